/*
 * Keeps a drawn blessing for hero 62 and posts it to the user-wide specs. The blessing lives in
 * ability stack 2 and its growth, the cohesion, in stack 4, so BlessingSpec can rebuild the
 * modifier from the stacks at any time. Whatever changes either stack must call PostBlessing
 * afterwards, or the posted value falls behind. The ultimate's water hands a share of the blessing
 * to touched heroes and charges SP, which raises cohesion or, at its cap, earns stones; the reroll
 * button pays for a new draw.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 62: the blessing, the water of the ultimate, cohesion and the reroll button.</summary>
internal sealed class Hero62Abilities : HeroAbilities
{
    private int _rerollFee;
    private double _waterShare;
    private float _waterDuration;
    private double _spPerTouch;
    private double _cohesionStep;
    private int _maxCohesion;
    private int _stoneReward;
    private string _blessingKey = "";
    private string _waterKey = "";
    /// <summary>
    /// Serves both as the id of the reroll button and as the string key of the title in the extra
    /// info.
    /// </summary>
    private string _buttonId = "";
    private string _stoneRewardText = "";
    private readonly List<BattleObjectHero> _touchedByUltimate = new();
    /// <summary>
    /// One-element list reused for each post; its single entry is overwritten before it is handed
    /// over.
    /// </summary>
    private readonly List<SpecBuff> _blessingList = new(1) { default };

    public Hero62Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        _rerollFee = (int)a0.refValueLists[0];
        _waterShare = a1.refValueLists[0];
        _waterDuration = (float)a1.refValueLists[1];
        _spPerTouch = (int)a2.refValueLists[0];
        _cohesionStep = a2.refValueLists[1];
        _maxCohesion = (int)a2.refValueLists[2];
        _stoneReward = (int)a2.refValueLists[3];
        _blessingKey = hero.GetHeroGlobalPassiveBuffKey(2, 0);
        _waterKey = hero.GetHeroPassiveBuffKey(2, 0);
        _buttonId = AbilityButtonId(0);
        _stoneRewardText = Plus(_stoneReward);
        if (hero.mainCustomText is not null) hero.mainCustomText.FontStyle = FontStyle.Bold | FontStyle.Italic;

        // Subscribed before the first draw, so that the stack change made by that draw can already
        // set the label.
        hero.onAbilityStackChanged += Hero62GradeLabel;
        DrawBlessing();
        EnrollEmptyIconText(2);
        _touchedByUltimate.Clear();
        hero.onBeforeUltimate += Hero62NewWave;
        hero.onTouchHero += Hero62Water;
        hero.onUpdateHeroExtraSpecInfo = Hero62ExtraInfo;
        hero.onAbilityCustomAction[2] = Hero62Reroll;
        hero.onUpdateAbilityCustomModalButton[2] = Hero62Button;
    }

    /// <summary>The blessing entry and roll kept in stack 2 as roll + 1000 x entry.</summary>
    public int blessingEntry => hero.currentAbilityStackList[2] / 1000;

    /// <summary>
    /// A stack of 3057 means entry 3 and roll 57; this holds because the roll stays below 1000.
    /// </summary>
    public int blessingRoll => hero.currentAbilityStackList[2] % 1000;

    /// <summary>The blessing's modifier at the current cohesion: the entry's value x (1 + roll %) x (cohesion step + 1).</summary>
    public SpecBuff BlessingSpec(double factor = 1)
    {
        SpecBuff spec = AssetManager.Instance.elinAbilitySpecBuffs[blessingEntry];
        // With a value of 10, roll 50, step 0.1 and cohesion 2 this gives 10 x 1.5 x 1.2 = 18; the
        // water's share of 0.5 makes it 9.
        spec.buffValue = spec.buffValue * (1 + 0.01 * blessingRoll) * (_cohesionStep * hero.currentAbilityStackList[4] + 1) * factor;
        return spec;
    }

    private void DrawBlessing()
    {
        List<SpecBuff> list = SRTools.DeepCopyList(AssetManager.Instance.elinAbilitySpecBuffs);
        int k = DrawAbilityIndex(list.Count);
        // The bound of 101 lets the roll reach a full 100 percent.
        int g = DrawAbilityIndex(101);
        // Only stack 2 is replaced, so a reroll keeps the cohesion already gained. It must be
        // written before posting, which reads it back.
        hero.SetAbilityStack(2, g + 1000 * k, false);
        PostBlessing();
    }

    private void PostBlessing()
    {
        _blessingList[0] = BlessingSpec();
        UserSpecManager.Instance.AddBuff(_blessingKey, _blessingList);
    }

    private void Hero62GradeLabel(int slot, int before, int after)
    {
        if (slot != 2 || hero.mainCustomText is null) return;
        // The remainder strips the entry, since the grade depends on the roll alone.
        int grade = BattleObjectHero.GetOptionTierGrade(after % 1000);
        hero.mainCustomText.Text = GradeNames[grade];
        hero.mainCustomText.Color = BattleObjectHero.GetOptionTierGradeColor(grade);
    }

    /// <summary>
    /// Indexed by grade number, which works as long as the enum's values run from zero without
    /// gaps.
    /// </summary>
    private static readonly string[] GradeNames = Enum.GetNames<OptionTierGrade>();

    /// <summary>Every ultimate is a new wave of water: each hero may be blessed by it once.</summary>
    private void Hero62NewWave() => _touchedByUltimate.Clear();

    /// <summary>
    /// The ultimate's water on each hero it touches: a share of the blessing for a while, and SP for this hero.
    /// The wave is several bullets, each of which reports the heroes it touches; a hero counts once per ultimate.
    /// </summary>
    private void Hero62Water(int slot, BattleObjectHero touched)
    {
        if (slot != 1 || _touchedByUltimate.Contains(touched)) return;
        _touchedByUltimate.Add(touched);
        // Taken before the SP charge, so the touch that raises cohesion still gives the old value,
        // and heroes touched later in the same wave get the raised one.
        SpecBuff water = BlessingSpec(_waterShare);
        GiveBuffTo(touched, new BuffSpec(water, _waterDuration, false, 0, 0, 0, 0, null), _waterKey, 2);
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.PlaySimpleEffect("SimpleEffect_WhiteCross", touched.Transform, new Vector3(1.25f, 1.25f, 1), new Vector3(0, 0.5f, 0),
            SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_WATER[2], false, false);
        BattleNeighbours.Flow.PlayUiSound(65);

        hero.ChargeSp(_spPerTouch, true);
        if (!hero.isMaxSp) return;
        // The gauge empties in both cases below, whether the reward is cohesion or stones.
        hero.SetSp(0);
        if (hero.currentAbilityStackList[4] >= _maxCohesion)
        {
            BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, _stoneReward, true);
            ShowEarningPopup(PopupTextUIType.EarnLootLuckyStone, _stoneRewardText);
            return;
        }

        hero.IncreaseAbilityStack(4, 1, true);
        PostBlessing();
        if (services.isHeroSpecShown) services.UpdateHeroExtraSpecInfo();
    }

    private void Hero62ExtraInfo()
    {
        SpecBuff spec = BlessingSpec();
        int grade = BattleObjectHero.GetOptionTierGrade(blessingRoll);
        (string? sprite, Color colour) = BattleGrid.GetSpotlightIconInfo(spec);
        HeroBoardNeighbours.Services.SetHeroExtraSpecInfo(SRTools.GetLocalizedString(_buttonId), spec.GetSpecString(),
            sprite, colour, GradeNames[grade], BattleObjectHero.GetOptionTierGradeColor(grade));
    }

    private void Hero62Reroll()
    {
        // Payment comes first: if it fails, the method leaves with the blessing unchanged.
        if (!PayLuckyStones(_rerollFee))
        {
            NotEnoughLuckyStones();
            return;
        }

        DrawBlessing();
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.UpdateHeroExtraSpecInfo();
        // Redraws the button through the same slot that Enroll filled, after the new blessing is
        // in place.
        hero.onUpdateAbilityCustomModalButton[2]?.Invoke();
        BattleNeighbours.Flow.PlayUiSound(54);
    }

    private void Hero62Button() =>
        HeroBoardNeighbours.Services.SetAbilityCustomModalButton(2, true, _buttonId, "-" + _rerollFee.ToString(SRTools.usCulture), true, 200);
}
