using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The data store's asset folders (emitter profiles, animators, sprite libraries, hero and gift presets,
/// materials) and tables read on workers, each on its own, while the main thread goes through the load
/// steps (or, started at launch, while the window opens). A table with a row parser of the store
/// (<see cref="AssetManager.RowParsersByTable"/>) is parsed on its worker too, so the parsers' first-run
/// compilation is spread over the machine's cores. The store takes each result at its own step of the load
/// order, waiting for it when the worker is not there yet, so the store is complete when it is created, as
/// before; a folder, table or row that cannot be read fails at its own step with its own error.
/// </summary>
internal sealed class AssetPreload
{
    private static Started? _started;

    private readonly Task<List<EmitterProfile>> _emitterProfiles;
    private readonly Task<Dictionary<string, SpriteLibraryAsset>> _spriteLibraries;
    private readonly Task<AnimatorControllerAsset[]> _animators;
    private readonly Task<HeroPreset[]> _heroPresets;
    private readonly Task<BattleGiftPreset[]> _giftPresets;
    private readonly Task<Dictionary<string, MaterialAsset>> _materials;
    private readonly Dictionary<string, Task<TableRead>> _tables = new(StringComparer.Ordinal);

    /// <summary>A table's rows (none when the resource is missing) and, when it has a row parser, its records.</summary>
    private readonly record struct TableRead(List<Dictionary<string, string>>? Rows, TableRowParser.ParsedAhead? Parsed);

    // The tables the store reads, in its order, so that the workers start with the first ones, except the waves:
    // the longest table by far, read and parsed while the others are, instead of started when a worker frees up
    // behind twenty shorter ones and finished after the main thread reached its step. The folder is
    // not listed for them: that waited for the resource index, which the folder workers build meanwhile,
    // before a single table was handed out. A table read without being listed here is read at its step.
    private static readonly string[] TableOrder =
    {
        "EnemySpawnInfo", "Spotlights", "ProfileIconInfos", "HuntPassRewards", "Quests", "ProjectileInfo", "ExplosionInfo", "Products",
        "LobbyTutorial", "BattleTutorial", "BattleShopProb", "HeroBasicStats", "SummonHeroProb", "DailyShop",
        "EnemyBasicStats", "RelicBasicStats", "PetBasicStats", "BattleItems", "BlessInfo",
        "BattleMissionInfo", "Skills", "ChapterRewards", "SeasonPass", "SeasonPassRewards", "SynergyInfo", "FameEvent",
        "Skins", "PetTotalUpgradeSpec", "MythStoneRecoveryList",
    };

    /// <summary>Hero presets per worker: the preset folder is the longest of the folders to read.</summary>
    internal const int HeroPresetsPerPiece = 20;

    private AssetPreload()
    {
        // Every reader looks its file up in the resource index: built here once, before they start, instead of
        // by the first of them while the others wait on it.
        EngineRuntime.RequireCurrent().Resources.PrepareIndex();
        _emitterProfiles = Task.Run(FileManager.GetEmitterProfiles);
        _spriteLibraries = Task.Run(FileManager.GetSpriteLibraryAssetsDic);
        _animators = Task.Run(FileManager.GetAnimatorControllers);
        _heroPresets = Task.Run(() => FileManager.GetHeroPresetsInPieces(HeroPresetsPerPiece));
        _giftPresets = Task.Run(FileManager.GetBattleGiftPresets);
        _materials = Task.Run(FileManager.GetMaterials);

        foreach (string table in TableOrder)
        {
            string path = AssetManager.TABLE_PREFIX + table;
            AssetManager.RowParsersByTable.TryGetValue(table, out TableRowParser? parser);
            _tables[table] = Task.Run(() =>
            {
                List<Dictionary<string, string>>? rows = SRTools.ReadCSVFromResources(path);
                return new TableRead(rows, rows is null || parser is null ? null : parser.ParseAhead(rows));
            });
        }
    }

    /// <summary>The rows of a table read on a worker (each is handed out once); false when it was not read there.</summary>
    public bool TryTakeTable(string table, out List<Dictionary<string, string>>? rows) => TryTakeTable(table, out rows, out _);

    /// <summary>The same with the records its row parser made of them on the worker (none without a parser).</summary>
    public bool TryTakeTable(string table, out List<Dictionary<string, string>>? rows, out TableRowParser.ParsedAhead? parsed)
    {
        rows = null;
        parsed = null;
        if (!_tables.Remove(table, out Task<TableRead>? read)) return false;
        (rows, parsed) = read.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>
    /// Starts reading for the running engine, so that the store created later finds the folders read. Even
    /// listing the folders and handing out the work is done on a worker, so the caller goes on at once.
    /// </summary>
    public static void StartForCurrentRuntime()
    {
        EngineRuntime runtime = EngineRuntime.RequireCurrent();
        if (_started is null || !ReferenceEquals(_started.Runtime, runtime)) _started = new Started(runtime, Task.Run(() => new AssetPreload()));
    }

    /// <summary>The reading started for this engine (waited for), or a new one; each is used by one store only.</summary>
    public static AssetPreload TakeOrStart()
    {
        EngineRuntime runtime = EngineRuntime.RequireCurrent();
        Started? started = _started;
        _started = null;
        return started is not null && ReferenceEquals(started.Runtime, runtime)
            ? started.Preload.GetAwaiter().GetResult()
            : new AssetPreload();
    }

    private sealed record Started(EngineRuntime Runtime, Task<AssetPreload> Preload);

    /// <summary>
    /// True once every read started for this engine has ended (read or failed), so the store created now
    /// waits for none; also true when none was started. Never waits.
    /// </summary>
    public static bool StartedReadsDone(EngineRuntime runtime)
    {
        Started? started = _started;
        if (started is null || !ReferenceEquals(started.Runtime, runtime)) return true;
        if (!started.Preload.IsCompleted) return false;
        if (!started.Preload.IsCompletedSuccessfully) return true; // the store reports it at its first step
        return started.Preload.Result.AllEnded();
    }

    private bool AllEnded()
    {
        if (!_emitterProfiles.IsCompleted || !_spriteLibraries.IsCompleted || !_animators.IsCompleted
            || !_heroPresets.IsCompleted || !_giftPresets.IsCompleted || !_materials.IsCompleted) return false;
        foreach (Task<TableRead> table in _tables.Values)
        {
            if (!table.IsCompleted) return false;
        }
        return true;
    }

    public List<EmitterProfile> EmitterProfiles() => _emitterProfiles.GetAwaiter().GetResult();

    public Dictionary<string, SpriteLibraryAsset> SpriteLibraries() => _spriteLibraries.GetAwaiter().GetResult();

    public AnimatorControllerAsset[] Animators() => _animators.GetAwaiter().GetResult();

    public HeroPreset[] HeroPresets() => _heroPresets.GetAwaiter().GetResult();

    public BattleGiftPreset[] GiftPresets() => _giftPresets.GetAwaiter().GetResult();

    public Dictionary<string, MaterialAsset> Materials() => _materials.GetAwaiter().GetResult();

    /// <summary>Lets the workers finish (a store that failed early still must not leave them reading behind it).</summary>
    public void Finish()
    {
        var all = new List<Task>(_tables.Count + 6) { _emitterProfiles, _spriteLibraries, _animators, _heroPresets, _giftPresets, _materials };
        all.AddRange(_tables.Values);
        try
        {
            Task.WaitAll(all);
        }
        catch (AggregateException)
        {
            // A failed folder or table was or would have been reported at its own step.
        }
    }
}
