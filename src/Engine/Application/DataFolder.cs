namespace Engine;

/// <summary>
/// The application's persistent data folder: the folder given on the command line (<c>--data-dir</c>), else
/// <c>RIMRIDER_DATA_DIR</c>, else the platform's place for application data. Created on first use.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "RIMRIDER_DATA_DIR";

    private readonly string _path;
    private bool _created;

    public DataFolder(string? overridePath) => _path = Resolve(overridePath, Environment.GetEnvironmentVariable, Application.CurrentPlatform);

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

    /// <summary>Where the folder is, by the rules above, for the given environment and platform.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> env, RuntimePlatform platform)
    {
        string? chosen = NonEmpty(overridePath) ?? NonEmpty(env(EnvironmentVariable));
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
        return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(chosen));
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
