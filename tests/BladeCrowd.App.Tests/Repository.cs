namespace BladeCrowd.App.Tests;

/// <summary>The source tree the tests were built from, found by walking up from the test binaries.</summary>
internal static class Repository
{
    /// <summary>The folder holding BladeCrowd.sln, or null when the tests run outside their source tree.</summary>
    public static string? Root { get; } = Find();

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BladeCrowd.sln"))) return dir.FullName;
        return null;
    }

    public static string Require()
    {
        Skip.If(Root is null, "the tests run outside their source tree");
        return Root!;
    }
}
