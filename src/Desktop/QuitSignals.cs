using System.Runtime.InteropServices;

namespace PatrolPark.Desktop;

/// <summary>
/// SIGTERM (a logout, a system shutdown) and SIGINT (Ctrl+C in a terminal) ask the game to quit the way its
/// window's close button does: the frame loop sees the request before its next frame, banks an attempt whose
/// panel is still tallying, saves and exits with 0. A second signal while that is under way ends the process
/// at once, as it would have without us.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Where the signal cannot be caught it keeps its usual effect.
            }
        }
    }

    /// <summary>The first signal received, or null while none has come.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    private void OnSignal(PosixSignalContext context)
    {
        // The first one is ours to handle on the main thread; a second one takes its usual course.
        context.Cancel = Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0;
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
        registrations.Clear();
    }
}
