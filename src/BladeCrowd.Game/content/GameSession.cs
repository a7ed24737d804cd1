using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Haptics;

namespace BladeCrowd.Game.Content;

/// <summary>
/// One game: the built scene with its clock and pointer. Tests, the headless mode and the App all run the game
/// through it. Only one session runs at a time in a process (the managers and the event bus are process-wide).
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool disposed;

    private GameSession(Scene scene)
    {
        Scene = scene;
        ManualClock = scene.Clock as ManualClock;
        Pointer = scene.InputSource as ScriptedPointer;
        Keys = scene.KeySource as ScriptedKeys;
        Pad = scene.PadSource as ScriptedGamepad;
    }

    public Scene Scene { get; }
    public ManualClock? ManualClock { get; }
    public ScriptedPointer? Pointer { get; }
    public ScriptedKeys? Keys { get; }
    public ScriptedGamepad? Pad { get; }

    public static GameSession Create(GameSessionOptions options)
    {
        // A new game in this process starts with a clean bus and no haptics lockout from an earlier one.
        EventManager.ResetForTests();
        VibrateUtil.Reset();
        return new GameSession(GameScene.Build(options));
    }

    /// <summary>Runs frames: on a manual clock each advances 1/60 s of time first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            ManualClock?.Advance(1 / 60.0);
            Scene.Tick();
        }
    }

    /// <summary>Destroys the scene; the save store writes what is pending.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.Dispose();
    }
}
