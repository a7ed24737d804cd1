namespace BladeCrowd.Engine.Audio;

/// <summary>The shapes a <see cref="ToneBuilder"/> oscillator can take.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise; the frequency sets how often a new random value is drawn.</summary>
    Noise,
}
