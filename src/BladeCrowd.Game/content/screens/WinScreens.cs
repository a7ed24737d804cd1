using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The authored win screen: the level name over four views. The prize (or the box) stands in the upper middle of
/// the closing view and comes to the middle when presented, so every view keeps its texts at the top and its
/// buttons in the lower third.
/// </summary>
/// <remarks>
/// Buttons: the like view has like and dislike; the prize box view has open (a rewarded video) and close; the
/// diamond view has the tripled payout (a rewarded video) and the plain collect. The normal view has none, and no
/// button goes on without a payout: every level ends through the diamond view.
/// </remarks>
public static class WinScreens
{
    private static readonly BladeCrowd.Engine.Rendering.Color PayoutPanel = new(0.1f, 0.12f, 0.25f);

    /// <summary>Canvas units from the top that the presented prize keeps clear of: the level's name, the headline
    /// and the like question end 480 down (the headline a little more as it bounces in).</summary>
    public const float ClearTop = 520f;
    /// <summary>Canvas units from the bottom the presented prize keeps clear of: the like buttons end 460 up.</summary>
    public const float ClearBottom = 500f;
    /// <summary>Canvas units from the bottom the presented prize box keeps clear of: its open button ends 590 up.</summary>
    public const float BoxClearBottom = 630f;

    public static void Build(Node canvas)
    {
        var node = Full(canvas, "GameWinUI");
        var screen = node.AddComponent<GameWinUI>();
        var root = Full(node, "Root");
        screen.root = root;
        // Under the run's progress bar and beside its pause button, which stay up over the win screen.
        screen.level = Text(root, "Level.1", 64f, White, new Vector2(0.5f, 1f), new Vector2(400f, 90f), new Vector2(0f, -190f), pivot: new Vector2(0.5f, 1f));

        screen.nromalView = Full(root, "NormalView");
        screen.text = KeyText(screen.nromalView, GameWinUI.CarveHintKey, 120f, Gold, new Vector2(0.5f, 1f), new Vector2(1000f, 150f), new Vector2(0f, -330f), pivot: new Vector2(0.5f, 1f));
        // It grows from its middle as it comes in.
        UIRect.Of(screen.text.Node).Pivot = new Vector2(0.5f, 0.5f);
        UIRect.Of(screen.text.Node).AnchoredPosition = new Vector2(0f, -405f);
        screen.headlineEntrance = screen.text.Node.AddComponent<HeadlineEntrance>();

        screen.likeView = BuildLikeView(root, screen);
        screen.prizeBoxView = BuildPrizeBoxView(root, screen);
        screen.goldView = BuildGoldView(root, screen);

        screen.likeView.SetActive(false);
        screen.prizeBoxView.SetActive(false);
        screen.goldView.SetActive(false);
        root.SetActive(false);
    }

    private static Node BuildLikeView(Node root, GameWinUI screen)
    {
        var view = Full(root, "LikeView");
        Title(view, "like_question");
        var like = KeyButton(view, "LikeBtn", "like_yes", Pink, new Vector2(0.5f, 0f), new Vector2(400f, 160f), new Vector2(-220f, 300f), pivot: new Vector2(0.5f, 0f));
        like.GetComponent<Button>()!.Click += screen.OnClickLike;
        FocusHint.On(like, start: true);
        var dislike = KeyButton(view, "DislikeBtn", "like_no", Blue, new Vector2(0.5f, 0f), new Vector2(400f, 160f), new Vector2(220f, 300f), pivot: new Vector2(0.5f, 0f));
        dislike.GetComponent<Button>()!.Click += screen.OnClickDislike;
        return view;
    }

    private static Node BuildPrizeBoxView(Node root, GameWinUI screen)
    {
        var view = Full(root, "PrizeBoxView");
        Title(view, "box_title");
        var open = KeyButton(view, "OpenBtn", "box_open", Orange, new Vector2(0.5f, 0f), new Vector2(620f, 170f), new Vector2(0f, 420f), pivot: new Vector2(0.5f, 0f));
        open.GetComponent<Button>()!.Click += screen.OnClickOpenPrizeBox;
        FocusHint.On(open, start: true);
        var close = KeyButton(view, "CloseBtn", "box_close", Panel, new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(0f, 240f), pivot: new Vector2(0.5f, 0f));
        close.GetComponent<Button>()!.Click += screen.OnClickHidePrizeBox;
        return view;
    }

    private static Node BuildGoldView(Node root, GameWinUI screen)
    {
        var view = Full(root, "GoldView");
        // The diamond choice covers the scene a little so that the payout reads as the end of the level.
        Backing(view, Dim);

        var panel = Box(view, "Panel", new Vector2(0.5f, 0.5f), new Vector2(860f, 900f), new Vector2(0f, -120f), PayoutPanel, 48f);
        KeyText(panel, "gold_title", 84f, White, new Vector2(0.5f, 1f), new Vector2(800f, 120f), new Vector2(0f, -50f), pivot: new Vector2(0.5f, 1f));
        Icon(panel, new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(-120f, -260f));
        var gold = Text(panel, "0", 110f, Gold, new Vector2(0.5f, 1f), new Vector2(300f, 140f), new Vector2(110f, -260f));
        gold.Horizontal = HorizontalAlign.Left;
        screen.gold = gold;
        var count = gold.Node.AddComponent<NumberCountUp>();
        count.label = gold;
        screen.goldCount = count;

        var triple = KeyButton(panel, "TripleBtn", "gold_triple", Orange, new Vector2(0.5f, 0f), new Vector2(680f, 170f), new Vector2(0f, 250f), pivot: new Vector2(0.5f, 0f));
        triple.GetComponent<Button>()!.Click += screen.OnClickGold3;
        FocusHint.On(triple, start: true);
        // The tripled amount sits on the button, so the offer reads at a glance.
        var tag = Box(triple, "Amount", new Vector2(1f, 1f), new Vector2(200f, 80f), new Vector2(-10f, 30f), Pink, 40f, pivot: new Vector2(1f, 0.5f));
        screen.gold3 = Text(tag, "0", 56f, White, new Vector2(0.5f, 0.5f), new Vector2(190f, 76f), Vector2.Zero);

        var collect = KeyButton(panel, "CollectBtn", "collect", Green, new Vector2(0.5f, 0f), new Vector2(480f, 140f), new Vector2(0f, 70f), pivot: new Vector2(0.5f, 0f));
        collect.GetComponent<Button>()!.Click += screen.OnClickGold;
        return view;
    }

    private static void Title(Node view, string key) =>
        KeyText(view, key, 84f, Gold, new Vector2(0.5f, 1f), new Vector2(1040f, 140f), new Vector2(0f, -340f), pivot: new Vector2(0.5f, 1f));
}
