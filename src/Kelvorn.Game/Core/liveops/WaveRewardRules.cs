using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One chapter tier's wave rewards as the popup draws them: a milestone per ten waves, then the clear.</summary>
public sealed record WaveRewardView(int chapter, int tier, int maxWave, int claimedWave, int reachedWave, float fill,
    IReadOnlyList<int> waves, IReadOnlyList<RewardButtonStatus> statuses, IReadOnlyList<Reward> rewards)
{
    public bool isClaimable => statuses.Contains(RewardButtonStatus.GetReward);
    public bool isComplete => statuses.All(s => s == RewardButtonStatus.AlreadyRewarded);
}

/// <summary>What a claim did: the rewards paid and what it opened (0 for nothing).</summary>
public sealed record WaveRewardClaim(List<Reward> rewards, int storedTierAndWave, int openedTier, int openedChapter);

/// <summary>
/// The wave-progress rewards of each chapter tier: reading the progress, claiming every reachable milestone at once and
/// opening the next tier (and, from tier 6 of chapters 1 and 2, the next chapter) when a tier is claimed completely.
/// </summary>
public sealed class WaveRewardRules
{
    public const int CLEAR_WAVE_MARK = 90;

    public static WaveRewardRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new WaveRewardRules());

    /// <summary>The rewards of a chapter tier, one per milestone (the shipped tables by default).</summary>
    public Func<int, int, List<Reward>> tierRewards = static (c, t) =>
        AssetManager.Instance.isLoaded ? AssetManager.Instance.GetChapterTierRewards(c, t) : new List<Reward>();

    /// <summary>Grants a list all or nothing and uploads; false when refused.</summary>
    public Func<List<Reward>, bool> grant = static list => RewardManager.Instance.GetReward(list, ChangeSourceType.WaveReward, true);

    /// <summary>The claimed wave of a tier: lower tiers read as claimed, higher ones as not claimed at all.</summary>
    public static int ClaimedWave(int chapter, int tier)
    {
        int m = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapter - 1];
        (int rt, int rw) = PlayerManager.Instance.GetChapterRewardedTierAndWave(chapter);
        return tier < rt ? m + 1 : tier > rt ? 0 : rw;
    }

    public WaveRewardView View(int chapter, int tier)
    {
        PlayerManager player = PlayerManager.Instance;
        int m = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapter - 1];
        int w = ClaimedWave(chapter, tier);
        int best = player.GetChapterBestTier(chapter);
        int r = tier == best ? player.GetChapterBestWave(chapter) : tier < best ? m + 1 : 0;
        float fill = r > m ? 1f : r / (float)(m + 10);
        var waves = new List<int>();
        var statuses = new List<RewardButtonStatus>();
        for (int n = 10; n <= m; n += 10)
        {
            waves.Add(n);
            statuses.Add(n <= w ? RewardButtonStatus.AlreadyRewarded : n <= r ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear);
        }

        waves.Add(m + 1);
        statuses.Add(w >= m + 1 ? RewardButtonStatus.AlreadyRewarded : r >= m + 1 ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear);
        return new WaveRewardView(chapter, tier, m, w, r, fill, waves, statuses, tierRewards(chapter, tier));
    }

    /// <summary>
    /// Pays every claimable milestone of the tier and stores tier x 1000 + the last claimed wave (90 for the clear of an
    /// 80-wave chapter). Nothing claimable, a reward list shorter than the milestones or a refused grant pays nothing.
    /// A tier claimed completely below the chapter's last tier opens the next tier, and tier 6 of chapters 1 and 2 the
    /// next chapter at tier 1.
    /// </summary>
    public WaveRewardClaim? Claim(int chapter, int tier)
    {
        WaveRewardView view = View(chapter, tier);
        var list = new List<Reward>();
        int claimedWave = 0;
        for (int i = 0; i < view.statuses.Count; i++)
        {
            if (view.statuses[i] != RewardButtonStatus.GetReward) continue;
            if (i >= view.rewards.Count) return null;
            list.Add(view.rewards[i]);
            claimedWave = 10 * (i + 1);
        }

        if (list.Count == 0 || !RewardManager.CanGrantAll(list, out _)) return null;
        PlayerManager player = PlayerManager.Instance;
        player.SetChapterRewardedTierAndWave(chapter, tier, claimedWave, true);
        int openedTier = 0, openedChapter = 0;
        // A tier or chapter already open keeps its progress: opening never lowers a best tier.
        if (View(chapter, tier).isComplete && tier < CORE_CONFIG.MAX_TIER_BY_CHAPTER[chapter - 1]
            && player.GetChapterBestTier(chapter) <= tier)
        {
            openedTier = tier + 1;
            player.SetChapterBestTierAndWave(chapter, openedTier, 0, true);
            (_, int needTier) = CORE_CONFIG.GetChapterUnlockCondition(chapter + 1);
            if (chapter <= 2 && openedTier == needTier && player.GetChapterBestTier(chapter + 1) == 0)
            {
                player.SetChapterBestTierAndWave(chapter + 1, 1, 0, true);
                openedChapter = chapter + 1;
            }
        }

        grant(list);
        return new WaveRewardClaim(list, tier * 1000 + claimedWave, openedTier, openedChapter);
    }
}
