/*
 * Turns game facts into named text parameters and hands them to the attribution worker as events.
 * The checked loggers test initialisation first, then update any stored state the event relies on,
 * build a list with the account values in it and send that list. Intervals are differences between
 * the running play time in Context and marks kept in the preferences, so a play start has to be
 * logged before the play end that measures it. The account values are read when an event is built,
 * which means the setters must run before the event that should carry the new values.
 */
using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public sealed partial class OrvaneSdk
{
    /// <summary>
    /// The events of the game's facts, sent through the attribution worker. Each builds its parameters after the
    /// common ones in a fixed order; the checked ones throw <see cref="OrvaneSdkNotInitializedException"/> before the
    /// SDK is initialised and then send nothing.
    /// </summary>
    public static class Event
    {
        /// <summary>
        /// The three time keys hold positions on the play-time scale, in seconds, not clock times.
        /// Renaming one loses the stored mark, and the next interval is then measured from 0.
        /// </summary>
        public const string KEY_LAST_PLAY_START_TIME = "orvaneSdk.last_play_start_time";
        public const string KEY_LAST_PLAY_END_TIME = "orvaneSdk.last_play_end_time";
        public const string KEY_LAST_TUTORIAL_END_TIME = "orvaneSdk.last_tutorial_end_time";
        public const string CUSTOM_COUNT_ERROR = "OrvaneSdk :: Custom parameter count must be less than 10";
        /// <summary>
        /// Numbers are formatted with the invariant culture so that the device's language cannot
        /// change the decimal separator or the minus sign in the sent text.
        /// </summary>
        private static readonly CultureInfo En = CultureInfo.InvariantCulture;

        /// <summary>
        /// Written by LogPlayStart and read by LogPlayEnd. It is stored, so a stage begun in one
        /// run can be ended in a later one.
        /// </summary>
        public static float LastPlayStartTime
        {
            get => Prefs.GetFloat(KEY_LAST_PLAY_START_TIME);
            set => Prefs.SetFloat(KEY_LAST_PLAY_START_TIME, value);
        }

        /// <summary>
        /// Play time at the last logged play end. LogPlayEnd reads it for its interval first and
        /// moves it forward afterwards.
        /// </summary>
        public static float LastPlayEndTime
        {
            get => Prefs.GetFloat(KEY_LAST_PLAY_END_TIME);
            set => Prefs.SetFloat(KEY_LAST_PLAY_END_TIME, value);
        }

        public static float LastTutorialEndTime
        {
            get => Prefs.GetFloat(KEY_LAST_TUTORIAL_END_TIME);
            set => Prefs.SetFloat(KEY_LAST_TUTORIAL_END_TIME, value);
        }

        public static OrvaneAttribution.Param Param(string key, string value) => new(key, value);

        /// <summary>The ten custom parameters "custom1" to "custom10"; values past the tenth are dropped (and said).</summary>
        public static List<OrvaneAttribution.Param> CustomParameters(IReadOnlyList<string>? customParamValues)
        {
            // Too many values only log an error; the event still goes out with the first ten.
            // Exactly ten pass without a message.
            if (customParamValues is { Count: > 10 }) EngineLog.Error(CUSTOM_COUNT_ERROR);
            var list = new List<OrvaneAttribution.Param>(10);
            // The list has ten entries whatever the input, so events keep the same parameter set.
            // A null list, a missing position or a null element becomes an empty text: the values
            // "a", null give custom1 = "a" and empty texts for custom2 to custom10.
            for (int i = 0; i < 10; i++)
                list.Add(Param("custom" + (i + 1).ToString(En), customParamValues is not null && i < customParamValues.Count ? customParamValues[i] ?? "" : ""));
            return list;
        }

        /// <summary>
        /// Appends to the caller's list, so the place of the call decides where the three account
        /// values stand in the event.
        /// </summary>
        private static void AddAccount(List<OrvaneAttribution.Param> list)
        {
            list.Add(Param("account_lv", Context.AccountLevel.ToString(En)));
            list.Add(Param("account_chapter", Context.AccountChapter.ToString(En)));
            list.Add(Param("chapter", Context.Chapter.ToString(En)));
        }

        private static string F(float value) => value.ToString(En);

        /// <summary>
        /// The stage is not a parameter of this event. It is stored in Context, where LogTimeSpent
        /// reads it for its own "stage" value.
        /// </summary>
        public static void LogPlayStart(int stage, IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            Context.Stage = stage;
            var list = new List<OrvaneAttribution.Param>();
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.play_start, list);
            // The start mark is taken after the send, so it stays at its old value if the check or
            // the send throws.
            LastPlayStartTime = Context.PlayTime;
        }

        public static void LogPlayEnd(string result, IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            // The stage time runs from the last play start, the play time from the previous play
            // end, so the latter also includes the time between stages. With the previous end at
            // 100, the start at 130 and now 190, stage_time is 60 and play_time is 90.
            float stageTime = Context.PlayTime - LastPlayStartTime;
            float playTime = Context.PlayTime - LastPlayEndTime;
            var list = new List<OrvaneAttribution.Param>
            {
                Param("stage_time", F(stageTime)),
                Param("play_time", F(playTime)),
                Param("result", result),
            };
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.play_end, list);
            // Must come after playTime is computed; moved above it, the interval would come out as
            // 0.
            LastPlayEndTime = Context.PlayTime;
        }

        /// <summary>The end of a tutorial step (checked).</summary>
        public static void LogTutorialEnd(int tutorialId, string tutorialName, IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            Context.TutorialStage = tutorialId;
            // Measured from the previous tutorial end: with that at 40 and now 55, "15" is sent.
            // With no mark stored yet, the whole play time so far is sent.
            float playTime = Context.PlayTime - LastTutorialEndTime;
            var list = new List<OrvaneAttribution.Param>
            {
                Param("play_time", F(playTime)),
                Param("tutorial_id", Context.TutorialStage.ToString(En)),
                Param("tutorial_name", tutorialName),
            };
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            LastTutorialEndTime = Context.PlayTime;
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.tutorial, list);
        }

        /// <summary>A store purchase: two events (in_app_purchase, mobile_purchase) with its revenue and transaction id.</summary>
        public static void LogIAP(string isoCurrencyCode, double price, string transactionId, string itemId, string itemName, bool isTestPurchase,
            IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            // Currency, price and transaction id are not in this list; they go to the worker as
            // separate arguments. A test purchase is flagged here but is sent like a real one.
            var list = new List<OrvaneAttribution.Param>
            {
                Param("item_id", itemId),
                Param("item_name", itemName),
                Param("is_test_purchase", isTestPurchase ? "1" : "0"),
            };
            AddAccount(list);
            list.Add(Param("store_type", OrvaneAttribution.GetStoreName()));
            list.AddRange(CustomParameters(customParamValues));
            // Both calls receive the same list object, so a worker method that changed its list
            // would change the second event too.
            attributionWorker.LogIAPEvent(isoCurrencyCode, price, transactionId, list);
            attributionWorker.LogMobilePurchaseEvent(isoCurrencyCode, price, transactionId, list);
        }

        /// <summary>
        /// Shares its parameter layout with LogItem through Change; only the id and name keys and
        /// the event differ. The asset id is a number, the item id a text.
        /// </summary>
        public static void LogAsset(int assetId, string assetName, long var, long previousVar, long currentVar, int actionId, string actionName,
            int objectId, string objectName, IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            var list = Change("asset_id", assetId.ToString(En), "asset_name", assetName, var, previousVar, currentVar, actionId, actionName, objectId, objectName);
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.asset, list);
        }

        public static void LogItem(string itemId, string itemName, long var, long previousVar, long currentVar, int actionId, string actionName,
            int objectId, string objectName, IReadOnlyList<string>? customParamValues)
        {
            CheckIsInitialized();
            var list = Change("item_id", itemId, "item_name", itemName, var, previousVar, currentVar, actionId, actionName, objectId, objectName);
            AddAccount(list);
            list.AddRange(CustomParameters(customParamValues));
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.item, list);
        }

        /// <summary>
        /// The sign of var picks the direction: above 0 is "in", while 0 and negative amounts are
        /// "out". The amount keeps its sign, and the three amounts are not checked against each
        /// other. A var of -30 with 100 before and 70 after gives "out", "-30", "100", "70".
        /// </summary>
        private static List<OrvaneAttribution.Param> Change(string idKey, string id, string nameKey, string name, long var, long previousVar, long currentVar,
            int actionId, string actionName, int objectId, string objectName) => new()
        {
            Param(idKey, id),
            Param(nameKey, name),
            Param("gubun", var > 0 ? "in" : "out"),
            Param("var", var.ToString(En)),
            Param("pre_var", previousVar.ToString(En)),
            Param("curr_var", currentVar.ToString(En)),
            Param("action_id", actionId.ToString(En)),
            Param("action_name", actionName),
            Param("object_id", objectId.ToString(En)),
            Param("object_name", objectName),
        };

        /// <summary>A minute of play: the count of minutes as play seconds (not checked).</summary>
        public static void LogTimeSpent(int minutesPassed)
        {
            // OrvaneTimeSpentLogger calls this with its stored count, so play_time is a multiple
            // of 60 rather than the exact timer value: 3 minutes give "180". The count is widened
            // to long before multiplying because an int product would overflow above 35,791,394
            // minutes.
            var list = new List<OrvaneAttribution.Param>
            {
                Param("stage", Context.Stage.ToString(En)),
                Param("play_time", ((long)minutesPassed * 60).ToString(En)),
            };
            AddAccount(list);
            attributionWorker.LogEvent(OrvaneAttribution.PredefinedEvent.time_spent, list);
        }

        /// <summary>The chapter-end report: the player data text and the result.</summary>
        public static void LogChapterEnd(string eventId, string playData, string result)
        {
            CheckIsInitialized();
            var list = new List<OrvaneAttribution.Param> { Param("play_data", playData), Param("result", result) };
            AddAccount(list);
            attributionWorker.LogEvent(eventId, list);
        }

        /// <summary>The list form: the first two values (more are not read); with fewer nothing is sent (and it is said).</summary>
        public static void LogChapterEnd(string eventId, IReadOnlyList<string>? customParamValues)
        {
            // A true result guarantees a non-null list, which is what the null-forgiving mark
            // below relies on. The initialisation check sits in the overload called next, so a
            // list that is too short returns here without throwing, even before the SDK is
            // initialised.
            if (!HasValues(nameof(LogChapterEnd), customParamValues, 2)) return;
            LogChapterEnd(eventId, customParamValues![0], customParamValues[1]);
        }

        public static void LogContents(string eventId, string contentsType, string contentsId, string contentsProgress)
        {
            CheckIsInitialized();
            var list = new List<OrvaneAttribution.Param>
            {
                Param("contents_type", contentsType),
                Param("contents_id", contentsId),
                Param("contents_progress", contentsProgress),
            };
            AddAccount(list);
            attributionWorker.LogEvent(eventId, list);
        }

        /// <summary>The list form: the first three values (more are not read); with fewer nothing is sent (and it is said).</summary>
        public static void LogContents(string eventId, IReadOnlyList<string>? customParamValues)
        {
            if (!HasValues(nameof(LogContents), customParamValues, 3)) return;
            LogContents(eventId, customParamValues![0], customParamValues[1], customParamValues[2]);
        }

        /// <summary>
        /// A bare null as second argument fits both this overload and the list form, so it does not
        /// compile without a cast.
        /// </summary>
        public static void LogAbusing(string eventId, string abusingInfo)
        {
            CheckIsInitialized();
            var list = new List<OrvaneAttribution.Param> { Param("abusing_info", abusingInfo) };
            AddAccount(list);
            attributionWorker.LogEvent(eventId, list);
        }

        /// <summary>The list form: the first value (more are not read); with none nothing is sent (and it is said).</summary>
        public static void LogAbusing(string eventId, IReadOnlyList<string>? customParamValues)
        {
            if (!HasValues(nameof(LogAbusing), customParamValues, 1)) return;
            LogAbusing(eventId, customParamValues![0]);
        }

        /// <summary>
        /// Only the count is tested. A null or empty element counts as a value and is passed on as
        /// it is, unlike in CustomParameters. A null list is reported as 0 values.
        /// </summary>
        private static bool HasValues(string operation, IReadOnlyList<string>? values, int count)
        {
            if (values is not null && values.Count >= count) return true;
            EngineLog.Error("OrvaneSdk :: " + operation + " reads " + count.ToString(En) + " values and was given " + (values?.Count ?? 0).ToString(En) + "; nothing is sent.");
            return false;
        }

        /// <summary>A milestone event by its token, with the account parameters.</summary>
        public static void Log(string eventId)
        {
            CheckIsInitialized();
            var list = new List<OrvaneAttribution.Param>();
            AddAccount(list);
            attributionWorker.LogEvent(eventId, list);
        }

        /// <summary>
        /// The three setters send nothing and need no initialised SDK. They write to the
        /// preferences, so the values stay in use for events of later runs until they are set
        /// again.
        /// </summary>
        public static void SetAccountLevel(int accountLevel) => Context.AccountLevel = accountLevel;
        public static void SetAccountChapter(int accountChapter) => Context.AccountChapter = accountChapter;
        public static void SetChapter(int chapter) => Context.Chapter = chapter;

        /// <summary>The game's own user id becomes every event's "cuid" parameter (the global one keeps the install id).</summary>
        public static void UpdateCustomParamCuid(string newCuid) => attributionWorker.SetCustomParamCuid(newCuid);
    }
}
