/*
 * Turns single rows of the static tables, given as column name to cell text, into the game's
 * records. Each parser wraps its row in a TableCells that carries the table's name, so a bad cell
 * stops the row with an error that says where it is. Cells with a format of their own go through
 * Read with a small parser, which ties that parser's exceptions to the column. Wave rows from the
 * CSV table and from the backend chart share one reader. Parsing leaves shared state alone except
 * for products, whose counts are written to CORE_CONFIG, and chapter rewards read their wave limit
 * from there.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public static partial class FileManager
{
    // ---- heroes, enemies, synergies ----

    /// <summary>A hero row; <paramref name="heroIdx"/> is the row's position in the table from 0.</summary>
    public static HeroBasicStat CsvSingleRowToHeroBasicStat(int heroIdx, Dictionary<string, string> singleRowDic)
    {
        // The hero index comes from the caller and MAPPED_IDX from the row; the two are separate
        // numbers and are not compared here.
        var c = new TableCells(singleRowDic, "HeroBasicStats");
        // The arguments are positional, and several neighbours share a type, such as the four
        // float offsets. Swapping two of them still compiles and puts the values in the wrong
        // fields, so keep this order in step with the constructor.
        return new HeroBasicStat(
            heroIdx,
            c.Text("ORDERED_ID"),
            c.Text("NAME"),
            c.Int("MAPPED_IDX"),
            c.Int("HERO_TIER"),
            c.Attributes("ATTRIBUTES"),
            c.DoubleList("POWER"),
            c.Double("MANA_REGEN"),
            c.Double("MOVE_SPEED"),
            c.Float("RANGE"),
            c.Float("MODEL_OFFSET_Y"),
            c.Float("WING_OFFSET_Y"),
            c.Float("TEXT_OFFSET_Y"),
            c.Float("SHADOW_OFFSET"),
            c.DoubleList("ATTACK_SPEED"),
            c.IntList("MANA"),
            c.IntList("SP"),
            c.Flag("IS_WING_FLAT_RUN"),
            c.Int("SHADOW_SIZE"),
            c.Int("DAMAGED_EXPLOSION_ID"),
            c.Int("DEATH_SFX_ID"));
    }

    /// <summary>An enemy row; the record's shadow offset has no column and stays 0.</summary>
    public static EnemyBasicStat CsvSingleRowToEnemyBasicStat(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "EnemyBasicStats");
        // Initialisers run from top to bottom, so when a row has several bad cells the first one
        // in this order is the one reported.
        return new EnemyBasicStat
        {
            objectAnimatorType = c.Enum<ObjectAnimatorType>("OBJECT_ANIMATOR_TYPE"),
            animatorIdx = c.Int("ANIMATOR_IDX"),
            modelScale = c.Float("MODEL_SCALE"),
            attributes = c.Attributes("ATTRIBUTES"),
            hpMultiplier = c.Double("HP_MULTIPLIER"),
            defendMultiplier = c.Double("DEFEND_MULTIPLIER"),
            moveSpeedMultiplier = c.Double("MOVE_SPEED_MULTIPLIER"),
            modelOffsetY = c.Float("MODEL_OFFSET_Y"),
            colOffsetY = c.Float("COL_OFFSET_Y"),
            radius = c.Float("RADIUS"),
            textOffset = c.Float("TEXT_OFFSET_Y"),
            shadowSize = c.Int("SHADOW_SIZE"),
            shadowOffset = 0f,
            damagedExplosionID = c.Int("DAMAGED_EXPLOSION_ID"),
            deathSfxID = c.Int("DEATH_SFX_ID"),
        };
    }

    /// <summary>A synergy step; attribute and step are taken from the id's second and third '_' pieces.</summary>
    public static SynergyInfo CsvSingleRowToSynergyInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "SynergyInfo");
        // These cells are read before the id so that a fault in one of them is reported under its
        // own column and not under ID.
        var needCount = c.Int("NEED_COUNT");
        var tier = c.Int("TIER");
        var specBuffs = c.SpecBuffs("SPEC_BUFFS");
        // The record is built inside the read of ID because its constructor takes the id apart; an
        // id with missing or unknown pieces is then reported as a fault of that column.
        return c.Read("ID", id => new SynergyInfo(id, needCount, tier, specBuffs));
    }

    // ---- waves ----

    /// <summary>A wave row of the shipped table.</summary>
    public static EnemySpawnInfo CsvSingleRowToEnemySpawnInfo(Dictionary<string, string> singleRowDic) =>
        ReadEnemySpawnInfo(new TableCells(singleRowDic, "EnemySpawnInfo"));

    /// <summary>
    /// A wave row of the backend's chart: every column is a member holding {"S": cell text}, read
    /// exactly like the CSV cell. <paramref name="rowNumber"/> (the row's position from 1) only
    /// serves error messages.
    /// </summary>
    public static EnemySpawnInfo JsonSingleRowToEnemySpawnInfo(JsonObject row, int rowNumber = 0) =>
        ReadEnemySpawnInfo(new TableCells(row, "EnemySpawnInfo (backend chart)", rowNumber));

    /// <summary>
    /// Both wave sources end here and differ only in how TableCells finds the cell text. A column
    /// added here must therefore exist in the shipped table and in the backend chart, or rows of
    /// the one without it stop.
    /// </summary>
    private static EnemySpawnInfo ReadEnemySpawnInfo(TableCells c)
    {
        var spawners = c.Read("SPAWNER_IDX", static s =>
        {
            // Only the empty text is refused here, so that a wave cannot come without a spawner;
            // other malformed texts are left to the list parser.
            if (s.Length == 0) throw new FormatException("at least one spawner is needed");
            return CellText.IntList(s);
        });
        var loot = c.Read("LOOT_INFO_LIST", static s =>
        {
            var list = new List<BattleLootInfo>();
            // Splitting "" gives one empty piece, not none, so without this return a wave without
            // loot would try to build a loot entry from empty text.
            if (s.Length == 0) return list;
            foreach (var item in s.Split('|')) list.Add(new BattleLootInfo(item));
            return list;
        });
        var waveEvent = c.Read("EVENT_BEFORE_WAVE", ParseWaveEvent);
        var duration = c.Float("DURATION");
        var isDeathTimer = c.Flag("IS_DEATH_TIMER");
        var enemyIdx = c.Int("ENEMY_IDX");
        var isBoss = c.Flag("IS_BOSS");
        var isBossUI = c.Flag("IS_BOSS_UI");
        var difficultyHp = c.Double("DIFFICULTY_HP_MULTIPLIER");
        var hp = c.Double("HP_MULTIPLIER");
        // The hit points are made here and stored straight into the record: the precompiler leaves out every
        // method that passes or returns a big decimal (its inline form holds a 128-bit integer, whose calling
        // convention it does not fix), so a cell reader or record constructor taking one would be compiled
        // as the process runs, in every new process's first load.
        var hpText = c.Text("BASE_HP");
        BigDecimal baseHp;
        // Does by hand what Read does for the other cells: a fault of the cell text becomes an
        // error that names BASE_HP and shows the text, while any other exception passes through
        // unchanged.
        try
        {
            baseHp = new BigDecimal(hpText);
        }
        catch (Exception e) when (TableCells.IsCellFault(e))
        {
            throw c.CellError("BASE_HP", hpText, e);
        }
        var physicalArmor = c.Double("PHYSICAL_ARMOR");
        var magicalArmor = c.Double("MAGICAL_ARMOR");
        var moveSpeed = c.Double("MOVE_SPEED");
        var tenacity = c.Double("TENACITY");
        var count = c.Int("SPAWN_COUNT");
        // Every field, as the record's constructor sets them.
        return new EnemySpawnInfo
        {
            isDeathTimer = isDeathTimer, enemyIdx = enemyIdx, isBoss = isBoss, isBossUI = isBossUI, baseHp = baseHp,
            count = count, spawners = spawners, duration = duration, difficultyHpMultiplier = difficultyHp,
            hpMultiplier = hp, physicalArmor = physicalArmor, magicalArmor = magicalArmor, moveSpeed = moveSpeed,
            tenacity = tenacity, lootInfoList = loot, waveEventInfo = waveEvent,
        };
    }

    /// <summary>"Type/idx[/extra]"; "" gives the empty event (NoneType, 0, no text).</summary>
    private static WaveEventInfo ParseWaveEvent(string text)
    {
        // The extra text is null only here. An event with two pieces gets "" instead, so code that
        // tests the extra text must allow for both.
        if (text.Length == 0) return new WaveEventInfo(WaveEventType.NoneType, 0, null);
        // For example, "Type/3" gives index 3 with extra "", and "Type/3/a/b" gives index 3 with
        // extra "a"; pieces after the third are dropped.
        var pieces = text.Split('/');
        if (pieces.Length < 2) throw new FormatException("a wave event needs a type and an index");
        return new WaveEventInfo(EnumText<WaveEventType>.ParseName(pieces[0]), SRTools.ParseInt(pieces[1]),
            pieces.Length >= 3 ? pieces[2] : "");
    }

    // ---- skills, projectiles, explosions ----

    /// <summary>A skill row; fields without a column take the fixed table values.</summary>
    public static Skill CsvSingleRowToSkill(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Skills");
        // Read once and passed twice below, so the initial range and the current range of a table
        // skill start out equal.
        var range = c.Float("RANGE");
        // Named arguments keep this long list safe to reorder. The scale factor and the
        // repeat-term and duration multipliers start at 1, and the hit actions and gradient start
        // as null. The attribute list is created anew for each row, so adding attributes to one
        // skill does not change another.
        return new Skill(
            skillID: c.Int("ID"),
            projectileID: c.Int("PROJECTILE_ID"),
            explosionID: c.Int("EXPLOSION_ID"),
            emitterProfileType: c.Enum<KVEmitterProfileType>("EMITTER_PROFILE"),
            skillStartingType: c.Enum<SkillStartingType>("STARTING_TYPE"),
            skillTargetType: c.Enum<SkillTargetType>("SKILL_TARGET_TYPE"),
            targetingType: c.Enum<TargetingType>("TARGETING_TYPE"),
            scaleFactor: 1f,
            startingOffsetX: c.Float("STARTING_OFFSET_X"),
            startingOffsetY: c.Float("STARTING_OFFSET_Y"),
            startingDist: c.Float("STARTING_DIST"),
            diagonalAngle: c.Float("DIAGONAL_ANGLE"),
            targetResetDelay: c.Float("TARGET_RESET_DELAY"),
            angleBetween: c.Float("ANGLE_BETWEEN"),
            repeatTerm: c.Float("REPEAT_TERM"),
            isFacingTarget: c.Flag("IS_FACING_TARGET"),
            isCasterDir: c.Flag("IS_CASTER_DIR"),
            doVerticalFlip: c.Flag("DO_VERTICAL_FLIP"),
            doHorizontalFlip: c.Flag("DO_HORIZONTAL_FLIP"),
            projectileCnt: c.Int("PROJECTILE_CNT"),
            skillMultipleType: c.Enum<SkillMultipleType>("MULTIPLE_TYPE"),
            repeatCount: c.Int("REPEAT_CNT"),
            repeatTermMultiplier: 1f,
            projectileSpeed: c.Float("SPEED"),
            rotateSpeed: c.Float("ROTATE_SPEED"),
            skillInitialRange: range,
            skillRange: range,
            skillDuration: c.Float("DURATION"),
            skillDurationMultiplier: 1f,
            fixedRange: c.Flag("FIXED_RANGE"),
            fixedProjectileCnt: c.Flag("FIXED_PROJECTILE_CNT"),
            fixedRepeatCnt: c.Flag("FIXED_REPEAT_CNT"),
            knockBackPower: c.Float("KNOCK_BACK_POWER"),
            isNoExplodesOnZeroSpeed: c.Flag("IS_NO_EXPLODES_ON_ZERO_SPEED"),
            isNoExplodesOnMaxRange: c.Flag("IS_NO_EXPLODES_ON_MAX_RANGE"),
            isTimerProjectile: c.Flag("IS_TIMER_PROJECTILE"),
            isRobust: c.Flag("IS_ROBUST"),
            justColliding: c.Flag("IS_JUST_COLLIDING"),
            penetrate: c.Int("PENETRATE"),
            exactPositionExplodingDuration: c.Float("EXACT_POSITION_EXPLODING_DURATION"),
            isExactTarget: c.Flag("IS_EXACT_TARGET"),
            hasTrail: c.Flag("HAS_TRAIL"),
            damageType: c.Enum<DamageType>("DAMAGE_TYPE"),
            powerMultiplier: c.Double("POWER_MULTIPLIER"),
            criticalMultiplier: c.Double("CRI_MULTIPLIER"),
            criticalChance: c.Float("CRI_CHANCE"),
            targetCurrentHealthDamageRatio: -1.0,
            targetMaxHealthDamageRatio: -1.0,
            isBlocker: c.Flag("IS_BLOCKER"),
            isAttachedSkill: c.Flag("IS_ATTACHED_SKILL"),
            isEffectToHero: c.Flag("IS_EFFECT_TO_HERO"),
            targetBuffSpecs: c.Read("TARGET_BUFF_SPECS", ParseBuffSpecs),
            attributes: new List<SynergyAttribute>(),
            kelvornAbilityIdx: 0,
            heroPos: 0,
            refColor: Color.White,
            refGradient: null,
            onBeforeHitAction: null,
            onAfterHitAction: null,
            onLethalAction: null);
    }

    /// <summary>A projectile row; FLYING_SFX_ID is one or two integers joined by '|'.</summary>
    public static ProjectileInfo CsvSingleRowToProjectileInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "ProjectileInfo");
        var sounds = c.Read("FLYING_SFX_ID", static s =>
        {
            // "12|15" gives (12, 15) and "12" gives (12, 0); a third piece would be ignored. An
            // empty cell still yields one empty piece, which goes to the integer parser and does
            // not become 0 by this rule.
            var pieces = s.Split('|');
            return (SRTools.ParseInt(pieces[0]), pieces.Length >= 2 ? SRTools.ParseInt(pieces[1]) : 0);
        });
        // The sounds were read first because one cell fills two neighbouring arguments. Both are
        // integers, so their order here decides which is the first and which the second sound.
        return new ProjectileInfo(
            c.Flag("COL_IS_VERTICAL"),
            sounds.Item1,
            sounds.Item2,
            c.Flag("IS_FREEZE_ROTATION_Z"),
            c.Flag("IS_HARD_FREEZE_ROTATION_Z"),
            c.Int("HIT_SFX_ID"),
            c.Enum<ProjectileLayerType>("LAYER_TYPE"),
            c.Float("IMPACT_ON_TOUCH_ROTATION"),
            c.Float("SCALE"),
            c.Flag("BLOCKABLE"));
    }

    public static ExplosionInfo CsvSingleRowToExplosionInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "ExplosionInfo");
        // EXPLOSION_LAYER_TYPE is stored as a plain integer, unlike a projectile's LAYER_TYPE,
        // which must be a member name; a name in this column stops the row.
        return new ExplosionInfo
        {
            id = c.Int("ID"),
            isFreezeRotationZ = c.Flag("IS_FREEZE_ROTATION_Z"),
            diagonalAngle = c.Float("DIAGONAL_ANGLE"),
            explosionLayerType = c.Int("EXPLOSION_LAYER_TYPE"),
            explosionSfxId = c.Int("EXPLOSION_SFX_ID"),
        };
    }

    // ---- battle tables ----

    public static BattleItemData CsvSingleRowToBattleItemData(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "BattleItems");
        // Both modifier cells may be empty and then give empty lists. IS_GRID_ITEM is not checked
        // against them, so a row can carry grid modifiers without the flag, or the flag without
        // modifiers.
        return new BattleItemData(
            c.Text("ITEM_ID"),
            c.Enum<BattleItemType>("TYPE"),
            c.SpecBuffs("OWN_STAT_BUFFS"),
            c.Read("GRID_AREA_STAT_BUFFS", ParseGridAreaSpecBuffs),
            c.Flag("IS_GRID_ITEM"));
    }

    /// <summary>Shop chances of one shop level, indexed by hero tier: [0, tier 1, ..., tier 4].</summary>
    public static List<float> CsvSingleRowToBattleShopProb(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "BattleShopProb");
        // The leading 0 fills the unused tier 0, so the tier itself is the index: entry 3 is
        // TIER_3. The four chances are taken as written, with no check of their sum.
        return new List<float>(5) { 0f, c.Float("TIER_1"), c.Float("TIER_2"), c.Float("TIER_3"), c.Float("TIER_4") };
    }

    /// <summary>
    /// The two reward cells follow different rules: BATTLE_REWARDS skips items that are not
    /// rewards, while RELATED_REWARDS passes each item of a non-empty cell to the reward
    /// constructor.
    /// </summary>
    public static BlessInfo CsvSingleRowToBlessInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "BlessInfo");
        var unlock = c.Read("UNLOCK_INFO", static s =>
        {
            // "2/3" means chapter 2, tier 3; pieces after the second are ignored.
            var pieces = s.Split('/');
            if (pieces.Length < 2) throw new FormatException("the unlock needs a chapter and a tier");
            return (SRTools.ParseInt(pieces[0]), SRTools.ParseInt(pieces[1]));
        });
        // Items without '/' (the placeholder 0) are not rewards and are skipped.
        var rewards = c.Read("BATTLE_REWARDS", static s =>
        {
            // No test for an empty cell is needed, because the single empty piece has no '/' and
            // is skipped like the placeholder. A cell such as "0" thus gives an empty list, and a
            // placeholder beside real rewards does not disturb them.
            var list = new List<BattleReward>();
            foreach (var item in s.Split('|'))
                if (item.Contains('/')) list.Add(new BattleReward(item));
            return list;
        });
        var parameters = c.Read("PARAMETERS", CellText.DoubleList);
        var related = c.Read("RELATED_REWARDS", static s =>
        {
            var list = new List<BattleReward>();
            // Only the empty text means no related rewards; a placeholder without '/' is not
            // skipped here but reaches the reward constructor.
            if (s.Length == 0) return list;
            foreach (var item in s.Split('|')) list.Add(new BattleReward(item));
            return list;
        });
        return new BlessInfo(c.Int("BLESS_ID"), c.Int("BLESS_TIER"), unlock, rewards, c.SpecBuffs("SPEC_BUFFS"),
            parameters, related);
    }

    public static BattleMissionInfo CsvSingleRowToBattleMissionInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "BattleMissionInfo");
        // The last four columns are all integers passed by position, so a changed order would swap
        // unlock, priority and prerequisite values without a compile error.
        return new BattleMissionInfo(
            c.Int("ID"),
            c.Enum<BattleStatisticsType>("STAT_TYPE"),
            c.Long("TARGET_NUM"),
            c.BattleReward("BATTLE_REWARD"),
            c.Int("UNLOCK_CHAPTER"),
            c.Int("UNLOCK_TIER"),
            c.Int("PRIORITY"),
            c.Int("PREREQ"));
    }

    public static SpotlightInfo CsvSingleRowToSpotlightInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Spotlights");
        // The cell holds a single modifier, not a list separated by '|'.
        return new SpotlightInfo(c.Text("ID"), c.SpecBuff("SPEC_BUFF"));
    }

    /// <summary>Rewards of one chapter tier: WAVE_10, WAVE_20, ... up to the first chapter's wave count, then CLEAR.</summary>
    public static List<Reward> CsvSingleRowToChapterRewards(Dictionary<string, string> singleRowDic)
    {
        // CORE_CONFIG.MAX_WAVE_BY_CHAPTER must have its first entry before this runs. That entry
        // sets the columns for the rows of all chapters, so raising it by 10 needs a further WAVE_
        // column in the table, or the rows stop.
        var c = new TableCells(singleRowDic, "ChapterRewards");
        var list = new List<Reward>();
        // With a wave count of 30 the list is WAVE_10, WAVE_20, WAVE_30, CLEAR: entry i belongs to
        // wave (i + 1) * 10 and the last entry to the clear. The fixed culture keeps the column
        // names the same on each machine.
        for (var wave = 10; wave <= CORE_CONFIG.MAX_WAVE_BY_CHAPTER[0]; wave += 10)
            list.Add(c.Reward("WAVE_" + wave.ToString(SRTools.usCulture)));
        list.Add(c.Reward("CLEAR"));
        return list;
    }

    // ---- shop tables ----

    /// <summary>
    /// A product row. Also counts products: a daily deal ("SDD") sets the daily-deal count to its
    /// number + 1; any other product raises its section's entry of the product counts to its number + 1.
    /// </summary>
    public static Product CsvSingleRowToProduct(Dictionary<string, string> singleRowDic)
    {
        // Reading comes first, so a row that fails leaves the counts untouched. Code that reads
        // rows on workers calls ReadProductRow there and must then pass each product to
        // CountProduct itself.
        var product = ReadProductRow(singleRowDic);
        CountProduct(product);
        return product;
    }

    /// <summary>A product row alone, without counting it (safe to run on a worker).</summary>
    internal static Product ReadProductRow(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Products");
        var reward = c.Reward("REWARD");
        // The value is dropped on purpose: the call makes a missing PRODUCT_ID column stop the row
        // at this point, ahead of faults in the columns below.
        c.Text("PRODUCT_ID");
        var iapProductId = c.Text("IAP_PRODUCT_ID");
        var unlockProgress = c.Int("UNLOCK_PROGRESS");
        var method = c.Enum<PurchaseMethodType>("PURCHASE_METHOD_TYPE");
        var price = c.Int("PRICE");
        var period = c.Enum<PurchasePeriodType>("PURCHASE_PERIOD_TYPE");
        var maxCount = c.Int("MAX_PURCHASE_COUNT");
        var contents = c.RewardList("PACKAGE_CONTENTS");
        var efficiency = c.Float("EFFICIENCY");
        var extraInfo = c.Text("EXTRA_INFO");
        var beforeDc = c.Text("IAP_PRODUCT_ID_BEFORE_DC");
        // The id is read last and the product built inside that read, so a fault the constructor
        // finds is reported under PRODUCT_ID, while the other cells have already been checked
        // under their own names. The argument order differs from the reading order above:
        // efficiency comes before reward and contents.
        return c.Read("PRODUCT_ID", id => new Product(id, iapProductId, unlockProgress, method, price, period,
            maxCount, efficiency, reward, contents, extraInfo, beforeDc));
    }

    /// <summary>Raises the daily-deal count or the product's section count to take the product in.</summary>
    internal static void CountProduct(Product product)
    {
        if (product.productId.StartsWith("SDD", StringComparison.Ordinal))
        {
            // The count is overwritten, not raised, so daily deals have to be counted in ascending
            // order: numbers 0, 1, 2 leave 3.
            CORE_CONFIG.SHOP_DAILY_DEALS_COUNT = product.productIdx + 1;
        }
        else
        {
            // The list is shared, created on first use and changed without a lock, so calls must
            // not overlap.
            var counts = CORE_CONFIG.PRODUCT_COUNTS ??= new List<int>();
            // The section's enum number is its index, and the list is filled with zeros up to it.
            // With an empty list, section 3 adds four zeros, and product number 5 then sets entry
            // 3 to 6.
            var section = (int)product.purchaseSectionType;
            while (counts.Count <= section) counts.Add(0);
            // An entry only grows, so the order of products within a section does not matter:
            // after number 5 has set 6, number 2 changes nothing, and counting a product twice
            // does no harm.
            if (product.productIdx >= counts[section]) counts[section] = product.productIdx + 1;
        }
    }

    /// <summary>A daily deal row; purchase type, discount level and extra number start at 0.</summary>
    public static DailyShopInfo CsvSingleRowToDailyShopInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "DailyShop");
        // AMOUNT and GEM_VALUE are neighbouring integers passed by position, so keep them in this
        // order.
        return new DailyShopInfo(c.Int("CATEGORY_IDX"), c.Enum<DailyShopEntryType>("TYPE"), c.Int("AMOUNT"),
            c.Int("GEM_VALUE"), c.Float("CHANCE"), 0, 0, 0);
    }

    public static SummonHeroProbInfo CsvSingleRowToSummonHeroProbInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "SummonHeroProb");
        // The appear chance comes before the pass chance; both are floats, so the compiler would
        // not notice a swap.
        return new SummonHeroProbInfo(c.Enum<SummonHeroRewardType>("SUMMON_HERO_REWARD_TYPE"), c.Int("AMOUNT"),
            c.Float("APPEAR_CHANCE"), c.Float("PASS_CHANCE"));
    }

    // ---- quests, passes, events, profile icons, skins ----

    /// <summary>
    /// A quest row. Its reward cell keeps every piece after the count, joined again with '/', as the
    /// extra text; EXTRA_INFO "null" reads as "".
    /// </summary>
    public static Quest CsvSingleRowToQuest(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Quests");
        var reward = c.Read("REWARD", static s =>
        {
            // "Type/5/a/b" gives count 5 and extra text "a/b": the join starts at piece 2 and
            // takes the remaining two, so an extra text may itself contain '/'. With only two
            // pieces the extra text is "".
            var pieces = s.Split('/');
            if (pieces.Length < 2) throw new FormatException("a reward needs a type and a count");
            var extra = pieces.Length >= 3 ? string.Join('/', pieces, 2, pieces.Length - 2) : "";
            // The type may be written as a member name or as its number.
            return new Reward(EnumText<RewardType>.ParseNameOrNumber(pieces[0]), SRTools.ParseLong(pieces[1]), extra);
        });
        var extraInfo = c.Text("EXTRA_INFO");
        return new Quest(c.Text("QUEST_ID"), c.Enum<QuestType>("QUEST_TYPE"), c.LongAsBig("TARGET_NUM"),
            c.LongAsBig("MAX_NUM"), reward, extraInfo == "null" ? "" : extraInfo);
    }

    /// <summary>One pass level: (need point, normal reward, premium reward).</summary>
    public static (int needPoint, Reward normalReward, Reward premiumReward) CsvSingleRowToPassRewardInfo(
        Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "PassRewards");
        // The tuple carries no level number, so the caller has to keep track of which row it came
        // from.
        return (c.Int("NEED_POINT"), c.Reward("NORMAL_REWARD"), c.Reward("PREMIUM_REWARD"));
    }

    public static SeasonPassInfo CsvSingleRowToSeasonPassInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "SeasonPass");
        // The dates hold Korean wall-clock time marked as UTC: a cell of 09:00 stays 09:00,
        // although that moment is 00:00 in real UTC. Compare them only with times made the same
        // way. An empty date cell gives the time of loading, and the start is not checked against
        // the end here.
        return new SeasonPassInfo(c.Int("PASS_IDX"), c.KstDate("START_TIME_KST"), c.KstDate("END_TIME_KST"),
            c.Int("HERO_IDX"), c.Flag("IS_NEW_HERO"), c.Color("MAIN_COLOR"), c.Color("DARK_COLOR"),
            c.Color("LIGHT_COLOR"), c.IntList("PICKUP_HERO_IDX_LIST"));
    }

    public static FameEventInfo CsvSingleRowToFameEventInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "FameEvent");
        // STEP_REWARDS and STEP_PROGRESS are separate lists whose lengths are not compared here,
        // nor is ROUNDS compared with ROUND_REWARDS. Code that walks two of them by one index
        // depends on the table keeping them in step.
        return new FameEventInfo(c.Int("EVENT_IDX"), c.Enum<FameEventType>("EVENT_TYPE"), c.Int("ROUNDS"),
            c.KstDate("START_TIME_KST"), c.KstDate("END_TIME_KST"), c.RewardList("STEP_REWARDS"),
            c.RewardList("ROUND_REWARDS"), c.IntList("STEP_PROGRESS"));
    }

    public static ProfileIconInfo CsvSingleRowToProfileIconInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "ProfileIconInfos");
        // EXTRA_INFO must be an integer in this table, while products, quests and tutorial steps
        // keep theirs as text.
        return new ProfileIconInfo(c.Int("IDX"), c.Enum<ProfileIconType>("TYPE"), c.Int("MAX_PROGRESS"),
            c.Int("MAPPED_HERO_IDX"), c.Int("EXTRA_INFO"));
    }

    public static SkinInfo CsvSingleRowToSkinInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Skins");
        // PRICE and PRODUCT_ID are read whatever GET_METHOD says, so each row needs both columns
        // and a valid number in PRICE.
        return new SkinInfo(c.Int("SKIN_ID"), c.Int("SKIN_TIER"), c.Int("ORDERED_IDX"), c.IntList("SKIN_MAPPED_IDX_LIST"),
            c.Enum<SkinGetMethodType>("GET_METHOD"), c.Int("PRICE"), c.Text("PRODUCT_ID"));
    }

    // ---- relics and pets ----

    /// <summary>A relic row; ENUM_TYPE names the stat in the enumeration the row's buff type selects.</summary>
    public static RelicBasicStat CsvSingleRowToRelicBasicStat(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "RelicBasicStats");
        // The buff type has to be read first because stat names repeat between enumerations:
        // MoveSpeed is number 27 in HeroStatType but 6 in EnemyStatType.
        var buffType = c.Enum<BuffType>("BUFF_TYPE");
        // The lookup runs inside the read, so a name that the chosen enumeration does not have is
        // reported under ENUM_TYPE.
        var enumIdx = c.Read("ENUM_TYPE", s => BuffingSystem.GetEnumIdx(buffType, s));
        return new RelicBasicStat(buffType, enumIdx, c.Int("TARGET_IDX"), c.Double("BASE_SPEC_VALUE"),
            c.Double("VALUE_PER_LEVEL"), c.Enum<SpecBuffCalcType>("CALC_TYPE"));
    }

    /// <summary>A pet row; the pet index is the integer after the first '_' of its id.</summary>
    public static PetBasicStat CsvSingleRowToPetBasicStat(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "PetBasicStats");
        var id = c.Text("ID");
        // ID is read a second time for its number, so a malformed number is reported as a fault of
        // that column.
        var petIdx = c.Read("ID", static s =>
        {
            var underscore = s.IndexOf('_');
            if (underscore < 0) throw new FormatException("the id has no '_'");
            var rest = s.AsSpan(underscore + 1);
            var next = rest.IndexOf('_');
            // Takes the text up to the next '_' or to the end: "pet_12_x" and "pet_12" both give
            // 12. An id that ends at its first '_' leaves an empty text, which is not a number and
            // stops the row.
            return CellText.Int(next < 0 ? rest : rest[..next]);
        });
        return new PetBasicStat(id, petIdx, c.SpecBuff("BASIC_SPEC_BUFF"), c.SpecBuff("LEGENDARY_PASSIVE_SPEC_BUFF"),
            c.Int("ACTIVE_SKILL_COUNT"), c.Float("ACTIVE_SKILL_COOLDOWN"), c.DoubleList("VALUES"));
    }

    public static PetTotalUpgradeSpecInfo CsvSingleRowToPetTotalUpgradeSpecInfo(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "PetTotalUpgradeSpec");
        // The stat name is looked up directly in HeroStatType, since this table has no buff type
        // column to choose another enumeration.
        return new PetTotalUpgradeSpecInfo(c.Int("TOTAL_LEVEL"), c.Enum<HeroStatType>("HERO_STAT_TYPE"),
            c.Double("BUFF_VALUE"));
    }

    // ---- tutorials ----

    /// <summary>
    /// Reads a tutorial table and groups its steps by tutorial id (the step id's first two '_'
    /// pieces), in table order. A tutorial's PROGRESS_CONDITION is read from its first row only.
    /// A missing table resource is an error of its own.
    /// </summary>
    public static Dictionary<string, TutorialInfo> GetTutorialInfoDic(string loadPath)
    {
        // A null result means the resource was not found; it is turned into a table error here so
        // that the row loop gets a real list.
        var rows = SRTools.ReadCSVFromResources(loadPath)
                   ?? throw new TableDataException(SRTools.TableNameOf(loadPath), "the table resource is missing");
        return GetTutorialInfoDic(SRTools.TableNameOf(loadPath), rows);
    }

    /// <summary>The same from rows already read, of the table named <paramref name="table"/>.</summary>
    public static Dictionary<string, TutorialInfo> GetTutorialInfoDic(string table, List<Dictionary<string, string>> rows)
    {
        var map = new Dictionary<string, TutorialInfo>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var c = new TableCells(row, table);
            // "T_1_2" and "T_1_3" both give "T_1" and so fall into one tutorial; later pieces only
            // tell the steps apart.
            var tutorialId = c.Read("ID", static s =>
            {
                var pieces = s.Split('_');
                if (pieces.Length < 2) throw new FormatException("a step id needs two '_' pieces");
                return pieces[0] + "_" + pieces[1];
            });
            // Looking the id up for each row means that the steps of a tutorial need not be
            // adjacent in the table; they are still added in the order they appear.
            if (!map.TryGetValue(tutorialId, out var info))
            {
                // PROGRESS_CONDITION is read only when the tutorial is first met, so later rows
                // may leave the cell blank, and a different value there has no effect.
                info = new TutorialInfo(tutorialId, c.Int("PROGRESS_CONDITION"), new List<TutorialInfoIndex>());
                map.Add(tutorialId, info);
            }
            // The step parser wraps the row again under the fixed name "Tutorial", so a fault in a
            // step's own cells is reported with that name and not with the table argument.
            info.tutorialInfoIndices.Add(CsvSingleRowToTutorialInfoIndex(row));
        }
        return map;
    }

    public static TutorialInfoIndex CsvSingleRowToTutorialInfoIndex(Dictionary<string, string> singleRowDic)
    {
        var c = new TableCells(singleRowDic, "Tutorial");
        // The step keeps its whole id; shortening it to the tutorial id happens only for grouping.
        return new TutorialInfoIndex(c.Text("ID"), c.Text("UNIQUE_SUFFIX"), c.Enum<TutorialInfoIndexType>("TYPE"),
            c.Text("EXTRA_INFO"));
    }
}
