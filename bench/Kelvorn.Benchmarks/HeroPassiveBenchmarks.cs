using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One hit of a hero through the damage pipeline, with its enrolled hooks (a Self and a Global data
/// passive on every hit, and hero 20's mana support) against the same hero with its slots emptied:
/// the ratio is the cost the abilities add to a hit.
/// </summary>
[MemoryDiagnoser]
public class HeroPassiveBenchmarks : HeroHitBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("passives", 8);
        BattleObjectHero.AbilityDraw = static () => 0f;
        HeroPreset preset = AssetManager.Instance.GetHeroPresetInBattle(20);
        var byHit = new BattleActionInfo
        {
            unlockStar = 1, skillActivateType = SkillActivateType.Passive, passiveActivateType = PassiveActivateType.OnAfterHit,
            chanceByStar = new List<float> { 0.5f, 0.5f, 0.5f }, mainValueByStar = new List<double> { 1, 1, 1 },
            refValueLists = new List<double>(), abilityTags = new List<HeroAbilityTagType>(),
            buffSpecs = new List<BuffSpec>
            {
                new(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, 1, SpecBuffCalcType.Add), 30, false, 5, 1, 0, 0, null),
            },
        };
        preset.SetAdditionalAbilityActionInfo(byHit, 1);
        var global = byHit;
        global.passiveActivateTarget = PassiveActivateTarget.Global;
        preset.additionalSkillActionInfoList.Add(global);

        PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 9, 12, false, false);
        HeroHitSetup.BuildBoard();
        _hero = Place(9, 5);
        Place(3, 6).SetMana(10);
        if (!Enrolled) _hero.RemoveHeroPassives();

        _enemy = HeroHitSetup.ToughEnemyAt(new Vector3(30, 30, 0));
        _impact = HeroHitSetup.Hit(_hero, 0);
    }

    [Benchmark]
    public void OneHit() => ImpactOnTouch.OnCollideWithDamageable(_impact, _enemy.healthEnemy!, null);

    /// <summary>Places a hero through the battle's spawner, as the shop does.</summary>
    private static BattleObjectHero Place(int heroIdx, int cell) =>
        HeroSpawnManager.Instance.SpawnOneHero(heroIdx, 1, cell, null, 0)
        ?? throw new InvalidOperationException("no cell for the benchmark hero");
}
