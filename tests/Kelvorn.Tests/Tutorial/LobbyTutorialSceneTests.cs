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
        // The lobby refresh (after the server time arrives) starts the tutorial of the progress by itself: a test
        // that starts one of its own waits for it first, or the refresh would start the tutorial again under it.
        _bed.GoToLobbyAfterRefresh(settleFrames: 10);
    }

    public static TheoryData<int, int, string?> StartCases => new()
    {
        // progress, index asked for, tutorial expected to run (null: none)
        { 1, 2, "TUT_002" },
        { 4, 5, "TUT_005" },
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
    public void A_lobby_lesson_on_a_part_the_lobby_lacks_is_passed_over_with_its_lines()
    {
        // A lobby without the ten-scroll summon control: none of the lesson's lines may speak of a summon (or a
        // mythic hero) that did not happen.
        EnterLobby(2);
        Runner.StopTutorialOnLogout();
        foreach (TutorialButton tag in EngineRuntime.RequireCurrent().FindAll<TutorialButton>(includeInactive: true).ToList())
            if (tag.buttonId == "BTN_SummonTen") GameObject.Destroy(tag);
        _bed.Host.RunFrames(1);
        Runner.StartTutorialAtLobbyScene(3);
        _bed.Host.RunFrames(2);

        Assert.False(Runner.isTutorialIng);
        Assert.False(Runner.dialogueBoxObj!.ActiveInHierarchy);
        Assert.Contains("TUT_003_ClickSummon10", Runner.skippedLessonSteps);
        Assert.Contains("TUT_003_CongratMythicHero", Runner.skippedLessonSteps);
        Assert.Empty(Runner.skippedMissingTargetSteps);
    }

    private void TapCircleOn(string control)
    {
        _bed.RunUntil(() => Runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true } && SceneBed.ButtonNamed("CircleButton").GameObject.ActiveInHierarchy,
            "the circle on " + control);
        _bed.Host.RunFrames(3);
        Assert.True(Vector2Distance(UiQuery.ScreenCenter(Runner.highlightCircleRect!), UiQuery.ScreenCenter(SceneBed.ButtonNamed(control))) < 2f, control);
        _bed.Tap("CircleButton");
    }

    [Fact]
    public void The_summon_lesson_leads_through_the_scripted_first_summon_to_the_lines_on_hero_33()
    {
        EnterLobby(2);
        Runner.StopTutorialOnLogout();
        PropertyManager.Instance.EarnItem(ItemType.HeroScroll, 10, ChangeSourceType.Cheat);
        Runner.StartTutorialAtLobbyScene(3);

        _bed.RunUntil(() => Runner.dialogueBoxObj is { ActiveInHierarchy: true }, "the line on summons");
        Runner.OnClickDialogue();
        TapCircleOn("SummonHeroButton");
        SummonHeroPopup popup = LobbyScenePopupManager.TryGet()!.summonHeroPopup!;
        Assert.True(popup.isOpen);
        TapCircleOn("SummonNormalButton");

        Assert.Equal(3, PlayerManager.Instance.tutorialDoneIdx);
        Assert.Equal(3, SummonHeroState.Current.innerSessionInfos.Count);
        Assert.Equal(1, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX));
        // The lesson waits while the show runs; the player goes through it with its own buttons.
        for (int session = 0; session < 3; session++)
        {
            _bed.RunUntil(() => popup.continueSummonButton!.ActiveInHierarchy || popup.endSummonButton!.ActiveInHierarchy, "session " + session, 3000);
            Assert.False(Runner.dialogueBoxObj!.ActiveInHierarchy);
            _bed.Tap(popup.endSummonButton!.ActiveInHierarchy ? "EndSummonButton" : "ContinueSummonButton");
        }

        Assert.Equal(1, popup.summonDoneClickedCount);
        _bed.RunUntil(() => Runner.dialogueBoxObj is { ActiveInHierarchy: true }, "the line on the mythic hero");
        while (Runner.isTutorialIng)
        {
            if (Runner.dialogueBoxObj is { ActiveInHierarchy: true }) Runner.OnClickDialogue();
            _bed.Host.RunFrames(3);
        }

        Assert.DoesNotContain(Runner.skippedLessonSteps, s => s.StartsWith("TUT_003", StringComparison.Ordinal));
        Assert.Empty(Runner.skippedMissingTargetSteps);
    }

    /// <summary>Pets 1, 2, 6, 11, pet stones, recruit tickets, gold and whether pet category 0 is liked.</summary>
    private static (int, int, int, int, int, int, long, bool) Goods()
    {
        PropertyManager g = PropertyManager.Instance;
        return (g.GetPropertyAmount(PropertyType.Pet, 1), g.GetPropertyAmount(PropertyType.Pet, 2), g.GetPropertyAmount(PropertyType.Pet, 6),
            g.GetPropertyAmount(PropertyType.Pet, 11), g.GetItem(ItemType.Petstone1), g.GetItem(ItemType.PetRecruitTicket),
            g.GetMonetary(MonetaryType.Gold), g.IsPetLiked(0));
    }

    public static TheoryData<int, int> RestoreCases => new()
    {
        // pet progress before, after
        { 0, 0 }, { 8, 8 }, { 7, 8 }, { 1, 8 },
    };

    [Theory]
    [MemberData(nameof(RestoreCases))]
    public void An_interrupted_pet_tutorial_is_finished_with_the_goods_it_would_have_left(int progress, int after)
    {
        EnterLobby(12);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, progress, false);
        var (pet1, pet2, pet6, pet11, stones, tickets, gold, liked) = Goods();

        Runner.RestoreByPetTutorialProgress();
        PumpBackend();

        Assert.Equal(after, LobbyTutorialManager.petProgress);
        var expected = progress == 1
            // From the very start: ten tickets spent on the fixed recruit, the liked rabbit, the duplicates
            // extracted into stones and one pet 1 promoted into a pet 2.
            ? (pet1 + 3, pet2 + 1, pet6, pet11, stones + 4, tickets, gold, true)
            : (pet1, pet2, pet6, pet11, stones, tickets, gold, liked);
        Assert.Equal(expected, Goods());
    }

    public static TheoryData<string, int, int, int, int, int, int, int, bool> LeftMidwayCases => new()
    {
        // where the player left, pet progress, then what they held: tickets, pets 1, 6 and 11, pet stones, gold won in the lesson, rabbit liked
        { "tickets granted", 2, 10, 0, 0, 0, 0, 0, false },
        { "before recruiting", 3, 10, 0, 0, 0, 0, 0, false },
        { "after recruiting", 3, 0, 4, 3, 3, 0, 0, false },
        { "before extracting", 5, 0, 4, 3, 3, 0, 0, true },
        { "after extracting", 5, 0, 4, 0, 0, 6, 0, true },
        { "before promoting", 7, 0, 4, 0, 0, 6, 300, true },
    };

    [Theory]
    [MemberData(nameof(LeftMidwayCases))]
    public void A_pet_tutorial_left_at_any_moment_ends_with_the_finished_tutorials_goods_and_nothing_below_zero(
        string moment, int progress, int tickets, int pet1, int pet6, int pet11, int stones, int lessonGold, bool liked)
    {
        EnterLobby(12);
        PropertyManager g = PropertyManager.Instance;
        long gold = g.GetMonetary(MonetaryType.Gold);
        g.SetItem(ItemType.PetRecruitTicket, tickets, false);
        g.SetItem(ItemType.Petstone1, stones, false);
        g.SetPropertyAmount(PropertyType.Pet, 1, pet1, false);
        g.SetPropertyAmount(PropertyType.Pet, 2, 0, false);
        g.SetPropertyAmount(PropertyType.Pet, 6, pet6, false);
        g.SetPropertyAmount(PropertyType.Pet, 11, pet11, false);
        g.SetMonetary(MonetaryType.Gold, gold + lessonGold, false);
        g.SetPetLike(0, liked, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, progress, false);

        Runner.RestoreByPetTutorialProgress();
        PumpBackend();

        Assert.Equal(8, LobbyTutorialManager.petProgress);
        // Three of pet 1 after one was promoted into pet 2, the duplicates turned into four stones after the promotion.
        Assert.True((3, 1, 0, 0, 4, 0, gold, true) == Goods(), moment + ": " + Goods());
    }

    public static TheoryData<string, int, int, int, int, int, int, long, bool, string> ActionDoneCases => new()
    {
        // where the player left, pet progress, then what they held: tickets, pets 1, 2, 6 and 11, pet stones, gold,
        // whether pet 2 is in a slot; then what the repair must leave: pets 1, 2, 6, 11, stones, tickets, gold
        { "recruited with one of fourteen tickets", 3, 14, 4, 0, 3, 3, 0, false, "3,1,0,0,4,14,0" },
        { "after promoting", 7, 0, 3, 1, 0, 0, 300, false, "3,1,0,0,4,0,300" },
        { "after promoting and equipping the new pet", 7, 0, 3, 0, 0, 0, 300, true, "3,0,0,0,4,0,300" },
        { "the lesson's goods spent elsewhere", 6, 0, 0, 0, 0, 0, 0, false, "0,1,0,0,0,0,0" },
        { "extracted and the stones spent", 5, 0, 4, 0, 0, 0, 0, false, "3,1,0,0,0,0,0" },
    };

    [Theory]
    [MemberData(nameof(ActionDoneCases))]
    public void A_pet_tutorial_repair_replays_only_what_the_holdings_show_missing_and_never_goes_below_zero(string moment, int progress,
        int tickets, int pet1, int pet2, int pet6, int pet11, long gold, bool pet2Equipped, string expected)
    {
        EnterLobby(12);
        PropertyManager g = PropertyManager.Instance;
        g.SetItem(ItemType.PetRecruitTicket, tickets, false);
        g.SetItem(ItemType.Petstone1, progress == 7 ? 4 : 0, false);
        g.SetPropertyAmount(PropertyType.Pet, 1, pet1, false);
        g.SetPropertyAmount(PropertyType.Pet, 2, pet2, false);
        g.SetPropertyAmount(PropertyType.Pet, 6, pet6, false);
        g.SetPropertyAmount(PropertyType.Pet, 11, pet11, false);
        g.SetMonetary(MonetaryType.Gold, gold, false);
        g.SetPetEquippedList(new List<int> { pet2Equipped ? 2 : 0, 0, 0, 0, 0 }, false);
        g.SetPetLike(0, true, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, progress, false);

        Runner.RestoreByPetTutorialProgress();
        PumpBackend();

        var (p1, p2, p6, p11, stones, t, gl, _) = Goods();
        Assert.True(expected == string.Join(",", p1, p2, p6, p11, stones, t, gl), moment + ": " + string.Join(",", p1, p2, p6, p11, stones, t, gl));
        Assert.Equal(8, LobbyTutorialManager.petProgress);
    }

    /// <summary>Lets the repair's upload reach the backend's worker and be answered before the bed closes the backend.</summary>
    private void PumpBackend()
    {
        for (int i = 0; i < 40; i++)
        {
            Thread.Sleep(2);
            _bed.Save.Backend.Poll();
            _bed.Host.RunFrame();
        }
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
