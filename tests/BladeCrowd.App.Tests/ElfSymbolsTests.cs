/*
 * These tests give ElfSymbols.Read the Linux raylib lying beside the test program, then damaged or
 * unrelated files written to a temporary folder. The first expects one address per name; the
 * others expect null, not an exception.
 */
using BladeCrowd.App.Input;
namespace BladeCrowd.App.Tests;

/// <summary>Finding functions in a native library's symbol table, and turning away files that are not one.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void The_shipped_raylib_names_its_own_and_its_glfw_functions()
    {
        // The library is looked for at a fixed linux-x64 path, so a build without that file skips
        // the test.
        Skip.IfNot(File.Exists(Raylib), "no Linux raylib beside the tests");
        var found = ElfSymbols.Read(Raylib, "GetWindowHandle", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        Assert.All(found, a => Assert.NotEqual(0UL, a));
        Assert.NotEqual(found[0], found[1]);
        // One unknown name makes the whole answer null, even though the other name was found just
        // above.
        Assert.Null(ElfSymbols.Read(Raylib, "GetWindowHandle", "noSuchFunctionAnywhere"));
    }

    [SkippableTheory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("cut in half")]
    public void A_file_that_is_not_a_whole_library_gives_nothing(string kind)
    {
        Skip.If(kind is "header only" or "cut in half" && !File.Exists(Raylib), "no Linux raylib beside the tests");
        var file = Path.Combine(_dir, "lib.so");
        // The last two kinds are cut from the real library: its first 64 bytes, the size of a
        // 64-bit ELF header, or the first half of its bytes.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "not a library at all, just words"u8.ToArray(),
            "header only" => File.ReadAllBytes(Raylib)[..64],
            _ => File.ReadAllBytes(Raylib)[..(int)(new FileInfo(Raylib).Length / 2)],
        };
        File.WriteAllBytes(file, bytes);
        Assert.Null(ElfSymbols.Read(file, "GetWindowHandle"));
    }
}
