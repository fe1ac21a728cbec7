/*
 * Breaks one content file at a time in a temporary copy of the shipped folders and loads it in a
 * fresh world. Break picks the kind of damage, the test loads the file through a ContentLibrary on
 * the copy, and the file is restored before the next case. Failures are collected and reported
 * together at the end, each with its case number and kind of damage.
 */
using System.Text;
using Corvane.Assets;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>
/// Generated breakage of shipped content files (a flipped bit, a cut-off file, a lone surrogate in a text, a value
/// of the wrong kind, deep nesting): the file either loads or gives a content error that names a content file, never
/// another exception that would take the game down with a trace.
/// </summary>
public sealed class ContentFileFuzzTests : IDisposable
{
    private const int Cases = 240;

    private static readonly (string Folder, string Name, string Kind)[] Files =
    [
        (ContentLibrary.TemplatesFolder, "Level_4", "template"),
        (ContentLibrary.TemplatesFolder, "Enemy", "template"),
        (ContentLibrary.TemplatesFolder, "MoneyRow", "template"),
        (ContentLibrary.AssetsFolder, "Config", "asset"),
        (ContentLibrary.AssetsFolder, "InfoDB", "asset"),
    ];

    /// <summary>
    /// Raw JSON text, pasted in unchanged: the first two are escapes for half of a surrogate pair,
    /// and 1e400 is beyond the range of a double.
    /// </summary>
    private static readonly string[] Values = ["\"\\ud800\"", "\"x\\udc00y\"", "1e400", "-1", "null", "[]", "{}", "true", "\"\"", "[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "corvane-content-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies each folder whole, not just the listed files, so that references to other files in
    /// these folders still resolve. DistinctBy keeps a folder from being copied twice, which
    /// File.Copy would refuse.
    /// </summary>
    public ContentFileFuzzTests()
    {
        foreach (var (folder, _, _) in Files.DistinctBy(f => f.Folder))
        {
            Directory.CreateDirectory(Path.Combine(_root, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, folder)))
                File.Copy(file, Path.Combine(_root, folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void BrokenContentFiles_LoadOrNameTheFile_NeverCrash()
    {
        // The fixed seed gives the same cases on every run, so a reported case number can be
        // repeated. Changing Files, Values or the order of the draws changes the cases.
        var random = new Random(4_2027);
        var failures = new List<string>();
        for (int i = 0; i < Cases; i++)
        {
            var (folder, name, kind) = Files[random.Next(Files.Length)];
            string path = Path.Combine(_root, folder, $"{name}.{kind}.json");
            // Read from the shipped folder, not from the copy, so each case starts from intact
            // text.
            string original = File.ReadAllText(Path.Combine(ContentLibrary.DefaultRoot, folder, $"{name}.{kind}.json"));
            byte[] broken = Break(random, original, out string how);
            File.WriteAllBytes(path, broken);
            // A load that succeeds passes, and so does a ContentException that names a .json file
            // and carries no stack trace in its message. One that fails this filter falls through
            // to the general catch and counts as a failure.
            try
            {
                using var world = new GameWorld();
                GameContent.Install(world.World);
                PhysicsWorld.Install(world.World);
                var library = new ContentLibrary(_root);
                if (kind == "asset") library.GetAsset(name);
                else library.GetTemplate(name);
            }
            catch (ContentException e) when (e.File.EndsWith(".json", StringComparison.Ordinal) && !e.Message.Contains("   at ", StringComparison.Ordinal))
            {
            }
            catch (Exception e)
            {
                failures.Add($"case {i}, {folder}/{name} ({how}): {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Runs after every outcome, so that each case has only one broken file.
                File.WriteAllText(path, original);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Draws 0 to 3; 3 has no case of its own and takes the default branch.
    /// </summary>
    private static byte[] Break(Random r, string text, out string how)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        switch (r.Next(4))
        {
            case 0:
                how = "bit flip";
                // Flips one of the 8 bits of a random byte, which can also leave invalid UTF-8.
                bytes[r.Next(bytes.Length)] ^= (byte)(1 << r.Next(8));
                return bytes;
            case 1:
                how = "truncated";
                // The length drawn is below the full length, so at least one byte is lost, and the
                // result can be empty.
                return bytes.AsSpan(0, r.Next(bytes.Length)).ToArray();
            case 2:
            {
                // A string value replaced: with a lone surrogate most of the time.
                how = "string replaced";
                // Matches a quote after a colon and a space, so it finds string values and not
                // property names. Without any, the default branch is used.
                var quotes = AllIndexesOf(text, ": \"");
                if (quotes.Count == 0) goto default;
                // Skips the colon and the space, leaving the index on the opening quote, so the
                // replacement covers both quotes.
                int at = quotes[r.Next(quotes.Count)] + 2;
                int end = text.IndexOf('"', at + 1);
                // One time in three a value from the list; otherwise an escape from D800 to DFFF,
                // as the upper bound is exclusive.
                string value = r.Next(3) == 0 ? Values[r.Next(Values.Length)] : $"\"\\u{r.Next(0xD800, 0xE000):x4}\"";
                return Encoding.UTF8.GetBytes(text[..at] + value + text[(end + 1)..]);
            }
            default:
            {
                how = "value replaced";
                // Needs at least one colon followed by a space in the text.
                var colons = AllIndexesOf(text, ": ");
                int at = colons[r.Next(colons.Count)] + 2;
                // Stops at the first delimiter, so in ": [1, 2]" only "[1" is replaced and ", 2]"
                // remains, which damages the structure as well.
                int end = at;
                while (end < text.Length && text[end] is not (',' or '}' or ']' or '\n')) end++;
                return Encoding.UTF8.GetBytes(text[..at] + Values[r.Next(Values.Length)] + text[end..]);
            }
        }
    }

    private static List<int> AllIndexesOf(string text, string part)
    {
        var found = new List<int>();
        // Searches on from i + 1, so the positions come in ascending order; the list is empty when
        // nothing matches.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) found.Add(i);
        return found;
    }
}
