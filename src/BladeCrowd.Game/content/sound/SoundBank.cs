using BladeCrowd.Engine.Audio;
using BladeCrowd.Game.Services.Sound;

namespace BladeCrowd.Game.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised once per process from the recipes below (tones gliding under an envelope,
/// a little noise), so nothing is read from a sound file. The music is an 8-second loop at 120 beats a minute:
/// four bars of C, A minor, F and G with a bass, a pad, an arpeggio and a soft hat.
/// </summary>
public static class SoundBank
{
    private const int Rate = 22050;

    private static readonly Lazy<IReadOnlyList<SoundClip>> Clips = new(Make);

    /// <summary>Makes every clip known to <paramref name="sound"/>.</summary>
    public static void AddTo(SoundSystem sound)
    {
        foreach (var clip in Clips.Value) sound.Add(clip);
    }

    public static IReadOnlyList<SoundClip> All => Clips.Value;

    private static List<SoundClip> Make() =>
    [
        // A bright upward chirp; the game raises its pitch along a quick run of pickups.
        new ToneBuilder(0.12f, Rate).Tone(0f, 0.12f, 620f, 940f, 0.55f, Waveform.Triangle)
            .Tone(0f, 0.08f, 1240f, 1880f, 0.15f).Build(SoundManager.BladeJoin),
        // A dull knock falling away.
        new ToneBuilder(0.26f, Rate).Tone(0f, 0.26f, 280f, 80f, 0.5f, Waveform.Square)
            .Tone(0f, 0.1f, 3000f, 3000f, 0.25f, Waveform.Noise).Build(SoundManager.BladeLost),
        // Two glassy notes.
        new ToneBuilder(0.3f, Rate).Tone(0f, 0.12f, 1568f, 1568f, 0.4f)
            .Tone(0.06f, 0.24f, 2093f, 2093f, 0.45f).Build(SoundManager.Diamond),
        // A crash: noise over a low thump.
        new ToneBuilder(0.45f, Rate).Tone(0f, 0.45f, 6000f, 1500f, 0.6f, Waveform.Noise)
            .Tone(0f, 0.3f, 130f, 45f, 0.8f).Build(SoundManager.TargetBreak),
        // A short slice.
        new ToneBuilder(0.16f, Rate).Tone(0f, 0.05f, 8000f, 8000f, 0.35f, Waveform.Noise)
            .Tone(0f, 0.16f, 900f, 420f, 0.35f, Waveform.Saw).Build(SoundManager.PieceCut),
        // A rising arpeggio, C E G C.
        Arpeggio(SoundManager.PrizeDone, 0.09f, 0.5f, 523.25f, 659.25f, 783.99f, 1046.5f),
        // A shimmer: a high chord swelling over a glide up.
        new ToneBuilder(0.9f, Rate).Tone(0f, 0.5f, 880f, 1760f, 0.25f, Waveform.Triangle)
            .Chord(0.12f, 0.75f, 0.45f, Waveform.Sine, 1318.5f, 1661.2f, 1975.5f, 2637f).Build(SoundManager.Reveal),
        // A fanfare: two quick notes and a held chord.
        new ToneBuilder(1.3f, Rate).Tone(0f, 0.18f, 392f, 392f, 0.35f, Waveform.Square)
            .Tone(0.14f, 0.18f, 523.25f, 523.25f, 0.35f, Waveform.Square)
            .Chord(0.3f, 1.0f, 0.7f, Waveform.Triangle, 523.25f, 659.25f, 783.99f, 1046.5f).Build(SoundManager.Win),
        // Three notes falling, the last one sagging.
        new ToneBuilder(1.1f, Rate).Tone(0f, 0.3f, 392f, 392f, 0.45f, Waveform.Triangle)
            .Tone(0.25f, 0.3f, 329.63f, 329.63f, 0.45f, Waveform.Triangle)
            .Tone(0.5f, 0.6f, 261.63f, 196f, 0.5f, Waveform.Triangle).Build(SoundManager.Fail),
        // A soft click.
        new ToneBuilder(0.06f, Rate).Tone(0f, 0.06f, 1100f, 700f, 0.4f).Build(SoundManager.Button),
        // Coins counted in: six tings climbing.
        Arpeggio(SoundManager.Payout, 0.07f, 0.3f, 1318.5f, 1568f, 1760f, 2093f, 2349.3f, 2637f),
        Music(),
    ];

    private static SoundClip Arpeggio(string name, float step, float ring, params float[] notes)
    {
        var b = new ToneBuilder(step * (notes.Length - 1) + ring, Rate);
        for (int i = 0; i < notes.Length; i++) b.Tone(i * step, ring, notes[i], notes[i], 0.45f, Waveform.Triangle);
        return b.Build(name);
    }

    private static SoundClip Music()
    {
        const float beat = 0.5f;
        // Root, third and fifth of each bar's chord (C, Am, F, G), from C3 up.
        float[][] bars =
        [
            [130.81f, 164.81f, 196.00f],
            [110.00f, 130.81f, 164.81f],
            [87.31f, 110.00f, 130.81f],
            [98.00f, 123.47f, 146.83f],
        ];
        var b = new ToneBuilder(bars.Length * 4 * beat, Rate);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            var chord = bars[bar];
            b.Chord(t0, 4 * beat, 0.18f, Waveform.Sine, chord[0] * 2, chord[1] * 2, chord[2] * 2);
            for (int i = 0; i < 4; i++)
            {
                float t = t0 + i * beat;
                b.Tone(t, beat * 0.9f, chord[0], chord[0], 0.3f, Waveform.Triangle);
                b.Tone(t + beat * 0.5f, 0.05f, 7000f, 7000f, 0.05f, Waveform.Noise);
            }
            // Eighth notes up and down the chord, two octaves up.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int i = 0; i < 8; i++)
                b.Tone(t0 + i * beat * 0.5f, beat * 0.45f, chord[order[i]] * 4, chord[order[i]] * 4, 0.12f, Waveform.Triangle);
        }
        return b.Build(SoundManager.Music);
    }
}
