namespace Kelvorn.Services;

/// <summary>
/// The game's backend service client. Every call is asynchronous: the request runs away from the game's
/// thread and its callback is delivered only from <see cref="Poll"/>, which the game calls once per frame on
/// its main thread. Requests are answered one after another, in the order they were sent.
/// </summary>
public interface IBackendClient : IDisposable
{
    // ---- start-up and status ----
    bool IsInitialized { get; }

    /// <summary>Country name of the device as the backend reports it (for example "South Korea").</summary>
    string DeviceCountry { get; }

    void Initialize(Action<BackendResult> callback);

    /// <summary>Raised (from <see cref="Poll"/>) on a login elsewhere, a maintenance, or a blocked device.</summary>
    event Action<BackendServiceEvent>? ServiceEvent;

    /// <summary>Latest version of a store: {"version", "type"}; "NotFoundException" when none is registered.</summary>
    void GetLatestVersion(string store, Action<BackendResult> callback);

    /// <summary>The temporary notice as JSON text {"isUse", "contents"}; the empty text when it cannot be fetched.</summary>
    void GetTempNotice(Action<string> callback);

    /// <summary>{"serverStatus": n}; 1 means the service is offline.</summary>
    void GetServerStatus(Action<BackendResult> callback);

    /// <summary>{"utcTime": text}.</summary>
    void GetServerTime(Action<BackendResult> callback);

    // ---- accounts ----
    /// <summary>True while a login token is stored on this device.</summary>
    bool HasStoredToken { get; }

    void TokenLogin(Action<BackendResult> callback);

    /// <summary>Guest login with the stored guest identity; creates an account (status "201") when none is stored.</summary>
    void GuestLogin(Action<BackendResult> callback);

    /// <summary>Forgets the stored guest identity.</summary>
    void DeleteGuestInfo();

    /// <summary>Login with a federation token: "200" for an existing account, "201" for a new one.</summary>
    void AuthorizeFederation(string federationToken, FederationType type, Action<BackendResult> callback);

    /// <summary>Joins the logged-in guest account to a federation identity.</summary>
    void ChangeCustomToFederation(string federationToken, FederationType type, Action<BackendResult> callback);

    /// <summary>{"row": {"gamerId", "inDate", "nickname" (null when none), "countryCode", "federationType"}}.</summary>
    void GetUserInfo(Action<BackendResult> callback);

    /// <summary>Sets the nickname; "409" when another account holds it.</summary>
    void UpdateNickname(string nickname, Action<BackendResult> callback);

    /// <summary>Logs out and removes the stored tokens; the callback may be null (nobody waits).</summary>
    void Logout(Action<BackendResult>? callback);

    /// <summary>Marks the account for deletion after the grace period and logs out.</summary>
    void WithdrawAccount(int graceHours, Action<BackendResult> callback);

    void JoinGroup(string groupId, string groupName, Action<BackendResult> callback);

    // ---- game data tables ----
    /// <summary>The account's own rows of a table (at most <paramref name="limit"/>): {"rows": [...], "serverTime"}.</summary>
    void GetMyTableRows(string table, int limit, Action<BackendResult> callback);

    /// <summary>Inserts the account's row of a table; {"inDate"} of the new row.</summary>
    void InsertRow(string table, BackendParam columns, Action<BackendResult> callback);

    void UpdateMyRow(string table, RowCondition where, BackendParam columns, Action<BackendResult> callback);

    /// <summary>Several updates that are applied all together or not at all.</summary>
    void Transaction(IReadOnlyList<TableUpdate> updates, Action<BackendResult> callback);

    // ---- notices, events, charts ----
    void GetNoticeList(int limit, Action<BackendResult> callback);

    void GetEventList(int limit, Action<BackendResult> callback);

    /// <summary>Charts of a folder: {"rows": [{"chartName", "chartExplain", "selectedChartFileId"}]}.</summary>
    void GetChartList(string folderId, Action<BackendResult> callback);

    /// <summary>Fetches a chart file, stores a copy on the device and answers {"rows": [...]}.</summary>
    void GetChartAndSave(string fileId, Action<BackendResult> callback);

    /// <summary>The stored copy of a chart file as JSON text; empty when none is stored.</summary>
    string GetLocalChartData(string fileId);

    void DeleteLocalChartData(string fileId);

    // ---- posts, leaderboards, coupons, receipts ----
    /// <summary>{"postList": [{"inDate", "expirationDate", "title", "content", "items": [{"item": {"RewardType"}, "itemCount"}]}]}.</summary>
    void GetPostList(PostType type, int limit, Action<BackendResult> callback);

    /// <summary>{"postItems", "grantId"}; asked again before the grant is acknowledged, the same answer.</summary>
    void ReceivePost(PostType type, string postInDate, Action<BackendResult> callback);

    /// <summary>{"postItems": [[...], ...], "grantIds"}: the open posts and those received but not acknowledged; "404" when none.</summary>
    void ReceiveAllPosts(PostType type, Action<BackendResult> callback);

    void GetLeaderboardTop(string leaderboardId, int limit, Action<BackendResult> callback);

    void GetMyLeaderboardRank(string leaderboardId, Action<BackendResult> callback);

    /// <summary>Writes the columns into the account's row of the table and refreshes the board.</summary>
    void UpdateLeaderboard(string leaderboardId, string table, string rowInDate, BackendParam columns, Action<BackendResult> callback);

    /// <summary>The reward table of a board: {"rows": [{"rewardItems": {"RewardType"}, "startRank", "endRank", "rewardItemCount"}]}.</summary>
    void GetLeaderboardRewards(string leaderboardId, Action<BackendResult> callback);

    /// <summary>{"itemObject": [{"item": {"RewardType"}, "itemCount"}]}.</summary>
    void UseCoupon(string code, Action<BackendResult> callback);

    /// <summary>
    /// Validates a store receipt; <paramref name="description"/> is the store product id. The owner's
    /// re-validation answers the first answer again ("delivered" true once acknowledged).
    /// </summary>
    void ValidateReceipt(string receipt, string description, bool isSubscription, Action<BackendResult> callback);

    // ---- grants: goods of posts, coupons and orders are handed out again until acknowledged ----
    /// <summary>{"grants": [{"grantId", "kind", "answer"}]}: goods handed out that the client has not acknowledged.</summary>
    void GetPendingGrants(Action<BackendResult> callback);

    /// <summary>Tells the backend the goods of these grants are saved on the device: they are not handed out again.</summary>
    void AcknowledgeGrants(IReadOnlyList<string> grantIds, Action<BackendResult> callback);

    /// <summary>
    /// Tells the backend the client cannot take the goods of these post or coupon grants: each unacknowledged one is
    /// withdrawn, its post is open to receive again and its coupon counts as unused. {"returned": n}.
    /// </summary>
    void ReturnGrants(IReadOnlyList<string> grantIds, Action<BackendResult> callback);

    // ---- publisher services ----
    /// <summary>A connectivity probe: answers at once with success while the service can be reached.</summary>
    void Ping(Action<BackendResult> callback);

    /// <summary>The remote configuration the operator set: {"values": {"KEY": "text", ...}}.</summary>
    void GetRemoteConfig(Action<BackendResult> callback);

    // ---- real-time notifications and dispatch ----
    INotificationChannel Notifications { get; }

    /// <summary>Runs the callbacks of the answers that have arrived; returns how many ran.</summary>
    int Poll();

    /// <summary>
    /// Runs the callbacks of the answers that have arrived, in their order, while <paramref name="keepGoing"/> (asked
    /// before each answer after the first) allows; the rest wait for the next call. Returns how many ran. A client
    /// that cannot hold answers back runs them all.
    /// </summary>
    int Poll(Func<bool>? keepGoing) => Poll();
}

/// <summary>
/// The real-time notification channel. Its handlers are called on the channel's own thread, never on the
/// game's thread: they must only hand work over to the main thread.
/// </summary>
public interface INotificationChannel
{
    event Action<bool, string>? Authorized;
    /// <summary>New post: repeat type, title, content, author.</summary>
    event Action<string, string, string, string>? NewPostCreated;
    /// <summary>New event: title, content.</summary>
    event Action<string, string>? NewEventCreated;
    event Action<string>? Disconnected;

    bool IsConnected { get; }

    void Connect(bool autoReconnect, int retryCount, int timeoutMs, int retryIntervalMs);

    void Disconnect();
}
