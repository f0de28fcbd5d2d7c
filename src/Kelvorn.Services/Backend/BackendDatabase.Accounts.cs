/*
 * Stores player accounts with their sessions and group membership. An account starts in
 * CreateAccount with a guest secret, a federation id, both or neither, and later calls find it by
 * whichever of these it holds. AddSession ties a token to an account and SessionAccount resolves
 * it again; guest secrets and tokens are kept as hashes, so both sides must go through Hash.
 * Withdrawal takes two steps: SetWithdrawal stamps a date and ends the sessions, and
 * PurgeWithdrawnAccounts later deletes the account once that date has passed.
 */
using Microsoft.Data.Sqlite;

namespace Kelvorn.Services;

/// <summary>
/// IsGuest is computed from the presence of a stored guest hash, and the hash itself does not leave
/// the database. WithdrawAt is null unless a withdrawal has been requested.
/// </summary>
internal sealed record AccountRecord(
    long Id, string GamerId, string InDate, string? Nickname, bool IsGuest, string? FederationId,
    int? FederationType, string Country, bool Blocked, string? WithdrawAt);

internal sealed partial class BackendDatabase
{
    /// <summary>
    /// ReadAccount reads these columns by position, so their order and number must change together
    /// with it. The fifth is an expression that yields 0 or 1, not a stored column.
    /// </summary>
    private const string AccountColumns =
        "id, gamer_id, in_date, nickname, guest_hash IS NOT NULL, federation_id, federation_type, country, blocked, withdraw_at";

    /// <summary>
    /// Columns 3, 5, 6 and 9 may be NULL in the schema and are tested first, because the typed
    /// getters throw on NULL.
    /// </summary>
    private static AccountRecord ReadAccount(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), NullableString(r, 3), r.GetBoolean(4), NullableString(r, 5),
        r.IsDBNull(6) ? null : r.GetInt32(6), r.GetString(7), r.GetBoolean(8), NullableString(r, 9));

    public AccountRecord? AccountById(long id) =>
        Query($"SELECT {AccountColumns} FROM accounts WHERE id=$id", ReadAccount, ("$id", id)).FirstOrDefault();

    /// <summary>
    /// Hash gives the same text for the same secret, which is what makes a lookup by equality
    /// possible. After SetFederation has cleared the hash, the old secret finds nothing.
    /// </summary>
    public AccountRecord? AccountByGuestSecret(string guestSecret) =>
        Query($"SELECT {AccountColumns} FROM accounts WHERE guest_hash=$h", ReadAccount, ("$h", Hash(guestSecret))).FirstOrDefault();

    public AccountRecord? AccountByFederation(string federationId) =>
        Query($"SELECT {AccountColumns} FROM accounts WHERE federation_id=$f", ReadAccount, ("$f", federationId)).FirstOrDefault();

    /// <summary>Finds an account by gamer id, in-date or nickname (the operator's ways to name a player).</summary>
    public AccountRecord? FindAccount(string key) =>
        Query($"SELECT {AccountColumns} FROM accounts WHERE gamer_id=$k OR in_date=$k OR nickname=$k LIMIT 1", ReadAccount, ("$k", key))
            .FirstOrDefault();

    /// <summary>
    /// A guest secret or federation id that another account already holds breaks a UNIQUE
    /// constraint, and the insert throws instead of returning the existing account. Callers look
    /// the account up first if it may exist.
    /// </summary>
    public AccountRecord CreateAccount(string? guestSecret, string? federationId, int? federationType, string country)
    {
        string inDate = NewInDate("accounts");
        string gamerId = Guid.NewGuid().ToString();
        // RETURNING hands back the new row's id from the insert itself, so no second query has to
        // guess it. SQLite integers arrive as boxed long, hence the direct cast.
        long id = (long)Scalar(
            "INSERT INTO accounts(gamer_id, in_date, guest_hash, federation_id, federation_type, country, created_at) " +
            "VALUES($g, $d, $h, $f, $ft, $c, $n) RETURNING id",
            ("$g", gamerId), ("$d", inDate), ("$h", guestSecret == null ? null : Hash(guestSecret)),
            ("$f", federationId), ("$ft", federationType), ("$c", country), ("$n", Now()))!;
        // Reading the row back fills in the column defaults, such as blocked = 0, and the computed
        // guest flag.
        return AccountById(id)!;
    }

    /// <summary>Sets the nickname; false when another account holds it already.</summary>
    public bool SetNickname(long accountId, string nickname)
    {
        object? holder = Scalar("SELECT id FROM accounts WHERE nickname=$n", ("$n", nickname));
        // An account that sets its own current nickname again passes this test and gets true. The
        // UNIQUE constraint on the column still backs the check up: a duplicate that slipped in
        // between would make the update throw.
        if (holder is long other && other != accountId) return false;
        Exec("UPDATE accounts SET nickname=$n WHERE id=$id", ("$n", nickname), ("$id", accountId));
        return true;
    }

    /// <summary>
    /// Turns a guest into a federated account: the id and in-date stay, so rows that refer to the
    /// account remain attached. Clearing guest_hash ends the guest login and makes IsGuest false. A
    /// federation id held by another account makes the update throw.
    /// </summary>
    public void SetFederation(long accountId, string federationId, int federationType) =>
        Exec("UPDATE accounts SET federation_id=$f, federation_type=$t, guest_hash=NULL WHERE id=$id",
            ("$f", federationId), ("$t", federationType), ("$id", accountId));

    /// <summary>
    /// Changes the flag and leaves the sessions in place. SessionAccount does not look at it, so a
    /// caller that must honour a block reads AccountRecord.Blocked.
    /// </summary>
    public void SetBlocked(long accountId, bool blocked) =>
        Exec("UPDATE accounts SET blocked=$b WHERE id=$id", ("$b", blocked ? 1 : 0), ("$id", accountId));

    public void SetWithdrawal(long accountId, string withdrawAt)
    {
        Exec("UPDATE accounts SET withdraw_at=$w WHERE id=$id", ("$w", withdrawAt), ("$id", accountId));
        // Tokens issued before the withdrawal stop resolving in SessionAccount, while the account
        // row stays until the purge.
        Exec("DELETE FROM sessions WHERE account_id=$id", ("$id", accountId));
    }

    /// <summary>Deletes the accounts whose withdrawal grace has ended, with everything they own.</summary>
    public int PurgeWithdrawnAccounts()
    {
        string now = Now();
        // A read first: most calls find nothing to purge and then take no write lock.
        if (Scalar("SELECT 1 FROM accounts WHERE withdraw_at IS NOT NULL AND withdraw_at <= $now LIMIT 1", ("$now", now)) == null) return 0;
        // The foreign keys cascade this delete to sessions, groups, table rows, personal posts,
        // grants and leaderboard entries. The receipts table has no foreign key, so a validated
        // order stays recorded and RecordReceipt still refuses it.
        return Exec("DELETE FROM accounts WHERE withdraw_at IS NOT NULL AND withdraw_at <= $now", ("$now", now));
    }

    public void AddSession(string token, string kind, long accountId) =>
        Exec("INSERT INTO sessions(token_hash, kind, account_id, created_at) VALUES($h, $k, $a, $n)",
            ("$h", Hash(token)), ("$k", kind), ("$a", accountId), ("$n", Now()));

    /// <summary>
    /// The kind must match too, so a token stored under one kind does not resolve under another. An
    /// unknown token gives null.
    /// </summary>
    public long? SessionAccount(string token, string kind) =>
        Scalar("SELECT account_id FROM sessions WHERE token_hash=$h AND kind=$k", ("$h", Hash(token)), ("$k", kind)) as long?;

    public void DeleteSessions(long accountId) => Exec("DELETE FROM sessions WHERE account_id=$a", ("$a", accountId));

    /// <summary>
    /// The account id is the table's primary key, so an account is in at most one group and joining
    /// a second one replaces the first.
    /// </summary>
    public void JoinGroup(long accountId, string groupId, string groupName) =>
        Exec("INSERT INTO account_groups(account_id, group_id, group_name) VALUES($a, $g, $n) " +
             "ON CONFLICT(account_id) DO UPDATE SET group_id=excluded.group_id, group_name=excluded.group_name",
            ("$a", accountId), ("$g", groupId), ("$n", groupName));

    /// <summary>
    /// The cast to a nullable tuple matters: without it FirstOrDefault would return a tuple of two
    /// nulls for an account with no group, not null.
    /// </summary>
    public (string GroupId, string GroupName)? GroupOf(long accountId) =>
        Query("SELECT group_id, group_name FROM account_groups WHERE account_id=$a",
            r => (r.GetString(0), r.GetString(1)), ("$a", accountId)).Select(x => ((string, string)?)x).FirstOrDefault();
}
