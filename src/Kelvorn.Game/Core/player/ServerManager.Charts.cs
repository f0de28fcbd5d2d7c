using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class ServerManager
{
    // A new chart loading run replaces the one before; answers of the old run are ignored.
    private int _chartRun;

    /// <summary>Fetches the remote tables that apply to this version and applies them; the battle waits for <see cref="chartLoadingDone"/>.</summary>
    public virtual void ChartLoadingStart(Action? afterAction = null, bool onlyEnemySpawnInfo = false, bool onlyLocalization = false,
        bool onlyMail = false, bool onlyRoutine = false)
    {
        chartLoadingDone = false;
        StartChartLoadingRoutine(afterAction, onlyEnemySpawnInfo, onlyLocalization, onlyMail, onlyRoutine);
    }

    public virtual void StartChartLoadingRoutine(Action? afterAction, bool onlyEnemySpawnInfo, bool onlyLocalization, bool onlyMail, bool onlyRoutine)
    {
        if (_chartLoadingRoutine != null) StopSequence(_chartLoadingRoutine);
        _chartLoadingRoutine = SRTools.StartSafeRoutine(this,
            ChartLoadingRoutine(afterAction, onlyEnemySpawnInfo, onlyLocalization, onlyMail, onlyRoutine));
    }

    /// <summary>True when a chart's note makes it apply to the running version: "Force", or a dotted version above it.</summary>
    public static bool IsChartApplicable(string note, string runningVersion)
    {
        note = (note ?? "").Trim();
        if (note.Contains("Force", StringComparison.Ordinal)) return true;
        var en = CultureInfo.GetCultureInfo("en-US");
        string[] running = (runningVersion ?? "").Split('.');
        string[] target = note.Split('.');
        if (target.Length < running.Length) return false;
        for (int i = 0; i < running.Length; i++)
        {
            if (!int.TryParse(running[i], NumberStyles.None, en, out int r) || !int.TryParse(target[i], NumberStyles.None, en, out int t))
                return false;
            if (r < t) return true;
            if (r > t) return false;
        }
        return false;
    }

    private bool PassesChartFilters(string name, bool onlyEnemySpawnInfo, bool onlyLocalization, bool onlyMail, bool onlyRoutine)
    {
        if (onlyEnemySpawnInfo && name != "EnemySpawnInfo") return false;
        if (onlyRoutine && name != "Routine") return false;
        if (onlyMail && name != "Mail") return false;
        bool isLocalization = name.StartsWith("Localization", StringComparison.Ordinal);
        if (onlyLocalization && !isLocalization) return false;
        return !isLocalization || name == "Localization_" + GameConfiguration.language;
    }

    protected virtual IEnumerator ChartLoadingRoutine(Action? afterAction, bool onlyEnemySpawnInfo, bool onlyLocalization, bool onlyMail, bool onlyRoutine)
    {
        int run = ++_chartRun;
        void Restart() => ChartLoadingStart(afterAction, onlyEnemySpawnInfo, onlyLocalization, onlyMail, onlyRoutine);

        // 1-2. The list of charts that apply to this version.
        var applicable = new List<(string Name, string FileId)>();
        bool listDone = false;
        Backend.GetChartList(chartFolderId, result =>
        {
            if (run != _chartRun) return;
            if (result.IsSuccess)
            {
                foreach (var node in result.Rows)
                {
                    if (node is not JsonObject chart) continue;
                    string name = BackendCells.GetText(chart, "chartName") ?? TextMember(chart, "chartName");
                    string note = BackendCells.GetText(chart, "chartExplain") ?? TextMember(chart, "chartExplain");
                    string fileId = BackendCells.GetText(chart, "selectedChartFileId") ?? TextMember(chart, "selectedChartFileId");
                    if (!PassesChartFilters(name, onlyEnemySpawnInfo, onlyLocalization, onlyMail, onlyRoutine)) continue;
                    if (IsChartApplicable(note, applicationVersion)) applicable.Add((name, fileId));
                }
                listDone = true;
            }
            else if (result.ErrorCode == BackendCodes.NotFound) listDone = true;
            else ShowNetworkCheck(Restart); // this run waits here until the restart replaces it
        });
        yield return new WaitUntil(() => listDone);

        // 3. Each applicable chart: the device's copy when it is current, else a fetch.
        int failed = 0;
        bool badParameter = false;
        var toApply = new List<(string Name, JsonArray Rows)>();
        var toDelete = new List<string>();
        foreach (var (name, fileId) in applicable)
        {
            if (!Enum.GetNames<BackEndChartType>().Contains(name)) continue;
            var kind = Enum.Parse<BackEndChartType>(name);
            string kept = saveData.GetLocalBackEndChartId(kind);
            JsonArray? storedRows = kept.Length > 0 && kept != fileId ? null : StoredChartRows(fileId);
            if (storedRows != null)
            {
                toApply.Add((name, storedRows));
                continue;
            }
            bool answered = false;
            Backend.GetChartAndSave(fileId, result =>
            {
                if (run != _chartRun) return;
                answered = true;
                if (result.IsSuccess)
                {
                    toApply.Add((name, result.Rows));
                    saveData.SaveLocalBackEndChartId(kind, fileId);
                    if (kept.Length > 0 && kept != fileId) toDelete.Add(kept);
                }
                else if (result.ErrorCode == BackendCodes.BadParameter) badParameter = true;
                else failed++;
            });
            yield return new WaitUntil(() => answered);
        }

        // 4. Copies of replaced chart files go.
        foreach (string id in toDelete) Backend.DeleteLocalChartData(id);

        // 5. A chart the backend refuses to serve is treated as absent: the shipped data stays for it.
        if (badParameter) networkCheckPopup?.CloseNetworkCheck();

        // 6. Any other failed fetch: nothing is applied; the player restarts the whole loading.
        if (failed > 0)
        {
            ShowNetworkCheck(Restart);
            yield break;
        }

        // 7. Apply.
        int applied = 0;
        foreach (var (name, rows) in toApply)
        {
            if (name == nameof(BackEndChartType.EnemySpawnInfo)) StartSequence(UpdateEnemySpawnInfoTableRoutine(rows, () => applied++));
            else applied++;
        }
        yield return new WaitUntil(() => applied >= toApply.Count);

        // 8. Done.
        chartLoadingDone = true;
        afterAction?.Invoke();
        yield return new WaitRealSeconds(0.1f);
        flow.RefreshTimeDisplays();
    }

    private static string TextMember(JsonObject row, string member) =>
        row[member] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    /// <summary>The rows of the device's copy of a chart file; null when there is none or it cannot be read (it is fetched again).</summary>
    private JsonArray? StoredChartRows(string fileId)
    {
        string stored = Backend.GetLocalChartData(fileId);
        if (string.IsNullOrEmpty(stored)) return null;
        try
        {
            return JsonNode.Parse(stored)?["rows"] as JsonArray;
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"stored chart {fileId} is unreadable and will be fetched again: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Lays the chart's rows for the coming battle (its type and difficulty) over a copy of the shipped wave
    /// table, one matching row per frame, a later row replacing an earlier one with the same key; then installs
    /// the result. Waves the chart does not name keep their shipped rows, so a chart without rows for this
    /// battle leaves the battle its shipped waves. Rows whose key or cells cannot be read are skipped.
    /// </summary>
    public virtual IEnumerator UpdateEnemySpawnInfoTableRoutine(JsonArray rows, Action afterAction)
    {
        if (assets == null)
        {
            EngineLog.Warning("no wave table to lay the remote wave chart over; the chart is not applied");
            afterAction();
            yield break;
        }
        var dic = new Dictionary<string, EnemySpawnInfo>(assets.ShippedEnemySpawnInfoDic);
        BattleType battleType = playingBattle?.selectedPlayingBattleType ?? BattleType.Tutorial;
        int difficulty = playingBattle?.selectedPlayingDifficulty ?? 0;
        var en = CultureInfo.GetCultureInfo("en-US");
        string[] typeNames = Enum.GetNames<BattleType>();
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not JsonObject row) continue;
            string waveId = BackendCells.GetText(row, "WAVE_ID") ?? "";
            string[] parts = waveId.Split('_');
            if (parts.Length < 2 || !typeNames.Contains(parts[0])
                || !int.TryParse(parts[1], NumberStyles.Integer, en, out int rowDifficulty)) continue;
            if (Enum.Parse<BattleType>(parts[0]) != battleType || rowDifficulty != difficulty) continue;
            try
            {
                dic[waveId] = FileManager.JsonSingleRowToEnemySpawnInfo(row, i + 1);
            }
            catch (FormatException e)
            {
                EngineLog.Warning($"remote wave row {waveId} skipped: {e.Message}");
                continue;
            }
            yield return null;
        }
        assets.UpdateNewEnemySpawnInfoDic(dic);
        afterAction();
        yield return null;
    }
}
