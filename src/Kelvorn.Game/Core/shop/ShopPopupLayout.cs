/*
 * Builds the shop screen, the premium pass confirmation and the store's purchase sheet in code,
 * creating the nodes and storing the ones that change later in fields of the popup they belong to.
 * Build lays out four tabs from the Sections table and lists of product ids; RowOfKind picks a row
 * type from the id, and Row creates the common parts and then the extras of that type. Badges go
 * on last, because they are placed by searching rows and section titles that must already exist.
 * The sheet popup listens to a store's SheetRequested event, holds one pending sheet at a time and
 * answers it with Confirm or Cancel.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The shop screen's layout: tabs, the general tab's sections of rows, the other tabs, and the store's purchase sheet.</summary>
public static class ShopPopupLayout
{
    /// <summary>
    /// The general tab's sections in order, each titled by what its rows sell. A group without a section type is a
    /// titled group of its own that no other screen scrolls to (hero scrolls, stamina).
    /// </summary>
    public static readonly (ShopPopupSectionType? section, string key, string fallback, string[] ids)[] Sections =
    {
        (ShopPopupSectionType.LimitedPackages, "SHOP_SECTION_LIMITED", "Limited packages", new[] { "SPC_003", "SPC_004", "SHP_009", "SHP_010", "SHP_011", "SHP_012", "SHP_013" }),
        (ShopPopupSectionType.DailyDeals, "SHOP_SECTION_DAILY", "Daily deals", Array.Empty<string>()),
        (null, "SHOP_SECTION_HERO_SCROLL", "Hero scrolls", new[] { "SHP_000", "SHP_001", "SHP_002" }),
        (ShopPopupSectionType.RelicChest, "SHOP_SECTION_RELIC", "Relic keys", new[] { "SHP_003", "SHP_004" }),
        (ShopPopupSectionType.RecruitPet, "SHOP_SECTION_PET", "Pet recruit", new[] { "SHP_029", "SHP_030", "SHP_031" }),
        (ShopPopupSectionType.RecruitPetTicket, "SHOP_SECTION_PET_TICKET", "Pet tickets", new[] { "SHP_007", "SHP_008" }),
        (ShopPopupSectionType.Golds, "SHOP_SECTION_GOLD", "Gold", new[] { "MON_000", "MON_001", "MON_009", "MON_012", "MON_010", "MON_013", "MON_011", "MON_014" }),
        (ShopPopupSectionType.MythicStones, "SHOP_SECTION_MYTHIC", "Mythic stones", new[] { "SHP_005" }),
        (null, "SHOP_SECTION_STAMINA", "Stamina", new[] { "SHP_006" }),
        (ShopPopupSectionType.Gems, "SHOP_SECTION_GEM", "Gems", new[] { "MON_007", "MON_008", "MON_002", "MON_003", "MON_004", "MON_005", "MON_006" }),
    };

    /// <summary>
    /// Shared by the four tab bodies. At 1180 high and centred on -50 a body runs from 540 down to
    /// -640, which keeps it under the holdings line, whose values end at 563, and inside the 1480
    /// high popup. Change size and centre together.
    /// </summary>
    private static readonly Vector2 TabSize = new(1040, 1180);
    private static readonly Vector2 TabCentre = new(0, -50);

    /// <summary>A badge: a red dot for a free claim, a marked one for a claim paid by an ad.</summary>
    private static KVNotification Badge(Transform parent, Vector2 position)
    {
        // The root starts hidden and both faces hang under it. Their order in notiObjs matters:
        // index 0 is the plain "!" face and index 1 the "AD" face.
        var root = SceneUi.Node(parent, "Badge", new Vector2(56, 56), position);
        var badge = root.GameObject.AddComponent<KVNotification>();
        var normal = SceneUi.Panel(root.Transform, "BadgeNormal", new Color(0.9f, 0.15f, 0.15f, 1f), new Vector2(44, 44), Vector2.Zero);
        SceneUi.Text(normal.Transform, "BadgeText", "!", 30, new Vector2(44, 44), Vector2.Zero).Bold = true;
        var ad = SceneUi.Panel(root.Transform, "BadgeAd", new Color(0.2f, 0.55f, 0.95f, 1f), new Vector2(56, 44), Vector2.Zero);
        SceneUi.Text(ad.Transform, "BadgeText", "AD", 24, new Vector2(56, 44), Vector2.Zero).Bold = true;
        badge.notiObjs.Add(normal.GameObject);
        badge.notiObjs.Add(ad.GameObject);
        root.GameObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// The steps depend on each other: the section loop fills scrollTargetRects, which SectionTitle
    /// reads, and the list tabs must exist before the search that hangs badges on rows by product
    /// id. The popup's lists are filled in tab order, so one index means the same tab in the
    /// buttons, tabFocusedObjs and tabContents.
    /// </summary>
    public static ShopPopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ShopPopup>(parent, "ShopPopup", new Vector2(1060, 1480));
        var t = panel.Transform;
        string[] tabKeys = { "SHOP_TAB_GENERAL", "SHOP_TAB_SKIN", "SHOP_TAB_CHAPTER_MEDAL", "SHOP_TAB_FAME" };
        string[] tabFallback = { "Shop", "Skins", "Medal shop", "Fame shop" };
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one shared variable, so the click handler needs its own copy. If it
            // captured i, a click on any tab would pass 4, the value after the loop.
            int idx = i;
            // Centres fall at -420, -180, 60 and 300. With a width of 230 that leaves gaps of 10,
            // and the last tab ends at 415, just short of the close button, which starts at 435.
            var tab = SceneUi.Button(t, "ShopTab_" + i, ShopListIndex.Localized(tabKeys[i], tabFallback[i]), UiPalette.Tab,
                new Vector2(230, 90), new Vector2(-420 + 240 * i, 680), () => popup.OnClickTab(idx));
            SceneUi.LabelOf(tab).FontSize = 32;
            var focus = SceneUi.Panel(tab.Transform, "Focus", new Color(1f, 0.8f, 0.3f, 1f), new Vector2(230, 8), new Vector2(0, -44));
            popup.tabFocusedObjs.Add(focus.GameObject);
            if (i == 0) popup.generalTabNotification = Badge(tab.Transform, new Vector2(100, 36));
            if (i == 1) popup.skinTabObj = tab.GameObject;
            if (i == 2) popup.chapterMedalTabNotification = Badge(tab.Transform, new Vector2(100, 36));
            // The medal tab (2) and the fame tab (3) can be locked. Their label shrinks to 44 high
            // and moves up 14 to make room for the lock text at -24.
            if (i >= 2)
            {
                // The tab keeps its name readable; the lock's word sits under it.
                SceneUi.LabelOf(tab).RectTransform.Place(SceneUi.Centre, new Vector2(220, 44), new Vector2(0, 14));
                var cover = SceneUi.Panel(tab.Transform, "TabLocked", new Color(0.08f, 0.08f, 0.1f, 0.55f), new Vector2(230, 90), Vector2.Zero);
                SceneUi.Text(cover.Transform, "TabLockedText", ShopListIndex.Localized("SHOP_TAB_LOCKED", "Locked"), 22, new Vector2(220, 28), new Vector2(0, -24));
                // The cover is as large as the tab and has a button of its own, so a locked tab
                // answers with its own handler instead of OnClickTab. The handler is chosen here,
                // while the loop runs, so reading i directly is fine, unlike in the click lambda
                // above.
                cover.GameObject.AddComponent<Button>().OnClick.AddListener(i == 2 ? popup.OnClickChapterMedalTabLockedObj : popup.OnClickFameShopTabLockedObj);
                cover.GameObject.SetActive(false);
                if (i == 2) popup.chapterMedalTabLockedObj = cover.GameObject;
                else popup.fameShopTabLockedObj = cover.GameObject;
            }
        }

        // The holdings the tabs spend.
        string[] statusKeys = { "SHOP_STATUS_MYTHIC", "SHOP_STATUS_PET_TICKET", "SHOP_STATUS_MEDAL", "SHOP_STATUS_FAME" };
        string[] statusFallback = { "Mythic stones", "Pet tickets", "Medals", "Fame" };
        var statusLabels = new TextLabel[4];
        for (int i = 0; i < 4; i++)
        {
            SceneUi.Text(t, "StatusName_" + i, ShopListIndex.Localized(statusKeys[i], statusFallback[i]), 24, new Vector2(250, 32), new Vector2(-390 + 260 * i, 612));
            statusLabels[i] = SceneUi.Text(t, "StatusValue_" + i, "0", 28, new Vector2(250, 34), new Vector2(-390 + 260 * i, 580));
            statusLabels[i].Bold = true;
        }

        popup.mythicStoneStatusText = statusLabels[0];
        popup.recruitePetTicketStatusText = statusLabels[1];
        popup.chapterMedalStatusText = statusLabels[2];
        popup.fameShopStatusText = statusLabels[3];

        // General tab: one scroll of sections.
        var general = SceneUi.Node(t, "TabGeneral", TabSize, TabCentre);
        var scroll = Ui.CreateScrollView(general.Transform, "ShopScroll", TabSize, true, 6);
        scroll.RectTransform.Place(SceneUi.Centre, TabSize, Vector2.Zero);
        popup.contentScrollRect = scroll;
        var content = scroll.Content!.Transform;
        // Gives the list one empty slot for each enum value, so a section can be stored at its
        // numeric value in whatever order Sections lists it. This relies on the enum values
        // running from 0 without gaps. A value with no entry in Sections keeps null.
        foreach (ShopPopupSectionType _ in Enum.GetValues<ShopPopupSectionType>()) popup.scrollTargetRects.Add(null);
        foreach (var (section, key, fallback, ids) in Sections)
        {
            // A typed section is named after its enum value, such as Section_Golds; one without a
            // type uses the fallback title, such as "Section_Stamina".
            var holder = Ui.CreateElement(content, "Section_" + (section?.ToString() ?? fallback));
            var group = holder.GameObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            group.Spacing = 6;
            // The holder takes its height from the title and rows stacked inside it, so adding ids
            // to Sections needs no change of size here.
            holder.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            // Groups with a null section skip this and so cannot be reached through
            // scrollTargetRects.
            if (section is { } target) popup.scrollTargetRects[(int)target] = holder;
            var title = Ui.CreateText(holder.Transform, "SectionTitle", ShopListIndex.Localized(key, fallback), 40, new Vector2(1000, 64));
            title.Bold = true;
            title.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
            if (section == ShopPopupSectionType.LimitedPackages) popup.shopLimitedWrapperObj = holder.GameObject;
            // Daily deals have no ids in Sections, so the row loop further down adds nothing for
            // them. Their rows are made by slot instead and named SDD_000, SDD_001 and so on, up
            // to one less than the slot count.
            if (section == ShopPopupSectionType.DailyDeals)
            {
                for (int i = 0; i < PurchaseState.DAILY_SHOP_SLOT_COUNT; i++)
                {
                    var deal = Row<ShopListIndexDailyDeal>(holder.Transform, "SDD_" + i.ToString("000", SRTools.usCulture));
                    // AutoPlay is off, so building the row does not start the animation. It has to
                    // be played through scaleAnim, and it ends at normal scale after 0.25 seconds.
                    deal.scaleAnim = deal.GameObject.AddComponent<TweenAnimation>();
                    deal.scaleAnim.AutoPlay = false;
                    deal.scaleAnim.Kind = TweenAnimationKind.Scale;
                    deal.scaleAnim.EndValue = Vector3.One;
                    deal.scaleAnim.Duration = 0.25f;
                    deal.scaleAnim.RealTime = true;
                    popup.dailyShopListIndices.Add(deal);
                }
                var buttons = Ui.CreateElement(holder.Transform, "ReRollButtons", new Vector2(1000, 100));
                buttons.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
                // Both re-roll buttons start with an empty caption, and that caption's label is
                // kept as the count text. Writing the count therefore sets the whole text of the
                // button.
                popup.dailyShopReRollWithGoldButton = SceneUi.Button(buttons.Transform, "ReRollGold", "", UiPalette.Tab, new Vector2(480, 90), new Vector2(-250, 0), popup.OnClickReRollDailyShopWithGold);
                popup.dailyShopReRollWithGoldCountText = SceneUi.LabelOf(popup.dailyShopReRollWithGoldButton);
                popup.dailyShopReRollWithGoldCountText.FontSize = 30;
                popup.dailyShopReRollWithAdButton = SceneUi.Button(buttons.Transform, "ReRollAd", "", UiPalette.Tab, new Vector2(480, 90), new Vector2(250, 0), popup.OnClickReRollDailyShopWithAd);
                popup.dailyShopReRollWithAdCountText = SceneUi.LabelOf(popup.dailyShopReRollWithAdButton);
                popup.dailyShopReRollWithAdCountText.FontSize = 30;
            }

            foreach (string id in ids) RowOfKind(holder.Transform, id);
        }

        // Sits directly in the scroll content after the last section, so it scrolls with the
        // general tab and belongs to no section.
        var restoreHolder = Ui.CreateElement(content, "RestoreHolder", new Vector2(1000, 110));
        restoreHolder.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        SceneUi.Button(restoreHolder.Transform, "RestorePurchases", ShopListIndex.Localized("SHOP_RESTORE_PURCHASES", "Restore purchases"), UiPalette.Tab,
            new Vector2(520, 90), Vector2.Zero, popup.OnClickRestorePurchaseButton);

        // Added in the order of the tab buttons: general, skins, medals, fame. ListTab returns its
        // tabs hidden, so the general tab is the one left showing after the build.
        popup.tabContents.Add(general.GameObject);
        popup.tabContents.Add(ListTab(t, "TabSkin", SkinRows, null));
        // Range takes a start and a count, so Range(14, 15) yields 14 to 28, that is SHP_014 to
        // SHP_028, placed after the five MON rows.
        popup.tabContents.Add(ListTab(t, "TabChapterMedal", new[] { "MON_018", "MON_019", "MON_015", "MON_016", "MON_017" }
            .Concat(Enumerable.Range(14, 15).Select(i => "SHP_" + i.ToString("000", SRTools.usCulture))).ToArray(), null));
        // Nine ids, ETC_002 to ETC_010, since Range(2, 9) counts nine numbers from 2.
        var fameTab = ListTab(t, "TabFame", Enumerable.Range(2, 9).Select(i => "ETC_" + i.ToString("000", SRTools.usCulture)).ToArray(), null);
        popup.tabContents.Add(fameTab);
        // The first child of a list tab is its scroll view, because ListTab creates it first.
        // Putting another node ahead of it there would change what this field points to.
        popup.fameShopPackagesWrapperObj = fameTab.Transform.GetChild(0).GameObject;
        // Inactive objects must be included: MON_018 is in the medal tab, which ListTab has
        // already hidden, and its badge would otherwise never be made.
        foreach (var row in popup.GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true))
        {
            // The buy button is 260 by 100 and centred at 360, so its top right corner is at (490,
            // 50). This spot lies just inside it.
            var spot = new Vector2(480, 45);
            switch (row.productId)
            {
                case "MON_007": popup.freeGemNotification = Badge(row.Transform, spot); break;
                case "MON_000": popup.freeGoldNotification = Badge(row.Transform, spot); break;
                case "MON_018": popup.chapterMedalTabFreeGemNotification = Badge(row.Transform, spot); break;
                // Continues the foreach, not just the switch, so rows without a badge skip the
                // step below.
                default: continue;
            }
            // The badge sits on the corner of its row's buy button.
            row.Transform.GetChild(row.Transform.ChildCount - 1).GameObject.AddComponent<LiesOver>().target = row.Transform;
        }

        popup.relicOpenKeyNotification = Badge(SectionTitle(popup, ShopPopupSectionType.RelicChest), new Vector2(300, 0));
        popup.recruitPetNotification = Badge(SectionTitle(popup, ShopPopupSectionType.RecruitPet), new Vector2(300, 0));
        SceneUi.Button(t, "CloseShop", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(480, 680), () => popup.OnPopUIStack());
        return popup;
    }

    /// <summary>
    /// Works only for a section type that Sections lists and after the section loop has run.
    /// Otherwise the slot is null or missing and the lookup throws. The search goes by the object
    /// name "SectionTitle", so renaming the title in Build breaks it.
    /// </summary>
    private static Transform SectionTitle(ShopPopup popup, ShopPopupSectionType section) =>
        popup.scrollTargetRects[(int)section]!.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true).First(l => l.GameObject.Name == "SectionTitle").Transform;

    /// <summary>
    /// Builds a hidden tab holding one scroll of rows, in the order of the ids. The caller adds the
    /// result to tabContents at the position of its tab button.
    /// </summary>
    private static GameObject ListTab(Transform parent, string name, string[] ids, string? emptyText)
    {
        var tab = SceneUi.Node(parent, name, TabSize, TabCentre);
        var scroll = Ui.CreateScrollView(tab.Transform, name + "Scroll", TabSize, true, 6);
        scroll.RectTransform.Place(SceneUi.Centre, TabSize, Vector2.Zero);
        if (emptyText is not null) Ui.CreateText(scroll.Content!.Transform, "EmptyText", emptyText, 40, new Vector2(1000, 120)).GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        foreach (string id in ids) RowOfKind(scroll.Content!.Transform, id);
        tab.GameObject.SetActive(false);
        return tab.GameObject;
    }

    /// <summary>
    /// Used twice: as the contents of the skin tab and by RowOfKind to recognise skin products. An
    /// id added here gets its row and the right row type together.
    /// </summary>
    private static readonly string[] SkinRows = { "SPC_110", "SPC_112" };

    /// <summary>A shop row of a catalogue product, for the screens that sell outside the shop (the stamina refills).</summary>
    public static ShopListIndex ProductRow(Transform parent, string productId) => RowOfKind(parent, productId);

    /// <summary>A shop row of a given kind whose product is set later (the newcomer event's day rows).</summary>
    public static T KindRow<T>(Transform parent, string productId) where T : ShopListIndex, new() => Row<T>(parent, productId);

    /// <summary>The row kind of a product of the shop screen.</summary>
    private static ShopListIndex RowOfKind(Transform parent, string id) => id switch
    {
        "MON_003" or "MON_004" or "MON_005" or "MON_006" => Row<ShopListIndexMonetaryBonus>(parent, id),
        _ when id.StartsWith("MON_", StringComparison.Ordinal) => Row<ShopListIndexMonetary>(parent, id),
        _ when id.StartsWith("ETC_", StringComparison.Ordinal) => Row<ShopListIndexShopLimited>(parent, id),
        "SHP_009" or "SHP_010" or "SHP_011" or "SHP_012" or "SHP_013" or "SPC_003" or "SPC_004" => Row<ShopListIndexShopLimited>(parent, id),
        _ when SkinRows.Contains(id) => Row<ShopListIndexShopSkin>(parent, id),
        _ => Row<ShopListIndexWithPrice>(parent, id),
    };

    /// <summary>A row: title and rewards on the left, purchases left, the price button on the right.</summary>
    private static T Row<T>(Transform parent, string productId) where T : ShopListIndex, new()
    {
        // Rows are 1000 wide, so x runs from -500 to 500. The title covers -490 to 130, the count
        // 100 to 220 lower down, and the buy button 230 to 490. The extras of the row types are
        // fitted around these spans.
        var bg = Ui.CreateImage(parent, "Row_" + productId, UiPalette.Row, new Vector2(1000, 130));
        bg.GameObject.AddComponent<LayoutElement>().PreferredHeight = 130;
        var row = bg.GameObject.AddComponent<T>();
        // Set before the row is returned, because Build later finds the badge rows by this id.
        row.productId = productId;
        var rt = bg.Transform;
        row.titleText = SceneUi.Text(rt, "Title", "", 36, new Vector2(620, 56), new Vector2(-180, 28), TextAlign.Left);
        row.rewardText = SceneUi.Text(rt, "Rewards", "", 28, new Vector2(620, 48), new Vector2(-180, -30), TextAlign.Left);
        var count = SceneUi.Text(rt, "Count", "", 28, new Vector2(120, 48), new Vector2(160, -10));
        row.purchaseCountObj = count.GameObject;
        row.purchaseCountText = count;
        // The handler belongs to the row component, so AddComponent has to come before the button
        // is made.
        var buy = SceneUi.Button(rt, "Buy", "", UiPalette.PrimaryAction, new Vector2(260, 100), new Vector2(360, 0), row.OnClickPurchaseButton);
        row.priceText = SceneUi.LabelOf(buy);
        row.priceText.FontSize = 30;
        // Covers the full row and stays hidden until the row is sold out. Its text is centred at
        // 360, over the buy button.
        var dim = SceneUi.Panel(rt, "SoldOut", new Color(0f, 0f, 0f, 0.6f), new Vector2(1000, 130), Vector2.Zero);
        SceneUi.Text(dim.Transform, "SoldOutText", ShopListIndex.Localized("SHOP_SOLD_OUT", "Sold out"), 40, new Vector2(400, 60), new Vector2(360, 0));
        dim.GameObject.SetActive(false);
        row.soldOutDimmingObj = dim.GameObject;
        // Has the same size and place as the buy button, so while shown it covers that button and
        // its own button takes the click.
        var locked = SceneUi.Panel(rt, "Locked", new Color(0.1f, 0.1f, 0.1f, 0.7f), new Vector2(260, 100), new Vector2(360, 0));
        SceneUi.Text(locked.Transform, "LockedText", SceneUi.Tr("LOCK_MARK", "LOCK"), 30, new Vector2(240, 60), Vector2.Zero);
        // Skin rows and priced rows bring their own reaction to a locked click. Other types, such
        // as the monetary and limited rows if they fall under neither, show an error toast saying
        // a prerequisite must be bought.
        locked.GameObject.AddComponent<Button>().OnClick.AddListener(row switch
        {
            ShopListIndexShopSkin skin => skin.OnClickLockedObj,
            ShopListIndexWithPrice priced => priced.OnClickLockedObj,
            _ => () => LobbyState.ShowToast(SRTools.GetLocalizedString("MUST_BUY_PREREQUISIT"), ToastType.ERROR),
        });
        locked.GameObject.SetActive(false);
        row.lockedObj = locked.GameObject;
        if (row is ShopListIndexDailyDeal deal)
            deal.discountText = SceneUi.Text(rt, "Discount", "", 26, new Vector2(140, 40), new Vector2(150, 40));
        if (row is ShopListIndexMonetary monetary)
        {
            monetary.amountText = SceneUi.Text(rt, "Amount", "", 40, new Vector2(200, 56), new Vector2(80, 28), TextAlign.Right);
            monetary.amountText.Bold = true;
            // Nested because a bonus row is also a monetary row: it gets the amount at height 28
            // and the bonus below it at -30.
            if (monetary is ShopListIndexMonetaryBonus bonus)
            {
                bonus.bonusAmountText = SceneUi.Text(rt, "BonusAmount", "", 34, new Vector2(200, 48), new Vector2(80, -30), TextAlign.Right);
                bonus.bonusAmountText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
            }
        }

        if (row is ShopListIndexShopLimited limited)
            limited.valueText = SceneUi.Text(rt, "Value", "", 28, new Vector2(160, 40), new Vector2(200, 40));
        // Skin rows are twice as high, 260 instead of 130, to fit the figure. The height is set on
        // the layout element, on the row's own size and on the sold-out cover, and the three must
        // agree or the cover leaves part of the row bare.
        if (row is ShopListIndexShopSkin skinRow)
        {
            bg.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 260;
            bg.RectTransform.SizeDelta = new Vector2(1000, 260);
            skinRow.frameRewardBgImage = Ui.CreateImage(rt, "SkinFrame", UiPalette.Row, new Vector2(220, 220));
            skinRow.frameRewardBgImage.RectTransform.Place(SceneUi.Centre, new Vector2(220, 220), new Vector2(-380, 0));
            skinRow.uiCharacter = UICharacter.Create(skinRow.frameRewardBgImage.Transform, "SkinFigure", new Vector2(200, 200));
            // The frame takes -490 to -270 on the left, so title and rewards narrow to 480 and
            // move to run from -260 to 220, between the frame and the buy button.
            row.titleText!.RectTransform.Place(SceneUi.Centre, new Vector2(480, 56), new Vector2(-20, 40));
            row.rewardText!.RectTransform.Place(SceneUi.Centre, new Vector2(480, 48), new Vector2(-20, -20));
            var open = SceneUi.Button(rt, "SkinPreview", ShopListIndex.Localized("SHOP_SKIN_PREVIEW", "Preview"), UiPalette.Tab, new Vector2(200, 60), new Vector2(-60, -90), skinRow.OnClickOpenSkinPopupButton);
            SceneUi.LabelOf(open).FontSize = 26;
            dim.RectTransform.SizeDelta = new Vector2(1000, 260);
            SceneUi.Text(locked.Transform, "LockedHint", ShopListIndex.Localized("LOCKED_SKIN", "Locked skin"), 22, new Vector2(240, 30), new Vector2(0, -30));
        }

        return row;
    }

    /// <summary>The premium pass confirmation: name, what it gives, value, price and the store purchase button.</summary>
    public static PurchaseConfirmPopup BuildPurchaseConfirm(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<PurchaseConfirmPopup>(parent, "PurchaseConfirmPopup", new Vector2(900, 760));
        var t = panel.Transform;
        // The index is the pass kind: wrapperObjs and purchaseButtonObjs both hold the hunt pass
        // at 0 and the season pass at 1.
        string[] names = { "PremiumHuntPass", "PremiumSeasonPass" };
        for (int i = 0; i < names.Length; i++)
        {
            // Both wrappers share one place, as do both buy buttons, so the popup is meant to show
            // one of each at a time. They are made before the texts, which are drawn over them.
            var wrapper = SceneUi.Panel(t, "Wrapper_" + names[i], i == 0 ? new Color(0.3f, 0.22f, 0.12f, 1f) : new Color(0.16f, 0.22f, 0.36f, 1f),
                new Vector2(860, 200), new Vector2(0, 200));
            // The wrapper is only a coloured background and must not catch clicks.
            wrapper.RaycastTarget = false;
            popup.wrapperObjs.Add(wrapper.GameObject);
        }

        popup.titleText = SceneUi.Text(t, "ConfirmTitle", "", 46, new Vector2(840, 70), new Vector2(0, 300));
        popup.titleText.Bold = true;
        popup.infoText = SceneUi.Text(t, "ConfirmInfo", "", 32, new Vector2(840, 150), new Vector2(0, 170));
        popup.infoText.WordWrap = true;
        popup.valueText = SceneUi.Text(t, "ConfirmValue", "", 44, new Vector2(400, 70), new Vector2(0, 20));
        popup.valueText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        for (int i = 0; i < names.Length; i++)
        {
            var buy = SceneUi.Button(t, "ConfirmBuy_" + names[i], "", UiPalette.Confirm, new Vector2(420, 120), new Vector2(0, -220), popup.OnClickPurchaseButton);
            if (i == 0) popup.priceText = SceneUi.LabelOf(buy);
            popup.purchaseButtonObjs.Add(buy.GameObject);
        }

        SceneUi.Button(t, "ConfirmClose", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(390, 320), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>The store's purchase sheet, drawn by the game above every screen: the product, its price, pay or cancel.</summary>
    public static PurchaseSheetPopup BuildSheet(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<PurchaseSheetPopup>(parent, "PurchaseSheetPopup", new Vector2(900, 600));
        var t = panel.Transform;
        SceneUi.Text(t, "SheetTitle", ShopListIndex.Localized("STORE_SHEET_TITLE", "Confirm your purchase"), 48, new Vector2(860, 80), new Vector2(0, 220)).Bold = true;
        popup.productText = SceneUi.Text(t, "SheetProduct", "", 38, new Vector2(860, 160), new Vector2(0, 60));
        popup.productText.WordWrap = true;
        // The caption is empty because Show writes it with the price of each sheet.
        popup.payButton = SceneUi.Button(t, "SheetPay", "", UiPalette.Confirm, new Vector2(380, 120), new Vector2(200, -200), popup.OnClickPay);
        SceneUi.Button(t, "SheetCancel", ShopListIndex.Localized("STORE_SHEET_CANCEL", "Cancel"), UiPalette.Close, new Vector2(380, 120), new Vector2(-200, -200), popup.OnClickCancel);
        return popup;
    }
}

/// <summary>The purchase sheet of the store: the player pays or cancels; closing it any other way cancels.</summary>
public class PurchaseSheetPopup : KVPopup
{
    public TextLabel? productText;
    public Button? payButton;
    /// <summary>
    /// The sheet still waiting for an answer, or null. Pay and cancel clear it before they answer,
    /// so a sheet that has been answered there is not cancelled again later.
    /// </summary>
    private StorePurchaseSheet? _sheet;
    private IStoreService? _store;

    public StorePurchaseSheet? currentSheet => _sheet;

    /// <summary>Draws the sheets of a store from now on.</summary>
    public void Attach(IStoreService store)
    {
        // Leaves the previous store first, so the popup listens to one store at a time. Attaching
        // the same store twice still leaves a single subscription, and a request is shown once.
        if (_store is not null) _store.SheetRequested -= Show;
        _store = store;
        store.SheetRequested += Show;
    }

    protected override void OnDestroyed()
    {
        // The event would otherwise keep this popup alive and go on calling it after it is
        // destroyed. A sheet still open is cancelled so that its purchase does not wait for an
        // answer that can no longer come.
        if (_store is not null) _store.SheetRequested -= Show;
        _sheet?.Cancel();
        base.OnDestroyed();
    }

    public virtual void Show(StorePurchaseSheet sheet)
    {
        // Only one sheet can be held, so one still pending is cancelled before the new one
        // replaces it.
        _sheet?.Cancel();
        _sheet = sheet;
        // A product in the catalogue is named by the text under its product id, falling back to a
        // list of its unpacked rewards. A product the catalogue does not know shows its store id.
        string name = ShopCatalogue.Current.TryGet(sheet.Product.Id, out var product)
            ? ShopListIndex.Localized(product.productId, ShopListIndex.RewardsText(ShopCatalogue.Current.Unpack(new List<Reward> { product.reward })))
            : sheet.Product.StoreId;
        if (productText is not null) productText.Text = name;
        if (payButton is not null)
            SceneUi.LabelOf(payButton).Text = ShopListIndex.Localized("STORE_SHEET_PAY", "Pay {0}").Replace("{0}", sheet.Product.LocalizedPriceString);
        // Takes the loading cover away so the player can reach the buttons; OnClickPay puts it
        // back while the payment runs.
        GeneralUIManager.Instance.IsLoading(false, 0.75f);
        OpenPopup();
    }

    public virtual void OnClickPay()
    {
        // The sheet is moved to a local and the field cleared first, so nothing that runs during
        // the close can cancel a purchase being paid. Confirm comes last, after the loading cover
        // is up, so that a result arriving at once can still take the cover down.
        var sheet = _sheet;
        _sheet = null;
        ClosePopup(false);
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        sheet?.Confirm();
    }

    public virtual void OnClickCancel()
    {
        // Closes before it answers: if Cancel leads straight to another request, Show opens the
        // popup after this close and the new sheet stays visible.
        var sheet = _sheet;
        _sheet = null;
        ClosePopup();
        sheet?.Cancel();
    }

    /// <summary>
    /// Leaving through the popup stack counts as a cancel, so the store gets its answer this way
    /// too. The base method is not called, since OnClickCancel closes the popup itself.
    /// </summary>
    public override void OnPopUIStack() => OnClickCancel();
}
