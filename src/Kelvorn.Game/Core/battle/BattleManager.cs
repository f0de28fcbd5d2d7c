using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Runs one battle from the scene manager's start to the result screen: waits for the enemy-spawn
/// tables, sets every battle service up in a fixed order, applies the player's progress as battle
/// modifiers, starts the wave loop and waits for defeat or clear. Owns the battle status, type,
/// tier and wave, and the HUD elements of the battle as a whole.
/// </summary>
public partial class BattleManager : SRSingleton<BattleManager>, SREventListener<BattleEvent>, SREventListener<GeneralEvent>
{
    /// <summary>How long the battle waits for the backend's spawn tables before it plays on the shipped rows.</summary>
    public static float CHART_LOADING_TIMEOUT_SECONDS = 10;

    public string battleStartServerTime { get; set; } = "";
    public BattleStatus currentBattleStatus { get; set; } = BattleStatus.PrepareBattle;
    public float currentProgress { get; set; }
    public BattleType currentBattleType { get; set; }
    public int currentBattleDifficulty { get; set; }
    public int currentBattleWave { get; set; }

    public BattleWatch? waveTimer;
    public BossBattleWatch? bossTimer;

    private Sequence? _battleRoutine;
    private BattleSpecListener? _specListener;
    private UserSpecManager? _specs;

    protected override void OnCreated()
    {
        base.OnCreated();
        this.SREventStartListening<BattleEvent>();
        this.SREventStartListening<GeneralEvent>();
        UserSpecManager specs = UserSpecManager.Instance;
        _specs = specs;
        _specListener = new BattleSpecListener(this, specs.listener);
        specs.listener = _specListener;
    }

    protected override void OnDestroyed()
    {
        if (_specs is { IsDestroyed: false } specs) specs.DropGoneListeners();

        this.SREventStopListening<BattleEvent>();
        this.SREventStopListening<GeneralEvent>();
    }

    // ---- entry and the battle routine -----------------------------------------------------------------

    public void StartBattle()
    {
        PlayerManager player = PlayerManager.Instance;
        StartBattleRoutine(player.selectedPlayingBattleType, player.selectedPlayingDifficulty);
    }

    public void StartBattleRoutine(BattleType type, int battleDifficulty)
    {
        StopBattleRoutine();
        // A fault in the routine would leave the battle covered or never ending: the failure screen takes the player back.
        _battleRoutine = SceneFailureScreen.Watch(SRTools.StartSafeRoutine(this, BattleRoutine(type, battleDifficulty)),
            SceneType.Vantic_BattleScene, "battle routine");
    }

    public void StopBattleRoutine()
    {
        if (_battleRoutine is not null)
        {
            StopSequence(_battleRoutine);
            _battleRoutine = null;
        }
    }

    private static bool IsChapter(BattleType type) => type != BattleType.Tutorial;

    public const string BATTLE_NOT_PLAYABLE_KEY = "BATTLE_NOT_PLAYABLE";

    /// <summary>Tiers of a chapter, and the scripted tutorial battles.</summary>
    public const int CHAPTER_TIER_COUNT = 10, TUTORIAL_BATTLE_COUNT = 4;

    /// <summary>
    /// The tier of <paramref name="type"/> nearest to <paramref name="tier"/> that has waves: the tier brought into the
    /// type's range, else the closest one below it, else above it; 0 when no tier of the type has any.
    /// </summary>
    public static int PlayableTier(BattleType type, int tier)
    {
        int max = type == BattleType.Tutorial ? TUTORIAL_BATTLE_COUNT : CHAPTER_TIER_COUNT;
        int from = Math.Clamp(tier, 1, max);
        for (int t = from; t >= 1; t--)
        {
            if (EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(type, t) > 0) return t;
        }

        for (int t = from + 1; t <= max; t++)
        {
            if (EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(type, t) > 0) return t;
        }

        return 0;
    }

    protected virtual IEnumerator BattleRoutine(BattleType type, int battleDifficulty)
    {
        IBattleFlow flow = BattleNeighbours.Flow;
        IBattleServices services = BattleNeighbours.Services;

        // The backend's tables replace the shipped rows when they arrive; a backend that never answers
        // must not keep the battle on its loading state for ever.
        float waitStart = Time.RealTimeSinceStart;
        while (!BattleNeighbours.Flow.chartLoadingDone)
        {
            if (Time.RealTimeSinceStart - waitStart >= CHART_LOADING_TIMEOUT_SECONDS)
            {
                EngineLog.Warning("The backend's enemy-spawn tables did not arrive within " +
                    CHART_LOADING_TIMEOUT_SECONDS.ToString(SRTools.usCulture) + " s; the battle uses the shipped wave rows.");
                break;
            }

            yield return null;
        }

        // A selection whose waves do not exist (a damaged or edited save) would leave the battle waiting for
        // ever: it is played at the nearest tier that has waves, and a battle type without any goes back.
        if (EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(type, battleDifficulty) == 0)
        {
            int playable = PlayableTier(type, battleDifficulty);
            if (playable == 0)
            {
                EngineLog.Warning("Battle " + type + " tier " + battleDifficulty.ToString(SRTools.usCulture) + " has no waves; back to the lobby.");
                FlowServices.fader.ShowToast(SRTools.GetLocalizedString(BATTLE_NOT_PLAYABLE_KEY), ToastType.ERROR);
                flow.GoToLobbyScene();
                yield break;
            }

            EngineLog.Warning("Battle " + type + " tier " + battleDifficulty.ToString(SRTools.usCulture) + " has no waves; tier " +
                playable.ToString(SRTools.usCulture) + " is played.");
            battleDifficulty = playable;
            PlayerManager.Instance.SetPlayingInfo(type, playable);
        }

        currentBattleType = type;
        currentBattleDifficulty = battleDifficulty;
        services.SetDamageMeterOuterScale(1);
        if (IsChapter(type))
        {
            SetHudText(battleDifficultyText, SRTools.GetLocalizedString("CHAPTER_TIER_" + battleDifficulty.ToString(SRTools.usCulture)));
            battleDifficultyIconImage?.GameObject.SetActive(true);
            services.SetClearGuideButtonVisible(type == BattleType.Chapter1 && battleDifficulty < 2);
        }
        else
        {
            SetHudText(battleDifficultyText, SRTools.GetLocalizedString("TUTORIAL_N", new object[] { battleDifficulty }));
            battleDifficultyIconImage?.GameObject.SetActive(false);
            services.SetTutorialUserInterfaceEnabled(battleDifficulty);
            services.SetClearGuideButtonVisible(battleDifficulty > 3);
            if (battleDifficulty <= 3)
            {
                services.SetDamageMeterOuterScale(0);
            }
        }

        EnemySpawnManager.Instance.SetIsLoopingPath(true);
        BattleInitCommonRoutine();
        ApplyUserSpec();
        SetWave(1);
        BattleLevelManager level = BattleLevelManager.Instance;
        SetBattleProgress(level.currentEnemyCnt, level.targetTotalEnemyCnt);
        flow.FadeIn();
        yield return null;

        BattleEvent.Trigger(BattleEventType.BattleStart);
        EnemySpawnManager.Instance.StartSpawn(0);
        yield return new WaitUntil(() => currentBattleStatus is BattleStatus.BattleDefeated or BattleStatus.BattleCleared);

        flow.SetTimeScalePlaySpeedDelta(1);
        flow.SetTimeScaleSlowDelta(1);
        bool cleared = currentBattleStatus == BattleStatus.BattleCleared;
        if (cleared)
        {
            RemoveSlainEnemies();
        }

        PlayerManager.Instance.SetWasLastBattleDefeated(!cleared);
        if (!cleared)
        {
            flow.PlayHitEffect();
        }

        flow.SetTimeScaleDelta(0.2f);
        yield return new WaitRealSeconds(2);

        if (cleared)
        {
            if (type != BattleType.Tutorial)
            {
                CallBattleResultPopup();
            }
            else
            {
                flow.SetTimeScaleDelta(1);
                FinishTutorialBattle(battleDifficulty);
                // Without a tutorial runner to close the battle, nothing else would ever leave the scene.
                if (!BattleNeighbours.Services.hasTutorialRunner)
                {
                    flow.GoToLobbyScene();
                }
            }
        }
        else
        {
            flow.HideHitEffect();
            if (type != BattleType.Tutorial)
            {
                CallBattleResultPopup();
            }
            else
            {
                flow.SetTimeScaleDelta(1);
                flow.GoToLobbyScene();
            }
        }

        _battleRoutine = null;
    }

    /// <summary>The first clear of tutorial battle d stores the tutorial index 3d - 2 and sends its attribution events.</summary>
    private static void FinishTutorialBattle(int d)
    {
        if (d < 1 || d > 4)
        {
            return;
        }

        PlayerManager player = PlayerManager.Instance;
        if (player.tutorialDoneIdx > 3 * (d - 1))
        {
            return;
        }

        player.SetTutorialDoneIndex(3 * d - 2, true, true, true);
        IBattleServices services = BattleNeighbours.Services;
        services.SendAttributionEvent("tutorial_" + d.ToString(SRTools.usCulture));
        if (d == 1)
        {
            services.SendAttributionEvent("level_1");
        }
    }

    /// <summary>Sets every battle service up for a new battle, in a fixed order.</summary>
    public void BattleInitCommonRoutine()
    {
        IBattleServices services = BattleNeighbours.Services;
        IBattleEconomy economy = BattleNeighbours.Economy;
        PlayerManager player = PlayerManager.Instance;
        BattleType type = player.selectedPlayingBattleType;
        int tier = player.selectedPlayingDifficulty;

        services.InitPetActiveSkillInfo();
        services.InitPetGrid();
        BattleLevelManager.Instance.InitBattlePlane();
        services.InitItems(GetBaseItemKindsByBattleType(type, tier));
        BattleEvent.Trigger(BattleEventType.BattleInit);
        services.InitMissions();
        services.HideSpecDetail();
        services.InitBlessList(currentBattleType, currentBattleDifficulty);
        services.InitBattleChallenge();
        waveTimer?.ResetWatch(0);
        bossTimer?.ResetWatch(0);
        services.CloseHeroModal();
        economy.InitBattleShop();
        services.InitHeroSpawn();
        services.SetCurrentBattleAdFastPlayWatched(false);
        bool toggleShown = services.isVVip || (type == BattleType.Tutorial && tier == 4);
        services.SetFastPlayVisibility(toggleShown, !toggleShown && IsChapter(type) && services.dailyFastPlayAdWatchedCount <= 1);
        services.InitBattleBottomButtonsLockedStatus(type, tier);
        services.InitMythicRecipes();
        UserSpecManager.Instance.RemoveAllBattleSpecBuffAndDebuffs();
        services.InitSynergySystem();
        economy.SetBattleMonetary(BattleMonetaryType.InventoryItemTicket, 0);
        economy.ApplyBattleShopLevelSpec();
        EnableBossUI(false);
        if (IsChapter(type))
        {
            services.SetEnemySpecRowAndItemOddsVisible(type != BattleType.Chapter1 || tier >= 2, true);
        }
        else
        {
            services.SetEnemySpecRowAndItemOddsVisible(false, tier == 4);
        }
    }

    /// <summary>The number of basic item kinds used in a battle: 6 in every battle.</summary>
    public static int GetBaseItemKindsByBattleType(BattleType battleType, int difficulty) => 6;

    /// <summary>Asks for the server time, then stops game time, removes the battle modifiers and opens the result screen.</summary>
    public void CallBattleResultPopup()
    {
        IBattleFlow flow = BattleNeighbours.Flow;
        flow.IsLoading(true, 0.75f);
        flow.GetServerTimeStrAsync((_, _) =>
        {
            // The answer settles the battle (rewards, statistics, their upload): one write of the save file.
            using var settleWrites = PlayerNeighbours.Save.WriteScope();
            flow.IsLoading(false, 0.75f);
            flow.SetTimeScaleDelta(0);
            UserSpecManager.Instance.RemoveAllBattleSpecBuffAndDebuffs();
            BattleNeighbours.Services.OpenBattleResultPopup();
        });
    }

    public void SetBattleStartServerTime(string startServerTime) => battleStartServerTime = startServerTime;

    public void SetBattleUserInterface(BattleType type, int difficulty)
    {
        if (IsChapter(type))
        {
            BattleNeighbours.Services.EnableAllUserInterfaces(true);
        }

        BattleNeighbours.Services.EnableBattleDoneButton(false);
    }

    // ---- status ---------------------------------------------------------------------------------------

    public void OnSREvent(BattleEvent evt)
    {
        switch (evt.battleEventType)
        {
            case BattleEventType.BattleInit:
                SetBattleStatus(BattleStatus.PrepareBattle);
                break;
            case BattleEventType.BattleStart:
                SetBattleStatus(BattleStatus.BattleIng);
                break;
            case BattleEventType.BattleEnd:
                if (currentBattleStatus is BattleStatus.BattleDefeated or BattleStatus.BattleCleared)
                {
                    return;
                }

                EnemySpawnManager spawn = EnemySpawnManager.Instance;
                if (evt.extraInfo == "CLEAR")
                {
                    BattleNeighbours.Services.SendPlayEndLog(currentBattleType, true);
                    spawn.AddComboScore(spawn.winComboCount + 1);
                    currentBattleWave += 1;
                    SetBattleStatus(BattleStatus.BattleCleared);
                }
                else
                {
                    BattleNeighbours.Services.SendPlayEndLog(currentBattleType, false);
                    if (spawn.winComboCount > 0)
                    {
                        spawn.AddComboScore(spawn.winComboCount);
                    }

                    SetBattleStatus(BattleStatus.BattleDefeated);
                }

                break;
        }
    }

    /// <summary>
    /// A cleared board keeps no remains: the enemies slain by the last hits (the boss among them) would otherwise
    /// stand on the path through the slowed end of the battle and its closing words.
    /// </summary>
    public static void RemoveSlainEnemies()
    {
        if (BattlePoolingManager.Instance.battleObjectEnemyPooler?.pooledObjects is not { } enemies) return;
        foreach (GameObject enemy in enemies.ToArray())
        {
            if (enemy.ActiveInHierarchy && enemy.GetComponent<BattleObjectHealthEnemy>() is { isDead: true } health) health.Destroy();
        }
    }

    public void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.CloseAllPopup)
        {
            EnableEnemySpecDetail(false);
        }
    }

    public virtual void SetBattleStatus(BattleStatus status)
    {
        UserSpecManager.Instance.CacheFinalSynergyAttributeCounts();
        currentBattleStatus = status;
        if (status is BattleStatus.BattleDefeated or BattleStatus.BattleCleared)
        {
            IBattleServices services = BattleNeighbours.Services;
            GeneralEvent.Trigger(GeneralEventType.CloseAllPopup);
            services.CloseHeroModal();
            services.CloseHeroSpec();
            services.HideSpotlightSpec();
            services.SetHeroSpecialEffectAlpha(0);
            EnemySpawnManager.Instance.StopBossTimeWarningRoutine();
            services.EnableBattlePlayBlocker(true);
        }
    }

    public void SetWave(int wave)
    {
        currentBattleWave = wave;
        SetHudText(waveText, SRTools.GetLocalizedString("WAVE_N", new object[] { wave }));
    }

    /// <summary>The common end of a wave: raises the wave (clamped to the battle's waves) and pays the wave-end shop gains.</summary>
    public void IncreaseWave(int value)
    {
        int old = currentBattleWave;
        BattleNeighbours.Services.SendPlayEndLog(currentBattleType, true);
        int max = EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(currentBattleType, currentBattleDifficulty);
        SetWave(Math.Clamp(old + value, 1, Math.Max(1, max)));
        int d = currentBattleWave - old;
        if (d > 0)
        {
            IBattleEconomy economy = BattleNeighbours.Economy;
            economy.EarnBattleShopExp(2 * d, true);
            bool firstTutorialStep = currentBattleType == BattleType.Tutorial &&
                                     BattleNeighbours.Services.currentTutorialId == "TUT_001" && currentBattleWave == 2;
            if (!firstTutorialStep)
            {
                economy.IncreaseBattleShopFreeRefreshCount(1);
            }

            economy.EarnCoinBalanceInterest();
        }

        SRTools.Log("Wave Increased to : " + currentBattleWave);
    }

    // ---- loot -----------------------------------------------------------------------------------------

    public void EarnLootRewards(List<BattleLootInfo> lst, BattleObject sourceObject, bool isCreateUICollectible)
    {
        for (int i = 0; i < lst.Count; i++)
        {
            EarnOneLootReward(lst[i], sourceObject.Transform, isCreateUICollectible);
            PlayLootRewardPopupText(lst[i], sourceObject.Transform, i);
        }
    }

    public void EarnOneLootReward(BattleLootInfo battleLootInfo, Transform sourceTransform, bool isCreateUICollectible)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        switch (battleLootInfo.battleRewardType)
        {
            case BattleRewardType.Coin:
                economy.EarnBattleMonetary(BattleMonetaryType.Coin, battleLootInfo.amount, true);
                break;
            case BattleRewardType.LuckyStone:
                economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, battleLootInfo.amount, true);
                break;
            case BattleRewardType.InventoryItemTicket:
                economy.EarnBattleMonetary(BattleMonetaryType.InventoryItemTicket, battleLootInfo.amount, true);
                break;
            case BattleRewardType.ShopRefresh:
                economy.IncreaseBattleShopFreeRefreshCount((int)battleLootInfo.amount);
                break;
            case BattleRewardType.Item:
                // An item an enemy carries goes into the item bag (the item lesson's mimics carry theirs); an id
                // the item table lacks gives nothing.
                if (!AssetManager.Instance.HasBattleItemData(battleLootInfo.extraInfo)) return;
                for (long i = 0; i < battleLootInfo.amount; i++)
                    HeroBoardNeighbours.Services.EarnItem(AssetManager.Instance.GetBattleItemData(battleLootInfo.extraInfo), -1);
                return;
            default:
                return;
        }

        if (isCreateUICollectible)
        {
            BattleNeighbours.Effects.CreateLootCollectible(battleLootInfo.battleRewardType, sourceTransform.Position);
        }
    }

    public void PlayLootRewardPopupText(BattleLootInfo battleLootInfo, Transform targetTransform, int posIdx)
    {
        PopupTextUIType type = battleLootInfo.battleRewardType switch
        {
            BattleRewardType.Coin => PopupTextUIType.EarnLootCoin,
            BattleRewardType.LuckyStone => PopupTextUIType.EarnLootLuckyStone,
            BattleRewardType.InventoryItemTicket => PopupTextUIType.EarnLootInventoryItemTicket,
            _ => PopupTextUIType.EarnBattleShopExp,
        };
        BattleNeighbours.Effects.ShowLootAmountPopupText(type, battleLootInfo.amount, targetTransform.Position, posIdx * 55 + 15);
    }

    /// <summary>The lobby rewards of a chapter battle's outcome, shown and granted by the result screen.</summary>
    public static List<Reward> GetChapterRewards(int chapterOneBased, int tier, int wave, bool isCleared, bool isInSeasonPassEvent)
    {
        int w = Math.Min(wave, CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapterOneBased - 1]);
        int k = isCleared ? 1 : 0;
        var rewards = new List<Reward>
        {
            new(RewardType.PlayerExp, 40 + 10 * w + 20 * (w / 10) + 100 * k, ""),
            new(RewardType.Gold, tier == 10 ? CORE_CONFIG.CHAPTER_CHALLENGER_GOLD_TABLE[w + k] : 200 + 50 * w + 100 * (w / 10) + 500 * k, ""),
            new(RewardType.HeroScroll, tier == 10 ? CORE_CONFIG.CHAPTER_CHALLNEGER_HERO_SCROLL_TABLE[w + k] : w / 10 + w / 5 + 1 + 10 * k, ""),
        };
        if (isInSeasonPassEvent)
        {
            float x = ((tier - 1) * 0.05f + 1) * (((chapterOneBased - 1) * 0.1f + 1) * (8f * w));
            rewards.Add(new Reward(RewardType.SeasonPassPoint, (int)MathF.Round(x, MidpointRounding.ToEven) + 20 * (w / 10) + 100 * k, ""));
        }

        return rewards;
    }
}
