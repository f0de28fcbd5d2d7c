using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The screen shown when a scene change fails: a step of the new scene's build, its set-up or a routine it runs
/// (the battle's own routine included) threw. Instead of leaving the player under the loading cover it says what
/// happened, that their progress is kept, and offers the way on: a failed battle or title goes back to the lobby
/// or the title again, a failed lobby goes back to the title (the lobby would only fail again at once).
/// The fault is logged with its scene. Only one such screen is shown at a time.
/// </summary>
public static class SceneFailureScreen
{
    public const int CANVAS_ORDER = 4900;
    public const string MESSAGE_KEY = "SCENE_LOAD_FAILED";
    public const string PROGRESS_KEPT_KEY = "SCENE_LOAD_FAILED_PROGRESS_KEPT";
    public const string BACK_TO_LOBBY_KEY = "BACK_TO_LOBBY";
    public const string BACK_TO_TITLE_KEY = "BACK_TO_TITLE";
    public const string BUTTON_NAME = "SceneFailureButton";

    private static Canvas? _shown;

    /// <summary>True while the failure screen is up.</summary>
    public static bool isShown => _shown is { IsDestroyed: false };

    /// <summary>Where the screen's button leads after a failure of <paramref name="failed"/>.</summary>
    public static SceneType WayOn(SceneType failed) =>
        failed == SceneType.Vantic_LobbyScene ? SceneType.Vantic_TitleScene
        : failed == SceneType.Vantic_BattleScene ? SceneType.Vantic_LobbyScene
        : SceneType.Vantic_TitleScene;

    /// <summary>
    /// Reports a fault of a scene routine when the sequence ended by one. Returns the sequence, so a caller can
    /// keep it as it kept the started one.
    /// </summary>
    public static Sequence? Watch(Sequence? sequence, SceneType scene, string what)
    {
        if (sequence is null) return null;
        // A sequence takes its first step as it starts, so it may have failed already.
        if (sequence.IsDone)
        {
            if (sequence.Error is { } early) Show(scene, what, early);
            return sequence;
        }
        sequence.Finished += s =>
        {
            if (s.Error is { } error) Show(scene, what, error);
        };
        return sequence;
    }

    /// <summary>Logs the fault and shows the screen over everything (a second fault while it is up is only logged).</summary>
    public static void Show(SceneType failed, string what, Exception error)
    {
        EngineLog.Error("The " + failed + " failed (" + what + "): " + error);
        if (isShown || EngineRuntime.Current is null) return;

        var wayOn = WayOn(failed);
        // The battle may have stopped in slow motion or with the board blocked.
        try
        {
            GameManager.Registered?.SetTimeScaleDelta(1f);
            GameManager.Registered?.SetTimeScalePlaySpeedDelta(1f);
            GameManager.Registered?.SetTimeScaleSlowDelta(1f);
            GeneralUIManager.Registered?.SetTouchBlocked(false);
            FlowServices.fader.IsLoading(false, 0f);
        }
        catch (Exception e)
        {
            EngineLog.Error("Clearing the battle's state after a failed scene: " + e);
        }

        var canvas = Ui.CreateCanvas("SceneFailureCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER);
        SharedUiBuilder.FullScreenImage(canvas.Transform, "Background", new Color(0.08f, 0.07f, 0.11f, 0.96f));
        SharedUiBuilder.Text(canvas.Transform, "SceneFailureText", MessageText(), 46, new Vector2(900, 600), new Vector2(0, 180));
        SharedUiBuilder.Button(canvas.Transform, BUTTON_NAME, Text(wayOn == SceneType.Vantic_LobbyScene ? BACK_TO_LOBBY_KEY : BACK_TO_TITLE_KEY,
                wayOn == SceneType.Vantic_LobbyScene ? "Back to the lobby" : "Back to the title"),
            UiPalette.Confirm, new Vector2(0, -300), () => GoOn(canvas, wayOn), new Vector2(620, 150));
        _shown = canvas;
    }

    public static string MessageText() =>
        Text(MESSAGE_KEY, "Something went wrong and this screen could not be opened.") + "\n\n"
        + Text(PROGRESS_KEPT_KEY, "Your progress is saved.");

    private static void GoOn(Canvas canvas, SceneType wayOn)
    {
        GameObject.Destroy(canvas.GameObject);
        _shown = null;
        var scenes = DrumvaleSceneManager.Instance;
        if (wayOn == SceneType.Vantic_TitleScene && scenes.currentTopStackScene == SceneType.Vantic_LobbyScene)
        {
            // Through the return to the title, which signs the player out as the lobby's own way there does.
            FlowManager.Instance.GoToTitleFromLobby();
            return;
        }
        scenes.GoToScene(wayOn, null);
    }

    private static string Text(string key, string fallback) =>
        SRTools.GetLocalizedString(key) is { Length: > 0 } text && text != key ? text : fallback;
}
