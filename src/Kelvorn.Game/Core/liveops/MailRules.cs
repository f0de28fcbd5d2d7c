using System.Globalization;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>What the mail box reads of the rest of the game.</summary>
public class MailWorld
{
    public virtual void FetchServerTime(Action<bool, string> afterAction) => ServerManager.Instance.GetServerTimeStrAsync(afterAction);

    public virtual string LastServerTime => LobbyState.LastServerTime;

    public virtual IBackendClient Backend => ServerManager.Instance.Backend;

    public virtual void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr) =>
        AdManager.Instance.PlayRewardedAd(afterAction, point, serverTimeStr);

    /// <summary>The account's start: the in-date of its "Player" row; null before login.</summary>
    public virtual string? AccountStart => TimeCheckManager.AccountInDateSource?.Invoke();

    public virtual void RegisterLocalPush(PushType pushType, int fireTimeSeconds) => GameManager.Instance.RegisterLocalPush(pushType, fireTimeSeconds);

    public virtual bool OwnsHero(int heroIdx) => PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, heroIdx) != 0;

    /// <summary>Grants all or nothing, writes the save once and uploads.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);
}

/// <summary>One row of a mail list: a backend post or a release gift.</summary>
public sealed record MailRow(string inDate, List<Reward> rewards, string titleCode, string messageCode, bool isAd, PostType postType, string timeText)
{
    public Reward FirstReward => rewards.Count > 0 ? rewards[0] : new Reward(RewardType.Package, 0, "");

    public bool IsReleaseGift => inDate.StartsWith(MailRules.RELEASE_GIFT_PREFIX, StringComparison.Ordinal);
}

/// <summary>The two lists of the mail box at one server time, and which gift rows it offers.</summary>
public sealed record MailLists(string serverTime, bool showAd, bool showVip, bool showVVip, string giftTimeText,
    List<MailRow> normal, List<MailRow> rank);

public enum MailFailure
{
    NETWORK = 0,
    NO_MAIL = 1,
}

/// <summary>
/// The outcome of a claim: whether it went through, what it paid (to show), a failure to tell, and the mythic-hero
/// screens a pre-order gift shows.
/// </summary>
public readonly record struct MailClaim(bool done, List<Reward> rewards, MailFailure? failure, bool stonesInstead = false, List<Reward>? heroCard = null)
{
    public static MailClaim Nothing(MailFailure? failure) => new(false, new List<Reward>(), failure);
}

/// <summary>The mail dots: the mail box's dot and its kind, and the dots of the two list tabs.</summary>
public readonly record struct MailDots(bool mail, NotificationType kind, bool normalTab, bool rankTab);

/// <summary>
/// The mail box's rules: the lists it shows, receiving one mail or all of a list, the gift mails the game makes up
/// (the daily ad mail, the VIP and VVIP daily mails, the release gifts and the pre-order gift), their reminders and
/// the mail dots. Every received mail goes into the history in the same save write as its goods; a backend post's
/// goods are granted once by its grant id, and the grant is acknowledged only after that write.
/// </summary>
public sealed class MailRules
{
    public const int DAILY_AD_GEM_REWARD_AMOUNT = 50;
    public const int LIST_LIMIT = 10;
    public const int RECEIVE_ALL_LIMIT = 100;
    public const int RELEASE_GIFT_DAYS = 30;
    public const int PREORDER_HERO_IDX = 34;
    public const int PREORDER_STONES = 30;
    public const int REMINDER_SECONDS = 86400;
    public const string RELEASE_GIFT_PREFIX = "ReleaseGift_";
    public const string RELEASE_GIFT_TITLE = "title_1";
    public const string RELEASE_GIFT_MESSAGE = "content_1";

    public static readonly Reward AdReward = new(RewardType.Gem, DAILY_AD_GEM_REWARD_AMOUNT, "");
    public static readonly Reward VipReward = new(RewardType.Gem, MembershipRewards.VipFigures.daily, "");
    public static readonly Reward VVipReward = new(RewardType.MythicStone, MembershipRewards.VVipFigures.daily, "");

    public static MailRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new MailRules());

    public MailWorld world = new();

    /// <summary>Rows the two lists hold (the screen's number of rows).</summary>
    public int normalRowCount = LIST_LIMIT, rankRowCount = LIST_LIMIT;

    private static MailState State => FeatureStates.Current.Get<MailState>();
    private static PlayerManager Player => PlayerManager.Instance;

    // ---------------------------------------------------------------- when the gift mails are offered

    /// <summary>The daily ad mail: never taken, or last taken in an earlier KST year or on an earlier day of the year.</summary>
    public static bool CanGetAdReward(string adRewardLastTime, string serverTimeStr)
    {
        if (!LobbyState.IsValidTime(adRewardLastTime) || !SRTools.TryParseDateStringToKst(adRewardLastTime, out DateTime last)) return true;
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return false;
        return last.Year < now.Year || last.DayOfYear < now.DayOfYear;
    }

    public bool CanGetAdReward(string serverTimeStr) => CanGetAdReward(State.adRewardLastTime, serverTimeStr);

    /// <summary>The end of the release-gift period (the account's start plus 30 days, KST); null without an account start.</summary>
    public DateTime? ReleaseGiftEnd()
    {
        string? start = world.AccountStart;
        if (!LobbyState.IsValidTime(start) || !SRTools.TryParseDateStringToKst(start, out DateTime kst)) return null;
        return kst.AddDays(RELEASE_GIFT_DAYS);
    }

    public bool IsReleaseGiftPeriod(string serverTimeStr) =>
        ReleaseGiftEnd() is { } end && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) && now < end;

    public bool HasOpenReleaseGift(string serverTimeStr) => IsReleaseGiftPeriod(serverTimeStr) && State.releaseGiftStatus.Contains(0);

    public bool VipWaits(string serverTimeStr) => Player.IsVip(serverTimeStr) && Player.CanGetVipReward(serverTimeStr);

    public bool VVipWaits(string serverTimeStr) => Player.IsVVip(serverTimeStr) && Player.CanGetVVipReward(serverTimeStr);

    /// <summary>Time left until the next KST midnight, in hours.</summary>
    public static string UntilMidnightText(string serverTimeStr)
    {
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return "";
        return SRTools.GetLocalizedRemainingTimeStringHour(TimeCheckManager.GetNextMidnightDateTime(now) - now);
    }

    private static string UntilText(DateTime endKst, string serverTimeStr)
    {
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return "";
        var gap = endKst - now;
        return SRTools.GetLocalizedRemainingTimeStringHour(gap < TimeSpan.Zero ? TimeSpan.Zero : gap);
    }

    public static MailHistoryInfo Entry(bool isAd, string title, string message, Reward reward, PostType type, string time) =>
        new(new MailInfo(isAd, title, message, reward, type), time);

    // ---------------------------------------------------------------- the lists

    /// <summary>
    /// Fetches the server time and both post lists and builds the rows: the release gifts first in the normal list,
    /// then the normal posts, as far as the rows go; the ranking posts read from their titles. Null when the time or a
    /// list cannot be fetched.
    /// </summary>
    public void BuildLists(Action<MailLists?> done)
    {
        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(null);
                return;
            }

            var normal = new List<MailRow>();
            if (IsReleaseGiftPeriod(time) && ReleaseGiftEnd() is { } end)
            {
                var flags = State.releaseGiftStatus;
                for (int i = 0; i < flags.Count && normal.Count < normalRowCount; i++)
                {
                    if (flags[i] != 0) continue;
                    normal.Add(new MailRow(RELEASE_GIFT_PREFIX + i.ToString("000", CultureInfo.InvariantCulture),
                        new List<Reward> { MailState.GetReleaseGiftReward(i) }, RELEASE_GIFT_TITLE, RELEASE_GIFT_MESSAGE, false, PostType.Admin,
                        UntilText(end, time)));
                }
            }

            world.Backend.GetPostList(PostType.Admin, LIST_LIMIT, admin =>
            {
                if (!admin.IsSuccess)
                {
                    done(null);
                    return;
                }

                foreach (var post in Posts(admin.Json))
                {
                    if (normal.Count >= normalRowCount) break;
                    normal.Add(new MailRow(Text(post, "inDate"), PostRewards(post, all: true), Text(post, "title"), Text(post, "content"), false,
                        PostType.Admin, UntilExpiration(post, time)));
                }

                world.Backend.GetPostList(PostType.Rank, LIST_LIMIT, rank =>
                {
                    if (!rank.IsSuccess)
                    {
                        done(null);
                        return;
                    }

                    var ranking = new List<MailRow>();
                    foreach (var post in Posts(rank.Json))
                    {
                        if (ranking.Count >= rankRowCount) break;
                        var (code, rankCode) = MailTexts.ParseRankingPostTitle(Text(post, "title"));
                        ranking.Add(new MailRow(Text(post, "inDate"), PostRewards(post, all: false), code, rankCode, false, PostType.Rank,
                            UntilExpiration(post, time)));
                    }

                    done(new MailLists(time, CanGetAdReward(time), VipWaits(time), VVipWaits(time), UntilMidnightText(time), normal, ranking));
                });
            });
        });
    }

    private static IEnumerable<JsonObject> Posts(JsonNode? json) =>
        (json?["postList"] as JsonArray ?? new JsonArray()).OfType<JsonObject>();

    private static string Text(JsonObject o, string key) => o[key]?.ToString() ?? "";

    private static string UntilExpiration(JsonObject post, string serverTimeStr) =>
        SRTools.TryParseDateStringToKst(Text(post, "expirationDate"), out DateTime end) ? UntilText(end, serverTimeStr) : "";

    /// <summary>The rewards of a post's items (only the first when not <paramref name="all"/>); an unreadable item is left out.</summary>
    public static List<Reward> PostRewards(JsonObject post, bool all)
    {
        var list = new List<Reward>();
        foreach (var item in post["items"] as JsonArray ?? new JsonArray())
        {
            if (ItemReward(item) is { } reward) list.Add(reward);
            if (!all) break;
        }

        return list;
    }

    /// <summary>The reward of one post item ({"item": {"RewardType"}, "itemCount"}); null when it cannot be read.</summary>
    public static Reward? ItemReward(JsonNode? item)
    {
        if (item?["item"]?["RewardType"]?.ToString() is not { } type) return null;
        try
        {
            return RewardManager.ParseBackEndChartReward(type, item["itemCount"]?.ToString() ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            EngineLog.Warning("A mail item cannot be read: " + type);
            return null;
        }
    }

    private static bool IsBundle(JsonNode? item) => item?["item"]?["RewardType"]?.ToString() == nameof(RewardType.PackageBundle);

    // ---------------------------------------------------------------- receiving

    /// <summary>
    /// Receives one row: a release gift at once; a post after the backend hands it out (an ad row after a rewarded ad).
    /// The goods are unpacked twice and granted with the history entry in one write.
    /// </summary>
    public void ReceiveOne(MailRow row, Action<MailClaim> done)
    {
        if (row.IsReleaseGift)
        {
            if (!int.TryParse(row.inDate[RELEASE_GIFT_PREFIX.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
                || index < 0 || index >= MailState.RELEASE_GIFT_COUNT || State.releaseGiftStatus[index] != 0)
            {
                done(MailClaim.Nothing(null));
                return;
            }

            State.SetReleaseGiftStatus(index, 1, true);
            var claim = GrantRow(row, null);
            if (!claim.done) State.SetReleaseGiftStatus(index, 0, true);
            done(claim);
            return;
        }

        void Receive()
        {
            world.Backend.ReceivePost(row.postType, row.inDate, result =>
            {
                if (!result.IsSuccess)
                {
                    done(MailClaim.Nothing(MailFailure.NETWORK));
                    return;
                }

                string? grantId = result.Json?["grantId"]?.ToString();
                if (PostGoods(result.Json?["postItems"] as JsonArray ?? new JsonArray(), null) is null)
                {
                    // A post the game cannot take goes back to the box unreceived.
                    if (!string.IsNullOrEmpty(grantId)) BackendGrantDelivery.Instance.Return(new[] { grantId });
                    done(MailClaim.Nothing(null));
                    return;
                }

                done(GrantRow(row, grantId));
            });
        }

        if (!row.isAd)
        {
            Receive();
            return;
        }

        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(MailClaim.Nothing(MailFailure.NETWORK));
                return;
            }

            world.PlayRewardedAd(watched =>
            {
                if (watched) Receive();
                else done(MailClaim.Nothing(MailFailure.NETWORK));
            }, AdPoint.DailyMail, time);
        });
    }

    private MailClaim GrantRow(MailRow row, string? grantId)
    {
        var entry = Entry(row.isAd, row.titleCode, row.messageCode, row.FirstReward, row.postType, world.LastServerTime);
        var goods = MailPackages.Unpack(MailPackages.Expand(row.rewards, row.messageCode));
        var ids = string.IsNullOrEmpty(grantId) ? new List<string>() : new List<string> { grantId };
        return GrantMails(new List<MailHistoryInfo> { entry }, goods, ids, ChangeSourceType.RewardMail, showEmpty: true);
    }

    /// <summary>
    /// Adds the history entries and grants the goods in one save write, then acknowledges the backend grants. A grant
    /// whose goods the save already holds (given before an acknowledgement was lost) pays nothing again. Nothing is
    /// kept when the goods cannot be granted.
    /// </summary>
    private MailClaim GrantMails(List<MailHistoryInfo> entries, List<Reward> goods, List<string> grantIds, ChangeSourceType source, bool showEmpty)
    {
        var delivery = grantIds.Count > 0 ? BackendGrantDelivery.Instance : null!;
        var alreadyHeld = grantIds.Count > 0 && grantIds.All(delivery.DeliveredIds.Contains);
        if (alreadyHeld)
        {
            foreach (var id in grantIds) delivery.AcknowledgeDelivered(id);
            return new MailClaim(true, new List<Reward>(), null);
        }

        if (goods.Count == 0 && entries.Count == 0) return showEmpty ? new MailClaim(true, goods, null) : MailClaim.Nothing(MailFailure.NO_MAIL);
        foreach (var e in entries) State.AddMailHistory(e, false);
        foreach (var id in grantIds)
        {
            delivery.NoteDelivered(id);
            SaveAndLoadManager.Instance.HoldUploadsUntilSaved(id);
        }

        DataEvent.Trigger(DataEventType.ModifyMailHistoryList, "");
        if (!world.Grant(goods, source))
        {
            foreach (var e in entries) State.RemoveMailHistory(e, true);
            foreach (var id in grantIds) delivery.ForgetDelivered(id);
            // A backend post goes back to the box unreceived; nothing was wrong with the network.
            if (grantIds.Count > 0) delivery.Return(grantIds);
            EngineLog.Warning("The goods of a mail cannot be granted; the mail stays where it was.");
            return MailClaim.Nothing(null);
        }

        if (grantIds.Count > 0)
        {
            var save = SaveAndLoadManager.Instance;
            if (save.lastWriteFailed && !save.TrySyncData())
                EngineLog.Error("Received mail could not be saved; its grant stays pending at the backend.");
            else
                foreach (var id in grantIds) delivery.AcknowledgeDelivered(id);
        }

        return new MailClaim(true, goods, null);
    }

    /// <summary>
    /// Receive-all of the normal list: the gift mails first, then every post the backend hands out; status "404" (no
    /// post) still pays the gift mails. Nothing to pay is <see cref="MailFailure.NO_MAIL"/>. A post whose goods the game
    /// cannot take is given back to the box unreceived while the others are received.
    /// </summary>
    public void ReceiveAll(Action<MailClaim> done)
    {
        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(MailClaim.Nothing(MailFailure.NETWORK));
                return;
            }

            world.Backend.GetPostList(PostType.Admin, RECEIVE_ALL_LIMIT, list =>
            {
                if (!list.IsSuccess)
                {
                    done(MailClaim.Nothing(MailFailure.NETWORK));
                    return;
                }

                var held = Posts(list.Json).ToList();
                world.Backend.ReceiveAllPosts(PostType.Admin, all =>
                {
                    if (!all.IsSuccess && all.StatusCode != "404")
                    {
                        done(MailClaim.Nothing(MailFailure.NETWORK));
                        return;
                    }

                    // The gift mails' marks, the posts' history entries and all the goods reach the file in one
                    // write; goods that cannot be granted put the marks back as they were.
                    using var receiveWrite = PlayerNeighbours.Save.WriteScope();
                    var marks = GiftMarks.Now();
                    var entries = new List<MailHistoryInfo>();
                    var raw = CommonReceiveAll(time, entries);
                    var grantIds = new List<string>();
                    if (all.IsSuccess)
                    {
                        var heldById = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
                        foreach (var post in held) heldById[LocalBackend.PostGrantId(Text(post, "inDate"))] = post;
                        var refused = new List<string>();
                        foreach (var (grantId, items) in ReceivedGrants(all.Json))
                        {
                            heldById.TryGetValue(grantId, out var heldPost);
                            if (PostGoods(items, heldPost) is not { } postRaw)
                            {
                                refused.Add(grantId);
                                continue;
                            }

                            grantIds.Add(grantId);
                            raw.AddRange(postRaw);
                        }

                        foreach (var post in held)
                        {
                            if (refused.Contains(LocalBackend.PostGrantId(Text(post, "inDate")))) continue;
                            var items = post["items"] as JsonArray ?? new JsonArray();
                            var first = items.Count > 0 ? ItemReward(items[0]) : null;
                            entries.Add(Entry(false, Text(post, "title"), Text(post, "content"), first ?? new Reward(RewardType.Package, 0, ""),
                                PostType.Admin, world.LastServerTime));
                        }

                        // A post the game cannot take goes back to the box unreceived; the others are received.
                        refused.RemoveAll(id => id.Length == 0);
                        if (refused.Count > 0) BackendGrantDelivery.Instance.Return(refused);
                    }

                    var goods = MailPackages.Unpack(MailPackages.Expand(raw, ""));
                    if (goods.Count == 0 && entries.Count == 0)
                    {
                        done(MailClaim.Nothing(MailFailure.NO_MAIL));
                        return;
                    }

                    // Posts without goods still go into the history; the player hears there was nothing to receive.
                    var claim = GrantMails(entries, goods, grantIds, ChangeSourceType.RewardMail, showEmpty: true);
                    if (!claim.done) marks.PutBack();
                    done(claim.done && goods.Count == 0 ? claim with { failure = MailFailure.NO_MAIL } : claim);
                });
            });
        });
    }

    /// <summary>
    /// The goods of one received post of a receive-all (its items, or the packages its content names when it is a
    /// bundle); null, with a log line, when an item cannot be read or the game cannot grant the goods.
    /// </summary>
    private static List<Reward>? PostGoods(JsonArray items, JsonObject? heldPost)
    {
        var raw = new List<Reward>();
        foreach (var item in items)
        {
            if (IsBundle(item)) continue;
            if (ItemReward(item) is not { } reward)
            {
                EngineLog.Warning("A post holds an item the game cannot read; it stays in the box.");
                return null;
            }

            raw.Add(reward);
        }

        if (heldPost is not null && heldPost["items"] is JsonArray { Count: > 0 } heldItems && IsBundle(heldItems[0]))
            raw.AddRange(MailPackages.BundleRewards(Text(heldPost, "content")));
        if (!RewardManager.CanGrantAll(MailPackages.Unpack(MailPackages.Expand(raw, "")), out string why))
        {
            EngineLog.Warning("A post holds goods the game cannot grant; it stays in the box. " + why);
            return null;
        }

        return raw;
    }

    /// <summary>The gift mails' marks as they stood before a receive-all, to put back when its goods cannot be granted.</summary>
    private readonly record struct GiftMarks(string adTime, string vipTime, int vipCount, string vvipTime, int vvipCount, List<int> releaseGifts)
    {
        public static GiftMarks Now() => new(State.adRewardLastTime, Player.vipRewardedLastTime, Player.vipRewardedCount,
            Player.vvipRewardedLastTime, Player.vvipRewardedCount, new List<int>(State.releaseGiftStatus));

        public void PutBack()
        {
            State.SetAdRewardLastTime(adTime, true);
            Player.SetVipRewardedLastTime(vipTime, true);
            Player.SetVipRewardedCount(vipCount, true);
            Player.SetVVipRewardedLastTime(vvipTime, true);
            Player.SetVVipRewardedCount(vvipCount, true);
            State.SetReleaseGiftStatus(releaseGifts, true);
        }
    }

    /// <summary>The grants of a receive-all answer: each grant id with its post's items; grants the save already holds are left out.</summary>
    private static List<(string grantId, JsonArray items)> ReceivedGrants(JsonNode? json)
    {
        var posts = json?["postItems"] as JsonArray ?? new JsonArray();
        var ids = json?["grantIds"] as JsonArray ?? new JsonArray();
        var delivered = BackendGrantDelivery.Instance.DeliveredIds;
        var list = new List<(string, JsonArray)>();
        for (int i = 0; i < posts.Count; i++)
        {
            string id = i < ids.Count ? ids[i]?.ToString() ?? "" : "";
            if (id.Length > 0 && delivered.Contains(id))
            {
                BackendGrantDelivery.Instance.AcknowledgeDelivered(id);
                continue;
            }

            list.Add((id, posts[i] as JsonArray ?? new JsonArray()));
        }

        list.RemoveAll(g => g.Item1.Length == 0 && g.Item2.Count == 0);
        return list.Select(g => (g.Item1, g.Item2)).ToList();
    }

    /// <summary>
    /// Receive-all of the ranking list: every ranking post's reward, a history entry per post shown; status "404" is
    /// <see cref="MailFailure.NO_MAIL"/>. A claim that pays nothing still goes through (its popup shows empty).
    /// </summary>
    public void ReceiveAllRank(Action<MailClaim> done)
    {
        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(MailClaim.Nothing(MailFailure.NETWORK));
                return;
            }

            world.Backend.GetPostList(PostType.Rank, RECEIVE_ALL_LIMIT, list =>
            {
                if (!list.IsSuccess)
                {
                    done(MailClaim.Nothing(MailFailure.NETWORK));
                    return;
                }

                var held = Posts(list.Json).ToList();
                world.Backend.ReceiveAllPosts(PostType.Rank, all =>
                {
                    if (!all.IsSuccess)
                    {
                        done(MailClaim.Nothing(all.StatusCode == "404" ? MailFailure.NO_MAIL : MailFailure.NETWORK));
                        return;
                    }

                    var raw = new List<Reward>();
                    var grantIds = new List<string>();
                    var refused = new List<string>();
                    foreach (var (grantId, items) in ReceivedGrants(all.Json))
                    {
                        if (PostGoods(items, null) is not { } postRaw)
                        {
                            if (grantId.Length > 0) refused.Add(grantId);
                            continue;
                        }

                        if (grantId.Length > 0) grantIds.Add(grantId);
                        raw.AddRange(postRaw);
                    }

                    // A post the game cannot take goes back to the box unreceived; the others are received.
                    if (refused.Count > 0) BackendGrantDelivery.Instance.Return(refused);
                    var entries = new List<MailHistoryInfo>();
                    for (int i = 0; i < held.Count && i < rankRowCount; i++)
                    {
                        if (refused.Contains(LocalBackend.PostGrantId(Text(held[i], "inDate")))) continue;
                        var (code, rankCode) = MailTexts.ParseRankingPostTitle(Text(held[i], "title"));
                        var first = PostRewards(held[i], all: false);
                        entries.Add(Entry(false, code, rankCode, first.Count > 0 ? first[0] : new Reward(RewardType.Package, 0, ""), PostType.Rank,
                            world.LastServerTime));
                    }

                    done(GrantMails(entries, MailPackages.Unpack(raw), grantIds, ChangeSourceType.RewardMail, showEmpty: true));
                });
            });
        });
    }

    /// <summary>
    /// The gift mails' part of a receive-all, in order: for a VVIP player the daily ad mail (without an ad) and the
    /// VVIP mail, the VIP mail, one reminder, then the release gifts within their period. Leaves the state changed and
    /// the history entries in <paramref name="entries"/>; returns the rewards.
    /// </summary>
    public List<Reward> CommonReceiveAll(string serverTimeStr, List<MailHistoryInfo> entries)
    {
        var rewards = new List<Reward>();
        bool vipTaken = false, vvipTaken = false;
        if (Player.IsVVip(serverTimeStr))
        {
            if (CanGetAdReward(serverTimeStr))
            {
                State.SetAdRewardLastTime(serverTimeStr, true);
                rewards.Add(AdReward);
                entries.Add(Entry(true, "MAIL_AD_BONUS_TITLE", "MAIL_AD_BONUS_MESSAGE", AdReward, PostType.Admin, serverTimeStr));
            }

            if (Player.CanGetVVipReward(serverTimeStr))
            {
                Player.SetVVipRewardedLastTime(serverTimeStr, true);
                Player.SetVVipRewardedCount(Player.vvipRewardedCount + 1, true);
                rewards.Add(VVipReward);
                entries.Add(Entry(false, "MAIL_VVIP_DAILY_TITLE", "MAIL_VVIP_DAILY_MESSAGE", VVipReward, PostType.Admin, serverTimeStr));
                vvipTaken = true;
            }
        }

        if (VipWaits(serverTimeStr))
        {
            Player.SetVipRewardedLastTime(serverTimeStr, true);
            Player.SetVipRewardedCount(Player.vipRewardedCount + 1, true);
            rewards.Add(VipReward);
            entries.Add(Entry(false, "MAIL_VIP_DAILY_TITLE", "MAIL_VIP_DAILY_MESSAGE", VipReward, PostType.Admin, serverTimeStr));
            vipTaken = true;
        }

        if (vipTaken && !vvipTaken) CheckAndPushVVipRewardLocalNoti(serverTimeStr);
        else if (vvipTaken && !vipTaken) CheckAndPushVipRewardLocalNoti(serverTimeStr);
        else if (!vipTaken && !vvipTaken) CheckAndPushVVipRewardLocalNoti(serverTimeStr);

        if (IsReleaseGiftPeriod(serverTimeStr))
        {
            var flags = State.releaseGiftStatus;
            for (int i = 0; i < flags.Count; i++)
            {
                if (flags[i] != 0) continue;
                var gift = MailState.GetReleaseGiftReward(i);
                rewards.Add(gift);
                entries.Add(Entry(false, RELEASE_GIFT_TITLE, RELEASE_GIFT_MESSAGE, gift, PostType.Admin, world.LastServerTime));
            }

            if (rewards.Count > 0) State.CheckAllReleaseGiftStatusForTrue();
        }

        return rewards;
    }

    // ---------------------------------------------------------------- the gift mails on their own

    /// <summary>The daily ad mail: the server time, a rewarded ad (none for a VVIP player), then 50 gems.</summary>
    public void ClaimAdMail(Action<MailClaim> done)
    {
        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(MailClaim.Nothing(MailFailure.NETWORK));
                return;
            }

            world.PlayRewardedAd(watched =>
            {
                if (!watched)
                {
                    done(MailClaim.Nothing(MailFailure.NETWORK));
                    return;
                }

                // Offered once a KST day, however often the button is pressed.
                if (!CanGetAdReward(time))
                {
                    done(MailClaim.Nothing(null));
                    return;
                }

                string before = State.adRewardLastTime;
                State.SetAdRewardLastTime(time, true);
                var claim = GrantMails(new List<MailHistoryInfo> { Entry(true, "MAIL_AD_BONUS_TITLE", "MAIL_AD_BONUS_MESSAGE", AdReward, PostType.Admin, time) },
                    new List<Reward> { AdReward }, new List<string>(), ChangeSourceType.RewardAdMail, showEmpty: false);
                if (!claim.done) State.SetAdRewardLastTime(before, true);
                done(claim);
            }, AdPoint.DailyMail, time);
        });
    }

    public void ClaimVipMail(Action<MailClaim> done) => ClaimMembershipMail(false, done);

    public void ClaimVVipMail(Action<MailClaim> done) => ClaimMembershipMail(true, done);

    /// <summary>
    /// A membership's daily mail: nothing after its 30th; else the server time, and when the membership still waits
    /// today, 600 gems (VIP) or 5 mythic stones (VVIP), one more counted and the reminder scheduled. A claim that
    /// reached the server answers done even when nothing was due (the row goes).
    /// </summary>
    private void ClaimMembershipMail(bool vvip, Action<MailClaim> done)
    {
        if ((vvip ? Player.vvipRewardedCount : Player.vipRewardedCount) >= CORE_CONFIG.VIP_DAYS)
        {
            done(MailClaim.Nothing(null));
            return;
        }

        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(MailClaim.Nothing(MailFailure.NETWORK));
                return;
            }

            if (!(vvip ? VVipWaits(time) : VipWaits(time)))
            {
                done(new MailClaim(true, new List<Reward>(), null));
                return;
            }

            string beforeTime = vvip ? Player.vvipRewardedLastTime : Player.vipRewardedLastTime;
            int beforeCount = vvip ? Player.vvipRewardedCount : Player.vipRewardedCount;
            void Mark(string t, int c)
            {
                if (vvip)
                {
                    Player.SetVVipRewardedLastTime(t, true);
                    Player.SetVVipRewardedCount(c, true);
                }
                else
                {
                    Player.SetVipRewardedLastTime(t, true);
                    Player.SetVipRewardedCount(c, true);
                }
            }

            Mark(time, beforeCount + 1);
            var reward = vvip ? VVipReward : VipReward;
            var entry = vvip
                ? Entry(false, "MAIL_VVIP_DAILY_TITLE", "MAIL_VVIP_DAILY_MESSAGE", reward, PostType.Admin, time)
                : Entry(false, "MAIL_VIP_DAILY_TITLE", "MAIL_VIP_DAILY_MESSAGE", reward, PostType.Admin, time);
            var claim = GrantMails(new List<MailHistoryInfo> { entry }, new List<Reward> { reward }, new List<string>(),
                vvip ? ChangeSourceType.VVipDailyReward : ChangeSourceType.VipDailyReward, showEmpty: false);
            if (!claim.done)
            {
                Mark(beforeTime, beforeCount);
                done(claim);
                return;
            }

            if (vvip) CheckAndPushVVipRewardLocalNoti(time);
            else CheckAndPushVipRewardLocalNoti(time);
            done(claim);
        });
    }

    /// <summary>
    /// The pre-order gift at the last server time: hero 34, or 30 mythic stones when the hero is owned. Not done
    /// (nothing paid) once the gift is taken or its date has passed.
    /// </summary>
    public MailClaim ClaimPreorderGift()
    {
        string time = world.LastServerTime;
        if (!LobbyState.IsValidTime(time) || !Player.CanGetElinReward(time)) return MailClaim.Nothing(null);
        bool owned = world.OwnsHero(PREORDER_HERO_IDX);
        var reward = owned
            ? new Reward(RewardType.MythicStone, PREORDER_STONES, "")
            : new Reward(RewardType.Hero, 1, "HR_" + PREORDER_HERO_IDX.ToString("000", CultureInfo.InvariantCulture));
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.ElinRewarded, 1, true);
        var claim = GrantMails(new List<MailHistoryInfo> { Entry(true, "MAIL_ELIN_TITLE", "MAIL_ELIN_MESSAGE", reward, PostType.Admin, time) },
            new List<Reward> { reward }, new List<string>(), ChangeSourceType.PreorderReward, showEmpty: false);
        if (!claim.done)
        {
            StatisticsManager.Instance.SetStatisticsValue(StatisticsType.ElinRewarded, 0, true);
            return claim;
        }

        return owned ? claim with { stonesInstead = true } : claim with { heroCard = new List<Reward> { reward } };
    }

    // ---------------------------------------------------------------- reminders

    public bool CheckAndPushVipRewardLocalNoti(string serverTimeStr) =>
        PushReminder(Player.IsVip(serverTimeStr), Player.vipRewardedCount, Player.vipEndTime, serverTimeStr, PushType.VipDailyReward);

    public bool CheckAndPushVVipRewardLocalNoti(string serverTimeStr) =>
        PushReminder(Player.IsVVip(serverTimeStr), Player.vvipRewardedCount, Player.vvipEndTime, serverTimeStr, PushType.VvipDailyReward);

    /// <summary>A reminder a day from now while the membership lasts beyond that day and fewer than 30 rewards were taken.</summary>
    private bool PushReminder(bool active, int rewarded, string endTime, string serverTimeStr, PushType type)
    {
        if (!active || rewarded >= CORE_CONFIG.VIP_DAYS) return false;
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) || !SRTools.TryParseDateStringToKst(endTime, out DateTime end)) return false;
        if (now.AddDays(1) >= end) return false;
        world.RegisterLocalPush(type, REMINDER_SECONDS);
        return true;
    }

    // ---------------------------------------------------------------- dots

    /// <summary>The dots from the local state and the rows shown, at the last server time.</summary>
    public MailDots LocalDots(bool anyNormalRowShown, bool anyRankRowShown)
    {
        string time = world.LastServerTime;
        bool valid = LobbyState.IsValidTime(time);
        bool mail = false;
        var kind = NotificationType.Normal;
        if (valid && CanGetAdReward(time))
        {
            mail = true;
            kind = NotificationType.Ad;
        }

        if ((valid && (HasOpenReleaseGift(time) || VipWaits(time) || VVipWaits(time))) || anyNormalRowShown)
        {
            mail = true;
            kind = NotificationType.Normal;
        }

        bool normalTab = mail;
        if (anyRankRowShown)
        {
            mail = true;
            kind = NotificationType.Normal;
        }

        return new MailDots(mail, kind, normalTab, anyRankRowShown);
    }

    /// <summary>
    /// The mail dot without the lists: the gift mails from the state, else one post of each list (limit 1).
    /// <paramref name="update"/> hears the local part at once and again when a post is found; a failed fetch leaves it.
    /// </summary>
    public void ServerDots(string serverTimeStr, Action<MailDots> update)
    {
        bool ad = CanGetAdReward(serverTimeStr);
        if (HasOpenReleaseGift(serverTimeStr) || VipWaits(serverTimeStr) || VVipWaits(serverTimeStr))
        {
            update(new MailDots(true, NotificationType.Normal, true, false));
            return;
        }

        bool elin = Player.CanGetElinReward(serverTimeStr);
        var kind = elin ? NotificationType.Normal : NotificationType.Ad;
        update(new MailDots(ad || elin, kind, ad, false));
        world.Backend.GetPostList(PostType.Admin, 1, admin =>
        {
            if (!admin.IsSuccess) return;
            if (Posts(admin.Json).Any())
            {
                update(new MailDots(true, NotificationType.Normal, true, false));
                return;
            }

            world.Backend.GetPostList(PostType.Rank, 1, rank =>
            {
                if (rank.IsSuccess && Posts(rank.Json).Any()) update(new MailDots(true, NotificationType.Normal, ad, true));
            });
        });
    }
}
