using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The press state shared by buttons that tell a short press from a press held past
/// <see cref="deepPressThreshold"/> (real seconds): the pressed flags and the hold timer. What a held press
/// does is each control's own <see cref="PressingRoutine"/>.
/// </summary>
public abstract class PressAndHoldComponent : Component
{
    public float deepPressThreshold = 0.4f;
    public bool isPressed, isDeepPressed;

    /// <summary>The running hold timer, or null.</summary>
    protected Sequence? pressingRoutine;

    public virtual void ResetButton()
    {
        StopPressingRoutine();
        isPressed = false;
        isDeepPressed = false;
    }

    public virtual void StopPressingRoutine()
    {
        if (pressingRoutine is not null)
        {
            StopSequence(pressingRoutine);
            pressingRoutine = null;
        }
    }

    public virtual void StartPressingRoutine()
    {
        StopPressingRoutine();
        pressingRoutine = SRTools.StartSafeRoutine(this, PressingRoutine());
    }

    /// <summary>Runs from the press on: waits out the threshold, then acts on the held press.</summary>
    public abstract IEnumerator PressingRoutine();
}
