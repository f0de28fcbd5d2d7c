using System.Numerics;

namespace Kelvorn.Engine;

public enum DrawKind : byte { Sprite, Rect, RectOutline, Circle, CircleOutline, Line, Text, ClipPush, ClipPop }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing to draw, in canvas pixels (origin top-left, y down). Sprites and circles are placed by their
/// centre; rectangles by their top-left corner; lines from (X, Y) to (X2, Y2); text by its anchor point.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public TextAlign Align;
    public float X, Y, W, H, X2, Y2;
    public float Rotation;
    public float Thickness;
    public float FontSize;
    public Color Color;
    public Color Outline;
    public string? Sprite;
    public string? Text;
    /// <summary>Pips drawn under a placeholder figure (hero stars); 0 for none.</summary>
    public int Pips;
    public bool FlipX;
    public int Layer;
    public int Order;
    internal int Sequence;
}

/// <summary>The commands of one frame, sorted by layer, then order, then submission.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(1024);
    private static readonly Comparison<DrawCommand> Compare = (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public int Count => _commands.Count;
    public DrawCommand this[int index] => _commands[index];
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Background colour of the frame.</summary>
    public Color ClearColor { get; set; } = new(0.09f, 0.1f, 0.14f);

    public void Clear() => _commands.Clear();

    public void Add(in DrawCommand command)
    {
        var c = command;
        c.Sequence = _commands.Count;
        _commands.Add(c);
    }

    internal void Sort() => _commands.Sort(Compare);

    public void Sprite(string sprite, Vector2 centre, Vector2 size, Color tint, int layer = 0, int order = 0, float rotation = 0, int pips = 0, bool flipX = false) =>
        Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, X = centre.X, Y = centre.Y, W = size.X, H = size.Y, Color = tint, Layer = layer, Order = order, Rotation = rotation, Pips = pips, FlipX = flipX });

    public void Rect(float x, float y, float w, float h, Color color, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, X = x, Y = y, W = w, H = h, Color = color, Layer = layer, Order = order });

    public void RectOutline(float x, float y, float w, float h, Color color, float thickness = 2, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.RectOutline, X = x, Y = y, W = w, H = h, Color = color, Thickness = thickness, Layer = layer, Order = order });

    public void Circle(Vector2 centre, float radius, Color color, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, X = centre.X, Y = centre.Y, W = radius, Color = color, Layer = layer, Order = order });

    public void CircleOutline(Vector2 centre, float radius, Color color, float thickness = 2, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.CircleOutline, X = centre.X, Y = centre.Y, W = radius, Color = color, Thickness = thickness, Layer = layer, Order = order });

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 2, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Line, X = from.X, Y = from.Y, X2 = to.X, Y2 = to.Y, Color = color, Thickness = thickness, Layer = layer, Order = order });

    public void Text(string text, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Left, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, X = anchor.X, Y = anchor.Y, FontSize = fontSize, Color = color, Align = align, Layer = layer, Order = order });
}

/// <summary>A component that adds commands to the frame's draw list while it is active.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}
