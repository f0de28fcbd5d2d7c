using Kelvorn.Engine;

namespace Kelvorn.Game;

public static class SRColor
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color GetColorWithAlpha(Color color, float alpha) => color with { A = alpha };
}
