/*
 * Checks how SoundSystem limits voices, switches effects and music, and reports to its output. The
 * constructor adds the system to the fixture's scene with a SoundRecorder as output and registers
 * three silent clips. Tests then play cues, let game time pass with Frames so that voices can end,
 * and compare the system's counters with what the recorder received.
 */
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Tests.Core;

namespace BladeCrowd.Engine.Tests.Audio;

public sealed class SoundSystemTests : SceneFixture
{
    private readonly SoundRecorder _out = new();
    private readonly SoundSystem _sound;

    public SoundSystemTests()
    {
        _sound = Scene.AddSystem(new SoundSystem(Scene, _out));
        _sound.Add(Clip("hit", 0.5f));
        _sound.Add(Clip("tick", 0.5f));
        _sound.Add(Clip("loop", 4f));
    }

    /// <summary>
    /// One sample per millisecond at 1000 Hz, so 0.5 s becomes 500 zero samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Ten hits sound 3 times and lose 7 to the cue cap; ten ticks get the 2 places left of 5 and
    /// lose 8, hence 5 played and 15 dropped.
    /// </summary>
    [Fact]
    public void A_volley_is_held_to_the_cap_per_cue_and_overall_until_voices_end()
    {
        _sound.MaxVoices = 5;
        _sound.MaxVoicesPerCue = 3;
        for (int i = 0; i < 10; i++) _sound.Play("hit");
        Assert.Equal(3, _out.CueCount);
        for (int i = 0; i < 10; i++) _sound.Play("tick");
        Assert.Equal(5, _out.CueCount);
        Assert.Equal((5, 15), (_sound.CuesPlayed, _sound.CuesDropped));

        // Half a second later every voice has ended and the cue plays again.
        Frames(31);
        Assert.Equal(0, _sound.VoicesSounding);
        Assert.True(_sound.Play("hit"));
    }

    [Fact]
    public void A_higher_voice_is_shorter_so_it_frees_its_place_sooner()
    {
        _sound.MaxVoicesPerCue = 1;
        Assert.True(_sound.Play("hit", pitch: 2f));
        Frames(10); // 0.17 s: the voice at double speed (0.25 s) still sounds
        Assert.False(_sound.Play("hit"));
        Frames(6);  // 0.27 s
        Assert.True(_sound.Play("hit"));
        // The refused play in between never reached the output.
        Assert.Equal([2f, 1f], _out.Cues.Select(c => c.Pitch));
    }

    [Fact]
    public void Effects_off_plays_and_counts_nothing_and_unknown_cues_warn_once()
    {
        using var log = new BladeCrowd.Engine.Logging.MemoryLog();
        _sound.EffectsOn = false;
        Assert.False(_sound.Play("hit"));
        _sound.EffectsOn = true;
        Assert.False(_sound.Play("nope"));
        Assert.False(_sound.Play("nope"));
        Assert.Equal(0, _sound.CuesPlayed);
        Assert.Single(log.Entries, e => e.Message.Contains("nope"));
    }

    [Theory]
    // music on, silenced, volume asked -> volume heard
    [InlineData(true, false, 0.6f, 0.6f)]
    [InlineData(false, false, 0.6f, 0f)]
    [InlineData(true, true, 0.6f, 0f)]
    [InlineData(true, false, 7f, 1f)]
    public void The_music_plays_at_its_volume_unless_switched_off_or_silenced(bool on, bool silenced, float asked, float heard)
    {
        _sound.PlayMusic("loop");
        _sound.MusicOn = on;
        _sound.MusicSilenced = silenced;
        _sound.MusicVolume = asked;
        Assert.Equal("loop", _out.Music);
        // An asked volume of 7 is clamped to 1.
        Assert.Equal(heard, _out.MusicVolume);
        // The volume is not set again here: switching off or silencing must keep the asked value,
        // so 0.6 heard as 0 returns to 0.6.
        _sound.MusicOn = true;
        _sound.MusicSilenced = false;
        Assert.Equal(Math.Clamp(asked, 0f, 1f), _out.MusicVolume);
    }
}
