using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The window's size from frame to frame, for what is made at that size: when it changes, the renderer frees its
/// window-sized pictures at once (they are made again at the new size when next needed), and once the size has
/// held for a second, the memory the driver freed with the old buffers is given back to the system.
/// </summary>
internal sealed class WindowSize
{
    private const int SettledAfterFrames = 60;
    private int _width = -1, _height = -1;
    private int _framesSinceChange = -1;

    /// <summary>Takes this frame's size; true when it differs from the last frame's.</summary>
    public bool Changed(int width, int height)
    {
        if (_framesSinceChange >= 0 && ++_framesSinceChange == SettledAfterFrames)
        {
            NativeHeap.Trim();
            _framesSinceChange = -1;
        }
        if (width == _width && height == _height) return false;
        bool first = _width < 0;
        _width = width;
        _height = height;
        if (first) return false;
        _framesSinceChange = 0;
        return true;
    }
}
