namespace BladeCrowd.Engine.Storage;

/// <summary>What a save file held: its readable records, and what was wrong with it (null when it is intact).</summary>
public sealed record SaveFileContent(Dictionary<string, StoredValue> Values, string? Fault)
{
    public bool IsIntact => Fault is null;
}
