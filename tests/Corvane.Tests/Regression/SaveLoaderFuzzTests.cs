/*
 * Feeds 300 generated save files through a full load, start and quit, and looks for lost progress.
 * Generate draws a JSON save and damages it in one of eight ways; Check runs the game on those
 * bytes and returns a problem text, or null when the case passes. CountIn reads the file
 * independently of the game's loader, so the loader is not judged by its own answer. All
 * randomness comes from one seeded generator passed through the helpers.
 */
using System.Text;
using System.Text.Json;
using Corvane.Foundation;

namespace Corvane.Tests.Regression;

/// <summary>
/// Generated save files, the kinds a flipped bit, a cut-off write or a hand edit make, loaded by the game manager
/// and written over by its quit save. Whatever the file, the player's progress survives: after the run the file's
/// bytes are still in the data folder (as the save or as a kept copy) unless the game loaded the level count the
/// file holds.
/// </summary>
public sealed class SaveLoaderFuzzTests
{
    private const int Cases = 300;

    [Fact]
    public void GeneratedSaves_NeverLoseTheirProgress()
    {
        // The fixed seed repeats the same cases on every run, so a reported case number can be
        // reproduced. Adding or removing a draw in Generate changes the cases that follow.
        var random = new Random(20270101);
        var failures = new List<string>();
        for (int i = 0; i < Cases; i++)
        {
            byte[] bytes = Generate(random, out string how);
            // Problems are collected rather than asserted one at a time, so one run reports all
            // the failing cases.
            string? problem = Check(bytes);
            if (problem != null) failures.Add($"case {i} ({how}, {Describe(bytes)}): {problem}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? Check(byte[] bytes)
    {
        using var world = new GameWorld(debug: false);
        Directory.CreateDirectory(world.DataDir);
        // Written before the scene is loaded, because that is when the game reads its save.
        File.WriteAllBytes(world.DataFile("playerData"), bytes);
        var gm = new MainSceneFixture().Load(world);
        world.Step(3);
        world.World.NotifyQuit();

        if (world.Lines.Any(l => l.Message.Contains("   at ", StringComparison.Ordinal))) return "a stack trace was logged";
        if (world.Errors.Any()) return "an error was logged: " + world.Errors.First();
        if (!File.Exists(world.DataFile("playerData"))) return "no save after the quit";
        // A case passes here if the game holds the count read from the file. Otherwise the
        // original bytes must still be in some file of the folder: a save cut off in the middle
        // has no readable count, so only a kept copy lets it pass.
        if (CountIn(bytes) is int count && gm.PlayerData.numCompletedLevels == count) return null;
        foreach (var file in Directory.GetFiles(world.DataDir))
        {
            if (File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) return null;
        }
        return $"the file is gone and the game holds {gm.PlayerData.numCompletedLevels} levels";
    }

    /// <summary>The level count the file holds by a reading of its own (Base64 or plain, exact member name), if any.</summary>
    private static int? CountIn(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // Plain JSON contains braces, which are not Base64 characters, so the conversion throws
        // and the text stays as it was.
        try { text = Encoding.UTF8.GetString(Convert.FromBase64String(text)); }
        catch (FormatException) { }
        // Malformed text throws JsonException, and asking a string or a bool for an integer throws
        // InvalidOperationException; both mean no count. A number such as 3.5 or 2147483648 does
        // not throw: TryGetInt32 returns false and null is returned below.
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("numCompletedLevels", out var n)
                && n.TryGetInt32(out int count)) return count;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return null;
    }

    /// <summary>
    /// JSON tokens put in place of a number. Two of them, -1 and -2147483648, do fit an int, so
    /// CountIn returns them as real counts; 2147483648 is one too large.
    /// </summary>
    private static readonly string[] WrongValues =
        ["\"37\"", "true", "null", "[]", "{}", "3.5", "1e400", "-1", "-2147483648", "2147483648", "\"\\ud800\"", "\"\\udfff\""];

    private static byte[] Generate(Random r, out string how)
    {
        int count = r.Next(0, 5000);
        string json = $"{{\"numCompletedLevels\":{count},\"_flag\":{r.Next(0, 2)}}}";
        int kind = r.Next(8);
        switch (kind)
        {
            case 0: how = "bit flip"; return Flip(r, Wrap(r, json));
            case 1:
                how = "truncated";
                var whole = Wrap(r, json);
                // The upper bound is exclusive, so at least one byte is lost, and a length of 0
                // gives an empty file.
                return whole.AsSpan(0, r.Next(0, whole.Length)).ToArray();
            case 2:
                how = "wrong type";
                return Wrap(r, r.Next(2) == 0
                    ? $"{{\"numCompletedLevels\":{Pick(r, WrongValues)},\"_flag\":1}}"
                    : $"{{\"numCompletedLevels\":{count},\"_flag\":{Pick(r, WrongValues)}}}");
            case 3:
                how = "lone surrogate";
                // Picks a code from D800 to DFFF and writes it as a six-character escape, so the
                // file itself remains valid UTF-8 and the trouble appears only when the string is
                // unescaped.
                string lone = $"\\u{r.Next(0xD800, 0xE000):x4}";
                return Wrap(r, r.Next(3) switch
                {
                    0 => $"{{\"numCompletedLevels\":{count},\"_flag\":1,\"{lone}\":1}}",
                    1 => $"{{\"numCompletedLevels{lone}\":{count},\"_flag\":1}}",
                    _ => $"{{\"numCompletedLevels\":{count},\"_flag\":1,\"note\":\"x{lone}\"}}",
                });
            case 4:
                how = "deep nesting";
                // JsonDocument stops at a depth of 64 by default, so the shallow draws still yield
                // a count and the deeper ones yield none.
                int depth = r.Next(10, 3000);
                return Wrap(r, $"{{\"numCompletedLevels\":{count},\"_flag\":1,\"deep\":{new string('[', depth)}{new string(']', depth)}}}");
            case 5:
                how = "misspelled key";
                var key = "numCompletedLevels".ToCharArray();
                int at = r.Next(key.Length);
                // The key can come out unchanged, when the letter is already upper case or the
                // random one matches. CountIn then finds the count as usual.
                key[at] = r.Next(2) == 0 ? char.ToUpperInvariant(key[at]) : (char)('a' + r.Next(26));
                return Wrap(r, $"{{\"{new string(key)}\":{count},\"_flag\":1}}");
            case 6:
                how = "invalid UTF-8 in a key";
                var head = Encoding.UTF8.GetBytes("{\"numCompleted");
                var tail = Encoding.UTF8.GetBytes($"Levels\":{count},\"_flag\":1}}");
                // The inserted byte lies between 0x80 and 0xFE. Between two ASCII letters no such
                // byte is valid UTF-8.
                byte[] raw = [.. head, (byte)(0x80 + r.Next(0x7F)), .. tail];
                return r.Next(2) == 0 ? raw : Encoding.UTF8.GetBytes(Convert.ToBase64String(raw));
            default:
                how = "noise";
                var noise = new byte[r.Next(0, 64)];
                r.NextBytes(noise);
                return noise;
        }
    }

    private static byte[] Wrap(Random r, string json) =>
        Encoding.UTF8.GetBytes(r.Next(2) == 0 ? json : Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

    private static byte[] Flip(Random r, byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a single set bit changes exactly one bit of one byte. The input must not be
        // empty, which Wrap ensures here.
        copy[r.Next(copy.Length)] ^= (byte)(1 << r.Next(8));
        return copy;
    }

    private static string Pick(Random r, string[] values) => values[r.Next(values.Length)];

    private static string Describe(byte[] bytes) =>
        bytes.Length <= 120 ? "\"" + Encoding.UTF8.GetString(bytes) + "\"" : $"{bytes.Length} bytes";
}
