/*
 * Runs the consent popup, the simple popups and the multi-language texts on a started or fresh
 * bed, and a few small scene scripts on a bare engine host. The consent tests switch the popup on
 * through the remote configuration, let start-up run until it waits at the popup, press its
 * buttons and look at what was stored. The device language comes from a static hook, set before
 * the component that reads it runs and put back on disposal. The second class needs no SDK
 * start-up: it adds a script to a game object, runs frames and inspects the scene.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class ConsentAndPopupTests : IDisposable
{
    private readonly SdkBed _bed = new();

    /// <summary>
    /// The language hook is static, so a language set by one test would carry over into later ones
    /// if it were not reset.
    /// </summary>
    public void Dispose()
    {
        DeviceLocale.Reset();
        _bed.Dispose();
    }

    /// <summary>
    /// The switch is set after Start and before frames run, so start-up finds it on reaching the
    /// consent step. Another 25 frames pass before the popup is handed out, so presses do not fall
    /// on its first frame.
    /// </summary>
    private OrvanePrivacyPolicyPopUp StartWithConsentPopup()
    {
        _bed.Start();
        _bed.RemoteConfig.Values["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = "true";
        _bed.RunUntil(() => _bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>().Count == 1, "consent popup");
        _bed.RunFrames(25);
        return _bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>().Single();
    }

    private void Press(Button b) => _bed.Press(b);

    [Fact]
    public void Start_needs_both_required_boxes_and_stores_the_consent_with_the_notification_choice()
    {
        var popup = StartWithConsentPopup();
        Assert.Equal("PrivacyPolicy", _bed.Steps[^1]);
        Assert.False(popup.startButton!.IsInteractable());
        Assert.True(popup.agreeAllAndStartButton!.IsInteractable());

        // The terms box alone is not enough, and unticking it after both were on takes the start
        // button away again. It is ticked once more so that the press below goes through.
        Press(popup.tosCheckBox.button!);
        Assert.True(popup.tosCheckBox.IsOn && popup.tosCheckBox.checkMark!.ActiveSelf);
        Assert.False(popup.startButton.IsInteractable());
        Press(popup.ppCheckBox.button!);
        _bed.RunFrames(1);
        Assert.True(popup.startButton.IsInteractable());
        Press(popup.tosCheckBox.button!);
        Assert.False(popup.startButton.IsInteractable());
        Press(popup.tosCheckBox.button!);

        // Ticking boxes stores nothing; the consent is written by the start press.
        Assert.False(OrvaneSdk.PrivacyPolicy.IsConfirmed);
        Press(popup.startButton);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, Prefs.GetInt(OrvaneSdk.PrivacyPolicy.KEY_CONFIRMED));
        // The notification box was left off. It is optional, and its state is taken over along
        // with the consent.
        Assert.False(OrvaneSdk.Context.NotificationAgreed);
        // Closing the popup does not finish the start-up, which goes on in the frames after it.
        Assert.False(OrvaneSdk.IsInitialized);
        _bed.RunUntilInitialized();

        // Consent is stored for good: the next run shows no popup.
        _bed.Rt.SavePreferences();
        _bed.Start();
        _bed.RemoteConfig.Values["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = "true";
        _bed.RunUntilInitialized();
        // Inactive objects are searched too, so a popup that was built but kept hidden would also
        // be found.
        Assert.Empty(_bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>(includeInactive: true));
    }

    /// <summary>
    /// This button is usable with no box ticked. One press ticks all three, notifications included,
    /// and confirms the consent before another frame runs.
    /// </summary>
    [Fact]
    public void Agree_all_with_no_box_on_turns_all_three_on_and_starts()
    {
        var popup = StartWithConsentPopup();
        Press(popup.agreeAllAndStartButton!);
        Assert.True(popup.tosCheckBox.IsOn && popup.ppCheckBox.IsOn && popup.notificationCheckBox.IsOn);
        Assert.True(OrvaneSdk.Context.NotificationAgreed);
        Assert.True(OrvaneSdk.PrivacyPolicy.IsConfirmed);
        _bed.RunUntilInitialized();
    }

    [Fact]
    public void A_stored_consent_of_any_value_skips_the_popup_and_the_switch_off_never_shows_it()
    {
        // NewRun leaves the SDK object uncreated, so the preference can be written before start-up
        // looks for it. The stored 0 still counts as consent: what matters is that the key exists,
        // not its value.
        _bed.NewRun();
        Prefs.SetInt(OrvaneSdk.PrivacyPolicy.KEY_CONFIRMED, 0);
        OrvaneSdk.CreateSdkObject();
        _bed.RemoteConfig.Values["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = "true";
        _bed.RunUntilInitialized();
        Assert.True(OrvaneSdk.PrivacyPolicy.IsConfirmed);
        Assert.Empty(_bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>(includeInactive: true));

        // This start leaves the remote switch unset, and start-up then has no consent step at all.
        _bed.Start();
        _bed.RunUntilInitialized();
        Assert.DoesNotContain("PrivacyPolicy", _bed.Steps);
    }

    /// <summary>
    /// Korean has pages of its own, while Japanese falls back to the English ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "terms.ko.html", "privacy.ko.html")]
    [InlineData(SystemLanguage.Japanese, "terms.en.html", "privacy.en.html")]
    [InlineData(SystemLanguage.English, "terms.en.html", "privacy.en.html")]
    public void Link_buttons_open_the_shipped_pages_of_the_system_language(SystemLanguage language, string terms, string privacy)
    {
        DeviceLocale.systemLanguage = () => language;
        var popup = StartWithConsentPopup();
        GameLinks.Load(_bed.Rt.Resources);
        try
        {
            Press(popup.tosLinkButton!);
            Press(popup.ppLinkButton!);
            // The trailing slash makes this a folder address, so a file name can be appended
            // directly.
            string pages = new Uri(Path.Combine(_bed.Rt.Resources.Root, GameLinks.PAGES_FOLDER) + "/").AbsoluteUri;
            Assert.Equal(new[] { pages + terms, pages + privacy }, _bed.Browser.Opened);
            // A well-formed address is not enough: each opened page must exist on disk among the
            // resources.
            Assert.All(_bed.Browser.Opened, page => Assert.True(File.Exists(new Uri(page).LocalPath)));
            Assert.False(popup.IsDestroyed);
        }
        finally
        {
            // The loaded links are static, so they are cleared even when an assertion above fails.
            GameLinks.Reset();
        }
    }

    /// <summary>
    /// With the time scale at 0, an opening tied to game time would stay at scale 0. The popup
    /// instead grows from 0 to 1 within 0.4 s of real time, and the upper bound of 1.2 halfway
    /// leaves room for an overshoot. Its task stays open until the button is tapped.
    /// </summary>
    [Fact]
    public void A_popup_opens_and_takes_its_press_while_the_game_s_time_is_stopped()
    {
        _bed.Start();
        _bed.RunUntilInitialized();
        _bed.Rt.TimeScale = 0f;
        var task = OrvaneSimplePopup.ShowFromResourceTask(OrvanePopupResources.AD_NOT_READY_POPUP);
        var popup = _bed.Popup(OrvanePopupResources.AD_NOT_READY_POPUP)!;
        Assert.Equal(0f, popup.popUpRect!.Transform.LocalScale.X);
        _bed.RunFor(0.2);
        Assert.InRange(popup.popUpRect.Transform.LocalScale.X, 0.2f, 1.2f);
        _bed.RunFor(0.2);
        Assert.Equal(1f, popup.popUpRect.Transform.LocalScale.X, 3);
        Assert.False(task.IsCompleted);
        UiQuery.Tap(_bed.Host, popup.okButton!);
        Assert.True(task.IsCompleted);
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// Japanese with Korean and English texts takes index 1, the English one; with Korean and Thai
    /// it takes index 0. An empty list also gives index 0 but leaves the label's own text alone.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, new[] { SystemLanguage.Korean, SystemLanguage.English }, 1)]
    [InlineData(SystemLanguage.Korean, new[] { SystemLanguage.English, SystemLanguage.Korean }, 1)]
    [InlineData(SystemLanguage.Japanese, new[] { SystemLanguage.Korean, SystemLanguage.Thai }, 0)]
    [InlineData(SystemLanguage.English, new SystemLanguage[0], 0)]
    public void A_multi_language_text_shows_the_system_language_else_english_else_the_first(SystemLanguage device, SystemLanguage[] pairs, int shown)
    {
        _bed.NewRun();
        DeviceLocale.systemLanguage = () => device;
        var label = Ui.CreateText(Ui.CreateCanvas().Transform, "Text", "before");
        var text = label.GameObject.AddComponent<OrvaneMultiLangText>();
        // The pairs go in before the first frame, which is when the component picks its text.
        text.texts.AddRange(pairs.Select((l, i) => new TextPair(l, "text" + i)));
        _bed.RunFrames(1);
        Assert.Equal(shown, text.index);
        Assert.Equal(pairs.Length == 0 ? "before" : "text" + shown, label.Text);
    }

    /// <summary>
    /// English matches index 0, so three steps visit 1 and 2 and wrap round to 0.
    /// </summary>
    [Fact]
    public void Next_text_cycles_through_the_pairs()
    {
        _bed.NewRun();
        var label = Ui.CreateText(Ui.CreateCanvas().Transform, "Text", "");
        var text = label.GameObject.AddComponent<OrvaneMultiLangText>();
        text.texts.AddRange(new[] { new TextPair(SystemLanguage.English, "a"), new TextPair(SystemLanguage.Korean, "b"), new TextPair(SystemLanguage.Thai, "c") });
        DeviceLocale.systemLanguage = () => SystemLanguage.English;
        _bed.RunFrames(1);
        var seen = new List<string> { label.Text };
        for (int i = 0; i < 3; i++)
        {
            text.NextText();
            seen.Add(label.Text);
        }
        Assert.Equal(new[] { "a", "b", "c", "a" }, seen);
    }
}

public sealed class SmallSceneScriptTests : IDisposable
{
    /// <summary>
    /// A host without the SDK bed; its console and file logs are switched off.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each axis starts at minus half its size, rounded down, and runs for its full length: 25
    /// columns give -12 to 12, 30 rows -15 to 14, and 4 columns -2 to 1. If either size is 0,
    /// nothing is painted.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0, 0, 0, 0, 0)]
    [InlineData(25, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 1, 1, 0, 0, 0, 0)]
    [InlineData(25, 30, 750, -12, 12, -15, 14)]
    [InlineData(4, 3, 12, -2, 1, -1, 1)]
    public void The_water_filler_covers_a_centred_block(int columns, int rows, int cells, int minX, int maxX, int minY, int maxY)
    {
        var go = new GameObject("Water");
        var map = go.AddComponent<Tilemap>();
        var other = new AnimatedTile();
        map.SetTile(0, 0, 0, other);
        var filler = go.AddComponent<SimpleWaterTilemap>();
        filler.tilemap = map;
        filler.columns = columns;
        filler.rows = rows;
        _host.RunFrames(1);
        // The tile placed at the origin beforehand is still there when nothing is painted, which
        // leaves a count of 1. Any painted block covers the origin and replaces that tile, so it
        // adds nothing to the count.
        int expected = Math.Max(cells, 1);
        Assert.Equal(expected, map.Count);
        if (cells == 0)
        {
            Assert.Same(other, map.GetTile(0, 0, 0));
            return;
        }
        Assert.Same(filler.waterTile, map.GetTile(0, 0, 0));
        Assert.Equal((minX, maxX, minY, maxY), (map.Cells.Min(c => c.x), map.Cells.Max(c => c.x), map.Cells.Min(c => c.y), map.Cells.Max(c => c.y)));
    }

    [Fact]
    public void The_demo_hides_its_objects_for_a_frame_and_replays_each_interval_of_game_time()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var demo = new GameObject("Demo").AddComponent<Demo>();
        demo.eachTransforms.AddRange(new[] { a, b });
        // The first frame hides the objects, and the second shows them and counts the first
        // replay.
        _host.RunFrames(1);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        _host.RunFrames(1);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(1, demo.replays);

        // At play speed 2 a replay of 1.5 s comes every 0.75 s of real time.
        _host.Runtime.TimeScale = 2f;
        // 3.1 s of real time is 6.2 s of game time, room for four intervals of 1.5 s, so the count
        // goes from 1 to 5. The extra 0.1 s keeps the fourth from falling just past the end.
        _host.RunFor(0.75 * 4 + 0.1);
        Assert.Equal(5, demo.replays);
        // While the game's time is stopped it waits.
        _host.Runtime.TimeScale = 0f;
        _host.RunFor(10);
        Assert.Equal(5, demo.replays);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    /// <summary>
    /// MarkInitialized sets the started state without a real start-up. That state is static, so
    /// ResetOnLoad clears it at the end. Doing nothing means here that no call throws and no popup
    /// exists, not even an inactive one.
    /// </summary>
    [Fact]
    public void The_tracking_consent_calls_do_nothing_before_and_after_the_sdk_starts()
    {
        var att = new GameObject("ATT").AddComponent<ATTManager>();
        Assert.Same(att, ATTManager.Instance);
        att.ATT();
        OrvaneSdk.MarkInitialized();
        att.ATT();
        att.RequestAuthorizationTracking();
        att.AuthorizationTrackingReceived(3);
        Assert.Empty(_host.Runtime.FindAll<OrvaneSimplePopup>(includeInactive: true));
        OrvaneSdk.ResetOnLoad();
    }
}
