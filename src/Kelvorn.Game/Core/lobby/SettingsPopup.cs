/*
 * Shows the player's settings, passes clicks and slider moves on to the managers that own the
 * values, and redraws itself from their state. Initialization comes first and hands the save
 * button's widgets to SettingsManager. OpenSettingsPopup then loads the current values and lets
 * the volume sliders act, and CloseRoutine stops them and saves the audio. Save, link, sign-out
 * and withdrawal share one path: raise the loading cover, call SettingsManager, and lower the
 * cover in the callback before reporting the outcome. When a reward is granted, the reward widgets
 * and the red dots are redrawn from the counts in PlayerManager.
 */
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The settings popup, shared by every scene: volumes, vibration, push, language, coupon (lobby only), the
/// publisher's pages and the community, the gamer id, the version, the manual save with its cool-down, and the
/// account sub-popup (link, link reward, sign-out, withdrawal). Its rules live in <see cref="SettingsManager"/>;
/// this screen shows them. The back key closes the withdrawal sub-popup first, then the account one, then this.
/// </summary>
public partial class SettingsPopup : KVPopup
{
    /// <summary>
    /// Index 0 is shown while push is on and index 1 while it is off; ShowPushMarks depends on this
    /// order.
    /// </summary>
    public List<GameObject?> pushOnOffObj = new();
    public Slider? vibrationLevelSlider;
    public Slider? bgmVolumeSlider;
    public Slider? sfxVolumeSlider;
    public TextLabel? uuidText;
    public GameObject? couponButtonObj;
    public Button? saveButton;
    public GameObject? saveButtonCooldownImage;
    public TextLabel? saveButtonCooldownText;
    /// <summary>
    /// The position in this list is the language's enum value, because SetLocalizationSettings
    /// compares the index with it. Adding marks in another order would show the wrong name.
    /// </summary>
    public List<GameObject?> localizationObjs = new();
    public KVNotification? accountButtonNotification;
    public KVNotification? syncRewardButtonNotification;
    public GameObject? loungeButtonObj;
    public GameObject? discordButtonObj;
    public GameObject? communityRewardWrapperObj;
    public TextLabel? communityRewardAmountText;
    public KVNotification? communityRewardNotification;
    public TextLabel? versionText;
    /// <summary>
    /// True from OpenSettingsPopup until CloseRoutine. Outside that span the two volume handlers
    /// ignore slider changes; the vibration handler does not look at it.
    /// </summary>
    private bool _sliderEnabled;
    public Button? withdrawConfirmButton;
    public GameObject? withdrawPopupObj;
    public InputField? withdrawInputField;
    public TextLabel? withdrawFourDigitText;
    public TweenAnimation? withdrawPopupOpenAnim;
    /// <summary>
    /// Drawn anew by OnClickWithdrawalButton at each opening, and compared with the typed text to
    /// decide whether confirm can be pressed.
    /// </summary>
    private string _withdrawFourDigitString = "";
    public GameObject? accountPopupObj;
    public TweenAnimation? accountPopupOpenAnim;
    public TextLabel? accountPopupUUIDText;
    public GameObject? accountPopupLinkedWithGoogleObj;
    public GameObject? accountPopupLinkedWithAppleObj;
    public GameObject? accountPopupTrySyncWithGoogleObj;
    public GameObject? accountPopupTrySyncWithAppleObj;
    public GameObject? federationRewardObj;
    public TextLabel? federationRewardText;

    /// <summary>The red dot the lobby's drawer reads: the account button's.</summary>
    public GameObject? accountButtonNotiObj => accountButtonNotification?.GameObject;

    /// <summary>The desktop's Google and Apple sign-in prompt, shared with every scene (the lobby's account link uses it).</summary>
    public LocalSignInPopup? signInPopup;

    /// <summary>The draw of the withdrawal code; the runtime's random numbers unless set.</summary>
    public IRandomSource? random;

    public bool sliderEnabled => _sliderEnabled;

    public string withdrawCode => _withdrawFourDigitString;

    /// <summary>
    /// A missing object counts as not shown, since the pattern fails on null. OnPopUIStack uses
    /// this and isWithdrawPopupShown to choose what the back key closes.
    /// </summary>
    public bool isAccountPopupShown => accountPopupObj is { ActiveSelf: true };

    public bool isWithdrawPopupShown => withdrawPopupObj is { ActiveSelf: true };

    private static SettingsManager Manager => SettingsManager.Instance;

    private static GeneralUIManager Ui => GeneralUIManager.Instance;

    private static string L(string key) => SRTools.GetLocalizedString(key);

    private static bool IsLobbyOnTop => LobbyState.IsLobbyOnTop;

    public override void Initialization()
    {
        base.Initialization();
        _sliderEnabled = false;
        // A player with no stored level starts at full strength, 1.
        float vibration = Prefs.HasKey(VibrationManager.VIBRATION_LEVEL) ? Prefs.GetFloat(VibrationManager.VIBRATION_LEVEL, 1f) : 1f;
        // Set without notifying because the vibration handler has no _sliderEnabled check: a
        // notifying set would send the level straight back to VibrationManager.
        vibrationLevelSlider?.SetValueWithoutNotify(vibration);
        SettingsManager manager = Manager;
        // The manager receives the widgets themselves. This screen never updates the countdown; it
        // only asks isSaveCoolingDown when the button is clicked.
        manager.saveButton = saveButton;
        manager.saveButtonCooldownObj = saveButtonCooldownImage;
        manager.saveButtonCooldownText = saveButtonCooldownText;
        // Paired with the removal in OnDestroyed. The event brings later changes, so the next line
        // draws the present state by hand.
        manager.PushChanged += ShowPushMarks;
        ShowPushMarks(SettingsManager.IsPushEnabled());
        SettingsManager.RegisterPushSettingOnSdkStart();
        foreach (var dot in new[] { accountButtonNotification, syncRewardButtonNotification, communityRewardNotification })
            dot?.SetNotiType(NotificationType.Normal);
        // Formatted with a fixed culture so that the digits do not depend on the machine's
        // regional settings.
        if (federationRewardText is not null) federationRewardText.Text = "+" + SettingsManager.FEDERATION_SYNC_REWARD_GEMS.ToString(SRTools.usCulture);
        if (communityRewardAmountText is not null) communityRewardAmountText.Text = "+" + SettingsManager.COMMUNITY_REWARD_GEMS.ToString(SRTools.usCulture);
        if (versionText is not null) versionText.Text = "VER " + Application.Version;
        accountPopupObj?.SetActive(false);
        withdrawPopupObj?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Goes through Registered, which can be null, instead of Instance: with no manager
        // registered there is nothing to unsubscribe from. Otherwise the event would keep calling
        // a destroyed screen.
        if (SettingsManager.Registered is { } manager) manager.PushChanged -= ShowPushMarks;
        base.OnDestroyed();
    }

    /// <summary>
    /// Refreshes what may have changed since the last opening, such as the scene, the gamer id, the
    /// volumes and the rewards. Initialization sets only what stays the same or is kept current by
    /// an event.
    /// </summary>
    public virtual void OpenSettingsPopup()
    {
        couponButtonObj?.SetActive(IsLobbyOnTop);
        if (uuidText is not null) uuidText.Text = ServerManager.Instance.myGamerId;
        AudioManager audio = AudioManager.Instance;
        // The audio manager keeps decibels while the slider works on a normalized value, so the
        // volume is converted here and converted back in the change handler.
        bgmVolumeSlider?.SetValueWithoutNotify(audio.GetNormalizedValueWithDecibel(audio.currentBgmDecibel));
        sfxVolumeSlider?.SetValueWithoutNotify(audio.GetNormalizedValueWithDecibel(audio.currentSfxDecibel));
        // Switched on only after both sliders hold the current volumes, so that filling them in
        // cannot be taken for a player's change.
        _sliderEnabled = true;
        UpdateCommunityRewardedStatus();
        OpenPopup();
        SetLocalizationSettings();
        CheckAndShowNotification();
    }

    /// <summary>Only the current language's mark shows; Korean players get the lounge, others the chat server.</summary>
    public virtual void SetLocalizationSettings()
    {
        int current = (int)GameConfiguration.language;
        // With a language value of 2, the object at index 2 is switched on and the rest off. A
        // value at or past the end of the list leaves none on.
        for (int i = 0; i < localizationObjs.Count; i++) localizationObjs[i]?.SetActive(i == current);
        bool korean = GameConfiguration.language == LanguageType.ko;
        loungeButtonObj?.SetActive(korean);
        discordButtonObj?.SetActive(!korean);
    }

    /// <summary>
    /// Slider moves change the volume as they happen, while SaveAudioSetting is called once, here,
    /// when the popup closes. A new way of closing has to pass through this routine for that call
    /// to happen.
    /// </summary>
    public override void CloseRoutine()
    {
        base.CloseRoutine();
        _sliderEnabled = false;
        AudioManager.Instance.SaveAudioSetting();
    }

    public override void OnSREvent(GeneralEvent e)
    {
        base.OnSREvent(e);
        // Hides the sub-popup directly, so the closing sound of CloseWithdrawalPopup is not played
        // when everything closes at once.
        if (e.generalEventType == GeneralEventType.CloseAllPopup) withdrawPopupObj?.SetActive(false);
    }

    /// <summary>The back key: the innermost sub-popup first, the settings last (it stays on the stack while only a sub-popup closes).</summary>
    public override void OnPopUIStack()
    {
        // Both sub-popups can be active together, because opening the withdrawal one leaves the
        // account one open. Testing the account first would close the lower panel and leave the
        // upper one standing.
        if (isWithdrawPopupShown)
        {
            CloseWithdrawalPopup();
        }
        else if (isAccountPopupShown)
        {
            CloseAccountPopup();
        }
        else
        {
            ClosePopup();
        }
    }

    // ---- sound and vibration ----

    public virtual void OnBGMVolumeSliderValueChanged()
    {
        if (!_sliderEnabled || bgmVolumeSlider is null) return;
        AudioManager audio = AudioManager.Instance;
        audio.SetBGMVolume(audio.GetDecibelWithNormalizedValue(bgmVolumeSlider.Value));
    }

    public virtual void OnSFXVolumeSliderValueChange()
    {
        if (!_sliderEnabled || sfxVolumeSlider is null) return;
        AudioManager audio = AudioManager.Instance;
        audio.SetSFXVolume(audio.GetDecibelWithNormalizedValue(sfxVolumeSlider.Value));
    }

    /// <summary>
    /// Has no _sliderEnabled check, so code that moves this slider must use SetValueWithoutNotify
    /// unless it means to change the level.
    /// </summary>
    public virtual void OnVibrationSliderValueChange()
    {
        if (vibrationLevelSlider is not null) VibrationManager.Instance.SetVibrationLevel(vibrationLevelSlider.Value);
    }

    // ---- push ----

    private void ShowPushMarks(bool on)
    {
        // Each index is checked on its own, so a short list or an empty slot is skipped.
        if (pushOnOffObj.Count > 0) pushOnOffObj[0]?.SetActive(on);
        if (pushOnOffObj.Count > 1) pushOnOffObj[1]?.SetActive(!on);
    }

    public virtual void EnablePush(bool value) => Manager.EnablePush(value);

    public void OnClickEnablePush()
    {
        AudioManager.Instance.PlayUiSound(3);
        // The toast waits for the callback and appears only if push really came on. The marks are
        // not touched here; they follow PushChanged.
        Manager.TurnPushOn(on =>
        {
            if (on) Ui.ShowToast(L("PUSH_ENABLED"), ToastType.INFO);
        });
    }

    /// <summary>
    /// Turning push off has no callback to wait for, so the toast follows at once.
    /// </summary>
    public void OnClickDisablePush()
    {
        Manager.TurnPushOff();
        AudioManager.Instance.PlayUiSound(3);
        Ui.ShowToast(L("PUSH_DISABLED"), ToastType.ERROR);
    }

    // ---- language, coupon, pages ----

    public void OnClickChangeLanguageButton() => (GeneralPopupManager.Instance.changeLanguagePopup as ChangeLanguagePopup)?.OpenPopup(true, true);

    public void OnClickCouponButton()
    {
        // The button is hidden outside the lobby only when the popup opens, so the condition is
        // tested again at the click.
        if (!IsLobbyOnTop) return;
        GeneralPopupManager.Instance.couponPopup?.OpenPopup();
    }

    public void OnClickPrivacyPolicyButton()
    {
        GameLinks.Open(GameLinks.ByLanguage(GameLink.PrivacyPolicyKo, GameLink.PrivacyPolicyGeneral));
        AudioManager.Instance.PlayUiSound(2);
    }

    public void OnClickTermsOfUseButton()
    {
        GameLinks.Open(GameLinks.ByLanguage(GameLink.TermsOfUseKo, GameLink.TermsOfUseGeneral));
        AudioManager.Instance.PlayUiSound(2);
    }

    public void OnClickSupportButton() => GameLinks.Open(GameLink.Support);

    // The community reward is for a visit: a page that could not be opened pays nothing.
    public virtual void OnClickDiscordButton()
    {
        // The result is kept so that the click sound plays either way and only the reward depends
        // on it.
        bool opened = GameLinks.Open(GameLink.CommunityChat);
        AudioManager.Instance.PlayUiSound(2);
        if (opened) CheckAndGetCommunityReward();
    }

    public virtual void OnClickLoungeButton()
    {
        bool opened = GameLinks.Open(GameLink.CommunityLounge);
        AudioManager.Instance.PlayUiSound(2);
        if (opened) CheckAndGetCommunityReward();
    }

    public void CheckAndGetCommunityReward()
    {
        // The manager decides whether a reward is granted. Null means none was, and then nothing
        // is shown or redrawn.
        if (Manager.CheckAndGetCommunityReward() is not { } rewards) return;
        PlayerNeighbours.Presenter.ShowRewards(rewards, true, false);
        UpdateCommunityRewardedStatus();
        CheckAndShowNotification();
    }

    public void UpdateCommunityRewardedStatus() =>
        communityRewardWrapperObj?.SetActive(PlayerManager.Instance.communityRewardedCount == 0);

    public void OnClickCopyGamerUuidButton()
    {
        Clipboard.Current.SetText(ServerManager.Instance.myGamerId);
        Ui.ShowToast(L("COPIED_INFO"), ToastType.INFO);
    }

    // ---- manual save ----

    public void OnClickUploadToServerButton()
    {
        // SettingsManager owns the cool-down; a click during it ends here, with no sound and no
        // loading cover.
        if (Manager.isSaveCoolingDown) return;
        AudioManager.Instance.PlayUiSound(19);
        Ui.IsLoading(true, 0.75f);
        Manager.ManualSave(saved =>
        {
            // Lowered before the result is looked at, so a failed save does not leave the cover
            // up.
            Ui.IsLoading(false, 0.75f);
            if (saved) Ui.ShowToast(L("SAVE_COMPLETE"), ToastType.INFO);
            else Ui.ShowToast(L("SAVE_FAILED"), ToastType.ERROR);
        });
    }

    // ---- account ----

    public void OnClickAccountButton()
    {
        if (accountPopupUUIDText is not null) accountPopupUUIDText.Text = ServerManager.Instance.myGamerId;
        UpdateFederationButtons();
        accountPopupObj?.SetActive(true);
        // Rewound first so that a second opening plays the animation from its start again.
        accountPopupOpenAnim?.DoRewind();
        accountPopupOpenAnim?.DoPlay();
        AudioManager.Instance.PlayUiSound(17);
    }

    public void CloseAccountPopup()
    {
        accountPopupObj?.SetActive(false);
        AudioManager.Instance.PlayUiSound(18);
    }

    /// <summary>
    /// A guest sees both link buttons and no linked label; a Google account sees only the Google
    /// label. The reward row follows the reward count instead of the login type, so it can show in
    /// either case.
    /// </summary>
    public void UpdateFederationButtons()
    {
        LoginType type = ServerManager.Instance.loginType;
        accountPopupLinkedWithGoogleObj?.SetActive(type == LoginType.Google);
        accountPopupLinkedWithAppleObj?.SetActive(type == LoginType.Apple);
        accountPopupTrySyncWithGoogleObj?.SetActive(type == LoginType.Guest);
        accountPopupTrySyncWithAppleObj?.SetActive(type == LoginType.Guest);
        federationRewardObj?.SetActive(PlayerManager.Instance.federationRewardedCount == 0);
    }

    public virtual void CheckAndShowNotification()
    {
        bool rewardDue = PlayerManager.Instance.federationRewardedCount == 0;
        // The two account dots follow different rules: this one asks IsLinkRewardDue, while the
        // account button's dot stays lit for as long as the reward count is 0.
        syncRewardButtonNotification?.GameObject.SetActive(SettingsManager.IsLinkRewardDue());
        accountButtonNotification?.GameObject.SetActive(rewardDue);
        communityRewardNotification?.GameObject.SetActive(PlayerManager.Instance.communityRewardedCount == 0);
        // Comes last because the lobby's drawer reads the account dot set above.
        if (IsLobbyOnTop) LobbyDrawerManager.TryGet()?.UpdateNoti();
    }

    public void OnClickTrySyncWithGoogleButton() => Link(FederationType.Google);

    public void OnClickTrySyncWithAppleButton() => Link(FederationType.Apple);

    private void Link(FederationType provider)
    {
        Ui.IsLoading(true, 0.75f);
        Manager.LinkAccount(provider, (result, rewards) =>
        {
            Ui.IsLoading(false, 0.75f);
            // A successful link may come without rewards, so the buttons and dots are refreshed
            // whether or not there is something to show.
            if (result.Linked)
            {
                if (rewards is not null) PlayerNeighbours.Presenter.ShowRewards(rewards, true, false);
                UpdateFederationButtons();
                CheckAndShowNotification();
                return;
            }

            // The network check takes precedence over a message. A result with neither ends
            // silently, with only the loading cover removed.
            if (result.ShowNetworkCheck) ServerManager.Instance.networkCheckPopup?.ShowNetworkCheck(null);
            else if (result.Message is { } message) Ui.ShowToast(message, ToastType.INFO);
        });
    }

    public void OnClickGetAccountSyncRewardButton()
    {
        var (rewards, errorKey) = Manager.TakeLinkReward();
        // An error key means the reward was not taken, so the player is told why and the buttons
        // and dots stay as they are.
        if (errorKey is not null)
        {
            Ui.ShowToast(L(errorKey), ToastType.ERROR);
            return;
        }

        if (rewards is not null) PlayerNeighbours.Presenter.ShowRewards(rewards, true, false);
        UpdateFederationButtons();
        CheckAndShowNotification();
    }

    /// <summary>
    /// Nothing happens until the player confirms. The account sub-popup closes only after a
    /// successful sign-out; on failure it stays open and the network check is shown.
    /// </summary>
    public virtual void OnClickSignOutButton() =>
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(L("ASK_SIGN_OUT"), () =>
        {
            Ui.IsLoading(true, 0.75f);
            Manager.SignOut(signedOut =>
            {
                Ui.IsLoading(false, 0.75f);
                if (!signedOut)
                {
                    ServerManager.Instance.networkCheckPopup?.ShowNetworkCheck(null);
                    return;
                }

                accountPopupObj?.SetActive(false);
            });
        }, null, false, false, TextAlign.Center, true);

    // ---- withdrawal ----

    public virtual void OnClickWithdrawalButton()
    {
        // Cleared without notifying, because the new code is not drawn yet and the check would run
        // against the previous one.
        withdrawInputField?.SetTextWithoutNotify("");
        withdrawPopupObj?.SetActive(true);
        _withdrawFourDigitString = SettingsManager.NewWithdrawalCode(random ?? Runtime.Random);
        if (withdrawFourDigitText is not null) withdrawFourDigitText.Text = _withdrawFourDigitString;
        // Called by hand since clearing the field raised no event. With the new code set and the
        // field empty, confirm starts out disabled.
        OnWithdrawalInputValueChanged();
        withdrawInputField?.ActivateInputField();
        withdrawPopupOpenAnim?.DoRewind();
        withdrawPopupOpenAnim?.DoPlay();
        AudioManager.Instance.PlayUiSound(17);
    }

    /// <summary>Confirm can be pressed only when the typed text is the code exactly (leading zeros included).</summary>
    public virtual void OnWithdrawalInputValueChanged()
    {
        // Compared as text, not as numbers: for the code 0042, typing 42 leaves the button
        // disabled. The length test keeps an empty field from matching before a code has been
        // drawn.
        if (withdrawConfirmButton is not null)
            withdrawConfirmButton.Interactable = _withdrawFourDigitString.Length > 0 && string.Equals(withdrawInputField?.Text ?? "", _withdrawFourDigitString, StringComparison.Ordinal);
    }

    public virtual void OnClickWithdrawalConfirmButton()
    {
        // Repeats the button's state for calls that do not come from a press.
        if (withdrawConfirmButton is { Interactable: false }) return;
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(L("ASK_WITHDRAWAL"), () =>
        {
            Ui.IsLoading(true, 0.75f);
            Manager.Withdraw(withdrawn =>
            {
                Ui.IsLoading(false, 0.75f);
                // On failure the sub-popup stays open with the typed code, so the player can
                // confirm again.
                if (withdrawn) withdrawPopupObj?.SetActive(false);
                else Ui.ShowToast(L("FAILED_TO_WITHDRAW"), ToastType.ERROR);
            });
        }, null, false, false, TextAlign.Center, true);
    }

    public virtual void CloseWithdrawalPopup()
    {
        withdrawPopupObj?.SetActive(false);
        AudioManager.Instance.PlayUiSound(18);
    }
}
