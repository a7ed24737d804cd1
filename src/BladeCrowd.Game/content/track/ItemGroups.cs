using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The authored item groups: clusters of blades, obstacles, diamonds and attack triggers laid out on an 8-unit road.
/// A group's local z runs along the track and is centred on the group's point, local x runs across it.
/// </summary>
public static class ItemGroups
{
    /// <summary>
    /// Sets the recorded group width and the span of the attack triggers; the x positions below are
    /// literals chosen for this width and do not follow it.
    /// </summary>
    private const float Width = 8f;

    /// <summary>
    /// No obstacle is deeper along the track than this, so that a crowd blade passes one within the crowd's
    /// stand-still after a loss (<c>updateTime</c>): the crowd closes up only once the obstacle is behind it.
    /// </summary>
    public const float DeepestObstacle = 1.5f;

    /// <summary>The later levels' harder chicane: one wall more.</summary>
    public const string LongChicane = "LongChicane";

    public static List<Template> Normal() =>
    [
        Group("BladeLine", 10, g =>
        {
            for (int i = 0; i < 9; i++) ItemParts.Blade(g, new Vector3(0, 0, -4 + i));
            // Diamonds either side of the line, where a grown crowd's outer rows run.
            for (int i = 0; i < 4; i++)
            {
                ItemParts.Diamond(g, new Vector3(-1.2f, 0, -3 + i * 2));
                ItemParts.Diamond(g, new Vector3(1.2f, 0, -3 + i * 2));
            }
        }),
        Group("WallLeft", 8, g =>
        {
            ItemParts.Obstacle(g, new Vector3(-1.25f, 0, 0), new Vector3(4.5f, 1.5f, 0.6f));
            for (int i = 0; i < 4; i++) ItemParts.Blade(g, new Vector3(2.5f, 0, -3 + i * 2));
        }),
        Group("WallRight", 8, g =>
        {
            ItemParts.Obstacle(g, new Vector3(1.25f, 0, 0), new Vector3(4.5f, 1.5f, 0.6f));
            for (int i = 0; i < 4; i++) ItemParts.Blade(g, new Vector3(-2.5f, 0, -3 + i * 2));
        }),
        Group("PillarSlalom", 16, g =>
        {
            ItemParts.Pillar(g, new Vector3(-1.5f, 0, -6), 0.7f, 2.5f);
            ItemParts.Pillar(g, new Vector3(1.5f, 0, 0), 0.7f, 2.5f);
            ItemParts.Pillar(g, new Vector3(-1.5f, 0, 6), 0.7f, 2.5f);
            foreach (float z in (float[])[-7, -5, 5, 7]) ItemParts.Blade(g, new Vector3(2f, 0, z));
            foreach (float z in (float[])[-1, 1]) ItemParts.Blade(g, new Vector3(-2f, 0, z));
        }),
        Group("BladeGrid", 8, g =>
        {
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++)
                    ItemParts.Blade(g, new Vector3(-2.4f + col * 1.6f, 0, -3f + row * 3));
            // A diamond in each gap between the rows.
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                    ItemParts.Diamond(g, new Vector3(-1.6f + col * 1.6f, 0, -1.5f + row * 3));
        }),
        Group("AttackCentre", 14, g =>
        {
            var target = ItemParts.AttackTarget(g, new Vector3(0, 0, 5.5f), new Vector3(2.5f, 3f, 1.5f));
            ItemParts.AttackTrigger(g, new Vector3(0, 0, -3), new Vector3(Width, 2f, 2f), target);
            foreach (float x in (float[])[-2.5f, -1f, 1f, 2.5f]) ItemParts.Blade(g, new Vector3(x, 0, -6));
        }),
        Group("DiamondsByBlock", 12, g =>
        {
            ItemParts.Obstacle(g, new Vector3(0, 0, -1.25f), new Vector3(2f, 1.5f, DeepestObstacle));
            ItemParts.Obstacle(g, new Vector3(0, 0, 1.25f), new Vector3(2f, 1.5f, DeepestObstacle));
            for (int i = 0; i < 3; i++)
            {
                ItemParts.Diamond(g, new Vector3(-2.8f, 0, -3 + i * 3));
                ItemParts.Diamond(g, new Vector3(2.8f, 0, -3 + i * 3));
            }
        }),
        Group("Gate", 10, g =>
        {
            ItemParts.Obstacle(g, new Vector3(-3f, 0, 0), new Vector3(2f, 2.5f, 1f));
            ItemParts.Obstacle(g, new Vector3(3f, 0, 0), new Vector3(2f, 2.5f, 1f));
            foreach (float z in (float[])[-4, -3, 3, 4]) ItemParts.Blade(g, new Vector3(0, 0, z));
            foreach (float z in (float[])[-1, 0, 1]) ItemParts.Diamond(g, new Vector3(0, 0, z));
        }),
        Group("AttackPair", 20, g =>
        {
            var left = ItemParts.AttackTarget(g, new Vector3(-2.5f, 0, 8), new Vector3(2f, 4f, 1.5f));
            var right = ItemParts.AttackTarget(g, new Vector3(2.5f, 0, 8), new Vector3(2f, 4f, 1.5f));
            ItemParts.AttackTrigger(g, new Vector3(0, 0, -6), new Vector3(Width, 2f, 1.5f), left);
            ItemParts.AttackTrigger(g, new Vector3(0, 0, -1), new Vector3(Width, 2f, 1.5f), right);
            foreach (float x in (float[])[-1f, 0f, 1f]) ItemParts.Blade(g, new Vector3(x, 0, -9));
        }),
        Group("LowBlocks", 12, g =>
        {
            for (int i = -1; i <= 1; i++)
                ItemParts.Obstacle(g, new Vector3(i * 3f, 0, -2), new Vector3(1.4f, 0.8f, 1.4f));
            foreach (float x in (float[])[-3f, -1.5f, 0f, 1.5f, 3f]) ItemParts.Blade(g, new Vector3(x, 0, 3.5f));
        }),
        Group("BladeZigzag", 14, g =>
        {
            for (int i = 0; i < 6; i++)
            {
                ItemParts.Blade(g, new Vector3(i % 2 == 0 ? -2f : 2f, 0, -5.5f + i * 2));
                ItemParts.Blade(g, new Vector3(i % 2 == 0 ? -2f : 2f, 0, -4.5f + i * 2));
                // The diamonds run down the middle, between the zigzag's turns.
                ItemParts.Diamond(g, new Vector3(0, 0, -5f + i * 2));
            }
        }),
        Group("NarrowBridge", 14, g =>
        {
            // Rails on both sides leave a lane 2.4 wide: a crowd grown wider than that leaves its outer blades on them.
            for (int i = 0; i < 4; i++)
            {
                float z = -4.5f + i * 3f;
                ItemParts.Obstacle(g, new Vector3(-2.6f, 0, z), new Vector3(2.8f, 1f, DeepestObstacle));
                ItemParts.Obstacle(g, new Vector3(2.6f, 0, z), new Vector3(2.8f, 1f, DeepestObstacle));
            }
            foreach (float z in (float[])[-3, 0, 3]) ItemParts.Blade(g, new Vector3(0, 0, z));
        }),
        Group("SplitGate", 14, g =>
        {
            // A divider down the middle splits the road: blades to its left, diamonds to its right.
            for (int i = 0; i < 4; i++) ItemParts.Obstacle(g, new Vector3(0, 0, -4.5f + i * 3f), new Vector3(1.6f, 1.5f, DeepestObstacle));
            for (int i = 0; i < 4; i++)
            {
                ItemParts.Blade(g, new Vector3(-2.4f, 0, -4.5f + i * 3f));
                ItemParts.Diamond(g, new Vector3(2.4f, 0, -4.5f + i * 3f));
            }
        }),
        // The hard levels' own obstacles. A wall from the left edge and then one from the right, a second of the run
        // behind it: the crowd swings across and back.
        Group("Chicane", 18, g =>
        {
            ItemParts.Obstacle(g, new Vector3(-1.7f, 0, -6.5f), new Vector3(4.6f, 1.5f, 0.6f));
            ItemParts.Obstacle(g, new Vector3(1.7f, 0, 0f), new Vector3(4.6f, 1.5f, 0.6f));
            ItemParts.Obstacle(g, new Vector3(-1.7f, 0, 6.5f), new Vector3(4.6f, 1.5f, 0.6f));
            foreach (float z in (float[])[-8.5f, -7.5f]) ItemParts.Blade(g, new Vector3(2.6f, 0, z));
            foreach (float z in (float[])[-2f, -1f]) ItemParts.Blade(g, new Vector3(-2.6f, 0, z));
        }),
        // Two walls across the road, each with one gap 2.8 wide, the first off to the right, the second off to the
        // left: only a crowd aimed at each in turn gets through whole.
        Group("OffsetGates", 18, g =>
        {
            // The first gap runs from x 0.2 to 3, the second from -3 to -0.2.
            ItemParts.Obstacle(g, new Vector3(-1.9f, 0, -5f), new Vector3(4.2f, 1.5f, 0.6f));
            ItemParts.Obstacle(g, new Vector3(3.5f, 0, -5f), new Vector3(1f, 1.5f, 0.6f));
            ItemParts.Obstacle(g, new Vector3(1.9f, 0, 5f), new Vector3(4.2f, 1.5f, 0.6f));
            ItemParts.Obstacle(g, new Vector3(-3.5f, 0, 5f), new Vector3(1f, 1.5f, 0.6f));
            foreach (float z in (float[])[-8f, -6.5f]) ItemParts.Blade(g, new Vector3(1.6f, 0, z));
            foreach (float z in (float[])[6.5f, 8f]) ItemParts.Blade(g, new Vector3(-1.6f, 0, z));
        }),
        // The moving obstacles come last, so the indices of the groups before them stay what level files hold.
        Group("MovingSaw", 8, g =>
        {
            MovingItemParts.Saw(g, new Vector3(0, 0, -1f), travel: 2.6f, period: 3.6f);
            foreach (float x in (float[])[-1.5f, 0f, 1.5f]) ItemParts.Blade(g, new Vector3(x, 0, 2.5f));
        }),
        Group("Pendulum", 10, g =>
        {
            MovingItemParts.Pendulum(g, Vector3.Zero, amplitude: 50f, period: 2.8f);
            foreach (float x in (float[])[-3.2f, 3.2f]) ItemParts.Blade(g, new Vector3(x, 0, -3.5f));
            foreach (float x in (float[])[-0.6f, 0.6f]) ItemParts.Blade(g, new Vector3(x, 0, 3.5f));
        }),
        Group("SlidingBars", 8, g =>
        {
            MovingItemParts.Bars(g, new Vector3(0, 0, -1f), halfLength: 0.8f, widestGap: 4f, period: 3.2f);
            foreach (float z in (float[])[2f, 3f]) ItemParts.Blade(g, new Vector3(0, 0, z));
        }),
        Group("SweeperArm", 12, g =>
        {
            MovingItemParts.Sweeper(g, Vector3.Zero, armLength: 3.3f, period: 4f, direction: 1f);
            foreach (float x in (float[])[-2.5f, 2.5f]) ItemParts.Blade(g, new Vector3(x, 0, 5f));
        }),
        // The later levels' harder chicane, after the moving obstacles so that the indices before it stay what level
        // files hold: four walls from alternating sides where the chicane has three, as far apart and with the same
        // gaps. The crowd swings across three times, not twice, before it is through.
        Group(LongChicane, 26, g =>
        {
            for (int i = 0; i < 4; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                ItemParts.Obstacle(g, new Vector3(side * 1.7f, 0, -9.75f + i * 6.5f), new Vector3(4.6f, 1.5f, 0.6f));
            }
            foreach (float z in (float[])[-12f, -11f]) ItemParts.Blade(g, new Vector3(2.6f, 0, z));
            foreach (float z in (float[])[-5.25f, -4.25f]) ItemParts.Blade(g, new Vector3(-2.6f, 0, z));
        }),
    ];

    public static List<Template> Diamond() =>
    [
        Group("DiamondLine", 14, g =>
        {
            for (int i = 0; i < 7; i++) ItemParts.Diamond(g, new Vector3(0, 0, -6 + i * 2));
        }),
        Group("DiamondArrow", 12, g =>
        {
            ItemParts.Diamond(g, new Vector3(0, 0, 4.5f));
            for (int i = 1; i <= 3; i++)
            {
                ItemParts.Diamond(g, new Vector3(-i * 1f, 0, 4.5f - i * 2.5f));
                ItemParts.Diamond(g, new Vector3(i * 1f, 0, 4.5f - i * 2.5f));
            }
        }),
        Group("DiamondSides", 16, g =>
        {
            for (int i = 0; i < 5; i++)
            {
                ItemParts.Diamond(g, new Vector3(-2.5f, 0, -6 + i * 3));
                ItemParts.Diamond(g, new Vector3(2.5f, 0, -6 + i * 3));
            }
        }),
        Group("DiamondGrid", 10, g =>
        {
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                    ItemParts.Diamond(g, new Vector3(-2 + col * 2, 0, -3 + row * 3));
        }),
        // The hard levels' rich groups, each about twice an ordinary one.
        Group("DiamondField", 14, g =>
        {
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 4; col++)
                    ItemParts.Diamond(g, new Vector3(-2.4f + col * 1.6f, 0, -6 + row * 3));
        }),
        Group("DiamondRiver", 18, g =>
        {
            // Three lanes that weave, so that wherever the crowd runs it crosses them.
            for (int i = 0; i < 8; i++)
            {
                float sway = MathF.Sin(i * 0.8f) * 1.2f;
                foreach (float lane in (float[])[-2f, 0f, 2f]) ItemParts.Diamond(g, new Vector3(lane + sway, 0, -7.5f + i * 2.1f));
            }
        }),
        Group("DiamondCrown", 14, g =>
        {
            for (int ring = 0; ring < 3; ring++)
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3 + ring * 0.5f;
                    float r = 1.2f + ring * 1.1f;
                    ItemParts.Diamond(g, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r * 1.6f));
                }
        }),
    ];

    private static Template Group(string name, float length, Action<Node> fill) => new(name, () =>
    {
        var root = new Node(name);
        // The length is taken as declared and not measured from the pieces, so a layout that grows
        // along z needs its number raised too.
        root.AddComponent<GroupItemInfo>().rect = new Vector3(Width, 0, length);
        fill(root);
        return root;
    });
}
