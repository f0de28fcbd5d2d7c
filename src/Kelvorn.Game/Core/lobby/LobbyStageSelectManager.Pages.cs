namespace Kelvorn.Game;

/// <summary>
/// The tutorial page and the ranking box of the battle page as far as the chapter pages call them: the
/// page objects switch, the rank cache is kept. Their own screens fill them in.
/// </summary>
public partial class LobbyStageSelectManager
{
    /// <summary>The four tutorial stages of page 0.</summary>
    public int TutorialStageCount => 4;

    public virtual void UpdateTutorialUI(int tutorialIndex, bool isChangeChapter)
    {
    }

    public virtual void ShowTutorialPageObjects(bool value)
    {
        foreach (var o in tutorialOnlyWrapperObj) o.SetActive(value);
        foreach (var o in chapterOnlyWrapperObj) o.SetActive(!value);
    }

    protected virtual void ShowTutorialPage(int stage)
    {
        ShowTutorialPageObjects(true);
        foreach (var page in chapterWrapperObjs) page.SetActive(false);
        chapterSelectLeftButton?.SetActive(false);
        chapterSelectRightButton?.SetActive(true);
    }

    public virtual void CheckAndUpdateChapterRanking(int chapterOneBased, string serverTimeStr, bool isUpdateFromServer, bool isChangeUI)
    {
    }

    public void UpdateMyRankingDic(string rankingUUID, int myRanking) => myRankingDic[rankingUUID] = myRanking;
}
