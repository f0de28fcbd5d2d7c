using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerLoginTests : IDisposable
{
    private readonly BackendTestBed _bed = new();
    private SessionRun _run;

    public ServerManagerLoginTests()
    {
        _run = new SessionRun(_bed);
        _run.StartUp();
    }

    public void Dispose()
    {
        _run.Dispose();
        _bed.Dispose();
    }

    private ServerManager Sm => _run.Sm;

    private SessionRun NextRun(string country = "South Korea")
    {
        _run.Dispose();
        _run = new SessionRun(_bed, country);
        _run.StartUp();
        return _run;
    }

    /// <summary>The logged-in account's rows as the backend holds them, cell texts by column.</summary>
    private Dictionary<string, Dictionary<string, string?>> ServerRows()
    {
        var rows = new Dictionary<string, Dictionary<string, string?>>();
        var backend = _run.Backend;
        foreach (var t in BackendCallExtensions.FiveTables)
        {
            var r = backend.Await(cb => backend.GetMyTableRows(t, 1, cb));
            if (r.FirstRow is { } row)
                rows[t] = row.ToDictionary(kv => kv.Key, kv => BackendCells.GetText(row, kv.Key));
        }
        return rows;
    }

    [Fact]
    public void Guest_sign_up_creates_the_five_rows_and_the_region_record_then_waits_for_a_nickname()
    {
        Sm.OnClickGuestLogin();
        Assert.Equal("confirm:" + SRTools.GetLocalizedString("GUEST_LOGIN_WARNING"), _run.Screens.Shown[^1]);
        _run.Screens.Confirm();
        _run.Settle();

        Assert.True(_run.Screens.NicknamePopupOpen);
        Assert.Equal(0, _run.Flow.FirstSceneStarts);
        Assert.Equal(LoginType.Guest, Sm.loginType);
        Assert.Equal((int)LoginType.Guest, Prefs.GetInt("LoginType"));
        Assert.NotEqual("", Sm.myInDate); // read before the nickname test
        Assert.All(Sm.tableRowInDates, d => Assert.NotEqual("", d));
        Assert.Equal(5, Sm.tableRowInDates.Distinct().Count());

        Sm.UpdateNickname("Ana");
        _run.Settle();
        Assert.False(_run.Screens.NicknamePopupOpen);
        Assert.Equal(1, _run.Flow.FirstSceneStarts);
        Assert.True(Sm.dataLoadingDone);
        Assert.Equal("Ana", Sm.myNickName);
        Assert.Equal("Guest", ServerManager.connectedID);
        Assert.Equal(Sm.myGamerId, Prefs.GetString("LastUUID"));
        Assert.Equal("Ana", Prefs.GetString("LastLoggedInNickname"));
        Assert.True(_run.Backend.Notifications.IsConnected);

        var rows = ServerRows();
        Assert.Equal(BackendCallExtensions.FiveTables.OrderBy(t => t), rows.Keys.OrderBy(t => t));
        Assert.Equal("1", rows["Metadata"]["RegionNumber"]);
        Assert.Equal(Sm.tableRowInDates[(int)TableType.Player], rows["Player"]["inDate"]);
        // The group of the device's region was joined, so it shows in the user info.
        Assert.Equal("Region_1", _run.Backend.Await(cb => _run.Backend.GetUserInfo(cb)).Json!["row"]!["groupName"]!.GetValue<string>());
    }

    [Fact]
    public void Failed_region_record_steps_open_the_network_check_and_each_button_repeats_its_own_step()
    {
        _run.Backend.Faults.Inject(BackendCall.UpdateMyRow, BackendFault.Unavailable, times: 1);
        _run.Backend.Faults.Inject(BackendCall.JoinGroup, BackendFault.Failing, times: 1);
        Sm.OnClickGuestLogin();
        _run.Screens.Confirm();
        _run.Settle();
        Assert.Equal(2, _run.Popup.Shown.Count);
        Assert.False(_run.Screens.NicknamePopupOpen); // the sign-up waits for both

        _run.Popup.Shown[0]!.Invoke();
        _run.Settle();
        Assert.False(_run.Screens.NicknamePopupOpen);
        _run.Popup.Shown[1]!.Invoke();
        _run.Settle();
        Assert.True(_run.Screens.NicknamePopupOpen);
        Assert.Equal(2, _run.Popup.Shown.Count);
        Assert.Equal("1", ServerRows()["Metadata"]["RegionNumber"]);
    }

    [Fact]
    public void Sign_up_on_a_region_2_device_records_region_2_even_after_a_return_to_the_title()
    {
        var run = NextRun("France");
        run.Sm.Init(); // a return to the title resets the account state
        run.GuestSignUp("Bo");
        Assert.Equal(2, run.Sm.localRegionNumber);
        Assert.Equal("2", ServerRows()["Metadata"]["RegionNumber"]);
        Assert.Equal(2, run.Sm.myRegionNumber); // read back by the data loading after the sign-up
    }

    [Fact]
    public void The_next_run_logs_in_with_the_stored_token_into_the_same_account()
    {
        _run.GuestSignUp("Ana");
        string inDate = Sm.myInDate;
        string gamerId = Sm.myGamerId;

        var next = NextRun();
        Assert.Equal(LoginType.Guest, next.Sm.loginType);
        next.Sm.TokenLogin();
        next.Settle();

        Assert.False(next.Screens.LoginButtonsShown);
        Assert.Equal(1, next.Flow.FirstSceneStarts);
        Assert.True(next.Sm.dataLoadingDone);
        Assert.Equal((inDate, gamerId, "Ana"), (next.Sm.myInDate, next.Sm.myGamerId, next.Sm.myNickName));
        Assert.Equal(0, next.Sm.tableNewlyCreatedCount); // the rows made at sign-up were found
    }

    [Theory]
    [InlineData(LoginType.None, LoginType.Guest)]
    [InlineData(LoginType.Guest, LoginType.Guest)]
    [InlineData(LoginType.Google, LoginType.Google)]
    [InlineData(LoginType.Apple, LoginType.Apple)]
    public void Token_login_keeps_a_federation_login_type_and_turns_none_into_guest(LoginType stored, LoginType expected)
    {
        _run.GuestSignUp("Ana");
        var next = NextRun();
        next.Sm.SetLoginType(stored);
        next.Sm.TokenLogin();
        next.Settle();
        Assert.Equal(expected, next.Sm.loginType);
        Assert.Equal((int)expected, Prefs.GetInt("LoginType"));
        Assert.Equal(expected == LoginType.Guest ? "Guest" : "Federation", ServerManager.connectedID);
    }

    [Fact]
    public void A_failed_token_login_shows_the_login_buttons()
    {
        Sm.TokenLogin(); // nothing stored on this device
        _run.Settle();
        Assert.True(_run.Screens.LoginButtonsShown);
        Assert.Contains("sound:17", _run.Screens.Shown);
        Assert.Equal(0, _run.Flow.FirstSceneStarts);
    }

    public enum GuestCase { GoneUser, PurgedAccount, PurgedAccountSecondTryFails, Blocked, Unavailable }

    [Theory]
    [InlineData(GuestCase.GoneUser, true, "")]
    [InlineData(GuestCase.PurgedAccount, true, "")]
    [InlineData(GuestCase.PurgedAccountSecondTryFails, false, "toast")]
    [InlineData(GuestCase.Blocked, false, "blocked:INFO_TITLE_FAILED_TO_LOGIN:BLOCKED_INFO")]
    [InlineData(GuestCase.Unavailable, false, "toast")]
    public void Guest_login_answers(GuestCase scenario, bool expectNewAccount, string expectedMessage)
    {
        if (expectedMessage == "toast")
            expectedMessage = "toast:" + SRTools.GetLocalizedString("FAILED_TO_LOGIN") + "(" + BackendCodes.ServiceUnavailable + ")";
        _run.GuestSignUp("Ana");
        string firstGamerId = Sm.myGamerId;
        var backend = _run.Backend;
        switch (scenario)
        {
            case GuestCase.GoneUser:
                Assert.True(backend.Await(cb => backend.WithdrawAccount(168, cb)).IsSuccess);
                break;
            case GuestCase.PurgedAccount:
            case GuestCase.PurgedAccountSecondTryFails:
                Assert.True(backend.Await(cb => backend.WithdrawAccount(0, cb)).IsSuccess); // purged at the next login
                break;
            case GuestCase.Blocked:
                _bed.OpOk("block", "--player", firstGamerId);
                break;
        }
        var run = NextRun();
        if (scenario == GuestCase.Unavailable) run.Backend.Faults.Inject(BackendCall.GuestLogin, BackendFault.Unavailable, times: 1);
        run.Sm.OnClickGuestLogin();
        run.Screens.Confirm();
        run.Settle();
        if (scenario is GuestCase.GoneUser or GuestCase.PurgedAccount or GuestCase.PurgedAccountSecondTryFails)
        {
            // The stored guest identity points at no usable account: it is replaced only on the player's word.
            Assert.NotNull(run.Screens.PendingConfirm);
            Assert.Equal(0, run.Screens.LoadingDepth);
            Assert.Equal(0, run.Flow.FirstSceneStarts);
            if (scenario == GuestCase.PurgedAccountSecondTryFails)
                run.Backend.Faults.Inject(BackendCall.GuestLogin, BackendFault.Unavailable, times: 1); // the one fresh try fails
            run.Screens.Confirm();
            run.Settle();
        }

        if (expectNewAccount)
        {
            Assert.True(run.Screens.NicknamePopupOpen, string.Join(" ", run.Screens.Shown));
            run.Sm.UpdateNickname("Cy");
            run.Settle();
            Assert.NotEqual(firstGamerId, run.Sm.myGamerId);
            Assert.Equal(1, run.Flow.FirstSceneStarts);
            Assert.DoesNotContain(run.Screens.Messages, m => m.StartsWith("toast:", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(new[] { expectedMessage }, run.Screens.Messages.Where(m => !m.StartsWith("confirm:", StringComparison.Ordinal)));
            Assert.Equal(0, run.Screens.LoadingDepth);
            Assert.Equal(0, run.Flow.FirstSceneStarts);
        }
    }

    [Fact]
    public void Federation_login_creates_an_account_once_and_finds_it_again_by_the_typed_name()
    {
        _run.SignIn.Name = "Dana";
        Sm.OnClickGoogleLogin();
        _run.Settle();
        Assert.Equal(LoginType.Google, Sm.loginType);
        Assert.True(_run.Screens.NicknamePopupOpen); // status 201: the rows were made, then the user info
        Assert.All(Sm.tableRowInDates, d => Assert.NotEqual("", d));
        Sm.UpdateNickname("Dana");
        _run.Settle();
        string gamerId = Sm.myGamerId;
        Assert.Equal("Federation", ServerManager.connectedID);

        var run = NextRun();
        run.SignIn.Name = "  dana ";
        run.Sm.OnClickGoogleLogin();
        run.Settle();
        Assert.Equal(gamerId, run.Sm.myGamerId); // status 200: the same account
        Assert.Equal(1, run.Flow.FirstSceneStarts);

        // A cancelled sign-in window only hides the overlay; the stored login type stays.
        var again = NextRun();
        again.SignIn.Name = null;
        again.Sm.OnClickAppleLogin(true);
        again.Settle();
        Assert.Empty(again.Screens.Messages);
        Assert.Equal(0, again.Screens.LoadingDepth);
        Assert.Equal(0, again.Flow.FirstSceneStarts);
        Assert.Equal(LoginType.Google, again.Sm.loginType);
    }

    [Fact]
    public void Federation_refusals_show_their_popup_and_the_failure_toast()
    {
        _run.SignIn.Name = "Eve";
        Sm.OnClickAppleLogin(false);
        _run.Settle();
        Sm.UpdateNickname("Eve");
        _run.Settle();
        _bed.OpOk("block", "--player", "Eve");

        var blocked = NextRun();
        blocked.SignIn.Name = "Eve";
        blocked.Sm.OnClickAppleLogin(false);
        blocked.Settle();
        string failed = "toast:" + SRTools.GetLocalizedString("FAILED_TO_LOGIN");
        Assert.Equal(new[] { "blocked:INFO_TITLE_FAILED_TO_LOGIN:BLOCKED_INFO", failed }, blocked.Screens.Messages);
        Assert.Equal(LoginType.Apple, blocked.Sm.loginType); // stored whatever the answer

        _bed.OpOk("block", "--player", "Eve", "--off");
        var withdrawing = NextRun();
        withdrawing.SignIn.Name = "Eve";
        withdrawing.Sm.OnClickAppleLogin(false);
        withdrawing.Settle();
        Assert.True(withdrawing.Backend.Await(cb => withdrawing.Backend.WithdrawAccount(168, cb)).IsSuccess);
        withdrawing.Sm.WithdrawRoutines();
        withdrawing.Settle();
        withdrawing.Screens.Shown.Clear();
        withdrawing.Sm.OnClickAppleLogin(false);
        withdrawing.Settle();
        Assert.Equal(new[] { "info:INFO:INFO_WITHDRAWAL_ING", failed }, withdrawing.Screens.Messages);
    }

    [Fact]
    public void A_taken_nickname_is_refused_as_duplicated_and_a_bad_one_as_invalid()
    {
        _run.GuestSignUp("Ana");
        var run = NextRun();
        run.Backend.DeleteGuestInfo(); // a second player on this device
        run.Sm.OnClickGuestLogin();
        run.Screens.Confirm();
        run.Settle();

        foreach (var (name, key) in new[] { ("Ana", "DUPLICATED_NICKNAME"), (new string('x', 40), "INVALID_NICKNAME"), (" Bo", "INVALID_NICKNAME") })
        {
            run.Screens.Shown.Clear();
            run.Sm.UpdateNickname(name);
            run.Settle();
            Assert.Equal(new[] { "toast:" + SRTools.GetLocalizedString(key) }, run.Screens.Messages);
            Assert.True(run.Screens.NicknamePopupOpen);
            Assert.Equal(0, run.Flow.FirstSceneStarts);
        }
        run.Sm.UpdateNickname("Bo");
        run.Settle();
        Assert.Equal(1, run.Flow.FirstSceneStarts);
        Assert.Contains("sound:19", run.Screens.Shown);
    }

    [Fact]
    public void A_guest_identity_that_finds_no_account_stays_stored_when_the_player_declines_a_new_one()
    {
        _run.GuestSignUp("Ana");
        Assert.True(_run.Backend.Await(cb => _run.Backend.WithdrawAccount(0, cb)).IsSuccess); // purged at the next login
        string before = File.ReadAllText(_run.Backend.TokenFilePath);
        var run = NextRun();
        run.Sm.OnClickGuestLogin();
        run.Screens.Confirm();
        run.Settle();
        Assert.NotNull(run.Screens.PendingConfirm);
        run.Screens.PendingConfirm = null; // the player closes the popup
        run.Settle();
        Assert.Equal(before, File.ReadAllText(run.Backend.TokenFilePath));
        Assert.Equal(0, run.Flow.FirstSceneStarts);
    }

    [Fact]
    public void Withdrawal_leaves_the_account_and_the_next_guest_login_makes_a_new_one()
    {
        _run.GuestSignUp("Ana");
        _run.Data.AutoSaving = true;
        string gamerId = Sm.myGamerId;
        var logouts = new List<GeneralEventType>();
        var listener = new GeneralListener(logouts);
        listener.SREventStartListening();
        try
        {
            Assert.True(_run.Backend.Await(cb => _run.Backend.WithdrawAccount(168, cb)).IsSuccess);
            Sm.WithdrawRoutines();
            _run.Settle();
        }
        finally { listener.SREventStopListening(); }

        Assert.Equal(1, _run.Flow.TitleScenes);
        Assert.Equal(LoginType.None, Sm.loginType);
        Assert.Equal(0, Prefs.GetInt("LoginType", -1));
        Assert.True(Sm.isLogoutDone);
        Assert.False(_run.Backend.Notifications.IsConnected);
        Assert.Contains("StopAutoSave", _run.Data.Calls);
        Assert.Equal(new[] { GeneralEventType.CloseAllPopup, GeneralEventType.Logout }, logouts.Where(e => e is GeneralEventType.CloseAllPopup or GeneralEventType.Logout));

        // Tokens are gone: the token login fails; the stored guest identity points at a withdrawn account.
        var run = NextRun();
        run.Sm.TokenLogin();
        run.Settle();
        Assert.True(run.Screens.LoginButtonsShown);
        run.GuestSignUp("Ana2");
        Assert.NotEqual(gamerId, run.Sm.myGamerId);
    }

    [Fact]
    public void Google_sign_out_that_fails_offers_to_repeat_it_while_the_account_is_already_left()
    {
        _run.SignIn.Name = "Gus";
        Sm.OnClickGoogleLogin();
        _run.Settle();
        Sm.UpdateNickname("Gus");
        _run.Settle();
        _run.SignIn.SignOutSucceeds = false;
        Sm.Logout();
        _run.Settle();

        Assert.Single(_run.Popup.Shown);
        Assert.Equal(LoginType.None, Sm.loginType);
        Assert.False(_run.Backend.Notifications.IsConnected);
        Assert.Equal(0, _run.Flow.TitleScenes);

        _run.SignIn.SignOutSucceeds = true;
        _run.Popup.PressLast();
        _run.Settle();
        Assert.Equal(2, _run.SignIn.SignOuts);
        Assert.Equal(1, _run.Flow.TitleScenes);
    }

    [Fact]
    public void Service_events_log_the_player_out_only_once_the_data_is_loaded()
    {
        _run.GuestSignUp("Ana");
        _run.Backend.SimulateServiceEvent(BackendServiceEvent.OtherDeviceLogin);
        _run.Settle();
        Assert.Equal(0, _run.Flow.TitleScenes);

        _run.Data.AutoSaving = true;
        _run.Backend.SimulateServiceEvent(BackendServiceEvent.Maintenance);
        _run.Settle();
        Assert.Equal(1, _run.Flow.TitleScenes);
        Assert.Contains("SyncData", _run.Data.Calls);
        Assert.Equal("info:INFO:ERROR_INFO_ON_MAINTENANCE", _run.Screens.Messages[^1]);
        Assert.Equal(LoginType.None, Sm.loginType);
        Assert.False(_run.Backend.IsLoggedIn);
    }

    [Fact]
    public void Login_tokens_never_reach_a_log()
    {
        _run.GuestSignUp("Ana");
        var run = NextRun();
        run.SignIn.Name = "Hal";
        run.Backend.Faults.Inject(BackendCall.GetUserInfo, BackendFault.Failing, times: 1);
        run.Sm.OnClickGoogleLogin();
        run.Settle();
        run.Sm.TokenLogin();
        run.Settle();

        string[] secrets = run.TokenValues().Append(LocalFederation.CreateToken(FederationType.Google, "Hal")).ToArray();
        Assert.True(secrets.Length >= 2);
        var logs = run.Host.Runtime.Log.Recent.Select(e => e.Message).Concat(run.BackendLog).Concat(_run.BackendLog).ToList();
        foreach (string secret in secrets)
            Assert.DoesNotContain(logs, line => line.Contains(secret, StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("access_token") || Prefs.HasKey("refresh_token"));
    }

    private sealed class GeneralListener : SREventListener<GeneralEvent>
    {
        private readonly List<GeneralEventType> _seen;
        public GeneralListener(List<GeneralEventType> seen) => _seen = seen;
        public void OnSREvent(GeneralEvent evt) => _seen.Add(evt.generalEventType);
    }
}
