using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>Which touches of a bullet's trigger are hits: once per unit, again after a forget delay, fresh after the pool.</summary>
public class HitMemoryTests : CombatTestBase
{
    // A robust piercing bullet of the hero's, parked on the enemy (it never ends by hits and never moves).
    private KVBullet Park(BattleObjectHero hero, BattleObjectEnemy enemy, float resetDelay)
    {
        Skill skill = AssetManager.Instance.GetSkill(4).DeepCopy();
        skill.targetingType = TargetingType.MultiTarget;
        skill.isRobust = true;
        skill.skillDuration = 1e6f;
        skill.explosionID = 0;
        skill.targetResetDelay = resetDelay;
        GameObject go = BattlePoolingManager.Instance.bulletPoolManager!.GetPooledObject()!;
        go.Transform.Position = enemy.Transform.Position;
        KVBullet bullet = go.GetComponent<KVBullet>()!;
        bullet.StartSetting(go.GetComponent<PatternBullet>()!, skill, hero, false, false);
        bullet.ImpactOn();
        return bullet;
    }

    // Frames in which the enemy lost hit points.
    private int HitsOver(BattleObjectEnemy enemy, int frames)
    {
        int hits = 0;
        BigDecimal last = new(0);
        last.Set(enemy.healthEnemy!.currentHP);
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
            if (enemy.healthEnemy.currentHP < last) hits++;
            last.Set(enemy.healthEnemy.currentHP);
        }

        return hits;
    }

    [Theory]
    [InlineData(0f, 90, 1)]   // each unit is hit once however long the bullet stays on it
    [InlineData(0.5f, 90, 3)] // again each time half a second has run out: at the start, after 0.5 s and 1 s
    [InlineData(0.5f, 25, 1)] // not before
    public void A_bullet_staying_on_a_unit_hits_it_once_or_again_after_its_delay(float delay, int frames, int hits)
    {
        BattleObjectHero hero = SpawnHero(2, new Vector3(40, 40, 0));
        hero.PauseHeroManaRoutine();
        hero.StopHeroMainActionRoutine();
        BattleObjectEnemy enemy = SpawnEnemy(new Vector3(3, 3, 0));
        Park(hero, enemy, delay);
        Assert.Equal(hits, HitsOver(enemy, frames));
    }

    [Fact]
    public void A_bullet_back_from_its_pool_forgets_whom_it_hit_and_others_do_not_share_its_memory()
    {
        BattleObjectHero hero = SpawnHero(2, new Vector3(40, 40, 0));
        hero.PauseHeroManaRoutine();
        hero.StopHeroMainActionRoutine();
        BattleObjectEnemy enemy = SpawnEnemy(new Vector3(3, 3, 0));
        KVBullet first = Park(hero, enemy, 0);
        Assert.Equal(1, HitsOver(enemy, 10));

        // A second bullet on the same unit has its own memory.
        KVBullet second = Park(hero, enemy, 0);
        Assert.NotSame(first, second);
        Assert.Equal(1, HitsOver(enemy, 10));

        // Both go back to the pool; the next bullets out of it hit the unit again.
        first.Destroy();
        second.Destroy();
        Host.RunFrames(2);
        Park(hero, enemy, 0);
        Assert.Equal(1, HitsOver(enemy, 10));
    }

    [Fact]
    public void A_number_given_back_is_forgotten_by_every_set_before_another_unit_takes_it()
    {
        var numbers = new HitTargets();
        HitSet a = numbers.NewSet(), b = numbers.NewSet();
        int n = numbers.Take(), other = numbers.Take();
        Assert.True(a.Add(n));
        Assert.False(a.Add(n));
        Assert.True(b.Add(n));
        Assert.True(a.Add(other));

        numbers.Release(n);
        Assert.Equal(n, numbers.Take()); // the next unit gets the number back...
        Assert.False(a.Contains(n));     // ...as never hit, by any set
        Assert.False(b.Contains(n));
        Assert.True(a.Contains(other));

        // Many more units: every set widens when they are made, keeping what it remembers.
        var taken = new List<int>();
        for (int i = 0; i < 1000; i++) taken.Add(numbers.Take());
        Assert.True(a.Contains(other));
        Assert.True(a.Add(taken[^1]));
        Assert.True(a.Contains(taken[^1]));
        a.Clear();
        Assert.False(a.Contains(other));
    }
}
