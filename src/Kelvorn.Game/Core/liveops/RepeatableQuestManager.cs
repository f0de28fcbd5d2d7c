namespace Kelvorn.Game;

public partial class RepeatableQuestManager : SRSingleton<RepeatableQuestManager>
{
    public virtual void CheckAndShowNoti() { }
}
