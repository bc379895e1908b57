using System.Runtime.InteropServices;

namespace Deephaul;

/// <summary>
/// SIGTERM and SIGINT close the game as the window's close button does: the frame ends, the exit work runs
/// (exit picture, store flush) and the process exits 0. A second signal is let through, so a game stuck in
/// its exit work can still be stopped. Dispose gives the signals their default action back.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly Action _requestClose;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    /// <param name="requestClose">Asks the main loop to end after its frame; called on the signal's thread.</param>
    public ExitSignals(Action requestClose)
    {
        _requestClose = requestClose ?? throw new ArgumentNullException(nameof(requestClose));
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>The first signal that asked the game to close, or null.</summary>
    public PosixSignal? Received
    {
        get
        {
            int received = Volatile.Read(ref _received);
            return received == 0 ? null : (PosixSignal)received;
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    internal void Handle(PosixSignalContext context)
    {
        // PosixSignal values are negative, so 0 stays free to mean "none yet".
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0)
        {
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        _requestClose();
    }
}
