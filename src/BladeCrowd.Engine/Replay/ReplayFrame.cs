using System.Numerics;

namespace BladeCrowd.Engine.Replay;

/// <summary>
/// Everything that reached the game from outside in one frame: the clock's reading, the pointer, the keys and the
/// gamepad's buttons (one bit per key or button in each mask), the gamepad's stick, the window, and the ad
/// network's answers to loads in that frame.
/// </summary>
public struct ReplayFrame
{
    /// <summary>Most ad loads a single frame can answer; the game asks for four kinds at most.</summary>
    public const int MaxAdAnswers = 16;

    public double Clock;
    public bool PointerDown, PointerHeld, PointerReleased;
    public Vector2 PointerPosition;
    public uint KeysDown, KeysHeld, KeysReleased;
    public int PadsConnected;
    public uint PadDown, PadHeld, PadReleased;
    public Vector2 PadStick;
    public int Width, Height;
    public bool Focused, Minimized, FullScreen;
    public int AdAnswerCount;
    /// <summary>The answers in order: the ad kind times two, plus one when the load was filled.</summary>
    public AdAnswers Answers;

    [System.Runtime.CompilerServices.InlineArray(MaxAdAnswers)]
    public struct AdAnswers
    {
        private byte _first;
    }

    public static byte AdAnswer(int kind, bool filled) => (byte)((kind << 1) | (filled ? 1 : 0));
    public readonly int AdKind(int i) => Answers[i] >> 1;
    public readonly bool AdFilled(int i) => (Answers[i] & 1) != 0;
}
