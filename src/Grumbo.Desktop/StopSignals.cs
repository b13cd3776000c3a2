using System.Runtime.InteropServices;

namespace Grumbo.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game like closing its window: the loop stops after the frame, and the
/// last save and clean-up run. A second signal, for a game that does not get round to stopping, ends it at
/// once; even then at most the last frame's changes are lost, since every frame's are saved.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static volatile bool s_requested;
    private readonly PosixSignalRegistration[] _registrations;

    private StopSignals()
    {
        // Windows maps Ctrl+C to SIGINT and a console close to SIGTERM, so the same two serve there.
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    /// <summary>Whether a stop was asked for; the runners check it once a frame.</summary>
    public static bool Requested => s_requested;

    public static StopSignals Listen()
    {
        s_requested = false;
        return new StopSignals();
    }

    private static void Handle(PosixSignalContext context)
    {
        if (s_requested) return;
        s_requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
