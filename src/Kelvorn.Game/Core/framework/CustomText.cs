namespace Kelvorn.Game;

/// <summary>
/// A text cell holding one text per language, joined by "/" in <see cref="LanguageType"/> order.
/// Empty parts are kept, so "a//c" has three parts with an empty middle one.
/// </summary>
public struct CustomText
{
    public string rawText;
    public string[] splitText;

    /// <summary>The cell of the raw text "/": two empty parts.</summary>
    public CustomText() : this("/")
    {
    }

    public CustomText(string rawText)
    {
        this.rawText = rawText ?? "";
        splitText = this.rawText.Split('/');
    }

    /// <summary>The part of the current display language (read at every call), or part 0 when the cell has no such part.</summary>
    public readonly string GetText()
    {
        if (splitText is null || splitText.Length == 0)
        {
            return "";
        }

        int index = (int)GameConfiguration.language;
        return index >= 0 && index < splitText.Length ? splitText[index] : splitText[0];
    }

    /// <summary>The part of the given language; the part must exist.</summary>
    public readonly string GetText(LanguageType language) => splitText[(int)language];
}
