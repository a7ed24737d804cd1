using System.Diagnostics;
using System.Runtime.InteropServices;
using BladeCrowd.Engine.Audio;
using Raylib_cs;

namespace BladeCrowd.App.Audio;

/// <summary>
/// The sound system's output on raylib's audio device: each cue is a sound loaded from its wave in memory, with a
/// few aliases so one cue can sound more than once at a time; the music is streamed from its WAV bytes, which stay
/// in native memory for as long as the stream reads them.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>Clips longer than this are streamed as music, not loaded whole as a sound.</summary>
    private const float LongestCue = 3f;

    private readonly Dictionary<SoundClip, Voices> _cues = new();
    private readonly int _voicesPerCue;
    private SoundClip? _musicClip;
    private Music _music;
    private byte* _musicBytes;
    private bool _musicLoaded;
    private bool _musicPaused;

    // Time the main thread spends in audio calls, per frame, for the bench (the mixing runs on the device's own thread).
    private long _frameTicks;
    private List<double>? _frameTimes;

    private RaylibSoundOutput(int voicesPerCue) => _voicesPerCue = Math.Max(1, voicesPerCue);

    /// <summary>Starts keeping the milliseconds each frame spent in audio calls.</summary>
    public void MeasureFrames(int capacity) => _frameTimes = new List<double>(capacity);

    /// <summary>The milliseconds of audio calls of each frame since <see cref="MeasureFrames"/>.</summary>
    public IReadOnlyList<double> FrameTimes => _frameTimes ?? [];

    /// <summary>Opens the audio device; with none (no sound card, a machine in CI) says so once and returns null.</summary>
    public static RaylibSoundOutput? Open(int voicesPerCue)
    {
        AlsaQuiet.Apply();
        // raylib's own warning would be a second line for the same news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundOutput(voicesPerCue);
        Console.Error.WriteLine("[info] no audio device: the game plays without sound");
        return null;
    }

    public void Load(SoundClip clip)
    {
        if (clip.Duration > LongestCue || _cues.ContainsKey(clip)) return;
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
        var first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var sounds = new Sound[_voicesPerCue];
        sounds[0] = first;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(first);
        _cues[clip] = new Voices(sounds);
    }

    public void PlayCue(SoundClip clip, float volume, float pitch)
    {
        long start = Stopwatch.GetTimestamp();
        Play(clip, volume, pitch);
        _frameTicks += Stopwatch.GetTimestamp() - start;
    }

    private void Play(SoundClip clip, float volume, float pitch)
    {
        if (!_cues.TryGetValue(clip, out var voices)) return;
        // The sound system keeps a cue's voices under the alias count, so the next alias in turn is free.
        var sound = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void StartMusic(SoundClip clip)
    {
        if (!ReferenceEquals(clip, _musicClip)) UnloadMusic();
        if (!_musicLoaded)
        {
            var bytes = WaveFile.Encode(clip);
            _musicBytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_musicBytes, bytes.Length));
            fixed (byte* type = ".wav"u8)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicBytes, bytes.Length);
            _music.Looping = true;
            _musicClip = clip;
            _musicLoaded = true;
        }
        Raylib.PlayMusicStream(_music);
        _musicPaused = false;
    }

    public void StopMusic()
    {
        if (_musicLoaded) Raylib.StopMusicStream(_music);
    }

    public void SetMusicVolume(float volume)
    {
        if (!_musicLoaded) return;
        if (volume <= 0f)
        {
            if (!_musicPaused) Raylib.PauseMusicStream(_music);
            _musicPaused = true;
            return;
        }
        Raylib.SetMusicVolume(_music, volume);
        if (_musicPaused) Raylib.ResumeMusicStream(_music);
        _musicPaused = false;
    }

    public void Update()
    {
        long start = Stopwatch.GetTimestamp();
        if (_musicLoaded && !_musicPaused) Raylib.UpdateMusicStream(_music);
        _frameTicks += Stopwatch.GetTimestamp() - start;
        // The sound system's update is the last audio call of a frame.
        if (_frameTimes is not null && _frameTimes.Count < _frameTimes.Capacity)
            _frameTimes.Add(Stopwatch.GetElapsedTime(0, _frameTicks).TotalMilliseconds);
        _frameTicks = 0;
    }

    public void Dispose()
    {
        foreach (var voices in _cues.Values)
        {
            for (int i = voices.Sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _cues.Clear();
        UnloadMusic();
        Raylib.CloseAudioDevice();
    }

    private void UnloadMusic()
    {
        if (!_musicLoaded) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicBytes);
        _musicBytes = null;
        _musicLoaded = false;
        _musicClip = null;
    }

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }
}
