using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Claims killed at each of their save writes and started again: the start finds either nothing paid or
/// everything paid and marked, never goods without their mark (paid again) nor a mark without its goods.
/// </summary>
public sealed class ClaimKillTests
{
    private static PropertyManager Goods => PropertyManager.Instance;

    private static string Wallet() => string.Join(",", Goods.GetMonetary(MonetaryType.Gem), Goods.GetMonetary(MonetaryType.Gold),
        Goods.GetMonetary(MonetaryType.MythicStone), Goods.GetItem(ItemType.HeroScroll), Goods.GetItem(ItemType.RelicKey));

    private static string Now(double days = 0) => DateTime.UtcNow.AddDays(days).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", SRTools.usCulture);

    // ---------------------------------------------------------------- the repeating purchase event

    private static AccumulatedPurchaseEvent Event => TalvennaEventManager.Instance.accumulatedPurchaseEvent;

    [Fact]
    public void The_purchase_events_claim_all_killed_at_any_write_pays_its_seven_tiers_once_or_not_at_all()
    {
        var (writes, before, whole, killed) = KillAtEachWrite.Check(
            bed =>
            {
                PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
                PurchaseManager.Instance.SetPurchaseEventReceivedIndex(0, false);
                StatisticsManager.Instance.SetStatisticsValue(StatisticsType.InAppPurchaseCount, 7, false);
                string now = Now();
                ServerManager.Instance.myLastServerTime = now;
                Event.CheckAndStartEvent(now, false);
                bed.Save.Save.SyncData();
            },
            _ => Assert.Equal(21, Event.ClaimAll().Count),
            _ => { },
            _ => Wallet() + " tier " + Event.purchaseCountRewardedIdx);

        Assert.Equal(1, writes);
        Assert.Equal(new[] { before }, killed);
        Assert.EndsWith(" tier 0", before);
        Assert.EndsWith(" tier 7", whole);
        // Every tier's goods, once: 2,150 gems among them.
        Assert.Equal(long.Parse(before.Split(',')[0], SRTools.usCulture) + 2150, long.Parse(whole.Split(',')[0], SRTools.usCulture));
    }

    // ---------------------------------------------------------------- the newcomer package

    [Fact]
    public void The_newcomer_package_claim_killed_at_any_write_gives_hero_27_and_the_goods_with_the_claimed_days_or_nothing()
    {
        var (writes, before, whole, killed) = KillAtEachWrite.Check(
            bed =>
            {
                PurchaseManager.Instance.SetRewardableDays(new List<int> { 0, 0, 2 }, true);
                PurchaseManager.Instance.SetAlreadyRewardedDays(new List<int> { 0, 0, 0 }, true);
                bed.Save.Save.SyncData();
            },
            _ => Assert.NotNull(NewbiePackageRules.ClaimOpenDays(3)?.hero),
            _ => { },
            _ => Wallet() + " hero " + Goods.GetPropertyLevel(PropertyType.Hero, NewbiePackagePopup.NEWBIE_PACKAGE_HERO_IDX)
                + " days " + string.Join("/", PurchaseManager.Instance.newbiePackageAlreadyRewardedDays));

        Assert.Equal(1, writes);
        Assert.Equal(new[] { before }, killed);
        Assert.EndsWith(" hero 0 days 0/0/0", before);
        Assert.EndsWith(" hero 1 days 0/0/2", whole);
    }

    // ---------------------------------------------------------------- the rename

    private static string BackendName(SceneBed bed) =>
        bed.Save.Backend.Await(cb => bed.Save.Backend.GetUserInfo(cb)).Json!["row"]!["nickname"]!.ToString();

    [Fact]
    public void A_rename_killed_at_any_write_or_while_the_backend_answers_is_charged_exactly_when_the_backend_holds_the_new_name()
    {
        string Read(SceneBed bed) => Goods.GetMonetary(MonetaryType.Gem) + " " + BackendName(bed) + " note " + ProfileManager.PendingNickname;
        var (writes, before, whole, killed) = KillAtEachWrite.Check(
            bed =>
            {
                Assert.True(bed.Save.Backend.Await(cb => bed.Save.Backend.UpdateNickname("Hero01", cb)).IsSuccess);
                ServerManager.Instance.myNickName = "Hero01";
                Goods.SetMonetary(MonetaryType.Gem, 1200, true);
                bed.Save.Save.SyncData();
            },
            bed =>
            {
                NicknameChangeOutcome? outcome = null;
                ProfileManager.Current.ChangeNickname("Renamed1", o => outcome = o);
                bed.RunUntil(() => outcome is not null || KillAtEachWrite.IsKilled, "the rename's answer");
                if (!KillAtEachWrite.IsKilled) Assert.Equal(NicknameChangeOutcome.Changed, outcome);
            },
            // The start settles a noted rename once the backend has told the account's name.
            bed => ProfileManager.Current.SettlePendingNickname(BackendName(bed)),
            Read);

        Assert.Equal(2, writes); // the note before the call, the price after the answer
        Assert.Equal(("1200 Hero01 note ", "700 Renamed1 note "), (before, whole));
        // Killed at the note's write nothing was sent; killed at the price's write the backend held the name.
        Assert.Equal(new[] { before, whole }, killed);
    }

    // ---------------------------------------------------------------- the mail box's receive-all

    private const string Huge = "Gem:99999999999999999999999";

    private static MailState Mail => FeatureStates.Current.Get<MailState>();

    private static bool Open(SceneBed bed, string title)
    {
        var list = bed.Save.Backend.Await(cb => bed.Save.Backend.GetPostList(PostType.Admin, 10, cb));
        return list.Json!["postList"]!.AsArray().Any(p => p!["title"]!.ToString() == title);
    }

    private static int Pending(SceneBed bed) => bed.Save.Backend.Await(cb => bed.Save.Backend.GetPendingGrants(cb)).Json!["grants"]!.AsArray().Count;

    [Fact]
    public void A_receive_all_with_gift_mails_and_a_post_the_game_refuses_killed_at_any_write_pays_each_mail_once_with_its_mark()
    {
        var savedStart = TimeCheckManager.AccountInDateSource;
        IPlayerWorld savedWorld = PlayerNeighbours.World;
        TimeCheckManager.AccountInDateSource = () => Now(-1); // within the release gifts' 30 days
        try
        {
            string Read(SceneBed bed)
            {
                var p = PlayerManager.Instance;
                return string.Join(" ", Goods.GetMonetary(MonetaryType.Gem), Goods.GetMonetary(MonetaryType.MythicStone), Goods.GetMonetary(MonetaryType.Gold),
                    "ad:" + (Mail.adRewardLastTime != CORE_CONFIG.INVALID_TIME), "vip:" + p.vipRewardedCount, "vvip:" + p.vvipRewardedCount,
                    "gifts:" + string.Join("/", Mail.releaseGiftStatus), "history:" + Mail.mailHistoryList.Count,
                    "good:" + (Open(bed, "Good") ? "open" : "received"), "bad:" + (Open(bed, "Huge") ? "open" : "received"), "pending:" + Pending(bed));
            }

            var (writes, before, whole, killed) = KillAtEachWrite.Check(
                bed =>
                {
                    PlayerNeighbours.World = new GamePlayerWorld();
                    var p = PlayerManager.Instance;
                    p.SetVipEndTime(Now(20), true);
                    p.SetVVipEndTime(Now(20), true);
                    p.SetVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, true);
                    p.SetVVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, true);
                    Mail.SetReleaseGiftStatus(new List<int> { 0, 1, 1 }, true);
                    Goods.SetMonetary(MonetaryType.Gem, 1000, true);
                    bed.Save.Save.SyncData();
                    RawBackendContent.Post(bed.Save.DatabasePath, "Good", "Gem:70");
                    RawBackendContent.Post(bed.Save.DatabasePath, "Huge", Huge);
                },
                bed =>
                {
                    MailClaim? claim = null;
                    MailRules.Current.ReceiveAll(c => claim = c);
                    bed.RunUntil(() => claim is not null || KillAtEachWrite.IsKilled, "the receive-all");
                    if (KillAtEachWrite.IsKilled) return;
                    Assert.True(claim!.Value.done);
                    Assert.Null(claim.Value.failure);
                    bed.RunUntil(() => BackendGrantDelivery.Instance.DeliveredIds.Count == 0 || KillAtEachWrite.IsKilled, "the acknowledgement");
                },
                // The start delivers what the backend handed out and the game did not save.
                bed =>
                {
                    BackendGrantDelivery.Instance.ResumePending();
                    bed.Save.Settle();
                },
                Read,
                // Killed after the backend handed the post out and before the write: the start delivers the post alone
                // (its goods and its mark, the backend's), the gift mails stay unpaid and unmarked.
                (state, nothing) => state == nothing.Replace("1000 ", "1070 ").Replace("good:open", "good:received"));

            // The ad mail, VVIP, VIP and release gift with the good post; the post the game cannot grant stays in the box.
            Assert.Equal("1000 0 0 ad:False vip:0 vvip:0 gifts:0/1/1 history:0 good:open bad:open pending:0", before);
            Assert.Equal("1720 5 5000 ad:True vip:1 vvip:1 gifts:1/1/1 history:5 good:received bad:open pending:0", whole);
            Assert.Equal(2, writes); // the goods' write, held by the grant; the upload's
            Assert.All(killed, k => Assert.NotEqual(before, k));
        }
        finally
        {
            TimeCheckManager.AccountInDateSource = savedStart;
            PlayerNeighbours.World = savedWorld;
        }
    }
}
