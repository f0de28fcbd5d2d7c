/*
 * Reacts to changes of ability stack 2, the frenzy count. Hero41FrenzyText shows the count and
 * colours it by whether the maximum is reached. Hero41Unleash, hooked only with its option and
 * star, adds timed buffs and the rage look at the maximum and removes them when the count drops.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 41: frenzy and its unleash.</summary>
internal sealed class Hero41Abilities : HeroAbilities
{
    private int _frenzyMax;
    private string[] _unleashKeys = Array.Empty<string>();

    public Hero41Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        _frenzyMax = Additional(0).buffSpecs[0].maxStack;
        BattleActionInfo a1 = Additional(1);
        if (hero.star >= a1.unlockStar && HasOption(3))
        {
            _unleashKeys = NamedPassiveKeys("_PASSIVE_1_", a1.buffSpecs?.Count ?? 0);
            hero.onAbilityStackChanged += Hero41Unleash;
        }

        if (hero.mainCustomText is not null) hero.mainCustomText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        hero.onAbilityStackChanged += Hero41FrenzyText;
    }

    private void Hero41FrenzyText(int slot, int before, int after)
    {
        if (slot != 2 || hero.mainCustomText is null) return;
        ShowCount(hero.mainCustomText, after);
        // With a maximum of 10, a count of 9 is still green and 10 takes the fire colour.
        hero.mainCustomText.Color = after < _frenzyMax ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.VELQUIN_COLOR_FIRE[2];
    }

    /// <summary>Reaching the frenzy maximum from below unleashes the buffs and the rage look; leaving it downwards takes them back.</summary>
    private void Hero41Unleash(int slot, int before, int after)
    {
        if (slot != 2) return;
        // Fires on the change, not on the state: with a maximum of 10, 8 to 10 unleashes, 10 to 10
        // does nothing and 10 to 7 takes the buffs back, so they are not added twice in a row.
        if (before < after && after == _frenzyMax)
        {
            List<BuffSpec> specs = Additional(1).buffSpecs;
            float now = Time.TimeSinceStart;
            int n = Math.Min(specs.Count, _unleashKeys.Length);
            for (int j = 0; j < n; j++)
            {
                BuffSpec spec = specs[j];
                if (spec.valueByStar is not null) spec = spec.GetBuffSpecWithStar(hero.star);
                AddOwnAbilityBuff(spec, now, _unleashKeys[j], 3);
            }

            SetRageLook(true);
        }
        else if (after < before && before == _frenzyMax)
        {
            // Goes through the stored keys, not the specs, so removal uses the same keys the buffs
            // were added under.
            foreach (string key in _unleashKeys) hero.battleObjectAttachmentManager?.RemoveBuff(key);
            SetRageLook(false);
        }
    }
}
