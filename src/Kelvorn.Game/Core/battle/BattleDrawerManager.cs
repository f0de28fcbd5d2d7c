/*
 * Runs the battle's pull-out menu and its pause overlay. A tap on an entry reaches
 * BattleDrawerIndex, which opens a popup, asks before giving up, or pauses through the manager.
 * OpenDrawer and CloseDrawer keep isDrawerOpened, the wrapper object and the UI stack in step, and
 * toggling, back presses, close-all events and pausing all close through CloseDrawer. Pausing goes
 * through DoPause(true), then OnClickResumeButton, then ResumeRoutine, which ends in
 * DoPause(false). InitSceneObjects has to run after the scene objects are assigned, because it
 * fills the entry and icon arrays from them.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum BattleDrawerButtonType { EndBattle = 0, DealingStatus = 1, Mission = 2, Settings = 3, DoPause = 4 }

/// <summary>One entry of the battle drawer.</summary>
public class BattleDrawerIndex : Component
{
    public BattleDrawerButtonType drawerButtonType;

    public virtual void OnClickDrawerIndex()
    {
        // May be null; the three popup entries then do nothing, while giving up and pausing don't
        // depend on it.
        BattleScenePopupManager? popups = BattleScenePopupManager.TryGet();
        switch (drawerButtonType)
        {
            case BattleDrawerButtonType.EndBattle:
                // GiveUpBattle is handed over as a callback, so the tap itself only asks and ends
                // nothing.
                GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("ASK_END_BATTLE"),
                    BattleDrawerManager.GiveUpBattle, null, false, false, TextAlign.Center, true);
                break;
            case BattleDrawerButtonType.DealingStatus:
                popups?.dealingStatusPopup?.SetAndOpenPopup(false);
                break;
            case BattleDrawerButtonType.Mission:
                popups?.battleMissionPopup?.OpenPopup();
                break;
            case BattleDrawerButtonType.Settings:
                popups?.battleSettingsPopup?.OpenPopup();
                break;
            case BattleDrawerButtonType.DoPause:
                BattleNeighbours.Flow.PlayUiSound(17);
                BattleDrawerManager.Instance.DoPause(true);
                break;
        }
    }
}

/// <summary>
/// The battle's pull-out menu: the blessings taken so far and five entries (give up, damage meter, missions,
/// settings, pause). The pause stops the engine's time outright; resuming counts 3, 2, 1 in real time before
/// the battle runs on at the speed it had. A back press or any close-all closes the drawer.
/// </summary>
public class BattleDrawerManager : SRSingleton<BattleDrawerManager>, IStackableUI, SREventListener<GeneralEvent>
{
    public const float RESUME_STEP_SECONDS = 1f;
    public const float BLESS_HISTORY_SPACING = 4f;

    public GameObject? drawerIndicesWrapper;
    public GameObject? drawerOpenedWrapperObj;
    public List<TweenAnimation> drawerOpenAnims = new();
    public GameObject? blessingHistoryIconsWrapperObj;
    public GameObject? noBlessingHistoryTextObj;
    public ScrollRect? blessingHistoryIconsScrollRect;
    public GameObject? pausedObj;
    public GameObject? pausedResumeButtonObj;
    public TextLabel? pausedResumeCountText;
    public BlessIconWithScrollRect[] blessingHistoryIcons = Array.Empty<BlessIconWithScrollRect>();

    private Sequence? _resumeRoutine;
    private BattleDrawerIndex[] _drawerIndices = Array.Empty<BattleDrawerIndex>();

    public bool isDrawerOpened { get; private set; }
    /// <summary>
    /// Read from the overlay rather than a separate flag, so it stays true through the resume count
    /// and is false when no overlay is set.
    /// </summary>
    public bool isPaused => pausedObj is { ActiveSelf: true };
    public bool isResumeCounting => _resumeRoutine is not null;
    public IReadOnlyList<BattleDrawerIndex> drawerIndices => _drawerIndices;

    protected override void OnCreated()
    {
        RegisterInstance();
        InitSceneObjects();
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed() => this.SREventStopListening<GeneralEvent>();

    /// <summary>Collects the entries and blessing icons; the scene builder runs it again once it has set the objects.</summary>
    public void InitSceneObjects()
    {
        // Both arrays are rebuilt from new lists, so a second run replaces the entries instead of
        // doubling them. A missing wrapper gives an empty array, which the loops pass over.
        var entries = new List<BattleDrawerIndex>();
        drawerIndicesWrapper?.GetComponentsInChildren(true, entries);
        _drawerIndices = entries.ToArray();
        var icons = new List<BlessIconWithScrollRect>();
        blessingHistoryIconsWrapperObj?.GetComponentsInChildren(true, icons);
        blessingHistoryIcons = icons.ToArray();
        foreach (BlessIconWithScrollRect icon in blessingHistoryIcons) icon.SetParentScrollRect(blessingHistoryIconsScrollRect);
        drawerOpenedWrapperObj?.SetActive(false);
        pausedObj?.SetActive(false);
    }

    /// <summary>Giving up is a defeat: the battle ends through its normal end.</summary>
    public static void GiveUpBattle() => BattleEvent.Trigger(BattleEventType.BattleEnd, "DEFEAT");

    public void OpenDrawer()
    {
        PushToUIStack();
        isDrawerOpened = true;
        drawerOpenedWrapperObj?.SetActive(true);
        WidgetTweens.Replay(drawerOpenAnims);
        IReadOnlyList<string> history = WaveEventManager.blessings.blessHistory;
        bool empty = history.Count == 0;
        blessingHistoryIconsWrapperObj?.SetActive(!empty);
        noBlessingHistoryTextObj?.SetActive(empty);
        int shownCount = 0;
        float step = 0;
        for (int k = 0; k < blessingHistoryIcons.Length; k++)
        {
            // The bounds test comes first, so history[k] is read only where a blessing exists; an
            // icon whose SetIcon returns false is hidden and adds no width.
            bool shown = k < history.Count && blessingHistoryIcons[k].SetIcon(history[k]);
            blessingHistoryIcons[k].GameObject.SetActive(shown);
            if (!shown) continue;
            shownCount++;
            // The widest shown icon plus the spacing sets the step for the whole row; with no icon
            // shown it stays 0 and so does the row's width.
            if (blessingHistoryIcons[k].GameObject.GetComponent<RectTransform>() is { } r) step = Math.Max(step, r.SizeDelta.X + BLESS_HISTORY_SPACING);
        }

        // The row is as wide as its icons and opens scrolled to the newest blessing.
        if (blessingHistoryIconsScrollRect?.Content is { } row)
        {
            row.SizeDelta = new System.Numerics.Vector2(shownCount * step, row.SizeDelta.Y);
            // Shifts the row left by the part that doesn't fit. Ten icons of 60 give a step of 64
            // and a row of 640; in a view 400 wide, x becomes -240. A row that fits stays at 0.
            row.AnchoredPosition = new System.Numerics.Vector2(-Math.Max(0, row.SizeDelta.X - blessingHistoryIconsScrollRect.RectTransform.SizeDelta.X), row.AnchoredPosition.Y);
        }

        BattleNeighbours.Flow.PlayUiSound(17);
    }

    public void CloseDrawer()
    {
        isDrawerOpened = false;
        drawerOpenedWrapperObj?.SetActive(false);
        StackableUIManager.Instance.RemoveFromUIStack(this);
        BattleNeighbours.Flow.PlayUiSound(18);
    }

    public void OnClickDrawerButton()
    {
        if (isDrawerOpened) CloseDrawer();
        else OpenDrawer();
    }

    public void PushToUIStack() => StackableUIManager.Instance.PushToUIStack(this);

    public void OnPopUIStack() => CloseDrawer();

    public void OnSREvent(GeneralEvent evt)
    {
        // The open check keeps a close-all from playing the closing sound when the drawer is
        // already shut.
        if (evt.generalEventType == GeneralEventType.CloseAllPopup && isDrawerOpened) CloseDrawer();
    }

    /// <summary>
    /// Switches the overlay and the engine's time together. The count text is hidden either way,
    /// since only ResumeRoutine shows it; the resume button returns with each new pause.
    /// </summary>
    public void DoPause(bool value)
    {
        pausedObj?.SetActive(value);
        if (value)
        {
            BattleNeighbours.Flow.TimeOff();
            if (isDrawerOpened) CloseDrawer();
        }
        else
        {
            BattleNeighbours.Flow.TimeOn();
        }

        pausedResumeButtonObj?.SetActive(value);
        pausedResumeCountText?.GameObject.SetActive(false);
    }

    public void OnClickResumeButton()
    {
        BattleNeighbours.Flow.PlayUiSound(18);
        // Stops a count already under way, so two counts can't run together and the first can't
        // restart time early.
        if (_resumeRoutine is not null) StopSequence(_resumeRoutine);
        _resumeRoutine = SRTools.StartSafeRoutine(this, ResumeRoutine());
    }

    public IEnumerator ResumeRoutine()
    {
        pausedResumeButtonObj?.SetActive(false);
        pausedResumeCountText?.GameObject.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            if (pausedResumeCountText is not null) pausedResumeCountText.Text = n.ToString(SRTools.usCulture);
            // Must wait in real time: the engine's time is stopped here, so a wait on it would
            // never finish. Three steps of 1 second make 3 seconds.
            yield return new WaitRealSeconds(RESUME_STEP_SECONDS);
        }

        // Cleared before time restarts, so isResumeCounting is already false when the battle runs
        // on.
        _resumeRoutine = null;
        DoPause(false);
    }
}
