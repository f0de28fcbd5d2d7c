using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>How an account link ended.</summary>
public readonly record struct AccountLinkResult(bool Linked, string? Message, bool ShowNetworkCheck)
{
    public static readonly AccountLinkResult Cancelled = new(false, null, false);
}

/// <summary>
/// The settings' rules that outlive the popup: the push switch (its first decision at the publisher SDK's start-up
/// and its re-application), the manual save and its 30-second cool-down in game time, the one-time community and
/// account-link rewards, the account link itself with its failure messages, sign-out and withdrawal. The settings
/// popup calls it and shows what it answers; the cool-down runs here, so it goes on while the popup is closed.
/// </summary>
public partial class SettingsManager : SRSingleton<SettingsManager>
{
    public const string PUSH_ENABLED_KEY = "PushEnabled";
    public const float SAVE_COOLDOWN_SECONDS = 30f;
    public const int FEDERATION_SYNC_REWARD_GEMS = 500;
    public const int COMMUNITY_REWARD_GEMS = 100;
    public const int WITHDRAW_GRACE_HOURS = 168;

    /// <summary>
    /// The notification box of the publisher SDK's consent popup: the first push decision follows it. The
    /// composition root sets it to the SDK's consent context.
    /// </summary>
    public static Func<bool> ConsentNotificationAgreed = static () => false;

    /// <summary>The device's push messaging (token request and deletion).</summary>
    public static IPushMessaging messaging = new RecordingPushMessaging();

    /// <summary>The operating system's major version (the desktop answers 0: no runtime permission to ask).</summary>
    public static Func<int> osMajorVersion = static () => 0;

    /// <summary>Asks the player for a runtime permission; answers true, false, or null when the query itself failed.</summary>
    public static Action<string, Action<bool?>> requestPermission =
        static (permission, answer) => answer(GameManager.notifications.HasPermission(permission));

    /// <summary>Raised after every push change with the new state, so a shown switch can follow it.</summary>
    public event Action<bool>? PushChanged;

    private Sequence? _saveButtonRoutine;
    private float _saveCooldownElapsed;

    /// <summary>The save button and its cover, given by the settings popup; the cool-down drives them.</summary>
    public Button? saveButton;
    public GameObject? saveButtonCooldownObj;
    public TextLabel? saveButtonCooldownText;

    /// <summary>True when the push preference exists and equals 1.</summary>
    public static bool IsPushEnabled() => Prefs.HasKey(PUSH_ENABLED_KEY) && Prefs.GetInt(PUSH_ENABLED_KEY, 0) == 1;

    /// <summary>
    /// Runs the push decision once the publisher SDK has started (at once when it already has). Registering again
    /// replaces the earlier registration, so the decision runs once; the SDK forgets its listeners when its host
    /// starts, so the composition root registers again after that.
    /// </summary>
    public static void RegisterPushSettingOnSdkStart()
    {
        OrvaneSdk.OnInitialized -= RunPushSettingOnSdkStart;
        if (OrvaneSdk.IsInitialized)
        {
            Instance.MessagingPushSetting();
            return;
        }

        OrvaneSdk.OnInitialized += RunPushSettingOnSdkStart;
    }

    private static void RunPushSettingOnSdkStart()
    {
        if (EngineRuntime.Current is not null) Instance.MessagingPushSetting();
    }

    /// <summary>The first start follows the consent popup's notification box; later starts re-apply the stored choice.</summary>
    public virtual void MessagingPushSetting()
    {
        if (!Prefs.HasKey(PUSH_ENABLED_KEY))
        {
            bool agreed;
            try
            {
                agreed = ConsentNotificationAgreed();
            }
            catch (Exception e)
            {
                EngineLog.Warning("The notification consent could not be read: " + e.Message);
                agreed = false;
            }

            EnablePush(agreed);
            return;
        }

        EnablePush(Prefs.GetInt(PUSH_ENABLED_KEY, 0) == 1);
    }

    /// <summary>On asks the messaging service for the token, off deletes it; the choice is stored whatever it answers.</summary>
    public virtual void EnablePush(bool value)
    {
        try
        {
            if (value) messaging.RequestToken(static _ => { });
            else messaging.DeleteToken(static _ => { });
        }
        catch (Exception e)
        {
            EngineLog.Warning("The push messaging service failed: " + e.Message);
        }

        Prefs.SetInt(PUSH_ENABLED_KEY, value ? 1 : 0);
        // Each start re-applies the stored choice: nothing is written when it is what the preferences hold.
        Prefs.SaveIfChanged();
        PushChanged?.Invoke(value);
    }

    /// <summary>
    /// The player's "on": straight away where no runtime permission exists or it is granted; else the permission is
    /// asked for and a grant (or a failed query) switches push on, a refusal leaves it off. True when it went on.
    /// </summary>
    public virtual void TurnPushOn(Action<bool> done)
    {
        void On()
        {
            EnablePush(true);
            GameManager.Instance.CheckAndRegisterAllPush();
            done(true);
        }

        if (osMajorVersion() < 13 || GameManager.notifications.HasPermission(GameManager.POST_NOTIFICATIONS_PERMISSION))
        {
            On();
            return;
        }

        requestPermission(GameManager.POST_NOTIFICATIONS_PERMISSION, granted =>
        {
            if (granted != false) On();
            else done(false);
        });
    }

    public virtual void TurnPushOff()
    {
        EnablePush(false);
        GameManager.Instance.CancelAllNotifications();
    }

    // ---- manual save ----

    public bool isSaveCoolingDown => _saveButtonRoutine is { IsDone: false };

    public float saveCooldownRemaining => isSaveCoolingDown ? Math.Max(0f, SAVE_COOLDOWN_SECONDS - _saveCooldownElapsed) : 0f;

    /// <summary>
    /// Writes the save file, asks the server time, then uploads; a success starts the cool-down. The answer (true
    /// for saved) comes on the main thread.
    /// </summary>
    public virtual void ManualSave(Action<bool> done)
    {
        if (isSaveCoolingDown)
        {
            done(false);
            return;
        }

        PlayerNeighbours.Save.SyncData();
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            if (!ok)
            {
                done(false);
                return;
            }

            SaveAndLoadManager.Instance.UploadToServer(uploaded =>
            {
                if (uploaded) StartSaveButtonRoutine();
                done(uploaded);
            });
        });
    }

    public void StartSaveButtonRoutine()
    {
        StopSaveButtonRoutine();
        _saveButtonRoutine = SRTools.StartSafeRoutine(this, SaveButtonRoutine());
    }

    public void StopSaveButtonRoutine()
    {
        if (_saveButtonRoutine is not null) StopSequence(_saveButtonRoutine);
        _saveButtonRoutine = null;
        ShowCooldown(false);
    }

    private void ShowCooldown(bool cooling)
    {
        if (saveButtonCooldownObj is { IsDestroyed: false } cover) cover.SetActive(cooling);
        if (saveButton is { IsDestroyed: false } button) button.Interactable = !cooling;
    }

    private IEnumerator SaveButtonRoutine()
    {
        ShowCooldown(true);
        _saveCooldownElapsed = 0f;
        while (_saveCooldownElapsed < SAVE_COOLDOWN_SECONDS)
        {
            if (saveButtonCooldownText is { IsDestroyed: false } text)
                text.Text = (SAVE_COOLDOWN_SECONDS - _saveCooldownElapsed).ToString("0.0", SRTools.usCulture) + "s";
            yield return null;
            _saveCooldownElapsed += Time.DeltaTime;
        }

        ShowCooldown(false);
        _saveButtonRoutine = null;
    }

    /// <summary>Back at the title: no cool-down carries over to the next account.</summary>
    public void Reset() => StopSaveButtonRoutine();

    // ---- one-time rewards ----

    private static List<Reward> Gems(int amount) => new() { new Reward(RewardType.Gem, amount, "") };

    public static List<Reward> GetFederationSyncReward() => Gems(FEDERATION_SYNC_REWARD_GEMS);

    public static List<Reward> GetCommunityReward() => Gems(COMMUNITY_REWARD_GEMS);

    /// <summary>The community reward, paid once per account for opening either community page; null when already paid.</summary>
    public virtual List<Reward>? CheckAndGetCommunityReward()
    {
        var player = PlayerManager.Instance;
        if (player.communityRewardedCount != 0) return null;
        List<Reward> rewards = GetCommunityReward();
        player.SetCommunityRewardedCount(1, true);
        if (!RewardManager.Instance.GetReward(rewards, ChangeSourceType.CommunityReward, true))
        {
            player.SetCommunityRewardedCount(0, true);
            return null;
        }

        return rewards;
    }

    private static LoginType CurrentLoginType => ServerManager.Instance.loginType;

    /// <summary>Whether the link reward waits for a player who signed in with a provider.</summary>
    public static bool IsLinkRewardDue() =>
        PlayerManager.Instance.federationRewardedCount == 0 && CurrentLoginType is not (LoginType.Guest or LoginType.None);

    private static List<Reward>? PayLinkReward()
    {
        var player = PlayerManager.Instance;
        List<Reward> rewards = GetFederationSyncReward();
        player.SetFederationRewardedCount(1, true);
        if (RewardManager.Instance.GetReward(rewards, ChangeSourceType.SyncFederationReward, true)) return rewards;
        player.SetFederationRewardedCount(0, true);
        return null;
    }

    /// <summary>
    /// The link-reward button: the 500 gems once for a player signed in with Google or Apple. A guest gets the key
    /// "PLEASE_SYNC_ACCOUNT" back and nothing else happens; a reward already taken gives nothing.
    /// </summary>
    public virtual (List<Reward>? rewards, string? errorKey) TakeLinkReward()
    {
        if (PlayerManager.Instance.federationRewardedCount > 0) return (null, null);
        if (CurrentLoginType is LoginType.Guest or LoginType.None) return (null, "PLEASE_SYNC_ACCOUNT");
        return (PayLinkReward(), null);
    }

    // ---- account link ----

    /// <summary>The message of a failed link, by the backend's status code, error code and message.</summary>
    public static string LinkFailureMessage(BackendResult result)
    {
        if (result.StatusCode == "400" && result.ErrorCode == BackendCodes.BadParameter) return "SYNC_WITH_FEDERATION_ERROR_1";
        if (result.StatusCode == "400" && result.ErrorCode == BackendCodes.UndefinedParameter)
        {
            if (result.Message.Contains("federation_access_token", StringComparison.Ordinal)) return "SYNC_WITH_FEDERATION_ERROR_3";
            if (result.Message.Contains("access_token", StringComparison.Ordinal)) return "SYNC_WITH_FEDERATION_ERROR_2";
            return "SYNC_WITH_FEDERATION_ERROR_5";
        }

        if (result.StatusCode == "409" && result.ErrorCode == BackendCodes.DuplicatedParameter) return "SYNC_WITH_FEDERATION_ERROR_4";
        return "SYNC_WITH_FEDERATION_ERROR_5";
    }

    /// <summary>The text of a link failure message: the "(2)" mark follows the fifth message of the token case.</summary>
    public static string LinkFailureText(BackendResult result)
    {
        string key = LinkFailureMessage(result);
        string text = SRTools.GetLocalizedString(key);
        bool undefinedOther = result.StatusCode == "400" && result.ErrorCode == BackendCodes.UndefinedParameter
            && !result.Message.Contains("access_token", StringComparison.Ordinal);
        return undefinedOther ? text + "(2)" : text;
    }

    /// <summary>
    /// Links the signed-in guest account to a Google or Apple identity through the sign-in service, then the
    /// backend. On success the login type becomes the provider's and the link reward is paid once; a failure
    /// changes nothing and answers the message to show (a Google "409" signs that Google account out first).
    /// </summary>
    public virtual void LinkAccount(FederationType provider, Action<AccountLinkResult, List<Reward>?> done)
    {
        var server = ServerManager.Instance;
        if (server.federationSignIn is not { } signIn)
        {
            done(AccountLinkResult.Cancelled, null);
            return;
        }

        signIn.SignIn(provider, (ok, error, token) =>
        {
            if (!ok || string.IsNullOrEmpty(token))
            {
                // An Apple sign-in that reports an error at once is a connection failure; a cancelled one is not.
                bool appleError = provider == FederationType.Apple && !string.IsNullOrEmpty(error) && error != LocalFederationSignIn.CANCELLED;
                done(appleError ? new AccountLinkResult(false, null, true) : AccountLinkResult.Cancelled, null);
                return;
            }

            server.Backend.ChangeCustomToFederation(token, provider, result =>
            {
                if (result.IsSuccess)
                {
                    server.SetLoginType(provider == FederationType.Google ? LoginType.Google : LoginType.Apple);
                    List<Reward>? rewards = PlayerManager.Instance.federationRewardedCount == 0 ? PayLinkReward() : null;
                    done(new AccountLinkResult(true, null, false), rewards);
                    return;
                }

                if (provider == FederationType.Google && result.StatusCode == "409" && result.ErrorCode == BackendCodes.DuplicatedParameter)
                {
                    signIn.SignOut(FederationType.Google, signedOut =>
                        done(signedOut ? new AccountLinkResult(false, LinkFailureText(result), false) : AccountLinkResult.Cancelled, null));
                    return;
                }

                done(new AccountLinkResult(false, LinkFailureText(result), false), null);
            });
        });
    }

    // ---- sign-out and withdrawal ----

    /// <summary>Signs out only after the save reached the server; false (still signed in) when the upload failed.</summary>
    public virtual void SignOut(Action<bool> done)
    {
        PlayerNeighbours.Save.SyncData();
        SaveAndLoadManager.Instance.UploadToServer(uploaded =>
        {
            if (uploaded) ServerManager.Instance.Logout();
            done(uploaded);
        });
    }

    /// <summary>The code the player types to withdraw: four digits, leading zeros kept.</summary>
    public static string NewWithdrawalCode(IRandomSource random) => random.Range(0, 10000).ToString("0000", SRTools.usCulture);

    /// <summary>Asks the backend to withdraw the account after the grace period; on success the game goes back to the title.</summary>
    public virtual void Withdraw(Action<bool> done)
    {
        PlayerNeighbours.Save.SyncData();
        var server = ServerManager.Instance;
        server.Backend.WithdrawAccount(WITHDRAW_GRACE_HOURS, result =>
        {
            if (result.IsSuccess) server.WithdrawRoutines();
            done(result.IsSuccess);
        });
    }
}
