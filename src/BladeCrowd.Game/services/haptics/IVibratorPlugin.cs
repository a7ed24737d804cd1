namespace BladeCrowd.Game.Services.Haptics;

/// <summary>The native vibration plug-in's vibrator object.</summary>
public interface IVibratorPlugin
{
    /// <summary>Prepares the vibrator for the given activity (none on the desktop).</summary>
    bool Init(object? activity);
    void StartVibrator(int ms);
    void LoopStartVibrator(long[] msArray, int repeat);
    void StopVibrator();
}
