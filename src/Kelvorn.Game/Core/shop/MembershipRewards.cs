namespace Kelvorn.Game;

/// <summary>What the memberships give: the figures the screen states, and today's daily rewards.</summary>
public static class MembershipRewards
{
    public readonly record struct Figures(int onPurchase, int daily, int total);

    public static readonly Figures VipFigures = new(2000, 600, 20000);
    public static readonly Figures VVipFigures = new(50, 5, 200);

    /// <summary>
    /// Grants today's reward of each membership that has one waiting (600 gems for VIP, 5 mythic stones for VVIP),
    /// counts it and marks the day, then saves and uploads; nothing when none waits.
    /// </summary>
    public static List<Reward> ClaimToday(string serverTime)
    {
        var player = PlayerManager.Instance;
        var granted = new List<Reward>();
        if (player.CanGetVipReward(serverTime))
        {
            var gems = new List<Reward> { new(RewardType.Gem, VipFigures.daily, "") };
            if (RewardManager.Instance.GetReward(gems, ChangeSourceType.VipDailyReward, false))
            {
                player.SetVipRewardedCount(player.vipRewardedCount + 1, true);
                player.SetVipRewardedLastTime(serverTime, true);
                granted.AddRange(gems);
            }
        }

        if (player.CanGetVVipReward(serverTime))
        {
            var stones = new List<Reward> { new(RewardType.MythicStone, VVipFigures.daily, "") };
            if (RewardManager.Instance.GetReward(stones, ChangeSourceType.VVipDailyReward, false))
            {
                player.SetVVipRewardedCount(player.vvipRewardedCount + 1, true);
                player.SetVVipRewardedLastTime(serverTime, true);
                granted.AddRange(stones);
            }
        }

        if (granted.Count > 0)
        {
            PlayerNeighbours.Save.SyncData();
            PlayerNeighbours.Save.UploadToServer();
        }

        return granted;
    }
}
