using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

using System.Numerics;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The authored screens around a run on one portrait 1080 × 1920 canvas, which stands in the middle of a wider
/// window, in draw order (later ones on top and hit first): the start screen's touch area, the home overlay, the
/// diamond balance, the in-run display, the win and fail screens, the like panel, the skin shop and the prize weapon
/// screen, the tips and the loading screen. Sizes are in canvas units; backings and shades reach the window's edges.
/// Every fixed text is bound to its key in the language table.
/// </summary>
public static class GameScreens
{
    internal static readonly Color White = new(1f, 1f, 1f);
    internal static readonly Color Gold = new(1f, 0.84f, 0.25f);
    internal static readonly Color Panel = new(0.08f, 0.1f, 0.2f, 0.82f);
    /// <summary>The opaque panel of the screens drawn over the game (shop, offers, likes, fail, pause, settings):
    /// nothing of the screens under it shows through.</summary>
    internal static readonly Color SolidPanel = new(0.08f, 0.1f, 0.2f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color Green = new(0.25f, 0.75f, 0.35f);
    internal static readonly Color Orange = new(0.95f, 0.55f, 0.15f);
    internal static readonly Color Blue = new(0.2f, 0.5f, 0.95f);
    internal static readonly Color Pink = new(0.93f, 0.35f, 0.55f);
    internal static readonly Color Red = new(0.9f, 0.25f, 0.25f);
    internal static readonly Color Outline = new(0f, 0f, 0f, 0.85f);

    private static Texture? diamondIcon;

    /// <summary>A small cut gem, made once.</summary>
    public static Texture DiamondIcon => diamondIcon ??= MakeDiamondIcon(64);

    /// <summary>Builds the canvas and every screen; called inside the scene's creation batch.</summary>
    public static void Build(Scene scene)
    {
        scene.MakeCurrent();
        new Node(nameof(FocusKeys)).AddComponent<FocusKeys>();
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<Canvas>();

        BuildStart(canvasNode);
        NewObstacleScreen.Build(canvasNode);
        BuildHome(canvasNode);
        BuildPlay(canvasNode);
        WinScreens.Build(canvasNode);
        BuildFail(canvasNode);
        LikeScreens.Build(canvasNode);
        ShopScreens.Build(canvasNode);
        // The balance over the shop and its offers, where it counts.
        BuildBalance(canvasNode);
        RunScreens.Build(canvasNode);
        BuildFlash(canvasNode);
        BuildTips(canvasNode);
        BuildLoading(canvasNode);
        PauseScreens.Build(canvasNode);
        SaveNoticeScreen.Build(canvasNode);
        ButtonIcons.Add(canvasNode);
        ScreenMotion.Add(canvasNode);
        PanelShadows.Add(canvasNode);
    }

    private static void BuildStart(Node canvas)
    {
        var node = Full(canvas, "GameStartUI");
        var screen = node.AddComponent<GameStartUI>();
        var root = Full(node, "Root");
        screen.root = root;
        // The whole window is the touch area, past the canvas's sides too; a press starts the run.
        var area = root.AddComponent<TouchArea>();
        area.Down += screen.OnMouseHover;
        UIRect.Of(root).FillsWindow = true;

        KeyText(root, "title", 150f, White, new Vector2(0.5f, 1f), new Vector2(1000f, 200f), new Vector2(0f, -330f), pivot: new Vector2(0.5f, 1f));
        var tap = KeyText(root, "tap_to_start", 84f, Gold, new Vector2(0.5f, 0f), new Vector2(1000f, 120f), new Vector2(0f, 560f));
        // With keys the run starts from the focus on the prompt; the tap key is the play area's, not a button's.
        var hint = FocusHint.On(area);
        hint.Start = hint.PlayArea = true;
        // The ring hugs the words, not the label's whole width.
        var ring = new Node("Ring", tap.Node);
        hint.Ring = UIRect.Of(ring).Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 110f), Vector2.Zero);
        var pulse = new AnimationClip("pulse") { Looping = true };
        pulse.Track(AnimationProperty.Scale).Key(0f, Vector3.One).Key(0.6f, new Vector3(1.08f, 1.08f, 1f)).Key(1.2f, Vector3.One);
        var anim = tap.Node.AddComponent<AnimationPlayer>();
        anim.AddClip(pulse, isDefault: true);
        anim.PlayOnStart = true;
        KeyText(root, "drag_to_steer", 52f, White, new Vector2(0.5f, 0f), new Vector2(1000f, 80f), new Vector2(0f, 460f));
        var level = Text(root, "", 88f, Gold, new Vector2(0.5f, 1f), new Vector2(900f, 130f), new Vector2(0f, -540f), pivot: new Vector2(0.5f, 1f));
        level.Effect = TextEffect.Outline;
        screen.levelText = level;
        HardLevelBadge.Build(root);
    }

    private static void BuildHome(Node canvas)
    {
        var node = Full(canvas, "GameMainUI");
        var screen = node.AddComponent<GameMainUI>();
        var root = Full(node, "Root");
        screen.root = root;
        var shop = KeyButton(root, "ShopBtn", "shop", Blue, new Vector2(0f, 0f), new Vector2(300f, 130f), new Vector2(60f, 200f));
        shop.GetComponent<Button>()!.Click += screen.OnClickShopBtn;
        var like = KeyButton(root, "LikeBtn", "like", Pink, new Vector2(1f, 0f), new Vector2(300f, 130f), new Vector2(-60f, 200f));
        like.GetComponent<Button>()!.Click += screen.OnClickLikeBtn;
        like.SetActive(false);
        screen.likeBtn = like;
    }

    private static void BuildBalance(Node canvas)
    {
        var panel = Box(canvas, "DiamondUI", new Vector2(1f, 1f), new Vector2(300f, 100f), new Vector2(-30f, -40f), Panel, 50f);
        var icon = Icon(panel, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(60f, 0f));
        var label = Text(panel, "0", 60f, White, new Vector2(1f, 0.5f), new Vector2(190f, 90f), new Vector2(-30f, 0f), pivot: new Vector2(1f, 0.5f));
        label.Horizontal = HorizontalAlign.Right;
        var balance = panel.AddComponent<DiamondUI>();
        balance.diamondText = label;
        balance.icon = UIRect.Of(icon);

        // The payout's diamonds fly over everything but the tips, from the win screen to the balance.
        var layer = Full(canvas, "PayoutFlight");
        balance.flyLayer = UIRect.Of(layer);
        for (int i = 0; i < 10; i++)
        {
            var fly = new Node("PaidDiamond", layer);
            var rect = UIRect.Of(fly).Place(Vector2.Zero, new Vector2(80f, 80f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            fly.AddComponent<Image>().Texture = DiamondIcon;
            fly.SetActive(false);
            balance.flyItems.Add(rect);
        }
    }

    private static void BuildPlay(Node canvas)
    {
        var node = Full(canvas, "GamePlayUI");
        var screen = node.AddComponent<GamePlayUI>();
        // Everything under the root is placed from the screen's centre, so the flying diamonds' positions and the
        // counter's share one frame.
        var root = Full(node, "Root");
        root.AddComponent<DiamondFly>();
        screen.root = root;

        var counter = new Node("Counter", root);
        UIRect.Of(counter).Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 120f), new Vector2(0f, 700f));
        var bg = counter.AddComponent<Image>();
        bg.Color = Panel;
        bg.Shape = ImageShape.Rounded;
        bg.CornerRadius = 60f;
        var end = Icon(counter, new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(-110f, 0f));
        end.Name = "EndPoint";
        screen.endPoint = end;
        var text = Text(counter, "0", 76f, Gold, new Vector2(0.5f, 0.5f), new Vector2(220f, 110f), new Vector2(60f, 0f));
        text.Horizontal = HorizontalAlign.Left;
        screen.text = text;

        var start = new Node("StartPoint", root);
        UIRect.Of(start).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, -250f));
        screen.startPoint = start;

        screen.flyDiamondTemplate = new Template("FlyDiamond", () =>
        {
            var fly = new Node("FlyDiamond");
            UIRect.Of(fly).Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero);
            var image = fly.AddComponent<Image>();
            image.Texture = DiamondIcon;
            fly.AddComponent<DiamondFlyItem>();
            return fly;
        });
        root.SetActive(false);
    }

    private static void BuildFail(Node canvas)
    {
        var node = Full(canvas, "GameFailUI");
        var screen = node.AddComponent<GameFailUI>();
        var root = Full(node, "Root");
        screen.root = root;
        Backing(root, Dim);

        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(860f, 760f), new Vector2(0f, 80f), SolidPanel, 48f);
        KeyText(panel, "fail_title", 110f, Red, new Vector2(0.5f, 1f), new Vector2(800f, 150f), new Vector2(0f, -60f), pivot: new Vector2(0.5f, 1f));
        screen.level = Text(panel, "Level.1", 90f, White, new Vector2(0.5f, 0.5f), new Vector2(800f, 130f), new Vector2(0f, 30f));
        var retry = KeyButton(panel, "RetryBtn", "retry", Orange, new Vector2(0.5f, 0f), new Vector2(480f, 160f), new Vector2(0f, 80f));
        retry.GetComponent<Button>()!.Click += screen.OnClickStartGame;
        FocusHint.On(retry, start: true);
        root.SetActive(false);
    }

    /// <summary>The flash over the run when a blade is lost; it lets every press through.</summary>
    private static void BuildFlash(Node canvas)
    {
        var flash = Full(canvas, "ScreenFlash").AddComponent<ScreenFlash>();
        flash.image = Full(flash.Node, "Flash").AddComponent<Image>();
    }

    private static void BuildTips(Node canvas)
    {
        var node = Full(canvas, "TipsUI");
        var screen = node.AddComponent<TipsUI>();
        var tip = Box(node, "Tip", new Vector2(0.5f, 0.5f), new Vector2(900f, 140f), new Vector2(0f, 200f), Panel, 40f);
        tip.LocalScale = Vector3.Zero;
        screen.label = Text(tip, "", 60f, White, new Vector2(0.5f, 0.5f), new Vector2(860f, 120f), Vector2.Zero);
        var clip = new AnimationClip("tips");
        clip.Track(AnimationProperty.Scale, "Tip")
            .Key(0f, new Vector3(0.6f, 0.6f, 1f)).Key(0.15f, Vector3.One).Key(1.6f, Vector3.One).Key(1.9f, Vector3.Zero);
        screen.anim = node.AddComponent<AnimationPlayer>();
        screen.anim.AddClip(clip, isDefault: true);
    }

    private static void BuildLoading(Node canvas)
    {
        var node = Full(canvas, "LoadingUI");
        var screen = node.AddComponent<LoadingUI>();
        var root = Full(node, "Root");
        screen.root = root;
        Cover(root, new Color(0.1f, 0.14f, 0.3f));
        KeyText(root, "title", 150f, White, new Vector2(0.5f, 0.5f), new Vector2(1000f, 200f), new Vector2(0f, 220f));
        Icon(root, new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), new Vector2(0f, 430f));
        KeyText(root, "loading", 64f, White, new Vector2(0.5f, 0.5f), new Vector2(800f, 90f), new Vector2(0f, -170f));
        var bar = new Node("ProgressBar", root);
        UIRect.Of(bar).Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 48f), new Vector2(0f, -260f));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.ShowHandle = false;
        slider.FillColor = Gold;
        slider.BackgroundColor = new Color(0f, 0f, 0f, 0.5f);
        screen.progressBar = slider;
    }

    // ---- building blocks ----

    internal static Node Full(Node parent, string name)
    {
        var node = new Node(name, parent);
        UIRect.Of(node).Stretch();
        return node;
    }

    /// <summary>A plain backing over the whole window that keeps the pointer from what lies under it; the
    /// content of <paramref name="node"/> stays on the canvas.</summary>
    internal static Image Backing(Node node, Color color)
    {
        UIRect.Of(node).FillsWindow = true;
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.BlocksPointer = true;
        return image;
    }

    /// <summary>A backing for a screen the world stands still under, so the window keeps one picture of the world.</summary>
    internal static Image Cover(Node node, Color color)
    {
        var image = Backing(node, color);
        image.CoversWorld = true;
        return image;
    }

    internal static Node Box(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius, Vector2? pivot = null)
    {
        var node = new Node(name, parent);
        UIRect.Of(node).Place(anchor, size, position, pivot);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = radius;
        return node;
    }

    internal static Node Icon(Node parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var node = new Node("Icon", parent);
        UIRect.Of(node).Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        node.AddComponent<Image>().Texture = DiamondIcon;
        return node;
    }

    internal static Label Text(Node parent, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, Vector2? pivot = null)
    {
        var node = new Node("Text", parent);
        UIRect.Of(node).Place(anchor, box, position, pivot ?? new Vector2(0.5f, 0.5f));
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Effect = TextEffect.Outline;
        label.EffectColor = Outline;
        label.EffectDistance = MathF.Max(3f, size * 0.05f);
        return label;
    }

    /// <summary>A static label: its binder fills it from the language table.</summary>
    internal static Label KeyText(Node parent, string key, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, Vector2? pivot = null)
    {
        var label = Text(parent, ScreenTexts.Get(key), size, color, anchor, box, position, pivot);
        label.Node.AddComponent<LanguageUtil>().key = key;
        return label;
    }

    /// <summary>A button whose label is bound to <paramref name="key"/>.</summary>
    internal static Node KeyButton(Node parent, string name, string key, Color color, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var node = ButtonNode(parent, name, ScreenTexts.Get(key), color, anchor, size, position, pivot);
        node.GetChild(0).AddComponent<LanguageUtil>().key = key;
        return node;
    }

    internal static Node ButtonNode(Node parent, string name, string text, Color color, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var node = Box(parent, name, anchor, size, position, color, size.Y * 0.5f, pivot);
        node.AddComponent<Button>();
        var label = Text(node, text, size.Y * 0.45f, White, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        label.Effect = TextEffect.Shadow;
        return node;
    }

    private static Texture MakeDiamondIcon(int n)
    {
        var pixels = new byte[n * n * 4];
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // A gem: a flat crown in the top third, a point at the bottom.
                float fx = (x - c) / c, fy = (y - c) / c; // fy grows downwards
                float crownTop = -0.55f, girdle = -0.15f;
                bool inside;
                if (fy < crownTop) inside = false;
                else if (fy < girdle) inside = MathF.Abs(fx) <= 0.6f + (fy - crownTop) / (girdle - crownTop) * 0.35f;
                else inside = MathF.Abs(fx) <= 0.95f * (1f - (fy - girdle) / (1f - girdle));
                if (!inside) continue;
                float shade = fy < girdle ? (fx < 0 ? 1f : 0.85f) : (fx < 0 ? 0.7f : 0.55f);
                bool edge = MathF.Abs(fy - girdle) < 0.05f;
                int i = (y * n + x) * 4;
                pixels[i] = (byte)(edge ? 255 : 90 * shade + 40);
                pixels[i + 1] = (byte)(edge ? 255 : 220 * shade + 30);
                pixels[i + 2] = (byte)(edge ? 255 : 255 * shade);
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(n, n, pixels);
    }
}
