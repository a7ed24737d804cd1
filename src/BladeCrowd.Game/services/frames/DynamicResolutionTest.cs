using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;

using System.Globalization;

namespace BladeCrowd.Game.Services.Frames;

/// <summary>A diagnostic overlay: the render scale and the measured frame rate.</summary>
public sealed class DynamicResolutionTest : BladeCrowd.Engine.Core.Component
{
    public Label? screenText;
    public float m_widthScale = 1f;
    public float m_heightScale = 1f;

    // The text is rebuilt only when a figure in it changes, so a steady frame allocates nothing.
    private float shownWidth = float.NaN, shownHeight = float.NaN, shownFps = float.NaN;

    protected override void OnStart()
    {
        if (screenText is null) return;
        screenText.Text = StartText(RenderSettings.Of(Scene));
    }

    /// <summary>The text of the start step; the first frame replaces it.</summary>
    internal string StartText(RenderSettings settings)
    {
        int width = (int)MathF.Ceiling(settings.WidthScaleFactor * Device.ScreenWidth);
        int height = (int)MathF.Ceiling(settings.HeightScaleFactor * Device.ScreenHeight);
        return string.Format(CultureInfo.InvariantCulture, "Scale: {0:F3}x{1:F3}\nResolution: {2}x{3}\n",
            m_widthScale, m_heightScale, width, height);
    }

    protected override void OnUpdate()
    {
        if (screenText is null) return;
        var settings = RenderSettings.Of(Scene);
        float fps = FpsManager.IsInit() ? FpsManager.Instance.GetFps() : 0f;
        if (settings.WidthScaleFactor == shownWidth && settings.HeightScaleFactor == shownHeight && fps == shownFps) return;
        shownWidth = settings.WidthScaleFactor;
        shownHeight = settings.HeightScaleFactor;
        shownFps = fps;
        screenText.Text = string.Format(CultureInfo.InvariantCulture, "ScaleFactor: {0:F3}x{1:F3}\nFPS: {2:F3} ",
            shownWidth, shownHeight, shownFps);
    }
}
