/*
 * Plays the hero collection screens the way a player would and checks what each tap does to goods,
 * labels, offers and uploaded saves. A test sets levels, copies, stones, gems or skin ownership
 * through PropertyManager, opens a screen through a HeroCollectionBed, taps buttons by name and
 * reads the results from the popup and the managers. Goods are mostly set before the screen opens,
 * because the first assertions read what the screen shows on opening. Upload counts start from a
 * counter that the test zeroes just before the tap, and stored rows are read after the save bed
 * has settled. One class covers the detail screen and the battle, deals and pass reached from it,
 * the other the skin screen.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The hero tab played by taps: the detail screen, level-up into a battle, mythic purchase, skins and abilities.</summary>
public sealed class HeroDetailSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, each row of a
    /// theory included, starts with its own bed and disposes it afterwards.
    /// </summary>
    private readonly HeroCollectionBed _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept in a field, so a test talks to the manager that is
    /// current at that moment.
    /// </summary>
    private static PropertyManager Goods => PropertyManager.Instance;

    private LobbyHeroDetailPopup OpenDetail(int hero) => _b.OpenDetail(hero);

    /// <summary>
    /// Reads the level from the stored Player row, not from memory. It settles the save first so
    /// that an upload still under way is finished, then splits the HeroLevels cell on slashes. The
    /// hero number is used directly as the position, so hero 1 is the second piece.
    /// </summary>
    private long UploadedHeroLevel(int hero)
    {
        _b.bed.Save.Settle();
        string? cell = Kelvorn.Tests.Save.SaveTestBed.Cell(_b.bed.Save.Row("Player"), "HeroLevels");
        Assert.NotNull(cell);
        return long.Parse(cell!.Split('/')[hero], SRTools.usCulture);
    }

    /// <summary>
    /// A level adds 5% (g = 1.05 in single precision): at a power of 10 that is only a decimal, which the preview
    /// and the stat after the level-up show instead of reading "10 ► 10".
    /// </summary>
    [Theory]
    [InlineData(1, "10", "►10.5")]
    [InlineData(2, "10.5", "►12.1")] // level 3 also unlocks the option of power +10%
    [InlineData(3, "12.1", "►12.7")]
    public void The_level_up_preview_shows_the_next_levels_power_as_computed(int level, string shown, string preview)
    {
        Goods.SetPropertyLevel(PropertyType.Hero, 1, level, false, false);
        // Copies and gold are set before the screen opens, because the focused preview and the tap
        // below depend on a level-up the player can pay for.
        Goods.SetPropertyAmount(PropertyType.Hero, 1, 50, false);
        _b.Gold(100_000);
        LobbyHeroDetailPopup detail = OpenDetail(1);
        Assert.Equal(10.0, AssetManager.Instance.GetHeroBasicStat(1).powerList[0]);
        // The bonus of 0.1 counts from level 3. At level 3 the power is 1.1 * 10 * 1.05 * 1.05 =
        // 12.1275, shown as 12.1; at level 4 it is about 12.73, shown as 12.7.
        double option = level >= 3 ? 0.1 : 0;
        // The growth factor is widened from single precision on purpose: 1.05f is about 0.00000005
        // below 1.05, and at level 2 that already shifts the power by more than the nine decimals
        // compared here allow.
        Assert.Equal((1 + option) * (10.0 * Math.Pow((double)1.05f, level - 1)), detail.GetHeroBasicPower(1, level), 9);
        Assert.Equal(shown, detail.powerText!.Text);
        Assert.True(detail.attackPowerLevelUpFocusedObj!.ActiveSelf);
        Assert.Equal(preview, detail.attackPowerLevelUpFocusedText!.Text);

        _b.Tap("HeroUpgradeButton");
        // Drops the leading arrow, so "►10.5" must come back as "10.5" once the level is gained.
        Assert.Equal(preview[1..], detail.powerText.Text);
    }

    [Fact]
    public void A_level_up_tapped_on_the_detail_screen_is_paid_saved_uploaded_once_and_the_next_battle_uses_it()
    {
        Goods.SetPropertyLevel(PropertyType.Hero, 1, 1, false, false);
        // Six copies and 800 gold against a cost of 5 and 500 leave 1 and 300, so the remainders
        // prove the exact price and not just that something was paid.
        Goods.SetPropertyAmount(PropertyType.Hero, 1, 6, false);
        _b.Gold(800);
        LobbyHeroDetailPopup detail = OpenDetail(1);
        Assert.False(detail.isJustInfo);
        Assert.Equal(HeroTexts.Level(1), detail.levelText!.Text);
        Assert.Equal("6/5", detail.expText!.Text);
        Assert.True(detail.upgradeArrow!.GameObject.ActiveSelf);
        Assert.True(detail.attackPowerLevelUpFocusedObj!.ActiveSelf);
        double powerBefore = detail.GetHeroBasicPower(1, 1);
        // Kept as a string before the tap, because the label is compared later with the power
        // shown after the level-up.
        string preview = detail.attackPowerLevelUpFocusedText!.Text;
        // Zeroed after the screen is open, so the count of one below belongs to the tap alone.
        _b.save.uploads = 0;

        _b.Tap("HeroUpgradeButton");

        Assert.Equal(2, Goods.GetPropertyLevel(PropertyType.Hero, 1));
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Hero, 1));
        Assert.Equal(300, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(1, _b.save.uploads);
        Assert.Equal(HeroTexts.Level(2), detail.levelText.Text);
        Assert.Equal("►" + detail.powerText!.Text, preview);
        Assert.Equal(HeroCollectionManager.FormatPower(detail.GetHeroBasicPower(1, 2)), detail.powerText.Text);
        Assert.True(detail.GetHeroBasicPower(1, 2) > powerBefore);
        Assert.False(detail.upgradeHeroButton!.Interactable); // 1 copy of the 3 the next level needs
        Assert.Equal(2, UploadedHeroLevel(1));
        // The list entry belongs to another screen than the one tapped, so this checks that the
        // level-up reaches it too. Entries are indexed by hero number.
        Assert.Equal(HeroTexts.Level(2), HeroCollectionBed.List.heroEntries[1].levelText!.Text);

        // Too few copies: a tap on the greyed button shows the error toast and pays nothing.
        _b.ui.toastText!.Text = "";
        _b.Tap("HeroUpgradeButton");
        Assert.Equal(2, Goods.GetPropertyLevel(PropertyType.Hero, 1));
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Hero, 1));
        Assert.Equal(300, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), _b.ui.toastText!.Text);

        // The battle started from the lobby afterwards takes the new level.
        _b.Tap("HeroDetailClose");
        _b.bed.Host.Runtime.Input.PressBack();
        _b.Host.RunFrames(3);
        _b.bed.GiveStamina(20);
        LobbyStageSelectManager.TryGet()!.SetChapterAndStage(1, 1);
        _b.Host.RunFrames(2);
        _b.Tap("StartBattleButton");
        // Loading takes several frames, and the battle objects can be looked up once the scene is
        // there. The second wait is needed because a loaded scene has not yet reached the running
        // wave loop.
        _b.bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_BattleScene), "battle scene loaded");
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        _b.bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "wave loop running");
        UserSpecManager spec = EngineRuntime.RequireCurrent().FindFirst<UserSpecManager>()!;
        double levelled = spec.GetHeroStatByHero(1, HeroStatType.PowerMultiplier);
        double other = spec.GetHeroStatByHero(2, HeroStatType.PowerMultiplier);
        // Hero 2 is the yardstick. The order of the two multipliers is checked and not their size,
        // so the test does not depend on the battle's exact formula.
        Assert.True(levelled > other, $"hero 1 at level 2 has power multiplier {levelled}, hero 2 at level 1 has {other}");
    }

    [Fact]
    public void A_level_up_whose_upload_fails_stays_in_place_and_the_next_upload_sends_it()
    {
        Goods.SetPropertyLevel(PropertyType.Hero, 2, 1, false, false);
        Goods.SetPropertyAmount(PropertyType.Hero, 2, 5, false);
        _b.Gold(500);
        OpenDetail(2);
        // Finishes saves already pending, so that the injected transaction fault meets the upload
        // of the level-up and not an earlier one.
        _b.bed.Save.Settle();
        _b.bed.Save.Backend.Faults.Inject(Kelvorn.Services.BackendCall.Transaction, Kelvorn.Services.BackendFault.Failing, 1);

        _b.Tap("HeroUpgradeButton");
        _b.bed.Save.Settle();

        Assert.Equal(2, Goods.GetPropertyLevel(PropertyType.Hero, 2));
        // The full 500 gold stays spent and the level stays gained: a failed upload does not roll
        // back the local state.
        Assert.Equal(0, Goods.GetMonetary(MonetaryType.Gold));
        // The Player table is still marked as changed, which goes with the later upload sending
        // the level without another change to the hero.
        Assert.True(SaveAndLoadManager.Instance.tableRefreshedList[(int)TableType.Player]);
        Assert.NotEqual(2, UploadedHeroLevel(2)); // the failed transaction sent nothing
        Assert.True(_b.bed.Save.Upload());
        Assert.Equal(2, UploadedHeroLevel(2));
    }

    [Fact]
    public void An_unowned_mythic_hero_is_bought_for_3000_gems_with_its_unlock_show_and_offers_its_own_stone_deal()
    {
        const int hero = 25;
        Goods.SetPropertyLevel(PropertyType.Hero, hero, 0, false, false);
        // One gem below the price, which tests the boundary: the buy button is visible but cannot
        // be pressed until the gem count reaches 3000.
        _b.Gems(2999);
        LobbyHeroDetailPopup detail = OpenDetail(hero);
        Assert.Equal(HeroTexts.Level(1), detail.levelText!.Text); // shown as level 1 with the cost of level 2
        Assert.EndsWith("/" + PropertyManager.GetHeroNeedCountAndGoldForNextLevel(2, 5).cards, detail.expText!.Text);
        Assert.True(detail.buyHeroButton!.GameObject.ActiveSelf);
        Assert.False(detail.buyHeroButton.Interactable);
        Assert.False(detail.upgradeHeroButton!.GameObject.ActiveSelf);
        Assert.Empty(_b.deals.products);

        _b.Gems(3000); // a gem change refreshes the screen, never with a deal
        Assert.True(detail.buyHeroButton.Interactable);
        Assert.Empty(_b.deals.products);
        _b.save.uploads = 0;
        _b.Tap("HeroBuyButton");
        // The buy button does not complete the purchase by itself; the confirmation has to be
        // tapped before level and gems are checked.
        _b.Tap("ConfirmButton");

        Assert.Equal(1, Goods.GetPropertyLevel(PropertyType.Hero, hero));
        Assert.Equal(0, Goods.GetMonetary(MonetaryType.Gem));
        // The purchase uploads, and so does the stone deal it offers once that deal has started (after its server time).
        _b.bed.RunUntil(() => HotDealManager.Slots().Any(s => s.productIdx == 63), "the stone deal started");
        Assert.Equal(2, _b.save.uploads);
        Assert.True(HeroCollectionBed.Popups.unlockMythicHeroPopup!.isOpen);
        Assert.Equal(HeroTexts.Name(hero), HeroCollectionBed.Popups.unlockMythicHeroPopup.heroNameText!.Text);
        Assert.False(detail.buyHeroButton.GameObject.ActiveSelf);
        Assert.True(detail.upgradeHeroButton.GameObject.ActiveSelf);
        // At level 1 the detail offers the hot deal whose first reward is this hero's own stone.
        Assert.Equal(new[] { 63 }, _b.deals.products);
        _b.Tap("UnlockMythicHeroConfirm");
        Assert.False(HeroCollectionBed.Popups.unlockMythicHeroPopup.isOpen);
    }

    /// <summary>Records the offers the hero screens make.</summary>
    private sealed class RecordingHotDeals : HotDealManager
    {
        public readonly List<int> categories = new();
        public readonly List<int> products = new();

        public override void EnrollNewHotDealProductWithCategory(int category, bool showPopup) => categories.Add(category);

        public override void EnrollNewHotDealProduct(int productIdx, bool showPopup)
        {
            // Noted before the base call, so the offer is on record whatever the base class then
            // does with it.
            products.Add(productIdx);
            base.EnrollNewHotDealProduct(productIdx, showPopup);
        }
    }

    // level before, stones and gold beyond the cost, the category offered (-1 none), the product offered (0 none)
    [Theory]
    [InlineData(13, 0, 1000000, 0, 0)] // the stones left fall short of level 15's cost
    [InlineData(13, 1000, 0, 1, 0)] // enough stones, too little gold
    [InlineData(13, 1000, 1000000, -1, 0)] // enough of both
    [InlineData(14, 0, 0, -1, 0)] // level 15 reached: no further offer
    [InlineData(4, 1000, 1000000, -1, 100)] // level 5's own offer
    [InlineData(10, 1000, 1000000, -1, 102)] // level 11's own offer
    public void A_mythic_level_up_tapped_on_the_detail_offers_hot_deals_for_the_next_level(int level, int extraStones, int extraGold,
        int category, int product)
    {
        const int hero = 25;
        var deals = new GameObject("RecordingHotDeals").AddComponent<RecordingHotDeals>();
        // Guards the whole test: if the new component were not the current instance, offers would
        // go elsewhere and the rows that expect none would pass for the wrong reason.
        Assert.Same(deals, HotDealManager.Instance);
        Goods.SetPropertyLevel(PropertyType.Hero, hero, level, false, false);
        // The hero's own stones are cleared so that they cannot help to pay and blur the surplus
        // set below.
        Goods.SetItem(HeroCollectionManager.OwnStoneItem(hero), 0, false);
        (int stones, int gold) = PropertyManager.GetHeroNeedCountAndGoldForNextLevel(level + 1, 5);
        // The tap pays the cost of the next level, so the extra amount is what remains to be
        // judged against the level after it. From level 13 with no extra stones, level 14 is
        // reached with nothing left for level 15, and category 0 is offered.
        _b.Stones(stones + extraStones);
        _b.Gold(gold + extraGold);
        OpenDetail(hero);

        _b.Tap("HeroUpgradeButton");

        Assert.Equal(level + 1, Goods.GetPropertyLevel(PropertyType.Hero, hero));
        // The whole list is compared, so a second or unexpected offer fails as well. The markers
        // -1 and 0 in the data become empty lists.
        Assert.Equal(category < 0 ? Array.Empty<int>() : new[] { category }, deals.categories);
        Assert.Equal(product == 0 ? Array.Empty<int>() : new[] { product }, deals.products);
    }

    [Fact]
    public void The_season_pass_hero_not_owned_leads_to_the_pass_instead_of_a_purchase()
    {
        _b.world.running = true;
        _b.world.canAccess = true;
        _b.world.heroIdx = 26;
        Goods.SetPropertyLevel(PropertyType.Hero, 26, 0, false, false);
        // More gems than the 3000 a mythic hero costs in the purchase test, so a hidden buy button
        // cannot be put down to a lack of gems.
        _b.Gems(5000);
        LobbyHeroDetailPopup detail = OpenDetail(26);
        Assert.False(detail.buyHeroButton!.GameObject.ActiveSelf);
        Assert.True(detail.goToSeasonPassButton!.GameObject.ActiveSelf);

        _b.Tap("HeroGoToSeasonPass");
        Assert.False(detail.isOpen);
        // The pass opens once the backend has answered its server-time request, which a loaded machine may take frames to do.
        SeasonPassPopup pass = HeroCollectionBed.Popups.seasonPassPopup!;
        // Waits up to 600 frames and stops as soon as the pass is open, so a fast machine loses no
        // time.
        Assert.True(_b.Host.RunUntil(() => pass.isOpen, 600), "the season pass did not open");
    }

    [Fact]
    public void The_second_form_shows_the_first_forms_level_and_the_switch_keeps_the_open_tab()
    {
        AssetManager assets = AssetManager.Instance;
        // Both numbers are translated through the asset manager first; the results, not 23 and 64,
        // are what the detail screen and the goods use.
        int first = assets.GetHeroIdx(23), second = assets.GetHeroIdx(64);
        // The level is set for the first form alone, so the 4 shown after the switch must have
        // been taken from it.
        Goods.SetPropertyLevel(PropertyType.Hero, first, 4, false, false);
        LobbyHeroDetailPopup detail = OpenDetail(first);
        Assert.True(detail.switchButton!.GameObject.ActiveSelf);
        Assert.Equal(second, detail.switchButtonHeroIcon!.currentHeroIdx);
        // Leaves the ability tab before the switch; otherwise the later check of the open tab
        // could not tell a kept tab from a reset one.
        _b.Tap("HeroInfoTab");

        _b.Tap("HeroSwitchButton");

        Assert.Equal(second, detail.currentHeroIdx);
        // The two indexes part here: the current one names the form on show, the actual one the
        // hero whose level counts.
        Assert.Equal(first, detail.currentActualHeroIdx);
        Assert.Equal(HeroTexts.Level(4), detail.levelText!.Text);
        Assert.False(detail.isSpecTabShown);
        Assert.False(detail.isJustInfo);
    }

    [Fact]
    public void Abilities_sort_by_unlock_star_name_their_tags_open_on_hover_and_option_rows_pass_drags_to_the_list()
    {
        AssetManager assets = AssetManager.Instance;
        // A hero with an ultimate and an additional skill.
        int hero = Enumerable.Range(1, 34).Where(h =>
        {
            HeroPreset p = assets.GetHeroPreset(assets.GetHeroMappedIdx(h));
            return p.ultimateSkillActionInfo.skillIdx > 0 && p.additionalSkillActionInfoList.Count > 0;
        }).OrderByDescending(h => assets.GetHeroPreset(assets.GetHeroMappedIdx(h)).heroOptionSpecInfos.Count).First();
        HeroPreset preset = assets.GetHeroPreset(assets.GetHeroMappedIdx(hero));
        // Level 1 makes the lock rule below simple: an option that unlocks above level 1 must be
        // locked.
        Goods.SetPropertyLevel(PropertyType.Hero, hero, 1, false, false);
        LobbyHeroDetailPopup detail = OpenDetail(hero);

        // The shown icons in screen order are sorted by unlock star, ties in position order.
        List<int> order = detail.ShownAbilityOrder();
        // Maps an icon position to its skill: 0 is the basic attack, 1 the ultimate, and from 2 on
        // the additional skills, so position 3 reads additional entry 1.
        int StarOf(int pos) => pos == 0 ? preset.basicSkillActionInfo.unlockStar
            : pos == 1 ? preset.ultimateSkillActionInfo.unlockStar : preset.additionalSkillActionInfoList[pos - 2].unlockStar;
        // Basic attack and ultimate plus at most three additional skills: one additional skill
        // gives 3 icons, five still give 5.
        Assert.Equal(2 + Math.Min(3, preset.additionalSkillActionInfoList.Count), order.Count);
        Assert.Equal(order.OrderBy(StarOf).ThenBy(p => p).ToList(), order);

        // The pointer on an icon opens its panel with its tags; leaving closes it.
        Button ultimate = SceneBed.ButtonNamed("HeroAbilityIcon_1");
        _b.Host.Runtime.Input.ScriptTap(UiQuery.ScreenCenter(ultimate));
        _b.Host.RunFrames(2);
        Assert.True(detail.isAbilityDetailShown);
        Assert.Equal(1, detail.shownAbilityPos);
        List<HeroAbilityTagType> tags = detail.ShownAbilityTags();
        Assert.Equal(new[] { HeroAbilityTagType.Ultimate, HeroAbilityTagType.Mana }, tags.Take(2));
        detail.ShowHeroAbilityDetail(0);
        Assert.Equal(HeroAbilityTagType.BasicAttack, detail.ShownAbilityTags()[0]);
        detail.ShowHeroAbilityDetail(2);
        // Compares as many leading tags as the preset lists, because the panel may show more after
        // them. A missing tag list counts as empty.
        Assert.Equal(preset.additionalSkillActionInfoList[0].abilityTags ?? new List<HeroAbilityTagType>(),
            detail.ShownAbilityTags().Take(preset.additionalSkillActionInfoList[0].abilityTags?.Count ?? 0));
        detail.CloseHeroAbilityDetail();
        Assert.False(detail.isAbilityDetailShown);

        // Option rows: one per option, locked in red above the level, the next level's row highlighted while the arrow shows.
        HeroSpecByLevelEntry[] rows = detail.heroSpecByLevelEntries;
        // The screen has a fixed number of rows, so a hero with more options than rows fills them
        // all and the rest is not expected.
        int shown = Math.Min(rows.Length, preset.heroOptionSpecInfos.Count);
        Assert.Equal(shown, rows.Count(r => r.GameObject.ActiveSelf));
        foreach (HeroSpecByLevelEntry row in rows.Take(shown))
        {
            Assert.Equal(row.currentInfo.unlockLevel > 1, row.isLocked);
            Assert.Equal(row.isLocked ? COLOR_PRESET.KELVORN_TEXT_RED : COLOR_PRESET.KELVORN_WHITE, row.unlockLevelText!.Color);
            Assert.False(row.isLevelUpFocused);
        }

        // A drag that starts on a row scrolls the option list.
        ScrollRect list = detail.heroSpecEntriesScrollRect!;
        // Starts on the third row, or on the last one if fewer are shown; at least one row has to
        // be shown for the index to be valid.
        Vector2 start = UiQuery.ScreenCenter(rows[Math.Min(2, shown - 1)]);
        float before = list.Content!.AnchoredPosition.Y;
        UiQuery.Drag(_b.Host, start, start - new Vector2(0, 150));
        Assert.NotEqual(before, list.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_regular_hero_lists_the_mythic_heroes_that_take_it_and_a_mythic_hero_its_recipe()
    {
        AssetManager assets = AssetManager.Instance;
        // Picks the first regular hero that is an ingredient of some mythic hero at one of the
        // three stars, so the test keeps working when recipes change.
        int regular = Enumerable.Range(1, 24).First(h => Enumerable.Range(1, 3).Any(s => assets.GetMergeableHeroList(h, s).Count > 0));
        LobbyHeroDetailPopup detail = OpenDetail(regular);
        _b.Tap("HeroInfoTab");
        Assert.True(detail.mergeableMythicHeroTableWrapperObj!.ActiveSelf);
        Assert.False(detail.mythicHeroRecipeWrapperObj!.ActiveSelf);
        // Indexed by star minus one, like the texts for an empty star below.
        List<HeroIconWithStar>[] rows = { detail.mergeableMythic1StarHeroes, detail.mergeableMythic2StarHeroes, detail.mergeableMythic3StarHeroes };
        for (int s = 1; s <= 3; s++)
        {
            List<int> mythics = assets.GetMergeableHeroList(regular, s);
            // A row holds a limited number of icons, so the expected list is cut to that length;
            // with four icons and six mythic heroes, the first four must show in order.
            Assert.Equal(mythics.Take(rows[s - 1].Count), rows[s - 1].Where(i => i.GameObject.ActiveSelf).Select(i => i.currentHeroIdx));
            Assert.Equal(mythics.Count == 0, detail.mergeableMythicNoneTexts[s - 1].ActiveSelf);
            Assert.All(rows[s - 1].Where(i => i.GameObject.ActiveSelf), i => Assert.Equal(Goods.GetPropertyLevel(PropertyType.Hero, i.currentHeroIdx) == 0, i.isDimmed));
        }

        // Tapping a recipe icon of a mythic hero opens that hero on its information tab.
        int mythic = Enumerable.Range(1, 3).SelectMany(s => assets.GetMergeableHeroList(regular, s)).First();
        HeroIconWithStar icon = rows.SelectMany(r => r).First(i => i.GameObject.ActiveSelf && i.currentHeroIdx == mythic);
        UiQuery.Tap(_b.Host, icon);
        _b.Host.RunFrames(2);
        Assert.Equal(mythic, detail.currentHeroIdx);
        Assert.False(detail.isSpecTabShown);
        var recipe = assets.GetMythHeroRecipe(mythic);
        Assert.True(detail.mythicHeroRecipeWrapperObj.ActiveSelf);
        // The recipe stores counts while the screen shows one icon per piece: an entry of hero 3,
        // star 1, count 2 becomes two icons (3, 1).
        var expected = recipe.SelectMany(r => Enumerable.Repeat((r.heroIdx, r.star), r.count)).ToList();
        Assert.Equal(expected, detail.mythicHeroRecipeHeroIcons.Where(i => i.GameObject.ActiveSelf).Select(i => (i.currentHeroIdx, i.currentStar)));

        // A recipe icon opens its own hero with the stats of the icon's star.
        UiQuery.Tap(_b.Host, detail.mythicHeroRecipeHeroIcons[0]);
        _b.Host.RunFrames(2);
        Assert.Equal(expected[0].heroIdx, detail.currentHeroIdx);
        // A recipe star of 0 opens the detail at star 1, the lowest star it is expected to show
        // here.
        Assert.Equal(Math.Max(1, expected[0].star), detail.currentHeroStar);
    }
}

/// <summary>The skin screen: equip, gem purchase and where the other skins come from.</summary>
public sealed class HeroSkinSceneTests : IDisposable
{
    private readonly HeroCollectionBed _b = new();

    public void Dispose() => _b.Dispose();

    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>
    /// The skin button sits on the detail screen, so the detail has to be opened first; it stays
    /// open beneath the skins and must be closed separately.
    /// </summary>
    private ChangeSkinPopup OpenSkins(int hero)
    {
        _b.OpenDetail(hero);
        _b.Tap("HeroSkinButton");
        ChangeSkinPopup skins = HeroCollectionBed.Skins;
        Assert.True(skins.isOpen);
        return skins;
    }

    /// <summary>
    /// The index is a position in the hero's list, not a skin number: position 0 is the basic look,
    /// and for hero 6 position 1 is skin 2. The two frames let the tap take effect before the
    /// caller asserts.
    /// </summary>
    private void TapEntry(ChangeSkinPopup skins, int idx)
    {
        UiQuery.Tap(_b.Host, skins.skinEntries[idx]);
        _b.Host.RunFrames(2);
    }

    [Fact]
    public void A_gem_skin_is_bought_as_a_skin_reward_then_equipped_saved_uploaded_and_drawn_on_the_list()
    {
        const int hero = 6; // skin 2, sold for 1500 gems, draws model 4
        Goods.SetSkinOwnedStatus(2, false, false);
        // Equipped skin 0 stands for the basic look, which is why position 0 is selected on
        // opening.
        Goods.SetHeroEquippedSkin(hero, 0, false);
        _b.Gems(1600);
        ChangeSkinPopup skins = OpenSkins(hero);
        Assert.Equal(0, skins.currentSelectedPos);
        Assert.False(skins.changeSkinConfirmButton!.Interactable); // the basic look is already equipped

        TapEntry(skins, 1);
        Assert.False(skins.isEquipButtonShown);
        Assert.True(skins.purchaseWithGemButtonObj!.ActiveSelf);
        Assert.True(skins.mainLockedObj!.ActiveSelf);
        _b.save.uploads = 0;
        _b.Tap("SkinBuyWithGemButton");
        _b.Tap("ConfirmButton");

        Assert.True(Goods.IsOwnedSkin(2));
        Assert.Equal(100, Goods.GetMonetary(MonetaryType.Gem));
        Assert.Equal(1, _b.save.uploads);
        Assert.True(HeroCollectionBed.Popups.unlockSkinPopup!.isOpen);
        _b.Tap("UnlockSkinConfirm");
        // After the unlock show the bought skin is still selected, so it can be equipped without
        // another tap on its entry.
        Assert.Equal(1, skins.currentSelectedPos);
        Assert.False(skins.mainLockedObj.ActiveSelf);
        Assert.True(skins.changeSkinConfirmButton.Interactable);

        // Zeroed again because purchase and equip each upload once and are counted apart.
        _b.save.uploads = 0;
        _b.Tap("SkinEquipButton");
        Assert.False(skins.isOpen);
        Assert.True(Goods.IsEquippedSkin(hero, 2));
        Assert.Equal(1, _b.save.uploads);
        // The picture follows the model the skin draws, not the skin number, so skin 2 is expected
        // to show picture 4.
        Assert.Equal(HeroTexts.FullPicture(4), HeroCollectionBed.List.heroEntries[hero].heroImage!.Sprite);
        Assert.Equal(HeroTexts.FullPicture(4), HeroCollectionBed.Detail.portraitImage!.Sprite);
        _b.bed.Save.Settle();
        string? equipped = Kelvorn.Tests.Save.SaveTestBed.Cell(_b.bed.Save.Row("PlayerEtc"), "HeroEquippedSkin");
        // The cell holds one skin number per hero, separated by slashes and indexed by hero number
        // like the levels.
        Assert.Equal("2", equipped!.Split('/')[hero]);
    }

    [Fact]
    public void Skins_from_elsewhere_show_their_way_and_the_shop_ones_keep_their_access_rules()
    {
        // Hero 14's skin 7 comes from elsewhere: marked not owned, no equip.
        Goods.SetSkinOwnedStatus(7, false, false);
        ChangeSkinPopup skins = OpenSkins(14);
        TapEntry(skins, 1);
        Assert.True(skins.notOwnedButtonObj!.ActiveSelf);
        Assert.False(skins.isEquipButtonShown);
        // Going back to the basic look checks that the buttons follow the selection in both
        // directions.
        TapEntry(skins, 0);
        Assert.False(skins.notOwnedButtonObj.ActiveSelf);
        Assert.True(skins.isEquipButtonShown);
        // Both screens are closed, the upper one first, so that the next hero can be opened from
        // the list again.
        skins.ClosePopup(false);
        HeroCollectionBed.Detail.ClosePopup(false);

        // Hero 9's skin 5 is in the fame shop, open only once the fame event is.
        Goods.SetSkinOwnedStatus(5, false, false);
        skins = OpenSkins(9);
        TapEntry(skins, 1);
        Assert.True(skins.fameShopButtonObj!.ActiveSelf);
        // Reset to a value that is no tab, so the 3 read at the end must come from a tap made
        // here.
        HeroCollectionLinks.lastShopTabRequested = -1;
        // The first tap comes while the event is closed: the screen stays open and a toast gives
        // the reason. The same tap leads to the shop once access is granted.
        _b.Tap("SkinGoFameShopButton");
        Assert.True(skins.isOpen);
        Assert.Equal(SRTools.GetLocalizedString("FAME_SHOP_UNLOCK_INFO"), _b.ui.toastText!.Text);
        _b.world.canAccessFame = true;
        _b.Tap("SkinGoFameShopButton");
        Assert.False(skins.isOpen);
        Assert.Equal(3, HeroCollectionLinks.lastShopTabRequested);
        // The requested tab alone would not show that the player got there, so the footer's
        // selection is checked too.
        Assert.Equal(LobbyFooterType.Shop, LobbyFooterManager.TryGet()!.currentSelectedFooterType);
    }
}
