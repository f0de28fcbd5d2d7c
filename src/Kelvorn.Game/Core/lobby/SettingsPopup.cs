namespace Kelvorn.Game;

public partial class SettingsPopup : SceneSingleton<SettingsPopup>
{
    public virtual void CheckAndShowNotification() { }
}
