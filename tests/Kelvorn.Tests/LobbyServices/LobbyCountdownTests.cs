/*
 * Checks that the estimated server time runs on between fetches and follows a newly fetched time,
 * even one that lies earlier.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class LobbyCountdownTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static DateTime Kst(string utc) => SRTools.ParseDateStringToKst(utc);

    [Fact]
    public void TheCountdownClockAdvancesByRealTimeBetweenFetchesAndAFreshTimeSetsItRight()
    {
        // This is 23:58:30 KST, 90 seconds before midnight, so 30 seconds remain after the 60 run
        // below.
        const string first = "2025-07-15T14:58:30.000Z";
        _bed.Server.myLastServerTime = first;
        ServerTimeEstimate.Note(first);

        _bed.RunRealSeconds(60);
        var advanced = ServerTimeEstimate.NowKst();
        Assert.InRange((advanced - Kst(first)).TotalSeconds, 59.5, 61);
        // So the daily text passes midnight's minute instead of freezing at 1 m 30 s.
        Assert.InRange((TimeCheckManager.GetNextMidnightDateTime(advanced) - advanced).TotalSeconds, 29, 31);

        // Only the server's last time is set, without a Note call, so NowKst must notice the
        // change itself.
        const string fresh = "2025-07-15T14:50:00.000Z";
        _bed.Server.myLastServerTime = fresh;
        Assert.InRange((ServerTimeEstimate.NowKst() - Kst(fresh)).TotalSeconds, 0, 0.5);
    }
}
