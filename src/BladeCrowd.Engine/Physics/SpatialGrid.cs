using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// A uniform grid hashed by cell: each collider is listed in every cell its bounds touch. Colliders that would
/// cover too many cells (the ground under a whole track) are kept aside in <see cref="Oversized"/> and are tested
/// against everything. Reused from step to step without allocating once it has grown.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;

    // An open-addressed table from cell key to the first entry of that cell's chain. A slot counts only when its
    // generation is the current one, so clearing the grid is one increment.
    private long[] _slotKeys = new long[1024];
    private int[] _slotHeads = new int[1024];
    private int[] _slotGen = new int[1024];
    private int _gen = 1;
    private int _usedSlots;
    private int[] _next = new int[256];
    private Collider[] _items = new Collider[256];
    private int _count;

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; set; }
    public List<Collider> Oversized { get; } = new();

    public void Clear()
    {
        _gen++;
        _usedSlots = 0;
        Array.Clear(_items, 0, _count);
        _count = 0;
        Oversized.Clear();
    }

    public void Insert(Collider c)
    {
        Cells(c.BoundsMin, c.BoundsMax, out var lo, out var hi);
        long cells = (long)(hi.x - lo.x + 1) * (hi.y - lo.y + 1) * (hi.z - lo.z + 1);
        if (cells > MaxCellsPerCollider) { Oversized.Add(c); return; }
        for (int x = lo.x; x <= hi.x; x++)
            for (int y = lo.y; y <= hi.y; y++)
                for (int z = lo.z; z <= hi.z; z++)
                {
                    long key = Key(x, y, z);
                    if (_count == _items.Length)
                    {
                        Array.Resize(ref _items, _count * 2);
                        Array.Resize(ref _next, _count * 2);
                    }
                    int slot = FindSlot(key);
                    if (_slotGen[slot] != _gen)
                    {
                        _slotGen[slot] = _gen;
                        _slotKeys[slot] = key;
                        _slotHeads[slot] = -1;
                        _usedSlots++;
                    }
                    _items[_count] = c;
                    _next[_count] = _slotHeads[slot];
                    _slotHeads[slot] = _count;
                    _count++;
                    if (_usedSlots * 2 > _slotKeys.Length) Grow();
                }
    }

    /// <summary>Appends every collider listed in a cell the bounds touch, each once (by <paramref name="stamp"/>), oversized ones included.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        Cells(min, max, out var lo, out var hi);
        for (int x = lo.x; x <= hi.x; x++)
            for (int y = lo.y; y <= hi.y; y++)
                for (int z = lo.z; z <= hi.z; z++)
                {
                    int slot = FindSlot(Key(x, y, z));
                    if (_slotGen[slot] != _gen) continue;
                    for (int e = _slotHeads[slot]; e >= 0; e = _next[e])
                    {
                        var c = _items[e];
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        results.Add(c);
                    }
                }
        foreach (var c in Oversized)
        {
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    /// <summary>The slot holding <paramref name="key"/>, or the free slot where it would go.</summary>
    private int FindSlot(long key)
    {
        int mask = _slotKeys.Length - 1;
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        int slot = (int)(h >> 32) & mask;
        while (_slotGen[slot] == _gen && _slotKeys[slot] != key) slot = (slot + 1) & mask;
        return slot;
    }

    private void Grow()
    {
        var keys = _slotKeys;
        var heads = _slotHeads;
        var gens = _slotGen;
        int gen = _gen;
        _slotKeys = new long[keys.Length * 2];
        _slotHeads = new int[keys.Length * 2];
        _slotGen = new int[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            if (gens[i] != gen) continue;
            int slot = FindSlot(keys[i]);
            _slotGen[slot] = gen;
            _slotKeys[slot] = keys[i];
            _slotHeads[slot] = heads[i];
        }
    }

    private void Cells(Vector3 min, Vector3 max, out (int x, int y, int z) lo, out (int x, int y, int z) hi)
    {
        float inv = 1f / CellSize;
        lo = (Floor(min.X * inv), Floor(min.Y * inv), Floor(min.Z * inv));
        hi = (Floor(max.X * inv), Floor(max.Y * inv), Floor(max.Z * inv));
        // Bounds far beyond the grid's reach are clamped so the loops stay finite.
        static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1_000_000f, 1_000_000f);
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
