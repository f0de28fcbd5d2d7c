using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

/// <summary>Figures drawn for sprites without art: families of frames, figures defined for a family, readable labels.</summary>
public sealed class PlaceholderFigureTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the instance after each test, so a figure defined for "CHAMP_001" does not
    /// reach a later test that expects a derived one.
    /// </summary>
    public void Dispose() => PlaceholderArt.ClearDefinitions();

    [Theory]
    [InlineData("CHAMP_001_Idle_0", "CHAMP_001")]
    [InlineData("CHAMP_001_Attack_12", "CHAMP_001")]
    [InlineData("Explosion_Hit_3", "Explosion")]
    [InlineData("CHAMP_001", "CHAMP_001")]
    [InlineData("SynergyIcons_3", "SynergyIcons_3")]
    [InlineData("Enemy", "Enemy")]
    [InlineData("A_B1_2", "A_B1_2")]
    [InlineData("Idle_0", "Idle_0")]
    [InlineData("CHAMP_001_Idle_", "CHAMP_001_Idle_")]
    public void The_family_of_a_name_drops_only_an_animation_frame_suffix(string name, string family) =>
        Assert.Equal(family, PlaceholderArt.FamilyOf(name));

    [Fact]
    public void Frames_of_one_family_share_a_derived_figure_that_is_not_named_after_the_frame()
    {
        // With no definition in place, the three names all reduce to "CHAMP_042" and must give
        // equal figures, whichever animation or frame they name.
        PlaceholderFigure idle = PlaceholderArt.For("CHAMP_042_Idle_0");
        Assert.Equal(idle, PlaceholderArt.For("CHAMP_042_Idle_1"));
        Assert.Equal(idle, PlaceholderArt.For("CHAMP_042_Attack_0"));
        Assert.DoesNotContain("Idl", idle.Label);
    }

    [Fact]
    public void A_defined_figure_covers_every_sprite_of_its_stem_and_the_longest_stem_wins()
    {
        var hero = new PlaceholderFigure(PlaceholderShape.Circle, new Color(0.3f, 0.6f, 0.9f), Color.Black, "Bram");
        var full = new PlaceholderFigure(PlaceholderShape.RoundedBox, Color.White, Color.Black, "Card");
        // Asked for before the definition: the cached derived figure must give way.
        PlaceholderFigure before = PlaceholderArt.For("CHAMP_001_Run_1");

        PlaceholderArt.Define("CHAMP_001", hero);
        PlaceholderArt.Define("CHAMP_001_FULL", full);

        Assert.NotEqual(hero, before);
        foreach (string frame in new[] { "CHAMP_001", "CHAMP_001_Idle_0", "CHAMP_001_Run_1", "CHAMP_001_Attack_1" })
        {
            Assert.Equal(hero, PlaceholderArt.For(frame));
            Assert.True(PlaceholderArt.IsDefined(frame));
        }

        // This name fits both stems, "CHAMP_001" and "CHAMP_001_FULL"; the longer one decides.
        Assert.Equal(full, PlaceholderArt.For("CHAMP_001_FULL"));
        // A name merely starting with the stem's characters belongs to another family.
        Assert.False(PlaceholderArt.IsDefined("CHAMP_0010_Idle_0"));
        Assert.NotEqual("Bram", PlaceholderArt.For("CHAMP_002_Idle_0").Label);

        PlaceholderArt.ClearDefinitions();
        // Clearing must also drop the defined figure from what was already answered for this name,
        // and deriving again must give the same figure as before.
        Assert.Equal(before, PlaceholderArt.For("CHAMP_001_Run_1"));
    }

    [Theory]
    [InlineData(0.24f, 0.21f, 0.27f, true)]  // dark grade colour
    [InlineData(0.68f, 0.14f, 0.2f, true)]   // deep red
    [InlineData(0.78f, 0.86f, 0.82f, false)] // pale grade colour
    [InlineData(0.98f, 0.76f, 0.17f, false)] // gold
    public void A_label_contrasts_with_its_fill(float r, float g, float b, bool lightText)
    {
        var figure = new PlaceholderFigure(PlaceholderShape.Circle, new Color(r, g, b), Color.Black, "Name");
        float text = PlaceholderArt.Luminance(figure.LabelColor);
        float fill = PlaceholderArt.Luminance(figure.Fill);
        Assert.Equal(lightText, text > 0.5f);
        // Being on the right side of 0.5 is not enough: a label at 0.55 on a fill at 0.45 would
        // still be unreadable, so a distance above 0.3 is required too.
        Assert.True(MathF.Abs(text - fill) > 0.3f, $"label {text} on fill {fill}");
    }
}
