using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The real game in a 540x960 window on a clock the test advances, drawn by the real renderer; each frame ticks the
/// game by a sixtieth of a second and draws it. Skips the test where no window can open.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    public const int Width = 540, Height = 960;

    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-window-").FullName;
    private readonly ManualClock _clock = new();

    /// <param name="title">The window's title.</param>
    /// <param name="options">The game's options, given its save folder.</param>
    public WindowedGame(string title, Func<string, AppOptions> options, IPointerInput pointer)
    {
        try
        {
            Display.Require();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, title);
            Skip.IfNot(Raylib.IsWindowReady(), "no window could open");
            Device.ScreenWidth = Width;
            Device.ScreenHeight = Height;
            Run = GameRun.Create(options(_dir), _clock, pointer, logToConsole: false);
            Renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameRun Run { get; } = null!;
    public FrameRenderer Renderer { get; } = null!;

    public void Frames(int n) => Frames(n, Width, Height);

    /// <summary>Frames drawn as if the window were <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Frames(int n, int width, int height)
    {
        for (int i = 0; i < n; i++)
        {
            Begin(width, height);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Ticks and draws <paramref name="n"/> frames; the bytes the renderer allocated in drawing them.</summary>
    public long DrawnAllocating(int n)
    {
        long total = 0;
        for (int i = 0; i < n; i++)
        {
            total += Begin();
            Raylib.EndDrawing();
        }
        return total;
    }

    /// <summary>One more frame, read back before it is shown.</summary>
    public Picture Shot()
    {
        Begin();
        Rlgl.DrawRenderBatchActive();
        var picture = Picture.FromScreen();
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>The frame just drawn, drawn again from the same scene (no tick between), read back.</summary>
    public Picture Redraw()
    {
        Raylib.BeginDrawing();
        Renderer.Draw(Run.Scene, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var picture = Picture.FromScreen();
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>Ticks and draws a frame, left open; the bytes the renderer allocated in drawing it.</summary>
    private long Begin(int width = Width, int height = Height)
    {
        _clock.Advance(1 / 60.0);
        Run.Tick();
        Raylib.BeginDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Renderer.Draw(Run.Scene, width, height);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        Renderer?.Dispose();
        Run?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        Directory.Delete(_dir, recursive: true);
    }
}
