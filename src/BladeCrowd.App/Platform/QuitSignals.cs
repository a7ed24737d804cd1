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

    private static void Ask(PosixSignalContext context)
    {
        // Handled here, on the signal's thread: the loop sees the flag at its next frame.
        context.Cancel = !requested;
        requested = true;
    }
}
