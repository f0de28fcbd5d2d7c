using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Plays one data-driven tutorial at a time over the scene's interface: dialogue boxes with a speaker, a
/// highlight circle on a control the player must press, a spotlight with a tap anywhere to continue, and
/// scripted steps. The scene's logic hooks in before and after chosen steps by the step's unique id
/// (tutorial id + "_" + unique suffix); the player itself knows no step id. The lobby and battle runners
/// derive from it and supply the table, the scripts and the few places where they differ.
/// </summary>
public abstract class TutorialStepPlayer<T> : SceneSingleton<T> where T : TutorialStepPlayer<T>, new()
{
    /// <summary>How long a step waits for its target to be shown before it gives up and moves on.</summary>
    public const float TARGET_SHOW_WAIT_SECONDS = 1.5f;

    public GameObject? tutorialWrapperObj;
    public List<TweenAnimation> dialogueOpenAnims = new();
    public GameObject? cheatSkipObj;
    public GameObject? profileWrapperObj;
    public Image? illustImage;
    public TextLabel? nameText;
    public Typewriter? typeWriter;
    public TextLabel? dialogueText;
    public RectTransform? highlightCircleRect;
    public Button? highlightCircleButton;
    public GameObject? highlightCirclePaddingObj;
    public List<Image> buttonDimmingImages = new();
    public GameObject? spotlightCircleContinueObj;
    public GameObject? basicDimmingObj;
    public GameObject? dialogueBoxObj;
    public GameObject? handsWrapperObj;
    public GameObject? dialogueSkipObj;
    public GameObject? dialogueHandObj;
    public TweenAnimation? dialogueHandAnim;
    public List<GameObject?> handList = new();
    public Image? alphaDimmingImage;
    public DragGuideHandUI? dragGuideHandUI;
    /// <summary>Where the dialogue box stands while a line waits for the action it asks for (out of the way of the play).</summary>
    public Vector2? actionLineBoxPosition;

    /// <summary>True while a line is shown that ends on the action it asks for, not on a tap.</summary>
    public bool isActionLineShown { get; private set; }
    private Vector2 _boxPositionBeforeActionLine;
    private readonly List<Graphic> _actionLineGraphics = new();
    private readonly List<Graphic> _actionLineRaycastOff = new();

    public int currentTutorialInnerIndex { get; private set; }
    public TutorialInfo? currentTutorialInfo { get; private set; }

    /// <summary>True while the tutorial overlay is shown.</summary>
    public bool isTutorialIng => tutorialWrapperObj is { ActiveSelf: true };

    private void ShowOverlay(bool shown)
    {
        tutorialWrapperObj?.SetActive(shown);
        OnOverlayShown(shown);
    }

    /// <summary>Called each time the tutorial's overlay is shown or hidden.</summary>
    protected virtual void OnOverlayShown(bool shown) { }

    /// <summary>
    /// The unique ids of the steps skipped because their target was not in the scene, in order. Every shipped step
    /// has its control: an entry here is a fault of the scene or the table (it is logged as an error), and the
    /// step is passed over only so the player is never held by a circle on nothing.
    /// </summary>
    public List<string> skippedMissingTargetSteps { get; } = new();

    protected DialogueSpeakerType _prevSpeakerType = DialogueSpeakerType.NoSpeaker;
    protected readonly Dictionary<string, GuideButtonInfo> _guideButtonsDic = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, TutorialButton> _tutorialButtonsDic = new(StringComparer.Ordinal);
    protected bool _isButtonClicked;
    protected bool _isDialogueClicked;
    protected Button? _currentTargetButton;
    protected TutorialButton? _currentTargetTutorialButton;
    protected Sequence? _tutorialRoutine;
    protected Sequence? _followHighlightCircleRoutine;
    protected TutorialInfoIndex _currentInfoIndex;

    private bool _buttonsRegistered;

    // ---- what the two runners supply -------------------------------------------------------------------

    /// <summary>The tutorial of an id in this scene's table.</summary>
    protected abstract TutorialInfo LookUpTutorialInfo(string tutorialId);

    /// <summary>The dimming alpha of a <see cref="TutorialInfoIndexType.Button"/> step.</summary>
    protected virtual float buttonDimmingAlpha => 0.5f;

    /// <summary>Whether a duplicated button id keeps its first component (and says so in the log) or its last.</summary>
    protected virtual bool keepFirstDuplicateButton => true;

    protected virtual bool logSteps => true;

    /// <summary>Whether the step of that unique id is passed over.</summary>
    protected virtual bool IsStepSkipped(string uniqueId) => false;

    /// <summary>
    /// Lessons on a part of the game that this scene does not have yet, by the control the lesson leads to:
    /// when that control is not in the scene, or opens only a stand-in of its feature, every step of the
    /// lesson, its lines included, is passed over,
    /// so no line speaks of what the player cannot see.
    /// </summary>
    protected virtual IReadOnlyList<(string control, string[] steps)> LessonsOnMissingParts => Array.Empty<(string, string[])>();

    /// <summary>The unique ids of the steps passed over because their lesson's part is not in this scene, in order.</summary>
    public List<string> skippedLessonSteps { get; } = new();

    private bool IsInLessonOnMissingPart(string uniqueId)
    {
        foreach (var (control, steps) in LessonsOnMissingParts)
            if (Array.IndexOf(steps, uniqueId) >= 0 && (!HasTutorialButton(control) || IsStandInPart(control))) return true;
        return false;
    }

    /// <summary>Whether the control of a lesson leads to a screen that only stands in for its feature.</summary>
    protected virtual bool IsStandInPart(string control) => false;

    /// <summary>The control a button step circles; the table's id unless the scene has a better one for the step.</summary>
    protected virtual string ResolveButtonTarget(string uniqueId, string buttonId) => buttonId;

    /// <summary>Runs at the start of every step, after its pre-action and before its type is handled.</summary>
    protected virtual void PrepareStep() { }

    /// <summary>Runs at the start of a scripted step, before the circle is closed.</summary>
    protected virtual void PrepareRoutineStep() { }

    /// <summary>
    /// What a line asks the player to do, for a line that waits for it: the line stays up without the dimming,
    /// lets the presses through to the play, and ends when the action is done. Null for a line read with a tap.
    /// </summary>
    protected virtual Func<bool>? GetLineAction(string uniqueId) => null;

    /// <summary>Called when a line that waits for its action is shown (true) and when its action is done (false).</summary>
    protected virtual void OnActionLine(string uniqueId, bool shown) { }

    /// <summary>The text key of a dialogue step.</summary>
    protected virtual string GetDialogueKey(string dialogueId) => dialogueId;

    /// <summary>What a press does on a target that has no button of its own, before the common ending.</summary>
    protected virtual void OnClickTargetWithoutButton() { }

    /// <summary>Collects the tagged controls of this runner's scene.</summary>
    protected virtual IEnumerable<TutorialButton> FindTutorialButtons() => TutorialButtonTags.Of(Runtime).InScene(Runtime, GameObject.Scene);

    // ---- lifecycle ---------------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        base.OnStarted();
        RegisterTutorialButtons();
        InitTutorialObjects();
    }

    public virtual void RegisterTutorialButtons()
    {
        _guideButtonsDic.Clear();
        _tutorialButtonsDic.Clear();
        foreach (TutorialButton tag in FindTutorialButtons())
        {
            AddButton(tag.buttonId, tag.button, tag.directionType);
            if (_tutorialButtonsDic.ContainsKey(tag.buttonId) && keepFirstDuplicateButton)
            {
                SRTools.LogError(tag.buttonId + " is already in _tutorialButtonsDic");
                SRTools.LogError(tag.GameObject.Name);
                SRTools.LogError(tag.Transform.Parent?.GameObject.Name ?? "");
                continue;
            }

            _tutorialButtonsDic[tag.buttonId] = tag;
        }

        _buttonsRegistered = true;
    }

    public virtual void AddButton(string buttonId, Button? button, DirectionType directionType) =>
        _guideButtonsDic[buttonId] = new GuideButtonInfo(directionType, button);

    /// <summary>Whether a control of that id is registered (registration is repeated once for controls made after the scene started).</summary>
    public bool HasTutorialButton(string buttonId)
    {
        if (!_buttonsRegistered || !_tutorialButtonsDic.ContainsKey(buttonId)) RegisterTutorialButtons();
        return _tutorialButtonsDic.TryGetValue(buttonId, out var tag) && !tag.IsDestroyed;
    }

    public void InitTutorialObjects()
    {
        HideHand();
        CloseButtonCircle();
        CloseDialogue();
        EnableSpotlightContinueObj(false);
    }

    public void StopTutorialOnLogout()
    {
        StopAllSequences();
        _tutorialRoutine = null;
        ShowOverlay(false);
        cheatSkipObj?.SetActive(false);
    }

    // ---- starting ----------------------------------------------------------------------------------------

    /// <summary>Starts a tutorial from its first step, in place of the one that runs; an id the table lacks starts nothing.</summary>
    public virtual void StartTutorial(string tutorialId)
    {
        if (_tutorialRoutine is not null) StopSequence(_tutorialRoutine);
        _tutorialRoutine = null;
        TutorialInfo info;
        try
        {
            info = LookUpTutorialInfo(tutorialId);
        }
        catch (KeyNotFoundException)
        {
            EngineLog.Warning("Tutorial " + tutorialId + " is not in the tutorial table; nothing was started.");
            return;
        }

        _tutorialRoutine = SRTools.StartSafeRoutine(this, TutorialRoutine(info));
    }

    protected IEnumerator TutorialRoutine(TutorialInfo info)
    {
        currentTutorialInfo = info;
        ShowOverlay(true);
        int count = info.tutorialInfoIndices.Count;
        if (dialogueText is not null) dialogueText.Text = "";
        BeforeTutorialRoutines(info.tutorialId);
        Log("tutorialInfo.tutorialId : " + info.tutorialId);

        for (int i = 0; i < count; i++)
        {
            _currentInfoIndex = info.tutorialInfoIndices[i];
            currentTutorialInnerIndex = i;
            string uniqueId = TutorialInfoIndex.GetUniqueId(info.tutorialId, _currentInfoIndex.uniqueSuffix);
            if (IsStepSkipped(uniqueId)) continue;
            if (IsInLessonOnMissingPart(uniqueId))
            {
                EngineLog.Error("Tutorial step " + uniqueId + ": its lesson's control is not in this scene; the step is passed over.");
                skippedLessonSteps.Add(uniqueId);
                continue;
            }


            Log(uniqueId + " Before Preaction");
            if (HasPreAction(uniqueId))
            {
                Sequence? pre = SRTools.StartSafeRoutine(this, TutorialPreActionRoutine(uniqueId));
                // A pre-action that waits (for a popup to close, for a wave) leaves the screen to the player:
                // no dialogue box, circle or continue control of an earlier step may cover what it waits for.
                if (pre is { IsDone: false }) ClearOverlayForWait();
                yield return pre;
            }
            Log(uniqueId + " Done Preaction");
            Log(uniqueId + " Start");
            PrepareStep();

            switch (_currentInfoIndex.type)
            {
                case TutorialInfoIndexType.Dialogue:
                    CloseButtonCircle();
                    EnableSpotlightContinueObj(false);
                    ShowDialogue(ParseSpeaker(uniqueId, _currentInfoIndex.extraInfo), uniqueId);
                    if (GetLineAction(uniqueId) is { } actionDone)
                    {
                        ShowAsActionLine(true);
                        OnActionLine(uniqueId, true);
                        yield return new WaitUntil(actionDone);
                        OnActionLine(uniqueId, false);
                        ShowAsActionLine(false);
                        break;
                    }

                    yield return new WaitUntil(() => _isDialogueClicked);
                    break;
                case TutorialInfoIndexType.Button:
                case TutorialInfoIndexType.ButtonNoDimming:
                    SetButtonDimmingImageAlphas(_currentInfoIndex.type == TutorialInfoIndexType.Button ? buttonDimmingAlpha : 0f);
                    CloseDialogue();
                    EnableSpotlightContinueObj(false);
                    string target = ResolveButtonTarget(uniqueId, _currentInfoIndex.extraInfo);
                    yield return WaitForTarget(target);
                    if (!IsTargetUsable(target))
                    {
                        SkipMissingTarget(uniqueId, target);
                        break;
                    }

                    ShowButtonCircle(target);
                    yield return new WaitUntil(() => _isButtonClicked);
                    HideHand();
                    break;
                case TutorialInfoIndexType.Spotlight:
                    CloseDialogue();
                    HideHand();
                    yield return WaitForTarget(_currentInfoIndex.extraInfo);
                    if (!IsTargetUsable(_currentInfoIndex.extraInfo))
                    {
                        SkipMissingTarget(uniqueId, _currentInfoIndex.extraInfo);
                        break;
                    }

                    ShowSpotlight(_currentInfoIndex.extraInfo);
                    yield return new WaitUntil(() => _isButtonClicked);
                    break;
                case TutorialInfoIndexType.Routine:
                    PrepareRoutineStep();
                    CloseButtonCircle();
                    CloseDialogue();
                    HideHand();
                    EnableSpotlightContinueObj(false);
                    yield return SRTools.StartSafeRoutine(this, TutorialActionRoutine(uniqueId));
                    break;
            }

            if (HasPostAction(uniqueId))
            {
                SetAlphaDimming(0.5f);
                Sequence? post = SRTools.StartSafeRoutine(this, TutorialPostActionRoutine(uniqueId));
                // A post-action that waits (for the reward popup it opened to close) leaves that popup to the player.
                if (post is { IsDone: false }) ClearOverlayForWait();
                yield return post;
                SetAlphaDimming(0f);
            }
        }

        AfterTutorialRoutines(info.tutorialId);
        ShowOverlay(false);
        _tutorialRoutine = null;
    }

    /// <summary>Takes down everything of the overlay that would take the player's presses while the tutorial waits.</summary>
    protected virtual void ClearOverlayForWait()
    {
        CloseDialogue();
        CloseButtonCircle();
        HideHand();
        EnableSpotlightContinueObj(false);
    }

    private DialogueSpeakerType ParseSpeaker(string uniqueId, string extraInfo)
    {
        if (Enum.TryParse(extraInfo, false, out DialogueSpeakerType speaker) && Enum.IsDefined(speaker) && speaker != DialogueSpeakerType.NoSpeaker)
            return speaker;
        EngineLog.Warning("Tutorial step " + uniqueId + " names no speaker ('" + extraInfo + "'); the box shows no name.");
        return DialogueSpeakerType.Default;
    }

    /// <summary>A step's target may appear a moment after the step begins (a popup opening); wait a little for it.</summary>
    private IEnumerator WaitForTarget(string buttonId)
    {
        float waited = 0f;
        while (!IsTargetUsable(buttonId) && waited < TARGET_SHOW_WAIT_SECONDS)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
    }

    /// <summary>A target can be pressed when it is registered and shown; a board object counts as shown when its object is active.</summary>
    protected bool IsTargetUsable(string buttonId) =>
        HasTutorialButton(buttonId) && _tutorialButtonsDic[buttonId].GameObject.ActiveInHierarchy;

    /// <summary>
    /// A step whose target is not shown is a fault (logged as an error and listed for the tests); it is passed
    /// over, as waiting for a press on nothing would hold the player for ever.
    /// </summary>
    private void SkipMissingTarget(string uniqueId, string buttonId)
    {
        EngineLog.Error("Tutorial step " + uniqueId + ": the control '" + buttonId + "' is not shown in this scene; the step is skipped.");
        skippedMissingTargetSteps.Add(uniqueId);
        CloseButtonCircle();
        EnableSpotlightContinueObj(false);
    }

    private void Log(string text)
    {
        if (logSteps) SRTools.Log(text);
    }

    /// <summary>
    /// Turns the open dialogue box into a line that waits for its action and back: no dimming, no skip or
    /// continue mark, the box moved out of the way and taking no presses, so the player can do what it says.
    /// </summary>
    private void ShowAsActionLine(bool on)
    {
        isActionLineShown = on;
        basicDimmingObj?.SetActive(!on);
        if (on) dialogueSkipObj?.SetActive(false);
        dialogueHandObj?.SetActive(false);
        if (dialogueBoxObj is null) return;
        if (on)
        {
            _actionLineGraphics.Clear();
            dialogueBoxObj.GetComponentsInChildren(true, _actionLineGraphics);
            foreach (Graphic g in _actionLineGraphics)
            {
                if (!g.RaycastTarget) continue;
                g.RaycastTarget = false;
                _actionLineRaycastOff.Add(g);
            }
        }
        else
        {
            foreach (Graphic g in _actionLineRaycastOff)
                if (!g.IsDestroyed) g.RaycastTarget = true;
            _actionLineRaycastOff.Clear();
        }

        if (actionLineBoxPosition is not { } at || dialogueBoxObj.GetComponent<RectTransform>() is not { } rect) return;
        if (on)
        {
            _boxPositionBeforeActionLine = rect.AnchoredPosition;
            rect.AnchoredPosition = at;
        }
        else
        {
            rect.AnchoredPosition = _boxPositionBeforeActionLine;
        }
    }

    // ---- dialogue ----------------------------------------------------------------------------------------

    public virtual void OnDialogueDone()
    {
        if (dialogueSkipObj is { ActiveSelf: true }) dialogueSkipObj.SetActive(false);
        // A line that waits for its action has no tap to continue.
        if (isActionLineShown) return;
        dialogueHandObj?.SetActive(true);
        dialogueHandAnim?.DoRestart();
        dialogueHandAnim?.DoPlay();
    }

    public virtual void OnClickDialogueSkip()
    {
        dialogueSkipObj?.SetActive(false);
        typeWriter?.ShowAll();
        dialogueHandObj?.SetActive(true);
        dialogueHandAnim?.DoPlay();
        AudioManager.Instance.PlayUiSound(16);
    }

    public virtual void OnClickDialogue()
    {
        _isDialogueClicked = true;
        AudioManager.Instance.PlayUiSound(16);
    }

    public virtual void ShowDialogue(DialogueSpeakerType speakerType, string dialogueId)
    {
        _isDialogueClicked = false;
        dialogueHandObj?.SetActive(false);
        if (speakerType != _prevSpeakerType)
        {
            switch (speakerType)
            {
                case DialogueSpeakerType.Elin:
                    profileWrapperObj?.SetActive(true);
                    if (nameText is not null) nameText.Text = SRTools.GetLocalizedString("SPEAKER_" + nameof(DialogueSpeakerType.Elin));
                    if (illustImage is not null)
                    {
                        illustImage.GameObject.SetActive(true);
                        illustImage.Transform.LocalScale = Vector3.One;
                    }

                    break;
                case DialogueSpeakerType.Player:
                    profileWrapperObj?.SetActive(true);
                    if (nameText is not null) nameText.Text = ServerManager.Instance.myNickName;
                    illustImage?.GameObject.SetActive(false);
                    break;
                default:
                    profileWrapperObj?.SetActive(false);
                    break;
            }

            basicDimmingObj?.SetActive(true);
            dialogueBoxObj?.SetActive(true);
            foreach (TweenAnimation anim in dialogueOpenAnims)
            {
                anim.DoRestart();
                anim.DoPlay();
            }
        }

        string text = SRTools.GetLocalizedString(GetDialogueKey(dialogueId));
        dialogueSkipObj?.SetActive(true);
        if (typeWriter is not null) typeWriter.StartTyping(text);
        else if (dialogueText is not null) dialogueText.Text = text;
        _prevSpeakerType = speakerType;
    }

    public virtual void CloseDialogue()
    {
        basicDimmingObj?.SetActive(false);
        dialogueBoxObj?.SetActive(false);
        _prevSpeakerType = DialogueSpeakerType.NoSpeaker;
    }

    // ---- circle and spotlight ----------------------------------------------------------------------------

    public virtual void ShowButtonCircle(string buttonId)
    {
        _isButtonClicked = false;
        GuideButtonInfo guide = _guideButtonsDic[buttonId];
        _currentTargetButton = guide.button;
        _currentTargetTutorialButton = _tutorialButtonsDic[buttonId];
        ShowHand(guide.directionType);
        if (highlightCircleButton is null)
        {
            SRTools.LogError("highlightCircleButton is null");
        }
        else
        {
            // The circle has a list of its own: a press on it runs the target's handlers first, then ends the
            // step; the target's own list is never changed, so the control does nothing extra once the step is over.
            var circleClicks = new UiEvent();
            if (_currentTargetButton is null) SRTools.Log("currentTargetButton is null");
            else circleClicks.AddListener(_currentTargetButton.OnClick.Invoke);
            circleClicks.AddListener(OnClickButton);
            highlightCircleButton.OnClick = circleClicks;
        }

        StartFollowHighlightCircleRoutine();
    }

    public virtual void ShowSpotlight(string buttonId)
    {
        EnableSpotlightContinueObj(true);
        _isButtonClicked = false;
        GuideButtonInfo guide = _guideButtonsDic[buttonId];
        _currentTargetButton = guide.button;
        if (_currentTargetButton is null) SRTools.Log("currentTargetButton is null");
        _currentTargetTutorialButton = _tutorialButtonsDic[buttonId];
        ShowHand(guide.directionType);
        StartFollowHighlightCircleRoutine();
    }

    public virtual void OnClickButton()
    {
        if (_currentTargetButton is null)
        {
            SRTools.Log("currentTargetButton is null");
            OnClickTargetWithoutButton();
        }

        _isButtonClicked = true;
        if (highlightCircleButton is not null) highlightCircleButton.OnClick = new UiEvent();
        CloseButtonCircle();
        EnableSpotlightContinueObj(false);
    }

    public virtual void CloseButtonCircle()
    {
        highlightCircleRect?.GameObject.SetActive(false);
        StopFollowHighlightCircleRoutine();
    }

    public virtual void EnableSpotlightContinueObj(bool value) => spotlightCircleContinueObj?.SetActive(value);

    public virtual void StopFollowHighlightCircleRoutine()
    {
        if (_followHighlightCircleRoutine is not null) StopSequence(_followHighlightCircleRoutine);
    }

    public virtual void StartFollowHighlightCircleRoutine()
    {
        StopFollowHighlightCircleRoutine();
        _followHighlightCircleRoutine = SRTools.StartSafeRoutine(this, FollowHighlightCircleRoutine());
    }

    protected virtual IEnumerator FollowHighlightCircleRoutine()
    {
        highlightCircleRect?.GameObject.SetActive(true);
        highlightCircleButton?.GameObject.SetActive(false);
        highlightCirclePaddingObj?.SetActive(true);
        handsWrapperObj?.SetActive(false);
        yield return WaitForEndOfFrame.Instance;

        highlightCirclePaddingObj?.SetActive(false);
        highlightCircleButton?.GameObject.SetActive(true);
        handsWrapperObj?.SetActive(true);
        RectTransform? target = _currentTargetTutorialButton?.GameObject.GetComponent<RectTransform>();
        if (target is null)
        {
            // A board object: placed once, where it is when the circle opens.
            Vector2? point = _currentTargetTutorialButton is { } tag ? BoardObjectToCirclePoint(tag.Transform) : null;
            while (true)
            {
                if (point is { } p && highlightCircleRect is not null) highlightCircleRect.AnchoredPosition = p;
                yield return WaitForEndOfFrame.Instance;
            }
        }

        while (true)
        {
            PlaceCircleOn(target);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Puts the circle over a control and sizes it (and the dimming around it) to the control.</summary>
    protected void PlaceCircleOn(RectTransform target)
    {
        if (highlightCircleRect?.ParentRect is not { } parent) return;
        ScreenRect screen = target.ScreenRect;
        if (!UiGeometry.ScreenPointToLocalPointInRectangle(parent, screen.Center, out Vector2 centre)) return;
        UiGeometry.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.Right, screen.Bottom), out Vector2 corner);
        var half = new Vector2(MathF.Abs(corner.X - centre.X), MathF.Abs(corner.Y - centre.Y));
        highlightCircleRect.AnchoredPosition = centre;
        SetCircleSize(half * 2 + new Vector2(TutorialSceneParts.CIRCLE_PADDING));
    }

    /// <summary>Sizes the circle; the overlay lays its dimming and hands out around it.</summary>
    protected virtual void SetCircleSize(Vector2 size)
    {
        if (highlightCircleRect is null) return;
        highlightCircleRect.SizeDelta = size;
        TutorialSceneParts.LayOutAroundCircle(highlightCircleRect, size);
    }

    /// <summary>The circle's point over a board object; none where the scene has no board.</summary>
    protected virtual Vector2? BoardObjectToCirclePoint(Transform boardObject) => null;

    public virtual void ShowHand(DirectionType directionType)
    {
        handsWrapperObj?.SetActive(true);
        for (int i = 0; i < handList.Count; i++) handList[i]?.SetActive(i == (int)directionType);
    }

    public virtual void HideHand() => handsWrapperObj?.SetActive(false);

    public virtual void SetButtonDimmingImageAlphas(float a)
    {
        foreach (Image image in buttonDimmingImages) image.Color = COLOR_PRESET.GetColorWithAlpha(image.Color, a);
    }

    public virtual void SetAlphaDimming(float alpha)
    {
        if (alphaDimmingImage is not null) alphaDimmingImage.Color = new Color(0f, 0f, 0f, alpha);
    }

    // ---- script hooks ------------------------------------------------------------------------------------

    public virtual void BeforeTutorialRoutines(string tutorialId) { }

    public virtual bool HasPreAction(string uniqueId) => false;

    public virtual IEnumerator TutorialPreActionRoutine(string uniqueId)
    {
        yield break;
    }

    public virtual bool HasPostAction(string uniqueId) => false;

    public virtual IEnumerator TutorialPostActionRoutine(string uniqueId)
    {
        yield break;
    }

    public virtual IEnumerator TutorialActionRoutine(string uniqueId)
    {
        yield return WaitForEndOfFrame.Instance;
    }

    public virtual void AfterTutorialRoutines(string tutorialId) { }

    // ---- game time ---------------------------------------------------------------------------------------

    public virtual void InvokeTimeOff(float afterSec) => Invoke(nameof(TimeOff), afterSec);

    public virtual void TimeOff()
    {
        if (GameManager.Instance.isTimeOn) GameManager.Instance.TimeOff();
    }

    public virtual void TimeOn()
    {
        CancelInvoke();
        GameManager.Instance.TimeOn();
    }
}
