using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Framework;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>The tutorial battles on the real battle scene, played through the overlay as a player would.</summary>
public sealed class BattleTutorialSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private List<string> _skipped = new();
    private static BattleTutorialManager Runner => BattleTutorialManager.TryGet()!;

    private BattleManager EnterTutorialBattle(int stage)
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Tutorial, stage);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        return EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
    }

    private static bool Shown(string name) =>
        EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: true)
            .Any(b => !b.IsDestroyed && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    private static bool InBattle => SceneBed.Loaded(SceneType.Vantic_BattleScene) && BattleTutorialManager.TryGet() is not null;

    /// <summary>
    /// Answers whatever the tutorial shows, the way a player would: taps dialogues and continue controls, the
    /// highlight circle, the free summon, and drags the hero the guide hand shows. Returns what it did, or null.
    /// </summary>
    private string? PlayOneStep()
    {
        if (!InBattle) return null;
        BattleTutorialManager runner = Runner;
        string? step = runner.currentTutorialInfo is { } info ? info.tutorialId + "#" + runner.currentTutorialInnerIndex : null;
        if (!runner.isTutorialIng) return Shown("FreeSummonButton") ? Tap("FreeSummonButton") : PlayTheBattle();
        if (!runner.isActionLineShown && Shown("DialogueSkip")) return Tap("DialogueSkip");
        if (!runner.isActionLineShown && Shown("DialogueBox")) return Tap("DialogueBox") + " " + step;
        if (runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true } circle)
        {
            // The circle must sit where the player can see and press it.
            var centre = UiQuery.ScreenCenter(circle);
            Assert.True(centre.X is > 0 and < 1080 && centre.Y is > 0 and < 1920, step + ": the circle is off the screen at " + centre);
        }

        if (Shown("SpotlightContinue")) return Tap("SpotlightContinue") + " " + step;
        if (Shown("CircleButton") && runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true }) return Tap("CircleButton") + " " + step;
        if (Shown("FreeSummonButton")) return Tap("FreeSummonButton");
        if (runner.dragGuideHand is { isActive: true }) return DragHeroFromCell0To2();
        if (runner.dragGuideHandUI is { isActive: true }) return EquipWhatTheHandShows();
        if (runner.customButton is { GameObject.ActiveInHierarchy: true } proxy) return Hold(proxy);
        return PlayTheBattle();
    }

    private string Tap(string name)
    {
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed(name));
        return name;
    }

    private int _lastPurchaseFrame = -1000;

    /// <summary>Between the lessons the player fights: closes a popup left open and buys a hero now and then.</summary>
    private string? PlayTheBattle()
    {
        // A blessing event holds the waves until the player takes one of its cards (once they have scaled in).
        if (EngineRuntime.RequireCurrent().FindFirst<BlessManager>() is { isBlessSelectionShown: true } bless)
        {
            if (bless.blessSelectionEntries[0].Transform.LocalScale.X < 0.99f) return null;
            return Tap("BlessPick_0");
        }

        if (EngineRuntime.RequireCurrent().FindFirst<BattleUpgradePopup>() is { isOpen: true } upgrade)
        {
            upgrade.ClosePopup();
            return "close upgrade";
        }

        if (Time.FrameCount - _lastPurchaseFrame < 20) return null;
        BattleShopEntry? slot = BattleShopManager.Instance.battleShopEntries
            .FirstOrDefault(e => e.GameObject.ActiveInHierarchy && e.entryType == BattleShopEntryType.Hero && e.CanPurchase());
        _lastPurchaseFrame = Time.FrameCount;
        if (slot is null && HeroSpawnManager.Instance.currentHeroCount >= HeroSpawnManager.capacity
            && BattleShopManager.Instance.battleShopBuyExpButton is { GameObject.ActiveInHierarchy: true } buyExp)
        {
            // A full board: a bigger shop level makes room.
            Hold(buyExp);
            return "buy exp";
        }

        if (slot is null)
        {
            // Everything on offer bought: new offers.
            if (!Shown("RefreshButton")) return null;
            UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("RefreshButton"));
            return "refresh";
        }

        UiQuery.Tap(_bed.Host, slot);
        return "buy";
    }

    /// <summary>Presses and holds the press-and-hold proxy for a second, as a player buying experience would.</summary>
    private string Hold(Component proxy)
    {
        var at = UiQuery.ScreenCenter(proxy);
        InputState input = _bed.Host.Runtime.Input;
        for (int i = 0; i < 60; i++) input.Script(true, at);
        input.Script(false, at);
        _bed.Host.RunFrames(input.ScriptedFramesLeft + 2);
        return "hold";
    }

    private string DragHeroFromCell0To2()
    {
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        Camera camera = Camera.Main!;
        _bed.Host.Runtime.Input.ScriptDrag(camera.WorldToScreenPoint(cells[0].Transform.Position), camera.WorldToScreenPoint(cells[2].Transform.Position), moveFrames: 8);
        _bed.Host.RunFrames(_bed.Host.Runtime.Input.ScriptedFramesLeft + 5);
        return "drag";
    }

    /// <summary>
    /// The item lesson's hand: a ticket is opened while the bag is empty, else the first bag item is dragged
    /// where the hand ends, onto the lesson's hero.
    /// </summary>
    private string EquipWhatTheHandShows()
    {
        BattleItemPopup bag = ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
        BattleItemManager items = BattleItemManager.Instance;
        int slot = Enumerable.Range(0, items.bag.slotCount).FirstOrDefault(i => items.bag.Get(i) is not null, -1);
        if (slot < 0) return Tap("ItemTicketButton");
        BattleObjectHero hero = BattleGridManager.Instance.GetFirstFindHero(BattleItemManager.TUTORIAL_ITEM_HERO_IDX, 0)!;
        InputState input = _bed.Host.Runtime.Input;
        input.ScriptDrag(UiQuery.ScreenCenter(bag.itemGrids[slot]), UiQuery.ScreenCenter(bag.itemEquipGrids[hero.currentPosOnGrid]), moveFrames: 10);
        _bed.Host.RunFrames(input.ScriptedFramesLeft + 5);
        return "equip";
    }

    /// <summary>Plays until the condition holds, answering the tutorial every few frames.</summary>
    private List<string> PlayUntil(Func<bool> done, string what, int maxFrames = 60000)
    {
        var actions = new List<string>();
        for (int frame = 0; frame < maxFrames; frame += 6)
        {
            if (done()) return actions;
            if (PlayOneStep() is { } action) actions.Add(action);
            _bed.Save.Backend.Poll();
            _bed.Host.RunFrames(6);
        }

        Assert.Fail("Not reached: " + what + ". Last actions: " + string.Join(", ", actions.TakeLast(12))
                    + ". Step: " + (BattleTutorialManager.TryGet() is { } r ? r.currentTutorialInfo?.tutorialId + "#" + r.currentTutorialInnerIndex : "none"));
        return actions;
    }

    [Fact]
    public void The_first_tutorial_battle_is_guided_from_its_welcome_to_the_return_to_the_lobby()
    {
        BattleManager battle = EnterTutorialBattle(1);

        // The welcome text stops the battle while the player reads it.
        _bed.RunUntil(() => Runner.isTutorialIng && Shown("DialogueBox"), "the first dialogue");
        Assert.Equal("TUT_001", Runner.currentTutorialInfo!.tutorialId);
        Assert.Equal(0, Runner.currentTutorialInnerIndex);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(HierarchyWrapperBattle.Instance.IsUserInterfaceShown(BattleUserInterfaceType.BattleShopWrapper));

        var actions = PlayUntil(() => Runner.currentTutorialInnerIndex >= 9, "the shop lesson");
        Assert.True(HierarchyWrapperBattle.Instance.IsUserInterfaceShown(BattleUserInterfaceType.BattleShopWrapper));
        Assert.True(Time.TimeScale > 0f, "the battle runs again once the warning is read");

        actions.AddRange(PlayUntil(() => { if (BattleTutorialManager.TryGet() is { } r) _skipped = r.skippedMissingTargetSteps.ToList(); return !InBattle; }  , "back in the lobby"));

        Assert.Empty(_skipped);
        Assert.Contains(actions, a => a.StartsWith("CircleButton", StringComparison.Ordinal));
        Assert.Contains("drag", actions);
        Assert.True(PlayerManager.Instance.tutorialDoneIdx >= 1, "the cleared stage is recorded");
        Assert.Equal(BattleStatus.BattleCleared, battle.IsDestroyed ? BattleStatus.BattleCleared : battle.currentBattleStatus);
    }

    /// <summary>Keeps the toasts the game shows; fades and covers pass at once.</summary>
    private sealed class RecordingFader : IScreenFader
    {
        public readonly List<string> toasts = new();
        public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => InstantFader.Shared.FadeOut(afterAction, isCharacterLoading, postDelay);
        public void FadeIn(Action? afterAction, bool isCharacterLoading) => InstantFader.Shared.FadeIn(afterAction, isCharacterLoading);
        public bool isFading => false;
        public bool isLoadingShown => InstantFader.Shared.isLoadingShown;
        public void IsLoading(bool value, float backgroundAlpha) => InstantFader.Shared.IsLoading(value, backgroundAlpha);
        public void ShowToast(string message, ToastType infoToastType) => toasts.Add(message);
    }

    [Fact]
    public void The_drag_lesson_shows_the_way_to_the_target_cell_and_says_so_when_another_hero_is_taken_up()
    {
        var fader = new RecordingFader();
        FlowServices.fader = fader;
        EnterTutorialBattle(1);
        PlayUntil(() => Runner.dragGuideHand is { isActive: true }, "the drag lesson");
        _bed.Host.RunFrames(2);
        DragGuideHand hand = Runner.dragGuideHand!;
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        Vector3 from = cells[0].Transform.Position, to = cells[2].Transform.Position;

        // The way: marks from the hero's cell to the target that grow towards it, and a ring on the target cell.
        Assert.True(hand.pathObj is { ActiveInHierarchy: true }, "the drag's way is not shown");
        Assert.Equal(to, hand.targetMark!.Transform.Position);
        float lastX = from.X, lastSize = 0f;
        foreach (SpriteRenderer mark in hand.pathMarks)
        {
            Assert.True(mark.Transform.Position.X > lastX && mark.Transform.Position.X < to.X, "a mark of the way lies outside it");
            Assert.True(mark.Size.X > lastSize, "the marks do not grow towards the target");
            lastX = mark.Transform.Position.X;
            lastSize = mark.Size.X;
        }

        // Another hero taken up: it moves as any drag does, and the player is told which one the lesson asks for.
        BattleGrid other = cells.First(c => c.battleObjectHero is not null && c != cells[0]);
        BattleGrid empty = cells.First(c => c.battleObjectHero is null && c.gridPos > 2);
        Camera camera = Camera.Main!;
        _bed.Host.Runtime.Input.ScriptDrag(camera.WorldToScreenPoint(other.Transform.Position), camera.WorldToScreenPoint(empty.Transform.Position), moveFrames: 8);
        _bed.Host.RunFrames(_bed.Host.Runtime.Input.ScriptedFramesLeft + 5);
        Assert.Equal(new[] { SRTools.GetLocalizedString(BattleTutorialManager.DRAG_SHOWN_HERO_KEY) }, fader.toasts);
        Assert.True(hand.isActive, "the lesson goes on waiting for the hero it shows");

        DragHeroFromCell0To2();
        _bed.RunUntil(() => !hand.isActive, "the hand hidden once the hero moves");
        Assert.False(hand.pathObj!.ActiveInHierarchy, "the way stays up after the drag");
        Assert.Single(fader.toasts);
    }

    [Fact]
    public void The_synergy_hint_of_the_first_chapter_3_battle_runs_whole_and_lets_the_waves_start()
    {
        PlayerManager player = PlayerManager.Instance;
        player.SetTutorialDoneIndex(12, false, false, false);
        player.SetChapterBestTierAndWave(3, 1, 0, false);
        _bed.GiveStamina(20);
        player.SetPlayingInfo(BattleType.Chapter3, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        PlayUntil(() => BattleTutorialManager.TryGet() is { isTutorialIng: true }, "the synergy hint after the free summons");
        Assert.Equal("TUT_013", Runner.currentTutorialInfo!.tutorialId);

        PlayUntil(() => !Runner.isTutorialIng, "the end of the synergy hint");

        Assert.Empty(Runner.skippedMissingTargetSteps);
        Assert.Empty(Runner.skippedLessonSteps);
        Assert.Equal(Runner.currentTutorialInfo!.tutorialInfoIndices.Count - 1, Runner.currentTutorialInnerIndex);
        _bed.RunUntil(() => BattleManager.Instance.currentBattleWave >= 1 && EnemySpawnManager.Instance.spawnedEnemySet.Count > 0, "the first wave after the hint", 3000);
    }

    public static TheoryData<int, string, string[]> LaterStages => new()
    {
        // The mythic recipe book and the item bag are built, so their lessons are played, not passed over.
        { 2, "TUT_004", Array.Empty<string>() },
        { 3, "TUT_007", Array.Empty<string>() },
        { 4, "TUT_010", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(LaterStages))]
    public void Each_later_tutorial_battle_ends_back_in_the_lobby_with_its_stage_recorded(int stage, string tutorialId, string[] lessonOnMissingPart)
    {
        PlayerManager.Instance.SetTutorialDoneIndex((stage - 1) * 3, false, false, false);
        EnterTutorialBattle(stage);
        _bed.RunUntil(() => Runner.isTutorialIng, "the tutorial");
        Assert.Equal(tutorialId, Runner.currentTutorialInfo!.tutorialId);
        Assert.False(Runner.isAlreadyClearedTutorial);
        // This player plays the lessons, not the balance: a full purse lets it keep its board strong.
        BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.Coin, 20000);

        List<string> skipped = new(), lessons = new();
        PlayUntil(() =>
        {
            if (BattleTutorialManager.TryGet() is { } r)
            {
                skipped = r.skippedMissingTargetSteps.ToList();
                lessons = r.skippedLessonSteps.ToList();
            }

            return !InBattle;
        }, "back in the lobby");

        // The lobby is built over several frames behind the cover; the player meets it once it is complete.
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_LobbyScene), "the lobby built");
        Assert.Equal(stage * 3 - 2, PlayerManager.Instance.tutorialDoneIdx);
        // Only the lessons on parts our battle does not have yet are passed over, with all their lines.
        Assert.Empty(skipped);
        Assert.Equal(lessonOnMissingPart, lessons);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_replayed_stage_reads_the_already_cleared_closing_text(int tutorialDoneIdx, bool replay)
    {
        using var texts = new FakeLocalizationTables()
            .Add("Localization", "TUT_004_ClearComment", "Stage cleared!")
            .Add("Localization", "TUT_004_ClearComment_AlreadyCleared", "Cleared again!")
            .Install();
        EnterTutorialBattle(1);
        _bed.RunUntil(() => Runner.isTutorialIng, "the tutorial");
        PlayerManager.Instance.SetTutorialDoneIndex(tutorialDoneIdx, false, false, false);

        Runner.StartTutorialAtBattleScene(2);
        Assert.Equal("TUT_004", Runner.currentTutorialInfo!.tutorialId);
        Assert.Equal(replay, Runner.isAlreadyClearedTutorial);

        Runner.ShowDialogue(DialogueSpeakerType.Elin, "TUT_004_ClearComment");
        Runner.OnClickDialogueSkip();
        Assert.Equal(replay ? "Cleared again!" : "Stage cleared!", Runner.dialogueText!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_stage_outside_the_four_tutorial_battles_starts_nothing(int stage)
    {
        EnterTutorialBattle(1);
        _bed.RunUntil(() => Runner.isTutorialIng, "the tutorial");
        Runner.StopTutorialOnLogout();

        Runner.StartTutorialAtBattleScene(stage);
        _bed.Host.RunFrames(2);

        Assert.False(Runner.isTutorialIng);
        Assert.False(Runner.isAlreadyClearedTutorial);
    }

    [Fact]
    public void The_item_lesson_opens_the_bag_through_the_item_button_and_keeps_it_open_until_its_end()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(6, false, false, false);
        EnterTutorialBattle(3);
        _bed.RunUntil(() => Runner.isTutorialIng, "the tutorial");
        BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.Coin, 20000);

        BattleItemPopup bag = ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
        PlayUntil(() => bag.isOpen, "the bag opened by the lesson");
        Assert.Equal("TUT_007", Runner.currentTutorialInfo!.tutorialId);
        Assert.InRange(Runner.currentTutorialInnerIndex, 8, 14);
        Assert.False(bag.itemMergeInfoButton!.ActiveSelf, "no merge table in the first tutorial battles");

        bag.OnClickCloseBattleBottomButton();
        Assert.True(bag.isOpen, "the lesson's bag closes before its end");

        // The line that asks for the drag waits for it: the hand loops from the first filled slot to the drop target over the mythic hero.
        PlayUntil(() => Runner.isActionLineShown && Runner.dragGuideHandUI is { isActive: true }, "the drag line with its hand");
        Assert.Equal("TUT_007_ItemInfo2", TutorialInfoIndex.GetUniqueId("TUT_007", Runner.currentTutorialInfo!.tutorialInfoIndices[Runner.currentTutorialInnerIndex].uniqueSuffix));
        BattleObjectHero coy = BattleGridManager.Instance.GetFirstFindHero(BattleItemManager.TUTORIAL_ITEM_HERO_IDX, 0)!;
        DragGuideHandUI hand = Runner.dragGuideHandUI!;
        int first = Enumerable.Range(0, bag.itemGrids.Length).FirstOrDefault(i => !bag.itemGrids[i].isEmpty, 0);
        // The line stays up over the play without hiding or taking what it asks for: the item and the hero's drop target.
        ScreenRect box = Runner.dialogueBoxObj!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Runner.basicDimmingObj!.ActiveInHierarchy, "the play is dimmed under the drag line");
        foreach (Component part in new Component[] { bag.itemGrids[first], bag.itemEquipGrids[coy.currentPosOnGrid] })
        {
            Assert.False(box.Overlaps(part.GameObject.GetComponent<RectTransform>()!.ScreenRect), "the drag line covers " + part.GameObject.Name);
            GameObject? hit = UiSystem.Current?.RaycastUI(UiQuery.ScreenCenter(part));
            for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
                Assert.True(t != Runner.tutorialWrapperObj!.Transform, "the tutorial overlay takes the press on " + part.GameObject.Name + " (" + hit!.Name + ")");
        }

        // Shown at most a few frames ago, it has barely left the item.
        Assert.True(Vector2.Distance(UiQuery.ScreenCenter(hand), UiQuery.ScreenCenter(bag.itemGrids[first])) < 40f, "the hand does not start on the item " + UiQuery.ScreenCenter(hand) + " " + UiQuery.ScreenCenter(bag.itemGrids[first]) + " " + UiQuery.ScreenCenter(bag.itemEquipGrids[coy.currentPosOnGrid]) + " " + BattleItemManager.Instance.bag.GetItemCountInInventory());
        // The glide takes 45 frames; it started at the end of the frame the line came up in.
        _bed.Host.RunFrames(46);
        Assert.True(Vector2.Distance(UiQuery.ScreenCenter(hand), UiQuery.ScreenCenter(bag.itemEquipGrids[coy.currentPosOnGrid])) < 2f, "the hand does not end on the hero: " + UiQuery.ScreenCenter(hand) + " " + UiQuery.ScreenCenter(bag.itemEquipGrids[coy.currentPosOnGrid]));

        // Both lesson items dragged onto the hero merge there; the empty bag ends the wait and hides the hand.
        PlayUntil(() => Runner.currentTutorialInnerIndex > 12, "the equip wait's end");
        Assert.Equal(0, BattleItemManager.Instance.bag.GetItemCountInInventory());
        Assert.Equal(BattleItemType.MergedItem, coy.equippedItems[0]?.type);
        Assert.False(hand.isActive);

        PlayUntil(() => !InBattle || Runner.currentTutorialInnerIndex >= 15, "the end of the item lesson");
        if (!InBattle) return;
        bag.OnClickCloseBattleBottomButton();
        Assert.False(bag.isOpen);
    }

    [Fact]
    public void The_item_lesson_equips_the_mythic_hero_or_falls_back_to_any_hero_and_ends_on_an_empty_board()
    {
        EnterTutorialBattle(3);
        _bed.RunUntil(() => Runner.isTutorialIng, "the tutorial");
        Runner.StopTutorialOnLogout();
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        // Stage 3 gives no starting heroes; the merchant's heroes come later in the lesson.
        Assert.Null(BattleTutorialManager.GetEquipLessonHero());
        var ended = SRTools.StartSafeRoutine(Runner, Runner.TutorialActionRoutine("TUT_007_WaitEquipItems"));
        _bed.Host.RunFrames(2);
        Assert.True(ended is null or { IsDone: true }, "the equip wait ends when nobody can carry an item");

        BattleObjectHero other = spawner.SpawnOneHero(8, 2, 1, null, 0)!;
        Assert.Same(other, BattleTutorialManager.GetEquipLessonHero());
        BattleObjectHero mythic = spawner.SpawnOneHero(33, 0, 0, null, 0)!;
        Assert.Same(mythic, BattleTutorialManager.GetEquipLessonHero());
    }

    [Fact]
    public void A_hero_bought_while_the_tutorial_has_stopped_time_appears_at_once()
    {
        EnterTutorialBattle(1);
        _bed.RunUntil(() => Runner.isTutorialIng && Time.TimeScale == 0f, "the welcome line with the battle stopped");

        BattleObjectHero hero = HeroSpawnManager.Instance.SpawnOneHero(6, 1, 5, null, 0)!;
        _bed.Host.RunFrames(30);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, hero.Transform.LocalScale.X, 2);
    }
}
