using System.Runtime.InteropServices;
using Engine;

namespace Rimrider;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (a polite kill) and SIGHUP (the terminal closed) into a quit request, so the
/// run ends through its quit hooks and saves. Each request arms the quit watchdog, so the process ends within its
/// deadline even if the main thread is stuck; a second signal ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals(World world, QuitWatchdog watchdog)
    {
        void RequestQuit(PosixSignalContext context)
        {
            context.Cancel = true;
            if (world.QuitRequested && watchdog.IsArmed)
            {
                watchdog.Fire();
                return;
            }
            world.RequestQuit();
            watchdog.Arm();
        }
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit),
        ];
    }

    public static QuitSignals Install(World world, QuitWatchdog watchdog) => new(world, watchdog);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
