using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The title's popup that asks a new account for its first nickname; it also carries a consent page with
/// the terms-of-use and privacy-policy toggles. The back key cannot dismiss it.
/// </summary>
public class NicknameAndPolicyPopup : KVPopup
{
    /// <summary>Privacy policy (0) and terms of use (1) pages, Korean and general: the link settings' pages, taken when the popup is made.</summary>
    public string[] urlTextsKo = { GameLinks.AddressOf(GameLink.PrivacyPolicyKo, true), GameLinks.AddressOf(GameLink.TermsOfUseKo, true) };
    public string[] urlTextsGeneral = { GameLinks.AddressOf(GameLink.PrivacyPolicyGeneral, false), GameLinks.AddressOf(GameLink.TermsOfUseGeneral, false) };

    public GameObject? agreePopupObj;
    public TweenAnimation? agreePopupAnim;
    public Toggle? termsOfUseToggle, privacyPolicyToggle;
    public Button? agreeButton;
    public GameObject? nickNamePopupObj;
    public TweenAnimation? nicknamePopupAnim;
    public InputField? nicknameInputText;
    public Button? confirmButton;

    public string nicknameInput => nicknameInputText?.Text ?? _typed;
    private string _typed = "";

    public void SetTypedNickname(string text)
    {
        _typed = text;
        if (nicknameInputText is not null) nicknameInputText.Text = text;
        OnNicknameInputValueChanged();
    }

    public void ShowNicknamePopup()
    {
        if (confirmButton is not null) confirmButton.Interactable = false;
        SetTypedNickname("");
        OpenPopup();
        agreePopupObj?.SetActive(false);
        nickNamePopupObj?.SetActive(true);
        nicknamePopupAnim?.DoRewind();
        nicknamePopupAnim?.DoPlay();
    }

    public void ShowAgreePopup()
    {
        if (agreeButton is not null) agreeButton.Interactable = false;
        OpenPopup();
        termsOfUseToggle?.SetIsOnWithoutNotify(false);
        privacyPolicyToggle?.SetIsOnWithoutNotify(false);
        agreePopupObj?.SetActive(true);
        nickNamePopupObj?.SetActive(false);
        agreePopupAnim?.DoRewind();
        agreePopupAnim?.DoPlay();
    }

    public void OnClickTermsOfUseText() => Flip(termsOfUseToggle);

    public void OnClickPrivacyText() => Flip(privacyPolicyToggle);

    private void Flip(Toggle? toggle)
    {
        if (toggle is not null) toggle.IsOn = !toggle.IsOn;
        OnClickAgreeToggle();
        AudioManager.Instance.PlayUiSound(2);
    }

    public void OnClickAgreeToggle()
    {
        if (agreeButton is not null) agreeButton.Interactable = termsOfUseToggle is { IsOn: true } && privacyPolicyToggle is { IsOn: true };
    }

    private string[] Urls => GameConfiguration.language == LanguageType.ko ? urlTextsKo : urlTextsGeneral;

    public void OnClickPrivacyLinkButton() =>
        GameLinks.OpenAddress(GameLinks.ByLanguage(GameLink.PrivacyPolicyKo, GameLink.PrivacyPolicyGeneral), Urls[0]);

    public void OnClickTermsOfUseLinkButton() =>
        GameLinks.OpenAddress(GameLinks.ByLanguage(GameLink.TermsOfUseKo, GameLink.TermsOfUseGeneral), Urls[1]);

    /// <summary>A nickname of 2 to 12 UTF-16 units can be confirmed.</summary>
    public static bool IsConfirmableLength(string text) => Kelvorn.Services.NicknamePolicy.IsAllowedLength(text);

    public void OnNicknameInputValueChanged()
    {
        if (confirmButton is not null) confirmButton.Interactable = IsConfirmableLength(nicknameInput);
    }

    public void OnClickNicknameConfirmButton()
    {
        // The press took the keyboard from the field: it goes back, so a refused name is corrected where it stands
        // (an accepted one closes the popup, and the field with it).
        nicknameInputText?.ActivateInputField();
        string input = nicknameInput;
        if (!IsConfirmableLength(input)) return;
        if (!AssetManager.CheckNickNamePolicy(input))
        {
            GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("NICKNAME_CANNOT_USE"), ToastType.ERROR);
            return;
        }

        ServerManager.Instance.UpdateNickname(input);
    }

    public override void OnPopUIStack()
    {
    }
}
