namespace BladeCrowd.Engine.Tests.Storage;

/// <summary>A file stream that calls back each time it is flushed through to the disk, with its length then.</summary>
public sealed class FlushWatchingStream(string path, Action<long> flushedToDisk)
    : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
{
    public override void Flush(bool flushToDisk)
    {
        base.Flush(flushToDisk);
        if (flushToDisk) flushedToDisk(Length);
    }
}
