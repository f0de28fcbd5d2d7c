/*
 * Answers the player state's lookups by reading the AssetManager singleton again on each call, so
 * it keeps no copy that could go stale. The hero and skin lookups check the index first and answer
 * 0 or false for one outside the table.
 */
namespace Kelvorn.Game;

/// <summary>The player state's view of the static data store.</summary>
public sealed class AssetManagerPlayerTables : IPlayerTables
{
    private static AssetManager Store => AssetManager.Instance;

    public IReadOnlyList<long> PlayerExpPartialSumTable => Store.playerExpPartialSumTable;

    /// <summary>
    /// Converts into a new list on every read, so a loop should keep the result in a local.
    /// </summary>
    public IReadOnlyList<long> HuntPassExpPartialSumTable => Store.huntPassExpPartialSumTable.Select(p => (long)p).ToList();

    /// <summary>
    /// Row 0 counts as no hero: with a heroBasicStatCount of 4, indices 1 to 3 pass.
    /// </summary>
    public bool HasHeroRow(int heroIdx) => heroIdx >= 1 && heroIdx < Store.heroBasicStatCount;

    public int GetHeroTier(int heroIdx) => HasHeroRow(heroIdx) ? Store.GetHeroBasicStat(heroIdx).heroTier : 0;

    public int GetHeroMappedIdx(int heroIdx) => HasHeroRow(heroIdx) ? Store.GetHeroBasicStat(heroIdx).mappedIdx : 0;

    /// <summary>
    /// Position 0 is valid here, unlike hero index 0.
    /// </summary>
    public int GetHeroIdx(int mappedIdx) =>
        mappedIdx >= 0 && mappedIdx < Store.heroIdxList.Count ? Store.heroIdxList[mappedIdx] : 0;

    public IReadOnlyList<int> HeroIdxList => Store.heroIdxList;

    public IReadOnlyList<ProfileIconInfo> ProfileIconInfos => Store.profileIconInfos;

    public double GetProfileFrameSpecPowerMultiplier(int frameIdx) => Store.GetProfileFrameSpecPowerMultiplier(frameIdx);

    public bool TryGetSkinInfo(int skinId, out SkinInfo skinInfo)
    {
        var skins = Store.skinInfos;
        if (skinId >= 0 && skinId < skins.Count)
        {
            skinInfo = skins[skinId];
            return true;
        }

        skinInfo = default;
        return false;
    }

    public IReadOnlyList<int> GetMergeableHeroList(int heroIdx, int star)
    {
        try
        {
            return Store.GetMergeableHeroList(heroIdx, star);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Only an out-of-range argument becomes an empty list; other exceptions reach the
            // caller.
            return Array.Empty<int>();
        }
    }

    public bool HasIcon(string name) => Store.HasIcon(name);
}
