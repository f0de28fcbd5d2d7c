using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The coupon popup of the settings (opened only with the lobby on top): the code input, its confirm button and the
/// history panel. It shows what <see cref="CouponManager"/> answers; the manager owns the redemption.
/// </summary>
public class CouponPopup : KVPopup
{
    public InputField? inputField;
    public Button? confirmButton;
    public GameObject? noCouponHistoryObj;
    public GameObject? couponHistoryPopupObj;
    public GameObject? couponHistoryIndicesWrapperObj;

    public CouponHistoryIndex[] couponHistoryIndices { get; private set; } = Array.Empty<CouponHistoryIndex>();

    /// <summary>Whether a redemption is waiting for the backend's answer (a second tap meanwhile sends nothing).</summary>
    public bool isRedeeming { get; private set; }

    public override void Initialization()
    {
        base.Initialization();
        if (couponHistoryIndicesWrapperObj is not null)
            couponHistoryIndices = couponHistoryIndicesWrapperObj.GetComponentsInChildren<CouponHistoryIndex>(includeInactive: true).ToArray();
        OnCouponCodeValueChanged();
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        couponHistoryPopupObj?.SetActive(false);
        OnCouponCodeValueChanged();
    }

    /// <summary>The back key: the history panel first, then the popup itself.</summary>
    public override void OnPopUIStack()
    {
        if (couponHistoryPopupObj is { ActiveSelf: true })
        {
            CloseCouponHistoryPopup();
            return;
        }

        ClosePopupWithNoSound();
    }

    public void OnCouponCodeValueChanged()
    {
        if (confirmButton is not null) confirmButton.Interactable = !string.IsNullOrEmpty(inputField?.Text);
    }

    public void OnClickCouponCodeConfirmButton()
    {
        string text = inputField?.Text ?? "";
        if (text.Length == 0 || isRedeeming) return;
        isRedeeming = true;
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        CouponManager.Current.GetCouponReward(text.Trim(), (ok, rewards) =>
        {
            isRedeeming = false;
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            if (!ok)
            {
                GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("INVALID_COUPON"), ToastType.ERROR);
                // The press took the keyboard from the field: it goes back, so a refused code is corrected where it stands.
                inputField?.ActivateInputField();
                return;
            }

            if (rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
            if (inputField is not null) inputField.Text = "";
            if (couponHistoryPopupObj is { ActiveSelf: true }) ShowHistory();
        });
    }

    public void OpenCouponHistoryPopup()
    {
        AudioManager.Instance.PlayUiSound(OPEN_SOUND);
        couponHistoryPopupObj?.SetActive(true);
        ShowHistory();
    }

    public void CloseCouponHistoryPopup()
    {
        AudioManager.Instance.PlayUiSound(CLOSE_SOUND);
        couponHistoryPopupObj?.SetActive(false);
    }

    /// <summary>The history's rows, oldest first; rows beyond it are hidden.</summary>
    private void ShowHistory()
    {
        List<CouponHistoryEntry> history = CouponManager.Current.couponHistoryList;
        for (int i = 0; i < couponHistoryIndices.Length; i++)
        {
            CouponHistoryIndex row = couponHistoryIndices[i];
            bool shown = i < history.Count;
            row.GameObject.SetActive(shown);
            if (shown) row.SetIndex(history[i].code, CouponManager.RewardsOf(history[i]));
        }

        noCouponHistoryObj?.SetActive(history.Count == 0);
    }
}

/// <summary>One row of the coupon history: the code and the goods it granted.</summary>
public class CouponHistoryIndex : Component
{
    public TextLabel? couponCodeText;
    public List<RewardEntry> rewardEntries = new();

    public void SetIndex(string couponCodeStr, List<Reward> rewards)
    {
        if (couponCodeText is not null) couponCodeText.Text = couponCodeStr;
        for (int i = 0; i < rewardEntries.Count; i++)
        {
            bool shown = i < rewards.Count;
            rewardEntries[i].GameObject.SetActive(shown);
            if (shown) rewardEntries[i].SetRewardEntry(rewards[i]);
        }
    }
}
