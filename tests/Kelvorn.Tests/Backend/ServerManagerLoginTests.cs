/*
 * Plays the sign-in life of an account: guest, federation and token login, the choice of a
 * nickname, withdrawal, logout and logout forced by a service event. A test presses a button on
 * ServerManager, lets Settle deliver the backend's answers and reads what the recording screens,
 * flow and popup collected. A restart is played with NextRun, which disposes the current run and
 * builds another over the same bed, so accounts, tokens and preferences carry over while the
 * recorders start empty. Confirmations stay pending until the test calls Confirm, so a login that
 * asks a question stops there.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerLoginTests : IDisposable
{
    private readonly SessionRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private BackendTestBed Bed => _runs.Bed;
    private SessionRun Run => _runs.Run;

    private ServerManager Sm => Run.Sm;

    /// <summary>
    /// The returned run is also what Run and Sm give from then on; the earlier run is disposed.
    /// Values of the old session that a test compares later are therefore copied out before this
    /// call.
    /// </summary>
    private SessionRun NextRun(string country = "South Korea") => _runs.Next(country);

    /// <summary>The logged-in account's rows as the backend holds them, cell texts by column.</summary>
    private Dictionary<string, Dictionary<string, string?>> ServerRows()
    {
        // A table without a row gets no entry, so the key set alone tells which rows exist.
        var rows = new Dictionary<string, Dictionary<string, string?>>();
        var backend = Run.Backend;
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
        Assert.Equal("confirm:" + SRTools.GetLocalizedString("GUEST_LOGIN_WARNING"), Run.Screens.Shown[^1]);
        Run.Screens.Confirm();
        Run.Settle();

        Assert.True(Run.Screens.NicknamePopupOpen);
        Assert.Equal(0, Run.Flow.FirstSceneStarts);
        Assert.Equal(LoginType.Guest, Sm.loginType);
        Assert.Equal((int)LoginType.Guest, Prefs.GetInt("LoginType"));
        Assert.NotEqual("", Sm.myInDate); // read before the nickname test
        Assert.All(Sm.tableRowInDates, d => Assert.NotEqual("", d));
        // Five different dates show that each slot holds its own table's row and not a date copied
        // from another.
        Assert.Equal(5, Sm.tableRowInDates.Distinct().Count());

        Sm.UpdateNickname("Ana");
        Run.Settle();
        Assert.False(Run.Screens.NicknamePopupOpen);
        Assert.Equal(1, Run.Flow.FirstSceneStarts);
        Assert.True(Sm.dataLoadingDone);
        Assert.Equal("Ana", Sm.myNickName);
        Assert.Equal("Guest", ServerManager.connectedID);
        Assert.Equal(Sm.myGamerId, Prefs.GetString("LastUUID"));
        Assert.Equal("Ana", Prefs.GetString("LastLoggedInNickname"));
        Assert.True(Run.Backend.Notifications.IsConnected);

        var rows = ServerRows();
        Assert.Equal(BackendCallExtensions.FiveTables.OrderBy(t => t), rows.Keys.OrderBy(t => t));
        Assert.Equal("1", rows["Metadata"]["RegionNumber"]);
        Assert.Equal(Sm.tableRowInDates[(int)TableType.Player], rows["Player"]["inDate"]);
        // The group of the device's region was joined, so it shows in the user info.
        Assert.Equal("Region_1", Run.Backend.Await(cb => Run.Backend.GetUserInfo(cb)).Json!["row"]!["groupName"]!.GetValue<string>());
    }

    [Fact]
    public void Failed_region_record_steps_open_the_network_check_and_each_button_repeats_its_own_step()
    {
        // The new account's region is recorded in two steps, the Metadata update and the group
        // join. Each is made to fail once, so its first repeat succeeds.
        Run.Backend.Faults.Inject(BackendCall.UpdateMyRow, BackendFault.Unavailable, times: 1);
        Run.Backend.Faults.Inject(BackendCall.JoinGroup, BackendFault.Failing, times: 1);
        Sm.OnClickGuestLogin();
        Run.Screens.Confirm();
        Run.Settle();
        Assert.Equal(2, Run.Popup.Shown.Count);
        Assert.False(Run.Screens.NicknamePopupOpen); // the sign-up waits for both

        // Repeating one step must not count as repeating both: with one of the two still open, the
        // nickname popup has to stay closed.
        Run.Popup.Shown[0]!.Invoke();
        Run.Settle();
        Assert.False(Run.Screens.NicknamePopupOpen);
        Run.Popup.Shown[1]!.Invoke();
        Run.Settle();
        Assert.True(Run.Screens.NicknamePopupOpen);
        Assert.Equal(2, Run.Popup.Shown.Count);
        Assert.Equal("1", ServerRows()["Metadata"]["RegionNumber"]);
    }

    [Fact]
    public void Sign_up_on_a_region_2_device_records_region_2_even_after_a_return_to_the_title()
    {
        var run = NextRun("France");
        // The device's region has to survive Init, or the sign-up would have no region 2 to
        // record.
        run.Sm.Init(); // a return to the title resets the account state
        run.GuestSignUp("Bo");
        Assert.Equal(2, run.Sm.localRegionNumber);
        Assert.Equal("2", ServerRows()["Metadata"]["RegionNumber"]);
        Assert.Equal(2, run.Sm.myRegionNumber); // read back by the data loading after the sign-up
    }

    [Fact]
    public void The_next_run_logs_in_with_the_stored_token_into_the_same_account()
    {
        Run.GuestSignUp("Ana");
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

    /// <summary>
    /// The account is a guest's in every case, and only the stored login type differs. A token
    /// login thus goes by that stored value: Google stays Google and connects as Federation, while
    /// None becomes Guest.
    /// </summary>
    [Theory]
    [InlineData(LoginType.None, LoginType.Guest)]
    [InlineData(LoginType.Guest, LoginType.Guest)]
    [InlineData(LoginType.Google, LoginType.Google)]
    [InlineData(LoginType.Apple, LoginType.Apple)]
    public void Token_login_keeps_a_federation_login_type_and_turns_none_into_guest(LoginType stored, LoginType expected)
    {
        Run.GuestSignUp("Ana");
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
        Run.Settle();
        Assert.True(Run.Screens.LoginButtonsShown);
        Assert.Contains("sound:17", Run.Screens.Shown);
        Assert.Equal(0, Run.Flow.FirstSceneStarts);
    }

    /// <summary>
    /// The cases differ in what the stored guest identity meets: an account withdrawn with 168 or
    /// with 0, a blocked account, or a backend that answers as unavailable.
    /// </summary>
    public enum GuestCase { GoneUser, PurgedAccount, PurgedAccountSecondTryFails, Blocked, Unavailable }

    [Theory]
    [InlineData(GuestCase.GoneUser, true, "")]
    [InlineData(GuestCase.PurgedAccount, true, "")]
    [InlineData(GuestCase.PurgedAccountSecondTryFails, false, "toast")]
    [InlineData(GuestCase.Blocked, false, "blocked:INFO_TITLE_FAILED_TO_LOGIN:BLOCKED_INFO")]
    [InlineData(GuestCase.Unavailable, false, "toast")]
    public void Guest_login_answers(GuestCase scenario, bool expectNewAccount, string expectedMessage)
    {
        // Attribute arguments must be constants, so the localized text cannot stand in InlineData;
        // the word toast marks the cases whose message is put together here.
        if (expectedMessage == "toast")
            expectedMessage = "toast:" + SRTools.GetLocalizedString("FAILED_TO_LOGIN") + "(" + BackendCodes.ServiceUnavailable + ")";
        Run.GuestSignUp("Ana");
        string firstGamerId = Sm.myGamerId;
        var backend = Run.Backend;
        // Unavailable has no branch here: its fault goes into the next run's backend, because this
        // run's backend is disposed by NextRun.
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
                Bed.OpOk("block", "--player", firstGamerId);
                break;
        }
        var run = NextRun();
        if (scenario == GuestCase.Unavailable) run.Backend.Faults.Inject(BackendCall.GuestLogin, BackendFault.Unavailable, times: 1);
        run.Sm.OnClickGuestLogin();
        // Accepts the guest warning. The lost-account cases then ask a second question, for which
        // the test confirms again below.
        run.Screens.Confirm();
        run.Settle();
        if (scenario is GuestCase.GoneUser or GuestCase.PurgedAccount or GuestCase.PurgedAccountSecondTryFails)
        {
            // The stored guest identity points at no usable account: it is replaced only on the player's word.
            Assert.NotNull(run.Screens.PendingConfirm);
            Assert.Equal(0, run.Screens.LoadingDepth);
            Assert.Equal(0, run.Flow.FirstSceneStarts);
            // Injected only now, so that the first guest login still learns that the account is
            // lost and the fault hits the second one.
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
            // The guest warning is filtered out, as are further questions. Comparing the whole
            // list also rules out a second message beside the expected one.
            Assert.Equal(new[] { expectedMessage }, run.Screens.Messages.Where(m => !m.StartsWith("confirm:", StringComparison.Ordinal)));
            Assert.Equal(0, run.Screens.LoadingDepth);
            Assert.Equal(0, run.Flow.FirstSceneStarts);
        }
    }

    [Fact]
    public void Federation_login_creates_an_account_once_and_finds_it_again_by_the_typed_name()
    {
        Run.SignIn.Name = "Dana";
        Sm.OnClickGoogleLogin();
        Run.Settle();
        Assert.Equal(LoginType.Google, Sm.loginType);
        Assert.True(Run.Screens.NicknamePopupOpen); // status 201: the rows were made, then the user info
        Assert.All(Sm.tableRowInDates, d => Assert.NotEqual("", d));
        Sm.UpdateNickname("Dana");
        Run.Settle();
        string gamerId = Sm.myGamerId;
        Assert.Equal("Federation", ServerManager.connectedID);

        var run = NextRun();
        // Spaces around the name and its letter case do not matter: this has to lead to the
        // account made as Dana.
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
        // Although the Apple button was pressed, Google stays, since the cancelled window gave no
        // identity to log in with. A sign-in that the backend refuses is different: there the new
        // type is stored.
        Assert.Equal(LoginType.Google, again.Sm.loginType);
    }

    [Fact]
    public void Federation_refusals_show_their_popup_and_the_failure_toast()
    {
        Run.SignIn.Name = "Eve";
        Sm.OnClickAppleLogin(false);
        Run.Settle();
        Sm.UpdateNickname("Eve");
        Run.Settle();
        Bed.OpOk("block", "--player", "Eve");

        var blocked = NextRun();
        blocked.SignIn.Name = "Eve";
        blocked.Sm.OnClickAppleLogin(false);
        blocked.Settle();
        string failed = "toast:" + SRTools.GetLocalizedString("FAILED_TO_LOGIN");
        Assert.Equal(new[] { "blocked:INFO_TITLE_FAILED_TO_LOGIN:BLOCKED_INFO", failed }, blocked.Screens.Messages);
        Assert.Equal(LoginType.Apple, blocked.Sm.loginType); // stored whatever the answer

        Bed.OpOk("block", "--player", "Eve", "--off");
        var withdrawing = NextRun();
        withdrawing.SignIn.Name = "Eve";
        withdrawing.Sm.OnClickAppleLogin(false);
        withdrawing.Settle();
        // Withdrawing needs a logged-in account, which is why this run first signs in normally.
        // WithdrawRoutines then leaves the session on the device, and clearing Shown keeps only
        // the messages of the second sign-in.
        Assert.True(withdrawing.Backend.Await(cb => withdrawing.Backend.WithdrawAccount(168, cb)).IsSuccess);
        withdrawing.Sm.WithdrawRoutines();
        withdrawing.Settle();
        withdrawing.Screens.Shown.Clear();
        withdrawing.Sm.OnClickAppleLogin(false);
        withdrawing.Settle();
        // No confirm entry is expected: unlike a lost guest account, a withdrawn federation
        // account is not offered a replacement.
        Assert.Equal(new[] { "info:INFO:INFO_WITHDRAWAL_ING", failed }, withdrawing.Screens.Messages);
    }

    [Fact]
    public void A_taken_nickname_is_refused_as_duplicated_and_a_bad_one_as_invalid()
    {
        Run.GuestSignUp("Ana");
        var run = NextRun();
        // Without the stored guest identity, the guest button makes a new account and does not
        // return to Ana's, whose nickname stays taken on the backend.
        run.Backend.DeleteGuestInfo(); // a second player on this device
        run.Sm.OnClickGuestLogin();
        run.Screens.Confirm();
        run.Settle();

        // Forty letters are too many, and a leading space is not trimmed away: " Bo" is refused
        // where "Bo" passes below.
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
        Run.GuestSignUp("Ana");
        Assert.True(Run.Backend.Await(cb => Run.Backend.WithdrawAccount(0, cb)).IsSuccess); // purged at the next login
        // The whole file is kept as text, so that any change to its content shows in the
        // comparison below.
        string before = File.ReadAllText(Run.Backend.TokenFilePath);
        var run = NextRun();
        run.Sm.OnClickGuestLogin();
        run.Screens.Confirm();
        run.Settle();
        Assert.NotNull(run.Screens.PendingConfirm);
        // Dropping the stored action stands for closing the popup: it never runs, and the identity
        // must not have been removed beforehand.
        run.Screens.PendingConfirm = null; // the player closes the popup
        run.Settle();
        Assert.Equal(before, File.ReadAllText(run.Backend.TokenFilePath));
        Assert.Equal(0, run.Flow.FirstSceneStarts);
    }

    [Fact]
    public void Withdrawal_leaves_the_account_and_the_next_guest_login_makes_a_new_one()
    {
        Run.GuestSignUp("Ana");
        Run.Data.AutoSaving = true;
        string gamerId = Sm.myGamerId;
        var logouts = new List<GeneralEventType>();
        var listener = new GeneralListener(logouts);
        listener.SREventStartListening();
        // The listener is taken off even when an assertion fails, so that it does not go on
        // hearing events after this test.
        try
        {
            Assert.True(Run.Backend.Await(cb => Run.Backend.WithdrawAccount(168, cb)).IsSuccess);
            Sm.WithdrawRoutines();
            Run.Settle();
        }
        finally { listener.SREventStopListening(); }

        Assert.Equal(1, Run.Flow.TitleScenes);
        Assert.Equal(LoginType.None, Sm.loginType);
        // The default of -1 tells a stored None, which is 0, from a missing key.
        Assert.Equal(0, Prefs.GetInt("LoginType", -1));
        Assert.True(Sm.isLogoutDone);
        Assert.False(Run.Backend.Notifications.IsConnected);
        Assert.Contains("StopAutoSave", Run.Data.Calls);
        // Other event types are filtered out; what remains must be one of each, with the popups
        // closed before the logout.
        Assert.Equal(new[] { GeneralEventType.CloseAllPopup, GeneralEventType.Logout }, logouts.Where(e => e is GeneralEventType.CloseAllPopup or GeneralEventType.Logout));

        // Tokens are gone: the token login fails; the stored guest identity points at a withdrawn account.
        var run = NextRun();
        run.Sm.TokenLogin();
        run.Settle();
        Assert.True(run.Screens.LoginButtonsShown);
        // GuestSignUp copes with the extra question that the old identity brings, by confirming a
        // second time.
        run.GuestSignUp("Ana2");
        Assert.NotEqual(gamerId, run.Sm.myGamerId);
    }

    [Fact]
    public void Google_sign_out_that_fails_offers_to_repeat_it_while_the_account_is_already_left()
    {
        Run.SignIn.Name = "Gus";
        Sm.OnClickGoogleLogin();
        Run.Settle();
        Sm.UpdateNickname("Gus");
        Run.Settle();
        // Logout has two halves, the backend session and the provider's sign-out. Only the second
        // fails here, so the account is left at once while the title scene waits for the repeat.
        Run.SignIn.SignOutSucceeds = false;
        Sm.Logout();
        Run.Settle();

        Assert.Single(Run.Popup.Shown);
        Assert.Equal(LoginType.None, Sm.loginType);
        Assert.False(Run.Backend.Notifications.IsConnected);
        Assert.Equal(0, Run.Flow.TitleScenes);

        Run.SignIn.SignOutSucceeds = true;
        Run.Popup.PressLast();
        Run.Settle();
        Assert.Equal(2, Run.SignIn.SignOuts);
        Assert.Equal(1, Run.Flow.TitleScenes);
    }

    [Fact]
    public void Service_events_log_the_player_out_only_once_the_data_is_loaded()
    {
        // The data is loaded when both events arrive, so the kind of event decides:
        // OtherDeviceLogin leaves the player in the game, and Maintenance logs out and returns to
        // the title.
        Run.GuestSignUp("Ana");
        Run.Backend.SimulateServiceEvent(BackendServiceEvent.OtherDeviceLogin);
        Run.Settle();
        Assert.Equal(0, Run.Flow.TitleScenes);

        Run.Data.AutoSaving = true;
        Run.Backend.SimulateServiceEvent(BackendServiceEvent.Maintenance);
        Run.Settle();
        Assert.Equal(1, Run.Flow.TitleScenes);
        Assert.Contains("SyncData", Run.Data.Calls);
        Assert.Equal("info:INFO:ERROR_INFO_ON_MAINTENANCE", Run.Screens.Messages[^1]);
        Assert.Equal(LoginType.None, Sm.loginType);
        Assert.False(Run.Backend.IsLoggedIn);
    }

    [Fact]
    public void Login_tokens_never_reach_a_log()
    {
        Run.GuestSignUp("Ana");
        var run = NextRun();
        run.SignIn.Name = "Hal";
        // The failing read sends the login down an error path, so that messages written for
        // failures are searched as well.
        run.Backend.Faults.Inject(BackendCall.GetUserInfo, BackendFault.Failing, times: 1);
        run.Sm.OnClickGoogleLogin();
        run.Settle();
        run.Sm.TokenLogin();
        run.Settle();

        // TokenValues takes the values of eight or more characters from the token file; the
        // federation token is rebuilt from the provider and the typed name.
        string[] secrets = run.TokenValues().Append(LocalFederation.CreateToken(FederationType.Google, "Hal")).ToArray();
        // Guards the loop below from passing on an empty token file: the rebuilt token alone would
        // make 1.
        Assert.True(secrets.Length >= 2);
        var logs = run.Host.Runtime.Log.Recent.Select(e => e.Message).Concat(run.BackendLog).Concat(Run.BackendLog).ToList();
        foreach (string secret in secrets)
            Assert.DoesNotContain(logs, line => line.Contains(secret, StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("access_token") || Prefs.HasKey("refresh_token"));
    }

    /// <summary>
    /// Notes just the type of each event, in order of arrival, into a list the test owns.
    /// </summary>
    private sealed class GeneralListener : SREventListener<GeneralEvent>
    {
        private readonly List<GeneralEventType> _seen;
        public GeneralListener(List<GeneralEventType> seen) => _seen = seen;
        public void OnSREvent(GeneralEvent evt) => _seen.Add(evt.generalEventType);
    }
}
