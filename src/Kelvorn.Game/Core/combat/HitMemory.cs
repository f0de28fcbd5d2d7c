using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Small numbers for the units hits can land on, and the hit sets that remember units by them. Every health
/// takes a number when it is created and gives it back when it is destroyed; a number given back is first
/// forgotten by every hit set, so a unit made later with the same number counts as never hit. A set is a row of
/// bits as wide as the numbers in use, made once with its trigger: remembering a hit, forgetting it and
/// clearing the set allocate nothing, however many units a long-lived bullet passes through.
/// </summary>
public sealed class HitTargets
{
    private readonly Stack<int> _free = new();
    private readonly List<HitSet> _sets = new();
    private int _next;
    private int _words = 4; // 64-bit words of every set: numbers below 64 x _words fit

    /// <summary>The numbering of a runtime, created on first use.</summary>
    public static HitTargets For(EngineRuntime rt) => rt.GetOrCreateService(_ => new HitTargets());

    internal int Words => _words;

    /// <summary>A number no unit holds now.</summary>
    public int Take()
    {
        int n = _free.Count > 0 ? _free.Pop() : _next++;
        if (n >= _words * 64)
        {
            // Units beyond any seen so far (a pool grows): every set widens now, never while hits land.
            while (n >= _words * 64) _words *= 2;
            for (int i = 0; i < _sets.Count; i++) _sets[i].Widen(_words);
        }

        return n;
    }

    /// <summary>Gives a number back: no set remembers it any longer.</summary>
    public void Release(int n)
    {
        if (n < 0 || n >= _next) return;
        for (int i = 0; i < _sets.Count; i++) _sets[i].Remove(n);
        _free.Push(n);
    }

    /// <summary>A new, empty hit set kept as wide as the numbers.</summary>
    public HitSet NewSet()
    {
        var set = new HitSet(this, _words) { Index = _sets.Count };
        _sets.Add(set);
        return set;
    }

    internal void Drop(HitSet set)
    {
        int i = set.Index;
        if (i < 0 || i >= _sets.Count || !ReferenceEquals(_sets[i], set)) return;
        int last = _sets.Count - 1;
        _sets[i] = _sets[last];
        _sets[i].Index = i;
        _sets.RemoveAt(last);
        set.Index = -1;
    }
}

/// <summary>
/// The units one trigger has hit, by their <see cref="HitTargets"/> numbers. With a forget delay, a
/// remembered unit counts as new again once the delay has run out in an earlier frame than the touch (the
/// frame after the one in which a timed forget would have removed it).
/// </summary>
public sealed class HitSet
{
    private readonly HitTargets _numbers;
    private ulong[] _bits;
    private double[] _dueAt; // game time a remembered unit may be hit again (read only with a forget delay)
    internal int Index;

    internal HitSet(HitTargets numbers, int words)
    {
        _numbers = numbers;
        _bits = new ulong[words];
        // Made with the set: a pooled trigger may be given a forget delay in the middle of a fight.
        _dueAt = new double[words * 64];
        Array.Fill(_dueAt, double.PositiveInfinity);
    }

    public bool Contains(int n) => (uint)n < (uint)(_bits.Length * 64) && (_bits[n >> 6] & (1UL << (n & 63))) != 0;

    /// <summary>Remembers a unit; false when it was remembered already.</summary>
    public bool Add(int n)
    {
        if ((uint)n >= (uint)(_bits.Length * 64)) return false;
        ref ulong word = ref _bits[n >> 6];
        ulong bit = 1UL << (n & 63);
        if ((word & bit) != 0) return false;
        word |= bit;
        _dueAt[n] = double.PositiveInfinity;
        return true;
    }

    /// <summary>
    /// <see cref="Add"/> for a trigger whose targets may be hit again <paramref name="delay"/> seconds of game
    /// time after a hit: a remembered unit whose delay ran out before this frame (<paramref name="lastFrameClock"/>,
    /// the game clock of the previous frame) is hit again and remembered anew from <paramref name="now"/>.
    /// </summary>
    public bool AddForAWhile(int n, double now, double lastFrameClock, float delay)
    {
        if ((uint)n >= (uint)(_bits.Length * 64)) return false;
        if (!Add(n) && lastFrameClock < _dueAt[n]) return false;
        _dueAt[n] = now + delay;
        return true;
    }

    public void Remove(int n)
    {
        if ((uint)n < (uint)(_bits.Length * 64)) _bits[n >> 6] &= ~(1UL << (n & 63));
    }

    public void Clear() => Array.Clear(_bits);

    /// <summary>Leaves the numbering (its trigger is destroyed).</summary>
    public void Dispose() => _numbers.Drop(this);

    internal void Widen(int words)
    {
        if (words <= _bits.Length) return;
        Array.Resize(ref _bits, words);
        int old = _dueAt.Length;
        Array.Resize(ref _dueAt, words * 64);
        Array.Fill(_dueAt, double.PositiveInfinity, old, _dueAt.Length - old);
    }
}
