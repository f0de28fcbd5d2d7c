using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public sealed partial class OrvaneSdk
{
    /// <summary>
    /// The SDK's shared state: the game facts every event carries, the session counter, the play time, the last ad
    /// placements, the notification choice of the consent popup and the offline flag. The stored members read and
    /// write the preferences directly (a missing key reads 0); the others live for the run.
    /// </summary>
    public static class Context
    {
        public const string KEY_STAGE = "orvaneSdk.stage";
        public const string KEY_TUTORIAL_STAGE = "orvaneSdk.tutorial_stage";
        public const string KEY_SESSION = "orvaneSdk.session";
        public const string KEY_ACCOUNT_LV = "orvaneSdk.account_lv";
        public const string KEY_ACCOUNT_CHAPTER = "orvaneSdk.account_chapter";
        public const string KEY_CHAPTER = "orvaneSdk.chapter";

        public static int Stage { get => Prefs.GetInt(KEY_STAGE); set => Prefs.SetInt(KEY_STAGE, value); }
        public static int TutorialStage { get => Prefs.GetInt(KEY_TUTORIAL_STAGE); set => Prefs.SetInt(KEY_TUTORIAL_STAGE, value); }
        public static int Session { get => Prefs.GetInt(KEY_SESSION); set => Prefs.SetInt(KEY_SESSION, value); }
        public static int AccountLevel { get => Prefs.GetInt(KEY_ACCOUNT_LV); set => Prefs.SetInt(KEY_ACCOUNT_LV, value); }
        public static int AccountChapter { get => Prefs.GetInt(KEY_ACCOUNT_CHAPTER); set => Prefs.SetInt(KEY_ACCOUNT_CHAPTER, value); }
        public static int Chapter { get => Prefs.GetInt(KEY_CHAPTER); set => Prefs.SetInt(KEY_CHAPTER, value); }

        public static bool ShowBannerAdsOnInitialized { get; set; } = true;

        // Kept in double precision: after a day of play a float total no longer takes a frame's time exactly.
        private static double _playTime, _sessionPlayTime;

        /// <summary>Seconds of play summed over all runs on this device.</summary>
        public static float PlayTime { get => (float)_playTime; set => _playTime = value; }

        /// <summary>Seconds of play in this run.</summary>
        public static float SessionPlayTime { get => (float)_sessionPlayTime; set => _sessionPlayTime = value; }

        internal static void AddPlayTime(double seconds)
        {
            _playTime += seconds;
            _sessionPlayTime += seconds;
        }

        public static int LastISPlacementId { get; set; }
        public static string? LastISPlacementName { get; set; }
        public static int LastRVPlacementId { get; set; }
        public static string? LastRVPlacementName { get; set; }

        /// <summary>The consent popup's notification box when the player started (the first push setting).</summary>
        public static bool NotificationAgreed { get; set; }

        private static bool _isOffline;
        private static Action<bool>? _onOfflineStatusChanged;

        /// <summary>Raised with the new value when <see cref="IsOffline"/> changes.</summary>
        public static event Action<bool>? OnOfflineStatusChanged
        {
            add => AtomicHandlers.Add(ref _onOfflineStatusChanged, value);
            remove => AtomicHandlers.Remove(ref _onOfflineStatusChanged, value);
        }

        /// <summary>Whether the last connectivity probe failed; a change raises <see cref="OnOfflineStatusChanged"/>.</summary>
        public static bool IsOffline
        {
            get => _isOffline;
            set
            {
                if (_isOffline == value) return;
                _isOffline = value;
                _onOfflineStatusChanged?.Invoke(value);
            }
        }

        /// <summary>The in-memory members at their values of a new run.</summary>
        internal static void ResetRun()
        {
            ShowBannerAdsOnInitialized = true;
            _playTime = 0;
            _sessionPlayTime = 0;
            LastISPlacementId = 0;
            LastISPlacementName = null;
            LastRVPlacementId = 0;
            LastRVPlacementName = null;
            NotificationAgreed = false;
            _isOffline = false;
            _onOfflineStatusChanged = null;
        }
    }
}

/// <summary>
/// Counts play time on the SDK object: each frame's real duration, except the first frame after the application
/// comes back (from the background or a lost focus) and frames while it is paused. The total is stored when the
/// application loses focus, is paused or quits.
/// </summary>
public sealed class OrvanePlayTimer : Component
{
    public const string KEY_TIMER = "orvaneSdk.playTimer";

    private bool _skipFrame;
    private bool _initialized;

    protected override void OnFrame()
    {
        if (Runtime.IsPaused) return;
        if (_skipFrame)
        {
            _skipFrame = false;
            return;
        }
        OrvaneSdk.Context.AddPlayTime(Time.UnscaledDeltaTime);
    }

    /// <summary>Loads the stored total; this run's count starts from 0.</summary>
    public void Initialize()
    {
        OrvaneSdk.Context.PlayTime = Prefs.GetFloat(KEY_TIMER);
        OrvaneSdk.Context.SessionPlayTime = 0;
        _initialized = true;
    }

    /// <summary>
    /// Stores the total. Before <see cref="Initialize"/> the count is only this run's frames, not the total, so it
    /// would overwrite the stored total with a smaller one: nothing is stored then.
    /// </summary>
    public void SaveCurrentTime()
    {
        if (!_initialized) return;
        Prefs.SetFloat(KEY_TIMER, OrvaneSdk.Context.PlayTime);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused) _skipFrame = true;
        else SaveCurrentTime();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveCurrentTime();
        else _skipFrame = true;
    }

    protected override void OnAppQuit() => SaveCurrentTime();
}

/// <summary>
/// Sends a time-spent event once a minute of play. The minutes are play time (the play timer's real frame time), so
/// the minutes reported match the minutes played whatever the game's speed, and a minute begun in an earlier run is
/// completed first.
/// </summary>
public sealed class OrvaneTimeSpentLogger
{
    public const string KEY_MINUTES_PASSED = "orvaneSdk.minutes_passed";
    public const string KEY_LAST_TIME_SPENT = "orvaneSdk.last_time_spent";
    public const float MINUTE = 60f;

    private WaitUntil? _wait;
    private float _due;

    /// <summary>Time-spent events sent on this device.</summary>
    public int MinutesPassed { get => Prefs.GetInt(KEY_MINUTES_PASSED); set => Prefs.SetInt(KEY_MINUTES_PASSED, value); }

    /// <summary>The play time when the last time-spent event was sent.</summary>
    public float LastTimeSpent { get => Prefs.GetFloat(KEY_LAST_TIME_SPENT); set => Prefs.SetFloat(KEY_LAST_TIME_SPENT, value); }

    /// <summary>Starts the time-spent routine on the SDK object.</summary>
    public void Initialize() => OrvaneSdk.StartRoutineByInstance(StartTimeSpentLog());

    /// <summary>The time-spent routine: an event each time a minute of play has passed since the last one.</summary>
    public IEnumerator StartTimeSpentLog()
    {
        _wait ??= new WaitUntil(() => OrvaneSdk.Context.PlayTime >= _due);
        while (true)
        {
            // The first wait completes the minute begun in an earlier run; one already over ends on the next frame.
            _due = LastTimeSpent + MINUTE;
            yield return _wait;
            LogTimeSpent();
        }
    }

    /// <summary>One time-spent event with the new count of minutes.</summary>
    public void LogTimeSpent()
    {
        MinutesPassed = MinutesPassed + 1;
        OrvaneSdk.Event.LogTimeSpent(MinutesPassed);
        LastTimeSpent = OrvaneSdk.Context.PlayTime;
    }
}
