using System.Numerics;
using System.Runtime.CompilerServices;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// A uniform grid hashed by cell: each collider is listed in every cell its bounds touch. Colliders that would
/// cover too many cells (the ground under a whole track) are kept aside in <see cref="Oversized"/> and are tested
/// against everything. Reused from step to step without allocating once it has grown.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;

    // An open-addressed table from cell key to the first entries of that cell's two chains: one for colliders
    // without an ignore group, one for those with one, so a query from a grouped collider can pass over its own
    // group's entries without walking them (a crowd that moves as one shares its cells with itself). A slot counts
    // only when its generation is the current one, so clearing the grid is one increment.
    private long[] _slotKeys = new long[1024];
    private int[] _slotHeads = new int[1024];
    private int[] _slotGroupHeads = new int[1024];
    private int[] _slotGroups = new int[1024];   // the one group in the grouped chain, or -1 when it holds several
    private int[] _slotGen = new int[1024];
    private int _gen = 1;
    private int _usedSlots;
    // Entries are structs so storing a collider in them skips the array-variance check of a Collider[]. An entry
    // also keeps what a query filters on (the collider's id, body and group, fixed for the step), so the colliders
    // a query passes over are never touched themselves. Both chains of a cell run newest first, by entry index.
    private Entry[] _entries = new Entry[256];
    private int _count;
    // The slot of every cell each collider was listed in, in the order of its cells.
    private int[] _cellSlots = new int[256];
    private int _cellSlotCount;
    // Changes whenever slots may have moved or emptied (on every clear and growth); unique across all grids, so
    // a collider's cached slots or empty cells are never taken for another grid's.
    private static int s_epochs;
    private int _epoch = Interlocked.Increment(ref s_epochs);

    private struct Entry
    {
        public Collider Item;
        public PhysicsBody? Body;
        public int Next;
        public int Id;
        public int Group;
        public int Order;   // where the collider stands in its world's list: the order two grids are merged in
    }

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }
    public List<Collider> Oversized { get; } = new();

    public void Clear()
    {
        _gen++;
        _epoch = Interlocked.Increment(ref s_epochs);
        _usedSlots = 0;
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _cellSlotCount = 0;
        Oversized.Clear();
    }

    /// <summary>True when the collider would be listed cell by cell rather than kept aside as oversized.</summary>
    public bool Fits(Collider c)
    {
        Cells(c.BoundsMin, c.BoundsMax, out var lo, out var hi);
        return CellCount(lo, hi) <= MaxCellsPerCollider;
    }

    private static long CellCount((int x, int y, int z) lo, (int x, int y, int z) hi) =>
        (long)(hi.x - lo.x + 1) * (hi.y - lo.y + 1) * (hi.z - lo.z + 1);

    /// <summary>
    /// Lists the collider in every cell its bounds touch. Colliders are inserted in rising <paramref name="order"/>,
    /// so each cell's chains run newest first by it too.
    /// </summary>
    public void Insert(Collider c, int order = 0)
    {
        Cells(c.BoundsMin, c.BoundsMax, out var lo, out var hi);
        long cells = CellCount(lo, hi);
        if (cells > MaxCellsPerCollider) { Oversized.Add(c); return; }
        var body = c.Body;
        int group = body?.IgnoreGroup ?? 0;
        if (_cellSlotCount + cells > _cellSlots.Length) Array.Resize(ref _cellSlots, Math.Max(_cellSlots.Length * 2, _cellSlotCount + (int)cells));
        int epoch = _epoch;
        int slotStart = _cellSlotCount;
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
                        _slotGroupHeads[slot] = -1;
                        _slotGroups[slot] = 0;
                        _usedSlots++;
                    }
                    ref var entry = ref _entries[_count];
                    entry.Item = c;
                    entry.Body = body;
                    entry.Id = c.Id;
                    entry.Group = group;
                    entry.Order = order;
                    if (group == 0)
                    {
                        entry.Next = _slotHeads[slot];
                        _slotHeads[slot] = _count;
                    }
                    else
                    {
                        entry.Next = _slotGroupHeads[slot];
                        _slotGroupHeads[slot] = _count;
                        int held = _slotGroups[slot];
                        if (held == 0) _slotGroups[slot] = group;
                        else if (held != group) _slotGroups[slot] = -1;
                    }
                    _count++;
                    _cellSlots[_cellSlotCount++] = slot;
                    if (_usedSlots * 2 > _slotKeys.Length) Grow();
                }
        // A growth in the middle moved the slots noted before it: then nothing is kept.
        if (epoch != _epoch) return;
        c.SlotEpoch = epoch;
        c.SlotStart = slotStart;
        c.SlotCount = _cellSlotCount - slotStart;
        c.SlotLo = lo;
        c.SlotHi = hi;
    }

    /// <summary>
    /// Appends every collider listed in a cell the bounds touch, each once (by <paramref name="stamp"/>), in the
    /// order of the cells and, within a cell, newest first. Oversized colliders are not included: the caller goes
    /// through <see cref="Oversized"/> itself, so it can reject them by bounds without gathering them.
    /// With <paramref name="after"/> set, only colliders with a body and a higher id than it, on another body,
    /// are appended (the pairs of two bodies are taken from the older side only), and none whose body shares its
    /// body's nonzero <see cref="PhysicsBody.IgnoreGroup"/>. The <paramref name="asker"/>, when given, is the
    /// collider whose bounds these are: its own cells in this grid and cells it found empty are not looked up again.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int stamp, ColliderBuffer results, Collider? after = null, Collider? asker = null)
    {
        if (_count == 0) return;
        Cells(min, max, out var lo, out var hi);
        bool filter = after is not null;
        int afterId = after?.Id ?? 0;
        PhysicsBody? afterBody = after?.Body;
        int afterGroup = afterBody?.IgnoreGroup ?? 0;
        if (asker is not null)
        {
            // The asker's own cells, listed in this step: their slots are known, in the same order.
            if (asker.SlotEpoch == _epoch && lo == asker.SlotLo && hi == asker.SlotHi)
            {
                for (int k = asker.SlotStart, end = asker.SlotStart + asker.SlotCount; k < end; k++)
                    Gather(_cellSlots[k], stamp, results, filter, afterId, afterBody, afterGroup);
                return;
            }
            // Cells found all empty before, in a grid unchanged since.
            if (asker.EmptyEpoch == _epoch && lo == asker.EmptyLo && hi == asker.EmptyHi) return;
        }
        bool any = false;
        for (int x = lo.x; x <= hi.x; x++)
            for (int y = lo.y; y <= hi.y; y++)
                for (int z = lo.z; z <= hi.z; z++)
                {
                    int slot = FindSlot(Key(x, y, z));
                    if (_slotGen[slot] != _gen) continue;
                    any = true;
                    Gather(slot, stamp, results, filter, afterId, afterBody, afterGroup);
                }
        if (!any && asker is not null)
        {
            asker.EmptyEpoch = _epoch;
            asker.EmptyLo = lo;
            asker.EmptyHi = hi;
        }
    }

    /// <summary>
    /// <see cref="Query"/> over this grid and <paramref name="other"/> together, as if they were one grid: cell by
    /// cell, each cell's colliders of both merged newest first by their order. The other grid holds colliders that
    /// outlive a step; one it still lists but that has left it (<see cref="Collider.InStillGrid"/> false) is
    /// passed over, being listed in this grid now.
    /// </summary>
    public void QueryWith(SpatialGrid other, Vector3 min, Vector3 max, int stamp, ColliderBuffer results, Collider after, Collider asker)
    {
        if (_count == 0 && other._count == 0) return;
        Cells(min, max, out var lo, out var hi);
        int afterId = after.Id;
        PhysicsBody? afterBody = after.Body;
        int afterGroup = afterBody?.IgnoreGroup ?? 0;
        // The asker's own cells, listed in one of the two grids: their slots there are known, in the same order.
        bool ownHere = asker.SlotEpoch == _epoch && lo == asker.SlotLo && hi == asker.SlotHi;
        bool ownThere = asker.SlotEpoch == other._epoch && lo == asker.SlotLo && hi == asker.SlotHi;
        int k = asker.SlotStart;
        for (int x = lo.x; x <= hi.x; x++)
            for (int y = lo.y; y <= hi.y; y++)
                for (int z = lo.z; z <= hi.z; z++, k++)
                {
                    int here = -1, there = -1;
                    if (_count > 0)
                    {
                        int slot = ownHere ? _cellSlots[k] : FindSlot(Key(x, y, z));
                        if (_slotGen[slot] == _gen) here = slot;
                    }
                    if (other._count > 0)
                    {
                        int slot = ownThere ? other._cellSlots[k] : other.FindSlot(Key(x, y, z));
                        if (other._slotGen[slot] == other._gen) there = slot;
                    }
                    if (there < 0)
                    {
                        if (here >= 0) Gather(here, stamp, results, true, afterId, afterBody, afterGroup);
                        continue;
                    }
                    GatherWith(here, other, there, stamp, results, afterId, afterBody, afterGroup);
                }
    }

    /// <summary>One cell of both grids, merged newest first by order, through the same filter as <see cref="Gather"/>.</summary>
    private void GatherWith(int here, SpatialGrid other, int there, int stamp, ColliderBuffer results, int afterId, PhysicsBody? afterBody, int afterGroup)
    {
        var mine = _entries;
        var theirs = other._entries;
        int e = -1, g = -1;
        if (here >= 0)
        {
            e = _slotHeads[here];
            g = afterGroup != 0 && _slotGroups[here] == afterGroup ? -1 : _slotGroupHeads[here];
        }
        int oe = other._slotHeads[there];
        int og = afterGroup != 0 && other._slotGroups[there] == afterGroup ? -1 : other._slotGroupHeads[there];
        while (true)
        {
            // The chain whose head comes latest in order goes first.
            int best = -1, pick = -1;
            if (e >= 0 && mine[e].Order > best) { best = mine[e].Order; pick = 0; }
            if (g >= 0 && mine[g].Order > best) { best = mine[g].Order; pick = 1; }
            if (oe >= 0 && theirs[oe].Order > best) { best = theirs[oe].Order; pick = 2; }
            if (og >= 0 && theirs[og].Order > best) { pick = 3; }
            if (pick < 0) return;
            Entry[] list;
            int i;
            switch (pick)
            {
                case 0: list = mine; i = e; e = mine[e].Next; break;
                case 1: list = mine; i = g; g = mine[g].Next; break;
                case 2: list = theirs; i = oe; oe = theirs[oe].Next; break;
                default: list = theirs; i = og; og = theirs[og].Next; break;
            }
            ref var entry = ref list[i];
            if (entry.Id <= afterId || entry.Body == afterBody || (afterGroup != 0 && entry.Group == afterGroup)) continue;
            var c = entry.Item;
            if (pick >= 2 && !c.InStillGrid) continue;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    /// <summary>Appends the colliders of one cell, newest first, that pass the query's filter.</summary>
    private void Gather(int slot, int stamp, ColliderBuffer results, bool filter, int afterId, PhysicsBody? afterBody, int afterGroup)
    {
        var entries = _entries;
        int e = _slotHeads[slot];
        // The grouped chain is left out whole when it holds only the querying collider's own group.
        int g = afterGroup != 0 && _slotGroups[slot] == afterGroup ? -1 : _slotGroupHeads[slot];
        while (e >= 0 || g >= 0)
        {
            // Merge the two chains back into one, newest first.
            int i;
            if (e > g) { i = e; e = entries[i].Next; }
            else { i = g; g = entries[i].Next; }
            ref var entry = ref entries[i];
            if (filter && (entry.Id <= afterId || entry.Body == afterBody ||
                           (afterGroup != 0 && entry.Group == afterGroup))) continue;
            var c = entry.Item;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        _epoch = Interlocked.Increment(ref s_epochs);
        var keys = _slotKeys;
        var heads = _slotHeads;
        var groupHeads = _slotGroupHeads;
        var groups = _slotGroups;
        var gens = _slotGen;
        int gen = _gen;
        _slotKeys = new long[keys.Length * 2];
        _slotHeads = new int[keys.Length * 2];
        _slotGroupHeads = new int[keys.Length * 2];
        _slotGroups = new int[keys.Length * 2];
        _slotGen = new int[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            if (gens[i] != gen) continue;
            int slot = FindSlot(keys[i]);
            _slotGen[slot] = gen;
            _slotKeys[slot] = keys[i];
            _slotHeads[slot] = heads[i];
            _slotGroupHeads[slot] = groupHeads[i];
            _slotGroups[slot] = groups[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Cells(Vector3 min, Vector3 max, out (int x, int y, int z) lo, out (int x, int y, int z) hi)
    {
        float inv = 1f / CellSize;
        lo = (Floor(min.X * inv), Floor(min.Y * inv), Floor(min.Z * inv));
        hi = (Floor(max.X * inv), Floor(max.Y * inv), Floor(max.Z * inv));
    }

    // Bounds far beyond the grid's reach are clamped so the loops stay finite.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
