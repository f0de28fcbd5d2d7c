/*
 * Routes lobby notices to the newcomer package screen and decides whether the sale window is still
 * running. A notice leads to a refresh of the dots, a redraw of the shown tab or an attempt to
 * open the popup, and each of these paths consults IsNewbiePackageInDuration.
 */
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


    /// <summary>True while the time is before the account's start date plus 7 days (KST).</summary>
    public static bool IsNewbiePackageInDuration(string serverTimeStr)
    {
        string inDate = TimeCheckManager.AccountInDateSource?.Invoke() ?? "";
        // A missing or unreadable date, on either side, counts as outside the window.
        if (!LobbyState.IsValidTime(inDate) || !SRTools.TryParseDateStringToKst(inDate, out DateTime start)
            || !SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return false;
        // The end is exclusive: a start on the 1st at 10:00 stays in the window until just before
        // 10:00 on the 8th.
        return now < start.AddDays(7);
    }
}
