namespace Kelvorn.Game;

public partial class LobbyPetPopup : SceneSingleton<LobbyPetPopup>
{
    public virtual void CheckAndShowUpgradeArrow() { }
}
