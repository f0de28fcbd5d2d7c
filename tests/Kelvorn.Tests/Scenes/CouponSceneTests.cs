/*
 * Redeems codes through the settings' coupon popup and checks the gems, toast, loading cover and
 * history that result. In a redeeming test, Op first creates the coupon in the test save's
 * database, OpenFromSettings taps its way to the popup, and Redeem enters the code and waits for
 * the answer. Reward displays go to a recorder held in the static PlayerNeighbours.Presenter,
 * which Dispose puts back.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Player;

namespace Kelvorn.Tests.Scenes;

/// <summary>The settings' coupon popup in the real lobby, redeeming against the local backend.</summary>
public sealed class CouponSceneTests : IDisposable
{
    private readonly ProfileBed _p = new();
    private readonly RecordingPresenter _shown = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the presenter that was in
    /// place before the recorder replaces it.
    /// </summary>
    private readonly IRewardPresenter _oldPresenter = PlayerNeighbours.Presenter;

    public CouponSceneTests() => PlayerNeighbours.Presenter = _shown;

    public void Dispose()
    {
        PlayerNeighbours.Presenter = _oldPresenter;
        _p.Dispose();
    }

    private CouponPopup Popup => (CouponPopup)_p.shared.couponPopup!;

    private void Op(params string[] args)
    {
        var w = new StringWriter();
        // The operator's exit code must be 0; its captured output becomes the failure message, so
        // a rejected command explains itself.
        Assert.True(BackendOperator.Run(new[] { "--db", _p.bed.Save.DatabasePath }.Concat(args).ToArray(), w) == 0, w.ToString());
    }

    private void OpenFromSettings()
    {
        _p.Tap("DrawerButton");
        _p.Tap("Drawer_Settings");
        _p.Tap("SettingsCouponButton");
        Assert.True(Popup.isOpen);
        Assert.False(StandInScreen.Is(Popup));
    }

    private void Redeem(string typed)
    {
        Popup.inputField!.Text = typed;
        _p.Tap("CouponConfirmButton");
        _p.Settle();
        // The loading cover stays up while the request is open, so its disappearance marks the
        // answer, whether paid or refused.
        _p.bed.RunUntil(() => !_p.ui.isLoadingShown, "the coupon's answer");
    }

    [Fact]
    public void A_typed_code_pays_once_and_a_second_try_says_invalid_and_keeps_the_code()
    {
        Op("coupon", "--code", "WELCOME", "--item", "Gem:100");
        OpenFromSettings();
        Assert.False(Popup.confirmButton!.Interactable); // nothing typed yet
        long gems = _p.Gems;

        // The blanks around the code must not matter: it still matches WELCOME and pays the 100
        // gems.
        Redeem("  WELCOME ");

        Assert.Equal(gems + 100, _p.Gems);
        Assert.Equal("", Popup.inputField!.Text);
        Assert.Equal("rewards Gem/100/", Assert.Single(_shown.Calls));

        // The player types in the field, then confirms: the refused code stays in a field that still takes the keys.
        UiQuery.Tap(_p.bed.Host, Popup.inputField);
        Assert.True(Popup.inputField.IsFocused);
        Redeem("WELCOME");
        Assert.Equal(gems + 100, _p.Gems);
        // Still the single call from the first redemption, so the refused try presented no reward.
        Assert.Single(_shown.Calls);
        Assert.Equal("WELCOME", Popup.inputField.Text);
        Assert.Equal(SRTools.GetLocalizedString("INVALID_COUPON"), _p.Toast);
        Assert.False(_p.ui.isLoadingShown);
        Assert.True(Popup.inputField.IsFocused, "the refused code's field lost the keyboard");
        // Focus alone does not prove that keys arrive, so one is removed and one typed: WELCOME
        // loses its E and becomes WELCOM2.
        _p.bed.Host.Runtime.Input.PressKey(EditKey.Backspace);
        _p.bed.Host.Runtime.Input.TypeText("2");
        _p.bed.Host.RunFrames(1);
        Assert.Equal("WELCOM2", Popup.inputField.Text);
    }

    [Fact]
    public void A_coupon_whose_goods_do_not_read_pays_nothing_and_the_cover_goes()
    {
        // The coupon itself is accepted by the operator, but Diamond is not a reward the game can
        // read, so the failure comes only when the player redeems it.
        Op("coupon", "--code", "ODD", "--item", "Diamond:5");
        OpenFromSettings();
        long gems = _p.Gems;
        Redeem("ODD");
        Assert.Equal(gems, _p.Gems);
        Assert.False(_p.ui.isLoadingShown);
        Assert.Equal("ODD", Popup.inputField!.Text);
        // A coupon that paid nothing must not enter the history either.
        Assert.Empty(CouponManager.Current.couponHistoryList);
    }

    [Fact]
    public void The_history_shows_the_ten_latest_oldest_first_and_the_back_key_closes_only_the_panel()
    {
        var state = FeatureStates.Current.Get<CouponState>();
        // Eleven entries are one more than the ten rows: C1 drops out and the rows run from C2 to
        // C11.
        for (int i = 1; i <= 11; i++) state.AddCouponHistory(new CouponHistoryEntry("C" + i, new List<(string, string)> { ("Gem", "5"), ("Gold", "7") }));
        OpenFromSettings();
        _p.Tap("CouponHistoryButton");
        Assert.True(Popup.couponHistoryPopupObj!.ActiveSelf);
        Assert.Equal(10, Popup.couponHistoryIndices.Length);
        Assert.Equal(Enumerable.Range(2, 10).Select(i => "C" + i), Popup.couponHistoryIndices.Select(r => r.couponCodeText!.Text));
        CouponHistoryIndex oldest = Popup.couponHistoryIndices[0];
        // Each coupon carries two rewards, so two of the row's four reward slots are lit and the
        // spare ones are hidden.
        Assert.Equal(new[] { true, true, false, false }, oldest.rewardEntries.Select(e => e.GameObject.ActiveSelf));
        Assert.False(Popup.noCouponHistoryObj!.ActiveSelf);

        // Each back press closes one layer, innermost first: the history panel, then the coupon
        // popup, with the settings left open beneath.
        _p.Back();
        Assert.False(Popup.couponHistoryPopupObj.ActiveSelf);
        Assert.True(Popup.isOpen);
        _p.Back();
        Assert.False(Popup.isOpen);
        Assert.True(_p.Settings.isOpen);
    }
}
