using System.Text;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What a drop of a bag item on a hero came to.</summary>
public enum BattleItemDropResult
{
    /// <summary>The item went back to its slot (no hero, a hero that cannot take it, or a refusal with its toast).</summary>
    Refused = 0,

    /// <summary>The item was worn or used up.</summary>
    Used = 1,
}

/// <summary>
/// The battle items of one battle: the draw odds and the ticket draw, the merge lookup, effect texts and
/// sale values, and the rules of the item bag (gaining, the overflow queue, moving, merging, sorting, selling,
/// dropping on heroes and the four one-shot items). The composition root of the battle scene creates it
/// for the runtime; the bag screens show <see cref="bag"/> and call these operations.
/// </summary>
public sealed class BattleItemManager
{
    public const string MIRROR_REMOVE_ALL = "BIX_000";
    public const string MIRROR_CHIPPED = "BIX_001";
    public const string SHOP_ATTRIBUTE_REFRESH = "BIX_002";
    public const string MIRROR_SUPERIOR = "BIX_003";
    public const int TUTORIAL_ITEM_HERO_IDX = 33;
    public const int TUTORIAL_ITEM_STEP_BEFORE_CLOSE = 15;
    public const int UI_SOUND_CLICK = 30;
    public const int UI_SOUND_SOLD = 7;
    public const int UI_SOUND_EQUIP = 64;
    public const int UI_SOUND_MOVE = 1;

    /// <summary>The battle's manager, created for the runtime on first use.</summary>
    public static BattleItemManager Instance => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new BattleItemManager());

    /// <summary>The manager when one exists for the running engine.</summary>
    public static BattleItemManager? TryGet() => EngineRuntime.Current?.GetService<BattleItemManager>();

    public BattleItemBag bag { get; } = new();

    public int BASE_ITEM_KINDS_IN_THIS_BATTLE { get; set; } = 6;

    public List<(string itemId, float prob)> itemSummonProbList { get; private set; } = new();

    public bool canMergeInBag { get; private set; } = true;

    /// <summary>A gained item landed in a slot; the view plays its arrival (slot, source drop target or -1).</summary>
    public event Action<int, int>? itemEarned;

    /// <summary>A rule asks the bag to close (the shop refresh item was used, or a drop target over an empty cell was tapped).</summary>
    public event Action? closeRequested;

    /// <summary>Run after two items merged (in the bag, on a hero or when heroes merge); a blessing may hook it.</summary>
    public Action? onAfterMergeItemAction;

    public void SetBaseItemKindsInThisBattle(int value) => BASE_ITEM_KINDS_IN_THIS_BATTLE = value;

    /// <summary>The battle's scene is gone: the bag screen's and the blessings' hooks go with it.</summary>
    public void LetGoOfScreens()
    {
        itemEarned = null;
        closeRequested = null;
        onAfterMergeItemAction = null;
    }

    /// <summary>The set-up of a battle: base kinds, odds, an empty bag and the stored merge-in-bag switch.</summary>
    public void InitForBattle(int baseItemKinds, int slotCount = BattleItemBag.DEFAULT_SLOT_COUNT)
    {
        AssetServices.SellRewardOf ??= GetRewardOnSell;
        SetBaseItemKindsInThisBattle(baseItemKinds);
        InitItemSummonProbList();
        bag.Reset(slotCount);
        LoadMergeInBagSetting();
    }

    // ---- battle context ----------------------------------------------------------------------------------

    private static bool IsTutorial(int difficulty) =>
        BattleManager.Instance.currentBattleType == BattleType.Tutorial && BattleManager.Instance.currentBattleDifficulty == difficulty;

    /// <summary>The merge-table button stands in the bag outside the first three tutorial battles.</summary>
    public static bool isMergeTableButtonShown =>
        !(BattleManager.Instance.currentBattleType == BattleType.Tutorial && BattleManager.Instance.currentBattleDifficulty is >= 1 and <= 3);

    /// <summary>The item lesson keeps the bag open until its step 15.</summary>
    public static bool canCloseBag =>
        !(IsTutorial(3) && BattleNeighbours.Services.currentTutorialInnerIndex < TUTORIAL_ITEM_STEP_BEFORE_CLOSE);

    private static void Toast(string key, ToastType type) =>
        BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString(key), type);

    private static void Sound(int number) => BattleNeighbours.Flow.PlayUiSound(number);

    private static void CountMerge()
    {
        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_1, 1);
        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_2, 1);
    }

    /// <summary>The blessing hook and the two merge statistics of every item merge.</summary>
    public void OnItemsMerged()
    {
        HeroBoardNeighbours.Services.OnAfterMergeItem();
        CountMerge();
    }

    // ---- odds and draw ------------------------------------------------------------------------------------

    public void InitItemSummonProbList() => itemSummonProbList = GetItemSummonProbList();

    /// <summary>The one-shot items first (fewer in the fourth tutorial battle), then the base kinds sharing 0.93.</summary>
    public List<(string itemId, float prob)> GetItemSummonProbList()
    {
        var list = new List<(string, float)>();
        if (IsTutorial(4))
        {
            list.Add((MIRROR_CHIPPED, 0.03f));
            list.Add((MIRROR_SUPERIOR, 0.02f));
            list.Add((MIRROR_REMOVE_ALL, 0.02f));
        }
        else
        {
            list.Add((SHOP_ATTRIBUTE_REFRESH, 0.02f));
            list.Add((MIRROR_CHIPPED, 0.02f));
            list.Add((MIRROR_SUPERIOR, 0.01f));
            list.Add((MIRROR_REMOVE_ALL, 0.02f));
        }

        int n = Math.Max(1, BASE_ITEM_KINDS_IN_THIS_BATTLE);
        float p = 0.93f / n;
        for (int i = 0; i < n; i++) list.Add((BattleItem.GetBattleItemId(BattleItemType.BasicItem, i), p));
        return list;
    }

    /// <summary>The draw for a value r in [0, 1]: the first entry whose running sum reaches r, the first entry past the total.</summary>
    public string PickItemId(float r)
    {
        if (itemSummonProbList.Count == 0) InitItemSummonProbList();
        float sum = 0f;
        foreach (var (id, prob) in itemSummonProbList)
        {
            sum += prob;
            if (sum >= r) return id;
        }

        return itemSummonProbList[0].itemId;
    }

    /// <summary>A fresh item drawn by the odds; the item lesson's battle gives fixed items instead. Can be a one-shot item.</summary>
    public BattleItemData GetNewRandomBasicItemData()
    {
        if (IsTutorial(3)) return AssetManager.Instance.GetBattleItemData(bag.GetItemCountInInventory() == 0 ? "BIB_001" : "BIB_003");
        return AssetManager.Instance.GetBattleItemData(PickItemId(EngineRuntime.RequireCurrent().Random.Value));
    }

    // ---- item rules ------------------------------------------------------------------------------------------

    /// <summary>The merged item of two basic items (either order), or none: a missing record, a non-basic item or a pair the table lacks.</summary>
    public static BattleItemData? GetMergedItemData(BattleItemData? source, BattleItemData? target)
    {
        if (source is null || target is null) return null;
        if (source.type != BattleItemType.BasicItem || target.type != BattleItemType.BasicItem) return null;
        return AssetManager.Instance.GetBattleItemMergedData(source.itemId, target.itemId);
    }

    /// <summary>The effect lines of an item: own modifiers (each line ended), then area modifiers; a bare item has its info text.</summary>
    public static string GetItemDetailText(BattleItemData item)
    {
        if (item.specBuffs.Count == 0 && item.gridBaseSpecs.Count == 0) return SRTools.GetLocalizedString(item.itemId + "_INFO");
        var sb = new StringBuilder();
        foreach (SpecBuff s in item.specBuffs) sb.Append(s.GetSpecString()).Append('\n');
        for (int i = 0; i < item.gridBaseSpecs.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            var (area, dist, spec) = item.gridBaseSpecs[i];
            sb.Append(spec.GetSpecString(area, dist));
        }

        return sb.ToString();
    }

    /// <summary>Lucky stones paid for selling an item; an item of no known kind cannot be sold (reward X).</summary>
    public static BattleReward GetRewardOnSell(BattleItemData item)
    {
        int count = item.type switch
        {
            BattleItemType.BasicItem => 2,
            BattleItemType.MergedItem => 3,
            BattleItemType.ElemReinforcedMergedItem => 4,
            BattleItemType.ElemStone => 2,
            BattleItemType.Etc => item.itemId switch
            {
                MIRROR_REMOVE_ALL => 2,
                MIRROR_CHIPPED => 4,
                SHOP_ATTRIBUTE_REFRESH => 3,
                MIRROR_SUPERIOR => 8,
                _ => 2,
            },
            _ => -1,
        };
        return count < 0 ? new BattleReward(BattleRewardType.X, 0, "") : new BattleReward(BattleRewardType.LuckyStone, count, "");
    }

    /// <summary>Worn items of every hero on the grid.</summary>
    public static int GetAllEquippedItemCount()
    {
        int n = 0;
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
            if (cell.battleObjectHero is { } hero) n += hero.GetEquippedItemCount();
        return n;
    }

    // ---- gaining and the overflow queue --------------------------------------------------------------------

    /// <summary>Puts a gained item into the first empty slot, or queues it when the bag is full. Returns the slot or -1.</summary>
    public int EarnItem(BattleItemData item, int fromEquipCell = -1)
    {
        int slot = bag.GetFirstEmptySlot();
        if (slot < 0)
        {
            bag.Enqueue(item);
            return -1;
        }

        bag.Place(slot, item);
        itemEarned?.Invoke(slot, fromEquipCell);
        return slot;
    }

    public int EarnNewRandomBasicItem() => EarnItem(GetNewRandomBasicItemData());

    /// <summary>Moves the first queued item into the bag; false when nothing waits or no slot is free.</summary>
    public bool SummonFromItemOverflowQueue()
    {
        if (bag.overflowQueue.Count == 0 || bag.GetFirstEmptySlot() < 0) return false;
        EarnItem(bag.Dequeue()!);
        return true;
    }

    public void OnClickItemOverflowQueue()
    {
        if (!SummonFromItemOverflowQueue()) Toast("NOT_ENOUGH_INVENTORY", ToastType.ERROR);
        Sound(UI_SOUND_CLICK);
    }

    /// <summary>Tickets held + filled slots + queued items: the badge on the item button.</summary>
    public int GetMainNotiCount() =>
        (int)Math.Min(int.MaxValue, BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket))
        + bag.GetItemCountInInventory() + bag.overflowQueue.Count;

    /// <summary>Spends one ticket on one drawn item; refused without a ticket or a free slot.</summary>
    public bool OnClickSummonItemButton()
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        if (economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket) < 1)
        {
            Toast("NOT_ENOUGH_ITEM", ToastType.INFO);
            return false;
        }

        if (bag.GetFirstEmptySlot() < 0)
        {
            Toast("NOT_ENOUGH_INVENTORY", ToastType.INFO);
            return false;
        }

        economy.SetBattleMonetary(BattleMonetaryType.InventoryItemTicket,
            economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket) - 1);
        EarnItem(GetNewRandomBasicItemData());
        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.OpenItemTicket_1, 1);
        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.OpenItemTicket_2, 1);
        Sound(UI_SOUND_CLICK);
        return true;
    }

    // ---- the merge-in-bag switch -----------------------------------------------------------------------------

    private static string MergeInBagKey => ServerManager.Instance.myGamerId + "_CanMergeInBag";

    /// <summary>On when the player never touched it.</summary>
    public void LoadMergeInBagSetting() =>
        canMergeInBag = !Prefs.HasKey(MergeInBagKey) || Prefs.GetInt(MergeInBagKey) == 1;

    public void SetCanMergeInBag(bool value)
    {
        Prefs.SetInt(MergeInBagKey, value ? 1 : 0);
        canMergeInBag = value;
    }

    public void OnClickEnableMergeInBag(bool value)
    {
        Sound(UI_SOUND_CLICK);
        SetCanMergeInBag(value);
    }

    // ---- moving, merging, sorting and selling in the bag --------------------------------------------------

    /// <summary>
    /// Two basic items in distinct slots merge into the target slot, freeing the source slot. False (nothing
    /// changes) when they do not merge.
    /// </summary>
    public bool TryMergeItems(int sourceSlot, int targetSlot)
    {
        if (sourceSlot == targetSlot) return false;
        BattleItemData? merged = GetMergedItemData(bag.Get(sourceSlot), bag.Get(targetSlot));
        if (merged is null) return false;
        bag.Take(sourceSlot);
        bag.Take(targetSlot);
        bag.Place(targetSlot, merged);
        OnItemsMerged();
        return true;
    }

    /// <summary>
    /// A dragged item dropped on a slot: an empty slot takes it; a filled one merges with it when the switch is
    /// on and the two merge, else the two swap (a merge that fails leaves both where they were). False when
    /// nothing moved.
    /// </summary>
    public bool DropOnSlot(int sourceSlot, int targetSlot)
    {
        BattleItemData? item = bag.Get(sourceSlot);
        if (item is null || sourceSlot == targetSlot || targetSlot < 0 || targetSlot >= bag.slotCount) return false;
        BattleItemData? other = bag.Get(targetSlot);
        if (other is null)
        {
            bag.Take(sourceSlot);
            bag.Place(targetSlot, item);
            Sound(UI_SOUND_MOVE);
            return true;
        }

        if (canMergeInBag) return TryMergeItems(sourceSlot, targetSlot);
        bag.Take(sourceSlot);
        bag.Take(targetSlot);
        bag.Place(targetSlot, item);
        bag.Place(sourceSlot, other);
        return true;
    }

    /// <summary>Orders the filled slots by kind, then index, then former slot, into slots 0, 1, 2...</summary>
    public void OnClickSortInventoryButton()
    {
        var filled = new List<(BattleItemType type, int idx, int slot, BattleItemData item)>();
        for (int i = 0; i < bag.slotCount; i++)
        {
            if (bag.Get(i) is not { } item) continue;
            var (type, idx) = BattleItem.GetBattleItemTypeAndIdx(item.itemId);
            filled.Add((type, idx, i, item));
        }

        if (filled.Count > 0)
        {
            filled.Sort((a, b) => a.type != b.type ? a.type.CompareTo(b.type) : a.idx != b.idx ? a.idx.CompareTo(b.idx) : a.slot.CompareTo(b.slot));
            var row = new BattleItemData?[bag.slotCount];
            for (int k = 0; k < filled.Count; k++) row[k] = filled[k].item;
            bag.SetAll(row);
        }

        Sound(UI_SOUND_CLICK);
    }

    /// <summary>Sells the item of a slot for its lucky stones; refused in the item lesson and for an item worth nothing.</summary>
    public bool SellItem(int slot)
    {
        if (bag.Get(slot) is not { } item) return false;
        if (IsTutorial(3))
        {
            Toast("CANNOT_SELL_THIS_BATTLE", ToastType.ERROR);
            return false;
        }

        BattleReward reward = GetRewardOnSell(item);
        if (reward.rewardType == BattleRewardType.X || reward.rewardCount == 0) return false;
        bag.Take(slot);
        BattleRewardManager.Instance.GetBattleReward(reward);
        Toast("TOAST_SOLD", ToastType.INFO);
        Sound(UI_SOUND_SOLD);
        return true;
    }

    // ---- dropping on heroes ---------------------------------------------------------------------------------

    /// <summary>
    /// The item of a slot dropped on the hero of a cell: a one-shot item acts (take back all worn items, a mirror
    /// copy, the shop refresh by the hero's attributes); any other item is worn when the hero can take it. A
    /// refusal names its reason in a toast and leaves the item in its slot.
    /// </summary>
    public BattleItemDropResult DropOnHero(int slot, int cell)
    {
        if (bag.Get(slot) is not { } item) return BattleItemDropResult.Refused;
        BattleGridManager grid = BattleGridManager.Instance;
        if (cell < 0 || cell >= grid.totalGridCount || grid.battleGrids[cell].battleObjectHero is not { } hero) return BattleItemDropResult.Refused;

        switch (item.itemId)
        {
            case MIRROR_REMOVE_ALL:
            {
                if (hero.GetEquippedItemCount() == 0)
                {
                    Toast("NO_ITEM_EQUIPPED", ToastType.ERROR);
                    return BattleItemDropResult.Refused;
                }

                bag.Take(slot);
                foreach (BattleItemData? worn in hero.equippedItems)
                    if (worn is not null) EarnItem(worn, cell);
                hero.ResetAllItems();
                grid.ResolveAllUpdateGridAreaStacks();
                return BattleItemDropResult.Used;
            }
            case MIRROR_CHIPPED:
            case MIRROR_SUPERIOR:
            {
                bool chipped = item.itemId == MIRROR_CHIPPED;
                if (hero.heroTier >= (chipped ? 3 : 5))
                {
                    Toast(chipped ? "CHIPPED_MIRROR_TARGET_INFO" : "SUPERIOR_MIRROR_TARGET_INFO", ToastType.ERROR);
                    return BattleItemDropResult.Refused;
                }

                HeroSpawnManager spawner = HeroSpawnManager.Instance;
                if (!spawner.CanUseMirror(hero.heroIdx))
                {
                    Toast("FIELD_FULL_INFO", ToastType.ERROR);
                    return BattleItemDropResult.Refused;
                }

                bag.Take(slot);
                spawner.EarnAHero(hero.heroIdx, 1, -1);
                spawner.UpdateHeroCountUI();
                return BattleItemDropResult.Used;
            }
            case SHOP_ATTRIBUTE_REFRESH:
                BattleShopManager.Instance.RefreshWithAttributes(hero.heroBasicStat.attributes);
                bag.Take(slot);
                closeRequested?.Invoke();
                return BattleItemDropResult.Used;
        }

        if (!hero.CanEquipItem(item)) return BattleItemDropResult.Refused;
        if (IsTutorial(3) && hero.heroIdx != TUTORIAL_ITEM_HERO_IDX)
        {
            Toast("PLEASE_EQUIP_TO_COY", ToastType.ERROR);
            return BattleItemDropResult.Refused;
        }

        bag.Take(slot);
        hero.EquipItem(item);
        HeroBoardNeighbours.Services.EnableEquipItemMode(hero, true, true);
        grid.ResolveAllUpdateGridAreaStacks();
        Sound(UI_SOUND_EQUIP);
        return BattleItemDropResult.Used;
    }

    /// <summary>A tap on the drop target of a cell closes the bag over an empty cell or a hero that wears nothing.</summary>
    public void OnClickEquipTarget(int cell)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        if (cell < 0 || cell >= grid.totalGridCount) return;
        if (grid.battleGrids[cell].battleObjectHero is { } hero && hero.GetEquippedItemCount() > 0) return;
        closeRequested?.Invoke();
    }
}
