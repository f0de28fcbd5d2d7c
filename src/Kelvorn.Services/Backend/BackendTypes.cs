namespace Kelvorn.Services;

/// <summary>Federation providers an account can be joined to.</summary>
public enum FederationType
{
    Google = 0,
    Apple = 3,
}

/// <summary>Post (mail) categories of the backend.</summary>
public enum PostType
{
    Admin = 0,
    User = 1,
    Rank = 2,
    Coupon = 3,
}

/// <summary>Events the backend pushes to the game outside of any call.</summary>
public enum BackendServiceEvent
{
    OtherDeviceLogin,
    Maintenance,
    DeviceBlocked,
}

/// <summary>
/// Row condition of a table update: the row whose "owner_inDate" equals <see cref="OwnerInDate"/>,
/// or, when it is null, the logged-in account's own row.
/// </summary>
public sealed record RowCondition(string? OwnerInDate)
{
    public static RowCondition Empty { get; } = new((string?)null);

    public static RowCondition Owner(string ownerInDate) => new(ownerInDate);
}

/// <summary>One table update of a transaction.</summary>
public sealed record TableUpdate(string Table, RowCondition Where, BackendParam Columns);

/// <summary>
/// Column values of a table write. Integers and floating-point values become number ("N") cells,
/// texts become text ("S") cells, booleans become the numbers 0 and 1.
/// </summary>
public sealed class BackendParam
{
    private readonly List<KeyValuePair<string, object>> _items = new();

    public IReadOnlyList<KeyValuePair<string, object>> Items => _items;

    public int Count => _items.Count;

    public BackendParam Add(string column, object value)
    {
        ArgumentNullException.ThrowIfNull(column);
        ArgumentNullException.ThrowIfNull(value);
        int existing = _items.FindIndex(p => p.Key == column);
        if (existing >= 0) _items[existing] = new(column, value);
        else _items.Add(new(column, value));
        return this;
    }

    public BackendParam Add(string column, int value) => Add(column, (object)value);
    public BackendParam Add(string column, long value) => Add(column, (object)value);
    public BackendParam Add(string column, float value) => Add(column, (object)value);
    public BackendParam Add(string column, double value) => Add(column, (object)value);
    public BackendParam Add(string column, string value) => Add(column, (object)value);
    public BackendParam Add(string column, bool value) => Add(column, (object)value);

    public void Clear() => _items.Clear();
}
