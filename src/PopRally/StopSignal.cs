using System.Runtime.InteropServices;

namespace PopRally.App;

/// <summary>
/// Ctrl+C and a polite kill (SIGTERM) end the run like closing the window: the loop finishes its frame, the quit
/// notifications run and saves flush. Dispose to restore the default handling.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public StopSignal()
    {
        foreach (PosixSignal s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Some signals do not exist on some systems; the others still work.
            }
        }
    }

    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is still being honoured falls through and ends the process at once.
        if (requested) return;
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
