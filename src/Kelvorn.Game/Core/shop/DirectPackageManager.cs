using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The direct packages for new accounts: on offer from the second finished battle until 7 days after the account
/// began, each up to its limit, some only once their prerequisite was bought that many times; the lobby button
/// counts down to the end of the 7 days.
/// </summary>
public partial class DirectPackageManager : SRSingleton<DirectPackageManager>
{
    public const int OFFER_DAYS = 7;
    public const int BATTLES_BEFORE_OFFER = 2;

    /// <summary>Every countdown text of the offer (the lobby button's, the popup's).</summary>
    public List<TextLabel> remainingTimeTextList = new();
    private Sequence? _directRemainingTimeRoutine;

    private static int Bought(int idx) => PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Special, idx);

    /// <summary>Whether a package is on offer by its limit and its prerequisite.</summary>
    public static bool IsOnOffer(Product product)
    {
        if (Bought(product.productIdx) >= product.maxPurchaseCount) return false;
        if (string.IsNullOrEmpty(product.extraInfo)) return true;
        return int.TryParse(product.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int q) && Bought(q) >= product.maxPurchaseCount;
    }

    public virtual List<string> GetAvailableDirectPackageProductIdList()
    {
        var list = new List<string>();
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets?.directPackageProductIdList is not { } ids) return list;
        foreach (string id in ids)
            if (ShopCatalogue.Current.TryGet(id, out Product p) && IsOnOffer(p)) list.Add(id);
        return list;
    }

    /// <summary>The end of the offer: the account's start plus exactly 7 days (KST); null before login.</summary>
    public static DateTime? Deadline()
    {
        string? inDate = TimeCheckManager.AccountInDateSource?.Invoke();
        return LobbyState.IsValidTime(inDate) && SRTools.TryParseDateStringToKst(inDate, out DateTime start) ? start.AddDays(OFFER_DAYS) : null;
    }

    public virtual bool IsCanShowDirectPackagePopup(string serverTimeStr)
    {
        if (StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone) < BATTLES_BEFORE_OFFER) return false;
        if (GetAvailableDirectPackageProductIdList().Count == 0) return false;
        return Deadline() is DateTime due && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) && now < due;
    }

    public virtual void CheckAndShowButton(string serverTimeStr)
    {
        bool open = IsCanShowDirectPackagePopup(serverTimeStr);
        HierarchyWrapperLobby.TryGet()?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.DirectPackage, open);
        if (open) StartDirectRemainingTimeRoutine();
        else StopDirectRemainingTimeRoutine();
    }

    public void StartDirectRemainingTimeRoutine()
    {
        StopDirectRemainingTimeRoutine();
        _directRemainingTimeRoutine = SRTools.StartSafeRoutine(this, DirectRemainingTimeRoutine());
    }

    public void StopDirectRemainingTimeRoutine()
    {
        _directRemainingTimeRoutine?.Stop();
        _directRemainingTimeRoutine = null;
    }

    private IEnumerator DirectRemainingTimeRoutine()
    {
        string seen = LobbyState.LastServerTime;
        if (Deadline() is not DateTime due || !SRTools.TryParseDateStringToKst(seen, out DateTime first)) yield break;
        double remaining = (due - first).TotalSeconds;
        while (remaining >= 0)
        {
            foreach (var text in remainingTimeTextList)
            {
                if (text.IsDestroyed) continue;
                text.Text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(Math.Floor(remaining)));
                text.Color = ShopListIndexHotDeal.CountdownColour(remaining);
            }

            yield return new WaitRealSeconds(1f);
            string latest = LobbyState.LastServerTime;
            if (latest != seen)
            {
                seen = latest;
                remaining = SRTools.TryParseDateStringToKst(latest, out DateTime now) ? Math.Max(0, (due - now).TotalSeconds) : 0;
            }
            else remaining -= 1;
        }

        _directRemainingTimeRoutine = null;
        ServerManager.Instance.GetServerTimeStrAsync((_, _) => CheckAndShowButton(LobbyState.LastServerTime));
    }
}
