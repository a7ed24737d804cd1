using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Tests.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The level fixture's managers and game flow with the real screens, on a 540 × 960 window.</summary>
internal sealed class ScreenFixture : IDisposable
{
    public readonly LevelFixture F = new();
    public readonly ScriptedPointer Pointer;

    public ScreenFixture()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        Pointer = (ScriptedPointer)F.Scene.InputSource;
        F.Build(LevelFixture.TenLevels(), withGame: true, beforeGame: _ => GameScreens.Build(F.Scene));
        F.Frame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) F.Frame();
    }

    /// <summary>Runs until the loading bar is full and its screen has gone.</summary>
    public void FinishLoading() => Frames(200);

    /// <summary>A press in the middle of the window for one frame, then the release.</summary>
    public void Tap()
    {
        Pointer.Press(new Vector2(270, 480));
        F.Frame();
        Pointer.Release();
        F.Frame();
    }

    public void Dispose() => F.Dispose();
}
