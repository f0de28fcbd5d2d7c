using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum SRTextType
{
    Default = 0,
    OutlinedBlack = 1,
    OutlinedWhite = 2,
}

/// <summary>Marks a text label with its style; scenes set both fields.</summary>
public class SRText : Component
{
    public SRTextType type;
    public Component? tmp;
}
