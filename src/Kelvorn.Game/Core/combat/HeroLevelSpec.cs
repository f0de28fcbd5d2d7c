namespace Kelvorn.Game;

/// <summary>The power bonus that a hero's level brings into a battle.</summary>
public static class HeroLevelSpec
{
    /// <summary>Each level above the first multiplies the hero's power by this.</summary>
    public const double POWER_FACTOR_PER_LEVEL = 1.05;

    /// <summary>
    /// The level modifier of one hero: none below level 2, else a Multiply on its power multiplier
    /// worth 1.05^(L - 1) x power. The registry multiplies by (1 + value), so the value carried is
    /// 1.05^(L - 1) - 1 (a level-2 hero gets 1.05x, not 2.05x).
    /// </summary>
    public static SpecBuff? GetLevelPowerSpecBuff(int heroIdx, int level)
    {
        if (level < 2)
        {
            return null;
        }

        double factor = Math.Pow(POWER_FACTOR_PER_LEVEL, level - 1);
        return new SpecBuff(BuffType.HeroStatByHero, (int)HeroStatType.PowerMultiplier, heroIdx, factor - 1, SpecBuffCalcType.Multiply);
    }
}
