namespace Kelvorn.Game;

public partial class LobbyHeroPopup : SceneSingleton<LobbyHeroPopup>
{
    public virtual void CheckAndShowUpgradeArrow() { }
}
