using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// Brings the goods the backend hands out (posts, coupons, store orders) to the player exactly once. The
/// backend keeps each hand-out as a grant until the client acknowledges it; here a grant's goods are granted
/// and its id noted in the save in one file write, and only then is the grant acknowledged. A crash before
/// that write leaves the grant pending at the backend (handed out again at the next login); a crash after it
/// leaves the id in the save, so the goods are not granted a second time and the grant is only acknowledged.
/// </summary>
public sealed class BackendGrantDelivery
{
    /// <summary>Save key suffix of the grants whose goods are saved but whose acknowledgement is not confirmed.</summary>
    public const string DELIVERED_GRANTS_SUFFIX = "_DeliveredGrantIds";

    private readonly Func<IBackendClient> _backend;

    /// <summary>The goods of a store product by its id; null when the product is unknown.</summary>
    public Func<string, List<Reward>?> productRewards = static _ => null;

    public BackendGrantDelivery(Func<IBackendClient> backend) => _backend = backend;

    /// <summary>The running game's delivery (made by the composition root; made here on first use otherwise).</summary>
    public static BackendGrantDelivery Instance
    {
        get
        {
            var rt = EngineRuntime.RequireCurrent();
            if (rt.GetService<BackendGrantDelivery>() is { } existing) return existing;
            var made = new BackendGrantDelivery(static () => ServerManager.Instance.Backend);
            rt.SetService(made);
            return made;
        }
    }

    private static SaveAndLoadManager Save => SaveAndLoadManager.Instance;

    private static string DeliveredKey => SaveAndLoadManager.InDate + DELIVERED_GRANTS_SUFFIX;

    /// <summary>Ids of grants whose goods are in the save and whose acknowledgement is still owed.</summary>
    public List<string> DeliveredIds => Save.GetSavedStringList(DeliveredKey, new List<string>());

    /// <summary>
    /// Grants the goods of one grant (unless the save already holds them), writes the save and uploads, then
    /// acknowledges the grant. <paramref name="done"/> gets true once the goods are in the save.
    /// </summary>
    public void Deliver(string grantId, List<Reward> rewards, ChangeSourceType source, Action<bool>? done = null)
    {
        var delivered = DeliveredIds;
        if (!delivered.Contains(grantId))
        {
            delivered.Add(grantId);
            // Written by the grant's own file write: the goods and the id reach storage together.
            Save.CustomLocalSave(DeliveredKey, delivered, false);
            Save.HoldUploadsUntilSaved(grantId);
            if (!RewardManager.Instance.GetReward(rewards, source, true))
            {
                delivered.Remove(grantId);
                Save.CustomLocalSave(DeliveredKey, delivered, false);
                EngineLog.Warning("Backend grant " + grantId + " holds goods that cannot be granted; it is given back.");
                Return(new[] { grantId });
                done?.Invoke(false);
                return;
            }
        }

        // Acknowledged only once the save on the device holds the goods; otherwise the backend hands them out again.
        if (Save.lastWriteFailed && !Save.TrySyncData())
        {
            EngineLog.Error("Backend grant " + grantId + " could not be saved; it stays pending at the backend.");
            done?.Invoke(true);
            return;
        }

        done?.Invoke(true);
        Acknowledge(new[] { grantId });
    }

    /// <summary>Notes a grant whose goods the caller grants now (written by the caller's own file write).</summary>
    public void NoteDelivered(string grantId)
    {
        var delivered = DeliveredIds;
        if (delivered.Contains(grantId)) return;
        delivered.Add(grantId);
        Save.CustomLocalSave(DeliveredKey, delivered, false);
    }

    /// <summary>Drops the note of a grant whose goods could not be granted after all (it stays pending at the backend).</summary>
    public void ForgetDelivered(string grantId)
    {
        var delivered = DeliveredIds;
        if (!delivered.Remove(grantId)) return;
        Save.CustomLocalSave(DeliveredKey, delivered, false);
    }

    /// <summary>
    /// Gives back post and coupon grants whose goods the game cannot take: the post is open in its box again and
    /// the coupon counts as unused, so nothing of it is paid and nothing stays pending. A store order is never given
    /// back (it stays pending for a later build that can take it).
    /// </summary>
    public void Return(IReadOnlyList<string> grantIds)
    {
        var ids = grantIds.Where(IsReturnable).Distinct(StringComparer.Ordinal).ToList();
        if (ids.Count == 0) return;
        _backend().ReturnGrants(ids, result =>
        {
            if (!result.IsSuccess) EngineLog.Warning("Grants the game cannot take could not be given back (" + result.StatusCode + "); they stay pending.");
        });
    }

    private static bool IsReturnable(string grantId) =>
        grantId.StartsWith(LocalBackend.PostGrantId(""), StringComparison.Ordinal)
        || grantId.StartsWith(LocalBackend.CouponGrantId(""), StringComparison.Ordinal);

    /// <summary>Acknowledges a grant noted with <see cref="NoteDelivered"/> once its goods are saved.</summary>
    public void AcknowledgeDelivered(string grantId) => Acknowledge(new[] { grantId });

    private void Acknowledge(IReadOnlyList<string> grantIds)
    {
        _backend().AcknowledgeGrants(grantIds, result =>
        {
            if (!result.IsSuccess) return; // still noted in the save: acknowledged at the next login
            var delivered = DeliveredIds;
            if (delivered.RemoveAll(grantIds.Contains) == 0) return;
            // Written by the next write: a note kept longer only acknowledges again, which the backend takes.
            Save.CustomLocalSave(DeliveredKey, delivered, false);
        });
    }

    /// <summary>
    /// After login: every grant the backend still holds for the account is delivered (those whose goods the
    /// save already holds are only acknowledged). <paramref name="done"/> runs once the list was handled.
    /// </summary>
    public void ResumePending(Action? done = null)
    {
        _backend().GetPendingGrants(result =>
        {
            if (!result.IsSuccess || result.Json?["grants"] is not JsonArray grants)
            {
                done?.Invoke();
                return;
            }

            var delivered = DeliveredIds;
            var onlyAcknowledge = new List<string>();
            var stillPending = new HashSet<string>(StringComparer.Ordinal);
            foreach (var node in grants)
            {
                if (node is JsonObject g && g["grantId"]?.GetValue<string>() is { Length: > 0 } pendingId) stillPending.Add(pendingId);
            }

            // Ids whose acknowledgement the backend committed while the game stopped before saving it: the backend
            // holds them no longer, so they are settled and leave the save.
            if (delivered.RemoveAll(id => !stillPending.Contains(id)) > 0) Save.CustomLocalSave(DeliveredKey, delivered, true);

            foreach (var node in grants)
            {
                if (node is not JsonObject grant || grant["grantId"]?.GetValue<string>() is not { Length: > 0 } id) continue;
                if (delivered.Contains(id))
                {
                    onlyAcknowledge.Add(id);
                    continue;
                }

                string kind = grant["kind"]?.GetValue<string>() ?? "";
                var answer = grant["answer"] as JsonObject ?? new JsonObject();
                if (RewardsOf(kind, answer, productRewards) is { } rewards)
                    Deliver(id, rewards, SourceOf(kind));
                else if (IsReturnable(id))
                {
                    EngineLog.Warning("Backend grant " + id + " of kind " + kind + " cannot be read; it is given back.");
                    Return(new[] { id });
                }
                else
                    EngineLog.Warning("Backend grant " + id + " of kind " + kind + " cannot be read; it stays pending.");
            }

            if (onlyAcknowledge.Count > 0) Acknowledge(onlyAcknowledge);
            done?.Invoke();
        });
    }

    private static ChangeSourceType SourceOf(string kind) => kind switch
    {
        "coupon" => ChangeSourceType.Coupon,
        "order" => ChangeSourceType.PurchaseRewardIAP,
        _ => ChangeSourceType.RewardMail,
    };

    /// <summary>
    /// The goods of a grant's answer: a post's "postItems", a coupon's "itemObject" (each [{"item":
    /// {"RewardType"}, "itemCount"}], the type optionally followed by "/" and its extra text), or an order's
    /// product. Null when the answer cannot be read.
    /// </summary>
    public static List<Reward>? RewardsOf(string kind, JsonObject answer, Func<string, List<Reward>?> products)
    {
        if (kind == "order")
            return answer["productId"]?.GetValue<string>() is { } product ? products(product) : null;
        var items = answer["postItems"] as JsonArray ?? answer["itemObject"] as JsonArray;
        if (items == null) return null;
        var rewards = new List<Reward>();
        foreach (var item in items)
        {
            string? type = item?["item"]?["RewardType"]?.ToString();
            string? count = item?["itemCount"]?.ToString();
            if (type == null || count == null) return null;
            int slash = type.IndexOf('/');
            string name = slash < 0 ? type : type[..slash];
            string extra = slash < 0 ? "" : type[(slash + 1)..];
            if (!Enum.TryParse(name, false, out RewardType rewardType) || !Enum.IsDefined(rewardType)
                || !BigInteger.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) || amount < 0)
                return null;
            rewards.Add(new Reward(rewardType, amount, extra));
        }

        return rewards;
    }
}
