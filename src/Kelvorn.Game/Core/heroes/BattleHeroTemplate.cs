using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle scene's hero template and grid cells, built by code: what a pooled hero object carries
/// (body, touch area, range circle, model, stat block, attachments, controller, input, star badges,
/// emitters) and a cell's collider, flash overlay and spotlight marker.
/// </summary>
public static class BattleHeroTemplate
{
    /// <summary>Fills a new pooled object with the components of a board hero. The hero component comes last so it finds the others.</summary>
    public static void Build(GameObject go) => Build<BattleObjectHero>(go);

    /// <summary>The same with a hero class of the caller's choice.</summary>
    public static void Build<THero>(GameObject go) where THero : BattleObjectHero, new()
    {
        go.AddComponent<Rigidbody2D>();
        var body = go.AddComponent<CircleCollider2D>();
        body.Radius = 0.4f;
        body.IsTrigger = true;
        var touch = go.AddComponent<BoxCollider2D>();
        touch.Size = new Vector2(1.4f, 1.6f);
        touch.Offset = new Vector2(0, 0.4f);
        touch.IsTrigger = true;
        // Only the pointer is tested against the touch box: it keeps no contacts with what walks past.
        touch.ContactMask = LayerMask.Nothing;

        var modelWrapper = new GameObject("ModelWrapper", go.Transform);
        var modelObj = new GameObject("Model", modelWrapper.Transform);
        var sprite = modelObj.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(1.2f, 1.2f);
        sprite.SortingOrder = 10;
        var circleObj = new GameObject("BottomCircle", modelObj.Transform);
        var circle = circleObj.AddComponent<SpriteRenderer>();
        circle.Size = new Vector2(1.1f, 0.5f);
        circle.SortingOrder = 5;
        modelObj.AddComponent<Animator>();
        modelObj.AddComponent<SpriteLibrary>();
        var model = modelObj.AddComponent<BattleObjectModelHero>();
        model.animator = modelObj.GetComponent<Animator>();
        model.modelSpriteRenderer = sprite;
        model.bottomCircleSpriteRenderer = circle;
        model.spriteLibrary = modelObj.GetComponent<SpriteLibrary>();

        var rangeObj = new GameObject("Range", go.Transform);
        var range = rangeObj.AddComponent<CircleCollider2D>();
        range.Radius = 4f;
        range.IsTrigger = true;
        var rangeSprite = rangeObj.AddComponent<SpriteRenderer>();
        rangeSprite.Sprite = BattleFigures.RANGE_SPRITE;
        rangeSprite.Size = new Vector2(8f, 8f);
        rangeSprite.Enabled = false;
        rangeSprite.SortingOrder = -5;

        var stars = new List<GameObject>();
        for (int s = 1; s <= 3; s++)
        {
            var badge = new GameObject("Star" + s.ToString(SRTools.usCulture), go.Transform);
            badge.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
            var pips = badge.AddComponent<SpriteRenderer>();
            pips.Sprite = BattleFigures.STAR_BADGE_SPRITE;
            pips.Pips = s;
            pips.Size = new Vector2(0.3f * s, 0.3f);
            pips.Color = new Color(1f, 0.85f, 0.2f);
            pips.SortingOrder = 12;
            badge.SetActive(false);
            stars.Add(badge);
        }

        // Mana (blue) and second-gauge (green) bars under the star badge; the fill's x scale is the gauge's share.
        (GameObject manaBar, Transform manaFill) = GaugeBar(go.Transform, "ManaBar", -0.78f, new Color(0.3f, 0.55f, 1f));
        (GameObject spBar, Transform spFill) = GaugeBar(go.Transform, "SpBar", -0.92f, new Color(0.35f, 0.9f, 0.45f));

        BattleHudText mainText = CustomText(go.Transform, "MainCustomText", 0.95f, 30);
        BattleHudText subText = CustomText(go.Transform, "SubCustomText", 1.25f, 24);

        var emitters = new GameObject("Emitters", go.Transform);
        for (int i = 0; i < 5; i++) new GameObject("Emitter" + i.ToString(SRTools.usCulture), emitters.Transform).AddComponent<HeroSkillEmitter>();

        go.AddComponent<HeroStatManager>();
        go.AddComponent<BattleObjectAttachmentManager>();
        go.AddComponent<BattleObjectController>();
        go.AddComponent<BattleObjectInputManager>();
        HeroItemDisplay.Build(go);

        var hero = go.AddComponent<THero>();
        hero.battleObjectModel = model;
        hero.battleObjectModelWrapperObj = modelWrapper;
        hero.rangeCollider = range;
        hero.rangeColliderSpriteRenderer = rangeSprite;
        hero.spriteCollider = touch;
        hero.starWrapperList = stars;
        hero.bulletEmitterWrapperObj = emitters;
        hero.mainCustomText = mainText;
        hero.subCustomText = subText;
        hero.manaBarObj = manaBar;
        hero.manaBarTransform = manaFill;
        hero.spBarObj = spBar;
        hero.spBarTransform = spFill;
        var found = new List<HeroSkillEmitter>();
        emitters.GetComponentsInChildren(true, found);
        hero.bulletEmitters = found.ToArray();
        CombatSceneSetup.EquipHero(hero);
    }

    private static BattleHudText CustomText(Transform parent, string name, float y, float size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0, y, 0);
        BattleHudText text = obj.AddComponent<BattleHudText>();
        text.IsWorldSpace = true;
        text.FontSize = size;
        text.Layer = 110;
        // A stack counter past the shared small numbers writes its digits into the label's own characters.
        text.ReserveChars(BattleHudText.CharRoom);
        return text;
    }

    private static (GameObject bar, Transform fill) GaugeBar(Transform parent, string name, float y, Color colour)
    {
        var bar = new GameObject(name, parent);
        bar.Transform.LocalPosition = new Vector3(0, y, 0);
        var back = new GameObject("Background", bar.Transform).AddComponent<BattleBarRenderer>();
        back.Size = new Vector2(1, 0.1f);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 1);
        back.SortingOrder = 12;
        var fill = new GameObject("Fill", bar.Transform).AddComponent<BattleBarRenderer>();
        fill.Size = new Vector2(1, 0.1f);
        fill.Color = colour;
        fill.SortingOrder = 13;
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        return (bar, fill.Transform);
    }

    /// <summary>A hero pool under the pooling manager with its copies made.</summary>
    public static SRSimpleObjectPooler CreateHeroPool(BattlePoolingManager pooling, int size) =>
        CreateHeroPool<BattleObjectHero>(pooling, size);

    public static SRSimpleObjectPooler CreateHeroPool<THero>(BattlePoolingManager pooling, int size) where THero : BattleObjectHero, new()
    {
        var poolObj = new GameObject("HeroPool", pooling.Transform);
        var pool = poolObj.AddComponent<SRSimpleObjectPooler>();
        pool.ObjectToPool = new PoolTemplate("Hero", Build<THero>);
        pool.PoolSize = size;
        pool.PoolCanExpand = true;
        pool.FillObjectPool();
        pooling.battleObjectHeroPooler = pool;
        return pool;
    }

    /// <summary>A cell at a world position under the grid wrapper: touch box, flash overlay and spotlight marker.</summary>
    public static BattleGrid BuildCell(Transform wrapper, Vector3 position, int number)
    {
        var go = new GameObject("Grid" + number.ToString("00", SRTools.usCulture), wrapper);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        // The cell's box is only tested against the pointer: enemies and heroes crossing it make no contacts.
        box.ContactMask = LayerMask.Nothing;
        var tile = go.AddComponent<SpriteRenderer>();
        tile.Sprite = BattleFigures.GRID_CELL_SPRITE;
        tile.Size = new Vector2(1.9f, 1.9f);
        tile.Color = new Color(0.25f, 0.27f, 0.33f);
        tile.SortingOrder = -20;
        var flashObj = new GameObject("Flash", go.Transform);
        var flash = flashObj.AddComponent<SpriteRenderer>();
        flash.Size = new Vector2(1.9f, 1.9f);
        flash.Color = new Color(1, 1, 1, 0);
        flash.SortingOrder = -19;
        var spotlight = new GameObject("Spotlight", go.Transform);
        var icon = spotlight.AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(0.6f, 0.6f);
        spotlight.SetActive(false);
        var cell = go.AddComponent<BattleGrid>();
        cell.spriteCollider = box;
        cell.effectAffectedSpriteRenderer = flash;
        cell.spotlightEffect = spotlight;
        cell.spotlightIconSpriteRenderer = icon;
        return cell;
    }

    /// <summary>A rows x columns plane of cells on the 2-unit lattice, centred on <paramref name="centre"/>, numbered row by row from the top left.</summary>
    public static GameObject BuildGridPlane(Vector3 centre, int rows = BattleGridManager.GRID_ROWS, int columns = BattleGridManager.GRID_COLUMNS)
    {
        var wrapper = new GameObject("BattleGridWrapper");
        float left = centre.X - (columns - 1);
        float top = centre.Y + (rows - 1);
        int n = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                BuildCell(wrapper.Transform, new Vector3(left + 2 * c, top - 2 * r, 0), n++);
            }
        }

        return wrapper;
    }
}
