using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Core;

using System.Text.Json;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// Reads the authored language table, assets/language.json: an object whose "language" array holds one row per key,
/// <c>{ "key": ..., "ZH_CN": ..., "ZH_TW": ..., "EN": ... }</c>. A row that lacks a field or has an empty one is
/// skipped with an error naming the row and the field (the first few such lines, then a count), a key given twice
/// is a warning (the later row wins), and a file with no usable row stops the game.
/// </summary>
public static class LanguageTable
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "language.json");

    /// <summary>The largest table the game reads: a thousand times the shipped one.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>The row faults written before the rest are only counted: a table missing a whole column is a few lines.</summary>
    public const int MaxFaultLines = 5;

    public static LanguageData_SO Load(string path)
    {
        string text;
        try { text = System.Text.Encoding.UTF8.GetString(FileKind.ReadAllBytes(path, MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException($"{path}: cannot read the language table ({e.Message})");
        }
        return Parse(text, path);
    }

    public static LanguageData_SO Parse(string json, string file)
    {
        var table = new LanguageData_SO();
        var faults = new FaultLines(file, MaxFaultLines);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new DataFileException($"{file}: the language table is not JSON (line {e.LineNumber + 1}: {FirstLine(e.Message)})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("language", out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw new DataFileException($"{file}: the language table needs a \"language\" array of rows");
            int index = 0;
            var firstRowOf = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var row in rows.EnumerateArray())
            {
                if (Row(row, index, faults) is { } item)
                {
                    if (firstRowOf.TryGetValue(item.key, out int first))
                        faults.Warning($"language row {index} repeats the key \"{Log.Safe(item.key)}\" of row {first}; the later row is used");
                    else firstRowOf.Add(item.key, index);
                    table.language.Add(item);
                }
                index++;
            }
        }
        faults.Finish();
        if (table.language.Count == 0) throw new DataFileException($"{file}: the language table holds no usable row");
        return table;
    }

    private static LanguageItem? Row(JsonElement row, int index, FaultLines faults)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            faults.Error($"language row {index} is not an object; skipped");
            return null;
        }
        var item = new LanguageItem();
        foreach (var field in (string[])["key", "ZH_CN", "ZH_TW", "EN"])
        {
            if (!row.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
            {
                faults.Error($"language row {index} has no text in \"{field}\"; skipped");
                return null;
            }
            string s = value.GetString()!;
            switch (field)
            {
                case "key": item.key = s; break;
                case "ZH_CN": item.ZH_CN = s; break;
                case "ZH_TW": item.ZH_TW = s; break;
                default: item.EN = s; break;
            }
        }
        return item;
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
