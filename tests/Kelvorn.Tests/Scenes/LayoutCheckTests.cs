/*
 * Pins down, on a small canvas instead of a full game scene, what LayoutCheck reports and what it
 * lets pass. Each test hands Check a callback that builds a few pieces under a fresh canvas, then
 * reads the Faults, and at times the Pieces, of the frame that was drawn. Creation order matters,
 * because LayoutCheck treats later draw commands as lying over earlier ones. Several tests pair a
 * faulty layout with a near copy that must pass, so a change of threshold or of relation rule
 * shows up on one side or the other.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.Scenes;

/// <summary>The layout check on a small screen of its own: what it counts as a fault and what as meant.</summary>
public sealed class LayoutCheckTests : EngineTestBase
{
    private Canvas _canvas = null!;

    /// <summary>
    /// The colour matters beyond looks: the label is measured for contrast against it, so a case
    /// that expects no faults needs one its label reads on. An empty label yields no text piece,
    /// which leaves only the button's box to compare.
    /// </summary>
    private Button Button(Transform parent, string name, string label, Color color, Vector2 size, Vector2 position)
    {
        Button b = Ui.CreateButton(parent, name, label, size);
        b.GetComponent<Image>()!.Color = color;
        b.GetComponent<RectTransform>()!.Place(SceneUi.Centre, size, position);
        return b;
    }

    /// <summary>
    /// Can be called more than once in a test, each time with a new canvas. The ground gives every
    /// text a known dark backdrop, and as an opaque fill of the full size it takes whatever it is
    /// drawn over out of the check. Owners are recorded only during the frame that
    /// LayoutCheck.Frame runs itself, so the frame run here comes before the measured one.
    /// </summary>
    private LayoutCheck Check(Action<Transform> build)
    {
        _canvas = Ui.CreateCanvas();
        Image ground = Ui.CreateImage(_canvas.Transform, "Ground", new Color(0.1f, 0.1f, 0.15f), new Vector2(1080, 1920));
        ground.RectTransform.Place(SceneUi.Centre, new Vector2(1080, 1920), Vector2.Zero);
        build(_canvas.Transform);
        Host.RunFrames(1);
        return LayoutCheck.Frame(Host);
    }

    [Fact]
    public void Two_buttons_side_by_side_over_each_other_are_a_fault_and_apart_they_are_not()
    {
        LayoutCheck over = Check(t =>
        {
            Button(t, "Reward", "Reward", UiPalette.Button, new Vector2(200, 80), new Vector2(0, 0));
            // Equal 200x80 boxes shifted by 150 and 20 share an area of 50x60, well over the 2
            // units an overlap must exceed both ways. As siblings, neither holds the other, so
            // nothing excuses it.
            Button(t, "Newcomer", "New", UiPalette.Button, new Vector2(200, 80), new Vector2(150, 20));
        });
        Assert.Contains(over.Faults, f => f.Contains("overlap") && f.Contains("Reward") && f.Contains("Newcomer"));

        LayoutCheck apart = Check(t =>
        {
            Button(t, "Reward", "Reward", UiPalette.Button, new Vector2(200, 80), new Vector2(0, 0));
            Button(t, "Newcomer", "New", UiPalette.Button, new Vector2(200, 80), new Vector2(0, 200));
        });
        Assert.Empty(apart.Faults);
    }

    [Fact]
    public void A_label_and_a_dot_on_their_own_button_are_meant_and_a_dot_over_another_is_not_unless_declared()
    {
        LayoutCheck own = Check(t =>
        {
            Button b = Button(t, "Quest", "Quest", UiPalette.Button, new Vector2(200, 200), Vector2.Zero);
            LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(80, 80)).GameObject.SetActive(true);
        });
        Assert.Empty(own.Faults);
        // Guards against an empty pass: without a drawn dot there would be no faults either. The
        // piece takes its name from the parent of the drawn image, plus " dot".
        Assert.Contains(own.Pieces, p => p.Name == "Notification dot");

        // The dot of one button reaching over its neighbour, as the quest dot over the division box did.
        Transform? neighbour = null;
        LayoutCheck stray = Check(t =>
        {
            Button b = Button(t, "Quest", "Quest", UiPalette.Button, new Vector2(200, 200), Vector2.Zero);
            // Two boxes 200 wide with centres 212 apart leave a gap of 12, so the buttons
            // themselves do not collide and only the dot reaches across.
            neighbour = Button(t, "Division", "", UiPalette.Button, new Vector2(200, 200), new Vector2(212, 0)).Transform;
            LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(100, 80)).GameObject.SetActive(true);
        });
        Assert.Contains(stray.Faults, f => f.Contains("Notification dot") && f.Contains("Division"));

        // Declared to lie on the neighbour (a day tab's dot kept in a layer above the tabs), it is meant.
        LayoutCheck declared = Check(t =>
        {
            Button b = Button(t, "Quest", "Quest", UiPalette.Button, new Vector2(200, 200), Vector2.Zero);
            Button tab = Button(t, "Division", "", UiPalette.Button, new Vector2(200, 200), new Vector2(212, 0));
            KVNotification dot = LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(100, 80));
            dot.GameObject.SetActive(true);
            // The geometry is the same as in the stray case; only this component differs.
            // LayoutCheck looks for it from the dot upwards and excuses overlaps with the target
            // and what is below it.
            dot.GameObject.AddComponent<LiesOver>().target = tab.Transform;
        });
        Assert.Empty(declared.Faults);
    }

    /// <summary>
    /// By the relative luminance formula the rows come to about 1.4, 1, 6.1 and 13.5 to 1, so none
    /// sits close to the 4.5 limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.85f, 0.31f, false)]     // white on yellow ("Ashen Peaks" on its ribbon)
    [InlineData(0.14f, 0.9f, 0.08f, 0.14f, 0.9f, 0.08f, false)] // green on green (the support event's "Day 1")
    [InlineData(1f, 1f, 1f, 0.18f, 0.43f, 0.27f, true)]   // white on the confirm green
    [InlineData(0.08f, 0.07f, 0.1f, 1f, 0.85f, 0.31f, true)] // dark on yellow
    public void A_text_reads_only_at_4_5_to_1_against_what_it_is_drawn_on(float tr, float tg, float tb, float gr, float gg, float gb, bool reads)
    {
        LayoutCheck check = Check(t =>
        {
            Image ribbon = Ui.CreateImage(t, "Ribbon", new Color(gr, gg, gb), new Vector2(600, 120));
            ribbon.RectTransform.Place(SceneUi.Centre, new Vector2(600, 120), Vector2.Zero);
            Ui.CreateText(ribbon.Transform, "Title", "Ashen Peaks", 48, new Vector2(580, 100), TextAlign.Center).Color = new Color(tr, tg, tb);
        });
        // The text must have been found at all, or a missing contrast fault would prove nothing.
        Assert.Contains(check.Pieces, p => p.IsText && p.Text == "Ashen Peaks");
        Assert.Equal(reads, !check.Faults.Any(f => f.StartsWith("contrast", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_text_across_an_icons_edge_and_one_cut_by_a_panel_drawn_after_it_are_faults()
    {
        LayoutCheck check = Check(t =>
        {
            Image icon = Ui.CreateImage(t, "Icon", Color.White, new Vector2(120, 120), "Reward_Gem");
            icon.RectTransform.Place(SceneUi.Centre, new Vector2(120, 120), new Vector2(-300, 0));
            // The text box is centred on the icon's edge, 60 from its middle, so the ink lies
            // partly on the picture. Ink wholly inside a picture at least four times its area
            // would pass.
            Ui.CreateText(t, "Amount", "1000", 40, new Vector2(200, 60), TextAlign.Center).RectTransform.Place(SceneUi.Centre, new Vector2(200, 60), new Vector2(-300, -60));

            Ui.CreateText(t, "GamerId", "gamer-1234-5678", 30, new Vector2(400, 50)).RectTransform.Place(SceneUi.Centre, new Vector2(400, 50), new Vector2(200, 300));
            // Has to be created after the text to be drawn over it. It spans -40 to 160 across
            // while the text box spans 0 to 400, so part of the text stays visible; a text covered
            // whole would be dropped as hidden, not reported.
            Image frame = Ui.CreateImage(t, "Frame", new Color(0.5f, 0.4f, 0.2f), new Vector2(200, 200));
            frame.RectTransform.Place(SceneUi.Centre, new Vector2(200, 200), new Vector2(60, 300));
        });
        Assert.Contains(check.Faults, f => f.StartsWith("over the picture Icon", StringComparison.Ordinal) && f.Contains("1000"));
        Assert.Contains(check.Faults, f => f.StartsWith("under Frame", StringComparison.Ordinal) && f.Contains("gamer-1234"));
    }

    [Fact]
    public void What_a_popup_cover_hides_is_out_of_play()
    {
        LayoutCheck check = Check(t =>
        {
            Button(t, "Under", "Under", UiPalette.Button, new Vector2(300, 100), Vector2.Zero);
            // The two buttons would overlap by 250x100, but a cover of this size starts a new
            // layer and pieces are compared only within one layer.
            Image dim = Ui.CreateImage(t, "Dimming", UiPalette.Dim, new Vector2(1080, 1920));
            dim.RectTransform.Place(SceneUi.Centre, new Vector2(1080, 1920), Vector2.Zero);
            // Makes the cover tappable like a popup's backdrop. LayoutCheck leaves out buttons of
            // at least 90% of the canvas, otherwise this one would count as overlapping "Over".
            dim.GameObject.AddComponent<Button>();
            Button(t, "Over", "Over", UiPalette.Button, new Vector2(300, 100), new Vector2(50, 0));
        });
        Assert.Empty(check.Faults);
    }
}
