namespace Kelvorn.Engine;

/// <summary>
/// A map from a pair's key (never 0) to the index of its contact record: open addressing with linear probing in
/// one array of key and index side by side, kept at most half full, so a lookup mostly reads one slot. A removal
/// moves the slots that follow back into the gap, so no marks of removed keys build up.
/// </summary>
internal sealed class PairMap
{
    private struct Slot
    {
        public long Key;
        public int Value;
    }

    private Slot[] _slots = new Slot[64];
    private int _shift = 64 - 6;

    public int Count { get; private set; }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    /// <summary>The index stored under the key, or -1.</summary>
    public int Find(long key)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            var k = slots[i].Key;
            if (k == key) return slots[i].Value;
            if (k == 0) return -1;
        }
    }

    /// <summary>Stores a key that is not in the map.</summary>
    public void Add(long key, int value)
    {
        if (2 * (Count + 1) > _slots.Length) Grow(2 * _slots.Length);
        Put(_slots, key, value);
        Count++;
    }

    private void Put(Slot[] slots, long key, int value)
    {
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != 0) i = (i + 1) & mask;
        slots[i].Key = key;
        slots[i].Value = value;
    }

    public void Remove(long key)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != key)
        {
            if (slots[i].Key == 0) return;
            i = (i + 1) & mask;
        }
        // Shift back every following slot of the run whose home is not between the gap and itself.
        for (var j = (i + 1) & mask; slots[j].Key != 0; j = (j + 1) & mask)
        {
            var home = Home(slots[j].Key);
            var stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
        Count--;
    }

    /// <summary>Room for <paramref name="count"/> keys without growing.</summary>
    public void EnsureCapacity(int count)
    {
        var size = _slots.Length;
        while (size < 2 * count) size *= 2;
        if (size > _slots.Length) Grow(size);
    }

    private void Grow(int size)
    {
        var old = _slots;
        var slots = new Slot[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        foreach (var s in old)
            if (s.Key != 0) Put(slots, s.Key, s.Value);
        _slots = slots;
    }
}
