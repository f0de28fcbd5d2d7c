using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle scene's content: the managers, the battle planes read from the scene data
/// "Kelvorn/Scenes/BattlePlanes" (cells, spawn points and path vertices per battle type), the enemy
/// pool with its template, the timers and the HUD of the battle manager and the wave loop.
/// </summary>
public static class BattleSceneBuilder
{
    public const string PLANES_RESOURCE = "Kelvorn/Scenes/BattlePlanes";

    /// <summary>Number of enemies the pool holds from the start (it grows when needed).</summary>
    public static int EnemyPoolSize = 80;

    /// <summary>Multi-shot fires the battle holds at once without making step objects (a board of top-star heroes keeps dozens going).</summary>
    public const int FireStepsReserved = 96;

    internal sealed record PlaneData(string name, float[][] cells, float[][] spawners, float[][] vertices);

    internal sealed record PlanesFile(PlaneData[] planes);

    /// <summary>Builds everything under one root object and returns the battle manager.</summary>
    public static BattleManager Build()
    {
        BattleManager? battle = null;
        foreach (var _ in BuildInSteps(b => battle = b)) { }
        return battle!;
    }

    /// <summary>
    /// The same content part by part, one part a frame for a scene built over frames: the board (camera, planes,
    /// path, wave events), the enemy and combat pools, the wave loop with its HUD, then the battle manager with
    /// its HUD. Each item names the part just built; <paramref name="built"/> gets the battle manager at the end.
    /// </summary>
    public static IEnumerable<string> BuildInSteps(Action<BattleManager> built)
    {
        BattleSceneScreens handover = BattleSceneScreens.ForContent();
        // The damage step feeds this battle's counters only; a later battle's hand-over brings fresh ones.
        handover.damageMeter = new BattleDamageMeter();
        var root = new GameObject("BattleScene");
        var cameraObj = new GameObject("MainCamera", root.Transform);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        BattleScreenLayout.PlaceCamera(camera);
        SortingLayerRegistry.For(EngineRuntime.RequireCurrent())
            .Define("Character", "BossCharacter", "NormalIndicator", "BossIndicator", "Explosion");

        BattleLevelManager level = new GameObject("BattleLevelManager", root.Transform).AddComponent<BattleLevelManager>();
        BuildPlanes(level, root);
        new GameObject("BattlePathManager", root.Transform).AddComponent<BattlePathManager>();
        handover.waveEvents = new GameObject("WaveEventManager", root.Transform).AddComponent<WaveEventManager>();
        yield return "board";

        BattlePoolingManager pools = new GameObject("BattlePoolingManager", root.Transform).AddComponent<BattlePoolingManager>();
        handover.pooling = pools;
        var enemyPoolObj = new GameObject("EnemyPool", root.Transform);
        SRSimpleObjectPooler enemyPool = enemyPoolObj.AddComponent<SRSimpleObjectPooler>();
        enemyPool.ObjectToPool = new PoolTemplate("BattleObjectEnemy", BuildEnemy);
        enemyPool.PoolSize = EnemyPoolSize;
        enemyPool.PoolCanExpand = true;
        enemyPool.FillObjectPool();
        pools.battleObjectEnemyPooler = enemyPool;
        CombatSceneSetup.BuildPools(pools);
        // Every enemy and hero the pools hold may carry its timed buffs at once: they are made now, not mid-fight.
        Buff.ReserveFor(EnemyPoolSize + BattleSceneWiring.HERO_POOL_SIZE);
        BattleObjectHero.ReserveFireSteps(pools, FireStepsReserved);
        EngineRuntime.RequireCurrent().ReserveLoopRoom();
        yield return "enemy and combat pools";

        var hud = new GameObject("BattleHud", root.Transform);
        EnemySpawnManager spawn = new GameObject("EnemySpawnManager", root.Transform).AddComponent<EnemySpawnManager>();
        handover.enemySpawner = spawn;
        BuildWaveLoopHud(spawn, hud);
        spawn.InitSceneObjects();
        yield return "waves, wave HUD";

        BattleManager battle = new GameObject("BattleManager", root.Transform).AddComponent<BattleManager>();
        handover.battle = battle;
        BuildBattleHud(battle, hud);
        battle.InitSceneObjects();
        ResolveFrameSingletons();
        built(battle);
        yield return "battle manager, battle HUD";
    }

    /// <summary>
    /// Finds now the game-wide managers the fighting frames reach: the common pools (the loot's rising texts), the
    /// sounds of hits, shots and explosions, the general interface (the touch blocker at a wave's start) and the
    /// vibrations. A lookup of one not found yet searches every object of the loaded scenes (and makes it when
    /// there is none), which must not happen in the middle of a fight.
    /// </summary>
    public static void ResolveFrameSingletons()
    {
        _ = CommonPoolingManager.Instance;
        _ = AudioManager.Instance;
        _ = GeneralUIManager.Instance;
        _ = VibrationManager.Instance;
    }

    private static void BuildPlanes(BattleLevelManager level, GameObject root)
    {
        string? json = Resources.LoadText(PLANES_RESOURCE);
        if (json is null)
        {
            EngineLog.Error("The battle planes \"" + PLANES_RESOURCE + "\" are missing.");
            return;
        }

        PlanesFile file = JsonSerializer.Deserialize(json, BattlePlanesJsonContext.Default.PlanesFile)
            ?? throw new FormatException("The battle planes file is empty.");
        var wrapper = new GameObject("BattleTypePlanes", root.Transform);
        foreach (PlaneData data in file.planes)
        {
            var planeObj = new GameObject("Plane_" + data.name, wrapper.Transform);
            BattleTypePlane plane = planeObj.AddComponent<BattleTypePlane>();
            plane.battleGridWrapperObj = new GameObject("Grid", planeObj.Transform);
            for (int i = 0; i < data.cells.Length; i++)
            {
                var cell = new GameObject("Cell_" + i, plane.battleGridWrapperObj.Transform);
                cell.Transform.Position = Point(data.cells[i]);
                SpriteRenderer look = cell.AddComponent<SpriteRenderer>();
                look.Sprite = BattleFigures.GRID_CELL_SPRITE;
                look.Size = new Vector2(1.8f, 1.8f);
                look.Color = new Color(1, 1, 1, 0.18f);
            }

            plane.enemySpawnersWrapperObj = new GameObject("Spawners", planeObj.Transform);
            for (int i = 0; i < data.spawners.Length; i++)
            {
                var spawner = new GameObject("Spawner_" + i, plane.enemySpawnersWrapperObj.Transform);
                spawner.Transform.Position = Point(data.spawners[i]);
                spawner.AddComponent<EnemySpawner>();
            }

            var pathObj = new GameObject("Path", planeObj.Transform);
            var vertices = new BattlePathVertex[data.vertices.Length];
            for (int i = 0; i < vertices.Length; i++)
            {
                var vertex = new GameObject("Vertex_" + i, pathObj.Transform);
                vertex.Transform.Position = Point(data.vertices[i]);
                vertices[i] = vertex.AddComponent<BattlePathVertex>();
            }

            plane.battlePathVertices = vertices;
            planeObj.SetActive(false);
        }

        level.battleTypePlaneWrapperObj = wrapper;
        level.CollectBattleTypePlanes();
    }

    private static Vector3 Point(float[] xy) => new(xy[0], xy[1], 0);

    /// <summary>The enemy template: body, stats, health bar and model; the enemy component comes last so it finds its siblings.</summary>
    public static void BuildEnemy(GameObject obj)
    {
        obj.AddComponent<Rigidbody2D>();
        CircleCollider2D body = obj.AddComponent<CircleCollider2D>();
        body.IsTrigger = true;
        // Enemies never react to one another: their bodies only meet heroes' ranges and impacts.
        PhysicsWorld physics = PhysicsWorld.For(EngineRuntime.RequireCurrent());
        int enemyLayer = physics.AddLayer("Enemy");
        physics.SetLayerCollision(enemyLayer, enemyLayer, false);
        body.Layer = enemyLayer;
        obj.AddComponent<BattleObjectAttachmentManager>();
        obj.AddComponent<BattleObjectController>();
        obj.AddComponent<BattleObjectMovement>();
        obj.AddComponent<EnemyStatManager>();
        BattleObjectHealthEnemy health = obj.AddComponent<BattleObjectHealthEnemy>();

        var wrapper = new GameObject("ModelWrapper", obj.Transform);
        var modelObj = new GameObject("Model", wrapper.Transform);
        BattleObjectModelEnemy model = modelObj.AddComponent<BattleObjectModelEnemy>();
        model.animator = modelObj.AddComponent<Animator>();
        SpriteRenderer sprite = modelObj.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleFigures.ENEMY_SPRITE;
        sprite.Size = new Vector2(0.9f, 0.9f);
        sprite.SortingLayerName = "Character";
        model.modelSpriteRenderer = sprite;
        var bottomObj = new GameObject("BottomCircle", wrapper.Transform);
        SpriteRenderer bottom = bottomObj.AddComponent<SpriteRenderer>();
        bottom.Size = new Vector2(0.8f, 0.3f);
        model.bottomCircleSpriteRenderer = bottom;

        var bar = new GameObject("HealthBar", obj.Transform);
        bar.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        BattleBarRenderer back = new GameObject("Background", bar.Transform).AddComponent<BattleBarRenderer>();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 1);
        BattleBarRenderer fill = new GameObject("Fill", bar.Transform).AddComponent<BattleBarRenderer>();
        fill.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[1];
        health.currentHealthObj = bar;
        health.currentHealthBackground = back;
        health.currentHealthFill = fill;

        var stun = new GameObject("StunMark", obj.Transform);
        stun.AddComponent<SpriteRenderer>().Sprite = "Effect_Stun";
        stun.SetActive(false);
        var timeObj = new GameObject("TimeLimit", obj.Transform);
        BattleHudText timeText = timeObj.AddComponent<BattleHudText>();
        timeText.IsWorldSpace = true;
        timeText.FontSize = 22;
        timeObj.SetActive(false);

        BattleObjectEnemy enemy = obj.AddComponent<BattleObjectEnemy>();
        enemy.battleObjectModel = model;
        enemy.battleObjectModelWrapperObj = wrapper;
        enemy.stunnedEffectObj = stun;
        enemy.timeDurationObj = timeObj;
        enemy.timeDurationText = timeText;
        enemy.indicatorTransform = new GameObject("Indicator", obj.Transform).Transform;
    }

    private static BattleHudText Text(GameObject parent, string name, float x, float y, float size, Color? color = null)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.Position = new Vector3(x, y, 0);
        BattleHudText text = obj.AddComponent<BattleHudText>();
        text.FontSize = size;
        text.Color = color ?? Color.White;
        return text;
    }

    private static BattleHudImage Image(GameObject parent, string name, float x, float y, float w, float h, Color color, int order = 0)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.Position = new Vector3(x, y, 0);
        BattleHudImage image = obj.AddComponent<BattleHudImage>();
        image.Size = new Vector2(w, h);
        image.Color = color;
        image.Order = order;
        return image;
    }

    // The HUD's rows, top down (canvas pixels; a text is placed by the top of its line): wave and tier, the
    // enemy-count bar with its count, the wave timer with the win combo beside it, the boss bar and timer, then
    // the enemies' stats with their captions, all above BattleScreenLayout.HUD_BOTTOM.
    public const float HUD_WAVE_Y = 28, HUD_TIER_Y = 78, HUD_ENEMY_BAR_Y = 134, HUD_TIMER_Y = 162;
    public const float HUD_BOSS_BAR_Y = 234, HUD_BOSS_TIMER_Y = 256, HUD_BOSS_TIMER_BAR_Y = 300;
    public const float HUD_SPEC_CAPTION_Y = 318, HUD_SPEC_VALUE_Y = 342;

    /// <summary>The wave banner's centre and size: between the HUD and the top hero row, clear of the mission box at the right.</summary>
    public const float WAVE_BANNER_X = 335, WAVE_BANNER_Y = 474, WAVE_BANNER_WIDTH = 540, WAVE_BANNER_HEIGHT = 104;

    /// <summary>Width and font size of a wave event's cell on the milestone strip.</summary>
    public const float MILESTONE_ICON_WIDTH = 110, MILESTONE_ICON_FONT_SIZE = 16;

    /// <summary>Captions of the enemy stat row, in the order of its values.</summary>
    public static readonly string[] EnemySpecCaptions = { "DEF", "P.ARM", "M.ARM", "TEN", "SPEED", "WEAK", "STRONG" };

    private static void BuildBattleHud(BattleManager battle, GameObject hud)
    {
        battle.waveText = Text(hud, "WaveText", 540, HUD_WAVE_Y, 44);
        battle.battleDifficultyText = Text(hud, "TierText", 540, HUD_TIER_Y, 26, new Color(0.8f, 0.85f, 0.9f));
        Image(hud, "EnemyBarBack", 140, HUD_ENEMY_BAR_Y, 800, 36, new Color(0.15f, 0.15f, 0.2f, 1));
        battle.battleProgressFillImage = Image(hud, "EnemyBarFill", 140, HUD_ENEMY_BAR_Y, 800, 36, Color.Green, 1);
        battle.currentEnemyCountText = Text(hud, "EnemyCount", 540, HUD_ENEMY_BAR_Y - 15, 28);
        var watchObj = new GameObject("WaveTimer", hud.Transform);
        battle.waveTimer = watchObj.AddComponent<BattleWatch>();
        battle.waveTimer.mainWatchText = Text(watchObj, "WaveTimerText", 540, HUD_TIMER_Y, 34);

        battle.bossUIWrapperObj = new GameObject("BossUI", hud.Transform);
        Image(battle.bossUIWrapperObj, "BossBarBack", 140, HUD_BOSS_BAR_Y, 800, 30, new Color(0.15f, 0.1f, 0.1f, 1));
        battle.bossHealthImage = Image(battle.bossUIWrapperObj, "BossBarFill", 140, HUD_BOSS_BAR_Y, 800, 30, COLOR_PRESET.VELQUIN_COLOR_FIRE[2], 1);
        battle.bossHealthText = Text(battle.bossUIWrapperObj, "BossHealth", 540, HUD_BOSS_BAR_Y - 13, 24);
        var bossWatchObj = new GameObject("BossTimer", hud.Transform);
        battle.bossTimer = bossWatchObj.AddComponent<BossBattleWatch>();
        battle.bossTimer.mainWatchText = Text(bossWatchObj, "BossTimerText", 540, HUD_BOSS_TIMER_Y, 30, COLOR_PRESET.VELQUIN_COLOR_FIRE[4]);
        battle.bossTimer.fillImage = Image(bossWatchObj, "BossTimerFill", 340, HUD_BOSS_TIMER_BAR_Y, 400, 10, COLOR_PRESET.VELQUIN_COLOR_FIRE[3]);

        battle.startBattleWrapper = new GameObject("StartBanner", hud.Transform);
        battle.startBattleWrapper.Transform.Position = new Vector3(0, 0, 0);
        battle.startBattleRibbonImage = Image(battle.startBattleWrapper, "Ribbon", 90, 760, 900, 140, Color.White);
        battle.startBattleRibbonText = Text(battle.startBattleWrapper, "RibbonText", 540, 715, 48);
        battle.startBattleDifficultyIconWrapper = new GameObject("TierGroup", battle.startBattleWrapper.Transform);
        battle.startBattleTierText = Text(battle.startBattleDifficultyIconWrapper, "TierText", 540, 850, 32);
        battle.startBattleSubTitleWrapper = new GameObject("SubTitle", battle.startBattleWrapper.Transform);
        battle.startBattleSubTitleText = Text(battle.startBattleSubTitleWrapper, "SubTitleText", 540, 850, 30);
        battle.startBattlePlayerUsernameText = Text(battle.startBattleWrapper, "Nickname", 540, 900, 28);
        battle.startBattlePlayerLevelText = Text(battle.startBattleWrapper, "Level", 540, 940, 24);
        battle.startBattleWrapper.SetActive(false);

        // The values' row collects every text under it, so its captions stand beside it rather than in it.
        battle.enemySpecSimpleViewObj = new GameObject("EnemySpecRow", hud.Transform);
        var captions = new GameObject("EnemySpecCaptions", hud.Transform);
        battle.enemySpecSimpleCaptionsObj = captions;
        for (int k = 0; k < EnemySpecCaptions.Length; k++)
        {
            float x = 120 + k * 140;
            Text(captions, "Caption_" + k, x, HUD_SPEC_CAPTION_Y, 20, new Color(0.6f, 0.64f, 0.72f)).Text = EnemySpecCaptions[k];
            Text(battle.enemySpecSimpleViewObj, "Spec_" + k, x, HUD_SPEC_VALUE_Y, 26, new Color(0.9f, 0.9f, 0.95f));
        }

        battle.enemySpecDetailViewObj = new GameObject("EnemySpecDetail", hud.Transform);
        battle.enemySpecDetailEntriesWrapper = battle.enemySpecDetailViewObj;
        for (int t = 0; t < 20; t++)
        {
            var row = new GameObject("Entry_" + t, battle.enemySpecDetailViewObj.Transform);
            EnemySpecDetailEntry entry = row.AddComponent<EnemySpecDetailEntry>();
            entry.valueText = Text(row, "Value", 900, 400 + t * 44, 22);
        }
    }

    private static void BuildWaveLoopHud(EnemySpawnManager spawn, GameObject hud)
    {
        // The wave's banner stands over the path above the board, left of the main mission's box: it covers no hero.
        spawn.waveToastRect = new GameObject("WaveToast", hud.Transform);
        spawn.waveToastRect.Transform.Position = new Vector3(0, WAVE_BANNER_Y, 0);
        Image(spawn.waveToastRect, "Back", WAVE_BANNER_X - WAVE_BANNER_WIDTH / 2, WAVE_BANNER_Y, WAVE_BANNER_WIDTH, WAVE_BANNER_HEIGHT, new Color(0.05f, 0.05f, 0.08f, 0.8f));
        spawn.waveToastText = Text(spawn.waveToastRect, "Text", WAVE_BANNER_X, WAVE_BANNER_Y - 20, 56);

        spawn.bossToastRect = new GameObject("BossToast", hud.Transform);
        spawn.bossToastRect.Transform.Position = new Vector3(0, 640, 0);
        Image(spawn.bossToastRect, "Back", 140, 640, 800, 260, new Color(0.25f, 0.05f, 0.08f, 0.85f));
        spawn.bossToastCharacterImage = Text(spawn.bossToastRect, "Boss", 540, 540, 40, COLOR_PRESET.VELQUIN_COLOR_FIRE[4]);
        spawn.bossToastWaveText = Text(spawn.bossToastRect, "Wave", 540, 590, 44);
        spawn.bossToastNameText = Text(spawn.bossToastRect, "Name", 540, 650, 34);
        spawn.bossToastTimeLimitText = Text(spawn.bossToastRect, "Time", 540, 700, 28);

        spawn.bossTimeWarningToastRect = new GameObject("BossWarning", hud.Transform);
        // Over the board's lower half: the bottom of the screen belongs to the shop.
        spawn.bossTimeWarningToastWarningText = Text(spawn.bossTimeWarningToastRect, "Warning", 540, 1000, 40, COLOR_PRESET.VELQUIN_COLOR_FIRE[2]);
        spawn.bossTimeWarningToastRemainingTimeText = Text(spawn.bossTimeWarningToastRect, "Remaining", 540, 1050, 36);
        spawn.bossTimeWarningToastRect.SetActive(false);

        // The milestone strip runs between the loop's bottom and the shop's button row.
        const float my = BattleScreenLayout.MILESTONE_ROW_Y;
        spawn.battleWaveMilestonesOuterWrapperObj = new GameObject("Milestones", hud.Transform);
        spawn.battleWaveMilestonesLineBgRectTransform = Image(spawn.battleWaveMilestonesOuterWrapperObj, "LineBg", 290, my, 500, 8, new Color(0.2f, 0.2f, 0.25f, 1)).GameObject;
        spawn.battleWaveMilestonesLineFillRectTransform = Image(spawn.battleWaveMilestonesOuterWrapperObj, "LineFill", 290, my, 500, 8, COLOR_PRESET.VELQUIN_COLOR_CYAN[2], 1).GameObject;
        spawn.battleWaveMilestonesWrapperObj = new GameObject("Cells", spawn.battleWaveMilestonesOuterWrapperObj.Transform);
        for (int i = 0; i < 5; i++)
        {
            var cellObj = new GameObject("Milestone_" + i, spawn.battleWaveMilestonesWrapperObj.Transform);
            BattleWaveMilestone cell = cellObj.AddComponent<BattleWaveMilestone>();
            float x = 290 + i * 125;
            cell.waveOnlyWrapper = new GameObject("WaveOnly", cellObj.Transform);
            cell.waveOnlyOutline = Image(cell.waveOnlyWrapper, "Outline", x - 26, my, 52, 52, Color.Black, 2);
            cell.waveOnlyBgImage = Image(cell.waveOnlyWrapper, "Bg", x - 23, my, 46, 46, Color.Black, 3);
            cell.waveNumberText = Text(cell.waveOnlyWrapper, "Number", x, my - 12, 22);
            cell.waveEventIconWrapper = new GameObject("Icon", cellObj.Transform);
            // An event's cell is wide enough for its name in every language (the strip's cells stand 125 apart).
            const float w = MILESTONE_ICON_WIDTH;
            cell.waveEventIconOutline = Image(cell.waveEventIconWrapper, "Outline", x - w / 2 - 3, my, w + 6, 52, Color.Black, 2);
            cell.waveEventIconBgImage = Image(cell.waveEventIconWrapper, "Bg", x - w / 2, my, w, 46, Color.Black, 3);
            cell.waveEventIconImage = Text(cell.waveEventIconWrapper, "Image", x, my - 9, MILESTONE_ICON_FONT_SIZE);
            // A longer name in another language is drawn smaller to stay inside its cell.
            cell.waveEventIconImage.MaxWidth = w - 4;
            cell.iconOutline = new GameObject("IconOutline", cell.waveEventIconWrapper.Transform);
        }

        spawn.afterBossContinueObj = new GameObject("AfterBossContinue", hud.Transform);
        Text(spawn.afterBossContinueObj, "Title", 540, 1120, 32).Text = SceneUi.Tr("CONTINUE", "CONTINUE");
        spawn.afterBossProgressFillImage = Image(spawn.afterBossContinueObj, "Fill", 240, 1175, 600, 16, COLOR_PRESET.VELQUIN_COLOR_CYAN[3]);

        spawn.winComboWrapperObj = new GameObject("WinCombo", hud.Transform);
        // Beside the wave's title, clear of the bars below it.
        // Left of the speed control in the top right corner.
        spawn.winComboText = Text(spawn.winComboWrapperObj, "Combo", 790, HUD_WAVE_Y + 4, 30);
        spawn.winComboRewardText = Text(spawn.winComboWrapperObj, "Reward", 790, HUD_TIER_Y, 26);
    }
}

/// <summary>The battle planes file, read through code generated at build time.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(BattleSceneBuilder.PlanesFile))]
internal sealed partial class BattlePlanesJsonContext : System.Text.Json.Serialization.JsonSerializerContext
{
}
