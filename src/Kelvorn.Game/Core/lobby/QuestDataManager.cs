namespace Kelvorn.Game;

/// <summary>The quest records; the daily cycle's start time is the one the lobby refresh reads.</summary>
public partial class QuestDataManager : SRSingleton<QuestDataManager>
{
    /// <summary>Server time text at which the current daily quests began; "InvalidTime" before the first cycle.</summary>
    public string dailyQuestStartTime => SaveNeighbours.Quest.dailyQuestStartTime;

    public string weeklyResetTime => SaveNeighbours.Quest.weeklyResetTime;

    public virtual void SetDailyQuestStartTime(string newTime, bool isTrigger) => SaveNeighbours.Quest.SetDailyQuestStartTime(newTime, isTrigger);

    public virtual void SetWeeklyQuestResetTime(string newTime, bool isTrigger) => SaveNeighbours.Quest.SetWeeklyQuestResetTime(newTime, isTrigger);
}
