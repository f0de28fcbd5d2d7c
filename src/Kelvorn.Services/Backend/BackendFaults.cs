using System.Globalization;

namespace Kelvorn.Services;

/// <summary>Backend operations, by the name used in fault settings.</summary>
public enum BackendCall
{
    Initialize,
    GetLatestVersion,
    GetTempNotice,
    GetServerStatus,
    GetServerTime,
    TokenLogin,
    GuestLogin,
    AuthorizeFederation,
    ChangeCustomToFederation,
    GetUserInfo,
    UpdateNickname,
    Logout,
    WithdrawAccount,
    JoinGroup,
    GetMyTableRows,
    InsertRow,
    UpdateMyRow,
    Transaction,
    GetNoticeList,
    GetEventList,
    GetChartList,
    GetChartAndSave,
    GetPostList,
    ReceivePost,
    ReceiveAllPosts,
    GetLeaderboardTop,
    GetMyLeaderboardRank,
    UpdateLeaderboard,
    GetLeaderboardRewards,
    UseCoupon,
    ValidateReceipt,
    GetPendingGrants,
    AcknowledgeGrants,
    /// <summary>The connectivity probe of the publisher SDK.</summary>
    Ping,
    GetRemoteConfig,
    ReturnGrants,
}

public enum BackendFaultKind
{
    None,
    /// <summary>The call does not reach the service: status "503".</summary>
    Unavailable,
    /// <summary>The call answers normally after an extra delay.</summary>
    Slow,
    /// <summary>The service answers with an internal error: status "500".</summary>
    Failing,
}

public readonly record struct BackendFault(BackendFaultKind Kind, TimeSpan Delay = default, int PassFirst = 0)
{
    public static BackendFault Unavailable => new(BackendFaultKind.Unavailable);
    public static BackendFault Failing => new(BackendFaultKind.Failing);
    public static BackendFault Slow(TimeSpan delay) => new(BackendFaultKind.Slow, delay);
}

/// <summary>
/// Failures injected per call. Thread-safe: the game's thread injects, the backend's worker consumes.
/// </summary>
public sealed class BackendFaults
{
    private readonly object _lock = new();
    private readonly Dictionary<BackendCall, (BackendFault Fault, int Remaining)> _faults = new();
    private readonly Dictionary<BackendCall, int> _passed = new();

    /// <summary>Injects a fault for a call; <paramref name="times"/> below 0 keeps it until cleared.</summary>
    public void Inject(BackendCall call, BackendFault fault, int times = -1)
    {
        lock (_lock)
        {
            _passed.Remove(call);
            if (fault.Kind == BackendFaultKind.None || times == 0) _faults.Remove(call);
            else _faults[call] = (fault, times);
        }
    }

    public void Clear(BackendCall call)
    {
        lock (_lock) _faults.Remove(call);
    }

    public void ClearAll()
    {
        lock (_lock) _faults.Clear();
    }

    /// <summary>Takes the fault for one call (counting it down when it is limited).</summary>
    internal BackendFault Take(BackendCall call)
    {
        lock (_lock)
        {
            if (!_faults.TryGetValue(call, out var entry)) return default;
            if (entry.Fault.PassFirst > 0)
            {
                // The first calls pass untouched: a fault that starts later in a run (a connection lost after the start).
                int passed = _passed.GetValueOrDefault(call);
                if (passed < entry.Fault.PassFirst)
                {
                    _passed[call] = passed + 1;
                    return default;
                }
            }
            if (entry.Remaining > 0)
            {
                if (entry.Remaining == 1) _faults.Remove(call);
                else _faults[call] = (entry.Fault, entry.Remaining - 1);
            }
            return entry.Fault;
        }
    }

    /// <summary>
    /// Reads the settings form "Call=kind[:milliseconds][@N];..." with kinds unavailable, failing and slow; "@N"
    /// lets the first N calls pass before the fault starts. Unknown calls or kinds are refused so that a typo does
    /// not silently disable a test setting.
    /// </summary>
    public static BackendFaults Parse(string? text)
    {
        var faults = new BackendFaults();
        if (string.IsNullOrWhiteSpace(text)) return faults;
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] kv = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (kv.Length != 2 || !Enum.TryParse(kv[0], true, out BackendCall call) || !Enum.IsDefined(call))
                throw new FormatException($"Unknown backend call in fault setting: '{part}'");
            string spec = kv[1];
            int passFirst = 0;
            int at = spec.IndexOf('@');
            if (at >= 0)
            {
                if (!int.TryParse(spec[(at + 1)..].Trim(), NumberStyles.None, CultureInfo.GetCultureInfo("en-US"), out passFirst))
                    throw new FormatException($"Bad call count in fault setting: '{part}'");
                spec = spec[..at].Trim();
            }
            string[] kindAndArg = spec.Split(':', 2, StringSplitOptions.TrimEntries);
            BackendFault fault = kindAndArg[0].ToLowerInvariant() switch
            {
                "unavailable" => BackendFault.Unavailable,
                "failing" => BackendFault.Failing,
                "slow" when kindAndArg.Length == 2
                    && int.TryParse(kindAndArg[1], NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out int ms) && ms >= 0
                    => BackendFault.Slow(TimeSpan.FromMilliseconds(ms)),
                _ => throw new FormatException($"Unknown backend fault kind in setting: '{part}'"),
            };
            faults.Inject(call, fault with { PassFirst = passFirst });
        }
        return faults;
    }
}
