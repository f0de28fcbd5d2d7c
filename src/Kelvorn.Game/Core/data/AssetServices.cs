namespace Kelvorn.Game;

/// <summary>
/// What the static data store asks of the player, battle, shop and backend services. Those services
/// plug their answers in when they start; until then the store falls back to the stated defaults, so
/// the data can be loaded and read on its own (tools, tests, the preload scene).
/// </summary>
public static class AssetServices
{
    /// <summary>
    /// The player's level of a hero row, or null when the player does not own it. Default: no hero
    /// is owned, so battle presets stay as authored.
    /// </summary>
    public static Func<int, int?>? HeroLevelOf { get; set; }

    /// <summary>The reward paid for selling a battle item. No default: the battle item rules supply it.</summary>
    public static Func<BattleItemData, BattleReward>? SellRewardOf { get; set; }

    /// <summary>The last server time text ("InvalidTime" until fetched). Default: "InvalidTime".</summary>
    public static Func<string>? LastServerTime { get; set; }

    /// <summary>
    /// The index of the current season pass at a server time. Default: the scan of the season pass
    /// rows (rows 1 to count - 2, the first whose start is after the time or whose end is at or after
    /// it; count - 1 when none stops the scan or the time cannot be read).
    /// </summary>
    public static Func<string, int>? SeasonPassIdxByTime { get; set; }

    internal static int? GetHeroLevel(int heroIdx) => heroIdx < 0 || HeroLevelOf is null ? null : HeroLevelOf(heroIdx);

    internal static BattleReward GetSellReward(BattleItemData item) =>
        (SellRewardOf ?? throw new InvalidOperationException("No battle item sell rule is plugged in."))(item);

    internal static string GetLastServerTime() => LastServerTime?.Invoke() ?? CORE_CONFIG.INVALID_TIME;

    internal static int GetSeasonPassIdxByTime(AssetManager store, string serverTime)
    {
        if (SeasonPassIdxByTime is not null) return SeasonPassIdxByTime(serverTime);
        var infos = store.seasonPassInfos;
        // The season rows hold Korean wall-clock times; the server time is read in Korean time to meet them.
        if (!SRTools.TryParseDateStringToKst(serverTime, out var now)) return infos.Count - 1;
        for (var i = 1; i <= infos.Count - 2; i++)
        {
            if (infos[i].startTimeKst > now || infos[i].endTimeKst >= now) return i;
        }
        return infos.Count - 1;
    }
}
