using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Services.Haptics;

/// <summary>
/// Short vibrations for the game's small successes, rate-limited: no pulse starts at or before
/// <see cref="nextVibrateTime"/>, whichever kind set it.
/// </summary>
public static class VibrateUtil
{
    /// <summary>Game time in seconds until which no new pulse starts.</summary>
    public static float nextVibrateTime;

    /// <summary>A 35 ms pulse, then 0.1 s without pulses. The caller passes itself; it is not used.</summary>
    public static void vibrateShort(Component? component) => Pulse(35, 0.1f);

    /// <summary>A 50 ms pulse, then 0.17 s without pulses.</summary>
    public static void VibrateLong() => Pulse(50, 0.17f);

    /// <summary>A new game starts at game time 0: the lockout of an earlier one must not carry over.</summary>
    public static void Reset() => nextVibrateTime = 0f;

    private static void Pulse(int ms, float lockout)
    {
        var scene = Scene.Current;
        if (scene is null) return;
        float now = scene.Time.Now;
        if (!(now > nextVibrateTime)) return;
        VibratorImp.Instance.StartVibrator(ms);
        nextVibrateTime = now + lockout;
    }
}
