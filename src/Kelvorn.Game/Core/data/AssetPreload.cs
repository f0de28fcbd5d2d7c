using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The data store's asset folders (emitter profiles, animators, sprite libraries, hero and gift presets,
/// materials) read on a worker, one after another, while the main thread reads the tables (or, started at
/// launch, while the window opens). The store takes each result at its own step of the load order, waiting
/// for it when the worker is not there yet, so the store is complete when it is created, as before; a
/// folder that cannot be read fails at its own step with its own error.
/// </summary>
internal sealed class AssetPreload
{
    private static AssetPreload? _started;

    private readonly EngineRuntime _runtime;
    private readonly Task<List<EmitterProfile>> _emitterProfiles;
    private readonly Task<Dictionary<string, SpriteLibraryAsset>> _spriteLibraries;
    private readonly Task<AnimatorControllerAsset[]> _animators;
    private readonly Task<HeroPreset[]> _heroPresets;
    private readonly Task<BattleGiftPreset[]> _giftPresets;
    private readonly Task<Dictionary<string, MaterialAsset>> _materials;
    private readonly Dictionary<string, Task<List<Dictionary<string, string>>?>> _tables = new(StringComparer.Ordinal);
    private readonly Task _lastTable;

    // The tables in the order the store reads them, so the worker keeps ahead of it; any other table of the
    // folder follows.
    private static readonly string[] TableOrder =
    {
        "Spotlights", "ProfileIconInfos", "HuntPassRewards", "Quests", "ProjectileInfo", "ExplosionInfo", "Products",
        "LobbyTutorial", "BattleTutorial", "BattleShopProb", "HeroBasicStats", "SummonHeroProb", "DailyShop",
        "EnemyBasicStats", "RelicBasicStats", "PetBasicStats", "BattleItems", "BlessInfo", "EnemySpawnInfo",
        "BattleMissionInfo", "Skills", "ChapterRewards", "SeasonPass", "SeasonPassRewards", "SynergyInfo", "FameEvent",
        "Skins", "PetTotalUpgradeSpec", "MythStoneRecoveryList",
    };

    private AssetPreload(EngineRuntime runtime)
    {
        _runtime = runtime;
        _emitterProfiles = Task.Run(FileManager.GetEmitterProfiles);
        _spriteLibraries = Then(_emitterProfiles, FileManager.GetSpriteLibraryAssetsDic);
        _animators = Then(_spriteLibraries, FileManager.GetAnimatorControllers);
        _heroPresets = Then(_animators, FileManager.GetHeroPresets);
        _giftPresets = Then(_heroPresets, FileManager.GetBattleGiftPresets);
        _materials = Then(_giftPresets, FileManager.GetMaterials);

        // The tables' rows, on a second worker.
        var names = new List<string>(TableOrder);
        const string prefix = "Kelvorn_";
        foreach (string name in Resources.ListNames(AssetManager.DATABASE_FOLDER))
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && !names.Contains(name[prefix.Length..])) names.Add(name[prefix.Length..]);
        }

        Task previous = Task.CompletedTask;
        foreach (string table in names)
        {
            string path = AssetManager.TABLE_PREFIX + table;
            Task<List<Dictionary<string, string>>?> read = previous.ContinueWith(_ => SRTools.ReadCSVFromResources(path),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _tables[table] = read;
            previous = read;
        }

        _lastTable = previous;
    }

    /// <summary>The rows of a table read on the worker (each is handed out once); false when it was not read there.</summary>
    public bool TryTakeTable(string table, out List<Dictionary<string, string>>? rows)
    {
        rows = null;
        if (!_tables.Remove(table, out Task<List<Dictionary<string, string>>?>? read)) return false;
        rows = read.GetAwaiter().GetResult();
        return true;
    }

    private static Task<T> Then<T>(Task previous, Func<T> next) =>
        previous.ContinueWith(_ => next(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Starts reading for the running engine, so that the store created later finds the folders read.</summary>
    public static void StartForCurrentRuntime()
    {
        EngineRuntime runtime = EngineRuntime.RequireCurrent();
        if (_started is null || !ReferenceEquals(_started._runtime, runtime)) _started = new AssetPreload(runtime);
    }

    /// <summary>The reading started for this engine, or a new one; each is used by one store only.</summary>
    public static AssetPreload TakeOrStart()
    {
        EngineRuntime runtime = EngineRuntime.RequireCurrent();
        AssetPreload? started = _started;
        _started = null;
        return started is not null && ReferenceEquals(started._runtime, runtime) ? started : new AssetPreload(runtime);
    }

    public List<EmitterProfile> EmitterProfiles() => _emitterProfiles.GetAwaiter().GetResult();

    public Dictionary<string, SpriteLibraryAsset> SpriteLibraries() => _spriteLibraries.GetAwaiter().GetResult();

    public AnimatorControllerAsset[] Animators() => _animators.GetAwaiter().GetResult();

    public HeroPreset[] HeroPresets() => _heroPresets.GetAwaiter().GetResult();

    public BattleGiftPreset[] GiftPresets() => _giftPresets.GetAwaiter().GetResult();

    public Dictionary<string, MaterialAsset> Materials() => _materials.GetAwaiter().GetResult();

    /// <summary>Lets the worker finish (a store that failed early still must not leave it reading behind it).</summary>
    public void Finish()
    {
        try
        {
            Task.WaitAll(_materials, _lastTable);
        }
        catch (AggregateException)
        {
            // A failed folder or table was or would have been reported at its own step.
        }
    }
}
