namespace Kelvorn.Game;

public static class SRString
{
    /// <summary>True when either text is a prefix of the other (ordinal); an empty text matches every text.</summary>
    public static bool StartsWith(string a, string b) => SRTools.CustomStartsWith(a, b);
}
