/*
 * Drives a scene from a clock that moves only when told to, so derived tests decide how much time
 * a tick sees, and probes added here write to one shared Log.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Core;

/// <summary>A scene on a manual clock, ticked in frames of a chosen length.</summary>
public abstract class SceneFixture : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly Scene Scene;
    protected readonly List<string> Log = new();

    protected SceneFixture() => Scene = new Scene(Clock);

    public void Dispose() => Scene.Dispose();

    protected void Frames(int count, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            // The clock moves first, because the tick works on time already passed.
            Clock.Advance(seconds);
            Scene.Tick();
        }
    }

    protected Probe AddProbe(Node node, string label, bool logTicks = false)
    {
        var probe = new Probe { Log = Log, Label = label, LogTicks = logTicks };
        return node.AddComponent(probe);
    }
}
