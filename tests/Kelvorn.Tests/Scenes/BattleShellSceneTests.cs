/*
 * Drives complete battles through a headless host, and checks time scale, coins, popups and stored
 * settings against the shipped wave table and the game's own managers. Tests that need a battle
 * call StartChapterOne, which goes from the lobby through the free summons to a running wave loop
 * and fills _battle. The longer tests then advance with PlayUntilSpawned, which takes blessings
 * itself and hands gift and spotlight choices to a callback. Those callbacks hold many of the
 * assertions, so they run in the middle of play, while the choice is still on screen. SpawnedWave
 * carries the spawn state between calls, so one test can call PlayUntilSpawned repeatedly with
 * rising wave numbers.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A chapter 1 battle started from the lobby and played through the real battle scene: the wave events of the
/// shipped wave table with their choices, the challenges, the drawer's pause and giving up, and the settings.
/// </summary>
public sealed class BattleShellSceneTests : IDisposable
{
    /// <summary>
    /// Runs the callbacks at once instead of after a fade, so a scene change never waits on an
    /// animation, and keeps toast texts so that tests can assert on them. Neither fading nor
    /// loading is ever reported.
    /// </summary>
    private sealed class RecordingFader : IScreenFader
    {
        public readonly List<string> Toasts = new();
        public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => afterAction?.Invoke();
        public void FadeIn(Action? afterAction, bool isCharacterLoading) => afterAction?.Invoke();
        public bool isFading => false;
        public bool isLoadingShown => false;
        public void IsLoading(bool value, float backgroundAlpha) { }
        public void ShowToast(string message, ToastType infoToastType) => Toasts.Add(message);
    }

    private readonly SceneBed _bed = new();
    private readonly RecordingFader _fader = new();
    /// <summary>
    /// Null until StartChapterOne has found the manager in the loaded battle scene, so helpers that
    /// read it, such as PlayUntilSpawned, must run after that call.
    /// </summary>
    private BattleManager _battle = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, and field initialisers run before this body, so
    /// the bed already exists when the shared UI is built. The fader is a static service and is
    /// replaced here each time, so toasts from one test do not reach the next.
    /// </summary>
    public BattleShellSceneTests()
    {
        SharedUiBuilder.Build();
        FlowServices.fader = _fader;
    }

    public void Dispose() => _bed.Dispose();

    private HeadlessHost Host => _bed.Host;
    /// <summary>
    /// These shortcuts look the instance up on each access rather than holding it in a field, so
    /// nothing found before a scene change is kept after it.
    /// </summary>
    private static WaveEventManager Events => WaveEventManager.Instance;
    private static EnemySpawnManager Spawn => EnemySpawnManager.Instance;
    private static long Coins => BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

    private void StartChapterOne()
    {
        // Stamina, chapter progress and the tutorial index are set before the lobby opens. The
        // stage is picked only afterwards, because the select manager has to exist in the loaded
        // scene.
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyStageSelectManager.TryGet()!.SetChapterAndStage(1, 1);
        Host.RunFrames(2);
        _bed.Tap("StartBattleButton");
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_BattleScene), "battle scene loaded");
        _battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        _bed.RunUntil(() => spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        // The three summons put heroes on the board, which later code relies on: the drag test
        // takes the first occupied cell and the overlay test needs at least one.
        for (int i = 0; i < 3; i++) _bed.Tap("FreeSummonButton");
        // Both conditions matter: callers expect the battle status to be running and the wave
        // number to have reached at least 1.
        _bed.RunUntil(() => _battle.currentBattleStatus == BattleStatus.BattleIng && _battle.currentBattleWave >= 1, "wave loop running");
    }

    /// <summary>
    /// Searches inactive children too, so a button can be found before it is shown; Tap does the
    /// visibility check. Single throws when the name is missing or occurs twice under the root, so
    /// pass the narrowest panel that contains the button.
    /// </summary>
    private static Button Under(GameObject root, string name)
    {
        var found = new List<Button>();
        root.GetComponentsInChildren(true, found);
        return found.Single(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Fails on a hidden button rather than pressing something a player could not reach. The two
    /// frames afterwards let the effects of the press show before the caller asserts.
    /// </summary>
    private void Tap(Button b)
    {
        Assert.True(b.GameObject.ActiveInHierarchy, b.GameObject.Name + " is not shown");
        UiQuery.Tap(Host, b);
        Host.RunFrames(2);
    }

    private static void SlayAll()
    {
        // Iterates over a copy because a death may change the live set during the loop. Challenge
        // enemies are left alone, since their kill and loot are tested separately; enemies that
        // are dead or have no maximum health are skipped.
        foreach (BattleObjectEnemy enemy in Spawn.spawnedEnemySet.ToList())
        {
            if (!enemy.isChallengeEnemy && enemy.healthEnemy is { isDead: false, maxHP: not null } health) health.ModifyHP(-health.maxHP);
        }
    }

    /// <summary>Ends the shown choice with its first card.</summary>
    private void TakeFirstCard()
    {
        // Any choice that is not a gift is treated as a spotlight, so call this only while
        // ChoiceShown is true. With neither panel up, Tap fails on the hidden card.
        if (Events.isGiftSelectionShown) Tap(Under(Events.giftSelectionWrapperObj!, "GiftPick_0"));
        else Tap(Under(Events.spotlightWrapperObj!, "SpotlightPick_0"));
    }

    /// <summary>
    /// Leaves the blessing panel out on purpose: TakeBlessingIfShown deals with it, so the callback
    /// of PlayUntilSpawned only ever sees gifts and spotlights.
    /// </summary>
    private static bool ChoiceShown => Events.isGiftSelectionShown || Events.isSpotlightSelectionShown;

    private static BlessManager Blessings => (BlessManager)WaveEventManager.blessings;

    /// <summary>The blessing panel holds the waves like the choices; the tests take its first card when it shows.</summary>
    private bool TakeBlessingIfShown()
    {
        if (!Blessings.isBlessSelectionShown) return false;
        Host.RunFrames(30); // the cards scale in first
        Tap(Under(Blessings.blessSelectionWrapperObj!, "BlessPick_0"));
        Assert.False(Blessings.isBlessSelectionShown, "the blessing was not taken");
        return true;
    }

    /// <summary>
    /// Plays waves until <paramref name="wave"/> has spawned, slaying each wave's enemies and moving on; a shown
    /// choice is handed to <paramref name="onChoice"/>, which must end it.
    /// </summary>
    private void PlayUntilSpawned(int wave, Action<int> onChoice)
    {
        // Bounds the loop at 72,000 passes, so a stuck battle ends in the detailed failure below
        // instead of hanging. A pass is not always one frame: the branches that continue run many
        // frames of their own.
        for (int frame = 0; frame < 60 * 60 * 20; frame++)
        {
            // Panels come before any wave logic because they hold the waves. Each handled panel
            // restarts the pass, so the wave number and spawn flags are read afresh.
            if (TakeBlessingIfShown()) continue;
            if (ChoiceShown)
            {
                // The wave number has already moved to the wave the choice precedes: the gift test
                // receives 5 for the gift shown before wave 5 spawns.
                int before = _battle.currentBattleWave;
                onChoice(before);
                Assert.False(ChoiceShown, "the choice of wave " + before + " was not ended");
                continue;
            }

            if (Spawn.afterBossContinueObj is { ActiveSelf: true }) Spawn.OnClickAfterBossContinueButton();
            int w = _battle.currentBattleWave;
            // The completion flag can still be true from the previous wave just after the number
            // rises. If wave 4 is finished and w becomes 5, SpawnedWave is still 4, so this fails
            // and frames go on; once spawning is seen running, SpawnedWave becomes 5 and the next
            // completion counts.
            if (Spawn.isWaveSpawnComplete && Spawn.currentWaveEnemySpawnInfo.count > 0 && SpawnedWave == w)
            {
                // Returns with the enemies of that wave still alive. If the battle is already at
                // or past the requested wave, it returns without slaying anything.
                if (w >= wave) return;
                // A cleared field ends the wave early.
                SlayAll();
                // Panels end the wait as well as a new wave number, because a choice freezes time
                // and the number might not change until it is taken.
                Assert.True(Host.RunUntil(() => _battle.currentBattleWave > w || ChoiceShown || Blessings.isBlessSelectionShown, 60 * 60), "wave " + w + " ends");
                continue;
            }

            if (!Spawn.isWaveSpawnComplete) SpawnedWave = w;
            Host.RunFrame();
        }

        Assert.Fail("wave " + wave + " was not reached: at wave " + _battle.currentBattleWave + ", spawn complete " + Spawn.isWaveSpawnComplete
            + ", spawned " + SpawnedWave + ", status " + _battle.currentBattleStatus + ", time scale " + Time.TimeScale + ", enemies " + BattleLevelManager.Instance.currentEnemyCnt
            + ", paused " + BattleDrawerManager.Instance.isPaused + ", base " + GameManager.Instance.timeScaleDelta);
    }

    /// <summary>The wave whose spawning was last seen running.</summary>
    private int SpawnedWave { get; set; }

    /// <summary>The events of chapter 1 tier 1 from the shipped table, wave by wave, up to a wave.</summary>
    private static List<(int wave, WaveEventInfo info)> TableEvents(int upTo)
    {
        var list = new List<(int, WaveEventInfo)>();
        // Waves count from 1 and upTo is included. An event runs before its wave spawns, so after
        // PlayUntilSpawned(5) the event of wave 5 has run and belongs in the list.
        for (int w = 1; w <= upTo; w++)
        {
            WaveEventInfo info = AssetManager.Instance.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, w).waveEventInfo;
            if (info.waveEventType != WaveEventType.NoneType) list.Add((w, info));
        }

        return list;
    }

    [Fact]
    public void The_first_events_of_the_table_run_before_their_waves_and_a_gift_freezes_time_until_it_is_taken()
    {
        StartChapterOne();
        // Double speed makes the later check meaningful: returning to 2 shows that the player's
        // own speed was restored, not merely a default of 1.
        HierarchyWrapperBattle.Instance.SetFastPlayEnabled(3);
        Assert.Equal(2f, Time.TimeScale);
        // Opened before the gift arrives so that the test can see the choice close it and bring it
        // back afterwards.
        _bed.Tap("MythicHeroButton");
        BattleScenePopupManager popups = BattleScenePopupManager.TryGet()!;
        Assert.True(popups.battleMythicInfoPopup!.isOpen);

        // Stays -1 if no gift is ever offered, so the later comparison with 5 also proves that the
        // callback and its assertions ran.
        int giftWave = -1;
        long coinsBeforeGift = 0;
        PlayUntilSpawned(5, wave =>
        {
            giftWave = wave;
            Assert.True(Events.isGiftSelectionShown);
            // Frozen: the base factor is 0, so neither the timer nor the enemies move.
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(0f, GameManager.Instance.timeScaleDelta);
            Assert.False(popups.battleMythicInfoPopup.isOpen);
            float timer = _battle.waveTimer!.currentTimer;
            // Copied into a list at this moment. A lazy query would be evaluated only after the 60
            // frames and would compare the positions with themselves.
            var positions = Spawn.spawnedEnemySet.Select(e => e.Transform.Position).ToList();
            Host.RunFrames(60);
            Assert.Equal(timer, _battle.waveTimer.currentTimer);
            Assert.Equal(positions, Spawn.spawnedEnemySet.Select(e => e.Transform.Position).ToList());

            // Presets 0, 1, 2 on cards 0, 1, 2: 30 coins, a drawn basic item, a drawn 2-star hero (or its price).
            BattleGiftSelectionEntry[] cards = Events.giftSelectionEntries;
            Assert.Equal(new BattleReward(BattleRewardType.Coin, 30, ""), cards[0].currentRewards.Single());
            Assert.Equal(BattleRewardType.Item, cards[1].currentRewards.Single().rewardType);
            Assert.True(cards[1].isSingleItemLayout);
            Assert.Contains(cards[2].currentRewards.Single().rewardType, new[] { BattleRewardType.Hero, BattleRewardType.Coin });
            Assert.Equal(SRTools.GetLocalizedString("OBTAIN_ALL_REWARD_STRING_ONE", new object[] { BattleRewardManager.GetBattleRewardText(cards[0].currentRewards[0]) }),
                cards[0].commentText!.Text);

            // Read just before the pick so that earlier income is left out. The check after the
            // callback asks for at least 30 more, since the battle goes on until wave 5 has
            // spawned and may pay other coins.
            coinsBeforeGift = Coins;
            Tap(Under(Events.giftSelectionWrapperObj!, "GiftPick_0"));
        });

        // The table's events up to wave 5 ran in order, each just before its wave.
        List<(int wave, WaveEventInfo info)> expected = TableEvents(5);
        // Pins the table itself to a blessing followed by a gift; the next line compares the table
        // with what the battle ran. A changed table therefore fails here, and a wrong event order
        // fails there.
        Assert.Equal(new[] { WaveEventType.Bless, WaveEventType.GiftSelection }, expected.Select(e => e.info.waveEventType));
        Assert.Equal(expected.Select(e => (e.wave, e.info.waveEventType)), Events.activatedEvents.Select(e => (e.wave, e.info.waveEventType)));
        Assert.Equal(5, giftWave);
        // The blessing choice offered blessings of the table's tier; the one taken is in the history.
        Assert.Equal(new[] { expected[0].info.waveEventEnumIdx }, Blessings.blessHistory.Select(b => b.blessTier));

        // Taken: the coins are paid, time runs again at double speed and the mythic popup is back.
        Assert.True(Coins >= coinsBeforeGift + 30);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(1f, GameManager.Instance.timeScaleDelta);
        Assert.True(popups.battleMythicInfoPopup.isOpen);
        Assert.Equal(BattleBottomButtonsStatus.Focused, HierarchyWrapperBattle.Instance.battleBottomButtons[0].currentStatus);
    }

    /// <summary>
    /// Plays to wave 21, checking the spotlight of wave 15 on the way, then follows the challenge
    /// sequence that wave 21 starts: one challenge killed for its loot, and the next, offered at
    /// wave 31, left to expire.
    /// </summary>
    [Fact]
    public void Spotlight_and_challenge_events_follow_the_table_with_refreshes_the_overlay_and_the_ten_wave_gating()
    {
        StartChapterOne();
        HierarchyWrapperBattle.Instance.SetFastPlayEnabled(3);
        var seenSpotlights = new List<string>();
        bool spotlightSeen = false;
        PlayUntilSpawned(21, wave =>
        {
            // The callback is called for every choice up to wave 21, so gifts have to be ended
            // here too; only spotlights reach the assertions below.
            if (Events.isGiftSelectionShown)
            {
                Tap(Under(Events.giftSelectionWrapperObj!, "GiftPick_0"));
                return;
            }

            spotlightSeen = true;
            Assert.Equal(15, wave);
            Assert.Equal(0f, Time.TimeScale);
            SpotlightSelectionEntry[] cards = Events.spotlightSelectionEntries;
            seenSpotlights.AddRange(cards.Select(c => c.currentSpotlightInfo.spotlightId));
            Assert.Equal(3, seenSpotlights.Distinct().Count());

            // Two refreshes of card 1 use it up; every card shown in this event is new.
            GameObject panel = Events.spotlightWrapperObj!;
            for (int i = 0; i < 2; i++)
            {
                Tap(Under(panel, "SpotlightRefresh_1"));
                // A refresh changes the spotlight held by the same entry object, so the array
                // fetched earlier shows the new one. Three starting ids plus one from each of the
                // two refreshes make five, all of which must differ.
                seenSpotlights.Add(cards[1].currentSpotlightInfo.spotlightId);
            }

            Assert.Equal("0 / 2", Events.refreshSpotlightButtonTexts[1].Text);
            Assert.False(Events.refreshSpotlightButtons[1].Interactable);
            // Card 0 still has both refreshes after card 1 has used its own, so the allowance is
            // counted per card and not per event.
            Assert.Equal("2 / 2", Events.refreshSpotlightButtonTexts[0].Text);
            Events.OnClickRefreshSpotlightSelection(1);
            Assert.Equal(5, seenSpotlights.Count);
            Assert.Equal(seenSpotlights.Count, seenSpotlights.Distinct().Count());

            // The overlay: a tap point over each hero on the board, a hero's stats panel, then back to the cards.
            Tap(Under(panel, "ViewMyInfoButton"));
            Assert.True(Events.isViewMyInfoShown);
            Assert.False(Events.spotlightInnerWrapperObj!.ActiveSelf);
            BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
            var occupied = Enumerable.Range(0, cells.Length).Where(i => cells[i].battleObjectHero is not null).ToList();
            Assert.NotEmpty(occupied);
            // Click point i belongs to grid cell i. With heroes in cells 0 and 3, exactly points 0
            // and 3 must be active.
            Assert.Equal(occupied, Events.viewMyInfoHeroClickPoints.Select((p, i) => (p, i)).Where(x => x.p.GameObject.ActiveSelf).Select(x => x.i));
            BattleObjectHero hero = cells[occupied[0]].battleObjectHero!;
            Tap(Events.viewMyInfoHeroClickPoints[occupied[0]].GameObject.GetComponent<Button>()!);
            BattleHeroModalManager heroModal = BattleSceneScreens.HeroModal!;
            Assert.True(heroModal.heroSpecWrapperObj!.ActiveInHierarchy);
            Assert.Same(hero, heroModal.selectedHero);
            Assert.Equal(0f, Time.TimeScale);
            Tap(Under(Events.viewMyInfoWrapperObj!, "CloseViewMyInfoButton"));
            Assert.False(Events.isViewMyInfoShown);
            Assert.True(Events.spotlightInnerWrapperObj.ActiveSelf);
            // Visiting the overlay must not hand back used refreshes.
            Assert.Equal("0 / 2", Events.refreshSpotlightButtonTexts[1].Text);

            // Every cell already lit: the confirmed spotlight lands nowhere, the choice ends and a toast says why.
            while (BattleGridManager.Instance.AddSpotlightToAvailableCell(AssetManager.Instance.spotlightInfos[0])) { }
            // The loop above stops only when no cell accepts another light, so this pick has
            // nowhere to go. It must still end the choice and let time run, or the battle would
            // stay frozen.
            Tap(Under(panel, "SpotlightPick_0"));
            Assert.False(Events.isSpotlightSelectionShown);
            Assert.Contains(SRTools.GetLocalizedString(WaveEventManager.SPOTLIGHT_NO_FREE_CELL_KEY), _fader.Toasts);
            Assert.Equal(2f, Time.TimeScale);
        });

        // Without this flag, a run in which no spotlight appeared would skip all the assertions in
        // the callback and still pass them by.
        Assert.True(spotlightSeen);
        Assert.Equal(TableEvents(21).Select(e => (e.wave, e.info.waveEventType)), Events.activatedEvents.Select(e => (e.wave, e.info.waveEventType)));

        // Wave 21 enrolled the golden goblins: three challenges on the health bases of waves 21, 31 and 41.
        List<BattleChallengeInfo> list = WaveEventManager.GetBattleChallengeList(21, 0, 3);
        Assert.Equal(new long[] { 50, 75, 100 }, list.Select(c => c.battleReward.rewardCount));
        Assert.Equal(new[] { 21, 31, 41 }.Select(w => AssetManager.Instance.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, w).baseHp.ToString()),
            list.Select(c => c.enemySpawnInfo.baseHp.ToString()));
        Assert.All(list, c => Assert.Equal(60f, c.enemySpawnInfo.duration));
        BattleChallengeManager challenges = BattleChallengeManager.Instance;
        Host.RunFrames(2);
        BattleChallengeButton button = challenges.battleChallengeButtons[0];
        Assert.True(button.isShown);

        // Started and slain: 50 coins as its loot; it never counts towards the enemy limit.
        Tap(button.GameObject.GetComponent<Button>()!);
        Assert.True(challenges.battleChallengePopup!.isOpen);
        Assert.Equal("01:00", challenges.battleChallengePopup.timeLimitText!.Text);
        int enemies = BattleLevelManager.Instance.currentEnemyCnt;
        Tap(Under(challenges.battleChallengePopup.GameObject, "ChallengeStartButton"));
        // Single also proves that the start button spawned exactly one challenge enemy.
        BattleObjectEnemy goblin = Spawn.spawnedEnemySet.Single(e => e.isChallengeEnemy);
        Assert.Equal(enemies, BattleLevelManager.Instance.currentEnemyCnt);
        Assert.False(button.isShown);
        long coins = Coins;
        // Slain as a hit slays: the health runs out, then the kill pays the loot.
        goblin.healthEnemy!.ModifyHP(-goblin.healthEnemy.maxHP!);
        // Draining the health does not stand for the whole kill here; the loot is paid through
        // this call, so both steps are needed before the coins are compared.
        goblin.OnKillAction(0, 0);
        Host.RunFrames(2);
        Assert.Equal(coins + 50, Coins);
        // Holds the position in the challenge sequence: 1 after this kill, and 2 once the second
        // challenge has run out, whether or not a reward was paid.
        Assert.Equal(1, challenges.battleChallengeIndexList[0]);

        // The next one waits for ten waves after the first showed up.
        PlayUntilSpawned(30, _ => TakeFirstCard());
        // The first challenge appeared at wave 21, so the second is due at 21 + 10 = 31. Stopping
        // at 30 and then at 31 checks both sides of that limit.
        Assert.False(button.isShown);
        PlayUntilSpawned(31, _ => TakeFirstCard());
        Host.RunFrames(2);
        Assert.True(button.isShown);
        Assert.Equal(75, button.battleChallengeInfo.battleReward.rewardCount);

        // Left to run out, it pays nothing and still moves the sequence on. The wave is held and the board emptied,
        // so no wave-end gain and no kill pays coins meanwhile.
        _battle.waveTimer!.StopWatch();
        _battle.bossTimer!.StopWatch();
        // With no heroes left, nothing can slay the challenge enemy, so it can only leave by
        // running out of time.
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
            if (cell.battleObjectHero is { } h) HeroSpawnManager.Instance.RemoveHero(h);
        Host.RunFrames(30);
        Tap(button.GameObject.GetComponent<Button>()!);
        Tap(Under(challenges.battleChallengePopup.GameObject, "ChallengeStartButton"));
        coins = Coins;
        // The cap is 2,400 frames, or 40 seconds at 60 frames a second. That covers the 60-second
        // challenge only because the battle runs at double speed, where it takes about 30.
        Assert.True(Host.RunUntil(() => !Spawn.spawnedEnemySet.Any(e => e.isChallengeEnemy), 60 * 40));
        Assert.Equal(2, challenges.battleChallengeIndexList[0]);
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void A_drag_whose_hero_leaves_the_board_gives_back_the_play_speed()
    {
        StartChapterOne();
        // Has to be switched on explicitly, since the install defaults leave slow motion off and a
        // drag would then not change the speed.
        GameConfiguration.SetSlowOnMoveEnabled(true);
        HierarchyWrapperBattle.Instance.SetFastPlayEnabled(3);
        BattleObjectHero hero = BattleGridManager.Instance.battleGrids.First(c => c.battleObjectHero is not null).battleObjectHero!;
        Vector3 at = hero.Transform.Position;
        hero.OnDragStart(new Vector2(at.X, at.Y));
        // Sets the dragging state by hand, as no pointer is simulated. No drag end is ever sent,
        // so the speed must come back through the hero's removal alone.
        hero.isDragging = true;
        Assert.Equal(0.2f, Time.TimeScale, 3);

        // Sold (or merged away) mid-drag: the slow motion ends and the double speed is back.
        HeroSpawnManager.Instance.RemoveHero(hero);
        Host.RunFrames(2);
        // A factor of 1 leaves the speed unchanged. If the slow factor stayed behind, the battle
        // would crawl on with no drag left to end it.
        Assert.Equal(1f, BattleSlowFactors.dragSlow);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void The_bottom_bar_keeps_one_popup_open_and_a_locked_button_outside_its_chapter_says_nothing()
    {
        StartChapterOne();
        HierarchyWrapperBattle registry = HierarchyWrapperBattle.Instance;
        // The array order matters below: 0 opens the mythic popup, 1 the upgrade popup, 2 is the
        // lucky draw and 3 the item popup.
        BattleBottomButton[] buttons = registry.battleBottomButtons;
        BattleScenePopupManager popups = BattleScenePopupManager.TryGet()!;
        // Chapter 1: the lucky draw opens in chapter 2.
        Assert.Equal(new[] { BattleBottomButtonsStatus.Default, BattleBottomButtonsStatus.Default, BattleBottomButtonsStatus.Locked, BattleBottomButtonsStatus.Default },
            buttons.Select(b => b.currentStatus));
        _bed.Tap("LuckLockedButton");
        Assert.Empty(_fader.Toasts);
        Assert.False(popups.battleLuckyDrawPopup!.isOpen);

        _bed.Tap("MythicHeroButton");
        Assert.True(popups.battleMythicInfoPopup!.isOpen);
        buttons[1].OnClickButton();
        Host.RunFrames(2);
        Assert.False(popups.battleMythicInfoPopup.isOpen);
        Assert.True(popups.battleUpgradePopup!.isOpen);
        Assert.Equal(BattleBottomButtonsStatus.Default, buttons[0].currentStatus);
        Assert.Equal(BattleBottomButtonsStatus.Focused, buttons[1].currentStatus);

        // However it closes, its button is back to the default look.
        popups.battleUpgradePopup.ClosePopup();
        // The popup was closed directly and not through its button, which shows that the button's
        // look follows the popup rather than the click.
        Assert.Equal(BattleBottomButtonsStatus.Default, buttons[1].currentStatus);

        // The item view frames the board closer while the item popup is open, and eases back after.
        CameraManager camera = CameraManager.Instance;
        Assert.Equal(CameraManager.MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH, camera.targetWidth);
        _bed.Tap("ItemButton");
        // The camera width eases towards its target, so some frames must pass before the exact
        // value can be compared.
        Host.RunFrames(20);
        Assert.Equal(CameraManager.MAIN_CAMERA_EQUIP_ITEM_WIDTH, camera.targetWidth);
        popups.battleItemPopup!.ClosePopup();
        Host.RunFrames(20);
        Assert.Equal(CameraManager.MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH, camera.targetWidth);
        Assert.Equal(BattleBottomButtonsStatus.Default, buttons[3].currentStatus);
    }

    /// <summary>
    /// Compares two clocks: the countdown must advance in real time while game time stands still,
    /// because the time scale stays at 0 until the pause ends.
    /// </summary>
    [Fact]
    public void Pause_counts_down_in_real_time_while_game_time_stands_and_resumes_at_the_old_speed()
    {
        StartChapterOne();
        HierarchyWrapperBattle.Instance.SetFastPlayEnabled(3);
        BattleDrawerManager drawer = BattleDrawerManager.Instance;
        _bed.Tap("DrawerButton");
        Assert.True(drawer.isDrawerOpened);
        Assert.True(drawer.noBlessingHistoryTextObj!.ActiveSelf);
        _bed.Tap("Drawer_DoPause");
        Assert.True(drawer.isPaused);
        Assert.False(drawer.isDrawerOpened);
        Assert.Equal(0f, Time.TimeScale);

        float gameTime = Time.TimeSinceStart;
        _bed.Tap("ResumeButton");
        var digits = new List<(string digit, double at)>();
        double start = Time.RealTimeSinceStart;
        // The limit of 5 real seconds keeps a countdown that never finishes from looping forever;
        // the assertion that the pause has ended then fails.
        while (drawer.isPaused && Time.RealTimeSinceStart - start < 5)
        {
            string d = drawer.pausedResumeCountText!.Text;
            // Stores a digit only when the visible text changes, with its time since the tap.
            // Frames showing 3, 3, 3, 2 give two entries, so the gaps between entries measure how
            // long each digit was shown.
            if (drawer.pausedResumeCountText.GameObject.ActiveSelf && (digits.Count == 0 || digits[^1].digit != d)) digits.Add((d, Time.RealTimeSinceStart - start));
            Assert.Equal(0f, Time.TimeScale);
            Host.RunFrame();
        }

        Assert.Equal(new[] { "3", "2", "1" }, digits.Select(d => d.digit));
        // The margin of 0.05 seconds allows for a digit changing on a frame boundary rather than
        // exactly on the second.
        Assert.InRange(digits[1].at - digits[0].at, 0.95, 1.05);
        Assert.InRange(digits[2].at - digits[1].at, 0.95, 1.05);
        Assert.Equal(gameTime, Time.TimeSinceStart, 3);
        Assert.False(drawer.isPaused);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Giving_up_asks_first_and_ends_the_battle_as_a_defeat_with_the_rewards_of_the_waves_reached()
    {
        StartChapterOne();
        // The empty callback works because no gift or spotlight comes this early; a shown choice
        // would fail the check that it was ended. Blessings are still taken by the helper.
        PlayUntilSpawned(2, _ => { });
        GeneralPopupManager general = GeneralPopupManager.Instance;

        // Cancelled: nothing changes.
        _bed.Tap("DrawerButton");
        _bed.Tap("Drawer_EndBattle");
        Assert.True(general.confirmPopup!.isOpen);
        Assert.Equal(SRTools.GetLocalizedString("ASK_END_BATTLE"), general.confirmPopup.infoText!.Text);
        Tap(Under(general.confirmPopup.GameObject, "CloseButton"));
        Assert.Equal(BattleStatus.BattleIng, _battle.currentBattleStatus);

        _bed.Tap("DrawerButton");
        _bed.Tap("Drawer_EndBattle");
        Tap(Under(general.confirmPopup.GameObject, "ConfirmButton"));
        Assert.Equal(BattleStatus.BattleDefeated, _battle.currentBattleStatus);
        // Inactive objects are included because the popup may not be shown yet when it is looked
        // up.
        BattleResultPopup result = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        _bed.RunUntil(() => result.isOpen && result.isRevealDone, "result revealed");
        Assert.False(result.resultCleared);
        int wave = _battle.currentBattleWave;
        // The expected rewards come from the game's own calculation for the wave reached, without
        // a clear. Comparing the sum per kind keeps the test independent of the order of the
        // entries and of how an amount is split among them.
        List<Reward> expected = BattleManager.GetChapterRewards(1, 1, wave, false, false);
        foreach (RewardType kind in new[] { RewardType.Gold, RewardType.PlayerExp, RewardType.HeroScroll })
        {
            Assert.Equal(expected.Where(r => r.rewardType == kind).Sum(r => (long)r.rewardCount),
                result.resultRewards.Where(r => r.rewardType == kind).Sum(r => (long)r.rewardCount));
        }
    }

    [Fact]
    public void Settings_start_from_the_install_defaults_store_each_switch_at_once_and_read_it_back_in_the_next_battle()
    {
        // A fresh install: the game manager's first load writes the switches' defaults.
        Prefs.DeleteAll();
        // Writes the defaults into the emptied store. Without this step the keys would be missing,
        // and missing keys read as on, as the end of this test shows, which differs from the
        // install defaults.
        GameConfiguration.LoadFromPrefs();
        StartChapterOne();
        BattleSettingsPopup settings = BattleScenePopupManager.TryGet()!.battleSettingsPopup!;
        Assert.Equal(new[] { true, true, false, false, true }, Switches(settings));
        Assert.Equal(1f, settings.vibrationLevelSlider!.Value);
        Assert.Equal(1f, settings.bgmVolumeSlider!.Value);
        Assert.Equal(1f, settings.sfxVolumeSlider!.Value);

        _bed.Tap("DrawerButton");
        _bed.Tap("Drawer_Settings");
        Assert.True(settings.isOpen);
        // The marks show the current state, so tapping the On mark turns the setting off and
        // tapping the Off mark turns it on. Hence popup text is stored as 0 and slow on move as 1.
        Tap(Under(settings.GameObject, "PopupTextOn"));
        Tap(Under(settings.GameObject, "SlowOnMoveOff"));
        // The fallback of -1 tells a key that was never written apart from a stored 0.
        Assert.Equal(0, Prefs.GetInt("PopupTextEnabled", -1));
        Assert.Equal(1, Prefs.GetInt("SlowOnMoveEnabled", -1));
        Assert.False(GameConfiguration.popupTextEnabled);
        Assert.True(GameConfiguration.slowOnMoveEnabled);
        Assert.Equal(new[] { false, true, false, true, true }, Switches(settings));

        // Music moves only while the popup is open and is stored when it closes.
        settings.bgmVolumeSlider.Value = 0.75f;
        Assert.Equal(AudioManager.Instance.GetDecibelWithNormalizedValue(0.75f), AudioManager.Instance.currentBgmDecibel);
        settings.ClosePopup();
        Assert.Equal(AudioManager.Instance.GetDecibelWithNormalizedValue(0.75f), Prefs.GetFloat("BGMVolume", 99));

        // The next battle reads them back.
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleSettingsPopup again = BattleScenePopupManager.TryGet()!.battleSettingsPopup!;
        // A different popup object means the values checked next were read from the store and not
        // left over in the old controls.
        Assert.NotSame(settings, again);
        Assert.Equal(new[] { false, true, false, true, true }, Switches(again));
        // The volume is stored in decibels and converted back to a slider position, so it is
        // compared to three decimals instead of exactly.
        Assert.Equal(0.75f, again.bgmVolumeSlider!.Value, 3);

        // Keys that are missing altogether read as on and are written as 1.
        foreach (string key in new[] { "PopupTextEnabled", "EffectEnabled", "AttributeIconEnabled", "SlowOnMoveEnabled", "DamageDealtHud" }) Prefs.DeleteKey(key);
        // Runs the popup's loading again on the emptied keys. Attribute icons, off by default on a
        // fresh install, now come out on, because this path takes a missing key as on.
        again.Initialization();
        Assert.Equal(new[] { true, true, true, true, true }, Switches(again));
        Assert.All(new[] { "PopupTextEnabled", "EffectEnabled", "AttributeIconEnabled", "SlowOnMoveEnabled", "DamageDealtHud" },
            key => Assert.Equal(1, Prefs.GetInt(key, -1)));
    }

    /// <summary>The five on/off settings as their on marks show them.</summary>
    private static bool[] Switches(BattleSettingsPopup s) => new[]
    {
        s.popupTextOnOffObj[0]!.ActiveSelf, s.effectOnOffObj[0]!.ActiveSelf, s.attributeIconOnOffObj[0]!.ActiveSelf,
        s.slowOnMoveOnOffObj[0]!.ActiveSelf, s.damageDealtHudObjs[0]!.ActiveSelf,
    };
}
