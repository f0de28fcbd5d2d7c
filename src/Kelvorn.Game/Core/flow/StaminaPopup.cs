using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's stamina refill popup: the resource bar shows stamina and gems while it is open, and the paid
/// refill's gem price follows how many refills were bought today.
/// </summary>
public partial class StaminaPopup : SceneSingleton<StaminaPopup>
{
    public TextLabel? priceText;
    public bool isShown { get; private set; }
    public int currentGemPrice { get; private set; } = StaminaManager.GetPaidRefillGemPrice(0);

    public virtual void OpenPopup(bool playSound = true, bool playAnim = true)
    {
        isShown = true;
        LobbyResourceBarManager.TryGet()?.SetResourceBar(new List<ResourceType> { ResourceType.Stamina, ResourceType.Gem });
        currentGemPrice = StaminaManager.GetPaidRefillGemPrice(PurchaseManager.Instance.dailyMeatPurchasedCount);
        if (priceText is not null) priceText.Text = currentGemPrice.ToString(SRTools.usCulture);
    }

    public virtual void ClosePopup(bool playSound = true)
    {
        isShown = false;
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }
}
