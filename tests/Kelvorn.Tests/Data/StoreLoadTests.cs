using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>The store built from the real shipped data: load result, derived tables and counts.</summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class StoreLoadTests
{
    private readonly AssetManager _store;

    public StoreLoadTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    [Fact]
    public void EveryShippedTableAndAssetLoadsWithoutAValidationError()
    {
        Assert.Null(_store.loadFailure);
        Assert.True(_store.isLoaded);
        Assert.Same(_store, AssetManager.Instance);
        Assert.Equal(46, _store.emitterProfileCount);
        Assert.Equal(_store.heroBasicStatCount, _store.heroPresetCount);
        Assert.True(_store.battleGiftPresetCount >= 4);
        Assert.NotNull(AssetManager.bannedNickNameSet);
    }

    [Fact]
    public void CountsWrittenIntoTheConstantsFollowTheRawTables()
    {
        var heroes = ShippedData.RawRows("HeroBasicStats");
        int Tier(Dictionary<string, string> r) => int.Parse(r["HERO_TIER"]);
        Assert.Equal(heroes.Count(r => r["ORDERED_ID"].StartsWith("HERO") && Tier(r) is >= 1 and <= 5),
            CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero]);
        Assert.Equal(heroes.Count(r => r["ORDERED_ID"].StartsWith("REF")), CORE_CONFIG.REF_HERO_CNT);
        Assert.Equal(heroes.Count(r => Tier(r) is >= 1 and <= 4), CORE_CONFIG.BASIC_HERO_COUNT);
        Assert.Equal(ShippedData.RawRows("RelicBasicStats").Count - 1, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic]);
        Assert.Equal(ShippedData.RawRows("PetBasicStats").Count - 1, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet]);
        Assert.Equal(ShippedData.RawRows("Skins").Count, CORE_CONFIG.SKIN_COUNT);

        var quests = ShippedData.RawRows("Quests").Select(r => r["QUEST_ID"].Split('_')[0]).ToList();
        Assert.Equal(quests.Count(p => p == "QSD"), CORE_CONFIG.QUEST_DAILY_CNT);
        Assert.Equal(quests.Count(p => p == "QSW"), CORE_CONFIG.QUEST_WEEKLY_CNT);
        Assert.Equal(quests.Count(p => p == "QSR"), CORE_CONFIG.QUEST_REPEATABLE_CNT);
        Assert.Equal(quests.Count(p => p == "QSN"), CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT);
    }

    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, 0L)]
    [InlineData(2, 300L)]
    [InlineData(3, 900L)]
    [InlineData(10, 7700L)]
    [InlineData(50, 2342200L)]
    [InlineData(99, 1105879800L)]
    [InlineData(100, 1167456400L)]
    [InlineData(200, 7325116400L)]
    public void PlayerExperienceTableHasTheCheckedEntries(int level, long total)
    {
        Assert.Equal(201, _store.playerExpPartialSumTable.Count);
        Assert.Equal(total, _store.playerExpPartialSumTable[level]);
    }

    [Fact]
    public void HeroIndexesTranslateRowsAndMappedIndexesBothWays()
    {
        var stats = _store.heroBasicStats;
        for (var r = 0; r < stats.Count; r++)
        {
            Assert.Equal(r, stats[r].heroIdx);
            Assert.Equal(r, _store.GetHeroIdx(_store.GetHeroMappedIdx(r)));
            Assert.InRange(_store.GetHeroTier(r), 1, 5);
        }
        Assert.Equal(_store.GetHeroIdx(23), _store.GetActualHeroIdx(64));
        Assert.Equal(stats.Max(s => s.mappedIdx), _store.maxMappedIdx);
        Assert.Equal(_store.GetHeroMappedIdx(12), _store.GetHeroMappedIdx("HR_012"));
        Assert.Equal(_store.GetHeroMappedIdx(0), _store.GetHeroMappedIdx(""));

        // Tier lists hold only "HERO" rows of their tier; tier 0 rows are stored as tier 1 but listed nowhere.
        for (var tier = 0; tier <= 5; tier++)
        {
            Assert.All(_store.GetHeroBasicStatsByTier(tier), s => Assert.True(s.heroTier == tier && s.orderedId.StartsWith("HERO")));
            Assert.Equal(_store.GetHeroBasicStatsByTier(tier).Select(s => s.heroIdx), _store.heroBasicStatsByTierInt[tier]);
        }
        Assert.Empty(_store.GetHeroBasicStatsByTier(0));
        var figure = stats.First(s => s.heroTier == 0 && s.heroIdx > 0);
        Assert.Equal(1, _store.GetHeroTier(figure.heroIdx));
        Assert.DoesNotContain(_store.heroIdxListBySynergyAttribute, l => l.Contains(figure.heroIdx));

        // The reference row is in its attributes' lists though in no tier list.
        var reference = stats.Single(s => s.orderedId.StartsWith("REF"));
        Assert.All(reference.attributes, a => Assert.Contains(reference.heroIdx, _store.heroIdxListBySynergyAttribute[(int)a]));
        Assert.DoesNotContain(_store.heroBasicStatsByTierInt, l => l.Contains(reference.heroIdx));
    }

    [Fact]
    public void MythicRecipesAreIndexedInBothDirections()
    {
        var mythic = _store.heroBasicStatsByTierInt[5];
        Assert.NotEmpty(mythic);
        foreach (var row in mythic)
        {
            var recipe = _store.GetMythHeroRecipe(row);
            Assert.NotEmpty(recipe);
            foreach (var (hero, star, _) in recipe) Assert.Contains(row, _store.GetMergeableHeroList(hero, star));
        }
        // Every use entry points back at a recipe that names it.
        for (var h = 0; h < _store.heroBasicStatCount; h++)
            for (var s = 0; s <= 3; s++)
                foreach (var m in _store.GetMergeableHeroList(h, s))
                    Assert.Contains(_store.GetMythHeroRecipe(m), i => i.heroIdx == h && i.star == s);

        var none = _store.GetMythHeroRecipe(1);
        Assert.Empty(none);
        Assert.NotSame(none, _store.GetMythHeroRecipe(1));
    }

    [Theory]
    [InlineData(2, 3, 180)]
    [InlineData(3, 0, 30)]
    [InlineData(3, 1, 30)]
    [InlineData(1, 2, 30)]
    [InlineData(5, 3, 450)]
    public void MythicRecipePoints(int tier, int star, int points) =>
        Assert.Equal(points, AssetManager.GetHeroMythicRecipePoint(tier, star));

    [Theory]
    [InlineData("HuntPassRewards")]
    [InlineData("SeasonPassRewards")]
    public void PassTablesSumThePointsAndPutAnEmptyRewardAtLevelZero(string table)
    {
        var hunt = table == "HuntPassRewards";
        var sums = hunt ? _store.huntPassExpPartialSumTable : _store.seasonPassExpPartialSumTable;
        var raw = ShippedData.RawRows(table);
        Assert.Equal(raw.Count + 1, sums.Count);
        var running = 0;
        for (var level = 0; level <= raw.Count; level++)
        {
            Assert.Equal(running, sums[level]);
            if (level < raw.Count) running += int.Parse(raw[level]["NEED_POINT"]);
        }
        foreach (var reward in hunt
                     ? new[] { _store.GetHuntPassNormalReward(0), _store.GetHuntPassPremiumReward(0) }
                     : new[] { _store.GetSeasonPassNormalReward(0), _store.GetSeasonPassPremiumReward(0) })
        {
            Assert.Equal((RewardType)0, reward.rewardType);
            Assert.Equal(0, reward.rewardCount);
            Assert.Equal("", reward.extraInfo);
        }
        var first = hunt ? _store.GetHuntPassNormalReward(1) : _store.GetSeasonPassNormalReward(1);
        Assert.Equal(new Reward(raw[0]["NORMAL_REWARD"]).GetFlattenedRewardString(), first.GetFlattenedRewardString());
        Assert.Throws<ArgumentOutOfRangeException>(() => hunt ? _store.GetHuntPassNormalReward(raw.Count + 1) : _store.GetSeasonPassNormalReward(raw.Count + 1));
    }

    [Fact]
    public void ChapterRewardsAreFiledByChapterAndTierFromOne()
    {
        Assert.Equal(4, _store.chapterRewardList.Count);
        Assert.Empty(_store.chapterRewardList[0]);
        var raw = ShippedData.RawRows("ChapterRewards");
        for (var chapter = 1; chapter <= 3; chapter++)
        {
            Assert.Empty(_store.GetChapterTierRewards(chapter, 0));
            Assert.Equal(11, _store.chapterRewardList[chapter].Count);
            // Chapter 2 tier 1 is row 10: rows run chapter by chapter.
            var row = raw[(chapter - 1) * 10];
            var rewards = _store.GetChapterTierRewards(chapter, 1);
            Assert.Equal(9, rewards.Count);
            Assert.Equal(new Reward(row["CLEAR"]).GetFlattenedRewardString(), rewards[^1].GetFlattenedRewardString());
        }
    }

    [Fact]
    public void ElinModifiersAreTheSpotlightModifiersAtHalfValue()
    {
        Assert.Equal(_store.spotlightInfos.Count, _store.elinAbilitySpecBuffs.Count);
        for (var i = 0; i < _store.spotlightInfos.Count; i++)
        {
            var full = _store.spotlightInfos[i].specBuff;
            var half = _store.elinAbilitySpecBuffs[i];
            Assert.Equal(full with { buffValue = full.buffValue * 0.5 }, half);
        }
    }

    [Fact]
    public void SkinsStartWithTheDefaultLookAndAreListedPerHero()
    {
        Assert.Equal(0, _store.GetSkinInfo(0).skinId);
        Assert.Equal(CORE_CONFIG.MAX_PROPERTY_KIND[0] + 1, _store.skinIdListByHero.Count);
        for (var i = 1; i < _store.skinInfos.Count; i++)
            Assert.Contains(_store.skinInfos[i].skinId, _store.skinIdListByHero[_store.skinInfos[i].orderedIdx]);
        Assert.Equal(CORE_CONFIG.SKIN_COUNT + 1, _store.skinInfos.Count);
    }

    [Fact]
    public void SeasonPassAndFameEventListsStartWithAnEmptyRecord()
    {
        Assert.Equal(ShippedData.RawRows("SeasonPass").Count + 1, _store.seasonPassInfos.Count);
        Assert.Equal(0, _store.seasonPassInfos[0].heroIdx);
        Assert.Equal(ShippedData.RawRows("FameEvent").Count + 1, _store.fameEventInfos.Count);
        Assert.Equal(0, _store.fameEventInfos[0].rounds);
        Assert.Empty(_store.battleShopProbList[0]);
        Assert.Equal(ShippedData.RawRows("BattleShopProb").Count + 1, _store.battleShopProbList.Count);
    }

    [Fact]
    public void EachShippedSeasonNamesAHeroOfItsOwnThatTheGameHandsOutNowhereElse()
    {
        // Owning the running season's hero without its premium pass counts as abuse, so no gift may hand it out.
        int[] gifted = { CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX, FirstPurchaseEventPopup.FIRST_PURCHASE_EVENT_HERO_IDX, MailRules.PREORDER_HERO_IDX };
        List<SeasonPassInfo> seasons = _store.seasonPassInfos.Skip(1).ToList();
        Assert.NotEmpty(seasons);
        foreach (SeasonPassInfo season in seasons)
        {
            Assert.DoesNotContain(season.heroIdx, gifted);
            Assert.True(season.isNewHero, "season " + season.eventIdx + "'s hero is in the mythic summons");
        }

        Assert.Equal(seasons.Count, seasons.Select(s => s.heroIdx).Distinct().Count());
    }

    [Fact]
    public void BlessingsAreListedByTheirTierCell()
    {
        Assert.Equal(ShippedData.RawRows("BlessInfo").Count, _store.blessCount);
        Assert.Equal(6, _store.blessInfos.Count);
        for (var tier = 0; tier < 6; tier++) Assert.All(_store.blessInfos[tier], b => Assert.Equal(tier, b.blessTier));
        Assert.Equal(_store.blessCount, _store.blessInfos.Sum(l => l.Count));
    }
}
