/*
 * Boots the game through a FlowTestBed and checks what the player meets on the way to the title:
 * the order of launch steps, the quit question, a start without a connection, a slow backend and
 * the SDK's ready event. Backend faults are set before Start, so that the launch meets them from
 * its first call. Each test then advances the game with RunUntil, RunFrames or ReachTitle and
 * reads the game's own singletons for the outcome. DrawnAt supports the quit-question test by
 * turning a UI element into its position in the frame's drawing order.
 */
using Kelvorn.Tests.PublisherSdk;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

public sealed class StartupTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Launch_runs_its_steps_in_order_and_reaches_the_title()
    {
        _bed.Start();
        _bed.ReachTitle();

        // The whole sequence is compared, so a step that is added, dropped, repeated or moved
        // fails here.
        Assert.Equal(new[]
        {
            "LoadLanguageSettings", "SetLoginCount", "WaitSdk", "InitializeBackEnd", "WaitLocalization",
            "LoadLoginType", "SetProvider", "WaitBackend", "GoToTitle",
        }, _bed.Steps);
        var server = ServerManager.Instance;
        Assert.True(server.isVersionChecked && server.isTempNoticeChecked);
        Assert.Equal(1, server.localRegionNumber);
        Assert.Equal(SceneType.Vantic_PreloadScene, DrumvaleSceneManager.Instance.prevSceneType);
        Assert.Equal(new[] { AttributionEventType.session_start }, SentEvents.FromFolder(_bed.Folder).Milestones());
        // The title's registry wired the version and the logo of the start-up language (English).
        var title = HierarchyWrapperTitle.TryGet()!;
        Assert.Equal("VER " + Application.Version, title.versionText!.Text);
        Assert.Equal(HierarchyWrapperTitle.LOGO_EN, title.titleLogoImage!.Sprite);
    }

    /// <summary>Where in this frame's drawing the element's own picture is (its rectangle), or -1.</summary>
    private int DrawnAt(RectTransform element)
    {
        ScreenRect r = element.ScreenRect;
        IReadOnlyList<DrawCommand> drawn = _bed.Rt.DrawList.Commands;
        // Commands are searched from the last drawn to the first, so the topmost match wins, and a
        // larger index means nearer to the player.
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            DrawCommand c = drawn[i];
            // A rectangle's X and Y are its corner while a sprite's are already its centre: a
            // rectangle at X 100 with width 40 and a sprite at X 120 both give 120.
            System.Numerics.Vector2 centre = c.Kind == DrawKind.Rect ? new(c.X + c.W / 2, c.Y + c.H / 2) : new(c.X, c.Y);
            // The kind pattern covers both rectangles and sprites before the other conditions
            // apply. Centre, width and height must each agree to within one unit, which absorbs
            // rounding.
            if (c.Kind is DrawKind.Rect or DrawKind.Sprite && System.Numerics.Vector2.Distance(centre, r.Center) < 1
                && MathF.Abs(c.W - r.Width) < 1 && MathF.Abs(c.H - r.Height) < 1) return i;
        }

        return -1;
    }

    [Fact]
    public void The_back_key_on_the_title_shows_the_quit_question_over_the_title_and_its_buttons_take_the_taps()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.RunFrames(30);
        ConfirmPopup confirm = FlowTestBed.Popups.confirmPopup!;
        Assert.Empty(StackableUIManager.Instance.uiStack);

        _bed.Rt.Input.PressBack();
        _bed.RunFrames(30);

        Assert.True(confirm.isOpen);
        string question = SRTools.GetLocalizedString(StackableUIManager.ASK_QUIT_KEY);
        Assert.Equal(question, confirm.infoText!.Text);
        // It is in the picture, drawn after (over) everything of the title.
        Image panel = confirm.GameObject.GetComponentsInChildren<Image>(true).Single(x => x.GameObject.Name == "Panel");
        // No frame runs between the two lookups, so both indexes refer to the same draw list and
        // can be compared.
        int questionAt = DrawnAt(panel.RectTransform), titleAt = DrawnAt(_bed.Button("TouchStart").RectTransform);
        // This has to come before the order check: a title button that was not found would give
        // -1, and any drawn panel would then count as being over it.
        Assert.True(questionAt >= 0 && titleAt >= 0, "not drawn: panel " + questionAt + ", title button " + titleAt);
        Assert.True(questionAt > titleAt, "the quit question is drawn under the title");
        // Its buttons are the topmost hit targets at their points.
        foreach (string name in new[] { "CloseButton", "ConfirmButton" })
        {
            Button b = confirm.GameObject.GetComponentsInChildren<Button>(true).Single(x => x.GameObject.Name == name);
            GameObject? hit = UiSystem.Current!.RaycastUI(UiQuery.ScreenCenter(b));
            // The ray may land on the button itself or on a direct child of it. Anything else at
            // that point counts as covering the button.
            Assert.True(hit is not null && (hit == b.GameObject || hit.Transform.Parent == b.Transform), name + " covered by " + hit?.Name);
        }

        _bed.Tap(confirm.GameObject.GetComponentsInChildren<Button>(true).Single(x => x.GameObject.Name == "CloseButton"));
        _bed.RunFrames(30);
        Assert.False(confirm.isOpen);
        Assert.True(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
    }

    [Fact]
    public void Offline_at_start_the_sdk_asks_to_check_the_connection_until_a_probe_passes_then_the_launch_goes_on()
    {
        _bed.SetBackendFaults("Ping=unavailable");
        _bed.Start();
        // The popup is looked up afresh on each call because a press replaces it with another
        // object. SingleOrDefault throws if two are up at once, so stacked popups fail the test
        // too.
        OrvaneSimplePopup? Popup() => _bed.Rt.FindAll<OrvaneSimplePopup>().SingleOrDefault();
        _bed.RunUntil(() => Popup() is not null, "check-internet popup");
        _bed.RunFrames(30);

        Assert.Equal(OrvaneOfflineChecker.CHECK_INTERNET_POPUP, Popup()!.Name);
        // The launch is held at this step, which precedes InitializeBackEnd; that is why the
        // backend is still uninitialised below.
        Assert.Equal("WaitSdk", _bed.Steps[^1]);
        Assert.True(OrvaneSdk.Context.IsOffline);
        Assert.False(OrvaneSdk.IsInitialized);
        Assert.False(ServerManager.Instance.Backend.IsInitialized);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
        // The flow's own time-out notice stays away: the SDK tells the player itself.
        Assert.False(FlowTestBed.Popups.networkCheckPopup!.isOpen);

        // Still offline: the button probes again, and the popup comes back.
        var first = Popup();
        _bed.Tap("OkButton");
        // Comparing with the first popup matters, since the old one could otherwise satisfy the
        // wait before the press has taken effect.
        _bed.RunUntil(() => Popup() is { } p && p != first, "second popup");
        _bed.RunFrames(30);

        // Back online: the next press lets the start-up finish and the launch reach the title.
        ((Kelvorn.Services.LocalBackend)ServerManager.Instance.Backend).Faults.Clear(Kelvorn.Services.BackendCall.Ping);
        _bed.Tap("OkButton");
        _bed.ReachTitle();
        Assert.Null(Popup());
        Assert.False(OrvaneSdk.Context.IsOffline);
        Assert.True(OrvaneSdk.IsInitialized);
        // The failed probes must not have added milestones: one session start is recorded for the
        // whole launch.
        Assert.Equal(new[] { AttributionEventType.session_start }, SentEvents.FromFolder(_bed.Folder).Milestones());
    }

    [Fact]
    public void Slow_backend_check_shows_the_notice_which_closes_once_the_check_passes()
    {
        _bed.SetBackendFaults("GetLatestVersion=slow:1500");
        // The time-out must be shorter than the delayed answer, or the notice would never open.
        _bed.Start(() => FlowManager.Instance.startupTimeoutSeconds = 0.5f);
        var popup = FlowTestBed.Popups.networkCheckPopup!;
        _bed.RunUntil(() => popup.isOpen, "time-out notice");
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));

        // The answer arrives without the player pressing anything: the notice goes and the title comes.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The delay passes in real time, so the loop sleeps a little between frames instead of
        // racing through them. After 20 seconds it stops without failing and leaves the verdict to
        // the checks below.
        while (!FlowTestBed.Loaded(SceneType.Vantic_TitleScene) && DateTime.UtcNow < deadline)
        {
            _bed.RunFrames(1);
            Thread.Sleep(5);
        }
        _bed.ReachTitle();
        Assert.False(popup.isOpen);
    }

    [Fact]
    public void Sdk_initialised_event_is_raised_once_and_never_to_a_late_subscriber()
    {
        _bed.Start();
        var early = 0;
        // Subscribing works here because Start returns before the SDK is ready; frames run only in
        // the wait that follows.
        OrvaneSdk.OnInitialized += () => early++;
        _bed.RunUntil(() => OrvaneSdk.IsInitialized, "sdk ready");
        var late = 0;
        OrvaneSdk.OnInitialized += () => late++;
        // These frames give a second raise, or a replay to the late subscriber, time to show up.
        // Code that subscribes late therefore has to look at IsInitialized itself.
        _bed.RunFrames(30);

        Assert.Equal(1, early);
        Assert.Equal(0, late);
    }
}
