namespace Kelvorn.Game;

/// <summary>What the stage page shows of the flow's notices: the main hero, the tutorial's or the chapter's layout, and ranks.</summary>
public partial class LobbyStageSelectManager : ILobbyNoticeListener
{
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.MainHero:
                UpdateMainHero(false);
                break;
            case LobbyNotice.TutorialLayout:
                UpdateTutorialUI(number, false);
                break;
            case LobbyNotice.StageChapters:
                ShowChapterAndRankings(number != 0, serverTime);
                break;
            case LobbyNotice.StageRanking:
                if (currentShowingChapter >= 1) CheckAndUpdateChapterRanking(currentShowingChapter, serverTime, true, true);
                break;
        }
    }

    /// <summary>Shows the latest played chapter and tier (or the first), then the three chapters' ranks, redrawing the shown one.</summary>
    private void ShowChapterAndRankings(bool latest, string serverTime)
    {
        var player = PlayerManager.Instance;
        if (latest) SetChapterAndStage(player.latestChapter, player.latestChapterTier);
        else SetChapterAndStage(1, 1);
        for (int chapter = 1; chapter <= 3; chapter++)
            CheckAndUpdateChapterRanking(chapter, serverTime, true, chapter == currentShowingChapter);
    }
}
