namespace BladeCrowd.Engine.Audio;

/// <summary>A clip as the bytes of a 16-bit mono PCM WAV file, the form an audio library loads from memory.</summary>
public static class WaveFile
{
    public static byte[] Encode(SoundClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);            // size of the format block
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);      // bytes per frame
        w.Write((short)16);     // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return bytes;
    }
}
