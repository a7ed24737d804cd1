using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Moves the UI's decorations on in real time: buttons that spring back after a press, screens and panels coming in
/// and going out (<see cref="UITransition"/>). Only what moves is visited, so a still UI costs nothing. Turned off
/// ("Reduce motion"), everything stands at its end at once.
/// </summary>
public sealed class UIMotion : ISceneSystem
{
    // A frame longer than this (a load, a stall) does not make a movement jump.
    private const float MaxStep = 0.05f;

    private readonly Scene _scene;
    private readonly List<Button> _buttons = new();
    private readonly List<UITransition> _transitions = new();
    private bool _enabled = true;

    private UIMotion(Scene scene) => _scene = scene;

    public static UIMotion Of(Scene scene) => scene.GetSystem<UIMotion>() ?? scene.AddSystem(new UIMotion(scene));

    /// <summary>False when the player asked for reduced motion: no movement starts, and those under way end now.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value) return;
            foreach (var b in _buttons) b.SettlePress();
            foreach (var t in _transitions) t.Settle();
            _buttons.Clear();
            _transitions.Clear();
        }
    }

    /// <summary>Whether anything is moving now.</summary>
    public bool IsMoving => _buttons.Count > 0 || _transitions.Count > 0;

    internal void Track(Button button)
    {
        if (!_enabled) { button.SettlePress(); return; }
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Track(UITransition transition)
    {
        if (!_transitions.Contains(transition)) _transitions.Add(transition);
    }

    public void Update(float dt)
    {
        float step = MathF.Min(_scene.Time.UnscaledDeltaTime, MaxStep);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (!b.IsAlive() || b.AdvancePress(step)) _buttons.RemoveAt(i);
        }
        for (int i = _transitions.Count - 1; i >= 0; i--)
        {
            var t = _transitions[i];
            if (!t.IsAlive()) { _transitions.RemoveAt(i); continue; }
            if (t.Advance(step)) _transitions.RemoveAt(i);
        }
    }
}
