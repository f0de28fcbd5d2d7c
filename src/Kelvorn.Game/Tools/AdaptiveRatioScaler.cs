using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Shrinks an interface element on screens wider than <see cref="threshold"/> (width ÷ height).</summary>
public class AdaptiveRatioScaler : Component
{
    public Transform? target;
    public float threshold = 0.5f;
    public float decreaseFactor = 1f;
    public float minScale = 0.8f;

    protected override void OnFrame() => Process();

    public void Process()
    {
        if (target is null)
        {
            return;
        }

        float s = GetScale(Screen.Width, Screen.Height, threshold, decreaseFactor, minScale);
        target.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>1 up to the threshold aspect, then 1 − (aspect − threshold) × factor, never below the floor.</summary>
    public static float GetScale(float screenWidth, float screenHeight, float threshold, float decreaseFactor, float minScale)
    {
        float aspect = screenWidth / screenHeight;
        if (aspect <= threshold)
        {
            return 1f;
        }

        float s = 1f - (aspect - threshold) * decreaseFactor;
        return s > minScale ? s : minScale;
    }
}
