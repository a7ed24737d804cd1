using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;

using System.Globalization;
using System.Text.Json;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// Reads the level file field by field, so one bad field costs only its item or its record, never the whole file.
/// A member of the wrong kind skips its item or record with an error; a missing member takes its default with a
/// warning. Every such line names the file, the record and the field; past <see cref="MaxFaultLines"/> of them
/// the rest are counted in one closing line, so a broken file never floods the log. A file that leaves nothing to
/// build throws a <see cref="LevelDataException"/>.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The template list sizes the indices are checked against.</summary>
    public readonly record struct PoolSizes(int Bases, int NormalGroups, int DiamondGroups);

    /// <summary>The fault lines written for one file before the rest are only counted.</summary>
    public const int MaxFaultLines = 30;

    // The parser's own bound on nesting; the file's records need three levels, their items five.
    private const int MaxDepth = 64;

    /// <summary>The largest level file the game reads: some hundred times the shipped one, which holds 60 levels in 150 KB.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The most items a level may hold: ten times what the generator puts on the longest track.</summary>
    public const int MaxItemsPerLevel = 200;

    /// <summary>
    /// Reads the file at <paramref name="path"/>; a missing or unreadable file, one that is not a regular file
    /// (a folder, a pipe, a device) or one larger than <see cref="MaxFileBytes"/> is a data error.
    /// </summary>
    public static byte[] ReadBytes(string path)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        if (FileKind.NotAFile(path) is { } what) throw new LevelDataException($"{name}: is {what}, not a level file");
        try
        {
            return FileKind.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "the file is missing",
                UnauthorizedAccessException => "the file may not be read",
                _ => e.Message,
            };
            throw new LevelDataException($"{name}: {why}");
        }
    }

    /// <summary>The usable records of the level file's <paramref name="text"/>, in file order.</summary>
    public static JsonRootData Parse(string text, string fileName, PoolSizes? pools) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(text), fileName, pools);

    /// <summary>The usable records of the level file's UTF-8 <paramref name="utf8"/>, in file order.</summary>
    /// <param name="pools">The template list sizes, or null to leave the indices unchecked.</param>
    public static JsonRootData Parse(ReadOnlyMemory<byte> utf8, string fileName, PoolSizes? pools)
    {
        if (IsBlank(utf8.Span))
            throw new LevelDataException($"{fileName}: the file is empty");
        // The parser reads strings only when asked for them, and a broken byte then is no data error of ours.
        if (FirstInvalidUtf8(utf8.Span) is { } bad)
            throw new LevelDataException(string.Create(CultureInfo.InvariantCulture, $"{fileName}: not UTF-8 text (byte {bad + 1})"));

        JsonDocument doc;
        try
        {
            // Parsed from the bytes as they are, without a second copy of the file as text.
            doc = JsonDocument.Parse(SkipByteOrderMark(utf8), new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            if (NestingDepth(utf8.Span) > MaxDepth)
                throw new LevelDataException($"{fileName}: nested too deeply (more than {MaxDepth} levels of brackets)");
            throw new LevelDataException($"{fileName}: not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new LevelDataException($"{fileName}: the file holds {Describe(root)}, not an object with \"datas\"");
            if (!root.TryGetProperty("datas", out var datas) || datas.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{fileName}: field 'datas' is missing or not an array");

            var faults = new FaultLines(fileName, MaxFaultLines);
            string version = "";
            if (!root.TryGetProperty("version", out var v)) faults.Warning("field 'version' is missing; taken as empty");
            else if (v.ValueKind == JsonValueKind.String) version = v.GetString()!;
            else faults.Error($"field 'version' is {Describe(v)}, not a text; taken as empty");

            // A sound file holds one record for each level index from 0 up, so no index can reach the record
            // count; one that does cannot be reached in play, and checking it keeps every later step bounded by
            // the number of records rather than by a number written in the file.
            int recordCount = datas.GetArrayLength();
            var levels = new List<JsonLevelData>();
            var firstRecordOf = new Dictionary<int, int>();
            int recordIndex = 0;
            foreach (var record in datas.EnumerateArray())
            {
                var level = ReadLevel(record, recordIndex, recordCount, faults, pools);
                if (level is not null)
                {
                    if (firstRecordOf.TryGetValue(level.level, out int first))
                        faults.Warning($"records {first} and {recordIndex} both describe level {level.level}; record {first} is used");
                    else
                    {
                        firstRecordOf.Add(level.level, recordIndex);
                        levels.Add(level);
                    }
                }
                recordIndex++;
            }
            faults.Finish();
            if (levels.Count == 0)
                throw new LevelDataException(recordIndex == 0
                    ? $"{fileName}: 'datas' holds no level"
                    : $"{fileName}: none of its {recordIndex} level records is usable");
            return new JsonRootData(version, levels);
        }
    }

    private static JsonLevelData? ReadLevel(JsonElement record, int recordIndex, int recordCount, FaultLines faults, PoolSizes? pools)
    {
        var where = new Place(recordIndex);
        if (record.ValueKind != JsonValueKind.Object)
        {
            faults.Error($"{where}: is {Describe(record)}, not an object; record skipped");
            return null;
        }
        if (!TryInt(record, "level", where, "record", faults, out int level)) return null;
        where = where with { Level = level };
        if (level < 0)
        {
            faults.Error($"{where}: field 'level' is negative; record skipped");
            return null;
        }
        if (level >= recordCount)
        {
            faults.Error($"{where}: field 'level' is {level}, past the last level a file of {recordCount} records holds ({recordCount - 1}); record skipped");
            return null;
        }
        if (!TryInt(record, "baseIndex", where, "record", faults, out int baseIndex)) return null;
        if (pools is { } p && (baseIndex < 0 || baseIndex >= p.Bases))
        {
            faults.Error($"{where}: field 'baseIndex' is {baseIndex}, outside the {p.Bases} track bases; record skipped");
            return null;
        }

        bool hasItems = record.TryGetProperty("itemDatas", out var items);
        var list = new List<JsonItemData>(hasItems && items.ValueKind == JsonValueKind.Array ? items.GetArrayLength() : 0);
        if (!hasItems)
            faults.Warning($"{where}: field 'itemDatas' is missing; taken as no items");
        else if (items.ValueKind != JsonValueKind.Array)
        {
            faults.Error($"{where}: field 'itemDatas' is {Describe(items)}, not an array; record skipped");
            return null;
        }
        else if (items.GetArrayLength() > MaxItemsPerLevel)
        {
            // So many items would slow a run far past real time; no authored or generated level comes near.
            faults.Error(string.Create(CultureInfo.InvariantCulture,
                $"{where}: holds {items.GetArrayLength()} items, more than the {MaxItemsPerLevel} a level may hold; record skipped"));
            return null;
        }
        else
        {
            int itemIndex = 0;
            foreach (var item in items.EnumerateArray())
            {
                var data = ReadItem(item, where with { Item = itemIndex }, faults, pools);
                if (data is not null) list.Add(data);
                itemIndex++;
            }
        }
        return new JsonLevelData(level, baseIndex, list);
    }

    private static JsonItemData? ReadItem(JsonElement item, Place where, FaultLines faults, PoolSizes? pools)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            faults.Error($"{where}: is {Describe(item)}, not an object; item skipped");
            return null;
        }
        var data = new JsonItemData();
        if (!TryInt(item, "type", where, "item", faults, out data.type)) return null;
        if (!TryInt(item, "index", where, "item", faults, out data.index)) return null;
        if (pools is { } p && data.type != LevelItemType.PRIZE_WEAPON)
        {
            // Every type other than the normal group and the prize weapon builds a diamond group.
            bool normal = data.type == LevelItemType.NORMAL_GROUP;
            int size = normal ? p.NormalGroups : p.DiamondGroups;
            if (data.index < 0 || data.index >= size)
            {
                faults.Error($"{where}: field 'index' is {data.index}, outside the {size} {(normal ? "normal" : "diamond")} groups; item skipped");
                return null;
            }
        }
        if (!TryCoordinate(item, "posX", where, faults, out data.posX) || !TryCoordinate(item, "posY", where, faults, out data.posY)
            || !TryCoordinate(item, "posZ", where, faults, out data.posZ) || !TryCoordinate(item, "rotationX", where, faults, out data.rotationX)
            || !TryCoordinate(item, "rotationY", where, faults, out data.rotationY) || !TryCoordinate(item, "rotationZ", where, faults, out data.rotationZ))
            return null;
        return data;
    }

    /// <summary>False (with an error) for a member of the wrong kind; a missing member reads 0 with a warning.</summary>
    private static bool TryInt(JsonElement obj, string field, Place where, string unit, FaultLines faults, out int value)
    {
        value = 0;
        if (!obj.TryGetProperty(field, out var e))
        {
            faults.Warning($"{where}: field '{field}' is missing; taken as 0");
            return true;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        faults.Error($"{where}: field '{field}' is {Describe(e)}, not a 32-bit integer; {unit} skipped");
        return false;
    }

    private static bool TryCoordinate(JsonElement obj, string field, Place where, FaultLines faults, out double value)
    {
        value = 0;
        string? fault = null;
        if (!obj.TryGetProperty(field, out var e))
        {
            faults.Warning($"{where}: field '{field}' is missing; taken as 0");
            return true;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out value)) fault = $"is {Describe(e)}, not a number";
        else if (!float.IsFinite((float)value)) fault = $"is {Shorten(e.GetRawText())}, too large for a coordinate";
        if (fault is null) return true;
        faults.Error($"{where}: field '{field}' {fault}; item skipped");
        return false;
    }

    /// <summary>The offset of the first byte that is not part of valid UTF-8, or null when all of it is.</summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        int at = 0;
        while (System.Text.Rune.DecodeFromUtf8(utf8[at..], out _, out int used) == System.Buffers.OperationStatus.Done) at += used;
        return at;
    }

    private static bool IsBlank(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        return utf8.IndexOfAnyExcept(" \t\r\n"u8) < 0;
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static ReadOnlyMemory<byte> SkipByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;

    /// <summary>The deepest bracket nesting of the text outside strings; read only once the parser has refused it.</summary>
    private static int NestingDepth(ReadOnlySpan<byte> text)
    {
        int depth = 0, deepest = 0;
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = (char)text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '[' or '{': deepest = Math.Max(deepest, ++depth); break;
                case ']' or '}': depth--; break;
            }
        }
        return deepest;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // Control characters are neutralised too: the text goes into the log.
    private static string Shorten(string s) => s.Length <= 24 ? Log.Safe(s) : Log.Safe(s[..21]) + "...";

    /// <summary>Where in the file a fault lies: "record 3", "record 3 (level 2)", "record 3 (level 2), item 7".
    /// Only a fault that is written turns it into text, so a sound file costs no strings.</summary>
    private readonly record struct Place(int Record, int? Level = null, int? Item = null)
    {
        public override string ToString()
        {
            string at = string.Create(CultureInfo.InvariantCulture, $"record {Record}");
            if (Level is { } level) at += string.Create(CultureInfo.InvariantCulture, $" (level {level})");
            if (Item is { } item) at += string.Create(CultureInfo.InvariantCulture, $", item {item}");
            return at;
        }
    }
}
