/*
 * Plays battles in a scene hosted by SceneBed and checks the hero modal, mythic book, lucky draw,
 * missions and shop by reading the state and texts they leave behind. A test first enters a battle
 * through the helpers, usually empties the board, places heroes by index and star, then taps or
 * calls a handler and runs frames so the scene can react. The shared accessors look up the
 * battle's singletons, so they are meant for use after the battle has been entered. Chance and
 * time are controlled: draws take a fixed random value, and durations are counted in frames at 60
 * a second.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The real battle scene's hero screens driven by injected taps: the hero modal (selling with its second press,
/// merging, custom ability buttons, the hero stats panel), the recipe book's pin and quick merge, the lucky draw, the
/// missions, and a bought hero that cannot be placed.
/// </summary>
public sealed class BattleHeroScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case gets its own bed and
    /// Dispose tears it down before the next case builds another.
    /// </summary>
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// These accessors look up Instance on each use instead of keeping a reference, so they follow
    /// the battle that is currently running.
    /// </summary>
    private static BattleGridManager Grid => BattleGridManager.Instance;
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;
    private static BattleShopManager Shop => BattleShopManager.Instance;
    private static BattleHeroModalManager Modal => BattleHeroModalManager.Instance;
    private static long Balance(BattleMonetaryType t) => Shop.GetCurrentBattleMonetaryBalance(t);

    /// <summary>
    /// Runs beforeEnter before the scene is entered, for state that must already be in place when
    /// the battle starts, such as the hero level the pinned-recipe test sets.
    /// </summary>
    private BattleManager EnterBattle(BattleType type, int tier, Action? beforeEnter = null)
    {
        beforeEnter?.Invoke();
        return _bed.EnterBattle(type, tier);
    }

    /// <summary>
    /// Enters at tier 1, takes the free summons until their window has closed so that it cannot
    /// cover later taps, then gives the scene half a second (30 frames) to settle. The summoned
    /// heroes stay on the board, which is why tests that count or place heroes call ClearBoard
    /// next.
    /// </summary>
    private void EnterChapterBattle(Action? beforeEnter = null, BattleType type = BattleType.Chapter1)
    {
        EnterBattle(type, 1, beforeEnter);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(30);
    }

    /// <summary>Clears the board of the free summons, so each case starts from the heroes it places.</summary>
    private static void ClearBoard() => SceneBed.ClearBoard();

    /// <summary>
    /// Places a hero through the spawner, without shop or coins, and fails the test at once if the
    /// board did not take it. Mythic heroes are spawned with star 0, others with 1 to 3. The two
    /// frames let the board and the screens take the new hero in before the caller goes on.
    /// </summary>
    private BattleObjectHero Spawn(int heroIdx, int star)
    {
        BattleObjectHero? hero = Spawner.SpawnOneHero(heroIdx, star, -1, null, 0);
        Assert.NotNull(hero);
        _bed.Host.RunFrames(2);
        return hero!;
    }

    /// <summary>A tap on a hero on the board, through the pointer at its screen point.</summary>
    private void TapHero(BattleObjectHero hero)
    {
        Vector2 screen = Camera.Main!.WorldToScreenPoint(hero.Transform.Position);
        UiQuery.TapAt(_bed.Host, screen);
        _bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Fails with the button's description when it is missing or hidden, instead of tapping
    /// nothing. The object itself must carry the Button. Whether the button is interactable is not
    /// checked, so a greyed button can be tapped too, which the custom button test relies on.
    /// </summary>
    private void TapShown(GameObject? obj, string what)
    {
        Assert.True(obj is { ActiveInHierarchy: true }, what + " is not shown");
        UiQuery.Tap(_bed.Host, obj!.GetComponent<Button>()!);
        _bed.Host.RunFrames(2);
    }

    /// <summary>
    /// A null object counts as not shown, so a negative check passes both for a hidden button and
    /// for one that does not exist.
    /// </summary>
    private static bool Shown(GameObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>
    /// Follows the two-step sale: the first press swaps the check button for the real sell button,
    /// a change on the board swaps them back, and both presses are then needed again. The second
    /// hero exists to be removed and so cause that change.
    /// </summary>
    [Fact]
    public void A_three_star_hero_sells_on_the_second_press_and_a_count_change_brings_the_check_back()
    {
        EnterChapterBattle();
        ClearBoard();
        BattleObjectHero hero = Spawn(4, 3);
        BattleObjectHero other = Spawn(9, 1);
        // Pool, coins and price are read after both heroes are placed, so the comparisons at the
        // end span just the presses and the removal of the other hero.
        int poolBefore = Shop.GetHeroCountInPool(4);
        long coinsBefore = Balance(BattleMonetaryType.Coin);
        long price = BattleShopManager.GetHeroSellReward(4, 3, hero.heroTier).rewardCount;

        TapHero(hero);
        Assert.True(Modal.isModalShown && Modal.isActionPartShown, "a tap on the hero opens its modal");
        Assert.Same(hero, Modal.selectedHero);
        GameObject check = Modal.GeneralButton(BattleHeroModalGeneralType.SellDoubleChecker)!;
        GameObject sell = Modal.GeneralButton(BattleHeroModalGeneralType.Sell)!;
        Assert.True(Shown(check));
        Assert.False(Shown(sell));
        Assert.Equal("+" + price, Modal.sellDoubleCheckModalButtonRewardAmountText!.Text);

        TapShown(check, "the first sell button");
        Assert.True(Shown(sell));
        Assert.False(Shown(check));
        Assert.Equal(SRTools.GetLocalizedString("SELL_DOUBLE_CHECKER_TOAST_INFO"), Modal.lastToast);
        // The first press must leave the hero on the board; it changes the buttons and raises the
        // toast.
        Assert.Same(hero, Grid.GetFirstFindHero(4, 3));

        // A hero leaving the board redraws the modal: the double check is back.
        Spawner.RemoveHero(other);
        _bed.Host.RunFrames(2);
        Assert.True(Shown(check));
        Assert.False(Shown(sell));

        // The whole sequence is repeated, because the redraw has taken back the effect of the
        // first press.
        TapShown(check, "the first sell button again");
        TapShown(sell, "the real sell button");
        _bed.Host.RunFrames(5);

        Assert.Null(Grid.GetFirstFindHero(4, 3));
        Assert.Equal(coinsBefore + price, Balance(BattleMonetaryType.Coin));
        // A 3-star hero is worth nine 1-star copies (3 x 3), and the pool count stops at 9. A pool
        // of 0 goes to 9, and a pool of 4 also ends at 9, not 13.
        Assert.Equal(Math.Min(9, poolBefore + 9), Shop.GetHeroCountInPool(4));
        Assert.False(Modal.isModalShown);
    }

    /// <summary>
    /// Stars 1 and 2 offer the direct sale, while star 3 puts the double check in its place; the
    /// two buttons are not shown together.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void The_sell_buttons_follow_the_star(int star, bool sellShown, bool checkShown)
    {
        EnterChapterBattle();
        ClearBoard();
        BattleObjectHero hero = Spawn(5, star);
        TapHero(hero);
        Assert.Equal(sellShown, Shown(Modal.GeneralButton(BattleHeroModalGeneralType.Sell)));
        Assert.Equal(checkShown, Shown(Modal.GeneralButton(BattleHeroModalGeneralType.SellDoubleChecker)));
    }

    [Fact]
    public void A_mythic_hero_has_no_sell_button_and_a_one_star_triple_offers_its_merge()
    {
        EnterChapterBattle();
        ClearBoard();
        // Star 0 is how a mythic hero is placed. Its modal opens as usual, so the two missing sell
        // buttons are not just the result of a closed modal.
        BattleObjectHero mythic = Spawn(25, 0);
        TapHero(mythic);
        Assert.True(Modal.isModalShown);
        Assert.False(Shown(Modal.GeneralButton(BattleHeroModalGeneralType.Sell)));
        Assert.False(Shown(Modal.GeneralButton(BattleHeroModalGeneralType.SellDoubleChecker)));
        Modal.CloseModal();

        // The merge needs three heroes of the same index and star. With two the button stays
        // hidden; the modal is closed and opened again after the third so that it is drawn for the
        // new count.
        BattleObjectHero a = Spawn(6, 1);
        Spawn(6, 1);
        TapHero(a);
        Assert.False(Shown(Modal.SpecialButton(BattleHeroModalSpecialType.MergeToStar2)), "two like heroes cannot merge");
        Modal.CloseModal();
        Spawn(6, 1);
        TapHero(a);
        TapShown(Modal.SpecialButton(BattleHeroModalSpecialType.MergeToStar2), "the merge button");
        _bed.Host.RunFrames(5);

        // All three 1-star heroes are used up and a single 2-star hero replaces them, and the
        // modal closes because the hero it showed is gone.
        Assert.Equal(0, Grid.GetHeroCountOnGrid(6, 1));
        Assert.Equal(1, Grid.GetHeroCountOnGrid(6, 2));
        Assert.False(Modal.isModalShown);
    }

    [Fact]
    public void The_spec_panel_reads_the_tapped_hero_and_its_detail_rows_refresh()
    {
        EnterChapterBattle();
        ClearBoard();
        BattleObjectHero hero = Spawn(7, 2);
        TapHero(hero);

        Assert.True(Modal.isSpecShown);
        Assert.Equal(BattleScreenParts.HeroName(7), Modal.heroSpecNameText!.Text);
        Assert.Equal(BattleScreenParts.TierColour(hero.heroTier), Modal.heroSpecNameText.Color);
        Assert.Equal(SRTools.GetCompressedStr(Modal.GetCurrentPower()), Modal.heroSpecPowerText!.Text);
        // The expected ability text is built from the hero's own mapped index, tier and basic
        // skill, so the check follows the game data instead of a copied sentence.
        string id = BattleHeroModalManager.AbilityId(hero.mappedIdx, 0);
        Assert.Equal(AssetManager.Instance.GetGeneralAbilityInfoString(7, 2, hero.heroTier, hero.heroPreset!.basicSkillActionInfo, id, false),
            Modal.heroSpecAbilityInfoText!.Text);
        Assert.True(Shown(Modal.heroAbilityIcons[0].GameObject));
        // Hero 7 is in mythic recipes (at 1 and 3 stars): the mythic-use toggle is there.
        Assert.True(Shown(Modal.mergeMythTotalInfoToggleObj));

        UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("SpecDetailButton")!);
        _bed.Host.RunFrames(2);
        Assert.True(Modal.isSpecDetailShown);
        // The US culture fixes the separators whatever the machine's settings. With this format a
        // range of 1.5 reads "1.5" and a range of 2 reads "2".
        Assert.Equal(hero.heroBasicStat.range.ToString("#,0.##", SRTools.usCulture), Modal.GetDetailRowText(HeroSpecDetailEntryType.BaseRange));
        // Current mana can move while the battle runs, so just the part after the slash, the
        // hero's maximum, is compared. The second look, half a second later, checks that the row
        // still has its form after refreshing.
        string mana = Modal.GetDetailRowText(HeroSpecDetailEntryType.CurrentMana);
        Assert.EndsWith(" / " + hero.maxMana.ToString("#,0", SRTools.usCulture), mana);
        _bed.Host.RunFrames(30);
        Assert.EndsWith(" / " + hero.maxMana.ToString("#,0", SRTools.usCulture), Modal.GetDetailRowText(HeroSpecDetailEntryType.CurrentMana));

        // A tap on the board outside the modal (an empty cell) closes it.
        BattleGrid empty = Grid.battleGrids.Last(c => c.isEmpty);
        UiQuery.TapAt(_bed.Host, Camera.Main!.WorldToScreenPoint(empty.Transform.Position));
        _bed.Host.RunFrames(2);
        Assert.False(Modal.isModalShown);
        Assert.Null(Modal.selectedHero);
    }

    [Fact]
    public void A_reopened_modal_still_redraws_its_power_line_when_the_stat_registry_changes()
    {
        EnterChapterBattle();
        ClearBoard();
        BattleObjectHero hero = Spawn(4, 1);
        TapHero(hero);
        // Closing and reopening comes first on purpose: a modal that stopped listening on close
        // and did not start again on reopening would pass the first draw and then miss the event
        // below.
        Modal.CloseModal();
        TapHero(hero);
        string before = Modal.heroSpecPowerText!.Text;

        // Adding the buff changes the registry, and the event then tells the screens about it. No
        // frame runs between the trigger and the checks, so the power line has to be redrawn
        // inside the trigger call itself.
        UserSpecManager.Instance.AddBuff("modal-test-power",
            new List<SpecBuff> { new(BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, 1000, SpecBuffCalcType.Add) });
        BattleHeroEvent.Trigger(BattleHeroEventType.ModifyPowerStat);

        Assert.NotEqual(before, Modal.heroSpecPowerText.Text);
        Assert.Equal(SRTools.GetCompressedStr(Modal.GetCurrentPower()), Modal.heroSpecPowerText.Text);
    }

    [Fact]
    public void A_custom_button_a_hero_claims_shows_its_label_and_runs_its_action_only_while_enabled()
    {
        EnterChapterBattle();
        ClearBoard();
        BattleObjectHero hero = Spawn(8, 1);
        int presses = 0;
        bool enabled = true;
        // The claim is set before the tap because the modal runs it when it draws. The lambda
        // captures the variable enabled, not its value, so a later UpdateModal claims the button
        // again with whatever enabled holds by then.
        hero.onUpdateAbilityCustomModalButton[1] = () => BattleHeroModalManager.Instance.SetAbilityCustomModalButton(1, "Boost", enabled);
        hero.onAbilityCustomAction[1] = () => presses++;

        TapHero(hero);
        GameObject custom = Modal.GeneralButton(BattleHeroModalGeneralType.AbilityCustom1)!;
        Assert.True(Shown(custom));
        Assert.Equal("Boost", Modal.abilityCustomButtonTexts[1]!.Text);
        Assert.False(Shown(Modal.GeneralButton(BattleHeroModalGeneralType.AbilityCustom0)), "an unclaimed custom button stays hidden");
        TapShown(custom, "the custom button");
        Assert.Equal(1, presses);

        // The greyed button is still active in the hierarchy, so TapShown accepts it and the tap
        // goes out; the press count staying at 1 shows that the action did not run.
        enabled = false;
        Modal.UpdateModal();
        TapShown(custom, "the greyed custom button");
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(0, false)] // a new player may not enter the running season pass: its hero stays out of the book
    [InlineData(8, true)]
    public void The_mythic_book_leaves_out_the_season_hero_while_the_player_has_no_access_to_the_running_season(long battlesDone, bool listed)
    {
        EnterChapterBattle();
        // The battle count is what decides access here: 0 refuses and 8 admits. It is set with the
        // running season before the book opens, since the book is read straight after opening.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, battlesDone, false);
        SeasonPassRules season = SeasonPassRules.Current;
        SeasonPassInfo running = AssetManager.Instance.seasonPassInfos[4];
        season.SetCurrentSeasonPassInfo(4, running);
        season.SetSeasonPassStatus(SeasonPassStatus.EventIng, LobbyState.LastServerTime);
        // Checks the access rule by itself first, so a wrong result there is not mistaken for an
        // error in the book's list.
        Assert.Equal(listed, season.CanAccessSeasonPass());

        BattleMythicInfoPopup book = BattleMythicInfoPopup.Instance;
        UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("MythicHeroButton")!);
        _bed.Host.RunFrames(3);
        Assert.True(book.isOpen);
        // The season hero has an entry in both cases, and Single fails if it has none or two;
        // access only decides whether that entry's object is active.
        BattleMythicInfoEntry seasonHero = book.battleMythicInfoEntries.Single(e => e.currentHeroIdx == running.heroIdx);
        Assert.Equal(listed, seasonHero.GameObject.ActiveSelf);
        // Guards against an empty book, which would otherwise satisfy the case where the season
        // hero is left out.
        Assert.Contains(book.battleMythicInfoEntries, e => e.currentHeroIdx != running.heroIdx && e.currentHeroIdx > 0 && e.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pinned_recipe_counts_on_its_HUD_and_the_quick_merge_icon_makes_the_mythic_hero()
    {
        // Mythic hero 25's recipe: hero 19 at 1 star, 13 at 2 stars, 7 at 3 stars.
        EnterChapterBattle(() => PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 25, 1, false, false));
        ClearBoard();
        BattleMythicInfoPopup book = BattleMythicInfoPopup.Instance;
        UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("MythicHeroButton")!);
        _bed.Host.RunFrames(3);
        Assert.True(book.isOpen);
        BattleMythicInfoEntry entry = book.battleMythicInfoEntries.Single(e => e.currentHeroIdx == 25);
        UiQuery.Tap(_bed.Host, entry.face!.button!);
        _bed.Host.RunFrames(2);
        Assert.Equal(25, book.currentShowingHeroIdx);
        Assert.False(book.detailMergeButton!.Interactable, "nothing of the recipe is on the board yet");
        TapShown(book.pinnedOnOffButtons[0], "the pin button");

        Assert.False(book.isOpen);
        Assert.Equal(25, book.pinnedMythHeroIdx);
        // Recipe needs are counted in 1-star copies, and each star multiplies by three: 1 star is
        // 1, 2 stars are 3, 3 stars are 9. Hero 13 at 2 stars therefore needs 3, and hero 7 at 3
        // stars needs 9.
        Assert.Equal(new List<(int, int)> { (19, 1), (13, 3), (7, 9) }, book.pinnedHeroRecipeCounts);
        Assert.Equal(25, BattleShopNeighbours.hooks.pinnedMythicHeroIdx);
        Assert.Equal(1, BattleStatisticsManager.Instance.GetStatisticsValue(BattleStatisticsType.PinMythicHero));
        Assert.True(Shown(book.pinnedMythicHeroHudWrapper));
        Assert.Equal("0 / 1", book.pinnedMythicHeroCountTexts[0].Text);

        // The HUD counts copies, not heroes: a single 2-star hero 13 takes its line from 0 to "3 /
        // 3". The third line stays at 0, so the recipe is not complete and no quick merge is
        // offered.
        Spawn(19, 1);
        Spawn(13, 2);
        Assert.Equal("1 / 1", book.pinnedMythicHeroCountTexts[0].Text);
        Assert.Equal("3 / 3", book.pinnedMythicHeroCountTexts[1].Text);
        Assert.Equal("0 / 9", book.pinnedMythicHeroCountTexts[2].Text);
        Assert.False(Shown(UiQuery.FindByName<Button>("QuickMergeIcon_0")?.GameObject), "no quick merge before the recipe is complete");

        Spawn(7, 3);
        Assert.Equal("9 / 9", book.pinnedMythicHeroCountTexts[2].Text);
        Button quick = UiQuery.FindByName<Button>("QuickMergeIcon_0")!;
        Assert.NotNull(quick);
        UiQuery.Tap(_bed.Host, quick);
        _bed.Host.RunFrames(5);

        // The mythic hero is counted at star 0, and the three heroes of the recipe have left the
        // board in exchange for it.
        Assert.Equal(1, Spawner.GetSpawnedHeroCount(25, 0));
        Assert.Equal(0, Grid.GetHeroCountOnGrid(19, 1));
        Assert.Equal(0, Grid.GetHeroCountOnGrid(13, 2));
        Assert.Equal(0, Grid.GetHeroCountOnGrid(7, 3));
        Assert.False(Shown(quick.GameObject));
    }

    [Fact]
    public void A_spin_closed_while_the_wheel_turns_has_granted_its_reward_exactly_once()
    {
        EnterChapterBattle(type: BattleType.Chapter2);
        BattleLuckyDrawPopup draw = BattleLuckyDrawPopup.TryGetInstance()!;
        // A fixed value replaces the random draw; 0.01 lands in slot 0, as the table of odds below
        // shows.
        draw.randomValue = () => 0.01f;
        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 3);
        UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("LuckButton")!);
        _bed.Host.RunFrames(2);
        Assert.True(draw.isOpen);

        UiQuery.Tap(_bed.Host, draw.spinButton!);
        // The slot is known as soon as the button is pressed, while the wheel is still turning, so
        // the animation only shows a result that is already decided.
        Assert.True(draw.isSpinning);
        Assert.Equal(0, draw.lastDrawnSlot);
        // Closed mid-spin, as a wave event or the battle's end closes every popup.
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup);
        // Lets enough time pass for a reward still waiting on the wheel to arrive, so that a
        // second grant would show in the balance.
        _bed.Host.RunFrames(200);

        Assert.False(draw.isOpen);
        // Three stones, less the price of 2, plus the 10 that slot 0 pays, make 11. Losing the
        // reward would leave 1, and granting it twice would leave 21.
        Assert.Equal(3 - 2 + 10, Balance(BattleMonetaryType.LuckyStone));

        // Reopened, the next spin runs to its end and changes the balance once more, by its own draw only.
        draw.randomValue = () => 1f;
        draw.OpenPopup();
        _bed.Host.RunFrames(2);
        UiQuery.Tap(_bed.Host, draw.spinButton!);
        // Long enough for the wheel to stop by itself. A draw of 1 lands in slot 7, which pays no
        // stones, so the balance drops by the price alone, from 11 to 9.
        _bed.Host.RunFrames(400);
        Assert.False(draw.isSpinning);
        Assert.Equal(7, draw.lastDrawnSlot);
        Assert.Equal(11 - 2, Balance(BattleMonetaryType.LuckyStone));
        // A slot takes 45 degrees of the wheel, so slot 7 rests at 315.
        Assert.Equal(7 * 45f, draw.wheelAngle);
    }

    /// <summary>
    /// The value is compared with the odds added up slot by slot. 0.01 still falls in slot 0 while
    /// 0.02 is already slot 1, so the first boundary lies between them; 1 reaches the last slot,
    /// and a value beyond the total, such as 1.5, falls back to slot 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(0.27f, 6)]
    [InlineData(1f, 7)]
    [InlineData(1.5f, 0)]
    public void The_draw_walks_the_running_total_of_the_odds(float r, int slot)
    {
        EnterChapterBattle(type: BattleType.Chapter2);
        Assert.Equal(slot, BattleLuckyDrawPopup.TryGetInstance()!.GetRandomRouletteRewardIdx(r));
    }

    [Fact]
    public void A_spin_with_too_few_stones_spends_nothing_and_five_misses_raise_their_statistic_and_mission_once()
    {
        EnterChapterBattle(type: BattleType.Chapter2);
        BattleLuckyDrawPopup draw = BattleLuckyDrawPopup.TryGetInstance()!;
        draw.OpenPopup();
        // One stone is less than the price of 2. The handler is called directly, so the refusal
        // has to come from the handler and not from a disabled button.
        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 1);
        draw.OnClickDoRouletteButton();
        Assert.False(draw.isSpinning);
        Assert.Equal(1, Balance(BattleMonetaryType.LuckyStone));

        draw.randomValue = () => 0.9f;
        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 20);
        // No frame runs between the calls, so a spin does not wait for the wheel of the one
        // before; each call pays and settles its own draw. A value of 0.9 is a miss.
        for (int i = 0; i < 6; i++) draw.OnClickDoRouletteButton();
        // Twelve stones spent; the fifth miss in a row completes its chapter-2 mission, which pays five stones.
        Assert.True(BattleMissionPopup.TryGetInstance()!.GetEntry((int)BattleStatisticsType.FailRouletteInARow5)!.isComplete);
        Assert.Equal(20 - 12 + 5, Balance(BattleMonetaryType.LuckyStone));
        // The streak goes on to 6, but its five-in-a-row statistic was raised just once, at the
        // fifth miss, so the mission pays once too.
        Assert.Equal(6, draw.failedRouletteInARow);
        Assert.Equal(1, BattleStatisticsManager.Instance.GetStatisticsValue(BattleStatisticsType.FailRouletteInARow5));
        Assert.Equal(6, BattleStatisticsManager.Instance.statisticsList[(int)StatisticsType.RouletteFailed]);
    }

    [Fact]
    public void A_mission_completes_and_pays_once_during_the_battle_and_the_main_display_moves_on()
    {
        EnterChapterBattle();
        BattleMissionManager missions = BattleMissionManager.Instance;
        BattleMissionPopup popup = BattleMissionPopup.TryGetInstance()!;
        BattleMissionEntry row = popup.GetEntry((int)BattleStatisticsType.Merge2StarHero)!;
        Assert.True(row.isAvailableEntry);
        Assert.False(row.isComplete);
        long start = BattleStatisticsManager.Instance.GetStatisticsValue(BattleStatisticsType.Merge2StarHero);
        long coins = Balance(BattleMonetaryType.Coin);
        long completed = BattleStatisticsManager.Instance.statisticsList[(int)StatisticsType.MissionComplete];

        // Three merges into 2-star heroes on the board.
        ClearBoard();
        // Starts from the merges already counted in this battle, so only the missing ones are
        // made: a start of 1 would need two rounds to reach the target of 3.
        for (long n = start; n < 3; n++)
        {
            for (int i = 0; i < 3; i++) Spawn(10, 1);
            TapHero(Grid.GetFirstFindHero(10, 1)!);
            TapShown(Modal.SpecialButton(BattleHeroModalSpecialType.MergeToStar2), "the merge button");
            // Clearing the merged hero away leaves the next round with just its own three 1-star
            // heroes and keeps the board from filling up.
            foreach (BattleObjectHero h in Grid.GetAllHeroesOnGrid()) Spawner.RemoveHero(h);
        }

        Assert.True(row.isComplete);
        // The 40 coins are the mission's reward alone; neither the merges nor the removed heroes
        // add to the balance.
        Assert.Equal(coins + 40, Balance(BattleMonetaryType.Coin));
        Assert.Equal(completed + 1, BattleStatisticsManager.Instance.statisticsList[(int)StatisticsType.MissionComplete]);
        Assert.True(missions.isBubbleShown);
        Assert.Contains((int)BattleStatisticsType.Merge2StarHero, missions.bubbledMissions);
        Assert.Equal("3 / 3", row.missionProgressText!.Text);

        // Further merges pay nothing more; the bubble goes after its two seconds.
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge2StarHero, 1);
        Assert.Equal(coins + 40, Balance(BattleMonetaryType.Coin));
        Assert.Equal("3 / 3", row.missionProgressText.Text);
        _bed.Host.RunFrames(160);
        Assert.False(missions.isBubbleShown);

        // The main display shows the best open mission, never a complete one.
        Assert.NotEqual((int)BattleStatisticsType.Merge2StarHero, popup.currentMainMissionIdx);
        // Choosing again gives the mission already on display, so the display is up to date with
        // the rule that picks it.
        Assert.Equal(popup.ChooseMainMission(), popup.currentMainMissionIdx);
        popup.OpenPopup();
        // A completed row moves between the tabs: it is shown under the cleared tab and hidden
        // under the open missions.
        popup.FocusClearedTab();
        Assert.True(Shown(row.GameObject));
        popup.FocusMissionTab();
        Assert.False(Shown(row.GameObject));
    }

    /// <summary>Completes an open mission by raising its statistic to the target.</summary>
    private static void Complete(BattleMissionEntry row) =>
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(row.missionInfo.statisticsType,
            (int)(row.missionInfo.targetNum - BattleMissionManager.GetCurrentProgress(row.missionInfo)));

    [Fact]
    public void The_completion_bubble_pops_in_holds_two_seconds_and_shrinks_away_and_only_then_the_main_display_moves_on()
    {
        EnterChapterBattle();
        BattleMissionManager missions = BattleMissionManager.Instance;
        BattleMissionPopup popup = BattleMissionPopup.TryGetInstance()!;
        Transform bubble = missions.missionCompleteBubbleObj!.Transform;
        int shown = popup.currentMainMissionIdx;
        // A negative index would mean that no mission is on display, and there would be nothing to
        // complete.
        Assert.True(shown >= 0);

        Complete(popup.GetEntry(shown)!);
        Assert.True(missions.isBubbleShown);
        // The bubble starts at scale 0 in the same call that completes the mission, before any
        // frame has run.
        Assert.Equal(0f, bubble.LocalScale.X);
        var scales = new List<float>();
        var displayed = new List<int>();
        for (int i = 0; i < 170; i++)
        {
            _bed.Host.RunFrame();
            // The value -1 marks a frame without the bubble; no scale is negative, so the first -1
            // in the list is the frame in which it went.
            scales.Add(missions.isBubbleShown ? bubble.LocalScale.X : -1);
            displayed.Add(popup.currentMainMissionIdx);
        }

        // In within its quarter second (past full size, then settling), held at full size, out in its quarter second.
        Assert.InRange(scales[0], 0.05f, 0.9f);
        Assert.True(scales.Take(16).Max() > 1f, "the bubble did not pop in");
        // At 60 frames a second the pop-in takes about 15 frames and the hold 120, so full size is
        // expected from about frame 15 to 135. The checked indices 17 to 134 lie just inside that.
        Assert.All(scales.Skip(17).Take(118), s => Assert.Equal(1f, s, 3));
        int gone = scales.IndexOf(-1);
        // 15 frames in, 120 held and 15 out make 150, with a few frames of slack either way.
        Assert.InRange(gone, 148, 153);
        Assert.InRange(scales[gone - 3], 0f, 0.8f);

        // The display keeps the finished mission until the bubble has gone, then shows the next one.
        Assert.All(displayed.Take(gone), d => Assert.Equal(shown, d));
        Assert.NotEqual(shown, popup.currentMainMissionIdx);
        Assert.Equal(popup.ChooseMainMission(), popup.currentMainMissionIdx);

        // A second completion within a bubble's time restarts it with its own texts and holds its full time.
        BattleMissionEntry first = popup.GetEntry(popup.currentMainMissionIdx)!;
        Complete(first);
        // The second completion comes 60 frames into the first bubble, which alone would end about
        // 90 frames later. Still shown 140 frames on, the bubble must have started its time anew,
        // and 160 frames are past its full 150.
        _bed.Host.RunFrames(60);
        BattleMissionEntry second = popup.battleMissionEntries.First(e => e.isAvailableEntry && !e.isComplete && e != first);
        Complete(second);
        Assert.Equal(BattleMissionManager.GetTitle(second.missionInfo), missions.missionCompleteBubbleInfoText!.Text);
        _bed.Host.RunFrames(140);
        Assert.True(missions.isBubbleShown);
        _bed.Host.RunFrames(20);
        Assert.False(missions.isBubbleShown);
    }

    /// <summary>One scripted tutorial battle for its rules: no sale, locked bottom buttons, missions that pay nothing.</summary>
    [Fact]
    public void A_scripted_tutorial_battle_refuses_the_sale_locks_its_buttons_and_its_missions_pay_nothing()
    {
        // Entered without the chapter helper, so no free summons are taken and the board is not
        // cleared.
        EnterBattle(BattleType.Tutorial, 2);
        BattleObjectHero hero = Spawn(4, 1);
        long coins = Balance(BattleMonetaryType.Coin);

        // Calls the hero's own handler, so the sale is refused by the rule behind the button and
        // not by the button being hidden.
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);
        _bed.Host.RunFrames(2);

        Assert.Same(hero, Grid.GetFirstFindHero(4, 1));
        Assert.Equal(coins, Balance(BattleMonetaryType.Coin));
        BattleBottomButton[] bar = HierarchyWrapperBattle.Instance.battleBottomButtons;
        // The lock is set for each button by itself: the mythic button stays usable in this battle
        // while the luck button is locked.
        Assert.NotEqual(BattleBottomButtonsStatus.Locked, bar.Single(b => b.buttonType == BattleBottomButtonType.Mythic).currentStatus);
        Assert.Equal(BattleBottomButtonsStatus.Locked, bar.Single(b => b.buttonType == BattleBottomButtonType.Luck).currentStatus);

        BattleMissionPopup popup = BattleMissionPopup.TryGetInstance()!;
        BattleMissionEntry row = popup.GetEntry((int)BattleStatisticsType.ReachShopLevel2)!;
        Assert.True(row.isAvailableEntry, "the shop-level mission is offered in the tutorial chapter");
        Assert.False(popup.GetEntry((int)BattleStatisticsType.Merge2StarHero)!.isAvailableEntry);

        // One step reaches the target, so the mission does complete; what the tutorial holds back
        // is the coins, the bubble and the main display.
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(BattleStatisticsType.ReachShopLevel2, 1);

        Assert.True(row.isComplete);
        Assert.Equal(coins, Balance(BattleMonetaryType.Coin));
        Assert.False(BattleMissionManager.Instance.isBubbleShown);
        Assert.False(Shown(popup.mainMissionHudEntry!.GameObject));
    }

    [Fact]
    public void A_hero_the_board_cannot_take_after_all_is_not_paid_for()
    {
        EnterChapterBattle();
        ClearBoard();
        // Every pooled hero object in use and none may be added: the spawner has no hero to place.
        SRSimpleObjectPooler pool = BattlePoolingManager.Instance.battleObjectHeroPooler!;
        // Growth is switched off before the loop, because a pool that could expand would keep
        // handing out objects and the loop would not end.
        pool.PoolCanExpand = false;
        while (pool.GetPooledObject() is not null) { }
        Shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        // A fixed list puts a 1-star hero 4 in the first slot, so the pool count and the board
        // search below know which hero to look for.
        Shop.RefreshSelectionWithCustomList(new() { (BattleShopEntryType.Hero, 4, 1), (BattleShopEntryType.Hero, 9, 1), (BattleShopEntryType.Hero, 10, 1), (BattleShopEntryType.Hero, 11, 1) });
        _bed.Host.RunFrames(2);
        BattleShopEntry slot = Shop.battleShopEntries[0];
        int poolBefore = Shop.GetHeroCountInPool(4);
        int queued = Spawner.heroOverflowQueue.Count;
        // The shop itself sees nothing against the purchase, so it can fail only later, when the
        // hero has to be placed.
        Assert.True(slot.CanPurchase());

        UiQuery.Tap(_bed.Host, slot);
        _bed.Host.RunFrames(3);

        // Everything the purchase touches must read as before the tap: coins, overflow queue, hero
        // pool, the wave's purchase count and the slot, which stays on sale. The hero is not kept
        // waiting in the queue either.
        Assert.Equal(1000, Balance(BattleMonetaryType.Coin));
        Assert.Equal(queued, Spawner.heroOverflowQueue.Count);
        Assert.Equal(poolBefore, Shop.GetHeroCountInPool(4));
        Assert.Equal(0, Shop.heroPurchasedCountInWave);
        Assert.False(slot.isPurchased);
        // The pattern does not match a null hero, so empty cells pass.
        Assert.DoesNotContain(Grid.battleGrids, c => c.battleObjectHero is { heroIdx: 4 });
    }

    [Fact]
    public void The_quick_info_card_shows_a_hero_off_the_grid_locked_when_not_owned()
    {
        EnterChapterBattle();
        BattleShopNeighbours.ui.OpenHeroQuickInfo(26);
        _bed.Host.RunFrames(2);
        BattleHeroSimpleInfoPopup card = BattleHeroSimpleInfoPopup.TryGetInstance()!;
        Assert.True(card.isOpen);
        Assert.Equal(BattleScreenParts.HeroName(26), card.heroSpecNameText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("TIER_5"), card.heroSpecTierText!.Text);
        Assert.True(card.heroSpecHeroIcon!.isLocked);
        // Selects another ability first, so that the position returning to 0 is the work of
        // SetPopup and not just the starting value. The same open card then takes on the new
        // hero's name and tier colour.
        card.SelectHeroAbilityIcon(1);
        card.SetPopup(3);
        Assert.Equal(0, card.currentSelectedHeroAbilityIconPos);
        Assert.Equal(BattleScreenParts.HeroName(3), card.heroSpecNameText.Text);
        Assert.Equal(BattleScreenParts.TierColour(AssetManager.Instance.GetHeroTier(3)), card.heroSpecNameText.Color);
    }
}
