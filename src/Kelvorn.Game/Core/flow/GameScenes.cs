using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The four scenes, built by code. The lobby and the battle are frames that their own screens fill.</summary>
public static class GameScenes
{
    private static readonly Color Backdrop = new(0.11f, 0.13f, 0.2f);

    /// <summary>The base scene's content: it lives for the whole run.</summary>
    public static void BuildPreload()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("AssetManager").AddComponent<AssetManager>();

        var common = new GameObject("Common").AddComponent<HierarchyWrapperCommon>();
        var camera = new GameObject("UICamera", common.Transform).AddComponent<Camera>();
        camera.IsUi = true;
        common.uiCamera = camera;
        common.screenFader = new GameObject("ScreenFader", common.Transform).AddComponent<ScreenFader>();
        common.networkCheckPopup = FlowUi.Node("NetworkCheckPopup", common.Transform, Screen.Width / 2f, Screen.Height / 2f).AddComponent<ModalNotice>();
        common.confirmationPopup = FlowUi.Node("ConfirmationPopup", common.Transform, Screen.Width / 2f, Screen.Height / 2f).AddComponent<ModalNotice>();
        FlowServices.fader = common.screenFader;

        var server = new GameObject("ServerManager").AddComponent<ServerManager>();
        server.networkCheckPopup = common.networkCheckPopup;
        server.isAutoSaving = static () => FlowServices.player.isAutoSaving;

        new GameObject("OrvaneSdk").AddComponent<OrvaneSdkHost>();
        new GameObject("DrumvaleSceneManager").AddComponent<DrumvaleSceneManager>();
        new GameObject("FlowManager").AddComponent<FlowManager>();

        new GameObject("StatisticsManager").AddComponent<StatisticsManager>();
        new GameObject("StaminaManager").AddComponent<StaminaManager>();
        new GameObject("SupportEventManager").AddComponent<SupportEventManager>();
        new GameObject("AdManager").AddComponent<AdManager>();
        OrvaneSdk.Ads.Service = new GameObject("DesktopAdPlayer").AddComponent<DesktopAdPlayer>();
        PlayerNeighbours.World = new LobbyPlayerWorld();
        TimeCheckManager.AccountInDateSource = static () => ServerManager.Instance.GetGeneralTableRowIndDate();
    }

    public static void BuildTitle()
    {
        var root = FlowUi.Node("TitleCanvas", null, 0, 0);
        var canvas = root.AddComponent<UiCanvas>();
        var bg = FlowUi.Node("Background", root.Transform, Screen.Width / 2f, Screen.Height / 2f).AddComponent<UiPanel>();
        bg.size = new Vector2(Screen.Width, Screen.Height);
        bg.color = Backdrop;
        bg.layer = 0;

        var logo = FlowUi.Node("TitleLogo", root.Transform, Screen.Width / 2f, 520).AddComponent<UiImage>();
        logo.size = new Vector2(640, 360);
        var version = FlowUi.Label("VersionText", root.Transform, Screen.Width - 40, Screen.Height - 50, "", 34);
        version.align = TextAlign.Right;

        var login = root.AddComponent<TitleLoginManager>();
        var touch = FlowUi.Button("TouchStart", root.Transform, Screen.Width / 2f, 1350, "TOUCH TO START", login.OnClickTouchStart);
        touch.size = new Vector2(720, 160);
        touch.color = new Color(0.2f, 0.55f, 0.35f);

        var wrapper = FlowUi.Node("LoginButtons", root.Transform, Screen.Width / 2f, 1150);
        var apple = FlowUi.Button("AppleLogin", wrapper.Transform, 0, 0, "Sign in with Apple", login.OnClickSignInWithAppleButton);
        var guest = FlowUi.Button("GuestLogin", wrapper.Transform, 0, 0, "Guest login", login.OnClickGuestLoginButton);
        var google = FlowUi.Button("GoogleLogin", wrapper.Transform, 0, 0, "Sign in with Google", login.OnClickSignInWithGoogleButton);
        foreach (var b in new[] { apple, guest, google }) b.size = new Vector2(640, 130);
        wrapper.AddComponent<VerticalStack>().spacing = 170;

        var copy = FlowUi.Button("CopyGamerUuid", root.Transform, Screen.Width / 2f, Screen.Height - 150, "", login.OnClickCopyGamerUuidButton);
        copy.size = new Vector2(760, 70);
        copy.color = new Color(0.2f, 0.22f, 0.3f);
        var uuid = FlowUi.Label("GamerUuidText", copy.Transform, 0, 0, "", 30, 21);

        login.Bind(touch.GameObject, wrapper, google.GameObject, apple.GameObject, guest.GameObject, copy.GameObject, uuid);
        root.AddComponent<HierarchyWrapperTitle>().Bind(canvas, version, logo);
    }

    public static void BuildLobby()
    {
        var root = FlowUi.Node("LobbyCanvas", null, 0, 0);
        var wrapper = root.AddComponent<HierarchyWrapperLobby>();
        wrapper.lobbyCanvas = root.AddComponent<UiCanvas>();
        var bg = FlowUi.Node("Background", root.Transform, Screen.Width / 2f, Screen.Height / 2f).AddComponent<UiPanel>();
        bg.size = new Vector2(Screen.Width, Screen.Height);
        bg.color = new Color(0.12f, 0.18f, 0.16f);
        bg.layer = 0;
        FlowUi.Label("LobbyTitle", root.Transform, Screen.Width / 2f, 300, "Lobby", 96);
        FlowUi.Label("Placeholder", root.Transform, Screen.Width / 2f, 520, "Collection, shop and quests come here.", 40);
        FlowUi.Button("StartBattle", root.Transform, Screen.Width / 2f, 1100, "Start battle",
            static () => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null)).size = new Vector2(640, 150);
        FlowUi.Button("BackToTitle", root.Transform, Screen.Width / 2f, 1350, "Back to title",
            static () => FlowManager.Instance.GoToTitleFromLobby()).size = new Vector2(640, 130);
    }

    public static void BuildBattle()
    {
        var root = FlowUi.Node("BattleCanvas", null, 0, 0);
        var wrapper = root.AddComponent<HierarchyWrapperBattle>();
        wrapper.battleCanvas = root.AddComponent<UiCanvas>();
        BattleShopDesktop.BuildBattleScene();
        FlowUi.Button("BackToLobby", root.Transform, Screen.Width - 110, 60, "Lobby",
            static () => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null)).size = new Vector2(200, 90);
    }
}

/// <summary>Lays the active children out top to bottom in sibling order, centred on the object.</summary>
public sealed class VerticalStack : Component
{
    public float spacing = 150;

    protected override void OnLateFrame() => Layout();

    protected override void OnShown() => Layout();

    public void Layout()
    {
        var active = new List<Transform>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.ActiveSelf) active.Add(child);
        }
        var top = -(active.Count - 1) * spacing / 2f;
        for (var i = 0; i < active.Count; i++) active[i].LocalPosition = new Vector3(0, top + i * spacing, 0);
    }
}
