namespace Kelvorn.Game;

public partial class NewbiePackagePopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.PurchaseEventButtons:
            case LobbyNotice.NewbiePackageBadge:
                CheckAndShowNoti(serverTime);
                break;
            case LobbyNotice.DayStarted:
                if (isShown) SetTab(currentShowingTabOneBased);
                else CheckAndShowNoti(serverTime);
                break;
            case LobbyNotice.NewbiePackageOffer:
                CheckAndOpenNewbiePackagePopup(serverTime);
                break;
        }
    }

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
