using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The typed objects item groups are made of, each with its tag, a visible model and its collider. The run-time
/// behaviours (the loose blade's controller, the diamond's pickup, the attack trigger's target link) are attached
/// here, in these functions, so every group gets them at once.
/// </summary>
public static class ItemParts
{
    /// <summary>Blades and diamonds further off than this are three quarters lost in the fog and left out (they grow
    /// into view as the crowd comes nearer, some ten seconds ahead of it).</summary>
    public const float PickupDrawDistance = 160f;

    /// <summary>A block that knocks crowd blades out; a solid collider dead blades can land on.</summary>
    public static Node Obstacle(Node parent, Vector3 localPos, Vector3 size)
    {
        var node = Item(parent, "Obstacle", "Obstace", localPos);
        var centre = new Vector3(0, size.Y * 0.5f, 0);
        Model(node, ContentMeshes.Box, ContentMaterials.Obstacle, size, centre);
        Shadow(node, size.X, size.Z);
        var box = node.AddComponent<BoxShape>();
        box.Size = size;
        box.Center = centre;
        return node;
    }

    /// <summary>A round post that knocks crowd blades out.</summary>
    public static Node Pillar(Node parent, Vector3 localPos, float radius, float height)
    {
        var node = Item(parent, "Pillar", "Obstace", localPos);
        Model(node, ContentMeshes.Cylinder, ContentMaterials.Obstacle, new Vector3(radius * 2, height, radius * 2), new Vector3(0, height * 0.5f, 0));
        Shadow(node, radius * 2f, radius * 2f);
        var box = node.AddComponent<BoxShape>();
        box.Size = new Vector3(radius * 2, height, radius * 2);
        box.Center = new Vector3(0, height * 0.5f, 0);
        return node;
    }

    /// <summary>A loose blade standing on the track, waiting to join the crowd.</summary>
    public static Node Blade(Node parent, Vector3 localPos) => WeaponTemplates.LooseBlade(parent, localPos);

    /// <summary>A diamond to collect for the run.</summary>
    public static Node Diamond(Node parent, Vector3 localPos)
    {
        var node = Item(parent, "Diamond", "Diamond", localPos);
        var model = Model(node, ContentMeshes.Box, ContentMaterials.Diamond, new Vector3(0.6f), new Vector3(0, 0.8f, 0));
        model.LocalRotation = Euler.ToQuaternion(45f, 0f, 45f);
        model.GetComponent<MeshRenderer>()!.DrawDistance = PickupDrawDistance;
        model.AddComponent(new BlobShadow { Size = new Vector2(0.7f, 0.7f), Strength = 0.35f, DrawDistance = PickupDrawDistance });
        var sphere = node.AddComponent<SphereShape>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0, 0.8f, 0);
        node.AddComponent<DiamondTriggerContoller>();
        node.AddComponent<AnimationPlayer>().AddClip(DiamondDeath());
        return node;
    }

    /// <summary>A breakable block a blade is sent at from its attack trigger.</summary>
    public static Node AttackTarget(Node parent, Vector3 localPos, Vector3 size)
    {
        var node = Item(parent, "AttackTarget", "AttackTarget", localPos);
        Model(node, ContentMeshes.Box, ContentMaterials.AttackTarget, size, new Vector3(0, size.Y * 0.5f, 0));
        Shadow(node, size.X, size.Z);
        var box = node.AddComponent<BoxShape>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        node.AddComponent(new Breakable { Divisions = 3, FadeDelay = 1.5f, FadeTime = 0.8f });
        return node;
    }

    /// <summary>A volume across the road that sends one crowd blade at <paramref name="target"/> when the crowd enters it.</summary>
    public static Node AttackTrigger(Node parent, Vector3 localPos, Vector3 size, Node target)
    {
        var node = Item(parent, "AttackTrigger", "AttackTrigger", localPos);
        Model(node, ContentMeshes.Box, ContentMaterials.AttackTrigger, new Vector3(size.X, 0.05f, size.Z), new Vector3(0, 0.03f, 0));
        var box = node.AddComponent<BoxShape>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        node.AddComponent<AttackTriggerController>().target = target;
        return node;
    }

    /// <summary>The collected diamond swells, spins, shrinks away, and then removes its pickup.</summary>
    private static AnimationClip DiamondDeath()
    {
        var clip = new AnimationClip("DiamondDeath");
        clip.Track(AnimationProperty.Scale)
            .Key(0f, Vector3.One).Key(0.12f, new Vector3(1.6f)).Key(0.4f, Vector3.Zero);
        clip.Track(AnimationProperty.Rotation, "Model")
            .Key(0f, new Vector3(45, 0, 45)).Key(0.13f, new Vector3(45, 120, 45)).Key(0.26f, new Vector3(45, 240, 45)).Key(0.4f, new Vector3(45, 359, 45));
        clip.Event(0.4f, nameof(DiamondTriggerContoller.DestroyTrigger));
        return clip;
    }

    /// <summary>A soft shadow on the road under an item that stands on it, a little larger than its foot.</summary>
    internal static BlobShadow Shadow(Node item, float across, float along) =>
        item.AddComponent(new BlobShadow { Size = new Vector2(across * 1.3f + 0.4f, along * 1.3f + 0.6f), Strength = 0.5f, Ground = item });

    internal static Node Item(Node parent, string name, string tag, Vector3 localPos) =>
        new(name, parent) { Tag = tag, LocalPosition = localPos };

    /// <summary>A child that draws <paramref name="mesh"/>, scaled to <paramref name="size"/> and raised by <paramref name="offset"/>.</summary>
    internal static Node Model(Node parent, Mesh mesh, Material material, Vector3 size, Vector3 offset)
    {
        var model = new Node("Model", parent) { LocalPosition = offset, LocalScale = size };
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return model;
    }
}
