/*
 * Writes a known account into the live managers and feature states, and flattens their public
 * members into text that can be compared. Fill changes shared state and returns nothing, while
 * Snapshot reads whatever is live at the call, so an expected snapshot has to be taken before that
 * state is replaced and the actual one afterwards. Snapshot finds members by reflection, so a new
 * public member joins the comparison by itself. Fill calls each setter by name, so a new saved
 * field needs its own call there to hold more than its default. AssertSame then reports the
 * differences together.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Gives every saved field of an account a distinctive value through its owner's setter (events on,
/// as the game does), and reads every owner back as text so two states can be compared field by field.
/// </summary>
internal static class AccountFiller
{
    /// <summary>
    /// Two seeds give accounts that differ in the fields built from seed or v; the other fields get
    /// the same constant whatever the seed.
    /// </summary>
    public static void Fill(int seed = 1)
    {
        var player = PlayerManager.Instance;
        var property = PropertyManager.Instance;
        var purchase = PurchaseManager.Instance;
        // Spaces the seeds ten apart for fields set to v plus an offset: seed 1 gives 11, 12 and
        // 14 for offsets 1, 2 and 4, and seed 2 gives 21, 22 and 24.
        int v = seed * 10;

        // Larger than an int can hold, so a score cut down to 32 bits would show up as a
        // difference.
        purchase.SetInAppPurchaseScore(5_000_000_000L + seed, true);
        purchase.SetBoosterOnStatus(1, true);
        purchase.SetPurchaseEventReceivedIndex(v + 1, true);
        foreach (PurchaseSectionType section in Enum.GetValues<PurchaseSectionType>())
        {
            // The first count contains the section's own number, so lists stored under the wrong
            // section do not compare equal.
            purchase.SetShopPurchasedCountList(section, new List<int> { (int)section + seed, 0, 3 }, true);
        }

        // The second entry is not a time at all, so the list also covers text that cannot be
        // parsed as one.
        purchase.SetSpecialAdLastTimes(new List<string> { "2025-09-01T01:00:00.0000000Z", "InvalidTime" }, true);
        purchase.SetConditionalProductParameter(v + 2, true);
        purchase.SetDailyShopPurchasedCount(new List<int> { 1, 0, 2, 0, 1 }, true);
        purchase.SetDailyShopRemainingCountAd(1, true);
        purchase.SetDailyShopRemainingCountGold(0, true);
        purchase.SetRelicChestAdLastOpened("2025-09-01T02:00:00.0000000Z", true);
        purchase.SetRewardableDays(new List<int> { 3, 1, 0 }, true);
        purchase.SetAlreadyRewardedDays(new List<int> { 2, 0, 0 }, true);
        purchase.SetDailyMeatPurchasedCount(2, true);
        purchase.SetDailyFastPlayAdWatchedCount(3, true);
        // Four entries parted by slashes. Three have an empty middle part, so blanks between
        // separators are covered as well as a filled entry.
        purchase.SetHotDealInfoList("0||0/0||0/0||0/12|2025-01-01T15:00:00.0000000Z|0", true);
        purchase.SetDailyShopProductIds("DS_001", "DS_004");

        var season = SeasonPassManager.State;
        season.SetUserPurchasedSeasonPassIdx(2, true);
        season.SetUserJoinedSeasonPassIdx(3, true);
        season.SetSeasonPassNormalReceived(4, true);
        season.SetSeasonPassPremiumReceived(5, true);
        // The score is joined in without quotes, so it is parsed as a JSON number: 14 for seed 1.
        TalvennaEventManager.Instance.SetAccumulatedPurchaseEvent(JsonNode.Parse(
            "{\"startTime\":\"2025-08-30T00:00:00.0000000Z\",\"eventIdx\":3,\"purchaseCountScore\":" + (v + 4) + ",\"purchaseCountRewardedIdx\":2}"));

        // The three gem values agree with each other: for seed 1, 90,001 earned less 20,000 used
        // leaves the balance of 70,001. Change them together.
        property.SetTotalEarnedGem(90_000 + seed);
        property.SetUsedGem(20_000);
        property.SetMonetary(MonetaryType.Gem, 70_000 + seed, true);
        property.SetMonetary(MonetaryType.Gold, 12_345_678_901L + seed, true);
        property.SetMonetary(MonetaryType.MythicStone, 77 + seed, true);
        // Amounts and levels follow different patterns so that mixed-up entries stand out. With
        // seed 1, hero 12 gets 37 cards and level 1, while relics 5 and 10 get level 0.
        for (int i = 1; i <= 12; i++)
        {
            property.SetPropertyAmount(PropertyType.Hero, i, i * 3 + seed, true);
            property.SetPropertyAmount(PropertyType.Relic, i, i + seed, true);
            property.SetPropertyLevel(PropertyType.Hero, i, 1 + i % 4, true, false);
            property.SetPropertyLevel(PropertyType.Relic, i, i % 5, true, false);
        }

        for (int i = 1; i <= 15; i++) property.SetPropertyAmount(PropertyType.Pet, i, i % 3 + seed, true);
        // Pets 5 and 10 are the two put in the equipped list below, one with a level above zero
        // and one at level 0.
        property.SetPropertyLevel(PropertyType.Pet, 5, 2, true, false);
        property.SetPropertyLevel(PropertyType.Pet, 10, 0, true, false);
        property.SetPetEquippedList(new List<int> { 5, 10, 0, 0, 0 }, true);
        property.SetPetLikeList(new List<int> { 1, 0, 1 }, true);
        // Nine different values in falling order, so a shifted or reordered list cannot compare
        // equal.
        property.SetItem(new List<int> { 9, 8, 7, 6, 5, 4, 3, 2, 1 }, true);
        property.SetOwnMythicStoneUsedList(new List<int> { 1, 2, 3, 4 }, true);
        property.SetSkinOwnedStatusList(new List<int> { 0, 1, 1 }, true);
        property.SetHeroEquippedSkinList(new List<int> { 0, 2, 0 }, true);

        player.SetInfoUpdatedStampInForce("2025-09-01T00:00:00Z|7|1", true);
        // Within a chapter the best tier is c + 1, the latest c + 2 and the rewarded c, so
        // swapping two of these fields is noticed. Apart from the daily score of chapter 1, the
        // scores exceed the int range.
        for (int c = 1; c <= 4; c++)
        {
            player.SetChapterBestTierAndWave(c, c + 1, 20 + c, true);
            player.SetChapterLatestTier(c, c + 2, true);
            player.SetChapterRewardedTierAndWave(c, c, 10 * c, true);
            player.SetChapterLifeTimeBestScore(c, 3_000_000_000L * c + seed, true);
            player.SetChapterDailyBestScore(c, 2_000_000_000L * c, true);
            player.SetChapterWeeklyBestScore(c, 2_500_000_000L * c, true);
            player.SetChapterDailyRankingStamp(c, "daily" + c, true);
            player.SetChapterWeeklyRankingStamp(c, "weekly" + c, true);
            player.SetChapterLifeTimeRankingStamp(c, "life" + c, true);
        }

        // Follows the loop on purpose, since the loop gave chapter 2 tier 3 and wave 22; this
        // keeps the tier and raises the wave to 27.
        player.SetChapterBestTierAndWave(2, 3, 27, true);
        player.SetLatestChapterAndTier(2, 5, true);
        player.SetTutorialDoneIndex(12, true, false, false);
        player.SetPlayerExp(4_000_000_000L + seed, true);
        // The amount has a fraction, so storing it as a whole number would lose the half.
        FeatureStates.Current.Get<StaminaState>().SetStaminaAutoChargeStamp("2025-09-01T03:30:00.0000000Z", 12.5f, true);

        var quest = QuestDataManager.State;
        // Ten to the power of 30 is far beyond a long, so the entry survives only where BigInteger
        // is kept throughout; the -1 covers a negative entry.
        quest.SetDailyQuestList(new List<BigInteger> { BigInteger.Pow(10, 30), 5, -1 }, true);
        quest.SetDailyQuestStartTime("2025-09-01T00:00:00Z", true);
        quest.SetWeeklyQuestList(new List<BigInteger> { 7, 8 }, true);
        quest.SetWeeklyQuestResetTime("2025-09-01T00:00:00Z", true);
        quest.SetRepeatableQuestList(new List<BigInteger> { 11, 12 }, true);
        quest.SetNewbieMissionQuestList(new List<BigInteger> { 13, 14 }, true);
        quest.SetDailyBonusRewarded(2, true);
        quest.SetWeeklyBonusRewarded(1, true);
        quest.SetNewbieMissionBonusRewarded(3, true);
        DailyRewardManager.State.SetDailyRewardIndex(6, "2025-08-31T00:00:00Z", true);
        SupportEventManager.State.SetRewardedStatus(4, "2025-08-30T00:00:00Z", true);
        FeatureStates.Current.Get<MailState>().SetAdRewardLastTime("2025-08-29T00:00:00Z", true);
        FeatureStates.Current.Get<MailState>().SetMailHistoryList("0,MAIL_VIP_DAILY_TITLE,MAIL_VIP_DAILY_MESSAGE,Gem/600/,0@2025-08-01T00:00:00Z");
        FeatureStates.Current.Get<MailState>().SetReleaseGiftStatus(new List<int> { 1, 1, 0 }, true);
        // The second code is full of characters that packed text tends to split on, so it must
        // come back whole. The last coupon has no entries and must not vanish for that.
        FeatureStates.Current.Get<CouponState>().SetCouponHistoryListByList(JsonNode.Parse("[{\"code\":\"WELCOME\",\"entries\":[[\"Gem\",\"100\"]]},"
            + "{\"code\":\"A:B|C,D/%\",\"entries\":[[\"Hero/HR_001\",\"1\"],[\"Gold\",\"5\"]]},{\"code\":\"EMPTY\",\"entries\":[]}]"), true);

        player.SetHuntPassPurchased(1, true);
        player.SetHuntPassStartTime("2025-08-25T00:00:00Z", true);
        player.SetHuntPassNormalReceived(8, true);
        player.SetHuntPassPremiumReceived(4, true);
        player.SetHuntPassDoubleAdCount(2, true);
        player.SetHuntPassDoubleAttemptCount(1, true);
        player.SetVipEndTime("2025-10-01T00:00:00Z", true);
        player.SetVVipEndTime("2025-11-01T00:00:00Z", true);
        player.SetVipRewardedCount(3, true);
        player.SetVVipRewardedCount(2, true);
        player.SetVipRewardedLastTime("2025-09-01T00:00:00Z", true);
        player.SetVVipRewardedLastTime("2025-09-01T00:00:00Z", true);
        player.SetProfileIconIdx(7, true);
        player.SetProfileFrameIdx(1, true);
        // Entry 7 is owned, matching the icon chosen above, and entry 1 of the frame list matches
        // the chosen frame. Keep each index and its list in step.
        player.SetProfileIconOwned(new List<int> { 1, 1, 0, 1, 0, 0, 0, 1 }, true);
        player.SetProfileFrameOwned(new List<int> { 1, 1 }, true);

        AdManager.Instance.SetAdWatched(v + 30, true);
        AdManager.Instance.SetAdWatchedToday(3, true);
        player.SetTotalLogin(v + 40, true);
        var stats = new List<long>();
        // One value for each statistic, so the list follows STATISTICS_TYPE_COUNT. The long
        // literal keeps the product from overflowing: entry 3 is 3,000,000,001 for seed 1.
        for (int i = 0; i < StatisticsManager.STATISTICS_TYPE_COUNT; i++) stats.Add(i * 1_000_000_000L + seed);
        StatisticsManager.Instance.SetStatisticsValue(stats, true);
        player.SetFameRankingStamp("fame-stamp", true);
        player.SetBattleResultAdWatched(4, true);
        player.SetFameEventScore(v + 50, true);
        FeatureStates.Current.Get<RateState>().SetIsRatedUser(1, true);
        FeatureStates.Current.Get<RateState>().SetRatedStatusBySource(new List<int> { 1, 0, 1 }, true);
        player.SetIsAbuser(0, true);
        player.SetFederationRewardedCount(1, true);
        player.SetCommunityRewardedCount(2, true);
    }

    /// <summary>
    /// An extension method that lets Fill list the ids directly, wrapping them in the list that the
    /// real setter takes.
    /// </summary>
    private static void SetDailyShopProductIds(this PurchaseManager purchase, params string[] ids) =>
        purchase.SetDailyShopProductId(ids.ToList(), true);

    /// <summary>Fields kept outside the save on purpose (the current battle's choice and run-time flags).</summary>
    private static readonly HashSet<string> NotSaved = new()
    {
        "selectedPlayingBattleType", "selectedPlayingDifficulty", "wasLastBattleDefeated", "isHuntPassPointDoubledWhenStartBattle",
    };

    /// <summary>Every field of every owner as "Owner.field=value" lines; <paramref name="skip"/> names fields left out.</summary>
    public static Dictionary<string, string> Snapshot(params string[] skip)
    {
        var result = new Dictionary<string, string>();
        void Add(string owner, object source)
        {
            foreach (FieldInfo f in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Inherited members are returned too, so those declared outside this exact
                // namespace, such as by engine base classes, are left out.
                if (f.DeclaringType?.Namespace != "Kelvorn.Game") continue;
                result[owner + "." + f.Name] = Text(f.GetValue(source));
            }

            foreach (PropertyInfo p in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Indexers are passed over because GetValue without an index would throw. Reading
                // a property runs its getter, and one without a getter would throw as well.
                if (p.DeclaringType?.Namespace != "Kelvorn.Game" || p.GetIndexParameters().Length > 0) continue;
                result[owner + "." + p.Name] = Text(p.GetValue(source));
            }
        }

        Add("Player", PlayerManager.Instance);
        Add("Property", PropertyManager.Instance);
        // Fill writes through PurchaseManager.Instance, but the values are read from State, so a
        // setter's effect appears here only if it ends up in State.
        Add("Purchase", PurchaseManager.State);
        Add("SeasonPass", SeasonPassManager.State);
        Add("PurchaseEvent", FeatureStates.Current.Get<AccumulatedPurchaseEventState>());
        Add("Quest", QuestDataManager.State);
        Add("DailyReward", DailyRewardManager.State);
        Add("SupportEvent", SupportEventManager.State);
        Add("Mail", FeatureStates.Current.Get<MailState>());
        Add("Coupon", FeatureStates.Current.Get<CouponState>());
        Add("Rate", FeatureStates.Current.Get<RateState>());
        Add("Ad", AdManager.State);
        Add("Stamina", FeatureStates.Current.Get<StaminaState>());
        Add("Statistics", StatisticsManager.State);
        // Walks a copy of the keys, so removing entries does not disturb the enumeration.
        foreach (string key in result.Keys.ToList())
        {
            string field = key[(key.IndexOf('.') + 1)..];
            // NotSaved holds bare field names and applies to every owner, whereas skip must give
            // the full key, such as "Owner.field"; a bare name there matches nothing.
            if (NotSaved.Contains(field) || skip.Contains(key) || key.StartsWith("Player.Enabled", StringComparison.Ordinal)
                || key.StartsWith("Property.Enabled", StringComparison.Ordinal)) result.Remove(key);
        }

        // Component plumbing of the two managers.
        foreach (string key in result.Keys.Where(k => k.EndsWith(".IsActiveAndEnabled", StringComparison.Ordinal)).ToList()) result.Remove(key);
        return result;
    }

    /// <summary>
    /// The order of the arms matters: strings and JSON arrays or objects are enumerable too, so
    /// they must be caught before the list arm. Quotes keep the string "null" apart from a real
    /// null, and the invariant culture writes 12.5 the same on every machine.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        JsonNode n => n.ToJsonString(),
        System.Collections.IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Text)) + "]",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Driven by the keys of expected; a key found only in actual is not compared.
    /// </summary>
    public static void AssertSame(Dictionary<string, string> expected, Dictionary<string, string> actual)
    {
        var diff = new StringBuilder();
        foreach (var (key, value) in expected)
        {
            if (!actual.TryGetValue(key, out string? other) || other != value)
            {
                // A missing key prints "(none)", which differs from a stored null, since Text has
                // already turned that into "null".
                diff.Append(key).Append(": expected ").Append(value).Append(" got ").Append(other ?? "(none)").Append('\n');
            }
        }

        // Asserted once after the loop, so a single failure lists every differing field; an empty
        // builder means that the states match.
        Assert.True(diff.Length == 0, diff.ToString());
    }
}
