using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The fixed interface texts the screens were built with, by the text they show: when the player changes the
/// language, every label still showing one of them takes the new language's text, so open screens follow the
/// change without being built again. Texts a screen writes itself (names, amounts) are the screen's to redraw.
/// </summary>
public static class FixedTexts
{
    private static readonly Dictionary<string, (string key, string english)> ByText = new(StringComparer.Ordinal);

    /// <summary>Notes a fixed text as it is handed to a label.</summary>
    public static string Note(string key, string english, string text)
    {
        if (text.Length == 0) return text;
        lock (ByText) ByText[text] = (key, english);
        return text;
    }

    /// <summary>Writes the current language's text into every label of the runtime that shows a noted fixed text.</summary>
    public static void Retranslate(EngineRuntime runtime)
    {
        foreach (TextLabel label in runtime.FindAll<TextLabel>(includeInactive: true))
        {
            if (label.IsDestroyed) continue;
            if (label.GameObject.GetComponent<LocalizedLabel>() is { } localized)
            {
                label.Text = SceneUi.Tr(localized.key, localized.english);
                continue;
            }

            string text = label.Text;
            if (text.Length == 0) continue;
            (string key, string english) entry;
            lock (ByText)
            {
                if (!ByText.TryGetValue(text, out entry)) continue;
            }

            label.Text = SceneUi.Tr(entry.key, entry.english);
        }
    }
}
