/*
 * Checks that interface sounds and the muting around ads pass through AudioManager. The test bed
 * records the interface sounds, while effect volume is read back from the mixer of the bed's own
 * runtime.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class SoundRoutingTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private float Sfx()
    {
        AudioSystem.For(_bed.Host.Runtime).Mixer.GetFloat(AudioManager.SFX_VOLUME, out float db);
        return db;
    }

    [Fact]
    public void InterfaceSoundsPlayThroughTheAudioManagerFromTheFirstOn()
    {
        LobbyState.playUiSound(46);
        LobbyState.playUiSound(49);
        Assert.Equal(new[] { 46, 49 }, _bed.UiSounds());
    }

    [Fact]
    public void AnAdMutesTheEffectsAndMusicThroughTheAudioManagerAndRestoresTheStoredVolume()
    {
        // The stored volume must be in place before LoadAudioSetting reads it. Using -6 rather
        // than 0 shows that the restore returns the player's value, not a default.
        Prefs.SetFloat(AudioManager.SFX_VOLUME, -6f);
        var audio = AudioManager.Instance;
        audio.LoadAudioSetting();
        var music = new GameObject("music").AddComponent<AudioPlayer>();
        audio.PlayBGM(music, 0f);

        _bed.Ads.PlayRewardedAd(null, AdPoint.FreeGold, "2025-07-15T03:00:00.000Z");
        Assert.Equal(audio.GetDecibelWithNormalizedValue(0f), Sfx());
        Assert.True(music.Mute);

        _bed.AdService.Complete();
        // Sound returns as soon as the ad completes, without the real-time wait the reward needs.
        Assert.Equal(-6f, Sfx());
        Assert.False(music.Mute);
    }
}
