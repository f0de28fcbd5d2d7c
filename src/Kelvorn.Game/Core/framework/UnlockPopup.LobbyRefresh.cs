namespace Kelvorn.Game;

public partial class UnlockPopup : ILobbyNoticeListener
{
    /// <summary>A chapter was unlocked: the popup announces it.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.ChapterUnlocked) SetChapterUnlock(number);
    }
}
