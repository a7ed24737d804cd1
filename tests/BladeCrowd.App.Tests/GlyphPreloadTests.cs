using System.Text;
using BladeCrowd.Engine.UI;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The window's glyph preload reads the language table only, and only as the game reads it: a device, a pipe or a
/// file past the table's bound is passed over (the game's own load names it), never read to its end or waited on.
/// </summary>
public sealed class GlyphPreloadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-glyphs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("too large")]
    public void A_table_that_is_not_a_bounded_file_is_passed_over(string kind)
    {
        string table = Path.Combine(_dir, "language.json");
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(table, "/dev/zero"); break;
            case "pipe": HostileFiles.Fifo(table); break;
            default:
                using (var f = new FileStream(table, FileMode.Create)) f.SetLength(300L << 20); // sparse: no room taken
                break;
        }

        long allocated = 0;
        // A preload that opened the pipe would wait for a writer for ever; one that read the device would not end.
        var preload = Task.Run(() =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            GameHost.PreloadGlyphs(table);
            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        });

        Assert.True(preload.Wait(TimeSpan.FromSeconds(30)), "the preload did not return");
        Assert.True(allocated < 1 << 20, $"the preload allocated {allocated} bytes");
    }

    [Fact]
    public void The_tables_texts_are_known_before_the_first_frame()
    {
        string table = Path.Combine(_dir, "language.json");
        File.WriteAllText(table, "{ \"language\": [ { \"key\": \"k\", \"ZH_CN\": \"鑫龘\", \"ZH_TW\": \"齉\", \"EN\": \"x\" } ] }", new UTF8Encoding(false));

        GameHost.PreloadGlyphs(table);

        foreach (var c in "鑫龘齉") Assert.True(TextGlyphs.Contains(new Rune(c)), $"'{c}' is not preloaded");
    }
}
