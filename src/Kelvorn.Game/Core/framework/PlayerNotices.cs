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
    private static Kelvorn.Engine.EngineRuntime? _run;

    /// <summary>Messages belong to the run that posted them: a new engine runtime starts with none.</summary>
    private static void FollowRun()
    {
        var current = Kelvorn.Engine.EngineRuntime.Current;
        if (ReferenceEquals(_run, current)) return;
        Waiting.Clear();
        Posted.Clear();
        _presenter = null;
        _run = current;
    }

    /// <summary>
    /// Posts a message: the localised text of <paramref name="key"/> (or the English <paramref name="fallback"/>),
    /// followed by <paramref name="detail"/> (a file name, untranslated) when given. A key posted before is ignored.
    /// </summary>
    public static void Post(string key, string fallback, string detail = "")
    {
        FollowRun();
        if (!Posted.Add(key)) return;
        var notice = new Notice(key, fallback, detail);
        if (_presenter is { } show) show(TextOf(notice));
        else Waiting.Add(notice);
    }

    /// <summary>The screens exist: the waiting messages are shown together, and later ones at once.</summary>
    public static void Install(Action<string> presenter)
    {
        FollowRun();
        _presenter = presenter;
        if (Waiting.Count == 0) return;
        string all = string.Join("\n\n", Waiting.Select(TextOf));
        Waiting.Clear();
        presenter(all);
    }

    /// <summary>Keys of the messages posted and not shown yet.</summary>
    public static IReadOnlyList<string> PendingKeys
    {
        get
        {
            FollowRun();
            return Waiting.Select(n => n.Key).ToList();
        }
    }

    /// <summary>Back to the start of a run (tests, a new engine runtime).</summary>
    public static void Reset()
    {
        Waiting.Clear();
        Posted.Clear();
        _presenter = null;
        _run = null;
    }

    private static string TextOf(Notice n)
    {
        string text = SRTools.GetLocalizedString(n.Key);
        if (text.Length == 0) text = n.Fallback;
        return n.Detail.Length == 0 ? text : text + "\n(" + n.Detail + ")";
    }
}
