using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Base of the events hub's detail popups, carrying the event kind. Until the popup base with the back stack is
/// in, it keeps the shown state and the open and close operations of a popup itself.
/// </summary>
public partial class EventDetailPopup : Component
{
    public KVEventType eventType;

    public bool isShown { get; private set; }

    public virtual void OpenPopup(bool playSound = true, bool playAnim = true)
    {
        isShown = true;
        GameObject.SetActive(true);
    }

    public virtual void ClosePopup(bool playSound = true) => isShown = false;

    public virtual void Initialization() { }
}

/// <summary>The kinds of the events hub's entries.</summary>
public enum KVEventType
{
    SupportEvent = 0,
}
