using System.Text;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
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
    };

    /// <summary>The readers' own refusals: one line naming the file and the fault, what a bad file should give.</summary>
    public static bool IsOwnRefusal(Exception e) => e is DataFileException or ReplayFormatException;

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
        foreach (var old in Directory.EnumerateFileSystemEntries(Folder)) File.Delete(old);
        string file = Path.Combine(Folder, UserDataFolder.SaveFileName);
        File.WriteAllBytes(file, input);
        return file;
    }

    private static void InScene(Action<Node> add)
    {
        using var scene = new Scene(new ManualClock());
        add(new Node("Managers"));
    }
}
