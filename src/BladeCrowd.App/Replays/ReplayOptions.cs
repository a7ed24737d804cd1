/*
 * Ties the two replay switches to the root command: AddTo registers them before parsing, together
 * with a validator that refuses mixed command lines, and Apply then copies the parsed values into
 * the app's options.
 */
using System.CommandLine;

namespace BladeCrowd.App.Replays;

/// <summary>The command line's <c>--record FILE</c> and <c>--replay FILE</c>.</summary>
internal sealed class ReplayOptions
{
    private readonly Option<string?> _record = new("--record") { Description = "Also record this launch to FILE (it always goes to last.replay in the save folder).", HelpName = "FILE" };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play a recording back, in a window or with --headless.", HelpName = "FILE" };

    /// <summary>Adds both; a playback takes its settings from the recording, so <paramref name="fromTheRecording"/> are refused beside --replay.</summary>
    public void AddTo(RootCommand root, params Option[] fromTheRecording)
    {
        CommandLineRules.PathName(_record, "file");
        CommandLineRules.PathName(_replay, "file");
        root.Options.Add(_record);
        root.Options.Add(_replay);
        root.Validators.Add(r =>
        {
            if (r.GetResult(_replay) is null) return;
            // Prepending _record refuses --record as well, and the Implicit test passes over
            // results that come from a default value instead of the command line: "--replay a
            // --record b" is refused, naming --record.
            var given = fromTheRecording.Prepend(_record).Where(o => r.GetResult(o) is { Implicit: false }).Select(o => o.Name).ToList();
            if (given.Count > 0) r.AddError($"--replay plays the launch as it was recorded: it cannot be combined with {string.Join(", ", given)}.");
        });
    }

    public AppOptions Apply(ParseResult result, AppOptions options) =>
        options with { Record = result.GetValue(_record), Replay = result.GetValue(_replay) };
}
