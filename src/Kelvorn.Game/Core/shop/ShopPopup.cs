/*
 * Runs the lobby shop screen, from building its row maps to opening, refreshing, scrolling and
 * badging it. Initialization must run first, because the section and period maps that the later
 * refreshes walk are filled there. OpenShopPopup then passes through a server time check, when one
 * is due, to OpenAndPosition, which opens the popup, refreshes the rows and moves the scroll.
 * While the screen is visible, item and currency events redraw just the parts they touch. The
 * refreshes end in UpdateMainNotification, which works out the badges afresh from purchase counts
 * and holdings instead of adjusting earlier values.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby shop: four tabs, the general tab one scroll of eight sections. It holds the rows indexed by
/// purchase section and by reset period, refreshes them, runs the daily deals' re-rolls, computes the
/// badges and scrolls to a section on request. Every purchase rule lives in <see cref="PurchaseManager"/>.
/// </summary>
public partial class ShopPopup : KVPopup, SREventListener<DataEvent>, SREventListener<MonetaryDataEvent>
{
    public const int SHOP_MUSIC = 6;
    public const int LOBBY_MUSIC = 1;

    public ShopPopupTabType activeTab { get; private set; }
    /// <summary>
    /// The last section a scroll was asked for; null before the first request and after an opening
    /// that fell back to the top of the list.
    /// </summary>
    public ShopPopupSectionType? scrolledSection { get; private set; }
    /// <summary>
    /// Written by ActivateTab and read by OpenRoutine, so the shop reopens on the tab last shown.
    /// </summary>
    public ShopPopupTabType lastOpenedTabType;

    public ScrollRect? contentScrollRect;
    /// <summary>
    /// Indexed by the integer value of ShopPopupSectionType, so the order of entries must follow
    /// that enum. A null or missing entry means the section has no scroll target.
    /// </summary>
    public List<RectTransform?> scrollTargetRects = new();
    /// <summary>
    /// Indexed by the integer value of ShopPopupTabType, as is tabFocusedObjs; reordering either
    /// list would show the wrong tab.
    /// </summary>
    public List<GameObject?> tabContents = new();
    public List<GameObject?> tabFocusedObjs = new();
    /// <summary>
    /// A row's place in this list is also its offer slot in PurchaseManager, and Initialization
    /// copies it into shopPos.
    /// </summary>
    public List<ShopListIndexDailyDeal> dailyShopListIndices = new();
    public Button? dailyShopReRollWithAdButton;
    public Button? dailyShopReRollWithGoldButton;
    public TextLabel? dailyShopReRollWithAdCountText;
    public TextLabel? dailyShopReRollWithGoldCountText;
    public GameObject? shopLimitedWrapperObj;
    public KVNotification? mainNotification;
    public KVNotification? generalTabNotification;
    public KVNotification? freeGemNotification;
    public KVNotification? freeGoldNotification;
    public KVNotification? relicOpenKeyNotification;
    public KVNotification? recruitPetNotification;
    public KVNotification? chapterMedalTabNotification;
    public KVNotification? chapterMedalTabFreeGemNotification;
    public GameObject? skinTabObj;
    public GameObject? skinSeasonSaleObject;
    public GameObject? chapterMedalTabLockedObj;
    public List<GameObject?> chapterMedalShopPetRelatedObjects = new();
    public GameObject? fameShopTabLockedObj;
    public GameObject? fameShopPackagesWrapperObj;
    public TextLabel? mythicStoneStatusText;
    public TextLabel? recruitePetTicketStatusText;
    public TextLabel? chapterMedalStatusText;
    public TextLabel? fameShopStatusText;

    /// <summary>On screen while the relic chest's opening show plays; the back key waits for it.</summary>
    public GameObject? skipOpenRelicChestObj;

    /// <summary>
    /// A one-time booking: OpenRoutine uses it up and CloseRoutine clears it, so it serves one
    /// opening at most.
    /// </summary>
    public bool isEnrolledScrollUntilClose;
    public int enrolledScrollSectionTypeInt;
    private Sequence? _scrollUntilCloseRoutine;

    /// <summary>
    /// The outer position is the integer value of PurchaseSectionType and the inner key is the
    /// product id. It is empty until Initialization has run.
    /// </summary>
    public readonly List<Dictionary<string, ShopListIndex>> shopListIndicesDic = new();
    /// <summary>
    /// This map and the weekly and monthly ones serve ResetShopRemainingCount; rows with any other
    /// period are in none of the three.
    /// </summary>
    public readonly Dictionary<string, ShopListIndex> dailyListIndicesDic = new();
    public readonly Dictionary<string, ShopListIndex> weeklyListIndicesDic = new();
    public readonly Dictionary<string, ShopListIndex> monthlyListIndicesDic = new();
    public readonly List<ShopListIndex> limitedSectionShopListIndices = new();

    private static PurchaseManager Purchases => PurchaseManager.Instance;

    /// <summary>
    /// Can be run again: the maps and the limited list are cleared before they are refilled, so no
    /// row of an earlier run stays behind.
    /// </summary>
    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < dailyShopListIndices.Count; i++) dailyShopListIndices[i].shopPos = i;
        shopListIndicesDic.Clear();
        // One map is added per enum value and later reached by casting the section to int, so
        // PurchaseSectionType has to count up from 0 without gaps.
        foreach (var _ in Enum.GetValues<PurchaseSectionType>()) shopListIndicesDic.Add(new Dictionary<string, ShopListIndex>());
        dailyListIndicesDic.Clear();
        weeklyListIndicesDic.Clear();
        monthlyListIndicesDic.Clear();
        limitedSectionShopListIndices.Clear();
        if (shopLimitedWrapperObj is not null)
            limitedSectionShopListIndices.AddRange(shopLimitedWrapperObj.GetComponentsInChildren<ShopListIndex>(includeInactive: true));
        // Inactive rows are included, since a row hidden now may have to appear after a later
        // refresh, and that refresh only reaches rows held in the maps.
        foreach (var row in GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true))
        {
            if (!ShopListIndex.IsIndexed(row.productId)) continue;
            // InitProduct has to come before the hasProduct test and the sorting, which both rely
            // on the product it looks up.
            row.InitProduct();
            if (!row.hasProduct) continue;
            // With two rows of the same product id, the later one replaces the earlier in the
            // section map, while TryAdd below keeps the earlier in the period map. The period map
            // needs just the product's section and index, so either row serves there.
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

        // This also sets lastOpenedTabType, so the first opening starts on the general tab unless
        // that field is changed in between.
        ActivateTab(ShopPopupTabType.General);
    }

    /// <summary>
    /// Opens at once while the sync block lasts; otherwise the popup waits for a valid server time,
    /// and everything after the request happens in the callback.
    /// </summary>
    public virtual void OpenShopPopup(bool noAnim, ShopPopupSectionType section)
    {
        var server = ServerManager.Instance;
        // The flag is turned off below after a successful sync and scheduled to come back after
        // POPUP_SERVER_SYNC_BLOCK_SECONDS, so quick reopenings don't ask the server each time.
        if (!server.canPopupServerSync)
        {
            OpenAndPosition(noAnim, section);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        server.GetServerTimeStrAsync((ok, time) =>
        {
            // The loading sign goes off before the result is examined, so the failure path, which
            // returns early, cannot leave it on screen.
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (!ok || !LobbyState.IsValidTime(time))
            {
                // A failed or unreadable time leaves the sync flag as it was, so the next opening
                // asks the server again. A shop that is already open is closed too.
                LobbyState.ShowNetworkCheck(null);
                if (isOpen) ClosePopupWithNoSound();
                return;
            }

            server.DisablePopupServerSync();
            server.ScheduleEnablePopupServerSync(ServerManager.POPUP_SERVER_SYNC_BLOCK_SECONDS);
            OpenAndPosition(noAnim, section);
        });
    }

    private void OpenAndPosition(bool noAnim, ShopPopupSectionType section)
    {
        // The refresh runs before the scroll because it shows and hides the rows and pet sections
        // among which the scroll target lies.
        OpenPopup(false, !noAnim);
        OpenPopupCommonRoutine();
        if (section != ShopPopupSectionType.LimitedPackages) SetScrollRectPositionTo(section);
        else if (shopLimitedWrapperObj is { ActiveSelf: true }) SetScrollRectPositionTo(section);
        else if (contentScrollRect is not null)
        {
            // With the limited section hidden there is nothing to scroll to, so the list goes to
            // its top, which is position 1, and no section is recorded.
            contentScrollRect.VerticalNormalizedPosition = 1f;
            scrolledSection = null;
        }
    }

    private void OpenPopupCommonRoutine()
    {
        // One empty slot is enough to re-roll the whole set. This comes before
        // UpdateAllShopListIndices, which copies the offers into the daily rows. An empty id list
        // triggers no re-roll.
        if (Purchases.dailyShopProductIds.Any(id => DailyShopOfferMissing(id))) Purchases.ReRollAllDailyShop();
        UpdateRelicChestInfo();
        UpdateAllShopListIndices();
        // Both conditions must hold: pets enabled and a tutorial index of at least 9. At index 8
        // the two pet sections stay hidden.
        bool pets = PlayerManager.Instance.IsPetEnabled() && PlayerManager.Instance.tutorialDoneIdx > 8;
        SectionRect(ShopPopupSectionType.RecruitPet)?.GameObject.SetActive(pets);
        SectionRect(ShopPopupSectionType.RecruitPetTicket)?.GameObject.SetActive(pets);
        foreach (var row in dailyShopListIndices)
        {
            row.UpdateUI();
            row.CompleteScaleAnim();
        }

        UpdateDailyShopReRollButtons();
        UpdateStatusTexts();
    }

    /// <summary>
    /// Gives null for a section past the end of the list as well as for an empty entry, so callers
    /// need a single null check.
    /// </summary>
    private RectTransform? SectionRect(ShopPopupSectionType section) =>
        (int)section < scrollTargetRects.Count ? scrollTargetRects[(int)section] : null;

    /// <summary>The header's holdings: mythic stones, pet recruit tickets, chapter medals, evidences of fame.</summary>
    public virtual void UpdateStatusTexts()
    {
        var goods = PropertyManager.Instance;
        if (mythicStoneStatusText is not null) mythicStoneStatusText.Text = goods.GetMonetary(MonetaryType.MythicStone).ToString("#,0", SRTools.usCulture);
        if (recruitePetTicketStatusText is not null) recruitePetTicketStatusText.Text = goods.GetItem(ItemType.PetRecruitTicket).ToString("#,0", SRTools.usCulture);
        if (chapterMedalStatusText is not null) chapterMedalStatusText.Text = goods.GetItem(ItemType.ChapterMedal).ToString("#,0", SRTools.usCulture);
        if (fameShopStatusText is not null) fameShopStatusText.Text = goods.GetItem(ItemType.EvidenceOfFame).ToString("#,0", SRTools.usCulture);
    }

    /// <summary>
    /// Both event types are registered here and removed in StopEventListening; a type added to one
    /// method must be added to the other.
    /// </summary>
    public override void StartEventListening()
    {
        base.StartEventListening();
        this.SREventStartListening<DataEvent>();
        this.SREventStartListening<MonetaryDataEvent>();
    }

    public override void StopEventListening()
    {
        base.StopEventListening();
        this.SREventStopListening<DataEvent>();
        this.SREventStopListening<MonetaryDataEvent>();
    }

    public void OnSREvent(DataEvent e)
    {
        // Events are dropped while the shop is hidden, because the opening refresh reads the
        // current holdings again.
        if (e.dataEventType != DataEventType.ModifyItem || !GameObject.ActiveInHierarchy) return;
        // The event carries the item kind as a number in text form; text that is not a whole
        // number is ignored.
        if (!int.TryParse(e.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int item)) return;
        switch ((ItemType)item)
        {
            case ItemType.RelicKey:
                UpdateRelicChestInfo();
                UpdateMainNotification();
                break;
            case ItemType.PetRecruitTicket:
                UpdatePetRecruitInfo();
                UpdateMainNotification();
                UpdateStatusTexts();
                break;
            case ItemType.ChapterMedal or ItemType.EvidenceOfFame:
                UpdateStatusTexts();
                break;
        }
    }

    public void OnSREvent(MonetaryDataEvent e)
    {
        if (e.monetaryDataEventType != MonetaryDataEventType.ModifyMonetary || !GameObject.ActiveInHierarchy) return;
        if (!int.TryParse(e.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int kind)) return;
        // Mythic stones appear in the header, while gold can change whether the gold re-roll is
        // allowed, so each refreshes its own part. Other currencies change nothing here.
        if (kind == (int)MonetaryType.MythicStone) UpdateStatusTexts();
        else if (kind == (int)MonetaryType.Gold) UpdateDailyShopReRollButtons();
    }

    /// <summary>Refreshes the pet recruit section (its tickets and bonus progress).</summary>
    public virtual void UpdatePetRecruitInfo() => GameObject.GetComponentInChildren<RelicChestAndRecruitSection>(includeInactive: true)?.UpdateRecruitPetInfo();

    /// <summary>Books a section to be held in view from the next opening until the shop closes.</summary>
    public virtual void EnrollScrollUntilClose(ShopPopupSectionType section)
    {
        isEnrolledScrollUntilClose = true;
        enrolledScrollSectionTypeInt = (int)section;
    }

    public virtual void ScrollUntilClose(ShopPopupSectionType section)
    {
        // The earlier routine is stopped first; otherwise two loops would pull the list towards
        // different sections every frame.
        _scrollUntilCloseRoutine?.Stop();
        _scrollUntilCloseRoutine = SRTools.StartSafeRoutine(this, ScrollUntilCloseRoutine(section));
    }

    private System.Collections.IEnumerator ScrollUntilCloseRoutine(ShopPopupSectionType section)
    {
        // The position is set again each frame, so the section stays in view even if the layout
        // shifts. The loop ends at its first check when isOpen is false, so it holds nothing
        // before the popup counts as open.
        while (isOpen)
        {
            // The player's own drag takes the list over: from then on it moves with the pointer.
            if (contentScrollRect is { IsDragging: true }) break;
            SetScrollRectPositionTo(section);
            yield return null;
        }

        _scrollUntilCloseRoutine = null;
    }

    public virtual void OnClickChapterMedalTabLockedObj() =>
        LobbyState.ShowToast(SRTools.GetLocalizedString("CHAPTER_MEDAL_SHOP_UNLOCK_INFO"), ToastType.ERROR);

    public virtual void OnClickFameShopTabLockedObj() =>
        LobbyState.ShowToast(SRTools.GetLocalizedString("FAME_SHOP_UNLOCK_INFO"), ToastType.ERROR);

    private static bool DailyShopOfferMissing(string id) => string.IsNullOrEmpty(id);

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        var world = ShopWorld.Current;
        // The lock shows at tiers 0 to 2 and goes at tier 3, the same limit as the "> 2" test in
        // UpdateMainNotification; change the two together.
        chapterMedalTabLockedObj?.SetActive(PlayerManager.Instance.GetChapterBestTier(1) < 3);
        fameShopTabLockedObj?.SetActive(!world.CanAccessFameEvent());
        BackgroundMusic.Instance.PlayBackgroundMusic(SHOP_MUSIC, 0f, 0f);
        // Going through ActivateTab repeats the access check, so a remembered skin tab that can no
        // longer be entered opens as the general tab.
        ActivateTab(lastOpenedTabType);
        skinTabObj?.SetActive(world.CanAccessSeasonPass());
        if (isEnrolledScrollUntilClose)
        {
            ScrollUntilClose((ShopPopupSectionType)enrolledScrollSectionTypeInt);
            isEnrolledScrollUntilClose = false;
        }
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BackgroundMusic.Instance.PlayBackgroundMusic(LOBBY_MUSIC, 0f, 0f);
        // A booking made while the shop was open is dropped here and does not carry over to the
        // next opening.
        isEnrolledScrollUntilClose = false;
    }

    public virtual void ActivateTab(ShopPopupTabType tab)
    {
        var world = ShopWorld.Current;
        // The replacement happens before the tab is stored, so activeTab and lastOpenedTabType
        // both hold the tab really shown, not the one asked for.
        if (tab == ShopPopupTabType.Skin && !world.CanAccessSeasonPass()) tab = ShopPopupTabType.General;
        activeTab = tab;
        lastOpenedTabType = tab;
        for (int i = 0; i < tabContents.Count; i++) tabContents[i]?.SetActive(i == (int)tab);
        for (int i = 0; i < tabFocusedObjs.Count; i++) tabFocusedObjs[i]?.SetActive(i == (int)tab);
        if (tab == ShopPopupTabType.ChapterMedal)
            foreach (var pet in chapterMedalShopPetRelatedObjects) pet?.SetActive(PlayerManager.Instance.GetChapterBestTier(2) > 2);
        if (tab == ShopPopupTabType.Skin) skinSeasonSaleObject?.SetActive(world.IsSeasonPassEventIng);
        if (tab == ShopPopupTabType.General && shopLimitedWrapperObj is not null)
        {
            // Each row first decides its own visibility; the wrapper then shows if at least one
            // row did. ActiveSelf is read because it ignores the parent: a test through the
            // hierarchy would fail for every row while the wrapper is hidden, and the wrapper
            // could never come back.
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
        // The section is recorded even when it has no target and the list does not move.
        scrolledSection = section;
        int i = (int)section;
        if (i < scrollTargetRects.Count && scrollTargetRects[i] is { } target) SRTools.ScrollToCenter(contentScrollRect, target, true);
    }

    /// <summary>
    /// The animated counterpart of SetScrollRectPositionTo, with the same rule for a missing
    /// target.
    /// </summary>
    public virtual void StartScrollRoutineTo(ShopPopupSectionType section)
    {
        scrolledSection = section;
        int i = (int)section;
        if (i < scrollTargetRects.Count && scrollTargetRects[i] is { } target) SRTools.StartScrollToCenter(this, contentScrollRect, target, true, 0.3f);
    }

    public override void OnPopUIStack()
    {
        // Returning here leaves the shop open and the footer unchanged, so the key press has no
        // effect during the chest show.
        if (skipOpenRelicChestObj is { ActiveInHierarchy: true }) return;
        ClosePopup(false);
        LobbyFooterManager.TryGet()?.SetLobbyFooterType(LobbyFooterType.Battle, false);
        AudioManager.Instance.PlayUiSound(17);
    }

    public virtual void UpdateShopListIndices(PurchaseSectionType section, bool updateNoti)
    {
        // SpecialAd rows are passed over, and the bounds test makes the call harmless before
        // Initialization has filled the list. The badges are still updated when asked for.
        if (section != PurchaseSectionType.SpecialAd && (int)section < shopListIndicesDic.Count)
            foreach (var row in shopListIndicesDic[(int)section].Values) row.UpdateUI();
        if (updateNoti) UpdateMainNotification();
    }

    public virtual void UpdateAllShopListIndices()
    {
        // Passing false holds the badges back, so they are computed once at the end and not once
        // per section.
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
        // There may be more rows than offers or the reverse; a position missing from either list
        // is skipped.
        if (indexNum >= dailyShopListIndices.Count || indexNum >= Purchases.dailyShopProductIds.Count) return;
        var row = dailyShopListIndices[indexNum];
        // The id names the slot, not the product on offer: position 3 gives "SDD_003". It is set
        // before the offer is applied. Without an offer the row keeps its earlier product details
        // and is just redrawn.
        row.productId = "SDD_" + indexNum.ToString("000", SRTools.usCulture);
        if (Purchases.GetDailyShopOffer(indexNum) is { } offer) row.InitProductWithDailyShopInfo(offer);
        row.UpdateUI();
    }

    public virtual void UpdateProductInfo()
    {
        // Reads the product details again without redrawing through UpdateUI or re-sorting; the
        // section and period maps keep the grouping made by Initialization.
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
        // Counts are stored by section and product index, so one row per product is enough. The
        // rows are not redrawn here.
        foreach (var row in map.Values) Purchases.SetShopPurchasedCount(row.product.purchaseSectionType, row.product.productIdx, 0, isTrigger);
    }

    public virtual void OnClickRestorePurchaseButton()
    {
        Purchases.CheckAndRestorePurchase();
        AudioManager.Instance.PlayUiSound(30);
    }

    public virtual void OnClickReRollDailyShopWithGold()
    {
        // A refused re-roll returns before anything is redrawn or animated.
        if (!Purchases.ReRollDailyShopWithGold()) return;
        UpdateAllDailyShopIndices();
        foreach (var row in dailyShopListIndices) row.PlayScaleAnim();
        UpdateDailyShopReRollButtons();
    }

    /// <summary>
    /// The redraw sits in the callback handed to PurchaseManager, so the rows stay as they are
    /// until it is invoked.
    /// </summary>
    public virtual void OnClickReRollDailyShopWithAd() => Purchases.ReRollDailyShopWithAd(() =>
    {
        UpdateAllDailyShopIndices();
        foreach (var row in dailyShopListIndices) row.PlayScaleAnim();
        UpdateDailyShopReRollButtons();
    });

    public virtual void UpdateDailyShopReRollButtons()
    {
        if (dailyShopReRollWithAdButton is not null) dailyShopReRollWithAdButton.Interactable = Purchases.dailyShopReRollRemainingCountAd > 0;
        if (dailyShopReRollWithGoldButton is not null)
            dailyShopReRollWithGoldButton.Interactable = Purchases.CanReRollDailyShopWithGold();
        // The placeholder is filled with remaining/maximum, so the figure counts down as re-rolls
        // are used.
        if (dailyShopReRollWithAdCountText is not null)
            dailyShopReRollWithAdCountText.Text = ShopListIndex.Localized("SHOP_REROLL_AD", "New deals by ad ({0})").Replace("{0}",
                Purchases.dailyShopReRollRemainingCountAd.ToString(SRTools.usCulture) + "/" + PurchaseState.DAILY_SHOP_RE_ROLL_AD_MAX.ToString(SRTools.usCulture));
        if (dailyShopReRollWithGoldCountText is not null)
            dailyShopReRollWithGoldCountText.Text = ShopListIndex.Localized("SHOP_REROLL_GOLD", "New deals 1,000 gold ({0})").Replace("{0}",
                Purchases.dailyShopReRollRemainingCountGold.ToString(SRTools.usCulture) + "/" + PurchaseState.DAILY_SHOP_RE_ROLL_GOLD_MAX.ToString(SRTools.usCulture));
    }

    /// <summary>
    /// The badges: a free claim is a normal badge, one paid by an ad an ad badge. The chapter-medal tab's free gem
    /// is recomputed only from tier 3 of chapter 1.
    /// </summary>
    public virtual void UpdateMainNotification()
    {
        // These two sums cover the general tab alone; the chapter-medal tab keeps its own flags,
        // and the main badge joins both at the end.
        int free = 0, ad = 0;
        free += Badge(freeGemNotification, "MON_007", "MON_008", ref ad);
        free += Badge(freeGoldNotification, "MON_000", "MON_001", ref ad);
        var goods = PropertyManager.Instance;
        // Holding any number of keys adds 1, since the sum only has to tell zero from more than
        // zero. Tickets work the same way.
        bool keys = goods.GetItem(ItemType.RelicKey) > 0;
        Show(relicOpenKeyNotification, keys ? NotificationType.Normal : null);
        if (keys) free++;
        bool tickets = goods.GetItem(ItemType.PetRecruitTicket) > 0;
        Show(recruitPetNotification, tickets ? NotificationType.Normal : null);
        if (tickets) free++;
        free += PetRecruitBonusDue();
        int adChest = Purchases.CanOpenAdRelicChest(LobbyState.LastServerTime) ? 1 : 0;
        bool chapterFree = false, chapterAd = false;
        if (PlayerManager.Instance.GetChapterBestTier(1) > 2)
        {
            // The ad offer is looked at only when the free one is used up, so the two flags are
            // never both true.
            if (Available("MON_018")) chapterFree = true;
            else if (Available("MON_019")) chapterAd = true;
            Show(chapterMedalTabFreeGemNotification, chapterFree ? NotificationType.Normal : chapterAd ? NotificationType.Ad : null);
        }

        Show(generalTabNotification, free > 0 ? NotificationType.Normal : ad + adChest > 0 ? NotificationType.Ad : null);
        Show(chapterMedalTabNotification, chapterFree ? NotificationType.Normal : chapterAd ? NotificationType.Ad : null);
        // A free claim anywhere outranks all ad claims. With free 0, ad 1 and chapterFree true,
        // the general tab shows an ad badge, but the main badge is normal because 0 + 1 is above
        // 0.
        Show(mainNotification, free + (chapterFree ? 1 : 0) > 0 ? NotificationType.Normal
            : ad + adChest + (chapterAd ? 1 : 0) > 0 ? NotificationType.Ad : null);
    }

    /// <summary>
    /// 1 when the pet recruit bonus is due and its label shown (pets open, fewer steps paid than earned), else 0.
    /// </summary>
    protected virtual int PetRecruitBonusDue() =>
        PlayerManager.Instance.IsPetEnabled() && RelicChestAndPetRecruit.PaidBonusSteps < RelicChestAndPetRecruit.EarnedBonusSteps ? 1 : 0;

    /// <summary>
    /// Returns 1 for a free claim and adds to ad only when the free one is gone. With both offers
    /// open the result is 1 and ad stays unchanged; with neither, the badge is hidden and the
    /// result is 0.
    /// </summary>
    private static int Badge(KVNotification? badge, string freeId, string adId, ref int ad)
    {
        if (Available(freeId))
        {
            Show(badge, NotificationType.Normal);
            return 1;
        }

        if (Available(adId))
        {
            Show(badge, NotificationType.Ad);
            ad++;
        }
        else Show(badge, null);

        return 0;
    }

    /// <summary>
    /// A null type hides the badge and leaves its last type in place; a badge that is not assigned
    /// is ignored, though the caller's sums still count the claim.
    /// </summary>
    private static void Show(KVNotification? badge, NotificationType? type)
    {
        if (badge is null) return;
        badge.GameObject.SetActive(type is not null);
        if (type is { } t) badge.SetNotiType(t);
    }

    /// <summary>
    /// The count is looked up under the Monetary section, so only ids of that section belong here.
    /// An unknown id gives false. With a maximum of 1, a count of 0 is available and a count of 1
    /// is not.
    /// </summary>
    private static bool Available(string id) =>
        ShopCatalogue.Current.TryGet(id, out var p)
        && Purchases.GetShopPurchasedCount(PurchaseSectionType.Monetary, p.productIdx) < p.maxPurchaseCount;
}
