/*
 * Runs a battle's waves as one coroutine and places their enemies. StartSpawn starts SpawnRoutine,
 * which plays the opening when started from 0 and then, for each wave, waits until the battle's
 * current wave reaches it, pays interest and the previous wave's bonus, starts a timer and runs
 * SpawnPattern. The wave number is raised by the wave timer running out or by the death-timer
 * bosses dying, and that releases the loop's next pass. SpawnPattern leads through the DoSpawn
 * methods to SpawnOneEnemy, which uses the enemySpawners array, so InitEnemySpawnManager has to
 * fill it first. A BattleEnd event stops the loop.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A spawn point of the battle plane; its object's position is the point.</summary>
public class EnemySpawner : Component
{
    /// <summary>The spawner of challenge enemies: 0 or 1 at random in chapters 2 and 3, else 0.</summary>
    public static List<int> GetDefaultSpawner()
    {
        BattleType type = PlayerManager.Instance.selectedPlayingBattleType;
        // The upper bound is exclusive, so Range(0, 2) gives 0 or 1, the same two spawners
        // SpawnPattern alternates between in these chapters. Other battle types draw no random
        // number here.
        int idx = type is BattleType.Chapter2 or BattleType.Chapter3 ? EngineRuntime.RequireCurrent().Random.Range(0, 2) : 0;
        return new List<int> { idx };
    }
}

/// <summary>
/// The wave loop of a battle: the opening, then wave after wave the interest, the previous wave's
/// bonus and combo, the wave event, the pause after a boss wave, the toast, the timer and the
/// spawning of the wave's enemies by the pattern of the battle type; plus the score counters.
/// </summary>
public partial class EnemySpawnManager : SRSingleton<EnemySpawnManager>, SREventListener<BattleEvent>
{
    /// <summary>How long taps stay blocked while the battle's HUD animates in, in real seconds.</summary>
    public const float HUD_APPEAR_TOUCH_BLOCK_SECONDS = 1f;

    /// <summary>
    /// Waits while the HUD animates in after the free summons, then lifts the touch block (which may or may not
    /// have been raised). Real time is counted, so a frozen or slowed battle does not hold the block, and a pause
    /// lifts it at once: the pause's own buttons must be pressable.
    /// </summary>
    private static IEnumerator HudAppearTouchBlockRoutine()
    {
        float waited = 0f;
        // The pause is tested before the first frame is waited, so a battle already paused lifts
        // the block without any delay.
        while (waited < HUD_APPEAR_TOUCH_BLOCK_SECONDS && !IsBattlePaused())
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }

        BattleNeighbours.Flow.SetTouchBlocked(false);
    }

    /// <summary>
    /// A missing drawer manager or engine runtime counts as not paused, because the property
    /// pattern fails on null.
    /// </summary>
    private static bool IsBattlePaused() =>
        BattleDrawerManager.Registered is { isPaused: true } || EngineRuntime.Current is { IsPaused: true };

    /// <summary>
    /// Length in seconds of game time, as the pause routine adds up Time.DeltaTime.
    /// </summary>
    public const float AFTER_BOSS_CONTINUE_DURATION = 20;

    /// <summary>
    /// The scene objects from here on may be null. The wave loop reaches them through null checks,
    /// so waves, rewards and scores still run when no scene is attached.
    /// </summary>
    public GameObject? waveToastRect;
    public BattleHudText? waveToastText;
    public GameObject? bossToastRect;
    public BattleHudText? bossToastCharacterImage;
    public BattleHudText? bossToastWaveText;
    public BattleHudText? bossToastNameText;
    public BattleHudText? bossToastTimeLimitText;
    public GameObject? bossTimeWarningToastRect;
    public BattleHudText? bossTimeWarningToastWarningText;
    public BattleHudText? bossTimeWarningToastRemainingTimeText;
    public GameObject? battleWaveMilestonesLineBgRectTransform;
    public GameObject? battleWaveMilestonesLineFillRectTransform;
    public GameObject? battleWaveMilestonesOuterWrapperObj;
    public GameObject? battleWaveMilestonesWrapperObj;
    public GameObject? afterBossContinueObj;
    public BattleHudImage? afterBossProgressFillImage;
    public GameObject? winComboWrapperObj;
    public BattleHudText? winComboText;
    public BattleHudText? winComboRewardText;

    public BattleWaveMilestone[] battleWaveMilestones { get; set; } = Array.Empty<BattleWaveMilestone>();
    /// <summary>
    /// False from the start of a wave until SpawnPattern has placed its last enemy, then true until
    /// the next wave begins.
    /// </summary>
    public bool isWaveSpawnComplete { get; set; }
    /// <summary>
    /// Set by the loop once the last wave has finished spawning, and cleared by the opening. A
    /// start from a later wave leaves it as it was.
    /// </summary>
    public bool isStageSpawnComplete { get; set; }
    /// <summary>
    /// The order matters: an index here is both the spawner number used in wave records and a
    /// corner of the path that FindNextTargetIndex walks.
    /// </summary>
    public EnemySpawner[] enemySpawners { get; set; } = Array.Empty<EnemySpawner>();
    /// <summary>
    /// The last order number handed out. The opening sets it to 0 and GetLastSpawnedIdx raises it
    /// before returning, so the first number of a battle is 1.
    /// </summary>
    public int lastSpawnedIdx { get; set; }
    public EnemySpawnInfo currentWaveEnemySpawnInfo { get; set; }
    public int currentBattleMaxWave { get; set; }
    public double currentBattleDefaultHpMultiplier { get; set; }
    public HashSet<BattleObjectEnemy> spawnedEnemySet { get; set; } = new();
    public bool isLoopingPath { get; set; }
    /// <summary>
    /// Callbacks run at the start of every wave after the first one, once the wave number has moved
    /// on. The string key lets an owner replace or remove its own callback.
    /// </summary>
    public Dictionary<string, Action> onWaveEndedDic { get; set; } = new();
    /// <summary>
    /// Waves in a row cleared with time left. PayPreviousWaveBonus raises it by one or sets it back
    /// to 0.
    /// </summary>
    public int winComboCount { get; set; }
    /// <summary>
    /// Sum of the squares of finished combos. A combo still running is not in it yet.
    /// </summary>
    public int comboScore { get; set; }
    /// <summary>
    /// Seconds left on the boss timer, summed over the death-timer waves that were beaten.
    /// </summary>
    public float timeScore { get; set; }
    public float timeSpend { get; set; }

    /// <summary>
    /// Handle of the running wave loop, or null when none runs. The loop clears it itself when it
    /// reaches its end.
    /// </summary>
    private Sequence? _spawnRoutine;
    private Sequence? _afterBossContinueRoutine;
    private float _afterBossContinueElapsed;
    private Sequence? _bossTimeWarningRoutine;

    public float afterBossContinueElapsed => _afterBossContinueElapsed;

    /// <summary>The time score as shown: ten times the seconds left, rounded half to even.</summary>
    public int normalizedTimeScore => (int)MathF.Round(timeScore * 10, MidpointRounding.ToEven);

    protected override void OnCreated()
    {
        base.OnCreated();
        // Paired with the stop in OnDestroyed. Listening is what lets a BattleEnd event reach
        // OnSREvent and end the wave loop.
        this.SREventStartListening();
        spawnedEnemySet = new HashSet<BattleObjectEnemy>();
        onWaveEndedDic = new Dictionary<string, Action>();
    }

    /// <summary>The scene's part of creation: hides the toasts, the combo, the strip and the pause panel.</summary>
    public void InitSceneObjects()
    {
        waveToastRect?.SetActive(false);
        bossToastRect?.SetActive(false);
        winComboWrapperObj?.SetActive(false);
        var cells = new List<BattleWaveMilestone>();
        battleWaveMilestonesWrapperObj?.GetComponentsInChildren(true, cells);
        battleWaveMilestones = cells.ToArray();
        battleWaveMilestonesOuterWrapperObj?.SetActive(false);
        // Besides stopping a running pause, this hides the pause panel.
        StopAfterBossContinueRoutine();
    }

    protected override void OnDestroyed() => this.SREventStopListening();

    public void OnSREvent(BattleEvent evt)
    {
        if (evt.battleEventType == BattleEventType.BattleEnd)
        {
            StopSpawnRoutine();
        }
    }

    public void StartSpawn(int waveStartFrom)
    {
        // Any earlier loop is stopped first, since two loops would both pay rewards and spawn
        // enemies for the same wave.
        StopSpawnRoutine();
        _spawnRoutine = SRTools.StartSafeRoutine(this, SpawnRoutine(waveStartFrom));
    }

    public void StopSpawnRoutine()
    {
        if (_spawnRoutine is not null)
        {
            StopSequence(_spawnRoutine);
            _spawnRoutine = null;
        }
    }

    /// <summary>The number of consecutive waves 1, 2, 3, ... that have a record (at most 999).</summary>
    public static int GetMaxWaveByBattleTypeAndDifficulty(BattleType battleType, int difficulty)
    {
        int count = 0;
        // Counting stops at the first gap: with records for waves 1, 2 and 4 the result is 2, and
        // wave 4 is not reached.
        while (count < 999 && BattleNeighboursData.HasWaveKey(AssetManager.GetWaveEnemySpawnInfoKey(battleType, difficulty, count + 1)))
        {
            count++;
        }

        return count;
    }

    public void SetWaveSpawnComplete(bool value) => isWaveSpawnComplete = value;
    public void SetStageSpawnComplete(bool value) => isStageSpawnComplete = value;
    public void SetIsLoopingPath(bool value) => isLoopingPath = value;
    /// <summary>
    /// Squaring makes one long combo worth more than several short ones: a combo of 6 adds 36, two
    /// combos of 3 add 18 together.
    /// </summary>
    public void AddComboScore(int comboLen) => comboScore += comboLen * comboLen;
    public void AddTimeScore(float timeLen) => timeScore += timeLen;
    public void AddTimeSpend(float timeLen) => timeSpend += timeLen;

    public void OnClickWinComboText() =>
        BattleNeighbours.Services.OpenInfoPopup(SRTools.GetLocalizedString("COMBO_BONUS"), SRTools.GetLocalizedString("COMBO_BONUS_INFO"));

    /// <summary>
    /// These battles run without the milestone strip, the pause after a boss, the interest and
    /// combo popups and the wave-end coin stat. The interest and the clear bonus themselves are
    /// still paid.
    /// </summary>
    private static bool IsEasyTutorial(BattleManager battle) =>
        battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty <= 3;

    private static EnemySpawnInfo WaveRecord(BattleManager battle, int wave) =>
        BattleNeighboursData.WaveRows(battle.currentBattleType, battle.currentBattleDifficulty, wave);

    // ---- the wave loop --------------------------------------------------------------------------------

    protected virtual IEnumerator SpawnRoutine(int waveStartFrom)
    {
        BattleManager battle = BattleManager.Instance;
        IBattleServices services = BattleNeighbours.Services;
        IBattleEconomy economy = BattleNeighbours.Economy;
        bool isWaveMilestoneEnabled = !IsEasyTutorial(battle);
        BattleType type = battle.currentBattleType;
        int tier = battle.currentBattleDifficulty;

        // Only a start from 0 plays the opening and sets the maximum wave, the HP multiplier and
        // the order numbers. Any other start relies on the values a previous opening left behind.
        if (waveStartFrom == 0)
        {
            lastSpawnedIdx = 0;
            currentBattleMaxWave = GetMaxWaveByBattleTypeAndDifficulty(type, tier);
            currentBattleDefaultHpMultiplier = WaveRecord(battle, 1).difficultyHpMultiplier;
            battle.ShowStartBattleObjs();
            isStageSpawnComplete = false;
            isWaveSpawnComplete = false;
            yield return new WaitSeconds(2);

            battle.DoPlayBackwardsStartBattleObjs();
            yield return new WaitSeconds(0.5f);

            battle.HideStartBattleObjs();
            // Stays null except in tutorial tier 1, where the shop's first refresh gets a fixed
            // list of four heroes.
            List<(BattleShopEntryType, int, int)>? firstOffer = null;
            if (type == BattleType.Tutorial)
            {
                services.StartTutorialAtBattleScene(tier);
                if (tier == 1)
                {
                    firstOffer = new() { (BattleShopEntryType.Hero, 1, 1), (BattleShopEntryType.Hero, 6, 1), (BattleShopEntryType.Hero, 5, 1), (BattleShopEntryType.Hero, 2, 1) };
                }

                yield return new WaitSeconds(0.1f);
            }

            // Tutorial tier 3 skips the free summons, and with them the raising of the touch
            // block. HudAppearTouchBlockRoutine still runs below and simply clears the block.
            if (!(type == BattleType.Tutorial && tier == 3))
            {
                services.StartBattleStartingHeroFreeSummon();
                yield return new WaitUntil(() => BattleNeighbours.Services.isBattleStartingHeroFreeSummonDone);
                yield return new WaitSeconds(0.3f);
                // Raised only after the summons are done, because the player has to tap during
                // them. HudAppearTouchBlockRoutine lifts it again.
                BattleNeighbours.Flow.SetTouchBlocked(true);
            }

            economy.RefreshAllBattleShopEntries(false, firstOffer);
            services.PlayAllUserInterfaceAppearAnims();
            services.EnableBattleStartingHeroFreeSummonWrapperObj(false);
            yield return HudAppearTouchBlockRoutine();
            winComboCount = 0;
        }

        // Both 0 and 1 lead to wave 1. The difference is that 1 skips the opening.
        int startWave = waveStartFrom >= 2 ? waveStartFrom : 1;
        // Shown to a player whose best result in chapter 3 is still tier 1 with wave 0.
        if (type == BattleType.Chapter3 && tier == 1 && PlayerManager.Instance.GetChapterBestTier(3) == 1 &&
            PlayerManager.Instance.GetChapterBestWave(3) == 0)
        {
            services.StartTutorial("TUT_013");
            // Gives the panel a moment to open. If it were not up yet, the WaitWhile below would
            // pass at once and the battle would start behind the tutorial.
            yield return new WaitSeconds(0.1f);
            yield return new WaitWhile(() => BattleNeighbours.Services.isTutorialPanelShown);
        }

        if (type == BattleType.Tutorial && tier == 1)
        {
            yield return new WaitUntil(() => BattleNeighbours.Services.currentTutorialInnerIndex > 5);
        }

        for (int w = startWave; w <= currentBattleMaxWave; w++)
        {
            // The lambda below captures this copy, since a for loop's variable is a single one
            // shared by all passes.
            int wave = w;
            // This wait paces the whole loop. After a wave without a death timer the loop comes
            // straight back here and waits for the wave timer to raise the wave number. If the
            // timer runs out while enemies are still being placed, the placing finishes first.
            yield return new WaitUntil(() => BattleManager.Instance.currentBattleWave == wave);
            if (w > 1)
            {
                // A callback must not add entries to this dictionary, because that invalidates the
                // running enumeration and makes it throw.
                foreach (Action hook in onWaveEndedDic.Values)
                {
                    hook();
                }
            }

            // Both watches stop before PayPreviousWaveBonus reads the time left, so the bonus
            // depends on a stopped watch keeping its currentTimer. It also means that tutorial
            // holds, event panels and the pause after a boss take no time from the new wave.
            battle.waveTimer?.StopWatch();
            battle.bossTimer?.StopWatch();
            BattleHeroEvent.Trigger(BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond, "-1");

            if (w == 1)
            {
                services.OnWaveOneStarted();
            }

            foreach (object? hold in TutorialHolds(type, tier, w))
            {
                yield return hold;
            }

            services.SendPlayStartLog(type, tier, w);
            EnemySpawnInfo record = WaveRecord(battle, w);
            currentWaveEnemySpawnInfo = record;
            // A wave without a record ends the loop early, without marking the stage as fully
            // spawned.
            if (record.isNull)
            {
                break;
            }

            if (isWaveMilestoneEnabled)
            {
                // True for waves 1, 6, 11 and so on: the strip is set up anew for each group of
                // five waves, while the status is updated on every wave.
                if ((w - 1) % 5 == 0)
                {
                    SetAndShowBattleWaveMilestones(w);
                }

                UpdateBattleWaveMilestoneStatus(w);
            }

            isWaveSpawnComplete = false;
            // Interest comes before the bonus of the previous wave, so it is worked out on the
            // balance without those coins.
            if (w > 1)
            {
                PayWaveStartInterest(battle);
            }

            yield return new WaitSeconds(0.2f);
            PayPreviousWaveBonus(battle, w);
            yield return new WaitSeconds(0.2f);
            services.OnSetWaveTo(w);

            WaveEventType eventType = record.waveEventInfo.waveEventType;
            // These events need the player's choice, so the wave waits until their panel closes.
            // EnrollChallenge is started further down, after any boss pause, and does not hold the
            // wave.
            if (eventType is WaveEventType.GiftSelection or WaveEventType.Bless or WaveEventType.Spotlight)
            {
                WaveEventManager.Instance.ActivateWaveEvent(w, record.waveEventInfo);
                yield return new WaitWhile(() => WaveEventManager.Instance.IsWaveEventPanelShown(eventType));
                services.CloseSynergyDetailPopup();
            }

            bool previousWasBossBar = w > 1 && WaveRecord(battle, w - 1).isBossUI;
            // The pause comes only between a boss-bar wave and a wave without the bar. Two
            // boss-bar waves in a row follow each other directly.
            if (w > 1 && !record.isBossUI && !IsEasyTutorial(battle) && previousWasBossBar)
            {
                // Must stay after PayPreviousWaveBonus, which may read the time left on this
                // watch.
                battle.waveTimer?.ResetWatch(0);
                battle.EnableBossUI(false);
                BattleNeighbours.Flow.PlayBackgroundMusic(10, 0.25f, 0);
                StartAfterBossContinueRoutine();
                // Ends when the pause has run its 20 seconds or the player skips it. Both go
                // through StopAfterBossContinueRoutine, which hides the panel and leaves the
                // handle null.
                yield return new WaitWhile(() => afterBossContinueObj is { ActiveSelf: true } || _afterBossContinueRoutine is not null);
                BattleEvent.Trigger(BattleEventType.BossClearResume);
            }

            if (record.isBossUI)
            {
                BattleNeighbours.Flow.PlayBackgroundMusic(9, 0.25f, 0);
            }
            else if (previousWasBossBar)
            {
                BattleNeighbours.Flow.CheckAndPlayBattleBGM();
            }

            if (eventType == WaveEventType.EnrollChallenge)
            {
                WaveEventManager.Instance.ActivateWaveEvent(w, record.waveEventInfo);
            }

            // The boss toast and the time warning need both flags. A boss wave without a death
            // timer gets the ordinary wave toast.
            if (record.isBoss && record.isDeathTimer)
            {
                PopulateBossToast(w, record);
                StartBossTimeWarningRoutine();
            }
            else
            {
                PopulateWaveToast(w);
            }

            battle.EnableBossUI(record.isBossUI);

            // A boss-bar wave shows its own bosses on the bar, death timer or not: its list and total
            // start empty, or the bar would also count the bosses of an earlier boss wave.
            if (record.isDeathTimer || record.isBossUI)
            {
                BattleLevelManager.Instance.ResetBossEnemyHealthInfo();
            }

            if (record.isDeathTimer)
            {
                // Running out of time loses the battle. The BattleEnd event also concerns this
                // class: OnSREvent stops the loop, which would otherwise keep waiting for the
                // bosses' health to reach zero.
                battle.bossTimer?.StartWatch(record.duration, () =>
                {
                    StopBossTimeWarningRoutine();
                    BattleEvent.Trigger(BattleEventType.BattleEnd, "DEFEAT");
                });
            }
            else
            {
                // The watch starts before the spawning, so the duration includes the time it takes
                // to place the enemies. On the last wave the callback does nothing, and the wave
                // number never passes the maximum.
                battle.waveTimer?.StartWatch(record.duration, () =>
                {
                    if (BattleManager.Instance.currentBattleWave < currentBattleMaxWave)
                    {
                        BattleManager.Instance.IncreaseWave(1);
                    }
                });
            }

            BattleLevelManager.Instance.ResetCurrentDeathTimerBossCnt();
            yield return SpawnPattern(type, record);

            isWaveSpawnComplete = true;
            if (w == currentBattleMaxWave)
            {
                isStageSpawnComplete = true;
                // Checked here because the last enemies may already be dead by the time the flag
                // is set.
                BattleLevelManager.Instance.CheckStageClear();
            }

            if (record.isDeathTimer)
            {
                yield return new WaitUntil(() => BattleLevelManager.Instance.GetCurrentTotalBossHealth() <= BigDecimal.Zero);
                // Read before the watches are stopped. With a duration of 60 and 12.5 seconds
                // left, timeScore grows by 12.5, shown as 125, and timeSpend grows by 47.5.
                // Without a boss timer, left is 0 and the full duration counts as spent.
                float left = battle.bossTimer?.currentTimer ?? 0;
                AddTimeScore(left);
                AddTimeSpend(record.duration - left);
                battle.waveTimer?.StopWatch();
                battle.bossTimer?.StopWatch();
                if (services.heroCountOnGrid <= 1)
                {
                    services.IncreaseBattleStatisticsValue(BattleStatisticsType.WaveBossSoloClear, 1);
                }

                // Lets the next pass through its wait without any wave timer, so the next wave
                // follows as soon as the bosses are dead.
                if (battle.currentBattleWave < currentBattleMaxWave)
                {
                    battle.IncreaseWave(1);
                }

                StopBossTimeWarningRoutine();
            }
        }

        _spawnRoutine = null;
    }

    /// <summary>Wave 1 starts the heroes summoned before it from an empty gauge (heroes with more than 1 mana).</summary>
    /// <summary>The waits of the scripted tutorial battles at the start of some waves.</summary>
    private static IEnumerable<object?> TutorialHolds(BattleType type, int tier, int wave)
    {
        if (type != BattleType.Tutorial)
        {
            yield break;
        }

        // Each entry tests the tutorial's inner index. In tier 1, wave 2 is held until the index
        // reaches 30. Pairs not listed have no hold, and the wave goes on at once.
        Func<int, bool>? hold = (tier, wave) switch
        {
            (1, 1) => i => i > 10,
            (1, 2) => i => i >= 30,
            (1, 3) => i => i > 32,
            (3, 3) => i => i > 15,
            _ => null,
        };
        if (hold is not null)
        {
            yield return new WaitUntil(() => hold(BattleNeighbours.Services.currentTutorialInnerIndex));
        }
    }

    /// <summary>min(the interest stat, coins / 10) coins at the start of every wave after the first.</summary>
    private void PayWaveStartInterest(BattleManager battle)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        long coins = economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);
        // The cast drops the fraction: with 37 coins and a stat of 5 the interest is 3, with 80
        // coins it is 5, and below 10 coins it is 0 and nothing is paid.
        long c = Math.Min((long)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest), (long)(coins / 10.0));
        if (c < 1)
        {
            return;
        }

        economy.EarnBattleMonetary(BattleMonetaryType.Coin, c, false);
        if (!IsEasyTutorial(battle))
        {
            BattleNeighbours.Effects.ShowHudPopupText(PopupTextUIType.EarnLootCoin,
                SRTools.GetLocalizedString("INTEREST_N", new object[] { c }), 48);
        }
    }

    /// <summary>The previous wave's clear bonus, the win combo and the wave-end coin bonus.</summary>
    private void PayPreviousWaveBonus(BattleManager battle, int w)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        bool easy = IsEasyTutorial(battle);
        EnemySpawnInfo previous = w > 1 ? WaveRecord(battle, w - 1) : default;
        // Takes the watch the previous wave ran on. For wave 1 the default record has no death
        // timer, so the wave timer is read.
        BattleWatch? timer = previous.isDeathTimer ? battle.bossTimer : battle.waveTimer;
        float left = timer?.currentTimer ?? 0;
        long g;
        // The bonus needs both time left and no counted enemy alive. Challenge enemies are not in
        // currentEnemyCnt, so they do not spoil it.
        if (left > 0 && BattleLevelManager.Instance.currentEnemyCnt == 0)
        {
            // One coin per second left, rounded up, at most 10, plus two per combo step, also at
            // most 10. With 7.2 seconds left and the combo rising to 3, g is 8 + 6 = 14.
            g = Math.Min((long)MathF.Ceiling(left), 10);
            winComboCount += 1;
            int r = 2 * Math.Min(winComboCount, 5);
            if (winComboText is not null)
            {
                // The colour index falls from 4 at a combo of 1 to 0 at a combo of 5, and the Max
                // keeps it at 0 for longer combos.
                winComboText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[Math.Max(0, 5 - winComboCount)];
                winComboText.Text = SRTools.GetLocalizedString("WIN_COMBO_N",
                    new object[] { COLOR_PRESET.GetSizeTaggedText(winComboCount.ToString(SRTools.usCulture), 54) });
            }

            if (winComboRewardText is not null)
            {
                winComboRewardText.Text = "+" + r.ToString(SRTools.usCulture);
            }

            g += r;
            if (!easy)
            {
                winComboWrapperObj?.SetActive(true);
                BattleNeighbours.Effects.ShowHudPopupText(PopupTextUIType.EarnLootCoin,
                    SRTools.GetLocalizedString("COMBO_REWARD_N", new object[] { r }), 52);
            }
        }
        else
        {
            // The combo breaks here and is banked as its square, so a combo of 4 adds 16. This has
            // to happen before the count is set to 0.
            if (winComboCount > 0)
            {
                comboScore += winComboCount * winComboCount;
            }

            winComboCount = 0;
            winComboWrapperObj?.SetActive(false);
            g = 0;
        }

        // The count rises by one per wave, so an exact match reports each step once per combo.
        BattleStatisticsType? reached = winComboCount switch
        {
            5 => BattleStatisticsType.ReachCombo5,
            10 => BattleStatisticsType.ReachCombo10,
            20 => BattleStatisticsType.ReachCombo20,
            40 => BattleStatisticsType.ReachCombo40,
            _ => null,
        };
        if (reached is BattleStatisticsType stat)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(stat, 1);
        }

        if (!easy)
        {
            g += (long)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinBonusOnWaveEnd);
        }

        if (g > 0)
        {
            economy.EarnBattleMonetary(BattleMonetaryType.Coin, g, true);
        }

        if (economy.heroPurchasedCountInWave == 0)
        {
            BattleNeighbours.Services.OnAfterNoHeroPurchasedPrevWave();
        }

        // Reset only after the check above, so the counts cover the purchases made since the
        // previous wave's payout.
        economy.ResetHeroPurchasedCount();
        economy.ResetExpPurchasedCount();
    }

    // ---- spawning -------------------------------------------------------------------------------------

    public void InitEnemySpawnManager(GameObject? enemySpawnersWrapperObj)
    {
        var found = new List<EnemySpawner>();
        enemySpawnersWrapperObj?.GetComponentsInChildren(true, found);
        enemySpawners = found.ToArray();
    }

    /// <summary>
    /// The index must lie within enemySpawners, otherwise the array access throws.
    /// </summary>
    public void EnableSpawner(int idx, bool value) => enemySpawners[idx].GameObject.SetActive(value);

    public void SetSpawners(List<int> spawners)
    {
        for (int i = 0; i < enemySpawners.Length; i++)
        {
            // Spawners missing from the list are switched off, and listed numbers beyond the array
            // are ignored.
            EnableSpawner(i, spawners.Contains(i));
        }
    }

    /// <summary>The wave's enemies by the timing pattern of the battle type (waits in game time).</summary>
    public virtual IEnumerator SpawnPattern(BattleType type, EnemySpawnInfo r)
    {
        int n = r.count;
        switch (type)
        {
            case BattleType.Chapter3:
                for (int i = 0; i < n; i++)
                {
                    // Enemies come in pairs, one from each of spawners 0 and 1, with a second
                    // between pairs. A count of 5 gives two at once, two after 1 second and the
                    // last after 2 seconds.
                    if (i > 0 && i % 2 == 0)
                    {
                        yield return new WaitSeconds(1);
                    }

                    DoSpawnPerCountTargetSpawner(i % 2, r, false, null, -1, null);
                }

                break;
            case BattleType.Chapter2:
                for (int i = 0; i < n; i++)
                {
                    // One enemy every half second, alternating between spawners 0 and 1. The wait
                    // comes first, so a count of 4 takes 2 seconds.
                    yield return new WaitSeconds(0.5f);
                    DoSpawnPerCountTargetSpawner(i % 2, r, false, null, -1, null);
                }

                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    yield return new WaitSeconds(0.5f);
                    // Each half-second step places one enemy at every spawner in the record, so a
                    // count of 3 with two spawners gives 6 enemies.
                    DoSpawnPerCount(r, false, null, -1, null);
                }

                break;
        }
    }

    /// <summary>
    /// A boss record's count times its number of spawners, matching the default pattern: 2 bosses
    /// at 2 spawners make 4. It is 0 for other waves and when the spawner list is null.
    /// </summary>
    private static int BossCount(EnemySpawnInfo info) => info.isBoss ? info.count * (info.spawners?.Count ?? 0) : 0;

    public void DoSpawnPerCount(EnemySpawnInfo spawnInfo, bool isChallengeEnemy, Action? killCallback, float timeDuration,
        Action? timeDurationEndedCallback)
    {
        // A record without a spawner list places nothing.
        if (spawnInfo.spawners is null)
        {
            return;
        }

        foreach (int spawner in spawnInfo.spawners)
        {
            DoSpawnPerCountTargetSpawner(spawner, spawnInfo, isChallengeEnemy, killCallback, timeDuration, timeDurationEndedCallback);
        }
    }

    /// <summary>
    /// The spawner number is also passed as the spawn seed, which chooses the enemy's default move
    /// path. The wave's and the difficulty's HP multipliers are combined into one factor here.
    /// </summary>
    public void DoSpawnPerCountTargetSpawner(int targetSpawner, EnemySpawnInfo spawnInfo, bool isChallengeEnemy,
        Action? killCallback, float timeDuration, Action? timeDurationEndedCallback) =>
        SpawnOneEnemy(targetSpawner, spawnInfo.baseHp, spawnInfo.enemyIdx, spawnInfo.hpMultiplier * spawnInfo.difficultyHpMultiplier,
            spawnInfo.lootInfoList ?? new List<BattleLootInfo>(), spawnInfo.isBoss, spawnInfo.isBossUI, BossCount(spawnInfo),
            isChallengeEnemy, killCallback, timeDuration, timeDurationEndedCallback, targetSpawner);

    /// <summary>Places one enemy: set-up, position, route, loot, the enemy count, its order number and the appear smoke.</summary>
    public virtual BattleObjectEnemy? SpawnOneEnemy(int spawnerIdx, BigDecimal baseHp, int enemyIdx, double spawnInfoHpMultiplier,
        List<BattleLootInfo> lootInfos, bool isBoss, bool isBossUI, int bossCount, bool isChallengeEnemy, Action? killCallback,
        float timeDuration, Action? timeDurationEndedCallback, int spawnSeed)
    {
        GameObject? obj = BattlePoolingManager.Instance.battleObjectEnemyPooler?.GetPooledObject();
        BattleObjectEnemy? enemy = obj?.GetComponent<BattleObjectEnemy>();
        // The count and the set are left untouched when the pool has nothing to give, so callers
        // must expect null.
        if (enemy is null)
        {
            EngineLog.Error("The enemy pool gave no enemy; the spawn was skipped.");
            return null;
        }

        enemy.SetTeamType(TeamType.Enemy);
        enemy.InitWhenSpawn(isBoss, isBossUI, enemyIdx, baseHp, spawnInfoHpMultiplier, bossCount, killCallback, timeDuration,
            timeDurationEndedCallback, isChallengeEnemy);
        EnemySpawner spawner = enemySpawners[spawnerIdx];
        enemy.InstantMove(spawner.Transform.Position);
        enemy.SetDefaultMovePath(spawnSeed);
        enemy.StartMove();
        enemy.SetLootInfo(lootInfos);
        // Only ordinary wave enemies raise the level's enemy count. The offsets keep the order
        // numbers of the groups apart: with number 12, a boss without the bar gets 5,000,012 and a
        // challenge enemy 10,000,012, while other enemies keep 12.
        if (!isChallengeEnemy)
        {
            BattleLevelManager.Instance.ModifyEnemyCnt(1, isBoss && isBossUI);
            if (isBoss && !isBossUI)
            {
                enemy.SetSpawnedIdx(enemy.spawnedIdx + 5_000_000);
            }
        }
        else
        {
            enemy.SetSpawnedIdx(enemy.spawnedIdx + 10_000_000);
        }

        BattleNeighbours.Effects.PlaySimpleEffect(SimpleEffect.AppearSmokeOfSize(enemy.enemyBasicStat.shadowSize), spawner.Transform,
            new Vector3(1.5f, 1.5f, 1), Vector3.Zero, SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
        spawnedEnemySet.Add(enemy);
        return enemy;
    }

    public int GetLastSpawnedIdx() => ++lastSpawnedIdx;

    public void RemoveFromSpawnedEnemySet(BattleObjectEnemy enemy) => spawnedEnemySet.Remove(enemy);

    /// <summary>The spawner corner to head for from a point: the end of the nearest segment of the spawner loop.</summary>
    public int FindNextTargetIndex(Vector2 pos)
    {
        int m = enemySpawners.Length;
        // An open path through m spawners has m - 1 segments, and a loop adds the one from the
        // last back to the first. With no segment at all the answer is 0.
        int segments = m - 1 + (isLoopingPath ? 1 : 0);
        if (segments <= 0)
        {
            return 0;
        }

        int result = 0;
        float best = float.MaxValue;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = enemySpawners[i].Transform.Position;
            Vector3 b = enemySpawners[(i + 1) % m].Transform.Position;
            float d = DistancePointToLineSegment(pos, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), out _);
            // The strict comparison keeps the earlier segment on a tie, so a point exactly on
            // corner 1 heads for 1, not 2. With corners (0,0), (4,0), (4,4), (0,4), the point
            // (4,1) lies on the second segment and heads for index 2.
            if (d < best)
            {
                best = d;
                result = (i + 1) % m;
            }
        }

        return result;
    }

    public static float DistancePointToLineSegment(Vector2 p, Vector2 a, Vector2 b, out Vector2 projected)
    {
        Vector2 ab = b - a;
        float l = ab.LengthSquared();
        // A segment of almost no length is treated as the point a, which avoids a division by zero
        // below.
        if (l < 1e-9f)
        {
            projected = a;
        }
        else
        {
            // t is the position along the segment, 0 at a and 1 at b, and values outside are held
            // to the ends. From (0,0) to (4,0), the point (1,3) gives t = 0.25 and distance 3,
            // while (6,3) gives t = 1.5 and is measured to b.
            float t = Vector2.Dot(p - a, ab) / l;
            projected = t < 0 ? a : t > 1 ? b : a + t * ab;
        }

        return Vector2.Distance(p, projected);
    }

    // ---- the pause after a boss wave ------------------------------------------------------------------

    public void StartAfterBossContinueRoutine()
    {
        // An earlier pause is ended first, so only one routine advances the elapsed time.
        StopAfterBossContinueRoutine();
        _afterBossContinueRoutine = SRTools.StartSafeRoutine(this, AfterBossContinueRoutine());
    }

    public void StopAfterBossContinueRoutine()
    {
        afterBossContinueObj?.SetActive(false);
        if (_afterBossContinueRoutine is not null)
        {
            StopSequence(_afterBossContinueRoutine);
            _afterBossContinueRoutine = null;
        }
    }

    private IEnumerator AfterBossContinueRoutine()
    {
        afterBossContinueObj?.SetActive(true);
        _afterBossContinueElapsed = 0;
        while (true)
        {
            if (afterBossProgressFillImage is not null)
            {
                // The bar runs from full to empty: after 5 of the 20 seconds it stands at 0.75.
                afterBossProgressFillImage.FillAmount = (AFTER_BOSS_CONTINUE_DURATION - _afterBossContinueElapsed) / AFTER_BOSS_CONTINUE_DURATION;
            }

            yield return null;
            _afterBossContinueElapsed += Time.DeltaTime;
            if (_afterBossContinueElapsed >= AFTER_BOSS_CONTINUE_DURATION)
            {
                // Cleared before the call below, so that StopAfterBossContinueRoutine only hides
                // the panel and does not try to stop the routine it is being called from.
                _afterBossContinueRoutine = null;
                StopAfterBossContinueRoutine();
                yield break;
            }
        }
    }

    /// <summary>Skips the rest of the pause; heroes and pets get the skipped seconds of mana and cooldown.</summary>
    public void OnClickAfterBossContinueButton()
    {
        if (_afterBossContinueElapsed > 0)
        {
            // A click after 6 seconds hands out 14 seconds of mana and cooldown. Before the first
            // frame of the pause has been counted nothing is handed out, and the pause just ends.
            float skipped = AFTER_BOSS_CONTINUE_DURATION - _afterBossContinueElapsed;
            BattleNeighbours.Services.ChargeManaForTimeSkip(skipped);
            BattleNeighbours.Services.ReduceAllSkillCooldown(skipped);
        }

        StopAfterBossContinueRoutine();
    }
}
