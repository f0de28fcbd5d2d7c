using System.Collections;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Engine;
using Kelvorn.Tests.Framework;

namespace Kelvorn.Tests.Tutorial;

/// <summary>A step player over a small table whose hooks record when they run and wait on flags the test sets.</summary>
public sealed class FixturePlayer : TutorialStepPlayer<FixturePlayer>
{
    public readonly List<string> journal = new();
    public readonly Dictionary<string, TutorialInfo> table = new();
    public readonly HashSet<string> skipped = new();
    public bool preGate, routineGate, postGate;
    public float dimmingDuringPost = -1f;

    protected override TutorialInfo LookUpTutorialInfo(string tutorialId) => table[tutorialId];
    protected override bool IsStepSkipped(string uniqueId) => skipped.Contains(uniqueId);

    public override void BeforeTutorialRoutines(string tutorialId) => journal.Add("before " + tutorialId);
    public override void AfterTutorialRoutines(string tutorialId) => journal.Add("after " + tutorialId);
    public override bool HasPreAction(string uniqueId) => uniqueId is "FIX_001_Hello" or "FIX_001_Skipped";
    public override bool HasPostAction(string uniqueId) => uniqueId is "FIX_001_Work" or "FIX_001_Skipped";

    public override IEnumerator TutorialPreActionRoutine(string uniqueId)
    {
        journal.Add("pre " + uniqueId);
        yield return new WaitUntil(() => preGate);
    }

    public override IEnumerator TutorialPostActionRoutine(string uniqueId)
    {
        journal.Add("post " + uniqueId);
        dimmingDuringPost = alphaDimmingImage!.Color.A;
        yield return new WaitUntil(() => postGate);
    }

    public override IEnumerator TutorialActionRoutine(string uniqueId)
    {
        journal.Add("action " + uniqueId);
        yield return new WaitUntil(() => routineGate);
    }
}

public sealed class StepPlayerTests : EngineTestBase
{
    private readonly FakeLocalizationTables _texts = new FakeLocalizationTables()
        .Add("Localization", "FIX_001_Hello", "Hello there, commander.")
        .Add("Localization", "FIX_001_Again", "Same speaker again.")
        .Add("Localization", "SPEAKER_Elin", "Elin")
        .Install();

    private readonly FixturePlayer _player;
    private readonly List<string> _targetPresses = new();
    private readonly Button _target;

    public StepPlayerTests()
    {
        Canvas canvas = Ui.CreateCanvas("GameCanvas");
        _target = Ui.CreateButton(canvas.Transform, "TargetA", "A", new Vector2(200, 100), () => _targetPresses.Add("A"));
        _target.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(-250, 300));
        TutorialButton tag = _target.GameObject.AddComponent<TutorialButton>();
        tag.buttonId = "BTN_A";
        tag.button = _target;

        TutorialSceneParts.Overlay overlay = TutorialSceneParts.BuildOverlay("FixtureTutorialCanvas", withCustomButton: false);
        _player = overlay.root.GameObject.AddComponent<FixturePlayer>();
        overlay.Bind(_player, _player.OnClickDialogue, _player.OnClickDialogueSkip, _player.OnClickButton, _player.OnDialogueDone);
        _player.table["FIX_001"] = new TutorialInfo("FIX_001", 1, new List<TutorialInfoIndex>
        {
            new("FIX_001_Hello", "Hello", TutorialInfoIndexType.Dialogue, "Elin"),
            new("FIX_001_Again", "Again", TutorialInfoIndexType.Dialogue, "Elin"),
            new("FIX_001_Skipped", "Skipped", TutorialInfoIndexType.Dialogue, "Elin"),
            new("FIX_001_Press", "Press", TutorialInfoIndexType.Button, "BTN_A"),
            new("FIX_001_Look", "Look", TutorialInfoIndexType.Spotlight, "BTN_A"),
            new("FIX_001_Gone", "Gone", TutorialInfoIndexType.ButtonNoDimming, "BTN_Nowhere"),
            new("FIX_001_Work", "Work", TutorialInfoIndexType.Routine, ""),
        });
        _player.table["FIX_002"] = new TutorialInfo("FIX_002", 2, new List<TutorialInfoIndex>
        {
            new("FIX_002_Last", "Last", TutorialInfoIndexType.Dialogue, "Elin"),
        });
        _player.skipped.Add("FIX_001_Skipped");
        Host.RunFrames(2);
    }

    public override void Dispose()
    {
        _texts.Dispose();
        base.Dispose();
    }

    private static bool Shown(string name) => UiQuery.FindByName<Button>(name) is { GameObject.ActiveInHierarchy: true };

    private void Tap(string name) => UiQuery.Tap(Host, UiQuery.FindByName<Button>(name)!);

    [Fact]
    public void Steps_run_in_table_order_and_each_waits_for_its_own_answer()
    {
        _player.StartTutorial("FIX_001");
        Host.RunFrames(3);

        // The pre-action holds the first dialogue back.
        Assert.True(_player.isTutorialIng);
        Assert.Equal(new[] { "before FIX_001", "pre FIX_001_Hello" }, _player.journal);
        Assert.False(Shown("DialogueBox"));
        _player.preGate = true;
        Host.RunFrames(2);
        Assert.True(Shown("DialogueBox"));
        Assert.Equal("Elin", _player.nameText!.Text);

        // A tap on the skip control completes the text; only a tap on the box moves on.
        Tap("DialogueSkip");
        Assert.Equal("Hello there, commander.", _player.dialogueText!.Text);
        Assert.Equal(0, _player.currentTutorialInnerIndex);
        Tap("DialogueBox");
        Host.RunFrames(2);
        Assert.Equal(1, _player.currentTutorialInnerIndex);

        // The same speaker again: the box stays open and only the text changes; the skipped step runs no actions.
        Tap("DialogueSkip");
        Assert.Equal("Same speaker again.", _player.dialogueText.Text);
        Tap("DialogueBox");
        Host.RunFrames(3);
        Assert.DoesNotContain("pre FIX_001_Skipped", _player.journal);
        Assert.Equal(3, _player.currentTutorialInnerIndex);

        // The button step dims at 0.5 and waits for a press on the circle, which runs the target's own handler first.
        Assert.False(Shown("DialogueBox"));
        Assert.All(_player.buttonDimmingImages, d => Assert.Equal(0.5f, d.Color.A, 3));
        Host.RunFrames(60);
        Assert.Equal(3, _player.currentTutorialInnerIndex);
        Vector2 circle = UiQuery.ScreenCenter(_player.highlightCircleRect!);
        Assert.True(Vector2.Distance(circle, UiQuery.ScreenCenter(_target)) < 2f, "the circle sits on its target");
        Tap("CircleButton");
        Host.RunFrames(2);
        Assert.Equal(new[] { "A" }, _targetPresses);
        Assert.Equal(4, _player.currentTutorialInnerIndex);
        // The step's ending stays with the circle: the control keeps only its own handler.
        Assert.Equal(1, _target.OnClick.Count);

        // The spotlight's continue control lies over the whole screen: a tap on the target goes on without pressing it.
        Assert.True(Shown("SpotlightContinue"));
        Host.RunFrames(60);
        Assert.Equal(4, _player.currentTutorialInnerIndex);
        UiQuery.Tap(Host, _target);
        Host.RunFrames(2);
        Assert.Equal(5, _player.currentTutorialInnerIndex);
        Assert.Equal(new[] { "A" }, _targetPresses);

        // A step whose target our scene lacks is passed over after a short wait, never held.
        Host.RunFrames((int)(TutorialStepPlayer<FixturePlayer>.TARGET_SHOW_WAIT_SECONDS * 60) + 10);
        Assert.Equal(new[] { "FIX_001_Gone" }, _player.skippedMissingTargetSteps);

        // The scripted step waits for its routine, then the post-action runs under the 0.5 dimming.
        Assert.Equal(6, _player.currentTutorialInnerIndex);
        Assert.Contains("action FIX_001_Work", _player.journal);
        Assert.DoesNotContain("post FIX_001_Work", _player.journal);
        _player.routineGate = true;
        Host.RunFrames(3);
        Assert.Equal(0.5f, _player.dimmingDuringPost, 3);
        Assert.True(_player.isTutorialIng);
        _player.postGate = true;
        Host.RunFrames(3);

        Assert.Equal(0f, _player.alphaDimmingImage!.Color.A);
        Assert.False(_player.isTutorialIng);
        Assert.Equal("after FIX_001", _player.journal[^1]);
        Assert.Equal("FIX_001", _player.currentTutorialInfo!.tutorialId);
        Assert.Equal(new[] { "A" }, _targetPresses);
    }

    [Fact]
    public void A_tutorial_the_table_lacks_starts_nothing_and_a_new_start_replaces_the_running_one()
    {
        _player.StartTutorial("FIX_404");
        Host.RunFrames(2);
        Assert.False(_player.isTutorialIng);
        Assert.Null(_player.currentTutorialInfo);

        _player.preGate = true;
        _player.StartTutorial("FIX_001");
        Host.RunFrames(2);
        Tap("DialogueSkip");
        Tap("DialogueBox");
        Host.RunFrames(2);
        Assert.Equal(1, _player.currentTutorialInnerIndex);

        _player.StartTutorial("FIX_001");
        Host.RunFrames(2);
        Assert.Equal(0, _player.currentTutorialInnerIndex);
        Assert.Equal(2, _player.journal.Count(j => j == "before FIX_001"));
    }

    [Fact]
    public void A_step_that_waits_leaves_the_screen_reachable_even_after_a_tutorial_that_ended_on_a_line()
    {
        // The first tutorial ends with its line still open, as a claim lesson does before the claim.
        _player.StartTutorial("FIX_002");
        Host.RunFrames(2);
        _player.OnClickDialogueSkip();
        Tap("DialogueBox");
        Host.RunFrames(2);
        Assert.False(_player.isTutorialIng);

        // The next one waits in its pre-action (for a popup to close): nothing of the overlay covers the screen.
        _player.StartTutorial("FIX_001");
        Host.RunFrames(3);
        Assert.True(_player.isTutorialIng);
        Assert.Contains("pre FIX_001_Hello", _player.journal);
        GameObject? hit = UiSystem.Current!.RaycastUI(UiQuery.ScreenCenter(_target));
        Assert.Equal(_target.GameObject, hit);
        UiQuery.Tap(Host, _target);
        Assert.Equal(new[] { "A" }, _targetPresses);
    }
}
