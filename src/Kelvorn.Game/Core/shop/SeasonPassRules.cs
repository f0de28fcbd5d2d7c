using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum SeasonPassStatus { BeforeEvent = 0, EventIng = 1 }

/// <summary>What the season pass reads and changes in the rest of the game.</summary>
public class SeasonPassWorld
{
    private static AssetManager? Store => EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);

    /// <summary>The seasons by index: an empty record at 0, then the table's rows.</summary>
    public virtual IReadOnlyList<SeasonPassInfo> Seasons => Store?.seasonPassInfos ?? (IReadOnlyList<SeasonPassInfo>)Array.Empty<SeasonPassInfo>();

    /// <summary>Points needed in total for each level (entry 0 is 0, entry k the sum of the first k rows).</summary>
    public virtual IReadOnlyList<int> PointSums => Store?.seasonPassExpPartialSumTable ?? (IReadOnlyList<int>)Array.Empty<int>();

    public virtual Reward NormalReward(int level) => Store is { } s && level < s.seasonPassNormalRewards.Count ? s.GetSeasonPassNormalReward(level) : default;

    public virtual Reward PremiumReward(int level) => Store is { } s && level < s.seasonPassPremiumRewards.Count ? s.GetSeasonPassPremiumReward(level) : default;

    /// <summary>The premium rewards and the season's products name the season hero.</summary>
    public virtual void RewriteForSeasonHero(int heroIdx)
    {
        if (Store is not { } store) return;
        store.UpdateSeasonPassPremiumRewards(heroIdx);
        store.UpdateSeasonPassProducts(heroIdx);
    }

    public virtual int Points => PropertyManager.Instance.GetItem(ItemType.SeasonPassPoint);

    public virtual void SetPoints(int points, bool isTrigger) => PropertyManager.Instance.SetItem(ItemType.SeasonPassPoint, points, isTrigger);

    public virtual long BattlesDone => StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone);

    public virtual int ChapterOneBestTier => PlayerManager.Instance.GetChapterBestTier(1);

    public virtual bool CanGrant(List<Reward> rewards, out string reason) => RewardManager.CanGrantAll(rewards, out reason);

    /// <summary>Grants all or nothing, writes the save once and uploads.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);

    public virtual void OfferHotDeal(int productIdx) => HotDealManager.Instance.EnrollNewHotDealProduct(productIdx, true);

    public virtual void Save(bool upload)
    {
        PlayerNeighbours.Save.SyncData();
        if (upload) PlayerNeighbours.Save.UploadToServer();
    }

    public virtual bool IsLobbyOnTop => LobbyState.IsLobbyOnTop;

    public virtual void StatusChanged(SeasonPassStatus status, string serverTime) =>
        LobbyNotices.Current.Raise(LobbyNotice.SeasonPassStatus, serverTime, (int)status);

    public virtual void PremiumActivated() => LobbyNotices.Current.Raise(LobbyNotice.SeasonPassStatus, LobbyState.LastServerTime, (int)SeasonPassStatus.EventIng);

    public virtual void ShowInfoToast(string text) => LobbyState.ShowToast(text, ToastType.INFO);
}

/// <summary>One level's two cells as the track shows them.</summary>
public readonly record struct SeasonPassLevelView(int level, RewardButtonStatus normal, RewardButtonStatus premium, bool premiumLocked, RewardButtonStatus marker);

/// <summary>
/// The season pass: the season chosen from the season table by the server time (in Korean time), the player
/// joining each new season with his points and claims set back, the premium track owned for the season it was
/// bought in, 20 levels by points, and the claims of both tracks with the hot deals the premium claims offer.
/// The player's records live in <see cref="SeasonPassState"/>; the season of the moment is decided here.
/// One lives in each runtime; the season pass screen, the lobby and the featured summon read it.
/// </summary>
public sealed class SeasonPassRules
{
    public const int MAX_LEVEL = 20;
    public const string SEASON_PASS_PREMIUM_PID = ProductIds.SEASON_PASS_PREMIUM;
    public const int FIRST_PREMIUM_HOT_DEAL = 84;
    public const int PREMIUM_HOT_DEAL_STEP = 5;

    public static SeasonPassRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new SeasonPassRules());

    public SeasonPassWorld world = new();

    private static SeasonPassState State => FeatureStates.Current.Get<SeasonPassState>();

    public int currentSeasonPassIdx { get; private set; }

    public SeasonPassInfo currentSeasonPassInfo { get; private set; }

    public SeasonPassStatus seasonPassStatus { get; private set; } = SeasonPassStatus.BeforeEvent;

    public bool isInEvent => seasonPassStatus == SeasonPassStatus.EventIng;

    public int userJoinedSeasonPassIdx => State.userJoinedSeasonPassIdx;

    public int userPurchasedSeasonPassIdx => State.userPurchasedSeasonPassIdx;

    public int seasonPassNormalReceived => State.seasonPassNormalReceived;

    public int seasonPassPremiumReceived => State.seasonPassPremiumReceived;

    /// <summary>The premium pass bought for the current season (or a later one); never before a season is known.</summary>
    public bool isPurchasedSeason => currentSeasonPassIdx >= 1 && userPurchasedSeasonPassIdx >= currentSeasonPassIdx;

    // ---- the season of the moment ----

    /// <summary>
    /// Chooses the season at a server time: scanning the seasons 1 to count - 2 in order (the last row is never
    /// chosen), the first that has started and not ended runs; the first that has not started yet becomes the next
    /// season, not running. When every scanned season has ended nothing runs and the current record stays.
    /// A time that cannot be read changes nothing.
    /// </summary>
    public void DetermineCurrentSeasonPassIdxByTable(string serverTimeStr)
    {
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return;
        var seasons = world.Seasons;
        for (int i = 1; i <= seasons.Count - 2; i++)
        {
            SeasonPassInfo info = seasons[i];
            if (info.startTimeKst <= now)
            {
                if (now > info.endTimeKst) continue;
                SetCurrentSeasonPassInfo(i, info);
                SetSeasonPassStatus(SeasonPassStatus.EventIng, serverTimeStr);
                return;
            }

            SetCurrentSeasonPassInfo(i, info);
            SetSeasonPassStatus(SeasonPassStatus.BeforeEvent, serverTimeStr);
            return;
        }

        SetSeasonPassStatus(SeasonPassStatus.BeforeEvent, serverTimeStr);
    }

    /// <summary>
    /// The season that holds a server time or is the next to start: the first of seasons 1 to count - 2 that starts
    /// after it or ends at or after it; count - 1 when there is none (or the time cannot be read).
    /// </summary>
    public int GetSeasonPassIdxByTime(string serverTimeStr)
    {
        var seasons = world.Seasons;
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return seasons.Count - 1;
        for (int i = 1; i <= seasons.Count - 2; i++)
        {
            if (seasons[i].startTimeKst > now || seasons[i].endTimeKst >= now) return i;
        }

        return seasons.Count - 1;
    }

    public void SetCurrentSeasonPassInfo(int idx, SeasonPassInfo info)
    {
        currentSeasonPassIdx = idx;
        currentSeasonPassInfo = info;
        if (idx >= 1) world.RewriteForSeasonHero(info.heroIdx);
    }

    public void SetSeasonPassStatus(SeasonPassStatus status, string serverTime)
    {
        seasonPassStatus = status;
        if (world.IsLobbyOnTop) world.StatusChanged(status, serverTime);
    }

    /// <summary>Joins a season: points and both claims start from zero; saved, and uploaded when asked.</summary>
    public void JoinAndStartCurrentSeasonPass(int newIdx, bool isUploadToServer)
    {
        State.SetUserJoinedSeasonPassIdx(newIdx, true);
        world.SetPoints(0, true);
        State.SetSeasonPassNormalReceived(0, true);
        State.SetSeasonPassPremiumReceived(0, true);
        world.Save(isUploadToServer);
    }

    /// <summary>The premium pass bought now covers the season current at this moment.</summary>
    public void ActivateSeasonPassPremium()
    {
        State.SetUserPurchasedSeasonPassIdx(currentSeasonPassIdx, true);
        world.PremiumActivated();
        world.ShowInfoToast(SRTools.GetLocalizedString("PREMIUM_SEASON_PASS_ACTIVATED"));
    }

    /// <summary>Open from tier 2 of chapter 1 with two battles done, or after seven battles.</summary>
    public bool CanAccessSeasonPass()
    {
        long battles = world.BattlesDone;
        return (world.ChapterOneBestTier >= 2 && battles >= 2) || battles > 6;
    }

    // ---- levels ----

    public int GetCurrentSeasonPassPoint() => world.Points;

    /// <summary>The largest level from 2 to 20 whose total points are reached; 1 otherwise.</summary>
    public int GetCurrentSeasonPassLevel() => LevelOf(world.Points, world.PointSums);

    public static int LevelOf(int points, IReadOnlyList<int> sums)
    {
        for (int level = Math.Min(MAX_LEVEL, sums.Count - 1); level >= 2; level--)
        {
            if (points >= sums[level]) return level;
        }

        return 1;
    }

    /// <summary>
    /// Progress inside the current level: (points past its total, points to the next); null at the top level. Level 1
    /// is held from 0 points, so its bar counts from 0 up to the total of level 2.
    /// </summary>
    public (int progress, int span)? Progress()
    {
        int level = GetCurrentSeasonPassLevel();
        var sums = world.PointSums;
        if (level >= MAX_LEVEL || level + 1 >= sums.Count) return null;
        int from = level <= 1 ? 0 : sums[level];
        return (world.Points - from, sums[level + 1] - from);
    }

    /// <summary>The cells of one level: levels above the current one still to reach; premium cells locked unless owned.</summary>
    public SeasonPassLevelView LevelView(int level)
    {
        int current = GetCurrentSeasonPassLevel();
        bool owned = isPurchasedSeason;
        RewardButtonStatus Cell(int received) =>
            level > current ? RewardButtonStatus.NeedClear : level <= received ? RewardButtonStatus.AlreadyRewarded : RewardButtonStatus.GetReward;
        var normal = Cell(seasonPassNormalReceived);
        var premium = Cell(seasonPassPremiumReceived);
        bool open = level <= current && (normal == RewardButtonStatus.GetReward || (owned && premium == RewardButtonStatus.GetReward));
        var marker = level > current ? RewardButtonStatus.NeedClear : open ? RewardButtonStatus.GetReward : RewardButtonStatus.AlreadyRewarded;
        return new SeasonPassLevelView(level, normal, premium, !owned, marker);
    }

    /// <summary>Whether a free cell, or for an owner a premium cell, can be claimed now.</summary>
    public bool HasClaimable()
    {
        int current = Math.Min(MAX_LEVEL, GetCurrentSeasonPassLevel());
        return seasonPassNormalReceived < current || (isPurchasedSeason && seasonPassPremiumReceived < current);
    }

    // ---- claims ----

    /// <summary>Claims every free reward reached and not yet taken; the list granted (empty when none or refused).</summary>
    public List<Reward> GetAllAvailableNormalPassRewards() => Claim(false);

    /// <summary>
    /// Claims every premium reward reached and not yet taken, for an owner only. A claim that lifts the claimed
    /// level over a multiple of 5 offers that step's hot deal (84 to 87) before the rewards are granted.
    /// </summary>
    public List<Reward> GetAllAvailablePremiumPassRewards() => isPurchasedSeason ? Claim(true) : new List<Reward>();

    /// <summary>The free claim and, for an owner, the premium claim, joined.</summary>
    public List<Reward> ClaimAll()
    {
        var all = GetAllAvailableNormalPassRewards();
        all.AddRange(GetAllAvailablePremiumPassRewards());
        return all;
    }

    private List<Reward> Claim(bool premium)
    {
        int old = premium ? seasonPassPremiumReceived : seasonPassNormalReceived;
        int current = GetCurrentSeasonPassLevel();
        var rewards = new List<Reward>();
        int last = old;
        for (int level = old + 1; level <= MAX_LEVEL && level <= current; level++)
        {
            rewards.Add(premium ? world.PremiumReward(level) : world.NormalReward(level));
            last = level;
        }

        if (rewards.Count == 0) return rewards;
        if (!world.CanGrant(rewards, out string reason))
        {
            EngineLog.Warning("Season pass: nothing was claimed, the rewards cannot be granted. " + reason);
            return new List<Reward>();
        }

        if (premium) State.SetSeasonPassPremiumReceived(last, true);
        else State.SetSeasonPassNormalReceived(last, true);
        if (premium && old / PREMIUM_HOT_DEAL_STEP < last / PREMIUM_HOT_DEAL_STEP)
        {
            int step = last / PREMIUM_HOT_DEAL_STEP;
            if (step is >= 1 and <= 4) world.OfferHotDeal(FIRST_PREMIUM_HOT_DEAL + step - 1);
        }

        if (!world.Grant(rewards, premium ? ChangeSourceType.RewardSeasonPassPremium : ChangeSourceType.RewardSeasonPassNormal))
        {
            if (premium) State.SetSeasonPassPremiumReceived(old, true);
            else State.SetSeasonPassNormalReceived(old, true);
            return new List<Reward>();
        }

        return rewards;
    }
}
