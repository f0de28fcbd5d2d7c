/*
 * Describes how the player record's values are stored, loaded from the save file and exchanged
 * with the server rows. Static initialisers run from top to bottom: Saved is created, the value
 * fields are declared on it, and ColumnsDeclared then adds the columns that pack several values or
 * split a list by chapter. Load and column steps give the order in which values are applied. Where
 * a change needs more than storing, the hooks call PlayerManager, whose setters write back into
 * this state and report to telemetry.
 */
namespace Kelvorn.Game;

/// <summary>
/// The player record's saved values that <see cref="PlayerManager"/> shows: chapter progress, the
/// tutorial step, experience, memberships, the hunt pass, the profile look, ranking scores and stamps,
/// lifetime counters and flags. Each is declared once with its key, table, column, default and change
/// event; the manager's setters store them here. The per-chapter lists travel in columns of their own
/// per chapter, declared as chapter families below.
/// </summary>
public sealed class PlayerState : FeatureState
{
    /// <summary>
    /// Has to stay above the value fields. Their initialisers call methods on it, and static
    /// initialisers run in text order, so moving it below them would leave it null and make the
    /// type fail to initialise.
    /// </summary>
    public static readonly SavedValues Saved = new(typeof(PlayerState));

    private const TableType Shop = TableType.Shop;
    private const TableType Lobby = TableType.PlayerLobby;
    private const TableType Etc = TableType.PlayerEtc;
    private const TableType Metadata = TableType.Metadata;
    private const TableType Player = TableType.Player;
    private const string Invalid = CORE_CONFIG.INVALID_TIME;
    /// <summary>
    /// The number of chapters that get server columns. The column getters index the lists with c -
    /// 1, so it must not exceed the length the lists are padded to,
    /// PlayerManager.CHAPTER_LIST_COUNT.
    /// </summary>
    private const int Chapters = SaveAndLoadManager.SYNCED_CHAPTER_COUNT;

    /// <summary>
    /// Looked up at each use, so declaring the values needs no manager instance; only a load or
    /// download that runs a hook does.
    /// </summary>
    private static PlayerManager Manager => PlayerManager.Instance;

    private static List<int> Ints(int count) => SRTools.GetNewList(count, 0);

    /// <summary>
    /// The shape pads a short list to five entries, which lets a default of three entries serve
    /// chapters 4 and 5 too. It is wrapped in a lambda because PadInts has optional parameters and
    /// so cannot be passed as a one-argument delegate. A value marked inSharedColumns gets no
    /// columnStep here; DeclareColumns gives it its columns.
    /// </summary>
    private static SavedValue<List<int>> ChapterInts(string suffix, Func<List<int>> defaultValue, DataEventType kind, double loadStep,
        Action<FeatureState, List<int>>? load = null) =>
        Saved.Declare(suffix, SavedForms.IntList, defaultValue, kind, Player, loadStep, shape: list => PlayerManager.PadInts(list),
            load: load, inSharedColumns: true);

    private static SavedValue<List<long>> ChapterLongs(string suffix, DataEventType kind, double loadStep) =>
        Saved.Declare(suffix, SavedForms.LongList, () => SRTools.GetNewList(5, 0L), kind, Etc, loadStep,
            shape: PlayerManager.PadLongs, inSharedColumns: true);

    private static SavedValue<List<string>> ChapterTexts(string suffix, DataEventType kind, double loadStep) =>
        Saved.Declare(suffix, SavedForms.TextList, () => SRTools.GetNewList(5, ""), kind, Etc, loadStep,
            shape: PlayerManager.PadTexts, inSharedColumns: true);

    // Player: the played time, then the goods (GoodsState), then the chapter progress.
    /// <summary>Written by the session clock without an event; sent with every upload.</summary>
    public static readonly SavedValue<long> TotalPlayedSeconds =
        Saved.Long("_TotalPlayedSeconds", 0, null, Player, loadStep: 25.1, columnStep: 1);
    public static readonly SavedValue<string> InfoUpdatedStamp = Saved.Text("_InfoUpdatedStamp",
        PlayerManager.DEFAULT_INFO_UPDATED_STAMP, DataEventType.ModifyInfoUpdatedStamp, Player, loadStep: 27, columnStep: 17);
    /// <summary>
    /// Loads at step 27.1, ahead of the best waves at 27.2. The load hook of the waves reads these
    /// tiers back from the state and passes both lists to the manager, so loading the waves first
    /// would pair them with tiers not yet loaded.
    /// </summary>
    public static readonly SavedValue<List<int>> ChapterBestTier = ChapterInts("_ChapterBestTierList",
        PlayerManager.GetNewChapterBestTierList, DataEventType.ModifyChapterBestTierAndWave, loadStep: 27.1);
    /// <summary>Read together with the best tiers, through the manager (which reports the account's chapter).</summary>
    public static readonly SavedValue<List<int>> ChapterBestWave = ChapterInts("_ChapterBestWaveList", () => Ints(3),
        DataEventType.ModifyChapterBestTierAndWave, loadStep: 27.2,
        load: (state, waves) => Manager.SetChapterBestTierAndWave(state.Get(ChapterBestTier!), waves, false));
    public static readonly SavedValue<List<int>> ChapterLatestTier = ChapterInts("_ChapterLatestTierList",
        PlayerManager.GetNewChapterLatestTierList, DataEventType.ModifyChapterLatestTier, loadStep: 27.3);
    /// <summary>
    /// Kept as two values on the device but sent as one text column, LatestChapterAndTier. Both
    /// default to 1, so a new record goes up as "1_1". They share an event kind, which the
    /// manager's setter raises once for the pair.
    /// </summary>
    public static readonly SavedValue<int> LatestChapter = Saved.Declare("_LatestChapter", SavedForms.Int, () => 1,
        DataEventType.ModifyLatestChapterAndTier, Player, loadStep: 27.4, inSharedColumns: true);
    public static readonly SavedValue<int> LatestChapterTier = Saved.Declare("_LatestChapterTier", SavedForms.Int, () => 1,
        DataEventType.ModifyLatestChapterAndTier, Player, loadStep: 27.5, inSharedColumns: true);
    /// <summary>Per chapter, tier x 1000 + the last wave rewarded.</summary>
    public static readonly SavedValue<List<int>> ChapterRewardedTierAndWave = ChapterInts("_ChapterRewardedTierAndWave",
        () => Ints(3), DataEventType.ModifyChapterRewardedTierAndWave, loadStep: 27.6);
    /// <summary>Never above the last tutorial step.</summary>
    public static readonly SavedValue<int> TutorialDoneIndex = Saved.Declare("_TutorialDoneIndex", SavedForms.Int, () => 0,
        DataEventType.ModifyTutorialDoneIndex, Player, loadStep: 27.7, columnStep: 20, downloadStep: 21.5,
        shape: index => Math.Min(index, CORE_CONFIG.TUTORIAL_MAX_IDX));
    /// <summary>Read and downloaded through the manager, which reports the account level.</summary>
    public static readonly SavedValue<long> PlayerExp = Saved.Declare("_PlayerExp", SavedForms.Long, () => 0L,
        DataEventType.ModifyPlayerExp, Player, loadStep: 27.8, columnStep: 21, range: SavedRange.Balance,
        load: (_, exp) => Manager.SetPlayerExp(exp, false),
        download: (_, row) => Manager.SetPlayerExp(PlayerExp!.ReadCell(row), true));

    // PlayerEtc: the ranking scores and stamps of each chapter.
    public static readonly SavedValue<List<string>> ChapterLifeTimeRankingStamps =
        ChapterTexts("_ChapterLifeTimeRankingStamps", DataEventType.ModifyChapterLifeTimeRankingStamp, loadStep: 79);
    /// <summary>
    /// The chapter's server column for this stamp is named RankingStamp, without the word daily,
    /// unlike the weekly and lifetime ones.
    /// </summary>
    public static readonly SavedValue<List<string>> ChapterDailyRankingStamps =
        ChapterTexts("_ChapterDailyRankingStamps", DataEventType.ModifyChapterDailyRankingStamp, loadStep: 79.1);
    public static readonly SavedValue<List<string>> ChapterWeeklyRankingStamps =
        ChapterTexts("_ChapterWeeklyRankingStamps", DataEventType.ModifyChapterWeeklyRankingStamp, loadStep: 79.2);
    public static readonly SavedValue<List<long>> ChapterLifeTimeBestScores =
        ChapterLongs("_ChapterLifeTimeBestScores", DataEventType.ModifyChapterLifeTimeBestScore, loadStep: 79.3);
    public static readonly SavedValue<List<long>> ChapterDailyBestScores =
        ChapterLongs("_ChapterDailyBestScores", DataEventType.ModifyChapterDailyBestScore, loadStep: 79.4);
    public static readonly SavedValue<List<long>> ChapterWeeklyBestScores =
        ChapterLongs("_ChapterWeeklyBestScores", DataEventType.ModifyChapterWeeklyBestScore, loadStep: 79.5);

    // Shop: the hunt pass purchase and the memberships.
    public static readonly SavedValue<int> HuntPassPurchased =
        Saved.Int("_HuntPassPurchased", 0, DataEventType.ModifyHuntPassPurchased, Shop, loadStep: 11, columnStep: 12);
    public static readonly SavedValue<string> HuntPassStartTime =
        Saved.Text("_HuntPassStartTime", Invalid, DataEventType.ModifyHuntPassStartTime, Shop, loadStep: 12, columnStep: 13);
    /// <summary>
    /// The two memberships are tracked separately, each with its own end time, rewarded count and
    /// last rewarded time. The times start as INVALID_TIME, so code that reads them has to allow
    /// for text that is not a date.
    /// </summary>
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

    /// <summary>
    /// Runs DeclareColumns once while the type initialises, and needs Saved to exist by then. The
    /// value fields are used only inside lambdas there, so they are read when a cell is sent or
    /// received, not while the columns are declared.
    /// </summary>
    private static readonly bool ColumnsDeclared = DeclareColumns();

    /// <summary>
    /// The columns the chapter lists travel in: per chapter its best tier and wave, latest tier and rewarded
    /// tier and wave in the Player row (the rewarded ones applied after the latest chapter), and its six ranking
    /// cells in the PlayerEtc row (the lifetime stamps applied after the other cells of every chapter).
    /// </summary>
    private static bool DeclareColumns()
    {
        // Formats with a fixed culture, so column names and the joined chapter text do not vary
        // with the device's language.
        static string C(int chapter) => chapter.ToString(SRTools.usCulture);

        // Best tier and wave travel as one number: tier 2 with wave 35 goes up as 2035 and comes
        // back as 2035 / 1000 = 2 and 2035 % 1000 = 35, so a wave must stay below 1000. A latest
        // tier of 0 is sent as 1. The rewarded cells download at 19.51 for chapter 1, 19.52 for
        // chapter 2 and so on, behind the latest chapter at 19. Dividing by 100.0 matters:
        // whole-number division would give all these chapters step 19.5.
        Saved.PerChapter(Player, Chapters, columnStep: 18,
            ChapterCell.Of(c => "ChapterTierAndWave_" + C(c), SavedForms.Int,
                (s, c) => s.Get(ChapterBestTier)[c - 1] * 1000 + s.Get(ChapterBestWave)[c - 1],
                (_, c, v) => Manager.SetChapterBestTierAndWave(c, v / 1000, v % 1000, true)),
            ChapterCell.Of(c => "ChapterLatestTier_" + C(c), SavedForms.Int,
                (s, c) => Math.Max(1, s.Get(ChapterLatestTier)[c - 1]), (_, c, v) => Manager.SetChapterLatestTier(c, v, true)),
            ChapterCell.Of(c => "ChapterRewardedTierAndWave_" + C(c), SavedForms.Int,
                (s, c) => s.Get(ChapterRewardedTierAndWave)[c - 1],
                (_, c, v) => Manager.SetChapterRewardedTierAndWave(c, v / 1000, v % 1000, true), downloadStep: c => 19.5 + c / 100.0));
        // Chapter 3 at tier 12 is sent as "3_12", and the download hook splits it again.
        Saved.Column(Player, "LatestChapterAndTier", SavedForms.Text, columnStep: 19,
            state => C(state.Get(LatestChapter)) + "_" + C(state.Get(LatestChapterTier)),
            (_, text) =>
            {
                string[] pieces = text.Split('_');
                // Text with no separator is rejected before the setter runs, so the stored pair
                // stays as it was. Pieces beyond the second are ignored: "3_12_9" still reads as
                // chapter 3, tier 12.
                if (pieces.Length < 2)
                {
                    throw new FormatException("no '_' in LatestChapterAndTier");
                }

                // Both pieces are parsed before the call, so a parse that throws on the tier
                // cannot leave a new chapter stored beside the old tier.
                Manager.SetLatestChapterAndTier(SRTools.ParseInt(pieces[0]), SRTools.ParseInt(pieces[1]), true);
            });

        // Each chapter gets six columns, such as Chapter2DailyScore, and a downloaded cell goes
        // through the manager's setter with events on. The lifetime stamp has a download step of
        // its own: 5.951 for chapter 1, 5.952 for chapter 2. These stay below step 6 for chapter
        // numbers under 50.
        Saved.PerChapter(Etc, Chapters, columnStep: 5,
            ChapterCell.Of(c => "Chapter" + C(c) + "LifeTimeBest", SavedForms.Long,
                (s, c) => s.Get(ChapterLifeTimeBestScores)[c - 1], (_, c, v) => Manager.SetChapterLifeTimeBestScore(c, v, true)),
            ChapterCell.Of(c => "Chapter" + C(c) + "DailyScore", SavedForms.Long,
                (s, c) => s.Get(ChapterDailyBestScores)[c - 1], (_, c, v) => Manager.SetChapterDailyBestScore(c, v, true)),
            ChapterCell.Of(c => "Chapter" + C(c) + "WeeklyScore", SavedForms.Long,
                (s, c) => s.Get(ChapterWeeklyBestScores)[c - 1], (_, c, v) => Manager.SetChapterWeeklyBestScore(c, v, true)),
            ChapterCell.Of(c => "Chapter" + C(c) + "RankingStamp", SavedForms.Text,
                (s, c) => s.Get(ChapterDailyRankingStamps)[c - 1], (_, c, v) => Manager.SetChapterDailyRankingStamp(c, v, true)),
            ChapterCell.Of(c => "Chapter" + C(c) + "WeeklyStamp", SavedForms.Text,
                (s, c) => s.Get(ChapterWeeklyRankingStamps)[c - 1], (_, c, v) => Manager.SetChapterWeeklyRankingStamp(c, v, true)),
            ChapterCell.Of(c => "Chapter" + C(c) + "LifeTimeStamp", SavedForms.Text,
                (s, c) => s.Get(ChapterLifeTimeRankingStamps)[c - 1], (_, c, v) => Manager.SetChapterLifeTimeRankingStamp(c, v, true),
                downloadStep: c => 5.95 + c / 1000.0));
        // The result carries no information; a value is needed only so that the call can
        // initialise ColumnsDeclared.
        return true;
    }

    public PlayerState() : base(Saved)
    {
        // Uses the field so that the declaration above is tied to creating a state. Passing Saved
        // to the base constructor has already set off the static initialisers, so the columns
        // exist by the time this body runs.
        _ = ColumnsDeclared;
    }
}
