/*
 * Builds the widget trees of the season pass popup, its lobby button and the featured summon popup
 * in code, and stores each widget the popups later update in their public fields and lists.
 * BuildInto makes both popups and registers them; BuildLobbyButton is a separate entry that takes
 * the finished season pass popup, so that popup has to exist first for the button to be wired to
 * it. Texts, fills and locks get only starting values here, and the popup classes fill them in
 * when they redraw. Fill, Cell and SummonButton are the pieces shared between the screens.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the screens of the season on the 1080 x 1920 lobby canvas: the season pass with its 20 levels, the
/// lobby's season pass button, and the featured summon with its tabs, milestones and buttons.
/// </summary>
public static class SeasonScreensBuilder
{
    /// <summary>
    /// Both popups are built under the same canvas and handed to the registry, through which other
    /// code reaches them.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform canvas)
    {
        registry.seasonPassPopup = BuildSeasonPassPopup(canvas);
        registry.pickupPopup = BuildPickupPopup(canvas);
    }

    private static Image Fill(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        // The fill grows from the track's left end: its pivot sits there, so its horizontal scale keeps that end.
        var fill = SceneUi.Panel(parent, name, color, size, position);
        // The given position is the bar's centre, so half the width is taken off to find the left
        // end: a bar 300 wide centred at x -20 is pinned at -170, and at a scale of 0.5 it covers
        // -170 to -20.
        fill.RectTransform.Place(SceneUi.Centre, size, new Vector2(position.X - size.X / 2, position.Y), new Vector2(0f, 0.5f));
        // The bar is decoration; without this it could take clicks meant for a button beneath it,
        // as on the lobby button.
        fill.RaycastTarget = false;
        // Starts empty. The owning popup later sets the horizontal scale to a share from 0 to 1,
        // so the width itself must stay at the full size.
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        return fill;
    }

    private static RewardableRewardEntry Cell(Transform parent, string name, float size, Vector2 position, out Button button)
    {
        // Declared before the button because the click handler captures the variable, while the
        // component can only be added once the button's object exists. Until it is assigned, a
        // click does nothing.
        RewardableRewardEntry? cell = null;
        button = SceneUi.Button(parent, name, "", new Color(0, 0, 0, 0), new Vector2(size, size + 20), position, () => cell?.OnClickGetReward());
        SceneUi.LabelOf(button).GameObject.SetActive(false);
        cell = button.GameObject.AddComponent<RewardableRewardEntry>();
        // The reward is 20 smaller than the cell and raised by 10, which leaves room for the claim
        // strip: a 150 cell holds a 130 reward.
        cell.rewardEntry = SummonSceneBuilder.BuildRewardEntry(button.Transform, "RewardEntry", size - 20, new Vector2(0, 10));
        // The claim strip straddles the cell's lower edge. For size 150 its centre is at -71 and
        // it spans -88 to -54, while the button, 170 high, ends at -85.
        var get = SceneUi.Panel(button.Transform, "GetReward", UiPalette.Confirm with { A = 0.92f }, new Vector2(size - 10, 34), new Vector2(0, -(size / 2) + 4));
        get.RaycastTarget = false;
        SceneUi.Text(get.Transform, "Text", SceneUi.Tr("CLAIM", "CLAIM"), 24, new Vector2(size - 10, 34), Vector2.Zero).Bold = true;
        var done = SceneUi.Panel(button.Transform, "Received", new Color(0f, 0f, 0f, 0.6f), new Vector2(size, size + 20), Vector2.Zero);
        // The shade covers the whole button, so it must let clicks through to the button under it.
        done.RaycastTarget = false;
        SceneUi.Text(done.Transform, "Check", "✓", 64, new Vector2(size, size), Vector2.Zero).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        cell.getRewardObj = get.GameObject;
        cell.alreadyRewardedObj = done.GameObject;
        // Set last, once both overlay objects are assigned. It is only a starting state; on the
        // season pass, UpdateRewardedState replaces it with what the rules say for the level.
        cell.SetRewardableStatus(RewardButtonStatus.NeedClear);
        return cell;
    }

    // ---- the season pass ----

    public static SeasonPassPopup BuildSeasonPassPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<SeasonPassPopup>(parent, "SeasonPassPopup", new Vector2(1040, 1820));
        var t = panel.Transform;
        var header = SceneUi.Panel(t, "SeasonHeader", UiPalette.SeasonHeader, new Vector2(1040, 420), new Vector2(0, 700));
        header.RaycastTarget = false;
        // SetSeasonPassColor tints the images in the main, dark and light lists, so a new panel
        // follows the season's colours only when it is added to one of them. The colours given
        // here last until the first redraw.
        popup.seasonPassMainColorImages.Add(header);
        SceneUi.Text(t, "TitleText", SceneUi.Tr("SEASON_PASS", "Season pass"), 56, new Vector2(700, 80), new Vector2(0, 860)).Bold = true;
        // BuildLobbyButton also adds this label to the lobby's countdown texts, so it has to be
        // assigned before that call.
        popup.remainingTimeText = SceneUi.Text(t, "SeasonRemainingTime", "", 30, new Vector2(600, 44), new Vector2(0, 805));
        SceneUi.Button(t, "SeasonInfoButton", "?", UiPalette.SeasonButton, new Vector2(80, 80), new Vector2(470, 860), () => popup.OnClickInfoButton());

        var heroFrame = SceneUi.Button(t, "SeasonHero", "", new Color(0.3f, 0.25f, 0.45f, 1f), new Vector2(250, 250), new Vector2(-355, 640),
            () => popup.OnClickUICharacter());
        SceneUi.LabelOf(heroFrame).GameObject.SetActive(false);
        // The frame itself carries the dark season colour. The cast requires the button's target
        // graphic to be an Image; another graphic type would stop the build with an exception.
        popup.seasonPassDarkColorImages.Add((Image)heroFrame.TargetGraphic!);
        popup.uiCharacter = UICharacter.Create(heroFrame.Transform, "HeroFigure", new Vector2(220, 220));
        popup.heroNameText = SceneUi.Text(t, "SeasonHeroName", "", 30, new Vector2(300, 44), new Vector2(-355, 490));

        SceneUi.Text(t, "LevelCaption", SceneUi.Tr("SEASON_PASS_LEVEL", "Level"), 30, new Vector2(200, 40), new Vector2(-40, 730));
        // The starting "1" matches the lowest level the rules return, so the label is plausible
        // before the first redraw.
        popup.passLevelText = SceneUi.Text(t, "PassLevelText", "1", 80, new Vector2(200, 100), new Vector2(-40, 660));
        popup.passLevelText.Bold = true;
        var pointIcon = SceneUi.Node(t, "PointIcon", new Vector2(60, 60), new Vector2(-210, 570));
        var pointImage = SceneUi.Panel(pointIcon.Transform, "Icon", Color.White, new Vector2(60, 60), Vector2.Zero);
        pointImage.RaycastTarget = false;
        // The component sits on the node and its image on a child, so the two are joined by hand.
        // The redraw then gives it the season point reward.
        popup.seasonPassPointRewardIcon = pointIcon.GameObject.AddComponent<RewardIcon>();
        popup.seasonPassPointRewardIcon.rewardIconImage = pointImage;
        // Track, fill and text share one position and are added from back to front; changing the
        // size or place of one means changing all three.
        SceneUi.Panel(t, "ExpTrack", UiPalette.TrackLight, new Vector2(300, 34), new Vector2(-20, 570)).RaycastTarget = false;
        popup.passExpSliderFillImage = Fill(t, "ExpFill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(300, 34), new Vector2(-20, 570));
        popup.passPointProgressText = SceneUi.Text(t, "PassPointProgress", "", 28, new Vector2(300, 34), new Vector2(-20, 570));

        var buy = SceneUi.Button(t, "PremiumPurchaseButton", "", UiPalette.PrimaryAction, new Vector2(300, 170), new Vector2(330, 640), () => popup.OnClickPurchasePremiumPassButton());
        SceneUi.LabelOf(buy).GameObject.SetActive(false);
        SceneUi.Text(buy.Transform, "Caption", SceneUi.Tr("SEASON_PASS_PREMIUM", "Premium pass"), 32, new Vector2(290, 50), new Vector2(0, 35)).Bold = true;
        popup.priceText = SceneUi.Text(buy.Transform, "PriceText", "", 34, new Vector2(290, 50), new Vector2(0, -30));
        // Shown while the pass is not owned. The "Premium active" panel takes the same centre,
        // (330, 640), and is shown when it is owned; UpdateLockedAndUnlockedObjs switches the two
        // lists oppositely, so they never overlap after a redraw.
        popup.passLockedObjs.Add(buy.GameObject);
        var active = SceneUi.Panel(t, "PremiumActive", UiPalette.Confirm, new Vector2(300, 120), new Vector2(330, 640));
        active.RaycastTarget = false;
        SceneUi.Text(active.Transform, "Text", SceneUi.Tr("SEASON_PASS_PREMIUM_ON", "Premium active"), 32, new Vector2(290, 110), Vector2.Zero).Bold = true;
        popup.passUnlockedObjs.Add(active.GameObject);

        SceneUi.Text(t, "FreeCaption", SceneUi.Tr("SEASON_PASS_FREE", "Free"), 34, new Vector2(300, 50), new Vector2(-250, 450)).Bold = true;
        SceneUi.Text(t, "PremiumCaption", SceneUi.Tr("SEASON_PASS_PREMIUM", "Premium pass"), 34, new Vector2(300, 50), new Vector2(250, 450)).Bold = true;

        var frame = SceneUi.Node(t, "LevelsFrame", new Vector2(1000, 1140), new Vector2(0, -160));
        // One column of 1000 x 170 cells with a gap of 8. Twenty levels take 20 * 170 + 19 * 8 =
        // 3552 units before padding, against a frame 1140 high, so the track has to scroll.
        var (scroll, content) = SceneUi.GridScrollIn(frame.GameObject, new Vector2(1000, 170), new Vector2(0, 8), 1, new Padding(0, 0, 4, 4), TextAnchor.UpperCenter);
        popup.scrollRect = scroll;
        // Levels count from 1, as in the rules, where a received value of 0 means that nothing was
        // claimed yet.
        for (int level = 1; level <= SeasonPassRules.MAX_LEVEL; level++)
        {
            var bg = Ui.CreateImage(content.Transform, "Level_" + level.ToString(SRTools.usCulture), UiPalette.SeasonRow, new Vector2(1000, 170));
            var row = bg.GameObject.AddComponent<SeasonPassLevelRow>();
            // The popup uses this number, not the row's place in the list, to look up rewards,
            // cell states and the row to scroll to.
            row.level = level;
            // White is only a starting colour; the light season colour replaces it. The line and
            // the marker after it are both centred in the row, which joins the levels into one
            // track.
            popup.seasonPassLightColorImages.Add(SceneUi.Panel(bg.Transform, "Line", Color.White, new Vector2(8, 170), Vector2.Zero));
            popup.seasonPassLightColorImages[^1].RaycastTarget = false;
            row.marker = ProgressMilestone.Build(bg.Transform, "Marker", 80, Vector2.Zero);
            // The two cells sit at x -250 and 250 to stand under the free and premium captions,
            // which use the same offsets.
            row.normalEntry = Cell(bg.Transform, "NormalCell", 150, new Vector2(-250, 0), out _);
            row.premiumEntry = Cell(bg.Transform, "PremiumCell", 150, new Vector2(250, 0), out var premiumButton);
            // The shade is a child of the premium cell's button and has its full size, 150 by 150
            // + 20. The popup toggles it apart from the claim state, so a locked cell keeps its
            // status underneath.
            var lockMark = SceneUi.Panel(premiumButton.Transform, "Locked", UiPalette.LockShade, new Vector2(150, 170), Vector2.Zero);
            lockMark.RaycastTarget = false;
            SceneUi.Text(lockMark.Transform, "Text", SceneUi.Tr("LOCKED", "Locked"), 28, new Vector2(150, 60), Vector2.Zero).Bold = true;
            row.premiumLockObj = lockMark.GameObject;
            // A row missing from this list would get no claim actions from Initialization and no
            // updates from the redraw.
            popup.levelRows.Add(row);
        }

        var all = SceneUi.Button(t, "SeasonRewardAllButton", SceneUi.Tr("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(340, 110), new Vector2(-200, -830),
            () => popup.OnClickRewardAllButton());
        // CheckNoti hides this button when nothing can be claimed, so its visibility here is not
        // final.
        popup.rewardAllButtonObj = all.GameObject;
        SceneUi.Button(t, "SeasonCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 110), new Vector2(220, -830), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// The lobby's season pass button: the pass's level, points and bar, the season's countdown and the pass's badge.
    /// Its holder is the season pass wrapper of the lobby, shown while a season runs and the player may enter it.
    /// </summary>
    public static GameObject BuildLobbyButton(Transform root, HierarchyWrapperLobby lobby, SeasonPassPopup? popup)
    {
        // The popup may be null: the button is still built, but a click then does nothing and its
        // level and bar keep their starting values.
        var holder = SceneUi.Node(root, "SeasonPassWrapper", new Vector2(170, 200), new Vector2(-450, -640));
        var button = SceneUi.Button(holder.Transform, "SeasonPassButton", "", new Color(0.2f, 0.45f, 0.55f, 1f), new Vector2(150, 150), new Vector2(0, 10),
            () => popup?.OpenSeasonPassPopup());
        SceneUi.LabelOf(button).GameObject.SetActive(false);
        SceneUi.Text(button.Transform, "Name", SceneUi.Tr("SEASON_PASS", "Season pass"), 24, new Vector2(150, 36), new Vector2(0, 52)).Bold = true;
        var level = SceneUi.Text(button.Transform, "MainButtonPassLevel", "1", 44, new Vector2(150, 56), new Vector2(0, 8));
        level.Bold = true;
        SceneUi.Panel(button.Transform, "MainButtonTrack", UiPalette.TrackLight, new Vector2(130, 26), new Vector2(0, -42)).RaycastTarget = false;
        // Takes the track's size and position, so the same 0 to 1 share fills this bar and the one
        // in the popup alike.
        var fill = Fill(button.Transform, "MainButtonFill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(130, 26), new Vector2(0, -42));
        var progress = SceneUi.Text(button.Transform, "MainButtonProgress", "", 20, new Vector2(130, 26), new Vector2(0, -42));
        var countdown = SceneUi.Text(holder.Transform, "SeasonRemainingTime", "", 22, new Vector2(180, 30), new Vector2(0, -82));
        lobby.seasonPassRemainingTimeTexts.Add(countdown);
        // The screen's countdown joins the same list as the button's, so the lobby can treat both
        // labels alike.
        if (popup?.remainingTimeText is { } screenCountdown) lobby.seasonPassRemainingTimeTexts.Add(screenCountdown);
        var dot = LobbySceneBuilder.Dot(button.Transform, "SeasonPassNotification", new Vector2(55, 55));
        dot.GameObject.SetActive(false);
        // The lobby gets the dot as a badge source, and the popup gets the same object below.
        // CheckNoti switches the dot first and then asks the lobby to refresh its main button
        // badges.
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.SeasonPassPopupMain, dot);
        if (popup is not null)
        {
            // These widgets live outside the popup, which lets UpdatePassPointProgress and
            // CheckNoti keep the lobby button current even while the screen is closed.
            popup.mainButtonPassLevelText = level;
            popup.mainButtonPassPointProgressText = progress;
            popup.mainButtonPassExpSliderFillImage = fill;
            popup.mainNotification = dot;
        }

        // Hidden until the season of the moment is known.
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    // ---- the featured summon ----

    public static PickupPopup BuildPickupPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<PickupPopup>(parent, "PickupPopup", new Vector2(1040, 1780));
        var t = panel.Transform;
        popup.titleText = SceneUi.Text(t, "TitleText", "", 52, new Vector2(900, 76), new Vector2(0, 830));
        popup.titleText.Bold = true;
        popup.subTitleText = SceneUi.Text(t, "SubTitleText", "", 32, new Vector2(900, 46), new Vector2(0, 770));
        SceneUi.Button(t, "PickupInfoButton", "?", UiPalette.SeasonButton, new Vector2(80, 80), new Vector2(470, 830), () => popup.OnClickInfoButton());

        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so a handler capturing i would see 3
            // on every tab; the copy fixes each tab's own index.
            int idx = i;
            // The three tabs are centred at x -335, 0 and 335, which leaves 15 between neighbours
            // that are 320 wide.
            var tab = SceneUi.Button(t, "PickupTab_" + i, "", UiPalette.SeasonButton, new Vector2(320, 110), new Vector2(-335 + 335 * i, 660), () => popup.OnClickTabButton(idx));
            var label = SceneUi.LabelOf(tab);
            label.FontSize = 30;
            popup.tabTexts.Add(label);
            // The label moves right and is narrowed to make room for the icon on the tab's left
            // side.
            label.RectTransform.AnchoredPosition = new Vector2(40, 0);
            label.RectTransform.SizeDelta = new Vector2(230, 100);
            var icon = SceneUi.Panel(tab.Transform, "TabIcon", Color.White, new Vector2(90, 90), new Vector2(-105, 0));
            icon.RaycastTarget = false;
            popup.tabIconImages.Add(icon);
            var arrow = SceneUi.Panel(tab.Transform, "TabArrow", new Color(1f, 0.8f, 0.3f, 1f), new Vector2(290, 10), new Vector2(0, -62));
            arrow.RaycastTarget = false;
            // Texts, icons and arrows are each added once per tab, so the same index in the three
            // lists means the same tab.
            popup.tabArrowObjs.Add(arrow.GameObject);
        }

        // The content of a tab, covered on the season tab until the season's premium pass is bought.
        var content = SceneUi.Node(t, "PickupContent", new Vector2(1040, 1300), new Vector2(0, -60));
        var c = content.Transform;
        // Behind the hero, the illustration of each hero a season features; the tab shows its hero's.
        var illustrations = SceneUi.Node(c, "Illustrations", new Vector2(1000, 420), new Vector2(0, 420));
        // One illustration per hero is made now, so the season table must be loaded before this
        // popup is built; without it the list stays empty. The objects are added in ascending hero
        // order, and each name ends in its hero index.
        foreach (int hero in FeaturedHeroes())
        {
            var art = SceneUi.Panel(illustrations.Transform, "Illustration_" + hero.ToString(SRTools.usCulture), new Color(1f, 1f, 1f, 0.35f), new Vector2(560, 560), Vector2.Zero);
            art.RaycastTarget = false;
            art.Sprite = RewardWidgetArt.Icon(PickupPopup.ProfileSpriteOf(hero));
            // All illustrations are stacked on one spot, so they start hidden rather than showing
            // through each other.
            art.GameObject.SetActive(false);
            popup.illustrationObjs.Add(art.GameObject);
        }

        var heroFrame = SceneUi.Button(c, "PickupHero", "", new Color(0.3f, 0.25f, 0.45f, 1f), new Vector2(360, 360), new Vector2(0, 420), () => popup.OnClickHero());
        SceneUi.LabelOf(heroFrame).GameObject.SetActive(false);
        popup.uICharacter = UICharacter.Create(heroFrame.Transform, "HeroFigure", new Vector2(320, 320));
        popup.heroNameText = SceneUi.Text(c, "PickupHeroName", "", 34, new Vector2(500, 50), new Vector2(0, 210));
        SceneUi.Button(c, "PickupOddsButton", SceneUi.Tr("ODDS", "Odds"), UiPalette.SeasonButton, new Vector2(180, 80), new Vector2(400, 560), () => popup.OnClickProbInfoButton());

        popup.cumulativeSummonCountText = SceneUi.Text(c, "CumulativeSummonCount", "", 34, new Vector2(800, 50), new Vector2(0, 140));
        const float barWidth = 820f;
        SceneUi.Panel(c, "ProgressTrack", UiPalette.TrackLight, new Vector2(barWidth, 28), new Vector2(0, 70)).RaycastTarget = false;
        popup.progressSliderFillImage = Fill(c, "ProgressFill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(barWidth, 28), new Vector2(0, 70));
        for (int k = 0; k <= PickupPopup.MAX_REWARD_STEP; k++)
        {
            // Spreads the milestones evenly over the bar, from x -410 at step 0 to 410 at the last
            // step. barWidth is a float, so the division keeps its fraction.
            float x = -barWidth / 2 + barWidth * k / PickupPopup.MAX_REWARD_STEP;
            popup.progressMilestones.Add(ProgressMilestone.Build(c, "Milestone_" + k, 70, new Vector2(x, 70)));
            // Step 0 is only the start of the bar and has no reward. The lists are therefore
            // offset by one: the reward of step k is entry k - 1, while its milestone is entry k.
            if (k == 0) continue;
            // The last cell is pulled 10 to the left, from 410 to 400, so that being 150 wide it
            // ends at 475, inside the panel's edge at 520.
            popup.rewardableRewardEntries.Add(Cell(c, "MilestoneReward_" + k, 150, new Vector2(x - 10 * (k == PickupPopup.MAX_REWARD_STEP ? 1 : 0), -60), out _));
        }

        var toggle = SceneUi.Button(c, "PickupCountToggle", "", UiPalette.SeasonButton, new Vector2(260, 90), new Vector2(0, -230), () => popup.OnClickCountToggle());
        SceneUi.LabelOf(toggle).GameObject.SetActive(false);
        // The order matters to whoever reads the list: entry 0 is "x1" and entry 1 is "x10". Both
        // texts lie on the same spot of the toggle.
        foreach (var text in new[] { "x1", "x10" })
        {
            var on = SceneUi.Text(toggle.Transform, "Count_" + text, text, 40, new Vector2(240, 80), Vector2.Zero);
            on.Bold = true;
            popup.pickupCountToggles.Add(on.GameObject);
        }

        // The gem and ticket buttons are 400 wide and centred 240 from the middle, which leaves a
        // gap of 80 between them.
        popup.summonButtonGem = SummonButton(c, "SummonButtonGem", new Vector2(-240, -400), () => popup.OnClickSummonButtonGem(), out var gemText, out var gemIcon);
        popup.summonButtonGemText = gemText;
        popup.summonButtonGemRewardIcon = gemIcon;
        popup.summonButtonTicket = SummonButton(c, "SummonButtonTicket", new Vector2(240, -400), () => popup.OnClickSummonButtonTicket(), out var ticketText, out var ticketIcon);
        popup.summonButtonTicketText = ticketText;
        popup.summonButtonTicketRewardIcon = ticketIcon;

        // The cover has the size and position of the content and is added after it, so it takes
        // the clicks meant for the summon controls. It spans y -710 to 590, which leaves the tabs,
        // from 605 up, and the close button, below -770, usable.
        var cover = SceneUi.Button(t, "SeasonHeroLocked", "", new Color(0.05f, 0.05f, 0.08f, 0.92f), new Vector2(1040, 1300), new Vector2(0, -60),
            () => popup.OnClickSeasonHeroLockedObj());
        SceneUi.LabelOf(cover).GameObject.SetActive(false);
        var coverText = SceneUi.Text(cover.Transform, "Text", SceneUi.Tr("PICKUP_SEASON_HERO_LOCKED", "Buy this season's premium pass to summon the season hero."),
            40, new Vector2(860, 200), new Vector2(0, 120));
        coverText.WordWrap = true;
        var go = SceneUi.Panel(cover.Transform, "GoToSeasonPass", UiPalette.PrimaryAction, new Vector2(420, 110), new Vector2(0, -80));
        // This only looks like a button: clicks pass through it to the cover, so pressing it or
        // any other place on the cover runs the same handler.
        go.RaycastTarget = false;
        SceneUi.Text(go.Transform, "Text", SceneUi.Tr("HERO_GO_SEASON_PASS", "Season pass"), 40, new Vector2(400, 100), Vector2.Zero).Bold = true;
        popup.seasonHeroLockedObjs.Add(cover.GameObject);
        // Lies in the upper right corner of the third tab, which is centred at (335, 660); moving
        // the tabs means moving this mark too.
        var mark = SceneUi.Text(t, "SeasonTabLock", SceneUi.Tr("LOCKED", "Locked"), 24, new Vector2(140, 34), new Vector2(335 + 90, 695));
        mark.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        // The mark shares the cover's list because both tell that the season hero is locked.
        popup.seasonHeroLockedObjs.Add(mark.GameObject);
        // The mark sits on the season hero's tab.
        if (popup.tabTexts.Count > 2 && popup.tabTexts[2].Transform.Parent is { } seasonTab) mark.GameObject.AddComponent<LiesOver>().target = seasonTab;

        // Belongs to the panel and not to the content, so the cover does not block it.
        SceneUi.Button(t, "PickupClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 100), new Vector2(0, -820), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>Every hero some season features in its summon or names as its season hero, once each.</summary>
    private static IEnumerable<int> FeaturedHeroes()
    {
        // A sorted set drops repeats and gives a stable ascending order: seasons naming heroes 7,
        // 3 and 7 yield 3, 7.
        var heroes = new SortedSet<int>();
        if (EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true) is not { } store) return heroes;
        foreach (SeasonPassInfo season in store.seasonPassInfos)
        {
            // Indices of 0 or below name no hero and are skipped, here and in the featured list,
            // which may also be null.
            if (season.heroIdx > 0) heroes.Add(season.heroIdx);
            if (season.pickupHeroIdxList is { } list) foreach (int hero in list) if (hero > 0) heroes.Add(hero);
        }

        return heroes;
    }

    /// <summary>
    /// Builds one summon button and hands back its count text and icon, so the caller can store
    /// them in the fields for gems or tickets.
    /// </summary>
    private static Button SummonButton(Transform parent, string name, Vector2 position, Action onClick, out TextLabel text, out RewardIcon icon)
    {
        var button = SceneUi.Button(parent, name, "", new Color(0.55f, 0.35f, 0.8f, 1f), new Vector2(400, 150), position, onClick);
        // The button's own centred label is hidden because the count has a separate text, shifted
        // right to clear the icon: the icon ends at x -85 and the text starts at -80.
        SceneUi.LabelOf(button).GameObject.SetActive(false);
        var iconRoot = SceneUi.Node(button.Transform, "RewardIcon", new Vector2(90, 90), new Vector2(-130, 0));
        var image = SceneUi.Panel(iconRoot.Transform, "Icon", Color.White, new Vector2(90, 90), Vector2.Zero);
        image.RaycastTarget = false;
        icon = iconRoot.GameObject.AddComponent<RewardIcon>();
        icon.rewardIconImage = image;
        text = SceneUi.Text(button.Transform, "CountText", "", 40, new Vector2(260, 80), new Vector2(50, 0));
        text.Bold = true;
        return button;
    }
}
