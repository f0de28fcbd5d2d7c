using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The steps of a store purchase, in order, as a test can stop the application at them.</summary>
public enum StorePurchaseStep { Paid, Validated, Granting, Saved, Confirmed }

/// <summary>
/// Store purchases. A paid purchase is never lost and never granted twice: its transaction is recorded as
/// pending before validation; after the backend accepts the receipt, the goods and the transaction's place in
/// the saved set of granted transactions reach the save file in one write; only then is the purchase
/// confirmed at the store and its pending record dropped. A delivery of a granted transaction again (in the
/// same run or after a restart) is only settled: confirmed at the store, no grant, no message.
/// </summary>
public partial class PurchaseManager
{
    public const float RESTORE_TIMEOUT_SECONDS = 30f;

    private readonly HashSet<string> _rewardedIapProductIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _validatingTransactions = new(StringComparer.Ordinal);
    private Sequence? _restoreTimeout;

    /// <summary>Called at each step of a store purchase with its transaction id (tests stop the run there).</summary>
    internal static Action<StorePurchaseStep, string>? stepReached;

    /// <summary>Transaction ids granted in this run.</summary>
    public IReadOnlyCollection<string> rewardedIapProductIds => _rewardedIapProductIds;

    /// <summary>Transaction ids granted ever (saved).</summary>
    public List<string> grantedTransactionIds => State.grantedTransactionIds;

    /// <summary>The store of this runtime: the one set by the composition, else the desktop store of the data folder.</summary>
    public static IStoreService Store
    {
        get
        {
            var rt = EngineRuntime.RequireCurrent();
            if (rt.GetService<IStoreService>() is { } store) return store;
            var backend = ServerManager.Instance.Backend as LocalBackend;
            var made = new LocalStore(Path.Combine(UserData.Folder, "store"), () => backend?.ReceiptSigningKey ?? "",
                ShopCatalogue.Current.StoreEntries());
            rt.SetService<IStoreService>(made);
            return made;
        }
    }

    private static void Step(StorePurchaseStep step, string transactionId) => stepReached?.Invoke(step, transactionId);

    private static void Loading(bool on) => GeneralUIManager.Instance.IsLoading(on, 0.75f);

    private static void Toast(string key, ToastType type) => LobbyState.ShowToast(SRTools.GetLocalizedString(key), type);

    public static string ParseTransactionIdFromReceipt(string? receipt) => LocalStoreReceipts.OrderIdOf(receipt);

    /// <summary>The localised price text of a store product; "" when the store does not sell it.</summary>
    public static string GetLocalizedPriceString(string iapProductId) => Store.GetProduct(iapProductId)?.LocalizedPriceString ?? "";

    public static double GetLocalizedPrice(string iapProductId) => (double)(Store.GetProduct(iapProductId)?.LocalizedPrice ?? 0m);

    /// <summary>
    /// Starts the store payment of a product: the store shows its purchase sheet; a payment goes on to
    /// <see cref="OnPaymentSuccess(string, StoreProduct, Product, Action?, bool)"/> with <paramref name="successAction"/>
    /// as the holder's step after the grant. A product whose purchase would grant nothing is refused unpaid.
    /// </summary>
    public virtual void OnClickPurchaseButton(Product product, Action? successAction)
    {
        if (!ShopCatalogue.Current.IsSellable(product.productId))
        {
            Toast("CANNOT_PURCHASE", ToastType.ERROR);
            return;
        }

        Loading(true);
        AudioManager.Instance.PlayUiSound(6);
        Store.Purchase(product.iapProductId.ToLowerInvariant(), BuyerTag,
            storeProduct => OnHolderPaymentSuccess(storeProduct, product, successAction),
            _ => OnPaymentFail());
    }

    /// <summary>A holder's payment callback: record the transaction as pending, then validate and grant.</summary>
    public virtual void OnHolderPaymentSuccess(StoreProduct storeProduct, Product product, Action? successAction)
    {
        string transactionId = ParseTransactionIdFromReceipt(storeProduct.Receipt);
        Step(StorePurchaseStep.Paid, transactionId);
        EnrollPendingToken(transactionId);
        OnPaymentSuccess(transactionId, storeProduct, product, successAction, true);
    }

    public virtual void OnPaymentFail()
    {
        CancelRestoreTimeout();
        Loading(false);
        Toast("FAILED_TO_PURCHASE", ToastType.ERROR);
    }

    /// <summary>Validates and grants one store payment (see the class summary for the order of the steps).</summary>
    public virtual void OnPaymentSuccess(string transactionId, StoreProduct storeProduct, Product product, Action? successAction, bool isFirstSuccess)
    {
        if (string.IsNullOrEmpty(transactionId))
        {
            Loading(false);
            Toast("FAILED_TO_VALIDATE_RECEIPT", ToastType.ERROR);
            return;
        }

        if (IsGranted(transactionId))
        {
            Settle(storeProduct, transactionId);
            Loading(false);
            return;
        }

        if (!_validatingTransactions.Add(transactionId)) return; // the first delivery is still being validated

        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                _validatingTransactions.Remove(transactionId);
                Loading(false);
                LobbyState.ShowNetworkCheck(() => OnPaymentSuccess(transactionId, storeProduct, product, successAction, isFirstSuccess));
                return;
            }

            ServerManager.Instance.Backend.ValidateReceipt(storeProduct.Receipt, product.productId, false, result =>
            {
                _validatingTransactions.Remove(transactionId);
                Loading(false);
                string orderId = result.Json?["orderId"]?.GetValue<string>() ?? "";
                if (!result.IsSuccess || orderId != transactionId)
                {
                    Toast("FAILED_TO_VALIDATE_RECEIPT", ToastType.ERROR);
                    return;
                }

                Step(StorePurchaseStep.Validated, transactionId);
                string grantId = result.Json?["grantId"]?.GetValue<string>() ?? "";
                bool delivered = result.Json?["delivered"]?.GetValue<bool>() ?? false;
                if (delivered || IsGranted(transactionId) || (grantId.Length > 0 && BackendGrantDelivery.Instance.DeliveredIds.Contains(grantId)))
                {
                    Settle(storeProduct, transactionId);
                    return;
                }

                GrantStorePurchase(transactionId, grantId, storeProduct, product, successAction);
            });
        });
    }

    private bool IsGranted(string transactionId) =>
        _rewardedIapProductIds.Contains(transactionId) || State.grantedTransactionIds.Contains(transactionId);

    /// <summary>A transaction granted before: confirmed at the store and dropped from the pending list, nothing else.</summary>
    private void Settle(StoreProduct storeProduct, string transactionId)
    {
        // Confirmed only once the save on the device holds the grant.
        if (!SaveAndLoadManager.Instance.TrySyncData()) return;
        Store.ConfirmPendingPurchase(storeProduct);
        RemovePendingToken(transactionId);
    }

    /// <summary>What a store product grants and shows (see <see cref="PlanStoreGrant"/>).</summary>
    private readonly record struct StoreGrantPlan(List<Reward> grant, List<Reward> display, ChangeSourceType source, Action? unlockShow);

    /// <summary>
    /// A validated payment not granted before: the goods are granted and saved with the transaction's notes, then
    /// the grant is acknowledged at the backend and confirmed at the store; last, the player is shown it.
    /// </summary>
    private void GrantStorePurchase(string transactionId, string grantId, StoreProduct storeProduct, Product product, Action? successAction)
    {
        if (PlanStoreGrant(product) is not { } plan)
        {
            Toast("FAILED_TO_VALIDATE_RECEIPT", ToastType.ERROR); // stays pending: a later build may grant it
            return;
        }

        if (GrantAndSave(transactionId, grantId, product, plan)) AcknowledgeAndConfirm(transactionId, grantId, storeProduct);
        _rewardedIapProductIds.Add(transactionId);
        PresentStoreGrant(storeProduct, product, plan, successAction);
    }

    /// <summary>
    /// Grants the plan; the goods and the notes (the granted transaction, the backend grant delivered, the
    /// transaction no longer pending) reach the file in the grant's one write. False when that write failed: the
    /// goods are in play but not on the device, and the transaction is pending again.
    /// </summary>
    private bool GrantAndSave(string transactionId, string grantId, Product product, StoreGrantPlan plan)
    {
        // A transaction saved as granted needs no pending entry: a delivery the store repeats is settled by its id.
        bool wasPending = UnlistPendingToken(transactionId);
        var granted = new List<string>(State.grantedTransactionIds) { transactionId };
        State.Set(PurchaseState.GrantedTransactionIds, granted, false);
        SaveAndLoadManager.Instance.CustomLocalSave(SaveAndLoadManager.InDate + PurchaseState.GrantedTransactionIds.Suffix, SaveValue.Of(granted), false);
        if (grantId.Length > 0) BackendGrantDelivery.Instance.NoteDelivered(grantId);
        IncreaseShopPurchasedCount(product.purchaseSectionType, product.productIdx);
        if (product.purchaseMethodType == PurchaseMethodType.IAP) AddInAppPurchaseScore(product.price);
        Step(StorePurchaseStep.Granting, transactionId);
        var save = SaveAndLoadManager.Instance;
        save.HoldUploadsUntilSaved(transactionId);
        RewardManager.Instance.GetReward(plan.grant, plan.source, false);
        if (save.lastWriteFailed && !save.TrySyncData())
        {
            // The purchase stays unconfirmed at the store and pending, so the next start grants it (once) if no later
            // write of this run holds it.
            EngineLog.Error("The grant of store purchase " + transactionId + " could not be saved; it stays pending at the store.");
            if (wasPending) RelistPendingToken(transactionId);
            return false;
        }

        Step(StorePurchaseStep.Saved, transactionId);
        return true;
    }

    /// <summary>A saved grant: acknowledged at the backend, confirmed at the store, no longer pending.</summary>
    private void AcknowledgeAndConfirm(string transactionId, string grantId, StoreProduct storeProduct)
    {
        if (grantId.Length > 0) BackendGrantDelivery.Instance.AcknowledgeDelivered(grantId);
        Store.ConfirmPendingPurchase(storeProduct);
        Step(StorePurchaseStep.Confirmed, transactionId);
        RemovePendingToken(transactionId); // off the list since the grant's write; kept for a list enrolled meanwhile
    }

    /// <summary>
    /// What the player sees of a grant and what follows it: the unlock or reward screens, the analytics, the holder's
    /// own step, the sound and the shop's refresh; then the upload, whose write holds what the holder's step changed
    /// (or, when the upload is held, a write of its own).
    /// </summary>
    private static void PresentStoreGrant(StoreProduct storeProduct, Product product, StoreGrantPlan plan, Action? successAction)
    {
        plan.unlockShow?.Invoke();
        ShowStoreGrant(product, plan.display);
        try { TalvennaLogger.SendIAPLog(storeProduct, product); }
        catch (Exception e) { EngineLog.Warning("purchase analytics failed: " + e.Message); }
        successAction?.Invoke();
        AudioManager.Instance.PlayUiSound(7);
        LobbyNotices.Current.Raise(LobbyNotice.ShopSection, LobbyState.LastServerTime, (int)product.purchaseSectionType);
        var save = SaveAndLoadManager.Instance;
        int writes = save.File.WriteCount;
        save.UploadToServer();
        if (save.File.WriteCount == writes) save.SyncData();
    }

    /// <summary>
    /// What a store product grants and shows. The hero packs give 30 mythic stones for a mythic hero the player
    /// owns; a pack whose first content is not a mythic hero grants its contents plainly. Null when the
    /// purchase would grant nothing or holds a reward that cannot be granted.
    /// </summary>
    private static StoreGrantPlan? PlanStoreGrant(Product product)
    {
        Action? unlockShow = null;
        var catalogue = ShopCatalogue.Current;
        var unpacked = catalogue.Unpack(new List<Reward> { product.reward });
        var grant = unpacked;
        var display = unpacked;
        var source = ChangeSourceType.PurchaseRewardIAP;
        if (ProductIds.IsHeroPack(product.productId) && product.packageContents is { Count: > 0 } contents
            && contents[0].rewardType == RewardType.Hero && HeroOf(contents[0]) is int hero && hero > 0
            && PlayerNeighbours.Tables.GetHeroTier(hero) == 5)
        {
            grant = new List<Reward>();
            display = new List<Reward>();
            foreach (var reward in catalogue.Unpack(new List<Reward>(contents)))
            {
                if (reward.rewardType == RewardType.Hero && HeroOf(reward) == hero)
                {
                    bool owned = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, hero) != 0;
                    grant.Add(owned ? new Reward(RewardType.MythicStone, CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE, "") : reward);
                    int newHero = hero;
                    unlockShow = owned
                        ? () => LobbyScenePopupManager.TryGet()?.unlockMythicHeroPopup?.StartUnlockMythicStoneOnlyRoutine(1)
                        : () => RewardManager.Instance.StartTotalRewardRoutine(
                            new List<Reward> { new(RewardType.Hero, 1, "HR_" + newHero.ToString("000", SRTools.usCulture)) }, new List<int> { newHero }, true);
                    continue;
                }

                grant.Add(reward);
                display.Add(reward);
            }

            source = ChangeSourceType.RewardBeginnerPackage;
        }

        if (grant.Count == 0) return null;
        foreach (var reward in grant)
            if (!RewardManager.IsGrantable(reward, out _)) return null;
        return new StoreGrantPlan(grant, display, source, unlockShow);
    }

    private static int? HeroOf(Reward reward)
    {
        string extra = reward.extraInfo ?? "";
        int cut = extra.IndexOf('_');
        return cut >= 0 && int.TryParse(extra[(cut + 1)..], System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int n) ? n : null;
    }

    private static void ShowStoreGrant(Product product, List<Reward> display)
    {
        if (ProductIds.ShowsItsOwnGrant(product.productId) || display.Count == 0) return;
        var popups = LobbyScenePopupManager.TryGet();
        if (product.iapProductId.Split('_') is { Length: > 1 } parts && parts[1] == "skin" && display.Count > 1)
        {
            ShowNewSkin(display[0]);
            display = new List<Reward> { display[1] };
        }

        popups?.rewardPopup?.ShowRewardsPopup(display, true, true);
    }

    /// <summary>The new-skin popup for a granted skin reward (its extra text is the skin id).</summary>
    public static void ShowNewSkin(Reward skinReward)
    {
        var assets = AssetManager.Instance;
        if (skinReward.rewardType != RewardType.Skin
            || !int.TryParse(skinReward.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int skinId)
            || assets.skinInfos is not { } skins || skinId < 0 || skinId >= skins.Count) return;
        LobbyScenePopupManager.TryGet()?.unlockSkinPopup?.SetAndOpenPopup(assets.GetSkinInfo(skinId));
    }

    // ---------------------------------------------------------------- deliveries at start and restore

    /// <summary>
    /// Listens to the store's deliveries of unconfirmed purchases (at once for those pending now). Pending
    /// records of transactions granted before are dropped.
    /// </summary>
    public virtual void StartStoreDeliveries()
    {
        foreach (string token in pendingTokens.Where(t => t.Length == 0 || State.grantedTransactionIds.Contains(t)).ToList())
            RemovePendingToken(token);
        Store.SetRedeliveryHandler(OnStoreDelivery);
    }

    /// <summary>The signed-in account as the store's purchases name it.</summary>
    public static string BuyerTag => LocalStoreReceipts.AccountTag(SaveAndLoadManager.InDate);

    /// <summary>
    /// Whether a pending store purchase is the signed-in account's: one that names its buyer belongs to that
    /// account only. One of an older build names nobody: it is taken when this account recorded it as pending,
    /// or when no other account of this device did.
    /// </summary>
    public bool IsSignedInBuyer(StoreProduct storeProduct, string transactionId)
    {
        if (SaveAndLoadManager.InDate.Length == 0) return false;
        if (storeProduct.AccountId.Length > 0) return storeProduct.AccountId == BuyerTag;
        if (pendingTokens.Contains(transactionId)) return true;
        var save = SaveAndLoadManager.Instance;
        string suffix = PurchaseState.PendingTokens.Suffix;
        foreach (string key in save.File.Keys)
        {
            if (key.EndsWith(suffix, StringComparison.Ordinal) && key != SaveAndLoadManager.InDate + suffix
                && save.File.TryGet(key, out SaveValue list) && list.Kind == SaveValueKind.TextList && list.AsTextList().Contains(transactionId))
                return false;
        }

        return true;
    }

    /// <summary>A purchase the store delivers again: granted through the catalogue product of its id, to its buyer only.</summary>
    public virtual void OnStoreDelivery(StoreProduct storeProduct)
    {
        string transactionId = ParseTransactionIdFromReceipt(storeProduct.Receipt);
        if (!IsSignedInBuyer(storeProduct, transactionId))
        {
            // Another account of this device paid for it: it stays pending at the store until that account signs in.
            EngineLog.Info("A pending store purchase of another account waits for it.");
            return;
        }

        if (ShopCatalogue.Current.OfStoreProduct(storeProduct) is not { } product)
        {
            EngineLog.Warning("The store delivered a purchase of " + storeProduct.StoreId + ", which the catalogue does not sell; it stays pending.");
            return;
        }

        OnHolderPaymentSuccess(storeProduct, product, null);
    }

    /// <summary>The restore button: replays one pending transaction, the first in the store's order.</summary>
    public virtual void CheckAndRestorePurchase()
    {
        CancelRestoreTimeout();
        if (SRTools.StartSafeRoutine(this, RestorePurchaseInnerRoutine()) is { } timeout) _restoreTimeout = timeout;
        Loading(true);
        CheckPendingPurchases();
    }

    private IEnumerator RestorePurchaseInnerRoutine()
    {
        yield return new WaitRealSeconds(RESTORE_TIMEOUT_SECONDS);
        _restoreTimeout = null;
        Loading(false);
    }

    private void CancelRestoreTimeout()
    {
        _restoreTimeout?.Stop();
        _restoreTimeout = null;
    }

    public virtual void CheckPendingPurchases()
    {
        var store = Store;
        if (!store.IsReady) return;
        foreach (var storeProduct in store.Products)
        {
            if (storeProduct.Receipt.Length == 0 || storeProduct.TransactionId.Length == 0) continue;
            string orderId = ParseTransactionIdFromReceipt(storeProduct.Receipt);
            if (!pendingTokens.Contains(orderId) || !IsSignedInBuyer(storeProduct, orderId)) continue;
            if (ShopCatalogue.Current.OfStoreProduct(storeProduct) is not { } product) return; // the time-out hides the overlay
            OnPaymentSuccess(orderId, storeProduct, product, () =>
            {
                Toast("RESTORE_PURCHASE_SUCCESS", ToastType.INFO);
                CancelRestoreTimeout();
                Loading(false);
            }, true);
            return;
        }

        CancelRestoreTimeout();
        Loading(false);
        Toast("RESTORE_PURCHASE_NO_PRODUCT", ToastType.INFO);
    }
}
