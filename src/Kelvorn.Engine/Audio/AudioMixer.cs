namespace Kelvorn.Engine;

/// <summary>An output group of the mixer; its volume follows one exposed parameter in decibels.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string? VolumeParameter { get; }

    /// <summary>Linear gain of the group, 0 to 1.</summary>
    public float Gain => VolumeParameter is not null && Mixer.GetFloat(VolumeParameter, out var db) ? AudioMixer.DecibelsToGain(db) : 1f;
}

/// <summary>
/// Exposed float parameters in decibels, each held between -80 dB (silent) and 0 dB (full), and the output
/// groups whose volume they set.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 0f;

    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Parameters => _params.Keys;
    public IReadOnlyCollection<AudioMixerGroup> Groups => _groups.Values;

    /// <summary>The game's mixer: music, effects and interface effects groups.</summary>
    public static AudioMixer Standard()
    {
        var m = new AudioMixer();
        m.AddGroup("BGM", "BGMVolume");
        m.AddGroup("SFX", "SFXVolume");
        m.AddGroup("SFXUI", "SFXUIVolume");
        return m;
    }

    public void ExposeParameter(string name, float decibels = 0f) => _params[name] = Clamp(decibels);

    /// <summary>Adds an output group, exposing its volume parameter at 0 dB when new.</summary>
    public AudioMixerGroup AddGroup(string name, string? volumeParameter)
    {
        if (volumeParameter is not null && !_params.ContainsKey(volumeParameter)) _params[volumeParameter] = 0f;
        var g = new AudioMixerGroup(this, name, volumeParameter);
        _groups[name] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Sets an exposed parameter, held to -80..0 dB; false for an unknown name or a non-number.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_params.ContainsKey(name) || float.IsNaN(decibels)) return false;
        _params[name] = Clamp(decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _params.TryGetValue(name, out decibels);

    private static float Clamp(float db) => float.IsNaN(db) ? MinDecibels : Math.Clamp(db, MinDecibels, MaxDecibels);

    /// <summary>Decibels to a linear gain; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, MathF.Min(db, MaxDecibels) / 20f);
}
