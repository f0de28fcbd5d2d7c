/*
 * Implements the account calls of LocalBackend: logging in, joining a federation, reading and
 * changing the account, logging out and withdrawing. Each request passes its work to Send as a
 * function that returns the result for the callback. Logins find or create an account and then go
 * through StartSession or LoggedIn, which set _accountId; the other account calls, except Logout,
 * begin with RequireAccount, which checks that session again. The session lives in three places
 * that must agree: the database's session rows, the tokens in _tokens and _accountId, where 0
 * means logged out.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

public sealed partial class LocalBackend
{
    internal const int ServerStatusMaintenance = 2;

    /// <summary>
    /// 32 random bytes give 44 Base64 characters ending in one "=", so the result is 43 characters
    /// long; replacing "+" and "/" leaves only letters, digits, "-" and "_".
    /// </summary>
    private static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Starts a session for the account: one session per account, so a login elsewhere ends this one.</summary>
    private void StartSession(AccountRecord account)
    {
        string access = NewSecret();
        string refresh = NewSecret();
        // Removing the old sessions and adding both new ones is committed as one unit, so the
        // account does not end up with only one of its two tokens registered.
        using (var tx = _db.BeginTransaction())
        {
            _db.DeleteSessions(account.Id);
            _db.AddSession(access, "access", account.Id);
            _db.AddSession(refresh, "refresh", account.Id);
            tx.Commit();
        }
        // The device's tokens are replaced only after the commit; if the database work throws, the
        // stored tokens and _accountId stay as they were.
        _tokens.Set((TokenStore.AccessToken, access), (TokenStore.RefreshToken, refresh));
        LoggedIn(account.Id);
    }

    /// <summary>The account of the session from now on, and the notification it is the first to hear after.</summary>
    private void LoggedIn(long accountId)
    {
        // The mark is written before the account id, so a thread that sees the new id and then
        // reads the mark does not get the one from before this login.
        Interlocked.Exchange(ref _notificationMarkAtLogin, _db.LastNotificationId());
        Interlocked.Exchange(ref _accountId, accountId);
    }

    /// <summary>
    /// Clears only the device's side. Session rows in the database stay, which is why Logout
    /// deletes them itself first.
    /// </summary>
    private void EndSession()
    {
        Interlocked.Exchange(ref _accountId, 0);
        _tokens.Remove(TokenStore.AccessToken, TokenStore.RefreshToken);
    }

    /// <summary>Refusals that apply to every login: a withdrawn account is gone, a blocked one is refused.</summary>
    private static BackendResult? LoginRefusal(AccountRecord account, string goneMessage)
    {
        // Withdrawal is tested first, so an account that is both withdrawn and blocked answers
        // 410, not 403.
        if (account.WithdrawAt != null) return BackendResult.Fail("410", BackendCodes.Gone, goneMessage);
        if (account.Blocked) return BackendResult.Fail("403", BackendCodes.Forbidden, "blocked user");
        return null;
    }

    /// <summary>
    /// The logged-in account for a call that needs one, or the failure to answer. A session replaced by a login
    /// elsewhere, a blocked account and a maintenance also raise the matching service event.
    /// </summary>
    private BackendResult? RequireAccount(out AccountRecord account)
    {
        // On a refusal the out value stays null, so callers must return the refusal before
        // touching the account.
        account = null!;
        long id = Interlocked.Read(ref _accountId);
        if (id == 0) return BackendResult.Fail("400", BackendCodes.UndefinedParameter, "access_token is not valid: not logged in");
        string? access = _tokens.Get(TokenStore.AccessToken);
        // StartSession deletes the account's earlier sessions, so a token from before a login
        // elsewhere no longer leads to this id. A missing access token takes the same path.
        if (access == null || _db.SessionAccount(access, "access") != id)
        {
            // Only the id is reset, so the event is raised once: this call answers 401, and the
            // next one stops at the id check above with 400.
            Interlocked.Exchange(ref _accountId, 0);
            RaiseServiceEvent(BackendServiceEvent.OtherDeviceLogin);
            return BackendResult.Fail("401", BackendCodes.Unauthorized, "access_token is not valid: logged in on another device");
        }
        var found = _db.AccountById(id);
        if (found == null || found.WithdrawAt != null)
        {
            EndSession();
            return BackendResult.Fail("410", BackendCodes.Gone, "Gone user");
        }
        // The session is kept here and under maintenance, so the event is raised again on each
        // refused call, and calls succeed again without a new login once the condition ends.
        if (found.Blocked)
        {
            RaiseServiceEvent(BackendServiceEvent.DeviceBlocked);
            return BackendResult.Fail("403", BackendCodes.Forbidden, "blocked user");
        }
        if (ServerStatus() == ServerStatusMaintenance)
        {
            RaiseServiceEvent(BackendServiceEvent.Maintenance);
            return BackendResult.Fail("503", BackendCodes.ServiceUnavailable, "under maintenance");
        }
        account = found;
        return null;
    }

    public void TokenLogin(Action<BackendResult> callback) => Send(BackendCall.TokenLogin, () =>
    {
        _db.PurgeWithdrawnAccounts();
        string? access = _tokens.Get(TokenStore.AccessToken);
        string? refresh = _tokens.Get(TokenStore.RefreshToken);
        long? id = access != null ? _db.SessionAccount(access, "access") : null;
        // The refresh token is looked up only when the access token is missing or has no session.
        id ??= refresh != null ? _db.SessionAccount(refresh, "refresh") : null;
        if (id == null || _db.AccountById(id.Value) is not { } account)
        {
            Interlocked.Exchange(ref _accountId, 0);
            return BackendResult.Fail("401", BackendCodes.Unauthorized, "bad access_token");
        }
        if (LoginRefusal(account, "Gone user") is { } refusal) return refusal;
        // A valid access token keeps its session; a login through the refresh token gets new tokens.
        if (access != null && _db.SessionAccount(access, "access") == account.Id) LoggedIn(account.Id);
        else StartSession(account);
        return BackendResult.Ok(null, "200");
    }, callback);

    public void GuestLogin(Action<BackendResult> callback) => Send(BackendCall.GuestLogin, () =>
    {
        _db.PurgeWithdrawnAccounts();
        string? guest = _tokens.Get(TokenStore.GuestId);
        // An unreadable login file also yields no guest id. Without this check the player would be
        // given a new account and the stored identity would be replaced.
        if (guest == null && _tokens.CannotRead)
            return BackendResult.Fail("503", BackendCodes.ServiceUnavailable, "the login file cannot be read");
        if (guest == null)
        {
            guest = NewSecret();
            var created = _db.CreateAccount(guest, null, null, DeviceCountry);
            // This secret is what later guest logins use to find the account, so it is stored
            // before the session starts.
            _tokens.Set(TokenStore.GuestId, guest);
            StartSession(created);
            return BackendResult.Ok(null, "201");
        }
        var account = _db.AccountByGuestSecret(guest);
        if (account == null) return BackendResult.Fail("401", BackendCodes.Unauthorized, "bad customId");
        if (LoginRefusal(account, "Gone user") is { } refusal) return refusal;
        StartSession(account);
        return BackendResult.Ok(null, "200");
    }, callback);

    /// <summary>
    /// Runs at once on the caller's thread rather than through Send, and leaves a running session
    /// alone. The next GuestLogin then creates a new account.
    /// </summary>
    public void DeleteGuestInfo() => _tokens.Remove(TokenStore.GuestId);

    public void AuthorizeFederation(string federationToken, FederationType type, Action<BackendResult> callback) =>
        Send(BackendCall.AuthorizeFederation, () =>
        {
            _db.PurgeWithdrawnAccounts();
            string? federationId = LocalFederation.FederationId(federationToken, type);
            if (federationId == null)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad federation_access_token");
            var account = _db.AccountByFederation(federationId);
            if (account == null)
            {
                var created = _db.CreateAccount(null, federationId, (int)type, DeviceCountry);
                StartSession(created);
                return BackendResult.Ok(null, "201");
            }
            if (LoginRefusal(account, "withdrawal in progress") is { } refusal) return refusal;
            StartSession(account);
            return BackendResult.Ok(null, "200");
        }, callback);

    public void ChangeCustomToFederation(string federationToken, FederationType type, Action<BackendResult> callback) =>
        Send(BackendCall.ChangeCustomToFederation, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            string? federationId = LocalFederation.FederationId(federationToken, type);
            if (federationId == null)
                return BackendResult.Fail("400", BackendCodes.UndefinedParameter, "federation_access_token is not valid");
            if (!account.IsGuest || account.FederationId != null)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "account is not a guest account");
            // A federation identity leads to one account, so one already in use is refused before
            // anything is written.
            if (_db.AccountByFederation(federationId) != null)
                return BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "federation account already in use");
            _db.SetFederation(account.Id, federationId, (int)type);
            // The session goes on, but the account is now reached through its federation; a later
            // GuestLogin creates a separate account.
            _tokens.Remove(TokenStore.GuestId);
            return BackendResult.Ok(null, "200");
        }, callback);

    public void GetUserInfo(Action<BackendResult> callback) => Send(BackendCall.GetUserInfo, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        var group = _db.GroupOf(account.Id);
        // Nickname, federationType and groupName are null when unset. A stored federation type of
        // 3 is returned as "Apple".
        var row = new JsonObject
        {
            ["gamerId"] = account.GamerId,
            ["inDate"] = account.InDate,
            ["nickname"] = account.Nickname,
            ["countryCode"] = account.Country,
            ["federationType"] = account.FederationType is int t ? ((FederationType)t).ToString() : null,
            ["groupName"] = group?.GroupName,
        };
        return BackendResult.Ok(new JsonObject { ["row"] = row });
    }, callback);

    public void UpdateNickname(string nickname, Action<BackendResult> callback) => Send(BackendCall.UpdateNickname, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        // The same rules as the game's nickname screens: a client that skips them gets no other name stored.
        if (!_options.Nicknames.Allows(nickname))
            return BackendResult.Fail("400", BackendCodes.BadParameter, "bad nickname");
        // The write itself reports a name that is taken, by returning false.
        if (!_db.SetNickname(account.Id, nickname))
            return BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "duplicated nickname");
        return BackendResult.Ok(null, "204");
    }, callback);

    public void Logout(Action<BackendResult>? callback) => Send(BackendCall.Logout, () =>
    {
        // Reads the id directly instead of calling RequireAccount, so logging out also works for a
        // blocked account or during maintenance. With id 0 only the stored tokens are removed.
        long id = Interlocked.Read(ref _accountId);
        if (id != 0) _db.DeleteSessions(id);
        EndSession();
        return BackendResult.Ok(null, "204");
    }, callback);

    public void WithdrawAccount(int graceHours, Action<BackendResult> callback) => Send(BackendCall.WithdrawAccount, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        if (graceHours < 0) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad grace period");
        // Access ends now, not after the grace period: with 24 hours the stored time is a day
        // ahead, yet LoginRefusal and RequireAccount refuse any account whose WithdrawAt is set.
        _db.SetWithdrawal(account.Id, ServerClock.Format(Clock.UtcNow.AddHours(graceHours)));
        EndSession();
        return BackendResult.Ok(null, "204");
    }, callback);

    public void JoinGroup(string groupId, string groupName, Action<BackendResult> callback) => Send(BackendCall.JoinGroup, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        // Both texts must contain something other than white space and may have up to 64
        // characters; 65 is refused.
        if (string.IsNullOrWhiteSpace(groupId) || string.IsNullOrWhiteSpace(groupName) || groupId.Length > 64 || groupName.Length > 64)
            return BackendResult.Fail("400", BackendCodes.BadParameter, "bad group");
        _db.JoinGroup(account.Id, groupId, groupName);
        return BackendResult.Ok(null, "204");
    }, callback);
}
