using System.Globalization;
using System.Runtime.InteropServices;

namespace Rimrider;

/// <summary>
/// Makes a quit end the process even when the main thread cannot finish it (a write stuck in the kernel on a dead
/// network drive or a hung disk): armed when a quit is asked for (a signal) or begins (the quit hooks), it ends the
/// process with exit code 1 and one line when the quit has not finished by the deadline. A second signal ends it
/// at once. The run disposes it when it returns normally.
/// </summary>
internal sealed class QuitWatchdog : IDisposable
{
    /// <summary>How long a quit may take before the process is ended without it.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly TextWriter _stderr;
    private readonly TimeSpan _deadline;
    private readonly Action<int> _exit;
    private Timer? _timer;
    private bool _fired, _disposed;

    /// <param name="exit">Ends the process with the code; none for the real end of the process.</param>
    public QuitWatchdog(TextWriter stderr, TimeSpan deadline, Action<int>? exit = null)
    {
        _stderr = stderr;
        _deadline = deadline;
        _exit = exit ?? EndProcess;
    }

    /// <summary>Starts the deadline (once; later calls change nothing).</summary>
    public void Arm()
    {
        lock (_gate)
        {
            if (_timer != null || _disposed) return;
            _timer = new Timer(_ => Fire(), null, _deadline, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>True once <see cref="Arm"/> ran.</summary>
    public bool IsArmed
    {
        get { lock (_gate) return _timer != null; }
    }

    /// <summary>Ends the process now (a second quit signal).</summary>
    public void Fire()
    {
        lock (_gate)
        {
            if (_fired || _disposed) return;
            _fired = true;
        }
        _stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rimrider: the quit did not finish within {_deadline.TotalSeconds:0.#} s (a file write may be stuck); the process ends without it"));
        _stderr.Flush();
        _exit(1);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
            _timer = null;
        }
    }

    private static void EndProcess(int code)
    {
        // The runtime's exit runs the exit handlers, which could wait for the stuck thread; the C library's does not.
        var hard = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(2));
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) HardExit(code);
            Environment.FailFast("the quit did not finish");
        })
        { IsBackground = true };
        hard.Start();
        Environment.Exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void HardExit(int code);
}
