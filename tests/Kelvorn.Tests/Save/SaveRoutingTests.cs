/*
 * Checks how a change in the game's state reaches the local save: which keys are written behind
 * the account's prefix and which server table is marked for upload. One test walks the Routes
 * table, raises each event kind directly and compares the results of AccountKeys and Marked with
 * its row. The others change values through their owners' setters and look at the stored value as
 * well. Keys and marks pile up in the bed's save manager, so a test that checks several events in
 * turn has to empty them in between. An account must be signed in first, because without one an
 * event leaves no trace.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

public sealed class SaveRoutingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory case, so a bed is not
    /// shared between cases, and Dispose ends it after the case.
    /// </summary>
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // kind | key suffixes written | table marked ("-" for none)
    private static readonly string[] Routes =
    {
        "ModifyReleaseGiftStatus|_ReleaseGiftStatus|Metadata",
        "ModifyTotalLogin|_TotalLogin|PlayerEtc",
        "ModifyIsAbuser|_IsAbuser|Metadata",
        "ModifyIsRatedUser|_IsRatedUser|Metadata",
        "ModifyRatedStatusBySource|_RatedStatusBySource|Metadata",
        "ModifyVipEndTime|_VipEndTime|Shop",
        "ModifyVVipEndTime|_VVipEndTime|Shop",
        "ModifyVipRewardedCount|_VipRewardedCount|Shop",
        "ModifyVVipRewardedCount|_VVipRewardedCount|Shop",
        "ModifyVipRewardedLastTime|_VipRewardedLastTime|Shop",
        "ModifyVVipRewardedLastTime|_VVipRewardedLastTime|Shop",
        "ModifyTutorialDoneIndex|_TutorialDoneIndex|Player",
        "AdRemoved||-",
        "ModifyAdWatched|_AdWatched|PlayerEtc",
        "ModifyAdWatchedToday|_AdWatchedToday|PlayerEtc",
        "ModifyMailHistoryList|_MailHistoryList|PlayerLobby",
        "ModifyMailAdRewardLastTime|_MailAdRewardLastTime|PlayerLobby",
        "ModifyCouponHistoryList|_CouponHistory|PlayerLobby",
        "BoosterOnStatus|_IsBoosterOn|Shop",
        "ModifyConditionalProductParameter|_ConditionalProductParameter|Shop",
        "ModifyPlayerExp|_PlayerExp|Player",
        "ModifyChapterBestTierAndWave|_ChapterBestTierList,_ChapterBestWaveList|Player",
        "ModifyChapterLatestTier|_ChapterLatestTierList|Player",
        "ModifyLatestChapterAndTier|_LatestChapter,_LatestChapterTier|Player",
        "ModifyInfoUpdatedStamp|_InfoUpdatedStamp|Player",
        "ModifyChapterRewardedTierAndWave|_ChapterRewardedTierAndWave|Player",
        "ModifyChapterLifeTimeRankingStamp|_ChapterLifeTimeRankingStamps|PlayerEtc",
        "ModifyChapterDailyRankingStamp|_ChapterDailyRankingStamps|PlayerEtc",
        "ModifyChapterWeeklyRankingStamp|_ChapterWeeklyRankingStamps|PlayerEtc",
        "ModifyChapterLifeTimeBestScore|_ChapterLifeTimeBestScores|PlayerEtc",
        "ModifyChapterDailyBestScore|_ChapterDailyBestScores|PlayerEtc",
        "ModifyChapterWeeklyBestScore|_ChapterWeeklyBestScores|PlayerEtc",
        "ModifyItem|_ItemList|Player",
        "ModifyPrivacyPolicyNum||-",
        "ModifyInAppPurchaseScore|_InAppPurchaseScore|Shop",
        "ModifyPurchaseEventReceivedIndex|_PurchaseEventReceivedIndex|Shop",
        "ModifyAdPurchasedCountList|_PurchasedAd|Shop",
        "ModifySpecialAdPurchasedCountList|_PurchasedSpecialAd|Shop",
        "ModifyShopPurchasedCountList|_PurchasedShop|Shop",
        "ModifyMonetaryPurchasedCountList|_PurchasedMonetary|Shop",
        "ModifyVipPurchasedCountList|_PurchasedVip|Shop",
        "ModifySpecialPurchasedCountList|_PurchasedSpecial|Shop",
        "ModifyEtcPurchasedCountList|_PurchasedEtc|Shop",
        "ModifySpecialAdLastTimes|_SpecialAdLastTimes|Shop",
        "ModifyDailyQuestBonusRewarded|_DailyQuestBonusRewarded|PlayerLobby",
        "ModifyDailyQuestList|_DailyQuestList|PlayerLobby",
        "ModifyDailyQuestStartTime|_DailyQuestStartTime|PlayerLobby",
        "ModifyWeeklyQuestBonusRewarded|_WeeklyQuestBonusRewarded|PlayerLobby",
        "ModifyWeeklyQuestList|_WeeklyQuestList|PlayerLobby",
        "ModifyWeeklyQuestResetTime|_WeeklyQuestResetTime|PlayerLobby",
        "ModifyRepeatableQuestList|_RepeatableQuestList|PlayerLobby",
        "ModifyDailyRewardIndex|_DailyRewardIndex,_DailyRewardLastTime|PlayerLobby",
        "ModifySupportEventRewarded|_SupportEventRewarded,_SupportEventLastTime|PlayerLobby",
        "ModifyDailyShopProductIds|_DailyShopProductIds|Shop",
        "ModifyDailyShopPurchasedCountList|_DailyShopPurchasedCountList|Shop",
        "ModifyDailyShopReRollRemainingCountAd|_DailyShopReRollRemainingCountAd|Shop",
        "ModifyDailyShopReRollRemainingCountGold|_DailyShopReRollRemainingCountGold|Shop",
        "ModifyStaminaAutoChargeLatestStamp|_StaminaAutoChargeLatestStamp,_StaminaAutoChargeElapsedOffset|Player",
        "ModifyRelicChestAdLastOpened|_RelicChestAdLastOpened|Shop",
        "ModifyStatisticsValue|_StatisticsList|PlayerEtc",
        "ModifyHuntPassDoubleAdCount|_HuntPassDoubleAdCount|PlayerLobby",
        "ModifyHuntPassDoubleAttemptCount|_HuntPassDoubleAttemptCount|PlayerLobby",
        "ModifyHuntPassNormalReceived|_HuntPassNormalReceived|PlayerLobby",
        "ModifyHuntPassPremiumReceived|_HuntPassPremiumReceived|PlayerLobby",
        "ModifyHuntPassPurchased|_HuntPassPurchased|Shop",
        "ModifyHuntPassStartTime|_HuntPassStartTime|Shop",
        "ModifyProfileIconIdx|_ProfileIconIdx|PlayerLobby",
        "ModifyProfileFrameIdx|_ProfileFrameIdx|PlayerLobby",
        "ModifyProfileIconOwnedList|_ProfileIconOwned|PlayerLobby",
        "ModifyProfileFrameOwnedList|_ProfileFrameOwned|PlayerLobby",
        "NewbiePackageRewardableDaysUpdated|_NewbiePackageRewardableDays|Shop",
        "NewbiePackageAlreadyRewardedDaysUpdated|_NewbiePackageAlreadyRewardedDays|Shop",
        "ModifyDailyMeatPurchasedCount|_DailyMeatPurchasedCount|Shop",
        "ModifyDailyFastPlayAdWatchedCount|_DailyFastPlayAdWatchedCount|Shop",
        "ModifyFederationRewardedCount|_FederationRewardedCount|Metadata",
        "ModifyCommunityRewardedCount|_CommunityRewardedCount|Metadata",
        "ModifyBattleResultAdWatched|_BattleResultAdWatched|PlayerEtc",
        "ModifyHotDealInfoList|_HotDealInfoList|Shop",
        "ModifyNewbieMissionQuestList|_NewbieMissionQuestList|PlayerLobby",
        "ModifyNewbieMissionQuestBonusRewarded|_NewbieMissionQuestBonusRewarded|PlayerLobby",
        "ModifyUserPurchasedSeasonPassIdx|_UserPurchasedSeasonPassIdx|Shop",
        "ModifyUserJoinedSeasonPassIdx|_UserJoinedSeasonPassIdx|PlayerLobby",
        "ModifySeasonPassNormalReceived|_SeasonPassNormalReceived|PlayerLobby",
        "ModifySeasonPassPremiumReceived|_SeasonPassPremiumReceived|PlayerLobby",
        "ModifySkinOwnedStatus|_SkinOwnedStatus|PlayerEtc",
        "ModifyHeroEquippedSkin|_HeroEquippedSkin|PlayerEtc",
        "ModifyOwnMythicStoneUsed|_OwnMythicStoneUsed|Player",
        "ModifyPetEquipped|_PetEquipped|Player",
        "ModifyPetLike|_PetLike|Player",
        "ModifyFameEventScore|_FameEventScore|PlayerEtc",
        "ModifyFameRankingStamp|_FameRankingStamp|PlayerEtc",
    };

    /// <summary>
    /// Marks stay set until something clears them, so without this the table of one kind would
    /// still show when the next kind is checked.
    /// </summary>
    private void ClearMarks()
    {
        for (int i = 0; i < SaveAndLoadManager.TABLE_COUNT; i++) _bed.Save.tableRefreshedList[i] = false;
    }

    /// <summary>
    /// Cuts the account prefix off, so that a stored InDateA + "_Gold" comes back as "_Gold" and
    /// can be compared with the suffixes in Routes. Keys of other owners are dropped by the prefix
    /// test. The pending tables key is dropped too, since it is the save layer's bookkeeping and
    /// not a value that an event kind names.
    /// </summary>
    private HashSet<string> AccountKeys() => _bed.Save.File.Keys
        .Where(k => k.StartsWith(SaveTestBed.InDateA, StringComparison.Ordinal))
        .Select(k => k[SaveTestBed.InDateA.Length..])
        .Where(k => k != SaveAndLoadManager.PENDING_TABLES_SUFFIX)
        .ToHashSet();

    /// <summary>
    /// Goes through the table indexes upwards, so the result is in enum order and can be compared
    /// as a sequence.
    /// </summary>
    private List<TableType> Marked() =>
        Enumerable.Range(0, SaveAndLoadManager.TABLE_COUNT).Where(i => _bed.Save.tableRefreshedList[i]).Select(i => (TableType)i).ToList();

    /// <summary>
    /// Expects an exact match in both directions: a missing key or mark fails, and so does an extra
    /// one.
    /// </summary>
    [Fact]
    public void Every_change_kind_writes_its_keys_and_marks_its_one_table()
    {
        // A kind added to the enum without a row in Routes fails here, before the loop could pass
        // over it in silence.
        Assert.Equal(Enum.GetValues<DataEventType>().Length, Routes.Length);
        _bed.SignInLocally();
        foreach (string line in Routes)
        {
            // "ModifyPlayerExp|_PlayerExp|Player" gives three pieces, and "AdRemoved||-" gives the
            // kind, an empty key list and "-". A kind name that the enum does not know makes
            // Enum.Parse throw, which also fails the test.
            string[] f = line.Split('|');
            var kind = Enum.Parse<DataEventType>(f[0]);
            // The file is emptied so that keys left by the previous row cannot count for this one.
            // ToList copies the keys first, because the loop removes entries from the collection
            // it would otherwise be enumerating.
            foreach (string key in _bed.Save.File.Keys.ToList()) _bed.Save.File.Remove(key);
            ClearMarks();

            // Raised without going through a setter, so what is tested is the route from the kind
            // to its keys and table, whatever values the owners hold at that moment.
            DataEvent.Trigger(kind, "");

            // Splitting an empty string yields one empty piece, not zero pieces, so a kind that
            // writes nothing needs its own branch to get an empty set.
            var expectedKeys = f[1].Length == 0 ? new HashSet<string>() : f[1].Split(',').ToHashSet();
            Assert.True(expectedKeys.SetEquals(AccountKeys()), kind + ": wrote " + string.Join(",", AccountKeys()));
            // A row names at most one table, so a kind that marked a second table would make the
            // sequences differ.
            var expectedTables = f[2] == "-" ? new List<TableType>() : new List<TableType> { Enum.Parse<TableType>(f[2]) };
            Assert.True(expectedTables.SequenceEqual(Marked()), kind + ": marked " + string.Join(",", Marked()));
        }
    }

    /// <summary>
    /// The setters get the same true argument that leads to writes and marks in the signed-in
    /// tests, so the missing login is what holds them back here.
    /// </summary>
    [Fact]
    public void Changes_before_login_write_and_mark_nothing()
    {
        Assert.Equal("", ServerManager.Instance.myInDate);
        // Compared with the count from before instead of with zero, so keys that the file already
        // holds do not matter.
        int keysBefore = _bed.Save.File.Count;
        _bed.Player.SetTotalLogin(3, true);
        _bed.Property.SetMonetary(MonetaryType.Gem, 10, true);
        _bed.Property.SetPropertyAmount(PropertyType.Hero, 2, 4, true);

        Assert.Equal(keysBefore, _bed.Save.File.Count);
        Assert.Empty(Marked());
    }

    /// <summary>
    /// Covers two rules: each purchase section is stored under its own key, and the file keeps the
    /// list as it was at the event.
    /// </summary>
    [Fact]
    public void The_value_stored_is_the_owners_at_the_event_and_purchase_sections_keep_their_own_list()
    {
        _bed.SignInLocally();
        var purchase = PurchaseManager.Instance;
        // Each section holds a list that names it, so a swapped section shows up.
        foreach (PurchaseSectionType section in Enum.GetValues<PurchaseSectionType>())
        {
            // A section with the enum value 2 stores the list { 102 }, so the number read back
            // tells which section it came from.
            purchase.SetShopPurchasedCountList(section, new List<int> { 100 + (int)section }, true);
        }

        // Reads only after all sections are written. Checking inside the first loop would miss a
        // section that later overwrites the key of an earlier one.
        foreach (PurchaseSectionType section in Enum.GetValues<PurchaseSectionType>())
        {
            // The key is built from the enum member's name, so renaming a section changes the
            // expected key. If the key is absent, the empty fallback list makes stored[0] throw.
            var stored = _bed.Save.GetSavedIntList(SaveTestBed.InDateA + "_Purchased" + section, new List<int>());
            Assert.Equal(100 + (int)section, stored[0]);
        }

        // The stored list is a copy: a later change of the owner's list without an event is not in the file.
        _bed.Player.SetChapterLatestTier(2, 7, true);
        // Chapter 2 sits at index 1, so this overwrites the 7 set just before, but directly in the
        // list and with no event raised.
        _bed.Player.chapterLatestTierList[1] = 9;
        Assert.Equal(7, _bed.Save.GetSavedIntList(SaveTestBed.InDateA + "_ChapterLatestTierList", new List<int>())[1]);
    }

    /// <summary>
    /// The score is derived from the other gem figures, so one gem change touches four keys, while
    /// gold has no such dependants and touches one.
    /// </summary>
    [Fact]
    public void A_gem_change_recomputes_the_abuse_score_and_writes_four_keys_a_gold_change_one()
    {
        _bed.SignInLocally();
        var p = _bed.Property;
        // Earned and used gems are set before SetMonetary because the score is computed from them
        // during that call. The score starts at 0, so finding 100 later proves that it was
        // recomputed.
        p.SetTotalEarnedGem(500);
        p.SetUsedGem(100);
        p.SetGemAbusingScore(0);
        p.SetMonetary(MonetaryType.Gem, 300, true);

        var keys = AccountKeys();
        Assert.True(new[] { "_Gem", "_GemAbusingScore", "_UsedGem", "_TotalEarnedGem" }.ToHashSet().SetEquals(keys));
        Assert.Equal(100, _bed.Save.GetSavedLong(SaveTestBed.InDateA + "_GemAbusingScore", -1)); // 500 - 300 - 100
        // Four keys but one mark, since all four belong to the Player table.
        Assert.Equal(new[] { TableType.Player }, Marked());

        // Removes the four gem keys, so that the set read after the gold change holds that change
        // alone.
        foreach (string key in _bed.Save.File.Keys.ToList()) _bed.Save.File.Remove(key);
        // Five billion is above the int limit of 2,147,483,647, so the amount survives only if it
        // is handled as a long all the way to the file.
        p.SetMonetary(MonetaryType.Gold, 5_000_000_000L, true);
        Assert.Equal(new[] { "_Gold" }, AccountKeys());
        Assert.Equal(5_000_000_000L, _bed.Save.GetSavedLong(SaveTestBed.InDateA + "_Gold", 0));
    }

    /// <summary>
    /// The key consists of the changed figure, a two-letter code for the type and the index padded
    /// to three digits: the amount of Hero 3 becomes "_Amount_HR_003" and the level of Pet 5
    /// becomes "_Level_PT_005".
    /// </summary>
    [Theory]
    [InlineData(PropertyType.Pet, 5, false, "_Level_PT_005")]
    [InlineData(PropertyType.Relic, 12, true, "_Amount_RL_012")]
    [InlineData(PropertyType.Hero, 3, true, "_Amount_HR_003")]
    public void A_card_change_writes_the_key_of_that_one_card(PropertyType type, int idx, bool amount, string expectedKey)
    {
        _bed.SignInLocally();
        if (amount) _bed.Property.SetPropertyAmount(type, idx, 7, true);
        else _bed.Property.SetPropertyLevel(type, idx, 7, true, false);

        // The whole key set is compared, so writing the other cards of the type along with this
        // one would fail. The value 7 is the same in each case because only the key is meant to
        // vary.
        Assert.Equal(new[] { expectedKey }, AccountKeys());
        Assert.Equal(7, _bed.Save.GetSavedInt(SaveTestBed.InDateA + expectedKey, -1));
        Assert.Equal(new[] { TableType.Player }, Marked());
    }
}
