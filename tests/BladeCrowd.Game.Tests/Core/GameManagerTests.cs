/*
 * Runs GameManager through restart, start, win, fail and the end of the prize attack, inside a
 * scene that LevelFixture builds. The constructor puts a listening screen into the scene ahead of
 * the game and runs one frame, so each test begins after the start-up restart. Tests then call the
 * game's methods and compare its five flags, the messages the screen heard, the saved progress,
 * the camera and the count of interstitial requests.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Tests.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>Stands for a screen: subscribes in its start step, as the screens do.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Lets a test record state as it is at the moment of GAME_RESTART. The subscribed lambda
        /// reads this field on each delivery, so it may be set after the screen has subscribed;
        /// null records plain "restart".
        /// </summary>
        public Func<string>? OnRestart;
        protected override void OnStart()
        {
            EventManager.On(ListenerType.GAME_RESTART, () => Heard.Add(OnRestart?.Invoke() ?? "restart"));
            EventManager.On(ListenerType.GAME_START, () => Heard.Add("start"));
            EventManager.On(ListenerType.GAME_FAIL, () => Heard.Add("fail"));
            EventManager.On(ListenerType.GAME_WIN, () => Heard.Add("win"));
            EventManager.On<int>(ListenerType.SHOW_PRIZE_WEAPON, id => Heard.Add("prize weapon " + id));
            EventManager.On(ListenerType.WINUI_SHOW_GOLD, () => Heard.Add("gold"));
        }
    }

    private readonly LevelFixture _f = new();
    private Listener _screen = null!;
    private GameManager Game => _f.Game!;

    public GameManagerTests()
    {
        // The screen has to be created before the game so that its start step comes first.
        // Otherwise the start-up GAME_RESTART would go out before anyone listened.
        _f.Build(LevelFixture.TenLevels(), withGame: true, beforeGame: m => _screen = new Node("Screen", m).AddComponent<Listener>());
        _f.Frame(); // start steps: the screen subscribes, then the game flow restarts
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// All five flags as one value, so that each check also catches a flag that should have stayed
    /// unchanged.
    /// </summary>
    private (bool win, bool fail, bool playing, bool attack, bool over) Flags =>
        (Game.isGameWin, Game.isGameFail, Game.isGamePlaying, Game.isCanAttackPrize, Game.isAttackPrizeOver);

    [Fact]
    public void Start_up_builds_the_stored_level_after_the_screens_subscribed_and_asks_for_no_interstitial()
    {
        // Exactly one entry: the start-up restart was sent once, and the screen had already
        // subscribed.
        Assert.Equal(["restart"], _screen.Heard);
        Assert.Equal("Level_0", _f.Levels.getLevel()!.Name);
        Assert.Equal(0, _f.Ads.InterstitialRequests);
        Assert.True(BladeCrowd.Game.Services.Frames.FpsManager.Instance.turnResolution);
        Assert.False(((BladeCrowd.Engine.Input.ScenePointer)_f.Scene.Input).MultiTouchEnabled);
        Assert.Equal(new Vector3(0, 8, -10), _f.Camera.offset);
        Assert.Equal(BladeCrowd.Engine.Core.Euler.ToQuaternion(30, 0, 0), _f.Camera.TargetRotation);
        Assert.Equal((false, false, false, false, false), Flags);
    }

    [Fact]
    public void Every_later_restart_asks_for_one_interstitial()
    {
        Game.GameRestart(false);
        Game.GameRestart(true);

        // Two calls give two requests, whether or not the level was passed; the start-up restart
        // added none.
        Assert.Equal(2, _f.Ads.InterstitialRequests);
    }

    [Fact]
    public void A_passed_level_advances_and_saves_after_GAME_RESTART_and_before_the_new_level_is_built()
    {
        // Kept so that the lambda can tell, while GAME_RESTART is being delivered, whether the
        // level has been replaced yet.
        var old = _f.Levels.getLevel();
        _screen.OnRestart = () => $"restart at {_f.Data.level}, old level {(ReferenceEquals(_f.Levels.getLevel(), old) ? "kept" : "gone")}";

        Game.GameRestart(true);

        // The last entry is read because the first is the start-up "restart". It shows level 0 and
        // the old level during the message; the checks below show level 1 and Level_1 after the
        // call.
        Assert.Equal("restart at 0, old level kept", _screen.Heard[^1]);
        Assert.Equal((1, 1), (_f.Data.level, _f.Data.curLevel));
        Assert.Equal((1, 1), (_f.Store.GetInt("level"), _f.Store.GetInt("curLevel")));
        Assert.Equal("Level_1", _f.Levels.getLevel()!.Name);
    }

    [Fact]
    public void A_restart_without_a_pass_keeps_the_level_and_saves_nothing()
    {
        Game.GameRestart(false);

        Assert.Equal((0, 0), (_f.Data.level, _f.Data.curLevel));
        // A missing key proves that nothing was written at all, not even an unchanged 0.
        Assert.False(_f.Store.HasKey("level"));
        Assert.Equal("Level_0", _f.Levels.getLevel()!.Name);
    }

    [Fact]
    public void The_flags_follow_a_run_from_start_to_the_attack_being_over()
    {
        // A value other than 0 makes the reset visible. The extra listener reads it during
        // GAME_START, so "diamonds 0" means the reset comes before the message.
        _f.Data.tempDiamond = 7;
        _screen.Heard.Clear();
        EventManager.On(ListenerType.GAME_START, () => _screen.Heard.Add("diamonds " + _f.Data.tempDiamond));

        Game.StartGame();
        Assert.Equal((false, false, true, false, false), Flags);
        Assert.Equal(["start", "diamonds 0"], _screen.Heard);

        Game.GameWin();
        Assert.Equal((true, false, false, false, false), Flags);
        // Winning moves the camera from its start-up offset (0, 8, -10) to this one and lowers the
        // first angle from 30 to 15.
        Assert.Equal(new Vector3(0, 12, -20), _f.Camera.offset);
        Assert.Equal(BladeCrowd.Engine.Core.Euler.ToQuaternion(15, 0, 0), _f.Camera.TargetRotation);
        _f.Frame();
        Assert.Equal(["start", "diamonds 0"], _screen.Heard); // GAME_WIN waits for the camera

        // Set by hand to stand for the camera's arrival, which is what the game waits for before
        // it allows the attack and sends GAME_WIN.
        _f.Camera.translateComplete = true;
        _f.Frame();
        Assert.Equal((true, false, false, true, false), Flags);
        _f.Frame();
        Assert.Equal(["start", "diamonds 0", "win"], _screen.Heard); // once only

        // With the box already opened (inactive), every empty tick goes to the diamond choice.
        _f.Prize.prizes = [new Template("Prize", () => new Node("Prize").AddComponent<BladeCrowd.Game.Prize.PrizeController>().Node)];
        _f.Prize.prizeBox = new Node("PrizeBox");
        _f.Prize.InitPrize(Vector3.Zero);
        _f.Prize.prizeBox.SetActive(false);
        // Called twice because each call must send WINUI_SHOW_GOLD again, while the flag simply
        // stays set.
        Game.AttackPrizeOver();
        Game.AttackPrizeOver();
        Assert.Equal((true, false, false, true, true), Flags);
        Assert.Equal(["start", "diamonds 0", "win", "gold", "gold"], _screen.Heard);

        // Three flags are set at this point, so the restart has something to clear.
        Game.GameRestart(true);
        Assert.Equal((false, false, false, false, false), Flags);
    }

    [Fact]
    public void A_failed_run_sends_GAME_FAIL_and_only_the_fail_flag_stays()
    {
        // Starting first sets the playing flag, which the failure then has to clear.
        Game.StartGame();
        Game.GameFail();

        Assert.Equal((false, true, false, false, false), Flags);
        Assert.Equal("fail", _screen.Heard[^1]);
    }

    [Fact]
    public void A_temporary_skin_is_offered_once_on_the_next_restart()
    {
        _f.Data.UseTempSkin(5);

        // This restart offers skin 5 and sets tempSkinId to 0, so the next one has nothing to
        // offer.
        Game.GameRestart(true);
        Game.GameRestart(false);

        Assert.Single(_screen.Heard, h => h.StartsWith("prize weapon"));
        Assert.Contains("prize weapon 5", _screen.Heard);
        Assert.Equal(0, _f.Data.tempSkinId);
    }
}
