using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>Defeat and clear decided by the enemy count, the spawn flags and the timers.</summary>
public sealed class BattleOutcomeTests : BattleTestBase
{
    private sealed class EndRecorder : SREventListener<BattleEvent>
    {
        public readonly List<string> Ends = new();
        public void OnSREvent(BattleEvent evt)
        {
            if (evt.battleEventType == BattleEventType.BattleEnd) Ends.Add(evt.extraInfo);
        }
    }

    /// <summary>A built battle in the fight with a limit of 50 and a boss timer showing time.</summary>
    private EndRecorder Fight(bool started = true)
    {
        BuildBattle();
        Level.targetTotalEnemyCnt = 50;
        Battle.currentBattleType = BattleType.Chapter1;
        Battle.currentBattleDifficulty = 1;
        Battle.SetWave(1);
        var recorder = new EndRecorder();
        recorder.SREventStartListening();
        if (started) BattleEvent.Trigger(BattleEventType.BattleStart);
        return recorder;
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_enemy_that_reaches_the_limit_defeats_and_one_fewer_does_not(int enemies, bool defeated)
    {
        EndRecorder ends = Fight();
        for (int i = 0; i < enemies; i++) Level.ModifyEnemyCnt(1, false);

        Assert.Equal(defeated ? new[] { "DEFEAT" } : Array.Empty<string>(), ends.Ends);
        Assert.Equal(defeated ? BattleStatus.BattleDefeated : BattleStatus.BattleIng, Battle.currentBattleStatus);
        Assert.Equal(enemies == 50 ? 1f : 49 / 50f, Battle.currentProgress);
    }

    [Fact]
    public void Counts_move_but_decide_nothing_before_the_fight_and_after_its_end()
    {
        EndRecorder ends = Fight(started: false);
        for (int i = 0; i < 60; i++) Level.ModifyEnemyCnt(1, false);
        Assert.Empty(ends.Ends);
        Assert.Equal(BattleStatus.PrepareBattle, Battle.currentBattleStatus);

        BattleEvent.Trigger(BattleEventType.BattleStart);
        Level.ModifyEnemyCnt(1, false);
        Level.ModifyEnemyCnt(1, false);
        Assert.Equal(new[] { "DEFEAT" }, ends.Ends);
        Assert.Equal(62, Level.currentEnemyCnt);

        // A later clear cannot turn the lost battle into a won one.
        BattleEvent.Trigger(BattleEventType.BattleEnd, "CLEAR");
        Assert.Equal(BattleStatus.BattleDefeated, Battle.currentBattleStatus);
    }

    [Theory]
    [InlineData(true, 0, 5f, "CLEAR")]   // all spawned, no boss left, time on the boss timer
    [InlineData(false, 0, 5f, null)]     // waves still to come
    [InlineData(true, 1, 5f, null)]      // a death-timer boss still stands
    [InlineData(true, 0, 0f, null)]      // the boss timer ran out
    public void The_battle_clears_only_when_everything_is_spawned_and_no_boss_is_left(bool stageSpawned, int bosses, float bossTime, string? end)
    {
        EndRecorder ends = Fight();
        Level.ModifyEnemyCnt(3, false);
        Level.ModifyEnemyCnt(bosses + 1, true);
        Spawn.isStageSpawnComplete = stageSpawned;
        Battle.bossTimer!.currentTimer = bossTime;

        Level.ModifyEnemyCnt(-1, true); // a boss dies; normal enemies stay on the board

        Assert.Equal(end is null ? Array.Empty<string>() : new[] { end }, ends.Ends);
        if (end == "CLEAR")
        {
            Assert.Equal(BattleStatus.BattleCleared, Battle.currentBattleStatus);
            Assert.Equal(2, Battle.currentBattleWave); // a cleared battle reports one wave past the last
        }
    }

    [Fact]
    public void A_boss_slain_before_the_last_wave_finished_spawning_still_clears_the_battle()
    {
        EndRecorder ends = Fight();
        Level.ModifyEnemyCnt(1, true);
        Battle.bossTimer!.currentTimer = 30;
        Level.ModifyEnemyCnt(-1, true); // the boss dies while the wave is still spawning
        Assert.Empty(ends.Ends);

        Spawn.isStageSpawnComplete = true;
        Level.CheckStageClear(); // what the wave loop does when the last wave has spawned

        Assert.Equal(new[] { "CLEAR" }, ends.Ends);
    }

    [Fact]
    public void The_last_enemy_of_a_fully_spawned_wave_clears_it_early_and_raises_the_wave()
    {
        Fight();
        Spawn.currentBattleMaxWave = 80;
        Spawn.isWaveSpawnComplete = true;
        Spawn.currentWaveEnemySpawnInfo = new EnemySpawnInfo { duration = 25, count = 8 };
        Battle.waveTimer!.currentTimer = 3.4f;
        Level.ModifyEnemyCnt(1, false);
        long coins = Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

        Level.ModifyEnemyCnt(-1, false);

        Assert.Equal(2, Battle.currentBattleWave);
        Assert.Equal(3.4f, Spawn.timeScore, 3);
        Assert.Equal(25 - 3.4f, Spawn.timeSpend, 3);
        Assert.Equal(2, Wallet.shopExp);
        Assert.Equal(1, Wallet.freeRefreshCount);
        Assert.Equal(coins + Math.Min(50, coins / 10), Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin));
    }
}
