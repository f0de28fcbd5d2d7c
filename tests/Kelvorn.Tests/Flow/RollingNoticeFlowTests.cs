using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>The rolling notice in the running game: read at the first lobby entry, pushed by the operator while the lobby shows.</summary>
public sealed class RollingNoticeFlowTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private string Operator(params string[] args)
    {
        var output = new StringWriter();
        int code = BackendOperator.Run(new[] { "--db", LocalBackendPaths.Database(_bed.Folder) }.Concat(args).ToArray(), output);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.True(code == 0, output.ToString());
        return output.ToString();
    }

    private static string InAnHour() => DateTime.UtcNow.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ssZ");

    private static RollingNoticeBanner Banner => (RollingNoticeBanner)ServerManager.Instance.rollingNotice!;

    /// <summary>A returning player whose tutorial is done, in the lobby (what the operator does first runs before that run).</summary>
    private void ReachLobby(Action? beforeTheRun = null) => _bed.ReachLobbyPastTutorial("Roll", beforeTheRun);

    [Fact]
    public void The_first_lobby_shows_the_notice_and_the_operator_s_commands_reach_the_open_lobby()
    {
        ReachLobby();
        _bed.RunFrames(10);
        Assert.False(Banner.IsVisible);

        Operator("rolling-notice", "--text", "Double gold all weekend/주말 내내 골드 두 배", "--end", InAnHour());
        _bed.RunUntil(() => Banner.IsVisible, "notice pushed to the open lobby");
        Assert.Equal("Double gold all weekend", Banner.rollingNoticeText!.Text);
        float x = Banner.TextX;
        _bed.RunFrames(60);
        Assert.True(Banner.TextX < x, "the text scrolls to the left");

        Operator("rolling-notice", "--stop");
        _bed.RunUntil(() => !Banner.IsVisible, "stop pushed to the open lobby");
        Assert.False(ServerManager.Instance.IsRollingNoticeRunning);
    }

    // The operator pushes a start while a returning player's lobby is on its way: at the title's tap, while the lobby
    // is built and arrives, or just after. Whatever the arrival's own read of the event list finds (nothing, or the
    // stop of an earlier notice) and whenever its answer comes, the banner shows the pushed notice.
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(30, true)]
    [InlineData(60, false)]
    [InlineData(90, true)]
    [InlineData(200, true)]
    public void A_start_pushed_while_the_lobby_arrives_shows(int framesAfterTheTap, bool stoppedBefore)
    {
        _bed.PlayPastTutorial("Roll");
        if (stoppedBefore) Operator("rolling-notice", "--stop");
        _bed.StartReturning();
        for (int i = 0; i < framesAfterTheTap; i++)
        {
            _bed.RunFrames(1);
            if (i % 4 == 3) Thread.Sleep(1);
        }

        Operator("rolling-notice", "--text", "Pushed on the way/오는 길에", "--end", InAnHour());
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        _bed.RunUntil(() => Banner.IsVisible, "the pushed notice over the lobby");
        Assert.Equal("Pushed on the way", Banner.rollingNoticeText!.Text);
    }

    [Fact]
    public void A_notice_published_before_the_run_shows_at_the_first_lobby_entry_stays_out_of_the_battle_and_comes_back_with_the_lobby()
    {
        ReachLobby(() => Operator("rolling-notice", "--text", "Maintenance at dawn/새벽 점검", "--end", InAnHour()));
        _bed.RunUntil(() => Banner.IsVisible, "notice of the event list at the first lobby entry");
        Assert.Equal("Maintenance at dawn", Banner.rollingNoticeText!.Text);

        LobbyScenePopupManager.TryGet()?.dailyRewardPopup?.ClosePopupWithNoSound();
        _bed.RunFrames(2);
        _bed.Tap("StartBattleButton");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "chapter battle");
        _bed.RunFrames(30);
        Assert.False(Banner.IsVisible);
        Assert.True(ServerManager.Instance.IsRollingNoticeRunning);

        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "back in the lobby");
        _bed.RunUntil(() => Banner.IsVisible, "the running notice over the lobby again");
        float x = Banner.TextX;
        _bed.RunFrames(30);
        Assert.True(Banner.TextX < x, "the text scrolls on");
    }
}
