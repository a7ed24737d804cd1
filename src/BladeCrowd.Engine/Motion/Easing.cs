namespace BladeCrowd.Engine.Motion;

public enum Easing { Linear, EaseIn, EaseOut, EaseInOut, Sine }

public static class Ease
{
    /// <summary>Maps progress t in [0, 1] through an easing curve; every curve starts at 0 and ends at 1.</summary>
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => 1f - (1f - t) * (1f - t),
            Easing.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Easing.Sine => 0.5f - 0.5f * MathF.Cos(t * MathF.PI),
            _ => t,
        };
    }
}
