using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>What a label draws behind its text so it reads on any background.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>A line or lines of text in its rectangle.</summary>
public sealed class Label : UIElement
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            TextGlyphs.Add(_text);
        }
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

    public Vector2 Measure(ITextMeasurer measurer) => measurer.Measure(_text, FontSize, LineSpacing);
}
