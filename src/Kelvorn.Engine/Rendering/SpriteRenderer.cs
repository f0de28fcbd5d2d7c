using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// Draws a sprite (by name) at its object's world position through the main camera: <see cref="Size"/>
/// world units times the object's scale, turned with it, tinted by <see cref="Color"/>, mirrored by
/// <see cref="FlipX"/> or a negative x scale. Nothing draws without a main camera or a sprite.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer, IColorTarget
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Size of the sprite in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>The material's name (the game swaps between its default and highlight materials).</summary>
    public string MaterialName { get; set; } = DefaultMaterial;
    public const string DefaultMaterial = "Default";
    /// <summary>Star pips drawn under placeholder figures.</summary>
    public int Pips { get; set; }

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Sprite) || Color.A <= 0f) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = Transform.Position;
        var s = Transform.LossyScale;
        var ppu = cam.PixelsPerUnit;
        var size = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * ppu;
        if (size.X <= 0 || size.Y <= 0) return;
        var flipX = FlipX ^ (s.X < 0);
        var rotation = -Transform.RotationZ;
        if (FlipY ^ (s.Y < 0))
        {
            // A vertical mirror is a half turn plus a horizontal one.
            rotation += 180f;
            flipX = !flipX;
        }
        list.Sprite(Sprite, cam.WorldToScreenPoint(p), size, Color, LayerValue, SortingOrder, rotation, Pips, flipX,
            MaterialName == DefaultMaterial ? null : MaterialName);
    }
}
