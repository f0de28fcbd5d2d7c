/*
 * Runs the lobby's side buttons and countdowns, the messages of locked footer tabs and the
 * hunt-pass double-point bubble. Each countdown keeps its handle in a field, and Restart stops the
 * old run before it begins a new one. Event countdowns share EventCountdown, which takes its time
 * from LobbyState.LastServerTime, while the daily, weekly and monthly texts use
 * ServerTimeEstimate. When an event countdown ends, its end step asks the server for the time,
 * raises a notice, or does both, so that the next state can be worked out. EnableInterfaceWrapper
 * switches a button and records the change in LobbyScreenState.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby's interface wrappers, indexed by value.</summary>
public enum LobbyInterfaceWrapperType
{
    /// <summary>
    /// The values are positions in interfaceWrapperObjects, so reordering them without the list
    /// would switch the wrong objects.
    /// </summary>
    LobbyHeader = 0,
    LobbyFooter = 1,
    Menu = 2,
    Vip = 3,
    SummonHero = 4,
    HuntPass = 5,
    Mission = 6,
    LeftButtonsWrapper = 7,
    FirstPurchaseEvent = 8,
    NewbiePacakge = 9,
    CumulativePurchaseEvent = 10,
    HotDealShop = 11,
    DirectPackage = 12,
    NewbieMission = 13,
    SeasonPass = 14,
    FameEvent = 15,
}

/// <summary>
/// The lobby registry's own behaviour: interface wrappers and footer locks, the countdown routines, and the
/// hunt-pass double-point bubble. Countdowns count real time.
/// </summary>
public sealed partial class HierarchyWrapperLobby : SREventListener<GeneralEvent>, SREventListener<DataEvent>
{
    /// <summary>
    /// Two hours. The limit itself counts as red: 7200 seconds left shows red, 7200.5 shows white.
    /// </summary>
    public const double RED_THRESHOLD_SECONDS = 7200;

    /// <summary>
    /// Entries may be null and the list may be shorter than the enum, so code that looks up a type
    /// has to check for both.
    /// </summary>
    public List<GameObject?> interfaceWrapperObjects = new();
    public GameObject? shopButtonLockedObj, heroButtonLockedObj, relicButtonLockedObj, petButtonLockedObj;
    public GameObject? chargeStaminaTimeWrapperObj;
    public TextLabel? chargeStaminaTimeText;
    public List<TextLabel> dailyRemainingTimeTexts = new(), weeklyRemainingTimeTexts = new(), monthlyRemainingTimeTexts = new();
    public Button? huntPassDoublePointBubbleButton;
    public GameObject? huntPassDoublePointBubbleAdIconObj;
    public TextLabel? huntPassDoublePointBubbleTriesText, huntPassDoublePointBubblePointsText, huntPassDoublePointBubbleRemainingCount;
    public List<TextLabel> newbiePackageRemainingTimeTexts = new(), cumulativePurchaseEventRemainingTimeTexts = new();
    public List<TextLabel> seasonPassRemainingTimeTexts = new(), fameEventRemainingTimeTexts = new(), mythicHeroInitRemainingTimeTexts = new();
    public GameObject? vipButtonRemainingTimeWrapperObj;
    public TextLabel? vipButtonRemainingTimeText;

    /// <summary>
    /// Null means not started or stopped. A countdown that ran to its end can leave a finished
    /// handle here, so the running checks below also look at IsDone.
    /// </summary>
    private Sequence? _remainingTimeRoutine, _staminaAutoChargeTextRoutine, _newbiePackageRemainingTimeRoutine,
        _cumulativePurchaseEventRemainingTimeRoutine, _seasonPassRemainingTimeRoutine, _fameEventRemainingTimeRoutine,
        _vipButtonRemainingTimeRoutine, _mythicHeroInitRemainingTimeRoutine;

    /// <summary>
    /// Goes up with each start, restarts of a running routine included.
    /// </summary>
    public int remainingTimeRoutineStarts { get; private set; }
    public bool isRemainingTimeRoutineRunning => _remainingTimeRoutine is { IsDone: false };
    public bool isVipButtonRemainingTimeRoutineRunning => _vipButtonRemainingTimeRoutine is { IsDone: false };
    public bool isMythicHeroInitRemainingTimeRoutineRunning => _mythicHeroInitRemainingTimeRoutine is { IsDone: false };

    protected override void OnShown()
    {
        // Events arrive only between OnShown and OnHidden, so an event type added here must also
        // be dropped there.
        this.SREventStartListening<GeneralEvent>();
        this.SREventStartListening<DataEvent>();
    }

    protected override void OnHidden()
    {
        this.SREventStopListening<GeneralEvent>();
        this.SREventStopListening<DataEvent>();
    }

    public void OnSREvent(GeneralEvent e)
    {
        // The bubble's texts are stored already translated, so a new language shows only after
        // they are written again.
        if (e.generalEventType == GeneralEventType.LanguageChanged) UpdateHuntPassDoublePointBubble();
    }

    public void OnSREvent(DataEvent e)
    {
        // extraInfo is compared with the item type's number as text, so only a change of relic
        // keys leads to a ShopBadge notice.
        if (e.dataEventType != DataEventType.ModifyItem || e.extraInfo != ((int)ItemType.RelicKey).ToString(SRTools.usCulture)) return;
        LobbyNotices.Current.Raise(LobbyNotice.ShopBadge, LobbyState.LastServerTime);
    }

    // ---------------------------------------------------------------- wrappers and locks

    public void EnableInterfaceWrapper(LobbyInterfaceWrapperType type, bool value)
    {
        int i = (int)type;
        // A type without an object returns before the record, so LobbyScreenState keeps what it
        // had for that type.
        if (i >= interfaceWrapperObjects.Count || interfaceWrapperObjects[i] is not { } wrapper) return;
        wrapper.SetActive(value);
        LobbyScreenState.Of(Runtime).SetInterfaceWrapperShown(type, value);
    }

    public bool IsInterfaceWrapperShown(LobbyInterfaceWrapperType type)
    {
        int i = (int)type;
        return i < interfaceWrapperObjects.Count && interfaceWrapperObjects[i] is { ActiveSelf: true };
    }

    /// <summary>
    /// Switches the objects directly and then reads the result back, so a type without an object is
    /// recorded as not shown even when value is true.
    /// </summary>
    public void EnableAllInterfaceWrappers(bool value)
    {
        foreach (var w in interfaceWrapperObjects) w?.SetActive(value);
        RecordInterfaceWrappers();
    }

    public void OnClickLockedButton() => LobbyState.ShowToast(SRTools.GetLocalizedString("UNLOCK_SOON"), ToastType.ERROR);

    /// <summary>
    /// The tier's number completes a localization key, so the message shows the tier's translated
    /// name, followed by the required player level.
    /// </summary>
    public void OnClickPetLockedButton() => LobbyState.ShowToast(SRTools.GetLocalizedString("PET_UNLOCK_INFO", new object[]
    {
        SRTools.GetLocalizedString("CHAPTER_TIER_" + CORE_CONFIG.PET_UNLOCK_CHAPTER_TIER.ToString(SRTools.usCulture)),
        CORE_CONFIG.PET_UNLOCK_PLAYER_LEVEL,
    }), ToastType.ERROR);

    // ---------------------------------------------------------------- hunt-pass double points

    public void UpdateTexts() => UpdateHuntPassDoublePointBubble();

    /// <summary>
    /// Picks one of three states from the player's two counts, and attempts win over ads. With 3
    /// attempts and 2 ads the bubble says activated, shows 3 over the maximum and cannot be
    /// clicked. With 0 attempts and 2 ads it offers the ad and can be clicked. With neither it is
    /// hidden, and its texts are left as they were.
    /// </summary>
    public void UpdateHuntPassDoublePointBubble()
    {
        var player = PlayerManager.Instance;
        int a = player.huntPassDoubleAttemptCount, c = player.huntPassDoubleAdCount;
        var button = huntPassDoublePointBubbleButton;
        if (a > 0)
        {
            huntPassDoublePointBubbleAdIconObj?.SetActive(false);
            if (button is not null) { button.GameObject.SetActive(true); button.Interactable = false; }
            SetText(huntPassDoublePointBubbleTriesText, SRTools.GetLocalizedString("ACTIVATED"));
            SetText(huntPassDoublePointBubblePointsText, SRTools.GetLocalizedString("POINTS_N_TIMES", new object[] { 2 }));
            SetText(huntPassDoublePointBubbleRemainingCount, "(" + a + "/" + CORE_CONFIG.HUNT_PASS_DOUBLE_ATTEMPT_MAX_COUNT + ")");
        }
        else if (c > 0)
        {
            huntPassDoublePointBubbleAdIconObj?.SetActive(true);
            if (button is not null) { button.GameObject.SetActive(true); button.Interactable = true; }
            SetText(huntPassDoublePointBubbleTriesText, SRTools.GetLocalizedPluralString("TRIES_N_SHORT", CORE_CONFIG.HUNT_PASS_DOUBLE_ATTEMPT_MAX_COUNT, new object[] { CORE_CONFIG.HUNT_PASS_DOUBLE_ATTEMPT_MAX_COUNT }));
            SetText(huntPassDoublePointBubblePointsText, SRTools.GetLocalizedString("POINTS_N_TIMES", new object[] { 2 }));
            SetText(huntPassDoublePointBubbleRemainingCount, "(" + c + "/" + CORE_CONFIG.HUNT_PASS_DOUBLE_AD_PER_DAY + ")");
        }
        else
        {
            button?.GameObject.SetActive(false);
        }
    }

    /// <summary>The bubble's click: a rewarded ad doubles the hunt-pass points of the next five battles.</summary>
    public void OnClickHuntPassDoublePointBubble()
    {
        var player = PlayerManager.Instance;
        // The counts may have changed since the bubble was drawn, so the condition for offering
        // the ad is checked again.
        if (player.huntPassDoubleAdCount <= 0 || player.huntPassDoubleAttemptCount > 0) return;
        // The loading state lasts through both the time request and the ad, so each way out of the
        // callbacks has to end it.
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            if (!ok)
            {
                FlowServices.fader.IsLoading(false, 0.75f);
                LobbyState.ShowNetworkCheck(null);
                return;
            }
            // The ad call needs the fetched server time, so no ad is played when the request
            // fails.
            AdManager.Instance.PlayRewardedAd(rewarded =>
            {
                FlowServices.fader.IsLoading(false, 0.75f);
                if (!rewarded)
                {
                    AdManager.Instance.ShowAdFailureNotice();
                    return;
                }
                // An ad is used up only after a reward. Both player calls come before the bubble
                // update, which reads the counts from the player, and before the save, so that the
                // synced and uploaded data include them.
                player.SetHuntPassDoubleAdCount(player.huntPassDoubleAdCount - 1, true);
                player.GetDoubleAdReward();
                UpdateHuntPassDoublePointBubble();
                LobbyState.ShowToast(SRTools.GetLocalizedString("HUNT_PASS_DOUBLE_POINT_ACTIVATED"), ToastType.INFO);
                PlayerNeighbours.Save.SyncData();
                PlayerNeighbours.Save.UploadToServer();
            }, AdPoint.HuntPassDouble, time);
        });
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---------------------------------------------------------------- countdowns

    private Sequence? Restart(ref Sequence? handle, IEnumerator routine)
    {
        // Without this stop the old routine would run on with no handle to reach it and write to
        // the same labels as the new one.
        Stop(ref handle);
        handle = SRTools.StartSafeRoutine(this, routine);
        return handle;
    }

    /// <summary>
    /// Does nothing to a null handle, so it can be called twice. Some end steps call it from inside
    /// their own countdown to clear the field.
    /// </summary>
    private void Stop(ref Sequence? handle)
    {
        if (handle is not null) StopSequence(handle);
        handle = null;
    }

    /// <summary>Restarts the daily, weekly and monthly reset texts (written in the current language).</summary>
    public void StartRemainingTimeRoutine()
    {
        remainingTimeRoutineStarts++;
        Restart(ref _remainingTimeRoutine, RemainingTimeRoutine());
    }

    public void StopRemainingTimeRoutine() => Stop(ref _remainingTimeRoutine);

    /// <summary>
    /// The reset texts, from the last server time advanced by the real time since it was received, so they keep
    /// counting down between fetches; a fresh server time sets them right.
    /// </summary>
    private IEnumerator RemainingTimeRoutine()
    {
        while (true)
        {
            // The three gaps are measured from one reading of the time, so the texts cannot
            // disagree about the current moment.
            var now = ServerTimeEstimate.NowKst();
            SetTexts(dailyRemainingTimeTexts, SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextMidnightDateTime(now) - now, false));
            SetTexts(weeklyRemainingTimeTexts, SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextTargetWeeklyTime(now) - now, true));
            SetTexts(monthlyRemainingTimeTexts,
                SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextMonthFirstDayMidnightDateTime(now) - now, true));
            yield return new WaitRealSeconds(1f);
        }
    }

    private static void SetTexts(List<TextLabel> labels, string text)
    {
        foreach (var l in labels) l.Text = text;
    }

    public void StartAutoChargeStaminaTextRoutine() => Restart(ref _staminaAutoChargeTextRoutine, AutoChargeStaminaTextRoutine());

    public void StopAutoChargeStaminaTextRoutine()
    {
        Stop(ref _staminaAutoChargeTextRoutine);
        // Once stopped, the routine can no longer hide the wrapper when stamina fills up, so it is
        // hidden here.
        chargeStaminaTimeWrapperObj?.SetActive(false);
    }

    private IEnumerator AutoChargeStaminaTextRoutine()
    {
        // The last whole second written. The loop checks twenty times a second but writes the
        // label only when this value changes. The time left is above zero, so -1 never matches and
        // the first text is written.
        long shown = -1;
        while (true)
        {
            var stamina = StaminaManager.Instance;
            if (stamina.GetLocalCalculatedStaminaAmount() < CORE_CONFIG.MAX_LOBBY_STAMINA)
            {
                if (chargeStaminaTimeWrapperObj is { ActiveSelf: false }) chargeStaminaTimeWrapperObj.SetActive(true);
                // Time to the next charge is the term less the whole seconds already spent in it.
                // With a term of 600 and 1325.4 seconds elapsed, the remainder 125.4 is floored to
                // 125, which leaves 475. Right at a charge the full term shows.
                double r = CORE_CONFIG.STAMINA_CHARGE_TERM - Math.Floor(stamina.localTotalElapsedTime % CORE_CONFIG.STAMINA_CHARGE_TERM);
                long s = (long)Math.Ceiling(r);
                if (s != shown)
                {
                    SetText(chargeStaminaTimeText, SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(r)));
                    shown = s;
                }
            }
            else if (chargeStaminaTimeWrapperObj is { ActiveSelf: true })
            {
                // The loop goes on after hiding, so the countdown comes back by itself once
                // stamina drops below the maximum.
                chargeStaminaTimeWrapperObj.SetActive(false);
            }
            yield return new WaitRealSeconds(0.05f);
        }
    }

    /// <summary>
    /// One event countdown: counts down by one per real second, corrected whenever a newer server time arrives;
    /// at its end runs <paramref name="endStep"/>.
    /// </summary>
    private IEnumerator EventCountdown(DateTime due, List<TextLabel> texts, Action endStep)
    {
        string seen = LobbyState.LastServerTime;
        var now = SRTools.ParseDateStringToKst(seen);
        // A due time that has already passed gives 0 and not a negative number, so a late start
        // still shows zero for a second before the end step can run.
        double remaining = due > now ? (due - now).TotalSeconds : 0;
        while (true)
        {
            // The end comes below zero, not at zero. With 2.5 seconds left the texts show 2, 1 and
            // 0, and after the third wait the remainder is -0.5 and the end step runs.
            if (remaining < 0)
            {
                endStep();
                yield break;
            }
            var colour = remaining <= RED_THRESHOLD_SECONDS ? COLOR_PRESET.KELVORN_TEXT_RED : Color.White;
            string text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(Math.Floor(remaining)));
            foreach (var l in texts)
            {
                l.Text = text;
                l.Color = colour;
            }
            yield return new WaitRealSeconds(1f);
            string last = LobbyState.LastServerTime;
            // Any change of the string replaces the local count, whether that adds time or takes
            // it away. If the due time has passed by then, the remainder becomes 0, and the end
            // follows after one more second without a new server time.
            if (last != seen)
            {
                seen = last;
                now = SRTools.ParseDateStringToKst(seen);
                remaining = due > now ? (due - now).TotalSeconds : 0;
            }
            else
            {
                remaining -= 1;
            }
        }
    }

    public void CheckAndStartNewbiePackageButtonRemainingTimeRoutine(string serverTimeStr)
    {
        if (NewbiePackagePopup.IsNewbiePackageInDuration(serverTimeStr)) StartNewbiePackageButtonRemainingTimeRoutine();
        else StopNewbiePackageButtonRemainingTimeRoutine();
    }

    public void StartNewbiePackageButtonRemainingTimeRoutine()
    {
        // The countdown ends seven days after the account's date: the 1st at 10:00 gives the 8th
        // at 10:00. Without a valid date nothing is started and a running countdown is left alone.
        string inDate = TimeCheckManager.AccountInDateSource?.Invoke() ?? "";
        if (!LobbyState.IsValidTime(inDate)) return;
        var due = SRTools.ParseDateStringToKst(inDate).AddDays(7);
        Restart(ref _newbiePackageRemainingTimeRoutine, EventCountdown(due, newbiePackageRemainingTimeTexts, () =>
        {
            // The badge notice is raised whether or not the request succeeds; after a failure it
            // carries the last known server time.
            ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
                LobbyNotices.Current.Raise(LobbyNotice.NewbiePackageBadge, ok ? time : LobbyState.LastServerTime));
            StopNewbiePackageButtonRemainingTimeRoutine();
        }));
    }

    public void StopNewbiePackageButtonRemainingTimeRoutine() => Stop(ref _newbiePackageRemainingTimeRoutine);

    public void CheckAndStartCumulativePurchaseEventButtonRemainingTimeRoutine(string serverTimeStr)
    {
        if (TalvennaEventManager.Instance.accumulatedPurchaseEvent.IsInEventActualPeriod(serverTimeStr))
            StartCumulativePurchaseEventButtonRemainingTimeRoutine();
        else
            StopCumulativePurchaseEventButtonRemainingTimeRoutine();
    }

    /// <summary>
    /// Counts down to the end of the current cumulative purchase cycle. At the end an open popup is closed and
    /// opened again for the new state; otherwise the lobby button and its dot are updated.
    /// </summary>
    public void StartCumulativePurchaseEventButtonRemainingTimeRoutine()
    {
        var purchaseEvent = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        if (!LobbyState.IsValidTime(purchaseEvent.eventStartTimeString)) return;
        // A cycle that starts on the 3rd at midnight with a period of 7 days is due on the 10th at
        // midnight.
        var due = SRTools.ParseDateStringToKst(purchaseEvent.eventStartTimeString).AddDays(purchaseEvent.eventPeriodDays);
        Restart(ref _cumulativePurchaseEventRemainingTimeRoutine, EventCountdown(due, cumulativePurchaseEventRemainingTimeTexts, () =>
        {
            LobbyNotices.Current.Raise(LobbyNotice.CumulativePurchaseCycleEnded, LobbyState.LastServerTime);
            StopCumulativePurchaseEventButtonRemainingTimeRoutine();
        }));
    }

    public bool isCumulativePurchaseEventRemainingTimeRoutineRunning => _cumulativePurchaseEventRemainingTimeRoutine is { IsDone: false };

    public void StopCumulativePurchaseEventButtonRemainingTimeRoutine() => Stop(ref _cumulativePurchaseEventRemainingTimeRoutine);

    /// <summary>Counts down the earlier of the running VIP and VVIP memberships; hidden when none runs.</summary>
    public void StartVipButtonRemainingTimeRoutine()
    {
        var player = PlayerManager.Instance;
        var now = SRTools.ParseDateStringToKst(LobbyState.LastServerTime);
        DateTime? due = null;
        // Picks the nearest end that is still ahead. With VIP ending in three days and VVIP in
        // one, the countdown is for one day. An end that is invalid or not later than now is
        // skipped.
        foreach (var end in new[] { player.vipEndTime, player.vvipEndTime })
        {
            if (!LobbyState.IsValidTime(end)) continue;
            var t = SRTools.ParseDateStringToKst(end);
            if (t > now && (due is null || t < due)) due = t;
        }
        if (due is null)
        {
            Stop(ref _vipButtonRemainingTimeRoutine);
            vipButtonRemainingTimeWrapperObj?.SetActive(false);
            return;
        }
        vipButtonRemainingTimeWrapperObj?.SetActive(true);
        // A missing label gives an empty list, so the countdown still runs and its end step still
        // happens.
        var texts = vipButtonRemainingTimeText is null ? new List<TextLabel>() : new List<TextLabel> { vipButtonRemainingTimeText };
        Restart(ref _vipButtonRemainingTimeRoutine, EventCountdown(due.Value, texts, () =>
        {
            vipButtonRemainingTimeWrapperObj?.SetActive(false);
            ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
            {
                // Another pass over both memberships picks up the one that runs longer. The answer
                // may arrive after the lobby is destroyed, hence the check. If the request fails,
                // the wrapper stays hidden until a later start.
                if (ok && !IsDestroyed) StartVipButtonRemainingTimeRoutine();
            });
        }));
    }

    /// <summary>
    /// The end time is read once, when the countdown starts, so a change of season info is counted
    /// only after another start.
    /// </summary>
    public void StartSeasonPassRemainingTimeRoutine() =>
        Restart(ref _seasonPassRemainingTimeRoutine, EventCountdown(SeasonPassManager.Instance.currentSeasonPassInfo.endTimeKst,
            seasonPassRemainingTimeTexts, () =>
            {
                StopSeasonPassRemainingTimeRoutine();
                // The status changes without waiting for the server. The next season is looked up
                // only when a server time arrives, and not after a failed request.
                SeasonPassManager.Instance.SetSeasonPassStatus(SeasonPassStatus.BeforeEvent);
                ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
                {
                    if (ok) SeasonPassManager.Instance.DetermineCurrentSeasonPassIdxByTable(time);
                });
            }));

    public void StopSeasonPassRemainingTimeRoutine() => Stop(ref _seasonPassRemainingTimeRoutine);

    /// <summary>
    /// Counts down to the current fame event's end. At the end the event stops at once (its popup closes); once a new
    /// server time has come, a player who was looking at the fame popup or the fame board is told the event ended, and
    /// the next row is picked for that time.
    /// </summary>
    public void StartFameEventRemainingTimeRoutine() =>
        Restart(ref _fameEventRemainingTimeRoutine, EventCountdown(FameEventManager.Instance.currentFameEventInfo.endTimeKst,
            fameEventRemainingTimeTexts, () =>
            {
                var popups = LobbyScenePopupManager.TryGet();
                // This must be read before the status change below closes the fame popup, or
                // isOpen would no longer tell that the player was watching. The callback uses the
                // kept answer.
                bool watching = popups is not null
                                && (popups.fameEventPopup is { isOpen: true }
                                    || popups.rankingPopup is { isOpen: true, currentRankingType: RankingType.FameRanking });
                ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
                {
                    // After a failed request there is no message and no new row, though the status
                    // has been set to BeforeEvent all the same.
                    if (!ok) return;
                    if (watching)
                        GeneralPopupManager.Instance.infoPopup?.ShowInfoPopup(SRTools.GetLocalizedString("FAME_EVENT_END"),
                            SRTools.GetLocalizedString("FAME_EVENT_END_INFO"), TextAlign.Center);
                    FameEventManager.Instance.DetermineCurrentFameEventIdxByTable(time);
                });
                FameEventManager.Instance.SetFameEventStatus(FameEventStatus.BeforeEvent);
            }));

    public void StopFameEventRemainingTimeRoutine() => Stop(ref _fameEventRemainingTimeRoutine);

    public void StopVipButtonRemainingTimeRoutine() => Stop(ref _vipButtonRemainingTimeRoutine);

    /// <summary>
    /// The end step only requests the time and passes no callback. It does not clear the field, so
    /// the finished handle stays there until the next start or stop.
    /// </summary>
    public void StartMythicHeroInitRemainingTimeRoutine() =>
        Restart(ref _mythicHeroInitRemainingTimeRoutine, EventCountdown(PropertyManager.GetMythicHeroInitPeriodEndDateTime(),
            mythicHeroInitRemainingTimeTexts, () => ServerManager.Instance.GetServerTimeStrAsync(null)));

    public void StopMythicHeroInitRemainingTimeRoutine() => Stop(ref _mythicHeroInitRemainingTimeRoutine);
}

/// <summary>
/// The server's "now" between fetches: the last server time plus the real time since this process first saw it.
/// </summary>
public static class ServerTimeEstimate
{
    /// <summary>
    /// The last server time noted and the real-time second at which it was first seen. They form a
    /// pair, so one must not be changed without the other.
    /// </summary>
    private static string _seen = "";
    private static double _seenAtReal;

    /// <summary>Marks the moment a server time arrived (callers that receive one call this at once).</summary>
    public static void Note(string serverTimeStr)
    {
        // NowKst passes in the same time again on each call. Without this return the stored second
        // would move along with it, and the estimate would never advance.
        if (serverTimeStr == _seen) return;
        _seen = serverTimeStr;
        _seenAtReal = Time.RealTimeSinceStartAsDouble;
    }

    public static DateTime NowKst()
    {
        string last = LobbyState.LastServerTime;
        // Covers a server time that nobody has noted yet: its elapsed time then counts from this
        // read.
        Note(last);
        var kst = SRTools.ParseDateStringToKst(last);
        // A server time first seen at real second 100 and read at 130.5 is returned 30.5 seconds
        // later. An invalid time is returned as parsed, with nothing added.
        return LobbyState.IsValidTime(last) ? kst.AddSeconds(Math.Max(0, Time.RealTimeSinceStartAsDouble - _seenAtReal)) : kst;
    }
}
