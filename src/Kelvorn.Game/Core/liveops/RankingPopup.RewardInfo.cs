/*
 * Shows the rewards of the current board in a list laid over it. A board with a division takes its
 * items from the built-in tables and lets the player page through the divisions; other boards use
 * a table kept by the rules or request one. Both ways end in ShowRewardInfoPopup, which fills a
 * fixed set of row widgets, each converting its item through RewardInfoRow. Paging changes only
 * the division of the list, not the board underneath.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The reward-information list over the board: the built-in division tables or the backend's table of the board.</summary>
public partial class RankingPopup
{
    public GameObject? rewardListObj;
    /// <summary>
    /// The number of widgets limits the list: items beyond it are not shown.
    /// </summary>
    public RankingRewardInfoIndex[] rankingRewardListIndices = Array.Empty<RankingRewardInfoIndex>();
    public GameObject? rewardDivisionPanelObj, prevDivisionButtonObj, nextDivisionButtonObj;
    public TextLabel? rewardDivisionText;
    public Image? rewardDivisionBackground;
    public ScrollRect? rewardListScrollRect;
    /// <summary>
    /// The division last shown in the list, from which the paging buttons step. It may differ from
    /// the division of the board.
    /// </summary>
    public int currentRewardPopupDivision;

    public virtual void OnClickRewardInfoButton()
    {
        int division = DivisionOf(currentRankingType);
        if (division > 0)
        {
            rewardDivisionPanelObj?.SetActive(true);
            ShowRewardInfoPopup(GetChapterDivisionRankRewardItems(currentRankingChapterOneBased, division), division);
            return;
        }

        rewardDivisionPanelObj?.SetActive(false);
        // Kept in a local because the current uuid can change before the answer arrives; the
        // comparison in the callback then keeps another board's rewards off the screen.
        string board = currentRankingUuid;
        // A table that is already held is shown at once, with neither a request nor the loading
        // overlay.
        if (Rules.TryGetRewardTable(board, out var kept))
        {
            ShowRewardInfoPopup(kept, 0);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        Rules.GetRewardTable(board, (ok, items) =>
        {
            // Lowered before the destroyed check, so the overlay does not stay up when the popup
            // is gone.
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            if (board == currentRankingUuid) ShowRewardInfoPopup(items, 0);
        });
    }

    public virtual void OnClickCloseRewardInfoPopup() => HideRewardListPopup();

    public virtual void ShowRewardInfoPopup(List<RankRewardItem> rewardItems, int division)
    {
        LobbyState.playUiSound(OPEN_SOUND);
        // Division 0 stands for a board without divisions and leaves the division header and
        // currentRewardPopupDivision untouched.
        if (division > 0) UpdateRewardPopupDivisionRankInfo(division);
        for (int j = 0; j < rankingRewardListIndices.Length; j++)
        {
            bool shown = j < rewardItems.Count;
            rankingRewardListIndices[j].GameObject.SetActive(shown);
            if (shown) rankingRewardListIndices[j].SetIndex(rewardItems[j]);
        }

        rewardListObj?.SetActive(true);
        // Back to the top, since the same scroll view is reused and would keep the position of the
        // previous table.
        if (rewardListScrollRect is not null) rewardListScrollRect.VerticalNormalizedPosition = 1;
    }

    public virtual void HideRewardListPopup()
    {
        LobbyState.playUiSound(CLOSE_SOUND);
        rewardListObj?.SetActive(false);
    }

    public void UpdateRewardPopupDivisionRankInfo(int division)
    {
        currentRewardPopupDivision = division;
        if (rewardDivisionText is not null)
        {
            rewardDivisionText.Text = SRTools.GetLocalizedString("DIVISION_N", new object[] { GetDivisionSymbol(division) });
            rewardDivisionText.Color = PlaceholderArt.Luminance(COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division]) >= 0.5f ? Color.Black : Color.White;
        }

        if (rewardDivisionBackground is not null) rewardDivisionBackground.Color = COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division];
        // Divisions run from 1, the highest, to 4, the lowest. At 4 the button to a lower division
        // is hidden, at 1 the button to a higher one.
        prevDivisionButtonObj?.SetActive(division < 4);
        nextDivisionButtonObj?.SetActive(division > 1);
    }

    /// <summary>The next lower division's table.</summary>
    public void OnClickPrevDivisionButton()
    {
        // Steps from 3 to 4 at most; at 4 the call does nothing, even if it does not come from the
        // visible button.
        if (currentRewardPopupDivision > 3) return;
        int d = currentRewardPopupDivision + 1;
        ShowRewardInfoPopup(GetChapterDivisionRankRewardItems(currentRankingChapterOneBased, d), d);
    }

    /// <summary>The next higher division's table.</summary>
    public void OnClickNextDivisionButton()
    {
        // Steps from 2 to 1 at most. The check also covers 0, the field's value before a division
        // has been shown.
        if (currentRewardPopupDivision <= 1) return;
        int d = currentRewardPopupDivision - 1;
        ShowRewardInfoPopup(GetChapterDivisionRankRewardItems(currentRankingChapterOneBased, d), d);
    }
}

/// <summary>One row of the reward-information list: the rank label, the rewards and the slanted band behind them.</summary>
public class RankingRewardInfoIndex : Component
{
    public TextLabel? rankText;
    public List<RewardEntry> rewardIcons = new();
    public GameObject? rewardIconsWrapperObj;
    public RectTransform? obliqueRect;

    /// <summary>
    /// Icons are reused between tables, so surplus ones are switched off: two rewards on a row with
    /// five icons leave three hidden.
    /// </summary>
    public virtual void SetIndex(RankRewardItem item)
    {
        var (rewards, label) = RankingPopup.RewardInfoRow(item);
        if (rankText is not null) rankText.Text = label;
        for (int j = 0; j < rewardIcons.Count; j++)
        {
            bool shown = j < rewards.Count;
            rewardIcons[j].GameObject.SetActive(shown);
            if (shown) rewardIcons[j].SetRewardEntry(rewards[j]);
        }

        if (obliqueRect is not null)
        {
            // Only the width follows the number of rewards; the height set by the layout is kept.
            obliqueRect.SizeDelta = new System.Numerics.Vector2(RankingPopup.RewardBandWidth(rewards.Count), obliqueRect.SizeDelta.Y);
        }
    }
}
