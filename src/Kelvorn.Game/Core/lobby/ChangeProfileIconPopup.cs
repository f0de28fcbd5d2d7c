/*
 * Holds the empty method that the Badges lobby notice calls.
 */
namespace Kelvorn.Game;

public partial class ChangeProfileIconPopup : SceneSingleton<ChangeProfileIconPopup>
{
    public virtual void DisableAllNotifications() { }
}
