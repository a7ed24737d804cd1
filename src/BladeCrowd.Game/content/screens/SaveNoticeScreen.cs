using BladeCrowd.Engine.Core;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>The "progress is not being saved" notice: a slim panel near the top of the canvas, over every screen.</summary>
public static class SaveNoticeScreen
{
    public static void Build(Node canvas)
    {
        var screen = new Node(nameof(SaveNoticeUI), canvas).AddComponent<SaveNoticeUI>();
        var panel = GameScreens.Box(screen.Node, "Notice", new Vector2(0.5f, 1f), new Vector2(820f, 70f), new Vector2(0f, -175f),
                                    GameScreens.Red.WithAlpha(0.85f), 35f, pivot: new Vector2(0.5f, 1f));
        GameScreens.KeyText(panel, "save_off", 40f, GameScreens.White, new Vector2(0.5f, 0.5f), new Vector2(800f, 60f), Vector2.Zero);
        panel.SetActive(false);
        screen.notice = panel;
    }
}
