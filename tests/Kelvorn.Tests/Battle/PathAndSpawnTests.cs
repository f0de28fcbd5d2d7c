/*
 * Drives enemy spawning, route walking and pushes on a battle scene whose wave loop is not
 * running. Board has to come first in a test, because it builds the scene, its route and spawn
 * points and sets the enemies' speed. A test then spawns through the shared spawn manager, steps
 * the host frame by frame and reads positions, targets and counts from the same live objects.
 * Times are differences of Time.TimeSinceStart, which follows the time scale, so waits and speeds
 * here are in game time.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>Spawn timing per battle type, path walking in game time, and pushes.</summary>
public sealed class PathAndSpawnTests : BattleTestBase
{
    private static EnemySpawnInfo Wave(int count, params int[] spawners) => new()
    {
        count = count, spawners = spawners.ToList(), enemyIdx = 1, baseHp = new BigDecimal(100), hpMultiplier = 1,
        difficultyHpMultiplier = 1, duration = 25, lootInfoList = new List<BattleLootInfo>(),
    };

    /// <summary>A battle of the type, set up (plane, path, spawners) but with no wave loop, enemies walking at 2 units/s.</summary>
    private void Board(BattleType type)
    {
        BuildBattle(type);
        Battle.currentBattleType = type;
        Battle.currentBattleDifficulty = 1;
        Battle.BattleInitCommonRoutine();
        // Adds 2 to the battle-wide enemy speed. The row factor of enemy 1 doubles it, so the
        // walkers in these tests cover 4 units per game second.
        UserSpecManager.Instance.AddBuff("BATTLE_TEST_SPEED",
            new List<SpecBuff> { new(BuffType.EnemyStat, (int)EnemyStatType.MoveSpeed, 0, 2, SpecBuffCalcType.Add) });
        Level.targetTotalEnemyCnt = 1000;
    }

    /// <summary>
    /// Gives -1 when no spawn point lies within 0.3 units. At 4 units a second a frame of 1/60 s
    /// moves an enemy about 0.07 units, so one read in the frame it appears still matches its spawn
    /// point.
    /// </summary>
    private int SpawnerOf(BattleObjectEnemy enemy, Vector3 at) =>
        Array.FindIndex(Spawn.enemySpawners, s => Vector3.Distance(s.Transform.Position, at) < 0.3f);

    /// <summary>
    /// Chapter1 waits half a second before each enemy. Chapter2 keeps that pace but takes the
    /// spawners in turn. Chapter3 fills both spawners at once and then waits a second, so five
    /// enemies on two spawners come as 2, 2 and 1.
    /// </summary>
    public static TheoryData<BattleType, int, int[], (float time, int spawner)[]> Patterns => new()
    {
        { BattleType.Chapter1, 3, new[] { 0 }, new[] { (0.5f, 0), (1.0f, 0), (1.5f, 0) } },
        { BattleType.Chapter2, 3, new[] { 0, 1 }, new[] { (0.5f, 0), (1.0f, 1), (1.5f, 0) } },
        { BattleType.Chapter3, 5, new[] { 0, 1 }, new[] { (0f, 0), (0f, 1), (1f, 0), (1f, 1), (2f, 0) } },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_battle_type_places_its_wave_by_its_own_timing(BattleType type, int count, int[] spawners, (float time, int spawner)[] expected)
    {
        Board(type);
        var seen = new List<(float time, int spawner)>();
        var known = new HashSet<BattleObjectEnemy>();
        float start = Time.TimeSinceStart;
        Spawn.StartSequence(Spawn.SpawnPattern(type, Wave(count, spawners)));
        // Four game seconds run well past the last expected spawn at 2 s, so a surplus enemy would
        // be seen too. The set is read before the frame runs, so enemies placed directly by
        // StartSequence count as time 0.
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            // HashSet.Add returns true only for a new entry, so the filter passes an enemy once.
            // Sorting by spawnedIdx fixes the order of enemies that appear in the same frame, as
            // Chapter3's pairs do.
            foreach (BattleObjectEnemy e in Spawn.spawnedEnemySet.Where(known.Add).OrderBy(e => e.spawnedIdx))
            {
                seen.Add((Time.TimeSinceStart - start, SpawnerOf(e, e.Transform.Position)));
            }

            Host.RunFrame();
        }

        Assert.Equal(expected.Select(e => e.spawner), seen.Select(s => s.spawner));
        // Indexing seen is in range here, because the sequence comparison above fails if the two
        // lengths differ.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(seen[i].time, expected[i].time - 0.02f, expected[i].time + 0.05f);
        }

        Assert.Equal(expected.Length, Level.currentEnemyCnt);
        // Normal enemies are numbered from 1 without gaps or repeats, so five spawns must give
        // exactly 1 to 5.
        Assert.Equal(Enumerable.Range(1, expected.Length), Spawn.spawnedEnemySet.Select(e => e.spawnedIdx).OrderBy(i => i));
    }

    [Fact]
    public void Bosses_of_a_wave_share_thirty_times_its_base_hit_points()
    {
        Board(BattleType.Chapter1);
        EnemySpawnInfo wave = Wave(2, 0, 0);
        wave.isBoss = true;
        Spawn.DoSpawnPerCount(wave, false, null, -1, null);

        // Read from the enemy's row so that the expectation follows the data. The divisor 4 is the
        // count of 2 times the two spawner entries: 100 * 30 / 4 = 750 before this factor.
        double rowFactor = Store.GetEnemyBasicStat(1).hpMultiplier;
        Assert.All(Spawn.spawnedEnemySet, e => Assert.Equal(100 * 30 / 4.0 * rowFactor, e.healthEnemy!.maxHP!.ToDouble(), 6));
        // A boss without the boss bar comes after every normal enemy in age order.
        Assert.All(Spawn.spawnedEnemySet, e => Assert.True(e.spawnedIdx > 5_000_000));
    }

    /// <summary>The walker's position at each whole game second for eight seconds, at one time scale.</summary>
    private List<Vector2> WalkAt(float timeScale)
    {
        Time.TimeScale = timeScale;
        BattleObjectEnemy enemy = Spawn.SpawnOneEnemy(0, new BigDecimal(100), 1, 1, new List<BattleLootInfo>(), false, false, 0, false,
            null, -1, null, 0)!;
        var samples = new List<Vector2>();
        float start = Time.TimeSinceStart;
        while (samples.Count < 8)
        {
            Host.RunFrame();
            // The small allowance absorbs float error in the summed frame times, so that a sample
            // is not taken a frame late. With no samples yet, the first is taken from 0.9999 s on.
            if (Time.TimeSinceStart - start >= samples.Count + 1 - 1e-4f)
            {
                Vector3 p = enemy.Transform.Position;
                samples.Add(new Vector2(p.X, p.Y));
            }
        }

        // Removes the walker by taking its full hit points, so that the next walk on the same
        // board does not share it with this one.
        enemy.healthEnemy!.ModifyHP(-enemy.healthEnemy.maxHP!);
        return samples;
    }

    [Fact]
    public void Walking_at_half_and_double_speed_reaches_the_same_points_per_game_second()
    {
        Board(BattleType.Chapter1);
        List<Vector2> slow = WalkAt(0.5f);
        List<Vector2> fast = WalkAt(2f);

        // Four units a second (2 battle-wide, doubled by the row's speed factor of 1 + 1) from the
        // top-left corner: right along the top, then down the right-hand side.
        Assert.Equal(new Vector2(-0.4f, 4.4f), slow[0], new Vector2Comparer(0.1f));
        // After three seconds the walker has covered 12 units: 8.8 along the top from -4.4 to 4.4,
        // and the other 3.2 down from 4.4 to 1.2.
        Assert.Equal(new Vector2(4.4f, 1.2f), slow[2], new Vector2Comparer(0.15f));
        for (int s = 0; s < 8; s++)
        {
            Assert.True(Vector2.Distance(slow[s], fast[s]) < 0.2f, $"second {s + 1}: {slow[s]} vs {fast[s]}");
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hash codes, which
        /// only a constant can guarantee here.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_pushed_walker_resumes_towards_the_nearest_stretch_of_its_own_route()
    {
        Board(BattleType.Chapter2);
        // From spawn point 1 the Chapter2 route is vertices 1, 2, 5, 4 (the right-hand loop).
        BattleObjectEnemy enemy = Spawn.SpawnOneEnemy(1, new BigDecimal(100), 1, 1, new List<BattleLootInfo>(), false, false, 0, false,
            null, -1, null, 1)!;
        Assert.Equal(new[] { 1, 2, 5, 4 }, enemy.movePath);
        Host.RunFrames(5);

        // Knock it to the right-hand edge, between vertices 5 and 4 (route stretch 2 -> 3).
        enemy.InstantMove(new Vector3(4.2f, 0, 0));
        // The speed is so small that the walker stays practically where InstantMove put it, so the
        // nearest stretch is judged from about (4.2, 0).
        enemy.ForceMove(new Vector2(1, 0), 0.0001f, 0.05f, 0, 0, 0, false);
        Assert.True(enemy.isForceMoving);
        Assert.True(Host.RunUntil(() => !enemy.isForceMoving, 60));

        // This is an index into the enemy's own movePath, not a vertex number: index 3 holds
        // vertex 4, the end of the stretch it was put on.
        Assert.Equal(3, enemy.currentMoveTargetIdx);
        Assert.Equal(4, enemy.movePath[enemy.currentMoveTargetIdx]);
        // The plane's two spawn points would have named a corner of another list.
        Assert.NotEqual(enemy.currentMoveTargetIdx, Spawn.FindNextTargetIndex(new Vector2(4.2f, 0)));
    }

    [Fact]
    public void A_push_without_speed_changes_nothing()
    {
        Board(BattleType.Chapter1);
        BattleObjectEnemy enemy = Spawn.SpawnOneEnemy(0, new BigDecimal(100), 1, 1, new List<BattleLootInfo>(), false, false, 0, false,
            null, -1, null, 0)!;
        Host.RunFrames(3);
        // The first corner is 8.8 units away, over two seconds of walking, so the target cannot
        // change within these few frames unless the push changes it.
        int target = enemy.currentMoveTargetIdx;
        enemy.ForceMove(new Vector2(1, 0), 0, 1, 1, 0, 0, false);
        Host.RunFrames(3);
        Assert.False(enemy.isForceMoving);
        Assert.Equal(target, enemy.currentMoveTargetIdx);
    }
}
