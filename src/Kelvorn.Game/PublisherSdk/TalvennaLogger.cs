namespace Kelvorn.Game;

public enum AttributionEventType
{
    session_start = 0,
    water_unlock = 1,
    desert_unlock = 2,
}

/// <summary>The game's analytics logger. On the desktop it records what it would send.</summary>
public static partial class TalvennaLogger
{
    private static readonly List<AttributionEventType> Sent = new();

    public static IReadOnlyList<AttributionEventType> sentAttributionEvents
    {
        get { lock (Sent) return Sent.ToArray(); }
    }

    public static void SendAttributionEvent(AttributionEventType kind)
    {
        lock (Sent) Sent.Add(kind);
    }

    public static void ClearRecorded()
    {
        lock (Sent) Sent.Clear();
    }
}
