/*
 * Times one send on the static event bus, with and without a payload, against listeners registered
 * once in setup and cleared afterwards.
 */
using BenchmarkDotNet.Attributes;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Bench;

/// <summary>One send to ten listeners, without and with an int payload. A send must allocate nothing.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    /// <summary>
    /// Returned by both benchmarks so that the listeners' work has a visible result; with ten
    /// listeners, each send adds 10.
    /// </summary>
    private int _received;

    private void OnEvent() => _received++;
    private void OnValue(int value) => _received += value;

    [GlobalSetup]
    public void Setup()
    {
        // The bus is static, so it is reset first to keep the count at ten listeners per event.
        EventManager.ResetForTests();
        for (int i = 0; i < 10; i++)
        {
            EventManager.On(ListenerType.GAME_START, OnEvent);
            EventManager.On<int>(ListenerType.DIAMOND_ADD, OnValue);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EventManager.ResetForTests();

    [Benchmark]
    public int Send0()
    {
        EventManager.Send(ListenerType.GAME_START);
        return _received;
    }

    [Benchmark]
    public int Send1Int()
    {
        EventManager.Send(ListenerType.DIAMOND_ADD, 1);
        return _received;
    }
}
