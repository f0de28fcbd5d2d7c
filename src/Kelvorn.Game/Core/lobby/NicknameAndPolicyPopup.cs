using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The title's popup that asks a new account for its first nickname. The name goes to the backend session,
/// which closes the popup and continues the login when the backend takes it. The back key cannot dismiss it.
/// </summary>
public class NicknameAndPolicyPopup : KVPopup
{
    public const int MIN_NICKNAME_LENGTH = 2;
    public const int MAX_NICKNAME_LENGTH = 12;

    public GameObject? agreePopupObj;
    public GameObject? nickNamePopupObj;
    public TweenAnimation? nicknamePopupAnim;
    public InputField? nicknameInputText;
    public Button? confirmButton;

    public string nicknameInput => nicknameInputText?.Text ?? "";

    /// <summary>The nickname page, empty, with its confirm button off until a name of a valid length is typed.</summary>
    public virtual void ShowNicknamePopup()
    {
        if (confirmButton is not null) confirmButton.Interactable = false;
        nicknameInputText?.SetTextWithoutNotify("");
        OpenPopup();
        agreePopupObj?.SetActive(false);
        nickNamePopupObj?.SetActive(true);
        if (nicknamePopupAnim is not null)
        {
            nicknamePopupAnim.DoRestart();
            nicknamePopupAnim.DoPlay();
        }
    }

    /// <summary>The confirm button is on exactly while the input holds 2 to 12 characters.</summary>
    public virtual void OnNicknameInputValueChanged()
    {
        int length = nicknameInput.Length;
        if (confirmButton is not null) confirmButton.Interactable = length is >= MIN_NICKNAME_LENGTH and <= MAX_NICKNAME_LENGTH;
    }

    public virtual void OnClickNicknameConfirmButton()
    {
        string input = nicknameInput;
        if (!AssetManager.CheckNickNamePolicy(input))
        {
            GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("NICKNAME_CANNOT_USE"), ToastType.ERROR);
            return;
        }
        if (input.Length == 0)
        {
            GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("NICKNAME_PLEASE_ENTER"), ToastType.ERROR);
            return;
        }
        ServerManager.Instance.UpdateNickname(input);
    }

    public override void OnPopUIStack()
    {
    }
}
