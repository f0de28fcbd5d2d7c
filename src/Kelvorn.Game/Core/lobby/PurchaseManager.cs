/*
 * Gives the rest of the game one access point to purchase data of two kinds. The flags and the hot
 * deal category are held in this object's own properties, while the day counters, daily counts and
 * chest time are read from and written to SaveNeighbours.Purchase on each call, with no copy kept
 * here. The isTrigger argument is passed on unchanged to the save layer.
 */
namespace Kelvorn.Game;

/// <summary>The purchase records the flow reads and its daily counters (kept by the save layer's purchase state).</summary>
public partial class PurchaseManager : SRSingleton<PurchaseManager>
{
    public bool currentSessionVipPopupShownAfterAdFastPlay { get; private set; }
    public bool currentBattleAdFastPlayWatched { get; private set; }
    /// <summary>
    /// -1 means no category is set; ResetBattleResultHotDealCategory returns to it.
    /// </summary>
    public int battleResultHotDealCategory { get; private set; } = -1;
    public bool isPurchaseBlocked { get; private set; }

    public IReadOnlyList<int> newbiePackageRewardableDays => SaveNeighbours.Purchase.newbiePackageRewardableDays;
    public int dailyMeatPurchasedCount => SaveNeighbours.Purchase.dailyMeatPurchasedCount;
    public int dailyFastPlayAdWatchedCount => SaveNeighbours.Purchase.dailyFastPlayAdWatchedCount;
    public string relicChestAdLastOpened => SaveNeighbours.Purchase.relicChestAdLastOpened;

    public virtual void SetCurrentSessionVipPopupShownAfterAdFastPlay(bool value) => currentSessionVipPopupShownAfterAdFastPlay = value;
    public virtual void SetCurrentBattleAdFastPlayWatched(bool value) => currentBattleAdFastPlayWatched = value;
    public virtual void SetBattleResultHotDealCategory(int category) => battleResultHotDealCategory = category;
    public virtual void ResetBattleResultHotDealCategory() => battleResultHotDealCategory = -1;
    public virtual void ResolveRecommendVipPopup() { }
    public virtual void SetPurchaseBlocked(bool value) => isPurchaseBlocked = value;
    public virtual void SetDailyFastPlayAdWatchedCount(int count, bool isTrigger) => SaveNeighbours.Purchase.SetDailyFastPlayAdWatchedCount(count, isTrigger);
    /// <summary>
    /// Adds to the saved count and always passes true as the trigger: 2 watched plus 1 stores 3.
    /// </summary>
    public virtual void IncreaseDailyFastPlayAdWatchedCount(int value) => SetDailyFastPlayAdWatchedCount(dailyFastPlayAdWatchedCount + value, true);
    public virtual void SetDailyMeatPurchasedCount(int count, bool isTrigger) => SaveNeighbours.Purchase.SetDailyMeatPurchasedCount(count, isTrigger);

    /// <summary>Each newcomer-package day counter that is 1 or 2 grows by one (one change event).</summary>
    public virtual void CheckAndIncreaseRewardableDays()
    {
        // Works on a copy, so the saved list stays as it was until SetRewardableDays stores the
        // result.
        var days = new List<int>(SaveNeighbours.Purchase.newbiePackageRewardableDays);
        bool changed = false;
        for (int i = 0; i < days.Count; i++)
        {
            // 0 and values from 3 up stay put, so [0, 1, 2, 3] becomes [0, 2, 3, 3]. Each call
            // moves a counter one step, so a second call takes the first 1 to 3.
            if (days[i] is 1 or 2)
            {
                days[i]++;
                changed = true;
            }
        }
        if (changed) SaveNeighbours.Purchase.SetRewardableDays(days, true);
    }
}
