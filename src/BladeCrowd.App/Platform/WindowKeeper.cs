using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Core;
using Raylib_cs;

namespace BladeCrowd.App.Platform;

/// <summary>
/// Keeps the window and the game's view of it in step: focus and minimising in, full screen and quit out, and the
/// window's place and size remembered between launches. Only a game the player plays restores a stored window and
/// pauses on focus loss; runs that end on their own (screenshots, benches, the built-in player) keep the window they
/// were given.
/// </summary>
internal sealed class WindowKeeper
{
    internal const int MinWidth = 180, MinHeight = 320;

    private readonly WindowState _state;
    private readonly bool _interactive;
    private bool _appliedFullScreen;
    private bool _seenFocus;
    private WindowPlacement? _windowed;

    public WindowKeeper(WindowState state, AppOptions options)
    {
        _state = state;
        // A playback's focus and size are the recording's, not this window's.
        _interactive = !options.FixedStep && !options.Autoplay && options.Playback is null;
        // A stored full screen is restored only for the player; otherwise it waits for F11 or the settings.
        _appliedFullScreen = _interactive ? false : state.WantFullScreen;
        if (_interactive && !options.SizeGiven && SettingsManager.IsInit() && SettingsManager.Instance.window is { } stored)
            Place(stored);
        _windowed = Current();
    }

    public bool QuitRequested => _state.QuitRequested;

    public void BeforeFrame()
    {
        if (!_interactive) return;
        bool focused = Raylib.IsWindowFocused();
        // A display with no window manager may never give the focus: only a window that had it can lose it.
        _seenFocus |= focused;
        _state.HasFocus = focused || !_seenFocus;
        _state.IsMinimized = Raylib.IsWindowMinimized();
    }

    public void AfterFrame()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full) _windowed = Current();
        if (_state.WantFullScreen != _appliedFullScreen)
        {
            _appliedFullScreen = _state.WantFullScreen;
            if (_appliedFullScreen != full) Raylib.ToggleBorderlessWindowed();
        }
        _state.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Stores the window's last windowed place for the next launch.</summary>
    public void Remember()
    {
        if (_interactive && _windowed is { } place && SettingsManager.IsInit()) SettingsManager.Instance.SaveWindow(place);
    }

    private static WindowPlacement Current()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window where it was, brought inside the monitor it is on now if that screen has changed.</summary>
    private static void Place(WindowPlacement stored)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var fit = stored.FitInside((int)origin.X, (int)origin.Y, mw, mh, MinWidth, MinHeight);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }
}
