namespace Kelvorn.Game;

/// <summary>The lobby tutorial runner as the flow drives it.</summary>
public partial class LobbyTutorialManager : SceneSingleton<LobbyTutorialManager>
{
    public bool isTutorialIng { get; protected set; }

    public virtual void RestoreByPetTutorialProgress() { }
    public virtual bool CanStartPetTutorial() => false;
    public virtual void CheckAndStartPetUnlockTutorial() { }
}
