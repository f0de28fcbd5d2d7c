using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The four scenes, built by code on the 1080 x 1920 interface canvas. The lobby and the battle are frames
/// that their own screens fill.
/// </summary>
public static class GameScenes
{
    public const int SCENE_CANVAS_ORDER = 0;
    public const int COMMON_CANVAS_ORDER = 300;
    public const int TITLE_POPUP_CANVAS_ORDER = 450;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The part of the base scene (which lives for the whole run) that reads no table: the shared popups and
    /// overlays and the common registry.
    /// </summary>
    public static (GeneralUIManager ui, GeneralPopupManager popups) BuildSharedInterface()
    {
        var shared = SharedUiBuilder.Build();
        BuildCommon();
        return shared;
    }

    /// <summary>The rest of the base scene, once the store is in: the managers, joined to the shared interface.</summary>
    public static void BuildPreload((GeneralUIManager ui, GeneralPopupManager popups) shared)
    {
        var (ui, popups) = shared;
        new GameObject("GameManager").AddComponent<GameManager>();
        CreateDataStore();

        new GameObject("ServerManager").AddComponent<ServerManager>();
        new GameObject("SaveAndLoadManager").AddComponent<SaveAndLoadManager>();
        new GameObject("PlayerManager").AddComponent<PlayerManager>();
        new GameObject("PropertyManager").AddComponent<PropertyManager>();
        new GameObject("RewardManager").AddComponent<RewardManager>();
        new GameObject("UserSpecManager").AddComponent<UserSpecManager>();
        new GameObject("CommonPoolingManager").AddComponent<CommonPoolingManager>();

        OrvaneSdk.CreateSdkObject();
        new GameObject("DrumvaleSceneManager").AddComponent<DrumvaleSceneManager>();
        new GameObject("FlowManager").AddComponent<FlowManager>();

        new GameObject("StatisticsManager").AddComponent<StatisticsManager>();
        new GameObject("StaminaManager").AddComponent<StaminaManager>();
        new GameObject("SupportEventManager").AddComponent<SupportEventManager>();
        new GameObject("AdManager").AddComponent<AdManager>();
        OrvaneSdk.Ads.Service = new GameObject("DesktopAdPlayer").AddComponent<DesktopAdPlayer>();

        GameWiring.Wire(ui, popups);
    }

    /// <summary>The static data store of the run: the one already made (at boot, ahead of the feature states), or a new one.</summary>
    public static AssetManager CreateDataStore() =>
        AssetManager.Registered ?? new GameObject("AssetManager").AddComponent<AssetManager>();

    /// <summary>The common registry: the interface camera and the parents of objects every scene shares.</summary>
    internal static void BuildCommon()
    {
        var canvas = Ui.CreateCanvas("CommonCanvas", CanvasRenderMode.ScreenSpaceOverlay, COMMON_CANVAS_ORDER);
        var common = canvas.GameObject.AddComponent<HierarchyWrapperCommon>();
        var camera = new GameObject("UICamera", common.Transform).AddComponent<Camera>();
        camera.IsUi = true;
        common.uiCamera = camera;
        common.commonCanvasRectTransform = canvas.RectTransform;
        common.uiInGameParentObjTransform = Layer(canvas.Transform, "UIInGameParent");
        common.popupTextUIParentTransform = Layer(canvas.Transform, "PopupTextUIParent");
        common.uiParentObjTransform = Layer(canvas.Transform, "UIParent");
    }

    private static Transform Layer(Transform parent, string name)
    {
        var rect = Ui.CreateElement(parent, name);
        rect.Stretch();
        return rect.Transform;
    }

    private static Canvas SceneCanvas(string name, Color backdrop)
    {
        var canvas = Ui.CreateCanvas(name, CanvasRenderMode.ScreenSpaceOverlay, SCENE_CANVAS_ORDER);
        SharedUiBuilder.FullScreenImage(canvas.Transform, "Background", backdrop);
        return canvas;
    }

    /// <summary>A text at a position measured from the canvas centre (y up).</summary>
    private static TextLabel Text(Transform parent, string name, string text, float size, Vector2 box, Vector2 position) =>
        SharedUiBuilder.Text(parent, name, text, size, box, position);

    private static Button Button(Transform parent, string name, string text, Color color, Vector2 size, Vector2 position, Action onClick) =>
        SharedUiBuilder.Button(parent, name, text, color, position, onClick, size);

    public static void BuildTitle()
    {
        var canvas = SceneCanvas("TitleCanvas", UiPalette.TitleBackdrop);
        var root = canvas.Transform;

        var logo = Ui.CreateImage(root, "TitleLogo", Color.White, new Vector2(640, 360));
        logo.RectTransform.Place(Centre, new Vector2(640, 360), new Vector2(0, 440));
        logo.RaycastTarget = false;
        var version = Ui.CreateText(root, "VersionText", "", 34, new Vector2(500, 60), TextAlign.Right);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(500, 60), new Vector2(-40, 40), new Vector2(1f, 0f));

        var login = canvas.GameObject.AddComponent<TitleLoginManager>();
        var touch = Button(root, "TouchStart", SceneUi.Tr("TOUCH_TO_START", "TOUCH TO START"), UiPalette.TouchToStart, new Vector2(720, 160), new Vector2(0, -390), login.OnClickTouchStart);

        var wrapper = Ui.CreateElement(root, "LoginButtons", new Vector2(640, 470));
        wrapper.Place(Centre, new Vector2(640, 470), new Vector2(0, -190));
        var stack = wrapper.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 40;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        var buttonSize = new Vector2(640, 130);
        var apple = Button(wrapper.Transform, "AppleLogin", SceneUi.Tr("SIGN_IN_WITH_APPLE", "Sign in with Apple"), UiPalette.Login, buttonSize, Vector2.Zero, login.OnClickSignInWithAppleButton);
        var guest = Button(wrapper.Transform, "GuestLogin", SceneUi.Tr("GUEST_LOGIN", "Guest login"), UiPalette.Login, buttonSize, Vector2.Zero, login.OnClickGuestLoginButton);
        var google = Button(wrapper.Transform, "GoogleLogin", SceneUi.Tr("SIGN_IN_WITH_GOOGLE", "Sign in with Google"), UiPalette.Login, buttonSize, Vector2.Zero, login.OnClickSignInWithGoogleButton);

        var copy = Button(root, "CopyGamerUuid", "", UiPalette.QuietButton, new Vector2(760, 70), new Vector2(0, -810), login.OnClickCopyGamerUuidButton);
        var uuid = copy.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        uuid.FontSize = 30;

#if DEBUG
        // Development builds: the SDK's scene scripts, reached from a small corner button.
        Button(root, "OrvaneSdkSceneButton", "SDK", UiPalette.QuietButton, new Vector2(140, 80), new Vector2(-440, 900), OrvaneSdkScene.Open);
#endif
        login.Bind(touch.GameObject, wrapper.GameObject, google.GameObject, apple.GameObject, guest.GameObject, copy.GameObject, uuid);
        canvas.GameObject.AddComponent<HierarchyWrapperTitle>().Bind(canvas, version, logo);
        BuildTitlePopups();
    }

    /// <summary>The title's popups: the first nickname of a new account and the desktop's sign-in name.</summary>
    private static void BuildTitlePopups()
    {
        var canvas = Ui.CreateCanvas("TitlePopupCanvas", CanvasRenderMode.ScreenSpaceOverlay, TITLE_POPUP_CANVAS_ORDER);
        var registry = canvas.GameObject.AddComponent<TitleScenePopupManager>();

        var (nickname, nicknamePanel) = SharedUiBuilder.PopupFrame<NicknameAndPolicyPopup>(canvas.Transform, "NicknameAndPolicyPopup", new Vector2(920, 640), null);
        nickname.nickNamePopupObj = nicknamePanel.GameObject;
        Text(nicknamePanel.Transform, "TitleText", SceneUi.Tr("CHOOSE_NICKNAME", "Choose your nickname"), 56, new Vector2(820, 100), new Vector2(0, 220)).Bold = true;
        Text(nicknamePanel.Transform, "RuleText", SceneUi.Tr("NICKNAME_RULE", "2 to 12 letters or digits"), 36, new Vector2(820, 60), new Vector2(0, 130));
        nickname.nicknameInputText = Ui.CreateInputField(nicknamePanel.Transform, "NicknameInput", SceneUi.Tr("NICKNAME", "Nickname"), new Vector2(640, 100));
        nickname.nicknameInputText.RectTransform.Place(Centre, new Vector2(640, 100), new Vector2(0, 10));
        nickname.nicknameInputText.CharacterLimit = 12;
        nickname.nicknameInputText.OnValueChanged.AddListener(_ => nickname.OnNicknameInputValueChanged());
        nickname.confirmButton = Button(nicknamePanel.Transform, "NicknameConfirmButton", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm,
            new Vector2(340, 120), new Vector2(0, -200), nickname.OnClickNicknameConfirmButton);
        registry.nicknameAndPolicyPopup = nickname;

        var (signIn, signInPanel) = SharedUiBuilder.PopupFrame<LocalSignInPopup>(canvas.Transform, "LocalSignInPopup", new Vector2(920, 640), p => p.OnClickCancelButton());
        signIn.titleText = Text(signInPanel.Transform, "TitleText", "", 56, new Vector2(820, 100), new Vector2(0, 220));
        signIn.titleText.Bold = true;
        Text(signInPanel.Transform, "RuleText", SceneUi.Tr("LOCAL_SIGN_IN_RULE", "Your name on this computer"), 36, new Vector2(820, 60), new Vector2(0, 130));
        signIn.nameInput = Ui.CreateInputField(signInPanel.Transform, "SignInNameInput", SceneUi.Tr("NAME", "Name"), new Vector2(640, 100));
        signIn.nameInput.RectTransform.Place(Centre, new Vector2(640, 100), new Vector2(0, 10));
        signIn.nameInput.OnSubmit.AddListener(_ => signIn.OnClickConfirmButton());
        Button(signInPanel.Transform, "SignInConfirmButton", SceneUi.Tr("SIGN_IN", "Sign in"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(200, -200), signIn.OnClickConfirmButton);
        Button(signInPanel.Transform, "SignInCancelButton", SceneUi.Tr("CANCEL", "Cancel"), UiPalette.Close, new Vector2(340, 120), new Vector2(-200, -200), signIn.OnClickCancelButton);
        registry.localSignInPopup = signIn;

        registry.InitializePopups();
    }

    /// <summary>The lobby: resource bar, stage page, side icons, drawer, footer tabs and its popups.</summary>
    public static void BuildLobby() => LobbySceneBuilder.Build();

    /// <summary>The battle: board, waves, HUD, heroes on the grid and the result screen.</summary>
    public static void BuildBattle() => BattleSceneWiring.Build();
}
