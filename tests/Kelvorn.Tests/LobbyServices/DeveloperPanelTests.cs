using System.Reflection;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class DeveloperPanelBuildTests
{
    [Fact]
    public void ThePanelIsCompiledIntoDevelopmentBuildsOnly()
    {
        var game = typeof(AdManager).Assembly;
        bool development = game.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration == "Debug";
        Assert.Equal(development, game.GetType("Kelvorn.Game.LobbyCheatManager") is not null);
        Assert.Equal(development, game.GetType("Kelvorn.Game.BattleCheatManager") is not null);
        Assert.Equal(development, game.GetType("Kelvorn.Game.BattleCheatPopup") is not null);
    }
}

#if DEBUG
public sealed class DeveloperPanelTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly LobbyCheatManager _panel;

    public DeveloperPanelTests()
    {
        var go = new GameObject("cheat");
        go.SetActive(false);
        _panel = go.AddComponent<LobbyCheatManager>();
        _panel.cheatWrapperObj = new GameObject("wrapper", go.Transform);
        _panel.cheatPopupObj = new GameObject("popup", go.Transform);
        for (int i = 0; i < 3; i++) _panel.pages.Add(new GameObject("page" + i, go.Transform));
        _panel.serverTimeOffsetText = new GameObject("server-time", go.Transform).AddComponent<TextLabel>();
        go.SetActive(true);
        _bed.ClearSounds();
    }

    public void Dispose() => _bed.Dispose();

    private bool[] Pages() => _panel.pages.Select(p => p!.ActiveSelf).ToArray();

    [Fact]
    public void PagingWrapsAroundBothWays()
    {
        _panel.SetPage(0);
        _panel.OnClickLeftButton();
        Assert.Equal(2, _panel.currentPageIdx);
        Assert.Equal(new[] { false, false, true }, Pages());
        _panel.SetPage(0);
        _panel.OnClickRightButton();
        Assert.Equal(1, _panel.currentPageIdx);
        Assert.Equal(new[] { false, true, false }, Pages());
        Assert.Equal(new[] { 2, 2 }, _bed.UiSounds());
    }

    [Fact]
    public void TheBackKeyClosesOnlyAShownPopup()
    {
        _panel.cheatPopupObj!.SetActive(false);
        _panel.PushToUIStack();
        _panel.OnPopUIStack();
        Assert.Empty(_bed.UiSounds());
        Assert.Contains(_panel, StackableUIManager.Instance.uiStack);

        _panel.cheatPopupObj.SetActive(true);
        _panel.OnPopUIStack();
        Assert.False(_panel.cheatPopupObj.ActiveSelf);
        Assert.Equal(new[] { 18 }, _bed.UiSounds());
        Assert.DoesNotContain(_panel, StackableUIManager.Instance.uiStack);
    }

    [Fact]
    public void ChangingTheServerTimeOffsetLeavesTheSavedQuestStartAlone()
    {
        QuestDataManager.Instance.SetDailyQuestStartTime("2025-07-16T00:00:00.000Z", false);
        _bed.Server.myLastServerTime = "2025-07-15T03:00:00.000Z";
        int fetches = _bed.Server.Fetches;

        _panel.SetServerTimeOffset(-3600);

        Assert.Equal("2025-07-16T00:00:00.000Z", QuestDataManager.Instance.dailyQuestStartTime);
        Assert.Equal(fetches + 1, _bed.Server.Fetches);
        Assert.Equal((0, 0), (_bed.Save.SyncCount, _bed.Save.UploadCount));
    }

    [Fact]
    public void TheServerTimeDisplayTicksEverySecondAndFollowsANewServerTime()
    {
        _bed.Server.myLastServerTime = "2025-07-15T03:00:00.000Z";
        _panel.StartServerTimeOffsetRoutine();
        _bed.Host.RunFrame();
        Assert.Equal("서버 시간 : 2025-07-15 12:00:00", _panel.serverTimeOffsetText!.Text);
        _bed.RunRealSeconds(2.05);
        Assert.Equal("서버 시간 : 2025-07-15 12:00:02", _panel.serverTimeOffsetText.Text);

        _bed.Server.myLastServerTime = "2025-07-15T05:00:00.000Z";
        _bed.RunRealSeconds(1.05);
        Assert.Equal("서버 시간 : 2025-07-15 14:00:00", _panel.serverTimeOffsetText.Text);
    }
}

public sealed class BattleDeveloperPanelTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly Kelvorn.Tests.Grid.RecordingFlow _flow = new();
    private readonly BattleCheatManager _panel;

    public BattleDeveloperPanelTests()
    {
        BattleNeighbours.Flow = _flow;
        var go = new GameObject("battle-cheat");
        _panel = go.AddComponent<BattleCheatManager>();
        _panel.buttonsWrapperObj = new GameObject("buttons", go.Transform);
        for (int i = 0; i < 3; i++) _panel.pages.Add(new GameObject("page" + i, go.Transform));
    }

    public void Dispose()
    {
        BattleNeighbours.Reset();
        _bed.Dispose();
    }

    private bool[] Pages() => _panel.pages.Select(p => p!.ActiveSelf).ToArray();

    [Fact]
    public void The_battle_panel_pages_wrap_both_ways_with_the_page_sound_and_its_dev_button_hides_the_buttons()
    {
        _panel.SetPage(0);
        Assert.Equal(new[] { true, false, false }, Pages());
        _panel.OnClickLeftButton();
        Assert.Equal(2, _panel.currentPageIdx);
        Assert.Equal(new[] { false, false, true }, Pages());
        _panel.OnClickRightButton();
        Assert.Equal(0, _panel.currentPageIdx);
        _panel.OnClickRightButton();
        Assert.Equal(new[] { false, true, false }, Pages());
        Assert.Equal(new[] { 2, 2, 2 }, _flow.Sounds);

        _panel.OnClickDevButton();
        Assert.False(_panel.buttonsWrapperObj!.ActiveSelf);
    }

    [Fact]
    public void The_battle_panels_test_actions_change_nothing_the_player_keeps()
    {
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        _panel.OnClickBattleGoldIncreaseCheatButton();
        _panel.OnClickBattleDiamondIncreaseCheatButton();
        _panel.OnClickIncreaseCheatWave();
        var popup = new GameObject("battle-cheat-popup").AddComponent<BattleCheatPopup>();
        popup.cheatType = BattleCheatType.AddBless;
        popup.OnClickCheatConfirmButton();
        Assert.Equal(gems, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        Assert.Empty(_flow.Sounds);
    }
}
#endif
