using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Where the time from launch to the first frame went: each phase of the start is marked as it ends, and
/// <see cref="Describe"/> gives the line "Start-up: runtime 0.11 s, content 0.02 s, …; first frame 0.83 s after launch".
/// The first phase, "runtime", is the time from the process's start to the timeline's making (the runtime loading
/// the program). One per run, made by the executable as it starts and handed to the host that opens the window.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Phase, double Seconds)> _phases = new();
    private readonly long _made;
    private readonly double _launchToMade;
    private long _last;

    /// <summary>Starts the timeline now; the time since the process started is its first phase, "runtime".</summary>
    public StartupTimeline()
    {
        _made = _last = Stopwatch.GetTimestamp();
        _launchToMade = SinceProcessStart();
        _phases.Add(("runtime", _launchToMade));
    }

    /// <summary>Seconds from the process's start to now, as the operating system tells the start (0 if it cannot).</summary>
    public static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>The phases in the order they ended, with their seconds.</summary>
    public IReadOnlyList<(string Phase, double Seconds)> Phases => _phases;

    /// <summary>Seconds from launch to now by this timeline's clock.</summary>
    public double SinceLaunch => _launchToMade + Stopwatch.GetElapsedTime(_made).TotalSeconds;

    /// <summary>Ends the phase running since the last mark (or the timeline's start) under this name.</summary>
    public void Mark(string phase)
    {
        ArgumentException.ThrowIfNullOrEmpty(phase);
        long now = Stopwatch.GetTimestamp();
        _phases.Add((phase, Stopwatch.GetElapsedTime(_last, now).TotalSeconds));
        _last = now;
    }

    /// <summary>"Start-up: runtime 0.11 s, …; first frame 0.83 s after launch" (the last part: the time until now).</summary>
    public string Describe(string end = "first frame")
    {
        var s = new StringBuilder("Start-up: ");
        for (int i = 0; i < _phases.Count; i++)
        {
            if (i > 0) s.Append(", ");
            s.Append(CultureInfo.InvariantCulture, $"{_phases[i].Phase} {_phases[i].Seconds:0.000} s");
        }
        s.Append(CultureInfo.InvariantCulture, $"; {end} {SinceLaunch:0.00} s after launch");
        return s.ToString();
    }
}
