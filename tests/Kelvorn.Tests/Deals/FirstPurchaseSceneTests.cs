/*
 * Follows a real purchase through the lobby: paying on the sheet makes the first-purchase gift
 * claimable, claiming it starts the accumulated purchase event, and the event's rows then pay out
 * by score. BuyGems drives the payment, and the checks read the popups, the lobby wrappers and the
 * player's balances. The second theory skips the payment and sets the event's score and claimed
 * index directly, to see which row its list scrolls to. Each test gets its own SceneBed, already
 * in the lobby.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>The first-purchase gift and the purchase event it opens, in the real lobby after a store purchase.</summary>
public sealed class FirstPurchaseSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public FirstPurchaseSceneTests() => _bed.EnterLobby();

    public void Dispose() => _bed.Dispose();

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;

    private static GameObject Wrapper(LobbyInterfaceWrapperType type) => HierarchyWrapperLobby.TryGet()!.interfaceWrapperObjects[(int)type]!;

    /// <summary>
    /// Ends only when the purchase score has risen above 0, which works as a wait because the score
    /// starts at 0 here; a second call in one test would not wait for its own payment.
    /// </summary>
    private void BuyGems()
    {
        Assert.True(ShopCatalogue.Current.TryGet("MON_002", out Product pack));
        PurchaseManager.Instance.OnClickPurchaseButton(pack, null);
        _bed.Host.RunFrames(2);
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PurchaseManager.Instance.inAppPurchaseScore > 0, "the store purchase");
        Popups.rewardPopup?.ClosePopup(false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_store_purchase_the_gift_is_taken_once_and_opens_the_event_with_that_purchase_counted(bool ownsHero32)
    {
        // Owning the hero beforehand makes the gift's hero a duplicate: its level stays 1 and 30
        // mythic stones are paid instead. Without it the hero arrives at level 1 and the stones do
        // not change.
        if (ownsHero32) PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 32, 1, false, false);
        var gift = Popups.firstPurchaseEventPopup!;
        Assert.False(StandInScreen.Is(gift));
        Assert.True(Wrapper(LobbyInterfaceWrapperType.FirstPurchaseEvent).ActiveSelf);
        Assert.False(gift.notiObj!.GameObject.ActiveSelf);
        // Before a purchase the popup can be opened but offers the way to the shop in place of the
        // claim button.
        gift.SetAndOpenPopup();
        Assert.False(gift.getRewardButton!.ActiveSelf);
        Assert.True(gift.goToShopButton!.ActiveSelf);
        gift.ClosePopup(false);

        BuyGems();
        _bed.Host.RunFrames(2);
        Assert.True(gift.notiObj.GameObject.ActiveSelf);
        _bed.Tap("Icon_FirstPurchase");
        Assert.True(gift.isOpen);
        // Read just before the claim, so the difference checked below is the gift's alone.
        long stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);
        _bed.Tap("FirstPurchaseGet");
        _bed.RunUntil(() => TalvennaEventManager.Instance.accumulatedPurchaseEvent.eventIdxOneBased == 1, "the event's first cycle");

        Assert.Equal(1, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, 32));
        Assert.Equal(stones + (ownsHero32 ? 30 : 0), PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone));
        Assert.False(gift.isOpen);
        Assert.False(Wrapper(LobbyInterfaceWrapperType.FirstPurchaseEvent).ActiveSelf);
        // A second claim yields nothing, which is what keeps the gift to one per account.
        Assert.Null(FirstPurchaseGift.Take());

        var ev = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        // The purchase came before the event began, yet it counts: the score starts at 1, so the
        // first tier is claimable and the second shows 1/2.
        Assert.Equal(1, ev.score);
        Assert.True(Wrapper(LobbyInterfaceWrapperType.CumulativePurchaseEvent).ActiveSelf);
        var screen = Popups.cumulativePurchaseEventPopup!;
        Assert.True(screen.mainButtonNotification!.GameObject.ActiveSelf);
        screen.CheckAndOpenPopup(LobbyState.LastServerTime);
        Assert.True(screen.purchaseEventEntries[0].canGetRewardObj!.ActiveSelf);
        Assert.False(screen.purchaseEventEntries[1].canGetRewardObj!.ActiveSelf);
        // The row's claimable mark is a mark beside the one claim-all button: no button, nothing framed, no tap target.
        GameObject mark = screen.purchaseEventEntries[0].canGetRewardObj!;
        Assert.Empty(mark.GetComponentsInChildren<Button>(true));
        Assert.Null(mark.GetComponent<Image>());
        Assert.All(mark.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget, g.GameObject.Name + " takes taps"));
        Assert.Equal("1/2", screen.purchaseEventEntries[1].progressText!.Text);
        Assert.True(screen.rewardAllButton!.ActiveSelf);

        // The balance is taken before the tap and the popups left by the gift are closed, so the
        // 500 gold gained is the first tier's reward.
        long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        Popups.unlockMythicHeroPopup?.ClosePopup(false);
        Popups.rewardPopup?.ClosePopup(false);
        _bed.Tap("PurchaseEventRewardAll");
        Assert.Equal(gold + 500, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
        Assert.True(screen.purchaseEventEntries[0].alreadyRewardedObj!.ActiveSelf);
        Assert.False(screen.rewardAllButton.ActiveSelf);
        Assert.True(screen.goToShopButton!.ActiveSelf);
        Assert.False(screen.mainButtonNotification.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The expected row is zero-based while score and claimed index count tiers from 1: with score
    /// 5 and 3 claimed, tier 5 is the last claimable one, hence row 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)] // nothing reached: the first row
    [InlineData(5, 3, 4)] // tiers 1-3 claimed, 4-5 claimable: tier 5's row
    [InlineData(7, 7, 6)] // everything claimed: the last row
    public void The_event_centres_its_last_claimed_or_claimable_row_and_draws_each_tiers_rewards_in_reward_cells(int score, int rewarded, int centredRow)
    {
        // The event is started through its own check with no purchase made; score and claimed
        // index are set only once it is running.
        PurchaseManager.Instance.SetPurchaseEventReceivedIndex(0, false);
        var ev = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        ev.CheckAndStartEvent(LobbyState.LastServerTime, false);
        Assert.True(ev.IsInEventActualPeriod(LobbyState.LastServerTime));
        ev.SetScore(score, false);
        ev.SetRewardedIdx(rewarded, false);
        var screen = Popups.cumulativePurchaseEventPopup!;
        screen.CheckAndOpenPopup(LobbyState.LastServerTime);
        Assert.True(screen.isOpen);

        PurchaseEventEntry first = screen.purchaseEventEntries[0];
        Assert.Equal(new[] { RewardType.Gold, RewardType.Gem, RewardType.HeroScroll }, first.rewardEntries.Select(c => c.reward!.Value.rewardType));
        Assert.Equal("500", first.rewardEntries[0].rewardAmountText!.Text);
        Assert.All(first.rewardEntries, c => Assert.NotNull(c.rewardIcon!.rewardIconImage!.Sprite));

        // 0.1 s, then 0.2 s of scrolling.
        _bed.Host.RunFrames(30);
        ScrollRect scroll = screen.scrollRect!;
        ScreenRect view = scroll.ViewRect.ScreenRect;
        var rows = screen.purchaseEventEntries.Select(r => r.GameObject.GetComponent<RectTransform>()!.ScreenRect).ToList();
        float centre = view.Y + view.Height / 2;
        // Measures each row's middle against the view's middle. With 7 rows the expected index is
        // clamped to 2..4, so row 0 becomes 2, row 6 becomes 4 and row 4 stays.
        int nearest = Enumerable.Range(0, rows.Count).OrderBy(i => Math.Abs(rows[i].Y + rows[i].Height / 2 - centre)).First();
        // The ends of the list cannot be centred: the list stops at its ends, with the row the nearest it can be.
        Assert.Equal(Math.Clamp(centredRow, 2, rows.Count - 3), nearest);
        // Rows 4 and 6 both clamp to 4, so the nearest row cannot tell them apart; the scroll
        // position shows that the list really rests at its top (1) or bottom (0).
        if (centredRow == 0) Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        if (centredRow == 6) Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }
}
