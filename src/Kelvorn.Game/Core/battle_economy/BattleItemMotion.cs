using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The appear animation of an item picture: it springs from a smaller size back to its own in a fifth of a
/// second of real time, so it shows while the battle's time stands still too.
/// </summary>
public class ItemAppearPop : Component
{
    public const float DURATION = 0.2f;
    public const float START_SCALE = 0.4f;

    private float _elapsed = DURATION;

    public bool isPlaying => _elapsed < DURATION;

    /// <summary>Restarts the animation from its small size.</summary>
    public void Play()
    {
        _elapsed = 0f;
        Apply();
    }

    /// <summary>Ends it at full size.</summary>
    public void Stop()
    {
        _elapsed = DURATION;
        Apply();
    }

    protected override void OnFrame()
    {
        if (_elapsed >= DURATION) return;
        _elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    protected override void OnHidden() => Stop();

    private void Apply()
    {
        float t = Math.Clamp(_elapsed / DURATION, 0f, 1f);
        // Ease out with a slight overshoot.
        float s = START_SCALE + (1f - START_SCALE) * (1f + 2.2f * (t - 1f) * (t - 1f) * (t - 1f) + 1.2f * (t - 1f) * (t - 1f));
        Transform.LocalScale = t >= 1f ? Vector3.One : new Vector3(s, s, 1f);
    }

    /// <summary>The pop of an object, added on first use.</summary>
    public static void PlayOn(GameObject? target)
    {
        if (target is null) return;
        (target.GetComponent<ItemAppearPop>() ?? target.AddComponent<ItemAppearPop>()).Play();
    }
}

/// <summary>
/// A straight glide of a bag item in the bag's plane, on the battle's game time: at t of the duration it stands
/// at start + (target - start) x t, and exactly on the target once the time is up (at once for no duration).
/// </summary>
public struct ItemGlide
{
    public Vector2 start, target;
    public float duration, elapsed;
    public bool isRunning;

    public void Start(Vector2 from, Vector2 to, float seconds)
    {
        start = from;
        target = to;
        duration = seconds;
        elapsed = 0f;
        isRunning = true;
    }

    /// <summary>Advances by one frame's game time and returns where the item stands; the glide stops on the target.</summary>
    public Vector2 Step(float deltaTime)
    {
        if (!isRunning) return target;
        if (elapsed >= duration)
        {
            isRunning = false;
            return target;
        }

        elapsed += deltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        return start + (target - start) * t;
    }
}
