using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby dots that roll up into the main button's badge.</summary>
public enum MainButtonBadgeSource
{
    // Dots that are either a normal dot or an ad mark.
    ProfilePopupMain = 0,
    HuntPassPopupMain = 1,
    LobbyMissionPopup = 2,
    LobbyDrawer = 3,
    SummonHeroButton = 4,

    // Dots that always count as normal.
    FirstPurchaseEventPopup = 5,
    NewbiePackageRewardAll = 6,
    CumulativePurchaseEventMainButton = 7,
    NewbieMissionMainButton = 8,

    // Its dot alone turns the main badge to its normal style.
    SeasonPassPopupMain = 9,
}

/// <summary>
/// The main-button badge: the dots of the lobby's screens and buttons, and the due wave-milestone rewards,
/// rolled up into one badge, normal when anything normal is due and an ad mark when only ads are.
/// </summary>
public sealed partial class HierarchyWrapperLobby
{
    public KVNotification? mainButtonNotification;

    /// <summary>The shop's badge on the footer's shop tab; the shop screen sets it.</summary>
    public KVNotification? shopButtonNotification;

    /// <summary>The header's profile strip; the profile popup's dot is shown on it.</summary>
    public LobbyProfileManager? headerProfile;

    private readonly Dictionary<MainButtonBadgeSource, KVNotification> _mainButtonBadgeSources = new();

    /// <summary>Whether some chapter's wave-milestone reward is due; the player's record answers by default.</summary>
    public Func<bool> isWaveRewardDue = static () => PlayerManager.Instance.CanGetWaveReward().Count > 0;

    /// <summary>
    /// The screens hand in their dot when the lobby is built; null takes one out. A dot handed in also updates the
    /// main badge whenever it comes into the scene or leaves it: a screen, a page or an icon that holds it may be
    /// switched on or off without the screen updating its dot.
    /// </summary>
    public void SetMainButtonBadgeSource(MainButtonBadgeSource source, KVNotification? badge)
    {
        if (_mainButtonBadgeSources.TryGetValue(source, out var old) && !ReferenceEquals(old, badge)) old.shownChanged = null;
        if (badge is null)
        {
            if (_mainButtonBadgeSources.Remove(source)) OnSourceShownChanged();
            return;
        }

        _mainButtonBadgeSources[source] = badge;
        badge.shownChanged = _sourceShownChanged ??= OnSourceShownChanged;
    }

    private Action? _sourceShownChanged;

    private void OnSourceShownChanged()
    {
        if (IsDestroyed || mainButtonNotification is not { IsDestroyed: false }) return;
        UpdateMainButtonNotification();
    }

    /// <summary>Called by every screen whose dot takes part, after it updated that dot.</summary>
    public void UpdateMainButtonNotification()
    {
        var type = ResolveMainButtonBadge();
        if (mainButtonNotification is null) return;
        if (type is not { } shown)
        {
            mainButtonNotification.GameObject.SetActive(false);
            return;
        }

        mainButtonNotification.GameObject.SetActive(true);
        mainButtonNotification.SetNotiType(shown);
    }

    /// <summary>The main badge's style, or null when it is hidden. Only dots shown in the scene count.</summary>
    public NotificationType? ResolveMainButtonBadge()
    {
        int normal = 0, ad = 0;
        for (var s = MainButtonBadgeSource.ProfilePopupMain; s <= MainButtonBadgeSource.SummonHeroButton; s++)
        {
            if (Shown(s) is not { } dot) continue;
            if (dot.notiType == NotificationType.Ad) ad++;
            else normal++;
        }

        if (isWaveRewardDue()) normal++;
        for (var s = MainButtonBadgeSource.FirstPurchaseEventPopup; s <= MainButtonBadgeSource.NewbieMissionMainButton; s++)
            if (Shown(s) is not null) normal++;

        if (normal > 0 || Shown(MainButtonBadgeSource.SeasonPassPopupMain) is not null) return NotificationType.Normal;
        return ad >= 1 ? NotificationType.Ad : null;
    }

    private KVNotification? Shown(MainButtonBadgeSource source)
    {
        if (!_mainButtonBadgeSources.TryGetValue(source, out var dot))
        {
            // The drawer's dot is found on the drawer when the lobby did not hand it in.
            if (source != MainButtonBadgeSource.LobbyDrawer || LobbyDrawerManager.TryGet()?.notiObj is not { } drawerDot) return null;
            dot = drawerDot;
        }

        return !dot.IsDestroyed && dot.GameObject.ActiveInHierarchy ? dot : null;
    }
}

/// <summary>
/// The lock over a footer tab hides the tab's badge while it is shown: a closed tab promises nothing to collect.
/// The badge comes back as it was when the lock goes.
/// </summary>
public sealed class TabLockHidesBadge : Component
{
    public GameObject? badge;

    protected override void OnShown() => badge?.SetActive(false);

    protected override void OnHidden()
    {
        if (badge is { IsDestroyed: false }) badge.SetActive(true);
    }
}
