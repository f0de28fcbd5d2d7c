using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle scene and joins it to the game: the shop with its odds and upgrade screens, the board, waves
/// and HUD of the battle core, the hero pool, the grid on the played plane's cells, hero spawning with the free
/// summons at the start, and the result screen that grants the rewards and leads back to the lobby.
/// </summary>
public static class BattleSceneWiring
{
    public const int BATTLE_CANVAS_ORDER = 0;
    public const int BATTLE_POPUP_CANVAS_ORDER = 200;
    public const int HERO_POOL_SIZE = 24;

    public static BattleManager Build()
    {
        BattleManager? battle = null;
        foreach (var _ in BuildInSteps(b => battle = b)) { }
        return battle!;
    }

    /// <summary>
    /// The battle scene built part by part, one part a frame behind the scene change's cover (the shop, the
    /// board with its pools, the heroes' side, the item bag, the screens), so no frame takes the whole build.
    /// Each item names the part just built.
    /// </summary>
    public static IEnumerable BuildInSteps(Action<BattleManager>? built = null)
    {
        SceneHooks.Install();
        BattleFigures.DefineAll(AssetManager.Instance);
        // Every part made below is handed over here; the battle's rules reach them through it, never by a scene search.
        BattleSceneScreens handover = BattleSceneScreens.Begin();
        var canvas = Ui.CreateCanvas("BattleCanvas", Kelvorn.Engine.CanvasRenderMode.ScreenSpaceOverlay, BATTLE_CANVAS_ORDER);
        HierarchyWrapperBattle registry = canvas.GameObject.AddComponent<HierarchyWrapperBattle>();
        handover.registry = registry;

        BattleNeighbours.Flow = new SceneBattleFlow();
        var services = new SceneBattleServices();
        BattleNeighbours.Services = services;
        BattleOutcomeService.InstalledSources = new SceneBattleResultSources();

        // The shop serves the battle's coins, wave pay and interest (it installs itself as the economy) and
        // earns the heroes it sells through the grid's spawner; it must exist before the battle manager.
        BattleShopNeighbours.Reset();
        BattleShopNeighbours.spawning = new GridHeroSpawning();
        BattleShopNeighbours.ui = new SceneBattleShopUi();
        var shopServices = new ShopHeroBoardServices();
        HeroBoardNeighbours.Services = shopServices;
        BattleShopManager shop = BattleShopSceneBuilder.Build();
        shopServices.shop = shop;
        handover.shop = shop;
        // The shop's builder made the battle's statistics counter just now; it registered itself at creation.
        handover.statistics = BattleStatisticsManager.Registered;
        BattleHeroScreensBuilder.Parts screens = BattleHeroScreensBuilder.Build(null);
        handover.heroModal = screens.modal;
        handover.luckyDraw = new BattleLuckyDraw();
        screens.luckyDraw.luckyDraw = handover.luckyDraw;
        var board = new SceneHeroBoardServices(screens) { shop = shop };
        HeroBoardNeighbours.Services = board;
        BattleShopNeighbours.hooks = new SceneBattleShopHooks(screens);
        BattleHeroModalManager modal = screens.modal;
        BattleObjectHero.onGaugeTextChanged = GaugeShownOn(modal);
        ((SceneBattleServices)BattleNeighbours.Services).screens = screens;
        yield return "shop, hero screens";

        BattleManager? battle = null;
        foreach (string part in BattleSceneBuilder.BuildInSteps(b => battle = b)) yield return part;

        Transform root = battle!.Transform.Parent ?? battle.Transform;
        BattleHeroTemplate.CreateHeroPool(handover.pooling!, HERO_POOL_SIZE);
        handover.grid = new GameObject("BattleGridManager", root).AddComponent<BattleGridManager>();
        HeroSpawnManager spawner = new GameObject("HeroSpawnManager", root).AddComponent<HeroSpawnManager>();
        handover.heroSpawner = spawner;
        yield return "hero pool, grid, spawner";

        BuildFreeSummon(canvas.Transform, spawner);
        BuildHeroCount(canvas.Transform, spawner);
        BattleControlsSceneBuilder.Build(canvas.Transform, registry);
        BattleRewardManager.targets = new SceneBattleRewardTargets();
        AssetServices.SellRewardOf = BattleItemManager.GetRewardOnSell;
        EngineRuntime.RequireCurrent().SetService(new BattleItemManager());
        // The bag is reached through the scene's services and the popup registry, never by a scene search.
        BattleItemPopup bag = BattleItemSceneBuilder.Build(root);
        services.itemPopup = bag;
        board.itemPopup = bag;
        yield return "free summon, hero count, item bag";
        services.resultPopup = BuildResultPopup();
        yield return "result screen";
        Camera mainCamera = root.GameObject.GetComponentInChildren<Camera>(includeInactive: true)!;
        BattleShellSceneBuilder.Build(root, registry, mainCamera, services.resultPopup, bag, screens, shop);
        // Loot and items fly to their counters on icons made ahead; the counters react as they land.
        UICollectibleObject.ReservePool(BattleFlyIns.POOL_SIZE);
        new GameObject("BattleCollectibleTargets", root).AddComponent<BattleCollectibleTargets>();
        yield return "shell";
        BlessManager? blessings = handover.blessings;
        WaveEventManager.blessings = blessings ?? (IBattleBlessings)new RecordedBattleBlessings();
        // The item detail panel tells a blessing's effect in the blessings' own words.
        BattleItemDetailPanel.blessSpecInfoString = BlessManager.GetBlessSpecInfoString;
        BattleItemManager.Instance.onAfterMergeItemAction += () => BattleSceneScreens.Active(blessings)?.RaiseAfterMergeItem();
        handover.tutorial = TutorialSceneParts.AddToBattle(root);
        built?.Invoke(battle);

        // The scene completes, and its components start and draw for the first time, in a frame of its own.
        yield return "blessings, tutorial";
    }

    // Made apart from the build's own locals, so the hook holds the modal alone and not, through them, the whole
    // scene it was built in once that scene is gone.
    private static Action<BattleObjectHero, int, double, double> GaugeShownOn(BattleHeroModalManager modal) =>
        (hero, _, _, _) => { if (!modal.IsDestroyed) modal.OnGaugeChanged(hero); };

    /// <summary>Size of the free summon button; it stands in the shop's button row, between the odds and upgrade buttons.</summary>
    public static readonly Vector2 FreeSummonSize = new(460, 76);

    private static void BuildFreeSummon(Transform parent, HeroSpawnManager spawner)
    {
        // In the row just above the shop panel (whose canvas is drawn over this one and would take the taps),
        // below the enemies' loop, so it hides neither the path nor the panel.
        float y = BattleScreenLayout.CANVAS_HEIGHT / 2 - (BattleScreenLayout.SHOP_BUTTON_ROW_TOP + BattleScreenLayout.SHOP_BUTTON_ROW_HEIGHT / 2);
        var button = SceneUi.Button(parent, "FreeSummonButton", SceneUi.Tr("FREE_SUMMON", "Free summon"), UiPalette.BattleSummon, FreeSummonSize, new Vector2(0, y),
            () => HeroSpawnManager.Instance.OnClickBattleStartingHeroFreeSummonButton());
        TextLabel title = SceneUi.LabelOf(button);
        title.FontSize = 36;
        title.RectTransform.Place(SceneUi.Centre, new Vector2(300, 70), new Vector2(-60, 0));
        spawner.battleStartingHeroFreeSummonCountText = SceneUi.Text(button.Transform, "FreeSummonCount", "", 28, new Vector2(140, 60), new Vector2(160, 0));
        spawner.battleStartingHeroFreeSummonWrapperObj = button.GameObject;
        button.GameObject.SetActive(false);
    }

    /// <summary>Heroes on the board against the capacity, in the HUD's top left corner, beside the wave's title.</summary>
    private static void BuildHeroCount(Transform parent, HeroSpawnManager spawner)
    {
        var caption = SceneUi.Text(parent, "HeroCountTitle", SceneUi.Tr("HERO_COUNT_TITLE", "Heroes"), 24, new Vector2(200, 34), new Vector2(-430, 922));
        caption.Color = new Color(0.6f, 0.64f, 0.72f);
        spawner.currentHeroCountText = SceneUi.Text(parent, "HeroCountText", "", 34, new Vector2(200, 46), new Vector2(-430, 884));
        caption.GameObject.AddComponent<BattleHeroCountLook>().countText = spawner.currentHeroCountText;
        spawner.currentHeroCountText.GameObject.AddComponent<HudBump>();
    }

    private static BattleResultPopup BuildResultPopup()
    {
        var canvas = Ui.CreateCanvas("BattlePopupCanvas", Kelvorn.Engine.CanvasRenderMode.ScreenSpaceOverlay, BATTLE_POPUP_CANVAS_ORDER);
        var (popup, panel) = SceneUi.PopupFrame<BattleResultPopup>(canvas.Transform, "BattleResultPopup", new Vector2(940, 1300));
        var t = panel.Transform;
        popup.ribbonImage = SceneUi.Panel(t, "Ribbon", new Color(0.3f, 0.35f, 0.5f), new Vector2(880, 120), new Vector2(0, 550));
        popup.ribbonText = SceneUi.Text(popup.ribbonImage.Transform, "RibbonText", "", 52, new Vector2(860, 110), Vector2.Zero);
        popup.ribbonText.Bold = true;
        popup.tierIconImage = SceneUi.Panel(t, "TierIcon", Color.White, new Vector2(150, 150), new Vector2(0, 390));
        // The wave reached always shows; the cleared mark beside it only after a clear.
        popup.currentWaveText = SceneUi.Text(t, "CurrentWaveText", "", 46, new Vector2(300, 80), new Vector2(0, 260));
        var cleared = SceneUi.Panel(t, "CurrentWaveCleared", UiPalette.BattleCleared, new Vector2(240, 70), new Vector2(290, 260));
        cleared.RaycastTarget = false;
        TextLabel clearedText = SceneUi.Text(cleared.Transform, "CurrentWaveClearedText", SRTools.GetLocalizedString("CLEARED"), 34, new Vector2(230, 64), Vector2.Zero);
        clearedText.Bold = true;
        popup.currentWaveClearedObj = cleared.GameObject;
        popup.currentWaveClearedObj.SetActive(false);
        popup.waveSlider = Ui.CreateSlider(t, "WaveSlider", new Vector2(760, 30));
        popup.waveSlider.RectTransform.Place(SceneUi.Centre, new Vector2(760, 30), new Vector2(0, 190));
        popup.waveSlider.Interactable = false;
        popup.waveSliderText = SceneUi.Text(t, "WaveSliderText", "", 32, new Vector2(760, 50), new Vector2(0, 140));
        SceneUi.Text(t, "BestWaveLabel", SceneUi.Tr("BEST_WAVE", "Best wave"), 30, new Vector2(400, 50), new Vector2(-180, 70));
        popup.bestWaveText = SceneUi.Text(t, "BestWaveText", "", 36, new Vector2(400, 50), new Vector2(180, 70));
        popup.bestWaveNewObj = SceneUi.Text(t, "BestWaveNew", SceneUi.Tr("NEW_MARK", "NEW"), 30, new Vector2(120, 50), new Vector2(400, 70)).GameObject;
        popup.bestWaveNewObj.SetActive(false);
        SceneUi.Text(t, "ComboLabel", SRTools.GetLocalizedString("RESULT_COMBO_SCORE"), 30, new Vector2(400, 50), new Vector2(-180, 0));
        popup.comboScoreText = SceneUi.Text(t, "ComboScoreText", "", 36, new Vector2(400, 50), new Vector2(180, 0));
        SceneUi.Text(t, "TimeLabel", SRTools.GetLocalizedString("RESULT_TIME_SCORE"), 30, new Vector2(400, 50), new Vector2(-180, -60));
        popup.timeScoreText = SceneUi.Text(t, "TimeScoreText", "", 36, new Vector2(400, 50), new Vector2(180, -60));

        var rewards = SceneUi.Node(t, "RewardEntries", new Vector2(860, 200), new Vector2(0, -230));
        popup.rewardEntriesWrapperObj = rewards.GameObject;
        for (int i = 0; i < 4; i++)
        {
            // Each good: its icon in the top of the cell (the reward layout sizes the icon for a 200-pixel cell, so
            // its holder is scaled to the icon's room), then its amount and its name below it, clear of the icon.
            var back = SceneUi.Panel(rewards.Transform, "Reward_" + i, new Color(0.25f, 0.25f, 0.32f), new Vector2(190, 200), new Vector2(-315 + i * 210, 0));
            back.RaycastTarget = false;
            RewardEntry entry = back.GameObject.AddComponent<RewardEntry>();
            entry.backgroundImage = back;
            var iconRoot = SceneUi.Node(back.Transform, "RewardIcon", new Vector2(200, 200), new Vector2(0, 52));
            iconRoot.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
            var icon = SceneUi.Panel(iconRoot.Transform, "Icon", Color.White, new Vector2(160, 160), Vector2.Zero);
            icon.RaycastTarget = false;
            entry.rewardIcon = iconRoot.GameObject.AddComponent<RewardIcon>();
            entry.rewardIcon.rewardIconImage = icon;
            entry.rewardAmountText = SceneUi.Text(back.Transform, "Amount", "", 30, new Vector2(180, 40), new Vector2(0, -35));
            entry.rewardAmountText.Bold = true;
            entry.rewardNameText = SceneUi.Text(back.Transform, "Name", "", 22, new Vector2(180, 36), new Vector2(0, -78));
        }

        // The ad button doubles gold and hero scrolls: their two icons stand on it, the day's remaining count beside them.
        Button adButton = SceneUi.Button(t, "Apply2xWithAd", "", UiPalette.BattleSummon, new Vector2(320, 120), new Vector2(-200, -520),
            popup.OnClickApply2xWithAdButton);
        popup.apply2xWithAdButtonObj = adButton.GameObject;
        popup.apply2xWithAdButtonText = SceneUi.LabelOf(adButton);
        popup.apply2xWithAdButtonText.FontSize = 30;
        popup.apply2xWithAdButtonText.RectTransform.Place(SceneUi.Centre, new Vector2(120, 60), new Vector2(90, -22));
        popup.apply2xWithAdRewardIconGold = AdRewardIcon(adButton.Transform, "Apply2xWithAdGold", new Vector2(-110, 0));
        popup.apply2xWithAdRewardIconHeroScroll = AdRewardIcon(adButton.Transform, "Apply2xWithAdHeroScroll", new Vector2(-20, 0));
        SceneUi.Text(adButton.Transform, "Apply2xWithAdTimes", "x2", 34, new Vector2(120, 50), new Vector2(90, 24)).Bold = true;
        popup.apply2xWithAdButtonObj.SetActive(false);
        SceneUi.Button(t, "ResultConfirmButton", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(320, 120), new Vector2(200, -520), popup.OnClickConfirmButton);
        DealingStatusSceneBuilder.BuildResultContributions(t, popup, -385);
        popup.Initialization();
        return popup;
    }

    private static RewardIcon AdRewardIcon(Transform parent, string name, Vector2 at)
    {
        var image = SceneUi.Panel(parent, name, Color.White, new Vector2(80, 80), at);
        image.RaycastTarget = false;
        RewardIcon icon = image.GameObject.AddComponent<RewardIcon>();
        icon.rewardIconImage = image;
        return icon;
    }
}

/// <summary>
/// Keeps the hero count true to the capacity: the spawner writes its count when a hero comes or goes, but the
/// capacity is set later, at the battle's start, so "0 / 0" (in the full colour) would stay until the first
/// summon. Hidden while there is no capacity, rewritten whenever the capacity changes.
/// </summary>
public class BattleHeroCountLook : Component
{
    public TextLabel? countText;
    private int _shownCapacity = -1;

    protected override void OnLateFrame()
    {
        if (countText is null) return;
        int capacity = HeroSpawnManager.capacity;
        countText.Enabled = capacity > 0;
        if (capacity == _shownCapacity) return;
        _shownCapacity = capacity;
        if (capacity > 0) HeroSpawnManager.Instance.UpdateHeroCountUI();
    }
}

/// <summary>A short punch of an interface element's size (the hero count when the board is full), on real time.</summary>
public class HudBump : Component
{
    public const float SECONDS = 0.3f;
    public const float PEAK = 1.35f;

    private float _left;

    public bool isPlaying => _left > 0;

    public void Play()
    {
        _left = SECONDS;
        Transform.LocalScale = new Vector3(PEAK, PEAK, 1);
    }

    protected override void OnLateFrame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        float s = _left <= 0 ? 1 : 1 + (PEAK - 1) * (_left / SECONDS);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    protected override void OnHidden()
    {
        _left = 0;
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>The battle's game time, server time, nickname, screen cover, sounds and way back to the lobby, through the game's managers.</summary>
public class SceneBattleFlow : StandaloneBattleFlow, IBattleFlow
{
    // Game time has one owner, the game manager: the play-speed toggle sets its factor there, so the battle's
    // freezes and slow motion must too, or the next of them would put the speed back to 1.
    public override void SetTimeScaleDelta(float value) => GameManager.Instance.SetTimeScaleDelta(value);

    public override void SetTimeScalePlaySpeedDelta(float value) => GameManager.Instance.SetTimeScalePlaySpeedDelta(value);

    public override void SetTimeScaleSlowDelta(float value) => GameManager.Instance.SetTimeScaleSlowDelta(value);

    public override void TimeOff() => GameManager.Instance.TimeOff();

    public override void TimeOn() => GameManager.Instance.TimeOn();

    public override float timeScaleDelta => GameManager.Instance.timeScaleDelta;

    public override void GetServerTimeStrAsync(Action<bool, string> afterAction) =>
        ServerManager.Instance.GetServerTimeStrAsync(afterAction);

    public new string myLastServerTime => ServerManager.Instance.myLastServerTime;

    public new string myNickName => ServerManager.Instance.myNickName;

    public override void GoToLobbyScene() => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);

    public override void FadeIn() => FlowServices.fader.FadeIn(null, false);

    public override void IsLoading(bool value, float backgroundAlpha) => GeneralUIManager.Instance.IsLoading(value, backgroundAlpha);

    public override void PlayUiSound(int number) => AudioManager.Instance.PlayUiSound(number);

    /// <summary>The general UI's full-screen touch blocker.</summary>
    public override void SetTouchBlocked(bool value) => GeneralUIManager.Instance.SetTouchBlocked(value);

    /// <summary>The general UI's hit vignette: a hit on the player's side, and a lost battle.</summary>
    public override void PlayHitEffect() => GeneralUIManager.Instance.PlayHitEffect();

    public override void HideHitEffect() => GeneralUIManager.Instance.HideHitEffect();

    public override void PlayEnemySound(int idx) => AudioManager.Instance.PlayEnemySound(idx);

    /// <summary>The boss waves' music and the chapter's own after them.</summary>
    public override void PlayBackgroundMusic(int bgmIdx, float preDelay, float playbackTime) =>
        BackgroundMusic.Instance.PlayBackgroundMusic(bgmIdx, preDelay, playbackTime);

    public override void CheckAndPlayBattleBGM() => BackgroundMusic.Instance.CheckAndPlayBattleBGM();
}

/// <summary>The battle core's neighbours in the battle scene: the grid, hero spawning, free summons, battle statistics and the result screen.</summary>
public class SceneBattleServices : StandaloneBattleServices
{
    /// <summary>The hero modal, the recipe book and the missions of this scene (none before they are built).</summary>
    public BattleHeroScreensBuilder.Parts? screens { get; set; }

    public override void InitMissions() => screens?.missions.InitMissions();

    public override void SendPlayStartLog(BattleType type, int difficulty, int wave) => TalvennaLogger.SendPlayStartLog(type, difficulty, wave);

    public override void SendPlayEndLog(BattleType type, bool isCleared) => TalvennaLogger.SendPlayEndLog(type, isCleared);

    /// <summary>A milestone event by its name ("tutorial_1", "level_1").</summary>
    public override void SendAttributionEvent(string eventName)
    {
        if (Enum.TryParse(eventName, false, out AttributionEventType kind) && Enum.IsDefined(kind)) TalvennaLogger.SendAttributionEvent(kind);
        else EngineLog.Warning("TalvennaLogger: no milestone event " + eventName);
    }


    public override void HideSpecDetail() => screens?.modal.HideSpecDetail();

    public override void CloseHeroModal() => screens?.modal.CloseModal();

    public override void CloseHeroSpec() => screens?.modal.CloseHeroSpec();

    /// <summary>The recipe book's list for this battle, with no pin.</summary>
    public override void InitMythicRecipes()
    {
        if (screens is null) return;
        screens.mythicBook.InitEntries();
        screens.mythicBook.ResetPinnedMythHero();
    }

    /// <summary>Gives the grid the cells of the plane being played; the plane's plain cell marks give way to the grid's cells.</summary>
    public override void InitGrid()
    {
        int t = (int)PlayerManager.Instance.selectedPlayingBattleType;
        BattleTypePlane[] planes = BattleLevelManager.Instance.battleTypePlaneList;
        if (t < 0 || t >= planes.Length || planes[t].battleGridWrapperObj is not { } wrapper) return;
        var cells = new List<BattleGrid>();
        wrapper.GetComponentsInChildren(true, cells);
        if (cells.Count == 0)
        {
            var marks = new List<Transform>();
            for (int i = 0; i < wrapper.Transform.ChildCount; i++) marks.Add(wrapper.Transform.GetChild(i));
            for (int i = 0; i < marks.Count; i++)
            {
                BattleHeroTemplate.BuildCell(wrapper.Transform, marks[i].Position, i);
                marks[i].GameObject.SetActive(false);
            }
        }

        BattleGridManager.Instance.InitBattleGridManager(wrapper);
    }

    public override void InitItems(int baseItemKinds)
    {
        BattleItemManager items = BattleItemManager.Instance;
        items.InitForBattle(baseItemKinds);
        itemPopup?.InitBattleItemProbInfoEntries(items.itemSummonProbList);
    }

    public override void InitHeroSpawn() => HeroSpawnManager.Instance.Init();

    public override void InitBattleChallenge() => BattleChallengeManager.Instance.InitBattleChallenge();

    public override void InitPetActiveSkillInfo() => BattlePetManager.Instance.InitPetActiveSkillInfo();

    public override void InitPetGrid() => BattlePetManager.Instance.InitPetGrid();

    public override void ReduceAllSkillCooldown(float seconds) => BattlePetManager.Instance.ReduceAllSkillCooldown(seconds);

    public override void InitBlessList(BattleType type, int difficulty)
    {
        if (WaveEventManager.blessings is BlessManager blessings) blessings.InitBlessList(type, difficulty);
        else if (WaveEventManager.blessings is RecordedBattleBlessings recorded)
        {
            recorded.startedTiers.Clear();
            recorded.history.Clear();
        }
    }

    public override void OnAfterNoHeroPurchasedPrevWave() => (WaveEventManager.blessings as BlessManager)?.RaiseAfterNoHeroPurchasedPrevWave();

    public override void OnSetWaveTo(int wave) => (WaveEventManager.blessings as BlessManager)?.RaiseSetWaveTo(wave);

    public override void InitSynergySystem() => BattleSceneScreens.Synergies?.InitSynergySystem();

    /// <summary>The compact damage meter is scaled to nothing in the first tutorial battles.</summary>
    public override void SetDamageMeterOuterScale(float scale) => BattleSceneScreens.DealingStatus?.SetMainDealingStatusOuterScale(scale);

    /// <summary>The bottom bar's locks for the battle; the battle's set-up also frames the board at its normal width here, at once.</summary>
    public override void InitBattleBottomButtonsLockedStatus(BattleType type, int difficulty)
    {
        BattleSceneScreens.Registry?.InitBattleBottomButtonsLockedStatus(type, difficulty);
        CameraManager.Instance.ResetMainCameraContentFitter(true);
    }

    public override void HideSpotlightSpec() => BattleGridManager.Instance.HideSpotlightSpec();

    public override void CloseSynergyDetailPopup() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.ClosePopupWithNoSound();

    public override void SetHeroSpecialEffectAlpha(float alpha) => HeroSpawnManager.Instance.SetHeroSpecialEffectAlpha(alpha);

    public override void StartBattleStartingHeroFreeSummon() => HeroSpawnManager.Instance.StartBattleStartingHeroFreeSummonRoutine();

    public override bool isBattleStartingHeroFreeSummonDone => HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonDone;

    public override void EnableBattleStartingHeroFreeSummonWrapperObj(bool value) => HeroSpawnManager.Instance.EnableBattleStartingHeroFreeSummonWrapperObj(value);

    public override int heroCountOnGrid => HeroSpawnManager.Instance.currentHeroCount;

    public override int GetBattleStatisticsValue(BattleStatisticsType type) =>
        (int)Math.Min(int.MaxValue, BattleStatisticsManager.Instance.GetStatisticsValue(type));

    public override void IncreaseBattleStatisticsValue(BattleStatisticsType type, int amount) =>
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(type, amount);

    /// <summary>The scene's result screen, given when the scene is built.</summary>
    public BattleResultPopup? resultPopup;

    /// <summary>The scene's item bag, given when the scene is built.</summary>
    public BattleItemPopup? itemPopup;

    public override void OpenBattleResultPopup() => resultPopup?.OpenPopup();

    /// <summary>The scene is gone: its screens are no longer reached from here.</summary>
    public void LetGoOfScreens()
    {
        screens = null;
        resultPopup = null;
        itemPopup = null;
    }

    /// <summary>An explanation (a blessing's effect, the combo bonus) on the shared information popup.</summary>
    public override void OpenInfoPopup(string title, string comment) =>
        GeneralPopupManager.Instance.infoPopup?.ShowInfoPopup(title, comment, TextAlign.Center);

    private static HierarchyWrapperBattle? Hud => BattleSceneScreens.Registry;

    public override void EnableAllUserInterfaces(bool value) => Hud?.EnableAllUserInterfaces(value);

    /// <summary>The blocker over the board from a lost battle until its result screen.</summary>
    public override void EnableBattlePlayBlocker(bool value) => Hud?.EnableBattlePlayBlocker(value);

    public override void PlayAllUserInterfaceAppearAnims() => Hud?.PlayAllUserInterfaceAppearAnims();

    public override bool isVVip => PlayerManager.Instance.IsVVip(ServerManager.Instance.myLastServerTime);

    public override int dailyFastPlayAdWatchedCount => PurchaseManager.Instance.dailyFastPlayAdWatchedCount;

    public override void SetCurrentBattleAdFastPlayWatched(bool value) => PurchaseManager.Instance.SetCurrentBattleAdFastPlayWatched(value);

    /// <summary>The speed toggle (back at 1.0 either way) and the ad offer of fast play, for the battle's set-up.</summary>
    public override void SetFastPlayVisibility(bool toggleShown, bool adButtonShown)
    {
        if (Hud is not { } hud) return;
        hud.SetFastPlayToggleVisibility(toggleShown);
        hud.SetAdFastPlayVisibility(adButtonShown);
    }

    /// <summary>The compact row of the enemies' stats in the HUD, and the odds button of the item bag.</summary>
    public override void SetEnemySpecRowAndItemOddsVisible(bool enemySpecRow, bool itemOdds)
    {
        BattleSceneScreens.Battle?.EnableEnemySpecSimpleView(enemySpecRow);
        itemPopup?.EnableItemProbButton(itemOdds);
    }

    public override void EnableBattleDoneButton(bool value) => Hud?.EnableUserInterface(BattleUserInterfaceType.BattleDoneButtonWrapper, value);

    public override void SetClearGuideButtonVisible(bool value) => Hud?.clearGuideButtonObj?.SetActive(value);

    private static BattleTutorialManager? Tutorial => BattleTutorialManager.TryGet();

    public override void SetTutorialUserInterfaceEnabled(int tutorialStage) => Tutorial?.SetTutorialUserInterfaceEnabled(tutorialStage);

    public override void StartTutorialAtBattleScene(int tutorialStage) => Tutorial?.StartTutorialAtBattleScene(tutorialStage);

    public override void StartTutorial(string tutorialId) => Tutorial?.StartTutorial(tutorialId);

    public override bool isTutorialPanelShown => Tutorial?.isTutorialIng ?? false;

    /// <summary>The step of the running tutorial; without a runner the battle's tutorial waits have nothing to wait for.</summary>
    public override int currentTutorialInnerIndex => Tutorial is { } t ? t.currentTutorialInnerIndex : int.MaxValue;

    public override string currentTutorialId => Tutorial?.currentTutorialInfo?.tutorialId ?? "";

    /// <summary>The runner's last step of a stage tutorial takes a cleared tutorial battle back to the lobby.</summary>
    public override bool hasTutorialRunner => Tutorial is not null;
}

/// <summary>
/// The scene hooks of the lobby and battle: the battle starts once its scene has loaded and the lobby opens on the
/// Battle tab. Installed by the scene builders over the flow's stand-in; hooks plugged in by others stay.
/// </summary>
public class SceneHooks : NoSceneServices
{
    public static void Install()
    {
        if (FlowServices.scenes.GetType() == typeof(NoSceneServices)) FlowServices.scenes = new SceneHooks();
    }

    public override void StartBattle()
    {
        if (BattleSceneScreens.Active(BattleSceneScreens.Battle) is { } battle) battle.StartBattle();
        else base.StartBattle();
    }

    /// <summary>The server time the battle began at, which its result measures the play time from.</summary>
    public override void SetBattleStartServerTime(string serverTime) => BattleSceneScreens.Active(BattleSceneScreens.Battle)?.SetBattleStartServerTime(serverTime);

    public override void SetLobbyFooterTypeBattle() =>
        LobbyNotices.Current.Raise(LobbyNotice.FooterBattle, LobbyState.LastServerTime);
}

/// <summary>
/// Battle grants in the battle scene: heroes come onto the board through the spawner, free refreshes go to the
/// shop, items go into the item bag; the base item kinds are the battle's.
/// </summary>
public class SceneBattleRewardTargets : StandaloneBattleRewardTargets, IBattleRewardTargets
{
    public override int GetSpawnedHeroCount(int heroIdx, int star) => new GridHeroSpawning().GetSpawnedHeroCount(heroIdx, star);

    public override void EarnAHero(int heroIdx, int star, int targetPos)
    {
        base.EarnAHero(heroIdx, star, targetPos);
        HeroSpawnManager.Instance.EarnAHero(heroIdx, star, targetPos);
    }

    public override void EarnItem(BattleItemData item) => BattleItemManager.Instance.EarnItem(item);

    int IBattleRewardTargets.baseItemKindsInThisBattle => BattleItemManager.Instance.BASE_ITEM_KINDS_IN_THIS_BATTLE;

    public override void SetBattleShopFreeRefreshCount(int value)
    {
        int added = value - battleShopFreeRefreshCount;
        base.SetBattleShopFreeRefreshCount(value);
        if (added > 0) BattleNeighbours.Economy.IncreaseBattleShopFreeRefreshCount(added);
    }
}
