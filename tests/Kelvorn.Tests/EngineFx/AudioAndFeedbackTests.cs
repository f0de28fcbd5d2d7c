/*
 * Checks the engine's sound, haptics, typewriter text and 2D drawing by reading what they record,
 * with no device or screen involved. Audio and haptics append to a Played list, drawing fills the
 * runtime's draw list, and warnings go to its log. Services are fetched with For(Rt), so tests and
 * components work on the same runtime instance. A test sets up components, lets the host run
 * frames where time matters, then compares the records with values worked out by hand.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class AudioAndFeedbackTests : EngineTestBase
{
    public static TheoryData<float, float> Decibels => new()
    {
        // set, stored
        { -20f, -20f },
        { 0f, 0f },
        { 6f, 0f },
        { -120f, -80f },
        { float.NegativeInfinity, -80f },
        { float.PositiveInfinity, 0f },
    };

    /// <summary>
    /// Infinities are clamped like any other out-of-range value, but NaN has no place in the range
    /// and is refused with false, as is an unknown parameter name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decibels))]
    public void Mixer_parameters_are_held_between_minus_80_and_0_dB(float set, float stored)
    {
        var mixer = AudioMixer.Standard();
        Assert.True(mixer.SetFloat("SFXVolume", set));
        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(stored, db);
        Assert.False(mixer.SetFloat("SFXVolume", float.NaN));
        Assert.False(mixer.SetFloat("NoSuchParameter", -10));
        Assert.False(mixer.GetFloat("NoSuchParameter", out _));
    }

    [Fact]
    public void Players_record_their_plays_through_the_mixer_and_stop_or_wrap_at_the_clip_end()
    {
        var audio = AudioSystem.For(Rt);
        audio.Mixer.SetFloat("BGMVolume", -20f); // gain 0.1
        var go = new GameObject("music");
        var music = go.AddComponent<AudioPlayer>();
        music.Clip = new AudioClip("Lobby", 1f);
        music.OutputGroup = audio.Mixer.FindGroup("BGM");
        music.Loop = true;
        music.Volume = 0.5f;
        music.Time = 0.25f;
        music.Play();
        var rec = Assert.Single(audio.Played);
        Assert.Equal(("Lobby", "BGM", true, 0.25f), (rec.Clip, rec.Group, rec.Loop, rec.Position));
        // A level of -20 dB is a gain of 10^(-20/20) = 0.1, and the player's own 0.5 brings it to
        // 0.05.
        Assert.Equal(0.05f, rec.Volume, 4);
        Host.RunFor(1.0);
        Assert.True(music.IsPlaying);
        // Starting at 0.25 and running 1 s reaches 1.25, which wraps to 0.25 on the 1 s clip; the
        // range allows for frame steps.
        Assert.InRange(music.Time, 0.2f, 0.3f); // wrapped around once
        music.Mute = true;
        Assert.Equal(0f, music.EffectiveVolume);

        // Without Loop, a 0.5 s clip is over after 0.6 s: the player stops and its time returns to
        // zero.
        var cue = go.AddComponent<AudioPlayer>();
        cue.Clip = new AudioClip("Cue", 0.5f);
        cue.Play();
        Host.RunFor(0.6);
        Assert.False(cue.IsPlaying);
        Assert.Equal(0f, cue.Time);
    }

    /// <summary>
    /// A sound has an id and may name a different clip, as "hit_00" plays "HitClip". Ids come back
    /// in the order they were added, and an unknown bank gives an empty list, not an error.
    /// </summary>
    [Fact]
    public void Sound_bank_plays_by_id_with_the_sound_own_volume_through_its_group()
    {
        var audio = AudioSystem.For(Rt);
        audio.Mixer.SetFloat("SFXUIVolume", -80f);
        audio.Mixer.SetFloat("SFXVolume", 0f);
        audio.AddBank(new SoundBank("ui", "SFXUI").Add("ui_tap").Add("ui_open", volume: 0.5f));
        audio.AddBank(new SoundBank("hit", "SFX").Add("hit_00", "HitClip", volume: 0.8f, pitch: 1.2f));
        Assert.Equal(new[] { "ui_tap", "ui_open" }, audio.GetSoundIds("ui"));
        Assert.Empty(audio.GetSoundIds("nope"));

        Assert.True(audio.PlaySound(audio.GetSoundIds("hit")[0]));
        Assert.True(audio.PlaySound("ui_open"));
        Assert.False(audio.PlaySound("missing"));
        var plays = audio.Played.ToArray();
        Assert.Equal(2, plays.Length);
        Assert.Equal(("HitClip", "SFX", 0.8f, 1.2f, "hit_00"), (plays[0].Clip, plays[0].Group, plays[0].Volume, plays[0].Pitch, plays[0].SoundId));
        // The bottom of the mixer range counts as full silence, exactly 0 and not the 0.0001 that
        // the decibel formula would give. The play is still recorded and reported as successful.
        Assert.Equal(0f, plays[1].Volume); // the interface group is at -80 dB

        var step = audio.TakeInstance("ui_tap");
        // Taking the same id again while it is held returns the same player.
        Assert.Same(step, audio.TakeInstance("ui_tap"));
        audio.ReleaseInstance(step);
        step!.Play();
        // Play on a released instance records nothing, so the count stays at the two earlier
        // plays.
        Assert.Equal(2, audio.Played.Count);
    }

    /// <summary>
    /// Of four plays two are recorded: the heavy one at level 3 clamped to 1, and the light one at
    /// half amplitude. Level 0 drops the third, and Release silences the fourth although the level
    /// is back at 1.
    /// </summary>
    [Fact]
    public void Haptics_scale_presets_by_the_output_level_and_play_nothing_at_zero()
    {
        var h = Haptics.For(Rt);
        h.OutputLevel = 3f;
        Assert.Equal(1f, h.OutputLevel);
        h.Play(HapticPreset.HeavyImpact);
        h.OutputLevel = 0.5f;
        h.Play(HapticPreset.LightImpact);
        h.OutputLevel = 0f;
        h.Play(HapticPreset.MediumImpact);
        h.OutputLevel = 1f;
        h.Release();
        h.Play(HapticPreset.MediumImpact);
        var played = h.Played.ToArray();
        Assert.Equal(2, played.Length);
        Assert.Equal(HapticPreset.HeavyImpact, played[0].Preset);
        Assert.Equal(Haptics.BaseAmplitude(HapticPreset.LightImpact) * 0.5f, played[1].Amplitude);
    }

    /// <summary>
    /// A minimal text target for the typewriter, which works through the interface. The count
    /// leaves out rich text tags, and int.MaxValue as the cap means that nothing is hidden.
    /// </summary>
    private sealed class Label : Component, IVisibleCharacters
    {
        public string Text { get; set; } = "";
        public int MaxVisibleCharacters { get; set; } = int.MaxValue;
        public int CharacterCount => RichText.CountVisibleCharacters(Text);
    }

    [Fact]
    public void Typewriter_reveals_at_its_rate_skips_to_the_end_and_tells_once()
    {
        var go = new GameObject("dialogue");
        var label = go.AddComponent<Label>();
        var tw = go.AddComponent<Typewriter>();
        tw.CharactersPerSecond = 10;
        var shown = 0;
        tw.TextShown += () => shown++;
        Rt.TimeScale = 0; // real time by default: dialogue types while the game is paused

        tw.StartTyping("<color=#FF0000>Hello</color> hero!"); // 11 visible characters
        Assert.Equal(11, label.CharacterCount);
        Assert.Equal(0, label.MaxVisibleCharacters);
        Host.RunFor(0.5);
        // Half a second at 10 characters a second is 5; 4 is accepted because the last character
        // may fall just after the final frame.
        Assert.InRange(label.MaxVisibleCharacters, 4, 5);
        Host.RunFor(1.0);
        Assert.Equal(11, label.MaxVisibleCharacters);
        Assert.Equal(1, shown);
        Assert.False(tw.IsTyping);

        tw.StartTyping("Second line");
        Host.RunFrames(2);
        tw.ShowAll();
        // The second call finds the line already shown and must not raise TextShown again, so the
        // total is two for two lines.
        tw.ShowAll();
        Assert.Equal(11, label.MaxVisibleCharacters);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Sprites_draw_through_the_main_camera_in_sorting_layer_order()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true; // 100 pixels per unit, origin at (540, 960)
        SortingLayers.Define("Character", "Explosion");
        var hero = new GameObject("hero");
        hero.Transform.Position = new Vector3(1, 2, 0);
        hero.Transform.LocalScale = new Vector3(-1, 1, 1); // facing left
        var body = hero.AddComponent<SpriteRenderer>();
        body.Sprite = "CHAMP_001";
        body.SortingLayerName = "Character";
        body.SortingOrder = 5;
        var boom = new GameObject("boom").AddComponent<SpriteRenderer>();
        boom.Sprite = "EXPLO_01";
        boom.SortingLayerName = "Explosion";
        boom.Size = new Vector2(2, 1);
        var ground = new GameObject("ground").AddComponent<SpriteRenderer>();
        ground.Sprite = "Tile";
        ground.SortingOrder = 100; // Default is behind both, whatever its order
        boom.SortingLayerName = "NoSuchLayer"; // warned and drawn on Default
        boom.SortingLayerName = "Explosion";

        Host.RunFrames(1);
        var sprites = Rt.DrawList.Commands.Where(c => c.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(new[] { "Tile", "CHAMP_001", "EXPLO_01" }, sprites.Select(s => s.Sprite));
        var h = sprites[1];
        // At 100 pixels per unit, x is 540 + 100 = 640 and y is 960 - 200 = 760, since screen y
        // grows downwards. The negative scale becomes FlipX, and the width stays positive.
        Assert.Equal((640f, 760f, true), (h.X, h.Y, h.FlipX));
        Assert.Equal(100f, h.W, 3);
        Assert.Equal(100f, h.H, 3);
        Assert.Equal(200f, sprites[2].W, 3);
        Assert.Equal(100f, sprites[2].H, 3);
        Assert.Contains(Rt.Log.Recent, e => e.Message.Contains("NoSuchLayer"));
    }

    /// <summary>
    /// Ids follow the order in which layers were first registered, so Define may change the drawing
    /// order without altering an id already stored: Ground stays 1, Projectile 2, and the new
    /// Explosion gets 3. Ids out of range give an empty name.
    /// </summary>
    [Fact]
    public void Sorting_layer_ids_name_their_layers_whatever_the_drawing_order()
    {
        var reg = SortingLayerRegistry.For(Rt);
        reg.Add("Ground", "Projectile");
        reg.Define("Projectile", "Ground", "Explosion"); // a new order, and one more layer
        Assert.Equal(new[] { "Default", "Ground", "Projectile", "Explosion" }, Enumerable.Range(0, 4).Select(reg.IdToName));
        Assert.All(new[] { -1, 4, int.MaxValue, int.MinValue }, id => Assert.Equal("", reg.IdToName(id)));

        var sprite = new GameObject("shot").AddComponent<SpriteRenderer>();
        sprite.SortingLayerId = reg.NameToId("Explosion");
        Assert.Equal("Explosion", sprite.SortingLayerName);
        sprite.SortingLayerId = 99; // unknown: warned, the layer stays
        Assert.Equal("Explosion", sprite.SortingLayerName);
        Assert.Contains(Rt.Log.Recent, e => e.Message.Contains("sorting layer id 99"));
    }

    [Fact]
    public void Line_colours_follow_its_gradient_and_particles_fade_and_die()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        var line = new GameObject("drag").AddComponent<LineRenderer2D>();
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(4, 0, 0));
        line.Gradient = ColorGradient.TwoKey(Color.White, Color.White.WithAlpha(0f));
        line.Segments = 4;
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        // With no steady emission, the particles are exactly the 20 from Emit, which makes the
        // circle count below predictable.
        fx.EmissionRate = 0;
        fx.StartLifetime = 0.5f;
        fx.Emit(20);

        Host.RunFrames(1);
        var lines = Rt.DrawList.Commands.Where(c => c.Kind == DrawKind.Line).ToList();
        Assert.Equal(4, lines.Count);
        // Each segment takes the gradient's colour at its midpoint. With 4 segments the first
        // midpoint is 0.125, so an alpha fading from 1 to 0 gives 0.875 there.
        Assert.Equal(new[] { 0.875f, 0.625f, 0.375f, 0.125f }, lines.Select(l => MathF.Round(l.Color.A, 3)));
        // The line runs from x 540 to 540 + 4 * 100 = 940, its ends resting on the first and last
        // segments.
        Assert.Equal((540f, 940f), (lines[0].X, lines[^1].X2));
        Assert.Equal(20, Rt.DrawList.Commands.Count(c => c.Kind == DrawKind.Circle));
        Host.RunFor(0.6);
        Assert.Equal(0, fx.ParticleCount);

        // The realTime flag lets the effect finish while the time scale is 0, and attach makes the
        // line's transform its parent.
        var played = OneShotEffect.Play("SimpleEffect_SquareBack", line.Transform, "Default", 0, attach: true, realTime: true, scale: new Vector3(2, 2, 1));
        Assert.Same(line.Transform, played.Transform.Parent);
        Rt.TimeScale = 0;
        Host.RunFor(0.6);
        Assert.False(played.IsPlaying);
        Assert.Same(played, OneShotEffect.Play("Again", null)); // the finished effect object is reused
    }
}
