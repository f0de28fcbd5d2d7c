namespace Kelvorn.Game;

/// <summary>The weekly quests: a new cycle once the stored reset time (next Monday 00:00 KST) has passed.</summary>
public partial class WeeklyQuestManager : SRSingleton<WeeklyQuestManager>
{
    public virtual bool CheckAndInitQuestsInner(string serverTimeStr)
    {
        var quests = QuestDataManager.Instance;
        string reset = quests.weeklyResetTime;
        var now = SRTools.ParseDateStringToKst(serverTimeStr);
        bool isNew = !LobbyState.IsValidTime(reset) || SRTools.ParseDateStringToKst(reset) < now;
        if (!isNew) return false;
        quests.SetWeeklyQuestResetTime(TimeCheckManager.GetNextTargetWeeklyUtcTimeStr(now), true);
        QuestDataManager.State.SetWeeklyBonusRewarded(-1, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return true;
    }

    public virtual void CheckAndShowNoti(bool isReorder) { }
}
