/*
 * Declares the two saved values behind the rating prompt and gives typed access to them.
 * RateManager reads both to decide whether to ask, and writes them when a source has asked or the
 * player says yes.
 */
namespace Kelvorn.Game;

/// <summary>Whether the player rated the game, and from which of the three asking points they answered.</summary>
public sealed class RateState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(RateState));

    public static readonly SavedValue<int> IsRatedUser =
        Saved.Int("_IsRatedUser", 0, DataEventType.ModifyIsRatedUser, TableType.Metadata, loadStep: 90, columnStep: 2);

    /// <summary>
    /// Indexed by RateSource, where 1 marks a source that has asked. The shape function builds a
    /// new list with the same items.
    /// </summary>
    public static readonly SavedValue<List<int>> RatedStatusBySource = Saved.Declare("_RatedStatusBySource", SavedForms.IntList,
        () => new List<int> { 0, 0, 0 }, DataEventType.ModifyRatedStatusBySource, TableType.Metadata, loadStep: 91, columnStep: 3,
        shape: list => new List<int>(list));

    public RateState() : base(Saved)
    {
    }

    public int isRatedUser => Get(IsRatedUser);
    public List<int> ratedStatusBySource => Get(RatedStatusBySource);

    public void SetIsRatedUser(int value, bool isTrigger) => Set(IsRatedUser, value, isTrigger);
    public void SetRatedStatusBySource(List<int> list, bool isTrigger) => Set(RatedStatusBySource, list, isTrigger);
}
