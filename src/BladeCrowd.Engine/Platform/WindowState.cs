using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Platform;

/// <summary>
/// The window as the game sees it: whether it has the player's attention, whether it fills the screen, and the
/// game's requests to it (full screen, quit). The window writes the state before every frame and carries out the
/// requests after it; with no window (tests, headless) the state is whatever the caller sets.
/// </summary>
public sealed class WindowState : ISceneSystem
{
    public static WindowState Of(Scene scene) => scene.GetSystem<WindowState>() ?? scene.AddSystem(new WindowState());

    /// <summary>The window has the keyboard focus (always true without a window).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised.</summary>
    public bool IsMinimized { get; set; }

    /// <summary>True while the window is in the background: unfocused or minimised.</summary>
    public bool InBackground => !HasFocus || IsMinimized;

    /// <summary>The window fills the screen now.</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>What the game wants: full screen or a window. The window follows it after the frame.</summary>
    public bool WantFullScreen { get; set; }

    /// <summary>Set by the game to close the window after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
