/*
 * Drives a hero's mana gauge and reads it back through manaStepCount and currentMana. Most tests
 * start from HeroWithRegen, which fixes the rate, and then either run the host for some frames or
 * seconds, or pause the routine and set the mana by hand so that only a time skip can change it.
 * The later ones follow a full gauge into the ultimate, and a power bonus that events raise and
 * drop.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class ManaTests : CombatTestBase
{
    private BattleObjectHero HeroWithRegen(double perSecond)
    {
        BattleObjectHero hero = SpawnHero(1, new Vector3(-20, 0, 0));
        // Adds the gap between the wanted rate and the current one, so the hero ends at perSecond
        // whatever its own regeneration was.
        hero.heroStatManager!.ModifyStat(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.ManaRegen, 0,
            perSecond - hero.heroStatManager.manaRegen, SpecBuffCalcType.Add), true, false);
        hero.StartHeroManaRoutine(0);
        return hero;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)] // double play speed: the same amount per step, two steps per frame
    public void Full_gauge_after_1001_steps_of_a_hundredth(float timeScale)
    {
        Time.TimeScale = timeScale;
        BattleObjectHero hero = HeroWithRegen(10);
        Assert.Equal(100, hero.maxMana);
        Assert.True(Host.RunUntil(() => hero.manaStepCount >= 1000, 5000));
        Assert.Equal(1000, hero.manaStepCount);
        Assert.True(hero.currentMana < 100);
        // As a double, 0.01f is a shade under 0.01, so 1,000 steps at 10 a second give about
        // 99.999998 and it takes step 1,001 to fill the gauge.
        Assert.Equal(1000 * 10 * (double)0.01f, hero.currentMana, 9);
        Host.RunFrames(1);
        Assert.True(hero.isMaxMana);
        Host.RunFrames(30);
        // At double speed a frame has room for two steps, yet the count ends at 1,001 because the
        // first of them fills the gauge.
        Assert.Equal(1001, hero.manaStepCount); // a full gauge waits
    }

    // Frame step (real seconds) and battle speed: the gauge takes 60 steps per second of game time, so a
    // 144 Hz display fills it as fast as a 60 Hz one and double speed twice as fast per real second.
    [Theory]
    [InlineData(1 / 60.0, 1f)]
    [InlineData(1 / 144.0, 1f)]
    [InlineData(1 / 30.0, 1f)]
    [InlineData(1 / 60.0, 2f)]
    [InlineData(1 / 144.0, 2f)]
    public void The_gauge_fills_with_game_time_whatever_the_frame_rate(double frameStep, float timeScale)
    {
        BattleObjectHero hero = HeroWithRegen(10);
        Host.FrameStep = frameStep;
        Time.TimeScale = timeScale;

        Host.RunFor(5);

        int steps = (int)Math.Round(5 * timeScale * 60);
        // 5 s make 300 steps at speed 1 and 600 at speed 2, give or take one at the edge of the
        // run. Even 601 steps yield only about 60 mana, so a full gauge never cuts the count
        // short.
        Assert.InRange(hero.manaStepCount, steps - 1, steps + 1);
        Assert.Equal(hero.manaStepCount * 10 * (double)0.01f, hero.currentMana, 6);
    }

    [Fact]
    public void Stopped_time_stops_the_gauge()
    {
        BattleObjectHero hero = HeroWithRegen(10);
        Host.RunFrames(10);
        int steps = hero.manaStepCount;
        Time.TimeScale = 0;
        Host.RunFrames(60);
        Assert.Equal(steps, hero.manaStepCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(12.5, 50)]
    public void Time_skip_grants_the_rate_times_the_seconds(double seconds, double expected)
    {
        BattleObjectHero hero = HeroWithRegen(4);
        hero.PauseHeroManaRoutine();
        hero.SetMana(0);
        // 4 a second over 12.5 s gives 50, while -3 s must leave the gauge at 0 rather than take
        // 12 away.
        hero.ChargeManaForTimeSkip((float)seconds);
        Assert.Equal(expected, hero.currentMana, 6);
    }

    [Fact]
    public void Skipping_the_boss_pause_charges_every_hero_whose_gauge_is_not_full()
    {
        BattleObjectHero filling = HeroWithRegen(4);
        filling.PauseHeroManaRoutine();
        filling.SetMana(0);
        BattleObjectHero full = SpawnHero(1, new Vector3(-25, 0, 0), 2);
        full.PauseHeroManaRoutine();
        full.SetMana(full.maxMana);

        BattleNeighbours.Services.ChargeManaForTimeSkip(12.5f);

        Assert.Equal(50, filling.currentMana, 6);
        Assert.Equal(full.maxMana, full.currentMana);
    }

    [Fact]
    public void Full_gauge_with_nobody_in_range_waits_then_the_ultimate_empties_it()
    {
        BattleObjectHero hero = HeroWithRegen(100);
        int ultimates = 0, casts = 0;
        hero.onBeforeUltimate += () => ultimates++;
        BattleHeroListenOnlyEvent probe = default;
        var listener = new CastListener(e => { casts++; probe = e; });
        listener.SREventStartListening();
        try
        {
            // At 100 a second a step adds just under 1, so the gauge is full after 101 steps,
            // about 1.7 s.
            RunSeconds(2);
            Assert.True(hero.isMaxMana);
            Assert.Equal(0, ultimates);

            SpawnEnemy(hero.Transform.Position + new Vector3(0.5f, 0, 0));
            RunSeconds(1.5f); // the ultimate clip reaches its hit event halfway
            Assert.Equal(1, ultimates);
            Assert.True(hero.currentMana < hero.maxMana);
            Assert.Equal(1, casts);
            Assert.Same(hero, probe.castedHero);
        }
        finally
        {
            // Runs even when an assertion fails, so the listener does not stay subscribed during
            // later tests.
            listener.SREventStopListening();
        }
    }

    [Fact]
    public void Wave_power_ramp_grows_with_seconds_and_drops_at_a_wave_start()
    {
        BattleObjectHero hero = HeroWithRegen(0);
        hero.heroStatManager!.ModifyStat(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond,
            0, 0.01, SpecBuffCalcType.Add), true, false);
        double before = hero.heroStatManager.powerMultiplier;

        BattleHeroEvent.Trigger(BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond, "30");
        Assert.Equal(before * 1.3, hero.heroStatManager.powerMultiplier, 9);
        // The 30 s above added 30 * 0.01 = 0.3 to the factor; -1 clears that bonus and is not
        // counted as a second, which would give 0.99.
        BattleHeroEvent.Trigger(BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond, "-1");
        Assert.Equal(before, hero.heroStatManager.powerMultiplier, 9);
    }

    private sealed class CastListener : SREventListener<BattleHeroListenOnlyEvent>
    {
        private readonly Action<BattleHeroListenOnlyEvent> _on;
        public CastListener(Action<BattleHeroListenOnlyEvent> on) => _on = on;

        public void OnSREvent(BattleHeroListenOnlyEvent e)
        {
            if (e.battleHeroListenOnlyType == BattleHeroListenOnlyEventType.CastUltimate) _on(e);
        }
    }
}
