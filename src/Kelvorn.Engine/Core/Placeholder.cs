namespace Kelvorn.Engine;

public enum PlaceholderShape : byte { Circle, RoundedBox, Diamond, Triangle, Hexagon, Star, Shield }

/// <summary>How a sprite name without art is drawn: a shape and colour derived from the name, and a short label.</summary>
public readonly record struct PlaceholderFigure(PlaceholderShape Shape, Color Fill, Color Outline, string Label);

public static class PlaceholderArt
{
    private static readonly Dictionary<string, PlaceholderFigure> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static PlaceholderFigure For(string spriteName)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(spriteName, out var f)) return f;
            f = Build(spriteName);
            Cache[spriteName] = f;
            return f;
        }
    }

    private static PlaceholderFigure Build(string name)
    {
        var hash = Fnv(name);
        var shape = Classify(name, hash);
        var hue = hash % 360;
        var fill = Color.FromHsv(hue, 0.55f, 0.85f);
        var outline = Color.FromHsv(hue, 0.7f, 0.35f);
        return new PlaceholderFigure(shape, fill, outline, Label(name));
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

    private static uint Fnv(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) { h ^= ch; h *= 16777619u; }
        return h;
    }
}
