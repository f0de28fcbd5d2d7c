using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>
/// Every shipped lobby lesson played whole through the real lobby, each answer a tap at a point of the screen:
/// every step finds its control, none is passed over, and the lesson leaves what it promises.
/// </summary>
public sealed class LessonRunTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly List<string> _journal = new();
    private readonly HashSet<string> _stepsAnswered = new(StringComparer.Ordinal);

    public LessonRunTests()
    {
        // The reward popups of the base scene, as the game has them over every scene.
        var (_, shared) = SharedUiBuilder.Build();
        Kelvorn.Game.RewardScreens.Install(shared.Transform, new LobbyUnlockAnnouncements());
        _bed.UseShippedTexts();
    }

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    private static LobbyTutorialManager Runner => LobbyTutorialManager.TryGet()!;

    private static Button? ShownButton(string name) =>
        EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: true)
            .FirstOrDefault(b => !b.IsDestroyed && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>What a press at the centre of the control would reach: the control itself, not a cover over it.</summary>
    private static bool Reachable(Component control)
    {
        GameObject? hit = UiSystem.Current?.RaycastUI(UiQuery.ScreenCenter(control));
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == control.Transform) return true;
        return false;
    }

    private string Tap(Button button, string what)
    {
        Assert.True(Reachable(button), what + ": " + button.GameObject.Name + " is covered / " + string.Join(", ", _journal.TakeLast(8)));
        UiQuery.Tap(_bed.Host, button);
        return button.GameObject.Name + " " + what;
    }

    private static string StepOf(LobbyTutorialManager runner) =>
        runner.currentTutorialInfo is { } info ? TutorialInfoIndex.GetUniqueId(info.tutorialId, info.tutorialInfoIndices[runner.currentTutorialInnerIndex].uniqueSuffix) : "none";

    /// <summary>One answer of a player: the lesson's line, spotlight or circle, else whatever popup the lesson left up.</summary>
    private string? Answer()
    {
        LobbyTutorialManager runner = Runner;
        string step = StepOf(runner);
        if (runner.isTutorialIng && runner.dialogueBoxObj is { ActiveInHierarchy: true })
        {
            _stepsAnswered.Add(step);
            return Tap(ShownButton("DialogueSkip") ?? ShownButton("DialogueBox")!, step);
        }

        if (runner.isTutorialIng && ShownButton("SpotlightContinue") is { } spot)
        {
            _stepsAnswered.Add(step);
            return Tap(spot, step);
        }

        if (runner.isTutorialIng && runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true } circle && ShownButton("CircleButton") is { } press)
        {
            // The circle sits on the control its step names.
            string id = runner.currentTutorialInfo!.tutorialInfoIndices[runner.currentTutorialInnerIndex].extraInfo;
            // The summon lesson opens the summon screen from the lobby's own summon button.
            if (step == "TUT_003_OpenSummon") id = "BTN_SummonHero";
            TutorialButton target = EngineRuntime.RequireCurrent().FindAll<TutorialButton>(includeInactive: true)
                .First(t => !t.IsDestroyed && t.buttonId == id && t.GameObject.ActiveInHierarchy);
            var centre = UiQuery.ScreenCenter(circle);
            Assert.True(centre.X is > 0 and < 1080 && centre.Y is > 0 and < 1920, step + ": the circle is off the screen at " + centre);
            Assert.True(System.Numerics.Vector2.Distance(UiQuery.ScreenCenter(circle), UiQuery.ScreenCenter(target)) < 4f, step + ": the circle is not on " + target.GameObject.Name);
            _stepsAnswered.Add(step);
            return Tap(press, step);
        }

        foreach (string name in new[] { "RewardSkipButton", "RewardConfirmButton", "CardRewardSkipButton", "CardRewardConfirmButton", "ContinueSummonButton", "EndSummonButton", "UnlockMythicHeroConfirm", "SkipChest" })
            if (ShownButton(name) is { } b && Reachable(b)) return Tap(b, "close");
        return null;
    }

    private void PlayLesson(string tutorialId)
    {
        for (int frame = 0; frame < 20000; frame += 4)
        {
            if (!Runner.isTutorialIng && frame > 8) return;
            bool blocked = GeneralUIManager.Instance is { touchBlockerObj.ActiveInHierarchy: true } or { isLoadingShown: true } or { isFading: true };
            if (!blocked && Answer() is { } action) _journal.Add(action);
            _bed.Save.Backend.Poll();
            _bed.Host.RunFrames(4);
        }

        Assert.Fail(tutorialId + " did not end; at " + StepOf(Runner) + " / " + string.Join(", ", _journal.TakeLast(12)));
    }

    public static TheoryData<string> LobbyLessons()
    {
        var data = new TheoryData<string>();
        foreach (int n in LobbyTutorialManager.LobbyTutorialIndices) data.Add("TUT_" + n.ToString("D3", SRTools.usCulture));
        data.Add("TUT_014");
        return data;
    }

    [Theory]
    [MemberData(nameof(LobbyLessons))]
    public void Every_lobby_lesson_runs_whole_on_its_real_controls(string tutorialId)
    {
        int n = int.Parse(tutorialId[4..], SRTools.usCulture);
        PlayerManager player = PlayerManager.Instance;
        PropertyManager goods = PropertyManager.Instance;
        ServerManager.Instance.myNickName = "Tester";
        goods.SetMonetary(MonetaryType.Gold, 100000, false);
        if (n == 3) goods.EarnItem(ItemType.HeroScroll, 10, ChangeSourceType.Cheat);
        if (n == 6)
        {
            // The first summon left the mythic hero at level 1, with cards and gold for its first level-up.
            goods.SetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX, 1, false, false);
            goods.EarnPropertyAmount(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX, 20, ChangeSourceType.Cheat);
            goods.EarnMonetary(MonetaryType.MythicStone, 500, ChangeSourceType.Cheat);
        }
        if (n == 9) goods.EarnItem(ItemType.RelicKey, 1, ChangeSourceType.Cheat);
        if (n == 14)
        {
            player.SetChapterBestTierAndWave(CORE_CONFIG.PET_UNLOCK_CHAPTER, CORE_CONFIG.PET_UNLOCK_CHAPTER_TIER, 1, false);
            StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 0, false);
        }

        player.SetTutorialDoneIndex(n == 14 ? 12 : n - 1, false, false, false);
        _bed.GoToLobbyAfterRefresh(settleFrames: 10);
        if (n == 14)
        {
            Runner.StopTutorialOnLogout();
            Runner.CheckAndStartPetUnlockTutorial();
        }

        _bed.Host.RunFrames(2);
        Assert.True(Runner.isTutorialIng, tutorialId + " started");
        Assert.Equal(tutorialId, Runner.currentTutorialInfo!.tutorialId);

        PlayLesson(tutorialId);

        Assert.True(Runner.skippedMissingTargetSteps.Count == 0, "steps without their control: " + string.Join(", ", Runner.skippedMissingTargetSteps)
            + " / " + string.Join(", ", _journal.TakeLast(10)));
        Assert.Empty(Runner.skippedLessonSteps);
        // Every step that asks the player for something was answered on screen (skip rules pass none of these here).
        TutorialInfo info = AssetManager.Instance.GetLobbyTutorialInfo(tutorialId);
        foreach (TutorialInfoIndex step in info.tutorialInfoIndices)
        {
            if (step.type == TutorialInfoIndexType.Routine) continue;
            Assert.Contains(TutorialInfoIndex.GetUniqueId(tutorialId, step.uniqueSuffix), _stepsAnswered);
        }

        switch (n)
        {
            case 6:
                Assert.Equal(2, goods.GetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX));
                Assert.Equal(6, player.tutorialDoneIdx);
                break;
            case 9:
                // The chest opened in the lesson moves the path on: 8, then 9, never straight to 10.
                Assert.Equal(9, player.tutorialDoneIdx);
                break;
            case 14:
                Assert.Equal(LobbyTutorialManager.PET_UNLOCK_TUTORIAL_MAX_PROGRESS, LobbyTutorialManager.petProgress);
                Assert.True(goods.IsPetLiked(0), "the rabbit is liked");
                Assert.Equal(1, goods.GetPropertyAmount(PropertyType.Pet, 2));
                break;
        }
    }
}
