using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Save;

/// <summary>
/// The upload columns of a late-game account (every field set, then every hero, 30 mails and 10 coupons whose texts
/// hold every separator and escape mark of their history texts, long number lists) are written piece by piece into
/// one builder: the text must be the one the column writers made before, byte for byte (the fixture was written by them).
/// </summary>
public sealed class LateGameColumnsTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Save", name);

    internal static string LateGameColumns()
    {
        using var bed = new SaveTestBed();
        bed.SignInLocally();
        bed.Save.LoadLocalData();
        AccountFiller.Fill(seed: 7);
        var property = PropertyManager.Instance;
        int heroes = PropertyManager.GetEmptyPropertyCountList(PropertyType.Hero).Count;
        for (int i = 1; i < heroes; i++)
        {
            property.SetPropertyAmount(PropertyType.Hero, i, 1000 + i * 7, true);
            property.SetPropertyLevel(PropertyType.Hero, i, 1 + i % 40, true, false);
        }

        StatisticsManager.Instance.SetStatisticsValue(Enumerable.Range(0, StatisticsManager.STATISTICS_TYPE_COUNT).Select(i => i * 123_456_789_013L - 5).ToList(), true);
        QuestDataManager.State.SetRepeatableQuestList(Enumerable.Range(0, 20).Select(i => BigInteger.Pow(10, 25) + i).ToList(), true);

        string[] odd = { "Sale, today only", "A|B@C", "line\nbreak", "~mark", "보상, 감사합니다", "", "plain" };
        var mails = Enumerable.Range(0, 30).Select(i => new MailHistoryInfo(
            new MailInfo(i % 3 == 0, "T_" + odd[i % odd.Length], odd[(i + 2) % odd.Length],
                new Reward((RewardType)(i % 5), BigInteger.Pow(7, i), odd[(i + 4) % odd.Length]), (PostType)(i % 3)),
            i % 4 == 0 ? odd[i % odd.Length] : "2025-08-" + (1 + i % 28).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "T00:00:00Z")).ToList();
        FeatureStates.Current.Get<MailState>().SetMailHistoryListByList(mails, true);

        var coupons = new JsonArray();
        for (int i = 0; i < 10; i++)
        {
            var goods = new JsonArray();
            for (int g = 0; g < i % 4; g++) goods.Add(new JsonArray("Gem" + "%|:,/"[g % 5], (i * 100 + g).ToString(System.Globalization.CultureInfo.InvariantCulture) + (g == 2 ? "/x" : "")));
            coupons.Add(new JsonObject { ["code"] = "C" + i + (i % 2 == 0 ? ":A|B,C/D%E" : ""), ["entries"] = goods });
        }

        FeatureStates.Current.Get<CouponState>().SetCouponHistoryListByList(coupons, true);
        return SaveDump.Columns(bed.Save);
    }

    [Fact]
    public void A_late_game_accounts_upload_columns_are_the_text_the_column_writers_made_before()
    {
        string columns = LateGameColumns();
        Assert.Contains("%7C", columns); // the coupon marks are escaped
        Assert.Contains(",~", columns); // and mail fields encoded
        Assert.Equal(File.ReadAllText(Fixture("late_game_columns.txt")), columns);
    }
}
