using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.App.Showcase;

/// <summary>Fills a progress bar in <see cref="Seconds"/> and starts again.</summary>
internal sealed class ProgressLoop : Component
{
    public Slider? Bar { get; set; }
    public float Seconds { get; set; } = 3f;

    protected override void OnUpdate()
    {
        if (Bar is null) return;
        Bar.Value = Bar.Value >= 1f ? 0f : Bar.Value + Time.DeltaTime / Seconds;
    }
}
