namespace Kelvorn.Game;

public partial class PurchaseManager
{
    /// <summary>The hot deals running at a server time, in slot order.</summary>
    public List<HotDealInfo> GetActivatedHotDealInfoList(string serverTimeStr) => HotDealManager.ActiveAt(serverTimeStr);
}

public partial class PurchaseManager
{
    public const int HOT_DEAL_VVIP_AFTER_FAST_PLAY = 56;

    /// <summary>
    /// The membership offer after a battle played fast with an ad, once per run: the VVIP lapse deal when one is
    /// due, else the membership screen.
    /// </summary>
    public virtual void ResolveRecommendVipPopup()
    {
        if (currentSessionVipPopupShownAfterAdFastPlay || !currentBattleAdFastPlayWatched) return;
        SetCurrentSessionVipPopupShownAfterAdFastPlay(true);
        var deals = HotDealManager.Instance;
        if (deals.CanEnrollVVipHotDeal()) deals.EnrollNewHotDealProduct(HOT_DEAL_VVIP_AFTER_FAST_PLAY, true);
        else LobbyScenePopupManager.TryGet()?.vipPopup?.OpenVipPopup();
    }
}
