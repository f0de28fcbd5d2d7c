using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A question with a confirm button and, unless the confirmation is forced, a close button.</summary>
public class ConfirmPopup : KVPopup
{
    public const int CONFIRM_SOUND = 19;

    public TextLabel? infoText;
    public GameObject? closeButtonObject;
    private Action? _onClickConfirm;
    private Action? _onClickClose;
    // No operation fills the sweep actions; the sweep buttons only close the popup.
    private readonly Action? _onClickSweepOnce = null;
    private readonly Action? _onClickSweepAll = null;
    private bool _isDimmingClose;

    public bool isCloseButtonShown => closeButtonObject is { ActiveSelf: true };

    public virtual void ShowConfirmPopup(string text, Action? onClickConfirm, Action? onClickClose, bool showRewardIcon,
        bool forceConfirm, TextAlign align, bool isDimmingClose)
    {
        if (infoText is not null)
        {
            infoText.Text = text;
            infoText.Alignment = align;
        }

        _onClickConfirm = onClickConfirm;
        _onClickClose = onClickClose;
        closeButtonObject?.SetActive(!forceConfirm);
        _isDimmingClose = isDimmingClose;
        OpenPopup();
    }

    /// <summary>The confirm button: the confirm action runs before the popup closes; the close action does not run.</summary>
    public virtual void OnClickConfirmButton()
    {
        AudioManager.Instance.PlayUiSound(CONFIRM_SOUND);
        _onClickConfirm?.Invoke();
        ClosePopupWithNoSound();
    }

    /// <summary>The close button: closes with the close sound, then runs the close action.</summary>
    public override void ClosePopup()
    {
        base.ClosePopup();
        _onClickClose?.Invoke();
    }

    public void OnClickCloseDimming()
    {
        if (isCloseButtonShown && _isDimmingClose)
        {
            ClosePopup();
        }
    }

    /// <summary>The back key closes the popup only while its close button is shown.</summary>
    public override void OnPopUIStack()
    {
        if (isCloseButtonShown)
        {
            ClosePopup();
        }
    }

    public virtual void OnClickSweepOnce()
    {
        _onClickSweepOnce?.Invoke();
        ClosePopupWithNoSound();
    }

    public virtual void OnClickSweepAll()
    {
        _onClickSweepAll?.Invoke();
        ClosePopupWithNoSound();
    }
}

/// <summary>A title and a text, optionally with a support button.</summary>
public class InfoPopup : KVPopup
{
    public TextLabel? titleText;
    public TextLabel? commentText;
    public GameObject? contactButtonObj;

    public virtual void ShowInfoPopup(string title, string comment, TextAlign align)
    {
        SetTitle(title, title.Length > 0);
        SetComment(comment, align);
        contactButtonObj?.SetActive(false);
        OpenPopup();
    }

    public virtual void ShowBlockedUserInfo(string title, string comment, TextAlign align)
    {
        SetTitle(title, true);
        SetComment(comment, align);
        contactButtonObj?.SetActive(true);
        OpenPopup();
    }

    public virtual void OnClickBlockedUserContactButton() =>
        GeneralPopupManager.Instance.contactPopup?.OpenCSMail(ContactType.Account);

    private void SetTitle(string title, bool shown)
    {
        if (titleText is null)
        {
            return;
        }

        titleText.GameObject.SetActive(shown);
        titleText.Text = title;
    }

    private void SetComment(string comment, TextAlign align)
    {
        if (commentText is not null)
        {
            commentText.Text = comment;
            commentText.Alignment = align;
        }
    }
}

public enum ContactType
{
    NoneType = 0,
    Account = 1,
    Payment = 2,
    Proposal = 3,
    ReportError = 4,
    UserReport = 5,
    Other = 6,
}

/// <summary>
/// The support popup. This build has no support mail: every kind of request opens the support page, which says
/// where the player's data and the log are and what to do.
/// </summary>
public class ContactPopup : KVPopup
{
    public void OnClickContactInnerButton(int idx) => OpenCSMail((ContactType)idx);

    public void OpenCSMail(ContactType contactType) => GameLinks.Open(GameLink.Support);

    /// <summary>The text percent-encoded for a mail link, with every "+" written "%20".</summary>
    public static string EscapeURLForMail(string url) => Uri.EscapeDataString(url).Replace("+", "%20");
}

/// <summary>
/// Explains how a battle is won. In the battle it stops game time while open (slow factor 0) and gives
/// back, on close, the slow factor that was in force when it opened.
/// </summary>
public class ClearGuidePopup : KVPopup
{
    public const int GUIDE_HERO = 71;

    public UICharacter? uiCharacter;

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        uiCharacter?.SetCharacterGeneral(GUIDE_HERO, 0, true);
        // The guide holds the battle through a slow factor of its own, so a drag that ends meanwhile
        // cannot release it and closing it leaves any other slow-down as it is.
        if (UiNeighbours.flow.isBattleSceneOnTop) BattleSlowFactors.SetGuideSlow(0f);
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BattleSlowFactors.SetGuideSlow(1f);
    }
}

/// <summary>One language button of the language popup.</summary>
public class LanguageButton : Component
{
    public const int LANGUAGE_SOUND = 2;

    public Image? bgImage;
    public List<GameObject> focusedObjs = new();

    public int languageIdx { get; set; }

    public void SetLanguage(int idx) => languageIdx = idx;

    /// <summary>Selects this button's language in the language popup, with the popup's sound.</summary>
    public virtual void OnClickButton()
    {
        var popup = GeneralPopupManager.Instance.changeLanguagePopup as ChangeLanguagePopup ?? GameObject.GetComponentInParent<ChangeLanguagePopup>();
        popup?.OnClickLanguageButton(languageIdx);
    }

    public virtual void SetSelected(bool value)
    {
        if (bgImage is not null)
        {
            bgImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[value ? 0 : 2];
        }

        foreach (var obj in focusedObjs)
        {
            obj.SetActive(value);
        }
    }
}

/// <summary>One pip of a count gauge of the battle shop rows.</summary>
public class CountGaugeEntry : Component
{
    public Image? entryImage;
}

/// <summary>An empty marker component of the toast.</summary>
public class InfoToast : Component
{
}
