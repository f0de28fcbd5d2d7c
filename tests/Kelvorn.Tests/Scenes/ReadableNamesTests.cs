/*
 * Checks the words a player sees on drawn sprites, the battle's wave bar and the title logo. One
 * test walks through lobby and battle and searches the runtime's draw list for sprites labelled
 * with their own id, then checks the shipped names and their contrast. Another repeats the wave
 * bar check for each language, driving a single cell through its events and measuring the text.
 * Language and localization tables are static state, so that test resets them when it ends.
 */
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
        // The battle to play has to be chosen, and its stamina given, before the battle scene is
        // entered.
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        _bed.Host.RunFrames(120);
        Assert.Empty(SpritesLabelledWithTheirId());

        // The wave bar's icons read the names the shipped texts give them.
        var shipped = CsvText.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Localization", "Localization.csv")))
            .ToDictionary(c => c[0], c => c.Length > 1 ? c[1] : "");
        // Column 0 of the shipped file is the key and column 1 the text; a row without a second
        // column counts as an empty name and fails here just like a missing key.
        foreach (string icon in WaveIcons)
        {
            Assert.True(shipped.TryGetValue(BattleWaveMilestone.WaveIconTextKey(icon), out string? name) && name.Length > 0, icon + " shows no name");
            // Sprite ids such as "BattleReward_InventoryItemTicket" contain underscores, so one in
            // a name means an id got through.
            Assert.DoesNotContain("_", name);
        }

        // A blessing's name reads on the cell's black, whatever its tier.
        foreach (Color tier in COLOR_PRESET.KELVORN_COLOR_BLESS)
        {
            // The WCAG contrast ratio against black, whose luminance is 0. The 4.5 limit needs a
            // luminance of at least 0.175: (0.175 + 0.05) / 0.05 = 4.5.
            float contrast = (PlaceholderArt.Luminance(BattleWaveMilestone.BlessLabelColor(tier)) + 0.05f) / 0.05f;
            Assert.True(contrast >= 4.5f, tier + " reads at a contrast of " + contrast);
        }
    }

    private static readonly string[] WaveIcons = { "BossIcon", "BattleReward_InventoryItemTicket", "GiftSelection", "BlessTier", "Spotlight", "BattleChallenge_Survival" };

    public static IEnumerable<object[]> Languages => TextFit.EveryLanguage;

    /// <summary>
    /// Runs once per language. The language is set before the battle scene loads, and the finally
    /// block undoes it even when a check fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_wave_bar_names_its_events_within_their_cells(LanguageType language)
    {
        ILocalizationTables? saved = LocalizationTables.Provider;
        try
        {
            _bed.UseShippedTexts();
            // The switch is asynchronous, so frames keep running until it completes.
            _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(language));
            _bed.GiveStamina(20);
            PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
            _bed.GoTo(SceneType.Vantic_BattleScene);
            _bed.Host.RunFrames(5);
            // One cell is enough, active or not, because the test sets its content itself.
            BattleWaveMilestone cell = EngineRuntime.RequireCurrent().FindAll<BattleWaveMilestone>(includeInactive: true).First();
            // Despite its name this member is a text label, so the event is shown as a word that
            // has to fit the cell.
            BattleHudText label = cell.waveEventIconImage!;
            // Pairs each icon id with the call that should show it; the id yields the text key for
            // the expected word. All of them reuse the same cell, each call replacing the word
            // before it.
            var shows = new (string icon, Action show)[]
            {
                ("BossIcon", cell.SetByBossInfo),
                ("BattleReward_InventoryItemTicket", cell.SetByMimicInfo),
                ("GiftSelection", () => cell.SetByWaveEventInfo(new WaveEventInfo { waveEventType = WaveEventType.GiftSelection })),
                ("BlessTier", () => cell.SetByWaveEventInfo(new WaveEventInfo { waveEventType = WaveEventType.Bless, waveEventEnumIdx = 2 })),
                ("Spotlight", () => cell.SetByWaveEventInfo(new WaveEventInfo { waveEventType = WaveEventType.Spotlight })),
                ("BattleChallenge_GoldenGoblin", () => cell.SetByWaveEventInfo(new WaveEventInfo { waveEventType = WaveEventType.EnrollChallenge, waveEventEnumIdx = (int)BattleChallengeSequenceType.GoldenGoblin })),
            };
            foreach ((string icon, Action show) in shows)
            {
                show();
                string shown = label.Text;
                Assert.Equal(SRTools.GetLocalizedString(BattleWaveMilestone.WaveIconTextKey(icon)), shown);
                // The comparison above would also hold if both sides returned the bare key or
                // nothing, so empty and underscored texts are refused separately.
                Assert.False(string.IsNullOrEmpty(shown) || shown.Contains('_'), $"{icon} shows \"{shown}\" in {language}");
                // Drawn at a size that keeps it inside the cell, and no smaller than the HUD's smallest.
                float size = label.ShownFontSize;
                float width = TextLayout.Measure(shown, size, rich: false).X;
                // The word is measured at the size the label really chose, and must leave 4 units
                // of the cell's width free.
                Assert.True(width <= BattleSceneBuilder.MILESTONE_ICON_WIDTH - 4, $"{icon}: \"{shown}\" is {width} wide at size {size} in {language}");
                // Shrinking to fit is allowed only down to the base size times MinFontScale, so a
                // long translation cannot pass by becoming unreadable.
                Assert.True(size >= BattleSceneBuilder.MILESTONE_ICON_FONT_SIZE * BattleHudText.MinFontScale, $"{icon}: \"{shown}\" shrinks to {size} in {language}");
            }
        }
        finally
        {
            // The language goes back to English and the stored choice is deleted, so that later
            // tests do not start in this run's language.
            GameConfiguration.language = LanguageType.en;
            Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
            LocalizationTables.Provider = saved;
        }
    }

    /// <summary>
    /// Builds just the title's canvas, logo and version text instead of loading a scene. Bind has
    /// to come before the lookups, and both the English and the Korean logo must carry the same
    /// game name.
    /// </summary>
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
