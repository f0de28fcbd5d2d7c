/*
 * Runs the profile screens, language change, settings and rating prompts as a guest on the local
 * backend. ProfileBed is the shared setup: it builds the popups, signs in a guest called Hero01,
 * enters the lobby and swaps push messaging and the link opener for recorders. Each test class
 * owns one ProfileBed, acts through taps or click handlers, and reads the result from popups,
 * toasts, gems and stored preferences. Much of the state touched is static, so Dispose methods and
 * finally blocks put values back for the tests that follow.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The lobby past the tutorial with the shared popups (settings, language, confirmations, toasts) on a guest of the
/// local backend: the profile screens and the settings as a player uses them.
/// </summary>
internal sealed class ProfileBed : IDisposable
{
    /// <summary>
    /// Built by its field initializer, so the host and its resources exist before the constructor
    /// body uses them.
    /// </summary>
    public readonly SceneBed bed = new();
    public readonly GeneralUIManager ui;
    public readonly GeneralPopupManager shared;
    /// <summary>
    /// Notes the calls made to the messaging service in order, and can be told to fail through its
    /// failing flag.
    /// </summary>
    public readonly RecordingPushMessaging messaging = new();
    /// <summary>
    /// This and the consent below are static settings of the game. The initializers read them
    /// before the constructor replaces the messaging service, so Dispose can restore what was
    /// there.
    /// </summary>
    private readonly IPushMessaging _savedMessaging = SettingsManager.messaging;
    private readonly Func<bool> _savedConsent = SettingsManager.ConsentNotificationAgreed;

    /// <summary>What the link buttons opened, in order (the shipped link settings are read).</summary>
    public readonly RecordingUrlOpener browser = new();

    /// <summary>
    /// The order matters: links, title scene and messaging are in place before the shared popups
    /// are built, and progress and guest identity before the lobby is entered. The fader is set
    /// last, once there is a lobby.
    /// </summary>
    public ProfileBed()
    {
        GameLinks.Reset();
        GameLinks.Load(bed.Host.Runtime.Resources);
        GameLinks.opener = browser;
        // Registered so that tests can leave the lobby for the title, which ends the save cooldown
        // and hides the coupon button.
        bed.Host.Runtime.Scenes.RegisterScene(nameof(SceneType.Vantic_TitleScene), _ => GameScenes.BuildTitle());
        SettingsManager.messaging = messaging;
        (ui, shared) = SharedUiBuilder.Build();
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        var server = ServerManager.Instance;
        server.loginType = LoginType.Guest;
        server.myGamerId = "gamer-0001";
        // The name is given to the backend and then copied into ServerManager, so both sides agree
        // on Hero01 when a rename is tried.
        Assert.True(bed.Save.Backend.Await(cb => bed.Save.Backend.UpdateNickname("Hero01", cb)).IsSuccess);
        server.myNickName = "Hero01";
        bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        FlowServices.fader = ui;
        Host.RunFrames(5);
    }

    public HeadlessHost Host => bed.Host;
    public static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    /// <summary>
    /// The shared manager's field has to be cast to the concrete popup; another type in that place
    /// would throw here.
    /// </summary>
    public SettingsPopup Settings => (SettingsPopup)shared.settingsPopup!;
    public ChangeLanguagePopup Language => (ChangeLanguagePopup)shared.changeLanguagePopup!;
    public static PropertyManager Goods => PropertyManager.Instance;
    public long Gems => Goods.GetMonetary(MonetaryType.Gem);
    /// <summary>
    /// Reads as an empty string when there is no toast label, so a comparison fails with a readable
    /// message instead of a null reference.
    /// </summary>
    public string Toast => ui.toastText?.Text ?? "";

    public void Tap(string name) => bed.Tap(name);

    /// <summary>
    /// Both conditions are needed: the backend has no work left, and polling handed out no further
    /// answer. The zero timeout keeps the check from blocking, so frames go on running between
    /// tries.
    /// </summary>
    public void Settle() => bed.RunUntil(() => bed.Save.Backend.WaitIdle(TimeSpan.Zero) && bed.Save.Backend.Poll() == 0, "backend idle");

    /// <summary>
    /// Reaches the amount through the ordinary earn and use calls by the difference: with 100 gems,
    /// asking for 600 earns 500, and with 600, asking for 499 uses 101. An equal amount changes
    /// nothing.
    /// </summary>
    public void SetGems(long amount)
    {
        long have = Gems;
        if (amount > have) Goods.EarnMonetary(MonetaryType.Gem, amount - have, ChangeSourceType.Cheat);
        else if (amount < have) Goods.UseMonetary(MonetaryType.Gem, have - amount, ChangeSourceType.Cheat);
    }

    /// <summary>
    /// The press is handled while frames run, so three follow before a test looks at the popups.
    /// </summary>
    public void Back()
    {
        Host.Runtime.Input.PressBack();
        Host.RunFrames(3);
    }

    /// <summary>
    /// Static settings are restored first and the bed, which owns the runtime, goes last.
    /// </summary>
    public void Dispose()
    {
        SettingsManager.messaging = _savedMessaging;
        SettingsManager.ConsentNotificationAgreed = _savedConsent;
        GameLinks.Reset();
        bed.Dispose();
    }
}

/// <summary>
/// Covers the profile popup and its children: icon and frame choice, level bar, gamer id and the
/// paid rename. Rename tests set the gems themselves, because the price of 500 decides whether the
/// confirm button can be used.
/// </summary>
public sealed class ProfileScreensTests : IDisposable
{
    private readonly ProfileBed _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The rows pair ownership with visibility: 3, 15 and 19 are shown without being owned, 4 and 5
    /// stay hidden although owned, and 6 appears twice because owning it is what makes it visible.
    /// </summary>
    public static TheoryData<int, bool, bool> FrameCells => new()
    {
        // frame, owned, shown
        { 0, true, true },
        { 3, false, true },
        { 4, true, false },
        { 5, true, false },
        { 6, false, false },
        { 6, true, true },
        { 14, false, false },
        { 15, false, true },
        { 19, false, true },
    };

    [Theory]
    [MemberData(nameof(FrameCells))]
    public void Frame_cells_follow_the_visibility_rules_in_the_real_grid(int frame, bool owned, bool shown)
    {
        // Ownership is set before the popup opens, so the grid has to be drawn from it.
        PlayerManager.Instance.SetProfileFrameOwned(frame, owned, false);
        ChangeProfileIconPopup popup = ProfileBed.Popups.changeProfileIconPopup!;
        popup.OpenPopup();
        _p.Tap("FrameTab");

        ProfileFrameEntry cell = popup.profileFrameEntries[frame];
        Assert.Equal(shown, cell.GameObject.ActiveSelf);
        // The lock is the opposite of ownership and is checked on visible cells alone: frame 3,
        // shown but not owned, must carry it.
        if (shown) Assert.Equal(!owned, cell.lockedObj!.ActiveSelf);
        // Hidden frames keep their cells, so a frame number stays a valid index into the array.
        Assert.Equal(CORE_CONFIG.PROFILE_FRAME_COUNT, popup.profileFrameEntries.Length);
    }

    /// <summary>
    /// Cell numbers are record numbers. Cell 0 is hidden, the cells from 1 to the last record are
    /// visible, and the first number past the records is refused by the rule itself.
    /// </summary>
    [Fact]
    public void Icon_zero_and_cells_past_the_records_are_hidden_and_icons_not_owned_are_locked()
    {
        ChangeProfileIconPopup popup = ProfileBed.Popups.changeProfileIconPopup!;
        popup.OpenPopup();
        _p.Host.RunFrames(2);
        int records = PlayerNeighbours.Tables.ProfileIconInfos.Count;
        Assert.False(popup.profileIconEntries[0].GameObject.ActiveSelf);
        for (int i = 1; i < records; i++)
        {
            Assert.True(popup.profileIconEntries[i].GameObject.ActiveSelf, "icon " + i);
            // The owned list holds counts and not flags, so zero or less means locked.
            Assert.Equal(PlayerManager.Instance.profileIconOwnedList[i] <= 0, popup.profileIconEntries[i].lockedObj!.ActiveSelf);
        }

        Assert.False(ProfileManager.IsIconCellShown(records));
    }

    /// <summary>
    /// The table gives the experience at which each level begins, so a bar shows the part since the
    /// level's start over the distance to the next one. The first two cases ask the calculation
    /// directly, the top level goes through the popup.
    /// </summary>
    [Fact]
    public void Level_bar_at_level_one_a_middle_level_and_the_top_level()
    {
        var sums = PlayerNeighbours.Tables.PlayerExpPartialSumTable;
        LevelBar first = ProfileManager.LevelBarOf(1, sums[1]);
        Assert.Equal(0f, first.Fill);
        Assert.Equal("0 / " + (sums[2] - sums[1]), first.ExpText);

        long span = sums[51] - sums[50];
        LevelBar middle = ProfileManager.LevelBarOf(50, sums[50] + span / 2);
        // The halving is done on whole numbers, so the expected fill repeats it instead of using
        // 0.5: a span of 101 gives 50 / 101, about 0.495.
        Assert.Equal((float)(span / 2) / span, middle.Fill, 3);
        Assert.Equal(span / 2 + " / " + span, middle.ExpText);

        // Experience 999 past the start of level 200 must not overfill the bar: the scale stays at
        // 1 and the text turns to MAX.
        PlayerManager.Instance.SetPlayerExp(sums[200] + 999, false);
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Host.RunFrames(2);
        ProfilePopup profile = ProfileBed.Popups.profilePopup!;
        Assert.Equal(1f, profile.expFillImage!.Transform.LocalScale.X);
        Assert.Equal("MAX", profile.expText!.Text);
        Assert.Contains("200", profile.levelText!.Text);
    }

    [Fact]
    public void Equipping_an_owned_icon_saves_and_redraws_the_header_while_the_worn_or_a_locked_one_disables_confirm()
    {
        PlayerManager player = PlayerManager.Instance;
        int worn = player.profileIconIdx;
        // Takes the lowest icon from 1 upwards that is not worn, and the next line the lowest that
        // is neither: with icon 1 worn these are 2 and 3. Their ownership is then set explicitly.
        int other = Enumerable.Range(1, PlayerNeighbours.Tables.ProfileIconInfos.Count - 1).First(i => i != worn);
        int locked = Enumerable.Range(1, PlayerNeighbours.Tables.ProfileIconInfos.Count - 1).First(i => i != worn && i != other);
        player.SetProfileIconOwned(other, 1, false);
        player.SetProfileIconOwned(locked, 0, false);
        ChangeProfileIconPopup popup = ProfileBed.Popups.changeProfileIconPopup!;
        popup.OpenPopup();
        _p.Host.RunFrames(2);

        popup.OnClickIconEntry(worn);
        Assert.False(popup.changeProfileConfirmButton!.Interactable);
        popup.OnClickIconEntry(locked);
        Assert.False(popup.changeProfileConfirmButton!.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler refuses a
        // locked icon by itself.
        popup.OnClickChangeConfirmButton();
        Assert.Equal(worn, player.profileIconIdx);

        popup.OnClickIconEntry(other);
        Assert.True(popup.changeProfileConfirmButton!.Interactable);
        _p.Tap("ChangeProfileConfirmButton");
        Assert.Equal(other, player.profileIconIdx);
        // The chosen icon is now the worn one, so the button goes back to disabled without another
        // selection.
        Assert.False(popup.changeProfileConfirmButton!.Interactable);
        Assert.Equal(other, popup.currentEquippedIdx);
    }

    /// <summary>
    /// Shows two ways a dot goes out. Tapping icon 3 clears its cell and the main button with it,
    /// and for icon 4 the Badges notice does the same with no tap on the cell.
    /// </summary>
    [Fact]
    public void A_new_icon_lights_its_dot_up_to_the_main_button_until_tapped_and_a_lobby_entry_clears_it_first()
    {
        ChangeProfileIconPopup popup = ProfileBed.Popups.changeProfileIconPopup!;
        popup.EnableProfileIconNotification(3, true, true);
        ProfilePopup profile = ProfileBed.Popups.profilePopup!;
        Assert.True(popup.profilePopupProfileIconNotification!.GameObject.ActiveSelf);
        Assert.True(profile.mainNotification!.GameObject.ActiveSelf);

        popup.OpenPopup();
        _p.Host.RunFrames(1);
        popup.OnClickIconEntry(3);
        Assert.False(popup.profileIconEntries[3].isNotificationShown);
        Assert.False(profile.mainNotification!.GameObject.ActiveSelf);

        popup.EnableProfileIconNotification(4, true, true);
        LobbyNotices.Current.Raise(LobbyNotice.Badges, LobbyState.LastServerTime);
        Assert.False(popup.profileIconEntries[4].isNotificationShown);
        Assert.False(profile.mainNotification!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A button normally fades between its state colours. The test leaves the popup with confirm
    /// enabled, reopens it, and demands the disabled colour at once, with the ordinary fade back in
    /// place later.
    /// </summary>
    [Fact]
    public void Reopened_after_a_selection_the_icon_choice_shows_its_confirm_disabled_at_once_and_fades_again_afterwards()
    {
        ChangeProfileIconPopup popup = ProfileBed.Popups.changeProfileIconPopup!;
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.bed.TapIn(ProfileBed.Popups.profilePopup!, "ChangeProfileButton");
        Assert.True(popup.isOpen);
        int worn = PlayerManager.Instance.profileIconIdx;
        int other = Enumerable.Range(1, PlayerNeighbours.Tables.ProfileIconInfos.Count - 1).First(i => i != worn);
        PlayerManager.Instance.SetProfileIconOwned(other, 1, false);
        popup.ActivateIconTab();
        popup.OnClickIconEntry(other);
        Button confirm = popup.changeProfileConfirmButton!;
        Assert.True(confirm.Interactable);
        // Gives the change to the enabled colour time to finish, so the button really starts from
        // the other colour when the popup reopens.
        _p.Host.RunFrames(15);
        popup.ClosePopupWithNoSound();
        _p.Host.RunFrames(1);

        popup.OpenPopup();
        Assert.False(confirm.Interactable);
        // No frame has run since OpenPopup, so the disabled tint must have been applied without a
        // fade.
        Assert.Equal(confirm.Colors.Disabled, confirm.TargetGraphic!.StateTint);
        _p.Host.RunFrames(15);
        // The immediate change must not stay behind as a setting: the fade duration has to read
        // 0.1 again.
        Assert.Equal(0.1f, confirm.Colors.FadeDuration, 3);
    }

    [Fact]
    public void The_gamer_id_is_copied_to_the_clipboard_with_the_info_toast()
    {
        // The clipboard is replaced by one held in memory before the tap, so the copied text can
        // be read back without the system's clipboard.
        Clipboard.Current = new MemoryClipboard();
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Tap("CopyGamerUuidButton");
        Assert.Equal("gamer-0001", Clipboard.Current.GetText());
        Assert.Equal(SRTools.GetLocalizedString("COPIED_INFO"), _p.Toast);
    }

    /// <summary>
    /// The fault column selects the preparation made in the test: 409 creates a second account with
    /// the name, 500 makes the next rename call fail, and null leaves the backend alone.
    /// </summary>
    public static TheoryData<string, long, string?, string, bool> Renames => new()
    {
        // case, gems, fault, toast key, renamed
        { "accepted", 600, null, "NICKNAME_CHANGED", true },
        { "taken", 600, "409", "DUPLICATED_NICKNAME", false },
        { "refused", 600, "500", "INVALID_NICKNAME", false },
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public void A_rename_is_paid_only_once_the_backend_accepts_it(string kind, long gems, string? failure, string toastKey, bool renamed)
    {
        // The name serves to tell the rows apart in the test report.
        _ = kind;
        const string wanted = "NewName7";
        // The 409 is produced by a real conflict: a second backend on the same database, with
        // token and chart paths of its own, takes the name. It is disposed at the end of the
        // block, before the rename starts.
        if (failure == "409")
        {
            // Another account holds the name.
            using var other = new LocalBackend(new LocalBackendOptions
            {
                DatabasePath = _p.bed.Save.DatabasePath,
                TokenFilePath = Path.Combine(_p.bed.Save.Root, "other_tokens.json"),
                ChartFolder = Path.Combine(_p.bed.Save.Root, "other_charts"),
            });
            other.NewGuest(wanted);
        }
        else if (failure == "500")
        {
            _p.bed.Save.Backend.Faults.Inject(BackendCall.UpdateNickname, BackendFault.Failing, times: 1);
        }

        _p.SetGems(gems);
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Tap("ChangeNicknameButton");
        ChangeNicknamePopup popup = ProfileBed.Popups.changeNicknamePopup!;
        Assert.True(popup.isOpen);
        Assert.Equal("Hero01", popup.input);
        Assert.False(popup.confirmButton!.Interactable);
        popup.nicknameInputText!.Text = wanted;
        Assert.True(popup.confirmButton!.Interactable);
        _p.Tap("ChangeNicknameConfirmButton");
        _p.Tap("ConfirmButton");
        // The loading cover is up while the answer is awaited, so its disappearance marks the
        // point where gems, name and popup can be checked.
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "the answer");

        Assert.Equal(SRTools.GetLocalizedString(toastKey, new object[] { wanted }), _p.Toast);
        // The price is 500, so 600 gems become 100 on success and stay 600 on either refusal.
        Assert.Equal(renamed ? gems - 500 : gems, _p.Gems);
        Assert.Equal(renamed ? wanted : "Hero01", ServerManager.Instance.myNickName);
        // A refused rename leaves the popup open, so the player can try another name.
        Assert.Equal(!renamed, popup.isOpen);
        if (renamed) Assert.Equal(wanted, LobbyProfileManager.TryGet()!.nicknameText!.Text);
        // Settled either way: no note of the rename is left for the next start.
        Assert.Equal("", ProfileManager.PendingNickname);
    }

    [Fact]
    public void Renaming_to_the_current_name_sends_nothing_and_costs_nothing_and_confirming_it_only_closes_the_popup()
    {
        _p.SetGems(600);
        // A fault waiting for the next rename call shows whether one was sent.
        _p.bed.Save.Backend.Faults.Inject(BackendCall.UpdateNickname, BackendFault.Failing, times: 1);
        // Starts as null so that a callback that was not invoked cannot pass for an outcome.
        NicknameChangeOutcome? outcome = null;
        ProfileManager.Current.ChangeNickname("Hero01", o => outcome = o);
        Assert.Equal(NicknameChangeOutcome.Unchanged, outcome);

        ChangeNicknamePopup popup = ProfileBed.Popups.changeNicknamePopup!;
        popup.OpenPopup();
        _p.Host.RunFrames(1);
        popup.nicknameInputText!.Text = "Hero02";
        _p.Tap("ChangeNicknameConfirmButton");
        // The name is compared again when the confirmation is answered, so changing it back after
        // the confirm popup opened must still count as unchanged.
        popup.nicknameInputText!.Text = "Hero01"; // changed back while the confirmation was open
        _p.Tap("ConfirmButton");
        _p.Settle();

        Assert.False(popup.isOpen);
        Assert.Equal(600, _p.Gems);
        Assert.Equal("", ProfileManager.PendingNickname);
        Assert.Equal("Hero01", ServerManager.Instance.myNickName);
        // The injected fault is used up by one call. Had either attempt above reached the backend,
        // this rename would succeed, so its failure shows that none was sent.
        Assert.False(_p.bed.Save.Backend.Await(cb => _p.bed.Save.Backend.UpdateNickname("Hero03", cb)).IsSuccess); // the fault still waited
    }

    [Fact]
    public void The_rename_confirmation_names_its_price_and_the_novice_board_its_day_in_the_shipped_texts()
    {
        // The shipped texts are switched on before the popups open, because whole sentences are
        // compared here and not the texts behind keys.
        _p.bed.UseShippedTexts();
        _p.SetGems(600);
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Tap("ChangeNicknameButton");
        ChangeNicknamePopup popup = ProfileBed.Popups.changeNicknamePopup!;
        popup.nicknameInputText!.Text = "NewName7";
        _p.Tap("ChangeNicknameConfirmButton");
        Assert.True(_p.shared.confirmPopup!.isOpen);
        Assert.Equal("Change your nickname for 500 gems?", _p.shared.confirmPopup.infoText!.Text);
        // Both popups are closed without confirming, so the rename is neither sent nor paid.
        _p.shared.confirmPopup.ClosePopupWithNoSound();
        popup.ClosePopupWithNoSound();

        // A new account is on its first novice day: the stage page's board says which day it is.
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        Func<string?>? savedInDate = TimeCheckManager.AccountInDateSource;
        string created = LobbyState.LastServerTime;
        // The account start equals the last server time, which makes this the account's first day.
        TimeCheckManager.AccountInDateSource = () => created;
        // The source is static, so it is put back even when a check inside the block throws.
        try
        {
            Assert.True(PlayerManager.Instance.IsValidUser());
            stage.CheckAndUpdateChapterRanking(1, LobbyState.LastServerTime, false, true);
        }
        finally
        {
            TimeCheckManager.AccountInDateSource = savedInDate;
        }

        Assert.True(stage.noviceRankingObj!.ActiveSelf);
        Assert.Equal("Novice ranking, day 1", stage.noviceRankingLabelText!.Text);

        // A link refused because the account is another player's says so, not that linking was cancelled.
        Assert.Equal("This account is already linked to another player.",
            SettingsManager.LinkFailureText(BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "")));
    }

    [Fact]
    public void The_rename_toast_names_the_new_nickname_in_one_sentence()
    {
        _p.bed.UseShippedTexts();
        _p.SetGems(600);
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Tap("ChangeNicknameButton");
        ProfileBed.Popups.changeNicknamePopup!.nicknameInputText!.Text = "TRenamed4";
        _p.Tap("ChangeNicknameConfirmButton");
        _p.Tap("ConfirmButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "the answer");
        Assert.Equal("Your nickname is now TRenamed4.", _p.Toast);
    }

    /// <summary>
    /// Looks at both sides of the 500 gem price, and at a balance that drops after the button was
    /// enabled. The button's state dates from the last typing, so the handler has to look at the
    /// gems once more.
    /// </summary>
    [Fact]
    public void With_499_gems_a_name_can_be_typed_but_not_confirmed_and_the_tap_checks_the_gems_again()
    {
        _p.SetGems(499);
        ChangeNicknamePopup popup = ProfileBed.Popups.changeNicknamePopup!;
        popup.OpenPopup();
        _p.Host.RunFrames(1);
        popup.nicknameInputText!.Text = "Another1";
        Assert.False(popup.confirmButton!.Interactable);

        // Enough when typed, spent elsewhere before the tap.
        _p.SetGems(500);
        popup.nicknameInputText!.Text = "Another2";
        Assert.True(popup.confirmButton!.Interactable);
        _p.SetGems(499);
        popup.OnClickChangeNicknameConfirmButton();
        Assert.Equal(SRTools.GetLocalizedString("NOT_ENOUGH_GEM"), _p.Toast);
        Assert.False(_p.shared.confirmPopup!.isOpen);
        Assert.Equal("Hero01", ServerManager.Instance.myNickName);
    }
}

/// <summary>
/// Switches the game between English and Korean with the shipped texts, and checks what open
/// screens show and what is stored. The language, the text provider and the stored code are shared
/// beyond one test, so Dispose resets them.
/// </summary>
public sealed class LanguageChangeTests : IDisposable
{
    /// <summary>
    /// Read by its initializer, before the constructor body builds the bed and turns on the shipped
    /// texts.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly ProfileBed _p;

    public LanguageChangeTests()
    {
        _p = new ProfileBed();
        _p.bed.UseShippedTexts();
        // Sets English explicitly, so a test does not depend on the language in force before it.
        // The task is awaited while frames run.
        _p.bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(LanguageType.en));
    }

    public void Dispose()
    {
        GameConfiguration.language = LanguageType.en;
        // Removes the stored choice, which a later LoadLanguageSettings would otherwise read as
        // Korean.
        Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
        LocalizationTables.Provider = _savedTexts;
        _p.Dispose();
    }

    [Fact]
    public void A_language_button_selects_its_language_in_the_language_popup()
    {
        _p.Settings.OpenSettingsPopup();
        _p.Tap("SettingsLanguageButton");
        Assert.True(_p.Language.isOpen);
        // The popup's index is the number of the language in LanguageType, and the buttons carry
        // the same number in their names.
        Assert.Equal((int)LanguageType.en, _p.Language.changeLanguageCurrentIdx);

        LanguageButton third = SceneBed.ButtonNamed("LanguageButton_3").GameObject.GetComponent<LanguageButton>()!;
        third.OnClickButton();
        Assert.Equal(3, _p.Language.changeLanguageCurrentIdx);
        Assert.True(third.focusedObjs[0].ActiveSelf);
        Assert.False(SceneBed.ButtonNamed("LanguageButton_0").GameObject.GetComponent<LanguageButton>()!.focusedObjs[0].ActiveSelf);
    }

    /// <summary>
    /// Walks through a confirm without a change, then a real change to Korean with the profile and
    /// settings popups open, and last a simulated restart.
    /// </summary>
    [Fact]
    public void Korean_switches_the_open_screens_is_kept_for_the_next_start_and_the_current_language_only_closes()
    {
        ProfileBed.Popups.profilePopup!.OpenPopup();
        _p.Settings.OpenSettingsPopup();
        _p.Tap("SettingsLanguageButton");
        Assert.True(_p.Language.isOpen);

        // The current language only closes.
        _p.Tap("LanguageConfirmButton");
        Assert.False(_p.Language.isOpen);
        // Confirming the current language must not start a change, so no task is kept.
        Assert.Null(_p.Language.lastChange);

        _p.Tap("SettingsLanguageButton");
        _p.Tap("LanguageButton_1");
        _p.Tap("LanguageConfirmButton");
        // The change runs as a task the popup keeps; it is awaited in frames, and three more
        // frames let the labels be redrawn.
        _p.bed.AwaitInFrames(_p.Language.lastChange!);
        _p.Host.RunFrames(3);

        Assert.Equal(LanguageType.ko, GameConfiguration.language);
        Assert.Equal("설정", Label("SettingsTitle"));
        Assert.Equal("상점", SceneUi.LabelOf(SceneBed.ButtonNamed("FooterTab_Shop")).Text);
        Assert.Equal("닉네임 변경", SceneUi.LabelOf(SceneBed.ButtonNamed("ChangeNicknameButton")).Text);
        // The entries are indexed by language number: 1 for Korean is shown, and 0 for English is
        // hidden.
        Assert.True(_p.Settings.localizationObjs[1]!.ActiveSelf);
        Assert.False(_p.Settings.localizationObjs[0]!.ActiveSelf);
        // The community button depends on the language: Korean shows the lounge and hides Discord.
        Assert.True(_p.Settings.loungeButtonObj!.ActiveSelf);
        Assert.False(_p.Settings.discordButtonObj!.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("CHANGE_COMPLETE"), _p.Toast);

        // The next start reads the stored language.
        GameConfiguration.language = LanguageType.en;
        // The language in memory was put back to English just before, so Korean can come from the
        // stored code alone.
        _p.bed.AwaitInFrames(GameManager.Instance.LoadLanguageSettings());
        Assert.Equal(LanguageType.ko, GameConfiguration.language);
    }

    /// <summary>
    /// Searches inactive objects as well and skips destroyed ones. Single throws when no label or
    /// more than one has the name, so a duplicate cannot be read by mistake.
    /// </summary>
    private static string Label(string name) =>
        EngineRuntime.RequireCurrent().FindAll<TextLabel>(includeInactive: true).Single(l => l.GameObject.Name == name && !l.IsDestroyed).Text;

    private static string NameTag(string icon) =>
        SceneBed.ButtonNamed(icon).GameObject.GetComponentsInChildren<TextLabel>(true).Single(l => l.GameObject.Name == "NameTag").Text;

    /// <summary>
    /// The button has to stand for a language other than the current one, because confirming the
    /// current one starts no change to await. Settings is closed again at the end, so calls can
    /// follow one another.
    /// </summary>
    private void SwitchTo(int button)
    {
        _p.Settings.OpenSettingsPopup();
        _p.Tap("SettingsLanguageButton");
        _p.Tap("LanguageButton_" + button);
        _p.Tap("LanguageConfirmButton");
        _p.bed.AwaitInFrames(_p.Language.lastChange!);
        _p.Host.RunFrames(3);
        _p.Settings.ClosePopup(false);
        _p.Host.RunFrames(1);
    }

    [Fact]
    public void Lobby_buttons_that_share_a_word_in_one_language_keep_their_own_names_in_another()
    {
        // "Event" (the purchase event) and "Events" (the events hub) are both "이벤트" in Korean.
        var icons = new[] { "Icon_CumulativePurchaseEvent", "Icon_DirectPackage", "Icon_Events" };
        Assert.Equal(new[] { "Event", "Package", "Events" }, icons.Select(NameTag));
        // Two of the three buttons now show the same word. On the way back each must find its own
        // English name, which the Korean text on display could not tell it.
        SwitchTo(1);
        Assert.Equal(new[] { "이벤트", "패키지", "이벤트" }, icons.Select(NameTag));
        SwitchTo(0);
        Assert.Equal(new[] { "Event", "Package", "Events" }, icons.Select(NameTag));
        // A second round trip shows that the first one left nothing behind that changes the names.
        SwitchTo(1);
        SwitchTo(0);
        Assert.Equal(new[] { "Event", "Package", "Events" }, icons.Select(NameTag));
    }
}

/// <summary>
/// Covers the settings popup and the managers behind it: volume, push, manual save, account
/// linking, community rewards and withdrawal. Faults, scripted sign-ins and a fixed random source
/// replace what a test could not steer otherwise.
/// </summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly ProfileBed _p = new();

    public void Dispose() => _p.Dispose();

    private SettingsPopup Settings => _p.Settings;

    /// <summary>
    /// Slider positions become decibels in the mixer: 0.25 gives -50 and 0.75 gives -10.
    /// Comparisons allow for rounding, as these are floating point values.
    /// </summary>
    [Fact]
    public void The_volume_sliders_drive_the_mixer_in_decibels_only_while_open_and_are_stored_on_close()
    {
        AudioMixer mixer = AudioSystem.For(_p.Host.Runtime).Mixer;
        Settings.OpenSettingsPopup();
        Settings.bgmVolumeSlider!.Value = 0.25f;
        Settings.sfxVolumeSlider!.Value = 0.75f;
        Assert.True(mixer.GetFloat(AudioManager.BGM_VOLUME, out float music));
        Assert.Equal(-50f, music, 3);
        Assert.True(mixer.GetFloat(AudioManager.SFX_VOLUME, out float effects));
        Assert.Equal(-10f, effects, 3);
        // The effects slider drives two mixer values, the effects and the interface sounds.
        Assert.True(mixer.GetFloat(AudioManager.SFX_UI_VOLUME, out float ui));
        Assert.Equal(-10f, ui, 3);
        // The music group's players are heard at that level.
        Assert.Equal(AudioMixer.DecibelsToGain(-50f), mixer.FindGroup("BGM")!.Gain, 4);

        Settings.ClosePopup();
        // Decibels are what is stored, not the slider position: the preference reads -50 and not
        // 0.25.
        Assert.Equal(-50f, Prefs.GetFloat(AudioManager.BGM_VOLUME, 0f), 3);
        Assert.Equal(-10f, Prefs.GetFloat(AudioManager.SFX_VOLUME, 0f), 3);
        // The popup is closed, so moving the slider must leave the mixer where it was. The
        // reopened popup then has to set the slider back from 1 to 0.25.
        Settings.bgmVolumeSlider!.Value = 1f;
        mixer.GetFloat(AudioManager.BGM_VOLUME, out music);
        Assert.Equal(-50f, music, 3);

        // Reopened, the slider stands where the level is.
        Settings.OpenSettingsPopup();
        Assert.Equal(0.25f, Settings.bgmVolumeSlider!.Value, 3);
    }

    [Fact]
    public void Without_a_stored_choice_push_follows_the_consent_and_a_stored_off_is_applied_again_at_every_start()
    {
        Prefs.DeleteKey(SettingsManager.PUSH_ENABLED_KEY);
        SettingsManager.ConsentNotificationAgreed = static () => true;
        SettingsManager.Instance.MessagingPushSetting();
        // The default of -1 keeps a missing key apart from a stored 0.
        Assert.Equal(1, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        Assert.Equal(new[] { "request" }, _p.messaging.requests);
        Assert.True(Settings.pushOnOffObj[0]!.ActiveSelf);

        Settings.OpenSettingsPopup();
        // This button is shown while push is on, and tapping it switches push off; SettingsPushOff
        // works the other way round.
        _p.Tap("SettingsPushOn");
        Assert.Equal(0, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        Assert.Equal(SRTools.GetLocalizedString("PUSH_DISABLED"), _p.Toast);

        // A later start: the stored off holds whatever the consent says, and the token is deleted again.
        SettingsManager.Instance.MessagingPushSetting();
        Assert.Equal(0, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        // One delete came from the tap and the second from the repeated start, which sent no new
        // request although the consent still answers true.
        Assert.Equal(new[] { "request", "delete", "delete" }, _p.messaging.requests);
        Assert.True(Settings.pushOnOffObj[1]!.ActiveSelf);

        // A failing messaging service does not stop the change.
        _p.messaging.failing = true;
        _p.Tap("SettingsPushOff");
        Assert.Equal(1, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        Assert.Equal(SRTools.GetLocalizedString("PUSH_ENABLED"), _p.Toast);
    }

    /// <summary>
    /// Lets one save fail and the next succeed, then follows the 30 seconds across a closed and a
    /// reopened popup, and finally cuts a second cooldown short by going to the title.
    /// </summary>
    [Fact]
    public void A_manual_save_cools_down_for_30_seconds_of_game_time_a_failure_starts_none_and_the_title_ends_it()
    {
        Settings.OpenSettingsPopup();
        // One failing answer to the server time call is enough to fail the whole save; it is used
        // up by that attempt, so the next one goes through.
        _p.bed.Save.Backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, times: 1);
        _p.Tap("SettingsSaveButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "failed save");
        Assert.Equal(SRTools.GetLocalizedString("SAVE_FAILED"), _p.Toast);
        Assert.False(SettingsManager.Instance.isSaveCoolingDown);
        Assert.True(Settings.saveButton!.Interactable);

        _p.Tap("SettingsSaveButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "save");
        Assert.Equal(SRTools.GetLocalizedString("SAVE_COMPLETE"), _p.Toast);
        Assert.True(SettingsManager.Instance.isSaveCoolingDown);
        Assert.False(Settings.saveButton!.Interactable);
        Assert.True(Settings.saveButtonCooldownImage!.ActiveSelf);

        // It runs on while the popup is closed.
        Settings.ClosePopup();
        _p.Host.RunFor(20f);
        // After 20 of the 30 seconds the cooldown still holds. The further 11 make 31, just past
        // the end.
        Assert.True(SettingsManager.Instance.isSaveCoolingDown);
        Settings.OpenSettingsPopup();
        Assert.False(Settings.saveButton!.Interactable);
        _p.Host.RunFor(11f);
        Assert.False(SettingsManager.Instance.isSaveCoolingDown);
        Assert.True(Settings.saveButton!.Interactable);
        Assert.False(Settings.saveButtonCooldownImage!.ActiveSelf);

        // A new success starts it again; going back to the title ends it.
        _p.Tap("SettingsSaveButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "second save");
        Assert.True(SettingsManager.Instance.isSaveCoolingDown);
        _p.bed.GoTo(SceneType.Vantic_TitleScene);
        Assert.False(SettingsManager.Instance.isSaveCoolingDown);
        // The button has to be usable again as well, so the title resets what the popup shows and
        // not the flag alone.
        Assert.True(Settings.saveButton!.Interactable);
    }

    /// <summary>
    /// Status and error code pick the message, and for an undefined parameter the text decides too.
    /// The federation text contains the shorter access token text, so a search for the shorter one
    /// has to come second.
    /// </summary>
    public static TheoryData<string, string, string, string> LinkFailures => new()
    {
        { "400", BackendCodes.BadParameter, "", "SYNC_WITH_FEDERATION_ERROR_1" },
        { "400", BackendCodes.UndefinedParameter, "federation_access_token is not valid", "SYNC_WITH_FEDERATION_ERROR_3" },
        { "400", BackendCodes.UndefinedParameter, "access_token is not valid", "SYNC_WITH_FEDERATION_ERROR_2" },
        { "400", BackendCodes.UndefinedParameter, "something else", "SYNC_WITH_FEDERATION_ERROR_5" },
        { "409", BackendCodes.DuplicatedParameter, "", "SYNC_WITH_FEDERATION_ERROR_4" },
        { "503", BackendCodes.ServiceUnavailable, "", "SYNC_WITH_FEDERATION_ERROR_5" },
        { "400", BackendCodes.NotFound, "", "SYNC_WITH_FEDERATION_ERROR_5" },
    };

    [Theory]
    [MemberData(nameof(LinkFailures))]
    public void A_failed_link_picks_its_message_by_status_error_and_text(string status, string error, string message, string key)
    {
        Assert.Equal(key, SettingsManager.LinkFailureMessage(BackendResult.Fail(status, error, message)));
        // Several rows end in the same general message. The suffix (2) marks the one reached
        // through an undefined parameter with an unknown text, and the 503 and not-found rows must
        // go without it.
        bool marked = status == "400" && error == BackendCodes.UndefinedParameter && key == "SYNC_WITH_FEDERATION_ERROR_5";
        Assert.Equal(marked, SettingsManager.LinkFailureText(BackendResult.Fail(status, error, message)).EndsWith("(2)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Answers a sign-in at once, inside the call. A filled error makes it fail, otherwise it hands
    /// out a local token made from the provider and name; both kinds of call are noted in order.
    /// </summary>
    private sealed class ScriptedSignIn : IFederationSignIn
    {
        public readonly List<string> calls = new();
        public string name = "someone";
        public string error = "";

        public void SignIn(FederationType provider, Action<bool, string, string> onResult)
        {
            calls.Add("in " + provider);
            if (error.Length > 0) onResult(false, error, "");
            else onResult(true, "", LocalFederation.CreateToken(provider, name));
        }

        public void SignOut(FederationType provider, Action<bool> onResult)
        {
            calls.Add("out " + provider);
            onResult(true);
        }
    }

    /// <summary>
    /// Tries two identities in turn. The first belongs to another account and must leave login type
    /// and gems untouched; the second is new, links the guest and pays.
    /// </summary>
    [Fact]
    public void Linking_a_guest_to_Google_pays_500_gems_once_and_a_Google_account_in_use_is_signed_out_before_the_message()
    {
        var signIn = new ScriptedSignIn { name = "taken-google" };
        ServerManager.Instance.federationSignIn = signIn;
        // The Google identity already belongs to another account.
        using (var other = new LocalBackend(new LocalBackendOptions
               {
                   DatabasePath = _p.bed.Save.DatabasePath,
                   TokenFilePath = Path.Combine(_p.bed.Save.Root, "other_tokens.json"),
                   ChartFolder = Path.Combine(_p.bed.Save.Root, "other_charts"),
               }))
        {
            // This backend shares the database but keeps its own tokens, so it acts as a different
            // player. It is disposed before the guest tries to link.
            Assert.True(other.Await(cb => other.AuthorizeFederation(LocalFederation.CreateToken(FederationType.Google, "taken-google"), FederationType.Google, cb)).IsSuccess);
        }

        Settings.OpenSettingsPopup();
        _p.Tap("SettingsAccountButton");
        Assert.True(Settings.accountPopupTrySyncWithGoogleObj!.ActiveSelf);
        Assert.True(Settings.accountButtonNotification!.GameObject.ActiveSelf);
        long gems = _p.Gems;
        _p.Tap("AccountLinkGoogleButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "duplicate link");
        // The sign-out follows the refused link, so the provider is not left signed in with an
        // identity that the guest cannot use.
        Assert.Equal(new[] { "in Google", "out Google" }, signIn.calls);
        Assert.Equal(SRTools.GetLocalizedString("SYNC_WITH_FEDERATION_ERROR_4"), _p.Toast);
        Assert.Equal(LoginType.Guest, ServerManager.Instance.loginType);
        Assert.Equal(gems, _p.Gems);

        // The token is made from this name, so changing it turns the next attempt into a fresh
        // identity.
        signIn.name = "fresh-google";
        _p.Tap("AccountLinkGoogleButton");
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "link");
        Assert.Equal(LoginType.Google, ServerManager.Instance.loginType);
        Assert.Equal(gems + 500, _p.Gems);
        Assert.Equal(1, PlayerManager.Instance.federationRewardedCount);
        Assert.True(Settings.accountPopupLinkedWithGoogleObj!.ActiveSelf);
        Assert.False(Settings.accountPopupTrySyncWithGoogleObj!.ActiveSelf);
        Assert.False(Settings.accountButtonNotification!.GameObject.ActiveSelf);

        // The reward button pays nothing more.
        Settings.OnClickGetAccountSyncRewardButton();
        // Linking has already counted the reward as paid, so the button must add nothing to the
        // 500 gems.
        Assert.Equal(gems + 500, _p.Gems);
    }

    /// <summary>
    /// Goes through three situations: a guest who is asked to link first, a sign-in that fails with
    /// a network error, and a linked player who presses the reward button twice.
    /// </summary>
    [Fact]
    public void The_link_reward_asks_a_guest_to_link_pays_a_provider_player_once_and_an_Apple_error_shows_the_network_check()
    {
        Settings.OpenSettingsPopup();
        long gems = _p.Gems;
        Settings.OnClickGetAccountSyncRewardButton();
        Assert.Equal(SRTools.GetLocalizedString("PLEASE_SYNC_ACCOUNT"), _p.Toast);
        Assert.Equal(gems, _p.Gems);

        ServerManager.Instance.federationSignIn = new ScriptedSignIn { error = "network unreachable" };
        _p.Tap("SettingsAccountButton");
        _p.Tap("AccountLinkAppleButton");
        Assert.False(_p.ui.isLoadingShown);
        // The sign-in answers inside the tap, so the network check is already up without waiting,
        // and it carries no confirm action.
        Assert.Equal(1, _p.bed.NetworkCheck.shows);
        Assert.Null(_p.bed.NetworkCheck.lastConfirm);

        // Setting the login type by hand makes a linked player without a sign-in, so the reward is
        // still unpaid.
        ServerManager.Instance.loginType = LoginType.Apple;
        Settings.CheckAndShowNotification();
        Assert.True(Settings.syncRewardButtonNotification!.GameObject.ActiveSelf);
        Settings.OnClickGetAccountSyncRewardButton();
        Settings.OnClickGetAccountSyncRewardButton();
        Assert.Equal(gems + 500, _p.Gems);
        Assert.False(Settings.syncRewardButtonNotification!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row begins with the community button of its language and then changes over to the other
    /// one. The reward belongs to the account and not to the page, so the second page must pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.en, "SettingsDiscordButton", "SettingsLoungeButton")]
    [InlineData(LanguageType.ko, "SettingsLoungeButton", "SettingsDiscordButton")]
    public void Either_community_page_pays_100_gems_once_per_account(LanguageType language, string first, string second)
    {
        GameConfiguration.language = language;
        try
        {
            Settings.OpenSettingsPopup();
            long gems = _p.Gems;
            Assert.True(Settings.communityRewardWrapperObj!.ActiveSelf);
            _p.Tap(first);
            _p.Tap(first);
            Assert.Equal(gems + 100, _p.Gems);
            Assert.False(Settings.communityRewardWrapperObj!.ActiveSelf);

            GameConfiguration.language = language == LanguageType.ko ? LanguageType.en : LanguageType.ko;
            // The language was changed directly, without the language popup, so the settings have
            // to be told to swap their buttons before the next tap.
            Settings.SetLocalizationSettings();
            _p.Tap(second);
            Assert.Equal(gems + 100, _p.Gems);
            // Every visit opened its page; only the first paid.
            Assert.Equal(3, _p.browser.opened.Count(page => page.EndsWith("#community", StringComparison.Ordinal)));
        }
        finally
        {
            // The language is static and would otherwise carry over into later tests.
            GameConfiguration.language = LanguageType.en;
        }
    }

    /// <summary>
    /// Each press of the back key must close the topmost layer and leave those below it open. The
    /// second half repeats the settings outside the lobby, where the coupon is not offered.
    /// </summary>
    [Fact]
    public void The_back_key_closes_withdrawal_then_account_then_settings_and_outside_the_lobby_no_coupon_shows()
    {
        // The lobby's drawer opens the real settings.
        _p.Tap("DrawerButton");
        _p.Tap("Drawer_Settings");
        Assert.True(Settings.isOpen);
        Assert.False(StandInScreen.Is(Settings));
        Assert.True(Settings.couponButtonObj!.ActiveSelf);
        _p.Tap("SettingsAccountButton");
        _p.Tap("AccountWithdrawalButton");
        Assert.True(Settings.isWithdrawPopupShown);

        _p.Back();
        Assert.False(Settings.isWithdrawPopupShown);
        Assert.True(Settings.isAccountPopupShown);
        Assert.True(Settings.isOpen);
        _p.Back();
        Assert.False(Settings.isAccountPopupShown);
        Assert.True(Settings.isOpen);
        _p.Back();
        Assert.False(Settings.isOpen);

        _p.bed.GoTo(SceneType.Vantic_TitleScene);
        Settings.OpenSettingsPopup();
        Assert.False(Settings.couponButtonObj!.ActiveSelf);
        // Calls the handler behind the hidden button, which must not open the popup either.
        Settings.OnClickCouponButton();
        Assert.False(_p.shared.couponPopup!.isOpen);
    }

    /// <summary>
    /// Gives the whole-number draw a value chosen by the test and ignores the bounds, so next has
    /// to lie in the range the caller expects.
    /// </summary>
    private sealed class FixedRandom : IRandomSource
    {
        public int next;
        public float Value => 0f;
        public int Range(int min, int maxExclusive) => next;
        public float Range(float min, float max) => min;
        public double NextDouble() => 0;
    }

    [Fact]
    public void A_withdrawal_code_below_1000_keeps_its_four_digits_and_the_local_backend_withdraws_the_account()
    {
        // Set before the withdrawal popup opens, so the code shown there is drawn from it.
        Settings.random = new FixedRandom { next = 42 };
        Settings.OpenSettingsPopup();
        _p.Tap("SettingsAccountButton");
        _p.Tap("AccountWithdrawalButton");
        Assert.Equal("0042", Settings.withdrawFourDigitText!.Text);
        Assert.False(Settings.withdrawConfirmButton!.Interactable);
        // The same number without its leading zeros must not be accepted: the input is compared as
        // the four characters shown.
        Settings.withdrawInputField!.Text = "42";
        Assert.False(Settings.withdrawConfirmButton!.Interactable);
        Settings.withdrawInputField!.Text = "0042";
        Assert.True(Settings.withdrawConfirmButton!.Interactable);

        _p.Tap("WithdrawConfirmButton");
        Assert.True(_p.shared.confirmPopup!.isOpen);
        _p.Tap("ConfirmButton");
        // The withdrawal continues after the confirmation, so the test waits for the logout flag
        // before it looks at the login type.
        _p.bed.RunUntil(() => ServerManager.Instance.isLogoutDone, "the logout routine back to the title");
        Assert.False(Settings.isWithdrawPopupShown);
        Assert.Equal(LoginType.None, ServerManager.Instance.loginType);

        // The account is gone for its next login.
        LocalBackend backend = _p.bed.Save.Backend;
        BackendResult again = backend.Await(cb => backend.GuestLogin(cb));
        Assert.False(again.IsSuccess);
        // A failed login alone could have many causes; the status 410 shows that the account
        // itself is gone.
        Assert.Equal("410", again.StatusCode);
    }
}

/// <summary>
/// Covers the two invitations a player can get: the rating question, asked once per source until
/// answered with yes, and the invitation after the first finished battle. Both open their page
/// through the recorded browser.
/// </summary>
public sealed class RatePromptTests : IDisposable
{
    private readonly ProfileBed _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Each_source_asks_once_the_mark_is_saved_before_the_prompt_and_yes_stops_every_source()
    {
        RatePopup rate = ProfileBed.Popups.ratePopup!;
        rate.CheckAndShowRatePopup(RateSource.ReachStage);
        Assert.True(rate.isOpen);
        // Marks are kept per source, indexed by the number of the RateSource value.
        Assert.Equal(1, RateManager.Current.ratedStatusBySource[(int)RateSource.ReachStage]);
        // The mark is in the save file already: a game closed at the question does not ask again.
        Assert.Contains("_RatedStatusBySource", string.Join(",", SaveAndLoadManager.Instance.File.Keys));

        // The first question ignores the dimmed background and the back key.
        _p.Back();
        Assert.True(rate.isOpen);
        _p.Tap("RateNoButton");
        // Answering no leads to a second step, and this one does close with the back key.
        Assert.True(rate.isAtSupportOffer);
        _p.Back();
        Assert.False(rate.isOpen);

        // The mark for this source is already set, so the same question stays closed, while
        // another source may still ask.
        rate.CheckAndShowRatePopup(RateSource.ReachStage);
        Assert.False(rate.isOpen);
        rate.CheckAndShowRatePopup(RateSource.SummonHero);
        Assert.True(rate.isOpen);
        _p.Tap("RateYesButton");
        Assert.False(rate.isOpen);
        Assert.Equal(1, RateManager.Current.isRatedUser);
        Assert.EndsWith("/Pages/support.en.html#feedback", Assert.Single(_p.browser.opened));

        // Clearing the marks leaves the rated flag as the one thing that can hold the question
        // back.
        RateManager.Current.SetRatedStatusBySource(new List<int> { 0, 0, 0 }, false);
        rate.CheckAndShowRatePopup(RateSource.ReachStage);
        Assert.False(rate.isOpen);
    }

    /// <summary>
    /// The first row meets all the conditions. Each of the others changes one column of it, so a
    /// refusal can be traced to that condition.
    /// </summary>
    public static TheoryData<string, bool, long, bool, bool, bool> Invitations => new()
    {
        // case, from a battle, battles done, newcomer button shown, a newcomer day waiting, invited
        { "first battle finished", true, 1, true, false, true },
        { "not from a battle", false, 1, true, false, false },
        { "second battle", true, 2, true, false, false },
        { "a newcomer day waiting", true, 1, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Invitations))]
    public void The_lobby_refresh_invites_a_review_only_on_the_return_from_the_first_finished_battle(string kind, bool fromBattle,
        long battlesDone, bool newcomerButton, bool dayWaiting, bool invited)
    {
        _ = kind;
        HierarchyWrapperLobby lobby = HierarchyWrapperLobby.TryGet()!;
        // The newcomer-package button of the lobby's left column.
        int slot = (int)LobbyInterfaceWrapperType.NewbiePacakge;
        while (lobby.interfaceWrapperObjects.Count <= slot) lobby.interfaceWrapperObjects.Add(null);
        // The list has been padded with nulls up to this slot. An object is created only when the
        // slot is empty, so a button the lobby already has is kept.
        lobby.interfaceWrapperObjects[slot] ??= new GameObject("NewbiePackageButton", lobby.Transform);
        lobby.EnableInterfaceWrapper(LobbyInterfaceWrapperType.NewbiePacakge, newcomerButton);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, battlesDone, false);
        // Works on a copy of the list and hands it back through SetRewardableDays. An empty list
        // first gets one entry, so that day 0 can be written.
        var days = new List<int>(PurchaseManager.Instance.newbiePackageRewardableDays);
        if (days.Count == 0) days.Add(0);
        days[0] = dayWaiting ? 1 : 0;
        PurchaseManager.Instance.SetRewardableDays(days, false);
        // The refresh takes the previous scene from here, so a return from battle can be told from
        // an arrival from the title without playing either.
        DrumvaleSceneManager.Instance.prevSceneType = fromBattle ? SceneType.Vantic_BattleScene : SceneType.Vantic_TitleScene;
        // The account began today, inside the newcomer package's week: the refresh shows its button (or hides it when asked).
        Func<string?>? accountStart = TimeCheckManager.AccountInDateSource;
        TimeCheckManager.AccountInDateSource = static () => LobbyState.LastServerTime;
        try
        {
            FlowManager.Instance.ResetOnGoToLobbyFromAnywhere(LobbyState.LastServerTime);
            if (!newcomerButton) lobby.EnableInterfaceWrapper(LobbyInterfaceWrapperType.NewbiePacakge, false);
            _p.Host.RunFrames(3);
        }
        finally
        {
            TimeCheckManager.AccountInDateSource = accountStart;
        }

        Assert.Equal(invited, ProfileBed.Popups.reviewPopup!.isOpen);
    }

    /// <summary>
    /// Raises the notice by itself, so neither battles nor the previous scene play a part. The back
    /// key must leave the popup open, and the button that goes to the page closes it.
    /// </summary>
    [Fact]
    public void The_review_invitation_opens_from_the_refresh_notice_and_the_back_key_leaves_it_open()
    {
        LobbyNotices.Current.Raise(LobbyNotice.ReviewOffer, LobbyState.LastServerTime);
        ReviewPopup review = ProfileBed.Popups.reviewPopup!;
        Assert.True(review.isOpen);
        _p.Back();
        Assert.True(review.isOpen);
        _p.Tap("GoToReviewButton");
        Assert.False(review.isOpen);
        Assert.EndsWith("/Pages/support.en.html#updates", Assert.Single(_p.browser.opened));
    }
}
