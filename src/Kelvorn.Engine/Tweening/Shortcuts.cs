/*
 * Builds ready-made tweens for transforms, anchored positions and colours, and adds a shake that
 * follows a path of its own. Most of the extension methods wrap a property in a getter and setter
 * pair for Tween.To and record the object as the tween's target. The base constructor registers
 * each tween and marks it playing, so a call needs a current engine runtime but no separate start.
 * Start values, and the shake's whole path, are read when the delay has run out, not when the
 * method is called.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>A position on a parent rectangle (interface rect transforms implement it).</summary>
public interface IAnchoredPosition
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>Something with a tint colour (sprite renderers, images, labels).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>
/// Shakes an object's local position around where it stood when the shake began, along a random path of
/// <c>vibrato</c> turns per second, each turn off the previous direction by up to <c>randomness</c> degrees,
/// ending back at the start.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly bool _snapping;
    private Vector3 _origin;
    /// <summary>
    /// Offsets from _origin, already scaled by strength and fade; empty until Startup has filled
    /// it.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut) : base(duration)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        // Lets Tween.Kill find the shake by its transform and IsTargetGone notice that the
        // transform's object was destroyed.
        Target = transform;
        // Replaces the base default OutQuad, so that the path's segments take equal time; SetEase
        // can still change it.
        Ease = Ease.Linear;
    }

    protected override void Startup()
    {
        // Startup runs once per tween, so loops and restarts reuse this origin and path even if
        // the object was moved in between.
        _origin = _transform.LocalPosition;
        // Vibrato 10 over 0.5 s gives 5 random points; very short shakes still get 2.
        var n = Math.Max(2, (int)MathF.Ceiling(_vibrato * MathF.Max(Duration, 0.0001f)));
        _points = new Vector3[n + 1];
        var rnd = EngineRuntime.Current?.Random;
        var angle = (rnd?.Range(0f, 360f) ?? 0f) * (MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            // With 5 points the factors are 1, 0.8, 0.6, 0.4 and 0.2.
            var fade = _fadeOut ? 1f - i / (float)n : 1f;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), MathF.Cos(angle * 0.7f));
            _points[i] = new Vector3(dir.X * _strength.X, dir.Y * _strength.Y, dir.Z * _strength.Z) * fade;
            // Half a turn sends the next point to the opposite side; randomness 90 makes the turn
            // 90 to 270 degrees, and 0 gives a straight to-and-fro.
            var turn = 180f + (rnd?.Range(-_randomness, _randomness) ?? 0f);
            angle += turn * (MathF.PI / 180f);
        }
        // The extra zero offset leads the path back to the origin.
        _points[n] = Vector3.Zero;
    }

    protected override void ApplyFraction(float eased)
    {
        // EnsureStarted logs an exception from Startup and carries on, so this can run without a
        // path.
        if (_points.Length == 0) return;
        // The path runs origin -> point 0 -> point 1 ... -> the last point, which is the origin again.
        var segments = _points.Length;
        // The clamp keeps back or custom eases, which can leave 0 to 1, on the path. With 6
        // points, 0.75 gives 4.5: halfway from point 3 to point 4.
        var f = Math.Clamp(eased, 0f, 1f) * segments;
        // At exactly 1, f equals the segment count; the cap picks the last segment, with lerp
        // factor 1.
        var k = Math.Min((int)f, segments - 1);
        var from = k == 0 ? Vector3.Zero : _points[k - 1];
        var p = _origin + Vector3.Lerp(from, _points[k], f - k);
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _transform.LocalPosition = p;
    }
}

/// <summary>Tween shortcuts on transforms, anchored positions and colours.</summary>
public static class TweenShortcuts
{
    public static ValueTween<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position afresh at each step and replaces only X, so a DoMoveY can run
    /// on the same transform at the same time.
    /// </summary>
    public static ValueTween<float> DoMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, v => { var p = t.Position; t.Position = p with { X = v }; }, end, duration).SetTarget(t);

    public static ValueTween<float> DoMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, v => { var p = t.Position; t.Position = p with { Y = v }; }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    public static ValueTween<float> DoScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> DoScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration).SetTarget(t);

    /// <summary>Turns the local z rotation to <paramref name="endDegrees"/> through every degree in between (0 to 360 is a full turn).</summary>
    public static ValueTween<float> DoRotate(this Transform t, float endDegrees, float duration) =>
        Tween.To(() => t.LocalRotationZ, v => t.LocalRotationZ = v, endDegrees, duration).SetTarget(t);

    /// <summary>
    /// Z strength is 0, so the shake stays in the local XY plane.
    /// </summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut);

    public static ShakeTween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(t, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// IsTargetGone recognises only components, game objects and transforms, so a target of another
    /// type is not reported as destroyed.
    /// </summary>
    public static ValueTween<Vector2> DoAnchorPos(this IAnchoredPosition r, Vector2 end, float duration) =>
        Tween.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    public static ValueTween<float> DoAnchorPosX(this IAnchoredPosition r, float end, float duration) =>
        Tween.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration).SetTarget(r);

    public static ValueTween<float> DoAnchorPosY(this IAnchoredPosition r, float end, float duration) =>
        Tween.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration).SetTarget(r);

    /// <summary>
    /// Writes alpha along with the other channels, so it competes with a DoFade running on the same
    /// target.
    /// </summary>
    public static ValueTween<Color> DoColor(this IColorTarget c, Color end, float duration) =>
        Tween.To(() => c.Color, v => c.Color = v, end, duration).SetTarget(c);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static ValueTween<float> DoFade(this IColorTarget c, float endAlpha, float duration) =>
        Tween.To(() => c.Color.A, v => c.Color = c.Color with { A = v }, endAlpha, duration).SetTarget(c);
}
