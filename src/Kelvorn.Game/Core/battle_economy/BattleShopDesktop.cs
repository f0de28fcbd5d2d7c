using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle scene of the desktop window: the shop and its screens, the battle board, waves and HUD,
/// and the heroes standing on the board, wired to the scene changes, the screen cover and sounds of
/// the application flow. The battle starts once the scene has loaded and returns to the lobby at its end.
/// </summary>
public static class BattleShopDesktop
{
    public static void BuildBattleScene()
    {
        PlayerManager player = PlayerManager.Instance;
        if (player.selectedPlayingBattleType == BattleType.Tutorial && player.selectedPlayingDifficulty <= 0)
        {
            // The lobby has no stage selection yet: its start button plays chapter 1, tier 1.
            player.selectedPlayingBattleType = BattleType.Chapter1;
            player.selectedPlayingDifficulty = 1;
        }

        // Only the flow's own stand-in is wrapped; scene hooks plugged in by others are left as they are.
        if (FlowServices.scenes.GetType() == typeof(NoSceneServices))
        {
            FlowServices.scenes = new BattleStartingSceneServices(FlowServices.scenes);
        }

        BattleNeighbours.Flow = new WindowBattleFlow();
        BattleNeighbours.Services = new ShopBattleServices();
        BattleShopNeighbours.Reset();
        BattleShopNeighbours.ui = new WindowBattleShopUi();
        var bench = (LocalHeroBench)BattleShopNeighbours.spawning;

        BattleShopSceneBuilder.Build();
        BattleSceneBuilder.Build();
        new GameObject("HeroBenchView").AddComponent<HeroBenchView>().bench = bench;
        bench.cellPosition = HeroBenchView.CellPosition;
    }
}

/// <summary>The battle frame starts its battle when the scene has loaded; the rest of the scene hooks stay as they were.</summary>
public sealed class BattleStartingSceneServices : NoSceneServices
{
    private readonly ISceneServices _inner;

    public BattleStartingSceneServices(ISceneServices inner) => _inner = inner;

    public override void StartBattle()
    {
        if (EngineRuntime.Current?.FindFirst<BattleManager>() is BattleManager battle)
        {
            battle.StartBattle();
        }
        else
        {
            _inner.StartBattle();
        }
    }

    public override void SetBattleStartServerTime(string serverTime) => _inner.SetBattleStartServerTime(serverTime);
    public override void SetLobbyFooterTypeBattle() => _inner.SetLobbyFooterTypeBattle();
    public override void SetStoreProvider() => _inner.SetStoreProvider();
    public override void ResetSettings() => _inner.ResetSettings();
}

/// <summary>The battle's uncovering, sounds and the way back to the lobby through the application flow.</summary>
public sealed class WindowBattleFlow : StandaloneBattleFlow
{
    public override void FadeIn() => FlowServices.fader.FadeIn(null, true);

    public override void GoToLobbyScene() => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);

    public override void PlayUiSound(int number) => AudioManager.Instance.PlayUiSound(number);
}

/// <summary>The shop's toasts on the screen cover of the flow; sounds and haptics as usual.</summary>
public sealed class WindowBattleShopUi : StandaloneBattleShopUi
{
    public override void ShowToast(string message, ToastType type) =>
        FlowServices.fader.ShowToast(message, type == ToastType.ERROR ? ToastType.ERROR : ToastType.INFO);
}

/// <summary>
/// The battle services with the battle statistics counted by <see cref="BattleStatisticsManager"/>, the
/// board's hero count read from the shop's board, and the end of a battle leading back to the lobby.
/// </summary>
public class ShopBattleServices : StandaloneBattleServices
{
    public override int GetBattleStatisticsValue(BattleStatisticsType type) =>
        (int)Math.Min(int.MaxValue, BattleStatisticsManager.Instance.GetStatisticsValue(type));

    public override void IncreaseBattleStatisticsValue(BattleStatisticsType type, int amount) =>
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(type, amount);

    public override int heroCountOnGrid => BattleShopNeighbours.spawning.currentHeroCount;

    public override void OpenBattleResultPopup()
    {
        BattleManager battle = BattleManager.Instance;
        string outcome = battle.currentBattleStatus == BattleStatus.BattleCleared ? "Cleared" : "Defeated";
        FlowServices.fader.ShowToast(outcome + " at wave " + battle.currentBattleWave.ToString(SRTools.usCulture), ToastType.INFO);
        BattleNeighbours.Flow.SetTimeScaleDelta(1);
        battle.InvokeAfter(() => BattleNeighbours.Flow.GoToLobbyScene(), 3, true);
    }
}

/// <summary>Marks every hero standing on the shop's board with its name and stars at its cell.</summary>
public class HeroBenchView : Component
{
    public LocalHeroBench? bench;
    private readonly List<BattleHudText> _labels = new();

    /// <summary>The world position of cell <paramref name="cell"/> of the battle plane in use.</summary>
    public static Vector3 CellPosition(int cell)
    {
        foreach (BattleTypePlane plane in BattleLevelManager.Instance.battleTypePlaneList)
        {
            if (plane.GameObject.ActiveSelf && plane.battleGridWrapperObj is { } grid && cell < grid.Transform.ChildCount)
            {
                return grid.Transform.GetChild(cell).Position;
            }
        }

        return Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        if (bench is null)
        {
            return;
        }

        AssetManager store = AssetManager.Instance;
        while (_labels.Count < bench.cellCount)
        {
            var obj = new GameObject("HeroMark_" + _labels.Count, Transform);
            BattleHudText text = obj.AddComponent<BattleHudText>();
            text.IsWorldSpace = true;
            text.FontSize = 24;
            _labels.Add(text);
        }

        for (int i = 0; i < bench.cellCount; i++)
        {
            BattleHudText label = _labels[i];
            if (bench.GetCell(i) is { } u)
            {
                label.Transform.Position = CellPosition(i);
                label.Text = store.GetHeroBasicStat(u.heroIdx).heroEngName + "\n" + new string('*', u.star);
                label.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(store.GetHeroTier(u.heroIdx), 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
            }
            else
            {
                label.Text = "";
            }
        }
    }
}
