using System.Globalization;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.Game.Core;

/// <summary>
/// Keeps the stored progress in range. A number read from the save that is of the wrong kind is taken from the
/// backup (the previous good save) when that holds one, else it is the default; a number out of range is brought
/// into it. Each is one warning naming the key. Gains saturate, so no count ever wraps to a negative number.
/// </summary>
public static class SaveValues
{
    /// <summary>The largest level count or diamond count the game keeps: nine digits, far past any real play.</summary>
    public const int MaxCount = 999_999_999;

    /// <summary>Reads the whole number under <paramref name="key"/>, in [<paramref name="min"/>, <paramref name="max"/>]; a missing key reads 0 (or <paramref name="min"/>) in silence.</summary>
    public static int ReadInt(string key, int min, int max)
    {
        var store = DataUtil.Store;
        if (!store.TryGetValue(key, out var stored)) return Math.Clamp(0, min, max);
        int value;
        if (stored.Kind == StoredKind.Int) value = stored.Int;
        else if (store.Backup is { } backup && backup.TryGetValue(key, out var b) && b.Kind == StoredKind.Int)
        {
            value = b.Int;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"save: '{key}' holds {Describe(stored)}, not a whole number; using the backup's {value}"));
        }
        else
        {
            value = 0;
            Log.Warning($"save: '{key}' holds {Describe(stored)}, not a whole number; using 0");
        }

        if (value < min)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"save: '{key}' is {value}, below {min}; using {min}"));
            return min;
        }
        if (value > max)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"save: '{key}' is {value}, past {max}; kept at {max}"));
            return max;
        }
        return value;
    }

    /// <summary><paramref name="value"/> + <paramref name="gain"/>, held in [0, <see cref="MaxCount"/>].</summary>
    public static int Add(int value, int gain) => (int)Math.Clamp((long)value + gain, 0, MaxCount);

    /// <summary>A stored value in words, for a warning: "the text "abc"", "the number 1.5E+30".</summary>
    public static string Describe(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => "the whole number " + value.Int.ToString(CultureInfo.InvariantCulture),
        StoredKind.Float => "the number " + value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => $"the text \"{Shorten(value.Text ?? "")}\"",
    };

    // Control characters are neutralised too: the text goes into the log.
    private static string Shorten(string s) => s.Length <= 24 ? Log.Safe(s) : Log.Safe(s[..21]) + "...";
}
