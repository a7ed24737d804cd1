using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The smoothing of edges over the 3D view in a real window: every frame goes through it at High quality and none
/// at Low, its picture follows the size the world is drawn at, and a quality chosen in the settings counts from the
/// next frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QualityWindowTests : IDisposable
{
    private WindowedGame? _game;

    public void Dispose() => _game?.Dispose();

    private WindowedGame Start(RenderQuality? quality)
    {
        _game = new WindowedGame("BladeCrowd quality test", dir => new AppOptions(SaveDir: dir, NoAudio: true, Language: "en", Quality: quality), new ScriptedPointer());
        _game.Frames(240); // past the loading screen
        // In a run the world moves every frame, so every frame is drawn (home keeps its still world as a picture).
        GameManager.Instance.StartGame();
        _game.Frames(2);
        return _game;
    }

    [SkippableTheory]
    [InlineData(null, true)]
    [InlineData(RenderQuality.High, true)]
    [InlineData(RenderQuality.Low, false)]
    public void Edges_are_smoothed_at_High_quality_and_not_at_Low(RenderQuality? quality, bool smoothed)
    {
        var renderer = Start(quality).Renderer;
        long before = renderer.SmoothedFrames;
        _game!.Frames(10);
        Assert.Equal(smoothed ? before + 10 : 0, renderer.SmoothedFrames);
        Assert.Equal(smoothed, renderer.SmoothedSize != (0, 0));
    }

    [SkippableFact]
    public void Switching_to_Low_in_the_settings_stops_the_smoothing_and_frees_its_picture_at_the_next_frame()
    {
        var renderer = Start(null).Renderer;
        Assert.Equal((WindowedGame.Width, WindowedGame.Height), renderer.SmoothedSize);

        SettingsManager.Instance.SetQuality(RenderQuality.Low);
        _game!.Frames(1);
        long atLow = renderer.SmoothedFrames;
        _game.Frames(5);
        Assert.Equal(atLow, renderer.SmoothedFrames);
        Assert.Equal((0, 0), renderer.SmoothedSize);

        SettingsManager.Instance.SetQuality(RenderQuality.High);
        _game.Frames(5);
        Assert.Equal(atLow + 5, renderer.SmoothedFrames);
    }

    [SkippableFact]
    public void The_smoothing_picture_is_made_again_at_each_new_size_and_holds_only_the_last()
    {
        var game = Start(null);
        foreach (var (w, h) in new[] { (400, 700), (540, 960), (320, 480) })
        {
            game.Frames(1, w, h);
            Assert.Equal((w, h), game.Renderer.SmoothedSize);
        }
    }
}
