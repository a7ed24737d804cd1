using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// The focus of the keys and the pads: one of the buttons that a pointer could press right now. A button that is
/// hidden, switched off or covered by another screen is never focused, because a button counts only where a
/// press would reach it. When a screen comes up its starting button (<see cref="FocusHint.Start"/>) takes the
/// focus; when it goes again, the focus is back on the button of the screen under it that had it (the shop slot that
/// opened an offer). The ring shows while the keys or pads are in use; moving the mouse hides it.
/// </summary>
public sealed class UIFocus : ISceneSystem
{
    // More buttons than any screen shows at once; beyond that the rest are not reachable by keys.
    private const int MaxButtons = 96;
    // Canvas units within which two buttons stand in one row of the reading order.
    private const float RowTolerance = 30f;
    // Where on a button a press is tried: its middle first, then its quarters (a badge may cover the middle).
    private static readonly Vector2[] AimSpots = [new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    private readonly Scene _scene;
    private readonly UIInput _ui;
    private readonly Candidate[] _found = new Candidate[MaxButtons];
    private readonly int[] _order = new int[MaxButtons];
    private int _count;
    private int _focusedIndex = -1;
    private IPointerTarget? _focused;
    private IPointerTarget? _lastStart;
    // Where the focus stood on each screen under the one on top: the screen's starting button and its focused one.
    private const int MaxReturns = 8;
    private readonly (IPointerTarget Start, IPointerTarget Focus)[] _returns = new (IPointerTarget, IPointerTarget)[MaxReturns];
    private int _returnCount;
    private Vector2 _lastPointer;
    private bool _pointerSeen;

    private struct Candidate
    {
        public IPointerTarget Target;
        public UIElement Element;
        public Canvas Canvas;
        public FocusHint? Hint;
        /// <summary>The window pixel where a press reaches it.</summary>
        public Vector2 Aim;
        public int Row;
    }

    private UIFocus(Scene scene)
    {
        _scene = scene;
        _ui = UIInput.Of(scene);
    }

    public static UIFocus Of(Scene scene) => scene.GetSystem<UIFocus>() ?? scene.AddSystem(new UIFocus(scene));

    /// <summary>The keys or pads were used last, not the mouse: the ring shows.</summary>
    public bool UsingKeys { get; private set; }

    /// <summary>The focused button or touch area, if any.</summary>
    public IPointerTarget? Focused => _focused;

    public bool RingShown => UsingKeys && _focused is not null;

    /// <summary>A key that presses would press the focused button, not tap the play area.</summary>
    public bool TakesPress => UsingKeys && _focusedIndex >= 0 && _found[_focusedIndex].Hint?.PlayArea != true;

    /// <summary>The keys or a pad were used: the ring shows from now until the mouse moves.</summary>
    public void UseKeys()
    {
        if (UsingKeys) return;
        UsingKeys = true;
        Refresh();
    }

    /// <summary>Moves the focus. A first move after the mouse only shows where the focus is.</summary>
    public void Move(FocusMove move)
    {
        bool wasShown = RingShown;
        UsingKeys = true;
        Refresh();
        if (_count == 0) return;
        if (_focusedIndex < 0)
        {
            SetFocus(FirstInReadingOrder());
            return;
        }
        if (!wasShown) return;
        int next = move switch
        {
            FocusMove.Next => Step(1),
            FocusMove.Previous => Step(-1),
            FocusMove.Up => Nearest(new Vector2(0f, 1f)),
            FocusMove.Down => Nearest(new Vector2(0f, -1f)),
            FocusMove.Left => Nearest(new Vector2(-1f, 0f)),
            _ => Nearest(new Vector2(1f, 0f)),
        };
        if (next >= 0) SetFocus(next);
    }

    /// <summary>Presses the focused button as a click would; false when nothing is focused or the focus is the
    /// play area (whose key press is the game's).</summary>
    public bool Press()
    {
        UsingKeys = true;
        Refresh();
        if (_focusedIndex < 0 || _found[_focusedIndex].Hint?.PlayArea == true) return false;
        Click(_found[_focusedIndex]);
        return true;
    }

    /// <summary>Presses the back button of the topmost screen that has one; false when none is on show.</summary>
    public bool PressBack()
    {
        UsingKeys = true;
        Refresh();
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_found[i].Hint?.Back != true) continue;
            Click(_found[i]);
            return true;
        }
        return false;
    }

    /// <summary>Forgets the focus: it goes to the starting button of what is on show, or nowhere.</summary>
    public void Reset()
    {
        _focused = null;
        _focusedIndex = -1;
        _lastStart = null;
        _returnCount = 0;
        if (UsingKeys) Refresh();
    }

    /// <summary>The ring's rectangle in <paramref name="canvas"/>'s units, when the ring shows on that canvas.</summary>
    public bool TryGetRing(Canvas canvas, out Rect rect)
    {
        rect = default;
        if (!RingShown || _focusedIndex < 0 || _found[_focusedIndex].Canvas != canvas) return false;
        rect = RingRect(_found[_focusedIndex]);
        return !rect.IsEmpty;
    }

    public void Update(float dt)
    {
        // The mouse moved or pressed: it takes over, and the ring hides until a key or pad is used.
        var pointer = _scene.InputSource;
        if (_pointerSeen && (pointer.Down || Vector2.DistanceSquared(pointer.Position, _lastPointer) > 0.25f)) UsingKeys = false;
        _lastPointer = pointer.Position;
        _pointerSeen = true;
        // The screens change under a shown ring (a panel opens, a button hides): follow them every frame.
        if (UsingKeys) Refresh();
    }

    /// <summary>Finds every button a press could reach now, and keeps the focus on one of them.</summary>
    private void Refresh()
    {
        _ui.LayoutAll();
        _count = 0;
        int start = -1;
        var canvases = _ui.Canvases;
        for (int c = 0; c < canvases.Count && _count < MaxButtons; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var items = canvas.DrawList;
            for (int k = 0; k < items.Count && _count < MaxButtons; k++)
            {
                var element = items[k].Element;
                if (element is not (Button or TouchArea) || element is not IPointerTarget target || !target.AcceptsPointer) continue;
                var hint = element.Node.GetComponent<FocusHint>();
                ref var found = ref _found[_count];
                found.Target = target;
                found.Element = element;
                found.Canvas = canvas;
                found.Hint = hint;
                if (!TryAim(ref found)) continue;
                // Canvases and their draw lists go from the bottom up: the last start found is the topmost.
                if (hint?.Start == true) start = _count;
                _count++;
            }
        }
        var top = start >= 0 ? _found[start].Target : null;
        if (top != _lastStart) StartChanged(top);
        _focusedIndex = IndexOf(_focused);
        if (_focusedIndex < 0)
        {
            _focused = top;
            _focusedIndex = start;
        }
    }

    /// <summary>
    /// Another screen's starting button is on top. A screen that was under the one that went gets its focus back;
    /// a screen coming up over another takes the focus to its start and remembers where it stood below.
    /// </summary>
    private void StartChanged(IPointerTarget? top)
    {
        // Nothing with a start on show (a run, the carving): no screen is waiting under another any more.
        if (top is null) _returnCount = 0;
        IPointerTarget? back = null;
        for (int i = _returnCount - 1; i >= 0 && top is not null; i--)
        {
            if (_returns[i].Start != top) continue;
            back = _returns[i].Focus;
            _returnCount = i;
            break;
        }
        if (back is null && top is not null && _lastStart is not null && _focused is not null)
        {
            if (_returnCount == MaxReturns)
            {
                Array.Copy(_returns, 1, _returns, 0, MaxReturns - 1);
                _returnCount--;
            }
            _returns[_returnCount++] = (_lastStart, _focused);
        }
        _lastStart = top;
        if (back is not null && IndexOf(back) >= 0) _focused = back;
        else if (top is not null) _focused = top;
    }

    /// <summary>Where a press lands on the candidate, if anywhere: a point of its shown part that hits it.</summary>
    private bool TryAim(ref Candidate found)
    {
        var canvas = found.Canvas;
        var shown = RingRect(found).Intersect(new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y));
        if (shown.IsEmpty) return false;
        foreach (var spot in AimSpots)
        {
            var pixel = canvas.CanvasToScreen(shown.Min + shown.Size * spot);
            if (_ui.HitTest(pixel, out _) != found.Target) continue;
            found.Aim = pixel;
            return true;
        }
        return false;
    }

    private static Rect RingRect(in Candidate found) =>
        found.Hint?.Ring is { } ring && ring.IsAlive() && ring.Node.ActiveInHierarchy ? ring.VisibleRect : found.Element.Rect.VisibleRect;

    private void Click(in Candidate found)
    {
        var point = found.Canvas.ScreenToCanvas(found.Aim);
        var pointer = new UIPointer(point, point, Vector2.Zero);
        found.Target.PointerDown(pointer);
        found.Target.PointerUp(pointer, inside: true);
    }

    private void SetFocus(int index)
    {
        _focusedIndex = index;
        _focused = index >= 0 ? _found[index].Target : null;
    }

    private int IndexOf(IPointerTarget? target)
    {
        if (target is null) return -1;
        for (int i = 0; i < _count; i++) if (_found[i].Target == target) return i;
        return -1;
    }

    private int FirstInReadingOrder()
    {
        SortReadingOrder();
        return _count > 0 ? _order[0] : -1;
    }

    /// <summary>The next or previous button in reading order, round the end.</summary>
    private int Step(int by)
    {
        SortReadingOrder();
        for (int i = 0; i < _count; i++)
            if (_order[i] == _focusedIndex) return _order[((i + by) % _count + _count) % _count];
        return -1;
    }

    /// <summary>Rows from the top down, left to right in a row; buttons a little off a row's line stay in it.</summary>
    private void SortReadingOrder()
    {
        for (int i = 0; i < _count; i++) _order[i] = i;
        Sort(static (in Candidate a, in Candidate b) => a.Aim.Y > b.Aim.Y);
        int row = 0;
        float rowTop = _count > 0 ? _found[_order[0]].Aim.Y : 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _found[_order[i]];
            if (rowTop - c.Aim.Y > RowTolerance * c.Canvas.Scale)
            {
                row++;
                rowTop = c.Aim.Y;
            }
            c.Row = row;
        }
        Sort(static (in Candidate a, in Candidate b) => a.Row < b.Row || (a.Row == b.Row && a.Aim.X < b.Aim.X));
    }

    private delegate bool Before(in Candidate a, in Candidate b);

    // An insertion sort of the order: a screen has a few dozen buttons at most, and it allocates nothing.
    private void Sort(Before before)
    {
        for (int i = 1; i < _count; i++)
        {
            int item = _order[i];
            int j = i - 1;
            while (j >= 0 && before(_found[item], _found[_order[j]]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
    }

    /// <summary>
    /// The nearest button in a direction (window pixels, y up); -1 if none. The focused button's own canvas comes
    /// first: a button on it at most 45 degrees off, then, going up or down, one up to about 72 degrees off (the
    /// home screen's corner buttons under its prompt, a screen's Back under the last row). Only when its own canvas
    /// has none that way does the focus go to another canvas (the banner's), by the same two steps.
    /// </summary>
    private int Nearest(Vector2 direction)
    {
        var canvas = _found[_focusedIndex].Canvas;
        int best = Nearest(direction, canvas, own: true, slope: 1f);
        if (best < 0 && direction.X == 0f) best = Nearest(direction, canvas, own: true, slope: 3f);
        if (best < 0) best = Nearest(direction, canvas, own: false, slope: 1f);
        if (best < 0 && direction.X == 0f) best = Nearest(direction, canvas, own: false, slope: 3f);
        return best;
    }

    /// <summary>The nearest button on <paramref name="canvas"/> (or, not <paramref name="own"/>, on the others) whose
    /// offset across the direction is at most <paramref name="slope"/> times its offset along it.</summary>
    private int Nearest(Vector2 direction, Canvas canvas, bool own, float slope)
    {
        var from = _found[_focusedIndex].Aim;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            if (i == _focusedIndex || (_found[i].Canvas == canvas) != own) continue;
            var v = _found[i].Aim - from;
            float along = Vector2.Dot(v, direction);
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (along <= 0.5f || across > slope * along) continue;
            // Straight ahead is nearer than the same distance off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
