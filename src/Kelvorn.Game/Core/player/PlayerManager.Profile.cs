/*
 * Reads and writes the account's level, profile, membership and hunt-pass state. Setters hand
 * their value to State under a PlayerState key, with a flag for whether the change is announced,
 * and the queries read the matching fields back. Level, membership status, reward eligibility and
 * hunt-pass level are not stored: they are worked out on request from experience, end times, claim
 * counts and item totals. Time checks take a server time string and compare in KST, with
 * CORE_CONFIG.INVALID_TIME standing for "no time set". Activating a membership computes the new
 * end from the old one first, then resets its reward counters, then shows the unlock.
 */
namespace Kelvorn.Game;

/// <summary>Experience and level, profile icon and frame, the memberships and the hunt-pass state.</summary>
public partial class PlayerManager
{
    /// <summary>Accounts created at or before this KST time are beta accounts.</summary>
    public static readonly DateTime BETA_USER_LAST_START_KST = new(2025, 7, 7, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The dated mail gift is offered before this KST time.</summary>
    public static readonly DateTime ELIN_REWARD_END_KST = new(2025, 10, 15, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The levels whose first reach sends an attribution event, with that event's kind value.</summary>
    private static readonly (int level, int attributionEvent)[] LevelAttributionEvents =
    {
        (1, 7), (2, 8), (3, 9), (4, 10), (5, 11), (6, 12), (7, 13), (8, 14), (9, 15), (10, 16), (15, 17),
        (20, 18), (25, 19), (30, 20), (40, 21), (50, 22), (60, 23), (70, 24), (80, 25), (90, 26), (100, 27),
        (150, 28), (200, 29),
    };

    // ---- experience ----

    public void SetPlayerExp(long exp, bool isTrigger)
    {
        State.Set(PlayerState.PlayerExp, exp, isTrigger);
        // Must follow the State write, because the level is derived from playerExp; reading it
        // earlier would report the level before the change.
        PlayerNeighbours.Telemetry.SetAccountLevel(GetCurrentPlayerLevel());
    }

    /// <summary>Adds experience (never lowers it) and sends the attribution event of every milestone level passed.</summary>
    public void IncreasePlayerExp(long value)
    {
        // Zero and negative amounts stop here, so they cause no state write and no telemetry.
        if (value <= 0)
        {
            return;
        }

        // Taken before the write, since afterwards the old level can no longer be derived from
        // playerExp.
        int oldLevel = GetCurrentPlayerLevel();
        SetPlayerExp(SaturatingAdd(playerExp, value), true);
        int newLevel = GetCurrentPlayerLevel();
        foreach ((int level, int attributionEvent) in LevelAttributionEvents)
        {
            // The range excludes the old level and includes the new one, so a jump over several
            // levels reports each milestone once. Going from level 4 to 11 sends 11 to 16, the
            // events of levels 5 to 10.
            if (level > oldLevel && level <= newLevel)
            {
                PlayerNeighbours.Telemetry.SendAttributionEvent(attributionEvent);
            }
        }
    }

    /// <summary>The level of an experience total: the last level whose start it has reached, at most 200.</summary>
    public static int GetPlayerLevelWithExp(long exp)
    {
        var table = PlayerNeighbours.Tables.PlayerExpPartialSumTable;
        // The table is indexed by level and entry i is the total at which level i starts, so a
        // table shorter than the maximum level lowers the cap to its last index.
        int last = Math.Min(CORE_CONFIG.PLAYER_MAX_LEVEL, table.Count - 1);
        // Starts at 2 because anything below table[2] is level 1. The first start above exp ends
        // the search, so the table must ascend. With starts of 100 for level 2 and 250 for level
        // 3, 249 gives level 2 and 250 gives level 3.
        for (int i = 2; i <= last; i++)
        {
            if (exp < table[i])
            {
                return i - 1;
            }
        }

        // Reached when exp is at or past the last start; the lower bound keeps the result at 1
        // even for a table with fewer than two entries.
        return Math.Max(1, last);
    }

    public int GetCurrentPlayerLevel() => GetPlayerLevelWithExp(playerExp);

    /// <summary>The experience gathered inside the level.</summary>
    public static long GetDisplayingExp(int level, long exp) => exp - PlayerNeighbours.Tables.PlayerExpPartialSumTable[level];

    /// <summary>
    /// Either condition alone is enough, and both are evaluated from current progress on each call,
    /// so no unlock flag has to be kept in step.
    /// </summary>
    public bool IsPetEnabled() =>
        GetChapterBestTier(CORE_CONFIG.PET_UNLOCK_CHAPTER) >= CORE_CONFIG.PET_UNLOCK_CHAPTER_TIER
        || GetCurrentPlayerLevel() >= CORE_CONFIG.PET_UNLOCK_PLAYER_LEVEL;

    // ---- profile ----

    public static List<int> GetNewProfileIconOwnedList()
    {
        var list = SRTools.GetNewList(PlayerNeighbours.Tables.ProfileIconInfos.Count, 0);
        // Guards against an icon table too short to hold the default icon; the list is then
        // returned with nothing owned.
        if (list.Count > CORE_CONFIG.DEFAULT_PROFILE_ICON_IDX)
        {
            list[CORE_CONFIG.DEFAULT_PROFILE_ICON_IDX] = 1;
        }

        return list;
    }

    public static List<int> GetNewProfileFrameOwnedList()
    {
        var list = SRTools.GetNewList(CORE_CONFIG.PROFILE_FRAME_COUNT, 0);
        // Frame 0 is the one a new account starts with, so the frame count must be at least 1 for
        // this write to succeed.
        list[0] = 1;
        return list;
    }

    public virtual void SetProfileIconIdx(int idx, bool isTrigger)
    {
        State.Set(PlayerState.ProfileIconIdx, idx, isTrigger);
    }

    public virtual void SetProfileFrameIdx(int idx, bool isTrigger)
    {
        State.Set(PlayerState.ProfileFrameIdx, idx, isTrigger);
    }

    public void SetProfileIconOwned(List<int> list, bool isTrigger) => State.Set(PlayerState.ProfileIconOwned, list, isTrigger);

    /// <summary>
    /// Sets one icon's ownership. The icon entry itself is written for every account: a beta account
    /// owns its frame through <see cref="SetProfileFrameOwned(List{int}, bool)"/>, so writing the frame
    /// here instead would leave the icon unowned and hand it out again at every lobby entry.
    /// </summary>
    public void SetProfileIconOwned(int idx, int value, bool isTrigger)
    {
        // Pads far enough for both the index and the whole icon table, so an index past the table
        // is still writable: with 10 rows, index 12 asks for 13 entries. A negative index is not
        // handled and throws on the write below.
        var list = PadInts(profileIconOwnedList, Math.Max(idx + 1, PlayerNeighbours.Tables.ProfileIconInfos.Count));
        list[idx] = value;
        State.Set(PlayerState.ProfileIconOwned, list, isTrigger);
    }

    public void SetProfileIconOwned(int idx, bool owned, bool isTrigger) => SetProfileIconOwned(idx, owned ? 1 : 0, isTrigger);

    public void SetProfileFrameOwned(List<int> list, bool isTrigger) => State.Set(PlayerState.ProfileFrameOwned, list, isTrigger);

    /// <summary>What the frame list keeps: at least one entry per frame, and the beta frame for an account of the beta.</summary>
    internal static List<int> ShapeProfileFrameOwned(List<int> list)
    {
        // Padding comes first so that the beta frame's slot exists before it is written. PadInts
        // grows the list in place, so the caller's own list is changed and returned.
        PadInts(list, CORE_CONFIG.PROFILE_FRAME_COUNT);
        if (IsBetaAccount())
        {
            list[CORE_CONFIG.BETA_USER_FRAME] = 1;
        }

        return list;
    }

    public void SetProfileFrameOwned(int idx, int value, bool isTrigger)
    {
        State.SetAt(PlayerState.ProfileFrameOwned, idx, value, isTrigger);
    }

    public void SetProfileFrameOwned(int idx, bool owned, bool isTrigger) => SetProfileFrameOwned(idx, owned ? 1 : 0, isTrigger);

    public bool IsBetaUser() => IsBetaAccount();

    /// <summary>
    /// An account date that cannot be parsed counts as not beta. The limit is inclusive, and
    /// DateTime comparison ignores Kind, so the constant's Utc kind does not shift the KST value it
    /// holds.
    /// </summary>
    private static bool IsBetaAccount() =>
        SRTools.TryParseDateStringToKst(PlayerNeighbours.World.AccountInDate, out DateTime startKst)
        && startKst <= BETA_USER_LAST_START_KST;

    /// <summary>
    /// Each icon has its own statistic, keyed by index: icon 7 reads "ProfileIconProgress7". The
    /// fixed culture keeps the key independent of the device language.
    /// </summary>
    public long GetProfileIconProgress(int idx) =>
        PlayerNeighbours.World.GetStatisticsValue("ProfileIconProgress" + idx.ToString(SRTools.usCulture));

    public bool CanGetProfileIcon(int idx)
    {
        var icons = PlayerNeighbours.Tables.ProfileIconInfos;
        if (idx < 0 || idx >= icons.Count)
        {
            return false;
        }

        ProfileIconInfo info = icons[idx];
        // For a skin icon extraInfo identifies the skin that must be owned, and progress is
        // ignored. Other icons need progress equal to or above maxProgress, so a maximum of 0 is
        // met at once.
        return info.type == ProfileIconType.Skin
            ? PropertyManager.Instance.IsOwnedSkin(info.extraInfo)
            : GetProfileIconProgress(idx) >= info.maxProgress;
    }

    /// <summary>Grants every obtainable icon not owned yet; one event, one file write, and an upload when asked.</summary>
    public void CheckAndUpdateProfileIconOwnedList(bool isUploadToServer)
    {
        int rows = PlayerNeighbours.Tables.ProfileIconInfos.Count;
        // Index 0 is left out of the scan below, so a table with fewer than two rows has nothing
        // to grant.
        if (rows < 2)
        {
            return;
        }

        // The loop reads the owned list by table index, so a list saved when the table was shorter
        // must be grown first or the read would throw.
        PadInts(profileIconOwnedList, rows);
        bool granted = false;
        for (int idx = 1; idx < rows; idx++)
        {
            if (profileIconOwnedList[idx] > 0 || !CanGetProfileIcon(idx))
            {
                continue;
            }

            // Passes false to hold back the per-icon event; the single event after the loop covers
            // the whole batch.
            SetProfileIconOwned(idx, 1, false);
            granted = true;
            if (PlayerNeighbours.World.IsLobbyOnTop)
            {
                PlayerNeighbours.World.EnableProfileIconNotification(idx);
            }
        }

        // With nothing new, the event, the save and the upload are all skipped, even when an
        // upload was requested.
        if (!granted)
        {
            return;
        }

        DataEvent.Trigger(DataEventType.ModifyProfileIconOwnedList, "");
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer)
        {
            PlayerNeighbours.Save.UploadToServer();
        }
    }

    /// <summary>The hero power bonus of every owned frame, as one modifier.</summary>
    public SpecBuff GetTotalProfileFrameSpecs()
    {
        // Bonuses are added, not compounded: owned frames of 0.05 and 0.03 give one modifier of
        // 0.08. With no frame owned the modifier carries 0.
        double sum = 0;
        for (int i = 0; i < profileFrameOwnedList.Count; i++)
        {
            if (profileFrameOwnedList[i] > 0)
            {
                sum += PlayerNeighbours.Tables.GetProfileFrameSpecPowerMultiplier(i);
            }
        }

        return new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, sum, SpecBuffCalcType.Multiply);
    }

    // ---- memberships ----

    private static bool IsActive(string endTime, string serverTimeStr) =>
        endTime != CORE_CONFIG.INVALID_TIME
        && SRTools.ParseDateStringToKst(serverTimeStr) < SRTools.ParseDateStringToKst(endTime);

    /// <summary>
    /// Activity ends exactly at the end time: a server time equal to it already counts as expired.
    /// An end of INVALID_TIME means no membership and is tested before any parsing.
    /// </summary>
    public bool IsVip(string serverTimeStr) => IsActive(vipEndTime, serverTimeStr);

    public bool IsVVip(string serverTimeStr) => IsActive(vvipEndTime, serverTimeStr);

    /// <summary>
    /// The end of a membership bought at the server time: 30 days after the current end while the
    /// membership is still active (the days already paid for are kept), else 30 days after now.
    /// </summary>
    public static string GetExtendedMembershipEndTime(string currentEndTime, string serverTimeStr)
    {
        DateTime nowKst = SRTools.ParseDateStringToKst(serverTimeStr);
        DateTime startKst = nowKst;
        // An end that is unset, unparsable or already past leaves the start at now. With 5 days
        // remaining, a purchase ends 35 days from now; with none remaining, 30.
        if (currentEndTime != CORE_CONFIG.INVALID_TIME
            && SRTools.TryParseDateStringToKst(currentEndTime, out DateTime endKst) && endKst > nowKst)
        {
            startKst = endKst;
        }

        // The sum is done in KST but returned as a UTC string, the form the membership checks
        // parse back to KST.
        return SRTools.DateTimeKstToUtcString(startKst.AddDays(CORE_CONFIG.VIP_DAYS));
    }

    public void ActivateVip()
    {
        SetVipEndTime(GetExtendedMembershipEndTime(vipEndTime, PlayerNeighbours.World.LastServerTime), true);
        // Clearing the count and the last claim time makes a reward claimable straight after
        // purchase, even if one was already taken that day.
        SetVipRewardedCount(0, true);
        SetVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, true);
        PlayerNeighbours.Presenter.ShowVipUnlock();
        PlayerNeighbours.World.StartVipButtonRemainingTimeRoutine();
    }

    public void ActivateVVip()
    {
        // Follows the same steps as ActivateVip on separate fields, so the two memberships run and
        // renew independently; both start the same remaining-time routine.
        SetVVipEndTime(GetExtendedMembershipEndTime(vvipEndTime, PlayerNeighbours.World.LastServerTime), true);
        SetVVipRewardedCount(0, true);
        SetVVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, true);
        PlayerNeighbours.Presenter.ShowVvipUnlock();
        PlayerNeighbours.World.StartVipButtonRemainingTimeRoutine();
    }

    public void SetVipEndTime(string str, bool isTrigger)
    {
        State.Set(PlayerState.VipEndTime, str, isTrigger);
    }

    public void SetVVipEndTime(string str, bool isTrigger)
    {
        State.Set(PlayerState.VVipEndTime, str, isTrigger);
    }

    public void SetVipRewardedCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.VipRewardedCount, value, isTrigger);
    }

    public void SetVVipRewardedCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.VVipRewardedCount, value, isTrigger);
    }

    public void SetVipRewardedLastTime(string str, bool isTrigger)
    {
        State.Set(PlayerState.VipRewardedLastTime, str, isTrigger);
    }

    public void SetVVipRewardedLastTime(string str, bool isTrigger)
    {
        State.Set(PlayerState.VVipRewardedLastTime, str, isTrigger);
    }

    private static bool CanGetMembershipReward(bool isActive, int rewardedCount, string lastTime, string serverTimeStr)
    {
        // An active membership still stops paying once the count reaches VIP_DAYS; the count
        // returns to 0 only through a new activation or a direct set.
        if (!isActive || rewardedCount >= CORE_CONFIG.VIP_DAYS)
        {
            return false;
        }

        // Must precede the parsing below, because the marker for "never claimed" is not treated as
        // a date.
        if (lastTime == CORE_CONFIG.INVALID_TIME)
        {
            return true;
        }

        // Compares KST calendar days, not elapsed hours: a claim at 23:59 allows another at 00:01,
        // while one at 00:01 blocks the rest of that day.
        return SRTools.ParseDateStringToKst(lastTime).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
    }

    public bool CanGetVipReward(string serverTimeStr) =>
        CanGetMembershipReward(IsVip(serverTimeStr), vipRewardedCount, vipRewardedLastTime, serverTimeStr);

    public bool CanGetVVipReward(string serverTimeStr) =>
        CanGetMembershipReward(IsVVip(serverTimeStr), vvipRewardedCount, vvipRewardedLastTime, serverTimeStr);

    /// <summary>
    /// Only tests eligibility; it does not record the gift as taken. The end time itself is already
    /// too late.
    /// </summary>
    public bool CanGetElinReward(string serverTimeStr) =>
        PlayerNeighbours.World.GetStatisticsValue("ElinRewarded") == 0
        && SRTools.ParseDateStringToKst(serverTimeStr) < ELIN_REWARD_END_KST;

    // ---- hunt pass ----

    public virtual void SetHuntPassDoubleAdCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.HuntPassDoubleAdCount, value, isTrigger);
    }

    public virtual void SetHuntPassDoubleAttemptCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.HuntPassDoubleAttemptCount, value, isTrigger);
    }

    public virtual void SetHuntPassNormalReceived(int index, bool isTrigger)
    {
        State.Set(PlayerState.HuntPassNormalReceived, index, isTrigger);
    }

    public virtual void SetHuntPassPremiumReceived(int index, bool isTrigger)
    {
        State.Set(PlayerState.HuntPassPremiumReceived, index, isTrigger);
    }

    public virtual void SetHuntPassPurchased(int idx, bool isModify)
    {
        State.Set(PlayerState.HuntPassPurchased, idx, isModify);
    }

    public virtual void SetHuntPassStartTime(string newTime, bool isModify)
    {
        State.Set(PlayerState.HuntPassStartTime, newTime, isModify);
    }

    public void ActivatePremiumHuntPass()
    {
        PlayerNeighbours.World.ShowInfoToast(SRTools.GetLocalizedString("PREMIUM_HUNT_PASS_ACTIVATED"));
        SetHuntPassPurchased(1, true);
    }

    /// <summary>
    /// Restores the daily ad allowance and also drops unused double attempts, so they do not carry
    /// over the refill.
    /// </summary>
    public void RefillHuntPassDoubleAdCount()
    {
        SetHuntPassDoubleAdCount(CORE_CONFIG.HUNT_PASS_DOUBLE_AD_PER_DAY, true);
        SetHuntPassDoubleAttemptCount(0, true);
    }

    /// <summary>
    /// Sets the attempts to the maximum instead of adding to them, so leftovers do not stack.
    /// </summary>
    public void GetDoubleAdReward() => SetHuntPassDoubleAttemptCount(CORE_CONFIG.HUNT_PASS_DOUBLE_ATTEMPT_MAX_COUNT, true);

    public void UsePassPointDoubleAttemptCount()
    {
        if (huntPassDoubleAttemptCount <= 0)
        {
            return;
        }

        // One attempt is paid for each doubled battle start. The flag is raised before the count
        // is written, so it is already set when the count change is announced.
        SetIsHuntPassPointDoubledWhenStartBattle(true);
        SetHuntPassDoubleAttemptCount(huntPassDoubleAttemptCount - 1, true);
    }

    /// <summary>
    /// Writes the field directly and not through State, so no change flag is involved.
    /// </summary>
    public void SetIsHuntPassPointDoubledWhenStartBattle(bool value) => isHuntPassPointDoubledWhenStartBattle = value;

    public long GetCurrentHuntPassPoint() => PropertyManager.Instance.GetItem(ItemType.HuntPassPoint);

    /// <summary>
    /// Derived from the hunt-pass points held as an item, so changing that item's amount changes
    /// the level with no separate update.
    /// </summary>
    public int GetCurrentHuntPassLevel() =>
        HuntPassRules.LevelOf(GetCurrentHuntPassPoint(), PlayerNeighbours.Tables.HuntPassExpPartialSumTable);
}
