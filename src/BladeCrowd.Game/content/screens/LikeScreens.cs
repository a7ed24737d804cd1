using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>The like panel: one liked prize per page in a clipped window, paged by two buttons.</summary>
internal static class LikeScreens
{
    private static readonly Color Entry = new(0.16f, 0.2f, 0.36f);

    private static readonly Vector2 PageSize = new(LikePanelUI.PageWidth, 560f);
    /// <summary>Prizes stand about 2.5 to 4 units tall; on a page's stage they stand 250 to 400 canvas units tall.</summary>
    private const float PrizeScale = 100f;

    public static void Build(Node canvas)
    {
        var node = Full(canvas, "LikePanelUI");
        var screen = node.AddComponent<LikePanelUI>();
        var root = Full(node, "Root");
        screen.root = root;
        Cover(root, Dim);

        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(940f, 1300f), Vector2.Zero, SolidPanel, 48f);
        KeyText(panel, "like_title", 96f, Gold, new Vector2(0.5f, 1f), new Vector2(860f, 130f), new Vector2(0f, -40f), pivot: new Vector2(0.5f, 1f));
        screen.tips = KeyText(panel, "no_like_tips", 50f, White, new Vector2(0.5f, 1f), new Vector2(860f, 80f), new Vector2(0f, -180f), pivot: new Vector2(0.5f, 1f))
            .Node.GetComponent<LanguageUtil>();

        // The paging moves the scroll view's node itself, every frame: a drag would fight it, so it takes none.
        var scrollNode = new Node("ScrollView", panel);
        UIRect.Of(scrollNode).Place(new Vector2(0.5f, 0.5f), PageSize, new Vector2(0f, 40f));
        var scroll = scrollNode.AddComponent<ScrollView>();
        scroll.Axis = ScrollAxis.Horizontal;
        scroll.Interactable = false;
        screen.scrollView = scroll;

        var gridNode = new Node("Grid", scrollNode);
        UIRect.Of(gridNode).Place(new Vector2(0f, 1f), PageSize, Vector2.Zero, new Vector2(0f, 1f));
        var grid = gridNode.AddComponent<GridLayout>();
        grid.CellSize = PageSize;
        grid.Columns = 0;
        screen.grid = grid;
        screen.itemTemplate = new Template("LikeItem", BuildEntry);

        var left = KeyButton(panel, "LeftBtn", "page_prev", Pink, new Vector2(0f, 0.5f), new Vector2(200f, 120f), new Vector2(120f, 40f), new Vector2(0.5f, 0.5f));
        left.GetComponent<Button>()!.Click += screen.OnClickLeft;
        screen.leftBtn = left;
        var right = KeyButton(panel, "RightBtn", "page_next", Pink, new Vector2(1f, 0.5f), new Vector2(200f, 120f), new Vector2(-120f, 40f), new Vector2(0.5f, 0.5f));
        right.GetComponent<Button>()!.Click += screen.OnClickRight;
        screen.rightBtn = right;

        var back = KeyButton(panel, "ReturnBtn", "back", Blue, new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 110f));
        back.GetComponent<Button>()!.Click += screen.OnClickReturn;
        FocusHint.On(back, start: true, back: true);
        root.SetActive(false);
    }

    /// <summary>One page: a backing and the view of the entry's own stage, where its prize turns.</summary>
    private static Node BuildEntry()
    {
        var entry = new Node("LikeItem") { Layer = PreviewStages.Layer };
        UIRect.Of(entry).Size = PageSize - new Vector2(20f);
        var item = entry.AddComponent<LikeItem>();
        var backing = entry.AddComponent<Image>();
        backing.Color = Entry;
        backing.Shape = ImageShape.Rounded;
        backing.CornerRadius = 36f;

        var viewNode = new Node("View", entry);
        UIRect.Of(viewNode).Stretch(10f);
        var view = viewNode.AddComponent<ModelView>();
        var centre = PreviewStages.Create("LikeEntry", PageSize.Y - 40f, view);
        var turn = new Node("Turn", centre) { LocalPosition = new Vector3(0f, -170f, 0f), LocalScale = new Vector3(PrizeScale), Layer = PreviewStages.Layer };
        // Seen a little from above, as on the win screen.
        centre.LocalRotation = Euler.ToQuaternion(new Vector3(-12f, 0f, 0f));
        item.root = turn;
        return entry;
    }
}
