namespace Kelvorn.Services;

/// <summary>
/// The device's push messaging: its registration token is asked for while push is on and deleted when the player
/// switches push off. The answers may come on a worker thread and carry nothing the game keeps.
/// </summary>
public interface IPushMessaging
{
    void RequestToken(Action<bool> done);

    void DeleteToken(Action<bool> done);
}

/// <summary>The desktop has no push service: the requests are kept, in order, and answered at once.</summary>
public sealed class RecordingPushMessaging : IPushMessaging
{
    private readonly List<string> _requests = new();

    /// <summary>"request" and "delete", in the order they were made.</summary>
    public IReadOnlyList<string> requests => _requests;

    /// <summary>When true every request fails (a test's broken service).</summary>
    public bool failing { get; set; }

    public void RequestToken(Action<bool> done)
    {
        lock (_requests) _requests.Add("request");
        done(!failing);
    }

    public void DeleteToken(Action<bool> done)
    {
        lock (_requests) _requests.Add("delete");
        done(!failing);
    }
}
