/*
 * Times two CSV readers on the same generated text, held in memory so that no file access is
 * counted. Setup writes a wave table and a skill table; one pair of benchmarks only reads them
 * into rows, and the other also passes the rows through ParseAll. Since both readers feed the same
 * row parsers, the gap between the two pairs is the cost of parsing the cells.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using CsvHelper;
using CsvHelper.Configuration;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Reading 10,000 synthetic wave rows and 2,000 skill rows: our reader against CsvHelper turning the
/// same text into the same rows (maps from column name to cell text), with and without the row parsers.
/// </summary>
[MemoryDiagnoser]
public class CsvBenchmarks
{
    private string _waves = "";
    private string _skills = "";

    /// <summary>
    /// The 46 names must stay in step with the cells of the skill line in Setup, since cells are
    /// matched to names by position alone.
    /// </summary>
    private static readonly string[] SkillColumns =
    {
        "ID", "PROJECTILE_ID", "EXPLOSION_ID", "EMITTER_PROFILE", "STARTING_TYPE", "SKILL_TARGET_TYPE", "STARTING_OFFSET_X",
        "STARTING_OFFSET_Y", "TARGETING_TYPE", "IS_FACING_TARGET", "IS_CASTER_DIR", "STARTING_DIST", "DIAGONAL_ANGLE",
        "DO_VERTICAL_FLIP", "DO_HORIZONTAL_FLIP", "TARGET_RESET_DELAY", "PROJECTILE_CNT", "MULTIPLE_TYPE", "ANGLE_BETWEEN",
        "REPEAT_CNT", "REPEAT_TERM", "SPEED", "ROTATE_SPEED", "RANGE", "DURATION", "FIXED_RANGE", "FIXED_PROJECTILE_CNT",
        "FIXED_REPEAT_CNT", "KNOCK_BACK_POWER", "IS_NO_EXPLODES_ON_ZERO_SPEED", "IS_NO_EXPLODES_ON_MAX_RANGE",
        "IS_TIMER_PROJECTILE", "IS_ROBUST", "IS_JUST_COLLIDING", "PENETRATE", "EXACT_POSITION_EXPLODING_DURATION",
        "IS_EXACT_TARGET", "HAS_TRAIL", "DAMAGE_TYPE", "POWER_MULTIPLIER", "CRI_MULTIPLIER", "CRI_CHANCE", "IS_BLOCKER",
        "IS_ATTACHED_SKILL", "IS_EFFECT_TO_HERO", "TARGET_BUFF_SPECS",
    };

    [GlobalSetup]
    public void Setup()
    {
        var w = new StringBuilder("WAVE_ID,SPAWNER_IDX,LOOT_INFO_LIST,EVENT_BEFORE_WAVE,DURATION,IS_DEATH_TIMER,ENEMY_IDX,IS_BOSS,IS_BOSS_UI,DIFFICULTY_HP_MULTIPLIER,HP_MULTIPLIER,BASE_HP,PHYSICAL_ARMOR,MAGICAL_ARMOR,MOVE_SPEED,TENACITY,SPAWN_COUNT\r\n");
        for (var i = 0; i < 10_000; i++)
        {
            // Every tenth row is a boss that spawns 1 enemy instead of 30. Row 9, for example,
            // starts with Chapter2_00000_010 and has duration 32.5, base HP 100333.5 and spawn
            // count 1. The wave IDs repeat after 800 rows.
            var boss = i % 10 == 9;
            w.Append(CultureInfo.InvariantCulture,
                $"Chapter{1 + i % 4}_{i / 80 % 10:00000}_{i % 80 + 1:000},0/{i % 3},Coin/{1 + i % 5}/|2/1/,{(i % 5 == 0 ? "Bless/2" : "")},{30 + i % 7}.5,{(boss ? 1 : 0)},{i % 60},{(boss ? 1 : 0)},{(boss ? 1 : 0)},1.5,{1 + i % 9}.25,{100000 + i * 37}.5,10,20,1.5,0,{(boss ? 1 : 30)}\r\n");
        }
        _waves = w.ToString();

        var s = new StringBuilder(string.Join(",", SkillColumns)).Append("\r\n");
        for (var i = 0; i < 2_000; i++)
        {
            // Even rows carry two buff specs split by a bar, odd rows an empty last cell, so both
            // cases are read equally often. No generated cell may hold a comma, as nothing is
            // quoted.
            var buffs = i % 2 == 0 ? "EnemyStat/MoveSpeedMultiplier/0/-0.3/Multiply/2/1|EnemyStat/Stun/0/1/Add/1.5/1/3/1/1/0.25/1/2/3" : "";
            s.Append(CultureInfo.InvariantCulture,
                $"{i},{i % 40},{i % 20},SKILL_LINEAR,CasterTransform,Nearest,0.5,-0.25,MultiTarget,1,0,1.5,45,1,0,0.2,3,Angle,15,2,0.1,12,90,3.5,2,1,0,1,0.5,0,1,0,1,1,2,0.05,1,1,MagicalDamage,1.5,2,0.1,0,1,0,{buffs}\r\n");
        }
        _skills = s.ToString();
    }

    [Benchmark(Baseline = true)]
    public int CsvHelperRead() => CsvHelperRows(_waves).Count + CsvHelperRows(_skills).Count;

    [Benchmark]
    public int KelvornRead() => SRTools.ParseCsvText(_waves, "EnemySpawnInfo").Count + SRTools.ParseCsvText(_skills, "Skills").Count;

    [Benchmark]
    public int CsvHelperReadAndParse() => ParseAll(CsvHelperRows(_waves), CsvHelperRows(_skills));

    [Benchmark]
    public int KelvornReadAndParse() =>
        ParseAll(SRTools.ParseCsvText(_waves, "EnemySpawnInfo"), SRTools.ParseCsvText(_skills, "Skills"));

    /// <summary>
    /// Adding up one field from every parsed object gives the benchmark a result that depends on
    /// all 12,000 rows.
    /// </summary>
    private static int ParseAll(List<Dictionary<string, string>> waves, List<Dictionary<string, string>> skills)
    {
        var n = 0;
        foreach (var row in waves) n += FileManager.CsvSingleRowToEnemySpawnInfo(row).count;
        foreach (var row in skills) n += FileManager.CsvSingleRowToSkill(row).projectileCnt;
        return n;
    }

    private static List<Dictionary<string, string>> CsvHelperRows(string text)
    {
        // NoEscape gives quotes no special meaning and splits at each comma, which suits the
        // unquoted text made in Setup.
        var config = new CsvConfiguration(CultureInfo.GetCultureInfo("en-US"))
        {
            Mode = CsvMode.NoEscape, HasHeaderRecord = true, IgnoreBlankLines = true, TrimOptions = TrimOptions.None,
        };
        using var reader = new CsvReader(new StringReader(text), config);
        // The first Read moves onto the header line and ReadHeader takes the names from it; only
        // then does the loop's Read reach data.
        reader.Read();
        reader.ReadHeader();
        var headers = reader.HeaderRecord!;
        var rows = new List<Dictionary<string, string>>();
        while (reader.Read())
        {
            // Sized for all columns up front, so the map does not grow while it is filled.
            var row = new Dictionary<string, string>(headers.Length, StringComparer.Ordinal);
            for (var j = 0; j < headers.Length; j++) row[headers[j]] = reader.GetField(j) ?? "";
            rows.Add(row);
        }
        return rows;
    }
}
