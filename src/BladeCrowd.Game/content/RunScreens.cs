using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Content;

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
        if (play is not null) BuildProgress(play);

        var counters = new Node(nameof(DiamondCounters), canvas).AddComponent<DiamondCounters>();
        counters.balance = canvas.Find(nameof(DiamondUI));
        counters.runCount = play?.Find("Counter");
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
    }

    /// <summary>A round badge with a level number at one end of the bar.</summary>
    private static Label Badge(Node parent, string name, Vector2 anchor, Color color)
    {
        var badge = GameScreens.Box(parent, name, anchor, new Vector2(110f, 110f), new Vector2(anchor.X < 0.5f ? 55f : -55f, 0f), color, 55f);
        return GameScreens.Text(badge, "1", 60f, GameScreens.White, new Vector2(0.5f, 0.5f), new Vector2(110f, 100f), Vector2.Zero);
    }
}
