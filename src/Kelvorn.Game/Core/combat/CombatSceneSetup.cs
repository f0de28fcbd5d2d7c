using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What a battle scene needs for combat: the physics and drawing layers (hero impacts touch enemies and
/// heroes; ranges see only enemies; units of one kind never touch each other), the pools of bullets,
/// explosions, floating texts and summon trails, and the combat parts of the hero template.
/// </summary>
public static class CombatSceneSetup
{
    public static int BulletPoolSize = 450;
    public static int ExplosionPoolSize = 64;
    public static int PopupTextPoolSize = 60;
    public static int TrailPoolSize = 8;
    public const int ContactsPerBullet = 8;
    public const int ContactsPerEnemy = 8;

    /// <summary>Resolves the three physics layers and the collision matrix between them; safe to call again.</summary>
    public static void SetUpLayers()
    {
        PhysicsWorld physics = PhysicsWorld.For(EngineRuntime.RequireCurrent());
        int hero = physics.AddLayer("Hero");
        int enemy = physics.AddLayer("Enemy");
        int impact = physics.AddLayer("HeroImpact");
        CORE_CONFIG.LAYER_HERO = hero;
        CORE_CONFIG.LAYER_ENEMY = enemy;
        CORE_CONFIG.LAYER_HERO_IMPACT = impact;
        physics.SetLayerCollision(enemy, enemy, false);
        physics.SetLayerCollision(hero, hero, false);
        physics.SetLayerCollision(impact, impact, false);
        physics.SetLayerCollision(impact, enemy, true);
        physics.SetLayerCollision(impact, hero, true);
        physics.SetLayerCollision(hero, enemy, true);

        SortingLayers.Add("Explosion", "BackExplosion", "FrontExplosion", "Projectile", "BackProjectile", "FrontProjectile");
        CORE_CONFIG.SORTING_LAYER_EXPLOSION = SortingLayers.NameToId("Explosion");
        CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION = SortingLayers.NameToId("BackExplosion");
        CORE_CONFIG.SORTING_LAYER_PROJECTILE = SortingLayers.NameToId("Projectile");
        CORE_CONFIG.SORTING_LAYER_BACK_PROJECTILE = SortingLayers.NameToId("BackProjectile");
        CORE_CONFIG.SORTING_LAYER_FRONT_PROJECTILE = SortingLayers.NameToId("FrontProjectile");
        ImpactOnTouch.RefreshLocalizedStrings();
    }

    /// <summary>Creates the combat pools under the pooling manager and routes the battle's floating texts to them.</summary>
    public static void BuildPools(BattlePoolingManager pools)
    {
        SetUpLayers();
        // Contacts made ahead: every pooled bullet touching several units at once, and every pooled enemy seen by
        // several heroes' ranges and bullets, so a busy fight never allocates for them.
        PhysicsWorld.For(EngineRuntime.RequireCurrent()).ReserveContacts(BulletPoolSize * ContactsPerBullet
            + BattleSceneBuilder.EnemyPoolSize * ContactsPerEnemy);
        pools.bulletPoolManager ??= Pool(pools, "BulletPool", BuildBullet, BulletPoolSize, true, false);
        pools.explosionPooler ??= Pool(pools, "ExplosionPool", BuildExplosion, ExplosionPoolSize, false, true);
        pools.popupTextPooler ??= Pool(pools, "PopupTextPool", BuildPopupText, PopupTextPoolSize, false, true);
        pools.battleSummonTrailEffectPooler ??= Pool(pools, "TrailPool", BuildTrail, TrailPoolSize, true, false);
        EffectPools.BuildBattlePools(pools);
        BattlePoolingManager.popupTextReturnToWaitingPool = static o => o.GetComponent<PopupText>()?.ReturnToWaitingPool();
        BattlePoolingManager.explosionDestroy = static o => o.GetComponent<Explosion>()?.Destroy();
        if (BattleNeighbours.Effects.GetType() == typeof(SilentBattleEffects)) BattleNeighbours.Effects = new CombatBattleEffects();
        CombatAudio.HitSound ??= static id => AudioManager.Instance.PlayHitSound(id);
        CombatAudio.ProjectileSound ??= static id => AudioManager.Instance.PlayProjectileSound(id);
        CombatAudio.ExplosionSound ??= static id => AudioManager.Instance.PlayExplosionSound(id);
    }

    private static SRSimpleObjectPooler Pool(BattlePoolingManager pools, string name, Action<GameObject> build, int size, bool canGrow, bool activated)
    {
        var obj = new GameObject(name, pools.Transform);
        SRSimpleObjectPooler pool = obj.AddComponent<SRSimpleObjectPooler>();
        pool.ObjectToPool = new PoolTemplate(name, build);
        pool.PoolSize = size;
        pool.PoolCanExpand = canGrow;
        pool.isActivatedObjects = activated;
        pool.FillObjectPool();
        return pool;
    }

    /// <summary>A pattern bullet: the bullet, its sprite holder and sprite, its hit trigger and its trail.</summary>
    public static void BuildBullet(GameObject go)
    {
        PatternBullet bullet = go.AddComponent<PatternBullet>();
        var holder = new GameObject("Sprite", go.Transform);
        SpriteRenderer sprite = holder.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(0.5f, 0.5f);
        bullet.SpriteHolder = holder;
        bullet.Sprite = sprite;
        var triggerObj = new GameObject("Impact", go.Transform);
        CapsuleCollider2D capsule = triggerObj.AddComponent<CapsuleCollider2D>();
        capsule.IsTrigger = true;
        capsule.Size = new Vector2(0.5f, 0.8f);
        capsule.Layer = CORE_CONFIG.LAYER_HERO_IMPACT;
        ImpactOnTouch trigger = triggerObj.AddComponent<ImpactOnTouch>();
        trigger.impactCollider = capsule;
        LineRenderer2D trail = go.AddComponent<LineRenderer2D>();
        trail.Width = 0.15f;
        trail.Enabled = false;
        KVBullet kv = go.AddComponent<KVBullet>();
        kv.impactOnTouch = trigger;
        kv.trailRenderer = trail;
        kv.bullet = bullet;
        trigger.kvBullet = kv;
    }

    public static void BuildExplosion(GameObject go)
    {
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(0.9f, 0.9f);
        go.AddComponent<Explosion>();
    }

    public static void BuildPopupText(GameObject go)
    {
        BattleHudText text = go.AddComponent<BattleHudText>();
        text.IsWorldSpace = true;
        text.Layer = 120;
        // Numbers rising from the units at the board's top stop under the HUD instead of running over its rows.
        text.MinScreenY = BattleScreenLayout.HUD_BOTTOM;
        go.AddComponent<PopupText>();
    }

    public static void BuildTrail(GameObject go)
    {
        LineRenderer2D line = go.AddComponent<LineRenderer2D>();
        line.Width = 0.2f;
        line.Enabled = false;
        go.AddComponent<BattleSummonTrailEffect>();
    }

    /// <summary>The combat parts of a pooled hero: the layers of its body and range, the routine holder of its skills and its brain.</summary>
    public static void EquipHero(BattleObjectHero hero)
    {
        SetUpLayers();
        if (hero.bodyCollider is CircleCollider2D body) body.Layer = CORE_CONFIG.LAYER_HERO;
        if (hero.rangeCollider is CircleCollider2D range)
        {
            range.Layer = CORE_CONFIG.LAYER_HERO;
            range.ContactMask = LayerMask.Nothing.With(CORE_CONFIG.LAYER_ENEMY);
        }

        hero.skillCasterRoutineDummy ??= new GameObject("SkillCaster", hero.Transform).AddComponent<SkillCasterRoutineDummy>();
        // The hero's multi-shot fires run on its skill caster: a top-star hero firing on every critical hit keeps
        // dozens going, as many as the battle's store of fires holds.
        hero.skillCasterRoutineDummy.ReserveSequences(BattleSceneBuilder.FireStepsReserved);
        if (hero.GetComponent<AIBrain>() is null) hero.GameObject.AddComponent<AIBrainHero>();
    }
}

/// <summary>The battle's floating texts, earning texts and one-shot effects drawn by the combat pools, and the loot's fly-ins.</summary>
public class CombatBattleEffects : SilentBattleEffects
{
    public override void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) =>
        SimpleEffect.PlaySimpleEffect(effectName, target, localScale, localPosition, sortingLayerName, sortingOrder, color, isSetParent, isDependsOnTimeScale);

    public override void ShowPopupText(BattleObject target, string text, float yOffset) =>
        PopupText.Create(target.Transform, PopupTextType.Debuff, text, yOffset, 0.5f, 5f, 0.5f, 2f);

    /// <summary>The loot's icon flies from the slain unit to its counter on the HUD, while that counter is shown.</summary>
    public override void CreateLootCollectible(BattleRewardType type, Vector3 fromWorld) => BattleFlyIns.CreateLootCollectible(type, fromWorld);

    public override void ShowLootPopupText(PopupTextUIType type, string text, Vector3 fromWorld, float yOffset) =>
        PopupTextUI.Create(fromWorld, type, text, yOffset, false, 0.8f, 3f, 0f);

    public override void ShowLootAmountPopupText(PopupTextUIType type, double amount, Vector3 fromWorld, float yOffset) =>
        PopupTextUI.CreateLootAmount(fromWorld, type, amount, yOffset, false, 0.8f, 3f, 0f);

    /// <summary>An earning text at the counter it adds to: coins and lucky stones at the shop's currency icons.</summary>
    public override void ShowHudPopupText(PopupTextUIType type, string text, float yOffset)
    {
        int icon = type == PopupTextUIType.EarnLootLuckyStone ? 1 : 0;
        if (BattleShopManager.Registered?.battleShopMonetaryIconRectTransforms is { } anchors && icon < anchors.Count
            && anchors[icon].GameObject.GetComponent<RectTransform>() is { } rect)
        {
            PopupTextUI.CreateAt(rect, type, text, yOffset);
        }
    }
}
