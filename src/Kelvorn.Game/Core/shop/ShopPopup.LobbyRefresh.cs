namespace Kelvorn.Game;

/// <summary>The lobby shop screen: it shows the purchase records and the daily deals; their rules live in <see cref="PurchaseManager"/>.</summary>
public partial class ShopPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.ShopLists:
                UpdateAllShopListIndices();
                UpdateAllDailyShopIndices();
                UpdateProductInfo();
                break;
            case LobbyNotice.ShopBadge:
                if (!GameObject.ActiveInHierarchy) UpdateMainNotification();
                break;
            case LobbyNotice.ServerTimeSynced:
                if (isOpen) UpdateRelicChestInfo();
                break;
            case LobbyNotice.FameEventStatus:
                // The fame packages are sold while an event runs, each for its own event kind.
                fameShopPackagesWrapperObj?.SetActive(number == (int)FameEventStatus.EventIng);
                UpdateShopListIndices(PurchaseSectionType.Etc, true);
                break;
            case LobbyNotice.ShopSection:
                UpdateShopListIndices((PurchaseSectionType)number, true);
                break;
        }
    }


    /// <summary>Refreshes the relic-chest offer (the day's chest comes with the shop's chest rows).</summary>
    public virtual void UpdateRelicChestInfo() => GameObject.GetComponentInChildren<RelicChestAndRecruitSection>(includeInactive: true)?.UpdateRelicChestInfo();
}
