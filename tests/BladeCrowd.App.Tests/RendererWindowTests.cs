using BladeCrowd.Engine.Input;
using RenderQuality = BladeCrowd.Engine.Rendering.RenderQuality;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The renderer over the real game in a window: what a level makes on the GPU goes when the level goes, and a
/// screen that covers a still world does not have it drawn again every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests : IDisposable
{
    private WindowedGame? _game;

    public void Dispose() => _game?.Dispose();

    private WindowedGame Start(Game.Services.Ads.AdSettings? ads = null)
    {
        _game = new WindowedGame("BladeCrowd renderer test", dir => new AppOptions(SaveDir: dir, NoAudio: true, Language: "en", Ads: ads), new ScriptedPointer());
        Frames(240); // past the loading screen
        return _game;
    }

    private void Frames(int n) => _game!.Frames(n);

    /// <summary>Frames until the screens that came in or went out stand still (a few tenths of a second).</summary>
    private void Settle()
    {
        var motion = Engine.UI.UIMotion.Of(_game!.Run.Scene);
        for (int i = 0; i < 120 && motion.IsMoving; i++) Frames(1);
        Assert.False(motion.IsMoving, "the screens are still moving after 120 frames");
    }

    [SkippableFact]
    public void A_level_built_again_leaves_the_renderer_holding_what_it_held_at_the_level_start()
    {
        var game = Start();
        var renderer = game.Renderer;
        renderer.ReleaseUnused(game.Run.Scene);
        var atStart = renderer.Held;
        Assert.True(atStart.Meshes > 0 && atStart.Textures > 0, $"nothing held at the start: {atStart}");

        for (int level = 0; level < 3; level++)
        {
            GameManager.Instance.GameRestart(false);
            Frames(1);
            // The new level's road and items are on the GPU beside the old level's until the old ones are let go.
            Assert.True(renderer.Held.Meshes > atStart.Meshes, $"the rebuilt level made no meshes of its own: {renderer.Held} after {atStart}");
            Frames(5);
            renderer.ReleaseUnused(game.Run.Scene);
            Assert.Equal(atStart, renderer.Held);
        }
    }

    [SkippableFact]
    public void Leaving_out_the_pieces_of_the_road_out_of_view_changes_no_pixel()
    {
        var game = Start();
        GameManager.Instance.StartGame();
        var world = game.Renderer.World;
        // Some seconds into the run a stretch of road lies behind the camera or round the bends ahead.
        Frames(600);
        for (int second = 10; second < 30 && world.PiecesLeftOut == 0; second++) Frames(60);
        var culled = game.Redraw();
        Assert.True(world.PiecesLeftOut > 0, "no piece of the road, its markings or the ground was left out in 30 s of the run");
        world.CullPieces = false;
        var whole = game.Redraw();
        Assert.Equal(0, world.PiecesLeftOut);
        Assert.Equal(whole, culled);
    }

    [SkippableTheory]
    [InlineData(RenderQuality.High)]
    [InlineData(RenderQuality.Low)]
    public void Leaving_out_the_world_under_the_banner_changes_no_pixel(RenderQuality quality)
    {
        // The desktop ad network shows its banner along the bottom once loading is done.
        var game = Start(Game.Services.Ads.AdSettings.Default);
        SettingsManager.Instance.SetQuality(quality);
        GameManager.Instance.StartGame();
        Frames(120);
        var renderer = game.Renderer;
        var kept = game.Redraw();
        Assert.True(renderer.KeptOff.Bottom > 40, $"the world was not kept off the banner along the bottom: {renderer.KeptOff}");
        renderer.KeepOffHiddenEdges = false;
        var whole = game.Redraw();
        Assert.Equal((0, 0), renderer.KeptOff);
        Assert.Equal(whole, kept);
    }

    [SkippableFact]
    public void Blades_drawn_with_their_palettes_painted_on_look_as_with_the_palette_read_in_every_pixel()
    {
        var game = Start();
        GameManager.Instance.StartGame();
        Frames(120);
        var world = game.Renderer.World;
        var painted = game.Redraw();
        Assert.True(world.PaintedDraws > 0, "no blade was drawn with its palette painted on");
        world.PaintPalettes = false;
        var read = game.Redraw();
        Assert.Equal(0, world.PaintedDraws);
        // The same sums in another order: a pixel may differ by a step of rounding, no more.
        int worst = 0;
        for (int i = 0; i < read.Pixels.Length; i++)
        {
            Color a = read.Pixels[i], b = painted.Pixels[i];
            worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
        }
        Assert.True(worst <= 2, $"a pixel differs by {worst} of 255");
    }

    [SkippableTheory]
    [InlineData(RenderQuality.High)]
    [InlineData(RenderQuality.Low)]
    public void A_crowd_drawn_nearest_first_looks_as_in_the_order_it_was_gathered(RenderQuality quality)
    {
        var game = Start();
        SettingsManager.Instance.SetQuality(quality);
        GameManager.Instance.StartGame();
        Frames(120);
        var world = game.Renderer.World;
        var nearestFirst = game.Redraw();
        Assert.True(world.NearestFirstBatches > 0, "no batch was put nearest first");
        world.DrawNearestFirst = false;
        var gathered = game.Redraw();
        Assert.Equal(0, world.NearestFirstBatches);
        Assert.Equal(gathered, nearestFirst);
    }

    [SkippableFact]
    public void At_home_and_under_the_open_shop_the_still_world_is_drawn_once_and_in_a_run_every_frame()
    {
        var renderer = Start().Renderer;
        // Home waits for a tap over a world that does not move: it is drawn into the picture once at most.
        long before = renderer.WorldDraws;
        Frames(10);
        Assert.InRange(renderer.WorldDraws, before, before + 1);
        Assert.True(renderer.ShowedStill, "home's still world was drawn again instead of shown from its picture");
        long home = renderer.WorldDraws;
        Frames(10);
        Assert.Equal(home, renderer.WorldDraws);

        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        // While the shop comes in its backing fades over the world, which is drawn again each frame for it.
        Frames(2);
        long entering = renderer.WorldDraws;
        Settle();
        Assert.True(renderer.WorldDraws > entering, "the picture under the shop was kept while the shop was still coming in");
        Frames(1);
        long open = renderer.WorldDraws;
        Frames(60);
        Assert.Equal(open, renderer.WorldDraws);

        WeaponSkinShop.Instance.OnClickReturn();
        Frames(2);
        Settle();
        Frames(10);
        long back = renderer.WorldDraws;
        Frames(10);
        Assert.Equal(back, renderer.WorldDraws);
        Assert.True(renderer.ShowedStill, "home's still world was not shown from its picture once the shop had gone");

        GameManager.Instance.StartGame();
        Frames(2);
        long running = renderer.WorldDraws;
        Frames(10);
        Assert.Equal(running + 10, renderer.WorldDraws);
        Assert.False(renderer.ShowedStill);
    }

    [SkippableTheory]
    [InlineData(RenderQuality.High)]
    [InlineData(RenderQuality.Low)]
    public void At_home_a_blade_that_moves_is_drawn_again_in_its_box_and_the_picture_matches_a_whole_draw(RenderQuality quality)
    {
        var game = Start();
        var renderer = game.Renderer;
        SettingsManager.Instance.SetQuality(quality);
        Frames(5);
        // One of the player's blades at the start, nudged along a little every frame (the prize far down the road
        // turns all the while too).
        var skin = Game.Gameplay.WeaponPoolManager.Instance.GetSkinDataById(LocalDataManager.Instance.getCurUseSkinId())!.mesh;
        var all = new List<Engine.Rendering.MeshRenderer>();
        foreach (var root in game.Run.Scene.Roots) root.GetComponentsInChildren(all, includeInactive: false);
        var blade = all.First(r => ReferenceEquals(r.Mesh, skin) && r.Node.Layer == 0).Node;
        long patched = renderer.PatchedDraws, draws = renderer.WorldDraws;
        var before = game.Shot();
        for (int i = 0; i < 10; i++)
        {
            blade.Position += new System.Numerics.Vector3(0.03f, 0f, 0f);
            Frames(1);
        }
        var kept = game.Shot();
        Assert.True(renderer.ShowedStill, "home's still world was not shown from its picture");
        Assert.True(renderer.PatchedDraws >= patched + 10, $"the moving blade was drawn again in {renderer.PatchedDraws - patched} of 11 frames");
        Assert.Equal(draws, renderer.WorldDraws);
        Assert.NotEqual(before, kept);
        renderer.KeepStill = false;
        Assert.Equal(game.Redraw(), kept);
    }

    [SkippableFact]
    public void Drawing_home_from_its_picture_allocates_nothing_once_warmed_up()
    {
        var game = Start();
        // The world shown from its picture, with the turning prize drawn again in its box every frame.
        Frames(30);
        long patched = game.Renderer.PatchedDraws;
        Assert.Equal(0, game.DrawnAllocating(120));
        Assert.True(game.Renderer.ShowedStill);
        Assert.True(game.Renderer.PatchedDraws > patched, "nothing was drawn again in a box");
    }

    [SkippableTheory]
    [InlineData("skin")]
    [InlineData("quality")]
    [InlineData("window size")]
    public void Home_shows_its_still_world_from_a_picture_made_again_when_what_it_shows_changes(string change)
    {
        var game = Start();
        var renderer = game.Renderer;
        Frames(5);
        var before = game.Shot();
        Assert.True(renderer.ShowedStill, "home's still world was not shown from its picture");
        long draws = renderer.WorldDraws;

        switch (change)
        {
            case "skin": LocalDataManager.Instance.UseSkin(LocalDataManager.Instance.getCurUseSkinId() == 3 ? 7 : 3); break;
            case "quality": SettingsManager.Instance.SetQuality(RenderQuality.Low); break;
            default:
                // A picture is kept at the new size too; back at the first size it is made again.
                game.Frames(5, 400, 700);
                Assert.True(renderer.ShowedStill, "the still world was not shown from its picture at the new size");
                Assert.True(renderer.WorldDraws > draws, "the world was not drawn again at the new size");
                draws = renderer.WorldDraws;
                break;
        }
        Frames(5);
        var kept = game.Shot();
        Assert.True(renderer.ShowedStill, $"after the {change} changed the still world was no longer shown from its picture");
        Assert.True(renderer.WorldDraws > draws, $"the world was not drawn again after the {change} changed");
        renderer.KeepStill = false;
        var drawn = game.Redraw();
        Assert.False(renderer.ShowedStill);
        // The picture shows the world as it is now.
        Assert.Equal(drawn, kept);
        if (change != "window size") Assert.NotEqual(before, kept);
    }

    [SkippableFact]
    public void A_shop_that_came_in_moving_is_kept_in_the_picture_as_one_that_appeared_at_once()
    {
        var renderer = Start().Renderer;
        int LiveOnceStill(bool motion)
        {
            Game.Core.SettingsManager.Instance.SetReduceMotion(!motion);
            EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
            Settle();
            Frames(3);
            int live = renderer.LiveOverPicture;
            long draws = renderer.WorldDraws;
            Frames(30);
            Assert.Equal(draws, renderer.WorldDraws);
            WeaponSkinShop.Instance.OnClickReturn();
            Frames(2);
            Settle();
            return live;
        }
        // Only the turning previews and what lies over them are drawn live: what moved as the shop came in is
        // not left drawn live for as long as the shop stays open.
        int still = LiveOnceStill(motion: false);
        Assert.True(still > 0, "nothing drawn live over the shop: its turning previews should be");
        Assert.Equal(still, LiveOnceStill(motion: true));
    }

    [SkippableFact]
    public void Under_the_open_shop_a_label_that_keeps_changing_is_drawn_live_over_the_kept_picture()
    {
        var renderer = Start().Renderer;
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        Settle();
        Frames(1);
        var title = WeaponSkinShop.Instance.root!.Find("Panel")!.Find("Text")!.GetComponent<Engine.UI.Label>()!;
        long open = renderer.WorldDraws;

        var shots = new List<Picture>();
        foreach (var text in new[] { "I", "WWWWWW", "I", "WWWWWW", "I" })
        {
            title.Text = text;
            Frames(1);
            shots.Add(_game!.Shot());
        }
        // The first change makes the picture once more, without the title; after that the title is drawn live.
        Assert.Equal(open + 1, renderer.WorldDraws);
        Assert.Equal(Title(shots[0]), Title(shots[2]));
        Assert.Equal(Title(shots[2]), Title(shots[4]));
        Assert.Equal(Title(shots[1]), Title(shots[3]));
        Assert.NotEqual(Title(shots[0]), Title(shots[1]));

        // Where the shop's title stands in a 540x960 window.
        static Picture Title(Picture p) => p.Crop(41, 76, 499, 150);
    }
}
