namespace Kelvorn.Game;

public partial class HotDealManager : SRSingleton<HotDealManager>
{
    public List<int> enrolledProducts { get; } = new();

    public virtual bool CanEnrollVVipHotDeal() => false;
    public virtual bool CanEnrollVipHotDeal() => false;
    public virtual void EnrollNewHotDealProduct(int productIdx, bool showPopup) => enrolledProducts.Add(productIdx);
    public virtual bool CanEnrollHotDealProduct(int productIdx) => true;
    /// <summary>The offers asked for by category, with whether their popup was wanted, in order.</summary>
    public List<(int category, bool showPopup)> enrolledCategories { get; } = new();

    public virtual void EnrollNewHotDealProductWithCategory(int category, bool showPopup) => enrolledCategories.Add((category, showPopup));
    public virtual void ResolveBattleResultHotDealCategory() => PurchaseManager.Instance.ResetBattleResultHotDealCategory();
    public virtual void CheckAndShowButton(string serverTimeStr) { }
}
