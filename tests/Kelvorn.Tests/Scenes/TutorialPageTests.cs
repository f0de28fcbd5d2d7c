/*
 * Checks what the lobby's tutorial page shows and does at a given tutorial progress, on a lobby
 * scene run frame by frame by the scene bed. The tests enter through LobbyAt, which writes the
 * progress into the player manager, loads the lobby, waits for its refresh to finish and hands
 * back the stage page. They then read the page and the lobby wrapper, or tap buttons by name and
 * read the player, goods and battle state that results. Tests that tap the page's own buttons
 * while a lobby tutorial is running first put it away with DismissLobbyTutorial.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The lobby's tutorial page on the real lobby scene: layout by progress, stage rewards, the tutorial battle start.</summary>
public sealed class TutorialPageTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The progress has to be set before the scene loads, since the page is laid out from it during
    /// the lobby refresh. The returned manager belongs to the lobby just loaded, so a test must
    /// call this before it looks anything up in the scene.
    /// </summary>
    private LobbyStageSelectManager LobbyAt(int tutorialDoneIdx)
    {
        PlayerManager.Instance.SetTutorialDoneIndex(tutorialDoneIdx, false, false, false);
        // The lobby lays itself out once its refresh has the server time; its last step syncs the stamina.
        bool refreshed = false;
        // Latches on the last step: the |= keeps the flag true whatever steps are reported
        // afterwards. The handler is attached before GoTo so that a step raised during the load is
        // not missed, and detached once the wait is over.
        void OnStep(string step) => refreshed |= step == "StaminaSync";
        FlowManager.Instance.lobbyRefreshStep += OnStep;
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.RunUntil(() => refreshed, "lobby refresh");
        FlowManager.Instance.lobbyRefreshStep -= OnStep;
        _bed.Host.RunFrames(2);
        return LobbyStageSelectManager.TryGet()!;
    }

    /// <summary>
    /// Needs the object and its parents active. A null object counts as not shown, so a check for
    /// "hidden" also passes when the page has no such object.
    /// </summary>
    private static bool Shown(GameObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>Puts away the lobby tutorial the page started, so the page's own buttons take the taps.</summary>
    private static void DismissLobbyTutorial() => LobbyTutorialManager.TryGet()!.StopTutorialOnLogout();

    /// <summary>
    /// At progress 2 the footer is up while the shop and pet tabs are still locked, so both texts
    /// are on screen together. The lock object is a child of its tab and carries a button of its
    /// own, which is how the two labels are told apart.
    /// </summary>
    [Fact]
    public void A_locked_footer_tab_keeps_its_name_readable_beside_the_lock_label()
    {
        LobbyAt(2);
        HierarchyWrapperLobby lobby = HierarchyWrapperLobby.TryGet()!;
        GameObject[] locks = { lobby.shopButtonLockedObj!, lobby.petButtonLockedObj! };

        foreach (GameObject lockObj in locks)
        {
            Assert.True(lockObj.ActiveInHierarchy, lockObj.Transform.Parent!.GameObject.Name + " lock hidden");
            Button tab = lockObj.Transform.Parent!.GameObject.GetComponent<Button>()!;
            TextLabel name = SceneUi.LabelOf(tab), locked = SceneUi.LabelOf(lockObj.GetComponent<Button>()!);
            Assert.NotSame(name, locked);
            Assert.Equal("Locked", locked.Text);
            ScreenRect nameRect = name.RectTransform.ScreenRect, lockedRect = locked.RectTransform.ScreenRect, tabRect = tab.RectTransform.ScreenRect;
            Assert.False(nameRect.Overlaps(lockedRect), tab.GameObject.Name + ": " + nameRect + " under " + lockedRect);
            // Only the centres must lie inside the tab; a label may reach past its edge as long as
            // the two texts do not overlap.
            Assert.True(tabRect.Contains(nameRect.Center) && tabRect.Contains(lockedRect.Center));
        }
    }

    /// <summary>
    /// Stages take several progress steps: in these rows stage 2 covers 2 (battle to play) and 4
    /// (reward to claim). The lobby tutorial asked for is numbered one above the progress, so 4
    /// gives "TUT_005", while progress 0 asks for none and yields null.
    /// </summary>
    [Theory]
    // progress, stage shown, claim button, footer shown, shop locked, hero locked, lobby tutorial asked
    [InlineData(0, 1, false, false, true, true, null)]
    [InlineData(1, 1, true, false, true, true, "TUT_002")]
    [InlineData(2, 2, false, true, true, false, "TUT_003")]
    [InlineData(4, 2, true, true, true, false, "TUT_005")]
    [InlineData(8, 4, false, true, true, false, "TUT_009")]
    [InlineData(10, 4, true, true, false, false, "TUT_011")]
    public void The_page_and_the_lobby_follow_the_tutorial_progress(int done, int stage, bool claim, bool footer, bool shopLocked,
        bool heroLocked, string? lobbyTutorial)
    {
        LobbyStageSelectManager page = LobbyAt(done);
        HierarchyWrapperLobby lobby = HierarchyWrapperLobby.TryGet()!;

        Assert.Equal((0, stage), (page.currentShowingChapter, page.currentShowingStage));
        Assert.Equal(claim, Shown(page.tutorialGetRewardButtonObj));
        // Start and claim exclude each other: exactly one of the two buttons is up at any progress
        // tested here.
        Assert.Equal(!claim, Shown(page.tutorialStartButtonObj));
        Assert.False(Shown(page.startBattleButton));
        // The chapter arrows stay closed until the tutorial is over, and the header with them.
        Assert.False(Shown(page.chapterSelectRightButton));
        Assert.False(lobby.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.LobbyHeader));
        Assert.Equal(footer, lobby.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.LobbyFooter));
        Assert.Equal(shopLocked, lobby.shopButtonLockedObj!.ActiveSelf);
        Assert.Equal(heroLocked, lobby.heroButtonLockedObj!.ActiveSelf);
        Assert.True(lobby.petButtonLockedObj!.ActiveSelf);
        Assert.Equal(lobbyTutorial, LobbyTutorialManager.TryGet()!.currentTutorialInfo?.tutorialId);
        Assert.Equal(SRTools.GetLocalizedString("TUT_00" + stage + "_TITLE"), page.tutorialSubTitleText!.Text);
    }

    /// <summary>
    /// The four rows are the progress values at which a stage's reward waits: 1, 4, 7 and 10 for
    /// stages 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(1, RewardType.HeroScroll, 10)]
    [InlineData(4, RewardType.Gold, 10_000)]
    [InlineData(7, RewardType.RelicKey, 1)]
    [InlineData(10, RewardType.Gem, 1_000)]
    public void A_claim_grants_the_stage_reward_once_and_moves_the_tutorial_on(int done, RewardType type, long amount)
    {
        LobbyStageSelectManager page = LobbyAt(done);
        DismissLobbyTutorial();
        // Reads the live balance at each call, so the claim is measured as a difference and does
        // not depend on what a new player starts with.
        long Have() => type switch
        {
            RewardType.Gold => PropertyManager.Instance.GetMonetary(MonetaryType.Gold),
            RewardType.Gem => PropertyManager.Instance.GetMonetary(MonetaryType.Gem),
            RewardType.HeroScroll => PropertyManager.Instance.GetItem(ItemType.HeroScroll),
            _ => PropertyManager.Instance.GetItem(ItemType.RelicKey),
        };
        long before = Have();

        _bed.Tap("TutorialGetRewardButton");

        Assert.Equal(before + amount, Have());
        // The lesson after the claim begins with its first line: the hero level-up lesson records progress 6 only
        // once it has been played up to the line on stage 3.
        Assert.Equal(done + 1, PlayerManager.Instance.tutorialDoneIdx);
        Assert.True(Shown(page.tutorialStartButtonObj));
        Assert.False(Shown(page.tutorialGetRewardButtonObj));
        // The lobby tutorial of the next step follows at once ("TUT_012" after the last stage leads to chapter 1).
        Assert.Equal("TUT_" + (done + 2).ToString("D3"), LobbyTutorialManager.TryGet()!.currentTutorialInfo?.tutorialId);

        // A second claim on a page that moved on grants nothing more.
        int after = PlayerManager.Instance.tutorialDoneIdx;
        // The claim button is hidden by now, so the handler is called directly to prove that it
        // checks the progress itself.
        page.OnClickTutorialGetRewardButton();
        Assert.Equal(before + amount, Have());
        Assert.Equal(after, PlayerManager.Instance.tutorialDoneIdx);
    }

    [Fact]
    public void The_start_button_loads_the_stage_battle_at_no_stamina_cost()
    {
        LobbyStageSelectManager page = LobbyAt(2);
        DismissLobbyTutorial();
        int stamina = _bed.Stamina;

        _bed.Tap("StartTutorialButton");
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_BattleScene), "tutorial battle loaded");

        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        // The scene counts as loaded before the battle is known to be set up, so the type and
        // stage are waited for and not asserted at once.
        _bed.RunUntil(() => battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty == 2, "stage 2 battle");
        Assert.Equal(stamina, _bed.Stamina);
        // A tutorial battle is recorded as chapter 0 with the stage as its tier.
        Assert.Equal((0, 2), (PlayerManager.Instance.latestChapter, PlayerManager.Instance.latestChapterTier));
    }

    [Fact]
    public void After_the_tutorial_the_page_is_reached_from_chapter_one_and_replays_any_stage()
    {
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        LobbyStageSelectManager page = LobbyAt(CORE_CONFIG.TUTORIAL_MAX_IDX);
        // Pins the page to chapter 1 so that one step back lands on chapter 0, which opens on its
        // last stage, 4.
        page.SetChapterAndStage(1, 1);

        _bed.Tap("PrevChapter");
        Assert.Equal((0, 4), (page.currentShowingChapter, page.currentShowingStage));
        Assert.True(Shown(page.tutorialStartButtonObj));
        Assert.True(Shown(page.chapterSelectRightButton));
        Assert.True(HierarchyWrapperLobby.TryGet()!.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.LobbyHeader));

        _bed.Tap("TutorialMilestone_2");
        Assert.Equal((0, 2), (page.currentShowingChapter, page.currentShowingStage));

        _bed.Tap("NextChapter");
        Assert.Equal((1, 1), (page.currentShowingChapter, page.currentShowingStage));
        Assert.True(Shown(page.startBattleButton));
    }
}
