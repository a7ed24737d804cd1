using System.CommandLine;
using System.Globalization;

namespace BladeCrowd.App;

/// <summary>
/// Checks on option values that the parser leaves to us, so every refusal reads in plain words ("--seed takes a
/// whole number from ... to ..."), never with a .NET type name.
/// </summary>
internal static class CommandLineRules
{
    // Bounds on every number the command line gives, each far past any real use and well inside what the game
    // can carry out: a crowd the physics steps in real time, a window the GPU can make, runs of a day at most.
    public const int MaxBlades = 1000;
    public const int MaxWindowSide = 8192;
    public const int MaxSeconds = 24 * 60 * 60;
    public const int MaxFrames = MaxSeconds * 60;
    public const int MaxBenchFrames = 100_000;

    /// <summary>The option takes a whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static void WholeNumber(Option<int> option, int min = int.MinValue, int max = int.MaxValue) => option.CustomParser = r =>
    {
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        r.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} takes a whole number from {min} to {max}, not '{Shown(text)}'."));
        return 0;
    };

    /// <summary>The optional option takes a whole number from 1 to <paramref name="max"/>.</summary>
    public static void PositiveNumber(Option<int?> option, int max) => option.CustomParser = r =>
    {
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= max) return n;
        r.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} takes a whole number from 1 to {max}, not '{Shown(text)}'."));
        return null;
    };

    /// <summary>An argument as a refusal shows it: a huge one is cut, so the refusal stays one short line.</summary>
    public static string Shown(string text) => BladeCrowd.Engine.Logging.Log.Safe(text, 40);

    /// <summary>
    /// The option names a file or a folder: not an empty text (which would quietly mean "the default"), and not
    /// another flag that the parser took as its value (<c>--levels --summary</c>).
    /// </summary>
    public static void PathName<T>(Option<T> option, string what) => option.Validators.Add(r =>
    {
        string? value = r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
        if (value is null) return;
        if (string.IsNullOrWhiteSpace(value)) r.AddError($"{option.Name} takes a {what} name, not an empty text.");
        else if (value.StartsWith("--", StringComparison.Ordinal)) r.AddError($"{option.Name} takes a {what} name, not the flag '{value}'.");
    });
}
