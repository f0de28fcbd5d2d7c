/*
 * Assembles the item interface in code and stores the resulting objects in public fields of the
 * popup, detail and merge components, which hold the behaviour and receive the button clicks.
 * Build runs first: it makes one overlay canvas, fills the bag from back to front, lets private
 * helpers add the odds, the detail panel and the merge table, and returns the bag popup inactive.
 * Creation order matters throughout, because later siblings are drawn over earlier ones. The bag
 * and the merge table share a single detail panel, so it is built before the table and lifted
 * above both at the end. AddCountBadge is a separate step that needs the popup Build returned. The
 * class itself keeps no state, so a second Build call makes a second canvas.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle's item screens: the item bag over the shop with its slots, buttons, sell area, overflow queue
/// and odds panel, a drop target over every grid cell, the item detail panel and the merge table; and the count
/// badge that the bottom bar's Item button carries.
/// </summary>
public static class BattleItemSceneBuilder
{
    /// <summary>
    /// Ranks the bag, the detail panel and the merge table as one group against other canvases;
    /// among themselves only sibling order decides what is on top.
    /// </summary>
    public const int ITEM_CANVAS_ORDER = 250;
    public const int SLOT_COLUMNS = 6;
    public const float SLOT_SIZE = 140;
    /// <summary>
    /// Distance between slot centres, which leaves 20 units between slots of 140. With six columns
    /// the centres run from -400 to 400: slot 8 is column 2 of row 1, so it sits at x = -80, y =
    /// PANEL_Y - 30. Two rows fit above the sell strip; a third would be centred at PANEL_Y - 190
    /// and reach into it.
    /// </summary>
    public const float SLOT_SPACING = 160;
    public const float PANEL_HEIGHT = 640;
    /// <summary>
    /// Centre of the bag panel measured from the screen centre, chosen so that the panel's lower
    /// edge lies on the canvas's lower edge. Everything placed from PANEL_Y moves along when
    /// PANEL_HEIGHT changes.
    /// </summary>
    public const float PANEL_Y = -BattleScreenLayout.CANVAS_HEIGHT / 2 + PANEL_HEIGHT / 2;
    /// <summary>
    /// Side of the drop targets over the board. Items in the bag do not use it; they take SLOT_SIZE
    /// - 10, which is 130.
    /// </summary>
    public const float ICON_SIZE = 110;
    /// <summary>
    /// Used both for the sell panel itself and for the lower limit of the drag area, which keeps
    /// the two edges together.
    /// </summary>
    public const float SELL_HEIGHT = 130;

    /// <summary>The slot centre i, in the bag's full-screen plane.</summary>
    public static Vector2 SlotPosition(int i) =>
        new(-(SLOT_COLUMNS - 1) * SLOT_SPACING / 2 + (i % SLOT_COLUMNS) * SLOT_SPACING, PANEL_Y + 130 - (i / SLOT_COLUMNS) * SLOT_SPACING);

    /// <summary>
    /// Returns the popup with its fields filled but its object inactive. With a null sceneRoot the
    /// canvas simply stays without a parent.
    /// </summary>
    public static BattleItemPopup Build(Transform? sceneRoot)
    {
        Canvas canvas = Ui.CreateCanvas("BattleItemCanvas", CanvasRenderMode.ScreenSpaceOverlay, ITEM_CANVAS_ORDER);
        if (sceneRoot is not null) canvas.Transform.SetParent(sceneRoot);
        RectTransform root = Ui.CreateElement(canvas.Transform, "BattleItemPopup").Stretch();
        BattleItemPopup popup = root.GameObject.AddComponent<BattleItemPopup>();
        Transform t = root.Transform;

        // The board above the bag takes drops on heroes.
        float equipTop = BattleScreenLayout.CANVAS_HEIGHT / 2 - 240;
        // The same height as bagTop further down, so the equip area ends exactly where the drag
        // area starts. Change both together, or a dragged item meets a gap or an overlap between
        // them.
        float equipBottom = PANEL_Y + PANEL_HEIGHT / 2;
        RectTransform equipArea = SceneUi.Node(t, "EquipItemArea", new Vector2(BattleScreenLayout.CANVAS_WIDTH, equipTop - equipBottom), new Vector2(0, (equipTop + equipBottom) / 2));
        popup.equipItemAreaRect = equipArea;
        // The targets become children of the equip area, so their positions count from that area's
        // centre, not from the screen centre as the slots' do.
        popup.itemEquipGrids = BuildEquipTargets(equipArea.Transform);
        // Created after the targets so that it is drawn over them. It takes no touches, otherwise
        // it would block the target it marks.
        Image focus = SceneUi.Panel(equipArea.Transform, "EquipFocus", new Color(1f, 0.85f, 0.3f, 0.45f), new Vector2(130, 130), Vector2.Zero);
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        popup.equipFocusedRect = focus.RectTransform;

        Image panel = SceneUi.Panel(t, "ItemBagPanel", new Color(0.14f, 0.12f, 0.16f, 1f), new Vector2(BattleScreenLayout.CANVAS_WIDTH, PANEL_HEIGHT), new Vector2(0, PANEL_Y));
        Transform p = panel.Transform;
        // Height of the button row inside the panel: 320 - 55 = 265 above the panel's centre.
        // These buttons are children of the panel, while slots and items hang from the full-screen
        // root and therefore add PANEL_Y themselves.
        float row = PANEL_HEIGHT / 2 - 55;
        Button ticket = SceneUi.Button(p, "ItemTicketButton", SceneUi.Tr("OPEN_TICKET", "Open ticket"), UiPalette.ItemAction, new Vector2(230, 84), new Vector2(-415, row), () => popup.OnClickSummonItemButton());
        SceneUi.LabelOf(ticket).FontSize = 28;
        // Moves the caption up by 16 to leave room for the ticket count, which is placed 20 below
        // the button's centre.
        SceneUi.LabelOf(ticket).RectTransform.Place(SceneUi.Centre, new Vector2(220, 40), new Vector2(0, 16));
        popup.randomItemButton = ticket;
        popup.randomItemButtonCountText = SceneUi.Text(ticket.Transform, "TicketCount", "0 / 1", 26, new Vector2(220, 34), new Vector2(0, -20));
        Small(SceneUi.Button(p, "ItemSortButton", SceneUi.Tr("SORT", "Sort"), UiPalette.ItemButton, new Vector2(150, 84), new Vector2(-220, row), () => popup.OnClickSortInventoryButton()));
        // The two merge buttons occupy the same spot and each asks for the opposite of its
        // caption: pressing "on" passes false, pressing "off" passes true. Both objects go to the
        // popup, since only one of them should be visible at a time.
        popup.canMergeInBagEnabledButtonObj = Small(SceneUi.Button(p, "MergeInBagOn", SceneUi.Tr("MERGE_IN_BAG_ON", "Merge: on"), UiPalette.Confirm, new Vector2(220, 84), new Vector2(-25, row), () => popup.OnClickEnableMergeInBag(false))).GameObject;
        popup.canMergeInBagDisabledButtonObj = Small(SceneUi.Button(p, "MergeInBagOff", SceneUi.Tr("MERGE_IN_BAG_OFF", "Merge: off"), UiPalette.ItemButton, new Vector2(220, 84), new Vector2(-25, row), () => popup.OnClickEnableMergeInBag(true))).GameObject;
        popup.itemProbButton = Small(SceneUi.Button(p, "ItemOddsButton", SceneUi.Tr("ODDS", "Odds"), UiPalette.ItemButton, new Vector2(130, 84), new Vector2(160, row), () => popup.OnClickProbInfoButton())).GameObject;
        popup.itemMergeInfoButton = Small(SceneUi.Button(p, "ItemMergeTableButton", SceneUi.Tr("ITEM_MERGE_TABLE", "Table"), UiPalette.ItemButton, new Vector2(140, 84), new Vector2(305, row), () => popup.OnClickItemMergeInfoButton())).GameObject;
        Small(SceneUi.Button(p, "ItemBagCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(140, 84), new Vector2(460, row), () => popup.OnClickCloseBattleBottomButton()));

        // Slots, highlight and items share one full-screen plane, so an item can follow the finger anywhere.
        // The bag area reaches from the top of the panel down to the sell area, so no gap lies between the
        // three areas a dragged item passes through (leaving all of them drops it).
        float sellTop = PANEL_Y - PANEL_HEIGHT / 2 + 75 + SELL_HEIGHT / 2;
        float bagTop = PANEL_Y + PANEL_HEIGHT / 2;
        // Spans from PANEL_Y + 320 down to PANEL_Y - 180, the upper edge of the sell strip, which
        // makes it 500 high with its centre at PANEL_Y + 70.
        RectTransform dragArea = SceneUi.Node(t, "ItemDragArea", new Vector2(BattleScreenLayout.CANVAS_WIDTH, bagTop - sellTop), new Vector2(0, (bagTop + sellTop) / 2));
        popup.itemDragAreaRect = dragArea;
        var grids = new BattleItemGrid[BattleItemBag.DEFAULT_SLOT_COUNT];
        for (int i = 0; i < grids.Length; i++)
        {
            Image slot = SceneUi.Panel(t, "ItemSlot_" + i, UiPalette.ItemSlot, new Vector2(SLOT_SIZE, SLOT_SIZE), SlotPosition(i));
            // Slots take no touches; the item lying on a slot does.
            slot.RaycastTarget = false;
            grids[i] = slot.GameObject.AddComponent<BattleItemGrid>();
        }

        popup.itemGrids = grids;
        // Six units larger than a slot on each side, so it shows as a rim. It is created after the
        // slots and before the items, which puts it between the two layers.
        Image highlight = SceneUi.Panel(t, "ItemSlotHighlight", UiPalette.FocusEmptySlot, new Vector2(SLOT_SIZE + 12, SLOT_SIZE + 12), Vector2.Zero);
        highlight.RaycastTarget = false;
        popup.highlightImage = highlight;

        // Stretched over the same full-screen root as the slots, so SlotPosition gives matching
        // coordinates for a slot and for the item on it.
        RectTransform items = Ui.CreateElement(t, "Items").Stretch();
        popup.itemsParent = items;
        // One reusable item view per slot, enough for a full bag. All start hidden, with item i
        // resting on slot i.
        var pool = new BattleItem[grids.Length];
        for (int i = 0; i < pool.Length; i++)
        {
            BattleItemIcon icon = Icon(items.Transform, "Item_" + i, new Vector2(SLOT_SIZE - 10, SLOT_SIZE - 10), SlotPosition(i), raycast: true);
            BattleItem item = icon.GameObject.AddComponent<BattleItem>();
            item.battleItemIcon = icon;
            icon.GameObject.SetActive(false);
            pool[i] = item;
        }

        popup.itemPool = pool;

        // Sell area and overflow queue along the bottom of the bag.
        float bottom = PANEL_Y - PANEL_HEIGHT / 2 + 75;
        Image sell = SceneUi.Panel(t, "ItemSellArea", UiPalette.SellSlot, new Vector2(520, SELL_HEIGHT), new Vector2(-230, bottom));
        sell.RaycastTarget = false;
        popup.sellAreaRect = sell.RectTransform;
        popup.sellAreaBgImage = sell;
        popup.sellAreaRewardAmountText = SceneUi.Text(sell.Transform, "SellText", "", 40, new Vector2(500, 100), Vector2.Zero);
        sell.GameObject.SetActive(false);
        // Lies at the same place as the sell area, as its alternative. Both start hidden, and the
        // popup holds both objects to choose between them.
        TextLabel cannot = SceneUi.Text(t, "ItemCannotSell", SceneUi.Tr("CANNOT_SELL", "Cannot sell"), 36, new Vector2(520, 110), new Vector2(-230, bottom));
        cannot.Color = new Color(0.8f, 0.4f, 0.4f);
        popup.cannotSellAreaObj = cannot.GameObject;
        cannot.GameObject.SetActive(false);

        // Spans x from 200 to 460, clear of the sell area, which ends at x = 30. Hidden until the
        // popup shows it.
        Button queue = SceneUi.Button(t, "ItemOverflowQueue", "", UiPalette.ItemButton, new Vector2(260, 110), new Vector2(330, bottom), () => popup.OnClickItemOverflowQueue());
        popup.itemOverflowQueueObj = queue.GameObject;
        popup.itemOverflowQueueBattleItemIcon = Icon(queue.Transform, "QueueIcon", new Vector2(90, 90), new Vector2(-60, 0), raycast: false);
        popup.itemOverflowQueueCountText = SceneUi.Text(queue.Transform, "QueueCount", "", 40, new Vector2(120, 80), new Vector2(60, 0));
        popup.itemOverflowQueueCountTextObj = popup.itemOverflowQueueCountText.GameObject;
        queue.GameObject.SetActive(false);

        TextLabel guide = SceneUi.Text(t, "ItemEquipGuide", "", 34, new Vector2(1000, 60), new Vector2(0, PANEL_Y + PANEL_HEIGHT / 2 + 40));
        guide.Color = new Color(1f, 0.9f, 0.55f);
        popup.equipGuideObj = guide.GameObject;
        popup.equipGuideText = guide;
        guide.GameObject.SetActive(false);

        // Built after the slots, items and sell strip so that the odds cover them when shown.
        popup.probInfoWrapper = BuildOdds(t, popup);
        BattleItemDetailPanel detail = BuildDetailPanel(t);
        popup.detailPanel = detail;

        // Attached to the canvas rather than to the bag's root, so hiding the bag does not hide
        // the table with it.
        BattleItemMergeInfoPopup table = BuildMergeTable(canvas.Transform, detail);
        popup.mergeInfoPopup = table;
        // The detail panel is drawn over the merge table too.
        detail.Transform.SetParent(canvas.Transform);
        // Must come after the merge table has been created, or the table would be drawn over the
        // panel. The detail panel also leaves the bag's root here, so deactivating the root below
        // does not affect it.
        detail.Transform.SetAsLastSibling();

        // The battle's popup registry initialises the bag and the merge table once it has them.
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The badge of the bag's item count (hidden at none), over the top right corner of the button that opens the bag.</summary>
    public static void AddCountBadge(Transform button, Vector2 buttonSize, BattleItemPopup popup)
    {
        // Centred 8 units in from the button's top right corner: a 200 by 100 button gets its
        // badge at (92, 42).
        Image badge = SceneUi.Panel(button, "ItemCountBadge", new Color(0.85f, 0.2f, 0.2f), new Vector2(46, 40), new Vector2(buttonSize.X / 2 - 8, buttonSize.Y / 2 - 8));
        badge.RaycastTarget = false;
        popup.itemMainButtonNotiCountText = SceneUi.Text(badge.Transform, "ItemCount", "", 26, new Vector2(46, 40), Vector2.Zero);
        popup.itemMainButtonNotiCountTextObj = badge.GameObject;
        badge.GameObject.SetActive(false);
        // The component sits on the button and not on the badge, because the badge object is
        // switched off while there is nothing to count.
        button.GameObject.AddComponent<BattleItemCountBadge>().popup = popup;
        // Comes last because the text and badge fields must be assigned first; it replaces the
        // hidden starting state with one that fits the current count.
        popup.UpdateMainNotiCountText();
    }

    /// <summary>
    /// Returns the same button, so the call can be wrapped around its creation and the result still
    /// assigned.
    /// </summary>
    private static Button Small(Button b)
    {
        SceneUi.LabelOf(b).FontSize = 30;
        return b;
    }

    /// <summary>
    /// Builds a background with a picture at 86 percent of its size, so 130 gives about 112. The
    /// raycast flag applies to the background only; the picture never takes touches, so they reach
    /// the object that carries the components. Hiding the returned icon's object hides both images.
    /// </summary>
    private static BattleItemIcon Icon(Transform parent, string name, Vector2 size, Vector2 position, bool raycast)
    {
        Image bg = SceneUi.Panel(parent, name, COLOR_PRESET.VELQUIN_COLOR_BLACK[1], size, position);
        bg.RaycastTarget = raycast;
        Image picture = Ui.CreateImage(bg.Transform, "Icon", Color.White, size * 0.86f);
        picture.RectTransform.Place(SceneUi.Centre, size * 0.86f, Vector2.Zero);
        picture.RaycastTarget = false;
        BattleItemIcon icon = bg.GameObject.AddComponent<BattleItemIcon>();
        icon.bgImage = bg;
        icon.iconImage = picture;
        return icon;
    }

    /// <summary>
    /// Makes one target for each of the MAX_GRID_COUNT cells, with the array index as cell index.
    /// All are created hidden at the centre of the parent, so they have to be moved to their cells
    /// before being shown.
    /// </summary>
    private static BattleItemEquipGrid[] BuildEquipTargets(Transform parent)
    {
        var targets = new BattleItemEquipGrid[CORE_CONFIG.MAX_GRID_COUNT];
        for (int i = 0; i < targets.Length; i++)
        {
            Image box = SceneUi.Panel(parent, "ItemEquipTarget_" + i, UiPalette.DropTarget, new Vector2(ICON_SIZE, ICON_SIZE), Vector2.Zero);
            BattleItemEquipGrid target = box.GameObject.AddComponent<BattleItemEquipGrid>();
            box.GameObject.AddComponent<Button>().OnClick.AddListener(target.OnClickBattleItemEquipGrid);
            Image can = SceneUi.Panel(box.Transform, "CanEquip", UiPalette.CanEquip, new Vector2(26, 26), new Vector2(40, 40));
            can.RaycastTarget = false;
            can.GameObject.SetActive(false);
            target.canEquipIconObj = can.GameObject;
            RectTransform worn = SceneUi.Node(box.Transform, "WornItems", new Vector2(ICON_SIZE, 36), new Vector2(0, -ICON_SIZE / 2 - 6));
            // Three small icons at x = -36, 0 and 36, which leaves 2 units between icons of 34.
            // They are appended to the list in order from left to right.
            for (int k = 0; k < 3; k++) target.battleItemIcons.Add(Icon(worn.Transform, "Worn_" + k, new Vector2(34, 34), new Vector2((k - 1) * 36, 0), raycast: false));
            target.battleItemIconsWrapper = worn.GameObject;
            worn.GameObject.SetActive(false);
            box.GameObject.SetActive(false);
            targets[i] = target;
        }

        return targets;
    }

    /// <summary>
    /// Fills the popup's entry array and returns the hidden wrapper for the caller to store. The
    /// panel's top edge is at PANEL_Y + 205, below the button row that starts at PANEL_Y + 223, so
    /// the odds button stays reachable while the panel is open.
    /// </summary>
    private static GameObject BuildOdds(Transform parent, BattleItemPopup popup)
    {
        Image wrapper = SceneUi.Panel(parent, "ItemOddsPanel", new Color(0.08f, 0.08f, 0.1f, 0.97f), new Vector2(1000, PANEL_HEIGHT - 130), new Vector2(0, PANEL_Y - 50));
        var rows = new List<BattleItemProbInfoEntry>();
        for (int i = 0; i < 12; i++)
        {
            // Two columns of six, filled downwards: entry 7 goes to the right column, second row,
            // at (250, 120). The 12, the 6 and the step of 80 belong together.
            float x = i < 6 ? -250 : 250;
            float y = 200 - (i % 6) * 80;
            RectTransform rowRt = SceneUi.Node(wrapper.Transform, "OddsRow_" + i, new Vector2(480, 74), new Vector2(x, y));
            BattleItemProbInfoEntry row = rowRt.GameObject.AddComponent<BattleItemProbInfoEntry>();
            row.rewardIcon = Icon(rowRt.Transform, "Icon", new Vector2(64, 64), new Vector2(-200, 0), raycast: false);
            row.rewardNameText = SceneUi.Text(rowRt.Transform, "Name", "", 28, new Vector2(250, 64), new Vector2(-20, 0), TextAlign.Left);
            row.probText = SceneUi.Text(rowRt.Transform, "Prob", "", 30, new Vector2(120, 64), new Vector2(180, 0));
            rows.Add(row);
        }

        popup.battleItemProbInfoEntries = rows.ToArray();
        wrapper.GameObject.SetActive(false);
        return wrapper.GameObject;
    }

    /// <summary>
    /// Builds the item description and the merge preview as siblings under one holder, so either
    /// can be shown without the other. The frame ends 90 below the holder's centre and the preview
    /// begins 95 below it.
    /// </summary>
    private static BattleItemDetailPanel BuildDetailPanel(Transform parent)
    {
        RectTransform holder = SceneUi.Node(parent, "ItemDetail", new Vector2(960, 420), new Vector2(0, 560));
        BattleItemDetailPanel detail = holder.GameObject.AddComponent<BattleItemDetailPanel>();
        // The dimming behind the panel covers the whole screen; it lets every touch through.
        Image dimming = SceneUi.Panel(holder.Transform, "Dimming", new Color(0f, 0f, 0f, 0f),
            new Vector2(BattleScreenLayout.CANVAS_WIDTH, BattleScreenLayout.CANVAS_HEIGHT), new Vector2(0, -560));
        dimming.RaycastTarget = false;
        dimming.GameObject.SetActive(false);
        detail.itemDetailDimmingImage = dimming;
        Image frame = SceneUi.Panel(holder.Transform, "Frame", COLOR_PRESET.KELVORN_INVENTORY_BROWN[0], new Vector2(960, 300), new Vector2(0, 60));
        frame.RaycastTarget = false;
        Image bg = SceneUi.Panel(frame.Transform, "Bg", COLOR_PRESET.KELVORN_INVENTORY_BROWN[1], new Vector2(940, 280), Vector2.Zero);
        bg.RaycastTarget = false;
        Image inner = SceneUi.Panel(bg.Transform, "Inner", COLOR_PRESET.KELVORN_INVENTORY_BROWN[2], new Vector2(170, 170), new Vector2(-360, 0));
        inner.RaycastTarget = false;
        detail.itemDetailFrameImage = frame;
        detail.itemDetailBgImage = bg;
        detail.itemDetailInnerBgImage = inner;
        detail.itemDetailItemIcon = Icon(inner.Transform, "DetailIcon", new Vector2(150, 150), Vector2.Zero, raycast: false);
        Image bless = Ui.CreateImage(inner.Transform, "DetailBlessIcon", Color.White, new Vector2(150, 150));
        bless.RectTransform.Place(SceneUi.Centre, new Vector2(150, 150), Vector2.Zero);
        bless.RaycastTarget = false;
        bless.GameObject.SetActive(false);
        detail.itemDetailBlessIcon = bless;
        detail.itemDetailNameText = SceneUi.Text(bg.Transform, "DetailName", "", 40, new Vector2(640, 56), new Vector2(90, 100), TextAlign.Left);
        detail.itemDetailNameText.Bold = true;
        detail.itemDetailTypeText = SceneUi.Text(bg.Transform, "DetailType", "", 28, new Vector2(640, 40), new Vector2(90, 55), TextAlign.Left);
        detail.itemDetailSpecText = SceneUi.Text(bg.Transform, "DetailSpec", "", 30, new Vector2(640, 170), new Vector2(90, -50), TextAlign.Left);
        detail.itemDetailSpecText.WordWrap = true;
        detail.itemDetailSpecText.VerticalAlignment = VerticalAlign.Top;
        detail.itemDetailWrapper = frame.GameObject;

        Image merging = SceneUi.Panel(holder.Transform, "MergingView", new Color(0.1f, 0.1f, 0.12f, 0.95f), new Vector2(520, 110), new Vector2(0, -150));
        merging.RaycastTarget = false;
        detail.sourceBattleItemIcon = Icon(merging.Transform, "Source", new Vector2(90, 90), new Vector2(-190, 0), raycast: false);
        SceneUi.Text(merging.Transform, "Plus", "+", 50, new Vector2(60, 90), new Vector2(-95, 0));
        detail.targetBattleItemIcon = Icon(merging.Transform, "Target", new Vector2(90, 90), new Vector2(0, 0), raycast: false);
        SceneUi.Text(merging.Transform, "Equals", "=", 50, new Vector2(60, 90), new Vector2(95, 0));
        detail.mergedBattleItemIcon = Icon(merging.Transform, "Merged", new Vector2(90, 90), new Vector2(190, 0), raycast: false);
        detail.mergingItemViewerWrapperObj = merging.GameObject;
        // Called once the views above have been assigned, so that hiding can rely on them; the
        // panel is thus handed over in its hidden state.
        detail.HideItemDetail();
        return detail;
    }

    /// <summary>
    /// Lays out an 8 by 8 grid of results with a header column on the left and a header row on top.
    /// It only builds and links the cells; their contents are not set here.
    /// </summary>
    private static BattleItemMergeInfoPopup BuildMergeTable(Transform parent, BattleItemDetailPanel detail)
    {
        const int n = 8;
        const float cell = 104;
        var (table, panel) = SceneUi.PopupFrame<BattleItemMergeInfoPopup>(parent, "BattleItemMergeInfoPopup", new Vector2(1040, 1140));
        table.detailPanel = detail;
        Transform t = panel.Transform;
        SceneUi.Text(t, "MergeTableTitle", SceneUi.Tr("ITEM_MERGES", "Item merges"), 44, new Vector2(700, 60), new Vector2(-120, 520)).Bold = true;
        SceneUi.Button(t, "MergeTableClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(160, 70), new Vector2(400, 520), () => table.ClosePopup());
        // Centre of the first result column, -416 + 52 = -364, so the eight columns run evenly
        // from -364 to 364. The y value is the line of the header row.
        Vector2 origin = new(-(n) * cell / 2 + cell / 2, 380);
        // Index -1 stands for a header: At(-1, 0) is (-364, 380) in the top row and At(0, -1) is
        // (-468, 276) in the left column. The first result, At(0, 0), is at (-364, 276), and rows
        // count downwards.
        Vector2 At(int r, int c) => new(origin.X + (c + 1) * cell - cell, origin.Y - (r + 1) * cell);

        // Both highlights are created before the cells and therefore lie beneath them.
        Image rowHl = SceneUi.Panel(t, "RowHighlight", new Color(1f, 1f, 1f, 0.08f), new Vector2((n + 1) * cell, cell), new Vector2(0, 0));
        rowHl.RaycastTarget = false;
        Image colHl = SceneUi.Panel(t, "ColumnHighlight", new Color(1f, 1f, 1f, 0.08f), new Vector2(cell, (n + 1) * cell), new Vector2(0, origin.Y - (n + 1) * cell / 2 + cell / 2 - cell / 2));
        colHl.RaycastTarget = false;
        table.rowHighlightRect = rowHl.RectTransform;
        table.columnHighlightRect = colHl.RectTransform;

        // The cell's background takes the touches, and the lock shade over it lets them through,
        // so a locked cell can still be touched. Cells are 8 units smaller than the grid step,
        // which leaves a gap between neighbours.
        BattleItemMergeInfoGrid Cell(string name, Vector2 pos)
        {
            BattleItemIcon icon = Icon(t, name, new Vector2(cell - 8, cell - 8), pos, raycast: true);
            BattleItemMergeInfoGrid g = icon.GameObject.AddComponent<BattleItemMergeInfoGrid>();
            g.battleItemIcon = icon;
            Image lockImage = SceneUi.Panel(icon.Transform, "Locked", UiPalette.BusyShade, new Vector2(cell - 8, cell - 8), Vector2.Zero);
            lockImage.RaycastTarget = false;
            g.lockedObj = lockImage.GameObject;
            return g;
        }

        var rows = new BattleItemMergeInfoGrid[n];
        var cols = new BattleItemMergeInfoGrid[n];
        // Results are stored row by row in one flat array: row 2, column 3 is at index 2 * 8 + 3 =
        // 19. Code that reads the array has to use the same formula.
        var cells = new BattleItemMergeInfoGrid[n * n];
        for (int i = 0; i < n; i++)
        {
            rows[i] = Cell("MergeRow_" + i, At(i, -1) + new Vector2(-cell * 0.0f, 0));
            cols[i] = Cell("MergeColumn_" + i, At(-1, i));
        }

        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                cells[r * n + c] = Cell("MergeCell_" + r + "_" + c, At(r, c));

        // Created after the cells so that the marker lies on top of them, and without touches so
        // that the cell below still receives them.
        Image focus = SceneUi.Panel(t, "MergeFocus", new Color(1f, 0.85f, 0.3f, 0.35f), new Vector2(cell, cell), Vector2.Zero);
        focus.RaycastTarget = false;
        table.focusRect = focus.RectTransform;
        table.rowBattleItemMergeInfoGrids = rows;
        table.columnBattleItemMergeInfoGrids = cols;
        table.gridBattleItemMergeInfoGrids = cells;
        return table;
    }
}
