using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;

namespace BladeCrowd.Game.Services.Haptics;

/// <summary>
/// The bridge to the vibration plug-in, made on first use and kept. Calls reach the plug-in only on Android; a
/// plug-in that fails is logged and the game goes on without vibration.
/// </summary>
public sealed class VibratorImp
{
    private static VibratorImp? vibratorImp;

    /// <summary>Makes the plug-in's vibrator object; replaced in tests by a recording double.</summary>
    internal static Func<IVibratorPlugin?> CreatePlugin = () => new DesktopVibratorPlugin();
    /// <summary>Whether calls go through to the plug-in; true only on Android, or in tests.</summary>
    internal static bool RunsOnAndroid = Device.IsAndroid;

    /// <summary>The plug-in's vibrator object; null when initialisation failed.</summary>
    public IVibratorPlugin? VibratorInstance;

    private VibratorImp() { }

    public static VibratorImp Instance
    {
        get
        {
            if (vibratorImp is not null) return vibratorImp;
            vibratorImp = new VibratorImp();
            try
            {
                // The desktop has no activity to hand over.
                var plugin = CreatePlugin();
                plugin?.Init(null);
                vibratorImp.VibratorInstance = plugin;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                vibratorImp.VibratorInstance = null;
                Log.Warning($"vibrator plug-in failed: {e.Message}");
            }
            if (vibratorImp.VibratorInstance is null) Log.Error("Init vibrator service err");
            return vibratorImp;
        }
    }

    /// <summary>Forgets the bridge so the next use makes a new one (tests only).</summary>
    internal static void ResetForTests() => vibratorImp = null;

    public void StartVibrator(int ms)
    {
        if (!RunsOnAndroid || VibratorInstance is null) return;
        try { VibratorInstance.StartVibrator(ms); }
        catch (Exception e) when (e is not OutOfMemoryException) { Failed(e); }
    }

    public void LoopStartVibrator(long[] msArray, int repeat)
    {
        if (!RunsOnAndroid || VibratorInstance is null) return;
        try { VibratorInstance.LoopStartVibrator(msArray, repeat); }
        catch (Exception e) when (e is not OutOfMemoryException) { Failed(e); }
    }

    public void StopVibrator()
    {
        if (!RunsOnAndroid || VibratorInstance is null) return;
        try { VibratorInstance.StopVibrator(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Failed(e); }
    }

    private static void Failed(Exception e) => Log.Warning($"vibrator call failed: {e.Message}");
}
