/*
 * Plays the hero summon through the real popup and checks its rules: payment and grants land
 * together, the show that follows changes no goods, and the odds panels print the table's figures.
 * Most tests set the scroll count, open the popup, tap its buttons and run frames until a named
 * object appears. The draw lives in SummonHeroState and the show in SummonHeroPopup, so tests
 * script the random source of the first and watch the second. GoodsText and CardsText turn the
 * account's holdings into strings, which lets a test compare whole states at once. Static hooks,
 * flows and limits that a test replaces are put back in a finally block.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Player;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.Scenes;

/// <summary>The hero summon in the real lobby: its button, the paid and granted draw, the show and its skip, the odds.</summary>
public sealed class SummonSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public SummonSceneTests()
    {
        _bed.EnterRefreshedLobby();
        // The odds are written into the shipped texts.
        _bed.UseShippedTexts();
    }

    /// <summary>
    /// Although it stands below the constructor, this initializer runs before the constructor body,
    /// so it holds the provider from before UseShippedTexts.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    /// <summary>
    /// Looked up on each use rather than cached, so it follows whichever lobby is current; it
    /// throws if no lobby or popup exists.
    /// </summary>
    private static SummonHeroPopup Popup => LobbyScenePopupManager.TryGet()!.summonHeroPopup!;
    private static SummonHeroState State => SummonHeroState.Current;
    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>
    /// Moves the count by the difference through the normal earn and use calls: from 10 to 7 it
    /// uses 3, and at an equal count it calls neither.
    /// </summary>
    private static void SetScrolls(int n)
    {
        int have = Goods.GetItem(ItemType.HeroScroll);
        if (n > have) Goods.EarnItem(ItemType.HeroScroll, n - have, ChangeSourceType.Cheat);
        else if (n < have) Goods.UseItem(ItemType.HeroScroll, have - n, ChangeSourceType.Cheat);
    }

    private void Open()
    {
        _bed.Tap("SummonHeroButton");
        Assert.True(Popup.isOpen);
        // Makes sure that the real summon screen opened and not a substitute, as the later checks
        // read its parts.
        Assert.False(StandInScreen.Is(Popup));
    }

    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    private void RunUntilEndButton(int maxFrames = 3000) =>
        _bed.RunUntil(() => Shown(Popup.endSummonButton), "the show's end button", maxFrames);

    /// <summary>
    /// Reads the count from the server's stored row, not from memory. The item list is separated by
    /// slashes and indexed by ItemType; a list too short to hold scrolls gives -1, which cannot be
    /// mistaken for the 0 a caller waits for.
    /// </summary>
    private int ServerScrolls()
    {
        string list = SaveTestBed.Cell(_bed.Save.Row("Player"), "ItemList") ?? "";
        string[] items = list.Split('/');
        return items.Length > (int)ItemType.HeroScroll ? int.Parse(items[(int)ItemType.HeroScroll]) : -1;
    }

    /// <summary>
    /// The rows sit around two thresholds. At 7 the bar is 0.7 full and nothing calls for
    /// attention; at 10 one summon is affordable, so the glow loop runs; at 100 the ten-unit summon
    /// is affordable and the dot joins it. The bar stops at 1 however many scrolls there are.
    /// </summary>
    [Theory]
    [InlineData(7, "7 / 10", false, false)]
    [InlineData(10, "10 / 10", false, true)]
    [InlineData(100, "100 / 10", true, true)]
    public void The_lobby_button_counts_toward_a_summon_and_calls_attention_once_one_is_affordable(int scrolls, string text, bool dot, bool loop)
    {
        SetScrolls(scrolls);
        _bed.Host.RunFrames(2);
        SummonManager button = SummonManager.TryGet()!;

        Assert.Equal(text, button.summonHeroButtonCountText!.Text);
        Assert.Equal(dot, button.summonHeroButtonNotification!.GameObject.ActiveSelf);
        Assert.Equal(loop, button.isAttentionLoopRunning);
        Assert.Equal(loop, button.summonHeroButtonGlowObj!.ActiveSelf);
        Assert.Equal(loop ? 1f : scrolls / 10f, button.summonHeroButtonFillImage!.Transform.LocalScale.X, 3);
        if (dot) Assert.NotNull(HierarchyWrapperLobby.TryGet()!.ResolveMainButtonBadge());
    }

    [Fact]
    public void A_summon_pays_grants_and_uploads_before_the_show_and_the_show_and_closing_grant_nothing_more()
    {
        // Exactly the price of one normal summon, so the normal button is enabled while the
        // 100-scroll one is disabled with its fee in red.
        SetScrolls(10);
        Open();
        Assert.True(Popup.summonNormalButton!.Interactable);
        Assert.False(Popup.summonManyButton!.Interactable);
        Assert.Equal(("10 / 10", "10 / 100"), (Popup.summonNormalFeeText!.Text, Popup.summonManyFeeText!.Text));
        Assert.Equal(COLOR_PRESET.KELVORN_TEXT_RED, Popup.summonManyFeeText.Color);

        _bed.Tap("SummonNormalButton");

        // Paid, drawn and granted at once; on the server before the first session's figures have all come out.
        Assert.Equal(0, Goods.GetItem(ItemType.HeroScroll));
        Assert.NotEmpty(State.innerSessionInfos);
        // The wait ends when the server's row reads 0 scrolls; the checks after it show that the
        // end button and the bottom bar are still hidden, so the upload did not wait for the show.
        _bed.RunUntil(() => ServerScrolls() == 0, "the summon's upload", 200);
        Assert.False(Shown(Popup.endSummonButton));
        Assert.False(Shown(Popup.bottomWrapper));
        // Snapshot after the grant but before the show has finished; the last line compares
        // against it to prove that neither the show nor closing pays out again.
        string goods = GoodsText();
        int passes = State.innerSessionInfos.Sum(s => s.PassedCount);
        Assert.Equal(State.outer.totalActualRewards.Count, passes);

        for (int w = 0; w < State.innerSessionInfos.Count; w++)
        {
            // A session ends on the continue button, or on the end button if it was the last. Once
            // the end button shows, the condition holds at once.
            _bed.RunUntil(() => Shown(Popup.continueSummonButton) || Shown(Popup.endSummonButton), "session " + w + " ends", 3000);
            if (Shown(Popup.continueSummonButton)) _bed.Tap("ContinueSummonButton");
        }

        RunUntilEndButton();
        Assert.Equal(passes, Popup.summonedListIndexPos);
        Assert.Equal(("0 / 10", "0 / 100"), (Popup.summonNormalFeeText.Text, Popup.summonManyFeeText.Text));
        Assert.Equal(COLOR_PRESET.KELVORN_TEXT_RED, Popup.summonNormalFeeText.Color);
        Assert.False(Popup.summonNormalButton.Interactable);

        _bed.Tap("EndSummonButton");
        Assert.Equal(1, Popup.summonDoneClickedCount);
        Assert.True(Shown(Popup.bottomWrapper));
        _bed.Tap("CloseSummonHeroButton");
        _bed.Host.RunFrames(30);

        Assert.False(Popup.isOpen);
        Assert.Equal(goods, GoodsText());
    }

    /// <summary>
    /// Runs the same chain from two sources: the tutorial's own script, or three scripted sessions
    /// of 6 passes each. Both give three sessions, so a save made between sessions would be caught
    /// as a partial state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_summon_stopped_after_any_of_its_save_writes_leaves_nothing_paid_or_the_whole_chain(bool tutorial)
    {
        if (tutorial) PlayerManager.Instance.SetTutorialDoneIndex(2, false, false, false);
        else State.random = new ScriptedRandom(ScriptedRandom.Session(10, 6).Concat(ScriptedRandom.Session(11, 6)).Concat(ScriptedRandom.Session(12, 6)));
        SetScrolls(10);
        // Flushes the setup first, so the hook records just the writes that the summon causes.
        _bed.Save.Save.SyncData();
        string before = GoodsText();
        // What each write puts on storage: a stop right after it leaves the player with exactly that.
        var written = new List<(int scrolls, string goods, int tutorial)>();
        // Runs as a save is about to replace the file, and notes scrolls, goods and tutorial step
        // at that moment.
        SaveFile.BeforeReplaceHook = _ => written.Add((Goods.GetItem(ItemType.HeroScroll), GoodsText(), PlayerManager.Instance.tutorialDoneIdx));
        try
        {
            Assert.Equal(SummonHeroResult.Summoned, State.Summon(0));
        }
        finally
        {
            // The hook is static; left in place, it would go on recording the saves of later
            // tests.
            SaveFile.BeforeReplaceHook = null;
        }

        Assert.Equal(3, State.innerSessionInfos.Count);
        string after = GoodsText();
        // If the summon changed nothing, "before" and "after" would be equal and the loop below
        // could not tell a partial write from a whole one.
        Assert.NotEqual(before, after);
        Assert.NotEmpty(written);
        foreach (var (scrolls, goods, step) in written)
        {
            // Paid means every session's goods are there (and the tutorial step with them); unpaid means none.
            Assert.True((scrolls == 10 && goods == before) || (scrolls == 0 && goods == after), $"a write held {scrolls} scrolls with goods {goods}");
            // The step must move in the same write as the payment: 2 while the 10 scrolls are
            // still there, 3 once they are gone.
            if (tutorial) Assert.Equal(scrolls == 0 ? 3 : 2, step);
        }
    }

    /// <summary>
    /// Extends GoodsText with relic amounts and levels, pet amounts and the recruit bonus step,
    /// which chests, recruits and the bonus change. Kinds count from 1, up to the limit held in
    /// slot 1 for relics and slot 2 for pets.
    /// </summary>
    private static string CardsText()
    {
        var parts = new List<string> { GoodsText() };
        for (int r = 1; r <= CORE_CONFIG.MAX_PROPERTY_KIND[1]; r++)
            parts.Add(Goods.GetPropertyAmount(PropertyType.Relic, r) + ":" + Goods.GetPropertyLevel(PropertyType.Relic, r));
        for (int p = 1; p <= CORE_CONFIG.MAX_PROPERTY_KIND[2]; p++) parts.Add(Goods.GetPropertyAmount(PropertyType.Pet, p).ToString(SRTools.usCulture));
        parts.Add(StatisticsManager.Instance.GetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep).ToString(SRTools.usCulture));
        return string.Join(",", parts);
    }

    [Theory]
    [InlineData("relic chest")]
    [InlineData("pet recruit")]
    [InlineData("recruit bonus")]
    public void A_chest_recruit_or_bonus_stopped_after_any_of_its_save_writes_leaves_nothing_paid_or_all_its_goods(string action)
    {
        var rules = RelicChestAndPetRecruit.Current;
        // The open count is a static toggle that may hold either setting, so it is flipped only
        // from 0; together with the 10 keys this leads to the 10 rewards expected below. The pet
        // recruit is prepared the same way.
        if (RelicChestAndPetRecruit.relicChestOpenCountStatus == 0) RelicChestAndPetRecruit.ToggleRelicChestOpenCount();
        if (RelicChestAndPetRecruit.petRecruitCountStatus == 0) RelicChestAndPetRecruit.TogglePetRecruitCount();
        Goods.SetItem(ItemType.RelicKey, 10, true);
        Goods.SetItem(ItemType.PetRecruitTicket, 10, true);
        // Gives the bonus case something to collect: 200 recruits made, with the paid step still
        // at 2.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.RecruitPetCount, 200, true);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep, 2, true);
        _bed.Save.Save.SyncData();
        string before = CardsText();
        var written = new List<string>();
        SaveFile.BeforeReplaceHook = _ => written.Add(CardsText());
        List<Reward>? rewards;
        try
        {
            // The default arm serves the "recruit bonus" row.
            rewards = action switch
            {
                "relic chest" => rules.OpenRelicChestWithKeys(),
                "pet recruit" => rules.RecruitPets(),
                _ => rules.CollectRecruitBonus(),
            };
        }
        finally
        {
            SaveFile.BeforeReplaceHook = null;
        }

        Assert.NotNull(rewards);
        // The bonus gives 4 rewards and the other two actions give 10; a smaller count would mean
        // that the setup did not reach the intended action.
        Assert.Equal(action == "recruit bonus" ? 4 : 10, rewards!.Count);
        string after = CardsText();
        Assert.NotEqual(before, after);
        Assert.NotEmpty(written);
        // A write may hold the state before or after the action, but no mix, such as keys spent
        // without the relics.
        Assert.All(written, w => Assert.True(w == before || w == after, action + ": a write held part of the action"));
    }

    /// <summary>A passed figure gets its bubble from the lobby's own pool; the bubble ends on its own and hangs under the pool again.</summary>
    [Fact]
    public void A_passed_figure_shows_an_emotion_bubble_from_the_lobbys_pool_that_ends_and_goes_back()
    {
        IUiGameFlow before = UiNeighbours.flow;
        UiNeighbours.flow = new GameUiFlow(); // as the game wires it: the lobby is the top scene
        try
        {
            SetScrolls(10);
            Open();
            _bed.Tap("SummonNormalButton");
            SRSimpleObjectPooler pool = LobbyPoolingManager.TryGet()!.emotionBubblePooler!;
            EmotionBubble? bubble = null;
            // Steps one frame at a time so that a short-lived bubble is not missed, and taps on
            // through the sessions. It gives up at the end button or after 6000 frames, and the
            // null check below then fails.
            for (int i = 0; i < 6000 && bubble is null && !Shown(Popup.endSummonButton); i++)
            {
                _bed.Host.RunFrame();
                bubble = pool.pooledObjects!.Select(o => o.GetComponent<EmotionBubble>()!).FirstOrDefault(b => b.GameObject.ActiveInHierarchy);
                if (bubble is null && Shown(Popup.continueSummonButton)) _bed.Tap("ContinueSummonButton");
            }

            Assert.NotNull(bubble);
            // While shown, the bubble hangs under a summon figure; after it ends, its parent must
            // be the pool again.
            Assert.NotNull(bubble!.Transform.Parent!.GameObject.GetComponent<UICharacterSummonHero>());
            Assert.Equal(SummonHeroPopup.AMUSED_EMOTION, bubble.emotionType);
            Assert.Equal("EmotionBubble_000", bubble.bubbleImage!.Sprite);
            _bed.RunUntil(() => !bubble.GameObject.ActiveSelf, "the bubble's end", 200);
            Assert.Same(pool.Transform, bubble.Transform.Parent);
            Assert.True(bubble.shownFor >= EmotionBubble.SHOW_SECONDS);
        }
        finally
        {
            UiNeighbours.flow = before;
        }
    }

    /// <summary>
    /// Lists every currency, every item including the scrolls, and each hero's amount and level in
    /// a fixed order, so equal strings mean equal holdings. Paying for a summon therefore changes
    /// the text even before any reward is counted.
    /// </summary>
    private static string GoodsText()
    {
        var parts = new List<string>();
        foreach (MonetaryType m in Enum.GetValues<MonetaryType>()) parts.Add(Goods.GetMonetary(m).ToString(SRTools.usCulture));
        foreach (ItemType i in Enum.GetValues<ItemType>()) parts.Add(Goods.GetItem(i).ToString(SRTools.usCulture));
        for (int h = 1; h <= CORE_CONFIG.MAX_PROPERTY_KIND[0]; h++)
        {
            parts.Add(Goods.GetPropertyAmount(PropertyType.Hero, h) + ":" + Goods.GetPropertyLevel(PropertyType.Hero, h));
        }

        return string.Join(",", parts);
    }

    [Fact]
    public void The_tutorial_summon_runs_its_three_scripted_sessions_unlocks_hero_33_once_and_the_next_summon_is_random()
    {
        // Step 2 is where the scripted summon applies; the 20 scrolls pay for that one and for the
        // random one after it.
        PlayerManager.Instance.SetTutorialDoneIndex(2, false, false, false);
        SetScrolls(20);
        Open();

        _bed.Tap("SummonNormalButton");

        Assert.Equal(3, PlayerManager.Instance.tutorialDoneIdx);
        Assert.Equal(new[] { 6, 6, 6 }, State.innerSessionInfos.Select(s => s.PassedCount));
        Assert.Equal(1, Goods.GetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX));
        // The mythic slot's second copy is 30 mythic stones: the hero's first level-up, asked for by the next lesson.
        Assert.Equal(30, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(new[] { CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX }, State.outer.newMythicHeroList);
        // The hero itself is granted once, although the mythic slot comes up twice; the second
        // copy is the 30 stones checked above.
        Assert.Single(State.outer.totalActualRewards, r => r.rewardType == RewardType.Hero && r.extraInfo == "HR_033");
        Assert.False(Shown(Popup.skipSummonButton));

        // The second summon of the same opening draws at random.
        State.random = new ScriptedRandom(ScriptedRandom.Session(10, 0));
        // Started directly on the popup, without closing it, so both summons belong to one
        // opening.
        Popup.StartSummonHeroRoutine(0);
        _bed.Host.RunFrames(2);
        // The scripted session with 0 passes shows that the tutorial script, which would give 6,
        // 6, 6, is no longer used. The level and the new-hero list then stay as the first summon
        // left them.
        Assert.Equal(new[] { 0 }, State.innerSessionInfos.Select(s => s.PassedCount));
        Assert.Equal(1, Goods.GetPropertyLevel(PropertyType.Hero, CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX));
        Assert.Equal(new[] { CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX }, State.outer.newMythicHeroList);
    }

    [Fact]
    public void A_skip_in_session_zero_of_a_three_session_show_runs_the_rest_without_figures_or_waits_and_stops_at_the_end_button()
    {
        // Three sessions of 6 passes make 18 in all, the number that the strip position and the
        // total must reach after the skip.
        State.random = new ScriptedRandom(ScriptedRandom.Session(10, 6).Concat(ScriptedRandom.Session(11, 6)).Concat(ScriptedRandom.Session(12, 6)));
        SetScrolls(10);
        Open();
        _bed.Tap("SummonNormalButton");
        Assert.Equal(3, State.innerSessionInfos.Count);
        // Waits until at least three figures are visible, so the skip interrupts a show in
        // progress and has figures to clear.
        _bed.RunUntil(() => Popup.uiCharacterSummonHeroes.Count(f => Shown(f.GameObject)) >= 3, "figures walking", 300);

        _bed.Tap("SkipSummonButton");
        bool continueShown = false;
        for (int i = 0; i < 30 && !Shown(Popup.endSummonButton); i++)
        {
            _bed.Host.RunFrame();
            // Remembers the button even if it appears for a single frame, which a check after the
            // loop would miss.
            continueShown |= Shown(Popup.continueSummonButton);
        }

        Assert.True(Shown(Popup.endSummonButton));
        Assert.False(continueShown);
        Assert.False(Shown(Popup.skipSummonButton));
        Assert.Equal(18, Popup.summonedListIndexPos);
        Assert.DoesNotContain(Popup.uiCharacterSummonHeroes, f => Shown(f.GameObject));
        Assert.Equal("18", Popup.totalSummonedCountText!.Text);
        // A skip does not end the show: only the end button does.
        _bed.Host.RunFrames(120);
        Assert.True(Shown(Popup.endSummonButton));

        _bed.Tap("EndSummonButton");
        Assert.Equal(1, Popup.summonDoneClickedCount);
        Assert.True(Shown(Popup.bottomWrapper));
        // The show may tint the background, so ending it must bring the base colour back.
        Assert.Equal(Popup.summonHeroBgBaseColor, Popup.summonHeroBgImage!.Color);
    }

    [Fact]
    public void A_session_without_a_pass_ends_the_chain_with_an_unchanged_strip()
    {
        // A session with 0 passes gives no further session, so the chain ends after one: the strip
        // stays at 0, the counter reads "0 / 5" and no continue button appears.
        State.random = new ScriptedRandom(ScriptedRandom.Session(10, 0));
        SetScrolls(10);
        Open();
        _bed.Tap("SummonNormalButton");

        RunUntilEndButton();

        Assert.Single(State.innerSessionInfos);
        Assert.Equal(0, Popup.summonedListIndexPos);
        Assert.Equal("0 / 5", Popup.summonedCountText!.Text);
        Assert.False(Shown(Popup.continueSummonButton));
    }

    /// <summary>
    /// Tests both sides of the price of the ten-unit summon: 99 scrolls bring the offer and 100 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void Closing_with_too_few_scrolls_for_a_ten_unit_summon_offers_the_hero_scroll_hot_deal(int scrolls, bool offered)
    {
        SetScrolls(scrolls);
        Open();
        // Installed after opening and before closing, so the recorded categories come from the
        // close.
        var deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();

        _bed.Tap("CloseSummonHeroButton");

        Assert.Equal(offered, deals.categories.Contains((SummonHeroPopup.HOT_DEAL_CATEGORY_HERO_SCROLL, true)));
    }

    [Fact]
    public void Figures_lower_on_the_screen_are_drawn_in_front()
    {
        UICharacterSummonHero[] figures = Popup.uiCharacterSummonHeroes;
        // From highest to lowest these are figures 2 (300), 0 (40), 3 (-10) and 1 (-200), the
        // order expected below. A later sibling is drawn over an earlier one, so the lowest figure
        // ends up in front.
        float[] heights = { 40, -200, 300, -10 };
        for (int i = 0; i < heights.Length; i++) figures[i].GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, heights[i]);
        // Parks the remaining figures at distinct heights above the four, so they cannot fall
        // between them in the order.
        for (int i = heights.Length; i < figures.Length; i++) figures[i].GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, 1000 + i);

        Popup.SortFiguresByHeight();

        var order = figures.Take(heights.Length).OrderBy(f => f.Transform.GetSiblingIndex()).Select(f => Array.IndexOf(figures, f));
        Assert.Equal(new[] { 2, 0, 3, 1 }, order);
    }

    [Fact]
    public void The_pass_marker_steps_shorten_from_the_fifth_step_and_never_reach_the_floor()
    {
        // Four steps of 0.28 s, then each is 0.82 times the one before: 0.28 x 0.82 = 0.2296, and
        // 0.2296 x 0.82 = 0.1883. The tolerance absorbs the rounding to four decimals.
        float[] expected = { 0.28f, 0.28f, 0.28f, 0.28f, 0.2296f, 0.1883f, 0.1544f, 0.1266f, 0.1038f };

        Assert.Equal(expected, SummonHeroPopup.PassCircleStepTimes(), (a, b) => Math.Abs(a - b) < 0.0001f);
    }

    /// <summary>
    /// In these rows the threshold is 5 plus the session index: 5 at session 0, 6 at 1 and 8 at 3.
    /// Session 4 is the last chance and has no next threshold, so its text is the count alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 / 5")]
    [InlineData(1, 3, "3 / 6")]
    [InlineData(3, 8, "8 / 8")]
    [InlineData(4, 11, "11")]
    public void The_session_counter_sets_passes_against_the_next_threshold_and_shows_the_bare_count_on_the_last_chance(int session, int passed, string text)
    {
        Assert.Equal(text, SummonHeroPopup.SessionCounterText(passed, session));
        Assert.Equal(session == 4, SummonHeroPopup.IsLastChance(session));
    }

    // ---- the odds ----

    [Fact]
    public void The_summary_panel_lists_the_table_rows_in_order_with_their_rates()
    {
        Open();
        _bed.Tap("SummonProbInfoButton");
        List<SummonHeroProbInfo> table = AssetManager.Instance.summonHeroProbInfos;

        Assert.True(Shown(Popup.summonHeroProbPopupObj));
        // Row objects beyond the table's length must be inactive, so the visible rows match the
        // table one for one.
        Assert.Equal(table.Count, Popup.summonHeroProbIndicesAppearance.Count(r => r.GameObject.ActiveSelf));
        SummonHeroProbIndex first = Popup.summonHeroProbIndicesAppearance[0];
        Assert.Equal((SRTools.GetLocalizedString("HERO_TIER_1"), "45.5%"), (first.titleText!.Text, first.probabilityText!.Text));
        Assert.Equal("50%", Popup.summonHeroProbIndicesAcquisition[0].probabilityText!.Text);
        Assert.Equal(SRTools.GetLocalizedString("Reward_Gold") + " x500", Popup.summonHeroProbIndicesAppearance[5].titleText!.Text);

        _bed.Tap("SummonProbInfoDetailButton");
        // The tier's 0.5% is split over the mythic heroes without the season pass ones, so this
        // count is both the divisor and the number of hero cells shown. With 8 heroes, for
        // example, the share would print as 0.0625%.
        int mythics = AssetManager.Instance.GetMythicHeroBasicStatsExceptSeasonPassHero().Count;
        string mythicText = Popup.summonHeroDetailInfoTextsByTier[4].Text;
        Assert.Contains(" : 0.5% (", mythicText);
        Assert.Contains(" : " + (0.5 / mythics).ToString("#,0.####", SRTools.usCulture) + "%)", mythicText);
        Assert.Equal(mythics, Popup.summonHeroProbDetailIndicesList[4].Count(c => c.GameObject.ActiveSelf));

        // The back key closes the detail panel, then the summary, then the screen.
        _bed.Host.Runtime.Input.PressBack();
        // The frames let one key press take effect before the next, so each press closes a single
        // layer.
        _bed.Host.RunFrames(2);
        Assert.False(Shown(Popup.summonHeroProbPopupDetailObj));
        Assert.True(Shown(Popup.summonHeroProbPopupObj));
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(2);
        Assert.False(Shown(Popup.summonHeroProbPopupObj));
        Assert.True(Popup.isOpen);
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(2);
        Assert.False(Popup.isOpen);
    }

    [Fact]
    public void A_mythic_tier_of_eight_heroes_at_one_percent_shows_one_for_the_tier_and_an_eighth_for_each()
    {
        // Rates are fractions: 0.01 prints as 1% and 0.01 / 8 as 0.125%, while 0.2 prints as 20%
        // and 0.2 / 8 as 2.5%. Unlike the relic and pet lists, trailing zeros are dropped.
        string text = SummonOddsText.TierDetailText(new SummonHeroProbInfo(SummonHeroRewardType.HeroMythic, 1, 0.01f, 0.2f), 8);

        Assert.Equal(SRTools.GetLocalizedString("APPEARANCE_RATE") + " : 1% (" + SRTools.GetLocalizedString("EACH") + " : 0.125%)\n"
            + SRTools.GetLocalizedString("ACQUISITION_RATE") + " : 20% (" + SRTools.GetLocalizedString("EACH") + " : 2.5%)", text);
    }

    [Fact]
    public void The_relic_and_pet_lists_show_their_chances_with_four_decimals()
    {
        // The limits are overwritten in place below, so a copy is needed; keeping the reference
        // would keep the changed numbers.
        int[] kinds = (int[])CORE_CONFIG.MAX_PROPERTY_KIND.Clone();
        try
        {
            CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic] = 20;
            CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet] = 25;
            SummonProbPopup list = LobbyScenePopupManager.TryGet()!.summonProbPopup!;

            list.OpenPopup(SummonType.Relic);
            _bed.Host.RunFrames(2);
            var relics = list.summonProbIndices.Where(r => r.GameObject.ActiveSelf).ToList();
            Assert.Equal(20, relics.Count);
            // Twenty relics share the chance equally: 100 / 20 = 5%, printed with four decimals.
            Assert.All(relics, r => Assert.Equal("5.0000%", r.probabilityText!.Text));

            list.OpenPopup(SummonType.Pet);
            var pets = list.summonProbIndices.Where(r => r.GameObject.ActiveSelf).Select(r => r.probabilityText!.Text).ToList();
            // Five groups of the same four chances, 20 rows in all. A group adds up to 20%, so the
            // whole list comes to 100%.
            Assert.Equal(Enumerable.Repeat(new[] { "15.0000%", "4.0000%", "0.8000%", "0.2000%" }, 5).SelectMany(g => g), pets);
            Assert.StartsWith("[" + SRTools.GetLocalizedString("TIER_1") + "] ", list.summonProbIndices[0].propertyText!.Text);

            // Opening the list for heroes must also hide the pet rows left from the call before.
            list.OpenPopup(SummonType.Hero);
            Assert.DoesNotContain(list.summonProbIndices, r => r.GameObject.ActiveSelf);
        }
        finally
        {
            CORE_CONFIG.MAX_PROPERTY_KIND = kinds;
        }
    }
}
