namespace BladeCrowd.Engine.Audio;

/// <summary>
/// An output that writes down what would have been heard: the cues in order with their volume and pitch, and the
/// music's state. It keeps the first <see cref="Capacity"/> cues; a longer run goes on counting without growing.
/// </summary>
public sealed class SoundRecorder : ISoundOutput
{
    public const int Capacity = 4096;

    private readonly List<PlayedCue> _cues = new();
    private Func<double>? _clock;

    public IReadOnlyList<PlayedCue> Cues => _cues;
    public int CueCount { get; private set; }
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>Set by the sound system it is given to, so cues carry the scene's real time.</summary>
    internal void UseClock(Func<double> clock) => _clock = clock;

    public void Load(SoundClip clip) { }

    public void PlayCue(SoundClip clip, float volume, float pitch)
    {
        CueCount++;
        if (_cues.Count < Capacity) _cues.Add(new PlayedCue(clip.Name, volume, pitch, _clock?.Invoke() ?? 0));
    }

    public void StartMusic(SoundClip clip) => Music = clip.Name;
    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void Update() { }

    public void Clear()
    {
        _cues.Clear();
        CueCount = 0;
    }
}
