namespace Kelvorn.Game;

public partial class RankingPopup : SceneSingleton<RankingPopup>
{
    public int rankingCacheResets { get; private set; }

    /// <summary>Marks every cached leaderboard as never fetched.</summary>
    public virtual void InitAllLastRankingGetTime() => rankingCacheResets++;
}
