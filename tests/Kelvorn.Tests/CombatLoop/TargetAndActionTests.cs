using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class TargetAndActionTests : CombatTestBase
{
    // enemies as (is boss, spawn number), in contact order; expected index of the pick
    public static IEnumerable<object[]> OrderCases => new object[][]
    {
        new object[] { new[] { (false, 5), (false, 2), (false, 9) }, 1 },       // the oldest normal enemy
        new object[] { new[] { (false, 1), (true, 900), (false, 0) }, 1 },      // a boss beats every normal enemy, however new
        new object[] { new[] { (true, 700), (true, 300), (false, 1) }, 1 },     // two bosses: the older one
        new object[] { new[] { (false, 4), (false, 4), (false, 7) }, 0 },       // equal numbers: the one met first
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Target_order_bosses_first_then_the_oldest((bool boss, int spawned)[] enemies, int expected)
    {
        var colliders = new List<Collider2D>();
        var units = new List<BattleObjectEnemy>();
        for (int i = 0; i < enemies.Length; i++)
        {
            BattleObjectEnemy e = SpawnEnemy(new Vector3(i, 0, 0), enemies[i].spawned, enemies[i].boss);
            units.Add(e);
            colliders.Add(e.bodyCollider!);
        }

        Assert.Same(units[expected], Skill.SelectOldest(colliders));
    }

    [Fact]
    public void Range_contacts_drive_the_pick_and_a_farthest_skill_picks_its_own_target()
    {
        BattleObjectHero hero = SpawnHero(1, new Vector3(0, 0, 0));
        hero.SetRangeColliderSize(6);
        BattleObjectEnemy near = SpawnEnemy(new Vector3(0.5f, 0, 0), spawnedIdx: 10);
        BattleObjectEnemy far = SpawnEnemy(new Vector3(1.5f, 0, 0), spawnedIdx: 3);
        RunSeconds(0.5f); // the hero's appear animation grows its range circle to full size

        Assert.Same(far, Skill.FindOldestEnemyInRange(hero.rangeCollider!));
        Assert.Same(near, Skill.FindNearestEnemyInRange(hero.rangeCollider!));
        Assert.Same(far, Skill.FindFarthestEnemyInRange(hero.rangeCollider!));
        Skill farthest = AssetManager.Instance.GetSkill(4);
        farthest.skillTargetType = SkillTargetType.Farthest;
        Assert.Same(far, hero.GetActualTargetEnemy(hero.rangeCollider!, farthest));
    }

    [Fact]
    public void The_oldest_pick_follows_an_enemy_leaving_within_the_frame_and_a_new_spawn_number_the_next_frame()
    {
        BattleObjectHero hero = SpawnHero(1, new Vector3(0, 0, 0));
        hero.SetRangeColliderSize(6);
        BattleObjectEnemy near = SpawnEnemy(new Vector3(0.5f, 0, 0), spawnedIdx: 10);
        BattleObjectEnemy far = SpawnEnemy(new Vector3(1.5f, 0, 0), spawnedIdx: 3);
        RunSeconds(0.5f);
        Collider2D area = hero.rangeCollider!;

        Assert.Same(far, Skill.FindOldestEnemyInRange(area));
        far.SetSpawnedIdx(20);
        RunSeconds(0.05f);
        Assert.Same(near, Skill.FindOldestEnemyInRange(area));

        // Leaving takes the enemy out of the contacts at once: the pick made a moment ago is not handed out again.
        near.GameObject.SetActive(false);
        Assert.Same(far, Skill.FindOldestEnemyInRange(area));
        Assert.Same(far, hero.GetActualTargetEnemy(area, AssetManager.Instance.GetSkill(4)));
    }

    /// <summary>Basic attacks resolved over a stretch of game time at a given attack speed multiplier.</summary>
    private int AttacksIn(float seconds, double attackSpeedBonus)
    {
        BattleObjectHero hero = SpawnHero(1, Vector3.Zero);
        hero.SetRangeColliderSize(6);
        hero.PauseHeroManaRoutine();
        if (attackSpeedBonus != 0)
        {
            UserSpecManager.Instance.AddBuff("TEST_SPEED", new List<SpecBuff>
            {
                new(BuffType.HeroStatCommon, (int)HeroStatType.AttackSpeedMultiplier, 0, attackSpeedBonus, SpecBuffCalcType.Multiply),
            });
            hero.UpdateAttackSpeed();
        }

        SpawnEnemy(new Vector3(0.5f, 0, 0));
        int attacks = 0;
        hero.onBeforeBasicAttack += () => attacks++;
        RunSeconds(seconds);
        return attacks;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(-0.5)]
    public void Attack_rate_follows_attack_speed(double bonus)
    {
        int attacks = AttacksIn(6, bonus);
        double speed = AssetManager.Instance.GetHeroBasicStat(1).attackSpeedList[0] * (1 + bonus);
        // One attack clip (1 s at speed 1) per attack, plus a frame of idle between clips.
        double expected = 6 * speed;
        Assert.InRange(attacks, (int)Math.Floor(expected * 0.9), (int)Math.Ceiling(expected) + 1);
    }

    [Fact]
    public void Queued_shots_fire_on_consecutive_frames_in_order()
    {
        BattleObjectHero hero = SpawnHero(2, new Vector3(-20, 0, 0));
        var targets = new[] { SpawnEnemy(new Vector3(-18, 0, 0), 1), SpawnEnemy(new Vector3(-18, 1, 0), 2), SpawnEnemy(new Vector3(-18, -1, 0), 3) };
        var fired = new List<(BattleObjectEnemy target, int frame)>();
        hero.onPlayEmitterSkill += (_, e) => fired.Add((e, Time.FrameCount));
        foreach (BattleObjectEnemy t in targets) hero.QueueEmitterSkill(0, t);
        Host.RunFrames(5);

        Assert.Equal(targets, fired.Select(f => f.target));
        Assert.Equal(new[] { 1, 1 }, fired.Zip(fired.Skip(1), (a, b) => b.frame - a.frame));
        Assert.Equal(0, hero.skillQueueCount);
    }

    [Fact]
    public void Melee_with_an_exact_buff_index_carries_only_that_buff()
    {
        BattleObjectHero hero = SpawnHero(1, Vector3.Zero);
        BattleActionInfo action = hero.heroPreset!.basicSkillActionInfo;
        var first = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Stun, 0, 1, SpecBuffCalcType.Add), 1, true, 0, 1, 0, 0, null);
        var second = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.MoveSpeed, 0, 1, SpecBuffCalcType.Add), 1, true, 0, 1, 0, 0, null);
        action.buffSpecs = new List<BuffSpec> { first, second };

        Impact only = hero.BuildMeleeImpact(0, action, false, 1);
        Impact all = hero.BuildMeleeImpact(0, action, true, -1);

        Assert.Equal(new[] { second }, only.buffSpecs!);
        Assert.Equal(2, all.buffSpecs!.Count);
        Assert.Equal(1.0, all.criticalChance);
        Assert.EndsWith("_0_Melee", only.id);
    }
    [Fact]
    public void Melee_powers_are_kept_while_in_use_rebuilt_alike_and_built_without_allocating_once_the_hero_has_its_recent_ones()
    {
        BattleObjectHero hero = SpawnHero(1, Vector3.Zero);
        BattleActionInfo action = hero.heroPreset!.basicSkillActionInfo;
        var byStar = new List<double> { 1, 1, 1, 1, 1, 1 };
        action.mainValueByStar = byStar;

        // The action's value at every star, so the power's factor changes.
        BigDecimal PowerWith(double value)
        {
            for (int i = 0; i < byStar.Count; i++) byStar[i] = value;
            return hero.BuildMeleeImpact(0, action, false, -1).power;
        }

        // The first power stays as it was while fifteen other powers are built after it.
        BigDecimal first = PowerWith(0.5);
        string firstText = first.ToString();
        var texts = new Dictionary<double, string>();
        for (int i = 1; i <= 15; i++) texts[i + 0.5] = PowerWith(i + 0.5).ToString();
        Assert.Equal(firstText, first.ToString());
        Assert.Same(first, PowerWith(0.5));

        // Built again after they left the hero's recent ones, the powers come out the same, and nothing is allocated.
        for (int i = 16; i <= 40; i++) PowerWith(i + 0.5);
        var again = new string[15];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 15; i++) PowerWith(i + 0.5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 1; i <= 15; i++) again[i - 1] = PowerWith(i + 0.5).ToString();
        Assert.Equal(texts.Values, again);
        Assert.Equal(0, bytes);
    }
}
