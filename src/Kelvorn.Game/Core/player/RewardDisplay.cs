using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What one row of the collection card reveal shows.</summary>
public sealed class PropertyRewardRowView
{
    public PropertyType propertyType;
    public int propertyIdx;
    public string earnedAmountText = "";
    public bool isNew;
    /// <summary>The picture's icon-store name ("CHAMP_012_FULL", "RL_003", "PET_CATEGORY_001").</summary>
    public string spriteName = "";
    /// <summary>The localisation key of the property's name.</summary>
    public string nameKey = "";
    public Color backgroundColor;
    public float petScale = 1f;
    /// <summary>Size of the square picture (0 for pets, whose picture is scaled instead).</summary>
    public int imageSize;
    public bool showPropertyImage;
    public bool showLevelWrapper;
    /// <summary>The level shown with "LEVEL_N"; null when the row shows no level.</summary>
    public int? level;
    public string countText = "";
    public float fill;
    public bool showUpgradeArrow;
    public Color barColor;
}

/// <summary>How one reward row draws its icon.</summary>
public sealed class RewardEntryView
{
    /// <summary>The icon-store name of the sprite; null leaves the sprite as the widget holds it.</summary>
    public string? spriteName;
    public string amountText = "";
    /// <summary>Null leaves the background colour unchanged.</summary>
    public Color? backgroundColor;
    public int iconSize;
    /// <summary>True: the position is an anchored position; false: a local position.</summary>
    public bool isAnchoredPosition;
    public Vector2 iconPosition;
    public float iconScale = 1f;
    public bool showShadow;
}

/// <summary>One row of the reward popup's reveal: shown or not, and whether the reveal sound plays for it.</summary>
public readonly record struct RewardRevealRow(int index, Reward reward, bool isShown, bool playsSound);

/// <summary>
/// The non-visual decisions of the reward popups and icons: what each row shows, in which order
/// rows appear, which sprite a reward uses. The popups draw what these give.
/// </summary>
public static class RewardDisplay
{
    public const int REVEAL_ROW_SOUND = 14;
    public const int POPUP_OPEN_SOUND = 26;

    private static string Three(int n) => n.ToString("D3", SRTools.usCulture);

    // ---- collection card reveal ----

    /// <summary>A relic reward that just unlocked the relic: level 1 and the rest of the amount became its cards.</summary>
    public static bool IsNewRelicReward(Reward reward)
    {
        if (reward.rewardType != RewardType.Relic)
        {
            return false;
        }

        var property = PropertyManager.Instance;
        int idx = PropertyManager.GetPropertyIdx(reward.extraInfo);
        return property.GetPropertyLevel(PropertyType.Relic, idx) == 1
            && reward.rewardCount - 1 == property.GetPropertyAmount(PropertyType.Relic, idx);
    }

    /// <summary>The rows of the card reveal: the rewards merged and sorted, each with its "new" decision.</summary>
    public static List<PropertyRewardRowView> PlanPropertyRewardReveal(List<Reward> rewards) =>
        RewardManager.GetMergedRewardList(rewards, true).Select(r => BuildPropertyRewardRow(r, IsNewRelicReward(r))).ToList();

    public static PropertyRewardRowView BuildPropertyRewardRow(Reward reward, bool isNew)
    {
        var property = PropertyManager.Instance;
        var tables = PlayerNeighbours.Tables;
        (PropertyType type, int idx) = PropertyManager.GetPropertyTypeAndIdx(reward.extraInfo);
        int count = property.GetPropertyAmount(type, idx);
        var row = new PropertyRewardRowView
        {
            propertyType = type,
            propertyIdx = idx,
            earnedAmountText = reward.rewardCount.ToString(SRTools.usCulture),
            isNew = isNew,
        };

        if (type == PropertyType.Pet)
        {
            int rank = GoodsState.PetTierOf(idx);
            int category = GoodsState.PetCategoryOf(idx);
            row.backgroundColor = COLOR_PRESET.VELQUIN_COLOR_TIER[rank];
            row.spriteName = "PET_CATEGORY_" + Three(category);
            row.nameKey = row.spriteName;
            row.petScale = rank * 0.1f + 0.7f;
            row.showLevelWrapper = true;
            row.fill = 1f;
            row.countText = count.ToString(SRTools.usCulture);
            bool mythic = rank == 5;
            row.barColor = mythic ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT;
            row.level = mythic ? property.GetPropertyLevel(PropertyType.Pet, idx) : null;
            return row;
        }

        int tier = 0;
        if (type == PropertyType.Relic)
        {
            row.spriteName = "RL_" + Three(idx);
            row.nameKey = row.spriteName;
            row.imageSize = 140;
        }
        else
        {
            tier = tables.GetHeroTier(idx);
            int mapped = tables.GetHeroMappedIdx(idx);
            row.backgroundColor = COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1)];
            row.spriteName = "CHAMP_" + Three(mapped) + "_FULL";
            row.nameKey = "HR_" + Three(mapped);
            row.imageSize = 320;
        }

        row.showPropertyImage = true;
        int level = property.GetPropertyLevel(type, idx);
        row.level = level;
        if (level >= PropertyManager.GetMaxPropertyLevel(type))
        {
            row.countText = count.ToString(SRTools.usCulture) + "(" + SRTools.GetLocalizedString("MAX") + ")";
            row.fill = 1f;
            row.barColor = COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED;
            return row;
        }

        int need = type == PropertyType.Relic
            ? PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1).cards
            : PropertyManager.GetHeroNeedCountAndGoldForNextLevel(level + 1, tier).cards;
        row.showLevelWrapper = type == PropertyType.Relic || tier < 5;
        row.countText = count.ToString(SRTools.usCulture) + "/" + need.ToString(SRTools.usCulture);
        row.fill = need <= 0 ? 1f : Math.Clamp((float)count / need, 0f, 1f);
        row.showUpgradeArrow = count >= need;
        row.barColor = row.showUpgradeArrow ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT;
        return row;
    }

    // ---- reward popup ----

    /// <summary>Activation rewards that the reward popup shows no row for (they have their own announcement).</summary>
    public static bool HasNoRewardRow(Reward reward) =>
        reward.rewardType == RewardType.Etc && reward.extraInfo is "VIP" or "VVIP" or "HuntPassPremium";

    /// <summary>
    /// The reward popup's reveal in order: merged and sorted first when asked; a row per reward at
    /// its own index, none for activations; the reveal sound for shown rows at even indices.
    /// </summary>
    public static List<RewardRevealRow> PlanRewardReveal(List<Reward> rewards, bool isMerge)
    {
        var list = isMerge ? RewardManager.GetMergedRewardList(rewards, true) : rewards;
        var plan = new List<RewardRevealRow>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            bool shown = !HasNoRewardRow(list[i]);
            plan.Add(new RewardRevealRow(i, list[i], shown, shown && i % 2 == 0));
        }

        return plan;
    }

    /// <summary>The icon-store name of a reward's icon; null for a custom profile icon without its own sprite (left unchanged).</summary>
    public static string? GetRewardIconSpriteName(Reward reward)
    {
        var tables = PlayerNeighbours.Tables;
        switch (reward.rewardType)
        {
            case RewardType.Hero:
            {
                int idx = PropertyManager.GetPropertyIdx(reward.extraInfo);
                var skins = PropertyManager.Instance.heroEquippedSkinList;
                if (idx >= 0 && idx < skins.Count && skins[idx] >= 1 && tables.TryGetSkinInfo(skins[idx], out SkinInfo skin)
                    && skin.skinMappedIdxList is { Count: > 0 })
                {
                    return "HR_" + Three(skin.skinMappedIdxList[0]) + "_PROFILE";
                }

                return "HR_" + Three(tables.GetHeroMappedIdx(idx)) + "_PROFILE";
            }
            case RewardType.Relic:
                return reward.extraInfo;
            case RewardType.Pet:
                return "PET_CATEGORY_" + Three((PropertyManager.GetPropertyIdx(reward.extraInfo) - 1) / 5) + "_Profile";
            case RewardType.ProfileIcon:
            {
                int idx = SRTools.ParseInt(reward.extraInfo);
                string own = "ProfileIcon_" + Three(idx);
                if (tables.HasIcon(own))
                {
                    return own;
                }

                var icons = tables.ProfileIconInfos;
                if (idx >= 0 && idx < icons.Count && icons[idx].type != ProfileIconType.Custom)
                {
                    return "HR_" + Three(icons[idx].mappedHeroIdx) + "_PROFILE";
                }

                return null;
            }
            case RewardType.ProfileFrame:
                return "ProfileFrame_" + Three(SRTools.ParseInt(reward.extraInfo));
            case RewardType.Skin:
                return "Skin_" + Three(SRTools.ParseInt(reward.extraInfo));
            case RewardType.ChapterRanking:
            case RewardType.FameRanking:
            case RewardType.PackageBundle:
                return "Reward_" + reward.rewardType;
            case RewardType.SeasonPassPoint:
                return "Reward_SeasonPassPoint_" + Three(PlayerNeighbours.World.CurrentSeasonPassIdx);
            default:
                return string.IsNullOrEmpty(reward.extraInfo) ? "Reward_" + reward.rewardType : "Reward_" + reward.extraInfo;
        }
    }

    private static Color TierColor(int tier) =>
        COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];

    /// <summary>The icon, amount and layout of a reward row.</summary>
    public static RewardEntryView BuildRewardEntry(Reward reward)
    {
        var tables = PlayerNeighbours.Tables;
        var view = new RewardEntryView
        {
            spriteName = GetRewardIconSpriteName(reward),
            amountText = reward.rewardType is RewardType.ChapterRanking or RewardType.FameRanking
                ? ""
                : reward.rewardCount.ToString(SRTools.usCulture),
        };

        switch (reward.rewardType)
        {
            case RewardType.Hero:
                view.backgroundColor = TierColor(tables.GetHeroTier(PropertyManager.GetPropertyIdx(reward.extraInfo)));
                view.iconSize = 240;
                view.iconPosition = new Vector2(0, 34);
                return view;
            case RewardType.Pet:
                view.backgroundColor = TierColor((PropertyManager.GetPropertyIdx(reward.extraInfo) - 1) % 5 + 1);
                view.iconSize = 172;
                return view;
            case RewardType.ProfileIcon:
            {
                int idx = SRTools.ParseInt(reward.extraInfo);
                var icons = tables.ProfileIconInfos;
                if (idx < 0 || idx >= icons.Count)
                {
                    view.backgroundColor = null;
                    return view;
                }

                ProfileIconInfo info = icons[idx];
                view.isAnchoredPosition = true;
                if (info.type == ProfileIconType.Custom)
                {
                    view.spriteName = "ProfileIcon_" + Three(idx);
                    view.backgroundColor = null;
                    view.iconSize = 160;
                    return view;
                }

                view.spriteName = "HR_" + Three(info.mappedHeroIdx) + "_PROFILE";
                view.iconSize = 176;
                view.iconPosition = new Vector2(0, 16);
                if (info.type == ProfileIconType.Skin)
                {
                    view.backgroundColor = tables.TryGetSkinInfo(info.extraInfo, out SkinInfo skin) ? TierColor(skin.skinTier) : null;
                }
                else
                {
                    view.backgroundColor = TierColor(tables.GetHeroTier(tables.GetHeroIdx(info.mappedHeroIdx)));
                }

                return view;
            }
            default:
                view.backgroundColor = COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG;
                view.iconSize = 160;
                view.iconScale = 0.8f;
                view.showShadow = true;
                return view;
        }
    }

    // ---- profile widgets ----

    /// <summary>The sprite, background and size of a profile icon; a custom icon keeps its picture and background.</summary>
    public static (string? spriteName, Color? backgroundColor, int size, float offsetY) GetProfileIconView(ProfileIconInfo info)
    {
        var tables = PlayerNeighbours.Tables;
        string sprite = "HR_" + Three(info.mappedHeroIdx) + "_PROFILE";
        return info.type switch
        {
            ProfileIconType.Hero => (sprite, TierColor(tables.GetHeroTier(tables.GetHeroIdx(info.mappedHeroIdx))), 150, 18f),
            ProfileIconType.Skin => (sprite,
                tables.TryGetSkinInfo(info.extraInfo, out SkinInfo skin) ? TierColor(skin.skinTier) : null, 150, 18f),
            _ => (null, null, 128, 0f),
        };
    }

    public static string GetProfileFrameSpriteName(int frameIdx) => "ProfileFrame_" + Three(frameIdx);
}
