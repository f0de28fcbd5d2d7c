using System.Collections;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>One hero on the board as the result screen reads it: its mapped index and its ability stacks.</summary>
public readonly record struct ResultBoardHero(int heroIdx, int mappedIdx, IReadOnlyList<int> abilityStacks, int optionTierGradeOfStack2);

/// <summary>What the result screen reads of the battle that just ended.</summary>
public interface IBattleResultSources
{
    BattleType battleType { get; }
    int battleDifficulty { get; }
    int currentWave { get; }
    int comboScore { get; }
    int normalizedTimeScore { get; }
    float timeSpend { get; }
    int slainEnemyCount { get; }
    string battleStartServerTime { get; }
    IReadOnlyList<ResultBoardHero> heroesOnGrid { get; }
    IReadOnlyList<string> blessHistory { get; }
    int equippedItemCount { get; }

    /// <summary>This battle's own statistics, one entry per account statistic kind (may be shorter).</summary>
    IReadOnlyList<long> battleStatistics { get; }
}

/// <summary>The result screen's sources read from the battle core's managers.</summary>
public class BattleCoreResultSources : IBattleResultSources
{
    public virtual BattleType battleType => BattleManager.Instance.currentBattleType;
    public virtual int battleDifficulty => BattleManager.Instance.currentBattleDifficulty;
    public virtual int currentWave => BattleManager.Instance.currentBattleWave;
    public virtual int comboScore => EnemySpawnManager.Instance.comboScore;
    public virtual int normalizedTimeScore => EnemySpawnManager.Instance.normalizedTimeScore;
    public virtual float timeSpend => EnemySpawnManager.Instance.timeSpend;
    public virtual int slainEnemyCount => BattleLevelManager.Instance.currentSlayedEnemyCnt;
    public virtual string battleStartServerTime => BattleManager.Instance.battleStartServerTime;
    public virtual IReadOnlyList<ResultBoardHero> heroesOnGrid => Array.Empty<ResultBoardHero>();
    public virtual IReadOnlyList<string> blessHistory => Array.Empty<string>();
    public virtual int equippedItemCount => 0;
    public virtual IReadOnlyList<long> battleStatistics => Array.Empty<long>();
}

/// <summary>The chapter-end analytics record.</summary>
public sealed record ChapterEndRecord(int wave, bool isCleared, long totalPlayedSecond, int comboScore, int timeScore,
    IReadOnlyList<string> blessHistory, IReadOnlyList<int> heroes);

/// <summary>The analytics the result screen sends; none of it blocks the game.</summary>
public interface IBattleResultTelemetry
{
    void SendChapterEndLog(ChapterEndRecord record);
    void SendBattleAbusingLog(int abusingType, string value);
}

/// <summary>Keeps the result screen's analytics records in memory until the analytics logger is plugged in.</summary>
public class RecordingBattleResultTelemetry : IBattleResultTelemetry
{
    public readonly List<ChapterEndRecord> chapterEnds = new();
    public readonly List<(int type, string value)> abuses = new();

    public virtual void SendChapterEndLog(ChapterEndRecord record) => chapterEnds.Add(record);

    public virtual void SendBattleAbusingLog(int abusingType, string value) => abuses.Add((abusingType, value));
}

/// <summary>
/// Leaderboard posts of the result screen that got no answer in time or failed: they are sent again
/// later (at the next result screen and on lobby entry), each a bounded number of times.
/// </summary>
public static class LeaderboardPostQueue
{
    public const int MAX_ATTEMPTS = 3;
    public const int MAX_QUEUED = 16;

    public sealed class Post
    {
        public required string leaderboardId;
        public required BackendParam columns;
        public int attempts;
        public bool answered;
        public bool succeeded;
    }

    private static readonly List<Post> Pending = new();

    public static IReadOnlyList<Post> pending => Pending;

    public static void Clear() => Pending.Clear();

    /// <summary>Sends one post; its answer (success or not) calls back once.</summary>
    public static Post Send(string leaderboardId, BackendParam columns, Action<Post>? onAnswer)
    {
        var post = new Post { leaderboardId = leaderboardId, columns = columns };
        Dispatch(post, onAnswer);
        return post;
    }

    private static void Dispatch(Post post, Action<Post>? onAnswer)
    {
        post.attempts++;
        post.answered = false;
        ServerManager server = ServerManager.Instance;
        string rowInDate = server.tableRowInDates.Count > (int)TableType.PlayerEtc ? server.tableRowInDates[(int)TableType.PlayerEtc] : "";
        server.Backend.UpdateLeaderboard(post.leaderboardId, nameof(TableType.PlayerEtc), rowInDate, post.columns, reply =>
        {
            post.answered = true;
            post.succeeded = reply.IsSuccess;
            if (!reply.IsSuccess)
            {
                Remember(post);
            }
            else
            {
                Pending.Remove(post);
            }

            onAnswer?.Invoke(post);
        });
    }

    /// <summary>Keeps a post for a later try while it has tries left.</summary>
    public static void Remember(Post post)
    {
        if (post.attempts >= MAX_ATTEMPTS || Pending.Contains(post))
        {
            return;
        }

        // A newer post to the same board carries the newer best; the older one is dropped.
        Pending.RemoveAll(p => p.leaderboardId == post.leaderboardId);
        if (Pending.Count >= MAX_QUEUED)
        {
            Pending.RemoveAt(0);
        }

        Pending.Add(post);
    }

    /// <summary>Sends every remembered post once more (answered ones only: one in flight is not doubled).</summary>
    public static int Flush()
    {
        var toSend = Pending.Where(p => p.answered || p.attempts == 0).ToList();
        foreach (Post post in toSend)
        {
            Pending.Remove(post);
            Dispatch(post, null);
        }

        return toSend.Count;
    }
}

/// <summary>
/// The popup that closes every battle: the chapter ribbon, the wave reached against the best, the top
/// damage dealers; it stores the new bests, posts the chapter scores, counts the battle's statistics,
/// logs the chapter end, grants the rewards once with an upload, animates the result, offers the ad
/// double and returns to the lobby.
/// </summary>
public class BattleResultPopup : KVPopup
{
    public const int MAX_AD_DOUBLE_PER_DAY = BattleOutcomeService.MAX_AD_DOUBLE_PER_DAY;

    /// <summary>How long the reveal waits for the leaderboard answers before it goes on (real seconds).</summary>
    public static float LEADERBOARD_WAIT_SECONDS = 10f;

    /// <summary>The result sources the runtime's services hold (see <see cref="BattleOutcomeService.InstalledSources"/>).</summary>
    public static IBattleResultSources sources
    {
        get => BattleOutcomeService.InstalledSources;
        set => BattleOutcomeService.InstalledSources = value;
    }

    /// <summary>The result analytics the runtime's services hold (see <see cref="BattleOutcomeService.InstalledTelemetry"/>).</summary>
    public static IBattleResultTelemetry telemetry
    {
        get => BattleOutcomeService.InstalledTelemetry;
        set => BattleOutcomeService.InstalledTelemetry = value;
    }

    public Image? ribbonImage, ribbonIconImage;
    public TextLabel? ribbonText;
    public Image? tierIconImage;
    public TextLabel? comboScoreText, timeScoreText;
    public Slider? waveSlider;
    public TextLabel? waveSliderText;
    public GameObject? currentWaveClearedObj;
    public TweenAnimation? currentWaveClearedAnim;
    public TextLabel? currentWaveText;
    public GameObject? bestWaveNewObj;
    public TweenAnimation? bestWaveNewAnim;
    public TextLabel? bestWaveText;
    public GameObject? contributionHeroIconsWrapperObj, noContributionObj;
    public List<HeroIcon> contributionHeroIcons = new();
    public List<TextLabel> contributionTexts = new();
    public GameObject? rewardEntriesWrapperObj;
    public List<RewardEntry> rewardEntries = new();
    public GameObject? applied2xRect;
    public GameObject? apply2xWithAdButtonObj;
    public TextLabel? apply2xWithAdButtonText;
    public RewardIcon? apply2xWithAdRewardIconGold, apply2xWithAdRewardIconHeroScroll;
    public GameObject? appliedAd2xFocusedRectGold, appliedAd2xFocusedRectHeroScroll;

    public bool is2xWithAdApplied;
    private Sequence? _openPopupRoutine;

    /// <summary>What the battle's end settled (null before the first opening and for a battle outside the chapters).</summary>
    public BattleOutcome? outcome { get; private set; }

    public List<Reward> resultRewards => outcome?.rewards ?? new List<Reward>();
    public long resultScore => outcome?.score ?? 0;
    public bool resultCleared => outcome?.cleared ?? false;
    public int postsStarted => outcome?.postsStarted ?? 0;
    public int postsAnswered => outcome?.postsAnswered ?? 0;
    public bool isRevealDone { get; private set; }
    public bool leaderboardWaitTimedOut => outcome?.leaderboardWaitTimedOut ?? false;
    public int rewardGrantCount { get; private set; }
    public int? chosenHotDealCategory => outcome?.hotDealCategory;

    public override void Initialization()
    {
        base.Initialization();
        if (contributionHeroIconsWrapperObj is not null && contributionHeroIcons.Count == 0)
        {
            contributionHeroIconsWrapperObj.GetComponentsInChildren(true, contributionHeroIcons);
        }

        if (rewardEntriesWrapperObj is not null && rewardEntries.Count == 0)
        {
            rewardEntriesWrapperObj.GetComponentsInChildren(true, rewardEntries);
        }

        // The ad button shows what it doubles.
        apply2xWithAdRewardIconGold?.SetRewardIcon(new Reward(RewardType.Gold, 0, ""));
        apply2xWithAdRewardIconHeroScroll?.SetRewardIcon(new Reward(RewardType.HeroScroll, 0, ""));
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        _leaving = false;
        StartOpenPopupRoutine();
        BattleNeighbours.Services.EnableBattlePlayBlocker(false);
    }

    public override void PlayOpenSound()
    {
        IBattleResultSources src = sources;
        int c = PlayerManager.GetChapterWithBattleType(src.battleType);
        if (c < 1 || c > CORE_CONFIG.MAX_WAVE_BY_CHAPTER.Length)
        {
            AudioManager.Instance.PlayUiSound(36);
            return;
        }

        int max = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[c - 1];
        PlayerManager player = PlayerManager.Instance;
        int reference = player.GetBestChapter() == c ? player.GetChapterBestWave(c) : max;
        int w = src.currentWave;
        AudioManager.Instance.PlayUiSound(w > max ? 34 : w < reference ? 35 : 36);
    }

    public void StartOpenPopupRoutine()
    {
        if (_openPopupRoutine is not null)
        {
            StopSequence(_openPopupRoutine);
        }

        _openPopupRoutine = SRTools.StartSafeRoutine(this, OpenPopupRoutine());
    }

    /// <summary>Has the battle's end settled by the outcome service, then shows it (real time throughout).</summary>
    public IEnumerator OpenPopupRoutine()
    {
        BattleOutcomeService service = BattleOutcomeService.Current;
        isRevealDone = false;
        outcome = null;

        BackgroundMusic.Instance.StopBackgroundMusic();
        applied2xRect?.SetActive(false);
        apply2xWithAdButtonObj?.SetActive(false);
        appliedAd2xFocusedRectGold?.SetActive(false);
        appliedAd2xFocusedRectHeroScroll?.SetActive(false);
        is2xWithAdApplied = false;
        foreach (RewardEntry row in rewardEntries) row.GameObject.SetActive(false);

        BattleOutcome? settled = service.Settle();
        if (settled is null)
        {
            yield return null;
            isRevealDone = true;
            _openPopupRoutine = null;
            yield break;
        }

        outcome = settled;
        rewardGrantCount++;
        int c = settled.chapter, t = settled.tier, max = settled.maxWave, w = settled.wave, pb = settled.previousBestWave;
        if (ribbonImage is not null) ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[c];
        if (ribbonIconImage is not null) ribbonIconImage.Sprite = "ChapterIcon_" + c.ToString(SRTools.usCulture);
        SetText(ribbonText, SRTools.GetLocalizedString("CHAPTER_TITLE_" + c.ToString(SRTools.usCulture)));
        if (ribbonText is not null) ribbonText.Color = UiPalette.TextOn(COLOR_PRESET.CHAPTER_BG_COLOR[c]);
        if (tierIconImage is not null) tierIconImage.Sprite = "ChapterTier_" + Math.Clamp(t, 1, 10).ToString(SRTools.usCulture);

        currentWaveClearedObj?.SetActive(settled.cleared);
        if (settled.cleared) Restart(currentWaveClearedAnim);
        SetText(currentWaveText, Math.Min(max, w).ToString(SRTools.usCulture));
        SetText(bestWaveText, settled.isNewBest
            ? Math.Min(max, pb).ToString(SRTools.usCulture) + " → " + Math.Min(max, w).ToString(SRTools.usCulture)
            : Math.Min(max, pb).ToString(SRTools.usCulture));
        bestWaveNewObj?.SetActive(settled.isNewBest);
        if (settled.isNewBest) Restart(bestWaveNewAnim);

        // Top damage dealers.
        IReadOnlyList<(BigDecimal amount, int heroIdx)> top = settled.topDealers;
        int shown = 0;
        for (int i = 0; i < contributionHeroIcons.Count; i++)
        {
            bool show = i < top.Count && top[i].amount > BigDecimal.Zero;
            contributionHeroIcons[i].GameObject.SetActive(show);
            if (i < contributionTexts.Count) contributionTexts[i].GameObject.SetActive(show);
            if (!show) continue;
            shown++;
            contributionHeroIcons[i].SetIcon(top[i].heroIdx, HeroIconType.ViewBattleHeroSimpleInfoIcon);
            if (i < contributionTexts.Count)
            {
                contributionTexts[i].Text = SRTools.GetLocalizedString("PERCENT_N",
                    new object[] { DealingStatusIndex.SharePercent(top[i].amount, settled.totalDamage).ToString("#,0.#", SRTools.usCulture) });
            }
        }

        contributionHeroIconsWrapperObj?.SetActive(shown > 0);
        noContributionObj?.SetActive(shown == 0);
        SetText(comboScoreText, settled.comboScore.ToString(SRTools.usCulture));
        SetText(timeScoreText, settled.timeScore.ToString(SRTools.usCulture));

        List<Reward> rewards = settled.rewards;
        for (int i = 0; i < rewards.Count && i < rewardEntries.Count; i++)
        {
            rewardEntries[i].SetRewardEntry(rewards[i]);
        }

        // Wave bar.
        int shownWave = Math.Min(w, max);
        float target = (float)shownWave / max;
        // The bar fills over 0.8 s of real time, however many frames that takes.
        for (float elapsed = 0; elapsed < 0.8f; elapsed += Time.UnscaledDeltaTime)
        {
            float f = elapsed / 0.8f;
            if (waveSlider is not null) waveSlider.Value = f * target;
            SetText(waveSliderText, ((int)(f * shownWave)).ToString(SRTools.usCulture) + " / " + max.ToString(SRTools.usCulture));
            yield return null;
        }

        if (waveSlider is not null) waveSlider.Value = target;
        SetText(waveSliderText, shownWave.ToString(SRTools.usCulture) + " / " + max.ToString(SRTools.usCulture));

        // Reveal the rows.
        yield return new WaitRealSeconds(0.1f);
        for (int i = 0; i < rewards.Count && i < rewardEntries.Count; i++)
        {
            if (i > 0) yield return new WaitRealSeconds(0.1f);
            rewardEntries[i].GameObject.SetActive(true);
            AudioManager.Instance.PlayUiSound(30);
            rewardEntries[i].Transform.LocalScale = Vector3.One;
            if (settled.huntPassPointsDoubled && rewards[i].rewardType == RewardType.HuntPassPoint && applied2xRect is not null)
            {
                applied2xRect.Transform.SetParent(rewardEntries[i].Transform);
                applied2xRect.Transform.LocalPosition = Vector3.Zero;
                applied2xRect.Transform.LocalScale = Vector3.One;
                applied2xRect.SetActive(true);
            }
        }

        // The screen waits while the service settles the leaderboard answers (it gives up after its time-out).
        // The loading cover comes only for answers still missing once the reveal is over: the posts went out
        // before it, and a cover over the whole reveal would hide the result the player came for.
        float waitStart = Time.RealTimeSinceStart;
        while (!service.ArePostsSettled(settled, Time.RealTimeSinceStart - waitStart, LEADERBOARD_WAIT_SECONDS))
        {
            GeneralUIManager.Instance.IsLoading(true, 0.75f);
            yield return null;
        }

        GeneralUIManager.Instance.IsLoading(false, 0.75f);
        CheckAndShowApply2xWithAdButton();
        service.Finish(settled);
        isRevealDone = true;
        yield return null;
        _openPopupRoutine = null;
    }

    /// <summary>Whole seconds from the battle's start to its end, both server times read in KST; 0 when unknown.</summary>
    public static long PlayedSeconds(string startServerTime, string endServerTime) =>
        BattleOutcomeService.PlayedSeconds(startServerTime, endServerTime);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static void Restart(TweenAnimation? anim)
    {
        anim?.DoRewind();
        anim?.DoPlay();
    }

    // ---------------------------------------------------------------- ad double

    public void CheckAndShowApply2xWithAdButton()
    {
        if (!BattleOutcomeService.Current.CanApplyAdDouble(outcome) || is2xWithAdApplied)
        {
            apply2xWithAdButtonObj?.SetActive(false);
            return;
        }

        apply2xWithAdButtonObj?.SetActive(true);
        SetText(apply2xWithAdButtonText, BattleOutcomeService.AdDoublesLeft.ToString(SRTools.usCulture) + " / " +
            MAX_AD_DOUBLE_PER_DAY.ToString(SRTools.usCulture));
        if (apply2xWithAdButtonObj is not null) apply2xWithAdButtonObj.Transform.LocalScale = Vector3.One;
    }

    public void OnClickApply2xWithAdButton()
    {
        if (!BattleOutcomeService.Current.CanApplyAdDouble(outcome) || is2xWithAdApplied)
        {
            apply2xWithAdButtonObj?.SetActive(false);
            return;
        }

        GeneralUIManager ui = GeneralUIManager.Instance;
        ui.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            if (!ok)
            {
                ui.IsLoading(false, 0.75f);
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            AdManager.Instance.PlayRewardedAd(rewarded =>
            {
                ui.IsLoading(false, 0.75f);
                if (rewarded) ApplyAdDouble();
            }, AdPoint.BattleResultAd, serverTime);
        });
    }

    /// <summary>Has the service grant the gold and hero scroll rows once more and shows them doubled; once per result.</summary>
    public void ApplyAdDouble()
    {
        if (is2xWithAdApplied || outcome is null) return;
        is2xWithAdApplied = true;
        foreach (var (i, r) in BattleOutcomeService.Current.ApplyAdDouble(outcome))
        {
            if (i >= rewardEntries.Count) continue;
            GameObject? frame = r.rewardType == RewardType.HeroScroll ? appliedAd2xFocusedRectHeroScroll : appliedAd2xFocusedRectGold;
            if (frame is not null)
            {
                frame.Transform.SetParent(rewardEntries[i].Transform);
                frame.Transform.LocalPosition = Vector3.Zero;
                frame.Transform.LocalScale = Vector3.One;
                frame.SetActive(true);
            }

            rewardEntries[i].SetRewardEntry(new Reward(r.rewardType, r.rewardCount * 2, r.extraInfo));
        }

        apply2xWithAdButtonObj?.SetActive(false);
        GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("BATTLE_REWARD_DOUBLED"), ToastType.INFO);
        AudioManager.Instance.PlayUiSound(48);
    }

    /// <summary>The battle's damage-dealt screen, given when the scene is built.</summary>
    public DealingStatusPopup? dealingStatusPopup;

    public void OnClickContributionDetailButton()
    {
        if (dealingStatusPopup is { IsDestroyed: false } popup) popup.SetAndOpenPopup(true);
    }

    /// <summary>
    /// The back key confirms the result, as its button does: closing the popup alone would leave the ended battle's
    /// board behind with nothing on it that leads anywhere.
    /// </summary>
    public override void OnPopUIStack() => OnClickConfirmButton();

    private bool _leaving;

    public void OnClickConfirmButton()
    {
        // A second press (the key and the button in the same moment) does not start the change again.
        if (_leaving) return;
        _leaving = true;
        BattleNeighbours.Flow.SetTimeScaleDelta(1);
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        AudioManager.Instance.PlayUiSound(12);
    }
}

/// <summary>What the result screen hands to the purchase layer: the hot-deal category the next lobby entry offers.</summary>
public static class PurchaseHooks
{
    public static Action<int> setBattleResultHotDealCategory = static category => PurchaseManager.Instance.SetBattleResultHotDealCategory(category);
}
