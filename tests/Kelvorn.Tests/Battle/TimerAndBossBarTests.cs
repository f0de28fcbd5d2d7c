/*
 * Runs the battle's countdown watches and the boss health bar on a built scene, stepping game time
 * through the host. The timer tests use the wave timer alone, without starting the battle, so
 * nothing else restarts it. The boss bar test replaces the wave data first and then starts the
 * real wave loop, which spawns both bosses.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>Wave timers and the boss health bar's bosses.</summary>
public sealed class TimerAndBossBarTests : BattleTestBase
{
    /// <summary>
    /// Time is rounded up to whole seconds before it is split, so 59.2 becomes 60 and shows 01:00.
    /// At 3600 both minutes and seconds are 0, since the hour is not shown.
    /// </summary>
    [Theory]
    [InlineData(59.2f, "01:00")]
    [InlineData(0f, "00:00")]
    [InlineData(61f, "01:01")]
    [InlineData(3600f, "00:00")]
    public void Timer_text_counts_started_seconds_and_drops_hours(float seconds, string text) =>
        Assert.Equal(text, BattleWatch.FloatToTimeStr(seconds));

    [Fact]
    public void Starting_a_timer_again_replaces_the_running_countdown_and_its_end_action()
    {
        BuildBattle();
        BattleWatch watch = Battle.waveTimer!;
        int firstEnds = 0, secondEnds = 0;
        watch.StartWatch(1, () => firstEnds++);
        RunSeconds(0.5f);
        watch.StartWatch(2, () => secondEnds++);
        // Long enough for the 0.5 s left of the first countdown and the whole 2 s of the second,
        // so either end action would have run by now.
        RunSeconds(3);

        Assert.Equal(0, firstEnds);
        Assert.Equal(1, secondEnds);
        Assert.Equal(0, watch.currentTimer);
        Assert.Equal("00:00", watch.mainWatchText!.Text);
    }

    [Fact]
    public void A_counting_timer_shows_each_started_second_and_allocates_nothing_while_it_counts()
    {
        BuildBattle();
        BattleWatch watch = Battle.waveTimer!;
        watch.StartWatch(75, null);
        // Leaves 73.5 s, shown rounded up as 01:14. The later checks fall at 70.5 s (01:11) and
        // 59.3 s (01:00).
        RunSeconds(1.5f); // warm-up: the routine's first steps
        Assert.Equal("01:14", watch.mainWatchText!.Text);

        // The counter covers the current thread, so it takes in everything the host's frames
        // allocate on it, not just the watch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunSeconds(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("01:11", watch.mainWatchText.Text);
        RunSeconds(11.2f);
        Assert.Equal("01:00", watch.mainWatchText.Text);
    }

    [Fact]
    public void A_battle_end_stops_the_timer_with_the_time_left_shown()
    {
        BuildBattle();
        BattleWatch watch = Battle.waveTimer!;
        int ends = 0;
        watch.StartWatch(10, () => ends++);
        RunSeconds(2);
        BattleEvent.Trigger(BattleEventType.BattleEnd, "DEFEAT");
        float left = watch.currentTimer;
        // Longer than the 8 s or so that were left, so a countdown still running would have
        // reached its end action.
        RunSeconds(12);

        Assert.Equal(0, ends);
        Assert.Equal(left, watch.currentTimer);
        Assert.InRange(left, 7.9f, 8.1f);
    }

    private static EnemySpawnInfo BossWave(bool deathTimer) => new()
    {
        count = 1, spawners = new List<int> { 0 }, enemyIdx = 9, isBoss = true, isBossUI = true, isDeathTimer = deathTimer,
        baseHp = new BigDecimal(10), hpMultiplier = 1, difficultyHpMultiplier = 1, duration = 60,
        lootInfoList = new List<BattleLootInfo>(),
    };

    [Fact]
    public void A_boss_bar_wave_without_a_death_timer_shows_only_its_own_bosses()
    {
        // Wave 1 a death-timer boss, wave 2 a boss-bar wave on the plain wave timer.
        var waves = new Dictionary<int, EnemySpawnInfo> { [1] = BossWave(true), [2] = BossWave(false) };
        // Only waves 1 and 2 have rows and keys. Both delegates are replaced before StartBattle so
        // that the wave loop works from them from its first wave.
        BattleNeighboursData.WaveRows = (_, _, w) => waves.TryGetValue(w, out var r) ? r : default;
        BattleNeighboursData.HasWaveKey = key => key.EndsWith("_001", StringComparison.Ordinal) || key.EndsWith("_002", StringComparison.Ordinal);
        StartBattle();
        Assert.True(Host.RunUntil(() => Level.bossEnemyHealthList.Count == 1, 60 * 10));
        BattleObjectHealthEnemy first = Level.bossEnemyHealthList[0];
        // Takes the full hit points, which kills the first boss and lets the loop move on to wave
        // 2.
        first.ModifyHP(-first.maxHP!);

        Assert.True(Host.RunUntil(() => Level.bossEnemyHealthList.Any(h => h != first), 60 * 10));
        // Exactly one entry means that the dead boss has left the list. The total must then equal
        // the second boss's hit points alone, which leaves the bar full at scale 1.
        BattleObjectHealthEnemy second = Assert.Single(Level.bossEnemyHealthList);
        Assert.Equal(second.maxHP!.ToDouble(), Level.bossEnemyTotalHealth.ToDouble(), 6);
        Assert.Equal(1f, Battle.bossHealthImage!.Transform.LocalScale.X, 3);
    }
}
