/*
 * Checks which jumps in currency and items are reported as anomalies, and what the report holds.
 * The constructor starts the SDK events, names the player, sets 5,000 gold and then starts an
 * AbuserChecker. Tests change balances and run frames so that the checker can compare amounts,
 * then read the result through Sent, which deserialises the events carrying the abuse token, or
 * Logs, which shortens them to type=value. The battle test feeds a BattleAbuserChecker directly
 * and reads the same events.
 */
using Kelvorn.Tests.PublisherSdk;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class AnomalyLogTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly AbuserChecker _checker;

    public AnomalyLogTests()
    {
        SdkEvents.Start();
        _bed.Server.myNickName = "Rook";
        _bed.Server.myGamerId = "gamer-7";
        // Set before Init so that the 5,000 counts as the starting balance. The gold case below
        // expects "Gold=1000000", not 1005000, so the report carries the gain and not the total.
        _bed.Goods.SetMonetary(MonetaryType.Gold, 5_000, false);
        _checker = new GameObject("abuser").AddComponent<AbuserChecker>();
        _checker.Init();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>The anomaly reports sent, read back from the events' abuse token.</summary>
    private static List<LoggerAbusingData> Sent() => SentEvents.All()
        .Where(e => e.Kind == "event" && e.Token == TalvennaLogger.tokens.abusingEventId)
        .Select(e => System.Text.Json.JsonSerializer.Deserialize<LoggerAbusingData>(e["abusing_info"]!)!).ToList();

    private static List<string> Logs() => Sent().Select(l => l.abusing_type + "=" + l.abusing_value).ToList();

    [Theory]
    [InlineData(MonetaryType.MythicStone, 700, "MythicStone=700")]
    [InlineData(MonetaryType.MythicStone, 699, null)]
    [InlineData(MonetaryType.Gold, 1_000_000, "Gold=1000000")]
    [InlineData(MonetaryType.Gold, 999_999, null)]
    [InlineData(MonetaryType.Gem, 50_000, "Gem=50000")]
    [InlineData(MonetaryType.Gem, 49_999, null)]
    public void AOneFrameGainAtTheThresholdIsReported(MonetaryType type, long gain, string? expected)
    {
        _bed.Goods.SetMonetary(type, _bed.Goods.GetMonetary(type) + gain, false);
        _bed.Host.RunFrames(2);
        Assert.Equal(expected is null ? new List<string>() : new List<string> { expected }, Logs());
    }

    [Fact]
    public void HeroScrollJumpsAreReportedOnceAndTheRecordNamesThePlayer()
    {
        _bed.Goods.SetItem(ItemType.HeroScroll, 9_000, false);
        // Three frames run but a single report may come out, so the new amount has to become the
        // baseline once it has been compared.
        _bed.Host.RunFrames(3);
        var log = Assert.Single(Sent());
        Assert.Equal(new LoggerAbusingData("Rook", "gamer-7", "HeroScroll", "9000"), log);
        Assert.Equal("{\"nickname\":\"Rook\",\"UUID\":\"gamer-7\",\"abusing_type\":\"HeroScroll\",\"abusing_value\":\"9000\"}", log.ToJson());
    }

    /// <summary>
    /// The stones rise by 1,600 in total, well over the 700 threshold, but by 400 in any one frame.
    /// Gold falls from 5,000 to 0, and a drop is not an anomaly.
    /// </summary>
    [Fact]
    public void SpendingAndGainsSpreadOverFramesSendNothing()
    {
        _bed.Goods.SetMonetary(MonetaryType.Gold, 0, false);
        _bed.Host.RunFrame();
        for (int i = 0; i < 4; i++)
        {
            _bed.Goods.SetMonetary(MonetaryType.MythicStone, _bed.Goods.GetMonetary(MonetaryType.MythicStone) + 400, false);
            _bed.Host.RunFrame();
        }
        Assert.Empty(Logs());
    }

    /// <summary>
    /// In the battle scene the baseline stays put: four gains of 200 are compared in one go as 800
    /// on the first lobby frame.
    /// </summary>
    [Fact]
    public void OutsideTheLobbyWithoutAutoSaveGainsPileUpAndAreReportedInOnePieceLater()
    {
        _bed.Scenes.currentTopStackScene = SceneType.Vantic_BattleScene;
        for (int i = 0; i < 4; i++)
        {
            _bed.Goods.SetMonetary(MonetaryType.MythicStone, _bed.Goods.GetMonetary(MonetaryType.MythicStone) + 200, false);
            _bed.Host.RunFrame();
        }
        Assert.Empty(Logs());

        _bed.Scenes.currentTopStackScene = SceneType.Vantic_LobbyScene;
        _bed.Host.RunFrame();
        Assert.Equal(new List<string> { "MythicStone=800" }, Logs());
    }

    [Fact]
    public void EachBattleKindIsReportedOncePerCheckerLife()
    {
        var battle = new GameObject("battle-abuser").AddComponent<BattleAbuserChecker>();
        battle.EnrollAbusingEvent(BattleAbusingType.MythicHeroCount, 15);
        battle.EnrollAbusingEvent(BattleAbusingType.MythicHeroCount, 16);
        battle.EnrollAbusingEvent(BattleAbusingType.LuckyStone, 998);
        Assert.Equal(new List<string> { "MythicHeroCount=15", "LuckyStone=998" }, Logs());

        GameObject.Destroy(battle.GameObject);
        _bed.Host.RunFrame();
        new GameObject("next-battle-abuser").AddComponent<BattleAbuserChecker>().EnrollAbusingEvent(BattleAbusingType.MythicHeroCount, 15);
        // Two reports from the first checker plus one from the second: the once-per-kind memory
        // belongs to the component and ends with it.
        Assert.Equal(3, Logs().Count);
    }
}
