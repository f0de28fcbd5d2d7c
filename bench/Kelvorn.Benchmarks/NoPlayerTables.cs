using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Player tables with no rows, for the save's benchmarks and tests: the save never reads the static tables, and
/// the data store would replace the sizes they set for their accounts.
/// </summary>
internal sealed class NoPlayerTables : IPlayerTables
{
    public IReadOnlyList<long> PlayerExpPartialSumTable { get; } = Array.Empty<long>();
    public IReadOnlyList<long> HuntPassExpPartialSumTable { get; } = Array.Empty<long>();
    public bool HasHeroRow(int heroIdx) => false;
    public int GetHeroTier(int heroIdx) => 0;
    public int GetHeroMappedIdx(int heroIdx) => 0;
    public int GetHeroIdx(int mappedIdx) => 0;
    public IReadOnlyList<int> HeroIdxList { get; } = Array.Empty<int>();
    public IReadOnlyList<ProfileIconInfo> ProfileIconInfos { get; } = Array.Empty<ProfileIconInfo>();
    public double GetProfileFrameSpecPowerMultiplier(int frameIdx) => 0;

    public bool TryGetSkinInfo(int skinId, out SkinInfo skinInfo)
    {
        skinInfo = default;
        return false;
    }

    public IReadOnlyList<int> GetMergeableHeroList(int heroIdx, int star) => Array.Empty<int>();
    public bool HasIcon(string iconName) => false;
}
