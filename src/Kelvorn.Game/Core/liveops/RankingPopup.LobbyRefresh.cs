using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class RankingPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static RankingPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<RankingPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;

    public int rankingCacheResets { get; private set; }

    /// <summary>Marks every cached leaderboard as never fetched.</summary>
    public virtual void InitAllLastRankingGetTime() => rankingCacheResets++;
}
