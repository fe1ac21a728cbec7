namespace Engine;

/// <summary>
/// Who the running application is, as its executable tells the engine through <see cref="EngineSettings.Application"/>:
/// the product name (window title, messages), the identifier (store links) and the folder name, which names the data
/// folder (as it stands on Linux; Windows and macOS use the product name), its log and lock files, and the environment
/// variable that moves the data folder.
/// </summary>
public sealed record ApplicationIdentity
{
    /// <param name="productName">The name people see, for example in the window title.</param>
    /// <param name="identifier">The reverse-domain identifier, for example <c>com.example.app</c>.</param>
    /// <param name="folderName">Lower-case letters, digits, '-' and '_': the data folder's and its files' name.</param>
    public ApplicationIdentity(string productName, string identifier, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        foreach (char c in folderName)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_'))
                throw new ArgumentException($"The folder name \"{folderName}\" may hold only lower-case letters, digits, '-' and '_'", nameof(folderName));
        }
        ProductName = productName;
        Identifier = identifier;
        FolderName = folderName;
    }

    /// <summary>What the engine calls an application whose executable named none.</summary>
    public static ApplicationIdentity Unnamed { get; } = new("Application", "org.example.application", "application");

    /// <summary>The identity of the current world's application; <see cref="Unnamed"/> outside a world.</summary>
    public static ApplicationIdentity Current => World.CurrentOrNull?.Settings.Application ?? Unnamed;

    public string ProductName { get; }

    public string Identifier { get; }

    public string FolderName { get; }

    /// <summary>The environment variable that gives the data folder: the folder name in capitals and <c>_DATA_DIR</c>.</summary>
    public string DataDirectoryVariable => EnvironmentVariable("DATA_DIR");

    /// <summary>The application's environment variable for <paramref name="setting"/>: the folder name in capitals, '_', the setting.</summary>
    public string EnvironmentVariable(string setting) => FolderName.ToUpperInvariant().Replace('-', '_') + "_" + setting;

    /// <summary>The run's log in the data folder.</summary>
    public string LogFileName => FolderName + ".log";

    /// <summary>The lock file that keeps a second copy out of the data folder.</summary>
    public string LockFileName => FolderName + ".lock";
}
