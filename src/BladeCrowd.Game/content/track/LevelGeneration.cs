using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Levels;

using System.Globalization;

namespace BladeCrowd.Game.Content.Track;

/// <summary>The authoring step that runs the level generator on the authored pools and writes the level file.</summary>
public static class LevelGeneration
{
    /// <summary>From this many levels on, a progress bar shows while the generator works.</summary>
    public const int ProgressFrom = 500;

    /// <summary>The version text a generated file carries.</summary>
    public static string VersionOf(int seed) => string.Create(CultureInfo.InvariantCulture, $"generated, seed {seed}");

    /// <summary>Makes <paramref name="count"/> levels from <paramref name="seed"/> in a headless scene of its own, each
    /// stage of <see cref="LevelStage.All"/> from its own templates.</summary>
    /// <param name="levelMade">Called with each finished level.</param>
    /// <param name="keepLevels">False to hand the levels to <paramref name="levelMade"/> only; the result then holds none.</param>
    public static JsonRootData Generate(int count, int seed, Action<JsonLevelData>? levelMade = null, bool keepLevels = true)
    {
        using var scene = new Scene(new ManualClock(), seed: seed);
        var bases = TrackBases.All();
        var groups = ItemGroups.Normal();
        var diamonds = ItemGroups.Diamond();
        var pools = new Node("LevelPoolManager").AddComponent<LevelPoolManager>();
        var creator = new Node("LevelCreator").AddComponent<LevelCreator>();
        creator.version = VersionOf(seed);
        creator.poolManager = pools;
        creator.keepLevels = false;
        var made = new List<JsonLevelData>();
        int lastBase = -1;
        var stages = LevelStage.All;
        for (int s = 0; s < stages.Count && stages[s].FirstLevel < count; s++)
        {
            var stage = stages[s];
            int end = s + 1 < stages.Count ? Math.Min(stages[s + 1].FirstLevel, count) : count;
            // The stage's templates, and where each stands in the full lists the level file indexes.
            int[] baseAt = Positions(bases, stage.Bases), groupAt = Positions(groups, stage.Groups), diamondAt = Positions(diamonds, stage.DiamondGroups);
            pools.LevelBase = baseAt.Select(i => bases[i]).ToList();
            pools.nromalGroupList = groupAt.Select(i => groups[i]).ToList();
            pools.diamondGroupList = diamondAt.Select(i => diamonds[i]).ToList();
            creator.createCount = end - stage.FirstLevel;
            creator.baseBefore = Array.IndexOf(baseAt, lastBase);
            creator.levelMade = level =>
            {
                foreach (var item in level.itemDatas)
                {
                    if (item.type == LevelItemType.NORMAL_GROUP) item.index = groupAt[item.index];
                    else if (item.type == LevelItemType.DIAMOND_GROUP) item.index = diamondAt[item.index];
                }
                level.level += stage.FirstLevel;
                level.baseIndex = baseAt[level.baseIndex];
                lastBase = level.baseIndex;
                if (keepLevels) made.Add(level);
                levelMade?.Invoke(level);
            };
            creator.CreateLevel();
        }
        return new JsonRootData(VersionOf(seed), made);
    }

    /// <summary>The places in <paramref name="templates"/> of the templates named.</summary>
    private static int[] Positions(List<Template> templates, string[] names) => names.Select(name =>
    {
        int at = templates.FindIndex(t => t.Name == name);
        return at >= 0 ? at : throw new LevelDataException($"level stages: no template is named '{name}'");
    }).ToArray();

    /// <summary>
    /// Generates the level file, streaming each level to it as it is made, so memory stays flat in the count.
    /// Returns the exit code: 0 done, 2 bad arguments (a place the file cannot go among them), 3 bad data, 1 when the file cannot be written (nothing of
    /// it is left behind then).
    /// </summary>
    /// <param name="error">Takes the messages and the progress bar.</param>
    /// <param name="terminal">The error stream is a terminal: the bar redraws one line in place.</param>
    public static int Run(int count, int seed, string outFile, TextWriter output, TextWriter error, bool terminal = false)
    {
        if (count < 1)
        {
            // No levels make a file the game refuses to load.
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--count takes a whole number from 1 to {int.MaxValue}, not {count}"));
            return 2;
        }
        if (string.IsNullOrWhiteSpace(outFile))
        {
            error.WriteLine("--out needs a file name");
            return 2;
        }

        // Before any level is made: a device, a pipe or a folder is never replaced by the file.
        if (OutputFile.Refusal(outFile) is { } refused)
        {
            error.WriteLine($"{outFile}: {refused}; --out takes the level file to write");
            return 2;
        }
        string full = Path.GetFullPath(outFile);
        // Written beside the target and renamed over it, so a failed or stopped run never leaves a half-written file
        // under the target's name; a failed write also removes its temporary file.
        string temp = full + ".tmp";
        var progress = count >= ProgressFrom ? new GenerationProgress(error, terminal, count, new StopwatchClock()) : null;
        long items = 0;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var writer = new LevelFileWriter(new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None), VersionOf(seed)))
            {
                Generate(count, seed, level =>
                {
                    writer.Add(level);
                    items += level.itemDatas.Length;
                    progress?.Update(writer.LevelsWritten);
                }, keepLevels: false);
                writer.End();
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (LevelDataException e)
        {
            DeleteQuietly(temp);
            error.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            error.WriteLine($"{outFile}: cannot write the level file ({e.Message})");
            return 1;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {count} levels ({items} items) to {outFile}"));
        return 0;
    }

    private static void DeleteQuietly(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the message already names the fault */ }
    }
}
