/*
 * Drives limited-time offers through a lobby that SceneBed builds: offers enter through
 * HotDealManager, and their effects are read back from the popups, the lobby button and the stored
 * slots. xUnit constructs the class anew for each test, so the constructor enters the lobby and
 * Dispose tears the bed down every time. Enrolling an offer and paying finish over several frames,
 * so those tests wait with RunUntil before they assert; the list test stores its offers directly
 * and redraws by hand.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>Hot deals in the real lobby: an offer made, shown with its countdown, listed, bought through the store.</summary>
public sealed class HotDealSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public HotDealSceneTests() => _bed.EnterLobby();

    public void Dispose() => _bed.Dispose();

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;

    private static GameObject LobbyButton => HierarchyWrapperLobby.TryGet()!.interfaceWrapperObjects[(int)LobbyInterfaceWrapperType.HotDealShop]!;

    [Fact]
    public void An_offer_opens_its_popup_with_a_running_countdown_and_buying_it_ends_it_and_lifts_the_ladder()
    {
        HotDealManager.Instance.EnrollNewHotDealProductWithCategory(3, true);
        var single = Popups.hotDealProductPopup!;
        _bed.RunUntil(() => single.isOpen, "the hot-deal popup");
        Assert.False(StandInScreen.Is(single));
        var row = single.shopListIndexHotDeal!;
        Assert.Equal("SPC_057", row.productId);
        Assert.Equal("24:00:00", row.remainingTimeText!.Text);
        // Any text of the form 23:59:xx shows that the clock has moved on from 24:00:00; the exact
        // second depends on how long the frames take.
        _bed.RunUntil(() => row.remainingTimeText.Text.StartsWith("23:59:", StringComparison.Ordinal), "the countdown running", 400);
        Assert.True(LobbyButton.ActiveSelf);
        Assert.NotEqual("", HotDealManager.Instance.remainingTimeText!.Text);
        Assert.Equal(Color.White, HotDealManager.Instance.remainingTimeText.Color);
        Assert.Equal(57, HotDealManager.Slots()[3].productIdx);

        // The list holds it too.
        Popups.hotDealShopPopup!.OpenPopup();
        Popups.hotDealShopPopup.UpdateUI();
        Assert.Single(Popups.hotDealShopPopup.hotDealShopListIndices, r => r.GameObject.ActiveSelf);
        Popups.hotDealShopPopup.ClosePopup(false);

        int keys = PropertyManager.Instance.GetItem(ItemType.RelicKey);
        // The search stays inside this row, and Single throws unless exactly one button there has
        // the name.
        UiQuery.Tap(_bed.Host, row.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "HotDealBuy"));
        _bed.Host.RunFrames(2);
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PropertyManager.Instance.GetItem(ItemType.RelicKey) == keys + 5, "the offer granted");
        _bed.RunUntil(() => !single.isOpen, "the popup closed");
        Assert.False(LobbyButton.ActiveSelf);
        Assert.Empty(PurchaseManager.Instance.GetActivatedHotDealInfoList(LobbyState.LastServerTime));
        // The purchase moves category 3 on from offer 57 to 58.
        Assert.Equal(58, HotDealManager.Instance.NextOfferOfCategory(3));
    }

    [Fact]
    public void Without_a_server_time_the_offer_is_not_made_and_the_network_check_shows()
    {
        // The check may have been shown before, so only a rise in the count proves that this
        // enrolment caused it.
        int before = _bed.NetworkCheck.shows;
        _bed.Save.Backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, 1);
        HotDealManager.Instance.EnrollNewHotDealProduct(57, true);
        _bed.RunUntil(() => _bed.NetworkCheck.shows > before, "the network check");
        Assert.True(HotDealManager.Slots()[3].IsNullHotDealInfo());
        Assert.False(Popups.hotDealProductPopup!.isOpen);
        Assert.False(FlowServices.fader.isLoadingShown);
    }

    [Fact]
    public void The_list_shows_the_offers_by_end_time_and_closes_itself_when_none_is_left()
    {
        var deals = HotDealManager.Instance;
        string now = LobbyState.LastServerTime;
        // The longer offer goes in first, so a list that merely kept the order of insertion would
        // show 61 before 57 and fail.
        deals.StoreNewOffer(61, now); // 48 h
        deals.StoreNewOffer(57, now); // 24 h
        var list = Popups.hotDealShopPopup!;
        list.OpenPopup();
        list.UpdateUI();
        Assert.Equal(new[] { "SPC_057", "SPC_061" }, list.hotDealShopListIndices.Where(r => r.GameObject.ActiveSelf).Select(r => r.productId));
        // Replacing the offers with an empty set does not close the list here; the UpdateUI that
        // follows does.
        PurchaseManager.Instance.SetHotDealInfoList(PurchaseState.NewHotDeals(), true);
        list.UpdateUI();
        Assert.False(list.isOpen);
        Assert.False(LobbyButton.ActiveSelf);
    }
}
