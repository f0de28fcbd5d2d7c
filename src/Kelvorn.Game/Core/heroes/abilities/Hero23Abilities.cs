/*
 * Runs a one-time gamble behind the custom modal button in slot 3. Enroll registers one callback
 * that refreshes the button and one that runs when it is used. A winning draw asks the spawn
 * manager to merge the hero into mapped index 64. A losing draw strengthens skill 1, plays it once
 * and starts ProcessKillBrone, which hands on the items, counts a statistic and removes the hero.
 */
using System.Collections;
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 23: the gamble of the modal button.</summary>
internal sealed class Hero23Abilities : HeroAbilities
{
    public const string HERO23_BUTTON_ICON_ID = "ABL_H023_01";
    public const int HERO23_AWAKENED_MAPPED_IDX = 64;

    public Hero23Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.onUpdateAbilityCustomModalButton[3] = Hero23UpdateButton;
        hero.onAbilityCustomAction[3] = Hero23Gamble;
    }

    private void Hero23UpdateButton()
    {
        double chance = Additional(1).refValueLists[0];
        // The chance is stored as a fraction and shown as a percentage with at most two decimals:
        // 0.125 becomes "12.5".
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
            BattleObjectHero? awakened = HeroSpawnManager.Instance.DoMergeMythHero(hero, HERO23_AWAKENED_MAPPED_IDX,
                CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] + 1);
            // The merge can return null, in which case there is no vibration; the method returns
            // either way, so a won draw never leads to the strike or the removal.
            if (awakened is not null) HeroBoardNeighbours.Services.DoVibration(HeroBoardVibration.HeavyImpact);
            return;
        }

        hero.isDefaultUltimateEnabled = false;
        Skill strike = hero.skills[1];
        // Multiplies, so power already on the skill is kept: 2 with a factor of 10 becomes 20.
        // These changes are not undone, as the hero leaves the board right after; they must be
        // made before the skill is played.
        strike.powerMultiplier *= a1.refValueLists[1];
        strike.skillStartingType = SkillStartingType.Self;
        strike.scaleFactor = 3;
        strike.startingOffsetY = 9.5f;
        strike.targetMaxHealthDamageRatio = a1.refValueLists[2];
        hero.PlayEmitterSingleSkill(1, null);
        hero.StartSequence(ProcessKillBrone());
    }

    /// <summary>One frame after the last strike: the items go to another item-less hero 23 (or back to the bag), then the hero leaves.</summary>
    private IEnumerator ProcessKillBrone()
    {
        yield return null;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (hero.GetEquippedItemCount() > 0)
        {
            var candidates = new List<BattleObjectHero>();
            foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid())
            {
                // An heir must be another hero 23 with no items at all, so the items it receives
                // do not compete with its own.
                if (!ReferenceEquals(h, hero) && h.mappedIdx == 23 && h.GetEquippedItemCount() == 0) candidates.Add(h);
            }

            if (candidates.Count == 0)
            {
                for (int i = 0; i < hero.equippedItems.Count; i++)
                {
                    if (hero.equippedItems[i] is not BattleItemData item) continue;
                    // The last argument follows the slot index, so items in slots 0 and 2 pass 0
                    // and 0.2, and an empty slot leaves a gap.
                    services.CreateItemCollectible(item.itemId, hero.Transform.Position, i * 0.1f);
                    services.EarnItem(item, -1);
                }
            }
            else
            {
                BattleObjectHero heir = candidates[DrawAbilityIndex(candidates.Count)];
                foreach (BattleItemData? item in hero.equippedItems)
                {
                    // The heir gets deep copies, so it shares no item object with the hero about
                    // to be removed.
                    if (item is not null) heir.EquipItem(item.GetDeepCopiedData());
                }

                if (services.isItemPopupOpen) services.EnableEquipItemMode(heir, true, true);
                services.UpdateItemDots(heir);
                services.PlaySimpleEffect("SimpleEffect_WhiteCross", heir.Transform, new Vector3(1.25f, 1.25f, 1), new Vector3(0, 0.5f, 0),
                    SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[2], false, false);
            }

        }

        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", hero.Transform, new Vector3(1.5f, 1.5f, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[2], false, true);
        CombatAudio.PlayExplosionSound(28);

        const string statistic = "ProfileIconProgress31";
        int maxProgress = AssetManager.Instance.GetProfileIconInfo(31).maxProgress;
        // Adds what this battle has already counted to the stored value, so progress stops at the
        // maximum: with a maximum of 50, 48 stored plus 2 from this battle adds nothing.
        if (services.GetStatisticsValue(statistic) + services.GetBattleShareOfStatistics(statistic) < maxProgress)
        {
            services.IncreaseStatisticsValue(statistic, 1);
        }

        // Comes last because the steps above still read the hero's items and transform.
        HeroSpawnManager.Instance.RemoveHero(hero);
    }
}
