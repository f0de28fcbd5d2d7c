namespace Kelvorn.Game;

public partial class NewbieMissionPopup
{
    public virtual void CheckAndShowNoti(string serverTimeStr) { }
}
