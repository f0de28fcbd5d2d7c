using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>
/// A new player's first session through the real lobby and battle scenes, every answer a tap at a point of the
/// screen as a player would give it: the four tutorial battles and the stage reward claims between them.
/// </summary>
public sealed class FirstSessionTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly List<string> _journal = new();
    private readonly HashSet<string> _linesShown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _skippedLessons = new(StringComparer.Ordinal);
    private readonly List<string> _plannedOffersSeen = new();
    private readonly HashSet<string> _skippedTargets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _linesShownOrPressed = new(StringComparer.Ordinal);
    private readonly List<int> _progressSeen = new();
    private string? _pendingRefreshStep;
    private int _lastPurchaseFrame = -1000;
    private bool _threeStarSeenAtItsLine;
    private int _heldShopLevels;
    private string _boardAtThreeStarLine = "";

    public FirstSessionTests()
    {
        // The reward popups of the base scene, as the game has them over every scene.
        var (_, shared) = SharedUiBuilder.Build();
        Kelvorn.Game.RewardScreens.Install(shared.Transform, new LobbyUnlockAnnouncements());
        // The lines the player reads are the shipped ones.
        _bed.UseShippedTexts();
    }

    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    private HeadlessHost Host => _bed.Host;
    private static bool InBattle => SceneBed.Loaded(SceneType.Vantic_BattleScene) && BattleTutorialManager.TryGet() is not null;
    private static bool InLobby => SceneBed.Loaded(SceneType.Vantic_LobbyScene) && LobbyTutorialManager.TryGet() is not null;

    private static bool Shown(string name) =>
        EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: true)
            .Any(b => !b.IsDestroyed && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>What a press at the centre of the control would reach: the control itself (or a part of it), not a cover over it.</summary>
    private static bool Reachable(Component control)
    {
        GameObject? hit = UiSystem.Current?.RaycastUI(UiQuery.ScreenCenter(control));
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == control.Transform) return true;
        return false;
    }

    private string TapReachable(Component control, string what)
    {
        Assert.True(Reachable(control), what + ": " + control.GameObject.Name + " is covered at its centre by "
            + Path(UiSystem.Current?.RaycastUI(UiQuery.ScreenCenter(control))) + " (stack " + string.Join(",", StackableUIManager.Instance.uiStack.Select(v => v.GetType().Name)) + ") / " + string.Join(", ", _journal.TakeLast(8)));
        UiQuery.Tap(Host, control);
        return control.GameObject.Name;
    }

    private static string Path(GameObject? go)
    {
        var names = new List<string>();
        for (Transform? t = go?.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        return string.Join("<", names);
    }

    private string TapNamed(string name, string what) => TapReachable(SceneBed.ButtonNamed(name), what);

    private static string StepOf<T>(TutorialStepPlayer<T> runner) where T : TutorialStepPlayer<T>, new() =>
        runner.currentTutorialInfo is { } info ? TutorialInfoIndex.GetUniqueId(info.tutorialId, info.tutorialInfoIndices[runner.currentTutorialInnerIndex].uniqueSuffix) : "none";

    // ---- answering the tutorial ---------------------------------------------------------------------------

    /// <summary>Answers what the runner shows; null when it shows nothing to answer.</summary>
    private string? AnswerTutorial<T>(TutorialStepPlayer<T> runner) where T : TutorialStepPlayer<T>, new()
    {
        if (!runner.isTutorialIng) return null;
        foreach (string s in runner.skippedLessonSteps) _skippedLessons.Add(s);
        foreach (string s in runner.skippedMissingTargetSteps) _skippedTargets.Add(s);
        string step = StepOf(runner);
        _linesShownOrPressed.Add(step);
        if (_progressSeen.Count == 0 || _progressSeen[^1] != PlayerManager.Instance.tutorialDoneIdx) _progressSeen.Add(PlayerManager.Instance.tutorialDoneIdx);
        if (runner.dialogueBoxObj is { ActiveInHierarchy: true } && runner.isActionLineShown)
        {
            // A line that waits for what it asks: the player does it (the hand shows how), no tap ends it.
            Assert.False(runner.basicDimmingObj!.ActiveInHierarchy, step + ": a line that waits for a drag dims the play");
            if (_linesShown.Add(step)) OnLineShown(step);
            return null;
        }

        if (runner.dialogueBoxObj is { ActiveInHierarchy: true })
        {
            Assert.DoesNotContain(step, runner.skippedLessonSteps);
            _linesShown.Add(step);
            // The lessons are the guide's words: none is spoken under the player's own name.
            Assert.NotEqual(ServerManager.Instance.myNickName, runner.nameText?.Text);
            // While a line is open the overlay takes every press but the line's own.
            Assert.False(Shown("FreeSummonButton") && Reachable(SceneBed.ButtonNamed("FreeSummonButton")), step + ": the free summon is pressable under a line");
            OnLineShown(step);
            if (Shown("DialogueSkip")) return TapNamed("DialogueSkip", step);
            return TapNamed("DialogueBox", step) + " " + step;
        }

        if (Shown("SpotlightContinue")) return TapNamed("SpotlightContinue", step) + " " + step;
        if (runner is BattleTutorialManager { customButton.GameObject.ActiveInHierarchy: true }) return null;
        if (runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true } circle && Shown("CircleButton"))
        {
            var centre = UiQuery.ScreenCenter(circle);
            Assert.True(centre.X is > 0 and < 1080 && centre.Y is > 0 and < 1920, step + ": the circle is off the screen at " + centre);
            if (step.Contains("Refresh", StringComparison.Ordinal)) _pendingRefreshStep = step;
            if (step == "TUT_001_ClickHero2")
            {
                // The circle shows the 3-star hero the lesson made, not an empty cell.
                BattleGrid threeStar = BattleGridManager.Instance.battleGrids.First(c => c.battleObjectHero is { star: >= 3 });
                var at = Camera.Main!.WorldToScreenPoint(threeStar.Transform.Position);
                Assert.True(System.Numerics.Vector2.Distance(centre, new System.Numerics.Vector2(at.X, at.Y)) < 60f, "the circle is at " + centre + ", the 3-star hero at " + at);
            }
            return TapNamed("CircleButton", step) + " " + step;
        }

        return null;
    }

    private void OnLineShown(string step)
    {
        if (step == "TUT_001_ThreeStarDone")
        {
            _threeStarSeenAtItsLine = BattleGridManager.Instance.battleGrids.Any(c => c.battleObjectHero is { star: >= 3 });
            _boardAtThreeStarLine = string.Join(" ", BattleGridManager.Instance.battleGrids.Where(c => c.battleObjectHero is not null)
                .Select(c => c.gridPos + ":" + c.battleObjectHero!.heroIdx + "*" + c.battleObjectHero.star));
        }

        // A line that hails a mythic hero has one on the board (a mythic hero stands with star 0).
        if (InBattle && SRTools.GetLocalizedString(step).Contains("A mythic hero!", StringComparison.Ordinal))
            Assert.True(BattleGridManager.Instance.battleGrids.Any(c => c.battleObjectHero is { star: 0 }), step + ": a mythic hero is hailed with none on the board");

        // The item lesson says each thing as the player does it: open the bag, drag one item, drag the other; the merge is told once it happened.
        if (step.StartsWith("TUT_007_Item", StringComparison.Ordinal) || step == "TUT_007_EquipDone")
        {
            BattleItemPopup bag = ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
            BattleObjectHero? coy = BattleGridManager.Instance.GetFirstFindHero(BattleItemManager.TUTORIAL_ITEM_HERO_IDX, 0);
            int equipped = coy?.GetEquippedItemCount() ?? 0;
            switch (step)
            {
                case "TUT_007_ItemInfo1":
                    Assert.False(bag.isOpen, step + ": the line asks to open a bag that is open already");
                    break;
                case "TUT_007_ItemInfo2":
                    Assert.True(bag.isOpen, step + ": the bag is not open for the drag the line asks for");
                    Assert.Equal(0, equipped);
                    Assert.Equal(2, BattleItemManager.Instance.bag.GetItemCountInInventory());
                    break;
                case "TUT_007_ItemInfo3":
                    Assert.True(bag.isOpen, step + ": the bag is not open for the drag the line asks for");
                    Assert.True(equipped > 0, step + ": the second drag is asked for before the first was made");
                    Assert.Equal(1, BattleItemManager.Instance.bag.GetItemCountInInventory());
                    break;
                case "TUT_007_ItemMerge":
                    Assert.Equal(0, BattleItemManager.Instance.bag.GetItemCountInInventory());
                    Assert.Equal(BattleItemType.MergedItem, coy!.equippedItems[0]?.type);
                    break;
                case "TUT_007_EquipDone":
                    Assert.True(equipped > 0, step + ": nothing is equipped");
                    break;
            }
        }

        if (step == "TUT_010_LuckInfo")
        {
            // The line asks for a lucky draw: its button is there and open, and the stones to pay for it are held.
            BattleBottomButton luck = HierarchyWrapperBattle.Instance.battleBottomButtons[(int)BattleBottomButtonType.Luck];
            Assert.True(luck.GameObject.ActiveInHierarchy, "the Luck button is shown when its line asks for a draw");
            Assert.NotEqual(BattleBottomButtonsStatus.Locked, luck.currentStatus);
        }

        if (step.EndsWith("ClearComment", StringComparison.Ordinal))
        {
            Assert.Equal(BattleStatus.BattleCleared, BattleManager.Instance.currentBattleStatus);
            Assert.False(BossStands(), step + ": the stage is cleared while its boss stands (boss bar seen " + string.Join(",", _bossSeen.Distinct()) + ")");
        }
    }

    /// <summary>After a planned refresh, the four offers are the planned heroes, slot 0 first.</summary>
    private void CheckPlannedOffers(BattleTutorialManager runner)
    {
        if (_pendingRefreshStep is not { } step || StepOf(runner) == step) return;
        _pendingRefreshStep = null;
        string suffix = step[(step.IndexOf('_', 4) + 1)..];
        int[] plan = BattleTutorialManager.GetScriptedClick(step[..7], suffix)!.Value.refresh!;
        int[] offers = BattleShopManager.Instance.battleShopEntries.Take(4).Select(e => e.entryIdx).ToArray();
        Assert.True(plan.SequenceEqual(offers), step + ": offers " + string.Join(",", offers) + " where the plan is " + string.Join(",", plan)
            + " (coins " + BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin) + ", prices "
            + string.Join(",", BattleShopManager.Instance.battleShopEntries.Select(e => e.entryPrice)) + ", refresh " + BattleShopManager.Instance.GetShopRefreshPrice() + ")");
        _plannedOffersSeen.Add(step);
    }

    private readonly List<string> _bossSeen = new();

    /// <summary>While a boss walks its bar reads the health it has left.</summary>
    private void CheckBossBar()
    {
        BattleManager battle = BattleManager.Instance;
        BattleLevelManager level = BattleLevelManager.Instance;
        if (battle.bossUIWrapperObj is not { ActiveInHierarchy: true }) return;
        if (!level.bossEnemyHealthList.Any(h => !h.isDead && h.GameObject.ActiveInHierarchy)) return;
        _bossSeen.Add(battle.bossHealthText?.Text ?? "");
        Assert.True(level.GetCurrentTotalBossHealth() > BigDecimal.Zero, "a living boss with no health");
        Assert.NotEqual("0", battle.bossHealthText?.Text);
    }

    private static bool BossStands() =>
        EngineRuntime.RequireCurrent().FindAll<BattleObjectEnemy>().Any(e => e.GameObject.ActiveInHierarchy && e.battleObjectType == BattleObjectType.EnemyBoss);

    private string? PlayBattleStep()
    {
        BattleTutorialManager runner = BattleTutorialManager.TryGet()!;
        CheckBossBar();
        CheckPlannedOffers(runner);
        if (AnswerTutorial(runner) is { } answered) return answered;
        if (runner.isTutorialIng && runner.dragGuideHand is { isActive: true } hand) return DragHeroFromCell0To2(hand);
        if (runner.isTutorialIng && runner.dragGuideHandUI is { isActive: true }) return EquipWhatTheHandShows();
        if (runner.isTutorialIng && runner.customButton is { GameObject.ActiveInHierarchy: true } proxy) return HoldShopLevelUp(proxy);
        if (EngineRuntime.RequireCurrent().FindFirst<BattleUpgradePopup>() is { isOpen: true } upgrade)
            return TapReachable(upgrade.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "CloseButton" && b.GameObject.ActiveInHierarchy), "close the upgrades");
        if (Shown("FreeSummonButton")) return TapNamed("FreeSummonButton", "free summon");
        return PlayTheBattle();
    }

    private string? PlayLobbyStep()
    {
        LobbyTutorialManager runner = LobbyTutorialManager.TryGet()!;
        // A locked tab shows no badge: it has nothing to offer yet.
        if (HierarchyWrapperLobby.TryGet() is { shopButtonLockedObj.ActiveInHierarchy: true, shopButtonNotification: { } badge })
            Assert.False(badge.notiObjs.Any(o => o.ActiveInHierarchy), "the locked shop tab shows a badge");
        if (AnswerTutorial(runner) is { } answered) return answered;
        if (EngineRuntime.RequireCurrent().FindFirst<RewardPopup>() is { GameObject.ActiveInHierarchy: true } reward)
            return CloseRewardPopup(reward);
        if (EngineRuntime.RequireCurrent().FindFirst<UnlockMythicHeroPopup>() is { isOpen: true } mythic)
            return mythic.isWaitingForConfirm ? TapNamed("UnlockMythicHeroConfirm", "the mythic hero's reveal") : null;
        // The summon the lesson started goes on through its show's own buttons.
        if (Shown("ContinueSummonButton")) return TapNamed("ContinueSummonButton", "the next summon session");
        if (Shown("EndSummonButton"))
        {
            _summonShowsEnded++;
            return TapNamed("EndSummonButton", "the end of the summon");
        }

        // A popup a lobby lesson opened and left: the back key closes it.
        if (StackableUIManager.Instance.uiStack.Count > 0 && !runner.isTutorialIng)
        {
            Host.Runtime.Input.PressBack();
            return "back";
        }

        if (Shown("TutorialGetRewardButton")) return ClaimStageReward();
        if (Shown("StartTutorialButton") && !runner.isTutorialIng) return TapNamed("StartTutorialButton", "start the next tutorial stage");

        return null;
    }

    private int _summonShowsEnded;
    private long _goldBeforeClaim;
    private int _claims;
    private int _rewardPopupTaps;

    private string ClaimStageReward()
    {
        _goldBeforeClaim = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        _claims++;
        return TapNamed("TutorialGetRewardButton", "claim the stage reward");
    }

    private string CloseRewardPopup(RewardPopup popup)
    {
        // The popup of the claim must be reachable even while a lobby lesson waits for it to close.
        Button? button = popup.GameObject.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.GameObject.Name is "RewardSkipButton" or "RewardConfirmButton" && b.GameObject.ActiveInHierarchy);
        if (button is null) return "wait for the rewards";
        _rewardPopupTaps++;
        return TapReachable(button, "the reward popup");
    }

    private string DragHeroFromCell0To2(DragGuideHand hand)
    {
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        Camera camera = Camera.Main!;
        // The hand glides from the hero on cell 0 towards cell 2, and a line has said what to do.
        Assert.True(hand.handSprite is { Enabled: true } && hand.handSprite.GameObject.ActiveInHierarchy, "the drag hand is drawn");
        Assert.True(PlaceholderArt.IsDefined(hand.handSprite!.Sprite!), "the drag hand has a figure of its own");
        // It glides along the row from the hero on cell 0 towards cell 2.
        float x = hand.Transform.Position.X, y = hand.Transform.Position.Y;
        Assert.InRange(x, cells[0].Transform.Position.X - 0.01f, cells[2].Transform.Position.X + 0.01f);
        Assert.Equal(cells[0].Transform.Position.Y, y, 2);
        Assert.Contains("TUT_001_HeroModal", _linesShown);
        Host.Runtime.Input.ScriptDrag(camera.WorldToScreenPoint(cells[0].Transform.Position), camera.WorldToScreenPoint(cells[2].Transform.Position), moveFrames: 8);
        Host.RunFrames(Host.Runtime.Input.ScriptedFramesLeft + 5);
        return "drag";
    }

    /// <summary>The item lesson's hand: a ticket is opened while the bag is empty, else the first bag item is dragged onto the lesson's hero.</summary>
    private string EquipWhatTheHandShows()
    {
        BattleItemPopup bag = ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
        BattleItemManager items = BattleItemManager.Instance;
        int slot = Enumerable.Range(0, items.bag.slotCount).FirstOrDefault(i => items.bag.Get(i) is not null, -1);
        if (slot < 0) return TapNamed("ItemTicketButton", "open an item ticket");
        BattleObjectHero hero = BattleGridManager.Instance.GetFirstFindHero(BattleItemManager.TUTORIAL_ITEM_HERO_IDX, 0)!;
        // The hand's end, where the item is dropped, lies on the hero the lesson names.
        var heroOnScreen = Camera.Main!.WorldToScreenPoint(hero.Transform.Position);
        var dropAt = UiQuery.ScreenCenter(bag.itemEquipGrids[hero.currentPosOnGrid]);
        Assert.True(System.Numerics.Vector2.Distance(dropAt, new System.Numerics.Vector2(heroOnScreen.X, heroOnScreen.Y)) < 90f,
            "the equip marker is at " + dropAt + ", the lesson's hero at " + heroOnScreen + " (cell " + hero.currentPosOnGrid + ")");
        Host.Runtime.Input.ScriptDrag(UiQuery.ScreenCenter(bag.itemGrids[slot]), dropAt, moveFrames: 10);
        Host.RunFrames(Host.Runtime.Input.ScriptedFramesLeft + 5);
        return "equip";
    }

    /// <summary>Holds the circled buy-exp control down: holding repeats the purchase.</summary>
    private string HoldShopLevelUp(Component proxy)
    {
        int before = BattleShopManager.Instance.GetCurrentBattleShopLevel();
        var at = UiQuery.ScreenCenter(proxy);
        Assert.True(Reachable(proxy), "the circled buy-exp control is covered");
        InputState input = Host.Runtime.Input;
        for (int i = 0; i < 240; i++) input.Script(true, at);
        input.Script(false, at);
        Host.RunFrames(input.ScriptedFramesLeft + 2);
        _heldShopLevels = Math.Max(_heldShopLevels, BattleShopManager.Instance.GetCurrentBattleShopLevel() - before);
        return "hold";
    }

    /// <summary>Between the lessons the player fights: buys a hero now and then and refreshes an empty shop.</summary>
    private string? PlayTheBattle()
    {
        // A blessing event holds the waves until the player takes one of its cards (once they have scaled in).
        if (EngineRuntime.RequireCurrent().FindFirst<BlessManager>() is { isBlessSelectionShown: true } bless)
        {
            if (bless.blessSelectionEntries[0].Transform.LocalScale.X < 0.99f) return null;
            return TapNamed("BlessPick_0", "blessing");
        }

        // During a lesson the player does what it says; it fights on its own only while the tutorial waits for the waves.
        if (BattleTutorialManager.TryGet() is { isTutorialIng: true } runner && !StepOf(runner).Contains("WaitClear", StringComparison.Ordinal)
            && !StepOf(runner).Contains("WaitUntil", StringComparison.Ordinal))
            return null;
        if (Time.FrameCount - _lastPurchaseFrame < 20) return null;
        _lastPurchaseFrame = Time.FrameCount;
        BattleShopEntry? slot = BattleShopManager.Instance.battleShopEntries
            .FirstOrDefault(e => e.GameObject.ActiveInHierarchy && e.entryType == BattleShopEntryType.Hero && e.CanPurchase() && Reachable(e));
        if (slot is not null)
        {
            UiQuery.Tap(Host, slot);
            return "buy";
        }

        if (Shown("RefreshButton") && Reachable(SceneBed.ButtonNamed("RefreshButton")))
        {
            UiQuery.Tap(Host, SceneBed.ButtonNamed("RefreshButton"));
            return "refresh";
        }

        return null;
    }

    private void PlayUntil(Func<bool> done, string what, int maxFrames = 80000)
    {
        for (int frame = 0; frame < maxFrames; frame += 6)
        {
            if (done()) return;
            // Under the touch blocker or a cover a player can only wait.
            bool blocked = GeneralUIManager.Instance is { touchBlockerObj.ActiveInHierarchy: true } or { isLoadingShown: true } or { isFading: true };
            string? action = blocked ? null : InBattle ? PlayBattleStep() : InLobby ? PlayLobbyStep() : null;
            if (action is not null) _journal.Add(action);
            _bed.Save.Backend.Poll();
            Host.RunFrames(6);
        }

        Assert.Fail("Not reached: " + what + ". Last actions: " + string.Join(", ", _journal.TakeLast(14)));
    }

    // ---- the back key after the tutorials ---------------------------------------------------------------------

    private static string StackText() =>
        string.Join(",", StackableUIManager.Instance.uiStack.Select(v => v.GetType().Name + (v.IsDestroyed ? "(destroyed)" : v is KVPopup { isOpen: false } ? "(closed)" : "")));

    /// <summary>Presses the back key as a player would and checks what it did.</summary>
    private void Back(string where, Func<bool> answered)
    {
        Host.Runtime.Input.PressBack();
        Host.RunFrames(3);
        Assert.True(answered(), "the back key on " + where + " did nothing (stack " + StackText() + ")");
    }

    private static ConfirmPopup Confirm => GeneralPopupManager.Instance.confirmPopup!;

    /// <summary>Where nothing is open the back key asks to quit, and a second press takes the question away.</summary>
    private void BackAsksToQuit(string where)
    {
        Back(where, () => Confirm.isOpen);
        Back("the quit question over " + where, () => !Confirm.isOpen);
    }

    private void WaitShown(string what)
    {
        _bed.RunUntil(() => GeneralUIManager.Instance is { isLoadingShown: false, isFading: false }, what);
        Host.RunFrames(10);
    }

    private void PressBackOnEveryScreenOfTheFirstChapter()
    {
        WaitShown("the lobby of the first chapter");
        var popups = LobbyScenePopupManager.TryGet()!;
        // What the lobby offers on arrival (the day's login reward, a hot deal) closes one press at a time, top first.
        while (StackableUIManager.Instance.LiveTop() is KVPopup offered)
        {
            string name = offered.GetType().Name;
            Back("the offered " + name, () => !offered.isOpen);
        }

        // The new chapter's announcement passes the back key by: the question comes over it, and its own button closes it.
        if (popups.unlockPopup is { isOpen: true } unlock)
        {
            BackAsksToQuit("the new chapter's announcement");
            TapReachable(unlock.GameObject.GetComponentsInChildren<Button>().Last(b => b.GameObject.ActiveInHierarchy
                && (b.GameObject.Name.Contains("Close", StringComparison.Ordinal) || b.GameObject.Name.Contains("Confirm", StringComparison.Ordinal))), "close the announcement");
            Host.RunFrames(10);
            Assert.False(unlock.isOpen);
        }

        BackAsksToQuit("the lobby");
        foreach ((string tab, KVPopup popup) in new (string, KVPopup)[] { ("Shop", popups.shopPopup!), ("Hero", popups.lobbyHeroPopup!), ("Relic", popups.lobbyRelicPopup!) })
        {
            TapNamed("FooterTab_" + tab, "the " + tab + " tab");
            Host.RunFrames(10);
            Assert.True(popup.isOpen, "the " + tab + " tab opens its screen");
            Back("the " + tab + " tab", () => !popup.isOpen);
        }

        BackAsksToQuit("the lobby after its tabs");

        // The next chapter is closed and says what opens it.
        var stage = LobbyStageSelectManager.TryGet()!;
        TapNamed("NextChapter", "the next chapter");
        Host.RunFrames(10);
        Assert.True(stage.chapterLockedObj!.ActiveInHierarchy, "the second chapter is locked");
        (int needChapter, int needTier) = CORE_CONFIG.GetChapterUnlockCondition(2);
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_TITLE_" + needChapter) + " · " + SRTools.GetLocalizedString("CHAPTER_TIER_" + needTier),
            stage.chapterLockedNeedChapterText!.Text);
        Assert.True(stage.chapterLockedNeedChapterText.GameObject.ActiveInHierarchy && stage.chapterLockedTierIcon!.GameObject.ActiveInHierarchy);
        Assert.Equal("ChapterTier_" + needTier, stage.chapterLockedTierIcon.Sprite);
        TapNamed("PrevChapter", "back to the first chapter");
        Host.RunFrames(10);


        // The first chapter battle: its screens, then a give-up and its result.
        _bed.GiveStamina(20);
        TapNamed("StartBattleButton", "start the first chapter");
        PlayUntil(() => InBattle && GeneralUIManager.Instance is { isLoadingShown: false, isFading: false } && BattleManager.Instance.currentBattleStatus == BattleStatus.BattleIng,
            "the first chapter battle");
        Host.RunFrames(30);
        // Pets are not unlocked yet: none stands in the strip.
        Assert.False(PlayerManager.Instance.IsPetEnabled());
        Assert.All(BattlePetManager.Instance.battleObjectPets, p => Assert.False(p.GameObject.ActiveInHierarchy, "a pet stands in the battle while pets are locked"));
        BackAsksToQuit("the battle");
        // One coin look: the loot and reward coins wear the purse's gold.
        Color purse = EngineRuntime.RequireCurrent().FindAll<Image>().First(i => i.GameObject.Name == "CoinIcon" && i.GameObject.ActiveInHierarchy).Color;
        foreach (string coin in BattleFigures.COIN_SPRITES) Assert.Equal(purse, PlaceholderArt.For(coin).Fill);
        var drawer = BattleDrawerManager.Instance;
        TapNamed("DrawerButton", "the battle's menu");
        Assert.True(drawer.isDrawerOpened);
        Back("the battle's menu", () => !drawer.isDrawerOpened);
        var battlePopups = BattleScenePopupManager.TryGet()!;
        TapNamed("DrawerButton", "the battle's menu");
        TapNamed("Drawer_DealingStatus", "the damage meter");
        Host.RunFrames(5);
        Assert.True(battlePopups.dealingStatusPopup!.isOpen, "the damage meter opens");
        Back("the damage meter", () => !battlePopups.dealingStatusPopup.isOpen);
        if (drawer.isDrawerOpened) Back("the battle's menu under the damage meter", () => !drawer.isDrawerOpened);

        // Settings open at the first press, in view over the menu.
        TapNamed("DrawerButton", "the battle's menu");
        TapNamed("Drawer_Settings", "the battle's settings");
        Host.RunFrames(5);
        var settings = battlePopups.battleSettingsPopup!;
        Assert.True(settings.isOpen, "the settings open at the first press");
        Button settingsClose = settings.GameObject.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "SettingsCloseButton");
        Assert.True(Reachable(settingsClose), "the settings are covered at their close button by "
            + Path(UiSystem.Current?.RaycastUI(UiQuery.ScreenCenter(settingsClose))));
        Back("the battle's settings", () => !settings.isOpen);
        if (drawer.isDrawerOpened) Back("the battle's menu under the settings", () => !drawer.isDrawerOpened);

        TapNamed("DrawerButton", "the battle's menu");
        TapNamed("Drawer_EndBattle", "give up");
        Host.RunFrames(3);
        Assert.True(Confirm.isOpen, "giving up asks first");
        BattleResultPopup.LEADERBOARD_WAIT_SECONDS = 10f;
        TapNamed("ConfirmButton", "give up");
        var result = battlePopups.battleResultPopup!;
        _bed.RunUntil(() => result.isOpen, "the result screen");
        // On the local backend the answers come at once: the reveal plays in view, not under the loading cover.
        int covered = 0, frames = 0;
        while (!result.isRevealDone && frames < 1200)
        {
            _bed.Save.Backend.Poll();
            Host.RunFrames(1);
            frames++;
            if (GeneralUIManager.Instance.isLoadingShown) covered++;
        }

        Assert.True(result.isRevealDone, "the result reveal ends");
        Assert.True(covered <= 6, "the result screen stayed " + covered + " of its " + frames + " reveal frames under the loading cover");
        Assert.InRange(frames, 50, 200);
        Host.RunFrames(30);
        Back("the result screen", () => !result.isOpen || !SceneBed.Loaded(SceneType.Vantic_BattleScene) || Confirm.isOpen);
    }

    [Fact]
    public void A_new_player_plays_the_four_tutorial_battles_and_claims_each_stage_reward_once()
    {
        PlayerManager player = PlayerManager.Instance;
        ServerManager.Instance.myNickName = "Tester";
        _bed.GiveStamina(20);
        player.SetPlayingInfo(BattleType.Tutorial, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);

        // Battle 1: from the welcome to the lobby.
        PlayUntil(() => InLobby && player.tutorialDoneIdx >= 1, "the first tutorial battle cleared");
        Assert.True(_threeStarSeenAtItsLine, "a 3-star hero stands on the board when the line says so: " + _boardAtThreeStarLine
            + " / offers checked " + string.Join(",", _plannedOffersSeen) + " / " + string.Join(", ", _journal.Where(j => j.Contains("TUT_001"))));
        Assert.Equal(new[] { "TUT_001_3StarRefresh1", "TUT_001_3StarRefresh2", "TUT_001_3StarRefresh3" }, _plannedOffersSeen);

        // The first claim: the reward is granted once and its popup can be closed while the next lesson waits.
        Reward stageReward = LobbyStageSelectManager.GetTutorialStageReward(1);
        long goldAtStart = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        PlayUntil(() => player.tutorialDoneIdx >= 2 && EngineRuntime.RequireCurrent().FindFirst<RewardPopup>() is not { GameObject.ActiveInHierarchy: true },
            "the first stage reward claimed and its popup closed");
        Assert.Equal(1, _claims);
        Assert.True(_rewardPopupTaps > 0, "the claim showed its reward popup");
        if (stageReward.rewardType == RewardType.Gold) Assert.Equal(goldAtStart + stageReward.rewardCount, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
        Assert.True(_goldBeforeClaim >= 0);

        // Battles 2 to 4, each started from the lobby's stage page and each claimed once.
        for (int stage = 2; stage <= 4; stage++)
        {
            int cleared = stage * 3 - 2;
            PlayUntil(() => InBattle, "tutorial battle " + stage);
            BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.Coin, 20000);
            PlayUntil(() => InLobby && player.tutorialDoneIdx >= cleared, "tutorial battle " + stage + " cleared");
            PlayUntil(() => player.tutorialDoneIdx >= cleared + 1 && EngineRuntime.RequireCurrent().FindFirst<RewardPopup>() is not { GameObject.ActiveInHierarchy: true },
                "the reward of stage " + stage + " claimed");
        }

        Assert.Equal(4, _claims);
        PlayUntil(() => InLobby && player.tutorialDoneIdx >= 12 && !LobbyTutorialManager.TryGet()!.isTutorialIng
            && EngineRuntime.RequireCurrent().FindFirst<RewardPopup>() is not { isOpen: true }, "the way into the first chapter");
        PressBackOnEveryScreenOfTheFirstChapter();

        // The summon lesson ran the scripted first summon once, with the mythic hero it promises and the stones
        // its spare copy makes, and the level-up lesson spent them on the hero's level 2.
        Assert.Equal(1, _summonShowsEnded);
        Assert.Equal(2, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX));
        Assert.Contains("TUT_003_CongratMythicHero", _linesShown);
        Assert.Contains("TUT_010_LuckInfo", _linesShown);
        Assert.Subset(_linesShown, new HashSet<string> { "TUT_007_ItemInfo1", "TUT_007_ItemInfo2", "TUT_007_ItemMerge", "TUT_007_EquipDone" });
        Assert.Equal(new[] { "TUT_001_3StarRefresh1", "TUT_001_3StarRefresh2", "TUT_001_3StarRefresh3", "TUT_004_ShopRefresh1", "TUT_004_ShopRefresh2", "TUT_004_ShopRefresh3", "TUT_004_ShopRefresh4" },
            _plannedOffersSeen);
        Assert.True(_heldShopLevels > 1, "holding the circled buy-exp control repeats the purchase");
        // Every lesson of the path ran whole on its controls: none was passed over, no step lost its control.
        Assert.Empty(_skippedLessons);
        Assert.Empty(_skippedTargets);
        Assert.Contains("TUT_006_ClickUpgradeTo2", _linesShownOrPressed);
        Assert.Contains("TUT_009_OpenRelicChest", _linesShownOrPressed);
        Assert.Equal(new[] { 8, 9, 10 }, _progressSeen.SkipWhile(p => p < 8).Take(3));

        // The mythic hero the tutorial gave is no season's own: in the game's world, with today's season running, the
        // player is not taken for an abuser and the lobby shows the chapter's ranking box.
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_LobbyScene) && !SceneBed.Loaded(SceneType.Vantic_BattleScene)
            && !FlowServices.fader.isLoadingShown, "the lobby after the result");
        PlayerNeighbours.World = new GamePlayerWorld();
        bool refreshed = false;
        void OnStep(string step) => refreshed |= step == "MembershipHotDeals";
        FlowManager.Instance.lobbyRefreshStep += OnStep;
        FlowManager.Instance.ResetOnGoToLobbyFromAnywhere(LobbyState.LastServerTime);
        _bed.RunUntil(() => refreshed, "the lobby refresh");
        FlowManager.Instance.lobbyRefreshStep -= OnStep;
        Host.RunFrames(20);
        Assert.True(SeasonPassRules.Current.currentSeasonPassIdx >= 1, "no shipped season runs today");
        Assert.True(player.IsValidUser(), "taken for an abuser, code " + player.isAbuser);
        LobbyStageSelectManager page = LobbyStageSelectManager.TryGet()!;
        Assert.True(page.rankingOuterWrapperObj!.ActiveInHierarchy, "the chapter's ranking box is hidden");
        Assert.True(page.noviceRankingObj!.ActiveSelf || page.dailyAndWeeklyRankingObj!.ActiveSelf, "the ranking box shows no board");
    }
}
