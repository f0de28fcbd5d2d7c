using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's stamina refill popup: the resource bar shows stamina and gems while it is open, and the paid
/// refill's gem price follows how many refills were bought today.
/// </summary>
public partial class StaminaPopup : KVPopup
{
    public TextLabel? priceText;
    public int currentGemPrice { get; private set; } = StaminaManager.GetPaidRefillGemPrice(0);

    public bool isShown => isOpen;

    /// <summary>Opens the popup, or refreshes it when it is open already (the daily reset does so for the new price).</summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        LobbyResourceBarManager.TryGet()?.SetResourceBar(new List<ResourceType> { ResourceType.Stamina, ResourceType.Gem });
        currentGemPrice = StaminaManager.GetPaidRefillGemPrice(PurchaseManager.Instance.dailyMeatPurchasedCount);
        if (priceText is not null) priceText.Text = currentGemPrice.ToString(SRTools.usCulture);
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }
}
