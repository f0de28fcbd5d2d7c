/*
 * Plays battles by advancing the host and checks the wave loop's payments, the boss wave with its
 * pause, the defeat ending and the wait for the backend tables. The wallet and the services are
 * swapped into BattleNeighbours before StartBattle, so the battle reports to recorders that log
 * what happens and, for the wallet, still pay through the base class. The expected figures are
 * worked out from the wave rows and from timers read just before a wave is cleared. Waiting goes
 * through Host.RunUntil with a limit, so a stalled battle fails the assertion instead of hanging.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>The wave loop over the shipped chapter 1, tier 1, and the battle's end and clean-up.</summary>
public sealed class WaveLoopTests : BattleTestBase
{
    /// <summary>Records every coin payment with the wave it fell in and the balance before it.</summary>
    private sealed class RecordingWallet : LocalBattleWallet
    {
        public readonly List<(int wave, string kind, long before, long amount)> Coins = new();

        /// <summary>
        /// The record is made before the base call, so its balance is the one from before the
        /// payment. The popup flag is what separates the kinds: "quiet" is read below as wave-start
        /// interest and "shown" as clear bonus and combo.
        /// </summary>
        public override void EarnBattleMonetary(BattleMonetaryType type, long value, bool playPopupText)
        {
            if (type == BattleMonetaryType.Coin)
            {
                Coins.Add((BattleManager.Instance.currentBattleWave, playPopupText ? "shown" : "quiet",
                    GetCurrentBattleMonetaryBalance(type), value));
            }

            base.EarnBattleMonetary(type, value, playPopupText);
        }

        /// <summary>
        /// Works out the interest itself, a tenth rounded down and at most 50: 237 coins pay 23,
        /// and 500 or more pay 50. It pays through base.EarnBattleMonetary, not the override above,
        /// because that would log the same payment again as "shown" and spoil the bonus sums.
        /// </summary>
        public override void EarnCoinBalanceInterest()
        {
            long coins = GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);
            Coins.Add((BattleManager.Instance.currentBattleWave, "wave-end interest", coins, Math.Min(50, coins / 10)));
            base.EarnBattleMonetary(BattleMonetaryType.Coin, Math.Min(50, coins / 10), true);
        }
    }

    private sealed class RecordingServices : StandaloneBattleServices
    {
        public int ResultPopups;
        public override void OpenBattleResultPopup() => ResultPopups++;
    }

    private sealed class EventRecorder : SREventListener<BattleEvent>
    {
        public readonly List<(BattleEventType kind, float gameTime)> Events = new();
        /// <summary>
        /// Stamps events with the same game clock the test reads for the start of the pause, so the
        /// two times can be subtracted.
        /// </summary>
        public void OnSREvent(BattleEvent evt) => Events.Add((evt.battleEventType, Time.TimeSinceStart));
    }

    /// <summary>Slays every enemy on the board without loot (a field clear that grants nothing).</summary>
    private void SlayAll()
    {
        // ToList takes a snapshot, so a death that changes the set cannot disturb the loop.
        foreach (BattleObjectEnemy enemy in Spawn.spawnedEnemySet.ToList())
        {
            // A hit of the full maxHP kills whatever health is left. Enemies that are dead already
            // or have no health set up are skipped.
            if (enemy.healthEnemy is { isDead: false, maxHP: not null } health) health.ModifyHP(-health.maxHP);
        }
    }

    /// <summary>
    /// The test is &gt;= rather than ==, so it also returns at once when the wave has already been
    /// reached.
    /// </summary>
    private void RunUntilWave(int wave) => Assert.True(Host.RunUntil(() => Battle.currentBattleWave >= wave, 60 * 120), "wave " + wave);

    /// <summary>Runs until the current wave has started spawning and placed all its enemies.</summary>
    private void RunUntilSpawned()
    {
        // The flag may still be true from the wave before. Waiting for it to drop first ties the
        // second wait to the new wave; without this step the second wait could return at once.
        Assert.True(Host.RunUntil(() => !Spawn.isWaveSpawnComplete, 60 * 60));
        Assert.True(Host.RunUntil(() => Spawn.isWaveSpawnComplete, 60 * 60));
    }

    [Fact]
    public void Ten_waves_of_chapter_1_pay_interest_and_combo_run_the_boss_wave_and_pause_after_it()
    {
        var wallet = new RecordingWallet();
        BattleNeighbours.Economy = wallet;
        var events = new EventRecorder();
        StartBattle();
        // Listening starts after StartBattle, so events raised during the start are not in the
        // record.
        events.SREventStartListening();
        Assert.Equal(80, Spawn.currentBattleMaxWave);
        Assert.Equal(50, Level.targetTotalEnemyCnt);

        var clearedWithSecondsLeft = new Dictionary<int, float>();
        for (int wave = 1; wave <= 9; wave++)
        {
            RunUntilWave(wave);
            RunUntilSpawned();
            // Wave 4 is never slain, so its enemies are still alive when wave 5 has spawned and
            // must be added to that wave's own count.
            int leftOver = wave == 5 ? Store.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 4).count : 0;
            Assert.Equal(Store.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, wave).count + leftOver,
                Spawn.spawnedEnemySet.Count(e => e.healthEnemy is { isDead: false }));
            if (wave == 4)
            {
                continue; // wave 4 runs out its timer; its enemies stay and die in wave 5
            }

            // The timer has to be read before SlayAll, since this reading is the base for the
            // bonus and the time score expected below.
            clearedWithSecondsLeft[wave] = Battle.waveTimer!.currentTimer;
            SlayAll();
            Assert.Equal(0, Level.currentEnemyCnt);
        }

        // Records: events before waves 3, 5 and 9 reach the wave event stand-in.
        Assert.Equal(new[] { (3, WaveEventType.Bless), (5, WaveEventType.GiftSelection), (9, WaveEventType.Bless) },
            WaveEventManager.Instance.activatedEvents.Select(e => (e.wave, e.info.waveEventType)).ToArray());

        // Wave-start interest, paid quietly from wave 2 on: min(50, coins / 10) of the balance at that moment.
        var interest = wallet.Coins.Where(c => c.kind == "quiet").ToList();
        // Range(2, 8) is waves 2 to 9: exactly one quiet payment per wave, in order, and none for
        // wave 1.
        Assert.Equal(Enumerable.Range(2, 8), interest.Select(c => c.wave));
        Assert.All(interest, c => Assert.Equal(Math.Min(50, c.before / 10), c.amount));

        // Clear bonus and combo, paid at the next wave start: min(ceil(seconds left), 10) + 2 x min(combo, 5).
        int BonusAtStartOf(int w) => (int)wallet.Coins.Where(c => c.wave == w && c.kind == "shown").Sum(c => c.amount);
        // With 10 or more seconds left and a combo of 1 this is 10 + 2 = 12; with 6.3 seconds left
        // it is 7 + 2 = 9.
        Assert.Equal(Math.Min((int)MathF.Ceiling(clearedWithSecondsLeft[1]), 10) + 2, BonusAtStartOf(2));
        Assert.Equal(Math.Min((int)MathF.Ceiling(clearedWithSecondsLeft[2]), 10) + 4, BonusAtStartOf(3));
        Assert.Equal(Math.Min((int)MathF.Ceiling(clearedWithSecondsLeft[3]), 10) + 6, BonusAtStartOf(4));
        Assert.Equal(0, BonusAtStartOf(5)); // wave 4 ended by its timer: the combo of 3 broke
        // The combo starts again at 1 after the break, so its share is 2 and not 8.
        Assert.Equal(Math.Min((int)MathF.Ceiling(clearedWithSecondsLeft[5]), 10) + 2, BonusAtStartOf(6));
        Assert.Equal(9, Spawn.comboScore);
        // The score adds the raw seconds, neither rounded up nor capped at 10 like the bonus. No
        // frame runs after wave 9 is slain, so its seconds must be counted at the clear and not at
        // the next wave start.
        Assert.Equal(clearedWithSecondsLeft.Values.Sum(), Spawn.timeScore, 2);

        // Wave 10: one death-timer boss on the boss bar and the boss timer.
        RunUntilWave(10);
        RunUntilSpawned();
        EnemySpawnInfo bossWave = Store.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 10);
        Assert.True(bossWave.isDeathTimer && bossWave.isBossUI);
        BattleObjectEnemy boss = Assert.Single(Spawn.spawnedEnemySet, e => e.healthEnemy is { isDead: false });
        Assert.Equal(BattleObjectType.EnemyBoss, boss.battleObjectType);
        Assert.Equal(1, Level.currentDeathTimerBossCnt);
        Assert.True(Battle.bossUIWrapperObj!.ActiveSelf);
        // Precision 0 compares whole seconds after rounding, which leaves room for the little time
        // that spawning took.
        Assert.Equal(bossWave.duration, Battle.bossTimer!.currentTimer, 0);
        float bossTimeLeft = Battle.bossTimer.currentTimer;
        float scoreBefore = Spawn.timeScore;
        SlayAll();
        RunUntilWave(11);
        // Clearing the boss adds the time left on the boss timer, which is why timer and score are
        // both read before SlayAll.
        Assert.Equal(bossTimeLeft, Spawn.timeScore - scoreBefore, 0);

        // Wave 11 starts after the 20 s pause that follows a boss wave.
        Host.RunFrames(30);
        Assert.True(Spawn.afterBossContinueObj!.ActiveSelf);
        float pauseStart = Time.TimeSinceStart;
        Assert.True(Host.RunUntil(() => events.Events.Any(e => e.kind == BattleEventType.BossClearResume), 60 * 30));
        float resumedAt = events.Events.First(e => e.kind == BattleEventType.BossClearResume).gameTime;
        Assert.InRange(resumedAt - pauseStart, 19.4f, 20.1f);
        Assert.False(Spawn.afterBossContinueObj.ActiveSelf);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_defeat_ends_in_slow_motion_then_opens_the_result_screen_and_leaves_no_battle_modifier()
    {
        var services = new RecordingServices();
        BattleNeighbours.Services = services;
        StartBattle();
        UserSpecManager specs = UserSpecManager.Instance;
        // Both buffs raise the same stat, by 5 and by 1, under different keys. The value left
        // after the battle therefore shows which of them was removed.
        specs.AddBuff("BLESS_TEST", new List<SpecBuff> { new(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 0, 5, SpecBuffCalcType.Add) });
        specs.AddBuff("LOBBY_KEEP", new List<SpecBuff> { new(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 0, 1, SpecBuffCalcType.Add) });
        Assert.Contains(BattleManager.BATTLE_STAT_BASE, specs.BuffKeys);

        BattleEvent.Trigger(BattleEventType.BattleEnd, "DEFEAT");
        Host.RunFrames(2);
        // Two frames after the end the game runs at a fifth of its speed and the result screen is
        // not open yet; it comes later, and by then time stands still.
        Assert.Equal(0.2f, Time.TimeScale, 3);
        Assert.Equal(0, services.ResultPopups);
        Assert.True(Host.RunUntil(() => services.ResultPopups == 1, 60 * 5));

        Assert.DoesNotContain(specs.BuffKeys, k => UserSpecManager.BATTLE_SCOPED_PREFIXES.Any(p => k.StartsWith(p, StringComparison.Ordinal)));
        Assert.Contains("LOBBY_KEEP", specs.BuffKeys);
        // Only the 1 from LOBBY_KEEP remains: the 5 from BLESS_TEST and the battle's own interest
        // are gone.
        Assert.Equal(1, specs.GetGeneralStat(GeneralStatType.CoinInterest));
        Assert.Equal(0, specs.enemyLimit);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PlayerManager.Instance.wasLastBattleDefeated);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 10f)]
    public void The_battle_waits_for_the_backend_tables_at_most_the_time_out(bool tablesArrive, float expectedWait)
    {
        // Set before the battle is built and started, so that it finds the tables missing.
        Flow.isChartLoadingDone = false;
        BuildBattle();
        Battle.StartBattle();
        if (tablesArrive)
        {
            Host.RunFrames(30);
            Assert.Equal(BattleStatus.PrepareBattle, Battle.currentBattleStatus);
            Flow.isChartLoadingDone = true;
        }

        // Measured from after the tables arrive, so the 30 frames above do not count and the
        // expected wait is 0. In the other case it covers the whole time-out of 10 s.
        float start = Time.RealTimeSinceStart;
        Assert.True(Host.RunUntil(() => Battle.currentBattleStatus == BattleStatus.BattleIng, 60 * 20));
        Assert.InRange(Time.RealTimeSinceStart - start, expectedWait, expectedWait + 0.2f);
        // The log entry about the shipped rows appears once when the wait times out, and not when
        // the tables came in time.
        Assert.Equal(tablesArrive ? 0 : 1, Host.Runtime.Log.Recent.Count(e => e.Message.Contains("shipped wave rows")));
    }
}
