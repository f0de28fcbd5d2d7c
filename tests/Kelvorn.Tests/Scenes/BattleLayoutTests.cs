using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle screen and what opens over it, read from the frame's draw list: the HUD's counters, the drawer with
/// its blessings, the blessing offer, the mythic popup, the lucky draw and the pets' coins keep their pieces apart,
/// their texts inside their boxes and readable.
/// </summary>
public sealed class BattleLayoutTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public BattleLayoutTests()
    {
        SharedUiBuilder.Build();
        _bed.UseShippedTexts();
    }

    public void Dispose()
    {
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
    }

    private static BlessManager Bless => EngineRuntime.RequireCurrent().FindFirst<BlessManager>(includeInactive: true)!;

    /// <summary>Damage numbers float over everything for a moment by design.</summary>
    private static readonly string[] Floating = { "PopupTextPool" };

    [Theory]
    [InlineData("combo")]
    [InlineData("drawer with blessings")]
    [InlineData("drawer without blessings")]
    [InlineData("blessing offer")]
    [InlineData("mythic popup")]
    [InlineData("lucky draw")]
    [InlineData("wave banner")]
    [InlineData("coins over the mythic popup")]
    [InlineData("coins over the drawer")]
    public void Every_piece_shows_whole_and_readable(string state)
    {
        _bed.EnterBattle(state == "lucky draw" ? BattleType.Chapter2 : BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        EnemySpawnManager spawn = EngineRuntime.RequireCurrent().FindFirst<EnemySpawnManager>()!;
        switch (state)
        {
            case "combo":
                // A long streak, as the wave's end shows it beside the title.
                spawn.winComboWrapperObj!.SetActive(true);
                spawn.winComboText!.Text = SRTools.GetLocalizedString("WIN_COMBO_N", new object[] { COLOR_PRESET.GetSizeTaggedText("20", 54) });
                spawn.winComboRewardText!.Text = "+10";
                break;
            case "drawer with blessings":
                // Names that once broke inside a word in their narrow history cells.
                foreach (int id in new[] { 3, 10, 27, 41 }) Bless.ActivateBless(AssetManager.Instance.blessInfosAll[id]);
                _bed.Host.RunFrames(2);
                _bed.Tap("DrawerButton");
                break;
            case "drawer without blessings":
                _bed.Tap("DrawerButton");
                break;
            case "blessing offer":
                Bless.StartBlessSelection(1);
                break;
            case "mythic popup":
                _bed.Tap("MythicHeroButton");
                break;
            case "lucky draw":
                BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.LuckyStone, 3);
                UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("LuckButton")!);
                break;
            case "wave banner":
                _bed.RunUntil(() => spawn.waveToastRect!.ActiveInHierarchy, "the wave banner", 3000);
                break;
            case "coins over the mythic popup":
            case "coins over the drawer":
                _bed.Host.RunFrames(150);
                _bed.Tap(state == "coins over the mythic popup" ? "MythicHeroButton" : "DrawerButton");
                for (int k = 0; k < 6; k++) BattlePetManager.Instance.coinFlights!.Fly(new Vector3(0.7f * (k - 3), 0, 0), "+5");
                _bed.Host.RunFrames(12);
                break;
        }
        // Past the pieces' own pop-in and slide animations (the coins are caught in flight).
        if (!state.StartsWith("coins", StringComparison.Ordinal) && state != "combo") _bed.Host.RunFrames(state == "wave banner" ? 20 : 150);

        LayoutCheck check = LayoutCheck.Frame(_bed.Host, Floating);
        if (state == "combo") Assert.Contains(check.Pieces, p => p.IsText && p.Name == "Combo");
        if (state == "drawer with blessings")
            Assert.Equal(4, check.Pieces.Count(p => p.IsText && p.Transform.Parent?.GameObject.Name.StartsWith("Bless_", StringComparison.Ordinal) == true));
        Assert.True(check.Faults.Count == 0, state + ":\n" + check);
    }
}
