using System.Numerics;

namespace Kelvorn.Engine;

public readonly record struct GradientColorKey(float Time, Color Color);
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>A colour along t in [0, 1] from colour keys and separate alpha keys, linearly blended.</summary>
public sealed class ColorGradient
{
    private GradientColorKey[] _colors = { new(0, Color.White), new(1, Color.White) };
    private GradientAlphaKey[] _alphas = { new(0, 1), new(1, 1) };

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        _colors = colors.Length > 0 ? colors.OrderBy(k => k.Time).ToArray() : new[] { new GradientColorKey(0, Color.White) };
        _alphas = alphas.Length > 0 ? alphas.OrderBy(k => k.Time).ToArray() : new[] { new GradientAlphaKey(0, 1) };
    }

    public static ColorGradient TwoKey(Color start, Color end)
    {
        var g = new ColorGradient();
        g.SetKeys(new[] { new GradientColorKey(0, start with { A = 1 }), new GradientColorKey(1, end with { A = 1 }) },
            new[] { new GradientAlphaKey(0, start.A), new GradientAlphaKey(1, end.A) });
        return g;
    }

    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Color c;
        var i = 0;
        while (i < _colors.Length && _colors[i].Time < t) i++;
        if (i == 0) c = _colors[0].Color;
        else if (i == _colors.Length) c = _colors[^1].Color;
        else
        {
            var a = _colors[i - 1];
            var b = _colors[i];
            var span = b.Time - a.Time;
            c = Color.Lerp(a.Color, b.Color, span <= 0 ? 1 : (t - a.Time) / span);
        }
        float alpha;
        var j = 0;
        while (j < _alphas.Length && _alphas[j].Time < t) j++;
        if (j == 0) alpha = _alphas[0].Alpha;
        else if (j == _alphas.Length) alpha = _alphas[^1].Alpha;
        else
        {
            var a = _alphas[j - 1];
            var b = _alphas[j];
            var span = b.Time - a.Time;
            alpha = a.Alpha + (b.Alpha - a.Alpha) * (span <= 0 ? 1 : (t - a.Time) / span);
        }
        return c with { A = alpha };
    }
}

/// <summary>A line between two points, coloured along its length by a gradient, drawn through the main camera.</summary>
public sealed class LineRenderer2D : WorldRenderer
{
    private Vector3 _p0, _p1;

    public int PositionCount => 2;
    /// <summary>Points are world points; otherwise they are local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;
    public ColorGradient Gradient { get; set; } = new();
    /// <summary>Pieces the line is drawn in, so the gradient shows.</summary>
    public int Segments { get; set; } = 8;

    public void SetPosition(int index, Vector3 point)
    {
        if (index == 0) _p0 = point;
        else if (index == 1) _p1 = point;
        else throw new ArgumentOutOfRangeException(nameof(index));
    }

    public Vector3 GetPosition(int index) => index == 0 ? _p0 : index == 1 ? _p1 : throw new ArgumentOutOfRangeException(nameof(index));

    public Color StartColor
    {
        get => Gradient.Evaluate(0);
        set => Gradient = ColorGradient.TwoKey(value, EndColor);
    }

    public Color EndColor
    {
        get => Gradient.Evaluate(1);
        set => Gradient = ColorGradient.TwoKey(StartColor, value);
    }

    public override void Draw(DrawList list)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var a = UseWorldSpace ? _p0 : Transform.TransformPoint(_p0);
        var b = UseWorldSpace ? _p1 : Transform.TransformPoint(_p1);
        var sa = cam.WorldToScreenPoint(a);
        var sb = cam.WorldToScreenPoint(b);
        var n = Math.Max(1, Segments);
        var thickness = MathF.Max(1f, cam.WorldToPixels(Width));
        var layer = LayerValue;
        for (var i = 0; i < n; i++)
        {
            var c = Gradient.Evaluate((i + 0.5f) / n);
            if (c.A <= 0) continue;
            list.Line(Vector2.Lerp(sa, sb, i / (float)n), Vector2.Lerp(sa, sb, (i + 1) / (float)n), c, thickness, layer, SortingOrder);
        }
    }
}

/// <summary>
/// A simple particle system: particles born at a rate (and in bursts) inside a circle around the object,
/// flying outwards at a speed, fading from the start colour to transparent over their lifetime, drawn as
/// sprites (or dots without one). Particles live in world space; the emitter can move without dragging them.
/// </summary>
public sealed class ParticleEmitter : WorldRenderer
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
        public Color Color;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private float _playTime;

    public string? Sprite { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.2f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    public float EmissionRate { get; set; } = 10f;
    public float EmissionRadius { get; set; }
    public Vector2 Gravity { get; set; }
    /// <summary>Seconds of emission; endless when looping.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public bool UseRealTime { get; set; }
    public int MaxParticles { get; set; } = 256;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    protected override void OnShown() { if (PlayOnEnable) Play(); }
    protected override void OnHidden() { IsPlaying = false; Clear(); }

    public void Play() { IsPlaying = true; _playTime = 0; }

    /// <summary>Stops emitting; live particles finish unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rnd = Runtime.Random;
        for (var i = 0; i < count; i++)
        {
            if (_count >= MaxParticles) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var angle = rnd.Range(0f, MathF.Tau);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var r = EmissionRadius * MathF.Sqrt(rnd.Value);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + dir * r,
                Velocity = dir * StartSpeed,
                Life = MathF.Max(0.01f, StartLifetime),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    protected override void OnFrame()
    {
        var dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        if (IsPlaying)
        {
            _playTime += dt;
            if (!Looping && _playTime > Duration) IsPlaying = false;
            else
            {
                _emitDebt += EmissionRate * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
        }
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    public override void Draw(DrawList list)
    {
        if (_count == 0) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var layer = LayerValue;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            var c = p.Color with { A = p.Color.A * (1f - p.Age / p.Life) };
            var at = cam.WorldToScreenPoint(new Vector3(p.Position, 0));
            var px = cam.WorldToPixels(p.Size);
            if (Sprite is null) list.Circle(at, px * 0.5f, c, layer, SortingOrder);
            else list.Sprite(Sprite, at, new Vector2(px, px), c, layer, SortingOrder);
        }
    }
}

/// <summary>
/// A one-shot named effect: a sprite of the effect's name that pops in and fades out over the effect's
/// length, then hides itself and goes back to a pool. Played by <see cref="Play"/>, placed at a point or
/// attached to an object.
/// </summary>
public sealed class OneShotEffect : Component
{
    private static readonly Dictionary<string, float> Lengths = new(StringComparer.Ordinal);
    private float _age;
    private float _length = 0.5f;
    private Color _color;
    private Vector3 _scale;

    public string EffectName { get; private set; } = "";
    public bool RealTime { get; private set; }
    public SpriteRenderer? Renderer { get; private set; }

    /// <summary>Sets the length in seconds of a named effect (0.5 s unless set).</summary>
    public static void Define(string name, float seconds) { lock (Lengths) Lengths[name] = MathF.Max(0.01f, seconds); }

    private static float LengthOf(string name) { lock (Lengths) return Lengths.TryGetValue(name, out var s) ? s : 0.5f; }

    public static event Action<OneShotEffect>? Played;

    /// <summary>
    /// Plays an effect on <paramref name="target"/>: attached as its child at <paramref name="localPosition"/>,
    /// or placed at its position plus that offset. Returns the effect object.
    /// </summary>
    public static OneShotEffect Play(string name, Transform? target, string sortingLayer = "Default", int sortingOrder = 0,
        bool attach = false, bool realTime = false, Vector3? scale = null, Vector3 localPosition = default, Color? color = null)
    {
        var rt = EngineRuntime.RequireCurrent();
        var pool = rt.GetOrCreateService(_ => new EffectPool());
        var fx = pool.Take();
        var t = fx.Transform;
        if (attach && target is not null)
        {
            t.SetParent(target, worldPositionStays: false);
            t.LocalPosition = localPosition;
        }
        else
        {
            t.SetParent(null, worldPositionStays: false);
            t.LocalPosition = (target?.Position ?? Vector3.Zero) + localPosition;
        }
        t.LocalRotationZ = 0;
        fx.EffectName = name;
        fx.RealTime = realTime;
        fx._length = LengthOf(name);
        fx._age = 0;
        fx._color = color ?? Color.White;
        fx._scale = scale ?? Vector3.One;
        t.LocalScale = fx._scale;
        var r = fx.Renderer!;
        r.Sprite = name;
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = sortingOrder;
        r.Color = fx._color;
        fx.GameObject.SetActive(true);
        Played?.Invoke(fx);
        return fx;
    }

    internal void Init() => Renderer = GameObject.GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();

    public bool IsPlaying => GameObject.ActiveSelf;

    protected override void OnFrame()
    {
        _age += RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var f = Math.Clamp(_age / _length, 0f, 1f);
        var pop = f < 0.2f ? Easing.Evaluate(Ease.OutBack, f / 0.2f) : 1f;
        Transform.LocalScale = _scale * pop;
        if (Renderer is not null) Renderer.Color = _color with { A = _color.A * (f < 0.6f ? 1f : 1f - (f - 0.6f) / 0.4f) };
        if (_age >= _length) GameObject.SetActive(false);
    }

    private sealed class EffectPool
    {
        private readonly List<OneShotEffect> _all = new();

        public OneShotEffect Take()
        {
            for (var i = _all.Count - 1; i >= 0; i--)
            {
                var e = _all[i];
                if (e.IsDestroyed || e.GameObject.IsDestroyed) { _all.RemoveAt(i); continue; }
                if (!e.GameObject.ActiveSelf) return e;
            }
            var go = new GameObject("OneShotEffect");
            go.SetActive(false);
            var fx = go.AddComponent<OneShotEffect>();
            fx.Init();
            _all.Add(fx);
            return fx;
        }
    }
}
