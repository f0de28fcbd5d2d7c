/*
 * Assembles the battle shop's interface in code and connects it to the objects that run it. Build
 * makes the statistics manager, then the panel, then the two popups, and last adds the shop
 * manager, so the manager meets finished controls. BuildPanel keeps the controls in locals and
 * leaves a callback in ShopParts; Install runs that callback on the new manager before its set-up
 * call. The popups go to the manager after that and are initialised last. BattleShopSlotLook is
 * the part that works during play: it sits beside a slot or odds cell component and rewrites the
 * name label from that component's current state.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle scene's economy: the statistics, the shop panel at the bottom of the 1080 x 1920
/// canvas (four slots, refresh, free refresh, experience, level, coins, lucky stones and interest),
/// the level-up banner, the odds screen and the upgrade popup. Call it before the battle manager is created.
/// </summary>
public static class BattleShopSceneBuilder
{
    /// <summary>The shop level-up banner's centre, from the screen's bottom.</summary>
    public const float SHOP_LEVEL_UP_BANNER_FROM_BOTTOM = 1000;

    /// <summary>
    /// The popup canvas gets the higher sorting order, so an open popup is drawn over the shop
    /// panel. Keep the gap when changing either value.
    /// </summary>
    public const int SHOP_CANVAS_ORDER = 100;
    public const int POPUP_CANVAS_ORDER = 300;

    /// <summary>
    /// Anchors are fractions of the parent with y rising from its lower edge. Positions given with
    /// Bottom are therefore heights above that edge, and those given with Centre are offsets from
    /// the parent's middle.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// With a null parent the statistics object and both canvases stay at the top level; otherwise
    /// they hang under the parent and share its lifetime. The returned manager already has its
    /// controls, popups and upgrades.
    /// </summary>
    public static BattleShopManager Build(Transform? parent = null)
    {
        // The component is not kept or passed on here; creating it first means it exists before
        // the shop manager is added and set up.
        new GameObject("BattleStatisticsManager", parent).AddComponent<BattleStatisticsManager>();

        Canvas canvas = Ui.CreateCanvas("BattleShopCanvas", sortingOrder: SHOP_CANVAS_ORDER);
        if (parent is not null) canvas.Transform.SetParent(parent);
        // The manager's object is made now as the parent of the panel, but its component is added
        // later by Install, so nothing built in between may expect a manager to exist.
        var root = new GameObject("BattleShopManager", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        var shop = new ShopParts();
        BuildPanel(root.Transform, shop);

        Canvas popupCanvas = Ui.CreateCanvas("BattleShopPopupCanvas", sortingOrder: POPUP_CANVAS_ORDER);
        if (parent is not null) popupCanvas.Transform.SetParent(parent);
        BattleShopProbPopup odds = BuildOddsPopup(popupCanvas.Transform);
        BattleUpgradePopup upgrade = BuildUpgradePopup(popupCanvas.Transform);

        // Needs BuildPanel to have run, since that call fills the binds. The popup fields are
        // still unset while Install runs SetUpSceneObjects, and are assigned in the lines that
        // follow.
        BattleShopManager manager = shop.Install(root);
        manager.battleShopProbPopup = odds;
        manager.battleUpgradePopup = upgrade;
        // The upgrades come from the manager, so this has to wait for Install, and it has to
        // precede the popup's Initialization, which would otherwise run without them.
        upgrade.upgrades = manager.upgrades;
        odds.Initialization();
        upgrade.Initialization();
        // Both buttons sit just above the panel: centred at 470 and 70 tall they cover 435 to 505,
        // while the panel background ends at 430.
        Button(root.Transform, "OddsButton", SceneUi.Tr("ODDS", "Odds"), UiPalette.Soft, new Vector2(-445, 470), new Vector2(180, 70), () => odds.OpenPopup());
        Button(root.Transform, "UpgradeButton", SceneUi.Tr("BUTTON_UPGRADE", "Upgrade"), UiPalette.Soft, new Vector2(445, 470), new Vector2(180, 70), () => upgrade.OpenPopup());
        return manager;
    }

    // ---- small pieces ----

    private static TextLabel Label(Transform parent, string name, string text, float size, Vector2 position, Vector2 box, Vector2? anchor = null)
    {
        // The box is given at creation and again in Place. With a centre pivot, the position names
        // the middle of the box, not a corner.
        TextLabel label = Ui.CreateText(parent, name, text, size, box, TextAlign.Center);
        label.RectTransform.Place(anchor ?? Centre, box, position, Centre);
        return label;
    }

    /// <summary>
    /// Without an anchor the position is measured from the parent's middle, as for Label.
    /// Decorative callers switch RaycastTarget off on the result so that presses reach the image
    /// meant to take them.
    /// </summary>
    private static Image Box(Transform parent, string name, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        Image image = Ui.CreateImage(parent, name, color, size);
        image.RectTransform.Place(anchor ?? Centre, size, position, Centre);
        return image;
    }

    /// <summary>
    /// Unlike Label and Box, a missing anchor here means the parent's bottom edge. A button inside
    /// a row or card has to pass Centre, as the upgrade rows do, or its y is counted from the wrong
    /// place.
    /// </summary>
    private static Button Button(Transform parent, string name, string text, Color color, Vector2 position, Vector2 size, Action onClick, Vector2? anchor = null)
    {
        Button b = Ui.CreateButton(parent, name, text, size, onClick);
        b.RectTransform.Place(anchor ?? Bottom, size, position, Centre);
        if (b.TargetGraphic is not null) b.TargetGraphic.Color = color;
        // The caption is looked up with inactive children included and must exist, even for a
        // button with empty text; without it this line throws. It overrides whatever size
        // CreateButton chose.
        b.GetComponentInChildren<TextLabel>(true)!.FontSize = 34;
        return b;
    }

    /// <summary>A scale pop the shop plays on demand.</summary>
    private static TweenAnimation ScaleAnimation(GameObject target)
    {
        TweenAnimation anim = target.AddComponent<TweenAnimation>();
        // Without this the pop could play as soon as the object appears, not when the shop asks
        // for it.
        anim.AutoPlay = false;
        anim.Kind = TweenAnimationKind.Scale;
        return anim;
    }

    /// <summary>The scene objects of the shop, handed to the manager when it is added.</summary>
    private sealed class ShopParts
    {
        /// <summary>
        /// Callbacks that copy finished controls into the manager's fields. They are needed because
        /// the panel is built before there is a manager to assign to.
        /// </summary>
        public readonly List<Action<BattleShopManager>> binds = new();

        /// <summary>
        /// The order matters: the component is added, its fields are filled, and then
        /// SetUpSceneObjects runs with them in place. Code the manager runs while being added still
        /// sees those fields unset.
        /// </summary>
        public BattleShopManager Install(GameObject root)
        {
            BattleShopManager manager = root.AddComponent<BattleShopManager>();
            foreach (Action<BattleShopManager> bind in binds) bind(manager);
            manager.SetUpSceneObjects();
            return manager;
        }
    }

    /// <summary>
    /// The order of creation is also the order of layering, so backgrounds come first and covers
    /// last. A new control that the manager uses needs a local here and an assignment in the
    /// callback at the end.
    /// </summary>
    private static void BuildPanel(Transform root, ShopParts parts)
    {
        // Centred at 215 and 430 tall, the background fills the strip from the screen's lower edge
        // up to 430.
        Box(root, "PanelBackground", UiPalette.DeepPanel, new Vector2(0, 215), new Vector2(1080, 430), Bottom);

        var slots = new GameObject("BattleShopEntries", root);
        slots.AddComponent<RectTransform>().Stretch();
        // The centres fall at x = -390, -130, 130 and 390. A slot shows 220 wide (400 x 0.55),
        // which leaves 40 between neighbours and 40 at the canvas edges.
        for (int i = 0; i < 4; i++)
        {
            BuildSlot(slots.Transform, i, new Vector2(-390 + 260 * i, 235));
        }

        var coinWrapper = new GameObject("CoinStatusWrapper", root);
        coinWrapper.AddComponent<RectTransform>().Place(Bottom, new Vector2(260, 70), new Vector2(-400, 395), Centre);
        var coinIcon = Box(coinWrapper.Transform, "CoinIcon", COLOR_PRESET.GOLD, new Vector2(-90, 0), new Vector2(44, 44));
        // The punch is put on the icon alone, so the amount beside it stays still and readable.
        TweenAnimation coinAnim = BattleFlyIns.AddCounterPunch(coinIcon.GameObject, 1.35f);
        TextLabel coins = Label(coinWrapper.Transform, "CoinAmount", "0", 42, new Vector2(30, 0), new Vector2(200, 60));

        var stoneWrapper = new GameObject("LuckyStoneStatusWrapper", root);
        stoneWrapper.AddComponent<RectTransform>().Place(Bottom, new Vector2(220, 70), new Vector2(-150, 395), Centre);
        var stoneIcon = Box(stoneWrapper.Transform, "LuckyStoneIcon", COLOR_PRESET.VELQUIN_COLOR_CYAN[3], new Vector2(-70, 0), new Vector2(36, 36));
        TweenAnimation stoneAnim = BattleFlyIns.AddCounterPunch(stoneIcon.GameObject, 1.35f);
        TextLabel stones = Label(stoneWrapper.Transform, "LuckyStoneAmount", "0", 36, new Vector2(20, 0), new Vector2(160, 60));

        TextLabel interest = Label(root, "InterestHud", "", 32, new Vector2(120, 385), new Vector2(260, 60), Bottom);
        Label(root, "InterestTitle", SceneUi.Tr("INTEREST", "Interest"), 24, new Vector2(120, 415), new Vector2(260, 30), Bottom);

        var expWrapper = new GameObject("BattleShopExpWrapper", root);
        expWrapper.AddComponent<RectTransform>().Place(Bottom, new Vector2(300, 90), new Vector2(390, 390), Centre);
        TextLabel level = Label(expWrapper.Transform, "ShopLevel", "1", 40, new Vector2(-110, 0), new Vector2(80, 60));
        Label(expWrapper.Transform, "ShopLevelTitle", "Lv", 22, new Vector2(-110, 34), new Vector2(80, 30));
        Box(expWrapper.Transform, "ExpBarBack", new Color(0.2f, 0.2f, 0.28f), new Vector2(40, -20), new Vector2(200, 18));
        Image fill = Box(expWrapper.Transform, "ExpBarFill", COLOR_PRESET.VELQUIN_COLOR_CYAN[2], new Vector2(-60, -20), new Vector2(200, 18));
        // With the pivot on its left edge, the fill grows to the right. Its x of -60 is the left
        // end of the bar's back, which is centred at 40 and 200 wide (40 - 100 = -60). Moving or
        // resizing the back means changing this x too.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        TextLabel expText = Label(expWrapper.Transform, "ExpAmount", "", 28, new Vector2(40, 16), new Vector2(200, 40));
        // This one animation is assigned to both expTextAnim and levelMarkAnim, so playing either
        // pops the experience text.
        TweenAnimation expAnim = ScaleAnimation(expText.GameObject);

        var refreshGroup = new GameObject("RefreshButtons", root);
        refreshGroup.AddComponent<RectTransform>().Stretch();
        // The click handler looks up Instance when pressed, because the manager does not exist yet
        // while the panel is being built. The free refresh button does the same.
        Button refresh = Button(refreshGroup.Transform, "RefreshButton", SceneUi.Tr("REFRESH", "Refresh"), UiPalette.BattleButton, new Vector2(-330, 50), new Vector2(360, 90),
            () => BattleShopManager.Instance.OnClickRefreshSelectionsButton());
        TextLabel refreshPrice = Label(refresh.Transform, "Price", "10", 26, new Vector2(120, 0), new Vector2(100, 40));
        Button free = Button(refreshGroup.Transform, "FreeRefreshButton", SceneUi.Tr("FREE", "Free"), COLOR_PRESET.KELVORN_LIGHT_GREEN, new Vector2(-60, 50), new Vector2(160, 90),
            () => BattleShopManager.Instance.OnClickBattleShopFreeRefresh());
        TextLabel freeCount = Label(free.Transform, "Count", "0", 26, new Vector2(55, 30), new Vector2(60, 36));

        // Built from an image and a CustomButton, not through the Button helper, because the
        // manager's field takes a CustomButton. No click handler is attached here. originalColor
        // repeats the image's colour, so change the two together.
        Image expButtonImage = Box(root, "BuyExpButton", UiPalette.BattleButton, new Vector2(330, 50), new Vector2(360, 90), Bottom);
        CustomButton buyExp = expButtonImage.GameObject.AddComponent<CustomButton>();
        buyExp.targetGraphicImage = expButtonImage;
        buyExp.originalColor = UiPalette.BattleButton;
        Label(expButtonImage.Transform, "Title", SceneUi.Tr("BUY_EXP", "Buy EXP"), 34, new Vector2(-40, 0), new Vector2(200, 60));
        TextLabel expAmount = Label(expButtonImage.Transform, "Amount", "+4", 26, new Vector2(120, 18), new Vector2(100, 36));
        TextLabel expPrice = Label(expButtonImage.Transform, "Price", "40", 26, new Vector2(120, -18), new Vector2(100, 36));
        // The two locked covers are made after the captions and prices so that they lie over them.
        // At 100 tall they reach 5 past the 90-tall buttons above and below.
        var expLocked = Box(expButtonImage.Transform, "Locked", UiPalette.ShopCover, Vector2.Zero, new Vector2(360, 100)).GameObject;
        var refreshLocked = Box(refresh.Transform, "Locked", UiPalette.ShopCover, Vector2.Zero, new Vector2(360, 100)).GameObject;

        // Under the wave banner (which ends 730 from the top), so a level-up at a wave's start does not cover it.
        var banner = Box(root, "ShopLevelUpToast", new Color(0.08f, 0.12f, 0.22f, 0.92f), new Vector2(0, SHOP_LEVEL_UP_BANNER_FROM_BOTTOM), new Vector2(900, 240), Bottom);
        // The title belongs to the banner itself, while the level, capability and interest lines
        // share TextWrapper. The manager receives that wrapper separately, so it can move those
        // lines without the title.
        Label(banner.Transform, "Title", SceneUi.Tr("SHOP_LEVEL_UP", "Shop level up"), 36, new Vector2(0, 80), new Vector2(800, 50));
        var bannerText = new GameObject("TextWrapper", banner.Transform);
        bannerText.AddComponent<RectTransform>().Stretch();
        TextLabel bannerLevel = Label(bannerText.Transform, "Level", "", 64, new Vector2(0, 20), new Vector2(300, 80));
        TextLabel bannerCapability = Label(bannerText.Transform, "HeroCapability", "", 28, new Vector2(0, -45), new Vector2(860, 40));
        TextLabel bannerInterest = Label(bannerText.Transform, "MaxInterest", "", 28, new Vector2(0, -85), new Vector2(860, 40));

        // Runs inside Install, not here. The captured locals stay alive until then, and a field
        // left out of this list is still unset when SetUpSceneObjects is called.
        parts.binds.Add(m =>
        {
            m.battleShopEntriesWrapperObj = slots;
            // The coin animation comes first and the stone second; keep that order for code that
            // picks one by index.
            m.battleShopMonetaryIconAnims = new List<TweenAnimation> { coinAnim, stoneAnim };
            m.battleCoinAmountTexts = new List<TextLabel> { coins };
            m.battleLuckyStoneAmountTexts = new List<TextLabel> { stones };
            m.interestHudText = interest;
            m.battleShopLevelText = level;
            m.battleShopExpAmountText = expText;
            m.battleShopExpFillImage = fill;
            m.expTextAnim = expAnim;
            m.levelMarkAnim = expAnim;
            m.refreshPriceText = refreshPrice;
            m.battleShopFreeRefreshButtonObj = free.GameObject;
            m.battleShopFreeRefreshCountText = freeCount;
            // This is the group that holds both refresh buttons, so hiding it hides the free
            // refresh as well. The free button also has its own field above for showing it
            // separately.
            m.battleShopRefreshButtonObj = refreshGroup;
            m.battleShopBuyExpButton = buyExp;
            m.buyExpAmountText = expAmount;
            m.buyExpPriceText = expPrice;
            m.battleShopBuyExpButtonLockedObj = expLocked;
            m.battleShopRefreshButtonLockedObj = refreshLocked;
            m.shopLevelUpToastRect = banner.GameObject;
            m.shopLevelUpToastTextRectTransform = bannerText;
            m.shopLevelUpToastText = bannerLevel;
            m.shopLevelUpToastHeroCapabilityText = bannerCapability;
            m.shopLevelUpToastMaxInterestText = bannerInterest;
            m.coinStatusWrapper = coinWrapper;
            m.luckyStoneStatusWrapper = stoneWrapper;
            m.battleShopExpWrapper = expWrapper;
        });
    }

    /// <summary>
    /// The layers are a transparent image that takes presses, the card background inside it, and
    /// all other pieces inside the background. Pieces are positioned in the unscaled 400 x 480
    /// space, measured from the card's middle unless an anchor is given.
    /// </summary>
    private static void BuildSlot(Transform parent, int i, Vector2 position)
    {
        // The slot is laid out at 400 x 480 and shown at 0.55 of that size.
        Vector2 size = new(400, 480);
        // The slot's own image takes the presses and shows the press tint over the tier-coloured background.
        Image hit = Box(parent, "BattleShopEntry_" + i, new Color(1, 1, 1, 0), position, size, Bottom);
        // The scale applies to the children too, so a 56-point name shows at about 31. The slot
        // appears as 220 x 264, and from its centre at 235 it covers heights 103 to 367, clear of
        // the refresh buttons, which end at 95.
        hit.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        // Until the shop's first offers fill it the slot is an empty dark card, not a blank white one.
        Image bg = Box(hit.Transform, "Background", UiPalette.EmptySlot, Vector2.Zero, size);
        // The background covers the whole slot, so it would catch the presses meant for the
        // transparent image behind it if it stayed a raycast target.
        bg.RaycastTarget = false;
        BattleShopEntry entry = hit.GameObject.AddComponent<BattleShopEntry>();
        entry.backgroundImage = bg;
        entry.targetGraphicImage = hit;
        // Matches the transparent colour the image was created with. An opaque value would not
        // agree with how the slot looks before it is pressed.
        entry.originalColor = new Color(1, 1, 1, 0);
        // Starts with zero alpha so that no white square shows while the slot has no picture.
        Image icon = Box(bg.Transform, "Icon", new Color(1, 1, 1, 0), new Vector2(0, -36), new Vector2(372, 372));
        icon.RaycastTarget = false;
        entry.iconImage = icon;
        TextLabel name = Label(bg.Transform, "Name", "", 56, new Vector2(0, 20), new Vector2(390, 80));
        name.Color = COLOR_PRESET.KELVORN_BLACK;
        // Must be on the same object as the entry, because it finds the entry with GetComponent.
        // It shares the icon image and judges from its sprite whether a name is needed.
        BattleShopSlotLook look = hit.GameObject.AddComponent<BattleShopSlotLook>();
        look.nameText = name;
        look.iconImage = icon;
        entry.decoObj = new GameObject("Deco", bg.Transform);
        entry.shadowImage = Box(bg.Transform, "Shadow", new Color(0, 0, 0, 0.25f), new Vector2(0, -130), new Vector2(200, 30)).GameObject;
        Box(bg.Transform, "PriceBack", new Color(0, 0, 0, 0.55f), new Vector2(0, -200), new Vector2(400, 80)).RaycastTarget = false;
        entry.priceText = Label(bg.Transform, "Price", "", 56, new Vector2(0, -200), new Vector2(380, 76));

        entry.starFrameWrapper = new GameObject("StarFrames", bg.Transform);
        entry.starFrameWrapper.AddComponent<RectTransform>().Stretch();
        // The colour table counts from zero, so index 1 is for two stars and index 2 for three.
        // Both frames come back hidden.
        entry.star2FrameObj = Frame(entry.starFrameWrapper.Transform, "Star2Frame", COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[1], size);
        entry.star3FrameObj = Frame(entry.starFrameWrapper.Transform, "Star3Frame", COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[2], size);

        entry.countWrapper = new GameObject("Count", bg.Transform);
        entry.countWrapper.AddComponent<RectTransform>().Stretch();
        // A dark back under the count: its star colours read on every tier's card.
        Box(entry.countWrapper.Transform, "CountBack", new Color(0, 0, 0, 0.85f), new Vector2(130, 205), new Vector2(120, 56)).RaycastTarget = false;
        entry.countText = Label(entry.countWrapper.Transform, "CountText", "", 46, new Vector2(130, 205), new Vector2(140, 60));
        entry.spawnedCountGaugeWrapper = new GameObject("Gauge", bg.Transform);
        entry.spawnedCountGaugeWrapper.AddComponent<RectTransform>().Stretch();
        // The nine cells run from x = -180 to 28 in steps of 26. The last one ends at 38, and the
        // count's dark back begins at 70 (130 - 60), so there is room for one more cell before
        // they collide.
        for (int k = 0; k < 9; k++)
        {
            Image cell = Box(entry.spawnedCountGaugeWrapper.Transform, "Cell_" + k, Color.Black, new Vector2(-180 + k * 26, 205), new Vector2(20, 28));
            cell.RaycastTarget = false;
            cell.GameObject.AddComponent<CountGaugeEntry>().entryImage = cell;
        }

        entry.mythCountWrapper = new GameObject("MythCount", bg.Transform);
        entry.mythCountWrapper.AddComponent<RectTransform>().Stretch();
        entry.mythCountHeroIcon = Box(entry.mythCountWrapper.Transform, "MythIcon", Color.White, new Vector2(-160, 140), new Vector2(60, 60));
        entry.mythCountText = Label(entry.mythCountWrapper.Transform, "MythText", "", 40, new Vector2(-70, 140), new Vector2(120, 56));
        entry.attributeIconsWrapperObj = new GameObject("Attributes", bg.Transform);
        entry.attributeIconsWrapperObj.AddComponent<RectTransform>().Stretch();
        // The first icon is the upper one, at y = 130, and the second is at 60. They join the
        // entry's list in that order.
        for (int k = 0; k < 2; k++)
        {
            Image a = Box(entry.attributeIconsWrapperObj.Transform, "Attribute_" + k, Color.White, new Vector2(160, 130 - 70 * k), new Vector2(60, 60));
            a.RaycastTarget = false;
            entry.attributeIcons.Add(a);
        }

        entry.recommendationLabelObj = Label(bg.Transform, "Recommended", SceneUi.Tr("RECOMMENDED_MARK", "Pick!"), 44, new Vector2(0, 140), new Vector2(300, 56)).GameObject;
        // Shown by the slot for the lesson's recommended hero only; a slot waiting for its first offer recommends nothing.
        entry.recommendationLabelObj.SetActive(false);
        entry.pinnedObj = Label(bg.Transform, "Pinned", SceneUi.Tr("PIN_MARK", "PIN"), 44, new Vector2(-140, 140), new Vector2(110, 56)).GameObject;
        entry.pinnedObj.GetComponent<TextLabel>()!.Color = COLOR_PRESET.KELVORN_TEXT_RED;
        // Shown by the slot for a pinned offer only; a slot waiting for its first offer is not pinned.
        entry.pinnedObj.SetActive(false);

        // Dark enough that the sold hero's name on its picture does not read through the word over it.
        Image purchased = Box(bg.Transform, "Purchased", new Color(0, 0, 0, 0.88f), Vector2.Zero, size);
        // The cover is handed its slot's entry because it is a separate object inside the card,
        // with no entry component of its own.
        purchased.GameObject.AddComponent<BattleShopPurchasedCover>().entry = entry;
        Label(purchased.Transform, "Sold", SceneUi.Tr("SOLD_MARK", "SOLD"), 70, new Vector2(0, 90), new Vector2(360, 100));
        entry.purchasedObj = purchased.GameObject;
        // Made after the sold cover, so it lies on top when both are shown. Both covers keep their
        // default raycast setting, unlike the decorative images on the card.
        Image cover = Box(bg.Transform, "DisabledCover", UiPalette.ShopCover, Vector2.Zero, size);
        cover.GameObject.AddComponent<BattleShopEntryCover>().entry = entry;
        entry.disabledButtonObj = cover.GameObject;
        // Hides the sold cover until a purchase. The disabled cover is left in the state it was
        // created in.
        purchased.GameObject.SetActive(false);
    }

    /// <summary>
    /// Draws a hollow border from four bars, because one filled image would cover the card. The
    /// bars lie inside the given size: for 400 x 480 and a thickness of 14, the top bar is centred
    /// at 233 and covers 226 to 240. They overlap at the corners, which would show with a
    /// see-through colour.
    /// </summary>
    private static GameObject Frame(Transform parent, string name, Color color, Vector2 size)
    {
        var frame = new GameObject(name, parent);
        frame.AddComponent<RectTransform>().Stretch();
        float t = 14;
        foreach (var (pos, s) in new[]
                 {
                     (new Vector2(0, size.Y / 2 - t / 2), new Vector2(size.X, t)), (new Vector2(0, -size.Y / 2 + t / 2), new Vector2(size.X, t)),
                     (new Vector2(-size.X / 2 + t / 2, 0), new Vector2(t, size.Y)), (new Vector2(size.X / 2 - t / 2, 0), new Vector2(t, size.Y)),
                 })
        {
            Box(frame.Transform, "Edge", color, pos, s).RaycastTarget = false;
        }

        frame.SetActive(false);
        return frame;
    }

    // ---- popups ----

    private static (T popup, Transform panel) PopupFrame<T>(Transform parent, string name, Vector2 panelSize) where T : KVPopup, new()
    {
        // The root fills the canvas and carries the popup component, so activating or hiding this
        // one object takes the dimming, panel and close button with it.
        RectTransform rootRect = Ui.CreateElement(parent, name);
        rootRect.Stretch();
        T popup = rootRect.GameObject.AddComponent<T>();
        Image dim = Ui.CreateImage(rootRect.Transform, "Dimming", new Color(0, 0, 0, 0.6f));
        dim.RectTransform.Stretch();
        Image panel = Box(rootRect.Transform, "Panel", new Color(0.15f, 0.15f, 0.22f, 1), Vector2.Zero, panelSize);
        // Made before the caller's own content, so anything the caller places over the lowest part
        // of the panel, from 25 to 115 above its edge, would cover it.
        Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Soft, new Vector2(0, 70), new Vector2(260, 90), () => popup.ClosePopup(), Bottom);
        // The popup starts closed. Callers go on filling the panel while the root is inactive, and
        // Build initialises the popup in that state too.
        rootRect.GameObject.SetActive(false);
        return (popup, panel.Transform);
    }

    /// <summary>
    /// Most of this content hangs from the panel's top edge, so its y values are negative and grow
    /// downwards; the controls at the foot use the Bottom anchor.
    /// </summary>
    private static BattleShopProbPopup BuildOddsPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<BattleShopProbPopup>(parent, "BattleShopProbPopup", new Vector2(1000, 1500));
        Vector2 top = new(0.5f, 1f);
        popup.shopLevelText = Label(panel, "ShopLevel", "1", 56, new Vector2(0, -80), new Vector2(200, 70), top);
        Label(panel, "ShopLevelTitle", SceneUi.Tr("SHOP_LEVEL", "Shop level"), 28, new Vector2(0, -30), new Vector2(300, 40), top);
        popup.leftArrowButton = Button(panel, "Left", "<", UiPalette.Soft, new Vector2(-200, -80), new Vector2(100, 80), popup.OnClickLeftButton, top).GameObject;
        popup.rightArrowButton = Button(panel, "Right", ">", UiPalette.Soft, new Vector2(200, -80), new Vector2(100, 80), popup.OnClickRightButton, top).GameObject;
        popup.currentLevelTagObj = Label(panel, "CurrentTag", SceneUi.Tr("CURRENT_MARK", "current"), 24, new Vector2(0, -125), new Vector2(200, 30), top).GameObject;
        // An invisible button laid over the level number, which makes the number itself pressable.
        // It spans x = -60 to 60 and so stays clear of the arrows, whose inner edges are at -150
        // and 150.
        Button(panel, "LevelMark", "", new Color(0, 0, 0, 0), new Vector2(0, -80), new Vector2(120, 80), popup.OnClickLevelMarkButton, top);

        popup.tierEntriesWrapper = new GameObject("TierEntries", panel);
        popup.tierEntriesWrapper.AddComponent<RectTransform>().Stretch();
        // The four boxes are centred at x = -345, -115, 115 and 345, each 220 wide with 10 between
        // them. Object names count from 1 while the loop counts from 0.
        for (int t = 0; t < 4; t++)
        {
            var row = new GameObject("Tier_" + (t + 1), popup.tierEntriesWrapper.Transform);
            row.AddComponent<RectTransform>().Place(top, new Vector2(220, 100), new Vector2(-345 + 230 * t, -200), Centre);
            BattleShopTierProbEntry entry = row.AddComponent<BattleShopTierProbEntry>();
            entry.tierIconImage = Box(row.Transform, "Icon", new Color(1, 1, 1, 0.1f), Vector2.Zero, new Vector2(220, 100));
            entry.tierText = Label(row.Transform, "Tier", "", 28, new Vector2(0, 22), new Vector2(210, 40));
            entry.probText = Label(row.Transform, "Prob", "", 32, new Vector2(0, -22), new Vector2(210, 40));
        }

        popup.heroEntriesWrapper = new GameObject("HeroEntries", panel);
        popup.heroEntriesWrapper.AddComponent<RectTransform>().Stretch();
        // Fills six columns and four rows, left to right and then down. For h = 13, col is 1 and
        // rowIdx is 2, giving x = -240 and y = -760, and the object is named Hero_14.
        for (int h = 0; h < 24; h++)
        {
            int col = h % 6, rowIdx = h / 6;
            Image hit = Box(popup.heroEntriesWrapper.Transform, "Hero_" + (h + 1), new Color(1, 1, 1, 0), new Vector2(-400 + 160 * col, -340 - 210 * rowIdx), new Vector2(150, 200), top);
            Image bg = Box(hit.Transform, "Background", Color.White, Vector2.Zero, new Vector2(150, 200));
            bg.RaycastTarget = false;
            BattleShopHeroProbEntry cell = hit.GameObject.AddComponent<BattleShopHeroProbEntry>();
            cell.bgImages.Add(bg);
            cell.targetGraphicImage = hit;
            cell.originalColor = new Color(1, 1, 1, 0);
            // Called once the press image and its original colour are set, but before the icon,
            // texts and pin marks exist, so the cell's Initialization must not depend on those.
            cell.Initialization();
            cell.SetInteractable(true);
            cell.iconImage = Box(bg.Transform, "Icon", Color.White, new Vector2(0, 20), new Vector2(130, 110));
            cell.iconImage.RaycastTarget = false;
            TextLabel name = Label(bg.Transform, "Name", "", 24, new Vector2(0, 50), new Vector2(145, 34));
            name.Color = COLOR_PRESET.KELVORN_BLACK;
            BattleShopSlotLook look = hit.GameObject.AddComponent<BattleShopSlotLook>();
            look.nameText = name;
            look.iconImage = cell.iconImage;
            Box(bg.Transform, "TextBack", new Color(0, 0, 0, 0.55f), new Vector2(0, -60), new Vector2(150, 80)).RaycastTarget = false;
            cell.countText = Label(bg.Transform, "Count", "", 24, new Vector2(0, -40), new Vector2(140, 34));
            cell.probText = Label(bg.Transform, "Prob", "", 24, new Vector2(0, -76), new Vector2(140, 34));
            // Lies over the picture, name, count and chance but under the pin marks, which are
            // created after it and so stay bright on a dimmed cell.
            cell.dimmingObj = Box(bg.Transform, "Dimming", new Color(0, 0, 0, 0.55f), Vector2.Zero, new Vector2(150, 200)).GameObject;
            // Keeps a dimmed cell pressable, since the press passes through to the transparent
            // image behind.
            cell.dimmingObj.GetComponent<Image>()!.RaycastTarget = false;
            GameObject pinOn = Label(bg.Transform, "PinOn", SceneUi.Tr("PIN_MARK", "PIN"), 24, new Vector2(-45, 80), new Vector2(60, 30)).GameObject;
            pinOn.GetComponent<TextLabel>()!.Color = COLOR_PRESET.KELVORN_TEXT_RED;
            GameObject pinOff = Label(bg.Transform, "PinOff", SceneUi.Tr("PIN_MARK_OFF", "pin"), 20, new Vector2(-45, 80), new Vector2(60, 30)).GameObject;
            // The "on" mark comes first and the "off" mark second. Both occupy the same place, so
            // showing them together would print one over the other.
            cell.pinnedOnAndOffObjects = new List<GameObject> { pinOn, pinOff };
            // Has to follow the list assignment above, as the marks it switches come from there.
            // Every cell starts unpinned.
            cell.EnablePinnedUI(false);
        }

        // Begins 150 below the panel's top (600 - 450), level with the top of the tier row, so the
        // level number and arrows stay clear. It ignores presses, which lets the cells beneath
        // still be used.
        Image notCurrent = Box(panel, "NotCurrentLevelDimming", new Color(0, 0, 0, 0.35f), new Vector2(0, -600), new Vector2(1000, 900), top);
        notCurrent.RaycastTarget = false;
        popup.notCurrentLevelInfoDimmingObj = notCurrent.GameObject;
        popup.currentMaxInterestText = Label(panel, "MaxInterest", "", 34, new Vector2(-120, 200), new Vector2(300, 50), Bottom);
        // No anchor is passed here or for the reset button, so both are measured from the panel's
        // bottom. This one lines up with the interest text at 200, and the reset button sits
        // beside the close button at 70.
        Button(panel, "InterestInfo", SceneUi.Tr("MAX_INTEREST_INFO", "Max interest ?"), UiPalette.Soft, new Vector2(180, 200), new Vector2(300, 70), popup.OnClickCoinInterestInfo);
        popup.resetPinsButtonObject = Button(panel, "ResetPins", SceneUi.Tr("RESET_PINS", "Reset pins"), UiPalette.Soft, new Vector2(300, 70), new Vector2(260, 90), popup.OnClickResetPins).GameObject;
        return popup;
    }

    private static BattleUpgradePopup BuildUpgradePopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<BattleUpgradePopup>(parent, "BattleUpgradePopup", new Vector2(1000, 1100));
        Vector2 top = new(0.5f, 1f);
        Label(panel, "Title", SceneUi.Tr("UPGRADES", "Upgrades"), 48, new Vector2(0, -60), new Vector2(600, 70), top);
        popup.totalAtkText = Label(panel, "TotalAtk", "+0%", 40, new Vector2(0, -130), new Vector2(600, 60), top);
        popup.battleUpgradeEntriesWrapperObj = new GameObject("Entries", panel);
        popup.battleUpgradeEntriesWrapperObj.AddComponent<RectTransform>().Stretch();
        // The rows are centred 300, 530 and 760 below the top, with 30 between them. The last ends
        // at 860 and the close button starts at 985, so a fourth row, reaching 1090, would cover
        // it unless the panel grows.
        for (int i = 0; i < 3; i++)
        {
            Image row = Box(popup.battleUpgradeEntriesWrapperObj.Transform, "Entry_" + i, new Color(0.22f, 0.22f, 0.3f), new Vector2(0, -300 - 230 * i), new Vector2(920, 200), top);
            BattleUpgradeEntry entry = row.GameObject.AddComponent<BattleUpgradeEntry>();
            entry.titleText = Label(row.Transform, "Title", "", 34, new Vector2(-220, 55), new Vector2(440, 50));
            entry.levelText = Label(row.Transform, "Level", "", 30, new Vector2(-220, 10), new Vector2(440, 44));
            entry.atkText = Label(row.Transform, "Atk", "", 26, new Vector2(-220, -35), new Vector2(440, 40));
            entry.totalAtkText = Label(row.Transform, "TotalAtk", "", 26, new Vector2(-220, -72), new Vector2(440, 40));
            // Centre is passed because the helper would otherwise measure from the row's bottom
            // edge.
            Button upgrade = Button(row.Transform, "UpgradeButton", SceneUi.Tr("BUTTON_UPGRADE", "Upgrade"), UiPalette.BattleButton, new Vector2(250, 0), new Vector2(300, 140), entry.OnClickUpgradeButton, Centre);
            // Moves the caption 30 above the button's middle to make room for the price, which is
            // placed 30 below it.
            upgrade.GetComponentInChildren<TextLabel>(true)!.RectTransform.Place(Centre, new Vector2(280, 50), new Vector2(0, 30), Centre);
            entry.upgradeButton = upgrade;
            entry.upgradeButtonPriceText = Label(upgrade.Transform, "Price", "", 32, new Vector2(0, -30), new Vector2(260, 50));
            // Takes the same place as the upgrade button, so one is meant to stand in for the
            // other. It starts hidden, with the button showing.
            entry.maxLevelObj = Label(row.Transform, "MaxLevel", "MAX", 44, new Vector2(250, 0), new Vector2(300, 80)).GameObject;
            entry.maxLevelObj.SetActive(false);
        }

        return popup;
    }
}

/// <summary>
/// Names the offer of a shop slot or odds cell on its picture, so it reads without art: a hero whose picture
/// is drawn as its own named figure needs no second name over it; any other hero, or a lucky stone, gets one.
/// A slot still waiting for its first offer stays blank.
/// </summary>
public class BattleShopSlotLook : Component
{
    /// <summary>
    /// Both references are set by the builder after the component is added. A null label switches
    /// the component off, while a null icon merely counts as a picture that names nobody.
    /// </summary>
    public TextLabel? nameText;
    public Image? iconImage;

    /// <summary>
    /// Reads the neighbouring component afresh on each call, so nothing has to report a changed
    /// offer. Text written to this label elsewhere is replaced the next time this runs.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (nameText is null)
        {
            return;
        }

        AssetManager store = AssetManager.Instance;
        // True when the icon has a sprite that PlaceholderArt defines. A missing icon or sprite
        // gives false, and a valid hero then gets its written name.
        bool iconNamesHero = iconImage?.Sprite is { } sprite && PlaceholderArt.IsDefined(sprite);
        // A shop slot is looked for first and an odds cell second; with neither on the object, the
        // label is left alone.
        if (GetComponent<BattleShopEntry>() is { } entry)
        {
            // A hero index must be above 0 and below the number of stats: with 25 stats, 1 to 24
            // are named, while 0 and 25 give a blank. A lucky stone is named once its own sprite
            // is on the icon, so the type alone is not enough.
            nameText.Text = entry.entryType == BattleShopEntryType.Hero && entry.entryIdx > 0 && entry.entryIdx < store.heroBasicStats.Count
                ? iconNamesHero ? "" : store.GetHeroBasicStat(entry.entryIdx).heroEngName
                : entry.entryType == BattleShopEntryType.LuckyStone && iconImage?.Sprite == BattleFigures.LUCKY_STONE_SPRITE ? SceneUi.Tr("LUCKY_STONE", "Lucky stone") : "";
        }
        else if (GetComponent<BattleShopHeroProbEntry>() is { } cell && cell.currentHeroIdx > 0 && cell.currentHeroIdx < store.heroBasicStats.Count)
        {
            // Reached with a valid index alone; for any other index the condition fails and the
            // label keeps its last text, whereas a shop slot is blanked.
            nameText.Text = iconNamesHero ? "" : store.GetHeroBasicStat(cell.currentHeroIdx).heroEngName;
        }
    }
}
