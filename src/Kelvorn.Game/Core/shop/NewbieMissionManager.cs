namespace Kelvorn.Game;

public partial class NewbieMissionManager : SRSingleton<NewbieMissionManager>
{
    public virtual void CheckAndShowButton(string serverTimeStr) { }
}
