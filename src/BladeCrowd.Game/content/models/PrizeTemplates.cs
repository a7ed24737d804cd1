/*
 * Builds each prize as a Template whose factory makes a root node with a PrizeController and two
 * children, the figure and a block of cubes. All pairs a name and a grid size with a figure
 * method, and Prize runs that method inside the factory. The figure methods put scaled meshes
 * together through Part, centred on x = 0, with the ground at y = 0 and the face towards -z. Apart
 * from the star's, meshes and materials are static and shared, while nodes and components are new
 * on each run.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Prize;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The prizes: a figure made of a few primitives, hidden inside a block of cubes under <c>prizeRoot</c>. The blades
/// carve the block from the top down; the figure, kept outside <c>prizeRoot</c>, is what is left.
/// </summary>
public static class PrizeTemplates
{
    /// <summary>
    /// Edge of one grid cell: the heart's 4 × 4 × 2 block is 2.4 wide, 2.4 tall and 1.2 deep. The
    /// figures have sizes of their own, so a change here resizes the blocks but not what stands in
    /// them.
    /// </summary>
    private const float Piece = 0.6f;
    private static readonly Mesh Sphere = MeshBuilder.Sphere(0.5f, 16, 10, "PrizeSphere");
    private static readonly Mesh Box = ContentMeshes.Box;
    private static readonly Mesh Cylinder = ContentMeshes.Cylinder;

    private static readonly Material Block = new("PrizeBlock", Color.FromHex("#E8D9C0"));
    private static readonly Material BlockDark = new("PrizeBlockDark", Color.FromHex("#CDB89A"));
    private static readonly Material Red = new("PrizeRed", Color.FromHex("#E23B4E")) { Metallic = 0.2f };
    private static readonly Material Gold = new("PrizeGold", Color.FromHex("#F5C542")) { Metallic = 1f };
    private static readonly Material White = new("PrizeWhite", Color.FromHex("#F4F6FA"));
    private static readonly Material Black = new("PrizeBlack", Color.FromHex("#23252B"));
    private static readonly Material Orange = new("PrizeOrange", Color.FromHex("#FF8A1F"));
    private static readonly Material Yellow = new("PrizeYellow", Color.FromHex("#FFD93B"));
    private static readonly Material Blue = new("PrizeBlue", Color.FromHex("#3B7BE2")) { Metallic = 0.4f };
    private static readonly Material Cream = new("PrizeCream", Color.FromHex("#F2E6C9"));
    private static readonly Material Brown = new("PrizeBrown", Color.FromHex("#7A4A2A"));

    /// <summary>
    /// Smallest first: the heart (32 pieces) is carved whole on level 1 by a crowd that is never steered, and the
    /// star and the trophy after it each take about one of the next levels; the later prizes are bigger and take
    /// more than one.
    /// </summary>
    public static List<Template> All() =>
    [
        Prize("Heart", 4, 4, 2, Heart),
        Prize("Star", 5, 5, 2, Star),
        Prize("Trophy", 5, 5, 3, Trophy),
        Prize("Duck", 5, 5, 4, Duck),
        Prize("Rocket", 4, 7, 3, Rocket),
        Prize("Mushroom", 5, 5, 4, Mushroom),
        Prize("Snowman", 4, 7, 4, Snowman),
        Prize("Penguin", 4, 6, 3, Penguin),
    ];

    /// <summary>A prize with a block of cols × rows × depth cubes around the figure.</summary>
    private static Template Prize(string name, int cols, int rows, int depth, Action<Node> figure) => new(name, () =>
    {
        var root = new Node(name);
        var controller = root.AddComponent<PrizeController>();
        var figureNode = new Node("Figure", root);
        figure(figureNode);

        var block = new Node("prizeRoot", root);
        // The controller is handed only the block; the figure is the block's sibling, so taking
        // cubes away leaves it standing.
        controller.prizeRoot = block;
        // Centre of the first cube, chosen so that the grid lies evenly about the origin: four
        // columns start at -0.9 and run -0.9, -0.3, 0.3, 0.9.
        float x0 = -(cols - 1) * Piece * 0.5f, z0 = -(depth - 1) * Piece * 0.5f;
        // Bottom row first; carving goes by height, so the order within a row only breaks ties.
        for (int y = 0; y < rows; y++)
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < cols; x++)
                {
                    // Half a cell is added to the height so that the bottom row rests on y = 0:
                    // row centres are 0.3, 0.9, 1.5 and so on.
                    var cube = new Node("Piece", block)
                    {
                        Tag = "Prize",
                        LocalPosition = new Vector3(x0 + x * Piece, Piece * 0.5f + y * Piece, z0 + z * Piece),
                    };
                    var renderer = cube.AddComponent<MeshRenderer>();
                    renderer.Mesh = Box;
                    // The sum of the three indices changes parity at each step along any axis, so
                    // cubes that touch face to face differ in shade and the block reads as
                    // separate pieces.
                    renderer.Material = (x + y + z) % 2 == 0 ? Block : BlockDark;
                    // A cube of 0.582 in a cell of 0.6 leaves a gap of 0.018 between neighbours,
                    // so their faces don't touch.
                    cube.LocalScale = new Vector3(Piece * 0.97f);
                    // The shape has the size of the unscaled mesh and relies on the node's scale
                    // to come down to the cube seen.
                    cube.AddComponent(new BoxShape { Size = Vector3.One });
                }
        return root;
    });

    /// <summary>
    /// Adds one piece of a figure. The sphere has radius 0.5, so size is its full width, height and
    /// depth, not its radius; pos is the piece's centre and euler is in degrees, no turn by
    /// default.
    /// </summary>
    private static Node Part(Node parent, Mesh mesh, Material material, Vector3 pos, Vector3 size, Vector3 euler = default)
    {
        var node = new Node("Part", parent) { LocalPosition = pos, LocalScale = size, LocalRotation = Euler.ToQuaternion(euler) };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return node;
    }

    private static void Heart(Node f)
    {
        // Two round lobes on a square turned 45 degrees.
        Part(f, Box, Red, new Vector3(0, 1.2f, 0), new Vector3(1.3f, 1.3f, 0.8f), new Vector3(0, 0, 45));
        // The lobes are as wide as the square's side, 1.3, and sit near the middles of its two
        // upper edges: 0.65 × cos 45° = 0.46 to each side. Change the square and these must
        // follow, or the outline gets a step.
        Part(f, Sphere, Red, new Vector3(-0.46f, 1.68f, 0), new Vector3(1.3f, 1.3f, 0.8f));
        Part(f, Sphere, Red, new Vector3(0.46f, 1.68f, 0), new Vector3(1.3f, 1.3f, 0.8f));
    }

    private static void Trophy(Node f)
    {
        // The parts stack without gaps: foot 0 to 0.3, stem 0.3 to 1.1, cup 1.1 to 2.7. The
        // flattened sphere at 1.15 rounds off the cup's underside.
        Part(f, Box, Gold, new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.0f));
        Part(f, Cylinder, Gold, new Vector3(0, 0.7f, 0), new Vector3(0.3f, 0.8f, 0.3f));
        Part(f, Cylinder, Gold, new Vector3(0, 1.9f, 0), new Vector3(1.4f, 1.6f, 1.4f));
        Part(f, Sphere, Gold, new Vector3(0, 1.15f, 0), new Vector3(1.4f, 0.6f, 1.4f));
        Part(f, Box, Gold, new Vector3(-0.95f, 2.0f, 0), new Vector3(0.5f, 0.9f, 0.16f), new Vector3(0, 0, 20));
        Part(f, Box, Gold, new Vector3(0.95f, 2.0f, 0), new Vector3(0.5f, 0.9f, 0.16f), new Vector3(0, 0, -20));
    }

    private static void Rocket(Node f)
    {
        Part(f, Cylinder, White, new Vector3(0, 1.9f, 0), new Vector3(1.0f, 2.6f, 1.0f));
        Part(f, Sphere, Red, new Vector3(0, 3.3f, 0), new Vector3(1.0f, 1.6f, 1.0f));
        // The body's radius is 0.5 and the window reaches z = -0.55, so just 0.05 of it stands out
        // in front.
        Part(f, Sphere, Blue, new Vector3(0, 2.3f, -0.45f), new Vector3(0.45f, 0.45f, 0.2f));
        Part(f, Box, Red, new Vector3(-0.6f, 0.75f, 0), new Vector3(0.5f, 0.9f, 0.12f), new Vector3(0, 0, -25));
        Part(f, Box, Red, new Vector3(0.6f, 0.75f, 0), new Vector3(0.5f, 0.9f, 0.12f), new Vector3(0, 0, 25));
        // The flame's top, 0.6, is the height at which the body begins.
        Part(f, Cylinder, Orange, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.4f, 0.6f));
    }

    private static void Duck(Node f)
    {
        Part(f, Sphere, Yellow, new Vector3(0, 0.8f, 0.2f), new Vector3(2.0f, 1.4f, 2.2f));
        Part(f, Sphere, Yellow, new Vector3(0, 1.95f, -0.45f), new Vector3(1.1f, 1.1f, 1.1f));
        Part(f, Box, Orange, new Vector3(0, 1.85f, -1.1f), new Vector3(0.5f, 0.18f, 0.5f));
        Part(f, Sphere, Black, new Vector3(-0.3f, 2.15f, -0.9f), new Vector3(0.16f));
        Part(f, Sphere, Black, new Vector3(0.3f, 2.15f, -0.9f), new Vector3(0.16f));
        // Lies at the back, +z, opposite the beak, tipped by 30 degrees about x.
        Part(f, Box, Yellow, new Vector3(0, 1.2f, 1.25f), new Vector3(0.6f, 0.4f, 0.4f), new Vector3(-30, 0, 0));
    }

    private static void Star(Node f)
    {
        var outline = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up so that one tip points to the
            // top.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            // Even corners are tips and odd ones the notches between them, so the count must stay
            // even for the outline to close properly.
            float r = i % 2 == 0 ? 1.45f : 0.6f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var mesh = MeshBuilder.Extrude(outline, 0.5f, "Star");
        // With the centre at 1.55 the top tip reaches y = 3.0, and the two lower tips, at 234 and
        // 306 degrees, come down to about 0.38.
        Part(f, mesh, Gold, new Vector3(0, 1.55f, 0), Vector3.One);
    }

    private static void Mushroom(Node f)
    {
        Part(f, Cylinder, Cream, new Vector3(0, 0.7f, 0), new Vector3(0.9f, 1.4f, 0.9f));
        Part(f, Sphere, Red, new Vector3(0, 1.7f, 0), new Vector3(2.6f, 1.4f, 2.2f));
        // The spots are flat spheres centred near the cap's surface, so only their outer part
        // shows.
        Part(f, Sphere, White, new Vector3(-0.55f, 2.1f, -0.6f), new Vector3(0.4f, 0.3f, 0.4f));
        Part(f, Sphere, White, new Vector3(0.6f, 2.0f, -0.5f), new Vector3(0.35f, 0.25f, 0.35f));
        Part(f, Sphere, White, new Vector3(0.1f, 2.35f, 0.1f), new Vector3(0.45f, 0.3f, 0.45f));
    }

    private static void Snowman(Node f)
    {
        // Each ball sinks into the one below: they span -0.05 to 1.55, 1.35 to 2.55 and about 2.48
        // to 3.33. Moving one means moving what sits on it.
        Part(f, Sphere, White, new Vector3(0, 0.75f, 0), new Vector3(1.6f));
        Part(f, Sphere, White, new Vector3(0, 1.95f, 0), new Vector3(1.2f));
        Part(f, Sphere, White, new Vector3(0, 2.9f, 0), new Vector3(0.85f));
        // Turned 90 degrees about x, the cylinder's length of 0.45 lies along z; its rear 0.1 is
        // buried in the head, whose radius is 0.425.
        Part(f, Cylinder, Orange, new Vector3(0, 2.9f, -0.55f), new Vector3(0.12f, 0.45f, 0.12f), new Vector3(90, 0, 0));
        Part(f, Sphere, Black, new Vector3(-0.2f, 3.05f, -0.36f), new Vector3(0.12f));
        Part(f, Sphere, Black, new Vector3(0.2f, 3.05f, -0.36f), new Vector3(0.12f));
        Part(f, Cylinder, Black, new Vector3(0, 3.45f, 0), new Vector3(0.7f, 0.5f, 0.7f));
        Part(f, Box, Red, new Vector3(0, 2.5f, 0), new Vector3(1.0f, 0.18f, 1.0f));
        Part(f, Box, Brown, new Vector3(-0.9f, 2.1f, 0), new Vector3(0.8f, 0.08f, 0.08f), new Vector3(0, 0, 30));
        Part(f, Box, Brown, new Vector3(0.9f, 2.1f, 0), new Vector3(0.8f, 0.08f, 0.08f), new Vector3(0, 0, -30));
    }

    private static void Penguin(Node f)
    {
        Part(f, Sphere, Black, new Vector3(0, 1.2f, 0), new Vector3(1.5f, 2.2f, 1.3f));
        // The belly reaches z = -0.75 against the body's -0.65, so it shows in front, yet it is
        // narrower, which leaves a black border round it.
        Part(f, Sphere, White, new Vector3(0, 1.1f, -0.35f), new Vector3(1.1f, 1.7f, 0.8f));
        Part(f, Sphere, Black, new Vector3(0, 2.55f, 0), new Vector3(1.0f));
        Part(f, Sphere, White, new Vector3(-0.2f, 2.65f, -0.4f), new Vector3(0.25f));
        Part(f, Sphere, White, new Vector3(0.2f, 2.65f, -0.4f), new Vector3(0.25f));
        Part(f, Box, Orange, new Vector3(0, 2.45f, -0.55f), new Vector3(0.25f, 0.12f, 0.35f));
        Part(f, Box, Orange, new Vector3(-0.35f, 0.08f, -0.2f), new Vector3(0.4f, 0.14f, 0.6f));
        Part(f, Box, Orange, new Vector3(0.35f, 0.08f, -0.2f), new Vector3(0.4f, 0.14f, 0.6f));
        Part(f, Box, Black, new Vector3(-0.8f, 1.3f, 0), new Vector3(0.15f, 1.1f, 0.5f), new Vector3(0, 0, -15));
        Part(f, Box, Black, new Vector3(0.8f, 1.3f, 0), new Vector3(0.15f, 1.1f, 0.5f), new Vector3(0, 0, 15));
    }
}
