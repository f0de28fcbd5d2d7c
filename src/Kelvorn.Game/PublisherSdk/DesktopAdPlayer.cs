using System.Collections;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The desktop's rewarded ad: a short full-window ad of the game's own with a countdown and a close button.
/// Watching until the countdown ends earns the reward; closing earlier skips it (no reward). The countdown runs
/// in real time, so it is not stopped when the ad stops game time.
/// </summary>
public sealed class DesktopAdPlayer : Component, IAdService
{
    public const int LAYER = 1500;
    public float adSeconds = 5f;

    private GameObject? _overlay;
    private UiLabel? _countdownText;
    private UiButton? _closeButton;
    private Action? _onReward;
    private Sequence? _countdown;
    private bool _rewarded;

    public bool IsShowing => _overlay is not null;
    public string countdownText => _countdownText?.text ?? "";

    public event Action? AdDisplayed;
    public event Action? AdHidden;
    public event Action? AdLoadFailed;
    public event Action? AdDisplayFailed;

    public bool IsRewardedAdReady() => IsActiveAndEnabled && !IsShowing;

    public void ShowRewardedAd(int placementId, string placementName, Action onReceivedReward, Action? onFailed)
    {
        if (!IsRewardedAdReady())
        {
            AdDisplayFailed?.Invoke();
            onFailed?.Invoke();
            return;
        }
        _onReward = onReceivedReward;
        _rewarded = false;
        BuildOverlay(placementName);
        AdDisplayed?.Invoke();
        _countdown = StartSequence(Countdown());
    }

    private void BuildOverlay(string placementName)
    {
        float w = Screen.Width, h = Screen.Height;
        _overlay = FlowUi.Node("RewardedAd", Transform, w / 2f, h / 2f);
        var blocker = _overlay.AddComponent<UiBlocker>();
        blocker.layer = LAYER;
        var bg = _overlay.AddComponent<UiPanel>();
        bg.size = new Vector2(w, h);
        bg.color = new Color(0.05f, 0.06f, 0.1f);
        bg.layer = LAYER;
        var title = FlowUi.Label("AdTitle", _overlay.Transform, 0, -h * 0.2f, "KELVORN", 110, LAYER + 1);
        title.color = new Color(0.95f, 0.8f, 0.3f);
        FlowUi.Label("AdPlacement", _overlay.Transform, 0, -h * 0.2f + 130, placementName, 44, LAYER + 1);
        _countdownText = FlowUi.Label("AdCountdown", _overlay.Transform, 0, 60, "", 90, LAYER + 1);
        _closeButton = FlowUi.Button("AdCloseButton", _overlay.Transform, w / 2f - 110, -h / 2f + 110, "X", Close, LAYER + 2);
        _closeButton.size = new Vector2(140, 140);
        _closeButton.color = new Color(0.35f, 0.35f, 0.4f);
    }

    private IEnumerator Countdown()
    {
        for (int left = (int)MathF.Ceiling(adSeconds); left > 0; left--)
        {
            if (_countdownText is not null) _countdownText.text = left.ToString(SRTools.usCulture);
            yield return new WaitRealSeconds(1f);
        }
        _rewarded = true;
        if (_countdownText is not null) _countdownText.text = "REWARD EARNED";
        var reward = _onReward;
        _onReward = null;
        reward?.Invoke();
    }

    /// <summary>The close button: ends the ad; before the countdown's end the reward is lost.</summary>
    public void Close()
    {
        if (_overlay is null) return;
        if (_countdown is not null) StopSequence(_countdown);
        _countdown = null;
        _onReward = null;
        GameObject.Destroy(_overlay);
        _overlay = null;
        _countdownText = null;
        _closeButton = null;
        AdHidden?.Invoke();
    }

    public bool wasRewarded => _rewarded;

    /// <summary>Load failures do not happen with an ad that is part of the game; kept for the provider's contract.</summary>
    internal void ReportLoadFailure() => AdLoadFailed?.Invoke();
}
