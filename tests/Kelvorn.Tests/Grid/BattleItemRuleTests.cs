/*
 * Drives the BattleItemManager singleton through the steps a player takes: items enter the bag by
 * Place, EarnItem or a ticket draw, then are dropped, merged, worn, sorted or sold. Results are
 * read back from bag slots, worn items, wallet balances, battle statistics, modifier keys and the
 * recorded toasts. The manager is shared and static, so the constructor starts a new battle on it
 * for each test and Dispose resets the shop neighbours. Tests that need a lesson battle change
 * BattleManager after that start, which works because those rules are read when an item is drawn,
 * sold or dropped.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

/// <summary>
/// The battle item rules on the shipped item table: the merge table, odds and draw, sale values, the bag's
/// queue, sort and merges, hero equipment with its own and area modifiers, and the one-shot items.
/// </summary>
public sealed class BattleItemRuleTests : GridTestBase
{
    /// <summary>
    /// Toasts pile up here in call order, and many tests compare the whole list, so an unexpected
    /// extra toast fails them too.
    /// </summary>
    private readonly RecordingShopUi _ui = new();
    private readonly BattleItemManager _items;

    /// <summary>
    /// The base constructor has already run at this point. The recorder is installed before the
    /// manager starts its battle, so that toasts reach _ui from the first call on.
    /// </summary>
    public BattleItemRuleTests()
    {
        BattleShopNeighbours.ui = _ui;
        _items = BattleItemManager.Instance;
        _items.InitForBattle(6);
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed. The neighbours go back first, while the
    /// base fixture is still standing.
    /// </summary>
    public override void Dispose()
    {
        BattleShopNeighbours.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Keeps only the message and drops the toast type, so tests on refusals compare localized text
    /// and say nothing about styling.
    /// </summary>
    private sealed class RecordingShopUi : StandaloneBattleShopUi
    {
        public readonly List<string> Toasts = new();
        public override void ShowToast(string message, ToastType type) => Toasts.Add(message);
    }

    private static BattleItemData Data(string id) => AssetManager.Instance.GetBattleItemData(id);

    private static string Text(string key) => SRTools.GetLocalizedString(key);

    /// <summary>
    /// Writes an empty slot as "-", so one string checks position and content together: "- BIM_005"
    /// means slot 0 empty and the merged item in slot 1.
    /// </summary>
    private string Slots(int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => _items.bag.Get(i)?.itemId ?? "-"));

    /// <summary>
    /// Pairs merge the same way in either order, as the mirrored rows show. A pair holding an
    /// already merged item or a one-shot item gives null.
    /// </summary>
    [Theory]
    [InlineData("BIB_000", "BIB_000", "BIM_000")]
    [InlineData("BIB_001", "BIB_000", "BIM_001")]
    [InlineData("BIB_000", "BIB_001", "BIM_001")]
    [InlineData("BIB_003", "BIB_001", "BIM_007")]
    [InlineData("BIB_001", "BIB_003", "BIM_007")]
    [InlineData("BIB_005", "BIB_005", "BIM_020")]
    [InlineData("BIB_007", "BIB_007", "BIM_035")]
    [InlineData("BIM_007", "BIB_001", null)]
    [InlineData("BIB_001", "BIX_001", null)]
    public void Merge_table_pairs(string a, string b, string? merged)
    {
        Assert.Equal(merged, BattleItemManager.GetMergedItemData(Data(a), Data(b))?.itemId);
        // A pair that does not merge has no source pair to look up.
        if (merged is null) return;
        var (first, second) = AssetManager.Instance.GetBattleItemMergeSourceData(merged)!.Value;
        // The reverse lookup returns the higher id first whatever the drop order: BIM_001 gives
        // BIB_001, then BIB_000.
        Assert.Equal(new[] { a, b }.OrderDescending(), new[] { first.itemId, second.itemId });
    }

    [Fact]
    public void Odds_list_draw_and_sale_values()
    {
        // The order of this list matters, because a draw walks it from the front. The four
        // one-shot items come first, then six basic ones at 0.155 each, 0.93 together.
        Assert.Equal(new[] { "BIX_002", "BIX_001", "BIX_003", "BIX_000", "BIB_000", "BIB_001", "BIB_002", "BIB_003", "BIB_004", "BIB_005" },
            _items.itemSummonProbList.Select(e => e.itemId));
        Assert.All(_items.itemSummonProbList.Skip(4), e => Assert.Equal(0.155f, e.prob));
        Assert.Equal("BIX_002", _items.PickItemId(0.02f));
        Assert.Equal("BIX_001", _items.PickItemId(0.03f));
        // A draw at the very top of the range lands on the head of the list, not on its last entry
        // BIB_005.
        Assert.Equal("BIX_002", _items.PickItemId(1.0f));

        // The getter filters by the current battle: in this tutorial battle BIX_002 is left out,
        // taking the list from ten entries to nine.
        BattleManager.Instance.currentBattleType = BattleType.Tutorial;
        BattleManager.Instance.currentBattleDifficulty = 4;
        Assert.Equal(9, _items.GetItemSummonProbList().Count);
        Assert.DoesNotContain(_items.GetItemSummonProbList(), e => e.itemId == "BIX_002");

        Assert.Equal(8, BattleItemManager.GetRewardOnSell(Data("BIX_003")).rewardCount);
        Assert.Equal(2, BattleItemManager.GetRewardOnSell(Data("BIB_004")).rewardCount);
        Assert.Equal(3, BattleItemManager.GetRewardOnSell(Data("BIM_004")).rewardCount);
        // A type outside the known ones still yields a reward object, of type X, instead of
        // throwing.
        Assert.Equal(BattleRewardType.X, BattleItemManager.GetRewardOnSell(Item("ODD_000", (BattleItemType)9)).rewardType);
        Assert.Equal((BattleItemType.Etc, 2), BattleItem.GetBattleItemTypeAndIdx("BIX_002"));
        // An unknown prefix falls back to ElemStone, while the index is still read from the
        // digits.
        Assert.Equal((BattleItemType.ElemStone, 1), BattleItem.GetBattleItemTypeAndIdx("ABC_001"));
    }

    [Fact]
    public void A_full_bag_queues_gained_items_and_the_badge_counts_tickets_slots_and_queue()
    {
        // Two items more than the bag holds: the slots fill first and the last two go to the
        // overflow queue.
        for (int i = 0; i < _items.bag.slotCount + 2; i++) _items.EarnItem(Data("BIB_000"));
        Wallet.SetBattleMonetary(BattleMonetaryType.InventoryItemTicket, 3);

        Assert.Equal(2, _items.bag.overflowQueue.Count);
        Assert.Equal(3 + _items.bag.slotCount + 2, _items.GetMainNotiCount());
        // With the bag full, the draw is refused before the ticket is spent, so the balance stays
        // at 3.
        Assert.False(_items.OnClickSummonItemButton());
        Assert.Equal(3, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket));

        _items.OnClickItemOverflowQueue();
        // One toast comes from the refused draw and one from the click on the queue, which also
        // leaves its two items waiting.
        Assert.Equal(new[] { Text("NOT_ENOUGH_INVENTORY"), Text("NOT_ENOUGH_INVENTORY") }, _ui.Toasts);
        Assert.Equal(2, _items.bag.overflowQueue.Count);

        // Slot 4 becomes the only free one, so the queue's front has to land there, and one item
        // stays queued.
        _items.bag.Take(4);
        Assert.True(_items.SummonFromItemOverflowQueue());
        Assert.Equal("BIB_000", _items.bag.Get(4)?.itemId);
        Assert.Single(_items.bag.overflowQueue);
    }

    [Fact]
    public void A_ticket_draws_one_item_and_a_bag_without_tickets_refuses()
    {
        Assert.False(_items.OnClickSummonItemButton());
        Assert.Equal(Text("NOT_ENOUGH_ITEM"), _ui.Toasts.Single());

        Wallet.SetBattleMonetary(BattleMonetaryType.InventoryItemTicket, 1);
        // One accepted draw must show in three places: the ticket is gone, one slot is filled and
        // the statistic has counted it.
        Assert.True(_items.OnClickSummonItemButton());
        Assert.Equal(0, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket));
        Assert.Equal(1, _items.bag.GetItemCountInInventory());
        Assert.Equal(1, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.OpenItemTicket_1));
    }

    [Fact]
    public void Sorting_orders_by_kind_then_index_keeping_equal_ids_in_order()
    {
        BattleItemData firstB1 = Data("BIB_001");
        // Slot 4 is left out so that sorting also has a gap to close. BIB_001 stands in slots 3
        // and 5 to give two equal ids.
        foreach (var (slot, item) in new[] { (0, Data("BIM_002")), (1, Data("BIB_004")), (2, Data("BIX_001")), (3, firstB1), (5, Data("BIB_001")) })
            _items.bag.Place(slot, item);

        _items.OnClickSortInventoryButton();

        Assert.Equal("BIB_001 BIB_001 BIB_004 BIM_002 BIX_001 -", Slots(6));
        // The ids alone cannot tell the two BIB_001 apart, so a reference check shows that the one
        // from slot 3 still comes before the one from slot 5.
        Assert.Same(firstB1, _items.bag.Get(0));
    }

    [Theory]
    [InlineData(true, "- BIM_005")]
    [InlineData(false, "BIB_002 BIB_002")]
    public void Dropping_a_basic_item_on_a_like_one_merges_with_the_switch_on_and_swaps_with_it_off(bool mergeOn, string slots)
    {
        _items.SetCanMergeInBag(mergeOn);
        BattleItemData dragged = Data("BIB_002");
        _items.bag.Place(0, dragged);
        _items.bag.Place(1, Data("BIB_002"));

        // The drop succeeds either way. A merge leaves its result in the target slot and empties
        // the source slot; only a merge raises the statistic.
        Assert.True(_items.DropOnSlot(0, 1));

        Assert.Equal(slots, Slots(2));
        // A swap of two equal ids leaves the slot text unchanged, so only the reference shows that
        // the items changed places.
        if (!mergeOn) Assert.Same(dragged, _items.bag.Get(1));
        Assert.Equal(mergeOn ? 1 : 0, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.MergeItem_1));
    }

    [Fact]
    public void The_merge_switch_starts_on_and_stays_off_in_the_next_battle()
    {
        Assert.True(_items.canMergeInBag);
        _items.OnClickEnableMergeInBag(false);
        // The constructor already began one battle, so this is the second, and it must take up the
        // stored choice rather than the starting value.
        _items.InitForBattle(6);
        Assert.False(_items.canMergeInBag);
        // The choice is stored per gamer id, with 0 for off. The default of -1 would show that
        // nothing had been written.
        Assert.Equal(0, Prefs.GetInt(ServerManager.Instance.myGamerId + "_CanMergeInBag", -1));
    }

    [Fact]
    public void A_merged_item_dropped_on_a_basic_one_stays_apart()
    {
        _items.bag.Place(0, Data("BIM_002"));
        _items.bag.Place(1, Data("BIB_001"));
        // The merge switch is on here, yet the drop neither merges nor swaps: it returns false and
        // both items keep their slots.
        Assert.False(_items.DropOnSlot(0, 1));
        Assert.Equal("BIM_002 BIB_001", Slots(2));
    }

    /// <summary>Worn items (ids) before, the item received, the slots after.</summary>
    [Theory]
    [InlineData("BIB_001 BIB_004", "BIB_002", "BIM_004 BIB_004 -", 1)]
    [InlineData("BIM_000 BIB_003 BIB_005", "BIB_005", "BIM_000 BIM_018 BIB_005", 1)]
    [InlineData("BIM_000", "BIB_003", "BIM_000 BIB_003 -", 0)]
    public void A_hero_merges_a_new_item_with_the_first_worn_one_that_merges_else_fills_the_first_empty_slot(string worn, string given, string after, int merges)
    {
        BattleObjectHero hero = Place(Bram, 1, 3);
        string[] ids = worn.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < ids.Length; i++)
        {
            // Slots are written directly because EquipItem would merge while dressing: BIB_003 and
            // BIB_005 from the second row would become BIM_018 before the test began.
            // ApplyItemSpec then adds the modifiers that the direct write skips.
            hero.equippedItems[i] = Data(ids[i]);
            hero.ApplyItemSpec(hero.currentPosOnGrid, i);
        }

        // Compared as a difference, so the check does not depend on where the counter stands.
        long mergesBefore = BattleServices.GetBattleStatisticsValue(BattleStatisticsType.MergeItem_1);

        Assert.True(hero.CanEquipItem(Data(given)));
        hero.EquipItem(Data(given));

        // Slots are tried from the left. In the second row BIM_000 cannot merge, so BIB_003 in
        // slot 1 takes the new BIB_005 and becomes BIM_018, although the BIB_005 in slot 2 would
        // have merged as well.
        Assert.Equal(after, string.Join(" ", hero.equippedItems.Select(i => i?.itemId ?? "-")));
        Assert.Equal(mergesBefore + merges, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.MergeItem_1));
    }

    [Theory]
    [InlineData(Bram, "BIX_001", true)]
    [InlineData(Hero13, "BIX_001", false)]
    [InlineData(Hero13, "BIX_003", true)]
    [InlineData(Morrow, "BIX_003", false)]
    [InlineData(Morrow, "BIX_002", true)]
    [InlineData(Bram, "BIX_000", false)]
    public void One_shot_items_choose_their_heroes_by_tier_and_worn_items(int heroIdx, string itemId, bool can)
    {
        // Morrow is placed with star 0 and the other heroes with star 1. Nobody wears anything,
        // which is why BIX_000 has nothing to take back from Bram and is refused.
        BattleObjectHero hero = Place(heroIdx, heroIdx == Morrow ? 0 : 1, 5);
        Assert.Equal(can, hero.CanEquipItem(Data(itemId)));
    }

    [Fact]
    public void A_hero_wearing_three_merged_items_takes_no_basic_item_but_the_take_back_item()
    {
        BattleObjectHero hero = Place(Bram, 1, 5);
        // Merged items do not merge with each other, so these three calls fill all three slots.
        foreach (string id in new[] { "BIM_000", "BIM_001", "BIM_002" }) hero.EquipItem(Data(id));
        Assert.False(hero.CanEquipItem(Data("BIB_000")));
        Assert.True(hero.CanEquipItem(Data("BIX_000")));
        // EquipItem makes the same refusal itself and reports it by returning false, so a caller
        // that skips CanEquipItem cannot overfill the hero.
        Assert.False(hero.EquipItem(Data("BIB_000")));
    }

    [Fact]
    public void Worn_modifiers_raise_the_heros_stats_and_go_with_the_item()
    {
        BattleObjectHero hero = Place(Bram, 1, 7);
        double before = hero.heroStatManager!.criticalChance;
        // Neither item merges with the other, so they take slots 0 and 1. Their first modifiers
        // are then keyed ITEM_0_0 and ITEM_1_0: slot, then entry.
        hero.EquipItem(Data("BIB_002"));
        hero.EquipItem(Data("BIM_000"));

        Assert.True(hero.battleObjectAttachmentManager!.HasConstBuff("ITEM_0_0"));
        Assert.True(hero.battleObjectAttachmentManager.HasConstBuff("ITEM_1_0"));
        Assert.Equal(before + 0.05, hero.heroStatManager.criticalChance, 6);

        // Clearing the items must remove their modifiers too, otherwise the 0.05 would stay on the
        // hero after the item had gone.
        hero.ResetAllItems();
        Assert.False(hero.battleObjectAttachmentManager.HasConstBuff("ITEM_0_0"));
        Assert.False(hero.battleObjectAttachmentManager.HasConstBuff("ITEM_1_0"));
        Assert.Equal(before, hero.heroStatManager.criticalChance, 6);
        Assert.Equal(0, hero.GetEquippedItemCount());
    }

    /// <summary>An item with two own modifiers and one area entry (attack power for heroes of attribute 3 within 1 cell).</summary>
    private static BattleItemData AreaItem() => new("BIB_900", BattleItemType.BasicItem,
        new List<SpecBuff>
        {
            new(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, 0.1, SpecBuffCalcType.Multiply),
            new(BuffType.HeroStatCommon, (int)HeroStatType.CriticalChance, 0, 0.05, SpecBuffCalcType.Add),
        },
        new List<(GridAreaType, int, SpecBuff)>
        {
            (GridAreaType.Dist, 1, new SpecBuff(BuffType.HeroStatByAttribute, (int)HeroStatType.PowerMultiplier, 3, 0.2, SpecBuffCalcType.Multiply)),
        }, true);

    [Fact]
    public void Item_modifier_keys_name_the_slot_and_the_cell_and_area_entries_become_per_cell_modifiers()
    {
        BattleObjectHero hero = Place(Bram, 1, 7);
        // A plain item goes on first so that the area item lands in slot 1, which makes the slot
        // part of the key visible.
        hero.EquipItem(Data("BIB_000"));
        hero.EquipItem(AreaItem());

        Assert.True(hero.battleObjectAttachmentManager!.HasConstBuff("ITEM_1_0"));
        Assert.True(hero.battleObjectAttachmentManager.HasConstBuff("ITEM_1_1"));
        // Area entries are numbered from 0 again, apart from the item's own modifiers, and the key
        // starts with the hero's cell in two digits.
        Assert.Contains("GRID_07_ITEM_1_0", Specs.BuffKeys);
        Assert.Equal("GRID_12_ITEM_2_3", BattleObjectHero.GetItemSpecBuffKey(2, 3, true, 12));
        // Cell 7 and its neighbours within one cell, each as a by-cell modifier with the attribute offset.
        List<int> area = Grid.GetGridPosListInDist(7, 1);
        Assert.Contains(7, area);
        // The table is indexed by cell, then attribute, then stat. The entry's 0.2 turns the
        // neutral 1.0 into 1.2 for attribute 3 on cell 7 and the cells around it; cell 20 and the
        // row for all attributes stay at 1.0.
        int s = (int)HeroStatType.PowerMultiplier;
        Assert.All(area, c => Assert.Equal(1.2, Specs.heroStatByGrids[c][3][s], 6));
        Assert.Equal(1.0, Specs.heroStatByGrids[20][3][s], 6);
        Assert.Equal(1.0, Specs.heroStatByGrids[7][(int)SynergyAttribute.All][s], 6);
    }

    [Fact]
    public void Area_modifiers_follow_the_hero_to_its_new_cell_and_its_own_modifiers_stay()
    {
        BattleObjectHero hero = Place(Bram, 1, 4);
        Host.RunFrames(30);
        hero.EquipItem(AreaItem());
        Assert.Contains(Specs.BuffKeys, k => k.StartsWith("GRID_04_ITEM_", StringComparison.Ordinal));

        Host.Runtime.Input.ScriptDrag(ScreenOfCell(4), ScreenOfCell(9), moveFrames: 8);
        // The scripted drag advances only as frames run. The 120 frames after it let the move
        // finish before the board is read.
        Host.RunFrames(Host.Runtime.Input.ScriptedFramesLeft + 120);

        Assert.Same(hero, Grid.GetBattleGrid(9).battleObjectHero);
        // Keys of the old cell must go when the hero leaves, or the area around cell 4 would keep
        // its bonus. The hero's own modifiers carry no cell and need no change.
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("GRID_04_ITEM_", StringComparison.Ordinal));
        Assert.Contains("GRID_09_ITEM_0_0", Specs.BuffKeys);
        Assert.True(hero.battleObjectAttachmentManager!.HasConstBuff("ITEM_0_0"));
        Assert.True(hero.battleObjectAttachmentManager.HasConstBuff("ITEM_0_1"));
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_short_range_stat_fits_heroes_of_range_below_two(float range, bool fits)
    {
        BattleObjectHero hero = Place(Bram, 1, 2);
        HeroBasicStat stat = hero.heroBasicStat;
        stat.range = range;
        // The changed stat is written back to the private field by name. Renaming _heroBasicStat
        // makes GetField return null and this line throw.
        typeof(BattleObjectHero).GetField("_heroBasicStat", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(hero, stat);
        Assert.Equal(fits, BattleObjectHero.StatFitsHero((int)HeroStatType.ShortRangeAttackPowerMultiplier, hero));
        // Range 1.5 fits only the short-range stat and 3 only the long-range one. Infinity is a
        // case of its own: it counts as short although it is not below two.
        Assert.Equal(!fits && !float.IsInfinity(range), BattleObjectHero.StatFitsHero((int)HeroStatType.LongRangeAttackPowerMultiplier, hero));
    }

    // ---- one-shot items and their refusals -----------------------------------------------------------

    private int InBag(string id) => _items.EarnItem(Data(id));

    [Fact]
    public void The_take_back_item_returns_every_worn_item_to_the_bag_and_is_refused_on_a_hero_wearing_nothing()
    {
        // A second hero wearing nothing stands on cell 1, so one item can be tried on a refusing
        // target first and then on a valid one.
        BattleObjectHero bare = Place(Lysa, 1, 1);
        BattleObjectHero hero = Place(Bram, 1, 6);
        hero.EquipItem(Data("BIB_002"));
        hero.EquipItem(Data("BIM_001"));
        int slot = InBag("BIX_000");

        Assert.Equal(BattleItemDropResult.Refused, _items.DropOnHero(slot, 1));
        Assert.Equal(Text("NO_ITEM_EQUIPPED"), _ui.Toasts.Single());
        Assert.Equal("BIX_000", _items.bag.Get(slot)?.itemId);
        Assert.Equal(0, bare.GetEquippedItemCount());

        Assert.Equal(BattleItemDropResult.Used, _items.DropOnHero(slot, 6));
        // The used item has left the bag, and the worn items fill slots 0 and 1 in the order they
        // were worn.
        Assert.Equal("BIB_002 BIM_001 -", Slots(3));
        Assert.Equal(0, hero.GetEquippedItemCount());
        Assert.False(hero.battleObjectAttachmentManager!.HasConstBuff("ITEM_0_0"));
    }

    [Theory]
    [InlineData("BIX_001", Hero13, 1, "CHIPPED_MIRROR_TARGET_INFO")]
    [InlineData("BIX_003", Morrow, 0, "SUPERIOR_MIRROR_TARGET_INFO")]
    [InlineData("BIX_001", Hero7, 1, null)]
    [InlineData("BIX_003", Hero19, 1, null)]
    public void A_mirror_copies_a_hero_of_its_tiers_and_names_the_refusal_otherwise(string mirror, int heroIdx, int star, string? toast)
    {
        Place(heroIdx, star, 0);
        // Counted before the drop, so that a used mirror must add exactly one hero.
        int heroes = Spawner.currentHeroCount;
        int slot = InBag(mirror);

        BattleItemDropResult result = _items.DropOnHero(slot, 0);

        if (toast is null)
        {
            Assert.Equal(BattleItemDropResult.Used, result);
            Assert.Equal(heroes + 1, Spawner.currentHeroCount);
            // The copy must be a one-star of the same hero on another cell than the original's.
            Assert.Contains(Grid.battleGrids, c => c.gridPos != 0 && c.battleObjectHero is { star: 1 } h && h.heroIdx == heroIdx);
            Assert.Null(_items.bag.Get(slot));
        }
        else
        {
            Assert.Equal(BattleItemDropResult.Refused, result);
            Assert.Equal(Text(toast), _ui.Toasts.Single());
            Assert.Equal(mirror, _items.bag.Get(slot)?.itemId);
        }
    }

    [Fact]
    public void A_mirror_on_a_full_board_that_completes_no_merge_is_refused()
    {
        Place(Hero7, 1, 0);
        Place(Bram, 1, 1);
        // Two heroes at capacity 2 leave no room, and a copy would make only two of Hero7, one
        // short of the three that merge.
        SetCapacity(2);
        int slot = InBag("BIX_001");

        Assert.Equal(BattleItemDropResult.Refused, _items.DropOnHero(slot, 0));
        Assert.Equal(Text("FIELD_FULL_INFO"), _ui.Toasts.Single());
        Assert.Equal("BIX_001", _items.bag.Get(slot)?.itemId);
    }

    [Fact]
    public void Dropping_on_an_empty_cell_or_on_a_hero_that_cannot_take_it_keeps_the_item()
    {
        BattleObjectHero hero = Place(Bram, 1, 2);
        foreach (string id in new[] { "BIM_000", "BIM_001", "BIM_002" }) hero.EquipItem(Data(id));
        int slot = InBag("BIB_000");

        Assert.Equal(BattleItemDropResult.Refused, _items.DropOnHero(slot, 10));
        Assert.Equal(BattleItemDropResult.Refused, _items.DropOnHero(slot, 2));
        // Unlike the mirror and take-back refusals, these two are silent: an empty cell and a hero
        // with full slots raise no toast.
        Assert.Empty(_ui.Toasts);
        Assert.Equal("BIB_000", _items.bag.Get(slot)?.itemId);
    }

    [Fact]
    public void The_item_lesson_battle_draws_fixed_items_refuses_sales_and_heroes_other_than_coy()
    {
        // Type and difficulty together select the lesson's rules.
        BattleManager.Instance.currentBattleType = BattleType.Tutorial;
        BattleManager.Instance.currentBattleDifficulty = 3;
        Assert.Equal("BIB_001", _items.GetNewRandomBasicItemData().itemId);
        int slot = InBag("BIB_001");
        // The second scripted draw differs from the first, once an item has been earned in
        // between.
        Assert.Equal("BIB_003", _items.GetNewRandomBasicItemData().itemId);
        Assert.False(BattleItemManager.isMergeTableButtonShown);

        Assert.False(_items.SellItem(slot));
        Place(Bram, 1, 3);
        Assert.Equal(BattleItemDropResult.Refused, _items.DropOnHero(slot, 3));
        Assert.Equal(new[] { Text("CANNOT_SELL_THIS_BATTLE"), Text("PLEASE_EQUIP_TO_COY") }, _ui.Toasts);

        // Both refusals left the item in its slot, so the same slot can now be dropped on Coy.
        Place(Coy, 0, 4);
        Assert.Equal(BattleItemDropResult.Used, _items.DropOnHero(slot, 4));
        Assert.Equal("BIB_001", Grid.GetBattleGrid(4).battleObjectHero!.equippedItems[0]?.itemId);
    }

    [Fact]
    public void Selling_pays_lucky_stones_and_frees_the_slot()
    {
        int slot = InBag("BIX_003");
        Assert.True(_items.SellItem(slot));
        Assert.Null(_items.bag.Get(slot));
        // The 8 stones match the count GetRewardOnSell gives for BIX_003.
        Assert.Equal(8, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
        Assert.Equal(Text("TOAST_SOLD"), _ui.Toasts.Single());
    }
}
