using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The shop row of a mission package, selected by its product id.</summary>
public partial class ShopListIndexMissionPackage : Component
{
    public string productId = "";

    /// <summary>Sets the price text and value badge of the row's product.</summary>
    public virtual void InitProduct() { }

    /// <summary>Shows the row, hidden while it has no product id.</summary>
    public virtual void UpdateUI() => GameObject.SetActive(!string.IsNullOrEmpty(productId));
}
