using System.Diagnostics;
using BladeCrowd.Engine.Logging;
using SharpFuzz;

namespace BladeCrowd.Fuzz;

/// <summary>
/// The fuzzing harness: <c>BladeCrowd.Fuzz TARGET</c> runs one reader under afl-fuzz; <c>BladeCrowd.Fuzz TARGET
/// FILE...</c> runs the reader once on each file and says which of them fail (how a finding is checked);
/// <c>BladeCrowd.Fuzz --unpack RECORDING SEED</c> writes a recording in the form the playback target is fed.
/// <para>
/// An input fails when the reader throws anything but its own clear error, runs past <see cref="TimeLimit"/>,
/// allocates more than <see cref="AllocationLimit"/> or writes more than <see cref="LogLineLimit"/> log lines
/// (one bad file is a few lines, never a flood).
/// </para>
/// </summary>
public static class Program
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(2);
    public const long AllocationLimit = 256L << 20;
    public const int LogLineLimit = 100;

    public static int Main(string[] args)
    {
        if (args is ["--unpack", var recording, var seed])
        {
            File.WriteAllBytes(seed, RawRecording.Unpack(File.ReadAllBytes(recording)));
            return 0;
        }
        if (args.Length == 0 || args[0] == "--list" || !Targets.All.TryGetValue(args[0], out var target))
        {
            foreach (var name in Targets.All.Keys) Console.WriteLine(name);
            return args.Length == 0 || args[0] == "--list" ? 0 : 2;
        }
        var lines = new LineCounter();
        if (args.Length == 1)
        {
            bool listening = false;
            Fuzzer.OutOfProcess.Run(stream =>
            {
                // The game's code is instrumented: it may run only once afl's coverage map is there.
                if (!listening) Log.AddSink(lines);
                listening = true;
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                Check(target, copy.ToArray(), lines);
            });
            return 0;
        }
        Log.AddSink(lines);
        int failed = 0;
        foreach (var file in args.Skip(1))
        {
            try
            {
                Check(target, File.ReadAllBytes(file), lines);
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
            }
        }
        Console.WriteLine($"{args.Length - 1 - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs the target on one input; throws when the input shows a fault.</summary>
    public static void Check(Action<byte[]> target, byte[] input, LineCounter lines)
    {
        lines.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        try
        {
            target(input);
        }
        catch (Exception e) when (Targets.IsOwnRefusal(e))
        {
            // The reader's own refusal, one line naming the file and the fault: what a bad file should give.
        }
        if (watch.Elapsed > TimeLimit) throw new TimeoutException($"the reader took {watch.Elapsed.TotalSeconds:F1} s");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > AllocationLimit) throw new InsufficientMemoryException($"the reader allocated {allocated >> 20} MB for {input.Length} bytes");
        if (lines.Count > LogLineLimit) throw new InvalidOperationException($"the reader wrote {lines.Count} log lines");
    }
}

/// <summary>Counts the log lines one input makes.</summary>
public sealed class LineCounter : ILogSink
{
    private int count;
    public int Count => count;
    public void Reset() => count = 0;
    public void Write(in LogEntry entry) => count++;
}
