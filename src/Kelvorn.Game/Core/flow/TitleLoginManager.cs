using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The title's touch-to-start area, login buttons and gamer id copy button. Every login goes to the backend
/// session; a failed stored-token login brings up the Google, Apple and guest buttons.
/// </summary>
public sealed class TitleLoginManager : SceneSingleton<TitleLoginManager>
{
    public GameObject? touchStartObj;
    public GameObject? loginButtonsWrapper;
    public GameObject? googleButtonObj;
    public GameObject? appleButtonObj;
    public GameObject? guestLoginButtonObj;
    public GameObject? copyGamerUuidButtonObj;
    public UiLabel? gamerUuidText;

    /// <summary>Where the gamer id goes when copied; the desktop host plugs in the system clipboard.</summary>
    public static Action<string> setClipboardText = static _ => { };

    protected override void OnCreated()
    {
        base.OnCreated();
        HideLoginButtons();
    }

    /// <summary>Sets the scene's objects after they were built, then returns to the touch-to-start state.</summary>
    public void Bind(GameObject touchStart, GameObject buttonsWrapper, GameObject google, GameObject apple, GameObject guest,
        GameObject copyButton, UiLabel uuidText)
    {
        touchStartObj = touchStart;
        loginButtonsWrapper = buttonsWrapper;
        googleButtonObj = google;
        appleButtonObj = apple;
        guestLoginButtonObj = guest;
        copyGamerUuidButtonObj = copyButton;
        gamerUuidText = uuidText;
        HideLoginButtons();
    }

    public void OnClickTouchStart() => FlowServices.login.TokenLogin();

    public void OnClickGuestLoginButton() => FlowServices.login.OnClickGuestLogin();

    public void OnClickSignInWithGoogleButton() => FlowServices.login.OnClickGoogleLogin();

    public void OnClickSignInWithAppleButton() => FlowServices.login.OnClickAppleLogin(false);

    public void ShowLoginButtons()
    {
        loginButtonsWrapper?.SetActive(true);
        touchStartObj?.SetActive(false);
        googleButtonObj?.Transform.SetSiblingIndex(0);
        appleButtonObj?.SetActive(true);
        guestLoginButtonObj?.SetActive(true);
    }

    public void HideLoginButtons()
    {
        loginButtonsWrapper?.SetActive(false);
        touchStartObj?.SetActive(true);
    }

    public void InitTitleCanvas() => HideLoginButtons();

    /// <summary>Hides everything before the first scene loads; an open confirmation closes without sound.</summary>
    public void HideAllObjs()
    {
        var confirm = HierarchyWrapperCommon.TryGet()?.confirmationPopup;
        if (confirm is { isShown: true }) confirm.Close();
        loginButtonsWrapper?.SetActive(false);
        touchStartObj?.SetActive(false);
    }

    public void SetCopyGamerUuidButton()
    {
        if (Prefs.HasKey(LocalLoginService.LAST_UUID_KEY))
        {
            copyGamerUuidButtonObj?.SetActive(true);
            if (gamerUuidText is not null) gamerUuidText.text = Prefs.GetString(LocalLoginService.LAST_UUID_KEY, "");
        }
        else
        {
            copyGamerUuidButtonObj?.SetActive(false);
        }
    }

    public void OnClickCopyGamerUuidButton()
    {
        setClipboardText(Prefs.GetString(LocalLoginService.LAST_UUID_KEY, ""));
        FlowServices.fader.ShowToast(SRTools.GetLocalizedString("COPIED_INFO"), ToastKind.INFO);
    }
}
