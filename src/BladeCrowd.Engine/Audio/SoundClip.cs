namespace BladeCrowd.Engine.Audio;

/// <summary>A sound in memory: mono samples in [-1, 1] at a sample rate, known to the sound system by its name.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Duration => Samples.Length / (float)SampleRate;
}
