using System.Globalization;
using System.Numerics;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.Game.Core;

/// <summary>
/// Typed values over the save store's three kinds. Booleans, arrays, lists and vectors are spread over plain keys:
/// the base key plus a suffix of the value's kind ("Bool", "IntArray", "Vector3X", ...); arrays and lists keep their
/// count under base + suffix and element i under base + suffix + i. These key names are the save game's format:
/// a stored game must read back under exactly them.
/// </summary>
public static class DataUtil
{
    // The store belongs to the thread that runs the game, like the current scene; a thread that never chose one
    // (or tests running side by side) sees the one chosen last anywhere, then a fresh store in memory.
    [ThreadStatic] private static PreferencesStore? _threadStore;
    private static PreferencesStore? _processStore;

    /// <summary>The store every operation works on: in memory until the game sets the file-backed one at start-up.</summary>
    public static PreferencesStore Store
    {
        get => _threadStore ?? Volatile.Read(ref _processStore) ?? (_threadStore = new PreferencesStore());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _threadStore = value;
            Volatile.Write(ref _processStore, value);
        }
    }

    /// <summary>The most elements a stored list or array holds; a count past it can only be damage.</summary>
    public const int MaxStoredLength = 100_000;

    private const string BoolSuffix = "Bool";
    private const string IntArraySuffix = "IntArray";
    private const string IntListSuffix = "IntList";
    private const string FloatArraySuffix = "FloatArray";
    private const string StringArraySuffix = "StringArray";

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key) => Store.GetInt(key);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key) => Store.GetFloat(key);

    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static string GetString(string key) => Store.GetString(key);

    public static void SetBool(string key, bool value) => Store.SetString(key + BoolSuffix, value ? "True" : "False");

    /// <summary>Reads "true"/"false" in any case; a missing key or any other text logs the parse error and reads false.</summary>
    public static bool GetBool(string key)
    {
        string text = Store.GetString(key + BoolSuffix);
        if (bool.TryParse(text, out bool value)) return value;
        Log.Error($"GetBool {key}: String '{Log.Safe(text)}' was not recognized as a valid Boolean.");
        return false;
    }

    public static void SetIntArray(string key, int[] value)
    {
        string k = key + IntArraySuffix;
        for (int i = 0; i < value.Length; i++) Store.SetInt(ElementKey(k, i), value[i]);
        Store.SetInt(k, value.Length);
    }

    /// <summary>An array stored with no elements (or never stored) reads as one element, 0.</summary>
    public static int[] GetIntArray(string key)
    {
        string k = key + IntArraySuffix;
        var (store, count) = SoundCount(k, StoredKind.Int);
        if (count <= 0) return [0];
        var result = new int[count];
        for (int i = 0; i < count; i++) result[i] = store.GetInt(ElementKey(k, i));
        return result;
    }

    public static void SetIntList(string key, List<int> value)
    {
        string k = key + IntListSuffix;
        for (int i = 0; i < value.Count; i++) Store.SetInt(ElementKey(k, i), value[i]);
        Store.SetInt(k, value.Count);
    }

    /// <summary>A list stored with no elements (or never stored) reads as an empty list.</summary>
    public static List<int> GetIntList(string key)
    {
        string k = key + IntListSuffix;
        var (store, count) = SoundCount(k, StoredKind.Int);
        var result = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++) result.Add(store.GetInt(ElementKey(k, i)));
        return result;
    }

    public static void SetFloatArray(string key, float[] value)
    {
        string k = key + FloatArraySuffix;
        for (int i = 0; i < value.Length; i++) Store.SetFloat(ElementKey(k, i), value[i]);
        Store.SetInt(k, value.Length);
    }

    /// <summary>An array stored with no elements (or never stored) reads as one element, 0.</summary>
    public static float[] GetFloatArray(string key)
    {
        string k = key + FloatArraySuffix;
        var (store, count) = SoundCount(k, StoredKind.Float);
        if (count <= 0) return [0f];
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = store.GetFloat(ElementKey(k, i));
        return result;
    }

    public static void SetStringArray(string key, string?[] value)
    {
        string k = key + StringArraySuffix;
        for (int i = 0; i < value.Length; i++) Store.SetString(ElementKey(k, i), value[i]);
        Store.SetInt(k, value.Length);
    }

    /// <summary>An array stored with no elements (or never stored) reads as one entry holding no string (null).</summary>
    public static string?[] GetStringArray(string key)
    {
        string k = key + StringArraySuffix;
        var (store, count) = SoundCount(k, StoredKind.String);
        if (count <= 0) return [null];
        var result = new string?[count];
        for (int i = 0; i < count; i++) result[i] = store.GetString(ElementKey(k, i));
        return result;
    }

    public static void SetVector2(string key, Vector2 value)
    {
        Store.SetFloat(key + "Vector2X", value.X);
        Store.SetFloat(key + "Vector2Y", value.Y);
    }

    public static Vector2 GetVector2(string key) =>
        new(Store.GetFloat(key + "Vector2X"), Store.GetFloat(key + "Vector2Y"));

    public static void SetVector3(string key, Vector3 value)
    {
        Store.SetFloat(key + "Vector3X", value.X);
        Store.SetFloat(key + "Vector3Y", value.Y);
        Store.SetFloat(key + "Vector3Z", value.Z);
    }

    public static Vector3 GetVector3(string key) =>
        new(Store.GetFloat(key + "Vector3X"), Store.GetFloat(key + "Vector3Y"), Store.GetFloat(key + "Vector3Z"));

    public static void SetQuaternion(string key, Quaternion value)
    {
        Store.SetFloat(key + "QuaternionX", value.X);
        Store.SetFloat(key + "QuaternionY", value.Y);
        Store.SetFloat(key + "QuaternionZ", value.Z);
        Store.SetFloat(key + "QuaternionW", value.W);
    }

    public static Quaternion GetQuaternion(string key) => new(
        Store.GetFloat(key + "QuaternionX"), Store.GetFloat(key + "QuaternionY"),
        Store.GetFloat(key + "QuaternionZ"), Store.GetFloat(key + "QuaternionW"));

    /// <summary>
    /// The store and the element count to read a list or array from. A count the save cannot back (an element
    /// missing or of another kind before it is reached, or more than <see cref="MaxStoredLength"/>), or a count key
    /// that is not a whole number, is a damaged entry: one warning, then the backup's list when the backup holds a
    /// sound one, else the elements that are there. Work and memory stay bounded by what the file holds, never by
    /// the number its count key claims.
    /// </summary>
    private static (PreferencesStore Store, int Count) SoundCount(string countKey, StoredKind kind)
    {
        var store = Store;
        if (!store.TryGetValue(countKey, out var stored)) return (store, 0);
        string fault;
        int sound;
        if (stored.Kind != StoredKind.Int)
        {
            fault = $"has a count that is {SaveValues.Describe(stored)}, not a whole number";
            sound = 0;
        }
        else
        {
            int count = stored.Int;
            if (count <= 0) return (store, count);
            sound = ElementsPresent(store, countKey, Math.Min(count, MaxStoredLength), kind);
            if (sound == count) return (store, count);
            fault = count > MaxStoredLength
                ? string.Create(CultureInfo.InvariantCulture, $"says {count} entries, more than the {MaxStoredLength} a stored list may hold")
                : string.Create(CultureInfo.InvariantCulture, $"says {count} entries but the save holds {sound}");
        }
        if (store.Backup is { } backup && backup.TryGetValue(countKey, out var b) && b.Kind == StoredKind.Int
            && b.Int >= 0 && b.Int <= MaxStoredLength && ElementsPresent(backup, countKey, b.Int, kind) == b.Int)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"save: list '{countKey}' {fault}; using the backup's {b.Int}"));
            return (backup, b.Int);
        }
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"save: list '{countKey}' {fault}; read the {sound} there"));
        return (store, sound);
    }

    /// <summary>How many of the elements 0, 1, ... up to <paramref name="limit"/> are stored, of the right kind, without a gap.</summary>
    private static int ElementsPresent(PreferencesStore store, string countKey, int limit, StoredKind kind)
    {
        int n = 0;
        while (n < limit && store.TryGetValue(ElementKey(countKey, n), out var v) && v.Kind == kind) n++;
        return n;
    }

    private static string ElementKey(string countKey, int index) => countKey + index.ToString(CultureInfo.InvariantCulture);
}
