using System.Text;

namespace Rimrider.Editor;

/// <summary>
/// Replaces a file only with text that has been written out in full and read back: the text goes to a file beside
/// the target, is flushed to the disk, read back and checked, and only then renamed over the target. A failure at
/// any step leaves the old file as it was and the scratch file gone.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; <paramref name="check"/> sees the text read back and returns a problem, or none.</summary>
    /// <returns>None when the file was replaced, else what went wrong.</returns>
    public static string? Replace(string path, string text, Func<string, string?> check)
    {
        var scratch = path + ".saving";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(scratch, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            var back = File.ReadAllText(scratch);
            if (back != text) return $"{Path.GetFileName(path)} did not read back as written";
            if (check(back) is { } problem) return problem;
            File.Move(scratch, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path.GetFileName(path)} could not be written: {e.Message}";
        }
        finally
        {
            try
            {
                if (File.Exists(scratch)) File.Delete(scratch);
            }
            catch (IOException)
            {
                // Left behind only when the disk refuses even that; the target is untouched either way.
            }
        }
    }
}
