using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One level of the season pass track: its marker, the free cell and the premium cell with its lock.</summary>
public class SeasonPassLevelRow : Component
{
    public int level;
    public ProgressMilestone? marker;
    public RewardableRewardEntry? normalEntry;
    public RewardableRewardEntry? premiumEntry;
    public GameObject? premiumLockObj;
}

/// <summary>
/// The season pass screen: the season hero, the level and its points, the 20 levels with their free and premium
/// rewards, the premium purchase, claim-all, and the small level display on the lobby's season pass button. It
/// shows what <see cref="SeasonPassRules"/> says and calls it; between seasons it does not open.
/// </summary>
public partial class SeasonPassPopup : KVPopup, ILobbyNoticeListener
{
    public const string SEASON_PASS_PREMIUM_PID = SeasonPassRules.SEASON_PASS_PREMIUM_PID;

    public GameObject? rewardAllButtonObj;
    public KVNotification? mainNotification;
    public ScrollRect? scrollRect;
    public TextLabel? passLevelText;
    public TextLabel? passPointProgressText;
    public Image? passExpSliderFillImage;
    public TextLabel? mainButtonPassLevelText;
    public TextLabel? mainButtonPassPointProgressText;
    public Image? mainButtonPassExpSliderFillImage;
    public RewardIcon? seasonPassPointRewardIcon;
    public List<GameObject> passLockedObjs = new();
    public List<GameObject> passUnlockedObjs = new();
    public TextLabel? priceText;
    public TextLabel? remainingTimeText;
    public UICharacter? uiCharacter;
    public TextLabel? heroNameText;
    public List<Image> seasonPassMainColorImages = new();
    public List<Image> seasonPassDarkColorImages = new();
    public List<Image> seasonPassLightColorImages = new();
    public List<SeasonPassLevelRow> levelRows = new();

    private static SeasonPassRules Rules => SeasonPassRules.Current;

    public bool isPurchasedSeason => Rules.isPurchasedSeason;

    public override void Initialization()
    {
        base.Initialization();
        foreach (var row in levelRows)
        {
            row.marker?.SetMilestone(row.level);
            row.normalEntry?.SetGetRewardAction(() => ShowRewardPopup(Claim(false)));
            row.premiumEntry?.SetGetRewardAction(() => ShowRewardPopup(Claim(true)));
        }
    }

    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.SeasonPassStatus when number == (int)SeasonPassStatus.EventIng:
            case LobbyNotice.Badges:
                UpdateSeasonPassUI();
                break;
            case LobbyNotice.SeasonPassStatus:
                if (isOpen) ClosePopupWithNoSound();
                break;
        }
    }

    /// <summary>Opens after a server time fetch, and only while a season runs; otherwise it stays closed.</summary>
    public virtual void OpenSeasonPassPopup()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            if (!ok || !Rules.isInEvent)
            {
                ClosePopupWithNoSound();
                return;
            }

            OpenPopup();
            UpdateSeasonPassUI();
        });
    }

    // Set when a redraw came while the screen was closed: its track, hero and colours are drawn when it shows next.
    private bool _screenOutdated;

    /// <summary>
    /// Draws everything again: the rewards (the premium ones name the season hero), the cells, the level and the hero.
    /// While the screen is closed only the lobby button's level and badge are drawn; the rest when it shows.
    /// </summary>
    public virtual void UpdateSeasonPassUI()
    {
        if (!isOpen)
        {
            _screenOutdated = true;
            UpdatePassPointProgress();
            CheckNoti();
            return;
        }

        _screenOutdated = false;
        var world = Rules.world;
        foreach (var row in levelRows)
        {
            row.normalEntry?.rewardEntry?.SetRewardEntry(world.NormalReward(row.level));
            row.premiumEntry?.rewardEntry?.SetRewardEntry(world.PremiumReward(row.level));
        }

        UpdateLockedAndUnlockedObjs();
        UpdatePassPointProgress();
        UpdateRewardedState();
        if (priceText is not null) priceText.Text = PurchaseManager.GetLocalizedPriceString(ShopCatalogue.Current.TryGet(SEASON_PASS_PREMIUM_PID, out var p) ? p.iapProductId : "");
        int hero = Rules.currentSeasonPassInfo.heroIdx;
        if (hero > 0 && EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true) is { isLoaded: true } store)
        {
            int mapped = store.GetHeroMappedIdx(hero);
            uiCharacter?.SetCharacterGeneral(mapped, 0, true);
            if (heroNameText is not null) heroNameText.Text = SRTools.GetLocalizedString("HR_" + mapped.ToString("000", SRTools.usCulture));
        }

        seasonPassPointRewardIcon?.SetRewardIcon(new Reward(RewardType.SeasonPassPoint, 0, ""));
        SetSeasonPassColor(Rules.currentSeasonPassIdx);
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (_screenOutdated) UpdateSeasonPassUI();
    }

    public virtual void UpdateLockedAndUnlockedObjs()
    {
        bool owned = isPurchasedSeason;
        foreach (var o in passLockedObjs) o.SetActive(!owned);
        foreach (var o in passUnlockedObjs) o.SetActive(owned);
    }

    /// <summary>The level on the screen and on the lobby button; "MAX" at the top level.</summary>
    public virtual void UpdatePassPointProgress()
    {
        string level = Rules.GetCurrentSeasonPassLevel().ToString(SRTools.usCulture);
        if (passLevelText is not null) passLevelText.Text = level;
        if (mainButtonPassLevelText is not null) mainButtonPassLevelText.Text = level;
        if (Rules.Progress() is not { } p)
        {
            string max = SRTools.GetLocalizedString("MAX");
            if (passPointProgressText is not null) passPointProgressText.Text = max;
            if (mainButtonPassPointProgressText is not null) mainButtonPassPointProgressText.Text = max;
            Fill(passExpSliderFillImage, 1f);
            Fill(mainButtonPassExpSliderFillImage, 1f);
            return;
        }

        string progress = p.progress.ToString(SRTools.usCulture), span = p.span.ToString(SRTools.usCulture);
        if (passPointProgressText is not null) passPointProgressText.Text = progress + " / " + span;
        if (mainButtonPassPointProgressText is not null) mainButtonPassPointProgressText.Text = progress + "/" + span;
        float share = p.span <= 0 ? 1f : Math.Clamp(p.progress / (float)p.span, 0f, 1f);
        Fill(passExpSliderFillImage, share);
        Fill(mainButtonPassExpSliderFillImage, share);
    }

    private static void Fill(Image? image, float share)
    {
        if (image is not null) image.Transform.LocalScale = new Vector3(share, 1f, 1f);
    }

    public virtual void UpdateRewardedState()
    {
        foreach (var row in levelRows)
        {
            SeasonPassLevelView view = Rules.LevelView(row.level);
            row.normalEntry?.SetRewardableStatus(view.normal);
            // Under its lock a premium cell still tells whether it is reached and claimed.
            row.premiumEntry?.SetRewardableStatus(view.premium);
            row.premiumLockObj?.SetActive(view.premiumLocked);
            row.marker?.SetStatus(view.marker);
        }

        if (isOpen)
        {
            if (_scrollRoutine is not null) StopSequence(_scrollRoutine);
            _scrollRoutine = SRTools.StartSafeRoutine(this, ScrollAfterRoutine());
        }

        CheckNoti();
    }

    private Sequence? _scrollRoutine;

    private System.Collections.IEnumerator ScrollAfterRoutine()
    {
        yield return new WaitRealSeconds(0.1f);
        _scrollRoutine = null;
        SetScrollRectPositionTo();
    }

    /// <summary>Centres the current level's row (its free cell) in the track.</summary>
    public virtual void SetScrollRectPositionTo()
    {
        int level = Math.Min(SeasonPassRules.MAX_LEVEL, Rules.GetCurrentSeasonPassLevel());
        if (levelRows.FirstOrDefault(r => r.level == level) is { } row && row.GameObject.GetComponent<RectTransform>() is { } rect)
            SRTools.StartScrollToCenter(this, scrollRect, rect, true, 0.2f);
    }

    /// <summary>The claim-all button and the badge show while a free cell, or for an owner a premium cell, is claimable.</summary>
    public virtual void CheckNoti()
    {
        bool claimable = Rules.isInEvent && Rules.HasClaimable();
        rewardAllButtonObj?.SetActive(claimable);
        if (mainNotification is not null)
        {
            mainNotification.SetNotiType(NotificationType.Normal);
            mainNotification.GameObject.SetActive(claimable);
        }

        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }

    private List<Reward> Claim(bool premium)
    {
        List<Reward> rewards = premium ? Rules.GetAllAvailablePremiumPassRewards() : Rules.GetAllAvailableNormalPassRewards();
        UpdateRewardedState();
        return rewards;
    }

    public virtual void OnClickRewardAllButton()
    {
        List<Reward> rewards = Rules.ClaimAll();
        UpdateRewardedState();
        ShowRewardPopup(rewards);
    }

    /// <summary>The season hero is announced with the mythic hero unlock; everything else goes to one reward popup.</summary>
    public virtual void ShowRewardPopup(List<Reward> rewards)
    {
        if (rewards.Count == 0) return;
        var others = new List<Reward>();
        int firstHero = 0;
        foreach (var reward in rewards)
        {
            if (reward.rewardType == RewardType.Hero)
            {
                if (firstHero == 0) firstHero = AssetManager.PropertyIdxOf(reward.extraInfo ?? "");
                continue;
            }

            others.Add(reward);
        }

        if (firstHero > 0) LobbyScenePopupManager.TryGet()?.unlockMythicHeroPopup?.StartUnlockOneMythicHero(firstHero);
        if (others.Count > 0) PlayerNeighbours.Presenter.ShowRewards(others, true, true);
    }

    public virtual void SetSeasonPassColor(int idx)
    {
        var seasons = Rules.world.Seasons;
        if (idx < 0 || idx >= seasons.Count) return;
        SeasonPassInfo info = seasons[idx];
        foreach (var image in seasonPassMainColorImages) image.Color = info.mainColor;
        foreach (var image in seasonPassDarkColorImages) image.Color = info.darkColor;
        foreach (var image in seasonPassLightColorImages) image.Color = info.lightColor;
    }

    public virtual void OnClickPurchasePremiumPassButton()
    {
        if (LobbyScenePopupManager.TryGet()?.purchaseConfirmPopup is not { } confirm) return;
        confirm.SetPopup(PurchaseConfirmPopupType.PremiumSeasonPass);
        confirm.OpenPopup();
    }

    public virtual void OnClickInfoButton() =>
        GeneralPopupManager.Instance.infoPopup?.ShowInfoPopup(SRTools.GetLocalizedString("SEASON_PASS"),
            SRTools.GetLocalizedString("SEASON_PASS_HERO_INFO"), TextAlign.Center);

    public virtual void OnClickUICharacter()
    {
        int hero = Rules.currentSeasonPassInfo.heroIdx;
        if (hero > 0) LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(hero, true, true, true);
    }
}
