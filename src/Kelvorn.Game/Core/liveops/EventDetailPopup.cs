using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Base of the events hub's detail popups, carrying the event kind.</summary>
public partial class EventDetailPopup : KVPopup
{
    public KVEventType eventType;

    public bool isShown => isOpen;
}

/// <summary>The kinds of the events hub's entries.</summary>
public enum KVEventType
{
    SupportEvent = 0,
}
