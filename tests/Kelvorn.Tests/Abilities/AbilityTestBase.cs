using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Grid;

namespace Kelvorn.Tests.Abilities;

/// <summary>
/// The grid board of <see cref="GridTestBase"/> with an enemy pool and the combat pools added, recorded
/// screen effects, fixed draws for the abilities' chance tests, and helpers that deliver real hits
/// through the damage pipeline and change the battle copy of a preset.
/// </summary>
public abstract class AbilityTestBase : GridTestBase
{
    // Hero rows of the shipped table by the mapped index of their abilities.
    protected const int H1 = 1, H2 = 2, H5 = 3, H7 = 4, H9 = 5, H13 = 6, H15 = 7, H17 = 8, H20 = 9, H21 = 10, H22 = 11;
    protected const int H23 = 31;
    protected const int H64 = 35;

    protected readonly RecordingEffects Effects = new();
    private readonly Queue<float> _draws = new();
    private int _enemyNo;

    protected AbilityTestBase()
    {
        BattlePoolingManager pools = BattlePoolingManager.Instance;
        var enemyPoolObj = new GameObject("EnemyPool");
        SRSimpleObjectPooler enemyPool = enemyPoolObj.AddComponent<SRSimpleObjectPooler>();
        enemyPool.ObjectToPool = new PoolTemplate("BattleObjectEnemy", BattleSceneBuilder.BuildEnemy);
        enemyPool.PoolSize = 4;
        enemyPool.PoolCanExpand = true;
        enemyPool.FillObjectPool();
        pools.battleObjectEnemyPooler = enemyPool;
        CombatSceneSetup.BuildPools(pools);
        BattleNeighbours.Effects = Effects;
        DamagingSystem.Draw = () => 1f;
        BattleObjectHero.AbilityDraw = () => _draws.Count > 0 ? _draws.Dequeue() : 1f;
    }

    /// <summary>The next draws of the abilities' chance tests and picks; once used up every draw is 1.</summary>
    protected void Draws(params float[] draws)
    {
        _draws.Clear();
        foreach (float d in draws) _draws.Enqueue(d);
    }

    protected int DrawsLeft => _draws.Count;

    /// <summary>The player's level of a hero row, with the battle copies of the presets rebuilt for it.</summary>
    protected void SetHeroLevel(int heroRow, int level)
    {
        PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, heroRow, level, false, false);
        AssetServices.HeroLevelOf = static row => PropertyManager.Instance.HasPropertyLevel(PropertyType.Hero, row)
            ? PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, row)
            : null;
        AssetManager.Instance.SetBattleHeroPreset();
    }

    protected static HeroPreset PresetOf(int mappedIdx) => AssetManager.Instance.GetHeroPresetInBattle(mappedIdx);

    /// <summary>Replaces additional action i of the battle copy of a preset.</summary>
    protected static void SetAdditional(int mappedIdx, int i, BattleActionInfo entry) =>
        PresetOf(mappedIdx).SetAdditionalAbilityActionInfo(entry, i);

    protected BattleObjectEnemy SpawnEnemy(double hp = 1_000_000, bool boss = false, Vector3? at = null)
    {
        GameObject go = BattlePoolingManager.Instance.battleObjectEnemyPooler!.GetPooledObject()!;
        BattleObjectEnemy enemy = go.GetComponent<BattleObjectEnemy>()!;
        enemy.InitWhenSpawn(boss, false, 1, new BigDecimal(hp), 1, 0, null, 0, null, false);
        enemy.healthEnemy!.InitHP(new BigDecimal(hp), BigDecimal.Zero, new BigDecimal(hp));
        enemy.spawnedIdx = ++_enemyNo;
        enemy.SetTeamType(TeamType.Enemy);
        enemy.SetVelocity(Vector2.Zero);
        go.Transform.Position = at ?? new Vector3(30, 30, 0);
        return enemy;
    }

    /// <summary>One hit of a hero's ability slot on an enemy through the damage pipeline (critical when asked).</summary>
    protected static void Hit(BattleObjectHero hero, BattleObjectEnemy enemy, int slot = 0, double power = 1, bool critical = false)
    {
        var impact = new Impact("T_" + slot, hero, TeamType.Player, hero.heroIdx, new BigDecimal(power), 2, critical ? 1 : 0,
            -1, -1, DamageType.PhysicalDamage, hero.uniqueId, slot, hero.currentPosOnGrid, null, 0, 0, 0, 0, 0, null, null, null);
        DamagingSystem.Draw = () => 0f;
        ImpactOnTouch.OnCollideWithDamageable(impact, enemy.healthEnemy!, null);
        DamagingSystem.Draw = () => 1f;
    }

    /// <summary>The names of the handlers in a slot, in the order they run.</summary>
    protected static string[] Handlers(Delegate? slot) =>
        slot is null ? Array.Empty<string>() : slot.GetInvocationList().Select(d => d.Method.Name).ToArray();

    /// <summary>Bullets the emitter of a slot launched at its last shot.</summary>
    protected static int Shots(BattleObjectHero hero, int slot) => hero.bulletEmitters[slot].emitter.LastLaunchedCount;

    /// <summary>Forgets the last shot of a slot's emitter (a play without a bullet source launches nothing).</summary>
    protected static void ForgetShots(BattleObjectHero hero, int slot)
    {
        BulletEmitter e = hero.bulletEmitters[slot].emitter;
        IBulletSource? source = e.Source;
        e.Source = null;
        e.Play();
        e.Source = source;
    }

    public override void Dispose()
    {
        BattleObjectHero.AbilityDraw = null;
        DamagingSystem.Draw = null;
        AssetServices.HeroLevelOf = null;
        base.Dispose();
    }
}

/// <summary>Remembers the floating texts and effects of the board.</summary>
public sealed class RecordingEffects : SilentBattleEffects
{
    public readonly List<(PopupTextUIType type, string text)> LootTexts = new();
    public readonly List<string> SimpleEffects = new();

    public override void ShowLootPopupText(PopupTextUIType type, string text, Vector3 fromWorld, float yOffset) => LootTexts.Add((type, text));

    public override void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) => SimpleEffects.Add(effectName);
}
