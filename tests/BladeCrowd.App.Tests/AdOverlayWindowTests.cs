using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using Raylib_cs;

using System.Numerics;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The game drawn in a real window under the X server, with a rewarded video opened from code: the overlay is on
/// the screen, a click on its close button before the end pays nothing, and a video watched to its end pays.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests : IDisposable
{
    private readonly ScriptedPointer _pointer = new();
    private WindowedGame? _game;

    public void Dispose() => _game?.Dispose();

    private void Frames(int n) => _game!.Frames(n);

    /// <summary>The pixels of the frame just drawn, top row first.</summary>
    private static Color[] Screen() => Picture.FromScreen().Pixels;

    /// <summary>Pixels of the house ad's blue poster in a band down its left side.</summary>
    private static int PosterPixels(Color[] px)
    {
        int n = 0;
        for (int y = 250; y < 700; y++)
        for (int x = 45; x < 70; x++)
        {
            var c = px[y * 540 + x];
            if (Math.Abs(c.R - 41) < 12 && Math.Abs(c.G - 51) < 12 && Math.Abs(c.B - 115) < 14) n++;
        }
        return n;
    }

    private void Click(Button button)
    {
        var node = button.Node;
        while (node.GetComponent<Canvas>() is null) node = node.Parent!;
        var canvas = node.GetComponent<Canvas>()!;
        canvas.Layout();
        var at = canvas.CanvasToScreen(button.Rect.CanvasRect.Center);
        _pointer.Press(at);
        Frames(1);
        _pointer.Release();
        Frames(1);
    }

    [SkippableFact]
    public void A_rewarded_video_shows_over_the_window_pays_nothing_when_closed_early_and_pays_when_watched_to_its_end()
    {
        _game = new WindowedGame("BladeCrowd ad test", dir => new AppOptions(SaveDir: dir, NoAudio: true, Language: "en", Ads: AdSettings.Default), _pointer);
        Frames(300); // past the loading screen and the splash
        var ads = AdManager.Instance;
        var video = ((DesktopAdNetwork)ads.adNetwork!).videoOverlay!;
        var paid = new List<int>();
        ads.RewardVideoComplete += paid.Add;
        Assert.Equal(0, PosterPixels(Screen()));

        ads.ShowRewardVideo(0);
        Frames(60);
        var shot = Screen();
        Assert.True(PosterPixels(shot) > 5000, $"{PosterPixels(shot)} poster pixels: the video overlay is not on the screen");
        Click(video.closeButton!);
        Frames(60);
        Assert.False(video.IsOpen);
        Assert.Equal(0, PosterPixels(Screen()));
        Assert.Empty(paid);

        ads.ShowRewardVideo(0); // nothing loaded after the early close: this one only loads
        Frames(60);
        ads.ShowRewardVideo(0);
        Frames((int)(video.rewardSeconds * 60) + 10);
        Assert.True(video.IsComplete);
        Click(video.closeButton!);
        Frames(40);
        Assert.Equal([0], paid);
        Assert.Equal(0, PosterPixels(Screen()));
    }
}
