/*
 * Covers remote configuration from both ends. RemoteConfigTests feeds scripted values or failures
 * to the SDK's worker and checks the Predefined fields, the log and the completion event.
 * BackendPublisherServicesTests stores values in a database with the operator's tool, then fetches
 * them through a LocalBackend and BackendRemoteConfigService, and also checks probes routed to
 * that backend. In both, time passes only when a test runs frames; the second class must poll the
 * backend as well, because nothing else delivers its answers.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly SdkBed _bed = new();

    /// <summary>
    /// Only a new run is set up, without starting the SDK, so that a test can fill in the values
    /// before the worker fetches them.
    /// </summary>
    public RemoteConfigTests() => _bed.NewRun();

    public void Dispose() => _bed.Dispose();

    private static OrvaneRemoteConfig Worker => OrvaneSdk.remoteConfigWorker;

    /// <summary>
    /// Runs one whole fetch and returns how often completion was raised. The handler is added
    /// before Initialize so that no early completion is missed, and the three extra frames give a
    /// wrong second one time to show.
    /// </summary>
    private int Complete()
    {
        var raised = 0;
        OrvaneSdk.RemoteConfig.OnFetchCompleted += () => raised++;
        Worker.Initialize();
        _bed.RunUntil(() => Worker.IsFetchCompleted, "fetch completed");
        _bed.RunFrames(3);
        return raised;
    }

    /// <summary>
    /// These are the defaults the worker registers. They differ from the values the fields hold
    /// before completion, so they also show that the defaults were copied into the fields.
    /// </summary>
    private static void AssertDefaults()
    {
        var p = typeof(OrvaneSdk.RemoteConfig.Predefined);
        Assert.False(OrvaneSdk.RemoteConfig.Predefined.TEST_AD_MODE);
        Assert.Equal(60, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL);
        Assert.Equal(3, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT);
        Assert.Equal(60, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_FREQUENCY_INTERVAL);
        Assert.Equal("OR", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY);
        Assert.True(OrvaneSdk.RemoteConfig.Predefined.RV_RESET_INT_QUEUE);
        Assert.Equal(60, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_TIME);
        Assert.Equal(1, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_SESSION_SHOW_TIME);
        Assert.False(OrvaneSdk.RemoteConfig.Predefined.REVIEW_MODE);
        Assert.False(OrvaneSdk.RemoteConfig.Predefined.SHOW_PRIVACY_POLICY_POPUP_ON_START);
        Assert.Empty(OrvaneSdk.RemoteConfig.Predefined.TEST_DEVICES_IDFA!);
        Assert.NotNull(p);
    }

    public static TheoryData<string> Failures => new() { "failed", "faulted", "cancelled" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_completes_once_with_the_registered_defaults(string failure)
    {
        // The service holds a 5 that the failed fetch must not let through: AssertDefaults expects
        // 60.
        _bed.RemoteConfig.Values["INTERSTITIAL_AD_TIME_INTERVAL"] = "5";
        switch (failure)
        {
            case "failed": _bed.RemoteConfig.FailWith = "throttled"; break;
            case "faulted": _bed.RemoteConfig.FetchFault = new InvalidOperationException("no network"); break;
            default: _bed.RemoteConfig.FetchFault = new TaskCanceledException(); break;
        }
        // Before completion the values are those of a new run.
        Assert.Equal(0, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL);
        // A new run holds 30 here and 0 above, while the registered defaults are 1 and 60, so the
        // later check can't pass by leftover values.
        Assert.Equal(30, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_SESSION_SHOW_TIME);

        Assert.Equal(1, Complete());
        AssertDefaults();
        var errors = _bed.Rt.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains("error prod, use default", errors);
        // The shared "use default" error comes with one that tells the kind of failure: a reported
        // status, a faulted task or a cancelled one.
        Assert.Contains(failure switch { "failed" => "Fetch failed :: throttled", "faulted" => "Fetch encountered an error.", _ => "Fetch canceled." }, errors);
        var late = 0;
        // Completion has already happened, so a handler added now isn't called, even when the
        // worker's completion method runs again.
        OrvaneSdk.RemoteConfig.OnFetchCompleted += () => late++;
        Worker.OnCompleteFetch();
        Assert.Equal(0, late);
    }

    /// <summary>
    /// Fractions are cut towards zero, so 75.9 gives 75 and -2.7 gives -2. Text that isn't a number
    /// gives the default, here 3. 4294967297 is 2^32 + 1, and only its low 32 bits remain, which is
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("INTERSTITIAL_AD_TIME_INTERVAL", "75.9", 75)]
    [InlineData("INTERSTITIAL_AD_TIME_INTERVAL", "-2.7", -2)]
    [InlineData("INTERSTITIAL_AD_FREQUENCY_INTERVAL", "12", 12)]
    [InlineData("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "x", 3)]
    [InlineData("INTERSTITIAL_FIRST_SHOW_TIME", "4294967297", 1)]
    [InlineData("INTERSTITIAL_SESSION_SHOW_TIME", "45", 45)]
    public void Numbers_are_read_as_the_key_says(string key, string text, int expected)
    {
        _bed.RemoteConfig.Values[key] = text;
        Complete();
        // The key is also the name of a static field, so renaming a field breaks this lookup at
        // run time and not at compile time.
        int actual = (int)typeof(OrvaneSdk.RemoteConfig.Predefined).GetField(key)!.GetValue(null)!;
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Two kinds of outcome are logged: a default used in place of the text, and a number that is
    /// too large but is still read, as 1. The null rows must stay silent: "TRUE" is accepted in
    /// capitals, and dropping a fraction isn't reported.
    /// </summary>
    [Theory]
    [InlineData("TEST_AD_MODE", "notabool", "RemoteConfig TEST_AD_MODE: 'notabool' is not a boolean (true or false); the default false is used.")]
    [InlineData("RV_RESET_INT_QUEUE", "maybe", "RemoteConfig RV_RESET_INT_QUEUE: 'maybe' is not a boolean (true or false); the default true is used.")]
    [InlineData("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "x", "RemoteConfig INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT: 'x' is not a number; the default 3 is used.")]
    [InlineData("INTERSTITIAL_FIRST_SHOW_TIME", "4294967297", "RemoteConfig INTERSTITIAL_FIRST_SHOW_TIME: '4294967297' is not a whole number from -2147483648 to 2147483647; it is read as 1.")]
    [InlineData("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "XOR", "RemoteConfig INTERSTITIAL_AD_INTERVAL_DEPENDENCY: 'XOR' is neither AND nor OR; the default OR is used.")]
    [InlineData("TEST_AD_MODE", "TRUE", null)]
    [InlineData("INTERSTITIAL_AD_TIME_INTERVAL", "75.9", null)]
    public void A_value_the_game_cannot_read_is_logged_with_its_key_and_what_is_used_instead(string key, string text, string? line)
    {
        _bed.RemoteConfig.Values[key] = text;
        Complete();
        var said = _bed.Rt.Log.Recent.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("RemoteConfig ", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        // The full list is compared, so a second warning or one about another key fails too.
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, said);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData(" 0 ", false)]
    [InlineData("9.9.9", false)]
    [InlineData("VERSION", true)]
    [InlineData("  VERSION \t", true)]
    public void Review_mode_is_on_only_for_this_build_s_version(string? text, bool expected)
    {
        // The word VERSION in a row is replaced by the running build's version, so the test data
        // needn't change with it. A null row leaves the key unset; spaces and tabs around the
        // version don't matter.
        if (text is not null) _bed.RemoteConfig.Values["REVIEW_MODE"] = text.Replace("VERSION", Application.Version, StringComparison.Ordinal);
        Complete();
        Assert.Equal(expected, OrvaneSdk.RemoteConfig.Predefined.REVIEW_MODE);
        // The log line must appear when the mode is on and be absent when it is off.
        Assert.Equal(expected, _bed.Rt.Log.Recent.Any(e => e.Message == OrvaneSdk.QA_LOG_PREFIX + "Review Mode"));
    }

    /// <summary>
    /// One entry that isn't a text spoils the whole list: ["a", 3] gives an empty list, not "a"
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("[]", new string[0])]
    [InlineData("[\"a1\", \"b2\"]", new[] { "a1", "b2" })]
    [InlineData("not json", new string[0])]
    [InlineData("{\"a\": 1}", new string[0])]
    [InlineData("[\"a\", 3]", new string[0])]
    public void Test_devices_are_decoded_from_a_json_list_of_texts(string text, string[] expected)
    {
        _bed.RemoteConfig.Values["TEST_DEVICES_IDFA"] = text;
        // Unreadable text must not stop the completion event from being raised once.
        Assert.Equal(1, Complete());
        Assert.Equal(expected, OrvaneSdk.RemoteConfig.Predefined.TEST_DEVICES_IDFA!);
    }

    [Fact]
    public void Switches_and_texts_come_from_the_fetched_values_and_typed_reads_wait_for_initialisation()
    {
        _bed.RemoteConfig.Values["TEST_AD_MODE"] = "true";
        _bed.RemoteConfig.Values["RV_RESET_INT_QUEUE"] = "false";
        _bed.RemoteConfig.Values["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = "true";
        _bed.RemoteConfig.Values["INTERSTITIAL_AD_INTERVAL_DEPENDENCY"] = "AND";
        _bed.RemoteConfig.Values["OTHER"] = "2.5";
        Complete();
        Assert.True(OrvaneSdk.RemoteConfig.Predefined.TEST_AD_MODE);
        Assert.False(OrvaneSdk.RemoteConfig.Predefined.RV_RESET_INT_QUEUE);
        Assert.True(OrvaneSdk.RemoteConfig.Predefined.SHOW_PRIVACY_POLICY_POPUP_ON_START);
        Assert.Equal("AND", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY);
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Message == OrvaneSdk.SDK_LOG_PREFIX + "TEST_AD_MODE: True");
        // The fetch is complete and the Predefined fields can be read, yet the typed getters go by
        // the SDK's initialised mark and throw until it is set.
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.RemoteConfig.GetDoubleValue("OTHER"));
        OrvaneSdk.MarkInitialized();
        Assert.Equal(2.5, OrvaneSdk.RemoteConfig.GetDoubleValue("OTHER"));
        Assert.Equal("2.5", OrvaneSdk.RemoteConfig.GetStringValue("OTHER"));
    }
}

/// <summary>The remote configuration and the probes as the game's backend serves them, set by the operator's tool.</summary>
public sealed class BackendPublisherServicesTests : IDisposable
{
    /// <summary>
    /// Holds the host's user data and the backend's database; the Guid keeps tests apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvorn-rc-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public BackendPublisherServicesTests()
    {
        Directory.CreateDirectory(_folder);
        // The host is needed for its frames, which run the continuations of awaited calls; logging
        // is off.
        _host = new HeadlessHost(new EngineOptions { UserDataDir = _folder, LogToConsole = false, LogToFile = false });
    }

    public void Dispose()
    {
        _host.Dispose();
        // Pooled SQLite connections keep the database file open after use, which can stop the
        // folder from being deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string Db => Path.Combine(_folder, "backend.db");

    /// <summary>
    /// Runs the operator's tool on this test's database and joins exit code and output, so "0:" at
    /// the start means success and one text can be checked for both.
    /// </summary>
    private string Operator(params string[] args)
    {
        var output = new StringWriter();
        int code = BackendOperator.Run(new[] { "--db", Db }.Concat(args).ToArray(), output);
        return code + ":" + output.ToString().Trim();
    }

    /// <summary>
    /// Opens the same database file the operator wrote to. The faults text names a call and how it
    /// should fail; an empty text sets no fault.
    /// </summary>
    private LocalBackend Backend(string faults = "") =>
        new(new LocalBackendOptions { DatabasePath = Db, Settings = new LocalBackendSettings { Faults = faults } });

    /// <summary>
    /// Drives backend and host by hand until the task ends, for at most 2000 rounds. Blocking on
    /// the task instead would hang, since its continuations need the frames run here. Result is
    /// read only after the task has completed.
    /// </summary>
    private T Await<T>(LocalBackend backend, Task<T> task)
    {
        for (int i = 0; i < 2000 && !task.IsCompleted; i++)
        {
            backend.WaitIdle(TimeSpan.FromMilliseconds(5));
            backend.Poll();
            _host.RunFrame();
        }
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    /// <summary>
    /// Activation follows the fetch even when it failed, so the caller can check that a failure
    /// leaves the defaults in force.
    /// </summary>
    private RemoteConfigFetchStatus Fetch(LocalBackend backend, BackendRemoteConfigService service)
    {
        async Task<RemoteConfigFetchStatus> Run()
        {
            await service.FetchAsync(TimeSpan.Zero);
            await service.ActivateAsync();
            return service.LastFetchStatus;
        }
        return Await(backend, Run());
    }

    [Fact]
    public void The_operator_s_values_are_fetched_activated_and_read_by_type_and_a_cleared_key_reads_its_default()
    {
        Assert.StartsWith("0:", Operator("remote-config", "--key", "INTERSTITIAL_AD_TIME_INTERVAL", "--value", "75.9"));
        Assert.StartsWith("0:", Operator("remote-config", "--key", "REVIEW_MODE", "--value", "1.2.3"));
        Assert.StartsWith("0:", Operator("remote-config", "--key", "TEST_AD_MODE", "--value", "true"));
        Assert.StartsWith("0:", Operator("remote-config", "--key", "TEST_AD_MODE", "--clear"));
        Assert.Contains("REVIEW_MODE = 1.2.3", Operator("remote-config", "--list"));
        // A key with a space, a quote and a semicolon is refused with exit code 2.
        Assert.StartsWith("2:", Operator("remote-config", "--key", "BAD KEY';--", "--value", "1"));

        using var backend = Backend();
        var service = new BackendRemoteConfigService(() => backend);
        // The operator never set INTERSTITIAL_SESSION_SHOW_TIME and has cleared TEST_AD_MODE, so
        // both are left to these defaults.
        service.SetDefaultsAsync(new Dictionary<string, object> { ["TEST_AD_MODE"] = true, ["INTERSTITIAL_SESSION_SHOW_TIME"] = 1 });
        Assert.Equal(RemoteConfigFetchStatus.Success, Fetch(backend, service));
        Assert.Equal(75.9, service.GetValue("INTERSTITIAL_AD_TIME_INTERVAL").DoubleValue);
        Assert.Equal("1.2.3", service.GetValue("REVIEW_MODE").StringValue);
        Assert.True(service.GetValue("TEST_AD_MODE").BooleanValue);
        Assert.Equal(1, service.GetValue("INTERSTITIAL_SESSION_SHOW_TIME").LongValue);
    }

    [Fact]
    public void An_unreachable_backend_fails_the_fetch_and_the_defaults_stay()
    {
        Operator("remote-config", "--key", "INTERSTITIAL_AD_TIME_INTERVAL", "--value", "5");
        // The stored 5 exists, but the fault makes the fetch call fail with a 503, so the value
        // read must be the default 60.
        using var backend = Backend("GetRemoteConfig=unavailable");
        var service = new BackendRemoteConfigService(() => backend);
        service.SetDefaultsAsync(new Dictionary<string, object> { ["INTERSTITIAL_AD_TIME_INTERVAL"] = 60 });
        Assert.Equal(RemoteConfigFetchStatus.Failure, Fetch(backend, service));
        Assert.Equal(60, service.GetValue("INTERSTITIAL_AD_TIME_INTERVAL").LongValue);
        Assert.Contains("503", service.LastFetchFailureReason);
    }

    /// <summary>A backend that takes every request and never answers.</summary>
    public class SilentBackend : System.Reflection.DispatchProxy
    {
        public int Requests;

        protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args)
        {
            // Counts with Interlocked because calls may come from a thread other than the test's.
            Interlocked.Increment(ref Requests);
            var type = method?.ReturnType;
            // The proxy has to return something that fits the method's type: a zeroed instance for
            // a value type, null for the rest. The arguments, and so any callbacks among them, are
            // left untouched.
            return type is null || type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
        }
    }

    [Fact]
    public void A_fetch_the_backend_never_answers_times_out_and_the_defaults_stay()
    {
        // DispatchProxy generates a subclass of SilentBackend that implements the interface. The
        // class must therefore stay unsealed and keep a parameterless constructor, and the object
        // can be cast back below to read its counter.
        var backend = System.Reflection.DispatchProxy.Create<IBackendClient, SilentBackend>();
        var service = new BackendRemoteConfigService(() => backend) { FetchTimeout = TimeSpan.FromMilliseconds(300) };
        _ = service.SetDefaultsAsync(new Dictionary<string, object> { ["INTERSTITIAL_AD_TIME_INTERVAL"] = 60 });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var fetch = service.FetchAsync(TimeSpan.Zero);
        // The game's frames run the continuations, as they do in the running game.
        while (!fetch.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            _host.RunFrame();
        }
        Assert.True(fetch.IsCompletedSuccessfully, "the fetch never ended");
        // The lower bound shows that the fetch really waited for its 300 ms limit; 50 ms are
        // allowed for timer inaccuracy.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(250));
        Assert.Equal(1, ((SilentBackend)(object)backend).Requests);
        Assert.Equal(RemoteConfigFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("did not answer", service.LastFetchFailureReason);
        // Nothing was fetched, so nothing is activated.
        _ = service.ActivateAsync();
        Assert.Equal(60, service.GetValue("INTERSTITIAL_AD_TIME_INTERVAL").LongValue);
    }

    [Theory]
    [InlineData("", new[] { true, true, true, true })]
    [InlineData("Ping=unavailable", new[] { false, false, false, false })]
    [InlineData("Ping=unavailable@2", new[] { true, true, false, false })]
    [InlineData("Ping=slow:400", new[] { false, false, false, false })]
    public void Backend_probes_answer_as_the_fault_setting_says_and_time_out(string faults, bool[] expected)
    {
        using var backend = Backend(faults);
        // The web side of the router is scripted to be offline, so a true answer can only have
        // come from the backend.
        var prober = new RoutingProber(new BackendProber(() => backend), new ScriptedProber { IsOnline = _ => false });
        var answers = new List<bool>();
        foreach (var _ in expected)
        {
            using var probe = prober.Start("local-backend://probe/1", TimeSpan.FromMilliseconds(200));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!probe.IsDone && clock.ElapsedMilliseconds < 5000)
            {
                Thread.Sleep(2);
                // Polling lets the backend hand over its answer while the loop waits.
                backend.Poll();
            }
            Assert.True(probe.IsDone);
            answers.Add(probe.Succeeded);
        }
        Assert.Equal(expected, answers);
        // Web addresses go to the web prober.
        Assert.False(prober.Start("https://example.invalid/", TimeSpan.FromSeconds(1)).Succeeded);
    }
}
