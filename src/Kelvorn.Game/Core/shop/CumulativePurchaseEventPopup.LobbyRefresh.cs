namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.PurchaseEventButtons:
                UpdatePopup(serverTime);
                break;
            case LobbyNotice.CumulativePurchaseCycleEnded:
                OnCycleEnded(serverTime);
                break;
        }
    }


    /// <summary>The cycle ended: an open popup closes and opens again for the new state; otherwise its button and dot follow.</summary>
    private void OnCycleEnded(string rememberedTime)
    {
        if (isOpen)
        {
            ClosePopupWithNoSound();
            FlowServices.fader.IsLoading(true, 0.75f);
            ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
            {
                FlowServices.fader.IsLoading(false, 0.75f);
                if (IsDestroyed) return;
                if (ok) CheckAndOpenPopup(time);
                else LobbyState.ShowNetworkCheck(null);
            });
        }
        else
        {
            ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
            {
                if (!IsDestroyed) CheckAndShowButtonAndNoti(ok ? time : rememberedTime);
            });
        }
    }
}
