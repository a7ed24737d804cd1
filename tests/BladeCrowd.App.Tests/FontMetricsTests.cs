/*
 * The test gathers the characters of the shipped language file, sorts them by the face that draws
 * them, and has raylib load each face's glyphs from its font file. Every advance raylib reports is
 * then compared with what FontTextMeasurer measures for that character alone at the same size.
 */
using BladeCrowd.Engine.UI;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>The headless measurer the layout tests use agrees with the window's font loader, character by character.</summary>
public sealed class FontMetricsTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public unsafe void The_headless_measurer_reads_the_advances_the_windows_font_loader_reads_for_every_shipped_character()
    {
        var measurer = FontTextMeasurer.InFolder(Fonts);
        // Runes keep a character outside the basic plane whole, where single chars would split it
        // in two; the filter drops control characters such as line breaks.
        var all = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "language.json"))
            .EnumerateRunes().Select(r => r.Value).Where(c => c >= 32).Distinct().ToArray();
        int compared = 0;
        var faults = new List<string>();
        var files = UIFaces.Paths(Fonts);
        foreach (var face in Enum.GetValues<UIFace>())
        {
            var codepoints = all.Where(c => UIFaces.Of(c) == face).ToArray();
            string file = files[(int)face];
            var data = File.ReadAllBytes(file);
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, FontTextMeasurer.BaseSize, cps, codepoints.Length, FontType.Default);
                Assert.True(glyphs != null, file);
                for (int i = 0; i < codepoints.Length; i++)
                {
                    if (glyphs[i].AdvanceX <= 0) continue; // not in the face: the loader draws a stand-in
                    compared++;
                    float measured = measurer.Measure(char.ConvertFromUtf32(codepoints[i]), FontTextMeasurer.BaseSize).X;
                    // Exact equality is meant: AdvanceX is a whole number, so even a fraction of a
                    // pixel counts. Faults are collected so that one run reports them all.
                    if (measured != glyphs[i].AdvanceX) faults.Add($"U+{codepoints[i]:X4}: {measured} against {glyphs[i].AdvanceX}");
                }
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        // Skipped glyphs are not counted, so a run that compared next to nothing cannot pass.
        Assert.True(compared > 200, $"only {compared} characters compared");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
