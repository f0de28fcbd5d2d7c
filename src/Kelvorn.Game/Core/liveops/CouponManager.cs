using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>What coupon redemption reads of the rest of the game: the backend and the one-time delivery of its grants.</summary>
public class CouponWorld
{
    public virtual IBackendClient Backend => ServerManager.Instance.Backend;

    /// <summary>Whether the save already holds the goods of a backend grant (its acknowledgement was lost).</summary>
    public virtual bool IsDelivered(string grantId) => BackendGrantDelivery.Instance.DeliveredIds.Contains(grantId);

    /// <summary>Grants a backend grant's goods once, writes the save, then acknowledges it; done hears whether the goods are in.</summary>
    public virtual void Deliver(string grantId, List<Reward> rewards, Action<bool> done) =>
        BackendGrantDelivery.Instance.Deliver(grantId, rewards, ChangeSourceType.Coupon, done);

    /// <summary>Gives a coupon's grant back unpaid: the coupon counts as unused again.</summary>
    public virtual void Return(string grantId) => BackendGrantDelivery.Instance.Return(new[] { grantId });
}

/// <summary>
/// Coupon redemption: the code goes to the backend, which uses it up once per account and answers the goods; the
/// goods are granted once (the backend keeps them as a grant until the save holds them) and the code and its goods
/// join the history. Any refusal, and any answer that cannot be read in full or whose goods the game cannot grant,
/// grants and records nothing, and such a coupon is given back unused.
/// </summary>
public sealed class CouponManager
{
    /// <summary>The longest code the backend keeps.</summary>
    public const int MAX_CODE_LENGTH = 64;

    public static CouponManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new CouponManager());

    public CouponWorld world = new();

    private static CouponState State => FeatureStates.Current.Get<CouponState>();

    public List<CouponHistoryEntry> couponHistoryList => State.couponHistoryList;

    /// <summary>A code the backend may be asked about: at most <see cref="MAX_CODE_LENGTH"/> characters, none a control character.</summary>
    public static bool IsSendable(string code) => code.Length <= MAX_CODE_LENGTH && !code.Any(char.IsControl);

    /// <summary>
    /// Redeems a code; <paramref name="afterAction"/> hears once, on the main thread, whether it went through and the
    /// goods granted (empty on failure).
    /// </summary>
    public void GetCouponReward(string couponCode, Action<bool, List<Reward>> afterAction)
    {
        string code = couponCode ?? "";
        if (!IsSendable(code))
        {
            afterAction(false, new List<Reward>());
            return;
        }

        world.Backend.UseCoupon(code, result =>
        {
            if (!result.IsSuccess)
            {
                EngineLog.Info("Coupon refused by the backend: " + result.ErrorCode);
                afterAction(false, new List<Reward>());
                return;
            }

            string grantId = result.Json?["grantId"] is JsonValue v && v.TryGetValue(out string? id) && id.Length > 0
                ? id
                : LocalBackend.CouponGrantId(code);
            if (ReadReply(result.Json) is not { } reply)
            {
                // Given back unpaid: the coupon is not used up by goods the game cannot read.
                EngineLog.Warning("The backend's coupon answer cannot be read; nothing is granted and the coupon stays unused.");
                if (!world.IsDelivered(grantId)) world.Return(grantId);
                afterAction(false, new List<Reward>());
                return;
            }

            if (world.IsDelivered(grantId))
            {
                // Granted and noted before (only the acknowledgement was lost): nothing more to add.
                world.Deliver(grantId, reply.rewards, ok => afterAction(ok, ok ? reply.rewards : new List<Reward>()));
                return;
            }

            List<CouponHistoryEntry> before = State.couponHistoryList;
            State.AddCouponHistory(new CouponHistoryEntry(code, reply.goods));
            world.Deliver(grantId, reply.rewards, ok =>
            {
                if (!ok) State.SetCouponHistoryListByList(before, true);
                afterAction(ok, ok ? reply.rewards : new List<Reward>());
            });
        });
    }

    /// <summary>
    /// The goods of a coupon answer: every element of "itemObject" needs "item" with "RewardType" naming a reward kind
    /// and a whole, non-negative "itemCount". Null when any of it is missing or wrong.
    /// </summary>
    public static (List<Reward> rewards, List<(string type, string count)> goods)? ReadReply(JsonNode? json)
    {
        if (json?["itemObject"] is not JsonArray items) return null;
        var rewards = new List<Reward>();
        var goods = new List<(string, string)>();
        foreach (JsonNode? item in items)
        {
            if (item is not JsonObject o || o["item"] is not JsonObject inner) return null;
            if (Text(inner["RewardType"]) is not { } type || Text(o["itemCount"]) is not { } count) return null;
            Reward reward;
            try
            {
                reward = RewardManager.ParseBackEndChartReward(type, count);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                return null;
            }

            if (!Enum.IsDefined(reward.rewardType) || reward.rewardCount < BigInteger.Zero) return null;
            rewards.Add(reward);
            goods.Add((type, count));
        }

        return (rewards, goods);
    }

    private static string? Text(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonValue v => v.ToJsonString(),
        _ => null,
    };

    /// <summary>An entry's goods as rewards for its history row; a good that does not read is left out.</summary>
    public static List<Reward> RewardsOf(CouponHistoryEntry entry)
    {
        var list = new List<Reward>();
        foreach (var (type, count) in entry.goods)
        {
            try
            {
                Reward r = RewardManager.ParseBackEndChartReward(type, count);
                if (Enum.IsDefined(r.rewardType)) list.Add(r);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
            }
        }

        return list;
    }
}
