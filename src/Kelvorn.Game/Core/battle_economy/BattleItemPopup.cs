using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The item bag of a battle: its slots with the items in them, the ticket button, the overflow queue, the sell
/// area, the sort button, the merge-in-bag switch, the odds and merge-table buttons, and a drop target over
/// every grid cell while it is open. It is the Item popup of the bottom bar, whose Item button opens it and carries
/// its count badge; while it is open the board is framed closer, for equipping. It shows
/// <see cref="BattleItemManager.bag"/> and hands every change to the manager; it redraws when the bag's version moves.
/// </summary>
public class BattleItemPopup : BattleBottomPopup
{
    public BattleItemGrid[] itemGrids = Array.Empty<BattleItemGrid>();
    public BattleItem[] itemPool = Array.Empty<BattleItem>();
    public BattleItemEquipGrid[] itemEquipGrids = Array.Empty<BattleItemEquipGrid>();
    public BattleItemProbInfoEntry[] battleItemProbInfoEntries = Array.Empty<BattleItemProbInfoEntry>();

    public RectTransform? itemsParent, itemDragAreaRect, sellAreaRect, equipItemAreaRect;
    public Image? highlightImage;
    public RectTransform? equipFocusedRect;
    public GameObject? equipGuideObj;
    public TextLabel? equipGuideText;
    public GameObject? cannotSellAreaObj;
    public Image? sellAreaBgImage;
    public TextLabel? sellAreaRewardAmountText;
    public TextLabel? randomItemButtonCountText;
    public Button? randomItemButton;
    public GameObject? itemMainButtonNotiCountTextObj;
    public TextLabel? itemMainButtonNotiCountText;
    public GameObject? itemOverflowQueueObj, itemOverflowQueueCountTextObj;
    public TextLabel? itemOverflowQueueCountText;
    public BattleItemIcon? itemOverflowQueueBattleItemIcon;
    public GameObject? canMergeInBagEnabledButtonObj, canMergeInBagDisabledButtonObj;
    public GameObject? itemMergeInfoButton, itemProbButton, probInfoWrapper;
    public BattleItemMergeInfoPopup? mergeInfoPopup;
    public BattleItemDetailPanel? detailPanel;

    /// <summary>The item button of the bottom bar, which flying items and item tickets land on, and its earning animation.</summary>
    public BattleBottomButton? battleBottomButton;
    public TweenAnimation? battleBottomButtonEarningAnim;

    public bool isOnSellArea { get; private set; }

    /// <summary>
    /// The side buttons and the damage meter along the board's edge. The closer board of the open bag reaches under
    /// some of them: those over a hero step aside while the bag is open and come back when it closes.
    /// </summary>
    public readonly List<RectTransform> boardSidePieces = new();
    private readonly List<CanvasGroup> _steppedAside = new();

    /// <summary>
    /// How far past the drop target on its cell a side piece counts as over the hero (the figure's body; its clear
    /// margin may pass under a button's edge, and the side buttons that only touch it stay for switching screens).
    /// </summary>
    private const float HERO_REACH = 10f;

    private int _shownVersion = -1;
    private long _shownTickets = -1;
    private bool _equipGridsPlaced;
    private float _placedCameraSize = float.NaN;
    private Vector3 _placedCameraPosition;

    public override BattleBottomButtonType bottomButtonType => BattleBottomButtonType.Item;

    private static BattleItemManager Items => BattleItemManager.Instance;

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < itemGrids.Length; i++) itemGrids[i].InitGrid(i);
        for (int i = 0; i < itemPool.Length; i++) itemPool[i].InitItem(i, this);
        highlightImage?.GameObject.SetActive(false);
        Items.closeRequested -= OnCloseRequested;
        Items.closeRequested += OnCloseRequested;
        Items.itemEarned -= OnItemEarned;
        Items.itemEarned += OnItemEarned;
        Items.LoadMergeInBagSetting();
        ShowMergeSwitch();
        Refresh(true);
    }

    protected override void OnDestroyed()
    {
        if (BattleItemManager.TryGet() is not { } items) return;
        items.closeRequested -= OnCloseRequested;
        items.itemEarned -= OnItemEarned;
    }

    // ---- arrivals and glides --------------------------------------------------------------------------

    private BattleItemData?[] _shownItems = Array.Empty<BattleItemData?>();
    private Vector2[] _shownPositions = Array.Empty<Vector2>();
    private Vector2?[] _arrivalSources = Array.Empty<Vector2?>();
    private bool[] _glideSourceTaken = Array.Empty<bool>();
    private bool _ticketArrival;
    private bool _shownWhileOpen;

    /// <summary>A gained item's source on the bag's plane: the ticket button for a drawn item, the drop target of a cell for items taken back from a hero.</summary>
    private void OnItemEarned(int slot, int fromEquipCell)
    {
        if (slot < 0 || slot >= itemPool.Length || itemsParent is null) return;
        RectTransform? from = _ticketArrival ? randomItemButton?.GameObject.GetComponent<RectTransform>()
            : fromEquipCell >= 0 && fromEquipCell < itemEquipGrids.Length ? itemEquipGrids[fromEquipCell].RectTransform : null;
        if (from is null || !from.GameObject.ActiveInHierarchy) return;
        EnsureShownArrays();
        ScreenRect r = from.ScreenRect;
        _arrivalSources[slot] = ScreenToCentred(itemsParent, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    private void EnsureShownArrays()
    {
        if (_shownItems.Length == itemPool.Length) return;
        _shownItems = new BattleItemData?[itemPool.Length];
        _shownPositions = new Vector2[itemPool.Length];
        _arrivalSources = new Vector2?[itemPool.Length];
        _glideSourceTaken = new bool[itemPool.Length];
    }

    /// <summary>
    /// Shows every slot's item. While the bag stays open, an item that changed slot (a move, a swap, the sort)
    /// glides from where it stood to its new slot, a gained item with a source appears there and glides home,
    /// and any other new item (a merge, an item from the queue) plays its appear animation.
    /// </summary>
    private void ShowItems(BattleItemBag bag, bool animate)
    {
        EnsureShownArrays();
        for (int i = 0; i < itemPool.Length; i++)
        {
            _shownPositions[i] = itemPool[i].anchoredPosition;
            _glideSourceTaken[i] = false;
        }

        for (int i = 0; i < itemPool.Length; i++)
        {
            BattleItem view = itemPool[i];
            BattleItemData? now = bag.Get(i), before = _shownItems[i];
            if (view.isDragging) continue;
            view.ShowSlot(now);
            if (!animate || now is null || ReferenceEquals(now, before)) continue;
            int from = FormerSlotOf(bag, now, i);
            if (from >= 0)
            {
                _glideSourceTaken[from] = true;
                view.GlideHomeFrom(_shownPositions[from]);
            }
            else if (_arrivalSources[i] is { } source) view.MoveFromPointAndReturnToPosition(source);
            else view.PlayAppearAnim();
        }

        for (int i = 0; i < itemPool.Length; i++)
        {
            if (!itemPool[i].isDragging) _shownItems[i] = bag.Get(i);
            _arrivalSources[i] = null;
        }
    }

    /// <summary>The slot that showed this very record before and no longer holds it, not yet taken by another glide; -1 for none.</summary>
    private int FormerSlotOf(BattleItemBag bag, BattleItemData item, int newSlot)
    {
        for (int j = 0; j < _shownItems.Length; j++)
        {
            if (j == newSlot || _glideSourceTaken[j] || !ReferenceEquals(_shownItems[j], item) || ReferenceEquals(bag.Get(j), item)) continue;
            return j;
        }

        return -1;
    }

    private void OnCloseRequested()
    {
        if (isOpen) OnClickCloseBattleBottomButton();
    }

    // ---- closing by a tap on the board ---------------------------------------------------------------

    private bool _isPointerDown, _isPointerOverUI;

    /// <summary>
    /// A tap on the board, off every interface element and every board object, closes the bag: the touch must
    /// begin and end so. Only the first touch counts.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isOpen) return;
        InputState input = Runtime.Input;
        if (input.TouchCount < 1) return;
        Touch touch = input.CurrentTouch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (IsOnBoardCloseArea(touch.Position))
                {
                    _isPointerDown = true;
                    _isPointerOverUI = UiSystem.IsPointerOverUIObject(touch.Position);
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_isPointerDown && !_isPointerOverUI && IsOnBoardCloseArea(touch.Position)) OnClickCloseBattleBottomButton();
                _isPointerDown = false;
                break;
        }
    }

    /// <summary>A screen point over the board seen by the battle camera, with no hero or other board object under it.</summary>
    public static bool IsOnBoardCloseArea(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return false;
        Vector3 w = camera.ScreenToWorldPoint(screen, 0);
        var p = new Vector2(w.X, w.Y);
        return IsInsideCameraView(camera, p) && !IsPointerOverBattleObjectOnGrid(p);
    }

    private static bool IsInsideCameraView(Camera camera, Vector2 world)
    {
        EngineOptions o = EngineRuntime.RequireCurrent().Options;
        Vector2 screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        return screen.X >= 0 && screen.Y >= 0 && screen.X <= o.CanvasWidth && screen.Y <= o.CanvasHeight;
    }

    /// <summary>Whether the collider of the object on any grid cell holds the world point.</summary>
    public static bool IsPointerOverBattleObjectOnGrid(Vector2 world)
    {
        if (BattleSceneScreens.Active(BattleSceneScreens.Grid) is not { } grid) return false;
        foreach (BattleGrid cell in grid.battleGrids)
        {
            if (cell.battleObjectHero is not { IsDestroyed: false } hero) continue;
            Collider2D? collider = hero.spriteCollider ?? hero.GameObject.GetComponent<Collider2D>();
            if (collider is not null && collider.Bounds.Contains(world)) return true;
        }

        return false;
    }

    // ---- drawing -----------------------------------------------------------------------------------

    protected override void OnLateFrame()
    {
        Refresh(false);
        if (isOpen)
        {
            PlaceEquipGrids(force: false);
            StepSidePiecesAside();
        }
    }

    /// <summary>Hides (clear and not taking taps) every side piece that lies over a hero's place on the open bag's board.</summary>
    private void StepSidePiecesAside()
    {
        if (!_equipGridsPlaced) return;
        foreach (RectTransform piece in boardSidePieces)
        {
            if (piece.IsDestroyed || !piece.GameObject.ActiveInHierarchy) continue;
            if (piece.GameObject.GetComponent<CanvasGroup>() is { } shown && _steppedAside.Contains(shown)) continue;
            ScreenRect area = piece.ScreenRect;
            foreach (BattleItemEquipGrid target in itemEquipGrids)
            {
                if (target.linkedBattleGrid is null || !target.GameObject.ActiveSelf || target.RectTransform is not { } rect) continue;
                ScreenRect r = rect.ScreenRect;
                var hero = new ScreenRect(r.X - HERO_REACH, r.Y - HERO_REACH, r.Width + 2 * HERO_REACH, r.Height + 2 * HERO_REACH);
                if (!hero.Overlaps(area)) continue;
                CanvasGroup group = piece.GameObject.GetComponent<CanvasGroup>() ?? piece.GameObject.AddComponent<CanvasGroup>();
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
                group.Interactable = false;
                _steppedAside.Add(group);
                break;
            }
        }
    }

    /// <summary>Brings back every side piece that stepped aside for the open bag.</summary>
    private void BringSidePiecesBack()
    {
        foreach (CanvasGroup group in _steppedAside)
        {
            if (group.IsDestroyed) continue;
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        _steppedAside.Clear();
    }

    /// <summary>Redraws the slots, queue, badge and ticket button when the bag or the ticket count changed.</summary>
    public void Refresh(bool force)
    {
        BattleItemManager items = Items;
        long tickets = BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket);
        if (!force && items.bag.version == _shownVersion && tickets == _shownTickets) return;
        bool animate = isOpen && _shownWhileOpen && _shownVersion >= 0;
        _shownVersion = items.bag.version;
        _shownTickets = tickets;
        ShowItems(items.bag, animate);
        _shownWhileOpen = isOpen;

        UpdateItemOverflowQueue();
        UpdateRandomItemButton();
        UpdateMainNotiCountText();
    }

    public void UpdateMainNotiCountText()
    {
        int n = Items.GetMainNotiCount();
        itemMainButtonNotiCountTextObj?.SetActive(n > 0);
        if (itemMainButtonNotiCountText is not null) itemMainButtonNotiCountText.Text = n.ToString(SRTools.usCulture);
    }

    /// <summary>The item button's earning animation, played again from its start (a flying item or ticket has landed on it).</summary>
    public void PlayBottomButtonEarningAnim()
    {
        if (battleBottomButtonEarningAnim is not { IsDestroyed: false } anim) return;
        anim.DoRestart();
        anim.DoPlay();
    }

    public void UpdateRandomItemButton()
    {
        long tickets = BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket);
        if (randomItemButtonCountText is not null) randomItemButtonCountText.Text = tickets.ToString(SRTools.usCulture) + " / 1";
        if (randomItemButton is not null) randomItemButton.Interactable = tickets >= 1;
    }

    public void UpdateItemOverflowQueue()
    {
        IReadOnlyCollection<BattleItemData> queue = Items.bag.overflowQueue;
        itemOverflowQueueObj?.SetActive(queue.Count > 0);
        if (queue.Count == 0) return;
        foreach (BattleItemData first in queue)
        {
            itemOverflowQueueBattleItemIcon?.SetIcon(first);
            break;
        }

        itemOverflowQueueCountTextObj?.SetActive(queue.Count > 1);
        if (itemOverflowQueueCountText is not null) itemOverflowQueueCountText.Text = "+" + (queue.Count - 1).ToString(SRTools.usCulture);
    }

    private void ShowMergeSwitch()
    {
        bool on = Items.canMergeInBag;
        canMergeInBagEnabledButtonObj?.SetActive(on);
        canMergeInBagDisabledButtonObj?.SetActive(!on);
    }

    // ---- buttons -----------------------------------------------------------------------------------

    public void OnClickSummonItemButton()
    {
        _ticketArrival = true;
        try
        {
            Items.OnClickSummonItemButton();
        }
        finally
        {
            _ticketArrival = false;
        }
    }

    public void OnClickItemOverflowQueue() => Items.OnClickItemOverflowQueue();

    public void OnClickSortInventoryButton() => Items.OnClickSortInventoryButton();

    public void OnClickEnableMergeInBag(bool value)
    {
        Items.OnClickEnableMergeInBag(value);
        ShowMergeSwitch();
    }

    public void OnClickItemMergeInfoButton() => mergeInfoPopup?.OpenPopup();

    public void ShowProbInfo(bool value) => probInfoWrapper?.SetActive(value);

    /// <summary>Shows or hides the odds button; the odds panel goes with a hidden button.</summary>
    public void EnableItemProbButton(bool value)
    {
        itemProbButton?.SetActive(value);
        if (!value) ShowProbInfo(false);
    }

    public void OnClickProbInfoButton()
    {
        ShowProbInfo(!(probInfoWrapper?.ActiveSelf ?? false));
        BattleNeighbours.Flow.PlayUiSound(BattleItemManager.UI_SOUND_CLICK);
    }

    /// <summary>The odds rows: item picture and name, and its chance in percent.</summary>
    public void InitBattleItemProbInfoEntries(List<(string itemId, float prob)> list)
    {
        for (int i = 0; i < battleItemProbInfoEntries.Length; i++)
        {
            BattleItemProbInfoEntry row = battleItemProbInfoEntries[i];
            row.GameObject.SetActive(i < list.Count);
            if (i < list.Count) row.Set(list[i].itemId, list[i].prob);
        }
    }

    /// <summary>Closes the bag, except while the item lesson still wants every item on a hero.</summary>
    public void OnClickCloseBattleBottomButton()
    {
        if (!isOpen) return;
        if (!BattleItemManager.canCloseBag)
        {
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("DRAG_ALL_ITEMS_TO_HERO"), ToastType.ERROR);
            return;
        }

        ClosePopup();
    }

    // ---- open and close -------------------------------------------------------------------------------

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        highlightImage?.GameObject.SetActive(false);
        HideSellArea();
        HideEquipFocusedObj();
        equipGuideObj?.SetActive(false);
        HeroBoardNeighbours.Services.CloseModal();
        BattleItemManager items = Items;
        if (items.itemSummonProbList.Count == 0) items.InitItemSummonProbList();
        InitBattleItemProbInfoEntries(items.itemSummonProbList);
        EnableAllHeroEquipItemMode(true);
        ShowBattleItemEquipGrids();
        itemMergeInfoButton?.SetActive(BattleItemManager.isMergeTableButtonShown);
        ShowProbInfo(false);
        Refresh(true);
        if (BattleSceneScreens.Active(BattleSceneScreens.Camera) is { } camera) camera.SetMainCameraContentFitterToEquipItemView(null);
        ShadeMainMission(true);
    }

    /// <summary>
    /// The closer board of the open bag reaches up to where the main mission's box stands: the box steps aside
    /// (drawn clear and not taking taps) while the bag is open, and comes back when it closes.
    /// </summary>
    private static void ShadeMainMission(bool shaded)
    {
        if (BattleScenePopupManager.TryGet()?.battleMissionPopup?.mainMissionHudEntry is not { IsDestroyed: false } box) return;
        CanvasGroup group = box.GameObject.GetComponent<CanvasGroup>() ?? box.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = shaded ? 0f : 1f;
        group.BlocksRaycasts = !shaded;
        group.Interactable = !shaded;
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        // What changes while the bag is closed is shown without glides when it opens again.
        _shownWhileOpen = false;
        HideBattleItemEquipGrids();
        EnableAllHeroEquipItemMode(false);
        HeroBoardNeighbours.Services.CloseModal();
        ShowProbInfo(false);
        detailPanel?.HideItemDetail();
        foreach (BattleItem item in itemPool) if (item.isDragging) item.StopDragging();
        if (BattleSceneScreens.Active(BattleSceneScreens.Camera) is { } camera) camera.ResetMainCameraContentFitter(false);
        ShadeMainMission(false);
        BringSidePiecesBack();
    }

    public override void OnSREvent(GeneralEvent e)
    {
        // A wave-event choice closes every popup but leaves the bag open.
        if (e.generalEventType != GeneralEventType.CloseAllPopup) return;
        foreach (BattleItem item in itemPool) if (item.isDragging) item.StopDragging();
        if (e.extraInfo != "WaveEvent") ClosePopup(false);
    }

    public override void OnPopUIStack()
    {
        if (probInfoWrapper is { ActiveSelf: true })
        {
            ShowProbInfo(false);
            return;
        }

        if (BattleItemManager.canCloseBag) ClosePopup(false);
    }

    private static void EnableAllHeroEquipItemMode(bool value)
    {
        BattleGridManager? grid = BattleSceneScreens.Active(BattleSceneScreens.Grid);
        if (grid is null) return;
        foreach (BattleGrid cell in grid.battleGrids)
            if (cell.battleObjectHero is { } hero) HeroBoardNeighbours.Services.EnableEquipItemMode(hero, value, value);
    }

    /// <summary>Sets the drop targets up over the board's cells the first time; every time, shows them with no can-equip marks.</summary>
    public void ShowBattleItemEquipGrids()
    {
        BattleGridManager? grid = BattleSceneScreens.Active(BattleSceneScreens.Grid);
        if (grid is null || equipItemAreaRect is null) return;
        if (!_equipGridsPlaced && grid.totalGridCount > 0)
        {
            _equipGridsPlaced = true;
            for (int i = 0; i < itemEquipGrids.Length; i++)
            {
                BattleItemEquipGrid target = itemEquipGrids[i];
                bool used = i < grid.totalGridCount;
                if (used) target.Init(i, grid.battleGrids[i]);
                target.GameObject.SetActive(used);
            }
        }

        PlaceEquipGrids(force: true);
        HideAllCanEquipObjs();
    }

    /// <summary>Hides the worn-item pictures of every drop target (they show only while a finger is on one).</summary>
    public void HideBattleItemEquipGrids()
    {
        foreach (BattleItemEquipGrid target in itemEquipGrids) target.HideEquippedItemIcons();
    }

    /// <summary>
    /// Keeps every drop target over its cell as the board is seen: the camera eases to the equip view while the bag
    /// opens and back when it closes, so the targets follow each change of its framing.
    /// </summary>
    private void PlaceEquipGrids(bool force)
    {
        if (!_equipGridsPlaced || equipItemAreaRect is null || Camera.Main is not { } camera) return;
        float size = camera.OrthographicSize;
        Vector3 position = camera.Transform.Position;
        if (!force && size == _placedCameraSize && position == _placedCameraPosition) return;
        _placedCameraSize = size;
        _placedCameraPosition = position;
        foreach (BattleItemEquipGrid target in itemEquipGrids)
        {
            if (target.linkedBattleGrid is not { } cell || !target.GameObject.ActiveSelf) continue;
            Vector2 screen = UiGeometry.WorldToScreenPoint(camera, cell.Transform.Position);
            target.RectTransform!.Place(SceneUi.Centre, target.RectTransform.SizeDelta, ScreenToCentred(equipItemAreaRect, screen));
        }
    }

    /// <summary>
    /// A screen point (y down) as the centred position (y up) of a child of <paramref name="rect"/>, for a rectangle
    /// placed centred in the bag's full-screen root.
    /// </summary>
    public static Vector2 ScreenToCentred(RectTransform rect, Vector2 screen)
    {
        EngineOptions o = EngineRuntime.RequireCurrent().Options;
        return new Vector2(screen.X - o.CanvasWidth / 2f, o.CanvasHeight / 2f - screen.Y) - rect.AnchoredPosition;
    }

    // ---- drag feedback ------------------------------------------------------------------------------

    public void EnableEquipGuide(bool value, string itemId)
    {
        if (value && equipGuideText is not null)
        {
            bool oneShot = itemId is BattleItemManager.MIRROR_REMOVE_ALL or BattleItemManager.MIRROR_CHIPPED
                or BattleItemManager.SHOP_ATTRIBUTE_REFRESH or BattleItemManager.MIRROR_SUPERIOR;
            equipGuideText.Text = SRTools.GetLocalizedString(oneShot ? "BATTLE_ITEM_DRAG_GUIDE_INFO" : "BATTLE_ITEM_EQUIP_GUIDE_INFO");
        }

        equipGuideObj?.SetActive(value);
    }

    /// <summary>Marks the slot the dragged item is aimed at and previews a merge there.</summary>
    public void SetGridHighlight(int slot, BattleItem dragged)
    {
        if (highlightImage is null || slot < 0 || slot >= itemGrids.Length) return;
        highlightImage.RectTransform.Place(SceneUi.Centre, highlightImage.RectTransform.SizeDelta, itemGrids[slot].RectTransform!.AnchoredPosition);
        highlightImage.GameObject.SetActive(true);
        BattleItemData? draggedItem = dragged.itemData;
        BattleItemData? there = Items.bag.Get(slot);
        if (there is null || slot == dragged.slot)
        {
            highlightImage.Color = UiPalette.FocusEmptySlot;
            detailPanel?.ShowItemDetail(draggedItem);
            detailPanel?.HideMergingItemInfo();
            return;
        }

        highlightImage.Color = UiPalette.FocusItemSlot;
        if (BattleItemManager.GetMergedItemData(draggedItem, there) is { } merged)
        {
            detailPanel?.ShowItemDetail(merged);
            detailPanel?.ShowMergingItemInfo(draggedItem!, there);
        }
        else
        {
            detailPanel?.ShowItemDetail(draggedItem);
            detailPanel?.HideMergingItemInfo();
        }
    }

    public void HideHighlight() => highlightImage?.GameObject.SetActive(false);

    public void ShowSellArea(BattleItemData item)
    {
        BattleReward reward = BattleItemManager.GetRewardOnSell(item);
        bool sellable = reward.rewardType != BattleRewardType.X;
        cannotSellAreaObj?.SetActive(!sellable);
        sellAreaRect?.GameObject.SetActive(sellable);
        if (sellable && sellAreaRewardAmountText is not null)
            sellAreaRewardAmountText.Text = SRTools.GetLocalizedString("SELL") is { Length: > 0 } s && s != "SELL"
                ? s + " +" + reward.rewardCount.ToString(SRTools.usCulture)
                : "Sell +" + reward.rewardCount.ToString(SRTools.usCulture);
        UnHighlightSellArea();
    }

    public void HighlightSellArea()
    {
        isOnSellArea = true;
        if (sellAreaBgImage is not null) sellAreaBgImage.Color = UiPalette.SellSlotHighlight;
    }

    public void UnHighlightSellArea()
    {
        isOnSellArea = false;
        if (sellAreaBgImage is not null) sellAreaBgImage.Color = UiPalette.SellSlot;
    }

    public void HideSellArea()
    {
        sellAreaRect?.GameObject.SetActive(false);
        cannotSellAreaObj?.SetActive(false);
        UnHighlightSellArea();
    }

    public bool isSellAreaShown => sellAreaRect is { GameObject.ActiveSelf: true };

    public void SetEquipFocusedObj(int target)
    {
        if (equipFocusedRect is null || target < 0 || target >= itemEquipGrids.Length) return;
        equipFocusedRect.Place(SceneUi.Centre, equipFocusedRect.SizeDelta, itemEquipGrids[target].RectTransform!.AnchoredPosition);
        equipFocusedRect.GameObject.SetActive(true);
    }

    public void HideEquipFocusedObj() => equipFocusedRect?.GameObject.SetActive(false);

    public bool isEquipFocusedShown => equipFocusedRect is { GameObject.ActiveSelf: true };

    public void CheckAndShowHeroCanEquipObjs(BattleItemData item)
    {
        foreach (BattleItemEquipGrid target in itemEquipGrids) target.CheckAndEnableCanEquipIcon(item);
    }

    public void HideAllCanEquipObjs()
    {
        foreach (BattleItemEquipGrid target in itemEquipGrids) target.HideCanEquipIcon();
    }
}

/// <summary>
/// Keeps the bag's count badge current on the button that carries it, which stays shown while the bag is closed
/// (the bag itself redraws only while open): it redraws when the bag or the ticket count changes.
/// </summary>
public class BattleItemCountBadge : Component
{
    public BattleItemPopup? popup;

    private int _shownVersion = -1;
    private long _shownTickets = -1;

    protected override void OnLateFrame()
    {
        if (popup is null || popup.IsDestroyed || BattleItemManager.TryGet() is not { } items) return;
        long tickets = BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket);
        if (items.bag.version == _shownVersion && tickets == _shownTickets) return;
        _shownVersion = items.bag.version;
        _shownTickets = tickets;
        popup.UpdateMainNotiCountText();
    }
}
