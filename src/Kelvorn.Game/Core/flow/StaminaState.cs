namespace Kelvorn.Game;

/// <summary>
/// The stamina charge cycle: the server time its current period was stored at and how much of that
/// period had passed then, plus the seconds counted since while the game runs (not saved). A stamp is
/// kept only while stamina is below the maximum; full stamina has no running cycle.
/// </summary>
public sealed class StaminaState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(StaminaState));

    /// <summary>The stamp and its offset travel together: one change event, one download step for both columns.</summary>
    public static readonly SavedValue<string> LatestStamp = Saved.Declare("_StaminaAutoChargeLatestStamp", SavedForms.Text,
        () => CORE_CONFIG.INVALID_TIME, DataEventType.ModifyStaminaAutoChargeLatestStamp, TableType.Player, loadStep: 46,
        columnStep: 40, load: (state, stamp) => ((StaminaState)state).LoadStamp(stamp),
        downloadName: "StaminaAutoChargeLatestStamp",
        download: (state, row) => ((StaminaState)state).SetStaminaAutoChargeStamp(LatestStamp!.ReadCell(row), ElapsedOffset!.ReadCell(row), true));

    public static readonly SavedValue<float> ElapsedOffset = Saved.Declare("_StaminaAutoChargeElapsedOffset", SavedForms.Float,
        () => 0f, DataEventType.ModifyStaminaAutoChargeLatestStamp, TableType.Player, loadStep: 46.5, columnStep: 40.5,
        load: (state, offset) => ((StaminaState)state).LoadOffset(offset), downloadedWithAnother: true);

    private string _loadedStamp = CORE_CONFIG.INVALID_TIME;

    public StaminaState() : base(Saved)
    {
    }

    private static int Max => CORE_CONFIG.MAX_LOBBY_STAMINA;

    public string staminaAutoChargeLatestStamp => Get(LatestStamp);

    public float staminaAutoChargeElapsedOffset => Get(ElapsedOffset);

    /// <summary>Seconds of charging counted since the stamp, starting from the offset; not saved.</summary>
    public float localTotalElapsedTime { get; set; }

    /// <summary>The stamina held, from the goods of the same run.</summary>
    private static int Count => FeatureStates.Current.Get<GoodsState>().Item(ItemType.Stamina);

    /// <summary>The whole charge periods counted locally since the stamp.</summary>
    public int WholePeriods => (int)MathF.Floor(localTotalElapsedTime / CORE_CONFIG.STAMINA_CHARGE_TERM);

    /// <summary>The stamina owned once the counted periods are banked (never past the maximum by charging).</summary>
    public int GetCurrentActualStamina()
    {
        int n = Count;
        return n < Max ? n + Math.Min(Max - n, WholePeriods) : n + Math.Min(0, WholePeriods);
    }

    /// <summary>Stores the stamp and offset while stamina is below the maximum, else "InvalidTime" and 0.</summary>
    public void SetStaminaAutoChargeStamp(string timeStamp, float elapsedOffset, bool isTrigger)
    {
        bool charging = GetCurrentActualStamina() < Max;
        Set(LatestStamp, charging ? timeStamp : CORE_CONFIG.INVALID_TIME, false);
        Set(ElapsedOffset, charging ? elapsedOffset : 0f, isTrigger);
    }

    // The load reads the stamp, then the offset; the pair is stored under the rule once both are read.
    private void LoadStamp(string stamp) => _loadedStamp = stamp;

    private void LoadOffset(float offset) => SetStaminaAutoChargeStamp(_loadedStamp, offset, false);
}
