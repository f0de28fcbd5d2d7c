using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The store-version popup of the backend session: the running and the latest version, whether the update is
/// required or recommended, the update button, and the continue button of an optional update. The dimmed
/// background does not close it; the back key continues an optional update and leaves a required one open.
/// </summary>
public class UpdatePopup : KVPopup
{
    public TextLabel? currentVersionText;
    public TextLabel? latestVersionText;
    public TextLabel? tagText;
    public GameObject? continueButtonObj;
    public RectTransform? updateButtonRect;

    public bool isForce { get; private set; }

    public void Show(string currentVersion, string newVersion, bool force)
    {
        isForce = force;
        if (currentVersionText is not null) currentVersionText.Text = currentVersion;
        if (latestVersionText is not null) latestVersionText.Text = newVersion;
        if (tagText is not null) tagText.Text = force
            ? SceneUi.Tr("REQUIRED_VERSION", "Please update the game to continue.")
            : SceneUi.Tr("RECOMMENDED_VERSION", "A new version is available.");
        continueButtonObj?.SetActive(!force);
        // Alone, the update button takes the middle; beside the continue button, the right.
        if (updateButtonRect is not null) updateButtonRect.AnchoredPosition = new Vector2(force ? 0 : 200, updateButtonRect.AnchoredPosition.Y);
        if (isOpen) PlayAllAppearAnims();
        else OpenPopup(false, true);
    }

    public void Hide()
    {
        if (isOpen) ClosePopupWithNoSound();
    }

    public void OnClickUpdateButton() => ServerManager.Instance.OnClickUpdateButton();

    public void OnClickContinueButton() => ServerManager.Instance.OnClickContinueWithoutUpdateButton();

    public override void OnPopUIStack()
    {
        if (!isForce) OnClickContinueButton();
    }
}

/// <summary>The backend's temporary notice (a maintenance message): its text and a close button that only hides it.</summary>
public class TempNoticePopup : KVPopup
{
    public TextLabel? noticeText;

    public void Show(string message)
    {
        if (noticeText is not null) noticeText.Text = message;
        OpenPopup();
    }
}

/// <summary>Builds the backend session's update and notice popups on the shared popup canvas of the base scene.</summary>
public static class ServerPopupsBuilder
{
    public static (UpdatePopup update, TempNoticePopup notice) Build(Transform popupCanvas)
    {
        var update = BuildUpdatePopup(popupCanvas);
        var notice = BuildTempNoticePopup(popupCanvas);
        return (update, notice);
    }

    private static UpdatePopup BuildUpdatePopup(Transform parent)
    {
        var (popup, panel) = SharedUiBuilder.PopupFrame<UpdatePopup>(parent, "UpdatePopup", new Vector2(920, 820), null);
        SharedUiBuilder.Loc(SharedUiBuilder.Text(panel.Transform, "TitleText", "New version", 60, new Vector2(820, 100), new Vector2(0, 320)),
            "UPDATE_POPUP_TITLE", "New version").Bold = true;
        popup.tagText = SharedUiBuilder.Text(panel.Transform, "TagText", "", 44, new Vector2(820, 120), new Vector2(0, 200));
        popup.tagText.VerticalAlignment = VerticalAlign.Middle;
        SharedUiBuilder.Loc(SharedUiBuilder.Text(panel.Transform, "CurrentVersionLabel", "This version", 40, new Vector2(400, 70), new Vector2(-200, 60)),
            "CURRENT_VERSION", "This version");
        popup.currentVersionText = SharedUiBuilder.Text(panel.Transform, "CurrentVersionText", "", 52, new Vector2(400, 80), new Vector2(-200, -10));
        SharedUiBuilder.Loc(SharedUiBuilder.Text(panel.Transform, "LatestVersionLabel", "Latest version", 40, new Vector2(400, 70), new Vector2(200, 60)),
            "LATEST_VERSION", "Latest version");
        popup.latestVersionText = SharedUiBuilder.Text(panel.Transform, "LatestVersionText", "", 52, new Vector2(400, 80), new Vector2(200, -10));
        popup.latestVersionText.Bold = true;
        popup.updateButtonRect = SharedUiBuilder.Loc(SharedUiBuilder.Button(panel.Transform, "UpdateButton", "Update", UiPalette.Confirm, new Vector2(200, -280),
            popup.OnClickUpdateButton), "UPDATE_BUTTON", "Update").RectTransform;
        popup.continueButtonObj = SharedUiBuilder.Loc(SharedUiBuilder.Button(panel.Transform, "ContinueWithoutUpdateButton", "Later", UiPalette.Close,
            new Vector2(-200, -280), popup.OnClickContinueButton), "CONTINUE_WITHOUT_UPDATE", "Later").GameObject;
        return popup;
    }

    private static TempNoticePopup BuildTempNoticePopup(Transform parent)
    {
        var (popup, panel) = SharedUiBuilder.PopupFrame<TempNoticePopup>(parent, "TempNoticePopup", new Vector2(920, 820), null);
        SharedUiBuilder.Loc(SharedUiBuilder.Text(panel.Transform, "TitleText", "Notice", 60, new Vector2(820, 100), new Vector2(0, 320)),
            "TEMP_NOTICE_TITLE", "Notice").Bold = true;
        popup.noticeText = SharedUiBuilder.Text(panel.Transform, "NoticeText", "", 44, new Vector2(820, 460), new Vector2(0, 30));
        popup.noticeText.VerticalAlignment = VerticalAlign.Middle;
        SharedUiBuilder.Loc(SharedUiBuilder.Button(panel.Transform, "TempNoticeCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close,
            new Vector2(0, -300), () => popup.ClosePopup()), "CLOSE", "Close");
        return popup;
    }
}
