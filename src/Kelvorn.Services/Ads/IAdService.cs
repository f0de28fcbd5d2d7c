namespace Kelvorn.Services;

/// <summary>The ad formats of the mediation service.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    MediumRectangle = 3,
    RewardedInterstitial = 4,
}

/// <summary>What happened to an ad of a format.</summary>
public enum AdEventKind
{
    Loaded = 0,
    LoadFailed = 1,
    Displayed = 2,
    Clicked = 3,
    Hidden = 4,
    DisplayFailed = 5,
    ReceivedReward = 6,
    RevenuePaid = 7,
}

/// <summary>The record of a shown ad that the mediation service pays revenue for.</summary>
public sealed record AdInfo(double Revenue, string NetworkName, string Placement, string AdUnitIdentifier, string AdFormat);

/// <summary>One notice of the mediation service: its kind, the format and ad unit, the error message of a failure, the ad info of a payment.</summary>
public readonly record struct AdEvent(AdEventKind Kind, AdFormat Format, string AdUnitId, string? ErrorMessage = null, AdInfo? Info = null);

/// <summary>A banner's place on the screen as the mediation service reports it.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height);

/// <summary>
/// The ad mediation service: it starts once, loads and shows banners, interstitials and rewarded videos per ad
/// unit, and tells of every step through <see cref="AdEventRaised"/> (loads, shows, closes, failures, rewards and
/// paid revenue). A shown ad is shown without a placement name; the caller keeps its own placements.
/// </summary>
public interface IAdService
{
    bool IsStarted { get; }

    /// <summary>Raised once, when the service has started.</summary>
    event Action? Started;

    event Action<AdEvent>? AdEventRaised;

    void SetTestDevices(IReadOnlyList<string> advertisingIds);

    void Start();

    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    void Show(AdFormat format, string adUnitId);

    /// <summary>Creates the banner of a unit at the bottom centre of the screen with a background colour.</summary>
    void CreateBanner(string adUnitId, float r, float g, float b, float a);

    void HideBanner(string adUnitId);

    AdRect GetBannerLayout(string adUnitId);
}

/// <summary>
/// A mediation service driven by its caller: it starts at once, a load succeeds at once, and a shown ad is "on
/// screen" until the caller completes, skips or fails it. Used where no real provider exists and by tests.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    public bool isReady = true;
    public bool IsShowing { get; private set; }
    public AdFormat ShowingFormat { get; private set; }

    /// <summary>The ad units of the rewarded videos shown, in order.</summary>
    public List<string> shown { get; } = new();

    /// <summary>Every show of any format, in order.</summary>
    public List<(AdFormat format, string adUnitId)> shows { get; } = new();

    public List<(AdFormat format, string adUnitId)> loads { get; } = new();
    public List<string> testDevices { get; } = new();
    public bool bannerShown { get; private set; }
    public bool bannerCreated { get; private set; }
    public bool interstitialReady = true;
    public bool IsStarted { get; private set; }

    public event Action? Started;
    public event Action<AdEvent>? AdEventRaised;

    private string _showingUnit = "";

    public void SetTestDevices(IReadOnlyList<string> advertisingIds) => testDevices.AddRange(advertisingIds);

    public void Start()
    {
        IsStarted = true;
        Started?.Invoke();
    }

    public void Load(AdFormat format, string adUnitId) => loads.Add((format, adUnitId));

    public bool IsReady(AdFormat format, string adUnitId) => format == AdFormat.Interstitial ? interstitialReady : isReady;

    public void Show(AdFormat format, string adUnitId)
    {
        shows.Add((format, adUnitId));
        if (format == AdFormat.Banner)
        {
            bannerShown = true;
            return;
        }
        if (format == AdFormat.Rewarded) shown.Add(adUnitId);
        IsShowing = true;
        ShowingFormat = format;
        _showingUnit = adUnitId;
        Raise(AdEventKind.Displayed, format, adUnitId);
    }

    public void CreateBanner(string adUnitId, float r, float g, float b, float a) => bannerCreated = true;

    public void HideBanner(string adUnitId) => bannerShown = false;

    public AdRect GetBannerLayout(string adUnitId) => new(0, 0, 1080, 160);

    /// <summary>The player watched to the end: the reward, then the ad closes.</summary>
    public void Complete()
    {
        if (!IsShowing) return;
        var (format, unit) = End();
        if (format == AdFormat.Rewarded) Raise(AdEventKind.ReceivedReward, format, unit);
        Raise(AdEventKind.Hidden, format, unit);
    }

    /// <summary>The player closed the ad early: it closes without a reward.</summary>
    public void Skip()
    {
        if (!IsShowing) return;
        var (format, unit) = End();
        Raise(AdEventKind.Hidden, format, unit);
    }

    /// <summary>The provider could not show the ad it had loaded.</summary>
    public void FailDisplay(string message = "display failed")
    {
        if (!IsShowing) return;
        var (format, unit) = End();
        Raise(AdEventKind.DisplayFailed, format, unit, message);
    }

    /// <summary>The shown ad stays on screen and the provider never tells anything more of it.</summary>
    public void Vanish() => End();

    /// <summary>The provider reports that loading the next ad of a format failed.</summary>
    public void FailLoad(AdFormat format = AdFormat.Rewarded, string message = "no fill") => Raise(AdEventKind.LoadFailed, format, "", message);

    public void RaiseLoaded(AdFormat format, string adUnitId = "") => Raise(AdEventKind.Loaded, format, adUnitId);

    public void PayRevenue(AdFormat format, AdInfo info) => AdEventRaised?.Invoke(new AdEvent(AdEventKind.RevenuePaid, format, info.AdUnitIdentifier, null, info));

    private void Raise(AdEventKind kind, AdFormat format, string unit, string? message = null) =>
        AdEventRaised?.Invoke(new AdEvent(kind, format, unit, message));

    private (AdFormat, string) End()
    {
        IsShowing = false;
        return (ShowingFormat, _showingUnit);
    }
}
