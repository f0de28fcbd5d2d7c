using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One battle mission: a row of the mission list, or the main-mission display that mirrors a row. A row completes
/// (once, in this battle) when its statistic reaches the target: it counts the completion and, outside the scripted
/// tutorial battles, pays its reward and shows the completion bubble. The mirror only shows progress.
/// </summary>
public class BattleMissionEntry : Component
{
    public TextLabel? rewardAmountText, missionTitleText, missionProgressText;
    public Image? progressFillImage;
    public float progressFillWidth = 300;
    public GameObject? progressSliderObj, clearedObj;
    public bool isMirror;

    public BattleMissionInfo missionInfo { get; private set; }
    public bool isComplete { get; private set; }
    public bool isAvailableEntry { get; private set; }
    public long shownProgress { get; private set; }

    /// <summary>Loads mission row <paramref name="id"/>: reward, availability for this battle's chapter and tier, no cleared mark.</summary>
    public void InitEntry(int id)
    {
        missionInfo = AssetManager.Instance.GetBattleMissionInfo(id);
        isComplete = false;
        if (rewardAmountText is not null)
        {
            rewardAmountText.Text = BattleRewardManager.GetBattleRewardText(missionInfo.reward.rewardType, missionInfo.reward.extraInfo)
                                    + " x" + missionInfo.reward.rewardCount.ToString(SRTools.usCulture);
        }

        BattleManager battle = BattleManager.Instance;
        isAvailableEntry = IsAvailable(missionInfo, battle.currentBattleType, battle.currentBattleDifficulty);
        if (!isMirror) GameObject.SetActive(isAvailableEntry);
        clearedObj?.SetActive(false);
    }

    /// <summary>Offered in the battle: an earlier chapter, or this chapter from the mission's tier on.</summary>
    public static bool IsAvailable(BattleMissionInfo info, BattleType type, int tier)
    {
        int c = PlayerManager.GetChapterWithBattleType(type);
        return info.unlockChapter < c || (info.unlockChapter == c && tier >= info.unlockTier);
    }

    public static bool IsScriptedTutorial(BattleManager battle) =>
        battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty <= 3;

    /// <summary>Progress of an open mission; the row completes when the statistic has reached the target.</summary>
    public void UpdateEntry()
    {
        if (isComplete || !isAvailableEntry) return;
        progressSliderObj?.SetActive(true);
        long p = BattleMissionManager.GetCurrentProgress(missionInfo);
        bool reached = p >= missionInfo.targetNum;
        if (reached) p = missionInfo.targetNum;
        shownProgress = p;
        if (reached && !isMirror)
        {
            isComplete = true;
            clearedObj?.SetActive(true);
            BattleStatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.MissionComplete, 1);
            if (!IsScriptedTutorial(BattleManager.Instance))
            {
                BattleRewardManager.Instance.GetBattleReward(missionInfo.reward);
                BattleMissionManager.Instance.PopulateCompleteBubble(missionInfo);
            }
        }

        float ratio = missionInfo.targetNum > 0 ? (float)p / missionInfo.targetNum : 1f;
        if (progressFillImage is not null)
        {
            float w = progressFillWidth * Math.Clamp(ratio, 0, 1);
            progressFillImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(w, 14), new Vector2(w / 2, 0));
        }

        if (missionProgressText is not null)
            missionProgressText.Text = p.ToString(SRTools.usCulture) + " / " + missionInfo.targetNum.ToString(SRTools.usCulture);
        if (missionTitleText is not null) missionTitleText.Text = BattleMissionManager.GetTitle(missionInfo);
    }

    public void OnClickMainHud() => BattleMissionPopup.TryGetInstance()?.OnClickMainHud();
}

/// <summary>The list of this battle's missions (open and cleared tabs) and the main-mission display on the battle screen.</summary>
public partial class BattleMissionPopup
{
    public BattleMissionEntry[] battleMissionEntries = Array.Empty<BattleMissionEntry>();
    public GameObject? noMissionObj, noClearedMissionObj, missionTabFocusedObj, clearedTabFocusedObj;
    public BattleMissionEntry? mainMissionHudEntry;
    public float rowHeight = 46;
    public float firstRowY = 520;

    public bool isMainMissionHudEnabled { get; private set; }
    public int currentMainMissionIdx { get; private set; } = -1;
    public bool isMissionTabFocused { get; private set; } = true;

    public static BattleMissionPopup? TryGetInstance() =>
        BattleScenePopupManager.TryGet()?.battleMissionPopup is { IsDestroyed: false } p ? p : null;

    public override void Initialization()
    {
        base.Initialization();
        FocusMissionTab();
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        FocusMissionTab();
    }

    /// <summary>Every row loads its mission and shows its progress (the battle set-up, once per battle).</summary>
    public void InitEntries()
    {
        for (int k = 0; k < battleMissionEntries.Length; k++)
        {
            if (k >= AssetManager.Instance.battleMissionInfos.Count)
            {
                battleMissionEntries[k].GameObject.SetActive(false);
                continue;
            }

            battleMissionEntries[k].InitEntry(k);
            battleMissionEntries[k].UpdateEntry();
        }
    }

    public BattleMissionEntry? GetEntry(int idx) => idx >= 0 && idx < battleMissionEntries.Length ? battleMissionEntries[idx] : null;

    public void CheckAndUpdateMainMissionHudEnabled()
    {
        currentMainMissionIdx = -1;
        isMainMissionHudEnabled = !BattleMissionEntry.IsScriptedTutorial(BattleManager.Instance);
    }

    /// <summary>The open mission with the highest priority whose prerequisite is complete; none hides the display.</summary>
    public int ChooseMainMission()
    {
        int chosen = -1;
        int best = int.MinValue;
        for (int k = 0; k < battleMissionEntries.Length; k++)
        {
            BattleMissionEntry e = battleMissionEntries[k];
            if (e.isComplete || !e.isAvailableEntry) continue;
            BattleMissionInfo info = e.missionInfo;
            if (info.priority <= -100000) continue;
            if (info.prereqMissionIdx != -1 && GetEntry(info.prereqMissionIdx) is not { isComplete: true }) continue;
            if (info.priority > best)
            {
                best = info.priority;
                chosen = k;
            }
        }

        return chosen;
    }

    public void UpdateMainMissionHud()
    {
        if (mainMissionHudEntry is null) return;
        if (!isMainMissionHudEnabled)
        {
            mainMissionHudEntry.GameObject.SetActive(false);
            return;
        }

        int chosen = ChooseMainMission();
        if (chosen < 0)
        {
            mainMissionHudEntry.GameObject.SetActive(false);
            currentMainMissionIdx = -1;
            return;
        }

        if (chosen == currentMainMissionIdx)
        {
            mainMissionHudEntry.UpdateEntry();
            return;
        }

        mainMissionHudEntry.GameObject.SetActive(true);
        mainMissionHudEntry.InitEntry(chosen);
        mainMissionHudEntry.UpdateEntry();
        if (currentMainMissionIdx >= 0) BattleNeighbours.Flow.PlayUiSound(BattleMissionManager.BUBBLE_SOUND);
        currentMainMissionIdx = chosen;
    }

    public void FocusMissionTab() => FocusTab(true);

    public void FocusClearedTab() => FocusTab(false);

    private void FocusTab(bool missions)
    {
        isMissionTabFocused = missions;
        int shown = 0;
        foreach (BattleMissionEntry e in battleMissionEntries)
        {
            bool show = e.isAvailableEntry && e.isComplete != missions;
            e.GameObject.SetActive(show);
            if (!show) continue;
            RectTransform? rt = e.GetComponent<RectTransform>();
            rt?.Place(SceneUi.Centre, rt.SizeDelta, new Vector2(0, firstRowY - shown * rowHeight));
            shown++;
        }

        missionTabFocusedObj?.SetActive(missions);
        clearedTabFocusedObj?.SetActive(!missions);
        noMissionObj?.SetActive(missions && shown == 0);
        noClearedMissionObj?.SetActive(!missions && shown == 0);
    }

    public void OnClickMissionTab()
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        FocusMissionTab();
    }

    public void OnClickClearedTab()
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        FocusClearedTab();
    }

    /// <summary>The main-mission display: the pin missions lead to the recipe book or the shop odds, the others to this list.</summary>
    public void OnClickMainHud()
    {
        if (currentMainMissionIdx < 0) return;
        switch (battleMissionEntries[currentMainMissionIdx].missionInfo.statisticsType)
        {
            case BattleStatisticsType.PinMythicHero:
                BattleMythicInfoPopup.TryGetInstance()?.OpenPopup();
                break;
            case BattleStatisticsType.PinShopHero:
                BattleShopManager.Instance.battleShopProbPopup?.OpenPopup();
                break;
            default:
                OpenPopup();
                break;
        }
    }
}

/// <summary>The battle's missions: each battle statistic change checks the mission watching it; completions show a bubble.</summary>
public class BattleMissionManager : SRSingleton<BattleMissionManager>
{
    public const int BUBBLE_SOUND = 22;
    public const float BUBBLE_SECONDS = 2f;

    public BattleMissionPopup? battleMissionPopup;
    public GameObject? missionCompleteBubbleObj;
    public TextLabel? missionCompleteBubbleInfoText, missionCompleteBubbleProgressText, missionCompleteBubbleRewardAmountText;

    /// <summary>Pops the bubble in, holds it <see cref="BUBBLE_SECONDS"/> and shrinks it away.</summary>
    public BubbleAnimation? bubbleAnimation;

    /// <summary>The missions completed with a bubble in this battle, in order (screens and tests read it).</summary>
    public List<int> bubbledMissions { get; } = new();

    private Action? _afterBubble;
    private Sequence? _bubbleHold;

    protected override void OnCreated()
    {
        base.OnCreated();
        missionCompleteBubbleObj?.SetActive(false);
    }

    public static string GetTitle(BattleMissionInfo info) => SRTools.GetLocalizedString("BattleMission_" + info.statisticsType);

    public static long GetCurrentProgress(BattleMissionInfo info) => BattleStatisticsManager.Instance.GetStatisticsValue(info.statisticsType);

    /// <summary>The battle set-up: rows loaded, the display enabled or not, the first main mission chosen.</summary>
    public void InitMissions()
    {
        bubbledMissions.Clear();
        missionCompleteBubbleObj?.SetActive(false);
        if (battleMissionPopup is null) return;
        battleMissionPopup.InitEntries();
        battleMissionPopup.CheckAndUpdateMainMissionHudEnabled();
        battleMissionPopup.UpdateMainMissionHud();
    }

    /// <summary>After a statistic changed: its mission (mission k watches statistic k) and, when shown, the display.</summary>
    public void CheckMissionStatus(int statTypeInt)
    {
        if (battleMissionPopup?.GetEntry(statTypeInt) is not { } entry) return;
        entry.UpdateEntry();
        if (battleMissionPopup.currentMainMissionIdx == statTypeInt) battleMissionPopup.mainMissionHudEntry?.UpdateEntry();
    }

    public void PopulateCompleteBubble(BattleMissionInfo info)
    {
        bubbledMissions.Add(info.idx);
        if (missionCompleteBubbleObj is not null)
        {
            missionCompleteBubbleObj.SetActive(true);
            string target = info.targetNum.ToString(SRTools.usCulture);
            if (missionCompleteBubbleInfoText is not null) missionCompleteBubbleInfoText.Text = GetTitle(info);
            if (missionCompleteBubbleProgressText is not null) missionCompleteBubbleProgressText.Text = target + " / " + target;
            if (missionCompleteBubbleRewardAmountText is not null)
            {
                missionCompleteBubbleRewardAmountText.Text = BattleRewardManager.GetBattleRewardText(info.reward.rewardType, info.reward.extraInfo)
                                                             + " x" + info.reward.rewardCount.ToString(SRTools.usCulture);
            }
        }

        BattleNeighbours.Flow.PlayUiSound(BUBBLE_SOUND);
        // The main-mission display moves on once the bubble has had its time; a later completion's bubble
        // replaces this one and moves it on in its place.
        if (bubbleAnimation is not null)
        {
            _afterBubble ??= AfterBubble;
            bubbleAnimation.PlayBubbleAnimation(BUBBLE_SECONDS, _afterBubble);
        }
        else
        {
            if (_bubbleHold is { } old) StopSequence(old);
            _bubbleHold = InvokeAfter(AfterBubble, BUBBLE_SECONDS);
        }
    }

    private void AfterBubble()
    {
        missionCompleteBubbleObj?.SetActive(false);
        battleMissionPopup?.UpdateMainMissionHud();
    }

    public bool isBubbleShown => missionCompleteBubbleObj is { ActiveSelf: true };
}
