using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Stand-in for the wave events (gift choice, blessing, challenge, spotlight) until they exist: it
/// records each event the wave loop activates and opens no panel, so the loop never waits on a choice.
/// </summary>
public partial class WaveEventManager : SRSingleton<WaveEventManager>
{
    /// <summary>The (wave, event) pairs activated, oldest first.</summary>
    public List<(int wave, WaveEventInfo info)> activatedEvents { get; } = new();

    public virtual void ActivateWaveEvent(int wave, WaveEventInfo waveEventInfo) => activatedEvents.Add((wave, waveEventInfo));

    /// <summary>Whether the choice panel of an event kind is shown (the wave loop waits while it is).</summary>
    public virtual bool IsWaveEventPanelShown(WaveEventType type) => false;
}
