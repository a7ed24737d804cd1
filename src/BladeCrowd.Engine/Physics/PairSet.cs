namespace BladeCrowd.Engine.Physics;

/// <summary>
/// The set of collider pairs in contact during one step, keyed by the two ids. An open-addressed table whose slots
/// count only when their generation is the current one, so emptying it between steps is one increment instead of
/// clearing the whole table (which a <see cref="HashSet{T}"/> does, and which cost more than the lookups).
/// </summary>
internal sealed class PairSet
{
    private long[] _keys;
    private int[] _gens;
    private int _gen = 1;

    public PairSet(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size *= 2;
        _keys = new long[size];
        _gens = new int[size];
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_gen != int.MaxValue) return;
        // After two billion steps the generations start over from a clean table.
        Array.Clear(_gens);
        _gen = 1;
    }

    /// <summary>Adds the key; false when it was already there.</summary>
    public bool Add(long key)
    {
        int slot = Find(key);
        if (_gens[slot] == _gen) return false;
        _gens[slot] = _gen;
        _keys[slot] = key;
        Count++;
        if (Count * 2 > _keys.Length) Grow();
        return true;
    }

    public bool Contains(long key) => _gens[Find(key)] == _gen;

    private int Find(long key)
    {
        int mask = _keys.Length - 1;
        int slot = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
        while (_gens[slot] == _gen && _keys[slot] != key) slot = (slot + 1) & mask;
        return slot;
    }

    private void Grow()
    {
        var keys = _keys;
        var gens = _gens;
        int gen = _gen;
        _keys = new long[keys.Length * 2];
        _gens = new int[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            if (gens[i] != gen) continue;
            int slot = Find(keys[i]);
            _gens[slot] = gen;
            _keys[slot] = keys[i];
        }
    }
}
