using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The item detail panel: the name, kind and effect lines of one item, with a merging view of two items and
/// what they merge into. Shown while an item is pressed or aimed at; hidden on release and when every popup closes.
/// </summary>
public class BattleItemDetailPanel : Component, SREventListener<GeneralEvent>, IBattleRewardDetailPanel
{
    public GameObject? itemDetailWrapper;
    public Image? itemDetailDimmingImage;
    /// <summary>The picture of a blessing (the item picture is hidden then).</summary>
    public Image? itemDetailBlessIcon;

    /// <summary>
    /// The effect text of a blessing by its id; the battle scene sets it to the blessings' own. Unset or empty, the
    /// blessing's modifiers from the static data are listed, or its info text when it has none.
    /// </summary>
    public static Func<int, string>? blessSpecInfoString { get; set; }
    public TextLabel? itemDetailNameText, itemDetailTypeText, itemDetailSpecText;
    public BattleItemIcon? itemDetailItemIcon;
    public Image? itemDetailFrameImage, itemDetailBgImage, itemDetailInnerBgImage;
    public GameObject? mergingItemViewerWrapperObj;
    public BattleItemIcon? sourceBattleItemIcon, targetBattleItemIcon, mergedBattleItemIcon;

    public BattleItemData? itemDetailItemData { get; private set; }

    public static BattleItemDetailPanel? TryGet() => BattleScenePopupManager.TryGet()?.battleItemPopup?.detailPanel is { IsDestroyed: false } p ? p : null;

    protected override void OnCreated()
    {
        this.SREventStartListening<GeneralEvent>();
        // Battle reward icons (gift choices, missions, the lucky draw) open this panel too.
        BattleRewardDetail.panel = this;
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        if (ReferenceEquals(BattleRewardDetail.panel, this)) BattleRewardDetail.panel = BattleRewardDetail.none;
    }

    public void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.CloseAllPopup) HideItemDetail();
    }

    public bool isShown => itemDetailWrapper is { ActiveSelf: true };

    public void ShowItemDetail(BattleItemData? item) => ShowItemDetail(item, 0f);

    /// <summary>An item: its name, kind and effect lines on the brown frame.</summary>
    public void ShowItemDetail(BattleItemData? item, float dimmingAlpha)
    {
        if (item is null)
        {
            HideItemDetail();
            return;
        }

        itemDetailItemData = item;
        ShowPanel(dimmingAlpha, SRTools.GetLocalizedString(item.itemId), SRTools.GetLocalizedString("BattleItemType_" + item.type),
            BattleItemManager.GetItemDetailText(item), COLOR_PRESET.KELVORN_INVENTORY_BROWN);
        itemDetailItemIcon?.GameObject.SetActive(true);
        itemDetailItemIcon?.SetIcon(item);
        itemDetailBlessIcon?.GameObject.SetActive(false);
    }

    /// <summary>A blessing: "BLESS_" with its three-digit id, its tier and its effect, on the black frame with its own picture.</summary>
    public void ShowItemDetail(BlessInfo blessInfo, float dimmingAlpha)
    {
        itemDetailItemData = null;
        string id = "BLESS_" + blessInfo.blessId.ToString("000", SRTools.usCulture);
        ShowPanel(dimmingAlpha, SRTools.GetLocalizedString(id), SRTools.GetLocalizedString("BLESS_TIER_" + blessInfo.blessTier.ToString(SRTools.usCulture)),
            GetBlessSpecInfoString(blessInfo.blessId), COLOR_PRESET.VELQUIN_COLOR_BLACK);
        itemDetailItemIcon?.GameObject.SetActive(false);
        if (itemDetailBlessIcon is not null)
        {
            itemDetailBlessIcon.GameObject.SetActive(true);
            itemDetailBlessIcon.Sprite = RewardWidgetArt.Icon(id);
        }
    }

    /// <summary>
    /// A battle reward: an item reward shows its item; any other its reward name and category, and the info text
    /// of its one-shot item or of its kind, on the black frame with the reward's picture.
    /// </summary>
    public void ShowItemDetail(BattleReward battleReward, float dimmingAlpha)
    {
        if (battleReward.rewardType == BattleRewardType.Item && AssetManager.Instance.HasBattleItemData(battleReward.extraInfo))
        {
            ShowItemDetail(AssetManager.Instance.GetBattleItemData(battleReward.extraInfo), dimmingAlpha);
            return;
        }

        itemDetailItemData = null;
        string extra = battleReward.extraInfo ?? "";
        string info = extra.StartsWith("BIX", StringComparison.Ordinal)
            ? SRTools.GetLocalizedString(extra + "_INFO")
            : SRTools.GetLocalizedString("BattleRewardInfo_" + battleReward.rewardType);
        ShowPanel(dimmingAlpha, BattleRewardManager.GetBattleRewardText(battleReward.rewardType, extra),
            BattleRewardManager.GetBattleRewardCategoryText(battleReward.rewardType), info, COLOR_PRESET.VELQUIN_COLOR_BLACK);
        if (itemDetailItemIcon is not null)
        {
            itemDetailItemIcon.GameObject.SetActive(true);
            itemDetailItemIcon.SetIcon(BattleRewardIcon.GetBattleRewardIconSprite(battleReward), COLOR_PRESET.VELQUIN_COLOR_BLACK[0]);
        }

        itemDetailBlessIcon?.GameObject.SetActive(false);
    }

    /// <summary>The effect text of a blessing: from the blessings feature when it is there, else from the static data.</summary>
    public static string GetBlessSpecInfoString(int blessId)
    {
        // A blessing with no text in the player's language still tells what it does, from its data.
        if (blessSpecInfoString is { } fromFeature && fromFeature(blessId) is { Length: > 0 } told) return told;
        foreach (BlessInfo info in AssetManager.Instance.blessInfosAll)
        {
            if (info.blessId != blessId) continue;
            // Its modifiers, then what it hands out.
            var lines = new System.Text.StringBuilder();
            if (info.specBuffs is { } specs)
                foreach (SpecBuff spec in specs) Line(lines, spec.GetSpecString());
            if (info.battleRewards is { } rewards)
                foreach (BattleReward reward in rewards) Line(lines, BattleRewardManager.GetBattleRewardText(reward));
            if (lines.Length > 0) return lines.ToString();
            break;
        }

        return SRTools.GetLocalizedString("BLESS_" + blessId.ToString("000", SRTools.usCulture) + "_INFO");
    }

    private static void Line(System.Text.StringBuilder lines, string text)
    {
        if (lines.Length > 0) lines.Append('\n');
        lines.Append(text);
    }

    private void ShowPanel(float dimmingAlpha, string name, string kind, string spec, Color[] frame)
    {
        itemDetailWrapper?.SetActive(true);
        if (itemDetailDimmingImage is not null)
        {
            itemDetailDimmingImage.GameObject.SetActive(true);
            itemDetailDimmingImage.Color = COLOR_PRESET.GetColorWithAlpha(itemDetailDimmingImage.Color, dimmingAlpha);
        }

        if (itemDetailNameText is not null) itemDetailNameText.Text = name;
        if (itemDetailTypeText is not null) itemDetailTypeText.Text = kind;
        if (itemDetailSpecText is not null) itemDetailSpecText.Text = spec;
        if (itemDetailFrameImage is not null) itemDetailFrameImage.Color = frame[0];
        if (itemDetailBgImage is not null) itemDetailBgImage.Color = frame[1];
        if (itemDetailInnerBgImage is not null) itemDetailInnerBgImage.Color = frame[2];
    }

    /// <summary>The merging view: two items and their merge (an empty picture when they do not merge).</summary>
    public void ShowMergingItemInfo(BattleItemData source, BattleItemData target)
    {
        mergingItemViewerWrapperObj?.SetActive(true);
        sourceBattleItemIcon?.SetIcon(source);
        targetBattleItemIcon?.SetIcon(target);
        mergedBattleItemIcon?.SetIcon(BattleItemManager.GetMergedItemData(source, target));
    }

    public void HideMergingItemInfo() => mergingItemViewerWrapperObj?.SetActive(false);

    public void HideItemDetail()
    {
        itemDetailItemData = null;
        itemDetailWrapper?.SetActive(false);
        itemDetailDimmingImage?.GameObject.SetActive(false);
        HideMergingItemInfo();
    }
}

/// <summary>
/// The merge table: basic items along the rows and columns and, in each cell, what the two merge into; kinds that
/// cannot drop in this battle are locked. Aiming at an unlocked cell shows its item with its two sources.
/// </summary>
public class BattleItemMergeInfoPopup : KVPopup
{
    public BattleItemMergeInfoGrid[] rowBattleItemMergeInfoGrids = Array.Empty<BattleItemMergeInfoGrid>();
    public BattleItemMergeInfoGrid[] columnBattleItemMergeInfoGrids = Array.Empty<BattleItemMergeInfoGrid>();
    public BattleItemMergeInfoGrid[] gridBattleItemMergeInfoGrids = Array.Empty<BattleItemMergeInfoGrid>();
    public RectTransform? focusRect, rowHighlightRect, columnHighlightRect;
    public BattleItemDetailPanel? detailPanel;

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < rowBattleItemMergeInfoGrids.Length; i++) rowBattleItemMergeInfoGrids[i].Init(this, i, true);
        for (int j = 0; j < columnBattleItemMergeInfoGrids.Length; j++) columnBattleItemMergeInfoGrids[j].Init(this, j, true);
        for (int k = 0; k < gridBattleItemMergeInfoGrids.Length; k++) gridBattleItemMergeInfoGrids[k].Init(this, k, false);
        SetTable();
        DisableHighlight();
    }

    /// <summary>Basic items by basic items; a header at or past the battle's base kinds is locked, and so are its row and column.</summary>
    public void SetTable()
    {
        int kinds = BattleManager.GetBaseItemKindsByBattleType(BattleManager.Instance.currentBattleType, BattleManager.Instance.currentBattleDifficulty);
        int cols = columnBattleItemMergeInfoGrids.Length;
        for (int i = 0; i < rowBattleItemMergeInfoGrids.Length; i++)
        {
            rowBattleItemMergeInfoGrids[i].Show(AssetManager.Instance.GetBattleItemData(BattleItem.GetBattleItemId(BattleItemType.BasicItem, i)), i >= kinds);
        }

        for (int j = 0; j < cols; j++)
        {
            columnBattleItemMergeInfoGrids[j].Show(AssetManager.Instance.GetBattleItemData(BattleItem.GetBattleItemId(BattleItemType.BasicItem, j)), j >= kinds);
        }

        for (int k = 0; k < gridBattleItemMergeInfoGrids.Length && cols > 0; k++)
        {
            int r = k / cols, c = k % cols;
            string a = BattleItem.GetBattleItemId(BattleItemType.BasicItem, r), b = BattleItem.GetBattleItemId(BattleItemType.BasicItem, c);
            gridBattleItemMergeInfoGrids[k].Show(AssetManager.Instance.GetBattleItemMergedData(a, b), r >= kinds || c >= kinds);
        }
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        SetTable();
        DisableHighlight();
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        detailPanel?.HideItemDetail();
    }

    public void OnHoverEnterGrid(BattleItemMergeInfoGrid cell)
    {
        if (!cell.isLocked && cell.battleItemIcon?.battleItemData is { } item)
        {
            detailPanel?.ShowItemDetail(item);
            if (item.type is BattleItemType.MergedItem or BattleItemType.ElemReinforcedMergedItem
                && AssetManager.Instance.GetBattleItemMergeSourceData(item.itemId) is { } sources)
                detailPanel?.ShowMergingItemInfo(sources.Item2, sources.Item1);
            else detailPanel?.HideMergingItemInfo();
        }

        if (cell.isHeader) DisableHighlight();
        else EnableHighlight(cell.posOnGrid);
    }

    public void OnHoverExitGrid()
    {
        detailPanel?.HideItemDetail();
        DisableHighlight();
    }

    public void EnableHighlight(int pos)
    {
        if (pos < 0 || pos >= gridBattleItemMergeInfoGrids.Length || gridBattleItemMergeInfoGrids[pos].RectTransform is not { } cell) return;
        var at = cell.AnchoredPosition;
        if (focusRect is not null)
        {
            focusRect.Place(SceneUi.Centre, focusRect.SizeDelta, at);
            focusRect.GameObject.SetActive(true);
        }

        if (rowHighlightRect is not null)
        {
            rowHighlightRect.Place(SceneUi.Centre, rowHighlightRect.SizeDelta, new System.Numerics.Vector2(rowHighlightRect.AnchoredPosition.X, at.Y));
            rowHighlightRect.GameObject.SetActive(true);
        }

        if (columnHighlightRect is not null)
        {
            columnHighlightRect.Place(SceneUi.Centre, columnHighlightRect.SizeDelta, new System.Numerics.Vector2(at.X, columnHighlightRect.AnchoredPosition.Y));
            columnHighlightRect.GameObject.SetActive(true);
        }

    }

    public void DisableHighlight()
    {
        focusRect?.GameObject.SetActive(false);
        rowHighlightRect?.GameObject.SetActive(false);
        columnHighlightRect?.GameObject.SetActive(false);
    }

    /// <summary>Closes on any close-all event, a wave-event choice too.</summary>
    public override void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.CloseAllPopup) ClosePopupWithNoSound();
    }
}

/// <summary>One header or cell of the merge table; the pointer entering or leaving it drives the table's highlight.</summary>
public class BattleItemMergeInfoGrid : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public BattleItemIcon? battleItemIcon;
    public GameObject? lockedObj;
    public BattleItemMergeInfoPopup? table;
    public int posOnGrid { get; private set; }
    public bool isHeader { get; private set; }

    public bool isLocked => lockedObj is { ActiveSelf: true };

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();

    public void Init(BattleItemMergeInfoPopup owner, int pos, bool header)
    {
        table = owner;
        posOnGrid = pos;
        isHeader = header;
    }

    public void Show(BattleItemData? item, bool locked)
    {
        battleItemIcon?.SetIcon(item);
        SetLocked(locked);
    }

    public void SetLocked(bool value) => lockedObj?.SetActive(value);

    public void OnPointerEnter(PointerEventData e) => table?.OnHoverEnterGrid(this);

    public void OnPointerExit(PointerEventData e) => table?.OnHoverExitGrid();

    public void OnPointerDown(PointerEventData e) => table?.OnHoverEnterGrid(this);

    public void OnPointerUp(PointerEventData e) => table?.OnHoverExitGrid();
}
