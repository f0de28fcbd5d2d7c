namespace Kelvorn.Engine;

/// <summary>One square 8-bit coverage page of the glyph atlas. <see cref="Version"/> grows whenever glyphs are added, so hosts re-upload only changed pages.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(int id, int size)
    {
        Id = id;
        Size = size;
        Pixels = new byte[size * size];
    }

    public int Id { get; }
    public int Size { get; }

    /// <summary>Coverage, row by row from the top; 0 transparent, 255 opaque.</summary>
    public byte[] Pixels { get; }

    public int Version { get; internal set; }
    internal int CursorX, CursorY, RowHeight;

    // The part of the page changed since a host last took it (empty when X0 >= X1).
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    internal void MarkChanged(int x, int y, int w, int h)
    {
        if (_dirtyX0 >= _dirtyX1)
        {
            (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (x, y, x + w, y + h);
        }
        else
        {
            _dirtyX0 = Math.Min(_dirtyX0, x);
            _dirtyY0 = Math.Min(_dirtyY0, y);
            _dirtyX1 = Math.Max(_dirtyX1, x + w);
            _dirtyY1 = Math.Max(_dirtyY1, y + h);
        }
        Version++;
    }

    /// <summary>
    /// The smallest rectangle holding every glyph added since the last call, so a host uploads only that part
    /// of the page; false when nothing changed. The region is then forgotten.
    /// </summary>
    public bool TakeChangedRegion(out int x, out int y, out int w, out int h)
    {
        (x, y, w, h) = (_dirtyX0, _dirtyY0, _dirtyX1 - _dirtyX0, _dirtyY1 - _dirtyY0);
        var changed = w > 0 && h > 0;
        _dirtyX0 = _dirtyY0 = _dirtyX1 = _dirtyY1 = 0;
        return changed;
    }
}

/// <summary>Where a rasterised glyph sits in the atlas, and its offset from the pen on the baseline (pixels, y down).</summary>
public readonly record struct GlyphSlot(short Page, ushort X, ushort Y, ushort W, ushort H, short OffsetX, short OffsetY)
{
    public bool IsEmpty => W == 0 || H == 0;
}

/// <summary>Glyphs rasterised on demand, packed in rows into pages of the atlas.</summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<long, GlyphSlot> _slots = new();
    private byte[] _scratch = new byte[64 * 64];

    public IReadOnlyList<AtlasPage> Pages => _pages;
    public int GlyphCount => _slots.Count;

    /// <summary>The slot of a glyph of a face at an integer pixel size, rasterising it the first time.</summary>
    public GlyphSlot Get(FontFace face, int faceId, int glyph, int pixelSize, bool bold)
    {
        var key = ((long)faceId << 48) | ((long)(pixelSize & 0x3FF) << 38) | ((bold ? 1L : 0L) << 37) | (uint)glyph;
        if (_slots.TryGetValue(key, out var slot)) return slot;
        slot = Rasterise(face, glyph, pixelSize, bold);
        _slots[key] = slot;
        return slot;
    }

    private GlyphSlot Rasterise(FontFace face, int glyph, int pixelSize, bool bold)
    {
        var (x0, y0, x1, y1) = face.GlyphBox(glyph, pixelSize);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphSlot(-1, 0, 0, 0, 0, (short)x0, (short)y0);
        var embolden = bold ? Math.Max(1, (int)MathF.Round(pixelSize / 24f)) : 0;
        var outW = w + embolden;
        if (outW + 2 * Padding > PageSize || h + 2 * Padding > PageSize) return new GlyphSlot(-1, 0, 0, 0, 0, 0, 0);
        var need = outW * h;
        if (_scratch.Length < need) _scratch = new byte[Math.Max(need, _scratch.Length * 2)];
        Array.Clear(_scratch, 0, need);
        face.Rasterise(glyph, pixelSize, _scratch, w, h, outW);
        if (embolden > 0)
        {
            // Synthetic bold: widen every stroke by smearing coverage to the right.
            for (var y = 0; y < h; y++)
            {
                var row = y * outW;
                for (var x = outW - 1; x >= 0; x--)
                {
                    var m = (int)_scratch[row + x];
                    for (var k = 1; k <= embolden && x - k >= 0; k++) m = Math.Max(m, _scratch[row + x - k]);
                    _scratch[row + x] = (byte)m;
                }
            }
        }
        var page = PlaceOnPage(outW + Padding, h + Padding, out var px, out var py);
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(_scratch, y * outW, page.Pixels, (py + y) * page.Size + px, outW);
        page.MarkChanged(px, py, outW, h);
        return new GlyphSlot((short)page.Id, (ushort)px, (ushort)py, (ushort)outW, (ushort)h, (short)x0, (short)y0);
    }

    private AtlasPage PlaceOnPage(int w, int h, out int x, out int y)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is not null && page.CursorX + w > page.Size)
        {
            page.CursorY += page.RowHeight;
            page.CursorX = 0;
            page.RowHeight = 0;
        }
        if (page is null || page.CursorY + h > page.Size)
        {
            page = new AtlasPage(_pages.Count, PageSize);
            _pages.Add(page);
            if (_pages.Count == 8) EngineLog.Warning("The glyph atlas has grown to 8 pages.");
        }
        x = page.CursorX + Padding;
        y = page.CursorY + Padding;
        page.CursorX += w + Padding;
        page.RowHeight = Math.Max(page.RowHeight, h + Padding);
        return page;
    }
}
