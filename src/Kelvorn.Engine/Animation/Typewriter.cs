namespace Kelvorn.Engine;

/// <summary>A text whose characters can be revealed a few at a time (labels implement it).</summary>
public interface IVisibleCharacters
{
    string Text { get; set; }
    /// <summary>How many characters show, counted without rich-text tags.</summary>
    int MaxVisibleCharacters { get; set; }
    /// <summary>The number of characters of the text that can show (rich-text tags left out).</summary>
    int CharacterCount { get; }
}

/// <summary>
/// Reveals the text of the <see cref="IVisibleCharacters"/> on its object (or the one given) at
/// <see cref="CharactersPerSecond"/>, on real time by default. <see cref="ShowAll"/> skips to the end.
/// <see cref="TextShown"/> is raised once per text, when the whole of it shows.
/// </summary>
public sealed class Typewriter : Component
{
    private float _shown;
    private bool _typing;

    public IVisibleCharacters? Target { get; set; }
    public float CharactersPerSecond { get; set; } = 30f;
    public bool UseRealTime { get; set; } = true;

    public bool IsTyping => _typing;

    public event Action? TextShown;

    private IVisibleCharacters? Label => Target ??= GetComponent<IVisibleCharacters>();

    /// <summary>Puts the text on the label with nothing showing, and starts revealing it.</summary>
    public void StartTyping(string text)
    {
        var label = Label;
        if (label is null) { EngineLog.Warning($"Typewriter on '{Name}' has no text to type into."); return; }
        label.Text = text ?? "";
        label.MaxVisibleCharacters = 0;
        _shown = 0;
        _typing = true;
        if (label.CharacterCount == 0) Finish(label);
    }

    /// <summary>Shows the whole text at once.</summary>
    public void ShowAll()
    {
        var label = Label;
        if (label is null || !_typing) return;
        Finish(label);
    }

    protected override void OnFrame()
    {
        if (!_typing) return;
        var label = Label;
        if (label is null) { _typing = false; return; }
        var dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _shown += dt * MathF.Max(0f, CharactersPerSecond);
        var total = label.CharacterCount;
        if (_shown >= total) { Finish(label); return; }
        label.MaxVisibleCharacters = (int)_shown;
    }

    private void Finish(IVisibleCharacters label)
    {
        _typing = false;
        label.MaxVisibleCharacters = label.CharacterCount;
        try { TextShown?.Invoke(); }
        catch (Exception e) { EngineLog.Error($"Typewriter completion on '{Name}': {e}"); }
    }
}
