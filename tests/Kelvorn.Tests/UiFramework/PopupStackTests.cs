/*
 * Checks how popups, the back key and the close-all event act on one shared stack of views. A test
 * adds hidden popups under the popup manager, opens them, then sends a key press, a click or an
 * event, and reads isOpen, Stack and UiSounds. PressBack also runs one frame, so its result can be
 * asserted straight after. Played sounds pile up until ClearRecord, so a test clears them just
 * before the step whose sounds it counts. Two popup subclasses supply the special cases: one stays
 * out of the stack, the other ignores one kind of close-all.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.UiFramework;

/// <summary>A popup that never enters the back-button stack.</summary>
public sealed class UnstackedPopup : KVPopup
{
    public int closeRoutines;
    /// <summary>
    /// Neither stack override calls its base, so opening and closing leave the stack untouched. The
    /// back key therefore cannot find this popup, and only a direct call or the close-all event
    /// closes it.
    /// </summary>
    public override void PushToUIStack() { }
    public override void OnPopUIStack() { }
    public override void CloseRoutine() { base.CloseRoutine(); closeRoutines++; }
}

/// <summary>Like the battle's bottom-bar popups: stays open when all popups close for a wave-event choice.</summary>
public sealed class BottomBarPopup : KVPopup
{
    /// <summary>
    /// Both conditions must hold for the event to be dropped. A close-all with an empty extraInfo
    /// still goes to the base and closes the popup.
    /// </summary>
    public override void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.CloseAllPopup && e.extraInfo == "WaveEvent")
        {
            return;
        }

        base.OnSREvent(e);
    }
}

public class PopupStackTests : UiFrameworkTestBase
{
    /// <summary>
    /// Returns a popup that is not yet open: the object is switched off once its components are on
    /// it, and the test decides when OpenPopup shows it. The popup is a child of the popup manager,
    /// as the shared ones are.
    /// </summary>
    private T AddPopup<T>(string name) where T : KVPopup, new()
    {
        var go = new GameObject(name, Popups.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var popup = go.AddComponent<T>();
        go.SetActive(false);
        return popup;
    }

    [Fact]
    public void Back_key_closes_nested_popups_top_first_then_asks_to_quit()
    {
        var info = Popups.infoPopup!;
        var item = AddPopup<KVPopup>("Outer");
        item.OpenPopup();
        info.ShowInfoPopup("Title", "Inner", TextAlign.Center);
        // The end of the list is the top of the stack, so the popup opened last comes last and is
        // the first to close.
        Assert.Equal(new Component[] { item, info }, Stack);
        // Each opening plays sound 17 once, so two openings give two entries.
        Assert.Equal(new[] { 17, 17 }, UiSounds());

        Audio.ClearRecord();
        PressBack();
        Assert.False(info.isOpen);
        Assert.True(item.isOpen);
        Assert.Equal(new Component[] { item }, Stack);
        Assert.Equal(new[] { 18 }, UiSounds()); // the back key's own sound; the popup closed silently

        PressBack();
        Assert.False(item.isOpen);
        Assert.Empty(Stack);

        // An empty stack asks whether to quit; the question is on the stack, so the back key dismisses it.
        PressBack();
        var confirm = Popups.confirmPopup!;
        Assert.True(confirm.isOpen);
        Assert.Equal("Quit the game?", confirm.infoText!.Text);
        Assert.Equal(new Component[] { confirm }, Stack);
        PressBack();
        Assert.False(confirm.isOpen);
        // Dismissing the question with the back key must not count as agreeing to quit.
        Assert.Equal(0, Flow.exitCalls);

        // The stack is empty again, so this press brings the question back, this time to be
        // answered with its button.
        PressBack();
        Assert.True(UiQuery.ClickButton(Host, "Confirm"));
        Assert.Equal(1, Flow.exitCalls);
        Assert.False(confirm.isOpen);
        Assert.Empty(Stack);
    }

    /// <summary>
    /// These texts must match the case labels in the test's switch. The last one has no label of
    /// its own and is handled by the default branch, as any unmatched text would be.
    /// </summary>
    public static TheoryData<string> StaleTops => new() { "destroyed while open", "hidden with its parent", "pushed but never opened" };

    /// <summary>
    /// A view on top of the stack that can no longer close itself (gone with its scene, hidden with its parent, or
    /// pushed by an opening that did not happen) must not swallow the back key for the rest of the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(StaleTops))]
    public void A_top_view_that_cannot_answer_does_not_block_the_back_key(string how)
    {
        var below = AddPopup<KVPopup>("Below");
        below.OpenPopup();
        var parent = new GameObject("Parent", Popups.Transform);
        parent.AddComponent<RectTransform>().Stretch();
        // The popup sits under a parent of its own, so the parent can be destroyed or hidden
        // without anyone calling ClosePopup on the popup.
        var stale = new GameObject("Stale", parent.Transform).AddComponent<KVPopup>();
        stale.GameObject.AddComponent<RectTransform>().Stretch();
        stale.GameObject.SetActive(false);
        switch (how)
        {
            case "destroyed while open":
                stale.OpenPopup();
                GameObject.Destroy(parent);
                break;
            case "hidden with its parent":
                stale.OpenPopup();
                parent.SetActive(false);
                break;
            default:
                // Pushing without OpenPopup leaves an entry on the stack for a view that was never
                // shown.
                StackableUIManager.Instance.PushToUIStack(stale);
                break;
        }

        // A single press has to get past the stale view and close the popup below it. The second
        // press then finds nothing to close and asks to quit, and the third dismisses that
        // question.
        PressBack();
        Assert.False(below.isOpen, "the popup under the stale view closes");
        PressBack();
        Assert.True(Popups.confirmPopup!.isOpen, "then the back key asks to quit");
        PressBack();
        Assert.False(Popups.confirmPopup.isOpen);
        Assert.DoesNotContain(Stack, v => v.IsDestroyed);

        // Only the hidden popup can come back. It was never closed, so it must have kept its place
        // on the stack while the key passed over it.
        if (how != "hidden with its parent") return;
        // Shown again, the hidden popup answers the back key again.
        parent.SetActive(true);
        PressBack();
        Assert.False(stale.isOpen);
        Assert.Empty(Stack);
    }

    [Fact]
    public void Opening_an_open_popup_pushes_once_and_views_pushed_twice_leave_one_at_a_time()
    {
        var popup = AddPopup<KVPopup>("Twice");
        popup.OpenPopup();
        // The second call on an open popup must change nothing: one stack entry and one opening
        // sound remain.
        popup.OpenPopup();
        Assert.Single(Stack);
        Assert.Equal(new[] { 17 }, UiSounds());

        var manager = StackableUIManager.Instance;
        // A push by hand does not look for duplicates, so the stack now holds the same popup
        // twice. ClosePopup takes out one entry and the first removal the other; the second
        // removal finds none and must do no harm.
        manager.PushToUIStack(popup);
        popup.ClosePopup();
        Assert.Equal(new Component[] { popup }, Stack);
        manager.RemoveFromUIStack(popup);
        manager.RemoveFromUIStack(popup);
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_forced_confirmation_is_closed_only_by_its_confirm_button_whose_action_runs_while_it_is_open()
    {
        var confirm = Popups.confirmPopup!;
        var log = new List<string>();
        // The confirm action logs isOpen at the moment it runs, so "confirm open=True" shows that
        // it runs before the popup closes. Dimming close is switched on here to show that
        // forceConfirm overrules it.
        confirm.ShowConfirmPopup("Really?", () => log.Add("confirm open=" + confirm.isOpen), () => log.Add("close"),
            false, forceConfirm: true, TextAlign.Center, isDimmingClose: true);
        Assert.Null(UiQuery.FindButtonByText("Close"));

        Audio.ClearRecord();
        PressBack();
        PressBack();
        confirm.OnClickCloseDimming();
        Assert.True(confirm.isOpen);
        Assert.Equal(new[] { 18, 18 }, UiSounds()); // the key still sounds each time

        Assert.True(UiQuery.ClickButton(Host, "Confirm"));
        Assert.False(confirm.isOpen);
        // The single entry also shows that the close action did not run when the question was
        // confirmed.
        Assert.Equal(new[] { "confirm open=True" }, log);
        Assert.Empty(Stack);
    }

    /// <summary>
    /// Pairs each way of dismissing with the log it should leave. Close-all takes the question away
    /// without answering it, so neither action runs and its log is empty.
    /// </summary>
    public static TheoryData<string, string[]> CloseWays => new()
    {
        { "close button", new[] { "close" } },
        { "dimmed background", new[] { "close" } },
        { "back key", new[] { "close" } },
        { "close all", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(CloseWays))]
    public void Each_way_of_dismissing_a_question_runs_only_the_close_action_except_close_all(string way, string[] expected)
    {
        var confirm = Popups.confirmPopup!;
        var log = new List<string>();
        // The last argument lets a tap on the background close the popup, which the "dimmed
        // background" row depends on.
        confirm.ShowConfirmPopup("Sure?", () => log.Add("confirm"), () => log.Add("close"), false, false, TextAlign.Left, true);
        switch (way)
        {
            case "close button": Assert.True(UiQuery.ClickButton(Host, "Close")); break;
            // The panel is centred on (540, 960), so a tap at (540, 60) is 900 units from its
            // middle and lands on the dimming.
            case "dimmed background": UiQuery.TapAt(Host, new System.Numerics.Vector2(540, 60)); break;
            case "back key": PressBack(); break;
            default: GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, ""); break;
        }

        Assert.False(confirm.isOpen);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Back_key_does_nothing_during_a_fade_or_under_the_loading_overlay()
    {
        var popup = AddPopup<KVPopup>("Open");
        popup.OpenPopup();
        Audio.ClearRecord();

        Ui.IsLoading(true, 0.75f);
        PressBack();
        // The loading cover is lifted before the fade starts, so the second press is held back by
        // the fade alone.
        Ui.IsLoading(false, 0.75f);
        Ui.FadeOutInstantly();
        PressBack();
        Assert.True(popup.isOpen);
        // A blocked press makes no sound at all, unlike a press on a forced confirmation, which
        // still plays 18.
        Assert.Empty(UiSounds());

        // With both blocks gone the same popup closes, which shows that the blocks, not the popup,
        // stopped the earlier presses.
        Ui.FadeInInstantly();
        PressBack();
        Assert.False(popup.isOpen);
    }

    /// <summary>
    /// The first value is the event's extraInfo, the second whether BottomBarPopup is still open
    /// afterwards.
    /// </summary>
    public static TheoryData<string, bool> CloseAllNotices => new()
    {
        { "", false },
        { "WaveEvent", true },
    };

    [Theory]
    [MemberData(nameof(CloseAllNotices))]
    public void Close_all_closes_every_open_popup_silently_save_those_that_keep_out_of_a_wave_event(string extraInfo, bool bottomBarStays)
    {
        var plain = AddPopup<KVPopup>("Plain");
        var unstacked = AddPopup<UnstackedPopup>("Unstacked");
        var bottomBar = AddPopup<BottomBarPopup>("BottomBar");
        var closed = AddPopup<KVPopup>("NeverOpened");
        plain.OpenPopup();
        // This popup is open but not on the stack, so it closes only if close-all works through
        // the event and not by walking the stack.
        unstacked.OpenPopup();
        bottomBar.OpenPopup();
        Popups.infoPopup!.ShowInfoPopup("", "note", TextAlign.Center);
        Audio.ClearRecord();

        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, extraInfo);

        Assert.False(plain.isOpen);
        Assert.False(unstacked.isOpen);
        // One notice must run the close routine exactly once.
        Assert.Equal(1, unstacked.closeRoutines);
        Assert.False(Popups.infoPopup.isOpen);
        Assert.False(closed.isOpen);
        Assert.Equal(bottomBarStays, bottomBar.isOpen);
        Assert.Equal(bottomBarStays ? new Component[] { bottomBar } : Array.Empty<Component>(), Stack);
        Assert.Empty(UiSounds());

        // Closed popups no longer listen: a later notice reaches only the one still open.
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        Assert.False(bottomBar.isOpen);
        Assert.Empty(Stack);
    }

    [Fact]
    public void The_appear_animation_grows_the_panel_in_place_and_the_toast_stays_where_it_is_laid_out()
    {
        var confirm = Popups.confirmPopup!;
        confirm.ShowConfirmPopup("Centred?", null, null, false, false, TextAlign.Center, true);
        Ui.ShowToast("Here", ToastType.INFO);
        var toast = Ui.toastObj!.GetComponent<RectTransform>()!;
        // Measured before any further frame runs, then compared after half a second, so a toast
        // that drifts while animating fails the test.
        var toastCentre = UiQuery.ScreenCenter(toast);
        Host.RunFor(0.5);
        // The panel is found by position as the popup's second child, so reordering the popup's
        // children breaks this lookup.
        var panel = confirm.Transform.GetChild(1);
        Assert.Equal(System.Numerics.Vector3.One, panel.LocalScale);
        var centre = UiQuery.ScreenCenter(panel.GameObject.GetComponent<RectTransform>()!);
        Assert.Equal(540f, centre.X, 1);
        Assert.Equal(960f, centre.Y, 1);
        Assert.Equal(toastCentre, UiQuery.ScreenCenter(toast));
    }

    [Fact]
    public void With_only_an_unstacked_popup_open_the_back_key_asks_to_quit_on_top_of_it()
    {
        var unstacked = AddPopup<UnstackedPopup>("Unlock");
        unstacked.OpenPopup();
        Assert.Empty(Stack);
        // The stack is empty although a popup is on screen, so the key is treated as if nothing
        // were open and the popup stays.
        PressBack();
        Assert.True(unstacked.isOpen);
        Assert.True(Popups.confirmPopup!.isOpen);
    }

    // Whether the countdown ran out first, and whether the caller's loading cover is up (it is while a rewarded ad
    // plays from a popup), as the player sees them.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Back_key_closes_the_house_ad_as_its_close_button_does_and_nothing_behind_it(bool rewardEarned, bool loadingCover)
    {
        var ads = new GameObject("ads").AddComponent<DesktopAdPlayer>();
        ads.adSeconds = 1f;
        var events = new List<Kelvorn.Services.AdEventKind>();
        // Subscribed before Show, so that no event of the ad can be missed.
        ads.AdEventRaised += e => events.Add(e.Kind);
        var behind = AddPopup<KVPopup>("Behind");
        behind.OpenPopup();
        // The cover normally blocks the back key, yet a showing ad must still receive it.
        if (loadingCover) Ui.IsLoading(true, 0.75f);

        ads.Show(Kelvorn.Services.AdFormat.Rewarded, "unit");
        Assert.True(ads.IsShowing);
        if (rewardEarned)
        {
            // 90 steps of 1/60 s make 1.5 s, enough to run out the 1 s ad. Without them the key
            // comes while the countdown is still going.
            for (int i = 0; i < 90; i++) Host.Step(1f / 60f);
            Assert.Equal("REWARD EARNED", ads.countdownText);
        }

        PressBack();
        Assert.False(ads.IsShowing);
        Assert.Contains(Kelvorn.Services.AdEventKind.Hidden, events);
        // The reward follows the countdown and not the closing: an ad closed early raises Hidden
        // but no ReceivedReward.
        Assert.Equal(rewardEarned, ads.wasRewarded);
        Assert.Equal(rewardEarned, events.Contains(Kelvorn.Services.AdEventKind.ReceivedReward));
        Assert.True(behind.isOpen, "the key went past the ad to the popup behind it");
        Assert.Equal(new Component[] { behind }, Stack);
    }
}
