/*
 * Pins the game's constants, its saved switches and its colours. The first class compares
 * CORE_CONFIG tables and unlock rules with formulas or written-out values. The second drives
 * GameConfiguration through Prefs, in both directions: loading stored numbers into static switches
 * and storing them through setters. The third checks COLOR_PRESET lookups and the rich-text tags
 * built from them. Only the settings tests derive from TablesTestBase, the base they share with
 * the table reader tests.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tables;

public class ConfigurationConstantsTests
{
    [Fact]
    public void Challenger_tables_follow_their_rules()
    {
        var gold = CORE_CONFIG.CHAPTER_CHALLENGER_GOLD_TABLE;
        var scrolls = CORE_CONFIG.CHAPTER_CHALLNEGER_HERO_SCROLL_TABLE;
        // Both tables are indexed by wave, so 82 entries cover indexes 0 to 81, one more than the
        // highest wave in the loop below.
        Assert.Equal(82, gold.Length);
        Assert.Equal(82, scrolls.Length);
        Assert.Equal(0, gold[0]);
        for (var wave = 1; wave <= 80; wave++)
        {
            // Waves 78 and 79 leave the formula, which would give 5760 and 5820; their real values
            // are checked after the loop, along with entry 81.
            if (wave is 78 or 79) continue;
            // Each wave adds 60 and each full ten waves add another 120, by whole-number division.
            // Wave 25 gives 240 + 1500 + 240 = 1980.
            Assert.Equal(240 + 60 * wave + 120 * (wave / 10), gold[wave]);
        }
        Assert.Equal((5750, 5800, 6500), (gold[78], gold[79], gold[81]));

        // Each number holds for five waves in a row, so 15 numbers cover indexes 5 to 79. Index 12
        // falls in block (12 - 5) / 5 = 1 and must hold 4.
        int[] blocks = { 2, 4, 6, 8, 10, 12, 14, 16, 17, 19, 20, 22, 24, 26, 28 };
        Assert.Equal(new[] { 0, 1, 1, 1, 1 }, scrolls[..5]);
        for (var i = 5; i < 80; i++) Assert.Equal(blocks[(i - 5) / 5], scrolls[i]);
        Assert.Equal((30, 40), (scrolls[80], scrolls[81]));
        // The entry after a chapter's last wave must exist as well, so a chapter may have at most
        // 80 waves while the table has 82 entries.
        Assert.All(CORE_CONFIG.MAX_WAVE_BY_CHAPTER, w => Assert.True(w + 1 < gold.Length));
    }

    [Fact]
    public void Static_arrays_hold_their_initial_values()
    {
        Assert.Equal(new[] { 15, 15, 30 }, CORE_CONFIG.MAX_PROPERTY_LEVEL);
        Assert.Equal(new[] { 0.75f, 0.2f, 0.04f, 0.01f }, CORE_CONFIG.PET_SUMMON_PROB_PER_CATEGORY);
        // The chances are floats, so they are summed as doubles and compared to six places. The
        // expected sum is 0.9925, not 1.
        Assert.Equal(0.9925, CORE_CONFIG.MYTHIC_PICKUP_PROB.Sum(p => (double)p), 6);
        // Kind and amount live in parallel arrays joined only by index. Zipping them makes a shift
        // or swap in just one array show up as a wrong pair.
        Assert.Equal(new[] { "Hero/1", "MythicStone/20", "MythicStone/10", "MythicStone/5", "MythicStone/1", "Gold/3000", "Gold/2000", "Gold/1000", "Gold/500" },
            CORE_CONFIG.MYTHIC_PICKUP_REWARD_TYPE.Zip(CORE_CONFIG.MYTHIC_PICKUP_COUNT, (t, c) => $"{t}/{c}"));
        Assert.Equal(new[] { "Gold/1000", "HeroScroll/40", "Gem/50", "HeroScroll/60", "Gem/100", "RelicKey/1" },
            CORE_CONFIG.DAILY_BONUS_REWARD_TYPE.Zip(CORE_CONFIG.DAILY_BONUS_REWARD_AMOUNT, (t, c) => $"{t}/{c}"));
        Assert.Equal(new[] { "Gold/3000", "HeroScroll/100", "Gem/300", "HeroScroll/200", "RelicKey/1", "MythicStone/10" },
            CORE_CONFIG.WEEKLY_BONUS_REWARD_TYPE.Zip(CORE_CONFIG.WEEKLY_BONUS_REWARD_AMOUNT, (t, c) => $"{t}/{c}"));
        Assert.Equal(8, CORE_CONFIG.NEWBIE_MISSION_BONUS_REWARD_TYPE.Length);
        Assert.Equal(100, CORE_CONFIG.NEWBIE_MISSION_BONUS_REWARD_AMOUNT[7]);
        Assert.All(CORE_CONFIG.DAILY_BONUS_REWARD_EXTRA_INFO.Concat(CORE_CONFIG.WEEKLY_BONUS_REWARD_EXTRA_INFO), e => Assert.Equal("", e));
        Assert.Equal(new[] { "InvalidTime", "InvalidTime", "LimitedDuration" }, CORE_CONFIG.EVENT_END_TIME);
        Assert.Equal(new[] { -1, -1, 30 }, CORE_CONFIG.EVENT_DURATION);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), CORE_CONFIG.NULL_VECTOR3);
        // Reward texts may name a kind by its number, as "13/5/" does for Gem, so renumbering
        // would change what such texts mean.
        Assert.Equal((12, 13, 14, 16, 17), ((int)RewardType.Gold, (int)RewardType.Gem, (int)RewardType.MythicStone,
            (int)RewardType.HeroScroll, (int)RewardType.RelicKey));
    }

    /// <summary>
    /// Slots count from 0. An index outside 0 to 4 is answered with (-1, -1) instead of an
    /// exception, so callers must check for it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 6)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 6)]
    [InlineData(4, 3, 8)]
    [InlineData(5, -1, -1)]
    [InlineData(-1, -1, -1)]
    public void Pet_slot_unlocks(int slot, int chapter, int tier) =>
        Assert.Equal((chapter, tier), CORE_CONFIG.GetPetSlotUnlockCondition(slot));

    /// <summary>
    /// Chapters count from 1, and each of chapters 2 to 4 needs the one before it at tier 6.
    /// Chapter 1 gives (0, 0), which differs from the (-1, -1) for a chapter that does not exist.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 6)]
    [InlineData(3, 2, 6)]
    [InlineData(4, 3, 6)]
    [InlineData(0, -1, -1)]
    [InlineData(5, -1, -1)]
    [InlineData(-3, -1, -1)]
    public void Chapter_unlocks(int chapter, int needChapter, int needTier) =>
        Assert.Equal((needChapter, needTier), CORE_CONFIG.GetChapterUnlockCondition(chapter));

    /// <summary>
    /// (0, 0) is the answer for a known button without a condition, while (-1, -1) marks a number
    /// the lookup does not know.
    /// </summary>
    [Theory]
    [InlineData(BattleBottomButtonType.Luck, 2, 1)]
    [InlineData(BattleBottomButtonType.Mythic, 0, 0)]
    [InlineData(BattleBottomButtonType.Item, 0, 0)]
    [InlineData((BattleBottomButtonType)4, -1, -1)]
    [InlineData((BattleBottomButtonType)(-1), -1, -1)]
    public void Bottom_button_unlocks(BattleBottomButtonType type, int chapter, int difficulty) =>
        Assert.Equal((chapter, difficulty), CORE_CONFIG.GetBattleBottomButtonUnlockCondition(type));
}

public class UserSettingsTests : TablesTestBase
{
    /// <summary>
    /// The order must match Switches() below, because the tests pair keys, stored numbers and
    /// switches by position. The last key has no "Enabled" ending, unlike its field.
    /// </summary>
    private static readonly string[] Keys =
    {
        "CameraShakeEnabled", "PopupTextEnabled", "EffectEnabled", "AttributeIconEnabled", "SlowOnMoveEnabled", "DamageDealtHud",
    };

    /// <summary>
    /// Builds a new array from the static fields at each call, so it must be called after loading
    /// to see the loaded state.
    /// </summary>
    private static bool[] Switches() => new[]
    {
        GameConfiguration.cameraShakeEnabled, GameConfiguration.popupTextEnabled, GameConfiguration.effectEnabled,
        GameConfiguration.attributeIonEnabled, GameConfiguration.slowOnMoveEnabled, GameConfiguration.damageDealtHudEnabled,
    };

    [Fact]
    public void First_launch_writes_the_defaults()
    {
        Assert.All(Keys, k => Assert.False(Prefs.HasKey(k)));
        GameConfiguration.LoadFromPrefs();
        // The fallback -9 can never be a default, so it would reveal a key that loading failed to
        // write.
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 1 }, Keys.Select(k => Prefs.GetInt(k, -9)));
        Assert.Equal(new[] { true, true, true, false, false, true }, Switches());
    }

    [Fact]
    public void Only_a_stored_one_turns_a_switch_on()
    {
        // The values 2 and -1 show that the test is "equals 1", not "is not zero": both must read
        // as off.
        int[] stored = { 2, -1, 0, 1, 1, 0 };
        for (var i = 0; i < Keys.Length; i++) Prefs.SetInt(Keys[i], stored[i]);
        GameConfiguration.LoadFromPrefs();
        Assert.Equal(new[] { false, false, false, true, true, false }, Switches());
        Assert.Equal(2, Prefs.GetInt("CameraShakeEnabled", 0)); // loading never rewrites a stored value
    }

    [Fact]
    public void Setters_store_the_switch_as_zero_or_one()
    {
        GameConfiguration.SetSlowOnMoveEnabled(true);
        GameConfiguration.SetDamageDealtHudEnabled(false);
        Assert.Equal((1, 0), (Prefs.GetInt("SlowOnMoveEnabled", -9), Prefs.GetInt("DamageDealtHud", -9)));
        // Changing the field directly does not touch the stored 1, so the load that follows must
        // turn the switch on again. This proves that the setter saved it and that loading
        // overwrites the field.
        GameConfiguration.slowOnMoveEnabled = false;
        GameConfiguration.LoadFromPrefs();
        Assert.True(GameConfiguration.slowOnMoveEnabled);
        Assert.False(GameConfiguration.damageDealtHudEnabled);
    }
}

public class ColorPresetTests
{
    [Fact]
    public void Palette_values_follow_the_table_not_the_names()
    {
        // The name speaks of sky blue but the value is #625565. Callers depend on the value, so it
        // must not be changed to suit the name.
        Assert.Equal("#625565", COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.KELVORN_INDEX_DEFAULT_SKY_BLUE));
        Assert.Equal(COLOR_PRESET.VELQUIN_COLOR_POISON[3], COLOR_PRESET.KELVORN_MILESTONE_YELLOW);
        Assert.Equal(COLOR_PRESET.ColorPresetYellow, COLOR_PRESET.ColorPresetLegend);
        Assert.Equal(0.5f, COLOR_PRESET.KELVORN_RANGE_IMAGE_DEFAULT.A);
        // Alpha is written as the last two digits: CC is 204, and 204 / 255 is 0.8.
        Assert.Equal("#000000CC", COLOR_PRESET.ToHexRGBA(COLOR_PRESET.KELVORN_RANGE_IMAGE_DARK));
        Assert.Equal("#808080", COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.ColorPresetGray)); // 127.5 rounds to even 128
        Assert.Equal("#404040FF", COLOR_PRESET.ToHexRGBA(COLOR_PRESET.ColorPresetDarkGray));
        Assert.Equal(new[] { 9, 7, 9, 1 }, new[] { COLOR_PRESET.VELQUIN_MONETARY_TEXT.Length, COLOR_PRESET.KELVORN_COLOR_TIER_GLOW.Length,
            COLOR_PRESET.OPTION_TIER.Length, COLOR_PRESET.VELQUIN_UI_MAIN.Length });
    }

    /// <summary>
    /// Critical and normal hits share one colour for the player but not for enemies. The cast
    /// number 18 must give #EAEAEA and not an exception.
    /// </summary>
    [Theory]
    [InlineData(PopupTextType.EnemyDamage, "#F68181")]
    [InlineData(PopupTextType.EnemyCriticalDamage, "#E83B3B")]
    [InlineData(PopupTextType.EnemyMagicalDamage, "#8FF8E2")]
    [InlineData(PopupTextType.EnemyCriticalMagicalDamage, "#0EAF9B")]
    [InlineData(PopupTextType.PlayerDamage, "#C32454")]
    [InlineData(PopupTextType.PlayerCriticalDamage, "#C32454")]
    [InlineData(PopupTextType.Heal, "#4D9BE6")]
    [InlineData(PopupTextType.SuperArmor, "#F9C22B")]
    [InlineData(PopupTextType.Debuff, "#A884F3")]
    [InlineData(PopupTextType.Evasion, "#C7DCD0")]
    [InlineData(PopupTextType.Special, "#EDD15C")]
    [InlineData(PopupTextType.SoulInfo, "#30E1B9")]
    [InlineData(PopupTextType.LethalAttack, "#AE2334")]
    [InlineData(PopupTextType.Failed, "#AE2334")]
    [InlineData(PopupTextType.Success, "#1EBC73")]
    [InlineData((PopupTextType)18, "#EAEAEA")]
    public void Floating_text_colours(PopupTextType type, string hex) =>
        Assert.Equal(hex, COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.GetColorByPopupTextType(type)));

    /// <summary>
    /// The cast number 9 gets the same #EAEAEA as the unlisted floating text above.
    /// </summary>
    [Theory]
    [InlineData(PopupTextUIType.EarnLootCoin, "#F7DF9C")]
    [InlineData(PopupTextUIType.EarnLootLuckyStone, "#8FD3FF")]
    [InlineData(PopupTextUIType.EarnBattleShopExp, "#8FF8E2")]
    [InlineData(PopupTextUIType.EarnLootInventoryItemTicket, "#C7DCD0")]
    [InlineData((PopupTextUIType)9, "#EAEAEA")]
    public void Earning_text_colours(PopupTextUIType type, string hex) =>
        Assert.Equal(hex, COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.GetColorByPopupTextUIType(type)));

    /// <summary>
    /// The class changes the colour for Fire: white with Warrior, red with Knight. Earth with
    /// Warrior keeps its own colour, so the class alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(SynergyAttribute.Fire, SynergyAttribute.Warrior, "#FFFFFF")]
    [InlineData(SynergyAttribute.Fire, SynergyAttribute.Knight, "#E83B3B")]
    [InlineData(SynergyAttribute.Earth, SynergyAttribute.Warrior, "#965050")]
    [InlineData(SynergyAttribute.Water, SynergyAttribute.All, "#4D65B4")]
    [InlineData(SynergyAttribute.Wind, SynergyAttribute.All, "#FBFF86")]
    [InlineData(SynergyAttribute.Light, SynergyAttribute.All, "#FED64D")]
    [InlineData(SynergyAttribute.Darkness, SynergyAttribute.All, "#905EA9")]
    [InlineData(SynergyAttribute.All, SynergyAttribute.Warrior, "#FFFFFF")]
    public void Special_skill_colours(SynergyAttribute element, SynergyAttribute cls, string hex) =>
        Assert.Equal(hex, COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.GetSpecialSkillColor(element, cls)));

    [Fact]
    public void Rich_text_tags()
    {
        const string gold = "<color=#F7DF9C>x</color>";
        Assert.Equal(gold, COLOR_PRESET.GetColorTaggedText("x", COLOR_PRESET.GOLD));
        // The hex text may come with or without its '#'; the tag must hold exactly one either way.
        Assert.Equal(gold, COLOR_PRESET.GetColorTaggedText("x", "F7DF9C"));
        Assert.Equal(gold, COLOR_PRESET.GetColorTaggedText("x", "#F7DF9C"));
        // The Replace completes the expected text by wrapping the last "b". Each occurrence gets
        // its own tag, so the neighbours "bb" become two spans, not one.
        Assert.Equal("a<color=#FF0000>b</color>c<color=#FF0000>b</color>b".Replace("b</color>b", "b</color><color=#FF0000>b</color>"),
            COLOR_PRESET.GetColorTaggedText("abcbb", "b", "FF0000"));
        Assert.Equal("<size=40>t</size>", COLOR_PRESET.GetSizeTaggedText("t", 40));
        // Half of 255 is 127.5, which rounds to 128 and is written as 80; the colour channels stay
        // as they were.
        Assert.Equal("#19131A80", COLOR_PRESET.ToHexRGBA(COLOR_PRESET.GetColorWithAlpha(COLOR_PRESET.VELQUIN_BLACK, 0.5f)));
    }

    /// <summary>
    /// A span runs from a '[' to the first ']' after it, without nesting. In "[a[b] c]" it is
    /// therefore "[a[b]", and the last ']' stays plain, as does a '[' that is never closed.
    /// </summary>
    [Theory]
    [InlineData("Deal [Fire] and [Ice] now [", "Deal <color=#FFFFFF>[Fire]</color> and <color=#FFFFFF>[Ice]</color> now [")]
    [InlineData("[a[b] c]", "<color=#FFFFFF>[a[b]</color> c]")]
    [InlineData("no brackets", "no brackets")]
    [InlineData("", "")]
    public void Bracket_spans_are_coloured(string text, string expected) =>
        Assert.Equal(expected, COLOR_PRESET.WrapBracketWithColorTag(text, new Color(1, 1, 1)));
}
