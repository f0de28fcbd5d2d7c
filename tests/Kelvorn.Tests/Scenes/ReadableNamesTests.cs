using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>What a player reads on the drawn screens: names of things, never the ids of their sprites.</summary>
public sealed class ReadableNamesTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Every sprite drawn now whose figure carries a label the game did not give it.</summary>
    private List<string> SpritesLabelledWithTheirId() =>
        _bed.Host.Runtime.DrawList.Commands
            .Where(c => c.Kind == DrawKind.Sprite && c.Sprite is not null)
            .Select(c => c.Sprite!)
            .Where(s => PlaceholderArt.For(s).Label.Length > 0 && !PlaceholderArt.IsDefined(s))
            .Distinct()
            .ToList();

    [Fact]
    public void The_lobby_and_a_battle_draw_no_sprite_id_as_a_label_and_the_wave_bar_names_its_events()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(30);
        Assert.Empty(SpritesLabelledWithTheirId());

        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        _bed.Host.RunFrames(120);
        Assert.Empty(SpritesLabelledWithTheirId());

        // The wave bar's icons read the names the shipped texts give them.
        var shipped = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "data", "Localization", "Localization.csv"))
            .Select(l => l.Split(','))
            .ToDictionary(c => c[0], c => c.Skip(1).Take(2).ToArray());
        foreach (string icon in new[] { "BossIcon", "BattleReward_InventoryItemTicket", "GiftSelection", "BlessTier", "Spotlight", "BattleChallenge_Survival" })
        {
            Assert.True(shipped.TryGetValue(BattleWaveMilestone.WaveIconTextKey(icon), out string[]? names) && names[0].Length > 0, icon + " shows no name");
            Assert.DoesNotContain("_", names[0]);
            // The name fits its cell on the strip, in English and in Korean.
            foreach (string shown in names.Where(n => n.Length > 0))
            {
                float width = TextLayout.Measure(shown, BattleSceneBuilder.MILESTONE_ICON_FONT_SIZE).X;
                Assert.True(width <= BattleSceneBuilder.MILESTONE_ICON_WIDTH - 4, $"{icon}: \"{shown}\" is {width} wide");
            }
        }

        // A blessing's name reads on the cell's black, whatever its tier.
        foreach (Color tier in COLOR_PRESET.KELVORN_COLOR_BLESS)
        {
            float contrast = (PlaceholderArt.Luminance(BattleWaveMilestone.BlessLabelColor(tier)) + 0.05f) / 0.05f;
            Assert.True(contrast >= 4.5f, tier + " reads at a contrast of " + contrast);
        }
    }

    [Fact]
    public void The_title_logo_shows_the_games_name_in_every_language()
    {
        var canvas = Ui.CreateCanvas("TitleCanvas");
        var logo = Ui.CreateImage(canvas.Transform, "TitleLogo", Color.White);
        var version = Ui.CreateText(canvas.Transform, "VersionText", "");
        new GameObject("HierarchyWrapperTitle").AddComponent<HierarchyWrapperTitle>().Bind(canvas, version, logo);

        Assert.Equal(HierarchyWrapperTitle.GAME_NAME, PlaceholderArt.For(HierarchyWrapperTitle.LOGO_EN).Label);
        Assert.Equal(HierarchyWrapperTitle.GAME_NAME, PlaceholderArt.For(HierarchyWrapperTitle.LOGO_KO).Label);
    }
}
