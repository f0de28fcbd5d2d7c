using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A pooled, purely visual blast: a tinted, turned sprite on one of the three explosion layers, with an
/// optional sound. It plays its sound when the blast starts and switches its renderer off when its time is
/// over (<see cref="BlastSeconds"/> of game time); explosions deal no damage.
/// </summary>
public class Explosion : Component
{
    /// <summary>How long a blast shows.</summary>
    public static float BlastSeconds = 0.35f;

    private static readonly Dictionary<int, string> SpriteNames = new();

    private ExplosionInfo? _explosionInfo;
    private SpriteRenderer? _spriteRenderer;
    private int _currentExplosionSfxId;
    private float _remaining;

    public ExplosionInfo? explosionInfo => _explosionInfo;
    public SpriteRenderer? spriteRenderer => _spriteRenderer;
    public bool isPlaying => _remaining > 0;

    /// <summary>The next pooled explosion in turn (whether or not it has finished), or none without a pool.</summary>
    public static Explosion? TakeFromPool() =>
        BattlePoolingManager.Instance.explosionPooler?.GetPooledObjectInOrder()?.GetComponent<Explosion>();

    public static string SpriteName(int id)
    {
        if (!SpriteNames.TryGetValue(id, out string? name))
        {
            name = "Explosion_" + id.ToString(SRTools.usCulture);
            SpriteNames[id] = name;
        }

        return name;
    }

    protected override void OnCreated()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        Destroy();
    }

    public virtual void RendererOff()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
        _remaining = 0;
    }

    public virtual void PlayExplosionSfx()
    {
        if (_currentExplosionSfxId > 0) CombatAudio.PlayExplosionSound(_currentExplosionSfxId);
    }

    /// <summary>A hit effect: the blast of an id in a colour, on the back or the normal explosion layer, unturned.</summary>
    public virtual void Explode(int explosionID, Color color, bool isBackExplosion)
    {
        _currentExplosionSfxId = 0;
        Start(explosionID, color, isBackExplosion ? CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION : CORE_CONFIG.SORTING_LAYER_EXPLOSION);
        Transform.LocalRotationZ = 0;
    }

    /// <summary>A bullet's blast: turned with the bullet's heading (or fixed), on the layer of its row, with its sound.</summary>
    public virtual void Explode(ExplosionInfo info, Color color, float headingDegrees, Skill? skill)
    {
        _explosionInfo = info;
        _currentExplosionSfxId = info.explosionSfxId;
        int layer = info.explosionLayerType switch
        {
            2 => SortingLayerIds.FrontExplosion,
            1 => CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION,
            _ => CORE_CONFIG.SORTING_LAYER_EXPLOSION,
        };
        Start(info.id, color, layer);
        Transform.LocalRotationZ = GetBlastAngle(info, headingDegrees);
        PlayExplosionSfx();
    }

    /// <summary>The blast's turn: the fixed tilt when frozen (none without a tilt), else the heading plus the tilt.</summary>
    public static float GetBlastAngle(ExplosionInfo info, float headingDegrees)
    {
        if (info.isFreezeRotationZ) return info.diagonalAngle > 0 ? info.diagonalAngle : 0;
        return headingDegrees + info.diagonalAngle;
    }

    private void Start(int id, Color color, int sortingLayerId)
    {
        _remaining = BlastSeconds;
        if (_spriteRenderer is null) return;
        _spriteRenderer.Sprite = SpriteName(id);
        _spriteRenderer.Color = color;
        _spriteRenderer.SortingLayerId = sortingLayerId;
        _spriteRenderer.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (_remaining <= 0) return;
        _remaining -= Time.DeltaTime;
        if (_remaining <= 0) Destroy();
    }

    /// <summary>Switches the renderer off; the object stays in its pool.</summary>
    public virtual void Destroy() => RendererOff();
}

/// <summary>The front explosion layer, which the configuration constants do not carry.</summary>
public static class SortingLayerIds
{
    public static int FrontExplosion => SortingLayers.NameToId("FrontExplosion");
}
