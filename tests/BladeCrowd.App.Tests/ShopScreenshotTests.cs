
namespace BladeCrowd.App.Tests;

/// <summary>The skin shop in a window: its previews are drawn by their own camera into the slots.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_worn_blade_turns_in_its_slot_of_the_open_shop()
    {
        Display.Require();
        var file = Path.Combine(_dir, "shop.png");
        var run = BoundedApp.Run("--open", "shop", "--screenshot", file, "--frames", "240", "--no-msaa", "--save-dir", _dir, "--lang", "en");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var picture = Picture.Load(file);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // The first slot (the default steel sword, owned and worn) sits at the grid's top left, on its gold
        // background; the sword is the only bright blue-white thing there above the in-use badge.
        int steel = picture.Count(50, 160, 180, 250, c => c.B > 180 && c.B > c.R + 10 && c.G > 120);
        Assert.True(steel > 100, $"only {steel} steel pixels where the worn sword should turn");
    }
}
