using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The late-wave fight as players see it: enemies too tough to die walking the chapter 1 loop, the 24 grid cells
/// filled with heroes carrying their own ability rules (the most involved ones), three items on each (area items
/// among them), seven blessings, the synergy manager counting the board and four pets ticking their cooldowns,
/// with 400 live bullets orbiting through the enemies. The same frame of <see cref="CombatBenchmarks"/> with
/// the first heroes is the yardstick. <see cref="Merged"/> plays the same fight on the fully merged, levelled board;
/// <see cref="FirstHeroes"/> puts the yardstick's own heroes on it instead.
/// </summary>
[MemoryDiagnoser]
public class AbilityBattleBenchmarks
{
    /// <summary>The mapped indexes of the heroes on the board, one per cell.</summary>
    public static readonly int[] AbilityHeroes = { 20, 21, 23, 24, 27, 28, 33, 34, 35, 41, 42, 45, 47, 54, 59, 60, 62, 63, 64, 68, 71, 75, 78, 79 };

    private ChapterBattleBench _bench = null!;
    private HeadlessHost _host = null!;

    /// <summary>Enemies on the loop: today's late wave and four times it.</summary>
    [Params(150, 600)]
    public int Enemies { get; set; } = 150;

    /// <summary>The fully merged late board: every hero at its top star and hero level 12 (else stars 1, 2, 3 by cell, no levels).</summary>
    [Params(false, true)]
    public bool Merged { get; set; }

    /// <summary>The first heroes' own heroes on the board (<see cref="LateWaveFight.FirstHeroRows"/>) instead of the ability heroes.</summary>
    [Params(false, true)]
    public bool FirstHeroes { get; set; }

    public int LiveBullets { get; private set; }

    public List<BattleObjectHero> Heroes { get; } = new();

    [GlobalSetup]
    public void Setup()
    {
        CombatSceneSetup.BulletPoolSize = 700;
        _bench = new ChapterBattleBench("ability", Enemies + 20);
        _host = _bench.Host;
        GameConfiguration.popupTextEnabled = true;
        int[] board = Environment.GetEnvironmentVariable("ABILITY_HEROES") is { Length: > 0 } only
            ? only.Split(',').Select(int.Parse).ToArray() : AbilityHeroes;
        Heroes.AddRange(FirstHeroes ? LateWaveFight.BuildFirstHeroesFight(_bench, Enemies, Merged)
            : LateWaveFight.BuildAbilityFight(_bench, Enemies, board, Merged));

        // Long enough for the fight's pools and lists to have grown to what it needs.
        _host.RunFrames(int.Parse(Environment.GetEnvironmentVariable("ABILITY_WARMUP") ?? "3000", System.Globalization.CultureInfo.InvariantCulture));
        LiveBullets = BulletSystem.For(_host.Runtime).LiveCount;
        Console.WriteLine($"// live bullets {LiveBullets}, enemies {EnemySpawnManager.Instance.spawnedEnemySet.Count}, heroes {Heroes.Count}, "
            + $"items {Heroes.Sum(h => h.GetEquippedItemCount())}, blessings {BlessManager.Instance.blessHistory.Count}, board hit points {BoardHitPoints()}");
    }

    /// <summary>The enemies' hit points summed: the same seed gives the same figure after the same frames.</summary>
    public static BigDecimal BoardHitPoints() => LateWaveFight.BoardHitPoints();

    [Benchmark]
    public void LateWaveFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        LateWaveFight.RestorePetLoadout();
        _bench.Dispose();
    }
}
