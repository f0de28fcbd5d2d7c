namespace Kelvorn.Game;

/// <summary>
/// The lobby's pages as the shared widgets reach them: the tutorial milestones show their stage on the stage
/// page. The hero screens answer for heroes and skins; screens the lobby does not have yet answer with nothing.
/// </summary>
public sealed class LobbyScenePages : ILobbyPopups
{
    public void OpenPropertyDetail(RewardType type, int index)
    {
        if (type == RewardType.Hero) LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(index, true, true, true);
    }

    public void OnClickSkinEntry(int pos, SkinInfo info, bool isClick) =>
        LobbyScenePopupManager.TryGet()?.changeSkinPopup?.OnClickSkinEntry(pos, info, isClick);

    public string GetSkinInfoText(SkinInfo skin) => ChangeSkinPopup.GetSkinInfoText(skin);

    public void UpdateTutorialUI(int tutorialIdx, bool changeChapter) =>
        LobbyStageSelectManager.TryGet()?.UpdateTutorialUI(tutorialIdx, changeChapter);

    public void SetChapterAndStage(int chapter, int stage) => LobbyStageSelectManager.TryGet()?.SetChapterAndStage(chapter, stage);
}
