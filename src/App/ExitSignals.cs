using System.Runtime.InteropServices;

namespace Deephaul;

/// <summary>
/// SIGTERM and SIGINT close the game as the window's close button does: the frame ends, the exit work runs
/// (exit picture, store flush) and the process exits 0. They are taken from the first line of the program: one
/// that comes while the game starts ends it after its first frame. A second signal is let through, so a game
/// stuck in its start or exit work can still be stopped. Dispose gives the signals their default action back.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private Action? _requestClose;
    private int _received;

    /// <summary>Takes the signals now; a close asked for before <see cref="Attach"/> is passed on when it comes.</summary>
    public ExitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <param name="requestClose">Asks the main loop to end after its frame; called on the signal's thread.</param>
    public ExitSignals(Action requestClose)
        : this()
    {
        Attach(requestClose);
    }

    /// <summary>From now on a signal calls <paramref name="requestClose"/> (on the signal's thread); a signal
    /// that came before calls it at once, so a game signalled while it started ends after its first frame.</summary>
    public void Attach(Action requestClose)
    {
        Volatile.Write(ref _requestClose, requestClose ?? throw new ArgumentNullException(nameof(requestClose)));
        if (Received is not null) requestClose();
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
        Volatile.Read(ref _requestClose)?.Invoke();
    }
}
