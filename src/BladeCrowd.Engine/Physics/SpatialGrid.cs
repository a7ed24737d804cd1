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

    private readonly Dictionary<long, int> _heads = new();
    private int[] _next = new int[256];
    private Collider[] _items = new Collider[256];
    private int _count;

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; set; }
    public List<Collider> Oversized { get; } = new();

    public void Clear()
    {
        _heads.Clear();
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
                    _items[_count] = c;
                    _next[_count] = _heads.TryGetValue(key, out int head) ? head : -1;
                    _heads[key] = _count;
                    _count++;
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
                    if (!_heads.TryGetValue(Key(x, y, z), out int e)) continue;
                    for (; e >= 0; e = _next[e])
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
