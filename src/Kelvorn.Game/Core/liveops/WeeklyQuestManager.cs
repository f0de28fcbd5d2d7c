namespace Kelvorn.Game;

/// <summary>The weekly quests as the lobby refresh reaches them: a new period once the stored reset time (next Monday 00:00 KST) has passed.</summary>
public partial class WeeklyQuestManager : SRSingleton<WeeklyQuestManager>
{
    public virtual bool CheckAndInitQuestsInner(string serverTimeStr) => QuestRules.Current.CheckAndInitWeekly(serverTimeStr);

    public virtual void CheckAndShowNoti(bool isReorder) => QuestRules.Current.NotifyChanged();
}
