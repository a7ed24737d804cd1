using System.Globalization;
using System.Text;
using BladeCrowd.App;
using BladeCrowd.App.Replays;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Fuzz;

/// <summary>The readers of what the game takes from outside, each fed one input as the game would feed it.</summary>
public static class Targets
{
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>
    {
        ["levels"] = Levels,
        ["save"] = Save,
        ["language"] = Language,
        ["settings"] = Settings,
        ["replay"] = Replay,
        ["playback"] = Playback,
        ["labels"] = Labels,
    };

    /// <summary>The readers' own refusals: one line naming the file and the fault, what a bad file should give. A
    /// playback that asks for an ad answer its recording does not hold is the recording's fault, told the same way.</summary>
    public static bool IsOwnRefusal(Exception e) => e is DataFileException or ReplayFormatException or ReplayDivergedException;

    // The shipped template lists' sizes, so the index checks run as they do in the game. Made at the first input:
    // the game's instrumented code may run only once afl's coverage map is there.
    private static readonly Lazy<LevelFileReader.PoolSizes> Pools =
        new(() => new(TrackBases.All().Count, ItemGroups.Normal().Count, ItemGroups.Diamond().Count));

    private static void Levels(byte[] input) => LevelFileReader.Parse(input, "levels.json", Pools.Value);

    /// <summary>A recording as --replay reads it: checked whole, then every frame handed out in order.</summary>
    private static void Replay(byte[] input)
    {
        var cursor = ReplayReader.Read(input).Play();
        while (cursor.Next(out _)) { }
    }

    /// <summary>Most frames the playback target plays of one input: 20 s of game time, which the instrumented game
    /// plays headless within the time limit even with the largest crowd the command line allows (a minute of
    /// 1000 blades takes about 1.5 s uninstrumented).</summary>
    public const int PlaybackFrames = 20 * 60;

    private static readonly string ReplayFile = Path.Combine(Directory.CreateTempSubdirectory("bladecrowd-fuzz-replay-").FullName, "fuzzed.replay");

    /// <summary>
    /// A recording (in the unpacked form of <see cref="RawRecording"/>) played as <c>--headless --replay</c> plays it:
    /// opened (its header checked against the level file and made the launch's settings, its saves copied into a
    /// folder of its own), then every frame played to its end, up to <see cref="PlaybackFrames"/>. What the game
    /// refuses with one line is no fault; anything it throws while playing is.
    /// </summary>
    private static void Playback(byte[] input)
    {
        // Each input starts as a launch does: a playback takes its culture from the header for the whole process.
        CultureInfo.CurrentUICulture = CultureInfo.DefaultThreadCurrentUICulture = SystemCulture;
        File.WriteAllBytes(ReplayFile, RawRecording.Pack(input));
        var options = new AppOptions(Headless: true, Replay: ReplayFile, Frames: PlaybackFrames);
        ReplayPlayback.Open(options, out var playback, out var playOptions);
        if (playback is null) return;
        using (playback) HeadlessHost.Run(playOptions with { Playback = playback });
    }

    private static readonly CultureInfo SystemCulture = CultureInfo.CurrentUICulture;

    private static readonly Lazy<byte[]> ShippedLanguageTable = new(() => File.ReadAllBytes(LanguageTable.DefaultPath));

    /// <summary>
    /// A language table as the game shows it: it stands in for the shipped one while a game is built on it (every
    /// label bound to a key fills itself, the start screen formats its level number), the built-in player plays
    /// into the first level until its end screen shows, and then every language the settings offer is chosen in
    /// turn, so each label takes and formats its text in each column. The shipped table is put back after.
    /// </summary>
    private static void Labels(byte[] input)
    {
        byte[] shipped = ShippedLanguageTable.Value;
        File.WriteAllBytes(LanguageTable.DefaultPath, input);
        // Each input starts in the system's language, not in the last one the input before chose.
        Device.LanguageOverride = null;
        try
        {
            EmptyFolder();
            var pointer = new ScriptedPointer();
            using var session = GameSession.Create(new GameSessionOptions
            {
                SaveDir = Folder,
                Clock = new ManualClock(),
                Input = pointer,
                AddScreens = GameScreens.Build,
            });
            var player = new AutoPlayer(pointer, seed: 1);
            for (int frame = 0; frame < LabelFrames; frame++)
            {
                session.Step();
                player.Step();
            }
            foreach (var language in SettingsManager.Languages)
            {
                LanguageManager.Instance.SetLanguage(language.Length > 0 ? language : null);
                session.Step(3);
            }
        }
        finally
        {
            File.WriteAllBytes(LanguageTable.DefaultPath, shipped);
        }
    }

    /// <summary>Long enough for the first level to be played to its win screen.</summary>
    private const int LabelFrames = 60 * 50;

    private static void Language(byte[] input) => LanguageTable.Parse(Encoding.UTF8.GetString(input), "language.json");

    /// <summary>The save file as a launch reads it: the store's loader (backup fallback included), then the progress.</summary>
    private static void Save(byte[] input)
    {
        string file = WriteSave(input);
        var store = new PreferencesStore(file);
        DataUtil.Store = store;
        InScene(node => node.AddComponent<LocalDataManager>());
    }

    /// <summary>The settings kept in the save, as a launch reads them.</summary>
    private static void Settings(byte[] input)
    {
        string file = WriteSave(input);
        var store = PreferencesStore.CopyOf(file);
        DataUtil.Store = store;
        SettingsManager.LanguageFor(null, SettingsManager.StoredLanguage(store));
        InScene(node => node.AddComponent<SettingsManager>());
    }

    private static readonly string Folder = Directory.CreateTempSubdirectory("bladecrowd-fuzz-").FullName;

    /// <summary>Writes the input as the save in a folder of its own, emptied first (a bad save is moved aside).</summary>
    private static string WriteSave(byte[] input)
    {
        EmptyFolder();
        string file = Path.Combine(Folder, UserDataFolder.SaveFileName);
        File.WriteAllBytes(file, input);
        return file;
    }

    private static void EmptyFolder()
    {
        foreach (var old in Directory.EnumerateFileSystemEntries(Folder))
        {
            if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
            else File.Delete(old);
        }
    }

    private static void InScene(Action<Node> add)
    {
        using var scene = new Scene(new ManualClock());
        add(new Node("Managers"));
    }
}
