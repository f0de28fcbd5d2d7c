using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The rolling notice banner as the session drives it: shown or hidden, a one-line label sized to its text,
/// moving horizontally inside a mask. The lobby screen implements it.
/// </summary>
public interface IRollingNoticeBanner
{
    bool IsShown { get; }
    void SetShown(bool shown);
    /// <summary>Sets the label and lays it out so that it is as wide as its text.</summary>
    void SetText(string text);
    float TextWidth { get; }
    float MaskWidth { get; }
    /// <summary>Horizontal position of the text inside the mask (its vertical position is left alone).</summary>
    float TextX { get; set; }
}

public partial class ServerManager
{
    public const float ROLLING_NOTICE_STEP_SECONDS = 0.02f;

    /// <summary>Real seconds before a failed read of the event list for the banner is asked again.</summary>
    public const float ROLLING_NOTICE_RETRY_SECONDS = 5f;

    /// <summary>The banner (none: the notice logic runs without showing anything).</summary>
    public IRollingNoticeBanner? rollingNotice;

    private CustomText _rollingNoticeCustomText = new();
    public float startXPosition;
    public float endXPosition;
    private Sequence? _rollingNoticeRoutine;
    private Sequence? _rollingMoveRoutine;

    // Between the notice's start and its end: the banner shows while its text has a line for the player.
    private bool _rollingNoticeRunning;

    // Every read of the event list and every command is numbered when it is asked; what the banner shows was
    // decided by the newest of them. An answer to an older one (the start of an event read before an end command
    // came, or before a newer read found no event) changes nothing: answers come in the order they were asked.
    private int _rollingNoticeAsked;
    private int _rollingNoticeDecidedBy;

    // The banner's waits, reused at every step so that the scrolling allocates nothing.
    private readonly WaitRealSeconds _rollingCountdownWait = new(1f);
    private readonly WaitRealSeconds _rollingStepWait = new(ROLLING_NOTICE_STEP_SECONDS);

    /// <summary>Why the last event read for the banner was set aside (null: it was not); the banner stays hidden.</summary>
    public string? rollingNoticeProblem;

    public bool IsRollingNoticeShown => rollingNotice?.IsShown ?? false;

    /// <summary>Whether the notice is between its start and its end (shown when it has a line for the player's language).</summary>
    public bool IsRollingNoticeRunning => _rollingNoticeRunning;

    /// <summary>The notice's text in the current language.</summary>
    public string RollingNoticeText => _rollingNoticeCustomText.GetText();

    private static bool IsRollingStart(string title) => title is RollingNoticeRules.START or RollingNoticeRules.START_RIGHT_NOW;

    /// <summary>
    /// Reads the newest event of the backend and enrolls it. A failed read leaves the banner as it is and is asked
    /// again after <see cref="ROLLING_NOTICE_RETRY_SECONDS"/> of real time, until it is answered or a newer read or
    /// command has been asked: an operator's command pushed while the backend did not answer is not lost.
    /// </summary>
    public virtual void CheckAndShowRollingNoticeOnStart() => ReadNewestEventFor(++_rollingNoticeAsked, retried: false);

    private void ReadNewestEventFor(int asked, bool retried)
    {
        Backend.GetEventList(1, result =>
        {
            if (asked < _rollingNoticeDecidedBy) return;
            if (!result.IsSuccess)
            {
                if (asked != _rollingNoticeAsked) return;
                if (!retried) EngineLog.Warning($"rolling notice: the event list was not read ({result.StatusCode}); it is asked again every {ROLLING_NOTICE_RETRY_SECONDS:0} s");
                InvokeAfter(() => { if (asked == _rollingNoticeAsked) ReadNewestEventFor(asked, retried: true); }, ROLLING_NOTICE_RETRY_SECONDS, realTime: true);
                return;
            }
            if (result.Rows.Count == 0)
            {
                HideRollingNoticeFor(asked);
                return;
            }
            if (result.FirstRow is not { } ev)
            {
                SetRollingNoticeAside("the newest event is not a row of cells", asked);
                return;
            }
            string? title = BackendCells.GetText(ev, "title");
            if (title == null)
            {
                SetRollingNoticeAside("the newest event has no title", asked);
                return;
            }
            bool startRead = SRTools.TryParseDateStringToKst(BackendCells.GetText(ev, "startDate"), out DateTime start);
            bool endRead = SRTools.TryParseDateStringToKst(BackendCells.GetText(ev, "endDate"), out DateTime end);
            // An unreadable date would be read as the device's clock: the notice would show at once or never end.
            if (IsRollingStart(title) && (!endRead || (title == RollingNoticeRules.START && !startRead)))
            {
                SetRollingNoticeAside($"the event {title} has no readable {(endRead ? "start" : "end")} date", asked);
                return;
            }
            EnrollRollingNotice(title, BackendCells.GetText(ev, "content") ?? "", start, end, asked);
        });
    }

    public virtual void ParseAndEnrollRollingNotice(string title, string content, DateTime start, DateTime end) =>
        EnrollRollingNotice(title, content, start, end, ++_rollingNoticeAsked);

    private void EnrollRollingNotice(string title, string content, DateTime start, DateTime end, int asked)
    {
        switch (title)
        {
            case RollingNoticeRules.START:
            case RollingNoticeRules.START_RIGHT_NOW:
            {
                if (RollingNoticeRules.Problem(content) is { } problem)
                {
                    SetRollingNoticeAside($"the event {title}: {problem}", asked);
                    return;
                }
                if (title == RollingNoticeRules.START && end <= start)
                {
                    SetRollingNoticeAside($"the event {title} ends ({end:u}) before it starts ({start:u})", asked);
                    return;
                }
                rollingNoticeProblem = null;
                _rollingNoticeCustomText = new CustomText(content);
                if (title == RollingNoticeRules.START)
                {
                    GetServerTimeStrAsync((_, _) =>
                    {
                        if (asked < _rollingNoticeDecidedBy) return;
                        _rollingNoticeDecidedBy = asked;
                        StartRollingNotice(start, end);
                    });
                }
                else
                {
                    GetServerTimeStrAsync((_, _) =>
                    {
                        if (asked < _rollingNoticeDecidedBy || string.IsNullOrEmpty(myLastServerTime) || myLastServerTime == INVALID_TIME) return;
                        _rollingNoticeDecidedBy = asked;
                        StartRollingNotice(SRTools.ParseDateStringToKst(myLastServerTime), end);
                    });
                }
                break;
            }
            case "ROL_DEV_START":
            case "ROL_DEV_START_RIGHT_NOW":
            case "ROL_DEV_END":
                break;
            default:
                HideRollingNoticeFor(asked);
                break;
        }
    }

    /// <summary>An event the banner cannot show: it is logged and the banner goes hidden; the game goes on.</summary>
    private void SetRollingNoticeAside(string problem, int asked)
    {
        rollingNoticeProblem = problem;
        EngineLog.Warning("rolling notice set aside: " + problem);
        HideRollingNoticeFor(asked);
    }

    /// <summary>Hides the banner now; what was asked before this stop no longer shows it.</summary>
    public virtual void StopRollingNotice() => HideRollingNoticeFor(++_rollingNoticeAsked);

    private void HideRollingNoticeFor(int asked)
    {
        _rollingNoticeDecidedBy = Math.Max(_rollingNoticeDecidedBy, asked);
        if (_rollingNoticeRoutine != null) EngineLog.Info("rolling notice stopped");
        HideRollingNotice();
    }

    private void HideRollingNotice()
    {
        if (_rollingNoticeRoutine != null) StopSequence(_rollingNoticeRoutine);
        _rollingNoticeRoutine = null;
        _rollingNoticeRunning = false;
        rollingNotice?.SetShown(false);
        StopRollingMove();
    }

    private void StopRollingMove()
    {
        if (_rollingMoveRoutine != null) StopSequence(_rollingMoveRoutine);
        _rollingMoveRoutine = null;
    }

    public virtual void StartRollingNotice(DateTime start, DateTime end)
    {
        HideRollingNotice();
        _rollingNoticeRoutine = SRTools.StartSafeRoutine(this, RollingNoticeRoutine(start, end));
    }

    /// <summary>Hidden until the start, shown and scrolling until the end, counted down in whole seconds of real time.</summary>
    protected virtual IEnumerator RollingNoticeRoutine(DateTime start, DateTime end)
    {
        _rollingNoticeRunning = false;
        rollingNotice?.SetShown(false);
        DateTime now = SRTools.ParseDateStringToKst(myLastServerTime);
        if (now < start) yield return CountDownRealSeconds((start - now).TotalSeconds);

        bool answered = false;
        GetServerTimeStrAsync((_, _) => answered = true);
        yield return new WaitUntil(() => answered);

        _rollingNoticeRunning = true;
        UpdateAndRollingNotice();
        now = SRTools.ParseDateStringToKst(myLastServerTime);
        EngineLog.Info($"rolling notice shown from {now:yyyy-MM-dd HH:mm:ss} until {end:yyyy-MM-dd HH:mm:ss} (Korean time)");
        if (now < end) yield return CountDownRealSeconds((end - now).TotalSeconds);

        _rollingNoticeRunning = false;
        rollingNotice?.SetShown(false);
        StopRollingMove();
        _rollingNoticeRoutine = null;
        EngineLog.Info("rolling notice ended");
    }

    /// <summary>
    /// Waits the given seconds rounded up to whole seconds of real time, at most a second a step. The end is
    /// fixed when the wait begins, so frames that end a little after each second do not add up over a long wait.
    /// </summary>
    private IEnumerator CountDownRealSeconds(double seconds)
    {
        double deadline = Kelvorn.Engine.Time.RealTimeSinceStartAsDouble + Math.Ceiling(seconds);
        while (true)
        {
            double left = deadline - Kelvorn.Engine.Time.RealTimeSinceStartAsDouble;
            if (left <= 0) yield break;
            _rollingCountdownWait.Seconds = (float)Math.Min(1.0, left);
            yield return _rollingCountdownWait;
        }
    }

    /// <summary>
    /// The notice's line for the player: the text of the player's language, or the first language's when the
    /// player's has none (a language the notice was not written for); null when neither has one. Line breaks
    /// and other control characters become spaces: the banner holds one line.
    /// </summary>
    public string? RollingNoticeLine()
    {
        string text = _rollingNoticeCustomText.GetText();
        if (string.IsNullOrWhiteSpace(text)) text = _rollingNoticeCustomText.splitText is { Length: > 0 } parts ? parts[0] : "";
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsControl(text[i])) continue;
            var chars = text.ToCharArray();
            for (int j = i; j < chars.Length; j++)
                if (char.IsControl(chars[j])) chars[j] = ' ';
            return new string(chars);
        }
        return text;
    }

    /// <summary>Re-texts the banner in the current language and starts its scrolling again from the right edge.</summary>
    public virtual void UpdateAndRollingNotice()
    {
        if (!_rollingNoticeRunning) return;
        StopRollingMove();
        string? line = RollingNoticeLine();
        if (rollingNotice is not { } banner || line == null)
        {
            // Nothing to say in this language: hidden until a language with a line comes (or the notice ends).
            rollingNotice?.SetShown(false);
            return;
        }
        banner.SetShown(true);
        banner.SetText(line);
        float t = banner.TextWidth;
        float m = banner.MaskWidth;
        startXPosition = t / 2f + m / 2f;
        endXPosition = -(m / 2f) - t / 2f;
        banner.TextX = startXPosition;
        _rollingMoveRoutine = StartSequence(MoveText(banner));
    }

    /// <summary>
    /// One unit to the left every 0.02 s of real time (50 units a second), wrapping at the left edge. The steps are
    /// counted from the real clock, so a frame longer than a step takes the steps it spans and the speed holds at
    /// any frame rate.
    /// </summary>
    private IEnumerator MoveText(IRollingNoticeBanner banner)
    {
        double origin = Kelvorn.Engine.Time.RealTimeSinceStartAsDouble;
        long done = 0;
        while (true)
        {
            double now = Kelvorn.Engine.Time.RealTimeSinceStartAsDouble;
            long due = (long)Math.Floor((now - origin) / ROLLING_NOTICE_STEP_SECONDS) + 1;
            long steps = due - done;
            done = due;
            // The positions repeat after one pass: a long pause takes only what is left of its last pass.
            long pass = (long)MathF.Floor(startXPosition - endXPosition) + 1;
            if (pass > 0 && steps > pass) steps %= pass;
            float x = banner.TextX;
            for (long i = 0; i < steps; i++)
            {
                x -= 1f;
                if (x < endXPosition) x = startXPosition;
            }
            banner.TextX = x;
            _rollingStepWait.Seconds = (float)(origin + done * (double)ROLLING_NOTICE_STEP_SECONDS - Kelvorn.Engine.Time.RealTimeSinceStartAsDouble);
            yield return _rollingStepWait;
        }
    }

    /// <summary>A language change re-texts a running banner.</summary>
    public virtual void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.LanguageChanged && _rollingNoticeRunning)
            UpdateAndRollingNotice();
    }
}
