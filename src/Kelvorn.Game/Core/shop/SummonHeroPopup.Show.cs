/*
 * Replays a list of already drawn summon sessions as an animation; nothing here decides what was
 * won. InitializeShow has to collect the figures, destination spots and strip cells first, because
 * ShowRoutine indexes into those arrays. ShowRoutine then drives the sequence, while two helper
 * routines run beside it: the marker roulette and the depth sorting of the figures. They and the
 * button handlers communicate through fields rather than calls: the skip, continue, end and
 * roulette-done flags, which ShowRoutine polls, and the strip position, which tells it when the
 * rewards have arrived. Opening the popup also redirects the collectible targets to it, and hiding
 * it puts the previous ones back.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A place on one side of the show where a figure may stop.</summary>
public class SummonHeroDestinationSpot : Component
{
}

/// <summary>One cell of the show's result strip.</summary>
public class SummonedListIndex : Component
{
    public TweenAnimation? scaleAnim;
    public RewardEntry? rewardEntry;

    /// <summary>The strip this cell belongs to, scrolled to its right end on request.</summary>
    public ScrollRect? strip;

    public void SetIndex(Reward reward) => rewardEntry?.SetRewardEntry(reward);

    public void PlayScaleAnim() => scaleAnim?.DoRestart();

    public void ResetHorizontalScrollRectPosition()
    {
        if (strip is not null) strip.HorizontalNormalizedPosition = 1f;
    }
}

/// <summary>
/// The summon show: for each recorded session the figures walk to the passing or failing side, a roulette marker
/// settles on the passing side, the passing figures cheer and fly their rewards into the result strip, the failing
/// ones fall and fade; a continue button leads to the next session and an end button closes the show. A skip
/// drops the figures and every wait of the rest of the show up to the end button. Nothing here changes the goods.
/// </summary>
public partial class SummonHeroPopup : IUICollectibleTargets
{
    public const int FIGURE_SOUND = 30;
    public const int SHOW_BUTTON_SOUND = 23;
    public const int CHEER_MORE_SOUND = 59;
    public const int CHEER_LAST_SOUND = 58;
    public const int AMUSED_EMOTION = 0;
    public const float FIGURE_INTERVAL_SECONDS = 0.28f;
    public const float JUDGEMENT_WAIT_SECONDS = 1.1f;
    public const float FIGURE_SPEED = 12f;
    public const float EMOTION_OFFSET = 0.55f;

    public TextLabel? summonedCountText;
    public Image? summonHeroBgImage;

    /// <summary>The background's own colour; the session's tint is laid over it.</summary>
    public Color summonHeroBgBaseColor = Color.White;
    /// <summary>
    /// Figures start at spawnPos and walk through splitPos to their spot. Both may be null, in
    /// which case ShowRoutine uses the figure's final spot in their place.
    /// </summary>
    public RectTransform? spawnPos;
    public RectTransform? splitPos;
    /// <summary>
    /// One entry per side. The index is the side number used by TakeSpot and the markers, and the
    /// destination spots are looked up beneath these objects, so both lists share the same order.
    /// </summary>
    public List<RectTransform> circleObjs = new();
    public GameObject? uiCharacterSummonHeroesWrapperObj;
    public TweenAnimation? bushBumpAnimation;
    public List<SummonHeroDestinationSpot[]> summonHeroDestinationSpots = new();
    /// <summary>
    /// Per side, the indices into summonHeroDestinationSpots that are still free in the current
    /// session. ShowRoutine refills them for each session and TakeSpot removes what it hands out.
    /// </summary>
    public List<List<int>> remainedDestinationSpotIndices = new() { new List<int>(), new List<int>() };
    public UICharacterSummonHero[] uiCharacterSummonHeroes = Array.Empty<UICharacterSummonHero>();
    public ScrollRect? summonedListScrollRect;
    public RectTransform? summonedListIndicesWrapper;
    public SummonedListIndex[] summonedListIndices = Array.Empty<SummonedListIndex>();
    public GameObject? continueSummonButton;
    public List<TweenAnimation> continueSummonAnims = new();
    public GameObject? endSummonButton;
    public List<TweenAnimation> endSummonAnims = new();
    public List<GameObject> passCircleObjs = new();
    public List<GameObject> failCircleObjs = new();
    public GameObject? totalSummonedCountWrapper;
    public TextLabel? totalSummonedCountText;
    public TweenAnimation? totalSummonedCountTextAnim;
    public GameObject? lastSummonTextWrapperObj;
    public GameObject? skipSummonButton;

    /// <summary>Layout of the result strip's content: margins and spacing between cells.</summary>
    public float summonedListLeftMargin = 10f, summonedListRightMargin = 10f, summonedListSpacing = 8f;

    /// <summary>Canvas units per unit of the show's speeds and offsets.</summary>
    public float showUnitScale = 1f;

    /// <summary>
    /// Both the number of filled strip cells and the index of the next free one. It is reset at the
    /// start and end of a show but not between sessions, so the strip gathers the rewards of the
    /// whole chain.
    /// </summary>
    private int _summonedListIndexPos;
    private Sequence? _uiSummonHeroCharacterSortingRoutine;
    /// <summary>
    /// Sorted in place by height, so its order does not correspond to uiCharacterSummonHeroes; do
    /// not index it by slot.
    /// </summary>
    private readonly List<RectTransform> _uiSummonHeroCharacterRects = new();
    private bool _continueButtonClicked;
    private bool _endSummonButtonClicked;
    private bool _isSummonSkipped;
    /// <summary>
    /// Cleared when the roulette starts and set when it has settled, or by ShowRoutine itself when
    /// the show is skipped, since a stopped roulette cannot set it.
    /// </summary>
    private bool _isPassFailCircleRoutineDone;
    private Sequence? _passFailCircleObjRoutine;
    private IUICollectibleTargets? _previousCollectibleTargets;

    public int summonedListIndexPos => _summonedListIndexPos;
    public bool isSummonSkipped => _isSummonSkipped;
    public bool isPassFailCircleRoutineDone => _isPassFailCircleRoutineDone;

    /// <summary>
    /// Used for the passing side, the roulette's starting side and the choice of spots. The rewards
    /// were drawn earlier, so these rolls affect the look alone.
    /// </summary>
    private static IRandomSource ShowRandom => EngineRuntime.RequireCurrent().Random;

    private void InitializeShow()
    {
        // Clearing here and below keeps a repeated initialization from listing the same figures
        // and sides twice.
        _uiSummonHeroCharacterRects.Clear();
        if (uiCharacterSummonHeroesWrapperObj is not null)
        {
            uiCharacterSummonHeroes = uiCharacterSummonHeroesWrapperObj.GetComponentsInChildren<UICharacterSummonHero>(includeInactive: true).ToArray();
            foreach (UICharacterSummonHero figure in uiCharacterSummonHeroes)
            {
                if (figure.GameObject.GetComponent<RectTransform>() is { } rect) _uiSummonHeroCharacterRects.Add(rect);
            }
        }

        summonHeroDestinationSpots.Clear();
        foreach (RectTransform side in circleObjs)
        {
            summonHeroDestinationSpots.Add(side.GameObject.GetComponentsInChildren<SummonHeroDestinationSpot>(includeInactive: true).ToArray());
        }

        if (summonedListIndicesWrapper is not null)
        {
            summonedListIndices = summonedListIndicesWrapper.GameObject.GetComponentsInChildren<SummonedListIndex>(includeInactive: true).ToArray();
        }
    }

    // The collected rewards fly into this screen's strip while it is open.
    protected override void OnShown()
    {
        base.OnShown();
        // The previous targets are remembered before being replaced, so that OnHidden can hand
        // them back.
        _previousCollectibleTargets = UICollectibleObject.targets;
        UICollectibleObject.targets = this;
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        // Restores the old targets only while this popup is still the registered one, so a screen
        // that registered itself later is not overwritten. The empty target object stands in when
        // nothing was remembered.
        if (ReferenceEquals(UICollectibleObject.targets, this)) UICollectibleObject.targets = _previousCollectibleTargets ?? new NoUICollectibleTargets();
        _passFailCircleObjRoutine = null;
        _uiSummonHeroCharacterSortingRoutine = null;
        _summonHeroRoutine = null;
    }

    public void PlayBattleShopMonetaryIconAnim(int index) { }

    public void PlayBattleItemBottomButtonEarningAnim() { }

    private void ResetShowObjects()
    {
        SessionCommonInit();
        _isSummonSkipped = false;
        skipSummonButton?.SetActive(false);
        totalSummonedCountWrapper?.SetActive(false);
        if (summonedCountText is not null) summonedCountText.Text = "0 / " + SummonHeroDraw.CHAIN_THRESHOLD_OFFSET.ToString(SRTools.usCulture);
    }

    private void HideAllFigures()
    {
        foreach (UICharacterSummonHero figure in uiCharacterSummonHeroes) figure.GameObject.SetActive(false);
    }

    public void SessionCommonInit()
    {
        continueSummonButton?.SetActive(false);
        endSummonButton?.SetActive(false);
        SetPassCircleObjEnabled(false);
        SetFailCircleObjEnabled(false);
        lastSummonTextWrapperObj?.SetActive(false);
        // Must come before the count text is updated: it sets the strip position to 0, and that
        // position is the number the text shows.
        InitSummonedListIndices();
        UpdateTotalSummonedCountText(false);
    }

    private void InitSummonedListIndices()
    {
        summonedListScrollRect?.GameObject.SetActive(false);
        _summonedListIndexPos = 0;
        foreach (SummonedListIndex cell in summonedListIndices) cell.GameObject.SetActive(false);
    }

    /// <summary>
    /// Runs once per show, not once per drawn session, because it empties the strip.
    /// FinishInnerSummonSession is its counterpart and turns the hidden objects back on.
    /// </summary>
    public void InitInnerSummonSession()
    {
        SessionCommonInit();
        foreach (GameObject go in hideWhenSummonObjs) go.SetActive(false);
        HideAllFigures();
        if (summonedListIndicesWrapper is not null)
        {
            // The content starts with no width; LayOutSummonedList sizes it again as cells are
            // added.
            summonedListIndicesWrapper.SizeDelta = new Vector2(0f, summonedListIndicesWrapper.SizeDelta.Y);
            summonedListIndicesWrapper.AnchoredPosition = Vector2.Zero;
        }

        BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.SummonHeroIng, 0f);
    }

    public void FinishInnerSummonSession()
    {
        if (summonedCountText is not null) summonedCountText.Text = "0 / " + SummonHeroDraw.CHAIN_THRESHOLD_OFFSET.ToString(SRTools.usCulture);
        // Cleared here so that a skip lasts to the end of this show and does not carry over into
        // the next.
        _isSummonSkipped = false;
        skipSummonButton?.SetActive(false);
        SessionCommonInit();
        foreach (GameObject go in hideWhenSummonObjs) go.SetActive(true);
        HideAllFigures();
        BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.SummonHeroWait, 0f);
    }

    /// <summary>The background reddens as the chain goes on.</summary>
    public void SetBgImage(int sessionNumber)
    {
        if (summonHeroBgImage is null) return;
        // The number is the zero-based session index. Red stays as it is while green and blue are
        // scaled: index 1 gives 200/255, about 0.78, and index 4 gives about 0.20. Index 0 falls
        // to the default of 1, which is how the end button restores the base colour.
        float x = sessionNumber switch { 1 => 200f / 255f, 2 => 150f / 255f, 3 => 100f / 255f, 4 => 50f / 255f, _ => 1f };
        Color b = summonHeroBgBaseColor;
        summonHeroBgImage.Color = new Color(b.R, b.G * x, b.B * x, b.A);
        SRTools.SetStretchedScrollRectOffsets(summonHeroBgImage.RectTransform, -200f, 20f);
        summonHeroBgImage.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
    }

    public void SetPassCircleObjEnabled(bool value)
    {
        foreach (GameObject go in passCircleObjs) go.SetActive(value);
    }

    public void SetFailCircleObjEnabled(bool value)
    {
        foreach (GameObject go in failCircleObjs) go.SetActive(value);
    }

    public void SetPassCircleObjPos(int circleIdx) => MoveTo(passCircleObjs, circleIdx);

    public void SetFailCircleObjPos(int circleIdx) => MoveTo(failCircleObjs, circleIdx);

    /// <summary>Which side the pass markers stand on now (-1 before they were placed).</summary>
    public int passCircleSide { get; private set; } = -1;

    private void MoveTo(List<GameObject> objs, int circleIdx)
    {
        // An index without a matching side leaves the markers, and passCircleSide, as they were.
        if (circleIdx < 0 || circleIdx >= circleObjs.Count) return;
        // Pass and fail markers share this method, so the list's identity tells whether the
        // recorded passing side has to change.
        if (ReferenceEquals(objs, passCircleObjs)) passCircleSide = circleIdx;
        foreach (GameObject go in objs) go.Transform.Position = circleObjs[circleIdx].Transform.Position;
    }

    public void StartPassFailCircleObjRoutine(int passCircleIdx)
    {
        // Stopping the earlier run first keeps two roulettes from moving the same markers at once.
        StopPassFailCircleObjRoutine();
        _passFailCircleObjRoutine = SRTools.StartSafeRoutine(this, PassFailCircleObjRoutine(passCircleIdx));
    }

    public void StopPassFailCircleObjRoutine()
    {
        if (_passFailCircleObjRoutine is not null) StopSequence(_passFailCircleObjRoutine);
        _passFailCircleObjRoutine = null;
    }

    /// <summary>The step times of the marker's roulette: 0.28 s for steps 0 to 3, then 18 % shorter each step, never below 0.05 s.</summary>
    public static float[] PassCircleStepTimes()
    {
        // Gives 0.28 four times, then about 0.230, 0.188, 0.154, 0.127 and 0.104, so nine steps do
        // not reach the 0.05 floor. PassFailCircleObjRoutine repeats this arithmetic inline
        // instead of reading the array, so a change to one has to be made in the other.
        var times = new float[9];
        float t = 0.28f;
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = t;
            if (i >= 3 && t > 0.05f) t = Math.Max(t * 0.82f, 0.05f);
        }

        return times;
    }

    private IEnumerator PassFailCircleObjRoutine(int passCircleIdx)
    {
        _isPassFailCircleRoutineDone = false;
        SetPassCircleObjEnabled(false);
        SetFailCircleObjEnabled(false);
        yield return new WaitRealSeconds(0.25f);
        SetPassCircleObjEnabled(true);
        // The starting side is 0 or 1 at random and does not depend on the real result.
        int o = ShowRandom.Range(0, 2);
        float t = 0.28f;
        int i = 0;
        SetPassCircleObjPos((i + o) % 2);
        yield return new WaitRealSeconds(t);
        while (true)
        {
            // Each step waits its time twice, once per side. The position set after i++ equals the
            // one set here, so the marker rests on a side across two waits. With o = 0 it shows
            // side 0 for 0.28 s, side 1 for 0.56 s, then side 0 for 0.56 s, and so on faster.
            SetPassCircleObjPos((i + o + 1) % 2);
            yield return new WaitRealSeconds(t);
            if (i >= 3 && t > 0.05f) t = Math.Max(t * 0.82f, 0.05f);
            i++;
            if (i >= 9)
            {
                yield return new WaitRealSeconds(0.2f);
                break;
            }

            SetPassCircleObjPos((i + o) % 2);
            yield return new WaitRealSeconds(t);
        }

        // The spin ends on side 1 - o whatever the result is, so the marker is hidden for half a
        // second and then reappears on the real passing side. With the pauses, the whole routine
        // takes about 4.8 s.
        SetPassCircleObjEnabled(false);
        yield return new WaitRealSeconds(0.5f);
        SetPassCircleObjEnabled(true);
        SetPassCircleObjPos(passCircleIdx);
        SetFailCircleObjPos(1 - passCircleIdx);
        _isPassFailCircleRoutineDone = true;
    }

    public void StartUISummonHeroSortingRoutine()
    {
        StopUISummonHeroSortingRoutine();
        _uiSummonHeroCharacterSortingRoutine = SRTools.StartSafeRoutine(this, UICharacterSortingRoutine());
    }

    public void StopUISummonHeroSortingRoutine()
    {
        if (_uiSummonHeroCharacterSortingRoutine is not null) StopSequence(_uiSummonHeroCharacterSortingRoutine);
        _uiSummonHeroCharacterSortingRoutine = null;
    }

    private static readonly Comparison<RectTransform> ByHeight = static (a, b) => a.AnchoredPosition.Y.CompareTo(b.AnchoredPosition.Y);

    /// <summary>Draw order by height: the figure lowest on the screen is drawn last, in front of those above it.</summary>
    public void SortFiguresByHeight()
    {
        _uiSummonHeroCharacterRects.Sort(ByHeight);
        int n = _uiSummonHeroCharacterRects.Count;
        // Later siblings are drawn over earlier ones. Heights of -40, 10 and 60 sort in that order
        // and receive sibling indices 2, 1 and 0, which puts the figure at -40 in front.
        for (int k = 0; k < n; k++) _uiSummonHeroCharacterRects[k].Transform.SetSiblingIndex(n - 1 - k);
    }

    private IEnumerator UICharacterSortingRoutine()
    {
        // Has no end of its own: it sorts once per frame, because the figures keep moving, until
        // StopUISummonHeroSortingRoutine is called.
        while (true)
        {
            SortFiguresByHeight();
            yield return null;
        }
    }

    /// <summary>Adds one reward to the result strip and keeps its newest cell in view; a full strip ignores it.</summary>
    public void AddSummonedListIndex(Reward reward)
    {
        if (_summonedListIndexPos >= summonedListIndices.Length) return;
        if (summonedListScrollRect is not null && !summonedListScrollRect.GameObject.ActiveSelf) summonedListScrollRect.GameObject.SetActive(true);
        SummonedListIndex cell = summonedListIndices[_summonedListIndexPos];
        // The cell has to be active before LayOutSummonedList runs, since the layout measures and
        // places active cells alone.
        cell.GameObject.SetActive(true);
        cell.SetIndex(reward);
        LayOutSummonedList();
        cell.PlayScaleAnim();
        // Raised after the layout, which needs the number of gaps between cells, one less than the
        // number of cells. It is raised before the count text, which shows the new total, and
        // ShowRoutine waits on this value.
        _summonedListIndexPos++;
        UpdateTotalSummonedCountText(true);
        AudioManager.Instance.PlayUiSound(FIGURE_SOUND);
    }

    private void LayOutSummonedList()
    {
        if (summonedListIndicesWrapper is null || summonedListScrollRect is null) return;
        float widths = 0f;
        foreach (SummonedListIndex c in summonedListIndices)
        {
            if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<RectTransform>() is { } r) widths += r.SizeDelta.X;
        }

        // Three cells of width 100 with the default margins and spacing give 10 + 10 + 8 * 2 + 300
        // = 336.
        float w = summonedListLeftMargin + summonedListRightMargin + summonedListSpacing * _summonedListIndexPos + widths;
        float viewport = summonedListScrollRect.ViewRect.Rect.Width;
        float width = Math.Max(w, viewport);
        summonedListIndicesWrapper.SizeDelta = new Vector2(width, summonedListIndicesWrapper.SizeDelta.Y);
        // Content wider than the viewport is shifted left by half the excess, which lines up the
        // right ends when both are centred. For 336 in a viewport of 300 that is -18. Narrower
        // content takes the viewport's width and is not shifted, so its cells start at the left
        // margin.
        float x = w > viewport ? (width - viewport) * -0.5f : 0f;
        summonedListIndicesWrapper.AnchoredPosition = new Vector2(x, summonedListIndicesWrapper.AnchoredPosition.Y);
        // The cells from the left margin on, in order.
        float left = -width / 2f + summonedListLeftMargin;
        foreach (SummonedListIndex c in summonedListIndices)
        {
            if (!c.GameObject.ActiveSelf || c.GameObject.GetComponent<RectTransform>() is not { } r) continue;
            r.AnchoredPosition = new Vector2(left + r.SizeDelta.X / 2f, 0f);
            left += r.SizeDelta.X + summonedListSpacing;
        }
    }

    public void UpdateTotalSummonedCountText(bool playAnim)
    {
        if (totalSummonedCountText is not null) totalSummonedCountText.Text = _summonedListIndexPos.ToString(SRTools.usCulture);
        if (playAnim) totalSummonedCountTextAnim?.DoRestart();
    }

    public void OnClickSkipSummonButton()
    {
        // ShowRoutine is not stopped; it reads this flag at its branches and in its wait
        // conditions and runs on to the end button. The roulette is stopped here because
        // ShowRoutine no longer waits for it.
        _isSummonSkipped = true;
        AudioManager.Instance.PlayUiSound(SHOW_BUTTON_SOUND);
        skipSummonButton?.SetActive(false);
        StopPassFailCircleObjRoutine();
        SetPassCircleObjEnabled(false);
        SetFailCircleObjEnabled(false);
        GraphicEvent.Trigger(GraphicEventType.HeroSummonSkipped);
    }

    public void OnClickContinueSummonButton()
    {
        _continueButtonClicked = true;
        AudioManager.Instance.PlayUiSound(SHOW_BUTTON_SOUND);
        continueSummonButton?.SetActive(false);
    }

    public void OnClickEndSummonButton()
    {
        _endSummonButtonClicked = true;
        summonDoneClickedCount++;
        AudioManager.Instance.PlayUiSound(SHOW_BUTTON_SOUND);
        endSummonButton?.SetActive(false);
        SetBgImage(0);
    }

    /// <summary>The counter of a session: passes against the passes the next session needs; the bare count on the last chance.</summary>
    public static string SessionCounterText(int passed, int sessionIdx)
    {
        // In session 0 three passes read "3 / 5", in session 1 "3 / 6". In session 4 just "3" is
        // shown, as no further session can follow.
        int h = sessionIdx + SummonHeroDraw.CHAIN_THRESHOLD_OFFSET;
        string count = passed.ToString(SRTools.usCulture);
        return IsLastChance(sessionIdx) ? count : count + " / " + h.ToString(SRTools.usCulture);
    }

    /// <summary>
    /// True from index 4 on, which is MAX_SESSION_COUNT - 1. The literal 8 agrees with the chain
    /// rule only for the present constants, so changing the session limit or the threshold offset
    /// means changing it too.
    /// </summary>
    public static bool IsLastChance(int sessionIdx) => sessionIdx + SummonHeroDraw.CHAIN_THRESHOLD_OFFSET > 8;

    private bool IsShown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    /// <summary>The show of a drawn summon.</summary>
    private IEnumerator ShowRoutine(List<SummonHeroSessionInfo> sessions, int summonUnitType)
    {
        InitInnerSummonSession();
        bool isYayPlayed = false, isYahayPlayed = false;
        for (int w = 0; w < sessions.Count; w++)
        {
            SummonHeroSessionInfo session = sessions[w];
            // After a skip this briefly turns the button on again for each later session. Those
            // sessions run without a yield and the button is turned off further down, so it does
            // not appear.
            skipSummonButton?.SetActive(PlayerManager.Instance.tutorialDoneIdx > 11);
            SetBgImage(w);
            continueSummonButton?.SetActive(false);
            endSummonButton?.SetActive(false);
            SetPassCircleObjEnabled(false);
            SetFailCircleObjEnabled(false);

            bool lastChance = IsLastChance(w);
            if (summonedCountText is not null) summonedCountText.Text = SessionCounterText(0, w);
            lastSummonTextWrapperObj?.SetActive(lastChance);

            // The side on which passing figures gather in this session; failing ones go to 1 - c.
            int c = ShowRandom.Range(0, 2);
            HideAllFigures();
            for (int s = 0; s < remainedDestinationSpotIndices.Count && s < summonHeroDestinationSpots.Count; s++)
            {
                remainedDestinationSpotIndices[s].Clear();
                for (int k = 0; k < summonHeroDestinationSpots[s].Length; k++) remainedDestinationSpotIndices[s].Add(k);
            }

            int passedCount = 0;
            if (!_isSummonSkipped)
            {
                StartPassFailCircleObjRoutine(c);
                StartUISummonHeroSortingRoutine();
            }

            // Slots beyond the number of figures are left out of the show, and so are not counted
            // or added to the strip either.
            int slots = Math.Min(session.appearedList.Count, uiCharacterSummonHeroes.Length);
            for (int i = 0; i < slots; i++)
            {
                UICharacterSummonHero figure = uiCharacterSummonHeroes[i];
                if (!_isSummonSkipped)
                {
                    figure.GameObject.SetActive(true);
                    AudioManager.Instance.PlayUiSound(FIGURE_SOUND);
                    bushBumpAnimation?.DoRestart();
                    figure.RestartScaleAnim();
                }

                Reward reward = SummonHeroState.SlotReward(session, i, summonUnitType);
                // Done even when skipping, because it stores the reward in the figure and the
                // skipped path below reads it from there.
                DressFigure(figure, session, i, reward);
                bool passed = session.passedList[i];
                if (passed) passedCount++;

                int side = passed ? c : 1 - c;
                Vector3 spot = TakeSpot(side);
                if (!_isSummonSkipped)
                {
                    var path = new List<SummonHeroPathPoint>
                    {
                        new(splitPos?.Transform.Position ?? spot, FIGURE_SPEED),
                        new(spot, FIGURE_SPEED),
                    };
                    int tier = AssetManager.Instance.GetHeroTier(session.selectedHeroIdxList[i]);
                    if (figure.shadowImage is not null)
                    {
                        // The clamp keeps the tier inside the colour table, whatever the lookup
                        // returned for the slot's hero index.
                        figure.shadowImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)] with { A = 0.6f };
                    }

                    figure.StartPathMove(spawnPos?.Transform.Position ?? spot, path);
                    yield return new WaitRealSeconds(FIGURE_INTERVAL_SECONDS);
                }
            }

            if (_isSummonSkipped)
            {
                StopPassFailCircleObjRoutine();
                _isPassFailCircleRoutineDone = true;
            }
            else
            {
                // Ten slots take about 2.8 s to send out and fourteen about 3.9 s, so the roulette
                // normally finishes last. The skip flag is part of the condition because a skip
                // stops the roulette before it can report that it is done.
                yield return new WaitUntil(() => _isPassFailCircleRoutineDone || _isSummonSkipped);
            }

            StopUISummonHeroSortingRoutine();
            // The counter stays at zero until the marker has settled, so that it does not give
            // away the result while figures are still walking.
            if (summonedCountText is not null) summonedCountText.Text = SessionCounterText(passedCount, w);
            for (int i = 0; i < slots; i++)
            {
                UICharacterSummonHero figure = uiCharacterSummonHeroes[i];
                if (session.passedList[i])
                {
                    if (!_isSummonSkipped) EmotionBubble.PlayEmotionBubble(AMUSED_EMOTION, figure.Transform, new Vector3(0f, EMOTION_OFFSET * showUnitScale, 0f));
                }
                else if (IsShown(figure.GameObject))
                {
                    // Figures that were not sent out before a skip are inactive and need no fall
                    // or fade.
                    figure.SetAliveState(false);
                    figure.PlayFadeOut();
                }
            }

            // Taken from the recorded list, so the chain rule is not evaluated again here.
            bool more = w < sessions.Count - 1;
            if (passedCount > 0 && !_isSummonSkipped)
            {
                if (more)
                {
                    AudioManager.Instance.PlayUiSound(CHEER_MORE_SOUND);
                    isYahayPlayed = true;
                }
                else
                {
                    AudioManager.Instance.PlayUiSound(CHEER_LAST_SOUND);
                    isYayPlayed = true;
                }
            }

            if (!_isSummonSkipped)
            {
                // Counted down frame by frame instead of with one fixed wait, so that a skip can
                // cut it short. Unscaled time makes it independent of the game's time scale.
                float remaining = JUDGEMENT_WAIT_SECONDS;
                while (remaining > 0f && !_isSummonSkipped)
                {
                    yield return null;
                    remaining -= Time.UnscaledDeltaTime;
                }
            }

            // Fixed before any reward is added. With 6 cells filled and 5 passes it is 11. The cap
            // is needed because a full strip ignores further rewards, and the wait below would
            // otherwise not end.
            int target = Math.Min(passedCount + _summonedListIndexPos, summonedListIndices.Length);
            for (int i = 0; i < slots; i++)
            {
                if (!session.passedList[i]) continue;
                UICharacterSummonHero figure = uiCharacterSummonHeroes[i];
                // A skip fills the strip at once within this loop; otherwise the figure's own
                // routine delivers the reward later, and the wait below watches the strip
                // position.
                if (_isSummonSkipped) AddSummonedListIndex(RewardManager.ParseOneRewardString(figure.currentAllocatedReward.GetFlattenedRewardString()));
                else figure.StartAddSummonEntryRoutine();
            }

            skipSummonButton?.SetActive(false);
            if (!_isSummonSkipped) yield return new WaitUntil(() => _summonedListIndexPos >= target || _isSummonSkipped);

            if (more)
            {
                if (!_isSummonSkipped)
                {
                    // Reset just before the button appears, so that a click from an earlier
                    // session cannot answer this wait.
                    _continueButtonClicked = false;
                    continueSummonButton?.SetActive(true);
                    WidgetTweens.Replay(continueSummonAnims);
                    yield return new WaitUntil(() => _continueButtonClicked || _isSummonSkipped);
                }
            }
        }

        // Makes up for cheers that were not played. A two-session show skipped at the start gets
        // the "more" cheer here. One whose second session had no passes gets the last cheer, as
        // the strip holds earlier rewards. A single session without passes stays silent.
        if (sessions.Count >= 2 && !isYahayPlayed) AudioManager.Instance.PlayUiSound(CHEER_MORE_SOUND);
        else if (!isYayPlayed && _summonedListIndexPos >= 1) AudioManager.Instance.PlayUiSound(CHEER_LAST_SOUND);
        _endSummonButtonClicked = false;
        endSummonButton?.SetActive(true);
        skipSummonButton?.SetActive(false);
        WidgetTweens.Replay(endSummonAnims);
        // A skip does not satisfy this wait, so the results stay on screen until the player
        // presses the end button.
        yield return new WaitUntil(() => _endSummonButtonClicked);
        FinishInnerSummonSession();
    }

    /// <summary>A free spot of a side, drawn at random, which is then taken; the side's own position when none is left.</summary>
    private Vector3 TakeSpot(int side)
    {
        if (side < 0 || side >= remainedDestinationSpotIndices.Count || side >= summonHeroDestinationSpots.Count) return Vector3.Zero;
        List<int> free = remainedDestinationSpotIndices[side];
        if (free.Count == 0) return circleObjs.Count > side ? circleObjs[side].Transform.Position : Vector3.Zero;
        // This is a position in the list of free spots, not a spot number. With [0, 2, 3] left,
        // position 1 means spot 2. Removing the entry keeps two figures of one session from
        // sharing a spot.
        int at = ShowRandom.Range(0, free.Count);
        int spot = free[at];
        free.RemoveAt(at);
        return summonHeroDestinationSpots[side][spot].Transform.Position;
    }

    /// <summary>A goods slot shows the goods figure with its reward; a hero slot shows the hero in its equipped skin.</summary>
    private static void DressFigure(UICharacterSummonHero figure, SummonHeroSessionInfo session, int slot, Reward reward)
    {
        var store = AssetManager.Instance;
        int hero = session.selectedHeroIdxList[slot];
        if (SummonHeroState.IsGoods(session.appearedList[slot].summonHeroRewardType))
        {
            figure.SetCharacterGeneral(CORE_CONFIG.SUMMON_HERO_HUMAN_HERO_MAPPED_IDX, 0, true);
            figure.rewardEntry?.GameObject.SetActive(true);
            figure.rewardEntry?.SetRewardEntry(reward);
            figure.SetLook(0, RewardManager.GetRewardText(reward.rewardType));
        }
        else
        {
            int mapped = hero > 0 ? store.GetHeroMappedIdx(hero) : 0;
            var skins = PropertyManager.Instance.heroEquippedSkinList;
            // The skin replaces the model only when one is equipped for this hero index and it
            // lists at least one model; otherwise the hero's own model stays.
            if (hero > 0 && hero < skins.Count && skins[hero] >= 1 && store.GetSkinInfo(skins[hero]).skinMappedIdxList is { Count: > 0 } models)
            {
                mapped = models[0];
            }

            figure.SetCharacterGeneral(mapped, 0, true);
            // Figures are reused from session to session, so a reward entry left visible by an
            // earlier goods slot has to be hidden.
            figure.rewardEntry?.GameObject.SetActive(false);
            // The name comes from the hero's own mapped index, not from the skin's model, so a
            // skin changes the look but not the name.
            string name = hero > 0 ? SRTools.GetLocalizedString("HR_" + store.GetHeroMappedIdx(hero).ToString("000", SRTools.usCulture)) : "";
            figure.SetLook(hero > 0 ? store.GetHeroTier(hero) : 0, name);
        }

        figure.currentAllocatedReward = reward;
    }
}
