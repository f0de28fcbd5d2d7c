/*
 * Supplies the surroundings in which the player tests run: small fixed tables, fakes that record
 * calls as text, a settable world and an event journal. PlayerTestBase installs them in the static
 * PlayerNeighbours, shrinks the static CORE_CONFIG to match the tables, and then creates the three
 * managers on a headless engine. The managers reach the fakes through those statics, and tests
 * steer or inspect the same objects through protected fields. Dispose must put the statics back,
 * as they outlive a test.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

/// <summary>
/// A small collection: heroes 1-4 of tiers 1, 3, 2, 4, mythic heroes 5 and 6, hero 7 a tier-3
/// reference row; relics 1-4; pets 1-10 (two categories, mythic pets 5 and 10); skins 1-3;
/// 20 profile icons (icon 3 a skin icon of skin 2, icon 4 custom number 5, icon 9 custom number 4).
/// </summary>
public sealed class FakePlayerTables : IPlayerTables
{
    /// <summary>
    /// Indexed by hero number. Entry 0 only fills the place, since HasHeroRow starts at 1.
    /// </summary>
    public readonly int[] Tiers = { 0, 1, 3, 2, 4, 5, 5, 3 };
    public readonly List<ProfileIconInfo> Icons = new();
    public readonly List<SkinInfo> Skins = new();
    /// <summary>
    /// Empty unless a test adds names, so HasIcon answers false by default.
    /// </summary>
    public readonly HashSet<string> IconNames = new();

    public FakePlayerTables()
    {
        for (int i = 0; i < 20; i++)
        {
            Icons.Add(new ProfileIconInfo(i, ProfileIconType.Hero, 1_000_000, 10 + i, 0));
        }

        // The special icons replace rows made by the loop, which keeps each icon's position equal
        // to its index.
        Icons[3] = new ProfileIconInfo(3, ProfileIconType.Skin, 0, 13, 2);
        Icons[4] = new ProfileIconInfo(4, ProfileIconType.Custom, 0, 0, 5);
        Icons[9] = new ProfileIconInfo(9, ProfileIconType.Custom, 0, 0, 4);
        // Row 0 is included so that a skin id can be used directly as the list position.
        for (int s = 0; s <= 3; s++)
        {
            Skins.Add(new SkinInfo(s, s + 1, s, new List<int> { 40 + s }, default, 0, ""));
        }

        // Entries 0 and 1 are both 0, so entry n is the total at which level n starts: 0, 300, 600
        // and so on. With 201 entries, the top level is 200.
        PlayerExpPartialSumTable = Enumerable.Range(0, 201).Select(l => l == 0 ? 0L : 300L * (l - 1)).ToList();
        // Same layout at 100 points a level, ending with level 50 at 4900.
        HuntPassExpPartialSumTable = Enumerable.Range(0, 51).Select(l => l == 0 ? 0L : 100L * (l - 1)).ToList();
        // Position 23 repeats hero 2 and the rest map to themselves. This is what lets hero 7
        // share the level of hero 2.
        HeroIdxList = Enumerable.Range(0, 30).Select(m => m == 23 ? 2 : m).ToList();
    }

    public IReadOnlyList<long> PlayerExpPartialSumTable { get; }
    public IReadOnlyList<long> HuntPassExpPartialSumTable { get; }
    public bool HasHeroRow(int heroIdx) => heroIdx >= 1 && heroIdx < Tiers.Length;
    /// <summary>
    /// An index without a row gives tier 0 instead of throwing, so index 0 and numbers above 7 can
    /// be asked for.
    /// </summary>
    public int GetHeroTier(int heroIdx) => HasHeroRow(heroIdx) ? Tiers[heroIdx] : 0;
    /// <summary>
    /// This and GetHeroIdx are plain identities; the exception for 23 exists only in HeroIdxList.
    /// </summary>
    public int GetHeroMappedIdx(int heroIdx) => heroIdx;
    public int GetHeroIdx(int mappedIdx) => mappedIdx;
    public IReadOnlyList<int> HeroIdxList { get; }
    public IReadOnlyList<ProfileIconInfo> ProfileIconInfos => Icons;
    /// <summary>
    /// The pattern reads as 1 to 5 or 15 to 18, because "and" binds tighter than "or".
    /// </summary>
    public double GetProfileFrameSpecPowerMultiplier(int frameIdx) => frameIdx is >= 1 and <= 5 or >= 15 and <= 18 ? 0.01 : 0;

    public bool TryGetSkinInfo(int skinId, out SkinInfo skinInfo)
    {
        bool found = skinId >= 0 && skinId < Skins.Count;
        skinInfo = found ? Skins[skinId] : default;
        return found;
    }

    /// <summary>
    /// The star is ignored, and the heroes come in descending order, 6 before 5, so a result that
    /// has been sorted can be told from one that has not.
    /// </summary>
    public IReadOnlyList<int> GetMergeableHeroList(int heroIdx, int star) => heroIdx == 1 ? new[] { 6, 5 } : Array.Empty<int>();
    public bool HasIcon(string name) => IconNames.Contains(name);
}

/// <summary>
/// Counts syncs and uploads separately, so a test can tell a local save from one that also goes to
/// the server.
/// </summary>
public sealed class RecordingSave : IPlayerSave
{
    public int SyncCount;
    public int UploadCount;
    public void SyncData() => SyncCount++;
    public void UploadToServer() => UploadCount++;
}

/// <summary>
/// Turns each call into one line of text in call order. Tests compare these lines literally or by
/// their first word, so changing a format here breaks the expected strings.
/// </summary>
public sealed class RecordingTelemetry : IPlayerTelemetry
{
    public readonly List<string> Calls = new();
    public void SendAssetLog(RewardType t, long c, long p, long n, ChangeSourceType s) => Calls.Add($"asset {t} {c} {p} {n} {s}");
    public void SendItemLog(PropertyType t, int i, long c, long p, long n, ChangeSourceType s) => Calls.Add($"item {t} {i} {c} {p} {n} {s}");
    public void SendContentsLog(string t, string i, string p) => Calls.Add($"contents {t} {i} {p}");
    public void SendTutorialLog(int stage, string name) => Calls.Add($"tutorial {stage} {name}");
    public void SendAttributionEvent(int e) => Calls.Add($"attribution {e}");
    public void SetChapter(int c) => Calls.Add($"chapter {c}");
    public void SetAccountChapter(int c) => Calls.Add($"accountChapter {c}");
    public void SetAccountLevel(int l) => Calls.Add($"accountLevel {l}");
}

/// <summary>
/// Tests set the plain fields, and the overrides read them at each call, so the clock or the fame
/// event can change in the middle of a test. Outgoing calls are only written down and have no
/// effect.
/// </summary>
public sealed class FakeWorld : StandalonePlayerWorld
{
    /// <summary>
    /// This is noon KST on 1 August, twelve days after the default join date, which keeps default
    /// accounts clear of a day boundary.
    /// </summary>
    public string ServerTime = "2025-08-01T03:00:00.0000000Z";
    public string InDate = "2025-07-20T00:00:00.0000000Z";
    public bool FameRunning;
    public FameEventType FameType;
    public bool FameAccess = true;
    public readonly Dictionary<string, long> Statistics = new();
    public readonly List<string> Calls = new();
    public bool LobbyOnTop;

    public override string LastServerTime => ServerTime;
    public override string AccountInDate => InDate;
    public override bool IsFameEventRunning => FameRunning;
    public override FameEventType CurrentFameEventType => FameType;
    public override bool CanAccessFameEvent() => FameAccess;
    public override void PostFameRanking(int score, string stamp) => Calls.Add($"fame {score} {stamp}");
    /// <summary>
    /// A statistic that was not set reads as 0.
    /// </summary>
    public override long GetStatisticsValue(string name) => Statistics.GetValueOrDefault(name);
    public override void EarnStamina(string serverTime, int amount, ChangeSourceType source) => Calls.Add($"stamina {amount} {source}");
    public override void SetRewardableDays(int tab, int value, bool isTrigger) => Calls.Add($"rewardableDays {tab} {value}");
    public override bool IsLobbyOnTop => LobbyOnTop;
    public override void EnableProfileIconNotification(int iconIdx) => Calls.Add($"iconNew {iconIdx}");
    public override void StartVipButtonRemainingTimeRoutine() => Calls.Add("vipCountdown");
    /// <summary>
    /// The text is left out, so tests do not depend on its wording.
    /// </summary>
    public override void ShowInfoToast(string text) => Calls.Add("toast");
}

public sealed class RecordingPresenter : IRewardPresenter
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Set when the popup is started and not cleared here; a test that needs it closed has to reset
    /// the field. CardsShown works the same way.
    /// </summary>
    public bool MythicShown;
    public bool CardsShown;

    public void ShowPropertyRewards(List<Reward> rewards, bool sfx)
    {
        CardsShown = true;
        Calls.Add("cards " + RewardManager.GetFlattenedRewardString(rewards));
    }

    public bool IsPropertyRewardPopupShown => CardsShown;
    /// <summary>
    /// Unlike ShowPropertyRewards, this leaves CardsShown alone, so it does not count as an open
    /// card popup.
    /// </summary>
    public void ShowRewards(List<Reward> rewards, bool sfx, bool isMerge) => Calls.Add("rewards " + RewardManager.GetFlattenedRewardString(rewards));

    public void StartUnlockMythicHero(List<(int heroIdx, int copies)> infos)
    {
        MythicShown = true;
        Calls.Add("mythic " + string.Join(",", infos.Select(p => $"{p.heroIdx}x{p.copies}")));
    }

    public bool IsUnlockMythicHeroPopupShown => MythicShown;
    public void OpenUnlockPet(int petIdx) => Calls.Add($"newPet {petIdx}");
    public void ShowVipUnlock() => Calls.Add("vipUnlock");
    public void ShowVvipUnlock() => Calls.Add("vvipUnlock");
}

/// <summary>Every data event raised, as "kind extra" texts in order.</summary>
public sealed class EventJournal : SREventListener<DataEvent>, SREventListener<MonetaryDataEvent>, SREventListener<PropertyDataEvent>
{
    public readonly List<string> Events = new();

    /// <summary>
    /// Without extra info the text would end in a space; trimming lets tests compare it with the
    /// bare kind name.
    /// </summary>
    public void OnSREvent(DataEvent e) => Events.Add($"{e.dataEventType} {e.extraInfo}".TrimEnd());
    public void OnSREvent(MonetaryDataEvent e) => Events.Add($"{e.monetaryDataEventType} {e.extraInfo}");
    public void OnSREvent(PropertyDataEvent e) => Events.Add($"{e.eventType} {e.propertyType} {e.propertyIdx}");

    /// <summary>
    /// Each event type needs its own registration, and Stop has to undo the same three.
    /// </summary>
    public void Start()
    {
        this.SREventStartListening<DataEvent>();
        this.SREventStartListening<MonetaryDataEvent>();
        this.SREventStartListening<PropertyDataEvent>();
    }

    public void Stop()
    {
        this.SREventStopListening<DataEvent>();
        this.SREventStopListening<MonetaryDataEvent>();
        this.SREventStopListening<PropertyDataEvent>();
    }
}

/// <summary>A headless engine, the small collection above and fresh player, goods and reward managers.</summary>
public abstract class PlayerTestBase : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these three hold the values from
    /// before the test. The array is cloned because a kept reference would also show changes made
    /// to its elements.
    /// </summary>
    private readonly int[] _savedKinds = (int[])CORE_CONFIG.MAX_PROPERTY_KIND.Clone();
    private readonly int _savedBasic = CORE_CONFIG.BASIC_HERO_COUNT;
    private readonly int _savedSkins = CORE_CONFIG.SKIN_COUNT;

    protected readonly HeadlessHost Host;
    protected readonly FakePlayerTables Tables = new();
    protected readonly RecordingSave Save = new();
    protected readonly RecordingTelemetry Telemetry = new();
    protected readonly FakeWorld World = new();
    protected readonly RecordingPresenter Presenter = new();
    protected readonly EventJournal Journal = new();
    protected readonly PlayerManager Player;
    protected readonly PropertyManager Goods;
    protected readonly RewardManager Rewards;

    protected PlayerTestBase()
    {
        // The engine comes first, as the GameObjects below are created on it. The fixed seed makes
        // runs repeatable.
        Host = new HeadlessHost(new EngineOptions { Seed = 1, LogToConsole = false, LogToFile = false });
        // Six heroes, four relics and ten pets, matching FakePlayerTables. Hero 7 has a row there
        // but lies beyond this count on purpose.
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 6, 4, 10 };
        CORE_CONFIG.BASIC_HERO_COUNT = 4;
        CORE_CONFIG.SKIN_COUNT = 3;
        // The fakes go in before any manager is added, so a manager never starts up against other
        // neighbours.
        PlayerNeighbours.Tables = Tables;
        PlayerNeighbours.Save = Save;
        PlayerNeighbours.Telemetry = Telemetry;
        PlayerNeighbours.World = World;
        PlayerNeighbours.Presenter = Presenter;

        Player = new GameObject("player").AddComponent<PlayerManager>();
        Goods = new GameObject("goods").AddComponent<PropertyManager>();
        Rewards = new GameObject("rewards").AddComponent<RewardManager>();
        Player.SetProfileIconOwned(PlayerManager.GetNewProfileIconOwnedList(), false);
        // Heroes 1 to 4 start at level 1 and the mythic heroes 5 and 6 at 0, which means not
        // owned; entry 0 is unused.
        Goods.SetPropertyLevel(PropertyType.Hero, new List<int> { 0, 1, 1, 1, 1, 0, 0 }, false);
        // Listening starts last, so nothing raised during setup can reach a test's journal.
        Journal.Start();
    }

    protected EngineRuntime Rt => Host.Runtime;

    /// <summary>
    /// xUnit calls this after each test, failed ones included. The journal stops listening first
    /// and the host goes last, so the cleanup still has an engine to work with.
    /// </summary>
    public void Dispose()
    {
        Journal.Stop();
        PlayerNeighbours.Reset();
        CORE_CONFIG.MAX_PROPERTY_KIND = _savedKinds;
        CORE_CONFIG.BASIC_HERO_COUNT = _savedBasic;
        CORE_CONFIG.SKIN_COUNT = _savedSkins;
        Host.Dispose();
    }
}
