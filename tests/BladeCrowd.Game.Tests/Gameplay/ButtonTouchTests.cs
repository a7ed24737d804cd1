using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>A touch that lands on a button belongs to the button: the crowd under it does not follow the finger.</summary>
public sealed class ButtonTouchTests : IDisposable
{
    private readonly GameFixture _f;

    public ButtonTouchTests()
    {
        _f = GameFixture.WithScreensLoaded();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Presses at <paramref name="at"/>, drags 150 px to the left for 20 steps, and says how far the crowd moved.</summary>
    private float DragFrom(Vector2 at)
    {
        float x = _f.CrowdNode.LocalPosition.X;
        _f.Session.Pointer!.Press(at);
        _f.FixedStep();
        _f.Session.Pointer.MoveTo(at - new Vector2(150, 0));
        _f.FixedSteps(20);
        float moved = _f.CrowdNode.LocalPosition.X - x;
        _f.Session.Pointer.Release();
        _f.FixedStep();
        return moved;
    }

    [Fact]
    public void A_drag_that_starts_on_the_pause_button_does_not_steer_and_one_on_the_play_area_does()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        var pause = _f.Session.Scene.FindComponents<Button>().Single(b => b.Node.Name == "PauseBtn" && b.Node.ActiveInHierarchy);
        var onButton = UI.ScreenPoint.CentreOf(pause);

        Assert.Equal(0f, DragFrom(onButton), 4);
        Assert.True(_f.Game.isGamePlaying);
        // The finger left the button before it let go, so nothing was clicked; the same drag on the road steers.
        Assert.False(Game.UI.PauseUI.Instance.isPause);
        Assert.NotEqual(0f, DragFrom(new Vector2(270, 480)), 2);
    }
}
