/*
 * Checks what a player can read on the built lobby: button words, reward icon names and the layout
 * of the summon odds. The constructor loads the texts and then builds the lobby, an order the
 * tests depend on because labels copy their text while being built. The tests find objects by name
 * or component through the engine runtime and run some frames before reading positions or
 * visibility. The text provider is static, so it is saved before the setup and put back in
 * Dispose.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The real lobby built with the shipped texts loaded first, as the game does: the labels its screens take from
/// the texts when they are built.
/// </summary>
public sealed class ShippedLabelSceneTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the provider that was
    /// set before UseShippedTexts replaces it.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly SceneBed _bed = new();

    public ShippedLabelSceneTests()
    {
        _bed.UseShippedTexts();
        _bed.EnterRefreshedLobby();
    }

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    [Fact]
    public void The_summon_screen_and_its_odds_have_labelled_close_buttons_that_leave_them()
    {
        SummonHeroPopup summon = LobbyScenePopupManager.TryGet()!.summonHeroPopup!;
        _bed.Tap("SummonHeroButton");
        Assert.True(summon.isOpen);
        // The two odds panels are not opened here; their close buttons are looked up by name and
        // checked for the word alone.
        foreach (string name in new[] { "CloseSummonHeroButton", "CloseSummonProbInfoButton", "CloseSummonProbInfoDetailButton" })
            Assert.Equal("Close", SceneUi.LabelOf(SceneBed.ButtonNamed(name)).Text);

        _bed.Tap("CloseSummonHeroButton");
        Assert.False(summon.isOpen);
    }

    [Theory]
    [InlineData(RewardType.Gem)]
    [InlineData(RewardType.Gold)]
    [InlineData(RewardType.HeroScroll)]
    public void A_goods_reward_shows_the_goods_name_on_its_icon(RewardType type)
    {
        // Inactive cells count too, as no reward popup is open; a cell without an icon image could
        // not show a sprite.
        RewardEntry cell = EngineRuntime.RequireCurrent().FindAll<RewardEntry>(includeInactive: true)
            .First(e => e.rewardIcon?.rewardIconImage is not null);
        cell.SetRewardEntry(new Reward(type, 10, ""));
        string sprite = cell.rewardIcon!.rewardIconImage!.Sprite!;
        Assert.Equal(BattleFigures.Label(RewardManager.GetRewardText(type)), PlaceholderArt.For(sprite).Label);
        // Without this, an empty goods name and an empty figure label would match and pass.
        Assert.NotEqual("", PlaceholderArt.For(sprite).Label);
    }

    [Fact]
    public void The_odds_detail_lists_each_tiers_rate_lines_above_its_heroes()
    {
        _bed.Tap("SummonHeroButton");
        SummonHeroPopup summon = LobbyScenePopupManager.TryGet()!.summonHeroPopup!;
        summon.OnClickSummonProbInfoDetailButton();
        // Gives the opened panel time to lay out, as the screen rectangles below are compared by
        // position.
        _bed.Host.RunFrames(30);
        var rects = EngineRuntime.RequireCurrent().FindAll<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        for (int tier = 1; tier <= CORE_CONFIG.MYTHIC_HERO_TIER; tier++)
        {
            RectTransform block = rects.Single(r => r.GameObject.Name == "Tier_" + tier);
            List<RectTransform> parts = block.GameObject.GetComponentsInChildren<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
            TextLabel info = parts.Single(r => r.GameObject.Name == "TierInfo").GetComponent<TextLabel>()!;
            Assert.Contains(SRTools.GetLocalizedString("ACQUISITION_RATE"), info.Text);
            ScreenRect title = parts.Single(r => r.GameObject.Name == "TierTitle").ScreenRect;
            ScreenRect lines = info.RectTransform.ScreenRect;
            // Y grows downward, so a title whose bottom is at or above the top of the rate lines
            // is clear of them; touching edges pass.
            Assert.True(title.Bottom <= lines.Y, "tier " + tier + " title " + title + " over its rates " + lines);
            List<RectTransform> icons = parts.Where(r => r.GameObject.Name == "Icon").ToList();
            // Assert.All passes on an empty list, so a tier without icons has to fail here.
            Assert.NotEmpty(icons);
            Assert.All(icons, icon => Assert.True(lines.Bottom <= icon.ScreenRect.Y, "tier " + tier + " rates " + lines + " under a hero " + icon.ScreenRect));
        }
    }

    /// <summary>Every control the lobby shows says what it is: a word on it, or a figure that carries a name.</summary>
    [Fact]
    public void Every_shown_lobby_button_carries_a_word_or_a_named_figure()
    {
        // Switches on icon buttons that the current account state hides, so they are checked too;
        // those under an inactive parent still drop out of the list below.
        foreach (LobbyIconButton icon in EngineRuntime.RequireCurrent().FindAll<LobbyIconButton>(includeInactive: true))
            icon.GameObject.SetActive(true);
        _bed.Host.RunFrames(2);
        List<Button> shown = EngineRuntime.RequireCurrent().FindAll<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Keeps the loop from passing because few or no buttons were found.
        Assert.True(shown.Count > 15);
        foreach (Button b in shown)
        {
            bool word = b.GameObject.GetComponentsInChildren<TextLabel>().Any(t => t.GameObject.ActiveInHierarchy && t.Text.Trim().Length > 0);
            bool figure = b.GameObject.GetComponentsInChildren<Image>().Any(i => i.GameObject.ActiveInHierarchy && i.Sprite is { } s && PlaceholderArt.For(s).Label.Length > 0);
            Assert.True(word || figure, b.GameObject.Name + " shows neither a word nor a named figure");
        }
    }
}
