/*
 * Checks the version text from two sides. One test runs the built App and compares what it prints
 * and logs with AppVersion.Text; the other evaluates the repository's Version.targets inside a
 * throwaway git repository, where the tests control tags and commits. Both work in a temporary
 * folder made for the test instance and deleted in Dispose. Git and dotnet run through Tool, which
 * turns a missing program or a timeout into code -1 instead of an exception.
 */
using System.Diagnostics;

namespace BladeCrowd.App.Tests;

/// <summary>The version comes from the repository's tags and commits, and the App names it where a player or a bug report looks.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-version-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Version_is_printed_and_opens_the_log()
    {
        var printed = BoundedApp.Run("--version");
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(AppVersion.Text, printed.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+", AppVersion.Text);

        var run = BoundedApp.Run("--headless", "--frames", "2", "--save-dir", _dir);
        Assert.Equal(0, run.ExitCode);
        string first = File.ReadLines(Path.Combine(_dir, "bladecrowd.log")).First();
        Assert.Contains($"BladeCrowd {AppVersion.Text} on ", first, StringComparison.Ordinal);
    }

    /// <summary>
    /// The steps build on one another, since the expected text depends on the history so far: two
    /// commits without a tag give 0.2-g&lt;hash&gt;, a tag on HEAD gives the bare 1.4.0, and one
    /// commit past it gives 1.4.0-1-g&lt;hash&gt;. The repository is removed last, to reach the
    /// fallback text.
    /// </summary>
    [SkippableFact]
    public void Version_follows_the_tags_and_the_commits()
    {
        string targets = Path.Combine(Repository.Require(), "src", "BladeCrowd.App", "Version.targets");
        Skip.IfNot(Tool("git", _dir, "--version").Code == 0, "git is not installed");
        File.WriteAllText(Path.Combine(_dir, "version.proj"), $"""<Project><Import Project="{targets}" /></Project>""");
        Git("init", "-q");
        Commit("first");
        Commit("second");
        Assert.Equal($"0.2-g{Head()}", Version());

        Git("tag", "v1.4.0");
        Assert.Equal("1.4.0", Version());
        Commit("third");
        Assert.Equal($"1.4.0-1-g{Head()}", Version());

        // A tag that is not a version does not count.
        Git("tag", "nightly");
        Assert.Equal($"1.4.0-1-g{Head()}", Version());

        Directory.Delete(Path.Combine(_dir, ".git"), recursive: true);
        Assert.Equal("0.0-unknown", Version());
    }

    /// <summary>
    /// Runs the target and has MSBuild print the resulting property. Standard error is joined to
    /// the output, so anything written there would also enter the comparison.
    /// </summary>
    private string Version()
    {
        var (code, output) = Tool("dotnet", _dir, "msbuild", "version.proj", "-nologo", "-t:BladeCrowdVersion", "-getProperty:BladeCrowdVersion");
        Assert.True(code == 0, output);
        return output.Trim();
    }

    /// <summary>
    /// Appending the message changes the file, so there is something to commit; the identity is
    /// passed inline so that the machine's git settings need not hold one.
    /// </summary>
    private void Commit(string message)
    {
        File.AppendAllText(Path.Combine(_dir, "notes.txt"), message + "\n");
        Git("add", "notes.txt");
        Git("-c", "user.name=t", "-c", "user.email=t@example.invalid", "commit", "-q", "-m", message);
    }

    private string Head() => Git("rev-parse", "--short=7", "HEAD").Trim();

    private string Git(params string[] args)
    {
        var (code, output) = Tool("git", _dir, args);
        Assert.True(code == 0, $"git {string.Join(' ', args)}: {output}");
        return output;
    }

    private static (int Code, string Output) Tool(string tool, string dir, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A repository outside the temporary folder (the one the tests run in) must not be seen.
        start.Environment["GIT_CEILING_DIRECTORIES"] = Path.GetDirectoryName(dir)!;
        try
        {
            using var p = Process.Start(start)!;
            // Both streams are drained while the process runs; a full pipe would otherwise block
            // it until the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); return (-1, $"{tool} did not finish"); }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, $"{tool} is not installed");
        }
    }
}
