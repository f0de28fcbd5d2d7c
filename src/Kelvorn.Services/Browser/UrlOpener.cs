namespace Kelvorn.Services;

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// Keeps every address it is asked to open instead of opening it: the game's default until the host gives a
/// browser, and what a test reads.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> opened => _opened;

    /// <summary>The same list, as the publisher SDK's tests read it.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        lock (_opened) _opened.Add(url);
    }
}
