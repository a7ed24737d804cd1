using BladeCrowd.Game.Core;

namespace BladeCrowd.App.Replays;

/// <summary>
/// A crash on purpose, for the tests of the crash path: with <c>BLADECROWD_TEST_FAULT=run-start</c> in the
/// environment the game throws inside the frame in which a run starts. A run starts on the player's tap, so a
/// replay of that launch (with the same variable) crashes at the same frame.
/// </summary>
internal static class TestFault
{
    public const string Variable = "BLADECROWD_TEST_FAULT";

    public static void Arm()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "run-start") return;
        EventManager.On(ListenerType.GAME_START, () => throw new InvalidOperationException("a fault injected for a test at the start of a run"));
    }
}
