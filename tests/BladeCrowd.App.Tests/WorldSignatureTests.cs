using System.Numerics;
using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.App.Tests;

/// <summary>
/// What two frames' signatures say has changed between them: nothing, the boxes of the things that moved (where
/// they were and where they are), or the whole picture when anything that is not one thing changed; and the box a
/// thing covers on screen.
/// </summary>
public sealed class WorldSignatureTests
{
    private static readonly ScreenBox Left = new(10, 10, 20, 20), Right = new(100, 50, 120, 60), Moved = new(12, 10, 22, 20);
    private static readonly Mesh Blade = new("blade"), Road = new("road");
    private static readonly Material Steel = new("steel", new Color(0.8f, 0.8f, 0.9f));

    /// <summary>A view and two things: a blade at <paramref name="bladeX"/> covering <paramref name="bladeBox"/>,
    /// and the road.</summary>
    private static WorldSignature Frame(float eyeZ = 0f, float bladeX = 0f, ScreenBox? bladeBox = null, Mesh? mesh = null,
        Color? colour = null, bool road = true)
    {
        var s = new WorldSignature();
        s.Add(540);
        s.Add(new Vector3(0f, 2f, eyeZ));
        s.BeginItem();
        s.Add((object)(mesh ?? Blade));
        var material = Steel.Clone();
        if (colour is { } c) material.Color = c;
        s.Add(material.Color);
        s.Add(new Vector3(bladeX, 0f, 5f));
        s.EndItem(bladeBox ?? Left);
        if (road)
        {
            s.BeginItem();
            s.Add((object)Road);
            s.Add(Matrix4x4.Identity);
            s.EndItem(Right);
        }
        return s;
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("the blade moved")]
    [InlineData("the blade's mesh")]
    [InlineData("the blade's colour")]
    [InlineData("the eye moved")]
    [InlineData("the road went")]
    public void What_changed_between_two_frames_is_the_box_of_what_moved_or_everywhere(string change)
    {
        var (now, expected) = change switch
        {
            "nothing" => (Frame(), ScreenBox.None),
            "the blade moved" => (Frame(bladeX: 0.1f, bladeBox: Moved), new ScreenBox(10, 10, 22, 20)),
            "the blade's mesh" => (Frame(mesh: new Mesh("katana")), Left),
            "the blade's colour" => (Frame(colour: new Color(1f, 0f, 0f)), Left),
            "the eye moved" => (Frame(eyeZ: 0.5f), ScreenBox.Everywhere),
            _ => (Frame(road: false), ScreenBox.Everywhere),
        };
        Assert.Equal(expected, now.Changed(Frame()));
    }

    [Fact]
    public void A_material_object_made_again_with_the_same_values_counts_as_a_change_not_as_the_same()
    {
        // Objects are told apart by reference: a new one only has the thing drawn again, never one missed.
        var before = Frame();
        var again = Frame();
        Assert.Equal(ScreenBox.None, again.Changed(before));
        var otherMesh = Frame(mesh: new Mesh("blade"));
        Assert.Equal(Left, otherMesh.Changed(before));
    }

    [Fact]
    public void A_box_is_where_the_points_land_on_screen_and_unbounded_when_one_is_behind_the_eye()
    {
        // Looking down +z from the origin, 90 degrees across a square buffer of 100 pixels.
        var view = Matrix4x4.Identity;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f);
        // System.Numerics looks down -z: turn z round so that +z is ahead.
        var viewProjection = Matrix4x4.CreateScale(1f, 1f, -1f) * view * projection;
        Span<Vector3> ahead = [new(0f, 0f, 10f), new(5f, 5f, 10f)];
        var box = ScreenBox.Around(ahead, viewProjection, 100, 100);
        // The centre lands at (50, 50) and (5, 5) at distance 10 at (75, 25), with a pixel more on each side.
        Assert.Equal(new ScreenBox(49, 24, 76, 51), box);
        Span<Vector3> behind = [new(0f, 0f, 10f), new(0f, 0f, -1f)];
        Assert.True(ScreenBox.Around(behind, viewProjection, 100, 100).Unbounded);
        Assert.Equal(new ScreenBox(0, 0, 100, 100), ScreenBox.Everywhere.Within(100, 100));
        Assert.Equal(new ScreenBox(47, 22, 78, 53), box.Within(100, 100, 2));
        Assert.Equal(new ScreenBox(0, 0, 10, 10), new ScreenBox(-5, -5, 10, 10).Within(100, 100));
    }
}
