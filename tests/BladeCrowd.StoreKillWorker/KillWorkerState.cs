using System.Globalization;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.StoreKillWorker;

/// <summary>
/// The state the worker saves: save number N written under many keys at once, so a torn save shows as keys that
/// disagree. Shared with the test that checks what the worker left behind.
/// </summary>
public static class KillWorkerState
{
    public const int KeyCount = 300;
    public const string CounterKey = "n";

    public static void Write(PreferencesStore store, int n)
    {
        for (int k = 0; k < KeyCount; k++) store.SetInt(IntKey(k), n);
        store.SetFloat("half", n * 0.5f);
        store.SetString("text", Text(n));
        store.SetInt(CounterKey, n);
    }

    /// <summary>The save number every key agrees on, or an explanation of how they disagree.</summary>
    public static (int N, string? Fault) Read(PreferencesStore store)
    {
        int n = store.GetInt(CounterKey);
        if (n == 0 && store.Count == 0) return (0, null);
        if (store.Count != KeyCount + 3) return (n, $"{store.Count} keys, expected {KeyCount + 3}");
        for (int k = 0; k < KeyCount; k++)
            if (store.GetInt(IntKey(k)) != n) return (n, $"{IntKey(k)} = {store.GetInt(IntKey(k))}, n = {n}");
        if (store.GetFloat("half") != n * 0.5f) return (n, $"half = {store.GetFloat("half")}, n = {n}");
        if (store.GetString("text") != Text(n)) return (n, $"text does not match n = {n}");
        return (n, null);
    }

    private static string IntKey(int k) => "k" + k.ToString(CultureInfo.InvariantCulture);

    // Long enough that a write spans several disk blocks.
    private static string Text(int n) =>
        string.Concat(Enumerable.Repeat($"save {n.ToString(CultureInfo.InvariantCulture)}\t刀\n", 200));
}
