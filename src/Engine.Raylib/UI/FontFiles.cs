namespace Engine.Raylib.UI;

/// <summary>
/// Finds TrueType files by name: first among the fonts the game brings (fonts/ beside the program, so text looks
/// the same everywhere), then in the system's usual font folders (searched once, on first use).
/// </summary>
internal static class FontFiles
{
    private static Dictionary<string, string>? _index;

    /// <summary>The full path of the first of <paramref name="fileNames"/> found, or none.</summary>
    public static string? Find(IReadOnlyList<string> fileNames)
    {
        var index = _index ??= BuildIndex();
        foreach (var name in fileNames)
            if (index.TryGetValue(name, out var path)) return path;
        return null;
    }

    /// <summary>The folder of the fonts the game brings.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    private static IEnumerable<string> Folders()
    {
        yield return BundledFolder;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    private static Dictionary<string, string> BuildIndex()
    {
        // Case-insensitive: Windows folders list "ARIAL.TTF" as well as "arial.ttf".
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in Folders())
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", options))
                    index.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder we cannot read offers no fonts.
            }
        }
        return index;
    }
}
