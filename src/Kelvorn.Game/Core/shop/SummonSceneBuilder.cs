/*
 * Builds the summon UI in code: nodes are created under a given parent, components are added, and
 * references to the parts are stored in the fields those components work with. BuildSummonButton,
 * BuildSummonHeroPopup and BuildSummonProbPopup are the separate ways in; the second defines the
 * placeholder art first and then calls the private helpers for figures, result strip, buttons and
 * odds panels. Figures, spots, cells and rows are made in the fixed numbers given by the
 * constants, to be filled later by the popups. Places are mostly offsets from the parent's centre,
 * with y growing upwards. The class holds no state of its own.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the hero summon on the 1080 x 1920 lobby canvas: the lobby's summon button, the summon screen with
/// its show (spawn bush, two sides with their spots, figures, markers, result strip and the show's buttons), its
/// two odds panels, and the shared odds list of the other draws.
/// </summary>
public static class SummonSceneBuilder
{
    /// <summary>
    /// FigureSprite alone turns this into a full name, for the definitions as well as for the
    /// figures, so the two cannot drift apart.
    /// </summary>
    public const string FIGURE_SPRITE_PREFIX = "SummonFigure_Tier";

    /// <summary>Figures a session can need (its longest has 14 slots), and spots per side.</summary>
    public const int FIGURE_COUNT = 14;
    /// <summary>
    /// Five rows of three. This is one more than FIGURE_COUNT, so a single side has a spot for each
    /// figure even if all 14 go there.
    /// </summary>
    public const int SPOTS_PER_SIDE = 15;

    /// <summary>Result cells: one per passed slot of the longest chain (10 + 11 + 12 + 13 + 14).</summary>
    public const int RESULT_CELL_COUNT = 60;

    /// <summary>Canvas units per unit of the show's walk and flight speeds.</summary>
    public const float SHOW_UNIT_SCALE = 100f;

    /// <summary>
    /// Rows in each of the two summary lists. These lists do not scroll: at 84 units a row, 13 rows
    /// just fit the 1100 units of their wrapper, so a higher number needs a new layout.
    /// </summary>
    public const int SUMMARY_ROW_COUNT = 13;
    /// <summary>
    /// Also sets the height of each tier's block, which grows by 150 units for every started row of
    /// six.
    /// </summary>
    public const int DETAIL_CELLS_PER_TIER = 12;

    /// <summary>Where a tier's heroes start in its block of the odds detail, under its title and its two rate lines.</summary>
    public const float DETAIL_HEROES_TOP = 150;
    /// <summary>
    /// The upper limit on what SummonProbPopup can show, as it fills the rows made here and adds
    /// none.
    /// </summary>
    public const int ODDS_LIST_ROW_COUNT = 60;

    /// <summary>
    /// The clamp keeps the name within the six that DefineFigures registers: tier 9 gives
    /// SummonFigure_Tier5 and tier -1 gives SummonFigure_Tier0.
    /// </summary>
    public static string FigureSprite(int tier) => FIGURE_SPRITE_PREFIX + Math.Clamp(tier, 0, 5).ToString(SRTools.usCulture);

    /// <summary>The figures of the show: a disc in the colour of the hero's tier; the name is written under it.</summary>
    public static void DefineFigures()
    {
        // The range has to match the clamp in FigureSprite, and the tier colours need an entry for
        // each of 0 to 5. Tier 0 is set apart by its shape, a rounded box instead of a disc.
        for (int t = 0; t <= 5; t++)
        {
            Color fill = COLOR_PRESET.KELVORN_COLOR_TIER[t];
            PlaceholderArt.Define(FigureSprite(t), new PlaceholderFigure(t == 0 ? PlaceholderShape.RoundedBox : PlaceholderShape.Circle,
                fill, COLOR_PRESET.VELQUIN_COLOR_BLACK[0], ""));
        }

        PlaceholderArt.Define(BUSH_LEAF_SPRITE, new PlaceholderFigure(PlaceholderShape.Circle, new Color(0.2f, 0.62f, 0.3f), new Color(0.06f, 0.28f, 0.12f), ""));
    }

    /// <summary>A round clump of leaves; the bush the figures come out of is a few of them.</summary>
    public const string BUSH_LEAF_SPRITE = "SummonBushLeaf";

    // ---- the lobby's button ----

    /// <summary>The summon button of the lobby (left column, below the side icons); returns its holder.</summary>
    public static GameObject BuildSummonButton(Transform root, HierarchyWrapperLobby lobby)
    {
        // With a width of 170 around x = -450 the holder's left edge is at -535, five units inside
        // the 1080-wide canvas.
        var holder = SceneUi.Node(root, "SummonHeroWrapper", new Vector2(170, 190), new Vector2(-450, -150));
        // Declared ahead of the button because the click handler captures the variable. It is read
        // at the moment of the click, by which time the component below has been assigned.
        SummonManager? manager = null;
        var button = SceneUi.Button(holder.Transform, "SummonHeroButton", "", COLOR_PRESET.VELQUIN_COLOR_BLACK[0], new Vector2(150, 150),
            new Vector2(0, 10), () => manager?.OnClickSummonHeroButton());
        // The button's own label is hidden; the Name and Count texts added below take its place.
        SceneUi.LabelOf(button).GameObject.SetActive(false);
        manager = holder.GameObject.AddComponent<SummonManager>();
        // The cast gives null if the target graphic is not an Image; SummonManager then leaves the
        // ground and the texts unpainted.
        manager.summonHeroButtonBgImage = button.TargetGraphic as Image;
        var glow = SceneUi.Panel(button.Transform, "Glow", new Color(1f, 0.9f, 0.5f, 0.35f), new Vector2(170, 170), Vector2.Zero);
        // Decoration must not take the taps meant for the button, so ray casts are off for the
        // glow, the track and the fill.
        glow.RaycastTarget = false;
        // Moved to the front of the child list, ahead of the texts and the track. At 170 units
        // against the button's 150 the glow stands out by 10 on each side.
        glow.Transform.SetSiblingIndex(0);
        manager.summonHeroButtonGlowObj = glow.GameObject;
        SceneUi.Text(button.Transform, "Name", SRTools.GetLocalizedString("SUMMON"), 30, new Vector2(150, 50), new Vector2(0, 35)).Bold = true;
        var track = SceneUi.Panel(button.Transform, "FillTrack", new Color(0f, 0f, 0f, 0.5f), new Vector2(120, 22), new Vector2(0, -15));
        track.RaycastTarget = false;
        // The fill grows from the track's left end: its pivot sits there, so its horizontal scale keeps that end.
        var fill = SceneUi.Panel(track.Transform, "Fill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(120, 22), Vector2.Zero);
        // The x of -60 is half the track's 120 units. As fill and track are equally wide, a
        // horizontal scale of 1 covers the track exactly and 0.4 covers its left 48 units.
        fill.RectTransform.Place(SceneUi.Centre, new Vector2(120, 22), new Vector2(-60, 0), new Vector2(0f, 0.5f));
        fill.RaycastTarget = false;
        manager.summonHeroButtonFillImage = fill;
        manager.summonHeroButtonCountText = SceneUi.Text(button.Transform, "Count", "", 26, new Vector2(150, 40), new Vector2(0, -50));
        manager.summonHeroButtonNotification = Dot(button.Transform, "Notification", new Vector2(60, 60));
        // The lobby gets the very object that SummonManager switches, so the badge can follow the
        // dot without a second check of the scroll count.
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.SummonHeroButton, manager.summonHeroButtonNotification);
        // The durations of 0.8 and 1 second are repeated as waits in SummonManager's attention
        // loop; change them together, or the loop will cut a tween short or idle after it.
        manager.summonHeroButtonScaleAnim = Tween(button.GameObject, TweenAnimationKind.Scale, new Vector3(1.12f, 1.12f, 1f), 0.8f);
        manager.summonHeroButtonShakeAnim = Tween(button.GameObject, TweenAnimationKind.ShakePosition, new Vector3(6f, 6f, 0f), 1f);
        return holder.GameObject;
    }

    private static KVNotification Dot(Transform parent, string name, Vector2 position)
    {
        var holder = SceneUi.Node(parent, name, new Vector2(40, 40), position);
        // The component sits on the holder, so switching its GameObject hides or shows the whole
        // dot, which starts hidden.
        var dot = holder.GameObject.AddComponent<KVNotification>();
        var normal = SceneUi.Panel(holder.Transform, "Normal", UiPalette.NoticeDot, new Vector2(36, 36), Vector2.Zero);
        normal.RaycastTarget = false;
        dot.notiObjs.Add(normal.GameObject);
        dot.SetNotiType(NotificationType.Normal);
        holder.GameObject.SetActive(false);
        return dot;
    }

    private static TweenAnimation Tween(GameObject go, TweenAnimationKind kind, Vector3 end, float duration)
    {
        var anim = go.AddComponent<TweenAnimation>();
        // Nothing plays until the owning component starts it. Durations are in real time, so code
        // that waits for a tween has to wait in real time too. No start value is passed: a Scale
        // tween is given its final size, and the objects that pop in are set to a smaller scale by
        // their builder.
        anim.AutoPlay = false;
        anim.Kind = kind;
        anim.EndValue = end;
        anim.Duration = duration;
        anim.RealTime = true;
        return anim;
    }

    // ---- the summon screen ----

    public static SummonHeroPopup BuildSummonHeroPopup(Transform parent)
    {
        // Comes first so that the sprite names given to the leaves and the figures' bodies are
        // already defined.
        DefineFigures();
        var root = Ui.CreateElement(parent, "SummonHeroPopup");
        root.Stretch();
        var popup = root.GameObject.AddComponent<SummonHeroPopup>();
        // BuildFigure gives the same constant to each figure's unitScale; popup and figures must
        // agree on it, or distances and speeds in the show would no longer match.
        popup.showUnitScale = SHOW_UNIT_SCALE;
        // The bubbles over the summoned figures come from the lobby's pool, kept under this screen.
        EffectPools.BuildLobbyPools(root.Transform);
        var bg = Ui.CreateImage(root.Transform, "SummonHeroBg", UiPalette.SummonField);
        bg.RectTransform.Stretch();
        // A button without a listener: it takes the taps that miss the screen's controls, so they
        // do not reach the lobby beneath.
        bg.GameObject.AddComponent<Button>().UseColorTint = false;
        popup.summonHeroBgImage = bg;
        // Must be the colour the image was created with, since the popup keeps it as the base
        // colour of the ground.
        popup.summonHeroBgBaseColor = UiPalette.SummonField;
        var t = root.Transform;

        SceneUi.Text(t, "TitleText", SRTools.GetLocalizedString("SUMMON_HERO_TITLE"), 58, new Vector2(900, 100), new Vector2(0, 860)).Bold = true;
        popup.summonedCountText = SceneUi.Text(t, "SummonedCount", "0 / 5", 56, new Vector2(600, 80), new Vector2(0, 740));
        popup.summonedCountText.Bold = true;
        var last = SceneUi.Text(t, "LastSummonText", SRTools.GetLocalizedString("SUMMON_LAST_CHANCE"), 38, new Vector2(800, 60), new Vector2(0, 670));
        last.Color = COLOR_PRESET.KELVORN_GOLD;
        popup.lastSummonTextWrapperObj = last.GameObject;

        // The bush the figures come out of, and the point where their ways split.
        var bush = SceneUi.Panel(t, "SpawnBush", new Color(0f, 0f, 0f, 0f), new Vector2(260, 120), new Vector2(0, 540));
        bush.RaycastTarget = false;
        // Each entry is a leaf's x, y and diameter: two of 110 at the sides and a larger one of
        // 140 between them, set a little higher.
        foreach (var (x, y, d) in new[] { (-80f, -10f, 110f), (80f, -10f, 110f), (0f, 15f, 140f) })
        {
            var leaf = SceneUi.Panel(bush.Transform, "Leaf", Color.White, new Vector2(d, d), new Vector2(x, y));
            leaf.Sprite = BUSH_LEAF_SPRITE;
            leaf.RaycastTarget = false;
        }
        popup.bushBumpAnimation = Tween(bush.GameObject, TweenAnimationKind.ShakePosition, new Vector3(8f, 4f, 0f), 0.2f);
        // The spawn point is the bush's centre. The split point lies 210 units below it and 50
        // above the sides, whose top edge is at -40 + 320 = 280.
        popup.spawnPos = SceneUi.Node(t, "SpawnPos", new Vector2(10, 10), new Vector2(0, 540));
        popup.splitPos = SceneUi.Node(t, "SplitPos", new Vector2(10, 10), new Vector2(0, 330));

        for (int side = 0; side < 2; side++)
        {
            // Centres at 265 to either side with a width of 480 leave a gap of 50 between the
            // sides and a margin of 35 to the canvas edge.
            var circle = SceneUi.Panel(t, "Circle_" + side, UiPalette.SummonSide, new Vector2(480, 640), new Vector2(side == 0 ? -265 : 265, -40));
            circle.RaycastTarget = false;
            popup.circleObjs.Add(circle.RectTransform);
            for (int k = 0; k < SPOTS_PER_SIDE; k++)
            {
                // Spots run left to right, then down, in steps of 150 and 125. Spot 7 is row 2,
                // column 1, at the side's centre (0, 0); spot 14, the last, is at (150, -250),
                // still inside the 480 by 640 panel.
                int row = k / 3, col = k % 3;
                var spot = SceneUi.Node(circle.Transform, "Spot_" + k, new Vector2(10, 10), new Vector2(-150 + col * 150, 250 - row * 125));
                spot.GameObject.AddComponent<SummonHeroDestinationSpot>();
            }

            // The markers are children of the screen, like the sides, so a side's anchored
            // position can be given to a marker unchanged. They are 20 units larger each way and
            // so show a rim of 10 around the side.
            var pass = SceneUi.Panel(t, "PassCircle_" + side, UiPalette.SummonPass, new Vector2(500, 660), circle.RectTransform.AnchoredPosition);
            pass.RaycastTarget = false;
            pass.GameObject.SetActive(false);
            var fail = SceneUi.Panel(t, "FailCircle_" + side, UiPalette.SummonFail, new Vector2(500, 660), circle.RectTransform.AnchoredPosition);
            fail.RaycastTarget = false;
            fail.GameObject.SetActive(false);
            // One pass marker and one fail marker move between the sides.
            if (side == 0)
            {
                popup.passCircleObjs.Add(pass.GameObject);
                popup.failCircleObjs.Add(fail.GameObject);
            }
        }

        var figures = SceneUi.Node(t, "SummonHeroes", new Vector2(1080, 1400), Vector2.Zero);
        // The popup is handed the common parent and not the single figures, so the figures have to
        // stay under this node.
        popup.uiCharacterSummonHeroesWrapperObj = figures.GameObject;
        for (int i = 0; i < FIGURE_COUNT; i++) BuildFigure(figures.Transform, i);

        BuildResultStrip(popup, t);

        // Continue and end have the same size and place, and both overlap the bottom bar. They
        // start hidden and must be shown one at a time, while the bar is hidden through
        // hideWhenSummonObjs.
        popup.continueSummonButton = SceneUi.Button(t, "ContinueSummonButton", SRTools.GetLocalizedString("SUMMON_CONTINUE"),
            UiPalette.Confirm, new Vector2(440, 130), new Vector2(0, -800), popup.OnClickContinueSummonButton).GameObject;
        popup.continueSummonAnims.Add(Tween(popup.continueSummonButton, TweenAnimationKind.Scale, Vector3.One, 0.25f));
        popup.continueSummonButton.SetActive(false);
        popup.endSummonButton = SceneUi.Button(t, "EndSummonButton", SRTools.GetLocalizedString("SUMMON_END"),
            UiPalette.Confirm, new Vector2(440, 130), new Vector2(0, -800), popup.OnClickEndSummonButton).GameObject;
        popup.endSummonAnims.Add(Tween(popup.endSummonButton, TweenAnimationKind.Scale, Vector3.One, 0.25f));
        popup.endSummonButton.SetActive(false);
        popup.skipSummonButton = SceneUi.Button(t, "SkipSummonButton", SRTools.GetLocalizedString("SUMMON_SKIP"),
            UiPalette.Close, new Vector2(220, 100), new Vector2(400, 860), popup.OnClickSkipSummonButton).GameObject;
        popup.skipSummonButton.SetActive(false);

        // The odds panels are built after everything else, and the detail after the summary,
        // because each has to cover what was there before it: the detail is opened from a button
        // on the summary.
        BuildBottomBar(popup, t);
        BuildOddsButtons(popup, t);
        BuildSummaryPanel(popup, t);
        BuildDetailPanel(popup, t);
        // The finished screen is returned switched off; it is hidden last, after all its parts are
        // wired.
        root.GameObject.SetActive(false);
        return popup;
    }

    private static void BuildFigure(Transform parent, int i)
    {
        var rect = SceneUi.Node(parent, "SummonHero_" + i, new Vector2(130, 150), Vector2.Zero);
        var figure = rect.GameObject.AddComponent<UICharacterSummonHero>();
        figure.unitScale = SHOW_UNIT_SCALE;
        var shadow = SceneUi.Panel(rect.Transform, "Shadow", new Color(0f, 0f, 0f, 0.6f), new Vector2(110, 26), new Vector2(0, -42));
        shadow.RaycastTarget = false;
        figure.shadowImage = shadow;
        var body = SceneUi.Panel(rect.Transform, "Body", Color.White, new Vector2(96, 96), new Vector2(0, 6));
        body.RaycastTarget = false;
        // Tier 1 is a starting picture; which hero a figure stands for is not known while the
        // screen is built.
        body.Sprite = FigureSprite(1);
        // Both fields refer to one image, so a change of sprite or colour through either shows in
        // the other.
        figure.bodyImage = body;
        figure.characterImage = body;
        var name = SceneUi.Text(rect.Transform, "Name", "", 24, new Vector2(150, 34), new Vector2(0, -66));
        name.Bold = true;
        figure.nameText = name;
        // Laid over the body at the same centre and nearly the same size, 90 units against 96, so
        // that a reward can take the place of the disc.
        figure.rewardEntry = BuildRewardEntry(rect.Transform, "RewardEntry", 90f, new Vector2(0, 6));
        figure.scaleAnims.Add(Tween(rect.GameObject, TweenAnimationKind.Scale, Vector3.One, 0.2f));
        // Starts at 0.6 so that the tween above, which ends at full size, makes the figure grow as
        // it appears.
        rect.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        rect.GameObject.SetActive(false);
    }

    /// <summary>
    /// A reward cell (background, icon and amount) laid out at the reward popup's own 200-unit size, whose icon
    /// sizes the reward display gives, and scaled down to the size wanted.
    /// </summary>
    /// <summary>
    /// The look of a claimable reward cell: its width, the claimed cover's height, the claim band's height, place and
    /// text size, and the claimed check's size.
    /// </summary>
    internal readonly record struct ClaimableCellLook(float Width, float CoverHeight, float BandHeight, float BandY, float ClaimFontSize,
        float CheckFontSize, float CheckHeight);

    /// <summary>
    /// A claimable reward cell on <paramref name="holder"/>: the reward, the claim band (<paramref name="bandName"/>) and
    /// the claimed cover with its check; it starts as not yet claimable.
    /// </summary>
    internal static RewardableRewardEntry BuildRewardableEntry(Transform holder, float entrySize, Vector2 entryPosition, ClaimableCellLook look,
        string bandName = "GetReward")
    {
        var cell = holder.GameObject.AddComponent<RewardableRewardEntry>();
        cell.rewardEntry = BuildRewardEntry(holder, "RewardEntry", entrySize, entryPosition);
        // The with expression makes a changed copy, so the shared palette colour keeps its own
        // alpha.
        var get = SceneUi.Panel(holder, bandName, UiPalette.Confirm with { A = 0.9f }, new Vector2(look.Width, look.BandHeight), new Vector2(0, look.BandY));
        get.RaycastTarget = false;
        SceneUi.Text(get.Transform, "Text", SceneUi.Tr("CLAIM", "CLAIM"), look.ClaimFontSize, new Vector2(look.Width, look.BandHeight), Vector2.Zero).Bold = true;
        // Created after the reward and the claim band so that it covers both.
        var done = SceneUi.Panel(holder, "Received", new Color(0f, 0f, 0f, 0.6f), new Vector2(look.Width, look.CoverHeight), Vector2.Zero);
        done.RaycastTarget = false;
        SceneUi.Text(done.Transform, "Check", "✓", look.CheckFontSize, new Vector2(look.Width, look.CheckHeight), Vector2.Zero).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        cell.getRewardObj = get.GameObject;
        cell.alreadyRewardedObj = done.GameObject;
        // Called once the band and the cover are assigned, because the status decides which of
        // them is seen; the cell would otherwise start with both visible.
        cell.SetRewardableStatus(RewardButtonStatus.NeedClear);
        return cell;
    }

    internal static RewardEntry BuildRewardEntry(Transform parent, string name, float size, Vector2 position)
    {
        // The parts are always laid out for 200 units and the holder is scaled as a whole. A size
        // of 90 gives a scale of 0.45, at which the 160-unit icon appears 72 units wide. The
        // position belongs to the holder and is not scaled.
        const float nominal = 200f;
        var holder = SceneUi.Node(parent, name, new Vector2(nominal, nominal), position);
        holder.Transform.LocalScale = new Vector3(size / nominal, size / nominal, 1f);
        var bg = SceneUi.Panel(holder.Transform, "Background", COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(nominal, nominal), Vector2.Zero);
        bg.RaycastTarget = false;
        var entry = holder.GameObject.AddComponent<RewardEntry>();
        entry.backgroundImage = bg;
        // The icon in the upper part of the cell, the amount under it: the amount never covers the picture.
        var iconRoot = SceneUi.Node(bg.Transform, "RewardIcon", new Vector2(nominal, nominal), new Vector2(0, 22));
        var iconImage = SceneUi.Panel(iconRoot.Transform, "Icon", Color.White, new Vector2(160, 160), Vector2.Zero);
        iconImage.RaycastTarget = false;
        var icon = iconRoot.GameObject.AddComponent<RewardIcon>();
        icon.rewardIconImage = iconImage;
        entry.rewardIcon = icon;
        var amount = SceneUi.Text(holder.Transform, "AmountText", "", 48, new Vector2(196, 56), new Vector2(0, -70));
        amount.Bold = true;
        entry.rewardAmountText = amount;
        return entry;
    }

    private static void BuildResultStrip(SummonHeroPopup popup, Transform t)
    {
        var stripBg = SceneUi.Panel(t, "SummonedList", UiPalette.SolidBar, new Vector2(1020, 180), new Vector2(0, -520));
        // The viewport fills the strip and its mask cuts off the cells that reach beyond it; the
        // content inside is what scrolls.
        var viewport = Ui.CreateElement(stripBg.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        // The width of 1020 is a starting value equal to the strip. All 60 cells side by side, at
        // 130 units each, would take 7800.
        var content = SceneUi.Node(viewport.Transform, "Content", new Vector2(1020, 170), Vector2.Zero);
        var scroll = stripBg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Horizontal = true;
        popup.summonedListScrollRect = scroll;
        popup.summonedListIndicesWrapper = content;
        for (int i = 0; i < RESULT_CELL_COUNT; i++)
        {
            // The cells are all created at the same place, and nothing here lays them out in a
            // line; that is left to the code that shows them.
            var cellRoot = SceneUi.Node(content.Transform, "SummonedListIndex_" + i, new Vector2(130, 160), Vector2.Zero);
            var cell = cellRoot.GameObject.AddComponent<SummonedListIndex>();
            // Each cell knows the scroll rect it belongs to, which is why the strip is completed
            // before the loop.
            cell.strip = scroll;
            cell.rewardEntry = BuildRewardEntry(cellRoot.Transform, "RewardEntry", 120f, new Vector2(0, 10));
            // The cell pops in from a smaller size when its reward arrives.
            cellRoot.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            cell.scaleAnim = Tween(cellRoot.GameObject, TweenAnimationKind.Scale, Vector3.One, 0.2f);
            cellRoot.GameObject.SetActive(false);
        }

        // The strip and the total below both start hidden, as there is no result to show yet.
        stripBg.GameObject.SetActive(false);
        // Sits on the strip near its right end: its lower edge is at -395 - 35 = -430, the same as
        // the strip's upper edge at -520 + 90.
        var total = SceneUi.Panel(t, "TotalSummonedCount", UiPalette.SolidBar, new Vector2(260, 70), new Vector2(370, -395));
        total.RaycastTarget = false;
        SceneUi.Text(total.Transform, "TotalLabel", SRTools.GetLocalizedString("SUMMON_TOTAL"), 28, new Vector2(160, 60), new Vector2(-45, 0));
        popup.totalSummonedCountText = SceneUi.Text(total.Transform, "TotalCount", "0", 40, new Vector2(90, 60), new Vector2(80, 0));
        popup.totalSummonedCountText.Bold = true;
        // The tween is on the number alone, so the label and the panel stay still while the count
        // shakes.
        popup.totalSummonedCountTextAnim = Tween(popup.totalSummonedCountText.GameObject, TweenAnimationKind.ShakePosition, new Vector3(0f, 6f, 0f), 0.2f);
        popup.totalSummonedCountWrapper = total.GameObject;
        total.GameObject.SetActive(false);
    }

    private static void BuildBottomBar(SummonHeroPopup popup, Transform t)
    {
        // With a height of 330 around y = -795 the bar ends at -960, exactly the lower edge of the
        // 1920-high canvas.
        var bar = SceneUi.Panel(t, "BottomWrapper", UiPalette.SolidBar, new Vector2(1080, 330), new Vector2(0, -795));
        popup.bottomWrapper = bar.GameObject;
        // Objects in this list make way for the show; the odds button's holder joins it in
        // BuildOddsButtons.
        popup.hideWhenSummonObjs.Add(bar.GameObject);
        (string name, string label, int unit, float x)[] buttons =
        {
            ("SummonNormalButton", "SUMMON_ONE", 0, -250),
            ("SummonManyButton", "SUMMON_TEN", 1, 250),
        };
        // Both buttons share one layout, and unit tells them apart: 0 is the single summon and 1
        // the ten. It selects the click handler here and, further down, the popup fields that
        // receive the button and its fee text.
        foreach (var (name, label, unit, x) in buttons)
        {
            var b = SceneUi.Button(bar.Transform, name, SRTools.GetLocalizedString(label), UiPalette.HeroSummon, new Vector2(420, 150), new Vector2(x, 55),
                unit == 0 ? popup.OnClickSummonNormalButton : popup.OnClickSummonManyButton);
            // The label is moved to the upper half of the button to make room for the scroll icon
            // and the fee beneath it.
            SceneUi.LabelOf(b).RectTransform.Place(SceneUi.Centre, new Vector2(400, 60), new Vector2(0, 35));
            SceneUi.LabelOf(b).FontSize = 40;
            var iconImage = SceneUi.Panel(b.Transform, "HeroScrollIcon", Color.White, new Vector2(50, 50), new Vector2(-90, -30));
            iconImage.RaycastTarget = false;
            var icon = iconImage.GameObject.AddComponent<RewardIcon>();
            icon.rewardIconImage = iconImage;
            // The icons of both buttons go into one list, so the popup can set the scroll picture
            // on them together; here they are still plain white.
            popup.heroScrollRewardIcons.Add(icon);
            var fee = SceneUi.Text(b.Transform, "FeeText", "", 34, new Vector2(220, 50), new Vector2(40, -30));
            if (unit == 0)
            {
                popup.summonNormalButton = b;
                popup.summonNormalFeeText = fee;
            }
            else
            {
                popup.summonManyButton = b;
                popup.summonManyFeeText = fee;
            }
        }

        SceneUi.Button(bar.Transform, "CloseSummonHeroButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(300, 100),
            new Vector2(0, -100), () => popup.ClosePopup());
    }

    private static void BuildOddsButtons(SummonHeroPopup popup, Transform t)
    {
        var holder = SceneUi.Node(t, "OddsButtons", new Vector2(300, 100), new Vector2(-380, 860));
        SceneUi.Button(holder.Transform, "SummonProbInfoButton", SRTools.GetLocalizedString("SUMMON_ODDS"), UiPalette.Close, new Vector2(260, 90),
            Vector2.Zero, popup.OnClickSummonProbInfoButton);
        // The holder is registered and not the button, so anything added beside the button later
        // is hidden during the show as well.
        popup.hideWhenSummonObjs.Add(holder.GameObject);
    }

    private static (GameObject panelRoot, RectTransform panel) Overlay(Transform t, string name, Vector2 size)
    {
        var root = Ui.CreateElement(t, name);
        root.Stretch();
        var dim = Ui.CreateImage(root.Transform, "Dimming", UiPalette.Dim);
        dim.RectTransform.Stretch();
        // As on the screen's ground, a button without a listener keeps taps from the controls
        // underneath. Tapping the dimmed area therefore does not close the panel.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = SceneUi.Panel(root.Transform, "Panel", UiPalette.Panel, size, Vector2.Zero);
        root.GameObject.SetActive(false);
        // Root and panel are returned separately: the root is what gets switched on and off, while
        // the opening tween goes on the panel, so the dimming is not scaled with it.
        return (root.GameObject, panel.RectTransform);
    }

    private static void BuildSummaryPanel(SummonHeroPopup popup, Transform t)
    {
        var (root, panel) = Overlay(t, "SummonHeroProbPopup", new Vector2(1000, 1500));
        popup.summonHeroProbPopupObj = root;
        popup.summonHeroProbPopupOpenAnim = Tween(panel.GameObject, TweenAnimationKind.Scale, Vector3.One, 0.2f);
        var p = panel.Transform;
        SceneUi.Text(p, "TitleText", SRTools.GetLocalizedString("SUMMON_ODDS"), 54, new Vector2(900, 90), new Vector2(0, 680)).Bold = true;
        (string title, float x, bool appearance)[] lists = { ("APPEARANCE_RATE", -245, true), ("ACQUISITION_RATE", 245, false) };
        // Both lists get the same rows; the flag picks the wrapper's name and the popup field that
        // receives it.
        foreach (var (title, x, appearance) in lists)
        {
            SceneUi.Text(p, "Header_" + title, SRTools.GetLocalizedString(title), 38, new Vector2(470, 60), new Vector2(x, 600)).Bold = true;
            var wrapper = SceneUi.Node(p, appearance ? "AppearanceList" : "AcquisitionList", new Vector2(470, 1100), new Vector2(x, 20));
            for (int i = 0; i < SUMMARY_ROW_COUNT; i++)
            {
                // Rows go down from y = 500 in steps of 84, so the last, row 12, is at -508. With
                // half its height of 78 it ends at -547, just inside the wrapper's lower edge at
                // -550.
                var row = SceneUi.Panel(wrapper.Transform, "Row_" + i, UiPalette.Row, new Vector2(460, 78), new Vector2(0, 500 - i * 84));
                row.RaycastTarget = false;
                var index = row.GameObject.AddComponent<SummonHeroProbIndex>();
                index.iconImage = SceneUi.Panel(row.Transform, "Icon", Color.White, new Vector2(60, 60), new Vector2(-190, 0));
                index.iconImage.RaycastTarget = false;
                index.titleText = SceneUi.Text(row.Transform, "Title", "", 28, new Vector2(230, 70), new Vector2(-35, 0), TextAlign.Left);
                index.probabilityText = SceneUi.Text(row.Transform, "Probability", "", 28, new Vector2(140, 70), new Vector2(155, 0), TextAlign.Right);
            }

            if (appearance) popup.summonHeroProbIndicesAppearanceWrapperObj = wrapper.GameObject;
            else popup.summonHeroProbIndicesAcquisitionWrapperObj = wrapper.GameObject;
        }

        SceneUi.Button(p, "SummonProbInfoDetailButton", SRTools.GetLocalizedString("SUMMON_ODDS_DETAIL"), UiPalette.Confirm,
            new Vector2(360, 110), new Vector2(-200, -670), popup.OnClickSummonProbInfoDetailButton);
        SceneUi.Button(p, "CloseSummonProbInfoButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(360, 110),
            new Vector2(200, -670), popup.OnClickCloseSummonProbInfoPopup);
    }

    private static void BuildDetailPanel(SummonHeroPopup popup, Transform t)
    {
        var (root, panel) = Overlay(t, "SummonHeroProbDetailPopup", new Vector2(1000, 1600));
        popup.summonHeroProbPopupDetailObj = root;
        popup.summonHeroProbPopupDetailOpenAnim = Tween(panel.GameObject, TweenAnimationKind.Scale, Vector3.One, 0.2f);
        var p = panel.Transform;
        SceneUi.Text(p, "TitleText", SRTools.GetLocalizedString("SUMMON_ODDS_DETAIL"), 54, new Vector2(900, 90), new Vector2(0, 730)).Bold = true;
        var scroll = Ui.CreateScrollView(p, "DetailList", new Vector2(940, 1300), true, 16, Padding.All(10));
        scroll.RectTransform.Place(SceneUi.Centre, new Vector2(940, 1300), new Vector2(0, 20));
        Transform content = scroll.Content!.Transform;
        const int perRow = 6;
        // Rounds up, so a part-filled row gets its full height: 12 cells give (12 + 5) / 6 = 2
        // rows, and 13 would give 3.
        int rows = (DETAIL_CELLS_PER_TIER + perRow - 1) / perRow;
        // Starts at tier 1, so there is no block for tier 0. The tier colours must reach up to the
        // highest tier, as they are indexed without a clamp.
        for (int tier = 1; tier <= CORE_CONFIG.MYTHIC_HERO_TIER; tier++)
        {
            // Title, its two rate lines, then the heroes: each under the one before (the places are their tops).
            var block = Ui.CreateElement(content, "Tier_" + tier, new Vector2(920, DETAIL_HEROES_TOP + rows * 150));
            var title = SceneUi.Text(block.Transform, "TierTitle", SRTools.GetLocalizedString("HERO_TIER_" + tier.ToString(SRTools.usCulture)), 36,
                new Vector2(900, 44), Vector2.Zero, TextAlign.Left);
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 44), new Vector2(0, -12));
            title.Bold = true;
            title.Color = COLOR_PRESET.KELVORN_COLOR_TIER[tier];
            var text = SceneUi.Text(block.Transform, "TierInfo", "", 26, new Vector2(900, 76), Vector2.Zero, TextAlign.Left);
            text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 76), new Vector2(0, -62));
            // Entries are added in tier order from 1, so tier n is at index n - 1, both here and
            // in the list of hero wrappers below.
            popup.summonHeroDetailInfoTextsByTier.Add(text);
            var cells = Ui.CreateElement(block.Transform, "Heroes", new Vector2(900, rows * 150));
            cells.Place(new Vector2(0.5f, 1f), new Vector2(900, rows * 150), new Vector2(0, -DETAIL_HEROES_TOP));
            popup.summonHeroProbDetailIndicesListWrapperObjs.Add(cells.GameObject);
            for (int j = 0; j < DETAIL_CELLS_PER_TIER; j++)
            {
                // Six columns, 150 units apart, with the rows centred on the wrapper. Cell 7 is
                // row 1, column 1, and lands at (-225, -75) when there are two rows.
                int r = j / perRow, c = j % perRow;
                var cellRoot = SceneUi.Node(cells.Transform, "Hero_" + j, new Vector2(140, 145),
                    new Vector2(-375 + c * 150, rows * 75 - 75 - r * 150));
                var cell = cellRoot.GameObject.AddComponent<SummonHeroProbDetailIndex>();
                var iconImage = SceneUi.Panel(cellRoot.Transform, "Icon", Color.White, new Vector2(100, 100), new Vector2(0, 18));
                var icon = iconImage.GameObject.AddComponent<RewardIcon>();
                icon.rewardIconImage = iconImage;
                var tap = iconImage.GameObject.AddComponent<Button>();
                tap.UseColorTint = false;
                // The handler is bound to this cell's own method, so each icon reports to its own
                // cell. Icon, image and button share one object, which makes the picture the tap
                // area.
                tap.OnClick.AddListener(cell.OnClickIndex);
                cell.rewardIcon = icon;
                cell.nameText = SceneUi.Text(cellRoot.Transform, "Name", "", 22, new Vector2(146, 36), new Vector2(0, -52));
            }
        }

        SceneUi.Button(p, "CloseSummonProbInfoDetailButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(360, 110),
            new Vector2(0, -720), popup.OnClickCloseSummonProbInfoDetailPopup);
    }

    // ---- the shared odds list ----

    public static SummonProbPopup BuildSummonProbPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<SummonProbPopup>(parent, "SummonProbPopup", new Vector2(960, 1500));
        var p = panel.Transform;
        SceneUi.Text(p, "TitleText", SRTools.GetLocalizedString("SUMMON_ODDS"), 54, new Vector2(900, 90), new Vector2(0, 680)).Bold = true;
        var scroll = Ui.CreateScrollView(p, "ProbList", new Vector2(900, 1160), true, 8, Padding.All(8));
        scroll.RectTransform.Place(SceneUi.Centre, new Vector2(900, 1160), new Vector2(0, 20));
        popup.scrollRect = scroll;
        // The popup later finds its rows by searching below this object, so they have to be
        // children of the scroll content and exist before its Initialization runs.
        popup.summonProbIndicesWrapper = scroll.Content!.GameObject;
        for (int i = 0; i < ODDS_LIST_ROW_COUNT; i++)
        {
            // Rows are given a size but no place, since the scroll view's content arranges them.
            // Their 880 units and the padding of 8 on both sides stay within the list's 900.
            var row = Ui.CreateImage(scroll.Content.Transform, "SummonProbIndex_" + i, UiPalette.Row, new Vector2(880, 96));
            row.RaycastTarget = false;
            var index = row.GameObject.AddComponent<SummonProbIndex>();
            index.rewardIconBackgroundImage = SceneUi.Panel(row.Transform, "IconBg", COLOR_PRESET.VELQUIN_COLOR_BLACK[0], new Vector2(84, 84), new Vector2(-380, 0));
            // The icon is a child of the coloured ground and 12 units smaller, which leaves a rim
            // of 6 that shows the colour set by SetIndex.
            var iconImage = SceneUi.Panel(index.rewardIconBackgroundImage.Transform, "Icon", Color.White, new Vector2(72, 72), Vector2.Zero);
            var icon = iconImage.GameObject.AddComponent<RewardIcon>();
            icon.rewardIconImage = iconImage;
            index.propertyIcon = icon;
            index.propertyText = SceneUi.Text(row.Transform, "PropertyText", "", 32, new Vector2(520, 80), new Vector2(-50, 0), TextAlign.Left);
            index.probabilityText = SceneUi.Text(row.Transform, "ProbabilityText", "", 32, new Vector2(220, 80), new Vector2(310, 0), TextAlign.Right);
            // Rows stay hidden until a table update has an entry for them, so no empty row is
            // seen.
            row.GameObject.SetActive(false);
        }

        SceneUi.Button(p, "CloseButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(340, 110), new Vector2(0, -680),
            () => popup.ClosePopup());
        return popup;
    }
}
