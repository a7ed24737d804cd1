/*
 * Exercises keyboard focus on a canvas whose buttons are placed by hand, so that each expected
 * move follows from their positions. The constructor builds the scene, the buttons, the blocking
 * shade and the start and back hints; every test then sends moves or presses to the scene's
 * UIFocus and checks which target holds the focus. Changes made by the pointer or by switching
 * nodes on and off are checked after Frame has ticked the scene.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

/// <summary>
/// The keys' focus on a 540 × 960 window: a row of three buttons (the middle one a little lower), one below, one
/// switched off and one under a blocking panel. Only what a press could reach takes the focus.
/// </summary>
public sealed class FocusTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly Scene _scene;
    private readonly Canvas _canvas;
    private readonly Button _left, _middle, _right, _below, _off, _covered;

    public FocusTests()
    {
        _scene = new Scene(_clock, _pointer);
        // Rects below are in canvas units, 1080 × 1920 for this window, with y growing upwards:
        // "Below" at y 700 is under the row at 1500.
        _canvas = LayoutTests.NewCanvas(540, 960);
        _left = Add("Left", new Rect(100, 1500, 200, 120));
        _middle = Add("Middle", new Rect(440, 1490, 200, 120));
        _right = Add("Right", new Rect(780, 1500, 200, 120));
        _below = Add("Below", new Rect(700, 700, 200, 120));
        _off = Add("Off", new Rect(100, 900, 200, 120));
        _off.Node.SetActive(false);
        _covered = Add("Covered", new Rect(100, 300, 200, 120));
        var shade = new Node("Shade", _canvas.Node);
        // The shade spans y 0 to 600, hiding "Covered" (300 to 420) but leaving "Below" (from 700)
        // reachable. It is added after the buttons, so it lies over them.
        UIRect.Of(shade).Place(Vector2.Zero, new Vector2(1080, 600), Vector2.Zero, Vector2.Zero);
        shade.AddComponent<Image>().BlocksPointer = true;
        FocusHint.On(_middle, start: true);
        FocusHint.On(_below, back: true);
    }

    public void Dispose() => _scene.Dispose();

    private UIFocus Focus => UIFocus.Of(_scene);

    private Button Add(string name, Rect rect)
    {
        var node = new Node(name, _canvas.Node);
        UIRect.Of(node).Place(Vector2.Zero, rect.Size, rect.Min, Vector2.Zero);
        return node.AddComponent<Button>();
    }

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }

    [Fact]
    public void Tab_goes_round_in_reading_order_past_hidden_and_covered_buttons_from_the_start_button()
    {
        // With nothing moved yet, the first Next lands on the start button instead of stepping
        // past it.
        Focus.Move(FocusMove.Next);
        Assert.Same(_middle, Focus.Focused);
        var seen = new List<IPointerTarget?>();
        for (int i = 0; i < 5; i++)
        {
            Focus.Move(FocusMove.Next);
            seen.Add(Focus.Focused);
        }
        // "Middle" sits 10 units lower than its neighbours yet is still read as part of their row,
        // between "Left" and "Right". After "Below" the order wraps round to "Left".
        Assert.Equal([_right, _below, _left, _middle, _right], seen);
        Focus.Move(FocusMove.Previous);
        Focus.Move(FocusMove.Previous);
        Assert.Same(_left, Focus.Focused);
    }

    /// <summary>
    /// Start, move and expected end. Moves do not wrap, so Right from "Right" stays. Up from
    /// "Below" (centre x 800) picks "Right" (880) over "Middle" (540), and Left from it stays
    /// because "Off" is inactive.
    /// </summary>
    public static TheoryData<string, FocusMove, string> Steps => new()
    {
        { "Left", FocusMove.Right, "Middle" },
        { "Middle", FocusMove.Right, "Right" },
        { "Right", FocusMove.Right, "Right" },
        { "Middle", FocusMove.Down, "Below" },
        { "Left", FocusMove.Down, "Below" },
        { "Below", FocusMove.Up, "Right" },
        { "Below", FocusMove.Left, "Below" },
        { "Middle", FocusMove.Up, "Middle" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_direction_goes_to_the_nearest_button_that_way_or_stays(string from, FocusMove move, string to)
    {
        Focus.Move(FocusMove.Next);
        // Four buttons can take the focus, so five steps are enough to reach whichever one the row
        // starts from.
        for (int i = 0; i < 5 && Name(Focus.Focused) != from; i++) Focus.Move(FocusMove.Next);
        Focus.Move(move);
        Assert.Equal(to, Name(Focus.Focused));
    }

    [Fact]
    public void Enter_clicks_the_focused_button_back_clicks_the_back_button_and_the_mouse_hides_the_ring()
    {
        int middle = 0, below = 0;
        _middle.Click += () => middle++;
        _below.Click += () => below++;
        // No move came first, so Press acts on the start button; PressBack then clicks "Below"
        // although the focus is not on it.
        Assert.True(Focus.Press());
        Assert.True(Focus.PressBack());
        Assert.Equal((1, 1), (middle, below));

        Frame();
        Assert.True(Focus.RingShown);
        _pointer.MoveTo(new Vector2(10, 10));
        Frame();
        Assert.False(Focus.RingShown);
        // The first move after the mouse only shows where the focus is.
        Focus.Move(FocusMove.Right);
        Assert.True(Focus.RingShown);
        Assert.Same(_middle, Focus.Focused);

        // The focused button hidden: the focus goes back to the start button.
        Focus.Move(FocusMove.Right);
        _right.Node.SetActive(false);
        Frame();
        Assert.Same(_middle, Focus.Focused);
    }

    [Fact]
    public void A_panel_that_goes_gives_the_focus_back_to_where_it_stood_under_it_until_nothing_is_on_show()
    {
        // A panel over everything: a shade that takes every press, and its own starting button.
        var panel = new Node("Panel", _canvas.Node);
        UIRect.Of(panel).Stretch();
        panel.AddComponent<Image>().BlocksPointer = true;
        var ok = new Node("Ok", panel);
        UIRect.Of(ok).Place(Vector2.Zero, new Vector2(300, 120), new Vector2(390, 1000), Vector2.Zero);
        FocusHint.On(ok.AddComponent<Button>(), start: true);
        // Hidden while the focus is set up, otherwise its blocking image would cover the buttons
        // and "Ok" would be the start.
        panel.SetActive(false);

        Focus.Move(FocusMove.Next);
        Focus.Move(FocusMove.Right);
        Assert.Same(_right, Focus.Focused);
        panel.SetActive(true);
        Frame();
        Assert.Equal("Ok", Name(Focus.Focused));
        panel.SetActive(false);
        Frame();
        Assert.Same(_right, Focus.Focused);

        // Opened and closed again after a moment with nothing to focus (a run): the screen starts afresh.
        panel.SetActive(true);
        Frame();
        // The buttons go before the panel does, so the next frame finds nothing to focus. That
        // drops the remembered "Right", and the focus later returns to the start button, "Middle".
        foreach (var button in (Button[])[_left, _middle, _right, _below]) button.Node.SetActive(false);
        panel.SetActive(false);
        Frame();
        Assert.Null(Focus.Focused);
        foreach (var button in (Button[])[_left, _middle, _right, _below]) button.Node.SetActive(true);
        Frame();
        Assert.Same(_middle, Focus.Focused);
    }

    /// <summary>
    /// Gives an empty name when nothing is focused, so the search loop can compare names without a
    /// null check.
    /// </summary>
    private static string Name(IPointerTarget? target) => target is Component c ? c.Node.Name : "";
}
