using BladeCrowd.App.Input;
using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App.Tests.Input;

/// <summary>The game's pad buttons are the buttons at those places on every pad raylib knows.</summary>
public sealed class RaylibGamepadTests
{
    [Theory]
    // The face buttons by where they sit: south is A on an Xbox pad, east B (back), west X, north Y.
    [InlineData(PadButton.South, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.East, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.West, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.North, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.DPadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DPadDown, GamepadButton.LeftFaceDown)]
    [InlineData(PadButton.DPadLeft, GamepadButton.LeftFaceLeft)]
    [InlineData(PadButton.DPadRight, GamepadButton.LeftFaceRight)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.Select, GamepadButton.MiddleLeft)]
    public void Each_pad_button_reads_the_raylib_button_at_its_place(PadButton button, GamepadButton raylib)
    {
        Assert.Equal(raylib, RaylibGamepad.ToRaylib(button));
    }

    [Fact]
    public void No_two_pad_buttons_read_the_same_raylib_button()
    {
        var read = Enum.GetValues<PadButton>().Select(RaylibGamepad.ToRaylib).ToList();
        Assert.DoesNotContain(GamepadButton.Unknown, read);
        Assert.Equal(read.Count, read.Distinct().Count());
    }
}
