using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Page 0 of the stage select: the four tutorial stages on a line of milestones, the start button of the
/// next tutorial battle and the claim button of a finished stage's reward. While the tutorial runs the page
/// also lays out the rest of the lobby, which opens step by step. The ranking box of the chapter pages is
/// kept here as far as the pages call it.
/// </summary>
public partial class LobbyStageSelectManager
{
    public TextLabel? tutorialStageText, tutorialSubTitleText;
    public GameObject? tutorialStartButtonObj, tutorialGetRewardButtonObj;
    public RewardIcon? tutorialStageRewardIcon;
    public TextLabel? tutorialRewardAmountText;
    public GameObject? tutorialMilestonesWrapperObj;
    public Image? tutorialMilestonesLineImage;
    public TutorialMilestone[] tutorialMilestones = Array.Empty<TutorialMilestone>();

    /// <summary>The number of tutorial stages: one milestone each (four when the scene has none).</summary>
    public int TutorialStageCount => tutorialMilestones.Length > 0 ? tutorialMilestones.Length : 4;

    /// <summary>Whether a tutorial battle start is running (a second tap while it runs does nothing).</summary>
    public bool isStartingTutorial { get; private set; }

    private static bool IsTutorialComplete => PlayerManager.Instance.tutorialDoneIdx >= CORE_CONFIG.TUTORIAL_MAX_IDX;

    /// <summary>Collects the tutorial milestones and numbers them 1 to n.</summary>
    private void GatherTutorialMilestones()
    {
        if (tutorialMilestonesWrapperObj is null) return;
        var list = new List<TutorialMilestone>();
        tutorialMilestonesWrapperObj.GetComponentsInChildren(true, list);
        tutorialMilestones = list.ToArray();
        for (int i = 0; i < tutorialMilestones.Length; i++) tutorialMilestones[i].SetStage(i + 1);
    }

    /// <summary>The reward of a tutorial stage; an empty reward for any other number.</summary>
    public static Reward GetTutorialStageReward(int tutorialStage) => tutorialStage switch
    {
        1 => new Reward(RewardType.HeroScroll, 10, ""),
        2 => new Reward(RewardType.Gold, 10_000, ""),
        3 => new Reward(RewardType.RelicKey, 1, ""),
        4 => new Reward(RewardType.Gem, 1_000, ""),
        _ => default,
    };

    /// <summary>Lays the lobby and the page out for a tutorial index (the progress + 1).</summary>
    public virtual void UpdateTutorialUI(int tutorialIndex, bool isChangeChapter)
    {
        if (!IsTutorialComplete && HierarchyWrapperLobby.TryGet() is { } lobby)
        {
            lobby.EnableAllInterfaceWrappers(false);
            lobby.shopButtonLockedObj?.SetActive(tutorialIndex < 10);
            lobby.relicButtonLockedObj?.SetActive(tutorialIndex < 10);
            lobby.heroButtonLockedObj?.SetActive(tutorialIndex < 3);
            lobby.petButtonLockedObj?.SetActive(true);
            lobby.EnableInterfaceWrapper(LobbyInterfaceWrapperType.LobbyFooter, tutorialIndex > 2);
            lobby.EnableInterfaceWrapper(LobbyInterfaceWrapperType.SummonHero, tutorialIndex > 2);
        }

        (int stage, bool reward, int lobbyTutorial) = tutorialIndex switch
        {
            1 => (1, false, 0),
            2 => (1, true, 2),
            3 => (2, false, 3),
            4 => (2, false, 0),
            5 => (2, true, 5),
            6 => (3, false, 6),
            7 => (3, false, 0),
            8 => (3, true, 8),
            9 => (4, false, 9),
            10 => (4, false, 0),
            11 => (4, true, 11),
            12 => (4, false, 12),
            _ => (isChangeChapter ? 4 : 0, false, 0),
        };

        if (stage > 0) SetChapterAndStage(0, stage);
        if (reward) ShowTutorialGetRewardButton(stage);
        else ShowTutorialStartButton();
        if (lobbyTutorial > 0) LobbyTutorialManager.TryGet()?.StartTutorialAtLobbyScene(lobbyTutorial);
    }

    public virtual void ShowTutorialPageObjects(bool value)
    {
        headerChapterAndTierWrapperObj?.SetActive(!value);
        foreach (var o in chapterOnlyWrapperObj) o.SetActive(!value);
        foreach (var o in tutorialOnlyWrapperObj) o.SetActive(value);
        if (!value) return;

        chapterSelectLeftButton?.SetActive(false);
        if (!IsTutorialComplete)
        {
            chapterSelectRightButton?.SetActive(false);
            return;
        }

        if (chapterSelectRightButtonNotification is { } dot)
        {
            bool above = PlayerManager.Instance.CanGetWaveReward().Any(c => c > currentShowingChapter);
            dot.GameObject.SetActive(above);
        }
    }

    protected virtual void ShowTutorialPage(int stage)
    {
        bool complete = IsTutorialComplete;
        ScaleSideColumns(complete ? 0f : 0.9f);
        foreach (var page in chapterWrapperObjs) page.SetActive(false);
        // Once the tutorial is over the page is reached from chapter 1 and leads back to it.
        if (complete) chapterSelectRightButton?.SetActive(true);
        ShowTutorialPageObjects(true);
        UpdateMainHero(true);
        SetText(tutorialStageText, SRTools.GetLocalizedString("TUTORIAL_N", new object[] { stage }));
        // Numbers and colours of every milestone.
        UpdateTutorialMilestones(stage);
        SetText(tutorialSubTitleText, SRTools.GetLocalizedString("TUT_" + stage.ToString("D3", SRTools.usCulture) + "_TITLE"));
    }

    public virtual void UpdateTutorialMilestones(int selectedStage)
    {
        bool complete = IsTutorialComplete;
        int count = tutorialMilestones.Length;
        if (tutorialMilestonesLineImage is { } line)
        {
            float x = complete || count < 2 ? 1f : Math.Clamp((selectedStage - 1) / (float)(count - 1), 0f, 1f);
            line.Transform.LocalScale = new Vector3(x, 1f, 1f);
        }

        Color done = COLOR_PRESET.VELQUIN_COLOR_POISON[3];
        for (int i = 0; i < count; i++)
        {
            TutorialMilestone milestone = tutorialMilestones[i];
            SetText(milestone.tutorialText, N(i + 1));
            milestone.StopImageSequence();
            if (milestone.bgImage is not { } bg) continue;
            bool cleared = i < selectedStage - 1 || complete;
            if (i < selectedStage - 1) bg.Color = done;
            else if (i == selectedStage - 1) milestone.AnimateImageColor(bg, done);
            else bg.Color = complete ? done : new Color(0f, 0f, 0f, 1f);
            // The stage's number stays readable on the pale green of a cleared stage.
            if (milestone.tutorialText is { } number) number.Color = cleared ? COLOR_PRESET.ReadableTextOn(done) : Color.White;
        }
    }

    public virtual void ShowTutorialStartButton()
    {
        tutorialStartButtonObj?.SetActive(true);
        tutorialGetRewardButtonObj?.SetActive(false);
    }

    public virtual void ShowTutorialGetRewardButton(int tutorialStage)
    {
        Reward reward = GetTutorialStageReward(tutorialStage);
        tutorialStageRewardIcon?.SetRewardIcon(reward);
        SetText(tutorialRewardAmountText, "+" + reward.rewardCount.ToString("#,0", SRTools.usCulture));
        tutorialGetRewardButtonObj?.SetActive(true);
        tutorialStartButtonObj?.SetActive(false);
    }

    /// <summary>Claims the reward of the stage just played and moves the tutorial on by one step.</summary>
    public virtual void OnClickTutorialGetRewardButton()
    {
        PlayerManager player = PlayerManager.Instance;
        int stage = player.tutorialDoneIdx switch { 1 => 1, 4 => 2, 7 => 3, 10 => 4, _ => 0 };
        if (stage == 0) return;

        player.SetTutorialDoneIndex(player.tutorialDoneIdx + 1, true, true, false);
        var rewards = new List<Reward> { GetTutorialStageReward(stage) };
        if (RewardManager.Instance.GetReward(rewards, ChangeSourceType.Tutorial, true))
        {
            PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
        }

        if (player.tutorialDoneIdx < CORE_CONFIG.TUTORIAL_MAX_IDX)
        {
            UpdateTutorialUI(player.tutorialDoneIdx + 1, false);
        }
        else
        {
            FlowManager.Instance.ShowNormalChapterLobbyRoutine(LobbyState.LastServerTime, false);
        }
    }

    /// <summary>Starts the tutorial battle of the shown stage; it costs no stamina.</summary>
    public virtual void OnClickStartTutorialButton()
    {
        if (currentShowingChapter != 0 || isStartingTutorial) return;
        int stage = Math.Clamp(currentShowingStage, 1, TutorialStageCount);
        isStartingTutorial = true;
        GeneralUIManager ui = GeneralUIManager.Instance;
        ui.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            if (!ok)
            {
                ui.IsLoading(false, 0.75f);
                isStartingTutorial = false;
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            if (AssetManager.Instance.isLoaded) AssetManager.Instance.SetBattleHeroPreset();
            AudioManager.Instance.PlayUiSound(11);
            PlayerManager player = PlayerManager.Instance;
            player.SetLatestChapterAndTier(0, stage, true);
            player.SetPlayingInfo(BattleType.Tutorial, stage);
            SaveAndLoadManager save = SaveAndLoadManager.Instance;
            save.SyncData();
            // A failed upload does not hold the tutorial back: the progress reaches the server with a later one.
            save.UploadToServer(_ =>
            {
                ui.IsLoading(false, 0.75f);
                isStartingTutorial = false;
                goToBattleScene();
            });
        });
    }
}
