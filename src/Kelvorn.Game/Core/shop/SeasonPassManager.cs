/*
 * Passes season pass calls on to the rules and the player's records, and keeps no values of its
 * own. Received rewards and the purchased and joined seasons are read from and written to the
 * state, while the current season, its status, points and level come from the rules. Both are
 * looked up on each call, so a change made through either is visible here at once.
 */
namespace Kelvorn.Game;

/// <summary>
/// The season pass as the lobby flow and the other screens reach it; the season of the moment and every rule
/// belong to <see cref="SeasonPassRules"/>, the player's records to <see cref="SeasonPassState"/>.
/// </summary>
public partial class SeasonPassManager : SRSingleton<SeasonPassManager>
{
    /// <summary>The season pass records of this runtime.</summary>
    public static SeasonPassState State => FeatureStates.Current.Get<SeasonPassState>();

    /// <summary>
    /// Resolved on each use, so calls reach the rules that are current at that moment.
    /// </summary>
    private static SeasonPassRules Rules => SeasonPassRules.Current;

    public int userPurchasedSeasonPassIdx => State.userPurchasedSeasonPassIdx;
    public int userJoinedSeasonPassIdx => State.userJoinedSeasonPassIdx;
    public int seasonPassNormalReceived => State.seasonPassNormalReceived;
    public int seasonPassPremiumReceived => State.seasonPassPremiumReceived;
    public int currentSeasonPassIdx => Rules.currentSeasonPassIdx;
    public SeasonPassInfo currentSeasonPassInfo => Rules.currentSeasonPassInfo;
    public SeasonPassStatus seasonPassStatus => Rules.seasonPassStatus;
    public bool isInEvent => Rules.isInEvent;

    public virtual void SetUserPurchasedSeasonPassIdx(int value, bool isTrigger) => State.SetUserPurchasedSeasonPassIdx(value, isTrigger);
    public virtual void SetUserJoinedSeasonPassIdx(int value, bool isTrigger) => State.SetUserJoinedSeasonPassIdx(value, isTrigger);
    public virtual void SetSeasonPassNormalReceived(int value, bool isTrigger) => State.SetSeasonPassNormalReceived(value, isTrigger);
    public virtual void SetSeasonPassPremiumReceived(int value, bool isTrigger) => State.SetSeasonPassPremiumReceived(value, isTrigger);
    /// <summary>
    /// Unlike the four setters above, this goes through the rules' world object and not through the
    /// state.
    /// </summary>
    public virtual void SetPassPoints(int points, bool isModify) => Rules.world.SetPoints(points, isModify);

    public virtual void DetermineCurrentSeasonPassIdxByTable(string serverTimeStr) => Rules.DetermineCurrentSeasonPassIdxByTable(serverTimeStr);

    public int GetSeasonPassIdxByTime(string serverTimeStr) => Rules.GetSeasonPassIdxByTime(serverTimeStr);

    /// <summary>
    /// Adds the last known server time to the caller's status, so the rules work with that time and
    /// not the device clock.
    /// </summary>
    public void SetSeasonPassStatus(SeasonPassStatus status) => Rules.SetSeasonPassStatus(status, LobbyState.LastServerTime);

    public bool CanAccessSeasonPass() => Rules.CanAccessSeasonPass();

    public void ActivateSeasonPassPremium() => Rules.ActivateSeasonPassPremium();

    public int GetCurrentSeasonPassPoint() => Rules.GetCurrentSeasonPassPoint();

    public int GetCurrentSeasonPassLevel() => Rules.GetCurrentSeasonPassLevel();

    public virtual void JoinAndStartCurrentSeasonPass(int newIdx, bool isUploadToServer) => Rules.JoinAndStartCurrentSeasonPass(newIdx, isUploadToServer);
}
