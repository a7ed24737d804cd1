/*
 * Checks how VibrateUtil thins out vibration requests that come too close together. Requests pass
 * through VibratorImp to a plug-in that only records them, while a hand-moved clock drives the
 * scene's time. VibrateUtil and VibratorImp hold static state, so the constructor resets both and
 * installs the recorder before a test, and Dispose puts the desktop plug-in back.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Services.Haptics;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>Records what reaches the vibration plug-in.</summary>
internal sealed class RecordingVibratorPlugin : IVibratorPlugin
{
    public readonly List<int> Pulses = new();
    public int Inits;
    public bool Init(object? activity) { Inits++; return true; }
    public void StartVibrator(int ms) => Pulses.Add(ms);
    public void LoopStartVibrator(long[] msArray, int repeat) { }
    public void StopVibrator() { }
}

public sealed class VibrateUtilTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly RecordingVibratorPlugin _plugin = new();

    public VibrateUtilTests()
    {
        _scene = new Scene(_clock);
        VibrateUtil.Reset();
        VibratorImp.ResetForTests();
        // The factory hands out the same recorder on each call, so the test reads the very list
        // the plug-in wrote to.
        VibratorImp.CreatePlugin = () => _plugin;
        VibratorImp.RunsOnAndroid = true;
        Advance(1.0);
    }

    public void Dispose()
    {
        _scene.Dispose();
        VibratorImp.CreatePlugin = () => new DesktopVibratorPlugin();
        VibratorImp.RunsOnAndroid = false;
        VibratorImp.ResetForTests();
        VibrateUtil.Reset();
    }

    /// <summary>Moves game time on in small frames (a single long frame would be cut short by the scene).</summary>
    private void Advance(double seconds)
    {
        double start = _scene.Time.TimeAsDouble;
        while (_scene.Time.TimeAsDouble < start + seconds - 1e-9)
        {
            // The last frame is cut to what is left: Advance(0.005) is one 5 ms frame,
            // Advance(0.11) eleven of 10 ms. The 1e-9 in the loop condition keeps a rounding
            // remainder from adding another frame.
            _clock.Advance(Math.Min(0.01, start + seconds - _scene.Time.TimeAsDouble));
            _scene.Tick();
        }
    }

    [Fact]
    public void Ten_pulses_within_fifty_milliseconds_vibrate_once_for_35_ms()
    {
        // The requests fall at 0, 5, ... 45 ms, and only the first gets through.
        for (int i = 0; i < 10; i++)
        {
            VibrateUtil.vibrateShort(null);
            Advance(0.005);
        }
        Assert.Equal([35], _plugin.Pulses);
        Assert.Equal(1, _plugin.Inits);
    }

    /// <summary>
    /// 50 ms after a short pulse the long one is dropped, not queued; 110 ms after, it plays.
    /// </summary>
    [Theory]
    [InlineData(0.05, new int[] { 35 })]
    [InlineData(0.11, new int[] { 35, 50 })]
    public void A_long_pulse_after_a_short_one_waits_out_the_short_lockout(double gap, int[] expected)
    {
        VibrateUtil.vibrateShort(null);
        Advance(gap);
        VibrateUtil.VibrateLong();
        Assert.Equal(expected, _plugin.Pulses);
    }

    /// <summary>
    /// A long pulse locks out for longer: 150 ms is still too soon, 200 ms is enough.
    /// </summary>
    [Theory]
    [InlineData(0.15, new int[] { 50 })]
    [InlineData(0.2, new int[] { 50, 35 })]
    public void A_short_pulse_after_a_long_one_waits_out_the_long_lockout(double gap, int[] expected)
    {
        VibrateUtil.VibrateLong();
        Advance(gap);
        VibrateUtil.vibrateShort(null);
        Assert.Equal(expected, _plugin.Pulses);
    }

    [Fact]
    public void Off_android_nothing_reaches_the_plugin_and_nothing_is_reported()
    {
        VibratorImp.RunsOnAndroid = false;
        using var log = new BladeCrowd.Engine.Logging.MemoryLog();
        VibrateUtil.vibrateShort(null);
        Assert.Empty(_plugin.Pulses);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_plugin_that_fails_to_start_is_logged_once_and_the_game_goes_on()
    {
        VibratorImp.ResetForTests();
        VibratorImp.CreatePlugin = () => null;
        using var log = new BladeCrowd.Engine.Logging.MemoryLog();
        VibrateUtil.vibrateShort(null);
        // Half a second outlasts both lockouts, so the second request is not merely swallowed by
        // them, and the single error line shows that the failure is not reported again.
        Advance(0.5);
        VibrateUtil.vibrateShort(null);
        Assert.Single(log.Lines(BladeCrowd.Engine.Logging.LogLevel.Error), "Init vibrator service err");
    }
}
