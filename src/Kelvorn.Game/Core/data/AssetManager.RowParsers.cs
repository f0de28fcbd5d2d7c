namespace Kelvorn.Game;

/// <summary>The tables whose rows the load parses on workers ahead of their steps, and how their steps take them.</summary>
public partial class AssetManager
{
    internal static readonly TableRowParser<SpotlightInfo> SpotlightRows = new("Spotlights", FileManager.CsvSingleRowToSpotlightInfo);
    internal static readonly TableRowParser<ProfileIconInfo> ProfileIconRows = new("ProfileIconInfos", FileManager.CsvSingleRowToProfileIconInfo);
    internal static readonly TableRowParser<(int needPoint, Reward normalReward, Reward premiumReward)> HuntPassRows =
        new("HuntPassRewards", FileManager.CsvSingleRowToPassRewardInfo);
    internal static readonly TableRowParser<Quest> QuestRows = new("Quests", FileManager.CsvSingleRowToQuest);
    internal static readonly TableRowParser<ProjectileInfo> ProjectileRows = new("ProjectileInfo", FileManager.CsvSingleRowToProjectileInfo);
    internal static readonly TableRowParser<ExplosionInfo> ExplosionRows = new("ExplosionInfo", FileManager.CsvSingleRowToExplosionInfo);
    internal static readonly TableRowParser<Product> ProductRows = new("Products", FileManager.ReadProductRow);
    internal static readonly TableRowParser<List<float>> BattleShopProbRows = new("BattleShopProb", FileManager.CsvSingleRowToBattleShopProb);
    internal static readonly TableRowParser<HeroBasicStat> HeroRows = new("HeroBasicStats", FileManager.CsvSingleRowToHeroBasicStat);
    internal static readonly TableRowParser<SummonHeroProbInfo> SummonHeroProbRows = new("SummonHeroProb", FileManager.CsvSingleRowToSummonHeroProbInfo);
    internal static readonly TableRowParser<DailyShopInfo> DailyShopRows = new("DailyShop", FileManager.CsvSingleRowToDailyShopInfo);
    internal static readonly TableRowParser<EnemyBasicStat> EnemyRows = new("EnemyBasicStats", FileManager.CsvSingleRowToEnemyBasicStat);
    internal static readonly TableRowParser<RelicBasicStat> RelicRows = new("RelicBasicStats", FileManager.CsvSingleRowToRelicBasicStat);
    internal static readonly TableRowParser<PetBasicStat> PetRows = new("PetBasicStats", FileManager.CsvSingleRowToPetBasicStat);
    internal static readonly TableRowParser<BattleItemData> BattleItemRows = new("BattleItems", FileManager.CsvSingleRowToBattleItemData);
    internal static readonly TableRowParser<BlessInfo> BlessRows = new("BlessInfo", FileManager.CsvSingleRowToBlessInfo);
    internal static readonly TableRowParser<EnemySpawnInfo> EnemySpawnRows = new("EnemySpawnInfo", FileManager.CsvSingleRowToEnemySpawnInfo);
    internal static readonly TableRowParser<BattleMissionInfo> BattleMissionRows = new("BattleMissionInfo", FileManager.CsvSingleRowToBattleMissionInfo);
    internal static readonly TableRowParser<Skill> SkillRows = new("Skills", FileManager.CsvSingleRowToSkill);
    internal static readonly TableRowParser<SeasonPassInfo> SeasonPassRows = new("SeasonPass", FileManager.CsvSingleRowToSeasonPassInfo);
    internal static readonly TableRowParser<(int needPoint, Reward normalReward, Reward premiumReward)> SeasonPassRewardRows =
        new("SeasonPassRewards", FileManager.CsvSingleRowToPassRewardInfo);
    internal static readonly TableRowParser<SynergyInfo> SynergyRows = new("SynergyInfo", FileManager.CsvSingleRowToSynergyInfo);
    internal static readonly TableRowParser<FameEventInfo> FameEventRows = new("FameEvent", FileManager.CsvSingleRowToFameEventInfo);
    internal static readonly TableRowParser<SkinInfo> SkinRows = new("Skins", FileManager.CsvSingleRowToSkinInfo);
    internal static readonly TableRowParser<PetTotalUpgradeSpecInfo> PetTotalUpgradeRows =
        new("PetTotalUpgradeSpec", FileManager.CsvSingleRowToPetTotalUpgradeSpecInfo);

    /// <summary>Every parser above by its table (declared after them: static fields start in order).</summary>
    internal static readonly Dictionary<string, TableRowParser> RowParsersByTable = new TableRowParser[]
    {
        SpotlightRows, ProfileIconRows, HuntPassRows, QuestRows, ProjectileRows, ExplosionRows, ProductRows, BattleShopProbRows,
        HeroRows, SummonHeroProbRows, DailyShopRows, EnemyRows, RelicRows, PetRows, BattleItemRows, BlessRows, EnemySpawnRows,
        BattleMissionRows, SkillRows, SeasonPassRows, SeasonPassRewardRows, SynergyRows, FameEventRows, SkinRows, PetTotalUpgradeRows,
    }.ToDictionary(static p => p.Table, StringComparer.Ordinal);

    /// <summary>A table's rows and records, parsed on a worker when the load read it ahead, else as they are asked for.</summary>
    internal static ParsedTable<T> ReadParsed<T>(TableRowParser<T> parser)
    {
        if (_loadingPreload is { } preload && preload.TryTakeTable(parser.Table, out var rows, out var ahead))
        {
            return new ParsedTable<T>(rows ?? throw new TableDataException(parser.Table, "the table resource is missing"),
                parser, ahead as TableRowParser<T>.ParsedAhead);
        }
        return new ParsedTable<T>(ReadTable(parser.Table), parser, null);
    }

    /// <summary>Every record of a table, in row order; the first bad row's error is raised.</summary>
    private static List<T> ReadRows<T>(TableRowParser<T> parser)
    {
        var table = ReadParsed(parser);
        var list = new List<T>(table.Count);
        for (var r = 0; r < table.Count; r++) list.Add(table[r]);
        return list;
    }
}
