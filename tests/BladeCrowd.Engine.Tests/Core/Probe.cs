using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Tests.Core;

/// <summary>A component that writes every loop step it receives into a shared log, as "name:step".</summary>
public class Probe : Component
{
    public List<string> Log = new();
    public string Label = "probe";
    public int Updates;
    public int FixedSteps;
    /// <summary>Also log the first update and the first fixed step (off where only the other steps matter).</summary>
    public bool LogTicks;

    private void Write(string step) => Log.Add($"{Label}:{step}");

    protected internal override void OnCreate() => Write("create");
    protected internal override void OnEnabled() => Write("enable");
    protected internal override void OnStart() => Write("start");
    protected internal override void OnDisabled() => Write("disable");
    protected internal override void OnDestroyed() => Write("destroy");

    protected internal override void OnUpdate()
    {
        Updates++;
        if (Updates == 1 && LogTicks) Write("update");
    }

    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        if (FixedSteps == 1 && LogTicks) Write("fixed");
    }
}
