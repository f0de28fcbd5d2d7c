/*
 * Adapts two telemetry interfaces to static analytics calls and keeps no state of its own. Asset,
 * item, contents and tutorial records go straight to TalvennaLogger, while the chapter and account
 * values go to OrvaneSdk.Event. Milestone and abuse kinds arrive as plain ints and are checked
 * against their enums before the cast. The chapter-end report also gathers blessings and heroes
 * from the battle screens at the moment it is sent.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The player state's analytics records and SDK context values, through the game's analytics logger.</summary>
public sealed class TalvennaPlayerTelemetry : IPlayerTelemetry
{
    public void SendAssetLog(RewardType rewardType, long changed, long prevValue, long currentValue, ChangeSourceType source) =>
        TalvennaLogger.SendAssetLog(rewardType, changed, prevValue, currentValue, source);

    public void SendItemLog(PropertyType propertyType, int propertyIdx, long changed, long prevValue, long currentValue, ChangeSourceType source) =>
        TalvennaLogger.SendItemLog(propertyType, propertyIdx, changed, prevValue, currentValue, source);

    public void SendContentsLog(string contentsType, string contentsId, string contentsProgress) =>
        TalvennaLogger.SendContentsLog(contentsType, contentsId, contentsProgress);

    public void SendTutorialLog(int tutorialStage, string tutorialName) => TalvennaLogger.SendTutorialLog(tutorialStage, tutorialName);

    public void SendAttributionEvent(int attributionEventType)
    {
        // A cast would accept any int, so an undeclared number is stopped here and only logged as
        // a warning. Enum.IsDefined throws when the enum's underlying type differs from the int
        // passed in.
        if (Enum.IsDefined(typeof(AttributionEventType), attributionEventType)) TalvennaLogger.SendAttributionEvent((AttributionEventType)attributionEventType);
        else EngineLog.Warning("TalvennaLogger: no milestone event " + attributionEventType.ToString(SRTools.usCulture));
    }

    public void SetChapter(int chapter) => OrvaneSdk.Event.SetChapter(chapter);

    public void SetAccountChapter(int accountChapter) => OrvaneSdk.Event.SetAccountChapter(accountChapter);

    public void SetAccountLevel(int accountLevel) => OrvaneSdk.Event.SetAccountLevel(accountLevel);
}

/// <summary>The result screen's chapter-end report and battle anomalies, through the game's analytics logger.</summary>
public sealed class TalvennaBattleResultTelemetry : IBattleResultTelemetry
{
    public void SendChapterEndLog(ChapterEndRecord record)
    {
        // The blessings and the board are read from the battle scene while the result screen shows over it.
        IReadOnlyList<BlessInfo> blessings = BattleSceneScreens.Blessings is { } bless ? bless.blessHistory : Array.Empty<BlessInfo>();
        // With no grid present the report still goes out, with an empty hero list.
        IReadOnlyList<BattleObjectHero> heroes = BattleSceneScreens.Grid is { } grid ? grid.GetAllHeroesOnGrid() : Array.Empty<BattleObjectHero>();
        // Bounded before the narrowing cast: a total of -5 is reported as 0, and int.MaxValue is
        // the ceiling.
        int seconds = (int)Math.Clamp(record.totalPlayedSecond, 0, int.MaxValue);
        TalvennaLogger.SendChapterEndLog(record.wave, record.isCleared, seconds, record.comboScore, record.timeScore, blessings, heroes);
    }

    public void SendBattleAbusingLog(int abusingType, string value)
    {
        // Unlike the milestone events, an undeclared kind is dropped here without a warning.
        if (Enum.IsDefined(typeof(BattleAbusingType), abusingType)) TalvennaLogger.SendBattleAbusingLog((BattleAbusingType)abusingType, value);
    }
}
