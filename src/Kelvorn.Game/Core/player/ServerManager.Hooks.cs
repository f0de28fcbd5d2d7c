using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// What the backend session shows to the player: the loading overlay, toasts, the information and confirmation
/// popups, the title's login buttons, the nickname page, UI sounds and the fade of a logout. The general UI
/// manager, the shared popups and the title's login manager implement it.
/// </summary>
public interface IServerScreens
{
    void ShowLoading(float backgroundAlpha);
    void HideLoading();
    void ShowErrorToast(string text);
    /// <summary>The information popup with a centred message (both texts are localisation keys).</summary>
    void ShowInfoPopup(string titleKey, string messageKey);
    /// <summary>The blocked-account information popup (both texts are localisation keys).</summary>
    void ShowBlockedUserInfo(string titleKey, string messageKey);
    /// <summary>A left-aligned confirmation popup that a tap on the dimmed background closes.</summary>
    void ShowConfirmPopup(string text, Action onConfirm);
    void ShowLoginButtons();
    void ShowNicknamePopup();
    void CloseNicknamePopup();
    void PlayUiSound(int soundId);
    /// <summary>Fades the screen out (no character-loading screen, no delay), then calls <paramref name="onFaded"/>.</summary>
    void FadeOut(Action onFaded);
    /// <summary>Cancels the general UI manager's pending scheduled calls.</summary>
    void CancelScheduledCalls();
}

/// <summary>The scene flow, publisher SDK, store and lobby pieces the backend session calls.</summary>
public interface IServerFlow
{
    /// <summary>The first-scene sequence after a login (local save, data loading, auto-save, first scene), run on the manager.</summary>
    void StartFirstSceneLoadOnLogin(ServerManager owner);
    void GoToTitleScene();
    bool IsLobbyTopScene { get; }
    /// <summary>Lets the lobby's mail popup recompute its dots with a fresh server time.</summary>
    void RefreshMailNotifications(string serverTime);
    /// <summary>Refreshes the lobby's time displays after the remote tables are in.</summary>
    void RefreshTimeDisplays();
    /// <summary>The publisher SDK's "cuid" parameter.</summary>
    void UpdateCustomParamCuid(string gamerId);
    /// <summary>Sets the store provider of the purchase manager once the backend is up.</summary>
    void SetStoreProvider();
    /// <summary>Opens the game's page in the app store and quits.</summary>
    void OpenStorePageAndQuit();

    // The day rollover's steps outside the backend session, in the order the rollover takes them (every scene
    // unless said otherwise). Without the pieces behind them they do nothing.

    /// <summary>Stamina catches up with the new server time (no upload).</summary>
    void UpdateStaminaOnServerTime(string serverTime) { }
    void ResetAllWeeklyRankingScores() { }
    /// <summary>The lobby's weekly routines.</summary>
    void InitWeeklyRoutines() { }
    /// <summary>The lobby's monthly routines.</summary>
    void InitMonthlyRoutines() { }
    void ResetAllDailyRankingScores() { }
    /// <summary>The lobby's daily routines, with an upload.</summary>
    void InitDailyRoutines() { }
    /// <summary>The lobby's stage screen refreshes its rank display from the server (not while the ranking popup is shown).</summary>
    void RefreshStageRanking(string serverTime) { }
    /// <summary>The lobby's shop refreshes its relic-chest offer while it is shown.</summary>
    void RefreshShopRelicChest() { }
    /// <summary>The lobby joins the current season pass and fame event when they are newer than the joined ones.</summary>
    void CheckSeasonPassAndFameEvent(string serverTime) { }
}

/// <summary>
/// The save owner's share of the session: server-status sync, applying downloaded rows, the save file, the
/// auto-save state, the upload time and the kept chart ids.
/// </summary>
public interface IServerDataOwner
{
    bool isAutoSaving { get; }
    /// <summary>Decides from the Player answer whether the server copy is newer; sets the manager's stack-checked flag when done.</summary>
    void SyncServerStatus(BackendResult playerResult, bool isAllNew);
    bool InitPlayerWithServerData(JsonObject? row);
    void InitShopWithServerData(JsonObject? row);
    void InitPlayerLobbyWithServerData(JsonObject? row);
    void InitPlayerEtcWithServerData(JsonObject? row);
    void InitMetadataWithServerData(JsonObject? row);
    void SyncData();
    void ResetLastSessionTime();
    void StopAutoSave();
    void SetLastUploadToServerTime(float realSeconds);
    void SaveLocalBackEndChartId(BackEndChartType kind, string fileId);
    /// <summary>The kept chart file id of a kind; the empty text when none.</summary>
    string GetLocalBackEndChartId(BackEndChartType kind);

    /// <summary>The login's download decision has been carried out (whether or not the server's copy was taken).</summary>
    void ServerCopyTaken()
    {
    }
}

/// <summary>The static data store's share: the shipped wave table, its replacement, and the hero presets.</summary>
public interface IEnemySpawnTableOwner
{
    /// <summary>The wave table as shipped with the game, by wave id.</summary>
    IReadOnlyDictionary<string, EnemySpawnInfo> ShippedEnemySpawnInfoDic { get; }
    void UpdateNewEnemySpawnInfoDic(Dictionary<string, EnemySpawnInfo> dic);
    void SetHeroPresets();
}

/// <summary>The player record's battle chosen for the coming fight.</summary>
public interface IPlayingBattleSource
{
    BattleType selectedPlayingBattleType { get; }
    int selectedPlayingDifficulty { get; }
}

/// <summary>The Google and Apple sign-in toolkits.</summary>
public interface IFederationSignIn
{
    /// <summary>Starts a sign-in; <paramref name="onResult"/> receives (success, error text, federation token).</summary>
    void SignIn(FederationType provider, Action<bool, string, string> onResult);
    void SignOut(FederationType provider, Action<bool> onResult);
}

/// <summary>
/// The desktop's sign-in: the player types a name and the local federation stand-in turns it into a stable
/// account token; no network is involved. <c>askName</c> shows the prompt and answers null when cancelled.
/// </summary>
public sealed class LocalFederationSignIn : IFederationSignIn
{
    /// <summary>The error text of a sign-in the player cancelled.</summary>
    public const string CANCELLED = "sign-in cancelled";

    private readonly Action<FederationType, Action<string?>> _askName;

    public LocalFederationSignIn(Action<FederationType, Action<string?>> askName) => _askName = askName;

    public void SignIn(FederationType provider, Action<bool, string, string> onResult) => _askName(provider, name =>
    {
        if (string.IsNullOrWhiteSpace(name)) onResult(false, CANCELLED, "");
        else onResult(true, "", LocalFederation.CreateToken(provider, name));
    });

    public void SignOut(FederationType provider, Action<bool> onResult) => onResult(true);
}

/// <summary>Stand-ins used until the real screens and managers are given: they show nothing and keep nothing.</summary>
internal sealed class NoServerScreens : IServerScreens
{
    public static readonly NoServerScreens Instance = new();
    public void ShowLoading(float backgroundAlpha) { }
    public void HideLoading() { }
    public void ShowErrorToast(string text) { }
    public void ShowInfoPopup(string titleKey, string messageKey) { }
    public void ShowBlockedUserInfo(string titleKey, string messageKey) { }
    public void ShowConfirmPopup(string text, Action onConfirm) { }
    public void ShowLoginButtons() { }
    public void ShowNicknamePopup() { }
    public void CloseNicknamePopup() { }
    public void PlayUiSound(int soundId) { }
    public void FadeOut(Action onFaded) => onFaded();
    public void CancelScheduledCalls() { }
}

internal sealed class NoServerFlow : IServerFlow
{
    public static readonly NoServerFlow Instance = new();
    public void StartFirstSceneLoadOnLogin(ServerManager owner) => EngineLog.Info("login done; no first-scene sequence is set");
    public void GoToTitleScene() { }
    public bool IsLobbyTopScene => false;
    public void RefreshMailNotifications(string serverTime) { }
    public void RefreshTimeDisplays() { }
    public void UpdateCustomParamCuid(string gamerId) { }
    public void SetStoreProvider() { }
    public void OpenStorePageAndQuit() => Application.Quit();
}

/// <summary>
/// Until the save owner is given: no local data to compare, so the server copy is never downloaded; the
/// server-status sync only takes the login time. Chart ids are kept for the run.
/// </summary>
internal sealed class NoServerDataOwner : IServerDataOwner
{
    private readonly Dictionary<BackEndChartType, string> _chartIds = new();
    private readonly ServerManager _owner;

    public NoServerDataOwner(ServerManager owner) => _owner = owner;

    public bool isAutoSaving => false;

    public void SyncServerStatus(BackendResult playerResult, bool isAllNew)
    {
        if (playerResult.Json?["serverTime"]?.GetValue<string>() is string time)
        {
            _owner.SetMyLoginTime(time);
            _owner.SetMyLastServerTime(time);
        }
        _owner.SetIsServerStackChecked(true);
    }

    public bool InitPlayerWithServerData(JsonObject? row) => false;
    public void InitShopWithServerData(JsonObject? row) { }
    public void InitPlayerLobbyWithServerData(JsonObject? row) { }
    public void InitPlayerEtcWithServerData(JsonObject? row) { }
    public void InitMetadataWithServerData(JsonObject? row) { }
    public void SyncData() { }
    public void ResetLastSessionTime() { }
    public void StopAutoSave() { }
    public void SetLastUploadToServerTime(float realSeconds) { }
    public void SaveLocalBackEndChartId(BackEndChartType kind, string fileId) => _chartIds[kind] = fileId;
    public string GetLocalBackEndChartId(BackEndChartType kind) => _chartIds.TryGetValue(kind, out var id) ? id : "";
}

/// <summary>
/// The static data store's wave table as the remote tables see it. The store keeps one dictionary, which a
/// chart replaces as a whole; the dictionary the store itself loaded is remembered here as the shipped table,
/// so that every chart is laid over the shipped rows and never over an earlier chart's.
/// </summary>
public sealed class AssetManagerWaveTable : IEnemySpawnTableOwner
{
    private Dictionary<string, EnemySpawnInfo>? _shipped;
    private Dictionary<string, EnemySpawnInfo>? _installed;

    public IReadOnlyDictionary<string, EnemySpawnInfo> ShippedEnemySpawnInfoDic
    {
        get
        {
            var current = AssetManager.Instance.enemySpawnInfoDic;
            // Anything but the dictionary installed from a chart is the store's own load (first or reloaded).
            if (_shipped == null || !ReferenceEquals(current, _installed)) _shipped = current;
            return _shipped;
        }
    }

    public void UpdateNewEnemySpawnInfoDic(Dictionary<string, EnemySpawnInfo> dic)
    {
        _installed = dic;
        AssetManager.Instance.UpdateNewEnemySpawnInfoDic(dic);
    }

    public void SetHeroPresets() => AssetManager.Instance.SetHeroPresets();
}
