using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The data-driven passives: every additional action of the preset marked as a passive that the hero's
/// star and level unlock becomes buffs, once at spawn or through a hook on one of the callback slots.
/// </summary>
public partial class BattleObjectHero
{
    /// <summary>The hero's own star-scaled copy of additional action i's spec list, or none when that entry registered nothing.</summary>
    public List<BuffSpec>? GetPassiveBuffSpecs(int additionalIdx) =>
        additionalIdx >= 0 && additionalIdx < _passiveSpecs.Length ? _passiveSpecs[additionalIdx] : null;

    /// <summary>The passives registered at enrolment (their hooks stay in the slots until removal).</summary>
    public int registeredPassiveCount => _passives.Count;

    private void EnrollDataDrivenPassives()
    {
        List<BattleActionInfo>? entries = heroPreset?.additionalSkillActionInfoList;
        if (entries is null || entries.Count == 0) return;
        _passiveSpecs = new List<BuffSpec>?[entries.Count];
        int s = star;
        bool mythic = heroTier >= 5;
        for (int i = 0; i < entries.Count; i++)
        {
            BattleActionInfo entry = entries[i];
            if (entry.skillActivateType != SkillActivateType.Passive || heroLevel < entry.unlockLevel || s < entry.unlockStar) continue;

            float chance = entry.chanceByStar is { Count: > 0 } chances ? chances[mythic ? 0 : Math.Max(0, s - 1)] : 0;
            int slot = GetAbilityIdx((int)KelvornSkillType.HeroAbility, i);

            // The hero's own copy, star-scaled: the battle copy of the preset is shared by every hero of
            // the kind, so scaling it in place would hand one copy's star values to all the others.
            var specs = new List<BuffSpec>(entry.buffSpecs?.Count ?? 0);
            if (entry.buffSpecs is not null)
            {
                foreach (BuffSpec spec in entry.buffSpecs)
                {
                    specs.Add(spec.valueByStar is { } byStar && byStar.Count >= s ? spec.GetBuffSpecWithStar(s) : spec);
                }
            }

            _passiveSpecs[i] = specs;
            var passive = new HeroPassive(this, slot, chance, specs, entry.passiveActivateType, entry.passiveActivateTarget);
            switch (entry.passiveActivateType)
            {
                case PassiveActivateType.OnSpawn:
                    if (passive.PassesChance()) passive.Apply(true);
                    break;
                case PassiveActivateType.OnBeforeHit:
                    onBeforeHitAction += passive.OnBeforeHit;
                    break;
                case PassiveActivateType.OnAfterHit:
                    onAfterHitAction += passive.OnAfterHit;
                    break;
                case PassiveActivateType.OnAfterHitWhenCritical:
                    onAfterHitAction += passive.OnAfterHitWhenCritical;
                    break;
                case PassiveActivateType.OnLethal:
                    onLethalAction += passive.OnLethal;
                    break;
                case PassiveActivateType.OnBeforeBasicAttack:
                    onBeforeBasicAttack += passive.OnAction;
                    break;
                case PassiveActivateType.OnAfterBasicAttack:
                    onAfterBasicAttack += passive.OnAction;
                    break;
                case PassiveActivateType.OnBeforeUltimate:
                    onBeforeUltimate += passive.OnAction;
                    break;
                case PassiveActivateType.OnAfterUltimate:
                    onAfterUltimate += passive.OnAction;
                    break;
                default:
                    continue;
            }

            _passives.Add(passive);
        }
    }

    /// <summary>
    /// One registered passive: its slot, chance and the hero's own spec list, with the keys and the
    /// registry lists made once at enrolment so that firing it builds no strings or lists.
    /// </summary>
    private sealed class HeroPassive
    {
        private readonly BattleObjectHero _hero;
        private readonly int _slot;
        private readonly float _chance;
        private readonly List<BuffSpec> _specs;
        private readonly PassiveActivateTarget _target;
        private readonly bool _selfByDebuffFlag;
        private readonly string[] _keys;
        private readonly List<SpecBuff>[] _globalLists;
        private readonly Buff[] _buffsA;
        private readonly Buff[] _buffsB;
        private readonly bool[] _lastWasA;

        public HeroPassive(BattleObjectHero hero, int slot, float chance, List<BuffSpec> specs, PassiveActivateType kind,
            PassiveActivateTarget target)
        {
            _hero = hero;
            _slot = slot;
            _chance = chance;
            _specs = specs;
            _target = target;
            bool hasChance = chance > 0;
            // Which Self variants choose the buff or debuff table by the modifier's flag; the others always add a buff.
            _selfByDebuffFlag = kind switch
            {
                PassiveActivateType.OnSpawn => true,
                PassiveActivateType.OnBeforeHit => true,
                PassiveActivateType.OnAfterHitWhenCritical => false,
                PassiveActivateType.OnBeforeUltimate => false,
                _ => !hasChance,
            };

            int n = specs.Count;
            _keys = new string[n];
            _globalLists = new List<SpecBuff>[n];
            _buffsA = new Buff[n];
            _buffsB = new Buff[n];
            _lastWasA = new bool[n];
            for (int j = 0; j < n; j++)
            {
                BuffSpec spec = specs[j];
                if (target == PassiveActivateTarget.Self)
                {
                    _keys[j] = hero.GetHeroPassiveBuffKey(slot, j);
                    _buffsA[j] = new Buff(spec, 0, _keys[j], hero, slot);
                    _buffsB[j] = new Buff(spec, 0, _keys[j], hero, slot);
                }
                else
                {
                    _keys[j] = spec.isDebuff ? hero.GetHeroGlobalPassiveDebuffKey(slot, j) : hero.GetHeroGlobalPassiveBuffKey(slot, j);
                    _globalLists[j] = new List<SpecBuff>(1) { spec.specBuff };
                }
            }
        }

        /// <summary>A chance above 0 is tested with a draw; 0 or less always passes without one.</summary>
        public bool PassesChance() => _chance <= 0 || DrawAbilityChance() <= _chance;

        public void OnBeforeHit(Impact impact, BattleObjectHealth health)
        {
            if (PassesChance()) Apply(_selfByDebuffFlag);
        }

        public void OnAfterHit(Impact impact, Damage damage, BattleObjectHealth health)
        {
            if (PassesChance()) Apply(_selfByDebuffFlag);
        }

        public void OnAfterHitWhenCritical(Impact impact, Damage damage, BattleObjectHealth health)
        {
            if (!PassesChance() || damage.criticalLevel <= 0) return;
            Apply(_selfByDebuffFlag);
        }

        public void OnLethal(Impact impact, Damage damage, bool isBoss, BattleObjectEnemy? enemy)
        {
            if (PassesChance()) Apply(_selfByDebuffFlag);
        }

        public void OnAction()
        {
            if (PassesChance()) Apply(_selfByDebuffFlag);
        }

        /// <summary>Every spec in list order: Self on the hero's attachments, Global in the registry (replacing its key).</summary>
        public void Apply(bool selfByDebuffFlag)
        {
            for (int j = 0; j < _specs.Count; j++)
            {
                BuffSpec spec = _specs[j];
                if (_target == PassiveActivateTarget.Self)
                {
                    BattleObjectAttachmentManager? attachments = _hero.battleObjectAttachmentManager;
                    if (attachments is null) continue;
                    // Two buffs per key taken in turn: the one the attachments hold is withdrawn with the
                    // values it was applied with while the other carries the new ones.
                    Buff buff = _lastWasA[j] ? _buffsB[j] : _buffsA[j];
                    _lastWasA[j] = !_lastWasA[j];
                    buff.buffSpec = spec;
                    buff.startTime = Time.TimeSinceStart;
                    if (selfByDebuffFlag && spec.isDebuff) attachments.AddDebuff(buff, 0, 1.0f);
                    else attachments.AddBuff(buff, 0);
                }
                else
                {
                    List<SpecBuff> list = _globalLists[j];
                    list[0] = spec.specBuff;
                    if (spec.isDebuff) UserSpecManager.Instance.AddDebuff(_keys[j], list);
                    else UserSpecManager.Instance.AddBuff(_keys[j], list);
                }
            }
        }
    }
}
