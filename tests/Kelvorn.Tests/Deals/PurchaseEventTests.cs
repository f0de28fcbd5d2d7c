/*
 * Checks the repeating purchase event as a state machine over time: ten event days, then rest days
 * up to day 14, then a new cycle at the next check. Clock sets the server time that scoring and
 * claiming go by, and Purchases sets the lifetime counter that feeds the first cycle's score.
 * Results are mostly compared as the record's text, whose fields are start time, cycle, score and
 * highest claimed tier, separated by slashes.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>The cumulative purchase event's cycles, score and claims on a signed-up guest, at server times the test sets.</summary>
public sealed class PurchaseEventTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 7, 15, 3, 0, 0, DateTimeKind.Utc);
    private readonly SceneBed _bed = new();

    public PurchaseEventTests()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        // A received index of 0 lets the event start; the first test sets it back to -1 to show
        // that the start is then refused.
        PurchaseManager.Instance.SetPurchaseEventReceivedIndex(0, false);
        Clock(0);
    }

    public void Dispose() => _bed.Dispose();

    private static AccumulatedPurchaseEvent Event => TalvennaEventManager.Instance.accumulatedPurchaseEvent;

    private static string At(TimeSpan since) => (Start + since).ToString("yyyy-MM-ddTHH:mm:ss.fffZ");

    /// <summary>
    /// Sets the last server time and also returns it as text. AddInAppPurchaseScore and ClaimAll
    /// take no time argument and follow the value set here, so the clock must be moved before they
    /// are called.
    /// </summary>
    private static string Clock(double days)
    {
        string t = At(TimeSpan.FromDays(days));
        ServerManager.Instance.myLastServerTime = t;
        return t;
    }

    private static JsonObject Row(string text) => new() { ["AccumulatedPurchaseEvent"] = new JsonObject { ["S"] = text } };

    /// <summary>
    /// Writes the lifetime counter directly, without going through the purchase scoring, so the
    /// event's own score does not move.
    /// </summary>
    private static void Purchases(long lifetime) =>
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.InAppPurchaseCount, lifetime, false);

    [Fact]
    public void The_first_cycle_starts_once_the_gift_is_taken_and_scores_the_lifetime_purchases()
    {
        PurchaseManager.Instance.SetPurchaseEventReceivedIndex(-1, false);
        Purchases(2);
        Event.CheckAndStartEvent(Clock(0), false);
        Assert.Equal("BEFORE_START/0/0/0", Event.GetServerInfoString());

        PurchaseManager.Instance.SetPurchaseEventReceivedIndex(0, false);
        Event.CheckAndStartEvent(Clock(0), false);
        Assert.Equal(At(TimeSpan.Zero) + "/1/2/0", Event.GetServerInfoString());
        // A score of 2 reaches tiers 1 and 2 but not 3, so one purchase is needed per tier.
        Assert.True(Event.IsClaimable(1) && Event.IsClaimable(2) && !Event.IsClaimable(3));
    }

    [Fact]
    public void A_later_cycle_starts_only_at_a_check_strictly_after_14_days_from_0_with_every_tier_open()
    {
        Purchases(5);
        Event.CheckAndStartEvent(Clock(0), false);
        Event.SetRewardedIdx(4, false);

        // The event days end at day 10 exactly: one second earlier still counts, and day 10 itself
        // is already a rest day.
        Assert.True(Event.IsInEventActualPeriod(At(TimeSpan.FromDays(10) - TimeSpan.FromSeconds(1))));
        Assert.False(Event.IsInEventActualPeriod(At(TimeSpan.FromDays(10))));
        Assert.True(Event.IsInEventRestPeriod(At(TimeSpan.FromDays(10))));

        // Exactly 14 days is not enough, so the check leaves cycle 1 and its claimed tier 4 as
        // they are.
        Event.CheckAndStartEvent(Clock(14), false);
        Assert.Equal(1, Event.eventIdxOneBased);
        Assert.Equal(4, Event.purchaseCountRewardedIdx);

        string later = At(TimeSpan.FromDays(14) + TimeSpan.FromSeconds(1));
        ServerManager.Instance.myLastServerTime = later;
        Event.CheckAndStartEvent(later, false);
        // The new cycle starts at the moment of the check, not at the 14-day mark. Its score is 0
        // despite the 5 lifetime purchases, which only the first cycle takes over.
        Assert.Equal(later + "/2/0/0", Event.GetServerInfoString());
    }

    [Fact]
    public void Only_purchases_in_the_event_days_count()
    {
        Purchases(0);
        Event.CheckAndStartEvent(Clock(0), false);
        Clock(9.9);
        PurchaseManager.Instance.AddInAppPurchaseScore(2);
        // The score rises by 1 for the call, although the argument is 2.
        Assert.Equal(1, Event.score);
        Clock(11); // a rest day
        PurchaseManager.Instance.AddInAppPurchaseScore(2);
        Assert.Equal(1, Event.score);
        // The lifetime counter includes the rest-day purchase that the event ignored, so two calls
        // give 2.
        Assert.Equal(2, StatisticsManager.Instance.GetStatisticsValue(StatisticsType.InAppPurchaseCount));
    }

    [Fact]
    public void Claim_all_pays_every_reached_tier_above_the_claimed_one_once()
    {
        Purchases(3);
        Event.CheckAndStartEvent(Clock(0), false);
        // With tier 1 marked as claimed and a score of 3, only tiers 2 and 3 are left to pay.
        Event.SetRewardedIdx(1, false);
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        long stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);

        var rewards = Event.ClaimAll();

        Assert.Equal(3, Event.purchaseCountRewardedIdx);
        Assert.Equal(gems + 100 + 500, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        Assert.Equal(stones + 20, PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(6, rewards.Count);
        Assert.Empty(Event.ClaimAll());
        Assert.Equal(gems + 600, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
    }

    [Fact]
    public void A_claim_after_the_event_days_grants_nothing_and_keeps_the_tiers()
    {
        Purchases(3);
        Event.CheckAndStartEvent(Clock(0), false);
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        // Day 10 sharp is the first moment at which a claim is refused.
        Clock(10);
        Assert.Empty(Event.ClaimAll());
        Assert.Equal(0, Event.purchaseCountRewardedIdx);
        Assert.Equal(gems, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
    }

    /// <summary>
    /// The cases are text without separators, empty text, a score that is not a number, and a
    /// record with its fourth field missing.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("2025-07-15T03:00:00.000Z/1/x/0")]
    [InlineData("2025-07-15T03:00:00.000Z/1/3")]
    public void An_unreadable_server_text_keeps_the_held_record(string text)
    {
        Purchases(3);
        Event.CheckAndStartEvent(Clock(0), false);
        // A claimed tier makes the held record differ from a freshly started one, so a silent
        // reset would show.
        Event.SetRewardedIdx(2, false);
        string held = Event.GetServerInfoString();

        SaveAndLoadManager.Instance.InitPlayerLobbyWithServerData(Row(text));

        Assert.Equal(held, Event.GetServerInfoString());
    }

    [Fact]
    public void A_readable_server_text_replaces_the_record_and_the_before_start_text_reads_back_before_start()
    {
        SaveAndLoadManager.Instance.InitPlayerLobbyWithServerData(Row("2025-07-15T03:00:00.000Z/1/4/2"));
        Assert.Equal((1, 4, 2), (Event.eventIdxOneBased, Event.score, Event.purchaseCountRewardedIdx));
        SaveAndLoadManager.Instance.InitPlayerLobbyWithServerData(Row("BEFORE_START/0/0/0"));
        Assert.True(Event.IsBeforeStart);
        Assert.False(Event.IsInEventWholePeriod(Clock(0)));
    }
}
