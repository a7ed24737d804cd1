using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

/// <summary>
/// The UI's movements (a button springing back, a panel coming in and going out) on a canvas at half scale: they
/// change only how things are drawn, never where a press lands, and "reduce motion" stops them.
/// </summary>
public sealed class MotionTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly Scene _scene;
    private readonly Canvas _canvas;
    private readonly Node _panel;
    private readonly Button _button;

    public MotionTests()
    {
        _scene = new Scene(_clock, _pointer);
        _canvas = LayoutTests.NewCanvas(540, 960);
        _panel = new Node("Panel", _canvas.Node);
        UIRect.Of(_panel).Place(Vector2.Zero, new Vector2(600, 600), new Vector2(100, 100), Vector2.Zero);
        _panel.AddComponent<UITransition>().Style = TransitionStyle.Pop;
        var buttonNode = new Node("Button", _panel);
        UIRect.Of(buttonNode).Place(Vector2.Zero, new Vector2(200, 200), new Vector2(50, 50), Vector2.Zero);
        _button = buttonNode.AddComponent<Button>();
        _panel.SetActive(false);
        Frames(30);
    }

    public void Dispose() => _scene.Dispose();

    private UIMotion Motion => UIMotion.Of(_scene);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) { _clock.Advance(1 / 60.0); _scene.Tick(); }
    }

    private UIDrawItem ButtonItem()
    {
        _canvas.Layout();
        return _canvas.DrawList.First(i => i.Element == _button);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_pops_in_over_a_fifth_of_a_second_unless_motion_is_reduced(bool reduced)
    {
        Motion.Enabled = !reduced;
        _panel.SetActive(true);
        Frames(1);
        var first = ButtonItem();
        // Laid out in its place from the first frame, whatever the picture does.
        Assert.Equal(new Rect(150, 150, 200, 200), first.Rect);
        if (reduced) Assert.Equal(UIShow.None, first.Show);
        else
        {
            Assert.InRange(first.Shown().Tint.A, 0.01f, 0.9f);
            Assert.True(first.Shown().Rect.Width < 200f, "the panel does not grow into place");
        }
        Frames(12);
        Assert.Equal(UIShow.None, ButtonItem().Show);
        Assert.False(Motion.IsMoving);
    }

    [Fact]
    public void A_hidden_panel_is_drawn_while_it_goes_out_but_takes_no_press_and_no_focus()
    {
        _panel.SetActive(true);
        Frames(20);
        int clicks = 0;
        _button.Click += () => clicks++;
        _panel.SetActive(false);
        Frames(4);
        _canvas.Layout();
        Assert.DoesNotContain(_canvas.DrawList, i => i.Element == _button);
        var leaving = Assert.Single(_canvas.LeavingList, i => i.Element == _button);
        Assert.InRange(leaving.Shown().Tint.A, 0.01f, 0.99f);

        // A press where the fading button is drawn reaches nothing; the focus finds nothing either.
        _pointer.Press(new Vector2(125, 125)); Frames(1);
        _pointer.Release(); Frames(1);
        Assert.Equal(0, clicks);
        UIFocus.Of(_scene).Move(FocusMove.Next);
        Assert.Null(UIFocus.Of(_scene).Focused);

        Frames(12);
        _canvas.Layout();
        Assert.Empty(_canvas.LeavingList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_released_button_springs_back_past_its_rest_unless_motion_is_reduced(bool reduced)
    {
        Motion.Enabled = !reduced;
        _panel.SetActive(true);
        Frames(20);
        _pointer.Press(new Vector2(125, 125)); Frames(1);
        Assert.Equal(1f, _button.PressShown);
        _pointer.Release(); Frames(1);

        // Follow the drawn press for half a second: down at once, then back up, a little beyond, and to rest.
        float least = float.MaxValue;
        var laidOut = new List<Rect>();
        for (int i = 0; i < 30; i++)
        {
            least = MathF.Min(least, _button.PressShown);
            laidOut.Add(ButtonItem().Rect);
            Frames(1);
        }
        if (reduced) Assert.Equal(0f, least);
        else Assert.True(least < -0.02f, $"the button came back without a bounce (lowest {least})");
        Assert.Equal(0f, _button.PressShown);
        // The press is judged against the laid-out shape, which does not bounce.
        Assert.All(laidOut, r => Assert.Equal(new Rect(150, 150, 200, 200), r));
    }

    [Fact]
    public void Reducing_motion_midway_puts_everything_at_its_end()
    {
        _panel.SetActive(true);
        Frames(2);
        Assert.True(Motion.IsMoving);
        Motion.Enabled = false;
        Assert.False(Motion.IsMoving);
        Assert.Equal(UIShow.None, ButtonItem().Show);
        _panel.SetActive(false);
        _canvas.Layout();
        Assert.Empty(_canvas.LeavingList);
    }
}
