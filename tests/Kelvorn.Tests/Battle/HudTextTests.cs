/*
 * Attaches a HUD text to a game object on a headless engine, runs one frame and expects a text
 * draw command whose content has lost its size tags.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.Battle;

public class HudTextTests : EngineTestBase
{
    [Theory]
    [InlineData("<size=54>10</size> combo", "10 combo")]
    [InlineData("Wave 3", "Wave 3")]
    public void Hud_texts_draw_without_their_markup(string text, string drawn)
    {
        var label = new GameObject("Combo").AddComponent<BattleHudText>();
        label.Text = text;
        Host.RunFrame();
        Assert.Contains(Rt.DrawList.Commands, c => c.Kind == DrawKind.Text && c.Text == drawn);
    }
}
