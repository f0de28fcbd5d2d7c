/*
 * Takes one purchase event from its untouched state through a score change, a reload from the save
 * file and a dump of the upload columns. The same slash-separated text is expected from the event
 * in memory and from the column meant for the server.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>The purchase event the lobby reads is the record the save layer keeps: a change through the event is stored, written and sent.</summary>
public class AccumulatedPurchaseEventTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_new_score_is_stored_in_the_file_and_sent_in_the_event_text()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        var purchaseEvent = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        Assert.Equal("BEFORE_START/0/0/0", purchaseEvent.GetServerInfoString());
        purchaseEvent.eventStartTimeString = "2025-08-30T00:00:00.0000000Z";
        purchaseEvent.eventIdxOneBased = 1;
        ServerManager.Instance.myLastServerTime = "2025-08-31T00:00:00.0000000Z"; // inside the cycle's event days
        // With the flags cleared first, a raised PlayerLobby flag can only come from SetScore.
        for (int i = 0; i < SaveAndLoadManager.TABLE_COUNT; i++) _bed.Save.tableRefreshedList[i] = false;

        purchaseEvent.SetScore(5, false);

        Assert.True(_bed.Save.tableRefreshedList[(int)TableType.PlayerLobby]);
        _bed.Restart();
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        Assert.Equal(5, TalvennaEventManager.Instance.accumulatedPurchaseEvent.score);
        // The start time and index set before SetScore come back along with score 5, so the record
        // is kept whole.
        Assert.Equal("2025-08-30T00:00:00.0000000Z/1/5/0", TalvennaEventManager.Instance.accumulatedPurchaseEvent.GetServerInfoString());
        Assert.Contains("PlayerLobby\tAccumulatedPurchaseEvent\tString\t2025-08-30T00:00:00.0000000Z/1/5/0\n", SaveDump.Columns(_bed.Save));
    }
}
