/*
 * Drives the token, guest and named sign-ins, which start differently and then meet in AfterLogin.
 * Each attempt sets isLoggingIn before it calls the backend, and the flag stays set across both
 * requests, the login and the user info, until one fails or the second answers. Guest and named
 * sign-ins pass through Answer, which handles their failure, while the token login handles its own
 * without a toast. LoadLoginType has to run before TokenLogin for the stored type to carry on,
 * since the token path takes its type from the server manager.
 */
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The logins of the title scene over the backend client of <see cref="ServerManager"/>. Google and Apple
/// sign-ins use the local sign-in stand-in: a name the player gives maps to a stable account, no network.
/// On success the account's in-date, nickname and gamer id are read, the gamer id is kept as "LastUUID",
/// real-time notifications are opened and the scene manager's first-scene sequence starts.
/// </summary>
public class LocalLoginService : ILoginService
{
    public const string LOGIN_TYPE_KEY = "LoginType";
    public const string LAST_UUID_KEY = "LastUUID";

    /// <summary>Asks the player for the name of the local sign-in; answers null when cancelled.</summary>
    public Action<FederationType, Action<string?>> askSignInName = static (_, done) => done(Environment.UserName);

    /// <summary>
    /// Counts attempts sent to the backend, successful or not; a cancelled name question or a press
    /// during a running login adds nothing.
    /// </summary>
    public int loginCount { get; private set; }
    public bool isLoggingIn { get; private set; }

    private static ServerManager Server => ServerManager.Instance;

    public virtual void SetLoginCount(int value) => loginCount = value;

    /// <summary>
    /// The type is stored as its enum number, so renumbering LoginType changes what saved values
    /// mean; with nothing saved, 0 is used.
    /// </summary>
    public virtual void LoadLoginType() => Server.loginType = (LoginType)Prefs.GetInt(LOGIN_TYPE_KEY, 0);

    public virtual void TokenLogin()
    {
        if (isLoggingIn) return;
        isLoggingIn = true;
        loginCount++;
        Server.Backend.TokenLogin(result =>
        {
            if (!result.IsSuccess)
            {
                isLoggingIn = false;
                TitleLoginManager.TryGet()?.ShowLoginButtons();
                return;
            }
            AfterLogin(Server.loginType);
        });
    }

    public virtual void OnClickGuestLogin()
    {
        var confirm = HierarchyWrapperCommon.TryGet()?.confirmationPopup;
        var warning = SRTools.GetLocalizedString("GUEST_LOGIN_WARNING");
        if (confirm is null)
        {
            GuestLogin();
            return;
        }
        // GuestLogin tests isLoggingIn when the player confirms, not when the popup opens, so a
        // login begun in between wins.
        confirm.Show("Guest", warning, "OK", GuestLogin, "Cancel");
    }

    private void GuestLogin()
    {
        if (isLoggingIn) return;
        isLoggingIn = true;
        loginCount++;
        Server.Backend.GuestLogin(result => Answer(result, LoginType.Guest));
    }

    public virtual void OnClickGoogleLogin() => FederationLogin(FederationType.Google, LoginType.Google);

    public virtual void OnClickAppleLogin(bool isTouchStart) => FederationLogin(FederationType.Apple, LoginType.Apple);

    private void FederationLogin(FederationType type, LoginType loginType)
    {
        if (isLoggingIn) return;
        askSignInName(type, name =>
        {
            // The flag is not held while the name is being asked, so a cancelled question needs no
            // reset. It is tested again because another login may have started meanwhile.
            if (string.IsNullOrWhiteSpace(name) || isLoggingIn) return;
            isLoggingIn = true;
            loginCount++;
            FlowServices.fader.IsLoading = true;
            Server.Backend.AuthorizeFederation(LocalFederation.CreateToken(type, name), type, result =>
            {
                FlowServices.fader.IsLoading = false;
                Answer(result, loginType);
            });
        });
    }

    private void Answer(BackendResult result, LoginType loginType)
    {
        if (!result.IsSuccess)
        {
            isLoggingIn = false;
            FlowServices.fader.ShowToast(SRTools.GetLocalizedString("INFO_TITLE_FAILED_TO_LOGIN"), ToastKind.ERROR);
            TitleLoginManager.TryGet()?.ShowLoginButtons();
            return;
        }
        AfterLogin(loginType);
    }

    private void AfterLogin(LoginType loginType)
    {
        var server = Server;
        server.loginType = loginType;
        // Stored before the user info is asked for, so the type stays saved even if that request
        // fails.
        Prefs.SetInt(LOGIN_TYPE_KEY, (int)loginType);
        server.Backend.GetUserInfo(info =>
        {
            isLoggingIn = false;
            // An answer without a row counts as a failed login, while a row lacking a field passes
            // with an empty string for it.
            var row = info.Json?["row"];
            if (!info.IsSuccess || row is null)
            {
                FlowServices.fader.ShowToast(SRTools.GetLocalizedString("INFO_TITLE_FAILED_TO_LOGIN"), ToastKind.ERROR);
                TitleLoginManager.TryGet()?.ShowLoginButtons();
                return;
            }
            server.myGamerId = (string?)row["gamerId"] ?? "";
            server.myInDate = (string?)row["inDate"] ?? "";
            server.myNickName = (string?)row["nickname"] ?? "";
            Prefs.SetString(LAST_UUID_KEY, server.myGamerId);
            server.ConnectBackEndNotificationServer();
            var scenes = DrumvaleSceneManager.Instance;
            SRTools.StartSafeRoutine(scenes, scenes.FirstSceneLoadOnLoginRoutine());
        });
    }
}
