namespace Kelvorn.Engine;

/// <summary>Where in a frame an engine module steps.</summary>
public enum FramePhase : byte
{
    /// <summary>After newly active components started, before any OnFrame (physics, bodies, contacts).</summary>
    BeforeUpdate,
    /// <summary>After OnFrame and the sequences, before OnLateFrame (animators, tweens, audio).</summary>
    AfterUpdate,
}

/// <summary>An engine module (physics, tweens, animators, audio) that steps once per frame.</summary>
public interface IFrameSystem
{
    void StepFrame(EngineRuntime runtime);
}

public sealed partial class EngineRuntime
{
    private readonly List<IFrameSystem> _beforeUpdateSystems = new();
    private readonly List<IFrameSystem> _afterUpdateSystems = new();

    /// <summary>Adds a module stepped once per frame at the given phase (once; later calls are ignored).</summary>
    public void AddFrameSystem(IFrameSystem system, FramePhase phase)
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = phase == FramePhase.BeforeUpdate ? _beforeUpdateSystems : _afterUpdateSystems;
        if (!list.Contains(system)) list.Add(system);
    }

    public void RemoveFrameSystem(IFrameSystem system)
    {
        _beforeUpdateSystems.Remove(system);
        _afterUpdateSystems.Remove(system);
    }

    /// <summary>The service of type T, created and registered on first use.</summary>
    public T GetOrCreateService<T>(Func<EngineRuntime, T> create) where T : class
    {
        var s = GetService<T>();
        if (s is not null) return s;
        s = create(this);
        SetService(s);
        return s;
    }

    private void RunSystems(List<IFrameSystem> systems, FrameTimings? timings, int phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            long started = timings is null ? 0 : FrameTimings.Now();
            try { systems[i].StepFrame(this); }
            catch (Exception e) { EngineLog.Error($"{systems[i].GetType().Name}.StepFrame: {e}"); }
            timings?.Piece(started, phase, systems[i], static s => s.GetType().Name);
        }
    }
}
