/*
 * Plays sound effects by bank index, tracks the current music and ambience players, and sets mixer
 * volumes in decibels. OnCreated fills in missing mixer groups and banks; OnStarted gathers the
 * sound ids, subscribes to audio configuration changes and applies the stored volumes. Effect
 * calls meet in PlayFrom, which gathers the ids itself when it runs before OnStarted. Volume
 * changes reach the mixer and the current decibel fields at once, and SaveAudioSetting writes
 * those fields to preferences. Hiding gives back the footstep instance; destroying drops the
 * subscription.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Two switches of the audio manager; only <see cref="MusicOn"/> is consulted.</summary>
public sealed class SoundSettings
{
    /// <summary>When false, music and ambience do not start.</summary>
    public bool MusicOn = true;

    public bool SfxOn = true;
}

/// <summary>
/// The single front end of sound: effects are played by a category and an index into that category's
/// sound bank, music and ambience players are registered here, and the music and effects volumes are set
/// in decibels on the mixer's exposed parameters and stored as preferences.
/// </summary>
public class AudioManager : SRSingleton<AudioManager>
{
    /// <summary>
    /// Serves both as the mixer's parameter name and as the preference key, so renaming it would
    /// also lose the stored level.
    /// </summary>
    public const string BGM_VOLUME = "BGMVolume";
    public const string SFX_VOLUME = "SFXVolume";
    /// <summary>
    /// Names a mixer parameter only; interface sounds follow the level stored under SFX_VOLUME.
    /// </summary>
    public const string SFX_UI_VOLUME = "SFXUIVolume";
    public const string MUTE_BGM = "MUTE_BGM";
    public const string MUTE_SFX = "MUTE_SFX";
    public const string PLAYER_FOOTSTEP = "000_PlayerFootstep";

    /// <summary>Number of sounds the default banks hold, in the order player, enemy, projectile, explosion, hit, etc, interface, skill.</summary>
    public static readonly int[] DefaultBankSizes = { 8, 64, 64, 64, 32, 16, 68, 64 };

    public AudioMixerGroup? bgmAudioMixerGroup;
    public AudioMixerGroup? sfxAudioMixerGroup;
    public AudioMixerGroup? uiSfxAudioMixerGroup;
    public Slider? bgmVolumeSlider;
    public Slider? sfxVolumeSlider;
    public SoundSettings soundSettings = new();
    /// <summary>
    /// Copied to a music or ambience player when it starts, separate from the mixer level; changing
    /// it does not affect a player already running.
    /// </summary>
    public float bgmVolume = 1f;
    public float sfxVolume = 1f;
    public bool muteSfxOnPause = true;
    /// <summary>
    /// Last level given to SetBGMVolume or loaded from preferences, and the value SaveAudioSetting
    /// stores.
    /// </summary>
    private float _currentBgmDecibel;
    private float _currentSfxDecibel;
    /// <summary>
    /// Keeps pointing at the last player given to PlayBGM even after StopBGM, so mutes still reach
    /// it.
    /// </summary>
    private AudioPlayer? _backgroundMusic;
    private AudioPlayer? _uiBackgroundMusic;
    private AudioPlayer? _ambience;
    public SoundBank? uiSoundBank;
    public SoundBank? enemySoundBank;
    public SoundBank? playerSoundBank;
    public SoundBank? skillSoundBank;
    public SoundBank? etcSoundBank;
    public SoundBank? projectileSoundBank;
    public SoundBank? explosionSoundBank;
    public SoundBank? hitSoundBank;
    /// <summary>
    /// Null before the ids are gathered and after a release; PlayPlayerFootstep then does nothing.
    /// </summary>
    private SoundInstance? _playerFootstepSoundInstance;
    private readonly List<string> _uiSoundIDs = new();
    private readonly List<string> _enemySoundIDs = new();
    private readonly List<string> _playerSoundIDs = new();
    private readonly List<string> _skillSoundIDs = new();
    private readonly List<string> _etcSoundIDs = new();
    private readonly List<string> _projectileSoundIDs = new();
    private readonly List<string> _explosionSoundIDs = new();
    private readonly List<string> _hitSoundIDs = new();
    /// <summary>
    /// Stays true after ReleaseSoundInstances, because the id lists remain filled and only the
    /// footstep instance is given up.
    /// </summary>
    private bool _soundIdsReady;
    /// <summary>
    /// Remembers the exact system subscribed to, so that OnDestroyed removes the handler from the
    /// same object.
    /// </summary>
    private AudioSystem? _subscribed;

    public float currentBgmDecibel => _currentBgmDecibel;
    public float currentSfxDecibel => _currentSfxDecibel;
    public AudioPlayer? backgroundMusic => _backgroundMusic;
    public AudioPlayer? uiBackgroundMusic { get => _uiBackgroundMusic; set => _uiBackgroundMusic = value; }
    public AudioPlayer? ambience => _ambience;

    private AudioSystem Audio => AudioSystem.For(Runtime);

    protected override void OnCreated()
    {
        RegisterInstance();
        // What the scene would wire: the mixer's three groups and eight banks of the engine's sound system.
        var mixer = Audio.Mixer;
        // Only null fields are filled here and below; anything already assigned is kept.
        bgmAudioMixerGroup ??= mixer.FindGroup("BGM");
        sfxAudioMixerGroup ??= mixer.FindGroup("SFX");
        uiSfxAudioMixerGroup ??= mixer.FindGroup("SFXUI");
        playerSoundBank ??= DefaultBank("Player", "SFX", DefaultBankSizes[0], PLAYER_FOOTSTEP);
        enemySoundBank ??= DefaultBank("Enemy", "SFX", DefaultBankSizes[1]);
        projectileSoundBank ??= DefaultBank("Projectile", "SFX", DefaultBankSizes[2]);
        explosionSoundBank ??= DefaultBank("Explosion", "SFX", DefaultBankSizes[3]);
        hitSoundBank ??= DefaultBank("Hit", "SFX", DefaultBankSizes[4]);
        etcSoundBank ??= DefaultBank("Etc", "SFX", DefaultBankSizes[5]);
        uiSoundBank ??= DefaultBank("UI", "SFXUI", DefaultBankSizes[6]);
        skillSoundBank ??= DefaultBank("Skill", "SFX", DefaultBankSizes[7]);
    }

    /// <summary>
    /// Returns the bank already registered under the name, whatever its size, or builds and
    /// registers a new one. Ids are the name and a three-digit index: Enemy with size 64 holds
    /// Enemy_000 to Enemy_063. When first is given it replaces the id at index 0, so Player holds
    /// 000_PlayerFootstep, then Player_001 to Player_007.
    /// </summary>
    private SoundBank DefaultBank(string name, string group, int size, string? first = null)
    {
        var existing = Audio.GetBank(name);
        if (existing is not null)
        {
            return existing;
        }

        var bank = new SoundBank(name, group);
        for (var i = 0; i < size; i++)
        {
            bank.Add(i == 0 && first is not null ? first : name + "_" + i.ToString("000", SRTools.usCulture));
        }

        Audio.AddBank(bank);
        return bank;
    }

    protected override void OnStarted()
    {
        // An early play may have gathered the ids already; each list is cleared before it is
        // filled, so no id is doubled.
        GrapSoundInstances();
        _subscribed = Audio;
        _subscribed.ConfigurationChanged += OnAudioConfigurationChanged;
        LoadAudioSetting();
    }

    protected override void OnHidden() => ReleaseSoundInstances();

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.ConfigurationChanged -= OnAudioConfigurationChanged;
            _subscribed = null;
        }
    }

    // ---- mutes ----

    public virtual void MuteAllSounds()
    {
        // Passing false leaves the stored mute flags as they were.
        MuteAllSfx(false);
        MuteBackgroundMusic(false);
    }

    public virtual void UnmuteAllSounds()
    {
        UnmuteAllSfx(false);
        UnmuteBackgroundMusic(false);
    }

    public virtual void MuteAllSfx(bool isSavePlayerPrefs)
    {
        // Slider position 0 maps to 120 * 0 - 80 = -80 dB. It goes straight to the mixer, not
        // through SetSFXVolume, so the slider and _currentSfxDecibel keep the level from before
        // the mute.
        var silent = GetDecibelWithNormalizedValue(0f);
        Audio.Mixer.SetFloat(SFX_VOLUME, silent);
        Audio.Mixer.SetFloat(SFX_UI_VOLUME, silent);
        if (isSavePlayerPrefs)
        {
            Prefs.SetInt(MUTE_SFX, 1);
        }
    }

    public virtual void UnmuteAllSfx(bool isSavePlayerPrefs)
    {
        // A stored level takes precedence over the one in memory; with nothing stored, the level
        // in memory is restored.
        if (Prefs.HasKey(SFX_VOLUME))
        {
            _currentSfxDecibel = Prefs.GetFloat(SFX_VOLUME, 0f);
        }

        SetSFXVolume(_currentSfxDecibel);
        if (isSavePlayerPrefs)
        {
            Prefs.SetInt(MUTE_SFX, 0);
        }
    }

    public virtual void UnmuteBackgroundMusic(bool isSavePlayerPrefs)
    {
        if (_backgroundMusic is not null) _backgroundMusic.Mute = false;
        if (_uiBackgroundMusic is not null) _uiBackgroundMusic.Mute = false;
        if (isSavePlayerPrefs)
        {
            Prefs.SetInt(MUTE_BGM, 0);
        }
    }

    /// <summary>
    /// Sets the flag on the two music players and leaves the mixer level alone, so unmuting has no
    /// level to restore.
    /// </summary>
    public virtual void MuteBackgroundMusic(bool isSavePlayerPrefs)
    {
        if (_backgroundMusic is not null) _backgroundMusic.Mute = true;
        if (_uiBackgroundMusic is not null) _uiBackgroundMusic.Mute = true;
        if (isSavePlayerPrefs)
        {
            Prefs.SetInt(MUTE_BGM, 1);
        }
    }

    // ---- volumes ----

    /// <summary>Slider position 0..1 to decibels: 40v - 40 on the upper half, 120v - 80 elsewhere.</summary>
    public virtual float GetDecibelWithNormalizedValue(float v) =>
        v >= 0.5f && v <= 1f ? 40f * v - 40f : 120f * v - 80f;

    /// <summary>Decibels back to a slider position; the inverse of the slider mapping over -80..0 dB.</summary>
    public virtual float GetNormalizedValueWithDecibel(float dB)
    {
        // The range test below excludes 0 dB, which would otherwise fall to the lower slope and
        // give 80 / 120 = 0.67 instead of 1.
        if (dB == 0f)
        {
            return 1f;
        }

        // The two slopes meet at -20 dB, slider position 0.5. For example, -10 dB gives 30 / 40 =
        // 0.75 and -50 dB gives 30 / 120 = 0.25. Nothing is clamped, so a level below -80 dB gives
        // a negative position.
        return dB >= -20f && dB < 0f ? (dB + 40f) / 40f : (dB + 80f) / 120f;
    }

    public virtual void SetBGMVolume(float dB)
    {
        // Moves the slider without raising its change event, so setting a level here does not come
        // back as a slider change.
        bgmVolumeSlider?.SetValueWithoutNotify(GetNormalizedValueWithDecibel(dB));
        Audio.Mixer.SetFloat(BGM_VOLUME, dB);
        _currentBgmDecibel = dB;
    }

    public virtual void SetSFXVolume(float dB)
    {
        sfxVolumeSlider?.SetValueWithoutNotify(GetNormalizedValueWithDecibel(dB));
        Audio.Mixer.SetFloat(SFX_VOLUME, dB);
        // Effects and interface sounds have separate mixer parameters but share one level and one
        // slider.
        Audio.Mixer.SetFloat(SFX_UI_VOLUME, dB);
        _currentSfxDecibel = dB;
    }

    public virtual void OnBGMVolumeSliderValueChanged()
    {
        if (bgmVolumeSlider is not null)
        {
            // A slider at 0.75 sets 40 * 0.75 - 40 = -10 dB; the level is not stored until
            // SaveAudioSetting runs.
            SetBGMVolume(GetDecibelWithNormalizedValue(bgmVolumeSlider.Value));
        }
    }

    public virtual void OnSFXVolumeSliderValueChanged()
    {
        if (sfxVolumeSlider is not null)
        {
            SetSFXVolume(GetDecibelWithNormalizedValue(sfxVolumeSlider.Value));
        }
    }

    // ---- music and ambience players ----

    public virtual void PlayBGM(AudioPlayer player, float playbackTime)
    {
        // With music off nothing changes: a track already playing goes on, and the new player is
        // not registered.
        if (!soundSettings.MusicOn)
        {
            return;
        }

        // The old player must stop before the field is replaced, since StopBGM can only reach the
        // player the field holds.
        _backgroundMusic?.Stop();
        _backgroundMusic = player;
        // Overwrites any volume the caller set, so a fade-in has to set its own volume after this
        // call, as StartBackgroundMusicAfterSeconds does.
        player.Volume = bgmVolume;
        player.Loop = true;
        player.OutputGroup = bgmAudioMixerGroup;
        player.Time = playbackTime;
        player.Play();
    }

    public virtual void StopBGM() => _backgroundMusic?.Stop();

    public virtual void PlayAmbience(AudioPlayer player)
    {
        if (!soundSettings.MusicOn)
        {
            return;
        }

        _ambience?.Stop();
        _ambience = player;
        player.Volume = bgmVolume;
        player.Loop = true;
        // Ambience shares the music's mixer group and start volume, so the music slider governs it
        // too.
        player.OutputGroup = bgmAudioMixerGroup;
        player.Time = 0f;
        player.Play();
    }

    public virtual void StopAmbience() => _ambience?.Stop();

    // ---- effects by category ----

    public virtual void PlayPlayerFootstep() => _playerFootstepSoundInstance?.Play();

    public virtual void PlayPlayerSound(int idx) => PlayFrom(_playerSoundIDs, idx, "player");

    public virtual void PlayEnemySound(int idx) => PlayFrom(_enemySoundIDs, idx, "enemy");

    public virtual void PlayProjectileSound(int idx) => PlayFrom(_projectileSoundIDs, idx, "projectile");

    public virtual void PlayHitSound(int idx) => PlayFrom(_hitSoundIDs, idx, "hit");

    public virtual void PlayExplosionSound(int idx) => PlayFrom(_explosionSoundIDs, idx, "explosion");

    public virtual void PlayEtcSound(int idx) => PlayFrom(_etcSoundIDs, idx, "etc");

    public virtual void PlayUiSound(int idx) => PlayFrom(_uiSoundIDs, idx, "interface");

    public virtual void PlaySkillSound(int idx) => PlayFrom(_skillSoundIDs, idx, "skill");

    private void PlayFrom(List<string> ids, int idx, string category)
    {
        if (!_soundIdsReady)
        {
            // Played before the start hook ran (a manager made on first use): gather the ids now.
            GrapSoundInstances();
        }

        // The unsigned cast lets one comparison catch both ends: -1 becomes 4294967295, which is
        // beyond any count. An empty list refuses every index.
        if ((uint)idx >= (uint)ids.Count)
        {
            EngineLog.Warning($"AudioManager: no {category} sound at index {idx} (the bank holds {ids.Count}).");
            return;
        }

        Audio.PlaySound(ids[idx]);
    }

    /// <summary>
    /// Takes the footstep instance and copies the banks' ids, so a sound added to a bank later
    /// cannot be played by index until this runs again.
    /// </summary>
    public virtual void GrapSoundInstances()
    {
        _playerFootstepSoundInstance = Audio.TakeInstance(PLAYER_FOOTSTEP);
        // The lists are refilled in place: a play that triggered this gathering already holds its list.
        Refill(_playerSoundIDs, playerSoundBank);
        Refill(_enemySoundIDs, enemySoundBank);
        Refill(_projectileSoundIDs, projectileSoundBank);
        Refill(_explosionSoundIDs, explosionSoundBank);
        Refill(_hitSoundIDs, hitSoundBank);
        Refill(_etcSoundIDs, etcSoundBank);
        Refill(_uiSoundIDs, uiSoundBank);
        Refill(_skillSoundIDs, skillSoundBank);
        _soundIdsReady = true;
    }

    /// <summary>
    /// A missing bank leaves its list empty, so plays in that category end in PlayFrom's warning.
    /// </summary>
    private static void Refill(List<string> ids, SoundBank? bank)
    {
        ids.Clear();
        if (bank is not null) ids.AddRange(bank.Ids);
    }

    public virtual void ReleaseSoundInstances()
    {
        // Once this component or its object is destroyed, nothing is released and the field keeps
        // its value.
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        Audio.ReleaseInstance(_playerFootstepSoundInstance);
        // Footsteps stay silent from here until GrapSoundInstances takes an instance again.
        _playerFootstepSoundInstance = null;
    }

    // ---- stored settings ----

    public virtual void LoadAudioSetting()
    {
        // With nothing stored the level is 0 dB, which puts the slider at 1.
        _currentBgmDecibel = Prefs.HasKey(BGM_VOLUME) ? Prefs.GetFloat(BGM_VOLUME, 0f) : 0f;
        _currentSfxDecibel = Prefs.HasKey(SFX_VOLUME) ? Prefs.GetFloat(SFX_VOLUME, 0f) : 0f;
        // Going through the setters brings mixer, sliders and fields into line without writing to
        // preferences.
        SetBGMVolume(_currentBgmDecibel);
        SetSFXVolume(_currentSfxDecibel);
    }

    public virtual void SaveAudioSetting()
    {
        Prefs.SetFloat(BGM_VOLUME, _currentBgmDecibel);
        Prefs.SetFloat(SFX_VOLUME, _currentSfxDecibel);
    }

    /// <summary>
    /// Applies the stored volumes again after a device change or reset, replacing any level not yet
    /// saved.
    /// </summary>
    public virtual void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        SRTools.Log(deviceWasChanged ? "Device was changed" : "Reset was called");
        LoadAudioSetting();
    }

    public bool IsShopSoundIng() => false;
}
