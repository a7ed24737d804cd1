using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Tests;

/// <summary>A window the library could not make ends the launch with one line and exit 1, before the library's crash.</summary>
// Its windows open on the shared test display, one at a time with the other window tests.
[Collection(WindowCollection.Name)]
public sealed class WindowOpeningTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("SYSTEM: Failed to initialize Platform", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65548 Description: X11: Standard cursor shape unavailable", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window hint", false)]
    [InlineData("GLFW: Error: x Description: ?", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void The_library_lines_that_mean_no_window_are_told_from_the_others(string message, bool failure) =>
        Assert.Equal(failure, WindowOpening.IsFailure(message));

    [SkippableFact]
    public void A_context_the_driver_cannot_make_is_one_line_and_exit_1_not_a_crash()
    {
        Display.Require();
        // Mesa then offers OpenGL 2.1 only, and the game's 3.3 context cannot be made once the display has passed
        // its checks: the library reports it, then crashed in the first round.
        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            "--frames", "5", "--no-msaa", "--no-audio", "--save-dir", Path.Combine(_dir, "save"));

        Skip.If(run.ExitCode == 0, "this OpenGL driver ignores MESA_GL_VERSION_OVERRIDE");
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Matches(@"^could not open a window or its OpenGL context \(GLFW: Error: \d+ Description: .+\); use --headless$", line);
        Assert.Equal("", run.Stdout.Trim());
    }
}
