namespace Kelvorn.Game;

/// <summary>The repeatable quests as the lobby refresh reaches them.</summary>
public partial class RepeatableQuestManager : SRSingleton<RepeatableQuestManager>
{
    public virtual void CheckAndShowNoti() => QuestRules.Current.NotifyChanged();
}
