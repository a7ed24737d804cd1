using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Engine.Effects;

/// <summary>
/// An object that bursts into fragments. The fragments are the children of <see cref="FragmentRoot"/> when it is
/// set (authored pieces, kept inactive until then); otherwise the bounds of the object's mesh are cut into
/// <see cref="Divisions"/> small boxes. Each fragment leaves the object for the object's parent, gets a falling body
/// thrown away from the blast point and fades out; the whole object is destroyed.
/// </summary>
public sealed class Breakable : Component
{
    public Node? FragmentRoot { get; set; }
    /// <summary>Boxes per axis when the fragments are made from the mesh bounds.</summary>
    public int Divisions { get; set; } = 3;
    public float FragmentMass { get; set; } = 1f;
    /// <summary>Seconds before the fragments start to fade, and how long the fade takes.</summary>
    public float FadeDelay { get; set; } = 2f;
    public float FadeTime { get; set; } = 1f;

    public bool IsExploded { get; private set; }

    /// <summary>The fragments thrown by the explosion (empty before it).</summary>
    public List<Node> Fragments { get; } = new();

    /// <summary>Breaks the object at a world point: each fragment gets an impulse of <paramref name="force"/> away from it.</summary>
    public void Explode(Vector3 point, float force)
    {
        if (IsExploded || !IsAlive()) return;
        IsExploded = true;
        var parent = Node.Parent;

        if (FragmentRoot.IsAlive() && FragmentRoot.ChildCount > 0)
        {
            while (FragmentRoot.ChildCount > 0)
            {
                var piece = FragmentRoot.GetChild(0);
                piece.SetParent(parent, keepWorld: true);
                Fragments.Add(piece);
            }
        }
        else
        {
            MakeBoxFragments(parent);
        }

        var random = Scene.Random;
        foreach (var piece in Fragments)
        {
            piece.SetActive(true);
            if (piece.GetComponent<Collider>() is null) piece.AddComponent(new BoxShape { Size = PieceSize(piece) });
            var body = piece.GetComponent<PhysicsBody>() ?? piece.AddComponent<PhysicsBody>();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Constraints = BodyConstraints.None;
            body.Mass = FragmentMass;
            Vector3 away = piece.Position - point;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.AddImpulse(away * force);
            body.AngularVelocity = new Vector3(random.Range(-6f, 6f), random.Range(-6f, 6f), random.Range(-6f, 6f));
            piece.AddComponent(new FragmentFade { Delay = FadeDelay, FadeTime = FadeTime });
        }
        Scene.Destroy(Node);
    }

    private bool IsAlive() => !IsDestroyed && !Node.IsDestroyed && !Node.IsDestroyPending;

    private void MakeBoxFragments(Node? parent)
    {
        var renderer = Node.GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        Vector3 min = mesh?.BoundsMin ?? new Vector3(-0.5f), max = mesh?.BoundsMax ?? new Vector3(0.5f);
        int n = Math.Max(1, Divisions);
        Vector3 cell = (max - min) / n;
        var pieceMesh = MeshBuilder.Box(cell, Node.Name + " piece");
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                for (int z = 0; z < n; z++)
                {
                    var local = min + cell * (new Vector3(x, y, z) + new Vector3(0.5f));
                    var piece = new Node(Node.Name + " piece", parent)
                    {
                        Position = Node.TransformPoint(local),
                        Rotation = Node.Rotation,
                        LocalScale = Node.LossyScale,
                    };
                    var r = piece.AddComponent<MeshRenderer>();
                    r.Mesh = pieceMesh;
                    if (renderer is not null) r.Materials.AddRange(renderer.Materials);
                    piece.AddComponent(new BoxShape { Size = cell });
                    Fragments.Add(piece);
                }
    }

    private static Vector3 PieceSize(Node piece)
    {
        var mesh = piece.GetComponent<MeshRenderer>()?.Mesh;
        return mesh is null ? new Vector3(0.3f) : Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(0.01f));
    }
}
