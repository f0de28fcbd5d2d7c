/*
 * Keeps two saved counters in the PlayerEtc table, both starting at 0, and reads them through Get.
 */
namespace Kelvorn.Game;

/// <summary>How many rewarded ads the player watched in all, and today.</summary>
public sealed class AdState : FeatureState
{
    /// <summary>
    /// Must stay above the fields below: static initializers run in textual order, and both call
    /// Saved.Int.
    /// </summary>
    public static readonly SavedValues Saved = new(typeof(AdState));

    public static readonly SavedValue<int> AdWatched =
        Saved.Int("_AdWatched", 0, DataEventType.ModifyAdWatched, TableType.PlayerEtc, loadStep: 74, columnStep: 1);

    public static readonly SavedValue<int> AdWatchedToday =
        Saved.Int("_AdWatchedToday", 0, DataEventType.ModifyAdWatchedToday, TableType.PlayerEtc, loadStep: 75, columnStep: 2);

    public AdState() : base(Saved)
    {
    }

    public int adWatched => Get(AdWatched);
    public int adWatchedToday => Get(AdWatchedToday);
}
