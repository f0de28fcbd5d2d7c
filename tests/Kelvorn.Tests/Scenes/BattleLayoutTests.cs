using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

public sealed class BattleLayoutTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public BattleLayoutTests() => SharedUiBuilder.Build();

    public void Dispose()
    {
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
    }

    private static BlessManager Bless => EngineRuntime.RequireCurrent().FindFirst<BlessManager>(includeInactive: true)!;

    [Theory]
    [InlineData("hud")]
    [InlineData("drawer")]
    [InlineData("drawer-empty")]
    [InlineData("bless-offer")]
    [InlineData("items")]
    [InlineData("mythic")]
    [InlineData("luck")]
    [InlineData("wave-banner")]
    public void Dump(string state)
    {
        _bed.EnterBattle(BattleType.Chapter2, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        EnemySpawnManager spawn = EngineRuntime.RequireCurrent().FindFirst<EnemySpawnManager>()!;
        switch (state)
        {
            case "hud":
                spawn.winComboWrapperObj!.SetActive(true);
                spawn.winComboText!.Text = SRTools.GetLocalizedString("WIN_COMBO_N", new object[] { COLOR_PRESET.GetSizeTaggedText("20", 54) });
                spawn.winComboRewardText!.Text = "+10";
                break;
            case "drawer":
                foreach (int id in new[] { 3, 44, 10, 27 }) Bless.ActivateBless(AssetManager.Instance.blessInfosAll[id]);
                _bed.Host.RunFrames(2);
                _bed.Tap("DrawerButton");
                break;
            case "drawer-empty":
                _bed.Tap("DrawerButton");
                break;
            case "bless-offer":
                Bless.StartBlessSelection(1);
                break;
            case "items":
                _bed.Tap("ItemButton");
                break;
            case "mythic":
                _bed.Tap("MythicHeroButton");
                break;
            case "luck":
                BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.LuckyStone, 3);
                UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("LuckButton")!);
                break;
            case "wave-banner":
                _bed.RunUntil(() => spawn.waveToastRect!.ActiveInHierarchy, "the wave banner", 3000);
                break;
        }
        _bed.Host.RunFrames(20);
        var lines = new List<string>();
        lines.AddRange(LayoutCheck.Frame(_bed.Host).Faults.Select(f => $"[{state}] " + f));
        File.AppendAllLines(Environment.GetEnvironmentVariable("LAYDUMP") ?? "lay.txt", lines);
    }
}
