namespace Kelvorn.Game;

/// <summary>
/// A gauge that releases a skill when full and grows one registry modifier per release: the SP one hit adds,
/// and the modifier read from an additional action's first spec that becomes its base value x the slot's stack.
/// </summary>
internal sealed class GaugeModifier
{
    private readonly BattleObjectHero _hero;
    private readonly int _slot;
    private readonly bool _isDebuff;
    private readonly double _baseValue;
    private readonly string _key;
    private readonly List<SpecBuff> _list = new(1) { default };
    private SpecBuff _modifier;

    public GaugeModifier(BattleObjectHero hero, BattleActionInfo action, int slot, bool isDebuff)
    {
        _hero = hero;
        _slot = slot;
        _isDebuff = isDebuff;
        spAmount = (int)action.refValueLists[0];
        _modifier = action.buffSpecs[0].specBuff;
        _baseValue = _modifier.buffValue;
        _key = isDebuff ? hero.GetHeroGlobalPassiveDebuffKey(slot, 0) : hero.GetHeroGlobalPassiveBuffKey(slot, 0);
    }

    /// <summary>The SP one feeding hit adds.</summary>
    public int spAmount { get; }

    /// <summary>The stat the modifier changes.</summary>
    public int enumIdx => _modifier.enumIdx;

    /// <summary>One more release: the slot's stack rises and the registry's modifier becomes base value x stack.</summary>
    public void Release()
    {
        _hero.IncreaseAbilityStack(_slot, 1, true);
        _modifier.buffValue = _baseValue * _hero.currentAbilityStackList[_slot];
        _list[0] = _modifier;
        if (_isDebuff) UserSpecManager.Instance.AddDebuff(_key, _list);
        else UserSpecManager.Instance.AddBuff(_key, _list);
    }
}
