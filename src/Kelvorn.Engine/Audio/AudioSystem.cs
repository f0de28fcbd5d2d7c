namespace Kelvorn.Engine;

/// <summary>A sound by name, with its length in seconds (clips are synthesised by the host, no files ship).</summary>
public sealed record AudioClip(string Name, float Length = 1f);

/// <summary>What the host does with sound. The headless host has none: plays are only recorded.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }
    /// <summary>Starts a voice; returns its handle.</summary>
    int StartVoice(string clip, float volume, float pitch, bool loop, float position);
    void SetVoice(int voice, float volume, float pitch);
    void StopVoice(int voice);
    /// <summary>Called once a frame.</summary>
    void Update();
}

/// <summary>One play, as recorded for tests and diagnostics.</summary>
public readonly record struct AudioPlayRecord(string Clip, string? Group, float Volume, float Pitch, bool Loop, float Position, int Frame, string? SoundId = null);

/// <summary>
/// The audio of one engine run: the mixer, the backend, the live audio players, the sound banks and the
/// record of every play (the last 4,096). Steps once per frame on real time: player positions advance,
/// finished one-shot players stop, volumes follow the mixer and mute.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int RecordCapacity = 4096;
    private readonly EngineRuntime _rt;
    private readonly List<AudioPlayer> _players = new();
    private readonly Queue<AudioPlayRecord> _records = new(RecordCapacity);
    private readonly Dictionary<string, SoundBank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SoundDefinition sound, SoundBank bank)> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundInstance> _instances = new(StringComparer.Ordinal);
    private IAudioBackend? _backend;

    private AudioSystem(EngineRuntime rt) { _rt = rt; }

    public static AudioSystem For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var a = new AudioSystem(r);
        r.AddFrameSystem(a, FramePhase.AfterUpdate);
        return a;
    });

    public static AudioSystem Current => For(EngineRuntime.RequireCurrent());

    public AudioMixer Mixer { get; set; } = AudioMixer.Standard();

    /// <summary>The host's audio output; none headless.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set { _backend?.Dispose(); _backend = value; }
    }

    /// <summary>Raised when the output device changed (true) or the audio system was reset (false).</summary>
    public event Action<bool>? ConfigurationChanged;

    public void RaiseConfigurationChanged(bool deviceWasChanged) => ConfigurationChanged?.Invoke(deviceWasChanged);

    public IReadOnlyCollection<AudioPlayRecord> Played => _records;
    public void ClearRecord() => _records.Clear();

    internal void Record(in AudioPlayRecord r)
    {
        if (_records.Count >= RecordCapacity) _records.Dequeue();
        _records.Enqueue(r);
    }

    internal int FrameCount => _rt.FrameCount;

    internal void Add(AudioPlayer p) { if (!_players.Contains(p)) _players.Add(p); }
    internal void Remove(AudioPlayer p) => _players.Remove(p);

    /// <summary>A fire-and-forget sound through a group.</summary>
    public void PlayOneShot(string clip, AudioMixerGroup? group, float volume = 1f, float pitch = 1f, string? soundId = null)
    {
        var vol = Math.Clamp(volume, 0f, 1f) * (group?.Gain ?? 1f);
        Record(new AudioPlayRecord(clip, group?.Name, vol, pitch, false, 0f, _rt.FrameCount, soundId));
        if (_backend is { IsAvailable: true } b && vol > 0f)
        {
            var voice = b.StartVoice(clip, vol, pitch, false, 0f);
            _ = voice;
        }
    }

    // ---- sound banks ----

    public void AddBank(SoundBank bank)
    {
        _banks[bank.Name] = bank;
        foreach (var s in bank.Sounds) _sounds[s.Id] = (s, bank);
    }

    public SoundBank? GetBank(string name) => _banks.TryGetValue(name, out var b) ? b : null;

    /// <summary>The sound ids of a bank in bank order (empty for an unknown bank).</summary>
    public IReadOnlyList<string> GetSoundIds(string bankName) => _banks.TryGetValue(bankName, out var b) ? b.Ids : Array.Empty<string>();

    /// <summary>Plays a sound by id with its own volume and pitch through its bank's group; false for an unknown id.</summary>
    public bool PlaySound(string soundId, float volumeScale = 1f)
    {
        if (!_sounds.TryGetValue(soundId, out var entry))
        {
            EngineLog.Warning($"Unknown sound id '{soundId}'.");
            return false;
        }
        var (s, bank) = entry;
        var group = bank.GroupName is null ? null : Mixer.FindGroup(bank.GroupName);
        var pitch = s.Pitch;
        if (s.PitchVariation > 0) pitch += _rt.Random.Range(-s.PitchVariation, s.PitchVariation);
        PlayOneShot(s.Clip, group, s.Volume * volumeScale, pitch, s.Id);
        return true;
    }

    /// <summary>Takes a named, reusable instance of a sound (the same one while it is held).</summary>
    public SoundInstance? TakeInstance(string soundId)
    {
        if (_instances.TryGetValue(soundId, out var held)) return held;
        if (!_sounds.ContainsKey(soundId)) { EngineLog.Warning($"Unknown sound id '{soundId}'."); return null; }
        var inst = new SoundInstance(this, soundId);
        _instances[soundId] = inst;
        return inst;
    }

    public void ReleaseInstance(SoundInstance? instance)
    {
        if (instance is null) return;
        instance.Released = true;
        _instances.Remove(instance.SoundId);
    }

    public void StepFrame(EngineRuntime rt)
    {
        var dt = rt.UnscaledDeltaTime;
        for (var i = _players.Count - 1; i >= 0; i--)
        {
            if (i >= _players.Count) continue;
            _players[i].Tick(dt);
        }
        try { _backend?.Update(); }
        catch (Exception e) { EngineLog.Error($"Audio backend update failed: {e.Message}"); }
    }

    public void Dispose()
    {
        _backend?.Dispose();
        _backend = null;
    }
}

/// <summary>A sound of a bank: its id, its clip and its own volume and pitch.</summary>
public sealed record SoundDefinition(string Id, string Clip, float Volume = 1f, float Pitch = 1f, float PitchVariation = 0f);

/// <summary>An ordered set of sounds played through one mixer group; index n of <see cref="Ids"/> is the n-th sound.</summary>
public sealed class SoundBank
{
    private readonly List<SoundDefinition> _sounds = new();
    private readonly List<string> _ids = new();

    public SoundBank(string name, string? groupName = null)
    {
        Name = name;
        GroupName = groupName;
    }

    public string Name { get; }
    public string? GroupName { get; }
    public IReadOnlyList<SoundDefinition> Sounds => _sounds;
    public IReadOnlyList<string> Ids => _ids;

    public SoundBank Add(SoundDefinition sound)
    {
        _sounds.Add(sound);
        _ids.Add(sound.Id);
        return this;
    }

    public SoundBank Add(string id, string? clip = null, float volume = 1f, float pitch = 1f) => Add(new SoundDefinition(id, clip ?? id, volume, pitch));
}

/// <summary>A held, named sound (a footstep) that can be played again and again until released.</summary>
public sealed class SoundInstance
{
    private readonly AudioSystem _system;

    internal SoundInstance(AudioSystem system, string soundId) { _system = system; SoundId = soundId; }

    public string SoundId { get; }
    public bool Released { get; internal set; }

    public void Play() { if (!Released) _system.PlaySound(SoundId); }
}

/// <summary>
/// Plays one clip through an output group: volume 0 to 1, pitch, loop, mute, playback position in seconds.
/// The position runs on real time while playing; a clip that does not loop stops at its end.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioSystem? _system;
    private int _voice = -1;
    private float _sentVolume = -1f, _sentPitch = -1f;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }
    /// <summary>Playback position in seconds.</summary>
    public float Time { get; set; }
    public bool IsPlaying { get; private set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>The volume heard: own volume x group gain, 0 while muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (OutputGroup?.Gain ?? 1f);

    private AudioSystem System => _system ??= AudioSystem.For(Runtime);

    public void Play()
    {
        if (Clip is null) { EngineLog.Warning($"AudioPlayer on '{GameObject.Name}' has no clip."); return; }
        StopVoice();
        if (Clip.Length > 0 && Time >= Clip.Length) Time = Loop ? Time % Clip.Length : 0f;
        if (Time < 0) Time = 0;
        IsPlaying = true;
        var sys = System;
        sys.Add(this);
        var vol = EffectiveVolume;
        sys.Record(new AudioPlayRecord(Clip.Name, OutputGroup?.Name, vol, Pitch, Loop, Time, sys.FrameCount));
        if (sys.Backend is { IsAvailable: true } b) _voice = b.StartVoice(Clip.Name, vol, Pitch, Loop, Time);
        _sentVolume = vol;
        _sentPitch = Pitch;
    }

    public void Stop()
    {
        IsPlaying = false;
        StopVoice();
        Time = 0;
    }

    public void Pause()
    {
        IsPlaying = false;
        StopVoice();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        System.PlayOneShot(clip.Name, OutputGroup, _volume * Math.Clamp(volumeScale, 0f, 1f) * (Mute ? 0f : 1f), Pitch);

    private void StopVoice()
    {
        if (_voice >= 0) System.Backend?.StopVoice(_voice);
        _voice = -1;
    }

    internal void Tick(float dt)
    {
        if (!IsPlaying || Clip is null) return;
        Time += dt * MathF.Max(0f, Pitch);
        if (Clip.Length > 0 && Time >= Clip.Length)
        {
            if (Loop) Time %= Clip.Length;
            else { Stop(); return; }
        }
        var vol = EffectiveVolume;
        if (_voice >= 0 && (vol != _sentVolume || Pitch != _sentPitch))
        {
            System.Backend?.SetVoice(_voice, vol, Pitch);
            _sentVolume = vol;
            _sentPitch = Pitch;
        }
    }

    protected override void OnShown()
    {
        System.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnHidden()
    {
        if (IsPlaying) Stop();
        _system?.Remove(this);
    }
}
