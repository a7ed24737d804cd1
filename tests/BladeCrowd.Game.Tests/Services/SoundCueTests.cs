/*
 * Checks which sounds the game plays, in what order, at what pitch and how loud, by putting a
 * recorder where the audio output would be. The first class drives a fixture in fixed steps and
 * places pickups by hand, so the timing between cues is under the test's control. The second lets
 * the built-in player win a whole level and checks the order of the cues around the win. Cues pile
 * up in the recorder, so a test that wants a fresh start clears it.
 */
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Sound;
using BladeCrowd.Game.Tests.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>The cues a run makes, heard through a recorder.</summary>
public sealed class SoundCueTests : IDisposable
{
    private readonly SoundRecorder _heard = new();
    private readonly GameFixture _f;

    public SoundCueTests() => _f = new GameFixture(sound: _heard);

    public void Dispose() => _f.Dispose();


    private string[] Cues() => _heard.Cues.Select(c => c.Cue).ToArray();

    [Fact]
    public void A_scripted_run_sounds_its_pickups_rising_in_a_quick_run_then_its_losses_and_the_fail()
    {
        // An empty track leaves just the pickups placed below to make a sound.
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        // Two blades a step of the track apart join in a quick run; a third, later, starts a new one.
        _f.PlaceAhead(WeaponTemplates.LooseBlade, 1.5f);
        _f.PlaceAhead(WeaponTemplates.LooseBlade, 3.0f);
        // Sixty fixed steps are 1.2 seconds, at 0.02 each. That lets both blades join and then
        // leaves a gap long enough to end the quick run, so the third blade is back at pitch 1.
        _f.FixedSteps(60);
        _f.PlaceAhead(WeaponTemplates.LooseBlade, 1.5f);
        _f.PlaceAhead(ItemParts.Diamond, 4f);
        _f.FixedSteps(60);
        var joins = _heard.Cues.Where(c => c.Cue == SoundManager.BladeJoin).Select(c => c.Pitch).ToArray();
        Assert.Equal(3, joins.Length);
        Assert.Equal(1f, joins[0]);
        Assert.Equal(1f + SoundManager.Instance.pickupPitchStep, joins[1], 4);
        Assert.Equal(1f, joins[2]);
        Assert.Equal([SoundManager.BladeJoin, SoundManager.BladeJoin, SoundManager.BladeJoin, SoundManager.Diamond], Cues());

        // The joins are forgotten, so the next list holds the losses and the fail alone.
        _heard.Clear();
        while (_f.CrowdNode.ChildCount > 0) _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!.WeaponDeath();
        // The fail comes with the step after the last blade is gone and must follow the knocks.
        _f.FixedStep();
        Assert.Equal([.. Enumerable.Repeat(SoundManager.BladeLost, 3), SoundManager.Fail], Cues());
        // Eight blades died at once: the cap let three knocks through.
        Assert.Equal(SoundSystem.DefaultMaxVoicesPerCue, Cues().Count(c => c == SoundManager.BladeLost));
    }

    [Fact]
    public void The_pickup_pitch_climbs_a_step_a_pickup_and_stops_climbing()
    {
        var sounds = SoundManager.Instance;
        var blade = _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!;
        var pitches = new List<float>();
        // Three rounds more than there are steps: pickup i has pitch 1 + i * step until i reaches
        // the limit, and the last three all sit at the top.
        for (int i = 0; i < sounds.pickupPitchSteps + 3; i++)
        {
            // Called directly, with no pickup on the track, so the ten steps below are the whole
            // gap between two pickups.
            sounds.OnWeaponAdd(blade);
            pitches.Add(sounds.PickupPitch);
            _f.FixedSteps(10); // 0.2 s: still the same run
        }
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(1f + 3 * sounds.pickupPitchStep, pitches[3], 4);
        Assert.All(pitches.Skip(sounds.pickupPitchSteps), p => Assert.Equal(1f + sounds.pickupPitchSteps * sounds.pickupPitchStep, p, 4));
        // With the ten steps that closed the loop this makes a full second since the last pickup,
        // which ends the run and returns the pitch to 1.
        _f.FixedSteps(40);
        sounds.OnWeaponAdd(blade);
        Assert.Equal(1f, sounds.PickupPitch);
    }

    [Fact]
    public void Music_plays_from_launch_quieter_under_a_video_and_after_the_win_and_silent_in_the_background()
    {
        var sounds = SoundManager.Instance;
        Assert.Equal(SoundManager.Music, _heard.Music);
        Assert.Equal(sounds.musicVolume, _heard.MusicVolume);
        // A video over the game holds game time while it plays.
        var video = new object();
        // The hold is tied to this object, and releasing the same object ends it. The volume is
        // read after a step each time, once the sound manager has seen the change.
        _f.Session.Scene.Time.Hold(video);
        _f.FixedStep();
        Assert.Equal(sounds.quietMusicVolume, _heard.MusicVolume);
        _f.Session.Scene.Time.Release(video);
        _f.FixedStep();
        Assert.Equal(sounds.musicVolume, _heard.MusicVolume);
        _f.Game.StartGame();
        _f.Game.GameWin();
        _f.FixedStep();
        Assert.Equal(sounds.quietMusicVolume, _heard.MusicVolume);
        // The game is already won and the music quiet, so this also shows that losing focus
        // outranks the quiet volume.
        WindowState.Of(_f.Session.Scene).HasFocus = false;
        _f.FixedStep();
        Assert.Equal(0f, _heard.MusicVolume);
    }
}

/// <summary>A whole level played by the built-in player, heard through a recorder.</summary>
public sealed class PlayedLevelSoundTests : IDisposable
{
    private readonly SoundRecorder _heard = new();
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        // The test adds its own listener for the win, which must not stay behind for other tests.
        EventManager.ResetForTests();
    }

    [Fact]
    public void A_won_level_sounds_the_win_then_the_carving_then_the_button_and_the_payout()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        // The desktop network, whose videos play and close as a player sees them.
        _session = GameSession.Create(new GameSessionOptions { Seed = 3, SoundOutput = _heard, Ads = AdSettings.Default, AddScreens = GameScreens.Build });
        // A prize nearly carved already, so the crowd that reaches it finishes it.
        EventManager.On(ListenerType.GAME_WIN, () =>
        {
            // All but the last three pieces are hidden, so there is still something to cut and the
            // cut cue can be heard.
            var pieces = BladeCrowd.Game.Prize.PrizeManager.Instance.prizeController!.prizeRoot!;
            for (int i = 0; i < pieces.ChildCount - 3; i++) pieces.GetChild(i).SetActive(false);
        });
        var player = new AutoPlayer(_session.Pointer!);
        // Ends when the stored level leaves 0, or after two minutes of play, 7200 frames; the
        // check below then tells a win from a timeout.
        for (int frame = 0; frame < 60 * 120 && LocalDataManager.Instance.curLevel == 0; frame++)
        {
            _session.Step();
            player.Step();
        }
        Assert.Equal(1, LocalDataManager.Instance.curLevel);
        var cues = _heard.Cues.Select(c => c.Cue).ToList();
        // IndexOf gives -1 when the win never sounded, so the test for a positive index covers
        // that too, and the message lists the cues that did sound.
        int win = cues.IndexOf(SoundManager.Win);
        Assert.True(win > 0 && cues.Take(win).Contains(SoundManager.BladeJoin), string.Join(",", cues));
        Assert.DoesNotContain(SoundManager.Fail, cues);
        // After the win: pieces cut, the prize done, then the collect button and the diamonds paid in.
        var after = cues.Skip(win + 1).Distinct().ToList();
        // Distinct keeps the first of each cue in order, so many cuts count once. Cues outside
        // these four may sound in between without failing the test.
        Assert.Equal([SoundManager.PieceCut, SoundManager.PrizeDone, SoundManager.Button, SoundManager.Payout],
            after.Where(c => c is SoundManager.PieceCut or SoundManager.PrizeDone or SoundManager.Button or SoundManager.Payout));
        // The sound system's own count must agree with the recorder's, so no cue was counted as
        // played without reaching the output.
        Assert.Equal(SoundSystem.Of(_session.Scene).CuesPlayed, _heard.CueCount);
    }
}
