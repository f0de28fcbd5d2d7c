using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public static partial class SRTools
{
    /// <summary>
    /// Starts the routine on the owner when the owner's object is active in the hierarchy; otherwise
    /// writes a warning naming the object and returns no handle.
    /// </summary>
    public static Sequence? StartSafeRoutine(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("StartSafeRoutine: '" + owner.GameObject.Name + "' is not active; the routine was not started.");
            return null;
        }

        return owner.StartSequence(routine);
    }

    /// <summary>Stops a routine started on the owner from this routine object.</summary>
    public static void StopSafeRoutine(Component? owner, IEnumerator? routine)
    {
        if (owner is null || routine is null)
        {
            EngineLog.Warning("StopSafeRoutine: the owner or the routine is missing; nothing was stopped.");
            return;
        }

        owner.StopSequence(routine);
    }

    /// <summary>Calls the action after the delay in game time, when the owner's object is active; otherwise does nothing.</summary>
    public static void InvokeWithParameters(Component owner, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            return;
        }

        owner.StartSequence(InvokeWithDelay(action, delay));
    }

    /// <summary>A routine that waits <paramref name="delay"/> seconds of game time, then calls the action once.</summary>
    public static IEnumerator InvokeWithDelay(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }
}
