/*
 * Opens real lobby and battle screens without a window, lets frames run so the popups can lay out
 * and draw, then checks the sprites recorded in the runtime's draw list. Every test enters a scene
 * through the shared bed first, because the popup managers and asset tables are looked up from the
 * running game. Sprite names are compared with the ones the game's own figure tables give, so a
 * screen that opens without its picture fails. The lucky draw tests also measure the prize texts,
 * the last of them once per language.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// Screens that show a hero, a tier or a prize draw its figure, never an empty square: what the draw list holds
/// after the real screen opens.
/// </summary>
public sealed class FiguresDrawnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own bed and Dispose ends it.
    /// </summary>
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Commands without a sprite name are dropped here, which is what lets Drawn use Sprite without
    /// a null check.
    /// </summary>
    private List<DrawCommand> Sprites() =>
        _bed.Host.Runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Sprite && c.Sprite is not null).ToList();

    private bool Drawn(string spritePrefix) => Sprites().Any(c => c.Sprite!.StartsWith(spritePrefix, StringComparison.Ordinal));

    /// <summary>
    /// The closing underscore ends the stem, so a stem ending in 1 does not also match the sprites
    /// of one ending in 12.
    /// </summary>
    private static string Model(int mapped) => BattleFigures.HeroModelStem(mapped) + "_";

    [Theory]
    [InlineData(33)] // Coy
    [InlineData(32)] // Venra
    public void The_mythic_hero_reveal_draws_the_hero_and_names_its_grade(int heroRow)
    {
        _bed.EnterLobbyWithShippedTexts();
        var popup = LobbyScenePopupManager.TryGet()!.unlockMythicHeroPopup!;
        popup.StartUnlockOneMythicHero(heroRow);
        _bed.Host.RunFrames(30);

        // Figures are named by the mapped index, not by the table row the popup takes, so the row
        // is converted before the lookup.
        int mapped = AssetManager.Instance.GetHeroMappedIdx(heroRow);
        Assert.True(Drawn(Model(mapped)), "no figure of hero " + mapped + " is drawn");
        Assert.Equal("Mythic", popup.heroGradeText!.Text);
        Assert.True(popup.heroGradeText.GameObject.ActiveInHierarchy);
        Assert.Equal(COLOR_PRESET.VELQUIN_COLOR_TIER[5], popup.heroGradeBadge!.Color);
        float text = PlaceholderArt.Luminance(popup.heroGradeText.Color), badge = PlaceholderArt.Luminance(popup.heroGradeBadge.Color);
        // This is the WCAG contrast ratio, lighter over darker with 0.05 added to each. Max and
        // Min make it work whichever of the two is lighter: luminances 1 and 0 give 21, equal ones
        // give 1, and 4.5 is the AA minimum for normal text.
        float contrast = (Math.Max(text, badge) + 0.05f) / (Math.Min(text, badge) + 0.05f);
        Assert.True(contrast >= 4.5f, "the grade reads at " + contrast);
    }

    [Fact]
    public void The_first_purchase_gift_draws_its_hero()
    {
        _bed.EnterLobby();
        var gift = LobbyScenePopupManager.TryGet()!.firstPurchaseEventPopup!;
        gift.SetAndOpenPopup();
        _bed.Host.RunFrames(30);
        int mapped = AssetManager.Instance.GetHeroMappedIdx(FirstPurchaseEventPopup.FIRST_PURCHASE_EVENT_HERO_IDX);
        Assert.True(Drawn(Model(mapped)), "the gift's hero is a blank rectangle");
    }

    [Fact]
    public void The_blessing_offer_draws_its_tier_mark_in_the_tiers_colour()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        BlessManager bless = EngineRuntime.RequireCurrent().FindFirst<BlessManager>(includeInactive: true)!;
        bless.StartBlessSelection(2);
        _bed.Host.RunFrames(10);
        // Single fails on no mark as well as on two, and hands back the one command whose colour
        // is compared with that of tier 2, the tier the selection was started with.
        DrawCommand mark = Assert.Single(Sprites(), c => c.Sprite == BattleFigures.BLESS_TIER_ICON_SPRITE);
        Assert.Equal(BlessIcon.TierColor(2), mark.Color);
    }

    [Fact]
    public void Every_lucky_draw_slot_draws_a_picture_and_the_empty_one_reads_miss()
    {
        _bed.UseShippedTexts();
        _bed.EnterBattle(BattleType.Chapter2, 1);
        var draw = BattleScenePopupManager.TryGet()!.battleLuckyDrawPopup!;
        draw.OpenPopup();
        _bed.Host.RunFrames(30);
        Assert.Equal(BattleLuckyDrawPopup.SLOT_COUNT, draw.rouletteSlotIcons.Count);
        List<string?> drawn = Sprites().Select(c => c.Sprite).ToList();
        foreach (Image icon in draw.rouletteSlotIcons)
        {
            // Sprites filters out null names but not empty ones, so an empty name could be found
            // in the drawn list; it has to be ruled out first.
            Assert.False(string.IsNullOrEmpty(icon.Sprite));
            Assert.Contains(icon.Sprite, drawn);
        }
        // Each slot's prize name and count fit the space under its picture.
        foreach (TextLabel slot in draw.rouletteSlotTexts)
        {
            Vector2 size = TextLayout.Measure(slot.Text, slot.FontSize, slot.RectTransform.SizeDelta.X);
            Assert.True(size.X <= slot.RectTransform.SizeDelta.X && size.Y <= slot.RectTransform.SizeDelta.Y,
                $"\"{slot.Text}\" is {size} in {slot.RectTransform.SizeDelta}");
        }
        // Rewards, icons and texts share one index. If no slot held the X reward, FindIndex would
        // give -1 and the indexing below would throw, so the test also needs an empty slot to
        // exist.
        int miss = draw.rouletteRewards.FindIndex(r => r.rewardType == BattleRewardType.X);
        Assert.Equal(BattleFigures.LUCKY_DRAW_MISS_SPRITE, draw.rouletteSlotIcons[miss].Sprite);
        Assert.Equal("Miss", draw.rouletteSlotTexts[miss].Text);
    }

    public static IEnumerable<object[]> Languages => TextFit.EveryLanguage;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_lucky_draw_prize_name_fits_under_its_picture_in_every_language(LanguageType language)
    {
        // The provider is static and outlives the test, so it is kept before the shipped texts are
        // put in use.
        ILocalizationTables? saved = LocalizationTables.Provider;
        try
        {
            _bed.UseShippedTexts();
            // The language is switched before the battle and the popup open, so the slots are
            // filled in that language from the start.
            _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(language));
            _bed.EnterBattle(BattleType.Chapter2, 1);
            var draw = BattleScenePopupManager.TryGet()!.battleLuckyDrawPopup!;
            draw.OpenPopup();
            _bed.Host.RunFrames(30);
            // An empty problem text means the name fits. The others are gathered instead of
            // asserted one by one, so a single run lists every name that is too long.
            List<string> unfitting = draw.rouletteSlotTexts
                .Select(slot => (slot, problem: TextFit.Problem(slot)))
                .Where(p => p.problem.Length > 0)
                .Select(p => $"\"{p.slot.PlainText}\": {p.problem}")
                .ToList();
            Assert.True(unfitting.Count == 0, $"Prize names that do not fit in {language}:\n" + string.Join("\n", unfitting));
        }
        finally
        {
            // Runs even when the assertion fails, so later tests do not inherit this language. The
            // provider returns to its kept value, while the language is set to English and the
            // stored choice is deleted.
            GameConfiguration.language = LanguageType.en;
            Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
            LocalizationTables.Provider = saved;
        }
    }
}
