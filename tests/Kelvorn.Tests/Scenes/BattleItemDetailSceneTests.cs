/*
 * Drives the item detail panel inside a loaded battle scene and checks what it displays for each
 * kind of content. The single test installs fake texts, enters the battle, then runs a table of
 * cases that each open the panel and compare its name, type, effect text, icon and frame colour. A
 * last step swaps the panel's static effect-text callback to check which source wins. The scene
 * bed lives for one test and is released by Dispose.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The battle's item detail panel for an item, a blessing and battle rewards, on the real battle scene.</summary>
public sealed class BattleItemDetailSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Expected texts are looked up by key instead of typed out, so cases built on the game's own
    /// blessings work without their keys in the fake tables.
    /// </summary>
    private static string L(string key) => SRTools.GetLocalizedString(key);

    [Fact]
    public void The_detail_panel_names_items_blessings_and_rewards_on_their_own_frames_and_reward_icons_open_it()
    {
        using var texts = new Kelvorn.Tests.Framework.FakeLocalizationTables()
            .Add("Localization", "BIB_003", "Ember Ring").Add("Localization", "BattleItemType_BasicItem", "Basic item")
            .Add("Localization", "BLESS_007", "Blessing 7").Add("Localization", "BLESS_TIER_2", "Blessing tier 2")
            .Add("Localization", "BattleRewardInfo_LuckyStone", "Lucky stones for the lucky draw.")
            .Add("Localization", "BIX_003", "Superior mirror").Add("Localization", "BattleItemType_Etc", "Etc")
            .Add("Localization", "BIX_003_INFO", "Copies a hero.")
            .Install();
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleItemDetailPanel panel = BattleItemDetailPanel.TryGet()!;
        // Reward icons anywhere in the battle open this panel.
        Assert.Same(panel, BattleRewardDetail.panel);

        // Id 7 and tier 2 match the fake keys BLESS_007 and BLESS_TIER_2. Its modifier and reward
        // lists are all empty, so it has no data to build an effect text from.
        var bless = new BlessInfo(7, 2, (1, 1), new List<BattleReward>(), new List<SpecBuff>(), new List<double>(), new List<BattleReward>());
        BlessInfo power = AssetManager.Instance.blessInfosAll.First(b => b.specBuffs is { Count: > 0 });
        // Blessings with modifiers are left out, so the expected effect text can only come from
        // the first reward. The pattern also accepts a null modifier list.
        BlessInfo coins = AssetManager.Instance.blessInfosAll.First(b => b.specBuffs is not { Count: > 0 } && b.battleRewards is { Count: > 0 });
        // Each show call is deferred in a lambda, while the expected values are computed as the
        // array is built. A null spec skips the exact text comparison; a null item means the panel
        // must hold no item data.
        var cases = new (string what, Action show, string name, string kind, string? spec, string? item, bool blessIcon, Color frame)[]
        {
            ("a basic item", () => panel.ShowItemDetail(AssetManager.Instance.GetBattleItemData("BIB_003"), 0f),
                L("BIB_003"), L("BattleItemType_BasicItem"), null, "BIB_003", false, COLOR_PRESET.KELVORN_INVENTORY_BROWN[0]),
            ("a blessing", () => panel.ShowItemDetail(bless, 0f),
                L("BLESS_007"), L("BLESS_TIER_2"), null, null, true, COLOR_PRESET.VELQUIN_COLOR_BLACK[0]),
            ("a blessing with modifiers", () => panel.ShowItemDetail(power, 0f),
                L("BLESS_" + power.blessId.ToString("000", SRTools.usCulture)), L("BLESS_TIER_" + power.blessTier), power.specBuffs[0].GetSpecString(),
                null, true, COLOR_PRESET.VELQUIN_COLOR_BLACK[0]),
            ("a blessing that hands out goods", () => panel.ShowItemDetail(coins, 0f),
                L("BLESS_" + coins.blessId.ToString("000", SRTools.usCulture)), L("BLESS_TIER_" + coins.blessTier),
                BattleRewardManager.GetBattleRewardText(coins.battleRewards[0]), null, true, COLOR_PRESET.VELQUIN_COLOR_BLACK[0]),
            ("lucky stones", () => panel.ShowItemDetail(new BattleReward(BattleRewardType.LuckyStone, 3, ""), 0f),
                BattleRewardManager.GetBattleRewardText(BattleRewardType.LuckyStone, ""), BattleRewardManager.GetBattleRewardCategoryText(BattleRewardType.LuckyStone),
                L("BattleRewardInfo_LuckyStone"), null, false, COLOR_PRESET.VELQUIN_COLOR_BLACK[0]),
            ("an item reward", () => panel.ShowItemDetail(new BattleReward(BattleRewardType.Item, 1, "BIX_003"), 0f),
                L("BIX_003"), L("BattleItemType_Etc"), null, "BIX_003", false, COLOR_PRESET.KELVORN_INVENTORY_BROWN[0]),
        };

        foreach (var c in cases)
        {
            // Hiding first makes the isShown check prove that this case opened the panel, not the
            // one before it.
            panel.HideItemDetail();
            c.show();
            Assert.True(panel.isShown, c.what);
            Assert.Equal(c.name, panel.itemDetailNameText!.Text);
            Assert.Equal(c.kind, panel.itemDetailTypeText!.Text);
            if (c.spec is not null) Assert.Equal(c.spec, panel.itemDetailSpecText!.Text);
            // The exemption goes by the case's label, so renaming "a blessing" would make this
            // check apply to it. The basic item has no exact spec but must still show some text.
            if (c.what != "a blessing") Assert.False(string.IsNullOrEmpty(panel.itemDetailSpecText!.Text), c.what + " has no effect text");
            Assert.Equal(c.item, panel.itemDetailItemData?.itemId);
            Assert.Equal(c.blessIcon, panel.itemDetailBlessIcon!.GameObject.ActiveSelf);
            // With the line above, this requires exactly one of the two icons to be active.
            Assert.Equal(!c.blessIcon, panel.itemDetailItemIcon!.GameObject.ActiveSelf);
            Assert.Equal(c.frame, panel.itemDetailFrameImage!.Color);
        }

        // The battle scene has the blessings tell their own effect; one that tells none falls back to its data.
        Func<int, string>? fromScene = BattleItemDetailPanel.blessSpecInfoString;
        Assert.NotNull(fromScene);
        // The callback is static and outlives this panel, hence the restore in the finally block.
        // It receives the blessing's id, so blessing 7 must read "effect of 7".
        BattleItemDetailPanel.blessSpecInfoString = id => "effect of " + id;
        try
        {
            panel.ShowItemDetail(bless, 0f);
            Assert.Equal("effect of 7", panel.itemDetailSpecText!.Text);
            BattleItemDetailPanel.blessSpecInfoString = _ => "";
            panel.ShowItemDetail(power, 0f);
            // An empty callback result must give way to the modifier's own text. Only the first
            // line is compared, so any lines after it do not matter.
            Assert.Equal(power.specBuffs[0].GetSpecString(), panel.itemDetailSpecText!.Text.Split('\n')[0]);
        }
        finally
        {
            BattleItemDetailPanel.blessSpecInfoString = fromScene;
        }
    }
}
