namespace Kelvorn.Game;

public partial class NewbiePackagePopup
{
    public bool isShown { get; protected set; }
    public int currentShowingTabOneBased { get; protected set; } = 1;

    public virtual void CheckAndOpenNewbiePackagePopup(string serverTimeStr) => isShown = true;
    public virtual void CheckAndShowNoti(string serverTimeStr) { }
    public virtual void SetTab(int tabIdxOneBased) => currentShowingTabOneBased = tabIdxOneBased;

    /// <summary>True while the time is before the account's start date plus 7 days (KST).</summary>
    public static bool IsNewbiePackageInDuration(string serverTimeStr)
    {
        string inDate = TimeCheckManager.AccountInDateSource?.Invoke() ?? "";
        if (!LobbyState.IsValidTime(inDate)) return false;
        return SRTools.ParseDateStringToKst(serverTimeStr) < SRTools.ParseDateStringToKst(inDate).AddDays(7);
    }
}
