using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The item of one bag slot as the finger moves it: pressed it shows its detail, dragged it follows the pointer
/// over the bag (aiming at the nearest slot), the sell area or the board (aiming at the nearest drop target), and
/// released it is moved, merged, swapped, sold or dropped on a hero through <see cref="BattleItemManager"/>.
/// Leaving all three areas drops it at once. A refused drop leaves it in its slot.
/// </summary>
public partial class BattleItem : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public BattleItemIcon? battleItemIcon;
    public BattleItemPopup? itemPopup;

    public int slot { get; private set; } = -1;
    public BattleItemData? itemData { get; private set; }
    public bool isDragging { get; private set; }
    public bool isDragDone { get; private set; }
    public BattleItemEquipGrid? closestEquipGrid { get; private set; }
    public BattleItemGrid? closestGrid { get; private set; }

    private bool _wasInsideEquipArea;

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();

    public void InitItem(int pos, BattleItemPopup popup)
    {
        slot = pos;
        itemPopup = popup;
    }

    /// <summary>Shows the item of its slot (hidden when the slot is empty); a gliding item goes on gliding home, any other stands on its slot.</summary>
    public void ShowSlot(BattleItemData? item)
    {
        itemData = item;
        battleItemIcon?.SetIcon(item);
        if (item is null) StopMove();
        if (!isMoving && !isDragging) SnapHome();
        GameObject.SetActive(item is not null);
    }

    // ---- moves ----------------------------------------------------------------------------------------

    public const float RETURN_DURATION = 0.2f;

    private ItemGlide _glide;

    /// <summary>A glide is running (a press shows no detail then).</summary>
    public bool isMoving => _glide.isRunning;

    /// <summary>Where the item stands in the bag's plane.</summary>
    public Vector2 anchoredPosition => RectTransform?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>The centre of its slot in the bag's plane.</summary>
    public Vector2 homePosition =>
        itemPopup is not null && slot >= 0 && slot < itemPopup.itemGrids.Length && itemPopup.itemGrids[slot].RectTransform is { } g
            ? g.AnchoredPosition
            : anchoredPosition;

    private void PlaceAt(Vector2 at)
    {
        if (RectTransform is { } rt) rt.Place(SceneUi.Centre, rt.SizeDelta, at);
    }

    private void SnapHome()
    {
        StopMove();
        PlaceAt(homePosition);
    }

    public void StopMove() => _glide.isRunning = false;

    /// <summary>Puts the item at once at a point of the bag's plane and glides it home from there.</summary>
    public void GlideHomeFrom(Vector2 from, float duration = RETURN_DURATION)
    {
        PlaceAt(from);
        _glide.Start(from, homePosition, duration);
        if (duration <= 0f) SnapHome();
    }

    /// <summary>Glides from where it stands back to its slot.</summary>
    public void ReturnToSlot(float duration = RETURN_DURATION) => GlideHomeFrom(anchoredPosition, duration);

    /// <summary>The arrival of a gained item: its appear animation, then from the source point back to its slot.</summary>
    public void MoveFromPointAndReturnToPosition(Vector2 from)
    {
        PlayAppearAnim();
        GlideHomeFrom(from);
    }

    public void PlayAppearAnim() => ItemAppearPop.PlayOn(GameObject);

    protected override void OnFrame()
    {
        if (!_glide.isRunning || isDragging) return;
        PlaceAt(_glide.Step(Time.DeltaTime));
    }

    private static bool Inside(RectTransform? rect, Vector2 screen) => rect is { GameObject.ActiveInHierarchy: true } && rect.ScreenRect.Contains(screen);

    // ---- press ---------------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e)
    {
        if (itemData is not null && !isDragging && !isMoving) itemPopup?.detailPanel?.ShowItemDetail(itemData);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isDragging) itemPopup?.detailPanel?.HideItemDetail();
    }

    // ---- drag ----------------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData e)
    {
        if (itemData is null || itemPopup is null) return;
        isDragging = true;
        isDragDone = false;
        _wasInsideEquipArea = false;
        itemPopup.EnableEquipGuide(true, itemData.itemId);
        Transform.SetAsLastSibling();
        itemPopup.ShowSellArea(itemData);
        StopMove();
        FollowPointer(e.Position);
        closestGrid = null;
        closestEquipGrid = null;
        BattleNeighbours.Flow.PlayUiSound(0);
    }

    private void FollowPointer(Vector2 screen)
    {
        if (itemPopup?.itemsParent is not { } plane || RectTransform is not { } rt) return;
        rt.Place(SceneUi.Centre, rt.SizeDelta, BattleItemPopup.ScreenToCentred(plane, screen));
    }

    private void LeaveEquipArea()
    {
        if (itemPopup is null) return;
        if (itemPopup.isEquipFocusedShown) itemPopup.HideEquipFocusedObj();
        if (_wasInsideEquipArea) itemPopup.HideAllCanEquipObjs();
    }

    public void OnDrag(PointerEventData e)
    {
        if (itemPopup is null || itemData is null) return;
        if (!isDragging)
        {
            LeaveEquipArea();
            _wasInsideEquipArea = false;
            closestEquipGrid = null;
            EndDrag();
            return;
        }

        Vector2 p = e.Position;
        FollowPointer(p);
        if (Inside(itemPopup.itemDragAreaRect, p))
        {
            closestEquipGrid = null;
            itemPopup.UnHighlightSellArea();
            LeaveEquipArea();
            _wasInsideEquipArea = false;
            if (itemPopup.equipGuideObj is { ActiveSelf: false }) itemPopup.EnableEquipGuide(true, itemData.itemId);
            BattleItemGrid? nearest = Nearest(itemPopup.itemGrids, p);
            if (nearest is not null && nearest != closestGrid)
            {
                itemPopup.SetGridHighlight(nearest.gridPos, this);
                closestGrid = nearest;
            }

            return;
        }

        itemPopup.HideHighlight();
        closestGrid = null;
        if (Inside(itemPopup.sellAreaRect, p))
        {
            itemPopup.HighlightSellArea();
            LeaveEquipArea();
            if (itemPopup.equipGuideObj is { ActiveSelf: false }) itemPopup.EnableEquipGuide(true, itemData.itemId);
            _wasInsideEquipArea = false;
            ShowOwnDetail();
            return;
        }

        itemPopup.UnHighlightSellArea();
        if (!Inside(itemPopup.equipItemAreaRect, p))
        {
            LeaveEquipArea();
            _wasInsideEquipArea = false;
            closestEquipGrid = null;
            EndDrag();
            return;
        }

        if (!_wasInsideEquipArea)
        {
            itemPopup.CheckAndShowHeroCanEquipObjs(itemData);
            itemPopup.EnableEquipGuide(false, itemData.itemId);
        }

        _wasInsideEquipArea = true;
        BattleItemEquipGrid? target = NearestTarget(itemPopup.itemEquipGrids, p);
        if (target is null || target == closestEquipGrid) return;
        BattleObjectHero? hero = target.linkedBattleGrid?.battleObjectHero;
        if (hero is not null) itemPopup.SetEquipFocusedObj(target.gridIdx);
        else itemPopup.HideEquipFocusedObj();
        closestEquipGrid = target;
        if (hero is not null)
        {
            foreach (BattleItemData? worn in hero.equippedItems)
            {
                if (worn is null) break;
                if (BattleItemManager.GetMergedItemData(worn, itemData) is { } merged)
                {
                    itemPopup.detailPanel?.ShowItemDetail(merged);
                    itemPopup.detailPanel?.ShowMergingItemInfo(worn, itemData);
                    return;
                }
            }
        }

        ShowOwnDetail();
    }

    private void ShowOwnDetail()
    {
        if (itemPopup?.detailPanel is not { } panel) return;
        if (!ReferenceEquals(panel.itemDetailItemData, itemData)) panel.ShowItemDetail(itemData);
        panel.HideMergingItemInfo();
    }

    private static BattleItemGrid? Nearest(BattleItemGrid[] grids, Vector2 screen)
    {
        BattleItemGrid? best = null;
        float bestD = float.MaxValue;
        foreach (BattleItemGrid g in grids)
        {
            if (g.RectTransform is not { } rt) continue;
            ScreenRect r = rt.ScreenRect;
            float d = Vector2.DistanceSquared(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), screen);
            if (d < bestD)
            {
                bestD = d;
                best = g;
            }
        }

        return best;
    }

    private static BattleItemEquipGrid? NearestTarget(BattleItemEquipGrid[] targets, Vector2 screen)
    {
        BattleItemEquipGrid? best = null;
        float bestD = float.MaxValue;
        foreach (BattleItemEquipGrid t in targets)
        {
            if (t.linkedBattleGrid is null || !t.GameObject.ActiveInHierarchy || t.RectTransform is not { } rt) continue;
            ScreenRect r = rt.ScreenRect;
            float d = Vector2.DistanceSquared(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), screen);
            if (d < bestD)
            {
                bestD = d;
                best = t;
            }
        }

        return best;
    }

    public void OnEndDrag(PointerEventData e) => EndDrag();

    /// <summary>The drop, once per drag: on a hero, on a slot, or on the sell area.</summary>
    private void EndDrag()
    {
        isDragging = false;
        if (isDragDone || itemPopup is null) return;
        isDragDone = true;
        if (_wasInsideEquipArea) itemPopup.HideAllCanEquipObjs();
        _wasInsideEquipArea = false;
        itemPopup.EnableEquipGuide(false, "");
        bool aimedAtHero = itemPopup.isEquipFocusedShown;
        itemPopup.detailPanel?.HideItemDetail();
        bool onSell = itemPopup.isSellAreaShown && itemPopup.isOnSellArea;
        itemPopup.HideHighlight();
        itemPopup.HideSellArea();
        itemPopup.HideEquipFocusedObj();

        BattleItemManager items = BattleItemManager.Instance;
        BattleItemData? carried = itemData;
        bool equipped = false;
        if (aimedAtHero && closestEquipGrid is not null) equipped = items.DropOnHero(slot, closestEquipGrid.gridIdx) == BattleItemDropResult.Used;
        else if (!onSell)
        {
            if (closestGrid is not null && closestGrid.gridPos != slot) items.DropOnSlot(slot, closestGrid.gridPos);
        }
        else items.SellItem(slot);

        closestGrid = null;
        closestEquipGrid = null;
        // A drop that left the item in its slot glides it back from where it was let go; any move, swap or
        // merge glides the items from where they stood (the bag's redraw).
        if (!equipped && carried is not null && ReferenceEquals(items.bag.Get(slot), carried)) ReturnToSlot();
        itemPopup.Refresh(true);
    }

    /// <summary>Ends a drag without a drop (a popup-closing event): the item stays in its slot.</summary>
    public void StopDragging()
    {
        closestEquipGrid = null;
        isDragging = false;
        isDragDone = true;
        if (itemPopup is null) return;
        if (_wasInsideEquipArea) itemPopup.HideAllCanEquipObjs();
        _wasInsideEquipArea = false;
        itemPopup.EnableEquipGuide(false, "");
        itemPopup.detailPanel?.HideItemDetail();
        itemPopup.HideHighlight();
        itemPopup.HideSellArea();
        itemPopup.HideEquipFocusedObj();
        ReturnToSlot();
    }
}

/// <summary>One bag slot.</summary>
public class BattleItemGrid : Component
{
    public int gridPos { get; private set; }

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();

    public void InitGrid(int pos) => gridPos = pos;

    public bool isEmpty => BattleItemManager.Instance.bag.IsEmpty(gridPos);
}

/// <summary>
/// A drop target laid over a board cell while the bag is open: its can-equip mark for the dragged item, the
/// worn items of the hero there while a finger rests on it, and a tap that closes the bag over an empty cell
/// or a hero that wears nothing.
/// </summary>
public class BattleItemEquipGrid : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? canEquipIconObj;
    public GameObject? battleItemIconsWrapper;
    public List<BattleItemIcon> battleItemIcons = new();
    public BattleGrid? linkedBattleGrid { get; private set; }
    public int gridIdx { get; private set; } = -1;

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();

    public void Init(int pos, BattleGrid linkedGrid)
    {
        gridIdx = pos;
        linkedBattleGrid = linkedGrid;
        HideEquippedItemIcons();
    }

    public void ShowEquippedItemIcons()
    {
        if (linkedBattleGrid?.battleObjectHero is not { } hero || hero.isMoving || hero.GetEquippedItemCount() == 0)
        {
            HideEquippedItemIcons();
            return;
        }

        // Only the worn items show: a free slot would read as a dark square with nothing in it.
        for (int i = 0; i < battleItemIcons.Count; i++)
        {
            BattleItemData? worn = i < hero.equippedItems.Count ? hero.equippedItems[i] : null;
            battleItemIcons[i].GameObject.SetActive(worn is not null);
            if (worn is not null) battleItemIcons[i].SetIcon(worn);
        }

        battleItemIconsWrapper?.SetActive(true);
    }

    public void HideEquippedItemIcons() => battleItemIconsWrapper?.SetActive(false);

    public bool isEquippedItemIconsShown => battleItemIconsWrapper is { ActiveSelf: true };

    /// <summary>A finger (or the held primary button) over a hero's target shows what the hero wears, springing up.</summary>
    public void OnPointerEnterIconScaleTriggerArea()
    {
        if (linkedBattleGrid?.battleObjectHero is null || !Runtime.Input.PointerDown) return;
        ShowEquippedItemIcons();
        if (isEquippedItemIconsShown) ItemAppearPop.PlayOn(battleItemIconsWrapper);
    }

    public void OnPointerExitIconScaleTriggerArea()
    {
        if (linkedBattleGrid?.battleObjectHero is not null) HideEquippedItemIcons();
    }

    public void OnPointerEnter(PointerEventData e) => OnPointerEnterIconScaleTriggerArea();

    public void OnPointerExit(PointerEventData e) => OnPointerExitIconScaleTriggerArea();

    // A press where the pointer already rests counts as the finger arriving; lifting it as the finger leaving.
    public void OnPointerDown(PointerEventData e) => OnPointerEnterIconScaleTriggerArea();

    public void OnPointerUp(PointerEventData e) => OnPointerExitIconScaleTriggerArea();

    public void OnClickBattleItemEquipGrid()
    {
        if (linkedBattleGrid is not null) BattleItemManager.Instance.OnClickEquipTarget(gridIdx);
    }

    public void CheckAndEnableCanEquipIcon(BattleItemData item)
    {
        if (linkedBattleGrid is null) return;
        canEquipIconObj?.SetActive(linkedBattleGrid.battleObjectHero is { } hero && hero.CanEquipItem(item));
    }

    public void HideCanEquipIcon()
    {
        if (linkedBattleGrid is not null) canEquipIconObj?.SetActive(false);
    }

    public bool isCanEquipIconShown => canEquipIconObj is { ActiveSelf: true };
}

/// <summary>One row of the odds panel: the item's picture and name, and its chance.</summary>
public class BattleItemProbInfoEntry : Component
{
    public BattleItemIcon? rewardIcon;
    public TextLabel? rewardNameText;
    public TextLabel? probText;

    public void Set(string itemId, float prob)
    {
        rewardIcon?.SetIcon(AssetManager.Instance.GetBattleItemData(itemId));
        if (rewardNameText is not null) rewardNameText.Text = SRTools.GetLocalizedString(itemId);
        if (probText is not null) probText.Text = ((double)prob * 100).ToString("#,0.##", SRTools.usCulture) + "%";
    }
}
