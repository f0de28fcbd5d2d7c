namespace Kelvorn.Game;

/// <summary>One new hot deal: its row (rewards, price, value, discount, countdown) and its purchase button.</summary>
public partial class HotDealProductPopup : KVPopup
{
    public ShopListIndexHotDeal? shopListIndexHotDeal;

    public override void PlayOpenSound() => AudioManager.Instance.PlayUiSound(HotDealManager.OPEN_SOUND);

    public virtual void SetAndOpenPopup(HotDealInfo hotDealInfo)
    {
        OpenPopup();
        if (shopListIndexHotDeal is not { } row) return;
        row.GameObject.SetActive(true);
        row.SetHotDealInfo(hotDealInfo);
        row.UpdateUI();
    }
}
