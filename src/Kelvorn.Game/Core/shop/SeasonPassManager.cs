namespace Kelvorn.Game;

/// <summary>The season pass cycles; with no season table entries there is no current season.</summary>
public partial class SeasonPassManager : SRSingleton<SeasonPassManager>
{
    /// <summary>The season pass records of this runtime.</summary>
    public static SeasonPassState State => FeatureStates.Current.Get<SeasonPassState>();

    public int userPurchasedSeasonPassIdx => State.userPurchasedSeasonPassIdx;
    public int userJoinedSeasonPassIdx => State.userJoinedSeasonPassIdx;
    public int seasonPassNormalReceived => State.seasonPassNormalReceived;
    public int seasonPassPremiumReceived => State.seasonPassPremiumReceived;
    public int currentSeasonPassIdx { get; set; }
    public SeasonPassInfo currentSeasonPassInfo { get; set; }

    public virtual void SetUserPurchasedSeasonPassIdx(int value, bool isTrigger) => State.SetUserPurchasedSeasonPassIdx(value, isTrigger);
    public virtual void SetUserJoinedSeasonPassIdx(int value, bool isTrigger) => State.SetUserJoinedSeasonPassIdx(value, isTrigger);
    public virtual void SetSeasonPassNormalReceived(int value, bool isTrigger) => State.SetSeasonPassNormalReceived(value, isTrigger);
    public virtual void SetSeasonPassPremiumReceived(int value, bool isTrigger) => State.SetSeasonPassPremiumReceived(value, isTrigger);

    public virtual void DetermineCurrentSeasonPassIdxByTable(string serverTimeStr) { }

    public virtual void JoinAndStartCurrentSeasonPass(int newIdx, bool isUploadToServer)
    {
        SetUserJoinedSeasonPassIdx(newIdx, true);
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }
}
