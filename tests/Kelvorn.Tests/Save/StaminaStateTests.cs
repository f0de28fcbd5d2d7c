using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>The charge stamp is kept only below full stamina, whether it comes from the file or from a downloaded row.</summary>
public class StaminaStateTests : IDisposable
{
    private const string Stamp = "2025-09-01T03:30:00.0000000Z";
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // stamina item saved, stamp and offset after the load
    [Theory]
    [InlineData(29, Stamp, 12.5f)]
    [InlineData(30, CORE_CONFIG.INVALID_TIME, 0f)]
    [InlineData(45, CORE_CONFIG.INVALID_TIME, 0f)]
    public void A_saved_stamp_loads_only_below_full_stamina(int stamina, string stamp, float offset)
    {
        string inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        var items = PropertyManager.GetNewItemList();
        items[(int)ItemType.Stamina] = stamina;
        _bed.Save.File.Set(inDate + "_ItemList", SaveValue.Of(items));
        _bed.Save.File.Set(inDate + "_StaminaAutoChargeLatestStamp", SaveValue.Of(Stamp));
        _bed.Save.File.Set(inDate + "_StaminaAutoChargeElapsedOffset", SaveValue.Of(12.5f));

        _bed.Save.LoadLocalData();

        var state = FeatureStates.Current.Get<StaminaState>();
        Assert.Equal(stamp, state.staminaAutoChargeLatestStamp);
        Assert.Equal(offset, state.staminaAutoChargeElapsedOffset);
    }

    [Theory]
    [InlineData(29, Stamp, 12.5f)]
    [InlineData(30, CORE_CONFIG.INVALID_TIME, 0f)]
    public void A_downloaded_stamp_is_kept_only_below_full_stamina(int stamina, string stamp, float offset)
    {
        // First device: the row holds a stamp stored while charging and the stamina reached since.
        string inDate = _bed.SignInFederation("mina");
        _bed.Save.ResetLastSessionTime();
        _bed.Save.LoadLocalData();
        _bed.LoadServerData();
        PlayerManager.Instance.SetTutorialDoneIndex(12, true, false, false);
        PropertyManager.Instance.SetItem(ItemType.Stamina, 0, false);
        FeatureStates.Current.Get<StaminaState>().SetStaminaAutoChargeStamp(Stamp, 12.5f, true);
        PropertyManager.Instance.SetItem(ItemType.Stamina, stamina, true);
        _bed.Save.SyncData();
        Assert.True(_bed.Upload());
        Assert.Equal(Stamp, SaveTestBed.Cell(_bed.Row("Player"), "StaminaAutoChargeLatestStamp"));
        _bed.Stop();

        // Second device: the downloaded stamina comes before the stamp, and the rule holds.
        _bed.Start("deviceB");
        Assert.Equal(inDate, _bed.SignInFederation("mina"));
        _bed.Save.ResetLastSessionTime();
        _bed.Save.LoadLocalData();
        _bed.LoadServerData();

        var state = FeatureStates.Current.Get<StaminaState>();
        Assert.True(ServerManager.Instance.isNeedDownload);
        Assert.Equal(stamp, state.staminaAutoChargeLatestStamp);
        Assert.Equal(offset, state.staminaAutoChargeElapsedOffset);
        Assert.Equal(stamp, _bed.Save.GetSavedString(inDate + "_StaminaAutoChargeLatestStamp", ""));
    }
}
