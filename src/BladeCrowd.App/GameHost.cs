using System.Diagnostics;
using BladeCrowd.App.Rendering;
using BladeCrowd.App.Showcase;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using Raylib_cs;

namespace BladeCrowd.App;

/// <summary>
/// Opens the window and drives the scene: read the pointer, tick the scene, draw, repeat. Runs that end on their
/// own (frames, screenshot, bench) step a manual clock by exactly 1/60 s per frame; play uses the real clock.
/// </summary>
internal static class GameHost
{
    private const int BenchBlades = 500;
    private const int BenchWarmup = 30;

    public static int Run(AppOptions options)
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        PreloadGlyphs(assets);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Antialias ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "BladeCrowd");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);

        try
        {
            ManualClock? manual = options.FixedStep ? new ManualClock() : null;
            using var scene = new Scene(manual ?? (IClock)new StopwatchClock(), new RaylibPointer());
            Device.ScreenWidth = Raylib.GetScreenWidth();
            Device.ScreenHeight = Raylib.GetScreenHeight();
            // The game's own scene takes this place once it exists; until then the window shows the showcase.
            ShowcaseScene.Build(scene, options.BenchFrames is not null ? BenchBlades : ShowcaseScene.DefaultBlades);

            using var renderer = new FrameRenderer(assets);
            return options.BenchFrames is { } bench
                ? Bench(scene, renderer, manual!, bench, options)
                : Loop(scene, renderer, manual, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Scene scene, FrameRenderer renderer, ManualClock? manual, AppOptions options)
    {
        var settings = RenderSettings.Of(scene);
        int appliedFps = -1;
        int? last = options.Frames ?? (options.Screenshot is not null ? 1 : null);
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            if (settings.TargetFrameRate != appliedFps)
            {
                appliedFps = settings.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }
            RunFrame(scene, renderer, manual);
            bool final = frame == last;
            if (final && options.Screenshot is not null && !Screenshot(options.Screenshot))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            if (final) break;
        }
        return 0;
    }

    /// <summary>Times frames with no frame-rate cap; the first few (shader compiles, uploads) are left out.</summary>
    private static int Bench(Scene scene, FrameRenderer renderer, ManualClock manual, int frames, AppOptions options)
    {
        Raylib.SetTargetFPS(0);
        var times = new double[frames];
        for (int i = -BenchWarmup; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            RunFrame(scene, renderer, manual);
            Raylib.EndDrawing();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[times.Length / 2];
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine($"bench: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {BenchBlades} blades, msaa {(options.Antialias ? "4x" : "off")}, " +
                          $"{renderer.World.MeshDrawCalls} mesh draw calls per camera");
        Console.WriteLine($"frame time median {median:F2} ms, p99 {p99:F2} ms, max {times[^1]:F2} ms");
        return 0;
    }

    /// <summary>Ticks and draws one frame, leaving it open for a screenshot; the caller ends it.</summary>
    private static void RunFrame(Scene scene, FrameRenderer renderer, ManualClock? manual)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        manual?.Advance(1.0 / 60.0);
        scene.Tick();
        Raylib.BeginDrawing();
        renderer.Draw(scene, w, h);
    }

    private static bool Screenshot(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"could not write the screenshot {file}");
        return ok;
    }

    /// <summary>The texts in the data files (tables, levels) are known before the first frame, so their glyphs
    /// are in the first font load and no text waits for a reload.</summary>
    private static void PreloadGlyphs(string assets)
    {
        if (!Directory.Exists(assets)) return;
        foreach (var file in Directory.EnumerateFiles(assets, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".json" or ".txt" or ".csv")) continue;
            if (Path.GetFileName(file).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase)) continue;
            try { TextGlyphs.Add(File.ReadAllText(file)); }
            catch (IOException e) { Log.Warning($"could not read {file}: {e.Message}"); }
        }
    }
}
