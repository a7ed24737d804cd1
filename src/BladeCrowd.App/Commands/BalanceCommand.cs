using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Levels;

using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace BladeCrowd.App.Commands;

/// <summary>
/// <c>balance --levels 1-30 --seeds N [--first-seed S] --skills idle,novice,casual,expert [--out FILE.png]</c>: plays
/// each level's first attempt from a fresh save, for every seed and skill, and prints one JSON line per skill and
/// level. The runs go to worker processes of this program, one per core (<see cref="BalanceWorkers"/>).
/// </summary>
public static class BalanceCommand
{
    public static Command Create()
    {
        var levels = new Option<string>("--levels") { Description = "The levels to play, counted from 1: a range such as 1-30, or one level", Required = true, HelpName = "FROM-TO" };
        var seeds = new Option<int>("--seeds") { Description = "Seeds per level and skill", Required = true, HelpName = "N" };
        var firstSeed = new Option<int>("--first-seed") { Description = "The first seed; the runs use it and the N-1 after it", DefaultValueFactory = _ => 1, HelpName = "S" };
        var skills = new Option<string>("--skills") { Description = $"The players' skills, comma-separated: {PlayerSkill.Names}", DefaultValueFactory = _ => "idle,novice,casual,expert" };
        var output = new Option<string?>("--out") { Description = "Also draw the win rate per level and skill into this PNG file", HelpName = "FILE.png" };
        var file = new Option<string?>("--file") { Description = "Play another level file", HelpName = "FILE" };
        var worker = new Option<bool>("--worker") { Description = "Play the runs named on the standard input (used by balance itself)", Hidden = true };
        CommandLineRules.WholeNumber(seeds, min: 1, max: 100_000);
        CommandLineRules.WholeNumber(firstSeed, min: 0, max: int.MaxValue - 100_000);
        CommandLineRules.PathName(output, "file");
        CommandLineRules.PathName(file, "file");

        var command = new Command("balance", "Plays each level's first attempt with players of several skills and prints how they fared")
        {
            levels, seeds, firstSeed, skills, output, file, worker,
        };
        command.SetAction(result =>
        {
            string? levelsFile = result.GetValue(file) is { } f ? Path.GetFullPath(f) : null;
            if (result.GetValue(worker)) return BalanceWorkers.Serve(Console.In, Console.Out);
            // Before the runs, which can take minutes: a chart that could not be written would lose them all.
            if (result.GetValue(output) is { } chart && OutputFile.Refusal(chart) is { } refused)
            {
                Console.Error.WriteLine($"{chart}: {refused}; --out takes the PNG file to write");
                return Program.ExitBadArguments;
            }
            var plan = BalancePlan.Parse(result.GetValue(levels)!, result.GetValue(seeds), result.GetValue(firstSeed), result.GetValue(skills)!,
                                         LevelCount(levelsFile), out string? fault);
            if (plan is null)
            {
                Console.Error.WriteLine(fault);
                return Program.ExitBadArguments;
            }
            var table = Play(plan, levelsFile, Console.Error, !Console.IsErrorRedirected);
            foreach (var row in table) Console.WriteLine(row.Json());
            if (result.GetValue(output) is { } png) BalanceChart.Write(png, table, plan);
            return Program.ExitOk;
        });
        return command;
    }

    /// <summary>How many levels the level file holds (a bad file stops here with its one line).</summary>
    private static int LevelCount(string? levelsFile)
    {
        string path = levelsFile ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels.json");
        return LevelFileReader.Parse(LevelFileReader.ReadBytes(path), Path.GetFileName(path), null).datas.Length;
    }

    /// <summary>Plays every run of the plan on worker processes, one per core, and gathers the table.</summary>
    private static List<BalanceRow> Play(BalancePlan plan, string? levelsFile, TextWriter error, bool terminal)
    {
        var runs = plan.Runs();
        var played = BalanceWorkers.Play(runs.Select(r => new WorkerRun(r.Skill, r.Level, r.Seed, levelsFile)).ToList(), error, terminal);
        var results = new Dictionary<BalanceRun, AttemptResult>();
        for (int i = 0; i < runs.Count; i++) results[runs[i]] = played[i];
        return BalanceRow.Table(plan, results);
    }
}

/// <summary>One run of a balance: a skill, a level counted from 1, a seed.</summary>
public readonly record struct BalanceRun(PlayerSkill Skill, int Level, int Seed)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture, $"{Skill.Name} {Level} {Seed}");

    public static BalanceRun Parse(string line)
    {
        var parts = line.Split(' ');
        return new BalanceRun(PlayerSkill.Named(parts[0]) ?? throw new FormatException($"unknown skill '{parts[0]}'"),
                              int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}

/// <summary>What a balance plays: the levels (from 1), the seeds and the skills.</summary>
public sealed record BalancePlan(int FirstLevel, int LastLevel, int FirstSeed, int Seeds, IReadOnlyList<PlayerSkill> Skills)
{
    /// <summary>The plan from the command line's texts, or null with the one line that says what is wrong.</summary>
    public static BalancePlan? Parse(string levels, int seeds, int firstSeed, string skills, int levelCount, out string? fault)
    {
        fault = null;
        if (!TryRange(levels.Trim(), out int from, out int to))
        {
            fault = $"--levels takes a level or a range of levels counted from 1, such as 1-30, not '{levels}'.";
            return null;
        }
        if (to > levelCount)
        {
            fault = string.Create(CultureInfo.InvariantCulture, $"--levels {levels}: the level file holds levels 1 to {levelCount}.");
            return null;
        }
        var chosen = new List<PlayerSkill>();
        foreach (string name in skills.Split(',', StringSplitOptions.TrimEntries))
        {
            var skill = PlayerSkill.Named(name);
            if (skill is null || chosen.Contains(skill))
            {
                fault = skill is null
                    ? $"--skills takes skills from {PlayerSkill.Names}, separated by commas, not '{name}'."
                    : $"--skills names '{name}' twice.";
                return null;
            }
            chosen.Add(skill);
        }
        return new BalancePlan(from, to, firstSeed, seeds, chosen);
    }

    private static bool TryRange(string text, out int from, out int to)
    {
        from = to = 0;
        int dash = text.IndexOf('-');
        string first = dash < 0 ? text : text[..dash], last = dash < 0 ? text : text[(dash + 1)..];
        return int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out to)
            && from >= 1 && to >= from;
    }

    /// <summary>Every run, skill by skill, level by level, seed by seed.</summary>
    public List<BalanceRun> Runs()
    {
        var runs = new List<BalanceRun>();
        foreach (var skill in Skills)
            for (int level = FirstLevel; level <= LastLevel; level++)
                for (int s = 0; s < Seeds; s++)
                    runs.Add(new BalanceRun(skill, level, FirstSeed + s));
        return runs;
    }
}

/// <summary>One line of the balance table: how a skill fared on a level over the seeds.</summary>
/// <param name="MedianArrival">Median crowd at the prize over the runs that reached it; null when none did.</param>
/// <param name="MedianSeconds">Median game time from the start to the prize over those runs.</param>
/// <param name="MedianPieces">Median pieces of the prize carved over those runs.</param>
/// <param name="MedianPrizes">Median prizes carved to their last piece over those runs.</param>
/// <param name="MedianDiamonds">Median diamonds collected over those runs, before any tripling.</param>
/// <param name="PrizeRuns">Runs that carved at least one prize to its last piece.</param>
public sealed record BalanceRow(string Skill, int Level, int Runs, int Wins, double? MedianArrival, double? MedianSeconds, double? MedianPieces,
                                double? MedianPrizes = null, double? MedianDiamonds = null, int PrizeRuns = 0)
{
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    public string Json() => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["skill"] = Skill,
        ["level"] = Level,
        ["runs"] = Runs,
        ["wins"] = Wins,
        ["medianArrival"] = MedianArrival,
        ["medianSeconds"] = MedianSeconds is { } s ? Math.Round(s, 2) : null,
        ["medianPieces"] = MedianPieces,
        ["medianPrizes"] = MedianPrizes,
        ["medianDiamonds"] = MedianDiamonds,
        ["prizeRuns"] = PrizeRuns,
    });

    public static List<BalanceRow> Table(BalancePlan plan, IReadOnlyDictionary<BalanceRun, AttemptResult> results)
    {
        var rows = new List<BalanceRow>();
        foreach (var skill in plan.Skills)
            for (int level = plan.FirstLevel; level <= plan.LastLevel; level++)
            {
                var won = new List<AttemptResult>();
                int prizeRuns = 0;
                for (int s = 0; s < plan.Seeds; s++)
                {
                    var r = results[new BalanceRun(skill, level, plan.FirstSeed + s)];
                    if (r.Won) won.Add(r);
                    if (r.Prizes > 0) prizeRuns++;
                }
                rows.Add(new BalanceRow(skill.Name, level, plan.Seeds, won.Count,
                    Median(won.Select(r => (double)r.Arrival)), Median(won.Select(r => (double)r.Seconds)), Median(won.Select(r => (double)r.Pieces)),
                    Median(won.Select(r => (double)r.Prizes)), Median(won.Select(r => (double)r.Diamonds)), prizeRuns));
            }
        return rows;
    }

    /// <summary>The middle value, or the mean of the two middle ones; null for none.</summary>
    public static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }
}
