/*
 * Lets callers pass a server time string to the mission popup's notification hook, which has no
 * effect unless overridden.
 */
namespace Kelvorn.Game;

public partial class NewbieMissionPopup : SceneSingleton<NewbieMissionPopup>
{
    public virtual void CheckAndShowNoti(string serverTimeStr) { }
}
