/*
 * Creates the leaderboard, score explanation and wave reward popups in code and stores them in the
 * fields of the LobbyScenePopupManager it is given. BuildInParts is the lazy path that does the
 * work, and BuildInto runs it to the end in one go. Each build method makes nodes, positions them
 * by offsets from their parent and writes the references into the popup's or row's fields, so the
 * popups depend on those assignments and on the order of the lists. Ranks, names and scores are
 * left blank here, and parts that only suit some boards or states start hidden. BuildRow, AddScore
 * and ProfileIcon are shared so that podium, list and own row fill the same fields.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the leaderboard popup on the 1080 x 1920 canvas: ribbon, division panel, countdown, the podium of three,
/// 50 reusable rows, the player's own row and the reward-information list over it.
/// </summary>
public static class RankingScreensBuilder
{
    /// <summary>
    /// Tied to the leaderboard's own limit, so a change there also changes how many row objects are
    /// built in the second part.
    /// </summary>
    public const int ROWS = LeaderboardRules.TOP_LIMIT;
    /// <summary>
    /// Enough for the eight rows that GetChapterDivisionRankRewardItems returns for a division
    /// board.
    /// </summary>
    public const int REWARD_ROWS = 10;
    /// <summary>
    /// The built-in tables name at most four reward kinds per row: division 1 shows medals, gems,
    /// gold and scrolls, the fame board three kinds. A fifth kind would have no icon to go in.
    /// </summary>
    public const int REWARDS_PER_ROW = 4;

    /// <summary>
    /// The lookup runs when a label is built and gives a plain string; nothing in this class
    /// refreshes it after a language change.
    /// </summary>
    private static string L(string key, string english) => SceneUi.Tr(key, english);

    /// <summary>
    /// Builds all the screens within one call, so the whole cost falls in the calling frame;
    /// BuildInParts is the choice when that is too long.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        // The loop body is empty because the work happens inside the iterator: merely calling
        // BuildInParts, without enumerating it, would build nothing.
        foreach (var _ in BuildInParts(registry, parent)) { }
    }

    /// <summary>
    /// The same screens in four parts, for a build spread over frames: the board's frame, top and podium; its
    /// rows; the player's own row, the buttons and the rewards list; the score explanation and the wave rewards.
    /// Each item ends a part.
    /// </summary>
    public static IEnumerable<string> BuildInParts(LobbyScenePopupManager registry, Transform parent)
    {
        // Passes the inner parts on one by one. The two smaller popups below are built only when
        // the caller asks for the part after the last of these, so stopping early leaves their
        // registry fields unassigned.
        foreach (string part in BuildRankingPopup(parent, p => registry.rankingPopup = p)) yield return part;
        registry.rankingScoreInfoPopup = BuildScoreInfoPopup(parent);
        registry.waveRewardDetailPopup = BuildWaveRewardPopup(parent);
        yield return "score info, wave rewards";
    }

    /// <summary>The wave-reward bar of a chapter tier: milestones from the bottom up, the clear on top, one claim button.</summary>
    private static WaveRewardDetailPopup BuildWaveRewardPopup(Transform parent)
    {
        // Builds the frame, the bar and one bubble per milestone, then returns the popup with its
        // lists filled. The marks are counted once here, so the popup works with a fixed number of
        // them.
        var (popup, panel) = SceneUi.PopupFrame<WaveRewardDetailPopup>(parent, nameof(WaveRewardDetailPopup), new Vector2(900, 1700));
        var t = panel.Transform;
        // Shifted 40 left to clear the close button: the title spans -420 to 340 and the button
        // begins at 345.
        popup.titleText = SceneUi.Text(t, "TitleText", "", 46, new Vector2(760, 90), new Vector2(-40, 780));
        popup.titleText.Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(390, 780), () => popup.ClosePopup());
        // The bar runs from -620 to 680. The track, the fill and the milestone heights all derive
        // from these two values, so they stay aligned when either changes.
        const float barHeight = 1300, bottom = -620;
        var track = SceneUi.Panel(t, "ProgressTrack", new Color(0f, 0f, 0f, 0.6f), new Vector2(30, barHeight), new Vector2(-250, bottom + barHeight / 2));
        track.RaycastTarget = false;
        // The fill grows upward from the bar's foot: the scaled node sits at the foot and the drawn bar hangs above it.
        var foot = SceneUi.Panel(t, "Fill", Color.Clear, new Vector2(1, 1), new Vector2(-250, bottom));
        foot.RaycastTarget = false;
        // Offset by half its height, which puts its lower edge exactly on the foot; scaling the
        // foot vertically then stretches the bar upward only. With a centred bar it would grow
        // both ways.
        var bar = SceneUi.Panel(foot.Transform, "FillBar", COLOR_PRESET.KELVORN_MILESTONE_YELLOW, new Vector2(30, barHeight), new Vector2(0, barHeight / 2));
        bar.RaycastTarget = false;
        // This is the transparent 1 x 1 foot and not the yellow bar, so scaling it moves the fill,
        // while a colour set on it would not tint the bar.
        popup.fillImage = foot;
        // One mark per ten waves plus one for the clear, using the first chapter's wave count M.
        // Were M 50, there would be 6 marks.
        int marks = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[0] / 10 + 1;
        for (int i = 0; i < marks; i++)
        {
            // Milestone wave 10 (i + 1) sits at its share of M + 10 waves, as the fill measures it.
            float y = bottom + barHeight * (10f * (i + 1)) / (CORE_CONFIG.MAX_WAVE_BY_CHAPTER[0] + 10);
            // With M = 50 the first mark lies at -620 + 1300 * 10 / 60, about -403, and the sixth
            // at 680, the top of the bar. The last mark meets the top only when M is a multiple of
            // ten, since the count above is an integer division.
            var bubbleBg = SceneUi.Panel(t, "Bubble" + i.ToString(SRTools.usCulture), COLOR_PRESET.KELVORN_MILESTONE_GRAY, new Vector2(440, 120), new Vector2(60, y));
            bubbleBg.RaycastTarget = false;
            var bubble = bubbleBg.GameObject.AddComponent<WaveRewardBubbleEntry>();
            bubble.bgImages.Add(bubbleBg);
            // Milestones and bubbles are added in the same pass, so index i in both lists means
            // the same wave, counted from the bottom. Keep the two additions together.
            popup.progressMilestones.Add(ProgressMilestone.Build(t, "Milestone" + i.ToString(SRTools.usCulture), 70, new Vector2(-250, y)));
            var pulse = SharedUiBuilder.Pulse(bubbleBg.GameObject, 1.06f, 0.5f);
            bubble.getRewardAnim = pulse;
            bubble.waveText = SceneUi.Text(bubbleBg.Transform, "WaveText", "", 36, new Vector2(240, 100), new Vector2(-90, 0));
            bubble.waveText.Bold = true;
            bubble.waveText.Color = Color.Black;
            bubble.rewardEntry = SummonSceneBuilder.BuildRewardEntry(bubbleBg.Transform, "Reward", 100, new Vector2(120, 0));
            // Sits at the reward entry's position and is 10 units larger, so it covers the whole
            // reward when shown; the 0.7 alpha lets the reward show through.
            var claimed = SceneUi.Panel(bubbleBg.Transform, "Claimed", COLOR_PRESET.KELVORN_MILESTONE_BLUE_INNER with { A = 0.7f }, new Vector2(110, 110), new Vector2(120, 0));
            claimed.RaycastTarget = false;
            bubble.alreadyRewardedObj = claimed.GameObject;
            claimed.GameObject.SetActive(false);
            popup.waveRewardBubbleEntries.Add(bubble);
        }

        popup.rewardAllButton = SceneUi.Button(t, "RewardAllButton", L("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(400, 120),
            new Vector2(0, -750), popup.OnClickRewardAllButton);
        return popup;
    }

    /// <summary>
    /// An iterator can neither return the popup nor have an out parameter, so the finished popup is
    /// delivered through the callback.
    /// </summary>
    private static IEnumerable<string> BuildRankingPopup(Transform parent, Action<RankingPopup> built)
    {
        var (popup, panel) = SceneUi.PopupFrame<RankingPopup>(parent, nameof(RankingPopup), new Vector2(1000, 1800));
        var t = panel.Transform;
        // Ribbon, icon and text share one parent and move together. The text is shifted 40 right
        // to leave room for the icon, which ends at -280 while the text begins at -260.
        popup.ribbonImage = SceneUi.Panel(t, "Ribbon", new Color(0.3f, 0.35f, 0.5f), new Vector2(760, 100), new Vector2(-60, 830));
        popup.ribbonImage.RaycastTarget = false;
        popup.ribbonText = SceneUi.Text(popup.ribbonImage.Transform, "RibbonText", "", 46, new Vector2(600, 90), new Vector2(40, 0));
        popup.ribbonText.Bold = true;
        popup.ribbonIconImage = SceneUi.Panel(popup.ribbonImage.Transform, "RibbonIcon", Color.White, new Vector2(80, 80), new Vector2(-320, 0));
        popup.ribbonIconImage.RaycastTarget = false;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(440, 830), () => popup.ClosePopup());

        popup.noviceLabelText = SceneUi.Text(t, "NoviceLabel", "", 36, new Vector2(600, 60), new Vector2(0, 750));
        var division = SceneUi.Button(t, "DivisionPanel", "", Color.White, new Vector2(260, 70), new Vector2(-330, 750), popup.OnClickDivisionInfo);
        SceneUi.LabelOf(division).Text = "";
        popup.divisionPanelObj = division.GameObject;
        // The cast gives null when the button's target graphic is not an Image, so this field can
        // be null while the panel itself exists.
        popup.divisionPanelBackground = division.TargetGraphic as Image;
        popup.divisionPanelText = SceneUi.Text(division.Transform, "DivisionText", "", 34, new Vector2(250, 60), Vector2.Zero);
        popup.divisionPanelText.Bold = true;
        popup.remainingTimeObj = SceneUi.Node(t, "RemainingTime", new Vector2(440, 60), new Vector2(260, 750)).GameObject;
        popup.remainingTimeText = SceneUi.Text(popup.remainingTimeObj.Transform, "RemainingTimeText", "", 32, new Vector2(440, 60), Vector2.Zero, TextAlign.Right);
        // Takes the same place as the countdown above, so only one of the two may be visible; this
        // one starts hidden.
        var fameLine = SceneUi.Text(t, "FameRemainingTime", L("FAME_RANKING_RESET_INFO", "Ends every Monday at 00:00 (KST)"), 28, new Vector2(440, 60),
            new Vector2(260, 750), TextAlign.Right);
        popup.fameRemainingTimeObj = fameLine.GameObject;
        fameLine.GameObject.SetActive(false);
        // Lies over the area of the division panel and the novice label, so it too starts hidden
        // and must not be shown together with them.
        var notice = SceneUi.Text(t, "FameUpdateNotice", L("FAME_RANKING_UPDATE_NOTICE", "Fame scores are counted as the event goes on."), 26,
            new Vector2(480, 60), new Vector2(-230, 750), TextAlign.Left);
        notice.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        var pulse = SharedUiBuilder.Pulse(notice.GameObject, 1.05f, 0.6f);
        popup.fameUpdateNoticeObj = notice.GameObject;
        notice.GameObject.SetActive(false);

        // The podium: first in the middle and highest, second to its left, third to its right.
        var podium = new List<RankingListIndex>();
        // Index 0 is rank 1. Flags are 290 wide and stand 310 apart, which leaves gaps of 20; the
        // heights 560, 520 and 500 make the steps.
        float[] xs = { 0, -310, 310 };
        float[] ys = { 560, 520, 500 };
        for (int k = 0; k < 3; k++)
        {
            var flag = SceneUi.Panel(t, "RankerFlag" + (k + 1).ToString(SRTools.usCulture), UiPalette.RankMedals[k] with { A = 0.35f }, new Vector2(290, 300), new Vector2(xs[k], ys[k]));
            flag.RaycastTarget = false;
            // A podium place uses the same component as a list row but is given a medal image and
            // no indexButton, while BuildRow does the reverse. Code that fills either must allow
            // for the unset field.
            var row = flag.GameObject.AddComponent<RankingListIndex>();
            var medal = SceneUi.Panel(flag.Transform, "Medal", UiPalette.RankMedals[k], new Vector2(70, 70), new Vector2(-100, 110));
            medal.RaycastTarget = false;
            row.medalImage = medal;
            row.rankText = SceneUi.Text(medal.Transform, "Rank", "", 40, new Vector2(70, 70), Vector2.Zero);
            row.rankText.Bold = true;
            row.rankText.Color = Color.Black;
            row.profileIcon = ProfileIcon(flag.Transform, new Vector2(0, 60), 110);
            row.nameText = SceneUi.Text(flag.Transform, "Nickname", "", 30, new Vector2(280, 44), new Vector2(0, -25));
            row.nameText.Bold = true;
            AddScore(row, flag.Transform, new Vector2(0, -80), 270);
            // The icons stand at -60, 0 and 60. Being 50 high at -122, they end at -147, just
            // inside the flag's lower edge at -150.
            for (int h = 0; h < 3; h++)
                row.heroIcons.Add(HeroIcon.Create<HeroIcon>(flag.Transform, "Hero" + h.ToString(SRTools.usCulture), new Vector2(50, 50), new Vector2(-60 + 60 * h, -122), 9));
            flag.GameObject.SetActive(false);
            podium.Add(row);
        }

        // The array order is the rank order, first to third, whatever the places on screen.
        popup.podiumFlags = podium.ToArray();
        yield return "board, podium";

        var list = Ui.CreateScrollView(t, "RankingList", new Vector2(960, 880), true, 8, new Padding(8, 8, 8, 8));
        // Spans 350 down to -530: the top edge meets the foot of the lowest podium flag (500 -
        // 150), and the own row begins below it at -565.
        list.RectTransform.Place(SceneUi.Centre, new Vector2(960, 880), new Vector2(0, -90));
        popup.listScrollRect = list;
        var rows = new List<RankingListIndex>();
        // All rows are made once and kept inactive, so showing a board means filling and
        // activating rows, not creating them.
        for (int i = 0; i < ROWS; i++)
        {
            var row = BuildRow(list.Content!.Transform, "RankingRow" + i.ToString(SRTools.usCulture), UiPalette.Row);
            // BuildRow puts every row at zero; inside the scroll content the layout arranges them
            // and takes each one's height from this element.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
            row.GameObject.SetActive(false);
            rows.Add(row);
        }

        popup.rankingListIndices = rows.ToArray();
        yield return "board rows";
        popup.noRankerObj = SceneUi.Text(t, "NoRanker", L("RANKING_NO_RANKER_INFO", "No rankers yet."), 40, new Vector2(800, 100), new Vector2(0, -60)).GameObject;
        popup.noRankerObj.SetActive(false);
        // Shares the middle of the board with the list and the empty-board text, so it starts
        // hidden like the latter.
        popup.resetTimeObj = SceneUi.Text(t, "ResetTime", L("RANKING_RESET_TIME", "The ranking is being reset. Please come back soon."), 40,
            new Vector2(860, 200), new Vector2(0, 0)).GameObject;
        popup.resetTimeObj.GetComponent<TextLabel>()!.WordWrap = true;
        popup.resetTimeObj.SetActive(false);

        popup.myRankingListIndex = BuildRow(t, "MyRankingRow", UiPalette.OwnRow);
        // This row is outside the scroll content, so no layout moves it and it needs an explicit
        // place; without it the row would stay at the panel's centre.
        popup.myRankingListIndex.GameObject.GetComponent<RectTransform>()!.Place(SceneUi.Centre, new Vector2(940, 110), new Vector2(0, -620));
        popup.myRankingListIndex.GameObject.SetActive(false);

        popup.rewardInfoButtonObj = SceneUi.Button(t, "RewardInfoButton", L("RANKING_REWARDS", "Ranking rewards"), UiPalette.Button, new Vector2(420, 110),
            new Vector2(-220, -800), popup.OnClickRewardInfoButton).GameObject;
        popup.scoreInfoButtonObj = SceneUi.Button(t, "ScoreInfoButton", "?", UiPalette.Button, new Vector2(110, 110), new Vector2(380, -800),
            popup.OnClickChapterRankingScoreInfoButton).GameObject;
        popup.scoreInfoButtonObj.SetActive(false);
        // Comes after the board's other nodes because the list has to lie over them.
        BuildRewardList(popup, t);
        // Called before the last yield, so the registry already holds the popup when the caller
        // receives that part, and only once all its fields are set.
        built(popup);
        yield return "own row, rewards list";
    }

    /// <summary>
    /// Background, picture and frame are stacked on one centre. The picture takes 80 percent of the
    /// size, for example 88 of 110, so a rim stays for the frame, which is clear until it is given
    /// a look.
    /// </summary>
    private static PlayerProfileIcon ProfileIcon(Transform parent, Vector2 position, float size)
    {
        var bg = SceneUi.Panel(parent, "ProfileIcon", new Color(0.35f, 0.35f, 0.4f), new Vector2(size, size), position);
        bg.RaycastTarget = false;
        var icon = bg.GameObject.AddComponent<PlayerProfileIcon>();
        icon.bgImage = bg;
        icon.iconImage = Ui.CreateImage(bg.Transform, "Icon", Color.White, new Vector2(size * 0.8f, size * 0.8f));
        icon.iconImage.RaycastTarget = false;
        icon.frameImage = Ui.CreateImage(bg.Transform, "Frame", Color.Clear, new Vector2(size, size));
        icon.frameImage.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Adds two alternative blocks at the same spot, tier and wave with the combo and time scores,
    /// or a fame score. The fame block starts hidden; whoever fills the row must switch both
    /// wrappers, or the texts overlap.
    /// </summary>
    private static void AddScore(RankingListIndex row, Transform parent, Vector2 at, float width)
    {
        var battle = SceneUi.Node(parent, "BattleInfo", new Vector2(width, 80), at);
        row.battleInfoWrapper = battle.GameObject;
        var tierWave = SceneUi.Node(battle.Transform, "TierAndWave", new Vector2(width, 40), new Vector2(0, 18));
        row.tierAndWaveWrapper = tierWave.GameObject;
        row.tierIcon = Ui.CreateImage(tierWave.Transform, "TierIcon", Color.White, new Vector2(40, 40));
        // Positions follow the width. At 220 the icon covers -100 to -60 and the wave text, 150
        // wide around 25, starts at -50, so the gap of 10 holds for any width.
        row.tierIcon.RectTransform.Place(SceneUi.Centre, new Vector2(40, 40), new Vector2(-width / 2 + 30, 0));
        row.tierIcon.RaycastTarget = false;
        row.waveText = SceneUi.Text(tierWave.Transform, "Wave", "", 28, new Vector2(width - 70, 40), new Vector2(25, 0));
        var score = SceneUi.Node(battle.Transform, "Score", new Vector2(width, 36), new Vector2(0, -22));
        row.scoreWrapper = score.GameObject;
        // Combo and time each take half the width, centred a quarter to either side: at 270 they
        // are 135 wide at -67.5 and 67.5.
        row.comboScoreText = SceneUi.Text(score.Transform, "Combo", "", 24, new Vector2(width / 2, 36), new Vector2(-width / 4, 0));
        row.comboScoreText.Color = new Color(1f, 0.8f, 0.4f);
        row.timeScoreText = SceneUi.Text(score.Transform, "Time", "", 24, new Vector2(width / 2, 36), new Vector2(width / 4, 0));
        row.timeScoreText.Color = new Color(0.6f, 0.85f, 1f);
        var fame = SceneUi.Node(parent, "FameInfo", new Vector2(width, 60), at);
        row.fameInfoWrapper = fame.GameObject;
        row.fameScoreText = SceneUi.Text(fame.Transform, "FameScore", "", 32, new Vector2(width, 60), Vector2.Zero);
        fame.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a full-width row for both the list and the player's own row. It leaves the place at
    /// zero and the row active, so the caller positions and hides it.
    /// </summary>
    private static RankingListIndex BuildRow(Transform parent, string name, Color color)
    {
        RankingListIndex? rowRef = null;
        var b = SceneUi.Button(parent, name, "", color, new Vector2(940, 110), Vector2.Zero, () => _ = rowRef);
        SceneUi.LabelOf(b).Text = "";
        var row = b.GameObject.AddComponent<RankingListIndex>();
        rowRef = row;
        row.indexButton = b;
        // The columns follow from left to right without touching: rank to -350, profile from -345
        // to -255, name from -235 to 45, score from 60 to 280, then the heroes. Widening one means
        // shifting those after it.
        row.rankText = SceneUi.Text(b.Transform, "Rank", "", 40, new Vector2(110, 100), new Vector2(-405, 0));
        row.rankText.Bold = true;
        row.profileIcon = ProfileIcon(b.Transform, new Vector2(-300, 0), 90);
        row.nameText = SceneUi.Text(b.Transform, "Nickname", "", 34, new Vector2(280, 100), new Vector2(-95, 0), TextAlign.Left);
        AddScore(row, b.Transform, new Vector2(170, 0), 220);
        for (int k = 0; k < 3; k++)
        {
            row.heroIcons.Add(HeroIcon.Create<HeroIcon>(b.Transform, "Hero" + k.ToString(SRTools.usCulture), new Vector2(60, 60), new Vector2(320 + k * 62, 0), 10));
        }

        return row;
    }

    /// <summary>
    /// Fills the reward fields of the popup it is given and leaves the box hidden. The box is a
    /// child of the leaderboard's panel, so it closes along with that popup.
    /// </summary>
    private static void BuildRewardList(RankingPopup popup, Transform parent)
    {
        var box = SceneUi.Panel(parent, "RewardInfoList", new Color(0.12f, 0.11f, 0.16f, 0.98f), new Vector2(960, 1600), new Vector2(0, -40));
        popup.rewardListObj = box.GameObject;
        var b = box.Transform;
        SceneUi.Text(b, "Title", L("RANKING_REWARDS", "Ranking rewards"), 48, new Vector2(700, 80), new Vector2(0, 730)).Bold = true;
        SceneUi.Button(b, "CloseRewardInfo", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(420, 730), popup.OnClickCloseRewardInfoPopup);
        // The label and both arrows hang on one node, so hiding that node removes the whole
        // division choice for a board without divisions.
        var divisionPanel = SceneUi.Node(b, "RewardDivisionPanel", new Vector2(900, 90), new Vector2(0, 630));
        popup.rewardDivisionPanelObj = divisionPanel.GameObject;
        popup.rewardDivisionBackground = SceneUi.Panel(divisionPanel.Transform, "DivisionBg", Color.White, new Vector2(300, 80), Vector2.Zero);
        popup.rewardDivisionText = SceneUi.Text(popup.rewardDivisionBackground.Transform, "DivisionText", "", 36, new Vector2(290, 70), Vector2.Zero);
        popup.rewardDivisionText.Bold = true;
        popup.prevDivisionButtonObj = SceneUi.Button(divisionPanel.Transform, "PrevDivision", "<", UiPalette.Button, new Vector2(90, 80), new Vector2(-260, 0),
            popup.OnClickPrevDivisionButton).GameObject;
        popup.nextDivisionButtonObj = SceneUi.Button(divisionPanel.Transform, "NextDivision", ">", UiPalette.Button, new Vector2(90, 80), new Vector2(260, 0),
            popup.OnClickNextDivisionButton).GameObject;

        var list = Ui.CreateScrollView(b, "RewardRows", new Vector2(920, 1360), true, 10, new Padding(8, 8, 8, 8));
        // Reaches from 580 down to -780, just under the division panel, whose foot is at 585, and
        // inside the box's lower edge at -800.
        list.RectTransform.Place(SceneUi.Centre, new Vector2(920, 1360), new Vector2(0, -100));
        popup.rewardListScrollRect = list;
        var rows = new List<RankingRewardInfoIndex>();
        for (int i = 0; i < REWARD_ROWS; i++)
        {
            var bg = SceneUi.Panel(list.Content!.Transform, "RewardRow" + i.ToString(SRTools.usCulture), UiPalette.Row, new Vector2(900, 150), Vector2.Zero);
            bg.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150;
            var row = bg.GameObject.AddComponent<RankingRewardInfoIndex>();
            row.rankText = SceneUi.Text(bg.Transform, "RankText", "", 34, new Vector2(260, 120), new Vector2(-310, 0));
            row.rankText.Bold = true;
            // Starts at 140, the width RewardBandWidth gives for one reward. Its rect is kept so
            // that the band can be widened; four rewards would take 3 * 92 + 140 = 416.
            var band = SceneUi.Panel(bg.Transform, "ObliqueBand", new Color(0.35f, 0.3f, 0.5f), new Vector2(140, 130), new Vector2(200, 0));
            band.RaycastTarget = false;
            row.obliqueRect = band.RectTransform;
            var icons = SceneUi.Node(bg.Transform, "Rewards", new Vector2(560, 140), new Vector2(200, 0));
            row.rewardIconsWrapperObj = icons.GameObject;
            for (int k = 0; k < REWARDS_PER_ROW; k++)
            {
                // Four slots centred on the wrapper, at -210, -70, 70 and 210. A row with fewer
                // rewards has slots to spare, which its component has to hide or shift.
                row.rewardIcons.Add(SummonSceneBuilder.BuildRewardEntry(icons.Transform, "Reward" + k.ToString(SRTools.usCulture), 110,
                    new Vector2(-210 + k * 140, 0)));
            }

            bg.GameObject.SetActive(false);
            rows.Add(row);
        }

        // Hidden rows in top to bottom order, to be filled by index like the ranking rows.
        popup.rankingRewardListIndices = rows.ToArray();
        box.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds fixed texts only, so nothing has to be filled in when the popup opens.
    /// </summary>
    private static RankingScoreInfoPopup BuildScoreInfoPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<RankingScoreInfoPopup>(parent, nameof(RankingScoreInfoPopup), new Vector2(900, 900));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", L("RANKING_SCORE_INFO_TITLE", "Chapter score"), 52, new Vector2(700, 90), new Vector2(0, 370)).Bold = true;
        var text = SceneUi.Text(t, "InfoText", L("RANKING_SCORE_INFO_TEXT",
            "Boards rank by tier first, then the wave reached, a clear, the combo score and the time score."), 36, new Vector2(800, 500), new Vector2(0, 20));
        text.WordWrap = true;
        // Not hidden here, because RankingScoreInfoPopup deactivates it in OpenPopup and again in
        // ClosePopup; without this assignment those calls would skip it as null.
        popup.detailWrapperObj = SceneUi.Node(t, "Detail", new Vector2(800, 200), new Vector2(0, -200)).GameObject;
        SceneUi.Button(t, "CloseButton", L("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 120), new Vector2(0, -360), () => popup.ClosePopup());
        return popup;
    }
}
