using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Every running hot deal, the one ending first at the top; closes itself when none is left.</summary>
public partial class HotDealShopPopup : KVPopup
{
    public List<ShopListIndexHotDeal> hotDealShopListIndices = new();
    public ScrollRect? scrollRect;

    public virtual void UpdateUI()
    {
        var active = HotDealManager.ActiveAt(LobbyState.LastServerTime);
        if (active.Count == 0)
        {
            HotDealManager.Instance.CheckAndShowButton(LobbyState.LastServerTime);
            ClosePopup(false);
            return;
        }

        // Earliest end first; a stable sort keeps the slot order among equal ends.
        var ordered = active.Select(info => (info, end: SRTools.TryParseDateStringToKst(info.endTimeStr, out var e) ? e : DateTime.MaxValue))
            .OrderBy(p => p.end).Select(p => p.info).ToList();
        for (int k = 0; k < hotDealShopListIndices.Count; k++)
        {
            var row = hotDealShopListIndices[k];
            if (k >= ordered.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }

            row.GameObject.SetActive(true);
            row.SetHotDealInfo(ordered[k]);
            row.UpdateUI();
        }
    }

    public virtual void ResetScrollPos()
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }
}
