namespace Engine;

/// <summary>
/// The application's persistent data folder: the folder given on the command line (<c>--data-dir</c>), else
/// <c>RIMRIDER_DATA_DIR</c>, else the platform's place for application data. A debug run without a folder of its
/// own uses the <see cref="DebugSubfolder"/> inside that one, the way a debug build on a phone is a separate install
/// with its own data: a debug run never touches the player's progress. Created on first use.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "RIMRIDER_DATA_DIR";

    /// <summary>The folder a debug run uses inside the normal one, unless it is given a folder.</summary>
    public const string DebugSubfolder = "debug";

    private readonly string _path;
    private bool _created;

    public DataFolder(string? overridePath, bool isDebugBuild = false) =>
        _path = Resolve(overridePath, Environment.GetEnvironmentVariable, Application.CurrentPlatform, isDebugBuild);

    /// <summary>Where the folder is, without creating it.</summary>
    public string Location => _path;

    /// <summary>The folder, without a trailing separator; created if it does not exist.</summary>
    public string Path
    {
        get
        {
            if (!_created)
            {
                Directory.CreateDirectory(_path);
                _created = true;
            }
            return _path;
        }
    }

    /// <summary>
    /// Creates the folder if need be and proves that a file can be written in it (a small probe file, removed
    /// again). False with the reason when the folder cannot be made or written: a file of that name, a read-only
    /// folder, a place of the system.
    /// </summary>
    public bool TryCheckWritable(out string problem)
    {
        string probe = System.IO.Path.Combine(_path, $".write-check-{Environment.ProcessId}");
        try
        {
            if (File.Exists(_path)) { problem = "it is a file, not a folder"; return false; }
            Directory.CreateDirectory(_path);
            SafeFile.Append(probe, [0]);
            File.Delete(probe);
            _created = true;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return false;
        }
    }

    /// <summary>Where the folder is, by the rules above, for the given environment and platform.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> env, RuntimePlatform platform, bool isDebugBuild = false)
    {
        string? given = NonEmpty(overridePath);
        string? chosen = given ?? NonEmpty(env(EnvironmentVariable));
        if (chosen is null)
        {
            string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            chosen = platform switch
            {
                RuntimePlatform.WindowsPlayer => System.IO.Path.Combine(
                    NonEmpty(env("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rimrider"),
                RuntimePlatform.OSXPlayer => System.IO.Path.Combine(home, "Library", "Application Support", "Rimrider"),
                _ => System.IO.Path.Combine(NonEmpty(env("XDG_DATA_HOME")) ?? System.IO.Path.Combine(home, ".local", "share"), "rimrider"),
            };
        }
        if (isDebugBuild && given is null) chosen = System.IO.Path.Combine(chosen, DebugSubfolder);
        return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(chosen));
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
