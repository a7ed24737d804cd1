using System.Numerics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>The skin table's models: each skin a shape of its own, built soundly and cheaply enough for a crowd.</summary>
public sealed class SkinModelTests
{
    private static readonly List<BladeCrowd.Game.Gameplay.WeaponSkinData_SO> Skins = SkinTable.Build().skinData_SOs;

    // The silhouette seen face on, on a grid of cells a little over a hundredth of a unit wide.
    private const int Columns = 64, Rows = 96;
    private const float MinX = -0.5f, MaxX = 0.5f, MinY = -0.05f, MaxY = 1.5f;

    /// <summary>Which cells of the grid the mesh covers, seen along z.</summary>
    private static bool[] Silhouette(Mesh mesh)
    {
        var cells = new bool[Columns * Rows];
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var at = new Vector2(MinX + (col + 0.5f) * (MaxX - MinX) / Columns, MinY + (row + 0.5f) * (MaxY - MinY) / Rows);
                for (int t = 0; t < idx.Length && !cells[row * Columns + col]; t += 3)
                    cells[row * Columns + col] = Inside(at, Flat(p[idx[t]]), Flat(p[idx[t + 1]]), Flat(p[idx[t + 2]]));
            }
        return cells;

        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
        static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(b - a, q - a), d2 = Cross(c - b, q - b), d3 = Cross(a - c, q - c);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        }
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    [Fact]
    public void Every_skin_has_an_outline_of_its_own()
    {
        var shapes = Skins.Select(s => Silhouette(s.mesh!)).ToList();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                int union = 0, differ = 0;
                for (int k = 0; k < shapes[i].Length; k++)
                {
                    if (shapes[i][k] || shapes[j][k]) union++;
                    if (shapes[i][k] != shapes[j][k]) differ++;
                }
                // Shared grips and guards overlap; a fifth of the two outlines' cells apart is a shape told apart.
                Assert.True(differ >= union / 5,
                    $"skins {Skins[i].skinId} and {Skins[j].skinId} differ in {differ} of {union} cells of their outlines");
            }
    }

    [Fact]
    public void Every_skin_brings_a_palette_with_a_lighter_edge_and_a_guard_unlike_its_blade()
    {
        foreach (var skin in Skins)
        {
            var map = skin.material!.Map;
            Assert.NotNull(map);
            Color At(BladePart part)
            {
                var uv = BladeLook.UvOf(part);
                int x = (int)(uv.X * map!.Width), y = (int)(uv.Y * map.Height), i = (y * map.Width + x) * 4;
                return Color.FromBytes(map.Pixels![i], map.Pixels[i + 1], map.Pixels[i + 2]);
            }
            static float Light(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            Assert.True(Light(At(BladePart.Edge)) > Light(At(BladePart.Body)), $"skin {skin.skinId}: its edge is not lighter than its blade");
            Assert.NotEqual(At(BladePart.Body), At(BladePart.Guard));
            // The material's own colour is the blade's: a flying blade's trail takes it.
            Assert.Equal(At(BladePart.Body), skin.material.Color);
        }
    }

    [Fact]
    public void Every_model_is_closed_towards_the_outside_and_cheap()
    {
        foreach (var skin in Skins)
        {
            var mesh = skin.mesh!;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            float volume = 0f;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
                // A face's winding and its vertices' normals agree, or the face is culled where it should show.
                if (face.LengthSquared() > 1e-12f)
                    Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]]) > 0f,
                        $"skin {skin.skinId}: triangle {t / 3} is wound against its normals");
            }
            Assert.True(volume > 0f, $"skin {skin.skinId}: the model's faces point inwards");
            // A crowd of 150 is drawn every frame: a model stays at a few hundred vertices.
            Assert.InRange(mesh.VertexCount, 1, 400);
        }
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.016f)]
    public void A_bevel_stays_inside_a_sharp_point(float bevel)
    {
        // A narrow tapered point: the inset corner at the tip goes back along the blade, not out past its sides.
        Vector2[] tip = [new(0.075f, 0.36f), new(0.075f, 1.1f), new(0f, 1.34f), new(-0.075f, 1.1f), new(-0.075f, 0.36f)];
        var inner = BladeBuilder.Inset(tip, bevel);
        foreach (var q in inner)
        {
            Assert.InRange(q.X, -0.075f + bevel * 0.99f, 0.075f - bevel * 0.99f);
            Assert.InRange(q.Y, 0.36f + bevel * 0.99f, 1.34f);
        }
        Assert.True(MeshBuilder.SignedArea(inner) > 0f);
    }
}
