using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using Raylib_cs;
using EngineColor = BladeCrowd.Engine.Rendering.Color;
using Image = BladeCrowd.Engine.UI.Image;
using Rect = BladeCrowd.Engine.UI.Rect;

namespace BladeCrowd.App.Rendering;

/// <summary>A screen's backing over a still world (none when <see cref="Image"/> is null): its canvas and place
/// in that canvas's draw list, and whether it hides everything under it.</summary>
internal readonly record struct WorldCover(Image? Image, bool Opaque, int Canvas, int Item);

/// <summary>A place in the UI's draw order: a canvas's index, and an item in its draw list.</summary>
internal readonly record struct UIPlace(int Canvas, int Item);

/// <summary>Draws every canvas over the world, in sort order, each element in its laid-out rectangle and clip window.</summary>
internal sealed class UIRenderer
{
    private readonly UIFont _font;
    private readonly TextureCache _textures;
    private readonly WorldRenderer _world;
    private int _screenHeight;
    private float _scale;
    private Vector2 _offset;
    private bool _scissor;
    private Rect _scissorRect;

    public UIRenderer(UIFont font, TextureCache textures, WorldRenderer world)
    {
        _font = font;
        _textures = textures;
        _world = world;
    }

    /// <summary>Draws the canvases as <see cref="Prepare"/> laid them out, from <paramref name="from"/> on.</summary>
    public void Draw(Scene scene, int screenHeight, UIPlace from) => Draw(scene, screenHeight, from, null, live: true);

    /// <summary>What <paramref name="plan"/> keeps in the picture (<paramref name="live"/> false), or what it leaves to
    /// be drawn over the picture every frame (true).</summary>
    public void Draw(Scene scene, int screenHeight, StillPlan plan, bool live) => Draw(scene, screenHeight, default, plan, live);

    private void Draw(Scene scene, int screenHeight, UIPlace from, StillPlan? plan, bool live)
    {
        _screenHeight = screenHeight;
        var canvases = UIInput.Of(scene).Canvases;
        var focus = scene.GetSystem<UIFocus>();
        int coverCanvas = plan?.CoverCanvas ?? -1;
        for (int i = from.Canvas; i < canvases.Count; i++)
        {
            // Kept: the canvases under the cover's and what the plan keeps of its own; live: the rest.
            if (plan is not null && (live ? i < coverCanvas : i > coverCanvas)) continue;
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            _scale = canvas.Scale;
            _offset = canvas.Fit.Offset;
            var items = canvas.DrawList;
            for (int k = i == from.Canvas ? from.Item : 0; k < items.Count; k++)
                if (i != coverCanvas || plan!.IsLive(k) == live) DrawItem(items[k]);
            // Screens going out move every frame: never kept, and not over a cover from a canvas under it.
            if (plan is null || (live && i >= coverCanvas))
            {
                var leaving = canvas.LeavingList;
                for (int k = 0; k < leaving.Count; k++) DrawItem(leaving[k]);
            }
            SetClip(false, default);
            if ((plan is null || live || i < coverCanvas) && focus is not null && focus.TryGetRing(canvas, out var ring)) DrawFocusRing(ring, canvas.Fit.WindowRect);
        }
    }

    /// <summary>
    /// Plans what a kept picture holds under a see-through cover. The canvases below the cover's and its own canvas
    /// up to the cover are all kept. After the cover an item is kept unless it is a model view (its picture turns
    /// every frame), it has been seen to change while the cover is up (<paramref name="restless"/>), or it overlaps
    /// an item drawn live before it: then it is drawn live, over the picture, in its place in the draw order. Each
    /// kept item's look goes into the plan, so a change to any of them shows; what lies under the cover wholly behind
    /// a solid panel of the covering screen cannot be seen, so how it changes does not count.
    /// </summary>
    public void PlanStill(Scene scene, int screenHeight, in WorldCover cover, IReadOnlySet<UIElement> restless, StillPlan plan)
    {
        plan.Clear(cover.Canvas, cover.Item);
        _screenHeight = screenHeight;
        var canvases = UIInput.Of(scene).Canvases;
        var focus = scene.GetSystem<UIFocus>();
        var own = canvases[cover.Canvas];
        var list = own.DrawList;
        FindPanels(own, cover.Item + 1);
        for (int i = 0; i < cover.Canvas; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            plan.Keep(null, HashCode.Combine(i, canvas.Scale, canvas.Fit.Offset));
            _scale = canvas.Scale;
            _offset = canvas.Fit.Offset;
            var items = canvas.DrawList;
            for (int k = 0; k < items.Count; k++)
                if (!BehindPanel(items[k])) plan.Keep(items[k].Element, Look(items[k]));
            if (focus is not null && focus.TryGetRing(canvas, out var ring)) plan.Keep(null, ring.GetHashCode());
        }
        plan.Keep(null, HashCode.Combine(cover.Canvas, own.Scale, own.Fit.Offset));
        _scale = own.Scale;
        _offset = own.Fit.Offset;
        for (int k = 0; k < cover.Item; k++)
            if (!BehindPanel(list[k])) plan.Keep(list[k].Element, Look(list[k]));
        plan.CoverLook = plan.Looks.Count;
        _liveRects.Clear();
        for (int k = cover.Item; k < list.Count; k++)
        {
            var item = list[k].Shown();
            var r = ToScreen(VisiblePart(item));
            if (item.Element is Label) r = Grown(r);
            bool live = item.Element is ModelView || restless.Contains(item.Element) || Overlaps(_liveRects, r);
            plan.Live.Add(live);
            if (live) _liveRects.Add(r);
            else plan.Keep(item.Element, Look(list[k]));
        }
    }

    // Where items drawn live lie, in window pixels.
    private readonly List<Rectangle> _liveRects = new();

    /// <summary>A label's rectangle with room for its outline or shadow, which reach a little past it.</summary>
    private static Rectangle Grown(Rectangle r) => new(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f);

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static bool Overlaps(List<Rectangle> rects, Rectangle r)
    {
        foreach (var o in rects)
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return true;
        return false;
    }

    // The window rectangles that solid panels over the cover hide wholly (inside their rounded corners).
    private readonly List<Rectangle> _panels = new();

    private void FindPanels(Canvas canvas, int from)
    {
        _panels.Clear();
        _scale = canvas.Scale;
        _offset = canvas.Fit.Offset;
        var items = canvas.DrawList;
        for (int k = from; k < items.Count; k++)
        {
            var item = items[k].Shown();
            if (item.Element is not Image { Texture: null } image || image.Color.A * item.Tint.A < 0.999f) continue;
            var r = ToScreen(VisiblePart(item));
            float inset = image.Shape == ImageShape.Rounded ? image.CornerRadius * item.Scale.Y * _scale : 0f;
            if (r.Width > 2f * inset && r.Height > 2f * inset)
                _panels.Add(new Rectangle(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset));
        }
    }

    private bool BehindPanel(in UIDrawItem laid)
    {
        if (_panels.Count == 0) return false;
        var item = laid.Shown();
        var r = item.Element is Label label && label.ShownText.Length > 0 ? TextBounds(label, item) : ToScreen(item.Rect);
        // A label's outline and a focus ring reach a little past the rectangle.
        const float Margin = 24f;
        foreach (var p in _panels)
            if (r.X - Margin >= p.X && r.Y - Margin >= p.Y && r.X + r.Width + Margin <= p.X + p.Width && r.Y + r.Height + Margin <= p.Y + p.Height)
                return true;
        return false;
    }

    /// <summary>Everything an item's picture depends on, as one hash.</summary>
    private static int Look(in UIDrawItem item)
    {
        var h = new HashCode();
        h.Add(item);
        switch (item.Element)
        {
            case Image image:
                h.Add(image.Color); h.Add(image.Shape); h.Add(image.CornerRadius); h.Add(image.Texture); h.Add(image.ShadowSize);
                break;
            case Label label:
                h.Add(label.ShownText); h.Add(label.ShownFontSize); h.Add(label.Color); h.Add(label.Horizontal);
                h.Add(label.Vertical); h.Add(label.LineSpacing); h.Add(label.Effect); h.Add(label.EffectColor); h.Add(label.EffectDistance);
                break;
            case Slider slider:
                h.Add(slider.Value); h.Add(slider.BackgroundColor); h.Add(slider.FillColor); h.Add(slider.HandleColor);
                h.Add(slider.ShowHandle); h.Add(slider.Interactable);
                break;
        }
        return h.ToHashCode();
    }

    private static readonly Raylib_cs.Color RingColor = new(255, 214, 64, 255);
    private static readonly Raylib_cs.Color RingEdge = new(0, 0, 0, 200);

    /// <summary>The keys' focus: a gold outline on a dark one a little outside the button, readable on any colour.
    /// Where that would leave the window (the banner along its bottom edge) the ring comes inside it, so it shows
    /// whole.</summary>
    private void DrawFocusRing(Rect rect, Rect window)
    {
        const float Margin = 14f;
        float thick = MathF.Max(2f, 9f * _scale);
        var grown = new Rect(rect.X - Margin, rect.Y - Margin, rect.Width + 2f * Margin, rect.Height + 2f * Margin);
        // The bands reach up to 1.8 lines outside the rectangle: keep that much room inside the window.
        var r = ToScreen(RingInside(grown, window, 2f * thick * 1.8f / MathF.Max(_scale, 1e-6f)));
        float radius = 40f * _scale;
        // Both bands lie outside the rectangle, the dark one reaching further.
        UIShapes.Ring(Grown(r, thick * 0.9f), radius + thick * 0.9f, thick * 1.8f, RingEdge);
        UIShapes.Ring(Grown(r, thick * 0.5f), radius + thick * 0.5f, thick, RingColor);
    }

    /// <summary>The ring's rectangle kept inside the window (canvas units) with room for its line of width
    /// <paramref name="line"/> on every side.</summary>
    internal static Rect RingInside(Rect ring, Rect window, float line)
    {
        var min = window.Min + new Vector2(line * 0.5f);
        var max = window.Max - new Vector2(line * 0.5f);
        if (max.X <= min.X || max.Y <= min.Y) return ring;
        return Rect.FromMinMax(Vector2.Clamp(ring.Min, min, max), Vector2.Clamp(ring.Max, min, max));
    }

    /// <summary>The topmost screen backing that keeps the world still, from the last layout (see
    /// <see cref="Image.CoversWorld"/>); opaque when nothing under it can show in a window of this size.</summary>
    public WorldCover FindCover(Scene scene, int screenWidth, int screenHeight)
    {
        var canvases = UIInput.Of(scene).Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var items = canvas.DrawList;
            for (int k = items.Count - 1; k >= 0; k--)
            {
                var item = items[k].Shown();
                if (item.Element is not Image { CoversWorld: true } image) continue;
                _scale = canvas.Scale;
                _offset = canvas.Fit.Offset;
                _screenHeight = screenHeight;
                var r = ToScreen(VisiblePart(item));
                bool fills = r.X <= 0f && r.Y <= 0f && r.X + r.Width >= screenWidth && r.Y + r.Height >= screenHeight;
                bool opaque = fills && HidesWhatIsUnder(image, item);
                return new WorldCover(image, opaque, i, k);
            }
        }
        return default;
    }

    /// <summary>
    /// How many of the window's rows along its top and its bottom edge a solid, opaque image of the UI hides across
    /// the whole width (the banner along the bottom): the world under them would never be seen, so it need not be
    /// drawn. A row the image's edge only partly covers is not counted. (0, 0) when nothing hides an edge, or when the
    /// two would meet.
    /// </summary>
    public (int Top, int Bottom) HiddenEdges(Scene scene, int screenWidth, int screenHeight)
    {
        int top = 0, bottom = 0;
        var canvases = UIInput.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            _scale = canvas.Scale;
            _offset = canvas.Fit.Offset;
            _screenHeight = screenHeight;
            var items = canvas.DrawList;
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[k].Shown();
                if (item.Element is not Image image || !HidesWhatIsUnder(image, item)) continue;
                var shown = VisiblePart(item);
                if (shown.IsEmpty) continue;
                var r = ToScreen(shown);
                if (r.X > 0f || r.X + r.Width < screenWidth) continue;
                if (r.Y <= 0f) top = Math.Max(top, (int)MathF.Floor(r.Y + r.Height) - 1);
                if (r.Y + r.Height >= screenHeight) bottom = Math.Max(bottom, screenHeight - (int)MathF.Ceiling(r.Y) - 1);
            }
        }
        return top + bottom >= screenHeight - 2 ? (0, 0) : (top, bottom);
    }

    /// <summary>The part of an item that shows, its clip applied (canvas units).</summary>
    private static Rect VisiblePart(in UIDrawItem item) => item.Clipped ? item.Clip.Intersect(item.Rect) : item.Rect;

    /// <summary>Whether an image hides whatever lies under it: one solid colour, fully opaque.</summary>
    private static bool HidesWhatIsUnder(Image image, in UIDrawItem item) =>
        image.Texture is null && image.Shape == ImageShape.Solid && image.Color.A * item.Tint.A >= 0.999f;

    /// <summary>Lays out every canvas with the real font's measurements before the frame's cameras draw,
    /// so model views have their targets sized.</summary>
    public void Prepare(Scene scene)
    {
        var canvases = UIInput.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].TextMeasurer = _font;
            canvases[i].Layout();
        }
    }

    private void DrawItem(in UIDrawItem laid)
    {
        var item = laid.Shown();
        if (item.Tint.A <= 0f) return;
        if (item.Clipped && item.Clip.IsEmpty) return;
        if (item.Clipped && item.Clip.Intersect(item.Rect).IsEmpty) return;
        SetClip(item.Clipped, item.Clip);
        switch (item.Element)
        {
            case Image image: DrawImage(image, item); break;
            case Label label: DrawLabel(label, item); break;
            case Slider slider: DrawSlider(slider, item); break;
            case ModelView view: DrawModelView(view, item); break;
        }
    }

    /// <summary>A canvas rectangle in raylib's window pixels (origin top-left), through the canvas's own fit.</summary>
    private Rectangle ToScreen(Rect r) =>
        new(r.X * _scale + _offset.X, _screenHeight - (r.Y + r.Height) * _scale - _offset.Y, r.Width * _scale, r.Height * _scale);

    private void SetClip(bool on, Rect clip)
    {
        if (on == _scissor && (!on || clip == _scissorRect)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = on;
        _scissorRect = clip;
        if (on)
        {
            var s = ToScreen(clip);
            int x0 = (int)MathF.Floor(s.X), y0 = (int)MathF.Floor(s.Y);
            Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(s.X + s.Width) - x0, (int)MathF.Ceiling(s.Y + s.Height) - y0);
        }
    }

    private static EngineColor Tint(EngineColor c, EngineColor t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var color = WorldRenderer.ToRay(Tint(image.Color, item.Tint));
        var r = ToScreen(item.Rect);
        if (image.Texture is not null)
        {
            var t = _textures.Get(image.Texture);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0f, color);
        }
        else if (image.Shape == ImageShape.Rounded)
        {
            float radius = image.CornerRadius * item.Scale.Y * _scale;
            if (image.ShadowSize > 0f)
                UIShapes.Shadow(r, radius, image.ShadowSize * item.Scale.Y * _scale, (byte)MathF.Round(90f * color.A / 255f));
            Rounded(r, radius, color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    /// <summary>A rounded shape with a smooth edge, for windows without multisampling.</summary>
    private static void Rounded(Rectangle r, float radiusPixels, Raylib_cs.Color color) => UIShapes.Rounded(r, radiusPixels, color);

    private void DrawLabel(Label label, in UIDrawItem item)
    {
        if (label.ShownText.Length == 0) return;
        var lines = _font.Lines(label.ShownText);
        var color = WorldRenderer.ToRay(Tint(label.Color, item.Tint));
        // The outline is baked into the atlas, so it is drawn with the text; a shadow is the text once more, offset.
        bool outlined = label.Effect == TextEffect.Outline;
        var place = PlaceText(label, item, lines);
        for (int i = 0; i < lines.Widths.Length; i++)
        {
            var at = place.LineAt(lines, i);
            if (label.Effect == TextEffect.Shadow)
            {
                float d = MathF.Max(1f, label.EffectDistance * item.Scale.Y * _scale);
                _font.DrawLine(lines, i, at + new Vector2(d, d), place.Size, WorldRenderer.ToRay(Tint(label.EffectColor, item.Tint)), outlined: false);
            }
            _font.DrawLine(lines, i, at, place.Size, color, outlined);
        }
    }

    /// <summary>Where a label's lines go in the window: its rectangle, the text's size in pixels, the top of the
    /// first line and the step between lines.</summary>
    private readonly record struct TextPlace(Rectangle Rect, HorizontalAlign Horizontal, float Size, float Top, float Step)
    {
        public Vector2 LineAt(GlyphAtlas.TextLines lines, int line)
        {
            float w = UIFont.Width(lines, line, Size);
            float x = Horizontal switch
            {
                HorizontalAlign.Left => Rect.X,
                HorizontalAlign.Right => Rect.X + Rect.Width - w,
                _ => Rect.X + (Rect.Width - w) / 2f,
            };
            return new Vector2(MathF.Round(x), MathF.Round(Top + line * Step));
        }
    }

    private TextPlace PlaceText(Label label, in UIDrawItem item, GlyphAtlas.TextLines lines)
    {
        float size = label.ShownFontSize * item.Scale.Y * _scale;
        float step = size * label.LineSpacing;
        float blockHeight = size + (lines.Widths.Length - 1) * step;
        var r = ToScreen(item.Rect);
        float top = label.Vertical switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Y + r.Height - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2f,
        };
        return new TextPlace(r, label.Horizontal, size, top, step);
    }

    /// <summary>The window rectangle a label's lines take.</summary>
    private Rectangle TextBounds(Label label, in UIDrawItem item)
    {
        var lines = _font.Lines(label.ShownText);
        var place = PlaceText(label, item, lines);
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < lines.Widths.Length; i++)
        {
            float x = place.LineAt(lines, i).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + UIFont.Width(lines, i, place.Size));
        }
        float height = place.Size + (lines.Widths.Length - 1) * place.Step;
        return left > right ? new Rectangle(place.Rect.X, place.Top, 0f, height) : new Rectangle(left, place.Top, right - left, height);
    }

    private void DrawSlider(Slider slider, in UIDrawItem item)
    {
        var r = ToScreen(item.Rect);
        float radius = r.Height / 2f;
        Rounded(r, radius, WorldRenderer.ToRay(Tint(slider.BackgroundColor, item.Tint)));
        float inset = MathF.Max(2f, r.Height * 0.12f);
        var inner = new Rectangle(r.X + inset, r.Y + inset, (r.Width - 2 * inset) * slider.Value, r.Height - 2 * inset);
        if (inner.Width > 0.5f) Rounded(inner, inner.Height / 2f, WorldRenderer.ToRay(Tint(slider.FillColor, item.Tint)));
        if (slider.ShowHandle && slider.Interactable)
        {
            var centre = new Vector2(r.X + inset + (r.Width - 2 * inset) * slider.Value, r.Y + r.Height / 2f);
            float handle = r.Height * 0.75f;
            Rounded(new Rectangle(centre.X - handle, centre.Y - handle, 2f * handle, 2f * handle), handle, WorldRenderer.ToRay(Tint(slider.HandleColor, item.Tint)));
        }
    }

    private void DrawModelView(ModelView view, in UIDrawItem item)
    {
        if (view.Camera?.Target is not { } target || !_world.TryGetTargetTexture(target, out var rt)) return;
        var t = rt.Texture;
        // Render textures come out upside down: their first row is the picture's bottom, as on the canvas.
        var s = view.Source;
        var source = new Rectangle(s.X * t.Width, s.Y * t.Height, s.Width * t.Width, -s.Height * t.Height);
        Raylib.DrawTexturePro(t, source, ToScreen(item.Rect), Vector2.Zero, 0f, WorldRenderer.ToRay(Tint(view.Tint, item.Tint)));
    }
}
