#if DEBUG
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The kinds of test action of the developer panel's text-entry popup.</summary>
public enum CheatType
{
    Monetary = 0,
    Item = 1,
    BestStage = 2,
    Property = 3,
    PropertyLevel = 4,
    ChangeAllHeroLevels = 5,
    ChangeAllRelicLevels = 6,
    ChangeTutorialDoneIndex = 7,
    ChapterBestTier = 8,
    ChapterBestTierWave = 9,
    CheatPurchaseEventIdx = 10,
    CheatInAppPurchaseScore = 11,
    NewbiePackage1RewardableDay = 12,
    NewbiePackage2RewardableDay = 13,
    NewbiePackage3RewardableDay = 14,
    BattleDone = 15,
    CheckProduct = 16,
    ChangeRegion = 17,
    PlayerExp = 18,
    ForcePending = 19,
    FameEventScore = 20,
}

/// <summary>
/// The lobby's developer panel, compiled into development builds only. It pages through its button pages,
/// previews a package row of the shop and shows the running server time. Its test actions are empty: the
/// panel never changes the player's saved data.
/// </summary>
public class LobbyCheatManager : SceneSingleton<LobbyCheatManager>, IStackableUI
{
    public const string SERVER_TIME_PREFIX = "서버 시간 : ";
    public const string SERVER_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";
    public const int PAGE_SOUND = 2, OPEN_SOUND = 17, CLOSE_SOUND = 18;

    public GameObject? cheatWrapperObj;
    public InputField? cheatPopupInputField;
    public GameObject? cheatPopupObj;
    public GameObject? buttonsWrapperObj;
    public List<GameObject?> pages = new();
    public GameObject? cheatShopListIndexWrapperObj;
    public ShopListIndexMissionPackage? cheatShopListIndex;
    public TextLabel? serverTimeOffsetText;

    public int currentPageIdx { get; private set; }

    private readonly List<CheatButton> _cheatButtons = new();
    private Sequence? _serverTimeOffsetRoutine;

    public bool isServerTimeOffsetRoutineRunning => _serverTimeOffsetRoutine is { IsDone: false };

    protected override void OnCreated()
    {
        base.OnCreated();
        cheatWrapperObj?.SetActive(false);
        cheatWrapperObj?.GetComponentsInChildren(true, _cheatButtons);
    }

    public IReadOnlyList<CheatButton> cheatButtons => _cheatButtons;

    private static void Sound(int id) => LobbyState.playUiSound(id);

    public virtual void PushToUIStack() => StackableUIManager.Instance.PushToUIStack(this);

    /// <summary>The back key closes the popup when it is shown, else does nothing.</summary>
    public virtual void OnPopUIStack()
    {
        if (cheatPopupObj is { ActiveSelf: true }) CloseCheatPopup();
    }

    /// <summary>Hides the row of panel buttons (nothing shows it again).</summary>
    public virtual void ToggleCheatMode() => buttonsWrapperObj?.SetActive(false);

    public void SetPage(int pageIdx)
    {
        currentPageIdx = pageIdx;
        for (int i = 0; i < pages.Count; i++) pages[i]?.SetActive(i == pageIdx);
    }

    public void OnClickLeftButton()
    {
        int count = pages.Count;
        SetPage(count == 0 ? currentPageIdx - 1 : (currentPageIdx + count - 1) % count);
        Sound(PAGE_SOUND);
    }

    public void OnClickRightButton()
    {
        int count = pages.Count;
        SetPage(count == 0 ? currentPageIdx + 1 : (currentPageIdx + 1) % count);
        Sound(PAGE_SOUND);
    }

    public void SetAndOpenCheatShopListIndexPopup(string productId)
    {
        cheatShopListIndexWrapperObj?.SetActive(true);
        if (cheatShopListIndex is not null)
        {
            cheatShopListIndex.productId = productId;
            cheatShopListIndex.InitProduct();
            cheatShopListIndex.UpdateUI();
        }

        Sound(OPEN_SOUND);
    }

    public void OnClickCloseCheatShopListIndexPopup()
    {
        cheatShopListIndexWrapperObj?.SetActive(false);
        Sound(CLOSE_SOUND);
    }

    public virtual void CloseCheatPopup()
    {
        cheatPopupObj?.SetActive(false);
        Sound(CLOSE_SOUND);
        StackableUIManager.Instance.RemoveFromUIStack(this);
    }

    // ---------------------------------------------------------------- server time display

    public void StartServerTimeOffsetRoutine()
    {
        StopServerTimeOffsetRoutine();
        _serverTimeOffsetRoutine = SRTools.StartSafeRoutine(this, ServerTimeOffsetRoutine());
    }

    public void StopServerTimeOffsetRoutine()
    {
        if (_serverTimeOffsetRoutine is not null) StopSequence(_serverTimeOffsetRoutine);
        _serverTimeOffsetRoutine = null;
    }

    /// <summary>The last server time, advanced by one second per real second until a newer one arrives.</summary>
    private IEnumerator ServerTimeOffsetRoutine()
    {
        string seen = LobbyState.LastServerTime;
        var clock = SRTools.ParseDateStringToKst(seen);
        while (true)
        {
            string last = LobbyState.LastServerTime;
            if (last != seen)
            {
                seen = last;
                clock = SRTools.ParseDateStringToKst(seen);
            }

            if (serverTimeOffsetText is not null)
                serverTimeOffsetText.Text = SERVER_TIME_PREFIX + clock.ToString(SERVER_TIME_FORMAT, SRTools.usCulture);
            yield return new WaitRealSeconds(1f);
            clock = clock.AddSeconds(1);
        }
    }

    /// <summary>
    /// Passes the offset to the backend and asks for the server time again. The daily quest start time is left as
    /// saved, so a shifted clock can never rewrite the player's data.
    /// </summary>
    public void SetServerTimeOffset(double newOffset)
    {
        ServerManager.Instance.SetServerTimeOffset(newOffset);
        ServerManager.Instance.GetServerTimeStrAsync(static (_, _) => { });
    }

    // ---------------------------------------------------------------- test actions (empty)

    public void CHEAT_SETTINGS() { }
    public void OnClickResetPetUnlockTutorialProgress() { }
    public void OnClickResetMythicStoneRecoveryStatus() { }
    public void OnClickCheatPlayerExp() { }
    public void OnClickCheatFameEventScore() { }
    public void OnClickCheatForcePendingPurchase() { }
    public void OnClickResetWaveRewardedStatus() { }
    public void OnClickCheckProduct() { }
    public void OnClickResetCumulativePurchaseEventProgress() { }
    public void OnClickResetSeasonPass() { }
    public void OnClickResetFameEvent() { }
    public void OnClickResetDirectPackagePurchaseCounts() { }
    public void OnClickResetSkinOwnedStatus() { }
    public void OnClickRegisterTestLocalPush() { }
    public void OnClickResetNewbieMissionQuestProgress() { }
    public void OnClickResetNewbieMissionPackageProgress() { }
    public void OnClickResetDailyShopRefreshCounts() { }
    public void OnClickResetVip() { }
    public void OnClickResetHotDealInfoList() { }
    public void OnClickResetVVip() { }
    public void OnClickResetDailyMeatPurchaseCount() { }
    public void OnClickResetDailyFastPlayAdWatchedCount() { }
    public void OnClickResetAbuserFlag() { }
    public void OnClickCheatBattleDone() { }
    public void OnClickCheatPurchaseEventIdx() { }
    public void OnClickCheatChangeRegion() { }
    public void OnClickCheatInAppPurchaseScore() { }
    public void OnClickCheatNewbiePackageRewardableDay(int packageIdx) { }
    public void OnClickTutorialDoneIndex() { }
    public void OnClickResetIsRatedUserStatus() { }
    public virtual void OnClickMonetaryButton(MonetaryType monetaryType) { }
    public virtual void CheatItem(ItemType itemType) { }
    public void OnClickCheatItem(ItemType itemType) => CheatItem(itemType);
    public virtual void OpenPropertyCheatPopup(CheatType cheatType, int cheatCategoryType, int entryIdx) { }
    public virtual void OpenPropertyLevelCheatPopup(CheatType cheatType, int cheatCategoryType, int entryIdx) { }
    public void OnClickChangeAllHeroLevels() { }
    public void OnClickChangeAllRelicLevels() { }
    public void OnClickChangeChapterBestTier(int chapterIdx) { }
    public void OnClickChangeChapterBestTierWave(int chapterIdx) { }
    public void OnClickModifyServerTimeOffsetSeconds(float seconds) { }
    public void OnClickModifyServerTimeOffsetMinutes(int minutes) { }
    public void OnClickModifyServerTimeOffsetDay(int days) { }
    public void OnClickModifyServerTimeOffsetHour(int hours) { }
    public void OnClickResetServerTimeOffset() { }
    public virtual void OnClickCheatConfirmButton() { }
    public virtual void OpenCheatPopup() { }
}
#endif
