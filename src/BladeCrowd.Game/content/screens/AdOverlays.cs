/*
 * Creates the desktop ad canvas with its network component and builds three hidden-or-shown layers
 * under it in code: a banner with its menu, a video poster and a splash. Build runs the three
 * builders in turn, and each puts an overlay component on a full-canvas node, hands it the
 * network, and fills its fields with the nodes, labels and buttons it will drive. Nothing is shown
 * or timed here; that is left to the overlays and the network. The two helpers at the end make
 * labels and buttons bound to house-ad text keys, while boxes, backings and most colours come from
 * GameScreens.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The desktop ad network and the overlays it draws, on a canvas of their own above the game's screens: the banner
/// strip and its dismiss menu, the video overlay, and the splash on top. The house ads are made of the game's own
/// pieces (its name, its diamond, a line about the game) in text and shapes, which cost next to nothing to draw.
/// </summary>
public static class AdOverlays
{
    /// <summary>
    /// GameScreens gives its own canvas no sort order, so the ads stay over the game only while
    /// this number is the higher of the two.
    /// </summary>
    public const int CanvasOrder = 100;

    /// <summary>
    /// Slightly see-through at 0.94, so a trace of what lies under the video remains.
    /// </summary>
    private static readonly Color Shade = new(0.02f, 0.03f, 0.08f, 0.94f);
    private static readonly Color Poster = new(0.16f, 0.2f, 0.45f);
    /// <summary>
    /// Fills the small "ad" tags and also the splash's skip button.
    /// </summary>
    private static readonly Color Tag = new(0f, 0f, 0f, 0.5f);
    private static readonly Color AdGrey = new(0.3f, 0.32f, 0.38f, 0.9f);
    private static readonly Color Strip = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.2f);
    private static readonly Color AdPanel = new(0.08f, 0.1f, 0.2f);

    /// <summary>Builds the network with its overlays; called inside the scene's creation batch.</summary>
    public static DesktopAdNetwork Build(Scene scene, AdSettings settings, int seed)
    {
        // AdCanvas is created without a parent and without naming a scene, so the scene has to be
        // current before that.
        scene.MakeCurrent();
        // The ads speak the language of the moment they show, any of them: their glyphs load with the first font.
        foreach (var row in HouseAdTexts.All)
            foreach (var text in row.Value) TextGlyphs.Add(text);
        var canvasNode = new Node("AdCanvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;

        // The network must exist before the builders run, because each one stores it in its
        // overlay.
        var network = canvasNode.AddComponent<DesktopAdNetwork>();
        network.Configure(settings);
        network.seed = seed;
        network.activity = canvasNode;
        // Later siblings are drawn on top and hit first, so this order puts the video over the
        // banner and the splash over both.
        network.bannerOverlay = BuildBanner(canvasNode, canvas, network);
        network.videoOverlay = BuildVideo(canvasNode, network);
        network.splashOverlay = BuildSplash(canvasNode, network);
        return network;
    }

    /// <summary>
    /// The overlay component sits on the outer node, with the strip and the menu as two separate
    /// children. Switching the strip off therefore stops neither the component nor the menu. Both
    /// children are left active here.
    /// </summary>
    private static BannerAdOverlay BuildBanner(Node canvas, Canvas canvasComponent, DesktopAdNetwork network)
    {
        var node = Full(canvas, "BannerAd");
        var overlay = node.AddComponent<BannerAdOverlay>();
        overlay.network = network;
        overlay.canvas = canvasComponent;

        var strip = new Node("Strip", node);
        var rect = UIRect.Of(strip);
        // The anchors span the full width along the bottom edge, so a width of 0 adds nothing to
        // that span, and the bottom pivot makes the 162 units of height grow upwards.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = new Vector2(0f, 162f);
        strip.AddComponent<Image>().Color = Strip;
        overlay.adButton = strip.AddComponent<Button>();
        // A pressed scale of 1 keeps the strip at full size under a press; shrinking would pull it
        // away from the window's edges.
        overlay.adButton.PressedScale = 1f;
        overlay.root = strip;

        // Everything in the strip is placed in its own units and fits from 60 units high up.
        var tag = Box(strip, "Tag", new Vector2(0f, 1f), new Vector2(70f, 34f), new Vector2(6f, -6f), Tag, 8f, pivot: new Vector2(0f, 1f));
        Text(tag, "ad", 24f, White, new Vector2(0.5f, 0.5f), new Vector2(70f, 34f), Vector2.Zero);
        var icon = new Node("Icon", strip);
        var iconRect = UIRect.Of(icon);
        // The icon's height follows the strip, 70 percent of it: about 113 units at a height of
        // 162, and 42 at 60. Its left edge at 90 clears the tag, which ends at 6 + 70 = 76.
        iconRect.AnchorMin = new Vector2(0f, 0.15f);
        iconRect.AnchorMax = new Vector2(0f, 0.85f);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.Size = new Vector2(110f, 0f);
        iconRect.AnchoredPosition = new Vector2(90f, 0f);
        icon.AddComponent<Image>().Texture = GameScreens.DiamondIcon;
        // On a canvas 1080 wide the text box runs from 210 to 910, between the icon's end at 200
        // and the close button's start at 1008.
        overlay.line = Text(strip, "banner_1", 46f, Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 110f), new Vector2(20f, 0f));
        // Text gives each label a dark outline, which would blur dark ink on the light strip, so
        // it is taken off afterwards.
        overlay.line.Effect = TextEffect.None;

        // The close button lies inside the strip, which is a button too; being on top, it takes
        // the press in its own corner. A radius of 32 on a 64 square makes it a circle.
        var close = Box(strip, "CloseBtn", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-8f, -8f), AdGrey, 32f, pivot: new Vector2(1f, 1f));
        overlay.closeButton = close.AddComponent<Button>();
        Text(close, "close_mark", 38f, White, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), Vector2.Zero).Effect = TextEffect.None;

        // The menu comes after the strip and its backing blocks the pointer across the window, so
        // the strip cannot be pressed while the menu is up.
        var menu = Full(node, "DislikeMenu");
        Backing(menu, Dim);
        // The title, the reasons and cancel one under the other, with room between them in every language.
        var panel = Box(menu, "Panel", new Vector2(0.5f, 0f), new Vector2(900f, 700f), new Vector2(0f, 220f), AdPanel, 40f, pivot: new Vector2(0.5f, 0f));
        Text(panel, "dislike_title", 60f, Gold, new Vector2(0.5f, 1f), new Vector2(860f, 110f), new Vector2(0f, -30f), pivot: new Vector2(0.5f, 1f));
        // Keys and buttons share one index, so reasonButtons[i] stands for reasonKeys[i]. Rows
        // step by 140 and are 120 high, which leaves 20 between them. The panel's height does not
        // follow the count, so another key needs more room above cancel.
        var reasons = new[] { "reason_1", "reason_2" };
        overlay.reasonKeys = reasons;
        overlay.reasonButtons = new Button[reasons.Length];
        for (int i = 0; i < reasons.Length; i++)
            overlay.reasonButtons[i] = ButtonNode(panel, "Reason" + i, reasons[i], AdGrey, new Vector2(0.5f, 1f), new Vector2(760f, 120f), new Vector2(0f, -190f - 140f * i)).GetComponent<Button>()!;
        overlay.cancelButton = ButtonNode(panel, "CancelBtn", "cancel", Blue, new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 40f)).GetComponent<Button>()!;
        // Cancel has the first focus and also answers the back key, so leaving the menu by key
        // picks no reason.
        FocusHint.On(overlay.cancelButton, start: true, back: true);
        overlay.menu = menu;
        return overlay;
    }

    /// <summary>
    /// The overlay component stays on the outer node while Root holds everything visible, so Root
    /// can be switched without switching the component.
    /// </summary>
    private static VideoAdOverlay BuildVideo(Node canvas, DesktopAdNetwork network)
    {
        var node = Full(canvas, "VideoAd");
        var overlay = node.AddComponent<VideoAdOverlay>();
        overlay.network = network;
        var root = Full(node, "Root");
        Cover(root, Shade);
        overlay.root = root;

        var tag = Box(root, "Tag", new Vector2(0f, 1f), new Vector2(110f, 56f), new Vector2(40f, -60f), Tag, 12f, pivot: new Vector2(0f, 1f));
        Text(tag, "ad", 36f, White, new Vector2(0.5f, 0.5f), new Vector2(110f, 56f), Vector2.Zero);
        // The empty key leaves the wording to the overlay. The shift of -60 keeps the box clear of
        // the close button: on a canvas 1080 wide it ends at 760 and the button starts at 810.
        overlay.countdown = Text(root, "", 52f, White, new Vector2(0.5f, 1f), new Vector2(560f, 90f), new Vector2(-60f, -50f), pivot: new Vector2(0.5f, 1f));
        var close = ButtonNode(root, "CloseBtn", "close", AdGrey, new Vector2(1f, 1f), new Vector2(230f, 100f), new Vector2(-40f, -50f), pivot: new Vector2(1f, 1f));
        overlay.closeButton = close.GetComponent<Button>();
        // It takes the focus once it may be pressed (three seconds in).
        FocusHint.On(overlay.closeButton!, start: true, back: true);
        overlay.closeLabel = close.GetComponentInChildren<Label>();

        var poster = Box(root, "Poster", new Vector2(0.5f, 0.5f), new Vector2(920f, 1180f), new Vector2(0f, 40f), Poster, 60f);
        Text(poster, "title", 120f, Gold, new Vector2(0.5f, 1f), new Vector2(880f, 160f), new Vector2(0f, -70f), pivot: new Vector2(0.5f, 1f));
        // A skin from the shop turns on a little stage of its own, which is switched on only while a video shows.
        Box(poster, "Backdrop", new Vector2(0.5f, 0.5f), new Vector2(460f, 460f), new Vector2(0f, 130f), new Color(0.55f, 0.62f, 0.85f), 40f);
        var viewNode = new Node("Figure", poster);
        // Same place and size as the backdrop, and the same 460 that the stage is created with;
        // change all three together.
        UIRect.Of(viewNode).Place(new Vector2(0.5f, 0.5f), new Vector2(460f, 460f), new Vector2(0f, 130f));
        var view = viewNode.AddComponent<ModelView>();
        var centre = PreviewStages.Create("HouseAd", 460f, view);
        var holder = new Node("Holder", centre) { LocalPosition = new Vector3(0f, -168f, 0f), Layer = PreviewStages.Layer };
        overlay.model = ShopScreens.Model(holder, 250f);
        // Create returns a node inside the stage, so its parent is what has to be kept and
        // switched to turn the whole stage on or off.
        overlay.stage = centre.Parent;
        centre.Parent!.SetActive(false);
        overlay.line = Text(poster, "", 52f, White, new Vector2(0.5f, 0f), new Vector2(880f, 100f), new Vector2(0f, 330f), pivot: new Vector2(0.5f, 0f));
        var play = ButtonNode(poster, "PlayBtn", "play", Green, new Vector2(0.5f, 0f), new Vector2(520f, 150f), new Vector2(0f, 110f), pivot: new Vector2(0.5f, 0f));
        overlay.barButton = play.GetComponent<Button>();
        overlay.barLabel = play.GetComponentInChildren<Label>();

        var bar = new Node("Progress", root);
        UIRect.Of(bar).Place(new Vector2(0.5f, 0f), new Vector2(920f, 26f), new Vector2(0f, 120f), new Vector2(0.5f, 0f));
        var slider = bar.AddComponent<Slider>();
        // The slider serves as a progress bar only: it takes no input and shows no handle.
        slider.Interactable = false;
        slider.ShowHandle = false;
        slider.FillColor = Gold;
        slider.BackgroundColor = new Color(1f, 1f, 1f, 0.2f);
        overlay.progress = slider;
        return overlay;
    }

    private static SplashAdOverlay BuildSplash(Node canvas, DesktopAdNetwork network)
    {
        var node = Full(canvas, "SplashAd");
        var overlay = node.AddComponent<SplashAdOverlay>();
        overlay.network = network;
        var root = Full(node, "Root");
        Cover(root, new Color(0.12f, 0.09f, 0.3f));
        overlay.root = root;

        var tag = Box(root, "Tag", new Vector2(0f, 1f), new Vector2(110f, 56f), new Vector2(40f, -60f), Tag, 12f, pivot: new Vector2(0f, 1f));
        Text(tag, "ad", 36f, White, new Vector2(0.5f, 0.5f), new Vector2(110f, 56f), Vector2.Zero);
        // With an empty key the button still gets its label, only without a bound text, so the
        // lookup for skipLabel finds one for the overlay to write.
        var skip = ButtonNode(root, "SkipBtn", "", Tag, new Vector2(1f, 1f), new Vector2(230f, 100f), new Vector2(-40f, -50f), pivot: new Vector2(1f, 1f));
        overlay.skipButton = skip.GetComponent<Button>();
        // Skip takes the focus, but Escape under the splash pauses the game rather than skipping the ad.
        FocusHint.On(overlay.skipButton!, start: true);
        overlay.skipLabel = skip.GetComponentInChildren<Label>();

        Text(root, "title", 140f, Gold, new Vector2(0.5f, 0.5f), new Vector2(1000f, 200f), new Vector2(0f, 520f));
        var figure = new Node("Figure", root);
        UIRect.Of(figure).Place(new Vector2(0.5f, 0.5f), new Vector2(460f, 460f), new Vector2(0f, 120f), new Vector2(0.5f, 0.5f));
        figure.AddComponent<Image>().Texture = GameScreens.DiamondIcon;
        Text(root, "line_full", 64f, White, new Vector2(0.5f, 0.5f), new Vector2(1000f, 110f), new Vector2(0f, -230f));
        var download = ButtonNode(root, "DownloadBtn", "download", Green, new Vector2(0.5f, 0f), new Vector2(560f, 160f), new Vector2(0f, 330f), pivot: new Vector2(0.5f, 0f));
        overlay.adButton = download.GetComponent<Button>();
        overlay.adLabel = download.GetComponentInChildren<Label>();
        return overlay;
    }

    // ---- building blocks ----

    /// <summary>A label whose text is the house-ad text of <paramref name="key"/>, or one the overlay writes when the key is empty.</summary>
    private static Label Text(Node parent, string key, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, Vector2? pivot = null)
    {
        // This method and ButtonNode hide the GameScreens helpers of the same names, so the string
        // passed in this class is a house-ad key and not the words to show.
        var node = new Node("Text", parent);
        UIRect.Of(node).Place(anchor, box, position, pivot ?? new Vector2(0.5f, 0.5f));
        var label = node.AddComponent<Label>();
        if (key.Length > 0)
        {
            node.AddComponent<HouseAdText>().key = key;
            label.Text = HouseAdTexts.Get(key);
        }
        label.FontSize = size;
        label.Color = color;
        label.Effect = TextEffect.Outline;
        label.EffectColor = Outline;
        // The outline is 4 percent of the font size but at least 2 units: size 24 would give 0.96
        // and gets 2, size 140 gets 5.6. The floor applies below size 50.
        label.EffectDistance = MathF.Max(2f, size * 0.04f);
        return label;
    }

    private static Node ButtonNode(Node parent, string name, string key, Color color, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        // Radius and font size both come from the height, so a button 150 high gets fully round
        // ends of 75 and a label of size 63.
        var node = Box(parent, name, anchor, size, position, color, size.Y * 0.5f, pivot);
        node.AddComponent<Button>();
        var label = Text(node, key, size.Y * 0.42f, White, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        // Replaces the outline set by Text, but keeps the colour and distance worked out there.
        label.Effect = TextEffect.Shadow;
        return node;
    }
}
