using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>The start screen's badge for a hard level: a crimson plate under the level's number.</summary>
internal static class HardLevelBadge
{
    /// <summary>The hard levels' own colour, apart from the gold and orange of the other badges.</summary>
    internal static readonly Color Crimson = new(0.78f, 0.1f, 0.32f);

    public static void Build(Node startRoot)
    {
        var plate = GameScreens.Box(startRoot, "HardLevel", new Vector2(0.5f, 1f), new Vector2(520f, 96f), new Vector2(0f, -690f), Crimson, 48f,
                                    pivot: new Vector2(0.5f, 1f));
        GameScreens.KeyText(plate, "hard_level", 60f, GameScreens.White, new Vector2(0.5f, 0.5f), new Vector2(500f, 90f), Vector2.Zero);
        plate.SetActive(false);
        var mark = startRoot.AddComponent<HardLevelMark>();
        mark.badge = plate;
        mark.isHard = DifficultyCurve.IsHard;
    }
}
