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
    public const int SORTING_ORDER = 3000;
    public float adSeconds = 5f;

    private GameObject? _overlay;
    private TextLabel? _countdownText;
    private Button? _closeButton;
    private Action? _onReward;
    private Sequence? _countdown;
    private bool _rewarded;

    public bool IsShowing => _overlay is not null;
    public string countdownText => _countdownText?.Text ?? "";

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
        BuildOverlay();
        AdDisplayed?.Invoke();
        _countdown = StartSequence(Countdown());
    }

    private void BuildOverlay()
    {
        var canvas = Ui.CreateCanvas("RewardedAd", CanvasRenderMode.ScreenSpaceOverlay, SORTING_ORDER);
        canvas.Transform.SetParent(Transform);
        _overlay = canvas.GameObject;
        // The full-window backdrop takes every tap, so nothing behind the ad can be pressed.
        var bg = Ui.CreateImage(canvas.Transform, "Backdrop", new Color(0.05f, 0.06f, 0.1f));
        bg.RectTransform.Stretch();
        var title = Ui.CreateText(canvas.Transform, "AdTitle", "KELVORN", 110, new Vector2(900, 150), TextAlign.Center);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 150), new Vector2(0, Screen.Height * 0.2f));
        title.Color = new Color(0.95f, 0.8f, 0.3f);
        _countdownText = Ui.CreateText(canvas.Transform, "AdCountdown", "", 90, new Vector2(900, 130), TextAlign.Center);
        _countdownText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 130), new Vector2(0, -60));
        _closeButton = Ui.CreateButton(canvas.Transform, "AdCloseButton", "X", new Vector2(140, 140), Close);
        _closeButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(140, 140), new Vector2(-110, -110));
        if (_closeButton.TargetGraphic is not null) _closeButton.TargetGraphic.Color = new Color(0.35f, 0.35f, 0.4f);
    }

    private IEnumerator Countdown()
    {
        for (int left = (int)MathF.Ceiling(adSeconds); left > 0; left--)
        {
            if (_countdownText is not null) _countdownText.Text = left.ToString(SRTools.usCulture);
            yield return new WaitRealSeconds(1f);
        }
        _rewarded = true;
        if (_countdownText is not null) _countdownText.Text = SceneUi.Tr("AD_REWARD_EARNED", "REWARD EARNED");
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
