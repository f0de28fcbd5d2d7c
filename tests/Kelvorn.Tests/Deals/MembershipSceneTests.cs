/*
 * Exercises the paid memberships from purchase to daily reward, using the lobby's VipPopup, the
 * store sheet and the mail box. Open brings the screen up for the tests that need it; the last
 * test works on PlayerManager's end time alone. Balances are compared with a figure read
 * beforehand, so the player's starting amounts do not matter. Taps and purchases take effect over
 * later frames, hence the waits on a condition between steps.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>The memberships screen in the real lobby: bought through the store's sheet, then its time left and daily reward.</summary>
public sealed class MembershipSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    // The game's world: the membership starts at the last server time.
    public MembershipSceneTests() => _bed.EnterLobbyWithShippedTexts();

    public void Dispose() => _bed.Dispose();

    private static VipPopup Vip => LobbyScenePopupManager.TryGet()!.vipPopup!;

    private VipPopup Open()
    {
        Vip.OpenVipPopup();
        _bed.RunUntil(() => Vip.isOpen, "the memberships screen");
        Assert.False(StandInScreen.Is(Vip));
        return Vip;
    }

    [Fact]
    public void A_membership_bought_on_the_sheet_shows_its_time_left_and_pays_600_gems_once_today()
    {
        var vip = Open();
        Assert.True(vip.vip.purchaseButton!.GameObject.ActiveSelf);
        Assert.Contains("$", vip.vip.priceText!.Text);
        Assert.Equal("2,000", vip.vip.purchaseRewardCount!.Text);
        Assert.False(vip.vip.afterPurchaseObjs[0].ActiveSelf);

        // Baseline for both payments: the purchase adds 2,000 and the daily mail 600, so the later
        // checks expect +2,000 and then +2,600.
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        _bed.Tap("VipPurchaseButton");
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PlayerManager.Instance.IsVip(LobbyState.LastServerTime), "the membership active");
        _bed.RunUntil(() => vip.vip.afterPurchaseObjs[0].ActiveSelf, "the section after purchase");
        Assert.Equal(gems + 2000, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        Assert.False(vip.vip.purchaseButton.GameObject.ActiveSelf);
        Assert.False(vip.vip.purchaseButton.Interactable);
        _bed.Host.RunFrames(2);
        // The expected text comes from the screen's own formatter, so this only proves that the
        // label uses the stored end time; the next check pins the actual number of days.
        Assert.Equal(VipPopup.RemainingText(PlayerManager.Instance.vipEndTime, LobbyState.LastServerTime), vip.vip.remainingTimeText!.Text);
        Assert.StartsWith("30", vip.vip.remainingTimeText.Text); // 30 days, 0 hours left
        // The counter's label with the count.
        Assert.Equal("Daily rewards received : 0 / 30", vip.vip.dailyRewardedText!.Text);
        Assert.True(vip.vip.goToMailboxObj!.ActiveSelf);
        // The VVIP section is untouched.
        Assert.True(vip.vvip.purchaseButton!.Interactable);

        // Popups that the purchase brought up are closed first, so that they do not lie over the
        // button tapped next.
        LobbyScenePopupManager.TryGet()!.rewardPopup?.ClosePopup(false);
        foreach (var shown in EngineRuntime.RequireCurrent().FindAll<UnlockPopup>()) shown.ClosePopup(false);
        // Today's reward waits in the mail box, which the section's button opens over the screen.
        _bed.Tap("VipGoToMailbox");
        var mail = LobbyScenePopupManager.TryGet()!.mailPopup!;
        _bed.RunUntil(() => mail.isOpen, "the mail box");
        Assert.True(mail.vipRewardMailListIndexObj!.ActiveSelf);
        // Searching under the VIP mail's own row avoids the receive buttons of other mails, and
        // inactive children are included in the search.
        UiQuery.Tap(_bed.Host, mail.vipRewardMailListIndexObj.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "ReceiveButton"));
        _bed.RunUntil(() => !mail.vipRewardMailListIndexObj.ActiveSelf, "the VIP mail received");
        Assert.Equal(gems + 2600, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        // The received mail is the newest entry of the history text the mail records keep.
        Assert.StartsWith("0,MAIL_VIP_DAILY_TITLE,MAIL_VIP_DAILY_MESSAGE,Gem/600/,0@",
            MailManager.Instance.GetMergedMailHistoryListString().Split('|')[^1]);
        // The manager and the saved state must hold the same list object, not two equal ones;
        // otherwise mail added to one would be absent from the other.
        Assert.Same(MailManager.State.mailHistoryList, MailManager.Instance.mailHistoryList);
        // Receiving the mail moves the counter from 0 to 1 of 30, and the screen underneath is
        // redrawn without being reopened.
        Assert.EndsWith(" : 1 / 30", vip.vip.dailyRewardedText.Text);
        Assert.False(vip.vip.goToMailboxObj.ActiveSelf);
        Assert.False(PlayerManager.Instance.CanGetVipReward(LobbyState.LastServerTime));
        mail.ClosePopup(false);

        // A second purchase while active does nothing, even when asked for directly.
        vip.OnClickPurchaseVipButton();
        // A few frames give a sheet time to open, so that finding it closed means something.
        _bed.Host.RunFrames(3);
        Assert.False(EngineRuntime.RequireCurrent().FindFirst<PurchaseSheetPopup>(includeInactive: true)!.isOpen);
    }

    [Fact]
    public void Each_section_draws_its_goods_with_the_shared_reward_icon_gems_for_VIP_and_mythic_stones_for_VVIP()
    {
        var vip = Open();
        Assert.Equal(3, vip.vipRewardIcons.Count);
        Assert.Equal(3, vip.vvipRewardIcons.Count);
        string? gem = RewardDisplay.GetRewardIconSpriteName(new Reward(RewardType.Gem, 0, ""));
        string? stone = RewardDisplay.GetRewardIconSpriteName(new Reward(RewardType.MythicStone, 0, ""));
        // If both lookups gave the same name, or both null, the icon checks below could not tell
        // the two sections apart.
        Assert.NotEqual(gem, stone);
        Assert.All(vip.vipRewardIcons, i => Assert.Equal(RewardWidgetArt.Icon(gem!), i.rewardIconImage!.Sprite));
        Assert.All(vip.vvipRewardIcons, i => Assert.Equal(RewardWidgetArt.Icon(stone!), i.rewardIconImage!.Sprite));
        Assert.All(vip.vipRewardIcons, i => Assert.True(i.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Blocked_purchases_leave_the_purchase_buttons_unusable_and_the_lapse_button_falls_back_to_the_purchase()
    {
        // Blocked before the screen opens, so that the sections are already drawn with their
        // buttons disabled.
        PurchaseManager.Instance.SetPurchaseBlocked(true);
        var vip = Open();
        Assert.False(vip.vip.purchaseButton!.Interactable);
        Assert.False(vip.vvip.purchaseButton!.Interactable);
        Assert.False(vip.vip.hotDealButtonObj!.ActiveSelf);
        PurchaseManager.Instance.SetPurchaseBlocked(false);

        // A lapse deal running: its button opens it.
        HotDealManager.Instance.StoreNewOffer(89, LobbyState.LastServerTime);
        // Storing the offer is followed by an explicit redraw of the section, which is what brings
        // its deal button up.
        vip.UpdateVipSectionUI(LobbyState.LastServerTime);
        Assert.True(vip.vip.hotDealButtonObj.ActiveSelf);
        _bed.Tap("VipHotDealButton");
        var single = LobbyScenePopupManager.TryGet()!.hotDealProductPopup!;
        Assert.True(single.isOpen);
        Assert.Equal("SPC_089", single.shopListIndexHotDeal!.productId);
        single.ClosePopup(false);

        // Ended since: the button hides itself and the ordinary purchase starts.
        PurchaseManager.Instance.SetHotDealInfoList(PurchaseState.NewHotDeals(), true);
        // The section has not been redrawn since the offers were cleared, so the button is still
        // there to tap. The tap itself must notice that the offer is gone, hide the button and
        // open the purchase sheet instead.
        _bed.Tap("VipHotDealButton");
        Assert.False(vip.vip.hotDealButtonObj.ActiveSelf);
        Assert.True(EngineRuntime.RequireCurrent().FindFirst<PurchaseSheetPopup>(includeInactive: true)!.isOpen);
    }

    [Theory]
    [InlineData("2025-08-14T13:59:00.000Z", true)]  // 22:59 KST, 30 days on
    [InlineData("2025-08-14T14:00:00.000Z", false)] // 23:00 KST
    public void A_membership_bought_at_23_00_KST_lasts_exactly_30_times_24_hours(string at, bool active)
    {
        const string bought = "2025-07-15T14:00:00.000Z"; // 23:00 KST
        // With no valid earlier end time the term runs from the purchase: 2025-07-15 14:00 UTC
        // plus 30 days is 2025-08-14 14:00 UTC. The end is exclusive, so 13:59 is still active and
        // 14:00 is not.
        string end = PlayerManager.GetExtendedMembershipEndTime(CORE_CONFIG.INVALID_TIME, bought);
        PlayerManager.Instance.SetVipEndTime(end, false);
        Assert.Equal(active, PlayerManager.Instance.IsVip(at));
    }
}
