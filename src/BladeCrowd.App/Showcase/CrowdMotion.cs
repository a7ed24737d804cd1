using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.App.Showcase;

/// <summary>
/// Spins every blade of the crowd and lets the player drag the crowd sideways with the raw pointer (a drag to
/// the left moves the crowd to the left on screen), unless the press was taken by the UI.
/// </summary>
internal sealed class CrowdMotion : Component
{
    private float _lastX;

    public float UnitsPerPixel { get; set; } = 0.02f;
    public float Limit { get; set; } = 2f;

    protected override void OnUpdate()
    {
        float turn = Time.Now * 4f;
        for (int i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn + i * 0.37f);

        var input = Scene.Input;
        if (input.Down) _lastX = input.Position.X;
        if (input.Held && !UIInput.Of(Scene).IsPointerOverUI)
        {
            float dx = (input.Position.X - _lastX) * UnitsPerPixel;
            var p = Node.LocalPosition;
            Node.LocalPosition = p with { X = Math.Clamp(p.X + dx, -Limit, Limit) };
        }
        _lastX = input.Position.X;
    }
}
