using System.Numerics;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>What a label draws behind its text so it reads on any background.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>What a label does with a text too big for its box.</summary>
public enum TextFit
{
    /// <summary>Drawn as it is, past the box if need be.</summary>
    None,
    /// <summary>Drawn smaller until it fits, down to <see cref="Label.MinFontScale"/> of its size.</summary>
    Shrink,
    /// <summary>Broken into lines at spaces (and between Chinese characters) to the box's width, then shrunk if the
    /// lines are still too tall.</summary>
    Wrap,
}

/// <summary>
/// A line or lines of text in its rectangle. The canvas fits the text to the box at each layout (see
/// <see cref="Fit"/>); what it settled on is <see cref="ShownText"/> at <see cref="ShownFontSize"/>, which is what
/// the window draws. The fit is worked out again only when the text, the box or the size changes.
/// </summary>
public sealed class Label : UIElement
{
    /// <summary>The longest text a label shows: pages past any text of the game, short enough to lay out in a frame.</summary>
    public const int MaxTextLength = 500;

    private const float ShrinkStep = 0.05f;

    private string _text = "";
    private string? _shownText;
    private float _shownFontSize;
    // What the last fit was made for.
    private string? _fitText;
    private Vector2 _fitBox;
    private float _fitFontSize, _fitLineSpacing, _fitMinScale;
    private TextFit _fitMode;
    private ITextMeasurer? _fitMeasurer;
    private bool _warnedCut;

    public string Text
    {
        get => _text;
        set
        {
            _text = Cut(value ?? "");
            TextGlyphs.Add(_text);
        }
    }

    // A longer text (a damaged table, a huge stored name) is cut, with one warning for this label.
    private string Cut(string text)
    {
        if (text.Length <= MaxTextLength) return text;
        if (!_warnedCut)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"label '{Node?.Name}': a text of {text.Length} characters is cut to {MaxTextLength}: {Log.Safe(text, 24)}"));
        _warnedCut = true;
        int keep = char.IsHighSurrogate(text[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
        return text[..keep];
    }

    /// <summary>Height of a line of text in this element's units.</summary>
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public HorizontalAlign Horizontal { get; set; } = HorizontalAlign.Center;
    public VerticalAlign Vertical { get; set; } = VerticalAlign.Middle;
    /// <summary>Distance between line tops, in font sizes.</summary>
    public float LineSpacing { get; set; } = 1.15f;
    public TextEffect Effect { get; set; } = TextEffect.None;
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);
    /// <summary>How far the shadow falls (down-right) or the outline reaches, in this element's units.</summary>
    public float EffectDistance { get; set; } = 3f;

    public TextFit Fit { get; set; } = TextFit.Shrink;
    /// <summary>The smallest a fitted text is drawn, as a share of <see cref="FontSize"/>.</summary>
    public float MinFontScale { get; set; } = 0.5f;

    /// <summary>The text as the last layout fitted it: <see cref="Text"/>, with line breaks where it wraps.</summary>
    public string ShownText => _shownText ?? _text;
    /// <summary>The box, in this element's units, the last layout fitted the text to.</summary>
    public Vector2 FittedBox => _fitBox;
    /// <summary>The size the text is drawn at, as the last layout fitted it.</summary>
    public float ShownFontSize => _shownText is null ? FontSize : _shownFontSize;

    public Vector2 Measure(ITextMeasurer measurer) => measurer.Measure(_text, FontSize, LineSpacing);

    /// <summary>The size of the text as shown, in this element's units.</summary>
    public Vector2 MeasureShown(ITextMeasurer measurer) => measurer.Measure(ShownText, ShownFontSize, LineSpacing);

    /// <summary>Fits the text to a box of this element's units; the canvas calls it at every layout.</summary>
    public void FitTo(Vector2 box, ITextMeasurer measurer)
    {
        if (ReferenceEquals(_fitText, _text) && _fitBox == box && _fitFontSize == FontSize && _fitLineSpacing == LineSpacing
            && _fitMode == Fit && _fitMinScale == MinFontScale && ReferenceEquals(_fitMeasurer, measurer)) return;
        _fitText = _text;
        _fitBox = box;
        _fitFontSize = FontSize;
        _fitLineSpacing = LineSpacing;
        _fitMode = Fit;
        _fitMinScale = MinFontScale;
        _fitMeasurer = measurer;
        (_shownText, _shownFontSize) = FitText(box, measurer);
    }

    private (string Text, float Size) FitText(Vector2 box, ITextMeasurer measurer)
    {
        if (Fit == TextFit.None || _text.Length == 0 || box.X <= 0f || box.Y <= 0f) return (_text, FontSize);
        float least = Math.Clamp(MinFontScale, 0.05f, 1f);
        if (Fit == TextFit.Shrink)
        {
            var size = measurer.Measure(_text, FontSize, LineSpacing);
            float scale = MathF.Min(1f, MathF.Min(box.X / MathF.Max(size.X, 1e-3f), box.Y / MathF.Max(size.Y, 1e-3f)));
            return (_text, FontSize * MathF.Max(scale, least));
        }
        // Wrapped: the largest size, in small steps, at which the wrapped lines fit both ways.
        string wrapped = _text;
        for (float scale = 1f; scale >= least - 1e-4f; scale -= ShrinkStep)
        {
            float fontSize = FontSize * scale;
            wrapped = TextWrap.Wrap(_text, box.X, fontSize, measurer);
            var size = measurer.Measure(wrapped, fontSize, LineSpacing);
            if (size.X <= box.X && size.Y <= box.Y) return (wrapped, fontSize);
        }
        return (wrapped, FontSize * least);
    }
}
