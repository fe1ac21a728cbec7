using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// Points the data folder of every world and every game process this test run starts at a folder of its own, so
/// that no test, even one that forgets its own data folder, writes into the real user data folder. Linked into every
/// test project.
/// </summary>
internal static class DataSandbox
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "rimrider-test-data", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [ModuleInitializer]
    internal static void PointTheDataFolderAway()
    {
        // The variables of the identities the tests run under: the engine's unnamed application and the game.
        Environment.SetEnvironmentVariable(global::Engine.ApplicationIdentity.Unnamed.DataDirectoryVariable, Folder);
        Environment.SetEnvironmentVariable("RIMRIDER_DATA_DIR", Folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
