namespace Kelvorn.Game;

/// <summary>
/// The hero's three item slots: which item it may take, wearing and merging, and the stat modifiers of worn
/// items, on the hero itself (constant buffs "ITEM_slot_k") and on the grid cells around its cell (registry
/// lists "GRID_cc_ITEM_slot_k", moved with the hero when it changes cell). Filled slots are always a prefix.
/// </summary>
public partial class BattleObjectHero
{
    /// <summary>Three empty item slots; the item display is redrawn and the cell's item modifiers removed.</summary>
    public void ResetAllItems()
    {
        RemoveAllItemSpecs(currentPosOnGrid);
        equippedItems = new List<BattleItemData?> { null, null, null };
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.EnableEquipItemMode(this, services.isItemPopupOpen, false);
        UpdateItemDots();
    }

    public int GetEquippedItemCount()
    {
        int n = 0;
        foreach (BattleItemData? i in equippedItems) if (i is not null) n++;
        return n;
    }

    public int GetItemEquippedCount() => GetEquippedItemCount();

    /// <summary>Whether an item may be dropped on this hero: the one-shot items by their own rule, others by a free or merging slot.</summary>
    public bool CanEquipItem(BattleItemData? newItem)
    {
        if (newItem is null) return false;
        switch (newItem.itemId)
        {
            case BattleItemManager.MIRROR_REMOVE_ALL: return GetEquippedItemCount() > 0;
            case BattleItemManager.MIRROR_CHIPPED: return heroTier < 3;
            case BattleItemManager.SHOP_ATTRIBUTE_REFRESH: return true;
            case BattleItemManager.MIRROR_SUPERIOR: return heroTier < 5;
        }

        for (int slot = 0; slot < equippedItems.Count; slot++)
        {
            BattleItemData? worn = equippedItems[slot];
            if (worn is null) return true;
            if (BattleItemManager.GetMergedItemData(worn, newItem) is not null) return true;
        }

        return false;
    }

    /// <summary>
    /// The first worn item that merges with the new one becomes the merged item in its slot; otherwise the first
    /// empty slot takes it. False when no slot takes it (nothing is worn then).
    /// </summary>
    public bool EquipItem(BattleItemData itemData)
    {
        for (int slot = 0; slot < equippedItems.Count; slot++)
        {
            BattleItemData? worn = equippedItems[slot];
            if (worn is null)
            {
                equippedItems[slot] = itemData;
                UpdateItemDots();
                ApplyItemSpec(currentPosOnGrid, slot);
                return true;
            }

            if (BattleItemManager.GetMergedItemData(worn, itemData) is { } merged)
            {
                RemoveItem(worn, currentPosOnGrid);
                equippedItems[slot] = merged;
                UpdateItemDots();
                ApplyItemSpec(currentPosOnGrid, slot);
                HeroBoardNeighbours.Services.OnAfterMergeItem();
                BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_1, 1);
                BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_2, 1);

                return true;
            }
        }

        UpdateItemDots();
        return false;
    }

    /// <summary>Empties the first slot holding this very record, with its modifiers; nothing when no slot holds it.</summary>
    public void RemoveItem(BattleItemData targetItem, int gridPos)
    {
        for (int slot = 0; slot < equippedItems.Count; slot++)
        {
            if (!ReferenceEquals(equippedItems[slot], targetItem)) continue;
            RemoveItemSpec(gridPos, slot);
            equippedItems[slot] = null;
            UpdateItemDots();
            return;
        }
    }

    public static string GetItemSpecBuffKey(int equipPos, int specBuffIdxInList, bool isGridAreaSpec, int gridPos)
    {
        string own = "ITEM_" + equipPos.ToString(SRTools.usCulture) + "_" + specBuffIdxInList.ToString(SRTools.usCulture);
        return isGridAreaSpec ? GridAreaKeyPrefix(gridPos) + own : own;
    }

    private static string GridAreaKeyPrefix(int gridPos) => "GRID_" + gridPos.ToString("00", SRTools.usCulture) + "_";

    /// <summary>The own modifiers of a slot as constant buffs on the hero, then its area modifiers around the cell.</summary>
    public void ApplyItemSpec(int gridPos, int itemEquipPos)
    {
        if (itemEquipPos < 0 || itemEquipPos >= equippedItems.Count || equippedItems[itemEquipPos] is not { } item) return;
        for (int k = 0; k < item.specBuffs.Count; k++)
        {
            var spec = new BuffSpec(item.specBuffs[k], -1f, false, 0, 0, 0, 0f, null);
            battleObjectAttachmentManager?.AddBuff(new Buff(spec, 0f, GetItemSpecBuffKey(itemEquipPos, k, false, gridPos), null, -1), 0);
        }

        ApplyGridAreaItemSpec(gridPos, itemEquipPos);
    }

    /// <summary>Every modifier of whatever the slot held goes: the hero's constant buffs and the area lists of that cell.</summary>
    public void RemoveItemSpec(int gridPos, int itemEquipPos)
    {
        battleObjectAttachmentManager?.RemoveAllConstBuffStartsWith("ITEM_" + itemEquipPos.ToString(SRTools.usCulture) + "_");
        RemoveGridAreaItemSpec(gridPos, itemEquipPos);
    }

    public void ApplyAllItemSpecs(int gridPos)
    {
        for (int slot = 0; slot < 3; slot++) ApplyItemSpec(gridPos, slot);
    }

    public void RemoveAllItemSpecs(int gridPos)
    {
        for (int slot = 0; slot < 3; slot++) RemoveItemSpec(gridPos, slot);
    }

    /// <summary>
    /// Each area entry of a slot's item becomes one list of per-cell modifiers over the cells of its area around
    /// <paramref name="gridPos"/> (only on heroes of the entry's attribute when it has one), registered under its
    /// key; the cells are marked for the area flash as affected where a fitting hero stands, else as selected.
    /// </summary>
    public void ApplyGridAreaItemSpec(int gridPos, int itemEquipPos)
    {
        if (gridPos < 0 || itemEquipPos < 0 || itemEquipPos >= equippedItems.Count || equippedItems[itemEquipPos] is not { } item) return;
        if (item.gridBaseSpecs.Count == 0) return;
        BattleGridManager grid = BattleGridManager.Instance;
        for (int k = 0; k < item.gridBaseSpecs.Count; k++)
        {
            var (area, dist, m) = item.gridBaseSpecs[k];
            List<int> cells = area switch
            {
                GridAreaType.SameRow => grid.GetGridPosSameRowListInDist(gridPos, dist),
                GridAreaType.SameColumn => grid.GetGridPosSameColumnListInDist(gridPos, dist),
                GridAreaType.SameRowAndColumn => grid.GetGridPosSameRowAndColumnListInDist(gridPos, dist),
                _ => grid.GetGridPosListInDist(gridPos, dist),
            };
            int offset = m.buffType == BuffType.HeroStatByAttribute ? m.targetIdx * 100 : 0;
            var list = new List<SpecBuff>(cells.Count);
            foreach (int c in cells)
            {
                list.Add(new SpecBuff(BuffType.HeroStatByGrid, m.enumIdx, offset + c, m.buffValue, m.calcType));
                if (c < 0 || c >= grid.totalGridCount) continue;
                BattleGrid cell = grid.battleGrids[c];
                if (cell.battleObjectHero is { } other && StatFitsHero(m.enumIdx, other)) cell.IncreaseGridAreaEffected();
                else cell.IncreaseGridAreaSelected();
            }

            if (list.Count > 0) UserSpecManager.Instance.AddBuff(GetItemSpecBuffKey(itemEquipPos, k, true, gridPos), list);
        }
    }

    public void RemoveGridAreaItemSpec(int gridPos, int itemEquipPos)
    {
        if (gridPos < 0) return;
        UserSpecManager.Instance.RemoveAllBuffsStartsWith(GridAreaKeyPrefix(gridPos) + "ITEM_" + itemEquipPos.ToString(SRTools.usCulture) + "_");
    }

    public void ApplyAllGridAreaItemSpecs(int gridPos)
    {
        for (int slot = 0; slot < 3; slot++) ApplyGridAreaItemSpec(gridPos, slot);
    }

    public void RemoveAllGridAreaItemSpecs(int gridPos)
    {
        for (int slot = 0; slot < 3; slot++) RemoveGridAreaItemSpec(gridPos, slot);
    }

    /// <summary>A short-range stat fits a hero of range below 2 (an infinite range counts), a long-range one a finite range of 2 or more.</summary>
    public static bool StatFitsHero(int heroStatIdx, BattleObjectHero hero)
    {
        string name = ((HeroStatType)heroStatIdx).ToString();
        float range = hero.heroBasicStat.range;
        if (name.StartsWith("ShortRange", StringComparison.Ordinal)) return float.IsInfinity(range) || (int)range < 2;
        if (name.StartsWith("LongRange", StringComparison.Ordinal)) return !float.IsInfinity(range) && (int)range >= 2;
        return true;
    }

    /// <summary>Redraws the slot dots and tells the hero's item-dependent abilities.</summary>
    public void UpdateItemDots()
    {
        HeroBoardNeighbours.Services.UpdateItemDots(this);
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.ItemEquipStatusChanged, this, Transform.Position);
    }
}
