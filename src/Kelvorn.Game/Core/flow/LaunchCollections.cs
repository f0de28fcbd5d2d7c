using System.Runtime;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The collector's work of the launch in one frame of its own. While the store's tables are read and parsed on
/// workers and the base scene completes, everything made is young and most of it lives: each collection the
/// collector ran in those frames copied it all up a generation (20-37 ms of pause inside a frame that had its own
/// work), and the title's cover collected it all again. The launch holds the collector off instead (a region of no
/// collection, as large as the launch allocates), and once the store is made and the raw rows are garbage, one
/// frame does one full collection and nothing else. A collection moves what survives it one generation up, so
/// the launch's data (some 7 MB, all young) comes out of that one a generation short of the oldest; the next frame
/// collects again and settles it there. Left where it was, the title's first young collection found the young
/// generations over their budget, turned into a full one and copied it all again (17-31 ms) when the title was left.
/// </summary>
internal static class LaunchCollections
{
    // Four times what a launch allocates up to its collection (about 16 MB); past it the runtime ends the region itself.
    private const long HeldBytes = 64L << 20;

    public static void Hold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try { GC.TryStartNoGCRegion(HeldBytes); }
        catch (ArgumentOutOfRangeException) { }
        catch (InvalidOperationException) { }
    }

    /// <summary>Ends the hold (when it still holds) and collects everything once.</summary>
    public static void CollectOnce()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            // Ended by the runtime meanwhile (the launch allocated more than was held): nothing is held any more.
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
        }
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Moves what the launch's collection kept to the oldest generation (the frame after it).</summary>
    public static void Settle() => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
}
