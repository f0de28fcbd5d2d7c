using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The attribution worker. The attribution service is not on this platform: the worker keeps the events it would
/// track, with their parameters, in the order they were sent.
/// </summary>
public sealed class OrvaneAttribution
{
    /// <summary>One callback parameter of an event.</summary>
    public readonly record struct Param(string key, string value);

    /// <summary>The events whose token comes from the SDK's configuration.</summary>
    public enum PredefinedEvent
    {
        play_start = 0,
        play_end = 1,
        time_spent = 2,
        in_app_purchase = 3,
        mobile_purchase = 4,
        asset = 5,
        item = 6,
        tutorial = 7,
        in_app_ads = 8,
    }

    /// <summary>One event as it would be tracked.</summary>
    public sealed record TrackedEvent(PredefinedEvent kind, IReadOnlyList<Param> parameters);

    private readonly List<TrackedEvent> _tracked = new();

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<TrackedEvent> trackedEvents => _tracked;

    public void Initialize() => IsInitialized = true;

    public void LogEvent(PredefinedEvent predefinedEvent, List<Param> parameters) => _tracked.Add(new TrackedEvent(predefinedEvent, parameters));
}

/// <summary>The ad worker: started with the ad units of the configuration.</summary>
public sealed class OrvaneAds
{
    public bool IsInitialized { get; private set; }
    public AdUnitData? adUnitData { get; private set; }

    public void Initialize(AdUnitData units)
    {
        adUnitData = units;
        IsInitialized = true;
    }
}

/// <summary>The analytics-event worker: started once by the SDK's start-up.</summary>
public sealed class OrvaneAnalyticsEvent
{
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;
}

public sealed partial class OrvaneSdk
{
    /// <summary>The events of the game's facts, sent through the attribution worker.</summary>
    public static class Event
    {
        public const string KEY_LAST_TUTORIAL_END_TIME = "orvaneSdk.last_tutorial_end_time";
        private static readonly CultureInfo En = CultureInfo.InvariantCulture;

        public static float LastTutorialEndTime
        {
            get => Prefs.GetFloat(KEY_LAST_TUTORIAL_END_TIME);
            set => Prefs.SetFloat(KEY_LAST_TUTORIAL_END_TIME, value);
        }

        public static OrvaneAttribution.Param Param(string key, string value) => new(key, value);

        /// <summary>The ten custom parameters "custom1" to "custom10"; values past the tenth are dropped (and said).</summary>
        public static List<OrvaneAttribution.Param> CustomParameters(List<string>? customParamValues)
        {
            if (customParamValues is { Count: > 10 }) EngineLog.Error("OrvaneSdk :: Custom parameter count must be less than 10");
            var list = new List<OrvaneAttribution.Param>(10);
            for (int i = 0; i < 10; i++)
                list.Add(Param("custom" + (i + 1).ToString(En), customParamValues is not null && i < customParamValues.Count ? customParamValues[i] : ""));
            return list;
        }

        private static void AddAccount(List<OrvaneAttribution.Param> list)
        {
            list.Add(Param("account_lv", Context.AccountLevel.ToString(En)));
            list.Add(Param("account_chapter", Context.AccountChapter.ToString(En)));
            list.Add(Param("chapter", Context.Chapter.ToString(En)));
        }

        /// <summary>The end of a tutorial step (checked).</summary>
        public static void LogTutorialEnd(int tutorialId, string tutorialName, List<string>? customParamValues)
        {
            CheckIsInitialized();
            Context.TutorialStage = tutorialId;
            float playTime = Context.PlayTime - LastTutorialEndTime;
            var list = new List<OrvaneAttribution.Param>
            {
                Param("play_time", playTime.ToString(En)),
                Param("tutorial_id", Context.TutorialStage.ToString(En)),
                Param("tutorial_name", tutorialName),
            };
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            LastTutorialEndTime = Context.PlayTime;
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.tutorial, list);
        }

        /// <summary>A minute of play: the count of minutes as play seconds (not checked).</summary>
        public static void LogTimeSpent(int minutesPassed)
        {
            var list = new List<OrvaneAttribution.Param>
            {
                Param("stage", Context.Stage.ToString(En)),
                Param("play_time", (minutesPassed * 60).ToString(En)),
            };
            AddAccount(list);
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.time_spent, list);
        }

        public static void SetAccountLevel(int accountLevel) => Context.AccountLevel = accountLevel;
        public static void SetAccountChapter(int accountChapter) => Context.AccountChapter = accountChapter;
        public static void SetChapter(int chapter) => Context.Chapter = chapter;
    }
}
