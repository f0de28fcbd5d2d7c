using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A short glowing streak flying from where a hero comes from to where it lands: a pooled line that travels
/// from the start to the target in its duration of game time, then waits as long again while its tail
/// fades, and goes back to its pool.
/// </summary>
public class BattleSummonTrailEffect : Component
{
    private LineRenderer2D? _trailRenderer;
    private Sequence? _trailRoutine;
    private float _effectDuration;
    private Vector3 _tailPoint;

    public LineRenderer2D? trailRenderer => _trailRenderer;
    public float effectDuration => _effectDuration;
    public bool isFlying => _trailRoutine is { IsDone: false };

    protected override void OnCreated() => _trailRenderer = GetComponent<LineRenderer2D>();

    /// <summary>A trail from a point of the interface (canvas pixels) to a world point.</summary>
    public static BattleSummonTrailEffect? CreateTrailEffect(Vector2 startCanvasPoint, Vector3 targetWorldPosition, Color startColor, Color endColor, float effectDuration)
    {
        Camera? main = Camera.Main;
        Vector3 start = main is null ? targetWorldPosition : main.ScreenToWorldPoint(startCanvasPoint);
        return CreateTrailEffect(start, targetWorldPosition, startColor, endColor, effectDuration);
    }

    /// <summary>A trail between two world points.</summary>
    public static BattleSummonTrailEffect? CreateTrailEffect(Vector3 startWorldPosition, Vector3 targetWorldPosition, Color startColor, Color endColor, float effectDuration)
    {
        if (BattlePoolingManager.Instance.battleSummonTrailEffectPooler?.GetPooledObject()?.GetComponent<BattleSummonTrailEffect>() is not BattleSummonTrailEffect trail) return null;
        if (trail._trailRenderer is not null) trail._trailRenderer.Enabled = false;
        trail.SetParameters(startColor, endColor, effectDuration);
        trail.StartTrailEffect(startWorldPosition, targetWorldPosition);
        return trail;
    }

    public void SetParameters(Color startColor, Color endColor, float effectDuration)
    {
        if (_trailRenderer is not null)
        {
            var g = new Kelvorn.Engine.ColorGradient();
            g.SetKeys(new[] { new GradientColorKey(0, Color.White), new GradientColorKey(1, endColor) },
                new[] { new GradientAlphaKey(0, 1), new GradientAlphaKey(1, 0) });
            _trailRenderer.Gradient = g;
            _trailRenderer.StartColor = startColor;
            _trailRenderer.EndColor = endColor;
        }

        _effectDuration = effectDuration;
    }

    public void StartTrailEffect(Vector3 startPos, Vector3 endPos)
    {
        if (_trailRoutine is not null) StopSequence(_trailRoutine);
        _trailRoutine = SRTools.StartSafeRoutine(this, AnimateTrail(startPos, endPos));
    }

    public IEnumerator AnimateTrail(Vector3 startPos, Vector3 endPos)
    {
        startPos.Z = 0;
        endPos.Z = 0;
        Transform.Position = startPos;
        _tailPoint = startPos;
        if (_trailRenderer is not null)
        {
            _trailRenderer.SetPosition(0, startPos);
            _trailRenderer.SetPosition(1, startPos);
            _trailRenderer.Enabled = true;
        }

        float elapsed = 0;
        while (elapsed < _effectDuration)
        {
            elapsed += Time.DeltaTime;
            float t = _effectDuration > 0 ? Math.Clamp(elapsed / _effectDuration, 0, 1) : 1;
            Transform.Position = startPos + (endPos - startPos) * t;
            _trailRenderer?.SetPosition(1, Transform.Position);
            yield return null;
        }

        Transform.Position = endPos;
        _trailRenderer?.SetPosition(1, endPos);
        float fade = 0;
        while (fade < _effectDuration)
        {
            fade += Time.DeltaTime;
            // The tail catches up with the head while the streak fades.
            float t = _effectDuration > 0 ? Math.Clamp(fade / _effectDuration, 0, 1) : 1;
            _tailPoint = startPos + (endPos - startPos) * t;
            _trailRenderer?.SetPosition(0, _tailPoint);
            yield return null;
        }

        if (_trailRenderer is not null) _trailRenderer.Enabled = false;
        _trailRoutine = null;
        GameObject.SetActive(false);
    }
}
