/*
 * Checks that UserSpecManager keeps its own record of a registered buff or debuff list. The
 * caller's list is changed after registration, then the hero's Power sum is read before and after
 * the key is withdrawn.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class RegistryCopyTests : CombatTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Withdrawing_a_key_takes_off_what_was_registered_even_after_the_caller_changed_its_list(bool debuff)
    {
        UserSpecManager spec = UserSpecManager.Instance;
        var list = new List<SpecBuff> { new(BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, 5, SpecBuffCalcType.Add) };
        if (debuff) spec.AddDebuff("K", list); else spec.AddBuff("K", list);
        list.Add(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, 100, SpecBuffCalcType.Add));
        list[0] = new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, 7, SpecBuffCalcType.Add);

        // A registry reading the caller's list live would give 7 + 100 = 107 here; the registered
        // 5 must stand, negated for a debuff.
        Assert.Equal(debuff ? -5 : 5, spec.GetHeroStatSum(1, 0, HeroStatType.Power, SynergyAttribute.Fire, SynergyAttribute.Warrior));
        if (debuff) spec.RemoveDebuff("K"); else spec.RemoveBuff("K");
        Assert.Equal(0, spec.GetHeroStatSum(1, 0, HeroStatType.Power, SynergyAttribute.Fire, SynergyAttribute.Warrior));
    }
}
