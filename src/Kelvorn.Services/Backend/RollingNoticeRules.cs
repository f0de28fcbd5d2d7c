namespace Kelvorn.Services;

/// <summary>
/// The rolling notice as the backend carries it: an event whose title is a command and whose content is the
/// notice's one-line text in every language of the game, one text per language joined by "/" in the game's
/// language order. The game and the operator's tool check the text by the same rules.
/// </summary>
public static class RollingNoticeRules
{
    /// <summary>Show the event's text from its start time to its end time.</summary>
    public const string START = "ROL_PROD_START";

    /// <summary>Show the event's text from now to its end time.</summary>
    public const string START_RIGHT_NOW = "ROL_PROD_START_RIGHT_NOW";

    /// <summary>Hide the notice.</summary>
    public const string END = "ROL_PROD_END";

    /// <summary>The languages of the game, in the order of the texts of a notice.</summary>
    public const int LANGUAGE_COUNT = 14;

    /// <summary>The longest text of one language: the banner holds one line that scrolls by.</summary>
    public const int MAX_TEXT_LENGTH = 300;

    /// <summary>What is wrong with a notice's texts in all languages; null when the game can show them.</summary>
    public static string? Problem(string? content)
    {
        if (string.IsNullOrEmpty(content)) return "the notice has no text";
        string[] parts = content.Split('/');
        if (parts.Length > LANGUAGE_COUNT)
            return $"the notice has {parts.Length} texts joined by \"/\", more than the game's {LANGUAGE_COUNT} languages";
        bool any = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > MAX_TEXT_LENGTH)
                return $"the notice's text {i + 1} has {parts[i].Length} characters, more than {MAX_TEXT_LENGTH}";
            if (!string.IsNullOrWhiteSpace(parts[i])) any = true;
        }
        return any ? null : "the notice has no text";
    }
}
