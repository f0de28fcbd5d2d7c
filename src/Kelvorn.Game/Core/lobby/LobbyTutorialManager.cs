using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's tutorial runner: the eight lobby tutorials of the new player's path (stage rewards, the first
/// hero summon and level-up, the relic chest, the way into the first chapter) and the pet tutorial "TUT_014",
/// with its progress counter and the repair of a pet tutorial that was interrupted.
/// </summary>
public partial class LobbyTutorialManager : TutorialStepPlayer<LobbyTutorialManager>
{
    public const int PET_UNLOCK_TUTORIAL_MAX_PROGRESS = 8;

    /// <summary>The lobby tutorials of the path, by the progress index that starts each (bit mask 0x1B6C).</summary>
    public static readonly int[] LobbyTutorialIndices = { 2, 3, 5, 6, 8, 9, 11, 12 };

    private const int LobbyTutorialMask = 0x1B6C;

    internal static readonly int[] PetTutorialSummonList = { 1, 6, 11, 1, 6, 1, 11, 1, 11, 6 };

    private static readonly HashSet<string> PreActionIds = new(StringComparer.Ordinal)
    {
        "TUT_003_InformHeroSummon", "TUT_003_CloseSummonHero", "TUT_003_CongratMythicHero", "TUT_006_InformHeroLevelUp",
        "TUT_006_InformStage3", "TUT_009_OpenShopPopup", "TUT_009_InformRelicKey", "TUT_009_PropertyReward0", "TUT_009_Congrats",
        "TUT_012_InformForest", "TUT_012_LetsGo", "TUT_014_ClickShop", "TUT_014_RecruitPet", "TUT_014_ClickExtractAllConfirm",
        "TUT_014_ClickPromote",
    };

    private static readonly HashSet<string> PostActionIds = new(StringComparer.Ordinal)
    {
        "TUT_009_OpenShopPopup", "TUT_012_LetsGo", "TUT_012_GoNextChapter", "TUT_014_ClickShop", "TUT_014_ClickRabbitHeart",
        "TUT_014_GuidePromote",
    };

    private static readonly (string control, string[] steps)[] LobbyLessons =
    {
        ("BTN_SummonTen", new[]
        {
            "TUT_003_InformHeroSummon", "TUT_003_OpenSummon", "TUT_003_ClickSummon10", "TUT_003_CloseSummonHero",
            "TUT_003_CongratMythicHero", "TUT_003_SummonEnd",
        }),
        ("BTN_HeroLevelUp", new[]
        {
            "TUT_006_InformHeroLevelUp", "TUT_006_OpenHero", "TUT_006_SelectHero", "TUT_006_ClickUpgradeTo2", "TUT_006_LevelUpDone",
            "TUT_006_CloseHero",
        }),
        ("BTN_RelicChest", new[]
        {
            "TUT_009_InformRelicKey", "TUT_009_OpenShopPopup", "TUT_009_OpenRelicChest", "TUT_009_PropertyReward0", "TUT_009_Congrats",
            "TUT_009_OpenRelic", "TUT_009_RelicEnd",
        }),
    };

    protected override IReadOnlyList<(string control, string[] steps)> LessonsOnMissingParts => LobbyLessons;

    protected override TutorialInfo LookUpTutorialInfo(string tutorialId) => AssetManager.Instance.GetLobbyTutorialInfo(tutorialId);

    protected override bool IsStepSkipped(string uniqueId) => CheckIsSkip(uniqueId);

    /// <summary>The summon lesson opens the summon screen from the lobby's summon button.</summary>
    protected override string ResolveButtonTarget(string uniqueId, string buttonId) =>
        uniqueId == "TUT_003_OpenSummon" && HasTutorialButton("BTN_SummonHero") ? "BTN_SummonHero" : buttonId;

    /// <summary>The level-up lesson's hero may lie below the fold of the hero list: the list is scrolled to it first.</summary>
    protected override void PrepareStep()
    {
        if (currentTutorialInfo?.tutorialId != "TUT_006" || _currentInfoIndex.uniqueSuffix != "SelectHero") return;
        if (Find<LobbyHeroPopup>() is not { } list || !HasTutorialButton(_currentInfoIndex.extraInfo)) return;
        SRTools.ScrollToCenter(list.scrollRect, _tutorialButtonsDic[_currentInfoIndex.extraInfo].GameObject.GetComponent<RectTransform>(), true);
    }

    /// <summary>The path tutorial of an index, when that index has one and the player has not passed it; otherwise nothing.</summary>
    public virtual void StartTutorialAtLobbyScene(int tutorialIdx)
    {
        if (tutorialIdx is < 0 or > 12 || (LobbyTutorialMask & (1 << tutorialIdx)) == 0) return;
        if (PlayerManager.Instance.tutorialDoneIdx >= tutorialIdx) return;
        StartTutorial("TUT_" + tutorialIdx.ToString("D3", SRTools.usCulture));
    }

    public virtual bool CheckIsSkip(string uniqueId) => uniqueId switch
    {
        "TUT_006_ClickUpgradeTo2" => PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, 33) > 1,
        "TUT_014_ToggleTo10" => IsPetRecruitTenSelected(),
        "TUT_014_HeratGuide" or "TUT_014_ClickRabbitHeart" => PropertyManager.Instance.IsPetLiked(0),
        _ => false,
    };

    /// <summary>Whether the shop's ten-pet recruitment is already chosen; our shop offers no such choice yet.</summary>
    protected virtual bool IsPetRecruitTenSelected() => RelicChestAndPetRecruit.petRecruitCountStatus == 1;

    // ---- popups ------------------------------------------------------------------------------------------

    private static bool IsOpen<TPopup>() where TPopup : KVPopup =>
        SceneRegistries.Popup<TPopup>() is { } p && p.GameObject.ActiveInHierarchy;

    private static IEnumerator WaitClosed<TPopup>() where TPopup : KVPopup
    {
        while (IsOpen<TPopup>()) yield return null;
    }

    private static T? Find<T>() where T : KVPopup => SceneRegistries.Popup<T>();

    // ---- scripts -----------------------------------------------------------------------------------------

    public override bool HasPreAction(string uniqueId) => PreActionIds.Contains(uniqueId);

    public override IEnumerator TutorialPreActionRoutine(string uniqueId)
    {
        switch (uniqueId)
        {
            case "TUT_003_InformHeroSummon":
            case "TUT_006_InformHeroLevelUp":
            case "TUT_009_InformRelicKey":
            case "TUT_012_LetsGo":
                yield return WaitClosed<RewardPopup>();
                break;
            case "TUT_003_CloseSummonHero":
                yield return null;
                // Waits for the end button of the summon's show (the screen stays open behind the next lines).
                yield return new WaitUntil(() => Find<SummonHeroPopup>() is not { } summon || !summon.isOpen || summon.summonDoneClickedCount > 0);
                break;
            case "TUT_003_CongratMythicHero":
                yield return new WaitUntil(() => !IsOpen<RewardPopup>() && !IsOpen<PropertyRewardPopup>() && !IsOpen<UnlockMythicHeroPopup>());
                break;
            case "TUT_006_InformStage3":
                // Its line follows the stage reward's popup also when the level-up lesson before it is passed over.
                yield return WaitClosed<RewardPopup>();
                PlayerManager.Instance.SetTutorialDoneIndex(6, true, true, true);
                break;
            case "TUT_009_OpenShopPopup":
                HierarchyWrapperLobby.TryGet()?.shopButtonLockedObj?.SetActive(false);
                Find<ShopPopup>()?.EnrollScrollUntilClose(ShopPopupSectionType.RelicChest);
                break;
            case "TUT_009_PropertyReward0":
                HierarchyWrapperLobby.TryGet()?.relicButtonLockedObj?.SetActive(false);
                break;
            case "TUT_009_Congrats":
                yield return WaitClosed<PropertyRewardPopup>();
                break;
            case "TUT_012_InformForest":
                // The line on the forest follows what the claim of the last stage brought up: the chapter's
                // announcement and, when one is open, the day's login reward with the rewards it shows. This lobby
                // offers the day's reward only on the normal lobby after the step, so nothing here waits for a
                // popup that is not coming.
                yield return WaitClosed<UnlockPopup>();
                if (IsOpen<DailyRewardPopup>())
                {
                    yield return WaitClosed<DailyRewardPopup>();
                    if (IsOpen<RewardPopup>()) yield return WaitClosed<RewardPopup>();
                }

                yield return WaitClosed<RewardPopup>();
                break;
            case "TUT_014_ClickShop":
                Find<ShopPopup>()?.EnrollScrollUntilClose(ShopPopupSectionType.RecruitPet);
                break;
            case "TUT_014_RecruitPet":
                SetPetProgress(3);
                SaveAndLoadManager.Instance.SyncData();
                break;
            case "TUT_014_ClickExtractAllConfirm":
                SetPetProgress(5);
                break;
            case "TUT_014_ClickPromote":
                SetPetProgress(7);
                break;
        }
    }

    public override bool HasPostAction(string uniqueId) => PostActionIds.Contains(uniqueId);

    public override IEnumerator TutorialPostActionRoutine(string uniqueId)
    {
        switch (uniqueId)
        {
            case "TUT_009_OpenShopPopup":
                Find<ShopPopup>()?.ActivateTab(ShopPopupTabType.General);
                break;
            case "TUT_012_LetsGo":
                LobbyStageSelectManager.TryGet()?.chapterSelectRightButton?.SetActive(true);
                break;
            case "TUT_012_GoNextChapter":
                PlayerManager.Instance.SetLatestChapterAndTier(1, 1, true);
                PlayerManager.Instance.SetTutorialDoneIndex(12, true, true, true);
                Find<UnlockPopup>()?.SetChapterUnlock(1);
                FlowManager.Instance.ShowNormalChapterLobbyRoutine(ServerManager.Instance.myLastServerTime, false);
                break;
            case "TUT_014_ClickShop":
                SRTools.Log("TUT_014_ClickShop PostAction");
                Find<ShopPopup>()?.ActivateTab(ShopPopupTabType.General);
                break;
            case "TUT_014_ClickRabbitHeart":
                SetPetProgress(4);
                SaveAndLoadManager.Instance.SyncData();
                break;
            case "TUT_014_GuidePromote":
                SetPetProgress(6);
                yield return GrantAndShow(RewardType.Gold, 300);
                break;
        }
    }

    public override IEnumerator TutorialActionRoutine(string uniqueId)
    {
        switch (uniqueId)
        {
            case "TUT_014_Wait":
                yield return WaitClosed<RewardPopup>();
                yield return WaitClosed<HotDealProductPopup>();
                GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
                break;
            case "TUT_014_RewardTickets":
                SetPetProgress(2);
                yield return GrantAndShow(RewardType.PetRecruitTicket, 10);
                break;
            case "TUT_014_WaitRewards":
            case "TUT_014_WaitPromoteReward":
                yield return WaitClosed<PropertyRewardPopup>();
                break;
            case "TUT_014_WaitExtractReward":
                yield return WaitClosed<RewardPopup>();
                break;
            default:
                yield return WaitForEndOfFrame.Instance;
                break;
        }
    }

    private static IEnumerator GrantAndShow(RewardType type, int amount)
    {
        var rewards = new List<Reward> { new(type, amount, "") };
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.Tutorial, true);
        Find<RewardPopup>()?.ShowRewardsPopup(rewards, true, true);
        yield return WaitClosed<RewardPopup>();
    }

    public override void AfterTutorialRoutines(string tutorialId)
    {
        if (tutorialId != "TUT_014") return;
        SetPetProgress(PET_UNLOCK_TUTORIAL_MAX_PROGRESS);
        HotDealManager.Instance.EnrollNewHotDealProduct(91, true);
    }

    // ---- the pet tutorial --------------------------------------------------------------------------------

    public static int petProgress => (int)StatisticsManager.Instance.GetStatisticsValue(StatisticsType.PetUnlockTutorialProgress);

    internal static void SetPetProgress(int value) =>
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, value, true);

    public virtual bool CanStartPetTutorial() => PetUnlockTutorial.CanStart();

    /// <summary>The lobby's rules ask whether a tutorial runs; they read it from the lobby's screen state.</summary>
    protected override void OnOverlayShown(bool shown) => LobbyScreenState.Of(Runtime).isTutorialRunning = shown;

    public virtual void CheckAndStartPetUnlockTutorial()
    {
        if (!CanStartPetTutorial()) return;
        StartTutorial("TUT_014");
        SetPetProgress(1);
        SaveAndLoadManager.Instance.SyncData();
        SaveAndLoadManager.Instance.UploadToServer();
    }

    public List<int> GetPetTutorialSummonList() => new(PetTutorialSummonList);

    /// <summary>The scripted recruit's ten pets, a new copy each call.</summary>
    public static List<int> TutorialSummonList() => new(PetTutorialSummonList);

    /// <summary>A pet tutorial left between its stages is finished with the goods it would have left (see <see cref="PetUnlockTutorial.RestoreByProgress"/>).</summary>
    public virtual void RestoreByPetTutorialProgress() => PetUnlockTutorial.RestoreByProgress();
}
