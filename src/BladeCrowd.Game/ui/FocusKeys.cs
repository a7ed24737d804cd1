using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The keys and pads on the screens: the arrows, Tab and Shift+Tab, the D-pad and the stick move the focus between
/// the buttons on show; Enter, Space or the south button presses the focused one. While the crowd runs, left and
/// right (keys, D-pad, stick) steer instead, and up, down and Tab still reach the pause button. The first key after
/// the mouse only shows the ring, so a key meant for the play area does not press a button unseen.
/// </summary>
public sealed class FocusKeys : Component
{
    // The stick moves the focus once when pushed past this tilt, and again only after coming back under the lower one.
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    private bool stickPushed;

    protected override void OnUpdate()
    {
        var focus = UIFocus.Of(Scene);
        var keys = Scene.Keys;
        var pad = Scene.Pad;
        bool wasUsingKeys = focus.UsingKeys;
        bool steering = GameManager.IsInit() && GameManager.Instance.isGamePlaying && !Time.IsHeld;
        if (keys.IsDown(GameKey.Tab))
            focus.Move(keys.IsHeld(GameKey.LeftShift) || keys.IsHeld(GameKey.RightShift) ? FocusMove.Previous : FocusMove.Next);
        if (keys.IsDown(GameKey.Up) || pad.IsDown(PadButton.DPadUp)) focus.Move(FocusMove.Up);
        if (keys.IsDown(GameKey.Down) || pad.IsDown(PadButton.DPadDown)) focus.Move(FocusMove.Down);
        if (!steering)
        {
            if (keys.IsDown(GameKey.Left) || pad.IsDown(PadButton.DPadLeft)) focus.Move(FocusMove.Left);
            if (keys.IsDown(GameKey.Right) || pad.IsDown(PadButton.DPadRight)) focus.Move(FocusMove.Right);
        }
        StickMove(focus, pad.Stick, steering);

        if (wasUsingKeys && KeyActions.Press(Scene)) focus.Press();
        // Last, so that a first move above only showed the ring.
        if (AnyPressed(keys, pad)) focus.UseKeys();
    }

    private void StickMove(UIFocus focus, Vector2 stick, bool steering)
    {
        float tilt = stick.Length();
        if (stickPushed)
        {
            if (tilt < StickRest) stickPushed = false;
            return;
        }
        if (!(tilt > StickPush)) return;
        stickPushed = true;
        bool vertical = MathF.Abs(stick.Y) >= MathF.Abs(stick.X);
        if (vertical) focus.Move(stick.Y > 0f ? FocusMove.Up : FocusMove.Down);
        else if (!steering) focus.Move(stick.X > 0f ? FocusMove.Right : FocusMove.Left);
    }

    private static bool AnyPressed(IKeyInput keys, IGamepadInput pad)
    {
        foreach (var key in AllKeys) if (keys.IsDown(key)) return true;
        foreach (var button in AllButtons) if (pad.IsDown(button)) return true;
        return KeyActions.StickTilt(pad.Stick.X) != 0f || KeyActions.StickTilt(pad.Stick.Y) != 0f;
    }
}
