using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The renderer over the real game in a window: what a level makes on the GPU goes when the level goes, and a
/// screen that covers a still world does not have it drawn again every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-renderer-").FullName;
    private readonly ManualClock _clock = new();
    private GameRun? _run;
    private FrameRenderer? _renderer;

    public void Dispose()
    {
        _renderer?.Dispose();
        _run?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        Directory.Delete(_dir, recursive: true);
    }

    private void Start()
    {
        Display.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "BladeCrowd renderer test");
        Skip.IfNot(Raylib.IsWindowReady(), "no window could open");
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _run = GameRun.Create(new AppOptions(SaveDir: _dir, NoAudio: true, Language: "en"), _clock, new ScriptedPointer(), logToConsole: false);
        _renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        Frames(240); // past the loading screen
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _clock.Advance(1 / 60.0);
            _run!.Tick();
            Raylib.BeginDrawing();
            _renderer!.Draw(_run.Scene, 540, 960);
            Raylib.EndDrawing();
        }
    }

    [SkippableFact]
    public void A_level_built_again_leaves_the_renderer_holding_what_it_held_at_the_level_start()
    {
        Start();
        var renderer = _renderer!;
        renderer.ReleaseUnused(_run!.Scene);
        var atStart = renderer.Held;
        Assert.True(atStart.Meshes > 0 && atStart.Textures > 0, $"nothing held at the start: {atStart}");

        for (int level = 0; level < 3; level++)
        {
            GameManager.Instance.GameRestart(false);
            Frames(1);
            // The new level's road and items are on the GPU beside the old level's until the old ones are let go.
            Assert.True(renderer.Held.Meshes > atStart.Meshes, $"the rebuilt level made no meshes of its own: {renderer.Held} after {atStart}");
            Frames(5);
            renderer.ReleaseUnused(_run.Scene);
            Assert.Equal(atStart, renderer.Held);
        }
    }

    [SkippableFact]
    public void Under_the_open_shop_the_world_is_drawn_once_and_every_frame_again_once_it_closes()
    {
        Start();
        var renderer = _renderer!;
        long before = renderer.WorldDraws;
        Frames(10);
        Assert.Equal(before + 10, renderer.WorldDraws);

        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        Frames(2);
        long open = renderer.WorldDraws;
        Frames(60);
        Assert.Equal(open, renderer.WorldDraws);

        WeaponSkinShop.Instance.OnClickReturn();
        Frames(10);
        Assert.Equal(open + 10, renderer.WorldDraws);
    }

    [SkippableFact]
    public void Under_the_open_shop_a_label_that_keeps_changing_is_drawn_live_over_the_kept_picture()
    {
        Start();
        var renderer = _renderer!;
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        Frames(3);
        var title = WeaponSkinShop.Instance.root!.Find("Panel")!.Find("Text")!.GetComponent<Engine.UI.Label>()!;
        long open = renderer.WorldDraws;

        var shots = new List<Picture>();
        foreach (var text in new[] { "I", "WWWWWW", "I", "WWWWWW", "I" })
        {
            title.Text = text;
            Frames(1);
            shots.Add(Shot());
        }
        // The first change makes the picture once more, without the title; after that the title is drawn live.
        Assert.Equal(open + 1, renderer.WorldDraws);
        Assert.Equal(Title(shots[0]), Title(shots[2]));
        Assert.Equal(Title(shots[2]), Title(shots[4]));
        Assert.Equal(Title(shots[1]), Title(shots[3]));
        Assert.NotEqual(Title(shots[0]), Title(shots[1]));

        // Where the shop's title stands in a 540x960 window.
        static Picture Title(Picture p) => p.Crop(41, 76, 499, 150);
    }

    /// <summary>One more frame, read back before it is shown.</summary>
    private Picture Shot()
    {
        _clock.Advance(1 / 60.0);
        _run!.Tick();
        Raylib.BeginDrawing();
        _renderer!.Draw(_run.Scene, 540, 960);
        Rlgl.DrawRenderBatchActive();
        var picture = Picture.FromScreen();
        Raylib.EndDrawing();
        return picture;
    }
}
