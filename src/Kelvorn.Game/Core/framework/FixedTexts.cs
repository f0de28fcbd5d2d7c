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
    private static readonly Dictionary<string, HashSet<string>> TextsByKey = new(StringComparer.Ordinal);

    /// <summary>The fixed text noted last on this thread: the label built next with that text carries its key.</summary>
    [ThreadStatic] private static (string text, string key, string english)? _last;

    /// <summary>The key of the fixed text each label was built with (kept no longer than the label).</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextLabel, Binding> Bound = new();

    private sealed record Binding(string key, string english);

    /// <summary>Notes a fixed text as it is handed to a label.</summary>
    public static string Note(string key, string english, string text)
    {
        if (text.Length == 0) return text;
        lock (ByText)
        {
            ByText[text] = (key, english);
            if (!TextsByKey.TryGetValue(key, out HashSet<string>? texts)) TextsByKey[key] = texts = new HashSet<string>(StringComparer.Ordinal);
            texts.Add(text);
        }

        _last = (text, key, english);
        return text;
    }

    /// <summary>
    /// A label just built with the fixed text noted last keeps that text's key: one word of a language can stand for
    /// two texts (the purchase event's "Event" and the events hub's "Events" are both "이벤트"), and a label found
    /// by its text alone would take the other one's text in the next language.
    /// </summary>
    public static void Bind(TextLabel label)
    {
        if (_last is not { } last || last.text != label.Text) return;
        _last = null;
        Bound.AddOrUpdate(label, new Binding(last.key, last.english));
    }

    /// <summary>Whether the text is one a key was shown with (in any language so far), or its English.</summary>
    private static bool IsTextOf(string key, string english, string text)
    {
        if (text == english) return true;
        lock (ByText) return TextsByKey.TryGetValue(key, out HashSet<string>? texts) && texts.Contains(text);
    }

    /// <summary>Writes the current language's text into every label of the runtime that shows a noted fixed text.</summary>
    public static void Retranslate(EngineRuntime runtime)
    {
        foreach (TextLabel label in runtime.FindAll<TextLabel>(includeInactive: true))
        {
            if (label.IsDestroyed) continue;
            string text = label.Text;
            if (label.GameObject.GetComponent<LocalizedLabel>() is { } localized)
            {
                label.Text = SceneUi.Tr(localized.key, localized.english);
                continue;
            }

            if (Bound.TryGetValue(label, out Binding? bound))
            {
                // A label its screen has since written something else into is the screen's to redraw.
                if (IsTextOf(bound.key, bound.english, text)) label.Text = SceneUi.Tr(bound.key, bound.english);
                continue;
            }

            if (text.Length == 0) continue;
            (string key, string english) entry;
            lock (ByText)
            {
                if (!ByText.TryGetValue(text, out entry)) continue;
            }

            label.Text = SceneUi.Tr(entry.key, entry.english);
        }

        _last = null;
    }
}
