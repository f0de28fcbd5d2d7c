/*
 * Exercises the interface manager's overlays: toasts, scene fades, the character loading screen
 * and the burst shown on a tap. Tests start an overlay, advance the host by a chosen time and read
 * the manager's state, such as toastAlpha, fadeAlpha and isFading. A fade-out covers the screen,
 * runs its after-action and then holds for the post delay; a fade-in clears the cover and runs its
 * own action. Toasts and scene fades are checked with game time stopped, because they must run on
 * real time.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.UiFramework;

public class OverlayTests : UiFrameworkTestBase
{
    [Fact]
    public void Toast_counts_real_time_while_game_time_is_stopped_and_a_second_toast_restarts_it()
    {
        Time.TimeScale = 0f;
        Ui.ShowToast("first", ToastType.INFO);
        // Uses up 1.0 s of the first toast's 1.5 s. Without a restart the second toast would begin
        // fading 0.5 s after it appears, and the full-alpha check at 1.45 s would fail.
        Host.RunFor(1.0);
        Ui.ShowToast("second", ToastType.ERROR);
        Assert.Equal("second", Ui.toastText!.Text);
        Assert.Equal(1f, Ui.toastAlpha);

        // 1.5 s from the second toast at full alpha, then a fade of 0.02 per step.
        Host.RunFor(1.45);
        Assert.True(Ui.isToastShown);
        Assert.Equal(1f, Ui.toastAlpha);
        Host.RunFor(0.2);
        Assert.InRange(Ui.toastAlpha, 0.3f, 0.99f);
        Host.RunFor(1.0);
        Assert.False(Ui.isToastShown);
        // A replaced toast has already played its sound, so both are recorded: 13 for INFO, then
        // 15 for ERROR.
        Assert.Equal(new[] { 13, 15 }, UiSounds());
    }

    public static TheoryData<ToastType, int> ToastKinds => new()
    {
        { ToastType.DEFAULT, 13 },
        { ToastType.INFO, 13 },
        { ToastType.ERROR, 15 },
        { ToastType.REWARDED_SPECIAL, 13 },
    };

    [Theory]
    [MemberData(nameof(ToastKinds))]
    public void Each_toast_kind_shows_only_its_own_ribbon_in_white_text_with_its_sound(ToastType kind, int sound)
    {
        // Starts from red so that the white text can only come from showing the toast.
        Ui.toastText!.Color = Color.Red;
        Ui.ShowToast("note", kind);
        var shown = Ui._infoToastInnerRibbons.Select(r => r.ActiveSelf).ToArray();
        // The numeric value of the kind is the index of its ribbon, and the other four of the five
        // must be hidden.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)kind), shown);
        Assert.Equal(COLOR_PRESET.VELQUIN_WHITE, Ui.toastText.Color);
        Assert.Equal(new[] { sound }, UiSounds());
    }

    [Fact]
    public void A_toast_kind_out_of_range_shows_no_ribbon_plays_nothing_and_keeps_the_text_colour()
    {
        Ui.toastText!.Color = Color.Red;
        // 9 lies beyond the five ribbons. Ribbon, sound and colour are all skipped, but the toast
        // itself still appears with its text.
        Ui.ShowToast("odd", (ToastType)9);
        Assert.All(Ui._infoToastInnerRibbons, r => Assert.False(r.ActiveSelf));
        Assert.Equal(Color.Red, Ui.toastText.Color);
        Assert.Empty(UiSounds());
        Assert.True(Ui.isToastShown);
    }

    [Fact]
    public void A_tap_on_a_fading_toast_fades_it_from_where_it_is()
    {
        Ui.ShowToast("tap me", ToastType.INFO);
        // The 1.5 s hold plus ten frames of 1/60 s puts the toast early in its fade; ten steps of
        // 0.02 would leave about 0.8.
        Host.RunFor(1.5 + 10 / 60.0);
        var before = Ui.toastAlpha;
        Assert.InRange(before, 0.7f, 0.95f);
        UiQuery.Tap(Host, Ui.toastObj!.GetComponent<Button>()!);
        Assert.True(Ui.toastAlpha < before);
        // The tap may neither restart the fade from full alpha nor drop it to nothing; 0.1 allows
        // five steps of 0.02 while the tap is played.
        Assert.True(Ui.toastAlpha > before - 0.1f);
        Host.RunFor(1.0);
        Assert.False(Ui.isToastShown);
    }

    [Fact]
    public void A_fade_started_while_another_runs_still_runs_the_first_after_action_once()
    {
        var log = new List<string>();
        Ui.FadeOut(() => log.Add("load scene"), false, 0f);
        Host.RunFor(0.2);
        Ui.FadeIn(() => log.Add("faded in"), false);
        // No frame has run since FadeIn, so the interrupted fade-out's action must run inside that
        // call. A scene load waiting on it is therefore not lost when another fade takes over.
        Assert.Equal(new[] { "load scene" }, log);

        Host.RunFor(1.0);
        Assert.Equal(new[] { "load scene", "faded in" }, log);
        Assert.False(Ui.isFading);
        Assert.Equal(0f, Ui.fadeAlpha);
    }

    [Fact]
    public void An_after_action_that_starts_the_next_fade_chains_both_to_their_ends()
    {
        var log = new List<string>();
        // The inner fade starts from within the outer one's action, at full cover. Whatever the
        // outer fade does afterwards must not stop the inner one, or "clear" would never be
        // logged.
        Ui.FadeOut(() =>
        {
            log.Add("covered alpha=" + Ui.fadeAlpha);
            Ui.FadeIn(() => log.Add("clear"), false);
        }, false, 0f);
        Host.RunFor(2.0);
        Assert.Equal(new[] { "covered alpha=1", "clear" }, log);
        Assert.False(Ui.isFading);
    }

    [Fact]
    public void Fade_out_covers_over_half_a_second_runs_its_action_and_keeps_the_cover_for_the_post_delay()
    {
        var ran = 0;
        Ui.FadeOut(() => ran++, false, 2f);
        // The timeline is 0.5 s of dimming and then the 2 s delay, 2.5 s in all. The checks fall
        // at 0.25 s (half covered), 0.55 s (action done), 2.45 s (still held) and 2.65 s
        // (finished).
        Host.RunFor(0.25);
        Assert.True(Ui.isFading);
        Assert.InRange(Ui.fadeAlpha, 0.4f, 0.6f);
        Assert.Equal(0, ran);
        Host.RunFor(0.3);
        Assert.Equal(1, ran);
        Assert.Equal(1f, Ui.fadeAlpha);
        Host.RunFor(1.9);
        Assert.True(Ui.isFading);
        Host.RunFor(0.2);
        Assert.False(Ui.isFading);
        Assert.Equal(1, ran);
    }

    public static TheoryData<int, float> FrameRates => new()
    {
        // frames a second, game time scale
        { 30, 1f },
        { 60, 1f },
        { 144, 1f },
        { 60, 0f },
    };

    /// <summary>
    /// The scene fades last their designed real time whatever the frame rate, and while game time stands
    /// still: dimming 0.5 s, clearing 0.3 s, the loading screen's cover 1 s each way.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Scene_fades_last_their_time_in_real_seconds_at_any_frame_rate(int fps, float timeScale)
    {
        Time.TimeScale = timeScale;
        var frame = 1.0 / fps;
        var slack = frame + 1e-6; // one frame, whatever the rounding of the summed frame times
        // Steps the host until the fade's action runs and returns the time that took. The 5 s cap
        // turns a fade that never ends into a failed range check instead of an endless loop. The
        // optional callback has a window one frame wide starting at 0.25 s, so it fires once: at
        // 30 frames a second that is the eighth frame, at about 0.267 s.
        double Measure(Action<Action> start, Action? atQuarterSecond = null)
        {
            var done = false;
            start(() => done = true);
            var took = 0.0;
            while (!done && took < 5)
            {
                Host.Step(frame);
                took += frame;
                if (atQuarterSecond is not null && took >= 0.25 - 1e-9 && took < 0.25 + frame - 1e-9) atQuarterSecond();
            }

            return took;
        }

        // An impossible alpha, so the range check fails if the quarter-second callback never ran.
        float halfWay = -1;
        var dim = Measure(done => Ui.FadeOut(done, false, 0f), atQuarterSecond: () => halfWay = Ui.fadeAlpha);
        Assert.InRange(dim, 0.5 - slack, 0.5 + slack);
        // Allows the alpha change of 1.1 frames either way: at 30 frames a second that is 1.1 / 30
        // / 0.5, or about 0.07.
        Assert.InRange(halfWay, 0.5f - 1.1f * (float)frame / 0.5f, 0.5f + 1.1f * (float)frame / 0.5f);
        Host.Step(frame);
        Assert.InRange(Measure(done => Ui.FadeIn(done, false)), 0.3 - slack, 0.3 + slack);
        Assert.False(Ui.isFading);

        Assert.InRange(Measure(done => Ui.FadeOut(done, true, 0f)), 1.0 - slack, 1.0 + slack);
        // The fade-in first darkens the loading screen for 1 s and then clears for 0.3 s. Each
        // stage can overrun by a frame, hence two slacks on the upper side.
        Assert.InRange(Measure(done => Ui.FadeIn(done, true)), 1.3 - slack, 1.3 + 2 * slack);
        Assert.False(Ui.isFading);
    }

    [Fact]
    public void A_fade_that_cannot_start_on_an_inactive_manager_still_runs_its_action()
    {
        var ran = 0;
        Ui.GameObject.SetActive(false);
        Ui.FadeOut(() => ran++, false, 0f);
        // The action must run within the call itself, as no frame is stepped; callers that
        // continue from it would otherwise wait forever.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Character_loading_shows_the_running_hero_until_the_fade_in_darkens_and_clears_it()
    {
        var log = new List<string>();
        Ui.FadeOut(() => log.Add("loaded"), true, 0f);
        Assert.True(Ui.characterLoadingObj!.ActiveSelf);
        Assert.Equal(GeneralUIManager.LOADING_HERO, Ui.uiCharacter!.mappedHeroIdx);
        Host.RunFor(1.1);
        Assert.Equal(new[] { "loaded" }, log);
        // Well past the end of a fade-out with no post delay. Unlike the plain cover, the loading
        // screen stays up and counts as fading until FadeIn is called, with its dimming layer
        // clear so the hero remains visible.
        Host.RunFor(1.0);
        Assert.True(Ui.isFading); // the cover stays until the fade-in
        Assert.Equal(0f, Ui.characterLoadingDimmingCanvasGroup!.Alpha);

        Ui.FadeIn(() => log.Add("shown"), true);
        // At 0.9 s the screen is still darkening, so the hero must not have vanished yet. By 1.5 s
        // the 1 s darkening is over and the loading object is switched off behind the cover.
        Host.RunFor(0.9);
        Assert.True(Ui.characterLoadingObj.ActiveSelf);
        Host.RunFor(0.6);
        Assert.False(Ui.characterLoadingObj.ActiveSelf);
        Host.RunFor(0.4);
        Assert.Equal(new[] { "loaded", "shown" }, log);
        Assert.False(Ui.isFading);
    }

    /// <summary>
    /// The limit is inclusive: two frames of 0.15 s make 0.30 s and still count as a tap, two of
    /// 0.155 s make 0.31 s and do not.
    /// </summary>
    public static TheoryData<double, bool> Holds => new()
    {
        // length of each of the two held frames, tap burst shown
        { 0.15, true },  // held exactly 0.3 s
        { 0.155, false }, // 0.31 s counts as a drag
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_release_shows_the_tap_burst_only_after_a_short_press(double frameSeconds, bool burst)
    {
        var at = new System.Numerics.Vector2(300, 400);
        // Queues one input state per step: pressed, still held, released, all at the same point so
        // that only the duration matters.
        Rt.Input.Script(true, at);
        Rt.Input.Script(true, at);
        Rt.Input.Script(false, at);
        Host.Step(frameSeconds);
        Host.Step(frameSeconds);
        // The release is read in a step of zero length, so it adds nothing to the hold and
        // dragDuration stays at exactly two frames.
        Host.Step(0);
        Assert.Equal(burst ? 1f : 0f, Ui.touchEffectAnim!.Speed);
        Assert.Equal((float)(2 * frameSeconds), Ui.dragDuration, 4);
    }
}
