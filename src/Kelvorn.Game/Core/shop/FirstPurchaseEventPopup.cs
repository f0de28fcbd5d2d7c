using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The first-purchase gift: after any store purchase, mythic hero 32 (or 30 mythic stones when it is owned), once.
/// The lobby button carries a dot while the gift waits and goes for good once it is taken; taking it starts the
/// cumulative purchase event.
/// </summary>
public partial class FirstPurchaseEventPopup : KVPopup
{
    public const int FIRST_PURCHASE_EVENT_HERO_IDX = 32;
    public const int STONES_INSTEAD = 30;

    public GameObject? getRewardButton;
    public GameObject? goToShopButton;
    public KVNotification? notiObj;
    public TextLabel? mythicStoneText;
    public UICharacter? uiCharacter;

    public override void Initialization()
    {
        base.Initialization();
        notiObj?.SetNotiType(NotificationType.Normal);
    }

    public static bool CanGetReward() => PurchaseManager.Instance.purchaseEventReceivedIndex < 0 && PurchaseManager.Instance.inAppPurchaseScore > 0;

    public static bool IsTaken() => PurchaseManager.Instance.purchaseEventReceivedIndex >= 0;

    public virtual void CheckAndShowFirstPurchaseEventButton()
    {
        var lobby = HierarchyWrapperLobby.TryGet();
        if (IsTaken())
        {
            lobby?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.FirstPurchaseEvent, false);
            notiObj?.GameObject.SetActive(false);
            lobby?.UpdateMainButtonNotification();
            return;
        }

        lobby?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.FirstPurchaseEvent, true);
        notiObj?.GameObject.SetActive(CanGetReward());
        lobby?.UpdateMainButtonNotification();
    }

    public virtual void SetAndOpenPopup()
    {
        if (IsTaken())
        {
            ClosePopup(false);
            CheckAndShowFirstPurchaseEventButton();
            return;
        }

        bool can = CanGetReward();
        getRewardButton?.SetActive(can);
        goToShopButton?.SetActive(!can);
        if (mythicStoneText is not null)
            mythicStoneText.Text = SRTools.GetLocalizedPluralString("MYTHIC_HERO_STONE_SWAP_INFO_N", STONES_INSTEAD, new object[] { STONES_INSTEAD.ToString(SRTools.usCulture) });
        OpenPopup();
        ShowHero(uiCharacter, FIRST_PURCHASE_EVENT_HERO_IDX);
    }

    public static void ShowHero(UICharacter? character, int heroIdx)
    {
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (character is null || assets is not { isLoaded: true }) return;
        try
        {
            character.SetCharacterGeneral(assets.GetHeroMappedIdx(heroIdx), 0, true);
        }
        catch (ArgumentOutOfRangeException)
        {
            character.GameObject.SetActive(false);
        }
    }

    public virtual void OnClickGetButton()
    {
        var taken = FirstPurchaseGift.Take();
        if (taken is null) return;
        ClosePopup(false);
        CheckAndShowFirstPurchaseEventButton();
        var popups = LobbyScenePopupManager.TryGet();
        if (taken.Value.stonesInstead) popups?.unlockMythicHeroPopup?.StartUnlockMythicStoneOnlyRoutine(1);
        else RewardManager.Instance.StartTotalRewardRoutine(taken.Value.rewards, new List<int> { FIRST_PURCHASE_EVENT_HERO_IDX }, true);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            string last = LobbyState.LastServerTime;
            TalvennaEventManager.Instance.accumulatedPurchaseEvent.CheckAndStartEvent(last, false);
            LobbyScenePopupManager.TryGet()?.cumulativePurchaseEventPopup?.UpdatePopup(last);
            if (ok) HierarchyWrapperLobby.TryGet()?.CheckAndStartCumulativePurchaseEventButtonRemainingTimeRoutine(time);
        });
    }

    public virtual void OnClickGoToShopButton() => PurchaseEventScreens.GoToShop();

    public virtual void OnClickHeroIcon() =>
        LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(FIRST_PURCHASE_EVENT_HERO_IDX, true, true, true);
}

/// <summary>The first-purchase gift's rule.</summary>
public static class FirstPurchaseGift
{
    /// <summary>
    /// Takes the gift once a store purchase was made: marked taken first, then hero 32 or, when it is owned,
    /// 30 mythic stones, granted with an upload. Null when the gift is not claimable (nothing happens).
    /// </summary>
    public static (List<Reward> rewards, bool stonesInstead)? Take()
    {
        if (!FirstPurchaseEventPopup.CanGetReward()) return null;
        bool owned = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, FirstPurchaseEventPopup.FIRST_PURCHASE_EVENT_HERO_IDX) != 0;
        var rewards = owned
            ? new List<Reward> { new(RewardType.MythicStone, FirstPurchaseEventPopup.STONES_INSTEAD, "") }
            : new List<Reward> { new(RewardType.Hero, 1, "HR_" + FirstPurchaseEventPopup.FIRST_PURCHASE_EVENT_HERO_IDX.ToString("000", SRTools.usCulture)) };
        PurchaseManager.Instance.SetPurchaseEventReceivedIndex(0, true);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.FirstPurchase, true);
        return (rewards, owned);
    }
}

/// <summary>What the purchase event screens share.</summary>
public static class PurchaseEventScreens
{
    /// <summary>Closes every popup and opens the shop on its general tab from the footer's shop tab.</summary>
    public static void GoToShop()
    {
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
        LobbyScenePopupManager.TryGet()?.shopPopup?.ActivateTab(ShopPopupTabType.General);
    }
}
