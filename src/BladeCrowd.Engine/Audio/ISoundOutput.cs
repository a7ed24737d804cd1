namespace BladeCrowd.Engine.Audio;

/// <summary>
/// Where the sound system's decisions end up: the window's audio device, a recorder, or nothing. The sound system
/// has already applied the settings and the voice cap; an output only plays what it is handed.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Makes a clip ready to play (called once per clip, before it is first played).</summary>
    void Load(SoundClip clip);

    /// <summary>Plays one voice of a loaded clip; volume in [0, 1], pitch 1 is the clip as made.</summary>
    void PlayCue(SoundClip clip, float volume, float pitch);

    /// <summary>Starts a loaded clip as the looping music, from its beginning.</summary>
    void StartMusic(SoundClip clip);

    void StopMusic();

    /// <summary>The music's volume in [0, 1]; at 0 the music is paused where it is and goes on from there.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Called once a frame (a streamed music track refills its buffers here).</summary>
    void Update();
}
