using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>The skin shop with its grid of turning blades, and the prize weapon screen drawn over it.</summary>
internal static class ShopScreens
{
    private static readonly Color Slot = new(0.16f, 0.2f, 0.36f);
    private static readonly Color Backdrop = new(0.24f, 0.29f, 0.44f);
    private static readonly Color Owned = new(0.98f, 0.8f, 0.3f, 0.55f);
    private static readonly Color Locked = new(0f, 0f, 0f, 0.4f);
    private static readonly Color Grey = new(0.45f, 0.48f, 0.55f);

    private static readonly Vector2 SlotSize = new(290f, 300f);
    /// <summary>Blades are about 1.3 units long; in a slot's stage they stand about 200 canvas units tall.</summary>
    private const float SlotModelScale = 150f;
    private const float OfferModelScale = 260f;

    private static Texture? lockIcon;

    public static void Build(Node canvas)
    {
        BuildShop(canvas);
        BuildPrizeWeapon(canvas);
    }

    private static void BuildShop(Node canvas)
    {
        var node = Full(canvas, "WeaponSkinShop");
        var shop = node.AddComponent<WeaponSkinShop>();
        var root = Full(node, "Root");
        shop.root = root;
        Cover(root, Dim);

        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(1010f, 1700f), new Vector2(0f, -20f), SolidPanel, 48f);
        KeyText(panel, "shop_title", 96f, Gold, new Vector2(0.5f, 1f), new Vector2(900f, 130f), new Vector2(0f, -30f), pivot: new Vector2(0.5f, 1f));

        var gridNode = new Node("Grid", panel);
        UIRect.Of(gridNode).Place(new Vector2(0.5f, 1f), new Vector2(3 * 310f, 4 * 320f), new Vector2(0f, -165f), new Vector2(0.5f, 1f));
        var grid = gridNode.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(310f, 320f);
        grid.Columns = 3;
        shop.grid = grid;
        // One camera draws every slot's blade in one picture the size of the grid; each slot shows its own part, so
        // twelve turning previews cost one render target, not twelve.
        var stage = PreviewStages.Create("SkinShop", 4 * 320f, out var camera);
        var gridRect = UIRect.Of(gridNode);
        shop.skinTemplate = new Template("WeaponSkin", () => BuildSlot(stage, camera, gridRect));

        var back = KeyButton(panel, "ReturnBtn", "back", Blue, new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 110f));
        back.GetComponent<Button>()!.Click += shop.OnClickReturn;
        FocusHint.On(back, back: true);
        root.SetActive(false);
    }

    /// <summary>One slot: its base, the owned background, the preview, the lock with the price, the in-use badge.</summary>
    private static Node BuildSlot(Node stage, Camera camera, UIRect grid)
    {
        var slot = new Node("WeaponSkin");
        UIRect.Of(slot).Size = SlotSize;
        var skin = slot.AddComponent<WeaponSkin>();
        var baseImage = slot.AddComponent<Image>();
        baseImage.Color = Slot;
        baseImage.Shape = ImageShape.Rounded;
        baseImage.CornerRadius = 30f;
        slot.AddComponent<Button>().Click += skin.UnlockSKin;

        var bg = Box(slot, "Bg", new Vector2(0.5f, 0.5f), SlotSize - new Vector2(16f), Vector2.Zero, Owned, 24f);
        skin.bgImgage = bg;

        var viewNode = new Node("View", slot);
        UIRect.Of(viewNode).Place(new Vector2(0.5f, 0.5f), SlotSize - new Vector2(20f), Vector2.Zero);
        var view = viewNode.AddComponent<ModelView>();
        PreviewStages.Show(view, camera);
        view.Window = grid;
        // The anchor follows the slot's place in the grid; the holder centres the blade (its grip is at y = 0) once
        // the model takes its place relative to it.
        var anchor = new Node("Slot", stage) { Layer = PreviewStages.Layer };
        view.Anchor = anchor;
        var holder = new Node("Holder", anchor) { LocalPosition = new Vector3(17f, -75f, 0f), Layer = PreviewStages.Layer };
        skin.model = Model(holder, SlotModelScale);

        // A locked skin shows its blade under a light shade, a small lock in the corner and the price at the foot.
        var lockNode = Box(slot, "Lock", new Vector2(0.5f, 0.5f), SlotSize, Vector2.Zero, Locked, 30f);
        var padlock = new Node("Padlock", lockNode);
        UIRect.Of(padlock).Place(new Vector2(1f, 1f), new Vector2(60f, 72f), new Vector2(-22f, -22f), new Vector2(1f, 1f));
        padlock.AddComponent<Image>().Texture = LockIcon;
        var price = Box(lockNode, "Price", new Vector2(0.5f, 0f), new Vector2(200f, 70f), new Vector2(0f, 16f), new Color(0f, 0f, 0f, 0.6f), 35f, pivot: new Vector2(0.5f, 0f));
        Icon(price, new Vector2(0f, 0.5f), new Vector2(50f, 50f), new Vector2(40f, 0f));
        var priceText = KeyText(price, "skin_price", 48f, White, new Vector2(0.5f, 0.5f), new Vector2(120f, 60f), new Vector2(25f, 0f));
        priceText.Horizontal = HorizontalAlign.Left;
        skin.lockImage = lockNode;

        var use = Box(slot, "InUse", new Vector2(0.5f, 0f), new Vector2(200f, 64f), new Vector2(0f, 16f), Green, 32f, pivot: new Vector2(0.5f, 0f));
        KeyText(use, "in_use", 40f, White, new Vector2(0.5f, 0.5f), new Vector2(190f, 60f), Vector2.Zero);
        skin.useImage = use;
        return slot;
    }

    private static void BuildPrizeWeapon(Node canvas)
    {
        var node = Full(canvas, "PrizeWeaponUI");
        var screen = node.AddComponent<PrizeWeaponUI>();
        var root = Full(node, "Root");
        screen.root = root;
        Cover(root, Dim);
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900f, 1300f), Vector2.Zero, SolidPanel, 48f);

        // A stage a little lighter than the panel behind the blade; the blades' rim light lifts the dark steels off it.
        Box(panel, "Stage", new Vector2(0.5f, 0.5f), new Vector2(520f, 480f), new Vector2(0f, 170f), Backdrop, 40f);
        var viewNode = new Node("View", panel);
        UIRect.Of(viewNode).Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 480f), new Vector2(0f, 170f));
        var view = viewNode.AddComponent<ModelView>();
        var centre = PreviewStages.Create("PrizeWeapon", 480f, view);
        var holder = new Node("Holder", centre) { LocalPosition = new Vector3(0f, -175f, 0f), Layer = PreviewStages.Layer };
        screen.model = Model(holder, OfferModelScale);

        var prize = View(panel, "PrizeView", "prize_weapon_title", "prize_weapon_tips");
        Choices(prize, "video_get", screen.OnClickGet, "no_thanks", screen.OnClickHide);
        screen.prizeView = prize;

        var buy = View(panel, "BuyView", "buy_title", null);
        var price = Box(buy, "Price", new Vector2(0.5f, 0f), new Vector2(300f, 100f), new Vector2(0f, 440f), new Color(0f, 0f, 0f, 0.45f), 50f);
        Icon(price, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(60f, 0f));
        screen.diamondLabel = KeyText(price, "skin_price", 72f, White, new Vector2(0.5f, 0.5f), new Vector2(180f, 90f), new Vector2(40f, 0f));
        screen.priceShake = price.AddComponent<UIShake>();
        Choices(buy, "buy", screen.OnClickBuy, "close", screen.OnClickHide, "BuyBtn");
        screen.buyView = buy;

        var unlock = View(panel, "UnlockView", "unlock_title", "unlock_tips");
        var sure = KeyButton(unlock, "SureBtn", "sure", Green, new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 180f));
        sure.GetComponent<Button>()!.Click += screen.OnClickSure;
        FocusHint.On(sure, start: true, back: true);
        screen.unlockView = unlock;
        root.SetActive(false);
    }

    /// <summary>A mode's two buttons: the offer, where the focus starts, and the smaller way out, which Escape takes.</summary>
    private static void Choices(Node view, string takeKey, Action take, string hideKey, Action hide, string takeName = "GetBtn")
    {
        var offer = KeyButton(view, takeName, takeKey, Green, new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 250f));
        offer.GetComponent<Button>()!.Click += take;
        FocusHint.On(offer, start: true);
        var way = KeyButton(view, "HideBtn", hideKey, Grey, new Vector2(0.5f, 0f), new Vector2(360f, 110f), new Vector2(0f, 100f));
        way.GetComponent<Button>()!.Click += hide;
        FocusHint.On(way, back: true);
    }

    /// <summary>A mode's view over the whole panel: its headline on top and, if given, a line under the preview.</summary>
    private static Node View(Node panel, string name, string titleKey, string? tipsKey)
    {
        var view = new Node(name, panel);
        UIRect.Of(view).Stretch();
        KeyText(view, titleKey, 92f, Gold, new Vector2(0.5f, 1f), new Vector2(860f, 130f), new Vector2(0f, -40f), pivot: new Vector2(0.5f, 1f));
        if (tipsKey is not null) KeyText(view, tipsKey, 50f, White, new Vector2(0.5f, 0f), new Vector2(860f, 80f), new Vector2(0f, 470f));
        view.SetActive(false);
        return view;
    }

    /// <summary>A preview model: a mesh renderer the skin queue dresses, with nothing under it.</summary>
    internal static Node Model(Node parent, float scale)
    {
        var model = new Node("Model", parent) { Layer = PreviewStages.Layer, LocalScale = new Vector3(scale) };
        model.AddComponent<MeshRenderer>();
        return model;
    }

    private static Texture LockIcon => lockIcon ??= MakeLockIcon(64);

    /// <summary>A padlock: a shackle over a body with a keyhole.</summary>
    private static Texture MakeLockIcon(int n)
    {
        var pixels = new byte[n * n * 4];
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = (x - c) / c, fy = (y - c) / c; // fy grows downwards
                bool body = fy > -0.1f && fy < 0.95f && MathF.Abs(fx) < 0.75f;
                float r = MathF.Sqrt(fx * fx + (fy + 0.1f) * (fy + 0.1f));
                bool shackle = fy <= -0.1f && r > 0.35f && r < 0.55f;
                bool keyhole = MathF.Sqrt(fx * fx + (fy - 0.35f) * (fy - 0.35f)) < 0.14f || (MathF.Abs(fx) < 0.06f && fy > 0.35f && fy < 0.7f);
                if (!(body || shackle) || keyhole) continue;
                int i = (y * n + x) * 4;
                byte shade = (byte)(shackle ? 210 : 240 - (int)(fy * 40f));
                pixels[i] = shade;
                pixels[i + 1] = shade;
                pixels[i + 2] = (byte)Math.Min(255, shade + 10);
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(n, n, pixels);
    }
}
