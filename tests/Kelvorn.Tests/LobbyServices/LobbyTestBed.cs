using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Player;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>A server whose clock the test sets; a fetch answers at once (or fails).</summary>
public sealed class ClockServer : ServerManager
{
    public string Now = "2025-07-15T03:00:00.000Z";
    public bool Fail;
    public int Fetches;

    public override void GetServerTimeStrAsync(Action<bool, string>? afterAction)
    {
        Fetches++;
        if (Fail)
        {
            afterAction?.Invoke(false, INVALID_TIME);
            return;
        }
        myLastServerTime = Now;
        afterAction?.Invoke(true, Now);
    }

    /// <summary>The rollover work of a fetch that moved the clock from one time to another.</summary>
    public void Rollover(string previous, string now) =>
        RolloverWork(SRTools.ParseDateStringToKst(previous), SRTools.ParseDateStringToKst(now), now);
}

/// <summary>The flow without its launch sequence.</summary>
public sealed class LobbyOnlyFlow : FlowManager
{
    protected override void OnStarted() { }
}

/// <summary>The static data store without the shipped tables: only the recovery list the test gives.</summary>
public sealed class RecoveryListAssets : AssetManager
{
    public Dictionary<string, int> Recovery = new();
    protected override void OnCreated() { }
    public override Dictionary<string, int> GetMythicStoneRecoveryDic() => new(Recovery);
}

/// <summary>
/// A headless engine with the player's managers, the lobby services, a settable server clock and the lobby as the
/// top scene. Saves and uploads are counted, shown rewards recorded, and every refresh step collected.
/// </summary>
public sealed class LobbyTestBed : IDisposable
{
    private readonly int[] _savedKinds = (int[])CORE_CONFIG.MAX_PROPERTY_KIND.Clone();
    private readonly int _savedSkins = CORE_CONFIG.SKIN_COUNT;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "kelvorn-lobby-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly RecordingSave Save = new();
    public readonly RecordingPresenter Presenter = new();
    public readonly List<string> Steps = new();
    public readonly ClockServer Server;
    public readonly FlowManager Flow;
    public readonly DrumvaleSceneManager Scenes;
    public readonly PlayerManager Player;
    public readonly PropertyManager Goods;
    public readonly StatisticsManager Stats;
    public readonly StaminaManager Stamina;
    public readonly AdManager Ads;
    public readonly ScriptedAdService AdService = new();

    public LobbyTestBed()
    {
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(new EngineOptions { UserDataDir = Folder, Seed = 1, LogToConsole = false, LogToFile = false });
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 6, 4, 10 };
        CORE_CONFIG.SKIN_COUNT = 3;
        PlayerNeighbours.Tables = new FakePlayerTables();
        PlayerNeighbours.Save = Save;
        PlayerNeighbours.Presenter = Presenter;
        PlayerNeighbours.World = new LobbyPlayerWorld();
        FlowServices.Reset();
        TimeCheckManager.AccountInDateSource = static () => "2025-07-10T00:00:00.000Z";
        OrvaneSdk.Ads.Service = AdService;
        OrvaneSdk.MarkInitialized();

        Player = new GameObject("player").AddComponent<PlayerManager>();
        Goods = new GameObject("goods").AddComponent<PropertyManager>();
        new GameObject("rewards").AddComponent<RewardManager>();
        Player.SetProfileIconOwned(PlayerManager.GetNewProfileIconOwnedList(), false);
        Player.SetTutorialDoneIndex(12, false, false, false);
        Stats = new GameObject("stats").AddComponent<StatisticsManager>();
        Stamina = new GameObject("stamina").AddComponent<StaminaManager>();
        new GameObject("support").AddComponent<SupportEventManager>();
        Ads = new GameObject("ads").AddComponent<AdManager>();
        Server = new GameObject("server").AddComponent<ClockServer>();
        Scenes = new GameObject("scenes").AddComponent<DrumvaleSceneManager>();
        Scenes.currentTopStackScene = SceneType.Vantic_LobbyScene;
        Flow = new GameObject("flow").AddComponent<LobbyOnlyFlow>();
        Flow.lobbyRefreshStep += Steps.Add;
        Host.RunFrames(1);
    }

    /// <summary>One lobby arrival's refresh at the given server time (UTC text).</summary>
    public void Refresh(string serverTimeUtc)
    {
        Server.Now = serverTimeUtc;
        Server.myLastServerTime = serverTimeUtc;
        Flow.ResetOnGoToLobbyFromAnywhere(serverTimeUtc);
    }

    public void RunRealSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60) + 1;
        for (int i = 0; i < frames; i++) Host.Step(1f / 60f);
    }

    public void Dispose()
    {
        OrvaneSdk.Ads.Service = new ScriptedAdService { isReady = false };
        TimeCheckManager.AccountInDateSource = null;
        PlayerNeighbours.Reset();
        FlowServices.Reset();
        CORE_CONFIG.MAX_PROPERTY_KIND = _savedKinds;
        CORE_CONFIG.SKIN_COUNT = _savedSkins;
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
