namespace BladeCrowd.Engine.Audio;

/// <summary>One cue as the recorder heard it, with the real time (seconds since the scene started) it was played at.</summary>
public readonly record struct PlayedCue(string Cue, float Volume, float Pitch, double Time);
