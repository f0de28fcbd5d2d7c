using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Engine;
using Kelvorn.Tests.Framework;

namespace Kelvorn.Tests.UiFramework;

/// <summary>Stands in for the game manager and the scene manager: records the slow factor and the top scene.</summary>
internal sealed class RecordingGameFlow : IUiGameFlow
{
    public int exitCalls;
    public float timeScaleSlowDelta { get; set; } = 1f;
    public bool isBattleSceneOnTop { get; set; }
    public bool isLobbySceneOnTop { get; set; }
    public void ExitGame() => exitCalls++;
    public void SetTimeScaleSlowDelta(float value) => timeScaleSlowDelta = value;
}

/// <summary>A headless engine with the shared interface built as the preload scene has it.</summary>
public abstract class UiFrameworkTestBase : EngineTestBase
{
    internal readonly RecordingGameFlow Flow = new();
    internal readonly FakeLocalizationTables Texts;
    protected readonly GeneralUIManager Ui;
    protected readonly GeneralPopupManager Popups;

    protected UiFrameworkTestBase(string? userDataDir = null) : base()
    {
        Texts = new FakeLocalizationTables()
            .Add("Localization", StackableUIManager.ASK_QUIT_KEY, "Quit the game?")
            .Install();
        UiNeighbours.Reset();
        UiNeighbours.flow = Flow;
        (Ui, Popups) = SharedUiBuilder.Build();
        Host.RunFrames(2);
        AudioSystem.For(Rt).ClearRecord();
    }

    protected AudioSystem Audio => AudioSystem.For(Rt);

    /// <summary>The interface sound indexes played since the last clear, in order.</summary>
    protected List<int> UiSounds() => Audio.Played
        .Where(p => p.SoundId is { } id && id.StartsWith("UI_", StringComparison.Ordinal))
        .Select(p => int.Parse(p.SoundId!.AsSpan(3), provider: SRTools.usCulture))
        .ToList();

    protected List<Component> Stack => StackableUIManager.Instance.uiStack;

    protected void PressBack()
    {
        Rt.Input.PressBack();
        Host.RunFrame();
    }

    public override void Dispose()
    {
        Host.Dispose();
        SREventManager.ClearSubscribersForEvent<GeneralEvent>();
        UiNeighbours.Reset();
        Texts.Dispose();
        base.Dispose();
    }
}
