using System.Globalization;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// The recordings the game keeps in the data folder by itself: the run now going on in <c>run.replay</c>, the two
/// before it in <c>run.replay.1</c> and <c>run.replay.2</c>, each at most <see cref="MaxBytes"/>. A run that logs an
/// error keeps its recording as <c>error-run-STAMP.replay</c> (the newest <see cref="ErrorKept"/> of those are kept),
/// so a bug report can carry it.
/// </summary>
public static class RunRecordings
{
    public const string FileName = "run.replay";

    /// <summary>Runs whose recordings are kept, this one included.</summary>
    public const int Kept = 3;

    /// <summary>The most one kept recording may hold (about three and a half minutes of play in the window).</summary>
    public const long MaxBytes = 128 * 1024;

    public const string ErrorPrefix = "error-run-";
    public const string Extension = ".replay";

    /// <summary>Recordings of runs with errors kept at most.</summary>
    public const int ErrorKept = 3;

    /// <summary>Moves the kept recordings one place down (the oldest goes) and returns the path for this run's.</summary>
    public static string Begin(string folder)
    {
        string latest = Path.Combine(folder, FileName);
        for (int n = Kept - 1; n >= 1; n--)
        {
            string from = n == 1 ? latest : latest + "." + (n - 1).ToString(CultureInfo.InvariantCulture);
            string to = latest + "." + n.ToString(CultureInfo.InvariantCulture);
            MoveRegular(from, to);
        }
        return latest;
    }

    /// <summary>
    /// Keeps this run's recording under a name that says the run logged an error, and drops the oldest such
    /// recordings past <see cref="ErrorKept"/>. Returns the new path; none when there was no recording.
    /// </summary>
    public static string? KeepForError(string folder)
    {
        string latest = Path.Combine(folder, FileName);
        if (SafeFile.InspectEntry(latest, out _) != FileKind.Regular) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Within one second the names go on "_02", "_03"…, past the highest there (older ones may have been dropped).
        int n = 0;
        foreach (var other in Directory.GetFiles(folder, ErrorPrefix + stamp + "*" + Extension))
        {
            string rest = Path.GetFileName(other)[(ErrorPrefix.Length + stamp.Length)..^Extension.Length];
            int m = rest.Length == 0 ? 1 : rest.StartsWith('_') && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : 0;
            n = Math.Max(n, m);
        }
        string kept = Path.Combine(folder, ErrorPrefix + stamp + (n == 0 ? "" : "_" + (n + 1).ToString("D2", CultureInfo.InvariantCulture)) + Extension);
        File.Move(latest, kept);
        var older = Directory.GetFiles(folder, ErrorPrefix + "*" + Extension);
        // The stamps sort by time; a "_02" of the same second sorts after its first.
        Array.Sort(older, StringComparer.Ordinal);
        for (int i = 0; i < older.Length - ErrorKept; i++)
        {
            if (SafeFile.InspectEntry(older[i], out _) == FileKind.Regular) File.Delete(older[i]);
        }
        return kept;
    }

    // Only regular files are moved; anything else at a name is left for the next write there to move aside.
    private static void MoveRegular(string from, string to)
    {
        if (SafeFile.InspectEntry(from, out _) != FileKind.Regular) return;
        var target = SafeFile.InspectEntry(to, out _);
        if (target is not (FileKind.Missing or FileKind.Regular or FileKind.SymbolicLink)) return;
        File.Move(from, to, overwrite: true); // a rename: a link at the new name is replaced, not followed
    }
}
