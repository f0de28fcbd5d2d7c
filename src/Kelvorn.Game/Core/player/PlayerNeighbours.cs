namespace Kelvorn.Game;

/// <summary>
/// The static data the player record, the goods and the reward granting read: the experience
/// tables, hero rows and their index mappings, profile icons, frames and skins.
/// </summary>
public interface IPlayerTables
{
    /// <summary>Cumulative experience per player level; entry L is where level L starts (entries 0 to 200).</summary>
    IReadOnlyList<long> PlayerExpPartialSumTable { get; }

    /// <summary>Cumulative hunt-pass points per pass level (levels up to 50).</summary>
    IReadOnlyList<long> HuntPassExpPartialSumTable { get; }

    /// <summary>Whether the hero table has a row with this index.</summary>
    bool HasHeroRow(int heroIdx);

    /// <summary>Tier 1 to 5 of a hero row (5 is mythic).</summary>
    int GetHeroTier(int heroIdx);

    /// <summary>The picture number of a hero row.</summary>
    int GetHeroMappedIdx(int heroIdx);

    /// <summary>The hero row of a picture number.</summary>
    int GetHeroIdx(int mappedIdx);

    /// <summary>Hero row index by mapped index.</summary>
    IReadOnlyList<int> HeroIdxList { get; }

    /// <summary>Every profile icon row; its length is the icon count.</summary>
    IReadOnlyList<ProfileIconInfo> ProfileIconInfos { get; }

    /// <summary>The hero power multiplier an owned frame gives.</summary>
    double GetProfileFrameSpecPowerMultiplier(int frameIdx);

    bool TryGetSkinInfo(int skinId, out SkinInfo skinInfo);

    /// <summary>The mythic heroes whose merge recipe uses the hero at that star.</summary>
    IReadOnlyList<int> GetMergeableHeroList(int heroIdx, int star);

    /// <summary>Whether the icon store holds a sprite of that name.</summary>
    bool HasIcon(string name);
}

/// <summary>Writing the save file and starting an upload of the dirty server tables.</summary>
public interface IPlayerSave
{
    void SyncData();

    void UploadToServer();

    /// <summary>
    /// One piece of handling whose writes and uploads become one write (and one upload) at its end; see
    /// <see cref="SaveAndLoadManager.BeginWriteScope"/>. A save that writes nothing has nothing to gather.
    /// </summary>
    IDisposable WriteScope() => NoWriteScope.Instance;
}

/// <summary>The scope of a save that gathers nothing.</summary>
public sealed class NoWriteScope : IDisposable
{
    public static readonly NoWriteScope Instance = new();

    private NoWriteScope()
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>Analytics records and the publisher SDK's context values; none of them changes the game.</summary>
public interface IPlayerTelemetry
{
    void SendAssetLog(RewardType rewardType, long changed, long prevValue, long currentValue, ChangeSourceType source);

    void SendItemLog(PropertyType propertyType, int propertyIdx, long changed, long prevValue, long currentValue,
        ChangeSourceType source);

    void SendContentsLog(string contentsType, string contentsId, string contentsProgress);

    void SendTutorialLog(int tutorialStage, string tutorialName);

    /// <summary>The attribution event of an attribution event kind, by its value.</summary>
    void SendAttributionEvent(int attributionEventType);

    void SetChapter(int chapter);

    void SetAccountChapter(int accountChapter);

    void SetAccountLevel(int accountLevel);
}

/// <summary>The parts of the running game outside the player's goods that the player state consults.</summary>
public interface IPlayerWorld
{
    /// <summary>The last known server time text ("InvalidTime" before the first fetch).</summary>
    string LastServerTime { get; }

    /// <summary>The signed-in account's creation time text; empty before login.</summary>
    string AccountInDate { get; }

    bool IsFameEventRunning { get; }

    FameEventType CurrentFameEventType { get; }

    bool CanAccessFameEvent();

    void IncreaseFameEventScore(int value);

    /// <summary>Posts the fame leaderboard row (score and stamp); the reply is only logged.</summary>
    void PostFameRanking(int fameEventScore, string fameRankingStamp);

    /// <summary>A lifetime statistic by its kind's name ("ProfileIconProgress7", "ElinRewarded").</summary>
    long GetStatisticsValue(string statisticsName);

    bool IsSeasonPassRunning { get; }

    int CurrentSeasonPassIdx { get; }

    int CurrentSeasonPassHeroIdx { get; }

    int UserPurchasedSeasonPassIdx { get; }

    void ActivateSeasonPassPremium();

    void EarnStamina(string serverTime, int amount, ChangeSourceType source);

    /// <summary>Sets the rewardable day count of one newcomer-package tab.</summary>
    void SetRewardableDays(int packageIdx, int value, bool isTrigger);

    /// <summary>Whether the lobby is the scene on top.</summary>
    bool IsLobbyOnTop { get; }

    /// <summary>Lights the "new" mark of a profile icon in the change-icon popup.</summary>
    void EnableProfileIconNotification(int iconIdx);

    /// <summary>Restarts the lobby's VIP button countdown.</summary>
    void StartVipButtonRemainingTimeRoutine();

    void ShowInfoToast(string text);
}

/// <summary>
/// Shows granted rewards; implemented by the lobby's popups (mythic hero reveal, collection card
/// reveal, reward popup, new-pet and membership announcements).
/// </summary>
public interface IRewardPresenter
{
    void ShowPropertyRewards(List<Reward> rewards, bool playPopupSfx);

    bool IsPropertyRewardPopupShown { get; }

    void ShowRewards(List<Reward> rewards, bool playPopupSfx, bool isMerge);

    /// <summary>Reveals mythic heroes: each pair is a hero row index and the copies shown as mythic stones.</summary>
    void StartUnlockMythicHero(List<(int heroIdx, int copies)> unlockMythicHeroInfos);

    bool IsUnlockMythicHeroPopupShown { get; }

    void OpenUnlockPet(int petIdx);

    void ShowVipUnlock();

    void ShowVvipUnlock();
}

/// <summary>
/// Where the player state finds its neighbours. The tables slot reads the static data store; the
/// other slots start with stand-ins that do nothing, so the record and the goods work on their own
/// until the start-up wires the real services in.
/// </summary>
public static class PlayerNeighbours
{
    public static IPlayerTables Tables { get; set; } = new AssetManagerPlayerTables();

    public static IPlayerSave Save { get; set; } = new SilentPlayerSave();

    public static IPlayerTelemetry Telemetry { get; set; } = new SilentPlayerTelemetry();

    public static IPlayerWorld World { get; set; } = new StandalonePlayerWorld();

    public static IRewardPresenter Presenter { get; set; } = new SilentRewardPresenter();

    /// <summary>Puts every slot back to its stand-in.</summary>
    public static void Reset()
    {
        Tables = new AssetManagerPlayerTables();
        Save = new SilentPlayerSave();
        Telemetry = new SilentPlayerTelemetry();
        World = new StandalonePlayerWorld();
        Presenter = new SilentRewardPresenter();
    }
}

internal sealed class SilentPlayerSave : IPlayerSave
{
    public void SyncData()
    {
    }

    public void UploadToServer()
    {
    }
}

internal sealed class SilentPlayerTelemetry : IPlayerTelemetry
{
    public void SendAssetLog(RewardType rewardType, long changed, long prevValue, long currentValue, ChangeSourceType source)
    {
    }

    public void SendItemLog(PropertyType propertyType, int propertyIdx, long changed, long prevValue, long currentValue,
        ChangeSourceType source)
    {
    }

    public void SendContentsLog(string contentsType, string contentsId, string contentsProgress)
    {
    }

    public void SendTutorialLog(int tutorialStage, string tutorialName)
    {
    }

    public void SendAttributionEvent(int attributionEventType)
    {
    }

    public void SetChapter(int chapter)
    {
    }

    public void SetAccountChapter(int accountChapter)
    {
    }

    public void SetAccountLevel(int accountLevel)
    {
    }
}

/// <summary>No fame event, no season pass, no statistics; fame points go straight to the player record.</summary>
public class StandalonePlayerWorld : IPlayerWorld
{
    public virtual string LastServerTime => CORE_CONFIG.INVALID_TIME;
    public virtual string AccountInDate => "";
    public virtual bool IsFameEventRunning => false;
    public virtual FameEventType CurrentFameEventType => FameEventType.HeroScroll;
    public virtual bool CanAccessFameEvent() => false;
    public virtual void IncreaseFameEventScore(int value) => PlayerManager.Instance.IncreaseFameEventScore(value);

    public virtual void PostFameRanking(int fameEventScore, string fameRankingStamp)
    {
    }

    public virtual long GetStatisticsValue(string statisticsName) => 0;
    public virtual bool IsSeasonPassRunning => false;
    public virtual int CurrentSeasonPassIdx => 0;
    public virtual int CurrentSeasonPassHeroIdx => 0;
    public virtual int UserPurchasedSeasonPassIdx => 0;

    public virtual void ActivateSeasonPassPremium()
    {
    }

    public virtual void EarnStamina(string serverTime, int amount, ChangeSourceType source)
    {
    }

    public virtual void SetRewardableDays(int packageIdx, int value, bool isTrigger)
    {
    }

    public virtual bool IsLobbyOnTop => false;

    public virtual void EnableProfileIconNotification(int iconIdx)
    {
    }

    public virtual void StartVipButtonRemainingTimeRoutine()
    {
    }

    public virtual void ShowInfoToast(string text)
    {
    }
}

internal sealed class SilentRewardPresenter : IRewardPresenter
{
    public void ShowPropertyRewards(List<Reward> rewards, bool playPopupSfx)
    {
    }

    public bool IsPropertyRewardPopupShown => false;

    public void ShowRewards(List<Reward> rewards, bool playPopupSfx, bool isMerge)
    {
    }

    public void StartUnlockMythicHero(List<(int heroIdx, int copies)> unlockMythicHeroInfos)
    {
    }

    public bool IsUnlockMythicHeroPopupShown => false;

    public void OpenUnlockPet(int petIdx)
    {
    }

    public void ShowVipUnlock()
    {
    }

    public void ShowVvipUnlock()
    {
    }
}
