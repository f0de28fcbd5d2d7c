using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The item bag in the real battle scene, played through the pointer: the item button opens it, items are
/// dragged onto heroes, onto other items, onto the sell area and out of every area; merging heroes sends the
/// items the merged hero cannot keep to the bag.
/// </summary>
public sealed class BattleItemSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static BattleGridManager Grid => BattleGridManager.Instance;
    private static BattleItemManager Items => BattleItemManager.Instance;
    private static BattleItemPopup Bag => ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
    private InputState Input => _bed.Host.Runtime.Input;

    private void EnterBattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        _bed.Host.RunFrames(90);
    }

    private BattleObjectHero HeroOn(int cell, int heroIdx, int star)
    {
        if (Grid.GetBattleGrid(cell).battleObjectHero is { } old) HeroSpawnManager.Instance.RemoveHero(old);
        BattleObjectHero hero = HeroSpawnManager.Instance.SpawnOneHero(heroIdx, star, cell, null, 0)!;
        _bed.Host.RunFrames(30);
        return hero;
    }

    private void OpenBag()
    {
        _bed.Tap("ItemButton");
        _bed.Host.RunFrames(3);
        Assert.True(Bag.isOpen, "the item button does not open the bag");
    }

    private static Vector2 Centre(Component c) => UiQuery.ScreenCenter(c);

    private void Drag(Vector2 from, Vector2 to)
    {
        Input.ScriptDrag(from, to, moveFrames: 10);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 5);
    }

    private Vector2 SlotScreen(int slot) => Centre(Bag.itemGrids[slot]);

    private static Vector2 CellScreen(int cell) => Camera.Main!.WorldToScreenPoint(Grid.GetBattleGrid(cell).Transform.Position);

    private static BattleItemData Data(string id) => AssetManager.Instance.GetBattleItemData(id);

    [Fact]
    public void Items_dragged_in_the_bag_move_merge_sell_and_come_back_from_outside_every_area()
    {
        EnterBattle();
        Items.EarnItem(Data("BIB_001"));
        Items.EarnItem(Data("BIB_003"));
        Items.EarnItem(Data("BIX_003"));
        Items.EarnItem(Data("BIB_002"));
        OpenBag();

        // Onto an empty slot: it moves there.
        Drag(SlotScreen(3), SlotScreen(8));
        Assert.Null(Items.bag.Get(3));
        Assert.Equal("BIB_002", Items.bag.Get(8)?.itemId);

        // Onto a like basic item with merging on: one merged item in the target slot.
        Drag(SlotScreen(0), SlotScreen(1));
        Assert.Null(Items.bag.Get(0));
        Assert.Equal("BIM_007", Items.bag.Get(1)?.itemId);
        Assert.False(Bag.highlightImage!.GameObject.ActiveSelf);

        // Onto the sell area: lucky stones for it.
        long stones = BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone);
        // The sell area shows only while an item is dragged; it lies at the bag's bottom left.
        float sellY = BattleScreenLayout.CANVAS_HEIGHT / 2 - (BattleItemSceneBuilder.PANEL_Y - BattleItemSceneBuilder.PANEL_HEIGHT / 2 + 75);
        var sellAt = new Vector2(BattleScreenLayout.CANVAS_WIDTH / 2 - 230, sellY);
        Drag(SlotScreen(2), sellAt);
        Assert.Null(Items.bag.Get(2));
        Assert.Equal(stones + 8, BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
        Assert.False(Bag.isSellAreaShown);

        // Out past the top of the screen: dropped at once, back in its slot.
        Drag(SlotScreen(8), new Vector2(540, 40));
        Assert.Equal("BIB_002", Items.bag.Get(8)?.itemId);
        Assert.True(Bag.itemPool[8].GameObject.ActiveSelf);
        Assert.False(Bag.itemPool[8].isDragging);
        // It glides back in a fifth of a second.
        _bed.Host.RunFrames(15);
        Assert.True(Vector2.Distance(Centre(Bag.itemPool[8]), SlotScreen(8)) < 1f);
    }

    [Fact]
    public void An_item_dragged_onto_a_hero_is_worn_and_raises_its_stats()
    {
        EnterBattle();
        BattleObjectHero hero = HeroOn(9, 2, 1);
        double before = hero.heroStatManager!.criticalChance;
        Items.EarnItem(Data("BIB_002"));
        Items.EarnItem(Data("BIB_001"));
        OpenBag();
        Assert.True(Bag.itemEquipGrids[9].GameObject.ActiveSelf);

        Input.ScriptDrag(SlotScreen(0), CellScreen(9), moveFrames: 10);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft - 2);
        // Aimed at the hero: its target shows it can take the item and the focus sits on it.
        Assert.True(Bag.itemEquipGrids[9].isCanEquipIconShown);
        Assert.True(Bag.isEquipFocusedShown);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 5);

        Assert.Null(Items.bag.Get(0));
        Assert.Equal("BIB_002", hero.equippedItems[0]?.itemId);
        Assert.Equal(before + 0.05, hero.heroStatManager.criticalChance, 6);
        Assert.False(Bag.itemEquipGrids[9].isCanEquipIconShown);
        // While the bag is open the hero shows what it wears, springing up, where the board is seen.
        HeroItemDisplay display = hero.GameObject.GetComponent<HeroItemDisplay>()!;
        Assert.True(display.battleItemIconsWrapper!.ActiveInHierarchy, "the worn pictures are hidden");
        Assert.True(display.itemIcons[0].GameObject.ActiveSelf);
        Assert.True(display.itemIcons[0].GameObject.GetComponent<ItemAppearPop>() is not null, "the worn picture played no appear animation");
        // Inside the hero's own cell, so no header or neighbour covers it.
        Vector2 iconAt = Camera.Main!.WorldToScreenPoint(display.itemIcons[0].Transform.Position);
        Assert.InRange(CellScreen(9).Y - iconAt.Y, 0f, BattleItemSceneBuilder.ICON_SIZE * 0.9f);

        // A second basic item that merges with the worn one becomes the merged item in the same slot.
        Drag(SlotScreen(1), CellScreen(9));
        Assert.Equal("BIM_004", hero.equippedItems[0]?.itemId);
        Assert.Null(hero.equippedItems[1]);
        Assert.Equal(1, BattleStatisticsManager.Instance.GetStatisticsValue(BattleStatisticsType.MergeItem_1));
    }

    [Fact]
    public void A_hero_held_in_the_open_bag_shows_only_what_it_wears_and_no_empty_dark_squares()
    {
        EnterBattle();
        BattleObjectHero hero = HeroOn(9, 2, 1);
        Assert.True(hero.EquipItem(Data("BIB_002")));
        OpenBag();
        BattleItemEquipGrid target = Bag.itemEquipGrids[9];
        target.ShowEquippedItemIcons();
        _bed.Host.RunFrames(2);

        Assert.Equal(new[] { true, false, false }, target.battleItemIcons.Select(i => i.GameObject.ActiveInHierarchy));
        Assert.Equal(RewardWidgetArt.Icon("BIB_002"), target.battleItemIcons[0].iconImage!.Sprite);
        // A worn picture's square is drawn only with its picture on it.
        var drawn = _bed.Host.Runtime.DrawList.Commands;
        int squares = drawn.Count(c => c.Kind == DrawKind.Rect && c.W == 34 && c.H == 34);
        Assert.Equal(1, squares);
    }

    [Fact]
    public void The_shop_refresh_item_on_a_hero_refreshes_the_offers_and_closes_the_bag()
    {
        EnterBattle();
        HeroOn(9, 2, 1);
        Items.EarnItem(Data("BIX_002"));
        OpenBag();

        Drag(SlotScreen(0), CellScreen(9));

        Assert.Null(Items.bag.Get(0));
        Assert.False(Bag.isOpen);
    }

    [Fact]
    public void Merging_heroes_whose_items_the_table_cannot_pair_loses_none_of_them()
    {
        EnterBattle();
        foreach (BattleGrid c in Grid.battleGrids)
            if (c.battleObjectHero is { } h) HeroSpawnManager.Instance.RemoveHero(h);
        BattleObjectHero a = HeroOn(0, 1, 1);
        BattleObjectHero b = HeroOn(1, 1, 1);
        BattleObjectHero c2 = HeroOn(2, 1, 1);
        // Merged items never pair, so the merged hero keeps three and the fourth must reach the bag.
        a.EquipItem(Data("BIM_000"));
        a.EquipItem(Data("BIM_001"));
        b.EquipItem(Data("BIM_002"));
        c2.EquipItem(Data("BIM_003"));

        BattleObjectHero merged = Grid.DoMergeHero(a, 0)!;
        _bed.Host.RunFrames(5);

        Assert.Equal(3, merged.GetEquippedItemCount());
        var all = merged.equippedItems.Select(i => i!.itemId).Concat(Items.bag.slots.Where(i => i is not null).Select(i => i!.itemId)).Order();
        Assert.Equal(new[] { "BIM_000", "BIM_001", "BIM_002", "BIM_003" }, all);
    }

    [Fact]
    public void A_hero_placed_while_the_bag_is_open_shows_where_items_go_and_one_placed_after_it_closes_does_not()
    {
        EnterBattle();
        OpenBag();
        Assert.True(HeroBoardNeighbours.Services.isItemPopupOpen);
        Assert.True(HeroOn(0, 1, 1).GameObject.GetComponent<HeroItemDisplay>()!.isEquipMode);

        _bed.Tap("ItemBagCloseButton");
        _bed.Host.RunFrames(2);
        Assert.False(HeroBoardNeighbours.Services.isItemPopupOpen);
        Assert.False(HeroOn(1, 1, 1).GameObject.GetComponent<HeroItemDisplay>()!.isEquipMode);
    }

    [Fact]
    public void The_bag_closes_by_its_button_and_the_odds_panel_lists_the_draw()
    {
        EnterBattle();
        OpenBag();
        Bag.OnClickProbInfoButton();
        Assert.Equal(10, Bag.battleItemProbInfoEntries.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal("2%", Bag.battleItemProbInfoEntries[0].probText!.Text);
        Assert.Equal("15.5%", Bag.battleItemProbInfoEntries[4].probText!.Text);
        Assert.True(Bag.itemMergeInfoButton!.ActiveSelf);

        _bed.Tap("ItemBagCloseButton");
        _bed.Host.RunFrames(2);
        Assert.False(Bag.isOpen);
    }

    [Fact]
    public void An_item_carried_by_a_slain_enemy_lands_in_the_bag_and_an_unknown_one_gives_nothing()
    {
        EnterBattle();
        BattleManager battle = BattleManager.Instance;

        battle.EarnOneLootReward(new BattleLootInfo(BattleRewardType.Item, 2, "BIB_000"), battle.Transform, true);
        battle.EarnOneLootReward(new BattleLootInfo(BattleRewardType.Item, 1, "NOPE_000"), battle.Transform, true);

        Assert.Equal(new[] { "BIB_000", "BIB_000" }, Items.bag.slots.Where(i => i is not null).Select(i => i!.itemId));
    }

    [Fact]
    public void The_bottom_bar_item_button_opens_the_bag_as_one_of_its_popups_with_the_board_framed_closer_and_the_drop_targets_on_the_cells()
    {
        EnterBattle();
        BattleScenePopupManager popups = BattleScenePopupManager.TryGet()!;
        BattleBottomButton[] buttons = HierarchyWrapperBattle.Instance.battleBottomButtons;
        Assert.Same(Bag, popups.battleItemPopup);
        Assert.Same(Bag.mergeInfoPopup, popups.battleItemMergeInfoPopup);

        // The bag's count stands on the bottom bar's Item button.
        int before = Items.GetMainNotiCount();
        Items.EarnItem(Data("BIB_001"));
        Items.EarnItem(Data("BIB_002"));
        _bed.Host.RunFrames(2);
        Assert.Equal("BottomButton_Item", Bag.itemMainButtonNotiCountTextObj!.Transform.Parent!.GameObject.Name);
        Assert.True(Bag.itemMainButtonNotiCountTextObj.ActiveInHierarchy);
        Assert.Equal((before + 2).ToString(SRTools.usCulture), Bag.itemMainButtonNotiCountText!.Text);

        OpenBag();
        _bed.Host.RunFrames(20);
        Assert.Equal(BattleBottomButtonsStatus.Focused, buttons[3].currentStatus);
        Assert.Equal(CameraManager.GetEquipItemWidth(BattleType.Chapter1), CameraManager.Instance.targetWidth);
        // The drop targets were laid while the board was still seen whole; they follow it into the closer view.
        BattleItemEquipGrid[] targets = Bag.itemEquipGrids.Where(t => t.GameObject.ActiveSelf).ToArray();
        Assert.Equal(Grid.totalGridCount, targets.Length);
        foreach (BattleItemEquipGrid target in targets)
            Assert.True(Vector2.Distance(Centre(target), CellScreen(target.gridIdx)) < 2f, "drop target " + target.gridIdx + " is off its cell");
        // The closer view keeps every cell between the HUD's stat row and the bag, clear of the mission box.
        RectTransform missionBox = EngineRuntime.RequireCurrent().FindAll<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == "MainMissionHud");
        bool missionShown = missionBox.GetComponent<CanvasGroup>() is not { Alpha: 0f, BlocksRaycasts: false };
        ScreenRect missions = missionBox.ScreenRect;
        foreach (BattleItemEquipGrid target in targets)
        {
            ScreenRect cell = target.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(cell.Y >= BattleScreenLayout.HUD_BOTTOM && cell.Bottom <= BattleScreenLayout.CANVAS_HEIGHT - BattleItemSceneBuilder.PANEL_HEIGHT,
                "cell " + target.gridIdx + " " + cell + " reaches the HUD or the bag");
            Assert.False(missionShown && cell.Overlaps(missions), "cell " + target.gridIdx + " " + cell + " under the mission box " + missions);
        }

        // Another bottom popup closes the bag and the board eases back.
        _bed.Tap("MythicHeroButton");
        _bed.Host.RunFrames(20);
        Assert.False(Bag.isOpen);
        Assert.True(popups.battleMythicInfoPopup!.isOpen);
        Assert.Equal(BattleBottomButtonsStatus.Default, buttons[3].currentStatus);
        Assert.Equal(CameraManager.GetNormalWidth(BattleType.Chapter1), CameraManager.Instance.targetWidth);
        Assert.Equal(1f, missionBox.GetComponent<CanvasGroup>()!.Alpha);

        // Back to the bag (the mythic popup covers the bar), which the Item button's focused look closes again.
        buttons[3].OnClickButton();
        _bed.Host.RunFrames(3);
        Assert.True(Bag.isOpen);
        Assert.False(popups.battleMythicInfoPopup.isOpen);
        _bed.Tap("ItemCloseButton");
        _bed.Host.RunFrames(2);
        Assert.False(Bag.isOpen);
        Assert.Equal(BattleBottomButtonsStatus.Default, buttons[3].currentStatus);
    }

    [Fact]
    public void An_item_taken_from_the_gift_choice_goes_into_the_bag_and_the_view_my_info_overlay_shows_the_bag()
    {
        EnterBattle();
        WaveEventManager events = WaveEventManager.Instance;
        Items.EarnItem(Data("BIB_001"));
        var gift = new BattleGiftPreset { battleRewards = { new BattleReward(BattleRewardType.Item, 1, "BIB_003") } };
        events.StartGiftSelection(new List<BattleGiftPreset> { gift });
        _bed.Tap("GiftPick_0");

        Assert.Equal(new[] { "BIB_001", "BIB_003" }, Items.bag.slots.Where(i => i is not null).Select(i => i!.itemId));

        events.ShowViewMyInfo(null);
        Assert.Equal(Items.bag.slotCount, events.viewMyInfoBattleItemIcons.Length);
        Assert.Equal(new[] { "BIB_001", "BIB_003" },
            events.viewMyInfoBattleItemIcons.Where(i => i.GameObject.ActiveSelf).Select(i => i.battleItemData!.itemId));
        events.HideViewMyInfo();
    }

    /// <summary>A screen point on the board with no interface element and no board object under it.</summary>
    private static Vector2 BareBoardSpot()
    {
        for (float y = 300; y < 1300; y += 30)
            for (float x = 30; x < 1060; x += 30)
            {
                var p = new Vector2(x, y);
                if (!UiSystem.IsPointerOverUIObject(p) && BattleItemPopup.IsOnBoardCloseArea(p)) return p;
            }

        Assert.Fail("no bare board spot while the bag is open");
        return default;
    }

    [Fact]
    public void A_tap_on_a_bare_board_spot_closes_the_bag_but_not_one_on_a_worn_heros_target_a_hero_or_the_bag()
    {
        EnterBattle();
        BattleObjectHero hero = HeroOn(9, 2, 1);
        hero.EquipItem(Data("BIB_002"));
        OpenBag();
        _bed.Host.RunFrames(20);

        // The drop target over a hero that wears items, the hero's own body and the bag's panel keep it open.
        foreach (Vector2 at in new[] { Centre(Bag.itemEquipGrids[9]), CellScreen(9), SlotScreen(4) })
        {
            Input.ScriptTap(at);
            _bed.Host.RunFrames(Input.ScriptedFramesLeft + 2);
            Assert.True(Bag.isOpen, "a tap at " + at + " closed the bag");
        }

        // A press that begins on the bag and ends on the board is no tap on the board.
        Vector2 bare = BareBoardSpot();
        Input.ScriptDrag(SlotScreen(4), bare, moveFrames: 6);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 2);
        Assert.True(Bag.isOpen);

        Input.ScriptTap(bare);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 2);
        Assert.False(Bag.isOpen);
        Assert.Equal(BattleBottomButtonsStatus.Default, HierarchyWrapperBattle.Instance.battleBottomButtons[3].currentStatus);
    }

    [Fact]
    public void A_drop_targets_worn_items_show_only_while_a_finger_rests_on_it()
    {
        EnterBattle();
        BattleObjectHero hero = HeroOn(9, 2, 1);
        hero.EquipItem(Data("BIB_002"));
        hero.EquipItem(Data("BIM_001"));
        HeroOn(10, 1, 1);
        OpenBag();
        _bed.Host.RunFrames(20);
        BattleItemEquipGrid worn = Bag.itemEquipGrids[9], bare = Bag.itemEquipGrids[10];
        Assert.False(worn.isEquippedItemIconsShown, "worn items show before any touch");

        Input.Script(true, Centre(worn));
        Input.Script(true, Centre(worn));
        _bed.Host.RunFrames(Input.ScriptedFramesLeft);
        Assert.True(worn.isEquippedItemIconsShown);
        Assert.Equal(new[] { "BIB_002", "BIM_001", null }, worn.battleItemIcons.Select(i => i.battleItemData?.itemId));

        // Sliding on to a hero that wears nothing hides them and shows nothing there.
        Input.Script(true, Centre(bare));
        Input.Script(true, Centre(bare));
        Input.Script(false, Centre(bare));
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 2);
        Assert.False(worn.isEquippedItemIconsShown);
        Assert.False(bare.isEquippedItemIconsShown);
        Assert.True(Bag.isOpen);
    }

    [Fact]
    public void Items_glide_to_their_new_slots_and_a_drawn_item_flies_in_from_the_ticket_button()
    {
        EnterBattle();
        Items.EarnItem(Data("BIM_002"));
        Items.EarnItem(Data("BIB_004"));
        OpenBag();

        // Let go over an empty slot: the item starts from where it was let go and glides into that slot.
        Vector2 target = SlotScreen(7);
        Input.ScriptDrag(SlotScreen(0), target + new Vector2(30, 30), moveFrames: 8);
        _bed.Host.RunFrames(Input.ScriptedFramesLeft + 1);
        Assert.Equal("BIM_002", Items.bag.Get(7)?.itemId);
        Assert.True(Bag.itemPool[7].isMoving);
        Assert.True(Vector2.Distance(Centre(Bag.itemPool[7]), target) > 10f, "the moved item jumped into its slot");
        _bed.Host.RunFrames(15);
        Assert.False(Bag.itemPool[7].isMoving);
        Assert.True(Vector2.Distance(Centre(Bag.itemPool[7]), target) < 1f);

        // The sort: each item glides from the slot it left.
        Bag.OnClickSortInventoryButton();
        _bed.Host.RunFrames(1);
        Assert.Equal(new[] { "BIB_004", "BIM_002" }, Items.bag.slots.Take(2).Select(i => i?.itemId));
        Assert.True(Vector2.Distance(Centre(Bag.itemPool[1]), SlotScreen(7)) < Vector2.Distance(Centre(Bag.itemPool[1]), SlotScreen(1)),
            "the sorted item did not start from its former slot");
        _bed.Host.RunFrames(15);
        Assert.True(Vector2.Distance(Centre(Bag.itemPool[1]), SlotScreen(1)) < 1f);

        // A ticket: the drawn item appears on the ticket button and glides into the first free slot.
        BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.InventoryItemTicket, 1);
        _bed.Host.RunFrames(2);
        _bed.Tap("ItemTicketButton");
        BattleItem drawn = Bag.itemPool[2];
        Assert.NotNull(Items.bag.Get(2));
        Assert.True(drawn.isMoving);
        Assert.True(drawn.GameObject.GetComponent<ItemAppearPop>() is { isPlaying: true }, "the drawn item plays no appear animation");
        Assert.True(Vector2.Distance(Centre(drawn), Centre(Bag.randomItemButton!)) < Vector2.Distance(Centre(drawn), SlotScreen(2)),
            "the drawn item did not come from the ticket button");
        _bed.Host.RunFrames(15);
        Assert.True(Vector2.Distance(Centre(drawn), SlotScreen(2)) < 1f);
    }
}
