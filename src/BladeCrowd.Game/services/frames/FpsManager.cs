using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Services.Frames;

/// <summary>
/// Asks for 60 frames per second at full resolution and keeps a running measurement of the frame rate: a window of
/// <see cref="f_UpdateInterval"/> seconds of real time, the last 8 windows averaged.
/// </summary>
public sealed class FpsManager : BaseInstance<FpsManager>
{
    public const float minFPS = 50f;
    public const int fpsArrayLen = 8;
    public const int targetFrameRate = 60;

    public float f_UpdateInterval = 0.1f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public readonly float[] fpsArray = new float[fpsArrayLen];
    public int fpsIndex;

    /// <summary>Set once the resolution has been adjusted at launch.</summary>
    public bool turnResolution;

    public float m_widthScale = 1f;
    public float m_heightScale = 1f;

    /// <summary>The average of the last 8 windows. It always divides by 8, so it reads low while the ring fills.</summary>
    public float GetFps()
    {
        float sum = 0f;
        for (int i = 0; i < fpsArrayLen; i++) sum += fpsArray[i];
        return sum / fpsArrayLen;
    }

    public bool IsStandFPS() => GetFps() >= minFPS;

    public void UpdateResolution() => turnResolution = true;

    /// <summary>The render scale is fixed at start; there is nothing to change later.</summary>
    public void SetResolution() { }

    protected override void OnStart()
    {
        var settings = RenderSettings.Of(Scene);
        settings.TargetFrameRate = targetFrameRate;
        settings.SetRenderScale(m_widthScale, m_heightScale);
    }

    protected override void OnUpdate() => CountFrame((float)Time.RealTime);

    /// <summary>One frame at real time <paramref name="now"/>: closes the window once it is more than its length old.</summary>
    internal void CountFrame(float now)
    {
        i_Frames++;
        if (!(now > f_LastInterval + f_UpdateInterval)) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        fpsArray[fpsIndex] = f_Fps;
        fpsIndex = (fpsIndex + 1) % fpsArrayLen;
    }
}
