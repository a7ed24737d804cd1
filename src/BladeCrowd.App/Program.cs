/*
 * Builds the command line, runs the command it names and turns the outcome into the process's exit
 * code. Main prepares signals, culture and console encoding, parses the arguments and returns
 * early on parse errors; otherwise it invokes the chosen command. BuildCommand declares the
 * options, the rules between them and the tool subcommands. The root command's action gathers the
 * option values into one AppOptions, lets the replay options adjust it, and starts the game with
 * or without a window. Exceptions from an action travel back to Main, which maps each kind to an
 * exit code.
 */
using System.CommandLine;
using System.Globalization;
using BladeCrowd.App.Commands;
using BladeCrowd.App.Replays;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App;

public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also the code WindowOpening and XErrors hand to Environment.Exit, so those ends never pass
    /// through Main's return or its catch blocks.
    /// </summary>
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;
    public const int ExitBadData = 3;

    /// <summary>The values of --lang: every language the settings offer.</summary>
    private static readonly string[] LaunchLanguages = SettingsManager.Languages.Where(code => code.Length > 0).ToArray();

    /// <summary>
    /// The order of the first calls matters: signals are caught before slower work begins, and the
    /// culture is settled before option parsing or message formatting can read it.
    /// </summary>
    public static int Main(string[] args)
    {
        // A signal at start-up stops the launch as one later does: the loop it reaches ends at its first frame.
        QuitSignals.Listen();
        if (StartupCulture.Settle() is { } cultureWarning) Console.Error.WriteLine(cultureWarning);
        // Done before the parse, so that error messages quoting the user's own text are already
        // written as UTF-8.
        WindowsConsole.UseUtf8();
        StartupProfile.Start();
        var root = BuildCommand();
        var parse = root.Parse(args);
        // The errors come from the parser, from the custom parsers and from the validators set up
        // in BuildCommand. All are printed, one line each, and since Invoke is not reached, the
        // root action can rely on values that passed their checks.
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
            return ExitBadArguments;
        }
        // Only the game stops at a signal the way closing its window does; a tool command ends as any program does.
        if (parse.CommandResult.Command != root && QuitSignals.Release() is { } stopped) return stopped;
        try
        {
            // The library's default handler would catch exceptions itself and return its own code,
            // and the catch blocks below would never run. The value returned here is what the
            // command's action returned.
            return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (DataFileException e)
        {
            // A bad data file is the user's to fix: one line, no trace.
            Console.Error.WriteLine(e.Message);
            return ExitBadData;
        }
        catch (ReplayDivergedException e)
        {
            // A diverged replay is an expected kind of failure, so it gets its message alone and
            // skips the crash report.
            Console.Error.WriteLine(e.Message);
            return ExitFailure;
        }
        catch (Exception e)
        {
            return CrashReport.Write(e);
        }
    }

    /// <summary>
    /// The option objects are more than declarations: the validator and the action capture them and
    /// use them as keys to look up results. An option therefore has to be in the root's list as
    /// well as read in the action.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer's showcase scene." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file, then exit.", HelpName = "FILE.png" };
        // Options with a nullable type and no default yield null when left out, which keeps "not
        // given" apart from every number the user could type.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Time N frames and print the median and 99th percentile (the showcase with 500 blades, or a game run).", HelpName = "N" };
        // Because of the default, a value exists even when the user gave none; SizeGiven in the
        // action tells the two cases apart.
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960 };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Turn multisample anti-aliasing off (faster on software renderers)." };
        CommandLineRules.PositiveNumber(frames, CommandLineRules.MaxFrames);
        CommandLineRules.PositiveNumber(benchFrames, CommandLineRules.MaxBenchFrames);
        CommandLineRules.WholeNumber(width, min: 64, max: CommandLineRules.MaxWindowSide);
        CommandLineRules.WholeNumber(height, min: 64, max: CommandLineRules.MaxWindowSide);

        var headless = new Option<bool>("--headless") { Description = "Run the real game with no window, on a clock of 60 frames per second of game time." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play (with a window: attract mode)." };
        var skill = new Option<string>("--skill") { Description = "How well the built-in player plays.", DefaultValueFactory = _ => "expert", HelpName = "idle|novice|casual|expert" };
        skill.AcceptOnlyFromAmong("idle", "novice", "casual", "expert");
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of 60 frames each (game time stands still while a video plays, so it can show less).", HelpName = "S" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random draws.", DefaultValueFactory = _ => 0, HelpName = "N" };
        var saveDir = new Option<string?>("--save-dir") { Description = "Keep the save file and the log in DIR instead of the user's data folder.", HelpName = "DIR" };
        var levels = new Option<string?>("--levels") { Description = "Play another level file.", HelpName = "FILE" };
        var lang = new Option<string?>("--lang") { Description = "Language of the texts.", HelpName = string.Join('|', LaunchLanguages) };
        lang.AcceptOnlyFromAmong(LaunchLanguages);
        var quality = new Option<Engine.Rendering.RenderQuality?>("--quality") { Description = "The picture's quality for this launch: low leaves out shadows, edge smoothing and the sky's distant shapes.", HelpName = "low|high" };
        // Runs when the option is given. The match is exact, so "Low" is refused, and a token
        // count other than one becomes an empty text that lands in the default case. AddError
        // makes Main return before the null could reach the game.
        quality.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            switch (text)
            {
                case "low": return Engine.Rendering.RenderQuality.Low;
                case "high": return Engine.Rendering.RenderQuality.High;
                default:
                    r.AddError($"--quality takes low or high, not '{CommandLineRules.Shown(text)}'.");
                    return null;
            }
        };
        var summary = new Option<bool>("--summary") { Description = "Print one JSON line with the run's state on exit." };
        var blades = new Option<int?>("--blades") { Description = "Start every run with N blades (for measuring).", HelpName = "N" };
        CommandLineRules.PositiveNumber(blades, CommandLineRules.MaxBlades);
        var noAudio = new Option<bool>("--no-audio") { Description = "Open no audio device: the game plays silent." };
        CommandLineRules.WholeNumber(seed);
        CommandLineRules.PathName(saveDir, "folder");
        CommandLineRules.PathName(levels, "file");
        CommandLineRules.PathName(screenshot, "file");
        var open = new Option<string?>("--open") { Description = "Open a screen once loading is done: the skin shop, its buy offer, the prize-weapon offer, the like panel, the pause panel, the settings or a rewarded video.", HelpName = "shop|buy|prize|like|pause|settings|video" };
        open.AcceptOnlyFromAmong("shop", "buy", "prize", "like", "pause", "settings", "video");
        var ads = new Option<AdSettings?>("--ads") { Description = "The desktop ad network: off (never fills), or fill=F,latency=S (defaults fill=1,latency=0.3).", HelpName = "off|fill=F,latency=S" };
        ads.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (AdSettings.TryParse(text, out var settings, out var error)) return settings;
            r.AddError(error);
            return null;
        };
        // The invariant culture makes "1.5" mean the same under every locale. The range test also
        // refuses what parses but cannot serve as a length: "0", "-2", "NaN" (every comparison
        // with it is false) and "Infinity".
        seconds.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= CommandLineRules.MaxSeconds) return s;
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"--seconds takes a number above 0 and at most {CommandLineRules.MaxSeconds}, not '{CommandLineRules.Shown(text)}'."));
            return null;
        };

        var root = new RootCommand("BladeCrowd: steer a crowd of blades, then carve the prize.")
        {
            showcase, screenshot, frames, benchFrames, width, height, noMsaa,
            headless, autoplay, skill, seconds, seed, saveDir, levels, lang, quality, summary, blades, noAudio, open, ads,
        };
        // AddTo needs the option objects made above, so it follows them; Apply, in the action,
        // later turns the plain AppOptions into the one that is launched.
        var replays = new ReplayOptions();
        replays.AddTo(root, autoplay, skill, seed, blades, open, ads, lang, saveDir, showcase, benchFrames);
        // A subcommand is a different command object from the root, which is how Main recognises a
        // tool and gives the signals their usual effect back.
        root.Subcommands.Add(GenerateLevelsCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        root.Subcommands.Add(TuneLevelsCommand.Create());
        root.Subcommands.Add(IconsCommand.Create());
        root.Validators.Add(r =>
        {
            // Only whether a flag was given: reading a value the parser refused would throw past its one line.
            if (r.GetValue(headless) && (r.GetValue(showcase) || r.GetResult(screenshot) is not null || r.GetResult(benchFrames) is not null))
                r.AddError("--headless has no window: it cannot be combined with --showcase, --screenshot or --bench-frames.");
            // The default "expert" gives this option a result even when it was not typed, so a
            // null test would not do. Without --skill the result is implicit and passes; "--skill
            // novice" alone is explicit and is refused.
            if (r.GetResult(skill) is { Implicit: false } && !r.GetValue(autoplay))
                r.AddError("--skill is the built-in player's: it needs --autoplay.");
        });
        root.SetAction(result =>
        {
            // Most values are copied as parsed. Antialias is the flag turned round, a missing
            // --ads becomes the default settings, and SizeGiven is true when either side was
            // typed: "--width 540" counts although it equals the default, and WindowKeeper then
            // leaves the stored window place alone.
            var options = replays.Apply(result, new AppOptions(
                Showcase: result.GetValue(showcase),
                Screenshot: result.GetValue(screenshot),
                Frames: result.GetValue(frames),
                BenchFrames: result.GetValue(benchFrames),
                Width: result.GetValue(width),
                Height: result.GetValue(height),
                Antialias: !result.GetValue(noMsaa),
                Headless: result.GetValue(headless),
                Autoplay: result.GetValue(autoplay),
                Seconds: result.GetValue(seconds),
                Seed: result.GetValue(seed),
                SaveDir: result.GetValue(saveDir),
                LevelsFile: result.GetValue(levels),
                Language: result.GetValue(lang),
                Quality: result.GetValue(quality),
                Summary: result.GetValue(summary),
                Blades: result.GetValue(blades),
                NoAudio: result.GetValue(noAudio),
                Open: result.GetValue(open),
                SizeGiven: result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false },
                Ads: result.GetValue(ads) ?? AdSettings.Default,
                Skill: result.GetValue(skill)!));
            // The host is chosen from the options passed to the lambda, not from the captured
            // ones, so ReplayLaunch decides which options each run sees. Its result becomes the
            // exit code.
            return ReplayLaunch.Run(options, o => o.Headless ? HeadlessHost.Run(o) : GameHost.Run(o));
        });
        return root;
    }
}
