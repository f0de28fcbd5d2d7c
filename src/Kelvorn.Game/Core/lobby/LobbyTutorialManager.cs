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
    }
}
