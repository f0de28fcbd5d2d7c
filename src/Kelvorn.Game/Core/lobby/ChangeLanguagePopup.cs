using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The language choice of the settings: fourteen buttons, one per language. Confirming the current language only
/// closes; another one is applied (kept across restarts), every shown text follows it, and the settings' language
/// block and the stage page's ranking box are redrawn.
/// </summary>
public class ChangeLanguagePopup : KVPopup
{
    public static readonly string[] LanguageNames =
    {
        "English", "한국어", "日本語", "繁體中文", "Español", "Italiano", "Français", "Deutsch", "Português", "Русский",
        "Bahasa Melayu", "Bahasa Indonesia", "ไทย", "Tiếng Việt",
    };

    public int changeLanguageCurrentIdx;
    public GameObject? changeLanguageButtonsWrapper;
    public LanguageButton[] velquinLanguageButtons = Array.Empty<LanguageButton>();

    /// <summary>The running language switch (tests wait for it).</summary>
    public Task? lastChange { get; private set; }

    public override void Initialization()
    {
        base.Initialization();
        if (changeLanguageButtonsWrapper is null) return;
        var buttons = new List<LanguageButton>();
        changeLanguageButtonsWrapper.GetComponentsInChildren(true, buttons);
        velquinLanguageButtons = buttons.ToArray();
        for (int i = 0; i < velquinLanguageButtons.Length; i++) velquinLanguageButtons[i].SetLanguage(i);
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        SelectLanguage((int)GameConfiguration.language);
        base.OpenPopup(playSound, playAnim);
    }

    public void SelectLanguage(int idx)
    {
        changeLanguageCurrentIdx = idx;
        for (int i = 0; i < velquinLanguageButtons.Length; i++) velquinLanguageButtons[i].SetSelected(i == idx);
    }

    public void OnClickLanguageButton(int idx)
    {
        SelectLanguage(idx);
        AudioManager.Instance.PlayUiSound(LanguageButton.LANGUAGE_SOUND);
    }

    public virtual void OnClickChangeLanguageConfirmButton()
    {
        var chosen = (LanguageType)changeLanguageCurrentIdx;
        if (chosen == GameConfiguration.language || !Enum.IsDefined(chosen))
        {
            ClosePopup();
            return;
        }

        lastChange = GameManager.Instance.ChangeLanguage(chosen);
        ClosePopupWithNoSound();
        InvokeShowLanguageChangeCompleteToast();
        LobbyPopupLookup.settingsPopup?.SetLocalizationSettings();
        if (LobbyStageSelectManager.TryGet() is { } stage && stage.currentShowingChapter >= 1)
            stage.CheckAndUpdateChapterRanking(stage.currentShowingChapter, LobbyState.LastServerTime, false, true);
        AudioManager.Instance.PlayUiSound(19);
    }

    public void InvokeShowLanguageChangeCompleteToast() =>
        GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("CHANGE_COMPLETE"), ToastType.INFO);
}
