using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The music tracks, by their index in <see cref="BackgroundMusic.backgroundMusics"/>.</summary>
public enum BGMType
{
    Title = 0,
    Lobby = 1,
    Battle_Chapter1 = 2,
    Battle_Chapter2 = 3,
    Battle_Chapter3 = 4,
    Battle_Chapter4 = 5,
    Shop = 6,
    SummonHeroWait = 7,
    SummonHeroIng = 8,
    BossBattle = 9,
    AfterBossRefresh = 10,
}

/// <summary>
/// Owns the music and ambience players and switches the music by <see cref="BGMType"/>: the playing
/// track fades out over the fade time (game time), the new clip starts and fades in.
/// </summary>
public class BackgroundMusic : SRSingleton<BackgroundMusic>
{
    public AudioClip[] backgroundMusics = DefaultMusic();
    public AudioClip[] ambiences = Array.Empty<AudioClip>();
    private AudioPlayer? _bgmSource;
    private AudioPlayer? _ambienceSource;
    private Sequence? _switchRoutine;

    public AudioPlayer? bgmSource => _bgmSource;
    public AudioPlayer? ambienceSource => _ambienceSource;

    private static AudioClip[] DefaultMusic()
    {
        var names = Enum.GetNames<BGMType>();
        var clips = new AudioClip[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            clips[i] = new AudioClip("BGM_" + names[i], 120f);
        }

        return clips;
    }

    protected override void OnCreated()
    {
        RegisterInstance();
        // The two players are the manager's own; created here so a switch asked before the first frame finds them.
        _bgmSource = NewPlayer();
        _ambienceSource = NewPlayer();
    }

    private AudioPlayer NewPlayer()
    {
        var player = GameObject.AddComponent<AudioPlayer>();
        player.PlayOnEnable = false;
        player.Loop = true;
        return player;
    }

    public virtual void CheckAndPlayBattleBGM()
    {
        int track;
        switch (PlayerManager.Instance.selectedPlayingBattleType)
        {
            case BattleType.Tutorial:
            case BattleType.Chapter1:
                track = (int)BGMType.Battle_Chapter1;
                break;
            case BattleType.Chapter2:
                track = (int)BGMType.Battle_Chapter2;
                break;
            case BattleType.Chapter3:
                track = (int)BGMType.Battle_Chapter3;
                break;
            case BattleType.Chapter4:
                track = (int)BGMType.Battle_Chapter4;
                break;
            default:
                return;
        }

        PlayBackgroundMusic(track, 0f, 0f);
    }

    public virtual void StartBackgroundMusic()
    {
        if (_bgmSource is not null)
        {
            AudioManager.Instance.PlayBGM(_bgmSource, 0f);
        }
    }

    public virtual void StopBackgroundMusic() => AudioManager.Instance.StopBGM();

    /// <summary>
    /// Switches to the track; the index past the end plays the last clip. A switch still running is
    /// stopped first, so that only the newest request drives the player and its clip wins.
    /// </summary>
    public virtual void PlayBackgroundMusic(int bgmIdx, float preDelay, float playbackTime)
    {
        var clip = backgroundMusics[Math.Min(bgmIdx, backgroundMusics.Length - 1)];
        if (_switchRoutine is { IsDone: false })
        {
            StopSequence(_switchRoutine);
        }

        _switchRoutine = null;
        _switchRoutine = SRTools.StartSafeRoutine(this, StartBackgroundMusicAfterSeconds(_bgmSource!, clip, preDelay, playbackTime));
    }

    public void PlayBackgroundMusic(BGMType type, float preDelay, float playbackTime = 0f) =>
        PlayBackgroundMusic((int)type, preDelay, playbackTime);

    /// <summary>Fades the player out, starts the clip and fades it back in, one step per frame at the frame's end.</summary>
    public virtual IEnumerator StartBackgroundMusicAfterSeconds(AudioPlayer player, AudioClip clip, float seconds, float playbackTime)
    {
        var startVolume = player.Volume;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
            player.Volume = startVolume * (1f - Math.Clamp(elapsed / seconds, 0f, 1f));
        }

        player.Volume = 0f;
        StartBackgroundMusic(_bgmSource!, clip, playbackTime);
        elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            player.Volume = Math.Clamp(elapsed / seconds, 0f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }

        player.Volume = 1f;
    }

    public virtual void StartBackgroundMusic(AudioPlayer? player, AudioClip clip, float playbackTime)
    {
        if (player is null || player.Clip == clip)
        {
            return;
        }

        player.Clip = clip;
        AudioManager.Instance.PlayBGM(player, playbackTime);
    }

    public virtual void SetAmbienceSoundClip(AudioClip clip)
    {
        if (_ambienceSource is not null)
        {
            _ambienceSource.Clip = clip;
        }
    }

    public virtual void StartAmbience()
    {
        if (_ambienceSource is not null)
        {
            AudioManager.Instance.PlayAmbience(_ambienceSource);
        }
    }

    public virtual void StopAmbience() => AudioManager.Instance.StopAmbience();

    public virtual void PlayAmbience(int ambienceIdx, float preDelay)
    {
        if (ambienceIdx >= 0 && ambienceIdx < ambiences.Length)
        {
            SRTools.StartSafeRoutine(this, StartAmbienceAfterSeconds(ambiences[ambienceIdx], preDelay));
        }
    }

    public virtual IEnumerator StartAmbienceAfterSeconds(AudioClip clip, float seconds)
    {
        yield return new WaitSeconds(seconds);
        StartAmbience(clip);
    }

    public virtual void StartAmbience(AudioClip clip)
    {
        if (_ambienceSource is null || _ambienceSource.Clip == clip)
        {
            return;
        }

        SetAmbienceSoundClip(clip);
        StartAmbience();
    }
}
