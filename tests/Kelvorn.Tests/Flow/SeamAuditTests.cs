using System.Reflection;
using System.Reflection.Emit;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

/// <summary>
/// The real game, booted to the lobby and into a chapter battle, holds a real implementation in every process-wide
/// plug-in point of the game: none of them may still answer with a stand-in that does nothing (an empty operation,
/// a constant answer) unless it is named below with the reason it may.
/// </summary>
public sealed class SeamAuditTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Stand-in members the running game may keep, by "Seam.Member" (a member of a plug-in point) or "Seam" (the
    /// whole point), each with why. Everything else found silent fails the test, and so does an entry here that is
    /// no longer silent (the list stays true as the game grows).
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        // Not stand-ins: an empty source means the built-in one, or the desktop has nothing to ask.
        ["BattleNeighbours.Art"] = "the data store's own lookup of the units' controllers",
        ["BattleObjectHero.AbilityDraw"] = "null draws from the run's random numbers",
        ["DamagingSystem.Draw"] = "null draws from the run's random numbers",
        ["FlowManager.androidApiLevel"] = "the desktop has no platform permissions to ask for",
        ["SettingsManager.osMajorVersion"] = "the desktop has no platform permissions to ask for",
        ["FlowManager.hasPermission"] = "the desktop has no platform permissions to ask for",
        ["FlowManager.requestPermission"] = "the desktop has no platform permissions to ask for",
        ["DeviceLocale.systemLanguage"] = "set by this test's bed to an English device",

        // Superseded: what the screens now do themselves.
        ["ISceneServices.ResetSettings"] = "the settings reset themselves when the title is reached",
        ["ISceneServices.SetStoreProvider"] = "the local store is installed with the purchase manager at start-up",
    };

    private static readonly Assembly Game = typeof(GameBootstrap).Assembly;

    /// <summary>Every public static plug-in point of the game: an interface-typed or delegate-typed property or field that can be set.</summary>
    private static IEnumerable<(string name, Type type, Func<object?> read)> Seams()
    {
        foreach (Type owner in Game.GetTypes().Where(t => t.IsPublic || t.IsNestedPublic))
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (PropertyInfo p in owner.GetProperties(flags))
            {
                if (p.SetMethod is not { IsPublic: true } || p.GetMethod is null || !IsSeamType(p.PropertyType)) continue;
                yield return (owner.Name + "." + p.Name, p.PropertyType, () => p.GetValue(null));
            }

            foreach (FieldInfo f in owner.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || !IsSeamType(f.FieldType)) continue;
                yield return (owner.Name + "." + f.Name, f.FieldType, () => f.GetValue(null));
            }
        }
    }

    /// <summary>The backend session's plug-in points, which live on its manager.</summary>
    private static IEnumerable<(string name, Type type, Func<object?> read)> ServerSeams()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (FieldInfo f in typeof(ServerManager).GetFields(flags).Where(f => !f.IsInitOnly && IsSeamType(f.FieldType)))
        {
            yield return ("ServerManager." + f.Name, f.FieldType, () => ServerManager.Registered is { } s ? f.GetValue(s) : null);
        }

        foreach (PropertyInfo p in typeof(ServerManager).GetProperties(flags).Where(p => p.SetMethod is { IsPublic: true } && p.GetMethod is not null && IsSeamType(p.PropertyType)))
        {
            yield return ("ServerManager." + p.Name, p.PropertyType, () => ServerManager.Registered is { } s ? p.GetValue(s) : null);
        }
    }

    private static readonly System.Text.RegularExpressions.Regex StandIn =
        new("^(Recording|Recorded|Silent|No|Null|Standalone|Plain)[A-Z]", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static bool IsSeamType(Type t) =>
        (t.IsInterface && t.Assembly == Game) || (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate));

    /// <summary>A method that does nothing: a body of at most two instructions' bytes (return; or a constant and return).</summary>
    private static bool IsEmpty(MethodInfo m)
    {
        if (m.IsAbstract) return false;
        byte[]? il = m.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return false;
        int length = il.Length;
        // A debug build puts a no-op first.
        int start = length > 0 && il[0] == OpCodes.Nop.Value ? 1 : 0;
        return length - start <= 2;
    }

    /// <summary>The silent members of what a seam holds: "Seam" when it holds nothing, or its empty operations.</summary>
    private static IEnumerable<string> Silent(string seam, Type type, object? value)
    {
        if (value is null)
        {
            yield return seam;
            yield break;
        }

        if (value is Delegate d)
        {
            if (d.GetInvocationList().All(x => IsEmpty(x.Method))) yield return seam;
            yield break;
        }

        // A stand-in that only records or does nothing, held as it is.
        if (StandIn.IsMatch(value.GetType().Name))
        {
            yield return seam;
            yield break;
        }

        InterfaceMapping map = value.GetType().GetInterfaceMap(type);
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            MethodInfo declared = map.InterfaceMethods[i];
            // Property reads of state are answers, not operations: only the operations are checked.
            if (declared.IsSpecialName) continue;
            if (IsEmpty(map.TargetMethods[i])) yield return type.Name + "." + declared.Name;
        }
    }

    /// <summary>Plug-in points that are wired only where their scene is up, and the scene they are checked in.</summary>
    private static readonly HashSet<string> BattleOnly = new(StringComparer.Ordinal)
    {
        "BattleNeighbours.Effects", "BattleNeighbours.Economy", "BattleNeighbours.Flow", "BattleNeighbours.Services",
        "HeroBoardNeighbours.Services", "WaveEventManager.blessings", "BattleRewardManager.targets", "BattleShopNeighbours.spawning",
        "BattleShopNeighbours.ui", "BattleShopNeighbours.hooks", "BattleResultPopup.sources", "BattleRewardDetail.panel",
        "UICollectibleObject.targets",
    };

    private readonly HashSet<string> _allowedSeen = new(StringComparer.Ordinal);

    private List<string> Audit(bool inBattle)
    {
        var found = new List<string>();
        foreach (var (name, type, read) in Seams().Concat(ServerSeams()))
        {
            if (!inBattle && BattleOnly.Contains(name)) continue;
            object? value;
            try { value = read(); }
            catch (TargetInvocationException) { continue; }
            foreach (string member in Silent(name, type, value))
            {
                if (Allowed.ContainsKey(member)) _allowedSeen.Add(member);
                else if (Allowed.ContainsKey(name)) _allowedSeen.Add(name);
                else found.Add(member + " (" + (value?.GetType().Name ?? "null") + ")");
            }
        }

        return found.Distinct().Order(StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void The_booted_game_holds_no_silent_stand_in_in_the_lobby_or_in_a_battle()
    {
        _bed.ReachLobbyPastTutorial("Seam");
        _bed.RunFrames(8);
        // The lobby offers the day's login reward on arrival; the player closes it to start a battle.
        LobbyScenePopupManager.TryGet()?.dailyRewardPopup?.ClosePopupWithNoSound();
        _bed.RunFrames(2);
        List<string> lobby = Audit(inBattle: false);

        _bed.Tap("StartBattleButton");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene) && BattleManager.Registered is { currentBattleStatus: BattleStatus.BattleIng },
            "chapter battle running");
        List<string> battle = Audit(inBattle: true);

        Assert.True(lobby.Count == 0 && battle.Count == 0,
            "Silent in the lobby:\n  " + string.Join("\n  ", lobby) + "\nSilent in a battle:\n  " + string.Join("\n  ", battle));
        var stale = Allowed.Keys.Where(k => !_allowedSeen.Contains(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "No longer silent, strike from the list:\n  " + string.Join("\n  ", stale));
    }
}
