namespace Kelvorn.Game;

/// <summary>
/// The contents of the item bag of one battle: a fixed row of slots, each empty or holding one item record,
/// and a first-in first-out queue of gained items that found no free slot. Only the bag's rules
/// (<see cref="BattleItemManager"/>) change it; screens and overlays read it. <see cref="version"/> grows with
/// every change, so a view redraws only when something moved.
/// </summary>
public sealed class BattleItemBag
{
    public const int DEFAULT_SLOT_COUNT = 12;

    private BattleItemData?[] _slots;
    private readonly Queue<BattleItemData> _overflowQueue = new();

    public BattleItemBag(int slotCount = DEFAULT_SLOT_COUNT) => _slots = new BattleItemData?[Math.Max(1, slotCount)];

    /// <summary>The slots in order; an empty slot is null.</summary>
    public IReadOnlyList<BattleItemData?> slots => _slots;

    /// <summary>The items waiting for a free slot, first one first.</summary>
    public IReadOnlyCollection<BattleItemData> overflowQueue => _overflowQueue;

    public int slotCount => _slots.Length;

    /// <summary>Grows with every change of the slots or the queue.</summary>
    public int version { get; private set; }

    /// <summary>Empties every slot and the queue (a new battle), with that many slots.</summary>
    public void Reset(int slotCount)
    {
        _slots = new BattleItemData?[Math.Max(1, slotCount)];
        _overflowQueue.Clear();
        version++;
    }

    public BattleItemData? Get(int slot) => slot >= 0 && slot < _slots.Length ? _slots[slot] : null;

    public bool IsEmpty(int slot) => slot >= 0 && slot < _slots.Length && _slots[slot] is null;

    /// <summary>Number of empty slots.</summary>
    public int GetAvailableInventoryCount()
    {
        int n = 0;
        for (int i = 0; i < _slots.Length; i++) if (_slots[i] is null) n++;
        return n;
    }

    /// <summary>Number of filled slots.</summary>
    public int GetItemCountInInventory() => _slots.Length - GetAvailableInventoryCount();

    /// <summary>The first empty slot by index, or -1.</summary>
    public int GetFirstEmptySlot()
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i] is null) return i;
        return -1;
    }

    /// <summary>The slot holding this very record (identity), or -1.</summary>
    public int IndexOf(BattleItemData item)
    {
        for (int i = 0; i < _slots.Length; i++) if (ReferenceEquals(_slots[i], item)) return i;
        return -1;
    }

    /// <summary>Puts an item into an empty slot; a filled slot or an index out of range changes nothing.</summary>
    public bool Place(int slot, BattleItemData item)
    {
        if (!IsEmpty(slot)) return false;
        _slots[slot] = item;
        version++;
        return true;
    }

    /// <summary>Takes the item out of a slot (null when it was empty).</summary>
    public BattleItemData? Take(int slot)
    {
        BattleItemData? item = Get(slot);
        if (item is null) return null;
        _slots[slot] = null;
        version++;
        return item;
    }

    /// <summary>Writes the whole row at once (the sort); the list must hold one entry per slot.</summary>
    internal void SetAll(IReadOnlyList<BattleItemData?> items)
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = i < items.Count ? items[i] : null;
        version++;
    }

    internal void Enqueue(BattleItemData item)
    {
        _overflowQueue.Enqueue(item);
        version++;
    }

    internal BattleItemData? Dequeue()
    {
        if (_overflowQueue.Count == 0) return null;
        version++;
        return _overflowQueue.Dequeue();
    }
}
