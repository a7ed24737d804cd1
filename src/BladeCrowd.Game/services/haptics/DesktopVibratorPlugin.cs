namespace BladeCrowd.Game.Services.Haptics;

/// <summary>The desktop has no vibration motor: every call does nothing.</summary>
public sealed class DesktopVibratorPlugin : IVibratorPlugin
{
    public bool Init(object? activity) => true;
    public void StartVibrator(int ms) { }
    public void LoopStartVibrator(long[] msArray, int repeat) { }
    public void StopVibrator() { }
}
