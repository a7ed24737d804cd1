/*
 * Tags a value with a Kind that tells readers which one of Int, Float and Text to use.
 */
namespace BladeCrowd.Engine.Storage;

/// <summary>
/// Int is 0, so a default StoredValue reads as the integer 0.
/// </summary>
public enum StoredKind : byte { Int, Float, String }

/// <summary>One value of the save store: exactly one of the three kinds.</summary>
public readonly record struct StoredValue
{
    private StoredValue(StoredKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }

    public StoredKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    /// <summary>
    /// Unused slots get fixed fillers, so record equality rests on kind and value alone.
    /// </summary>
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}
