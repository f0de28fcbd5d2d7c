/*
 * Sounds are built once as WAV bytes in memory and loaded into Raylib. StartVoice then plays an
 * alias of one of them and hands back a number, which SetVoice and StopVoice look up in the shared
 * voice table. Update has to be called regularly: it restarts looping voices that ran out and
 * frees the slots of finished ones. Dispose ends the voices first, then the sounds they share,
 * then the device.
 */
using Kelvorn.Engine;
using Raylib_cs;

namespace Kelvorn.Desktop;

/// <summary>
/// The desktop's sound output through Raylib. No sound files ship: a few short tones are synthesised at
/// start-up and every clip name maps to one of them (with its own pitch), looping clips to a longer pad.
/// Without an audio device it stays silent and reports itself unavailable.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private const int SampleRate = 22050;
    private const int MaxVoices = 32;
    private readonly List<Sound> _tones = new();
    private Sound _pad;
    private readonly Dictionary<int, (Sound sound, bool loop)> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;
    private bool _disposed;

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }
        // Leaves the tone list empty, so StartVoice must test IsAvailable before it takes a
        // remainder by the tone count.
        if (!IsAvailable) return;
        // Eight short cues of different pitch, length and shape.
        float[] freqs = { 440, 523, 587, 659, 784, 880, 330, 262 };
        // Lengths cycle through 0.08, 0.12, 0.16 and 0.20 s. The last two tones fall to half their
        // pitch (330 to 165 Hz); the others rise by 15%.
        for (var i = 0; i < freqs.Length; i++)
            _tones.Add(Load(Synthesise(freqs[i], 0.08f + 0.04f * (i % 4), shape: i % 3, sweep: i >= 6 ? -0.5f : 0.15f)));
        _pad = Load(SynthesisePad(2f));
    }

    public bool IsAvailable { get; }

    private static Sound Load(byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static uint Hash(string s)
    {
        // FNV-1a over the UTF-16 units, relying on uint wrap-around. Unlike string.GetHashCode it
        // is the same in every run, so a clip keeps its tone.
        var h = 2166136261u;
        foreach (var ch in s) { h ^= ch; h *= 16777619u; }
        return h;
    }

    public int StartVoice(string clip, float volume, float pitch, bool loop, float position)
    {
        // A voice that has ended still counts towards the limit until Update removes it.
        if (!IsAvailable || _disposed || _voices.Count >= MaxVoices) return -1;
        var h = Hash(clip);
        var baseSound = loop ? _pad : _tones[(int)(h % (uint)_tones.Count)];
        // An alias shares the samples but has its own volume and pitch, so one tone can overlap
        // itself.
        var alias = Raylib.LoadSoundAlias(baseSound);
        // Ranges from 0.85 to 1.24; a remainder of 25 gives 1.10. The shift skips the low bits
        // that chose the tone.
        var namePitch = 0.85f + (h >> 8) % 40 / 100f;
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch * namePitch, 0.25f, 4f));
        Raylib.PlaySound(alias);
        var id = _nextVoice++;
        _voices[id] = (alias, loop);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.sound, Math.Clamp(pitch, 0.25f, 4f));
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
    }

    public void Update()
    {
        if (!IsAvailable || _disposed) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else _finished.Add(id);
        }
        // Stopped after the walk, because StopVoice removes entries from the table being walked.
        foreach (var id in _finished) StopVoice(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        foreach (var id in _voices.Keys.ToArray()) StopVoice(id);
        foreach (var t in _tones) Raylib.UnloadSound(t);
        Raylib.UnloadSound(_pad);
        Raylib.CloseAudioDevice();
    }

    // ---- synthesis ----

    private static byte[] Synthesise(float freq, float seconds, int shape, float sweep)
    {
        var n = (int)(SampleRate * seconds);
        var samples = new short[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var f = freq * (1 + sweep * t);
            // Phase is summed in cycles sample by sample, which keeps the wave continuous while
            // the sweep changes the frequency.
            phase += f / SampleRate;
            var x = phase % 1.0;
            var v = shape switch
            {
                0 => Math.Sin(2 * Math.PI * x),
                1 => x < 0.5 ? 0.6 : -0.6,
                _ => 2 * Math.Abs(2 * x - 1) - 1,
            };
            // A 5 ms rise (about 110 samples) from zero avoids a click; the squared fall brings
            // the end close to zero.
            var env = Math.Min(1, i / (SampleRate * 0.005)) * Math.Pow(1 - t, 2);
            samples[i] = (short)(v * env * 0.5 * short.MaxValue);
        }
        return Wav(samples);
    }

    private static byte[] SynthesisePad(float seconds)
    {
        var n = (int)(SampleRate * seconds);
        var samples = new short[n];
        double[] chord = { 220, 277.18, 329.63 };
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var v = 0.0;
            foreach (var f in chord) v += Math.Sin(2 * Math.PI * f * t);
            // Fades 50 ms at both ends, so the jump back to the start when Update replays the pad
            // is not heard as a click.
            var edge = Math.Min(1, Math.Min(i, n - i) / (SampleRate * 0.05));
            samples[i] = (short)(v / chord.Length * edge * 0.25 * short.MaxValue);
        }
        return Wav(samples);
    }

    /// <summary>
    /// Wraps mono 16-bit samples in a 44-byte header. The casts to short set two-byte fields, so
    /// they matter: 1764 samples give 3528 data bytes and a RIFF size of 3564.
    /// </summary>
    private static byte[] Wav(short[] samples)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
