using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Shop;

/// <summary>The shop screen of the real lobby, worked with injected taps.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public ShopSceneTests()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(20);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
    }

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
        shop.SetScrollRectPositionTo(section);
        _bed.Host.RunFrames(2);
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
        _bed.RunUntil(() => PropertyManager.Instance.GetMonetary(MonetaryType.Gold) == gold + 1000, "free gold granted");
        var rows = shop.GameObject.GetComponentsInChildren<ShopListIndex>(includeInactive: true);
        Assert.False(rows.Single(r => r.productId == "MON_000").GameObject.ActiveSelf);
        Assert.True(rows.Single(r => r.productId == "MON_001").GameObject.ActiveSelf);

        var popups = LobbyScenePopupManager.TryGet()!;
        popups.rewardPopup?.ClosePopup(false);
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        TapBuy(shop, "MON_002", ShopPopupSectionType.Gems);
        var sheet = EngineRuntime.RequireCurrent().FindFirst<PurchaseSheetPopup>(includeInactive: true)!;
        Assert.True(sheet.isOpen);
        Assert.Contains("$", SceneUi.LabelOf(SceneBed.ButtonNamed("SheetPay")).Text);
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PropertyManager.Instance.GetMonetary(MonetaryType.Gem) == gems + 100, "store pack granted");
        Assert.Empty(PurchaseManager.Instance.pendingTokens);
        Assert.Empty(((LocalStore)PurchaseManager.Store).PendingTransactionIds);
    }

    private void RealSeconds(double seconds)
    {
        for (int i = 0; i < (int)Math.Ceiling(seconds * 60) + 1; i++) _bed.Host.Step(1f / 60f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_row_whose_ad_is_closed_early_grants_nothing_and_shows_no_network_check_while_a_watched_ad_grants_once(bool watch)
    {
        var shop = OpenShop();
        var player = new GameObject("desktop-ads").AddComponent<DesktopAdPlayer>();
        player.adSeconds = 1f;
        var before = OrvaneSdk.Ads.Service;
        OrvaneSdk.Ads.Service = player;
        AdManager.Instance.SubscribeRewardedAdEvents();
        // The SDK is ready from here on; the launch sequence waiting for it in this bed is stopped first.
        FlowManager.Instance.StopAllSequences();
        var host = new OrvaneSdkHost();
        OrvaneSdk.Attach(host);
        OrvaneSdk.Detach(host);
        OrvaneSdk.MarkInitialized();
        try
        {
            PurchaseManager.Instance.SetShopPurchasedCount(PurchaseSectionType.Monetary, 0, 1, true);
            shop.UpdateAllShopListIndices();
            long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
            TapBuy(shop, "MON_001", ShopPopupSectionType.Golds);
            _bed.RunUntil(() => player.IsShowing, "ad shown");
            if (watch) RealSeconds(1.2);
            UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("AdCloseButton"));
            _bed.Host.RunFrames(10);
            RealSeconds(0.1);

            var network = EngineRuntime.RequireCurrent().FindFirst<NetworkCheckPopup>(includeInactive: true);
            Assert.False(network is { isOpen: true });
            Assert.Equal(0, _bed.NetworkCheck.shows);
            Assert.False(GeneralUIManager.Instance.isLoadingShown);
            Assert.Equal(gold + (watch ? 1000 : 0), PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
            Assert.Equal(watch ? 1 : 0, PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Monetary, 1));
        }
        finally
        {
            OrvaneSdk.Ads.Service = before;
            var sdk = new OrvaneSdkHost();
            OrvaneSdk.Attach(sdk);
            OrvaneSdk.Detach(sdk);
        }
    }
}
