namespace Kelvorn.Game;

/// <summary>
/// Messages the player must read about their data (a save restored from its backup, a damaged file set
/// aside, a folder that cannot be written). Services that find such a thing before the screens exist post
/// it here; once the screens are wired the waiting messages are shown, and later ones at once. Each message
/// (by its text key) is shown once per run. Texts are looked up when shown, so a message posted before the
/// string tables were read still shows in the player's language.
/// </summary>
public static class PlayerNotices
{
    private readonly record struct Notice(string Key, string Fallback, string Detail);

    private static readonly List<Notice> Waiting = new();
    private static readonly HashSet<string> Posted = new(StringComparer.Ordinal);
    private static Action<string>? _presenter;
    private static Kelvorn.Engine.EngineRuntime? _presenterRuntime;

    // A presenter belongs to the run whose screens it shows.
    private static Action<string>? Presenter =>
        _presenter != null && ReferenceEquals(_presenterRuntime, Kelvorn.Engine.EngineRuntime.Current) ? _presenter : null;

    /// <summary>
    /// Posts a message: the localised text of <paramref name="key"/> (or the English <paramref name="fallback"/>),
    /// followed by <paramref name="detail"/> (a file name, untranslated) when given. A key posted before is ignored.
    /// </summary>
    public static void Post(string key, string fallback, string detail = "")
    {
        if (!Posted.Add(key)) return;
        var notice = new Notice(key, fallback, detail);
        if (Presenter is { } show) show(TextOf(notice));
        else Waiting.Add(notice);
    }

    /// <summary>The screens exist: the waiting messages are shown together, and later ones at once.</summary>
    public static void Install(Action<string> presenter)
    {
        _presenter = presenter;
        _presenterRuntime = Kelvorn.Engine.EngineRuntime.Current;
        if (Waiting.Count == 0) return;
        string all = string.Join("\n\n", Waiting.Select(TextOf));
        Waiting.Clear();
        presenter(all);
    }

    /// <summary>Keys of the messages posted and not shown yet.</summary>
    public static IReadOnlyList<string> PendingKeys => Waiting.Select(n => n.Key).ToList();

    /// <summary>Back to the start of a run (tests, a new engine runtime).</summary>
    public static void Reset()
    {
        Waiting.Clear();
        Posted.Clear();
        _presenter = null;
        _presenterRuntime = null;
    }

    private static string TextOf(Notice n)
    {
        string text = SRTools.GetLocalizedString(n.Key);
        if (text.Length == 0) text = n.Fallback;
        return n.Detail.Length == 0 ? text : text + "\n(" + n.Detail + ")";
    }
}
