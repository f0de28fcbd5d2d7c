namespace Kelvorn.Game;

/// <summary>
/// The area passive of heroes 21 and 22: while the hero stands on a cell, additional action 1's specs hold on the
/// cells within its distance, registered under slot 3 from that cell; leaving the cell withdraws them.
/// </summary>
internal sealed class NeighbourAreaPassive
{
    private readonly BattleObjectHero _hero;
    private List<BuffSpec>? _areaSpecs;

    public NeighbourAreaPassive(BattleObjectHero hero)
    {
        _hero = hero;
    }

    private BattleActionInfo Additional1 => _hero.heroPreset!.additionalSkillActionInfoList[1];

    /// <summary>From the star that unlocks additional action 1, the area follows the hero from cell to cell.</summary>
    public void Enroll()
    {
        if (_hero.star < Additional1.unlockStar) return;
        _hero.onEnterGrid += AreaPassiveEnter;
        _hero.onLeaveGrid += AreaPassiveLeave;
    }

    private void AreaPassiveEnter(int cell)
    {
        BattleActionInfo a1 = Additional1;
        List<int> targets = BattleGridManager.Instance.GetGridPosListInDist(cell, (int)a1.refValueLists[0]);
        _hero.EnrollHeroPassiveGridAreaBuffSpecs(3, cell, targets, OwnAreaSpecs(a1));
    }

    private static void AreaPassiveLeave(int cell) => BattleObjectHero.RemoveAllHeroPassiveGridAreaSpec(cell, 3);

    /// <summary>
    /// This hero's star-scaled copy of additional action 1's specs: the passive engine's copy when the
    /// entry registered as a passive, else one made here; never the list shared by every hero of the kind.
    /// </summary>
    private List<BuffSpec> OwnAreaSpecs(BattleActionInfo a1)
    {
        if (_hero.GetPassiveBuffSpecs(1) is { } engineCopy) return engineCopy;
        if (_areaSpecs is not null) return _areaSpecs;
        int star = _hero.star;
        _areaSpecs = new List<BuffSpec>(a1.buffSpecs?.Count ?? 0);
        if (a1.buffSpecs is not null)
        {
            foreach (BuffSpec spec in a1.buffSpecs)
            {
                _areaSpecs.Add(spec.valueByStar is { } byStar && byStar.Count >= star ? spec.GetBuffSpecWithStar(star) : spec);
            }
        }

        return _areaSpecs;
    }
}
