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

    public Answer next = Answer.Pay;
    public int sheetsShown;

    internal ScriptedStore(string folder, Func<string> key, IEnumerable<StoreCatalogueEntry> catalogue) : base(folder, key, catalogue)
    {
        SheetRequested += sheet =>
        {
            sheetsShown++;
            if (next == Answer.Pay) sheet.Confirm();
            else sheet.Cancel();
        };
    }

    public override void Purchase(string storeId, Action<StoreProduct> onSuccess, Action<string> onFail)
    {
        if (next == Answer.Fail)
        {
            onFail("store unavailable");
            return;
        }

        base.Purchase(storeId, onSuccess, onFail);
    }
}

internal sealed class RecordingFader : IScreenFader
{
    public readonly List<(string text, ToastType type)> toasts = new();
    public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => afterAction?.Invoke();
    public void FadeIn(Action? afterAction, bool isCharacterLoading) => afterAction?.Invoke();
    public bool isFading => false;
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
    private ScriptedStore _store = null!;
    private RecordingFader _fader = null!;

    private static readonly Product Gems100 = Pack("MON_002", "tv_gem_2", 1, "Gem/100/");
    private static readonly Product Gems550 = Pack("MON_003", "tv_gem_3", 5, "Gem/550/");
    private static readonly Product Empty = Pack("MON_004", "tv_gem_4", 10, "Package/1/NO_SUCH_PACK");

    private sealed class Crash : Exception;

    public StorePurchaseTests()
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        Compose();
    }

    public void Dispose()
    {
        PurchaseManager.stepReached = null;
        FlowServices.Reset();
        _bed.Dispose();
    }

    private static Product Pack(string id, string iap, int price, string reward) =>
        new(id, iap, 0, PurchaseMethodType.IAP, price, PurchasePeriodType.Normal, 0, 1f, new Reward(reward), new List<Reward>(), "", "");

    private string StoreFolder => Path.Combine(_bed.Root, "store");

    /// <summary>The game's services of one run: the catalogue, the store on its folder, a toast recorder.</summary>
    private void Compose()
    {
        var rt = EngineRuntime.RequireCurrent();
        var catalogue = new ShopCatalogue(new[] { Gems100, Gems550, Empty });
        rt.SetService(catalogue);
        string key = _bed.Backend.ReceiptSigningKey;
        _store = new ScriptedStore(StoreFolder, () => key, catalogue.StoreEntries());
        rt.SetService<IStoreService>(_store);
        _fader = new RecordingFader();
        FlowServices.fader = _fader;
    }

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

    private void SettleThroughCrash()
    {
        try { _bed.Settle(); }
        catch (Crash) { }
    }

    private long Gems => _bed.Property.GetMonetary(MonetaryType.Gem);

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
        PurchaseManager.stepReached = (step, _) => { if (step == stop) throw new Crash(); };
        try { Purchases.OnClickPurchaseButton(Gems100, null); }
        catch (Crash) { }
        SettleThroughCrash();
        PurchaseManager.stepReached = null;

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
    public void A_second_delivery_while_validating_and_one_after_the_grant_grant_nothing_more()
    {
        long start = Gems;
        StoreProduct? paid = null;
        _store.Purchase("tv_gem_2", p => paid = p, _ => { });
        Assert.NotNull(paid);
        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null);
        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null); // delivered again before the answer
        _bed.Settle();
        Assert.Equal(start + 100, Gems);

        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null); // and again after the grant
        _bed.Settle();
        Assert.Equal(start + 100, Gems);
        Assert.Empty(_fader.toasts);
        Assert.Equal(new[] { LocalStoreReceipts.OrderIdOf(paid!.Receipt) }, Purchases.grantedTransactionIds);
        Assert.Empty(Purchases.pendingTokens);
    }

    [Fact]
    public void A_receipt_with_a_bad_signature_is_refused_and_stays_pending()
    {
        long start = Gems;
        var forged = new LocalStore(Path.Combine(_bed.Root, "forger"), () => "not-the-backend-key",
            new[] { new StoreCatalogueEntry("MON_002", "tv_gem_2", 0.99m) });
        forged.SheetRequested += s => s.Confirm();
        StoreProduct? paid = null;
        forged.Purchase("tv_gem_2", p => paid = p, _ => { });

        Purchases.OnHolderPaymentSuccess(paid!, Gems100, null);
        _bed.Settle();

        Assert.Equal(start, Gems);
        Assert.Contains(_fader.toasts, t => t.type == ToastType.ERROR);
        Assert.Equal(new[] { paid!.TransactionId }, Purchases.pendingTokens);
        Assert.Empty(Purchases.grantedTransactionIds);
    }

    [Fact]
    public void An_empty_transaction_id_is_a_failed_validation_and_never_enrolled()
    {
        long start = Gems;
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
        Assert.Single(_fader.toasts, t => t.type == ToastType.ERROR);
    }

    [Fact]
    public void A_product_that_unpacks_to_nothing_is_refused_before_the_sheet()
    {
        Purchases.OnClickPurchaseButton(Empty, null);
        Assert.Equal(0, _store.sheetsShown);
        Assert.Empty(_store.PendingTransactionIds);
    }

    [Fact]
    public void Restore_replays_one_pending_transaction_per_press_in_the_store_order_then_says_none_is_left()
    {
        long start = Gems;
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

        Purchases.CheckAndRestorePurchase();
        _bed.Settle();
        Assert.Equal(start + 650, Gems);
        Assert.Empty(Purchases.pendingTokens);

        _fader.toasts.Clear();
        Purchases.CheckAndRestorePurchase();
        Assert.Equal(start + 650, Gems);
        Assert.Contains(_fader.toasts, t => t.type == ToastType.INFO);
        Assert.False(_fader.isLoadingShown);
    }
}
