/*
 * Lists the relics and draws the copies gauge that the relic detail also uses. LobbyRelicPopup
 * binds row k to relic k, and before opening it redraws the rows and the main arrow. Each
 * RelicEntry reads level and copies from PropertyManager and passes them to RelicGauge.Show, which
 * decides text, fill and arrow. A click on a row opens the detail popup for the bound relic.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The relic list: one row per relic with its level and its copies toward the next level.</summary>
public partial class LobbyRelicPopup : KVPopup
{
    public GameObject? mainUpgradeArrow;

    /// <summary>Row k shows relic k; row 0 is not bound to a relic.</summary>
    public List<RelicEntry> relicEntries = new();

    public override void Initialization()
    {
        base.Initialization();
        // Starts at 1 because row 0 has no relic; a list with one row or none binds nothing.
        for (int k = 1; k < relicEntries.Count; k++) relicEntries[k].SetRelicIdx(k);
    }

    /// <summary>
    /// The rows are redrawn even if the list is already open; only the base opening is skipped
    /// then.
    /// </summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        UpdateAllRows();
        CheckAndShowUpgradeArrow();
        if (!isOpen) base.OpenPopup(playSound, playAnim);
    }

    public void UpdateAllRows()
    {
        for (int k = 1; k < relicEntries.Count; k++)
        {
            // Binding again also sets the picture and looks the name up anew, so a redraw
            // refreshes them along with the stats.
            relicEntries[k].SetRelicIdx(k);
            relicEntries[k].UpdateRelicStats();
        }
    }

    /// <summary>Shown when some relic has the copies for its next level; gold is not considered.</summary>
    public virtual void CheckAndShowUpgradeArrow() => mainUpgradeArrow?.SetActive(RelicCollectionManager.Current.FirstUpgradableRelic() > 0);

    public override void OnPopUIStack()
    {
        base.OnPopUIStack();
        LobbyFooterManager.TryGet()?.SetLobbyFooterType(LobbyFooterType.Battle, false);
        LobbyState.playUiSound(17);
    }
}

/// <summary>One relic row.</summary>
public class RelicEntry : Component
{
    public Image? relicImage;
    public TextLabel? relicNameText;
    public Image? fillImage;
    public TextLabel? levelText;
    public TextLabel? countText;
    public GameObject? notOwnedWrapperObj;
    public GameObject? upgradeArrow;
    public int relicIdx { get; private set; }

    public void SetRelicIdx(int idx)
    {
        relicIdx = idx;
        string id = RelicCollectionManager.RelicId(idx);
        if (relicImage is not null) relicImage.Sprite = id;
        if (relicNameText is not null) relicNameText.Text = SRTools.GetLocalizedString(id);
    }

    public void UpdateRelicStats()
    {
        var goods = PropertyManager.Instance;
        int a = goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        int n = goods.GetPropertyAmount(PropertyType.Relic, relicIdx);
        if (levelText is not null) levelText.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { a });
        notOwnedWrapperObj?.SetActive(a == 0);
        // Hides the whole label at level 0, so the level text written just before is seen only for
        // an owned relic.
        levelText?.GameObject.SetActive(a > 0);
        RelicGauge.Show(a, n, countText, fillImage, upgradeArrow);
    }

    /// <summary>
    /// The detail opens with its level-up part (justInfo is false), and for an unowned relic as
    /// well.
    /// </summary>
    public void OnClickRelicEntry() =>
        LobbyPetPopup.LobbyPopupsOf<LobbyRelicDetailPopup>()?.SetAndOpenPopup(relicIdx, false, true, true);
}

/// <summary>The copies gauge of a relic row and of the relic detail.</summary>
public static class RelicGauge
{
    /// <summary>
    /// Draws the gauge from the numbers passed in and skips widgets that are null, so callers may
    /// leave some out.
    /// </summary>
    public static void Show(int level, int copies, TextLabel? countText, Image? fillImage, GameObject? arrow)
    {
        // At the maximum there is no next level to look up, so this returns early with a full bar,
        // the copies marked MAX and no arrow.
        if (level >= RelicCollectionManager.MaxLevel)
        {
            if (countText is not null) countText.Text = copies.ToString(SRTools.usCulture) + "(" + SRTools.GetLocalizedString("MAX") + ")";
            if (fillImage is not null) { fillImage.FillAmount = 1f; fillImage.Color = COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED; }
            arrow?.SetActive(false);
            return;
        }

        // The lookup takes the level to be reached, so a level 4 relic asks for level 5. Only the
        // cards part is used, so gold does not affect the arrow.
        int need = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1).cards;
        bool enough = copies >= need;
        if (countText is not null) countText.Text = copies.ToString(SRTools.usCulture) + "/" + need.ToString(SRTools.usCulture);
        if (fillImage is not null)
        {
            // With 3 copies of 10 needed the bar is at 0.3 and the text reads 3/10; with 12 the
            // text reads 12/10 while the bar stops at 1. A need of 0 or less gives a full bar and
            // avoids dividing by zero.
            fillImage.FillAmount = need <= 0 ? 1f : Math.Clamp(copies / (float)need, 0f, 1f);
            fillImage.Color = enough ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT;
        }

        arrow?.SetActive(enough);
    }
}
