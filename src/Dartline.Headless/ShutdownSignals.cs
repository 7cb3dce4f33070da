using System.Runtime.InteropServices;

namespace Dartline.Headless;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request that the frame loop sees, so quitting (and saving) happens on the
/// main thread. A second signal while the first is still pending ends the process the usual way.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_registrations = new();
    private volatile bool m_requested;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    public bool Requested => m_requested;

    public void Dispose()
    {
        foreach (var registration in m_registrations)
        {
            registration.Dispose();
        }
        m_registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (m_requested)
        {
            return;
        }
        m_requested = true;
        context.Cancel = true;
    }
}
