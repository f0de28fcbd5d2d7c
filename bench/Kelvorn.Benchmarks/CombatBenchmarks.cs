using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One headless late-wave battle frame: 150 enemies walking the chapter 1 loop (too tough to die, so the
/// board stays as it is), 24 heroes on and around the grid, and 400 live bullets. With
/// <see cref="Fighting"/> the heroes pick targets, attack and fire, and bullets hit; without it the
/// heroes stand and the bullets orbit clear of the enemies (the frame's fixed cost).
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private ChapterBattleBench _bench = null!;
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool Fighting { get; set; } = true;

    /// <summary>Enemies on the loop: today's late wave and four times it.</summary>
    [Params(150, 600)]
    public int Enemies { get; set; } = 150;

    [GlobalSetup]
    public void Setup()
    {
        CombatSceneSetup.BulletPoolSize = 700;
        _bench = new ChapterBattleBench("combat", Enemies + 20);
        _host = _bench.Host;
        GameConfiguration.popupTextEnabled = true;
        _bench.SpawnWalkingEnemies(Enemies, 3 * 150 / Enemies + (Enemies > 150 ? 1 : 0));

        LateWaveFight.MakeEnemiesTough();

        // 24 heroes: the 16 cells and 8 more points inside the loop; every hero of the first tiers in turn.
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 24);
        var heroes = new List<BattleObjectHero>();
        for (int i = 0; i < 24; i++)
        {
            float x = -3 + 2 * (i % 4), y = 3 - 2 * (i / 4 % 4);
            if (i >= 16) { x = -3.5f + (i - 16); y = 0; }
            GameObject go = BattlePoolingManager.Instance.battleObjectHeroPooler!.GetPooledObject()!;
            go.Transform.Position = new Vector3(x, y, 0);
            BattleObjectHero hero = go.GetComponent<BattleObjectHero>()!;
            hero.InitWhenSpawn(1 + i % 12, 1, i + 1);
            heroes.Add(hero);
        }

        _host.RunFrames(30);
        if (!Fighting)
        {
            foreach (BattleObjectHero h in heroes)
            {
                h.StopHeroMainActionRoutine();
                h.PauseHeroManaRoutine();
            }
        }

        // 400 long-lived orbiting bullets, 17 around each of the first 24 heroes; clear of the enemies when not fighting.
        LateWaveFight.LaunchOrbitingBullets(heroes, Fighting ? 2.5f : 0.3f);

        // Long enough for the fight's pools and lists to have grown to what it needs.
        _host.RunFrames(3000);
        LiveBullets = BulletSystem.For(_host.Runtime).LiveCount;
        Console.WriteLine($"// live bullets {LiveBullets}, enemies {EnemySpawnManager.Instance.spawnedEnemySet.Count}, heroes {heroes.Count}, board hit points {AbilityBattleBenchmarks.BoardHitPoints()}");
    }

    public int LiveBullets { get; private set; }

    [Benchmark]
    public void LateWaveFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();
}
