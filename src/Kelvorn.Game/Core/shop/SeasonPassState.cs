/*
 * Keeps four saved integers that default to 0, each pairing a static SavedValue, which describes
 * how it is stored, with a getter and a setter that go through the FeatureState base.
 * SeasonPassRules reads and writes them through FeatureStates and holds the rules; nothing here
 * checks a value's range.
 */
namespace Kelvorn.Game;

/// <summary>The player's season pass records: the pass bought, the season joined and the rewards taken on each track.</summary>
public sealed class SeasonPassState : FeatureState
{
    /// <summary>
    /// Must stay above the four values: static initialisers run in textual order, and each of them
    /// calls Saved.
    /// </summary>
    public static readonly SavedValues Saved = new(typeof(SeasonPassState));

    public static readonly SavedValue<int> UserPurchasedSeasonPassIdx = Saved.Int("_UserPurchasedSeasonPassIdx", 0,
        DataEventType.ModifyUserPurchasedSeasonPassIdx, TableType.Shop, loadStep: 13, columnStep: 14);

    public static readonly SavedValue<int> UserJoinedSeasonPassIdx = Saved.Int("_UserJoinedSeasonPassIdx", 0,
        DataEventType.ModifyUserJoinedSeasonPassIdx, TableType.PlayerLobby, loadStep: 66, columnStep: 21);

    /// <summary>
    /// The highest level claimed, not a count of claims in any order: 7 means levels 1 to 7 are
    /// taken and the next claim starts at 8.
    /// </summary>
    public static readonly SavedValue<int> SeasonPassNormalReceived = Saved.Int("_SeasonPassNormalReceived", 0,
        DataEventType.ModifySeasonPassNormalReceived, TableType.PlayerLobby, loadStep: 67, columnStep: 22);

    public static readonly SavedValue<int> SeasonPassPremiumReceived = Saved.Int("_SeasonPassPremiumReceived", 0,
        DataEventType.ModifySeasonPassPremiumReceived, TableType.PlayerLobby, loadStep: 68, columnStep: 23);

    public SeasonPassState() : base(Saved)
    {
    }

    public int userPurchasedSeasonPassIdx => Get(UserPurchasedSeasonPassIdx);
    public int userJoinedSeasonPassIdx => Get(UserJoinedSeasonPassIdx);
    public int seasonPassNormalReceived => Get(SeasonPassNormalReceived);
    public int seasonPassPremiumReceived => Get(SeasonPassPremiumReceived);

    /// <summary>
    /// A season index, where 0 means no pass; ownership holds while it is at least the current
    /// index.
    /// </summary>
    public void SetUserPurchasedSeasonPassIdx(int value, bool isTrigger) => Set(UserPurchasedSeasonPassIdx, value, isTrigger);
    public void SetUserJoinedSeasonPassIdx(int value, bool isTrigger) => Set(UserJoinedSeasonPassIdx, value, isTrigger);
    public void SetSeasonPassNormalReceived(int value, bool isTrigger) => Set(SeasonPassNormalReceived, value, isTrigger);
    public void SetSeasonPassPremiumReceived(int value, bool isTrigger) => Set(SeasonPassPremiumReceived, value, isTrigger);
}
