using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>
/// A perspective camera at its node's placement, looking along the node's forward (+z). It draws the nodes whose
/// layer is in its mask, after every camera with a lower draw order, into the window or its own target.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public ClearMode ClearMode { get; set; } = ClearMode.Color;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Paint the lighting's sky gradient after a colour clear.</summary>
    public bool Sky { get; set; } = true;
    /// <summary>The scene's distance fog over what this camera sees; a preview far from its camera turns it off.</summary>
    public bool Fog { get; set; } = true;
    /// <summary>One bit per render layer; all layers by default.</summary>
    public int LayerMask { get; set; } = -1;
    public int DrawOrder { get; set; }
    /// <summary>Where the camera draws; null for the window.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>
    /// A shake of the view alone, in the camera's own axes: it moves what is drawn and where world points land on
    /// screen, never the node, so nothing that reads the camera's placement sees it.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (LayerMask & (1 << layer)) != 0;

    /// <summary>World to view: x right, y up, z forward (left-handed), scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Node.Rotation;
            var eye = Node.Position + Vector3.Transform(ShakeOffset, rotation);
            var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space for OpenGL (depth -1 at the near plane, +1 at the far one), with w = view z.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float n = Near, r = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (r + n) / (r - n), 1,
            0, 0, -2f * r * n / (r - n), 0);
    }

    /// <summary>Where a world point lands in an image of the given size, in pixels from the bottom-left;
    /// z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / height));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height, clip.W);
    }
}
