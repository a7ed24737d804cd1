/*
 * Fills a scene with fixed content that exercises the renderer and the UI widgets. Build makes the
 * scene current, sets up light and main camera, then builds the world, a preview model with its
 * own camera, and the canvas, which needs that camera for its model view. World objects take their
 * sideways position from one curve, TrackX, so they stay on the winding road. After building, the
 * scene is driven by the attached components and the widgets' event handlers; no state is kept
 * here.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.App.Showcase;

/// <summary>
/// The renderer's visual test: a lit track, a spinning crowd of blades, a carved prize block, diamonds, a spark
/// burst, and every UI widget with Chinese and English texts, a scroll view clipping a grid and a model view.
/// </summary>
internal static class ShowcaseScene
{
    public const int DefaultBlades = 200;
    /// <summary>
    /// Shared by the preview blade, the model view that shows it and the main camera's mask that
    /// leaves it out; the three must agree.
    /// </summary>
    public const int PreviewLayer = 8;

    // Texts the windowed test looks for.
    public const string Headline = "按住屏幕雕刻";
    public const string WinText = "你赢了！";
    public const string LevelText = "Level.5";

    public static void Build(Scene scene, int blades = DefaultBlades)
    {
        // Comes first because the nodes below are created without naming a scene.
        scene.MakeCurrent();
        RenderSettings.Of(scene).TargetFrameRate = 60;
        RenderSettings.Of(scene).SetRenderScale(1f, 1f);
        var light = SceneLighting.Of(scene);
        light.LightDirection = new Vector3(-0.5f, -1f, 0.7f);

        var cameraNode = new Node("Main Camera") { LocalPosition = new Vector3(0f, 6.5f, -7f), LocalEulerAngles = new Vector3(24f, 0f, 0f) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Clears bit 8 and keeps the other bits, so the preview blade stays out of the main view
        // while the rest of the world is drawn.
        camera.LayerMask = ~(1 << PreviewLayer);

        BuildWorld(blades);
        var preview = BuildPreview();
        BuildUI(preview);
    }

    /// <summary>
    /// The road's centre line: a sine 2.5 units to either side that repeats about every 75 units of
    /// z. At the prize, z = 26, it gives about 2.07. Changing it moves road, crowd, prize, diamonds
    /// and pillars together.
    /// </summary>
    private static float TrackX(float z) => 2.5f * MathF.Sin(z / 12f);

    private static void BuildWorld(int bladeCount)
    {
        // A box 0.2 high centred at -0.12 has its top at -0.02, just under the road at height 0,
        // so the two surfaces don't fight for the same depth.
        var ground = new Node("Ground") { LocalPosition = new Vector3(0f, -0.12f, 60f) };
        Render(ground, MeshBuilder.Box(new Vector3(400f, 0.2f, 400f)), new Material("Grass", new Color(0.45f, 0.72f, 0.42f)));

        var track = new Node("Track");
        Render(track, Strip(0f, 5.2f, 0f), new Material("Road", new Color(0.36f, 0.4f, 0.5f)) { Metallic = 0.1f });
        var edge = new Material("Edge", new Color(0.96f, 0.96f, 0.98f));
        // The road is 5.2 wide, so it ends 2.6 from the centre; a 0.2 wide edge at 2.5 covers 2.4
        // to 2.6 and finishes flush with it. The lift of 0.01 keeps the edge above the road's
        // surface.
        Render(new Node("Left Edge", track), Strip(-2.5f, 0.2f, 0.01f), edge);
        Render(new Node("Right Edge", track), Strip(2.5f, 0.2f, 0.01f), edge);

        // The crowd: one mesh, one material, many copies (one instanced draw).
        var bladeMesh = MeshBuilder.Extrude(BladeOutline(), 0.07f, "Blade");
        var steel = new Material("Steel", new Color(0.62f, 0.66f, 0.74f)) { Metallic = 0.9f };
        var crowd = new Node("Crowd");
        crowd.AddComponent<CrowdMotion>();
        // Larger crowds get wider rows so they don't stretch as far down the road: 200 blades make
        // 20 rows of 10, 300 make 22 rows of 14, the last one partly filled.
        int columns = bladeCount <= 200 ? 10 : 14;
        for (int i = 0; i < bladeCount; i++)
        {
            int col = i % columns, row = i / columns;
            float z = 1.5f + row * 0.5f;
            // Subtracting half the column span centres the row on the road: with 10 columns the
            // offsets run from -1.53 to 1.53. Being children of the crowd node, the blades are
            // spun one by one by CrowdMotion and dragged together when it moves their parent.
            var blade = new Node($"Blade {i}", crowd)
            {
                LocalPosition = new Vector3(TrackX(z) + (col - (columns - 1) / 2f) * 0.34f, 0f, z),
                LocalScale = new Vector3(0.8f),
            };
            Render(blade, bladeMesh, steel);
        }

        // A prize block carved from the top: the lower layers stand whole, the upper ones are cut round.
        var cube = MeshBuilder.Box(new Vector3(0.4f), "Piece");
        var pink = new Material("Pink", new Color(0.96f, 0.45f, 0.62f)) { Metallic = 0.2f };
        var gold = new Material("Gold", new Color(1f, 0.78f, 0.3f)) { Metallic = 0.7f };
        float bz = 26f;
        // Raised by 0.22 so that the lowest cubes, 0.4 high and centred on their nodes, clear the
        // road by 0.02.
        var block = new Node("Prize") { LocalPosition = new Vector3(TrackX(bz), 0.22f, bz) };
        int pieces = 0;
        for (int y = 0; y < 9; y++)
        for (int x = 0; x < 7; x++)
        for (int z = 0; z < 7; z++)
        {
            float dx = x - 3f, dz = z - 3f, r = MathF.Sqrt(dx * dx + dz * dz);
            // The three lower layers keep all 49 cubes. Above them the allowed radius shrinks by
            // 0.45 a layer, from 3.3 at y = 3 to 1.05 at y = 8, where just the centre cube and its
            // four direct neighbours remain.
            bool keep = y < 3 || r <= 3.3f - (y - 3) * 0.45f;
            if (!keep) continue;
            var piece = new Node("Piece", block) { LocalPosition = new Vector3(dx * 0.42f, y * 0.42f, dz * 0.42f) };
            // Stepping to a neighbour along one axis changes the sum by one, so cubes that share a
            // face differ in colour.
            Render(piece, cube, (x + y + z) % 2 == 0 ? pink : gold);
            pieces++;
        }
        _ = pieces;

        var diamond = MeshBuilder.Sphere(0.32f, 4, 2, "Diamond");
        var ice = new Material("Diamond", new Color(0.4f, 0.85f, 1f)) { Metallic = 0.6f, Emissive = new Color(0.05f, 0.25f, 0.4f) };
        // Set at z = 12 to 20, on alternating sides: past the last row of the default crowd (z =
        // 11) and before the prize at 26.
        for (int i = 0; i < 6; i++)
        {
            float z = 12f + i * 1.6f;
            var d = new Node("Diamond") { LocalPosition = new Vector3(TrackX(z) + (i % 2 == 0 ? -1.2f : 1.2f), 0.7f, z), LocalScale = new Vector3(1f, 1.4f, 1f) };
            Render(d, diamond, ice);
            d.AddComponent<Spinner>().DegreesPerSecond = 120f;
        }

        var pillar = MeshBuilder.Cylinder(0.35f, 3f, 20, "Pillar");
        var stone = new Material("Stone", new Color(0.86f, 0.8f, 0.7f));
        // The offset of 4 stands clear of the road's border at 2.6, and a centre at 1.4 sinks the
        // foot of a 3 high pillar to -0.1, below the grass.
        for (int i = 0; i < 8; i++)
        {
            float z = 6f + i * 9f;
            Render(new Node("Pillar") { LocalPosition = new Vector3(TrackX(z) + (i % 2 == 0 ? -4f : 4f), 1.4f, z) }, pillar, stone);
        }

        // A fountain of sparks (the effect's cone points along its node's +z, here turned up) that bursts again and again.
        var burst = new Node("Burst") { LocalPosition = new Vector3(TrackX(bz), 3.6f, bz - 1.5f), LocalEulerAngles = new Vector3(-90f, 0f, 0f) };
        // Sparks live 1.2 seconds at most and a cycle lasts 1.4, so one burst has died out before
        // the next; its 120 sparks fit well within the 256 allowed.
        burst.AddComponent(new ParticleEffect
        {
            MaxParticles = 256, Burst = 120, Duration = 1.4f, Looping = true,
            MinLifetime = 0.7f, MaxLifetime = 1.2f, MinSpeed = 2.5f, MaxSpeed = 5f, SpreadAngle = 60f,
            StartSize = 0.35f, EndSize = 0.14f, StartColor = new Color(1f, 0.9f, 0.4f), EndColor = new Color(1f, 0.35f, 0.1f, 0f),
            Gravity = new Vector3(0f, -9f, 0f), ParticleMaterial = new Material("Spark", Color.White, Shading.Unlit),
        });
    }

    /// <summary>
    /// Sets the preview blade and its camera 100 units to the side of the world, on the same x so
    /// that they face each other. The returned camera goes to BuildUI, which ties it to the model
    /// view.
    /// </summary>
    private static Camera BuildPreview()
    {
        // The outline starts at its hilt, not its middle: 1.38 high and scaled by 1.1, it spans
        // about 1.52, so lowering it by 0.7 roughly centres it on the camera's height of 0.
        var model = new Node("Preview Blade") { LocalPosition = new Vector3(100f, -0.7f, 0f), Layer = PreviewLayer, LocalScale = new Vector3(1.1f) };
        Render(model, MeshBuilder.Extrude(BladeOutline(), 0.08f, "Preview Blade"),
            new Material("Gold Blade", new Color(1f, 0.8f, 0.35f)) { Metallic = 0.85f, Emissive = new Color(0.08f, 0.05f, 0f) });
        model.AddComponent<Spinner>().DegreesPerSecond = 80f;
        var camNode = new Node("Preview Camera") { LocalPosition = new Vector3(100f, 0f, -2.4f) };
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.ClearColor = new Color(0.12f, 0.14f, 0.24f);
        cam.Sky = false;
        cam.DrawOrder = -1;
        return cam;
    }

    /// <summary>
    /// Positions are offsets from the anchor with y pointing up, so what hangs from the top edge
    /// has a negative y and what hangs from the right edge a negative x. Inside the panel, Widget
    /// and TopLeft take distances down from its top left corner instead.
    /// </summary>
    private static void BuildUI(Camera previewCamera)
    {
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var white = Color.White;

        Text(root, Headline, 84f, white, new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -70f), TextEffect.Outline);
        Text(root, WinText, 72f, new Color(1f, 0.85f, 0.3f), new Vector2(0.5f, 1f), new Vector2(800f, 100f), new Vector2(0f, -185f), TextEffect.Shadow);
        var level = Text(root, LevelText, 56f, white, new Vector2(0f, 1f), new Vector2(300f, 70f), new Vector2(40f, -270f), TextEffect.Shadow);
        level.Horizontal = HorizontalAlign.Left;
        var counter = new Node("Diamond Counter", root);
        UIRect.Of(counter).Place(new Vector2(1f, 1f), new Vector2(240f, 80f), new Vector2(-30f, -265f));
        // A radius of 40 is half the counter's height of 80, which rounds its ends into a pill.
        Rounded(counter, new Color(0f, 0f, 0f, 0.4f), 40f);
        Text(counter, "◆ 128", 48f, new Color(0.5f, 0.9f, 1f), new Vector2(0.5f), new Vector2(240f, 80f), Vector2.Zero, TextEffect.None);

        var panel = new Node("Panel", root);
        UIRect.Of(panel).Place(new Vector2(0.5f, 0f), new Vector2(1040f, 860f), new Vector2(0f, 20f));
        Rounded(panel, new Color(0.08f, 0.1f, 0.18f, 0.82f), 36f);

        // One row of the language table: Simplified, Traditional, English.
        string[] row = ["暂无广告", "暫無廣告", "No ad available"];
        // The labels start at x = 30, 200 and 370. The English text gets a box of 300 instead of
        // 170, which ends at 670, short of the right-hand column at 680.
        for (int i = 0; i < 3; i++)
            TopLeft(Text(panel, row[i], 36f, white, default, new Vector2(i == 2 ? 300f : 170f, 60f), default, TextEffect.None), 30f + i * 170f, 30f).Horizontal = HorizontalAlign.Left;

        var solid = Widget(panel, "Solid", 30f, 110f, 150f, 150f);
        solid.AddComponent<Image>().Color = new Color(0.95f, 0.4f, 0.35f);
        Rounded(Widget(panel, "Rounded", 200f, 110f, 150f, 150f), new Color(0.35f, 0.75f, 0.95f), 36f);
        var textured = Widget(panel, "Textured", 370f, 110f, 150f, 150f).AddComponent<Image>();
        textured.Texture = Checker();

        // Captured by the click handlers below, so the counts live on after this method returns;
        // the prefix increment makes the first click show 1.
        int clicks = 0, touches = 0;
        var button = Widget(panel, "Button", 30f, 290f, 280f, 110f);
        Rounded(button, new Color(0.3f, 0.75f, 0.4f), 30f);
        var buttonLabel = Text(button, "开始 Start", 44f, white, new Vector2(0.5f), new Vector2(280f, 110f), Vector2.Zero, TextEffect.Shadow);
        button.AddComponent<Button>().Click += () => buttonLabel.Text = $"开始 Start {++clicks}";

        var touch = Widget(panel, "Touch Area", 340f, 290f, 280f, 110f);
        Rounded(touch, new Color(1f, 1f, 1f, 0.12f), 30f);
        var touchLabel = Text(touch, "触摸 Touch", 44f, white, new Vector2(0.5f), new Vector2(280f, 110f), Vector2.Zero, TextEffect.None);
        var area = touch.AddComponent<TouchArea>();
        area.Down += () => touchLabel.Color = new Color(1f, 0.85f, 0.3f);
        area.Up += () => touchLabel.Color = white;
        area.Click += () => touchLabel.Text = $"触摸 Touch {++touches}";

        var sliderLabel = TopLeft(Text(panel, "滑块 Slider 0.50", 36f, white, default, new Vector2(580f, 50f), default, TextEffect.None), 30f, 430f);
        sliderLabel.Horizontal = HorizontalAlign.Left;
        var slider = Widget(panel, "Slider", 40f, 490f, 560f, 44f).AddComponent<Slider>();
        // Set before the handler is attached, so the label's starting text is written by hand as
        // 0.50; change both together.
        slider.Value = 0.5f;
        slider.ValueChanged += v => sliderLabel.Text = $"滑块 Slider {v:F2}";

        TopLeft(Text(panel, "加载 Loading", 36f, white, default, new Vector2(580f, 50f), default, TextEffect.None), 30f, 570f).Horizontal = HorizontalAlign.Left;
        var progress = Widget(panel, "Progress", 30f, 630f, 580f, 30f).AddComponent<Slider>();
        // ProgressLoop moves this bar, so the player's input is kept off it.
        progress.Interactable = false;
        progress.FillColor = new Color(1f, 0.75f, 0.25f);
        panel.AddComponent<ProgressLoop>().Bar = progress;

        var view = Widget(panel, "Model View", 680f, 30f, 330f, 300f);
        Rounded(view, new Color(0f, 0f, 0f, 0.3f), 20f);
        var modelView = view.AddComponent<ModelView>();
        modelView.Camera = previewCamera;
        // Has to be the layer the preview blade was put on, the one the main camera skips.
        modelView.Layer = PreviewLayer;
        TopLeft(Text(panel, "预览 Preview", 36f, white, default, new Vector2(330f, 50f), default, TextEffect.None), 680f, 335f);

        // A scroll view whose clipping panel cuts a grid of tiles taller than itself.
        var scroll = Widget(panel, "Scroll View", 680f, 395f, 330f, 440f);
        Rounded(scroll, new Color(1f, 1f, 1f, 0.08f), 20f);
        scroll.AddComponent<ScrollView>().Axis = ScrollAxis.Vertical;
        var grid = new Node("Grid", scroll);
        // The height is worked out by hand: 30 tiles in 3 columns make 10 rows of 110, or 1100.
        // The view is 440 high and shows four rows at a time. A change in tile count, columns or
        // cell size has to be carried over here.
        UIRect.Of(grid).Place(new Vector2(0f, 1f), new Vector2(330f, 1100f), Vector2.Zero);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(110f, 110f);
        layout.Columns = 3;
        for (int i = 0; i < 30; i++)
        {
            var tile = new Node($"Tile {i}", grid);
            // Smaller than the 110 cell, which leaves a gap of 14 between tiles.
            UIRect.Of(tile).Size = new Vector2(96f, 96f);
            // Dividing by the tile count stops short of 1, which would give the same red as 0.
            float hue = i / 30f;
            Rounded(tile, Hue(hue), 18f);
            Text(tile, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, white, new Vector2(0.5f), new Vector2(96f, 96f), Vector2.Zero, TextEffect.Shadow);
            tile.AddComponent<Button>();
        }
    }

    /// <summary>
    /// Creates a child node measured from the parent's top left corner; y counts downwards and is
    /// negated for Place, so (30, 110) becomes (30, -110).
    /// </summary>
    private static Node Widget(Node parent, string name, float x, float y, float w, float h)
    {
        var node = new Node(name, parent);
        UIRect.Of(node).Place(new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x, -y));
        return node;
    }

    /// <summary>
    /// Replaces the anchor and position given to Text and keeps the box size, which is why callers
    /// pass default for those two. Returns the label so that its alignment can be set in the same
    /// statement.
    /// </summary>
    private static Label TopLeft(Label label, float x, float y)
    {
        label.Rect.Place(new Vector2(0f, 1f), label.Rect.Size, new Vector2(x, -y));
        return label;
    }

    private static Label Text(Node parent, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, TextEffect effect)
    {
        var node = new Node($"Label {text}", parent);
        UIRect.Of(node).Place(anchor, box, position);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Effect = effect;
        return label;
    }

    /// <summary>
    /// Adds a new Image to the node, so call it once on a node that has none yet.
    /// </summary>
    private static void Rounded(Node node, Color color, float radius)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = radius;
    }

    /// <summary>
    /// Mesh and material are assigned by reference, so nodes given the same pair share it, and a
    /// later change to the material would show on them all.
    /// </summary>
    private static void Render(Node node, Mesh mesh, Material material)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A flat strip following the track's centre line, <paramref name="offset"/> to its right.</summary>
    private static Mesh Strip(float offset, float width, float lift)
    {
        const float z0 = -6f, z1 = 90f, step = 1f;
        // Counts cross-sections, not gaps: 96 units in steps of 1 need 97 sections, each with a
        // left and a right vertex.
        int n = (int)((z1 - z0) / step) + 1;
        var pos = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        var idx = new List<int>();
        for (int i = 0; i < n; i++)
        {
            float z = z0 + i * step;
            // The slope of the curve, taken from two points 0.02 apart; the fixed z part matches
            // that distance and keeps the vector from having zero length.
            var forward = Vector3.Normalize(new Vector3(TrackX(z + 0.01f) - TrackX(z - 0.01f), 0f, 0.02f));
            // A quarter turn in the ground plane: forward (0, 0, 1) gives right (1, 0, 0).
            // Offsetting along it, not along x, keeps the strip's width and its distance from the
            // centre line true in bends.
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var centre = new Vector3(TrackX(z), lift, z) + right * offset;
            pos[i * 2] = centre - right * width / 2f;
            pos[i * 2 + 1] = centre + right * width / 2f;
            uv[i * 2] = new Vector2(0f, i);
            uv[i * 2 + 1] = new Vector2(1f, i);
            // The first section has none behind it to join up with.
            if (i == 0) continue;
            int l0 = (i - 1) * 2, r0 = l0 + 1, l1 = i * 2, r1 = l1 + 1;
            // Two triangles fill the gap to the previous section, both clockwise seen from above
            // so that they face the same way. For i = 1 they are 0, 2, 3 and 0, 3, 1.
            idx.AddRange([l0, l1, r1, l0, r1, r0]);
        }
        var normals = new Vector3[pos.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Strip");
        mesh.Set(pos, idx.ToArray(), normals, uv);
        return mesh;
    }

    /// <summary>A sword: hilt at the bottom, guard, blade up to the point (x right, y up).</summary>
    internal static Vector2[] BladeOutline() =>
    [
        new(-0.07f, 0f), new(0.07f, 0f), new(0.07f, 0.24f), new(0.26f, 0.27f), new(0.26f, 0.34f), new(0.1f, 0.35f),
        new(0.12f, 1.1f), new(0f, 1.38f), new(-0.12f, 1.1f), new(-0.1f, 0.35f), new(-0.26f, 0.34f), new(-0.26f, 0.27f),
        new(-0.07f, 0.24f),
    ];

    /// <summary>
    /// Builds a 64 by 64 opaque texture of 8 pixel squares: integer division gives the square's
    /// column and row, and an even sum makes it dark, as at pixel (0, 0).
    /// </summary>
    private static Texture Checker()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool dark = ((x / 8) + (y / 8)) % 2 == 0;
            int i = (y * size + x) * 4;
            px[i] = dark ? (byte)60 : (byte)240;
            px[i + 1] = dark ? (byte)90 : (byte)220;
            px[i + 2] = dark ? (byte)200 : (byte)120;
            px[i + 3] = 255;
        }
        return Texture.FromPixels(size, size, px);
    }

    /// <summary>
    /// Turns h from 0 to 1 into a colour of the rainbow, each channel a clamped ramp squeezed into
    /// 0.35 to 0.9 to soften it. At h = 0 the ramps give 1, 0, 0, so the result is (0.9, 0.35,
    /// 0.35); at a third, green peaks instead.
    /// </summary>
    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(0.35f + 0.55f * r, 0.35f + 0.55f * g, 0.35f + 0.55f * b);
    }
}
