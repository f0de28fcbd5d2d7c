using System.Diagnostics;

namespace Kelvorn.Engine;

/// <summary>A font file (and face of a collection) found on this machine.</summary>
public readonly record struct FontFileEntry(string Path, int Index, string Family);

/// <summary>
/// Finds font files: a configured folder first, then fontconfig's list when the tool is present, then the
/// usual font folders of Linux, Windows and macOS. Entries are ranked so that regular faces of common UI
/// families come first; the font stack loads them lazily in that order.
/// </summary>
public static class FontLocator
{
    private static readonly string[] Extensions = { ".ttf", ".otf", ".ttc", ".otc" };

    // Families tried first, in order: Latin UI faces, then faces with Hangul, kana and ideographs, then Thai.
    private static readonly string[] Preferred =
    {
        "notosans-regular", "dejavusans", "liberationsans-regular", "arial", "segoeui", "helvetica",
        "notosanscjk-regular", "notosanscjkjp-regular", "notosanscjksc-regular", "notosanscjkkr-regular", "sourcehansans",
        "malgun", "yugoth", "msyh", "pingfang", "hiragino", "droidsansfallback", "wqy",
        "notosansthai-regular", "notosansthai", "loma", "garuda", "tlwgtypist", "kinnari", "leelawad", "tahoma",
    };

    private static readonly string[] Demoted =
    {
        "bold", "italic", "oblique", "light", "thin", "black", "heavy", "medium", "semibold", "condensed",
        "mono", "serif", "math", "emoji", "symbol", "extralight",
    };

    /// <summary>Folders searched when fontconfig gives nothing.</summary>
    public static IReadOnlyList<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts-local",
            Path.Combine(home, ".fonts"), Path.Combine(home, ".local", "share", "fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
        };
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) list.Add(win);
        return list;
    }

    /// <summary>Every font found, best first. <paramref name="extraFolder"/> (the setting) comes before all others.</summary>
    public static List<FontFileEntry> FindAll(string? extraFolder, bool useFontConfig = true, IReadOnlyList<string>? folders = null)
    {
        var seen = new HashSet<(string, int)>();
        var setting = new List<FontFileEntry>();
        var system = new List<FontFileEntry>();
        if (!string.IsNullOrWhiteSpace(extraFolder))
            foreach (var f in ScanFolder(extraFolder)) if (seen.Add((f.Path, f.Index))) setting.Add(f);
        if (useFontConfig)
            foreach (var f in FromFontConfig()) if (seen.Add((f.Path, f.Index))) system.Add(f);
        if (system.Count == 0)
            foreach (var folder in folders ?? SystemFolders())
                foreach (var f in ScanFolder(folder)) if (seen.Add((f.Path, f.Index))) system.Add(f);
        setting.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        system.Sort((a, b) =>
        {
            var c = Rank(a).CompareTo(Rank(b));
            if (c != 0) return c;
            c = string.CompareOrdinal(a.Path, b.Path);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        setting.AddRange(system);
        return setting;
    }

    /// <summary>Lower is better: preferred families by their place in the list, then plain faces, then styled ones.</summary>
    public static int Rank(FontFileEntry entry)
    {
        var name = Path.GetFileNameWithoutExtension(entry.Path).ToLowerInvariant().Replace(" ", "").Replace("_", "");
        var demoted = false;
        foreach (var d in Demoted)
            if (name.Contains(d) && !(d == "medium" && name.Contains("regular"))) { demoted = true; break; }
        var rank = 1000;
        for (var i = 0; i < Preferred.Length; i++)
            if (name.StartsWith(Preferred[i], StringComparison.Ordinal)) { rank = i * 10; break; }
        if (demoted) rank += 5000;
        // Inside a collection the first face is the one the family is known by.
        return rank + Math.Min(entry.Index, 9);
    }

    /// <summary>Font files in a folder and its sub-folders; collections are listed once with face 0.</summary>
    public static IEnumerable<FontFileEntry> ScanFolder(string folder)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) yield break;
            files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        }
        catch (IOException) { yield break; }
        catch (UnauthorizedAccessException) { yield break; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var ext = Path.GetExtension(f).ToLowerInvariant();
            if (Array.IndexOf(Extensions, ext) < 0) continue;
            yield return new FontFileEntry(f, 0, Path.GetFileNameWithoutExtension(f));
        }
    }

    /// <summary>Runs fc-list; nothing when the tool is missing or fails.</summary>
    public static List<FontFileEntry> FromFontConfig()
    {
        var list = new List<FontFileEntry>();
        try
        {
            var psi = new ProcessStartInfo("fc-list", "--format=%{file}|%{index}|%{family}\\n")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            using var p = Process.Start(psi);
            if (p is null) return list;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return list; }
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('|');
                if (parts.Length < 2) continue;
                var path = parts[0].Trim();
                var ext = Path.GetExtension(path).ToLowerInvariant();
                if (Array.IndexOf(Extensions, ext) < 0 || !File.Exists(path)) continue;
                if (!int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index)) index = 0;
                // Collections: keep the first face only; every face of a CJK collection covers the same scripts.
                if (index != 0) continue;
                list.Add(new FontFileEntry(path, 0, parts.Length > 2 ? parts[2] : ""));
            }
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        return list;
    }
}
