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
    public TextLabel? gamerUuidText;

    protected override void OnCreated()
    {
        base.OnCreated();
        HideLoginButtons();
    }

    /// <summary>Sets the scene's objects after they were built, then returns to the touch-to-start state.</summary>
    public void Bind(GameObject touchStart, GameObject buttonsWrapper, GameObject google, GameObject apple, GameObject guest,
        GameObject copyButton, TextLabel uuidText)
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

    public void OnClickTouchStart() => ServerManager.Instance.TokenLogin();

    public void OnClickGuestLoginButton() => ServerManager.Instance.OnClickGuestLogin();

    public void OnClickSignInWithGoogleButton() => ServerManager.Instance.OnClickGoogleLogin();

    public void OnClickSignInWithAppleButton() => ServerManager.Instance.OnClickAppleLogin(false);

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
        var confirm = Runtime.FindFirst<GeneralPopupManager>(includeInactive: true)?.confirmPopup;
        if (confirm is { isOpen: true }) confirm.ClosePopupWithNoSound();
        loginButtonsWrapper?.SetActive(false);
        touchStartObj?.SetActive(false);
    }

    public void SetCopyGamerUuidButton()
    {
        if (Prefs.HasKey(ServerManager.PREF_LAST_UUID))
        {
            copyGamerUuidButtonObj?.SetActive(true);
            if (gamerUuidText is not null) gamerUuidText.Text = Prefs.GetString(ServerManager.PREF_LAST_UUID, "");
        }
        else
        {
            copyGamerUuidButtonObj?.SetActive(false);
        }
    }

    public void OnClickCopyGamerUuidButton()
    {
        Clipboard.Current.SetText(Prefs.GetString(ServerManager.PREF_LAST_UUID, ""));
        FlowServices.fader.ShowToast(SRTools.GetLocalizedString("COPIED_INFO"), ToastType.INFO);
    }
}
