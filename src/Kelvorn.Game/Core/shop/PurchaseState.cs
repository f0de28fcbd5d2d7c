using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>
/// The player's purchase records: purchase counts per product, the daily shop's offers and re-rolls,
/// the newcomer-package day counters, the hot-deal slots, the store payments and the store
/// transactions still to validate. Each value is declared once below; <see cref="PurchaseManager"/>
/// is the public face over it.
/// </summary>
public sealed class PurchaseState : FeatureState
{
    public const int HOT_DEAL_SLOT_COUNT = 25;
    public const int DAILY_SHOP_SLOT_COUNT = 5;
    public const int DAILY_SHOP_RE_ROLL_GOLD_MAX = 3;
    public const int DAILY_SHOP_RE_ROLL_AD_MAX = 2;

    private const TableType Shop = TableType.Shop;
    private const string Invalid = CORE_CONFIG.INVALID_TIME;

    public static readonly SavedValues Saved = new(typeof(PurchaseState));

    public static readonly SavedValue<long> InAppPurchaseScore =
        Saved.Long("_InAppPurchaseScore", 0, DataEventType.ModifyInAppPurchaseScore, Shop, loadStep: 1, columnStep: 1, range: SavedRange.Balance);

    public static readonly SavedValue<int> IsBoosterOn =
        Saved.Int("_IsBoosterOn", 0, DataEventType.BoosterOnStatus, Shop, loadStep: 2, columnStep: 2);

    public static readonly SavedValue<int> PurchaseEventReceivedIndex =
        Saved.Int("_PurchaseEventReceivedIndex", -1, DataEventType.ModifyPurchaseEventReceivedIndex, Shop, loadStep: 3, columnStep: 3);

    /// <summary>Per purchase section, the purchase count of each product index ("_Purchased" + the section's name).</summary>
    public static readonly SavedValue<List<int>>[] ShopPurchasedCounts =
        Enum.GetValues<PurchaseSectionType>().Select(section => Saved.Declare("_Purchased" + section, SavedForms.IntList,
            () => Zeros(ProductCount((int)section)), PurchasedCountEvent(section), Shop,
            loadStep: 4 + (int)section / 100.0, columnStep: 4 + (int)section / 100.0,
            shape: list => FitPurchasedCounts(section, list), range: SavedRange.Count)).ToArray();

    public static readonly SavedValue<List<string>> SpecialAdLastTimes = Saved.Declare("_SpecialAdLastTimes", SavedForms.TextList,
        () => Enumerable.Repeat(Invalid, ProductCount((int)PurchaseSectionType.SpecialAd)).ToList(),
        DataEventType.ModifySpecialAdLastTimes, Shop, loadStep: 5, columnStep: 5, shape: PadSpecialAdTimes);

    public static readonly SavedValue<int> ConditionalProductParameter =
        Saved.Int("_ConditionalProductParameter", 0, DataEventType.ModifyConditionalProductParameter, Shop, loadStep: 6, columnStep: 6);

    public static readonly SavedValue<List<string>> DailyShopProductIds = Saved.Declare("_DailyShopProductIds", SavedForms.TextList,
        () => Enumerable.Repeat("", DAILY_SHOP_SLOT_COUNT).ToList(), DataEventType.ModifyDailyShopProductIds, Shop,
        loadStep: 96, columnStep: 7, shape: list => new List<string>(list));

    public static readonly SavedValue<List<int>> DailyShopPurchasedCounts = Saved.Declare("_DailyShopPurchasedCountList", SavedForms.IntList,
        () => Zeros(DAILY_SHOP_SLOT_COUNT), DataEventType.ModifyDailyShopPurchasedCountList, Shop,
        loadStep: 7, columnStep: 8, shape: list => new List<int>(list), range: SavedRange.Count);

    public static readonly SavedValue<int> DailyShopReRollRemainingCountGold = Saved.Int("_DailyShopReRollRemainingCountGold",
        DAILY_SHOP_RE_ROLL_GOLD_MAX, DataEventType.ModifyDailyShopReRollRemainingCountGold, Shop, loadStep: 9, columnStep: 9, range: new(0, DAILY_SHOP_RE_ROLL_GOLD_MAX));

    public static readonly SavedValue<int> DailyShopReRollRemainingCountAd = Saved.Int("_DailyShopReRollRemainingCountAd",
        DAILY_SHOP_RE_ROLL_AD_MAX, DataEventType.ModifyDailyShopReRollRemainingCountAd, Shop, loadStep: 8, columnStep: 10, range: new(0, DAILY_SHOP_RE_ROLL_AD_MAX));

    public static readonly SavedValue<string> RelicChestAdLastOpened =
        Saved.Text("_RelicChestAdLastOpened", Invalid, DataEventType.ModifyRelicChestAdLastOpened, Shop, loadStep: 10, columnStep: 11);

    public static readonly SavedValue<List<int>> NewbiePackageRewardableDays = Saved.Declare("_NewbiePackageRewardableDays",
        SavedForms.IntList, NewDayCounters, DataEventType.NewbiePackageRewardableDaysUpdated, Shop,
        loadStep: 20, columnStep: 21, shape: list => new List<int>(list));

    public static readonly SavedValue<List<int>> NewbiePackageAlreadyRewardedDays = Saved.Declare("_NewbiePackageAlreadyRewardedDays",
        SavedForms.IntList, NewDayCounters, DataEventType.NewbiePackageAlreadyRewardedDaysUpdated, Shop,
        loadStep: 21, columnStep: 22, shape: list => new List<int>(list));

    public static readonly SavedValue<int> DailyMeatPurchasedCount =
        Saved.Int("_DailyMeatPurchasedCount", 0, DataEventType.ModifyDailyMeatPurchasedCount, Shop, loadStep: 22, columnStep: 23, range: SavedRange.Count);

    public static readonly SavedValue<int> DailyFastPlayAdWatchedCount =
        Saved.Int("_DailyFastPlayAdWatchedCount", 0, DataEventType.ModifyDailyFastPlayAdWatchedCount, Shop, loadStep: 23, columnStep: 24);

    /// <summary>The 25 hot-deal slots: JSON records in the save file, the slot text on the server.</summary>
    public static readonly SavedValue<JsonNode> HotDealInfos = Saved.Declare("_HotDealInfoList",
        SavedForms.Structured(MergedHotDealText, ParseHotDealText), () => NewHotDeals(), DataEventType.ModifyHotDealInfoList, Shop,
        loadStep: 24, columnStep: 25, shape: PadHotDeals);

    /// <summary>Store transactions paid but not validated yet; the purchase code stores them itself, on the device only.</summary>
    public static readonly SavedValue<List<string>> PendingTokens = Saved.Declare("_PendingTokens", SavedForms.TextList,
        () => new List<string>(), kind: null, table: null, loadStep: 95, shape: list => new List<string>(list));

    /// <summary>
    /// Store transactions whose goods were granted and saved (kept for good, on the device only, beside the
    /// pending ones): a delivery of one of them again is settled at the store and never granted a second time.
    /// </summary>
    public static readonly SavedValue<List<string>> GrantedTransactionIds = Saved.Declare("_GrantedTransactionIds", SavedForms.TextList,
        () => new List<string>(), kind: null, table: null, loadStep: 97, shape: list => new List<string>(list));

    public PurchaseState() : base(Saved)
    {
    }

    // ---------------------------------------------------------------- values

    public long inAppPurchaseScore => Get(InAppPurchaseScore);
    public int isBoosterOn => Get(IsBoosterOn);
    public int purchaseEventReceivedIndex => Get(PurchaseEventReceivedIndex);
    public int conditionalProductParameter => Get(ConditionalProductParameter);
    public List<string> specialAdLastTimes => Get(SpecialAdLastTimes);
    public string relicChestAdLastOpened => Get(RelicChestAdLastOpened);
    public List<string> dailyShopProductIds => Get(DailyShopProductIds);
    public List<int> dailyShopPurchasedCounts => Get(DailyShopPurchasedCounts);
    public int dailyShopReRollRemainingCountAd => Get(DailyShopReRollRemainingCountAd);
    public int dailyShopReRollRemainingCountGold => Get(DailyShopReRollRemainingCountGold);
    public List<int> newbiePackageRewardableDays => Get(NewbiePackageRewardableDays);
    public List<int> newbiePackageAlreadyRewardedDays => Get(NewbiePackageAlreadyRewardedDays);
    public int dailyMeatPurchasedCount => Get(DailyMeatPurchasedCount);
    public int dailyFastPlayAdWatchedCount => Get(DailyFastPlayAdWatchedCount);
    public JsonArray hotDealInfos => (JsonArray)Get(HotDealInfos);
    public List<string> pendingTokens => Get(PendingTokens);
    public List<string> grantedTransactionIds => Get(GrantedTransactionIds);

    /// <summary>Per purchase section, the purchase count of each product.</summary>
    public IReadOnlyList<List<int>> shopPurchasedCountList => ShopPurchasedCounts.Select(Get).ToList();

    public List<int> GetShopPurchasedCountList(PurchaseSectionType section) => Get(ShopPurchasedCounts[(int)section]);

    // ---------------------------------------------------------------- the daily shop's rules

    /// <summary>
    /// Sets the purchase count of every product of the period back to 0: the products that have a
    /// count row in their section; one change event per section that changed.
    /// </summary>
    public void ResetPurchasedCounts(IEnumerable<Product> products, PurchasePeriodType periodType, bool isTrigger)
    {
        var changed = new Dictionary<PurchaseSectionType, List<int>>();
        foreach (Product product in products)
        {
            if (product.purchasePeriodType != periodType) continue;
            PurchaseSectionType section = product.purchaseSectionType;
            List<int> counts = changed.TryGetValue(section, out var pending) ? pending : GetShopPurchasedCountList(section);
            if (product.productIdx < 0 || product.productIdx >= counts.Count || counts[product.productIdx] == 0) continue;
            if (pending is null)
            {
                counts = new List<int>(counts);
                changed[section] = counts;
            }

            counts[product.productIdx] = 0;
        }

        foreach (var (section, counts) in changed) Set(ShopPurchasedCounts[(int)section], counts, isTrigger);
    }

    /// <summary>The new day of the daily shop: three gold and two ad re-rolls again.</summary>
    public void RefillDailyShopReRolls()
    {
        Set(DailyShopReRollRemainingCountGold, DAILY_SHOP_RE_ROLL_GOLD_MAX, true);
        Set(DailyShopReRollRemainingCountAd, DAILY_SHOP_RE_ROLL_AD_MAX, true);
    }

    /// <summary>Each newcomer-package day counter that is 1 or 2 grows by one (one change event).</summary>
    public void IncreaseRewardableDays()
    {
        var days = new List<int>(newbiePackageRewardableDays);
        bool changed = false;
        for (int i = 0; i < days.Count; i++)
        {
            if (days[i] is 1 or 2)
            {
                days[i]++;
                changed = true;
            }
        }

        if (changed) Set(NewbiePackageRewardableDays, days, true);
    }

    // ---------------------------------------------------------------- shapes and texts

    public static DataEventType PurchasedCountEvent(PurchaseSectionType section) => section switch
    {
        PurchaseSectionType.Ad => DataEventType.ModifyAdPurchasedCountList,
        PurchaseSectionType.SpecialAd => DataEventType.ModifySpecialAdPurchasedCountList,
        PurchaseSectionType.Shop => DataEventType.ModifyShopPurchasedCountList,
        PurchaseSectionType.Vip => DataEventType.ModifyVipPurchasedCountList,
        PurchaseSectionType.Monetary => DataEventType.ModifyMonetaryPurchasedCountList,
        PurchaseSectionType.Special => DataEventType.ModifySpecialPurchasedCountList,
        _ => DataEventType.ModifyEtcPurchasedCountList,
    };

    private static int ProductCount(int section) =>
        CORE_CONFIG.PRODUCT_COUNTS is { } counts && section >= 0 && section < counts.Count ? counts[section] : 0;

    private static List<int> Zeros(int count) => Enumerable.Repeat(0, Math.Max(0, count)).ToList();

    private static List<int> NewDayCounters() => Zeros(3);

    /// <summary>A count per product of the section; the Etc section holds exactly its products (daily deals are counted apart).</summary>
    private static List<int> FitPurchasedCounts(PurchaseSectionType section, List<int> list)
    {
        var copy = new List<int>(list);
        int count = ProductCount((int)section);
        while (copy.Count < count) copy.Add(0);
        if (section == PurchaseSectionType.Etc && copy.Count > count) copy.RemoveRange(count, copy.Count - count);
        return copy;
    }

    private static List<string> PadSpecialAdTimes(List<string> list)
    {
        var copy = new List<string>(list);
        while (copy.Count < ProductCount((int)PurchaseSectionType.SpecialAd)) copy.Add(Invalid);
        return copy;
    }

    private static JsonObject HotDeal(int productIdx, string endTimeStr, int count) =>
        new() { ["productIdx"] = productIdx, ["endTimeStr"] = endTimeStr, ["purchasedCountWhenEnrolled"] = count };

    public static JsonArray NewHotDeals()
    {
        var list = new JsonArray();
        while (list.Count < HOT_DEAL_SLOT_COUNT) list.Add(HotDeal(0, "", 0));
        return list;
    }

    private static JsonNode PadHotDeals(JsonNode? list)
    {
        var slots = list is JsonArray a ? (JsonArray)a.DeepClone() : new JsonArray();
        while (slots.Count < HOT_DEAL_SLOT_COUNT) slots.Add(HotDeal(0, "", 0));
        return slots;
    }

    /// <summary>Slots "index|end|count" joined by "/"; without "/", consecutive groups of three "|" fields. A bad text throws.</summary>
    public static JsonNode ParseHotDealText(string text)
    {
        var slots = new JsonArray();
        // An empty text is not a list: it would empty every running offer.
        if (string.IsNullOrEmpty(text)) throw new FormatException("empty hot-deal list");

        if (text.Contains('/'))
        {
            foreach (string part in text.Split('/'))
            {
                string[] f = part.Split('|');
                if (f.Length < 2) throw new FormatException("bad hot-deal slot: " + part);
                slots.Add(HotDeal(SRTools.ParseInt(f[0]), f[1], f.Length > 2 ? SRTools.ParseInt(f[2]) : 0));
            }
        }
        else
        {
            string[] f = text.Split('|');
            if (f.Length % 3 != 0) throw new FormatException("bad hot-deal list: " + text);
            for (int i = 0; i < f.Length; i += 3)
            {
                slots.Add(HotDeal(SRTools.ParseInt(f[i]), f[i + 1], SRTools.ParseInt(f[i + 2])));
            }
        }

        return slots;
    }

    /// <summary>The server text of the slots: an empty slot is "0||0".</summary>
    public static string MergedHotDealText(JsonNode slots) => string.Join("/", ((JsonArray)slots).Select(n =>
    {
        string end = n?["endTimeStr"]?.GetValue<string>() ?? "";
        return end.Length == 0
            ? "0||0"
            : n!["productIdx"]!.GetValue<int>().ToString(SRTools.usCulture) + "|" + end + "|"
              + n["purchasedCountWhenEnrolled"]!.GetValue<int>().ToString(SRTools.usCulture);
    }));
}
