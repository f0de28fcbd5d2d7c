using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hero's special rules as callbacks: the slots are emptied and filled once per spawn by
/// <see cref="EnrollHeroPassives"/> (common passives, mana hooks, the rules of the hero's kind, then the
/// data-driven passives of its preset) and emptied again, with the hero's global and grid-area passives
/// withdrawn, when the hero leaves the battle. Each kind's own rules are a <see cref="HeroAbilities"/> of their own.
/// </summary>
public partial class BattleObjectHero
{
    public const string COMMON_PASSIVE_KEY = "COMMON_PASSIVE";
    public const string ASSASSIN_PASSIVE_SUFFIX = "_ASSASSIN_PASSIVE";
    public const string HERO_GLOBAL_PASSIVE_BUFF_PREFIX = "HERO_GLOBAL_PASSIVE_BUFF_";
    public const string HERO_GLOBAL_PASSIVE_DEBUFF_PREFIX = "HERO_GLOBAL_PASSIVE_DEBUFF_";

    /// <summary>
    /// The uniform draws of the abilities' chance tests and picks, in [0, 1]; tests replace it to fix the
    /// outcome. None draws from the run's random numbers.
    /// </summary>
    public static Func<float>? AbilityDraw { get; set; }

    /// <summary>A uniform draw in [0, 1] for an ability's chance test.</summary>
    public static float DrawAbilityChance() => AbilityDraw?.Invoke() ?? EngineRuntime.RequireCurrent().Random.Value;

    /// <summary>A uniform integer in [0, count) for an ability's pick among candidates.</summary>
    public static int DrawAbilityIndex(int count)
    {
        if (count <= 1) return 0;
        if (AbilityDraw is { } draw) return Math.Clamp((int)(draw() * count), 0, count - 1);
        return EngineRuntime.RequireCurrent().Random.Range(0, count);
    }

    /// <summary>The player's level of this hero, read at enrolment.</summary>
    public int heroLevel { get; private set; }

    /// <summary>The hero's own copies of its preset's passive spec lists, by additional action (none where it registered nothing).</summary>
    private List<BuffSpec>?[] _passiveSpecs = Array.Empty<List<BuffSpec>?>();

    /// <summary>The data-driven passives this hero registered, kept for their hooks' life.</summary>
    private readonly List<HeroPassive> _passives = new();

    /// <summary>The bespoke rules of this hero's kind enrolled now, kept for their hooks' life (none for most kinds).</summary>
    internal HeroAbilities? abilities { get; private set; }

    // ---- enrolment ----------------------------------------------------------------------------------

    /// <summary>Fills the callback slots of a freshly set-up hero, in a fixed order.</summary>
    public virtual void EnrollHeroPassives()
    {
        InitHeroCallbacks();
        isDashOnMove = false;

        AddConstantOwnBuff(COMMON_PASSIVE_KEY, HeroStatType.CriticalMultiplier, 0.5);
        if (heroBasicStat.attributes is { } attributes && attributes.Contains(SynergyAttribute.Assassin))
        {
            isDashOnMove = true;
            AddConstantOwnBuff(heroBasicStat.heroEngName + ASSASSIN_PASSIVE_SUFFIX, HeroStatType.CriticalChance, 0.1f);
        }

        heroLevel = ReadHeroLevel();

        if (maxMana > 0)
        {
            onAfterBasicAttack += ChargeManaAfterBasicAttack;
            onAfterUltimate += ChargeManaAfterUltimate;
        }

        abilities = heroPreset is null ? null : HeroAbilities.For(this);
        abilities?.Enroll();
        EnrollDataDrivenPassives();
    }

    private int ReadHeroLevel()
    {
        try
        {
            return PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, heroIdx);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A row outside the collection (a reference or figure row) has no level of its own.
            return 0;
        }
    }

    /// <summary>A constant buff on the hero's own stat block, under a fixed key.</summary>
    private void AddConstantOwnBuff(string key, HeroStatType stat, double value)
    {
        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatByHero, (int)stat, 0, value, SpecBuffCalcType.Add),
            -1, false, 0, 0, 0, 0, null);
        battleObjectAttachmentManager?.AddBuff(new Buff(spec, 0, key, this, -1), 0);
    }

    private void ChargeManaAfterBasicAttack()
    {
        double amount = GetOwnStat(HeroStatType.ManaChargeWhenBasicAttack) + GetStatSum(HeroStatType.ManaChargeWhenBasicAttack);
        if (amount > 0) ChargeMana(amount, true);
    }

    private void ChargeManaAfterUltimate()
    {
        double amount = GetOwnStat(HeroStatType.ManaChargeWhenUltimateCasting) + GetStatSum(HeroStatType.ManaChargeWhenUltimateCasting);
        if (amount > 0) ChargeMana(amount, true);
        double returned = maxMana * (GetOwnStat(HeroStatType.ManaReturnRatioWhenUltimateCasting)
            + GetStatSum(HeroStatType.ManaReturnRatioWhenUltimateCasting));
        if (returned > 0) ChargeMana(returned, true);
    }

    // ---- reset and removal --------------------------------------------------------------------------

    /// <summary>Every callback slot of the hero empty, its custom texts blank and its queued shots dropped.</summary>
    public void InitHeroCallbacks()
    {
        ResetCustomText(mainCustomText);
        ResetCustomText(subCustomText);

        onAbilityStackChanged = null;
        onStartBasicAttack = null;
        onBeforeBasicAttack = null;
        onAfterBasicAttack = null;
        onStartUltimate = null;
        onBeforeUltimate = null;
        onAfterUltimate = null;
        onGridStatusChanged = null;
        onItemEquipStatusChanged = null;
        onNormalEnemySlayed = null;
        onBossEnemySlayed = null;
        onStackMergeOnSpawn = null;
        onPlayEmitterSkill = null;
        onListenedCastUltimate = null;
        onBeforeHitAction = null;
        onAfterHitAction = null;
        onBeforeImpactOnTouchHit = null;
        onAfterImpactOnTouchHit = null;
        onLethalAction = null;
        onTouchHero = null;
        onEnterGrid = null;
        onLeaveGrid = null;

        onAbilityIconStackTextUpdated = NewSlotList();
        onSpecDetailTextUpdated = NewSlotList();
        onAbilityCustomAction = NewSlotList();
        onUpdateAbilityCustomModalButton = NewSlotList();
        onUpdateHeroExtraSpecInfo = null;

        _passives.Clear();
        _passiveSpecs = Array.Empty<List<BuffSpec>?>();
        abilities = null;
        ClearSkillQueue();
    }

    private static void ResetCustomText(BattleHudText? label)
    {
        if (label is null) return;
        label.Text = "";
        label.Color = Color.White;
        label.FontStyle = FontStyle.Normal;
    }

    /// <summary>Empties the callback slots and withdraws this hero's global passives (other heroes' stay).</summary>
    public virtual void RemoveHeroPassives()
    {
        InitHeroCallbacks();
        string spawned = heroSpawnedIdx.ToString(SRTools.usCulture);
        UserSpecManager.Instance.RemoveAllBuffsStartsWith(HERO_GLOBAL_PASSIVE_BUFF_PREFIX + spawned + "_");
        UserSpecManager.Instance.RemoveAllDebuffsStartsWith(HERO_GLOBAL_PASSIVE_DEBUFF_PREFIX + spawned + "_");
    }

    // ---- keys ---------------------------------------------------------------------------------------

    /// <summary>"PASSIVE_" slot "_" spec index "_" spawned index: a Self passive on the hero's own attachments.</summary>
    public string GetHeroPassiveBuffKey(int abilityIdx, int specBuffIdxInList) =>
        "PASSIVE_" + abilityIdx.ToString(SRTools.usCulture) + "_" + specBuffIdxInList.ToString(SRTools.usCulture) + "_"
        + heroSpawnedIdx.ToString(SRTools.usCulture);

    /// <summary>"HERO_GLOBAL_PASSIVE_BUFF_" spawned index "_" slot "_" spec index: a Global passive buff in the registry.</summary>
    public string GetHeroGlobalPassiveBuffKey(int abilityIdx, int specBuffIdxInList) =>
        HERO_GLOBAL_PASSIVE_BUFF_PREFIX + heroSpawnedIdx.ToString(SRTools.usCulture) + "_" + abilityIdx.ToString(SRTools.usCulture)
        + "_" + specBuffIdxInList.ToString(SRTools.usCulture);

    /// <summary>"HERO_GLOBAL_PASSIVE_DEBUFF_" spawned index "_" slot "_" spec index: a Global passive debuff in the registry.</summary>
    public string GetHeroGlobalPassiveDebuffKey(int abilityIdx, int specBuffIdxInList) =>
        HERO_GLOBAL_PASSIVE_DEBUFF_PREFIX + heroSpawnedIdx.ToString(SRTools.usCulture) + "_" + abilityIdx.ToString(SRTools.usCulture)
        + "_" + specBuffIdxInList.ToString(SRTools.usCulture);

    /// <summary>"GRID_" cell in two digits "_PASSIVE_" slot "_" spec index: a grid-area passive registered from a cell.</summary>
    public static string GetHeroPassiveGridAreaBuffKey(int abilityIdx, int specBuffIdxInList, int gridPos) =>
        GridAreaPassivePrefix(gridPos) + abilityIdx.ToString(SRTools.usCulture) + "_" + specBuffIdxInList.ToString(SRTools.usCulture);

    // ---- grid-area passives -------------------------------------------------------------------------

    /// <summary>
    /// Registers one registry list per modifier spec: a per-cell modifier for every target cell, and raises each
    /// cell's area stack as effected (a hero of the stat's range class stands there) or as selected.
    /// </summary>
    public void EnrollHeroPassiveGridAreaBuffSpecs(int abilityIdx, int enteredGridPos, List<int> targetGridPosList, List<BuffSpec>? buffSpecs)
    {
        if (buffSpecs is null) return;
        BattleGridManager grid = BattleGridManager.Instance;
        for (int j = 0; j < buffSpecs.Count; j++)
        {
            SpecBuff spec = buffSpecs[j].specBuff;
            string statName = ((HeroStatType)spec.enumIdx).ToString();
            int rangeClass = statName.StartsWith("ShortRange", StringComparison.Ordinal) ? 1
                : statName.StartsWith("LongRange", StringComparison.Ordinal) ? 2 : 0;
            var list = new List<SpecBuff>(targetGridPosList.Count);
            foreach (int c in targetGridPosList)
            {
                BattleGrid cell = grid.GetBattleGrid(c);
                BattleObjectHero? there = cell.battleObjectHero;
                bool effected = false;
                if (there is not null)
                {
                    float range = there.heroBasicStat.range;
                    bool infinite = float.IsInfinity(range);
                    effected = rangeClass switch
                    {
                        1 => infinite || (int)range < 2,
                        2 => !infinite && (int)range >= 2,
                        _ => true,
                    };
                }

                if (effected) cell.IncreaseGridAreaEffected();
                else cell.IncreaseGridAreaSelected();
                int target = spec.buffType == BuffType.HeroStatByAttribute ? c + 100 * spec.targetIdx : c;
                list.Add(new SpecBuff(BuffType.HeroStatByGrid, spec.enumIdx, target, spec.buffValue, spec.calcType));
            }

            UserSpecManager.Instance.AddBuff(GetHeroPassiveGridAreaBuffKey(abilityIdx, j, enteredGridPos), list);
        }
    }

    /// <summary>Withdraws the grid-area passives of one slot registered from one cell.</summary>
    public static void RemoveAllHeroPassiveGridAreaSpec(int gridPos, int abilityIdx) =>
        UserSpecManager.Instance.RemoveAllBuffsStartsWith(GridAreaPassivePrefix(gridPos) + abilityIdx.ToString(SRTools.usCulture));
}
