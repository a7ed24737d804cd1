/*
 * Checks how weapon skins reach the prize weapon, the crowd and bare models. Most tests set the
 * level or the owned skins on the shared data object, call GameRestart so the level is laid out
 * from them, and step the session where new blades must start or destroyed ones must go. The pool
 * manager then supplies the prize object and the skin table that the results are compared with.
 * The order matters: data changed after the restart would not shape the level under test.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>
/// xUnit builds a new instance for each test case, so each one gets its own fixture and disposes it
/// afterwards.
/// </summary>
public sealed class SkinTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WeaponPoolManager Pool => WeaponPoolManager.Instance;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_prize_weapon_is_placed_on_even_level_indices_only(int level, bool expected)
    {
        _f.Data.level = level;
        _f.Game.GameRestart(false);
        _f.Session.Step();
        var prize = Pool.PrizeObject;
        if (expected)
        {
            Assert.True(prize.IsAlive());
            var weapon = prize.GetComponent<WeaponController>()!;
            Assert.True(weapon.isPrizeWeapon);
            Assert.Equal(WeaponState.IDLE, weapon.state);
            // The prize has to be a skin the player does not own yet.
            Assert.DoesNotContain(weapon.prizeSkinId, _f.Data.skinIds);
            Assert.Same(BladeCrowd.Game.Levels.LevelManager.Instance.getLevel(), prize.Parent);
        }
        else Assert.False(prize.IsAlive());
    }

    [Fact]
    public void A_player_who_owns_every_skin_gets_no_prize_weapon()
    {
        // Adds just the skins still missing, so the owned list gets no duplicates. With no
        // candidate left, even level 0, which otherwise carries a prize, must have none.
        foreach (var skin in Pool.skinDatas.skinData_SOs) if (!_f.Data.skinIds.Contains(skin.skinId)) _f.Data.skinIds.Add(skin.skinId);
        _f.Data.level = 0;
        _f.Game.GameRestart(false);
        _f.Session.Step();
        Assert.False(Pool.PrizeObject.IsAlive());
    }

    [Fact]
    public void Prize_candidates_follow_the_table_and_skip_owned_skins()
    {
        Pool.skinDatas = new WeaponSkinDatas_SO
        {
            skinData_SOs = [new() { skinId = 0 }, new() { skinId = 3 }, new() { skinId = 5 }],
        };
        // Owning 0 and 5 out of the table 0, 3, 5 leaves 3 as the one candidate.
        _f.Data.skinIds = [0, 5];
        // Five restarts give a random choice the chance to show itself; each must still land on 3.
        for (int i = 0; i < 5; i++)
        {
            _f.Data.level = 0;
            _f.Game.GameRestart(false);
            Assert.Equal(3, Pool.PrizeObject!.GetComponent<WeaponController>()!.prizeSkinId);
        }
    }

    [Fact]
    public void Changing_the_skin_redresses_every_crowd_blade_with_one_material_but_not_the_prize_weapon()
    {
        _f.Data.level = 0;
        _f.Game.GameRestart(false);
        _f.Player.InitWeapon(20);
        _f.Session.Step(); // the new blades start and listen for skin changes
        var prizeWeapon = Pool.PrizeObject!.GetComponent<WeaponController>()!;
        // Read before UseSkin, so the final check compares the prize weapon with the skin it had,
        // not with whatever it wears afterwards.
        int prizeSkin = prizeWeapon.prizeSkinId;
        _f.Data.UseSkin(7);
        var expected = Pool.GetSkinDataById(7)!;
        for (int i = 0; i < 20; i++)
        {
            var renderer = _f.CrowdNode.GetChild(i).GetComponent<WeaponController>()!.model!.GetComponent<MeshRenderer>()!;
            Assert.Same(expected.mesh, renderer.Mesh);
            // Comparing whole lists also fails if an old material stays beside the new one.
            Assert.Equal([expected.material!], renderer.Materials);
        }
        Assert.Same(Pool.GetSkinDataById(prizeSkin)!.mesh, prizeWeapon.model!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(0, Pool.QueueLength);
    }

    [Fact]
    public void A_destroyed_blade_stops_listening_for_skin_changes()
    {
        _f.Data.level = 0;
        _f.Game.GameRestart(false);
        _f.Player.InitWeapon(20);
        _f.Session.Step();
        // Counted after the step, because the new blades register only when they start. The later
        // check is relative, so other listeners of the same event do not disturb it.
        int listening = EventManager.CountListeners(ListenerType.USE_SKIN);

        for (int i = 0; i < 5; i++) _f.Session.Scene.Destroy(_f.CrowdNode.GetChild(i));
        // The step lets the destruction finish before the skin event is raised; 20 blades less 5
        // leaves 15.
        _f.Session.Step();
        _f.Data.UseSkin(7);

        Assert.Equal(listening - 5, EventManager.CountListeners(ListenerType.USE_SKIN));
        Assert.Equal(15, _f.CrowdNode.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prize_weapon_is_picked_up_through_a_roomy_area_like_a_loose_blade(bool roomy)
    {
        _f.Data.level = 0;
        _f.Game.GameRestart(false);
        _f.Session.Step();
        var prizeWeapon = Pool.PrizeObject!.GetComponent<WeaponController>()!;
        // With the rest of the track cleared, no loose blade or obstacle can change the crowd
        // before it reaches the prize weapon.
        _f.ClearTrack(keep: prizeWeapon.Node);
        Assert.True(prizeWeapon.pickupArea!.Enabled);
        // Beside the outer lane, just out of reach of a crowd blade's own sensor, well inside the roomy area.
        var outer = _f.CrowdNode.GetChild(_f.CrowdNode.ChildCount - 1).Position;
        prizeWeapon.Node.Position = outer + _f.Player.Node.Right * 0.9f + _f.Player.Node.Forward * 3f;
        // The control case: with the area off, the same position must lead to no pick-up, which
        // proves that the area and not the blade's sensor made the difference.
        if (!roomy) prizeWeapon.pickupArea.Enabled = false;
        _f.Game.StartGame();
        _f.FixedSteps(60);
        Assert.Equal(roomy, prizeWeapon.Node.Parent == _f.CrowdNode);
        // In the crowd it picks up with its sensor only, as a loose blade does.
        Assert.False(prizeWeapon.pickupArea.Enabled);
    }

    [Fact]
    public void A_joining_prize_weapon_doubles_in_size_and_dresses_the_whole_crowd_in_its_skin()
    {
        _f.Data.level = 0;
        _f.Game.GameRestart(false);
        _f.Session.Step();
        var prizeWeapon = Pool.PrizeObject!.GetComponent<WeaponController>()!;
        int skin = prizeWeapon.prizeSkinId;
        // Calls the join directly, so the test depends on neither movement nor collision.
        _f.Crowd.OnAddWeapon(prizeWeapon);
        Assert.Equal(skin, _f.Data.tempSkinId);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), prizeWeapon.Node.LocalScale);
        Assert.False(prizeWeapon.isPrizeWeapon);
        // A joining blade is appended as the last child of the crowd.
        Assert.Same(prizeWeapon.Node, _f.CrowdNode.GetChild(_f.CrowdNode.ChildCount - 1));
        var mesh = Pool.GetSkinDataById(skin)!.mesh;
        for (int i = 0; i < _f.CrowdNode.ChildCount; i++)
            Assert.Same(mesh, _f.CrowdNode.GetChild(i).GetComponent<WeaponController>()!.model!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Each_applied_skin_takes_only_the_models_first_child_and_unknown_skins_change_nothing()
    {
        var model = new Node("Model");
        var renderer = model.AddComponent<MeshRenderer>();
        var first = new Node("First", model);
        var second = new Node("Second", model);
        Pool.UpdateModelSkin(999, model);
        // Id 999 is not in the table, so both children stay and no mesh is set.
        Assert.Equal(2, model.ChildCount);
        Assert.Null(renderer.Mesh);
        Pool.UpdateModelSkin(0, model);
        // The first child leaves the model at once, but its destruction is checked only after a
        // step.
        Assert.Equal(1, model.ChildCount);
        Assert.Same(second, model.GetChild(0));
        _f.Session.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void The_skin_table_has_at_least_ten_distinct_blades_with_the_default_first()
    {
        var skins = Pool.skinDatas.skinData_SOs;
        Assert.True(skins.Count >= 10);
        Assert.Equal(0, skins[0].skinId);
        Assert.Equal(skins.Count, skins.Select(s => s.skinId).Distinct().Count());
        // Distinct ids alone would let two skins share one mesh, so mesh names are counted as
        // well.
        Assert.True(skins.Select(s => s.mesh!.Name).Distinct().Count() >= 10);
        Assert.All(skins, s => Assert.True(s.mesh!.TriangleCount > 0 && s.material is not null));
    }
}
