using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.UI;

using Image = BladeCrowd.Engine.UI.Image;

using System.Numerics;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// What the play screen shows besides its diamond counter: the level's progress bar along its top edge. And the
/// rule that keeps one diamond counter on screen at a time. Called by <see cref="GameScreens.Build"/> once the
/// balance, the play screen and the win screen exist.
/// </summary>
public static class RunScreens
{
    private static readonly Color Track = new(0f, 0f, 0f, 0.45f);

    public static void Build(Node canvas)
    {
        var play = canvas.Find(nameof(GamePlayUI))?.Find("Root");
        if (play is not null)
        {
            BuildProgress(play);
            BuildCrowdCount(play, canvas.GetComponent<Canvas>()!);
        }

        BuildDragHint(canvas);

        var counters = new Node(nameof(DiamondCounters), canvas).AddComponent<DiamondCounters>();
        counters.balance = canvas.Find(nameof(DiamondUI));
        counters.runCount = play?.Find("Counter");
        counters.runProgress = play?.Find("LevelProgress");
    }

    private static void BuildProgress(Node play)
    {
        var node = new Node("LevelProgress", play);
        UIRect.Of(node).Place(new Vector2(0.5f, 1f), new Vector2(940f, 120f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        var progress = node.AddComponent<LevelProgressBar>();

        var barNode = new Node("Bar", node);
        UIRect.Of(barNode).Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 40f), Vector2.Zero);
        var bar = barNode.AddComponent<Slider>();
        bar.Interactable = false;
        bar.ShowHandle = false;
        bar.FillColor = GameScreens.Gold;
        bar.BackgroundColor = Track;
        progress.bar = bar;

        progress.levelText = Badge(node, "Level", new Vector2(0f, 0.5f), GameScreens.Orange);
        progress.nextLevelText = Badge(node, "NextLevel", new Vector2(1f, 0.5f), GameScreens.Panel);
        // Under the run's diamond counter (which stands 700 over the canvas' middle, 120 high), where the win screen
        // names the level once the crowd has won.
        progress.levelName = GameScreens.Text(node, "", 64f, GameScreens.White, new Vector2(0.5f, 0f), new Vector2(400f, 90f), new Vector2(0f, -190f), pivot: new Vector2(0.5f, 1f));
    }

    /// <summary>The count over the crowd and the numbers that rise from it; the play screen's root spans the canvas,
    /// so a point placed from its bottom-left corner is a canvas point.</summary>
    private static void BuildCrowdCount(Node play, Canvas canvas)
    {
        var node = new Node("CrowdCount", play);
        UIRect.Of(node).Stretch();
        var count = node.AddComponent<CrowdCountUI>();
        count.canvas = canvas;

        var badge = GameScreens.Box(node, "Badge", Vector2.Zero, new Vector2(200f, 84f), Vector2.Zero, GameScreens.Panel, 42f, new Vector2(0.5f, 0f));
        var icon = new Node("BladeIcon", badge);
        UIRect.Of(icon).Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(44f, 0f), new Vector2(0.5f, 0.5f));
        icon.AddComponent<Image>().Texture = BladeIcon;
        var text = GameScreens.Text(badge, "5", 60f, GameScreens.White, new Vector2(1f, 0.5f), new Vector2(120f, 80f), new Vector2(-18f, 0f), pivot: new Vector2(1f, 0.5f));
        text.Horizontal = HorizontalAlign.Left;
        text.Effect = TextEffect.Outline;
        count.badge = UIRect.Of(badge);
        count.countText = text;

        for (int i = 0; i < 6; i++)
        {
            var rising = GameScreens.Text(node, "+1", 78f, GameScreens.White, Vector2.Zero, new Vector2(220f, 100f), Vector2.Zero, pivot: new Vector2(0.5f, 0f));
            rising.Node.Name = "Change";
            rising.Effect = TextEffect.Outline;
            count.changeLabels.Add(rising);
        }
    }

    /// <summary>The first run's hint: a finger sliding along a track with arrows at its ends, and a line of text.</summary>
    private static void BuildDragHint(Node canvas)
    {
        var node = GameScreens.Full(canvas, nameof(DragHintUI));
        var hint = node.AddComponent<DragHintUI>();
        var root = GameScreens.Full(node, "Root");
        hint.root = root;
        var faint = new Color(1f, 1f, 1f, 0.45f);
        GameScreens.Box(root, "Track", new Vector2(0.5f, 0f), new Vector2(560f, 22f), new Vector2(0f, 420f), faint, 11f);
        foreach (var (arrow, x) in new[] { ("<", -330f), (">", 330f) })
        {
            var end = GameScreens.Text(root, arrow, 110f, GameScreens.White, new Vector2(0.5f, 0f), new Vector2(100f, 140f), new Vector2(x, 431f));
            end.Effect = TextEffect.Outline;
        }
        var finger = GameScreens.Box(root, "Finger", new Vector2(0.5f, 0f), new Vector2(130f, 130f), new Vector2(0f, 431f), new Color(1f, 1f, 1f, 0.92f), 65f);
        GameScreens.Box(finger, "Tip", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Vector2.Zero, GameScreens.Gold, 30f);
        hint.finger = UIRect.Of(finger);
        var text = GameScreens.KeyText(root, "drag_hint", 64f, GameScreens.White, new Vector2(0.5f, 0f), new Vector2(1000f, 110f), new Vector2(0f, 270f));
        text.Effect = TextEffect.Outline;
        root.SetActive(false);
    }

    private static Texture? bladeIcon;

    /// <summary>A small upright sword: a steel blade, a gold guard, a brown grip.</summary>
    private static Texture BladeIcon => bladeIcon ??= MakeBladeIcon(64);

    private static Texture MakeBladeIcon(int n)
    {
        var pixels = new byte[n * n * 4];
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = (x - c) / c, fy = y / (float)(n - 1); // fy grows downwards from 0 to 1
                (byte r, byte g, byte b)? colour = null;
                if (fy < 0.66f && MathF.Abs(fx) <= 0.16f * MathF.Min(1f, fy / 0.14f + 0.05f))
                    colour = fx < 0 ? ((byte)235, (byte)240, (byte)248) : ((byte)170, (byte)180, (byte)198);
                else if (fy >= 0.66f && fy < 0.74f && MathF.Abs(fx) <= 0.55f) colour = (245, 197, 66);
                else if (fy >= 0.74f && fy < 0.95f && MathF.Abs(fx) <= 0.1f) colour = (122, 82, 48);
                else if (fy >= 0.95f && MathF.Abs(fx) <= 0.16f) colour = (245, 197, 66);
                if (colour is not { } rgb) continue;
                int i = (y * n + x) * 4;
                pixels[i] = rgb.r;
                pixels[i + 1] = rgb.g;
                pixels[i + 2] = rgb.b;
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(n, n, pixels);
    }

    /// <summary>A round badge with a level number at one end of the bar.</summary>
    private static Label Badge(Node parent, string name, Vector2 anchor, Color color)
    {
        var badge = GameScreens.Box(parent, name, anchor, new Vector2(110f, 110f), new Vector2(anchor.X < 0.5f ? 55f : -55f, 0f), color, 55f);
        return GameScreens.Text(badge, "1", 60f, GameScreens.White, new Vector2(0.5f, 0.5f), new Vector2(110f, 100f), Vector2.Zero);
    }
}
