/*
 * Checks how pooled bullets of the battle scene come to an end: by hits, by an explosion, by a
 * timer, or when their pool is cleared. Most tests get their bullet from Launch, which sets it up
 * from a skill and arms it, then call its collision, explosion or destroy methods by hand and read
 * whether it has exploded and is still active. The others spawn a hero and let game time run, so
 * that its own attacks and repeated fires produce the shots. A bullet that has ended goes back to
 * the shared pool inactive, so the same object can come out again in a later launch.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class BulletTests : CombatTestBase
{
    /// <summary>A bullet of the pool set up with a copy of skill row 4 changed by the case.</summary>
    private KVBullet Launch(Action<Skill> change, Vector3? at = null)
    {
        // The case's change has to be made before StartSetting, because the bullet is set up from
        // this skill there.
        Skill skill = AssetManager.Instance.GetSkill(4);
        change(skill);
        GameObject go = BattlePoolingManager.Instance.bulletPoolManager!.GetPooledObject()!;
        go.Transform.Position = at ?? new Vector3(50, 50, 0);
        KVBullet bullet = go.GetComponent<KVBullet>()!;
        // The null stands where Attach passes a hero, so bullets launched here belong to nobody.
        // ImpactOn follows the setup.
        bullet.StartSetting(go.GetComponent<PatternBullet>()!, skill, null, false, false);
        bullet.ImpactOn();
        return bullet;
    }

    /// <summary>
    /// The pool's list holds idle explosions as well, so only those now playing are counted.
    /// </summary>
    private static int PlayingExplosions() =>
        BattlePoolingManager.Instance.explosionPooler!.pooledObjects!.Count(o => o.GetComponent<Explosion>()!.isPlaying);

    // targeting, penetration, robust, hits taken, exploded after them
    [Theory]
    [InlineData(TargetingType.OneTarget, 3, false, 1, true)]    // penetration counts only for multi-target bullets
    [InlineData(TargetingType.MultiTarget, 2, false, 2, false)] // two hits pass through
    [InlineData(TargetingType.MultiTarget, 2, false, 3, true)]  // the third hit ends it
    [InlineData(TargetingType.MultiTarget, 0, false, 1, true)]
    [InlineData(TargetingType.MultiTarget, 0, true, 10, false)] // robust bullets never end by hits
    public void Penetration(TargetingType targeting, int penetrate, bool robust, int hits, bool exploded)
    {
        // With penetrate at 2 the bullet survives hits one and two and ends on the third, so it
        // ends on hit penetrate + 1. A single-target bullet ends on its first hit even with
        // penetrate at 3.
        KVBullet bullet = Launch(s =>
        {
            s.targetingType = targeting;
            s.penetrate = penetrate;
            s.isRobust = robust;
        });
        // Hits are reported directly, with no enemy or collider involved.
        for (int i = 0; i < hits; i++) bullet.OnColliding();
        Assert.Equal(exploded, bullet.isExploded);
        // No frame runs after the last hit, so an ended bullet must have switched itself off
        // within that call.
        Assert.Equal(!exploded, bullet.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Explosion_effect_only_with_an_explosion_row(int explosionId, int effects)
    {
        KVBullet bullet = Launch(s => s.explosionID = explosionId);
        bullet.Explosion();
        // The repeated call must add nothing: with row 1 the count stays at 1 rather than rising
        // to 2.
        bullet.Explosion();
        Assert.Equal(effects, PlayingExplosions());
    }

    [Fact]
    public void Exact_position_end_area_stays_live_at_least_five_hundredths()
    {
        // The 0.01 s asked for lies below the minimum of 0.05 s. The bullet is therefore still out
        // after 0.03 s, when 0.01 s would long have passed, and gone after 0.08 s.
        KVBullet bullet = Launch(s => s.exactPositionExplodingDuration = 0.01f);
        Assert.False(bullet.impactOnTouch!.GameObject.ActiveSelf); // no hits in flight
        bullet.Explosion();
        Assert.True(bullet.impactOnTouch.GameObject.ActiveSelf);
        RunSeconds(0.03f);
        Assert.True(bullet.GameObject.ActiveSelf);
        RunSeconds(0.05f);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fired_bullets_fly_hit_and_kill_through_the_whole_pipeline()
    {
        BattleObjectHero hero = SpawnHero(2, Vector3.Zero); // a hero whose basic attack is a linear, two-penetration bullet
        hero.PauseHeroManaRoutine();
        var enemies = new List<BattleObjectEnemy>
        {
            SpawnEnemy(new Vector3(1.0f, 0, 0), 1, hp: 1),
            SpawnEnemy(new Vector3(1.6f, 0, 0), 2, hp: 1),
            SpawnEnemy(new Vector3(2.2f, 0, 0), 3, hp: 1),
        };
        // The kill counter may not start at zero, so only its rise is compared.
        int startCount = BattleLevelManager.Instance.currentSlayedEnemyCnt;
        RunSeconds(0.5f);
        hero.SetRangeColliderSize(8);
        // The farthest enemy stands 2.2 units away, well inside the range of 8. Three seconds
        // leave room for several attacks, so the kills need not come from one bullet.
        RunSeconds(3f);
        Assert.All(enemies, e => Assert.True(e.healthEnemy!.isDead));
        Assert.Equal(3, BattleLevelManager.Instance.currentSlayedEnemyCnt - startCount);
    }

    [Fact]
    public void Attached_bullets_leave_their_hero_when_they_end_or_their_pool_is_cleared()
    {
        BattleObjectHero hero = SpawnHero(1, Vector3.Zero);
        Skill skill = AssetManager.Instance.GetSkill(4);
        skill.isAttachedSkill = true;
        // Unlike Launch, this passes the hero to StartSetting, which is what enters the bullet in
        // the hero's currentAttachedBullets.
        KVBullet Attach()
        {
            GameObject go = BattlePoolingManager.Instance.bulletPoolManager!.GetPooledObject()!;
            KVBullet b = go.GetComponent<KVBullet>()!;
            b.StartSetting(go.GetComponent<PatternBullet>()!, skill, hero, false, false);
            return b;
        }

        KVBullet ended = Attach();
        Attach();
        Assert.Equal(2, hero.currentAttachedBullets.Count);
        ended.Destroy();
        Assert.Single(hero.currentAttachedBullets);
        // One bullet is still attached here, and clearing the pool has to take it off the hero's
        // list too.
        BattlePoolingManager.Instance.ClearProjectilePooler();
        Assert.Empty(hero.currentAttachedBullets);
    }

    [Fact]
    public void A_pooled_bullet_ends_on_time_at_every_timed_end_even_after_one_cut_short()
    {
        KVBullet bullet = Launch(s => s.exactPositionExplodingDuration = 0.2f);
        bullet.Explosion();
        bullet.Destroy(); // cut short: the bullet goes back to its pool before its timer
        // Each round starts a fresh 0.2 s end: the bullet is still out at 0.15 s and gone by 0.25
        // s. Time left over from the round before would shift one of the two checks.
        for (int round = 0; round < 3; round++)
        {
            // The pool hands the same bullet out again; its timed end runs in full each time.
            KVBullet again = Launch(s => s.exactPositionExplodingDuration = 0.2f);
            Assert.Same(bullet, again);
            again.Explosion();
            RunSeconds(0.15f);
            Assert.True(again.GameObject.ActiveSelf);
            RunSeconds(0.1f);
            Assert.False(again.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Multi_shot_fires_fire_every_shot_each_time_side_by_side_and_stop_when_the_hero_moves()
    {
        BattleObjectHero hero = SpawnHero(2, Vector3.Zero);
        hero.PauseHeroManaRoutine();
        SpawnEnemy(new Vector3(1.0f, 0, 0));
        hero.SetRangeColliderSize(8);
        RunSeconds(0.2f);
        int slot = hero.skills.Count - 1;
        hero.skills[slot].repeatCount = 3;
        hero.skills[slot].repeatTerm = 0.1f;
        int shots = 0;
        // Only shots from the tested slot count, since the hero may fire its other skills
        // meanwhile.
        hero.onPlayEmitterSkill += (s, _) => { if (s == slot) shots++; };

        for (int round = 1; round <= 3; round++)
        {
            hero.PlayEmitterSkill(slot, null);
            // Three shots 0.1 s apart fit easily into half a second, so a whole fire is over
            // before the next round.
            RunSeconds(0.5f);
            Assert.Equal(3 * round, shots);
        }

        // Two fires started at the same moment must both run in full: 9 + 2 x 3 = 15. If the
        // second replaced the first, the count would fall short.
        hero.PlayEmitterSkill(slot, null);
        hero.PlayEmitterSkill(slot, null);
        RunSeconds(0.5f);
        Assert.Equal(15, shots);

        // A hero that starts moving stops its remaining shots; the next fire after it stands again is whole.
        hero.PlayEmitterSkill(slot, null);
        // The hero moves before any frame has run, so one shot of this fire gets out and two are
        // dropped: 15 + 1 = 16. The dropped shots are not made up later, since the next fire adds
        // exactly three.
        hero.rigidBody!.Velocity = new Vector2(1, 0);
        RunSeconds(0.5f);
        Assert.Equal(16, shots);
        hero.rigidBody!.Velocity = Vector2.Zero;
        hero.PlayEmitterSkill(slot, null);
        RunSeconds(0.5f);
        Assert.Equal(19, shots);
    }
}
