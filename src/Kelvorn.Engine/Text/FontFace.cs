using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Kelvorn.Engine;

/// <summary>
/// One face of a font file (TrueType, CFF-flavoured OpenType, or one member of a collection), read by the
/// engine itself so that measurement and drawing use the same metrics on every host.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private StbTrueType.stbtt_fontinfo? _info;
    // A face opened from a file reads the file through a read-only mapping, kept until the face is disposed:
    // the file is never copied into memory as a whole, and only the parts used are paged in.
    private MemoryMappedFile? _map;
    private MemoryMappedViewAccessor? _view;
    private readonly Dictionary<int, int> _glyphOfCodepoint = new();
    private readonly Dictionary<int, float> _advanceOfGlyph = new();
    // The font's bytes as the shaper reads them: the file's mapping, or the bytes given, pinned while the face lives.
    private byte* _data;
    private int _length;
    private GCHandle _pinned;
    private HarfBuzzSharp.Blob? _hbBlob;
    private HarfBuzzSharp.Face? _hbFace;
    private HarfBuzzSharp.Font? _hbFont;
    private bool _shaperTried;
    private readonly object _shaperGate = new();

    private FontFace(StbTrueType.stbtt_fontinfo info, string path, int index)
    {
        _info = info;
        FilePath = path;
        Index = index;
        Name = System.IO.Path.GetFileNameWithoutExtension(path) + (index > 0 ? "#" + index : "");
        EmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent * EmScale;
        Descent = -descent * EmScale;
        LineGap = gap * EmScale;
    }

    public string FilePath { get; }
    public int Index { get; }
    public string Name { get; }

    /// <summary>Pixels per font unit at a size of one pixel per em.</summary>
    public float EmScale { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Number of faces in a font file (1 for a single font, 0 when the bytes are no font).</summary>
    public static int CountFaces(byte[] data)
    {
        if (data.Length < 12) return 0;
        fixed (byte* p = data) return Math.Max(0, StbTrueType.stbtt_GetNumberOfFonts(p));
    }

    /// <summary>Opens face <paramref name="index"/> of the font bytes; null when they are no usable font.</summary>
    public static FontFace? Load(byte[] data, string path, int index = 0)
    {
        try
        {
            if (data.Length < 12) return null;
            int offset;
            fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, index);
            if (offset < 0) return null;
            var info = StbTrueType.CreateFont(data, offset);
            if (info is null) return null;
            var face = new FontFace(info, path, index);
            if (face.EmScale <= 0 || !float.IsFinite(face.EmScale)) { face.Dispose(); return null; }
            face._pinned = GCHandle.Alloc(data, GCHandleType.Pinned);
            face._data = (byte*)face._pinned.AddrOfPinnedObject();
            face._length = data.Length;
            return face;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException or AccessViolationException)
        {
            return null;
        }
    }

    /// <summary>Opens face <paramref name="index"/> of a font file through a read-only mapping of it; null when it is no usable font.</summary>
    public static FontFace? LoadFile(string path, int index = 0)
    {
        MemoryMappedFile? map = null;
        MemoryMappedViewAccessor? view = null;
        var acquired = false;
        try
        {
            var length = new FileInfo(path).Length;
            if (length < 12 || length > int.MaxValue) return null;
            map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            acquired = true;
            var face = FromPointer(p + view.PointerOffset, path, index);
            if (face is null) return null;
            face._data = p + view.PointerOffset;
            face._length = (int)length;
            face._map = map;
            face._view = view;
            map = null;
            view = null;
            return face;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        catch (ArgumentException) { return null; }
        finally
        {
            if (view is not null)
            {
                if (acquired) view.SafeMemoryMappedViewHandle.ReleasePointer();
                view.Dispose();
            }
            map?.Dispose();
        }
    }

    private static FontFace? FromPointer(byte* data, string path, int index)
    {
        try
        {
            var offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, index);
            if (offset < 0) return null;
            var info = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(info, data, offset) == 0) return null;
            var face = new FontFace(info, path, index);
            if (face.EmScale <= 0 || !float.IsFinite(face.EmScale)) { face.Dispose(); return null; }
            return face;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException or AccessViolationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The face's text shaper (glyph substitution and positioning from the font's own tables: marks placed on
    /// their bases, Thai and Vietnamese stacks, ligatures, kerning), made on first use; null when the shaper
    /// cannot read the font, and the text is then laid out glyph by glyph.
    /// </summary>
    internal HarfBuzzSharp.Font? Shaper
    {
        get
        {
            if (_shaperTried) return _hbFont;
            lock (_shaperGate)
            {
                if (_shaperTried) return _hbFont;
                try
                {
                    if (_data is not null && _length > 0)
                    {
                        _hbBlob = new HarfBuzzSharp.Blob((IntPtr)_data, _length, HarfBuzzSharp.MemoryMode.ReadOnly);
                        _hbFace = new HarfBuzzSharp.Face(_hbBlob, Index);
                        _hbFont = new HarfBuzzSharp.Font(_hbFace);
                        int upem = _hbFace.UnitsPerEm;
                        _hbFont.SetScale(upem, upem);
                        ShaperEmScale = upem > 0 ? 1f / upem : EmScale;
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
                {
                    EngineLog.Warning($"The text shaper could not be loaded ({e.GetType().Name}); '{Name}' is laid out glyph by glyph.");
                    _hbFont = null;
                }
                _shaperTried = true;
                return _hbFont;
            }
        }
    }

    /// <summary>Em per unit of the shaper's positions.</summary>
    internal float ShaperEmScale { get; private set; }

    /// <summary>The face's glyph for a codepoint, 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_info is null) return 0;
        if (_glyphOfCodepoint.TryGetValue(codepoint, out var g)) return g;
        g = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        _glyphOfCodepoint[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in em.</summary>
    public float Advance(int glyph)
    {
        if (_info is null) return 0;
        if (_advanceOfGlyph.TryGetValue(glyph, out var a)) return a;
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        a = adv * EmScale;
        _advanceOfGlyph[glyph] = a;
        return a;
    }

    /// <summary>The pixel box of a glyph rasterised at <paramref name="pixelsPerEm"/>, relative to the pen on the baseline (y down).</summary>
    public (int x0, int y0, int x1, int y1) GlyphBox(int glyph, float pixelsPerEm)
    {
        if (_info is null) return default;
        int x0, y0, x1, y1;
        var s = EmScale * pixelsPerEm;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph into an 8-bit coverage buffer of the size given by <see cref="GlyphBox"/>.</summary>
    public void Rasterise(int glyph, float pixelsPerEm, byte[] output, int width, int height, int stride)
    {
        if (_info is null || width <= 0 || height <= 0) return;
        var s = EmScale * pixelsPerEm;
        fixed (byte* p = output) StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, stride, s, s, glyph);
    }

    public void Dispose()
    {
        lock (_shaperGate)
        {
            _hbFont?.Dispose();
            _hbFace?.Dispose();
            _hbBlob?.Dispose();
            _hbFont = null;
            _hbFace = null;
            _hbBlob = null;
            _shaperTried = true;
        }
        _info?.Dispose();
        _info = null;
        if (_view is not null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _view = null;
        }
        _map?.Dispose();
        _map = null;
        _data = null;
        if (_pinned.IsAllocated) _pinned.Free();
    }

    public override string ToString() => Name;
}
