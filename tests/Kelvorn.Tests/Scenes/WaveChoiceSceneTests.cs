using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The wave events' choices in the real battle scene: what a card grants or places is decided by the wave events'
/// manager from what it offered, once per choice, whatever the cards are tapped with.
/// </summary>
public sealed class WaveChoiceSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static WaveEventManager Events => BattleSceneScreens.WaveEvents!;

    private void EnterBattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        _bed.Host.RunFrames(30);
    }

    private static string[] BagItems() => BattleItemManager.Instance.bag.slots.Where(i => i is not null).Select(i => i!.itemId).ToArray();

    private static BattleGiftPreset ItemGift(string itemId) => new() { battleRewards = { new BattleReward(BattleRewardType.Item, 1, itemId) } };

    [Fact]
    public void A_gift_card_is_granted_once_and_a_pick_outside_the_open_choice_grants_nothing()
    {
        EnterBattle();
        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_003") });

        // A card that was not offered: nothing is granted and the choice stays open.
        Events.ConfirmBattleGiftSelection(2);
        Events.ConfirmBattleGiftSelection(-1);
        Assert.Empty(BagItems());
        Assert.True(Events.isGiftSelectionShown);

        _bed.Host.RunFrames(90); // the cards scale in first
        _bed.Tap("GiftPick_0");
        Assert.False(Events.isGiftSelectionShown);
        Assert.Equal(new[] { "BIB_003" }, BagItems());

        // The same card again, by its button and by the manager: the gift is not paid twice.
        Events.giftSelectionEntries[0].OnClickConfirmButton();
        Events.ConfirmBattleGiftSelection(0);
        Assert.Equal(new[] { "BIB_003" }, BagItems());

        // The next choice pays its own card.
        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_001"), ItemGift("BIB_002") });
        _bed.Host.RunFrames(90);
        _bed.Tap("GiftPick_1");
        Assert.Equal(new[] { "BIB_003", "BIB_002" }, BagItems());
    }

    [Fact]
    public void The_spotlight_placed_is_the_refreshed_card_and_a_second_pick_places_nothing()
    {
        EnterBattle();
        BattleGrid[] cells = BattleSceneScreens.Grid!.battleGrids;
        Events.StartSpotlightSelection();
        Events.OnClickRefreshSpotlightSelection(0);
        SpotlightInfo shown = Events.spotlightSelectionEntries[0].currentSpotlightInfo;
        Assert.Equal(shown.spotlightId, Events.currentSpotlightInfos[0].spotlightId);

        _bed.Host.RunFrames(90); // the cards scale in first
        _bed.Tap("SpotlightPick_0");
        Assert.False(Events.isSpotlightSelectionShown);
        List<SpotlightInfo> lit = cells.SelectMany(c => c.spotlightInfos).ToList();
        Assert.Equal(new[] { shown.spotlightId }, lit.Select(s => s.spotlightId));

        Events.spotlightSelectionEntries[0].OnClickConfirmButton();
        Events.ConfirmSpotlightSelection(1, Events.currentSpotlightInfos[1]);
        Assert.Single(cells.SelectMany(c => c.spotlightInfos));
    }

    private static BattleGiftPreset CoinGift(long coins) => new() { battleRewards = { new BattleReward(BattleRewardType.Coin, coins, "") } };

    private static Button Under(GameObject root, string name)
    {
        var found = new List<Button>();
        root.GetComponentsInChildren(true, found);
        return found.Single(b => b.GameObject.Name == name);
    }

    /// <summary>Whether the topmost element under the panel's centre belongs to the panel (so it is drawn and tapped over all else).</summary>
    private static bool IsOnTop(GameObject panel)
    {
        Vector2 centre = UiQuery.ScreenCenter(panel.GetComponent<RectTransform>()!);
        for (Transform? t = UiSystem.Current!.RaycastUI(centre)?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, panel)) return true;
        return false;
    }

    [Fact]
    public void A_card_of_one_item_tells_the_items_effects_in_the_single_item_layout_and_a_card_of_coins_says_what_it_gives()
    {
        EnterBattle();
        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_003"), CoinGift(30) });
        BattleGiftSelectionEntry item = Events.giftSelectionEntries[0], coins = Events.giftSelectionEntries[1];

        Assert.Equal(BattleItemManager.GetItemDetailText(AssetManager.Instance.GetBattleItemData("BIB_003")), item.commentText!.Text);
        Assert.True(item.isSingleItemLayout);
        Assert.False(item.rewardsWrapper!.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("OBTAIN_ALL_REWARD_STRING_ONE",
            new object[] { BattleRewardManager.GetBattleRewardText(new BattleReward(BattleRewardType.Coin, 30, "")) }), coins.commentText!.Text);
        Assert.False(coins.isSingleItemLayout);
        Assert.True(coins.rewardsWrapper!.ActiveSelf);
    }

    [Fact]
    public void A_choice_leaves_the_bag_open_but_hides_its_odds_panel()
    {
        EnterBattle();
        _bed.Tap("ItemButton");
        BattleItemPopup bag = BattleScenePopupManager.TryGet()!.battleItemPopup!;
        bag.OnClickProbInfoButton();
        Assert.True(bag.probInfoWrapper!.ActiveSelf);

        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_003") });
        Assert.True(bag.isOpen);
        Assert.False(bag.probInfoWrapper.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_hero_tapped_in_the_board_view_opens_its_spec_panel_over_the_view_and_the_panels_go_home_after()
    {
        EnterBattle();
        BattleHeroModalManager modal = BattleSceneScreens.HeroModal!;
        GameObject spec = modal.heroSpecWrapperObj!;
        Transform specHome = spec.Transform.Parent!;
        BattleMythicInfoPopup mythic = BattleScenePopupManager.TryGet()!.battleMythicInfoPopup!;
        Transform mythicHome = mythic.Transform.Parent!;
        BattleGrid[] cells = BattleSceneScreens.Grid!.battleGrids;
        int cell = Enumerable.Range(0, cells.Length).First(i => cells[i].battleObjectHero is not null);
        BattleObjectHero hero = cells[cell].battleObjectHero!;

        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_003") });
        _bed.Host.RunFrames(90);
        UiQuery.Tap(_bed.Host, Under(Events.giftSelectionWrapperObj!, "ViewMyInfoButton"));
        Assert.True(Events.isViewMyInfoShown);
        Assert.Same(Events.viewMyInfoMythicPopupParentTransform, mythic.Transform.Parent);

        // A real tap on the cell's point: the hero's own stats panel, without the action buttons, over the view.
        UiQuery.Tap(_bed.Host, Events.viewMyInfoHeroClickPoints[cell].GameObject.GetComponent<Button>()!);
        _bed.Host.RunFrames(2);
        Assert.Same(hero, modal.selectedHero);
        Assert.True(spec.ActiveInHierarchy);
        Assert.False(modal.battleModalRectTransform!.GameObject.ActiveInHierarchy);
        Assert.Same(Events.viewMyInfoHeroSpecParentTransform, spec.Transform.Parent);
        Assert.True(IsOnTop(spec), "the stats panel is under the view");
        Assert.Equal(0f, Time.TimeScale);

        // A tap on the view's background closes the panel; the view stays.
        UiQuery.TapAt(_bed.Host, new Vector2(540, 1800));
        _bed.Host.RunFrames(2);
        Assert.False(spec.ActiveInHierarchy);
        Assert.True(Events.isViewMyInfoShown);

        // Open it again and close the view: the panels are back home, closed, and the cards are back.
        UiQuery.Tap(_bed.Host, Events.viewMyInfoHeroClickPoints[cell].GameObject.GetComponent<Button>()!);
        _bed.Host.RunFrames(2);
        Assert.True(spec.ActiveInHierarchy);
        UiQuery.Tap(_bed.Host, Under(Events.viewMyInfoWrapperObj!, "CloseViewMyInfoButton"));
        _bed.Host.RunFrames(2);
        Assert.False(Events.isViewMyInfoShown);
        Assert.Same(specHome, spec.Transform.Parent);
        Assert.Same(mythicHome, mythic.Transform.Parent);
        Assert.False(spec.ActiveInHierarchy);
        Assert.True(Events.giftSelectionInnerWrapperObj!.ActiveSelf);

        // After the choice a tap on the hero opens the full modal with its stats panel where it always was.
        _bed.Host.RunFrames(30);
        UiQuery.Tap(_bed.Host, Under(Events.giftSelectionWrapperObj!, "GiftPick_0"));
        _bed.Host.RunFrames(2);
        UiQuery.TapAt(_bed.Host, Camera.Main!.WorldToScreenPoint(hero.Transform.Position));
        _bed.Host.RunFrames(2);
        Assert.True(modal.battleModalRectTransform.GameObject.ActiveInHierarchy);
        Assert.True(spec.ActiveInHierarchy);
        Assert.Same(specHome, spec.Transform.Parent);
    }
}
