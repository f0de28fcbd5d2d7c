namespace Kelvorn.Game;

/// <summary>The season pass cycles; with no season table entries there is no current season.</summary>
public partial class SeasonPassManager : SRSingleton<SeasonPassManager>
{
    public int userJoinedSeasonPassIdx { get; set; }
    public int currentSeasonPassIdx { get; set; }
    public SeasonPassInfo currentSeasonPassInfo { get; set; }

    public virtual void DetermineCurrentSeasonPassIdxByTable(string serverTimeStr) { }

    public virtual void JoinAndStartCurrentSeasonPass(int newIdx, bool isUploadToServer)
    {
        userJoinedSeasonPassIdx = newIdx;
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }
}
