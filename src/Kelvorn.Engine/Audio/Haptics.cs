namespace Kelvorn.Engine;

public enum HapticPreset : byte { LightImpact, MediumImpact, HeavyImpact, SoftImpact, RigidImpact }

public readonly record struct HapticRecord(HapticPreset Preset, float Amplitude, int Frame);

/// <summary>
/// The haptics receiver: an output level 0 to 1 that scales every preset played. There is no device on
/// the desktop; plays are recorded (the last 1,024).
/// </summary>
public sealed class Haptics
{
    private readonly EngineRuntime _rt;
    private readonly Queue<HapticRecord> _records = new();
    private float _level = 1f;

    private Haptics(EngineRuntime rt) { _rt = rt; }

    public static Haptics For(EngineRuntime rt) => rt.GetOrCreateService(r => new Haptics(r));
    public static Haptics Current => For(EngineRuntime.RequireCurrent());

    public float OutputLevel
    {
        get => _level;
        set => _level = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>False between <see cref="Release"/> and <see cref="Initialize"/> (around full-screen ads).</summary>
    public bool IsInitialized { get; private set; } = true;

    public IReadOnlyCollection<HapticRecord> Played => _records;

    public static float BaseAmplitude(HapticPreset p) => p switch
    {
        HapticPreset.LightImpact => 0.35f,
        HapticPreset.MediumImpact => 0.6f,
        HapticPreset.HeavyImpact => 1f,
        HapticPreset.SoftImpact => 0.45f,
        _ => 0.8f,
    };

    /// <summary>Plays a preset at the output level; nothing while released or at level 0.</summary>
    public void Play(HapticPreset preset)
    {
        if (!IsInitialized || _level <= 0f) return;
        if (_records.Count >= 1024) _records.Dequeue();
        _records.Enqueue(new HapticRecord(preset, BaseAmplitude(preset) * _level, _rt.FrameCount));
    }

    public void Release() => IsInitialized = false;
    public void Initialize() => IsInitialized = true;
}
