using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Audio;

/// <summary>
/// The scene's sound: short cues played with a volume and a pitch, and one looping music track. It applies the
/// player's switches (effects, music), keeps the number of voices sounding at once under a cap, so a volley of
/// blades stays a few clear hits rather than noise, and counts what it played. What is heard is up to the
/// <see cref="Output"/>: the window's audio device, a recorder in tests and headless runs, or silence.
/// </summary>
public sealed class SoundSystem : ISceneSystem
{
    /// <summary>Voices sounding at once, all cues together.</summary>
    public const int DefaultMaxVoices = 8;
    /// <summary>Voices of one cue sounding at once.</summary>
    public const int DefaultMaxVoicesPerCue = 3;

    private readonly GameTime _time;
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    // Voices still sounding, by when they end (real time); a handful at most, so a list is the right size.
    private readonly List<(SoundClip Clip, double Ends)> _voices = new();
    private SoundClip? _music;
    private bool _musicOn = true;
    private bool _musicSilenced;
    private float _musicVolume = 1f;
    private float _appliedMusicVolume = -1f;

    public SoundSystem(Scene scene, ISoundOutput? output = null)
    {
        _time = scene.Time;
        Output = output ?? SilentOutput.Instance;
        if (Output is SoundRecorder recorder) recorder.UseClock(() => _time.RealTime);
    }

    /// <summary>The scene's sound system; a silent one is added the first time it is asked for.</summary>
    public static SoundSystem Of(Scene scene) => scene.GetSystem<SoundSystem>() ?? scene.AddSystem(new SoundSystem(scene));

    public ISoundOutput Output { get; }

    public int MaxVoices { get; set; } = DefaultMaxVoices;
    public int MaxVoicesPerCue { get; set; } = DefaultMaxVoicesPerCue;

    /// <summary>The player's sound-effects switch: while off, cues are not played (nor counted).</summary>
    public bool EffectsOn { get; set; } = true;

    /// <summary>The player's music switch.</summary>
    public bool MusicOn
    {
        get => _musicOn;
        set { _musicOn = value; ApplyMusicVolume(); }
    }

    /// <summary>Music falls silent while set (the window is in the background), whatever the switch says.</summary>
    public bool MusicSilenced
    {
        get => _musicSilenced;
        set { _musicSilenced = value; ApplyMusicVolume(); }
    }

    /// <summary>The music's level in [0, 1] while it plays (the game lowers it under videos and the finale).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; ApplyMusicVolume(); }
    }

    /// <summary>The volume the music plays at now, the switches applied.</summary>
    public float EffectiveMusicVolume => _music is null || !_musicOn || _musicSilenced ? 0f : _musicVolume;

    /// <summary>The name of the music track started last, or null.</summary>
    public string? Music => _music?.Name;

    /// <summary>Cues played since the scene started.</summary>
    public int CuesPlayed { get; private set; }
    /// <summary>Cues not played because the voice cap was reached.</summary>
    public int CuesDropped { get; private set; }
    /// <summary>Voices sounding now.</summary>
    public int VoicesSounding
    {
        get { DropFinishedVoices(); return _voices.Count; }
    }

    /// <summary>Makes a clip known by its name, and ready on the output.</summary>
    public void Add(SoundClip clip)
    {
        _clips[clip.Name] = clip;
        Output.Load(clip);
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// Plays a cue unless effects are off or the cap is reached. Pitch also sets the speed, so a higher voice ends
    /// sooner. Returns whether the cue was played.
    /// </summary>
    public bool Play(string cue, float volume = 1f, float pitch = 1f)
    {
        if (!EffectsOn) return false;
        if (!_clips.TryGetValue(cue, out var clip))
        {
            if (_warned.Add(cue)) Log.Warning($"no sound named '{cue}'");
            return false;
        }
        DropFinishedVoices();
        int same = 0;
        foreach (var v in _voices) if (ReferenceEquals(v.Clip, clip)) same++;
        if (_voices.Count >= MaxVoices || same >= MaxVoicesPerCue)
        {
            CuesDropped++;
            return false;
        }
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        _voices.Add((clip, _time.RealTime + clip.Duration / pitch));
        CuesPlayed++;
        Output.PlayCue(clip, volume, pitch);
        return true;
    }

    /// <summary>Starts a track looping from its beginning; asking for the track already playing changes nothing.</summary>
    public void PlayMusic(string name)
    {
        if (_music?.Name == name) return;
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_warned.Add(name)) Log.Warning($"no music named '{name}'");
            return;
        }
        _music = clip;
        Output.StartMusic(clip);
        _appliedMusicVolume = -1f;
        ApplyMusicVolume();
    }

    public void StopMusic()
    {
        if (_music is null) return;
        _music = null;
        Output.StopMusic();
        _appliedMusicVolume = -1f;
    }

    public void Update(float dt) => Output.Update();

    private void ApplyMusicVolume()
    {
        if (_music is null) return;
        float v = EffectiveMusicVolume;
        if (v == _appliedMusicVolume) return;
        _appliedMusicVolume = v;
        Output.SetMusicVolume(v);
    }

    private void DropFinishedVoices()
    {
        double now = _time.RealTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Ends <= now) _voices.RemoveAt(i);
    }
}
