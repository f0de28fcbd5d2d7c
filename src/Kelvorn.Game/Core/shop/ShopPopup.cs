using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby shop: four tabs, the general tab one scroll of eight sections. It holds the rows indexed by
/// purchase section and by reset period, refreshes them, runs the daily deals' re-rolls, computes the
/// badges and scrolls to a section on request. Every purchase rule lives in <see cref="PurchaseManager"/>.
/// </summary>
public partial class ShopPopup : KVPopup
{
    public const int SHOP_MUSIC = 6;
    public const int LOBBY_MUSIC = 1;

    public ShopPopupTabType activeTab { get; private set; }
    public ShopPopupSectionType? scrolledSection { get; private set; }
    public ShopPopupTabType lastOpenedTabType;

    public ScrollRect? contentScrollRect;
    public List<RectTransform?> scrollTargetRects = new();
    public List<GameObject?> tabContents = new();
    public List<GameObject?> tabFocusedObjs = new();
    public List<ShopListIndexDailyDeal> dailyShopListIndices = new();
    public Button? dailyShopReRollWithAdButton;
    public Button? dailyShopReRollWithGoldButton;
    public TextLabel? dailyShopReRollWithAdCountText;
    public TextLabel? dailyShopReRollWithGoldCountText;
    public GameObject? shopLimitedWrapperObj;
    public GameObject? mainNotification;
    public GameObject? generalTabNotification;

    public readonly List<Dictionary<string, ShopListIndex>> shopListIndicesDic = new();
    public readonly Dictionary<string, ShopListIndex> dailyListIndicesDic = new();
    public readonly Dictionary<string, ShopListIndex> weeklyListIndicesDic = new();
    public readonly Dictionary<string, ShopListIndex> monthlyListIndicesDic = new();
    public readonly List<ShopListIndex> limitedSectionShopListIndices = new();

    private static PurchaseManager Purchases => PurchaseManager.Instance;

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < dailyShopListIndices.Count; i++) dailyShopListIndices[i].shopPos = i;
        shopListIndicesDic.Clear();
        foreach (var _ in Enum.GetValues<PurchaseSectionType>()) shopListIndicesDic.Add(new Dictionary<string, ShopListIndex>());
        dailyListIndicesDic.Clear();
        weeklyListIndicesDic.Clear();
        monthlyListIndicesDic.Clear();
        limitedSectionShopListIndices.Clear();
        if (shopLimitedWrapperObj is not null)
            limitedSectionShopListIndices.AddRange(shopLimitedWrapperObj.GetComponentsInChildren<ShopListIndex>(includeInactive: true));
        foreach (var row in GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true))
        {
            if (!ShopListIndex.IsIndexed(row.productId)) continue;
            row.InitProduct();
            if (!row.hasProduct) continue;
            foreach (var map in shopListIndicesDic) map.Remove(row.productId);
            shopListIndicesDic[(int)row.product.purchaseSectionType][row.productId] = row;
            (row.product.purchasePeriodType switch
            {
                PurchasePeriodType.Daily => dailyListIndicesDic,
                PurchasePeriodType.Weekly => weeklyListIndicesDic,
                PurchasePeriodType.Monthly => monthlyListIndicesDic,
                _ => null,
            })?.TryAdd(row.productId, row);
        }

        ActivateTab(ShopPopupTabType.General);
    }

    public virtual void OpenShopPopup(bool noAnim, ShopPopupSectionType section)
    {
        OpenPopup(false, !noAnim);
        OpenPopupCommonRoutine();
        if (section != ShopPopupSectionType.LimitedPackages) SetScrollRectPositionTo(section);
        else if (shopLimitedWrapperObj is { ActiveSelf: true }) SetScrollRectPositionTo(section);
        else if (contentScrollRect is not null)
        {
            contentScrollRect.VerticalNormalizedPosition = 1f;
            scrolledSection = null;
        }
    }

    private void OpenPopupCommonRoutine()
    {
        if (Purchases.dailyShopProductIds.Any(id => DailyShopOfferMissing(id))) Purchases.ReRollAllDailyShop();
        UpdateAllShopListIndices();
        UpdateDailyShopReRollButtons();
    }

    private static bool DailyShopOfferMissing(string id) => string.IsNullOrEmpty(id);

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        BackgroundMusic.Instance.PlayBackgroundMusic(SHOP_MUSIC, 0f, 0f);
        ActivateTab(lastOpenedTabType);
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BackgroundMusic.Instance.PlayBackgroundMusic(LOBBY_MUSIC, 0f, 0f);
    }

    public virtual void ActivateTab(ShopPopupTabType tab)
    {
        activeTab = tab;
        lastOpenedTabType = tab;
        for (int i = 0; i < tabContents.Count; i++) tabContents[i]?.SetActive(i == (int)tab);
        for (int i = 0; i < tabFocusedObjs.Count; i++) tabFocusedObjs[i]?.SetActive(i == (int)tab);
        if (tab == ShopPopupTabType.General && shopLimitedWrapperObj is not null)
        {
            foreach (var row in limitedSectionShopListIndices) row.UpdateUI();
            shopLimitedWrapperObj.SetActive(limitedSectionShopListIndices.Any(r => r.GameObject.ActiveSelf));
        }
    }

    public virtual void OnClickTab(int idx)
    {
        ActivateTab((ShopPopupTabType)idx);
        AudioManager.Instance.PlayUiSound(30);
    }

    public virtual void SetScrollRectPositionTo(ShopPopupSectionType section)
    {
        scrolledSection = section;
        int i = (int)section;
        if (i < scrollTargetRects.Count && scrollTargetRects[i] is { } target) SRTools.ScrollToCenter(contentScrollRect, target, true);
    }

    public virtual void StartScrollRoutineTo(ShopPopupSectionType section)
    {
        scrolledSection = section;
        int i = (int)section;
        if (i < scrollTargetRects.Count && scrollTargetRects[i] is { } target) SRTools.StartScrollToCenter(this, contentScrollRect, target, true, 0.3f);
    }

    public override void OnPopUIStack()
    {
        ClosePopup(false);
        LobbyFooterManager.TryGet()?.SetLobbyFooterType(LobbyFooterType.Battle, false);
        AudioManager.Instance.PlayUiSound(17);
    }

    public virtual void UpdateShopListIndices(PurchaseSectionType section, bool updateNoti)
    {
        if (section != PurchaseSectionType.SpecialAd && (int)section < shopListIndicesDic.Count)
            foreach (var row in shopListIndicesDic[(int)section].Values) row.UpdateUI();
        if (updateNoti) UpdateMainNotification();
    }

    public virtual void UpdateAllShopListIndices()
    {
        foreach (var section in Enum.GetValues<PurchaseSectionType>()) UpdateShopListIndices(section, false);
        UpdateAllDailyShopIndices();
        UpdateMainNotification();
    }

    public virtual void UpdateAllDailyShopIndices()
    {
        for (int i = 0; i < dailyShopListIndices.Count; i++) UpdateDailyShopListIndex(i);
    }

    public virtual void UpdateDailyShopListIndex(int indexNum)
    {
        if (indexNum >= dailyShopListIndices.Count || indexNum >= Purchases.dailyShopProductIds.Count) return;
        var row = dailyShopListIndices[indexNum];
        row.productId = "SDD_" + indexNum.ToString("000", SRTools.usCulture);
        if (Purchases.GetDailyShopOffer(indexNum) is { } offer) row.InitProductWithDailyShopInfo(offer);
        row.UpdateUI();
    }

    public virtual void UpdateProductInfo()
    {
        foreach (var row in GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true))
            if (ShopListIndex.IsIndexed(row.productId)) row.InitProduct();
    }

    /// <summary>Zeroes the bought counts of the rows of one period (only Daily, Weekly and Monthly).</summary>
    public virtual void ResetShopRemainingCount(PurchasePeriodType periodType, bool isTrigger)
    {
        var map = periodType switch
        {
            PurchasePeriodType.Daily => dailyListIndicesDic,
            PurchasePeriodType.Weekly => weeklyListIndicesDic,
            PurchasePeriodType.Monthly => monthlyListIndicesDic,
            _ => null,
        };
        if (map is null) return;
        foreach (var row in map.Values) Purchases.SetShopPurchasedCount(row.product.purchaseSectionType, row.product.productIdx, 0, isTrigger);
    }

    public virtual void OnClickRestorePurchaseButton()
    {
        Purchases.CheckAndRestorePurchase();
        AudioManager.Instance.PlayUiSound(30);
    }

    public virtual void OnClickReRollDailyShopWithGold()
    {
        if (!Purchases.ReRollDailyShopWithGold()) return;
        UpdateAllDailyShopIndices();
        UpdateDailyShopReRollButtons();
    }

    public virtual void OnClickReRollDailyShopWithAd() => Purchases.ReRollDailyShopWithAd(() =>
    {
        UpdateAllDailyShopIndices();
        UpdateDailyShopReRollButtons();
    });

    public virtual void UpdateDailyShopReRollButtons()
    {
        if (dailyShopReRollWithAdButton is not null) dailyShopReRollWithAdButton.Interactable = Purchases.dailyShopReRollRemainingCountAd > 0;
        if (dailyShopReRollWithGoldButton is not null)
            dailyShopReRollWithGoldButton.Interactable = Purchases.dailyShopReRollRemainingCountGold > 0 && PropertyManager.Instance.GetMonetary(MonetaryType.Gold) >= 1000;
        if (dailyShopReRollWithAdCountText is not null)
            dailyShopReRollWithAdCountText.Text = ShopListIndex.Localized("SHOP_REROLL_AD", "New deals by ad ({0})").Replace("{0}",
                Purchases.dailyShopReRollRemainingCountAd.ToString(SRTools.usCulture) + "/" + PurchaseState.DAILY_SHOP_RE_ROLL_AD_MAX.ToString(SRTools.usCulture));
        if (dailyShopReRollWithGoldCountText is not null)
            dailyShopReRollWithGoldCountText.Text = ShopListIndex.Localized("SHOP_REROLL_GOLD", "New deals 1,000 gold ({0})").Replace("{0}",
                Purchases.dailyShopReRollRemainingCountGold.ToString(SRTools.usCulture) + "/" + PurchaseState.DAILY_SHOP_RE_ROLL_GOLD_MAX.ToString(SRTools.usCulture));
    }

    /// <summary>The badges: a free gem or gold claim is a normal badge, one paid by an ad an ad badge.</summary>
    public virtual void UpdateMainNotification()
    {
        int free = 0, ad = 0;
        foreach (var (freeId, adId) in new[] { ("MON_007", "MON_008"), ("MON_000", "MON_001") })
        {
            if (Available(freeId)) free++;
            else if (Available(adId)) ad++;
        }

        if (PropertyManager.Instance.GetItem(ItemType.RelicKey) > 0) free++;
        if (PropertyManager.Instance.GetItem(ItemType.PetRecruitTicket) > 0) free++;
        bool any = free + ad > 0;
        generalTabNotification?.SetActive(any);
        mainNotification?.SetActive(any);
    }

    private static bool Available(string id) =>
        ShopCatalogue.Current.TryGet(id, out var p)
        && Purchases.GetShopPurchasedCount(PurchaseSectionType.Monetary, p.productIdx) < p.maxPurchaseCount;
}
