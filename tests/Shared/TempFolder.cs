namespace TestSupport;

/// <summary>
/// A fresh folder under the system's temporary folder for one test (or one fixture), removed again on dispose with
/// everything in it. Linked into every test project.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word for the folder's name, so a folder left behind by a killed run tells whose it was.</param>
    public TempFolder(string purpose = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"rimrider-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder, which exists until the fixture is disposed.</summary>
    public string Path { get; }

    /// <summary>The full path of <paramref name="relative"/> inside the folder (nothing is created).</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative"/>, making its folders; returns the full path.</summary>
    public string Write(string relative, string text)
    {
        string full = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Something still holds a file (a process a test started): the system's cleaner gets it later.
        }
        catch (UnauthorizedAccessException)
        {
            // A test made a file read-only on purpose.
        }
    }
}
