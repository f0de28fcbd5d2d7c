/*
 * Holds the lobby profile's redraw, which OnLobbyNotice calls on the ProfileTexts notice.
 */
namespace Kelvorn.Game;

public partial class LobbyProfileManager : SceneSingleton<LobbyProfileManager>
{
    public virtual void UpdateAllProfileUI() { }
}
