using System.Reflection;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The title scene's popup registry. Once the scene has wired it, every popup it holds gets its one-time
/// set-up (every public field whose type is a popup, in declared order).
/// </summary>
public sealed class TitleScenePopupManager : SceneSingleton<TitleScenePopupManager>
{
    public NicknameAndPolicyPopup? nicknameAndPolicyPopup;
    public LocalSignInPopup? localSignInPopup;

    public void InitializePopups()
    {
        foreach (var field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                     .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType)).OrderBy(f => f.MetadataToken))
        {
            if (field.GetValue(this) is KVPopup popup) popup.Initialization();
        }
    }
}

/// <summary>
/// The desktop's Google and Apple sign-in: asks the player for a name, which the local sign-in turns into a
/// stable account (no network). Cancelling (button or back key) answers no name.
/// </summary>
public class LocalSignInPopup : KVPopup
{
    public TextLabel? titleText;
    public InputField? nameInput;
    private Action<string?>? _answer;

    public FederationType provider { get; private set; }

    public virtual void Ask(FederationType federation, Action<string?> answer)
    {
        // A question still open is answered "cancelled" first, so its caller is not left waiting.
        Answer(null);
        provider = federation;
        _answer = answer;
        if (titleText is not null) titleText.Text = SceneUi.Tr("SIGN_IN_WITH_N", "Sign in with {0}").Replace("{0}", federation.ToString(), StringComparison.Ordinal);
        nameInput?.SetTextWithoutNotify("");
        OpenPopup();
        nameInput?.ActivateInputField();
    }

    public virtual void OnClickConfirmButton()
    {
        string name = nameInput?.Text.Trim() ?? "";
        if (name.Length == 0) return;
        ClosePopup();
        Answer(name);
    }

    public virtual void OnClickCancelButton()
    {
        ClosePopup();
        Answer(null);
    }

    public override void OnPopUIStack() => OnClickCancelButton();

    private void Answer(string? name)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(name);
    }
}
