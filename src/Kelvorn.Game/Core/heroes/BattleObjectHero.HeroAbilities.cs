/*
 * Gives single heroes their special rules by wiring enrolment, event hooks and skill edits
 * together. EnrollHeroAbilities switches on mappedIdx to an enrol method, which reads the hero's
 * action data, adjusts entries of skills and subscribes handlers to attack, hit, ultimate or grid
 * events. Those handlers later work from the _ability fields that enrolment filled, so a field's
 * meaning depends on which hero owns the object. Chance-based handlers draw first and act only on
 * a pass. Hero 23 differs: it fills slots of a custom button, and a lost gamble runs a sequence
 * that hands on its items and removes it.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The bespoke rules of single heroes, chosen by mapped index at enrolment. Values said to be read at
/// enrolment are copied into the hero's fields then; the hooks are made once and live as long as the hero.
/// </summary>
public partial class BattleObjectHero
{
    public const string HERO23_BUTTON_ICON_ID = "ABL_H023_01";
    /// <summary>
    /// Passed to DoMergeMythHero when hero 23 wins its gamble. The enrolment switch has its own
    /// case for 64, so the two numbers must change together.
    /// </summary>
    public const int HERO23_AWAKENED_MAPPED_IDX = 64;

    // State of the hooks, rewritten at every enrolment.
    private float _abilityChance;
    /// <summary>
    /// For hero 9 this is the health ratio at or below which a target is executed; for hero 20 it
    /// is the share of a receiver's maximum mana that is given.
    /// </summary>
    private double _abilityValue;
    /// <summary>
    /// Coins per proc for hero 1, tickets per ultimate for hero 7, and SP gained per heard ultimate
    /// for hero 20.
    /// </summary>
    private long _abilityAmount;
    private long _abilityAmount2;
    private int _abilityDistance;
    private string _abilityPopupText = "";
    private string _abilityPopupText2 = "";
    private SpecBuff _windShockModifier;
    private double _windShockBaseValue;
    private string _windShockKey = "";
    /// <summary>
    /// Starts with one default element so that Hero20ChargeSp can overwrite index 0 without adding;
    /// the same list is reused for each update.
    /// </summary>
    private readonly List<SpecBuff> _windShockList = new(1) { default };
    /// <summary>
    /// Scratch lists for Hero20Support, kept as fields so that a hit does not allocate new ones.
    /// Their contents mean nothing between calls.
    /// </summary>
    private readonly List<int> _supportCells = new();
    private readonly List<BattleObjectHero> _supportCandidates = new();
    /// <summary>
    /// Cache built by OwnAreaSpecs; null means not built since the last enrolment.
    /// </summary>
    private List<BuffSpec>? _areaSpecs;

    /// <summary>The per-hero switch of the enrolment.</summary>
    private void EnrollHeroAbilities()
    {
        // The enrol methods dereference heroPreset with the null-forgiving operator and rely on
        // this check.
        if (heroPreset is null) return;
        // Dropped before the switch because the cached specs were scaled for the star at the time
        // they were built; keeping them would carry old values into a new enrolment.
        _areaSpecs = null;
        switch (mappedIdx)
        {
            case 59: EnrollHero59(); break;
            case 60: EnrollHero60(); break;
            case 62: EnrollHero62(); break;
            case 63: EnrollHero63(); break;
            case 64: EnrollHero64(); break;
            case 68: EnrollHero68(); break;
            case 69: EnrollHero69(); break;
            case 71: EnrollHero71(); break;
            case 72: EnrollHero72(); break;
            case 75: EnrollHero75(); break;
            case 78: EnrollHero78(); break;
            case 79: EnrollHero79(); break;
            case 1: EnrollHero1(); break;
            case 2: EnrollHero2(); break;
            case 5: EnrollHero5(); break;
            case 7: EnrollHero7(); break;
            case 9: EnrollHero9(); break;
            case 13: EnrollHero13(); break;
            case 15: EnrollHero15(); break;
            case 17: EnrollHero17(); break;
            case 20: EnrollHero20(); break;
            case 21: EnrollAreaPassive(); break;
            case 22: EnrollHero22(); break;
            case 23: EnrollHero23(); break;
            case 24: EnrollHero24(); break;
            case 27: EnrollHero27(); break;
            case 28: EnrollHero28(); break;
            case 33: EnrollHero33(); break;
            case 34: EnrollHero34(); break;
            case 35: EnrollHero35(); break;
            case 41: EnrollHero41(); break;
            case 42: EnrollHero42(); break;
            case 45: EnrollHero45(); break;
            case 47: EnrollHero47(); break;
            case 54: EnrollHero54(); break;
        }
    }

    /// <summary>
    /// The comparison is inclusive, so a draw exactly equal to the chance passes. Each call
    /// consumes a new draw.
    /// </summary>
    private bool PassesAbilityChance(float chance) => DrawAbilityChance() <= chance;

    // ---- hero 1: coins on basic attacks --------------------------------------------------------------

    private void EnrollHero1()
    {
        BattleActionInfo a0 = Additional(0);
        _abilityChance = a0.chanceByStar[StarIdx];
        // The cast drops any fraction, so 2.9 would pay 2. The popup text is built from the cast
        // amount and therefore matches what is earned.
        _abilityAmount = (long)a0.mainValueByStar[StarIdx];
        _abilityPopupText = "+" + _abilityAmount.ToString(SRTools.usCulture);
        onAfterBasicAttack += Hero1Coins;
    }

    private void Hero1Coins()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, _abilityAmount, true);
        ShowEarningPopup(PopupTextUIType.EarnLootCoin, _abilityPopupText);
    }

    // ---- hero 2: bigger shots by star ----------------------------------------------------------------

    private void EnrollHero2()
    {
        // Grows by 0.2 per star from 1.0: star 1 gives 1.0, star 2 gives 1.2, star 3 gives 1.4.
        skills[0].scaleFactor = star * 0.2f + 0.8f;
        skills[1].scaleFactor = 1.3f;
        EnrollStackCounter(2);
    }

    // ---- hero 5: ultimate debuff time by star --------------------------------------------------------

    private void EnrollHero5()
    {
        List<BuffSpec> specs = skills[1].targetBuffSpecs;
        // The spec is edited in a local and must be stored back into slot 0 for the list to carry
        // the new duration. The value is assigned, not multiplied, so repeating the enrolment does
        // not compound it.
        BuffSpec first = specs[0];
        first.buffDuration = (float)heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];
        specs[0] = first;
        // Star 1 gives 0.7, star 2 gives 1.0 and star 3 gives 1.3.
        skills[1].scaleFactor = star * 0.3f + 0.4f;
        EnrollStackCounter(2);
    }

    // ---- hero 7: hammer and tickets ------------------------------------------------------------------

    private void EnrollHero7()
    {
        BattleActionInfo a0 = Additional(0);
        // The hammer and the tickets unlock separately, each by its own action's unlockStar, so
        // either hook can be present without the other.
        if (star >= a0.unlockStar)
        {
            _abilityChance = a0.chanceByStar[StarIdx];
            onBeforeBasicAttack += Hero7Hammer;
        }

        BattleActionInfo u = heroPreset!.ultimateSkillActionInfo;
        if (star >= u.unlockStar)
        {
            _abilityAmount = (long)u.refValueLists[0];
            _abilityPopupText = "+" + _abilityAmount.ToString(SRTools.usCulture);
            onAfterUltimate += Hero7Tickets;
        }
    }

    private void Hero7Hammer()
    {
        // Leaves isDefaultBasicAttackEnabled alone, unlike heroes 13 and 15, so the hammer does
        // not switch off the normal attack.
        if (PassesAbilityChance(_abilityChance)) PlayEmitterSkill(2, null);
    }

    private void Hero7Tickets()
    {
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.InventoryItemTicket, _abilityAmount, true);
        ShowEarningPopup(PopupTextUIType.EarnLootInventoryItemTicket, _abilityPopupText);
        ResolveBasicAttack();
    }

    // ---- hero 9: execution ---------------------------------------------------------------------------

    private void EnrollHero9()
    {
        BattleActionInfo a1 = Additional(1);
        // Both the option and the star are required; without them no hook is added and only the
        // stack counter is enrolled.
        if (HasOption(3) && star >= a1.unlockStar)
        {
            _abilityValue = a1.refValueLists[0];
            onAfterHitAction += Hero9Execute;
        }

        EnrollStackCounter(2);
    }

    private void Hero9Execute(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Targets that are already dead, owners that are not battle objects, and bosses are left
        // out of the execution.
        if (health.isDead || health.owner is not BattleObject target || target.battleObjectType == BattleObjectType.EnemyBoss) return;
        // A missing, zero or negative maximum would make the division below fail or give a
        // meaningless ratio.
        if (health.maxHP is not BigDecimal max || max.NumericSign() <= 0) return;
        double ratio = (health.currentHP / max).ToDouble();
        // Equality still executes: with a threshold of 0.1, a target at 50 of 500 health is killed
        // and one at 51 is not.
        if (ratio > _abilityValue) return;

        var execution = new Damage(this, DamageType.PhysicalDamage, TeamType.Player, heroIdx, 0, BigDecimal.Zero, 0, 0);
        DamagingSystem.InflictDamage(target, execution, true);
        // Scales the effect with the enemy's shadow: size 1 gives 1.0 and size 2 gives 1.3.
        // Targets that are not BattleObjectEnemy use 1.
        float size = target is BattleObjectEnemy enemy ? enemy.enemyBasicStat.shadowSize * 0.3f + 0.7f : 1f;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_Execution", target.Transform, new Vector3(size, size, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
        // The target is dead now, so the hit pipeline runs the lethal handlers for this hit when this hook
        // returns; running them here as well would count one kill twice.
    }

    // ---- hero 13: pumpkin and lucky stones ----------------------------------------------------------

    private void EnrollHero13()
    {
        skills[0].repeatCount = (int)heroPreset!.basicSkillActionInfo.refValueLists[0];
        ScaleFirstTargetSpecByStar(2);
        _abilityChance = Additional(0).chanceByStar[StarIdx];
        // The two hooks form a pair: the first may turn the default attack off for one attack, and
        // the second follows every attack to restore it. Subscribing only the first would let one
        // proc affect later attacks.
        onBeforeBasicAttack += Hero13Pumpkin;
        onAfterBasicAttack += RestoreDefaultBasicAttack;

        BattleActionInfo u = heroPreset.ultimateSkillActionInfo;
        if (star >= u.unlockStar)
        {
            _abilityAmount2 = (long)u.refValueLists[0];
            _abilityPopupText2 = "+" + _abilityAmount2.ToString(SRTools.usCulture);
            onAfterUltimate += Hero13LuckyStones;
        }
    }

    private void Hero13Pumpkin()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        // Cleared before the skill plays so that the pumpkin takes the place of the normal attack
        // instead of adding to it.
        isDefaultBasicAttackEnabled = false;
        PlayEmitterSkill(2, null);
    }

    private void Hero13LuckyStones()
    {
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, _abilityAmount2, true);
        ShowEarningPopup(PopupTextUIType.EarnLootLuckyStone, _abilityPopupText2);
        ResolveBasicAttack();
    }

    /// <summary>The first target spec of skill k takes its own value of the hero's star.</summary>
    private void ScaleFirstTargetSpecByStar(int slot)
    {
        // Needs a non-empty spec list whose first entry has valueByStar filled for this star. The
        // value comes straight from that table, so running it again at the same star changes
        // nothing.
        List<BuffSpec> specs = skills[slot].targetBuffSpecs;
        BuffSpec first = specs[0];
        first.specBuff.buffValue = first.valueByStar![StarIdx];
        specs[0] = first;
    }

    // ---- hero 15: piercing ice -----------------------------------------------------------------------

    private void EnrollHero15()
    {
        ScaleFirstTargetSpecByStar(3);
        _abilityChance = Additional(1).chanceByStar[StarIdx];
        // Same pairing as hero 13, but the replacement is skill 3 and the chance comes from
        // additional action 1.
        onBeforeBasicAttack += Hero15PiercingIce;
        onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero15PiercingIce()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        isDefaultBasicAttackEnabled = false;
        PlayEmitterSkill(3, null);
    }

    // ---- hero 17: ultimate projectiles by star -------------------------------------------------------

    private void EnrollHero17() =>
        skills[1].projectileCnt = (int)heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];

    // ---- hero 20: mana support and wind shock --------------------------------------------------------

    private void EnrollHero20()
    {
        BattleActionInfo a0 = Additional(0);
        // Option 3 gates only the mana support; the wind shock below depends on the star alone.
        if (HasOption(3))
        {
            _abilityChance = a0.chanceByStar[StarIdx];
            _abilityValue = a0.mainValueByStar[StarIdx];
            _abilityDistance = (int)a0.refValueLists[0];
            onAfterHitAction += Hero20Support;
        }

        BattleActionInfo a2 = Additional(2);
        _abilityAmount = (int)a2.refValueLists[0];
        if (star < a2.unlockStar) return;

        // Skill 4 gets a new empty list, so its hits apply no target specs of their own; the buff
        // goes through UserSpecManager instead. Assigning a new list leaves the previous list
        // object untouched.
        skills[4].targetBuffSpecs = new List<BuffSpec>();
        _windShockModifier = a2.buffSpecs[0].specBuff;
        // Kept apart from the modifier because the modifier's buffValue is overwritten on each
        // wind shock.
        _windShockBaseValue = _windShockModifier.buffValue;
        _windShockKey = GetHeroGlobalPassiveBuffKey(4, 0);
        onListenedCastUltimate += Hero20ChargeSp;
        onAfterImpactOnTouchHit += Hero20Pull;
        EnrollStackCounter(4);
    }

    private void Hero20Support(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0) return;
        // The draw comes before the search, so a successful draw is spent even when no neighbour
        // can take mana.
        if (!PassesAbilityChance(_abilityChance)) return;
        int cell = currentPosOnGrid;
        // A negative cell means the hero has no grid position to search from.
        if (cell < 0) return;
        BattleGridManager grid = BattleGridManager.Instance;
        grid.FillGridPosListInDist(cell, _abilityDistance, _supportCells);
        _supportCandidates.Clear();
        foreach (int c in _supportCells)
        {
            // Skips empty cells, heroes of index 20 (this one included), heroes without a mana
            // pool and those already full, so the charge goes only to someone who can use it.
            if (grid.GetBattleGrid(c).battleObjectHero is BattleObjectHero h && h.mappedIdx != 20 && h.maxMana > 0 && h.currentMana < h.maxMana)
            {
                _supportCandidates.Add(h);
            }
        }

        // An index cannot be drawn from an empty list.
        if (_supportCandidates.Count == 0) return;
        BattleObjectHero chosen = _supportCandidates[DrawAbilityIndex(_supportCandidates.Count)];
        _supportCandidates.Clear();
        // The share is of the receiver's own maximum: with a value of 0.1, a hero with 200 maximum
        // mana is charged 20.
        chosen.ChargeMana(chosen.maxMana * _abilityValue, true);
    }

    private void Hero20ChargeSp(BattleObjectHero caster)
    {
        ChargeSp(_abilityAmount, true);
        if (!isMaxSp) return;
        // Reset to zero rather than reduced by the maximum, so any SP beyond it is not carried
        // over.
        SetSp(0);
        PlayEmitterSkill(4, null);
        IncreaseAbilityStack(4, 1, true);
        // Must follow the stack increase, which it reads. It multiplies the untouched base, so a
        // base of 0.05 at three stacks gives 0.15; multiplying the previous result instead would
        // compound.
        _windShockModifier.buffValue = _windShockBaseValue * currentAbilityStackList[4];
        _windShockList[0] = _windShockModifier;
        UserSpecManager.Instance.AddBuff(_windShockKey, _windShockList);
    }

    private void Hero20Pull(ImpactOnTouch trigger, BattleObjectHealth health)
    {
        if (trigger.impact.abilityIdx != 4 || health.owner is not BattleObjectOnPath enemy) return;
        Vector3 p = trigger.Transform.Position;
        Vector3 t = enemy.Transform.Position;
        var towards = new Vector2(p.X - t.X, p.Y - t.Y);
        float distance = towards.Length();
        // Guards the division: with trigger and enemy on the same spot the direction is zero
        // instead of NaN. For a trigger at (3, 4) and an enemy at (0, 0), the distance is 5, the
        // direction (0.6, 0.8) and the second ForceMove argument 19.
        Vector2 direction = distance <= 0.00001f ? Vector2.Zero : towards / distance;
        enemy.ForceMove(direction, distance * 3.8f, 0.2f, 0.5f, 0, 0, false);
    }

    // ---- heroes 21 and 22: area passive on the neighbouring cells ------------------------------------

    private void EnrollAreaPassive()
    {
        if (star < Additional(1).unlockStar) return;
        onEnterGrid += AreaPassiveEnter;
        onLeaveGrid += AreaPassiveLeave;
    }

    private void AreaPassiveEnter(int cell)
    {
        BattleActionInfo a1 = Additional(1);
        // Cells are worked out from the cell being entered, so each move registers a fresh
        // neighbourhood.
        List<int> targets = BattleGridManager.Instance.GetGridPosListInDist(cell, (int)a1.refValueLists[0]);
        EnrollHeroPassiveGridAreaBuffSpecs(3, cell, targets, OwnAreaSpecs(a1));
    }

    /// <summary>
    /// Removal goes by cell and slot number, not by hero, so the 3 here must match the one passed
    /// in AreaPassiveEnter.
    /// </summary>
    private static void AreaPassiveLeave(int cell) => RemoveAllHeroPassiveGridAreaSpec(cell, 3);

    /// <summary>
    /// This hero's star-scaled copy of additional action 1's specs: the passive engine's copy when the
    /// entry registered as a passive, else one made here; never the list shared by every hero of the kind.
    /// </summary>
    private List<BuffSpec> OwnAreaSpecs(BattleActionInfo a1)
    {
        if (GetPassiveBuffSpecs(1) is { } engineCopy) return engineCopy;
        if (_areaSpecs is not null) return _areaSpecs;
        _areaSpecs = new List<BuffSpec>(a1.buffSpecs?.Count ?? 0);
        if (a1.buffSpecs is not null)
        {
            foreach (BuffSpec spec in a1.buffSpecs)
            {
                // Scaling needs a table entry for the current star; a spec with no table, or with
                // two entries at star 3, is added unscaled.
                _areaSpecs.Add(spec.valueByStar is { } byStar && byStar.Count >= star ? spec.GetBuffSpecWithStar(star) : spec);
            }
        }

        return _areaSpecs;
    }

    private void EnrollHero22()
    {
        // Option 1 gates only the thunder stroke; the area passive is enrolled either way and
        // applies its own star check.
        if (HasOption(1))
        {
            _abilityChance = Additional(0).chanceByStar[StarIdx];
            onAfterBasicAttack += Hero22ThunderStroke;
        }

        EnrollAreaPassive();
    }

    private void Hero22ThunderStroke()
    {
        if (PassesAbilityChance(_abilityChance)) PlayEmitterSkill(2, null);
    }

    // ---- hero 23: the gamble of the modal button ----------------------------------------------------

    private void EnrollHero23()
    {
        // Assigned by slot rather than subscribed, so a repeated enrolment replaces the handler
        // instead of stacking it.
        onUpdateAbilityCustomModalButton[3] = Hero23UpdateButton;
        onAbilityCustomAction[3] = Hero23Gamble;
    }

    private void Hero23UpdateButton()
    {
        // The same value that Hero23Gamble tests, shown as a percentage with up to two decimals:
        // 0.125 becomes 12.5.
        double chance = Additional(1).refValueLists[0];
        string text = SRTools.GetLocalizedString("PERCENT_N", new object[] { (chance * 100).ToString("#,0.##", SRTools.usCulture) });
        HeroBoardNeighbours.Services.SetAbilityCustomModalButton(3, true, HERO23_BUTTON_ICON_ID, text, false, 160);
    }

    /// <summary>The button: with the chance the hero awakens into its mythic second form, else it strikes once and leaves.</summary>
    private void Hero23Gamble()
    {
        BattleActionInfo a1 = Additional(1);
        // Compared in the draw's own precision, so a draw equal to the stored chance wins.
        float chance = (float)a1.refValueLists[0];
        if (DrawAbilityChance() <= chance)
        {
            BattleObjectHero? awakened = HeroSpawnManager.Instance.DoMergeMythHero(this, HERO23_AWAKENED_MAPPED_IDX,
                CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] + 1);
            // A null result skips only the vibration; the method still returns, so a won draw
            // never leads to the losing strike.
            if (awakened is not null) HeroBoardNeighbours.Services.DoVibration(HeroBoardVibration.HeavyImpact);
            return;
        }

        // The losing path: the default ultimate is switched off and skill 1 is reshaped before it
        // is played, since the strike depends on these settings.
        isDefaultUltimateEnabled = false;
        Skill strike = skills[1];
        strike.powerMultiplier *= a1.refValueLists[1];
        strike.skillStartingType = SkillStartingType.Self;
        strike.scaleFactor = 3;
        strike.startingOffsetY = 9.5f;
        strike.targetMaxHealthDamageRatio = a1.refValueLists[2];
        PlayEmitterSingleSkill(1, null);
        StartSequence(ProcessKillBrone());
    }

    /// <summary>One frame after the last strike: the items go to another item-less hero 23 (or back to the bag), then the hero leaves.</summary>
    private IEnumerator ProcessKillBrone()
    {
        yield return null;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (GetEquippedItemCount() > 0)
        {
            var candidates = new List<BattleObjectHero>();
            foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid())
            {
                // An heir must be empty-handed, so the whole set goes to one hero without mixing
                // with items it already holds.
                if (!ReferenceEquals(h, this) && h.mappedIdx == 23 && h.GetEquippedItemCount() == 0) candidates.Add(h);
            }

            if (candidates.Count == 0)
            {
                for (int i = 0; i < equippedItems.Count; i++)
                {
                    // Empty slots are skipped but still advance i, so items in slots 0 and 2 get 0
                    // and 0.2 as their last argument.
                    if (equippedItems[i] is not BattleItemData item) continue;
                    services.CreateItemCollectible(item.itemId, Transform.Position, i * 0.1f);
                    services.EarnItem(item, -1);
                }
            }
            else
            {
                BattleObjectHero heir = candidates[DrawAbilityIndex(candidates.Count)];
                foreach (BattleItemData? item in equippedItems)
                {
                    // The heir receives copies, so it shares no item objects with the hero about
                    // to be removed.
                    if (item is not null) heir.EquipItem(item.GetDeepCopiedData());
                }

                if (services.isItemPopupOpen) services.EnableEquipItemMode(heir, true, true);
                services.UpdateItemDots(heir);
                services.PlaySimpleEffect("SimpleEffect_WhiteCross", heir.Transform, new Vector3(1.25f, 1.25f, 1), new Vector3(0, 0.5f, 0),
                    SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[2], false, false);
            }

        }

        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", Transform, new Vector3(1.5f, 1.5f, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[2], false, true);
        CombatAudio.PlayExplosionSound(28);

        const string statistic = "ProfileIconProgress31";
        int maxProgress = AssetManager.Instance.GetProfileIconInfo(31).maxProgress;
        // Counts the stored value plus this battle's share, so progress stops at the maximum: with
        // a maximum of 30, 28 + 1 still adds one and 28 + 2 does not.
        if (services.GetStatisticsValue(statistic) + services.GetBattleShareOfStatistics(statistic) < maxProgress)
        {
            services.IncreaseStatisticsValue(statistic, 1);
        }

        // Comes last because the steps above still read this hero's items and Transform.
        HeroSpawnManager.Instance.RemoveHero(this);
    }
}
