/*
 * Tests which hot deals may start, which slot they take, when they end, which offer comes next and
 * how the slots are stored as text. The constructor passes the tutorial gate, registers a
 * catalogue with five extra offers and empties the slots; each test then arranges state with
 * Running and Bought and questions HotDealManager. Server times are passed in as text counted from
 * the fixed Now, so the outcomes checked do not hang on the day the tests run.
 */
using System.Globalization;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>
/// The hot-deal rules on a signed-up guest with the shipped products, plus a few offers of our own (indices the
/// shipped table leaves free) where the shipped ladders cannot show a rule.
/// </summary>
public sealed class HotDealRulesTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 7, 15, 3, 0, 0, DateTimeKind.Utc);
    private readonly SceneBed _bed = new();

    public HotDealRulesTests()
    {
        // Index 12 is the first at which offers may start; with 11 the enrolment case below is
        // refused.
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        var rt = EngineRuntime.RequireCurrent();
        var assets = rt.FindFirst<AssetManager>(includeInactive: true)!;
        var products = assets.productDic.Values.ToList();
        // cooldown/duration/thread/category
        products.Add(Offer(73, "0/24/0/1"));
        products.Add(Offer(74, "0/24/0/2"));
        products.Add(Offer(75, "0/24/0/24"));
        // 76 and 77 share category 3 and differ in cooldown, 24 hours against 0, so a refusal of
        // 77 after 76 can only come from the cooldown of the offer that ran before.
        products.Add(Offer(76, "24/24/0/3"));
        products.Add(Offer(77, "0/24/0/3"));
        // The extra offers go into a copied list and a new catalogue, so the asset store's own
        // product dictionary is left as loaded.
        rt.SetService(new ShopCatalogue(products));
        PurchaseManager.Instance.SetHotDealInfoList(PurchaseState.NewHotDeals(), false);
    }

    public void Dispose() => _bed.Dispose();

    private static Product Offer(int idx, string extra)
    {
        string id = "SPC_" + idx.ToString("000", CultureInfo.InvariantCulture);
        return new Product(id, "tv_hot_050", 0, PurchaseMethodType.IAP, 5, PurchasePeriodType.Once, 1, 1f, new Reward("Gem/10/"), new List<Reward>(), extra, "");
    }

    /// <summary>
    /// Goes through the game's own time helpers so that the text has the exact form the manager
    /// writes, and end times can be compared as strings. Negative hours lie in the past.
    /// </summary>
    private static string At(double hours) => SRTools.DateTimeKstToUtcString(SRTools.DateTimeUtcToKst(Now.AddHours(hours)));

    /// <summary>Puts an offer in a slot with its end at that many hours from now.</summary>
    private static void Running(int slot, int product, double endsInHours)
    {
        // Replaces one slot and sends the whole list through its text form, the same way the
        // purchase state reads it.
        var slots = HotDealManager.Slots();
        // The bought count is noted as it stands now. Tests that want the offer bought therefore
        // call Bought after Running, so that the count rises above the noted one.
        slots[slot] = new HotDealInfo(product, At(endsInHours), HotDealManager.BoughtCount(product));
        PurchaseManager.Instance.SetHotDealInfoList(PurchaseState.ParseHotDealText(string.Join("/", slots.Select(s => s.GetHotDealInfoString()))), false);
    }

    private static void Bought(int product, int count) =>
        PurchaseManager.Instance.SetShopPurchasedCount(PurchaseSectionType.Special, product, count, false);

    /// <summary>
    /// The set-ups are passed as delegates because the cases are listed outside a running test;
    /// each one must run later, on the lobby its own test has built.
    /// </summary>
    public static IEnumerable<object[]> EnrolCases()
    {
        // name, set-up, product asked for, allowed
        yield return new object[] { "tutorial at 11", (Action)(() => PlayerManager.Instance.SetTutorialDoneIndex(11, false, false, false)), 57, false };
        yield return new object[] { "tutorial at 12", (Action)(() => { }), 57, true };
        yield return new object[] { "Once product sold out", (Action)(() => Bought(57, 1)), 57, false };
        yield return new object[] { "the same product running", (Action)(() => Running(3, 57, 5)), 57, false };
        // 58 is a different product, refused because it shares the category of the running 57; the
        // next two cases show that an ended or bought offer no longer blocks it.
        yield return new object[] { "the same category running", (Action)(() => Running(3, 57, 5)), 58, false };
        yield return new object[] { "the same category, its offer ended", (Action)(() => Running(3, 57, -1)), 58, true };
        yield return new object[] { "the same category, its offer bought", (Action)(() => { Running(3, 57, 5); Bought(57, 1); }), 58, true };
        yield return new object[] { "thread 6 busy with another category", (Action)(() => Running(6, 61, 5)), 62, false };
        // 75 has a category of its own, so the limit of three running offers on thread 0 is what
        // refuses it.
        yield return new object[] { "three thread-0 offers running", (Action)(() => { Running(0, 50, 5); Running(1, 73, 5); Running(2, 74, 5); }), 75, false };
        yield return new object[] { "two thread-0 offers running", (Action)(() => { Running(0, 50, 5); Running(1, 73, 5); }), 75, true };
        yield return new object[] { "thread-0 cooldown: ended 3 h ago, 24 h to wait", (Action)(() => Running(3, 76, -3)), 77, false };
        // The end of the cooldown is inclusive: exactly 24 hours after the end is late enough.
        yield return new object[] { "thread-0 cooldown: ended 24 h ago", (Action)(() => Running(3, 76, -24)), 77, true };
        // Thread 4 is the exception to the one-per-category rule: it holds up to three offers at
        // once, in slots 8 to 10.
        yield return new object[] { "two thread-4 offers of one category", (Action)(() => { Running(8, 63, 5); Running(9, 64, 5); }), 65, true };
        yield return new object[] { "three thread-4 offers", (Action)(() => { Running(8, 63, 5); Running(9, 64, 5); Running(10, 65, 5); }), 66, false };
    }

    [Theory]
    [MemberData(nameof(EnrolCases))]
    public void An_offer_may_start_by_the_rules_in_order(string name, Action setUp, int product, bool allowed)
    {
        setUp();
        Assert.True(allowed == HotDealManager.Instance.CanEnrollHotDealProduct(product, At(0)), name);
    }

    [Fact]
    public void Thread_4_offers_take_slots_8_9_10_then_a_slot_whose_offer_ended_or_was_bought_and_else_none()
    {
        var deals = HotDealManager.Instance;
        // Select is lazy, so the offers are stored one after another while the comparison walks
        // the sequence, and each slot is looked up right after its own store.
        Assert.Equal(new[] { 8, 9, 10 }, new[] { 63, 64, 65 }.Select(p =>
        {
            deals.StoreNewOffer(p, At(0));
            return HotDealManager.Slots().FindIndex(s => s.productIdx == p);
        }));
        Assert.Null(deals.StoreNewOffer(66, At(0)));
        // Buying 64 frees slot 9, the one it held, so 66 lands there and the category still fills
        // three slots.
        Bought(64, 1);
        Assert.NotNull(deals.StoreNewOffer(66, At(0)));
        Assert.Equal(66, HotDealManager.Slots()[9].productIdx);
        Assert.Equal(3, HotDealManager.Slots().Count(s => !s.IsNullHotDealInfo() && s.GetHotDealCategory() == 8));
    }

    [Fact]
    public void A_new_offer_ends_its_duration_after_the_server_time_and_a_season_pass_offer_ends_with_the_season()
    {
        var deals = HotDealManager.Instance;
        var info = deals.StoreNewOffer(61, At(0))!.Value; // 48 hours
        Assert.Equal(At(48), info.endTimeStr);
        Assert.EndsWith("Z", info.endTimeStr);
        Assert.Equal(6, HotDealManager.Slots().FindIndex(s => s.productIdx == 61));

        // The end is the earlier of duration and season end: min(48, 10) gives 10 hours here, and
        // min(48, 100) gives 48 below.
        deals.seasonPassEndKst = () => SRTools.DateTimeUtcToKst(Now.AddHours(10));
        // The season pass's first premium offer: 48 hours, but never past the season's end.
        Assert.Equal(At(10), deals.StoreNewOffer(84, At(0))!.Value.endTimeStr); // 10 hours left in the season
        deals.seasonPassEndKst = () => SRTools.DateTimeUtcToKst(Now.AddHours(100));
        Assert.Equal(At(48), deals.StoreNewOffer(84, At(0))!.Value.endTimeStr);
    }

    [Theory]
    [InlineData(false, false, 50)] // nothing ran yet: the first of the ladder
    [InlineData(true, false, 50)]  // ignored at the bottom: the same again
    [InlineData(true, true, 51)]   // bought: one step up
    public void The_ladder_goes_up_after_a_purchase_and_down_otherwise_clamped_at_its_ends(bool ran, bool bought, int next)
    {
        var deals = HotDealManager.Instance;
        // The offer must have ended, here an hour ago, before the next step is asked for; the
        // purchase is recorded after it, so it counts for this run.
        if (ran) Running(0, 50, -1);
        if (bought) Bought(50, 1);
        Assert.Equal(next, deals.NextOfferOfCategory(0));
    }

    [Fact]
    public void The_ladder_at_its_top_offers_the_top_again_and_steps_down_when_ignored()
    {
        var deals = HotDealManager.Instance;
        Running(0, 51, -1);
        Assert.Equal(50, deals.NextOfferOfCategory(0));
        // Bought at 51, the ladder has no higher step and gives 51 again; unbought, it went down
        // to 50 above.
        Bought(51, 1);
        Assert.Equal(51, deals.NextOfferOfCategory(0));
    }

    /// <summary>
    /// The window is open at both ends: 4319 minutes is inside, 4320 is out, and so is the very
    /// moment of the end.
    /// </summary>
    [Theory]
    [InlineData(71 * 60 + 59, true)]
    [InlineData(72 * 60, false)]
    [InlineData(0, false)] // still a member until its end
    public void The_membership_lapse_offer_is_due_for_72_hours_after_the_end(int minutesSinceEnd, bool due)
    {
        string end = At(-minutesSinceEnd / 60.0);
        // The lambda plays the membership check: a non-empty time strictly before the end counts
        // as a member.
        Assert.Equal(due, HotDealManager.CanEnrollLapseOffer(end, t => string.CompareOrdinal(t, "") > 0 && SRTools.ParseDateStringToKst(t) < SRTools.ParseDateStringToKst(end),
            HotDealManager.CATEGORY_VIP, At(0)));
    }

    [Fact]
    public void A_running_lapse_offer_or_a_never_bought_membership_makes_no_offer()
    {
        Assert.False(HotDealManager.CanEnrollLapseOffer(CORE_CONFIG.INVALID_TIME, _ => false, HotDealManager.CATEGORY_VIP, At(0)));
        // 89 is the VIP lapse offer, so while it runs it blocks VIP only; VVIP with the same end
        // time is still allowed.
        Running(12, 89, 10);
        Assert.False(HotDealManager.CanEnrollLapseOffer(At(-1), _ => false, HotDealManager.CATEGORY_VIP, At(0)));
        Assert.True(HotDealManager.CanEnrollLapseOffer(At(-1), _ => false, HotDealManager.CATEGORY_VVIP, At(0)));
    }

    [Fact]
    public void The_slots_travel_as_index_end_count_joined_by_slashes_and_read_back()
    {
        var purchases = PurchaseManager.Instance;
        string empty = purchases.GetMergedHotDealInfoStringList();
        Assert.Equal(string.Join("/", Enumerable.Repeat("0||0", 25)), empty);
        purchases.SetHotDealInfoList(empty, true);
        Assert.All(HotDealManager.Slots(), s => Assert.True(s.IsNullHotDealInfo()));

        Running(3, 57, 5);
        string text = purchases.GetMergedHotDealInfoStringList();
        Assert.StartsWith("0||0/0||0/0||0/57|" + At(5) + "|0/0||0", text);
        // Empties the slots first, so that the offer found in slot 3 can only have come from the
        // text.
        purchases.SetHotDealInfoList(PurchaseState.NewHotDeals(), false);
        purchases.SetHotDealInfoList(text, true);
        Assert.Equal(new HotDealInfo(57, At(5), 0), HotDealManager.Slots()[3]);
    }

    [Fact]
    public void A_legacy_triplet_reads_as_the_first_slot_padded_to_25()
    {
        // A single triplet with no slash is accepted and the other 24 slots are filled with empty
        // ones.
        PurchaseManager.Instance.SetHotDealInfoList("12|2025-01-01T15:00:00.0000000Z|0", true);
        var slots = HotDealManager.Slots();
        Assert.Equal(25, slots.Count);
        Assert.Equal(new HotDealInfo(12, "2025-01-01T15:00:00.0000000Z", 0), slots[0]);
        Assert.All(slots.Skip(1), s => Assert.True(s.IsNullHotDealInfo()));
    }

    /// <summary>
    /// The last two texts start with a valid slot and fail at the second, which shows that nothing
    /// is applied until the whole text has parsed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x|2025-01-01T15:00:00.0000000Z|0")]
    [InlineData("12|2025-01-01T15:00:00.0000000Z")]
    [InlineData("0||0/12")]
    [InlineData("0||0/a|2025-01-01T15:00:00.0000000Z|0")]
    public void An_unreadable_or_empty_text_leaves_the_slots_as_they_were(string text)
    {
        Running(3, 57, 5);
        string before = PurchaseManager.Instance.GetMergedHotDealInfoStringList();
        Assert.ThrowsAny<FormatException>(() => PurchaseManager.Instance.SetHotDealInfoList(text, true));
        Assert.Equal(before, PurchaseManager.Instance.GetMergedHotDealInfoStringList());
    }
}
