/*
 * Tests the rules of the featured summon without a scene: odds, payment, duplicate heroes, hot
 * deals, milestones and the season's end. The rules object is shared through
 * PickupSummonRules.Current, and the constructor puts a scripted world into it that supplies the
 * season and records grants and offers. Gems, tickets and pull counts live in the lobby bed, so a
 * test sets them there, makes a press and compares balances, counts and recorded grants. Where the
 * outcome of a pull matters, a DrawSequence replaces the random source.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.Season;

/// <summary>Draws handed out in order; the last one repeats.</summary>
internal sealed class DrawSequence : IRandomSource
{
    private readonly Queue<float> _next = new();
    private float _last = 0.5f;

    public DrawSequence(params float[] values)
    {
        foreach (float v in values) _next.Enqueue(v);
    }

    /// <summary>
    /// Reading this consumes a draw, so the number of reads decides which pull gets which value.
    /// With a single 0.9 all reads give 0.9; with no values at all they give 0.5.
    /// </summary>
    public float Value => _next.Count > 0 ? _last = _next.Dequeue() : _last;
    /// <summary>
    /// Takes nothing from the queue, unlike the float overload and NextDouble, which go through
    /// Value.
    /// </summary>
    public int Range(int min, int maxExclusive) => min;
    public float Range(float min, float max) => min + (max - min) * Value;
    public double NextDouble() => Value;
}

/// <summary>A running season featuring heroes 29 and 32 with season hero 33, a drawable pool of nine, recorded grants and offers.</summary>
internal sealed class ScriptedPickupWorld : PickupSummonWorld
{
    public readonly HashSet<int> Owned = new();
    /// <summary>
    /// Grants are only recorded and never reach the bed's goods or Owned, so a balance that changes
    /// in a test shows the price paid and not the rewards.
    /// </summary>
    public readonly List<(ChangeSourceType source, List<Reward> rewards)> Grants = new();
    public readonly List<int> Deals = new();
    public bool Running = true;
    public string Now = "2026-12-28T03:00:00Z";

    /// <summary>
    /// Holds both featured heroes, 29 and 32, but not the season hero 33.
    /// </summary>
    public static readonly int[] Pool = { 25, 26, 27, 28, 29, 30, 31, 32, 34 };

    public override bool IsSeasonRunning => Running;

    public override SeasonPassInfo CurrentSeason => new(4, SRTools.ParseKstDateStringToKst("2026-07-01T00:00:00Z"),
        SRTools.ParseKstDateStringToKst("2027-02-01T00:00:00Z"), 33, true, Color.White, Color.White, Color.White, new List<int> { 29, 32 });

    public override string LastServerTime => Now;
    public override IReadOnlyList<int> DrawableMythicHeroes => Pool;
    /// <summary>
    /// Hands out a copy, so the rules cannot mark a hero as owned here. A hero drawn twice within
    /// one press must therefore be noticed by the rules themselves.
    /// </summary>
    public override HashSet<int> OwnedMythicHeroes() => new(Owned);
    public override bool CanGrant(List<Reward> rewards, out string reason) { reason = ""; return true; }

    public override bool Grant(List<Reward> rewards, ChangeSourceType source)
    {
        Grants.Add((source, rewards));
        return true;
    }

    public override void OfferHotDeal(int productIdx) => Deals.Add(productIdx);
}

/// <summary>The featured summon: its reward list, presses with gems and tickets, unlocks, milestones and the hot deal at 50 pulls.</summary>
public sealed class PickupSummonRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedPickupWorld _world = new();
    private PickupSummonRules Rules => PickupSummonRules.Current;

    /// <summary>
    /// Field initialisers run before this body, so the bed is already up when the world is
    /// replaced.
    /// </summary>
    public PickupSummonRulesTests() => Rules.world = _world;

    public void Dispose() => _bed.Dispose();

    private void SetTen(bool ten)
    {
        // The count can only be flipped, so it is compared first; toggling blindly would leave
        // ten-pull mode when it is already on.
        if ((Rules.pickupCountStatus == PickupCountType.x10) != ten) Rules.ToggleCount();
    }

    private long Pulls(PickupPopupTabType tab) => _bed.Stats.GetStatisticsValue(PickupSummonRules.CountStatistic(tab));

    [Fact]
    public void The_mythic_list_for_a_pool_of_nine_gives_the_featured_hero_sixty_percent_and_adds_up_to_one()
    {
        var list = Rules.GetActualRewardProbList(PickupPopupTabType.MythicHero1);

        // Nine heroes give 5 * 9 + 4 = 49 rows. The featured hero is row 0 and the other eight are
        // rows 1 to 8; together they hold 0.003 + 8 * 0.00025 = 0.005.
        Assert.Equal(5 * 9 + 4, list.Count);
        // Compared as exact floats, so reordering the multiplications in the rules can fail this
        // line and the next even where the rounded checks below still pass.
        Assert.Equal((0.005f * 0.6f, new Reward(RewardType.Hero, 1, "HR_029")), list[0]);
        Assert.All(list.Skip(1).Take(8), e => Assert.Equal(0.005f * 0.4f / 8, e.prob));
        Assert.Equal(0.003f, list[0].prob, 6);
        Assert.Equal(0.00025f, list[1].prob, 7);
        Assert.DoesNotContain(list.Skip(1).Take(8), e => e.reward.extraInfo == "HR_029");
        Assert.Equal(new Reward(RewardType.MythicStone_029, 20, ""), list[9].reward);
        // The last row takes what the table leaves of 1: 0.29 + 0.0075, so the whole list is every pull's outcome.
        Assert.Equal(new Reward(RewardType.Gold, 500, ""), list[^1].reward);
        Assert.Equal(0.2975f, list[^1].prob, 4);
        Assert.Equal(1.0, list.Sum(e => (double)e.prob), 4);

        var season = Rules.GetActualRewardProbList(PickupPopupTabType.SeasonHero);
        Assert.Equal(10, season.Count);
        Assert.Equal(new Reward(RewardType.MythicStone_033, 30, ""), season[0].reward);
        Assert.Equal(1.0, season.Sum(e => (double)e.prob), 4);
        // A tab value without a table gives an empty list and does not throw.
        Assert.Empty(Rules.GetActualRewardProbList((PickupPopupTabType)3));
    }

    /// <summary>
    /// Float rounding can leave the running sum slightly under 1, so a draw of 1 may pass all the
    /// rows; the last entry must catch it, or a paid pull would give nothing.
    /// </summary>
    [Theory]
    [InlineData(PickupPopupTabType.MythicHero2)]
    [InlineData(PickupPopupTabType.SeasonHero)]
    public void A_draw_of_exactly_one_or_above_the_running_sum_still_gives_the_last_entry(PickupPopupTabType tab)
    {
        var list = Rules.GetActualRewardProbList(tab);
        Assert.Equal(list[^1].reward, PickupSummonRules.Draw(list, 1f));
        Assert.Equal(list[0].reward, PickupSummonRules.Draw(list, 0f));

        Rules.Random = new DrawSequence(1f);
        _bed.Goods.SetMonetary(MonetaryType.Gem, 100, false);
        PickupPress press = Rules.SummonWithGems(tab);
        Assert.Equal(new[] { new Reward(RewardType.Gold, 500, "") }, press.rewards);
        Assert.Single(_world.Grants);
    }

    [Fact]
    public void The_featured_hero_drawn_twice_in_ten_pulls_unlocks_once_and_then_gives_thirty_mythic_stones()
    {
        SetTen(true);
        _bed.Goods.SetMonetary(MonetaryType.Gem, 1_500, false);
        // Another hero is owned already, which must not keep 29 from counting as new.
        _world.Owned.Add(25);
        // 0.001 draws the featured hero (the list's first entry), 0.9 gold.
        Rules.Random = new DrawSequence(0.001f, 0.9f, 0.001f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f);

        PickupPress press = Rules.SummonWithGems(PickupPopupTabType.MythicHero1);

        Assert.True(press.ok);
        Assert.Equal(10, press.pulls);
        Assert.Equal(new[] { 29 }, press.newMythicHeroes);
        Assert.Equal(new Reward(RewardType.Hero, 1, "HR_029"), press.rewards[0]);
        // The third pull draws 29 again. Owned still lacks the hero at that point, so the stones
        // show that unlocks are tracked inside the press.
        Assert.Equal(new Reward(RewardType.MythicStone, 30, ""), press.rewards[2]);
        Assert.Single(press.rewards, r => r.rewardType == RewardType.Hero);
        Assert.Equal(10, press.rewards.Count);
        // Ten pulls cost 1,000 gems: 1,500 - 1,000 = 500. The whole press is paid once and granted
        // as one list.
        Assert.Equal(500L, _bed.Goods.GetMonetary(MonetaryType.Gem));
        Assert.Equal(10L, Pulls(PickupPopupTabType.MythicHero1));
        Assert.Equal(ChangeSourceType.MythicHeroPickupSummon, Assert.Single(_world.Grants).source);
    }

    /// <summary>
    /// Tickets allow a partial press: with 7 of 10 the press shrinks to 7 pulls. Gems do not: 999
    /// is one short of the ten-pull price, so the press is refused with the balance and the count
    /// untouched.
    /// </summary>
    [Fact]
    public void A_ten_pull_press_with_seven_tickets_makes_seven_pulls_and_no_ticket_pays_nothing()
    {
        SetTen(true);
        Rules.Random = new DrawSequence(0.9f);
        _bed.Goods.SetItem(ItemType.MythicHeroPickupTicket, 7, false);

        PickupPress press = Rules.SummonWithTickets(PickupPopupTabType.MythicHero2);
        Assert.Equal((7, 7), (press.pulls, press.rewards.Count));
        Assert.Equal(0, _bed.Goods.GetItem(ItemType.MythicHeroPickupTicket));
        Assert.Equal(7L, Pulls(PickupPopupTabType.MythicHero2));

        Assert.Equal(PickupFailure.NotEnoughItem, Rules.SummonWithTickets(PickupPopupTabType.MythicHero2).failure);
        // Having no ticket is reported differently on the season tab, with a failure value of its
        // own.
        Assert.Equal(PickupFailure.NoTicketSilent, Rules.SummonWithTickets(PickupPopupTabType.SeasonHero).failure);
        _bed.Goods.SetMonetary(MonetaryType.Gem, 999, false);
        Assert.Equal(PickupFailure.NotEnoughItem, Rules.SummonWithGems(PickupPopupTabType.MythicHero1).failure);
        Assert.Equal(999L, _bed.Goods.GetMonetary(MonetaryType.Gem));
        Assert.Equal((0L, 0L), (Pulls(PickupPopupTabType.MythicHero1), Pulls(PickupPopupTabType.SeasonHero)));
        Assert.Single(_world.Grants);
    }

    [Theory]
    [InlineData(PickupPopupTabType.MythicHero1, 104)]
    [InlineData(PickupPopupTabType.SeasonHero, 103)]
    public void Crossing_fifty_pulls_offers_the_tabs_hot_deal_once(PickupPopupTabType tab, int deal)
    {
        SetTen(true);
        Rules.Random = new DrawSequence(0.9f);
        // 45 + 10 = 55 passes the 50 mark within one press. The 30 tickets cover this press and
        // two more, which end at 65 and 75 and earn no deal because the mark was already behind
        // them.
        _bed.Stats.SetStatisticsValue(PickupSummonRules.CountStatistic(tab), 45, false);
        _bed.Goods.SetItem(PickupSummonRules.TicketOf(tab), 30, false);

        PickupPress crossing = Rules.SummonWithTickets(tab);
        Assert.Equal(55L, Pulls(tab));
        Assert.Equal(deal, crossing.hotDealProductIdx);
        // The press names the deal; it is offered when the screen has shown the press.
        Assert.Empty(_world.Deals);
        Rules.OfferEarnedHotDeal(crossing);
        Assert.Equal(new[] { deal }, _world.Deals);
        Rules.OfferEarnedHotDeal(Rules.SummonWithTickets(tab));
        Rules.OfferEarnedHotDeal(Rules.SummonWithTickets(tab));
        Assert.Equal(75L, Pulls(tab));
        Assert.Equal(new[] { deal }, _world.Deals);
        Assert.Equal(PickupSummonRules.SourceOf(tab), _world.Grants[0].source);
    }

    [Fact]
    public void At_120_pulls_one_claim_pays_steps_1_and_2_and_no_step_is_ever_paid_twice()
    {
        var tab = PickupPopupTabType.MythicHero2;
        _bed.Stats.SetStatisticsValue(PickupSummonRules.CountStatistic(tab), 120, false);
        Assert.Equal(RewardButtonStatus.GetReward, Rules.StepStatus(tab, 2));
        Assert.Equal(RewardButtonStatus.NeedClear, Rules.StepStatus(tab, 3));

        var first = Rules.ClaimMilestones(tab);
        // Each step stays a reward of its own; two steps of 10 stones are not merged into one of
        // 20. The stones are those of hero 32, the second featured hero.
        Assert.Equal(new[] { new Reward(RewardType.MythicStone_032, 10, ""), new Reward(RewardType.MythicStone_032, 10, "") }, first);
        // The statistic holds the highest step paid, which is what makes a repeated claim come
        // back empty. At 260 pulls the claim resumes after step 2 and pays steps 3 and 4.
        Assert.Equal(2L, _bed.Stats.GetStatisticsValue(PickupSummonRules.RewardedStatistic(tab)));
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, Rules.StepStatus(tab, 2));
        Assert.Empty(Rules.ClaimMilestones(tab));

        _bed.Stats.SetStatisticsValue(PickupSummonRules.CountStatistic(tab), 260, false);
        Assert.Equal(new BigInteger[] { 10, 30 }, Rules.ClaimMilestones(tab).Select(r => r.rewardCount));
        Assert.Equal(4L, _bed.Stats.GetStatisticsValue(PickupSummonRules.RewardedStatistic(tab)));
        Assert.Empty(Rules.ClaimMilestones(tab));
        Assert.All(_world.Grants, g => Assert.Equal(ChangeSourceType.PickupCumulativeReward, g.source));
        // Five claims were made but only the two that paid something reached Grant.
        Assert.Equal(2, _world.Grants.Count);
    }

    [Fact]
    public void After_the_season_ends_nothing_is_sold()
    {
        // Enough gems for a press, so the refusal below can only come from availability, and the
        // unchanged balance shows that nothing was charged.
        _bed.Goods.SetMonetary(MonetaryType.Gem, 1_000, false);
        // The season's end is read as Korean time, nine hours ahead of UTC, so midnight on 1
        // February falls at 15:00 UTC on 31 January. The end is exclusive: that instant is closed
        // and the second before it is open.
        _world.Now = "2027-01-31T15:00:00Z";
        Assert.False(Rules.IsPickupPopupAvailable());
        Assert.Equal(PickupFailure.NotAvailable, Rules.SummonWithGems(PickupPopupTabType.MythicHero1).failure);
        _world.Now = "2027-01-31T14:59:59Z";
        Assert.True(Rules.IsPickupPopupAvailable());
        // The date is inside the season again here, so this shows that the running flag alone can
        // close the popup.
        _world.Running = false;
        Assert.False(Rules.IsPickupPopupAvailable());
        Assert.Equal(1_000L, _bed.Goods.GetMonetary(MonetaryType.Gem));
    }
}
