using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// What the late-wave fight benchmarks (and the test of the ability fight's frame) build alike: enemies too tough to
/// die, 400 long-lived bullets orbiting the heroes, the synergy manager with its compact rows, the pet slots with a
/// fixed loadout, and the whole board of ability heroes with their items and blessings.
/// </summary>
internal static class LateWaveFight
{
    /// <summary>Blessings that change stats for the rest of the battle.</summary>
    private static readonly int[] Blessings = { 3, 6, 11, 12, 13, 50, 65 };

    /// <summary>The hero level of every hero on the fully merged board.</summary>
    public const int MergedHeroLevel = 12;

    /// <summary>The top star a hero reaches by merging (star index 2).</summary>
    public const int TopStar = 3;

    /// <summary>The enemies' hit points summed: the same seed gives the same figure after the same frames.</summary>
    public static BigDecimal BoardHitPoints()
    {
        BigDecimal total = BigDecimal.Zero;
        foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) total += e.healthEnemy!.currentHP;
        return total;
    }

    /// <summary>
    /// The late-wave fight of ability heroes in a started chapter 1 battle: <paramref name="enemies"/> tough enemies
    /// on the loop, the synergy manager and four pets ticking their cooldowns, the grid filled with the heroes of
    /// <paramref name="board"/> (mapped indexes, one per cell), one area item and two of their own on each, seven
    /// blessings, and 400 orbiting bullets. Returns the heroes in cell order. With <paramref name="merged"/> the board is
    /// the fully merged late one: every hero at its top star and at <see cref="MergedHeroLevel"/>, so every ability
    /// unlocked by level or star is in play; otherwise the stars run 1, 2, 3 by cell and the heroes have no levels.
    /// </summary>
    public static List<BattleObjectHero> BuildAbilityFight(ChapterBattleBench bench, int enemies, IReadOnlyList<int> board, bool merged = false) =>
        BuildFight(bench, enemies, board, merged, boardHoldsRows: false);

    /// <summary>
    /// The heroes of the first heroes' fight (<see cref="CombatBenchmarks"/>: the first twelve hero rows, twice over), as
    /// hero rows cell by cell: with <see cref="BuildFirstHeroesFight"/> the yardstick's own heroes on the late board.
    /// </summary>
    public static readonly int[] FirstHeroRows = Enumerable.Range(0, 24).Select(i => 1 + i % 12).ToArray();

    /// <summary>
    /// The same late fight with the first heroes' own heroes (<see cref="FirstHeroRows"/>) on the grid, with their items,
    /// blessings, synergies and pets; with <paramref name="merged"/> all at their top star and hero level.
    /// </summary>
    public static List<BattleObjectHero> BuildFirstHeroesFight(ChapterBattleBench bench, int enemies, bool merged = false) =>
        BuildFight(bench, enemies, FirstHeroRows, merged, boardHoldsRows: true);

    private static List<BattleObjectHero> BuildFight(ChapterBattleBench bench, int enemies, IReadOnlyList<int> board, bool merged, bool boardHoldsRows)
    {
        var heroes = new List<BattleObjectHero>();
        bench.SpawnWalkingEnemies(enemies, 3 * 150 / enemies + (enemies > 150 ? 1 : 0));
        MakeEnemiesTough();

        Transform root = BattleManager.Instance.Transform.Parent ?? BattleManager.Instance.Transform;
        BattleManager.Instance.currentBattleType = BattleType.Chapter3;
        BattleSynergyManager synergies = BuildSynergyManager(root);
        BattleManager.Instance.currentBattleType = BattleType.Chapter1;
        BattlePetManager pets = BuildPets(root, new[] { 3, 8, 33, 48, 0 });
        for (int i = 0; i < BattlePetManager.SLOT_COUNT; i++)
        {
            if (pets.petBasicStats[i].petIdx <= 0) continue;
            pets.StartPetCooldownRoutine(i);
        }

        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, board.Count);
        var grid = new GameObject("Grid", root).AddComponent<BattleGridManager>();
        grid.InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(System.Numerics.Vector3.Zero));
        new GameObject("Spawner", root).AddComponent<HeroSpawnManager>().Init();
        UserSpecManager.Instance.generalStats[(int)GeneralStatType.HeroCapability] = board.Count;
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

        for (int cell = 0; cell < board.Count; cell++)
        {
            int row = boardHoldsRows ? board[cell] : AssetManager.Instance.GetActualHeroIdx(board[cell]);
            if (merged) PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, row, MergedHeroLevel, false, false);
            BattleObjectHero hero = HeroSpawnManager.Instance.SpawnOneHero(row, merged ? TopStar : 1 + cell % 3, cell, null, 0)
                ?? throw new InvalidOperationException("no cell for hero " + board[cell]);
            heroes.Add(hero);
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

        // The board's own pools join the frame's loops without growing them, as the battle's pools do when it is built.
        bench.Host.Runtime.ReserveLoopRoom();
        bench.Host.RunFrames(30);

        // 400 long-lived orbiting bullets through the enemies, 17 around each hero in turn.
        LaunchOrbitingBullets(heroes, 2.5f);
        return heroes;
    }

    /// <summary>Every spawned enemy gets hit points far past 64 bits, so the board stays as it is.</summary>
    public static void MakeEnemiesTough()
    {
        var tough = new BigDecimal(1e30);
        foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) e.healthEnemy!.InitHP(tough, BigDecimal.Zero, tough);
    }

    /// <summary>
    /// Robust bullets (never ended by hits) circling the heroes at <paramref name="startingDistance"/>, 17 around
    /// each hero in turn until 400 fly; returns how many were launched.
    /// </summary>
    public static int LaunchOrbitingBullets(IReadOnlyList<BattleObjectHero> heroes, float startingDistance)
    {
        Skill orbit = AssetManager.Instance.GetSkill(13).DeepCopy();
        orbit.targetingType = TargetingType.MultiTarget;
        orbit.isRobust = true;
        orbit.skillDuration = 1e6f;
        orbit.explosionID = 0;
        orbit.rotateSpeed = 90;
        orbit.startingDist = startingDistance;
        orbit.repeatCount = 1;
        int launched = 0;
        for (int i = 0; launched < 400 && i < heroes.Count; i++)
        {
            var holder = new GameObject("Emitter", heroes[i].Transform);
            HeroSkillEmitter emitter = holder.AddComponent<HeroSkillEmitter>();
            emitter.profile = AssetManager.Instance.GetEmitterProfile(KVEmitterProfileType.SKILL_ROTATE_AROUND_PLAYER);
            orbit.projectileCnt = Math.Min(17, 400 - launched);
            emitter.SetUp(orbit, AssetManager.Instance.GetProjectileInfo(orbit.projectileID), heroes[i], Color.White);
            emitter.PlayWithSubEmitters();
            launched += emitter.emitter.LastLaunchedCount;
        }

        return launched;
    }

    /// <summary>A synergy manager under <paramref name="parent"/> with six compact rows, started for the battle type being played.</summary>
    public static BattleSynergyManager BuildSynergyManager(Transform parent)
    {
        var synergies = new GameObject("BattleSynergyManager", parent).AddComponent<BattleSynergyManager>();
        for (int i = 0; i < 6; i++)
        {
            var row = new GameObject("SynergyRow_" + i, synergies.Transform);
            synergies.synergyInfoEntriesSimpleView.Add(row.AddComponent<SynergyInfoEntry>());
        }

        synergies.InitSynergySystem();
        return synergies;
    }

    /// <summary>The pet slots under <paramref name="parent"/> with <paramref name="loadout"/> equipped, their grid set up for chapter 1.</summary>
    public static BattlePetManager BuildPets(Transform parent, int[] loadout)
    {
        var wrapper = new GameObject("BattlePets", parent);
        for (int i = 0; i < BattlePetManager.SLOT_COUNT; i++) new GameObject("Pet_" + i, wrapper.Transform).AddComponent<BattleObjectPet>();
        BattlePetManager pets = new GameObject("BattlePetManager", parent).AddComponent<BattlePetManager>();
        pets.battlePetsWrapperObj = wrapper;
        pets.InitSceneObjects();
        _loadoutBefore ??= BattlePetLoadout.source;
        BattlePetLoadout.source = new FixedLoadout(loadout);
        pets.InitPetActiveSkillInfo();
        PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
        pets.InitPetGrid();
        return pets;
    }

    private static IBattlePetLoadout? _loadoutBefore;

    /// <summary>Puts back the pet loadout that was in force before <see cref="BuildPets"/>.</summary>
    public static void RestorePetLoadout()
    {
        if (_loadoutBefore is null) return;
        BattlePetLoadout.source = _loadoutBefore;
        _loadoutBefore = null;
    }

    private sealed class FixedLoadout : IBattlePetLoadout
    {
        private readonly int[] _pets;
        public FixedLoadout(int[] pets) => _pets = pets;
        public IReadOnlyList<int> GetEquippedPets() => _pets;
    }
}
