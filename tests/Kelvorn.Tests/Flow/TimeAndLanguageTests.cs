/*
 * Checks how GameManager turns three speed factors into the engine's time scale, and how a
 * language is chosen, stored and carried into texts, the title logo and font materials. The plain
 * mapping rules are called directly, while the other tests start a FlowTestBed and read the state
 * that results. The device language is replaced before Start because the launch picks the first
 * language from it. Label makes probe texts with a known material, and RunUntilDone keeps frames
 * running while a language change is pending.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

public sealed class TimeAndLanguageTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A product above 0.01 becomes the time scale unchanged, and anything else becomes 0: 1 × 0.5
    /// × 0.1 gives 0.05, but 0.01 × 1 × 1 gives 0. The comparison is exact, so the second row
    /// spells out its product to get the same rounding as the game.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.1f, 0.05f)]
    [InlineData(0.2f, 0.5f, 0.1f, 0.2f * 0.5f * 0.1f)] // just above 0.01 in single precision: time still runs
    [InlineData(0.01f, 1f, 1f, 0f)]                     // exactly 0.01 stops time
    [InlineData(0f, 1.5f, 1f, 0f)]
    [InlineData(1f, 2f, 1f, 2f)]
    public void Game_time_runs_at_the_product_of_the_three_factors_and_stops_at_or_below_001(float baseF, float play, float slow, float expected)
    {
        _bed.Start();
        var gm = GameManager.Instance;
        gm.SetTimeScaleSlowDelta(slow);
        gm.SetTimeScalePlaySpeedDelta(play);
        gm.SetTimeScaleDelta(baseF);
        Assert.Equal(expected, Time.TimeScale);
        Assert.Equal(expected > 0f, gm.isTimeOn);
    }

    [Fact]
    public void Factors_are_independent_of_time_off_and_a_zero_factor_keeps_time_on_at_zero()
    {
        _bed.Start();
        var gm = GameManager.Instance;
        gm.SetTimeScalePlaySpeedDelta(1.5f);
        gm.SetTimeScaleDelta(0f);          // a wave-event choice
        Assert.Equal(0f, Time.TimeScale);
        gm.TimeOn();                       // the product, not 1
        Assert.Equal(0f, Time.TimeScale);
        // The play speed set earlier survived the zero: 1 × 1.5 × 1 gives 1.5.
        gm.SetTimeScaleDelta(1f);
        Assert.Equal(1.5f, Time.TimeScale);
        gm.TimeOff();                      // an ad: factors untouched
        Assert.Equal((1f, 1.5f, 1f), (gm.timeScaleDelta, gm.timeScalePlayDelta, gm.timeScaleSlowDelta));
        // The slow factor is already 1, yet setting it applies the product again and so restarts
        // time after TimeOff.
        gm.SetTimeScaleSlowDelta(1f);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    /// <summary>
    /// The second piece is returned whatever it means, so zh-Hant-TW yields the script Hant and not
    /// the region TW. A name with a single piece yields "unknown".
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "KR")]
    [InlineData("en", "unknown")]
    [InlineData("zh-Hant-TW", "Hant")]
    public void Country_code_is_the_second_piece_of_the_culture_name(string culture, string expected) =>
        Assert.Equal(expected, GameManager.CountryCodeOf(culture));

    /// <summary>
    /// Both Chinese variants map to the one Chinese game language. For Other and Unknown the
    /// culture text decides, and Malay is recognised by its code as well as by its English name.
    /// Dutch shows the fallback to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-TW", LanguageType.zht)]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-CN", LanguageType.zht)]
    [InlineData(SystemLanguage.Korean, "ko-KR", LanguageType.ko)]
    [InlineData(SystemLanguage.Vietnamese, "vi-VN", LanguageType.vn)]
    [InlineData(SystemLanguage.Other, "ms-MY", LanguageType.ms)]
    [InlineData(SystemLanguage.Unknown, "Malay (Brunei)", LanguageType.ms)]
    [InlineData(SystemLanguage.Dutch, "nl-NL", LanguageType.en)]
    public void Device_language_maps_to_a_game_language(SystemLanguage system, string culture, LanguageType expected) =>
        Assert.Equal(expected, GameManager.MapSystemLanguage(system, culture));

    [Fact]
    public void First_run_takes_the_device_language_and_later_runs_keep_the_stored_one()
    {
        DeviceLocale.systemLanguage = static () => SystemLanguage.Korean;
        _bed.Start();
        _bed.ReachTitle();
        Assert.Equal(LanguageType.ko, GameConfiguration.language);
        // The default of -1 tells a key that was never written from a stored language.
        Assert.Equal((int)LanguageType.ko, Prefs.GetInt(GameManager.LANGUAGE_CODE_KEY, -1));
        Assert.Equal("ko", Kelvorn.Engine.StringTables.Current.SelectedLocale);
        Assert.Equal(HierarchyWrapperTitle.LOGO_KO, HierarchyWrapperTitle.TryGet()!.titleLogoImage!.Sprite);

        // The second Start on the same bed plays a later run: the stored Korean must win over a
        // device that now reports French.
        DeviceLocale.systemLanguage = static () => SystemLanguage.French;
        _bed.Start();
        _bed.ReachTitle();
        Assert.Equal(LanguageType.ko, GameConfiguration.language);
    }

    /// <summary>
    /// Counts the announcements instead of noting that one came, so a change announced twice is
    /// caught. Other general events are ignored.
    /// </summary>
    private sealed class LanguageListener : SREventListener<GeneralEvent>
    {
        public int Changed;
        public void OnSREvent(GeneralEvent e) { if (e.generalEventType == GeneralEventType.LanguageChanged) Changed++; }
    }

    [Fact]
    public async Task Changing_the_language_stores_it_refreshes_cached_texts_announces_it_and_refonts_only_the_lobby()
    {
        _bed.Start();
        _bed.ReachTitle();
        var cached = "";
        LocalizedTextCache.Register("SUCCESS", t => cached = t);
        var listener = new LanguageListener();
        listener.SREventStartListening();
        var title = HierarchyWrapperTitle.TryGet()!;
        var titleLabel = Label(title.Transform, "Probe", "NotoSans-Black SDF_OWN");

        await RunUntilDone(GameManager.Instance.ChangeLanguage(LanguageType.ko));
        Assert.Equal(1, listener.Changed);
        Assert.Equal((int)LanguageType.ko, Prefs.GetInt(GameManager.LANGUAGE_CODE_KEY, -1));
        Assert.Equal(Kelvorn.Engine.StringTables.Current.Get("Localization", "SUCCESS"), cached);
        // Without this check the comparison above would also pass if both texts were empty.
        Assert.NotEqual("", cached);
        Assert.Equal("NotoSans-Black SDF_OWN", titleLabel.MaterialName); // outside the lobby nothing is re-fonted

        // In the lobby: its labels get the new family's material of the same style.
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle");
        // The scene change the result screen's confirm ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        var lobby = HierarchyWrapperLobby.TryGet()!;
        var outlined = Label(lobby.Transform, "Outlined", "NotoSans-Black SDF_OWN");
        // This name has no underscore, so it carries no style and should end up with the default
        // DEF material, while the label above keeps its OWN style in the new family.
        var plain = Label(lobby.Transform, "Plain", "Plain");
        // The count so far is kept as a baseline, because entering the lobby may already have
        // started the routine; the change must add exactly one start.
        var starts = lobby.remainingTimeRoutineStarts;

        await RunUntilDone(GameManager.Instance.ChangeLanguage(LanguageType.th));
        Assert.Equal("NotoSansThai-SemiBold SDF_OWN", outlined.MaterialName);
        Assert.Equal("NotoSansThai-SemiBold SDF_DEF", plain.MaterialName);
        Assert.Equal(FileManager.currentFontAsset!.name, outlined.FontAsset);
        Assert.Equal(starts + 1, lobby.remainingTimeRoutineStarts);
        // One announcement came from the change to Korean and one from the change to Thai.
        Assert.Equal(2, listener.Changed);
        listener.SREventStopListening();
    }

    private static TextLabel Label(Transform parent, string name, string? material)
    {
        var label = Ui.CreateText(parent, name, "x");
        label.MaterialName = material;
        return label;
    }

    private async Task RunUntilDone(Task task)
    {
        // Frames must go on running while the task is pending, which awaiting it alone would not
        // do. A faulted task also counts as completed, so the await afterwards is what brings its
        // exception into the test.
        _bed.RunUntil(() => task.IsCompleted, "language applied");
        await task;
    }

    [Fact]
    public void Every_language_finds_its_four_font_materials_in_the_shipped_data()
    {
        _bed.Start();
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
        {
            var stem = GameManager.FontMaterialStem(language);
            // The order is compared as well as the names, because StyleIndexOf gives a label's
            // style as a position that has to mean the same in each language.
            Assert.Equal(GameManager.FONT_MATERIAL_STYLES.Select(s => stem + s), GameManager.GetFontMaterials(language).Select(m => m.name));
        }
    }

    /// <summary>
    /// Exactly three letters are read and the rest is ignored, so B_OBT_extra gives OBT and index
    /// 2. Too few letters, no underscore or an empty name fall back to index 0.
    /// </summary>
    [Theory]
    [InlineData("NotoSans-Black SDF_OWN", 3)]
    [InlineData("NotoSansCJKjp-Black SDF_OBN", 1)]
    [InlineData("Hakgyoansim Allimjang OTF B_OBT_extra", 2)]
    [InlineData("NotoSans-Black SDF_OB", 0)]
    [InlineData("NoUnderscore", 0)]
    [InlineData("", 0)]
    public void Label_style_comes_from_three_letters_after_the_first_underscore(string material, int expected) =>
        Assert.Equal(expected, GameManager.StyleIndexOf(material));

    [Fact]
    public void Font_update_skips_base_scene_language_labels_and_world_texts_unless_asked()
    {
        _bed.Start();
        _bed.RunFrames(1);
        // Set directly instead of through ChangeLanguage, so that only the two explicit updates
        // below touch the labels.
        GameConfiguration.language = LanguageType.ja;
        var root = new GameObject("Root");
        var screen = Ui.CreateCanvas("Screen");
        // Both canvases hang under one root, so a single update covers them and only their render
        // mode sets them apart.
        screen.Transform.SetParent(root.Transform);
        var board = Ui.CreateCanvas("Board", CanvasRenderMode.WorldSpace);
        board.Transform.SetParent(root.Transform);
        var lang = Label(screen.Transform, "_LANG", "Keep");
        var world = Label(board.Transform, "World", null);
        var hidden = Label(screen.Transform, "Hidden", null);
        // An inactive label must be updated too, or it would show the old font once it is switched
        // on.
        hidden.GameObject.SetActive(false);

        GameManager.Instance.UpdateFontAssets(root, includeInGameTmp: false, isPreloadScene: true);
        Assert.Equal("Keep", lang.MaterialName);
        Assert.Null(world.MaterialName);
        Assert.Equal("NotoSansCJKjp-Black SDF_DEF", hidden.MaterialName);

        // Both flags are reversed, so the two labels skipped before are now updated. "Keep" and a
        // missing material both carry no style and get DEF.
        GameManager.Instance.UpdateFontAssets(root, includeInGameTmp: true, isPreloadScene: false);
        Assert.Equal("NotoSansCJKjp-Black SDF_DEF", lang.MaterialName);
        Assert.Equal("NotoSansCJKjp-Black SDF_DEF", world.MaterialName);
    }

    [Fact]
    public void First_launch_writes_the_setting_defaults()
    {
        _bed.Start();
        var keys = new[] { "CameraShakeEnabled", "PopupTextEnabled", "EffectEnabled", "AttributeIconEnabled", "SlowOnMoveEnabled", "DamageDealtHud" };
        // Reading with a default of -1 keeps a setting that was never written from passing as one
        // that is stored as 0.
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 1 }, keys.Select(k => Prefs.GetInt(k, -1)));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(Screen.KeepAwake);
        Assert.Equal(16, CORE_CONFIG.ATTRIBUTE_KINDS);
        Assert.True(CORE_CONFIG.LAYER_HERO >= 0 && CORE_CONFIG.SORTING_LAYER_PROJECTILE >= 0);
    }
}
