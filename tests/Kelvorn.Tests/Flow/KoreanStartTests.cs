using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

/// <summary>A first start on a Korean device: the base scene's screens are built before the texts are in.</summary>
public sealed class KoreanStartTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_title_and_the_shared_popups_built_before_the_texts_speak_Korean_once_shown()
    {
        _bed.Start(() =>
        {
            DeviceLocale.cultureName = static () => "ko-KR";
            DeviceLocale.systemLanguage = static () => SystemLanguage.Korean;
        });
        _bed.ReachTitle();
        Assert.Equal("터치하여 시작", SceneUi.LabelOf(_bed.Button("TouchStart")).Text);

        _bed.Tap("TouchStart");
        _bed.RunUntil(() => TitleLoginManager.TryGet() is { loginButtonsWrapper.ActiveSelf: true }, "login buttons");
        Assert.Equal("게스트 로그인", SceneUi.LabelOf(_bed.Button("GuestLogin")).Text);
        _bed.Tap("GuestLogin");
        // The guest warning is a popup of the base scene, built before the tables were read.
        Assert.True(FlowTestBed.Popups.confirmPopup!.isOpen);
        Assert.Equal("확인", SceneUi.LabelOf(_bed.Button("ConfirmButton")).Text);
        Assert.Equal("닫기", SceneUi.LabelOf(FlowTestBed.Popups.confirmPopup.closeButtonObject!.GetComponent<Button>()!).Text);
    }
}
