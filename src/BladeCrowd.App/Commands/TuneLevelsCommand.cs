using BladeCrowd.Game.Content.Track;

using System.CommandLine;

namespace BladeCrowd.App.Commands;

/// <summary>
/// <c>tune-levels --count N --candidates K --seeds S [--first-seed F] [--seed G] --out FILE</c>: makes the level file
/// by generating K candidate layouts of every level, playing each with the built-in players and keeping, level by
/// level, the one closest to the difficulty curve (<see cref="LevelTuner"/>).
/// </summary>
public static class TuneLevelsCommand
{
    private const int MostSeeds = 1000;

    public static Command Create()
    {
        var count = new Option<int>("--count") { Description = "Number of levels to make", Required = true };
        var candidates = new Option<int>("--candidates") { Description = "Candidate layouts per level (hard levels get three times as many)", DefaultValueFactory = _ => 6 };
        var seeds = new Option<int>("--seeds") { Description = "Seeds each candidate is played on, per skill; the likeliest candidates play three times as many more (hard levels six times) on the seeds after them", DefaultValueFactory = _ => 20 };
        var firstSeed = new Option<int>("--first-seed") { Description = "The first of the seeds played", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Seed of the layouts' random draws", DefaultValueFactory = _ => 1 };
        var output = new Option<string>("--out") { Description = "The level file to write", Required = true };
        var report = new Option<string?>("--report") { Description = "Also write every candidate's figures, one JSON line each", HelpName = "FILE" };

        CommandLineRules.WholeNumber(count, min: 1, max: 10_000);
        CommandLineRules.WholeNumber(candidates, min: 2, max: 100);
        CommandLineRules.WholeNumber(seeds, min: 1, max: MostSeeds);
        // A tuning plays the seeds from --first-seed to its LastSeed: every one of them must stay a whole number.
        CommandLineRules.WholeNumber(firstSeed, min: 0, max: int.MaxValue - TuningPlan.Rounds * MostSeeds);
        CommandLineRules.WholeNumber(seed);
        CommandLineRules.PathName(output, "file");
        CommandLineRules.PathName(report, "file");

        var command = new Command("tune-levels", "Makes the level file: generates candidate layouts of each level and keeps the one closest to the difficulty curve")
        {
            count, candidates, seeds, firstSeed, seed, output, report,
        };
        command.SetAction(result => new LevelTuner(new TuningPlan(result.GetValue(count), result.GetValue(candidates), result.GetValue(seeds),
                                                                  result.GetValue(firstSeed), result.GetValue(seed)))
            .Run(result.GetValue(output)!, result.GetValue(report), Console.Out, Console.Error, !Console.IsErrorRedirected));
        return command;
    }
}
