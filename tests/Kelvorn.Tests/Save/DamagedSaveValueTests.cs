/*
 * Damages single values of a guest account's save, in the file, in the server row or in both, and
 * checks what the next start makes of them. The tests share one bed and follow one path: sign up,
 * earn known goods, upload, plant the bad value, start again, log in, load the local save and
 * then, where needed, the server's copy. Login comes before loading because the save's entries are
 * keyed by the account id. Two tests compare Snapshot texts taken before and after; the others
 * read single balances, counts and cells. The last tests cover the limits themselves: gains that
 * would pass the top, and a row the backend turns down.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A returning player whose save holds one damaged value (another kind, or a number out of its range): the save
/// is kept aside, the player is told, the value comes back from the backup or from the server, and what the
/// player uploads afterwards never carries a default that replaced the damaged value.
/// </summary>
public sealed class DamagedSaveValueTests : IDisposable
{
    private readonly SaveTestBed _bed = new();
    /// <summary>
    /// The account id that prefixes the save's keys: _inDate + "_Gold" names the gold entry. Each
    /// test sets it from SignUpGuest before it touches the file directly.
    /// </summary>
    private string _inDate = "";

    public void Dispose() => _bed.Dispose();

    private PropertyManager Goods => _bed.Property;

    /// <summary>A damaged entry: its key suffix, what is stored there instead, and the column that carries the value (null: the device only).</summary>
    public static IEnumerable<object[]> Cases()
    {
        // Each row breaks its entry in one way: a wrong kind, a number below zero, or a number
        // above the top of its range. The suffix must match a real save key and the column the
        // cell that carries the same value; otherwise the test would damage one value and check
        // another.
        var damages = new (string name, string suffix, SaveValue damaged, string? column)[]
        {
            ("gold stored as text", "_Gold", SaveValue.Of("30000"), "MonetaryGold"),
            ("negative gems", "_Gem", SaveValue.Of(-5L), "MonetaryGem"),
            ("mythic stones past a 64-bit count", "_MythicStone", SaveValue.Of(new List<BigInteger> { BigInteger.Pow(2, 70) }), "MonetaryMythicStone"),
            ("2^63 - 1 mythic stones", "_MythicStone", SaveValue.Of(long.MaxValue), "MonetaryMythicStone"),
            ("gems one past the top of a balance", "_Gem", SaveValue.Of(SavedRange.BALANCE_MAX + 1), "MonetaryGem"),
            ("2^31 - 1 copies of a hero", "_Amount_HR_003", SaveValue.Of(int.MaxValue), "HeroCounts"),
            ("an item count past the top of a count", "_ItemList", SaveValue.Of(Enumerable.Repeat(5, 30).Select((v, i) => i == 2 ? SavedRange.COUNT_MAX + 1 : v)), "ItemList"),
            ("a shop count of 2^31 - 1", "_PurchasedMonetary", SaveValue.Of(new List<int> { int.MaxValue, 1 }), "PurchasedMonetary"),
            ("a card count as a list", "_Amount_HR_003", SaveValue.Of(new List<int> { 1, 2 }), "HeroCounts"),
            ("a negative card count", "_Amount_RL_002", SaveValue.Of(-7), "RelicCounts"),
            ("a hero level of 2^31 - 1", "_Level_HR_003", SaveValue.Of(int.MaxValue), "HeroLevels"),
            ("a relic level above its maximum", "_Level_RL_002", SaveValue.Of(16), "RelicLevels"),
            ("a negative relic level", "_Level_RL_002", SaveValue.Of(-3), "RelicLevels"),
            ("a negative item count", "_ItemList", SaveValue.Of(Enumerable.Repeat(5, 30).Select((v, i) => i == 3 ? -1 : v)), "ItemList"),
            ("a negative shop count", "_PurchasedMonetary", SaveValue.Of(new List<int> { -4, 1 }), "PurchasedMonetary"),
            ("a shop count list as text", "_PurchasedMonetary", SaveValue.Of("2/1"), "PurchasedMonetary"),
            ("the granted-purchase list as a number", "_GrantedTransactionIds", SaveValue.Of(5L), null),
        };
        // A damage with a server column gives two cases, one with a good backup and one with both
        // copies damaged. The granted-purchase list has no column, so no server copy could bring
        // it back and it runs with the good backup only. The 17 damages make 16 x 2 + 1 = 33
        // cases.
        foreach (var d in damages)
        {
            yield return new object[] { d.name, d.suffix, d.damaged, d.column ?? "", true };
            if (d.column is not null) yield return new object[] { d.name, d.suffix, d.damaged, d.column, false };
        }
    }

    /// <summary>Every value a case touches, as the player sees it.</summary>
    private string Snapshot() => string.Join(",",
        Goods.GetMonetary(MonetaryType.Gold), Goods.GetMonetary(MonetaryType.Gem), Goods.GetMonetary(MonetaryType.MythicStone),
        Goods.GetPropertyAmount(PropertyType.Hero, 3), Goods.GetPropertyLevel(PropertyType.Hero, 3),
        Goods.GetPropertyAmount(PropertyType.Relic, 2), Goods.GetPropertyLevel(PropertyType.Relic, 2), Goods.GetItem(ItemType.RelicKey),
        PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Monetary, 0),
        string.Join("|", PurchaseManager.Instance.grantedTransactionIds));

    /// <summary>
    /// Signs in with the token kept from the sign-up, so a restarted bed gets the same account and
    /// the same id. It has to run before LoadLocalData, since the id is part of the save's keys.
    /// </summary>
    private void LogIn()
    {
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb)).IsSuccess);
        ServerManager.Instance.myInDate = _bed.Backend.InDate();
    }

    /// <summary>
    /// Runs each damage through a full life of the save. With a good backup the local load alone
    /// must bring the snapshot back; with both copies damaged the value returns only with the
    /// server's data, and uploads are held until then.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_is_restored_from_the_backup_or_the_server_and_never_uploaded_as_its_default(
        string damage, string suffix, SaveValue damaged, string column, bool backupGood)
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        _bed.Player.SetTutorialDoneIndex(12, true, false, false);
        // The values a case damages are first moved away from their defaults, so a default put in
        // place of a damaged one shows up in the snapshot: gems reset to 0 would differ from 500.
        Goods.SetMonetary(MonetaryType.Gold, 30_000, true);
        Goods.SetMonetary(MonetaryType.Gem, 500, true);
        Goods.SetMonetary(MonetaryType.MythicStone, 70, true);
        Goods.EarnPropertyAmount(PropertyType.Hero, 3, 12, ChangeSourceType.Cheat);
        Goods.SetPropertyLevel(PropertyType.Hero, 3, 4, true, true);
        Goods.SetPropertyLevel(PropertyType.Relic, 2, 3, true, true);
        Goods.EarnPropertyAmount(PropertyType.Relic, 2, 6, ChangeSourceType.Cheat);
        Goods.EarnItem(ItemType.RelicKey, 5, ChangeSourceType.Cheat);
        PurchaseManager.Instance.IncreaseShopPurchasedCount(PurchaseSectionType.Monetary, 0);
        PurchaseManager.Instance.IncreaseShopPurchasedCount(PurchaseSectionType.Monetary, 0);
        FeatureStates.Current.Get<PurchaseState>().Set(PurchaseState.GrantedTransactionIds, new List<string> { "LS.order-1" }, false);
        // The list goes into the running state, which Snapshot reads, and also into the save under
        // its own key, which the next start reads.
        _bed.Save.CustomLocalSave(_inDate + PurchaseState.GrantedTransactionIds.Suffix, SaveValue.Of(new List<string> { "LS.order-1" }), false);
        _bed.Save.SyncData();
        Assert.True(_bed.Upload());
        string good = Snapshot();
        // Stays null for the device-only case, which skips the cell checks below.
        string? serverCell = column.Length > 0 ? SaveTestBed.Cell(_bed.Row(RowTable(column)), column) : null;

        // The damage reaches storage; written twice, the backup holds it as well.
        _bed.Save.File.Set(_inDate + suffix, damaged);
        _bed.Save.File.Write();
        // A write leaves the previous file as the backup. After one write the backup is still the
        // good save; the second replaces it with the damaged one, and only the server holds the
        // value.
        if (!backupGood) _bed.Save.File.Write();
        _bed.Stop();

        _bed.Start(_bed.Device);
        LogIn();
        _bed.Save.LoadLocalData();
        Assert.Single(PrivateFiles.AsideCopies(_bed.Save.File.FilePath));
        Assert.Contains(backupGood ? "SAVE_VALUES_RESTORED" : "SAVE_VALUES_DAMAGED", PlayerNotices.PendingKeys);
        if (backupGood)
        {
            Assert.Equal(good, Snapshot());
        }
        else
        {
            // Before the server's copy is in, nothing goes up.
            Assert.False(_bed.Upload(), damage + ": an upload went before the server's copy was taken");
            // The held upload must also leave the server's cell as it was, or the only good copy
            // would be lost.
            Assert.Equal(serverCell, SaveTestBed.Cell(_bed.Row(RowTable(column)), column));
            _bed.LoadServerData();
            Assert.Equal(good, Snapshot());
        }

        // Snapshot sees the values in memory; this scans the save file, which must have been
        // repaired too.
        Assert.Empty(SaveAndLoadManager.FindDamagedValues(_bed.Save.File, _inDate));

        // The player plays on: the upload carries the restored value, and a restart finds nothing damaged.
        Goods.EarnMonetary(MonetaryType.Gold, 1, ChangeSourceType.Cheat);
        Assert.True(_bed.Upload());
        // The restored 30000 plus the 1 just earned. Had a default of 0 replaced the damaged gold,
        // the cell would read 1.
        Assert.Equal("30001", SaveTestBed.Cell(_bed.Row("Player"), "MonetaryGold"));
        // Gold is left out because its cell has just changed; the other columns must still hold
        // what was uploaded before the damage.
        if (column.Length > 0 && column != "MonetaryGold") Assert.Equal(serverCell, SaveTestBed.Cell(_bed.Row(RowTable(column)), column));
        _bed.Restart();
        LogIn();
        _bed.Save.LoadLocalData();
        Assert.Empty(PlayerNotices.PendingKeys);
        // Still the one copy from the damaged start: a clean start sets nothing more aside.
        Assert.Single(PrivateFiles.AsideCopies(_bed.Save.File.FilePath));
    }

    /// <summary>
    /// Covers just the columns used in this class: PurchasedMonetary is in Shop, the others in
    /// Player. A case whose column is in another table needs a branch here, or its cell is looked
    /// up in the wrong row.
    /// </summary>
    private static string RowTable(string column) => column.StartsWith("Purchased", StringComparison.Ordinal) ? "Shop" : "Player";

    /// <summary>
    /// Here the device is sound and the server's row is bad. The refusal must cover the one bad
    /// column only, so a valid gold amount travels in the same row to show that the row was read.
    /// </summary>
    [Theory]
    [InlineData("HeroLevels", "a hero level of 2^31 - 1")]
    [InlineData("RelicCounts", "a negative card count")]
    public void A_downloaded_cell_out_of_its_range_is_refused_and_the_device_keeps_its_value(string column, string damage)
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        _bed.Player.SetTutorialDoneIndex(12, true, false, false);
        Goods.SetPropertyLevel(PropertyType.Hero, 3, 4, true, true);
        Goods.SetPropertyLevel(PropertyType.Relic, 2, 3, true, true);
        Goods.EarnPropertyAmount(PropertyType.Relic, 2, 6, ChangeSourceType.Cheat);
        Goods.SetMonetary(MonetaryType.Gold, 900, true);
        Assert.True(_bed.Upload());
        string good = Snapshot();

        // Another device (or a tampered row) puts an impossible value in the column, with a newer counter.
        string cell = SaveTestBed.Cell(_bed.Row("Player"), column)!;
        var parts = cell.Split('/');
        // The cell is a slash-separated list with the property's index as position: hero 3 is
        // parts[3], whose level 4 becomes 2147483647, and relic 2 is parts[2], whose count becomes
        // -9.
        parts[column == "HeroLevels" ? 3 : 2] = column == "HeroLevels" ? int.MaxValue.ToString(SRTools.usCulture) : "-9";
        var columns = new BackendParam().Add(column, string.Join("/", parts)).Add("ServerStack", "999").Add("MonetaryGold", 1200L);
        var where = ServerManager.Instance.GetMyWhere();
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.Transaction(new[] { new TableUpdate("Player", where, columns) }, cb)).IsSuccess, damage);

        _bed.Restart();
        LogIn();
        _bed.Save.LoadLocalData();
        _bed.LoadServerData();

        // The other columns came down; the impossible one did not.
        Assert.Equal(1200, Goods.GetMonetary(MonetaryType.Gold));
        // Gold is the first value of the snapshot, so turning "900," into "1200," gives the one
        // difference expected.
        Assert.Equal(good.Replace("900,", "1200,"), Snapshot());
        Assert.Equal(4, Goods.GetPropertyLevel(PropertyType.Hero, 3));
    }

    /// <summary>
    /// With the backup and the server damaged as well, no good copy of the list is left. The bad
    /// member then falls to 0 while its neighbours keep their counts: scrolls go from -2 to 0 and
    /// relic keys stay at 5.
    /// </summary>
    [Fact]
    public void A_list_out_of_range_on_the_device_and_the_server_keeps_its_good_members()
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        _bed.Player.SetTutorialDoneIndex(12, true, false, false);
        Goods.EarnItem(ItemType.RelicKey, 5, ChangeSourceType.Cheat);
        Goods.EarnItem(ItemType.HeroScroll, 7, ChangeSourceType.Cheat);
        Assert.True(_bed.Upload());

        // Both copies hold a negative scroll count.
        var items = Enumerable.Range(0, PropertyManager.ItemTypeCount).Select(i => Goods.GetItem((ItemType)i)).ToList();
        items[(int)ItemType.HeroScroll] = -2;
        var where = ServerManager.Instance.GetMyWhere();
        var columns = new BackendParam().Add("ItemList", SaveAndLoadManager.ListToBackendListString(items)).Add("ServerStack", "999");
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.Transaction(new[] { new TableUpdate("Player", where, columns) }, cb)).IsSuccess);
        _bed.Save.File.Set(_inDate + "_ItemList", SaveValue.Of(items));
        _bed.Save.File.Write();
        // The second write puts the bad list into the backup too, so the start cannot recover it
        // from there.
        _bed.Save.File.Write();

        _bed.Restart();
        LogIn();
        _bed.Save.LoadLocalData();
        _bed.LoadServerData();

        Assert.Equal(5, Goods.GetItem(ItemType.RelicKey));
        Assert.Equal(0, Goods.GetItem(ItemType.HeroScroll));
        Assert.True(_bed.Upload());
        // The cell holds only counts, so a minus sign could come only from a negative one.
        Assert.DoesNotContain("-", SaveTestBed.Cell(_bed.Row("Player"), "ItemList"));
    }

    [Fact]
    public void Goods_earned_past_the_top_of_their_range_stay_at_the_top_and_the_next_start_finds_nothing_damaged()
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        _bed.Player.SetTutorialDoneIndex(12, true, false, false);
        Goods.EarnMonetary(MonetaryType.MythicStone, SavedRange.BALANCE_MAX - 10, ChangeSourceType.Cheat);
        // A plain 64-bit sum of these two gains would wrap below zero; the balance has to stop at
        // BALANCE_MAX instead.
        Goods.EarnMonetary(MonetaryType.MythicStone, long.MaxValue, ChangeSourceType.Cheat);
        Goods.EarnMonetary(MonetaryType.Gem, SavedRange.BALANCE_MAX, ChangeSourceType.Cheat);
        Goods.EarnMonetary(MonetaryType.Gem, 5, ChangeSourceType.Cheat);
        Goods.EarnPropertyAmount(PropertyType.Hero, 3, int.MaxValue, ChangeSourceType.Cheat);
        Goods.EarnItem(ItemType.HeroScroll, int.MaxValue, ChangeSourceType.Cheat);
        Goods.EarnItem(ItemType.RelicKey, 5, ChangeSourceType.Cheat);
        _bed.Save.SyncData();
        Assert.True(_bed.Upload());
        Assert.Equal(SavedRange.BALANCE_MAX, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(SavedRange.BALANCE_MAX, Goods.GetMonetary(MonetaryType.Gem));
        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetPropertyAmount(PropertyType.Hero, 3));
        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetItem(ItemType.HeroScroll));
        // Scrolls and relic keys share one stored list, so holding the scrolls at the top must not
        // disturb the key count.
        Assert.Equal(5, Goods.GetItem(ItemType.RelicKey));
        Assert.Contains(_bed.Host.Runtime.Log.Recent, e => e.Message.StartsWith("_MythicStone would hold", StringComparison.Ordinal));

        _bed.Restart();
        LogIn();
        _bed.Save.LoadLocalData();
        // The top itself is in range: a stored BALANCE_MAX passes, while BALANCE_MAX + 1 is one of
        // the damaged cases above.
        Assert.Empty(SaveAndLoadManager.FindDamagedValues(_bed.Save.File, _inDate));
        Assert.Empty(PlayerNotices.PendingKeys);
        Assert.Equal(SavedRange.BALANCE_MAX, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetPropertyAmount(PropertyType.Hero, 3));
    }

    /// <summary>
    /// Sends the row straight to the backend, past the game's own limits. The gold of 1000 is valid
    /// and only the gems are negative, so gold staying at 300 shows that no part of a refused row
    /// is stored.
    /// </summary>
    [Fact]
    public void The_backend_refuses_a_row_with_a_negative_balance_whole()
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        Goods.SetMonetary(MonetaryType.Gold, 300, true);
        Assert.True(_bed.Upload());
        var where = ServerManager.Instance.GetMyWhere();
        var columns = new BackendParam().Add("MonetaryGold", 1000L).Add("MonetaryGem", -1L);
        var refused = _bed.Backend.Await(cb => _bed.Backend.Transaction(new[] { new TableUpdate("Player", where, columns) }, cb));
        Assert.Equal("400", refused.StatusCode);
        Assert.Equal("300", SaveTestBed.Cell(_bed.Row("Player"), "MonetaryGold"));
    }
}
