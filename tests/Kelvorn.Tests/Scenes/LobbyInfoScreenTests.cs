/*
 * Drives the lobby's secondary screens through a running SceneBed and checks both what they show
 * and what they change. The constructor sets the player's progress, enters the lobby, then puts
 * recorders in place of the presenter and the fader. A test then sets balances through the
 * managers, opens a popup, mostly by tapping a button by its object name, and runs frames so the
 * tap takes effect. Results are read from the popup's public fields, the managers' state and the
 * two recorders. xUnit makes a new instance for each test case, so beds and recorders are not
 * carried over.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.PetsAndRelics;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The lobby's notice board, division table, announcements, stamina refills, events hub with the support event and
/// the pet screen's bulk extraction, opened from their buttons on the real lobby scene and worked by taps.
/// </summary>
public sealed class LobbyInfoScreenTests : IDisposable
{
    /// <summary>
    /// Wraps the fader in use, so fades and the loading cover still work and tests can wait on
    /// isLoadingShown. Toasts alone are diverted: they are kept in a list instead of reaching the
    /// inner fader.
    /// </summary>
    private sealed class RecordingFader(IScreenFader inner) : IScreenFader
    {
        public readonly List<string> Toasts = new();
        public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => inner.FadeOut(afterAction, isCharacterLoading, postDelay);
        public void FadeIn(Action? afterAction, bool isCharacterLoading) => inner.FadeIn(afterAction, isCharacterLoading);
        public bool isFading => inner.isFading;
        public bool isLoadingShown => inner.isLoadingShown;
        public void IsLoading(bool value, float backgroundAlpha) => inner.IsLoading(value, backgroundAlpha);
        public void ShowToast(string message, ToastType infoToastType) => Toasts.Add(message);
    }

    private readonly SceneBed _bed = new();
    private readonly Kelvorn.Tests.Player.RecordingPresenter _presenter = new();
    private readonly RecordingFader _fader;

    /// <summary>
    /// Order matters here. Progress is written before the lobby is entered, and the fader is
    /// wrapped last because the wrapper takes whatever FlowServices.fader holds at that moment as
    /// its inner one.
    /// </summary>
    public LobbyInfoScreenTests()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 8, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 10, 0, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 3, 0, false);
        // Past the refresh the server time's answer starts: on a busy machine it comes late, and the lobby it lays
        // out again would close the screens under a test.
        _bed.GoToLobbyAfterRefresh(10);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        PlayerNeighbours.Presenter = _presenter;
        PlayerNeighbours.World = new GamePlayerWorld();
        _fader = new RecordingFader(FlowServices.fader);
        FlowServices.fader = _fader;
    }

    public void Dispose() => _bed.Dispose();

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;

    private static PropertyManager G => PropertyManager.Instance;

    /// <summary>
    /// Runs two frames after the tap so that its effects are in place before the caller asserts.
    /// Work that waits for a server answer needs a RunUntil on top.
    /// </summary>
    private void Tap(Component c)
    {
        UiQuery.Tap(_bed.Host, c);
        _bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Searches inactive objects too, so finding a button does not prove that it is visible. Single
    /// throws when no button or more than one under the root has the name.
    /// </summary>
    private static Button ButtonIn(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    private static TextLabel LabelIn(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true).Single(b => b.GameObject.Name == name);

    private void Back()
    {
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(3);
    }

    /// <summary>
    /// Posts a notice through the operator's command against the bed's own database, so the board
    /// gets it from the backend and not from a list set by the test. A non-zero exit code fails the
    /// test at once.
    /// </summary>
    private void Notice(string title, string content, string date)
    {
        var w = new StringWriter();
        Assert.Equal(0, BackendOperator.Run(new[] { "--db", _bed.Save.DatabasePath, "notice", "--title", title, "--content", content, "--date", date }, w));
    }

    [Fact]
    public void The_drawers_notice_button_lists_the_boards_notices_of_this_region_and_a_row_opens_its_text()
    {
        int region = ServerManager.Instance.myRegionNumber;
        // The title and content carry two texts split by a slash, and the test expects the part
        // before it. An "R" with a number and a bar limits a notice to that region, and the prefix
        // is not shown: "R" + region + "|Maintenance" is listed as "Maintenance".
        Notice("Welcome/환영합니다", "Season one starts today./시즌 1", "2025-07-01T01:00:00Z");
        Notice("R" + (region + 1) + "|Another region", "hidden", "2025-07-02T01:00:00Z");
        Notice("R" + region + "|Maintenance", "An hour on Friday.", "2025-07-03T01:00:00Z");
        NoticePopup board = Popups.noticePopup!;
        Assert.False(StandInScreen.Is(board));

        _bed.Tap("DrawerButton");
        _bed.Tap("Drawer_Notice");
        _bed.RunUntil(() => board.isOpen, "the notice board");

        var rows = board.GameObject.GetComponentsInChildren<NoticeListIndex>(includeInactive: false);
        // Newest first: the notice with the latest date leads although it was posted last. The one
        // for region + 1 must be missing, which the comparison of the whole list proves.
        Assert.Equal(new[] { "Maintenance", "Welcome" }, rows.Select(r => r.titleText!.Text));
        Assert.Equal("25.07.01", rows[1].dateText!.Text);
        Assert.False(board.noNoticeObj!.ActiveSelf);

        Tap(rows[0].GetComponent<Button>()!);
        Assert.True(board.detailPopupObj!.ActiveSelf);
        Assert.Equal(("Maintenance", "An hour on Friday."), (board.detailTitleText!.Text, board.detailContentText!.Text));

        // The back key closes the detail first, then the board.
        Back();
        Assert.True(board.isOpen);
        Assert.False(board.detailPopupObj.ActiveSelf);
        Back();
        Assert.False(board.isOpen);
    }

    [Fact]
    public void The_stage_pages_division_badge_opens_the_four_divisions_with_their_tiers()
    {
        DivisionInfoPopup divisions = Popups.divisionInfoPopup!;
        Assert.False(StandInScreen.Is(divisions));
        Assert.Equal(SRTools.GetLocalizedString("DIVISION_N", new object[] { "I" }), LobbyStageSelectManager.TryGet()!.divisionText!.Text);

        _bed.Tap("DivisionBadge");

        Assert.True(divisions.isOpen);
        Assert.Equal(new[] { "I", "II", "III", "IV" }.Select(s => SRTools.GetLocalizedString("DIVISION_N", new object[] { s })), divisions.divisionTexts.Select(t => t.Text));
        // One icon for each tier of the first chapter. Lists are zero-based, so tier n stands at
        // index n - 1 and index 9 is tier 10.
        Assert.Equal(CORE_CONFIG.MAX_TIER_BY_CHAPTER[0], divisions.tierIcons.Count);
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_TIER_10"), divisions.tierNameTexts[9].Text);
        // Tier 10 stands in the first division's band, tier 1 in the last.
        Assert.Same(divisions.divisionBackgroundImages[0].Transform, divisions.tierIcons[9].Transform.Parent!.Parent);
        // The band is two parents above the icon, with one object in between. A change in that
        // nesting breaks this check even if the picture looks the same.
        Assert.Same(divisions.divisionBackgroundImages[3].Transform, divisions.tierIcons[0].Transform.Parent!.Parent);
        // The colour table is shifted by one against the bands: the second band, index 1, takes
        // entry 2.
        Assert.Equal(COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[2], divisions.divisionBackgroundImages[1].Color);
    }

    [Fact]
    public void A_chapter_unlock_is_announced_the_back_key_passes_it_by_and_its_button_moves_the_stage_page_there()
    {
        UnlockPopup unlock = Popups.unlockPopup!;
        Assert.False(StandInScreen.Is(unlock));

        // Raises the notice by hand instead of winning battles. The popup opens in response to it,
        // with 2 as the unlocked chapter.
        LobbyNotices.Current.Raise(LobbyNotice.ChapterUnlocked, LobbyState.LastServerTime, 2);
        _bed.Host.RunFrames(2);

        Assert.True(unlock.isOpen);
        // One of the four groups is on at a time: index 0 for a chapter, index 2 for a membership
        // further down. Within the chapter group, index 1 stands for chapter 2.
        Assert.Equal(new[] { true, false, false, false }, unlock.objWrappers.Select(o => o!.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, unlock.chapterWrappers.Take(3).Select(o => o!.ActiveSelf));
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_TITLE_2"), unlock.ribbonText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_UNLOCKED"), unlock.infoText!.Text);

        // This announcement ignores the back key and waits for its confirm button, unlike the new
        // pet's announcement, which the back key closes.
        Back();
        Assert.True(unlock.isOpen);

        Tap(ButtonIn(unlock, "UnlockConfirm"));
        Assert.False(unlock.isOpen);
        var stage = LobbyStageSelectManager.TryGet()!;
        Assert.Equal((2, 1), (stage.currentShowingChapter, stage.currentShowingStage));

        // A membership: its own group, no chapter ribbon.
        unlock.SetVipUnlock();
        // The same popup instance is used again, so the chapter group and the ribbon left on by
        // the first announcement have to be switched off.
        _bed.Host.RunFrames(2);
        Assert.Equal(new[] { false, false, true, false }, unlock.objWrappers.Select(o => o!.ActiveSelf));
        Assert.False(unlock.ribbonImage!.GameObject.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("VIP_ACTIVATED"), unlock.infoText.Text);
    }

    [Fact]
    public void A_promotion_into_a_mythic_pet_not_owned_announces_the_new_pet_and_the_back_key_closes_it()
    {
        // Fixes the draw at 0 so that the promotion comes out the same on every run.
        PetCollectionManager.Current.Random = new FixedDraws(0f);
        G.SetPropertyAmount(PropertyType.Pet, 9, 1, false);   // category 1, tier 4
        G.SetItem(ItemType.Petstone4, 2, false);
        G.SetMonetary(MonetaryType.Gold, 1000, false);
        _bed.Tap("FooterTab_Pet");
        LobbyPetPopup pets = Popups.lobbyPetPopup!;
        // Pets are numbered five to a category, as category * 5 + tier, while the entry lists are
        // zero-based. Category 1, tier 4 is therefore petEntries[3] of wrapper 1 and pet 1 * 5 + 4
        // = 9; its promotion leads to pet 10, tier 5.
        Tap(pets.petEntriesWrappers[1].petEntries[3].GetComponent<Button>()!);
        LobbyPetDetailPopup detail = Popups.lobbyPetDetailPopup!;
        Assert.Equal(9, detail.currentPetIdx);

        Tap(detail.promoteButton!);

        UnlockPetPopup announced = Popups.unlockPetPopup!;
        Assert.False(StandInScreen.Is(announced));
        Assert.True(announced.isOpen);
        Assert.Equal(10, announced.shownPetIdx);
        Assert.Equal(SRTools.GetLocalizedString("PET_CATEGORY_001"), announced.petNameText!.Text);
        Assert.Equal(COLOR_PRESET.KELVORN_COLOR_TIER[5], announced.glowImage!.Color);
        Assert.Equal("PET_CATEGORY_001", announced.uiPet!.petImage!.Sprite);
        // The announcement comes without a level: pet 10 still reads 0 here.
        Assert.Equal(0, G.GetPropertyLevel(PropertyType.Pet, 10));
        Back();
        Assert.False(announced.isOpen);
    }

    [Fact]
    public void The_stamina_slot_opens_the_refills_and_buying_the_gem_refill_raises_its_price_in_the_popup()
    {
        StaminaPopup stamina = Popups.staminaPopup!;
        Assert.False(StandInScreen.Is(stamina));
        G.SetMonetary(MonetaryType.Gem, 1000, false);

        _bed.Tap("Resource_Stamina");

        Assert.True(stamina.isOpen);
        Assert.Equal(new[] { "ETC_000", "ETC_001" }, stamina.shopListIndices.Select(r => r.productId));
        Assert.Equal((RewardType.Stamina, 5), (stamina.rewardEntry!.reward.rewardType, (int)stamina.rewardEntry.reward.rewardCount));
        Assert.Equal("50", stamina.priceText!.Text);
        ShopListIndex refill = stamina.shopListIndices[1];
        Assert.Equal(ShopListIndex.PriceText(refill.product), refill.priceText!.Text);

        // Both rows are on screen for a player of few battles, each with its price button.
        foreach (ShopListIndex row in stamina.shopListIndices)
            Assert.True(row.GameObject.ActiveInHierarchy, row.productId + " is not shown in the stamina popup");

        // The refill bought at its row's button (and the purchase's question), paid in gems at the price the row shows.
        var (_, general) = SharedUiBuilder.Build();
        // Stamina is not set by this test, so the gain is measured from the value just before the
        // purchase.
        int before = _bed.Stamina;
        _bed.TapIn(refill, "Buy");
        Assert.True(general.confirmPopup!.isOpen, "the refill's button asks nothing");
        _bed.TapIn(general.confirmPopup, "ConfirmButton");
        // The purchase finishes some frames after the confirmation, so the test waits for the
        // day's count to reach 1 before it reads the balances.
        _bed.RunUntil(() => PurchaseManager.Instance.dailyMeatPurchasedCount == 1, "the refill");
        _bed.Host.RunFrames(2);

        // The refill adds 30 stamina and costs the 50 gems shown: 1000 - 50 = 950.
        Assert.Equal((before + 30, 950L), (_bed.Stamina, G.GetMonetary(MonetaryType.Gem)));
        Assert.True(stamina.isOpen);
        // The next price depends on the refills already bought that day: 50 after none, 100 after
        // one. The row's product has to carry the new price as well as the popup's label.
        Assert.Equal(("100", 100), (stamina.priceText.Text, refill.product.price));
    }

    [Fact]
    public void Buying_the_gem_refill_opens_the_stamina_popup_at_the_next_price()
    {
        StaminaPopup stamina = Popups.staminaPopup!;
        Assert.False(stamina.isOpen);
        // Two refills count as bought, so the purchase below is the third and the popup must show
        // the price after three, 400.
        PurchaseManager.Instance.SetDailyMeatPurchasedCount(2, false);
        Assert.True(ShopCatalogue.Current.TryGet("ETC_001", out Product refill));

        // Bought through the manager with no button tapped, which shows that the purchase itself
        // opens the popup.
        PurchaseManager.Instance.PurchaseGeneralProduct(refill, null, null, false);
        _bed.RunUntil(() => stamina.isOpen, "the stamina popup");

        Assert.Equal(3, PurchaseManager.Instance.dailyMeatPurchasedCount);
        Assert.Equal("400", stamina.priceText!.Text);
    }

    [Fact]
    public void The_events_button_opens_the_hub_whose_entry_opens_the_support_event_and_a_day_is_claimed_once()
    {
        EventPopup hub = Popups.eventPopup!;
        SupportEventPopup support = Popups.supportEventPopup!;
        Assert.False(StandInScreen.Is(hub));
        Assert.False(StandInScreen.Is(support));
        // Starting from zero gems makes the balance after the claim equal to the first day's
        // reward, 1000.
        G.SetMonetary(MonetaryType.Gem, 0, false);

        _bed.Tap("Icon_Events");
        _bed.RunUntil(() => hub.isOpen, "the events hub");
        EventIndex entry = hub.eventIndices[0];
        Assert.True(entry.GameObject.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("EVENT_SupportEvent"), entry.titleText!.Text);
        Assert.False(entry.timeObj!.ActiveSelf);

        Tap(ButtonIn(entry, "EnterButton"));
        _bed.RunUntil(() => support.isOpen, "the support event");
        Assert.Equal(SupportEventRewards.DAY_COUNT, support.dayCount);
        Assert.True(support.dayCells[0].isFocused);
        Assert.Equal((RewardType.Gem, 1500), (support.dayCells[1].reward.rewardType, (int)support.dayCells[1].reward.rewardCount));
        Assert.True(support.getButton!.Interactable);
        Assert.True(hub.indexNotifications[0].ActiveSelf);

        Tap(support.getButton);
        // rewardedIndex is the zero-based day last claimed, so 0 means that the first day's claim
        // has gone through.
        _bed.RunUntil(() => SupportEventManager.Instance.rewardedIndex == 0, "the claim");
        _bed.Host.RunFrames(2);

        Assert.Equal(1000L, G.GetMonetary(MonetaryType.Gem));
        Assert.Equal(new[] { "rewards Gem/1000/" }, _presenter.Calls);
        Assert.False(support.getButton.Interactable);
        Assert.True(support.alreadyReceivedObj!.ActiveSelf);
        Assert.True(support.dayCells[0].isReceived);
        Assert.False(hub.indexNotifications[0].ActiveSelf);

        // A second claim the same day (a stray press of the disabled button) pays nothing.
        support.GetRewards();
        // These frames let the loading cover come up first. Without them the wait below could be
        // met at once, before any answer had arrived.
        _bed.Host.RunFrames(5);
        _bed.RunUntil(() => !FlowServices.fader.isLoadingShown, "the second answer");
        _bed.Host.RunFrames(5);
        Assert.Equal((0, 1000L), (SupportEventManager.Instance.rewardedIndex, G.GetMonetary(MonetaryType.Gem)));
    }

    [Fact]
    public void Bulk_extraction_on_the_pet_screen_turns_spare_cards_outside_liked_pets_into_stones()
    {
        // The toast shows the shipped text (an empty one is not shown), whatever texts an earlier test left installed.
        _bed.UseShippedTexts();
        var deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
        // The like is given for a category, not for a single pet: category 1 covers pet 7, while
        // pet 2 in category 0 is still extracted.
        G.SetPetLike(1, true, false);
        G.SetPropertyAmount(PropertyType.Pet, 2, 3, false);   // category 0, tier 2
        G.SetPropertyAmount(PropertyType.Pet, 4, 1, false);   // category 0, tier 4
        G.SetPropertyAmount(PropertyType.Pet, 5, 2, false);   // category 0, mythic: never extracted
        G.SetPropertyAmount(PropertyType.Pet, 7, 5, false);   // category 1, liked
        _bed.Tap("FooterTab_Pet");
        LobbyPetPopup pets = Popups.lobbyPetPopup!;
        ExtractPetPopup extract = Popups.extractPetPopup!;
        Assert.False(StandInScreen.Is(extract));

        Tap(ButtonIn(pets, "ExtractAll"));

        Assert.True(extract.isOpen);
        // Each spare card gives one stone of its tier: three cards of pet 2 make "+3" and one of
        // pet 4 makes "+1". If the liked pet 7, also tier 2, were counted, the second text would
        // be "+8". A tier with nothing to give shows "0" without a plus.
        Assert.Equal(new[] { "0", "+3", "0", "+1" }, extract.petstoneCountTexts.Select(l => l.Text));
        Assert.Equal(RewardType.Petstone4, extract.petstoneRewardIcons[3].reward.rewardType);

        Tap(ButtonIn(extract, "ConfirmExtract"));

        Assert.False(extract.isOpen);
        Assert.Equal((0, 3, 0, 1), (G.GetItem(ItemType.Petstone1), G.GetItem(ItemType.Petstone2), G.GetItem(ItemType.Petstone3), G.GetItem(ItemType.Petstone4)));
        Assert.Equal((0, 0, 2, 5), (G.GetPropertyAmount(PropertyType.Pet, 2), G.GetPropertyAmount(PropertyType.Pet, 4),
            G.GetPropertyAmount(PropertyType.Pet, 5), G.GetPropertyAmount(PropertyType.Pet, 7)));
        // Both stone kinds arrive in a single rewards call, and tiers that gave nothing are left
        // out of it.
        Assert.Equal(new[] { "rewards Petstone2/3/|Petstone4/1/" }, _presenter.Calls);
        Assert.Equal(new[] { PetCollectionManager.HOT_DEAL_TIER4_EXTRACTED }, deals.products);
        Assert.EndsWith(" 3", pets.petstoneCountTexts[1].Text);
        // petEntries[1] is pet 2, whose last cards were just turned into stones, so its entry goes
        // back to the not-owned look.
        Assert.True(pets.petEntriesWrappers[0].petEntries[1].notOwnedWrapperObj!.ActiveSelf);

        // Nothing left outside the liked pet: a toast, and the popup stays shut (after the offer the tier-4 stones
        // brought is put away).
        LobbyScenePopupManager.TryGet()?.hotDealProductPopup?.ClosePopupWithNoSound();
        Tap(ButtonIn(pets, "ExtractAll"));
        Assert.False(extract.isOpen);
        Assert.Equal(new[] { SRTools.GetLocalizedString("NO_CHEERSTONE_TO_EXTRACT") }, _fader.Toasts);
        // The comparison above would also pass if the text were empty on both sides, so the toast
        // is checked for having words.
        Assert.NotEqual("", _fader.Toasts[0]);
    }

    /// <summary>
    /// The cases sit on the limits: 999 is one gold short of the price, 1000 with one re-roll left
    /// just passes, and 1000 with none left is refused however much gold there is.
    /// </summary>
    [Theory]
    [InlineData(999, 1, false)]
    [InlineData(1000, 1, true)]
    [InlineData(1000, 0, false)]
    public void A_gold_re_roll_is_offered_and_paid_exactly_when_a_re_roll_is_left_and_the_gold_covers_its_price(long gold, int left, bool allowed)
    {
        G.SetMonetary(MonetaryType.Gold, gold, false);
        PurchaseManager.Instance.SetDailyShopRemainingCountGold(left, false);
        _bed.Tap("FooterTab_Shop");
        ShopPopup shop = Popups.shopPopup!;
        Assert.True(shop.isOpen);
        shop.UpdateDailyShopReRollButtons();

        // The button and the manager's rule are checked separately, because each could drift from
        // the other.
        Assert.Equal(allowed, shop.dailyShopReRollWithGoldButton!.Interactable);
        Assert.Equal(allowed, PurchaseManager.Instance.CanReRollDailyShopWithGold());

        // The handler is called directly, so it runs even when the button is disabled. A refused
        // case must leave both values as they were: (999, 1) stays (999, 1), while (1000, 1)
        // becomes (0, 0).
        shop.OnClickReRollDailyShopWithGold();
        long paid = allowed ? PurchaseManager.DAILY_SHOP_RE_ROLL_GOLD_PRICE : 0;
        Assert.Equal((gold - paid, allowed ? left - 1 : left), (G.GetMonetary(MonetaryType.Gold), PurchaseManager.Instance.dailyShopReRollRemainingCountGold));
    }
}
