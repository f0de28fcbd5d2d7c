namespace Kelvorn.Game;

/// <summary>The lobby tutorial runner as the flow drives it.</summary>
public partial class LobbyTutorialManager : SceneSingleton<LobbyTutorialManager>
{
    public bool isTutorialIng { get; protected set; }

    public virtual void RestoreByPetTutorialProgress() { }
    public virtual bool CanStartPetTutorial() => false;
    public virtual void CheckAndStartPetUnlockTutorial() { }

    /// <summary>The lobby tutorials that the tutorial page starts, by index.</summary>
    public static readonly int[] LobbyTutorialIndices = { 2, 3, 5, 6, 8, 9, 11, 12 };

    /// <summary>The lobby tutorial asked for last ("TUT_" and three digits), or null.</summary>
    public string? requestedTutorialId { get; protected set; }

    /// <summary>Asks for the lobby tutorial of an index; an index already passed, or one without a lobby tutorial, is ignored.</summary>
    public virtual void StartTutorialAtLobbyScene(int index)
    {
        if (Array.IndexOf(LobbyTutorialIndices, index) < 0 || PlayerManager.Instance.tutorialDoneIdx >= index) return;
        requestedTutorialId = "TUT_" + index.ToString("D3", SRTools.usCulture);
        // Without the scripted lobby steps the last one still has to close the path, or the player would stay
        // on the tutorial page for good: it opens chapter 1 and the whole lobby.
        if (index == CORE_CONFIG.TUTORIAL_MAX_IDX) CompleteTutorialPath();
    }

    /// <summary>The end of the new player's path: chapter 1 tier 1 is the latest page, the tutorial is done, the normal lobby shows.</summary>
    protected void CompleteTutorialPath()
    {
        PlayerManager player = PlayerManager.Instance;
        player.SetLatestChapterAndTier(1, 1, true);
        player.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, true, true, true);
        FlowManager.Instance.ShowNormalChapterLobbyRoutine(ServerManager.Instance.myLastServerTime, false);
    }
}
