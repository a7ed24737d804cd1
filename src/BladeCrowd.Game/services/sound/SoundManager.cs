using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Services.Sound;

/// <summary>
/// The game's sounds: a cue for each moment that matters (a blade joining or lost, a diamond, a target broken, a
/// piece cut off the prize, the prize done and brought to the camera, the win, the fail, a button, the payout) and the music under the home
/// screen and the runs. Most cues follow the event bus; the few moments the bus does not announce call
/// <see cref="Play"/> where they happen.
/// </summary>
public sealed class SoundManager : BaseInstance<SoundManager>
{
    public const string BladeJoin = "blade_join";
    public const string BladeLost = "blade_lost";
    public const string Diamond = "diamond";
    public const string TargetBreak = "target_break";
    public const string PieceCut = "piece_cut";
    public const string PrizeDone = "prize_done";
    public const string Reveal = "reveal";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Button = "button";
    public const string Payout = "payout";
    public const string Music = "music";

    /// <summary>Each pickup in a quick run sounds this much higher than the one before (a fraction of the pitch).</summary>
    public float pickupPitchStep = 0.06f;
    /// <summary>The run of rising pickups stops climbing after this many steps.</summary>
    public int pickupPitchSteps = 10;
    /// <summary>A pickup more than this many seconds of game time after the last one starts a new run at the base pitch.</summary>
    public float pickupRunGap = 0.6f;
    /// <summary>The music's level during play, and under videos, the finale and the pause panel.</summary>
    public float musicVolume = 0.55f;
    public float quietMusicVolume = 0.2f;

    private SoundSystem? sound;
    private WindowState? window;
    private int pickupRun;
    private double lastPickup = double.NegativeInfinity;
    private int lastDiamond;

    /// <summary>The pitch the next blade-join cue was or will be played at, for the run so far.</summary>
    internal float PickupPitch => 1f + pickupPitchStep * Math.Min(pickupRun, pickupPitchSteps);

    protected override void OnStart()
    {
        sound = SoundSystem.Of(Scene);
        window = WindowState.Of(Scene);
        EventManager.On<WeaponController>(ListenerType.WEAPON_ADD, OnWeaponAdd);
        EventManager.On<WeaponController>(ListenerType.WEAPON_REMOVE, OnWeaponRemove);
        EventManager.On<int>(ListenerType.ADD_TEMP_DIAMOND, OnAddTempDiamond);
        EventManager.On(ListenerType.DIAMOND_CHANGE, OnDiamondChange);
        EventManager.On(ListenerType.GAME_WIN, () => Play(Win));
        EventManager.On(ListenerType.GAME_FAIL, () => Play(Fail));
        UIInput.Of(Scene).ButtonClicked += _ => Play(Button);
        lastDiamond = LocalDataManager.IsInit() ? LocalDataManager.Instance.diamond : 0;
        sound.MusicVolume = musicVolume;
        sound.PlayMusic(Music);
    }

    /// <summary>Plays a cue through the scene's sound system, if the game has one.</summary>
    public static void Play(string cue, float volume = 1f, float pitch = 1f)
    {
        if (IsInit() && Instance.sound is { } s) s.Play(cue, volume, pitch);
    }

    public void OnWeaponAdd(WeaponController weapon)
    {
        double now = Time.TimeAsDouble;
        pickupRun = now - lastPickup <= pickupRunGap ? pickupRun + 1 : 0;
        lastPickup = now;
        Play(BladeJoin, 0.8f, PickupPitch);
    }

    public void OnWeaponRemove(WeaponController weapon) => Play(BladeLost, 0.9f);

    /// <summary>A pickup announces one diamond; 0 only refreshes the counters and makes no sound.</summary>
    public void OnAddTempDiamond(int count)
    {
        if (count != 0) Play(Diamond, 0.8f);
    }

    /// <summary>The balance went up: the run's diamonds (or a reward) are paid in. Spending is silent here.</summary>
    public void OnDiamondChange()
    {
        if (!LocalDataManager.IsInit()) return;
        int now = LocalDataManager.Instance.diamond;
        if (now > lastDiamond) Play(Payout);
        lastDiamond = now;
    }

    protected override void OnUpdate()
    {
        if (sound is null || window is null) return;
        // Videos and the pause panel hold game time; the finale is everything after the win.
        bool quiet = Time.IsHeld || (GameManager.IsInit() && GameManager.Instance.isGameWin);
        sound.MusicVolume = quiet ? quietMusicVolume : musicVolume;
        sound.MusicSilenced = window.InBackground;
    }
}
