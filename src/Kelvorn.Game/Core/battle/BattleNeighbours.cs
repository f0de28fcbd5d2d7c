using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Art lookups of the board: animator controllers of the unit families.</summary>
public interface IBattleArt
{
    /// <summary>The name of the animator controller of a family and index, or none.</summary>
    string? GetAnimatorControllerName(ObjectAnimatorType type, int idx);
}

/// <summary>Floating texts, one-shot effects and flying collectibles of the battle screen.</summary>
public interface IBattleEffects
{
    /// <summary>A floating text over a board unit at its text height.</summary>
    void ShowPopupText(BattleObject target, string text, float yOffset);

    /// <summary>
    /// A one-shot effect on a board object (the enemy appear smoke, execution marks): attached to <paramref name="target"/>
    /// at the local position, or left where it hangs at the target's position plus that offset; on a sorting layer and
    /// order, tinted, on game or real time.
    /// </summary>
    void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale);

    /// <summary>A collectible of a loot kind flying from a world point to its HUD icon (when that icon is shown).</summary>
    void CreateLootCollectible(BattleRewardType type, Vector3 fromWorld);

    /// <summary>A floating UI text rising from a world point of the board ("+5" over a slain enemy).</summary>
    void ShowLootPopupText(PopupTextUIType type, string text, Vector3 fromWorld, float yOffset);

    /// <summary>The same text for a loot amount: "+" and the amount rounded to a whole number.</summary>
    void ShowLootAmountPopupText(PopupTextUIType type, double amount, Vector3 fromWorld, float yOffset) =>
        ShowLootPopupText(type, PopupTextUI.LootAmountText(amount), fromWorld, yOffset);

    /// <summary>A floating UI text at a HUD anchor (interest at the coin icon, combo reward at the combo text).</summary>
    void ShowHudPopupText(PopupTextUIType type, string text, float yOffset);
}

/// <summary>The in-battle currencies and shop as the battle core drives them.</summary>
public interface IBattleEconomy
{
    void InitBattleShop();
    void ApplyBattleShopLevelSpec();
    void EarnBattleMonetary(BattleMonetaryType type, long value, bool playPopupText);
    long GetCurrentBattleMonetaryBalance(BattleMonetaryType type);
    void SetBattleMonetary(BattleMonetaryType type, long value);
    long GetStartCoin();

    /// <summary>Coins + min(50, coins / 10), with a floating amount.</summary>
    void EarnCoinBalanceInterest();

    void EarnBattleShopExp(int value, bool playPopupText);
    void IncreaseBattleShopFreeRefreshCount(int value);
    int heroPurchasedCountInWave { get; }
    void ResetHeroPurchasedCount();
    void ResetExpPurchasedCount();
    void RefreshAllBattleShopEntries(bool isPlayVibration, List<(BattleShopEntryType type, int index, int amount)>? newSelectionList);
}

public enum BattleShopEntryType { LuckyStone = 0, Hero = 1 }

/// <summary>Game time, scenes, the general UI, sound and the backend as a battle uses them.</summary>
public interface IBattleFlow
{
    void SetTimeScaleDelta(float value);
    void SetTimeScalePlaySpeedDelta(float value);
    void SetTimeScaleSlowDelta(float value);

    /// <summary>Stops game time outright, whatever the three factors (the drawer's pause).</summary>
    void TimeOff();

    /// <summary>Game time back to the product of the three factors.</summary>
    void TimeOn();

    /// <summary>The base factor (0 while a wave-event choice or the result screen holds the battle).</summary>
    float timeScaleDelta { get; }

    /// <summary>The backend's enemy-spawn tables for the battle are ready.</summary>
    bool chartLoadingDone { get; }

    /// <summary>Fetches the server time; the callback runs on the main thread with (success, time text).</summary>
    void GetServerTimeStrAsync(Action<bool, string> afterAction);

    string myLastServerTime { get; }
    string myNickName { get; }

    void GoToLobbyScene();
    void FadeIn();
    void IsLoading(bool value, float backgroundAlpha);
    void PlayHitEffect();
    void HideHitEffect();
    void SetTouchBlocked(bool value);
    void PlayUiSound(int number);
    void PlayEnemySound(int idx);
    void PlayBackgroundMusic(int bgmIdx, float preDelay, float playbackTime);
    void CheckAndPlayBattleBGM();
}

/// <summary>
/// The other battle services the battle core calls at fixed points: pets, grid, items, missions,
/// modal, blessings, challenges, hero spawning, synergies, the tutorial runner, the scene registry,
/// statistics, analytics and the result screen. Every call is a plain notification here; the
/// answers the core needs are the few read members.
/// </summary>
public interface IBattleServices
{
    void InitPetActiveSkillInfo();
    void InitPetGrid();
    void InitItems(int baseItemKinds);
    void InitMissions();
    void HideSpecDetail();
    void CloseHeroModal();
    void CloseHeroSpec();
    void HideSpotlightSpec();
    void InitBlessList(BattleType type, int difficulty);
    void InitBattleChallenge();
    void InitGrid();
    void InitHeroSpawn();
    void SetCurrentBattleAdFastPlayWatched(bool value);
    void SetFastPlayVisibility(bool toggleShown, bool adButtonShown);
    void InitBattleBottomButtonsLockedStatus(BattleType type, int difficulty);
    void InitMythicRecipes();
    void InitSynergySystem();
    void SetEnemySpecRowAndItemOddsVisible(bool enemySpecRow, bool itemOdds);
    void SetDamageMeterOuterScale(float scale);
    void EnableAllUserInterfaces(bool value);
    void EnableBattleDoneButton(bool value);
    void EnableBattlePlayBlocker(bool value);
    void SetClearGuideButtonVisible(bool value);
    void SetHeroSpecialEffectAlpha(float alpha);
    void SetTutorialUserInterfaceEnabled(int tutorialStage);
    void StartTutorialAtBattleScene(int tutorialStage);
    void StartTutorial(string tutorialId);
    bool isTutorialPanelShown { get; }
    int currentTutorialInnerIndex { get; }
    string currentTutorialId { get; }

    /// <summary>
    /// Whether a tutorial runner plays the scripted tutorial battles; when one does, its last step leaves a
    /// cleared tutorial battle for the lobby, otherwise the battle leaves by itself.
    /// </summary>
    bool hasTutorialRunner { get; }
    void StartBattleStartingHeroFreeSummon();
    bool isBattleStartingHeroFreeSummonDone { get; }
    void PlayAllUserInterfaceAppearAnims();
    void EnableBattleStartingHeroFreeSummonWrapperObj(bool value);
    void OnWaveOneStarted();
    int heroCountOnGrid { get; }
    void OnAfterNoHeroPurchasedPrevWave();
    void OnSetWaveTo(int wave);
    void CloseSynergyDetailPopup();
    void ChargeManaForTimeSkip(float seconds);
    void ReduceAllSkillCooldown(float seconds);
    int GetBattleStatisticsValue(BattleStatisticsType type);
    void IncreaseBattleStatisticsValue(BattleStatisticsType type, int amount);
    void SendPlayStartLog(BattleType type, int difficulty, int wave);
    void SendPlayEndLog(BattleType type, bool isCleared);
    void SendAttributionEvent(string eventName);
    bool isVVip { get; }
    int dailyFastPlayAdWatchedCount { get; }
    void OpenBattleResultPopup();
    void OpenInfoPopup(string title, string comment);
}

/// <summary>
/// Where the battle core reaches the services around it. Each slot holds a working stand-alone
/// default (a local coin wallet, game time as the product of three factors, silent effects), so a
/// battle runs headless; the real services replace them as they come up.
/// </summary>
public static class BattleNeighbours
{
    public static IBattleArt Art { get; set; } = new StandaloneBattleArt();
    public static IBattleEffects Effects { get; set; } = new SilentBattleEffects();
    public static IBattleEconomy Economy { get; set; } = new LocalBattleWallet();
    public static IBattleFlow Flow { get; set; } = new StandaloneBattleFlow();
    public static IBattleServices Services { get; set; } = new StandaloneBattleServices();

    public static void Reset()
    {
        Art = new StandaloneBattleArt();
        Effects = new SilentBattleEffects();
        Economy = new LocalBattleWallet();
        Flow = new StandaloneBattleFlow();
        Services = new StandaloneBattleServices();
        BattleRewardManager.targets = new StandaloneBattleRewardTargets();
        WaveEventManager.blessings = new RecordedBattleBlessings();
    }
}

public class StandaloneBattleArt : IBattleArt
{
    public virtual string? GetAnimatorControllerName(ObjectAnimatorType type, int idx)
    {
        try
        {
            return AssetManager.Instance.GetAnimatorController(type, idx).name;
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}

public class SilentBattleEffects : IBattleEffects
{
    public virtual void ShowPopupText(BattleObject target, string text, float yOffset)
    {
    }

    public virtual void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale)
    {
    }

    public virtual void CreateLootCollectible(BattleRewardType type, Vector3 fromWorld)
    {
    }

    public virtual void ShowLootPopupText(PopupTextUIType type, string text, Vector3 fromWorld, float yOffset)
    {
    }

    public virtual void ShowLootAmountPopupText(PopupTextUIType type, double amount, Vector3 fromWorld, float yOffset) =>
        ShowLootPopupText(type, PopupTextUI.LootAmountText(amount), fromWorld, yOffset);

    public virtual void ShowHudPopupText(PopupTextUIType type, string text, float yOffset)
    {
    }
}

/// <summary>The battle's currencies kept locally, with the shop's interest rule; the shop itself is absent.</summary>
public class LocalBattleWallet : IBattleEconomy
{
    private readonly long[] _balances = new long[3];

    public int shopExp { get; private set; }
    public int freeRefreshCount { get; private set; }
    public int heroPurchasedCountInWave { get; set; }

    public virtual void InitBattleShop()
    {
        Array.Clear(_balances);
        shopExp = 0;
        freeRefreshCount = 0;
        heroPurchasedCountInWave = 0;
    }

    public virtual void ApplyBattleShopLevelSpec()
    {
    }

    public virtual void EarnBattleMonetary(BattleMonetaryType type, long value, bool playPopupText)
    {
        if (value >= 0)
        {
            _balances[(int)type] += value;
        }
    }

    public long GetCurrentBattleMonetaryBalance(BattleMonetaryType type) => _balances[(int)type];

    public void SetBattleMonetary(BattleMonetaryType type, long value) => _balances[(int)type] = value;

    public virtual long GetStartCoin() =>
        BattleManager.Instance.currentBattleType == BattleType.Tutorial
            ? 100
            : (long)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinOnStart);

    public virtual void EarnCoinBalanceInterest() =>
        EarnBattleMonetary(BattleMonetaryType.Coin, Math.Min(50, _balances[(int)BattleMonetaryType.Coin] / 10), true);

    public void EarnBattleShopExp(int value, bool playPopupText) => shopExp += value;

    public void IncreaseBattleShopFreeRefreshCount(int value) => freeRefreshCount += value;

    public void ResetHeroPurchasedCount() => heroPurchasedCountInWave = 0;

    public void ResetExpPurchasedCount()
    {
    }

    public virtual void RefreshAllBattleShopEntries(bool isPlayVibration, List<(BattleShopEntryType type, int index, int amount)>? newSelectionList)
    {
    }
}

/// <summary>
/// Game time as the product of a base, a play-speed and a slow factor (a product of 0.01 or less
/// stops it); the backend's tables count as ready; scene changes and the general UI are silent.
/// </summary>
public class StandaloneBattleFlow : IBattleFlow
{
    private float _base = 1, _playSpeed = 1, _slow = 1;

    public virtual float timeScaleDelta => _base;
    public bool isChartLoadingDone { get; set; } = true;
    public bool chartLoadingDone => isChartLoadingDone;
    public string myLastServerTime { get; set; } = "InvalidTime";
    public string myNickName { get; set; } = "";
    public int lobbyRequests { get; private set; }

    public virtual void SetTimeScaleDelta(float value)
    {
        _base = value;
        Apply();
    }

    public virtual void SetTimeScalePlaySpeedDelta(float value)
    {
        _playSpeed = value;
        Apply();
    }

    public virtual void SetTimeScaleSlowDelta(float value)
    {
        _slow = value;
        Apply();
    }

    private void Apply()
    {
        float product = _base * _playSpeed * _slow;
        Time.TimeScale = product <= 0.01f ? 0 : product;
    }

    public virtual void TimeOff() => Time.TimeScale = 0;

    public virtual void TimeOn() => Apply();

    public virtual void GetServerTimeStrAsync(Action<bool, string> afterAction) =>
        MainThread.Post(() => afterAction(true, myLastServerTime));

    public virtual void GoToLobbyScene() => lobbyRequests++;

    public virtual void FadeIn()
    {
    }

    public virtual void IsLoading(bool value, float backgroundAlpha)
    {
    }

    public virtual void PlayHitEffect()
    {
    }

    public virtual void HideHitEffect()
    {
    }

    public virtual void SetTouchBlocked(bool value)
    {
    }

    public virtual void PlayUiSound(int number)
    {
    }

    public virtual void PlayEnemySound(int idx)
    {
    }

    public virtual void PlayBackgroundMusic(int bgmIdx, float preDelay, float playbackTime)
    {
    }

    public virtual void CheckAndPlayBattleBGM()
    {
    }
}

/// <summary>Every neighbour absent: notifications do nothing, the free summon is done at once, no tutorial runs.</summary>
public class StandaloneBattleServices : IBattleServices
{
    private readonly int[] _statistics = new int[64];

    public virtual void InitPetActiveSkillInfo() { }
    public virtual void InitPetGrid() { }
    public virtual void InitItems(int baseItemKinds) { }
    public virtual void InitMissions() { }
    public virtual void HideSpecDetail() { }
    public virtual void CloseHeroModal() { }
    public virtual void CloseHeroSpec() { }
    public virtual void HideSpotlightSpec() { }
    public virtual void InitBlessList(BattleType type, int difficulty) { }
    public virtual void InitBattleChallenge() { }
    public virtual void InitGrid() { }
    public virtual void InitHeroSpawn() { }
    public virtual void SetCurrentBattleAdFastPlayWatched(bool value) { }
    public virtual void SetFastPlayVisibility(bool toggleShown, bool adButtonShown) { }
    public virtual void InitBattleBottomButtonsLockedStatus(BattleType type, int difficulty) { }
    public virtual void InitMythicRecipes() { }
    public virtual void InitSynergySystem() { }
    public virtual void SetEnemySpecRowAndItemOddsVisible(bool enemySpecRow, bool itemOdds) { }
    public virtual void SetDamageMeterOuterScale(float scale) { }
    public virtual void EnableAllUserInterfaces(bool value) { }
    public virtual void EnableBattleDoneButton(bool value) { }
    public virtual void EnableBattlePlayBlocker(bool value) { }
    public virtual void SetClearGuideButtonVisible(bool value) { }
    public virtual void SetHeroSpecialEffectAlpha(float alpha) { }
    public virtual void SetTutorialUserInterfaceEnabled(int tutorialStage) { }
    public virtual void StartTutorialAtBattleScene(int tutorialStage) { }
    public virtual void StartTutorial(string tutorialId) { }
    public virtual bool isTutorialPanelShown => false;
    public virtual int currentTutorialInnerIndex => int.MaxValue;
    public virtual string currentTutorialId => "";
    public virtual bool hasTutorialRunner => false;
    public virtual void StartBattleStartingHeroFreeSummon() { }
    public virtual bool isBattleStartingHeroFreeSummonDone => true;
    public virtual void PlayAllUserInterfaceAppearAnims() { }
    public virtual void EnableBattleStartingHeroFreeSummonWrapperObj(bool value) { }
    /// <summary>Wave 1 begins: every hero on the grid with a mana gauge starts filling it from nothing.</summary>
    public virtual void OnWaveOneStarted()
    {
        if (BattleSceneScreens.Active(BattleSceneScreens.Grid) is not { IsDestroyed: false } grid) return;
        foreach (BattleObjectHero hero in grid.GetAllHeroesOnGrid())
        {
            if (hero.maxMana > 1) hero.StartHeroManaRoutine(0);
        }
    }
    public virtual int heroCountOnGrid => 0;
    public virtual void OnAfterNoHeroPurchasedPrevWave() { }
    public virtual void OnSetWaveTo(int wave) { }
    public virtual void CloseSynergyDetailPopup() { }
    /// <summary>Every hero on the board with a mana gauge not yet full gets the mana of the skipped seconds.</summary>
    public virtual void ChargeManaForTimeSkip(float seconds)
    {
        if (BattlePoolingManager.Instance.battleObjectHeroPooler?.pooledObjects is not List<GameObject> heroes) return;
        foreach (GameObject go in heroes)
        {
            if (go.ActiveInHierarchy && go.GetComponent<BattleObjectHero>() is { maxMana: > 0 } hero && hero.currentMana < hero.maxMana)
            {
                hero.ChargeManaForTimeSkip(seconds);
            }
        }
    }
    public virtual void ReduceAllSkillCooldown(float seconds) { }
    public virtual int GetBattleStatisticsValue(BattleStatisticsType type) => _statistics[(int)type];
    public virtual void IncreaseBattleStatisticsValue(BattleStatisticsType type, int amount) => _statistics[(int)type] += amount;
    public virtual void SendPlayStartLog(BattleType type, int difficulty, int wave) { }
    public virtual void SendPlayEndLog(BattleType type, bool isCleared) { }
    public virtual void SendAttributionEvent(string eventName) { }
    public virtual bool isVVip => false;
    public virtual int dailyFastPlayAdWatchedCount => 0;
    public virtual void OpenBattleResultPopup() { }
    public virtual void OpenInfoPopup(string title, string comment) { }
}
