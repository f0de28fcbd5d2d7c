namespace Kelvorn.Game;

/// <summary>The catalogue products that code names by id: the newcomer packages, the hero packs, the direct package, the memberships and the premium passes.</summary>
public static class ProductIds
{
    public const string NEWBIE_PACKAGE_1 = "SPC_000";
    public const string NEWBIE_PACKAGE_2 = "SPC_001";
    public const string NEWBIE_PACKAGE_3 = "SPC_002";

    /// <summary>The two hero packs whose first content is a mythic hero.</summary>
    public const string HERO_PACK_1 = "SPC_003";
    public const string HERO_PACK_2 = "SPC_004";

    public const string DIRECT_PACKAGE = "SPC_005";

    public const string VIP = "VIP_000";
    public const string VVIP = "VIP_001";
    public const string HUNT_PASS_PREMIUM = "VIP_002";
    public const string SEASON_PASS_PREMIUM = "VIP_003";

    public static bool IsHeroPack(string productId) => productId is HERO_PACK_1 or HERO_PACK_2;

    /// <summary>Products whose screens show what a purchase gave themselves (no reward popup after the grant).</summary>
    public static bool ShowsItsOwnGrant(string productId) =>
        productId is NEWBIE_PACKAGE_1 or NEWBIE_PACKAGE_2 or NEWBIE_PACKAGE_3 or HUNT_PASS_PREMIUM or SEASON_PASS_PREMIUM;
}
