/*
 * Plays real battles on a headless scene bed and checks blessings, attribute synergies and pets by
 * the numbers they leave in the specs, the shop, the coin balance and the UI. A test usually picks
 * the worn pets through the static loadout source, calls EnterBattle, then acts through the
 * managers or by scripted taps and reads the result back. The loadout has to be set before the
 * battle is entered, because the battle takes its pets from it. Manager properties look their
 * object up at each use, so they follow a scene change. Static settings touched here outlive a
 * test, so Dispose or a finally block puts them back.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// Blessings, attribute synergies and pets in the real battle scene: blessing effects by number, the offer panel
/// with a small pool, synergy counts over distinct heroes and their steps, pet skills with their uses and cooldowns,
/// and pet modifiers that end with their battle.
/// </summary>
public sealed class BattleBlessingsSynergiesPetsTests : IDisposable
{
    private readonly SceneBed _bed = new();

    /// <summary>
    /// Field initializers run before this body, so the bed already exists and the text provider is
    /// already saved when the shared UI is built.
    /// </summary>
    public BattleBlessingsSynergiesPetsTests() => SharedUiBuilder.Build();

    /// <summary>
    /// Taken once the bed is constructed, as initializers run in the order they are written. It is
    /// the provider that Dispose puts back after UseShippedTexts has replaced it.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    /// <summary>
    /// The test framework makes a new instance for each test case, but the text provider and the
    /// loadout source are static. Without this reset, one test's language or pets would reach the
    /// next one. The bed goes last, after the statics are restored.
    /// </summary>
    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        BattlePetLoadout.source = new EquippedBattlePetLoadout();
        _bed.Dispose();
    }

    /// <summary>
    /// A fixed set of worn pets for a battle. The position in the list is the slot and 0 means an
    /// empty slot, so Loadout(0, 33, 0, 0, 0) wears pet 33 in slot 1.
    /// </summary>
    private sealed class Loadout : IBattlePetLoadout
    {
        private readonly int[] _pets;
        public Loadout(params int[] pets) => _pets = pets;
        public IReadOnlyList<int> GetEquippedPets() => _pets;
    }

    private HeadlessHost Host => _bed.Host;
    private static UserSpecManager Specs => UserSpecManager.Instance;
    /// <summary>
    /// Found again at each use, because the manager belongs to the battle scene and a new battle
    /// has a new one. The search includes inactive objects; outside a battle there may be none, and
    /// the forgiven null would then fail at the first member call.
    /// </summary>
    private static BlessManager Bless => EngineRuntime.RequireCurrent().FindFirst<BlessManager>(includeInactive: true)!;
    private static BattlePetManager Pets => BattlePetManager.Instance;
    private static BattleShopManager Shop => EngineRuntime.RequireCurrent().FindFirst<BattleShopManager>(includeInactive: true)!;
    private static long Coins => BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

    /// <summary>
    /// Takes a battle from stamina to the running state. The stamina is given first so that entry
    /// is not refused for lack of it, and the type and difficulty are stored before the scene
    /// change because the scene starts from them. It returns once the status is BattleIng, so
    /// callers can act at once.
    /// </summary>
    private BattleManager EnterBattle(BattleType type, int difficulty)
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(type, difficulty);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        _bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "battle running");
        return battle;
    }

    /// <summary>The game's own string tables as the text source, in a language.</summary>
    private void UseShippedTexts(string locale)
    {
        // Loading and the language switch are both asynchronous. Each task is awaited by running
        // frames until it completes, not by blocking, so the engine keeps moving meanwhile. The
        // locale is selected after the tables have loaded, and callers can read texts as soon as
        // this returns.
        StringTables strings = StringTables.For(Host.Runtime);
        LocalizationTables.Provider = new EngineLocalizationProvider(strings);
        Task loading = strings.InitializeAsync();
        _bed.RunUntil(() => loading.IsCompleted, "the string tables");
        Task change = strings.SetSelectedLocaleAsync(locale);
        _bed.RunUntil(() => change.IsCompleted, "language " + locale);
    }

    // ---- blessing effects ---------------------------------------------------------------------------

    public enum Measure { CommonPowerMultiplier, FreeRefreshes, Coins, ShopExp, HeroCapability, IronCount, CriticalChance }

    /// <summary>
    /// Brings quantities of different types to double, so that one theory can compare "before plus
    /// change" for all its rows. An unlisted measure throws instead of reading as zero, which would
    /// look like a blessing without effect.
    /// </summary>
    private static double Read(Measure m) => m switch
    {
        Measure.CommonPowerMultiplier => Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier),
        Measure.FreeRefreshes => Shop.battleShopFreeRefreshCount,
        Measure.Coins => Coins,
        Measure.ShopExp => Shop.battleShopExp,
        Measure.HeroCapability => Specs.maxHeroCapability,
        Measure.IronCount => Specs.GetSynergyAttributeCount(SynergyAttribute.Iron),
        Measure.CriticalChance => Specs.GetHeroStatCommon(HeroStatType.CriticalChance),
        _ => throw new ArgumentOutOfRangeException(nameof(m)),
    };

    // The shipped rows: 3 +10 % power; 4 three free refreshes; 5 150 coins as its reward; 7 six shop experience;
    // 11 +0.1 critical chance; 40 one more hero on the field; 42 ten experience at once; 65 one more Iron hero counted.
    public static TheoryData<int, Measure, double> EffectRows => new()
    {
        { 3, Measure.CommonPowerMultiplier, 0.1 },
        { 4, Measure.FreeRefreshes, 3 },
        { 5, Measure.Coins, 150 },
        { 7, Measure.ShopExp, 6 },
        { 11, Measure.CriticalChance, 0.1 },
        { 40, Measure.HeroCapability, 1 },
        { 42, Measure.ShopExp, 10 },
        { 65, Measure.IronCount, 1 },
    };

    [Theory]
    [MemberData(nameof(EffectRows))]
    public void A_taken_blessing_changes_the_battle_by_its_rows_numbers_and_is_recorded(int blessId, Measure measure, double change)
    {
        EnterBattle(BattleType.Chapter3, 1);
        // Effects are measured as a difference, since a battle may start with coins, experience or
        // refreshes of its own. Row 5, for example, expects the starting coins plus 150.
        double before = Read(measure);
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[blessId]);
        Assert.Equal(before + change, Read(measure), 6);
        Assert.True(Bless.HasBless(blessId));
        // The cast matters: through the interface the history is a list of id strings, while the
        // manager's own blessHistory holds BlessInfo objects.
        Assert.Equal(new[] { blessId.ToString() }, ((IBattleBlessings)Bless).blessHistory);
    }

    [Fact]
    public void Synergy_scaled_blessing_follows_the_count_capped_at_five_with_the_bonus_at_five()
    {
        EnterBattle(BattleType.Chapter3, 1);
        // Blessing 27 scales +6 % power of Fire heroes by the Fire count; nothing is registered until the count changes.
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[27]);
        // Taking the blessing alone leaves no entry under its key. The first change of the Fire
        // count in the loop below is what brings the modifier in.
        Assert.DoesNotContain("BLESS_027", Specs.BuffKeys);
        double Factor() => Specs.GetHeroStatByAttribute(SynergyAttribute.Fire, HeroStatType.PowerMultiplier);
        double baseFactor = Factor();
        // Up to four the bonus is 0.06 times the count, so 4 gives 0.24. Five gives 5 * 0.06 =
        // 0.30 plus an extra 0.15, which is 0.45. Seven is capped at five and gives the same 0.45.
        foreach ((int count, double bonus) in new[] { (1, 0.06), (2, 0.12), (4, 0.24), (5, 0.45), (7, 0.45) })
        {
            // The same key is used in each round, so the new count takes the place of the last
            // one. If the entries piled up, the second round would count 1 + 2 = 3 heroes and
            // expect 0.18, not 0.12.
            Specs.AddBuff("TEST_FIRE_COUNT", new List<SpecBuff> { new(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 0, count, SpecBuffCalcType.Add) });
            Assert.Equal(baseFactor * (1 + bonus), Factor(), 6);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wave_growing_blessing_adds_two_thousandths_per_wave_since_the_battles_wave_it_was_taken_in(bool handOverLost)
    {
        BattleManager battle = EnterBattle(BattleType.Chapter3, 1);
        // Taken in wave 10 (the battle manager's own count), whether or not the scene's hand-over still names it.
        battle.SetWave(10);
        BattleSceneScreens handOver = BattleSceneScreens.Current!;
        // With the hand-over emptied, the blessing has to learn its wave from the battle manager.
        // A fallback to wave 0 or 1 would show below, as wave 11 would then add ten or more steps
        // instead of one.
        if (handOverLost) handOver.battle = null;
        double before = Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier);
        try
        {
            Bless.ActivateBless(AssetManager.Instance.blessInfosAll[41]);
        }
        finally
        {
            // The hand-over is shared by the scene, so the battle is put back even when the
            // activation throws, and before the wave hooks are raised.
            handOver.battle = battle;
        }

        // The bonus starts at 5 % in the wave of taking. Wave 11 is one wave later and adds 0.002,
        // giving 1.052; wave 30 is twenty waves later and adds 0.04, giving 1.09. The jump from 11
        // to 30 shows that the growth follows the wave number and not how often the hook was
        // raised.
        Assert.Equal(before * 1.05, Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 6);
        Bless.RaiseSetWaveTo(11);
        Assert.Equal(before * 1.052, Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 6);
        Bless.RaiseSetWaveTo(30);
        Assert.Equal(before * 1.09, Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 6);
    }

    [Fact]
    public void Shop_hook_blessings_pay_at_level_nine_give_refreshes_by_level_and_pay_only_the_first_bought_experience()
    {
        EnterBattle(BattleType.Chapter3, 1);
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[10]);
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[39]);
        long coins = Coins;
        int refreshes = Shop.battleShopFreeRefreshCount;
        // The hook is raised by hand with the level as its argument, so no experience has to be
        // bought. Blessing 10 pays its 300 coins at level 9 only, while blessing 39 adds as many
        // refreshes as the level: 9 now and 10 at the next level, 19 together.
        Bless.RaiseRightAfterShopLevelTo(9);
        Assert.Equal(coins + 300, Coins);
        Assert.Equal(refreshes + 9, Shop.battleShopFreeRefreshCount);
        Bless.RaiseRightAfterShopLevelTo(10);
        Assert.Equal(coins + 300, Coins);
        Assert.Equal(refreshes + 19, Shop.battleShopFreeRefreshCount);

        // 43: the wave's first paid experience pays 40 coins; a later one does not (the shop counts after the hook).
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[43]);
        // The blessing decides by the number of purchases in the wave, so the count is cleared to
        // make the next one the first. It is raised by hand further down, because calling the hook
        // alone buys nothing.
        Shop.ResetExpPurchasedCount();
        coins = Coins;
        Bless.RaiseRightBeforePurchaseExp();
        Assert.Equal(coins + 40, Coins);
        Shop.IncreaseExpPurchasedCountInWave(1);
        Bless.RaiseRightBeforePurchaseExp();
        Assert.Equal(coins + 40, Coins);
    }

    [Fact]
    public void Per_hero_blessings_give_the_modifier_to_every_hero_of_their_tiers()
    {
        EnterBattle(BattleType.Chapter3, 1);
        Bless.ActivateBless(AssetManager.Instance.blessInfosAll[50]);
        List<List<int>> byTier = AssetManager.Instance.heroBasicStatsByTierInt;
        foreach (int hero in byTier[1].Concat(byTier[2]))
            Assert.Equal(1.2, Specs.GetHeroStatByHero(hero, HeroStatType.PowerMultiplier), 6);
        // A tier 3 hero must stay at exactly 1.0, which shows that the modifier is bound to tiers
        // 1 and 2 and was not given to all heroes.
        Assert.Equal(1.0, Specs.GetHeroStatByHero(byTier[3][0], HeroStatType.PowerMultiplier), 6);
    }

    // ---- the offer panel ----------------------------------------------------------------------------

    [Fact]
    public void A_small_pool_hides_the_empty_card_refuses_empty_redraws_and_only_a_drawn_card_confirms()
    {
        EnterBattle(BattleType.Chapter3, 1);
        BlessManager bless = Bless;
        List<BlessInfo> all = AssetManager.Instance.blessInfosAll;
        BlessInfo a = all[3], b = all[5];
        // Two blessings for three cards: the smallest shortage that leaves one card empty. The
        // pool belongs to this battle's manager, so the shared list of all blessings is left as it
        // was.
        bless.currentBlessInfoPerTierList[0] = new List<BlessInfo> { a, b };
        bless.StartBlessSelection(0);
        Assert.True(bless.isBlessSelectionShown);
        // The battle stands still while the offer is shown; confirming a drawn card below sets the
        // time scale back to 1.
        Assert.Equal(0f, GameManager.Instance.timeScaleDelta);

        BlessSelectionEntry[] cards = bless.blessSelectionEntries;
        Assert.Equal(new[] { true, true, false }, cards.Select(c => c.hasBlessing));
        Assert.False(cards[2].GameObject.ActiveSelf);
        // Which of the two blessings lands on which card is not fixed, so the ids are sorted
        // before they are compared.
        Assert.Equal(new[] { 3, 5 }, cards.Take(2).Select(c => c.currentBlessInfo.blessId).OrderBy(i => i));

        // Both blessings are on the cards: the pool has nothing to redraw, so no redraw is offered or spent.
        Assert.All(bless.refreshBlessButtons, r => Assert.False(r.Interactable));
        // Remembers the id that happened to be drawn on card 0. The later checks on the history
        // and on the remaining pool are worked out from it.
        int shown = cards[0].currentBlessInfo.blessId;
        // Called directly, past the disabled button, to show that the handler refuses by itself:
        // the card keeps its blessing and the count stays at 2.
        bless.OnClickRefreshBlessSelection(0);
        Assert.Equal(2, bless.blessRefreshRemainingCounts[0]);
        Assert.Equal(shown, cards[0].currentBlessInfo.blessId);
        Assert.Equal("2 / 2", bless.refreshBlessButtonTexts[0].Text);

        // The empty card confirms nothing; a drawn one ends the event and leaves the pool, the other stays.
        bless.OnClickConfirm(2);
        Assert.True(bless.isBlessSelectionShown);
        Assert.Empty(bless.blessHistory);
        bless.OnClickConfirm(0);
        Assert.False(bless.isBlessSelectionShown);
        Assert.Equal(1f, GameManager.Instance.timeScaleDelta);
        Assert.Equal(new[] { shown }, bless.blessHistory.Select(h => h.blessId));
        // The confirmed blessing has left the pool, so it cannot be offered again in this battle;
        // the one that was passed over can.
        Assert.Equal(new[] { shown == 3 ? 5 : 3 }, bless.currentBlessInfoPerTierList[0].Select(i => i.blessId));
    }

    [Fact]
    public void Redraws_spend_per_card_and_stop_at_two_and_an_empty_tier_skips_the_event()
    {
        EnterBattle(BattleType.Chapter3, 1);
        BlessManager bless = Bless;
        var seen = new HashSet<int>();
        bless.StartBlessSelection(1);
        // HashSet.Add returns false for an id already present, so this also proves that the three
        // cards differ from one another. The same set then catches a redraw that brings back a
        // blessing seen earlier.
        foreach (BlessSelectionEntry card in bless.blessSelectionEntries) Assert.True(seen.Add(card.currentBlessInfo.blessId));
        // One click more than the allowance of two. The third finds nothing left to spend, so the
        // count stays at 0 instead of going to -1, and the other two cards keep their own 2.
        for (int i = 0; i < 3; i++)
        {
            bless.OnClickRefreshBlessSelection(1);
            if (i < 2) Assert.True(seen.Add(bless.blessSelectionEntries[1].currentBlessInfo.blessId), "a redraw shows a blessing not yet shown");
        }

        Assert.Equal(new[] { 2, 0, 2 }, bless.blessRefreshRemainingCounts);
        Assert.Equal("0 / 2", bless.refreshBlessButtonTexts[1].Text);
        Assert.False(bless.refreshBlessButtons[1].Interactable);
        // Ends the running event first, so that the next selection starts from a closed panel and
        // running time.
        bless.OnClickConfirm(1);

        bless.currentBlessInfoPerTierList[2].Clear();
        // With nothing to offer, the panel must not open and the time scale must stay at 1. A
        // panel without cards would halt the battle with nothing to confirm.
        bless.StartBlessSelection(2);
        Assert.False(bless.isBlessSelectionShown);
        Assert.Equal(1f, GameManager.Instance.timeScaleDelta);
    }

    /// <summary>
    /// The columns are battle type, difficulty, unlock chapter, unlock tier and the answer. An
    /// earlier chapter is enough whatever the tier: (1, 9) is offered in chapter 2. In the same
    /// chapter the tier may not exceed the difficulty, so at difficulty 4 tier 4 passes and tier 5
    /// does not. A later chapter is refused even at tier 0. The tutorial rows behave like chapter 1
    /// at difficulty 0, whatever difficulty is given.
    /// </summary>
    public static TheoryData<BattleType, int, int, int, bool> Unlocks => new()
    {
        { BattleType.Chapter2, 4, 2, 4, true },
        { BattleType.Chapter2, 4, 2, 5, false },
        { BattleType.Chapter2, 4, 1, 9, true },
        { BattleType.Chapter2, 4, 3, 0, false },
        { BattleType.Tutorial, 4, 0, 9, true },
        { BattleType.Tutorial, 4, 1, 0, true },
        { BattleType.Tutorial, 4, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_blessing_is_offered_from_its_unlock_chapter_and_difficulty(BattleType type, int difficulty, int chapter, int tier, bool offered) =>
        Assert.Equal(offered, BlessManager.IsOffered((chapter, tier), type, difficulty));

    // ---- synergies ----------------------------------------------------------------------------------

    /// <summary>Two different heroes of tiers 1 and 2 sharing their element, and the element.</summary>
    private static (int first, int second, SynergyAttribute element) TwoHeroesOfOneElement()
    {
        // Searches all ordered pairs and returns the first match, so the result is the same as
        // long as the store's order is. The second attribute must differ; otherwise the pair would
        // raise that count to two as well, and a test could not tell which synergy had reached its
        // step.
        AssetManager store = AssetManager.Instance;
        var candidates = store.heroBasicStatsByTierInt[1].Concat(store.heroBasicStatsByTierInt[2]).ToList();
        foreach (int a in candidates)
        foreach (int b in candidates)
        {
            if (a == b) continue;
            SynergyAttribute e = store.GetHeroBasicStat(a).attributes[0];
            if (store.GetHeroBasicStat(b).attributes[0] == e && store.GetHeroBasicStat(b).attributes[1] != store.GetHeroBasicStat(a).attributes[1])
                return (a, b, e);
        }

        throw new InvalidOperationException("no two heroes share an element");
    }

    [Fact]
    public void Synergy_counts_distinct_heroes_and_a_reached_step_acts_only_in_chapters_three_and_four()
    {
        EnterBattle(BattleType.Chapter3, 1);
        // Clears any heroes the battle has put on the board, so that the synergy counts below come
        // from the heroes the test adds and from nothing else.
        foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid()) HeroSpawnManager.Instance.RemoveHero(h);
        (int first, int second, SynergyAttribute element) = TwoHeroesOfOneElement();
        int need = AssetManager.Instance.GetSynergyInfos(element)[0].needCount;
        // Guards the test's own premise: the steps below are reached with exactly two heroes. If
        // the data asked for another number, this line would say so before the later checks fail
        // for a less obvious reason.
        Assert.Equal(2, need);
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        BattleObjectHero a1 = spawner.EarnAHero(first, 1, 0)!;
        BattleObjectHero a2 = spawner.EarnAHero(first, 1, 1)!;
        // Two units of one hero count once, so the count is 1 and the step at 2 is not reached; no
        // synergy modifier is registered yet.
        Assert.Equal(1, Specs.GetSynergyAttributeCount(element));
        Assert.DoesNotContain(BattleSynergyManager.SYNERGY_SPECS_KEY, Specs.BuffKeys);

        BattleSynergyManager synergies = EngineRuntime.RequireCurrent().FindFirst<BattleSynergyManager>()!;
        spawner.EarnAHero(second, 1, 2);
        Assert.Equal(2, Specs.GetSynergyAttributeCount(element));
        Assert.Contains(BattleSynergyManager.SYNERGY_SPECS_KEY, Specs.BuffKeys);
        Assert.Contains(element, synergies.lastNewlyReached);
        // Found by attribute among the visible rows, as the position of an element's row is not
        // assumed. The same entry is read again after the heroes leave, when its text changes from
        // "2" to "1/2".
        SynergyInfoEntry row = synergies.synergyInfoEntriesSimpleView.First(r => r.GameObject.ActiveSelf && r.synergyInfo.attribute == element);
        Assert.Equal("2", row.countText!.Text);
        Assert.False(row.dimmingObj!.ActiveSelf);
        Assert.Equal(1, row.scaleAnimCount);

        // One unit of the doubled hero leaves: still two distinct heroes. The last one leaves: the step is lost.
        spawner.RemoveHero(a2);
        // The other unit of the first hero still stands, so the count must not fall. It falls to 1
        // when that unit goes too, and the registered modifier then has to disappear with the
        // step.
        Assert.Equal(2, Specs.GetSynergyAttributeCount(element));
        spawner.RemoveHero(a1);
        Assert.Equal(1, Specs.GetSynergyAttributeCount(element));
        Assert.Equal("1/2", row.countText.Text);
        Assert.DoesNotContain(BattleSynergyManager.SYNERGY_SPECS_KEY, Specs.BuffKeys);
    }

    [Fact]
    public void The_synergy_detail_shows_its_heroes_as_icons_dimmed_off_the_board_its_reached_step_on_its_tier_and_the_assassin_percentage()
    {
        EnterBattle(BattleType.Chapter3, 1);
        UseShippedTexts("en");
        foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid()) HeroSpawnManager.Instance.RemoveHero(h);
        (int first, int second, SynergyAttribute element) = TwoHeroesOfOneElement();
        HeroSpawnManager.Instance.EarnAHero(first, 1, 0);
        HeroSpawnManager.Instance.EarnAHero(second, 1, 1);
        BattleSynergySpecPopup spec = BattleScenePopupManager.TryGet()!.battleSynergySpecPopup!;
        spec.SetAndOpenPopup(element, true, false, false);
        Assert.True(spec.isOpen);

        // The list is indexed by the numeric value of the attribute. Comparing whole sequences
        // checks both that no hero is missing and that the icons follow the list's order.
        List<int> heroes = AssetManager.Instance.heroIdxListBySynergyAttribute[(int)element];
        var shown = spec.heroIcons.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(heroes, shown.Select(i => i.heroIdx));
        // An icon is dimmed exactly when its hero is neither of the two on the board, so this
        // covers lit icons that should be dim as well as the reverse.
        Assert.All(shown, i => Assert.Equal(i.heroIdx != first && i.heroIdx != second, i.isDimmed));

        // Two heroes reach the first step: it stands on its tier's colour, the steps beyond on the plain ground.
        SynergyInfo step0 = AssetManager.Instance.GetSynergyInfos(element)[0];
        SynergySpecEntry lit = spec.synergySpecEntries[0];
        Assert.True(lit.isLit);
        Assert.Equal(SynergyTexts.TierColor(step0.tier), lit.backgroundImage!.Color);
        Assert.Equal(SynergyTexts.TierColor(step0.tier), lit.needCountBackgroundImage!.Color);
        Assert.Equal(step0.needCount.ToString(), lit.needCountText!.Text);
        SynergySpecEntry next = spec.synergySpecEntries[1];
        Assert.False(next.isLit);
        Assert.Equal(COLOR_PRESET.VELQUIN_COLOR_BLACK[1], next.backgroundImage!.Color);

        // The popup has a limited number of icons, and a hero beyond them could not be shown. The
        // check runs over each real attribute, so newly added heroes that outgrow the popup are
        // noticed; All is left out because it is not a single synergy.
        foreach (SynergyAttribute a in Enum.GetValues<SynergyAttribute>().Where(a => a != SynergyAttribute.All))
            Assert.True(AssetManager.Instance.heroIdxListBySynergyAttribute[(int)a].Count <= spec.heroIcons.Count, a + " has more heroes than icons");

        spec.SetSynergyInfo(SynergyAttribute.Assassin);
        // The percentage has to be filled into the text: the number must appear, and the
        // placeholder must be gone.
        Assert.Contains("10%", spec.synergyDescriptionText!.Text);
        Assert.DoesNotContain("{0}", spec.synergyDescriptionText.Text);
    }

    [Fact]
    public void In_a_chapter_two_battle_counts_rise_but_no_step_acts()
    {
        EnterBattle(BattleType.Chapter2, 1);
        foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid()) HeroSpawnManager.Instance.RemoveHero(h);
        (int first, int second, SynergyAttribute element) = TwoHeroesOfOneElement();
        HeroSpawnManager.Instance.EarnAHero(first, 1, 0);
        HeroSpawnManager.Instance.EarnAHero(second, 1, 1);
        // The count is kept in this chapter as well, so the missing modifier comes from the battle
        // type and not from a count that was never raised. The detail popup is refused for the
        // same battle, as the end of the test shows.
        Assert.Equal(2, Specs.GetSynergyAttributeCount(element));
        Assert.DoesNotContain(BattleSynergyManager.SYNERGY_SPECS_KEY, Specs.BuffKeys);
        BattleSynergySpecPopup spec = BattleScenePopupManager.TryGet()!.battleSynergySpecPopup!;
        spec.SetAndOpenPopup(element, true, false, false);
        Assert.False(spec.isOpen);
    }

    [Fact]
    public void The_drawer_shows_every_blessing_taken_and_a_swipe_over_its_icons_scrolls_the_row()
    {
        EnterBattle(BattleType.Chapter1, 1);
        UseShippedTexts("en");
        int[] taken = { 3, 6, 11, 12, 13, 14, 15, 16, 17, 18 };
        // The row has to be as full as a battle allows, so the hand-written list is tied to the
        // limit. A change of the limit fails here and asks for a new list.
        Assert.Equal(CORE_CONFIG.MAX_BLESS_COUNT, taken.Length);
        foreach (int id in taken) Bless.ActivateBless(AssetManager.Instance.blessInfosAll[id]);

        _bed.Tap("DrawerButton");
        BattleDrawerManager drawer = BattleDrawerManager.Instance;
        var shown = drawer.blessingHistoryIcons.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(taken, shown.Select(i => i.currentBlessInfo.blessId));
        Assert.Equal(BlessManager.GetBlessName(18), shown[^1].nameText!.Text);

        // Opened at the newest blessing; a swipe that starts on an icon scrolls back towards the first ones.
        RectTransform row = drawer.blessingHistoryIconsScrollRect!.Content!;
        float opened = row.AnchoredPosition.X;
        Assert.True(opened < 0, "the row opens scrolled to its end");
        // The eighth of ten icons is used because the row opens at its end, where the later icons
        // are on the screen. The drag goes 200 to the right, which raises the content's X and
        // brings earlier blessings into view.
        System.Numerics.Vector2 from = UiQuery.ScreenCenter(shown[7]);
        UiQuery.Drag(Host, from, from + new System.Numerics.Vector2(200, 0));
        Host.RunFrames(30);
        Assert.True(row.AnchoredPosition.X > opened + 50, $"row at {row.AnchoredPosition.X}, opened at {opened}");
        Assert.True(drawer.isDrawerOpened);
    }

    // ---- pets ---------------------------------------------------------------------------------------

    [Fact]
    public void The_battle_brings_the_equipped_pets_with_their_bonuses_and_none_while_pets_are_locked_or_none_is_worn()
    {
        BattlePetLoadout.source = new EquippedBattlePetLoadout();
        PropertyManager.Instance.SetPetEquippedList(new List<int> { 0, 39, 0, 0, 0 }, false);
        Assert.False(PlayerManager.Instance.IsPetEnabled());
        EnterBattle(BattleType.Chapter1, 1);
        // Pet 39 is worn in slot 1 but pets are still locked, so the battle must treat all slots
        // as empty.
        Assert.All(Pets.petBasicStats, p => Assert.Equal(0, p.petIdx));
        Assert.All(Pets.battleObjectPets, p => Assert.False(p.GameObject.ActiveSelf));
        _bed.GoTo(SceneType.Vantic_LobbyScene);

        // Chapter records high enough to unlock pets; the next assertion confirms it, so that the
        // second battle differs from the first by the unlock and not by the worn pets.
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 10, 80, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 6, 1, false);
        Assert.True(PlayerManager.Instance.IsPetEnabled());
        PropertyManager.Instance.SetPetEquippedList(new List<int> { 0, 39, 0, 0, 0 }, false);
        EnterBattle(BattleType.Chapter1, 1);
        // The slots keep their places: pet 39 stays in slot 1 with empty slots around it, and is
        // not moved to the front.
        Assert.Equal(new[] { 0, 39, 0, 0, 0 }, Pets.petBasicStats.Select(p => p.petIdx));
        Assert.Equal(new[] { false, true, false, false, false }, Pets.battleObjectPets.Select(p => p.GameObject.ActiveSelf));
        Assert.Contains(BattleManager.BATTLE_PET_PASSIVE, Specs.BuffKeys);
        _bed.GoTo(SceneType.Vantic_LobbyScene);

        PropertyManager.Instance.SetPetEquippedList(new List<int> { 0, 0, 0, 0, 0 }, false);
        EnterBattle(BattleType.Chapter1, 1);
        Assert.All(Pets.battleObjectPets, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_active_pet_spends_its_uses_and_waits_its_cooldown_in_game_time()
    {
        // Pet 3: a tier 3 rabbit with 3 uses and a 12 s cooldown.
        BattlePetLoadout.source = new Loadout(3, 0, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        BattlePetManager pets = Pets;
        Assert.True(pets.CanActivateSkill(0));
        pets.OnClickPetActiveSkillButton(0, 3);
        Assert.Equal(2, pets.petActiveSkillRemainingCountList[0]);
        Assert.False(pets.CanActivateSkill(0));
        // Five seconds at 60 frames each leave about 7 of the 12 seconds. Taking off 15 is more
        // than that, so the cooldown ends at once and does not carry a debt that would block the
        // skill.
        Host.RunFrames(60 * 5);
        pets.ReduceAllSkillCooldown(15);
        Assert.True(pets.CanActivateSkill(0));
        // Two uses are left and three clicks follow without a frame between them. The count must
        // end at 0 and not go below it.
        pets.OnClickPetActiveSkillButton(0, 3);
        pets.OnClickPetActiveSkillButton(0, 3);
        pets.OnClickPetActiveSkillButton(0, 3);
        Assert.Equal(0, pets.petActiveSkillRemainingCountList[0]);
        // Thirteen seconds are longer than the 12 s cooldown, so what still keeps the skill from
        // being used is the lack of uses, not the waiting time.
        Host.RunFrames(60 * 13);
        Assert.False(pets.CanActivateSkill(0));
        Assert.False(pets.battleObjectPets[0].petActiveSkillEnabledObj!.ActiveSelf);
    }

    [Fact]
    public void Always_on_skills_start_with_the_battle_from_tier_three_only()
    {
        // Pet 11 is a tier 1 hen, pet 13 a tier 3 hen: only the latter pays at every wave start.
        BattlePetLoadout.source = new Loadout(11, 0, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        Assert.DoesNotContain("PET_HEN", EnemySpawnManager.Instance.onWaveEndedDic.Keys);
        Assert.Empty(Pets.activatedSkills);
        _bed.GoTo(SceneType.Vantic_LobbyScene);

        BattlePetLoadout.source = new Loadout(13, 0, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        Assert.Contains("PET_HEN", EnemySpawnManager.Instance.onWaveEndedDic.Keys);
        long coins = Coins;
        // Calls the registered wave hook directly instead of playing a wave to its end, so no
        // coins from enemies mix into the 10 that the pet pays.
        EnemySpawnManager.Instance.onWaveEndedDic["PET_HEN"]();
        Assert.Equal(coins + 10, Coins);
    }

    [Theory]
    [InlineData(BattleType.Chapter1)]
    [InlineData(BattleType.Chapter2)]
    [InlineData(BattleType.Chapter3)]
    [InlineData(BattleType.Chapter4)]
    public void The_pets_column_stands_at_its_chapters_place_wholly_on_the_screen_between_the_synergy_row_and_the_mission_button(BattleType type)
    {
        BattlePetLoadout.source = new Loadout(3, 13, 33, 28, 39);
        EnterBattle(type == BattleType.Chapter4 ? BattleType.Chapter1 : type, 1);
        if (type == BattleType.Chapter4)
        {
            // No chapter 4 waves ship yet: its set-up of the strip and its closer framing of the board, in a chapter 1 battle.
            PlayerManager.Instance.selectedPlayingBattleType = type;
            Pets.InitPetGrid();
            CameraManager.Instance.ResetMainCameraContentFitter(true);
        }

        Host.RunFrames(2);
        Assert.Equal(BattleShellSceneBuilder.PetGridPositions[(int)type], Pets.battlePetsWrapperObj!.Transform.LocalPosition);

        // The chapter's framing of the board: canvas pixels per world unit.
        float ppu = BattleScreenLayout.CANVAS_HEIGHT / (2 * BattleSceneScreens.Camera!.mainCamera!.OrthographicSize);
        foreach (BattleObjectPet pet in Pets.battleObjectPets)
        {
            Assert.True(pet.GameObject.ActiveSelf);
            System.Numerics.Vector2 at = CameraManager.WorldToCanvas(pet.Transform.Position);
            float half = 0.425f * ppu;
            Assert.InRange(at.X - half, 0, BattleScreenLayout.CANVAS_WIDTH);
            // Canvas Y grows downwards: taking off half the pet's size gives its upper edge, and
            // adding 0.85 units reaches the marks beneath it. Both have to stay in the same band
            // from 500 to 1315.
            Assert.InRange(at.Y - half, 500, 1315); // under the synergy row
            Assert.InRange(at.Y + 0.85f * ppu, 500, 1315); // the marks under it stay above the mission button
        }
    }

    [Fact]
    public void A_pets_coin_payout_flies_a_coin_from_the_pet_onto_the_coin_counter_with_the_amount_floating_at_the_pet()
    {
        // Pet 13, a tier 3 hen, in slot 2: it pays 10 coins at every wave start.
        BattlePetLoadout.source = new Loadout(0, 0, 13, 0, 0);
        // The setting is static and the amount text depends on it, so it is switched on for this
        // test and the old value is restored in the finally block even when an assertion fails.
        bool textsWere = GameConfiguration.popupTextEnabled;
        GameConfiguration.popupTextEnabled = true;
        try
        {
            EnterBattle(BattleType.Chapter1, 1);
            BattlePetCoinFlights flights = Pets.coinFlights!;
            Assert.True(BattlePetCoinFlights.TryGetCounterPoint(out System.Numerics.Vector2 counter));
            System.Numerics.Vector2 pet = CameraManager.WorldToCanvas(Pets.battleObjectPets[2].Transform.Position);
            long coins = Coins;
            int arrived = flights.arrivedCount;

            EnemySpawnManager.Instance.onWaveEndedDic["PET_HEN"]();
            Assert.Equal(coins + 10, Coins);
            // The coins are reused objects, so the active one is looked up; FindIndex gives -1
            // when none flies. The same index leads to the matching amount text.
            int coin = Array.FindIndex(flights.coins, c => c.GameObject.ActiveSelf);
            Assert.True(coin >= 0, "no coin flies");
            // No frame has run since the payout, so coin and text must still be at their starting
            // point, within one canvas pixel of the pet.
            Assert.True(System.Numerics.Vector2.Distance(pet, flights.GetCoinCanvasPoint(coin)) < 1, "the coin starts away from the pet");
            TextLabel text = flights.amountTexts[coin];
            Assert.True(text.GameObject.ActiveSelf);
            Assert.Equal("+10", text.Text);
            Assert.True(System.Numerics.Vector2.Distance(pet, flights.GetTextCanvasPoint(coin)) < 1, "the amount shows away from the pet");

            // It backs off a little, then speeds onto the counter, lands there and is put away.
            float farthest = 0;
            // Runs until the coin lands, but for at most 120 frames, so a coin that never arrives
            // ends in a failed assertion and not in an endless loop.
            for (int i = 0; i < 120 && flights.isAnyFlying; i++)
            {
                Host.RunFrame();
                farthest = Math.Max(farthest, System.Numerics.Vector2.Distance(flights.GetCoinCanvasPoint(coin), counter));
            }

            Assert.False(flights.isAnyFlying);
            Assert.Equal(arrived + 1, flights.arrivedCount);
            Assert.True(System.Numerics.Vector2.Distance(counter, flights.GetCoinCanvasPoint(coin)) < 0.5f, "the coin did not reach the counter");
            // A straight flight would never be farther from the counter than the pet is. A greater
            // distance on the way shows that the coin first backed off.
            Assert.True(farthest > System.Numerics.Vector2.Distance(counter, pet), "the coin went straight");
            Assert.False(flights.coins[coin].GameObject.ActiveSelf);

            // The amount rose above the pet and fades out within its time.
            Assert.True(flights.GetTextCanvasPoint(coin).Y < pet.Y - 20);
            Host.RunFrames(60);
            Assert.False(text.GameObject.ActiveSelf);
        }
        finally
        {
            GameConfiguration.popupTextEnabled = textsWere;
        }
    }

    [Fact]
    public void Pet_skill_modifiers_and_their_timed_removals_end_with_the_battle()
    {
        // Pet 33: a tier 3 cat whose skill adds critical chance for 2 s under the slot's key.
        BattlePetLoadout.source = new Loadout(0, 33, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        double crit = Specs.GetHeroStatCommon(HeroStatType.CriticalChance);
        Pets.OnClickPetActiveSkillButton(1, 33);
        Assert.Contains("PET_AS_BUFF_KEY_1", Specs.BuffKeys);
        Assert.Equal(crit + 0.15, Specs.GetHeroStatCommon(HeroStatType.CriticalChance), 6);
        // One timed removal is waiting for the 2 s to pass. Leaving the battle has to drop it
        // together with the modifier; a timer that lived on could take away a modifier set under
        // the same slot key in a later battle.
        Assert.Equal(1, Specs.GetPendingRemovalCount(BattlePetManager.SKILL_KEY_PREFIX));

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.DoesNotContain("PET_AS_BUFF_KEY_1", Specs.BuffKeys);
        Assert.Equal(0, Specs.GetPendingRemovalCount(BattlePetManager.SKILL_KEY_PREFIX));
        Assert.Equal(crit, Specs.GetHeroStatCommon(HeroStatType.CriticalChance), 6);

        EnterBattle(BattleType.Chapter1, 1);
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("PET_AS_", StringComparison.Ordinal));
        Assert.Equal(2, Pets.petActiveSkillRemainingCountList[1]);
    }

    /// <summary>
    /// The columns are cooldown length, time remaining and expected fill. With 20 and 5 the share
    /// passed is (20 - 5) / 20 = 0.75. A remaining time below zero is held at 1, where the plain
    /// formula would give 1.15, and a length of zero counts as full.
    /// </summary>
    public static TheoryData<float, float, float> CooldownFills => new()
    {
        { 20, 20, 0 },
        { 20, 5, 0.75f },
        { 20, -3, 1 },
        { 0, 0, 1 },
        { 0, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(CooldownFills))]
    public void The_cooldown_fill_is_the_share_passed_and_full_without_a_cooldown(float length, float remaining, float fill)
    {
        float got = BattlePetManager.GetCooldownFill(length, remaining);
        // In floating point, 0 / 0 gives NaN and does not throw, so the rows with length 0 are
        // checked for it by name before the values are compared.
        Assert.False(float.IsNaN(got));
        Assert.Equal(fill, got, 5);
    }

    [Fact]
    public void The_pet_modal_shows_the_skill_uses_and_cooldown_and_hides_the_button_of_an_always_on_pet()
    {
        BattlePetLoadout.source = new Loadout(3, 13, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        BattlePetModalManager modal = BattlePetModalManager.TryGet()!;
        BattlePetModalButton button = modal.modalButton!;
        modal.OpenPetModal(Pets.battleObjectPets[0]);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal("3/3", button.remainingCountText!.Text);
        Assert.True(button.modalButton!.Interactable);
        Assert.Equal(SRTools.GetLocalizedString("MAX_USE_COUNT_N", new object[] { 3 }), modal.activeSkillCountText!.Text);

        // Spends one of the three uses and starts the cooldown, so the button is locked although
        // two uses are left. The 13 seconds run further down outlast the 12 s cooldown and unlock
        // it again.
        button.OnClickModal();
        Host.RunFrames(2);
        Assert.Equal("2/3", button.remainingCountText.Text);
        Assert.False(button.modalButton.Interactable);
        Assert.EndsWith("s", button.timeText!.Text);
        Host.RunFrames(60 * 13);
        Assert.True(button.modalButton.Interactable);
        Assert.Equal("", button.timeText.Text);

        // Pet 13 works without being pressed, so the modal hides the button and shows the passive
        // tag in place of the active one.
        modal.OpenPetModal(Pets.battleObjectPets[1]);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(modal.passiveTagObj!.ActiveSelf);
        Assert.False(modal.activeTagObj!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_pet_on_the_board_opens_its_modal_and_a_press_lifted_elsewhere_opens_none()
    {
        BattlePetLoadout.source = new Loadout(3, 13, 0, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        BattlePetModalManager modal = BattlePetModalManager.TryGet()!;
        Camera camera = BattleSceneScreens.Camera!.mainCamera!;
        System.Numerics.Vector2 first = camera.WorldToScreenPoint(Pets.battleObjectPets[0].Transform.Position);
        System.Numerics.Vector2 second = camera.WorldToScreenPoint(Pets.battleObjectPets[1].Transform.Position);
        InputState input = Host.Runtime.Input;

        // Pressed on the second pet, slid onto the first and lifted there: neither is a tap.
        input.Script(true, second);
        input.Script(true, first);
        input.Script(false, first);
        Host.RunFrames(4);
        Assert.False(modal.isModalShown);

        input.ScriptTap(second);
        Host.RunFrames(3);
        Assert.True(modal.isModalShown);
        Assert.Same(Pets.battleObjectPets[1], modal.selectedPet);
    }

    [Fact]
    public void A_pet_tapped_in_the_board_view_of_a_wave_event_shows_its_spec_panel_over_the_view()
    {
        // Slot 0 a tier 3 rabbit, slot 1 empty, slot 2 a tier 4 dragonling (3 uses, 26 s).
        BattlePetLoadout.source = new Loadout(3, 0, 39, 0, 0);
        EnterBattle(BattleType.Chapter1, 1);
        UseShippedTexts("en");
        BattlePetModalManager modal = BattlePetModalManager.TryGet()!;
        // The modal is opened on purpose before the event, to check that the board view puts it
        // away and that the later tap selects slot 2 anew, not the pet shown earlier.
        modal.OpenPetModal(Pets.battleObjectPets[0]);

        // The board view of a blessing event, opened from its panel as the player does.
        WaveEventManager events = WaveEventManager.Instance;
        Bless.StartBlessSelection(1);
        Host.RunFrames(2);
        var viewButtons = new List<Button>();
        Bless.blessSelectionWrapperObj!.GetComponentsInChildren(true, viewButtons);
        // Single fails both when the button is missing and when there are two of that name, so the
        // tap cannot go to the wrong one unnoticed.
        UiQuery.Tap(Host, viewButtons.Single(b => b.GameObject.Name == "BlessViewMyInfo"));
        Host.RunFrames(2);
        Assert.True(events.isViewMyInfoShown);
        Assert.False(modal.fullModalWrapper!.ActiveSelf);
        BattlePetClickPoint[] points = events.viewMyInfoPetClickPoints;
        // Slot 1 wears nothing, so its point is hidden and cannot be tapped.
        Assert.Equal(new[] { true, false, true, false, false }, points.Select(p => p.GameObject.ActiveSelf));

        // A real tap on slot 2's point: the pet modal's stats panel alone, for that pet, drawn over the view.
        UiQuery.Tap(Host, points[2].GameObject.GetComponent<Button>()!);
        Host.RunFrames(2);
        Assert.True(modal.fullModalWrapper.ActiveSelf);
        Assert.True(modal.petSpecWrapperObj!.ActiveSelf);
        Assert.False(modal.battleModalRectTransform!.GameObject.ActiveSelf);
        Assert.Same(Pets.battleObjectPets[2], modal.selectedPet);
        PetBasicStat dragonling = Pets.petBasicStats[2];
        Assert.Equal("Dragonling", modal.petSpecNameText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("TIER_4"), modal.petSpecTierTagText!.Text);
        Assert.Equal(AssetManager.GetPetActiveSkillInfoString(dragonling, 0), modal.petSpecActiveSkillInfoText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("MAX_USE_COUNT_N", new object[] { dragonling.activeSkillCount }), modal.activeSkillCountText!.Text);
        // The format shows at most one decimal and drops it when it is zero, so 26 reads "26" and
        // not "26.0". The fixed culture keeps the separators the same on any machine.
        Assert.Equal(SRTools.GetLocalizedString("SECONDS_N", new object[] { dragonling.activeSkillCooldown.ToString("#,0.#", SRTools.usCulture) }),
            modal.activeSkillCooldownText!.Text);

        // The panel hangs over the view: a tap on it is the panel's; a tap on the view's background closes it,
        // and the view stays up.
        Assert.Same(events.viewMyInfoPetSpecParentTransform, modal.petSpecWrapperObj.Transform.Parent);
        // The ray may hit a child of the panel, such as a label, so the check asks whether the hit
        // lies anywhere under the panel instead of comparing the two objects.
        Assert.True(IsUnder(UiSystem.For(Host.Runtime).RaycastUI(UiQuery.ScreenCenter(modal.petSpecWrapperObj.GetComponent<RectTransform>()!)), modal.petSpecWrapperObj));
        UiQuery.TapAt(Host, new System.Numerics.Vector2(540, 1800));
        Host.RunFrames(2);
        Assert.False(modal.petSpecWrapperObj.ActiveSelf);
        Assert.False(modal.fullModalWrapper.ActiveSelf);
        Assert.True(events.isViewMyInfoShown);

        // Closing the view takes the panel home to the modal.
        var buttons = new List<Button>();
        events.viewMyInfoWrapperObj!.GetComponentsInChildren(true, buttons);
        UiQuery.Tap(Host, buttons.Single(b => b.GameObject.Name == "CloseViewMyInfoButton"));
        Host.RunFrames(2);
        Assert.False(events.isViewMyInfoShown);
        // The panel was moved under the view to be drawn over it. It has to return to the modal's
        // wrapper, or the modal would be without its stats panel the next time it opens.
        Assert.Same(modal.fullModalWrapper.Transform, modal.petSpecWrapperObj.Transform.Parent);
    }

    private static bool IsUnder(GameObject? hit, GameObject panel)
    {
        // Starts at the hit object itself, so a hit on the panel counts too, and climbs to the
        // root. A ray that hit nothing gives a null start, skips the loop and returns false.
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, panel)) return true;
        return false;
    }

    public static IEnumerable<object[]> Languages => TextFit.EveryLanguage;

    /// <summary>Whether a text is written in the language's own script (for the languages that have one of their own).</summary>
    private static bool InOwnScript(LanguageType language, string text) => language switch
    {
        LanguageType.ko => text.Any(c => c is >= '\uAC00' and <= '\uD7A3'),
        LanguageType.ja => text.Any(c => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF'),
        LanguageType.zht => text.Any(c => c is >= '\u4E00' and <= '\u9FFF'),
        LanguageType.ru => text.Any(c => c is >= '\u0400' and <= '\u04FF'),
        LanguageType.th => text.Any(c => c is >= '\u0E00' and <= '\u0E7F'),
        _ => true,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_pet_skill_and_blessing_reads_with_its_values_in_every_language(LanguageType language)
    {
        EnterBattle(BattleType.Chapter1, 1);
        string locale = language.ToString();
        UseShippedTexts(locale);
        // A language whose texts are still to come reads the English ones.
        bool arrived = StringTables.For(Host.Runtime).Get("Localization", "WAVE_ICON_BLESS") is var own
            && InOwnScript(language, own);
        for (int petIdx = 1; petIdx <= 50; petIdx++)
        {
            PetBasicStat pet = AssetManager.Instance.GetPetBasicStat(petIdx);
            // Pets below tier 3 have no battle skill to describe, so they are skipped; the growth
            // text is asked for tier 5 only.
            if (pet.GetPetTier() < 3) continue;
            foreach (int level in new[] { 0, 9 })
                Check("pet " + petIdx + " level " + level, AssetManager.GetPetActiveSkillInfoString(pet, level));
            if (pet.GetPetTier() == 5) Check("pet " + petIdx + " growth", AssetManager.GetPetActiveSkillUpgradeInfoString(pet, 3));
        }

        for (int bless = 0; bless <= 78; bless++)
        {
            Check("bless " + bless, BlessManager.GetBlessName(bless));
            Check("bless info " + bless, BlessManager.GetBlessSpecInfoString(bless));
        }

        // A left brace means a value was not filled in, and a leftover key such as BLESS_ means
        // the text was not found. The message names the pet or blessing, because one test case
        // covers them all.
        void Check(string what, string text)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), what + " has no text");
            Assert.DoesNotContain("{", text);
            Assert.DoesNotContain("_CATEGORY_", text);
            Assert.DoesNotContain("BLESS_", text);
            // Asked only when a sample text of the language is already in its own script, so a
            // language that still reads English is not failed. One matching character is enough,
            // since numbers and foreign words may stand in the same text.
            if (arrived) Assert.True(InOwnScript(language, text), $"{what} reads \"{text}\" in {language}, not in its own script");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_blessing_card_shows_its_name_effect_and_buttons_whole(LanguageType language)
    {
        try
        {
            _bed.UseShippedTexts();
            // As the language setting applies it: stored, and the tables switched, before the battle is built.
            _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(language));
            EnterBattle(BattleType.Chapter1, 1);
            BlessManager bless = Bless;
            bless.StartBlessSelection(0);
            // Gives the panel time to open and settle its layout, so that text is measured at its
            // final size.
            Host.RunFrames(30);
            Assert.True(bless.isBlessSelectionShown);
            var panel = new[] { bless.blessSelectionWrapperObj!.Transform };
            BlessSelectionEntry card = bless.blessSelectionEntries[0];
            var unfitting = new List<string>(TextFit.Unfitting(panel));
            foreach (BlessInfo info in AssetManager.Instance.blessInfosAll)
            {
                // One card is refilled with each blessing in turn, so all of them are measured and
                // not just the three that happened to be drawn.
                card.SetEntry(info);
                foreach (TextLabel label in new[] { card.blessTitleText!, card.blessSpecText! })
                    if (TextFit.Problem(label) is { Length: > 0 } problem)
                        unfitting.Add($"blessing {info.blessId} {label.GameObject.Name}: \"{label.PlainText}\": {problem}");
            }

            // Misfits are collected and reported together, so a single run lists all the texts to
            // shorten in a language instead of stopping at the first.
            Assert.True(unfitting.Count == 0, $"Blessing card texts that do not fit in {language}:\n" + string.Join("\n", unfitting));
        }
        finally
        {
            // The language is held in a static setting and also stored in the preferences. Both
            // are reset, or later tests would start in the language of this case.
            GameConfiguration.language = LanguageType.en;
            Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
        }
    }
}
