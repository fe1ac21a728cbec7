using System.Runtime.InteropServices;
using Engine;

namespace Rimrider;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (a polite kill) and SIGHUP (the terminal closed) into a quit request, so the
/// run ends through its quit hooks and saves.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals(World world)
    {
        void RequestQuit(PosixSignalContext context)
        {
            context.Cancel = true;
            world.RequestQuit();
        }
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit),
        ];
    }

    public static QuitSignals Install(World world) => new(world);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
