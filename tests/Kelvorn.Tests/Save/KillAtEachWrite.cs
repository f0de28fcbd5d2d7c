using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Backend;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A claim killed at each of its save writes and the game started again on what the disk holds. A kill at a write
/// leaves the disk with the writes before it: that write and every later one never land, the code after it never
/// runs, and what the backend was sent before it stays sent.
/// </summary>
internal static class KillAtEachWrite
{
    public sealed class Killed : Exception
    {
        public Killed() : base("the game was killed at a save write")
        {
        }
    }

    /// <summary>True from the kill until the game starts again (a claim waiting for an answer stops waiting).</summary>
    public static bool IsKilled { get; private set; }

    /// <summary>
    /// Runs the claim on fresh accounts: not at all, once to its end (counting its writes), then killed at each of
    /// those writes in turn. After every run the game starts again (<paramref name="start"/> finishes the start as
    /// the game does) and <paramref name="read"/> describes what it finds. After a kill the start must find what it
    /// finds without the claim or after the whole claim, or a state <paramref name="alsoAllowed"/> takes (given the
    /// state without the claim). Answers the writes of the whole claim, both ends' states and the state found after
    /// each kill.
    /// </summary>
    public static (int writes, string before, string whole, List<string> killed) Check(Action<SceneBed> arrange, Action<SceneBed> claim,
        Action<SceneBed> start, Func<SceneBed, string> read, Func<string, string, bool>? alsoAllowed = null)
    {
        var (_, before) = Run(-1, arrange, claim, start, read);
        var (writes, whole) = Run(0, arrange, claim, start, read);
        Assert.True(writes > 0, "the claim wrote nothing");
        Assert.NotEqual(before, whole);
        var killed = new List<string>();
        for (int n = 1; n <= writes; n++)
        {
            var (_, state) = Run(n, arrange, claim, start, read);
            Assert.True(state == before || state == whole || alsoAllowed?.Invoke(state, before) == true,
                "killed at write " + n + " of " + writes + ", the start found " + state + "; without the claim it finds " + before
                + ", after the whole claim " + whole);
            killed.Add(state);
        }

        return (writes, before, whole, killed);
    }

    /// <summary>
    /// One run on a fresh account, killed at its write <paramref name="killAt"/> (0: never; below 0: the claim is not
    /// made); answers its writes and what the start found.
    /// </summary>
    private static (int writes, string state) Run(int killAt, Action<SceneBed> arrange, Action<SceneBed> claim, Action<SceneBed> start,
        Func<SceneBed, string> read)
    {
        using var bed = new SceneBed();
        arrange(bed);
        int seen = 0;
        IsKilled = false;
        SaveFile.BeforeReplaceHook = _ =>
        {
            if (IsKilled) throw new IOException("the game is not running");
            if (++seen != killAt) return;
            IsKilled = true;
            throw new Killed();
        };
        int writes;
        try
        {
            try { if (killAt >= 0) claim(bed); }
            catch (Killed) { }
            writes = seen;
            if (killAt > 0) Assert.True(IsKilled, "the claim made fewer writes than its whole run");
            // Whatever the stop writes does not land after a kill.
            bed.Save.Stop();
        }
        finally
        {
            SaveFile.BeforeReplaceHook = null;
            IsKilled = false;
        }

        StartAgain(bed);
        start(bed);
        return (writes, read(bed));
    }

    /// <summary>The application starts again on its folder and logs in with its stored token; the local save is loaded.</summary>
    private static void StartAgain(SceneBed bed)
    {
        var save = bed.Save;
        save.Start(save.Device);
        // The shipped tables lay out the goods, as at the bed's first start.
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        PlayerNeighbours.Tables = new AssetManagerPlayerTables();
        PropertyManager.Instance.MakeStructure();
        Assert.True(save.Backend.Await(cb => save.Backend.TokenLogin(cb)).IsSuccess);
        ServerManager.Instance.myInDate = save.Backend.InDate();
        save.Save.LoadLocalData();
    }
}
