/*
 * Feeds the static table readers rows with one spoiled cell and checks that the exception points
 * at the exact table, row, column and text. A case takes a fixture row, copies it through WithCell
 * with one cell replaced or removed, and hands it to the reader that Parsers keeps under the
 * table's name. Another test pins empty cells that must read without an error, and the last one
 * writes its own table to disk to check line numbers across a blank line. The base class starts an
 * engine on the fixture folder before each test, which Rows needs to load anything.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Tables;

/// <summary>Every strict cell kind with a bad value stops its row with the table, row and column named.</summary>
public class StrictCellTests : TablesTestBase
{
    /// <summary>
    /// The key does three jobs: it completes the fixture's file name after 'Kelvorn_', picks the
    /// reader, and is the name expected in TableDataException.Table. The parsed result is dropped,
    /// since only the exception matters here.
    /// </summary>
    private static readonly Dictionary<string, Action<Dictionary<string, string>>> Parsers = new()
    {
        ["HeroBasicStats"] = r => FileManager.CsvSingleRowToHeroBasicStat(1, r),
        ["EnemyBasicStats"] = r => FileManager.CsvSingleRowToEnemyBasicStat(r),
        ["SynergyInfo"] = r => FileManager.CsvSingleRowToSynergyInfo(r),
        ["EnemySpawnInfo"] = r => FileManager.CsvSingleRowToEnemySpawnInfo(r),
        ["Skills"] = r => FileManager.CsvSingleRowToSkill(r),
        ["ProjectileInfo"] = r => FileManager.CsvSingleRowToProjectileInfo(r),
        ["BattleItems"] = r => FileManager.CsvSingleRowToBattleItemData(r),
        ["BlessInfo"] = r => FileManager.CsvSingleRowToBlessInfo(r),
        ["BattleMissionInfo"] = r => FileManager.CsvSingleRowToBattleMissionInfo(r),
        ["Products"] = r => FileManager.CsvSingleRowToProduct(r),
        ["Quests"] = r => FileManager.CsvSingleRowToQuest(r),
        ["SeasonPass"] = r => FileManager.CsvSingleRowToSeasonPassInfo(r),
        ["FameEvent"] = r => FileManager.CsvSingleRowToFameEventInfo(r),
        ["PetBasicStats"] = r => FileManager.CsvSingleRowToPetBasicStat(r),
        ["RelicBasicStats"] = r => FileManager.CsvSingleRowToRelicBasicStat(r),
    };

    /// <summary>
    /// Each case gives table, column and bad text. The column must be one the reader really reads:
    /// WithCell would add a misspelled name as an extra cell, the row would stay valid, and the
    /// case would fail because nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("HeroBasicStats", "MAPPED_IDX", "1.5")]          // integer
    [InlineData("HeroBasicStats", "HERO_TIER", "")]              // empty integer
    [InlineData("HeroBasicStats", "MANA_REGEN", "fast")]         // decimal
    [InlineData("HeroBasicStats", "IS_WING_FLAT_RUN", "yes")]    // flag
    [InlineData("HeroBasicStats", "IS_WING_FLAT_RUN", "")]
    [InlineData("HeroBasicStats", "POWER", "10//40")]            // empty piece of a number list
    [InlineData("HeroBasicStats", "ATTRIBUTES", "Fire/Wood")]    // attribute list
    [InlineData("EnemyBasicStats", "OBJECT_ANIMATOR_TYPE", "enemy")] // member names are case-sensitive
    [InlineData("SynergyInfo", "ID", "SYN_Fire")]                // id needs three pieces
    [InlineData("SynergyInfo", "SPEC_BUFFS", "HeroStatCommon/Power/0/1/Add|")]
    [InlineData("EnemySpawnInfo", "SPAWNER_IDX", "")]            // at least one spawner
    [InlineData("EnemySpawnInfo", "LOOT_INFO_LIST", "Coin")]     // loot
    [InlineData("EnemySpawnInfo", "EVENT_BEFORE_WAVE", "Bless")] // wave event
    [InlineData("EnemySpawnInfo", "BASE_HP", "1e5")]             // big number
    [InlineData("EnemySpawnInfo", "SPAWN_COUNT", "99999999999")] // overflow
    [InlineData("Skills", "EMITTER_PROFILE", "SKILL_NOPE")]
    [InlineData("Skills", "TARGET_BUFF_SPECS", "EnemyStat/Stun/0/1/Add/1")]
    [InlineData("ProjectileInfo", "FLYING_SFX_ID", "")]
    [InlineData("BattleItems", "GRID_AREA_STAT_BUFFS", "SameRow/1")]
    [InlineData("BlessInfo", "UNLOCK_INFO", "2")]
    [InlineData("BlessInfo", "RELATED_REWARDS", "Coin/5/|0")]     // unlike BATTLE_REWARDS, no item is skipped
    [InlineData("BattleMissionInfo", "BATTLE_REWARD", "Coins/50/")]
    [InlineData("BattleMissionInfo", "TARGET_NUM", "")]
    [InlineData("Products", "REWARD", "")]                        // reward
    [InlineData("Products", "PRODUCT_ID", "SHP000")]              // id needs a number after '_'
    [InlineData("Products", "PACKAGE_CONTENTS", "Gold/1/|Gems/5/")] // a shipped reward list must read in full
    [InlineData("Quests", "REWARD", "Gold")]
    [InlineData("SeasonPass", "MAIN_COLOR", "255|128")]           // colour
    [InlineData("SeasonPass", "START_TIME_KST", "sometime")]      // a date that is not one
    [InlineData("FameEvent", "STEP_REWARDS", "Gold/100/|Nope/1/")]
    [InlineData("PetBasicStats", "ID", "PT005")]
    [InlineData("RelicBasicStats", "ENUM_TYPE", "CoinOnStart")]   // a general stat under a hero buff type
    public void Bad_cell_names_table_row_and_column(string table, string column, string bad)
    {
        // WithCell works on a copy that keeps the table name and line number of the fixture row,
        // so the spoiled row can still say where it came from.
        var row = WithCell(Rows(table)[0], column, bad);
        var e = Assert.Throws<TableDataException>(() => Parsers[table](row));
        Assert.Equal((table, 2, column, bad), (e.Table, e.Row, e.Column, e.CellText));
        Assert.Contains($"'{table}', row 2, column '{column}'", e.Message);
    }

    [Theory]
    [InlineData("HeroBasicStats", "SP")]
    [InlineData("EnemySpawnInfo", "TENACITY")]
    [InlineData("Products", "IAP_PRODUCT_ID_BEFORE_DC")]
    [InlineData("Quests", "EXTRA_INFO")]
    public void Missing_column_is_named(string table, string column)
    {
        var e = Assert.Throws<TableDataException>(() => Parsers[table](WithCell(Rows(table)[1], column, null)));
        Assert.Equal((table, 3, column), (e.Table, e.Row, e.Column));
        // Null separates a missing column from an empty cell, which reports an empty string.
        Assert.Null(e.CellText);
    }

    [Fact]
    public void The_documented_empty_cells_still_read()
    {
        // The calls nest, so both list cells are empty in the same read. A wholly empty cell means
        // an empty list, while an empty piece inside a list, as in 10//40, is refused.
        var hero = FileManager.CsvSingleRowToHeroBasicStat(1, WithCell(WithCell(Rows("HeroBasicStats")[0], "POWER", ""), "ATTRIBUTES", ""));
        Assert.Empty(hero.powerList);
        Assert.Empty(hero.attributes);
        var fame = FileManager.CsvSingleRowToFameEventInfo(WithCell(Rows("FameEvent")[0], "STEP_REWARDS", ""));
        Assert.Empty(fame.stepRewards);
        var season = FileManager.CsvSingleRowToSeasonPassInfo(WithCell(Rows("SeasonPass")[0], "START_TIME_KST", ""));
        // The reader takes the time a moment before this line does, so the two can't be compared
        // for equality.
        Assert.True(Math.Abs((season.startTimeKst - DateTime.Now).TotalMinutes) < 5); // an empty date is "now"
        var bless = FileManager.CsvSingleRowToBlessInfo(WithCell(Rows("BlessInfo")[0], "BATTLE_REWARDS", ""));
        Assert.Empty(bless.battleRewards);
        var pet = FileManager.CsvSingleRowToPetBasicStat(WithCell(Rows("PetBasicStats")[0], "BASIC_SPEC_BUFF", ""));
        Assert.Equal(default(SpecBuff), pet.basicStatSpecBuff);
    }

    [Fact]
    public void A_bad_cell_of_a_tutorial_names_its_file_line()
    {
        var dir = NewTempDir();
        Directory.CreateDirectory(Path.Combine(dir, "Kelvorn", "Databases"));
        // The file lines are 1 header, 2 B_1_1, 3 blank and 4 B_1_2, whose TYPE is Popup. Counting
        // records alone would put the bad cell in row 3, so the expected 4 proves that blank lines
        // are counted.
        File.WriteAllText(Path.Combine(dir, "Kelvorn", "Databases", "Kelvorn_BattleTutorial.csv"),
            "ID,PROGRESS_CONDITION,TYPE,UNIQUE_SUFFIX,EXTRA_INFO\r\nB_1_1,0,Dialogue,a,\r\n\r\nB_1_2,,Popup,b,\r\n");
        // The fixture engine is closed before its replacement starts on the new folder. Storing
        // the new host in the field lets the base Dispose close it.
        Host.Dispose();
        Host = StartHost(dir);
        var e = Assert.Throws<TableDataException>(() => FileManager.GetTutorialInfoDic("Kelvorn/Databases/Kelvorn_BattleTutorial"));
        Assert.Equal(("BattleTutorial", 4, "TYPE"), (e.Table, e.Row, e.Column));
    }
}
