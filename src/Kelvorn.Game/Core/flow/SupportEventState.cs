namespace Kelvorn.Game;

/// <summary>The claim state of the support event: the last claimed day (0-based, -1 before the first) and its time.</summary>
public sealed class SupportEventState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(SupportEventState));

    /// <summary>The day and its time travel together: one change event, one download step for both columns.</summary>
    public static readonly SavedValue<int> RewardedIndex = Saved.Declare("_SupportEventRewarded", SavedForms.Int, () => -1,
        DataEventType.ModifySupportEventRewarded, TableType.PlayerLobby, loadStep: 59, columnStep: 13,
        downloadName: "SupportEventRewarded & SupportEventLastTime",
        download: (state, row) => ((SupportEventState)state).SetRewardedStatus(RewardedIndex!.ReadCell(row), RewardedLastTime!.ReadCell(row), true));

    public static readonly SavedValue<string> RewardedLastTime = Saved.Declare("_SupportEventLastTime", SavedForms.Text,
        () => CORE_CONFIG.INVALID_TIME, DataEventType.ModifySupportEventRewarded, TableType.PlayerLobby, loadStep: 59.5, columnStep: 14,
        downloadedWithAnother: true);

    public SupportEventState() : base(Saved)
    {
    }

    public int rewardedIndex => Get(RewardedIndex);
    public string rewardedLastTime => Get(RewardedLastTime);

    public void SetRewardedStatus(int idx, string lastTime, bool isTrigger)
    {
        Set(RewardedIndex, idx, false);
        Set(RewardedLastTime, lastTime, isTrigger);
    }
}
