/*
 * Checks how the lobby folds the notification dots of its screens into the one badge on the main
 * button. The constructor registers a hidden dot per source; most tests show some with Show and
 * read the result through MainBadge, which recomputes first. A normal dot outweighs ad dots, and a
 * dot counts while it is active in the scene, not merely switched on itself. One test skips the
 * recompute to see the badge follow its dots unaided.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class MainButtonBadgeTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly HierarchyWrapperLobby _lobby;
    private readonly Dictionary<MainButtonBadgeSource, KVNotification> _dots = new();
    private bool _waveRewardDue;

    public MainButtonBadgeTests()
    {
        var root = new GameObject("lobby");
        _lobby = root.AddComponent<HierarchyWrapperLobby>();
        _lobby.mainButtonNotification = MakeDot("main", root.Transform);
        // The lambda reads the field when it is called, so a test can set the flag after
        // construction and the next recompute sees it.
        _lobby.isWaveRewardDue = () => _waveRewardDue;
        foreach (var source in Enum.GetValues<MainButtonBadgeSource>())
        {
            var dot = MakeDot(source.ToString(), root.Transform);
            // A new object starts active, so without this the badge would be lit before a test
            // shows anything.
            dot.GameObject.SetActive(false);
            _dots[source] = dot;
            _lobby.SetMainButtonBadgeSource(source, dot);
        }
    }

    public void Dispose() => _bed.Dispose();

    private static KVNotification MakeDot(string name, Transform parent)
    {
        var dot = new GameObject(name, parent).AddComponent<KVNotification>();
        // The order matters: index 0 is the face for Normal and index 1 the one for Ad, and a test
        // below checks them by position.
        dot.notiObjs.Add(new GameObject("normal", dot.Transform));
        dot.notiObjs.Add(new GameObject("ad", dot.Transform));
        return dot;
    }

    private void Show(MainButtonBadgeSource source, NotificationType type)
    {
        _dots[source].GameObject.SetActive(true);
        _dots[source].SetNotiType(type);
    }

    private string MainBadge()
    {
        _lobby.UpdateMainButtonNotification();
        var main = _lobby.mainButtonNotification!;
        // Hidden is told from ActiveSelf, because notiType says nothing about whether the badge is
        // on screen.
        return main.GameObject.ActiveSelf ? main.notiType.ToString() : "hidden";
    }

    [Fact]
    public void NoDotShownHidesTheMainBadge() => Assert.Equal("hidden", MainBadge());

    [Fact]
    public void A_dot_that_leaves_or_enters_the_scene_with_what_holds_it_moves_the_main_badge_by_itself()
    {
        // A dot on an icon the lobby switches off and on, with no screen updating the dot in between.
        var icon = new GameObject("icon", _lobby.Transform);
        var dot = MakeDot("held", icon.Transform);
        // Takes the place of the hidden dot the constructor registered for this source. The new
        // one was not switched off, so it counts as shown.
        _lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.LobbyDrawer, dot);
        dot.SetNotiType(NotificationType.Normal);
        var main = _lobby.mainButtonNotification!;
        Assert.Equal("Normal", MainBadge());

        // MainBadge is not called from here on: the badge has to follow the icon by itself, and a
        // recompute would mask a missed update.
        icon.SetActive(false);
        Assert.False(main.GameObject.ActiveSelf);
        icon.SetActive(true);
        Assert.True(main.GameObject.ActiveSelf);

        // Taken out while shown: the main badge goes with it, and the dot no longer moves it.
        _lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.LobbyDrawer, null);
        Assert.False(main.GameObject.ActiveSelf);
        icon.SetActive(false);
        // Switching the icon off and on would relight the badge if the removed dot still had a
        // hold on it.
        icon.SetActive(true);
        Assert.False(main.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(MainButtonBadgeSource.HuntPassPopupMain, NotificationType.Ad, "Ad")]
    [InlineData(MainButtonBadgeSource.SummonHeroButton, NotificationType.Ad, "Ad")]
    [InlineData(MainButtonBadgeSource.LobbyDrawer, NotificationType.Normal, "Normal")]
    // Normal-only dots count as normal whatever face they show.
    [InlineData(MainButtonBadgeSource.FirstPurchaseEventPopup, NotificationType.Ad, "Normal")]
    [InlineData(MainButtonBadgeSource.NewbieMissionMainButton, NotificationType.Normal, "Normal")]
    [InlineData(MainButtonBadgeSource.SeasonPassPopupMain, NotificationType.Ad, "Normal")]
    public void OneShownDotGivesItsStyle(MainButtonBadgeSource source, NotificationType face, string expected)
    {
        Show(source, face);
        Assert.Equal(expected, MainBadge());
    }

    [Fact]
    public void OneNormalDotAnywhereOutweighsAnyNumberOfAdDots()
    {
        Show(MainButtonBadgeSource.ProfilePopupMain, NotificationType.Ad);
        Show(MainButtonBadgeSource.HuntPassPopupMain, NotificationType.Ad);
        Show(MainButtonBadgeSource.LobbyMissionPopup, NotificationType.Ad);
        Assert.Equal("Ad", MainBadge());

        Show(MainButtonBadgeSource.CumulativePurchaseEventMainButton, NotificationType.Normal);
        Assert.Equal("Normal", MainBadge());
        // The normal face is on and the ad face off, so the change from Ad also cleared the
        // earlier face.
        Assert.Equal(new[] { true, false }, _lobby.mainButtonNotification!.notiObjs.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void ADueWaveRewardCountsAsANormalDot()
    {
        Show(MainButtonBadgeSource.ProfilePopupMain, NotificationType.Ad);
        _waveRewardDue = true;
        // The flag alone has to raise the badge from Ad to Normal, as no normal dot is shown.
        Assert.Equal("Normal", MainBadge());
    }

    [Fact]
    public void ADotUnderAHiddenScreenDoesNotCount()
    {
        var screen = new GameObject("hidden-screen");
        _dots[MainButtonBadgeSource.NewbiePackageRewardAll].Transform.SetParent(screen.Transform);
        Show(MainButtonBadgeSource.NewbiePackageRewardAll, NotificationType.Normal);
        // The dot's own ActiveSelf stays true here and its parent is what hides it, so a look at
        // the dot alone would count it by mistake.
        screen.SetActive(false);
        Assert.Equal("hidden", MainBadge());

        screen.SetActive(true);
        Assert.Equal("Normal", MainBadge());

        Show(MainButtonBadgeSource.NewbiePackageRewardAll, NotificationType.Normal);
        // The reverse case: the screen is active and the dot itself is off.
        _dots[MainButtonBadgeSource.NewbiePackageRewardAll].GameObject.SetActive(false);
        Assert.Equal("hidden", MainBadge());
    }
}
