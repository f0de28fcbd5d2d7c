/*
 * Gives hero 20 two separate powers, each with its own unlock check in Enroll. Basic attack hits
 * may charge the mana of one nearby hero. Ultimates the hero listens for feed its SP; when that is
 * full, skill 4 is played, a global modifier grows by one step, and Hero20Pull drags the enemies
 * that skill touches towards the impact.
 */
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 20: mana support and wind shock.</summary>
internal sealed class Hero20Abilities : HeroAbilities
{
    private float _supportChance;
    private double _supportManaRatio;
    private int _supportDistance;
    private long _spPerUltimateCast;
    private SpecBuff _windShockModifier;
    private double _windShockBaseValue;
    private string _windShockKey = "";
    private readonly List<int> _supportCells = new();
    private readonly List<BattleObjectHero> _supportCandidates = new();
    private readonly List<SpecBuff> _windShockList = new(1) { default };

    public Hero20Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        if (HasOption(3))
        {
            _supportChance = a0.chanceByStar[StarIdx];
            _supportManaRatio = a0.mainValueByStar[StarIdx];
            _supportDistance = (int)a0.refValueLists[0];
            hero.onAfterHitAction += Hero20Support;
        }

        BattleActionInfo a2 = Additional(2);
        _spPerUltimateCast = (int)a2.refValueLists[0];
        // Below this star only the mana support stays hooked; no SP is charged and nothing is
        // pulled.
        if (hero.star < a2.unlockStar) return;

        hero.skills[4].targetBuffSpecs = new List<BuffSpec>();
        _windShockModifier = a2.buffSpecs[0].specBuff;
        _windShockBaseValue = _windShockModifier.buffValue;
        _windShockKey = hero.GetHeroGlobalPassiveBuffKey(4, 0);
        hero.onListenedCastUltimate += Hero20ChargeSp;
        hero.onAfterImpactOnTouchHit += Hero20Pull;
        EnrollStackCounter(4);
    }

    private void Hero20Support(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0) return;
        if (!PassesAbilityChance(_supportChance)) return;
        int cell = hero.currentPosOnGrid;
        // A negative cell is no grid position, so it must not reach the grid search.
        if (cell < 0) return;
        BattleGridManager grid = BattleGridManager.Instance;
        grid.FillGridPosListInDist(cell, _supportDistance, _supportCells);
        _supportCandidates.Clear();
        foreach (int c in _supportCells)
        {
            // Leaves out every hero 20, heroes without a mana pool and heroes already full, so the
            // draw below cannot be spent on a target that gains nothing.
            if (grid.GetBattleGrid(c).battleObjectHero is BattleObjectHero h && h.mappedIdx != 20 && h.maxMana > 0 && h.currentMana < h.maxMana)
            {
                _supportCandidates.Add(h);
            }
        }

        if (_supportCandidates.Count == 0) return;
        BattleObjectHero chosen = _supportCandidates[DrawAbilityIndex(_supportCandidates.Count)];
        // The list lives as long as this object, so it is emptied to keep no references to heroes
        // between hits.
        _supportCandidates.Clear();
        chosen.ChargeMana(chosen.maxMana * _supportManaRatio, true);
    }

    private void Hero20ChargeSp(BattleObjectHero caster)
    {
        hero.ChargeSp(_spPerUltimateCast, true);
        if (!hero.isMaxSp) return;
        hero.SetSp(0);
        hero.PlayEmitterSkill(4, null);
        hero.IncreaseAbilityStack(4, 1, true);
        // Worked out from the untouched base value after the stack has risen, so releases add up
        // instead of compounding: base 0.05 at stack 3 gives 0.15.
        _windShockModifier.buffValue = _windShockBaseValue * hero.currentAbilityStackList[4];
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
        // Dividing by a length near zero would give NaN or huge values, so an enemy on the impact
        // point gets no direction. With the impact 3 right and 4 up, the distance is 5, the
        // direction (0.6, 0.8) and the force 19.
        Vector2 direction = distance <= 0.00001f ? Vector2.Zero : towards / distance;
        enemy.ForceMove(direction, distance * 3.8f, 0.2f, 0.5f, 0, 0, false);
    }
}
