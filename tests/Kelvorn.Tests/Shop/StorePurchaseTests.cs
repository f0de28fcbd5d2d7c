/*
 * Runs store purchases through PurchaseManager against a scripted store, a test save and the local
 * backend, then compares gems, pending lists and toasts. Compose registers the services of one
 * run, and the restart helpers call it again after loading the save and before store deliveries
 * start. PurchaseManager reports its steps through the static stepReached hook, where a test
 * throws Crash to stop a purchase or records the file's write count. Work that is still queued is
 * carried out by Settle, so results are read after it. The store's folder lies under the bed's
 * root, which lets unfinished payments outlive a restart.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Save;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Shop;

/// <summary>A store whose purchase sheets a test answers: pay, cancel, or fail before the sheet.</summary>
public sealed class ScriptedStore : LocalStore
{
    public enum Answer { Pay, Cancel, Fail }

    /// <summary>
    /// Read when a purchase begins and again when its sheet is requested, so a test sets it before
    /// pressing buy.
    /// </summary>
    public Answer next = Answer.Pay;
    /// <summary>
    /// Counts requested sheets whether they are paid or cancelled; a Fail answer returns earlier
    /// and leaves it unchanged.
    /// </summary>
    public int sheetsShown;

    internal ScriptedStore(string folder, Func<string> key, IEnumerable<StoreCatalogueEntry> catalogue) : base(folder, key, catalogue)
    {
        // Answers inside the request itself, so no test has to find and tap a sheet.
        SheetRequested += sheet =>
        {
            sheetsShown++;
            if (next == Answer.Pay) sheet.Confirm();
            else sheet.Cancel();
        };
    }

    /// <summary>
    /// For Fail the base store is not called at all, so no sheet appears and no transaction is left
    /// pending; the caller just gets onFail.
    /// </summary>
    public override void Purchase(string storeId, string accountId, Action<StoreProduct> onSuccess, Action<string> onFail)
    {
        if (next == Answer.Fail)
        {
            onFail("store unavailable");
            return;
        }

        base.Purchase(storeId, accountId, onSuccess, onFail);
    }
}

/// <summary>
/// Runs fade callbacks at once, so a flow that waits for a fade carries on without frames, and
/// keeps toasts in a list so tests can count them by type.
/// </summary>
internal sealed class RecordingFader : IScreenFader
{
    public readonly List<(string text, ToastType type)> toasts = new();
    public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => afterAction?.Invoke();
    public void FadeIn(Action? afterAction, bool isCharacterLoading) => afterAction?.Invoke();
    public bool isFading => false;
    /// <summary>
    /// Holds the latest value only, which is enough to tell whether a flow has taken its loading
    /// cover down again.
    /// </summary>
    public void IsLoading(bool value, float backgroundAlpha) => isLoadingShown = value;
    public bool isLoadingShown { get; private set; }
    public void ShowToast(string message, ToastType infoToastType) => toasts.Add((message, infoToastType));
}

/// <summary>
/// Store purchases on the desktop store and the local backend: a payment is granted exactly once whatever
/// step the application stops at, redeliveries are settled silently, and refused receipts grant nothing.
/// </summary>
public sealed class StorePurchaseTests : IDisposable
{
    private readonly SaveTestBed _bed = new();
    /// <summary>
    /// The store and the fader are replaced by each Compose, so after a restart the toast list
    /// holds that run's messages only.
    /// </summary>
    private ScriptedStore _store = null!;
    private RecordingFader _fader = null!;

    private static readonly Product Gems100 = Pack("MON_002", "tv_gem_2", 1, "Gem/100/");
    private static readonly Product Gems550 = Pack("MON_003", "tv_gem_3", 5, "Gem/550/");
    /// <summary>
    /// The reward names a pack that does not exist, so unpacking it yields no goods.
    /// </summary>
    private static readonly Product Empty = Pack("MON_004", "tv_gem_4", 10, "Package/1/NO_SUCH_PACK");

    /// <summary>
    /// A type of its own, so the catch clauses swallow just the simulated stop and any other
    /// exception still fails the test.
    /// </summary>
    private sealed class Crash : Exception;

    public StorePurchaseTests()
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        Compose();
    }

    /// <summary>
    /// stepReached and the flow services are static and would carry over into the next test if they
    /// were left set.
    /// </summary>
    public void Dispose()
    {
        PurchaseManager.stepReached = null;
        FlowServices.Reset();
        _bed.Dispose();
    }

    /// <summary>
    /// Normal period with a maximum of 0, so the purchase limit does not stand in the way of these
    /// packs.
    /// </summary>
    private static Product Pack(string id, string iap, int price, string reward) =>
        new(id, iap, 0, PurchaseMethodType.IAP, price, PurchasePeriodType.Normal, 0, 1f, new Reward(reward), new List<Reward>(), "", "");

    /// <summary>
    /// The same path for each store that Compose builds, so a new store finds the transactions its
    /// predecessor left pending.
    /// </summary>
    private string StoreFolder => Path.Combine(_bed.Root, "store");

    /// <summary>The game's services of one run: the catalogue, the store on its folder, a toast recorder.</summary>
    private void Compose()
    {
        var rt = EngineRuntime.RequireCurrent();
        var catalogue = new ShopCatalogue(new[] { Gems100, Gems550, Empty });
        rt.SetService(catalogue);
        // The store signs its receipts with the backend's own key; with another key the backend
        // would refuse them, as the bad signature test shows.
        string key = _bed.Backend.ReceiptSigningKey;
        _store = new ScriptedStore(StoreFolder, () => key, catalogue.StoreEntries());
        rt.SetService<IStoreService>(_store);
        _fader = new RecordingFader();
        FlowServices.fader = _fader;
    }

    /// <summary>
    /// Deliveries start last because they can grant goods immediately: by then the account must be
    /// signed in, its save loaded and the store registered. Started earlier, a redelivered payment
    /// could be judged without the saved lists of pending and granted transactions.
    /// </summary>
    private void RestartAndLogIn()
    {
        _bed.Restart();
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb)).IsSuccess);
        ServerManager.Instance.myInDate = _bed.Backend.InDate();
        _bed.Save.LoadLocalData();
        Compose();
        PurchaseManager.Instance.StartStoreDeliveries();
        SettleThroughCrash();
    }

    /// <summary>
    /// A Crash thrown by the step hook can come out while queued work runs; catching it here leaves
    /// the purchase half done, as if the application had stopped.
    /// </summary>
    private void SettleThroughCrash()
    {
        try { _bed.Settle(); }
        catch (Crash) { }
    }

    private long Gems => _bed.Property.GetMonetary(MonetaryType.Gem);

    /// <summary>
    /// Looked up on each use and not kept in a field, so code after a restart does not hold on to
    /// an instance from the run before.
    /// </summary>
    private static PurchaseManager Purchases => PurchaseManager.Instance;

    [Theory]
    [InlineData(StorePurchaseStep.Paid)]
    [InlineData(StorePurchaseStep.Validated)]
    [InlineData(StorePurchaseStep.Granting)]
    [InlineData(StorePurchaseStep.Saved)]
    [InlineData(StorePurchaseStep.Confirmed)]
    public void A_purchase_stopped_at_any_step_is_granted_exactly_once_after_restarts_without_a_toast(StorePurchaseStep stop)
    {
        long start = Gems;
        // The stop may come out of the click itself or later, when the queued work is settled, so
        // both places catch it.
        PurchaseManager.stepReached = (step, _) => { if (step == stop) throw new Crash(); };
        try { Purchases.OnClickPurchaseButton(Gems100, null); }
        catch (Crash) { }
        SettleThroughCrash();
        // Cleared before the restarts, or the redelivered purchase would be stopped at the same
        // step again.
        PurchaseManager.stepReached = null;

        // The first run has to finish whatever was left undone, and the second must find nothing
        // to do: the balance is start + 100 after both, not start + 200.
        for (int run = 0; run < 2; run++)
        {
            RestartAndLogIn();
            Assert.Equal(start + 100, Gems);
            Assert.Empty(_store.PendingTransactionIds);
            Assert.Empty(Purchases.pendingTokens);
            Assert.Empty(_fader.toasts);
        }

        Assert.Equal(1L, Purchases.inAppPurchaseScore);
    }

    [Fact]
    public void A_validated_purchase_is_granted_saved_and_confirmed_in_one_write_and_uploaded_with_one_more()
    {
        long start = Gems;
        // Uploads first, so changes left from the setup are already written and the counts below
        // belong to this purchase.
        Assert.True(_bed.Upload());
        var writes = new Dictionary<StorePurchaseStep, int>();
        // Notes how many times the save file had been written when each step was reached. If
        // Validated sees 7, Granting must also see 7, Saved and Confirmed 8, and the count after
        // settling must be 9.
        PurchaseManager.stepReached = (step, _) => writes[step] = _bed.Save.File.WriteCount;
        Purchases.OnClickPurchaseButton(Gems100, null);
        _bed.Settle();
        PurchaseManager.stepReached = null;

        // The grant's one write holds the goods, the granted transaction and no pending one, before the
        // confirmation; the upload that follows the player's screens writes its own records once, and the
        // backend's acknowledgement of the grant writes nothing.
        int validated = writes[StorePurchaseStep.Validated];
        Assert.Equal(validated, writes[StorePurchaseStep.Granting]);
        Assert.Equal(validated + 1, writes[StorePurchaseStep.Saved]);
        Assert.Equal(validated + 1, writes[StorePurchaseStep.Confirmed]);
        Assert.Equal(validated + 2, _bed.Save.File.WriteCount);
        Assert.Equal(start + 100, Gems);
        Assert.Equal(start + 100, ServerGems());
        Assert.Empty(Purchases.pendingTokens);

        // A restart must load the granted balance from the file and have nothing left to deliver.
        RestartAndLogIn();
        Assert.Equal(start + 100, Gems);
        Assert.Empty(_store.PendingTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
        Assert.Equal(1L, Purchases.inAppPurchaseScore);
    }

    [Fact]
    public void A_second_delivery_while_validating_and_one_after_the_grant_grant_nothing_more()
    {
        long start = Gems;
        StoreProduct? paid = null;
        // Buys at the store directly, past PurchaseManager, so the test holds the paid product and
        // can deliver it as often as it likes.
        _store.Purchase("tv_gem_2", PurchaseManager.BuyerTag, p => paid = p, _ => { });
        Assert.NotNull(paid);
        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null);
        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null); // delivered again before the answer
        _bed.Settle();
        Assert.Equal(start + 100, Gems);

        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null); // and again after the grant
        _bed.Settle();
        Assert.Equal(start + 100, Gems);
        Assert.Empty(_fader.toasts);
        // Three deliveries leave one entry, and it is the order id read from the receipt.
        Assert.Equal(new[] { LocalStoreReceipts.OrderIdOf(paid!.Receipt) }, Purchases.grantedTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
    }

    [Fact]
    public void A_receipt_with_a_bad_signature_is_refused_and_stays_pending()
    {
        long start = Gems;
        // A second store with its own folder and key sells the same store id to the same buyer, so
        // the signature is what sets this receipt apart from a good one.
        var forged = new LocalStore(Path.Combine(_bed.Root, "forger"), () => "not-the-backend-key",
            new[] { new StoreCatalogueEntry("MON_002", "tv_gem_2", 0.99m) });
        forged.SheetRequested += s => s.Confirm();
        StoreProduct? paid = null;
        forged.Purchase("tv_gem_2", PurchaseManager.BuyerTag, p => paid = p, _ => { });

        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null);
        _bed.Settle();

        Assert.Equal(start, Gems);
        Assert.Contains(_fader.toasts, t => t.type == ToastType.ERROR);
        // The refused payment stays enrolled under its transaction id, while the granted list
        // remains empty.
        Assert.Equal(new[] { paid!.TransactionId }, Purchases.pendingTokens);
        Assert.Empty(Purchases.grantedTransactionIds);
    }

    [Fact]
    public void An_empty_transaction_id_is_a_failed_validation_and_never_enrolled()
    {
        long start = Gems;
        // The product is read from a catalogue without being bought, so it has no transaction id
        // when it is passed off as a successful payment.
        var noReceipt = new LocalStore(Path.Combine(_bed.Root, "blank"), () => "k", new[] { new StoreCatalogueEntry("MON_002", "tv_gem_2", 0.99m) })
            .GetProduct("tv_gem_2")!;
        Purchases.OnHolderPaymentSuccess(noReceipt, Gems100, null);
        _bed.Settle();
        Assert.Equal(start, Gems);
        Assert.Empty(Purchases.pendingTokens);
        Assert.Single(_fader.toasts, t => t.type == ToastType.ERROR);
    }

    [Theory]
    [InlineData(ScriptedStore.Answer.Cancel)]
    [InlineData(ScriptedStore.Answer.Fail)]
    public void A_cancelled_or_failed_payment_changes_nothing_and_says_so(ScriptedStore.Answer answer)
    {
        long start = Gems;
        _store.next = answer;
        Purchases.OnClickPurchaseButton(Gems100, null);
        _bed.Settle();
        Assert.Equal(start, Gems);
        Assert.Empty(_store.PendingTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
        // Exactly one error toast: the player is told, and not told twice.
        Assert.Single(_fader.toasts, t => t.type == ToastType.ERROR);
    }

    [Fact]
    public void A_product_that_unpacks_to_nothing_is_refused_before_the_sheet()
    {
        Purchases.OnClickPurchaseButton(Empty, null);
        // No sheet was requested, so the player was never asked to pay for a product that gives
        // nothing.
        Assert.Equal(0, _store.sheetsShown);
        Assert.Empty(_store.PendingTransactionIds);
    }

    [Fact]
    public void Restore_replays_one_pending_transaction_per_press_in_the_store_order_then_says_none_is_left()
    {
        long start = Gems;
        // One fault for each of the two purchases: both get paid, neither is validated, and the
        // backend answers normally again by the time of the first restore.
        _bed.Backend.Faults.Inject(BackendCall.ValidateReceipt, BackendFault.Unavailable, times: 2);
        Purchases.OnClickPurchaseButton(Gems550, null);
        _bed.Settle();
        Purchases.OnClickPurchaseButton(Gems100, null);
        _bed.Settle();
        Assert.Equal(start, Gems);
        Assert.Equal(2, Purchases.pendingTokens.Count);

        Purchases.CheckAndRestorePurchase();
        _bed.Settle();
        Assert.Equal(start + 100, Gems); // MON_002 comes first in the store's order
        Assert.Single(Purchases.pendingTokens);

        // The second press settles the remaining pack: 100 + 550 makes start + 650.
        Purchases.CheckAndRestorePurchase();
        _bed.Settle();
        Assert.Equal(start + 650, Gems);
        Assert.Empty(Purchases.pendingTokens);

        // Cleared so that the INFO toast found below must come from this third press, which has
        // nothing left to restore.
        _fader.toasts.Clear();
        Purchases.CheckAndRestorePurchase();
        Assert.Equal(start + 650, Gems);
        Assert.Contains(_fader.toasts, t => t.type == ToastType.INFO);
        // The loading cover must come down even when there was nothing to restore.
        Assert.False(_fader.isLoadingShown);
    }

    /// <summary>
    /// Reads the balance from the backend's Player row and not from the local save, so it shows
    /// what was really uploaded. A missing cell counts as 0, and the fixed culture keeps the
    /// parsing independent of the machine's settings.
    /// </summary>
    private long ServerGems() => long.Parse(SaveTestBed.Cell(_bed.Row("Player"), "MonetaryGem") ?? "0", SRTools.usCulture);

    [Fact]
    public void A_grant_whose_save_cannot_be_written_stays_pending_holds_uploads_and_the_next_start_grants_it_once()
    {
        long start = Gems;
        Assert.True(_bed.Upload());
        long serverStart = ServerGems();
        // Installed after the upload, which needs a working file; from here on each save write
        // fails until the hook is cleared.
        SaveFile.BeforeReplaceHook = _ => throw new IOException("No space left on device");

        Purchases.OnClickPurchaseButton(Gems100, null);
        _bed.Settle();

        // The goods are in play, but nothing confirms a purchase the device could not save.
        Assert.Equal(start + 100, Gems);
        Assert.Single(_store.PendingTransactionIds);
        Assert.Single(Purchases.pendingTokens);
        // The server's balance must not move either: uploading goods the device has not saved
        // would let the two drift apart, and the pending purchase could then be granted on top.
        Assert.Equal(serverStart, ServerGems());

        // The player quits with the disk still full (the quit's own write fails too), then starts again.
        _bed.Stop();
        // Cleared only after the stop, so the write made on quitting fails as well and the next
        // start loads a save without the gems.
        SaveFile.BeforeReplaceHook = null;
        for (int run = 0; run < 2; run++)
        {
            // Follows the order of RestartAndLogIn, but from a bed that is already stopped, and on
            // the same device so its files are found again.
            _bed.Start(_bed.Device);
            Assert.True(_bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb)).IsSuccess);
            ServerManager.Instance.myInDate = _bed.Backend.InDate();
            _bed.Save.LoadLocalData();
            Compose();
            Purchases.StartStoreDeliveries();
            _bed.Settle();
            // Grants kept by the backend are resumed besides the store's deliveries; with both at
            // work in one start, the pack may still add only 100.
            BackendGrantDelivery.Instance.ResumePending();
            _bed.Settle();

            Assert.Equal(start + 100, Gems);
            Assert.Empty(_store.PendingTransactionIds);
            Assert.Empty(Purchases.pendingTokens);
            _bed.Stop();
        }

        // The loop ends with the bed stopped, so it is started once more before Dispose takes it
        // down.
        _bed.Start(_bed.Device);
    }

    [Fact]
    public void A_store_grant_saved_after_a_failed_write_releases_the_held_upload()
    {
        long start = Gems;
        // The grant's write and its retry fail; the disk has room again afterwards.
        int failing = 0;
        // The failures are armed at the Granting step, so the writes before it succeed. Each
        // failing write uses up one of the two, and the third goes through.
        PurchaseManager.stepReached = (step, _) => { if (step == StorePurchaseStep.Granting) failing = 2; };
        SaveFile.BeforeReplaceHook = _ =>
        {
            if (failing <= 0) return;
            failing--;
            throw new IOException("No space left on device");
        };
        Purchases.OnClickPurchaseButton(Gems100, null);
        _bed.Settle();
        // With both writes failed, the purchase must not have been confirmed at the store.
        Assert.Single(_store.PendingTransactionIds);
        PurchaseManager.stepReached = null;

        // The disk has room again: the next upload writes the file first and then goes.
        Assert.True(_bed.Upload());
        Assert.Equal(start + 100, ServerGems());

        // The next start only settles the purchase at the store.
        RestartAndLogIn();
        Assert.Equal(start + 100, Gems);
        Assert.Empty(_store.PendingTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
    }

    /// <summary>Signs this device in to the federation account of a name after a restart.</summary>
    private void RestartAs(string name)
    {
        _bed.Restart();
        _bed.SignInFederation(name);
        // An account signing in for the first time has no Player row, so its rows are inserted
        // before the save is loaded; a returning account, as Alice at the end, keeps hers.
        if (_bed.Rows("Player").FirstRow is null) _bed.Backend.InsertFiveRows();
        _bed.Save.LoadLocalData();
        Compose();
        Purchases.StartStoreDeliveries();
        SettleThroughCrash();
    }

    [Fact]
    public void A_purchase_paid_by_one_account_waits_for_it_while_another_is_signed_in_on_the_device()
    {
        RestartAs("alice");
        long aliceStart = Gems;
        // Stops right after payment, so the store holds Alice's order while nothing has been
        // granted yet.
        PurchaseManager.stepReached = (step, _) => { if (step == StorePurchaseStep.Paid) throw new Crash(); };
        try { Purchases.OnClickPurchaseButton(Gems100, null); }
        catch (Crash) { }
        PurchaseManager.stepReached = null;
        string order = Assert.Single(_store.PendingTransactionIds);

        RestartAs("bob");
        long bobStart = Gems;
        // The order is still in the store's folder during Bob's session, but it is not enrolled in
        // his pending list, and his restore press grants nothing.
        Assert.Equal(new[] { order }, _store.PendingTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
        Purchases.CheckAndRestorePurchase();
        _bed.Settle();
        Assert.Equal(bobStart, Gems);

        // Even handed straight to the backend, Bob's session cannot take Alice's receipt.
        var paid = _store.Products.First(p => p.TransactionId == order);
        var refused = _bed.Backend.Await(cb => _bed.Backend.ValidateReceipt(paid.Receipt, Gems100.productId, false, cb));
        Assert.Equal("403", refused.StatusCode);
        Assert.Equal(bobStart, Gems);

        // Alice's next start delivers the order that waited, and the gems go to her balance.
        RestartAs("alice");
        Assert.Equal(aliceStart + 100, Gems);
        Assert.Empty(_store.PendingTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
    }

    [Theory]
    [InlineData(PurchaseMethodType.Gold)]
    [InlineData(PurchaseMethodType.Gem)]
    [InlineData(PurchaseMethodType.MythicStone)]
    [InlineData(PurchaseMethodType.ChapterMedal)]
    [InlineData(PurchaseMethodType.EvidenceOfFame)]
    public void A_general_purchase_whose_pay_step_refuses_grants_and_counts_nothing(PurchaseMethodType method)
    {
        var product = new Product("MON_001", "", 1, method, 500, PurchasePeriodType.Normal, 0, 1f, new Reward("Gold/7777/"),
            new List<Reward>(), "", "");
        // Sets the tested currency to an exact amount. Medals and fame are items and not monetary
        // values, so they go through SetItem with an int.
        void Hold(long amount)
        {
            switch (method)
            {
                case PurchaseMethodType.Gold: _bed.Property.SetMonetary(MonetaryType.Gold, amount, false); break;
                case PurchaseMethodType.Gem: _bed.Property.SetMonetary(MonetaryType.Gem, amount, false); break;
                case PurchaseMethodType.MythicStone: _bed.Property.SetMonetary(MonetaryType.MythicStone, amount, false); break;
                case PurchaseMethodType.ChapterMedal: _bed.Property.SetItem(ItemType.ChapterMedal, (int)amount, false); break;
                default: _bed.Property.SetItem(ItemType.EvidenceOfFame, (int)amount, false); break;
            }
        }

        // One short of the price of 500: the pay step must refuse, leaving the 499 untouched and
        // the purchase uncounted.
        Hold(499);
        // Read after Hold, because in the Gold case Hold itself changes the gold balance.
        long goldBefore = _bed.Property.GetMonetary(MonetaryType.Gold);
        Purchases.PurchaseGeneralProduct(product, null, () => PurchaseManager.Pay(method, product.price), true);
        Assert.Equal(goldBefore, _bed.Property.GetMonetary(MonetaryType.Gold));
        Assert.Equal(499, PurchaseManager.Holdings(method));
        Assert.Equal(0, Purchases.GetShopPurchasedCount(product.purchaseSectionType, product.productIdx));
        Assert.Contains(_fader.toasts, t => t.type == ToastType.ERROR);

        // Exactly the price is enough.
        Hold(500);
        goldBefore = _bed.Property.GetMonetary(MonetaryType.Gold);
        Purchases.PurchaseGeneralProduct(product, null, () => PurchaseManager.Pay(method, product.price), true);
        // The reward is gold, so paying in gold moves the same balance twice: 500 + 7777 - 500
        // leaves 7777. With the other methods gold just rises by 7777.
        Assert.Equal(goldBefore + 7777 - (method == PurchaseMethodType.Gold ? 500 : 0), _bed.Property.GetMonetary(MonetaryType.Gold));
        Assert.Equal(1, Purchases.GetShopPurchasedCount(product.purchaseSectionType, product.productIdx));
    }
}
