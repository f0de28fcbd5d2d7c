using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the shop rows and the shop screen ask of the seasonal features: the season pass (its season, hero and
/// pickup heroes), the fame event and the battle statistics. A runtime may set its own as a service.
/// </summary>
public class ShopWorld : HeroCollectionWorld
{
    public static ShopWorld Current => EngineRuntime.Current?.GetService<ShopWorld>() ?? Default;
    private static readonly ShopWorld Default = new();

    public virtual int CurrentSeasonIdx => PlayerNeighbours.World.CurrentSeasonPassIdx;

    /// <summary>The running season's pickup heroes; only read, never changed.</summary>
    public virtual IReadOnlyList<int> SeasonPickupHeroes =>
        SeasonPassManager.Instance.currentSeasonPassInfo.pickupHeroIdxList is { } list ? list : Array.Empty<int>();

    /// <summary>Whether the season pass is in its running status (the skin tab's sale banner shows then).</summary>
    public virtual bool IsSeasonPassEventIng => IsSeasonPassRunning;

    public virtual bool IsFameEventRunning => PlayerNeighbours.World.IsFameEventRunning;
    public virtual FameEventType CurrentFameEventType => PlayerNeighbours.World.CurrentFameEventType;

    public virtual long BattleDone => StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone);
}

/// <summary>One running hot-deal offer: the product, when it ends (UTC text) and its bought count when it began.</summary>
public readonly record struct HotDealInfo(int productIdx, string endTimeStr, int purchasedCountWhenEnrolled)
{
    public bool IsNullHotDealInfo() => string.IsNullOrEmpty(endTimeStr);
    public string GetHotDealProductId() => GetHotDealProductId(productIdx);
    public static string GetHotDealProductId(int productIdx) => "SPC_" + productIdx.ToString("000", SRTools.usCulture);
    public int GetThreadIdx() => GetThreadIdx(productIdx);
    public int GetHotDealCategory() => GetHotDealCategory(productIdx);

    /// <summary>The offer's thread: field 2 of its product's extra text "cooldown/duration/thread/category".</summary>
    public static int GetThreadIdx(int productIdx) => ExtraField(productIdx, 2);

    public static int GetHotDealCategory(int productIdx) => ExtraField(productIdx, 3);

    /// <summary>Hours to wait before the offer's category is offered again (0 or less: none).</summary>
    public static int GetCooldownHours(int productIdx) => ExtraField(productIdx, 0);

    public static int GetDurationHours(int productIdx) => ExtraField(productIdx, 1);

    /// <summary>One field of the product's extra text; a missing product or field throws.</summary>
    public static int ExtraField(int productIdx, int field)
    {
        if (!ShopCatalogue.Current.TryGet(GetHotDealProductId(productIdx), out Product product))
            throw new KeyNotFoundException("no hot deal product " + GetHotDealProductId(productIdx));
        string[] fields = product.extraInfo.Split('/');
        if (fields.Length < 4) throw new FormatException($"hot deal {product.productId} has no \"cooldown/duration/thread/category\" in \"{product.extraInfo}\"");
        return SRTools.ParseInt(fields[field]);
    }

    /// <summary>The slot's server text: "index|end|count"; an empty slot is "0||0".</summary>
    public string GetHotDealInfoString() => IsNullHotDealInfo()
        ? "0||0"
        : productIdx.ToString(SRTools.usCulture) + "|" + endTimeStr + "|" + purchasedCountWhenEnrolled.ToString(SRTools.usCulture);

    /// <summary>One slot from "index|end|count" (the count may be missing); a bad text throws.</summary>
    public static HotDealInfo ParseHotDealInfoString(string text)
    {
        string[] f = text.Split('|');
        if (f.Length is < 2 or > 3) throw new FormatException("bad hot-deal slot: " + text);
        return new HotDealInfo(SRTools.ParseInt(f[0]), f[1], f.Length > 2 ? SRTools.ParseInt(f[2]) : 0);
    }
}

/// <summary>A row with a price, its colour by the holdings, and the lock of the stepped Shop products.</summary>
public class ShopListIndexWithPrice : ShopListIndex
{
    public virtual void OnClickLockedObj()
    {
        bool prerequisite = product.purchaseSectionType == PurchaseSectionType.Shop && product.productIdx is >= 10 and <= 13
                            && PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Shop, product.productIdx - 1) == 0;
        LobbyState.ShowToast(SRTools.GetLocalizedString(prerequisite ? "MUST_BUY_PREREQUISIT" : "CANNOT_PURCHASE"), ToastType.ERROR);
    }
}

/// <summary>A currency row: the amount it gives stands apart in large figures.</summary>
public class ShopListIndexMonetary : ShopListIndexWithPrice
{
    public TextLabel? amountText;

    public override void InitProduct()
    {
        base.InitProduct();
        if (hasProduct && amountText is not null) amountText.Text = Amount(product.reward.rewardCount);
    }

    protected static string Amount(System.Numerics.BigInteger count) => count.ToString("#,0", SRTools.usCulture);
}

/// <summary>A currency row whose amount is shown as two halves: the base and the bonus.</summary>
public class ShopListIndexMonetaryBonus : ShopListIndexMonetary
{
    public TextLabel? bonusAmountText;

    public override void InitProduct()
    {
        base.InitProduct();
        if (!hasProduct) return;
        var half = product.reward.rewardCount / 2;
        if (amountText is not null) amountText.Text = Amount(half);
        if (bonusAmountText is not null) bonusAmountText.Text = "+" + Amount(half);
    }
}

/// <summary>Shared by the store-product rows: the value badge ("PERCENT_N" of the product's efficiency).</summary>
public static class ShopRowTexts
{
    public static string Percent(string argument) => ShopListIndex.Localized("PERCENT_N", "{0}%").Replace("{0}", argument);

    public static string Number(double value) => value.ToString("0.##", SRTools.usCulture);

    /// <summary>The store's price of a product: its local price text for a store product, else the number.</summary>
    public static string StorePrice(Product product) => product.purchaseMethodType == PurchaseMethodType.IAP
        ? PurchaseManager.GetLocalizedPriceString(product.iapProductId)
        : product.price.ToString(SRTools.usCulture);
}

/// <summary>A row of the direct-package popup.</summary>
public class ShopListIndexDirect : ShopListIndex
{
    public TextLabel? valueText;

    public override void InitProduct()
    {
        base.InitProduct();
        if (!hasProduct) return;
        if (priceText is not null) priceText.Text = ShopRowTexts.StorePrice(product);
        if (valueText is not null) valueText.Text = ShopRowTexts.Percent(ShopRowTexts.Number(product.efficiency * 100));
    }

    protected override void ShowPrice() { }

    public override void AfterPaymentSuccessRoutine()
    {
        if (LobbyScenePopupManager.TryGet()?.directPackagePopup is not { } popup) return;
        popup.UpdateUI(productId == ProductIds.DIRECT_PACKAGE);
        if (popup.isOpen) popup.PlayAllAppearAnims();
    }
}

/// <summary>
/// A hot-deal row: the offer's price and value, the special discount against its undiscounted store product,
/// and a countdown to the offer's end that turns red in its last two hours.
/// </summary>
public class ShopListIndexHotDeal : ShopListIndex
{
    public const double RED_LIMIT_SECONDS = 7200;

    public TextLabel? valueText;
    public TextLabel? remainingTimeText;
    public GameObject? iapButtonWrapper;
    public HotDealInfo hotDealInfo;
    public GameObject? specialDiscountObj;
    public TextLabel? specialDiscountText;
    public TextLabel? iapProductIdBeforeDcText;
    private Sequence? _hotDealRemainingTimeRoutine;

    /// <summary>The clock the countdown reads: the last server time text.</summary>
    public Func<string> lastServerTime = static () => LobbyState.LastServerTime;

    public virtual void SetHotDealInfo(HotDealInfo slot)
    {
        hotDealInfo = slot;
        productId = slot.GetHotDealProductId();
        InitProduct();
    }

    public override void InitProduct()
    {
        base.InitProduct();
        if (!hasProduct) return;
        if (priceText is not null) priceText.Text = ShopRowTexts.StorePrice(product);
        if (valueText is not null) valueText.Text = ShopRowTexts.Percent(ShopRowTexts.Number(product.efficiency * 100));
        ShowSpecialDiscount(product, specialDiscountObj, specialDiscountText, iapProductIdBeforeDcText);
    }

    /// <summary>The discount mark against the undiscounted store product; hidden when there is none or no saving.</summary>
    public static void ShowSpecialDiscount(Product product, GameObject? mark, TextLabel? markText, TextLabel? beforeText)
    {
        if (string.IsNullOrEmpty(product.iapProductIdBeforeDc))
        {
            mark?.SetActive(false);
            beforeText?.GameObject.SetActive(false);
            return;
        }

        double before = PurchaseManager.GetLocalizedPrice(product.iapProductIdBeforeDc);
        double now = PurchaseManager.GetLocalizedPrice(product.iapProductId);
        bool saving = before > 0 && 1 - now / before > 0;
        mark?.SetActive(saving);
        if (saving && markText is not null)
            markText.Text = ShopListIndex.Localized("N_PERCENT_OFF", "{0}% OFF").Replace("{0}", ((int)Math.Round((1 - now / before) * 100)).ToString(SRTools.usCulture));
        // The undiscounted price only beside a real saving (a store that does not sell it shows none).
        if (beforeText is not null)
        {
            beforeText.GameObject.SetActive(saving);
            if (saving) beforeText.Text = PurchaseManager.GetLocalizedPriceString(product.iapProductIdBeforeDc);
        }
    }

    protected override void ShowPrice() { }

    public override void UpdateUI()
    {
        base.UpdateUI();
        if (GameObject.ActiveSelf) StartHotDealRemainingTimeRoutine();
    }

    /// <summary>Seconds left at a server time; null when the offer is over (or its end cannot be read).</summary>
    public double? RemainingSeconds(string serverTime)
    {
        if (!SRTools.TryParseDateStringToKst(hotDealInfo.endTimeStr, out var end) || !SRTools.TryParseDateStringToKst(serverTime, out var now)) return null;
        return end > now ? (end - now).TotalSeconds : null;
    }

    public static Color CountdownColour(double remainingSeconds) => remainingSeconds <= RED_LIMIT_SECONDS ? COLOR_PRESET.KELVORN_TEXT_RED : Color.White;

    public virtual void StartHotDealRemainingTimeRoutine()
    {
        StopHotDealRemainingTimeRoutine();
        _hotDealRemainingTimeRoutine = SRTools.StartSafeRoutine(this, HotDealRemainingTimeRoutine());
    }

    public virtual void StopHotDealRemainingTimeRoutine()
    {
        _hotDealRemainingTimeRoutine?.Stop();
        _hotDealRemainingTimeRoutine = null;
    }

    protected override void OnHidden()
    {
        StopHotDealRemainingTimeRoutine();
        base.OnHidden();
    }

    private IEnumerator HotDealRemainingTimeRoutine()
    {
        string seen = lastServerTime();
        double? start = RemainingSeconds(seen);
        bool endFoundWhileCounting = false;
        if (start is double remaining)
        {
            while (true)
            {
                ShowRemaining(remaining);
                yield return new WaitRealSeconds(1f);
                string latest = lastServerTime();
                if (latest != seen)
                {
                    seen = latest;
                    remaining = RemainingSeconds(latest) ?? 0;
                }
                else remaining -= 1;

                if (remaining < 0)
                {
                    endFoundWhileCounting = true;
                    break;
                }
            }
        }

        _hotDealRemainingTimeRoutine = null;
        OnHotDealOver(endFoundWhileCounting);
    }

    private void ShowRemaining(double remaining)
    {
        if (remainingTimeText is null) return;
        remainingTimeText.Text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(Math.Floor(remaining)));
        remainingTimeText.Color = CountdownColour(remaining);
    }

    /// <summary>The offer ended: the single-offer popup closes, else the list is refreshed after a fresh server time.</summary>
    protected virtual void OnHotDealOver(bool endFoundWhileCounting)
    {
        var popups = LobbyScenePopupManager.TryGet();
        if (popups?.hotDealProductPopup is { isOpen: true } single)
        {
            single.ClosePopup(false);
            return;
        }

        ServerManager.Instance.GetServerTimeStrAsync((_, time) =>
        {
            if (endFoundWhileCounting) HotDealManager.Instance.CheckAndShowButton(LobbyState.LastServerTime);
            if (popups?.hotDealShopPopup is { isOpen: true } list) list.UpdateUI();
        });
    }

    public override void AfterPaymentSuccessRoutine()
    {
        var popups = LobbyScenePopupManager.TryGet();
        if (popups?.hotDealProductPopup is { isOpen: true } single)
        {
            HotDealManager.Instance.CheckAndShowButton(LobbyState.LastServerTime);
            single.ClosePopup(false);
        }

        if (popups?.hotDealShopPopup is { isOpen: true } list) list.UpdateUI();
    }
}

/// <summary>A row of the newcomer missions' day packages: free, or a store product with its value.</summary>
public partial class ShopListIndexMissionPackage : ShopListIndex
{
    public TextLabel? valueText;
    public GameObject? valueObj;
    public GameObject? iapButtonWrapper;

    public override void InitProduct()
    {
        base.InitProduct();
        if (!hasProduct) return;
        if (priceText is not null) priceText.Text = ShopRowTexts.StorePrice(product);
        if (valueText is not null) valueText.Text = ShopRowTexts.Percent(ShopRowTexts.Number(product.efficiency * 100));
        (valueObj ?? valueText?.GameObject)?.SetActive(product.purchaseMethodType == PurchaseMethodType.IAP);
    }

    protected override void ShowPrice() { }

    public override bool IsShown() => hasProduct;

    public override void UpdateUI()
    {
        if (string.IsNullOrEmpty(productId) || !hasProduct)
        {
            GameObject.SetActive(false);
            return;
        }

        int count = PurchasedCount;
        int max = product.maxPurchaseCount;
        soldOutDimmingObj?.SetActive(max > 0 && count >= max);
        purchaseCountObj?.SetActive(max > 1);
        if (purchaseCountText is not null && max > 1)
            purchaseCountText.Text = (max - count).ToString(SRTools.usCulture) + "/" + max.ToString(SRTools.usCulture);
        GameObject.SetActive(true);
        if (titleText is not null) titleText.Text = Title();
        if (product.purchaseMethodType == PurchaseMethodType.Free && priceText is not null) priceText.Text = Localized("FREE", "Free");
    }

    public override void OnClickPurchaseButton()
    {
        if (!hasProduct) return;
        if (!PurchaseManager.Instance.CheckIsValidPurchase(product))
        {
            UpdateUI();
            return;
        }

        if (product.purchaseMethodType == PurchaseMethodType.Free)
        {
            PurchaseManager.Instance.PurchaseGeneralProduct(product, () =>
            {
                var popup = LobbyScenePopupManager.TryGet()?.newbieMissionPopup;
                popup?.RefreshCurrentDayShopListIndices();
                popup?.CheckAndShowNoti(LobbyState.LastServerTime);
            }, null, false);
            return;
        }

        PurchaseManager.Instance.PurchaseByMethod(product, AfterPaymentSuccessRoutine);
    }

    public override void AfterPaymentSuccessRoutine() => LobbyScenePopupManager.TryGet()?.newbieMissionPopup?.RefreshCurrentDayShopListIndices();
}

/// <summary>
/// A limited row: it waits for its prerequisite product to sell out and for the seventh finished battle; the
/// fame-shop rows show only while a fame event of their kind runs, the pet rows only once pets are enabled.
/// </summary>
public class ShopListIndexShopLimited : ShopListIndexWithPrice
{
    public TextLabel? valueText;

    public override void InitProduct()
    {
        base.InitProduct();
        if (!hasProduct || valueText is null) return;
        double percent = product.efficiency * 100;
        valueText.Text = ShopRowTexts.Percent(product.efficiency < 1 ? "+" + ShopRowTexts.Number(percent) : ShopRowTexts.Number(percent));
    }

    /// <summary>The fame-event kind an Etc row belongs to (indices 2-4, 5-7, 8-10), or null.</summary>
    public static FameEventType? FameKindOf(Product product) =>
        product.purchaseSectionType == PurchaseSectionType.Etc && product.productIdx is >= 2 and <= 10
            ? (FameEventType)((product.productIdx - 2) / 3)
            : null;

    public override bool IsShown()
    {
        if (!hasProduct) return false;
        var world = ShopWorld.Current;
        if (!string.IsNullOrEmpty(product.extraInfo) && int.TryParse(product.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int n)
            && ShopCatalogue.Current.TryGet("SHP_" + n.ToString("000", SRTools.usCulture), out var prerequisite)
            && PurchaseManager.Instance.GetShopPurchasedCount(prerequisite.purchaseSectionType, prerequisite.productIdx) < prerequisite.maxPurchaseCount)
            return false;
        if (world.BattleDone <= 6) return false;
        if (FameKindOf(product) is { } kind && !(world.IsFameEventRunning && world.CurrentFameEventType == kind)) return false;
        return base.IsShown();
    }
}

/// <summary>
/// A skin row: the hero in the skin, the second reward of the skin package, the tier colour. A season offer
/// (store id of four or more parts) replaces the regular one while its season runs and the skin's hero is the
/// season's hero or one of its pickup heroes.
/// </summary>
public class ShopListIndexShopSkin : ShopListIndex
{
    public UICharacter? uiCharacter;
    public GameObject? specialDiscountObj;
    public TextLabel? specialDiscountText;
    public TextLabel? iapProductIdBeforeDcText;
    public Image? frameRewardBgImage;
    public bool hasSkin;
    public SkinInfo skin;

    public override void InitProduct()
    {
        hasSkin = false;
        base.InitProduct();
        if (!hasProduct) return;
        var contents = ShopCatalogue.Current.TryGet(product.reward.extraInfo ?? "", out var package) ? package.packageContents : null;
        if (contents is { Count: >= 2 } && contents[0].rewardType == RewardType.Skin
            && int.TryParse(contents[0].extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int skinId)
            && AssetManager.Instance.skinInfos is { } skins && skinId >= 0 && skinId < skins.Count)
        {
            skin = AssetManager.Instance.GetSkinInfo(skinId);
            hasSkin = true;
            if (rewardText is not null) rewardText.Text = RewardsText(new List<Reward> { contents[1] });
            if (uiCharacter is not null && skin.skinMappedIdxList is { Count: > 0 } models) uiCharacter.SetCharacterGeneral(models[0], 0, true);
        }

        if (priceText is not null) priceText.Text = ShopRowTexts.StorePrice(product);
        bool discounted = !string.IsNullOrEmpty(product.iapProductIdBeforeDc);
        specialDiscountObj?.SetActive(discounted);
        iapProductIdBeforeDcText?.GameObject.SetActive(discounted);
        if (!discounted) return;
        if (specialDiscountText is not null) specialDiscountText.Text = ShopRowTexts.Percent(((int)(product.efficiency * 100)).ToString(SRTools.usCulture));
        if (iapProductIdBeforeDcText is not null) iapProductIdBeforeDcText.Text = PurchaseManager.GetLocalizedPriceString(product.iapProductIdBeforeDc);
    }

    protected override void ShowPrice() { }

    /// <summary>Whether this row's offer (season or regular) is the one on sale now.</summary>
    public bool IsOfferOfNow()
    {
        int parts = product.iapProductId.Split('_').Length;
        string extra = product.extraInfo ?? "";
        if (!hasSkin || !extra.StartsWith("Season", StringComparison.Ordinal)) return true;
        int cut = extra.IndexOf('_');
        int season = cut >= 0 && int.TryParse(extra[(cut + 1)..], System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int s) ? s : -1;
        var world = ShopWorld.Current;
        bool seasonOffer = world.IsSeasonPassRunning && world.CurrentSeasonIdx == season
                           && (skin.orderedIdx == world.SeasonPassHeroIdx || world.SeasonPickupHeroes.Contains(skin.orderedIdx));
        return seasonOffer ? parts > 3 : parts < 4;
    }

    public override bool IsShown() => hasProduct && IsOfferOfNow();

    public override void UpdateUI()
    {
        if (!IsShown())
        {
            GameObject.SetActive(false);
            return;
        }

        int count = PurchasedCount;
        if (titleText is not null) titleText.Text = Title();
        GameObject.SetActive(true);
        purchaseCountObj?.SetActive(false);
        if (!hasSkin)
        {
            soldOutDimmingObj?.SetActive(product.maxPurchaseCount > 0 && count >= product.maxPurchaseCount);
            lockedObj?.SetActive(false);
            return;
        }

        var tier = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(skin.skinTier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        if (frameRewardBgImage is not null) frameRewardBgImage.Color = tier;
        if (titleText is not null) titleText.Color = tier;
        bool owned = PropertyManager.Instance.IsOwnedSkin(skin.skinId);
        soldOutDimmingObj?.SetActive(owned || (product.maxPurchaseCount > 0 && count >= product.maxPurchaseCount));
        lockedObj?.SetActive(!owned && PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, skin.orderedIdx) <= 0);
    }

    protected override string Title() => hasSkin ? SkinName() : base.Title();

    private string SkinName() => Localized("SKIN_" + skin.skinId.ToString("000", SRTools.usCulture),
        RewardName(new Reward(RewardType.Skin, 1, skin.skinId.ToString(SRTools.usCulture))));

    public virtual void OnClickLockedObj() => LobbyState.ShowToast(SRTools.GetLocalizedString("LOCKED_SKIN"), ToastType.ERROR);

    public virtual void OnClickOpenSkinPopupButton()
    {
        if (!hasSkin) return;
        LobbyScenePopupManager.TryGet()?.changeSkinPopup?.SetAndOpenPopup(skin.orderedIdx);
    }
}
