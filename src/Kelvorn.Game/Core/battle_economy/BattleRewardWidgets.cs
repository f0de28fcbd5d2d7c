using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The battle's detail panel for a pressed reward (the item detail panel of the battle screen).</summary>
public interface IBattleRewardDetailPanel
{
    void ShowItemDetail(BattleReward battleReward, float dimmingAlpha);

    void HideItemDetail();
}

/// <summary>Where the battle reward widgets find the detail panel; nothing is shown until the battle screen sets it.</summary>
public static class BattleRewardDetail
{
    /// <summary>The panel that shows nothing, for a scene without one.</summary>
    public static readonly IBattleRewardDetailPanel none = new NoBattleRewardDetailPanel();

    public static IBattleRewardDetailPanel panel { get; set; } = none;

    private sealed class NoBattleRewardDetailPanel : IBattleRewardDetailPanel
    {
        public void ShowItemDetail(BattleReward battleReward, float dimmingAlpha)
        {
        }

        public void HideItemDetail()
        {
        }
    }
}

/// <summary>The icon of one battle reward; pressing it shows the reward's detail panel, releasing hides it.</summary>
public class BattleRewardIcon : Component
{
    public Image? battleRewardIconImage;

    public BattleReward currentBattleReward { get; private set; }

    public bool isEmpty { get; private set; } = true;

    public virtual void ShowRewardInfo() => BattleRewardDetail.panel.ShowItemDetail(currentBattleReward, 0f);

    public virtual void HideRewardInfo() => BattleRewardDetail.panel.HideItemDetail();

    public virtual void SetBattleRewardIcon(BattleReward battleReward)
    {
        currentBattleReward = battleReward;
        isEmpty = false;
        if (battleRewardIconImage is not null)
        {
            battleRewardIconImage.Sprite = GetBattleRewardIconSprite(battleReward);
        }
    }

    /// <summary>An item by its id, a random item by its item type, anything else by its kind's name.</summary>
    public static string GetBattleRewardIconSprite(BattleReward battleReward) => RewardWidgetArt.Icon(battleReward.rewardType switch
    {
        BattleRewardType.Item => battleReward.extraInfo,
        BattleRewardType.RandomItem => "BattleReward_RandomItem_" + battleReward.extraInfo,
        _ => "BattleReward_" + battleReward.rewardType,
    });
}

/// <summary>A hero still to be drawn: its tier's colour, its stars and its attribute.</summary>
public class RandomHeroIcon : Component
{
    public GameObject? starWrapper;
    public List<GameObject> heroStarObjs = new();
    public Image? backgroundImage;
    public AttributeIcon? attributeIcon;

    /// <summary>Kept for readers; drawing the icon does not set it.</summary>
    public int currentStar { get; set; }

    public BattleReward currentBattleReward { get; private set; }

    public virtual void ShowRewardInfo() => BattleRewardDetail.panel.ShowItemDetail(currentBattleReward, 0f);

    public virtual void HideRewardInfo() => BattleRewardDetail.panel.HideItemDetail();

    public void SetIcon(int tier, int star, SynergyAttribute attr, BattleReward battleReward)
    {
        currentBattleReward = battleReward;
        if (backgroundImage is not null)
        {
            backgroundImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        }

        starWrapper?.SetActive(star != 0);
        if (star != 0)
        {
            for (int k = 0; k < heroStarObjs.Count; k++)
            {
                heroStarObjs[k].SetActive(star == k + 1);
            }
        }

        if (attributeIcon is not null)
        {
            attributeIcon.GameObject.SetActive(attr != SynergyAttribute.All);
            if (attr != SynergyAttribute.All)
            {
                attributeIcon.SetIcon(attr);
            }
        }
    }
}

/// <summary>A battle reward cell: its amount and exactly one of four icons, picked by the reward's kind.</summary>
public class BattleRewardEntry : Component
{
    public BattleRewardIcon? battleRewardIcon;
    public HeroIconWithStar? heroIconWithStar;
    public RandomHeroIcon? randomHeroIcon;
    public BattleItemIcon? battleItemIcon;
    public TextLabel? amountText;

    public void SetReward(BattleReward battleReward)
    {
        if (amountText is not null)
        {
            amountText.Text = battleReward.rewardCount.ToString(SRTools.usCulture);
        }

        BattleRewardType kind = battleReward.rewardType;
        battleItemIcon?.GameObject.SetActive(kind == BattleRewardType.Item);
        heroIconWithStar?.GameObject.SetActive(kind == BattleRewardType.Hero);
        randomHeroIcon?.GameObject.SetActive(kind == BattleRewardType.RandomHero);
        battleRewardIcon?.GameObject.SetActive(kind is not (BattleRewardType.Item or BattleRewardType.Hero or BattleRewardType.RandomHero));
        string[] parts = battleReward.extraInfo.Split('_');
        switch (kind)
        {
            case BattleRewardType.Item:
                battleItemIcon?.SetIcon(AssetManager.Instance.GetBattleItemData(battleReward.extraInfo));
                break;
            case BattleRewardType.Hero:
                // A malformed extra leaves the cell switched to the hero icon, undrawn.
                if (parts.Length >= 2 && TryInt(parts[0], out int heroIdx) && TryInt(parts[1], out int heroStar))
                {
                    heroIconWithStar?.SetIcon(heroIdx, HeroIconType.ViewBattleHeroSimpleInfoIcon);
                    heroIconWithStar?.SetStar(heroStar);
                }
                else
                {
                    EngineLog.Warning("BattleRewardEntry: bad hero reward extra \"" + battleReward.extraInfo + "\".");
                }

                break;
            case BattleRewardType.RandomHero:
                if (parts.Length >= 3 && TryInt(parts[0], out int tier) && TryInt(parts[1], out int star)
                    && Enum.TryParse(parts[2], false, out SynergyAttribute attr) && Enum.IsDefined(attr))
                {
                    randomHeroIcon?.SetIcon(tier, star, attr, battleReward);
                }
                else
                {
                    EngineLog.Warning("BattleRewardEntry: bad random hero reward extra \"" + battleReward.extraInfo + "\".");
                }

                break;
            default:
                battleRewardIcon?.SetBattleRewardIcon(battleReward);
                break;
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out value);
}

/// <summary>One row of the lucky draw's odds list; the lucky draw fills it.</summary>
public class BattleRouletteProbInfoEntry : Component
{
    public BattleRewardIcon? rewardIcon;
    public TextLabel? rewardAmountText;
    public TextLabel? probText;
}
