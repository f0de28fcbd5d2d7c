"""The names of the game's enumerations that the tables' cells hold and the string tables name: written by
gen_data.py into the shipped data and checked by check_data.py against it, so both read them from here."""

ELEMENTS = ["Earth", "Iron", "Fire", "Water", "Poison", "Wind", "Light", "Darkness"]
CLASSES = ["Assassin", "Warrior", "Sorcerer", "Hunter", "Shaman", "Knight", "Reaper"]

HERO_STATS = ["Power", "PowerMultiplier", "Range", "ShortRangeAttackPowerMultiplier", "LongRangeAttackPowerMultiplier",
              "PhysicalAttackPowerMultiplier", "MagicalAttackPowerMultiplier", "PhysicalPiercing",
              "RatioPhysicalPiercing", "MagicalPiercing", "RatioMagicalPiercing", "PowerByCoinBalanceMultiplier",
              "PowerOnSlowMultiplier", "PowerOnStunMultiplier", "PowerOnBossMultiplier",
              "PowerOnNormalEnemyMultiplier", "BasicAttackPowerMultiplier", "SkillCastChance",
              "UltimatePowerMultiplier", "AmpDebuffTimeMultiplier", "AttackSpeed", "AttackSpeedMultiplier",
              "ShortRangeAttackSpeedMultiplier", "LongRangeAttackSpeedMultiplier", "XXXXX", "ManaRegen",
              "ManaRegenMultiplier", "MoveSpeed", "MoveSpeedMultiplier", "CriticalChance", "CriticalMultiplier",
              "Stun", "ShortRangeCriticalMultiplier", "LongRangeCriticalMultiplier", "AbilityPowerMultiplier",
              "ManaChargeWhenBasicAttack", "ManaChargeWhenUltimateCasting", "ManaReturnRatioWhenUltimateCasting",
              "AttackSpeedMultiplier1SecondWhenCritical", "AdditionalDamageForEnemyLostHealth",
              "CoinDoubleChanceWhenSlayEnemy", "OneLuckyStoneChanceWhenSlayEnemy",
              "IncreasePowerMultiplierAfterWaveStartPerSecond"]
GENERAL_STATS = ["HeroCapability", "EnemyLimit", "BattleStartingFreeHeroSummonCount", "CoinOnStart",
                 "CoinBonusOnWaveEnd", "FiveCoinOnReRollBattleShopChance", "OneLuckyStoneOnFinishRouletteChance",
                 "CoinInterest"]
ENEMY_STATS = ["NoneType", "Tenacity", "Evasion", "PhysicalArmorMultiplier", "MagicalArmorMultiplier",
               "DefendMultiplier", "MoveSpeed", "MoveSpeedMultiplier", "SuperArmor", "Stun", "Slow", "PhysicalArmor",
               "MagicalArmor"] + ["AttributeRes%sMultiplier" % a for a in ELEMENTS + CLASSES]

REWARD_TYPES = ["Package", "Etc", "PlayerExp", "Hero", "Relic", "Pet", "ProfileIcon", "ProfileFrame", "Skin",
                "ChapterRanking", "FameRanking", "PackageBundle", "Gold", "Gem", "MythicStone", "Stamina",
                "HeroScroll", "RelicKey", "HuntPassPoint", "SeasonPassPoint"] + \
               ["MythicStone_%03d" % r for r in range(25, 35)] + \
               ["ChapterMedal", "Petstone1", "Petstone2", "Petstone3", "Petstone4", "PetRecruitTicket",
                "RandomMythicPet", "SeasonHeroPickupTicket", "MythicHeroPickupTicket", "EvidenceOfFame",
                "MythicHeroInitTicket"]
BATTLE_REWARD_TYPES = ["X", "Coin", "LuckyStone", "InventoryItemTicket", "SelectedRandomItem", "RandomItem", "Item",
                       "SelectedRandomHero", "RandomHero", "Hero", "ShopRefresh"]
BATTLE_ITEM_TYPES = ["BasicItem", "MergedItem", "ElemReinforcedMergedItem", "ElemStone", "Etc"]

BATTLE_STATS = ["PinMythicHero", "PinShopHero", "Merge2StarHero", "Merge3StarHero", "Merge3StarHeroRare",
                "Merge3StarHeroEpic", "Merge3StarHeroLegendary", "MergeMythicHero"] + \
               ["ReachShopLevel%d" % n for n in range(2, 11)] + \
               ["ShopRefreshInARow5", "ShopRefreshInARow10", "MergeItem_1", "MergeItem_2", "OpenItemTicket_1",
                "OpenItemTicket_2", "FailRouletteInARow5", "WaveBossSoloClear", "ReachCombo5", "ReachCombo10",
                "ReachCombo20", "ReachCombo40", "ReachMaxEnemyMinus5After41Wave", "UpgradeCount_10",
                "UpgradeCount_20"]

QUEST_TYPES = ["LevelUpRelic", "LevelUpHero", "AdWatched", "Login", "UseHeroScroll", "OpenRelicChest",
               "DailyShopPurchaseCount", "InAppPurchaseCount", "ReachUserLevel", "UseGem", "HuntEnemyCount",
               "SummonMythicHero", "SummonThreeStarHero", "RouletteFailed", "MissionComplete", "BattleUpgradeCount",
               "ReachBattleShopLevelFive", "BattleDone", "Chapter1Wave40", "Chapter1WaveClear", "Chapter2Wave40",
               "Chapter2WaveClear", "Chapter3Wave40", "Chapter3WaveClear", "Chapter4Wave40", "Chapter4WaveClear",
               "AnyChapterWave40", "AnyChapterWaveClear"]

EMITTER_PROFILES = [
    "SKILL_BOOMERANG", "SKILL_BUSTER", "SKILL_BUSTER_FAST", "SKILL_BUSTER_MEDIUM", "SKILL_DANCING_KNIFE", "SKILL_FIXED",
    "SKILL_FIXED_AROUND_PLAYER_BACK", "SKILL_FIXED_BACK", "SKILL_FIXED_BACK_FIRE_LASER", "SKILL_FIXED_JUSTIFY_BACK",
    "SKILL_FIXED_SECTOR", "SKILL_HOMING_SLOW", "SKILL_HOMING_SLOW_BACK", "SKILL_HOMING_SLOW_FRONT",
    "SKILL_HOMING_SLOW_FRONT_MORTUME", "SKILL_HOMING_SLOW_TO_PLAYER", "SKILL_HOMING_TO_PLAYER", "SKILL_ICE_STARS",
    "SKILL_IMPALE", "SKILL_IMPALE_EIGHT", "SKILL_IMPALE_THREE", "SKILL_LINEAR", "SKILL_LINEAR_BACK",
    "SKILL_LINEAR_BACK_TO_ZERO", "SKILL_LINEAR_FIRE_BITE", "SKILL_LINEAR_FIRE_GOBLIN",
    "SKILL_LINEAR_BACK_TO_ZERO_EARTH_MINE", "SKILL_LINEAR_BACK_TO_ZERO_LIFETIME", "SKILL_LINEAR_ELECTRIC_BULLET",
    "SKILL_LINEAR_FIGHTER_GOBLIN", "SKILL_LINEAR_SECTOR_WIND_SWEEP", "SKILL_LINEAR_THREE_IN_A_ROW",
    "SKILL_NOVA_DARK_CROSS", "SKILL_NOVA_FIRE_SLASH", "SKILL_NOVA_ICE_SLASH", "SKILL_NOVA_POISON",
    "SKILL_NOVA_POISON_EVIL_VINE", "SKILL_ROTATE_AROUND_PLAYER", "SKILL_ROTATE_AROUND_PLAYER_BACK_SCALE_UP",
    "SKILL_ROTATE_AROUND_PLAYER_HOLY_SWORDS", "SKILL_ROTATE_AROUND_PLAYER_SCALE_UP", "SPECIAL_LINEAR",
    "SPECIAL_FIXED_BACK", "SPECIAL_HOMING_FAST", "SPECIAL_LINEAR_SECTOR", "SPECIAL_ROTATE_AROUND_PLAYER_SCALE_UP",
]

# The mythic heroes the game hands out by itself, by hero row, with where (the game's own constants name the same
# rows): no season may name one of them as its hero.
GIFTED_HEROES = {
    33: "the tutorial's mythic hero",
    32: "the first-purchase gift",
    34: "the pre-order gift",
}
