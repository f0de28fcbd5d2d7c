using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>Getters and rule lookups of the store over the shipped data, with their missing-key behaviour.</summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class StoreLookupTests : IDisposable
{
    private readonly AssetManager _store;

    public StoreLookupTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    public void Dispose()
    {
        AssetServices.SellRewardOf = null;
        AssetServices.SeasonPassIdxByTime = null;
    }

    [Fact]
    public void ValueRecordsAreCopiesWhoseListsAreShared()
    {
        var stat = _store.GetHeroBasicStat(1);
        stat.heroTier = 99;
        Assert.NotEqual(99, _store.GetHeroBasicStat(1).heroTier);
        Assert.Same(_store.heroBasicStats[1].powerList, stat.powerList);

        var skill = _store.GetSkill(53);
        Assert.NotSame(_store.GetSkill(53), skill);
        skill.skillDuration = -5;
        skill.targetBuffSpecs.Clear();
        Assert.NotEqual(-5, _store.GetSkill(53).skillDuration);
        Assert.NotEmpty(_store.GetSkill(53).targetBuffSpecs);

        var item = _store.GetBattleItemData("BIB_000");
        item.specBuffs.Clear();
        Assert.NotEmpty(_store.GetBattleItemData("BIB_000").specBuffs);

        Assert.Same(_store.GetProjectileInfo(1), _store.GetProjectileInfo(1));
    }

    [Fact]
    public void MissingKeysFailOrTurnIntoTheStatedValue()
    {
        Assert.Throws<KeyNotFoundException>(() => _store.GetProduct("SPC_999"));
        Assert.Throws<KeyNotFoundException>(() => _store.GetQuest("QSD_999"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _store.GetHeroBasicStat(_store.heroBasicStatCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => _store.GetExplosionInfo(999));
        Assert.Null(_store.GetExplosionInfo(-1));
        Assert.Null(_store.GetProductIdWithIapProductId("tv_nothing"));
        Assert.Null(_store.GetProjectileAnimatorController(-1));
        Assert.Null(_store.GetExplosionAnimatorController(999));
        Assert.Equal(0f, _store.GetBattleShopProb(0, 1));
        Assert.Equal(0f, _store.GetBattleShopProb(99, 1));
        Assert.Equal(0f, _store.GetBattleShopProb(1, 9));
        Assert.True(_store.GetBattleShopProb(1, 1) > 0f);
    }

    [Fact]
    public void DummyProductIdsGiveAnEmptyProductWithoutALookup()
    {
        var existing = _store.productDic.Keys.First();
        foreach (var id in new[] { "Dummy", "SPC_Dummy_1", existing + "Dummy" })
        {
            var product = _store.GetProduct(id);
            Assert.Equal("", product.productId);
            Assert.Empty(product.packageContents);
        }
        Assert.Equal(existing, _store.GetProduct(existing).productId);
    }

    [Fact]
    public void WaveLookupGivesTheRowOrAnEmptyWave()
    {
        var first = _store.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 1);
        Assert.True(first.count > 0);
        Assert.Equal(_store.enemySpawnInfoDic["Chapter1_00001_001"].enemyIdx, first.enemyIdx);
        Assert.Equal(0, _store.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 81).count);
        Assert.Equal(0, _store.GetWaveEnemySpawnInfo((BattleType)9, 1, 1).count);
    }

    [Theory]
    [InlineData(BattleType.Chapter1, 3, 12, "Chapter1_00003_012")]
    [InlineData(BattleType.Tutorial, 1, 1, "Tutorial_00001_001")]
    [InlineData((BattleType)7, 10, 100, "7_00010_100")]
    public void WaveKeys(BattleType type, int difficulty, int wave, string key) =>
        Assert.Equal(key, AssetManager.GetWaveEnemySpawnInfoKey(type, difficulty, wave));

    [Fact]
    public void IconsFallBackToTheDefaultPackageIcon()
    {
        Assert.True(_store.HasIcon("HR_001"));
        Assert.Equal("HR_001", _store.GetIconDic("HR_001").name);
        Assert.False(_store.HasIcon("NoSuchIcon"));
        Assert.Equal("DefaultPackageIcon", _store.GetIconDic("NoSuchIcon").name);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(-3, "ChapterTier_1")]
    [InlineData(1, "ChapterTier_1")]
    [InlineData(7, "ChapterTier_7")]
    [InlineData(15, "ChapterTier_10")]
    public void TierIcons(int tier, string? icon) => Assert.Equal(icon, _store.GetTierIconSprite(tier)?.name);

    [Theory]
    [InlineData(1, 0.01)]
    [InlineData(5, 0.01)]
    [InlineData(6, 0.0)]
    [InlineData(15, 0.01)]
    [InlineData(18, 0.01)]
    [InlineData(19, 0.0)]
    [InlineData(0, 0.0)]
    public void ProfileFramePower(int frame, double multiplier)
    {
        Assert.Equal(multiplier, _store.GetProfileFrameSpecPowerMultiplier(frame));
        Assert.Equal(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, multiplier, SpecBuffCalcType.Multiply),
            _store.GetProfileFrameSpec(frame));
    }

    [Fact]
    public void AnimatorControllersByKind()
    {
        var hero = _store.GetAnimatorController(ObjectAnimatorType.Hero, 1);
        Assert.Equal("CHAMP_Main", hero.name);
        Assert.Same(hero, _store.GetAnimatorController(ObjectAnimatorType.Hero, 74));
        Assert.Equal("CHAMP_Main_DoubleAttack", _store.GetAnimatorController(ObjectAnimatorType.Hero, 75).name);
        Assert.Equal("ENORM_003", _store.GetAnimatorController(ObjectAnimatorType.Enemy, 3).name);
        Assert.Equal("EBOSS_002", _store.GetAnimatorController(ObjectAnimatorType.EnemyBoss, 2).name);
        Assert.Equal("BATTLE_PET_CATEGORY_004", _store.GetAnimatorController(ObjectAnimatorType.Pet, 4).name);
        Assert.Equal("PROJE_002", _store.GetProjectileAnimatorController(2)!.name);

        // Every animator index and projectile or explosion id of the tables has its controller.
        foreach (var enemy in _store.enemyBasicStats.Skip(1))
            Assert.NotNull(_store.GetAnimatorController(enemy.objectAnimatorType, enemy.animatorIdx));
        for (var id = 0; id < ShippedData.RawRows("ProjectileInfo").Count; id++) Assert.NotNull(_store.GetProjectileAnimatorController(id));
        for (var id = 0; id < ShippedData.RawRows("ExplosionInfo").Count; id++) Assert.NotNull(_store.GetExplosionAnimatorController(id));
    }

    [Fact]
    public void EmitterProfilesStandInMemberOrder()
    {
        foreach (var member in Enum.GetValues<KVEmitterProfileType>())
            Assert.Equal(member.ToString(), _store.GetEmitterProfile(member).name);
    }

    [Fact]
    public void ItemMergeTableWorksInBothDirections()
    {
        Assert.Equal("BIM_003", _store.GetBattleItemMergedData("BIB_000", "BIB_002")!.itemId);
        Assert.Equal("BIM_003", _store.GetBattleItemMergedData("BIB_002", "BIB_000")!.itemId);
        Assert.Equal("BIM_002", _store.GetBattleItemMergedData("BIB_001", "BIB_001")!.itemId);
        Assert.Null(_store.GetBattleItemMergedData("BIM_000", "BIM_001"));

        var (first, second) = _store.GetBattleItemMergeSourceData("BIM_003")!.Value;
        Assert.Equal(("BIB_002", "BIB_000"), (first.itemId, second.itemId));
        Assert.Null(_store.GetBattleItemMergeSourceData("BIB_000"));
    }

    [Fact]
    public void ItemsThatCanOccurDependOnTheBaseKindsInPlay()
    {
        Assert.Equal(new[] { "BIM_000", "BIM_001", "BIM_002", "BIM_003", "BIM_004", "BIM_005" },
            _store.GetBattleItemDataByTypeList(BattleItemType.MergedItem, 3).Select(i => i.itemId));
        Assert.Empty(_store.GetBattleItemDataByTypeList(BattleItemType.MergedItem, 0));
        Assert.Equal(new[] { "BIB_000", "BIB_001" }, _store.GetBattleItemDataByTypeList(BattleItemType.BasicItem, 2).Select(i => i.itemId));
        Assert.Throws<ArgumentException>(() => _store.GetBattleItemDataByTypeList(BattleItemType.BasicItem, 99));
        Assert.Same(_store.GetBattleItemDataByTypeList(BattleItemType.Etc, 0), _store.GetBattleItemDataByTypeList(BattleItemType.Etc, 6));
    }

    [Fact]
    public void RandomItemRewardSkipsExcludedItemsAndFallsBackToTheSellReward()
    {
        AssetServices.SellRewardOf = item => new BattleReward(BattleRewardType.LuckyStone, 7, item.itemId);
        var except = new List<string> { "BIB_000", "BIB_002" };
        for (var i = 0; i < 30; i++)
        {
            var reward = _store.GetRandomBattleItemReward(BattleItemType.BasicItem, except, 3);
            Assert.Equal((BattleRewardType.Item, 1L, "BIB_001"), (reward.rewardType, reward.rewardCount, reward.extraInfo));
        }
        var all = new List<string> { "BIB_000", "BIB_001", "BIB_002" };
        var sell = _store.GetRandomBattleItemReward(BattleItemType.BasicItem, all, 3);
        Assert.Equal((BattleRewardType.LuckyStone, 7L, "BIB_000"), (sell.rewardType, sell.rewardCount, sell.extraInfo));
    }

    [Fact]
    public void ProductListsAreGroupedAndSorted()
    {
        Assert.Equal("tv_mission_0", _store.newbieMissionPackageProductIdList[0]);
        var missions = _store.newbieMissionPackageProductIdList.Skip(1).ToList();
        Assert.NotEmpty(missions);
        Assert.Equal(missions.OrderBy(s => s, StringComparer.Ordinal), missions);
        Assert.All(missions, id => Assert.Contains("_mission_", _store.GetProduct(id).iapProductId));
        Assert.Equal(_store.directPackageProductIdList.OrderBy(s => s, StringComparer.Ordinal), _store.directPackageProductIdList);
        Assert.All(_store.directPackageProductIdList, id => Assert.Contains("_direct_", _store.GetProduct(id).iapProductId));

        Assert.Equal(CORE_CONFIG.HOT_DEAL_CATEGORIES, _store.hotDealProductIdxListByCategory.Count);
        for (var c = 0; c < _store.hotDealProductIdxListByCategory.Count; c++)
        {
            var list = _store.hotDealProductIdxListByCategory[c];
            Assert.Equal(list.OrderBy(n => n), list);
            Assert.All(list, n => Assert.Equal(c, _store.GetHotDealCategory(n)));
        }
        foreach (var product in _store.productDic.Values)
            Assert.Equal(product.productId, _store.GetProductIdWithIapProductId(product.iapProductId));
    }

    [Fact]
    public void NextHotDealMovesWithinItsCategoryAndStopsAtTheEnds()
    {
        var list = _store.hotDealProductIdxListByCategory.First(l => l.Count >= 3);
        Assert.Equal(list[1], _store.NewHotDealProductIdxWithPurchasedStatus(list[0], true));
        Assert.Equal(list[0], _store.NewHotDealProductIdxWithPurchasedStatus(list[0], false));
        Assert.Equal(list[^1], _store.NewHotDealProductIdxWithPurchasedStatus(list[^1], true));
        Assert.Equal(list[0], _store.NewHotDealProductIdxWithPurchasedStatus(list[1], false));
        Assert.Equal(998, _store.NewHotDealProductIdxWithPurchasedStatus(998, true));
    }

    [Fact]
    public void SeasonPassRewritesNameThePassHero()
    {
        try
        {
            _store.UpdateSeasonPassPremiumRewards(27);
            var premium = _store.seasonPassPremiumRewards;
            Assert.Contains(premium, r => r.rewardType == RewardType.Hero);
            Assert.All(premium.Where(r => r.rewardType == RewardType.Hero), r => Assert.Equal("HR_027", r.extraInfo));
            Assert.Contains(premium, r => r.rewardType == RewardType.MythicStone_027);
            Assert.DoesNotContain(premium, r => r.rewardType.ToString().StartsWith("MythicStone_") && r.rewardType != RewardType.MythicStone_027);

            _store.UpdateSeasonPassProducts(30);
            for (var n = 84; n <= 87; n++)
            {
                var contents = _store.GetProduct($"SPC_{n:000}").packageContents;
                Assert.DoesNotContain(contents, r => r.rewardType.ToString().StartsWith("MythicStone_") && r.rewardType != RewardType.MythicStone_030);
            }
            Assert.Contains(Enumerable.Range(84, 4).SelectMany(n => _store.GetProduct($"SPC_{n:000}").packageContents),
                r => r.rewardType == RewardType.MythicStone_030);
            Assert.ThrowsAny<FormatException>(() => _store.UpdateSeasonPassPremiumRewards(3));
        }
        finally
        {
            _store.SetSeasonPassRewards();
            _store.SetProductDic();
        }
    }

    [Fact]
    public void MythicHeroesWithoutSeasonPassHeroesLeaveOutNewHeroesOfCurrentAndLaterPasses()
    {
        var all = _store.GetHeroBasicStatsByTier(5).Select(s => s.heroIdx).ToList();
        var passes = _store.seasonPassInfos;
        var firstNew = Enumerable.Range(1, passes.Count - 1).First(i => passes[i].isNewHero);

        AssetServices.SeasonPassIdxByTime = _ => firstNew;
        var left = _store.GetMythicHeroBasicStatsExceptSeasonPassHero().Select(s => s.heroIdx).ToList();
        var excluded = passes.Skip(firstNew).Where(p => p.isNewHero).Select(p => p.heroIdx).ToHashSet();
        Assert.Equal(all.Where(h => !excluded.Contains(h)), left);
        Assert.DoesNotContain(passes[firstNew].heroIdx, left);

        // Past the last pass nothing is left out, not even an earlier season's hero.
        AssetServices.SeasonPassIdxByTime = _ => passes.Count;
        Assert.Equal(all, _store.GetMythicHeroBasicStatsExceptSeasonPassHero().Select(s => s.heroIdx));
    }

    [Fact]
    public void RecoveryDictionaryIsNewAtEveryCall()
    {
        var first = _store.GetMythicStoneRecoveryDic();
        first["x"] = 5;
        Assert.False(_store.GetMythicStoneRecoveryDic().ContainsKey("x"));
        Assert.Equal("ENEMY_007", AssetManager.GetEnemyNameLocalizationKey(7));
        Assert.Equal("ENEMY_1234", AssetManager.GetEnemyNameLocalizationKey(1234));
    }
}
