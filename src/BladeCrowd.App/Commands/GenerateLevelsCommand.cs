/*
 * Declares the options of the level generation command, attaches a rule to each and wires the
 * action that passes the parsed values on to LevelGeneration.Run. Building the command generates
 * nothing; that happens only when it is invoked.
 */
using BladeCrowd.Game.Content.Track;

using System.CommandLine;

namespace BladeCrowd.App.Commands;

/// <summary><c>generate-levels --count N --seed S --out FILE</c>: runs the level generator on the authored pools.</summary>
public static class GenerateLevelsCommand
{
    public static Command Create()
    {
        var count = new Option<int>("--count") { Description = "Number of levels to make", Required = true };
        var seed = new Option<int>("--seed") { Description = "Seed of the random draws", DefaultValueFactory = _ => 1 };
        var output = new Option<string>("--out") { Description = "The level file to write", Required = true };

        CommandLineRules.WholeNumber(count, min: 1);
        CommandLineRules.WholeNumber(seed);
        CommandLineRules.PathName(output, "file");

        var command = new Command("generate-levels", "Generates the level file from the authored track bases and item groups")
        {
            count, seed, output,
        };
        // The ! relies on --out being required: without it parsing fails and this action is not
        // run. The last argument is true only while standard error is not redirected.
        command.SetAction(result => LevelGeneration.Run(
            result.GetValue(count), result.GetValue(seed), result.GetValue(output)!, Console.Out, Console.Error, !Console.IsErrorRedirected));
        return command;
    }
}
