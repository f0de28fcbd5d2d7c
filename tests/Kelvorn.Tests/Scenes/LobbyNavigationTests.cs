/*
 * Checks that pages and shared screens open, and that the back key closes them and leaves the
 * right state behind. The footer test runs on a full lobby scene from SceneBed, while the settings
 * test needs only the shared UI built on the engine test base. Both press back through the
 * engine's input and run three frames before asserting.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The lobby's footer and side column as a player uses them, with taps and the back key.</summary>
public sealed class LobbyNavigationTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public LobbyNavigationTests() => _bed.EnterLobby();

    public void Dispose() => _bed.Dispose();

    private void Back()
    {
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(3);
    }

    [Fact]
    public void The_footer_shows_the_page_that_is_open_after_the_page_closes()
    {
        LobbyFooterManager footer = LobbyFooterManager.TryGet()!;
        _bed.Tap("FooterTab_Hero");
        _bed.Host.RunFrames(5);
        Assert.Equal(LobbyFooterType.Hero, footer.currentSelectedFooterType);
        Assert.True(LobbyScenePopupManager.TryGet()!.lobbyHeroPopup!.isOpen);

        Back();

        Assert.False(LobbyScenePopupManager.TryGet()!.lobbyHeroPopup!.isOpen);
        // Closing the page must also move the footer's selection back to Battle, or the footer
        // would mark a page no longer open.
        Assert.Equal(LobbyFooterType.Battle, footer.currentSelectedFooterType);
    }
}

/// <summary>The shared screens every scene can open.</summary>
public sealed class SharedStandInTests : Kelvorn.Tests.Engine.EngineTestBase
{
    [Fact]
    public void Settings_open_the_real_screen_and_the_back_key_closes_it()
    {
        var (_, popups) = SharedUiBuilder.Build();
        SettingsPopup settings = Assert.IsType<SettingsPopup>(popups.settingsPopup);
        Assert.False(StandInScreen.Is(settings));

        settings.OpenSettingsPopup();
        Host.RunFrames(3);
        Assert.True(settings.isOpen);

        Host.Runtime.Input.PressBack();
        Host.RunFrames(3);
        Assert.False(settings.isOpen);
    }
}
