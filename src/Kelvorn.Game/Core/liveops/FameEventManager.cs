namespace Kelvorn.Game;

/// <summary>The fame event cycles; with no event table entries there is no current event.</summary>
public partial class FameEventManager : SRSingleton<FameEventManager>
{
    public int userJoinedFameEventIdx { get; set; }
    public int currentFameEventIdx { get; set; }
    public FameEventInfo currentFameEventInfo { get; set; }

    public virtual void DetermineCurrentFameEventIdxByTable(string serverTimeStr) { }

    public virtual void JoinAndStartCurrentFameEvent(int newIdx, bool isUploadToServer)
    {
        userJoinedFameEventIdx = newIdx;
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }
}
