/*
 * Shows a list of draw chances in a fixed set of reusable rows. Initialization collects the rows
 * once; each opening then fills them from the relic or pet table, or from the rewards of a
 * featured tab, shows the popup and starts a scroll. Rows without an entry are switched off, and
 * entries beyond the last row are not shown. Chances travel as fractions of one and become
 * percentages in the row itself.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A row of the shared odds list: the thing's icon on its background, its name and its chance.</summary>
public class SummonProbIndex : Component
{
    public Image? rewardIconBackgroundImage;
    public RewardIcon? propertyIcon;
    public TextLabel? propertyText;
    public TextLabel? probabilityText;

    /// <summary>A relic or pet row.</summary>
    public virtual void SetIndex(int number, PropertyType propertyType, int propertyIdx, double currentProb)
    {
        // Anything but a pet is treated as a relic, here and in the branch below.
        var type = propertyType == PropertyType.Pet ? RewardType.Pet : RewardType.Relic;
        propertyIcon?.SetRewardIcon(new Reward(type, 0, PropertyManager.GetPropertyIdByIdx(propertyType, propertyIdx)));
        Color background;
        string text;
        if (propertyType == PropertyType.Pet)
        {
            int category = GoodsState.PetCategoryOf(propertyIdx), tier = GoodsState.PetTierOf(propertyIdx);
            // The clamp protects the colour lookup alone; the tier's name below is looked up with
            // the unclamped number.
            background = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
            // The category is padded to three digits to match its text key: category 3 gives
            // PET_CATEGORY_003.
            text = "[" + SRTools.GetLocalizedString("TIER_" + tier.ToString(SRTools.usCulture)) + "] "
                + SRTools.GetLocalizedString("PET_CATEGORY_" + category.ToString("000", SRTools.usCulture));
            if (propertyText is not null) propertyText.Color = background;
        }
        else
        {
            background = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
            text = SRTools.GetLocalizedString(PropertyManager.GetPropertyIdByIdx(PropertyType.Relic, propertyIdx));
            // Rows are reused, so white has to be set again after a pet row has left its tier
            // colour on the text.
            if (propertyText is not null) propertyText.Color = Color.White;
        }

        if (rewardIconBackgroundImage is not null) rewardIconBackgroundImage.Color = background;
        if (propertyText is not null) propertyText.Text = text;
        // The chance is a fraction, so 0.025 is handed on as 2.5.
        if (probabilityText is not null) probabilityText.Text = SummonOddsText.Percent(currentProb * 100.0, SummonOddsText.LIST_PATTERN);
    }

    /// <summary>A featured summon row: the hero's or the goods' name, "X" and the amount.</summary>
    public virtual void SetIndex(int number, Reward reward, double currentProb)
    {
        propertyIcon?.SetRewardIcon(reward);
        // A hero's name is found through the index mapped from its id, padded to three digits, so
        // index 7 reads HR_007; other rewards use the general text of their type.
        string name = reward.rewardType == RewardType.Hero
            ? SRTools.GetLocalizedString("HR_" + AssetManager.Instance.GetHeroMappedIdx(reward.extraInfo ?? "").ToString("000", SRTools.usCulture))
            : RewardManager.GetRewardText(reward.rewardType);
        if (propertyText is not null)
        {
            propertyText.Text = name + "X" + reward.rewardCount.ToString(SRTools.usCulture);
            propertyText.Color = Color.White;
        }

        if (rewardIconBackgroundImage is not null) rewardIconBackgroundImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
        if (probabilityText is not null) probabilityText.Text = SummonOddsText.Percent(currentProb * 100.0, SummonOddsText.LIST_PATTERN);
    }
}

/// <summary>
/// The published chances of the relic chest, the pet recruitment and the featured summon's tabs, computed from
/// the same tables and constants their draws use.
/// </summary>
public partial class SummonProbPopup : KVPopup
{
    public GameObject? summonProbIndicesWrapper;
    public ScrollRect? scrollRect;

    public SummonType currentSummonType { get; set; }

    /// <summary>
    /// Empty until Initialization has run; before that the table updates have no rows to fill.
    /// </summary>
    private SummonProbIndex[] _summonProbIndices = Array.Empty<SummonProbIndex>();
    private Sequence? _scrollRoutine;

    public IReadOnlyList<SummonProbIndex> summonProbIndices => _summonProbIndices;

    public override void Initialization()
    {
        base.Initialization();
        // Inactive rows must be included, because the builder creates the rows switched off.
        if (summonProbIndicesWrapper is not null)
            _summonProbIndices = summonProbIndicesWrapper.GetComponentsInChildren<SummonProbIndex>(includeInactive: true).ToArray();
    }

    public virtual void OpenPopup(SummonType summonType)
    {
        // Set before UpdateTable, which reads the type from this property. The table is filled
        // before the popup shows, and the scroll starts after it, since StartScrollRoutine does
        // nothing on an inactive object.
        currentSummonType = summonType;
        UpdateTable();
        OpenPopup();
        StartScrollRoutine(ref _scrollRoutine, scrollRect, 1f);
    }

    public virtual void OpenPickupProbPopup(int pickupTabType)
    {
        // Leaves currentSummonType as it was, so a later UpdateTable call would bring back the
        // rows of that type.
        UpdateTableWithPickupType(pickupTabType);
        OpenPopup();
        StartScrollRoutine(ref _scrollRoutine, scrollRect, 1f);
    }

    public virtual void UpdateTable()
    {
        List<(int idx, double chance)> rows = SummonOddsText.PropertyRows(currentSummonType);
        var type = currentSummonType == SummonType.Pet ? PropertyType.Pet : PropertyType.Relic;
        for (int i = 0; i < _summonProbIndices.Length; i++)
        {
            // With 12 entries, rows 0 to 11 are shown and the rest are hidden, still holding their
            // old contents.
            bool has = i < rows.Count;
            _summonProbIndices[i].GameObject.SetActive(has);
            if (has) _summonProbIndices[i].SetIndex(i + 1, type, rows[i].idx, rows[i].chance);
        }
    }

    public virtual void UpdateTableWithPickupType(int pickupTabType)
    {
        List<(Reward reward, double prob)> list = GetActualRewardProbList(pickupTabType);
        for (int i = 0; i < _summonProbIndices.Length; i++)
        {
            bool has = i < list.Count;
            _summonProbIndices[i].GameObject.SetActive(has);
            if (has) _summonProbIndices[i].SetIndex(i + 1, list[i].reward, list[i].prob);
        }
    }

    /// <summary>The featured summon's rewards with their chances for a tab, as its pulls draw them.</summary>
    public virtual List<(Reward reward, double prob)> GetActualRewardProbList(int pickupTabType) =>
        PickupSummonRules.Current.GetActualRewardProbList((PickupPopupTabType)pickupTabType).Select(e => (e.reward, (double)e.prob)).ToList();

    public void StopScrollRoutine(ref Sequence? routine)
    {
        // Taken by reference so that the caller's own handle is cleared together with the
        // sequence.
        if (routine is not null) StopSequence(routine);
        routine = null;
    }

    public void StartScrollRoutine(ref Sequence? routine, ScrollRect? scrollView, float target)
    {
        // The old scroll is stopped before the checks, so an early return leaves the handle null
        // and no scroll running.
        StopScrollRoutine(ref routine);
        if (scrollView is null || !GameObject.ActiveInHierarchy) return;
        routine = StartSequence(SRTools.ScrollRoutine(scrollView, target));
    }

    public void MoveScrollTo(ref Sequence? routine, ScrollRect? scrollView, float target, bool isInstant)
    {
        // The instant case jumps to the target and still starts the routine with that same target.
        if (isInstant && scrollView is not null) scrollView.VerticalNormalizedPosition = target;
        StartScrollRoutine(ref routine, scrollView, target);
    }
}
