using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The bespoke rules of one hero kind, made for one hero at each enrolment. A subclass holds only the values its
/// rules name, read from the hero's battle preset when it enrols; <see cref="Enroll"/> appends its hooks to the
/// hero's callback slots, and they live until the slots are emptied. The pieces below are shared by several kinds.
/// </summary>
internal abstract class HeroAbilities
{
    protected readonly BattleObjectHero hero;

    private int _stackCounterSlot = -1;
    private readonly Damage _extraHit = new();
    private readonly BigDecimal _abilityScratch = BigDecimal.Zero;
    private readonly Damage _abilityDamage;
    private readonly BigDecimal _abilityDamageAmount = BigDecimal.Zero;

    // The records of the extra hits and executions are made with the rules, when the hero enrols: the first
    // execution or extra hit, late in a fight, finds them made.
    protected HeroAbilities(BattleObjectHero hero)
    {
        this.hero = hero;
        _abilityDamage = new Damage(hero, DamageType.PhysicalDamage, TeamType.Player, hero.heroIdx, 0, BigDecimal.Zero, 0, 0);
    }

    /// <summary>Reads the values and appends the hooks to the hero's slots, in the kind's fixed order.</summary>
    public abstract void Enroll();

    /// <summary>The rules of a mapped index, or none for a hero without rules of its own.</summary>
    public static HeroAbilities? For(BattleObjectHero hero) => hero.mappedIdx switch
    {
        59 => new Hero59Abilities(hero),
        60 => new Hero60Abilities(hero),
        62 => new Hero62Abilities(hero),
        63 => new Hero63Abilities(hero),
        64 => new Hero64Abilities(hero),
        68 => new Hero68Abilities(hero),
        69 => new Hero69Abilities(hero),
        71 => new Hero71Abilities(hero),
        72 => new Hero72Abilities(hero),
        75 => new Hero75Abilities(hero),
        78 => new Hero78Abilities(hero),
        79 => new Hero79Abilities(hero),
        1 => new Hero1Abilities(hero),
        2 => new Hero2Abilities(hero),
        5 => new Hero5Abilities(hero),
        7 => new Hero7Abilities(hero),
        9 => new Hero9Abilities(hero),
        13 => new Hero13Abilities(hero),
        15 => new Hero15Abilities(hero),
        17 => new Hero17Abilities(hero),
        20 => new Hero20Abilities(hero),
        21 => new Hero21Abilities(hero),
        22 => new Hero22Abilities(hero),
        23 => new Hero23Abilities(hero),
        24 => new Hero24Abilities(hero),
        27 => new Hero27Abilities(hero),
        28 => new Hero28Abilities(hero),
        33 => new Hero33Abilities(hero),
        34 => new Hero34Abilities(hero),
        35 => new Hero35Abilities(hero),
        41 => new Hero41Abilities(hero),
        42 => new Hero42Abilities(hero),
        45 => new Hero45Abilities(hero),
        47 => new Hero47Abilities(hero),
        54 => new Hero54Abilities(hero),
        _ => null,
    };

    // ---- the preset and the draws -------------------------------------------------------------------

    /// <summary>Entry i of the battle preset's additional actions.</summary>
    protected BattleActionInfo Additional(int i) => hero.heroPreset!.additionalSkillActionInfoList[i];

    protected int StarIdx => Math.Max(0, hero.star - 1);

    /// <summary>Option k of the preset reached by the player's hero level.</summary>
    protected bool HasOption(int k) =>
        hero.heroPreset?.heroOptionSpecInfos is { } options && k < options.Count && hero.heroLevel >= options[k].unlockLevel;

    protected static float DrawAbilityChance() => BattleObjectHero.DrawAbilityChance();

    protected static int DrawAbilityIndex(int count) => BattleObjectHero.DrawAbilityIndex(count);

    protected static bool PassesAbilityChance(float chance) => DrawAbilityChance() <= chance;

    /// <summary>The first target spec of skill k takes its own value of the hero's star.</summary>
    protected void ScaleFirstTargetSpecByStar(int slot)
    {
        List<BuffSpec> specs = hero.skills[slot].targetBuffSpecs;
        BuffSpec first = specs[0];
        first.specBuff.buffValue = first.valueByStar![StarIdx];
        specs[0] = first;
    }

    /// <summary>The star specs of a recipe list, made once for this hero.</summary>
    protected List<BuffSpec> StarSpecs(List<BuffSpec>? specs)
    {
        var list = new List<BuffSpec>(specs?.Count ?? 0);
        if (specs is not null)
        {
            foreach (BuffSpec s in specs) list.Add(s.GetBuffSpecWithStar(hero.star));
        }

        return list;
    }

    protected string[] NamedPassiveKeys(string middle, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = hero.heroBasicStat.heroEngName + middle + i.ToString(SRTools.usCulture);
        return keys;
    }

    /// <summary>"ABL_H" + mapped index in three digits + "_" + the additional ability's number in two digits.</summary>
    protected string AbilityButtonId(int additional) =>
        "ABL_H" + hero.mappedIdx.ToString("000", SRTools.usCulture) + "_" + additional.ToString("00", SRTools.usCulture);

    // ---- texts --------------------------------------------------------------------------------------

    private static readonly string[] SmallNumbers = BuildPrefixed("", 100);
    private static readonly string[] PlusNumbers = BuildPrefixed("+", 100);

    private static string[] BuildPrefixed(string prefix, int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = prefix + i.ToString(SRTools.usCulture);
        return texts;
    }

    /// <summary>A count as text, made once for the small ones.</summary>
    protected static string Count(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(SRTools.usCulture);

    protected static string Plus(long n) => n >= 0 && n < PlusNumbers.Length ? PlusNumbers[n] : "+" + n.ToString(SRTools.usCulture);

    /// <summary>The stack count of one slot shown above the hero in light green whenever it changes.</summary>
    protected void EnrollStackCounter(int slot)
    {
        if (hero.mainCustomText is not null) hero.mainCustomText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        _stackCounterSlot = slot;
        hero.onAbilityStackChanged += WriteStackCounter;
    }

    private void WriteStackCounter(int slot, int before, int after)
    {
        if (slot != _stackCounterSlot || hero.mainCustomText is null) return;
        ShowCount(hero.mainCustomText, after);
    }

    /// <summary>
    /// A count on a hero's label: a shared text below 100; a count that keeps growing all battle (a stack per
    /// slain enemy) is written into the label's own characters, so no number makes a string.
    /// </summary>
    protected static void ShowCount(BattleHudText label, int n)
    {
        if (n >= 0 && n < SmallNumbers.Length)
        {
            label.Text = SmallNumbers[n];
            return;
        }

        Span<char> chars = stackalloc char[BattleHudText.CharRoom];
        n.TryFormat(chars, out int written, default, SRTools.usCulture);
        label.SetText(chars[..written]);
    }

    /// <summary><see cref="ShowCount"/> with a "+" before the count.</summary>
    protected static void ShowPlusCount(BattleHudText label, int n)
    {
        if (n >= 0 && n < PlusNumbers.Length)
        {
            label.Text = PlusNumbers[n];
            return;
        }

        Span<char> chars = stackalloc char[BattleHudText.CharRoom];
        chars[0] = '+';
        n.TryFormat(chars[1..], out int written, default, SRTools.usCulture);
        label.SetText(chars[..(written + 1)]);
    }

    /// <summary>The upgrade passive of slot 3: one stack per ultimate, the merged heroes' stacks carried over, its count shown.</summary>
    protected void EnrollUpgradePassive(BuffSpec spec)
    {
        var upgrade = new UpgradePassive(hero, spec);
        EnrollStackCounter(3);
        hero.onStackMergeOnSpawn += upgrade.UpgradeStacksCarried;
        hero.onBeforeUltimate += upgrade.UpgradeOnUltimate;
    }

    /// <summary>The stack text of one ability icon of the modal left empty.</summary>
    protected void EnrollEmptyIconText(int position) => hero.onAbilityIconStackTextUpdated[position] = EmptyIconTexts[position];

    private static readonly Action[] EmptyIconTexts =
    {
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(0, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(1, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(2, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(3, ""),
        () => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(4, ""),
    };

    /// <summary>"+N" of a currency rising from the hero.</summary>
    protected void ShowEarningPopup(PopupTextUIType type, string text) =>
        BattleNeighbours.Effects.ShowLootPopupText(type, text, hero.Transform.Position, 15);

    /// <summary>A floating text rising over this hero.</summary>
    protected void ShowHeroText(PopupTextType type, string text) =>
        PopupText.Create(hero.Transform, type, text, hero.popupTextOffset, 0.5f, 5f, 0.5f, 2f);

    /// <summary>The stat detail of the modal follows this hero's change when the modal shows it.</summary>
    protected void RefreshDetailSpecText() => HeroBoardNeighbours.Services.RefreshDetailSpecText(hero);

    // ---- the hero's actions -------------------------------------------------------------------------

    /// <summary>The default basic attack is skipped for the current hit only; this handler (after the mana hook) turns it back on.</summary>
    protected void RestoreDefaultBasicAttack() => hero.isDefaultBasicAttackEnabled = true;

    protected void SetRageLook(bool value) =>
        hero.battleObjectModel?.SetSpriteRendererMaterial(value ? BattleObjectMaterialType.Rage : BattleObjectMaterialType.Default);

    /// <summary>The volley's shots come closer together as the attack speed rises above the star's base speed.</summary>
    protected float VolleyTerm(float baseAttackSpeed, float startingTerm)
    {
        float current = hero.GetCurrentAttackSpeed();
        return current > 0 ? baseAttackSpeed / current * startingTerm : startingTerm;
    }

    // ---- buffs --------------------------------------------------------------------------------------

    /// <summary>A buff on the hero's own attachments from the buff pool; the one it replaces under its key goes back there.</summary>
    protected void AddOwnAbilityBuff(BuffSpec spec, float startTime, string key, int slot)
    {
        if (hero.battleObjectAttachmentManager is not BattleObjectAttachmentManager attachments) return;
        Buff buff = Buff.Rent(spec, startTime, key, hero, slot);
        if (attachments.AddReplacing(buff, false, 1f) is Buff replaced) Buff.Return(replaced);
    }

    /// <summary>A constant buff of one common hero stat on the hero's own attachments.</summary>
    protected void AddConstantCommonBuff(string key, HeroStatType stat, double value, float duration, IBattleUnit? instigator, int slot)
    {
        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatCommon, (int)stat, 0, value, SpecBuffCalcType.Add),
            duration, false, 0, 0, 0, 0, null);
        hero.battleObjectAttachmentManager?.AddBuff(new Buff(spec, 0, key, instigator, slot), 0);
    }

    /// <summary>A buff of this hero on another unit's attachments, taken from the shared buff store and handed back when replaced.</summary>
    protected void GiveBuffTo(BattleObject target, BuffSpec spec, string key, int slot)
    {
        if (target.battleObjectAttachmentManager is not { } attachments) return;
        Buff? replaced = attachments.AddReplacing(Buff.Rent(spec, Time.TimeSinceStart, key, hero, slot), false, 1f);
        if (replaced is not null) Buff.Return(replaced);
    }

    // ---- extra hits ---------------------------------------------------------------------------------

    /// <summary>This hero's reusable damage record of an extra hit, counted under its row.</summary>
    protected Damage ExtraHit(int criticalLevel, double piercing, double piercingRatio)
    {
        Damage d = _extraHit;
        d.instigator = hero;
        d.damageType = DamageType.PhysicalDamage;
        d.teamType = TeamType.Player;
        d.objectIdx = hero.heroIdx;
        d.criticalLevel = criticalLevel;
        d.piercing = piercing;
        d.piercingRatio = piercingRatio;
        return d;
    }

    /// <summary>The working number of the extra hits.</summary>
    protected BigDecimal AbilityScratch => _abilityScratch;

    /// <summary>Takes exactly the target's current hit points and plays the execution mark on it.</summary>
    protected void ExecuteTarget(BattleObject target, int criticalLevel)
    {
        Damage execution = ExtraHit(criticalLevel, 0, 0);
        AbilityScratch.Set(0);
        execution.amount = AbilityScratch;
        DamagingSystem.InflictDamage(target, execution, true);
        float size = target is BattleObjectEnemy enemy ? enemy.enemyBasicStat.shadowSize * 0.3f + 0.7f : 1f;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_Execution", target.Transform, new Vector3(size, size, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
    }

    /// <summary>This hero's reusable damage record, filled for one hit outside the bullets' own damage.</summary>
    protected Damage AbilityDamage(int criticalLevel, double amount, double piercing, double piercingRatio)
    {
        Damage d = _abilityDamage;
        BigDecimal value = _abilityDamageAmount;
        value.Set(amount);
        d.instigator = hero;
        d.damageType = DamageType.PhysicalDamage;
        d.teamType = TeamType.Player;
        d.objectIdx = hero.objectIdx;
        d.criticalLevel = criticalLevel;
        d.amount = value;
        d.piercing = piercing;
        d.piercingRatio = piercingRatio;
        return d;
    }

    /// <summary>Takes exactly the target's current hit points.</summary>
    protected void Execute(BattleObject target, int criticalLevel) =>
        DamagingSystem.InflictDamage(target, AbilityDamage(criticalLevel, 0, 0, 0), true);

    protected static double HealthRatio(BattleObjectHealth health)
    {
        if (health.maxHP is not BigDecimal max) return 1;
        double m = max.ToDouble();
        return m > 0 ? health.currentHP.ToDouble() / m : 1;
    }

    // ---- the lucky stones and the profile missions ----------------------------------------------------

    /// <summary>A profile icon mission: its lasting count plus this battle's share below the record's goal advances by the amount.</summary>
    protected static void AdvanceProfileIconMission(string statistic, int profileIcon, long amount)
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        int goal = AssetManager.Instance.GetProfileIconInfo(profileIcon).maxProgress;
        if (services.GetStatisticsValue(statistic) + services.GetBattleShareOfStatistics(statistic) < goal)
        {
            services.IncreaseStatisticsValue(statistic, amount);
        }
    }

    /// <summary>Pays a fee of lucky stones when the battle's balance covers it.</summary>
    protected static bool PayLuckyStones(int fee)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        long balance = economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone);
        if (fee < 0 || balance < fee) return false;
        economy.SetBattleMonetary(BattleMonetaryType.LuckyStone, balance - fee);
        return true;
    }

    protected static bool HasLuckyStones(int fee) =>
        BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone) >= fee;

    protected static void NotEnoughLuckyStones() =>
        HeroBoardNeighbours.Services.ShowErrorToast(SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE"));
}
