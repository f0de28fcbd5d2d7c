/*
 * Shows the ad chest's countdown, the key and ticket counts and the recruit bonus, and turns
 * clicks into calls on the rules. The flow is the same for chests and pets: a click asks the
 * rules, which spend and grant at once, then the labels are read again and the rewards are
 * presented. Since the grant comes first, the chest show is only display and can be stopped at any
 * moment without losing a reward. The show and its skip button share the running sequence and the
 * last reward list. Build creates the controls and wires their clicks; a refresh then fills in the
 * texts.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The relic chest and pet recruit sections of the shop's general tab: the key and ad buttons with the ad chest's
/// countdown, the chest show with its skip, the recruit button with its x1/x10 choice and the recruit bonus. The
/// rules live in <see cref="RelicChestAndPetRecruit"/>; this section shows them and calls it.
/// </summary>
public class RelicChestAndRecruitSection : Component
{
    public Button? openRelicChestAdButton;
    public Button? openRelicChestKeyButton;
    public TextLabel? openRelicChestAdText;
    public TextLabel? openRelicChestKeyText;
    public TextLabel? relicChestOpenCountToggleText;
    public GameObject? openRelicChestRootObj;
    public TextLabel? openRelicChestShowText;
    public GameObject? skipOpenRelicChestObj;
    public GameObject? petLockedObj;
    public Button? recruitPetButton;
    public TextLabel? recruitPetCountText;
    public TextLabel? petRecruitCountToggleText;
    public Image? petSummonBonusFillImage;
    public TextLabel? petSummonBonusProgressCountText;
    public TextLabel? petSummonBonusRewardCountText;
    public TextLabel? petSummonRewardableBonusCountText;
    public Button? petSummonBonusRewardAllButton;

    /// <summary>
    /// Non-null only from the start of a chest show until it closes or is skipped; a new opening or
    /// a skip uses it to stop the show.
    /// </summary>
    private Sequence? _playOpenRelicChestRoutine;
    /// <summary>
    /// Handed back to RestartSequence on a refresh, so the new countdown takes the place of the
    /// earlier one.
    /// </summary>
    private Sequence? _relicChestAdTimerRoutine;
    /// <summary>
    /// Kept outside the sequence because a skip stops the sequence and must still present the same
    /// relics.
    /// </summary>
    private List<Reward> _currentOpeningRelicRewards = new();

    /// <summary>
    /// Looked up through the current runtime on each use, so no reference to an earlier runtime's
    /// rules is held here.
    /// </summary>
    private static RelicChestAndPetRecruit Rules => RelicChestAndPetRecruit.Current;

    /// <summary>
    /// False both when the show object is missing and when it is hidden.
    /// </summary>
    public bool isChestShowOn => openRelicChestRootObj is { ActiveSelf: true };

    protected override void OnShown() => Refresh();

    public void Refresh()
    {
        UpdateRelicChestInfo();
        UpdateRecruitPetInfo();
    }

    // ---- relic chest ----

    private static void CountText(TextLabel? label, Button? button, int held, int status)
    {
        if (label is not null)
        {
            // The second number is the chosen press size, not what will be spent: 3 keys with x10
            // chosen read "3 / 10", and a press opens 3.
            label.Text = held.ToString(SRTools.usCulture) + " / " + RelicChestAndPetRecruit.PerPressShown(status).ToString(SRTools.usCulture);
            label.Color = held > 0 ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
        }

        // One held item is enough even at x10, because the rules lower the count to what is held.
        if (button is not null) button.Interactable = held > 0;
    }

    /// <summary>
    /// Reads the stored choice and the held keys afresh, so it must run after either changes: the
    /// toggle and a key opening both call it.
    /// </summary>
    public void UpdateRelicChestOpenCountStatus()
    {
        int status = RelicChestAndPetRecruit.relicChestOpenCountStatus;
        if (relicChestOpenCountToggleText is not null) relicChestOpenCountToggleText.Text = status == 1 ? "x10" : "x1";
        CountText(openRelicChestKeyText, openRelicChestKeyButton, PropertyManager.Instance.GetItem(ItemType.RelicKey), status);
    }

    public void UpdateRelicChestInfo()
    {
        string now = LobbyState.LastServerTime;
        // The rules answer true for a chest that was never opened even if the time is unusable, so
        // the second test keeps the button off until a valid server time is known.
        bool ready = RelicChestAndPetRecruit.CanOpenAdRelicChest(now) && LobbyState.IsValidTime(now);
        if (openRelicChestAdButton is not null) openRelicChestAdButton.Interactable = ready;
        if (openRelicChestAdText is not null)
        {
            openRelicChestAdText.Color = ready ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
            // With no valid server time the seconds left come back as 0, so the label shows a zero
            // countdown in red while the button stays off.
            openRelicChestAdText.Text = ready ? "" : SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(RelicChestAndPetRecruit.AdChestSecondsLeft(now)));
        }

        // The countdown starts only while the section is active in the hierarchy; OnShown
        // refreshes again and starts it then.
        if (!ready && GameObject.ActiveInHierarchy) _relicChestAdTimerRoutine = RestartSequence(_relicChestAdTimerRoutine, RelicChestAdTimerRoutine());
        UpdateRelicChestOpenCountStatus();
    }

    /// <summary>Counts the ad chest down once a real second, from the last server time whenever a new one arrives.</summary>
    private IEnumerator RelicChestAdTimerRoutine()
    {
        string seen = LobbyState.LastServerTime;
        int remaining = RelicChestAndPetRecruit.AdChestSecondsLeft(seen);
        // Zero is included, so the label reaches it before the server is asked: from 2 it shows 2,
        // 1 and 0, one second each, and leaves the loop at -1.
        while (remaining >= 0)
        {
            if (openRelicChestAdText is not null) openRelicChestAdText.Text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(Math.Clamp(remaining, 0, RelicChestAndPetRecruit.AD_CHEST_SECONDS)));
            yield return new WaitRealSeconds(1f);
            string now = LobbyState.LastServerTime;
            if (now != seen)
            {
                seen = now;
                // A new time that is invalid, or at which the chest is ready, gives 0: one last
                // pass shows zero for a second, then the loop ends and the server is asked.
                // Otherwise the count restarts from the new time, which corrects any drift.
                remaining = LobbyState.IsValidTime(now) && !RelicChestAndPetRecruit.CanOpenAdRelicChest(now) ? RelicChestAndPetRecruit.AdChestSecondsLeft(now) : 0;
            }
            else
            {
                // The stored server time stands still between replies, so the seconds are counted
                // here.
                remaining--;
            }
        }

        // The local count only decides when to ask; readiness is judged again from server time. If
        // the chest is still not ready, the refresh starts another countdown.
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            // The reply can arrive after the section is destroyed or hidden, when there is nothing
            // to refresh. The refresh reads LobbyState.LastServerTime, not the time handed to this
            // callback.
            if (ok && !IsDestroyed && GameObject.ActiveInHierarchy) UpdateRelicChestInfo();
        });
    }

    public void OnClickRelicChestOpenCountToggle()
    {
        RelicChestAndPetRecruit.ToggleRelicChestOpenCount();
        UpdateRelicChestOpenCountStatus();
        LobbyState.playUiSound(30);
    }

    /// <summary>
    /// The key path finishes within the click. The ad path runs through two callbacks: server time
    /// first, then the ad, and the chest is granted only once the ad reports it was watched.
    /// </summary>
    public void OnClickOpenRelicChest(bool isAd)
    {
        if (!isAd)
        {
            List<Reward>? rewards = Rules.OpenRelicChestWithKeys();
            // Null means nothing was spent: no key was held, or the drawn relics could not be
            // granted.
            if (rewards is null)
            {
                LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
                return;
            }

            // The keys are already gone at this point, so the count drops before the show begins
            // rather than after it.
            UpdateRelicChestOpenCountStatus();
            AfterChestGranted(rewards);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            if (IsDestroyed) return;
            if (!ok)
            {
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            // The button was enabled from an older server time, so readiness is tested again with
            // the fresh one before an ad is played for nothing.
            if (!RelicChestAndPetRecruit.CanOpenAdRelicChest(time))
            {
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                UpdateRelicChestInfo();
                return;
            }

            AdManager.Instance.PlayRewardedAd(watched =>
            {
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                if (IsDestroyed) return;
                if (!watched)
                {
                    LobbyState.ShowNetworkCheck(null);
                    return;
                }

                // Uses the time from before the ad, the one already tested, so the ad's length
                // cannot change the answer. It is also stored as the last opening: a reply of
                // 10:00 makes the next chest ready at 22:00, even if the ad ended at 10:01.
                List<Reward>? rewards = Rules.OpenAdRelicChest(time);
                // Runs whether or not a chest was granted, so the button and countdown follow the
                // stored opening time.
                UpdateRelicChestInfo();
                if (rewards is not null) AfterChestGranted(rewards);
            }, AdPoint.RelicKey, time);
        });
    }

    /// <summary>
    /// Common end of the key and ad paths, called once the relics are granted. The reward list is
    /// set before the show starts because a skip reads it, and a show still running is stopped so
    /// that two never drive the same objects.
    /// </summary>
    private void AfterChestGranted(List<Reward> rewards)
    {
        LobbyPetPopup.LobbyPopupsOf<LobbyRelicPopup>()?.CheckAndShowUpgradeArrow();
        _currentOpeningRelicRewards = rewards;
        if (_playOpenRelicChestRoutine is not null) StopSequence(_playOpenRelicChestRoutine);
        _playOpenRelicChestRoutine = StartSequence(PlayOpenRelicChest(rewards));
    }

    /// <summary>
    /// Lasts about 1.3 seconds: the skip button may appear after 0.1, the second sound plays at
    /// 0.5, and the show closes and the rewards appear at 1.3.
    /// </summary>
    private IEnumerator PlayOpenRelicChest(List<Reward> rewards)
    {
        LobbyState.playUiSound(26);
        openRelicChestRootObj?.SetActive(true);
        skipOpenRelicChestObj?.SetActive(false);
        // Counts the relics received, not the chests asked for: the tutorial opening gives one
        // relic, so it shows ×1 even with x10 chosen.
        if (openRelicChestShowText is not null) openRelicChestShowText.Text = SRTools.GetLocalizedString("RELIC_CHEST_TITLE") + "\n×" + rewards.Count;
        yield return new WaitRealSeconds(0.1f);
        // Key openings raise this statistic before the show starts, so the first of them can
        // already be skipped. Ad chests do not raise it, so a player who has opened only those
        // gets no skip button.
        skipOpenRelicChestObj?.SetActive(StatisticsManager.Instance.GetStatisticsValue(StatisticsType.OpenRelicChest) > 0);
        yield return new WaitRealSeconds(0.4f);
        LobbyState.playUiSound(27);
        yield return new WaitRealSeconds(0.8f);
        openRelicChestRootObj?.SetActive(false);
        PlayerNeighbours.Presenter.ShowPropertyRewards(rewards, true);
        // Cleared before the hot deal wait below, which runs in this same sequence; a new opening
        // then finds no show to stop and leaves the wait running.
        _playOpenRelicChestRoutine = null;
        if (PropertyManager.Instance.GetItem(ItemType.RelicKey) <= 0) yield return EnrollRelicKeyHotDealRoutine();
    }

    /// <summary>
    /// Repeats the show's ending by hand, since the stopped sequence no longer reaches it: hide the
    /// chest, present the stored relics, then wait for the hot deal in a sequence of its own.
    /// </summary>
    public void OnClickSkipOpenRelicChest()
    {
        skipOpenRelicChestObj?.SetActive(false);
        if (_playOpenRelicChestRoutine is not null) StopSequence(_playOpenRelicChestRoutine);
        _playOpenRelicChestRoutine = null;
        openRelicChestRootObj?.SetActive(false);
        PlayerNeighbours.Presenter.ShowPropertyRewards(_currentOpeningRelicRewards, true);
        if (PropertyManager.Instance.GetItem(ItemType.RelicKey) <= 0) StartSequence(EnrollRelicKeyHotDealRoutine());
    }

    private static IEnumerator EnrollRelicKeyHotDealRoutine()
    {
        // Yields once before the popup is tested, so the wait does not end early if the popup is
        // not yet reported as shown.
        yield return null;
        yield return new WaitUntil(() => !PlayerNeighbours.Presenter.IsPropertyRewardPopupShown);
        // The key count is tested again inside this call, so keys gained while the popup was open
        // cancel the offer.
        RelicChestAndPetRecruit.OfferKeyHotDealIfOut();
    }

    // ---- pet recruit ----

    public void UpdateRecruitPetInfo()
    {
        int status = RelicChestAndPetRecruit.petRecruitCountStatus;
        if (petRecruitCountToggleText is not null) petRecruitCountToggleText.Text = status == 1 ? "x10" : "x1";
        CountText(recruitPetCountText, recruitPetButton, PropertyManager.Instance.GetItem(ItemType.PetRecruitTicket), status);
        bool enabled = PlayerManager.Instance.IsPetEnabled();
        petLockedObj?.SetActive(!enabled);
        if (!enabled)
        {
            // Must come after CountText, which enables the button whenever a ticket is held. The
            // bonus controls below are left as they were while pets are locked.
            if (recruitPetButton is not null) recruitPetButton.Interactable = false;
            return;
        }

        long count = StatisticsManager.Instance.GetStatisticsValue(StatisticsType.RecruitPetCount);
        // With 137 recruits this is 37, so the bar reads "37 / 50" and fills to 0.74, and two
        // bonus steps have been earned.
        int into = (int)(count % RelicChestAndPetRecruit.RECRUITS_PER_BONUS);
        int earned = RelicChestAndPetRecruit.EarnedBonusSteps, paid = RelicChestAndPetRecruit.PaidBonusSteps;
        if (petSummonBonusProgressCountText is not null) petSummonBonusProgressCountText.Text = into + " / " + RelicChestAndPetRecruit.RECRUITS_PER_BONUS;
        if (petSummonBonusFillImage is not null) petSummonBonusFillImage.FillAmount = into / (float)RelicChestAndPetRecruit.RECRUITS_PER_BONUS;
        // Counts steps, not pets: 4 earned and 2 paid show "+2".
        if (petSummonRewardableBonusCountText is not null) petSummonRewardableBonusCountText.Text = paid < earned ? "+" + (earned - paid) : "";
        if (petSummonBonusRewardAllButton is not null) petSummonBonusRewardAllButton.Interactable = paid < earned;
        (int tier, int pets) = RelicChestAndPetRecruit.BonusOfStep(earned + 1);
        // Describes the step being worked towards, not those waiting to be collected: at 137
        // recruits that is step 3, three tier-3 pets.
        if (petSummonBonusRewardCountText is not null)
            petSummonBonusRewardCountText.Text = SRTools.GetLocalizedString("TIER_" + tier) + " ×" + pets.ToString(SRTools.usCulture);
    }

    public void OnClickPetRecruitCountToggle()
    {
        RelicChestAndPetRecruit.TogglePetRecruitCount();
        UpdateRecruitPetInfo();
        LobbyState.playUiSound(30);
    }

    public void OnClickRecruitPet()
    {
        if (!PlayerManager.Instance.IsPetEnabled())
        {
            HierarchyWrapperLobby.TryGet()?.OnClickPetLockedButton();
            return;
        }

        // Null means no ticket was spent: none was held, or the drawn pets could not be granted.
        List<Reward>? rewards = Rules.RecruitPets();
        if (rewards is null)
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
            return;
        }

        UpdateRecruitPetInfo();
        LobbyPetPopup.LobbyPopupsOf<LobbyPetPopup>()?.CheckAndShowUpgradeArrow();
        PlayerNeighbours.Presenter.ShowPropertyRewards(rewards, true);
        // Only starts the wait; OfferTicketHotDealIfOut tests the tickets again and also requires
        // the pet tutorial to be past its promotion.
        if (PropertyManager.Instance.GetItem(ItemType.PetRecruitTicket) <= 0) StartSequence(EnrollHotDealRoutine());
    }

    private static IEnumerator EnrollHotDealRoutine()
    {
        yield return null;
        yield return new WaitUntil(() => !PlayerNeighbours.Presenter.IsPropertyRewardPopupShown);
        RelicChestAndPetRecruit.OfferTicketHotDealIfOut();
    }

    public void OnClickPetSummonBonusRewardAllButton()
    {
        // One press collects all the due steps together: with 2 paid and 4 earned, steps 3 and 4
        // give three tier-3 pets and one tier-4 pet. Null when none is due or the pets cannot be
        // granted, and the steps then stay due.
        List<Reward>? rewards = Rules.CollectRecruitBonus();
        if (rewards is null) return;
        PlayerNeighbours.Presenter.ShowPropertyRewards(rewards, true);
        UpdateRecruitPetInfo();
    }

    // ---- layout ----

    /// <summary>
    /// Places the chest block in the shop's relic section and the recruit block in its pet recruit section; the chest
    /// show covers the whole shop.
    /// </summary>
    public static RelicChestAndRecruitSection Build(Transform chestParent, Transform recruitParent, Transform showParent)
    {
        var chestRoot = Block(chestParent, "RelicChestBlock", 220);
        // The component sits on the chest block, so the active checks around the countdown follow
        // that block, although the recruit controls and the show hang under other parents.
        var s = chestRoot.GameObject.AddComponent<RelicChestAndRecruitSection>();
        var t = chestRoot.Transform;
        Color button = new(0.26f, 0.42f, 0.7f, 1f);
        string L(string key) => SRTools.GetLocalizedString(key);

        var chest = Ui.CreateImage(t, "Chest", Color.White, new Vector2(120, 120), "RELIC_CHEST");
        chest.RectTransform.Place(SceneUi.Centre, new Vector2(120, 120), new Vector2(-400, 10));
        var toggle = SceneUi.Button(t, "ChestCount", "x1", UiPalette.Close, new Vector2(130, 100), new Vector2(-230, 20), s.OnClickRelicChestOpenCountToggle);
        s.relicChestOpenCountToggleText = SceneUi.LabelOf(toggle);
        s.openRelicChestKeyButton = SceneUi.Button(t, "OpenWithKeys", L("RELIC_CHEST_OPEN_KEYS"), UiPalette.Confirm, new Vector2(300, 100), new Vector2(20, 20),
            () => s.OnClickOpenRelicChest(false));
        TutorialSceneParts.TagControl(s.openRelicChestKeyButton, "BTN_RelicChest");
        SceneUi.LabelOf(s.openRelicChestKeyButton).FontSize = 30;
        s.openRelicChestKeyText = SceneUi.Text(t, "Keys", "", 30, new Vector2(300, 44), new Vector2(20, -60));
        s.openRelicChestAdButton = SceneUi.Button(t, "OpenWithAd", L("RELIC_CHEST_OPEN_AD"), button, new Vector2(260, 100), new Vector2(330, 20),
            () => s.OnClickOpenRelicChest(true));
        SceneUi.LabelOf(s.openRelicChestAdButton).FontSize = 26;
        s.openRelicChestAdText = SceneUi.Text(t, "AdCountdown", "", 28, new Vector2(260, 44), new Vector2(330, -60));

        var recruitRoot = Block(recruitParent, "PetRecruitBlock", 300);
        // From here on t is the recruit block, so controls added below this line no longer belong
        // to the chest block.
        t = recruitRoot.Transform;
        var pet = Ui.CreateImage(t, "ShowcasePet", Color.White, new Vector2(120, 120), "PET_CATEGORY_000");
        pet.RectTransform.Place(SceneUi.Centre, new Vector2(120, 120), new Vector2(-400, 40));
        var rToggle = SceneUi.Button(t, "RecruitCount", "x1", UiPalette.Close, new Vector2(130, 100), new Vector2(-230, 60), s.OnClickPetRecruitCountToggle);
        s.petRecruitCountToggleText = SceneUi.LabelOf(rToggle);
        TutorialSceneParts.TagControl(rToggle, "BTN_PetRecruitToggle10");
        s.recruitPetButton = SceneUi.Button(t, "Recruit", L("PET_RECRUIT_BUTTON"), UiPalette.Confirm, new Vector2(300, 100), new Vector2(20, 60), s.OnClickRecruitPet);
        TutorialSceneParts.TagControl(s.recruitPetButton, "BTN_PetRecruit");
        s.recruitPetCountText = SceneUi.Text(t, "Tickets", "", 30, new Vector2(300, 44), new Vector2(20, -15));
        s.petSummonBonusRewardAllButton = SceneUi.Button(t, "CollectBonus", L("PET_RECRUIT_BONUS_COLLECT"), button, new Vector2(260, 100), new Vector2(330, 60),
            s.OnClickPetSummonBonusRewardAllButton);
        SceneUi.LabelOf(s.petSummonBonusRewardAllButton).FontSize = 26;
        s.petSummonRewardableBonusCountText = SceneUi.Text(s.petSummonBonusRewardAllButton.Transform, "Due", "", 28, new Vector2(80, 40), new Vector2(110, 50));
        // The bar and its fill have the same size; UpdateRecruitPetInfo changes only the fill
        // amount, never the width.
        var bar = SceneUi.Panel(t, "BonusBar", new Color(0.1f, 0.1f, 0.12f), new Vector2(560, 40), new Vector2(-100, -90));
        s.petSummonBonusFillImage = SceneUi.Panel(bar.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, new Vector2(560, 40), Vector2.Zero);
        s.petSummonBonusFillImage.Filled = true;
        s.petSummonBonusProgressCountText = SceneUi.Text(bar.Transform, "Progress", "", 28, new Vector2(560, 40), Vector2.Zero);
        s.petSummonBonusRewardCountText = SceneUi.Text(t, "NextBonus", "", 28, new Vector2(260, 44), new Vector2(330, -90));
        // Has the recruit block's own 1000 by 300 size and is added after its other controls, to
        // cover them while pets are locked. A click on it leads to the same handler as a locked
        // recruit click.
        var locked = SceneUi.Button(t, "PetLocked", L("PET_UNLOCK_INFO"), new Color(0f, 0f, 0f, 0.75f), new Vector2(1000, 300), Vector2.Zero,
            () => HierarchyWrapperLobby.TryGet()?.OnClickPetLockedButton());
        SceneUi.LabelOf(locked).FontSize = 30;
        s.petLockedObj = locked.GameObject;

        var show = Ui.CreateElement(showParent, "OpenRelicChestShow");
        show.Stretch();
        var dim = Ui.CreateImage(show.Transform, "Dimming", new Color(0f, 0f, 0f, 0.85f));
        dim.RectTransform.Stretch();
        // A button without a click handler, there to take presses on the dimmed area; the tint is
        // off so that pressing it does not change its colour.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var bigChest = Ui.CreateImage(show.Transform, "Chest", new Color(0.95f, 0.75f, 0.3f), new Vector2(360, 360), "RELIC_CHEST");
        bigChest.RectTransform.Place(SceneUi.Centre, new Vector2(360, 360), new Vector2(0, 120));
        s.openRelicChestShowText = SceneUi.Text(show.Transform, "ShowText", "", 54, new Vector2(800, 160), new Vector2(0, -160));
        s.skipOpenRelicChestObj = SceneUi.Button(show.Transform, "SkipChest", L("BUTTON_SKIP"), UiPalette.Close, new Vector2(260, 110), new Vector2(0, -500),
            s.OnClickSkipOpenRelicChest).GameObject;
        s.openRelicChestRootObj = show.GameObject;
        // Starts hidden; PlayOpenRelicChest shows it, and isChestShowOn reads this same active
        // state.
        show.GameObject.SetActive(false);
        return s;
    }

    /// <summary>
    /// The height is given twice, as the element's size and as its preferred height for the
    /// parent's layout, and the two must stay equal.
    /// </summary>
    private static RectTransform Block(Transform parent, string name, float height)
    {
        var block = Ui.CreateElement(parent, name, new Vector2(1000, height));
        block.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return block;
    }
}
