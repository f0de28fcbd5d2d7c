using System.Text;

namespace Kelvorn.Engine;

/// <summary>
/// The process-wide font stack and glyph atlas. Each codepoint is drawn from the first face in the stack
/// that has it (Latin, Hangul, kana, ideographs and Thai may each come from a different file). Faces are
/// opened lazily, in ranked order, only when an earlier face lacks a codepoint. Codepoints no face has are
/// logged once and drawn by the host with its built-in font.
/// </summary>
public sealed class FontStack : IDisposable
{
    /// <summary>At most this many faces are opened while searching for a codepoint.</summary>
    public const int MaximumOpenFaces = 12;

    private readonly object _gate = new();
    private readonly List<FontFileEntry> _candidates;
    private readonly List<FontFace?> _faces = new();   // by candidate index; null = not opened or unusable
    private readonly List<bool> _tried = new();
    private readonly Dictionary<int, (int face, int glyph)> _resolved = new();
    private readonly HashSet<int> _reportedMissing = new();
    private readonly List<int> _newMissing = new();
    private int _opened;
    private FontFace? _primary;
    private bool _primaryResolved;
    private bool _reportedNoFonts;

    public FontStack(IEnumerable<FontFileEntry> candidates)
    {
        _candidates = candidates.ToList();
        for (var i = 0; i < _candidates.Count; i++) { _faces.Add(null); _tried.Add(false); }
        Atlas = new GlyphAtlas();
    }

    public GlyphAtlas Atlas { get; }
    public IReadOnlyList<FontFileEntry> Candidates => _candidates;

    /// <summary>The faces opened so far.</summary>
    public IEnumerable<FontFace> OpenFaces { get { lock (_gate) return _faces.Where(f => f is not null).Cast<FontFace>().ToArray(); } }

    public bool HasAnyFont => Primary is not null;

    /// <summary>The face whose vertical metrics set line heights: the first that has Latin letters (else the first usable).</summary>
    public FontFace? Primary
    {
        get
        {
            lock (_gate)
            {
                if (_primaryResolved) return _primary;
                _primaryResolved = true;
                var (face, _) = ResolveLocked('A');
                _primary = face >= 0 ? _faces[face] : FirstUsableLocked();
                return _primary;
            }
        }
    }

    private FontFace? FirstUsableLocked()
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (Open(i) is { } f) return f;
        return null;
    }

    /// <summary>The face and glyph for a codepoint; face null when no font has it.</summary>
    public (FontFace? face, int faceId, int glyph) Resolve(int codepoint)
    {
        lock (_gate)
        {
            var (f, g) = ResolveLocked(codepoint);
            return f < 0 ? (null, -1, 0) : (_faces[f], f, g);
        }
    }

    private (int face, int glyph) ResolveLocked(int codepoint)
    {
        if (_resolved.TryGetValue(codepoint, out var r)) return r;
        r = (-1, 0);
        // Faces already open first, then open further ones in ranked order.
        for (var i = 0; i < _faces.Count && r.face < 0; i++)
            if (_faces[i] is { } face && face.GlyphIndex(codepoint) is var g && g != 0) r = (i, g);
        for (var i = 0; i < _candidates.Count && r.face < 0; i++)
        {
            if (_tried[i]) continue;
            if (_opened >= MaximumOpenFaces) break;
            if (Open(i) is { } face && face.GlyphIndex(codepoint) is var g && g != 0) r = (i, g);
        }
        _resolved[codepoint] = r;
        if (r.face < 0 && !IsControlOrSpace(codepoint) && _reportedMissing.Add(codepoint)) _newMissing.Add(codepoint);
        return r;
    }

    private FontFace? Open(int i)
    {
        if (_tried[i]) return _faces[i];
        _tried[i] = true;
        var entry = _candidates[i];
        var face = FontFace.LoadFile(entry.Path, entry.Index);
        if (face is null) EngineLog.Warning($"Font '{entry.Path}' could not be read; skipped.");
        else _opened++;
        _faces[i] = face;
        return face;
    }

    private static bool IsControlOrSpace(int cp) => cp < 0x20 || cp == ' ' || cp == 0x3000 || cp == 0xA0 || cp == '\u200B';

    /// <summary>Writes one warning naming the glyphs no font had since the last report.</summary>
    public void ReportMissing()
    {
        string? message = null;
        lock (_gate)
        {
            if (_newMissing.Count == 0) return;
            var sb = new StringBuilder();
            if (!HasAnyFontLocked() && !_reportedNoFonts)
            {
                _reportedNoFonts = true;
                sb.Append("No font was found; text falls back to the host's built-in font. ");
            }
            sb.Append("No font has glyphs for: ");
            for (var i = 0; i < _newMissing.Count && i < 40; i++)
            {
                if (i > 0) sb.Append(", ");
                var cp = _newMissing[i];
                sb.Append("U+").Append(cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                sb.Append(" '").Append(char.ConvertFromUtf32(cp)).Append('\'');
            }
            if (_newMissing.Count > 40) sb.Append(" and ").Append(_newMissing.Count - 40).Append(" more");
            _newMissing.Clear();
            message = sb.ToString();
        }
        EngineLog.Warning(message);
    }

    private bool HasAnyFontLocked()
    {
        foreach (var f in _faces) if (f is not null) return true;
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var f in _faces) f?.Dispose();
            _faces.Clear();
        }
    }
}

/// <summary>Entry to the shared font stack (built from the fonts found on this machine on first use).</summary>
public static class Fonts
{
    private static FontStack? _shared;
    private static string? _sharedFolder;
    private static Task<FontStack>? _discovery;
    private static string? _discoveryFolder;
    private static readonly object Gate = new();

    /// <summary>
    /// Starts finding the machine's fonts on a worker (running fc-list and scanning folders takes tens of
    /// milliseconds) and opening the face line heights come from, with its shaper, so that the first text finds them ready; the
    /// stack made there is the one used.
    /// </summary>
    public static void StartDiscovery(string? folder)
    {
        lock (Gate)
        {
            if (_shared is not null && (folder is null || folder == _sharedFolder)) return;
            if (_discovery is not null && folder == _discoveryFolder) return;
            _discoveryFolder = folder;
            _discovery = Task.Run(() =>
            {
                var stack = new FontStack(FontLocator.FindAll(folder));
                // The primary face and its shaper (the shaping library is loaded with it) are ready for the first text.
                _ = stack.Primary?.Shaper;
                return stack;
            });
        }
    }

    /// <summary>The stack in use. Built on first use from the running engine's font folder setting and the system fonts.</summary>
    public static FontStack Shared
    {
        get
        {
            var folder = EngineRuntime.Current?.Options.FontFolder;
            lock (Gate)
            {
                if (_shared is not null && (folder is null || folder == _sharedFolder)) return _shared;
                _shared = _discovery is not null && _discoveryFolder == folder
                    ? _discovery.GetAwaiter().GetResult()
                    : new FontStack(FontLocator.FindAll(folder));
                _discovery = null;
                _sharedFolder = folder;
                return _shared;
            }
        }
    }

    /// <summary>Replaces the stack (tests use an empty one to see the fallback, or a chosen set of files).</summary>
    public static void Use(FontStack? stack)
    {
        lock (Gate)
        {
            _shared = stack;
            _sharedFolder = null;
        }
    }
}
