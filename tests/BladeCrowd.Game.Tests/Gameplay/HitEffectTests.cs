/*
 * Checks that each effect goes off at its event and in its place, by counting live particles and
 * comparing the emitter's position with that of the blade or piece. The effects are reached
 * through the shared EffectManager.Instance, so the first test asserts a count of zero before each
 * event to tie the burst to it. Blade positions and the piece's colour are noted before the event,
 * because the event may change them.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>The hits that read: sparks off a knocked-out blade, a puff where one is picked up, shards in the colour of
/// a cut piece, each where it happened.</summary>
public sealed class HitEffectTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static EffectManager Effects => EffectManager.Instance;

    [Fact]
    public void A_knocked_out_blade_throws_sparks_and_a_picked_up_one_a_puff_where_they_are()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        var loose = _f.PlaceAhead(WeaponTemplates.LooseBlade, 1.5f);
        var at = loose.Position;
        Assert.Equal(0, Effects.puff!.LiveCount);
        // Stops at the step on which the blade leaves IDLE, while the puff is still alive, and
        // gives up after 60.
        for (int i = 0; i < 60 && loose.GetComponent<WeaponController>()!.state == WeaponState.IDLE; i++) _f.FixedStep();
        Assert.Equal(WeaponState.FOLLOW, loose.GetComponent<WeaponController>()!.state);
        Assert.True(Effects.puff.LiveCount > 0);
        Assert.True(Vector3.Distance(Effects.puff.Node.Position, at) < 1f, "the puff is not where the blade was picked up");

        var blade = _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!;
        var where = blade.Node.Position;
        Assert.Equal(0, Effects.sparks!.LiveCount);
        blade.WeaponDeath();
        Assert.True(Effects.sparks.LiveCount > 0);
        Assert.True(Vector3.Distance(Effects.sparks.Node.Position, where) < 1f, "the sparks are not where the blade fell");
        // They die away and cost nothing more.
        _f.FixedSteps(60);
        Assert.Equal(0, Effects.sparks.LiveCount);
    }

    [Fact]
    public void A_cut_piece_throws_shards_of_its_own_colour()
    {
        var piece = PrizeManager.Instance.GetAttackPrizeChild()!;
        var colour = piece.child.GetComponentInChildren<MeshRenderer>()!.Material!.Color;
        PrizeManager.Instance.AttackPrizeStart(piece);
        PrizeManager.Instance.AttackPrizeComplete(piece);

        // Single fails on no burst as well as on two, so one cut must set off exactly one emitter.
        var burst = Assert.Single(Effects.shards, s => s.LiveCount > 0);
        // The end colour is the piece's own with alpha 0, so the shards fade out without changing
        // hue.
        Assert.Equal(colour.WithAlpha(0f), burst.EndColor);
        Assert.True(Vector3.Distance(burst.Node.Position, piece.child.Position) < 1e-3f);
    }
}
