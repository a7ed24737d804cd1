using System.Numerics;
using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;

namespace BladeCrowd.App.Tests;

/// <summary>
/// A mesh whose triangles each read a palette at one point is drawn with the palette's colours painted on its
/// vertices: the colour painted must be the one the texture gives there, and a mesh that reads the map across a
/// triangle must be left to the texture.
/// </summary>
public sealed class PaintedMeshesTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    // Two cells of 2 × 1 pixels: red on the left, blue on the right.
    private static Texture TwoCells() => Texture.FromPixels(4, 1, [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);

    private static Mesh Triangles(params Vector2[] uvs)
    {
        var mesh = new Mesh("test");
        var positions = new Vector3[uvs.Length];
        var indices = new int[uvs.Length];
        for (int i = 0; i < uvs.Length; i++)
        {
            positions[i] = new Vector3(i % 3, i / 3, 0f);
            indices[i] = i;
        }
        mesh.Set(positions, indices, uvs: uvs);
        return mesh;
    }

    [Fact]
    public void Each_vertex_takes_the_colour_of_the_cell_its_triangle_reads()
    {
        var left = new Vector2(0.25f, 0.5f);
        var right = new Vector2(0.75f, 0.5f);
        var painted = PaintedMeshes.Paint(Triangles(left, left, left, right, right, right), TwoCells());

        Assert.NotNull(painted);
        Assert.Equal([Red, Red, Red, Blue, Blue, Blue], painted.Colors);
        Assert.Equal(6, painted.VertexCount);
    }

    [Fact]
    public void A_vertex_colour_of_its_own_tints_the_painted_one()
    {
        var mesh = Triangles(new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
        mesh.Set(mesh.Positions, mesh.Indices, uvs: mesh.Uvs, colors: [new Color(0.5f, 1f, 1f), Color.White, Color.White]);

        var painted = PaintedMeshes.Paint(mesh, TwoCells())!;

        Assert.Equal(new Color(0.5f, 0f, 0f), painted.Colors[0]);
        Assert.Equal(Red, painted.Colors[1]);
    }

    [Fact]
    public void A_triangle_that_reads_the_map_across_its_face_or_a_map_without_pixels_is_left_to_the_texture()
    {
        Assert.Null(PaintedMeshes.Paint(Triangles(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.25f, 0.5f)), TwoCells()));
        var onOneCell = Triangles(new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
        Assert.Null(PaintedMeshes.Paint(onOneCell, Texture.FromFile("textures/any.png")));
    }

    public static TheoryData<int> Skins()
    {
        var data = new TheoryData<int>();
        foreach (var skin in SkinTable.Build().skinData_SOs) data.Add(skin.skinId);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skins_blade_is_painted_in_its_palettes_colours(int id)
    {
        var skin = SkinTable.Build().skinData_SOs.Single(s => s.skinId == id);
        var map = skin.material!.Map!;

        var painted = PaintedMeshes.Paint(skin.mesh!, map);

        Assert.NotNull(painted);
        for (int i = 0; i < painted.VertexCount; i++)
        {
            // The cell under the vertex, read straight from the palette's pixels.
            int x = (int)(skin.mesh!.Uvs[i].X * map.Width), y = (int)(skin.mesh.Uvs[i].Y * map.Height);
            int at = (y * map.Width + x) * 4;
            var cell = new Color(map.Pixels![at] / 255f, map.Pixels[at + 1] / 255f, map.Pixels[at + 2] / 255f, map.Pixels[at + 3] / 255f);
            Assert.Equal(cell, painted.Colors[i]);
        }
    }
}
