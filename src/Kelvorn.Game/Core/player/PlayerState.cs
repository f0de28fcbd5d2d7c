namespace Kelvorn.Game;

/// <summary>
/// The player record's saved values that <see cref="PlayerManager"/> shows: memberships, the hunt pass,
/// the profile look, lifetime counters and flags. Each is declared once with its key, table, column,
/// default and change event; the manager's setters store them here.
/// </summary>
public sealed class PlayerState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(PlayerState));

    private const TableType Shop = TableType.Shop;
    private const TableType Lobby = TableType.PlayerLobby;
    private const TableType Etc = TableType.PlayerEtc;
    private const TableType Metadata = TableType.Metadata;
    private const string Invalid = CORE_CONFIG.INVALID_TIME;

    // Shop: the hunt pass purchase and the memberships.
    public static readonly SavedValue<int> HuntPassPurchased =
        Saved.Int("_HuntPassPurchased", 0, DataEventType.ModifyHuntPassPurchased, Shop, loadStep: 11, columnStep: 12);
    public static readonly SavedValue<string> HuntPassStartTime =
        Saved.Text("_HuntPassStartTime", Invalid, DataEventType.ModifyHuntPassStartTime, Shop, loadStep: 12, columnStep: 13);
    public static readonly SavedValue<string> VipEndTime =
        Saved.Text("_VipEndTime", Invalid, DataEventType.ModifyVipEndTime, Shop, loadStep: 14, columnStep: 15);
    public static readonly SavedValue<string> VVipEndTime =
        Saved.Text("_VVipEndTime", Invalid, DataEventType.ModifyVVipEndTime, Shop, loadStep: 15, columnStep: 16);
    public static readonly SavedValue<int> VipRewardedCount =
        Saved.Int("_VipRewardedCount", 0, DataEventType.ModifyVipRewardedCount, Shop, loadStep: 16, columnStep: 17);
    public static readonly SavedValue<int> VVipRewardedCount =
        Saved.Int("_VVipRewardedCount", 0, DataEventType.ModifyVVipRewardedCount, Shop, loadStep: 17, columnStep: 18);
    public static readonly SavedValue<string> VipRewardedLastTime =
        Saved.Text("_VipRewardedLastTime", Invalid, DataEventType.ModifyVipRewardedLastTime, Shop, loadStep: 18, columnStep: 19);
    public static readonly SavedValue<string> VVipRewardedLastTime =
        Saved.Text("_VVipRewardedLastTime", Invalid, DataEventType.ModifyVVipRewardedLastTime, Shop, loadStep: 19, columnStep: 20);

    // PlayerLobby: the hunt pass progress and the profile look.
    public static readonly SavedValue<int> HuntPassNormalReceived =
        Saved.Int("_HuntPassNormalReceived", 0, DataEventType.ModifyHuntPassNormalReceived, Lobby, loadStep: 62, columnStep: 17);
    public static readonly SavedValue<int> HuntPassPremiumReceived =
        Saved.Int("_HuntPassPremiumReceived", 0, DataEventType.ModifyHuntPassPremiumReceived, Lobby, loadStep: 63, columnStep: 18);
    public static readonly SavedValue<int> HuntPassDoubleAdCount =
        Saved.Int("_HuntPassDoubleAdCount", 0, DataEventType.ModifyHuntPassDoubleAdCount, Lobby, loadStep: 64, columnStep: 19);
    public static readonly SavedValue<int> HuntPassDoubleAttemptCount =
        Saved.Int("_HuntPassDoubleAttemptCount", 0, DataEventType.ModifyHuntPassDoubleAttemptCount, Lobby, loadStep: 65, columnStep: 20);
    public static readonly SavedValue<int> ProfileIconIdx = Saved.Int("_ProfileIconIdx", CORE_CONFIG.DEFAULT_PROFILE_ICON_IDX,
        DataEventType.ModifyProfileIconIdx, Lobby, loadStep: 69, columnStep: 24);
    public static readonly SavedValue<int> ProfileFrameIdx =
        Saved.Int("_ProfileFrameIdx", 0, DataEventType.ModifyProfileFrameIdx, Lobby, loadStep: 70, columnStep: 25);
    /// <summary>One entry per profile icon row (the default icon owned); a shorter list is padded.</summary>
    public static readonly SavedValue<List<int>> ProfileIconOwned = Saved.Declare("_ProfileIconOwned", SavedForms.IntList,
        PlayerManager.GetNewProfileIconOwnedList, DataEventType.ModifyProfileIconOwnedList, Lobby, loadStep: 71, columnStep: 26,
        shape: list => PlayerManager.PadInts(list, PlayerNeighbours.Tables.ProfileIconInfos.Count));

    /// <summary>One entry per frame (the first owned); a shorter list is padded, and an account of the beta owns its frame.</summary>
    public static readonly SavedValue<List<int>> ProfileFrameOwned = Saved.Declare("_ProfileFrameOwned", SavedForms.IntList,
        PlayerManager.GetNewProfileFrameOwnedList, DataEventType.ModifyProfileFrameOwnedList, Lobby, loadStep: 72, columnStep: 27,
        shape: PlayerManager.ShapeProfileFrameOwned);

    // PlayerEtc: lifetime counters and the fame event.
    public static readonly SavedValue<int> TotalLogin =
        Saved.Int("_TotalLogin", 0, DataEventType.ModifyTotalLogin, Etc, loadStep: 76, columnStep: 3);
    public static readonly SavedValue<string> FameRankingStamp =
        Saved.Text("_FameRankingStamp", "", DataEventType.ModifyFameRankingStamp, Etc, loadStep: 78, columnStep: 30);
    public static readonly SavedValue<int> BattleResultAdWatched =
        Saved.Int("_BattleResultAdWatched", 0, DataEventType.ModifyBattleResultAdWatched, Etc, loadStep: 85, columnStep: 31);
    public static readonly SavedValue<int> FameEventScore =
        Saved.Int("_FameEventScore", 0, DataEventType.ModifyFameEventScore, Etc, loadStep: 88, columnStep: 34);

    // Metadata: flags of the account.
    public static readonly SavedValue<int> IsAbuser =
        Saved.Int("_IsAbuser", 0, DataEventType.ModifyIsAbuser, Metadata, loadStep: 92, columnStep: 4);
    public static readonly SavedValue<int> FederationRewardedCount =
        Saved.Int("_FederationRewardedCount", 0, DataEventType.ModifyFederationRewardedCount, Metadata, loadStep: 93, columnStep: 5);
    public static readonly SavedValue<int> CommunityRewardedCount =
        Saved.Int("_CommunityRewardedCount", 0, DataEventType.ModifyCommunityRewardedCount, Metadata, loadStep: 94, columnStep: 6);

    public PlayerState() : base(Saved)
    {
    }
}
