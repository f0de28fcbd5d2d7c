namespace Kelvorn.Engine;

/// <summary>How the bullets of one pattern move once launched.</summary>
public enum EmitterPatternKind : byte
{
    /// <summary>Straight along the emitter's heading until the range or the lifetime is used up.</summary>
    Linear,
    /// <summary>A fan of bullets spread evenly across the spread angle around the heading, each flying straight.</summary>
    Spread,
    /// <summary>Turns towards the aimed target while it lives, then flies straight on.</summary>
    Homing,
    /// <summary>Stays where it was launched for its lifetime (hit areas on the spot).</summary>
    Fixed,
    /// <summary>Circles the pattern origin at the orbit radius for its lifetime, following the origin as it moves.</summary>
    RotateAround,
    /// <summary>A ring of bullets spread evenly over the full circle, flying outwards.</summary>
    Nova,
    /// <summary>Out along the heading to the range, then back to the pattern origin.</summary>
    Boomerang,
}

/// <summary>
/// One pattern profile: a name, the movement kind and the numbers of the pattern (bullets per shot, spread
/// angle in degrees, a speed factor). The kind follows from the name: names containing "HOMING",
/// "ROTATE_AROUND", "NOVA", "BOOMERANG", "FIXED", "BUSTER" or "ICE_STARS" (fans) give those kinds, every
/// other name (the linear and impale families) the straight flight.
/// </summary>
public sealed class EmitterPatternProfile
{
    public EmitterPatternProfile(string name, EmitterPatternKind kind, int bullets = 1, float spreadAngle = 0, float speedScale = 1)
    {
        Name = name;
        Kind = kind;
        Bullets = Math.Max(1, bullets);
        SpreadAngle = spreadAngle;
        SpeedScale = speedScale > 0 ? speedScale : 1;
    }

    public string Name { get; }
    public EmitterPatternKind Kind { get; }
    public int Bullets { get; }
    public float SpreadAngle { get; }
    public float SpeedScale { get; }

    /// <summary>A profile from its name and its stored parameters ("bullets", "spreadAngle", "speedScale").</summary>
    public static EmitterPatternProfile FromParameters(string name, IReadOnlyDictionary<string, double>? parameters)
    {
        double Get(string key, double fallback) => parameters is not null && parameters.TryGetValue(key, out var v) && double.IsFinite(v) ? v : fallback;
        return new EmitterPatternProfile(name, KindOf(name), (int)Get("bullets", 1), (float)Get("spreadAngle", 0), (float)Get("speedScale", 1));
    }

    public static EmitterPatternKind KindOf(string name)
    {
        if (name.Contains("HOMING", StringComparison.Ordinal)) return EmitterPatternKind.Homing;
        if (name.Contains("ROTATE_AROUND", StringComparison.Ordinal)) return EmitterPatternKind.RotateAround;
        if (name.Contains("NOVA", StringComparison.Ordinal)) return EmitterPatternKind.Nova;
        if (name.Contains("BOOMERANG", StringComparison.Ordinal)) return EmitterPatternKind.Boomerang;
        if (name.Contains("FIXED", StringComparison.Ordinal)) return EmitterPatternKind.Fixed;
        if (name.Contains("BUSTER", StringComparison.Ordinal) || name.Contains("ICE_STARS", StringComparison.Ordinal)) return EmitterPatternKind.Spread;
        return EmitterPatternKind.Linear;
    }

    public override string ToString() => Name;
}
