/*
 * Draws the featured summon popup and passes its presses to PickupSummonRules.Current, which
 * supplies the price, pull counts, milestones and results. ActivateTab does the drawing: opening,
 * switching tabs, toggling the count, a successful pull and a paid milestone claim all lead back
 * to it, so the screen follows the rules' state. The popup itself remembers the tab in view and
 * the last successful press. Initialization sets up the milestone numbers and cell actions once,
 * while OpenRoutine refreshes tab names, icons and the season cover.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The featured summon's screen: a tab for each featured mythic hero of the season and one for the season hero
/// (covered until the season's premium pass is bought), the tab hero, its pull counter and milestones, the gem and
/// ticket buttons and the one-or-ten toggle. It shows what <see cref="PickupSummonRules"/> says and calls it.
/// </summary>
public partial class PickupPopup : KVPopup
{
    /// <summary>
    /// Taken from the rules, so the bar and milestones drawn here can't drift from what the rules
    /// count.
    /// </summary>
    public const int CUMULATIVE_PICKUP_MILESTONE_TERM = PickupSummonRules.CUMULATIVE_PICKUP_MILESTONE_TERM;
    public const int MAX_REWARD_STEP = PickupSummonRules.MAX_REWARD_STEP;
    public const int GEM_PRICE_X1 = PickupSummonRules.GEM_PRICE_X1;
    public const int TAB_SOUND = 30;

    public UICharacter? uICharacter;
    public TextLabel? heroNameText;
    public TextLabel? titleText;
    public TextLabel? subTitleText;
    public List<ProgressMilestone> progressMilestones = new();
    public List<RewardableRewardEntry> rewardableRewardEntries = new();
    public Image? progressSliderFillImage;
    public TextLabel? cumulativeSummonCountText;
    public Button? summonButtonGem;
    public Button? summonButtonTicket;
    public TextLabel? summonButtonGemText;
    public TextLabel? summonButtonTicketText;
    public RewardIcon? summonButtonGemRewardIcon;
    public RewardIcon? summonButtonTicketRewardIcon;
    public List<TextLabel> tabTexts = new();
    public List<Image> tabIconImages = new();
    /// <summary>The tab heroes' illustrations, each named after its hero's index ("Illustration_" + index).</summary>
    public List<GameObject> illustrationObjs = new();
    public List<GameObject> tabArrowObjs = new();
    public List<GameObject> seasonHeroLockedObjs = new();
    public List<GameObject> pickupCountToggles = new();

    public PickupPopupTabType tabType { get; private set; }

    public PickupCountType pickupCountStatus => Rules.pickupCountStatus;

    /// <summary>The last press: the rewards it granted and the mythic heroes it unlocked.</summary>
    public List<Reward> _totalActualRewards { get; private set; } = new();

    /// <summary>
    /// Replaced together with the rewards on a successful press. A failed press leaves both as they
    /// were.
    /// </summary>
    public List<int> _newMythicHeroList { get; private set; } = new();

    /// <summary>
    /// Looked up on each use, so the popup holds no reference that could go out of date.
    /// </summary>
    private static PickupSummonRules Rules => PickupSummonRules.Current;

    public override void Initialization()
    {
        base.Initialization();
        // The first mark stands at 0 pulls and each later one a term further, so mark 2 stands at
        // twice the term.
        for (int k = 0; k < progressMilestones.Count; k++) progressMilestones[k].SetMilestone(CUMULATIVE_PICKUP_MILESTONE_TERM * k);
        // The cells share one action: pressing any of them claims every reached milestone of the
        // tab.
        foreach (var cell in rewardableRewardEntries) cell.SetGetRewardAction(OnClickRewardAllButton);
        summonButtonGemRewardIcon?.SetRewardIcon(new Reward(RewardType.Gem, 0, ""));
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // The list position is cast to the tab type, so the texts must be in the order of that
        // enum's values. The icons below follow the same rule.
        for (int i = 0; i < tabTexts.Count; i++) tabTexts[i].Text = HeroName(Rules.GetPickupHeroOrderedIdx((PickupPopupTabType)i));
        for (int i = 0; i < tabIconImages.Count; i++)
        {
            int hero = Rules.GetPickupHeroOrderedIdx((PickupPopupTabType)i);
            // A tab without a hero hides its icon, and its name is empty.
            tabIconImages[i].GameObject.SetActive(hero > 0);
            if (hero > 0) tabIconImages[i].Sprite = RewardWidgetArt.Icon(ProfileSpriteOf(hero));
        }

        // This second cover depends on the pass alone. The first one also depends on the shown
        // tab, so ActivateTab sets it.
        if (seasonHeroLockedObjs.Count > 1) seasonHeroLockedObjs[1].SetActive(!SeasonPassRules.Current.isPurchasedSeason);
        // tabType outlives a close, so the popup opens again on the tab last shown.
        ActivateTab(tabType);
    }

    private static string HeroName(int heroIdx)
    {
        // No hero gives an empty name instead of a lookup for a key that stands for none. For a
        // mapped index of 7 the key is "HR_007".
        if (heroIdx <= 0) return "";
        int mapped = MappedIdx(heroIdx);
        return SRTools.GetLocalizedString("HR_" + mapped.ToString("000", SRTools.usCulture));
    }

    /// <summary>The hero's portrait: "HR_" + its mapped index as three digits + "_PROFILE".</summary>
    public static string ProfileSpriteOf(int heroIdx) => "HR_" + MappedIdx(heroIdx).ToString("000", SRTools.usCulture) + "_PROFILE";

    /// <summary>Whether an illustration's name names this hero: its index as the name's last part.</summary>
    public static bool IsIllustrationOf(string objectName, int heroIdx) =>
        heroIdx > 0 && objectName.EndsWith("_" + heroIdx.ToString(SRTools.usCulture), StringComparison.Ordinal);

    /// <summary>
    /// Without a loaded AssetManager the index is used unmapped, so names and portraits still get a
    /// key.
    /// </summary>
    private static int MappedIdx(int heroIdx) =>
        EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true) is { isLoaded: true } store ? store.GetHeroMappedIdx(heroIdx) : heroIdx;

    /// <summary>Fills the popup for a tab; closes it when the season has ended meanwhile.</summary>
    public virtual void ActivateTab(PickupPopupTabType tab)
    {
        if (!Rules.IsPickupPopupAvailable())
        {
            ClosePopupWithNoSound();
            return;
        }

        bool bought = SeasonPassRules.Current.isPurchasedSeason;
        // The cover lies over the season tab only, and only until the premium pass is bought.
        if (seasonHeroLockedObjs.Count > 0) seasonHeroLockedObjs[0].SetActive(tab == PickupPopupTabType.SeasonHero && !bought);
        tabType = tab;
        for (int i = 0; i < tabArrowObjs.Count; i++) tabArrowObjs[i].SetActive(i == (int)tab);

        int hero = Rules.GetPickupHeroOrderedIdx(tab);
        // Compares the unmapped index, while the character and name use the mapped one. The
        // underscore is part of the match, so hero 2 does not match "Illustration_12". Without a
        // hero all illustrations are hidden.
        foreach (GameObject illustration in illustrationObjs) illustration.SetActive(IsIllustrationOf(illustration.Name, hero));
        uICharacter?.SetCharacterGeneral(MappedIdx(hero), 0, true);
        string name = HeroName(hero);
        if (heroNameText is not null) heroNameText.Text = name;
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("PICKUP_HERO_X", new object[] { name });
        if (subTitleText is not null)
            subTitleText.Text = SRTools.GetLocalizedString(tab == PickupPopupTabType.SeasonHero ? "SEASON_HERO_PICKUP" : "MYTHIC_HERO_PICKUP");

        long c = Rules.PullCount(tab);
        if (cumulativeSummonCountText is not null)
            cumulativeSummonCountText.Text = SRTools.GetLocalizedString("CUMULATIVE_SUMMON_N", new object[] { c.ToString(SRTools.usCulture) });
        int top = CUMULATIVE_PICKUP_MILESTONE_TERM * MAX_REWARD_STEP;
        // The bar is full at the last milestone and pulls beyond it are cut off. The cast to float
        // matters: whole-number division would show 0 until the bar is full.
        if (progressSliderFillImage is not null) progressSliderFillImage.Transform.LocalScale = new Vector3(Math.Min(c, top) / (float)top, 1f, 1f);
        // Mark 0 is the starting point and has no reward, so it is drawn as already passed.
        if (progressMilestones.Count > 0) progressMilestones[0].SetStatus(RewardButtonStatus.AlreadyRewarded);
        for (int i = 0; i < rewardableRewardEntries.Count; i++)
        {
            // Steps count from 1, so cell i shows step i + 1 and shares its status with mark i +
            // 1, just after the starting mark.
            RewardButtonStatus status = Rules.StepStatus(tab, i + 1);
            if (i + 1 < progressMilestones.Count) progressMilestones[i + 1].SetStatus(status);
            rewardableRewardEntries[i].rewardEntry?.SetRewardEntry(Rules.GetRewardByStep(tab, i + 1));
            rewardableRewardEntries[i].SetRewardableStatus(status);
        }

        int status10 = (int)Rules.pickupCountStatus;
        // The count type's value serves as an index, so the toggle objects must be in the order of
        // that enum.
        for (int j = 0; j < pickupCountToggles.Count; j++) pickupCountToggles[j].SetActive(j == status10);

        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        long price = Rules.GemPrice;
        if (summonButtonGemText is not null) summonButtonGemText.Text = gems.ToString(SRTools.usCulture) + "/" + price.ToString(SRTools.usCulture);
        // Gems must cover the full price of the chosen count, or the button is disabled.
        if (summonButtonGem is not null) summonButtonGem.Interactable = gems >= price;
        ItemType ticket = PickupSummonRules.TicketOf(tab);
        int tickets = PropertyManager.Instance.GetItem(ticket);
        if (summonButtonTicketText is not null)
            summonButtonTicketText.Text = tickets.ToString(SRTools.usCulture) + "/" + Rules.PullsPerPress.ToString(SRTools.usCulture);
        // One ticket is enough, whatever the toggle says: with ten pulls chosen and 3 tickets the
        // text reads "3/10" and the button can still be pressed.
        if (summonButtonTicket is not null) summonButtonTicket.Interactable = tickets >= 1;
        summonButtonTicketRewardIcon?.SetRewardIcon(new Reward(
            tab == PickupPopupTabType.SeasonHero ? RewardType.SeasonHeroPickupTicket : RewardType.MythicHeroPickupTicket, 1, ""));
    }

    public virtual void OnClickTabButton(int index)
    {
        // The index comes from the button and is cast unchecked, so it has to match a tab type's
        // value.
        ActivateTab((PickupPopupTabType)index);
        LobbyState.playUiSound(TAB_SOUND);
    }

    public virtual void OnClickCountToggle()
    {
        Rules.ToggleCount();
        // The count is kept by the rules, and the redraw picks up the new price, pull number and
        // toggle mark.
        ActivateTab(tabType);
        LobbyState.playUiSound(TAB_SOUND);
    }

    public virtual void OnClickSummonButtonGem() => Show(Rules.SummonWithGems(tabType));

    public virtual void OnClickSummonButtonTicket() => Show(Rules.SummonWithTickets(tabType));

    /// <summary>
    /// Common end of both summon buttons. The rules have already handled the press, and this method
    /// turns the result into a message or a presentation.
    /// </summary>
    private void Show(PickupPress press)
    {
        if (!press.ok)
        {
            // Only these two failures get a response here: missing items give a message, and an
            // ended season closes the popup. Any other failure changes nothing on screen.
            if (press.failure == PickupFailure.NotEnoughItem) LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
            if (press.failure == PickupFailure.NotAvailable) ClosePopupWithNoSound();
            return;
        }

        _totalActualRewards = press.rewards;
        _newMythicHeroList = press.newMythicHeroes;
        RewardManager.Instance.StartTotalRewardRoutine(_totalActualRewards, _newMythicHeroList, false);
        // The pull has changed the counter and what is left to spend, so the tab is drawn again
        // before a hot deal is offered.
        ActivateTab(tabType);
        Rules.OfferEarnedHotDeal(press);
    }

    /// <summary>Claims every reached milestone of the tab at once and shows what it paid.</summary>
    public virtual void OnClickRewardAllButton()
    {
        List<Reward> rewards = Rules.ClaimMilestones(tabType);
        // An empty list means nothing was paid, so there is nothing to show and no need to redraw.
        if (rewards.Count == 0) return;
        PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
        ActivateTab(tabType);
    }

    public Reward GetRewardByStep(PickupPopupTabType tab, int step) => Rules.GetRewardByStep(tab, step);

    public int GetPickupHeroOrderedIdx(PickupPopupTabType tab) => Rules.GetPickupHeroOrderedIdx(tab);

    public bool IsPickupPopupAvailable() => Rules.IsPickupPopupAvailable();

    public virtual void OnClickProbInfoButton() => LobbyScenePopupManager.TryGet()?.summonProbPopup?.OpenPickupProbPopup((int)tabType);

    public virtual void OnClickInfoButton()
    {
        bool season = tabType == PickupPopupTabType.SeasonHero;
        GeneralPopupManager.Instance.infoPopup?.ShowInfoPopup(
            SRTools.GetLocalizedString(season ? "SEASON_HERO_PICKUP" : "MYTHIC_HERO_PICKUP"),
            SRTools.GetLocalizedString(season ? "SEASON_HERO_PICKUP_INFO" : "MYTHIC_HERO_PICKUP_INFO"), TextAlign.Center);
    }

    public virtual void OnClickHero()
    {
        int hero = Rules.GetPickupHeroOrderedIdx(tabType);
        // A tab without a hero ignores the press.
        if (hero > 0) LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(hero, true, true, true);
    }

    /// <summary>The season tab's cover leads to the season pass.</summary>
    public virtual void OnClickSeasonHeroLockedObj()
    {
        // This popup closes before the pass opens. When it is opened again, OpenRoutine reads the
        // purchase anew and lifts the cover if the pass was bought.
        ClosePopupWithNoSound();
        LobbyScenePopupManager.TryGet()?.seasonPassPopup?.OpenSeasonPassPopup();
    }
}
