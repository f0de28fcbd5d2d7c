/*
 * Checks single interface pieces: the battle reward cell and its icons, the profile icon, the tier
 * row, the reward row and the tappable reward icon. Each test builds its widget from game objects,
 * assigns the images, texts and mark lists by hand, passes data to the setter and reads back
 * sprites, colours, texts and active states. The parts must be assigned before the setter runs,
 * because that is where it draws. No frames are run, so a setter's effect has to be visible as
 * soon as it returns.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Player;

namespace Kelvorn.Tests.RewardScreens;

public class RewardWidgetTests : PlayerTestBase
{
    private static Image Img(Transform parent, string name) => Ui.CreateImage(parent, name, Color.White);

    /// <summary>A battle reward cell with its four icons, two star marks on each star list.</summary>
    private static BattleRewardEntry BuildBattleRewardEntry()
    {
        var root = Ui.CreateElement(new GameObject("Cell").AddComponent<RectTransform>().Transform, "Entry");
        var entry = root.GameObject.AddComponent<BattleRewardEntry>();
        entry.amountText = Ui.CreateText(root.Transform, "Amount", "");

        var plain = Img(root.Transform, "RewardIcon");
        // The icon component sits on the same object as its image, so switching that object off
        // hides both.
        entry.battleRewardIcon = plain.GameObject.AddComponent<BattleRewardIcon>();
        entry.battleRewardIcon.battleRewardIconImage = plain;

        var hero = Img(root.Transform, "HeroIcon");
        entry.heroIconWithStar = hero.GameObject.AddComponent<HeroIconWithStar>();
        entry.heroIconWithStar.heroImage = Img(hero.Transform, "Hero");
        entry.heroIconWithStar.starObjs.AddRange(new[] { new GameObject("1", hero.Transform), new GameObject("2", hero.Transform) });

        var random = Img(root.Transform, "RandomHero");
        entry.randomHeroIcon = random.GameObject.AddComponent<RandomHeroIcon>();
        entry.randomHeroIcon.backgroundImage = random;
        // The random hero's marks hang under a wrapper, so they can be hidden together, unlike the
        // hero icon's marks, which are direct children.
        var stars = new GameObject("Stars", random.Transform);
        entry.randomHeroIcon.starWrapper = stars;
        entry.randomHeroIcon.heroStarObjs.AddRange(new[] { new GameObject("1", stars.Transform), new GameObject("2", stars.Transform) });
        var attr = Img(random.Transform, "Attribute");
        entry.randomHeroIcon.attributeIcon = attr.GameObject.AddComponent<AttributeIcon>();
        entry.randomHeroIcon.attributeIcon.attributeIcon = attr;

        var item = Img(root.Transform, "ItemIcon");
        // No image is assigned here, since the tests look only at whether this icon is switched
        // on.
        entry.battleItemIcon = item.GameObject.AddComponent<BattleItemIcon>();
        return entry;
    }

    /// <summary>
    /// The text reads kind/count/extra. In "RandomHero/1/5_1_All" the extra gives tier 5, star 1
    /// and the attribute All, which is drawn as no attribute icon; a star of 0, as in "2_0_Fire",
    /// hides the star wrapper.
    /// </summary>
    public static TheoryData<string, string, string> BattleRewards => new()
    {
        // reward text, the icon shown, what it draws
        { "Hero/1/12_2", "hero", "hero 12, stars 2" },
        { "RandomHero/1/5_1_All", "random", "tier 5, stars 1, attribute off" },
        { "RandomHero/3/2_0_Fire", "random", "tier 2, stars off, attribute Fire" },
        { "RandomItem/2/1", "plain", "BattleReward_RandomItem_1" },
        { "Coin/40/", "plain", "BattleReward_Coin" },
        { "SelectedRandomHero/1/", "plain", "BattleReward_SelectedRandomHero" },
    };

    [Theory]
    [MemberData(nameof(BattleRewards))]
    public void A_battle_reward_cell_shows_the_icon_of_its_kind_and_its_count(string text, string icon, string drawn)
    {
        BattleRewardEntry entry = BuildBattleRewardEntry();
        var reward = new BattleReward(text);
        entry.SetReward(reward);

        var shown = new[]
        {
            ("plain", entry.battleRewardIcon!.GameObject), ("hero", entry.heroIconWithStar!.GameObject),
            ("random", entry.randomHeroIcon!.GameObject), ("item", entry.battleItemIcon!.GameObject),
        }.Where(p => p.Item2.ActiveSelf).Select(p => p.Item1);
        // Comparing with a one-element list also proves that the other three icons are off.
        Assert.Equal(new[] { icon }, shown);
        Assert.Equal(reward.rewardCount.ToString(SRTools.usCulture), entry.amountText!.Text);

        string actual = icon switch
        {
            "hero" => $"hero {entry.heroIconWithStar.heroIdx}, stars {StarsShown(entry.heroIconWithStar.starObjs)}",
            "random" => RandomDrawn(entry.randomHeroIcon),
            _ => entry.battleRewardIcon.battleRewardIconImage!.Sprite!,
        };
        Assert.Equal(drawn, actual);
    }

    /// <summary>
    /// Lists the numbers of the active marks rather than counting them. "2" means that the second
    /// mark alone is on, while both marks together would give "1+2".
    /// </summary>
    private static string StarsShown(List<GameObject> marks) => string.Join("+", marks.Select((m, k) => (m, k)).Where(p => p.m.ActiveSelf).Select(p => p.k + 1));

    private static string RandomDrawn(RandomHeroIcon icon)
    {
        // The tier is recovered by finding the background colour in the tier table; a colour
        // missing from it gives -1, which matches no expected text.
        int tier = Array.IndexOf(COLOR_PRESET.KELVORN_COLOR_TIER, icon.backgroundImage!.Color);
        // The marks are read only while their wrapper is on, so marks left active inside a hidden
        // wrapper still count as "off".
        string stars = icon.starWrapper!.ActiveSelf ? StarsShown(icon.heroStarObjs) : "off";
        string attr = icon.attributeIcon!.GameObject.ActiveSelf ? icon.attributeIcon.synergyAttribute.ToString() : "off";
        return $"tier {tier}, stars {stars}, attribute {attr}";
    }

    [Fact]
    public void A_malformed_hero_extra_leaves_the_hero_icon_switched_on_and_undrawn()
    {
        BattleRewardEntry entry = BuildBattleRewardEntry();
        // The extra has "x" where a star number belongs and lacks the attribute part. The cell
        // must still choose the random hero icon, but the icon must not store the reward, so
        // currentBattleReward stays at its default.
        entry.SetReward(new BattleReward(BattleRewardType.RandomHero, 1, "5_x"));

        Assert.True(entry.randomHeroIcon!.GameObject.ActiveSelf);
        Assert.False(entry.battleRewardIcon!.GameObject.ActiveSelf);
        Assert.Equal(default, entry.randomHeroIcon.currentBattleReward);
    }

    private static PlayerProfileIcon BuildProfileIcon()
    {
        var root = Ui.CreateElement(new GameObject("Profile").AddComponent<RectTransform>().Transform, "Icon");
        var icon = root.GameObject.AddComponent<PlayerProfileIcon>();
        icon.bgImage = Img(root.Transform, "Bg");
        icon.iconImage = Img(root.Transform, "Icon");
        icon.frameImage = Img(root.Transform, "Frame");
        // A picture is set beforehand so that the test can tell whether SetProfileIcon leaves the
        // sprite alone, as it must for a custom id, or replaces it.
        icon.iconImage.Sprite = "CustomPicture";
        return icon;
    }

    [Fact]
    public void A_custom_profile_id_draws_the_icon_with_that_custom_number_not_that_row()
    {
        // Row 4 is the custom icon numbered 5; row 5 is a hero icon.
        PlayerProfileIcon icon = BuildProfileIcon();
        icon.SetProfileIcon("C5");
        Assert.Equal(("CustomPicture", 128f), (icon.iconImage!.Sprite, icon.iconImage.RectTransform.SizeDelta.X));

        // The same icon is reused, so the sprite and size left by the custom id must both be
        // overwritten: the width goes from 128 to 150.
        icon.SetProfileIcon("H007");
        Assert.Equal(("HR_017_PROFILE", 150f, 18f),
            (icon.iconImage.Sprite, icon.iconImage.RectTransform.SizeDelta.X, icon.iconImage.RectTransform.AnchoredPosition.Y));

        icon.SetProfileFrame(3);
        // The frame number is padded to three digits, so 3 becomes "003".
        Assert.Equal("ProfileFrame_003", icon.frameImage!.Sprite);
    }

    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(1, 4, true)]
    public void A_tier_row_shows_the_ranked_part_only_with_a_tier(int chapter, int tier, bool ranked)
    {
        var root = Ui.CreateElement(new GameObject("Tiers").AddComponent<RectTransform>().Transform, "Row");
        var row = root.GameObject.AddComponent<PlayerTierInfoEntry>();
        row.ribbonImage = Img(root.Transform, "Ribbon");
        row.tierIconImage = Img(root.Transform, "TierIcon");
        row.rankedObj = new GameObject("Ranked", root.Transform);
        row.unrankedObj = new GameObject("Unranked", root.Transform);
        row.SetTierInfo(chapter, tier, 17);

        Assert.Equal(COLOR_PRESET.CHAPTER_BG_COLOR[chapter], row.ribbonImage.Color);
        Assert.Equal((ranked, !ranked), (row.rankedObj.ActiveSelf, row.unrankedObj.ActiveSelf));
        // Without a tier the icon is given no sprite, so it keeps the null it was built with.
        Assert.Equal(ranked ? "ChapterTier_4" : null, row.tierIconImage.Sprite);
    }

    [Fact]
    public void A_reward_row_lays_out_a_skinned_hero_and_a_ranking_reward()
    {
        var root = Ui.CreateElement(new GameObject("Rows").AddComponent<RectTransform>().Transform, "Row");
        var entry = root.GameObject.AddComponent<RewardEntry>();
        entry.backgroundImage = Img(root.Transform, "Bg");
        entry.iconShadow = Img(root.Transform, "Shadow");
        var iconRoot = Ui.CreateElement(root.Transform, "Icon");
        entry.rewardIcon = iconRoot.GameObject.AddComponent<RewardIcon>();
        entry.rewardIcon.rewardIconImage = Img(iconRoot.Transform, "Image");
        entry.rewardAmountText = Ui.CreateText(root.Transform, "Amount", "");

        // The skin must be equipped before the row is set, because the row picks its picture then.
        // With skin 3 on hero 2 the expected sprite is not the one named after HR_002.
        Goods.heroEquippedSkinList[2] = 3;
        entry.SetRewardEntry(new Reward(RewardType.Hero, 2, "HR_002"));
        Image image = entry.rewardIcon.rewardIconImage;
        Assert.Equal(("HR_043_PROFILE", 240f, "2", false), (image.Sprite, image.RectTransform.SizeDelta.X, entry.rewardAmountText.Text, entry.iconShadow.GameObject.ActiveSelf));
        Assert.Equal(COLOR_PRESET.KELVORN_COLOR_TIER[3], entry.backgroundImage.Color);

        // Reusing the row checks that nothing of the hero remains: the shadow comes back on and
        // the amount is emptied even though the count is 1.
        entry.SetRewardEntry(new Reward(RewardType.ChapterRanking, 1, "1_2_3"));
        Assert.Equal(("Reward_ChapterRanking", "", true), (image.Sprite, entry.rewardAmountText.Text, entry.iconShadow.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_reward_icon_opens_nothing_when_tapped()
    {
        SharedUiBuilder.Build();
        var icon = new GameObject("Icon").AddComponent<RewardIcon>();
        // Tapped before any reward is set. The same tap after SetRewardIcon does open the popup,
        // which shows that the first result comes from the missing reward and not from a dead
        // handler.
        icon.OnClickRewardIcon();
        Assert.False(GeneralPopupManager.Instance.itemInfoPopup!.isOpen);

        icon.SetRewardIcon(new Reward(RewardType.Gold, 5, ""));
        icon.OnClickRewardIcon();
        Assert.True(GeneralPopupManager.Instance.itemInfoPopup!.isOpen);
    }
}
