namespace Kelvorn.Game;

public partial class HotDealManager : SRSingleton<HotDealManager>
{
    public List<int> enrolledProducts { get; } = new();

    public virtual bool CanEnrollVVipHotDeal() => false;
    public virtual bool CanEnrollVipHotDeal() => false;
    public virtual void EnrollNewHotDealProduct(int productIdx, bool showPopup) => enrolledProducts.Add(productIdx);
    /// <summary>The categories offered, in order, until hot deals come.</summary>
    public List<int> enrolledCategories { get; } = new();

    public virtual bool CanEnrollHotDealProduct(int productIdx) => true;
    public virtual void EnrollNewHotDealProductWithCategory(int category, bool showPopup) => enrolledCategories.Add(category);
    public virtual void ResolveBattleResultHotDealCategory() => PurchaseManager.Instance.ResetBattleResultHotDealCategory();
    public virtual void CheckAndShowButton(string serverTimeStr) { }
}
