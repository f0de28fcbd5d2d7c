using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's stamina refill popup: row 0's product gives the reward shown on top, row 1 is the refill bought
/// with gems. The resource bar shows stamina and gems while it is open, and the gem refill's price follows how many
/// refills were bought today. The purchases themselves are the shop's.
/// </summary>
public partial class StaminaPopup : KVPopup
{
    public const int REWARD_ROW = 0, GEM_REFILL_ROW = 1;

    public List<ShopListIndex> shopListIndices = new();
    public RewardIconView? rewardEntry;
    public TextLabel? priceText;
    public int currentGemPrice { get; private set; } = StaminaManager.GetPaidRefillGemPrice(0);

    public bool isShown => isOpen;

    public override void Initialization()
    {
        base.Initialization();
        foreach (var row in shopListIndices) row.InitProduct();
        if (rewardEntry is not null && shopListIndices.Count > REWARD_ROW && ShopCatalogue.Current.TryGet(shopListIndices[REWARD_ROW].productId, out Product product))
            rewardEntry.SetRewardEntry(product.reward.rewardType, product.reward.rewardCount, product.reward.extraInfo);
    }

    /// <summary>Opens the popup, or refreshes it when it is open already (the daily reset does so for the new price).</summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        LobbyResourceBarManager.TryGet()?.SetResourceBar(new List<ResourceType> { ResourceType.Stamina, ResourceType.Gem });
        currentGemPrice = StaminaManager.GetPaidRefillGemPrice(PurchaseManager.Instance.dailyMeatPurchasedCount);
        if (shopListIndices.Count > GEM_REFILL_ROW && shopListIndices[GEM_REFILL_ROW] is { hasProduct: true } refill)
            refill.product.price = currentGemPrice;
        if (priceText is not null) priceText.Text = currentGemPrice.ToString(SRTools.usCulture);
        foreach (var row in shopListIndices)
            if (row.hasProduct) row.UpdateUI();
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }
}
