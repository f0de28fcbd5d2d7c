using System.Numerics;

namespace Kelvorn.Engine;

public enum DrawKind : byte { Sprite, Rect, RectOutline, Circle, CircleOutline, Line, Text, ClipPush, ClipPop }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>The style of a plain text command: bold, italic, or both.</summary>
[Flags]
public enum FontStyle : byte { Normal = 0, Bold = 1, Italic = 2 }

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
    /// <summary>Bold and italic of a plain text command (glyph runs carry their own).</summary>
    public FontStyle Style;
    /// <summary>The material a sprite is drawn with ("Default", or a look such as "Rage" that the host draws over the figure); null for the default.</summary>
    public string? Material;
    public Color Color;
    public Color Outline;
    public string? Sprite;
    public string? Text;
    /// <summary>Text given as characters of a buffer its drawable keeps until it draws again (when <see cref="Text"/> is null).</summary>
    public ReadOnlyMemory<char> Chars;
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
    /// <summary>Who submitted the command: the drawable's slot and the command's place among its own commands.</summary>
    internal long Source;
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

    public void Clear()
    {
        _commands.Clear();
        _owners?.Clear();
        _owner = null;
        _frameStamp++;
        BeginSource(0);
    }

    private long _source;
    private int _sourceOrdinal;

    // Where each source's commands start in this frame's list (a source's commands are added together), so a
    // command of the last frame is found again by its source without hashing. A slot's entries count only
    // when stamped with this frame.
    private int[] _firstOfSlot = new int[256];
    private int[] _countOfSlot = new int[256];
    private int[] _stampOfSlot = new int[256];
    private int _frameStamp = 1;
    private int _currentSlot;

    /// <summary>The commands added from now on come from the drawable known by <paramref name="id"/> (the engine's slot of it).</summary>
    internal void BeginSource(int id)
    {
        if (id < 0) id = 0;
        if (id >= _firstOfSlot.Length)
        {
            var size = Math.Max(id + 1, _firstOfSlot.Length * 2);
            Array.Resize(ref _firstOfSlot, size);
            Array.Resize(ref _countOfSlot, size);
            Array.Resize(ref _stampOfSlot, size);
        }
        _source = (long)id << 32;
        _sourceOrdinal = 0;
        _currentSlot = id;
        _firstOfSlot[id] = _commands.Count;
        _countOfSlot[id] = 0;
        _stampOfSlot[id] = _frameStamp;
    }

    public void Add(in DrawCommand command)
    {
        var sequence = _commands.Count;
        _commands.Add(command);
        ref var added = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands)[sequence];
        added.Sequence = sequence;
        added.Source = _source | (uint)_sourceOrdinal++;
        _countOfSlot[_currentSlot]++;
        _owners?.Add(_owner);
    }

    // Who drew each command, by submission, while a layout check asks for it; off (null) in the game.
    private List<object?>? _owners;
    private object? _owner;

    /// <summary>Keeps, from the next frame on, which component drew each command (for layout checks; costs a list entry a command).</summary>
    public bool RecordOwners
    {
        get => _owners is not null;
        set => _owners = value ? _owners ?? new List<object?>(1024) : null;
    }

    /// <summary>The component that drew the commands added from now on (a canvas's graphic while it draws).</summary>
    internal object? Owner { get => _owner; set => _owner = value; }

    /// <summary>The component that drew a command of this frame, when <see cref="RecordOwners"/> is on.</summary>
    public object? OwnerOf(in DrawCommand command) =>
        _owners is not null && command.Sequence < _owners.Count ? _owners[command.Sequence] : null;

    private ulong[] _keys = Array.Empty<ulong>();
    private DrawCommand[] _scratch = Array.Empty<DrawCommand>();
    // The sources of the last sorted frame's commands, in drawn order; the next frame starts from it.
    private long[] _lastOrder = Array.Empty<long>();
    private ulong[] _lastFields = Array.Empty<ulong>();
    private int _lastCount;
    private bool[] _seen = Array.Empty<bool>();

    /// <summary>Commands the last sort moved into place one by one (from the last frame's order); 0 after a full sort.</summary>
    public int LastSortMoves { get; private set; }

    /// <summary>True when the last sort started from the frame before's order instead of sorting everything.</summary>
    public bool LastSortWasIncremental { get; private set; }

    // Packed sort keys: layer and order biased into 22 bits each above the command's 20-bit position, so the
    // keys' order is the (layer, order, submission) order (positions follow submission); the commands are
    // then put in place by position. Values outside those ranges fall back to the comparison sort.
    private const int SequenceBits = 20, FieldBits = 22;
    private const int FieldBias = 1 << (FieldBits - 1);
    private const ulong SequenceMask = (1UL << SequenceBits) - 1;

    // A frame mostly draws what the last one drew, in nearly the same order: the commands that kept their
    // source, layer and order start from the last frame's order and the few out of place are moved by insertion.
    // When that would move more than this many positions per command, or when most commands changed,
    // everything is sorted instead.
    private const int IncrementalMovesPerCommand = 4;

    /// <summary>Makes the next sort start from scratch, as if there had been no frame before.</summary>
    internal void ForgetLastOrder() => _lastCount = 0;

    internal void Sort()
    {
        LastSortMoves = 0;
        LastSortWasIncremental = false;
        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
        var n = commands.Length;
        if (n < 2) { _lastCount = 0; return; }
        if (n > 1 << SequenceBits) { _lastCount = 0; _commands.Sort(Compare); return; }
        if (_keys.Length < n)
        {
            var size = Math.Max(Math.Max(n, 256), _keys.Length * 2);
            _keys = new ulong[size];
            _scratch = new DrawCommand[size];
            Array.Resize(ref _lastOrder, size);
            Array.Resize(ref _lastFields, size);
            _seen = new bool[size];
        }
        var keys = _keys.AsSpan(0, n);
        var sorted = true;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            var layer = (uint)(c.Layer + FieldBias);
            var order = (uint)(c.Order + FieldBias);
            if ((layer | order) >= 1u << FieldBits) { _lastCount = 0; _commands.Sort(Compare); return; }
            keys[i] = ((ulong)layer << (FieldBits + SequenceBits)) | ((ulong)order << SequenceBits) | (uint)i;
            if (i > 0 && keys[i] < keys[i - 1]) sorted = false;
        }
        if (sorted)
        {
            for (var i = 0; i < n; i++)
            {
                _lastOrder[i] = commands[i].Source;
                _lastFields[i] = keys[i] >> SequenceBits;
            }
            _lastCount = n;
            return;
        }

        if (_lastCount > 0 && SortFromLastOrder(keys))
        {
            LastSortWasIncremental = true;
        }
        else
        {
            keys.Sort();
        }

        var scratch = _scratch.AsSpan(0, n);
        commands.CopyTo(scratch);
        for (var i = 0; i < n; i++)
        {
            var position = (int)(keys[i] & SequenceMask);
            commands[i] = scratch[position];
            _lastOrder[i] = commands[i].Source;
            _lastFields[i] = keys[i] >> SequenceBits;
        }
        _lastCount = n;
        scratch.Clear(); // drop the frame's text and glyph references
    }

    /// <summary>
    /// Lays the keys of commands that kept their source, layer and order out in the last frame's order and
    /// finishes them by insertion; the commands that are new or moved to another layer or order are sorted on
    /// their own and merged in. False, with the keys in submission order again, when too much moved.
    /// </summary>
    private bool SortFromLastOrder(Span<ulong> keys)
    {
        var n = keys.Length;
        var seen = _seen.AsSpan(0, n);
        seen.Clear();
        if (_scratchKeys.Length < n) _scratchKeys = new ulong[_keys.Length];
        if (_changedKeys.Length < n) _changedKeys = new ulong[_keys.Length];
        var byPosition = _scratchKeys.AsSpan(0, n);
        keys.CopyTo(byPosition);
        // Kept commands, in the last frame's order.
        var kept = 0;
        for (var j = 0; j < _lastCount; j++)
        {
            var source = _lastOrder[j];
            var slot = (int)(source >> 32);
            var ordinal = (int)(source & 0xFFFFFFFF);
            if (slot >= _stampOfSlot.Length || _stampOfSlot[slot] != _frameStamp || ordinal >= _countOfSlot[slot]) continue;
            var position = _firstOfSlot[slot] + ordinal;
            if (position >= n || seen[position]) continue;
            var key = byPosition[position];
            if (key >> SequenceBits != _lastFields[j]) continue;
            seen[position] = true;
            keys[kept++] = key;
        }

        // New and changed commands, in submission order.
        var changed = _changedKeys.AsSpan(0, n - kept);
        var c = 0;
        for (var position = 0; position < n; position++)
        {
            if (!seen[position]) changed[c++] = byPosition[position];
        }
        if (c > n / 2)
        {
            byPosition.CopyTo(keys);
            return false;
        }

        long budget = (long)n * IncrementalMovesPerCommand;
        long moves = 0;
        for (var i = 1; i < kept; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (keys[j] <= key) continue;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
                if (++moves > budget)
                {
                    byPosition.CopyTo(keys);
                    return false;
                }
            }
            keys[j + 1] = key;
        }

        // Merge from the back: the kept keys sit at the front of the span, which has room for the changed ones.
        changed.Sort();
        var read = kept - 1;
        var other = c - 1;
        for (var write = n - 1; other >= 0; write--)
        {
            if (read >= 0 && keys[read] > changed[other]) keys[write] = keys[read--];
            else keys[write] = changed[other--];
        }
        LastSortMoves = (int)Math.Min(moves + c, int.MaxValue);
        return true;
    }

    private ulong[] _changedKeys = Array.Empty<ulong>();
    private ulong[] _scratchKeys = Array.Empty<ulong>();

    public void Sprite(string sprite, Vector2 centre, Vector2 size, Color tint, int layer = 0, int order = 0, float rotation = 0, int pips = 0, bool flipX = false,
        string? material = null) =>
        Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, X = centre.X, Y = centre.Y, W = size.X, H = size.Y, Color = tint, Layer = layer, Order = order, Rotation = rotation, Pips = pips, FlipX = flipX,
            Material = material });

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

    /// <summary>Plain text from characters the caller keeps unchanged until the list is drawn: no string is made.</summary>
    public void Text(ReadOnlyMemory<char> chars, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Left, int layer = 0, int order = 0,
        FontStyle style = FontStyle.Normal) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Chars = chars, X = anchor.X, Y = anchor.Y, FontSize = fontSize, Color = color, Align = align, Layer = layer, Order = order, Style = style });

    public void Text(string text, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Left, int layer = 0, int order = 0,
        FontStyle style = FontStyle.Normal) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, X = anchor.X, Y = anchor.Y, FontSize = fontSize, Color = color, Align = align, Layer = layer, Order = order, Style = style });
}

/// <summary>A component that adds commands to the frame's draw list while it is active.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}
