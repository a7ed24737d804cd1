using BladeCrowd.Engine.Logging;

using System.Text.Json;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// Reads the level file field by field, so one bad field costs only its item or its record, never the whole file.
/// Every skipped item or record is logged as an error naming the file, the record and the field. A file that
/// leaves nothing to build throws a <see cref="LevelDataException"/>.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The template list sizes the indices are checked against.</summary>
    public readonly record struct PoolSizes(int Bases, int NormalGroups, int DiamondGroups);

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file is a data error.</summary>
    public static string ReadText(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : e.Message;
            throw new LevelDataException($"{name}: {why}");
        }
    }

    /// <summary>The usable records of <paramref name="text"/>, in file order.</summary>
    /// <param name="pools">The template list sizes, or null to leave the indices unchecked.</param>
    public static JsonRootData Parse(string text, string fileName, PoolSizes? pools)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new LevelDataException($"{fileName}: the file is empty");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{fileName}: not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new LevelDataException($"{fileName}: the file holds {Describe(root)}, not an object with \"datas\"");
            if (!root.TryGetProperty("datas", out var datas) || datas.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{fileName}: field 'datas' is missing or not an array");

            string version = root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            var levels = new List<JsonLevelData>();
            int recordIndex = 0;
            foreach (var record in datas.EnumerateArray())
            {
                var level = ReadLevel(record, recordIndex, fileName, pools);
                if (level is not null) levels.Add(level);
                recordIndex++;
            }
            if (levels.Count == 0)
                throw new LevelDataException(recordIndex == 0
                    ? $"{fileName}: 'datas' holds no level"
                    : $"{fileName}: none of its {recordIndex} level records is usable");
            return new JsonRootData(version, levels);
        }
    }

    private static JsonLevelData? ReadLevel(JsonElement record, int recordIndex, string fileName, PoolSizes? pools)
    {
        string where = $"{fileName}: record {recordIndex}";
        if (record.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{where}: is {Describe(record)}, not an object; record skipped");
            return null;
        }
        if (!TryInt(record, "level", out int level, out string? fault))
        {
            Log.Error($"{where}: field 'level' {fault}; record skipped");
            return null;
        }
        where = $"{fileName}: record {recordIndex} (level {level})";
        if (level < 0)
        {
            Log.Error($"{where}: field 'level' is negative; record skipped");
            return null;
        }
        if (!TryInt(record, "baseIndex", out int baseIndex, out fault))
        {
            Log.Error($"{where}: field 'baseIndex' {fault}; record skipped");
            return null;
        }
        if (pools is { } p && (baseIndex < 0 || baseIndex >= p.Bases))
        {
            Log.Error($"{where}: field 'baseIndex' is {baseIndex}, outside the {p.Bases} track bases; record skipped");
            return null;
        }
        if (!record.TryGetProperty("itemDatas", out var items) || items.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{where}: field 'itemDatas' is missing or not an array; record skipped");
            return null;
        }

        var list = new List<JsonItemData>(items.GetArrayLength());
        int itemIndex = 0;
        foreach (var item in items.EnumerateArray())
        {
            var data = ReadItem(item, $"{where}, item {itemIndex}", pools);
            if (data is not null) list.Add(data);
            itemIndex++;
        }
        return new JsonLevelData(level, baseIndex, list);
    }

    private static JsonItemData? ReadItem(JsonElement item, string where, PoolSizes? pools)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{where}: is {Describe(item)}, not an object; item skipped");
            return null;
        }
        var data = new JsonItemData();
        if (!TryInt(item, "type", out data.type, out string? fault))
        {
            Log.Error($"{where}: field 'type' {fault}; item skipped");
            return null;
        }
        if (!TryInt(item, "index", out data.index, out fault))
        {
            Log.Error($"{where}: field 'index' {fault}; item skipped");
            return null;
        }
        if (pools is { } p && data.type != LevelItemType.PRIZE_WEAPON)
        {
            // Every type other than the normal group and the prize weapon builds a diamond group.
            bool normal = data.type == LevelItemType.NORMAL_GROUP;
            int size = normal ? p.NormalGroups : p.DiamondGroups;
            if (data.index < 0 || data.index >= size)
            {
                Log.Error($"{where}: field 'index' is {data.index}, outside the {size} {(normal ? "normal" : "diamond")} groups; item skipped");
                return null;
            }
        }
        if (!TryCoordinate(item, "posX", out data.posX, where) || !TryCoordinate(item, "posY", out data.posY, where)
            || !TryCoordinate(item, "posZ", out data.posZ, where) || !TryCoordinate(item, "rotationX", out data.rotationX, where)
            || !TryCoordinate(item, "rotationY", out data.rotationY, where) || !TryCoordinate(item, "rotationZ", out data.rotationZ, where))
            return null;
        return data;
    }

    private static bool TryInt(JsonElement obj, string field, out int value, out string? fault)
    {
        value = 0;
        fault = null;
        if (!obj.TryGetProperty(field, out var e)) { fault = "is missing"; return false; }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value))
        {
            fault = $"is {Describe(e)}, not a 32-bit integer";
            return false;
        }
        return true;
    }

    private static bool TryCoordinate(JsonElement obj, string field, out double value, string where)
    {
        value = 0;
        string? fault = null;
        if (!obj.TryGetProperty(field, out var e)) fault = "is missing";
        else if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out value)) fault = $"is {Describe(e)}, not a number";
        else if (!float.IsFinite((float)value)) fault = $"is {e.GetRawText()}, too large for a coordinate";
        if (fault is null) return true;
        Log.Error($"{where}: field '{field}' {fault}; item skipped");
        return false;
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

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..21] + "...";
}
