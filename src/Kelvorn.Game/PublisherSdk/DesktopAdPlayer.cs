using System.Collections;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The desktop's ad mediation service: the game's own house ads. A rewarded video is a short full-window ad with a
/// countdown and a close button; watching until the countdown ends earns the reward, closing earlier skips it. An
/// interstitial is the same window without a reward, and the banner is a strip at the bottom centre. The house ads
/// are always at hand, so a load succeeds at once. Every shown ad pays a small fixed revenue, so the revenue reports
/// can be followed. The countdown runs in real time, so it is not stopped when the ad stops game time. While an ad
/// is on screen it tops the back-key stack: the back key does what its close button does, over the loading cover
/// the ad's caller keeps up meanwhile.
/// </summary>
public sealed class DesktopAdPlayer : Component, IAdService, IStackableUI
{
    public const int SORTING_ORDER = 3000;
    public const int BANNER_SORTING_ORDER = 2900;
    public const string NETWORK_NAME = "KelvornHouseAds";
    public static readonly Vector2 BannerSize = new(1080, 150);

    public float adSeconds = 5f;
    public double rewardedRevenue = 0.012, interstitialRevenue = 0.006, bannerRevenue = 0.0004;

    private GameObject? _overlay;
    private GameObject? _banner;
    private TextLabel? _countdownText;
    private Button? _closeButton;
    private Sequence? _countdown;
    private bool _rewarded;
    private AdFormat _showingFormat;
    private string _showingUnit = "";

    public bool IsShowing => _overlay is not null;
    public bool IsBannerShown => _banner is { IsDestroyed: false, ActiveSelf: true };
    public string countdownText => _countdownText?.Text ?? "";
    public bool IsStarted { get; private set; }

    public event Action? Started;
    public event Action<AdEvent>? AdEventRaised;

    public void SetTestDevices(IReadOnlyList<string> advertisingIds) { }

    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Started?.Invoke();
    }

    public void Load(AdFormat format, string adUnitId) => Raise(AdEventKind.Loaded, format, adUnitId);

    public bool IsReady(AdFormat format, string adUnitId) => IsActiveAndEnabled && !IsShowing;

    public void Show(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner)
        {
            ShowBanner(adUnitId);
            return;
        }
        if (!IsReady(format, adUnitId))
        {
            Raise(AdEventKind.DisplayFailed, format, adUnitId, IsShowing ? "an ad is on screen" : "the ad player is off");
            return;
        }
        _showingFormat = format;
        _showingUnit = adUnitId;
        _rewarded = false;
        BuildOverlay(format == AdFormat.Rewarded);
        PushToUIStack();
        Raise(AdEventKind.Displayed, format, adUnitId);
        Pay(format, adUnitId, format == AdFormat.Rewarded ? rewardedRevenue : interstitialRevenue);
        if (format == AdFormat.Rewarded) _countdown = StartSequence(Countdown());
    }

    public void CreateBanner(string adUnitId, float r, float g, float b, float a)
    {
        if (_banner is { IsDestroyed: false }) return;
        var canvas = Ui.CreateCanvas("BannerAd", CanvasRenderMode.ScreenSpaceOverlay, BANNER_SORTING_ORDER);
        canvas.Transform.SetParent(Transform);
        _banner = canvas.GameObject;
        var strip = Ui.CreateImage(canvas.Transform, "BannerStrip", new Color(r, g, b, a), BannerSize);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), BannerSize, new Vector2(0, BannerSize.Y / 2));
        var label = Ui.CreateText(strip.Transform, "BannerText", "KELVORN  AD", 54, BannerSize, TextAlign.Center);
        label.RectTransform.Stretch();
        label.Color = new Color(0.95f, 0.8f, 0.3f);
        _banner.SetActive(false);
        Raise(AdEventKind.Loaded, AdFormat.Banner, adUnitId);
    }

    private void ShowBanner(string adUnitId)
    {
        if (_banner is not { IsDestroyed: false }) CreateBanner(adUnitId, 0f, 0f, 0f, 1f);
        if (IsBannerShown) return;
        _banner!.SetActive(true);
        Raise(AdEventKind.Displayed, AdFormat.Banner, adUnitId);
        Pay(AdFormat.Banner, adUnitId, bannerRevenue);
    }

    public void HideBanner(string adUnitId)
    {
        if (_banner is { IsDestroyed: false }) _banner.SetActive(false);
    }

    public AdRect GetBannerLayout(string adUnitId) =>
        new((Screen.Width - BannerSize.X) / 2, Screen.Height - BannerSize.Y, BannerSize.X, BannerSize.Y);

    private void BuildOverlay(bool rewarded)
    {
        var canvas = Ui.CreateCanvas(rewarded ? "RewardedAd" : "InterstitialAd", CanvasRenderMode.ScreenSpaceOverlay, SORTING_ORDER);
        canvas.Transform.SetParent(Transform);
        _overlay = canvas.GameObject;
        // The full-window backdrop takes every tap, so nothing behind the ad can be pressed.
        var bg = Ui.CreateImage(canvas.Transform, "Backdrop", new Color(0.05f, 0.06f, 0.1f));
        bg.RectTransform.Stretch();
        var title = Ui.CreateText(canvas.Transform, "AdTitle", "KELVORN", 110, new Vector2(900, 150), TextAlign.Center);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 150), new Vector2(0, Screen.Height * 0.2f));
        title.Color = new Color(0.95f, 0.8f, 0.3f);
        _countdownText = Ui.CreateText(canvas.Transform, "AdCountdown", rewarded ? "" : "AD", 90, new Vector2(900, 130), TextAlign.Center);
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
        Raise(AdEventKind.ReceivedReward, AdFormat.Rewarded, _showingUnit);
    }

    /// <summary>The close button: ends the ad; before a rewarded ad's countdown ends the reward is lost.</summary>
    public void Close()
    {
        if (_overlay is null) return;
        if (_countdown is not null) StopSequence(_countdown);
        _countdown = null;
        GameObject.Destroy(_overlay);
        _overlay = null;
        _countdownText = null;
        _closeButton = null;
        StackableUIManager.Instance.RemoveAllFromUIStack(this);
        Raise(AdEventKind.Hidden, _showingFormat, _showingUnit);
    }

    public void PushToUIStack() => StackableUIManager.Instance.PushToUIStack(this);

    public void OnPopUIStack() => Close();

    public bool AnswersOverCovers => true;

    public bool wasRewarded => _rewarded;

    /// <summary>Load failures do not happen with ads that are part of the game; kept for the service's contract.</summary>
    internal void ReportLoadFailure(AdFormat format = AdFormat.Rewarded) => Raise(AdEventKind.LoadFailed, format, "", "no fill");

    private void Pay(AdFormat format, string adUnitId, double revenue) =>
        AdEventRaised?.Invoke(new AdEvent(AdEventKind.RevenuePaid, format, adUnitId, null,
            new AdInfo(revenue, NETWORK_NAME, format.ToString(), adUnitId, format.ToString().ToUpperInvariant())));

    private void Raise(AdEventKind kind, AdFormat format, string adUnitId, string? message = null) =>
        AdEventRaised?.Invoke(new AdEvent(kind, format, adUnitId, message));
}
