using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Tools;

namespace Kelvorn.Tests.Battle;

/// <summary>The battle camera's framing width: eased in real time, one tween at a time.</summary>
public sealed class CameraFramingTests : ToolsEngineTestBase
{
    private CameraManager NewCamera()
    {
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.IsMain = true;
        CameraManager manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.mainCamera = camera;
        return manager;
    }

    [Fact]
    public void A_new_request_stops_the_running_tween_where_it_stands_and_drops_its_after_action()
    {
        CameraManager manager = NewCamera();
        int firstDone = 0, secondDone = 0;
        manager.SetMainCameraContentFitter(13.5f, () => firstDone++, 0.1f);
        Host.RunFrames(3);
        float reached = manager.targetWidth;
        Assert.InRange(reached, 13.6f, 18.9f);

        manager.SetMainCameraContentFitter(19f, () => secondDone++, 0.1f);
        Host.RunFrame();
        // Eased on from the width reached, not from the first request's target.
        Assert.InRange(manager.targetWidth, reached, 19f);
        Host.RunFrames(30);
        Assert.Equal(19f, manager.targetWidth);
        Assert.Equal((0, 1), (firstDone, secondDone));
    }

    [Fact]
    public void The_ease_runs_while_game_time_stands_but_its_after_action_waits_for_game_time()
    {
        CameraManager manager = NewCamera();
        Time.TimeScale = 0;
        int done = 0;
        manager.SetMainCameraContentFitter(13.5f, () => done++, 0.1f);
        Host.RunFrames(30);
        Assert.Equal(13.5f, manager.targetWidth);
        Assert.Equal(0, done);
        // A narrower width frames the board closer: a smaller view, the board's centre kept in place.
        Assert.True(manager.mainCamera!.OrthographicSize < BattleScreenLayout.CAMERA_SIZE);
        Assert.Equal(BattleScreenLayout.BOARD_CENTRE_Y, manager.mainCamera.WorldToScreenPoint(System.Numerics.Vector3.Zero).Y, 2);

        Time.TimeScale = 1;
        Host.RunFrames(10);
        Assert.Equal(1, done);
    }
}
