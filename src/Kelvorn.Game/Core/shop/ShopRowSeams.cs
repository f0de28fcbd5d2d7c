namespace Kelvorn.Game;

/// <summary>The pass screens as the premium confirmation reaches them after a purchase.</summary>
public partial class HuntPassPopup
{
    public virtual void UpdateHuntPassUI() { }
}

public partial class SeasonPassPopup
{
    public virtual void UpdateSeasonPassUI() { }
}
