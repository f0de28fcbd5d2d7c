using System.Collections;

namespace Kelvorn.Game;

/// <summary>
/// The young-generation collections of a scene built over frames, each in a frame of its own. Everything a build
/// makes lives, so a collection the collector runs by itself inside a build part copies the scene built so far
/// (and a generation-1 one copies it again), on top of the part's own work: 35-45 ms frames under load. Once the
/// parts since the last collection have allocated <see cref="COLLECT_AFTER_BYTES"/>, or a collection ran inside
/// one of them, the next frame collects the young generations and builds nothing; each such collection copies
/// only what was built since the one before it, and the cover is up through the whole build.
/// </summary>
public static class BuildCollections
{
    /// <summary>
    /// Well below the collector's own young-generation budget with a build part's allocations on top. A collection's
    /// pause grows with what the parts since the one before it built (all of it lives): after 3 MB it took 12-31 ms,
    /// after 1 MB 4-17 ms, so each collecting frame stays short at the price of a few more of them under the cover.
    /// </summary>
    public const long COLLECT_AFTER_BYTES = 1L << 20;

    /// <summary>The parts of <paramref name="parts"/>, with collecting frames between them where they are due.</summary>
    public static IEnumerable Spread(IEnumerable parts)
    {
        long mark = GC.GetTotalAllocatedBytes();
        int collections = GC.CollectionCount(0);
        foreach (object? part in parts)
        {
            yield return part;
            if (GC.CollectionCount(0) == collections && GC.GetTotalAllocatedBytes() - mark < COLLECT_AFTER_BYTES) continue;
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            yield return "collection";
            mark = GC.GetTotalAllocatedBytes();
            collections = GC.CollectionCount(0);
        }
    }
}
