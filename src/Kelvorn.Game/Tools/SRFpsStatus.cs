using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Frame-rate label drawn at (<see cref="width"/>, <see cref="height"/>) on the screen.</summary>
public class SRFpsStatus : Component, IDrawable
{
    public int fontSize = 30;
    public Color color = new(0f, 0f, 0f, 1f);
    public float width;
    public float height;

    /// <summary>Rate and duration of a frame of game time, one decimal each ("60.0 FPS (16.7ms)").</summary>
    public static string FormatLabel(float frameSeconds) =>
        string.Format(SRTools.usCulture, "{0:N1} FPS ({1:N1}ms)", 1f / frameSeconds, frameSeconds * 1000f);

    public void Draw(DrawList list) =>
        list.Text(FormatLabel(Time.DeltaTime), new Vector2(width, height), fontSize, color, TextAlign.Left, int.MaxValue);
}
