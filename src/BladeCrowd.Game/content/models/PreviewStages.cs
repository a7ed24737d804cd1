using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The little 3D stages behind the previews in screens. Each stage has its own camera, seen through a
/// <see cref="ModelView"/>, and lies far below the track and far from the other stages, on a layer the game camera
/// does not see. A stage measures in the canvas units of its view: the view's centre plane is z = 0, where one unit
/// is one canvas unit, and the camera stands in front of it at the distance that makes the view's height fit.
/// </summary>
internal static class PreviewStages
{
    /// <summary>The render layer of every preview model; the game camera leaves it out.</summary>
    public const int Layer = 8;
    private const float FieldOfView = 30f;
    private const float Spacing = 5000f;
    private static readonly Vector3 Origin = new(0f, -20000f, 0f);

    /// <summary>A new stage for a view <paramref name="viewHeight"/> canvas units tall, shown through
    /// <paramref name="view"/>; returns its centre node, on which the models go.</summary>
    public static Node Create(string name, float viewHeight, ModelView view)
    {
        var centre = Create(name, viewHeight, out var camera);
        Show(view, camera);
        return centre;
    }

    /// <summary>Shows a stage's camera through one more view.</summary>
    public static void Show(ModelView view, Camera camera)
    {
        view.Layer = Layer;
        view.Camera = camera;
    }

    /// <summary>A new stage whose camera's picture is <paramref name="viewHeight"/> canvas units tall; returns its
    /// centre node.</summary>
    public static Node Create(string name, float viewHeight, out Camera camera)
    {
        var all = Root();
        var stage = new Node(name, all) { LocalPosition = new Vector3(all.ChildCount * Spacing, 0f, 0f), Layer = Layer };
        float distance = viewHeight * 0.5f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var cameraNode = new Node("Camera", stage) { LocalPosition = new Vector3(0f, 0f, -distance) };
        camera = cameraNode.AddComponent(new Camera
        {
            FieldOfView = FieldOfView, Near = distance * 0.25f, Far = distance * 3f,
            ClearMode = ClearMode.Color, ClearColor = new Color(0f, 0f, 0f, 0f), Sky = false, Fog = false,
            LayerMask = 1 << Layer, DrawOrder = -10,
        });
        // Off until a view on show gives it a target: a preview never draws into the window.
        camera.Enabled = false;
        return new Node("Centre", stage) { Layer = Layer };
    }

    private static Node Root()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("Create a Scene before building previews.");
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == "PreviewStages" && roots[i].IsAlive()) return roots[i];
        return new Node("PreviewStages") { Position = Origin };
    }
}
