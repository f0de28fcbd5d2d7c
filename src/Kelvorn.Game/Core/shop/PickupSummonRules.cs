using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum PickupPopupTabType { MythicHero1 = 0, MythicHero2 = 1, SeasonHero = 2 }

public enum PickupCountType { x1 = 0, x10 = 1 }

/// <summary>What the featured summon reads of the rest of the game.</summary>
public class PickupSummonWorld
{
    private static AssetManager? Store => EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);

    public virtual bool IsSeasonRunning => SeasonPassRules.Current.isInEvent;

    public virtual SeasonPassInfo CurrentSeason => SeasonPassRules.Current.currentSeasonPassInfo;

    public virtual bool IsPremiumSeasonBought => SeasonPassRules.Current.isPurchasedSeason;

    public virtual string LastServerTime => LobbyState.LastServerTime;

    /// <summary>The mythic heroes the summons can draw, in the store's order.</summary>
    public virtual IReadOnlyList<int> DrawableMythicHeroes =>
        Store?.GetMythicHeroBasicStatsExceptSeasonPassHero().Select(h => h.heroIdx).ToList() ?? new List<int>();

    /// <summary>Every mythic hero the player owns (level above 0).</summary>
    public virtual HashSet<int> OwnedMythicHeroes()
    {
        var owned = new HashSet<int>();
        if (Store is not { } store || store.heroBasicStatsByTier.Count <= CORE_CONFIG.MYTHIC_HERO_TIER) return owned;
        var goods = PropertyManager.Instance;
        foreach (var hero in store.heroBasicStatsByTier[CORE_CONFIG.MYTHIC_HERO_TIER])
        {
            if (goods.HasPropertyLevel(PropertyType.Hero, hero.heroIdx) && goods.GetPropertyLevel(PropertyType.Hero, hero.heroIdx) > 0)
                owned.Add(hero.heroIdx);
        }

        return owned;
    }

    public virtual bool CanGrant(List<Reward> rewards, out string reason) => RewardManager.CanGrantAll(rewards, out reason);

    /// <summary>Grants all or nothing, writes the save once and uploads.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);

    public virtual void OfferHotDeal(int productIdx) => HotDealManager.Instance.EnrollNewHotDealProduct(productIdx, true);

    /// <summary>The per-account preference key (the account's creation time and the suffix).</summary>
    public virtual string AccountKey(string suffix) => (TimeCheckManager.AccountInDateSource?.Invoke() ?? "") + suffix;
}

/// <summary>Why a press paid nothing.</summary>
public enum PickupFailure { None = 0, NotEnoughItem = 1, NoTicketSilent = 2, NotAvailable = 3, Refused = 4 }

/// <summary>What one press came to: the rewards granted in draw order, the mythic heroes it unlocked, and the pulls made.</summary>
public sealed record PickupPress(PickupFailure failure, int pulls, List<Reward> rewards, List<int> newMythicHeroes, int hotDealProductIdx = 0)
{
    public bool ok => failure == PickupFailure.None;

    public static PickupPress Failed(PickupFailure failure) => new(failure, 0, new List<Reward>(), new List<int>());
}

/// <summary>
/// The featured summon of the running season: three tabs (the season's two featured mythic heroes and its season
/// hero), pulls paid with gems or the tab's tickets, one or ten a press as the player's toggle says, each pull
/// drawn from the tab's reward list, a mythic hero not yet owned unlocked (every further copy 30 mythic stones),
/// the tab's pull counter with a milestone every 50 pulls up to 200, and the hot deal offered when a press
/// crosses 50 pulls on a tab. The counters belong to the tabs, not to a season. Grants are saved and uploaded
/// before the screen shows them. One lives in each runtime; the featured summon's screen and the odds list call it.
/// </summary>
public sealed class PickupSummonRules
{
    public const int CUMULATIVE_PICKUP_MILESTONE_TERM = 50;
    public const int MAX_REWARD_STEP = 4;
    public const int GEM_PRICE_X1 = 100;
    public const int MYTHIC_HOT_DEAL = 104;
    public const int SEASON_HOT_DEAL = 103;
    public const string PICKUP_COUNT_KEY = "_PICKUP_COUNT_STATUS";

    /// <summary>Of each hero or stone row, the featured hero's share; the other drawable mythic heroes share the rest.</summary>
    public const float FEATURED_SHARE = 0.6f;
    public const float OTHERS_SHARE = 0.4f;

    private IRandomSource? _random;

    public static PickupSummonRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new PickupSummonRules());

    public PickupSummonWorld world = new();

    public IRandomSource Random
    {
        get => _random ?? EngineRuntime.RequireCurrent().Random;
        set => _random = value;
    }

    private static PropertyManager Goods => PropertyManager.Instance;

    private static StatisticsManager Stats => StatisticsManager.Instance;

    // ---- the tabs ----

    /// <summary>The tab's hero: the season's featured heroes 0 and 1, or its season hero; 0 for anything else.</summary>
    public int GetPickupHeroOrderedIdx(PickupPopupTabType tab)
    {
        SeasonPassInfo season = world.CurrentSeason;
        return tab switch
        {
            PickupPopupTabType.MythicHero1 => season.pickupHeroIdxList is { Count: > 0 } l0 ? l0[0] : 0,
            PickupPopupTabType.MythicHero2 => season.pickupHeroIdxList is { Count: > 1 } l1 ? l1[1] : 0,
            PickupPopupTabType.SeasonHero => season.heroIdx,
            _ => 0,
        };
    }

    /// <summary>Usable while a season runs and the last server time (in Korean time) is before its end.</summary>
    public bool IsPickupPopupAvailable() =>
        world.IsSeasonRunning && SRTools.TryParseDateStringToKst(world.LastServerTime, out DateTime now) && now < world.CurrentSeason.endTimeKst;

    public static StatisticsType CountStatistic(PickupPopupTabType tab) => StatisticsType.PickupCountMythicHero1 + (int)tab;

    public static StatisticsType RewardedStatistic(PickupPopupTabType tab) => StatisticsType.PickupRewardedMythicHero1 + (int)tab;

    public long PullCount(PickupPopupTabType tab) => Stats.GetStatisticsValue(CountStatistic(tab));

    public long ClaimedSteps(PickupPopupTabType tab) => Stats.GetStatisticsValue(RewardedStatistic(tab));

    public static ItemType TicketOf(PickupPopupTabType tab) =>
        tab == PickupPopupTabType.SeasonHero ? ItemType.SeasonHeroPickupTicket : ItemType.MythicHeroPickupTicket;

    public static ChangeSourceType SourceOf(PickupPopupTabType tab) =>
        tab == PickupPopupTabType.SeasonHero ? ChangeSourceType.SeasonHeroPickupSummon : ChangeSourceType.MythicHeroPickupSummon;

    // ---- one or ten a press, kept per account ----

    public PickupCountType pickupCountStatus
    {
        get
        {
            string key = world.AccountKey(PICKUP_COUNT_KEY);
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
            return Prefs.GetInt(key, 0) == 1 ? PickupCountType.x10 : PickupCountType.x1;
        }
    }

    public void ToggleCount() => Prefs.SetInt(world.AccountKey(PICKUP_COUNT_KEY), ((int)pickupCountStatus + 1) % 2);

    public int PullsPerPress => pickupCountStatus == PickupCountType.x10 ? 10 : 1;

    public long GemPrice => (long)PullsPerPress * GEM_PRICE_X1;

    // ---- the reward list ----

    private static Reward OwnStone(int heroIdx, BigInteger count) =>
        Enum.TryParse("MythicStone_" + heroIdx.ToString("000", SRTools.usCulture), out RewardType type)
            ? new Reward(type, count, "")
            : new Reward(RewardType.MythicStone, count, "");

    private static Reward HeroReward(int heroIdx, BigInteger copies) =>
        new(RewardType.Hero, copies, PropertyManager.GetPropertyIdByIdx(PropertyType.Hero, heroIdx));

    /// <summary>
    /// The tab's rewards with their chances, in draw order. On the mythic tabs every hero and stone row gives 60 %
    /// to the tab's hero and shares 40 % equally among the other drawable mythic heroes; on the season tab the stones
    /// are the season hero's own. The last entry takes what the rows leave of 1, so a pull always gives something
    /// and the odds shown add up to 100 %. Chances are single-precision, as drawn.
    /// </summary>
    public List<(float prob, Reward reward)> GetActualRewardProbList(PickupPopupTabType tab) =>
        BuildRewardProbList(tab, GetPickupHeroOrderedIdx(tab), world.DrawableMythicHeroes);

    public static List<(float prob, Reward reward)> BuildRewardProbList(PickupPopupTabType tab, int featured, IReadOnlyList<int> pool)
    {
        var list = new List<(float prob, Reward reward)>();
        if (tab is PickupPopupTabType.MythicHero1 or PickupPopupTabType.MythicHero2)
        {
            int others = pool.Count(h => h != featured);
            for (int i = 0; i < CORE_CONFIG.MYTHIC_PICKUP_PROB.Length; i++)
            {
                float p = CORE_CONFIG.MYTHIC_PICKUP_PROB[i];
                int c = CORE_CONFIG.MYTHIC_PICKUP_COUNT[i];
                RewardType type = CORE_CONFIG.MYTHIC_PICKUP_REWARD_TYPE[i];
                if (type is RewardType.MythicStone or RewardType.Hero)
                {
                    Func<int, Reward> make = type == RewardType.Hero ? h => HeroReward(h, c) : h => OwnStone(h, c);
                    list.Add((p * FEATURED_SHARE, make(featured)));
                    if (others == 0) continue;
                    float each = p * OTHERS_SHARE / (pool.Count - 1);
                    foreach (int h in pool)
                    {
                        if (h != featured) list.Add((each, make(h)));
                    }
                }
                else
                {
                    list.Add((p, new Reward(type, c, "")));
                }
            }
        }
        else if (tab == PickupPopupTabType.SeasonHero)
        {
            for (int i = 0; i < CORE_CONFIG.SEASON_HERO_PICKUP_PROB.Length; i++)
            {
                float p = CORE_CONFIG.SEASON_HERO_PICKUP_PROB[i];
                int c = CORE_CONFIG.SEASON_HERO_PICKUP_COUNT[i];
                RewardType type = CORE_CONFIG.SEASON_HERO_PICKUP_REWARD_TYPE[i];
                list.Add((p, type == RewardType.MythicStone ? OwnStone(featured, c) : new Reward(type, c, "")));
            }
        }

        if (list.Count > 0)
        {
            float before = 0f;
            for (int i = 0; i < list.Count - 1; i++) before += list[i].prob;
            list[^1] = (Math.Max(0f, 1f - before), list[^1].reward);
        }

        return list;
    }

    /// <summary>One pull: r from [0, 1]; the first entry whose running sum reaches r, the last entry when none does.</summary>
    public static Reward Draw(List<(float prob, Reward reward)> list, float r)
    {
        float sum = 0f;
        foreach (var (prob, reward) in list)
        {
            sum += prob;
            if (r <= sum) return reward;
        }

        return list[^1].reward;
    }

    // ---- pressing ----

    /// <summary>Pays 100 gems a pull for one or ten pulls and makes them; nothing is paid without the gems.</summary>
    public PickupPress SummonWithGems(PickupPopupTabType tab)
    {
        if (!IsPickupPopupAvailable()) return PickupPress.Failed(PickupFailure.NotAvailable);
        int k = PullsPerPress;
        long price = (long)k * GEM_PRICE_X1;
        if (Goods.GetMonetary(MonetaryType.Gem) < price) return PickupPress.Failed(PickupFailure.NotEnoughItem);
        return Press(tab, k, () => Goods.UseMonetary(MonetaryType.Gem, price, ChangeSourceType.MythicHeroPickupSummon),
            () => Goods.SetMonetary(MonetaryType.Gem, Goods.GetMonetary(MonetaryType.Gem) + price, true));
    }

    /// <summary>
    /// Spends the tab's tickets, one a pull, for one or ten pulls but never more than held. Without a ticket
    /// nothing is paid: the mythic tabs say so, the season tab stays silent.
    /// </summary>
    public PickupPress SummonWithTickets(PickupPopupTabType tab)
    {
        if (!IsPickupPopupAvailable()) return PickupPress.Failed(PickupFailure.NotAvailable);
        ItemType ticket = TicketOf(tab);
        int held = Goods.GetItem(ticket);
        int k = Math.Min(PullsPerPress, held);
        if (k < 1) return PickupPress.Failed(tab == PickupPopupTabType.SeasonHero ? PickupFailure.NoTicketSilent : PickupFailure.NotEnoughItem);
        return Press(tab, k, () => Goods.UseItem(ticket, k, SourceOf(tab)),
            () => Goods.SetItem(ticket, Goods.GetItem(ticket) + k, true));
    }

    /// <summary>
    /// Pays, raises the tab's pull counter, draws k pulls, turns the heroes into unlocks or stones, grants (saved and
    /// uploaded) and names the tab's hot deal when the counter crossed 50 with this press.
    /// </summary>
    private PickupPress Press(PickupPopupTabType tab, int k, Func<bool> pay, Action refund)
    {
        if (!pay()) return PickupPress.Failed(PickupFailure.NotEnoughItem);
        Stats.IncreaseStatisticsValue(CountStatistic(tab), k, true);
        var (rewards, fresh) = DoSummon(tab, k);
        if (!world.CanGrant(rewards, out string reason) || !world.Grant(rewards, SourceOf(tab)))
        {
            // Nothing is lost: the payment and the count go back.
            EngineLog.Warning("Featured summon: the pulls could not be granted, the payment is returned. " + reason);
            refund();
            Stats.IncreaseStatisticsValue(CountStatistic(tab), -k, true);
            return PickupPress.Failed(PickupFailure.Refused);
        }

        long v = PullCount(tab);
        int deal = v >= CUMULATIVE_PICKUP_MILESTONE_TERM && v - k < CUMULATIVE_PICKUP_MILESTONE_TERM
            ? tab == PickupPopupTabType.SeasonHero ? SEASON_HOT_DEAL : MYTHIC_HOT_DEAL
            : 0;
        return new PickupPress(PickupFailure.None, k, rewards, fresh, deal);
    }

    /// <summary>
    /// Offers the hot deal a press earned by crossing 50 pulls on its tab; the screen calls it once the press's
    /// rewards are shown and the tab is redrawn, so the deal's popup comes over them.
    /// </summary>
    public void OfferEarnedHotDeal(PickupPress press)
    {
        if (press.ok && press.hotDealProductIdx > 0) world.OfferHotDeal(press.hotDealProductIdx);
    }

    /// <summary>
    /// Draws k pulls of a tab and converts them in draw order: a mythic hero not owned yet (also within this press)
    /// is unlocked and listed as new; every other copy gives 30 mythic stones. Changes no goods.
    /// </summary>
    public (List<Reward> rewards, List<int> newMythicHeroes) DoSummon(PickupPopupTabType tab, int k)
    {
        var owned = world.OwnedMythicHeroes();
        var fresh = new List<int>();
        var rewards = new List<Reward>();
        var list = GetActualRewardProbList(tab);
        if (list.Count == 0) return (rewards, fresh);
        for (int i = 0; i < k; i++)
        {
            Reward drawn = Draw(list, Random.Value);
            if (drawn.rewardType != RewardType.Hero)
            {
                rewards.Add(drawn);
                continue;
            }

            int hero = AssetManager.PropertyIdxOf(drawn.extraInfo ?? "");
            BigInteger copies = drawn.rewardCount;
            if (owned.Add(hero))
            {
                fresh.Add(hero);
                rewards.Add(HeroReward(hero, 1));
                copies -= 1;
            }

            if (copies > 0) rewards.Add(new Reward(RewardType.MythicStone, copies * CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE, ""));
        }

        return (rewards, fresh);
    }

    // ---- milestones ----

    /// <summary>Step 1 to 4 of a tab: 10, 10, 10 and 30 of the tab hero's own stones; empty otherwise.</summary>
    public Reward GetRewardByStep(PickupPopupTabType tab, int step)
    {
        int hero = GetPickupHeroOrderedIdx(tab);
        if (hero == 0 || step < 1 || step > MAX_REWARD_STEP) return default;
        return OwnStone(hero, step == MAX_REWARD_STEP ? 30 : 10);
    }

    /// <summary>The milestone cell of a step: claimed, reached, or still to reach.</summary>
    public RewardButtonStatus StepStatus(PickupPopupTabType tab, int step)
    {
        long claimed = ClaimedSteps(tab), reached = PullCount(tab) / CUMULATIVE_PICKUP_MILESTONE_TERM;
        int i = step - 1;
        return i < claimed ? RewardButtonStatus.AlreadyRewarded : i < reached ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
    }

    /// <summary>Claims every reached step not yet claimed on a tab, at once (granted, saved, uploaded); empty when none.</summary>
    public List<Reward> ClaimMilestones(PickupPopupTabType tab)
    {
        long d = ClaimedSteps(tab), r = PullCount(tab) / CUMULATIVE_PICKUP_MILESTONE_TERM;
        var rewards = new List<Reward>();
        if (d >= r || d >= MAX_REWARD_STEP) return rewards;
        long upTo = Math.Min(r, MAX_REWARD_STEP);
        for (long s = d + 1; s <= upTo; s++) rewards.Add(GetRewardByStep(tab, (int)s));
        if (!world.CanGrant(rewards, out string reason))
        {
            EngineLog.Warning("Featured summon: the milestones cannot be granted. " + reason);
            return new List<Reward>();
        }

        Stats.SetStatisticsValue(RewardedStatistic(tab), upTo, true);
        if (!world.Grant(rewards, ChangeSourceType.PickupCumulativeReward))
        {
            Stats.SetStatisticsValue(RewardedStatistic(tab), d, true);
            return new List<Reward>();
        }

        return rewards;
    }
}
