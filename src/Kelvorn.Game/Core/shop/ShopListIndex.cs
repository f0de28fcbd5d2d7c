/*
 * Draws the shop's rows and passes their buy clicks to PurchaseManager. A row is first bound to a
 * product through its id, by InitProduct or, for a daily deal, by InitProductWithDailyShopInfo;
 * UpdateUI then decides visibility and repaints texts, counts and price colour. hasProduct guards
 * that order: until binding succeeds, drawing hides the row and clicks or events do nothing. While
 * shown, a row also listens for currency and item changes and redraws when its own payment kind
 * changes. The daily-deal row reuses this flow but counts purchases by shop position.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One shop row: a catalogue product with its rewards, price, purchases left and sold-out state, and its
/// purchase button. The screen sets <see cref="productId"/> and calls <see cref="InitProduct"/> and
/// <see cref="UpdateUI"/>.
/// </summary>
public class ShopListIndex : Component, SREventListener<MonetaryDataEvent>, SREventListener<DataEvent>
{
    public string productId = "";
    /// <summary>
    /// Meaningful only while hasProduct is true, because a failed catalogue lookup overwrites it
    /// with the default value.
    /// </summary>
    public Product product;
    public bool hasProduct;
    public TextLabel? titleText;
    public TextLabel? rewardText;
    public TextLabel? priceText;
    public TextLabel? purchaseCountText;
    public GameObject? purchaseCountObj;
    public GameObject? soldOutDimmingObj;
    public GameObject? lockedObj;

    private static PurchaseManager Purchases => PurchaseManager.Instance;

    /// <summary>
    /// Rejects placeholder ids containing "Dummy" and ids starting with "SDD", the prefix that
    /// ShopCatalogue leaves to the day's offer. Both tests are case-sensitive.
    /// </summary>
    public static bool IsIndexed(string id) =>
        !string.IsNullOrEmpty(id) && !id.Contains("Dummy", StringComparison.Ordinal) && !id.StartsWith("SDD", StringComparison.Ordinal);

    public virtual void InitProduct()
    {
        // Cleared before the early returns, so a row reused with an empty or unknown id cannot
        // keep acting on its previous product; the next UpdateUI hides it.
        hasProduct = false;
        if (string.IsNullOrEmpty(productId) || productId.Contains("Dummy", StringComparison.Ordinal)) return;
        if (!ShopCatalogue.Current.TryGet(productId, out product)) return;
        hasProduct = true;
        ShowProduct();
    }

    /// <summary>The reward and price texts of the product as it is now.</summary>
    protected void ShowProduct()
    {
        // Unpacking makes a Package row list its contents instead of the package itself. Skin rows
        // are left out, so their reward label is not overwritten here.
        if (rewardText is not null && this is not ShopListIndexShopSkin) rewardText.Text = RewardsText(ShopCatalogue.Current.Unpack(new List<Reward> { product.reward }));
        ShowPrice();
    }

    /// <summary>The price text of a priced row; the store-product rows set theirs when the product is assigned.</summary>
    protected virtual void ShowPrice()
    {
        if (priceText is not null) priceText.Text = PriceText(product);
    }

    protected override void OnShown()
    {
        base.OnShown();
        this.SREventStartListening<MonetaryDataEvent>();
        this.SREventStartListening<DataEvent>();
    }

    /// <summary>
    /// Must stop each listener that OnShown started, otherwise a hidden row would go on reacting to
    /// events.
    /// </summary>
    protected override void OnHidden()
    {
        this.SREventStopListening<MonetaryDataEvent>();
        this.SREventStopListening<DataEvent>();
        base.OnHidden();
    }

    /// <summary>A change of the currency this row is paid in redraws its price colour.</summary>
    public virtual void OnSREvent(MonetaryDataEvent e)
    {
        if (!hasProduct || e.monetaryDataEventType != MonetaryDataEventType.ModifyMonetary) return;
        // extraInfo carries the changed currency as the number of its MonetaryType; text that does
        // not parse is ignored.
        if (!int.TryParse(e.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int kind)) return;
        if ((kind == (int)MonetaryType.Gold && product.purchaseMethodType == PurchaseMethodType.Gold)
            || (kind == (int)MonetaryType.Gem && product.purchaseMethodType == PurchaseMethodType.Gem)
            || (kind == (int)MonetaryType.MythicStone && product.purchaseMethodType == PurchaseMethodType.MythicStone))
            UpdateUI();
    }

    /// <summary>A change of the item this row is paid in (chapter medals, evidence of fame) redraws it.</summary>
    public virtual void OnSREvent(DataEvent e)
    {
        if (!hasProduct || e.dataEventType != DataEventType.ModifyItem) return;
        if (!int.TryParse(e.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int kind)) return;
        if ((kind == (int)ItemType.ChapterMedal && product.purchaseMethodType == PurchaseMethodType.ChapterMedal)
            || (kind == (int)ItemType.EvidenceOfFame && product.purchaseMethodType == PurchaseMethodType.EvidenceOfFame))
            UpdateUI();
    }

    /// <summary>
    /// The price white on the button's own colour when the holdings cover it, else red on a light ground, so the red
    /// price reads (a price inside a buy button: its button takes the ground).
    /// </summary>
    protected void PaintPrice(bool affordable)
    {
        if (priceText is null) return;
        priceText.Color = affordable ? COLOR_PRESET.VELQUIN_WHITE : COLOR_PRESET.VELQUIN_COLOR_FIRE[0];
        if (priceText.Transform.Parent?.GameObject.GetComponent<Button>()?.TargetGraphic is not Image ground) return;
        // The button's own colour is captured once, before the first recolouring below. Reading it
        // again later could pick up the short-of-funds ground and lose the colour to restore.
        _buyColor ??= ground.Color;
        ground.Color = affordable ? _buyColor.Value : UiPalette.ShortGround;
    }

    private Color? _buyColor;

    /// <summary>
    /// Lists at most the first three rewards, so a larger package is cut short without a mark. A
    /// count of 1500 appears as "x1,500".
    /// </summary>
    public static string RewardsText(List<Reward> rewards) =>
        string.Join("  ", rewards.Take(3).Select(r => RewardName(r) + " x" + r.rewardCount.ToString("#,0", SRTools.usCulture)));

    /// <summary>
    /// Falls back to the name of the reward type when RewardManager has no text, so the label is
    /// not blank.
    /// </summary>
    public static string RewardName(Reward reward)
    {
        string text = RewardManager.GetRewardText(reward);
        return text.Length > 0 ? text : reward.rewardType.ToString();
    }

    /// <summary>The price as the row shows it: the store's local price, "Free", "Ad", or the amount and its currency.</summary>
    public static string PriceText(Product product) => product.purchaseMethodType switch
    {
        PurchaseMethodType.IAP => PurchaseManager.GetLocalizedPriceString(product.iapProductId),
        PurchaseMethodType.Free => Localized("FREE", "Free"),
        PurchaseMethodType.Ad => "AD",
        _ => product.price.ToString("#,0", SRTools.usCulture) + " " + RewardName(new Reward(CurrencyReward(product.purchaseMethodType), 0, "")),
    };

    /// <summary>
    /// PriceText handles store, free and ad payment before it gets here, so the last arm serves the
    /// item-paid rest. A new payment method needs its own arm, or its price will be labelled as
    /// evidence of fame.
    /// </summary>
    private static RewardType CurrencyReward(PurchaseMethodType method) => method switch
    {
        PurchaseMethodType.Gold => RewardType.Gold,
        PurchaseMethodType.Gem => RewardType.Gem,
        PurchaseMethodType.MythicStone => RewardType.MythicStone,
        PurchaseMethodType.ChapterMedal => RewardType.ChapterMedal,
        _ => RewardType.EvidenceOfFame,
    };

    public static string Localized(string key, string fallback)
    {
        string text = SRTools.GetLocalizedString(key);
        return text.Length > 0 ? text : fallback;
    }

    /// <summary>
    /// The limit checks of the row read the count through this property, so a subclass with another
    /// counter need only override it.
    /// </summary>
    protected virtual int PurchasedCount => Purchases.GetShopPurchasedCount(product.purchaseSectionType, product.productIdx);

    /// <summary>Whether the row is shown now (sold-out once rows and the second of a chained pair are hidden).</summary>
    public virtual bool IsShown()
    {
        if (!hasProduct) return false;
        int count = PurchasedCount;
        // A maximum of 0 means unlimited, so such a product does not sell out.
        bool soldOut = product.maxPurchaseCount > 0 && count >= product.maxPurchaseCount;
        // Rows paid in evidence of fame are exempt: bought out, they stay visible under the
        // sold-out dimming.
        if (product.purchasePeriodType == PurchasePeriodType.Once && product.purchaseMethodType != PurchaseMethodType.EvidenceOfFame && soldOut)
            return false;
        // Chained offers share a place in the list: the first shows until it sells out, then its
        // successor appears. With a limit of 1 on MON_000, one purchase hides it and lets MON_001
        // through.
        switch (productId)
        {
            case "MON_000" or "MON_007" or "MON_009" or "MON_010" or "MON_011" or "MON_018":
                return !soldOut;
            case "MON_001": return SoldOut("MON_000");
            case "MON_008": return SoldOut("MON_007");
            case "MON_019": return SoldOut("MON_018");
            case "MON_012": return SoldOut("MON_009");
            case "MON_013": return SoldOut("MON_010");
            case "MON_014": return SoldOut("MON_011");
        }

        if (product.purchaseSectionType == PurchaseSectionType.Shop && product.productIdx is >= 29 and <= 31 && !PlayerManager.Instance.IsPetEnabled())
            return false;
        return true;
    }

    /// <summary>
    /// False when the id is not in the catalogue or has no limit, which keeps the successor in a
    /// chain hidden.
    /// </summary>
    private static bool SoldOut(string id) =>
        ShopCatalogue.Current.TryGet(id, out var p) && p.maxPurchaseCount > 0
        && Purchases.GetShopPurchasedCount(p.purchaseSectionType, p.productIdx) >= p.maxPurchaseCount;

    public virtual void UpdateUI()
    {
        // Checked first because the lines below read product, which is not valid on an unbound
        // row.
        if (!IsShown())
        {
            GameObject.SetActive(false);
            return;
        }

        int count = PurchasedCount;
        soldOutDimmingObj?.SetActive(product.maxPurchaseCount > 0 && count >= product.maxPurchaseCount);
        purchaseCountObj?.SetActive(product.maxPurchaseCount > 0);
        // Shows what is left, not what was bought: a limit of 5 with 2 purchases gives "3/5".
        if (purchaseCountText is not null && product.maxPurchaseCount > 0)
            purchaseCountText.Text = (product.maxPurchaseCount - count).ToString(SRTools.usCulture) + "/" + product.maxPurchaseCount.ToString(SRTools.usCulture);
        GameObject.SetActive(true);
        if (titleText is not null) titleText.Text = Title();
        ShowProduct();
        PaintPrice(Affordable());
        // Products 10 to 13 form a ladder: 11 stays locked until 10 has been bought at least once,
        // and 10 itself depends on 9. ShopCatalogue.LimitRefusal applies the same test, so change
        // both together.
        lockedObj?.SetActive(product.purchaseSectionType == PurchaseSectionType.Shop && product.productIdx is >= 10 and <= 13
                             && Purchases.GetShopPurchasedCount(PurchaseSectionType.Shop, product.productIdx - 1) == 0);
    }

    protected virtual string Title() => Localized(productId, RewardsText(ShopCatalogue.Current.Unpack(new List<Reward> { product.reward })));

    /// <summary>
    /// Only steers the price colour; a click is still judged by CheckIsValidPurchase. Store, free
    /// and ad rows have no holdings to compare, so their price stays white.
    /// </summary>
    protected bool Affordable() => product.purchaseMethodType switch
    {
        PurchaseMethodType.Gold or PurchaseMethodType.Gem or PurchaseMethodType.ChapterMedal or PurchaseMethodType.EvidenceOfFame =>
            PurchaseManager.Holdings(product.purchaseMethodType) >= product.price,
        _ => true,
    };

    public virtual void OnClickPurchaseButton()
    {
        if (!hasProduct) return;
        // Limits and holdings may have changed since the row was drawn, so the purchase is checked
        // again on click, and a refusal redraws the row.
        if (!Purchases.CheckIsValidPurchase(product))
        {
            UpdateUI();
            return;
        }

        Purchases.PurchaseByMethod(product, AfterPaymentSuccessRoutine);
    }

    /// <summary>
    /// Passed as the callback of PurchaseByMethod; empty here so that subclasses can react to a
    /// completed payment.
    /// </summary>
    public virtual void AfterPaymentSuccessRoutine()
    {
    }
}

/// <summary>A daily-deal row: the day's offer at its position, priced in gold or gems with its discount.</summary>
public class ShopListIndexDailyDeal : ShopListIndex
{
    /// <summary>
    /// Index into dailyShopPurchasedCounts, also handed to PurchaseDailyDeal, so it must match the
    /// offer's position in the day's list.
    /// </summary>
    public int shopPos;
    /// <summary>
    /// Steps of ten percent: level 3 is labelled "30%".
    /// </summary>
    public int discountLevel;
    public TextLabel? discountText;
    public TweenAnimation? scaleAnim;

    /// <summary>The row pops back to its size after a re-roll.</summary>
    public virtual void PlayScaleAnim()
    {
        if (scaleAnim is null) return;
        Transform.LocalScale = new System.Numerics.Vector3(0.85f, 0.85f, 1f);
        scaleAnim.DoRestart();
    }

    /// <summary>The pop played to its end at once (the shop opening shows the rows at full size).</summary>
    public virtual void CompleteScaleAnim()
    {
        if (scaleAnim is null) return;
        scaleAnim.DoComplete();
        // Set explicitly so that full size does not depend on where the tween ends.
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// A position beyond the end of the list counts as not yet bought instead of throwing.
    /// </summary>
    protected override int PurchasedCount =>
        shopPos < PurchaseManager.Instance.dailyShopPurchasedCounts.Count ? PurchaseManager.Instance.dailyShopPurchasedCounts[shopPos] : 0;

    /// <summary>
    /// Needs productId set beforehand: the catalogue row is the base that DailyDealProduct combines
    /// with the offer. Only the reward and price texts are drawn here; the discount label and
    /// sold-out state wait for UpdateUI.
    /// </summary>
    public virtual void InitProductWithDailyShopInfo(DailyShopInfo offer)
    {
        hasProduct = false;
        if (!ShopCatalogue.Current.TryGet(productId, out var row)) return;
        product = PurchaseManager.DailyDealProduct(row, offer);
        discountLevel = offer.discountLevel;
        hasProduct = true;
        ShowProduct();
    }

    /// <summary>
    /// Skips the base rules on chains and once-only products, so a sold-out deal keeps its place
    /// and is dimmed.
    /// </summary>
    public override bool IsShown() => hasProduct;

    public override void UpdateUI()
    {
        base.UpdateUI();
        if (!hasProduct) return;
        if (discountText is not null)
        {
            discountText.GameObject.SetActive(discountLevel > 0);
            discountText.Text = (discountLevel * 10).ToString(SRTools.usCulture) + "% " + Localized("DISCOUNT_POSTFIX", "off");
        }

        bool soldOut = product.maxPurchaseCount > 0 && PurchasedCount >= product.maxPurchaseCount;
        // Repaints over the base result, so a sold-out deal shows the red price even when the
        // player could afford it.
        PaintPrice(!soldOut && Affordable());
        // Must follow the base call, which shows the counter for any limit above 0; a deal that
        // can be bought once needs no "1/1".
        purchaseCountObj?.SetActive(product.maxPurchaseCount > 1);
    }

    protected override string Title()
    {
        var reward = product.reward;
        return reward.rewardType switch
        {
            RewardType.Hero => HeroName(reward),
            _ => RewardName(reward),
        };
    }

    /// <summary>
    /// For a hero, extraInfo is the localization key of the name; a missing translation falls back
    /// to the general reward text.
    /// </summary>
    private static string HeroName(Reward reward)
    {
        string text = SRTools.GetLocalizedString(reward.extraInfo ?? "");
        return text.Length > 0 ? text : RewardName(reward);
    }

    public override void OnClickPurchaseButton()
    {
        if (!hasProduct) return;
        // The callback looks the popup up when it runs and does nothing if it is gone. It also
        // reads shopPos at that moment, so the position must not change while a payment is
        // pending.
        PurchaseManager.Instance.PurchaseDailyDeal(shopPos, product, () => LobbyScenePopupManager.TryGet()?.shopPopup?.UpdateDailyShopListIndex(shopPos));
    }
}
