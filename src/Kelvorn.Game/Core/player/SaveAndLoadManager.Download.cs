using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    // ---------------------------------------------------------------- the download decision

    /// <summary>
    /// Reads the Player table's reply of the login: sets the login time, the forced-update flag and
    /// whether the server copy must be downloaded, then marks the counter as checked. A brand-new
    /// account instead starts from empty local data. A row without "ForceUpdate" or "ServerStack"
    /// reads them as 0 (tables created at an earlier login whose first upload never happened).
    /// </summary>
    public void SyncServerStatus(BackendResult reply, bool isAllTableNewlyCreated)
    {
        var server = ServerManager.Instance;
        if (isAllTableNewlyCreated)
        {
            SRTools.Log("Reset Tables");
            server.SetIsForceUpdate(false);
            SRTools.Log("isForceUpdate : False");
            server.SetIsNeedDownload(false);
            SRTools.Log("isNeedDownload : False");
            server.SimplyGetServerTimeStrAsync(time =>
            {
                server.SetMyLoginTime(time);
                server.SetMyLastServerTime(time);
                server.SetIsServerStackChecked(true);
            });
            RemoveAllLocalData();
            LoadLocalData();
            return;
        }

        JsonObject? row = reply.FirstRow;
        string serverTime = reply.Json?["serverTime"] is JsonValue t && t.TryGetValue(out string? text) ? text ?? "" : "";
        server.SetMyLoginTime(serverTime);
        server.SetMyLastServerTime(serverTime);

        server.SetIsForceUpdate(TryReadLenientLong(row, "ForceUpdate", out long force) && force == 1);
        SRTools.Log("isForceUpdate : " + server.isForceUpdate);

        BigInteger serverSideStack = TryReadLenientBigInteger(row, "ServerStack", out BigInteger s) ? s : BigInteger.Zero;
        server.SetIsNeedDownload(CheckNeedDownload(serverSideStack));
        SRTools.Log("isNeedDownload : " + server.isNeedDownload);
        server.SetIsServerStackChecked(true);
    }

    /// <summary>True when the operators forced a download, or the server's counter is higher than the device's.</summary>
    public bool CheckNeedDownload(BigInteger serverSideServerStack)
    {
        var server = ServerManager.Instance;
        if (_awaitingServerCopy)
        {
            // Damaged values were dropped at the load: the server's copy is taken whatever the counters say.
            server.SetIsForceUpdate(false);
            if (serverSideServerStack > serverStack) SetServerStack(serverSideServerStack, true);
            return true;
        }

        if (server.isForceUpdate)
        {
            server.SetIsForceUpdate(false);
            return true;
        }

        if (serverSideServerStack > serverStack)
        {
            SetServerStack(serverSideServerStack, true);
            SyncData();
            return true;
        }

        return false;
    }

    public static bool IsValidTableRow(BackendResult reply) => reply.FirstRow is not null;

    // ---------------------------------------------------------------- cells

    internal static string NumberCell(JsonObject? row, string column)
    {
        if (row?[column] is not JsonObject cell || cell["N"] is not JsonValue value)
        {
            throw new FormatException("no number cell " + column);
        }

        if (value.TryGetValue(out long l)) return l.ToString(Invariant);
        if (value.TryGetValue(out double d)) return d.ToString("R", Invariant);
        if (value.TryGetValue(out string? s) && s is not null) return s;
        throw new FormatException("unreadable number cell " + column);
    }

    internal static string TextCell(JsonObject? row, string column)
    {
        if (row?[column] is not JsonObject cell || cell["S"] is not JsonValue value || !value.TryGetValue(out string? text) || text is null)
        {
            throw new FormatException("no text cell " + column);
        }

        return text;
    }

    /// <summary>Either sub-cell, for the three control columns that must never stop a login.</summary>
    private static string? AnyCell(JsonObject? row, string column)
    {
        try { return NumberCell(row, column); }
        catch (FormatException) { }

        try { return TextCell(row, column); }
        catch (FormatException) { return null; }
    }

    private static bool TryReadLenientLong(JsonObject? row, string column, out long value)
    {
        value = 0;
        return AnyCell(row, column) is { } text && long.TryParse(text, NumberStyles.Integer, Invariant, out value);
    }

    private static bool TryReadLenientBigInteger(JsonObject? row, string column, out BigInteger value)
    {
        value = BigInteger.Zero;
        return AnyCell(row, column) is { } text && BigInteger.TryParse(text, NumberStyles.Integer, Invariant, out value);
    }

    /// <summary>One column's step: a failure costs that column only (logged), the next column is read.</summary>
    private static void Column(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SRTools.Log("Error : " + name);
        }
    }

    // ---------------------------------------------------------------- rows

    /// <summary>Applies the Player row; false (nothing applied) while its tutorial index is 0 or missing.</summary>
    public bool InitPlayerWithServerData(JsonObject? row)
    {
        if (!TryReadLenientLong(row, "TutorialDoneIndex", out long tutorial) || tutorial == 0)
        {
            return false;
        }

        ApplyDeclaredColumns(row, TableType.Player);
        SyncData();
        SRTools.Log("Player Downloaded!");
        return true;
    }

    public void InitShopWithServerData(JsonObject? row)
    {
        ApplyDeclaredColumns(row, TableType.Shop);
        SyncData();
        SRTools.Log("Shop Downloaded!");
    }

    public void InitPlayerLobbyWithServerData(JsonObject? row)
    {
        ApplyDeclaredColumns(row, TableType.PlayerLobby);
        SyncData();
        SRTools.Log("PlayerLobby Downloaded!");
    }

    public void InitPlayerEtcWithServerData(JsonObject? row)
    {
        ApplyDeclaredColumns(row, TableType.PlayerEtc);
        SyncData();
        SRTools.Log("PlayerEtc Downloaded!");
    }

    public void InitMetadataWithServerData(JsonObject? row)
    {
        ApplyDeclaredColumns(row, TableType.Metadata);
        SyncData();
        SRTools.Log("PlayerMetadata Downloaded!");
    }
}
