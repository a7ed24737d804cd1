using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The blades: a crowd blade, a loose blade on the track and the prize weapon share one build. The root (tag
/// "Weapon") carries the controller, a kinematic body and a solid box; the model hops; a sensor child carries the
/// trigger; the trail child lights up during flights.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Height of the hop while the crowd runs.</summary>
    private const float HopHeight = 0.25f;

    public static Template CrowdBlade() => new("Weapon", () => Build(null, Vector3.Zero, WeaponState.FOLLOW, prize: false));

    public static Template PrizeWeapon() => new("PrizeWeapon", () => Build(null, Vector3.Zero, WeaponState.IDLE, prize: true));

    /// <summary>A loose blade standing in an item group, waiting to be picked up.</summary>
    public static Node LooseBlade(Node parent, Vector3 localPos) => Build(parent, localPos, WeaponState.IDLE, prize: false);

    private static Node Build(Node? parent, Vector3 localPos, WeaponState state, bool prize)
    {
        var root = parent is null ? new Node("Weapon") : new Node("Weapon", parent);
        root.Tag = "Weapon";
        root.LocalPosition = localPos;

        var weapon = root.AddComponent<WeaponController>();
        weapon.state = state;
        weapon.isPrizeWeapon = prize;
        weapon.boomPower = 6f;
        weapon.attackAddSpeed = 0.07f;
        // Room for the corners of a crowd of 150 and more (a block about 4.4 wide and 4.2 deep) with the crowd
        // steered to the road's edge; a blade two units past the edge has left the track.
        weapon.followReach = 6f;

        root.AddComponent(new PhysicsBody { IsKinematic = true });
        // A loose blade and the prize weapon are picked up through a roomy volume around them, so a crowd blade need
        // not hit them exactly.
        if (state == WeaponState.IDLE) weapon.pickupArea = root.AddComponent(new SphereShape { IsTrigger = true, Radius = 0.6f, Center = new Vector3(0, 0.7f, 0) });
        root.AddComponent(new BoxShape { Size = new Vector3(0.3f, 1.2f, 0.3f), Center = new Vector3(0, 0.6f, 0) });

        var model = new Node("Model", root);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = BladeMeshes.Default;
        renderer.Material = ContentMaterials.Blade;
        renderer.DrawDistance = ItemParts.PickupDrawDistance;
        weapon.model = model;
        // On the model, so it stays on the ground under the hop; a flight puts it on the crowd's road (WeaponController).
        model.AddComponent(new BlobShadow { Size = new Vector2(0.5f, 0.32f), Strength = 0.5f, FadeHeight = 6f, DrawDistance = ItemParts.PickupDrawDistance });
        weapon.tween = model.AddComponent(new PositionTween
        {
            From = Vector3.Zero, To = new Vector3(0, HopHeight, 0), Duration = 0.22f,
            Loop = TweenLoop.PingPong, Easing = Easing.EaseOut, Enabled = false,
        });

        var sensor = new Node("Sensor", root) { LocalPosition = new Vector3(0, 0.6f, 0) };
        sensor.AddComponent(new SphereShape { IsTrigger = true, Radius = 0.3f });
        weapon.trigger = sensor.AddComponent<WeaponTriggerController>();

        weapon.trial = EffectTemplates.AddTrail(root, new Vector3(0, 0.6f, 0));

        if (prize)
        {
            // The prize weapon stands out on the track; it takes scale 2 when it joins the crowd.
            root.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        }
        return root;
    }
}
