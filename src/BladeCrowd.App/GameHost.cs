using System.Diagnostics;
using BladeCrowd.App.Audio;
using BladeCrowd.App.Rendering;
using BladeCrowd.App.Showcase;
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;
using BladeCrowd.Engine.Storage;
using Raylib_cs;
using BladeCrowd.App.Input;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App;

/// <summary>
/// Opens the window and drives the scene (the game, or the renderer's showcase): read the pointer, tick the scene,
/// draw, repeat. Runs that end on their own (frames, seconds, screenshot, bench) step a manual clock by exactly 1/60 s
/// per frame; play uses the real clock.
/// </summary>
internal static class GameHost
{
    private const int BenchBlades = 500;
    private const int BenchWarmup = 30;

    public static int Run(AppOptions options)
    {
        if (CheckDisplay(ref options) is { } refused) return refused;
        QuitSignals.Listen();
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        PreloadGlyphs(LanguageTable.DefaultPath);

        // Before the driver's first buffers: the window's buffers then leave nothing behind when its size changes.
        NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Antialias && GlRenderer.WillRenderInSoftware())
        {
            Console.Error.WriteLine("[info] OpenGL runs in software here: multisample anti-aliasing off to hold 60 fps");
            options = options with { Antialias = false };
        }
        if (!OpenWindow(options.Width, options.Height, options.Antialias)) return Program.ExitFailure;
        Raylib.SetWindowMinSize(WindowKeeper.MinWidth, WindowKeeper.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.SetOnWindow();

        GameRun? game = null;
        Scene? showcase = null;
        RaylibSoundOutput? audio = null;
        WindowKeeper? keeper = null;
        try
        {
            ManualClock? manual = options.FixedStep ? new ManualClock() : null;
            IClock clock = manual is not null ? manual : new StopwatchClock();
            Device.ScreenWidth = Raylib.GetScreenWidth();
            Device.ScreenHeight = Raylib.GetScreenHeight();
            Scene scene;
            if (options.Showcase)
            {
                scene = showcase = new Scene(clock, new RaylibPointer(), keys: new RaylibKeys(), pad: new RaylibGamepad());
                ShowcaseScene.Build(scene, options.BenchFrames is not null ? BenchBlades : ShowcaseScene.DefaultBlades);
            }
            else
            {
                audio = options.NoAudio ? null : RaylibSoundOutput.Open(SoundSystem.DefaultMaxVoicesPerCue);
                game = GameRun.Create(options, clock, new RaylibPointer(), windowKeys: new RaylibKeys(), sound: audio, windowPad: new RaylibGamepad());
                scene = game.Scene;
                keeper = new WindowKeeper(WindowState.Of(scene), options);
                // A window plays level after level for as long as the player likes. A level's objects live for about
                // a minute, long enough to be promoted by the collections made while it is played, so the finished
                // levels would pile up in the older generations and the session would keep growing; the change of
                // level is the pause where collecting them costs the player nothing.
                EventManager.On(ListenerType.GAME_RESTART, scene.CollectGarbageAtEndOfFrame);
            }

            using var renderer = new FrameRenderer(assets);
            int code = options.BenchFrames is { } bench
                ? Bench(scene, game, renderer, manual!, bench, options, audio)
                : Loop(scene, game, renderer, manual, options, keeper);
            keeper?.Remember();
            if (game is not null)
            {
                string summary = game.Finish();
                if (options.Summary) Console.WriteLine(summary);
            }
            return code;
        }
        finally
        {
            game?.Dispose();
            showcase?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Null when the window can be made at the size asked for; otherwise the exit code, its one line written: no
    /// display or no OpenGL is 1, a size given on the command line larger than the screen is 2.
    /// </summary>
    private static int? CheckDisplay(ref AppOptions options)
    {
        var display = DisplayCheck.Run();
        if (display.Problem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return Program.ExitFailure;
        }
        if (options.SizeGiven && DisplayCheck.SizeProblem(display, options.Width, options.Height) is { } tooLarge)
        {
            Console.Error.WriteLine(tooLarge);
            return Program.ExitBadArguments;
        }
        // A recording made on a larger screen plays in a window that fits this one: its input holds its own sizes.
        if (!options.SizeGiven && options.Playback is not null && DisplayCheck.SizeProblem(display, options.Width, options.Height) is not null)
        {
            var fitted = options with { Width = Math.Min(options.Width, display.ScreenWidth), Height = Math.Min(options.Height, display.ScreenHeight) };
            Console.Error.WriteLine($"[info] the recording's window ({options.Width}x{options.Height}) is larger than the screen; it plays in {fitted.Width}x{fitted.Height}");
            options = fitted;
        }
        return null;
    }

    private static bool OpenWindow(int width, int height, bool antialias) =>
        WindowOpening.Open(width, height, "BladeCrowd", antialias ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);

    private static int Loop(Scene scene, GameRun? game, FrameRenderer renderer, ManualClock? manual, AppOptions options, WindowKeeper? keeper)
    {
        var settings = RenderSettings.Of(scene);
        int appliedFps = -1;
        int? last = options.LastFrame ?? (options.Screenshot is not null ? 1 : null);
        for (int frame = 1; !Raylib.WindowShouldClose() && keeper?.QuitRequested != true && game?.PlaybackOver != true && !QuitSignals.Requested; frame++)
        {
            keeper?.BeforeFrame();
            if (settings.TargetFrameRate != appliedFps)
            {
                appliedFps = settings.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }
            RunFrame(scene, game, renderer, manual);
            bool final = frame == last;
            if (final && options.Screenshot is not null && !Screenshot(options.Screenshot))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            if (frame == 1) FirstFrame.Shown();
            keeper?.AfterFrame();
            if (final) break;
        }
        return 0;
    }

    /// <summary>Times frames with no frame-rate cap; the first few (shader compiles, uploads) are left out. A game is
    /// timed from the moment its run is under way (the built-in player starts it).</summary>
    private static int Bench(Scene scene, GameRun? game, FrameRenderer renderer, ManualClock manual, int frames, AppOptions options, RaylibSoundOutput? audio)
    {
        Raylib.SetTargetFPS(0);
        var times = new double[frames];
        if (game is not null)
        {
            // A run is timed once under way; a screen opened with --open once it shows; home, where no run starts,
            // a second after the loading screen has gone, its screen come in.
            int loaded = 0;
            for (int i = 0; i < 60 * 30 && !Raylib.WindowShouldClose(); i++)
            {
                if (LoadingUI.Instance.isLoadComplete) loaded++;
                bool ready = options.Open is not null ? game.Opened
                    : options.Autoplay ? GameManager.Instance.isGamePlaying
                    : loaded > 60;
                if (ready) break;
                RunFrame(scene, game, renderer, manual);
                Raylib.EndDrawing();
            }
        }
        int bladesAtStart = 0, done = 0;
        // A game has warmed up on its loading and start screens.
        int warmup = game is null ? BenchWarmup : 0;
        for (int i = -warmup; i < frames && !Raylib.WindowShouldClose() && !QuitSignals.Requested; i++)
        {
            if (i == 0 && game is not null) bladesAtStart = RunStats.Crowd();
            if (i == 0) audio?.MeasureFrames(frames);
            long start = Stopwatch.GetTimestamp();
            RunFrame(scene, game, renderer, manual);
            Raylib.EndDrawing();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 0) done = i + 1;
        }
        // A signal may stop the bench early: only the frames timed count.
        if (done == 0) return 0;
        times = times[..done];
        Array.Sort(times);
        double median = times[times.Length / 2];
        double p99 = P99(times);
        string timed = game is null ? $"{BenchBlades} blades"
            : options.Open is { } opened ? $"the {opened} screen open"
            : options.Autoplay ? $"a game run with {bladesAtStart} blades at the start, {RunStats.Crowd()} at the end"
            : "home";
        Console.WriteLine($"bench: {done} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {timed}, msaa {(options.Antialias ? "4x" : "off")}, " +
                          $"{renderer.World.MeshDrawCalls} mesh draw calls per camera");
        Console.WriteLine($"frame time median {median:F2} ms, p99 {p99:F2} ms, max {times[^1]:F2} ms");
        if (audio is not null && game is not null)
        {
            var spent = audio.FrameTimes.ToArray();
            Array.Sort(spent);
            if (spent.Length > 0)
                Console.WriteLine($"audio calls on the main thread: {SoundSystem.Of(game.Scene).CuesPlayed} cues and the music, per frame median {spent[spent.Length / 2]:F3} ms, " +
                                  $"p99 {P99(spent):F3} ms, max {spent[^1]:F3} ms");
        }
        else Console.WriteLine("audio: no device open");
        return 0;
    }

    /// <summary>The 99th percentile of times sorted from the least.</summary>
    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    /// <summary>Ticks and draws one frame, leaving it open for a screenshot; the caller ends it.</summary>
    private static void RunFrame(Scene scene, GameRun? game, FrameRenderer renderer, ManualClock? manual)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        manual?.Advance(1.0 / 60.0);
        if (game is not null) game.Tick();
        else scene.Tick();
        Raylib.BeginDrawing();
        renderer.Draw(scene, w, h);
    }

    private static bool Screenshot(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // What is still in the draw batch (often the whole UI) must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"could not write the screenshot {file}");
        return ok;
    }

    /// <summary>The texts of the language table are known before the first frame, so their glyphs are in the first
    /// font load and no text waits for a reload. Only the table is read, as the game reads it: a regular file of
    /// bounded size. A table that cannot be read is left to the game's own load, which says why in one line.</summary>
    internal static void PreloadGlyphs(string table)
    {
        try
        {
            TextGlyphs.Add(System.Text.Encoding.UTF8.GetString(FileKind.ReadAllBytes(table, LanguageTable.MaxFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game's load of the same table names the fault.
        }
    }
}
