/*
 * Checks the shop's row kinds, tabs, badges and purchases in a refreshed lobby, with the season
 * pass, fame event and battle count scripted. ScriptedShopWorld is registered as the ShopWorld
 * service and answers from plain fields, so a test changes a field and then opens or updates the
 * shop to see the effect. A recording fader catches the toasts, and the shipped texts make them
 * comparable. Most state lives in singletons and static providers, which is why tests compare
 * amounts before and after, and why Dispose puts the static ones back. A few rows are instead
 * built by hand on a bare object, to control their clock or product.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Shop;

/// <summary>The season pass, fame event and battle count as a test sets them for the shop.</summary>
public sealed class ScriptedShopWorld : ShopWorld
{
    /// <summary>
    /// By default both features are accessible, neither event runs, and ten battles lie above the
    /// fame rows' limit of six, so a test sets only what it is about.
    /// </summary>
    public bool seasonAccess = true;
    public bool seasonRunning;
    public int season;
    public int seasonHero;
    public List<int> pickups = new();
    public bool fameAccess = true;
    public bool fameRunning;
    public FameEventType fameType;
    public long battles = 10;

    public override bool CanAccessSeasonPass() => seasonAccess;
    public override bool IsSeasonPassRunning => seasonRunning;
    public override int CurrentSeasonIdx => season;
    public override int SeasonPassHeroIdx => seasonHero;
    /// <summary>
    /// Hands out the list itself and not a copy, so a shop that changed it would change the field
    /// too; the season skin test watches for that.
    /// </summary>
    public override IReadOnlyList<int> SeasonPickupHeroes => pickups;
    public override bool CanAccessFameEvent() => fameAccess;
    public override bool IsFameEventRunning => fameRunning;
    public override FameEventType CurrentFameEventType => fameType;
    public override long BattleDone => battles;
}

/// <summary>The row kinds and the shop screen's tabs, badges and grants in the real lobby.</summary>
public sealed class ShopRowKindsSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly ScriptedShopWorld _world = new();
    private readonly RecordingFader _fader = new();

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the provider as it was
    /// before UseShippedTexts is called.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    public ShopRowKindsSceneTests()
    {
        _bed.EnterRefreshedLobby();
        // The scripted world and the fader go in after the lobby is entered, so the entry itself
        // runs without them, and everything the shop asks afterwards meets them.
        EngineRuntime.RequireCurrent().SetService<ShopWorld>(_world);
        FlowServices.fader = _fader;
        // The shipped texts, so that each toast can be told apart.
        _bed.UseShippedTexts();
        // Toast returns an empty string when no error was shown. An empty text here would let the
        // toast comparisons pass without any toast.
        Assert.NotEqual("", SRTools.GetLocalizedString("LOCKED_SKIN"));
    }

    /// <summary>
    /// The text provider and FlowServices are static and outlive the test, so both are restored
    /// here in addition to disposing the bed.
    /// </summary>
    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
        FlowServices.Reset();
    }

    private ShopPopup Shop => LobbyScenePopupManager.TryGet()!.shopPopup!;

    private ShopPopup OpenShop()
    {
        _bed.Tap("FooterTab_Shop");
        _bed.RunUntil(() => Shop.isOpen, "shop open");
        return Shop;
    }

    /// <summary>
    /// Searches inactive objects too, as many tests ask whether a row is hidden. Single throws when
    /// no row of the type has the product id, or when two have it, so a test cannot go on with the
    /// wrong row.
    /// </summary>
    private T Row<T>(string productId) where T : ShopListIndex =>
        Shop.GameObject.GetComponentsInChildren<T>(includeInactive: true).Single(r => r.productId == productId);

    /// <summary>
    /// Looks at the last toast only, and only if it is an error; an older error followed by another
    /// kind of toast gives an empty string.
    /// </summary>
    private string Toast() => _fader.toasts.Count > 0 && _fader.toasts[^1].type == ToastType.ERROR ? _fader.toasts[^1].text : "";

    [Fact]
    public void Currency_rows_show_their_amount_and_bonus_rows_split_it_into_integer_halves()
    {
        OpenShop();
        Assert.Equal("1,000", Row<ShopListIndexMonetary>("MON_000").amountText!.Text);
        var bonus = Row<ShopListIndexMonetaryBonus>("MON_003"); // 550 gems
        Assert.Equal("275", bonus.amountText!.Text);
        Assert.Equal("+275", bonus.bonusAmountText!.Text);

        // An odd count loses its odd one in both halves.
        var odd = bonus.product;
        odd.reward = new Reward(RewardType.Gem, 1001, "");
        // The changed product takes the place of the old one in a new catalogue, which becomes the
        // current service before InitProduct reads the product again.
        var products = ShopCatalogue.Current.Products.Where(p => p.productId != "MON_003").Append(odd).ToList();
        EngineRuntime.RequireCurrent().SetService(new ShopCatalogue(products));
        bonus.InitProduct();
        // 1001 / 2 is 500 in integers, and the bonus shows the same half rather than the remainder
        // of 501.
        Assert.Equal("500", bonus.amountText.Text);
        Assert.Equal("+500", bonus.bonusAmountText.Text);
    }

    /// <summary>
    /// The first case meets all three conditions and each other case breaks exactly one. The pair 7
    /// and 6 fixes the limit: six battles are not yet enough.
    /// </summary>
    [Theory]
    // running, type, battles -> ETC_006 (a fame row of type 1) shown
    [InlineData(true, FameEventType.MythicStone, 7, true)]
    [InlineData(true, FameEventType.MythicStone, 6, false)]
    [InlineData(true, FameEventType.HeroScroll, 7, false)]
    [InlineData(false, FameEventType.MythicStone, 7, false)]
    public void A_fame_shop_row_shows_only_while_a_fame_event_of_its_kind_runs_after_six_battles(bool running, FameEventType type, long battles, bool shown)
    {
        // The row's data names its fame type by number, so the cases hold only while MythicStone
        // is 1.
        Assert.Equal(1, (int)FameEventType.MythicStone);
        _world.fameRunning = running;
        _world.fameType = type;
        _world.battles = battles;
        var shop = OpenShop();
        shop.OnClickTab((int)ShopPopupTabType.FameShop);
        shop.UpdateAllShopListIndices();
        // ActiveSelf is the row's own flag, so the result does not depend on whether its parents
        // are active.
        Assert.Equal(shown, Row<ShopListIndexShopLimited>("ETC_006").GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stepped_limited_row_waits_for_its_prerequisite_to_sell_out()
    {
        var shop = OpenShop();
        var step = Row<ShopListIndexShopLimited>("SHP_010"); // needs SHP_009 sold out
        Assert.False(step.GameObject.ActiveSelf);
        var first = Row<ShopListIndexShopLimited>("SHP_009");
        // The index 9 is the number in SHP_009. The count is set to the product's own maximum, so
        // the test still sells the row out if that maximum changes.
        PurchaseManager.Instance.SetShopPurchasedCount(PurchaseSectionType.Shop, 9, first.product.maxPurchaseCount, true);
        shop.UpdateAllShopListIndices();
        Assert.True(step.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Again one case shows the row and each other breaks one condition: the wrong season, a hero
    /// outside the pickups, or no running season.
    /// </summary>
    [Theory]
    // season running, season index, skin hero among pickups -> the season row (SPC_112) shown
    [InlineData(true, 1, true, true)]
    [InlineData(true, 2, true, false)]
    [InlineData(true, 1, false, false)]
    [InlineData(false, 1, true, false)]
    public void A_season_skin_offer_shows_only_in_its_season_for_a_season_hero_and_leaves_the_pickups_alone(bool running, int season, bool pickup, bool shown)
    {
        var row = Row<ShopListIndexShopSkin>("SPC_112");
        Assert.True(row.hasSkin);
        _world.seasonRunning = running;
        _world.season = season;
        _world.seasonHero = 1;
        // Hero 2 is in the list either way, so the false case tests for a missing hero and not for
        // an empty list.
        _world.pickups = pickup ? new List<int> { 2, row.skin.orderedIdx } : new List<int> { 2 };
        // A copy is needed: the world returns its own list, and comparing that list with itself
        // would always succeed.
        var pickupsBefore = _world.pickups.ToList();
        var shop = OpenShop();
        shop.OnClickTab((int)ShopPopupTabType.Skin);
        // Updated five times because a change made to the pickups on each pass would then pile up
        // and show in the comparison below.
        for (int i = 0; i < 5; i++) shop.UpdateAllShopListIndices();
        // Its store id has four parts: it is the season offer, shown instead of a regular one.
        Assert.Equal(4, row.product.iapProductId.Split('_').Length);
        Assert.Equal(shown, row.GameObject.ActiveSelf);
        Assert.Equal(pickupsBefore, _world.pickups);
    }

    [Fact]
    public void A_skin_row_is_locked_without_its_hero_and_once_bought_at_the_store_shows_the_new_skin_and_is_dimmed()
    {
        var shop = OpenShop();
        shop.OnClickTab((int)ShopPopupTabType.Skin);
        _bed.Host.RunFrames(2);
        var row = Row<ShopListIndexShopSkin>("SPC_110");
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Contains("300", row.rewardText!.Text); // the package's second reward, not the skin itself
        // The row shows the skin on its hero's figure, not an empty frame.
        _bed.Host.RunFrames(1);
        // The trailing underscore ends the model's name, so that a stem ending in 1 does not also
        // match sprites of one ending in 12.
        string model = BattleFigures.HeroModelStem(row.skin.skinMappedIdxList[0]) + "_";
        Assert.Contains(_bed.Host.Runtime.DrawList.Commands, c => c.Kind == DrawKind.Sprite && c.Sprite?.StartsWith(model, StringComparison.Ordinal) == true);
        Assert.True(row.lockedObj!.ActiveSelf);
        // The locked overlay carries its own button, which explains the lock in a toast instead of
        // starting a purchase.
        UiQuery.Tap(_bed.Host, row.lockedObj.GetComponent<Button>()!);
        Assert.Equal(SRTools.GetLocalizedString("LOCKED_SKIN"), Toast());

        // Level 1 makes the hero owned. The row drops its lock at the update that follows.
        PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, row.skin.orderedIdx, 1, true, false);
        shop.UpdateAllShopListIndices();
        Assert.False(row.lockedObj.ActiveSelf);
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        UiQuery.Tap(_bed.Host, row.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Buy"));
        _bed.Host.RunFrames(2);
        _bed.Tap("SheetPay");
        // The grant arrives some frames after the payment, so ownership is awaited before the
        // gems, the popup and the dimming are read.
        _bed.RunUntil(() => PropertyManager.Instance.IsOwnedSkin(row.skin.skinId), "skin granted");
        Assert.Equal(gems + 300, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        Assert.True(LobbyScenePopupManager.TryGet()!.unlockSkinPopup!.isOpen);
        Assert.True(row.soldOutDimmingObj!.ActiveSelf);
    }

    [Fact]
    public void Locked_tabs_explain_themselves_and_a_skin_tab_asked_for_too_early_shows_and_remembers_the_general_tab()
    {
        _world.fameAccess = false;
        _world.seasonAccess = false;
        var shop = OpenShop();
        // A precondition that is checked and not set: the medal tab is locked only while the best
        // tier of chapter 1 is below 3.
        Assert.True(PlayerManager.Instance.GetChapterBestTier(1) < 3);
        Assert.True(shop.chapterMedalTabLockedObj!.ActiveSelf);
        Assert.True(shop.fameShopTabLockedObj!.ActiveSelf);
        Assert.False(shop.skinTabObj!.ActiveSelf);
        UiQuery.Tap(_bed.Host, shop.chapterMedalTabLockedObj.GetComponent<Button>()!);
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_MEDAL_SHOP_UNLOCK_INFO"), Toast());
        UiQuery.Tap(_bed.Host, shop.fameShopTabLockedObj.GetComponent<Button>()!);
        Assert.Equal(SRTools.GetLocalizedString("FAME_SHOP_UNLOCK_INFO"), Toast());

        // Asks for the skin tab through the static link used from outside the shop. Both the shown
        // and the remembered tab must fall back to General, or the refused tab would come up again
        // at the next opening.
        HeroCollectionLinks.openShopTab((int)ShopPopupTabType.Skin);
        Assert.Equal(ShopPopupTabType.General, shop.activeTab);
        Assert.Equal(ShopPopupTabType.General, shop.lastOpenedTabType);

        // The world is asked anew at each request, so the access given here counts without
        // reopening the shop.
        _world.fameAccess = true;
        HeroCollectionLinks.openShopTab((int)ShopPopupTabType.FameShop);
        Assert.Equal(ShopPopupTabType.FameShop, shop.activeTab);
        Assert.True(shop.tabContents[(int)ShopPopupTabType.FameShop]!.ActiveSelf);
    }

    [Fact]
    public void The_free_gold_badge_turns_into_an_ad_badge_and_then_goes_and_below_tier_3_the_medal_badge_is_left_alone()
    {
        var shop = OpenShop();
        var badge = shop.freeGoldNotification!;
        shop.UpdateMainNotification();
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(NotificationType.Normal, badge.notiType);

        var purchases = PurchaseManager.Instance;
        // One purchase at index 0 uses up the free gold, which leaves the offer for watching an ad
        // as the reason for the badge.
        purchases.SetShopPurchasedCount(PurchaseSectionType.Monetary, 0, 1, true);
        shop.UpdateMainNotification();
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(NotificationType.Ad, badge.notiType);

        // Three purchases at index 1 use up the ad offer as well, so nothing is left to announce
        // and the badge is hidden.
        purchases.SetShopPurchasedCount(PurchaseSectionType.Monetary, 1, 3, true);
        shop.UpdateMainNotification();
        Assert.False(badge.GameObject.ActiveSelf);

        var medal = shop.chapterMedalTabFreeGemNotification!;
        // Shown and set to Ad by hand, so that either hiding the badge or changing its type during
        // the update would be noticed.
        medal.GameObject.SetActive(true);
        medal.SetNotiType(NotificationType.Ad);
        shop.UpdateMainNotification();
        Assert.True(medal.GameObject.ActiveSelf);
        Assert.Equal(NotificationType.Ad, medal.notiType);
    }

    [Fact]
    public void The_footer_shop_tab_shows_the_shop_badge_and_a_relic_key_arriving_while_the_shop_is_closed_brings_it_back()
    {
        var footerDot = SceneBed.ButtonNamed("FooterTab_Shop").GameObject.GetComponentsInChildren<KVNotification>(includeInactive: true)
            .Single(n => n.Name == "ShopButtonNotification");
        // The footer's dot and the shop's main notification are one object, so the checks on
        // footerDot read what UpdateMainNotification writes, even while the shop is closed.
        Assert.Same(footerDot, Shop.mainNotification);
        // A new player's free gold is due: the tab says so before the shop was ever opened.
        Assert.True(footerDot.GameObject.ActiveInHierarchy);
        Assert.Equal(NotificationType.Normal, footerDot.notiType);

        // Every free and ad offer taken, no key, no ticket: nothing free is left to point at.
        var purchases = PurchaseManager.Instance;
        // 99 lies far above the counts of 1 and 3 that already use up the offers at 0 and 1 in the
        // badge test.
        foreach (int index in new[] { 0, 1, 7, 8 }) purchases.SetShopPurchasedCount(PurchaseSectionType.Monetary, index, 99, true);
        var goods = PropertyManager.Instance;
        // Spends exactly what is held, so the stock ends at zero whatever the player started with.
        goods.UseItem(ItemType.RelicKey, goods.GetItem(ItemType.RelicKey), ChangeSourceType.Cheat);
        goods.UseItem(ItemType.PetRecruitTicket, goods.GetItem(ItemType.PetRecruitTicket), ChangeSourceType.Cheat);
        Shop.UpdateMainNotification();
        // Rules out only a visible badge of the Normal type; a hidden badge, or a visible one of
        // another type, passes.
        Assert.False(footerDot.GameObject.ActiveSelf && footerDot.notiType == NotificationType.Normal);

        // A key earned in the lobby with the shop closed: the lobby's item notice redraws the tab's badge.
        Assert.False(Shop.isOpen);
        goods.EarnItem(ItemType.RelicKey, 1, ChangeSourceType.Cheat);
        _bed.Host.RunFrames(2);
        Assert.True(footerDot.GameObject.ActiveInHierarchy);
        Assert.Equal(NotificationType.Normal, footerDot.notiType);
    }

    [Fact]
    public void The_back_key_waits_for_the_chest_show_and_a_booked_section_is_held_in_view_until_the_shop_closes()
    {
        var shop = OpenShop();
        var show = new GameObject("ChestShow", shop.Transform);
        // A newly made object is active, so the shop takes the chest show as running and the first
        // back key has no effect. Once the object is switched off, the same call closes the shop.
        shop.skipOpenRelicChestObj = show;
        shop.OnPopUIStack();
        Assert.True(shop.isOpen);
        show.SetActive(false);
        shop.OnPopUIStack();
        _bed.Host.RunFrames(5);
        Assert.False(shop.isOpen);

        // Booked while the shop is closed and acted on at the next opening.
        shop.EnrollScrollUntilClose(ShopPopupSectionType.Gems);
        OpenShop();
        _bed.Host.RunFrames(3);
        // Tries to scroll to the top, where the normalized position is 1; a held section has to
        // pull the view away from it again.
        shop.contentScrollRect!.VerticalNormalizedPosition = 1f;
        _bed.Host.RunFrames(3);
        Assert.Equal(ShopPopupSectionType.Gems, shop.scrolledSection);
        Assert.NotEqual(1f, shop.contentScrollRect.VerticalNormalizedPosition);
        // The booking flag is already cleared while the shop is still open, so it cannot be used
        // to tell whether a section is being held; scrolledSection names it.
        Assert.False(shop.isEnrolledScrollUntilClose);
    }

    [Fact]
    public void Opening_while_the_server_time_fails_shows_the_network_check_and_leaves_the_shop_closed()
    {
        ServerManager.Instance.canPopupServerSync = true;
        _bed.Save.Backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, 1);
        int before = _bed.NetworkCheck.shows;
        var network = EngineRuntime.RequireCurrent().FindFirst<NetworkCheckPopup>(includeInactive: true);
        Shop.OpenShopPopup(false, ShopPopupSectionType.LimitedPackages);
        // The check can surface in two ways, through the counting service or as the popup in the
        // scene, and either one ends the wait.
        _bed.RunUntil(() => _bed.NetworkCheck.shows > before || network is { isOpen: true }, "network check");
        Assert.False(Shop.isOpen);
    }

    /// <summary>
    /// 7200 seconds are exactly two hours and still red; one second more is white, so the limit is
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(7200, true)]
    [InlineData(7201, false)]
    public void A_hot_deal_row_counts_down_to_its_end_in_red_within_its_last_two_hours(int secondsLeft, bool red)
    {
        const string now = "2025-07-15T03:00:00.0000000Z";
        var root = new GameObject("HotDealFixture");
        var row = root.AddComponent<ShopListIndexHotDeal>();
        row.remainingTimeText = Ui.CreateText(root.Transform, "Remaining", "", 30, new System.Numerics.Vector2(300, 40));
        row.priceText = Ui.CreateText(root.Transform, "Price", "", 30, new System.Numerics.Vector2(300, 40));
        row.specialDiscountObj = new GameObject("Discount", root.Transform);
        // The row reads its time through this delegate. With a fixed answer, the time left is
        // exactly secondsLeft, whatever the machine's clock says.
        row.lastServerTime = () => now;
        // Parsed with AdjustToUniversal so that the time stays in UTC; the format writes a literal
        // Z, which would be false for a local time.
        string end = DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal).AddSeconds(secondsLeft).ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ");
        // The first argument, 50, becomes the three-digit part of the product id SPC_050, and the
        // price is compared with that of tv_hot_050.
        row.SetHotDealInfo(new HotDealInfo(50, end, 0));
        Assert.Equal("SPC_050", row.productId);
        row.UpdateUI();
        _bed.Host.RunFrames(1);
        Assert.Equal(red ? COLOR_PRESET.KELVORN_TEXT_RED : Color.White, row.remainingTimeText.Color);
        Assert.Equal(SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(secondsLeft)), row.remainingTimeText.Text);
        Assert.Equal(PurchaseManager.GetLocalizedPriceString("tv_hot_050"), row.priceText.Text);
        // The line above would also pass if both sides were empty, so the price is checked to be
        // there at all.
        Assert.NotEqual("", row.priceText.Text);
        // The store does not sell the undiscounted product: no discount is claimed.
        Assert.False(row.specialDiscountObj.ActiveSelf);
    }

    [Fact]
    public void A_free_mission_package_row_reads_free_and_stays_visible_dimmed_once_claimed()
    {
        var root = new GameObject("MissionFixture");
        var row = root.AddComponent<ShopListIndexMissionPackage>();
        // The product id has to be set before InitProduct, which looks up the product by it.
        row.productId = "SPC_010";
        row.priceText = Ui.CreateText(root.Transform, "Price", "", 30, new System.Numerics.Vector2(300, 40));
        row.soldOutDimmingObj = new GameObject("Dim", root.Transform);
        row.InitProduct();
        row.UpdateUI();
        Assert.Equal(SRTools.GetLocalizedString("FREE"), row.priceText.Text);
        Assert.False(row.soldOutDimmingObj.ActiveSelf);

        long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        // No payment sheet is tapped here: the free package is granted from the click alone, and
        // the 1,000 gold is the sign that the claim has finished.
        row.OnClickPurchaseButton();
        _bed.RunUntil(() => PropertyManager.Instance.GetMonetary(MonetaryType.Gold) == gold + 1000, "package claimed");
        row.UpdateUI();
        // Unlike the limited and season rows, which hide when not on offer, this one stays active
        // and is only dimmed.
        Assert.True(root.ActiveSelf);
        Assert.True(row.soldOutDimmingObj.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hero_pack_swaps_an_owned_mythic_hero_for_stones_with_the_stone_popup_and_else_grants_the_hero(bool owned)
    {
        var shop = OpenShop();
        if (owned) PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 34, 1, true, false);
        long stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);
        // Scrolls the section into view first, because the row's button is tapped on the screen
        // and not called directly.
        shop.SetScrollRectPositionTo(ShopPopupSectionType.LimitedPackages);
        _bed.Host.RunFrames(2);
        var row = Row<ShopListIndexShopLimited>("SPC_003");
        UiQuery.Tap(_bed.Host, row.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Buy"));
        _bed.Host.RunFrames(2);
        _bed.Tap("SheetPay");
        // The count at index 3 belongs to SPC_003 and reaches 1 once the pack is granted; the
        // frames after it leave time for the popup.
        _bed.RunUntil(() => PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Special, 3) == 1, "pack granted");
        _bed.Host.RunFrames(5);
        // The pack itself brings 30 stones in both cases. An owned hero adds the configured
        // exchange value on top, and a new hero adds nothing.
        Assert.Equal(stones + 30 + (owned ? CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE : 0), PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone));
        Assert.True(PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, 34) > 0);
        // The owned hero's swap shows the stone page at once; a new hero is announced by the reward sequence.
        if (owned) Assert.True(LobbyScenePopupManager.TryGet()!.unlockMythicHeroPopup!.isOpen);
    }
}
