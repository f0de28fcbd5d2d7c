using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

/// <summary>A greyed button that can still explain itself, and texts that follow their widget's scale down to nothing.</summary>
public class ButtonAndTextLookTests : UiTestBase
{
    private readonly List<string> _clicks = new();

    [Fact]
    public void A_click_on_a_switched_off_button_reaches_its_disabled_handlers_only()
    {
        Button b = ButtonAt(Root, "LevelUp", new Vector2(540, 960), new Vector2(300, 120), _clicks);
        b.OnClickDisabled.AddListener(() => _clicks.Add("why not"));
        Host.RunFrames(1);

        UiQuery.TapAt(Host, new Vector2(540, 960));
        Assert.Equal(new[] { "LevelUp" }, _clicks);

        b.Interactable = false;
        UiQuery.TapAt(Host, new Vector2(540, 960));
        Assert.Equal(new[] { "LevelUp", "why not" }, _clicks);

        // Switched off by a group above it (a popup under another), the button says nothing at all.
        b.Interactable = true;
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        UiQuery.TapAt(Host, new Vector2(540, 960));
        Assert.Equal(new[] { "LevelUp", "why not" }, _clicks);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    public void A_text_under_a_widget_scaled_to_nothing_is_not_drawn(float scale, int texts)
    {
        RectTransform frame = Ui.CreateElement(Root, "Frame", new Vector2(200, 200));
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        Ui.CreateText(frame.Transform, "Title", "Wave DMG", 20, new Vector2(112, 46));
        frame.Transform.LocalScale = new Vector3(scale, scale, 1);
        Host.RunFrames(1);
        Assert.Equal(texts, Rt.DrawList.Commands.Count(c => c.Kind == DrawKind.Text));
    }

    private static float Contrast(Color a, Color b)
    {
        // By the light the eye sees (the channels made linear).
        return Kelvorn.Game.UiPalette.Contrast(a, b);
    }

    /// <summary>Every blessing tier's frame (the drawer's history) and the tutorials' start ribbon carry words a player can read.</summary>
    [Fact]
    public void Names_on_the_blessing_tier_frames_read_against_their_fill()
    {
        foreach (Color fill in Kelvorn.Game.COLOR_PRESET.KELVORN_COLOR_BLESS.Append(Kelvorn.Game.COLOR_PRESET.VELQUIN_COLOR_POISON[3]).Append(Kelvorn.Game.COLOR_PRESET.GOLD))
            Assert.True(Contrast(Kelvorn.Game.COLOR_PRESET.ReadableTextOn(fill), fill) >= 3f, fill.ToString());
    }
}
