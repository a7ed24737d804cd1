/*
 * Follows what comes after the carving: the burst, the glide to the camera, the like question, the
 * slide-in of the next prize, and the prize box that is asked for when the crowd is empty. The
 * tests put in small prizes with UsePrizes, drive the prize and preview managers directly and step
 * the session, counting 60 steps to a second. The constructor subscribes a recorder to the
 * presentation's events, and the tests check the order and the times it noted. UsePrizes must run
 * before any carving, because it builds the prize that the claiming helpers work on.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Tests.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Prize;

/// <summary>The staged presentation after the carving, on the real scene: the prize preview, the next prize, the box.</summary>
public sealed class PresentationTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<(string What, float At)> _heard = new();

    public PresentationTests()
    {
        // Adds one listener per kind, stamped with scene time; Handlers relies on this being
        // exactly one when it subtracts the recorder.
        void Hear(ListenerType kind, string name) => EventManager.On(kind, () => _heard.Add((name, Now)));
        Hear(ListenerType.PREVIEW_SHOW_COMPLETE, "shown");
        Hear(ListenerType.PREVIEW_HIDE_COMPLETE, "back");
        Hear(ListenerType.WINUI_SHOW_LIKE, "like");
        Hear(ListenerType.WINUI_SHOW_PRIZE_BOX, "box");
        Hear(ListenerType.WINUI_SHOW_GOLD, "gold");
    }

    public void Dispose() => _f.Dispose();

    private static PrizeManager Manager => PrizeManager.Instance;
    private static PreviewManager Preview => PreviewManager.Instance;
    private float Now => _f.Session.Scene.Time.Now;
    private List<string> Heard => _heard.Select(h => h.What).ToList();
    private float HeardAt(string what) => _heard.First(h => h.What == what).At;

    /// <summary>
    /// Pieces stand one unit apart with the height equal to the index. The nodes are made inside
    /// the factory, so an instance does not share pieces with another.
    /// </summary>
    private static Template Pieces(int count) => new("TestPrize", () =>
    {
        var root = new Node("TestPrize");
        var controller = root.AddComponent<PrizeController>();
        controller.prizeRoot = new Node("prizeRoot", root);
        for (int i = 0; i < count; i++)
            new Node($"Piece{i}", controller.prizeRoot) { Tag = "Prize", LocalPosition = new Vector3(0, i, 0) };
        return root;
    });

    /// <summary>
    /// Puts progress back to the first prize with nothing carved or answered, then rebuilds.
    /// InitPrize comes last because it reads the list and the progress set above it. A test that
    /// wants a prize already answered has to add the answer after this call.
    /// </summary>
    private void UsePrizes(params Template[] templates)
    {
        Manager.prizes = templates.ToList();
        _f.Data.prize = 0;
        _f.Data.prizeList = [];
        _f.Data.likeIds.Clear();
        _f.Data.dislikeIds.Clear();
        Manager.InitPrize(Vector3.Zero);
    }

    /// <summary>Claims every remaining piece; the blades are still on their way.</summary>
    private static List<PrizeChildData> ClaimAll()
    {
        var claimed = new List<PrizeChildData>();
        // Ends because AttackPrizeStart takes the piece out of the ones still handed out; without
        // that claim the same piece would come back forever.
        while (Manager.GetAttackPrizeChild() is { } piece)
        {
            Manager.AttackPrizeStart(piece);
            claimed.Add(piece);
        }
        return claimed;
    }

    private static void CarveAll()
    {
        foreach (var piece in ClaimAll()) Manager.AttackPrizeComplete(piece);
    }

    private void RunUntil(Func<bool> done, float seconds = 5f)
    {
        // The limit is in steps, 300 for the default five seconds. The condition is asserted after
        // the loop, so running out of time fails the test instead of letting it go on in the wrong
        // state.
        for (int i = 0; i < seconds * 60 && !done(); i++) _f.Session.Step();
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// Rounds to whole steps: 0.45 s gives 27, and 0.12 s gives 7.2, which becomes 7.
    /// </summary>
    private void RunFor(float seconds) => _f.Session.Step((int)MathF.Round(seconds * 60));

    /// <summary>Callbacks on the kind besides this test's own recorder.</summary>
    private static int Handlers(ListenerType kind) => EventManager.CountListeners(kind) - 1;

    [Fact]
    public void The_carved_prize_bursts_glides_to_the_camera_unsnapped_asks_the_like_question_and_waits_for_the_answer()
    {
        UsePrizes(Pieces(2), Pieces(3));
        var carved = Manager.prize!;
        float start = Now;
        CarveAll();
        Assert.True(Manager.overEffect!.IsEmitting);

        // Brackets the half-second burst: after 27 steps nothing is previewed yet, after 33 the
        // carved prize is.
        RunFor(0.45f);
        Assert.True(Preview.IsPreviewing(null));
        RunFor(0.1f);
        Assert.True(Preview.IsPreviewing(carved));
        Assert.True(Preview.isShowing);

        RunUntil(() => Heard.Contains("shown"));
        float arrived = HeardAt("shown");
        float gap = Vector3.Distance(carved.Position, Preview.previewTarget!.Position);
        // The lower bound matters as much as the upper one: a gap of zero would mean the prize had
        // been snapped onto the target.
        Assert.InRange(gap, 1e-4f, 0.5f); // close enough, and left where it arrived
        RunFor(0.5f);
        Assert.Equal(gap, Vector3.Distance(carved.Position, Preview.previewTarget.Position), 3);
        // Only the recorder is left, so the manager's own callback went away once the prize had
        // arrived. Left in place, it would also answer the arrival of the next thing previewed.
        Assert.Equal(0, Handlers(ListenerType.PREVIEW_SHOW_COMPLETE));

        RunUntil(() => Heard.Contains("like"));
        Assert.Equal(1.0f, HeardAt("like") - arrived, 0.02f);
        // Three more seconds without an event show that the presentation waits for the player and
        // does not move on by a timer.
        RunFor(3f);
        Assert.Equal(["shown", "like"], Heard);
        Assert.False(Manager.isShowNext);
        Assert.Equal(0, _f.Data.prize);

        Manager.HidePrizePreview();
        Manager.HidePrizePreview(); // a second answer does not skip a prize
        Assert.Equal(1, _f.Data.prize);
        Assert.True(Manager.isShowNext);
        // The next prize starts 100 units to the side and slides in from there.
        Assert.Equal(new Vector3(100, 0, 0), Manager.nextPrize!.LocalPosition);
        // The carved prize is looked at only after a step, which gives its destruction time to
        // take effect.
        _f.Session.Step();
        Assert.False(carved.IsAlive());
        Assert.True(Preview.IsPreviewing(null));

        RunUntil(() => !Manager.isShowNext);
        Assert.False(Manager.isAttackOver);
        Assert.Same(Manager.nextPrize, Manager.prize);
        Assert.Equal(Manager.rootPos, Manager.prize!.LocalPosition); // the next prize is snapped home
        // Counts controllers in the whole scene, so a carved prize left behind would show up here.
        Assert.Single(_f.Session.Scene.FindComponents<PrizeController>());
        Assert.True(start + 0.5f < arrived);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prize_answered_before_skips_the_question_and_the_next_comes_two_seconds_after_the_arrival(bool liked)
    {
        // The answer for prize 0 is added after UsePrizes, which empties both answer lists.
        UsePrizes(Pieces(1), Pieces(1));
        (liked ? _f.Data.likeIds : _f.Data.dislikeIds).Add(0);
        CarveAll();
        RunUntil(() => Heard.Contains("shown"));
        float arrived = HeardAt("shown");
        RunUntil(() => Manager.isShowNext);
        // The tolerance of 0.02 s is a little more than one step of 1/60 s, so the delay may be
        // off by a single step.
        Assert.Equal(2.0f, Now - arrived, 0.02f);
        Assert.DoesNotContain("like", Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_box_is_presented_once_per_level_and_closing_or_opening_it_leads_to_the_diamond_choice(bool close)
    {
        UsePrizes(Pieces(3));
        var box = Manager.prizeBox!;
        var rest = box.Position;
        float start = Now;
        // The crowd is empty: every attack tick asks again.
        for (int i = 0; i < 3; i++)
        {
            // The requests fall at steps 0, 7 and 14. The box still has to come 1.5 s after the
            // first one; a wait restarted by each request would end about 0.23 s later and fail
            // the check.
            Manager.ShowPrizeBoxPreview();
            RunFor(0.12f);
        }
        RunUntil(() => Preview.IsPreviewing(box));
        Assert.Equal(1.5f, Now - start, 0.02f);
        Assert.True(Manager.isAutoShow);
        // The waiting sequence is finished once the box is being previewed, so it cannot fire a
        // second time.
        Assert.Equal(0, _f.Session.Scene.Sequences.CountFor(Manager, PrizeManager.BoxShow));

        RunUntil(() => Heard.Contains("box"));
        Assert.Equal(1.0f, HeardAt("box") - HeardAt("shown"), 0.02f);
        Manager.ShowPrizeBoxPreview(); // while the box is up, an empty tick does nothing
        RunFor(1f);
        Assert.Equal(["shown", "box"], Heard);

        Manager.HidePrizeBoxPreview(close);
        // Closing leaves the box node active, opening switches it off.
        Assert.Equal(!close, !box.ActiveSelf);
        RunUntil(() => Heard.Contains("back"));
        Assert.True(Vector3.Distance(box.Position, rest) < 0.5f);
        // After closing, the diamond choice follows when the box is back in its place. After
        // opening, the return raises no such event here.
        Assert.Equal(close ? ["shown", "box", "back", "gold"] : ["shown", "box", "back"], Heard);
        Assert.Equal(0, Handlers(ListenerType.PREVIEW_HIDE_COMPLETE));

        // Shown once in this level: later empty ticks go straight to the diamond choice.
        _heard.Clear();
        Manager.ShowPrizeBoxPreview();
        Assert.Equal(["gold"], Heard);

        // A new level clears the shown-once mark, and brings back a box that was switched off by
        // opening it.
        Manager.InitPrize(Vector3.Zero);
        Assert.True(box.ActiveSelf);
        Assert.False(Manager.isAutoShow);
        Assert.Equal(Manager.prizeBoxResetLocalPos, box.LocalPosition);
    }

    [Fact]
    public void While_the_next_prize_slides_in_an_empty_crowd_leads_to_nothing_and_after_it_the_box_comes()
    {
        UsePrizes(Pieces(1), Pieces(2));
        CarveAll();
        RunUntil(() => Heard.Contains("like"));
        Manager.HidePrizePreview();
        _heard.Clear();
        // Asks on every step of the slide-in. The requests must be dropped, not kept for later:
        // the two seconds run afterwards are longer than the box's 1.5 s wait, so a kept one would
        // be heard.
        while (Manager.isShowNext)
        {
            Manager.ShowPrizeBoxPreview();
            _f.Session.Step();
        }
        RunFor(2f);
        Assert.Empty(Heard);
        Assert.False(Manager.isAutoShow);

        Manager.ShowPrizeBoxPreview();
        RunUntil(() => Heard.Contains("box"));
    }

    [Fact]
    public void The_box_never_cuts_into_the_prize_presentation_and_comes_at_the_first_empty_tick_after_the_next_prize()
    {
        UsePrizes(Pieces(2), Pieces(2));
        var box = Manager.prizeBox!;
        // The box is on its way when the last pieces go: the prize is presented first, whole.
        Manager.ShowPrizeBoxPreview();
        // 1.2 s is still inside the box's wait of 1.5 s, so the carving has to cancel a box that
        // is already scheduled.
        RunFor(1.2f);
        CarveAll();
        RunUntil(() => Heard.Contains("like"), 6f);
        Assert.Equal(["shown", "like"], Heard);
        Assert.False(Preview.IsPreviewing(box));
        Assert.False(Manager.isAutoShow);
        Assert.Equal(0, Handlers(ListenerType.PREVIEW_SHOW_COMPLETE));

        Manager.HidePrizePreview();
        RunUntil(() => !Manager.isShowNext);

        // Every remaining piece claimed by a blade still in flight: the prize will be finished, so no box yet.
        var flying = ClaimAll();
        Manager.ShowPrizeBoxPreview();
        // Longer than the 1.5 s wait, so a box scheduled by mistake would have shown up by now.
        RunFor(2f);
        Assert.Equal(["shown", "like"], Heard);
        foreach (var piece in flying) Manager.AttackPrizeComplete(piece);
        // The record is not cleared in between, so the second question is recognised by the count
        // of two.
        RunUntil(() => Heard.Count(h => h == "like") == 2, 6f);
        Manager.HidePrizePreview();
        RunUntil(() => !Manager.isShowNext);

        Manager.ShowPrizeBoxPreview();
        RunUntil(() => Heard.Contains("box"));
        Assert.True(Manager.isAutoShow);
    }

    /// <summary>
    /// Each name has its own case in the switch below. A name without one would run no presentation
    /// at all, and the test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> Moments => new() { "burst", "preview", "like wait", "slide-in", "box wait", "box glide", "box back" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_level_rebuilt_mid_presentation_starts_from_rest(string moment)
    {
        UsePrizes(Pieces(1), Pieces(1));
        var box = Manager.prizeBox!;
        switch (moment)
        {
            // The run lengths are chosen around the known delays: 0.2 s lies before the preview at
            // 0.5 s, and 0.6 s just after it. In the same way 0.5 s and 1.6 s lie on either side
            // of the box's 1.5 s.
            case "burst": CarveAll(); RunFor(0.2f); break;
            case "preview": CarveAll(); RunFor(0.6f); break;
            case "like wait": CarveAll(); RunUntil(() => Heard.Contains("shown")); break;
            case "slide-in": CarveAll(); RunUntil(() => Heard.Contains("like")); Manager.HidePrizePreview(); RunFor(0.1f); break;
            case "box wait": Manager.ShowPrizeBoxPreview(); RunFor(0.5f); break;
            case "box glide": Manager.ShowPrizeBoxPreview(); RunFor(1.6f); break;
            case "box back": Manager.ShowPrizeBoxPreview(); RunUntil(() => Heard.Contains("box")); Manager.HidePrizeBoxPreview(true); break;
        }
        // Cleared before the rebuild, so anything heard from here on comes from a leftover of the
        // old presentation.
        _heard.Clear();

        Manager.InitPrize(Vector3.Zero);
        // Three seconds outlast the single waits of 0.5, 1, 1.5 and 2 seconds used in this
        // presentation, so a surviving timer would have fired.
        RunFor(3f);

        Assert.Empty(Heard);
        Assert.False(Manager.isShowNext);
        Assert.False(Manager.isAttackOver);
        Assert.True(Preview.IsPreviewing(null));
        Assert.Equal(0, _f.Session.Scene.Sequences.CountFor(Manager));
        Assert.Equal(0, Handlers(ListenerType.PREVIEW_SHOW_COMPLETE));
        Assert.Equal(0, Handlers(ListenerType.PREVIEW_HIDE_COMPLETE));
        var live = Assert.Single(_f.Session.Scene.FindComponents<PrizeController>());
        Assert.Same(Manager.prizeController, live);
        Assert.Equal(Manager.prizeBoxResetLocalPos, box.LocalPosition);

        // The new level's prize is carved and presented as usual.
        CarveAll();
        RunUntil(() => Heard.Contains("like"));
    }

    /// <summary>
    /// The speed is the share of the remaining way covered in one step: 0 never moves, 1 arrives at
    /// once. 2.5 is cut down to 1; unclamped it would carry the thing past the target by one and a
    /// half times the distance.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    public void The_preview_moves_a_clamped_fraction_a_frame(float speed, bool arrivesInOneFrame)
    {
        Preview.speed = speed;
        var thing = new Node("Thing") { Position = new Vector3(40, 0, 0) };
        Preview.ShowPreview(thing, new Vector3(30, 0, 0), new Vector3(0, 0, 5));
        // The thing stood at x 40, but the given start of 30 counts: it is placed there, and that
        // point is remembered as its way back.
        Assert.Equal(new Vector3(30, 0, 0), Preview.resetPostion);
        _f.Session.Step();
        Assert.Equal(arrivesInOneFrame, Heard.Contains("shown"));
        if (!arrivesInOneFrame)
        {
            RunFor(2f);
            Assert.Empty(Heard);
            Assert.Equal(new Vector3(30, 0, 0), thing.Position);
        }
    }

    [Fact]
    public void Showing_the_target_again_changes_nothing_and_a_destroyed_target_reads_as_none()
    {
        var thing = new Node("Thing");
        Assert.True(Preview.IsPreviewing(null));
        Preview.ShowPreview(thing, new Vector3(0, 0, 2), new Vector3(0, 0, 5));
        _f.Session.Step();
        var moved = thing.Position;
        var marker = Preview.previewTarget!.LocalPosition;

        // The same thing is already the target, so the new start and target point are ignored and
        // the running glide is not thrown back.
        Preview.ShowPreview(thing, new Vector3(0, 0, -50), new Vector3(1, 1, 1));
        Assert.Equal(moved, thing.Position);
        Assert.Equal(marker, Preview.previewTarget.LocalPosition);
        Assert.True(Preview.IsPreviewing(thing));
        Assert.False(Preview.IsPreviewing(null));

        _f.Session.Scene.DestroyNow(thing);
        Assert.True(Preview.IsPreviewing(null));
        Assert.True(Preview.IsPreviewing(thing)); // both sides read as none
        Assert.False(Preview.IsPreviewing(new Node("Other")));
        _f.Session.Step(); // a dead target is left alone
    }
}
