using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.App.Showcase;

/// <summary>Turns its node about its own up axis.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 60f;

    protected override void OnUpdate() =>
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
}
