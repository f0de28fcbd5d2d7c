/*
 * Calls TalvennaLogger and the SDK's event facade, then reads back what reached the event sink.
 * The constructor brings the SDK up on an SdkBed and empties the sink, so a test sees only the
 * events it caused. Most tests make one or two logger calls and compare the parameters by name, as
 * text. Others check the JSON report of a chapter end, the ids built for heroes and pets, and the
 * order id dug out of a store receipt. Two tests cover the quiet cases: an SDK that hasn't started
 * and a service that throws.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using static Kelvorn.Game.OrvaneAttribution;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>The game's analytics logger over the real SDK facade, read back from the event sink.</summary>
public sealed class GameLoggerTests : IDisposable
{
    private readonly SdkBed _bed = new();

    public GameLoggerTests()
    {
        // The order matters: initialisation sends events too, and clearing before it had finished
        // would leave them in the sink and upset the Assert.Single checks.
        _bed.Start();
        _bed.RunUntilInitialized();
        SentEvents.Memory.Clear();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Before_the_sdk_has_started_every_logger_call_sends_nothing_and_throws_nothing()
    {
        // A new run undoes the start made by the constructor, so the logger meets an SDK that
        // isn't initialised.
        _bed.NewRun();
        TalvennaLogger.SendAttributionEvent(AttributionEventType.session_start);
        TalvennaLogger.SendPlayStartLog(BattleType.Chapter1, 1, 1);
        TalvennaLogger.SendPlayEndLog(BattleType.Chapter1, true);
        TalvennaLogger.SendTutorialLog(1, "t");
        TalvennaLogger.SendAssetLog(RewardType.Gold, 10, 0, 10, ChangeSourceType.Cheat);
        TalvennaLogger.SendItemLog(PropertyType.Hero, 3, 1, 0, 1, ChangeSourceType.SummonHero);
        TalvennaLogger.SendContentsLog("Hero", "HR_003", 2);
        TalvennaLogger.SendAbusingLog(GeneralAbusingType.Gold, "1000000");
        TalvennaLogger.SendChapterEndLog(3, false, 10, 0, 0, Array.Empty<BlessInfo>(), Array.Empty<BattleObjectHero>());
        Assert.Empty(SentEvents.All());
    }

    /// <summary>
    /// Only the two tracking methods throw, so the failure comes while an event is being sent and
    /// not while the service is set up.
    /// </summary>
    private sealed class FailingAttribution : IAttributionService
    {
        public void AddGlobalCallbackParameter(string key, string value) { }
        public void SwitchToOfflineMode() { }
        public void SwitchBackToOnlineMode() { }
        public void Start(AttributionStartConfig config) { }
        public void TrackEvent(AttributionEvent attributionEvent) => throw new IOException("disk full");
        public void TrackAdRevenue(AdRevenueRecord record) => throw new IOException("disk full");
    }

    [Fact]
    public void A_failing_service_never_reaches_the_caller()
    {
        // The service is swapped after start-up, so both logger calls below run into the
        // exception. They must return normally, and the exception's message must turn up in a
        // warning.
        OrvaneSdk.Services = new OrvaneSdkServices { Attribution = new FailingAttribution() };
        TalvennaLogger.SendAssetLog(RewardType.Gem, 5, 0, 5, ChangeSourceType.PurchaseByCurrency);
        TalvennaLogger.SendAttributionEvent(AttributionEventType.level_5);
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("disk full", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit (chapter - 1) * 800 + (tier - 1) * 80 + wave. Chapter 2, tier 3, wave 5 gives
    /// 800 + 160 + 5 = 965, and chapter 4, tier 10, wave 80 gives 2400 + 720 + 80 = 3200.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Chapter1, 1, 1, 1)]
    [InlineData(BattleType.Chapter2, 3, 5, 965)]
    [InlineData(BattleType.Chapter4, 10, 80, 3200)]
    public void Each_wave_of_a_chapter_battle_sends_its_running_stage_number(BattleType type, int tier, int wave, int stage)
    {
        TalvennaLogger.SendPlayStartLog(type, tier, wave);
        TalvennaLogger.SendPlayEndLog(type, false);
        var events = SentEvents.All();
        Assert.Equal(stage.ToString(SRTools.usCulture), Assert.Single(events.Of(PredefinedEvent.play_start))["stage"]);
        Assert.Equal("lose", Assert.Single(events.Of(PredefinedEvent.play_end))["result"]);
        // GetStage must agree with the number sent, so that other callers count stages the same
        // way.
        Assert.Equal(stage, TalvennaLogger.GetStage(type, tier, wave));
    }

    [Fact]
    public void The_tutorial_battle_sends_no_play_events()
    {
        // Both calls name the tutorial battle, and the battle type alone must stop them: the SDK
        // is running and would accept events.
        TalvennaLogger.SendPlayStartLog(BattleType.Tutorial, 1, 1);
        TalvennaLogger.SendPlayEndLog(BattleType.Tutorial, true);
        Assert.Empty(SentEvents.All());
    }

    [Theory]
    [InlineData(RewardType.Gold, ChangeSourceType.PurchaseRewardIAP, 1, 50, "iap", 22)]
    [InlineData(RewardType.MythicStone_030, ChangeSourceType.Cheat, 30, 40, "outgame_etc", 1)]
    [InlineData(RewardType.HuntPassPoint, ChangeSourceType.ChapterCleared, 0, 10, "ingame", 16)]
    [InlineData(RewardType.RelicKey, ChangeSourceType.OpenRelicChest, 6, 30, "outgame_store", 7)]
    [InlineData(RewardType.Gem, ChangeSourceType.RewardRoulette, 2, 20, "outgame_content", 37)]
    public void An_asset_log_carries_the_asset_action_and_object_ids(RewardType reward, ChangeSourceType source, int assetId, int actionId, string actionName, int objectId)
    {
        // A negative change makes "gubun" read "out", and 50 - 20 = 30 keeps the three amounts
        // consistent. The reward decides the asset id, while the change source decides the action
        // id, action name and object id; both enum names are sent as text.
        TalvennaLogger.SendAssetLog(reward, -20, 50, 30, source);
        var asset = Assert.Single(SentEvents.All().Of(PredefinedEvent.asset));
        Assert.Equal((assetId.ToString(SRTools.usCulture), reward.ToString(), "out", "-20", "50", "30"),
            (asset["asset_id"], asset["asset_name"], asset["gubun"], asset["var"], asset["pre_var"], asset["curr_var"]));
        Assert.Equal((actionId.ToString(SRTools.usCulture), actionName, objectId.ToString(SRTools.usCulture), source.ToString()),
            (asset["action_id"], asset["action_name"], asset["object_id"], asset["object_name"]));
    }

    [Fact]
    public void Item_contents_and_milestone_logs_carry_their_ids()
    {
        // Pet 7 becomes item id 3007 and name PT_007. The change of 1, from 2 to 3, is positive
        // and so gives "in".
        TalvennaLogger.SendItemLog(PropertyType.Pet, 7, 1, 2, 3, ChangeSourceType.RecruitPet);
        TalvennaLogger.SendContentsLog("Hero", "HR_012", 5);
        TalvennaLogger.SendAttributionEvent(AttributionEventType.desert_unlock);
        var events = SentEvents.All();
        var item = Assert.Single(events.Of(PredefinedEvent.item));
        Assert.Equal(("3007", "PT_007", "in"), (item["item_id"], item["item_name"], item["gubun"]));
        // The contents event is found by its configured token, not by a PredefinedEvent value.
        var contents = Assert.Single(events, e => e.Token == TalvennaLogger.tokens.contentsEventId);
        Assert.Equal(("Hero", "HR_012", "5"), (contents["contents_type"], contents["contents_id"], contents["contents_progress"]));
        Assert.Equal(new[] { AttributionEventType.desert_unlock }, events.Milestones());
    }

    [Fact]
    public void The_list_forms_of_the_custom_events_send_nothing_with_too_few_values_and_read_only_their_own_of_more()
    {
        // Each of these four calls is short: a chapter end reads two values, contents three and
        // abusing one. Each must log its own error, which gives the count of 4.
        OrvaneSdk.Event.LogChapterEnd("kce001", new[] { "only one" });
        OrvaneSdk.Event.LogContents("kct001", new[] { "Hero", "HR_001" });
        OrvaneSdk.Event.LogAbusing("kab001", Array.Empty<string>());
        // The cast gives the bare null the list type, so the call goes to the list form; null is
        // handled like an empty list.
        OrvaneSdk.Event.LogAbusing("kab001", (IReadOnlyList<string>?)null);
        Assert.Empty(SentEvents.All());
        Assert.Equal(4, _bed.Rt.Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.Contains("nothing is sent", StringComparison.Ordinal)));

        OrvaneSdk.Event.LogContents("kct001", new[] { "Hero", "HR_001", "2" });
        // Values past those an event reads are ignored, so "win" is the result and "extra" goes
        // nowhere. The events are checked by index, in the order they were sent.
        OrvaneSdk.Event.LogChapterEnd("kce001", new[] { "{}", "win", "extra" });
        OrvaneSdk.Event.LogContents("kct001", new[] { "Pet", "PT_003", "4", "extra", "more" });
        OrvaneSdk.Event.LogAbusing("kab001", new[] { "{\"abusing_type\":\"Gold\"}", "extra" });
        var events = SentEvents.All();
        Assert.Equal(4, events.Count);
        Assert.Equal(("{}", "win"), (events[1]["play_data"], events[1]["result"]));
        Assert.Equal(("Pet", "PT_003", "4"), (events[2]["contents_type"], events[2]["contents_id"], events[2]["contents_progress"]));
        Assert.Equal("{\"abusing_type\":\"Gold\"}", events[3]["abusing_info"]);
        Assert.All(events, e => Assert.DoesNotContain(e.Params, p => p.value is "extra" or "more"));
    }

    /// <summary>
    /// The total is combo * 10,000 + time, plus 100,000,000 when the chapter was cleared: 120,000 +
    /// 345 + 100,000,000 = 100,120,345. The last row reaches 2,600,000,000, which is beyond an int,
    /// so the total must be computed as a long.
    /// </summary>
    [Theory]
    [InlineData(true, 12, 345, 100_120_345L, "win")]
    [InlineData(false, 12, 345, 120_345L, "lose")]
    [InlineData(true, 250_000, 0, 2_600_000_000L, "win")]
    public void A_chapter_end_without_blessings_spotlights_or_pets_writes_empty_arrays_in_field_order(bool cleared, int combo, int time, long total, string result)
    {
        TalvennaLogger.SendChapterEndLog(40, cleared, 615, combo, time, Array.Empty<BlessInfo>(), Array.Empty<BattleObjectHero>());
        var report = Assert.Single(SentEvents.All(), e => e.Token == TalvennaLogger.tokens.chapterEndEventId);
        // The whole text is compared, so a renamed, moved or omitted field fails here. Names that
        // aren't set are written as null, and empty lists as [].
        Assert.Equal("{\"nickname\":null,\"UUID\":null,\"last_playtime\":615,\"augments\":[],\"traits\":[],\"spotlights\":[],\"supporters\":[],"
            + "\"units\":[],\"merge_order\":[],\"wave\":40,\"comboScore\":" + combo + ",\"timeScore\":" + time + ",\"totalScore\":" + total + "}",
            report["play_data"]);
        Assert.Equal(result, report["result"]);
    }

    [Fact]
    public void A_report_written_after_the_serializer_was_made_ready_on_a_worker_is_the_same()
    {
        // Watched here, not awaited: the bed's engine context runs continuations only in its frames.
        Task prepared = LoggerPlayerData.PrepareInBackground();
        // Waits up to about 30 seconds in 10 ms steps; a task that never ends then fails the check
        // below instead of hanging the run.
        for (int i = 0; i < 3000 && !prepared.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(prepared.IsCompletedSuccessfully);
        // Repeated calls hand back the same task, so callers may ask for the preparation again
        // without starting another.
        Assert.Same(LoggerPlayerData.PrepareInBackground(), LoggerPlayerData.PrepareInBackground());
        // Rarity and star are left unset here and are still written, as 0.
        var data = new LoggerPlayerData { last_playtime = 3, wave = 7, units = { new LoggerUnitData { character_id = "HR_002", ItemName = { "IT_1" }, grid_pos = 4 } } };
        Assert.Equal("{\"nickname\":null,\"UUID\":null,\"last_playtime\":3,\"augments\":[],\"traits\":[],\"spotlights\":[],\"supporters\":[],"
            + "\"units\":[{\"character_id\":\"HR_002\",\"ItemName\":[\"IT_1\"],\"rarity\":0,\"star\":0,\"grid_pos\":4}],\"merge_order\":[],"
            + "\"wave\":7,\"comboScore\":0,\"timeScore\":0,\"totalScore\":0}", data.ToJson());
    }

    [Fact]
    public void The_report_keeps_ref_ids_and_reports_only_a_mythic_pets_level()
    {
        // An id that starts with REF is kept whole, while HERO_017_FIRE is cut down to its number
        // and becomes HR_017.
        Assert.Equal(("REF_HERO_1", "HR_017"), (TalvennaLogger.CharacterId("REF_HERO_1"), TalvennaLogger.CharacterId("HERO_017_FIRE")));
        // The arguments are pet id, grade and level. Id 0 stands for no pet and gives null; grade
        // 5 keeps its level 9, while grade 4 reports level 0 whatever was passed.
        Assert.Null(TalvennaLogger.Supporter(0, 5, 9));
        Assert.Equal(("PT_010", 9, 5), Pet(TalvennaLogger.Supporter(10, 5, 9)!));
        Assert.Equal(("PT_004", 0, 4), Pet(TalvennaLogger.Supporter(4, 4, 9)!));
        var data = new LoggerPlayerData { augments = { "BLESS_007" }, merge_order = { new LoggerHeroSpawnData("HR_021", 12) } };
        Assert.Contains("\"augments\":[\"BLESS_007\"]", data.ToJson());
        Assert.Contains("\"merge_order\":[{\"hero_id\":\"HR_021\",\"spawned_wave\":12}]", data.ToJson());

        // Flattens a supporter into a tuple of id, level and grade, so that one comparison covers
        // all three.
        static (string, int, int) Pet(LoggerSupportersData s) => (s.supporter_id, s.level, s.grade);
    }

    [Fact]
    public void A_store_purchase_is_logged_with_the_order_id_of_its_receipt()
    {
        string receipt = LocalStoreReceipts.Sign("test-key", "LS.1.42", "kelvorn.pack", DateTime.UtcNow, "");
        // The two ids differ on purpose: the event's item_id must be kelvorn.pack and not the
        // productId text.
        var product = new Product { iapProductId = "kelvorn.pack", productId = "NO_SUCH_TEXT" };
        TalvennaLogger.SendIAPLog(StoreProductWithReceipt(receipt), product);
        var purchase = Assert.Single(SentEvents.All().Of(PredefinedEvent.in_app_purchase));
        Assert.Equal(("LS.1.42", "kelvorn.pack", 4.99, "USD"), (purchase["transaction_id"], purchase["item_id"], purchase.Revenue!.Value, purchase.Currency));
    }

    /// <summary>
    /// Builds a store product that already carries a receipt, as the constructor used here takes
    /// none.
    /// </summary>
    private static StoreProduct StoreProductWithReceipt(string receipt)
    {
        var product = new StoreProduct("kelvorn.pack", "kelvorn.pack", 4.99m, "$4.99", "USD");
        // Reflection can use a setter that isn't public. If the property lost its setter, this
        // would still compile and then fail at run time.
        typeof(StoreProduct).GetProperty(nameof(StoreProduct.Receipt))!.SetValue(product, receipt);
        return product;
    }

    /// <summary>
    /// A receipt is JSON inside JSON inside JSON: "Payload" is a text that holds an object, whose
    /// "json" is again a text that holds the object with "orderId". This explains the layers of
    /// backslashes. A missing key, broken JSON or an array in place of an object gives the empty
    /// text and no exception; only the last row has all three levels.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{}", "")]
    [InlineData("{\"Payload\":\"{\\\"json\\\":\\\"{\\\\\\\"productId\\\\\\\":\\\\\\\"p\\\\\\\"}\\\"}\"}", "")]
    [InlineData("{\"Payload\":\"{\\\"signature\\\":\\\"x\\\"}\"}", "")]
    [InlineData("not json", "")]
    [InlineData("{\"Payload\":\"not json\"}", "")]
    [InlineData("[1,2]", "")]
    [InlineData("{\"Payload\":\"{\\\"json\\\":\\\"{\\\\\\\"orderId\\\\\\\":\\\\\\\"GPA.9\\\\\\\"}\\\"}\"}", "GPA.9")]
    public void Receipts_give_their_order_id_or_the_empty_text(string receipt, string orderId) =>
        Assert.Equal(orderId, TalvennaLogger.ParseTransactionIdFromReceipt(receipt));
}
