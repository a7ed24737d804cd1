using System.Globalization;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.StoreKillWorker;

// Usage: BladeCrowd.StoreKillWorker SAVE_FILE
// Resumes from the save it finds, then saves N+1, N+2, ... one whole state a frame, printing "saved N" after each
// frame's write has returned, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: BladeCrowd.StoreKillWorker SAVE_FILE");
    return 2;
}

var clock = new ManualClock();
using var scene = new Scene(clock);
var store = scene.AddSystem(new PreferencesStore(args[0]));
var (n, fault) = KillWorkerState.Read(store);
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {n}"));
if (fault is not null)
{
    Console.Error.WriteLine($"loaded a torn state: {fault}");
    return 1;
}
while (true)
{
    n++;
    KillWorkerState.Write(store, n);
    clock.Advance(1 / 60.0);
    scene.Tick();
    if (store.HasUnsavedChanges)
    {
        Console.Error.WriteLine("a save did not reach the disk");
        return 1;
    }
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {n}"));
}
