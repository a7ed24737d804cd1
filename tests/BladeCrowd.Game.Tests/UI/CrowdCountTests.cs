using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Tests.Gameplay;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The count over the crowd and the numbers that rise where blades join and fall.</summary>
public sealed class CrowdCountTests : IDisposable
{
    private readonly GameFixture _f = new(withScreens: true);

    public void Dispose() => _f.Dispose();

    private CrowdCountUI Count => GamePlayUI.Instance.root!.Find("CrowdCount")!.GetComponent<CrowdCountUI>()!;

    private void Kill(int blades)
    {
        for (int i = 0; i < blades; i++) _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!.WeaponDeath();
    }

    [Fact]
    public void The_count_follows_pickups_and_losses_and_changes_close_together_read_as_one_number()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        Assert.Equal(5, Count.ShownCount);
        Assert.Equal("5", Count.countText!.Text);
        Assert.True(Count.badge!.Node.ActiveInHierarchy);

        // Three blades a little apart along the track are picked up within a moment: one "+3".
        foreach (float ahead in (float[])[1.5f, 2f, 2.5f]) _f.PlaceAhead(ItemParts.Blade, ahead);
        _f.FixedSteps(30);
        Assert.Equal(8, _f.CrowdNode.ChildCount);
        Assert.Equal("8", Count.countText.Text);
        Assert.Equal(["+3"], Count.Rising());

        // Two blades fall at once: a "−2" beside the "+3", which goes on rising.
        Kill(2);
        _f.FixedStep();
        Assert.Equal("6", Count.countText.Text);
        Assert.Equal(["+3", "\u22122"], Count.Rising().Order());

        // A fall after the moment has passed is a number of its own; the older ones have risen away.
        _f.FixedSteps(70);
        Assert.Empty(Count.Rising());
        Kill(1);
        _f.FixedSteps(30);
        Kill(1);
        _f.FixedStep();
        Assert.Equal(["\u22121", "\u22121"], Count.Rising());
        Assert.Equal("4", Count.countText.Text);
    }

    /// <summary>One blade joins: set just ahead of the crowd and run into.</summary>
    private void Gain()
    {
        int before = _f.CrowdNode.ChildCount;
        _f.PlaceAhead(ItemParts.Blade, 0.8f);
        for (int i = 0; i < 30 && _f.CrowdNode.ChildCount == before; i++) _f.FixedStep();
        Assert.Equal(before + 1, _f.CrowdNode.ChildCount);
    }

    [Theory]
    // what happens, a moment apart (well within the time numbers add up in), and the numbers that rise
    [InlineData("gain lose", "+1 \u22121")]
    [InlineData("lose gain", "+1 \u22121")]
    [InlineData("gain lose gain", "+2 \u22121")]
    [InlineData("lose gain lose", "+1 \u22122")]
    [InlineData("gain gain lose lose", "+2 \u22122")]
    public void A_loss_soon_after_a_pickup_rises_as_its_own_number_and_so_does_a_pickup_soon_after_a_loss(string events, string rising)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        float started = _f.Session.Scene.Time.Now;
        foreach (string e in events.Split(' '))
        {
            if (e == "gain") Gain();
            else
            {
                Kill(1);
                _f.FixedStep();
            }
        }
        Assert.True(_f.Session.Scene.Time.Now - started < Count.sumTime, "the changes took longer than a moment");
        Assert.Equal(rising.Split(' '), Count.Rising().Order());
    }

    [Fact]
    public void The_badge_stands_over_the_crowd_on_the_canvas_and_the_numbers_go_with_a_new_level()
    {
        _f.Game.StartGame();
        var canvas = Count.canvas!;
        // The window lays the canvas out as it draws; headless, the test does.
        canvas.Layout();
        _f.FixedSteps(5);
        var camera = _f.Game.cameraFollowController!.GetComponent<Engine.Rendering.Camera>()!;
        Assert.True(canvas.WorldToCanvas(camera, _f.CrowdNode.Position, out var crowd));
        var badge = Count.badge!.AnchoredPosition;
        // Above the crowd and near it across: the badge follows the crowd, not a fixed spot on the screen.
        Assert.InRange(badge.Y - crowd.Y, 20f, 600f);
        Assert.InRange(MathF.Abs(badge.X - crowd.X), 0f, 120f);

        Kill(1);
        _f.FixedStep();
        Assert.Single(Count.Rising());
        _f.Game.GameRestart(false);
        _f.FixedStep();
        Assert.Empty(Count.Rising());
    }
}
