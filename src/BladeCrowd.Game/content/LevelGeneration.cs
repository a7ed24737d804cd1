using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Levels;

using System.Text;

namespace BladeCrowd.Game.Content;

/// <summary>The authoring step that runs the level generator on the authored pools and writes the level file.</summary>
public static class LevelGeneration
{
    /// <summary>From this many levels on, a progress line is printed while the generator works.</summary>
    public const int ProgressFrom = 500;

    /// <summary>Makes <paramref name="count"/> levels from <paramref name="seed"/> in a headless scene of its own.</summary>
    public static JsonRootData Generate(int count, int seed, Action<int>? levelMade = null)
    {
        using var scene = new Scene(new ManualClock(), seed: seed);
        var pools = LevelPools.Fill(new Node("LevelPoolManager").AddComponent<LevelPoolManager>());
        var creator = new Node("LevelCreator").AddComponent<LevelCreator>();
        creator.version = $"generated, seed {seed}";
        creator.createCount = count;
        creator.poolManager = pools;
        creator.levelMade = levelMade;
        creator.CreateLevel();
        return creator.rootData!;
    }

    /// <summary>
    /// Generates and writes the level file. Returns the exit code: 0 done, 2 bad arguments, 3 bad data,
    /// 1 when the file cannot be written.
    /// </summary>
    public static int Run(int count, int seed, string outFile, TextWriter output, TextWriter error)
    {
        if (count < 0)
        {
            error.WriteLine($"--count must be 0 or more, not {count}");
            return 2;
        }
        if (string.IsNullOrWhiteSpace(outFile))
        {
            error.WriteLine("--out needs a file name");
            return 2;
        }

        JsonRootData root;
        try
        {
            Action<int>? progress = count >= ProgressFrom
                ? made => { if (made % 100 == 0 || made == count) output.WriteLine($"levels made: {made}/{count}"); }
                : null;
            root = Generate(count, seed, progress);
        }
        catch (LevelDataException e)
        {
            error.WriteLine(e.Message);
            return 3;
        }

        string text = JsonUtil.DataObjectToJson(root);
        try
        {
            string full = Path.GetFullPath(outFile);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Written beside the target and renamed over it, so a failed write never leaves half a level file.
            string temp = full + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{outFile}: cannot write the level file ({e.Message})");
            return 1;
        }

        int items = 0;
        foreach (var level in root.datas) items += level.itemDatas.Length;
        output.WriteLine($"wrote {root.datas.Length} levels ({items} items) to {outFile}");
        return 0;
    }
}
