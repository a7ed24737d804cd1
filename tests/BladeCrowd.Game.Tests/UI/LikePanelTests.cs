/*
 * Drives the panel of liked prizes through a loaded ScreenFixture. A test stores likes in Data,
 * sends SHOW_LIKE_PANEL to open the panel, presses its buttons through the click methods, and then
 * reads the singleton panel's index, buttons, tip and grid. Likes have to be stored before the
 * event, because opening is what adds their entries. Frames are run where the test needs time to
 * pass, above all for the page's easing.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class LikePanelTests : IDisposable
{
    private readonly ScreenFixture _s = new();
    private LocalDataManager Data => _s.F.Data;
    private static LikePanelUI Panel => LikePanelUI.Instance;

    /// <summary>
    /// The prize list is filled before loading finishes. Likes are looked up in it by id, so the
    /// names expected below depend on the order of PrizeTemplates.
    /// </summary>
    public LikePanelTests()
    {
        _s.F.Prize.prizes = BladeCrowd.Game.Content.Models.PrizeTemplates.All();
        _s.FinishLoading();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Keeps the order of the grid's children, so position n is the nth stored like. A child
    /// without a LikeItem would come back as null, since the "!" checks nothing at run time.
    /// </summary>
    private static List<LikeItem> Entries() =>
        Enumerable.Range(0, Panel.grid!.Node.ChildCount).Select(i => Panel.grid.Node.GetChild(i).GetComponent<LikeItem>()!).ToList();

    private static string Tip() => Panel.tips!.GetComponent<Label>()!.Text;

    [Fact]
    public void With_no_likes_there_is_no_entry_no_paging_and_the_empty_tip()
    {
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        _s.Frames(1);
        Assert.True(Panel.IsShow);
        Assert.Empty(Entries());
        Assert.Equal(LanguageManager.Instance.GetLanguage("no_like_tips"), Tip());
        Assert.False(Panel.leftBtn!.ActiveSelf);
        Assert.False(Panel.rightBtn!.ActiveSelf);
        Panel.OnClickReturn();
        Assert.False(Panel.IsShow);
    }

    /// <summary>
    /// The last index is likes minus one. With three likes, "RR" goes from 0 to 1 to 2 and hides
    /// the right button; one more press at 2, or a left press at 0, changes nothing.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool, int> Paging => new()
    {
        // likes, start index, presses, left shown, right shown, index after
        { 1, 0, "", false, false, 0 },
        { 1, 0, "R", false, false, 0 },
        { 3, 0, "", false, true, 0 },
        { 3, 0, "L", false, true, 0 },
        { 3, 0, "R", true, true, 1 },
        { 3, 0, "RR", true, false, 2 },
        { 3, 2, "R", true, false, 2 },
        { 3, 2, "LL", false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Paging))]
    public void Paging_stops_at_both_ends_and_shows_only_the_buttons_that_lead_somewhere(int likes, int start, string presses, bool left, bool right, int after)
    {
        for (int i = 0; i < likes; i++) Data.AddLike(i);
        // The index is set before the panel opens, so the rows that start at 2 also show that
        // opening keeps the page.
        Panel.index = start;
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        foreach (char c in presses)
            if (c == 'L') Panel.OnClickLeft(); else Panel.OnClickRight();
        _s.Frames(1);
        Assert.Equal(after, Panel.index);
        Assert.Equal(left, Panel.leftBtn!.ActiveSelf);
        Assert.Equal(right, Panel.rightBtn!.ActiveSelf);
    }

    [Fact]
    public void The_page_eases_into_place_while_the_clip_window_stays_put()
    {
        for (int i = 0; i < 3; i++) Data.AddLike(i);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        var node = Panel.scrollView!.Node;
        float y = node.LocalPosition.Y;
        Panel.OnClickRight();
        Panel.OnClickRight();

        // Two presses aim at page 2, 400 units a page. A sixth of -800 is about -133.3, and the
        // tolerance of 2 still tells it from a jump to either page.
        _s.Frames(1);
        // One frame of 1/60 s covers a sixth of the way to page 2 at x = -800: no snap.
        Assert.Equal(-800f / 6f, node.LocalPosition.X, 2f);
        // The clip offset is the opposite of the node's shift, so the two cancel and the window
        // stays still while the content slides beneath it.
        Assert.Equal(-node.LocalPosition.X, Panel.panel!.ClipOffset.X, 3f);

        _s.Frames(90);
        Assert.Equal(-800f, node.LocalPosition.X, 1f);
        Assert.Equal(800f, Panel.panel.ClipOffset.X, 1f);
        Assert.Equal(y, node.LocalPosition.Y);
        Assert.False(Panel.scrollView.Interactable);
    }

    [Fact]
    public void Reopening_adds_entries_only_for_the_new_likes_and_shows_each_prize_without_its_block()
    {
        Data.AddLike(2);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        var first = Entries().Single();
        Assert.Equal(LanguageManager.Instance.GetLanguage("like_tips"), Tip());
        Panel.OnClickReturn();

        Data.AddLike(0);
        Data.AddLike(5);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        var entries = Entries();
        Assert.Equal(3, entries.Count);
        // The same object must come back, so reopening may not rebuild the entries already there.
        // The names follow the order of liking, ids 2, 0 and 5, not the order of the prize list.
        Assert.Same(first, entries[0]);
        Assert.Equal(["Trophy", "Heart", "Mushroom"], entries.Select(e => e.prize!.Name));

        foreach (var entry in entries)
        {
            var prize = entry.prize!;
            Assert.False(prize.GetComponent<PrizeController>()!.prizeRoot!.ActiveSelf);
            Assert.Same(entry.root, prize.Parent);
            // Only active renderers are collected, and the list must not be empty, or the checks
            // on all of them below would pass without testing anything.
            var shown = new List<MeshRenderer>();
            prize.GetComponentsInChildren(shown, includeInactive: false);
            Assert.NotEmpty(shown);
            // What shows stands on the layer of the entry's own camera.
            var camera = entry.Node.GetComponentInChildren<ModelView>()!.Camera!;
            Assert.All(shown, r => Assert.Equal(entry.Node.Layer, r.Node.Layer));
            // The mask is narrowed to the one preview layer, so the next check passes only if each
            // visible renderer stands on exactly that layer.
            camera.LayerMask = 1 << BladeCrowd.Game.Content.Models.PreviewStages.Layer;
            Assert.All(shown, r => Assert.True(camera.SeesLayer(r.Node.Layer)));
        }
    }

    [Fact]
    public void A_stored_like_past_the_prize_list_is_skipped_with_a_warning()
    {
        // The id goes straight into the stored list, as a save might hold it. It still takes up an
        // entry, with no prize, so the valid like after it stays at position 1.
        Data.likeIds.Add(99);
        Data.AddLike(1);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        _s.Frames(2);
        var entries = Entries();
        Assert.Equal(2, entries.Count);
        Assert.Null(entries[0].prize);
        Assert.Equal("Star", entries[1].prize!.Name);
        Assert.Contains(_s.F.Log.Lines(LogLevel.Warning), l => l.Contains("liked prize 99"));
    }
}
