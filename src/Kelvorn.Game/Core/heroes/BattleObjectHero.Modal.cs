using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum BattleHeroModalGeneralType
{
    Sell = 0, SellDoubleChecker = 1, AbilityCustom0 = 2, AbilityCustom1 = 3, AbilityCustom2 = 4, AbilityCustom3 = 5, AbilityCustom4 = 6,
}

public enum BattleHeroModalSpecialType { MergeToStar2 = 0, MergeToStar3 = 1 }

public enum OptionTierGrade { F = 0, E = 1, D = 2, C = 3, B = 4, A = 5, S = 6, SS = 7, SSS = 8 }

/// <summary>A bullet that stays attached to its hero (an attached skill's bullet).</summary>
public interface IAttachedBullet
{
    /// <summary>Ends the bullet (back to its pool).</summary>
    void DestroyBullet();

    /// <summary>Explodes the bullet once.</summary>
    void ExplodeBullet();

    /// <summary>Whether the bullet still serves this hero's life (a pooled bullet may since serve another unit).</summary>
    bool IsAttachedTo(BattleObjectHero hero) => true;
}

/// <summary>The hero's side of the action modal (selling, merging, custom ability buttons) and its markers.</summary>
public partial class BattleObjectHero
{
    /// <summary>A tap opens the hero modal, except while the hero runs to another cell (a dash may be tapped).</summary>
    public override void OnClick()
    {
        base.OnClick();
        if (!isRunFlagSet) HeroBoardNeighbours.Services.OpenHeroModal(this);
    }

    public virtual void OnClickGeneralModal(BattleHeroModalGeneralType type)
    {
        switch (type)
        {
            case BattleHeroModalGeneralType.AbilityCustom0:
            case BattleHeroModalGeneralType.AbilityCustom1:
            case BattleHeroModalGeneralType.AbilityCustom2:
            case BattleHeroModalGeneralType.AbilityCustom3:
            case BattleHeroModalGeneralType.AbilityCustom4:
                int k = (int)type - 2;
                if (k < onAbilityCustomAction.Count) onAbilityCustomAction[k]?.Invoke();
                break;
            case BattleHeroModalGeneralType.SellDoubleChecker:
                HeroBoardNeighbours.Services.OnClickSellDoubleChecker();
                break;
            case BattleHeroModalGeneralType.Sell:
                Sell();
                break;
        }
    }

    /// <summary>The sale: its value, the copies back to the shop pool, the items back to the bag, the hero off the board.</summary>
    private void Sell()
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        BattleManager battle = BattleManager.Instance;
        if (battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty <= 3)
        {
            services.ShowErrorToast(SRTools.GetLocalizedString("CANNOT_SELL_THIS_BATTLE"));
            return;
        }

        int s = star;
        int tier = heroTier;
        BattleReward reward = services.GetHeroSellReward(heroIdx, s, tier);
        BattleMonetaryType currency = reward.rewardType == BattleRewardType.LuckyStone ? BattleMonetaryType.LuckyStone : BattleMonetaryType.Coin;
        BattleNeighbours.Economy.EarnBattleMonetary(currency, reward.rewardCount, true);
        services.AddToHeroPool(tier, heroIdx, HeroSpawnManager.GetNormalizedOneStarCount(s));
        services.CloseModal();
        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", Transform, new Vector3(1.5f, 1.5f, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, TierColour(tier), false, true);

        int cell = currentPosOnGrid;
        for (int slot = 0; slot < equippedItems.Count; slot++)
        {
            if (equippedItems[slot] is not BattleItemData item) continue;
            services.CreateItemCollectible(item.itemId, Transform.Position, 0.1f * slot);
            services.EarnItem(item, cell);
        }

        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        spawner.RemoveHero(this);
        spawner.UpdateMythicHeroQuickMergeIcons();
        BattleNeighbours.Flow.PlayUiSound(7);
    }

    internal static Color TierColour(int tier) =>
        COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];

    public virtual void OnClickSpecialModal(BattleHeroModalSpecialType type)
    {
        if (type is BattleHeroModalSpecialType.MergeToStar2 or BattleHeroModalSpecialType.MergeToStar3)
        {
            BattleGridManager.Instance.DoMergeHero(this, 0);
            HeroBoardNeighbours.Services.CloseModal();
        }
    }

    // ---- synergy icons ------------------------------------------------------------------------------

    public void ShowHeroSynergyIcons()
    {
        heroSynergyIconsWrapper?.SetActive(true);
        isSynergyIconRowShown = true;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        foreach (HeroSynergyIcon icon in heroSynergyIcons)
        {
            icon.UpdateBgColor();
            SynergyAttribute a = icon.synergyAttribute;
            icon.EnableDimming(UserSpecManager.Instance.GetSynergyAttributeCount(a) < services.GetSynergyNeedCount(a));
        }
    }

    public void HideHeroSynergyIcons()
    {
        heroSynergyIconsWrapper?.SetActive(false);
        isSynergyIconRowShown = false;
    }

    /// <summary>Whether the synergy icon row above the hero is shown.</summary>
    public bool isSynergyIconRowShown { get; private set; }

    public void HighlightHeroSynergyIcon(SynergyAttribute synergyAttribute)
    {
        foreach (HeroSynergyIcon icon in heroSynergyIcons) icon.EnableDimming(icon.synergyAttribute != synergyAttribute);
    }

    public void EnableSingleTargetHeroSynergyIcon(SynergyAttribute synergyAttribute)
    {
        foreach (HeroSynergyIcon icon in heroSynergyIcons)
        {
            bool match = icon.synergyAttribute == synergyAttribute;
            icon.GameObject.SetActive(match);
            icon.EnableDimming(!match);
        }
    }

    // ---- option tier grades -------------------------------------------------------------------------

    public static int GetOptionTierGrade(int optionTier) => optionTier switch
    {
        < 20 => (int)OptionTierGrade.F,
        < 35 => (int)OptionTierGrade.E,
        < 50 => (int)OptionTierGrade.D,
        < 65 => (int)OptionTierGrade.C,
        < 80 => (int)OptionTierGrade.B,
        < 90 => (int)OptionTierGrade.A,
        < 95 => (int)OptionTierGrade.S,
        100 => (int)OptionTierGrade.SSS,
        _ => (int)OptionTierGrade.SS,
    };

    public static Color GetOptionTierGradeColor(int optionTierGrade) =>
        COLOR_PRESET.OPTION_TIER[Math.Clamp(optionTierGrade, 0, COLOR_PRESET.OPTION_TIER.Length - 1)];

    // ---- ability stacks -----------------------------------------------------------------------------

    public void ResetCurrentAbilityStackList()
    {
        int additional = heroPreset?.additionalSkillActionInfoList?.Count ?? 0;
        currentAbilityStackList = new List<int>(new int[additional + 2]);
    }

    /// <summary>Stores max(0, value); refreshes the modal's stack text when asked and this hero is selected; always reports.</summary>
    public override void SetAbilityStack(int slot, int value, bool isUpdateText)
    {
        int now = Math.Max(0, value);
        int old = currentAbilityStackList[slot];
        currentAbilityStackList[slot] = now;
        if (isUpdateText && ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, this))
        {
            HeroBoardNeighbours.Services.UpdateAbilityIconStackText(slot);
        }

        onAbilityStackChanged?.Invoke(slot, old, now);
    }

    public void IncreaseAbilityStack(int slot, int value, bool isUpdateText) =>
        SetAbilityStack(slot, currentAbilityStackList[slot] + value, isUpdateText);

    public void DecreaseAbilityStack(int slot, int value, bool isUpdateText) =>
        SetAbilityStack(slot, currentAbilityStackList[slot] - value, isUpdateText);

    public static int GetAbilityIdx(int skillType, int abilityIdx) => skillType + abilityIdx;

    // ---- attached bullets ---------------------------------------------------------------------------

    public void EnrollAttachedBullet(IAttachedBullet bullet)
    {
        if (!currentAttachedBullets.Contains(bullet)) currentAttachedBullets.Add(bullet);
    }

    /// <summary>
    /// A bullet going back to its pool leaves its owner's list, so that a pooled bullet later serving
    /// another owner is never ended again through this hero.
    /// </summary>
    public void UnenrollAttachedBullet(IAttachedBullet bullet) => currentAttachedBullets.Remove(bullet);

    // The attached bullets taken in turn: ending one takes it off the list being walked.
    private readonly List<IAttachedBullet> _attachedSnapshot = new();

    /// <summary>Ends every bullet that still serves this hero; an entry now serving another unit is only forgotten.</summary>
    public void DestroyAllAttachedBullets() => ForEachAttachedBullet(false);

    /// <summary>Explodes every bullet that still serves this hero; an entry now serving another unit is only forgotten.</summary>
    public void ExplodeAllAttachedBullets() => ForEachAttachedBullet(true);

    private void ForEachAttachedBullet(bool explode)
    {
        if (currentAttachedBullets.Count == 0) return;
        List<IAttachedBullet> bullets = _attachedSnapshot;
        bullets.Clear();
        bullets.AddRange(currentAttachedBullets);
        foreach (IAttachedBullet bullet in bullets)
        {
            if (!bullet.IsAttachedTo(this))
            {
                currentAttachedBullets.Remove(bullet);
                continue;
            }

            if (explode) bullet.ExplodeBullet();
            else bullet.DestroyBullet();
        }

        bullets.Clear();
    }

}

/// <summary>One synergy icon above a hero (its attribute, background by the attribute's tier, dimming).</summary>
public partial class HeroSynergyIcon : Component
{
    public SynergyAttribute synergyAttribute;
    public SpriteRenderer? iconRenderer;
    public bool isDimmed { get; private set; }

    public void SetIcon(SynergyAttribute attribute)
    {
        synergyAttribute = attribute;
        if (iconRenderer is not null) iconRenderer.Sprite = "SynergyIcons_" + ((int)attribute).ToString(SRTools.usCulture);
    }

    public virtual void UpdateBgColor()
    {
    }

    public void EnableDimming(bool value)
    {
        isDimmed = value;
        if (iconRenderer is not null) iconRenderer.Color = value ? new Color(0.4f, 0.4f, 0.4f) : Color.White;
    }
}
