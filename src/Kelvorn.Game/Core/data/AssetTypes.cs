using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A named picture. Shipped art is optional: a sprite without a picture file is drawn as the
/// engine's placeholder figure of its name.
/// </summary>
public sealed class SpriteAsset
{
    public SpriteAsset(string name, string? resourcePath)
    {
        this.name = name;
        this.resourcePath = resourcePath;
    }

    public readonly string name;

    /// <summary>The picture resource, or null for a placeholder-only sprite.</summary>
    public readonly string? resourcePath;

    public PlaceholderFigure Placeholder => PlaceholderArt.For(name);

    public override string ToString() => name;
}

/// <summary>One clip state of an animator: its length, whether it loops and its timed events.</summary>
public sealed class AnimatorStateInfo
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    public List<AnimationEventInfo> events = new();
}

public sealed class AnimationEventInfo
{
    public float time;
    public string name = "";
}

/// <summary>An animator controller described as its states with clip lengths and event times.</summary>
public sealed class AnimatorControllerAsset
{
    public string name = "";
    public List<AnimatorStateInfo> states = new();

    public override string ToString() => name;
}

/// <summary>A sprite library: frame sprite names by category (for example "Idle", "Attack").</summary>
public sealed class SpriteLibraryAsset
{
    public string name = "";
    public Dictionary<string, List<string>> categories = new();

    public override string ToString() => name;
}

/// <summary>A drawing material: its shader name and tint (hex "RRGGBB[AA]").</summary>
public sealed class MaterialAsset
{
    public string name = "";
    public string shader = "Sprite";
    public string color = "FFFFFF";

    public override string ToString() => name;
}

/// <summary>A text font; <see cref="file"/> names the font file when the font is shipped as one.</summary>
public sealed class FontAsset
{
    public string name = "";
    public string? file;

    public override string ToString() => name;
}

/// <summary>The parameters of one bullet-pattern emitter profile, named after its profile member.</summary>
public sealed class EmitterProfile
{
    public string name = "";
    public Dictionary<string, double> parameters = new();

    public override string ToString() => name;
}
