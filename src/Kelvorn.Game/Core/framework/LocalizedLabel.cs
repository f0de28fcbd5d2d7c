using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A fixed label of the base scene, built before the string tables are in: it takes its text in the player's
/// language each time it is shown.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";
    public string english = "";

    public static TextLabel Attach(TextLabel label, string key, string english)
    {
        var localized = label.GameObject.AddComponent<LocalizedLabel>();
        localized.key = key;
        localized.english = english;
        return label;
    }

    protected override void OnShown()
    {
        if (GameObject.GetComponent<TextLabel>() is { } label) label.Text = SceneUi.Tr(key, english);
    }
}
