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
    /// <summary>Text laid out by the engine: glyph quads relative to (X, Y), drawn at <see cref="Scale"/>
    /// and tinted by <see cref="Color"/>. Null for plain text, which the host lays out through the engine's text system.</summary>
    public GlyphRun? Glyphs;
    /// <summary>Uniform scale of a glyph run (1 when unscaled).</summary>
    public float Scale;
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
        var sequence = _commands.Count;
        _commands.Add(command);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands)[sequence].Sequence = sequence;
    }

    private ulong[] _keys = Array.Empty<ulong>();
    private DrawCommand[] _scratch = Array.Empty<DrawCommand>();

    // Packed sort keys: layer and order biased into 22 bits each above the command's 20-bit position, so one
    // primitive sort of the keys gives the (layer, order, submission) order (positions follow submission);
    // the commands are then put in place by position. Values outside those ranges fall back to the comparison sort.
    private const int SequenceBits = 20, FieldBits = 22;
    private const int FieldBias = 1 << (FieldBits - 1);

    internal void Sort()
    {
        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
        var n = commands.Length;
        if (n < 2) return;
        if (n > 1 << SequenceBits) { _commands.Sort(Compare); return; }
        if (_keys.Length < n)
        {
            _keys = new ulong[Math.Max(Math.Max(n, 256), _keys.Length * 2)];
            _scratch = new DrawCommand[_keys.Length];
        }
        var keys = _keys.AsSpan(0, n);
        var sorted = true;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            var layer = (uint)(c.Layer + FieldBias);
            var order = (uint)(c.Order + FieldBias);
            if ((layer | order) >= 1u << FieldBits) { _commands.Sort(Compare); return; }
            keys[i] = ((ulong)layer << (FieldBits + SequenceBits)) | ((ulong)order << SequenceBits) | (uint)i;
            if (i > 0 && keys[i] < keys[i - 1]) sorted = false;
        }
        if (sorted) return;
        keys.Sort();
        var scratch = _scratch.AsSpan(0, n);
        commands.CopyTo(scratch);
        const ulong sequenceMask = (1UL << SequenceBits) - 1;
        for (var i = 0; i < n; i++) commands[i] = scratch[(int)(keys[i] & sequenceMask)];
        scratch.Clear(); // drop the frame's text and glyph references
    }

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

    /// <summary>Starts clipping to a rectangle (intersected with the clip already in force) until the matching <see cref="ClipPop"/>.</summary>
    public void ClipPush(float x, float y, float w, float h, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.ClipPush, X = x, Y = y, W = w, H = h, Layer = layer, Order = order });

    public void ClipPop(int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.ClipPop, Layer = layer, Order = order });

    /// <summary>Draws a laid-out glyph run with its top-left corner at (x, y).</summary>
    public void Glyphs(GlyphRun run, float x, float y, float scale, Color tint, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Glyphs = run, X = x, Y = y, Scale = scale, Color = tint, Layer = layer, Order = order });

    public void Text(string text, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Left, int layer = 0, int order = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, X = anchor.X, Y = anchor.Y, FontSize = fontSize, Color = color, Align = align, Layer = layer, Order = order });
}

/// <summary>A component that adds commands to the frame's draw list while it is active.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}
