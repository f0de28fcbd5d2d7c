using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The battle scene's single objects when they are there (none outside a battle or before they are built).</summary>
internal static class CombatFind
{
    public static T? Get<T>() where T : Component => EngineRuntime.Current?.FindFirst<T>(includeInactive: true);
}
