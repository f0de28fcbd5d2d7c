/*
 * Declares nine saved quest values as static descriptors and gives each a getter and a setter on
 * the instance. The descriptors are registered through the shared Saved collection, which the
 * constructor hands to the base class, and Get and Set then find a value by its descriptor. The
 * four progress lists go through the Progress helper, which ties their length to a quest count.
 * Start times and bonus marks are plain text and integers with a fixed default.
 */
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// The player's quest records: the progress of the daily, weekly, repeatable and newcomer-mission
/// quests (one entry per quest of the static tables), the cycles' start times and the bonus rewards taken.
/// </summary>
public sealed class QuestState : FeatureState
{
    private const TableType Lobby = TableType.PlayerLobby;

    /// <summary>
    /// Must stay above the descriptors: static initialisers run in textual order, and each one
    /// below calls into Saved, directly or through Progress.
    /// </summary>
    public static readonly SavedValues Saved = new(typeof(QuestState));

    /// <summary>
    /// The count is passed as a lambda, so it is read when a list is built or shaped and not when
    /// this field is initialised. Daily and weekly entries start at -1, so an untouched quest
    /// differs from one with progress 0.
    /// </summary>
    public static readonly SavedValue<List<BigInteger>> DailyQuestProgressList = Progress("_DailyQuestList",
        () => CORE_CONFIG.QUEST_DAILY_CNT, -1, DataEventType.ModifyDailyQuestList, loadStep: 48, columnStep: 1);

    public static readonly SavedValue<string> DailyQuestStartTime = Saved.Text("_DailyQuestStartTime", CORE_CONFIG.INVALID_TIME,
        DataEventType.ModifyDailyQuestStartTime, Lobby, loadStep: 49, columnStep: 2);

    public static readonly SavedValue<List<BigInteger>> WeeklyQuestProgressList = Progress("_WeeklyQuestList",
        () => CORE_CONFIG.QUEST_WEEKLY_CNT, -1, DataEventType.ModifyWeeklyQuestList, loadStep: 50, columnStep: 3);

    public static readonly SavedValue<string> WeeklyResetTime = Saved.Text("_WeeklyQuestResetTime", CORE_CONFIG.INVALID_TIME,
        DataEventType.ModifyWeeklyQuestResetTime, Lobby, loadStep: 51, columnStep: 4);

    /// <summary>
    /// Repeatable and newcomer-mission entries start at 0, unlike the -1 of the daily and weekly
    /// lists, so code that looks for -1 as "untouched" does not carry over to these two.
    /// </summary>
    public static readonly SavedValue<List<BigInteger>> RepeatableQuestProgressList = Progress("_RepeatableQuestList",
        () => CORE_CONFIG.QUEST_REPEATABLE_CNT, 0, DataEventType.ModifyRepeatableQuestList, loadStep: 52, columnStep: 5);

    public static readonly SavedValue<List<BigInteger>> NewbieMissionQuestProgressList = Progress("_NewbieMissionQuestList",
        () => CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT, 0, DataEventType.ModifyNewbieMissionQuestList, loadStep: 53, columnStep: 6);

    /// <summary>
    /// The three bonus marks default to -1, which keeps 0 distinct from "never set".
    /// </summary>
    public static readonly SavedValue<int> DailyBonusRewarded = Saved.Int("_DailyQuestBonusRewarded", -1,
        DataEventType.ModifyDailyQuestBonusRewarded, Lobby, loadStep: 54, columnStep: 7);

    public static readonly SavedValue<int> WeeklyBonusRewarded = Saved.Int("_WeeklyQuestBonusRewarded", -1,
        DataEventType.ModifyWeeklyQuestBonusRewarded, Lobby, loadStep: 55, columnStep: 8);

    public static readonly SavedValue<int> NewbieMissionBonusRewarded = Saved.Int("_NewbieMissionQuestBonusRewarded", -1,
        DataEventType.ModifyNewbieMissionQuestBonusRewarded, Lobby, loadStep: 56, columnStep: 9);

    public QuestState() : base(Saved)
    {
    }

    public List<BigInteger> dailyQuestProgressList => Get(DailyQuestProgressList);
    public string dailyQuestStartTime => Get(DailyQuestStartTime);
    public List<BigInteger> weeklyQuestProgressList => Get(WeeklyQuestProgressList);
    public string weeklyResetTime => Get(WeeklyResetTime);
    public List<BigInteger> repeatableQuestProgressList => Get(RepeatableQuestProgressList);
    public List<BigInteger> newbieMissionQuestProgressList => Get(NewbieMissionQuestProgressList);
    public int dailyBonusRewarded => Get(DailyBonusRewarded);
    public int weeklyBonusRewarded => Get(WeeklyBonusRewarded);
    public int newbieMissionBonusRewarded => Get(NewbieMissionBonusRewarded);

    /// <summary>
    /// The setters only pair a value with its descriptor; isTrigger is handed on unchanged to the
    /// base class's Set.
    /// </summary>
    public void SetDailyQuestList(List<BigInteger> list, bool isTrigger) => Set(DailyQuestProgressList, list, isTrigger);
    public void SetWeeklyQuestList(List<BigInteger> list, bool isTrigger) => Set(WeeklyQuestProgressList, list, isTrigger);
    public void SetRepeatableQuestList(List<BigInteger> list, bool isTrigger) => Set(RepeatableQuestProgressList, list, isTrigger);
    public void SetNewbieMissionQuestList(List<BigInteger> list, bool isTrigger) => Set(NewbieMissionQuestProgressList, list, isTrigger);
    public void SetDailyQuestStartTime(string text, bool isTrigger) => Set(DailyQuestStartTime, text, isTrigger);
    public void SetWeeklyQuestResetTime(string text, bool isTrigger) => Set(WeeklyResetTime, text, isTrigger);
    public void SetDailyBonusRewarded(int value, bool isTrigger) => Set(DailyBonusRewarded, value, isTrigger);
    public void SetWeeklyBonusRewarded(int value, bool isTrigger) => Set(WeeklyBonusRewarded, value, isTrigger);
    public void SetNewbieMissionBonusRewarded(int value, bool isTrigger) => Set(NewbieMissionBonusRewarded, value, isTrigger);

    /// <summary>A progress list holds one entry per quest of its table: longer lists are cut, shorter ones filled.</summary>
    private static SavedValue<List<BigInteger>> Progress(string suffix, Func<int> count, int fill, DataEventType kind,
        double loadStep, double columnStep) =>
        Saved.Declare(suffix, SavedForms.BigIntegerList, () => Enumerable.Repeat(new BigInteger(fill), Math.Max(0, count())).ToList(),
            kind, Lobby, loadStep, columnStep, shape: list =>
            {
                // With a count of 5 and a fill of -1, a list of 4, 2, 1 becomes 4, 2, 1, -1, -1,
                // and a list of seven loses its last two entries.
                int n = count();
                // The result is a new list, so the list passed in is not altered. Entries keep
                // their index and fills go at the end, so a quest inserted in the middle of a
                // table would take over its neighbour's progress.
                var copy = new List<BigInteger>(n);
                for (int i = 0; i < n; i++) copy.Add(i < list.Count ? list[i] : fill);
                return copy;
            });
}
