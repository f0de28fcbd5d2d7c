using System.Collections;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class ServerManager
{
    public const string PREF_LOGIN_TYPE = "LoginType";
    public const string PREF_LAST_UUID = "LastUUID";
    public const string PREF_LAST_NICKNAME = "LastLoggedInNickname";
    public const string PREF_LAST_GAMER_ID = "LastLoggedInGamerId";

    private static string L(string key) => SRTools.GetLocalizedString(key);

    private static string TextOr(string key, string fallback) => L(key) is { Length: > 0 } text ? text : fallback;

    private void ShowLoginFailedToast(string errorCode) =>
        screens.ShowErrorToast(L("FAILED_TO_LOGIN") + "(" + errorCode + ")");

    // ---------------------------------------------------------------- login type

    public virtual void SetLoginType(LoginType type)
    {
        loginType = type;
        Prefs.SetInt(PREF_LOGIN_TYPE, (int)type);
        // A returning player logs in as before: the file already says so and is not rewritten in this frame.
        Prefs.SaveIfChanged();
    }

    /// <summary>Reads the stored login type; nothing is written (the stored value is the one read, or the default when none is).</summary>
    public virtual void LoadLoginType() => loginType = (LoginType)Prefs.GetInt(PREF_LOGIN_TYPE, 0);

    // ---------------------------------------------------------------- logins

    /// <summary>Logs in with the token the backend client keeps; on failure the title shows its login buttons.</summary>
    public virtual void TokenLogin()
    {
        if (!Backend.IsInitialized) return;
        screens.ShowLoading(0.75f);
        Backend.TokenLogin(result =>
        {
            screens.HideLoading();
            if (!result.IsSuccess)
            {
                screens.ShowLoginButtons();
                screens.PlayUiSound(17);
                return;
            }
            SetLoginType(loginType is LoginType.None or LoginType.Guest ? LoginType.Guest : loginType);
            OnBackendAuthorized();
        });
    }

    public virtual void OnClickGuestLogin() =>
        screens.ShowConfirmPopup(L("GUEST_LOGIN_WARNING"), () =>
        {
            screens.ShowLoading(0.75f);
            Backend.GuestLogin(result => OnGuestLoginAnswer(result, isSecondTry: false));
        });

    private void OnGuestLoginAnswer(BackendResult result, bool isSecondTry)
    {
        if (result.IsSuccess)
        {
            if (isSecondTry) screens.HideLoading();
            SetLoginType(LoginType.Guest);
            if (result.StatusCode == "201") SignUpInitialize(OnBackendAuthorized);
            else OnBackendAuthorized();
            return;
        }
        if (!isSecondTry && result.StatusCode is "410" or "401"
            && (result.Message.StartsWith("bad customId", StringComparison.Ordinal) || result.Message.StartsWith("Gone user", StringComparison.Ordinal)))
        {
            // The stored guest identity points at no usable account. Replacing it with a new guest would leave
            // whatever it held unreachable, so the player decides: only on their confirmation is it forgotten and
            // one fresh guest login made.
            screens.HideLoading();
            screens.ShowConfirmPopup(TextOr("GUEST_IDENTITY_REPLACE_WARNING",
                "The stored guest account cannot be found. Start a new guest account? The old one cannot be reached from this device afterwards."), () =>
            {
                screens.ShowLoading(0.75f);
                Backend.DeleteGuestInfo();
                Backend.GuestLogin(second => OnGuestLoginAnswer(second, isSecondTry: true));
            });
            return;
        }
        screens.HideLoading();
        if (!isSecondTry && result.StatusCode == "403")
            screens.ShowBlockedUserInfo("INFO_TITLE_FAILED_TO_LOGIN", "BLOCKED_INFO");
        else
            ShowLoginFailedToast(result.ErrorCode);
    }

    public virtual void OnClickGoogleLogin() => FederationLogin(FederationType.Google, LoginType.Google);

    /// <summary>The argument is kept for the title's button binding and not used.</summary>
    public virtual void OnClickAppleLogin(bool isTouchStart) => FederationLogin(FederationType.Apple, LoginType.Apple);

    private void FederationLogin(FederationType provider, LoginType type)
    {
        screens.ShowLoading(0.75f);
        if (federationSignIn == null)
        {
            screens.HideLoading();
            return;
        }
        federationSignIn.SignIn(provider, (ok, _, token) =>
        {
            if (!ok || string.IsNullOrEmpty(token))
            {
                screens.HideLoading();
                return;
            }
            Backend.AuthorizeFederation(token, provider, result =>
            {
                screens.HideLoading();
                SetLoginType(type);
                OnFederationAnswer(result);
            });
        });
    }

    private void OnFederationAnswer(BackendResult result)
    {
        if (result.IsSuccess)
        {
            if (result.StatusCode == "200") OnBackendAuthorized();
            else if (result.StatusCode == "201") SignUpInitialize(OnBackendAuthorized);
            return;
        }
        if (result.StatusCode == "403") screens.ShowBlockedUserInfo("INFO_TITLE_FAILED_TO_LOGIN", "BLOCKED_INFO");
        else if (result.StatusCode == "410") screens.ShowInfoPopup("INFO", "INFO_WITHDRAWAL_ING");
        screens.ShowErrorToast(L("FAILED_TO_LOGIN"));
    }

    // ---------------------------------------------------------------- sign-up

    /// <summary>Creates a new account's five rows and its region record, then runs <paramref name="afterAction"/>.</summary>
    public virtual void SignUpInitialize(Action afterAction)
    {
        if (_signUpInitializeRoutine != null) StopSequence(_signUpInitializeRoutine);
        _signUpInitializeRoutine = SRTools.StartSafeRoutine(this, SignUpInitializeRoutine(afterAction));
    }

    public virtual IEnumerator SignUpInitializeRoutine(Action afterAction)
    {
        int pass = ++_tableCheckPass;
        tableCheckDone = 0;
        foreach (TableType table in Enum.GetValues<TableType>())
            TableCheck(table, _ => { if (pass == _tableCheckPass) tableCheckDone++; }, pass);
        yield return new WaitUntil(() => tableCheckDone >= TABLE_COUNT);
        yield return SignUpInitializePostRoutine();
        afterAction();
    }

    /// <summary>Writes the device's region into the account's Metadata row and joins the region's group; ends when both succeeded.</summary>
    public virtual IEnumerator SignUpInitializePostRoutine()
    {
        bool configDone = false;
        bool groupDone = false;
        UploadToServerConfigProd(() => configDone = true);
        UpdateMyGroup(() => groupDone = true);
        yield return new WaitUntil(() => configDone && groupDone);
    }

    public virtual void UploadToServerConfigProd(Action successAction) =>
        Backend.UpdateMyRow(nameof(TableType.Metadata), RowCondition.Empty,
            new BackendParam().Add("RegionNumber", localRegionNumber), result =>
            {
                if (result.IsSuccess) successAction();
                else ShowNetworkCheck(() => UploadToServerConfigProd(successAction));
            });

    public virtual void UpdateMyGroup(Action successAction)
    {
        var (groupId, groupName) = GetCurrentGroupInfo();
        Backend.JoinGroup(groupId, groupName, result =>
        {
            if (result.IsSuccess) successAction();
            else ShowNetworkCheck(() => UpdateMyGroup(successAction));
        });
    }

    // ---------------------------------------------------------------- entry into the game

    /// <summary>Reads the account's user info and enters the game, or opens the nickname page for an account without one.</summary>
    public virtual void OnBackendAuthorized()
    {
        isLogoutDone = false;
        screens.ShowLoading(0.75f);
        Backend.GetUserInfo(result =>
        {
            screens.HideLoading();
            if (!result.IsSuccess || result.Json?["row"] is not JsonObject row)
            {
                screens.ShowErrorToast(L("FAILED_TO_GET_USER_INFO"));
                return;
            }
            connectedID = loginType == LoginType.Guest ? "Guest" : "Federation";
            myInDate = Text(row, "inDate");
            if (row["nickname"] is not JsonValue nick || !nick.TryGetValue(out string? nickname) || nickname == null)
            {
                screens.ShowNicknamePopup();
                return;
            }
            UpdateNicknameBySettings(nickname);
            myGamerId = Text(row, "gamerId");
            Prefs.SetString(PREF_LAST_UUID, myGamerId);
            Prefs.SetString(PREF_LAST_NICKNAME, myNickName);
            Prefs.SetString(PREF_LAST_GAMER_ID, myGamerId);
            Prefs.SaveIfChanged();
            flow.UpdateCustomParamCuid(myGamerId);
            saveData.ResetLastSessionTime();
            ConnectBackEndNotificationServer();
            screens.PlayUiSound(11);
            flow.StartFirstSceneLoadOnLogin(this);
        });
    }

    private static string Text(JsonObject row, string member) =>
        row[member] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    /// <summary>Sets the account's first nickname at the backend.</summary>
    public virtual void UpdateNickname(string nickname)
    {
        screens.ShowLoading(0.75f);
        Backend.UpdateNickname(nickname, result =>
        {
            screens.HideLoading();
            if (result.IsSuccess)
            {
                screens.CloseNicknamePopup();
                OnBackendAuthorized();
                screens.PlayUiSound(19);
            }
            else if (result.StatusCode == "409") screens.ShowErrorToast(L("DUPLICATED_NICKNAME"));
            else screens.ShowErrorToast(L("INVALID_NICKNAME"));
        });
    }

    public virtual void UpdateNicknameBySettings(string nickname)
    {
        myNickName = nickname;
        GeneralEvent.Trigger(GeneralEventType.NicknameChanged, "");
    }

    // ---------------------------------------------------------------- leaving the account

    /// <summary>The player's sign-out: backend logout, then back to the title.</summary>
    public virtual void Logout()
    {
        screens.ShowLoading(0.75f);
        Backend.Logout(result =>
        {
            screens.HideLoading();
            if (!result.IsSuccess)
            {
                ShowNetworkCheck(null);
                return;
            }
            LogoutInnerRoutine();
            // The client keeps its tokens in a file of its own; these keys are removed in case an older build left them.
            Prefs.DeleteKey("access_token");
            Prefs.DeleteKey("refresh_token");
            Prefs.Save();
        });
    }

    /// <summary>Logout forced by the service (login elsewhere, maintenance, blocked device).</summary>
    public virtual void ForceLogout()
    {
        saveData.SyncData();
        Backend.Logout(null);
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        LogoutInnerRoutine();
    }

    /// <summary>After the backend accepted a withdrawal: back to the title.</summary>
    public virtual void WithdrawRoutines() => LogoutInnerRoutine();

    public virtual void LogoutInnerRoutine()
    {
        if (loginType == LoginType.Google) GoogleSignOut();
        else LogoutCommonRoutine();
        DisconnectBackEndNotificationServer();
        SetLoginType(LoginType.None);
    }

    private void GoogleSignOut()
    {
        screens.ShowLoading(0.75f);
        if (federationSignIn == null)
        {
            screens.HideLoading();
            LogoutCommonRoutine();
            return;
        }
        federationSignIn.SignOut(FederationType.Google, ok =>
        {
            screens.HideLoading();
            if (ok) LogoutCommonRoutine();
            else ShowNetworkCheck(GoogleSignOut);
        });
    }

    public virtual void LogoutCommonRoutine()
    {
        isLogoutDone = true;
        screens.ShowLoading(0.75f);
        screens.FadeOut(() =>
        {
            screens.HideLoading();
            screens.CancelScheduledCalls();
            saveData.StopAutoSave();
            assets?.SetHeroPresets();
            flow.GoToTitleScene();
            GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
            GeneralEvent.Trigger(GeneralEventType.Logout, "");
        });
    }
}
