/*
 * Creates the settings, language and sign-in popups in code, stores their widgets in the popups'
 * fields and connects the buttons to the popups' methods. BuildInto is the way in: it builds the
 * three, gives the sign-in prompt to the settings, and then raises the confirmation and error
 * popups above them. BuildSettings fills the main panel and then adds the account and withdrawal
 * sub-popups, which both get their frame from SubPopup. Positions are offsets from the parent's
 * centre with y growing upward. Several widgets share one place on purpose, and SettingsPopup
 * shows the one that applies.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the shared settings popup (with its account and withdrawal sub-popups), the language choice and the
/// sign-in prompt the account link uses, on the shared popup canvas of the base scene. The base scene is built
/// before the string tables are in, so every fixed label takes the player's language when it is shown.
/// </summary>
public static class SettingsScreensBuilder
{
    /// <summary>
    /// Returns the label so that the caller can still style it or keep its object. The English text
    /// is written at once and also handed to Loc with the key.
    /// </summary>
    private static TextLabel Label(Transform parent, string name, string key, string english, float size, Vector2 box, Vector2 position,
        TextAlign align = TextAlign.Center) =>
        SharedUiBuilder.Loc(SharedUiBuilder.Text(parent, name, english, size, box, position, align), key, english);

    private static Button Btn(Transform parent, string name, string key, string english, Color color, Vector2 size, Vector2 position, Action onClick)
    {
        Button b = SharedUiBuilder.Button(parent, name, english, color, position, onClick, size);
        // The caption is 0.4 of the button's height, capped at 40: a height of 70 gives 28 and 84
        // gives 33.6, while 110 would give 44 and is held at 40.
        SceneUi.LabelOf(b).FontSize = Math.Min(40, size.Y * 0.4f);
        // Without a key the caption is not tied to the string tables. The language row uses this,
        // as its own caption is hidden.
        return key.Length > 0 ? SharedUiBuilder.Loc(b, key, english) : b;
    }

    /// <summary>
    /// The four popups raised at the end must already be in place when this runs; one that is still
    /// null is skipped and would not be lifted above the settings.
    /// </summary>
    public static void BuildInto(GeneralPopupManager popups, Transform canvas)
    {
        popups.settingsPopup = BuildSettings(canvas);
        popups.changeLanguagePopup = BuildLanguage(canvas);
        ((SettingsPopup)popups.settingsPopup).signInPopup = BuildSignIn(canvas);
        // The settings ask for confirmations and report failures: those popups are drawn over it.
        foreach (KVPopup? over in new KVPopup?[] { popups.confirmPopup, popups.infoPopup, popups.contactPopup, popups.networkCheckPopup })
            over?.Transform.SetAsLastSibling();
    }

    private static Slider SliderRow(Transform parent, string name, string key, string english, float y, Action onChange)
    {
        // The label spans x from -440 to -140 and the slider from -90 to 390, which leaves 50
        // between them. Widening either one has to respect that gap.
        Label(parent, name + "Label", key, english, 36, new Vector2(300, 60), new Vector2(-290, y), TextAlign.Left);
        Slider slider = Ui.CreateSlider(parent, name + "Slider", new Vector2(480, 40));
        slider.RectTransform.Place(SceneUi.Centre, new Vector2(480, 40), new Vector2(150, y));
        // The new value is dropped because the handlers read the slider through the popup's field.
        // That works since the field is assigned before the player can move the slider.
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    private static SettingsPopup BuildSettings(Transform canvas)
    {
        var (popup, panel) = SharedUiBuilder.PopupFrame<SettingsPopup>(canvas, "SettingsPopup", new Vector2(960, 1760), p => p.ClosePopup());
        Transform t = panel.Transform;
        Label(t, "SettingsTitle", "SETTINGS", "Settings", 58, new Vector2(860, 90), new Vector2(0, 810)).Bold = true;

        popup.bgmVolumeSlider = SliderRow(t, "SettingsMusic", "SETTINGS_MUSIC", "Music", 680, () => popup.OnBGMVolumeSliderValueChanged());
        popup.sfxVolumeSlider = SliderRow(t, "SettingsSound", "SETTINGS_SOUND", "Sound", 590, () => popup.OnSFXVolumeSliderValueChange());
        popup.vibrationLevelSlider = SliderRow(t, "SettingsVibration", "SETTINGS_VIBRATION", "Vibration", 500, () => popup.OnVibrationSliderValueChange());

        Label(t, "SettingsPushLabel", "SETTINGS_PUSH", "Notifications", 36, new Vector2(400, 60), new Vector2(-240, 400), TextAlign.Left);
        // The caption names the present state, not the action: pressing ON turns push off, and
        // pressing OFF turns it on. Both buttons stand in the same place and ShowPushMarks shows
        // one of them.
        Button on = Btn(t, "SettingsPushOn", "SWITCH_ON", "ON", UiPalette.Confirm, new Vector2(200, 84), new Vector2(290, 400), popup.OnClickDisablePush);
        Button off = Btn(t, "SettingsPushOff", "SWITCH_OFF", "OFF", UiPalette.SwitchOff, new Vector2(200, 84), new Vector2(290, 400), popup.OnClickEnablePush);
        // The order matters: ShowPushMarks takes the first entry as the on mark and the second as
        // the off mark.
        popup.pushOnOffObj = new List<GameObject?> { on.GameObject, off.GameObject };

        Button language = Btn(t, "SettingsLanguageButton", "", "", UiPalette.ListRow, new Vector2(840, 100), new Vector2(0, 290), popup.OnClickChangeLanguageButton);
        // The button's own caption is replaced by two texts, the fixed label at the left and the
        // current language's name at the right.
        SceneUi.LabelOf(language).GameObject.SetActive(false);
        Label(language.Transform, "LanguageLabel", "SETTINGS_LANGUAGE", "Language", 36, new Vector2(380, 80), new Vector2(-200, 0), TextAlign.Left);
        for (int i = 0; i < ChangeLanguagePopup.LanguageNames.Length; i++)
        {
            // All the names lie on the same spot and SetLocalizationSettings leaves one visible.
            // LanguageNames must therefore follow the order of the language enum's values.
            TextLabel name = SharedUiBuilder.Text(language.Transform, "Localization_" + i, ChangeLanguagePopup.LanguageNames[i], 36, new Vector2(400, 80), new Vector2(200, 0), TextAlign.Right);
            popup.localizationObjs.Add(name.GameObject);
        }

        popup.couponButtonObj = Btn(t, "SettingsCouponButton", "SETTINGS_COUPON", "Coupon", UiPalette.ListRow, new Vector2(410, 100), new Vector2(-215, 180), popup.OnClickCouponButton).GameObject;
        popup.saveButton = Btn(t, "SettingsSaveButton", "SETTINGS_SAVE", "Save to server", UiPalette.ListRow, new Vector2(410, 100), new Vector2(215, 180), popup.OnClickUploadToServerButton);
        var cover = SceneUi.Panel(popup.saveButton.Transform, "SaveCooldownCover", UiPalette.BusyShade, new Vector2(410, 100), Vector2.Zero);
        // The shade only darkens the button and takes no pointer hits itself.
        // OnClickUploadToServerButton is what refuses a save during the cool-down.
        cover.RaycastTarget = false;
        // While the save cools down its countdown stands at the button's right end, beside the name.
        popup.saveButtonCooldownText = SharedUiBuilder.Text(cover.Transform, "SaveCooldownText", "", 32, new Vector2(110, 90), new Vector2(145, 0));
        // The name now spans x from -195 to 85 and the countdown from 90 to 200, so they do not
        // overlap inside the button's half width of 205.
        SceneUi.LabelOf(popup.saveButton).RectTransform.Place(SceneUi.Centre, new Vector2(280, 90), new Vector2(-55, 0));
        popup.saveButtonCooldownImage = cover.GameObject;
        // Hidden at first; SettingsManager receives the cover and its text in the popup's
        // Initialization.
        cover.GameObject.SetActive(false);

        Btn(t, "SettingsPrivacyButton", "SETTINGS_PRIVACY", "Privacy policy", UiPalette.ListRow, new Vector2(410, 100), new Vector2(-215, 70), popup.OnClickPrivacyPolicyButton);
        Btn(t, "SettingsTermsButton", "SETTINGS_TERMS", "Terms of use", UiPalette.ListRow, new Vector2(410, 100), new Vector2(215, 70), popup.OnClickTermsOfUseButton);
        Btn(t, "SettingsSupportButton", "SETTINGS_SUPPORT", "Support", UiPalette.ListRow, new Vector2(410, 100), new Vector2(-215, -40), popup.OnClickSupportButton);
        // Shares its place with the chat button below. SetLocalizationSettings shows exactly one
        // of the two, by language.
        popup.loungeButtonObj = Btn(t, "SettingsLoungeButton", "SETTINGS_LOUNGE", "Community lounge", UiPalette.ListRow, new Vector2(410, 100), new Vector2(215, -40), popup.OnClickLoungeButton).GameObject;
        popup.discordButtonObj = Btn(t, "SettingsDiscordButton", "SETTINGS_DISCORD", "Community chat", UiPalette.ListRow, new Vector2(410, 100), new Vector2(215, -40), popup.OnClickDiscordButton).GameObject;
        // The icon and the amount hang on one node so that UpdateCommunityRewardedStatus can hide
        // both with a single switch.
        var reward = SceneUi.Node(t, "CommunityReward", new Vector2(200, 60), new Vector2(330, -110));
        popup.communityRewardWrapperObj = reward.GameObject;
        var gem = SceneUi.Panel(reward.Transform, "CommunityRewardIcon", Color.White, new Vector2(50, 50), new Vector2(-50, 0));
        gem.Sprite = "Reward_Gem";
        gem.RaycastTarget = false;
        popup.communityRewardAmountText = SharedUiBuilder.Text(reward.Transform, "CommunityRewardAmount", "", 30, new Vector2(110, 50), new Vector2(30, 0));
        // Hung on the panel instead of the chat button: as that button's child it would disappear
        // whenever the lounge button is shown in its place. The offset puts it near the top right
        // corner that both buttons share.
        popup.communityRewardNotification = ProfileScreensBuilder.Dot(t, "CommunityRewardNotification", new Vector2(400, 0));
        // The dot marks the community button it sits on.
        popup.communityRewardNotification.GameObject.AddComponent<LiesOver>().target = popup.discordButtonObj.Transform;

        Button account = Btn(t, "SettingsAccountButton", "SETTINGS_ACCOUNT", "Account", UiPalette.ListRow, new Vector2(840, 100), new Vector2(0, -190), popup.OnClickAccountButton);
        // A child of its button, so the offset counts from the button's centre: 395 and 35 lie
        // just inside the corner at 420 and 50.
        popup.accountButtonNotification = ProfileScreensBuilder.Dot(account.Transform, "AccountNotification", new Vector2(395, 35));

        Label(t, "SettingsUuidLabel", "GAMER_ID", "Gamer ID", 30, new Vector2(200, 50), new Vector2(-330, -300), TextAlign.Left);
        // Left empty here, because the gamer id is read each time the popup opens.
        popup.uuidText = SharedUiBuilder.Text(t, "SettingsUuidText", "", 30, new Vector2(440, 50), new Vector2(0, -300), TextAlign.Left);
        Btn(t, "SettingsCopyUuidButton", "COPY", "Copy", UiPalette.ListRow, new Vector2(170, 70), new Vector2(340, -300), popup.OnClickCopyGamerUuidButton);
        popup.versionText = SharedUiBuilder.Text(t, "SettingsVersionText", "", 28, new Vector2(840, 50), new Vector2(0, -390));
        Btn(t, "SettingsCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 110), new Vector2(0, -780), () => popup.ClosePopup());

        // Attached to the popup's root, not its panel, so that the dimming covers the whole
        // settings screen. The account comes first and the withdrawal second, which draws the
        // withdrawal over the account sub-popup it is opened from.
        BuildAccount(popup, popup.Transform);
        BuildWithdrawal(popup, popup.Transform);
        return popup;
    }

    /// <summary>
    /// Builds a full-screen holder with a dimming and a centred panel, and returns the panel for
    /// the caller to fill. The holder is the panel's parent, and that is the object to show and
    /// hide; switching only the panel would leave the dimming on the screen.
    /// </summary>
    private static RectTransform SubPopup(Transform root, string name, Vector2 size, out TweenAnimation anim)
    {
        var holder = SharedUiBuilder.FullScreen(root, name);
        var dim = SharedUiBuilder.FullScreenImage(holder.Transform, name + "Dimming", UiPalette.Dim);
        // A button with no listener: clicks beside the panel stop here instead of reaching the
        // settings beneath, and they do not close the sub-popup. Without the tint the dimming
        // keeps its colour when pressed.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = Ui.CreateImage(holder.Transform, name + "Panel", UiPalette.SubPanel, size);
        panel.RectTransform.Place(SceneUi.Centre, size, Vector2.Zero);
        anim = SharedUiBuilder.AddTween(panel.GameObject, a =>
        {
            // Grows the panel to full size in 0.18 seconds. OutBack goes slightly past the end
            // value before settling, and real time keeps the animation independent of the game's
            // time scale.
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = Vector3.One;
            a.Duration = 0.18f;
            a.Ease = Ease.OutBack;
            a.RealTime = true;
        });
        holder.GameObject.SetActive(false);
        return panel.RectTransform;
    }

    private static void BuildAccount(SettingsPopup popup, Transform root)
    {
        RectTransform panel = SubPopup(root, "AccountPopup", new Vector2(900, 1240), out TweenAnimation anim);
        // The parent is the holder made by SubPopup, so hiding it takes the dimming along.
        popup.accountPopupObj = panel.Transform.Parent!.GameObject;
        popup.accountPopupOpenAnim = anim;
        Transform t = panel.Transform;
        Label(t, "AccountTitle", "SETTINGS_ACCOUNT", "Account", 54, new Vector2(820, 90), new Vector2(0, 550)).Bold = true;
        popup.accountPopupUUIDText = SharedUiBuilder.Text(t, "AccountUuidText", "", 32, new Vector2(820, 60), new Vector2(0, 460));
        // Both linked labels and the Google link button stand at y 360. They never show together,
        // because UpdateFederationButtons picks at most one label, and shows the link buttons only
        // to guests.
        popup.accountPopupLinkedWithGoogleObj = Label(t, "AccountLinkedGoogle", "LINKED_WITH_GOOGLE", "Linked with Google", 40, new Vector2(820, 70), new Vector2(0, 360)).GameObject;
        popup.accountPopupLinkedWithAppleObj = Label(t, "AccountLinkedApple", "LINKED_WITH_APPLE", "Linked with Apple", 40, new Vector2(820, 70), new Vector2(0, 360)).GameObject;
        popup.accountPopupTrySyncWithGoogleObj = Btn(t, "AccountLinkGoogleButton", "LINK_WITH_GOOGLE", "Link with Google", UiPalette.ListRow, new Vector2(700, 100), new Vector2(0, 360), popup.OnClickTrySyncWithGoogleButton).GameObject;
        // Has a line of its own, as a guest sees both link buttons at once.
        popup.accountPopupTrySyncWithAppleObj = Btn(t, "AccountLinkAppleButton", "LINK_WITH_APPLE", "Link with Apple", UiPalette.ListRow, new Vector2(700, 100), new Vector2(0, 240), popup.OnClickTrySyncWithAppleButton).GameObject;

        var reward = SceneUi.Panel(t, "FederationReward", UiPalette.ListRow, new Vector2(700, 130), new Vector2(0, 90));
        popup.federationRewardObj = reward.GameObject;
        // Only the fixed caption, in spite of its node name: the popup's federationRewardText
        // field gets the amount text created further down.
        Label(reward.Transform, "FederationRewardText", "LINK_REWARD", "Link reward", 32, new Vector2(300, 60), new Vector2(-180, 0), TextAlign.Left);
        var gem = SceneUi.Panel(reward.Transform, "FederationRewardIcon", Color.White, new Vector2(70, 70), new Vector2(30, 0));
        gem.Sprite = "Reward_Gem";
        gem.RaycastTarget = false;
        popup.federationRewardText = SharedUiBuilder.Text(reward.Transform, "FederationRewardAmount", "", 32, new Vector2(110, 60), new Vector2(120, 0));
        // The row is 700 wide, so its content must stay within 350 of the centre. The button
        // reaches from 185 to 335, and the amount before it ends at 175.
        Button take = Btn(reward.Transform, "AccountLinkRewardButton", "CLAIM", "CLAIM", UiPalette.Confirm, new Vector2(150, 90), new Vector2(260, 0), popup.OnClickGetAccountSyncRewardButton);
        popup.syncRewardButtonNotification = ProfileScreensBuilder.Dot(take.Transform, "SyncRewardNotification", new Vector2(65, 35));

        Btn(t, "AccountSignOutButton", "SIGN_OUT", "Sign out", UiPalette.ListRow, new Vector2(700, 100), new Vector2(0, -80), popup.OnClickSignOutButton);
        // Only opens the withdrawal sub-popup; deleting the account still takes the typed code and
        // a confirmation.
        Btn(t, "AccountWithdrawalButton", "WITHDRAWAL", "Delete account", new Color(0.55f, 0.2f, 0.22f, 1f), new Vector2(700, 100), new Vector2(0, -200), popup.OnClickWithdrawalButton);
        Btn(t, "AccountCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 110), new Vector2(0, -530), popup.CloseAccountPopup);
    }

    /// <summary>
    /// The code text and the input start without a value from the game. OnClickWithdrawalButton
    /// draws the code and clears the field each time before the player can type.
    /// </summary>
    private static void BuildWithdrawal(SettingsPopup popup, Transform root)
    {
        RectTransform panel = SubPopup(root, "WithdrawPopup", new Vector2(900, 820), out TweenAnimation anim);
        popup.withdrawPopupObj = panel.Transform.Parent!.GameObject;
        popup.withdrawPopupOpenAnim = anim;
        Transform t = panel.Transform;
        Label(t, "WithdrawTitle", "WITHDRAWAL", "Delete account", 54, new Vector2(820, 90), new Vector2(0, 330)).Bold = true;
        Label(t, "WithdrawRule", "WITHDRAWAL_RULE", "Type the number below to delete your account.", 32, new Vector2(820, 100), new Vector2(0, 220));
        popup.withdrawFourDigitText = SharedUiBuilder.Text(t, "WithdrawCodeText", "", 72, new Vector2(400, 100), new Vector2(0, 110));
        popup.withdrawFourDigitText.Bold = true;
        popup.withdrawInputField = Ui.CreateInputField(t, "WithdrawInput", "0000", new Vector2(400, 100));
        popup.withdrawInputField.RectTransform.Place(SceneUi.Centre, new Vector2(400, 100), new Vector2(0, -20));
        // Must be at least as long as the code from NewWithdrawalCode, or the typed text could
        // never equal it and confirm would stay disabled.
        popup.withdrawInputField.CharacterLimit = 4;
        // Runs the comparison after each change, so confirm is also disabled again when a correct
        // code is altered.
        popup.withdrawInputField.OnValueChanged.AddListener(_ => popup.OnWithdrawalInputValueChanged());
        popup.withdrawConfirmButton = Btn(t, "WithdrawConfirmButton", "CONFIRM", "Confirm", new Color(0.55f, 0.2f, 0.22f, 1f), new Vector2(340, 110), new Vector2(190, -280), popup.OnClickWithdrawalConfirmButton);
        Btn(t, "WithdrawCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 110), new Vector2(-190, -280), popup.CloseWithdrawalPopup);
    }

    private static ChangeLanguagePopup BuildLanguage(Transform canvas)
    {
        var (popup, panel) = SharedUiBuilder.PopupFrame<ChangeLanguagePopup>(canvas, "ChangeLanguagePopup", new Vector2(940, 1400), p => p.ClosePopup());
        Transform t = panel.Transform;
        Label(t, "LanguageTitle", "SETTINGS_LANGUAGE", "Language", 56, new Vector2(860, 90), new Vector2(0, 630)).Bold = true;
        var wrapper = SceneUi.Node(t, "LanguageButtons", new Vector2(880, 1000), new Vector2(0, 40));
        popup.changeLanguageButtonsWrapper = wrapper.GameObject;
        for (int i = 0; i < ChangeLanguagePopup.LanguageNames.Length; i++)
        {
            int idx = i;
            // Two columns, with even indices on the left and odd ones on the right. The integer
            // division gives the row, 140 apart: index 0 lands at (-220, 450) and index 3, in row
            // 1, at (220, 310).
            var position = new Vector2(i % 2 == 0 ? -220 : 220, 450 - i / 2 * 140);
            // Declared before the button because the click action needs the component, which can
            // only be added once the button exists. Being declared inside the loop, each button's
            // action captures its own variable.
            LanguageButton? language = null;
            Button b = SharedUiBuilder.Button(wrapper.Transform, "LanguageButton_" + i, ChangeLanguagePopup.LanguageNames[i], UiPalette.ListRow, position,
                () => language?.OnClickButton(), new Vector2(420, 120));
            language = b.GameObject.AddComponent<LanguageButton>();
            // The list index serves as the language value here too, so the names, these buttons
            // and the marks in the settings must keep one order.
            language.SetLanguage(idx);
            language.bgImage = b.TargetGraphic as Image;
            // A thin bar near the button's lower edge, put in focusedObjs for the LanguageButton
            // to use. It takes no pointer hits, so it does not get in the way of the button.
            var focus = SceneUi.Panel(b.Transform, "Focused", new Color(1f, 0.8f, 0.3f, 1f), new Vector2(400, 8), new Vector2(0, -50));
            focus.RaycastTarget = false;
            language.focusedObjs.Add(focus.GameObject);
        }

        // Choosing and applying are separate: the language buttons go to their own LanguageButton,
        // and this one calls the popup's confirm method. Close beside it calls only ClosePopup.
        Btn(t, "LanguageConfirmButton", "CONFIRM", "Confirm", UiPalette.Confirm, new Vector2(340, 110), new Vector2(190, -610), popup.OnClickChangeLanguageConfirmButton);
        Btn(t, "LanguageCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 110), new Vector2(-190, -610), () => popup.ClosePopup());
        return popup;
    }

    private static LocalSignInPopup BuildSignIn(Transform canvas)
    {
        // The frame's own action goes to OnClickCancelButton and not to ClosePopup, so leaving
        // that way is handled just like the Cancel button.
        var (popup, panel) = SharedUiBuilder.PopupFrame<LocalSignInPopup>(canvas, "LinkSignInPopup", new Vector2(920, 640), p => p.OnClickCancelButton());
        Transform t = panel.Transform;
        // Created empty and without a string key, unlike the fixed labels, and kept in the popup's
        // field so that the title can be set later.
        popup.titleText = SharedUiBuilder.Text(t, "LinkSignInTitle", "", 56, new Vector2(820, 100), new Vector2(0, 220));
        popup.titleText.Bold = true;
        Label(t, "LinkSignInRule", "LOCAL_SIGN_IN_RULE", "Your name on this computer", 36, new Vector2(820, 60), new Vector2(0, 130));
        popup.nameInput = Ui.CreateInputField(t, "LinkSignInNameInput", "", new Vector2(640, 100));
        popup.nameInput.RectTransform.Place(SceneUi.Centre, new Vector2(640, 100), new Vector2(0, 10));
        // Submitting the field does the same as the confirm button. The submitted text is ignored
        // here, since the popup holds the field itself.
        popup.nameInput.OnSubmit.AddListener(_ => popup.OnClickConfirmButton());
        Btn(t, "LinkSignInConfirmButton", "SIGN_IN", "Sign in", UiPalette.Confirm, new Vector2(340, 120), new Vector2(200, -200), popup.OnClickConfirmButton);
        Btn(t, "LinkSignInCancelButton", "CANCEL", "Cancel", UiPalette.Close, new Vector2(340, 120), new Vector2(-200, -200), popup.OnClickCancelButton);
        return popup;
    }
}
