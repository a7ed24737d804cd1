using System.Runtime.InteropServices;

namespace BladeCrowd.App.Platform;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game the way closing its window does: the frame loop stops, the progress
/// is saved, the window's place is stored, and the exit code is 0. A second signal while that happens ends the
/// process at once.
/// </summary>
internal static class QuitSignals
{
    private static volatile bool requested;
    private static volatile int signalNumber;
    private static PosixSignalRegistration[]? registrations;

    /// <summary>True once a signal asked the game to stop.</summary>
    public static bool Requested => requested;

    public static void Listen()
    {
        if (registrations is not null) return;
        try
        {
            registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Ask), PosixSignalRegistration.Create(PosixSignal.SIGINT, Ask)];
        }
        catch (PlatformNotSupportedException)
        {
            registrations = [];
        }
    }

    /// <summary>
    /// For a launch that is not a game (a tool command): the signals get their usual effect again. Returns the exit
    /// code a signal that came already would have given (128 + its number), else null.
    /// </summary>
    public static int? Release()
    {
        foreach (var registration in registrations ?? []) registration.Dispose();
        registrations = [];
        return requested ? 128 + signalNumber : null;
    }

    /// <summary>
    /// Run on the signal's thread when a second signal ends the process at once, with no other clean-up to come:
    /// for what must not be left behind (a playback's temporary folder).
    /// </summary>
    public static event Action? Abandoning;

    private static void Ask(PosixSignalContext context)
    {
        signalNumber = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        if (requested) Abandoning?.Invoke();
        // Handled here, on the signal's thread: the loop sees the flag at its next frame.
        context.Cancel = !requested;
        requested = true;
    }
}
