/*
 * Gives combat tests a running engine without a screen, an empty stat registry and short helpers
 * for building modifiers. The constructor changes process-wide settings and then creates the host
 * and the registry; Dispose takes this down and restores the saved values. A derived class that
 * overrides Dispose has to call the base version, or its settings leak into later tests.
 * RecordingSpecListener is a separate helper that stores the registry's callbacks for inspection.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Combat;

/// <summary>
/// A headless engine on a temporary data folder, a hero table of <see cref="HeroRows"/> rows and a
/// fresh stat registry; the process-wide settings it touches are put back afterwards.
/// </summary>
public abstract class CombatTestBase : IDisposable
{
    protected const int HeroRows = 12;

    /// <summary>
    /// The random part of the name gives each test instance its own folder, so tests do not share
    /// saved data.
    /// </summary>
    private readonly string _userData = Path.Combine(Path.GetTempPath(), "kelvorn-combat-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so these fields hold the settings as
    /// they were before the changes below.
    /// </summary>
    private readonly int _savedHeroKinds = CORE_CONFIG.MAX_PROPERTY_KIND[0];
    private readonly int _savedRefHeroes = CORE_CONFIG.REF_HERO_CNT;
    private readonly ILocalizationTables? _savedTables = LocalizationTables.Provider;
    protected readonly HeadlessHost Host;
    protected readonly UserSpecManager Specs;

    protected CombatTestBase()
    {
        // The settings are written before the host and registry exist, so whatever those read on
        // creation already sees the small table.
        CORE_CONFIG.MAX_PROPERTY_KIND[0] = HeroRows - 3;
        CORE_CONFIG.REF_HERO_CNT = 2;
        Host = new HeadlessHost(new EngineOptions { UserDataDir = _userData, Seed = 1, LogToConsole = false, LogToFile = false });
        Specs = new GameObject("specs").AddComponent<UserSpecManager>();
    }

    /// <summary>
    /// Takes the value before the target, while the SpecBuff constructor takes the target first.
    /// </summary>
    protected static SpecBuff Mod(BuffType type, int stat, double value, SpecBuffCalcType calc = SpecBuffCalcType.Add, int target = 0) =>
        new(type, stat, target, value, calc);

    protected static SpecBuff Hero(HeroStatType stat, double value, SpecBuffCalcType calc = SpecBuffCalcType.Add) =>
        Mod(BuffType.HeroStatCommon, (int)stat, value, calc);

    protected static SpecBuff Enemy(EnemyStatType stat, double value, SpecBuffCalcType calc = SpecBuffCalcType.Add) =>
        Mod(BuffType.EnemyStat, (int)stat, value, calc);

    /// <summary>Every stat value of every table, in a fixed order, for exact before/after comparisons.</summary>
    protected static List<double> Snapshot(UserSpecManager specs)
    {
        // Copies the numbers into one flat list, so later changes to the registry do not alter it.
        // Two snapshots compare by position, which needs tables of equal size.
        var all = new List<double>();
        all.AddRange(specs.generalStats);
        all.AddRange(specs.heroStatCommon);
        specs.heroStatByHeroes.ForEach(all.AddRange);
        specs.heroStatByGrids.ForEach(cell => cell.ForEach(all.AddRange));
        specs.heroStatByAttributes.ForEach(all.AddRange);
        all.AddRange(specs.enemyStats);
        all.AddRange(specs.synergyAttributeCountStats.Select(c => (double)c));
        return all;
    }

    public virtual void Dispose()
    {
        // The host is shut down before its data folder is deleted, and the settings are restored
        // before the delete, so a folder that cannot be removed does not keep them from being put
        // back.
        Host.Dispose();
        CORE_CONFIG.MAX_PROPERTY_KIND[0] = _savedHeroKinds;
        CORE_CONFIG.REF_HERO_CNT = _savedRefHeroes;
        LocalizationTables.Provider = _savedTables;
        try
        {
            Directory.Delete(_userData, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Records what the registry reports to the battle.</summary>
public sealed class RecordingSpecListener : IUserSpecListener
{
    public bool IsBattleSceneOnTop { get; set; }
    public int InterestHudUpdates;
    public readonly List<EnemySpecType> EnemyRows = new();
    public readonly List<(SynergyAttribute attribute, int countSeen)> SynergyHooks = new();
    /// <summary>
    /// Called while the hook runs, so the recorded count is what the battle would see at that
    /// moment. Without a reader the count is recorded as 0.
    /// </summary>
    public Func<SynergyAttribute, int>? CountReader;
    public Func<int, SynergyAttribute, SynergyInfo> Steps = (_, _) => default;

    public void UpdateInterestHud() => InterestHudUpdates++;

    public void UpdateEnemySpec(EnemySpecType row) => EnemyRows.Add(row);

    public void OnAfterSynergyCountChanged(SynergyAttribute attribute) =>
        SynergyHooks.Add((attribute, CountReader?.Invoke(attribute) ?? 0));

    public SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute attribute) => Steps(count, attribute);
}
