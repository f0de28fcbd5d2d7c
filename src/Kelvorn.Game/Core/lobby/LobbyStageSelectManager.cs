namespace Kelvorn.Game;

/// <summary>The lobby's stage page as the flow drives it.</summary>
public partial class LobbyStageSelectManager : SceneSingleton<LobbyStageSelectManager>
{
    public int currentShowingChapter { get; protected set; } = 1;
    public int currentShowingStage { get; protected set; } = 1;
    public int tutorialUiIndex { get; protected set; } = -1;

    public virtual void SetChapterAndStage(int chapter, int stage)
    {
        currentShowingChapter = chapter;
        currentShowingStage = stage;
    }

    public virtual void UpdateChapterInfo() { }
    public virtual void UpdateMainHero(int runState) { }
    public virtual void UpdateTutorialUI(int tutorialIndex, bool isChangeChapter) => tutorialUiIndex = tutorialIndex;
    public virtual void CheckAndUpdateChapterRanking(int chapterOneBased, string serverTimeStr, bool isUpdateFromServer, bool isChangeUI) { }
}
