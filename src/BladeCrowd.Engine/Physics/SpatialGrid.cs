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
    // Entries are structs so storing a collider in them skips the array-variance check of a Collider[].
    private Entry[] _entries = new Entry[256];
    private int _count;

    private struct Entry
    {
        public Collider Item;
        public int Next;
    }

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }
    public List<Collider> Oversized { get; } = new();

    public void Clear()
    {
        _gen++;
        _usedSlots = 0;
        Array.Clear(_entries, 0, _count);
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
                    if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
                    int slot = FindSlot(key);
                    if (_slotGen[slot] != _gen)
                    {
                        _slotGen[slot] = _gen;
                        _slotKeys[slot] = key;
                        _slotHeads[slot] = -1;
                        _usedSlots++;
                    }
                    ref var entry = ref _entries[_count];
                    entry.Item = c;
                    entry.Next = _slotHeads[slot];
                    _slotHeads[slot] = _count;
                    _count++;
                    if (_usedSlots * 2 > _slotKeys.Length) Grow();
                }
    }

    /// <summary>
    /// Appends every collider listed in a cell the bounds touch, each once (by <paramref name="stamp"/>), in the
    /// order of the cells and, within a cell, newest first. Oversized colliders are not included: the caller goes
    /// through <see cref="Oversized"/> itself, so it can reject them by bounds without gathering them.
    /// With <paramref name="after"/> set, only colliders with a body and a higher id than it, on another body,
    /// are appended (the pairs of two bodies are taken from the older side only), and none whose body shares its
    /// body's nonzero <see cref="PhysicsBody.IgnoreGroup"/>.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int stamp, ColliderBuffer results, Collider? after = null)
    {
        if (_count == 0) return;
        Cells(min, max, out var lo, out var hi);
        int afterId = after?.Id ?? 0;
        PhysicsBody? afterBody = after?.Body;
        int afterGroup = afterBody?.IgnoreGroup ?? 0;
        for (int x = lo.x; x <= hi.x; x++)
            for (int y = lo.y; y <= hi.y; y++)
                for (int z = lo.z; z <= hi.z; z++)
                {
                    int slot = FindSlot(Key(x, y, z));
                    if (_slotGen[slot] != _gen) continue;
                    for (int e = _slotHeads[slot]; e >= 0; e = _entries[e].Next)
                    {
                        var c = _entries[e].Item;
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        if (after is not null && (c.Id <= afterId || c.Body == afterBody ||
                                                  (afterGroup != 0 && c.Body!.IgnoreGroup == afterGroup))) continue;
                        results.Add(c);
                    }
                }
    }

    /// <summary>
    /// Notes the cells the collider's bounds cover now; true when they differ from those noted last time. A
    /// collider that turns or slides within the same cells is listed in the grid exactly as before.
    /// </summary>
    public bool NoteCells(Collider c)
    {
        Cells(c.BoundsMin, c.BoundsMax, out var lo, out var hi);
        if (c.HasGridCells && lo == c.GridLo && hi == c.GridHi) return false;
        c.GridLo = lo;
        c.GridHi = hi;
        c.HasGridCells = true;
        return true;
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
