namespace Kelvorn.Game;

public partial class HuntPassPopup
{
    public virtual void RefreshHuntPass(string serverTimeStr) { }
}
