/*
 * Turns the player's saved progress into stat modifiers for one battle and registers them with
 * UserSpecManager, one list under one key per source. BattleRoutine calls ApplyUserSpec once the
 * battle type and tier are stored and BattleInitCommonRoutine has removed the previous battle
 * modifiers; run before that removal, its work would be lost. The starting coins and the enemy
 * limit come last because they are read back after the modifiers are in place.
 * CallBattleResultPopup removes the battle modifiers again before the result screen opens.
 */
namespace Kelvorn.Game;

/// <summary>The player's progress outside battles entering the battle as "BATTLE_" stat modifiers.</summary>
public partial class BattleManager
{
    public const string BATTLE_STAT_BASE = "BATTLE_STAT_BASE";
    public const string BATTLE_HERO_LEVEL_SPEC = "BATTLE_HERO_LEVEL_SPEC";
    public const string BATTLE_RELIC_SPEC = "BATTLE_RELIC_SPEC";
    public const string BATTLE_PET_TOTAL_UPGRADE_PASSIVE = "BATTLE_PET_TOTAL_UPGRADE_PASSIVE";
    public const string BATTLE_PET_PASSIVE = "BATTLE_PET_PASSIVE";
    public const string BATTLE_PROFILE_FRAME_SPEC = "BATTLE_PROFILE_FRAME_SPEC";

    /// <summary>
    /// The 0 fills the argument in which hero options pass their hero index, so these base values
    /// are tied to no hero.
    /// </summary>
    private static SpecBuff Add(BuffType type, int stat, double value) => new(type, stat, 0, value, SpecBuffCalcType.Add);

    /// <summary>
    /// Registers the battle's base values, hero levels and options, relics, pets and profile frames
    /// (the last four not in the easy tutorials), pays the starting coins and fixes the enemy limit.
    /// </summary>
    public void ApplyUserSpec()
    {
        UserSpecManager specs = UserSpecManager.Instance;
        AssetManager store = AssetManager.Instance;
        PropertyManager property = PropertyManager.Instance;
        BattleType type = currentBattleType;
        int tier = currentBattleDifficulty;
        // Tutorial tiers 1 to 3 count as easy; tutorial tier 4 and all chapter tiers get the full
        // set of modifiers.
        bool easyTutorial = type == BattleType.Tutorial && tier <= 3;

        // Enemy base stats come from the row for 1, passed as a constant because SetWave(1) runs
        // only after this method.
        EnemySpawnInfo r = BattleNeighboursData.WaveRows(type, tier, 1);
        specs.AddBuff(BATTLE_STAT_BASE, new List<SpecBuff>
        {
            Add(BuffType.GeneralStat, (int)GeneralStatType.HeroCapability, 8),
            Add(BuffType.GeneralStat, (int)GeneralStatType.EnemyLimit, 50),
            Add(BuffType.GeneralStat, (int)GeneralStatType.CoinOnStart, 100),
            Add(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 50),
            Add(BuffType.EnemyStat, (int)EnemyStatType.PhysicalArmor, r.physicalArmor),
            Add(BuffType.EnemyStat, (int)EnemyStatType.MagicalArmor, r.magicalArmor),
            Add(BuffType.EnemyStat, (int)EnemyStatType.MoveSpeed, r.moveSpeed),
            Add(BuffType.EnemyStat, (int)EnemyStatType.Tenacity, r.tenacity),
        });

        var heroSpecs = new List<SpecBuff>();
        int heroCount = CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] + CORE_CONFIG.REF_HERO_CNT;
        // Indices start at 1, and the table size ends the loop early if the configured counts
        // exceed the rows.
        for (int h = 1; h <= heroCount && h < store.heroBasicStats.Count; h++)
        {
            HeroBasicStat s = store.heroBasicStats[h];
            int level = property.GetPropertyLevel(PropertyType.Hero, h);
            if (HeroLevelSpec.GetLevelPowerSpecBuff(h, level) is SpecBuff levelSpec)
            {
                heroSpecs.Add(levelSpec);
            }

            // The preset is looked up by mappedIdx, but the level and the resulting modifier
            // belong to h.
            foreach (HeroOptionSpecInfo o in store.GetHeroPresetInBattle(s.mappedIdx).heroOptionSpecInfos)
            {
                // An option counts from its unlock level on: with unlockLevel 6, level 5 is
                // skipped and level 6 is added.
                if (o.category != HeroOptionSpecCategory.SpecBuff || level < o.unlockLevel)
                {
                    continue;
                }

                // A multiplying attack speed option goes to its own stat, AttackSpeedMultiplier;
                // additive ones stay on AttackSpeed.
                int k = o.specBuff.enumIdx == (int)HeroStatType.AttackSpeed && o.specBuff.calcType == SpecBuffCalcType.Multiply
                    ? (int)HeroStatType.AttackSpeedMultiplier
                    : o.specBuff.enumIdx;
                heroSpecs.Add(new SpecBuff(BuffType.HeroStatByHero, k, h, o.specBuff.buffValue, o.specBuff.calcType));
            }
        }

        if (heroSpecs.Count > 0)
        {
            specs.AddBuff(BATTLE_HERO_LEVEL_SPEC, heroSpecs);
        }

        // Hero levels and options are registered above this check, so they also apply in the easy
        // tutorials.
        if (!easyTutorial)
        {
            var relics = new List<SpecBuff>();
            for (int i = 1; i <= CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic] && i < store.relicBasicStats.Count; i++)
            {
                int level = property.GetPropertyLevel(PropertyType.Relic, i);
                if (level > 0)
                {
                    relics.Add(store.relicBasicStats[i].GetSpec(level));
                }
            }

            AddIfAny(specs, BATTLE_RELIC_SPEC, relics);
            AddIfAny(specs, BATTLE_PET_TOTAL_UPGRADE_PASSIVE, store.GetActualPetTotalUpgradeSpecBuffs(property.GetPetTotalUpgradeLevel()));

            var pets = new List<SpecBuff>();
            foreach (int p in property.petEquippedList)
            {
                // Equipped entries of zero or less name no pet and must not reach the lookup.
                if (p <= 0)
                {
                    continue;
                }

                PetBasicStat b = store.GetPetBasicStat(p);
                int petTier = b.GetPetTier();
                // Tier 5 pets compute both modifiers from the pet's level. Lower tiers take fixed
                // ones from their row: tier 4 gives the basic stat and the legendary passive, tier
                // 3 the basic stat alone.
                if (petTier == 5)
                {
                    int l = property.GetPropertyLevel(PropertyType.Pet, p);
                    pets.Add(AssetManager.GetPetBasicSpecBuff(p, l));
                    pets.Add(AssetManager.GetMythicPetPassiveSpecBuff(p, l));
                }
                else
                {
                    pets.Add(b.basicStatSpecBuff);
                    if (petTier == 4)
                    {
                        pets.Add(b.legendaryPassiveSpecBuff);
                    }
                }
            }

            AddIfAny(specs, BATTLE_PET_PASSIVE, pets);
            SpecBuff frame = PlayerManager.Instance.GetTotalProfileFrameSpecs();
            if (frame.buffValue > 0)
            {
                specs.AddBuff(BATTLE_PROFILE_FRAME_SPEC, new List<SpecBuff> { frame });
            }
        }

        IBattleEconomy economy = BattleNeighbours.Economy;
        economy.EarnBattleMonetary(BattleMonetaryType.Coin, economy.GetStartCoin(), true);
        // Copies the limit as it stands now; BattleRoutine shows it in the progress display right
        // afterwards.
        BattleLevelManager.Instance.targetTotalEnemyCnt = specs.enemyLimit;
        UpdateAllEnemySpecDetail();
    }

    /// <summary>
    /// An empty list leaves its key unregistered.
    /// </summary>
    private static void AddIfAny(UserSpecManager specs, string key, List<SpecBuff> list)
    {
        if (list.Count > 0)
        {
            specs.AddBuff(key, list);
        }
    }
}
