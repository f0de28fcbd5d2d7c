/*
 * Plays and draws one-shot effects as shapes computed each frame, and fills the fixed pools that
 * effects and emotion bubbles come from. SimpleEffect.PlaySimpleEffect takes a copy through
 * UiNeighbours.effectPools, places and shows it, then calls Play on its figure. From there OnFrame
 * advances the clock and Draw turns the resulting progress into shapes, until the end of the clip
 * hides the copy and hangs it under its pool holder again. A pool builder has to run before
 * anything can be taken; without a pool the take gives null and the effect is skipped.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The looks a one-shot effect is drawn as, read from its clip name.</summary>
public enum SimpleEffectLook : byte
{
    Burst,
    Smoke,
    SquareBack,
    SquareFore,
    SquareFocus,
    Execution,
    WhiteCross,
    RageBuff,
    Grime,
    Synergy,
}

/// <summary>
/// The drawn clip of a <see cref="SimpleEffect"/>: a short procedural figure chosen by the clip's name (a puff of
/// smoke, the merge squares, an execution slash, a cross, rising flames, dripping grime, a synergy ring), tinted by
/// the effect's colour, on its sorting layer and order, running on game or real time. Its end hides the effect, which
/// returns it to its pool. Nothing is allocated while it plays or draws.
/// </summary>
public sealed class SimpleEffectFigure : WorldRenderer
{
    private SimpleEffect? _effect;
    private float _elapsed;

    public SimpleEffectLook look { get; private set; }
    public Color color { get; private set; } = Color.White;
    public bool isOnGameTime { get; private set; } = true;
    public float duration { get; private set; } = 0.5f;
    public string clipName { get; private set; } = "";

    /// <summary>How far the clip has run, 0 to 1.</summary>
    public float progress => duration <= 0 ? 1 : Math.Clamp(_elapsed / duration, 0f, 1f);

    /// <summary>
    /// BuildSimpleEffect adds the SimpleEffect before this figure, so the lookup finds it; on an
    /// object without one the field stays null and OnFrame only hides the object.
    /// </summary>
    protected override void OnCreated() => _effect = GameObject.GetComponent<SimpleEffect>();

    /// <summary>
    /// Overwrites everything left from the copy's previous use, and the clock reset is what lets a
    /// pooled figure start again from progress 0. The sorting layer and order are not touched here,
    /// so the caller sets them itself.
    /// </summary>
    public void Play(string clip, Color tint, bool onGameTime)
    {
        clipName = clip;
        look = LookOf(clip);
        duration = DurationOf(look);
        color = tint;
        isOnGameTime = onGameTime;
        _elapsed = 0;
    }

    /// <summary>
    /// The first match wins, and matching is case-sensitive. "SimpleEffect_AppearSmoke_Size3" gives
    /// Smoke whatever its size number, and a name that matches nothing, the empty one included,
    /// gives Burst.
    /// </summary>
    public static SimpleEffectLook LookOf(string clip)
    {
        if (clip.Contains("AppearSmoke", StringComparison.Ordinal)) return SimpleEffectLook.Smoke;
        if (clip.EndsWith("SquareBack", StringComparison.Ordinal)) return SimpleEffectLook.SquareBack;
        if (clip.EndsWith("SquareFore", StringComparison.Ordinal)) return SimpleEffectLook.SquareFore;
        if (clip.EndsWith("SquareFocus", StringComparison.Ordinal)) return SimpleEffectLook.SquareFocus;
        if (clip.Contains("Execution", StringComparison.Ordinal)) return SimpleEffectLook.Execution;
        if (clip.Contains("WhiteCross", StringComparison.Ordinal)) return SimpleEffectLook.WhiteCross;
        if (clip.Contains("RageBuff", StringComparison.Ordinal)) return SimpleEffectLook.RageBuff;
        if (clip.Contains("Grime", StringComparison.Ordinal)) return SimpleEffectLook.Grime;
        if (clip.Contains("SynergyEffect", StringComparison.Ordinal)) return SimpleEffectLook.Synergy;
        return SimpleEffectLook.Burst;
    }

    /// <summary>
    /// Seconds per look. Draw works in fractions of this, so a longer duration slows every stage of
    /// the figure alike: Execution's second slash starts at 0.12 of 0.55 s, about 0.07 s in.
    /// </summary>
    public static float DurationOf(SimpleEffectLook look) => look switch
    {
        SimpleEffectLook.Smoke => 0.55f,
        SimpleEffectLook.SquareBack or SimpleEffectLook.SquareFore => 0.5f,
        SimpleEffectLook.SquareFocus => 0.6f,
        SimpleEffectLook.Execution => 0.55f,
        SimpleEffectLook.WhiteCross => 0.6f,
        SimpleEffectLook.RageBuff => 0.8f,
        SimpleEffectLook.Grime => 0.7f,
        SimpleEffectLook.Synergy => 0.6f,
        _ => 0.5f,
    };

    protected override void OnFrame()
    {
        // Unscaled time keeps an effect running while the game's time scale is slowed or zero.
        _elapsed += isOnGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (_elapsed < duration) return;
        // EndEffect also moves the copy back under its pool holder, which matters when it was
        // attached to a target; plain hiding would leave it there.
        if (_effect is not null) _effect.EndEffect();
        else GameObject.SetActive(false);
    }

    private static readonly Color ExecutionRed = new(0.92f, 0.12f, 0.12f, 1f);
    private static readonly Color RageRed = new(1f, 0.35f, 0.1f, 1f);
    private static readonly Color RageYellow = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color GrimeGreen = new(0.42f, 0.55f, 0.12f, 1f);

    public override void Draw(DrawList list)
    {
        if (Camera.Main is not Camera camera || color.A <= 0) return;
        float t = progress;
        Vector2 c = camera.WorldToScreenPoint(Transform.Position);
        // The scale includes the parents' scale, so an effect attached to a larger object is drawn
        // larger.
        Vector3 lossy = Transform.LossyScale;
        // One unit of the effect's scale is one world unit across.
        float unit = camera.PixelsPerUnit * MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        // A zero scale leaves nothing to draw. Negative scales pass because of the absolute
        // values: (-2, 1) at 100 pixels per unit gives 200.
        if (unit <= 0) return;
        int layer = LayerValue, order = SortingOrder;
        float fade = 1 - t;
        switch (look)
        {
            case SimpleEffectLook.Smoke:
            {
                // Six puffs pushed out from the centre, growing then shrinking as they fade.
                Color puff = Tint(new Color(0.92f, 0.92f, 0.95f, 0.85f * fade));
                float spread = unit * (0.12f + 0.3f * EaseOut(t));
                // The sine peaks at t = 0.38 with a radius of 0.26 unit. The cap at 1 holds it at
                // 0.14 unit from t = 0.77 on; without it the sine would go negative and shrink the
                // puffs further.
                float r = unit * 0.2f * (0.7f + 0.6f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.3f)));
                for (int i = 0; i < 6; i++)
                {
                    // Puffs sit 60 degrees apart, and adding t turns the whole ring by one radian
                    // over the clip.
                    float a = i * MathF.PI / 3 + t;
                    list.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * spread, r, puff, layer, order);
                }

                list.Circle(c, r * 1.1f, puff, layer, order);
                break;
            }
            case SimpleEffectLook.SquareBack:
            {
                // A filled square that grows only from 0.85 to 1 unit, leaving the wider movement
                // to the SquareFore outline.
                float side = unit * (0.85f + 0.15f * EaseOut(t));
                list.Rect(c.X - side / 2, c.Y - side / 2, side, side, Tint(new Color(1, 1, 1, 0.4f * fade)), layer, order);
                break;
            }
            case SimpleEffectLook.SquareFore:
            {
                // Grows from 0.6 to 1.15 units while the outline thins from 9 to 3 pixels.
                float side = unit * (0.6f + 0.55f * EaseOut(t));
                list.RectOutline(c.X - side / 2, c.Y - side / 2, side, side, Tint(new Color(1, 1, 1, fade)), 3 + 6 * fade, layer, order);
                break;
            }
            case SimpleEffectLook.SquareFocus:
            {
                // Closes in from 1.3 to 0.9 units, the opposite of the other squares. The sine
                // alpha starts and ends at 0 and is full at half time, so it appears and leaves
                // without a jump.
                float side = unit * (1.3f - 0.4f * EaseOut(t));
                float alpha = MathF.Sin(MathF.PI * t);
                list.RectOutline(c.X - side / 2, c.Y - side / 2, side, side, Tint(new Color(1, 1, 1, alpha)), 5, layer, order);
                break;
            }
            case SimpleEffectLook.Execution:
            {
                // Two slashes drawn in quickly, then a ring widening as they fade.
                float grow = MathF.Min(1, t / 0.3f);
                float half = unit * 0.45f;
                // Opaque until t = 0.6, where fade is 0.4, so dividing by 0.4 continues from
                // exactly 1; at t = 0.8 the alpha is 0.5.
                Color slash = Tint(ExecutionRed with { A = t < 0.6f ? 1 : fade / 0.4f });
                float thick = MathF.Max(3, unit * 0.09f);
                list.Line(c + new Vector2(-half, -half), c + new Vector2(-half + 2 * half * grow, -half + 2 * half * grow), slash, thick, layer, order);
                // The second slash runs from t = 0.12 to 0.42. Before that g2 would be negative
                // and the line would stick out backwards past its starting corner.
                if (t > 0.12f)
                {
                    float g2 = MathF.Min(1, (t - 0.12f) / 0.3f);
                    list.Line(c + new Vector2(half, -half), c + new Vector2(half - 2 * half * g2, -half + 2 * half * g2), slash, thick, layer, order);
                }

                list.CircleOutline(c, unit * (0.3f + 0.35f * EaseOut(t)), slash with { A = slash.A * 0.6f }, MathF.Max(2, unit * 0.04f), layer, order);
                break;
            }
            case SimpleEffectLook.WhiteCross:
            {
                float grow = 0.6f + 0.5f * EaseOut(t);
                float len = unit * 0.55f * grow, bar = unit * 0.16f * grow;
                Color cross = Tint(new Color(1, 1, 1, fade));
                list.Rect(c.X - bar / 2, c.Y - len / 2, bar, len, cross, layer, order);
                list.Rect(c.X - len / 2, c.Y - bar / 2, len, bar, cross, layer, order);
                // The radius of 0.7 of the length exceeds the arms' half length, so the ring
                // encloses the cross.
                list.CircleOutline(c, len * 0.7f, cross with { A = cross.A * 0.5f }, 2, layer, order);
                break;
            }
            case SimpleEffectLook.RageBuff:
            {
                // Flames rising around the hero from a red ring.
                list.CircleOutline(c, unit * (0.35f + 0.2f * EaseOut(t)), Tint(RageRed with { A = 0.8f * fade }), MathF.Max(3, unit * 0.06f), layer, order);
                for (int i = 0; i < 6; i++)
                {
                    // Flames start a sixth of a cycle apart and wrap round: at t = 0.5, flame 3
                    // has 0.8 + 0.5 = 1.3, which becomes 0.3. Each rise takes half a second of the
                    // 0.8 s clip.
                    float phase = (t * 1.6f + i / 6f) % 1f;
                    float x = (i - 2.5f) * unit * 0.14f;
                    // Screen y grows downward, so going from 0.25 to -0.45 unit moves the flame
                    // up.
                    float y = unit * (0.25f - 0.7f * phase);
                    // The radius reaches 0 as the phase nears 1, which hides the jump back to the
                    // bottom.
                    float r = unit * 0.09f * (1 - phase);
                    list.Circle(c + new Vector2(x, y), r, Tint(Color.Lerp(RageYellow, RageRed, phase) with { A = fade }), layer, order);
                }

                break;
            }
            case SimpleEffectLook.Grime:
            {
                for (int i = 0; i < 5; i++)
                {
                    float x = (i - 2) * unit * 0.17f;
                    // The last factor runs from 0.6 to 1 across the five drops, so they fall
                    // unevenly: by the end the leftmost has dropped 0.3 unit and the rightmost
                    // 0.5.
                    float drop = unit * (0.05f + 0.45f * EaseOut(t)) * (0.6f + 0.1f * i);
                    float r = unit * (0.12f - 0.015f * (i % 3));
                    list.Circle(c + new Vector2(x, -unit * 0.15f + drop), r, Tint(GrimeGreen with { A = 0.9f * fade }), layer, order);
                }

                list.Circle(c, unit * 0.22f * (1 - t * 0.5f), Tint(GrimeGreen with { A = 0.6f * fade }), layer, order);
                break;
            }
            case SimpleEffectLook.Synergy:
            {
                float r = unit * (0.25f + 0.45f * EaseOut(t));
                Color ring = Tint(new Color(1f, 0.95f, 0.6f, fade));
                list.Circle(c, r, ring with { A = 0.25f * fade }, layer, order);
                list.CircleOutline(c, r, ring, MathF.Max(3, unit * 0.07f), layer, order);
                break;
            }
            default:
                list.CircleOutline(c, unit * (0.2f + 0.4f * EaseOut(t)), Tint(new Color(1, 1, 1, fade)), MathF.Max(2, unit * 0.05f), layer, order);
                break;
        }
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included: a white tint changes nothing, and a tint
    /// alpha of 0.5 halves the figure's own fade.
    /// </summary>
    private Color Tint(Color c) => new(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);

    /// <summary>
    /// Fast at first, then slowing: 0.5 gives 0.75. It expects 0 to 1, which progress guarantees by
    /// clamping.
    /// </summary>
    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
}

/// <summary>
/// The pools of one-shot effects and emotion bubbles: made ahead with the scenes that play them (the battle's
/// effects and bubbles, the lobby's bubbles for the summon screen), and the game's way to them.
/// </summary>
public static class EffectPools
{
    /// <summary>
    /// Read when a pool is built, so a later change does not resize a pool that already exists.
    /// </summary>
    public static int SimpleEffectPoolSize = 64;
    public static int EmotionBubblePoolSize = 8;

    /// <summary>The bubble's sprite of an emotion type: a round bubble with the emotion's face.</summary>
    public static string EmotionSprite(int type) => (uint)type < (uint)EmotionSprites.Length ? EmotionSprites[type] : EmotionSprites[0];

    /// <summary>
    /// Indexed by emotion type; EmotionSprite answers a type outside 0 to 2 with entry 0, negatives
    /// included, since the unsigned cast makes them huge. EmotionFaces is read with the same index,
    /// so a new sprite needs a face at the same place.
    /// </summary>
    private static readonly string[] EmotionSprites = { "EmotionBubble_000", "EmotionBubble_001", "EmotionBubble_002" };
    private static readonly string[] EmotionFaces = { "^o^", "!", "?" };

    private static void DefineBubbleFigures()
    {
        for (int i = 0; i < EmotionSprites.Length; i++)
        {
            // Both pool builders come through here, so names that are already defined keep their
            // figure.
            if (PlaceholderArt.IsDefined(EmotionSprites[i])) continue;
            PlaceholderArt.Define(EmotionSprites[i], new PlaceholderFigure(PlaceholderShape.Circle, new Color(1f, 0.98f, 0.9f, 1f),
                new Color(0.2f, 0.2f, 0.25f, 1f), EmotionFaces[i]));
        }
    }

    /// <summary>The battle's effect and bubble pools, under the pooling manager, when it has none yet.</summary>
    public static void BuildBattlePools(BattlePoolingManager pools)
    {
        DefineBubbleFigures();
        // Pools the manager already holds are kept, which makes a repeated call harmless to copies
        // in play.
        pools.simpleEffectPooler ??= Pool(pools.Transform, "SimpleEffectPool", BuildSimpleEffect, SimpleEffectPoolSize);
        pools.emotionBubblePooler ??= Pool(pools.Transform, "EmotionBubblePool", BuildWorldBubble, EmotionBubblePoolSize);
        // GameEffectPools holds no state and looks the managers up on every take, so one instance
        // serves battle and lobby alike.
        if (UiNeighbours.effectPools is not GameEffectPools) UiNeighbours.effectPools = new GameEffectPools();
    }

    /// <summary>The lobby's bubble pool (interface bubbles for the summon screen's figures), under <paramref name="parent"/>.</summary>
    public static LobbyPoolingManager BuildLobbyPools(Transform parent)
    {
        DefineBubbleFigures();
        // Unlike the battle's builder, each call makes a new holder, manager and pool.
        var holder = Ui.CreateElement(parent, "LobbyPoolingManager");
        LobbyPoolingManager manager = holder.GameObject.AddComponent<LobbyPoolingManager>();
        manager.emotionBubblePooler = Pool(holder.Transform, "EmotionBubblePool", BuildUiBubble, EmotionBubblePoolSize);
        if (UiNeighbours.effectPools is not GameEffectPools) UiNeighbours.effectPools = new GameEffectPools();
        return manager;
    }

    /// <summary>
    /// Template, size and flags are set before FillObjectPool, because the copies are made there;
    /// only then is pooledObjects there to walk.
    /// </summary>
    private static SRSimpleObjectPooler Pool(Transform parent, string name, Action<GameObject> build, int size)
    {
        var obj = new GameObject(name, parent);
        SRSimpleObjectPooler pool = obj.AddComponent<SRSimpleObjectPooler>();
        pool.ObjectToPool = new PoolTemplate(name, build);
        pool.PoolSize = size;
        // Made ahead and never grown: when every copy is playing, the next effect is skipped.
        pool.PoolCanExpand = false;
        pool.isActivatedObjects = false;
        pool.FillObjectPool();
        foreach (GameObject copy in pool.pooledObjects!)
        {
            // Each copy hangs under the pool's object and remembers it as poolParent, the place
            // EndEffect and DisableObject send it back to.
            copy.Transform.SetParent(obj.Transform, false);
            if (copy.GetComponent<SimpleEffect>() is { } effect) effect.poolParent = obj.Transform;
            if (copy.GetComponent<EmotionBubble>() is { } bubble) bubble.poolParent = obj.Transform;
        }

        return pool;
    }

    /// <summary>
    /// Leaves the effect's animator and sprite renderer null, so PlaySimpleEffect drives these
    /// copies through the figure alone.
    /// </summary>
    public static void BuildSimpleEffect(GameObject go)
    {
        SimpleEffect effect = go.AddComponent<SimpleEffect>();
        effect.figure = go.AddComponent<SimpleEffectFigure>();
    }

    /// <summary>
    /// Sets bubbleSprite and leaves bubbleImage null; EmotionBubble updates whichever of the two is
    /// present.
    /// </summary>
    private static void BuildWorldBubble(GameObject go)
    {
        EmotionBubble bubble = go.AddComponent<EmotionBubble>();
        bubble.bubbleSprite = go.AddComponent<SpriteRenderer>();
        bubble.bubbleSprite.Size = new Vector2(0.8f, 0.8f);
        bubble.bubbleSprite.SortingLayerName = SimpleEffect.LAYER_EXPLOSION;
        bubble.bubbleSprite.SortingOrder = 20;
    }

    private static void BuildUiBubble(GameObject go)
    {
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(96, 96);
        EmotionBubble bubble = go.AddComponent<EmotionBubble>();
        Image image = go.AddComponent<Image>();
        // Keeps the bubble from catching pointer input meant for what lies beneath it.
        image.RaycastTarget = false;
        bubble.bubbleImage = image;
    }
}

/// <summary>The game's effect pools: the battle's registered pooling manager, and the lobby's while the lobby is up.</summary>
public sealed class GameEffectPools : IEffectPools
{
    /// <summary>
    /// Null when no battle manager is registered, it has no pool, or no copy is free;
    /// PlaySimpleEffect then returns null and nothing plays.
    /// </summary>
    public GameObject? TakeSimpleEffect() => BattlePoolingManager.Registered?.simpleEffectPooler?.GetPooledObject();

    /// <summary>
    /// Asks only the chosen scene's pool and never falls back to the other, whose bubbles are built
    /// for a different kind of drawing.
    /// </summary>
    public GameObject? TakeEmotionBubble(bool fromLobby) => fromLobby
        ? LobbyPoolingManager.TryGet()?.emotionBubblePooler?.GetPooledObject()
        : BattlePoolingManager.Registered?.emotionBubblePooler?.GetPooledObject();
}
