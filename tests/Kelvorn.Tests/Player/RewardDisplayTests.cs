/*
 * Checks how rewards are shown: RewardDisplay plans the reveal rows, card rows and single entries,
 * while RewardManager merges reward lists and turns them into text and back. Tests on merging,
 * text and keys need no player state. The relic, card-row and skin tests first change Goods or
 * grant through Rewards, because what they show depends on what the player owns at that moment.
 * Compare lists through their flattened text, type/count/extra joined by a bar, to check order,
 * amounts and ids in one step.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class RewardDisplayTests : PlayerTestBase
{
    private static Reward R(RewardType type, BigInteger count, string extra = "") => new(type, count, extra);

    [Fact]
    public void Activations_get_no_row_and_the_reveal_sound_plays_for_shown_even_rows()
    {
        // The sound goes by position in the whole list, hidden rows included. Index 0 is even but
        // hidden, gold at index 1 is odd, and gems at index 2 are even and shown, so only they
        // play it. Counting shown rows alone would give the sound to gold.
        var plan = RewardDisplay.PlanRewardReveal(
            new List<Reward> { R(RewardType.Etc, 1, "VIP"), R(RewardType.Gold, 1000), R(RewardType.Gem, 5) }, isMerge: false);

        Assert.Equal(new[] { false, true, true }, plan.Select(r => r.isShown));
        Assert.Equal(new[] { false, false, true }, plan.Select(r => r.playsSound));
    }

    [Fact]
    public void A_merged_reveal_adds_equal_rewards_and_sorts_them()
    {
        // Gems come first in the input, so gold coming first in the result shows that the merged
        // list was sorted and did not keep first-appearance order.
        var plan = RewardDisplay.PlanRewardReveal(
            new List<Reward> { R(RewardType.Gem, 5), R(RewardType.Gold, 100), R(RewardType.Gold, 50) }, isMerge: true);

        Assert.Equal("Gold/150/|Gem/5/", RewardManager.GetFlattenedRewardString(plan.Select(r => r.reward).ToList()));
    }

    /// <summary>
    /// Rewards merge only when type and extra both match: the HR_002 entries add up to 1 + 3 = 4
    /// while HR_001 stays apart. Unsorted, the sum sits where its kind first appeared, so gold 100
    /// + 50 stays ahead of gems. The last row needs BigInteger sums, since its count is far beyond
    /// 64 bits.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Gold/100/", "Gem/5/", "Gold/50/" }, false, "Gold/150/|Gem/5/")]
    [InlineData(new[] { "Hero/1/HR_002", "Hero/2/HR_001", "Hero/3/HR_002" }, true, "Hero/2/HR_001|Hero/4/HR_002")]
    [InlineData(new[] { "Gold/123456789012345678901234567890/", "Gold/1/" }, false, "Gold/123456789012345678901234567891/")]
    public void Merging_keeps_first_appearance_order_unless_sorted(string[] texts, bool sort, string merged)
    {
        var input = texts.Select(t => RewardManager.GetRewardsByStr(t).Single()).ToList();
        string before = RewardManager.GetFlattenedRewardString(input);

        Assert.Equal(merged, RewardManager.GetFlattenedRewardString(RewardManager.GetMergedRewardList(input, sort)));
        // The merge must leave its argument alone; reordering the list or writing sums into its
        // entries would change this text.
        Assert.Equal(before, RewardManager.GetFlattenedRewardString(input));
    }

    /// <summary>
    /// An entry without an extra still ends in a slash. Negative, zero and very large counts must
    /// survive the trip, so the text form does no range check; limits are applied when a reward is
    /// granted.
    /// </summary>
    [Theory]
    [InlineData("Gold/100/|Hero/1/HR_012|Gem/-5/")]
    [InlineData("Gold/123456789012345678901234567890/|Etc/1/VIP")]
    [InlineData("PlayerExp/0/")]
    public void Reward_lists_round_trip_through_their_text(string text) =>
        Assert.Equal(text, RewardManager.GetFlattenedRewardString(RewardManager.GetRewardsByStr(text)));

    [Fact]
    public void The_summary_text_uses_compact_amounts()
    {
        // 1234 becomes 1.23a, so this text loses digits and cannot be read back as a reward list.
        // An extra follows the amount after an underscore, and without one the underscore is left
        // out too.
        Assert.Equal("Gold:1.23a|Hero:1_HR_012",
            RewardManager.GetSummonStringWithMergedList(new List<Reward> { R(RewardType.Gold, 1234), R(RewardType.Hero, 1, "HR_012") }));
    }

    /// <summary>
    /// A numbered mythic stone kind shares one general key and hands its number on as a hero key,
    /// 027 to HR_027. Kinds not tied to a hero return null there.
    /// </summary>
    [Theory]
    [InlineData(RewardType.MythicStone_027, "OwnMythicStone", "HR_027")]
    [InlineData(RewardType.Petstone2, "ITEM_NAME_Petstone2", null)]
    [InlineData(RewardType.Gold, "Reward_Gold", null)]
    public void Reward_kind_name_keys(RewardType type, string key, string? heroKey) =>
        Assert.Equal((key, heroKey), RewardManager.GetRewardTextKey(type));

    [Fact]
    public void A_relic_unlocked_by_its_reward_shows_as_new_only_the_first_time()
    {
        var reward = R(RewardType.Relic, 4, "RL_003");
        Assert.True(Rewards.GetReward(reward, ChangeSourceType.OpenRelicChest, false));
        // The check runs after the grant and must tell from the state left behind. The same reward
        // gives true and then false: the first grant spends one of its 4 copies on the unlock,
        // while the second finds the relic already owned.
        Assert.True(RewardDisplay.IsNewRelicReward(reward));

        Assert.True(Rewards.GetReward(reward, ChangeSourceType.OpenRelicChest, false));
        Assert.False(RewardDisplay.IsNewRelicReward(reward));
    }

    [Fact]
    public void Card_rows_show_the_price_of_the_next_level()
    {
        Goods.SetPropertyLevel(PropertyType.Hero, 1, 3, false, false);
        Goods.SetPropertyAmount(PropertyType.Hero, 1, 25, false);
        Goods.SetPropertyLevel(PropertyType.Hero, 3, 15, false, false);
        Goods.SetPropertyAmount(PropertyType.Hero, 3, 8, false);
        Goods.SetPropertyLevel(PropertyType.Relic, 2, 2, false, false);
        Goods.SetPropertyAmount(PropertyType.Relic, 2, 1, false);

        // Planning rows grants nothing: it reads levels and card amounts as they stand, so the
        // grant has to come first. The two HR_001 rewards merge into one row earning 3 + 2 = 5,
        // yet its count stays at the 25 set above.
        var rows = RewardDisplay.PlanPropertyRewardReveal(new List<Reward>
        {
            R(RewardType.Hero, 3, "HR_001"), R(RewardType.Hero, 2, "HR_001"), R(RewardType.Hero, 1, "HR_003"), R(RewardType.Relic, 1, "RL_002"),
        });

        Assert.Equal(3, rows.Count);
        var tierOne = rows[0];
        // 25 cards against a price of 20 would be 1.25, but the fill stops at 1. The arrow appears
        // because the price is covered.
        Assert.Equal(("5", "25/20", 1f, true), (tierOne.earnedAmountText, tierOne.countText, tierOne.fill, tierOne.showUpgradeArrow));
        Assert.Equal("CHAMP_001_FULL", tierOne.spriteName);
        var maxed = rows[1];
        // At level 15 there is no next price to show, so the count is not followed by a slash and
        // a price. The bar is full, but no arrow appears.
        Assert.StartsWith("8(", maxed.countText);
        Assert.Equal((1f, false), (maxed.fill, maxed.showUpgradeArrow));
        var relic = rows[2];
        Assert.Equal(("1/4", 0.25f, false), (relic.countText, relic.fill, relic.showUpgradeArrow));
    }

    [Fact]
    public void A_hero_wearing_a_skin_shows_the_skins_picture_on_its_tier_colour()
    {
        Goods.SetHeroEquippedSkin(2, 3, false);

        RewardEntryView view = RewardDisplay.BuildRewardEntry(R(RewardType.Hero, 1, "HR_002"));

        Assert.Equal("HR_043_PROFILE", view.spriteName);
        // The 3 is the tier of hero 2, not the number of the skin, which happens to be 3 as well.
        // The skin replaces the picture only.
        Assert.Equal((240, COLOR_PRESET.KELVORN_COLOR_TIER[3]), (view.iconSize, view.backgroundColor!.Value));
    }

    /// <summary>
    /// The extra is read differently by kind: part of the sprite name for Etc, a number padded to
    /// three digits for a frame, and an icon row for ProfileIcon, where row 7 leads to the picture
    /// of HR_017. ChapterRanking shows no amount even though its count is 1.
    /// </summary>
    [Theory]
    [InlineData(RewardType.ChapterRanking, "", "Reward_ChapterRanking", "")]
    [InlineData(RewardType.Etc, "VIP", "Reward_VIP", "1")]
    [InlineData(RewardType.Gold, "", "Reward_Gold", "1")]
    [InlineData(RewardType.ProfileFrame, "3", "ProfileFrame_003", "1")]
    [InlineData(RewardType.Pet, "PT_007", "PET_CATEGORY_001_Profile", "1")]
    [InlineData(RewardType.ProfileIcon, "7", "HR_017_PROFILE", "1")]
    public void Reward_icons_by_kind(RewardType type, string extra, string sprite, string amount)
    {
        RewardEntryView view = RewardDisplay.BuildRewardEntry(R(type, 1, extra));
        Assert.Equal((sprite, amount), (view.spriteName, view.amountText));
    }

    [Fact]
    public void A_custom_profile_icon_keeps_its_background_and_uses_its_own_sprite()
    {
        RewardEntryView view = RewardDisplay.BuildRewardEntry(R(RewardType.ProfileIcon, 1, "4"));

        Assert.Equal(("ProfileIcon_004", 160, (Kelvorn.Engine.Color?)null), (view.spriteName, view.iconSize, view.backgroundColor));
        // The name lookup returns null for a custom icon, so a caller that needs its picture has
        // to take it from the built entry.
        Assert.Null(RewardDisplay.GetRewardIconSpriteName(R(RewardType.ProfileIcon, 1, "4")));
    }
}
