using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>The lobby tutorials on the real lobby scene.</summary>
public sealed class LobbyTutorialSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static LobbyTutorialManager Runner => LobbyTutorialManager.TryGet()!;

    private void EnterLobby(int tutorialDoneIdx)
    {
        PlayerManager.Instance.SetTutorialDoneIndex(tutorialDoneIdx, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(10);
    }

    public static TheoryData<int, int, string?> StartCases => new()
    {
        // progress, index asked for, tutorial expected to run (null: none)
        { 1, 2, "TUT_002" },
        { 2, 3, "TUT_003" },
        { 11, 12, "TUT_012" },
        { 0, 1, null },
        { 3, 4, null },
        { 9, 10, null },
        { 12, 13, null },
        { 0, -1, null },
        { 12, 12, null },
        { 5, 3, null },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Only_the_lobby_tutorials_not_yet_passed_start(int done, int index, string? expected)
    {
        EnterLobby(done);
        Runner.StopTutorialOnLogout();

        Runner.StartTutorialAtLobbyScene(index);
        _bed.Host.RunFrames(2);

        Assert.Equal(expected is not null, Runner.isTutorialIng);
        if (expected is not null) Assert.Equal(expected, Runner.currentTutorialInfo!.tutorialId);
    }

    [Fact]
    public void The_stage_reward_tutorial_spotlights_the_claim_button_and_ends()
    {
        EnterLobby(1);
        Runner.StopTutorialOnLogout();
        Runner.StartTutorialAtLobbyScene(2);

        _bed.RunUntil(() => Runner.dialogueBoxObj is { ActiveInHierarchy: true }, "the welcome text");
        Runner.OnClickDialogue();
        _bed.RunUntil(() => Runner.spotlightCircleContinueObj is { ActiveInHierarchy: true }, "the spotlight on the claim button");
        _bed.Host.RunFrames(3);
        Button claim = SceneBed.ButtonNamed("TutorialGetRewardButton");
        Assert.True(Vector2Distance(UiQuery.ScreenCenter(Runner.highlightCircleRect!), UiQuery.ScreenCenter(claim)) < 2f);

        Runner.OnClickButton();
        _bed.RunUntil(() => Runner.dialogueBoxObj is { ActiveInHierarchy: true }, "the closing text");
        Runner.OnClickDialogue();
        _bed.RunUntil(() => !Runner.isTutorialIng, "the end of the tutorial");
        Assert.Empty(Runner.skippedMissingTargetSteps);
    }

    [Fact]
    public void A_lobby_step_whose_control_is_missing_is_skipped_and_the_tutorial_still_ends()
    {
        // The summon lesson points at a ten-summon control our lobby does not have.
        EnterLobby(2);
        Runner.StopTutorialOnLogout();
        Runner.StartTutorialAtLobbyScene(3);

        for (int i = 0; i < 3000 && Runner.isTutorialIng; i++)
        {
            if (Runner.dialogueBoxObj is { ActiveInHierarchy: true }) Runner.OnClickDialogue();
            else if (Runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true }) Runner.highlightCircleButton!.OnClick.Invoke();
            _bed.Host.RunFrames(2);
        }

        Assert.False(Runner.isTutorialIng);
        Assert.Contains("TUT_003_ClickSummon10", Runner.skippedMissingTargetSteps);
        Assert.DoesNotContain("TUT_003_OpenSummon", Runner.skippedMissingTargetSteps);
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
