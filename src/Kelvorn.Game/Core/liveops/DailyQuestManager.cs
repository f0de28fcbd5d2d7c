namespace Kelvorn.Game;

/// <summary>The daily quests: a new cycle on each new KST calendar day.</summary>
public partial class DailyQuestManager : SRSingleton<DailyQuestManager>
{
    /// <summary>Starts the daily quests anew (saved and uploaded) when the stored start is missing or on an earlier KST day.</summary>
    public virtual bool CheckAndInitQuestsInner(string serverTimeStr)
    {
        var quests = QuestDataManager.Instance;
        string start = quests.dailyQuestStartTime;
        bool isNew = !LobbyState.IsValidTime(start)
            || SRTools.ParseDateStringToKst(start).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
        if (!isNew) return false;
        quests.SetDailyQuestStartTime(serverTimeStr, true);
        QuestDataManager.State.SetDailyBonusRewarded(-1, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return true;
    }

    public virtual void CheckAndShowNoti(bool isReorder) { }
}
