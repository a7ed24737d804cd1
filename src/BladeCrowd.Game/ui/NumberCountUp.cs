using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// A number on a label that runs up to its value over a moment instead of jumping there. The label is written only
/// when the number shown changes.
/// </summary>
public sealed class NumberCountUp : Component
{
    public Label? label;
    /// <summary>Seconds of game time a count takes, whatever its size.</summary>
    public float seconds = 0.8f;

    private int from, to;
    private float elapsed;
    private int shown = int.MinValue;

    public bool IsCounting { get; private set; }
    /// <summary>The number the label shows now.</summary>
    public int Shown => shown;

    /// <summary>Counts from <paramref name="start"/> up (or down) to <paramref name="end"/>.</summary>
    public void CountTo(int start, int end)
    {
        from = start;
        to = end;
        elapsed = 0f;
        IsCounting = start != end;
        Write(start);
    }

    protected override void OnUpdate()
    {
        if (!IsCounting) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / Math.Max(seconds, 1e-3f), 0f, 1f);
        // Fast at first, slowing into the final figure.
        float eased = 1f - (1f - t) * (1f - t);
        Write(t >= 1f ? to : from + (int)MathF.Round((to - from) * eased));
        if (t >= 1f) IsCounting = false;
    }

    private void Write(int value)
    {
        if (label is null || value == shown) return;
        shown = value;
        label.Text = ShownCulture.Amount(value);
    }
}
