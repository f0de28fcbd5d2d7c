using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle HUD's small controls that the registry shows and hides: the play-speed toggle with one face
/// per speed, the button that buys fast play with an ad (with the day's ads left), the battle-done button and the
/// button that opens the clear guide. Positions are canvas pixels of the 1080 x 1920 canvas.
/// </summary>
public static class BattleControlsSceneBuilder
{
    /// <summary>The toggle and the ad button share the HUD's top right corner, right of the enemy bar; only one of them shows.</summary>
    public const float FAST_PLAY_X = 1010, FAST_PLAY_Y = 58;

    public static readonly Vector2 FastPlaySize = new(124, 92);

    /// <summary>
    /// The battle-done button stands under the speed control, right of the enemy bar and the wave timer. Every battle's set-up
    /// hides it and no screen of the battle shows it, so it asks nothing of a press.
    /// </summary>
    public const float BATTLE_DONE_X = 1010, BATTLE_DONE_Y = 160;

    public static readonly Vector2 BattleDoneSize = new(124, 64);

    /// <summary>The clear guide button stands in the row of the missions button, right of the wave milestones.</summary>
    public const float CLEAR_GUIDE_X = 975, CLEAR_GUIDE_Y = 1349;

    public static readonly Vector2 ClearGuideSize = new(190, 70);

    /// <summary>The speed of each toggle face, by face index (the registry's speed table).</summary>
    public static readonly string[] SpeedFaceTexts = { "x0.5", "x1", "x1.5", "x2" };

    public static void Build(Transform canvas, HierarchyWrapperBattle registry)
    {
        BuildFastPlayToggle(canvas, registry);
        BuildAdFastPlay(canvas, registry);

        Button done = SceneUi.Button(canvas, "BattleDoneButton", SceneUi.Tr("BATTLE_DONE", "Done"), UiPalette.Confirm, BattleDoneSize,
            BattleShellSceneBuilder.At(BATTLE_DONE_X, BATTLE_DONE_Y), static () => { });
        SceneUi.LabelOf(done).FontSize = 26;
        registry.battleDoneButtonWrapperObj = done.GameObject;
        done.GameObject.SetActive(false);

        Button guide = SceneUi.Button(canvas, "ClearGuideButton", SceneUi.Tr("CLEAR_GUIDE_BUTTON", "How to clear"), UiPalette.Soft, ClearGuideSize,
            BattleShellSceneBuilder.At(CLEAR_GUIDE_X, CLEAR_GUIDE_Y), registry.OnClickClearGuideButton);
        SceneUi.LabelOf(guide).FontSize = 24;
        registry.clearGuideButtonObj = guide.GameObject;
        guide.GameObject.SetActive(false);
    }

    /// <summary>One face per speed index, all in one place; a press on the shown face moves to the next speed.</summary>
    private static void BuildFastPlayToggle(Transform canvas, HierarchyWrapperBattle registry)
    {
        RectTransform wrapper = SceneUi.Node(canvas, "FastPlayToggle", FastPlaySize, BattleShellSceneBuilder.At(FAST_PLAY_X, FAST_PLAY_Y));
        Color[] colors = { UiPalette.Soft, UiPalette.BattleButton, UiPalette.BattleSummon, UiPalette.BattleFocus };
        var faces = new List<GameObject?>();
        for (int i = 0; i < SpeedFaceTexts.Length; i++)
        {
            Button face = SceneUi.Button(wrapper.Transform, "FastPlayFace_" + i, "", colors[i], FastPlaySize, Vector2.Zero, registry.OnClickFastPlayToggleButton);
            TextLabel speed = SceneUi.LabelOf(face);
            speed.Text = SpeedFaceTexts[i];
            speed.FontSize = 34;
            speed.Bold = true;
            speed.RectTransform.Place(SceneUi.Centre, new Vector2(FastPlaySize.X - 8, 46), new Vector2(0, -14));
            TextLabel caption = SceneUi.Text(face.Transform, "SpeedCaption", SceneUi.Tr("PLAY_SPEED", "Speed"), 20, new Vector2(FastPlaySize.X - 8, 28), new Vector2(0, 26));
            // The fastest face is gold: its words are dark to read on it.
            if (i == SpeedFaceTexts.Length - 1) speed.Color = caption.Color = UiPalette.BattleFocusLabel;
            faces.Add(face.GameObject);
        }

        registry.fastPlayToggleWrapperObj = wrapper.GameObject;
        registry.fastPlayToggleObjs = faces;
        for (int i = 0; i < faces.Count; i++) faces[i]!.SetActive(i == registry.currentFastPlayToggleIdx);
        wrapper.GameObject.SetActive(false);
    }

    /// <summary>Fast play for a rewarded ad: its name, the ad mark and the day's ads left as "(n/2)".</summary>
    private static void BuildAdFastPlay(Transform canvas, HierarchyWrapperBattle registry)
    {
        Button button = SceneUi.Button(canvas, "AdFastPlayButton", "", UiPalette.AdMark, FastPlaySize,
            BattleShellSceneBuilder.At(FAST_PLAY_X, FAST_PLAY_Y), registry.OnClickAdFastPlayButton);
        TextLabel title = SceneUi.LabelOf(button);
        title.Text = SceneUi.Tr("FAST_PLAY", "Fast play");
        title.FontSize = 20;
        title.Bold = true;
        title.RectTransform.Place(SceneUi.Centre, new Vector2(FastPlaySize.X - 8, 28), new Vector2(0, 28));
        Image mark = SceneUi.Panel(button.Transform, "AdMark", UiPalette.AdDot, new Vector2(44, 26), new Vector2(-30, 0));
        mark.RaycastTarget = false;
        SceneUi.Text(mark.Transform, "AdMarkText", "AD", 18, new Vector2(44, 26), Vector2.Zero).Color = UiPalette.BattleFocusLabel;
        SceneUi.Text(button.Transform, "AdFastPlaySpeed", ">>", 24, new Vector2(56, 28), new Vector2(28, 0)).Bold = true;
        registry.adFastPlayRemainingCountText = SceneUi.Text(button.Transform, "AdFastPlayRemainingCount", "", 22, new Vector2(FastPlaySize.X - 8, 28), new Vector2(0, -28));
        registry.adFastPlayWrapperObj = button.GameObject;
        button.GameObject.SetActive(false);
    }
}
