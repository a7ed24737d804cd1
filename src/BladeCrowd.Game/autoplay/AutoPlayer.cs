using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

using System.Numerics;
using System.Runtime.InteropServices;

namespace BladeCrowd.Game.Autoplay;

/// <summary>What the built-in player is after.</summary>
public enum AutoPlayGoal
{
    /// <summary>Collect blades and diamonds, dodge obstacles, carve, collect and go on.</summary>
    Win,
    /// <summary>Steer into every obstacle until the crowd is gone, then retry.</summary>
    Crash,
}

/// <summary>
/// A built-in player that drives a scripted pointer, one frame at a time: it waits for the loading screen, taps the
/// start screen, steers the crowd by looking ahead along the level's track at the tagged items, holds the pointer to
/// carve after a win, and presses the collect and retry buttons. It reads only the game's state, so a run is the same
/// for the same seed. Call <see cref="Step"/> after every frame; the pointer state it sets is what the next frame sees.
/// </summary>
public sealed class AutoPlayer
{
    private const float LookAhead = 14f;
    private const float LookBehind = 1.5f;
    private const float BladeReach = 0.45f;
    /// <summary>How close across the track a blade of the crowd must pass to pick an item up.</summary>
    private const float PickReach = 0.6f;
    /// <summary>How far across the crowd can slide per unit it runs along the track (a cautious figure).</summary>
    private const float SlidePerUnit = 0.9f;
    private const float RoadHalf = 3.0f;
    private const float PointerY = 400f;
    /// <summary>Game seconds a screen shows before the player answers it, so attract mode reads naturally.</summary>
    private const float ReadDelay = 0.5f;

    private enum Kind { Obstacle, Blade, Diamond }

    private struct Item
    {
        public Node Node;
        public Kind Kind;
        public float Distance;
        public float HalfWidth;
        public float HalfDepth;
        /// <summary>The motion of a moving obstacle, whose place is forecast rather than read.</summary>
        public MovingObstacle? Mover;
    }

    /// <summary>An item in the look-ahead window, as seen from the crowd this frame.</summary>
    private struct Seen
    {
        public Kind Kind;
        public float Ahead;
        public float Across;
        public float HalfDepth;
        public float Weight;
        public float Reach;
    }

    private readonly ScriptedPointer pointer;
    private readonly Random choices;
    /// <summary>The view whose rewarded video was tried while it is still up; a second look takes the other button.</summary>
    private Node? videoTriedOn;
    private readonly List<Button> buttons = new();
    private readonly List<Item> items = new();
    private readonly List<Seen> ahead = new();
    private readonly List<float> lanes = new();
    private float front, back;
    private readonly List<Node> found = new();
    private LevelController? level;
    private readonly Random aimErrors;
    /// <summary>The spot the current aim error was drawn for, and that error (across the track).</summary>
    private float errorDrawnFor = float.NaN, aimError;
    /// <summary>The spots chosen lately with the game time of each choice, oldest first, so a slow player can act on
    /// the one it made a reaction time ago.</summary>
    private readonly float[] chosenAt = new float[ChoiceMemory], chosen = new float[ChoiceMemory];
    private int oldestChoice, choiceCount;
    private const int ChoiceMemory = 128;
    /// <summary>Where the player's finger is across the window, while it drags.</summary>
    private float fingerX;
    private float lastSteerTime;
    private Vector2? tapAt;
    private bool tapPressed;
    private object? waitingFor;
    private float waitUntil;
    private object? adWaitingFor;
    private double adWaitUntil;

    public AutoPlayer(ScriptedPointer pointer, AutoPlayGoal goal = AutoPlayGoal.Win, int seed = 0, PlayerSkill? skill = null)
    {
        this.pointer = pointer;
        Goal = goal;
        Skill = skill ?? PlayerSkill.Expert;
        // Its own draws, so that the player's answers never shift the game's random sequence; the aim's misses have
        // draws of their own, so a skill that misses does not change the answers either.
        choices = new Random(seed);
        aimErrors = new Random(unchecked(seed * 7919 + 17));
    }

    /// <summary>How well the player plays; the expert unless told otherwise.</summary>
    public PlayerSkill Skill { get; }

    /// <summary>Chance of taking the tripled diamonds when they are offered.</summary>
    public double TripleChance { get; set; } = 0.5;

    public AutoPlayGoal Goal { get; set; }

    /// <summary>Sets the pointer for the next frame from the game's state after this one.</summary>
    public void Step()
    {
        if (!GameManager.IsInit() || !PlayerManager.IsInit()) return;
        if (tapAt is { } at)
        {
            ContinueTap(at);
            return;
        }
        if (AnswerAdOverlay()) return;

        var game = GameManager.Instance;
        var now = PlayerManager.Instance.Time.Now;
        if (LoadingUI.IsInit() && LoadingUI.Instance.IsShow)
        {
            LetGo();
        }
        else if (game.isGamePlaying)
        {
            if (Skill.Steers) Steer();
            else LetGo();
        }
        else if (game.isGameFail)
        {
            LetGo();
            if (GameFailUI.IsInit() && GameFailUI.Instance.IsShow && Waited(GameFailUI.Instance, now))
                TapButtonUnder(GameFailUI.Instance.root);
        }
        else if (game.isGameWin)
        {
            Finale(game, now);
        }
        else if (PrizeWeaponUI.IsInit() && PrizeWeaponUI.Instance.IsShow)
        {
            DismissPrizeWeapon(PrizeWeaponUI.Instance, now);
        }
        else if (GameStartUI.IsInit() && GameStartUI.Instance.root.IsAlive() && GameStartUI.Instance.root.ActiveSelf)
        {
            LetGo();
            if (Waited(GameStartUI.Instance, now)) Tap(new Vector2(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.5f));
        }
        else
        {
            LetGo();
        }
    }

    /// <summary>
    /// Answers a desktop ad over the game: a rewarded video is watched to its end (the player asked for it because
    /// it wants the reward), a full-screen one is closed as soon as it lets itself be, the splash is skipped. True
    /// while one is up: the game under it waits.
    /// </summary>
    private bool AnswerAdOverlay()
    {
        if (!AdManager.IsInit() || AdManager.Instance.adNetwork is not DesktopAdNetwork network) return false;
        var video = network.videoOverlay;
        if (video.IsAlive() && video.IsOpen)
        {
            LetGo();
            bool done = video.IsRewarded ? video.IsComplete : video.CanClose;
            if (done && WaitedOnAd(video)) TapButton(video.closeButton);
            return true;
        }
        var splash = network.splashOverlay;
        if (splash.IsAlive() && splash.IsShown)
        {
            LetGo();
            if (splash.CanSkip && WaitedOnAd(splash)) TapButton(splash.skipButton);
            return true;
        }
        adWaitingFor = null;
        return false;
    }

    /// <summary>Like <see cref="Waited"/>, in real time: game time stands still under an ad.</summary>
    private bool WaitedOnAd(object overlay)
    {
        double now = PlayerManager.Instance.Time.RealTime;
        if (!ReferenceEquals(adWaitingFor, overlay))
        {
            adWaitingFor = overlay;
            adWaitUntil = now + ReadDelay;
            return false;
        }
        return now >= adWaitUntil;
    }

    private void TapButton(Button? button)
    {
        if (!button.IsAlive() || CanvasOf(button.Node) is not { } canvas) return;
        canvas.Layout();
        Tap(canvas.CanvasToScreen(button.Rect.CanvasRect.Center));
    }

    /// <summary>True once <paramref name="screen"/> has been up for <see cref="ReadDelay"/>.</summary>
    private bool Waited(object screen, float now)
    {
        if (!ReferenceEquals(waitingFor, screen))
        {
            waitingFor = screen;
            waitUntil = now + ReadDelay;
            return false;
        }
        if (now < waitUntil) return false;
        waitingFor = null;
        return true;
    }

    private void Tap(Vector2 at)
    {
        tapAt = at;
        tapPressed = false;
        ContinueTap(at);
    }

    /// <summary>A tap is a press held for one frame, then a release; a held pointer is let go first.</summary>
    private void ContinueTap(Vector2 at)
    {
        if (!tapPressed)
        {
            if (pointer.Held) { pointer.Release(); return; }
            pointer.Press(at);
            tapPressed = true;
            return;
        }
        pointer.Release();
        tapAt = null;
    }

    private void TapButtonUnder(Node? root) => TapButton(root.IsAlive() ? root.GetComponentInChildren<Button>(includeInactive: false) : null);

    private static Canvas? CanvasOf(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    private void Hold(Vector2 at)
    {
        if (pointer.Held) pointer.MoveTo(at);
        else pointer.Press(at);
    }

    private void LetGo()
    {
        if (pointer.Held) pointer.Release();
    }

    // ---- the finale ----

    /// <summary>
    /// After a win: carve while the normal view shows (holding on through empty ticks, so the box or the diamond
    /// choice comes), answer the like question at random, open the box and take the tripled diamonds through a
    /// rewarded video, and fall back to the other button when no reward came.
    /// </summary>
    private void Finale(GameManager game, float now)
    {
        if (videoTriedOn is not null && !Showing(videoTriedOn)) videoTriedOn = null;
        var win = GameWinUI.IsInit() ? GameWinUI.Instance : null;
        if (win is null || !win.IsShow || win.IsRewardPending)
        {
            LetGo();
            return;
        }
        if (Showing(win.likeView)) AnswerLike(win.likeView, now);
        else if (Showing(win.prizeBoxView)) ChooseVideo(win.prizeBoxView, "OpenBtn", "CloseBtn", 1.0, now);
        else if (Showing(win.goldView)) ChooseVideo(win.goldView, "TripleBtn", "CollectBtn", TripleChance, now);
        else if (game.isCanAttackPrize) Hold(new Vector2(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.5f));
        else LetGo();
    }

    private static bool Showing([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Node? view) => view.IsAlive() && view.ActiveInHierarchy;

    private void AnswerLike(Node view, float now)
    {
        LetGo();
        if (Waited(view, now)) TapButton(view.Find(choices.Next(2) == 0 ? "LikeBtn" : "DislikeBtn"));
    }

    /// <summary>
    /// Takes the rewarded button with the chance <paramref name="videoChance"/>, once per showing of the view; if the
    /// view is still up when the wait for the reward is over, the plain button.
    /// </summary>
    private void ChooseVideo(Node view, string video, string plain, double videoChance, float now)
    {
        LetGo();
        if (!Waited(view, now)) return;
        bool tried = ReferenceEquals(videoTriedOn, view);
        // A real player can see whether a video is on offer; the built-in one asks the ad service.
        bool offered = AdManager.IsInit() && AdManager.Instance.rewardVideoAd is not null;
        if (!tried && offered && choices.NextDouble() < videoChance)
        {
            videoTriedOn = view;
            TapButton(view.Find(video));
            return;
        }
        videoTriedOn = null;
        TapButton(view.Find(plain));
    }

    private void TapButton(Node? node) => TapButton(node.IsAlive() ? node.GetComponent<Button>() : null);

    /// <summary>The prize-weapon offer after a restart: declined (or its unlock confirmed), so the next run can start.</summary>
    private void DismissPrizeWeapon(PrizeWeaponUI offer, float now)
    {
        LetGo();
        if (!Waited(offer, now) || !offer.root.IsAlive()) return;
        buttons.Clear();
        offer.root.GetComponentsInChildren(buttons, includeInactive: false);
        foreach (var button in buttons)
        {
            if (button.Node.Name is not ("HideBtn" or "SureBtn")) continue;
            TapButton(button);
            return;
        }
    }

    // ---- steering ----

    private void Steer()
    {
        var player = PlayerManager.Instance;
        var path = player.trackPath;
        if (!player.weaponRoot.IsAlive() || !path.IsAlive()) return;
        if (!ReferenceEquals(level, player.levelControl))
        {
            Survey(player, path);
            choiceCount = 0;
            errorDrawnFor = float.NaN;
        }

        var crowd = player.weaponRoot.Node;
        float current = crowd.LocalPosition.X;
        float seeing = Skill.LookAheadSeconds is { } seconds ? seconds * player.speed : LookAhead;
        Look(crowd, path, player.distanceTravelled, seeing, player.speed);
        // A wide crowd keeps its outer lanes on the road: its corners would otherwise run out of the blades' reach.
        float crowdHalf = lanes.Count > 0 ? (lanes[^1] - lanes[0]) * 0.5f : 0f;
        float limit = MathF.Max(RoadHalf + 1f - crowdHalf, 0.5f);
        float best = current, bestScore = float.MinValue;
        for (float x = -limit; x <= limit + 0.01f; x += 0.25f)
        {
            float score = Score(x, current) - MathF.Abs(x - current) * 0.1f - MathF.Abs(x) * 0.02f;
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }

        float now = player.Time.Now;
        float dt = MathF.Max(now - lastSteerTime, 0f);
        lastSteerTime = now;
        Remember(now, Miss(best, current, limit));
        float aim = Recalled(now - Skill.ReactionSeconds, current);

        // Drag away from the anchor the path follower keeps: the crowd slides at a speed set by the distance.
        float offset = Math.Clamp((aim - current) * 60f, -150f, 150f);
        var anchor = player.mouseStartPoint;
        if (anchor == Vector3.Zero || !pointer.Held) fingerX = Device.ScreenWidth * 0.5f;
        else
        {
            float want = anchor.X + offset;
            // A slow hand moves the finger no faster than the steering keys drag.
            float step = Skill.DragLimited ? player.keyDragSpeed * dt : float.MaxValue;
            fingerX += Math.Clamp(want - fingerX, -step, step);
        }
        Hold(new Vector2(fingerX, PointerY));
    }

    /// <summary>
    /// The spot the player actually steers for when it chose <paramref name="best"/>: a player who stays where it is
    /// stays; one who moves misses the spot by its aim error, drawn afresh whenever it picks a new spot.
    /// </summary>
    private float Miss(float best, float current, float limit)
    {
        if (Skill.AimError <= 0f || MathF.Abs(best - current) < 0.25f) return best;
        if (float.IsNaN(errorDrawnFor) || MathF.Abs(best - errorDrawnFor) > NewSpot)
        {
            errorDrawnFor = best;
            float most = Skill.AimError * RoadHalf * 2f;
            aimError = (float)(aimErrors.NextDouble() * 2.0 - 1.0) * most;
        }
        return Math.Clamp(best + aimError, -limit, limit);
    }

    /// <summary>A chosen spot this far from the last one is a new choice, with a miss of its own.</summary>
    private const float NewSpot = 0.5f;

    private void Remember(float time, float spot)
    {
        if (choiceCount == ChoiceMemory)
        {
            oldestChoice = (oldestChoice + 1) % ChoiceMemory;
            choiceCount--;
        }
        int at = (oldestChoice + choiceCount) % ChoiceMemory;
        chosenAt[at] = time;
        chosen[at] = spot;
        choiceCount++;
    }

    /// <summary>The latest spot chosen at or before <paramref name="time"/>; <paramref name="otherwise"/> before any.</summary>
    private float Recalled(float time, float otherwise)
    {
        float spot = otherwise;
        for (int i = 0; i < choiceCount; i++)
        {
            int at = (oldestChoice + i) % ChoiceMemory;
            if (chosenAt[at] > time + 1e-4f) break;
            spot = chosen[at];
        }
        return spot;
    }

    /// <summary>What the crowd sees this frame: its lanes and rows, and every live item in the look-ahead window with
    /// where it lies across the track. Worked out once per frame, then scored for every candidate position.</summary>
    private void Look(Node crowd, BezierPath path, float here, float seeing, float speed)
    {
        lanes.Clear();
        front = 0f;
        back = 0f;
        for (int i = 0; i < crowd.ChildCount; i++)
        {
            var local = crowd.GetChild(i).LocalPosition;
            lanes.Add(local.X);
            front = MathF.Max(front, local.Z);
            back = MathF.Min(back, local.Z);
        }
        // Sorted, so the lanes an item hits are one run of them.
        lanes.Sort();
        ahead.Clear();
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            float distanceAhead = item.Distance - here;
            if (item.Mover is not null)
            {
                if (distanceAhead + item.HalfDepth < -LookBehind || distanceAhead - item.HalfDepth > seeing) continue;
                if (item.Mover.IsAlive() && item.Node.ActiveInHierarchy) SeeMoving(item, path, distanceAhead, speed);
                continue;
            }
            if (distanceAhead < -LookBehind || distanceAhead > seeing) continue;
            if (!item.Node.IsAlive() || !item.Node.ActiveInHierarchy) continue;
            ahead.Add(new Seen
            {
                Kind = item.Kind,
                Ahead = distanceAhead,
                Across = Across(path, item.Distance, item.Node.Position),
                HalfDepth = item.HalfDepth,
                // Nearer items matter much more: the choice is made again every frame, so a far one can wait.
                Weight = MathF.Exp(-MathF.Max(distanceAhead, 0f) / 3.5f),
                Reach = item.Kind == Kind.Obstacle ? item.HalfWidth + BladeReach : PickReach,
            });
        }
    }

    /// <summary>
    /// A moving obstacle is seen where it will be while the crowd passes it: the span it sweeps across the track from
    /// the moment the crowd's front row reaches it to the moment its back row leaves it.
    /// </summary>
    private void SeeMoving(Item item, BezierPath path, float distanceAhead, float speed)
    {
        var mover = item.Mover!;
        if (!ObstacleForecast.Span(mover, distanceAhead, front, back, speed, out float left, out float right)) return;
        var frame = mover.Node.Parent;
        var middle = new Vector3((left + right) * 0.5f, 0f, mover.origin.Z);
        ahead.Add(new Seen
        {
            Kind = Kind.Obstacle,
            Ahead = distanceAhead,
            Across = Across(path, item.Distance, frame is null ? middle : frame.TransformPoint(middle)),
            HalfDepth = item.HalfDepth,
            Weight = MathF.Exp(-MathF.Max(distanceAhead - item.HalfDepth, 0f) / 3.5f),
            Reach = (right - left) * 0.5f + BladeReach,
        });
    }

    /// <summary>How good moving the crowd's centre from <paramref name="current"/> to <paramref name="x"/> across the
    /// track is for what lies ahead: blades lost to obstacles on the way or there, blades and diamonds gained there.</summary>
    private float Score(float x, float current)
    {
        float score = 0f;
        bool crash = Goal == AutoPlayGoal.Crash;
        var sorted = CollectionsMarshal.AsSpan(lanes);
        foreach (var item in ahead)
        {
            // Where the crowd can be, heading for x, when its front row meets the item and when its back row leaves it.
            float enter = Math.Clamp((item.Ahead - item.HalfDepth - front) * SlidePerUnit, 0f, 99f);
            float leave = Math.Clamp((item.Ahead + item.HalfDepth - back) * SlidePerUnit, 0f, 99f);
            float atEnter = current + Math.Clamp(x - current, -enter, enter);
            float atLeave = current + Math.Clamp(x - current, -leave, leave);
            // Between entering and leaving the crowd sweeps every lane in between: a lane is hit when the item lies
            // within reach of its sweep. Both bounds grow with the lane, so with the lanes sorted the ones hit are a
            // single run: pass over those whose upper bound is not yet past the item, count until a lower bound is.
            float sweepLo = MathF.Min(atEnter, atLeave), sweepHi = MathF.Max(atEnter, atLeave);
            float across = item.Across, reach = item.Reach;
            int hit = 0;
            int k = 0;
            while (k < sorted.Length && !(across < sweepHi + sorted[k] + reach)) k++;
            for (; k < sorted.Length && across > sweepLo + sorted[k] - reach; k++) hit++;
            if (item.Kind == Kind.Obstacle) score += (crash ? 10f : -10f) * hit * item.Weight;
            else if (hit > 0) score += (crash ? -1f : 1f) * (item.Kind == Kind.Blade ? 1.5f : 1f) * item.Weight;
        }
        return score;
    }

    /// <summary>The signed distance of a point from the track's centre line, to the track's right.</summary>
    private static float Across(BezierPath path, float distance, Vector3 position)
    {
        var centre = path.GetPointAtDistance(distance, PathEndRule.Loop);
        var rotation = path.GetRotationAtDistance(distance, PathEndRule.Loop);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return Vector3.Dot(position - centre, right);
    }

    /// <summary>Finds the level's items once, with where each lies along the track.</summary>
    private void Survey(PlayerManager player, BezierPath path)
    {
        level = player.levelControl;
        items.Clear();
        Collect(player, path, "Obstace", Kind.Obstacle);
        Collect(player, path, "Weapon", Kind.Blade);
        Collect(player, path, "Diamond", Kind.Diamond);
    }

    private void Collect(PlayerManager player, BezierPath path, string tag, Kind kind)
    {
        found.Clear();
        player.Scene.FindActiveNodesWithTag(tag, found);
        foreach (var node in found)
        {
            if (node.IsSelfOrDescendantOf(player.Node)) continue;
            var mover = node.GetComponent<MovingObstacle>();
            // A moving obstacle is placed along the track by the centre of its motion, which it never leaves by more
            // than its reach.
            var at = mover is not null && node.Parent is { } frame ? frame.TransformPoint(mover.origin) : node.Position;
            items.Add(new Item
            {
                Node = node,
                Kind = kind,
                Distance = path.GetClosestDistanceAlongPath(at),
                HalfWidth = HalfSize(node).X,
                HalfDepth = mover?.AlongReach ?? HalfSize(node).Y,
                Mover = mover,
            });
        }
        found.Clear();
    }

    /// <summary>Half the item's size across and along the track.</summary>
    private static Vector2 HalfSize(Node node)
    {
        var box = node.GetComponent<BoxShape>();
        if (box is null) return new Vector2(0.5f, 0.5f);
        var scale = node.LossyScale;
        return new Vector2(box.Size.X * 0.5f * MathF.Abs(scale.X), box.Size.Z * 0.5f * MathF.Abs(scale.Z));
    }
}
