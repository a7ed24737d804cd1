namespace BladeCrowd.Engine.Audio;

/// <summary>
/// Writes short sounds into a mono buffer: tones that glide from one frequency to another under an
/// attack-and-decay envelope, mixed by adding. Everything the game hears is made with it at start-up, so no sound
/// file ships with the game.
/// </summary>
public sealed class ToneBuilder
{
    private readonly float[] _samples;
    private uint _noise = 0x9E3779B9u;

    public ToneBuilder(float seconds, int sampleRate = 22050)
    {
        SampleRate = sampleRate;
        _samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch moving on an
    /// exponential glide from <paramref name="fromHz"/> to <paramref name="toHz"/>. It rises linearly over
    /// <paramref name="attack"/> seconds and falls away exponentially after, reaching about 1 % at its end.
    /// </summary>
    public ToneBuilder Tone(float start, float length, float fromHz, float toHz, float volume,
        Waveform wave = Waveform.Sine, float attack = 0.005f)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_samples.Length - first, (int)(length * SampleRate));
        if (count <= 0) return this;
        double phase = 0;
        float held = 0;
        float attackSamples = Math.Max(1f, attack * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            // Most tones hold one pitch: no power to take for them.
            double hz = fromHz == toHz ? fromHz : fromHz * Math.Pow(toHz / fromHz, t);
            double before = phase;
            phase += hz / SampleRate;
            float env = i < attackSamples ? i / attackSamples : MathF.Exp(-4.6f * (i - attackSamples) / Math.Max(1f, count - attackSamples));
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                Waveform.Saw => (2f * p - 1f) * 0.7f,
                _ => Math.Floor(phase) != Math.Floor(before) || i == 0 ? held = NextNoise() : held,
            };
            _samples[first + i] += s * env * volume;
        }
        return this;
    }

    /// <summary>A chord: several tones of the same shape and envelope at once.</summary>
    public ToneBuilder Chord(float start, float length, float volume, Waveform wave, params float[] hz)
    {
        foreach (float f in hz) Tone(start, length, f, f, volume / hz.Length, wave);
        return this;
    }

    /// <summary>Keeps the sum inside [-1, 1] with a soft limit, so loud mixes round off instead of clipping.</summary>
    public SoundClip Build(string name)
    {
        var result = new float[_samples.Length];
        for (int i = 0; i < result.Length; i++) result[i] = MathF.Tanh(_samples[i]);
        // A short fade at the very end, so a clip never stops on a click.
        int fade = Math.Min(result.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) result[result.Length - 1 - i] *= i / (float)fade;
        return new SoundClip(name, result, SampleRate);
    }

    private float NextNoise()
    {
        // xorshift: the same noise at every launch.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }
}
