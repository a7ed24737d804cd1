using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The "New obstacle" card over the start screen: a heading, a small moving picture of the obstacle on a stretch of
/// road, one line on how to pass it, and a close button. The card lets a press through to the start screen under
/// it, so the start tap starts the run as always.
/// </summary>
public static class NewObstacleScreen
{
    private static readonly Vector2 PictureSize = new(580f, 250f);
    /// <summary>Canvas units per scene unit in the picture: a group's frame, ten units wide, fills most of it.</summary>
    private const float PictureScale = 38f;
    private static readonly Color Stage = new(0.55f, 0.78f, 0.95f);

    public static void Build(Node canvas)
    {
        var node = Full(canvas, nameof(NewObstacleUI));
        var screen = node.AddComponent<NewObstacleUI>();
        var root = Full(node, "Root");
        screen.root = root;

        // Between the level's name (and a hard level's badge under it) above and the start prompt below, all of which
        // stay in sight.
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(760f, 470f), new Vector2(0f, -75f), SolidPanel, 44f);
        // Kept clear of the close button in the top right corner, shrunk to fit in the longer languages.
        var heading = KeyText(panel, "new_obstacle", 62f, Gold, new Vector2(0.5f, 1f), new Vector2(500f, 80f), new Vector2(-30f, -16f), pivot: new Vector2(0.5f, 1f));
        heading.Effect = TextEffect.Outline;

        Box(panel, "Stage", new Vector2(0.5f, 1f), PictureSize, new Vector2(0f, -100f), Stage, 30f, pivot: new Vector2(0.5f, 1f));
        var viewNode = new Node("View", panel);
        UIRect.Of(viewNode).Place(new Vector2(0.5f, 1f), PictureSize, new Vector2(0f, -100f), new Vector2(0.5f, 1f));
        var centre = PreviewStages.Create("NewObstacle", PictureSize.Y, viewNode.AddComponent<ModelView>());
        foreach (var entry in MovingObstacles.All) screen.pictures.Add(Picture(centre, entry.Group));

        var line = KeyText(panel, MovingObstacles.All[0].Line, 40f, White, new Vector2(0.5f, 0f), new Vector2(680f, 104f), new Vector2(0f, 14f), pivot: new Vector2(0.5f, 0f));
        line.Fit = TextFit.Wrap;
        screen.line = line.Node.GetComponent<LanguageUtil>();

        var close = ButtonNode(panel, "CloseBtn", "X", Red, new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-16f, -16f), pivot: new Vector2(1f, 1f));
        close.GetComponent<Button>()!.Click += screen.OnClickClose;
        root.SetActive(false);
    }

    /// <summary>
    /// The obstacle's own group as the track holds it, on a stretch of road, seen from a little above the oncoming
    /// crowd, moving on the game's time. Only its looks are kept: no loose blades, no colliders, no tags, so nothing
    /// in the picture takes part in a run.
    /// </summary>
    private static Node Picture(Node centre, string group)
    {
        var holder = new Node(group, centre)
        {
            LocalPosition = new Vector3(0f, -PictureSize.Y * 0.3f, 0f),
            // Its top turned a little towards the camera, which looks along the track as the crowd does.
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -24f * MathF.PI / 180f),
            LocalScale = new Vector3(PictureScale),
        };
        ItemParts.Model(holder, ContentMeshes.Box, ContentMaterials.Road, new Vector3(8f, 0.05f, 12f), new Vector3(0f, -0.03f, 0f));
        var template = ItemGroups.Normal().Find(t => t.Name == group) ?? throw new InvalidOperationException($"no item group '{group}'");
        var model = template.Instantiate();
        model.SetParent(holder, keepWorld: false);
        var nodes = new List<Node>();
        Collect(model, nodes);
        foreach (var n in nodes)
        {
            if (n.Tag == "Weapon" && n.IsAlive()) { n.Scene.DestroyNow(n); continue; }
            n.Tag = "";
            foreach (var c in n.Components.ToArray())
                if (c is Collider or PhysicsBody) c.DestroyNow();
            if (n.GetComponent<MovingObstacle>() is { } mover) mover.ownTime = true;
        }
        SetLayer(holder, PreviewStages.Layer);
        holder.SetActive(false);
        return holder;
    }

    private static void Collect(Node node, List<Node> into)
    {
        into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }
}
