using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BladeCrowd.Engine.Storage;

/// <summary>
/// The save file's text format, UTF-8, one record a line:
/// <code>
/// BladeCrowdSave	1
/// i	level	12
/// f	volume	0.75
/// s	name	text with \t, \n and \\ escaped
/// end	3	&lt;SHA-256 of every byte above, in hex&gt;
/// </code>
/// The end line makes a truncated, torn or edited file visible; a reader that finds it wrong still recovers the
/// whole lines it can parse.
/// </summary>
public static class SaveFileFormat
{
    public const string Magic = "BladeCrowdSave";
    public const int Version = 1;
    private const string EndTag = "end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // the same data always gives the same bytes
        var sb = new StringBuilder(64 + keys.Count * 32);
        sb.Append(Magic).Append('\t').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var v = values[key];
            switch (v.Kind)
            {
                case StoredKind.Int:
                    sb.Append("i\t"); Escape(sb, key); sb.Append('\t').Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredKind.Float:
                    sb.Append("f\t"); Escape(sb, key); sb.Append('\t').Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append("s\t"); Escape(sb, key); sb.Append('\t'); Escape(sb, v.Text ?? "");
                    break;
            }
            sb.Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(sb.ToString());
        string end = $"{EndTag}\t{keys.Count.ToString(CultureInfo.InvariantCulture)}\t{Convert.ToHexStringLower(SHA256.HashData(body))}\n";
        byte[] trailer = StrictUtf8.GetBytes(end);
        var all = new byte[body.Length + trailer.Length];
        body.CopyTo(all, 0);
        trailer.CopyTo(all, body.Length);
        return all;
    }

    /// <summary>
    /// Reads a save file. Never throws: the result holds every record that could be read and, when the file is not
    /// exactly what <see cref="Write"/> produces, a short description of the first fault found.
    /// </summary>
    public static SaveFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (bytes.IsEmpty) return new SaveFileContent(values, "is empty");

        string? fault = null;
        bool headerSeen = false, endSeen = false;
        int badLines = 0, pos = 0;
        // The checksum covers the lines as written, each ended by '\n': a copy that went through a tool writing
        // Windows line ends ("\r\n") reads as the same file.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (pos < bytes.Length)
        {
            int nl = bytes[pos..].IndexOf((byte)'\n');
            if (nl < 0)
            {
                // A last line without its newline was cut off mid-write: its value may itself be cut, so drop it.
                fault ??= endSeen ? "has data after its end line" : "is truncated";
                break;
            }
            var lineBytes = bytes.Slice(pos, nl);
            if (!lineBytes.IsEmpty && lineBytes[^1] == (byte)'\r') lineBytes = lineBytes[..^1];
            int lineStart = pos;
            pos += nl + 1;
            if (endSeen) { fault ??= "has data after its end line"; break; }

            string line;
            try { line = StrictUtf8.GetString(lineBytes); }
            catch (DecoderFallbackException) { AddLine(hash, lineBytes); badLines++; continue; }

            if (line.StartsWith(EndTag + "\t", StringComparison.Ordinal) && lineStart > 0)
            {
                endSeen = true;
                fault ??= CheckEnd(line, hash.GetCurrentHash(), values.Count);
                continue;
            }
            AddLine(hash, lineBytes);
            if (lineStart == 0)
            {
                headerSeen = line == $"{Magic}\t{Version.ToString(CultureInfo.InvariantCulture)}";
                if (headerSeen) continue;
                fault ??= line.StartsWith(Magic + "\t", StringComparison.Ordinal) ? $"has an unknown version ({line})" : "has no header";
            }
            if (TryParseRecord(line, out var key, out var value)) values[key] = value;
            else badLines++;
        }
        if (fault is null && !endSeen) fault = "is truncated";
        if (badLines > 0) fault ??= $"has {badLines} unreadable line(s)";
        if (fault is null && !headerSeen) fault = "has no header";
        return new SaveFileContent(values, fault);
    }

    private static void AddLine(IncrementalHash hash, ReadOnlySpan<byte> line)
    {
        hash.AppendData(line);
        hash.AppendData("\n"u8);
    }

    private static string? CheckEnd(string line, byte[] bodyHash, int readCount)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            return "has a malformed end line";
        if (!string.Equals(parts[2], Convert.ToHexStringLower(bodyHash), StringComparison.Ordinal))
            return "fails its checksum";
        if (count != readCount) return $"holds {readCount} entries where its end line says {count}";
        return null;
    }

    private static bool TryParseRecord(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        var parts = line.Split('\t');
        if (parts.Length != 3 || !TryUnescape(parts[1], out key)) return false;
        switch (parts[0])
        {
            case "i":
                if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
                value = StoredValue.Of(i);
                return true;
            case "f":
                if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return false;
                value = StoredValue.Of(f);
                return true;
            case "s":
                if (!TryUnescape(parts[2], out var s)) return false;
                value = StoredValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Escapes the backslash, every control character (so tabs and newlines never split a record) and lone
    /// surrogates (which UTF-8 cannot carry), so any .NET string comes back exactly.
    /// </summary>
    internal static void Escape(StringBuilder sb, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); continue;
                case '\t': sb.Append(@"\t"); continue;
                case '\n': sb.Append(@"\n"); continue;
                case '\r': sb.Append(@"\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    internal static bool TryUnescape(string text, out string result)
    {
        result = text;
        if (text.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= text.Length) return false;
            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= text.Length) return false;
                    if (!ushort.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
