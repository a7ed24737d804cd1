using System.Text;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// Writes a level file one record at a time, so the generator never holds more than the level it is making. The
/// text is the one <see cref="JsonUtil.DataObjectToJson{T}"/> gives for the whole root record: each level goes
/// through the same mapper.
/// </summary>
public sealed class LevelFileWriter : IDisposable
{
    private readonly StreamWriter writer;
    private bool first = true;

    /// <summary>Starts the file with its version; <paramref name="stream"/> is closed with the writer.</summary>
    public LevelFileWriter(Stream stream, string version)
    {
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 1 << 16);
        // The root's members in their declared order, with an empty list of levels cut open after its bracket.
        string head = JsonUtil.DataObjectToJson(new JsonRootData(version, new List<JsonLevelData>()));
        writer.Write(head.AsSpan(0, head.Length - 2));
    }

    public int LevelsWritten { get; private set; }

    /// <summary>Called with each level once it is written.</summary>
    public Action<JsonLevelData>? LevelAdded;

    public void Add(JsonLevelData level)
    {
        if (!first) writer.Write(',');
        first = false;
        writer.Write(JsonUtil.DataObjectToJson(level));
        LevelsWritten++;
        LevelAdded?.Invoke(level);
    }

    /// <summary>Closes the list and the root and flushes; the file is whole only after this.</summary>
    public void End()
    {
        writer.Write("]}");
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
