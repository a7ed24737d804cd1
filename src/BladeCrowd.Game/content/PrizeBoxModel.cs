using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content;

/// <summary>The prize box: a purple chest with a gold lid, gold bands and a lock on the side that faces the camera.</summary>
public static class PrizeBoxModel
{
    private static readonly Material Body = new("PrizeBoxBody", Color.FromHex("#8E44AD"));
    private static readonly Material Gold = new("PrizeBoxGold", Color.FromHex("#F5C542")) { Metallic = 0.9f };
    private static readonly Material Keyhole = new("PrizeBoxKeyhole", Color.FromHex("#2B1836"));

    public static void Build(Node box)
    {
        ItemParts.Model(box, ContentMeshes.Box, Body, new Vector3(1.2f, 0.8f, 0.9f), new Vector3(0, 0.4f, 0));
        ItemParts.Model(box, ContentMeshes.Box, Gold, new Vector3(1.3f, 0.25f, 1.0f), new Vector3(0, 0.9f, 0));
        // Two bands over body and lid, just proud of both.
        foreach (float x in (ReadOnlySpan<float>)[-0.38f, 0.38f])
            ItemParts.Model(box, ContentMeshes.Box, Gold, new Vector3(0.14f, 1.06f, 1.04f), new Vector3(x, 0.52f, 0));
        // The lock faces -z, towards a camera that looks down the track.
        ItemParts.Model(box, ContentMeshes.Box, Gold, new Vector3(0.26f, 0.3f, 0.08f), new Vector3(0, 0.72f, -0.5f));
        ItemParts.Model(box, ContentMeshes.Box, Keyhole, new Vector3(0.06f, 0.12f, 0.02f), new Vector3(0, 0.7f, -0.545f));
    }
}
