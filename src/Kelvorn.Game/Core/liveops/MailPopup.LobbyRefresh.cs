namespace Kelvorn.Game;

public partial class MailPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) CheckNotiObj(serverTime);
    }

    /// <summary>
    /// The mail dot without the lists: the gift mails from the saved state, else whether the backend holds a post of
    /// either list. The tab dots follow, so the box opens on the ranking list when only that one waits.
    /// </summary>
    public virtual void CheckNotiObj(string serverTimeStr)
    {
        if (!LobbyState.IsValidTime(serverTimeStr)) return;
        Rules.ServerDots(serverTimeStr, dots =>
        {
            SetDot(notiObj, dots.mail, dots.kind);
            SetDot(mailTabNotiObj, dots.normalTab, dots.kind);
            SetDot(rankMailTabNotiObj, dots.rankTab, NotificationType.Normal);
            LobbyDrawerManager.TryGet()?.UpdateNoti();
        });
    }
}
