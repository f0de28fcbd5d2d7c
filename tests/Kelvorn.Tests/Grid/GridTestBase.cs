/*
 * Builds a complete headless battle board for the grid tests and takes it down again. The
 * constructor sets up the host, the data, the services, the camera, the pool, the grid and the
 * spawner in that order; tests then place heroes, act, and read the board or the recording
 * doubles. Services, game configuration and CORE_CONFIG values are static, so Dispose has to put
 * them back or they would leak into the next test. The doubles note each call, and some also pass
 * it on to their standalone base class to keep its behaviour.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

/// <summary>
/// A battle board on the shipped data: a headless engine on a fresh user folder, the static data store,
/// the stat registry, a 4 x 6 grid centred on the origin (cells numbered row by row from the top left,
/// cell c at column c mod 6 and row c / 6), a hero pool, the spawner, a main camera, and recording
/// neighbours in place of the shop, item bag, modal and game time.
/// </summary>
public abstract class GridTestBase : IDisposable
{
    // Hero rows of the shipped table used below.
    protected const int Bram = 1;     // tier 1
    protected const int Lysa = 2;     // tier 1
    protected const int Tobin = 3;    // tier 1
    protected const int Hero7 = 7;    // tier 2
    protected const int Hero13 = 13;  // tier 3
    protected const int Hero19 = 19;  // tier 4
    /// <summary>
    /// Recipe entries read hero row/star/count, so 7/3/1 asks for one 3-star hero of row 7. The
    /// mapped number is a second index of the same hero, passed next to the row when a mythic merge
    /// is requested.
    /// </summary>
    protected const int Morrow = 25;  // mythic, mapped 78: 19/1/1 | 13/2/1 | 7/3/1
    protected const int Coy = 33;     // mythic, mapped 71: 14/1/1 | 13/2/1 | 7/1/1

    /// <summary>
    /// xUnit creates a new instance per test, so the Guid gives each test its own folder and no
    /// saved data carries over.
    /// </summary>
    private readonly string _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-grid-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these four snapshots hold the values
    /// from before the setup changes anything. Dispose writes them back.
    /// </summary>
    private readonly int _savedHeroKinds = CORE_CONFIG.MAX_PROPERTY_KIND[0];
    private readonly int _savedRefHeroes = CORE_CONFIG.REF_HERO_CNT;
    private readonly bool _savedSlowOnMove = GameConfiguration.slowOnMoveEnabled;
    private readonly bool _savedEffects = GameConfiguration.effectEnabled;

    protected readonly HeadlessHost Host;
    protected readonly RecordingBoardServices Board = new();
    protected readonly RecordingFlow Flow = new();
    protected readonly LocalBattleWallet Wallet = new();
    protected readonly StandaloneBattleServices BattleServices = new();
    protected readonly BattleGridManager Grid;
    protected readonly HeroSpawnManager Spawner;
    protected readonly UserSpecManager Specs;
    protected readonly Camera MainCamera;

    protected GridTestBase()
    {
        // The fixed seed makes random choices repeat from run to run, and the data is read from
        // the folder beside the test binaries.
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = 1, LogToConsole = false, LogToFile = false, UserDataDir = _userDir,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        Specs = new GameObject("Specs").AddComponent<UserSpecManager>();
        PropertyManager.Instance.MakeStructure();
        // The doubles go in before the grid and spawner exist, so calls made during their setup
        // are recorded too.
        HeroBoardNeighbours.Services = Board;
        BattleNeighbours.Flow = Flow;
        BattleNeighbours.Economy = Wallet;
        BattleNeighbours.Services = BattleServices;
        // Clears factors left by earlier code, since drag tests compare the time scale with exact
        // values.
        BattleSlowFactors.Reset();
        GameConfiguration.effectEnabled = true;

        var cameraObj = new GameObject("MainCamera");
        MainCamera = cameraObj.AddComponent<Camera>();
        // ScreenOf projects through this camera, so scripted pointer positions depend on it.
        MainCamera.IsMain = true;

        var pooling = new GameObject("Pooling").AddComponent<BattlePoolingManager>();
        BattleHeroTemplate.CreateHeroPool(pooling, 8);
        Grid = new GameObject("Grid").AddComponent<BattleGridManager>();
        Grid.InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(Vector3.Zero));
        Spawner = new GameObject("Spawner").AddComponent<HeroSpawnManager>();
        Spawner.Init();
        // Equals the 4 x 6 cells, so the hero limit is not reached before the grid is full.
        SetCapacity(24);
        // An ordinary battle by default, because some tutorial battles refuse a sale; SellTests
        // overrides both values.
        BattleManager.Instance.currentBattleType = BattleType.Chapter1;
        BattleManager.Instance.currentBattleDifficulty = 1;
    }

    protected void SetCapacity(int value)
    {
        // The stat slot is written directly, so the spawner is told explicitly to refresh its
        // count.
        Specs.generalStats[(int)GeneralStatType.HeroCapability] = value;
        Spawner.UpdateHeroCountUI();
    }

    /// <summary>Places a hero of that row and star on a cell, bypassing earning and merging.</summary>
    protected BattleObjectHero Place(int heroIdx, int star, int cell)
    {
        // Spawning can return null. The assert makes that fail here and not later at an unrelated
        // line.
        BattleObjectHero? hero = Spawner.SpawnOneHero(heroIdx, star, cell, null, 0);
        Assert.NotNull(hero);
        return hero!;
    }

    /// <summary>(hero row, star) per cell, "-" for an empty cell, e.g. "1:1 - 1:2".</summary>
    protected string Board24()
    {
        // Entries follow the order of battleGrids, so comparing two strings reveals a changed row,
        // star or cell. Items, and an exchange of two equal heroes, do not show.
        var parts = new List<string>();
        foreach (BattleGrid cell in Grid.battleGrids)
        {
            parts.Add(cell.battleObjectHero is { } h ? h.heroIdx + ":" + h.star : "-");
        }

        return string.Join(" ", parts);
    }

    protected static BattleItemData Item(string id, BattleItemType type) =>
        new(id, type, new List<SpecBuff>(), new List<(GridAreaType, int, SpecBuff)>(), false);

    protected Vector2 ScreenOf(Vector3 world) => MainCamera.WorldToScreenPoint(world);

    protected Vector2 ScreenOfCell(int cell) => ScreenOf(Grid.GetBattleGrid(cell).Transform.Position);

    /// <summary>
    /// xUnit calls this after each test. An override has to call the base, or static settings and
    /// the temporary folder stay behind.
    /// </summary>
    public virtual void Dispose()
    {
        HeroBoardNeighbours.Reset();
        BattleNeighbours.Reset();
        BattleSlowFactors.Reset();
        GameConfiguration.slowOnMoveEnabled = _savedSlowOnMove;
        GameConfiguration.effectEnabled = _savedEffects;
        Host.Dispose();
        // Restored after the host is gone, so nothing written during its disposal can survive.
        CORE_CONFIG.MAX_PROPERTY_KIND[0] = _savedHeroKinds;
        CORE_CONFIG.REF_HERO_CNT = _savedRefHeroes;
        try
        {
            // Runs after the host has been disposed, as files still open could block the deletion.
            // An IOException, which includes a missing folder, is swallowed so that cleanup does
            // not fail a test.
            Directory.Delete(_userDir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Records what the board asks of the shop, bag, modal and screens.</summary>
public sealed class RecordingBoardServices : StandaloneHeroBoardServices
{
    /// <summary>
    /// The lists keep call order, so comparing one with an array also proves the order and the
    /// absence of extra calls.
    /// </summary>
    public readonly List<(int tier, int heroIdx, int count)> PoolRemovals = new();
    public readonly List<(int tier, int heroIdx, int amount)> PoolReturns = new();
    public readonly List<(string itemId, int fromCell)> BagItems = new();
    public readonly List<BattleReward> Rewards = new();
    public readonly List<string> Toasts = new();
    public readonly List<BattleObjectHero> OpenedModals = new();
    public readonly Dictionary<(string, string), BattleItemData> MergeTable = new();
    public int ModalCloses;
    /// <summary>
    /// Null until the first call, which sets "never asked" apart from on and off.
    /// </summary>
    public bool? RefreshButtonsEnabled;
    public int NextShopHero = 1;

    public override void RemoveHeroFromHeroPool(int heroTier, int heroIdx, int count) => PoolRemovals.Add((heroTier, heroIdx, count));
    public override void AddToHeroPool(int heroTier, int heroIdx, int amount) => PoolReturns.Add((heroTier, heroIdx, amount));
    public override void EarnItem(BattleItemData item, int fromEquipCell) => BagItems.Add((item.itemId, fromEquipCell));

    public override void GetBattleReward(BattleReward reward)
    {
        Rewards.Add(reward);
        base.GetBattleReward(reward);
    }

    public readonly List<(int position, bool enabled, string icon, string text, float width)> CustomButtons = new();
    public readonly List<int> Vibrations = new();
    public readonly List<string> Effects = new();
    public readonly List<(string itemId, float delay)> FlyingItems = new();

    public override void SetAbilityCustomModalButton(int position, bool enabled, string iconId, string text, bool hasFee, float width) =>
        CustomButtons.Add((position, enabled, iconId, text, width));

    public override void DoVibration(int presetType) => Vibrations.Add(presetType);

    public override void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) => Effects.Add(effectName);

    public override void CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay) => FlyingItems.Add((itemId, preDelay));

    public override void ShowErrorToast(string message) => Toasts.Add(message);
    public override void EnableBattleShopRefreshButtons(bool value) => RefreshButtonsEnabled = value;
    public override int GetRandomShopHeroIdx() => NextShopHero;

    public override void OpenHeroModal(BattleObjectHero hero)
    {
        // The base call stays because selectedHero is inherited: the standalone modal state has to
        // follow each opening and closing.
        OpenedModals.Add(hero);
        base.OpenHeroModal(hero);
    }

    public override void CloseModal()
    {
        ModalCloses++;
        base.CloseModal();
    }

    /// <summary>
    /// Looks the pair up both ways round, so a test registers it once. A hit returns a deep copy,
    /// which leaves the table entry untouched; a miss returns null, meaning the two items do not
    /// merge.
    /// </summary>
    public override BattleItemData? GetMergedItemData(BattleItemData a, BattleItemData b) =>
        MergeTable.TryGetValue((a.itemId, b.itemId), out var m) || MergeTable.TryGetValue((b.itemId, a.itemId), out m)
            ? m.GetDeepCopiedData()
            : null;
}

/// <summary>Game time as the battle's three factors, remembering every slow factor set and every UI sound.</summary>
public sealed class RecordingFlow : StandaloneBattleFlow, IBattleFlow
{
    public readonly List<float> SlowFactors = new();
    public readonly List<int> Sounds = new();

    /// <summary>
    /// This hides the base method and does not override it. Calls through IBattleFlow arrive here
    /// because the class lists the interface again; a call through a StandaloneBattleFlow reference
    /// would go unrecorded.
    /// </summary>
    public new void SetTimeScaleSlowDelta(float value)
    {
        SlowFactors.Add(value);
        base.SetTimeScaleSlowDelta(value);
    }

    public override void PlayUiSound(int number) => Sounds.Add(number);
}
