namespace Kelvorn.Game;

/// <summary>What the memberships give: the figures the screen states (the daily rewards come by mail).</summary>
public static class MembershipRewards
{
    public readonly record struct Figures(int onPurchase, int daily, int total);

    public static readonly Figures VipFigures = new(2000, 600, 20000);
    public static readonly Figures VVipFigures = new(50, 5, 200);
}
