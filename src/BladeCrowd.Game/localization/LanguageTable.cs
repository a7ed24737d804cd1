using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Core;

using System.Globalization;
using System.Text.Json;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// Reads the authored language table, assets/language.json: an object whose "language" array holds one row per key,
/// <c>{ "key": ..., "ZH_CN": ..., "ZH_TW": ..., "EN": ..., "JA": ..., ..., "RU": ... }</c>. A row that lacks the key
/// or one of the first three texts, or has one of them empty, is skipped with an error naming the row and the field
/// (the first few such lines, then a count), a key given twice is a warning (the later row wins), and a file with no
/// usable row stops the game. A later column (<see cref="LanguageColumn.JA"/> on) that a row leaves out or empty
/// shows that row's English text: one warning per column names how many rows and which keys, so a text still to be
/// translated is easy to find.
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
        var untranslated = new List<string>?[Columns.Length];
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("language", out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw new DataFileException($"{file}: the language table needs a \"language\" array of rows");
            int index = 0;
            var firstRowOf = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var row in rows.EnumerateArray())
            {
                if (Row(row, index, faults, untranslated) is { } item)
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
        WarnUntranslated(file, untranslated, table.language.Count);
        return table;
    }

    /// <summary>The columns a row may leave out: each shows the row's English text instead.</summary>
    public static readonly LanguageColumn[] FallbackColumns =
        [LanguageColumn.JA, LanguageColumn.KO, LanguageColumn.ES, LanguageColumn.PT_BR, LanguageColumn.DE, LanguageColumn.FR, LanguageColumn.RU];

    /// <summary>How many keys of an untranslated column its warning names.</summary>
    public const int MaxKeysNamed = 8;

    private static readonly LanguageColumn[] Required = [LanguageColumn.ZH_CN, LanguageColumn.ZH_TW, LanguageColumn.EN];
    private static readonly LanguageColumn[] Columns = [.. Required, .. FallbackColumns];

    private static void WarnUntranslated(string file, List<string>?[] untranslated, int rows)
    {
        for (int i = 0; i < Columns.Length; i++)
        {
            if (untranslated[i] is not { Count: > 0 } keys) continue;
            string column = Columns[i].ToString();
            string named = string.Join(", ", keys.Take(MaxKeysNamed).Select(k => $"\"{Log.Safe(k)}\""));
            if (keys.Count > MaxKeysNamed) named += string.Create(CultureInfo.InvariantCulture, $" and {keys.Count - MaxKeysNamed} more");
            Log.Warning(keys.Count == rows
                ? $"{file}: the language table has no \"{column}\" column; its texts show in English"
                : string.Create(CultureInfo.InvariantCulture, $"{file}: {keys.Count} of {rows} rows have no \"{column}\" text ({named}); those show in English"));
        }
    }

    private static LanguageItem? Row(JsonElement row, int index, FaultLines faults, List<string>?[] untranslated)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            faults.Error($"language row {index} is not an object; skipped");
            return null;
        }
        if (Text(row, "key") is not { } key)
        {
            faults.Error($"language row {index} has no text in \"key\"; skipped");
            return null;
        }
        var item = new LanguageItem { key = key };
        foreach (var column in Required)
        {
            if (Text(row, column.ToString()) is not { } text)
            {
                faults.Error($"language row {index} has no text in \"{column}\"; skipped");
                return null;
            }
            item.SetText(column, text);
        }
        for (int i = Required.Length; i < Columns.Length; i++)
        {
            // Left empty: the lookup answers with the English text.
            if (Text(row, Columns[i].ToString()) is { } text) item.SetText(Columns[i], text);
            else (untranslated[i] ??= new List<string>()).Add(key);
        }
        return item;
    }

    /// <summary>A field's text; null when it is missing, not a string, or empty.</summary>
    private static string? Text(JsonElement row, string field) =>
        row.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } s ? s : null;

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
