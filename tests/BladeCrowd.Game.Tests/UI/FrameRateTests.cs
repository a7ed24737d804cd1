/*
 * Checks the frame-rate measurement, the target rate and scale set at start, the resolution
 * overlay and the camera adapter. The counting tests pass times straight to CountFrame, which lets
 * them hit the edge of a window exactly; the later ones advance the manual clock and tick the
 * scene. The scene is built before the first node, because nodes are made without naming the scene
 * they join.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Services.Frames;

namespace BladeCrowd.Game.Tests.UI;

public sealed class FrameRateTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly FpsManager _fps;

    public FrameRateTests()
    {
        _scene = new Scene(_clock);
        _fps = new Node("FpsManager").AddComponent<FpsManager>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_first_window_at_60_reads_as_an_eighth_of_it()
    {
        // The seventh frame, at 0.1167 s, is the first past the 0.1 s window: 7 / 0.1167 is 60.
        // The other seven slots of the ring are still zero, so the average is 60 / 8 = 7.5.
        for (int k = 1; k <= 7; k++) _fps.CountFrame(k / 60f);
        Assert.Equal(60f, _fps.f_Fps, 2);
        Assert.Equal(7.5f, _fps.GetFps(), 2);
        Assert.Equal(1, _fps.fpsIndex);
    }

    [Fact]
    public void A_frame_exactly_one_window_after_the_start_still_counts_in_it()
    {
        // A window closes only once more than 0.1 s has passed, so the frame at 0.1 is counted and
        // the one at 0.1001 closes it with three.
        _fps.CountFrame(0.05f);
        _fps.CountFrame(0.1f);
        Assert.Equal(2, _fps.i_Frames);
        Assert.Equal(0f, _fps.f_Fps);
        _fps.CountFrame(0.1001f);
        Assert.Equal(0, _fps.i_Frames);
        Assert.Equal(3 / 0.1001f, _fps.f_Fps, 2);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(49.9f, false)]
    [InlineData(120f, true)]
    public void A_standard_frame_rate_is_an_average_of_at_least_50(float every, bool standard)
    {
        Array.Fill(_fps.fpsArray, every);
        Assert.Equal(standard, _fps.IsStandFPS());
    }

    [Fact]
    public void The_ring_keeps_the_last_eight_windows()
    {
        float t = 0f;
        for (int w = 0; w < 10; w++)
        {
            // Windows of 4 frames just over 0.025 s apart: the fourth frame closes each at about 40.
            for (int k = 0; k < 4; k++) _fps.CountFrame(t += 0.025f + 1e-4f);
        }
        // Ten windows wrap the eight slots, so the next index is 2 and the first two rates have
        // been overwritten.
        Assert.Equal(10 % 8, _fps.fpsIndex);
        Assert.All(_fps.fpsArray, f => Assert.InRange(f, 39f, 41f));
        Assert.InRange(_fps.GetFps(), 39f, 41f);
    }

    [Fact]
    public void Measures_real_time_whatever_the_game_time_does_and_sets_the_target_at_start()
    {
        // With game time stopped, a reading near 30 can only come from the clock itself.
        _scene.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            _clock.Advance(1 / 30.0);
            _scene.Tick();
        }
        Assert.InRange(_fps.f_Fps, 29f, 31f);
        var settings = RenderSettings.Of(_scene);
        Assert.Equal(60, settings.TargetFrameRate);
        Assert.Equal((1f, 1f), (settings.WidthScaleFactor, settings.HeightScaleFactor));
    }

    [Fact]
    public void The_overlay_shows_the_scale_at_start_then_the_scale_factor_and_rate()
    {
        Device.ScreenWidth = 541;
        Device.ScreenHeight = 960;
        var label = new Node("Overlay").AddComponent<Label>();
        var overlay = label.Node.AddComponent<DynamicResolutionTest>();
        overlay.screenText = label;
        _scene.Tick(); // the start steps (the frame-rate manager sets full scale), then the first frame
        RenderSettings.Of(_scene).SetRenderScale(0.5f, 1f);
        _scene.Tick();
        Assert.Equal("ScaleFactor: 0.500x1.000\nFPS: 0.000 ", label.Text);

        // The scale line keeps the 1.000 seen at start, while the resolution follows the new
        // factor: half of 541 is 270.5, shown as 271.
        Assert.Equal("Scale: 1.000x1.000\nResolution: 271x960\n", overlay.StartText(RenderSettings.Of(_scene)));
        // The screen size is static, so the odd width must not leak into other tests.
        Device.ScreenWidth = 540;
    }

    [Fact]
    public void The_camera_adapter_logs_the_clear_mode_and_then_clears_nothing()
    {
        using var log = new MemoryLog();
        var camera = new Node("Camera").AddComponent<Camera>();
        var adapter = camera.Node.AddComponent<MyCameraAdapter>();
        adapter.camera = camera;
        _clock.Advance(1 / 60.0);
        _scene.Tick();
        // Color is the mode from before the tick, so the adapter has to log it before it sets
        // Nothing.
        Assert.Contains("Color", log.Lines(LogLevel.Info));
        Assert.Equal(ClearMode.Nothing, camera.ClearMode);
    }
}
