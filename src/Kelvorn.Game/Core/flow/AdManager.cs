using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The place of a rewarded ad in the game; the placement id is the value plus 3001, the name the value's name.</summary>
public enum AdPoint
{
    HuntPassDouble = 0,
    DailyMail = 1,
    AdMeat = 2,
    FreeGem = 3,
    FreeGold = 4,
    RelicKey = 5,
    RefreshDailyShop = 6,
    AdFastPlay = 7,
    DailyRewardBonus = 8,
    BattleResultBonus = 9,
    BattleResultAd = 10,
    DailyQuest = 11,
}

/// <summary>
/// The one front end of every rewarded ad. A feature asks for the ad of an <see cref="AdPoint"/> and gets
/// <c>true</c> when the reward is due and <c>false</c> when none comes: no ad loaded, a load or display failure,
/// or an ad the player closed before its end. VVIP members get the reward without an ad. Game time stops and
/// sound is muted while an ad is on screen.
/// </summary>
public class AdManager : SRSingleton<AdManager>
{
    public const int PLACEMENT_ID_BASE = 3001;
    public const float REWARD_DELAY_SECONDS = 0.01f;

    /// <summary>The ad counters of this runtime.</summary>
    public static AdState State => FeatureStates.Current.Get<AdState>();

    /// <summary>Every rewarded ad paid out so far, VVIP skips included.</summary>
    public int adWatched => State.adWatched;

    /// <summary>Those paid out today; the daily reset sets it back to 0.</summary>
    public int adWatchedToday => State.adWatchedToday;

    private Action<bool>? _afterAction;
    private bool _rewardArriving;

    /// <summary>The number of the latest request: the answers of an older one's ad are not heard.</summary>
    private int _request;
    private bool _subscribed;

    /// <summary>Mutes (true) or unmutes (false) every sound while an ad plays, through the audio manager.</summary>
    public static Action<bool> muteAllSounds = static mute =>
    {
        if (mute) AudioManager.Instance.MuteAllSounds();
        else AudioManager.Instance.UnmuteAllSounds();
    };

    public bool hasPendingAfterAction => _afterAction is not null;

    /// <summary>
    /// Whether the last false answer came from the player closing the ad before its end. That is the player's
    /// choice, not a failure: no network notice follows it.
    /// </summary>
    public bool lastAnswerClosedByPlayer { get; private set; }

    /// <summary>
    /// What a caller shows after a false answer: the network check for an ad that could not load or play, and
    /// nothing for one the player closed.
    /// </summary>
    public void ShowAdFailureNotice(Action? onConfirm = null)
    {
        if (lastAnswerClosedByPlayer) return;
        LobbyState.ShowNetworkCheck(onConfirm);
    }

    public static int PlacementIdOf(AdPoint adPoint) => (int)adPoint + PLACEMENT_ID_BASE;

    protected override void OnStarted() => SubscribeRewardedAdEvents();

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        OrvaneSdk.Ads.OnAdDisplayedEvent -= OnAdDisplayedEvent;
        OrvaneSdk.Ads.OnAdHiddenEvent -= OnAdHiddenEvent;
        OrvaneSdk.Ads.OnAdLoadFailedEvent -= OnAdLoadFailedEvent;
        OrvaneSdk.Ads.OnAdDisplayFailedEvent -= OnAdDisplayFailedEvent;
    }

    public virtual void SubscribeRewardedAdEvents()
    {
        if (_subscribed) return;
        _subscribed = true;
        OrvaneSdk.Ads.OnAdDisplayedEvent += OnAdDisplayedEvent;
        OrvaneSdk.Ads.OnAdHiddenEvent += OnAdHiddenEvent;
        OrvaneSdk.Ads.OnAdLoadFailedEvent += OnAdLoadFailedEvent;
        OrvaneSdk.Ads.OnAdDisplayFailedEvent += OnAdDisplayFailedEvent;
    }

    public virtual void SetAdWatched(int value, bool isTrigger)
    {
        State.Set(AdState.AdWatched, value, isTrigger);
    }

    public virtual void SetAdWatchedToday(int value, bool isTrigger)
    {
        State.Set(AdState.AdWatchedToday, value, isTrigger);
    }

    public virtual void IncreaseAdWatchedToday(int value) => SetAdWatchedToday(adWatchedToday + 1, true);

    public virtual void IncreaseAdWatched(int value)
    {
        SetAdWatched(adWatched + value, true);
        IncreaseAdWatchedToday(value);
    }

    /// <summary>
    /// Plays the ad of <paramref name="adPoint"/>; <paramref name="afterAction"/> receives whether the reward is
    /// due. A new request replaces a pending one, which is then never called.
    /// </summary>
    public void PlayRewardedAd(Action<bool>? afterAction, AdPoint adPoint, string serverTimeStr)
    {
        // A request still waiting for its ad is answered before a newer one takes its place: true when its reward has
        // come, else false as a close of the player's (no network notice follows). Its ad's later answers go nowhere.
        if (_afterAction is not null)
        {
            if (_rewardArriving) GetRewardInnerFunction();
            else
            {
                lastAnswerClosedByPlayer = true;
                Answer(false);
            }
        }

        int request = ++_request;
        _afterAction = afterAction;
        _rewardArriving = false;
        lastAnswerClosedByPlayer = false;
        if (PlayerManager.Instance.IsVVip(serverTimeStr))
        {
            IncreaseAdWatched(1);
            Answer(true);
            return;
        }

        if (OrvaneSdk.IsInitialized && OrvaneSdk.Ads.IsRewardedAdReady())
        {
            OrvaneSdk.Ads.ShowRewardedAd(PlacementIdOf(adPoint), adPoint.ToString(),
                () => { if (request == _request) GetRewardWrapper(); },
                () => { if (request == _request) OnRewardedShowFailed(); });
            return;
        }

        LobbyState.ShowToast(SRTools.GetLocalizedString("AD_INFO_CANNOT_LOAD"), ToastType.ERROR);
        Answer(false);
    }

    /// <summary>The SDK's reward callback: the reward reaches the caller after a short real-time wait.</summary>
    public virtual void GetRewardWrapper()
    {
        _rewardArriving = true;
        if (SRTools.StartSafeRoutine(this, GetRewardInnerFunctionRoutine(_request)) is null) GetRewardInnerFunction();
    }

    private IEnumerator GetRewardInnerFunctionRoutine(int request)
    {
        yield return new WaitRealSeconds(REWARD_DELAY_SECONDS);
        if (request == _request) GetRewardInnerFunction(); // else a newer request was made and this one was paid then
    }

    public virtual void GetRewardInnerFunction()
    {
        _rewardArriving = false;
        IncreaseAdWatched(1);
        Answer(true);
    }

    private void Answer(bool rewarded)
    {
        var action = _afterAction;
        _afterAction = null;
        if (action is null) return;
        try { action(rewarded); }
        catch (Exception e) { EngineLog.Error("ad after-action failed: " + e); }
    }

    private void OnAdDisplayedEvent()
    {
        SRTools.Log("OnAdDisplayedEvent");
        Haptics.Current.Release();
        GameManager.Instance.TimeOff();
        muteAllSounds(true);
    }

    /// <summary>
    /// The ad closed. Time and sound come back and the loading overlay goes; an ad closed before its reward
    /// (skipped) answers the waiting caller with false, so the caller never waits for an answer that cannot come.
    /// </summary>
    private void OnAdHiddenEvent()
    {
        SRTools.Log("OnAdHiddenEvent");
        Haptics.Current.Initialize();
        GameManager.Instance.TimeOn();
        muteAllSounds(false);
        FlowServices.fader.IsLoading(false, 0.75f);
        if (_rewardArriving || _afterAction is null) return;
        lastAnswerClosedByPlayer = true;
        Answer(false);
    }

    /// <summary>
    /// The SDK's end of a show without a reward. A close or a display failure has answered the caller already; a show
    /// the ad service never ended (it timed out) gives time and sound back and answers false here.
    /// </summary>
    private void OnRewardedShowFailed()
    {
        if (_rewardArriving || _afterAction is null) return;
        GameManager.Instance.TimeOn();
        muteAllSounds(false);
        FlowServices.fader.IsLoading(false, 0.75f);
        lastAnswerClosedByPlayer = false;
        Answer(false);
    }

    private void OnAdLoadFailedEvent()
    {
        SRTools.Log("OnAdLoadFailedEvent");
        lastAnswerClosedByPlayer = false;
        Answer(false);
    }

    private void OnAdDisplayFailedEvent()
    {
        SRTools.Log("OnAdDisplayFailedEvent");
        LobbyState.ShowToast(SRTools.GetLocalizedString("AD_INFO_CANNOT_LOAD"), ToastType.ERROR);
        lastAnswerClosedByPlayer = false;
        Answer(false);
    }
}
