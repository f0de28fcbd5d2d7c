namespace Kelvorn.Game;

/// <summary>The newcomer-mission popup as its day rows reach it after a purchase.</summary>
public partial class NewbieMissionPopup
{
    public virtual void RefreshCurrentDayShopListIndices() { }
}

/// <summary>The pass screens as the premium confirmation reaches them after a purchase.</summary>
public partial class HuntPassPopup
{
    public virtual void UpdateHuntPassUI() { }
}
