/*
 * Runs the board from opening to countdown. OpenRankingPopup fetches the server time and passes on
 * to DisplayRanking, which paints the header, checks the reset window, starts the countdown and
 * requests the rows; SetRankingByBackend draws them and then requests the own row. The current
 * type and uuid are the shared state: they are set before a request goes out, and the row answers
 * are compared with them on return. The loading overlay raised at opening is lowered where the
 * flow ends or an accepted answer arrives. When the countdown reaches its target, the cached
 * boards are invalidated and the same board type is opened again.
 */
using System.Collections;
using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The leaderboard popup's board: the server time first, the reset windows, the top rows (cached five minutes per board
/// type), the podium, the player's own row and the countdown to the board's next reset. Its rules are
/// <see cref="LeaderboardRules"/>; an answer for a board that is no longer shown is dropped.
/// </summary>
public partial class RankingPopup
{
    public RankingType currentRankingType;
    /// <summary>
    /// Zero-based day of a novice board, and 0 for the boards that OpenRankingPopup shows without a
    /// day.
    /// </summary>
    public int currentRankingIndex;
    /// <summary>
    /// Identifies the board on screen. It has to be set before rows are requested, because
    /// GetRankerList and ShowOwnRow drop an answer whose board differs from it.
    /// </summary>
    public string currentRankingUuid = "";
    /// <summary>
    /// Above zero for a chapter board; the reward list also uses it to pick the division tables.
    /// </summary>
    public int currentRankingChapterOneBased;

    public TextLabel? ribbonText;
    public Image? ribbonImage;
    public Image? ribbonIconImage;
    /// <summary>The fame board's own remaining-time line (its text is the layout's) and its update notice.</summary>
    public GameObject? fameRemainingTimeObj;
    public GameObject? fameUpdateNoticeObj;
    public TextLabel? noviceLabelText;
    public GameObject? remainingTimeObj;
    public TextLabel? remainingTimeText;
    public GameObject? noRankerObj, resetTimeObj;
    public GameObject? divisionPanelObj;
    public TextLabel? divisionPanelText;
    public Image? divisionPanelBackground;
    public GameObject? rewardInfoButtonObj, scoreInfoButtonObj;
    public ScrollRect? listScrollRect;
    public RankingListIndex[] rankingListIndices = Array.Empty<RankingListIndex>();
    public RankingListIndex? myRankingListIndex;
    public RankingListIndex[] podiumFlags = Array.Empty<RankingListIndex>();

    /// <summary>
    /// The running countdown, or null when none is tracked. At most one should run, so a new one is
    /// started only through StartRemainingUntilTargetTimeRoutine, which stops the old one first.
    /// </summary>
    private Sequence? _remainingTimeRoutine;
    private LeaderboardRules? _rules;

    /// <summary>The rules this popup shows (the runtime's own).</summary>
    public LeaderboardRules Rules => _rules ??= LeaderboardRules.Current;

    /// <summary>The seconds of real time between two countdown redraws.</summary>
    public const float COUNTDOWN_SECONDS = 60f;

    /// <summary>How many rows and flags the last drawing showed.</summary>
    public int shownRowCount { get; private set; }

    /// <summary>Opens a board: asks the server time, then shows the board (or closes when it cannot).</summary>
    public virtual void OpenRankingPopup(RankingType rankingType)
    {
        // Old rows are hidden at once, so the previous board does not show through while the
        // server time is awaited.
        ClearListIndices();
        currentRankingType = rankingType;
        currentRankingChapterOneBased = ChapterOf(rankingType);
        int division = DivisionOf(rankingType);
        divisionPanelObj?.SetActive(division > 0);
        if (division > 0) FillDivisionPanel(division);
        bool novice = IsNovice(rankingType);
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // The answer can arrive after the popup has been destroyed, and its widgets must not
            // be touched then.
            if (IsDestroyed) return;
            if (!ok)
            {
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                LobbyState.ShowNetworkCheck(null);
                ClosePopupWithNoSound();
                return;
            }

            if (!novice)
            {
                DisplayRanking(rankingType, 0, true, true);
                return;
            }

            // A novice board exists only for days 0 to NOVICE_DAYS - 1 and for a valid user.
            // Outside that range the player gets a toast and the popup closes.
            int day = NoviceDayOf(serverTime);
            if (day >= 0 && day < NOVICE_DAYS && PlayerManager.Instance.IsValidUser())
            {
                // The day becomes the ranking index, which selects the uuid and the number in the
                // title.
                DisplayRanking(rankingType, day, true, true);
                return;
            }

            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            LobbyState.ShowToast(SRTools.GetLocalizedString("RANKING_NO_RANKER_INFO"), ToastType.INFO);
            ClosePopupWithNoSound();
        });
    }

    private static int NoviceDayOf(string serverTime)
    {
        // An InvalidOperationException is turned into NOVICE_DAYS, the first value past the valid
        // range, so the caller's range check rejects it like an expired novice period.
        try { return TimeCheckManager.GetNoviceDate(serverTime); }
        catch (InvalidOperationException) { return NOVICE_DAYS; }
    }

    private void FillDivisionPanel(int division)
    {
        // The division indexes the colour table directly, so it must lie within that table; the
        // caller passes only values above zero.
        SetText(divisionPanelText, SRTools.GetLocalizedString("DIVISION_N", new object[] { GetDivisionSymbol(division) }));
        if (divisionPanelBackground is not null) divisionPanelBackground.Color = COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division];
        // Black text on a background with luminance of 0.5 or more, white on a darker one, so the
        // label stays readable in each division's colour.
        if (divisionPanelText is not null)
            divisionPanelText.Color = PlaceholderArt.Luminance(COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division]) >= 0.5f ? Color.Black : Color.White;
    }

    /// <summary>
    /// This and ResetLastRankingGetTime forward to the same rule and affect one board type;
    /// InitAllLastRankingGetTime covers all of them.
    /// </summary>
    public virtual void InitLastRankingGetTime(RankingType rankingType) => Rules.InitLastRankingGetTime(rankingType);

    public void ResetLastRankingGetTime(RankingType rankingType) => Rules.InitLastRankingGetTime(rankingType);

    /// <summary>Shows a board once the server time is known.</summary>
    public virtual void DisplayRanking(RankingType rankingType, int rankingIndex, bool playSound, bool playAnim)
    {
        // Cleared here as well as in OpenRankingPopup, since this method is public and can be
        // called without it. The clearing also hides the reward button, which is switched on again
        // below.
        ClearListIndices();
        currentRankingType = rankingType;
        currentRankingIndex = rankingIndex;
        scoreInfoButtonObj?.SetActive(ChapterOf(rankingType) > 0 && GameConfiguration.language == LanguageType.ko);
        rewardInfoButtonObj?.SetActive(true);
        // Uses the server time last received, so a time must have been fetched before this call.
        string serverTime = ServerManager.Instance.myLastServerTime;
        DateTime now = SRTools.ParseDateStringToKst(serverTime);
        int chapter = ChapterOf(rankingType);
        if (chapter > 0)
        {
            SetText(ribbonText, SRTools.GetLocalizedString("CHAPTER_TITLE_" + chapter.ToString(CultureInfo.InvariantCulture)));
            // The chapter number is the index, capped at the last colour: with a table of 10
            // entries, chapter 12 takes entry 9.
            if (ribbonImage is not null) ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(chapter, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)];
            if (ribbonIconImage is not null) ribbonIconImage.Sprite = RewardWidgetArt.Icon("ChapterIcon_" + chapter.ToString(CultureInfo.InvariantCulture));
            if (ribbonText is not null) ribbonText.Color = UiPalette.TextOn(COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(chapter, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)]);
        }
        else
        {
            SetText(ribbonText, SRTools.GetLocalizedString("FameRank"));
            if (ribbonImage is not null) ribbonImage.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[3];
            if (ribbonIconImage is not null) ribbonIconImage.Sprite = RewardWidgetArt.Icon("Reward_EvidenceOfFame");
            if (ribbonText is not null) ribbonText.Color = UiPalette.TextOn(COLOR_PRESET.VELQUIN_COLOR_FIRE[3]);
        }

        bool fame = rankingType == RankingType.FameRanking;
        fameRemainingTimeObj?.SetActive(fame);
        fameUpdateNoticeObj?.SetActive(fame);
        if (fame && fameUpdateNoticeObj is not null) TweenAnimation.RestartAll(fameUpdateNoticeObj);

        OpenPopup(playSound, playAnim);
        LobbyScreenState.Of(Runtime).isRankingPopupShown = true;
        // The index is forced to 0 for boards that are not novice boards, so a stray index cannot
        // lead to another uuid.
        currentRankingUuid = GetRankingUUID(rankingType, IsNovice(rankingType) ? rankingIndex : 0);
        bool novice = IsNovice(rankingType);
        noviceLabelText?.GameObject.SetActive(novice);
        if (novice)
        {
            // The index is zero-based and the title counts from one: day 0 reads as 1.
            SetText(noviceLabelText, SRTools.GetLocalizedString("RANKING_TITLE_NOVICE", new object[] { rankingIndex + 1 }));
        }

        // The window decides whether rows are requested at all. Both early cases lower the loading
        // overlay themselves, because no row answer will follow to do it.
        switch (LeaderboardRules.WindowOf(rankingType, serverTime))
        {
            case BoardWindow.Closed:
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                ClosePopupWithNoSound();
                return;
            case BoardWindow.ResetMark:
                resetTimeObj?.SetActive(true);
                remainingTimeObj?.SetActive(false);
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                return;
        }

        resetTimeObj?.SetActive(false);
        // The fame board has its own line in place of the countdown.
        remainingTimeObj?.SetActive(!fame);
        // The countdown also runs for the fame board, whose label is hidden, because reaching the
        // target is what reloads the board.
        StartRemainingUntilTargetTimeRoutine(LeaderboardRules.CountdownTarget(rankingType, now));
        GetRankerList(currentRankingUuid, serverTime);
    }

    /// <summary>Takes the rows from the cache or the backend and draws them, if the board is still the one shown.</summary>
    public virtual void GetRankerList(string rankingUUID, string serverTime)
    {
        Rules.GetRankerList(currentRankingType, rankingUUID, serverTime, reply =>
        {
            // The player may have switched boards while the request was under way; without this
            // check the old board's rows would be drawn under the new header.
            if (IsDestroyed || reply.board != currentRankingUuid || reply.type != currentRankingType) return;
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (!reply.isSuccess)
            {
                ClosePopup(true);
                return;
            }

            SetRankingByBackend(reply.board, reply.rows);
        });
    }

    /// <summary>Hides every row, the podium, the own row, the reward button and both marks.</summary>
    public virtual void ClearListIndices()
    {
        foreach (var row in rankingListIndices) row.GameObject.SetActive(false);
        foreach (var flag in podiumFlags) flag.GameObject.SetActive(false);
        myRankingListIndex?.GameObject.SetActive(false);
        rewardInfoButtonObj?.SetActive(false);
        noRankerObj?.SetActive(false);
        resetTimeObj?.SetActive(false);
        shownRowCount = 0;
    }

    /// <summary>Draws the rows and the podium, then asks for the player's own row.</summary>
    public virtual void SetRankingByBackend(string rankingUUID, IReadOnlyList<RankRow> rows)
    {
        bool fame = currentRankingType == RankingType.FameRanking;
        // The smallest of three limits wins: 120 rows against 50 row widgets would draw 50,
        // provided TOP_LIMIT is no lower.
        int n = Math.Min(Math.Min(rows.Count, LeaderboardRules.TOP_LIMIT), rankingListIndices.Length);
        for (int p = 0; p < n; p++)
        {
            RankRow row = rows[p];
            // The first rows are drawn twice, on a podium flag and in the list. The flag keeps the
            // icon and frame that came with the row, while the list row may show the player's
            // current ones.
            if (p < podiumFlags.Length) podiumFlags[p].Fill(row, fame, substituteOwnProfile: false);
            rankingListIndices[p].Fill(row, fame, substituteOwnProfile: true);
            // Each row starts 0.01 seconds after the one above it, so the row at index 20 waits
            // 0.2 seconds.
            rankingListIndices[p].PlayScaleAnim(p * 0.01f);
        }

        shownRowCount = n;
        // Tests the rows received and not the rows drawn, so the notice means an empty board.
        noRankerObj?.SetActive(rows.Count == 0);
        if (listScrollRect is not null) listScrollRect.VerticalNormalizedPosition = 1;
        RankingType type = currentRankingType;
        // Type and uuid travel with the request and come back in the answer, which lets ShowOwnRow
        // recognise one that is out of date.
        Rules.GetOwnRow(type, rankingUUID, own => ShowOwnRow(own));
    }

    private void ShowOwnRow(OwnRowResult own)
    {
        if (IsDestroyed || own.board != currentRankingUuid || own.type != currentRankingType) return;
        GeneralUIManager.Instance.IsLoading(false, 0.75f);
        if (myRankingListIndex is not { } mine) return;
        bool fame = own.type == RankingType.FameRanking;
        if (!own.isSuccess)
        {
            // A failed request still draws the own row, with dashes and no heroes, under the
            // player's name.
            mine.Fill(new RankRow("-", ServerManager.Instance.myNickName, 0, "-", "", 0, Array.Empty<int>(), LeaderboardRules.MissingStampTime), fame, true);
            return;
        }

        // The rank number is optional; without one, the rank kept by the stage selection is left
        // as it is.
        if (own.rankNumber is { } rank) LobbyStageSelectManager.TryGet()?.UpdateMyRankingDic(own.board, rank);
        // The current nickname is written into the row because Fill compares names to decide
        // whether to show the player's current icon and frame.
        mine.Fill(own.row with { nickname = ServerManager.Instance.myNickName }, fame, true);
        if (ChapterOf(own.type) is > 0 and var chapter)
        {
            LobbyStageSelectManager.TryGet()?.CheckAndUpdateChapterRanking(chapter, ServerManager.Instance.myLastServerTime, false, true);
        }
    }

    /// <summary>The own row's text as last drawn (for the screen's readers).</summary>
    public string MyRankText => myRankingListIndex?.rankText?.Text ?? "";

    public void StartRemainingUntilTargetTimeRoutine(DateTime target)
    {
        StopRemainingTimeRoutine();
        _remainingTimeRoutine = SRTools.StartSafeRoutine(this, RemainingUntilTargetTimeRoutine(target));
    }

    public void StopRemainingTimeRoutine()
    {
        if (_remainingTimeRoutine is not null) StopSequence(_remainingTimeRoutine);
        _remainingTimeRoutine = null;
    }

    private IEnumerator RemainingUntilTargetTimeRoutine(DateTime target)
    {
        while (true)
        {
            // The time is read again on each pass, so the remaining time follows the server time
            // and not a count of waits.
            DateTime now = SRTools.ParseDateStringToKst(ServerManager.Instance.myLastServerTime);
            if (now >= target)
            {
                // Cleared first because this routine is ending by itself; the reopening below
                // would otherwise find it in the field and try to stop it while it is running.
                _remainingTimeRoutine = null;
                // Has to come before the reopening, or the board could be drawn from rows cached
                // before the reset.
                InitAllLastRankingGetTime();
                OpenRankingPopup(currentRankingType);
                yield break;
            }

            SetText(remainingTimeText, SRTools.GetLocalizedRemainingTimeString(target - now, true));
            // The target is checked once per wait, so the reload can come up to about a minute
            // after it.
            yield return new WaitRealSeconds(COUNTDOWN_SECONDS);
        }
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        // Without this, a closed popup would open itself again when the countdown reached its
        // target.
        StopRemainingTimeRoutine();
        if (!IsDestroyed) LobbyScreenState.Of(Runtime).isRankingPopupShown = false;
    }

    public override void OnPopUIStack()
    {
        // Going back closes only the reward list if it is open; the board itself is handled by the
        // next call.
        if (rewardListObj is { ActiveSelf: true })
        {
            OnClickCloseRewardInfoPopup();
            return;
        }

        base.OnPopUIStack();
    }

    public void OnClickChapterRankingScoreInfoButton() => LobbyScenePopupManager.TryGet()?.rankingScoreInfoPopup?.OpenPopup();

    public void OnClickDivisionInfo() => LobbyScenePopupManager.TryGet()?.divisionInfoPopup?.OpenPopup();

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
