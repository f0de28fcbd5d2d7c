using System.Collections;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hot deals: whether an offer may start, starting it (after a fresh server time, checked again then), the
/// ladder of a category, the membership lapse offers, the battle-result offer carried to the lobby, and the
/// lobby button with its countdown to the first offer's end. The running offers live in the purchase records'
/// 25 slots; every caller that makes an offer goes through <see cref="EnrollNewHotDealProduct"/>.
/// </summary>
public partial class HotDealManager : SRSingleton<HotDealManager>
{
    public const int THREAD_COUNT = CORE_CONFIG.HOT_DEAL_MAX_THREAD_NUM + 1;
    /// <summary>The thread whose offers share the slots 8, 9 and 10 and may run side by side within one category.</summary>
    public const int PAIR_THREAD = 4;
    public static readonly int[] PairThreadSlots = { 8, 9, 10 };
    public const int CATEGORY_SEASON_PASS = 11;
    public const int CATEGORY_VIP = 12;
    public const int CATEGORY_VVIP = 13;
    public const int LAPSE_OFFER_HOURS = 72;
    /// <summary>Offers wait until the tutorial is past this index.</summary>
    public const int TUTORIAL_INDEX_LIMIT = 11;
    public const int OPEN_SOUND = 57;

    /// <summary>The lobby button's countdown text (the lobby sets it when it is built).</summary>
    public TextLabel? remainingTimeText;
    private Sequence? _hotDealRemainingTimeRoutine;

    /// <summary>The end of the running season pass (KST), or null when no season runs.</summary>
    public Func<DateTime?> seasonPassEndKst = static () =>
    {
        var pass = SeasonPassManager.Registered;
        return pass is { currentSeasonPassIdx: > 0 } ? pass.currentSeasonPassInfo.endTimeKst : null;
    };

    private static PurchaseManager Purchases => PurchaseManager.Instance;

    private static string LastServerTime => LobbyState.LastServerTime;

    // ---------------------------------------------------------------- slots

    /// <summary>The 25 slots as records (a slot that cannot be read counts as empty).</summary>
    public static List<HotDealInfo> Slots()
    {
        var list = new List<HotDealInfo>(PurchaseState.HOT_DEAL_SLOT_COUNT);
        foreach (JsonNode? n in Purchases.hotDealInfos)
        {
            try
            {
                list.Add(new HotDealInfo(n?["productIdx"]?.GetValue<int>() ?? 0, n?["endTimeStr"]?.GetValue<string>() ?? "",
                    n?["purchasedCountWhenEnrolled"]?.GetValue<int>() ?? 0));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                list.Add(new HotDealInfo(0, "", 0));
            }
        }

        while (list.Count < PurchaseState.HOT_DEAL_SLOT_COUNT) list.Add(new HotDealInfo(0, "", 0));
        return list;
    }

    private static void StoreSlot(int slot, HotDealInfo info)
    {
        var slots = Slots();
        slots[slot] = info;
        var json = new JsonArray();
        foreach (var s in slots)
            json.Add(new JsonObject { ["productIdx"] = s.productIdx, ["endTimeStr"] = s.endTimeStr ?? "", ["purchasedCountWhenEnrolled"] = s.purchasedCountWhenEnrolled });
        Purchases.SetHotDealInfoList(json, true);
    }

    public static int BoughtCount(int productIdx) => Purchases.GetShopPurchasedCount(PurchaseSectionType.Special, productIdx);

    private static bool TryProduct(int productIdx, out Product product) =>
        ShopCatalogue.Current.TryGet(HotDealInfo.GetHotDealProductId(productIdx), out product);

    /// <summary>Whether the offer runs at a time: not empty, before its end, not bought since it began, not sold out.</summary>
    public static bool IsActive(HotDealInfo info, DateTime nowKst)
    {
        if (info.IsNullHotDealInfo() || !SRTools.TryParseDateStringToKst(info.endTimeStr, out DateTime end) || nowKst >= end) return false;
        if (!TryProduct(info.productIdx, out Product product)) return false;
        int bought = BoughtCount(info.productIdx);
        if (bought != info.purchasedCountWhenEnrolled) return false;
        return product.purchasePeriodType switch
        {
            PurchasePeriodType.Normal => true,
            PurchasePeriodType.Once => bought < product.maxPurchaseCount,
            _ => false,
        };
    }

    /// <summary>The running offers at a server time, in slot order (none when the time cannot be read).</summary>
    public static List<HotDealInfo> ActiveAt(string serverTime)
    {
        var list = new List<HotDealInfo>();
        if (!SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return list;
        foreach (var info in Slots())
            if (IsActive(info, now)) list.Add(info);
        return list;
    }

    // ---------------------------------------------------------------- rules

    public virtual bool CanEnrollHotDealProduct(int productIdx) => CanEnrollHotDealProduct(productIdx, LastServerTime);

    /// <summary>Whether the offer may start at that server time (see the class summary for who asks).</summary>
    public virtual bool CanEnrollHotDealProduct(int productIdx, string serverTime)
    {
        if (PlayerManager.Instance.tutorialDoneIdx <= TUTORIAL_INDEX_LIMIT) return false;
        if (!TryProduct(productIdx, out Product product) || !SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return false;
        int thread, category;
        try
        {
            thread = HotDealInfo.GetThreadIdx(productIdx);
            category = HotDealInfo.GetHotDealCategory(productIdx);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or OverflowException)
        {
            return false;
        }

        if ((uint)thread >= THREAD_COUNT || (uint)category >= PurchaseState.HOT_DEAL_SLOT_COUNT) return false;
        if (product.purchasePeriodType == PurchasePeriodType.Once && BoughtCount(productIdx) >= product.maxPurchaseCount) return false;

        var perThread = new int[THREAD_COUNT];
        int pairs = 0;
        foreach (var info in ActiveAt(serverTime))
        {
            if (info.productIdx == productIdx) return false;
            int otherThread = SafeField(info.productIdx, 2);
            if (thread == PAIR_THREAD && otherThread == PAIR_THREAD)
            {
                if (++pairs >= 3) return false;
            }
            else if (SafeField(info.productIdx, 3) == category) return false;

            if ((uint)otherThread < THREAD_COUNT) perThread[otherThread]++;
        }

        bool threadFree = thread switch
        {
            0 => perThread[0] < CORE_CONFIG.MAX_HOT_DEAL_COUNT_GENERAL,
            PAIR_THREAD => perThread[PAIR_THREAD] < CORE_CONFIG.MAX_HOT_DEAL_COUNT_SIX_LEVEL_PACK,
            _ => perThread[thread] == 0,
        };
        if (!threadFree) return false;

        if (thread == 0)
        {
            var slot = Slots()[category];
            if (!slot.IsNullHotDealInfo() && SafeField(slot.productIdx, 0) is int cooldown && cooldown > 0
                && SRTools.TryParseDateStringToKst(slot.endTimeStr, out DateTime end) && now < end.AddHours(cooldown))
                return false;
        }

        return true;
    }

    private static int SafeField(int productIdx, int field)
    {
        try
        {
            return HotDealInfo.ExtraField(productIdx, field);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or OverflowException)
        {
            return -1;
        }
    }

    // ---------------------------------------------------------------- starting offers

    /// <summary>Starts the offer when allowed: fetches the server time first and checks again on its answer.</summary>
    public virtual void EnrollNewHotDealProduct(int productIdx, bool showPopup)
    {
        if (!CanEnrollHotDealProduct(productIdx)) return;
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            if (!CanEnrollHotDealProduct(productIdx, serverTime)) return;
            HotDealInfo? stored = StoreNewOffer(productIdx, serverTime);
            if (stored is { } info && showPopup)
            {
                LobbyScenePopupManager.TryGet()?.hotDealProductPopup?.SetAndOpenPopup(info);
                PlayerNeighbours.Save.SyncData();
                PlayerNeighbours.Save.UploadToServer();
            }

            CheckAndShowButton(serverTime);
        });
    }

    /// <summary>Builds the offer's record at that server time and stores it in its slot; null when no slot takes it.</summary>
    public HotDealInfo? StoreNewOffer(int productIdx, string serverTime)
    {
        if (!SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return null;
        int category = HotDealInfo.GetHotDealCategory(productIdx);
        double hours = HotDealInfo.GetDurationHours(productIdx);
        if (category == CATEGORY_SEASON_PASS && seasonPassEndKst() is DateTime seasonEnd && now < seasonEnd)
            hours = Math.Min(hours, (seasonEnd - now).TotalHours);
        var info = new HotDealInfo(productIdx, SRTools.DateTimeKstToUtcString(now.AddHours(hours)), BoughtCount(productIdx));

        int slot = category;
        if (HotDealInfo.GetThreadIdx(productIdx) == PAIR_THREAD)
        {
            var slots = Slots();
            slot = -1;
            foreach (int candidate in PairThreadSlots)
            {
                var held = slots[candidate];
                if (held.IsNullHotDealInfo()
                    || (SRTools.TryParseDateStringToKst(held.endTimeStr, out DateTime end) && end < now)
                    || BoughtCount(held.productIdx) >= 1)
                {
                    slot = candidate;
                    break;
                }
            }

            if (slot < 0) return null;
        }

        StoreSlot(slot, info);
        return info;
    }

    /// <summary>The category's next offer on its ladder: up after a purchase, down otherwise, the first when none ran.</summary>
    public int NextOfferOfCategory(int category)
    {
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets?.hotDealProductIdxListByCategory is not { } lists || (uint)category >= (uint)lists.Count || lists[category].Count == 0) return -1;
        var slot = Slots()[category];
        if (slot.IsNullHotDealInfo()) return lists[category][0];
        bool bought = BoughtCount(slot.productIdx) > slot.purchasedCountWhenEnrolled;
        return assets.NewHotDealProductIdxWithPurchasedStatus(slot.productIdx, bought);
    }

    public virtual void EnrollNewHotDealProductWithCategory(int category, bool showPopup)
    {
        int offer = NextOfferOfCategory(category);
        if (offer > 0) EnrollNewHotDealProduct(offer, showPopup);
    }

    /// <summary>The battle-result offer carried to this lobby entry starts (with its popup) and is cleared.</summary>
    public virtual void ResolveBattleResultHotDealCategory()
    {
        int category = Purchases.battleResultHotDealCategory;
        Purchases.ResetBattleResultHotDealCategory();
        if (category >= 0) EnrollNewHotDealProductWithCategory(category, true);
    }

    // ---------------------------------------------------------------- memberships

    public virtual bool CanEnrollVipHotDeal() => CanEnrollLapseOffer(PlayerManager.Instance.vipEndTime, PlayerManager.Instance.IsVip, CATEGORY_VIP, LastServerTime);

    public virtual bool CanEnrollVVipHotDeal() => CanEnrollLapseOffer(PlayerManager.Instance.vvipEndTime, PlayerManager.Instance.IsVVip, CATEGORY_VVIP, LastServerTime);

    /// <summary>A lapse offer is due: not a member now, none running, the membership ended less than 72 hours ago.</summary>
    public static bool CanEnrollLapseOffer(string endTime, Func<string, bool> isMember, int category, string serverTime)
    {
        if (isMember(serverTime) || IsCategoryActive(category, serverTime)) return false;
        if (!LobbyState.IsValidTime(endTime) || !SRTools.TryParseDateStringToKst(endTime, out DateTime end)
            || !SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return false;
        return end < now && now - end < TimeSpan.FromHours(LAPSE_OFFER_HOURS);
    }

    public virtual bool IsVipHotDealActivated() => IsCategoryActive(CATEGORY_VIP, LastServerTime);

    public virtual bool IsVVipHotDealActivated() => IsCategoryActive(CATEGORY_VVIP, LastServerTime);

    public static bool IsCategoryActive(int category, string serverTime) => FirstActiveOfCategory(category, serverTime) is not null;

    public static HotDealInfo? FirstActiveOfCategory(int category, string serverTime)
    {
        foreach (var info in ActiveAt(serverTime))
            if (SafeField(info.productIdx, 3) == category) return info;
        return null;
    }

    // ---------------------------------------------------------------- lobby button

    /// <summary>Shows the lobby's hot-deal button with its countdown while an offer runs at that time, else hides it.</summary>
    public virtual void CheckAndShowButton(string serverTimeStr)
    {
        bool any = ActiveAt(serverTimeStr).Count > 0;
        HierarchyWrapperLobby.TryGet()?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.HotDealShop, any);
        if (any) StartHotDealRemainingTimeRoutine();
        else StopHotDealRemainingTimeRoutine();
    }

    public virtual void StartHotDealRemainingTimeRoutine()
    {
        StopHotDealRemainingTimeRoutine();
        _hotDealRemainingTimeRoutine = SRTools.StartSafeRoutine(this, HotDealRemainingTimeRoutine());
    }

    public virtual void StopHotDealRemainingTimeRoutine()
    {
        _hotDealRemainingTimeRoutine?.Stop();
        _hotDealRemainingTimeRoutine = null;
    }

    /// <summary>Seconds from a server time to the earliest end of the offers running then; null with none.</summary>
    public static double? SecondsToFirstEnd(string serverTime, out DateTime due)
    {
        due = default;
        if (!SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return null;
        bool found = false;
        foreach (var info in ActiveAt(serverTime))
        {
            SRTools.TryParseDateStringToKst(info.endTimeStr, out DateTime end);
            if (!found || end < due)
            {
                due = end;
                found = true;
            }
        }

        return found ? (due - now).TotalSeconds : null;
    }

    private IEnumerator HotDealRemainingTimeRoutine()
    {
        string seen = LastServerTime;
        if (SecondsToFirstEnd(seen, out DateTime due) is not double remaining || remaining < 0) yield break;
        while (true)
        {
            string latest = LastServerTime;
            if (latest != seen)
            {
                seen = latest;
                remaining = SRTools.TryParseDateStringToKst(latest, out DateTime now) ? Math.Max(0, (due - now).TotalSeconds) : 0;
            }

            if (remaining < 0) break;
            if (remainingTimeText is { IsDestroyed: false } text)
            {
                text.Text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(Math.Floor(remaining)));
                text.Color = ShopListIndexHotDeal.CountdownColour(remaining);
            }

            yield return new WaitRealSeconds(1f);
            if (LastServerTime == seen) remaining -= 1;
        }

        _hotDealRemainingTimeRoutine = null;
        ServerManager.Instance.GetServerTimeStrAsync((_, _) => CheckAndShowButton(LastServerTime));
    }
}
