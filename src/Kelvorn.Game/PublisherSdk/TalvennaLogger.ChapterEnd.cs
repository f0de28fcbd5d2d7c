using System.Text.Json;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One active synergy attribute of the chapter-end report.</summary>
public sealed class LoggerTraitData
{
    public string trait_id = "";
    public int count;
}

/// <summary>One spotlight cell of the grid in the chapter-end report.</summary>
public sealed class LoggerSpotlightData
{
    public string? spotlight_id;
    public int grid_pos;
}

/// <summary>One equipped pet of the chapter-end report (its level only for a mythic pet).</summary>
public sealed class LoggerSupportersData
{
    public string supporter_id = "";
    public int level;
    public int grade;
}

/// <summary>One hero on the board in the chapter-end report.</summary>
public sealed class LoggerUnitData
{
    public string? character_id;
    public List<string> ItemName = new();
    public int rarity;
    public int star;
    public int grid_pos;
}

/// <summary>The chapter-end report, written as compact JSON with its fields in this order.</summary>
public sealed class LoggerPlayerData
{
    public string? nickname;
    public string? UUID;
    public int last_playtime;
    public List<string> augments = new();
    public List<LoggerTraitData> traits = new();
    public List<LoggerSpotlightData> spotlights = new();
    public List<LoggerSupportersData> supporters = new();
    public List<LoggerUnitData> units = new();
    public List<LoggerHeroSpawnData> merge_order = new();
    public int wave;
    public int comboScore;
    public int timeScore;
    public long totalScore;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    private static Task? _prepared;

    /// <summary>
    /// Has a worker write one sample report, once per process: the serializer then holds what it learns of these
    /// types by reflection (tens of milliseconds), which the chapter's end would otherwise learn in its frame.
    /// </summary>
    public static Task PrepareInBackground()
    {
        var running = new Task(static () =>
        {
            var sample = new LoggerPlayerData();
            sample.traits.Add(new LoggerTraitData());
            sample.spotlights.Add(new LoggerSpotlightData());
            sample.supporters.Add(new LoggerSupportersData());
            sample.units.Add(new LoggerUnitData { ItemName = { "" } });
            sample.merge_order.Add(new LoggerHeroSpawnData("", 0));
            sample.augments.Add("");
            _ = sample.ToJson();
        });
        var first = Interlocked.CompareExchange(ref _prepared, running, null);
        if (first is not null) return first;
        running.Start(TaskScheduler.Default);
        return running;
    }

    /// <summary>cleared × 100,000,000 + combo × 10,000 + time, in 64 bits; the wave does not count.</summary>
    public static long TotalScore(bool isCleared, int comboScore, int timeScore) =>
        (isCleared ? 100_000_000L : 0L) + comboScore * 10_000L + timeScore;
}

public static partial class TalvennaLogger
{
    /// <summary>A hero's id in the report: a "REF" id as it is, else "HR_" and the second "_"-separated part of its ordered id.</summary>
    public static string? CharacterId(string? orderedId)
    {
        if (orderedId is null) return null;
        if (orderedId.StartsWith("REF", StringComparison.Ordinal)) return orderedId;
        string[] parts = orderedId.Split('_');
        return "HR_" + (parts.Length > 1 ? parts[1] : orderedId);
    }

    /// <summary>An equipped pet slot's entry; none for an empty slot (0). Only a mythic pet (grade 5) reports its level.</summary>
    public static LoggerSupportersData? Supporter(int petIdx, int grade, int level) =>
        petIdx <= 0 ? null : new LoggerSupportersData
        {
            supporter_id = "PT_" + petIdx.ToString("D3", SRTools.usCulture),
            grade = grade,
            level = grade == 5 ? level : 0,
        };

    /// <summary>
    /// The chapter-end report of the battle that just ended, read from the battle's managers where they are
    /// (blessings taken, synergy counts, spotlight cells, equipped pets, the board's heroes, the mythic spawn order).
    /// </summary>
    public static LoggerPlayerData CreatePlayerData(int wave, bool isCleared, int totalPlayedSecond, int comboScore, int timeScore,
        IReadOnlyList<BlessInfo> blessHistory, IReadOnlyList<BattleObjectHero> heroes)
    {
        var server = ServerManager.Registered;
        var data = new LoggerPlayerData
        {
            nickname = NullIfEmpty(server?.myNickName),
            UUID = NullIfEmpty(server?.myGamerId),
            last_playtime = totalPlayedSecond,
            wave = wave,
            comboScore = comboScore,
            timeScore = timeScore,
            totalScore = LoggerPlayerData.TotalScore(isCleared, comboScore, timeScore),
        };
        foreach (var bless in blessHistory) data.augments.Add("BLESS_" + bless.blessId.ToString("D3", SRTools.usCulture));

        if (UserSpecManager.Registered is { } stats)
        {
            var counts = stats.cachedFinalSynergyAttributeCounts;
            for (int i = 1; i < counts.Count; i++)
                if (counts[i] > 0) data.traits.Add(new LoggerTraitData { trait_id = ((SynergyAttribute)i).ToString(), count = counts[i] });
        }

        if (BattleSceneScreens.Grid is { } grid)
        {
            var cells = grid.battleGrids;
            for (int i = 0; i < cells.Length; i++)
                if (cells[i] is { spotlightInfos.Count: > 0 } cell) data.spotlights.Add(new LoggerSpotlightData { spotlight_id = cell.spotlightInfos[0].spotlightId, grid_pos = i });
        }

        if (PropertyManager.Registered is { } goods && AssetManager.Registered is { } assets)
        {
            foreach (int petIdx in goods.petEquippedList)
            {
                if (petIdx <= 0) continue;
                int grade = assets.GetPetBasicStat(petIdx).GetPetTier();
                int level = grade == 5 ? goods.GetPropertyLevel(PropertyType.Pet, petIdx) : 0;
                if (Supporter(petIdx, grade, level) is { } supporter) data.supporters.Add(supporter);
            }
        }

        foreach (var hero in heroes)
        {
            var unit = new LoggerUnitData
            {
                character_id = CharacterId(hero.heroBasicStat.orderedId),
                rarity = hero.heroBasicStat.heroTier,
                star = hero.star,
                grid_pos = hero.currentPosOnGrid,
            };
            foreach (var item in hero.equippedItems)
                if (item is not null) unit.ItemName.Add(item.itemId);
            data.units.Add(unit);
        }

        if (BattleSceneScreens.HeroSpawner is { } spawner) data.merge_order.AddRange(spawner.mythicHeroSpawnedOrderList);
        return data;
    }

    public static void SendChapterEndLog(int wave, bool isCleared, int totalPlayedSecond, int comboScore, int timeScore,
        IReadOnlyList<BlessInfo> blessHistory, IReadOnlyList<BattleObjectHero> heroes) =>
        Send("chapter end", () =>
        {
            string json = CreatePlayerData(wave, isCleared, totalPlayedSecond, comboScore, timeScore, blessHistory, heroes).ToJson();
            SRTools.Log("json : " + json);
            OrvaneSdk.Event.LogChapterEnd(tokens.chapterEndEventId, json, isCleared ? "win" : "lose");
        });
}
