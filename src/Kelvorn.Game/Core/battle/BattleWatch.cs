using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The count-down of a wave, in game time. While counting it raises, once per whole second since
/// its start, the hero event that drives the heroes' per-second power bonus; at 0 it runs its end action once.
/// </summary>
public class BattleWatch : Component, SREventListener<BattleEvent>
{
    public BattleHudText? mainWatchText;
    public float currentTimer;
    public Action? onWatchEnd;
    protected float _startTime;
    protected Sequence? _watchRoutine;

    protected override void OnShown()
    {
        ResetWatch(0);
        this.SREventStartListening();
    }

    protected override void OnHidden() => this.SREventStopListening();

    protected override void OnDestroyed() => this.SREventStopListening();

    public virtual void OnSREvent(BattleEvent evt)
    {
        if (evt.battleEventType is BattleEventType.BattleInit or BattleEventType.BattleEnd)
        {
            StopWatch();
        }
    }

    /// <summary>
    /// Starts a new count-down. A count-down still running is stopped first, so two of them can never
    /// run the end action (or raise the per-second events) side by side.
    /// </summary>
    public virtual void StartWatch(float value, Action? endAction)
    {
        StopWatchRoutine();
        onWatchEnd = endAction;
        ResetWatch(value);
        _watchRoutine = SRTools.StartSafeRoutine(this, TimerRoutine());
    }

    /// <summary>Stops the count-down (only while this watch is shown); the time left stays shown.</summary>
    public virtual void StopWatch()
    {
        if (IsActiveAndEnabled)
        {
            StopWatchRoutine();
        }
    }

    private void StopWatchRoutine()
    {
        if (_watchRoutine is not null)
        {
            StopSequence(_watchRoutine);
            _watchRoutine = null;
        }
    }

    public virtual void ResetWatch(float value)
    {
        _startTime = currentTimer = value;
        SetLabel(FloatToTimeStr(value));
    }

    protected void SetLabel(string text)
    {
        _shownSeconds = int.MinValue;
        if (mainWatchText is not null)
        {
            mainWatchText.Text = text;
        }
    }

    // The whole seconds the label shows while counting, so a frame that keeps the same second writes nothing.
    private int _shownSeconds = int.MinValue;

    /// <summary>Shows "mm:ss" of these whole seconds, written into the label's own characters.</summary>
    protected void ShowWholeSeconds(int whole)
    {
        if (whole == _shownSeconds || mainWatchText is null) return;
        _shownSeconds = whole;
        Span<char> chars = stackalloc char[5];
        int minutes = whole / 60 % 60, seconds = whole % 60;
        chars[0] = (char)('0' + minutes / 10);
        chars[1] = (char)('0' + minutes % 10);
        chars[2] = ':';
        chars[3] = (char)('0' + seconds / 10);
        chars[4] = (char)('0' + seconds % 10);
        mainWatchText.SetText(chars);
    }

    protected virtual IEnumerator TimerRoutine()
    {
        _startTime = Time.TimeSinceStart;
        float elapsed = 0;
        int wholeSeconds = 0;
        yield return null;
        while (true)
        {
            float dt = Time.DeltaTime;
            currentTimer -= dt;
            elapsed += dt;
            RaiseWholeSeconds(elapsed, ref wholeSeconds);
            if (currentTimer <= 0)
            {
                currentTimer = 0;
                SetLabel(FloatToTimeStrNoCeiling(0));
                OnCountdownEnded();
                _watchRoutine = null;
                onWatchEnd?.Invoke();
                yield break;
            }

            OnCountdownStep();
            yield return null;
        }
    }

    protected virtual void OnCountdownStep()
    {
        double whole = Math.Ceiling(currentTimer);
        if (whole is >= 0 and < int.MaxValue) ShowWholeSeconds((int)whole);
        else SetLabel(FloatToTimeStr(currentTimer));
    }

    protected virtual void OnCountdownEnded()
    {
    }

    protected static void RaiseWholeSeconds(float elapsed, ref int wholeSeconds)
    {
        int whole = (int)MathF.Floor(elapsed);
        if (whole > wholeSeconds)
        {
            wholeSeconds = whole;
            BattleHeroEvent.Trigger(BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond, SecondsText(whole));
        }
    }

    // The per-second event's texts of the first ten minutes of a wave, made once.
    private static readonly string[] SecondTexts = MakeSecondTexts(600);

    private static string[] MakeSecondTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(SRTools.usCulture);
        return texts;
    }

    private static string SecondsText(int whole) =>
        (uint)whole < (uint)SecondTexts.Length ? SecondTexts[whole] : whole.ToString(SRTools.usCulture);

    /// <summary>"mm:ss" of the seconds rounded up; hours are dropped (59.2 s gives 01:00).</summary>
    public static string FloatToTimeStr(float seconds) => Format(TimeSpan.FromSeconds(Math.Ceiling(seconds)));

    /// <summary>"mm:ss" with the seconds truncated.</summary>
    public static string FloatToTimeStrNoCeiling(float seconds) => Format(TimeSpan.FromSeconds(seconds));

    private static string Format(TimeSpan t) => string.Format(SRTools.usCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
}

/// <summary>The count-down of a death-timer wave; it also drains a fill bar.</summary>
public class BossBattleWatch : BattleWatch
{
    public BattleHudImage? fillImage;
    private float _initialTime;

    public override void ResetWatch(float value)
    {
        base.ResetWatch(value);
        SetFillImageRectTransform(1);
    }

    public virtual void SetFillImageRectTransform(float ratio)
    {
        if (fillImage is not null)
        {
            fillImage.FillAmount = ratio;
        }
    }

    protected override IEnumerator TimerRoutine()
    {
        _initialTime = currentTimer;
        return base.TimerRoutine();
    }

    protected override void OnCountdownStep()
    {
        base.OnCountdownStep();
        SetFillImageRectTransform(_initialTime > 0 ? currentTimer / _initialTime : 0);
    }

    protected override void OnCountdownEnded() => SetFillImageRectTransform(0);
}

/// <summary>One cell of the five-wave milestone strip: a wave number, or a boss, mimic or event icon.</summary>
public class BattleWaveMilestone : Component
{
    public BattleHudImage? waveOnlyBgImage;
    public BattleHudImage? waveOnlyOutline;
    public BattleHudImage? waveEventIconBgImage;
    public BattleHudImage? waveEventIconOutline;
    public GameObject? waveOnlyWrapper;
    public BattleHudText? waveNumberText;
    public GameObject? waveEventIconWrapper;
    public BattleHudText? waveEventIconImage;
    public GameObject? iconOutline;
    private Tween? _outlineSequence;
    private Tween? _imageSequence;

    /// <summary>The icon shown (by sprite name), for the look of the icon cells.</summary>
    public string currentIcon { get; private set; } = "";
    public BattleWaveMilestoneStatus status { get; private set; } = BattleWaveMilestoneStatus.NotYet;

    public void SetByWaveNumber(int waveNumber)
    {
        waveOnlyWrapper?.SetActive(true);
        waveEventIconWrapper?.SetActive(false);
        currentIcon = "";
        if (waveNumberText is not null) waveNumberText.Text = waveNumber.ToString(SRTools.usCulture);
    }

    private void ShowIcon(string icon, bool outline)
    {
        waveOnlyWrapper?.SetActive(false);
        waveEventIconWrapper?.SetActive(true);
        currentIcon = icon;
        if (waveEventIconImage is not null)
        {
            waveEventIconImage.Text = SRTools.GetLocalizedString(WaveIconTextKey(icon));
            waveEventIconImage.Color = Color.White;
        }

        iconOutline?.SetActive(outline);
    }

    /// <summary>The text key of the name a wave-bar icon shows for the player (the icon's sprite id is internal).</summary>
    public static string WaveIconTextKey(string icon) => icon switch
    {
        "BossIcon" => "WAVE_ICON_BOSS",
        "BattleReward_InventoryItemTicket" => "WAVE_ICON_MIMIC",
        "GiftSelection" => "WAVE_ICON_GIFT",
        "BlessTier" => "WAVE_ICON_BLESS",
        "Spotlight" => "WAVE_ICON_SPOTLIGHT",
        _ when icon.StartsWith("BattleChallenge_", StringComparison.Ordinal) => "WAVE_ICON_CHALLENGE",
        _ => "",
    };

    /// <summary>
    /// A blessing's name in its tier's colour, lightened where that colour would not read on the cell's black or
    /// cleared cyan (the lowest tier's grey).
    /// </summary>
    public static Color BlessLabelColor(Color tier)
    {
        // Lightened toward white until it reads on the cell's black ground (4.5:1).
        Color c = tier;
        for (int i = 0; i < 8 && UiPalette.Contrast(c, Color.Black) < 4.6f; i++) c = Color.Lerp(c, Color.White, 0.25f);
        return c;
    }

    public void SetByBossInfo() => ShowIcon("BossIcon", true);

    public void SetByMimicInfo() => ShowIcon("BattleReward_InventoryItemTicket", true);

    public void SetByWaveEventInfo(WaveEventInfo info)
    {
        iconOutline?.SetActive(false);
        switch (info.waveEventType)
        {
            case WaveEventType.GiftSelection:
                ShowIcon("GiftSelection", true);
                break;
            case WaveEventType.Bless:
                ShowIcon("BlessTier", false);
                if (waveEventIconImage is not null)
                {
                    Color[] colours = COLOR_PRESET.KELVORN_COLOR_BLESS;
                    waveEventIconImage.Color = BlessLabelColor(colours[Math.Clamp(info.waveEventEnumIdx, 0, colours.Length - 1)]);
                }

                break;
            case WaveEventType.EnrollChallenge:
                ShowIcon("BattleChallenge_" + (BattleChallengeSequenceType)info.waveEventEnumIdx, info.waveEventEnumIdx is 0 or 1);
                break;
            case WaveEventType.Spotlight:
                ShowIcon("Spotlight", true);
                break;
        }
    }

    public void SetStatus(BattleWaveMilestoneStatus newStatus)
    {
        status = newStatus;
        bool waveLook = waveOnlyOutline is not null && waveOnlyOutline.GameObject.ActiveInHierarchy;
        BattleHudImage? outline = waveLook ? waveOnlyOutline : waveEventIconOutline;
        BattleHudImage? image = waveLook ? waveOnlyBgImage : waveEventIconBgImage;
        switch (newStatus)
        {
            case BattleWaveMilestoneStatus.Cleared:
                StopPulses();
                if (outline is not null) outline.Color = COLOR_PRESET.VELQUIN_COLOR_CYAN[2];
                if (image is not null) image.Color = COLOR_PRESET.VELQUIN_COLOR_CYAN[2];
                if (waveNumberText is not null) waveNumberText.Color = UiPalette.TextOn(COLOR_PRESET.VELQUIN_COLOR_CYAN[2]);
                break;
            case BattleWaveMilestoneStatus.Current:
                StopPulses();
                _outlineSequence = AnimateOutlineColor(outline, COLOR_PRESET.VELQUIN_COLOR_CYAN[2]);
                _imageSequence = AnimateImageColor(image, COLOR_PRESET.VELQUIN_COLOR_CYAN[2]);
                // The number follows its pulsing ground: white on the dark end, dark on the light one.
                if (waveLook && image is not null && waveNumberText is not null && _imageSequence is not null)
                {
                    _imageSequence.Kill();
                    BattleHudImage ground = image;
                    BattleHudText number = waveNumberText;
                    number.Color = Color.White;
                    _imageSequence = Tween.To(() => ground.Color, c => { ground.Color = c; number.Color = UiPalette.TextOn(c); }, COLOR_PRESET.VELQUIN_COLOR_CYAN[2], 0.75f)
                        .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                }
                break;
            default:
                StopPulses();
                if (outline is not null) outline.Color = new Color(0, 0, 0, 1);
                if (image is not null) image.Color = new Color(0, 0, 0, 1);
                if (waveNumberText is not null) waveNumberText.Color = Color.White;
                break;
        }
    }

    public Tween? AnimateOutlineColor(BattleHudImage? outline, Color endColor) => Pulse(outline, endColor);

    public Tween? AnimateImageColor(BattleHudImage? image, Color endColor) => Pulse(image, endColor);

    /// <summary>Black, then back and forth to the end colour over 0.75 s (in-out quadratic), without end.</summary>
    private static Tween? Pulse(BattleHudImage? target, Color endColor)
    {
        if (target is null)
        {
            return null;
        }

        target.Color = new Color(0, 0, 0, 1);
        return Tween.To(() => target.Color, c => target.Color = c, endColor, 0.75f)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopPulses()
    {
        _outlineSequence?.Kill();
        _imageSequence?.Kill();
        _outlineSequence = null;
        _imageSequence = null;
    }
}
