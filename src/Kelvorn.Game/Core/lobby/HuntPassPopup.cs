/*
 * Gives the hunt pass popup an overridable refresh that does nothing here.
 */
namespace Kelvorn.Game;

public partial class HuntPassPopup : SceneSingleton<HuntPassPopup>
{
    public virtual void RefreshHuntPass(string serverTimeStr) { }
}
