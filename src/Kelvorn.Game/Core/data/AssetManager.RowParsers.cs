/*
 * Binds each listed table name to the FileManager method that turns one of its rows into a typed
 * record, so a load step names a parser and gets records back. A step calls ReadRows when it wants
 * the plain list, or ReadParsed when it must also index, check or group records while walking
 * them. Both first try the static _loadingPreload, which is set only while a load runs, and
 * otherwise read the table directly. RowParsersByTable is keyed by table name, so two parsers with
 * one name would make ToDictionary throw and the class's static initialisation fail; a new parser
 * must be declared above it and added to its array.
 */
namespace Kelvorn.Game;

/// <summary>The tables whose rows the load parses on workers ahead of their steps, and how their steps take them.</summary>
public partial class AssetManager
{
    /// <summary>
    /// The row lambdas are static and capture nothing, so parsing needs no store instance and can
    /// run on a worker before the steps have filled any list.
    /// </summary>
    internal static readonly TableRowParser<SpotlightInfo> SpotlightRows = new("Spotlights", static (_, row) => FileManager.CsvSingleRowToSpotlightInfo(row));
    internal static readonly TableRowParser<ProfileIconInfo> ProfileIconRows = new("ProfileIconInfos", static (_, row) => FileManager.CsvSingleRowToProfileIconInfo(row));
    /// <summary>
    /// Shares its row method with SeasonPassRewardRows; only the table name differs, so a change to
    /// that method's columns affects both passes.
    /// </summary>
    internal static readonly TableRowParser<(int needPoint, Reward normalReward, Reward premiumReward)> HuntPassRows =
        new("HuntPassRewards", static (_, row) => FileManager.CsvSingleRowToPassRewardInfo(row));
    internal static readonly TableRowParser<Quest> QuestRows = new("Quests", static (_, row) => FileManager.CsvSingleRowToQuest(row));
    internal static readonly TableRowParser<ProjectileInfo> ProjectileRows = new("ProjectileInfo", static (_, row) => FileManager.CsvSingleRowToProjectileInfo(row));
    internal static readonly TableRowParser<ExplosionInfo> ExplosionRows = new("ExplosionInfo", static (_, row) => FileManager.CsvSingleRowToExplosionInfo(row));
    internal static readonly TableRowParser<Product> ProductRows = new("Products", static (_, row) => FileManager.ReadProductRow(row));
    /// <summary>
    /// Row 0 ends up as shop level 1, because SetBattleShopProbList puts an empty list in front of
    /// these records.
    /// </summary>
    internal static readonly TableRowParser<List<float>> BattleShopProbRows = new("BattleShopProb", static (_, row) => FileManager.CsvSingleRowToBattleShopProb(row));
    /// <summary>
    /// The one parser here that passes the row index on, so a hero record depends on its position
    /// in the table as well as on its cells.
    /// </summary>
    internal static readonly TableRowParser<HeroBasicStat> HeroRows = new("HeroBasicStats", static (index, row) => FileManager.CsvSingleRowToHeroBasicStat(index, row));
    internal static readonly TableRowParser<SummonHeroProbInfo> SummonHeroProbRows = new("SummonHeroProb", static (_, row) => FileManager.CsvSingleRowToSummonHeroProbInfo(row));
    internal static readonly TableRowParser<DailyShopInfo> DailyShopRows = new("DailyShop", static (_, row) => FileManager.CsvSingleRowToDailyShopInfo(row));
    internal static readonly TableRowParser<EnemyBasicStat> EnemyRows = new("EnemyBasicStats", static (_, row) => FileManager.CsvSingleRowToEnemyBasicStat(row));
    internal static readonly TableRowParser<RelicBasicStat> RelicRows = new("RelicBasicStats", static (_, row) => FileManager.CsvSingleRowToRelicBasicStat(row));
    internal static readonly TableRowParser<PetBasicStat> PetRows = new("PetBasicStats", static (_, row) => FileManager.CsvSingleRowToPetBasicStat(row));
    internal static readonly TableRowParser<BattleItemData> BattleItemRows = new("BattleItems", static (_, row) => FileManager.CsvSingleRowToBattleItemData(row));
    internal static readonly TableRowParser<BlessInfo> BlessRows = new("BlessInfo", static (_, row) => FileManager.CsvSingleRowToBlessInfo(row));
    /// <summary>
    /// The record alone is not enough for its step, which reads WAVE_ID from the raw row to key the
    /// dictionary; a repeated id keeps the last row.
    /// </summary>
    internal static readonly TableRowParser<EnemySpawnInfo> EnemySpawnRows = new("EnemySpawnInfo", static (_, row) => FileManager.CsvSingleRowToEnemySpawnInfo(row));
    internal static readonly TableRowParser<BattleMissionInfo> BattleMissionRows = new("BattleMissionInfo", static (_, row) => FileManager.CsvSingleRowToBattleMissionInfo(row));
    internal static readonly TableRowParser<Skill> SkillRows = new("Skills", static (_, row) => FileManager.CsvSingleRowToSkill(row));
    internal static readonly TableRowParser<SeasonPassInfo> SeasonPassRows = new("SeasonPass", static (_, row) => FileManager.CsvSingleRowToSeasonPassInfo(row));
    internal static readonly TableRowParser<(int needPoint, Reward normalReward, Reward premiumReward)> SeasonPassRewardRows =
        new("SeasonPassRewards", static (_, row) => FileManager.CsvSingleRowToPassRewardInfo(row));
    internal static readonly TableRowParser<SynergyInfo> SynergyRows = new("SynergyInfo", static (_, row) => FileManager.CsvSingleRowToSynergyInfo(row));
    internal static readonly TableRowParser<FameEventInfo> FameEventRows = new("FameEvent", static (_, row) => FileManager.CsvSingleRowToFameEventInfo(row));
    internal static readonly TableRowParser<SkinInfo> SkinRows = new("Skins", static (_, row) => FileManager.CsvSingleRowToSkinInfo(row));
    internal static readonly TableRowParser<PetTotalUpgradeSpecInfo> PetTotalUpgradeRows =
        new("PetTotalUpgradeSpec", static (_, row) => FileManager.CsvSingleRowToPetTotalUpgradeSpecInfo(row));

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
        // False when no load is running or the preload does not hand the table over; both cases
        // fall through to the direct read.
        if (_loadingPreload is { } preload && preload.TryTakeTable(parser.Table, out var rows, out var ahead))
        {
            // A table can be taken and still have null rows, which means its resource is missing;
            // throwing here names the table, as ReadTable does.
            return new ParsedTable<T>(rows ?? throw new TableDataException(parser.Table, "the table resource is missing"),
                parser, ahead);
        }
        // The null says that no records were parsed ahead, so the parser runs on these rows when a
        // step indexes them.
        return new ParsedTable<T>(ReadTable(parser.Table), parser, null);
    }

    /// <summary>Every record of a table, in row order; the first bad row's error is raised.</summary>
    private static List<T> ReadRows<T>(TableRowParser<T> parser)
    {
        var table = ReadParsed(parser);
        var list = new List<T>(table.Count);
        // List position must stay equal to row number, since getters such as GetSkill and
        // GetPetBasicStat use it as the id: with 41 pet rows the ids are 0 to 40, and
        // SetPetBasicStats stores 40 as the maximum. Skipping or sorting rows would shift ids.
        for (var r = 0; r < table.Count; r++) list.Add(table[r]);
        return list;
    }
}
