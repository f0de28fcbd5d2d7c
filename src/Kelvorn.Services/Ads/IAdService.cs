namespace Kelvorn.Services;

/// <summary>
/// A rewarded-ad provider: whether an ad is loaded, showing one, and the provider's notices about the ad on
/// screen. A shown ad always ends with <see cref="AdHidden"/>; <c>onReceivedReward</c> is called before that only
/// when the player watched it to the end.
/// </summary>
public interface IAdService
{
    bool IsRewardedAdReady();

    void ShowRewardedAd(int placementId, string placementName, Action onReceivedReward, Action? onFailed);

    event Action? AdDisplayed;
    event Action? AdHidden;
    event Action? AdLoadFailed;
    event Action? AdDisplayFailed;
}

/// <summary>
/// An ad provider driven by its caller: an ad is "on screen" from <see cref="ShowRewardedAd"/> until the caller
/// completes, skips or fails it. Used where no real provider exists and by tests.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private Action? _onReward;
    private Action? _onFailed;

    public bool isReady = true;
    public bool IsShowing { get; private set; }
    public List<(int placementId, string placementName)> shown { get; } = new();

    public event Action? AdDisplayed;
    public event Action? AdHidden;
    public event Action? AdLoadFailed;
    public event Action? AdDisplayFailed;

    public bool IsRewardedAdReady() => isReady;

    public void ShowRewardedAd(int placementId, string placementName, Action onReceivedReward, Action? onFailed)
    {
        shown.Add((placementId, placementName));
        _onReward = onReceivedReward;
        _onFailed = onFailed;
        IsShowing = true;
        AdDisplayed?.Invoke();
    }

    /// <summary>The player watched to the end: the reward, then the ad closes.</summary>
    public void Complete()
    {
        if (!IsShowing) return;
        var reward = _onReward;
        End();
        reward?.Invoke();
        AdHidden?.Invoke();
    }

    /// <summary>The player closed the ad early: it closes without a reward.</summary>
    public void Skip()
    {
        if (!IsShowing) return;
        End();
        AdHidden?.Invoke();
    }

    /// <summary>The provider could not show the ad it had loaded.</summary>
    public void FailDisplay()
    {
        if (!IsShowing) return;
        var failed = _onFailed;
        End();
        AdDisplayFailed?.Invoke();
        failed?.Invoke();
    }

    /// <summary>The provider reports that loading the next ad failed.</summary>
    public void FailLoad() => AdLoadFailed?.Invoke();

    private void End()
    {
        IsShowing = false;
        _onReward = null;
        _onFailed = null;
    }
}
