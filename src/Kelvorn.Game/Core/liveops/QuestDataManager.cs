namespace Kelvorn.Game;

/// <summary>The quest records (kept in <see cref="QuestState"/>); the daily cycle's start time is the one the lobby refresh reads.</summary>
public partial class QuestDataManager : SRSingleton<QuestDataManager>
{
    /// <summary>The quest records of this runtime.</summary>
    public static QuestState State => FeatureStates.Current.Get<QuestState>();

    /// <summary>Server time text at which the current daily quests began; "InvalidTime" before the first cycle.</summary>
    public string dailyQuestStartTime => State.dailyQuestStartTime;

    public string weeklyResetTime => State.weeklyResetTime;

    public virtual void SetDailyQuestStartTime(string newTime, bool isTrigger) => State.SetDailyQuestStartTime(newTime, isTrigger);

    public virtual void SetWeeklyQuestResetTime(string newTime, bool isTrigger) => State.SetWeeklyQuestResetTime(newTime, isTrigger);
}
