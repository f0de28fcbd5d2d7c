namespace Kelvorn.Game;

/// <summary>
/// The lobby's pages as the shared widgets reach them: the tutorial milestones show their stage on the stage
/// page. Screens the lobby does not have yet answer with nothing.
/// </summary>
public sealed class LobbyScenePages : ILobbyPopups
{
    public void SelectLanguage(int languageIdx) { }

    public void OpenPropertyDetail(RewardType type, int index) { }

    public void OnClickSkinEntry(int pos, SkinInfo info, bool isClick) { }

    public string GetSkinInfoText(SkinInfo skin) => "";

    public void UpdateTutorialUI(int tutorialIdx, bool changeChapter) =>
        LobbyStageSelectManager.TryGet()?.UpdateTutorialUI(tutorialIdx, changeChapter);

    public void SetChapterAndStage(int chapter, int stage) => LobbyStageSelectManager.TryGet()?.SetChapterAndStage(chapter, stage);
}
