using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Charges the stamina item: one point per <see cref="CORE_CONFIG.STAMINA_CHARGE_TERM"/> seconds while the count is
/// below <see cref="CORE_CONFIG.MAX_LOBBY_STAMINA"/>. Points counted while the game runs are shown at once and added
/// to the item (banked) at the next spend, earn or server-time synchronisation; the time the game was closed is
/// counted from the server time at the next synchronisation, at most five hours at a time.
/// </summary>
public class StaminaManager : SRSingleton<StaminaManager>
{
    public const float MAX_OFFLINE_CHARGE_SECONDS = 18000f;

    private static int Max => CORE_CONFIG.MAX_LOBBY_STAMINA;
    private static float Term => CORE_CONFIG.STAMINA_CHARGE_TERM;

    /// <summary>The charge cycle's saved stamp and its rule, in the run's feature states.</summary>
    public static StaminaState State => FeatureStates.Current.Get<StaminaState>();

    /// <summary>The server time at which the current charge cycle was stored; "InvalidTime" while no cycle runs.</summary>
    public string staminaAutoChargeLatestStamp => State.staminaAutoChargeLatestStamp;

    /// <summary>How much of the current period had passed at the stamp.</summary>
    public float staminaAutoChargeElapsedOffset => State.staminaAutoChargeElapsedOffset;

    /// <summary>Seconds of charging counted since the stamp, starting from the offset; not saved.</summary>
    public float localTotalElapsedTime
    {
        get => State.localTotalElapsedTime;
        private set => State.localTotalElapsedTime = value;
    }

    private Sequence? _autoChargeRoutine;

    public bool isAutoCharging => _autoChargeRoutine is { IsDone: false };

    private static int Count => PropertyManager.Instance.GetItem(ItemType.Stamina);

    private int WholePeriods => State.WholePeriods;

    /// <summary>The stamina shown: the item count plus the periods counted while below the maximum.</summary>
    public int GetLocalCalculatedStaminaAmount()
    {
        int n = Count;
        return n >= Max ? n : n + WholePeriods;
    }

    /// <summary>The stamina owned once the counted periods are banked (never past the maximum by charging).</summary>
    public int GetCurrentActualStamina() => State.GetCurrentActualStamina();

    private int BankAmount()
    {
        int n = Count;
        return n < Max ? Math.Min(Max - n, WholePeriods) : 0;
    }

    private void Bank()
    {
        int b = BankAmount();
        if (b > 0) PropertyManager.Instance.EarnItem(ItemType.Stamina, b, ChangeSourceType.StaminaAutoCharge);
    }

    private float OffsetInPeriod() => (localTotalElapsedTime + Term) % Term;

    /// <summary>Spends stamina; false (nothing taken) when there is not enough.</summary>
    public bool UseStamina(string serverTimeStr, int value, ChangeSourceType changeSourceType)
    {
        Bank();
        int c = Count;
        float offset;
        if (c < Max)
        {
            offset = OffsetInPeriod();
            if (c < value)
            {
                RestartAutoCharge(serverTimeStr, offset, true);
                return false;
            }
        }
        else
        {
            offset = 0f;
            if (c < value) return false;
        }

        PropertyManager.Instance.UseItem(ItemType.Stamina, value, changeSourceType);
        if (Count < Max) RestartAutoCharge(serverTimeStr, offset, true);
        return true;
    }

    /// <summary>Adds stamina (the count may pass the maximum) and starts the next cycle.</summary>
    public bool EarnStamina(string serverTimeStr, int value, ChangeSourceType changeSourceType)
    {
        Bank();
        PropertyManager.Instance.EarnItem(ItemType.Stamina, value, changeSourceType);
        float offset = Count < Max ? OffsetInPeriod() : 0f;
        RestartAutoCharge(serverTimeStr, offset, true);
        return true;
    }

    public void SetStamina(string serverTimeStr, int value)
    {
        PropertyManager.Instance.SetItem(ItemType.Stamina, value, true);
        RestartAutoCharge(serverTimeStr, 0f, true);
    }

    /// <summary>Stores the stamp and offset while stamina is below the maximum, else "InvalidTime" and 0.</summary>
    public void SetStaminaAutoChargeStamp(string timeStamp, float elapsedOffset, bool isTrigger) =>
        State.SetStaminaAutoChargeStamp(timeStamp, elapsedOffset, isTrigger);

    /// <summary>
    /// Charges for the time since the stamp by the server's clock (at most five hours), replacing the time counted
    /// locally. A server time before the stamp (a clock that went back) counts as no time passed.
    /// </summary>
    public void UpdateOnServerTimeSync(string serverTimeStr, bool isUploadToServer)
    {
        int n = Count;
        double e = 0;
        if (staminaAutoChargeLatestStamp != CORE_CONFIG.INVALID_TIME)
        {
            double s = (SRTools.ParseDateStringToKst(serverTimeStr) - SRTools.ParseDateStringToKst(staminaAutoChargeLatestStamp)).TotalSeconds;
            e = staminaAutoChargeElapsedOffset + Math.Min(Math.Max(0, s), MAX_OFFLINE_CHARGE_SECONDS);
        }
        int g = n < Max ? Math.Min(Max - n, (int)(e / Term)) : 0;
        if (g > 0) PropertyManager.Instance.EarnItem(ItemType.Stamina, g, ChangeSourceType.StaminaAutoCharge);
        float offset = n + g < Max ? (float)(e % Term) : 0f;
        RestartAutoCharge(serverTimeStr, offset, isUploadToServer);
    }

    /// <summary>Starts a new charge cycle from <paramref name="serverTimeStr"/> with part of the period already done.</summary>
    public void RestartAutoCharge(string serverTimeStr, float alreadyElapsedOffset, bool isUploadToServer)
    {
        StopRoutine();
        RedrawStaminaText();
        localTotalElapsedTime = 0f;
        SetStaminaAutoChargeStamp(serverTimeStr, alreadyElapsedOffset, true);
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
        localTotalElapsedTime = alreadyElapsedOffset;
        _autoChargeRoutine = SRTools.StartSafeRoutine(this, AutoChargeRoutine());
    }

    public void StopAutoCharge()
    {
        StopRoutine();
        localTotalElapsedTime = 0f;
    }

    private void StopRoutine()
    {
        if (_autoChargeRoutine is not null) StopSequence(_autoChargeRoutine);
        _autoChargeRoutine = null;
    }

    private IEnumerator AutoChargeRoutine()
    {
        RedrawStaminaText();
        if (GetLocalCalculatedStaminaAmount() >= Max) yield break;
        while (true)
        {
            yield return new WaitRealSeconds(1f);
            int d0 = GetLocalCalculatedStaminaAmount();
            localTotalElapsedTime += 1f;
            int d1 = GetLocalCalculatedStaminaAmount();
            if (d1 >= Max)
            {
                RedrawStaminaText();
                yield break;
            }
            if (d1 > d0 && LobbyState.IsLobbyOnTop) GeneralEvent.Trigger(GeneralEventType.StaminaAutoCharged, "");
        }
    }

    private static void RedrawStaminaText()
    {
        if (LobbyState.IsLobbyOnTop) LobbyNotices.Current.Raise(LobbyNotice.ResourceText, LobbyState.LastServerTime, (int)ResourceType.Stamina);
    }

    /// <summary>Today's gem price of the paid refill, by how many were bought today.</summary>
    public static int GetPaidRefillGemPrice(int refillsBoughtToday) => refillsBoughtToday switch
    {
        0 => 50,
        1 => 100,
        2 => 200,
        3 => 400,
        _ => 800,
    };
}
