namespace Kelvorn.Game;

public partial class LobbyRelicPopup : SceneSingleton<LobbyRelicPopup>
{
    public virtual void CheckAndShowUpgradeArrow() { }
}
