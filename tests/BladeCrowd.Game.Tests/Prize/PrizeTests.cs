/*
 * Follows a prize from its creation through claiming, cutting and presentation to the next one.
 * Pieces builds small prizes with chosen heights, and UsePrizes installs them and starts from the
 * first with nothing carved. Some tests drive PrizeManager directly, while others win a level and
 * let the crowd send its blades. Progress lives in the fixture's Data as a prize index and a list
 * of carved pieces, so tests that need other stored values set them after UsePrizes or do without
 * it.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Tests.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Prize;

public sealed class PrizeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PrizeManager Manager => PrizeManager.Instance;

    /// <summary>A prize whose pieces stand at the given heights, in child order.</summary>
    private static Template Pieces(params float[] heights) => new("TestPrize", () =>
    {
        var root = new Node("TestPrize");
        var controller = root.AddComponent<PrizeController>();
        controller.prizeRoot = new Node("prizeRoot", root);
        for (int i = 0; i < heights.Length; i++)
            new Node($"Piece{i}", controller.prizeRoot) { Tag = "Prize", LocalPosition = new Vector3(i, heights[i], 0) };
        return root;
    });

    /// <summary>
    /// The stored index and list are cleared before InitPrize because it builds the prize from
    /// them.
    /// </summary>
    private void UsePrizes(params Template[] templates)
    {
        Manager.prizes = templates.ToList();
        _f.Data.prize = 0;
        _f.Data.prizeList = [];
        Manager.InitPrize(Vector3.Zero);
    }

    [Fact]
    public void Pieces_are_handed_out_top_down_with_ties_to_the_lowest_index_and_never_twice()
    {
        UsePrizes(Pieces(1f, 3f, 2f, 3f, 0.5f));
        var order = new List<int>();
        // The loop ends only when null comes back, so it relies on AttackPrizeStart taking each
        // piece out of the supply. Heights 1, 3, 2, 3, 0.5 give the tied pieces 1 and 3 first,
        // then 2, 0 and 4.
        while (Manager.GetAttackPrizeChild() is { } piece)
        {
            order.Add(piece.index);
            Manager.AttackPrizeStart(piece);
        }
        Assert.Equal([1, 3, 2, 0, 4], order);
        // Every piece is claimed but still there: the prize is not complete until the blades arrive.
        Assert.False(Manager.IsAttackAllComplete());
    }

    /// <summary>
    /// AttackPrize is called after these three steps, in this order: start, win, then the end of
    /// the camera's move, called by hand instead of waited for.
    /// </summary>
    private void WinAndReachTheClosingView()
    {
        _f.Game.StartGame();
        _f.Game.GameWin();
        _f.Game.MoveToOverOffsetComplete();
    }

    [Theory]
    // free pieces (standing higher with each index, so the last is cut first), blades per volley, pieces claimed
    [InlineData(2, 3, new[] { 1, 0 })]
    [InlineData(5, 3, new[] { 4, 3, 2 })]
    public void A_volley_sends_at_most_attackCount_blades_and_no_more_than_there_are_free_pieces(int pieces, int attackCount, int[] claimed)
    {
        UsePrizes(Pieces(Enumerable.Range(1, pieces).Select(h => (float)h).ToArray()));
        _f.Player.InitWeapon(6);
        _f.Crowd.attackCount = attackCount;
        // ToList fixes the blades now; left lazy, the query would read the crowd only after the
        // volley had left. With six blades and two pieces the first four must remain, with three
        // claimed the first three.
        var firstBlades = Enumerable.Range(0, 6 - claimed.Length).Select(_f.CrowdNode.GetChild).ToList();
        WinAndReachTheClosingView();
        _f.Crowd.AttackPrize();
        // The newest blades leave, each at another piece; the oldest stay in the crowd.
        Assert.Equal(firstBlades, _f.CrowdNode.Children);
        Assert.Equal(claimed, Manager.PrizeList);
    }

    [Fact]
    public void A_blade_sent_at_a_piece_cuts_it_on_arrival_without_touching_any_collider()
    {
        UsePrizes(Pieces(1f)); // the test pieces carry no collider: only reaching the piece can cut it
        _f.Crowd.attackCount = 1;
        // The last child is the newest blade, the one a volley of one sends.
        var blade = _f.CrowdNode.GetChild(_f.CrowdNode.ChildCount - 1).GetComponent<WeaponController>()!;
        blade.attackAddSpeed = 0.25f; // at the piece after at most four steps
        var piece = Manager.prizeController!.prizeRoot!.GetChild(0);
        WinAndReachTheClosingView();
        _f.Crowd.AttackPrize();
        _f.FixedSteps(4);
        Assert.True(blade.IsDestroyed);
        // A cut piece is switched off, not removed, so child indices keep their meaning for the
        // stored list.
        Assert.False(piece.ActiveSelf);
        Assert.True(Manager.isAttackOver);
    }

    [Fact]
    public void Carving_the_last_piece_starts_the_presentation_once_and_no_piece_is_handed_out_during_the_slide_in()
    {
        // The second prize is there to slide in once the first is carved.
        UsePrizes(Pieces(1f), Pieces(1f, 2f));
        var piece = Manager.GetAttackPrizeChild()!;
        Manager.AttackPrizeStart(piece);
        Manager.AttackPrizeComplete(piece);
        Assert.True(Manager.isAttackOver);
        // Called twice on purpose: the second call must not queue another PrizeShow sequence.
        Manager.AttackAllComplete();
        Manager.AttackAllComplete();
        Assert.Equal(1, _f.Session.Scene.Sequences.CountFor(Manager, PrizeManager.PrizeShow));

        Manager.isAttackOver = true;
        // Called directly instead of playing the presentation through. It moves the index from 0
        // to 1, empties the claimed list and raises isShowNext, which holds back the new prize's
        // pieces until the slide-in ends.
        Manager.HidePrizePreview();
        Assert.Equal(1, _f.Data.prize);
        Assert.True(Manager.isShowNext);
        Assert.Empty(Manager.PrizeList);
        Assert.Null(Manager.GetAttackPrizeChild());
        _f.Session.Step(120);
        Assert.False(Manager.isShowNext);
        Assert.NotNull(Manager.GetAttackPrizeChild());
    }

    [Fact]
    public void After_the_last_template_the_prize_index_wraps_to_zero()
    {
        UsePrizes(Pieces(1f), Pieces(1f));
        // Set after UsePrizes, which would put it back to 0. From 1, the last of two templates,
        // the next index would be 2, past the end, so it becomes 0.
        _f.Data.prize = 1;
        Manager.ShowNextPrize();
        Assert.Equal(0, _f.Data.prize);
        Assert.Equal(new Vector3(100, 0, 0), Manager.nextPrize!.LocalPosition);
    }

    [Fact]
    public void A_prize_without_pieces_is_complete_at_the_first_attack_tick()
    {
        UsePrizes(Pieces());
        WinAndReachTheClosingView();
        _f.Crowd.AttackPrize();
        Assert.True(Manager.isAttackOver);
        // The whole starting crowd of five is still there: with nothing to cut, no blade is spent.
        Assert.Equal(5, _f.CrowdNode.ChildCount);
    }

    [Fact]
    public void A_rebuilt_level_keeps_the_carved_pieces_and_counts_them_claimed()
    {
        UsePrizes(Pieces(1f, 2f, 3f));
        // Stands for progress saved before a rebuild; the second InitPrize must hide pieces 2 and
        // 0 and leave only piece 1 to hand out.
        _f.Data.prizeList = [2, 0];
        Manager.InitPrize(new Vector3(0, 2, 0));
        var root = Manager.prizeController!.prizeRoot!;
        Assert.False(root.GetChild(2).ActiveSelf);
        Assert.False(root.GetChild(0).ActiveSelf);
        Assert.Equal([2, 0], Manager.PrizeList);
        Assert.Equal(1, Manager.GetAttackPrizeChild()!.index);
        // Given a height of 2, the manager ends up at 3, one unit above the point passed in.
        Assert.Equal(3f, Manager.Node.Position.Y, 4);
    }

    /// <summary>
    /// With three templates, 7 wraps to 1 (7 mod 3), while a negative index goes to 0 instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-2, 0)]
    public void A_stored_prize_index_past_the_list_is_brought_back_with_a_warning(int stored, int expected)
    {
        // Set up by hand because UsePrizes would overwrite the stored index with 0 before
        // InitPrize saw it.
        Manager.prizes = [Pieces(1f), Pieces(2f), Pieces(3f)];
        _f.Data.prize = stored;
        _f.Data.prizeList = [];
        Manager.InitPrize(Vector3.Zero);
        Assert.Equal(expected, _f.Data.prize);
        Assert.True(_f.Log.Contains("outside", LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_prizes_are_blocks_of_30_to_150_prize_pieces_around_a_figure_growing_over_the_first_ones()
    {
        var templates = BladeCrowd.Game.Content.Models.PrizeTemplates.All();
        Assert.True(templates.Count >= 8);
        int before = 0;
        for (int p = 0; p < templates.Count; p++)
        {
            var prize = templates[p].Instantiate();
            var root = prize.GetComponent<PrizeController>()!.prizeRoot!;
            Assert.InRange(root.ChildCount, 30, 150);
            // A crowd that never steers arrives at level 1's prize with about fifty blades: the first prize must be
            // carved whole there, and the next ones grow so that each early level finishes one.
            if (p == 0) Assert.InRange(root.ChildCount, 30, 35);
            if (p < 4) Assert.True(root.ChildCount > before, $"prize {p} has {root.ChildCount} pieces, no more than the one before");
            before = root.ChildCount;
            for (int i = 0; i < root.ChildCount; i++)
            {
                Assert.Equal("Prize", root.GetChild(i).Tag);
                Assert.NotNull(root.GetChild(i).GetComponent<BladeCrowd.Engine.Physics.Collider>());
            }
            Assert.NotNull(prize.Find("Figure"));
            // Children of prizeRoot count as pieces, so the figure has to stand outside it or it
            // would be carved as well.
            Assert.False(prize.Find("Figure")!.IsSelfOrDescendantOf(root));
            prize.Scene.DestroyNow(prize);
        }
    }
}
