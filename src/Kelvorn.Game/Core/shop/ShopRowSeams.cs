namespace Kelvorn.Game;

/// <summary>The newcomer-mission popup as its day rows reach it after a purchase.</summary>
public partial class NewbieMissionPopup
{
    public virtual void RefreshCurrentDayShopListIndices() { }
}
