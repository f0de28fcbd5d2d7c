/*
 * Works the shop popup inside a running lobby: a test sends taps, drags or a back press through
 * the SceneBed, lets frames run, then reads the popup, the header and the player's holdings.
 * OpenShop is the usual way in and TapBuy presses one product's buy button. Input takes effect
 * only as frames run, so each action is followed by RunFrames or RunUntil before anything is
 * checked. xUnit makes a new instance for each case, so each one enters its own lobby and Dispose
 * takes it down.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Shop;

/// <summary>The shop screen of the real lobby, worked with injected taps.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public ShopSceneTests() => _bed.EnterLobby();

    public void Dispose() => _bed.Dispose();

    private ShopPopup OpenShop()
    {
        _bed.Tap("FooterTab_Shop");
        _bed.Host.RunFrames(5);
        var shop = LobbyScenePopupManager.TryGet()!.shopPopup!;
        Assert.True(shop.isOpen);
        Assert.False(StandInScreen.Is(shop));
        return shop;
    }

    private void TapBuy(ShopPopup shop, string productId, ShopPopupSectionType section)
    {
        // The section is scrolled to first and two frames run, so the list has settled at its new
        // position before the button is tapped.
        shop.SetScrollRectPositionTo(section);
        _bed.Host.RunFrames(2);
        // Single makes the test fail here if the product has no row or more than one.
        var row = shop.GameObject.GetComponentsInChildren<ShopListIndex>().Single(r => r.productId == productId);
        var buy = row.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Buy");
        UiQuery.Tap(_bed.Host, buy);
        _bed.Host.RunFrames(2);
    }

    [Fact]
    public void A_free_gold_row_and_a_store_gem_pack_are_bought_by_taps_and_the_free_row_gives_way_to_its_ad_twin()
    {
        var shop = OpenShop();
        long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        TapBuy(shop, "MON_000", ShopPopupSectionType.Golds);
        // Waits for the exact balance instead of a fixed number of frames, because the grant need
        // not be finished when the tap returns.
        _bed.RunUntil(() => PropertyManager.Instance.GetMonetary(MonetaryType.Gold) == gold + 1000, "free gold granted");
        // Inactive rows are included because the bought free row is expected to be switched off
        // and must still be found.
        var rows = shop.GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true);
        Assert.False(rows.Single(r => r.productId == "MON_000").GameObject.ActiveSelf);
        Assert.True(rows.Single(r => r.productId == "MON_001").GameObject.ActiveSelf);

        var popups = LobbyScenePopupManager.TryGet()!;
        // The free gold may have left its reward popup open, so it is closed before the next
        // product is tapped.
        popups.rewardPopup?.ClosePopup(false);
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        TapBuy(shop, "MON_002", ShopPopupSectionType.Gems);
        // A store product opens a payment sheet first; the gems arrive only after SheetPay is
        // tapped.
        var sheet = EngineRuntime.RequireCurrent().FindFirst<PurchaseSheetPopup>(includeInactive: true)!;
        Assert.True(sheet.isOpen);
        Assert.Contains("$", SceneUi.LabelOf(SceneBed.ButtonNamed("SheetPay")).Text);
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PropertyManager.Instance.GetMonetary(MonetaryType.Gem) == gems + 100, "store pack granted");
        // Once granted, the purchase must be gone from both the game's pending list and the
        // store's, or a later start would deliver it again.
        Assert.Empty(PurchaseManager.Instance.pendingTokens);
        Assert.Empty(((LocalStore)PurchaseManager.Store).PendingTransactionIds);
    }

    /// <summary>What each titled group of the general tab sells: the goods its title names, and nothing else.</summary>
    public static TheoryData<string, RewardType> SectionGoods => new()
    {
        { "SHOP_SECTION_HERO_SCROLL", RewardType.HeroScroll },
        { "SHOP_SECTION_RELIC", RewardType.RelicKey },
        { "SHOP_SECTION_PET_TICKET", RewardType.PetRecruitTicket },
        { "SHOP_SECTION_GOLD", RewardType.Gold },
        { "SHOP_SECTION_MYTHIC", RewardType.MythicStone },
        { "SHOP_SECTION_STAMINA", RewardType.Stamina },
        { "SHOP_SECTION_GEM", RewardType.Gem },
    };

    [Theory]
    [MemberData(nameof(SectionGoods))]
    public void Every_row_under_a_shop_title_sells_what_the_title_names(string key, RewardType goods)
    {
        ShopPopup shop = OpenShop();
        var (section, _, fallback, ids) = ShopPopupLayout.Sections.Single(x => x.key == key);
        // A holder is named after its section value, such as Section_Golds, or after the fallback
        // title when the section is null.
        Transform holder = shop.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Single(r => r.GameObject.Name == "Section_" + (section?.ToString() ?? fallback)).Transform;
        TextLabel title = holder.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true).First(l => l.GameObject.Name == "SectionTitle");
        Assert.Equal(ShopListIndex.Localized(key, fallback), title.Text);

        List<ShopListIndex> rows = holder.GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true).ToList();
        // Compares the sequence, so a missing, extra or swapped row fails, not just a wrong one.
        Assert.Equal(ids, rows.Select(r => r.productId));
        Assert.All(rows, r => Assert.Equal(goods, AssetManager.Instance.productDic[r.productId].reward.rewardType));
    }

    [Fact]
    public void The_header_wears_the_shops_colour_only_while_the_shop_is_open()
    {
        HierarchyWrapperLobby lobby = HierarchyWrapperLobby.TryGet()!;
        // Read before any screen opens, as the colour that both closings below must bring back.
        Color own = lobby.lobbyHeaderImage!.Color;
        Assert.Equal(lobby.defaultHeaderColor, own);

        OpenShop();
        Assert.Equal(COLOR_PRESET.KELVORN_SHOP_HEADER, lobby.lobbyHeaderImage.Color);
        _bed.Tap("CloseShop");
        Assert.False(LobbyScenePopupManager.TryGet()!.shopPopup!.isOpen);
        Assert.Equal(own, lobby.lobbyHeaderImage.Color);

        // The relic screen sets a colour of its own and is left with the back input instead of a
        // close button, so the second way out is covered too.
        _bed.Tap("FooterTab_Relic");
        Assert.Equal(COLOR_PRESET.KELVORN_RELIC_HEADER, lobby.lobbyHeaderImage.Color);
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(5);
        Assert.Equal(own, lobby.lobbyHeaderImage.Color);
    }

    /// <summary>
    /// A section booked to stay in view (a tutorial's relic keys) holds the list only until the player drags it:
    /// the drag then moves the list with the pointer, as a finger would, and the list stays where it was left.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_shop_list_with_the_pointer_even_while_a_section_is_held_in_view()
    {
        ShopPopup shop = LobbyScenePopupManager.TryGet()!.shopPopup!;
        // The booking is made while the shop is still closed, and opening it must then scroll to
        // the section.
        shop.EnrollScrollUntilClose(ShopPopupSectionType.RelicChest);
        shop = OpenShop();
        _bed.Host.RunFrames(10);
        RectTransform content = shop.contentScrollRect!.Content!;
        // With inertia on, the list would glide on after the release and the exact distance below
        // could not be checked.
        shop.contentScrollRect.Inertia = false;
        float held = content.AnchoredPosition.Y;
        Assert.True(held > 0, "the booked section is scrolled to");

        // The pointer goes from 1300 to 900, so the content's Y must grow by the same 400,
        // compared to the nearest whole unit.
        UiQuery.Drag(_bed.Host, new System.Numerics.Vector2(540, 1300), new System.Numerics.Vector2(540, 900));
        Assert.Equal(held + 400, content.AnchoredPosition.Y, 0);
        // Twenty more frames would let a hold that is still active pull the list back to the
        // booked section.
        _bed.Host.RunFrames(20);
        Assert.Equal(held + 400, content.AnchoredPosition.Y, 0);
    }
}
