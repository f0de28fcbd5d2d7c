/*
 * Checks what the wave loop tells the player: the wave and boss toasts, the boss time warning and
 * the five-cell milestone strip, along with the wave count they rely on. The tests call the spawn
 * manager's methods directly on a built scene without starting the loop, then read its HUD fields.
 * Toasts and the warning hide themselves in game time, so those tests step the host just short of
 * a limit and then just past it.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>The wave loop's announcements and wave count on the battle scene's HUD: toasts, boss time warning, milestone strip.</summary>
public sealed class WaveAnnouncementTests : BattleTestBase
{
    private static EnemySpawnInfo Wave(int enemyIdx = 1, bool isBoss = false, bool isBossUI = false,
        WaveEventType eventType = WaveEventType.NoneType, float duration = 30) =>
        new(false, enemyIdx, isBoss, isBossUI, new BigDecimal(10), 1, new List<int> { 0 }, duration, 1, 1, 0, 0, 1, 0,
            new List<BattleLootInfo>(), new WaveEventInfo(eventType, 0, ""));

    // Waves in the table, the wave count of the battle.
    [Theory]
    [InlineData("1-80,82", 80)]
    [InlineData("2-10", 0)]
    [InlineData("1", 1)]
    [InlineData("1-1200", 999)]
    public void The_wave_count_stops_at_the_first_missing_wave(string waves, int expected)
    {
        var keys = new HashSet<string>();
        foreach (string part in waves.Split(','))
        {
            string[] range = part.Split('-');
            // A part without a dash splits into one piece, so its first and last piece are the
            // same and the range is a single wave.
            int from = int.Parse(range[0]), to = int.Parse(range[^1]);
            for (int w = from; w <= to; w++) keys.Add(AssetManager.GetWaveEnemySpawnInfoKey(BattleType.Chapter2, 4, w));
        }

        BattleNeighboursData.HasWaveKey = keys.Contains;

        // Counting goes up from wave 1: with 81 missing, wave 82 is not reached and the result is
        // 80, and without wave 1 it is 0. It ends at 999 even if more waves exist.
        Assert.Equal(expected, EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(BattleType.Chapter2, 4));
    }

    // Current wave, the statuses of the strip's five cells (C cleared, > current, . not yet) and the line's fill.
    [Theory]
    [InlineData(1, ">....", 0f)]
    [InlineData(5, "CCCC>", 1f)]
    [InlineData(6, ">....", 0f)]
    [InlineData(8, "CC>..", 0.5f)]
    public void The_milestone_strip_marks_the_waves_of_its_block(int wave, string statuses, float fill)
    {
        BuildBattle();

        // The strip covers blocks of five waves, and its line fills by a quarter for each wave
        // passed in the block. Wave 8 is third in the block 6 to 10, so two cells are cleared and
        // the fill is 2 / 4 = 0.5. Wave 6 opens a new block and starts at 0 again.
        Spawn.UpdateBattleWaveMilestoneStatus(wave);

        string shown = string.Concat(Spawn.battleWaveMilestones.Select(m => m.status switch
        {
            BattleWaveMilestoneStatus.Cleared => 'C',
            BattleWaveMilestoneStatus.Current => '>',
            _ => '.',
        }));
        Assert.Equal(statuses, shown);
        Assert.Equal(fill, Spawn.battleWaveMilestonesLineFillRectTransform!.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_milestone_cells_show_bosses_mimics_events_or_the_wave_number()
    {
        // Each row tries one rule. Wave 7 gets its icon from its enemy, wave 8 from its event.
        // Wave 9 is a boss without the boss bar and shows its number like a normal wave. Wave 10
        // has both a boss bar and an event, and the boss icon wins.
        var rows = new Dictionary<int, EnemySpawnInfo>
        {
            [6] = Wave(),
            [7] = Wave(enemyIdx: 56),
            [8] = Wave(eventType: WaveEventType.GiftSelection),
            [9] = Wave(isBoss: true, isBossUI: false),
            [10] = Wave(isBoss: true, isBossUI: true, eventType: WaveEventType.GiftSelection),
        };
        BuildBattle();
        // Waves without a row give the default value, so a lookup beyond 6 to 10 does not throw.
        BattleNeighboursData.WaveRows = (_, _, w) => rows.TryGetValue(w, out EnemySpawnInfo r) ? r : default;

        Spawn.SetAndShowBattleWaveMilestones(6);

        Assert.Equal(new[] { "", "BattleReward_InventoryItemTicket", "GiftSelection", "", "BossIcon" },
            Spawn.battleWaveMilestones.Take(5).Select(m => m.currentIcon));
        Assert.Equal("6", Spawn.battleWaveMilestones[0].waveNumberText!.Text);
        Assert.Equal("9", Spawn.battleWaveMilestones[3].waveNumberText!.Text);
    }

    [Fact]
    public void The_wave_toast_names_the_wave_and_goes_after_two_and_a_half_seconds()
    {
        BuildBattle();

        Spawn.PopulateWaveToast(7);

        Assert.True(Spawn.waveToastRect!.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("WAVE_N", new object[] { 7 }), Spawn.waveToastText!.Text);
        // Checked 0.1 s on either side of the 2.5 s limit, at 2.4 s and 2.6 s.
        RunSeconds(2.4f);
        Assert.True(Spawn.waveToastRect.ActiveSelf);
        RunSeconds(0.2f);
        Assert.False(Spawn.waveToastRect.ActiveSelf);
    }

    [Fact]
    public void The_boss_toast_names_the_boss_and_its_whole_time_limit()
    {
        BuildBattle();

        Spawn.PopulateBossToast(20, Wave(enemyIdx: 12, isBoss: true, isBossUI: true, duration: 1234.4f));

        Assert.True(Spawn.bossToastRect!.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("WAVE_N", new object[] { 20 }), Spawn.bossToastWaveText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("BOSS_APPEARED_X", new object[] { SRTools.GetLocalizedString("ENEMY_012") }),
            Spawn.bossToastNameText!.Text);
        // The limit of 1234.4 s is shown as whole seconds with a thousands separator.
        Assert.Equal(SRTools.GetLocalizedString("TIME_LIMIT_N_SEC", new object[] { "1,234" }), Spawn.bossToastTimeLimitText!.Text);
        // The boss toast has a shorter life than the wave toast, which is still up at this point.
        RunSeconds(2.4f);
        Assert.False(Spawn.bossToastRect.ActiveSelf);
    }

    [Fact]
    public void The_boss_time_warning_comes_20_seconds_in_and_shows_the_boss_timer_for_5_seconds()
    {
        BuildBattle();
        // The warning displays this timer's remaining time, so it has to be running first. Its 60
        // s also outlast the whole test, which takes about 56 s.
        Battle.bossTimer!.StartWatch(60, null);

        Spawn.StartBossTimeWarningRoutine();
        RunSeconds(19.8f);
        Assert.False(Spawn.isBossTimeWarningShown);
        // Brings the wait to 20.2 s, just past the 20 s after which the warning appears.
        RunSeconds(0.4f);
        Assert.True(Spawn.isBossTimeWarningShown);
        RunSeconds(1);
        Assert.Equal(BattleWatch.FloatToTimeStr(Battle.bossTimer.currentTimer), Spawn.bossTimeWarningToastRemainingTimeText!.Text);
        // About 21.2 s have passed, so some 38.8 s are left and the text reads in the thirties.
        Assert.StartsWith("00:3", Spawn.bossTimeWarningToastRemainingTimeText.Text);
        // At about 25.4 s the warning has had its 5 s and must be gone.
        RunSeconds(4.2f);
        Assert.False(Spawn.isBossTimeWarningShown);

        // Starting it again restarts the 20 s wait.
        Spawn.StartBossTimeWarningRoutine();
        RunSeconds(10);
        Spawn.StartBossTimeWarningRoutine();
        // 25 s after the first start but only 15 s after the second: a wait that was not replaced
        // would have shown the warning by now.
        RunSeconds(15);
        Assert.False(Spawn.isBossTimeWarningShown);
        // Reaches 20.5 s after the second start, so the restarted wait has run out.
        RunSeconds(5.5f);
        Assert.True(Spawn.isBossTimeWarningShown);
    }
}
