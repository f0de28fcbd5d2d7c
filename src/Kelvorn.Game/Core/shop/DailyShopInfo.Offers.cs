using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A daily-deal offer's reward, its stored form ("row|priced in gold|discount|line") and the day's draw.</summary>
public partial struct DailyShopInfo
{
    private static string Three(int n) => n.ToString("000", SRTools.usCulture);

    public readonly Reward GetCurrentReward()
    {
        int type = (int)dailyShopEntryType;
        return dailyShopEntryType switch
        {
            DailyShopEntryType.HeroScroll => new Reward(RewardType.HeroScroll, amount, ""),
            DailyShopEntryType.HeroPieceNormal or DailyShopEntryType.HeroPieceRare or DailyShopEntryType.HeroPieceEpic
                or DailyShopEntryType.HeroPieceLegendary => new Reward(RewardType.Hero, amount, "HR_" + Three(HeroPieceMappedIdx(dailyShopEntryType, extraInfo))),
            DailyShopEntryType.RelicKey => new Reward(RewardType.RelicKey, amount, ""),
            DailyShopEntryType.RelicPiece => new Reward(RewardType.Relic, amount, "RL_" + Three(extraInfo + 1)),
            DailyShopEntryType.PetRecruitTicket => new Reward(RewardType.PetRecruitTicket, amount, ""),
            DailyShopEntryType.PetPieceNormal or DailyShopEntryType.PetPieceRare or DailyShopEntryType.PetPieceEpic =>
                new Reward(RewardType.Pet, amount, "PT_" + Three(GoodsState.PetIdx(extraInfo, 1 + (type - (int)DailyShopEntryType.PetPieceNormal)))),
            DailyShopEntryType.PetstoneNormal => new Reward(RewardType.Petstone1, amount, ""),
            DailyShopEntryType.PetstoneRare => new Reward(RewardType.Petstone2, amount, ""),
            DailyShopEntryType.PetstoneEpic => new Reward(RewardType.Petstone3, amount, ""),
            _ => new Reward(RewardType.Package, 0, ""),
        };
    }

    private static int HeroPieceExtra(DailyShopEntryType type, IRandomSource random, Func<int, bool>? isSellableHero)
    {
        if (isSellableHero is null) return random.Range(0, 6);
        Span<int> heroes = stackalloc int[6];
        int count = 0;
        for (int extra = 0; extra < 6; extra++)
            if (isSellableHero(HeroPieceMappedIdx(type, extra))) heroes[count++] = extra;
        // A block without any hero (a damaged table) keeps the plain draw.
        return count == 0 ? random.Range(0, 6) : heroes[random.Range(0, count)];
    }

    public readonly string GetUniqueId() => string.Join("|", new[] { categoryIdx, purchaseType, discountLevel, extraInfo }
        .Select(n => n.ToString(SRTools.usCulture)));

    /// <summary>The offer of a stored id over its table row; null when the id is unreadable or names no row.</summary>
    public static DailyShopInfo? GetDailyShopInfoWithUniqueId(string uniqueId, IReadOnlyList<DailyShopInfo> rows)
    {
        var f = (uniqueId ?? "").Split('|');
        if (f.Length != 4) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(f[i], System.Globalization.NumberStyles.Integer, SRTools.usCulture, out n[i])) return null;
        if (n[0] < 0 || n[0] >= rows.Count) return null;
        var offer = rows[n[0]];
        offer.purchaseType = n[1];
        offer.discountLevel = n[2];
        offer.extraInfo = n[3];
        return offer;
    }

    /// <summary>The mapped hero index a hero-piece offer of the tier's kind and its extra number sells.</summary>
    public static int HeroPieceMappedIdx(DailyShopEntryType type, int extraInfo) => (int)type * 6 + extraInfo - 5;

    /// <summary>
    /// One offer drawn over the table: rows 0 to 8 without pets, the pet rows from 9 with them. A hero piece names
    /// one of the six heroes of its tier's block; with <paramref name="isSellableHero"/> (mapped index) the draw
    /// keeps to the block's indexes that are heroes, so no offer sells an art-only figure that is no hero.
    /// </summary>
    public static DailyShopInfo GetRandomDailyShopInfo(IReadOnlyList<DailyShopInfo> rows, bool petsEnabled, IRandomSource random,
        int relicKinds, int petKinds, Func<int, bool>? isSellableHero = null)
    {
        int first = petsEnabled ? 9 : 0;
        int last = petsEnabled ? rows.Count - 1 : Math.Min(8, rows.Count - 1);
        float r = random.Value;
        float sum = 0f;
        int pick = first;
        for (int i = first; i <= last; i++)
        {
            sum += rows[i].categoryChance;
            if (r <= sum)
            {
                pick = i;
                break;
            }
        }

        var offer = rows[pick];
        offer.extraInfo = offer.dailyShopEntryType switch
        {
            >= DailyShopEntryType.HeroPieceNormal and <= DailyShopEntryType.HeroPieceLegendary => HeroPieceExtra(offer.dailyShopEntryType, random, isSellableHero),
            DailyShopEntryType.RelicPiece => random.Range(0, relicKinds),
            >= DailyShopEntryType.PetPieceNormal and <= DailyShopEntryType.PetPieceEpic when petsEnabled => random.Range(0, petKinds / GoodsState.PET_TIER_COUNT),
            _ => offer.extraInfo,
        };
        bool gemsOnly = petsEnabled && offer.dailyShopEntryType is DailyShopEntryType.PetRecruitTicket or DailyShopEntryType.PetPieceRare
            or DailyShopEntryType.PetPieceEpic or DailyShopEntryType.PetstoneRare or DailyShopEntryType.PetstoneEpic;
        offer.purchaseType = gemsOnly ? 0 : random.Range(0, 2);
        offer.discountLevel = random.Range(0, 4);
        return offer;
    }
}
