using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What a summon odds list describes.</summary>
public enum SummonType
{
    Hero = 0,
    Relic = 1,
    Pet = 2,
}

/// <summary>The number formats of the odds screens.</summary>
public static class SummonOddsText
{
    /// <summary>The hero summon panels: grouping, up to four decimals, none when whole.</summary>
    public const string HERO_PATTERN = "#,0.####";

    /// <summary>The shared odds list: always four decimals.</summary>
    public const string LIST_PATTERN = "#,0.0000";

    public static string Percent(double percent, string pattern) =>
        SRTools.GetLocalizedString("PERCENT_N", new object[] { percent.ToString(pattern, SRTools.usCulture) });

    /// <summary>
    /// A tier of the detail panel: the appearance and acquisition rates of the tier's row, each with the share of
    /// one of the tier's n heroes, computed in double precision from the row's float values.
    /// </summary>
    public static string TierDetailText(SummonHeroProbInfo row, int heroCount)
    {
        string Line(string key, float chance)
        {
            double percent = (double)chance * 100.0;
            double each = heroCount > 0 ? percent / heroCount : 0.0;
            return SRTools.GetLocalizedString(key) + " : " + percent.ToString(HERO_PATTERN, SRTools.usCulture) + "% ("
                + SRTools.GetLocalizedString("EACH") + " : " + each.ToString(HERO_PATTERN, SRTools.usCulture) + "%)";
        }

        return Line("APPEARANCE_RATE", row.appearChance) + "\n" + Line("ACQUISITION_RATE", row.passChance);
    }

    /// <summary>The icon, title and percentage of a summary row.</summary>
    public static (string icon, string title, string percent) SummaryRow(SummonHeroProbInfo row, bool isAppearanceIndex)
    {
        int kind = (int)row.summonHeroRewardType;
        string icon, title;
        if (kind is >= 0 and <= 4)
        {
            icon = "HeroTier_" + (kind + 1).ToString("00", SRTools.usCulture);
            title = SRTools.GetLocalizedString("HERO_TIER_" + (kind + 1).ToString(SRTools.usCulture));
        }
        else
        {
            string name = row.summonHeroRewardType.ToString();
            icon = "Reward_" + name;
            title = SRTools.GetLocalizedString("Reward_" + name) + " x" + row.amount.ToString(SRTools.usCulture);
        }

        double chance = isAppearanceIndex ? row.appearChance : row.passChance;
        return (icon, title, Percent(chance * 100.0, HERO_PATTERN));
    }

    /// <summary>The rows of the relic or pet odds list: the property's index and its chance; heroes list nothing.</summary>
    public static List<(int idx, double chance)> PropertyRows(SummonType type)
    {
        var rows = new List<(int, double)>();
        switch (type)
        {
            case SummonType.Relic:
            {
                int m = CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic];
                for (int i = 1; i <= m; i++) rows.Add((i, 1.0 / m));
                break;
            }
            case SummonType.Pet:
            {
                int groups = GoodsState.PetCategoryCount;
                for (int g = 0; g < groups; g++)
                {
                    for (int j = 0; j < 4; j++) rows.Add((GoodsState.PetIdx(g, 1 + j), 1.0 / groups * CORE_CONFIG.PET_SUMMON_PROB_PER_CATEGORY[j]));
                }

                break;
            }
        }

        return rows;
    }
}

/// <summary>A row of the hero summon's summary panel.</summary>
public class SummonHeroProbIndex : Component
{
    public Image? iconImage;
    public TextLabel? titleText;
    public TextLabel? probabilityText;

    public void SetIndex(SummonHeroProbInfo summonHeroProbInfo, bool isAppearanceIndex)
    {
        var (icon, title, percent) = SummonOddsText.SummaryRow(summonHeroProbInfo, isAppearanceIndex);
        if (iconImage is not null)
        {
            iconImage.Sprite = RewardWidgetArt.Icon(icon);
            // A hero kind's icon takes the colour of its tier.
            int kind = (int)summonHeroProbInfo.summonHeroRewardType;
            iconImage.Color = kind is >= 0 and <= 4 ? COLOR_PRESET.KELVORN_COLOR_TIER[kind + 1] : Color.White;
        }
        if (titleText is not null) titleText.Text = title;
        if (probabilityText is not null) probabilityText.Text = percent;
    }
}

/// <summary>A hero cell of the detail panel; a tap opens the hero's information.</summary>
public class SummonHeroProbDetailIndex : Component
{
    public RewardIcon? rewardIcon;
    public TextLabel? nameText;

    public void SetIndex(Reward reward, string nameStr)
    {
        rewardIcon?.SetRewardIcon(reward);
        if (nameText is not null) nameText.Text = nameStr;
    }

    public void OnClickIndex() => rewardIcon?.OnClickRewardIcon();
}

public partial class SummonHeroPopup
{
    public const int PANEL_OPEN_SOUND = 17;
    public const int PANEL_CLOSE_SOUND = 18;

    public GameObject? summonHeroProbPopupObj;
    public TweenAnimation? summonHeroProbPopupOpenAnim;
    public GameObject? summonHeroProbIndicesAppearanceWrapperObj;
    public SummonHeroProbIndex[] summonHeroProbIndicesAppearance = Array.Empty<SummonHeroProbIndex>();
    public GameObject? summonHeroProbIndicesAcquisitionWrapperObj;
    public SummonHeroProbIndex[] summonHeroProbIndicesAcquisition = Array.Empty<SummonHeroProbIndex>();
    public GameObject? summonHeroProbPopupDetailObj;
    public TweenAnimation? summonHeroProbPopupDetailOpenAnim;
    public List<TextLabel> summonHeroDetailInfoTextsByTier = new();
    public List<GameObject> summonHeroProbDetailIndicesListWrapperObjs = new();
    public List<SummonHeroProbDetailIndex[]> summonHeroProbDetailIndicesList = new();

    private void InitializeOdds()
    {
        if (summonHeroProbIndicesAppearanceWrapperObj is not null)
            summonHeroProbIndicesAppearance = summonHeroProbIndicesAppearanceWrapperObj.GetComponentsInChildren<SummonHeroProbIndex>(includeInactive: true).ToArray();
        if (summonHeroProbIndicesAcquisitionWrapperObj is not null)
            summonHeroProbIndicesAcquisition = summonHeroProbIndicesAcquisitionWrapperObj.GetComponentsInChildren<SummonHeroProbIndex>(includeInactive: true).ToArray();
        summonHeroProbDetailIndicesList.Clear();
        foreach (GameObject wrapper in summonHeroProbDetailIndicesListWrapperObjs)
            summonHeroProbDetailIndicesList.Add(wrapper.GetComponentsInChildren<SummonHeroProbDetailIndex>(includeInactive: true).ToArray());
    }

    /// <summary>The summary panel: the first rows of the summon table, as many as each list holds, in table order.</summary>
    public void OnClickSummonProbInfoButton()
    {
        summonHeroProbPopupObj?.SetActive(true);
        summonHeroProbPopupOpenAnim?.DoRestart();
        AudioManager.Instance.PlayUiSound(PANEL_OPEN_SOUND);
        List<SummonHeroProbInfo> table = AssetManager.Instance.summonHeroProbInfos;
        Fill(summonHeroProbIndicesAppearance, table, true);
        Fill(summonHeroProbIndicesAcquisition, table, false);
    }

    private static void Fill(SummonHeroProbIndex[] rows, List<SummonHeroProbInfo> table, bool isAppearance)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            bool has = i < table.Count;
            rows[i].GameObject.SetActive(has);
            if (has) rows[i].SetIndex(table[i], isAppearance);
        }
    }

    /// <summary>The heroes of a tier as the draw sees them: tiers 1 to 4 whole, tier 5 without the season pass heroes.</summary>
    public static List<HeroBasicStat> TierHeroes(AssetManager store, int tier) =>
        tier == CORE_CONFIG.MYTHIC_HERO_TIER
            ? store.GetMythicHeroBasicStatsExceptSeasonPassHero()
            : tier < store.heroBasicStatsByTier.Count ? store.heroBasicStatsByTier[tier] : new List<HeroBasicStat>();

    /// <summary>The detail panel: per tier its rates with each hero's share, and its heroes.</summary>
    public void OnClickSummonProbInfoDetailButton()
    {
        summonHeroProbPopupDetailObj?.SetActive(true);
        summonHeroProbPopupDetailOpenAnim?.DoRestart();
        AudioManager.Instance.PlayUiSound(PANEL_OPEN_SOUND);
        var store = AssetManager.Instance;
        for (int k = 1; k <= CORE_CONFIG.MYTHIC_HERO_TIER; k++)
        {
            if (k - 1 >= store.summonHeroProbInfos.Count) break;
            List<HeroBasicStat> heroes = TierHeroes(store, k);
            if (k - 1 < summonHeroDetailInfoTextsByTier.Count)
                summonHeroDetailInfoTextsByTier[k - 1].Text = SummonOddsText.TierDetailText(store.summonHeroProbInfos[k - 1], heroes.Count);
            if (k - 1 >= summonHeroProbDetailIndicesList.Count) continue;
            SummonHeroProbDetailIndex[] cells = summonHeroProbDetailIndicesList[k - 1];
            for (int j = 0; j < cells.Length; j++)
            {
                bool has = j < heroes.Count;
                cells[j].GameObject.SetActive(has);
                if (!has) continue;
                HeroBasicStat hero = heroes[j];
                cells[j].SetIndex(new Reward(RewardType.Hero, 0, PropertyManager.GetPropertyIdByIdx(PropertyType.Hero, hero.heroIdx)),
                    SRTools.GetLocalizedString("HR_" + hero.mappedIdx.ToString("000", SRTools.usCulture)));
            }
        }
    }

    public void OnClickCloseSummonProbInfoPopup()
    {
        summonHeroProbPopupObj?.SetActive(false);
        AudioManager.Instance.PlayUiSound(PANEL_CLOSE_SOUND);
    }

    public void OnClickCloseSummonProbInfoDetailPopup()
    {
        summonHeroProbPopupDetailObj?.SetActive(false);
        AudioManager.Instance.PlayUiSound(PANEL_CLOSE_SOUND);
    }
}
