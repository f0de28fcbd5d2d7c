/*
 * Keeps the login reward's place in its seven-day cycle and the time of the last claim as two
 * saved values that one setter changes as a pair, for claims, undone claims and downloads alike.
 */
namespace Kelvorn.Game;

/// <summary>The daily login reward: the last day claimed and when.</summary>
public sealed class DailyRewardState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(DailyRewardState));

    /// <summary>The day and its time travel together: one change event, one download step for both columns.</summary>
    public static readonly SavedValue<int> DailyRewardIndex = Saved.Declare("_DailyRewardIndex", SavedForms.Int, () => 0,
        DataEventType.ModifyDailyRewardIndex, TableType.PlayerLobby, loadStep: 57, columnStep: 10,
        downloadName: "DailyRewardIndex & DailyRewardLastTime",
        download: (state, row) => ((DailyRewardState)state).SetDailyRewardIndex(DailyRewardIndex!.ReadCell(row), DailyRewardLastTime!.ReadCell(row), true));

    /// <summary>
    /// Starts as the invalid time, which the claim rule takes as never claimed.
    /// </summary>
    public static readonly SavedValue<string> DailyRewardLastTime = Saved.Declare("_DailyRewardLastTime", SavedForms.Text,
        () => CORE_CONFIG.INVALID_TIME, DataEventType.ModifyDailyRewardIndex, TableType.PlayerLobby, loadStep: 57.5, columnStep: 11,
        downloadedWithAnother: true);

    public DailyRewardState() : base(Saved)
    {
    }

    /// <summary>
    /// The day to claim next, from 0: paying index 6 stores (6 + 1) % 7 = 0.
    /// </summary>
    public int dailyRewardIndex => Get(DailyRewardIndex);
    public string dailyRewardLastTime => Get(DailyRewardLastTime);

    public void SetDailyRewardIndex(int idx, string lastTime, bool isTrigger)
    {
        // Passes false so that only the second write can trigger, once both values are in place.
        Set(DailyRewardIndex, idx, false);
        Set(DailyRewardLastTime, lastTime, isTrigger);
    }
}
