using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hunt pass screen: the level and its progress, the time left in the cycle, the fifty levels with their free and
/// premium cells and level markers, the premium purchase, the claim-all and the reset. It shows what
/// <see cref="HuntPassRules"/> answers; every claim and reset goes through it.
/// </summary>
public partial class HuntPassPopup : KVPopup
{
    public const string HUNT_PASS_PREMIUM_PID = HuntPassRules.PREMIUM_PID;

    public GameObject? rewardAllButtonObj;
    public KVNotification? mainNotification;
    public GameObject? premiumPassEntriesWrapperObj;
    public GameObject? normalPassEntriesWrapperObj;
    public GameObject? levelProgressMilestonesWrapperObj;
    public ScrollRect? scrollRect;
    public TextLabel? passLevelText;
    public TextLabel? passPointProgressText;
    public Slider? passExpSlider;
    public TextLabel? remainingPassTimeText;
    public RewardIcon? huntPassPointRewardIcon;
    public List<GameObject> passLockedObjs = new();
    public List<GameObject> passUnlockedObjs = new();
    public TextLabel? priceText;
    public Product product;
    public bool hasProduct;
    public TweenAnimation? resetPassButtonAnim;
    public Button? resetPassButton;
    public PassRewardEntry?[] premiumPassEntries = Array.Empty<PassRewardEntry?>();
    public PassRewardEntry?[] normalPassEntries = Array.Empty<PassRewardEntry?>();
    public ProgressMilestone[] progressMilestones = Array.Empty<ProgressMilestone>();

    private static HuntPassRules Rules => HuntPassRules.Current;

    public bool isPurchasedSeason => Rules.isPremium;

    /// <summary>Whether the reset button can be pressed now.</summary>
    public bool isResetEnabled => resetPassButton?.Interactable ?? false;

    public override void Initialization()
    {
        base.Initialization();
        hasProduct = ShopCatalogue.Current.TryGet(HUNT_PASS_PREMIUM_PID, out product);
        // A layout that hands over no cells has them collected from its wrappers, in hierarchy order.
        if (normalPassEntries.Length == 0) normalPassEntries = CellsUnder(normalPassEntriesWrapperObj);
        if (premiumPassEntries.Length == 0) premiumPassEntries = CellsUnder(premiumPassEntriesWrapperObj);
        if (progressMilestones.Length == 0)
            progressMilestones = levelProgressMilestonesWrapperObj?.GetComponentsInChildren<ProgressMilestone>(true).ToArray() ?? Array.Empty<ProgressMilestone>();
        // Levels the reward table lacks keep empty cells.
        int levels = Math.Min(HuntPassRules.MAX_LEVEL, Rules.world.Cumulative.Count - 1);
        for (int l = 1; l <= HuntPassRules.MAX_LEVEL; l++)
        {
            bool tables = l <= levels;
            if (l < normalPassEntries.Length && normalPassEntries[l] is { } free)
            {
                if (tables) free.SetEntry(l, Rules.world.NormalReward(l), () => GetAllAvailableNormalPassRewards(true));
                free.SetLocked(false);
            }

            if (l < premiumPassEntries.Length && premiumPassEntries[l] is { } premium)
            {
                if (tables) premium.SetEntry(l, Rules.world.PremiumReward(l), () => GetAllAvailablePremiumPassRewards(true));
                premium.SetLocked(true);
            }
        }

        for (int k = 0; k < progressMilestones.Length; k++) progressMilestones[k].SetMilestone(k);
        huntPassPointRewardIcon?.SetRewardIcon(new Reward(RewardType.HuntPassPoint, 0, ""));
    }

    /// <summary>Element L is the cell of level L; element 0 stays empty.</summary>
    private static PassRewardEntry?[] CellsUnder(GameObject? wrapper)
    {
        var cells = new List<PassRewardEntry?> { null };
        if (wrapper is not null) cells.AddRange(wrapper.GetComponentsInChildren<PassRewardEntry>(true));
        return cells.ToArray();
    }

    /// <summary>The lobby's icon: the cycle check with a fresh server time, then the screen; without a time it stays closed.</summary>
    public virtual void OpenHuntPassPopup()
    {
        CheckAndInitPassCycle(ok =>
        {
            if (IsDestroyed) return;
            if (!ok)
            {
                ClosePopupWithNoSound();
                return;
            }

            OpenPopup();
            UpdateHuntPassUI();
        }, "");
    }

    /// <summary>The cycle check at <paramref name="serverTime"/>, or with a fetched time when it is empty.</summary>
    public virtual void CheckAndInitPassCycle(Action<bool> afterAction, string serverTime)
    {
        if (!string.IsNullOrEmpty(serverTime))
        {
            RunCycleCheck(afterAction, serverTime);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        Rules.world.FetchServerTime((ok, time) =>
        {
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (!ok) afterAction(false);
            else RunCycleCheck(afterAction, time);
        });
    }

    private void RunCycleCheck(Action<bool> afterAction, string serverTime)
    {
        if (!Rules.CheckCycle(serverTime))
        {
            afterAction(false);
            return;
        }

        afterAction(true);
        if (remainingPassTimeText is not null) remainingPassTimeText.Text = Rules.RemainingText(serverTime);
    }

    // Set when a redraw came while the screen was closed: its track, level and price are drawn when it shows next.
    private bool _screenOutdated;
    // True while that redraw runs as the screen shows: the track is not scrolled then (the caller that opened it does).
    private bool _drawingOnShow;

    /// <summary>Draws the screen again; while it is closed only the lobby button's badge, the rest when it shows.</summary>
    public virtual void UpdateHuntPassUI()
    {
        if (!isOpen)
        {
            _screenOutdated = true;
            CheckNoti();
            return;
        }

        _screenOutdated = false;
        UpdateLockedAndUnlockedObjs();
        UpdatePassPointProgress();
        UpdateRewardedState();
        if (priceText is not null) priceText.Text = hasProduct ? PurchaseManager.GetLocalizedPriceString(product.iapProductId) : "";
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (!_screenOutdated) return;
        _drawingOnShow = true;
        try { UpdateHuntPassUI(); }
        finally { _drawingOnShow = false; }
    }

    public virtual void UpdatePassPointProgress()
    {
        HuntPassProgress progress = Rules.Progress();
        if (passLevelText is not null) passLevelText.Text = progress.level.ToString(SRTools.usCulture);
        if (passPointProgressText is not null) passPointProgressText.Text = progress.progressText;
        if (passExpSlider is not null) passExpSlider.Value = progress.fill;
    }

    public virtual void UpdateLockedAndUnlockedObjs()
    {
        bool owned = isPurchasedSeason;
        foreach (GameObject o in passLockedObjs) o.SetActive(!owned);
        foreach (GameObject o in passUnlockedObjs) o.SetActive(owned);
    }

    public virtual void UpdateRewardedState()
    {
        int level = Rules.Level;
        bool owned = isPurchasedSeason;
        for (int l = 1; l <= HuntPassRules.MAX_LEVEL; l++)
        {
            if (l < premiumPassEntries.Length && premiumPassEntries[l] is { } premium)
            {
                premium.SetLocked(!owned);
                premium.SetRewardedStatus(Rules.PremiumStatus(l, level));
            }

            if (l < normalPassEntries.Length && normalPassEntries[l] is { } free) free.SetRewardedStatus(Rules.NormalStatus(l, level));
            if (l < progressMilestones.Length) progressMilestones[l].SetStatus(Rules.MarkerStatus(l, level));
        }

        if (isOpen && !_drawingOnShow) SRTools.StartSafeRoutine(this, ScrollAfterRoutine());
        if (resetPassButton is not null) resetPassButton.Interactable = Rules.CanResetByHand;
        if (resetPassButtonAnim is not null)
        {
            if (Rules.ResetPulses) resetPassButtonAnim.DoRestart();
            else
            {
                resetPassButtonAnim.DoRewind();
                resetPassButtonAnim.DoPause();
            }
        }

        CheckNoti();
    }

    private System.Collections.IEnumerator ScrollAfterRoutine()
    {
        yield return new WaitRealSeconds(0.1f);
        SetScrollRectPositionTo();
    }

    /// <summary>Centres the free cell of the current level in the track.</summary>
    public virtual void SetScrollRectPositionTo()
    {
        int level = Rules.Level;
        if (level < normalPassEntries.Length && normalPassEntries[level] is { } cell && cell.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } row)
            SRTools.StartScrollToCenter(this, scrollRect, row, true, 0.2f);
    }

    public virtual List<Reward> GetAllAvailableNormalPassRewards(bool isShowRewardPopup) => ShowClaim(Rules.ClaimNormal(), isShowRewardPopup);

    public virtual List<Reward> GetAllAvailablePremiumPassRewards(bool isShowRewardPopup) => ShowClaim(Rules.ClaimPremium(), isShowRewardPopup);

    private List<Reward> ShowClaim(List<Reward> rewards, bool show)
    {
        if (rewards.Count == 0) return rewards;
        if (show) LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(rewards, true, true);
        if (!IsDestroyed) UpdateRewardedState();
        return rewards;
    }

    public virtual void OnClickRewardAllButton()
    {
        List<Reward> all = GetAllAvailableNormalPassRewards(false);
        if (isPurchasedSeason) all.AddRange(GetAllAvailablePremiumPassRewards(false));
        if (all.Count > 0) LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(all, true, true);
    }

    /// <summary>Asks first; on confirmation a fresh server time starts the new cycle.</summary>
    public virtual void OnClickResetPassButton()
    {
        if (!Rules.CanResetByHand) return;
        string question = SRTools.GetLocalizedString(Rules.ResetQuestionKey);
        if (GeneralPopupManager.Registered?.confirmPopup is { } confirm)
            confirm.ShowConfirmPopup(question, ResetWithServerTime, null, false, false, TextAlign.Center, true);
        else ResetWithServerTime();
    }

    /// <summary>A press on the reset button while it is off: says what is left to claim first.</summary>
    public virtual void OnClickLockedResetPassButton()
    {
        if (Rules.CanResetByHand) return;
        LobbyState.ShowToast(Rules.ResetLockedText, ToastType.ERROR);
    }

    private void ResetWithServerTime()
    {
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        Rules.world.FetchServerTime((ok, time) =>
        {
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (!ok || !LobbyState.IsValidTime(time))
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            ResetPass(time);
            if (IsDestroyed) return;
            if (remainingPassTimeText is not null) remainingPassTimeText.Text = Rules.RemainingText(time);
            UpdateHuntPassUI();
        });
    }

    public virtual void ResetPass(string serverTime) => Rules.ResetByHand(serverTime);

    public virtual void SetPassPoints(int points, bool isModify) => Rules.world.SetPoints(points, isModify);

    /// <summary>The premium pass's confirmation, which pays at the store.</summary>
    public virtual void OnClickPurchasePremiumPassButton()
    {
        if (LobbyScenePopupManager.TryGet()?.purchaseConfirmPopup is not { } confirm) return;
        confirm.SetPopup(PurchaseConfirmPopupType.PremiumHuntPass);
        confirm.OpenPopup();
    }

    /// <summary>The claim-all button and the badge the lobby's main button reads.</summary>
    public virtual void CheckNoti()
    {
        bool claimable = Rules.HasClaimable();
        rewardAllButtonObj?.SetActive(claimable);
        if (mainNotification is not null)
        {
            mainNotification.SetNotiType(NotificationType.Normal);
            mainNotification.GameObject.SetActive(claimable || Rules.CanResetByHand);
        }

        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }
}
