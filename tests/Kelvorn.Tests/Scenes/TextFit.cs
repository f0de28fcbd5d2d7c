using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>Whether a label's text fits its box as laid out now: every line shown, none wider than the box, no word cut.</summary>
internal static class TextFit
{
    public static IEnumerable<object[]> EveryLanguage => Enum.GetValues<LanguageType>().Select(l => new object[] { l });

    /// <summary>The object path of a label, for messages.</summary>
    public static string PathOf(Component c)
    {
        var path = c.GameObject.Name;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>What is wrong with the label's fit ("" when it fits): a dropped line, a line past the box, a word wider than the box.</summary>
    public static string Problem(TextLabel label)
    {
        if (string.IsNullOrWhiteSpace(label.PlainText)) return "";
        GlyphRun run = label.Layout;
        Vector2 box = label.RectTransform.Size;
        if (run.IsTruncated) return $"lines dropped ({run.VisibleLineCount} of {run.LineCount} in {box.Y:0} high)";
        if (run.Width > box.X + 0.5f) return $"{run.Width:0} wide in {box.X:0}";
        if (label.Overflow == TextOverflow.Overflow && run.Height > box.Y + 0.5f) return $"{run.Height:0} high in {box.Y:0}";
        if (run.BrokeWord) return $"a word cut inside to fit {box.X:0} at size {label.ShownFontSize:0}";
        return "";
    }

    /// <summary>"path: text: problem" for every shown label under the roots that does not fit.</summary>
    public static List<string> Unfitting(IEnumerable<Transform> roots)
    {
        var found = new List<string>();
        foreach (Transform root in roots)
        {
            var labels = new List<TextLabel>();
            root.GameObject.GetComponentsInChildren(false, labels);
            foreach (TextLabel label in labels)
            {
                if (label.IsDestroyed || !label.GameObject.ActiveInHierarchy || !label.Enabled) continue;
                string problem = Problem(label);
                if (problem.Length > 0) found.Add(PathOf(label) + ": \"" + label.PlainText.Replace("\n", "\\n") + "\": " + problem);
            }
        }
        return found;
    }
}
