using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A single-instance service that lives and dies with its scene. It enters its runtime's
/// <see cref="SceneRegistries"/> when created and leaves when destroyed; <see cref="TryGet"/> reads that, never
/// the scene.
/// </summary>
public abstract class SceneSingleton<T> : SRSingleton<T> where T : SceneSingleton<T>, new()
{
    /// <summary>The registry of the loaded scene, or null while its scene is not loaded (or still being built, or unloading).</summary>
    public static T? TryGet()
    {
        var rt = EngineRuntime.Current;
        return rt is null ? null : SceneRegistries.Of(rt).Find<T>();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        SceneRegistries.Of(Runtime).Add((T)this);
        if (this is ILobbyNoticeListener listener) LobbyNotices.Of(Runtime).Listen(listener);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SceneRegistries.Of(Runtime).Remove((T)this);
        if (this is ILobbyNoticeListener listener) LobbyNotices.Of(Runtime).StopListening(listener);
    }
}

/// <summary>Base of the per-scene registries: the objects of one scene that code reaches by name.</summary>
public abstract class HierarchyWrapperBase<T> : SceneSingleton<T> where T : HierarchyWrapperBase<T>, new()
{

    /// <summary>
    /// Gives every active canvas of the loaded scenes that draws through a camera the interface camera,
    /// only while the base scene is loaded; overlay canvases are left alone.
    /// </summary>
    public virtual void UpdateCanvasCameras()
    {
        if (!DrumvaleSceneManager.IsSceneLoaded(SceneManager.BaseSceneName)) return;
        var camera = HierarchyWrapperCommon.TryGet()?.uiCamera;
        foreach (var canvas in Runtime.FindAll<Canvas>())
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) canvas.WorldCamera = camera;
    }
}

/// <summary>
/// The base scene's registry: the interface camera and the parents of interface objects shared by every scene
/// (flying collectibles on the screen and on the game plane, floating popup texts) and the common canvas.
/// </summary>
public sealed class HierarchyWrapperCommon : HierarchyWrapperBase<HierarchyWrapperCommon>
{
    public Camera? uiCamera;
    public Transform? uiParentObjTransform;
    public Transform? uiInGameParentObjTransform;
    public Transform? popupTextUIParentTransform;
    public RectTransform? commonCanvasRectTransform;
}

/// <summary>The title scene's registry: canvas, version, logo and the animations played when the player leaves.</summary>
public sealed class HierarchyWrapperTitle : HierarchyWrapperBase<HierarchyWrapperTitle>
{
    public const string LOGO_KO = "Talvenna_TitleLogo_ko";
    public const string LOGO_EN = "Talvenna_TitleLogo_en";

    public Canvas? titleCanvas;
    public TextLabel? versionText;
    public Image? titleLogoImage;
    public List<TweenAnimation> goToLobbyBackwardAnimations = new();
    public List<TweenAnimation> heroesRushAnimations = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        SetUp();
    }

    /// <summary>The game's name, which the logo figure shows in every language.</summary>
    public const string GAME_NAME = "Kelvorn";

    private static readonly PlaceholderFigure LogoFigure =
        new(PlaceholderShape.Shield, new Color(0.74f, 0.85f, 0.4f), new Color(0.3f, 0.35f, 0.12f), GAME_NAME);

    private void SetUp()
    {
        // Both logos (Korean and English) draw the game's name, not their sprite's id.
        PlaceholderArt.Define("Talvenna_TitleLogo", LogoFigure);
        if (titleCanvas is not null) titleCanvas.WorldCamera = HierarchyWrapperCommon.TryGet()?.uiCamera;
        if (versionText is not null) versionText.Text = "VER " + Application.Version;
        if (titleLogoImage is not null) titleLogoImage.Sprite = LogoFor(GameConfiguration.language);
    }

    /// <summary>Sets the scene's objects after they were built, then runs the creation step's set-up.</summary>
    public void Bind(Canvas canvas, TextLabel version, Image logo)
    {
        titleCanvas = canvas;
        versionText = version;
        titleLogoImage = logo;
        SetUp();
    }

    /// <summary>The logo icon of a language: Korean has its own, every other language the English one.</summary>
    public static string LogoFor(LanguageType language) => language == LanguageType.ko ? LOGO_KO : LOGO_EN;

    /// <summary>The title's exit: the intro animations run backwards, the heroes rush, half a second of real time.</summary>
    public IEnumerator GoToLobbyRoutine()
    {
        foreach (var a in goToLobbyBackwardAnimations) a.DoPlayBackwards();
        foreach (var a in heroesRushAnimations)
        {
            a.DoRestart();
            a.DoPlay();
        }
        yield return new WaitRealSeconds(0.5f);
    }
}

/// <summary>The lobby scene's registry. Its screens are filled in by the lobby; its countdowns and wrappers are in HierarchyWrapperLobby.cs.</summary>
public sealed partial class HierarchyWrapperLobby : HierarchyWrapperBase<HierarchyWrapperLobby>
{
    public Canvas? lobbyCanvas;
}

/// <summary>The battle scene's registry. Its board and screens are filled in by the battle.</summary>
public sealed partial class HierarchyWrapperBattle : HierarchyWrapperBase<HierarchyWrapperBattle>
{
    public Canvas? battleCanvas;
}
