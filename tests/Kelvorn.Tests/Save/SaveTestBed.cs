using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Benchmarks;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// One or more devices (each its own user-data folder and token file) against one local backend
/// database, with small static tables: 12 heroes (8 basic), 12 relics, 15 pets, 2 skins, the seven
/// purchase sections. A device can be restarted: the engine and every manager go away and come back
/// on the same folder.
/// </summary>
internal sealed class SaveTestBed : IDisposable
{
    public const string InDateA = "2025-09-01T03:00:00.000Z";

    private readonly ConfigSnapshot _config = new();
    public string Root { get; }
    public string DatabasePath => Path.Combine(Root, "backend.db");
    public string Device { get; private set; } = "";
    public HeadlessHost Host { get; private set; } = null!;
    public LocalBackend Backend { get; private set; } = null!;

    public SaveAndLoadManager Save => SaveAndLoadManager.Instance;
    public PlayerManager Player => PlayerManager.Instance;
    public PropertyManager Property => PropertyManager.Instance;
    public string UserFolder => Path.Combine(Root, Device, "user");

    public SaveTestBed(string device = "deviceA") : this(Path.Combine(Path.GetTempPath(), "kelvorn-save-" + Guid.NewGuid().ToString("N")), device)
    {
    }

    /// <summary>A bed on a given folder (a process that is started again on the same files).</summary>
    public SaveTestBed(string root, string device)
    {
        Root = root;
        Directory.CreateDirectory(Root);
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 12, 12, 15 };
        CORE_CONFIG.BASIC_HERO_COUNT = 8;
        CORE_CONFIG.SKIN_COUNT = 2;
        CORE_CONFIG.PURCHASE_SECTION_COUNT = 7;
        CORE_CONFIG.PRODUCT_COUNTS = new List<int> { 2, 2, 3, 1, 2, 2, 1 };
        CORE_CONFIG.QUEST_DAILY_CNT = 3;
        CORE_CONFIG.QUEST_WEEKLY_CNT = 2;
        CORE_CONFIG.QUEST_REPEATABLE_CNT = 2;
        CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT = 2;
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };
        Start(device);
    }

    /// <summary>Starts the engine of a device on its own folder; the managers come up empty.</summary>
    public void Start(string device)
    {
        Device = device;
        PlayerNeighbours.Reset();
        PlayerNeighbours.Tables = new NoPlayerTables();
        Host = new HeadlessHost(new EngineOptions { UserDataDir = UserFolder, Seed = 1, LogToConsole = false, LogToFile = false });
        Backend = new LocalBackend(new LocalBackendOptions
        {
            DatabasePath = DatabasePath,
            TokenFilePath = Path.Combine(Root, device, "backend_tokens.json"),
            ChartFolder = Path.Combine(Root, device, "charts"),
            Settings = new LocalBackendSettings { DeviceCountry = "South Korea", NotificationPollInterval = TimeSpan.FromMilliseconds(20) },
        });
        ServerManager.Instance.SetBackend(Backend);
        PropertyManager.Instance.MakeStructure();
        _ = SaveAndLoadManager.Instance;
    }

    public void Stop()
    {
        Host.Dispose();
        Backend.Dispose();
    }

    /// <summary>The application ends and starts again on the same device.</summary>
    public void Restart()
    {
        Stop();
        Start(Device);
    }

    /// <summary>Signs the device in without a backend account (enough for local saving).</summary>
    public void SignInLocally(string inDate = InDateA) => ServerManager.Instance.myInDate = inDate;

    /// <summary>A new guest account with its five empty rows; the device is signed in to it.</summary>
    public string SignUpGuest()
    {
        Backend.NewGuest();
        Backend.InsertFiveRows();
        string inDate = Backend.InDate();
        ServerManager.Instance.myInDate = inDate;
        return inDate;
    }

    /// <summary>Signs in through a federation identity (the same identity on two devices gives the same account).</summary>
    public string SignInFederation(string identity)
    {
        string token = LocalFederation.CreateToken(FederationType.Google, identity);
        var r = Backend.Await(cb => Backend.AuthorizeFederation(token, FederationType.Google, cb));
        Assert.True(r.IsSuccess, r.ToString());
        string inDate = Backend.InDate();
        ServerManager.Instance.myInDate = inDate;
        return inDate;
    }

    /// <summary>Lets the backend answer and the frames deliver the answers.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(10)));
            Host.RunFrames(2);
            if (Backend.WaitIdle(TimeSpan.Zero) && Backend.Poll() == 0) break;
        }
    }

    /// <summary>Runs frames (letting the backend answer) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, int maxRounds = 500)
    {
        for (int i = 0; i < maxRounds && !condition(); i++)
        {
            Backend.WaitIdle(TimeSpan.FromSeconds(5));
            Host.RunFrames(1);
        }

        Assert.True(condition(), "the condition did not come true");
    }

    /// <summary>The login's data loading of the backend session: table checks, the download decision, the download.</summary>
    public void LoadServerData()
    {
        var server = ServerManager.Instance;
        server.DataLoadingStart();
        RunUntil(() => server.dataLoadingDone);
    }

    /// <summary>Uploads and waits for the answer.</summary>
    public bool Upload()
    {
        bool? outcome = null;
        Save.UploadToServer(ok => outcome = ok);
        Settle();
        Assert.NotNull(outcome);
        return outcome!.Value;
    }

    public BackendResult Rows(string table) => Backend.Await(cb => Backend.GetMyTableRows(table, 1, cb));

    public JsonObject Row(string table) => Rows(table).FirstRow!;

    public static string? Cell(JsonObject row, string column) => BackendCells.GetText(row, column);

    public void Dispose()
    {
        Stop();
        SaveFile.BeforeReplaceHook = null;
        SaveAndLoadManager.settingsOverride = null;
        PlayerNeighbours.Reset();
        _config.Restore();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class ConfigSnapshot
    {
        private readonly int[] _maxKind = CORE_CONFIG.MAX_PROPERTY_KIND;
        private readonly int _basic = CORE_CONFIG.BASIC_HERO_COUNT;
        private readonly int _skins = CORE_CONFIG.SKIN_COUNT;
        private readonly int _sections = CORE_CONFIG.PURCHASE_SECTION_COUNT;
        private readonly List<int>? _products = CORE_CONFIG.PRODUCT_COUNTS;
        private readonly (int, int, int, int) _quests = (CORE_CONFIG.QUEST_DAILY_CNT, CORE_CONFIG.QUEST_WEEKLY_CNT,
            CORE_CONFIG.QUEST_REPEATABLE_CNT, CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT);

        public void Restore()
        {
            CORE_CONFIG.MAX_PROPERTY_KIND = _maxKind;
            CORE_CONFIG.BASIC_HERO_COUNT = _basic;
            CORE_CONFIG.SKIN_COUNT = _skins;
            CORE_CONFIG.PURCHASE_SECTION_COUNT = _sections;
            CORE_CONFIG.PRODUCT_COUNTS = _products;
            (CORE_CONFIG.QUEST_DAILY_CNT, CORE_CONFIG.QUEST_WEEKLY_CNT, CORE_CONFIG.QUEST_REPEATABLE_CNT,
                CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT) = _quests;
        }
    }
}
