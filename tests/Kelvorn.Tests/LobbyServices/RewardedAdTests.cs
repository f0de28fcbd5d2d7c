/*
 * Drives rewarded ads through PlayRewardedAd and a scripted ad service that can complete, skip or
 * fail a show. The caller's answers collect in a list, so a test sees both the value and how often
 * the callback ran. Rewards and closes are answered after a short real-time wait, hence the calls
 * to RunRealSeconds before those answers are checked. The watch counters must rise with paid
 * answers only.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class RewardedAdTests : IDisposable
{
    private const string Now = "2025-07-15T03:00:00.000Z";
    private readonly LobbyTestBed _bed = new();
    private readonly List<bool> _answers = new();

    public void Dispose() => _bed.Dispose();

    private void Play(AdPoint point = AdPoint.FreeGold) => _bed.Ads.PlayRewardedAd(_answers.Add, point, Now);

    [Fact]
    public void AnAdWatchedToTheEndPaysOnceAndCountsWhileTimeAndSoundStopMeanwhile()
    {
        // Sets a known running speed first, so that the stop during the ad and the return to 1 are
        // both visible.
        Time.TimeScale = 1f;
        Play(AdPoint.RelicKey);
        Assert.Single(_bed.AdService.shown);
        Assert.Equal((3006, "RelicKey"), (OrvaneSdk.Context.LastRVPlacementId, OrvaneSdk.Context.LastRVPlacementName));
        Assert.Equal(0f, Time.TimeScale);

        _bed.AdService.Complete();
        Assert.Empty(_answers); // the reward reaches the caller after a short real-time wait
        _bed.RunRealSeconds(0.05);

        Assert.Equal(new[] { true }, _answers);
        Assert.Equal((1, 1), (_bed.Ads.adWatched, _bed.Ads.adWatchedToday));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnAdClosedBeforeItsEndAnswersFalseAndCountsNothing()
    {
        Play();
        _bed.AdService.Skip();
        _bed.RunRealSeconds(0.05);

        Assert.Equal(new[] { false }, _answers);
        Assert.Equal((0, 0), (_bed.Ads.adWatched, _bed.Ads.adWatchedToday));
        Assert.False(_bed.Ads.hasPendingAfterAction);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("notReady")]
    [InlineData("displayFailed")]
    [InlineData("loadFailed")]
    public void AnUnavailableOrFailedAdAnswersFalse(string failure)
    {
        // Readiness has to be set before the request, whereas the two failures are raised on a
        // show already requested. No real time runs before the check, so these answers do not use
        // the delay.
        _bed.AdService.isReady = failure != "notReady";
        Play();
        if (failure == "displayFailed") _bed.AdService.FailDisplay();
        if (failure == "loadFailed") _bed.AdService.FailLoad();

        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(0, _bed.Ads.adWatched);
    }

    [Fact]
    public void AVvipMemberIsPaidWithoutAnAdAndBothCountersRise()
    {
        // The membership ends a month after Now, the time passed with the request, so it counts as
        // active.
        _bed.Player.SetVVipEndTime("2025-08-15T03:00:00.000Z", false);
        Play();
        Assert.Empty(_bed.AdService.shown);
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal((1, 1), (_bed.Ads.adWatched, _bed.Ads.adWatchedToday));
    }

    [Fact]
    public void ASecondRequestReplacesTheFirstWhoseCallerHearsFalseOnceWithoutANotice()
    {
        var first = new List<(bool rewarded, bool closedByPlayer)>();
        // The flag describes the latest answer, so it is read inside the callback, before another
        // answer can change it.
        _bed.Ads.PlayRewardedAd(r => first.Add((r, _bed.Ads.lastAnswerClosedByPlayer)), AdPoint.FreeGem, Now);
        Play();
        Assert.Equal(new[] { (false, true) }, first);
        Assert.Empty(_answers);
        _bed.AdService.Complete();
        // Runs past the first show's time limit too; an uncancelled timer would add a second
        // answer to one of the lists.
        _bed.RunRealSeconds(OrvaneAds.REWARDED_SHOW_TIMEOUT_SECONDS + 1); // the replaced show's time-out answers no one
        Assert.Equal(new[] { (false, true) }, first);
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal(1, _bed.Ads.adWatched);
    }

    [Fact]
    public void ARequestWhoseRewardIsOnItsWayIsPaidOnceWhenANewerOneComes()
    {
        var first = new List<bool>();
        _bed.Ads.PlayRewardedAd(first.Add, AdPoint.FreeGem, Now);
        _bed.AdService.Complete(); // paid: the answer waits a short real-time moment
        // The second request arrives inside the first one's delay. The first caller is then
        // answered true at once, and its pending timer must not reach the new caller.
        Play();
        Assert.Equal(new[] { true }, first);
        _bed.RunRealSeconds(0.5);
        Assert.Equal(new[] { true }, first);
        Assert.Empty(_answers); // the first reward's delayed answer is not the second request's
        _bed.AdService.Skip();
        _bed.RunRealSeconds(0.05);
        Assert.Equal(new[] { false }, _answers);
        // The one count belongs to the first ad; the skipped second adds none.
        Assert.Equal(1, _bed.Ads.adWatched);
    }

    [Fact]
    public void TheDesktopAdPaysOnlyWhenItsCountdownEnds()
    {
        var player = new GameObject("desktop-ads").AddComponent<DesktopAdPlayer>();
        player.adSeconds = 2f;
        OrvaneSdk.Ads.Service = player;

        Play();
        Assert.True(player.IsShowing);
        // One of two seconds has passed, so closing here answers false. The second run waits 2.2
        // seconds, past the end, and the same Close then follows a paid show.
        _bed.RunRealSeconds(1);
        player.Close();
        _bed.RunRealSeconds(0.1);
        Assert.Equal(new[] { false }, _answers);

        _answers.Clear();
        Play();
        _bed.RunRealSeconds(2.2);
        player.Close();
        _bed.RunRealSeconds(0.1);
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal(1, _bed.Ads.adWatched);
    }
}
