using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.MainRoad;

/// <summary>Records what the network-check popup was asked to show.</summary>
internal sealed class RecordingNetworkCheck : INetworkCheckPopup
{
    public int shows;
    public Action? lastConfirm;

    public void ShowNetworkCheck(Action? onClickConfirm)
    {
        shows++;
        lastConfirm = onClickConfirm;
    }
}

/// <summary>A finished battle as the result screen reads it.</summary>
internal sealed class FakeResultSources : IBattleResultSources
{
    public BattleType battleType { get; set; } = BattleType.Chapter1;
    public int battleDifficulty { get; set; } = 1;
    public int currentWave { get; set; }
    public int comboScore { get; set; } = 120;
    public int normalizedTimeScore { get; set; } = 450;
    public float timeSpend { get; set; } = 900;
    public int slainEnemyCount { get; set; } = 60;
    public string battleStartServerTime { get; set; } = "InvalidTime";
    public IReadOnlyList<ResultBoardHero> heroesOnGrid { get; set; } = Array.Empty<ResultBoardHero>();
    public IReadOnlyList<string> blessHistory { get; set; } = Array.Empty<string>();
    public int equippedItemCount { get; set; }
    public IReadOnlyList<long> battleStatistics { get; set; } = Array.Empty<long>();
}

/// <summary>
/// A signed-up guest on the local backend with the player managers and the save file up; the battle
/// scene change is recorded instead of loaded.
/// </summary>
internal sealed class MainRoadBed : IDisposable
{
    public SaveTestBed Save { get; } = new();
    public RecordingNetworkCheck NetworkCheck { get; } = new();
    public int battleSceneLoads;
    private readonly Action _oldGoToBattle = LobbyStageSelectManager.goToBattleScene;
    private readonly float _oldWait = BattleResultPopup.LEADERBOARD_WAIT_SECONDS;

    public LocalBackend Backend => Save.Backend;
    public HeadlessHost Host => Save.Host;

    public MainRoadBed()
    {
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 12, 12, 15 };
        LeaderboardPostQueue.Clear();
        BattleResultPopup.telemetry = new RecordingBattleResultTelemetry();
        Save.SignUpGuest();
        ServerManager.Instance.networkCheckPopup = NetworkCheck;
        ServerManager.Instance.tableRowInDates = Enumerable.Range(0, 5).Select(_ => "").ToList();
        LobbyStageSelectManager.goToBattleScene = () => battleSceneLoads++;
        _ = StaminaManager.Instance;
    }

    public int Stamina => PropertyManager.Instance.GetItem(ItemType.Stamina);

    public void GiveStamina(int amount)
    {
        int have = Stamina;
        if (amount > have) PropertyManager.Instance.EarnItem(ItemType.Stamina, amount - have, ChangeSourceType.Cheat);
        else if (amount < have) PropertyManager.Instance.UseItem(ItemType.Stamina, have - amount, ChangeSourceType.Cheat);
    }

    public LobbyStageSelectManager NewStagePage(int chapter = 1, int tier = 1)
    {
        var stage = new GameObject("StagePage").AddComponent<LobbyStageSelectManager>();
        stage.currentShowingChapter = chapter;
        stage.currentShowingStage = tier;
        return stage;
    }

    public void Settle() => Save.Settle();

    /// <summary>
    /// The game ends and starts again on the same device: the stored token logs in, the local save is read, and the
    /// network check and the battle's scene change are this bed's again.
    /// </summary>
    public void Restart()
    {
        string inDate = ServerManager.Instance.myInDate;
        Save.Restart();
        Assert.True(Backend.Await(cb => Backend.TokenLogin(cb)).IsSuccess);
        Save.SignInLocally(inDate);
        Save.Save.LoadLocalData();
        ServerManager.Instance.networkCheckPopup = NetworkCheck;
        LobbyStageSelectManager.goToBattleScene = () => battleSceneLoads++;
    }

    /// <summary>The server's Player row column as text.</summary>
    public string? PlayerColumn(string column) => SaveTestBed.Cell(Save.Row("Player"), column);

    public void Dispose()
    {
        LobbyStageSelectManager.goToBattleScene = _oldGoToBattle;
        BattleResultPopup.LEADERBOARD_WAIT_SECONDS = _oldWait;
        BattleResultPopup.sources = new BattleCoreResultSources();
        BattleResultPopup.telemetry = new RecordingBattleResultTelemetry();
        LeaderboardPostQueue.Clear();
        Save.Dispose();
    }
}
