using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The player's side of buying, as the rest of the game calls it: the purchase records live in
/// <see cref="PurchaseState"/> (one per runtime); every setter stores the value there and raises its
/// change event when <c>isTrigger</c> is true. The run-time flags of the current session live here.
/// </summary>
public partial class PurchaseManager : SRSingleton<PurchaseManager>
{
    public bool currentSessionVipPopupShownAfterAdFastPlay { get; private set; }
    public bool currentBattleAdFastPlayWatched { get; private set; }
    public int battleResultHotDealCategory { get; private set; } = -1;
    public bool isPurchaseBlocked { get; private set; }

    /// <summary>The purchase records of this runtime.</summary>
    public static PurchaseState State => FeatureStates.Current.Get<PurchaseState>();

    public long inAppPurchaseScore => State.inAppPurchaseScore;
    public int isBoosterOn => State.isBoosterOn;
    public int purchaseEventReceivedIndex => State.purchaseEventReceivedIndex;
    public IReadOnlyList<List<int>> shopPurchasedCountList => State.shopPurchasedCountList;
    public List<string> specialAdLastTimes => State.specialAdLastTimes;
    public int conditionalProductParameter => State.conditionalProductParameter;
    public string relicChestAdLastOpened => State.relicChestAdLastOpened;
    public List<string> dailyShopProductIds => State.dailyShopProductIds;
    public List<int> dailyShopPurchasedCounts => State.dailyShopPurchasedCounts;
    public int dailyShopReRollRemainingCountAd => State.dailyShopReRollRemainingCountAd;
    public int dailyShopReRollRemainingCountGold => State.dailyShopReRollRemainingCountGold;
    public IReadOnlyList<int> newbiePackageRewardableDays => State.newbiePackageRewardableDays;
    public IReadOnlyList<int> newbiePackageAlreadyRewardedDays => State.newbiePackageAlreadyRewardedDays;
    public int dailyMeatPurchasedCount => State.dailyMeatPurchasedCount;
    public int dailyFastPlayAdWatchedCount => State.dailyFastPlayAdWatchedCount;
    public JsonArray hotDealInfos => State.hotDealInfos;
    public List<string> pendingTokens => State.pendingTokens;

    public virtual void SetCurrentSessionVipPopupShownAfterAdFastPlay(bool value) => currentSessionVipPopupShownAfterAdFastPlay = value;
    public virtual void SetCurrentBattleAdFastPlayWatched(bool value) => currentBattleAdFastPlayWatched = value;
    public virtual void SetBattleResultHotDealCategory(int category) => battleResultHotDealCategory = category;
    public virtual void ResetBattleResultHotDealCategory() => battleResultHotDealCategory = -1;
    public virtual void SetPurchaseBlocked(bool value) => isPurchaseBlocked = value;

    public virtual void SetInAppPurchaseScore(long value, bool isTrigger) => State.Set(PurchaseState.InAppPurchaseScore, value, isTrigger);
    public virtual void SetBoosterOnStatus(int value, bool isTrigger) => State.Set(PurchaseState.IsBoosterOn, value, isTrigger);
    public virtual void SetPurchaseEventReceivedIndex(int value, bool isTrigger) => State.Set(PurchaseState.PurchaseEventReceivedIndex, value, isTrigger);

    public virtual void SetShopPurchasedCountList(PurchaseSectionType section, List<int> list, bool isTrigger) =>
        State.Set(PurchaseState.ShopPurchasedCounts[(int)section], list, isTrigger);

    public virtual void SetSpecialAdLastTimes(List<string> list, bool isTrigger) => State.Set(PurchaseState.SpecialAdLastTimes, list, isTrigger);
    public virtual void SetConditionalProductParameter(int value, bool isTrigger) => State.Set(PurchaseState.ConditionalProductParameter, value, isTrigger);
    public virtual void SetDailyShopPurchasedCount(List<int> list, bool isTrigger) => State.Set(PurchaseState.DailyShopPurchasedCounts, list, isTrigger);
    public virtual void SetDailyShopRemainingCountAd(int value, bool isTrigger) => State.Set(PurchaseState.DailyShopReRollRemainingCountAd, value, isTrigger);
    public virtual void SetDailyShopRemainingCountGold(int value, bool isTrigger) => State.Set(PurchaseState.DailyShopReRollRemainingCountGold, value, isTrigger);
    public virtual void SetRelicChestAdLastOpened(string text, bool isTrigger) => State.Set(PurchaseState.RelicChestAdLastOpened, text, isTrigger);
    public virtual void SetRewardableDays(List<int> list, bool isTrigger) => State.Set(PurchaseState.NewbiePackageRewardableDays, list, isTrigger);
    public virtual void SetAlreadyRewardedDays(List<int> list, bool isTrigger) => State.Set(PurchaseState.NewbiePackageAlreadyRewardedDays, list, isTrigger);
    public virtual void SetDailyMeatPurchasedCount(int count, bool isTrigger) => State.Set(PurchaseState.DailyMeatPurchasedCount, count, isTrigger);
    public virtual void SetDailyFastPlayAdWatchedCount(int count, bool isTrigger) => State.Set(PurchaseState.DailyFastPlayAdWatchedCount, count, isTrigger);
    public virtual void IncreaseDailyFastPlayAdWatchedCount(int value) => SetDailyFastPlayAdWatchedCount(dailyFastPlayAdWatchedCount + value, true);
    public virtual void SetDailyShopProductId(List<string> list, bool isTrigger) => State.Set(PurchaseState.DailyShopProductIds, list, isTrigger);
    public virtual void SetPendingTokens(List<string> list) => State.Set(PurchaseState.PendingTokens, list, false);

    /// <summary>
    /// Adds a store transaction paid but not validated yet, and saves the list. An empty id, an id already in
    /// the list and an id already granted are not added.
    /// </summary>
    public virtual void EnrollPendingToken(string token)
    {
        if (string.IsNullOrEmpty(token) || pendingTokens.Contains(token) || State.grantedTransactionIds.Contains(token)) return;
        var list = new List<string>(pendingTokens) { token };
        SetPendingTokens(list);
        SavePendingTokensToLocal();
    }

    /// <summary>Removes the transaction (validated, or granted before), and saves the list.</summary>
    public virtual void RemovePendingToken(string token)
    {
        var list = new List<string>(pendingTokens);
        if (list.RemoveAll(t => t == token) == 0) return;
        SetPendingTokens(list);
        SavePendingTokensToLocal();
    }

    /// <summary>Writes the pending transactions under the account's key, on the device only, and writes the file.</summary>
    public virtual void SavePendingTokensToLocal() => StorePendingTokens(true);

    /// <summary>Puts the pending transactions under the account's key; the file is written now or by the next write.</summary>
    private void StorePendingTokens(bool writeFile)
    {
        string inDate = SaveAndLoadManager.InDate;
        if (inDate.Length == 0) return;
        SaveAndLoadManager.Instance.CustomLocalSave(inDate + PurchaseState.PendingTokens.Suffix, SaveValue.Of(pendingTokens), writeFile);
    }

    /// <summary>
    /// Takes a transaction off the pending list in memory only, for the write that follows to hold it; false when it
    /// was not pending.
    /// </summary>
    private bool UnlistPendingToken(string token)
    {
        var list = new List<string>(pendingTokens);
        if (list.RemoveAll(t => t == token) == 0) return false;
        SetPendingTokens(list);
        StorePendingTokens(false);
        return true;
    }

    /// <summary>Puts a transaction back on the pending list in memory, after a grant that could not be saved.</summary>
    private void RelistPendingToken(string token)
    {
        if (pendingTokens.Contains(token)) return;
        SetPendingTokens(new List<string>(pendingTokens) { token });
        StorePendingTokens(false);
    }

    /// <summary>Stores hot-deal records (a JSON list of slots; missing slots are empty).</summary>
    public virtual void SetHotDealInfoList(JsonNode? list, bool isTrigger) => State.Set(PurchaseState.HotDealInfos, list ?? new JsonArray(), isTrigger);

    /// <summary>Parses the hot-deal list text of the server column; an unreadable text throws and changes nothing.</summary>
    public virtual void SetHotDealInfoList(string text, bool isTrigger) => SetHotDealInfoList(PurchaseState.ParseHotDealText(text), isTrigger);

    public string GetMergedHotDealInfoStringList() => PurchaseState.MergedHotDealText(State.hotDealInfos);

    public List<int> GetNewRewardableDaysList() => PurchaseState.NewbiePackageRewardableDays.Default;
    public List<int> GetNewAlreadyRewardedDaysList() => PurchaseState.NewbiePackageAlreadyRewardedDays.Default;
    public JsonNode GetNewHotDealInfoList() => PurchaseState.NewHotDeals();
    public List<string> GetNewDailyShopUniqueIds() => PurchaseState.DailyShopProductIds.Default;

    /// <summary>Each newcomer-package day counter that is 1 or 2 grows by one (one change event).</summary>
    public virtual void CheckAndIncreaseRewardableDays() => State.IncreaseRewardableDays();

    /// <summary>
    /// Resets the purchase counts of every catalogue product of that period (the products with a
    /// count row in their section); nothing happens before the catalogue is loaded.
    /// </summary>
    public virtual void ResetShopRemainingCount(PurchasePeriodType periodType, bool isTrigger)
    {
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets is null || !assets.isLoaded) return;
        State.ResetPurchasedCounts(assets.productDic.Values, periodType, isTrigger);
    }

    /// <summary>New daily deals: five new offers, three gold and two ad re-rolls.</summary>
    public virtual void DailyShopDailyInit()
    {
        ReRollAllDailyShop();
        State.RefillDailyShopReRolls();
    }
}
