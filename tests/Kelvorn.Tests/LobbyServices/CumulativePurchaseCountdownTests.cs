/*
 * Covers what happens in the lobby when the cumulative purchase event's countdown reaches its end.
 * The constructor sets a last known server time two seconds before the end and a later time for
 * the next fetch to return. Each test starts the countdown routine, lets real seconds pass, and
 * reads the calls noted by RecordingCumulativePopup, with the popup closed, open, or open while
 * the fetch fails.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class RecordingCumulativePopup : CumulativePurchaseEventPopup
{
    public readonly List<string> Calls = new();

    public override void CheckAndOpenPopup(string serverTimeStr)
    {
        Calls.Add("open " + serverTimeStr);
        // Calls the base so that the real opening runs; the redraw that follows shows up as a
        // "noti" entry after this one.
        base.CheckAndOpenPopup(serverTimeStr);
    }

    /// <summary>
    /// Recorded without the base call, so the button's own update does not run here.
    /// </summary>
    public override void CheckAndShowButtonAndNoti(string serverTimeStr) => Calls.Add("noti " + serverTimeStr);
}

public sealed class CumulativePurchaseCountdownTests : IDisposable
{
    /// <summary>
    /// The event starts at 15:00 UTC on the 14th and lasts one day, so it ends at 15:00 UTC on the
    /// 15th, two seconds after this.
    /// </summary>
    private const string TwoSecondsBeforeEnd = "2025-07-15T14:59:58.000Z";
    private const string AfterEnd = "2025-07-15T15:00:05.000Z";
    private readonly LobbyTestBed _bed = new();
    private readonly HierarchyWrapperLobby _lobby;
    private readonly RecordingCumulativePopup _popup;
    private readonly RecordingNetworkCheck _networkCheck = new();
    private readonly TextLabel _text;

    public CumulativePurchaseCountdownTests()
    {
        _bed.Server.networkCheckPopup = _networkCheck;
        _lobby = new GameObject("lobby").AddComponent<HierarchyWrapperLobby>();
        _text = new GameObject("cumulative-time", _lobby.Transform).AddComponent<TextLabel>();
        _lobby.cumulativePurchaseEventRemainingTimeTexts.Add(_text);
        _popup = LobbyServicesFixtures.AddPopup<RecordingCumulativePopup>("cumulative");
        var purchaseEvent = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        purchaseEvent.eventStartTimeString = "2025-07-14T15:00:00.000Z"; // KST midnight of the 15th
        purchaseEvent.eventPeriodDays = 1;
        // The countdown runs from the last known time, while Now is what a fetch returns. Keeping
        // them apart shows that the popup gets the fetched time.
        _bed.Server.myLastServerTime = TwoSecondsBeforeEnd;
        _bed.Server.Now = AfterEnd;
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void WithThePopupClosedTheEndUpdatesTheButtonWithTheFetchedTime()
    {
        _lobby.StartCumulativePurchaseEventButtonRemainingTimeRoutine();
        _bed.Host.RunFrame();
        Assert.True(_lobby.isCumulativePurchaseEventRemainingTimeRoutineRunning);
        Assert.Equal(COLOR_PRESET.KELVORN_TEXT_RED, _text.Color);

        _bed.RunRealSeconds(4.5);
        Assert.Equal(new[] { "noti " + AfterEnd }, _popup.Calls);
        Assert.False(_lobby.isCumulativePurchaseEventRemainingTimeRoutineRunning);
    }

    [Fact]
    public void AWatchedPopupIsClosedAndOpenedAgainForTheNewCycle()
    {
        _popup.OpenPopup();
        _lobby.StartCumulativePurchaseEventButtonRemainingTimeRoutine();
        _bed.RunRealSeconds(4.5);

        // Opened again, the screen redraws and with it the lobby button.
        Assert.Equal(new[] { "open " + AfterEnd, "noti " + AfterEnd }, _popup.Calls);
        Assert.True(_popup.isOpen);
        Assert.False(FlowServices.fader.isLoadingShown);
    }

    [Fact]
    public void AFailedFetchAtTheEndOfAWatchedPopupEndsInTheNetworkCheck()
    {
        _popup.OpenPopup();
        _lobby.StartCumulativePurchaseEventButtonRemainingTimeRoutine();
        _bed.RunRealSeconds(1.5);
        // Set after 1.5 of the 2 seconds, so the countdown starts normally and the fetch at its
        // end is the one that fails.
        _bed.Server.Fail = true;
        _bed.RunRealSeconds(3);

        Assert.Empty(_popup.Calls);
        Assert.False(_popup.isOpen);
        Assert.Equal(1, _networkCheck.Shown);
    }
}
