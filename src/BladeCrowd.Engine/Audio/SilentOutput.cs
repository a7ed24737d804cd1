namespace BladeCrowd.Engine.Audio;

/// <summary>No audio device: everything is decided and counted as usual, and nothing is heard.</summary>
public sealed class SilentOutput : ISoundOutput
{
    public static readonly SilentOutput Instance = new();

    public void Load(SoundClip clip) { }
    public void PlayCue(SoundClip clip, float volume, float pitch) { }
    public void StartMusic(SoundClip clip) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
    public void Update() { }
}
