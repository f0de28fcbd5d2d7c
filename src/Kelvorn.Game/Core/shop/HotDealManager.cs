namespace Kelvorn.Game;

public partial class HotDealManager : SRSingleton<HotDealManager>
{
    public List<int> enrolledProducts { get; } = new();

    public virtual bool CanEnrollVVipHotDeal() => false;
    public virtual bool CanEnrollVipHotDeal() => false;
    public virtual void EnrollNewHotDealProduct(int productIdx, bool showPopup) => enrolledProducts.Add(productIdx);
    public virtual void EnrollNewHotDealProductWithCategory(int category, bool showPopup) { }
    public virtual void ResolveBattleResultHotDealCategory() => PurchaseManager.Instance.ResetBattleResultHotDealCategory();
    public virtual void CheckAndShowButton(string serverTimeStr) { }
}
