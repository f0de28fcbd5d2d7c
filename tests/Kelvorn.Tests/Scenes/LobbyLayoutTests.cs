using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The lobby and the popups its buttons open, read as a player reads them: nothing over anything else, no text past its box, every text readable.</summary>
public sealed class LobbyLayoutTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly Func<string?>? _oldInDate = TimeCheckManager.AccountInDateSource;

    /// <summary>The lobby of a player in the first hour: past the tutorials, three battles in, the newcomer window open.</summary>
    public LobbyLayoutTests()
    {
        string start = DateTime.UtcNow.AddMinutes(-5).ToString("o", SRTools.usCulture);
        TimeCheckManager.AccountInDateSource = () => start;
        var (ui, _) = SharedUiBuilder.Build();
        _bed.UseShippedTexts();
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 3, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        FlowServices.fader = ui;
        PlayerNeighbours.World = new GamePlayerWorld();
        _bed.Host.RunFrames(30);
    }

    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _oldInDate;
        _bed.Dispose();
    }

    private static List<Button> LobbyButtons() => EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: false)
        .Where(b => !b.IsDestroyed && b.GameObject.Scene?.Name == nameof(SceneType.Vantic_LobbyScene) && b.IsInteractable()).ToList();

    private static bool AnyPopupOpen() => EngineRuntime.RequireCurrent().FindAll<KVPopup>(includeInactive: false).Any(p => p.isOpen);

    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        LayoutCheck check = LayoutCheck.Frame(_bed.Host);
        foreach (var b in LobbyButtons()) lines.Add("BUTTON " + b.GameObject.Name + " " + b.GameObject.GetComponent<RectTransform>()!.ScreenRect);
        lines.AddRange(check.Faults.Select(f => "[lobby] " + f));
        List<string> names = LobbyButtons().Select(b => b.GameObject.Name).Distinct().Where(n => n is not "StartBattleButton").ToList();
        foreach (string name in names)
        {
            Button? b = LobbyButtons().FirstOrDefault(x => x.GameObject.Name == name);
            if (b is null) { lines.Add("GONE " + name); continue; }
            UiQuery.Tap(_bed.Host, b);
            _bed.Host.RunFrames(40);
            if (!SceneBed.Loaded(SceneType.Vantic_LobbyScene)) { lines.Add("LEFT " + name); break; }
            check = LayoutCheck.Frame(_bed.Host);
            lines.AddRange(check.Faults.Select(f => $"[{name}] " + f));
            for (int k = 0; k < 4 && AnyPopupOpen(); k++) { _bed.Host.Runtime.Input.PressBack(); _bed.Host.RunFrames(20); }
            if (LobbyFooterManager.TryGet() is { } footer && footer.currentSelectedFooterType != LobbyFooterType.Battle) { _bed.Host.Runtime.Input.PressBack(); _bed.Host.RunFrames(20); }
        }
        File.WriteAllLines(Environment.GetEnvironmentVariable("LAYDUMP") ?? "lay.txt", lines);
    }
}
