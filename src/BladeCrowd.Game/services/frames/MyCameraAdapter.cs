using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Services.Frames;

/// <summary>Keeps one camera from clearing the image before it draws, so it draws over what is already there.</summary>
public sealed class MyCameraAdapter : Component
{
    public Camera? camera;

    public void AdaptCamera()
    {
        if (camera.IsAlive()) Log.Info(camera.ClearMode.ToString());
    }

    protected override void OnStart() => AdaptCamera();

    protected override void OnUpdate()
    {
        if (camera.IsAlive()) camera.ClearMode = ClearMode.Nothing;
    }
}
