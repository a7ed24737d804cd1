using System.CommandLine;

namespace BladeCrowd.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = BuildCommand();
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
            return 2;
        }
        return parse.Invoke();
    }

    internal static RootCommand BuildCommand()
    {
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer's showcase scene." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file, then exit.", HelpName = "FILE.png" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Time N frames of the showcase with 500 blades and print the median and 99th percentile.", HelpName = "N" };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960 };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Turn multisample anti-aliasing off (faster on software renderers)." };
        Positive(frames); Positive(benchFrames);
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--width must be at least 64."); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--height must be at least 64."); });

        var root = new RootCommand("BladeCrowd: steer a crowd of blades, then carve the prize.")
        {
            showcase, screenshot, frames, benchFrames, width, height, noMsaa,
        };
        root.SetAction(result =>
        {
            var options = new AppOptions(
                Showcase: result.GetValue(showcase),
                Screenshot: result.GetValue(screenshot),
                Frames: result.GetValue(frames),
                BenchFrames: result.GetValue(benchFrames),
                Width: result.GetValue(width),
                Height: result.GetValue(height),
                Antialias: !result.GetValue(noMsaa));
            return GameHost.Run(options);
        });
        return root;

        static void Positive(Option<int?> option) => option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is <= 0) r.AddError($"{option.Name} must be a positive number.");
        });
    }
}
