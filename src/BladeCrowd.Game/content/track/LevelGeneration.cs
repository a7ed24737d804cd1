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
    /// level from the templates of its stage in <see cref="LevelStage.All"/>.</summary>
    /// <param name="levelMade">Called with each finished level.</param>
    /// <param name="keepLevels">False to hand the levels to <paramref name="levelMade"/> only; the result then holds none.</param>
    public static JsonRootData Generate(int count, int seed, Action<JsonLevelData>? levelMade = null, bool keepLevels = true)
    {
        using var scene = new Scene(new ManualClock(), seed: seed);
        var pools = LevelPools.Fill(new Node("LevelPoolManager").AddComponent<LevelPoolManager>());
        var creator = new Node("LevelCreator").AddComponent<LevelCreator>();
        creator.version = VersionOf(seed);
        creator.poolManager = pools;
        creator.keepLevels = false;
        creator.createCount = count;
        var made = new List<JsonLevelData>();
        // One run over the whole file: the pools stay whole and only the pickers' choices follow the stages, so the
        // rules on repeats hold in the file's own indices and the run ends once, with one closing message.
        creator.levelStarting = level => StageChoices.Use(pools, level);
        creator.levelMade = level =>
        {
            if (keepLevels) made.Add(level);
            levelMade?.Invoke(level);
        };
        creator.CreateLevel();
        return new JsonRootData(VersionOf(seed), made);
    }

    /// <summary>One level made from <paramref name="seed"/> alone, as level <paramref name="level"/> (an index from
    /// 0) of a file: from that level's templates, its base differing from <paramref name="baseBefore"/> (-1 for
    /// any), its groups leaned by <paramref name="weight"/> (see <see cref="LevelStage.PoolsFor"/>). The candidates
    /// <c>tune-levels</c> chooses among.</summary>
    public static JsonLevelData GenerateOne(int level, int seed, int baseBefore = -1, int weight = 0)
    {
        using var scene = new Scene(new ManualClock(), seed: seed);
        var pools = LevelPools.Fill(new Node("LevelPoolManager").AddComponent<LevelPoolManager>());
        var creator = new Node("LevelCreator").AddComponent<LevelCreator>();
        creator.poolManager = pools;
        creator.keepLevels = false;
        creator.createCount = 1;
        creator.baseBefore = baseBefore;
        creator.logComplete = false;
        creator.levelStarting = _ => StageChoices.Use(pools, level, weight);
        JsonLevelData? made = null;
        creator.levelMade = one => made = one;
        creator.CreateLevel();
        made!.level = level;
        return made;
    }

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

        var progress = count >= ProgressFrom ? new GenerationProgress(error, terminal, count, new StopwatchClock()) : null;
        return WriteFile(outFile, VersionOf(seed), writer => Generate(count, seed, level =>
        {
            writer.Add(level);
            progress?.Update(writer.LevelsWritten);
        }, keepLevels: false), output, error);
    }

    /// <summary>
    /// Writes a level file through <paramref name="fill"/>, which adds its levels to the writer, and reports it.
    /// Returns the exit code: 0 done, 2 a place the file cannot go, 3 bad data, 1 when the file cannot be written
    /// (nothing of it is left behind then). <c>generate-levels</c> and <c>tune-levels</c> both write this way.
    /// </summary>
    public static int WriteFile(string outFile, string version, Action<LevelFileWriter> fill, TextWriter output, TextWriter error)
    {
        // Before any level is made: a device, a pipe or a folder is never replaced by the file.
        if (OutFault(outFile) is { } fault)
        {
            error.WriteLine(fault);
            return 2;
        }
        string full = Path.GetFullPath(outFile);
        // Written beside the target and renamed over it, so a failed or stopped run never leaves a half-written file
        // under the target's name; a failed write also removes its temporary file.
        string temp = full + ".tmp";
        int count;
        long items = 0;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var writer = new LevelFileWriter(new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None), version))
            {
                writer.LevelAdded = level => items += level.itemDatas.Length;
                fill(writer);
                writer.End();
                count = writer.LevelsWritten;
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

    /// <summary>Why <paramref name="outFile"/> cannot take a level file (a device, a pipe, a folder), or null: asked
    /// before any work is done, and again when the file is written.</summary>
    public static string? OutFault(string outFile) =>
        OutputFile.Refusal(outFile) is { } refused ? $"{outFile}: {refused}; --out takes the level file to write" : null;

    private static void DeleteQuietly(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the message already names the fault */ }
    }
}
