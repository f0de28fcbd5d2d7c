namespace Kelvorn.Game;

/// <summary>The daily quests as the lobby refresh reaches them: a new period on each new KST calendar day.</summary>
public partial class DailyQuestManager : SRSingleton<DailyQuestManager>
{
    /// <summary>Starts the daily quests anew (saved and uploaded) when the stored start is missing or on an earlier KST day.</summary>
    public virtual bool CheckAndInitQuestsInner(string serverTimeStr) => QuestRules.Current.CheckAndInitDaily(serverTimeStr);

    /// <summary>The quest screens redraw their dots (and, when asked, their order).</summary>
    public virtual void CheckAndShowNoti(bool isReorder) => QuestRules.Current.NotifyChanged();
}
