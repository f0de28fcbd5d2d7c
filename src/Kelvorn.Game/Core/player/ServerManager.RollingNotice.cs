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

    /// <summary>The banner (none: the notice logic runs without showing anything).</summary>
    public IRollingNoticeBanner? rollingNotice;

    private CustomText _rollingNoticeCustomText = new();
    public float startXPosition;
    public float endXPosition;
    private Sequence? _rollingNoticeRoutine;
    private Sequence? _rollingMoveRoutine;

    public bool IsRollingNoticeShown => rollingNotice?.IsShown ?? false;

    /// <summary>The notice's text in the current language.</summary>
    public string RollingNoticeText => _rollingNoticeCustomText.GetText();

    /// <summary>Reads the newest event of the backend and enrolls it; a failed read leaves the banner as it is.</summary>
    public virtual void CheckAndShowRollingNoticeOnStart() => Backend.GetEventList(1, result =>
    {
        if (!result.IsSuccess) return;
        if (result.FirstRow is not { } ev)
        {
            StopRollingNotice();
            return;
        }
        string title = BackendCells.GetText(ev, "title") ?? "";
        string content = BackendCells.GetText(ev, "content") ?? "";
        DateTime start = SRTools.ParseDateStringToKst(BackendCells.GetText(ev, "startDate"));
        DateTime end = SRTools.ParseDateStringToKst(BackendCells.GetText(ev, "endDate"));
        ParseAndEnrollRollingNotice(title, content, start, end);
    });

    public virtual void ParseAndEnrollRollingNotice(string title, string content, DateTime start, DateTime end)
    {
        switch (title)
        {
            case "ROL_PROD_START":
                _rollingNoticeCustomText = new CustomText(content);
                GetServerTimeStrAsync((_, _) => StartRollingNotice(start, end));
                break;
            case "ROL_PROD_START_RIGHT_NOW":
                _rollingNoticeCustomText = new CustomText(content);
                GetServerTimeStrAsync((_, _) =>
                {
                    if (!string.IsNullOrEmpty(myLastServerTime) && myLastServerTime != INVALID_TIME)
                        StartRollingNotice(SRTools.ParseDateStringToKst(myLastServerTime), end);
                });
                break;
            case "ROL_DEV_START":
            case "ROL_DEV_START_RIGHT_NOW":
            case "ROL_DEV_END":
                break;
            default:
                StopRollingNotice();
                break;
        }
    }

    public virtual void StopRollingNotice()
    {
        if (_rollingNoticeRoutine != null) StopSequence(_rollingNoticeRoutine);
        _rollingNoticeRoutine = null;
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
        StopRollingNotice();
        _rollingNoticeRoutine = SRTools.StartSafeRoutine(this, RollingNoticeRoutine(start, end));
    }

    /// <summary>Hidden until the start, shown and scrolling until the end, counted down in whole seconds of real time.</summary>
    protected virtual IEnumerator RollingNoticeRoutine(DateTime start, DateTime end)
    {
        rollingNotice?.SetShown(false);
        DateTime now = SRTools.ParseDateStringToKst(myLastServerTime);
        if (now < start)
        {
            for (double remaining = (start - now).TotalSeconds; remaining > 0; remaining -= 1)
                yield return new WaitRealSeconds(1f);
        }

        bool answered = false;
        GetServerTimeStrAsync((_, _) => answered = true);
        yield return new WaitUntil(() => answered);

        rollingNotice?.SetShown(true);
        UpdateAndRollingNotice();
        now = SRTools.ParseDateStringToKst(myLastServerTime);
        if (now < end)
        {
            for (double remaining = (end - now).TotalSeconds; remaining > 0; remaining -= 1)
                yield return new WaitRealSeconds(1f);
        }

        rollingNotice?.SetShown(false);
        StopRollingMove();
        _rollingNoticeRoutine = null;
    }

    /// <summary>Re-texts the banner in the current language and starts its scrolling again from the right edge.</summary>
    public virtual void UpdateAndRollingNotice()
    {
        if (rollingNotice is not { IsShown: true } banner) return;
        banner.SetText(_rollingNoticeCustomText.GetText());
        float t = banner.TextWidth;
        float m = banner.MaskWidth;
        startXPosition = t / 2f + m / 2f;
        endXPosition = -(m / 2f) - t / 2f;
        banner.TextX = startXPosition;
        StopRollingMove();
        _rollingMoveRoutine = StartSequence(MoveText(banner));
    }

    /// <summary>One unit to the left every 0.02 s of real time (50 units a second), wrapping at the left edge.</summary>
    private IEnumerator MoveText(IRollingNoticeBanner banner)
    {
        while (true)
        {
            banner.TextX -= 1f;
            if (banner.TextX < endXPosition) banner.TextX = startXPosition;
            yield return new WaitRealSeconds(ROLLING_NOTICE_STEP_SECONDS);
        }
    }

    /// <summary>A language change re-texts a scrolling banner.</summary>
    public virtual void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.LanguageChanged && IsRollingNoticeShown && _rollingMoveRoutine != null)
            UpdateAndRollingNotice();
    }
}
