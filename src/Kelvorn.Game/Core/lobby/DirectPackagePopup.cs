/*
 * Scene-wide popup whose OpenPopup just sets isShown; UpdateUI is an empty hook.
 */
namespace Kelvorn.Game;

public partial class DirectPackagePopup : SceneSingleton<DirectPackagePopup>
{
    public bool isShown { get; protected set; }

    public virtual void UpdateUI(bool isReverseFirstTab) { }
    public virtual void OpenPopup() => isShown = true;
}
