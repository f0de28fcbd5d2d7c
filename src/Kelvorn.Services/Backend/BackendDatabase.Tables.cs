/*
 * Stores per-account game data as rows whose cells are one JSON object, with at most one row per
 * account and table name. InsertRow creates the row, RowsOf and RowByInDate load it as a
 * TableRowRecord, and MergeCells changes that record and writes it back. The game's table names
 * are values in a column, so a new one needs no schema change.
 */
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

internal sealed record TableRowRecord(long Id, string Table, long AccountId, string InDate, string OwnerInDate, JsonObject Cells, string UpdatedAt)
{
    /// <summary>The row as the client sees it: its cells plus "inDate", "owner_inDate" and "updatedAt".</summary>
    public JsonObject ToJson()
    {
        // The copy keeps the three added properties out of Cells, which MergeCells would otherwise
        // store. They are set after the copy, so they win over cells of the same name.
        var row = (JsonObject)Cells.DeepClone();
        row["inDate"] = BackendCells.Text(InDate);
        row["owner_inDate"] = BackendCells.Text(OwnerInDate);
        row["updatedAt"] = BackendCells.Text(UpdatedAt);
        return row;
    }
}

internal sealed partial class BackendDatabase
{
    /// <summary>
    /// Two in-dates are selected, the row's own and then its owner's. ReadRow depends on this
    /// order.
    /// </summary>
    private const string RowSelect =
        "SELECT r.id, r.table_name, r.account_id, r.in_date, a.in_date, r.cells, r.updated_at " +
        "FROM table_rows r JOIN accounts a ON a.id = r.account_id ";

    private static TableRowRecord ReadRow(Microsoft.Data.Sqlite.SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetString(4),
        JsonNode.Parse(r.GetString(5)) as JsonObject ?? new JsonObject(), r.GetString(6));

    /// <summary>
    /// The schema's unique pair of table name and account limits the result to one row at most.
    /// </summary>
    public List<TableRowRecord> RowsOf(long accountId, string table, int limit) =>
        Query(RowSelect + "WHERE r.account_id=$a AND r.table_name=$t ORDER BY r.id LIMIT $l", ReadRow,
            ("$a", accountId), ("$t", table), ("$l", limit));

    /// <summary>
    /// In-dates are unique over the whole of table_rows, so the table name acts as a check: a stamp
    /// that belongs to another table gives null.
    /// </summary>
    public TableRowRecord? RowByInDate(string table, string rowInDate) =>
        Query(RowSelect + "WHERE r.table_name=$t AND r.in_date=$d", ReadRow, ("$t", table), ("$d", rowInDate)).FirstOrDefault();

    /// <summary>Inserts the account's row of a table; null when the account owns one already.</summary>
    public string? InsertRow(long accountId, string table, JsonObject cells)
    {
        // The UNIQUE constraint would also stop a second row, but by throwing; asking first turns
        // the normal case into a null result.
        if (Scalar("SELECT 1 FROM table_rows WHERE account_id=$a AND table_name=$t", ("$a", accountId), ("$t", table)) != null)
            return null;
        string inDate = NewInDate("table_rows");
        Exec("INSERT INTO table_rows(table_name, account_id, in_date, cells, updated_at) VALUES($t, $a, $d, $c, $n)",
            ("$t", table), ("$a", accountId), ("$d", inDate), ("$c", cells.ToJsonString()), ("$n", Now()));
        return inDate;
    }

    /// <summary>Lays the given cells over the row's cells and stores them.</summary>
    public void MergeCells(TableRowRecord row, JsonObject cells)
    {
        // Cells absent from the argument keep their value, and a null overwrites the cell with
        // JSON null without removing it. For example, {a:1, b:2} merged with {b:3} gives {a:1,
        // b:3}. The clone is needed because a JsonNode can have only one parent. The caller's
        // record changes too, except for its UpdatedAt, which keeps the old time.
        foreach (var (key, cell) in cells) row.Cells[key] = cell?.DeepClone();
        Exec("UPDATE table_rows SET cells=$c, updated_at=$n WHERE id=$id",
            ("$c", row.Cells.ToJsonString()), ("$n", Now()), ("$id", row.Id));
    }

    /// <summary>
    /// Returns how many rows went, 0 when the account had none; the account itself stays.
    /// </summary>
    public int DeleteRowsOf(long accountId) => Exec("DELETE FROM table_rows WHERE account_id=$a", ("$a", accountId));
}
