/*
 * Gives each of these heroes its special rules by hanging small handlers on the hero's battle
 * hooks: before and after attacks and ultimates, on hits and kills, on stack changes. An Enroll
 * method reads the hero's preset values into the shared private fields and subscribes its
 * handlers; those later act through skill emitters, buffs, mana, SP and the numbered ability
 * stacks. The fields are reused with a different meaning per hero, so read a field together with
 * the Enroll method that fills it. Slot numbers tie things together: the index given to
 * PlayEmitterSkill comes back as impact.abilityIdx, and currentAbilityStackList holds each slot's
 * counter.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The bespoke rules of the later heroes (mapped indexes 59 to 79). As with the earlier heroes, values read at
/// enrolment are copied into the hero's own fields and the hooks are made once per enrolment; the buffs a hook
/// gives again and again are made at enrolment too, so a hit builds no objects.
/// </summary>
public partial class BattleObjectHero
{
    public const string DEATH_CRITICAL_CHANCE_PASSIVE_KEY = "DEATH_CRITICAL_CHANCE_PASSIVE";
    /// <summary>
    /// Each statistic name is used with the icon number declared beside it;
    /// AdvanceProfileIconMission takes both, the name for the running count and the number for the
    /// goal, so they must be passed as a matching pair.
    /// </summary>
    public const string GRIME_STATISTIC = "ProfileIconProgress29";
    public const int GRIME_PROFILE_ICON = 29;
    public const string MULTI_PROJECTILE_STATISTIC = "ProfileIconProgress33";
    public const int MULTI_PROJECTILE_PROFILE_ICON = 33;
    public const string GATHERING_STATISTIC = "ProfileIconProgress34";
    public const int GATHERING_PROFILE_ICON = 34;

    // State of the later heroes' hooks, rewritten at every enrolment.
    private double _manaCharge;
    /// <summary>
    /// SP granted per trigger: a hero touched by the water for hero 62, a critical hit for heroes
    /// 68 and 75, an ultimate hit for hero 72.
    /// </summary>
    private double _spCharge;
    private double _spCharge2;
    private float _chance2;
    private float _baseRepeatTerm;
    private double _baseAttackSpeed;
    /// <summary>
    /// A count whose role depends on the hero: hits per skull bomb (64), the full streak (68),
    /// extra spleen stacks per gathering stack (71), the cap on counted items (78).
    /// </summary>
    private int _needCount;
    private int _fee;
    /// <summary>
    /// Cap on stack 4: cohesion for hero 62, sword upgrades for hero 79.
    /// </summary>
    private int _maxLevel;
    private int _stoneReward;
    /// <summary>
    /// A share read from the preset: the part of the blessing the water gives (62), the health
    /// ratio at or below which a target is executed (68), the damage share per stack (78).
    /// </summary>
    private double _ratio;
    /// <summary>
    /// Growth per unit: blessing strength per cohesion stack for hero 62, spear chance per whole
    /// step for hero 78.
    /// </summary>
    private double _ratio2;
    /// <summary>
    /// Length of the water buff for hero 62, but for hero 79 the chance lost with each upgrade
    /// level, despite the name.
    /// </summary>
    private float _duration;
    private double _growth;
    private double _baseRotateSpeed;
    private double _basePower;
    private int _baseCount;
    /// <summary>
    /// Stacks gained per slain enemy for hero 71; the number of stacks that make one whole step for
    /// hero 78.
    /// </summary>
    private int _step;
    private int _targetLevel;
    private int _bonusStacks;
    private string _abilityId = "";
    private string _globalKey = "";
    private string _ownKey = "";
    /// <summary>
    /// Hero 68's global modifier. Its buffValue is overwritten at each full gauge, so the unscaled
    /// value is kept apart in _abilityValue.
    /// </summary>
    private SpecBuff _statModifier;
    /// <summary>
    /// Reused one-element list for posting a modifier to UserSpecManager. Callers overwrite index
    /// 0, so the single default element must stay in place.
    /// </summary>
    private readonly List<SpecBuff> _globalList = new(1) { default };
    private AbilityBuff[] _ultimateBuffs = Array.Empty<AbilityBuff>();
    private AbilityBuff? _buff1;
    private AbilityBuff? _buff2;
    private AbilityBuff? _buff3;
    private List<BuffSpec>? _buffSpecs;
    private BattleLootInfo _normalLoot;
    private BattleLootInfo _extraLoot;
    private bool _extraLootUnlocked;
    private Damage? _abilityDamage;
    private readonly BigDecimal _abilityDamageAmount = BigDecimal.Zero;
    /// <summary>
    /// Scratch list for Hero71Gathering, left empty between uses so it holds on to no heroes.
    /// </summary>
    private readonly List<BattleObjectHero> _gatherCandidates = new();
    private readonly List<BattleObjectHero> _touchedByUltimate = new();

    /// <summary>
    /// Holds "+0" to "+99", so that the number is also the index.
    /// </summary>
    private static readonly string[] PlusNumbers = BuildPrefixed("+", 100);

    private static string[] BuildPrefixed(string prefix, int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = prefix + i.ToString(SRTools.usCulture);
        return texts;
    }

    /// <summary>
    /// Plus(7) returns the prebuilt "+7"; Plus(100) lies past the table's end and is built on the
    /// spot.
    /// </summary>
    private static string Plus(long n) => n >= 0 && n < PlusNumbers.Length ? PlusNumbers[n] : "+" + n.ToString(SRTools.usCulture);

    // ---- shared pieces ---------------------------------------------------------------------------------

    /// <summary>
    /// A buff this hero gives itself again and again under one key: two buff objects taken in turn, so the one
    /// the attachments hold is taken off with the values it was applied with while the other carries the new ones.
    /// </summary>
    private sealed class AbilityBuff
    {
        private readonly BattleObjectHero _hero;
        private readonly Buff _a;
        private readonly Buff _b;
        /// <summary>
        /// Starts false, so the first Add uses _a, the second _b and the third _a again.
        /// </summary>
        private bool _lastWasA;

        /// <summary>
        /// Both objects get the same spec, key and slot, since they stand for one buff; the start
        /// time of 0 is replaced at each Add.
        /// </summary>
        public AbilityBuff(BattleObjectHero hero, BuffSpec spec, string key, int slot)
        {
            _hero = hero;
            this.spec = spec;
            this.key = key;
            _a = new Buff(spec, 0, key, hero, slot);
            _b = new Buff(spec, 0, key, hero, slot);
        }

        /// <summary>
        /// Written into the chosen buff object at each Add, so a new value here takes effect from
        /// the next Add and leaves the one already applied alone.
        /// </summary>
        public BuffSpec spec;
        public readonly string key;

        /// <summary>Adds (or restacks) the buff, starting now or at 0, with a fixed stack when above 0.</summary>
        public void Add(bool startNow, int fixedStack)
        {
            // Leaves before the turn is flipped, so an Add on a hero without attachments does
            // nothing and uses up neither object.
            if (_hero.battleObjectAttachmentManager is not { } attachments) return;
            Buff buff = _lastWasA ? _b : _a;
            _lastWasA = !_lastWasA;
            buff.buffSpec = spec;
            buff.startTime = startNow ? Time.TimeSinceStart : 0;
            attachments.AddBuff(buff, fixedStack);
        }

        /// <summary>
        /// Works by key, so it does not matter which of the two objects is attached at the moment.
        /// </summary>
        public void Remove() => _hero.battleObjectAttachmentManager?.RemoveBuff(key);
    }

    /// <summary>A buff of this hero on another unit's attachments, taken from the shared buff store and handed back when replaced.</summary>
    private void GiveBuffTo(BattleObject target, BuffSpec spec, string key, int slot)
    {
        if (target.battleObjectAttachmentManager is not { } attachments) return;
        // The rented buff now belongs to the target's attachments. What comes back is the buff it
        // displaced, if there was one, and that one alone is handed back to the store; returning
        // the new one would let it be rented again while still in use.
        Buff? replaced = attachments.AddReplacing(Buff.Rent(spec, Time.TimeSinceStart, key, this, slot), false, 1f);
        if (replaced is not null) Buff.Return(replaced);
    }

    /// <summary>The stack text of one ability icon of the modal left empty.</summary>
    private void EnrollEmptyIconText(int position) => onAbilityIconStackTextUpdated[position] = EmptyIconTexts[position];

    /// <summary>
    /// One ready-made delegate per icon position, which EnrollEmptyIconText picks by index instead
    /// of building a closure. Positions run from 0 to 4; another one throws, so a further icon
    /// needs a further entry.
    /// </summary>
    private static readonly Action[] EmptyIconTexts =
    {
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(0, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(1, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(2, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(3, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(4, ""),
    };

    /// <summary>The ultimate's hit frame switches the red look on with its first stack and off when it has none.</summary>
    private void UltimateRageLook(int slot, int before, int after)
    {
        if (slot != 1) return;
        // Going from 0 to 1 sets Rage, 1 to 2 leaves the material alone, and arriving at 0
        // restores the default.
        if (before <= 0 && after == 1) battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Rage);
        else if (after == 0) battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
    }

    /// <summary>Each of the ultimate's own buffs on the hero at its star, then one more basic attack.</summary>
    private void UltimateSelfBuffs()
    {
        // The buffs are added first so that the extra basic attack resolves after them.
        foreach (AbilityBuff buff in _ultimateBuffs) buff.Add(true, 0);
        ResolveBasicAttack();
    }

    /// <summary>One reusable own buff per star spec of the ultimate, keyed by slot 1 and that modifier's position.</summary>
    private void EnrollUltimateSelfBuffs(List<BuffSpec>? specs)
    {
        // A null recipe list comes back as an empty one, so the ultimate then adds no buffs but
        // still makes its extra basic attack.
        List<BuffSpec> starSpecs = StarSpecs(specs);
        _ultimateBuffs = new AbilityBuff[starSpecs.Count];
        for (int i = 0; i < starSpecs.Count; i++) _ultimateBuffs[i] = new AbilityBuff(this, starSpecs[i], GetHeroPassiveBuffKey(1, i), 1);
        onAfterUltimate += UltimateSelfBuffs;
    }

    /// <summary>A profile icon mission: its lasting count plus this battle's share below the record's goal advances by the amount.</summary>
    private static void AdvanceProfileIconMission(string statistic, int profileIcon, long amount)
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        int goal = AssetManager.Instance.GetProfileIconInfo(profileIcon).maxProgress;
        // The goal is tested before the increase and the amount is not clipped: with a goal of 100
        // and a sum of 98, an amount of 5 is added whole, while at 100 nothing more is added.
        if (services.GetStatisticsValue(statistic) + services.GetBattleShareOfStatistics(statistic) < goal)
        {
            services.IncreaseStatisticsValue(statistic, amount);
        }
    }

    /// <summary>Pays a fee of lucky stones when the battle's balance covers it.</summary>
    private static bool PayLuckyStones(int fee)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        long balance = economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone);
        // A negative fee is refused because subtracting it would raise the balance. A balance
        // equal to the fee is enough and leaves 0.
        if (fee < 0 || balance < fee) return false;
        economy.SetBattleMonetary(BattleMonetaryType.LuckyStone, balance - fee);
        return true;
    }

    /// <summary>
    /// Tests without paying, for a caller that has further conditions to check before the stones
    /// may be taken.
    /// </summary>
    private static bool HasLuckyStones(int fee) =>
        BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone) >= fee;

    private static void NotEnoughLuckyStones() =>
        HeroBoardNeighbours.Services.ShowErrorToast(SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE"));

    /// <summary>A floating text rising over this hero.</summary>
    private void ShowHeroText(PopupTextType type, string text) =>
        PopupText.Create(Transform, type, text, popupTextOffset, 0.5f, 5f, 0.5f, 2f);

    /// <summary>This hero's reusable damage record, filled for one hit outside the bullets' own damage.</summary>
    private Damage AbilityDamage(int criticalLevel, double amount, double piercing, double piercingRatio)
    {
        // The record is built at the first call and refilled at each later one. A returned Damage
        // is therefore good until the next call on this hero; do not keep it.
        Damage d = _abilityDamage ??= new Damage(this, DamageType.PhysicalDamage, TeamType.Player, heroIdx, 0, BigDecimal.Zero, 0, 0);
        _abilityDamageAmount.Set(amount);
        d.instigator = this;
        d.damageType = DamageType.PhysicalDamage;
        d.teamType = TeamType.Player;
        d.objectIdx = objectIdx;
        d.criticalLevel = criticalLevel;
        d.amount = _abilityDamageAmount;
        d.piercing = piercing;
        d.piercingRatio = piercingRatio;
        return d;
    }

    /// <summary>Takes exactly the target's current hit points.</summary>
    private void Execute(BattleObject target, int criticalLevel) =>
        DamagingSystem.InflictDamage(target, AbilityDamage(criticalLevel, 0, 0, 0), true);

    private static double HealthRatio(BattleObjectHealth health)
    {
        // A missing or non-positive maximum counts as full health. That avoids a division by zero
        // and keeps such a target from being executed while the threshold is below 1.
        if (health.maxHP is not BigDecimal max) return 1;
        double m = max.ToDouble();
        return m > 0 ? health.currentHP.ToDouble() / m : 1;
    }

    private void RefreshSpecDetail() => HeroBoardNeighbours.Services.RefreshDetailSpecText(this);

    // ---- hero 59: mana on hits, a multi-shot in place of some basic attacks -----------------------------

    private void EnrollHero59()
    {
        HeroPreset p = heroPreset!;
        // Turned into an amount once, at enrolment: a maximum of 100 and a listed share of 0.05
        // give 5 mana per hit. A later change of maxMana does not reach it.
        _manaCharge = maxMana * p.basicSkillActionInfo.refValueLists[StarIdx];
        onAfterHitAction += Hero59Mana;

        // The ultimate's target list is replaced by one holding just its first spec, with the
        // duration listed for this star. The list must not be empty, or the index throws.
        List<BuffSpec> targetSpecs = skills[1].targetBuffSpecs;
        BuffSpec first = targetSpecs[0];
        first.buffDuration = (float)p.ultimateSkillActionInfo.refValueLists[StarIdx];
        skills[1].targetBuffSpecs = new List<BuffSpec> { first };

        // The mana and the ultimate's duration above apply without the option; the multi-shot
        // below needs it.
        if (!HasOption(1)) return;
        BattleActionInfo a0 = Additional(0);
        // The unscaled gap and attack speed are kept because Hero59MultiShot overwrites
        // repeatTerm; scaling the current value again would compound from burst to burst.
        _baseRepeatTerm = skills[2].repeatTerm;
        _baseAttackSpeed = heroBasicStat.attackSpeedList[StarIdx];
        skills[2].repeatCount = (int)a0.refValueLists[StarIdx];
        _abilityChance = a0.chanceByStar[StarIdx];
        onBeforeBasicAttack += Hero59MultiShot;
        // Partner of the handler above, which clears isDefaultBasicAttackEnabled for one attack. A
        // handler that clears the flag needs this subscription too, or the normal attack would
        // stay off.
        onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero59Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Hits of the normal attack (0) and of the burst (2) pay mana; the ultimate's hits (1) do
        // not.
        if (impact.abilityIdx is 0 or 2) ChargeMana(_manaCharge, true);
    }

    private void Hero59MultiShot()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        // Switches off the normal shot of this attack, since the burst of skill 2 is played in its
        // place.
        isDefaultBasicAttackEnabled = false;
        // With a base speed of 1, a current speed of 2 and a base gap of 0.2, the gap becomes 1 /
        // 2 x 0.2 = 0.1. A speed of 0 or less keeps the base gap instead of dividing by it.
        float speed = GetCurrentAttackSpeed();
        // The burst keeps its pace relative to the hero's attacks: faster attacks, shorter gaps between shots.
        skills[2].repeatTerm = speed > 0 ? (float)(_baseAttackSpeed / speed * _baseRepeatTerm) : _baseRepeatTerm;
        PlayEmitterSkill(2, null);
    }

    // ---- hero 60: every third basic attack an iron arrow; the upgrade passive ---------------------------

    private void EnrollHero60()
    {
        HeroPreset p = heroPreset!;
        SetSkillColor(2, COLOR_PRESET.VELQUIN_COLOR_PINK[2]);
        onBeforeBasicAttack += Hero60IronArrow;
        _manaCharge = maxMana * Additional(0).refValueLists[0];
        onAfterHitAction += Hero60Mana;
        onAfterBasicAttack += RestoreDefaultBasicAttack;

        // The red look follows the stack count of slot 1, the slot that EnrollUltimateSelfBuffs
        // gives its buffs.
        onAbilityStackChanged += UltimateRageLook;
        EnrollUltimateSelfBuffs(p.ultimateSkillActionInfo.buffSpecs);

        EnrollUpgradePassive(Additional(1).buffSpecs[0]);
        EnrollEmptyIconText(1);
        EnrollEmptyIconText(2);
    }

    /// <summary>The star specs of a recipe list, made once for this hero.</summary>
    private List<BuffSpec> StarSpecs(List<BuffSpec>? specs)
    {
        // Returns an empty list for null and keeps the recipe's order, which matters because a
        // spec's position becomes part of its buff key.
        var list = new List<BuffSpec>(specs?.Count ?? 0);
        if (specs is not null)
        {
            foreach (BuffSpec s in specs) list.Add(s.GetBuffSpecWithStar(star));
        }

        return list;
    }

    private void Hero60IronArrow()
    {
        // Stack 2 counts the plain attacks since the last arrow: the first takes it from 0 to 1,
        // the second to 2, and the third finds 2, resets it and fires the arrow instead.
        if (currentAbilityStackList[2] < 2)
        {
            IncreaseAbilityStack(2, 1, false);
            return;
        }

        SetAbilityStack(2, 0, false);
        isDefaultBasicAttackEnabled = false;
        PlayEmitterSkill(2, null);
    }

    private void Hero60Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Skill 2 is the iron arrow, so plain hits and ultimate hits pay nothing here.
        if (impact.abilityIdx == 2) ChargeMana(_manaCharge, true);
    }

    /// <summary>The upgrade passive of slot 3: one stack per ultimate, the merged heroes' stacks carried over, its count shown.</summary>
    private void EnrollUpgradePassive(BuffSpec spec)
    {
        _buff3 = new AbilityBuff(this, spec, GetHeroPassiveBuffKey(3, 0), 3);
        EnrollStackCounter(3);
        onStackMergeOnSpawn += UpgradeStacksCarried;
        onBeforeUltimate += UpgradeOnUltimate;
    }

    /// <summary>
    /// The merged heroes' total goes in as a fixed stack, in a single add, rather than one add per
    /// stack.
    /// </summary>
    private void UpgradeStacksCarried(int transferred) => _buff3?.Add(false, transferred);

    /// <summary>
    /// A fixed stack of 0 means an ordinary add, so the count grows by what the spec itself gives.
    /// </summary>
    private void UpgradeOnUltimate() => _buff3?.Add(false, 0);

    // ---- hero 62: the blessing, the water of the ultimate, cohesion and the reroll button ----------------

    private void EnrollHero62()
    {
        // The three abilities feed separate parts: a0 the reroll fee, a1 the water's share and
        // length, a2 cohesion with its SP, growth, cap and the stones paid at the cap. Stack 2
        // holds the blessing and stack 4 the cohesion.
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        _fee = (int)a0.refValueLists[0];
        _ratio = a1.refValueLists[0];
        _duration = (float)a1.refValueLists[1];
        _spCharge = (int)a2.refValueLists[0];
        _ratio2 = a2.refValueLists[1];
        _maxLevel = (int)a2.refValueLists[2];
        _stoneReward = (int)a2.refValueLists[3];
        _globalKey = GetHeroGlobalPassiveBuffKey(2, 0);
        _ownKey = GetHeroPassiveBuffKey(2, 0);
        // With a mapped index of 62 this gives "ABL_H062_00"; the same text is used later as
        // localisation key and button id.
        _abilityId = AbilityButtonId(0);
        _abilityPopupText = Plus(_stoneReward);
        if (mainCustomText is not null) mainCustomText.FontStyle = FontStyle.Bold | FontStyle.Italic;

        // Must come before DrawBlessing: the draw writes stack 2, and that change is what fills
        // the grade label. The draw also posts the blessing, so _ratio2 and _globalKey have to be
        // set by now.
        onAbilityStackChanged += Hero62GradeLabel;
        DrawBlessing();
        EnrollEmptyIconText(2);
        // The list lives as long as the hero object, so heroes touched before this enrolment are
        // dropped here.
        _touchedByUltimate.Clear();
        onBeforeUltimate += Hero62NewWave;
        onTouchHero += Hero62Water;
        onUpdateHeroExtraSpecInfo = Hero62ExtraInfo;
        onAbilityCustomAction[2] = Hero62Reroll;
        onUpdateAbilityCustomModalButton[2] = Hero62Button;
    }

    /// <summary>"ABL_H" + mapped index in three digits + "_" + the additional ability's number in two digits.</summary>
    private string AbilityButtonId(int additional) =>
        "ABL_H" + mappedIdx.ToString("000", SRTools.usCulture) + "_" + additional.ToString("00", SRTools.usCulture);

    /// <summary>The blessing entry and roll kept in stack 2 as roll + 1000 x entry.</summary>
    public int blessingEntry => currentAbilityStackList[2] / 1000;

    /// <summary>
    /// A stack of 3057 reads as entry 3 and roll 57. A roll goes up to 100, well below 1000, so the
    /// two parts cannot run into each other.
    /// </summary>
    public int blessingRoll => currentAbilityStackList[2] % 1000;

    /// <summary>The blessing's modifier at the current cohesion: the entry's value x (1 + roll %) x (cohesion step + 1).</summary>
    public SpecBuff BlessingSpec(double factor = 1)
    {
        // With an entry value of 10, a roll of 50, a growth of 0.1 and 2 cohesion stacks the
        // result is 10 x 1.5 x 1.2 = 18; the water with a factor of 0.3 gives 5.4.
        SpecBuff spec = AssetManager.Instance.elinAbilitySpecBuffs[blessingEntry];
        spec.buffValue = spec.buffValue * (1 + 0.01 * blessingRoll) * (_ratio2 * currentAbilityStackList[4] + 1) * factor;
        return spec;
    }

    private void DrawBlessing()
    {
        List<SpecBuff> list = SRTools.DeepCopyList(AssetManager.Instance.elinAbilitySpecBuffs);
        int k = DrawAbilityIndex(list.Count);
        int g = DrawAbilityIndex(101);
        // The stack is written before PostBlessing, which reads the entry and roll back from it.
        // Stack 4 is not touched, so a reroll keeps the cohesion reached.
        SetAbilityStack(2, g + 1000 * k, false);
        PostBlessing();
    }

    private void PostBlessing()
    {
        // What is posted is a number worked out at this moment, so this has to be called after
        // each change of stack 2 or stack 4, or the team keeps the old strength.
        _globalList[0] = BlessingSpec();
        UserSpecManager.Instance.AddBuff(_globalKey, _globalList);
    }

    private void Hero62GradeLabel(int slot, int before, int after)
    {
        if (slot != 2 || mainCustomText is null) return;
        // The remainder is the roll, so the grade shows how good the roll is and says nothing
        // about which entry was drawn.
        int grade = GetOptionTierGrade(after % 1000);
        mainCustomText.Text = GradeNames[grade];
        mainCustomText.Color = GetOptionTierGradeColor(grade);
    }

    /// <summary>
    /// Indexed directly by the numeric grade, which needs enum values that run 0, 1, 2 and so on
    /// without gaps.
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
        // Slot 1 is the ultimate. The list check drops repeated reports from the wave's other
        // bullets, so buff, effect and SP all happen once per hero and ultimate.
        if (slot != 1 || _touchedByUltimate.Contains(touched)) return;
        _touchedByUltimate.Add(touched);
        SpecBuff water = BlessingSpec(_ratio);
        GiveBuffTo(touched, new BuffSpec(water, _duration, false, 0, 0, 0, 0, null), _ownKey, 2);
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.PlaySimpleEffect("SimpleEffect_WhiteCross", touched.Transform, new Vector3(1.25f, 1.25f, 1), new Vector3(0, 0.5f, 0),
            SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_WATER[2], false, false);
        BattleNeighbours.Flow.PlayUiSound(65);

        // Paid per newly touched hero: an ultimate that reaches four heroes charges four times.
        ChargeSp(_spCharge, true);
        if (!isMaxSp) return;
        // A full gauge is spent in both cases below, whether it buys a cohesion stack or, at the
        // cap, lucky stones.
        SetSp(0);
        // With a cap of 10, a full gauge at 9 raises the stack to 10, and the next one pays stones
        // instead.
        if (currentAbilityStackList[4] >= _maxLevel)
        {
            BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, _stoneReward, true);
            ShowEarningPopup(PopupTextUIType.EarnLootLuckyStone, _abilityPopupText);
            return;
        }

        // Raised before the posting, since the blessing is multiplied by the value of stack 4.
        IncreaseAbilityStack(4, 1, true);
        PostBlessing();
        if (services.isHeroSpecShown) services.UpdateHeroExtraSpecInfo();
    }

    private void Hero62ExtraInfo()
    {
        SpecBuff spec = BlessingSpec();
        int grade = GetOptionTierGrade(blessingRoll);
        (string? sprite, Color colour) = BattleGrid.GetSpotlightIconInfo(spec);
        HeroBoardNeighbours.Services.SetHeroExtraSpecInfo(SRTools.GetLocalizedString(_abilityId), spec.GetSpecString(),
            sprite, colour, GradeNames[grade], GetOptionTierGradeColor(grade));
    }

    private void Hero62Reroll()
    {
        // The test itself takes the stones, so past this point the reroll must go through; a
        // refusal leaves balance and blessing as they were.
        if (!PayLuckyStones(_fee))
        {
            NotEnoughLuckyStones();
            return;
        }

        DrawBlessing();
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.UpdateHeroExtraSpecInfo();
        onUpdateAbilityCustomModalButton[2]?.Invoke();
        BattleNeighbours.Flow.PlayUiSound(54);
    }

    private void Hero62Button() =>
        HeroBoardNeighbours.Services.SetAbilityCustomModalButton(2, true, _abilityId, "-" + _fee.ToString(SRTools.usCulture), true, 200);

    // ---- hero 63: the team blessing in place of its ultimate; toxin explosions --------------------------

    private void EnrollHero63()
    {
        HeroPreset p = heroPreset!;
        BattleActionInfo u = p.ultimateSkillActionInfo;
        // Below the unlock star the default ultimate flag is left alone and the team blessing is
        // not hooked.
        if (star >= u.unlockStar)
        {
            isDefaultUltimateEnabled = false;
            _buffSpecs = StarSpecs(u.buffSpecs);
            _ownKey = GetHeroPassiveBuffKey(1, 0);
            onBeforeUltimate += Hero63TeamBlessing;
        }

        ScaleFirstTargetSpecByStar(3);
        _chance2 = Additional(1).chanceByStar[StarIdx];
        // Aims the toxin's own emitter at the start of an attack, whether or not the chance in
        // Hero63Toxin then lets it fire.
        onStartBasicAttack += Hero63Aim;
        onBeforeBasicAttack += Hero63Toxin;
        onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero63TeamBlessing()
    {
        // The first spec alone is given out. An empty list skips the blessing, but the basic
        // attack at the end is still made.
        if (_buffSpecs is { Count: > 0 } specs)
        {
            foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
            {
                // Empty cells are passed over. Nothing leaves this hero out, so it receives the
                // blessing as well when it stands on a cell.
                if (cell.battleObjectHero is not BattleObjectHero hero) continue;
                GiveBuffTo(hero, specs[0], _ownKey, 1);
                BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_WhiteCross", hero.Transform, Vector3.One, new Vector3(0, 0.25f, 0),
                    SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[3], true, false);
            }
        }

        ResolveBasicAttack();
    }

    private void Hero63Aim()
    {
        // Does nothing when there is no fourth emitter, which would otherwise be an index out of
        // range.
        if (bulletEmitters.Length > 3) RefreshAimHero(skills[3], bulletEmitters[3], 3, null);
    }

    private void Hero63Toxin()
    {
        if (!PassesAbilityChance(_chance2)) return;
        isDefaultBasicAttackEnabled = false;
        PlayEmitterSkill(3, null);
    }

    // ---- hero 64: a drawn number of projectiles; skull bombs --------------------------------------------

    private void EnrollHero64()
    {
        BattleActionInfo b = heroPreset!.basicSkillActionInfo;
        int low = (int)b.refValueLists[0];
        int high = (int)b.refValueLists[1];
        // Both ends are included: for 2 to 5 the draw is over 4 values, 0 to 3, giving 2, 3, 4 or
        // 5. The lower bound of 1 keeps the draw valid when the high value is below the low one;
        // the result is then the low value.
        int n = low + DrawAbilityIndex(Math.Max(1, high + 1 - low));
        skills[0].projectileCnt = n;
        // A draw of four or more projectiles counts as one step of the mission, whatever the
        // number drawn.
        if (n >= 4) AdvanceProfileIconMission(MULTI_PROJECTILE_STATISTIC, MULTI_PROJECTILE_PROFILE_ICON, 1);

        // Kept in a field because the icon handler shows the same text again later.
        _abilityPopupText = "x" + n.ToString(SRTools.usCulture);
        if (mainCustomText is not null) mainCustomText.Text = _abilityPopupText;
        onAbilityIconStackTextUpdated[0] = Hero64IconText;

        _needCount = (int)Additional(1).refValueLists[0];
        EnrollEmptyIconText(3);
        onAfterHitAction += Hero64SkullBomb;
    }

    private void Hero64IconText() => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(0, _abilityPopupText);

    private void Hero64SkullBomb(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Counts hits, not attacks, so several projectiles hitting add up faster. The bomb's own
        // hits carry index 3 and do not build up the next bomb.
        if (impact.abilityIdx != 0) return;
        IncreaseAbilityStack(3, 1, false);
        if (currentAbilityStackList[3] < _needCount) return;
        SetAbilityStack(3, 0, false);
        PlayEmitterSkill(3, null);
    }

    // ---- hero 68: critical chance, the critical streak, execution and the SP stack ----------------------

    private void EnrollHero68()
    {
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        var deathChance = new BuffSpec(new SpecBuff(BuffType.HeroStatByHero, (int)HeroStatType.CriticalChance, 0,
            a0.mainValueByStar[StarIdx], SpecBuffCalcType.Add), -1, false, 0, 0, 0, 0, null);
        battleObjectAttachmentManager?.AddBuff(new Buff(deathChance, 0, DEATH_CRITICAL_CHANCE_PASSIVE_KEY, this, 2), 0);
        // Comes after the AddBuff above, which is also given slot 2, so the streak counter starts
        // at 0 whatever that add did to it.
        SetAbilityStack(2, 0, true);

        if (HasOption(1))
        {
            // The streak's strength is the one listed for this star, so the spec must carry
            // valueByStar.
            BuffSpec streak = a0.buffSpecs[0];
            streak.specBuff.buffValue = streak.valueByStar![StarIdx];
            _buff2 = new AbilityBuff(this, streak, GetHeroPassiveBuffKey(2, 0), 2);
            // The look handler compares the count with this maximum to know when the streak is
            // full.
            _needCount = streak.maxStack;
            onAfterHitAction += Hero68Streak;
            onAbilityStackChanged += Hero68StreakLook;
        }

        if (HasOption(3))
        {
            _ratio = a1.mainValueByStar[StarIdx];
            onAfterHitAction += Hero68Execution;
        }

        if (star >= a2.unlockStar)
        {
            _spCharge = a2.refValueLists[0];
            _manaCharge = a2.refValueLists[1] * maxMana;
            _statModifier = a2.buffSpecs[0].specBuff;
            _abilityValue = _statModifier.buffValue;
            _globalKey = GetHeroGlobalPassiveBuffKey(4, 0);
            // Handlers run in the order they were added: for one hit the streak is updated first,
            // then the execution is tried, then SP and mana are charged.
            onAfterHitAction += Hero68SpStack;
            EnrollStackCounter(4);
        }
    }

    private void Hero68Streak(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // A hit that is not critical ends the streak. Counter and buff are cleared separately,
        // because taking a buff off does not reset the slot's count.
        if (damage.criticalLevel < 1)
        {
            SetAbilityStack(2, 0, true);
            battleObjectAttachmentManager?.RemoveConstBuff(_buff2!.key);
        }
        else
        {
            _buff2!.Add(false, 0);
        }

        RefreshSpecDetail();
    }

    private void Hero68StreakLook(int slot, int before, int after)
    {
        if (slot != 2) return;
        // With a full streak of 5, going from 4 to 5 turns the red look on and 5 to 0 turns it
        // off; a streak broken at 3 changes nothing.
        if (before < after && after == _needCount) battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Rage);
        else if (after < before && before == _needCount) battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
    }

    private void Hero68Execution(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // A ratio equal to the threshold is enough: at 0.1, a target with 10 of 100 hit points is
        // executed. The dead check keeps a target this hit already killed from being struck again.
        if (health.isDead || health.owner is not BattleObject target || HealthRatio(health) > _ratio) return;
        Execute(target, 1);
        // Fits the effect to the enemy: a shadow size of 1 gives 1, a size of 2 gives 1.3. Other
        // targets use 1.
        float size = target is BattleObjectEnemy enemy ? enemy.enemyBasicStat.shadowSize * 0.3f + 0.7f : 1f;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_Execution", target.Transform, new Vector3(size, size, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
    }

    private void Hero68SpStack(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (damage.criticalLevel > 0)
        {
            ChargeSp(_spCharge, true);
            ChargeMana(_manaCharge, true);
        }

        if (!isMaxSp) return;
        SetSp(0);
        IncreaseAbilityStack(4, 1, true);
        // Worked out anew from the base value rather than added to the last result: a base of 0.02
        // at the third stack gives 0.06. The stack must be raised first, or the posted value lags
        // one behind.
        _statModifier.buffValue = _abilityValue * currentAbilityStackList[4];
        _globalList[0] = _statModifier;
        UserSpecManager.Instance.AddBuff(_globalKey, _globalList);
        RefreshSpecDetail();
    }

    // ---- hero 69: mana from its ultimate's hits; the upgrade passive -------------------------------------

    private void EnrollHero69()
    {
        _manaCharge = maxMana * heroPreset!.ultimateSkillActionInfo.refValueLists[0];
        onAfterHitAction += Hero69Mana;
        EnrollUpgradePassive(Additional(1).buffSpecs[0]);
    }

    /// <summary>
    /// Index 1 marks the ultimate's hits, so it refills part of its own mana cost with each target
    /// it strikes.
    /// </summary>
    private void Hero69Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 1) ChargeMana(_manaCharge, true);
    }

    // ---- hero 71: the spleen strike, corpse explosions and the gathering of copies ----------------------

    private void EnrollHero71()
    {
        HeroPreset p = heroPreset!;
        BattleActionInfo a0 = Additional(0);
        _step = (int)a0.refValueLists[0];
        // The difference is stored because two hooks add up on this hero's own kill: with listed
        // values 1 and 3, any slain enemy gives 1 and the own-kill hook adds 2, for 3 together.
        _bonusStacks = (int)a0.refValueLists[1] - _step;
        _abilityValue = a0.mainValueByStar[0];
        _manaCharge = maxMana * p.basicSkillActionInfo.refValueLists[0];
        _baseCount = (int)p.ultimateSkillActionInfo.refValueLists[0];
        _needCount = (int)p.ultimateSkillActionInfo.refValueLists[1];
        _abilityId = AbilityButtonId(2);
        // The gathering level that counts for the mission comes from the icon's record, so it is
        // changed there and not here.
        _targetLevel = AssetManager.Instance.GetProfileIconInfo(GATHERING_PROFILE_ICON).extraInfo;
        _buffSpecs = Additional(2).buffSpecs;

        onNormalEnemySlayed += Hero71AnySlain;
        onBossEnemySlayed += Hero71AnySlain;
        onLethalAction += Hero71OwnKill;
        onBeforeHitAction += Hero71SpleenStrike;
        if (subCustomText is not null) subCustomText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        onAbilityStackChanged += Hero71Texts;
        onAfterHitAction += Hero71BossMana;
        onLethalAction += Hero71CorpseExplosion;
        onBeforeUltimate += Hero71Ultimate;
        onAbilityCustomAction[4] = Hero71Gathering;
        onUpdateAbilityCustomModalButton[4] = Hero71Button;
    }

    private void Hero71AnySlain(Vector3 position) => IncreaseAbilityStack(2, _step, true);

    private void Hero71OwnKill(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy) =>
        IncreaseAbilityStack(2, _bonusStacks, true);

    private void Hero71SpleenStrike(Impact impact, BattleObjectHealth health)
    {
        int stacks = currentAbilityStackList[2];
        // Stacks are saved for bosses: hits on normal enemies leave them untouched, and with none
        // stored nothing is played.
        if (stacks <= 0 || health.owner is not BattleObject { battleObjectType: BattleObjectType.EnemyBoss }) return;
        // Has to be set before the skill is played, as the strike's power depends on how many
        // stacks are being spent: a value of 0.5 with 8 stacks gives a multiplier of 4.
        skills[2].powerMultiplier = _abilityValue * stacks;
        PlayEmitterSkill(2, null);
        // Spends the whole store. While the count is 0 a further hit, one of the strike's own
        // included, starts no new strike.
        SetAbilityStack(2, 0, true);
    }

    private void Hero71Texts(int slot, int before, int after)
    {
        if (slot == 2 && subCustomText is not null)
        {
            subCustomText.Text = after >= 0 && after < SmallNumbers.Length ? SmallNumbers[after] : after.ToString(SRTools.usCulture);
        }
        else if (slot == 4 && after > 0 && mainCustomText is not null)
        {
            mainCustomText.Text = Plus(after);
        }
    }

    private void Hero71BossMana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Mana comes from basic attack hits that carry damage; the strike, the explosions and hits
        // of zero are left out.
        if (impact.abilityIdx != 0 || damage.amount.NumericSign() <= 0) return;
        if (health.owner is BattleObject { battleObjectType: BattleObjectType.EnemyBoss }) ChargeMana(_manaCharge, true);
    }

    private void Hero71CorpseExplosion(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy) =>
        QueueEmitterSkill(3, enemy);

    private void Hero71Ultimate()
    {
        // A base of 10 with 5 per gathering stack gives 25 spleen stacks at 3 gatherings. They are
        // added before the basic attack, so that attack can already spend them on a boss.
        int n = _baseCount + _needCount * currentAbilityStackList[4];
        IncreaseAbilityStack(2, n, true);
        ShowHeroText(PopupTextType.Heal, Plus(n));
        ResolveBasicAttack();
    }

    /// <summary>The button: another copy on the board joins this one, with its stacks and a drawn bonus; its items go back to the bag.</summary>
    private void Hero71Gathering()
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        _gatherCandidates.Clear();
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
        {
            // A copy is another hero object with the same mapped index; this hero itself is
            // excluded, or it could be drawn and removed.
            if (cell.battleObjectHero is BattleObjectHero h && !ReferenceEquals(h, this) && h.mappedIdx == 71) _gatherCandidates.Add(h);
        }

        if (_gatherCandidates.Count == 0)
        {
            services.ShowErrorToast(SRTools.GetLocalizedString("NEED_ANOTHER_COY"));
            return;
        }

        BattleObjectHero other = _gatherCandidates[DrawAbilityIndex(_gatherCandidates.Count)];
        _gatherCandidates.Clear();
        // The partner's counts are read here, before it is taken off the board: a is its gathering
        // level, b its unspent spleen stacks.
        int a = other.currentAbilityStackList[4];
        int b = other.currentAbilityStackList[2];

        float r = DrawAbilityChance();
        // Up to 0.2 gives a bonus of 2, up to 0.6 a bonus of 1, above that none. With an even draw
        // from 0 to 1 that is 20, 40 and 40 percent.
        int bonus = r <= 0.2f ? 2 : r <= 0.6f ? 1 : 0;
        if (bonus > 0)
        {
            ShowHeroText(PopupTextType.Success, SRTools.GetLocalizedString("COY_GATHERING_BONUS_TEXT", new object[] { bonus }));
            services.DoVibration(bonus == 2 ? HeroBoardVibration.HeavyImpact : HeroBoardVibration.MediumImpact);
            BattleNeighbours.Flow.PlayUiSound(54);
        }
        else
        {
            BattleNeighbours.Flow.PlayUiSound(21);
        }

        Vector3 otherPosition = other.Transform.Position;
        for (int i = 0; i < other.equippedItems.Count; i++)
        {
            // Empty equipment slots are skipped; the index also staggers the items by 0.1 each.
            if (other.equippedItems[i] is not BattleItemData item) continue;
            services.CreateItemCollectible(item.itemId, otherPosition, 0.1f * i);
            services.EarnItem(item, -1);
        }

        // Remembered before the buffs go on, so that the check below can tell reaching the target
        // level from being past it already.
        int before = currentAbilityStackList[4];
        if (_buffSpecs is { } specs)
        {
            for (int i = 0; i < specs.Count; i++)
            {
                BuffSpec spec = specs[i];
                // The partner's own level, the drawn bonus, and 1 for the partner itself: a level
                // of 2 with a bonus of 1 adds 4.
                spec.baseStackingAmount = a + bonus + 1;
                battleObjectAttachmentManager?.AddBuff(new Buff(spec, Time.TimeSinceStart, GetHeroPassiveBuffKey(4, i), this, 4), 0);
            }
        }

        IncreaseAbilityStack(2, b, true);
        // True just when this gathering crosses the target: for 10, going from 8 to 11 counts and
        // from 11 to 13 does not, so one hero does not score twice while climbing.
        if (before < _targetLevel && currentAbilityStackList[4] >= _targetLevel)
        {
            AdvanceProfileIconMission(GATHERING_STATISTIC, GATHERING_PROFILE_ICON, 1);
        }

        Color tier5 = COLOR_PRESET.KELVORN_COLOR_TIER[5];
        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", other.Transform, new Vector3(1.5f, 1.5f, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, tier5, false, false);
        float scale = 1 + 0.25f * bonus;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_RageBuff", Transform, new Vector3(scale, scale, 1), new Vector3(0, 0.25f + 0.25f * bonus, 0),
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, false);
        // A negative grid position has no cell to look up, so the trail then starts from the
        // position saved above.
        Vector3 from = other.currentPosOnGrid >= 0
            ? BattleGridManager.Instance.GetBattleGrid(other.currentPosOnGrid).Transform.Position
            : otherPosition;
        services.CreateTrailEffect(from, Transform.Position, tier5, 0.2f);
        // Comes last, because the effects, the item return and the trail above still read the
        // partner's transform, equipment and position.
        HeroSpawnManager.Instance.RemoveHero(other);
    }

    private void Hero71Button() =>
        HeroBoardNeighbours.Services.SetAbilityCustomModalButton(4, true, _abilityId, SRTools.GetLocalizedString("COY_GATHERING_SHORT"), false, 160);

    // ---- hero 72: the grime alteration at full SP -------------------------------------------------------

    private void EnrollHero72()
    {
        HeroPreset p = heroPreset!;
        BattleActionInfo u = p.ultimateSkillActionInfo;
        skills[1].repeatCount = (int)u.refValueLists[0];
        _spCharge = u.refValueLists[1];
        _spCharge2 = Additional(2).refValueLists[0];
        int amount = (int)Additional(1).refValueLists[0];
        _normalLoot = new BattleLootInfo(BattleRewardType.LuckyStone, amount, "");
        _extraLootUnlocked = HasOption(3);
        if (_extraLootUnlocked)
        {
            List<double> refs = p.heroOptionSpecInfos[3].refValues;
            _abilityChance = (float)refs[0];
            // The larger reward includes the normal amount, as one of the two is paid and not
            // both: 5 with an extra of 3 makes 8 stones.
            _extraLoot = new BattleLootInfo(BattleRewardType.LuckyStone, amount + (int)refs[1], "");
        }

        onAfterHitAction += Hero72Sp;
        onBeforeBasicAttack += Hero72GrimeAlteration;
        EnrollStackCounter(4);
        onAfterBasicAttack += RestoreDefaultBasicAttack;
        onAfterUltimate += Hero72UltimateStack;
        onStackMergeOnSpawn += Hero72StacksCarried;
    }

    private void Hero72Sp(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Each ultimate hit charges more as stack 4 grows: a base of 5 with 1 per stack gives 8 SP
        // at 3 stacks.
        if (impact.abilityIdx == 1) ChargeSp(_spCharge + _spCharge2 * currentAbilityStackList[4], true);
    }

    /// <summary>At full SP the next basic attack turns a living normal enemy into lucky stones; a boss or a dead target waits.</summary>
    private void Hero72GrimeAlteration()
    {
        if (!isMaxSp || _lastSelectedEnemy is not BattleObjectEnemy target) return;
        // Also turns away a target that has no health object. Leaving before SetSp keeps the gauge
        // full, so the next basic attack tries again.
        if (target.battleObjectType != BattleObjectType.Enemy || target.battleObjectHealth is not { isDead: false }) return;

        isDefaultBasicAttackEnabled = false;
        SetSp(0);
        Execute(target, 0);
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_GrimeAlteration", target.Transform, Vector3.One, Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);

        // The chance is drawn only when the option is unlocked; without it _extraLoot was not
        // filled in and must not be paid.
        BattleLootInfo loot = _extraLootUnlocked && PassesAbilityChance(_abilityChance) ? _extraLoot : _normalLoot;
        BattleManager battle = BattleManager.Instance;
        battle.EarnOneLootReward(loot, target.Transform, true);
        // Stack 3 adds up the stones this hero has paid out, not the number of alterations.
        IncreaseAbilityStack(3, (int)loot.amount, true);
        battle.PlayLootRewardPopupText(loot, target.Transform, 1);
        // The mission counts the stones this alteration paid, bounded by this hero's own icon record.
        AdvanceProfileIconMission(GRIME_STATISTIC, GRIME_PROFILE_ICON, loot.amount);
    }

    private void Hero72UltimateStack() => IncreaseAbilityStack(4, 1, true);

    /// <summary>
    /// Sets the count instead of adding to it, so the transferred number must already be the full
    /// total.
    /// </summary>
    private void Hero72StacksCarried(int transferred) => SetAbilityStack(4, transferred, true);

    // ---- hero 75: critical hits fill SP; each full gauge a speed burst and a stack ----------------------

    private void EnrollHero75()
    {
        BattleActionInfo a1 = Additional(1), a2 = Additional(2);
        _spCharge = (int)a1.refValueLists[0];
        _manaCharge = a1.refValueLists[1] * maxMana;
        // The two buffs have separate keys so they can live side by side: _buff1 is the lasting
        // stack and _buff2 the burst, which starts afresh at each full gauge.
        _buff1 = new AbilityBuff(this, a2.buffSpecs[0], GetHeroPassiveBuffKey(4, 0), 4);
        _buff2 = new AbilityBuff(this, a2.buffSpecs[1], GetHeroPassiveBuffKey(4, 1), 4);
        onAfterHitAction += Hero75Critical;
        EnrollStackCounter(4);
        onStackMergeOnSpawn += Hero75StacksCarried;
    }

    private void Hero75Critical(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (damage.criticalLevel <= 0) return;
        ChargeSp(_spCharge, true);
        ChargeMana(_manaCharge, true);
        // The gauge is emptied as soon as it fills, so one critical hit triggers at most one burst
        // and one stack.
        if (!isMaxSp) return;
        SetSp(0);
        _buff2!.Add(true, 0);
        _buff1!.Add(false, 0);
    }

    /// <summary>
    /// Only the stack buff is carried over to a merged hero; a running burst is not.
    /// </summary>
    private void Hero75StacksCarried(int transferred) => _buff1?.Add(false, transferred);

    // ---- hero 78: dark spears, the dark eater's stacks and the united force -----------------------------

    private void EnrollHero78()
    {
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        // The first ability lists, in order, the stacks per step, the chance gained per step, the
        // highest chance and the mana share per spear hit; the base chance comes from
        // chanceByStar.
        _abilityChance = a0.chanceByStar[0];
        _step = (int)a0.refValueLists[0];
        _ratio2 = a0.refValueLists[1];
        _abilityValue = a0.refValueLists[2];
        _manaCharge = maxMana * a0.refValueLists[3];
        _ratio = heroPreset!.ultimateSkillActionInfo.refValueLists[0];
        BuffSpec eater = a2.buffSpecs[0];
        _buff1 = new AbilityBuff(this, eater, GetHeroPassiveBuffKey(4, 0), 4);
        BuffSpec bossEater = eater;
        bossEater.baseStackingAmount = (int)a2.refValueLists[0];
        // Shares its key with _buff1, so boss kills and normal kills feed one and the same stack;
        // they differ in how much a kill adds.
        _buff2 = new AbilityBuff(this, bossEater, GetHeroPassiveBuffKey(4, 0), 4);

        onAbilityIconStackTextUpdated[2] = Hero78SpearText;
        onAfterBasicAttack += Hero78Spear;
        onAfterHitAction += Hero78Hits;

        bool unitedForce = HasOption(3);
        if (unitedForce)
        {
            BuffSpec force = a1.buffSpecs[0];
            _needCount = force.maxStack;
            _buff3 = new AbilityBuff(this, force, GetHeroPassiveBuffKey(3, 0), 3);
            // The item total is taken again at each equipment change, as Hero78UnitedForce keeps
            // no running count.
            onItemEquipStatusChanged += Hero78UnitedForce;
            onAbilityStackChanged += Hero78ForceText;
        }

        EnrollStackCounter(4);
        onStackMergeOnSpawn += Hero78StacksCarried;
        onLethalAction += Hero78Kill;
        // First count, for items worn before the hook existed. It needs _buff3, _needCount and the
        // text handler, so it stays at the end.
        if (unitedForce) Hero78UnitedForce();
    }

    /// <summary>The dark eater stacks in whole steps.</summary>
    public int spearStep => _step == 0 ? 0 : currentAbilityStackList[4] / _step;

    /// <summary>The dark spear's chance after a basic attack: the base plus a share per step, never above its maximum.</summary>
    public double spearChance => Math.Min(_abilityValue, _abilityChance + _ratio2 * spearStep);

    /// <summary>
    /// With 10 stacks per step, 25 stacks are 2 steps; a base of 0.1 and 0.02 per step then give
    /// 0.14, shown as "14%". A step size of 0 counts as no steps, which avoids a division by zero.
    /// </summary>
    private void Hero78SpearText() =>
        HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(2, (spearChance * 100).ToString("#,0.#", SRTools.usCulture) + "%");

    private void Hero78Spear()
    {
        if (DrawAbilityChance() <= spearChance) PlayEmitterSkill(2, null);
    }

    private void Hero78Hits(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Spear hits pay mana and stop here, so they do not set off the extra damage that the
        // ultimate's hits do.
        if (impact.abilityIdx == 2)
        {
            ChargeMana(_manaCharge, true);
            return;
        }

        int stacks = currentAbilityStackList[4];
        // The extra hit belongs to the ultimate (index 1) and needs at least one stack and a
        // target that is still alive.
        if (impact.abilityIdx != 1 || health.isDead || stacks <= 0 || health.owner is not BattleObject target) return;
        // Attack power 100, a share of 0.01 and 30 stacks make 30 extra damage before the touch
        // factor. Piercing is taken over from the hit that triggered it, the critical level is 0.
        double factor = _ratio * stacks * ImpactOnTouch.GetExtraDelta(this, target as BattleObjectEnemy, 1);
        DamagingSystem.InflictDamage(target, AbilityDamage(0, AggregatedAttackPowerValue() * factor, damage.piercing, damage.piercingRatio), false);
    }

    /// <summary>The value of <see cref="GetCurrentAggregatedAttackPower"/> without building a big number.</summary>
    private double AggregatedAttackPowerValue()
    {
        // Adds up all flat power first, then multiplies by the own, buffed, range and attribute
        // factors. It repeats the sum of the big-number method, so a change to one has to be made
        // in the other.
        List<SynergyAttribute>? attributes = heroBasicStat.attributes;
        double basePower = GetOwnStat(HeroStatType.Power) + GetStatSum(HeroStatType.Power) + AttributeSum(attributes, HeroStatType.Power);
        double factor = GetOwnStat(HeroStatType.PowerMultiplier) * GetStatMultiply(HeroStatType.PowerMultiplier)
            * GetStatMultiply(isShortRangeForPower ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier)
            * AttributeProduct(attributes, HeroStatType.PowerMultiplier);
        return basePower * factor;
    }

    private void Hero78UnitedForce()
    {
        int items = 0;
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero h) items += h.GetEquippedItemCount();
        }

        // Counts the items of all heroes on the board, this one included, up to the buff's
        // maximum: 14 items with a maximum of 10 give 10 stacks.
        int n = Math.Min(_needCount, items);
        // Zero needs its own path, since a fixed stack of 0 would mean an ordinary add and give a
        // stack instead of none.
        if (n > 0)
        {
            _buff3?.Add(false, n);
            return;
        }

        // Taking the buff off leaves its stack count behind: the count shown goes to 0 with it.
        _buff3?.Remove();
        if (currentAbilityStackList[3] != 0) SetAbilityStack(3, 0, true);
    }

    private void Hero78ForceText(int slot, int before, int after)
    {
        if (slot != 3 || subCustomText is null) return;
        subCustomText.Text = after >= 0 && after < SmallNumbers.Length ? SmallNumbers[after] : after.ToString(SRTools.usCulture);
    }

    private void Hero78StacksCarried(int transferred) => _buff1?.Add(false, transferred);

    private void Hero78Kill(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy)
    {
        // Taken before the add to see whether this kill completes a step.
        int stepBefore = spearStep;
        (wasBoss ? _buff2 : _buff1)!.Add(false, 0);
        // The chance shown changes with whole steps, so at 10 stacks per step the text is redrawn
        // going from 19 to 20 but not from 20 to 21, and just while this hero is the selected one.
        if (spearStep > stepBefore && ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, this))
        {
            onAbilityIconStackTextUpdated[2]?.Invoke();
        }
    }

    // ---- hero 79: the turning swords and their upgrade button -------------------------------------------

    private void EnrollHero79()
    {
        BattleActionInfo a1 = Additional(1), a2 = Additional(2);
        _baseCount = (int)a1.refValueLists[0];
        _fee = (int)a2.refValueLists[0];
        _duration = (float)a2.refValueLists[1];
        // The listed value is an increase, so 0.2 becomes a factor of 1.2 per level, later raised
        // to the power of the level.
        _growth = a2.refValueLists[2] + 1;
        _maxLevel = (int)a2.refValueLists[3];
        _abilityId = AbilityButtonId(2);

        Skill swords = skills[3];
        swords.projectileCnt = _baseCount;
        // Speed and power are saved as read from the skill, because SetSwordLevel works out each
        // level from these bases. Four swords turn at 4 x 0.05 + 1 = 1.2 times the base speed.
        _baseRotateSpeed = swords.rotateSpeed;
        swords.rotateSpeed = (float)(_baseRotateSpeed * (swords.projectileCnt * 0.05 + 1));
        _basePower = swords.powerMultiplier;

        onAbilityCustomAction[4] = Hero79Upgrade;
        onUpdateAbilityCustomModalButton[4] = Hero79Button;
        // The swords turn around the point they are launched at: they are launched once the hero stands on its
        // cell (the spawn places it right after the wiring) and again whenever it arrives on another one.
        onEnterGrid += Hero79SwordsOnCell;
    }

    private void Hero79SwordsOnCell(int cell)
    {
        // The old swords still circle the former launch point, so they are removed before a new
        // set is launched; otherwise both sets would turn at once.
        DestroyAllAttachedBullets();
        PlayEmitterSkill(3, null);
    }

    /// <summary>The chance of the next upgrade at level l: 1 - the decrease x l.</summary>
    public double SwordUpgradeChance(int level) => 1 - _duration * level;

    /// <summary>The sword skill of an upgrade level: more and stronger swords that turn faster.</summary>
    private void SetSwordLevel(int level)
    {
        // Computed from the bases, so calling it twice for one level is harmless. Level 2 with a
        // growth of 1.2 and 4 base swords gives 1.44 times the power, 6 swords and 1.3 times the
        // speed.
        Skill swords = skills[3];
        swords.powerMultiplier = _basePower * Math.Pow(_growth, level);
        swords.projectileCnt = _baseCount + level;
        swords.rotateSpeed = (float)(_baseRotateSpeed * (swords.projectileCnt * 0.05 + 1));
        if (mainCustomText is not null) mainCustomText.Text = level > 0 ? Plus(level) : "";
    }

    private void Hero79Upgrade()
    {
        int level = currentAbilityStackList[4];
        // Tested without paying, because the level cap below must still be able to stop the
        // upgrade at no cost.
        if (!HasLuckyStones(_fee))
        {
            NotEnoughLuckyStones();
            return;
        }

        if (level >= _maxLevel) return;
        PayLuckyStones(_fee);
        // The swords in flight belong to the old level; they go off now, and a new set is launched
        // below whether the upgrade succeeds or not.
        ExplodeAllAttachedBullets();
        // With a decrease of 0.05, level 3 has a chance of 0.85 and level 0 a chance of 1. The fee
        // is already paid, so a failure costs the stones but no level.
        if (DrawAbilityChance() <= SwordUpgradeChance(level))
        {
            IncreaseAbilityStack(4, 1, true);
            ShowHeroText(PopupTextType.Success, BuffingSystem.successText);
            HeroBoardNeighbours.Services.DoVibration(HeroBoardVibration.HeavyImpact);
        }
        else
        {
            ShowHeroText(PopupTextType.Failed, BuffingSystem.failedText);
        }

        // Reads the stack again rather than using the level from above, which covers both
        // outcomes: one higher after a success, the same after a failure.
        SetSwordLevel(currentAbilityStackList[4]);
        PlayEmitterSkill(3, null);
        // The button shows the chance of the next level and is disabled at the cap, so it has to
        // be redrawn after each try.
        onUpdateAbilityCustomModalButton[4]?.Invoke();
    }

    private void Hero79Button()
    {
        int level = currentAbilityStackList[4];
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        // At the cap the button stays visible but disabled and without fee or chance, matching the
        // check in Hero79Upgrade.
        if (level >= _maxLevel)
        {
            services.SetAbilityCustomModalButton(4, false, _abilityId, "", true, 260);
            return;
        }

        string percent = (SwordUpgradeChance(level) * 100).ToString("#,0", SRTools.usCulture);
        string label = "-" + _fee.ToString(SRTools.usCulture) + " <size=28>[" + percent + "%]</size>";
        services.SetAbilityCustomModalButton(4, true, _abilityId, label, true, 260);
    }
}
