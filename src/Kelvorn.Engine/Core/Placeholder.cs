namespace Kelvorn.Engine;

/// <summary>
/// Shapes of figures drawn for sprites without art. <see cref="None"/> draws no shape: only the label and
/// the pips, which then sit centred on the sprite's position (a row of star pips on its own).
/// </summary>
public enum PlaceholderShape : byte { Circle, RoundedBox, Diamond, Triangle, Hexagon, Star, Shield, None }

/// <summary>How a sprite name without art is drawn: a shape and colour derived from the name, and a label given by the game.</summary>
public readonly record struct PlaceholderFigure(PlaceholderShape Shape, Color Fill, Color Outline, string Label)
{
    /// <summary>Dark text on a light fill, light text on a dark one, so the label reads on any fill.</summary>
    public Color LabelColor => PlaceholderArt.Luminance(Fill) >= 0.5f
        ? new Color(0.05f, 0.05f, 0.08f)
        : new Color(0.97f, 0.97f, 0.97f);
}

public static class PlaceholderArt
{
    private static readonly Dictionary<string, PlaceholderFigure> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, PlaceholderFigure> Defined = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static PlaceholderFigure For(string spriteName)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(spriteName, out var f)) return f;
            f = DefinedFor(spriteName) ?? Build(spriteName);
            Cache[spriteName] = f;
            return f;
        }
    }

    /// <summary>
    /// Gives every sprite of a family one figure: the sprite named <paramref name="stem"/> and every sprite
    /// whose name continues it after an underscore ("CHAMP_001" covers "CHAMP_001_Idle_0" and "CHAMP_001_FULL"),
    /// so a unit keeps its look through all its animation frames. The longest defined stem of a name wins.
    /// </summary>
    public static void Define(string stem, PlaceholderFigure figure)
    {
        if (string.IsNullOrEmpty(stem)) throw new ArgumentException("A figure needs a sprite name.", nameof(stem));
        lock (Gate)
        {
            Defined[stem] = figure;
            Cache.Clear();
        }
    }

    /// <summary>Whether a sprite is drawn with a figure given by <see cref="Define"/> rather than one derived from its name.</summary>
    public static bool IsDefined(string spriteName)
    {
        lock (Gate) return DefinedFor(spriteName) is not null;
    }

    /// <summary>Forgets every defined figure (names go back to their derived figures).</summary>
    public static void ClearDefinitions()
    {
        lock (Gate)
        {
            Defined.Clear();
            Cache.Clear();
        }
    }

    private static PlaceholderFigure? DefinedFor(string name)
    {
        if (Defined.Count == 0) return null;
        // The stems are looked up as slices of the name: asking every frame makes no strings.
        var lookup = Defined.GetAlternateLookup<ReadOnlySpan<char>>();
        ReadOnlySpan<char> key = name;
        while (true)
        {
            if (lookup.TryGetValue(key, out var f)) return f;
            var cut = key.LastIndexOf('_');
            if (cut <= 0) return null;
            key = key[..cut];
        }
    }

    private static PlaceholderFigure Build(string name)
    {
        // Frames of one animation ("..._Idle_0", "..._Attack_1") share the figure of their family.
        var family = FamilyOf(name);
        var hash = Fnv(family);
        var shape = Classify(family, hash);
        var hue = hash % 360;
        var fill = Color.FromHsv(hue, 0.55f, 0.85f);
        var outline = Color.FromHsv(hue, 0.7f, 0.35f);
        // A sprite's name is an internal id, never a text for the player: a figure nobody defined carries no label
        // (the game defines the figures that show a thing's localised name).
        return new PlaceholderFigure(shape, fill, outline, "");
    }

    /// <summary>The name without an animation frame suffix: "CHAMP_001_Idle_0" -> "CHAMP_001"; other names unchanged.</summary>
    public static string FamilyOf(string name)
    {
        var last = name.LastIndexOf('_');
        if (last <= 0 || last == name.Length - 1 || !AllOf(name, last + 1, name.Length, char.IsDigit)) return name;
        var prev = name.LastIndexOf('_', last - 1);
        if (prev <= 0 || prev == last - 1 || !AllOf(name, prev + 1, last, char.IsLetter)) return name;
        return name[..prev];
    }

    private static bool AllOf(string s, int from, int to, Func<char, bool> test)
    {
        for (var i = from; i < to; i++)
        {
            if (!test(s[i])) return false;
        }
        return true;
    }

    private static PlaceholderShape Classify(string name, uint hash)
    {
        var n = name.ToUpperInvariant();
        if (n.StartsWith("CHAMP") || n.StartsWith("HR_") || n.Contains("HERO")) return PlaceholderShape.Circle;
        if (n.StartsWith("EBOSS") || n.Contains("BOSS")) return PlaceholderShape.Hexagon;
        if (n.StartsWith("ENORM") || n.Contains("ENEMY")) return PlaceholderShape.Diamond;
        if (n.StartsWith("PROJE") || n.Contains("BULLET")) return PlaceholderShape.Triangle;
        if (n.StartsWith("EXPLO") || n.Contains("EFFECT")) return PlaceholderShape.Star;
        if (n.StartsWith("PT_") || n.Contains("PET")) return PlaceholderShape.Shield;
        if (n.StartsWith("ICON") || n.StartsWith("REWARD") || n.StartsWith("UI")) return PlaceholderShape.RoundedBox;
        return (PlaceholderShape)(hash % 7);
    }

    /// <summary>A label of at most eight characters: the last meaningful piece of the name.</summary>
    public static string Label(string name)
    {
        var parts = name.Split(new[] { '_', '/', '.', ' ' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "?";
        string pick = parts[^1];
        if (parts.Length >= 2 && pick.All(char.IsDigit)) pick = parts[^2][..Math.Min(3, parts[^2].Length)] + pick;
        return pick.Length <= 8 ? pick : pick[..8];
    }

    /// <summary>Relative luminance of a colour (0 black, 1 white), by the usual Rec. 709 weights.</summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static uint Fnv(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) { h ^= ch; h *= 16777619u; }
        return h;
    }
}
