/*
 * Tests of the ability rules of heroes 59 to 79, in two settings. The first class places heroes on
 * a small board, scripts the chance draws, feeds hits or callbacks straight to a hero and then
 * reads its stacks, gauges, skills and the recorders. Its constructor installs a ModalTextRecorder
 * as the board services, which keeps the modal's texts itself and passes the rest to the Board
 * recorder that the assertions read. The second class opens a real battle scene and presses the
 * custom buttons by taps. Draws must be set before the spawn or click that uses them, as several
 * heroes already draw while they are placed.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Grid;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Abilities;

/// <summary>Records what the later heroes' abilities write into the hero modal, besides what the board records.</summary>
public sealed class ModalTextRecorder : StandaloneHeroBoardServices
{
    /// <summary>
    /// The same recorder the tests read as Board, so a toast, vibration or item sent through this
    /// object still shows up in Board's lists.
    /// </summary>
    private readonly RecordingBoardServices _board;

    public ModalTextRecorder(RecordingBoardServices board) => _board = board;

    /// <summary>
    /// Keeps only the last text written for a position. A position that was not written has no
    /// entry, so comparing the whole dictionary also proves that nothing else was touched.
    /// </summary>
    public readonly Dictionary<int, string> IconTexts = new();
    public readonly List<(string title, string spec, string grade)> ExtraInfos = new();
    /// <summary>
    /// Counts requests for a refresh, whether or not a modal hero is there to answer them.
    /// </summary>
    public int ExtraInfoUpdates;
    public int DetailRefreshes;
    /// <summary>
    /// Set by a test to pretend the spec panel is open. It starts false, so refreshes that depend
    /// on an open panel are not counted until a test raises it.
    /// </summary>
    public bool specShown;

    public override void SetAbilityIconStackTextCustom(int position, string text) => IconTexts[position] = text;
    public override bool isHeroSpecShown => specShown;
    /// <summary>
    /// Counts the request first, then lets the modal hero's callback answer it, which can write
    /// back through SetHeroExtraSpecInfo. Without a modal hero or a callback only the count moves.
    /// </summary>
    public override void UpdateHeroExtraSpecInfo()
    {
        ExtraInfoUpdates++;
        modalHero?.onUpdateHeroExtraSpecInfo?.Invoke();
    }

    /// <summary>
    /// Stores the three texts in call order; the icon and both colours are dropped, so no test can
    /// check them here.
    /// </summary>
    public override void SetHeroExtraSpecInfo(string title, string specText, string? specIcon, Color specColour, string gradeText, Color gradeColour) =>
        ExtraInfos.Add((title, specText, gradeText));

    public override void RefreshDetailSpecText(BattleObjectHero hero) => DetailRefreshes++;

    // The rest is the board's recorder.
    public override void SetAbilityCustomModalButton(int position, bool enabled, string iconId, string text, bool hasFee, float width) =>
        _board.SetAbilityCustomModalButton(position, enabled, iconId, text, hasFee, width);
    public override void ShowErrorToast(string message) => _board.ShowErrorToast(message);
    public override void DoVibration(int presetType) => _board.DoVibration(presetType);
    public override void EarnItem(BattleItemData item, int fromEquipCell) => _board.EarnItem(item, fromEquipCell);
    public override void CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay) => _board.CreateItemCollectible(itemId, fromWorld, preDelay);
    public override void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) =>
        _board.PlaySimpleEffect(effectName, target, localScale, localPosition, sortingLayerName, sortingOrder, color, isSetParent, isDependsOnTimeScale);
    public override long GetBattleShareOfStatistics(string statisticsName) => _board.GetBattleShareOfStatistics(statisticsName);
    public override void IncreaseStatisticsValue(string statisticsName, long amount) => _board.IncreaseStatisticsValue(statisticsName, amount);
}

/// <summary>One small board per hero block of heroes 59 to 79, on the shipped presets.</summary>
public class HeroBlockTests59to79 : AbilityTestBase
{
    // Hero rows of the shipped table by the mapped index of their abilities.
    private const int H59 = 22, H63 = 23, H68 = 24, H78 = 25, H60 = 26, H79 = 27, H69 = 28, H72 = 29, H75 = 30, H71 = 33, H62 = 34;

    /// <summary>
    /// The instance the heroes write to. Tests set its modalHero and specShown to imitate an open
    /// hero modal.
    /// </summary>
    private readonly ModalTextRecorder _modal;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the recorder starts empty
    /// each time. The base constructor has already run at this point, which is why Board can be
    /// passed on.
    /// </summary>
    public HeroBlockTests59to79()
    {
        _modal = new ModalTextRecorder(Board);
        HeroBoardNeighbours.Services = _modal;
    }

    /// <summary>
    /// Reads the wallet afresh on each use, so a test that needs a difference must store the
    /// earlier balance itself.
    /// </summary>
    private long Stones => Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone);

    /// <summary>
    /// Pauses the hero's mana routine so that the frames a test runs do not add mana, and returns
    /// the same hero so the call can wrap Place. Without it the exact mana checks would depend on
    /// the number of frames run.
    /// </summary>
    private BattleObjectHero Quiet(BattleObjectHero hero)
    {
        hero.PauseHeroManaRoutine();
        return hero;
    }

    private static BattleObjectAttachmentManager Attachments(BattleObjectHero hero) => hero.battleObjectAttachmentManager!;

    private double OwnStat(BattleObjectHero hero, HeroStatType stat) => hero.GetOwnStat(stat);

    // ---- hero 59 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 5.0, 1.0f)]
    [InlineData(3, 8.0, 2.0f)]
    public void Hero59_charges_mana_from_basic_and_multi_shot_hits_and_its_ultimate_keeps_one_debuff_timed_by_star(int star, double mana, float duration)
    {
        // Slot 1 is the ultimate and must give no mana, while slots 0 and 2 each give the star's
        // amount: 5 + 5 = 10 at one star, 8 + 8 = 16 at three.
        BattleObjectHero hero = Quiet(Place(H59, star, 3));
        hero.SetMana(0);
        Hit(hero, SpawnEnemy(), slot: 1);
        Assert.Equal(0, hero.currentMana, 6);
        Hit(hero, SpawnEnemy(), slot: 0);
        Hit(hero, SpawnEnemy(), slot: 2);
        Assert.Equal(2 * mana, hero.currentMana, 6);

        // Assert.Single both proves that the list holds one debuff and returns it for the duration
        // check.
        BuffSpec only = Assert.Single(hero.skills[1].targetBuffSpecs);
        Assert.Equal(duration, only.buffDuration, 4);
        // The list must be the hero's own object. A duration written for one star into the shared
        // preset would otherwise reach the other heroes built from it.
        Assert.NotSame(PresetOf(59).ultimateSkillActionInfo.buffSpecs, hero.skills[1].targetBuffSpecs);
    }

    /// <summary>
    /// At level 6 a draw of 0.15 passes and 0.16 fails, which pins the chance and shows that a draw
    /// equal to it still counts. At level 5 even 0.1 must not fire the shot.
    /// </summary>
    [Theory]
    [InlineData(5, 0.1f, false)]  // below the option level: never
    [InlineData(6, 0.15f, true)]
    [InlineData(6, 0.16f, false)]
    public void Hero59s_multi_shot_replaces_the_basic_attack_from_its_option_level(int level, float draw, bool shot)
    {
        SetHeroLevel(H59, level);
        BattleObjectHero hero = Quiet(Place(H59, 1, 3));
        ForgetShots(hero, 2);
        Draws(draw);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);

        // One draw was queued, so 0 left means the chance was tested and 1 left means it was not
        // asked for.
        Assert.Equal(level >= 6 ? 0 : 1, DrawsLeft); // no test below the option level
        Assert.Equal(shot, Shots(hero, 2) > 0);
        // The flag must be up after the attack in all three rows; if a multi-shot left it down,
        // the default attacks that follow would stay off.
        Assert.True(hero.isDefaultBasicAttackEnabled);
        if (level >= 6) Assert.Equal(2, hero.skills[2].repeatCount);
        if (shot)
        {
            // The pause between the repeated shots shrinks as the hero attacks faster: listed
            // speed divided by current speed, times the shipped pause. A hero at twice its listed
            // speed would get half the pause.
            float speed = hero.GetCurrentAttackSpeed();
            Assert.Equal(hero.heroBasicStat.attackSpeedList[0] / speed * AssetManager.Instance.GetSkill(hero.skillIdxList[2]).repeatTerm,
                hero.skills[2].repeatTerm, 4);
        }
    }

    // ---- hero 60 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero60_fires_its_iron_arrow_on_every_third_basic_attack_the_one_after_its_ultimate_included()
    {
        BattleObjectHero hero = Quiet(Place(H60, 0, 3));
        ForgetShots(hero, 2);
        var arrows = new List<int>();
        for (int i = 1; i <= 5; i++)
        {
            // The counter is read before the attack, because the attack that starts at 2 fires the
            // arrow and sets it back to 0. The five attacks start at 0, 1, 2, 0 and 1, so only the
            // third is an arrow and the counter stands at 2 when the ultimate's extra attack
            // comes.
            int before = hero.currentAbilityStackList[2];
            hero.ResolveBasicAttack();
            if (before == 2) arrows.Add(i);
        }

        Assert.Equal(new[] { 3 }, arrows);
        Assert.True(hero.isDefaultBasicAttackEnabled);
        hero.SetMana(100);
        hero.ResolveUltimate(); // its extra basic attack is the sixth
        Assert.Equal(0, hero.currentAbilityStackList[2]);

        hero.SetMana(0);
        Hit(hero, SpawnEnemy(), slot: 2);
        Assert.Equal(10, hero.currentMana, 6); // maxMana x 0.1 per iron arrow hit
        Hit(hero, SpawnEnemy(), slot: 0);
        Assert.Equal(10, hero.currentMana, 6);
    }

    /// <summary>
    /// Slot 1 counts the running rage buff and slot 3 the lasting upgrade stacks, so after the buff
    /// ends the first must be 0 while the second lives on.
    /// </summary>
    [Fact]
    public void Hero60s_ultimate_buffs_it_in_red_and_its_upgrade_stacks_carry_over_a_merge()
    {
        BattleObjectHero hero = Quiet(Place(H60, 0, 3));
        double speed = OwnStat(hero, HeroStatType.AttackSpeedMultiplier);
        hero.SetMana(100);
        hero.ResolveUltimate();

        Assert.Equal(1, hero.currentAbilityStackList[1]);
        Assert.Equal("Rage", hero.battleObjectModel!.modelSpriteRenderer!.MaterialName);
        Assert.True(OwnStat(hero, HeroStatType.AttackSpeedMultiplier) > speed);
        Assert.Equal(1, hero.currentAbilityStackList[3]); // one upgrade stack per ultimate
        Assert.Equal("1", hero.mainCustomText!.Text);

        // The test clock runs 60 frames to the second, so 360 frames are 6 s, one second past the
        // end of the buffs.
        Host.RunFrames(60 * 6); // the ultimate's buffs end after 5 s
        Assert.Equal(0, hero.currentAbilityStackList[1]);
        Assert.NotEqual("Rage", hero.battleObjectModel.modelSpriteRenderer.MaterialName);

        // The carried number replaces the hero's own count: it held 1 stack from the ultimate and
        // must now hold 4, not 5.
        hero.onStackMergeOnSpawn!(4);
        Assert.Equal(4, hero.currentAbilityStackList[3]);
        // Position 0 has no text callback at all, while positions 1 and 2 have one that writes an
        // empty text. The icons therefore show no raw stack numbers.
        Assert.Null(hero.onAbilityIconStackTextUpdated[0]);
        hero.onAbilityIconStackTextUpdated[1]!();
        hero.onAbilityIconStackTextUpdated[2]!();
        Assert.Equal(new Dictionary<int, string> { [1] = "", [2] = "" }, _modal.IconTexts);
    }

    // ---- hero 62 ------------------------------------------------------------------------------------

    private static double EntryValue(int k) => AssetManager.Instance.elinAbilitySpecBuffs[k].buffValue;

    /// <summary>Draws for an entry k of n and a roll g through the index picks.</summary>
    private static float[] BlessingDraws(int k, int g)
    {
        // Adding a half aims at the middle of a slice, so float rounding cannot tip the pick to a
        // neighbour. The roll has 101 outcomes, 0 to 100: for g = 92 the draw is 92.5 / 101, and
        // times 101 that is 92.5, cut down to 92.
        int n = AssetManager.Instance.elinAbilitySpecBuffs.Count;
        return new[] { (k + 0.5f) / n, (g + 0.5f) / 101f };
    }

    /// <summary>
    /// The rows place the grade borders: roll 0 is F, 92 is still S, 95 is already SS and 100 is
    /// SSS.
    /// </summary>
    [Theory]
    [InlineData(0, 92, "S")]
    [InlineData(1, 100, "SSS")]
    [InlineData(2, 0, "F")]
    [InlineData(0, 95, "SS")]
    public void Hero62_draws_a_blessing_at_spawn_shows_its_grade_and_posts_it_for_every_hero(int k, int g, string grade)
    {
        // The blessing is drawn during the spawn, so the two draws must be queued before Place.
        Draws(BlessingDraws(k, g));
        BattleObjectHero hero = Quiet(Place(H62, 0, 3));

        // One stack number holds both results, the entry in the thousands and the roll below them.
        // Entry 1 with roll 100 gives 1100 and entry 2 with roll 0 gives 2000; a roll ends at 100,
        // so the two parts cannot run into each other.
        Assert.Equal(g + 1000 * k, hero.currentAbilityStackList[2]);
        Assert.Equal(grade, hero.mainCustomText!.Text);
        Assert.Equal(BattleObjectHero.GetOptionTierGradeColor(BattleObjectHero.GetOptionTierGrade(g)), hero.mainCustomText.Color);
        string key = hero.GetHeroGlobalPassiveBuffKey(2, 0);
        Assert.Contains(key, Specs.BuffKeys);
        // Each point of the roll adds one percent of the entry's value: roll 92 gives 1.92 times
        // the value, roll 0 the plain value.
        Assert.Equal(EntryValue(k) * (1 + 0.01 * g), RulesOf.Blessing(hero).BlessingSpec().buffValue, 9);
    }

    /// <summary>Hero 62's grade label is drawn bold and italic; the next hero in that body draws its label plain again.</summary>
    [Fact]
    public void Hero62s_grade_label_is_drawn_bold_italic_and_the_reset_takes_the_style_back()
    {
        Draws(BlessingDraws(0, 92));
        BattleObjectHero hero = Quiet(Place(H62, 0, 3));
        // A label reaches the draw list only when a frame is drawn, so a frame must run before
        // DrawnLabel can find it.
        Host.RunFrame();
        Assert.Equal(FontStyle.Bold | FontStyle.Italic, DrawnLabel("S").Style);

        BattleHudText label = hero.mainCustomText!;
        Spawner.RemoveHero(hero);
        BattleObjectHero next = Quiet(Place(H59, 1, 3));
        Assert.Same(label, next.mainCustomText); // the pool gave the same body back
        // A text of its own lets the lookup find this one label among the commands of the frame.
        label.Text = "7";
        Host.RunFrame();
        Assert.Equal(FontStyle.Normal, DrawnLabel("7").Style);
    }

    /// <summary>
    /// Finds the text command with exactly this text, whether the command carries a string or a
    /// span of characters. Single throws when there is no match or more than one, so the text must
    /// be unique on the screen.
    /// </summary>
    private DrawCommand DrawnLabel(string text) => Host.Runtime.DrawList.Commands
        .Single(c => c.Kind == DrawKind.Text && (c.Text ?? new string(c.Chars.Span)) == text);

    [Fact]
    public void Hero62s_ultimate_water_blesses_each_touched_hero_and_every_full_gauge_is_a_cohesion_step_then_lucky_stones()
    {
        Draws(BlessingDraws(0, 50));
        BattleObjectHero hero = Quiet(Place(H62, 0, 3));
        BattleObjectHero[] touched = { Quiet(Place(H1, 1, 4)), Quiet(Place(H2, 1, 5)), Quiet(Place(H5, 1, 6)) };
        // Roll 50 makes the blessing 1.5 times the entry's value; the cohesion checks below are
        // measured from this number.
        double v = EntryValue(0) * 1.5;

        // The first argument is the skill slot: 0 for the basic attack, 1 for the ultimate's
        // water.
        hero.onTouchHero!(0, touched[0]); // the basic attack's touch gives nothing
        Assert.Equal(0, hero.currentSp);
        foreach (BattleObjectHero h in touched) hero.onTouchHero!(1, h);
        // A second touch of the same hero within one wave is ignored. Four touches reach three
        // heroes, so the gauge is at 60 and not 80, and sound and effect come three times.
        hero.onTouchHero!(1, touched[0]); // another bullet of the same wave
        Assert.Equal(60, hero.currentSp, 6); // three heroes, 20 SP each
        Assert.Equal(3, Flow.Sounds.Count(s => s == 65));
        Assert.Equal(3, Board.Effects.Count(e => e == "SimpleEffect_WhiteCross"));

        Wave(hero, touched[0], touched[1]); // the gauge fills on the fifth touch: one cohesion step
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        // Each cohesion step adds a tenth of the rolled blessing: 1.1 times after one step, 1.5
        // times at the maximum of five.
        Assert.Equal(v * 1.1, RulesOf.Blessing(hero).BlessingSpec().buffValue, 9);

        // The panel is opened only after the first step, so only steps 2 to 5 ask for a refresh,
        // and four updates are expected below.
        _modal.specShown = true;
        _modal.modalHero = hero;
        // Each pass fills the gauge exactly once: three touches give 60 SP, the two of the next
        // wave 40, and at 100 it falls to 0 with one step gained.
        for (int step = 2; step <= 5; step++)
        {
            Wave(hero, touched);
            Wave(hero, touched[0], touched[1]);
        }

        Assert.Equal(5, hero.currentAbilityStackList[4]);
        Assert.Equal(4, _modal.ExtraInfoUpdates);
        // Read at the maximum of five steps, so that the next full gauge can be seen to pay two
        // stones and leave the step count alone.
        long stones = Stones;
        Wave(hero, touched);
        Wave(hero, touched[0], touched[1]);
        Assert.Equal(5, hero.currentAbilityStackList[4]); // at the maximum the gauge pays instead
        Assert.Equal(stones + 2, Stones);
        Assert.Contains((PopupTextUIType.EarnLootLuckyStone, "+2"), Effects.LootTexts);
        Assert.Equal(v * 1.5, RulesOf.Blessing(hero).BlessingSpec().buffValue, 9);
    }

    /// <summary>One ultimate of hero 62 whose water touches these heroes.</summary>
    private static void Wave(BattleObjectHero hero, params BattleObjectHero[] touched)
    {
        // Starts a new wave by clearing the memory of who was already touched. Without this call
        // the heroes of the wave before would be skipped as repeated touches and the gauge would
        // stand still.
        hero.onBeforeUltimate!();
        foreach (BattleObjectHero h in touched) hero.onTouchHero!(1, h);
    }

    [Fact]
    public void Hero62s_water_buff_carries_a_share_of_the_blessing_at_the_current_cohesion()
    {
        Draws(BlessingDraws(0, 0));
        BattleObjectHero hero = Quiet(Place(H62, 0, 3));
        BattleObjectHero other = Quiet(Place(H1, 1, 4));
        SpecBuff entry = AssetManager.Instance.elinAbilitySpecBuffs[0];
        // The entry stores its stat as a plain number, so the test follows the table and does not
        // name a stat itself.
        var stat = (HeroStatType)entry.enumIdx;
        // Adds two readings of the stat, so the check holds whichever of them the water's buff
        // goes into. The same sum must come back once the buff has run out.
        double before = other.GetOwnStat(stat) + other.GetStatSum(stat);
        hero.onTouchHero!(1, other);
        double after = other.GetOwnStat(stat) + other.GetStatSum(stat);
        Assert.NotEqual(before, after);
        // 360 frames are 6 s, past the end of the buff.
        Host.RunFrames(60 * 6); // the water lasts 5 s
        Assert.Equal(before, other.GetOwnStat(stat) + other.GetStatSum(stat), 9);
    }

    [Fact]
    public void Hero62s_reroll_refuses_without_the_fee_and_otherwise_pays_and_draws_a_new_blessing()
    {
        Draws(BlessingDraws(0, 10));
        BattleObjectHero hero = Quiet(Place(H62, 0, 3));
        // One stone less than the fee of 3.
        Wallet.SetBattleMonetary(BattleMonetaryType.LuckyStone, 2);
        // Queued before the refused click on purpose. The paid click below must still find this
        // pair, which shows that a refusal uses up no draws.
        Draws(BlessingDraws(1, 90));
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom2);
        Assert.Equal(new[] { SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE") }, Board.Toasts);
        Assert.Equal(10, hero.currentAbilityStackList[2]);
        Assert.Equal(2, Stones);

        // Exactly the fee: a balance equal to the price is enough and ends at 0.
        Wallet.SetBattleMonetary(BattleMonetaryType.LuckyStone, 3);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom2);
        Assert.Equal(0, Stones);
        // Entry 1 and roll 90 packed into one number: 1 x 1000 + 90.
        Assert.Equal(1090, hero.currentAbilityStackList[2]);
        Assert.Equal("S", hero.mainCustomText!.Text);
        Assert.Contains(54, Flow.Sounds);
        (int position, bool enabled, string icon, string text, float width) = Board.CustomButtons[^1];
        Assert.Equal((2, true, "ABL_H062_00", "-3", 200f), (position, enabled, icon, text, width));
        // The new blessing takes the old one's place under the same key; a second entry would let
        // both count.
        Assert.Single(Specs.BuffKeys, k => k == hero.GetHeroGlobalPassiveBuffKey(2, 0));
    }

    // ---- hero 63 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Hero63_from_its_unlock_star_blesses_every_hero_on_the_board_in_place_of_its_ultimate(int star, bool ownUltimate)
    {
        BattleObjectHero hero = Quiet(Place(H63, star, 3));
        BattleObjectHero other = Quiet(Place(H1, 1, 10));
        double power = other.GetOwnStat(HeroStatType.PowerMultiplier);
        ForgetShots(hero, 1);
        // A draw of 1 fails a chance below one, so the toxin explosion stays out. Two are queued
        // so that the number left shows how many tests were made.
        Draws(1f, 1f);
        hero.SetMana(100);
        hero.ResolveUltimate();
        Host.RunFrames(1);

        // At one star the default ultimate stays on. At two stars the flag is off even after the
        // ultimate has ended, as the blessing replaces it.
        Assert.Equal(ownUltimate, hero.isDefaultUltimateEnabled);
        Assert.Equal(!ownUltimate, other.GetOwnStat(HeroStatType.PowerMultiplier) > power);
        // One white cross for each of the two heroes on the board, the caster included.
        Assert.Equal(ownUltimate ? 0 : 2, Effects.SimpleEffects.Count(e => e == "SimpleEffect_WhiteCross"));
        Assert.Equal(ownUltimate ? 2 : 1, DrawsLeft); // the blessing is followed by a basic attack and its toxin test
    }

    [Fact]
    public void Hero63s_toxin_explosion_takes_the_place_of_a_basic_attack_by_chance_with_its_star_debuff()
    {
        BattleObjectHero hero = Quiet(Place(H63, 2, 3));
        // The debuff for two stars, already written into the skill when the hero stands on the
        // board, before any attack.
        Assert.Equal(-0.15, hero.skills[3].targetBuffSpecs[0].specBuff.buffValue, 6);
        ForgetShots(hero, 0);
        ForgetShots(hero, 3);
        // A draw of 0.2 passes the toxin test. Slot 3 must then have fired and slot 0 not, which
        // proves a replacement and not an extra shot.
        Draws(0.2f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 3) > 0);
        Assert.Equal(0, Shots(hero, 0));
        Assert.True(hero.isDefaultBasicAttackEnabled);
    }

    // ---- hero 64 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 2, 0)]
    [InlineData(0.5f, 4, 1)]
    [InlineData(0.99f, 5, 1)]
    public void Hero64_draws_two_to_five_projectiles_and_only_four_or_more_advance_its_mission(float draw, int count, long mission)
    {
        // The count is drawn at the spawn. The rows fit four equal slices above a base of 2: 0.5 x
        // 4 = 2 gives 4 projectiles, and 0.99 x 4 = 3.96, cut down to 3, gives 5.
        Draws(draw);
        BattleObjectHero hero = Quiet(Place(H64, 0, 3));
        Assert.Equal(count, hero.skills[0].projectileCnt);
        Assert.Equal("x" + count, hero.mainCustomText!.Text);
        hero.onAbilityIconStackTextUpdated[0]!();
        Assert.Equal("x" + count, _modal.IconTexts[0]);
        Assert.Equal(mission, Board.GetBattleShareOfStatistics("ProfileIconProgress33"));
    }

    [Fact]
    public void Hero64s_mission_stops_at_its_goal_and_a_skull_bomb_follows_every_third_basic_attack_hit()
    {
        // Puts the mission at its goal first. The draw of 0.99 gives five projectiles, which would
        // advance it, so an unchanged 30 shows the limit at work.
        Board.IncreaseStatisticsValue("ProfileIconProgress33", 30);
        Draws(0.99f);
        BattleObjectHero hero = Quiet(Place(H64, 0, 3));
        Assert.Equal(30, Board.GetBattleShareOfStatistics("ProfileIconProgress33"));

        ForgetShots(hero, 3);
        // Only slot 0 counts towards the bomb: of these three hits the one from slot 1 is passed
        // over, so the counter is at 2. The next slot 0 hit is the third; it clears the counter
        // and fires slot 3.
        Hit(hero, SpawnEnemy(), slot: 0);
        Hit(hero, SpawnEnemy(), slot: 1);
        Hit(hero, SpawnEnemy(), slot: 0);
        Assert.Equal(2, hero.currentAbilityStackList[3]);
        Assert.Equal(0, Shots(hero, 3));
        Hit(hero, SpawnEnemy(), slot: 0);
        Host.RunFrames(1);
        Assert.Equal(0, hero.currentAbilityStackList[3]);
        Assert.True(Shots(hero, 3) > 0);
    }

    // ---- hero 68 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero68s_critical_streak_stacks_to_its_cap_in_red_and_a_plain_hit_drops_it_at_once()
    {
        SetHeroLevel(H68, 6);
        BattleObjectHero hero = Quiet(Place(H68, 2, 3));
        // Taken before the first critical hit, as the base from which the streak's bonus is
        // measured.
        double chance = hero.GetOwnStat(HeroStatType.CriticalChance);
        Assert.True(chance >= 0.075 + 0.1 - 1e-9); // the death critical chance and the assassin's own

        // One hit more than the cap of 5. The bonus stops at 5 x 0.03 = 0.15, yet the sixth hit
        // still asks for a refresh of the detail text, hence 6 refreshes.
        for (int i = 0; i < 6; i++) Hit(hero, SpawnEnemy(), critical: true);
        Assert.Equal(5, hero.currentAbilityStackList[2]); // capped
        Assert.Equal("Rage", hero.battleObjectModel!.modelSpriteRenderer!.MaterialName);
        Assert.Equal(chance + 5 * 0.03, hero.GetOwnStat(HeroStatType.CriticalChance), 6);
        Assert.Equal(6, _modal.DetailRefreshes);

        // A single plain hit clears the whole streak, with its bonus and its red material; it does
        // not step down by one.
        Hit(hero, SpawnEnemy(), critical: false);
        Assert.Equal(0, hero.currentAbilityStackList[2]);
        Assert.Equal(chance, hero.GetOwnStat(HeroStatType.CriticalChance), 6);
        Assert.NotEqual("Rage", hero.battleObjectModel.modelSpriteRenderer.MaterialName);
    }

    /// <summary>
    /// Level 12 is the first with the execution and 11 the last without it, so the rows stand on
    /// both sides of the border.
    /// </summary>
    [Theory]
    [InlineData(12, false, true)]
    [InlineData(12, true, true)]   // bosses too
    [InlineData(11, false, false)]
    public void Hero68_executes_wounded_enemies_at_critical_level_one_from_its_option_level(int level, bool boss, bool executed)
    {
        SetHeroLevel(H68, level);
        BattleObjectHero hero = Quiet(Place(H68, 1, 3));
        int lethal = 0;
        // Counts the hero's lethal actions. An execution must report exactly one, so that whatever
        // listens for kills hears of it once.
        hero.onLethalAction += (_, _, _, _) => lethal++;
        // A hit of 900 cannot kill 1000 health by itself, as the row for level 11 confirms. If the
        // enemy dies, it was the execution.
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1000, boss: boss);
        Hit(hero, enemy, power: 900);
        Assert.Equal(executed, enemy.healthEnemy!.isDead);
        Assert.Equal(executed ? 1 : 0, lethal);
        Assert.Equal(executed, Effects.SimpleEffects.Contains("SimpleEffect_Execution"));
    }

    [Fact]
    public void Hero68_from_two_stars_fills_its_gauge_with_critical_hits_and_each_full_gauge_raises_a_global_power_step()
    {
        BattleObjectHero hero = Quiet(Place(H68, 2, 3));
        string key = hero.GetHeroGlobalPassiveBuffKey(4, 0);
        double basePower = Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier];
        // Nine critical hits at 10 SP each give 90 and the plain hit adds nothing. The tenth
        // critical hit fills the gauge, which falls to 0 and gives one step.
        for (int i = 0; i < 9; i++) Hit(hero, SpawnEnemy(), critical: true);
        Hit(hero, SpawnEnemy(), critical: false);
        Assert.Equal(90, hero.currentSp, 6); // plain hits charge nothing
        Hit(hero, SpawnEnemy(), critical: true);
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        for (int i = 0; i < 10; i++) Hit(hero, SpawnEnemy(), critical: true);
        Assert.Equal(2, hero.currentAbilityStackList[4]);
        Assert.Equal("2", hero.mainCustomText!.Text);
        // The second step raises the value under the same key and does not post another buff. The
        // total is 2 x 0.02 = 0.04 above the base.
        Assert.Single(Specs.BuffKeys, k => k == key);
        Assert.Equal(basePower + 2 * 0.02, Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier], 6);

        // The same ten critical hits on a one star hero must leave its step count at 0.
        BattleObjectHero oneStar = Quiet(Place(H68, 1, 4));
        for (int i = 0; i < 10; i++) Hit(oneStar, SpawnEnemy(), critical: true);
        Assert.Equal(0, oneStar.currentAbilityStackList[4]);
    }

    // ---- hero 69 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero69_charges_mana_from_its_ultimates_hits_and_starts_a_merge_with_the_stacks_carried()
    {
        BattleObjectHero hero = Quiet(Place(H69, 0, 3));
        hero.SetMana(0);
        Hit(hero, SpawnEnemy(), slot: 0);
        Hit(hero, SpawnEnemy(), slot: 1);
        Assert.Equal(10, hero.currentMana, 6);

        // Read before the carried stacks arrive, so the comparison at the end covers all four
        // stacks, the three carried and the one from the ultimate.
        double power = hero.GetOwnStat(HeroStatType.PowerMultiplier);
        hero.onStackMergeOnSpawn!(3);
        Assert.Equal(3, hero.currentAbilityStackList[3]);
        Assert.Equal("3", hero.mainCustomText!.Text);
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(4, hero.currentAbilityStackList[3]);
        Assert.True(hero.GetOwnStat(HeroStatType.PowerMultiplier) > power);
    }

    // ---- hero 71 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero71_gains_spleen_stacks_from_every_kill_more_from_its_own_and_spends_them_all_on_a_boss()
    {
        BattleObjectHero hero = Quiet(Place(H71, 0, 3));
        BattleObjectHero other = Quiet(Place(H1, 1, 4));
        // A kill by another hero gives one stack, so the count is 1. The hero's own kill below
        // adds 3 and makes it 4.
        Hit(other, SpawnEnemy(hp: 10), power: 100);
        Assert.Equal(1, hero.currentAbilityStackList[2]);
        Hit(hero, SpawnEnemy(hp: 10), power: 100);
        Assert.Equal(4, hero.currentAbilityStackList[2]); // its own kill: 3 in all
        Assert.Equal("4", hero.subCustomText!.Text);
        Assert.Equal(COLOR_PRESET.KELVORN_LIGHT_GREEN, hero.subCustomText.Color);

        ForgetShots(hero, 2);
        Hit(hero, SpawnEnemy(), slot: 0); // a normal enemy: kept
        Assert.Equal(4, hero.currentAbilityStackList[2]);
        // Cleared after the hit on the normal enemy, so the 5 mana checked below comes from the
        // boss hit alone.
        hero.SetMana(0);
        Hit(hero, SpawnEnemy(boss: true), slot: 0);
        Host.RunFrames(1);
        Assert.Equal(0, hero.currentAbilityStackList[2]);
        // The spent stacks set the strength of the shot, 0.1 for each: 4 stacks give 0.4. The
        // count itself is already 0 by now.
        Assert.Equal(0.4, hero.skills[2].powerMultiplier, 6);
        Assert.True(Shots(hero, 2) > 0);
        Assert.Equal(5, hero.currentMana, 6); // boss mana of the basic attack
    }

    /// <summary>
    /// The gain depends on the gathering level in slot 4, here 2: a base of 3 plus 2 for each level
    /// makes 7 stacks.
    /// </summary>
    [Fact]
    public void Hero71s_ultimate_adds_its_stacks_and_a_basic_attack()
    {
        BattleObjectHero hero = Quiet(Place(H71, 0, 3));
        hero.SetAbilityStack(4, 2, false);
        Assert.Equal("+2", hero.mainCustomText!.Text);
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(3 + 2 * 2, hero.currentAbilityStackList[2]);
    }

    /// <summary>
    /// The second hero on the board is of another kind, so there is nothing to gather. The click
    /// must end in a toast, with both heroes still in place.
    /// </summary>
    [Fact]
    public void Hero71s_gathering_needs_another_copy()
    {
        BattleObjectHero hero = Quiet(Place(H71, 0, 3));
        Quiet(Place(H1, 1, 4));
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        Assert.Equal(new[] { SRTools.GetLocalizedString("NEED_ANOTHER_COY") }, Board.Toasts);
        Assert.Equal(0, hero.currentAbilityStackList[4]);
        Assert.Equal(2, Grid.GetAllHeroesOnGrid().Count);
    }

    /// <summary>
    /// The draw decides the bonus: up to 0.2 gives 2 and up to 0.6 gives 1, the border included,
    /// while 0.61 gives none. With the copy's level 4 and the fixed 1 the results are 7, 6 and 5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2, 7)]
    [InlineData(0.6f, 1, 6)]
    [InlineData(0.61f, 0, 5)]
    public void Hero71s_gathering_takes_the_other_copy_with_its_stacks_and_a_drawn_bonus_and_returns_its_items(float bonusDraw, int bonus, int gained)
    {
        BattleObjectHero hero = Quiet(Place(H71, 0, 3));
        BattleObjectHero copy = Quiet(Place(H71, 0, 10));
        copy.SetAbilityStack(4, 4, false);
        // These six stacks belong to the copy and must all be found on the gathering hero
        // afterwards.
        copy.SetAbilityStack(2, 6, false);
        // Equipment cells 0 and 2 are filled and cell 1 is left empty, so the return has to skip a
        // gap. Only two items may reach the bag, the second flying 0.2 later than the first.
        copy.equippedItems[0] = Item("I1", BattleItemType.BasicItem);
        copy.equippedItems[2] = Item("I2", BattleItemType.MergedItem);

        // Remembers how many vibrations the set-up had already recorded, so that only those from
        // the gathering are compared.
        int vibrations = Board.Vibrations.Count;
        Draws(bonusDraw); // the only candidate needs no pick
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);

        Assert.Equal(gained, hero.currentAbilityStackList[4]); // a + bonus + 1 on each gathering buff
        Assert.Equal(6, hero.currentAbilityStackList[2]);
        Assert.True(Grid.GetBattleGrid(10).isEmpty);
        Assert.Equal(new[] { ("I1", -1), ("I2", -1) }, Board.BagItems);
        Assert.Equal(new[] { ("I1", 0f), ("I2", 0.2f) }, Board.FlyingItems);
        // The vibration follows the bonus: heavy for 2, medium for 1, none for 0.
        Assert.Equal(bonus switch { 2 => new[] { HeroBoardVibration.HeavyImpact }, 1 => new[] { HeroBoardVibration.MediumImpact }, _ => Array.Empty<int>() },
            Board.Vibrations.Skip(vibrations));
        Assert.Contains(bonus > 0 ? 54 : 21, Flow.Sounds);
        Assert.Equal(gained >= 5 ? 1 : 0, Board.GetBattleShareOfStatistics("ProfileIconProgress34")); // target level 5 reached
        Assert.Contains("SimpleEffect_AppearSmoke_Hero", Board.Effects);
    }

    [Fact]
    public void Hero71s_gathering_buffs_stop_at_their_maximum_and_the_mission_counts_the_crossing_only()
    {
        BattleObjectHero hero = Quiet(Place(H71, 0, 3));
        // A draw of 0 gives the bonus of 2, so each copy is worth 20 + 2 + 1 = 23. The first round
        // ends at 23, the second would reach 46 and is held at 30. Only the first passes level 5,
        // so the mission counts once.
        for (int round = 0; round < 3; round++)
        {
            BattleObjectHero copy = Quiet(Place(H71, 0, 10));
            copy.SetAbilityStack(4, 20, false);
            Draws(0f);
            hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        }

        Assert.Equal(30, hero.currentAbilityStackList[4]);
        Assert.Equal(1, Board.GetBattleShareOfStatistics("ProfileIconProgress34"));
        // Asks for the button by hand and reads the latest record. It is still enabled with the
        // level at its maximum.
        hero.onUpdateAbilityCustomModalButton[4]!();
        (int position, bool enabled, string icon, string text, float width) = Board.CustomButtons[^1];
        Assert.Equal((4, true, "ABL_H071_02", SRTools.GetLocalizedString("COY_GATHERING_SHORT"), 160f), (position, enabled, icon, text, width));
    }

    // ---- hero 72 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 1f, 2)]      // the normal loot
    [InlineData(12, 0.15f, 5)]  // the extra loot: its chance passes
    [InlineData(12, 0.16f, 2)]
    public void Hero72_at_full_sp_alters_a_normal_enemy_into_lucky_stones_and_its_mission_counts_what_was_paid(int level, float draw, long paid)
    {
        SetHeroLevel(H72, level);
        BattleObjectHero hero = Quiet(Place(H72, 0, 3));
        // Sets the target directly, so the attack does not depend on the hero's own search for an
        // enemy.
        BattleObjectEnemy enemy = SelectFor(hero, SpawnEnemy());
        // A full gauge is what turns the next basic attack into the alteration.
        hero.SetSp(hero.maxSp);
        long before = Stones;
        int lethal = 0;
        hero.onLethalAction += (_, _, _, _) => lethal++;
        ForgetShots(hero, 0);

        // The normal loot is 2 stones and a passed extra chance makes it 5. At level 12 a draw of
        // 0.15 passes and 0.16 does not; at level 0 the loot stays at 2.
        Draws(draw);
        hero.ResolveBasicAttack();

        Assert.True(enemy.healthEnemy!.isDead);
        Assert.Equal(0, lethal); // outside the hit pipeline
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(paid, Stones - before);
        // The stack in slot 3, the loot text and the mission all follow the amount really paid, 2
        // or 5, and not the number of alterations.
        Assert.Equal((int)paid, hero.currentAbilityStackList[3]);
        Assert.Contains("SimpleEffect_GrimeAlteration", Effects.SimpleEffects);
        Assert.Contains((PopupTextUIType.EarnLootLuckyStone, "+" + paid), Effects.LootTexts);
        Assert.Equal(paid, Board.GetBattleShareOfStatistics("ProfileIconProgress29"));
        Assert.True(hero.isDefaultBasicAttackEnabled);
    }

    /// <summary>
    /// Writes the hero's private target field by reflection and returns the enemy so that calls can
    /// be chained. The field is found by its name as a string: if it is renamed, this still
    /// compiles, but GetField returns null and the tests that call it throw.
    /// </summary>
    private static BattleObjectEnemy SelectFor(BattleObjectHero hero, BattleObjectEnemy enemy)
    {
        typeof(BattleObjectHero).GetField("_lastSelectedEnemy", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(hero, enemy);
        return enemy;
    }

    [Fact]
    public void Hero72s_mission_is_bounded_by_its_own_icon_record()
    {
        // Fills the mission to the limit in the icon's own record. The alteration below still pays
        // its 2 stones, but the count must stay at that limit, 20.
        Board.IncreaseStatisticsValue("ProfileIconProgress29", AssetManager.Instance.GetProfileIconInfo(29).maxProgress);
        BattleObjectHero hero = Quiet(Place(H72, 0, 3));
        SelectFor(hero, SpawnEnemy());
        hero.SetSp(hero.maxSp);
        hero.ResolveBasicAttack();
        Assert.Equal(2, Stones);
        Assert.Equal(20, Board.GetBattleShareOfStatistics("ProfileIconProgress29"));
    }

    [Theory]
    [InlineData(true, false)]   // a boss waits
    [InlineData(false, true)]   // a dead target waits
    public void Hero72s_alteration_waits_on_a_boss_or_a_dead_target_and_the_basic_attack_runs(bool boss, bool dead)
    {
        BattleObjectHero hero = Quiet(Place(H72, 0, 3));
        BattleObjectEnemy enemy = SpawnEnemy(boss: boss);
        // Only raises the flag; no damage is dealt, so no kill is reported and no loot can come
        // from this line.
        if (dead) enemy.healthEnemy!.isDead = true;
        SelectFor(hero, enemy);
        hero.SetSp(hero.maxSp);
        hero.ResolveBasicAttack();
        // The gauge stays full and no stones are paid, so the alteration is kept for a later
        // target and not lost.
        Assert.Equal(hero.maxSp, hero.currentSp);
        Assert.Equal(0, Stones);
        // Covers both rows in one line: the boss must still be alive, and the enemy marked dead
        // must still be dead.
        Assert.Equal(boss, !enemy.healthEnemy!.isDead);
    }

    [Fact]
    public void Hero72s_ultimate_hits_fill_sp_faster_with_each_shaman_stack_and_a_merge_carries_them()
    {
        BattleObjectHero hero = Quiet(Place(H72, 0, 3));
        Assert.Equal(3, hero.skills[1].repeatCount);
        // Without shaman stacks a hit of the ultimate gives 10 SP. Each stack adds 0.5, so with 4
        // stacks the next hit gives 12 and the gauge reads 22.
        Hit(hero, SpawnEnemy(), slot: 1);
        Assert.Equal(10, hero.currentSp, 6);
        hero.onStackMergeOnSpawn!(4);
        Assert.Equal("4", hero.mainCustomText!.Text);
        Hit(hero, SpawnEnemy(), slot: 1);
        Assert.Equal(10 + 10 + 0.5 * 4, hero.currentSp, 6);
        // The ultimate itself adds one shaman stack to the 4 that were carried.
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(5, hero.currentAbilityStackList[4]);
    }

    // ---- hero 75 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero75_gains_nothing_from_plain_hits_and_each_full_gauge_adds_a_speed_burst_and_a_stack()
    {
        BattleObjectHero hero = Quiet(Place(H75, 0, 3));
        hero.SetMana(0);
        // Hit without further arguments is a plain basic attack hit: it must add neither SP nor
        // mana.
        Hit(hero, SpawnEnemy());
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(0, hero.currentMana);
        double speed = hero.GetOwnStat(HeroStatType.AttackSpeedMultiplier);
        // Ten critical hits fill the gauge once; it returns to 0 and leaves one lasting stack and
        // a timed speed burst.
        for (int i = 0; i < 10; i++) Hit(hero, SpawnEnemy(), critical: true);
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        Assert.Equal("1", hero.mainCustomText!.Text);
        Assert.True(hero.GetOwnStat(HeroStatType.AttackSpeedMultiplier) > speed);
        for (int i = 0; i < 10; i++) Hit(hero, SpawnEnemy(), critical: true);
        Assert.Equal(2, hero.currentAbilityStackList[4]);
        // 240 frames are 4 s. The speed must be back at its first value while both stacks remain,
        // so the stacks themselves add nothing to this stat.
        Host.RunFrames(60 * 4); // the burst lasts 3 s, the stacks stay
        Assert.Equal(speed, hero.GetOwnStat(HeroStatType.AttackSpeedMultiplier), 6);
        Assert.Equal(2, hero.currentAbilityStackList[4]);

        // The carried count replaces the 2 stacks already held, giving 7 and not 9.
        hero.onStackMergeOnSpawn!(7);
        Assert.Equal(7, hero.currentAbilityStackList[4]);
    }

    // ---- hero 78 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero78s_spear_chance_grows_by_whole_steps_of_dark_eater_stacks_to_its_maximum()
    {
        BattleObjectHero hero = Quiet(Place(H78, 0, 3));
        Assert.Equal(0.1, RulesOf.Spears(hero).spearChance, 6);
        // Only whole tens count: 25 stacks are 2 steps, and 0.1 + 2 x 0.01 = 0.12.
        hero.onStackMergeOnSpawn!(25);
        Assert.Equal(2, RulesOf.Spears(hero).spearStep);
        Assert.Equal(0.12, RulesOf.Spears(hero).spearChance, 6);
        // No modal hero is set in this test, so the icon text has to be asked for by hand.
        hero.onAbilityIconStackTextUpdated[2]!();
        Assert.Equal("12%", _modal.IconTexts[2]);
        // 200 stacks make 20 steps, and 0.1 + 20 x 0.01 = 0.3.
        hero.onStackMergeOnSpawn!(200);
        Assert.Equal(0.3, RulesOf.Spears(hero).spearChance, 6);

        ForgetShots(hero, 2);
        // The two draws lie on either side of the 0.3 chance: 0.31 must not throw a spear and 0.29
        // must.
        Draws(0.31f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.Equal(0, Shots(hero, 2));
        Draws(0.29f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 2) > 0);
    }

    [Fact]
    public void Hero78s_kills_feed_the_dark_eater_a_boss_at_once_and_the_ultimate_hits_again_by_the_stacks()
    {
        BattleObjectHero hero = Quiet(Place(H78, 0, 3));
        _modal.modalHero = hero;
        // One stack below a whole step, so a single normal kill lifts the chance from 10 to 11
        // percent. With the modal hero set, the icon text must follow without being asked for.
        hero.onStackMergeOnSpawn!(9);
        Hit(hero, SpawnEnemy(hp: 10), power: 100);
        Assert.Equal(10, hero.currentAbilityStackList[4]);
        Assert.Equal("11%", _modal.IconTexts[2]); // the step rose: the shown chance follows
        // A boss kill gives 5 stacks at once, from 10 to 15.
        Hit(hero, SpawnEnemy(hp: 10, boss: true), power: 100);
        Assert.Equal(15, hero.currentAbilityStackList[4]);

        // Large health keeps the enemy alive, so the health it loses equals the damage dealt.
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1_000_000);
        // The hit itself has no power, so whatever health is missing afterwards comes from the
        // ultimate's second hit.
        Hit(hero, enemy, slot: 1, power: 0);
        double extra = 1_000_000 - enemy.healthEnemy!.currentHP.ToDouble();
        // Each of the 15 stacks adds 5 percent of the attack power, 0.75 in all, times the same
        // multiplier the game applies on a touch.
        double expected = hero.GetCurrentAggregatedAttackPower().ToDouble() * 0.05 * 15
            * ImpactOnTouch.GetExtraDelta(hero, enemy, 1);
        Assert.True(expected > 0);
        // The upper bound leaves a little room for rounding; the lower one allows defences to take
        // up to half.
        Assert.InRange(extra, expected * 0.5, expected * 1.0001); // what the enemy's defences leave of it

        hero.SetMana(0);
        Hit(hero, SpawnEnemy(), slot: 2);
        Assert.Equal(5, hero.currentMana, 6);
    }

    [Fact]
    public void Hero78s_united_force_counts_the_items_on_the_board_up_to_its_maximum()
    {
        SetHeroLevel(H78, 12);
        BattleObjectHero hero = Quiet(Place(H78, 0, 3));
        BattleObjectHero a = Quiet(Place(H1, 1, 4));
        BattleObjectHero b = Quiet(Place(H2, 1, 5));
        Assert.Equal(0, hero.currentAbilityStackList[3]);
        // Items written straight into the list raise no event, so the count moves only when the
        // trigger below announces the change.
        a.equippedItems[0] = Item("I1", BattleItemType.BasicItem);
        a.equippedItems[1] = Item("I2", BattleItemType.BasicItem);
        b.equippedItems[0] = Item("I3", BattleItemType.BasicItem);
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.ItemEquipStatusChanged, null, Vector3.Zero);
        Assert.Equal(3, hero.currentAbilityStackList[3]);
        Assert.Equal("3", hero.subCustomText!.Text);

        // Three more items make six on the board, but the count stops at 5.
        for (int i = 0; i < 3; i++) hero.equippedItems[i] = Item("H" + i, BattleItemType.BasicItem);
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.ItemEquipStatusChanged, null, Vector3.Zero);
        Assert.Equal(5, hero.currentAbilityStackList[3]);

        foreach (BattleObjectHero h in new[] { hero, a, b }) h.equippedItems = new List<BattleItemData?> { null, null, null };
        // Read after the items are gone but before the event, while the five counted items still
        // give their bonus. The drop is seen only after the trigger.
        double power = hero.GetOwnStat(HeroStatType.PowerMultiplier);
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.ItemEquipStatusChanged, null, Vector3.Zero);
        Assert.Equal(0, hero.currentAbilityStackList[3]);
        Assert.True(hero.GetOwnStat(HeroStatType.PowerMultiplier) < power);
    }

    // ---- hero 79 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero79s_upgrade_refuses_without_the_fee_then_succeeds_at_level_zero_and_its_swords_grow()
    {
        BattleObjectHero hero = Quiet(Place(H79, 0, 3));
        // The test keeps this reference across the upgrade, so the checks below also demand that
        // the upgrade changes this same skill object and does not replace it.
        Skill swords = hero.skills[3];
        Skill shipped = AssetManager.Instance.GetSkill(hero.skillIdxList[3]);
        Assert.Equal(3, swords.projectileCnt);
        // Each sword adds 5 percent to the shipped turning speed: 1.15 times with three swords,
        // 1.2 times with four.
        Assert.Equal(shipped.rotateSpeed * (3 * 0.05 + 1), swords.rotateSpeed, 3);
        Host.RunFrames(1);
        Assert.Equal(3, hero.currentAttachedBullets.Count); // launched on its cell

        // One stone less than the fee: the click must show a toast and take nothing.
        Wallet.SetBattleMonetary(BattleMonetaryType.LuckyStone, 2);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        Assert.Equal(new[] { SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE") }, Board.Toasts);
        Assert.Equal(2, Stones);

        Wallet.SetBattleMonetary(BattleMonetaryType.LuckyStone, 10);
        Draws(1f); // level 0 always succeeds
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        Host.RunFrames(1);

        Assert.Equal(7, Stones);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        Assert.Equal("+1", hero.mainCustomText!.Text);
        Assert.Equal(4, swords.projectileCnt);
        Assert.Equal(shipped.rotateSpeed * (4 * 0.05 + 1), swords.rotateSpeed, 3);
        // The first level raises the swords' power to 1.3 times the shipped value.
        Assert.Equal(shipped.powerMultiplier * 1.3, swords.powerMultiplier, 6);
        Assert.Equal(4, hero.currentAttachedBullets.Count); // the old swords exploded, the new ones turn
        Assert.Contains(HeroBoardVibration.HeavyImpact, Board.Vibrations);
        (int position, bool enabled, string icon, string text, float width) = Board.CustomButtons[^1];
        // The text already shows the odds of the next try: at level 1 the chance is 90 percent, at
        // the same fee of 3.
        Assert.Equal((4, true, "ABL_H079_02", "-3 <size=28>[90%]</size>", 260f), (position, enabled, icon, text, width));
    }

    [Fact]
    public void Hero79_a_failed_upgrade_still_costs_and_at_the_maximum_level_the_button_goes()
    {
        BattleObjectHero hero = Quiet(Place(H79, 0, 3));
        Wallet.SetBattleMonetary(BattleMonetaryType.LuckyStone, 100);
        // Sets the upgrade level directly, without paying for the three levels below it.
        hero.SetAbilityStack(4, 3, false);
        Draws(0.71f); // chance 1 - 0.1 x 3
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        Assert.Equal(97, Stones);
        Assert.Equal(3, hero.currentAbilityStackList[4]);
        Assert.Equal(6, hero.skills[3].projectileCnt); // set for the level it stays at
        Assert.Equal("-3 <size=28>[70%]</size>", Board.CustomButtons[^1].text);

        // At level 3 the chance is 0.7 and a draw equal to it passes. The second draw, 0, passes
        // at level 4 too, so the two clicks end at the maximum of 5.
        Draws(0.7f, 0f);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4);
        Assert.Equal(5, hero.currentAbilityStackList[4]);
        Assert.False(Board.CustomButtons[^1].enabled);
        long stones = Stones;
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom4); // at the maximum nothing happens
        Assert.Equal(stones, Stones);
        Assert.Equal(5, hero.currentAbilityStackList[4]);
    }
}

/// <summary>The custom buttons of heroes 62, 71 and 79 in the real battle scene, pressed by taps on the hero modal.</summary>
public sealed class LaterHeroModalButtonTests : IDisposable
{
    /// <summary>
    /// Owns the running battle scene. xUnit creates a new test object for each test, so each one
    /// gets its own bed.
    /// </summary>
    private readonly SceneBed _bed = new();

    /// <summary>
    /// xUnit calls this after each test. AbilityDraw is static, so a scripted draw left in place
    /// would decide the chances of tests that run later.
    /// </summary>
    public void Dispose()
    {
        BattleObjectHero.AbilityDraw = null;
        _bed.Dispose();
    }

    /// <summary>
    /// These three look up the current instance on each use and store nothing, so they follow
    /// whichever battle scene is open.
    /// </summary>
    private static BattleHeroModalManager Modal => BattleHeroModalManager.Instance;
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;
    private static BattleShopManager Shop => BattleShopManager.Instance;

    /// <summary>
    /// Opens the battle, uses up the free summons until their window closes, and then empties the
    /// board. Later checks count the heroes on the grid, so only those a test spawns itself may
    /// stand there.
    /// </summary>
    private void EnterChapterBattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(30);
        SceneBed.ClearBoard();
    }

    /// <summary>
    /// Takes the row in the hero table, not the hero's number: 34 is hero 62, 33 is hero 71 and 27
    /// is hero 79. The frames afterwards let the new hero settle before it is tapped.
    /// </summary>
    private BattleObjectHero Spawn(int heroIdx)
    {
        BattleObjectHero? hero = Spawner.SpawnOneHero(heroIdx, 0, -1, null, 0);
        Assert.NotNull(hero);
        _bed.Host.RunFrames(2);
        return hero!;
    }

    /// <summary>
    /// Turns the hero's place in the world into a screen point and taps there, so the modal opens
    /// by the same way as for a player's finger.
    /// </summary>
    private void TapHero(BattleObjectHero hero)
    {
        UiQuery.TapAt(_bed.Host, Camera.Main!.WorldToScreenPoint(hero.Transform.Position));
        _bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Counts on from AbilityCustom0, so the custom button types must keep consecutive values in
    /// their enum.
    /// </summary>
    private GameObject Custom(int k) => Modal.GeneralButton(BattleHeroModalGeneralType.AbilityCustom0 + k)!;

    /// <summary>
    /// Checks first that the button is shown, so that a hidden one fails with a clear message and
    /// not as a tap without effect.
    /// </summary>
    private void TapCustom(int k)
    {
        Assert.True(Custom(k).ActiveInHierarchy, "custom button " + k + " is not shown");
        UiQuery.Tap(_bed.Host, Custom(k).GetComponent<Button>()!);
        _bed.Host.RunFrames(2);
    }

    [Fact]
    public void Hero62s_reroll_button_shows_its_fee_and_a_tap_pays_it_and_redraws_the_blessing_panel()
    {
        EnterChapterBattle();
        // Answers each draw with 0.3 and must be set before the spawn, which draws the blessing.
        // For the roll, 0.3 x 101 = 30.3, cut down to 30, grade E.
        BattleObjectHero.AbilityDraw = () => 0.3f;
        BattleObjectHero hero = Spawn(34);
        TapHero(hero);
        Assert.Same(hero, Modal.selectedHero);
        Assert.Equal("-3", Modal.abilityCustomButtonTexts[2]!.Text);
        Assert.True(Modal.abilityCustomButtonFeeIcons[2]!.GameObject.ActiveSelf);
        Assert.True(Modal.heroSpecExtraInfoWrapperObj!.ActiveSelf);
        Assert.Equal("E", Modal.heroSpecExtraInfoSpecGradeText!.Text); // roll 30
        Assert.Equal("", Modal.heroAbilityIcons[2].stackText!.Text); // not the packed blessing number

        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 5);
        // For the reroll, 0.95 x 101 = 95.95, cut down to 95, which is grade SS.
        BattleObjectHero.AbilityDraw = () => 0.95f;
        TapCustom(2);
        Assert.Equal(2, Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
        Assert.Equal("SS", Modal.heroSpecExtraInfoSpecGradeText.Text);
        Assert.Equal("SS", hero.mainCustomText!.Text);
        // The expected text is built from the hero's current rules, so a panel still showing the
        // old blessing would fail.
        Assert.Equal(RulesOf.Blessing(hero).BlessingSpec().GetSpecString(), Modal.heroSpecExtraInfoSpecText!.Text);

        TapCustom(2); // two stones left: refused
        Assert.Equal(2, Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
    }

    [Fact]
    public void Hero71s_gather_button_takes_the_other_copy_off_the_board()
    {
        EnterChapterBattle();
        // 0.9 lies above the bonus chances, so the gathering gives the copy's 2 levels plus the
        // fixed 1, which makes 3.
        BattleObjectHero.AbilityDraw = () => 0.9f;
        BattleObjectHero hero = Spawn(33);
        BattleObjectHero copy = Spawn(33);
        copy.SetAbilityStack(4, 2, false);
        TapHero(hero);
        Assert.Equal(SRTools.GetLocalizedString("COY_GATHERING_SHORT"), Modal.abilityCustomButtonTexts[4]!.Text);
        // Gathering costs no stones, so the button shows its name and hides the fee icon.
        Assert.False(Modal.abilityCustomButtonFeeIcons[4]!.GameObject.ActiveSelf);
        TapCustom(4);
        Assert.Single(BattleGridManager.Instance.GetAllHeroesOnGrid());
        Assert.Equal(3, hero.currentAbilityStackList[4]);
        Assert.Equal("+3", hero.mainCustomText!.Text);
    }

    [Fact]
    public void Hero79s_upgrade_button_shows_the_chance_and_disappears_at_the_maximum_level()
    {
        EnterChapterBattle();
        // A draw of 0 passes at each level, so five taps are five successes.
        BattleObjectHero.AbilityDraw = () => 0f;
        BattleObjectHero hero = Spawn(27);
        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 100);
        TapHero(hero);
        Assert.Equal("-3 <size=28>[100%]</size>", Modal.abilityCustomButtonTexts[4]!.Text);
        // Level and swords rise together, from 4 swords at level 1 to 8 at level 5. TapCustom also
        // checks on each pass that the button is still shown before the last upgrade.
        for (int level = 1; level <= 5; level++)
        {
            TapCustom(4);
            Assert.Equal(level, hero.currentAbilityStackList[4]);
            Assert.Equal(3 + level, hero.currentAttachedBullets.Count);
        }

        Assert.False(Custom(4).ActiveInHierarchy);
        // Five upgrades at 3 stones each: 100 - 15 = 85.
        Assert.Equal(85, Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
    }
}

/// <summary>The enrolled rules of a hero, as the kind the test expects.</summary>
internal static class RulesOf
{
    /// <summary>
    /// IsType wants exactly this class, not a derived one, and returns the object already cast. A
    /// hero set up with the wrong rules therefore fails here and not in a later check.
    /// </summary>
    public static Hero62Abilities Blessing(BattleObjectHero hero) => Assert.IsType<Hero62Abilities>(hero.abilities);

    public static Hero78Abilities Spears(BattleObjectHero hero) => Assert.IsType<Hero78Abilities>(hero.abilities);
}
