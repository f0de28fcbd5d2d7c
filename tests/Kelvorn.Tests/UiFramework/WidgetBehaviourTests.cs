/*
 * Checks the behaviour of single widgets: a button that repeats while held, the clear guide's hold
 * on battle time, and the hero and pet views. The button tests share HoldButton, which logs into
 * _fired and _pointerUps, and Hold, which scripts pointer input frame by frame and then runs those
 * frames. The view tests set a hero, wing or pet and read back controllers, sprites and sizes.
 * Tests that change the battle flow, the slow factors or a hero row put them back in a finally
 * block, because other tests read the same shared state.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.UiFramework;

public class WidgetBehaviourTests : UiFrameworkTestBase
{
    /// <summary>
    /// Real time in seconds of each action, on the same clock as the start that Hold returns, so
    /// the two can be subtracted even when game time stands still.
    /// </summary>
    private readonly List<double> _fired = new();
    private int _pointerUps;

    /// <summary>
    /// Puts a 300 by 120 button in the middle of the screen, where Centre points. The point (100,
    /// 100) used for sliding off lies well outside it.
    /// </summary>
    private CustomButton HoldButton()
    {
        var canvas = Kelvorn.Engine.Ui.CreateCanvas("Screen");
        var image = Kelvorn.Engine.Ui.CreateImage(canvas.Transform, "BuyExp", Color.White, new Vector2(300, 120));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), Vector2.Zero);
        var button = image.GameObject.AddComponent<CustomButton>();
        button.targetGraphicImage = image;
        button.InitButton(() => _fired.Add(Time.RealTimeSinceStartAsDouble), () => _pointerUps++);
        button.SetInteractable(true);
        return button;
    }

    /// <summary>Holds the pointer on a point for some seconds of 60 frames per second, then releases it there or elsewhere.</summary>
    private double Hold(Vector2 at, double seconds, Vector2? releaseAt = null)
    {
        var frames = (int)Math.Round(seconds * 60);
        // Each Script call supplies the pointer state for one frame, and all of them are queued
        // before any frame runs. A hold of 0.2 s gives 12 pressed frames.
        for (var i = 0; i < frames; i++) Rt.Input.Script(true, at);
        if (releaseAt is { } away)
        {
            // One more pressed frame at the new point lets the button see the pointer leave before
            // it is released.
            Rt.Input.Script(true, away);
        }

        Rt.Input.Script(false, releaseAt ?? at);
        var start = Time.RealTimeSinceStartAsDouble;
        // The extra frames cover the release, plus the slide if there is one: 0.2 s takes 13
        // frames in place and 14 when sliding off. The returned start was read before the first of
        // them.
        Host.RunFrames(frames + (releaseAt is null ? 1 : 2));
        return start;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_tap_fires_once_on_release_then_ends_the_press()
    {
        var button = HoldButton();
        // 0.2 s is below the 0.4 s hold threshold, so the one action comes from the release.
        Hold(Centre, 0.2);
        Assert.Single(_fired);
        Assert.Equal(1, _pointerUps);
        Assert.False(button.isPressed);
        Assert.Equal(Color.White, button.targetGraphicImage!.Color);
    }

    [Fact]
    public void A_hold_fires_at_the_threshold_then_every_twentieth_of_a_second_on_real_time()
    {
        var button = HoldButton();
        // Stopping game time shows that the hold is timed on real time; a timer on scaled time
        // would never reach the threshold.
        Time.TimeScale = 0f;
        var start = Hold(Centre, 1.0);
        // About 0.6 s remain after the threshold. Waits of three frames fit 12 repeats, 13 actions
        // in all; waits of four frames fit 9, or 10 in all.
        Assert.InRange(_fired.Count, 8, 13); // 0.4 s, then one per 0.05 s wait rounded up to whole frames
        Assert.InRange(_fired[0] - start, 0.39, 0.44);
        var gaps = _fired.Zip(_fired.Skip(1), (a, b) => b - a).ToList();
        // Three frames last 0.05 s and four last about 0.067 s, and the range admits both.
        Assert.All(gaps, g => Assert.InRange(g, 0.049, 0.07));
        Assert.Equal(1, _pointerUps); // the release ends the hold without another action
        Assert.False(button.isDeepPressed);
    }

    [Fact]
    public void A_short_press_that_slides_off_fires_nothing_and_a_hold_that_slides_off_stops_with_one_pointer_up()
    {
        HoldButton();
        Hold(Centre, 0.2, releaseAt: new Vector2(100, 100));
        Assert.Empty(_fired);
        // Before the threshold, sliding off cancels the press altogether, so even the pointer-up
        // callback stays silent.
        Assert.Equal(0, _pointerUps);

        Hold(Centre, 0.6, releaseAt: new Vector2(100, 100));
        var count = _fired.Count;
        // Some 0.2 s remain after the threshold, room for three or four repeats after the first
        // action, so four or five in all, with one to spare on either side.
        Assert.InRange(count, 3, 6);
        Assert.Equal(1, _pointerUps);
        // Long enough for several more repeats, so a hold that outlived the release would raise
        // the count.
        Host.RunFor(0.3);
        Assert.Equal(count, _fired.Count);
    }

    [Fact]
    public void Becoming_unusable_inside_the_action_ends_the_hold_at_the_next_repeat_check_with_the_disabled_tint()
    {
        var button = HoldButton();
        // Turns the button off from within its third action, while the pointer is still down. Left
        // alone, a hold of one second would fire at least eight times.
        button.OnPressed += () => { if (_fired.Count == 3) button.SetInteractable(false); };
        Hold(Centre, 1.0);
        Assert.Equal(3, _fired.Count);
        // The hold ends with a pointer-up of its own, and the real release later must not add a
        // second.
        Assert.Equal(1, _pointerUps);
        Assert.Equal(button.multipliedDisabledColor, button.targetGraphicImage!.Color);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 1f), button.multipliedPressedColor);
    }

    /// <summary>The battle's game time, remembering the slow factor last handed to it.</summary>
    private sealed class SlowRecordingFlow : StandaloneBattleFlow
    {
        public float slow = 1f;

        /// <summary>
        /// Notes the value and still passes it on, so the battle flow behaves as usual while the
        /// test watches it.
        /// </summary>
        public override void SetTimeScaleSlowDelta(float value)
        {
            slow = value;
            base.SetTimeScaleSlowDelta(value);
        }
    }

    [Fact]
    public void The_clear_guide_in_battle_holds_time_with_its_own_slow_factor_that_a_drag_cannot_release()
    {
        var battleFlow = new SlowRecordingFlow();
        BattleNeighbours.Flow = battleFlow;
        BattleSlowFactors.Reset();
        try
        {
            // This flag makes the guide act on battle time; the end of the test clears it and sees
            // the factor stay at 1.
            Flow.isBattleSceneOnTop = true;
            BattleSlowFactors.SetDragSlow(0.1f); // a drag slow-down is in force
            var guide = Popups.clearGuidePopup!;
            guide.OpenPopup();
            Assert.Equal(0f, battleFlow.slow);
            Assert.Equal(ClearGuidePopup.GUIDE_HERO, guide.uiCharacter!.mappedHeroIdx);

            // The drag ends while the guide is open: the battle stays held.
            BattleSlowFactors.SetDragSlow(1f);
            Assert.Equal(0f, battleFlow.slow);
            guide.ClosePopup();
            Assert.Equal(1f, battleFlow.slow);

            // Closing the guide leaves a drag slow-down that began meanwhile in force.
            guide.OpenPopup();
            BattleSlowFactors.SetDragSlow(0.1f);
            guide.ClosePopup();
            Assert.Equal(0.1f, battleFlow.slow, 5);

            // Outside a battle the guide leaves game time alone.
            BattleSlowFactors.SetDragSlow(1f);
            Flow.isBattleSceneOnTop = false;
            guide.OpenPopup();
            Assert.Equal(1f, battleFlow.slow);
            guide.ClosePopup();
        }
        finally
        {
            BattleSlowFactors.Reset();
            BattleNeighbours.Reset();
        }
    }

    [Fact]
    public void Hero_views_hide_for_no_hero_and_the_wings_23_and_3_never_use_the_flat_controller()
    {
        var view = UICharacter.Create(Popups.Transform, "Hero", new Vector2(200, 200));
        // Hero 0 means no hero, and the wing is hidden too even though wing 5 is a usable index.
        view.SetCharacterGeneral(0, 5, true);
        Assert.False(view.characterAnimator!.GameObject.ActiveSelf);
        Assert.False(view.wingAnimator!.GameObject.ActiveSelf);

        // All three calls pass true, so the wing index alone decides: 23 and 3 keep the main
        // controller, while 5 gets the flat one.
        view.SetWing(23, true);
        Assert.Equal("WING_Main_UI", view.wingAnimator.Controller!.Name);
        view.SetWing(3, true);
        Assert.Equal("WING_Main_UI", view.wingAnimator.Controller!.Name);
        view.SetWing(5, true);
        Assert.Equal("WING_MainFlat_UI", view.wingAnimator.Controller!.Name);

        view.SetCharacterGeneral(47, 0, true);
        Assert.Equal("Run", view.characterSpriteResolver!.Category);
        Assert.Equal(view.characterImage!.Sprite, view.uiCharacterAnimationEvent!.spriteRenderer!.Sprite);
        Assert.StartsWith("CHAMP_047_Run_", view.characterImage.Sprite);
        Host.RunFor(0.4); // the clip steps through the cuts and relays each one
        Assert.Equal(view.characterImage.Sprite, view.uiCharacterAnimationEvent.spriteRenderer.Sprite);

        view.GameObject.SetActive(false);
        // On an inactive view the change of run state is ignored, so the category stays "Run".
        view.SetRunState(false);
        Assert.Equal("Run", view.characterSpriteResolver.Category);
    }

    // Mapped hero indexes whose row is not the row of the same number, and the controller of their body.
    [Theory]
    [InlineData(5, "CHAMP_Main")]
    [InlineData(42, "CHAMP_Main")]
    [InlineData(62, "CHAMP_Main")]
    [InlineData(75, "CHAMP_Main_DoubleAttack")]
    public void Hero_views_take_the_wing_place_and_flat_run_of_the_row_carrying_the_mapped_index(int mapped, string controller)
    {
        var store = AssetManager.Instance;
        int row = store.GetHeroIdx(mapped);
        // The case is worth testing only if the two numbers differ; otherwise a lookup by the
        // wrong one would pass as well.
        Assert.NotEqual(mapped, row);
        HeroBasicStat original = store.heroBasicStats[row];
        HeroBasicStat marked = original;
        marked.wingOffsetY = 1.5f;
        marked.isWingFlatRun = true;
        // The row is given an offset and a flat-run flag that the test can recognise. The store is
        // shared, so the finally block must restore the row.
        store.heroBasicStats[row] = marked;
        try
        {
            var view = UICharacter.Create(Popups.Transform, "Hero", new Vector2(200, 200));
            // Showing hero 47 first means the second call has to replace the earlier hero's
            // settings, not merely fill in a fresh view.
            view.SetCharacterGeneral(47, 0, true); // the view shown before for another hero
            view.SetCharacterGeneral(mapped, 5, true);

            // The wing rises 20 units per unit of offset, so 1.5 gives 30.
            Assert.Equal(new Vector2(0, 30), view.wingImage!.RectTransform.AnchoredPosition);
            Assert.Equal("WING_MainFlat_UI", view.wingAnimator!.Controller!.Name);
            Assert.Equal(controller, view.characterAnimator!.Controller!.Name);
            // The sprite name uses the mapped index padded to three digits, not the row: mapped 5
            // gives "CHAMP_005_Run_".
            Assert.StartsWith("CHAMP_" + mapped.ToString("000", SRTools.usCulture) + "_Run_", view.characterImage!.Sprite);
        }
        finally
        {
            store.heroBasicStats[row] = original;
        }
    }

    [Fact]
    public void The_clear_guides_hero_stands_with_the_wing_place_of_its_own_row()
    {
        var guide = Popups.clearGuidePopup!;
        guide.OpenPopup();
        float offset = AssetManager.Instance.GetHeroBasicStat(AssetManager.Instance.GetHeroIdx(ClearGuidePopup.GUIDE_HERO)).wingOffsetY;
        // Guards the next check: if both rows had the same offset, reading the wrong one would go
        // unnoticed.
        Assert.NotEqual(offset, AssetManager.Instance.GetHeroBasicStat(ClearGuidePopup.GUIDE_HERO).wingOffsetY);
        Assert.Equal(new Vector2(0, 20 * offset), guide.uiCharacter!.wingImage!.RectTransform.AnchoredPosition);
        guide.ClosePopup();
    }

    /// <summary>
    /// In these rows the scale rises by 0.1 per tier, from 0.8 at tier 1 to 1.2 at tier 5, and only
    /// category 7 turns the asked width of 100 into 200.
    /// </summary>
    public static TheoryData<int, int, float, float> Pets => new()
    {
        // category, tier, scale, width for 100 asked
        { 1, 1, 0.8f, 100f },
        { 1, 3, 1.0f, 100f },
        { 7, 5, 1.2f, 200f },
    };

    [Theory]
    [MemberData(nameof(Pets))]
    public void Pet_views_grow_with_tier_and_category_seven_is_twice_as_wide(int category, int tier, float scale, float width)
    {
        var image = Kelvorn.Engine.Ui.CreateImage(Popups.Transform, "Pet", Color.White);
        var pet = image.GameObject.AddComponent<UIPet>();
        // The assertions read this image, so the pet must have it before SetPet is called.
        pet.petImage = image;
        pet.SetPet(category, tier, true, 100f, 80f);
        Assert.Equal(scale, image.Transform.LocalScale.X, 4);
        // The doubled width shows up in the size and not in the scale, and the height stays at the
        // 80 asked for.
        Assert.Equal(new Vector2(width, 80f), image.RectTransform.SizeDelta);
    }
}
