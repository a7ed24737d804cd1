using System.Numerics;
using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.App.Tests;

/// <summary>
/// A large mesh goes up in pieces of triangles that lie together, so a stretch out of view can be left out; inside a
/// piece the triangles keep the mesh's order, so of two that lie on one another the later one still shows.
/// </summary>
public sealed class MeshPiecesTests
{
    [Fact]
    public void Pieces_lie_together_along_a_strip_and_keep_the_meshs_order_inside()
    {
        // Small triangles along x, made in a shuffled order, as a road's bands and stripes are made one after another.
        int count = MeshCache.PieceTriangles * 3 + 100;
        var places = Enumerable.Range(0, count).OrderBy(i => (i * 7919) % count).ToArray();
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (int at in places)
        {
            indices.AddRange([positions.Count, positions.Count + 1, positions.Count + 2]);
            positions.AddRange([new Vector3(at, 0f, 0f), new Vector3(at + 0.5f, 0f, 1f), new Vector3(at + 1f, 0f, 0f)]);
        }
        var mesh = new Mesh("strip");
        mesh.Set(positions.ToArray(), indices.ToArray());

        var order = MeshCache.NearTogether(mesh);

        Assert.Equal(Enumerable.Range(0, count), order.Order());
        float lastEnd = float.MinValue;
        for (int first = 0; first < count; first += MeshCache.PieceTriangles)
        {
            var piece = order.Skip(first).Take(MeshCache.PieceTriangles).ToArray();
            Assert.Equal(piece.Order(), piece);
            var xs = piece.Select(t => places[t]).ToArray();
            // The pieces follow one another along the strip without mixing.
            Assert.True(xs.Min() > lastEnd, $"the piece from {first} reaches back to x = {xs.Min()}, behind {lastEnd}");
            lastEnd = xs.Max();
        }
    }
}
