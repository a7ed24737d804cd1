using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Core;
using Raylib_cs;

namespace BladeCrowd.App;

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

    /// <summary>The window's icon: a blade over a gem on a rounded violet square, drawn here.</summary>
    public static unsafe void SetIcon()
    {
        const int n = 64;
        byte[] pixels = IconPixels(n);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    internal static byte[] IconPixels(int n)
    {
        var px = new byte[n * n * 4];
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float fx = (x - c) / c, fy = (y - c) / c;
            // Rounded square: distance to an inner square of half-size 0.7, radius 0.28.
            float dx = MathF.Max(MathF.Abs(fx) - 0.7f, 0), dy = MathF.Max(MathF.Abs(fy) - 0.7f, 0);
            if (dx * dx + dy * dy > 0.28f * 0.28f) continue;
            (byte r, byte g, byte b) = (112, 58, 170);
            // A gem in the lower half.
            if (fy > 0.1f && MathF.Abs(fx) < 0.55f * (1 - (fy - 0.1f) / 0.7f)) (r, g, b) = (110, 225, 255);
            // A blade from the upper left to the lower right: a long thin diamond along the diagonal.
            float along = (fx + fy) * 0.7071f, across = (fx - fy) * 0.7071f;
            if (MathF.Abs(across) < 0.13f * (1 - MathF.Abs(along) / 1.05f) && MathF.Abs(along) < 1.05f) (r, g, b) = (240, 240, 250);
            int i = (y * n + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
        }
        return px;
    }
}
