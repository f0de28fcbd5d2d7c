using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The in-memory store of all static game data. Created with the preload scene, it loads every table,
/// the word list and the art and preset assets at once, in a fixed order, and builds the indexes the
/// rest of the game reads. Afterwards it is read-only except for the remote wave tables, the battle
/// preset copies, the preset reload on logout and the season pass rewrites.
/// <para>Value records (structs) are handed out as copies whose lists are the table's own; object
/// records (skills, items, projectiles, explosions, tutorials, presets) are shared unless a getter
/// says it copies.</para>
/// <para>Every table is validated while it loads: a bad row stops loading with a
/// <see cref="TableDataException"/> naming the table, the row and the column. The failure is kept in
/// <see cref="loadFailure"/> and logged as an error, and start-up must not go on
/// (<see cref="ThrowIfLoadFailed"/>).</para>
/// </summary>
public partial class AssetManager : SRSingleton<AssetManager>
{
    public const string DATABASE_FOLDER = "Kelvorn/Databases";
    public const string TABLE_PREFIX = "Kelvorn/Databases/Kelvorn_";

    // ---- public tables, in declared order ----
    public List<BattleMissionInfo> battleMissionInfos { get; set; } = new();
    public List<List<HeroBasicStat>> heroBasicStatsByTier { get; set; } = new();
    public List<List<int>> heroBasicStatsByTierInt { get; set; } = new();
    public List<int> heroTierList { get; set; } = new();
    public List<SkinInfo> skinInfos { get; set; } = new();
    public List<List<int>> skinIdListByHero { get; set; } = new();
    public List<PetTotalUpgradeSpecInfo> petTotalUpgradeSpecInfos { get; set; } = new();
    public Dictionary<string, string> productIdWithIapProductId { get; set; } = new(StringComparer.Ordinal);
    private Dictionary<string, SpriteAsset> _iconDic = new(StringComparer.Ordinal);
    public int blessCount { get; set; }
    public List<List<BlessInfo>> blessInfos { get; set; } = new();
    public List<BlessInfo> blessInfosAll { get; set; } = new();
    public List<ProfileIconInfo> profileIconInfos { get; set; } = new();
    public List<List<List<Reward>>> chapterRewardList { get; set; } = new();
    public List<SummonHeroProbInfo> summonHeroProbInfos { get; set; } = new();
    public List<DailyShopInfo> dailyShopInfos { get; set; } = new();
    private Dictionary<string, AnimatorControllerAsset> _animatorControllers = new(StringComparer.Ordinal);
    private List<AnimatorControllerAsset> _enemyNormAnimatorControllers = new();
    private List<AnimatorControllerAsset> _enemyBossAnimatorControllers = new();
    public List<AnimatorControllerAsset> projectileAnimatorControllers { get; set; } = new();
    public List<AnimatorControllerAsset> explosionAnimatorControllers { get; set; } = new();
    private Dictionary<string, SpriteLibraryAsset> _spriteLibraryAssetsDic = new(StringComparer.Ordinal);
    public List<long> playerExpPartialSumTable { get; set; } = new();
    public List<Reward> huntPassNormalRewards { get; set; } = new();
    public List<Reward> huntPassPremiumRewards { get; set; } = new();
    public List<int> huntPassExpPartialSumTable { get; set; } = new();
    public List<Reward> seasonPassNormalRewards { get; set; } = new();
    public List<Reward> seasonPassPremiumRewards { get; set; } = new();
    public List<int> seasonPassExpPartialSumTable { get; set; } = new();
    public List<HeroPreset>? heroPresetsInBattle { get; set; }
    public List<SpotlightInfo> spotlightInfos { get; set; } = new();
    public List<SpecBuff> elinAbilitySpecBuffs { get; set; } = new();
    public List<List<SynergyInfo>> synergyInfos { get; set; } = new();
    public List<List<int>> heroIdxListBySynergyAttribute { get; set; } = new();
    public List<int> heroMappedIdxList { get; set; } = new();
    public List<int> heroIdxList { get; set; } = new();
    public int maxMappedIdx { get; set; }
    private List<HeroBasicStat> _heroBasicStats = new();
    private List<EnemyBasicStat> _enemyBasicStats = new();
    private List<RelicBasicStat> _relicBasicStats = new();
    private List<PetBasicStat> _petBasicStats = new();
    private Dictionary<string, BattleItemData> _battleItemDataDic = new(StringComparer.Ordinal);
    private List<List<BattleItemData>> _battleItemDataByTypeList = new();
    private Dictionary<(string, string), string> _battleItemMergeDic = new(ItemPairComparer.Instance);
    private Dictionary<string, (string, string)> _battleItemMergeSourceDic = new(StringComparer.Ordinal);
    private Dictionary<string, EnemySpawnInfo> _enemySpawnInfoDic = new(StringComparer.Ordinal);
    private List<Skill> _skills = new();
    private List<HeroPreset> _heroPresets = new();
    private BattleGiftPreset[] _battleGiftPresets = Array.Empty<BattleGiftPreset>();
    private Dictionary<string, MaterialAsset> _materialDic = new(StringComparer.Ordinal);
    private List<EmitterProfile> _emitterProfiles = new();
    private List<ProjectileInfo> _projectileInfos = new();
    private List<ExplosionInfo> _explosionInfos = new();
    private Dictionary<string, Quest> _questDic = new(StringComparer.Ordinal);
    public List<string> forbiddenWordList { get; set; } = new();
    public List<List<int>> hotDealProductIdxListByCategory { get; set; } = new();
    private Dictionary<string, Product> _productDic = new(StringComparer.Ordinal);
    public List<string> directPackageProductIdList { get; set; } = new();
    public List<string> newbieMissionPackageProductIdList { get; set; } = new();
    public List<List<List<int>>> mergeableMythHeroListPerHeroAndStars { get; set; } = new();
    public Dictionary<int, List<(int heroIdx, int star, int count)>> mythHeroMergeRecipeDic { get; set; } = new();
    private Dictionary<string, TutorialInfo> _lobbyTutorialInfoDic = new(StringComparer.Ordinal);
    private Dictionary<string, TutorialInfo> _battleTutorialInfoDic = new(StringComparer.Ordinal);
    public List<SeasonPassInfo> seasonPassInfos { get; set; } = new();
    public List<FameEventInfo> fameEventInfos { get; set; } = new();
    public List<List<float>> battleShopProbList { get; set; } = new();

    // ---- read-only views ----
    public List<HeroBasicStat> heroBasicStats => _heroBasicStats;
    public List<EnemyBasicStat> enemyBasicStats => _enemyBasicStats;
    public List<RelicBasicStat> relicBasicStats => _relicBasicStats;
    public List<PetBasicStat> petBasicStats => _petBasicStats;
    public Dictionary<string, EnemySpawnInfo> enemySpawnInfoDic => _enemySpawnInfoDic;
    public Dictionary<string, Product> productDic => _productDic;
    public int heroBasicStatCount => _heroBasicStats.Count;

    /// <summary>The error that stopped loading, or null when every table loaded.</summary>
    public Exception? loadFailure { get; private set; }

    /// <summary>True once every load step and the nickname sets are done.</summary>
    public bool isLoaded { get; private set; }

    // ---- creation and loading ----

    /// <summary>Registers the store as the instance first (loaders reach it through it), then loads everything.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_createForParts)
        {
            // A launch's store: its load runs part by part (LoadNextPart), a frame apart.
            _preload = AssetPreload.TakeOrStart();
            _loadingPreload = _preload;
            _parts = LoadInParts().GetEnumerator();
            return;
        }
        try
        {
            InitializeWithLocalData();
            InitBannedNicknameSet();
            isLoaded = true;
        }
        catch (Exception e)
        {
            loadFailure = e;
            EngineLog.Error("Static data could not be loaded: " + e.Message);
        }
    }

    /// <summary>
    /// The store of the running engine, or none while it has none: the registered store when it is this engine's
    /// (no search of the scenes, which the figure and icon helpers would otherwise make for every name they label),
    /// else the first one found in its scenes.
    /// </summary>
    public static AssetManager? OfCurrentRuntime()
    {
        if (EngineRuntime.Current is not { } runtime) return null;
        if (Registered is { } registered && ReferenceEquals(registered.Runtime, runtime)) return registered;
        return runtime.FindFirst<AssetManager>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
    }

    /// <summary>Throws the loading failure, so that start-up stops instead of running on half-filled tables.</summary>
    public void ThrowIfLoadFailed()
    {
        if (loadFailure is not null)
            throw new InvalidOperationException("Static data could not be loaded: " + loadFailure.Message, loadFailure);
    }

    /// <summary>The load sequence, in its fixed order (later steps read what earlier ones built).</summary>
    // The asset folders and tables being read on workers; set during InitializeWithLocalData.
    private AssetPreload? _preload;
    private static AssetPreload? _loadingPreload;

    /// <summary>
    /// Starts reading the asset folders on a worker for the running engine (at launch, before the window
    /// opens); the store created afterwards takes what was read.
    /// </summary>
    public static void StartPreload() => AssetPreload.StartForCurrentRuntime();

    /// <summary>True when a store created now would wait for no read started by <see cref="StartPreload"/>.</summary>
    public static bool PreloadDone(EngineRuntime runtime) => AssetPreload.StartedReadsDone(runtime);

    public virtual void InitializeWithLocalData()
    {
        _preload = AssetPreload.TakeOrStart();
        _loadingPreload = _preload;
        try
        {
            LoadInOrder();
        }
        finally
        {
            _preload.Finish();
            _preload = null;
            _loadingPreload = null;
        }
    }

    private void LoadInOrder()
    {
        foreach (var _ in LoadInParts()) { }
    }

    // Set while a launch creates its store, whose load then runs in parts.
    [ThreadStatic] private static bool _createForParts;
    private IEnumerator<string>? _parts;

    /// <summary>
    /// Creates the store of a launch, which loads in parts instead of at once: <see cref="LoadNextPart"/> runs them,
    /// in the load's fixed order, so that no frame holds the whole load.
    /// </summary>
    public static AssetManager CreateToLoadInParts()
    {
        _createForParts = true;
        try { return new GameObject("AssetManager").AddComponent<AssetManager>(); }
        finally { _createForParts = false; }
    }

    /// <summary>
    /// Runs the next part of a store made by <see cref="CreateToLoadInParts"/>; true once its load is over, loaded or
    /// failed (the failure kept in <see cref="loadFailure"/> as a load at once keeps it).
    /// </summary>
    public bool LoadNextPart()
    {
        if (_parts is null) return true;
        bool more;
        try
        {
            more = _parts.MoveNext();
            if (!more)
            {
                EndPartsPreload();
                InitBannedNicknameSet();
                isLoaded = true;
            }
        }
        catch (Exception e)
        {
            more = false;
            EndPartsPreload();
            loadFailure = e;
            EngineLog.Error("Static data could not be loaded: " + e.Message);
        }
        if (more) return false;
        _parts.Dispose();
        _parts = null;
        return true;
    }

    private void EndPartsPreload()
    {
        if (_preload is null) return;
        _preload.Finish();
        _preload = null;
        _loadingPreload = null;
    }

    /// <summary>The load's steps in their fixed order, in parts of a few milliseconds each (what each part read is yielded).</summary>
    private IEnumerable<string> LoadInParts()
    {
        // A blank line of the word list would be contained in every nickname and refuse them all.
        forbiddenWordList = FileManager.LoadStringListFile(DATABASE_FOLDER, "ForbiddenWords")
            .Where(static w => w.Length > 0).ToList();
        SetPlayerExpPartialSumTable();
        yield return "words and levels";
        SetSpotlightInfo();
        SetProfileIconInfos();
        SetHuntPassRewards();
        SetEmitterProfileDic();
        SetSpriteLibraryAssets();
        SetCharacterAnimatorControllers();
        SetQuestDic();
        SetProjectileInfos();
        SetExplosionInfos();
        yield return "spotlights to explosions";
        SetProductDic();
        SetLobbyTutorialInfoDic();
        SetBattleTutorialInfoDic();
        SetBattleShopProbList();
        SetHeroBasicStats();
        yield return "products, tutorials, heroes";
        SetSummonHeroProbInfo();
        SetDailyShopInfo();
        SetEnemyBasicStats();
        SetRelicBasicStats();
        SetPetBasicStats();
        SetBattleItemDataList();
        SetBlessInfos();
        SetEnemySpawnInfos();
        yield return "summons to waves";
        SetBattleMissionInfos();
        SetSkills();
        SetHeroPresets();
        SetBattleGiftPresets();
        SetMaterials();
        SetIconDic();
        yield return "missions to icons";
        SetChapterRewards();
        SetSeasonPassInfos();
        SetSeasonPassRewards();
        SetSynergyInfo();
        SetFameEventInfos();
        SetSkinInfos();
        SetPetTotalUpgradeSpecInfos();
    }

    /// <summary>The rows of table "Kelvorn/Databases/Kelvorn_{table}"; a missing table is an error naming it.</summary>
    internal static List<Dictionary<string, string>> ReadTable(string table)
    {
        List<Dictionary<string, string>>? rows = null;
        if (_loadingPreload?.TryTakeTable(table, out rows) != true) rows = SRTools.ReadCSVFromResources(TABLE_PREFIX + table);
        return rows ?? throw new TableDataException(table, "the table resource is missing");
    }

    /// <summary>An error of a table's content that the row parser cannot see (an index or order rule).</summary>
    internal static TableDataException RowError(string table, Dictionary<string, string> row, string column, string reason)
    {
        var line = row is CsvRow csv ? csv.LineNumber : 0;
        row.TryGetValue(column, out var cell);
        return new TableDataException(table, line, column, cell, reason);
    }

    public virtual void SetSpotlightInfo()
    {
        spotlightInfos = new List<SpotlightInfo>();
        elinAbilitySpecBuffs = new List<SpecBuff>();
        var rows = ReadParsed(SpotlightRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var info = rows[r];
            spotlightInfos.Add(info);
            var half = info.specBuff;
            half.buffValue *= 0.5;
            elinAbilitySpecBuffs.Add(half);
        }
    }

    public virtual void SetProfileIconInfos() =>
        profileIconInfos = ReadRows(ProfileIconRows);

    public virtual void SetEmitterProfileDic() => _emitterProfiles = _preload?.EmitterProfiles() ?? FileManager.GetEmitterProfiles();

    public virtual void SetSpriteLibraryAssets() => _spriteLibraryAssetsDic = _preload?.SpriteLibraries() ?? FileManager.GetSpriteLibraryAssetsDic();

    /// <summary>Files each controller by its name prefix; list positions are ids, in load order.</summary>
    public virtual void SetCharacterAnimatorControllers()
    {
        _animatorControllers = new Dictionary<string, AnimatorControllerAsset>(StringComparer.Ordinal);
        _enemyNormAnimatorControllers = new List<AnimatorControllerAsset>();
        _enemyBossAnimatorControllers = new List<AnimatorControllerAsset>();
        projectileAnimatorControllers = new List<AnimatorControllerAsset>();
        explosionAnimatorControllers = new List<AnimatorControllerAsset>();
        foreach (var controller in _preload?.Animators() ?? FileManager.GetAnimatorControllers())
        {
            var name = controller.name;
            if (SRString.StartsWith(name, "ENORM")) _enemyNormAnimatorControllers.Add(controller);
            else if (SRString.StartsWith(name, "EBOSS")) _enemyBossAnimatorControllers.Add(controller);
            else if (SRString.StartsWith(name, "PROJE")) projectileAnimatorControllers.Add(controller);
            else if (SRString.StartsWith(name, "EXPLO")) explosionAnimatorControllers.Add(controller);
            else _animatorControllers[name] = controller;
        }
    }

    /// <summary>Quests by id, and the quest counts per id prefix (a repeated id counts twice).</summary>
    public virtual void SetQuestDic()
    {
        _questDic = new Dictionary<string, Quest>(StringComparer.Ordinal);
        int daily = 0, weekly = 0, repeatable = 0, newbie = 0;
        var rows = ReadParsed(QuestRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var quest = rows[r];
            _questDic[quest.questID] = quest;
            var underscore = quest.questID.IndexOf('_');
            var prefix = underscore < 0 ? quest.questID : quest.questID[..underscore];
            switch (prefix)
            {
                case "QSD": daily++; break;
                case "QSW": weekly++; break;
                case "QSR": repeatable++; break;
                case "QSN": newbie++; break;
            }
        }
        CORE_CONFIG.QUEST_DAILY_CNT = daily;
        CORE_CONFIG.QUEST_WEEKLY_CNT = weekly;
        CORE_CONFIG.QUEST_REPEATABLE_CNT = repeatable;
        CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT = newbie;
    }

    public virtual void SetProjectileInfos() =>
        _projectileInfos = ReadRows(ProjectileRows);

    public virtual void SetExplosionInfos() =>
        _explosionInfos = ReadRows(ExplosionRows);

    public virtual void SetLobbyTutorialInfoDic() =>
        _lobbyTutorialInfoDic = FileManager.GetTutorialInfoDic("LobbyTutorial", ReadTable("LobbyTutorial"));

    public virtual void SetBattleTutorialInfoDic() =>
        _battleTutorialInfoDic = FileManager.GetTutorialInfoDic("BattleTutorial", ReadTable("BattleTutorial"));

    public virtual void SetBattleShopProbList()
    {
        battleShopProbList = new List<List<float>> { new() };
        battleShopProbList.AddRange(ReadRows(BattleShopProbRows));
    }

    public virtual void SetSummonHeroProbInfo() =>
        summonHeroProbInfos = ReadRows(SummonHeroProbRows);

    public virtual void SetDailyShopInfo() =>
        dailyShopInfos = ReadRows(DailyShopRows);

    public virtual void SetEnemyBasicStats() =>
        _enemyBasicStats = ReadRows(EnemyRows);

    public virtual void SetRelicBasicStats()
    {
        _relicBasicStats = ReadRows(RelicRows);
        CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic] = _relicBasicStats.Count - 1;
    }

    public virtual void SetPetBasicStats()
    {
        _petBasicStats = ReadRows(PetRows);
        CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet] = _petBasicStats.Count - 1;
    }

    /// <summary>Items by id and by type, and the fixed merge table of base items 0-7.</summary>
    public virtual void SetBattleItemDataList()
    {
        _battleItemDataDic = new Dictionary<string, BattleItemData>(StringComparer.Ordinal);
        _battleItemDataByTypeList = new List<List<BattleItemData>>();
        foreach (var _ in Enum.GetValues<BattleItemType>()) _battleItemDataByTypeList.Add(new List<BattleItemData>());
        var rows = ReadParsed(BattleItemRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var item = rows[r];
            _battleItemDataDic[item.itemId] = item;
            _battleItemDataByTypeList[(int)item.type].Add(item);
        }
        BuildBattleItemMergeTable();
    }

    public virtual void SetBlessInfos()
    {
        blessInfosAll = new List<BlessInfo>();
        blessInfos = new List<List<BlessInfo>>();
        for (var tier = 0; tier <= CORE_CONFIG.MAX_BLESS_TIER; tier++) blessInfos.Add(new List<BlessInfo>());
        var rows = ReadParsed(BlessRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var info = rows[r];
            if (info.blessTier < 0 || info.blessTier > CORE_CONFIG.MAX_BLESS_TIER)
                throw RowError("BlessInfo", rows.Rows[r], "BLESS_TIER", "the tier must be 0 to " + CORE_CONFIG.MAX_BLESS_TIER);
            blessInfosAll.Add(info);
            blessInfos[info.blessTier].Add(info);
        }
        blessCount = blessInfosAll.Count;
    }

    public virtual void SetEnemySpawnInfos()
    {
        var rows = ReadParsed(EnemySpawnRows);
        var dic = new Dictionary<string, EnemySpawnInfo>(rows.Count, StringComparer.Ordinal);
        for (var r = 0; r < rows.Count; r++)
        {
            var info = rows[r];
            dic[new TableCells(rows.Rows[r], "EnemySpawnInfo").Text("WAVE_ID")] = info;
        }
        _enemySpawnInfoDic = dic;
    }

    /// <summary>Replaces the whole wave dictionary by the one built from the backend's tables.</summary>
    public void UpdateNewEnemySpawnInfoDic(Dictionary<string, EnemySpawnInfo> newEnemySpawnInfoDic) =>
        _enemySpawnInfoDic = newEnemySpawnInfoDic;

    public virtual void SetBattleMissionInfos() =>
        battleMissionInfos = ReadRows(BattleMissionRows);

    public virtual void SetSkills() => _skills = ReadRows(SkillRows);

    /// <summary>A new copy of every hero preset asset, in mapped hero order; also run on logout.</summary>
    public virtual void SetHeroPresets() => _heroPresets = (_preload?.HeroPresets() ?? FileManager.GetHeroPresets()).ToList();

    public virtual void SetBattleGiftPresets() => _battleGiftPresets = _preload?.GiftPresets() ?? FileManager.GetBattleGiftPresets();

    public virtual void SetMaterials() => _materialDic = _preload?.Materials() ?? FileManager.GetMaterials();

    public virtual void SetIconDic() => _iconDic = FileManager.GetSpriteDic("Icons");

    public virtual void SetSeasonPassInfos()
    {
        seasonPassInfos = new List<SeasonPassInfo> { EmptySeasonPassInfo() };
        seasonPassInfos.AddRange(ReadRows(SeasonPassRows));
    }

    public virtual void SetSynergyInfo()
    {
        synergyInfos = new List<List<SynergyInfo>>();
        foreach (var _ in Enum.GetValues<SynergyAttribute>()) synergyInfos.Add(new List<SynergyInfo>());
        var rows = ReadParsed(SynergyRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var info = rows[r];
            synergyInfos[(int)info.attribute].Add(info);
        }
    }

    public virtual void SetFameEventInfos()
    {
        fameEventInfos = new List<FameEventInfo>
        {
            new(0, default, 0, default, default, new List<Reward>(), new List<Reward>(), new List<int>()),
        };
        fameEventInfos.AddRange(ReadRows(FameEventRows));
    }

    public virtual void SetPetTotalUpgradeSpecInfos() =>
        petTotalUpgradeSpecInfos = ReadRows(PetTotalUpgradeRows);

    /// <summary>A new dictionary from each recovery row's UUID to its amount, read at every call.</summary>
    public virtual Dictionary<string, int> GetMythicStoneRecoveryDic()
    {
        var dic = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in ReadTable("MythStoneRecoveryList"))
        {
            var c = new TableCells(row, "MythStoneRecoveryList");
            dic[c.Text("UUID")] = c.Int("AMOUNT");
        }
        return dic;
    }

    private static SeasonPassInfo EmptySeasonPassInfo() =>
        new(0, default, default, 0, false, default, default, default, new List<int>());

    // ---- plain getters ----

    public virtual HeroBasicStat GetHeroBasicStat(int heroIdx) => _heroBasicStats[heroIdx];

    public virtual EnemyBasicStat GetEnemyBasicStat(int enemyIdx) => _enemyBasicStats[enemyIdx];

    public virtual RelicBasicStat GetRelicBasicStat(int relicIdx) => _relicBasicStats[relicIdx];

    public virtual PetBasicStat GetPetBasicStat(int petIdx) => _petBasicStats[petIdx];

    public ProfileIconInfo GetProfileIconInfo(int iconIdx) => profileIconInfos[iconIdx];

    public BattleMissionInfo GetBattleMissionInfo(int missionIdx) => battleMissionInfos[missionIdx];

    public SkinInfo GetSkinInfo(int skinId) => skinInfos[skinId];

    /// <summary>A deep copy of the skill row (the row number is the skill id).</summary>
    public virtual Skill GetSkill(int skillIdx) => _skills[skillIdx].DeepCopy();

    public virtual ProjectileInfo GetProjectileInfo(int idx) => _projectileInfos[idx];

    /// <summary>The shared explosion row; none for a negative row, an error past the end.</summary>
    public virtual ExplosionInfo? GetExplosionInfo(int idx) => idx < 0 ? null : _explosionInfos[idx];

    public Quest GetQuest(string questId) => _questDic[questId];

    public bool TryGetQuest(string questId, out Quest quest) => _questDic.TryGetValue(questId, out quest);

    /// <summary>The product of that id; any id containing "Dummy" gives an all-empty product without a lookup.</summary>
    public Product GetProduct(string productId)
    {
        if (productId.Contains("Dummy", StringComparison.Ordinal))
        {
            return new Product
            {
                productId = "", iapProductId = "", extraInfo = "", iapProductIdBeforeDc = "",
                reward = new Reward(default, 0, ""), packageContents = new List<Reward>(),
            };
        }
        return _productDic[productId];
    }

    /// <summary>The product id of a store product id, or null when no product carries it.</summary>
    public string? GetProductIdWithIapProductId(string iapProductId) =>
        productIdWithIapProductId.TryGetValue(iapProductId, out var id) ? id : null;

    public virtual TutorialInfo GetLobbyTutorialInfo(string tutorialId) => _lobbyTutorialInfoDic[tutorialId];

    public virtual TutorialInfo GetBattleTutorialInfo(string tutorialId) => _battleTutorialInfoDic[tutorialId];

    public Reward GetHuntPassNormalReward(int level) => huntPassNormalRewards[level];

    public Reward GetHuntPassPremiumReward(int level) => huntPassPremiumRewards[level];

    public Reward GetSeasonPassNormalReward(int level) => seasonPassNormalRewards[level];

    public Reward GetSeasonPassPremiumReward(int level) => seasonPassPremiumRewards[level];

    /// <summary>The shared reward list of a chapter tier (both from 1).</summary>
    public List<Reward> GetChapterTierRewards(int chapter, int tier) => chapterRewardList[chapter][tier];

    /// <summary>The wave's row; a wave without a row gives the all-zero record (spawn count 0).</summary>
    public EnemySpawnInfo GetWaveEnemySpawnInfo(BattleType battleType, int difficulty, int wave) =>
        _enemySpawnInfoDic.TryGetValue(GetWaveEnemySpawnInfoKey(battleType, difficulty, wave), out var info)
            ? info
            : default;

    public List<SynergyInfo> GetSynergyInfos(SynergyAttribute attribute) => synergyInfos[(int)attribute];

    /// <summary>A deep copy of the item (its own modifier list).</summary>
    public BattleItemData GetBattleItemData(string itemId) => _battleItemDataDic[itemId].GetDeepCopiedData();

    /// <summary>Whether the item table has a row of this id.</summary>
    public bool HasBattleItemData(string itemId) => itemId is not null && _battleItemDataDic.ContainsKey(itemId);

    /// <summary>The chance of a hero tier at a shop level (from 1); anything missing gives 0.</summary>
    public float GetBattleShopProb(int shopLevel, int heroTier)
    {
        if ((uint)shopLevel >= (uint)battleShopProbList.Count) return 0f;
        var row = battleShopProbList[shopLevel];
        return (uint)heroTier < (uint)row.Count ? row[heroTier] : 0f;
    }

    public BattleGiftPreset GetBattleGiftPreset(int giftIdx) => _battleGiftPresets[giftIdx];

    /// <summary>The unchanged preset of a mapped hero index.</summary>
    public HeroPreset GetHeroPreset(int mappedHeroIdx) => _heroPresets[mappedHeroIdx];

    /// <summary>The battle copy of a mapped hero's preset, with the player's unlocked options applied.</summary>
    public HeroPreset GetHeroPresetInBattle(int mappedHeroIdx) =>
        (heroPresetsInBattle ?? throw new InvalidOperationException("No battle has been prepared yet."))[mappedHeroIdx];

    public int heroPresetCount => _heroPresets.Count;

    public int battleGiftPresetCount => _battleGiftPresets.Length;

    public EmitterProfile GetEmitterProfile(KVEmitterProfileType type) => _emitterProfiles[(int)type];

    public int emitterProfileCount => _emitterProfiles.Count;

    public virtual AnimatorControllerAsset GetAnimatorController(string controllerName) => _animatorControllers[controllerName];

    /// <summary>The controller of that name, or none when the store has no such controller.</summary>
    public AnimatorControllerAsset? TryGetAnimatorController(string controllerName) =>
        _animatorControllers.TryGetValue(controllerName, out var controller) ? controller : null;

    /// <summary>The projectile controller at that id, or none.</summary>
    public AnimatorControllerAsset? GetProjectileAnimatorController(int id) =>
        (uint)id < (uint)projectileAnimatorControllers.Count ? projectileAnimatorControllers[id] : null;

    /// <summary>The explosion controller at that id, or none.</summary>
    public AnimatorControllerAsset? GetExplosionAnimatorController(int id) =>
        (uint)id < (uint)explosionAnimatorControllers.Count ? explosionAnimatorControllers[id] : null;

    public virtual SpriteLibraryAsset GetSpriteLibraryAsset(string libraryName) => _spriteLibraryAssetsDic[libraryName];

    public MaterialAsset GetMaterial(string materialName) => _materialDic[materialName];

    /// <summary>The icon of that name; a name the icon folder lacks gives "DefaultPackageIcon".</summary>
    public virtual SpriteAsset GetIconDic(string iconId) =>
        _iconDic.TryGetValue(iconId, out var sprite) ? sprite : _iconDic["DefaultPackageIcon"];

    public virtual bool HasIcon(string iconId) => _iconDic.ContainsKey(iconId);

    /// <summary>"ENEMY_" and the enemy number with at least three digits.</summary>
    public static string GetEnemyNameLocalizationKey(int enemyIdx) => "ENEMY_" + enemyIdx.ToString("000", SRTools.usCulture);
}
