using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Prize;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The prize box: a purple chest with a gold lid, gold bands and a lock on the side that faces the camera. The lid
/// hangs on a hinge along the back of the body, so it can swing open.
/// </summary>
public static class PrizeBoxModel
{
    private static readonly Material Body = new("PrizeBoxBody", Color.FromHex("#8E44AD"));
    private static readonly Material Gold = new("PrizeBoxGold", Color.FromHex("#F5C542")) { Metallic = 0.9f };
    private static readonly Material Keyhole = new("PrizeBoxKeyhole", Color.FromHex("#2B1836"));

    /// <summary>Where the lid's hinge sits on the body: its top back edge (the lock faces -z).</summary>
    private static readonly Vector3 Hinge = new(0, 0.8f, 0.45f);

    /// <summary>Builds the chest under <paramref name="box"/> and returns the lid's hinge node.</summary>
    public static Node Build(Node box)
    {
        ItemParts.Model(box, ContentMeshes.Box, Body, new Vector3(1.2f, 0.8f, 0.9f), new Vector3(0, 0.4f, 0));
        // The dark inside, seen once the lid is up.
        ItemParts.Model(box, ContentMeshes.Box, Keyhole, new Vector3(1.04f, 0.02f, 0.74f), new Vector3(0, 0.805f, 0));
        var lid = new Node("Lid", box) { LocalPosition = Hinge };
        ItemParts.Model(lid, ContentMeshes.Box, Gold, new Vector3(1.3f, 0.25f, 1.0f), new Vector3(0, 0.1f, -Hinge.Z));
        // Two bands over body and lid, just proud of both.
        foreach (float x in (ReadOnlySpan<float>)[-0.38f, 0.38f])
        {
            ItemParts.Model(box, ContentMeshes.Box, Gold, new Vector3(0.14f, 0.8f, 1.04f), new Vector3(x, 0.4f, 0));
            ItemParts.Model(lid, ContentMeshes.Box, Gold, new Vector3(0.14f, 0.27f, 1.04f), new Vector3(x, 0.1f, -Hinge.Z));
        }
        // The lock faces -z, towards a camera that looks down the track.
        ItemParts.Model(box, ContentMeshes.Box, Gold, new Vector3(0.26f, 0.3f, 0.08f), new Vector3(0, 0.72f, -0.5f));
        ItemParts.Model(box, ContentMeshes.Box, Keyhole, new Vector3(0.06f, 0.12f, 0.02f), new Vector3(0, 0.7f, -0.545f));
        return lid;
    }

    /// <summary>
    /// A chest that opens where the prize box stood once the player has opened it: the lid swings up and twenty blades
    /// burst out and fly to the crowd. It only shows; the game has already taken the box down and refilled the crowd.
    /// </summary>
    public static Template Opening() => new("PrizeBoxOpening", () =>
    {
        var root = new Node("PrizeBoxOpening");
        var opening = root.AddComponent<BoxOpening>();
        opening.lid = Build(root);
        for (int i = 0; i < opening.bladeCount; i++)
        {
            var blade = new Node("Blade", root);
            blade.AddComponent<MeshRenderer>();
            blade.SetActive(false);
            opening.blades.Add(blade);
        }
        return root;
    });
}
