using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The late-wave fight as players see it: enemies too tough to die walking the chapter 1 loop, the 24 grid cells
/// filled with heroes carrying their own ability rules (the most involved ones), three items on each (area items
/// among them), seven blessings, the synergy manager counting the board and four pets ticking their cooldowns,
/// with 400 live bullets orbiting through the enemies. The same frame of <see cref="CombatBenchmarks"/> with
/// the first heroes is the yardstick.
/// </summary>
[MemoryDiagnoser]
public class AbilityBattleBenchmarks
{
    /// <summary>The mapped indexes of the heroes on the board, one per cell.</summary>
    public static readonly int[] AbilityHeroes = { 20, 21, 23, 24, 27, 28, 33, 34, 35, 41, 42, 45, 47, 54, 59, 60, 62, 63, 64, 68, 71, 75, 78, 79 };

    /// <summary>Blessings that change stats for the rest of the battle.</summary>
    private static readonly int[] Blessings = { 3, 6, 11, 12, 13, 50, 65 };

    private ChapterBattleBench _bench = null!;
    private HeadlessHost _host = null!;

    /// <summary>Enemies on the loop: today's late wave and four times it.</summary>
    [Params(150, 600)]
    public int Enemies { get; set; } = 150;

    public int LiveBullets { get; private set; }

    public List<BattleObjectHero> Heroes { get; } = new();

    [GlobalSetup]
    public void Setup()
    {
        CombatSceneSetup.BulletPoolSize = 700;
        _bench = new ChapterBattleBench("ability", Enemies + 20);
        _host = _bench.Host;
        GameConfiguration.popupTextEnabled = true;
        _bench.SpawnWalkingEnemies(Enemies, 3 * 150 / Enemies + (Enemies > 150 ? 1 : 0));
        var tough = new BigDecimal(1e30);
        foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) e.healthEnemy!.InitHP(tough, BigDecimal.Zero, tough);

        GameObject root = BattleManager.Instance.Transform.Parent?.GameObject ?? BattleManager.Instance.GameObject;
        BuildSynergiesAndPets(root, out BattleSynergyManager synergies);

        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, AbilityHeroes.Length);
        var grid = new GameObject("Grid", root.Transform).AddComponent<BattleGridManager>();
        grid.InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(Vector3.Zero));
        new GameObject("Spawner", root.Transform).AddComponent<HeroSpawnManager>().Init();
        UserSpecManager.Instance.generalStats[(int)GeneralStatType.HeroCapability] = AbilityHeroes.Length;
        BattleItemManager.Instance.InitForBattle(6);

        List<BattleItemData> areaItems = new(), ownItems = new();
        for (int k = 0; k < 60; k++)
        {
            foreach (string prefix in new[] { "BIB_", "BIM_" })
            {
                string id = prefix + k.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
                if (!AssetManager.Instance.HasBattleItemData(id)) continue;
                BattleItemData item = AssetManager.Instance.GetBattleItemData(id);
                (item.isGridItem || item.gridBaseSpecs.Count > 0 ? areaItems : ownItems).Add(item);
            }
        }

        int[] board = Environment.GetEnvironmentVariable("ABILITY_HEROES") is { Length: > 0 } only
            ? only.Split(',').Select(int.Parse).ToArray() : AbilityHeroes;
        for (int cell = 0; cell < board.Length; cell++)
        {
            int row = AssetManager.Instance.GetActualHeroIdx(board[cell]);
            BattleObjectHero hero = HeroSpawnManager.Instance.SpawnOneHero(row, 1 + cell % 3, cell, null, 0)
                ?? throw new InvalidOperationException("no cell for hero " + board[cell]);
            Heroes.Add(hero);
            synergies.IncreaseHeroSynergy(hero.heroIdx);
            // One area item and two of the hero's own, different from cell to cell.
            if (areaItems.Count > 0) hero.EquipItem(AssetManager.Instance.GetBattleItemData(areaItems[cell % areaItems.Count].itemId));
            for (int k = 0; k < 2 && ownItems.Count > 0; k++)
            {
                hero.EquipItem(AssetManager.Instance.GetBattleItemData(ownItems[(2 * cell + k) % ownItems.Count].itemId));
            }
        }

        BlessManager blessings = BlessManager.Instance;
        blessings.InitBlessList(BattleType.Chapter1, 1);
        foreach (int id in Blessings) blessings.ActivateBless(AssetManager.Instance.blessInfosAll.First(b => b.blessId == id));

        _host.RunFrames(30);

        // 400 long-lived orbiting bullets through the enemies, 17 around each hero in turn.
        Skill orbit = AssetManager.Instance.GetSkill(13).DeepCopy();
        orbit.targetingType = TargetingType.MultiTarget;
        orbit.isRobust = true;
        orbit.skillDuration = 1e6f;
        orbit.explosionID = 0;
        orbit.rotateSpeed = 90;
        orbit.startingDist = 2.5f;
        orbit.repeatCount = 1;
        int launched = 0;
        for (int i = 0; launched < 400 && i < Heroes.Count; i++)
        {
            var holder = new GameObject("Emitter", Heroes[i].Transform);
            HeroSkillEmitter emitter = holder.AddComponent<HeroSkillEmitter>();
            emitter.profile = AssetManager.Instance.GetEmitterProfile(KVEmitterProfileType.SKILL_ROTATE_AROUND_PLAYER);
            orbit.projectileCnt = Math.Min(17, 400 - launched);
            emitter.SetUp(orbit, AssetManager.Instance.GetProjectileInfo(orbit.projectileID), Heroes[i], Color.White);
            emitter.PlayWithSubEmitters();
            launched += emitter.emitter.LastLaunchedCount;
        }

        // Long enough for the fight's pools and lists to have grown to what it needs.
        _host.RunFrames(int.Parse(Environment.GetEnvironmentVariable("ABILITY_WARMUP") ?? "3000", System.Globalization.CultureInfo.InvariantCulture));
        LiveBullets = BulletSystem.For(_host.Runtime).LiveCount;
        Console.WriteLine($"// live bullets {LiveBullets}, enemies {EnemySpawnManager.Instance.spawnedEnemySet.Count}, heroes {Heroes.Count}, "
            + $"items {Heroes.Sum(h => h.GetEquippedItemCount())}, blessings {blessings.blessHistory.Count}, board hit points {BoardHitPoints()}");
    }

    /// <summary>The enemies' hit points summed: the same seed gives the same figure after the same frames.</summary>
    public static BigDecimal BoardHitPoints()
    {
        BigDecimal total = BigDecimal.Zero;
        foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) total += e.healthEnemy!.currentHP;
        return total;
    }

    private static void BuildSynergiesAndPets(GameObject root, out BattleSynergyManager synergies)
    {
        BattleManager.Instance.currentBattleType = BattleType.Chapter3;
        synergies = new GameObject("BattleSynergyManager", root.Transform).AddComponent<BattleSynergyManager>();
        for (int i = 0; i < 6; i++)
        {
            var row = new GameObject("SynergyRow_" + i, synergies.Transform);
            synergies.synergyInfoEntriesSimpleView.Add(row.AddComponent<SynergyInfoEntry>());
        }

        synergies.InitSynergySystem();
        BattleManager.Instance.currentBattleType = BattleType.Chapter1;

        var wrapper = new GameObject("BattlePets", root.Transform);
        for (int i = 0; i < BattlePetManager.SLOT_COUNT; i++) new GameObject("Pet_" + i, wrapper.Transform).AddComponent<BattleObjectPet>();
        BattlePetManager pets = new GameObject("BattlePetManager", root.Transform).AddComponent<BattlePetManager>();
        pets.battlePetsWrapperObj = wrapper;
        pets.InitSceneObjects();
        BattlePetLoadout.source = new FixedLoadout(new[] { 3, 8, 33, 48, 0 });
        pets.InitPetActiveSkillInfo();
        PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
        pets.InitPetGrid();
        for (int i = 0; i < BattlePetManager.SLOT_COUNT; i++)
        {
            if (pets.petBasicStats[i].petIdx <= 0) continue;
            pets.StartPetCooldownRoutine(i);
        }
    }

    [Benchmark]
    public void LateWaveFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        BattlePetLoadout.source = new PresetBattlePetLoadout();
        _bench.Dispose();
    }

    private sealed class FixedLoadout : IBattlePetLoadout
    {
        private readonly int[] _pets;
        public FixedLoadout(int[] pets) => _pets = pets;
        public IReadOnlyList<int> GetEquippedPets() => _pets;
    }
}
