using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The lobby and the popups its buttons open, read from the frame's draw list as a player reads them: no live
/// label, button or badge over another, no text past its box or cut inside a word, every text at least 4.5:1
/// against what it is drawn on.
/// </summary>
public sealed class LobbyLayoutTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly Func<string?>? _oldInDate = TimeCheckManager.AccountInDateSource;

    /// <summary>The lobby of a player in the first hour: past the tutorials, three battles in, the newcomer window open.</summary>
    public LobbyLayoutTests()
    {
        string start = DateTime.UtcNow.AddMinutes(-5).ToString("o", SRTools.usCulture);
        TimeCheckManager.AccountInDateSource = () => start;
        _bed.EnterPlayedLobby(battlesDone: 3, settleFrames: 0);
        PlayerNeighbours.World = new GamePlayerWorld();
        _bed.Host.RunFrames(30);
    }

    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _oldInDate;
        _bed.Dispose();
    }

    private static List<Button> LiveButtons() => EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: false)
        .Where(b => !b.IsDestroyed && b.IsInteractable()).ToList();

    private static bool AnyPopupOpen() => EngineRuntime.RequireCurrent().FindAll<KVPopup>(includeInactive: false).Any(p => p.isOpen);

    /// <summary>Taps the live button of this name ("Name#k" for its k-th copy, in the order the scene holds them).</summary>
    private void TapLive(string step)
    {
        string[] parts = step.Split('#');
        List<Button> named = LiveButtons().Where(b => b.GameObject.Name == parts[0]).ToList();
        int k = parts.Length > 1 ? int.Parse(parts[1], SRTools.usCulture) : 0;
        Assert.True(named.Count > k, $"no live button '{step}' to tap");
        UiQuery.Tap(_bed.Host, named[k]);
        _bed.Host.RunFrames(40);
        _bed.RunUntil(() => !FlowServices.fader.isLoadingShown, "the server's answer", 600);
    }

    /// <summary>Back to the bare lobby: every popup and page closed.</summary>
    private void BackToLobby()
    {
        for (int k = 0; k < 6 && (AnyPopupOpen() || LobbyDrawerManager.TryGet() is { isDrawerOpened: true }); k++)
        {
            _bed.Host.Runtime.Input.PressBack();
            _bed.Host.RunFrames(20);
        }
        if (LobbyFooterManager.TryGet() is { } footer && footer.currentSelectedFooterType != LobbyFooterType.Battle)
        {
            _bed.Host.Runtime.Input.PressBack();
            _bed.Host.RunFrames(20);
        }
    }

    [Fact]
    public void The_lobby_and_every_popup_its_buttons_open_show_every_piece_whole_and_readable()
    {
        var faults = new List<string>();
        LayoutCheck lobby = LayoutCheck.Frame(_bed.Host);
        // The check reads the whole lobby: its columns, its page, its footer.
        foreach (string piece in new[] { "button Icon_Quest", "button Icon_NewbieMission", "button Icon_NewbiePackage", "button DivisionBadge", "button DrawerButton", "button FooterTab_Pet" })
            Assert.Contains(lobby.Pieces, p => p.Name == piece);
        faults.AddRange(lobby.Faults.Select(f => "[lobby] " + f));

        // Every button of the lobby as a player taps it, each from the bare lobby (the start of a battle aside).
        List<string> names = LiveButtons().Where(b => b.GameObject.Scene?.Name == nameof(SceneType.Vantic_LobbyScene))
            .Select(b => b.GameObject.Name).Distinct().Where(n => n != "StartBattleButton").ToList();
        Assert.True(names.Count >= 25, "lobby buttons: " + string.Join(", ", names));
        foreach (string name in names)
        {
            if (!LiveButtons().Any(b => b.GameObject.Name == name)) continue;
            TapLive(name);
            Assert.True(SceneBed.Loaded(SceneType.Vantic_LobbyScene), name + " left the lobby");
            faults.AddRange(LayoutCheck.Frame(_bed.Host).Faults.Select(f => $"[{name}] " + f));
            BackToLobby();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Screens a second tap away, each reached through its real buttons from the lobby.</summary>
    [Theory]
    [InlineData("DrawerButton>Drawer_Settings")]
    [InlineData("DrawerButton>Drawer_Notice")]
    [InlineData("DrawerButton>Drawer_Mail")]
    [InlineData("DrawerButton>Drawer_Daily")]
    [InlineData("DrawerButton>Drawer_Settings>SettingsCouponButton>CouponHistoryButton")]
    [InlineData("DrawerButton>Drawer_Settings>SettingsSaveButton")]
    [InlineData("Icon_Events>EnterButton#0")]
    [InlineData("SummonHeroButton>SummonNormalButton")]
    [InlineData("Icon_NewbiePackage")]
    [InlineData("Icon_HuntPass")]
    [InlineData("LobbyProfileButton")]
    public void A_screen_deeper_in_shows_every_piece_whole_and_readable(string path)
    {
        // What the deeper screens show once the player has something to show: a summon to pay, a claimed newcomer day.
        PropertyManager.Instance.EarnItem(ItemType.HeroScroll, 20, ChangeSourceType.Cheat);
        PurchaseManager.Instance.SetRewardableDays(new List<int> { 2, 0, 0 }, true);
        PurchaseManager.Instance.SetAlreadyRewardedDays(new List<int> { 1, 0, 0 }, true);
        _bed.Host.RunFrames(5);

        foreach (string step in path.Split('>')) TapLive(step);
        // The summon's result strip fills as its cells pop in.
        _bed.Host.RunFrames(120);
        // The summoned heroes walk about the summon screen and cross each other as a crowd does.
        LayoutCheck check = LayoutCheck.Frame(_bed.Host, "SummonHeroes");
        Assert.True(check.Faults.Count == 0, path + ":\n" + check);
    }
}
