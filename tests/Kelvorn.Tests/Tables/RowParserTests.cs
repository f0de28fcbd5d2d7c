/*
 * Checks how whole table rows become game data objects. Most tests fetch fixture rows as
 * column-to-text dictionaries through Rows, pass them to a FileManager row parser and compare the
 * fields in tuples. Wave rows are also parsed from the backend's JSON form, and both forms must
 * agree. Errors must surface as TableDataException with table, row and column. Product parsing
 * also writes section counters into CORE_CONFIG, so that test resets them first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Tests.Framework;

namespace Kelvorn.Tests.Tables;

public class RowParserTests : TablesTestBase
{
    [Fact]
    public void Hero_rows()
    {
        var rows = Rows("HeroBasicStats");
        // The row list counts from 0, while the hero numbers passed in here start at 1.
        var archer = FileManager.CsvSingleRowToHeroBasicStat(1, rows[0]);
        var dragon = FileManager.CsvSingleRowToHeroBasicStat(2, rows[1]);

        Assert.Equal((1, "HERO_001", "Archer", 1, 1), (archer.heroIdx, archer.orderedId, archer.heroEngName, archer.mappedIdx, archer.heroTier));
        Assert.Equal(new[] { SynergyAttribute.Fire, SynergyAttribute.Hunter }, archer.attributes);
        // One cell holds a whole list of numbers, and the lists may differ in length: three powers
        // here but two mana values.
        Assert.Equal(new[] { 10, 20.5, 40 }, archer.powerList);
        Assert.Equal(new[] { 1, 1.1, 1.2 }, archer.attackSpeedList);
        Assert.Equal(new[] { 100, 90 }, archer.manaList);
        // A lone 0 is a real one-element list here, unlike the reward cells of the bless table,
        // where it means none.
        Assert.Equal(new[] { 0 }, archer.spList);
        Assert.Equal((2.5, 3.0, 4.5f, 0.1f, 0.2f, true, 1.5f, 2, -0.3f, 7, 8),
            (archer.manaRegen, archer.moveSpeed, archer.range, archer.modelOffsetY, archer.wingOffsetY, archer.isWingFlatRun,
             archer.textOffset, archer.shadowSize, archer.shadowOffset, archer.damagedExplosionID, archer.deathSfxID));

        Assert.Empty(dragon.attributes);
        Assert.Equal(new[] { 500.0 }, dragon.powerList);
        Assert.False(dragon.isWingFlatRun);
    }

    [Fact]
    public void Enemy_rows_never_carry_a_shadow_offset()
    {
        var rows = Rows("EnemyBasicStats");
        var e = FileManager.CsvSingleRowToEnemyBasicStat(rows[0]);
        Assert.Equal((ObjectAnimatorType.Enemy, 3, 1.25f, 1.5, 0.9, 1.1, 0.2f, 0.3f, 0.45f, 1.2f, 2, 4, 5),
            (e.objectAnimatorType, e.animatorIdx, e.modelScale, e.hpMultiplier, e.defendMultiplier, e.moveSpeedMultiplier,
             e.modelOffsetY, e.colOffsetY, e.radius, e.textOffset, e.shadowSize, e.damagedExplosionID, e.deathSfxID));
        Assert.Equal(new[] { SynergyAttribute.Water }, e.attributes);
        // The offset must stay 0 for normal enemies and bosses alike, although hero rows do fill
        // the field of that name.
        Assert.Equal(0f, e.shadowOffset);
        var boss = FileManager.CsvSingleRowToEnemyBasicStat(rows[1]);
        Assert.Equal(ObjectAnimatorType.EnemyBoss, boss.objectAnimatorType);
        Assert.Empty(boss.attributes);
        Assert.Equal(0f, boss.shadowOffset);
    }

    [Fact]
    public void Synergy_rows_take_attribute_and_step_from_the_id()
    {
        var rows = Rows("SynergyInfo");
        var fire = FileManager.CsvSingleRowToSynergyInfo(rows[0]);
        // Attribute and step are taken from the id text: "SYN_Fire_2" gives Fire and 2. Renaming
        // an id in the table therefore changes what the synergy applies to.
        Assert.Equal(("SYN_Fire_2", SynergyAttribute.Fire, 2, 4, 2), (fire.id, fire.attribute, fire.step, fire.needCount, fire.tier));
        Assert.Equal(new[] { new SpecBuff(BuffType.HeroStatByAttribute, 1, 3, 0.2, SpecBuffCalcType.Multiply),
            new SpecBuff(BuffType.GeneralStat, 3, 0, 5, SpecBuffCalcType.Add) }, fire.specBuffs);
        var warrior = FileManager.CsvSingleRowToSynergyInfo(rows[1]);
        Assert.Equal((SynergyAttribute.Warrior, 1), (warrior.attribute, warrior.step));
        // A synergy without modifiers gets an empty list, so callers can loop over it without a
        // null check.
        Assert.Empty(warrior.specBuffs);
    }

    [Fact]
    public void Wave_rows()
    {
        var rows = Rows("EnemySpawnInfo");
        var w = FileManager.CsvSingleRowToEnemySpawnInfo(rows[0]);
        Assert.Equal(new[] { 0, 2 }, w.spawners);
        Assert.Equal(new[] { (BattleRewardType.Coin, 2L, ""), (BattleRewardType.LuckyStone, 1L, "") },
            w.lootInfoList.Select(l => (l.battleRewardType, l.amount, l.extraInfo)));
        // The event has three parts: kind, number and extra text. Without an extra part the text
        // is "", which is not the same as the null of a row with no event at all, checked below.
        Assert.Equal((WaveEventType.Bless, 2, ""), (w.waveEventInfo.waveEventType, w.waveEventInfo.waveEventEnumIdx, w.waveEventInfo.extraInfo));
        Assert.Equal((30.5f, false, 12, false, false, 1.5, 2.25, 10.0, 20.0, 1.5, 0.0, 30),
            (w.duration, w.isDeathTimer, w.enemyIdx, w.isBoss, w.isBossUI, w.difficultyHpMultiplier, w.hpMultiplier,
             w.physicalArmor, w.magicalArmor, w.moveSpeed, w.tenacity, w.count));
        // This health value has more digits than a double can hold, so it must go from text to
        // BigDecimal without passing through a double.
        Assert.Equal(new BigDecimal("123456789012345678901234567890.5"), w.baseHp);
        Assert.False(w.isNull);

        var boss = FileManager.CsvSingleRowToEnemySpawnInfo(rows[1]);
        Assert.Equal(new[] { 0 }, boss.spawners);
        Assert.Empty(boss.lootInfoList);
        Assert.Equal((WaveEventType.GiftSelection, 1, "Rare"),
            (boss.waveEventInfo.waveEventType, boss.waveEventInfo.waveEventEnumIdx, boss.waveEventInfo.extraInfo));
        Assert.True(boss.isDeathTimer && boss.isBoss && boss.isBossUI);

        // An empty event cell is valid and means no event: kind NoneType, number 0 and a null
        // extra text.
        var noEvent = FileManager.CsvSingleRowToEnemySpawnInfo(WithCell(rows[0], "EVENT_BEFORE_WAVE", ""));
        Assert.Equal((WaveEventType.NoneType, 0, (string?)null),
            (noEvent.waveEventInfo.waveEventType, noEvent.waveEventInfo.waveEventEnumIdx, noEvent.waveEventInfo.extraInfo));
    }

    /// <summary>The backend's chart row: every column as {"S": text}.</summary>
    private static JsonObject ChartRow(Dictionary<string, string> row)
    {
        // Column names are kept as they are and each text is wrapped once, so the JSON parser sees
        // the very same cells as the CSV parser.
        var json = new JsonObject();
        foreach (var (column, text) in row) json[column] = new JsonObject { ["S"] = text };
        return json;
    }

    [Fact]
    public void Chart_rows_parse_like_csv_rows()
    {
        foreach (var row in Rows("EnemySpawnInfo"))
        {
            var fromCsv = FileManager.CsvSingleRowToEnemySpawnInfo(row);
            // The second argument is the row number to report in errors; it has no effect on the
            // parsed wave.
            var fromJson = FileManager.JsonSingleRowToEnemySpawnInfo(ChartRow(row), 1);
            // The descriptions are compared, not the objects, because equality on the lists inside
            // would only compare references.
            Assert.Equal(Describe(fromCsv), Describe(fromJson));
        }
    }

    private static string Describe(EnemySpawnInfo w) =>
        string.Join(";", w.duration, w.isDeathTimer, w.enemyIdx, w.isBoss, w.isBossUI, w.difficultyHpMultiplier,
            w.hpMultiplier, w.baseHp.ToString(), w.physicalArmor, w.magicalArmor, w.moveSpeed, w.tenacity, w.count,
            string.Join("/", w.spawners),
            string.Join("|", w.lootInfoList.Select(l => $"{l.battleRewardType}/{l.amount}/{l.extraInfo}")),
            $"{w.waveEventInfo.waveEventType}/{w.waveEventInfo.waveEventEnumIdx}/{w.waveEventInfo.extraInfo ?? "<none>"}");

    [Fact]
    public void Chart_rows_with_missing_members_name_the_column()
    {
        var row = ChartRow(Rows("EnemySpawnInfo")[0]);
        // The column is absent altogether. The exception must carry the row number passed in, 7,
        // and the name of the missing column.
        row.Remove("TENACITY");
        var e = Assert.Throws<TableDataException>(() => FileManager.JsonSingleRowToEnemySpawnInfo(row, 7));
        Assert.Equal((7, "TENACITY"), (e.Row, e.Column));

        var noText = ChartRow(Rows("EnemySpawnInfo")[0]);
        // The column exists but holds its value under "N". Only "S" is read, so this must be
        // reported like a missing column and not as the number 12.
        noText["ENEMY_IDX"] = new JsonObject { ["N"] = "12" };
        Assert.Equal("ENEMY_IDX", Assert.Throws<TableDataException>(() => FileManager.JsonSingleRowToEnemySpawnInfo(noText, 1)).Column);
    }

    [Fact]
    public void Skill_rows()
    {
        var rows = Rows("Skills");
        var s = FileManager.CsvSingleRowToSkill(rows[0]);
        Assert.Equal((0, 1, 2, KVEmitterProfileType.SKILL_LINEAR, SkillStartingType.CasterTransform, SkillTargetType.Nearest),
            (s.skillID, s.projectileID, s.explosionID, s.emitterProfileType, s.skillStartingType, s.skillTargetType));
        Assert.Equal((0.5f, -0.25f, TargetingType.MultiTarget, true, false, 1.5f, 45f, true, false, 0.2f, 3),
            (s.startingOffsetX, s.startingOffsetY, s.targetingType, s.isFacingTarget, s.isCasterDir, s.startingDist,
             s.diagonalAngle, s.doVerticalFlip, s.doHorizontalFlip, s.targetResetDelay, s.projectileCnt));
        // The initial range and the current range must both start at 3.5.
        Assert.Equal((SkillMultipleType.Angle, 15f, 2, 0.1f, 12f, 90f, 3.5f, 3.5f, 2f),
            (s.skillMultipleType, s.angleBetween, s.repeatCount, s.repeatTerm, s.projectileSpeed, s.rotateSpeed,
             s.skillInitialRange, s.skillRange, s.skillDuration));
        Assert.Equal((true, false, true, 0.5f, false, true, false, true, true, 2, 0.05f, true, true),
            (s.fixedRange, s.fixedProjectileCnt, s.fixedRepeatCnt, s.knockBackPower, s.isNoExplodesOnZeroSpeed,
             s.isNoExplodesOnMaxRange, s.isTimerProjectile, s.isRobust, s.justColliding, s.penetrate,
             s.exactPositionExplodingDuration, s.isExactTarget, s.hasTrail));
        Assert.Equal((DamageType.MagicalDamage, 1.5, 2.0, 0.1f, false, true, false),
            (s.damageType, s.powerMultiplier, s.criticalMultiplier, s.criticalChance, s.isBlocker, s.isAttachedSkill, s.isEffectToHero));
        // Fields without a column.
        Assert.Equal((1f, 0, 1f, 1f, -1.0, -1.0, 0, 0), (s.scaleFactor, s.referenceIdx, s.repeatTermMultiplier,
            s.skillDurationMultiplier, s.targetCurrentHealthDamageRatio, s.targetMaxHealthDamageRatio, s.kelvornAbilityIdx, s.heroPos));
        // A white tint, an empty attribute list and a null gradient are the starting values. The
        // list must exist, because attributes are added to it later.
        Assert.Equal(Kelvorn.Engine.Color.White, s.refColor);
        Assert.Empty(s.attributes);
        Assert.Null(s.refGradient);
        Assert.Equal(2, s.targetBuffSpecs.Count);
        Assert.Equal((-0.3, 2f, true), (s.targetBuffSpecs[0].specBuff.buffValue, s.targetBuffSpecs[0].buffDuration, s.targetBuffSpecs[0].isDebuff));
        // Only the second buff recipe is long enough to carry the three per-star values.
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, s.targetBuffSpecs[1].valueByStar);

        var plain = FileManager.CsvSingleRowToSkill(rows[1]);
        // A skill without buffs gets an empty list and not null, so code that loops over the buffs
        // needs no special case.
        Assert.NotNull(plain.targetBuffSpecs);
        Assert.Empty(plain.targetBuffSpecs);
    }

    [Fact]
    public void Projectile_and_explosion_rows()
    {
        // Both rows are parsed before any check, so a failure in the second row shows up even if
        // the first is right.
        var p = Rows("ProjectileInfo").Select(FileManager.CsvSingleRowToProjectileInfo).ToList();
        Assert.Equal((12, 0, true, 90f, 1.5f, false, true, 33, ProjectileLayerType.Ground, true),
            (p[0].flyingSfxID, p[0].additionalFlyingSfxID, p[0].colIsVertical, p[0].impactOnTouchRotation, p[0].scale,
             p[0].isFreezeRotationZ, p[0].isHardFreezeRotationZ, p[0].hitSfxID, p[0].layerType, p[0].isBlockable));
        // The second flying sound is optional: the first row has none and reads 0, this one has 12
        // and 13.
        Assert.Equal((12, 13, ProjectileLayerType.FrontProjectile), (p[1].flyingSfxID, p[1].additionalFlyingSfxID, p[1].layerType));

        var x = FileManager.CsvSingleRowToExplosionInfo(Rows("ExplosionInfo")[1]);
        Assert.Equal((1, true, 30.5f, 2, 17), (x.id, x.isFreezeRotationZ, x.diagonalAngle, x.explosionLayerType, x.explosionSfxId));
    }

    [Fact]
    public void Battle_item_rows()
    {
        var rows = Rows("BattleItems");
        var basic = FileManager.CsvSingleRowToBattleItemData(rows[0]);
        // A basic item fills the plain modifiers and leaves the grid list empty; the grid item
        // below does the reverse. Both lists exist in either case.
        Assert.Equal(("BIB_001", BattleItemType.BasicItem, false), (basic.itemId, basic.type, basic.isGridItem));
        Assert.Single(basic.specBuffs);
        Assert.Empty(basic.gridBaseSpecs);
        var merged = FileManager.CsvSingleRowToBattleItemData(rows[1]);
        Assert.True(merged.isGridItem);
        Assert.Empty(merged.specBuffs);
        // Each grid entry keeps its own area, distance and target, in the order of the cell.
        Assert.Equal(new[] { (GridAreaType.SameRow, 1, 3), (GridAreaType.Dist, 2, 4) },
            merged.gridBaseSpecs.Select(g => (g.area, g.dist, g.specBuff.targetIdx)));
        var copy = merged.GetDeepCopiedData();
        // Adding to the copy must leave the source list empty, or changing one item during a
        // battle would alter the loaded table data.
        copy.specBuffs.Add(default);
        Assert.Empty(merged.specBuffs);
    }

    [Fact]
    public void Shop_chance_bless_mission_and_spotlight_rows()
    {
        // One row becomes a plain array, so the meaning of a chance lies in its position and the
        // column order must be kept.
        Assert.Equal(new[] { 0f, 0.7f, 0.25f, 0.05f, 0f }, FileManager.CsvSingleRowToBattleShopProb(Rows("BattleShopProb")[1]));

        var blesses = Rows("BlessInfo").Select(FileManager.CsvSingleRowToBlessInfo).ToList();
        // The unlock condition is a pair of chapter and tier, here chapter 2 at tier 3.
        Assert.Equal((1, 2, (2, 3)), (blesses[0].blessId, blesses[0].blessTier, blesses[0].chapterTierUnlockInfo));
        Assert.Empty(blesses[0].battleRewards);            // the lone placeholder 0 is no reward
        Assert.Equal(new[] { 0.5 }, blesses[0].parameters);
        Assert.Empty(blesses[0].relatedBattleRewards);
        Assert.Single(blesses[0].specBuffs);
        Assert.Equal(new[] { (BattleRewardType.Coin, 50L) }, blesses[1].battleRewards.Select(r => (r.rewardType, r.rewardCount)));
        Assert.Equal(new[] { 0.5, 2.0 }, blesses[1].parameters);
        // These are shown by kind only, and their order follows the cell.
        Assert.Equal(new[] { BattleRewardType.Hero, BattleRewardType.RandomItem }, blesses[1].relatedBattleRewards.Select(r => r.rewardType));
        Assert.Empty(blesses[1].specBuffs);

        var mission = FileManager.CsvSingleRowToBattleMissionInfo(Rows("BattleMissionInfo")[1]);
        // The 20 in the statistic's name and the target number 20 are separate values: the name
        // selects which count to watch, the target how high it must go.
        Assert.Equal((1, BattleStatisticsType.UpgradeCount_20, 20L, BattleRewardType.LuckyStone, 2L, 2, 3, 5, 0),
            (mission.idx, mission.statisticsType, mission.targetNum, mission.reward.rewardType, mission.reward.rewardCount,
             mission.unlockChapter, mission.unlockTier, mission.priority, mission.prereqMissionIdx));
        // The number is pinned because adding a member earlier in the enumeration would silently
        // shift it.
        Assert.Equal(31, (int)BattleStatisticsType.UpgradeCount_20);

        var spots = Rows("Spotlights").Select(FileManager.CsvSingleRowToSpotlightInfo).ToList();
        Assert.Equal(("SPT_001", new SpecBuff(BuffType.HeroStatByGrid, 1, 105, 0.5, SpecBuffCalcType.Multiply)), (spots[0].spotlightId, spots[0].specBuff));
        // A spotlight without a modifier gets the all-zero one, which the single-modifier parser
        // also gives for a cell without a '/'.
        Assert.Equal(default(SpecBuff), spots[1].specBuff);
    }

    [Fact]
    public void Chapter_reward_rows_read_every_tenth_wave_then_clear()
    {
        var rows = Rows("ChapterRewards");
        var rewards = FileManager.CsvSingleRowToChapterRewards(rows[1]);
        // Waves 10 to 80 give eight rewards and clearing the chapter gives the ninth. Entry i
        // therefore belongs to wave 10 * (i + 1), so entry 7 is wave 80 and entry 8 is the clear
        // reward.
        Assert.Equal(9, rewards.Count);
        Assert.Equal("Gold/110/", rewards[0].GetFlattenedRewardString());
        Assert.Equal("Gem/21/", rewards[7].GetFlattenedRewardString());
        Assert.Equal("Hero/1/HR_012", rewards[8].GetFlattenedRewardString());
        var e = Assert.Throws<TableDataException>(() => FileManager.CsvSingleRowToChapterRewards(WithCell(rows[0], "WAVE_80", null)));
        Assert.Equal(("ChapterRewards", 2, "WAVE_80"), (e.Table, e.Row, e.Column));
    }

    [Fact]
    public void Product_rows_and_section_counters()
    {
        // The parser updates these static counters as it reads, so values left by an earlier load
        // would spoil the counts. The list needs one entry for each section before the first row
        // is parsed.
        CORE_CONFIG.SHOP_DAILY_DEALS_COUNT = 0;
        CORE_CONFIG.PRODUCT_COUNTS = Enumerable.Repeat(0, 7).ToList();
        // ToList runs the parser once for each row, now. With a lazy Select the counters would
        // still be 0 below, and each later pass over the products would parse and count again.
        var products = Rows("Products").Select(FileManager.CsvSingleRowToProduct).ToList();

        // The highest index decides, not the number of rows or the last row: indexes 0, 4 and 2
        // give 4 + 1 = 5.
        Assert.Equal(5, CORE_CONFIG.PRODUCT_COUNTS[(int)PurchaseSectionType.Shop]); // 0, 4, 2 in that order
        // Here the order of rows matters: index 1 comes last, so 1 + 1 = 2, although index 3 came
        // before it.
        Assert.Equal(2, CORE_CONFIG.SHOP_DAILY_DEALS_COUNT);                          // 3 then 1: the last row decides
        Assert.Equal(8, CORE_CONFIG.PRODUCT_COUNTS[(int)PurchaseSectionType.Ad]);
        Assert.Equal(0, CORE_CONFIG.PRODUCT_COUNTS[(int)PurchaseSectionType.Etc]);   // daily deals are not counted

        // The daily deals land in the section Etc, whose counter is nevertheless expected to stay
        // 0 above.
        Assert.Equal(new[] { PurchaseSectionType.Shop, PurchaseSectionType.Shop, PurchaseSectionType.Shop, PurchaseSectionType.Etc,
                PurchaseSectionType.Etc, PurchaseSectionType.Special, PurchaseSectionType.Ad },
            products.Select(p => p.purchaseSectionType));
        var hot = products[5];
        Assert.Equal(("SPC_003", "tv_hot_3", 3, 2, PurchaseMethodType.IAP, PurchasePeriodType.PersonalLimitedDuration, 1, 2.5f,
                "12/24/1/3", "tv_hot_3_before"),
            (hot.productId, hot.iapProductId, hot.productIdx, hot.unlockProgress, hot.purchaseMethodType, hot.purchasePeriodType,
             hot.maxPurchaseCount, hot.efficiency, hot.extraInfo, hot.iapProductIdBeforeDc));
        // The product's own reward is one package that points to the product id; what the package
        // holds is in its contents.
        Assert.Equal("Package/1/SPC_003", hot.reward.GetFlattenedRewardString());
        // The contents may go past the 64-bit range, which a single reward read by
        // ParseOneRewardString may not.
        Assert.Equal("Hero/1/HR_025|Gem/123456789012345678901234567890/", RewardManager.GetFlattenedRewardString(hot.packageContents));
        Assert.Empty(products[0].packageContents);
    }

    [Fact]
    public void Daily_shop_and_summon_rows()
    {
        var d = FileManager.CsvSingleRowToDailyShopInfo(Rows("DailyShop")[1]);
        // The entry kind comes from a name, the amounts and prices from whole numbers, and the
        // chance is a fraction: 0.05, not 5.
        Assert.Equal((1, DailyShopEntryType.PetstoneEpic, 2, 300, 0.05f, 0, 0, 0),
            (d.categoryIdx, d.dailyShopEntryType, d.amount, d.gemPrice, d.categoryChance, d.purchaseType, d.discountLevel, d.extraInfo));
        var s = FileManager.CsvSingleRowToSummonHeroProbInfo(Rows("SummonHeroProb")[1]);
        // The appearance chance and the pass chance are separate values, 0.01 and 0.009, and must
        // not be swapped.
        Assert.Equal((SummonHeroRewardType.MythicStone, 10, 0.01f, 0.009f), (s.summonHeroRewardType, s.amount, s.appearChance, s.passChance));
    }

    [Fact]
    public void Quest_rows()
    {
        var q = Rows("Quests").Select(FileManager.CsvSingleRowToQuest).ToList();
        Assert.Equal(new[] { QuestCategory.Daily, QuestCategory.Weekly, QuestCategory.Repeat, QuestCategory.Daily },
            q.Select(x => x.questCategory));
        // This differs from ParseOneRewardString, which ends the extra text at the next '/':
        // "Hero/2/HR_012/x" gives only "HR_012" there.
        Assert.Equal(new[] { "", "HR_012", "a/b/c", "x" }, q.Select(x => x.reward.extraInfo)); // pieces after the count stay joined
        Assert.Equal(new[] { "", "", "note", "" }, q.Select(x => x.extraInfo));                 // "null" reads as ""
        // 9000000000 does not fit a 32-bit integer, so the target is a BigInteger. The maximum may
        // be negative and is kept as -1.
        Assert.Equal((QuestType.UseGem, new BigInteger(9000000000), BigInteger.MinusOne), (q[1].questType, q[1].targetNum, q[1].maxNum));
        Assert.Equal((RewardType.Hero, new BigInteger(2)), (q[1].reward.rewardType, q[1].reward.rewardCount));
    }

    [Fact]
    public void Pass_season_fame_icon_and_skin_rows()
    {
        var pass = FileManager.CsvSingleRowToPassRewardInfo(Rows("HuntPassRewards")[1]);
        // The normal and premium rewards come from separate texts, so each is checked in its
        // written form with both separators.
        Assert.Equal((20, "HeroScroll/5/", "Hero/1/HR_003"),
            (pass.needPoint, pass.normalReward.GetFlattenedRewardString(), pass.premiumReward.GetFlattenedRewardString()));

        var season = FileManager.CsvSingleRowToSeasonPassInfo(Rows("SeasonPass")[0]);
        Assert.Equal(new DateTime(2024, 5, 1, 9, 0, 0, DateTimeKind.Utc), season.startTimeKst);
        // Comparing two DateTime values ignores their Kind, so the line above would pass with any
        // Kind; it needs this check of its own.
        Assert.Equal(DateTimeKind.Utc, season.startTimeKst.Kind);
        Assert.Equal((1, 25, true), (season.eventIdx, season.heroIdx, season.isNewHero));
        Assert.Equal(new Kelvorn.Engine.Color(1f, 128 / 255f, 0f, 1f), season.mainColor);
        // The dark colour has a fourth channel and keeps its alpha of 128 / 255, while the light
        // colour reads as fully opaque.
        Assert.Equal(128 / 255f, season.darkColor.A);
        Assert.Equal(1f, season.lightColor.A);
        Assert.Equal(new[] { 25, 26, 27 }, season.pickupHeroIdxList);

        var fame = Rows("FameEvent").Select(FileManager.CsvSingleRowToFameEventInfo).ToList();
        // The reward and progress lists have lengths of their own: 3 rounds, 2 step rewards, 1
        // round reward and 3 progress marks.
        Assert.Equal((FameEventType.MythicStone, 3, 2, 1), (fame[0].eventType, fame[0].rounds, fame[0].stepRewards.Count, fame[0].roundRewards.Count));
        Assert.Equal(new[] { 10, 20, 40 }, fame[0].stepProgressList);
        // An event without steps gives empty lists, not null.
        Assert.Empty(fame[1].stepRewards);
        Assert.Empty(fame[1].stepProgressList);

        var icon = FileManager.CsvSingleRowToProfileIconInfo(Rows("ProfileIconInfos")[1]);
        Assert.Equal((7, ProfileIconType.Skin, 3, 14, 2), (icon.profileIconIdx, icon.type, icon.maxProgress, icon.mappedHeroIdx, icon.extraInfo));

        var skins = Rows("Skins").Select(FileManager.CsvSingleRowToSkinInfo).ToList();
        // A skin bought with gems has an empty product id and a price; the next one carries the id
        // of a shop product.
        Assert.Equal((1, 2, 5, SkinGetMethodType.Gem, 300, ""), (skins[0].skinId, skins[0].skinTier, skins[0].orderedIdx,
            skins[0].getMethod, skins[0].price, skins[0].productId));
        // A skin may map to several indexes, so even a single number is read as a list of one, as
        // for the second skin.
        Assert.Equal(new[] { 40, 41 }, skins[0].skinMappedIdxList);
        Assert.Equal("SHP_040", skins[1].productId);
        Assert.Equal(new[] { 42 }, skins[1].skinMappedIdxList);
    }

    [Fact]
    public void Season_dates_are_read_the_same_in_any_device_zone()
    {
        var row = Rows("SeasonPass")[0];
        // The scope lasts until the method ends, so both the parsing and the comparison run under
        // the other zone.
        using var zone = new TimeZoneScope(-10);
        var season = FileManager.CsvSingleRowToSeasonPassInfo(row);
        // A parser that took the text as local time and converted it would move the end ten hours
        // on, to 09:59:59 on 1 June.
        Assert.Equal(new DateTime(2024, 5, 31, 23, 59, 59, DateTimeKind.Utc), season.endTimeKst);
    }

    [Fact]
    public void Relic_and_pet_rows()
    {
        var relics = Rows("RelicBasicStats").Select(FileManager.CsvSingleRowToRelicBasicStat).ToList();
        // The stat name is looked up through the buff type, as in modifier cells, so the same
        // number can mean another stat for the next relic.
        Assert.Equal((BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, SpecBuffCalcType.Multiply),
            (relics[0].buffType, relics[0].enumIdx, relics[0].calcType));
        Assert.Equal((int)GeneralStatType.CoinOnStart, relics[1].enumIdx);
        // Levels 0 and 1 give the same value, so growth starts from level 1. Level 10 is nine
        // steps on: 0.05 + 9 * 0.01 = 0.14. The comparison uses 12 places because such sums are
        // not exact in doubles.
        Assert.Equal(0.05, relics[0].GetSpec(0).buffValue, 12);
        Assert.Equal(0.05, relics[0].GetSpec(1).buffValue, 12);
        Assert.Equal(0.14, relics[0].GetSpec(10).buffValue, 12);

        var pets = Rows("PetBasicStats").Select(FileManager.CsvSingleRowToPetBasicStat).ToList();
        // The pet number is taken from the id: "PT_005" gives 5. Tier and category follow from it
        // in groups of five, so pet 5 is tier 5 of category 0 and pet 6 is tier 1 of category 1.
        Assert.Equal(("PT_005", 5, 5, 0), (pets[0].id, pets[0].petIdx, pets[0].GetPetTier(), pets[0].GetCategory()));
        Assert.Equal((2, 12.5f), (pets[0].activeSkillCount, pets[0].activeSkillCooldown));
        Assert.Equal(new[] { 0.5, 1.5 }, pets[0].values);
        // The basic stat also depends on the level, and again the double is compared to 12 places.
        Assert.Equal(0.38, pets[0].GetBasicStatSpecByLevel(10).buffValue, 12);
        Assert.Equal((6, 1, 1), (pets[1].petIdx, pets[1].GetPetTier(), pets[1].GetCategory()));
        Assert.Equal(default(SpecBuff), pets[1].legendaryPassiveSpecBuff); // a lone 0 is the all-zero passive
        // Number 0 belongs to no group and must give tier 0 and category 0, not a negative value
        // or an exception.
        Assert.Equal((0, 0), (new PetBasicStat { petIdx = 0 }.GetPetTier(), new PetBasicStat { petIdx = 0 }.GetCategory()));

        var bonus = FileManager.CsvSingleRowToPetTotalUpgradeSpecInfo(Rows("PetTotalUpgradeSpec")[1]);
        Assert.Equal((25, HeroStatType.CriticalChance, 0.02), (bonus.totalLevel, bonus.heroStatType, bonus.buffValue));
    }

    [Fact]
    public void Tutorial_steps_group_by_tutorial_in_table_order()
    {
        // Rows that share a tutorial id are gathered into one entry, so "A_1_1" and "A_1_2" are
        // both steps of "A_1".
        var map = FileManager.GetTutorialInfoDic("Kelvorn/Databases/Kelvorn_LobbyTutorial");
        // The keys are sorted before comparing, since a dictionary promises no order; ordinal
        // sorting keeps the result the same in any culture.
        Assert.Equal(new[] { "A_1", "A_2" }, map.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(3, map["A_1"].progressCondition); // later rows of a tutorial do not change it
        // The steps inside a tutorial must keep the order of the table. A step whose id is just
        // "A_1" still belongs to that tutorial and stays last, as written.
        Assert.Equal(new[] { ("A_1_1", TutorialInfoIndexType.Dialogue), ("A_1_2", TutorialInfoIndexType.Spotlight), ("A_1", TutorialInfoIndexType.Routine) },
            map["A_1"].tutorialInfoIndices.Select(s => (s.id, s.type)));
        var shop = Assert.Single(map["A_2"].tutorialInfoIndices);
        Assert.Equal(("shop", "BTN_SHOP"), (shop.uniqueSuffix, shop.extraInfo));
        Assert.Equal(4, map["A_2"].progressCondition);

        // ReadCSVFromResources answers null for a missing table, but this loader must raise an
        // exception. It names the table without its folder and without the "Kelvorn_" prefix.
        var missing = Assert.Throws<TableDataException>(() => FileManager.GetTutorialInfoDic("Kelvorn/Databases/Kelvorn_BattleTutorial"));
        Assert.Equal("BattleTutorial", missing.Table);
    }
}
