/*
 * Shows the newcomer packages in the lobby and pays out their days. Two lists held by
 * PurchaseManager, open days and claimed days per tab, carry the state: the popup reads them, and
 * ClaimOpenDays in NewbiePackageRules writes the claimed ones. CheckAndOpenNewbiePackagePopup
 * picks the visible tabs and the one to start on, and SetTab draws it. A completed purchase or a
 * successful claim ends in SetTab again, so the screen follows the lists. Null widgets and short
 * widget lists are skipped while drawing.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The newcomer packages "SPC_000" to "SPC_002" as tabs 1 to 3: on sale for the account's first 7 days (tabs 2
/// and 3 once tab 1 is bought), each paying out over 3 days; bought tabs stay until every day is claimed.
/// </summary>
public partial class NewbiePackagePopup : KVPopup
{
    /// <summary>
    /// Written with three digits it gives the key "HR_027", which GetRewardList puts in the hero
    /// reward and ClaimOpenDays looks for.
    /// </summary>
    public const int NEWBIE_PACKAGE_HERO_IDX = 27;
    /// <summary>
    /// Bounds the day loops and is the claimed count at which a package is finished. GetRewardList
    /// and some checks here spell the same limit as 3 or 2, so they have to change together.
    /// </summary>
    public const int NEWBIE_PACKAGE_DURATION = 3;
    /// <summary>The most rewards a day of a package gives (the third package's first day: five).</summary>
    public const int MAX_DAY_REWARDS = 6;
    public const int TAB_COUNT = 3;

    public KVNotification? notiObj;
    public List<KVNotification> tabNotiObjs = new();
    public KVNotification? rewardAllNotiObj;
    public GameObject? alreadyRewardedObj;
    public Button? rewardAllButton;
    public TextLabel? mythicStoneInfoText;
    public TextLabel? rewardAllButtonText;
    public List<TextLabel> dayTexts = new();
    /// <summary>Each day's reward cells, day 1 first.</summary>
    public List<List<RewardEntry>> dayRewardEntries = new();
    public List<GameObject> purchaseButtonObjs = new();
    public List<TextLabel> tabPriceTexts = new();
    public List<TextLabel> purchaseButtonPriceTexts = new();
    public List<GameObject> dayRewardedObjs = new();
    public List<GameObject> focusedAnimations = new();
    public GameObject? remainingTimeOuterWrapperObj;
    /// <summary>The sale countdown of the screen; the lobby counts it down with its button's.</summary>
    public TextLabel? remainingTimeText;
    public List<GameObject> tabObjs = new();
    public List<RectTransform> tabFocusedRectTransforms = new();
    public Image? bgImage;
    /// <summary>
    /// Replaced by SetTab for the shown tab and read there for the price. The purchase itself looks
    /// the product up again.
    /// </summary>
    public Product product;

    /// <summary>
    /// Set once a non-empty time is at hand, even when no tab turns out to be visible and the popup
    /// closes.
    /// </summary>
    public string? lastServerTime { get; private set; }

    /// <summary>
    /// Tabs count from 1 and ids from 0, so tab 1 gives "SPC_000" and tab 3 gives "SPC_002".
    /// </summary>
    public static string ProductId(int tab) => "SPC_" + (tab - 1).ToString("000", SRTools.usCulture);

    public override void Initialization()
    {
        base.Initialization();
        notiObj?.SetNotiType(NotificationType.Normal);
        rewardAllNotiObj?.SetNotiType(NotificationType.Normal);
        foreach (var n in tabNotiObjs) n.SetNotiType(NotificationType.Normal);
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        for (int d = 0; d < dayTexts.Count; d++)
            dayTexts[d].Text = SRTools.GetLocalizedString("NTH_DAY", new object[] { (d + 1).ToString(SRTools.usCulture) });
        // A product missing from the catalogue leaves its tab's price text as it was.
        for (int t = 0; t < tabPriceTexts.Count; t++)
            if (ShopCatalogue.Current.TryGet(ProductId(t + 1), out Product p)) tabPriceTexts[t].Text = PurchaseManager.GetLocalizedPriceString(p.iapProductId);
    }

    /// <summary>
    /// Days that may be claimed so far, per tab at index tab - 1. Zero or less is treated as not
    /// bought.
    /// </summary>
    private static IReadOnlyList<int> Open => PurchaseManager.Instance.newbiePackageRewardableDays;
    /// <summary>
    /// Days already claimed, per tab at index tab - 1. Days are claimed in order, so a count of 1
    /// means day 1 is done and day 2 is next.
    /// </summary>
    private static IReadOnlyList<int> Claimed => PurchaseManager.Instance.newbiePackageAlreadyRewardedDays;

    /// <summary>The lobby button, the sale countdown and the dots.</summary>
    public virtual void CheckAndShowNoti(string serverTimeStr)
    {
        var lobby = HierarchyWrapperLobby.TryGet();
        bool pending = false;
        int complete = 0;
        for (int i = 0; i < TAB_COUNT; i++)
        {
            // A bought package counts as pending until its third claim. With 1 day open and 1
            // claimed it is still pending, although nothing can be claimed right now.
            if (Open[i] > 0 && Claimed[i] <= 2) pending = true;
            if (Claimed[i] >= NEWBIE_PACKAGE_DURATION) complete++;
        }

        bool inWindow = IsNewbiePackageInDuration(serverTimeStr);
        // A pending package keeps the lobby button after the sale window closes. Inside the window
        // the button goes away only when all three packages are finished.
        bool shown = pending || (inWindow && complete < TAB_COUNT);
        lobby?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.NewbiePacakge, shown);
        bool any = false;
        for (int i = 0; i < tabNotiObjs.Count && i < TAB_COUNT; i++)
        {
            // Stricter than the button: the dot needs a day that can be claimed now, so a pending
            // tab waiting for its next day has none.
            bool dot = shown && NewbiePackageRules.HasClaimableDay(i + 1);
            tabNotiObjs[i].GameObject.SetActive(dot);
            any |= dot;
        }

        // The popup's own dot sums up the tab dots. The lobby's main button is refreshed after it,
        // once the dots are set.
        notiObj?.GameObject.SetActive(any);
        lobby?.UpdateMainButtonNotification();
    }

    public virtual void CheckAndOpenNewbiePackagePopup(string serverTimeStr)
    {
        // Without a time the window can't be judged, so the server is asked and the method runs
        // again with the answer.
        if (string.IsNullOrEmpty(serverTimeStr))
        {
            ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
            {
                // The answer arrives later, when this popup may already be destroyed and its
                // widgets must not be touched.
                if (IsDestroyed) return;
                if (ok) CheckAndOpenNewbiePackagePopup(time);
                else LobbyState.ShowNetworkCheck(static () => { });
            });
            return;
        }

        lastServerTime = serverTimeStr;
        bool inWindow = IsNewbiePackageInDuration(serverTimeStr);
        int first = 0;
        for (int tab = 1; tab <= TAB_COUNT; tab++)
        {
            // Inside the window tab 1 is always offered, and tabs 2 and 3 appear once tab 1 is
            // bought. Outside it only bought, unfinished tabs remain: with open days 3, 0, 1 and
            // claimed days 3, 0, 0 just tab 3 is shown.
            bool shown = inWindow ? tab == 1 || Open[0] > 0 : NewbiePackageRules.IsPending(tab);
            if (tab - 1 < tabObjs.Count) tabObjs[tab - 1].SetActive(shown);
            if (shown && first == 0) first = tab;
        }

        // Nothing is left to sell or claim, so the popup closes without a sound.
        if (first == 0)
        {
            ClosePopup(false);
            return;
        }

        OpenPopup();
        isShown = true;
        // Inside the window a tab with a claimable day goes first, else tab 1. Outside it tab 1
        // may be hidden, so the first visible tab is used instead.
        SetTab(inWindow ? NewbiePackageRules.FindFirstTab() : first);
    }

    public override void ClosePopup(bool playSound)
    {
        // From here a DayStarted notice refreshes only the button and dots and no longer redraws
        // the tab.
        isShown = false;
        base.ClosePopup(playSound);
    }

    public virtual int FindFirstTab() => NewbiePackageRules.FindFirstTab();

    /// <summary>
    /// Redraws the whole popup for one tab from the open and claimed counts, so it can be called
    /// again after any change to them. It neither opens the popup nor checks that the tab is
    /// visible.
    /// </summary>
    public virtual void SetTab(int tab)
    {
        // Keeps tab - 1 a valid index below and in the click handlers, which read
        // currentShowingTabOneBased.
        if (tab is < 1 or > TAB_COUNT) return;
        currentShowingTabOneBased = tab;
        ShopCatalogue.Current.TryGet(ProductId(tab), out product);
        if (bgImage is not null)
            bgImage.Color = tab == 3 ? COLOR_PRESET.VELQUIN_COLOR_TIER[5] : (tab == 1 ? COLOR_PRESET.VELQUIN_COLOR_WATER[2] : COLOR_PRESET.VELQUIN_COLOR_DARK[2]);
        if (mythicStoneInfoText is not null)
            mythicStoneInfoText.Text = tab == 3
                ? SRTools.GetLocalizedPluralString("MYTHIC_HERO_STONE_SWAP_INFO_DETAIL_N", NewbiePackageRules.STONES_INSTEAD, new object[] { NewbiePackageRules.STONES_INSTEAD.ToString(SRTools.usCulture) })
                : SRTools.GetLocalizedString("NEWBIE_PACK_INFO_3");
        for (int d = 1; d <= NEWBIE_PACKAGE_DURATION && d - 1 < dayRewardEntries.Count; d++)
        {
            List<Reward> rewards = NewbiePackageRules.GetRewardList(tab, d);
            List<RewardEntry> cells = dayRewardEntries[d - 1];
            for (int k = 0; k < cells.Count; k++)
            {
                // Cells beyond the day's rewards are hidden. Day 2 of tab 1 has three rewards, so
                // the first three of six cells show and the rest disappear.
                bool shown = k < rewards.Count;
                cells[k].GameObject.SetActive(shown);
                if (shown) cells[k].SetRewardEntry(rewards[k]);
            }
        }
        // The chosen tab's highlight grows to a height of 220 and the others return to 164. The
        // width is kept.
        for (int i = 0; i < tabFocusedRectTransforms.Count; i++)
            tabFocusedRectTransforms[i].SizeDelta = new Vector2(tabFocusedRectTransforms[i].SizeDelta.X, i == tab - 1 ? 220 : 164);

        int open = Open[tab - 1], claimed = Claimed[tab - 1];
        // All are hidden first, because the previous tab may have left its own button on. Only an
        // unbought tab turns one back on below.
        foreach (var b in purchaseButtonObjs) b.SetActive(false);
        for (int i = 1; i <= NEWBIE_PACKAGE_DURATION; i++)
        {
            if (i - 1 < focusedAnimations.Count)
            {
                // An open day waiting for its claim draws the eye: its animation is shown and played from the start.
                GameObject attention = focusedAnimations[i - 1];
                // With 1 day claimed and 3 open, days 2 and 3 are waiting. Day 1 gets the claimed
                // shade instead.
                bool waiting = claimed < i && i <= open;
                attention.SetActive(waiting);
                if (waiting) TweenAnimation.RestartAll(attention);
            }
            if (i - 1 < dayRewardedObjs.Count) dayRewardedObjs[i - 1].SetActive(claimed >= i);
        }

        // Three states share the space under the days: not bought shows the purchase button, all
        // three days claimed shows the finished mark, and anything between shows the claim button.
        if (open <= 0)
        {
            if (tab - 1 < purchaseButtonObjs.Count) purchaseButtonObjs[tab - 1].SetActive(true);
            if (tab - 1 < purchaseButtonPriceTexts.Count) purchaseButtonPriceTexts[tab - 1].Text = PurchaseManager.GetLocalizedPriceString(product.iapProductId);
            rewardAllButton?.GameObject.SetActive(false);
            alreadyRewardedObj?.SetActive(false);
        }
        else if (claimed > 2)
        {
            rewardAllButton?.GameObject.SetActive(false);
            alreadyRewardedObj?.SetActive(true);
        }
        else
        {
            rewardAllButton?.GameObject.SetActive(true);
            // With 1 of 1 open days claimed the button stays visible but disabled, and its text
            // asks the player to come back tomorrow.
            bool can = claimed < open;
            if (rewardAllButton is not null) rewardAllButton.Interactable = can;
            if (rewardAllButtonText is not null) rewardAllButtonText.Text = SRTools.GetLocalizedString(can ? "RECEIVE_ALL" : "PLEASE_VISIT_TOMORROW");
            rewardAllNotiObj?.GameObject.SetActive(can);
            alreadyRewardedObj?.SetActive(false);
        }

        // The countdown matters only while this tab can still be bought, so a purchase hides it
        // even inside the window.
        remainingTimeOuterWrapperObj?.SetActive(IsNewbiePackageInDuration(LobbyState.LastServerTime) && open <= 0);
        // Runs last so that the lobby button and dots also reflect a purchase or claim that led to
        // this redraw.
        CheckAndShowNoti(LobbyState.LastServerTime);
    }

    public virtual List<Reward> GetRewardList(int tab, int day) => NewbiePackageRules.GetRewardList(tab, day);

    public virtual void OnClickTab(int tab)
    {
        LobbyState.playUiSound(30);
        SetTab(tab);
    }

    /// <summary>The shown tab's package through the store; sold only inside the sale window and while not bought.</summary>
    public virtual void OnClickPurchaseButton()
    {
        int tab = currentShowingTabOneBased;
        // The checks are repeated at the click, since the window may have ended while the popup
        // stood open. Tabs 2 and 3 also need tab 1 to be bought.
        if (Open[tab - 1] > 0 || !IsNewbiePackageInDuration(LobbyState.LastServerTime) || (tab > 1 && Open[0] <= 0)) return;
        if (!ShopCatalogue.Current.TryGet(ProductId(tab), out Product p)) return;
        PurchaseManager.Instance.OnClickPurchaseButton(p, AfterPaymentSuccessRoutine);
    }

    public virtual void AfterPaymentSuccessRoutine()
    {
        // Buying tab 1 reveals tabs 2 and 3 at once, without reopening the popup. Tabs are only
        // switched on here, never off.
        for (int tab = 2; tab <= TAB_COUNT && tab - 1 < tabObjs.Count; tab++)
            if (Open[0] > 0 || Open[tab - 1] > 0) tabObjs[tab - 1].SetActive(true);
        SetTab(currentShowingTabOneBased);
    }

    public virtual void OnClickRewardAllButton()
    {
        int tab = currentShowingTabOneBased;
        // When this returns a value, the goods are granted and the days marked. What follows
        // presents the result, so it must not grant the goods again.
        var claim = NewbiePackageRules.ClaimOpenDays(tab);
        if (claim is null) return;
        var popups = LobbyScenePopupManager.TryGet();
        if (claim.Value.stonesInstead) popups?.unlockMythicHeroPopup?.StartUnlockMythicStoneOnlyRoutine(1);
        // The pattern covers both no hero and an empty list. The hero has its own presentation,
        // apart from the other goods.
        if (claim.Value.hero is { Count: > 0 } hero) RewardManager.Instance.StartTotalRewardRoutine(hero, new List<int> { NEWBIE_PACKAGE_HERO_IDX }, true);
        if (claim.Value.rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(claim.Value.rewards, true, true);
        // The claimed count has changed, so the shades, the button and the dots are drawn anew.
        SetTab(tab);
    }
}

/// <summary>The newcomer packages' rule: the day rewards and claiming the open days of a tab.</summary>
public static class NewbiePackageRules
{
    public const int STONES_INSTEAD = 30;

    private static IReadOnlyList<int> Open => PurchaseManager.Instance.newbiePackageRewardableDays;
    private static IReadOnlyList<int> Claimed => PurchaseManager.Instance.newbiePackageAlreadyRewardedDays;

    /// <summary>
    /// True for 2 open and 1 claimed, false for 2 and 2. The tab must be 1 to 3, as it is used as
    /// an index unchecked.
    /// </summary>
    public static bool HasClaimableDay(int tab) => Open[tab - 1] > 0 && Claimed[tab - 1] < Open[tab - 1];

    /// <summary>Bought and not every day claimed.</summary>
    public static bool IsPending(int tab) => Open[tab - 1] > 0 && Claimed[tab - 1] < NewbiePackagePopup.NEWBIE_PACKAGE_DURATION;

    /// <summary>
    /// Falls back to tab 1 when no day can be claimed, so the result is always a valid tab.
    /// </summary>
    public static int FindFirstTab()
    {
        for (int tab = 1; tab <= NewbiePackagePopup.TAB_COUNT; tab++)
            if (HasClaimableDay(tab)) return tab;
        return 1;
    }

    /// <summary>
    /// Builds new rewards on each call, used both for drawing the cells and for paying out, so the
    /// screen and the grant agree. Day 1 has its own list and days 2 and 3 share one. An unknown
    /// tab or day gives an empty list.
    /// </summary>
    public static List<Reward> GetRewardList(int tab, int day)
    {
        static Reward R(RewardType t, int n, string extra = "") => new(t, n, extra);
        if (day is < 1 or > 3) return new List<Reward>();
        bool first = day == 1;
        return tab switch
        {
            1 => first
                ? new List<Reward> { R(RewardType.Gem, 1200), R(RewardType.Gold, 5000), R(RewardType.HeroScroll, 100), R(RewardType.RelicKey, 3) }
                : new List<Reward> { R(RewardType.Gold, 1000), R(RewardType.HeroScroll, 50), R(RewardType.RelicKey, 1) },
            2 => first
                ? new List<Reward> { R(RewardType.Gem, 2500), R(RewardType.Gold, 35000), R(RewardType.HeroScroll, 800), R(RewardType.RelicKey, 10) }
                : new List<Reward> { R(RewardType.Gold, 10000), R(RewardType.HeroScroll, 300), R(RewardType.RelicKey, 3) },
            3 => first
                ? new List<Reward>
                {
                    R(RewardType.Hero, 1, "HR_" + NewbiePackagePopup.NEWBIE_PACKAGE_HERO_IDX.ToString("000", SRTools.usCulture)), R(RewardType.Gem, 5000),
                    R(RewardType.Gold, 80000), R(RewardType.HeroScroll, 2000), R(RewardType.RelicKey, 25),
                }
                : new List<Reward> { R(RewardType.Gold, 20000), R(RewardType.HeroScroll, 500), R(RewardType.RelicKey, 10) },
            _ => new List<Reward>(),
        };
    }

    /// <summary>
    /// Pays every open, unclaimed day of the tab at once: hero 27 on a grant of its own (or 30 mythic stones in the
    /// list when it is owned), the rest in one grant with an upload; the days are marked claimed once granted, and all
    /// of it is written in one write.
    /// Null when no day waits.
    /// </summary>
    public static (List<Reward> rewards, List<Reward>? hero, bool stonesInstead)? ClaimOpenDays(int tab)
    {
        if (tab is < 1 or > NewbiePackagePopup.TAB_COUNT) return null;
        int open = Open[tab - 1], claimed = Claimed[tab - 1];
        var collected = new List<Reward>();
        // Starts after the last claimed day, so missed days are paid together. With 0 claimed and
        // 2 open, tab 1 collects 5000 and 1000 gold as separate entries.
        for (int day = claimed + 1; day <= open; day++) collected.AddRange(GetRewardList(tab, day));
        // Covers both an unbought tab and one whose open days are all claimed.
        if (collected.Count == 0) return null;

        var list = new List<Reward>();
        List<Reward>? hero = null;
        bool stones = false;
        foreach (var r in collected)
        {
            if (r.rewardType == RewardType.Hero && r.extraInfo == "HR_" + NewbiePackagePopup.NEWBIE_PACKAGE_HERO_IDX.ToString("000", SRTools.usCulture))
            {
                // A level other than 0 means the hero is already owned, so stones take its place
                // in the ordinary list.
                if (PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, NewbiePackagePopup.NEWBIE_PACKAGE_HERO_IDX) != 0)
                {
                    list.Add(new Reward(RewardType.MythicStone, STONES_INSTEAD, ""));
                    stones = true;
                }
                else hero = new List<Reward> { r };
                // Keeps the hero out of the ordinary list, which would otherwise grant it a second
                // time.
                continue;
            }

            list.Add(r);
        }

        // Both lists are checked before anything is given, so a refused list leaves the hero ungiven too; the days are
        // marked once the goods are given, and the hero, the goods and the days reach the file in one write.
        if (!RewardManager.CanGrantAll(hero is null ? list : hero.Concat(list).ToList(), out string refused))
        {
            EngineLog.Warning("The newcomer package's goods cannot be granted; nothing was given. " + refused);
            return null;
        }

        // The scope lasts until the method returns, on the early exits too, so the grants and the
        // marked days below fall inside it.
        using var claimWrite = PlayerNeighbours.Save.WriteScope();
        if (hero is not null && !RewardManager.Instance.GetReward(hero, ChangeSourceType.RewardBeginnerPackage, false)) return null;
        if (!RewardManager.Instance.GetReward(list, ChangeSourceType.RewardBeginnerPackage, false)) return null;
        // Copies the list and replaces this tab's entry alone. With claimed days 1, 0, 0 and 3
        // open on tab 1, the new list is 3, 0, 0.
        var days = new List<int>(Claimed) { [tab - 1] = open };
        PurchaseManager.Instance.SetAlreadyRewardedDays(days, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        // The first list already holds any stones. The flag tells the caller to play their
        // presentation as well.
        return (list, hero, stones);
    }
}
