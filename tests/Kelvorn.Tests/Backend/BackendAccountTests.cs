/*
 * Exercises an account's life through the client: guest sign-up, token and federation login,
 * logout, nicknames, blocking, maintenance, withdrawal and linking. Each test opens its own
 * BackendTestBed and takes clients from it; clients with different names act as separate devices
 * on one database. Await turns a callback call into a plain result, whose status code, error code
 * or message is then compared. Operator actions enter through OpOk, and the passing of time is
 * played by moving the client's Clock.Offset.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public class BackendAccountTests
{
    /// <summary>
    /// Both clients use the default name, and the first is disposed before the second opens, so the
    /// login can rest only on what was stored. A first guest login answers 201, a repeated one 200.
    /// </summary>
    [Fact]
    public void Guest_sign_up_then_token_login_on_the_next_run_reaches_the_same_account()
    {
        using var bed = new BackendTestBed();
        string gamerId;
        using (var first = bed.Client())
        {
            Assert.False(first.HasStoredToken);
            // Without a stored token the login is refused with 401 and creates no account, so the
            // guest sign-up after it still gets 201.
            Assert.Equal("401", first.Await(cb => first.TokenLogin(cb)).StatusCode);
            Assert.Equal("201", first.NewGuest().StatusCode);
            var info = first.Await(cb => first.GetUserInfo(cb)).Json!["row"]!.AsObject();
            Assert.Null(info["nickname"]);
            Assert.False(string.IsNullOrEmpty(info["inDate"]!.GetValue<string>()));
            gamerId = info["gamerId"]!.GetValue<string>();
        }

        using var next = bed.Client();
        Assert.True(next.HasStoredToken);
        var login = next.Await(cb => next.TokenLogin(cb));
        Assert.True(login.IsSuccess, login.ToString());
        Assert.Equal(gamerId, next.Await(cb => next.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>());
        Assert.Equal("200", next.Await(cb => next.GuestLogin(cb)).StatusCode);
    }

    /// <summary>
    /// Takes the secrets from the token file, then searches the raw database bytes for the access
    /// token and guest id, and the log for the access token.
    /// </summary>
    [Fact]
    public void Tokens_live_only_in_a_private_file_and_never_in_clear_in_the_database_or_the_log()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest("Keeper");
        var tokens = JsonNode.Parse(File.ReadAllText(b.TokenFilePath))!.AsObject();
        string access = tokens["access_token"]!.GetValue<string>();
        string guest = tokens["guest_id"]!.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(tokens["refresh_token"]!.GetValue<string>()));
        // Unix file modes cannot be read on Windows, so the owner-only check runs on the other
        // systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(b.TokenFilePath));

        // Pooled SQLite connections keep the file open after the client is disposed; clearing the
        // pools releases it before the raw read.
        b.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Latin1 maps each byte to one character, so plain text can be found inside binary pages.
        // The write-ahead log is read too, because recent writes may not have reached the main
        // file yet.
        string dbBytes = Encoding.Latin1.GetString(File.ReadAllBytes(bed.DatabasePath)) +
                         (File.Exists(bed.DatabasePath + "-wal") ? Encoding.Latin1.GetString(File.ReadAllBytes(bed.DatabasePath + "-wal")) : "");
        Assert.DoesNotContain(access, dbBytes);
        Assert.DoesNotContain(guest, dbBytes);
        Assert.All(bed.Log, line => Assert.DoesNotContain(access, line));
    }

    /// <summary>
    /// After logout the token login fails, but the guest login answers 200 rather than 201 and
    /// leads to the same gamerId, which shows that the guest identity outlived the tokens.
    /// </summary>
    [Fact]
    public void Logout_removes_the_stored_tokens_but_keeps_the_guest_identity()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        string gamer = b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>();
        Assert.True(b.Await(cb => b.Logout(cb)).IsSuccess);
        Assert.False(b.HasStoredToken);
        Assert.False(b.Await(cb => b.GetUserInfo(cb)).IsSuccess);
        Assert.Equal("401", b.Await(cb => b.TokenLogin(cb)).StatusCode);
        Assert.Equal("200", b.Await(cb => b.GuestLogin(cb)).StatusCode);
        Assert.Equal(gamer, b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>());
    }

    /// <summary>
    /// A name held by another account is a conflict, 409; a malformed one is 400. The malformed
    /// cases are empty, blank, a leading space, a control character, and 21 letters, where length
    /// is the one thing wrong.
    /// </summary>
    [Theory]
    [InlineData("Taken", "409", BackendCodes.DuplicatedParameter)]
    [InlineData("", "400", BackendCodes.BadParameter)]
    [InlineData("   ", "400", BackendCodes.BadParameter)]
    [InlineData(" Padded", "400", BackendCodes.BadParameter)]
    [InlineData("tab\tname", "400", BackendCodes.BadParameter)]
    [InlineData("abcdefghijklmnopqrstu", "400", BackendCodes.BadParameter)]
    public void Nickname_update_refuses_duplicates_and_malformed_names(string nickname, string status, string error)
    {
        using var bed = new BackendTestBed();
        var holder = bed.Client("holder");
        holder.NewGuest("Taken");
        var b = bed.Client();
        b.NewGuest();
        var r = b.Await(cb => b.UpdateNickname(nickname, cb));
        Assert.False(r.IsSuccess);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(error, r.ErrorCode);
        // A refused name must leave the account as it was, still without a nickname.
        Assert.Null(b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["nickname"]);
    }

    /// <summary>
    /// Uniqueness counts current names: once a is called Second, First is open to b, while Second
    /// is now refused with 409.
    /// </summary>
    [Fact]
    public void Nickname_can_be_changed_and_the_old_one_is_freed()
    {
        using var bed = new BackendTestBed();
        var a = bed.Client("a");
        a.NewGuest("First");
        Assert.True(a.Await(cb => a.UpdateNickname("Second", cb)).IsSuccess);
        var b = bed.Client("b");
        b.NewGuest();
        Assert.True(b.Await(cb => b.UpdateNickname("First", cb)).IsSuccess);
        Assert.Equal("409", b.Await(cb => b.UpdateNickname("Second", cb)).StatusCode);
    }

    [Fact]
    public void Federation_gives_201_for_a_new_and_200_for_a_known_name_with_a_stable_account()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        string mina = LocalFederation.CreateToken(FederationType.Google, "Mina");
        Assert.Equal("201", b.Await(cb => b.AuthorizeFederation(mina, FederationType.Google, cb)).StatusCode);
        string gamer = b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>();

        // The name differs in case and surrounding spaces, yet it counts as the same identity: 200
        // instead of 201, and the same gamerId.
        var other = bed.Client("other");
        Assert.Equal("200", other.Await(cb => other.AuthorizeFederation(LocalFederation.CreateToken(FederationType.Google, " mina "), FederationType.Google, cb)).StatusCode);
        Assert.Equal(gamer, other.Await(cb => other.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>());

        // The same typed name at the other provider is another identity.
        var apple = bed.Client("apple");
        Assert.Equal("201", apple.Await(cb => apple.AuthorizeFederation(LocalFederation.CreateToken(FederationType.Apple, "Mina"), FederationType.Apple, cb)).StatusCode);
        // A token of one provider presented as the other's is refused.
        Assert.Equal("400", b.Await(cb => b.AuthorizeFederation(mina, FederationType.Apple, cb)).StatusCode);
        // Text that LocalFederation did not create is refused with 400 and signs nobody in.
        Assert.Equal("400", b.Await(cb => b.AuthorizeFederation("forged", FederationType.Google, cb)).StatusCode);
    }

    /// <summary>
    /// The phone is not told at the moment of the tablet's login. It learns of it from its own next
    /// call, which fails with 401 and raises the event once, while the tablet's session goes on.
    /// </summary>
    [Fact]
    public void A_login_on_another_device_ends_the_first_session_and_raises_its_event()
    {
        using var bed = new BackendTestBed();
        var phone = bed.Client("phone");
        var events = new List<BackendServiceEvent>();
        phone.ServiceEvent += events.Add;
        string token = LocalFederation.CreateToken(FederationType.Google, "Roam");
        phone.Await(cb => phone.AuthorizeFederation(token, FederationType.Google, cb));
        var tablet = bed.Client("tablet");
        Assert.Equal("200", tablet.Await(cb => tablet.AuthorizeFederation(token, FederationType.Google, cb)).StatusCode);

        var r = phone.Await(cb => phone.GetUserInfo(cb));
        Assert.Equal("401", r.StatusCode);
        Assert.Equal(new[] { BackendServiceEvent.OtherDeviceLogin }, events);
        Assert.True(tablet.Await(cb => tablet.GetUserInfo(cb)).IsSuccess);
    }

    [Fact]
    public void A_blocked_account_is_refused_at_login_and_during_play()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest("Rogue");
        var events = new List<BackendServiceEvent>();
        b.ServiceEvent += events.Add;
        // The block is set while the player is logged in, so the next ordinary call already gets
        // 403 and the event; a new login is refused as well until the block is taken off.
        bed.OpOk("block", "--player", "Rogue");
        Assert.Equal("403", b.Await(cb => b.GetUserInfo(cb)).StatusCode);
        Assert.Equal(new[] { BackendServiceEvent.DeviceBlocked }, events);
        Assert.Equal("403", b.Await(cb => b.GuestLogin(cb)).StatusCode);
        bed.OpOk("block", "--player", "Rogue", "--off");
        Assert.Equal("200", b.Await(cb => b.GuestLogin(cb)).StatusCode);
    }

    [Fact]
    public void Maintenance_refuses_player_calls_and_raises_its_event()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        var events = new List<BackendServiceEvent>();
        b.ServiceEvent += events.Add;
        bed.OpOk("status", "--value", "2");
        Assert.Equal("503", b.Await(cb => b.GetMyTableRows("Player", 1, cb)).StatusCode);
        Assert.Equal(new[] { BackendServiceEvent.Maintenance }, events);
        // The status call still answers while player calls get 503, so a client can find out why
        // it is refused.
        Assert.Equal(2, b.Await(cb => b.GetServerStatus(cb)).Json!["serverStatus"]!.GetValue<int>());
    }

    /// <summary>
    /// The grace period is 168 hours. At 167 the login answers 410; at 169 the same token gets 201,
    /// a different gamerId and no rows.
    /// </summary>
    [Fact]
    public void Withdrawal_keeps_the_account_gone_during_the_grace_and_deletes_it_afterwards()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        string token = LocalFederation.CreateToken(FederationType.Google, "Leaver");
        b.Await(cb => b.AuthorizeFederation(token, FederationType.Google, cb));
        // Gives the old account rows, so that the empty table at the end proves they did not pass
        // to the new account.
        b.InsertFiveRows();
        string oldGamer = b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>();

        Assert.True(b.Await(cb => b.WithdrawAccount(168, cb)).IsSuccess);
        Assert.False(b.HasStoredToken);

        b.Clock.Offset = TimeSpan.FromHours(167);
        var during = b.Await(cb => b.AuthorizeFederation(token, FederationType.Google, cb));
        Assert.Equal("410", during.StatusCode);

        b.Clock.Offset = TimeSpan.FromHours(169);
        Assert.Equal("201", b.Await(cb => b.AuthorizeFederation(token, FederationType.Google, cb)).StatusCode);
        Assert.NotEqual(oldGamer, b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>());
        Assert.Empty(b.Await(cb => b.GetMyTableRows("Player", 1, cb)).Rows);
    }

    /// <summary>
    /// Withdrawal leaves the guest identity on the device, so a guest login keeps finding the
    /// withdrawn account and answers 410. DeleteGuestInfo drops that identity, and the next login
    /// signs up afresh with 201.
    /// </summary>
    [Fact]
    public void A_withdrawn_guest_is_gone_so_the_game_can_drop_the_identity_and_sign_up_again()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        b.Await(cb => b.WithdrawAccount(168, cb));
        var again = b.Await(cb => b.GuestLogin(cb));
        Assert.Equal("410", again.StatusCode);
        Assert.StartsWith("Gone user", again.Message);
        b.DeleteGuestInfo();
        Assert.Equal("201", b.Await(cb => b.GuestLogin(cb)).StatusCode);
    }

    /// <summary>
    /// Two failures share status 400 and the code UndefinedParameter, so the message is what tells
    /// them apart: it names access_token when nobody is logged in and federation_access_token when
    /// the provider's token is bad.
    /// </summary>
    [Fact]
    public void Guest_to_federation_change_answers_with_the_codes_the_game_tells_apart()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        string fresh = LocalFederation.CreateToken(FederationType.Google, "Linker");

        var notLoggedIn = b.Await(cb => b.ChangeCustomToFederation(fresh, FederationType.Google, cb));
        Assert.Equal(("400", BackendCodes.UndefinedParameter), (notLoggedIn.StatusCode, notLoggedIn.ErrorCode));
        Assert.Contains("access_token", notLoggedIn.Message);
        // The longer name contains the shorter one, so the assert above would also pass for the
        // wrong message; this one rules that out.
        Assert.DoesNotContain("federation_access_token", notLoggedIn.Message);

        var used = bed.Client("used");
        used.Await(cb => used.AuthorizeFederation(LocalFederation.CreateToken(FederationType.Google, "Owner"), FederationType.Google, cb));

        b.NewGuest();
        var badToken = b.Await(cb => b.ChangeCustomToFederation("", FederationType.Google, cb));
        Assert.Equal(("400", BackendCodes.UndefinedParameter), (badToken.StatusCode, badToken.ErrorCode));
        Assert.Contains("federation_access_token", badToken.Message);

        // Owner already belongs to the account of another client, so linking it here is a
        // conflict, 409, and b stays a guest that can still link a free identity.
        var taken = b.Await(cb => b.ChangeCustomToFederation(LocalFederation.CreateToken(FederationType.Google, "Owner"), FederationType.Google, cb));
        Assert.Equal(("409", BackendCodes.DuplicatedParameter), (taken.StatusCode, taken.ErrorCode));

        string gamer = b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>();
        Assert.True(b.Await(cb => b.ChangeCustomToFederation(fresh, FederationType.Google, cb)).IsSuccess);
        // An account that is already linked refuses a second link, even with an unused identity of
        // the other provider.
        var twice = b.Await(cb => b.ChangeCustomToFederation(LocalFederation.CreateToken(FederationType.Apple, "Linker"), FederationType.Apple, cb));
        Assert.Equal(("400", BackendCodes.BadParameter), (twice.StatusCode, twice.ErrorCode));

        // Linking keeps the account: logging in with the linked identity from another device gives
        // 200 and the guest's gamerId.
        var elsewhere = bed.Client("elsewhere");
        Assert.Equal("200", elsewhere.Await(cb => elsewhere.AuthorizeFederation(fresh, FederationType.Google, cb)).StatusCode);
        Assert.Equal(gamer, elsewhere.Await(cb => elsewhere.GetUserInfo(cb)).Json!["row"]!["gamerId"]!.GetValue<string>());
    }
}
