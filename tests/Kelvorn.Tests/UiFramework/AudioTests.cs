/*
 * Checks volume settings, background music, interface sounds, vibration and animation events by
 * reading back the mixer, the audio source, the stored preferences and the lists of played sounds.
 * The managers are reached through their Instance properties, and time moves only when a test runs
 * the host. Volume tests depend on the difference between setting a level, which changes the mixer
 * at once, and saving it, which decides what a later run or an unmute brings back.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.UiFramework;

public class AudioTests : UiFrameworkTestBase
{
    private AudioManager Sound => AudioManager.Instance;
    private BackgroundMusic Music => BackgroundMusic.Instance;

    /// <summary>
    /// Looks up the current audio system on each call, so a test that starts a second host does not
    /// hold on to a mixer fetched earlier.
    /// </summary>
    private static float Mixer(string name)
    {
        AudioSystem.Current.Mixer.GetFloat(name, out var db);
        return db;
    }

    /// <summary>
    /// The points lie on two straight lines meeting at -20 dB: the lower half of the slider covers
    /// 60 dB, the upper half only 20 dB.
    /// </summary>
    public static TheoryData<float, float> SliderToDecibels => new()
    {
        { 0f, -80f }, { 0.25f, -50f }, { 0.5f, -20f }, { 0.75f, -10f }, { 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(SliderToDecibels))]
    public void Slider_positions_and_decibels_map_both_ways(float slider, float decibels)
    {
        Assert.Equal(decibels, Sound.GetDecibelWithNormalizedValue(slider), 4);
        Assert.Equal(slider, Sound.GetNormalizedValueWithDecibel(decibels), 4);
    }

    [Fact]
    public void Volumes_are_stored_on_save_and_come_back_in_a_new_run()
    {
        Assert.Equal(0f, Mixer("BGMVolume"));
        Sound.SetBGMVolume(-20f);
        Sound.SetSFXVolume(-10f);
        // One effects setting drives two mixer parameters, the game effects and the interface
        // effects, so both read -10.
        Assert.Equal((-20f, -10f, -10f), (Mixer("BGMVolume"), Mixer("SFXVolume"), Mixer("SFXUIVolume")));
        Sound.SaveAudioSetting();
        Prefs.Save();
        // Taken before the second host exists; handing it the same folder is what lets the new run
        // find the saved preferences.
        var folder = UserData.Folder;

        using var next = new HeadlessHost(new EngineOptions { Seed = 1, LogToConsole = false, UserDataDir = folder });
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        next.RunFrame();
        Assert.Equal((-20f, -10f), (audio.currentBgmDecibel, audio.currentSfxDecibel));
        Assert.Equal((-20f, -10f, -10f), (Mixer("BGMVolume"), Mixer("SFXVolume"), Mixer("SFXUIVolume")));
    }

    [Fact]
    public void A_change_not_saved_is_lost_and_unmuting_restores_the_stored_effects_volume()
    {
        Sound.SetSFXVolume(-10f);
        Sound.SaveAudioSetting();
        // Deliberately left unsaved: unmuting must return to the stored -10, not to this -30.
        Sound.SetSFXVolume(-30f);
        var player = new GameObject("music").AddComponent<AudioPlayer>();
        player.Clip = new AudioClip("Track", 10f);
        Sound.PlayBGM(player, 0f);

        // Effects are silenced through the mixer at -80 dB but music through the player's own mute
        // flag, and no mute preference is written.
        Sound.MuteAllSounds();
        Assert.Equal((-80f, -80f), (Mixer("SFXVolume"), Mixer("SFXUIVolume")));
        Assert.True(player.Mute);
        Assert.False(Prefs.HasKey(AudioManager.MUTE_SFX));

        Sound.UnmuteAllSounds();
        Assert.Equal((-10f, -10f), (Mixer("SFXVolume"), Mixer("SFXUIVolume")));
        Assert.False(player.Mute);
    }

    [Fact]
    public void A_switch_during_a_running_fade_stops_it_so_the_newest_track_stays()
    {
        Music.PlayBackgroundMusic(BGMType.Lobby, 0f);
        var source = Music.bgmSource!;
        Assert.Equal("BGM_Lobby", source.Clip!.Name);
        Assert.Equal(1f, source.Volume);

        Music.PlayBackgroundMusic(BGMType.Shop, 0.25f);
        Host.RunFor(0.1);
        // After 0.1 s of a 0.25 s fade the volume is near 1 - 0.1 / 0.25 = 0.6; the range leaves
        // room for frame steps. The clip changes only once the old track has faded out.
        Assert.InRange(source.Volume, 0.4f, 0.75f);
        Assert.Equal("BGM_Lobby", source.Clip.Name);

        // A switch without fade lands at once; the shop switch must not come back and replace it.
        Music.PlayBackgroundMusic(BGMType.BossBattle, 0f);
        Assert.Equal("BGM_BossBattle", source.Clip.Name);
        // A second is far longer than the 0.25 s fade, so a leftover shop switch would have had
        // time to replace the clip or lower the volume.
        Host.RunFor(1.0);
        Assert.Equal("BGM_BossBattle", source.Clip.Name);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_music_fade_follows_game_time()
    {
        Music.PlayBackgroundMusic(BGMType.Lobby, 0f);
        var source = Music.bgmSource!;
        Time.TimeScale = 0f;
        Music.PlayBackgroundMusic(BGMType.Shop, 0.25f);
        // Twice the fade length passes in real time, yet with game time stopped neither volume nor
        // clip may change.
        Host.RunFor(0.5);
        Assert.Equal(1f, source.Volume);
        Assert.Equal("BGM_Lobby", source.Clip!.Name);

        Time.TimeScale = 2f;
        // At double speed 0.13 s is 0.26 s of game time, just past the 0.25 s fade-out, so the
        // clip has been swapped. The same span again completes the fade-in.
        Host.RunFor(0.13);
        Assert.Equal("BGM_Shop", source.Clip.Name);
        Host.RunFor(0.13);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Switching_to_the_held_clip_does_not_restart_it_and_music_off_changes_only_clip_and_volume()
    {
        Music.PlayBackgroundMusic(BGMType.Lobby, 0f);
        var source = Music.bgmSource!;
        // Lets the track advance first, because a restart could not be told apart from a position
        // still at zero.
        Host.RunFor(0.5);
        var position = source.Time;
        Music.PlayBackgroundMusic(BGMType.Lobby, 0f);
        Assert.Equal(position, source.Time);

        Music.PlayBackgroundMusic(99, 0f, 0f);
        Assert.Equal("BGM_AfterBossRefresh", source.Clip!.Name);

        // Stopped first, so the last check shows that a switch with music off loads the new clip
        // without starting playback.
        Sound.StopBGM();
        Sound.soundSettings.MusicOn = false;
        Music.PlayBackgroundMusic(BGMType.Title, 0f);
        Assert.Equal("BGM_Title", source.Clip.Name);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Interface_sounds_play_by_index_and_an_index_past_the_bank_plays_nothing()
    {
        Sound.PlayUiSound(17);
        // 67 is the last index that plays and 68 the first that is ignored. The hit sound goes to
        // the SFX group under a three-digit name and does not show up among the interface sounds.
        Sound.PlayUiSound(67);
        Sound.PlayUiSound(68);
        Sound.PlayHitSound(24);
        Assert.Equal(new[] { 17, 67 }, UiSounds());
        Assert.Contains(Audio.Played, p => p.SoundId == "Hit_024" && p.Group == "SFX");
    }

    [Fact]
    public void Vibration_plays_presets_only_above_the_minimum_level_and_stores_the_level()
    {
        var vibration = VibrationManager.Instance;
        vibration.SetVibrationLevel(0f);
        vibration.DoVibration(HapticPreset.HeavyImpact);
        Assert.False(vibration.isVibrationEnabled);
        Assert.Empty(vibration.hapticReceiver.Played);

        vibration.SetVibrationLevel(0.5f);
        vibration.DoVibration(HapticPreset.LightImpact);
        // The fallback of 1 differs from the expected 0.5, so the check passes only if the level
        // was really stored.
        Assert.Equal(0.5f, Prefs.GetFloat(VibrationManager.VIBRATION_LEVEL, 1f));
        Assert.Single(vibration.hapticReceiver.Played);
    }

    [Fact]
    public void Animation_events_play_sounds_and_the_scale_in_stops_with_game_time()
    {
        var go = new GameObject("Animated");
        var events = go.AddComponent<AnimatorEventManager>();
        events.PlayUiSound(30);
        Assert.Equal(new[] { 30 }, UiSounds());

        Time.TimeScale = 0f;
        Host.RunFrame();
        events.StartObjectScale();
        // The scale-in begins at zero and waits there, since no game time passes during this half
        // second.
        Host.RunFor(0.5);
        Assert.Equal(0f, go.Transform.LocalScale.X);
        Time.TimeScale = 1f;
        Host.RunFor(0.5);
        Assert.InRange(go.Transform.LocalScale.X, 0.8f, 0.95f); // each step applies the previous step's scale
        Assert.Equal(0f, go.Transform.LocalScale.Z);
    }
}
