/*
 * Builds stacks in slot 2 from slain enemies and spends them all on a boss hit through skill 2,
 * whose power grows with the count. Slot 4 counts gatherings: the modal button absorbs another
 * copy from the board, raises slot 4 through buffs, and each ultimate then yields more slot 2
 * stacks. Enroll must run first, since it reads the amounts and connects the handlers to the
 * hero's callbacks. The two counts in currentAbilityStackList are the state the handlers share,
 * and label updates follow from their change callback.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 71: the spleen strike, corpse explosions and the gathering of copies.</summary>
internal sealed class Hero71Abilities : HeroAbilities
{
    public const string GATHERING_STATISTIC = "ProfileIconProgress34";
    public const int GATHERING_PROFILE_ICON = 34;

    private int _stacksPerSlain;
    private int _ownKillBonusStacks;
    private double _spleenPowerPerStack;
    private double _bossHitMana;
    private int _ultimateStacks;
    private int _ultimateStacksPerGathering;
    private string _buttonId = "";
    private int _gatheringMissionLevel;
    private List<BuffSpec>? _gatheringSpecs;
    private readonly List<BattleObjectHero> _gatherCandidates = new();

    public Hero71Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        HeroPreset p = hero.heroPreset!;
        BattleActionInfo a0 = Additional(0);
        _stacksPerSlain = (int)a0.refValueLists[0];
        // The second value is the total for an own kill, so only the part above the general slain
        // amount is kept. With values 1 and 3, the slain handler adds 1 and the own-kill handler 2
        // more.
        _ownKillBonusStacks = (int)a0.refValueLists[1] - _stacksPerSlain;
        _spleenPowerPerStack = a0.mainValueByStar[0];
        _bossHitMana = hero.maxMana * p.basicSkillActionInfo.refValueLists[0];
        _ultimateStacks = (int)p.ultimateSkillActionInfo.refValueLists[0];
        _ultimateStacksPerGathering = (int)p.ultimateSkillActionInfo.refValueLists[1];
        _buttonId = AbilityButtonId(2);
        _gatheringMissionLevel = AssetManager.Instance.GetProfileIconInfo(GATHERING_PROFILE_ICON).extraInfo;
        _gatheringSpecs = Additional(2).buffSpecs;

        hero.onNormalEnemySlayed += Hero71AnySlain;
        hero.onBossEnemySlayed += Hero71AnySlain;
        hero.onLethalAction += Hero71OwnKill;
        hero.onBeforeHitAction += Hero71SpleenStrike;
        if (hero.subCustomText is not null) hero.subCustomText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        hero.onAbilityStackChanged += Hero71Texts;
        hero.onAfterHitAction += Hero71BossMana;
        hero.onLethalAction += Hero71CorpseExplosion;
        hero.onBeforeUltimate += Hero71Ultimate;
        // Slot 4 of the custom action and button arrays is assigned, not appended, so this hero
        // has one action and one button drawer there.
        hero.onAbilityCustomAction[4] = Hero71Gathering;
        hero.onUpdateAbilityCustomModalButton[4] = Hero71Button;
    }

    private void Hero71AnySlain(Vector3 position) => hero.IncreaseAbilityStack(2, _stacksPerSlain, true);

    private void Hero71OwnKill(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy) =>
        hero.IncreaseAbilityStack(2, _ownKillBonusStacks, true);

    private void Hero71SpleenStrike(Impact impact, BattleObjectHealth health)
    {
        // A hit on anything but a boss returns before the stacks are touched, so they keep growing
        // until a boss is struck.
        int stacks = hero.currentAbilityStackList[2];
        if (stacks <= 0 || health.owner is not BattleObject { battleObjectType: BattleObjectType.EnemyBoss }) return;
        // The multiplier is overwritten from the current count before the skill plays, so earlier
        // strikes do not compound. At 0.5 per stack, 12 stacks give 6.
        hero.skills[2].powerMultiplier = _spleenPowerPerStack * stacks;
        hero.PlayEmitterSkill(2, null);
        // All stacks are spent at once; further boss hits find 0 and return above until new stacks
        // arrive.
        hero.SetAbilityStack(2, 0, true);
    }

    private void Hero71Texts(int slot, int before, int after)
    {
        if (slot == 2 && hero.subCustomText is not null)
        {
            ShowCount(hero.subCustomText, after);
        }
        else if (slot == 4 && after > 0 && hero.mainCustomText is not null)
        {
            ShowPlusCount(hero.mainCustomText, after);
        }
    }

    private void Hero71BossMana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // Only ability 0 with damage above zero can earn mana, and the next check limits it to
        // bosses.
        if (impact.abilityIdx != 0 || damage.amount.NumericSign() <= 0) return;
        if (health.owner is BattleObject { battleObjectType: BattleObjectType.EnemyBoss }) hero.ChargeMana(_bossHitMana, true);
    }

    private void Hero71CorpseExplosion(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy) =>
        hero.QueueEmitterSkill(3, enemy);

    private void Hero71Ultimate()
    {
        // Gatherings raise the gain linearly: a base of 10 and 2 per gathering give 16 at 3
        // gatherings.
        int n = _ultimateStacks + _ultimateStacksPerGathering * hero.currentAbilityStackList[4];
        hero.IncreaseAbilityStack(2, n, true);
        ShowHeroText(PopupTextType.Heal, Plus(n));
        hero.ResolveBasicAttack();
    }

    /// <summary>The button: another copy on the board joins this one, with its stacks and a drawn bonus; its items go back to the bag.</summary>
    private void Hero71Gathering()
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        _gatherCandidates.Clear();
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
        {
            // The hero itself has the same mapped index, so it is excluded by reference; otherwise
            // it could draw and remove itself.
            if (cell.battleObjectHero is BattleObjectHero h && !ReferenceEquals(h, hero) && h.mappedIdx == 71) _gatherCandidates.Add(h);
        }

        // Without a second copy the method ends before the bonus draw and before items, stacks or
        // heroes change.
        if (_gatherCandidates.Count == 0)
        {
            services.ShowErrorToast(SRTools.GetLocalizedString("NEED_ANOTHER_COY"));
            return;
        }

        BattleObjectHero other = _gatherCandidates[DrawAbilityIndex(_gatherCandidates.Count)];
        _gatherCandidates.Clear();
        // Both counts are read while the copy is still on the board, because it is removed at the
        // end.
        int a = other.currentAbilityStackList[4];
        int b = other.currentAbilityStackList[2];

        float r = DrawAbilityChance();
        // The tests run from the smallest limit up: a draw of 0.15 gives 2, 0.45 gives 1 and 0.8
        // gives 0. The bonus also sets the vibration, the sound and the effect's size.
        int bonus = r <= 0.2f ? 2 : r <= 0.6f ? 1 : 0;
        if (bonus > 0)
        {
            ShowHeroText(PopupTextType.Success, SRTools.GetLocalizedString("COY_GATHERING_BONUS_TEXT", new object[] { bonus }));
            services.DoVibration(bonus == 2 ? HeroBoardVibration.HeavyImpact : HeroBoardVibration.MediumImpact);
            BattleNeighbours.Flow.PlayUiSound(54);
        }
        else
        {
            BattleNeighbours.Flow.PlayUiSound(21);
        }

        Vector3 otherPosition = other.Transform.Position;
        for (int i = 0; i < other.equippedItems.Count; i++)
        {
            // Slots that hold no item are skipped, yet the value passed with the collectible still
            // follows the slot index, so slot 3 passes 0.3 even when slot 2 is empty.
            if (other.equippedItems[i] is not BattleItemData item) continue;
            services.CreateItemCollectible(item.itemId, otherPosition, 0.1f * i);
            services.EarnItem(item, -1);
        }

        int before = hero.currentAbilityStackList[4];
        if (_gatheringSpecs is { } specs)
        {
            for (int i = 0; i < specs.Count; i++)
            {
                BuffSpec spec = specs[i];
                // The copy brings its own gatherings, the drawn bonus and 1 for itself. A copy at
                // 2 with a bonus of 1 adds 4.
                spec.baseStackingAmount = a + bonus + 1;
                hero.battleObjectAttachmentManager?.AddBuff(new Buff(spec, Time.TimeSinceStart, hero.GetHeroPassiveBuffKey(4, i), hero, 4), 0);
            }
        }

        hero.IncreaseAbilityStack(2, b, true);
        // The mission advances only when this gathering crosses the level. With a level of 5,
        // going from 3 to 6 counts, but going from 6 to 9 does not. The second read relies on
        // AddBuff having already raised slot 4.
        if (before < _gatheringMissionLevel && hero.currentAbilityStackList[4] >= _gatheringMissionLevel)
        {
            AdvanceProfileIconMission(GATHERING_STATISTIC, GATHERING_PROFILE_ICON, 1);
        }

        Color tier5 = COLOR_PRESET.KELVORN_COLOR_TIER[5];
        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", other.Transform, new Vector3(1.5f, 1.5f, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, tier5, false, false);
        float scale = 1 + 0.25f * bonus;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_RageBuff", hero.Transform, new Vector3(scale, scale, 1), new Vector3(0, 0.25f + 0.25f * bonus, 0),
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, false);
        // A negative grid position has no cell to look up, so the trail then starts at the
        // position saved earlier.
        Vector3 from = other.currentPosOnGrid >= 0
            ? BattleGridManager.Instance.GetBattleGrid(other.currentPosOnGrid).Transform.Position
            : otherPosition;
        services.CreateTrailEffect(from, hero.Transform.Position, tier5, 0.2f);
        // Removal comes last because the smoke effect and the trail above still use the copy's
        // transform and cell.
        HeroSpawnManager.Instance.RemoveHero(other);
    }

    private void Hero71Button() =>
        HeroBoardNeighbours.Services.SetAbilityCustomModalButton(4, true, _buttonId, SRTools.GetLocalizedString("COY_GATHERING_SHORT"), false, 160);
}
