namespace Kelvorn.Game;

public partial class DirectPackageManager : SRSingleton<DirectPackageManager>
{
    public virtual bool IsCanShowDirectPackagePopup(string serverTimeStr) => false;
    public virtual void CheckAndShowButton(string serverTimeStr) { }
}
