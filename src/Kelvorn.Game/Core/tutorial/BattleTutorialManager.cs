using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle scene's tutorial runner: the four scripted tutorial battles ("TUT_001", "TUT_004", "TUT_007",
/// "TUT_010") and the chapter 3 hint "TUT_013". It limits the battle interface per stage, presses shop slots
/// and opens heroes for targets without a button of their own, stops the battle's time while the player
/// reads, and sends a cleared stage back to the lobby.
/// </summary>
public partial class BattleTutorialManager : TutorialStepPlayer<BattleTutorialManager>
{
    public static readonly (int stage, string tutorialId, int clearedAbove)[] TutorialStages =
    {
        (1, "TUT_001", 0),
        (2, "TUT_004", 3),
        (3, "TUT_007", 6),
        (4, "TUT_010", 9),
    };

    /// <summary>How long a scripted wait for the board (a hero's move, a shop level) stays open once the battle is over.</summary>
    public const float AFTER_CLEAR_SETTLE_SECONDS = 1f;

    /// <summary>The circle's size over a grid cell, in canvas pixels.</summary>
    public const float BOARD_CIRCLE_SIZE = 210f;

    /// <summary>
    /// The coins of the 3-star lesson: its three planned refreshes and the six purchases of hero 6 that make
    /// the 3-star hero (270 coins at shop level 1, with the coins the player starts with).
    /// </summary>
    public const int THREE_STAR_LESSON_COINS = 260;

    public bool isAlreadyClearedTutorial { get; private set; }
    public CustomButton? customButton;
    public DragGuideHand? dragGuideHand;

    private static readonly HashSet<string> PreActionIds = new(StringComparer.Ordinal)
    {
        "TUT_001_Welcome", "TUT_004_StrongWarning", "TUT_007_InformBoss", "TUT_010_StartBattle", "TUT_001_RefreshGuide",
        "TUT_001_LetsMake3Star", "TUT_004_CoinSupport", "TUT_004_MythicHero", "TUT_007_OpenInventory", "TUT_007_InformMimic1",
        "TUT_007_ObtainedItems", "TUT_010_OpenUpgrade", "TUT_010_InformLuckyStone", "TUT_007_Wave3Info",
    };

    private static readonly HashSet<string> PostActionIds = new(StringComparer.Ordinal)
    {
        "TUT_001_Warning", "TUT_004_LetsFindHeroes", "TUT_004_StrongWarning",
    };

    private static readonly (string control, string[] steps)[] BattleLessons =
    {
        ("BTN_MythicHero", new[] { "TUT_004_MythicHero", "TUT_004_OpenMythic", "TUT_004_MythicDone" }),
        ("BTN_ItemButton", new[]
        {
            "TUT_007_Items1", "TUT_007_ObtainedItems", "TUT_007_OpenInventory", "TUT_007_ItemInfo1", "TUT_007_ItemInfo2",
            "TUT_007_ItemInfo3", "TUT_007_WaitEquipItems", "TUT_007_EquipDone", "TUT_007_ItemMerge", "TUT_007_ItemEnd",
        }),
    };

    protected override IReadOnlyList<(string control, string[] steps)> LessonsOnMissingParts => BattleLessons;

    protected override bool IsStandInPart(string control) => control switch
    {
        "BTN_MythicHero" => StandInScreen.Is(BattleScenePopupManager.TryGet()?.battleMythicInfoPopup),
        _ => false,
    };

    protected override TutorialInfo LookUpTutorialInfo(string tutorialId) => AssetManager.Instance.GetBattleTutorialInfo(tutorialId);
    protected override float buttonDimmingAlpha => 0.8f;
    protected override bool keepFirstDuplicateButton => false;
    protected override bool logSteps => false;

    private static BattleManager Battle => BattleManager.Instance;
    private static bool IsBattleOver => Battle.currentBattleStatus is BattleStatus.BattleCleared or BattleStatus.BattleDefeated;
    private static int Wave => Battle.currentBattleWave;

    public override void RegisterTutorialButtons()
    {
        // Grid cells are made at battle set-up, after the scene was built.
        TutorialSceneParts.TagBattleTargets(GameObject.Scene);
        base.RegisterTutorialButtons();
    }

    // ---- called by the battle ----------------------------------------------------------------------------

    public void StartTutorialAtBattleScene(int tutorialStage)
    {
        foreach (var (stage, id, clearedAbove) in TutorialStages)
        {
            if (stage != tutorialStage) continue;
            StartTutorial(id);
            isAlreadyClearedTutorial = PlayerManager.Instance.tutorialDoneIdx > clearedAbove;
            return;
        }
    }

    public override void StartTutorial(string tutorialId)
    {
        RegisterTutorialButtons();
        base.StartTutorial(tutorialId);
    }

    public void SetTutorialUserInterfaceEnabled(int tutorialStage)
    {
        if (tutorialStage is < 1 or > 4 || BattleSceneScreens.Registry is not { } hud) return;
        BattleShopManager shop = BattleShopManager.Instance;
        switch (tutorialStage)
        {
            case 1:
            case 3:
                hud.EnableAllUserInterfaces(false);
                hud.EnableUserInterface(BattleUserInterfaceType.WaveInfoWrapper, true);
                break;
            case 2:
                hud.EnableAllUserInterfaces(false);
                foreach (BattleUserInterfaceType t in new[]
                         {
                             BattleUserInterfaceType.WaveInfoWrapper, BattleUserInterfaceType.BattleShopWrapper, BattleUserInterfaceType.CoinStatusWrapper,
                             BattleUserInterfaceType.BottomButtonsWrapper, BattleUserInterfaceType.BattleShopBuyExpButtonWrapper,
                             BattleUserInterfaceType.BattleShopRefreshButtonWrapper,
                         })
                    hud.EnableUserInterface(t, true);
                shop.battleShopBuyExpButtonLockedObj?.SetActive(true);
                shop.battleShopRefreshButtonLockedObj?.SetActive(false);
                break;
            case 4:
                hud.EnableUserInterface(BattleUserInterfaceType.LuckyStoneStatusWrapper, false);
                hud.EnableUserInterface(BattleUserInterfaceType.WaveMilestoneWrapper, false);
                shop.battleShopBuyExpButtonLockedObj?.SetActive(false);
                shop.battleShopRefreshButtonLockedObj?.SetActive(false);
                break;
        }
    }

    // ---- step player hooks -------------------------------------------------------------------------------

    protected override void PrepareStep() => HideCustomButton();

    protected override void PrepareRoutineStep() => SetButtonDimmingImageAlphas(0f);

    protected override string GetDialogueKey(string dialogueId) =>
        dialogueId.EndsWith("ClearComment", StringComparison.Ordinal) && isAlreadyClearedTutorial ? dialogueId + "_AlreadyCleared" : dialogueId;

    /// <summary>The grid cell whose hero the current "ClickHero" step opens.</summary>
    private int? _clickHeroCell;

    /// <summary>
    /// "TUT_001_ClickHero2" shows the 3-star hero the lesson made: cell 2 when it stands there, otherwise the
    /// cell of the hero with the most stars (merges may leave it on another cell), never an empty cell.
    /// </summary>
    protected override string ResolveButtonTarget(string uniqueId, string buttonId)
    {
        _clickHeroCell = null;
        if (uniqueId != "TUT_001_ClickHero2") return buttonId;
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        if (cells.Length > 2 && cells[2].battleObjectHero is not null) return buttonId;
        BattleGrid? best = null;
        foreach (BattleGrid cell in cells)
            if (cell.battleObjectHero is { } hero && (best?.battleObjectHero is not { } b || hero.star > b.star)) best = cell;
        if (best is null) return buttonId;
        _clickHeroCell = best.gridPos;
        return "BTN_GridCell" + best.gridPos.ToString(SRTools.usCulture);
    }

    /// <summary>Shop slots and grid cells have no button: the step's press is played for them.</summary>
    protected override void OnClickTargetWithoutButton()
    {
        string tutorialId = currentTutorialInfo?.tutorialId ?? "";
        string suffix = _currentInfoIndex.uniqueSuffix;
        if (GetScriptedClick(tutorialId, suffix) is not { } click) return;
        if (click.shopSlot is { } slot)
        {
            BattleShopEntry[] entries = BattleShopManager.Instance.battleShopEntries;
            if (slot < entries.Length) entries[slot].OnClickPurchaseButton();
        }
        else if ((_clickHeroCell ?? click.gridCell) is { } cell)
        {
            BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
            if (cell < cells.Length && cells[cell].battleObjectHero is { } hero) HeroBoardNeighbours.Services.OpenHeroModal(hero);
        }
        else if (click.refresh is { } heroes)
        {
            var list = heroes.Select(h => (BattleShopEntryType.Hero, h, 1)).ToList();
            BattleShopManager.Instance.OnClickRefreshSelectionsButtonWithCustomList(list);
        }
    }

    /// <summary>What the press of a target without a button does in a step: buy from a slot, open a hero, or a planned refresh.</summary>
    public static (int? shopSlot, int? gridCell, int[]? refresh)? GetScriptedClick(string tutorialId, string suffix) => (tutorialId, suffix) switch
    {
        ("TUT_001", "ClickHero1") => (null, 0, null),
        ("TUT_001", "ClickHero2") => (null, 2, null),
        ("TUT_001", "PurchaseFor3Star1") => (0, null, null),
        ("TUT_001", "BuyFor2Star" or "PurchaseFor3Star2" or "PurchaseFor3Star4" or "PurchaseFor3Star6") => (1, null, null),
        ("TUT_001", "PurchaseFor3Star3" or "PurchaseFor3Star5") => (2, null, null),
        ("TUT_001", "3StarRefresh1") => (null, null, new[] { 6, 6, 6, 2 }),
        ("TUT_001", "3StarRefresh2") => (null, null, new[] { 4, 6, 6, 2 }),
        ("TUT_001", "3StarRefresh3") => (null, null, new[] { 5, 6, 2, 2 }),
        ("TUT_004", "Purchase1") => (0, null, null),
        ("TUT_004", "Purchase2" or "Purchase4" or "Purchase6") => (1, null, null),
        ("TUT_004", "Purchase3" or "Purchase5") => (2, null, null),
        ("TUT_004", "Purchase7") => (3, null, null),
        ("TUT_004", "ShopRefresh1") => (null, null, new[] { 13, 13, 7, 10 }),
        ("TUT_004", "ShopRefresh2") => (null, null, new[] { 7, 11, 14, 8 }),
        ("TUT_004", "ShopRefresh3") => (null, null, new[] { 9, 13, 14, 10 }),
        ("TUT_004", "ShopRefresh4") => (null, null, new[] { 7, 14, 17, 22 }),
        _ => null,
    };

    /// <summary>A board object's place on the overlay, through the battle camera; taken once when the circle opens.</summary>
    protected override Vector2? BoardObjectToCirclePoint(Transform boardObject)
    {
        if (highlightCircleRect?.ParentRect is not { } parent) return null;
        Vector2 screen;
        if (boardObject.GameObject.GetComponent<BattleHudText>() is { IsWorldSpace: false } hudText)
        {
            // The battle HUD draws in canvas pixels from the top left, not through the camera; a text stands at the
            // top of its line, by its alignment: the circle goes round the middle of the words.
            Vector2 words = TextLayout.Measure(RichText.Strip(hudText.Text), hudText.FontSize, rich: false);
            float middle = hudText.Align switch
            {
                TextAlign.Left => boardObject.Position.X + words.X / 2,
                TextAlign.Right => boardObject.Position.X - words.X / 2,
                _ => boardObject.Position.X,
            };
            screen = new Vector2(middle, boardObject.Position.Y + hudText.FontSize / 2);
            SetCircleSize(new Vector2(MathF.Max(200f, hudText.FontSize * 8f), hudText.FontSize * 2.2f));
        }
        else
        {
            screen = UiGeometry.WorldToScreenPoint(FindBattleCamera(), boardObject.Position);
            SetCircleSize(new Vector2(BOARD_CIRCLE_SIZE, BOARD_CIRCLE_SIZE));
        }

        return UiGeometry.ScreenPointToLocalPointInRectangle(parent, screen, out Vector2 local) ? local : null;
    }

    /// <summary>The board's camera the battle scene handed over, else the main camera.</summary>
    private static Camera? FindBattleCamera() =>
        BattleSceneScreens.Camera?.mainCamera is { IsDestroyed: false } board ? board : Camera.Main;

    // ---- press-and-hold proxy ----------------------------------------------------------------------------

    public void ShowCustomButton(string buttonId)
    {
        if (highlightCircleButton is not null) highlightCircleButton.OnClick = new UiEvent();
        _currentTargetTutorialButton = _tutorialButtonsDic[buttonId];
        ShowHand(_currentTargetTutorialButton.directionType);
        customButton?.GameObject.SetActive(true);
        if (_currentTargetTutorialButton.GameObject.GetComponent<CustomButton>() is { } source) SetCustomButton(source);
        StartFollowHighlightCircleRoutine();
        customButton?.SetInteractable(true);
    }

    public void SetCustomButton(CustomButton sourceCustomButton)
    {
        if (customButton is null) return;
        customButton.OnPointerUp = sourceCustomButton.OnPointerUp;
        customButton.OnPressed = sourceCustomButton.OnPressed;
    }

    public void HideCustomButton()
    {
        if (customButton is not null)
        {
            customButton.GameObject.SetActive(false);
            customButton.OnPointerUp = null;
            customButton.OnPressed = null;
        }

        CloseButtonCircle();
        EnableSpotlightContinueObj(false);
        customButton?.SetInteractable(false);
    }

    // ---- scripts -----------------------------------------------------------------------------------------

    public override bool HasPreAction(string uniqueId) => PreActionIds.Contains(uniqueId);

    public override IEnumerator TutorialPreActionRoutine(string uniqueId)
    {
        HierarchyWrapperBattle? hud = BattleSceneScreens.Registry;
        BattleShopManager shop = BattleShopManager.Instance;
        switch (uniqueId)
        {
            case "TUT_001_Welcome":
            case "TUT_004_StrongWarning":
            case "TUT_007_InformBoss":
            case "TUT_010_StartBattle":
                TimeOff();
                break;
            case "TUT_001_RefreshGuide":
                shop.battleShopRefreshButtonLockedObj?.SetActive(false);
                break;
            case "TUT_001_LetsMake3Star":
                hud?.EnableUserInterface(BattleUserInterfaceType.CoinStatusWrapper, true);
                shop.EarnBattleMonetary(BattleMonetaryType.Coin, THREE_STAR_LESSON_COINS, true);
                break;
            case "TUT_004_CoinSupport":
                shop.EarnBattleMonetary(BattleMonetaryType.Coin, 3200, true);
                break;
            case "TUT_004_MythicHero":
                hud?.EnableUserInterface(BattleUserInterfaceType.MythicHeroButtonWrapper, true);
                break;
            case "TUT_007_OpenInventory":
                hud?.EnableUserInterface(BattleUserInterfaceType.BottomButtonsWrapper, true);
                hud?.EnableUserInterface(BattleUserInterfaceType.ItemButtonWrapper, true);
                break;
            case "TUT_007_InformMimic1":
                yield return new WaitUntil(() => (Wave > 1 && !EnemySpawnManager.Instance.isWaveSpawnComplete) || IsBattleOver);
                yield return new WaitUntil(() => EnemySpawnManager.Instance.isWaveSpawnComplete || IsBattleOver);
                TimeOff();
                break;
            case "TUT_007_ObtainedItems":
                yield return new WaitUntil(() => Wave > 2 || IsBattleOver);
                break;
            case "TUT_007_Wave3Info":
                // The boss line waits for the boss's wave also when the item lesson before it was passed over.
                yield return new WaitUntil(() => Wave > 2 || IsBattleOver);
                break;
            case "TUT_010_OpenUpgrade":
                if (hud is not null && hud.battleBottomButtons.Length > 1) hud.battleBottomButtons[1].SetStatus(BattleBottomButtonsStatus.Default);
                break;
            case "TUT_010_InformLuckyStone":
                hud?.EnableUserInterface(BattleUserInterfaceType.LuckyStoneStatusWrapper, true);
                // The lesson goes on to the lucky draw: its button opens with the stones that pay for it.
                if (hud is not null && hud.battleBottomButtons.Length > (int)BattleBottomButtonType.Luck)
                    hud.battleBottomButtons[(int)BattleBottomButtonType.Luck].SetStatus(BattleBottomButtonsStatus.Default);
                break;
        }
    }

    public override bool HasPostAction(string uniqueId) => PostActionIds.Contains(uniqueId);

    public override IEnumerator TutorialPostActionRoutine(string uniqueId)
    {
        TimeOn();
        yield break;
    }

    public override IEnumerator TutorialActionRoutine(string uniqueId)
    {
        HierarchyWrapperBattle? hud = BattleSceneScreens.Registry;
        BattleShopManager shop = BattleShopManager.Instance;
        switch (uniqueId)
        {
            case "TUT_001_WaitFreeSummon":
                TimeOn();
                yield return new WaitUntil(() => HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonDone || IsBattleOver);
                GeneralUIManager.Instance.SetTouchBlocked(true);
                yield return new WaitRealSeconds(0.5f);
                GeneralUIManager.Instance.SetTouchBlocked(false);
                break;
            case "TUT_001_WaitShopAppear":
                GeneralUIManager.Instance.SetTouchBlocked(true);
                hud?.EnableUserInterface(BattleUserInterfaceType.BattleShopWrapper, true);
                hud?.EnableUserInterface(BattleUserInterfaceType.BattleShopBuyExpButtonWrapper, true);
                hud?.EnableUserInterface(BattleUserInterfaceType.BattleShopRefreshButtonWrapper, true);
                hud?.PlayUserInterfaceAppearAnim(BattleUserInterfaceType.BattleShopWrapper);
                yield return new WaitRealSeconds(0.75f);
                GeneralUIManager.Instance.SetTouchBlocked(false);
                break;
            case "TUT_001_MoveDevil":
                yield return MoveDevilRoutine();
                break;
            case "TUT_001_WaitClearWave1":
                yield return new WaitUntil(() => Wave > 1 || IsBattleOver);
                break;
            case "TUT_001_WaitClearWave2":
                yield return new WaitUntil(() => Wave > 2 || IsBattleOver);
                break;
            case "TUT_001_WaitClear":
            case "TUT_004_WaitClear":
            case "TUT_007_WaitClearWave3":
                yield return WaitClearRoutine();
                break;
            case "TUT_004_WaitWave1End":
                yield return new WaitUntil(() => (Wave > 1 && !EnemySpawnManager.Instance.isWaveSpawnComplete) || IsBattleOver);
                TimeOff();
                break;
            case "TUT_004_ShopLevelUp":
                shop.battleShopBuyExpButtonLockedObj?.SetActive(false);
                hud?.EnableUserInterface(BattleUserInterfaceType.BattleShopExpWrapper, true);
                hud?.EnableUserInterface(BattleUserInterfaceType.HeroCapacityWrapper, true);
                if (!HasTutorialButton("BTN_ShopBuyExp"))
                {
                    EngineLog.Warning("TUT_004_ShopLevelUp: the buy-exp control is not in this scene; the step is skipped.");
                    break;
                }

                ShowCustomButton("BTN_ShopBuyExp");
                yield return new WaitUntil(() => shop.GetCurrentBattleShopLevel() > 5 || IsBattleOver);
                HideCustomButton();
                break;
            case "TUT_007_SummonCoy":
                TimeOn();
                HeroSpawnManager spawner = HeroSpawnManager.Instance;
                spawner.SpawnOneHero(8, 2, 1, null, 0);
                spawner.SpawnOneHero(11, 3, 2, null, 0);
                spawner.SpawnOneHero(33, 0, 0, null, 0);
                break;
            case "TUT_007_WaitEquipItems":
                if (GetEquipLessonHero() is null)
                {
                    // Nobody to carry the items: waiting for an equip that cannot happen would hold the lesson for ever.
                    EngineLog.Warning("TUT_007_WaitEquipItems: no hero stands on the board; the step ends.");
                    break;
                }

                yield return WaitEquipItemsRoutine();
                break;
            case "TUT_007_Resume":
                TimeOn();
                break;
            case "TUT_010_WaitUntilLuckyStone":
                TimeOn();
                yield return new WaitUntil(() => shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone) > 5 || IsBattleOver);
                GeneralEvent.Trigger(GeneralEventType.CloseAllPopup);
                TimeOff();
                break;
            case "TUT_010_WaitClearBattle":
                TimeOn();
                yield return WaitClearRoutine();
                break;
            case "TUT_013_Wait":
                yield return new WaitWhile(() => HeroBoardNeighbours.Services.isSynergyDetailPopupOpen);
                break;
            default:
                yield return WaitForEndOfFrame.Instance;
                break;
        }
    }

    /// <summary>
    /// The hero the item lesson equips: the mythic hero 33 that "TUT_007_SummonCoy" placed, or, when it is not
    /// on the board (sold, merged away), the first hero that is; none on an empty board.
    /// </summary>
    public static BattleObjectHero? GetEquipLessonHero()
    {
        BattleGridManager grid = BattleGridManager.Instance;
        if (grid.GetFirstFindHero(33, 0) is { } mythic) return mythic;
        foreach (BattleGrid cell in grid.battleGrids)
            if (cell.battleObjectHero is { } hero) return hero;
        return null;
    }

    /// <summary>
    /// Whether the item lesson cannot go on: the battle is over, its hero left the board, or the bag has nothing
    /// and can get nothing (no item, ticket or queued item). Only the lesson's mythic hero may wear an item here.
    /// </summary>
    private static bool IsEquipLessonStuck(BattleObjectHero? hero)
    {
        BattleItemManager items = BattleItemManager.Instance;
        return IsBattleOver || hero is null || hero.IsDestroyed || hero.heroIdx != BattleItemManager.TUTORIAL_ITEM_HERO_IDX
               || BattleGridManager.Instance.GetFirstFindHero(BattleItemManager.TUTORIAL_ITEM_HERO_IDX, 0) != hero
               || (items.bag.GetItemCountInInventory() == 0 && items.bag.overflowQueue.Count == 0
                   && BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket) < 1);
    }

    /// <summary>
    /// The lines of the item lesson that wait for the drag they ask for: the first ends when the lesson's hero wears
    /// an item, the second when the bag is empty (the second item merged with the first on the hero).
    /// </summary>
    protected override Func<bool>? GetLineAction(string uniqueId) => uniqueId switch
    {
        "TUT_007_ItemInfo2" => () => (GetEquipLessonHero() is { } hero && hero.GetEquippedItemCount() > 0) || IsEquipLessonStuck(GetEquipLessonHero()),
        "TUT_007_ItemInfo3" => () => BattleItemManager.Instance.bag.GetItemCountInInventory() == 0 || IsEquipLessonStuck(GetEquipLessonHero()),
        _ => null,
    };

    /// <summary>While a line of the item lesson waits, the screen hand loops from the first filled bag slot to the hero.</summary>
    protected override void OnActionLine(string uniqueId, bool shown)
    {
        if (BattleScenePopupManager.TryGet()?.battleItemPopup is not { } bag || dragGuideHandUI is null) return;
        if (!shown)
        {
            dragGuideHandUI.ShowGuideHand(false);
            return;
        }

        if (GetEquipLessonHero() is not { } hero || IsEquipLessonStuck(hero)) return;
        SRTools.StartSafeRoutine(this, LoopHandWhenSettled(bag, hero));
    }

    /// <summary>How long the hand waits at most for the board's framing to settle before it shows the drag.</summary>
    public const float EQUIP_VIEW_SETTLE_SECONDS = 1f;

    /// <summary>
    /// The camera eases to the equip view as the bag opens and the drop targets follow it: the hand shows the drag
    /// once the hero's drop target has come to rest (or after a second), so its way ends on the hero.
    /// </summary>
    private IEnumerator LoopHandWhenSettled(BattleItemPopup bag, BattleObjectHero hero)
    {
        int cell = hero.currentPosOnGrid;
        RectTransform? target = cell >= 0 && cell < bag.itemEquipGrids.Length ? bag.itemEquipGrids[cell].RectTransform : null;
        Vector2 last = new(float.NaN, float.NaN);
        float waited = 0f;
        int still = 0;
        // At rest: in the same place for a tenth of a second (the ease may begin a frame after the bag opens).
        while (target is not null && waited < EQUIP_VIEW_SETTLE_SECONDS && still < 6)
        {
            yield return WaitForEndOfFrame.Instance;
            Vector2 now = UiGeometry.ScreenPositionOf(target);
            still = Vector2.Distance(now, last) < 0.5f ? still + 1 : 0;
            last = now;
            waited += Time.UnscaledDeltaTime;
        }

        if (!isActionLineShown || dragGuideHandUI is null || IsEquipLessonStuck(hero)) yield break;
        dragGuideHandUI.ShowGuideHand(true);
        LoopHandToHero(bag, hero);
    }

    /// <summary>
    /// The item lesson's equip wait: the screen hand loops from the first filled bag slot to the drop target over
    /// the lesson's hero until at most one item is left, then from that item, until the bag is empty. The lines
    /// before it have usually had both drags done already, and then it ends at once. A lesson that cannot go on
    /// (<see cref="IsEquipLessonStuck"/>) stops the wait, so it never holds for an equip that cannot happen.
    /// </summary>
    private IEnumerator WaitEquipItemsRoutine()
    {
        BattleItemPopup? bag = BattleScenePopupManager.TryGet()?.battleItemPopup;
        if (bag is null)
        {
            EngineLog.Warning("TUT_007_WaitEquipItems: the battle has no item bag; the step ends.");
            yield break;
        }

        BattleItemManager items = BattleItemManager.Instance;
        BattleObjectHero? hero = GetEquipLessonHero();
        if (IsEquipLessonStuck(hero)) yield break;

        dragGuideHandUI?.ShowGuideHand(true);
        LoopHandToHero(bag, hero!);
        yield return new WaitUntil(() => items.bag.GetItemCountInInventory() <= 1 || IsEquipLessonStuck(hero));
        LoopHandToHero(bag, hero!);
        yield return new WaitUntil(() => items.bag.GetItemCountInInventory() == 0 || IsEquipLessonStuck(hero));
        dragGuideHandUI?.ShowGuideHand(false);
    }

    /// <summary>The hand's loop from the first filled bag slot (slot 0 of an empty bag) to the hero's drop target.</summary>
    private void LoopHandToHero(BattleItemPopup bag, BattleObjectHero hero)
    {
        if (dragGuideHandUI is null || bag.itemGrids.Length == 0) return;
        int slot = 0;
        for (int i = 0; i < bag.itemGrids.Length; i++)
        {
            if (bag.itemGrids[i].isEmpty) continue;
            slot = i;
            break;
        }

        int cell = hero.currentPosOnGrid;
        if (cell < 0 || cell >= bag.itemEquipGrids.Length) return;
        // The bag and the hand lie on different canvases: both points are taken on screen into the hand's plane.
        if (dragGuideHandUI.handRect is not { } handRect || bag.itemGrids[slot].RectTransform is not { } slotRect
            || bag.itemEquipGrids[cell].RectTransform is not { } targetRect) return;
        // The hand is put over each point once, through its parent's layout, and its world position read back.
        Vector2 InHandPlane(RectTransform rect)
        {
            if (handRect.ParentRect is { } parent
                && UiGeometry.ScreenPointToLocalPointInRectangle(parent, UiGeometry.ScreenPositionOf(rect), out Vector2 local))
                handRect.Place(SceneUi.Centre, handRect.SizeDelta, local);
            Vector3 world = handRect.Transform.Position;
            return new Vector2(world.X, world.Y);
        }

        dragGuideHandUI.DragFromTo(InHandPlane(slotRect), InHandPlane(targetRect), -1);
    }

    /// <summary>Waits for the clear and 2 s of real time, and for the battle to have recorded the cleared stage.</summary>
    private IEnumerator WaitClearRoutine()
    {
        yield return new WaitUntil(() => Battle.currentBattleStatus == BattleStatus.BattleCleared);
        yield return new WaitRealSeconds(2f);
        int recorded = Battle.currentBattleDifficulty * 3 - 2;
        float waited = 0f;
        while (PlayerManager.Instance.tutorialDoneIdx < recorded && waited < AFTER_CLEAR_SETTLE_SECONDS)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
    }

    /// <summary>The hint when the player takes up another hero than the one the drag lesson shows.</summary>
    public const string DRAG_SHOWN_HERO_KEY = "TUT_DRAG_SHOWN_HERO";

    /// <summary>Shows the hand dragging the hero on cell 0 to cell 2 until the player moves it.</summary>
    private IEnumerator MoveDevilRoutine()
    {
        dragGuideHand?.ShowGuideHand(true);
        yield return null;
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        if (cells.Length < 3 || cells[0].battleObjectHero is not { } hero)
        {
            EngineLog.Warning("TUT_001_MoveDevil: no hero stands on cell 0; the step is skipped.");
            dragGuideHand?.ShowGuideHand(false);
            yield break;
        }

        // The hand's figure is centred on its point, so it glides right over the hero to the target cell.
        dragGuideHand?.DragFromTo(cells[0].Transform.Position, cells[2].Transform.Position, -1);
        // A hero that leaves its cell by a swap has moved too. Another hero may be moved as well, but the player
        // is told which one the lesson asks for, once each time they take up another one.
        BattleObjectHero? wrongTaken = null;
        while (!(hero.isMoving || cells[0].battleObjectHero != hero || IsBattleOver))
        {
            BattleObjectHero? taken = null;
            foreach (BattleGrid cell in cells)
                if (cell.battleObjectHero is { isDragging: true } h && h != hero) taken = h;
            if (taken is not null && taken != wrongTaken) FlowServices.fader.ShowToast(SRTools.GetLocalizedString(DRAG_SHOWN_HERO_KEY), ToastType.INFO);
            wrongTaken = taken;
            yield return null;
        }

        dragGuideHand?.ShowGuideHand(false);
        yield return new WaitWhile(() => hero.isMoving && !IsBattleOver);
    }

    public override void AfterTutorialRoutines(string tutorialId)
    {
        if (TutorialStages.Any(s => s.tutorialId == tutorialId))
            DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
    }
}
