/*
 * Names the happenings that the event records carry through SREventManager. Listeners subscribe by
 * record type, not by enum value, so a listener receives every kind its record can hold and has to
 * pick out the ones it wants.
 */
namespace Kelvorn.Game;

/// <summary>
/// Zero is a real notice here: before the first Trigger, GeneralEvent.e already reads as
/// LanguageChanged.
/// </summary>
public enum GeneralEventType
{
    LanguageChanged = 0,
    CloseAllPopup = 1,
    Logout = 2,
    DailyInit = 3,
    WeeklyInit = 4,
    MonthlyInit = 5,
    ApplicationPaused = 6,
    ApplicationResumed = 7,
    NicknameChanged = 8,
    ProfileIconChanged = 9,
    StaminaAutoCharged = 10,
}

public enum BattleEventType
{
    BattleInit = 0,
    BattleStart = 1,
    WaveClear = 2,
    BattleEnd = 3,
    FieldClear = 4,
    BossClearResume = 5,
}

public enum BattleHeroEventType
{
    ModifyPowerStat = 0,
    ModifyAttackSpeedStat = 1,
    ModifyRangeStat = 2,
    PauseAllHeroes = 3,
    ResumeAfterBoss = 4,
    ModifyAttackSpeedMultiplier1SecondWhenCritical = 5,
    ModifyAdditionalDamageForEnemyLostHealth = 6,
    ModifyCoinDoubleChanceWhenSlayEnemy = 7,
    ModifyOneLuckyStoneChanceWhenSlayEnemy = 8,
    ModifyIncreasePowerMultiplierAfterWaveStartPerSecond = 9,
    ApplyIncreasePowerMultiplierAfterWaveStartPerSecond = 10,
}

/// <summary>
/// Travels with a hero, possibly null, and a world position instead of the extraInfo text.
/// </summary>
public enum BattleHeroListenOnlyEventType
{
    CastUltimate = 0,
    GridStatusChanged = 1,
    NormalEnemySlayed = 2,
    BossEnemySlayed = 3,
    ItemEquipStatusChanged = 4,
}

public enum BattleDataEventType
{
    ModifiedRandomItem = 0,
    ModifyCoin = 1,
    ModifyLuckyStone = 2,
}

public enum MonetaryDataEventType
{
    ModifyMonetary = 0,
}

/// <summary>
/// PropertyDataEvent adds the property type and index that tell which entry changed.
/// </summary>
public enum PropertyDataEventType
{
    ModifyProperty = 0,
    ModifyPropertyLevel = 1,
}

public enum GraphicEventType
{
    PowerSaveOn = 0,
    HeroSummonSkipped = 1,
}

public enum ServerEventType
{
    OnNewMailReceived = 0,
}
