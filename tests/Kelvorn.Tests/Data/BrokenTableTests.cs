/*
 * Damages a copy of the shipped tables and checks how loading reports it. A bad cell, a missing
 * table or a table that is too short ends as a TableDataException kept in store.loadFailure, while
 * header-only tables and repeated ids load normally. The second class starts the whole game on a
 * damaged copy and follows it from the message on screen to the quit button and the player's
 * files. Files are always edited before the store or host starts, because that is when they are
 * read.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>A copy of the shipped data with one bad cell: loading stops with an error that names the place.</summary>
public sealed class BrokenTableTests
{
    [Theory]
    [InlineData("HeroBasicStats", 5, "POWER", "12/abc/30")]
    [InlineData("HeroBasicStats", 3, "MAPPED_IDX", "999")]          // mapped index at or above the row count
    [InlineData("HeroBasicStats", 25, "MERGE_RECIPE", "30/1/1")]    // ingredient after the mythic row
    [InlineData("HeroBasicStats", 25, "MERGE_RECIPE", "3/4/1")]     // star outside 0-3
    [InlineData("HeroBasicStats", 25, "MERGE_RECIPE", "3/1")]       // piece without a count
    [InlineData("Products", 2, "PURCHASE_METHOD_TYPE", "Barter")]
    [InlineData("EnemySpawnInfo", 40, "SPAWN_COUNT", "many")]
    [InlineData("Skins", 0, "ORDERED_IDX", "500")]                  // above the hero kind count
    [InlineData("Quests", 1, "QUEST_TYPE", "Nonsense")]
    [InlineData("BlessInfo", 4, "BLESS_TIER", "9")]
    [InlineData("PetTotalUpgradeSpec", 0, "BUFF_VALUE", "0.1.5")]
    public void BadCellStopsLoadingWithTableRowAndColumn(string table, int row, string column, string text)
    {
        using var data = new DataCopy();
        data.SetCell(table, row, column, text);
        var (host, store) = data.Load();
        using (host)
        {
            Assert.False(store.isLoaded);
            var error = Assert.IsType<TableDataException>(store.loadFailure);
            Assert.Equal(table, error.Table);
            Assert.Equal(row + 2, error.Row); // file line: the header is line 1
            Assert.Equal(column, error.Column);
            Assert.Contains(table, error.Message);
            Assert.Contains(column, error.Message);
            // Load itself does not throw; the failure waits in the store until this call.
            // Assert.Throws wants exactly InvalidOperationException, not the table error itself.
            Assert.Throws<InvalidOperationException>(store.ThrowIfLoadFailed);
            Assert.Contains(host.Runtime.Log.Recent, e => e.Level == Kelvorn.Engine.LogLevel.Error && e.Message.Contains(table));
        }
    }

    [Fact]
    public void MissingTableAndShortChapterRewardTableAreNamed()
    {
        // Two separate copies, because in a shared one the deleted table would still be missing
        // when the second case loads.
        using (var data = new DataCopy())
        {
            File.Delete(data.TablePath("DailyShop"));
            var (host, store) = data.Load();
            using (host) Assert.Equal("DailyShop", Assert.IsType<TableDataException>(store.loadFailure).Table);
        }
        using (var data = new DataCopy())
        {
            var path = data.TablePath("ChapterRewards");
            // Keeps the header and 24 data rows. ReadAllLines has read and closed the file before
            // it is overwritten, so the same path can serve both calls.
            File.WriteAllLines(path, File.ReadAllLines(path).Take(25));
            var (host, store) = data.Load();
            using (host)
            {
                var error = Assert.IsType<TableDataException>(store.loadFailure);
                Assert.Equal("ChapterRewards", error.Table);
                Assert.Contains("chapter 3 tier 5", error.Message);
            }
        }
    }

    [Fact]
    public void HeaderOnlyTablesGiveEmptyListsAndKindCountsOfMinusOne()
    {
        using var data = new DataCopy();
        // Only the header line stays, so each table is valid but has no rows.
        foreach (var table in new[] { "RelicBasicStats", "PetBasicStats", "Skins" })
            File.WriteAllLines(data.TablePath(table), File.ReadAllLines(data.TablePath(table)).Take(1));
        var (host, store) = data.Load();
        using (host)
        {
            Assert.Null(store.loadFailure);
            Assert.Empty(store.relicBasicStats);
            // The kind count holds the highest index, not the number of rows, so an empty table
            // gives -1. SKIN_COUNT is a real count and gives 0, although skinInfos still holds one
            // entry that no row supplied.
            Assert.Equal(-1, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic]);
            Assert.Equal(-1, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet]);
            Assert.Equal(0, CORE_CONFIG.SKIN_COUNT);
            Assert.Single(store.skinInfos);
        }
    }

    [Fact]
    public void LaterRowWithTheSameIdWinsInTheDictionaryButCountsTwice()
    {
        using var data = new DataCopy();
        var path = data.TablePath("Quests");
        var lines = File.ReadAllLines(path).ToList();
        // The comma in the prefix ends the id, so a longer id with the same beginning does not
        // match.
        var daily = lines.First(l => l.StartsWith("QSD_000,"));
        var copy = daily.Split(',');
        // The column is found by its header, so reordering the table does not break the test. The
        // plain split relies on this row having no comma inside a cell.
        var targetCol = Array.IndexOf(lines[0].Split(','), "TARGET_NUM");
        copy[targetCol] = "777";
        lines.Add(string.Join(',', copy));
        File.WriteAllLines(path, lines);
        var (host, store) = data.Load();
        using (host)
        {
            Assert.Null(store.loadFailure);
            Assert.Equal(777, (int)store.GetQuest("QSD_000").targetNum);
            // The lookup keeps one quest per id, but the daily count goes by rows, so the added
            // line raises it by one.
            Assert.Equal(ShippedData.RawRows("Quests").Count(r => r["QUEST_ID"].StartsWith("QSD_")) + 1, CORE_CONFIG.QUEST_DAILY_CNT);
        }
    }
}

/// <summary>The whole game started on a copy of the data with one damaged table.</summary>
public sealed class DamagedShippedTableGameTests
{
    /// <summary>Started at once, and as the executable launches it (the store read on workers, the base scene completed in the first frames).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_names_the_damaged_file_says_the_data_was_kept_and_quits_cleanly(bool launched)
    {
        using var data = new DataCopy();
        data.SetCell("Products", 2, "PURCHASE_METHOD_TYPE", "Barter");
        Directory.CreateDirectory(data.UserDir);
        string prefs = Path.Combine(data.UserDir, "prefs.json");
        // Written before the game starts, so that finding the entry again at the end shows the
        // player's settings survived.
        File.WriteAllText(prefs, "{\"LoginType\":{\"t\":\"i\",\"v\":\"1\"}}");
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        // The two ways of starting must end in the same message. Launching needs frames to finish
        // booting, and the short sleep gives the worker threads time; the cap of 3000 rounds keeps
        // a stuck boot from hanging the test.
        if (launched)
        {
            AssetManager.StartPreload();
            GameBootstrap.Launch(host.Runtime);
            for (int i = 0; i < 3000 && !GameBootstrap.IsBooted(host.Runtime); i++)
            {
                host.RunFrames(1);
                Thread.Sleep(1);
            }
            // A damaged table does not count as a failed launch; the game comes up and reports the
            // damage itself.
            Assert.Null(GameBootstrap.LaunchFailure(host.Runtime));
        }
        else
        {
            GameBootstrap.Register(host.Runtime);
        }
        host.RunFrames(30);

        var rt = host.Runtime;
        // Inactive labels are left out, so the text has to be showing. No match gives null, and
        // two matches throw.
        var text = rt.FindAll<Kelvorn.Engine.TextLabel>(includeInactive: false).SingleOrDefault(t => t.GameObject.Name == "DamagedDataText");
        Assert.NotNull(text);
        Assert.Contains("Kelvorn/Databases/Kelvorn_Products.csv", text!.Text);
        Assert.Contains(SRTools.GetLocalizedString("DAMAGED_GAME_FILE_DATA_KEPT"), text.Text);
        // The title scene must not have loaded behind the message.
        Assert.False(DrumvaleSceneManager.IsSceneLoaded(SceneType.Vantic_TitleScene.ToString()));

        var quit = rt.FindAll<Kelvorn.Engine.Button>(includeInactive: false).Single(b => b.GameObject.Name == "DamagedDataQuitButton");
        // Invoking the click directly does not go through input handling, so whether the player
        // could press the button is checked separately.
        Assert.True(quit.IsInteractable());
        quit.OnClick.Invoke();
        Assert.True(rt.QuitRequested);
        // The button only requests the quit; the test carries it out here, so that the file checks
        // below see the state after shutdown.
        rt.Quit();
        Assert.Contains("\"LoginType\"", File.ReadAllText(prefs)); // the player's own data is still there
        // A fault in a game table must not lead to the player's save being moved aside as if it
        // were the damaged file.
        Assert.Empty(PrivateFiles.AsideCopies(Path.Combine(data.UserDir, SaveFileSettings.DefaultFileName)));
    }
}
