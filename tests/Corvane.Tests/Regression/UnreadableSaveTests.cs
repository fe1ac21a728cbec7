/*
 * Saves that are broken, special or only partly understood are put at the world's playerData path,
 * and the tests check the loaded state, the warnings and what the data folder holds once a save
 * has run. Make builds each named corpus entry and Check takes it through load, a few frames and
 * quit; the other tests write their JSON themselves. The file has to be in place before
 * MainSceneFixture.Load. A world with debug off writes its save as Base64 text, while a debug
 * world writes plain JSON, so expected texts differ between tests.
 */
using System.Diagnostics;
using System.Text;
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Regression;

/// <summary>
/// A save file that is there but cannot be read: the game starts anyway, says so in one line naming the file, and
/// the first save puts the old file aside under a dated name instead of writing over it.
/// </summary>
public sealed class UnreadableSaveTests
{
    /// <summary>
    /// The exact text of a save with no progress, compared character by character, so field order,
    /// spacing and the set of fields all count. The quit test expects it in Base64, the autosave
    /// test as it stands.
    /// </summary>
    private const string FreshJson = "{\"numCompletedLevels\":0,\"_flag\":0,\"coins\":0,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}";

    /// <summary>
    /// Each name selects a case in Make, which throws on one it does not know. An entry that is not
    /// a regular file also needs its own case in the last switch of Check, because the default
    /// there compares bytes.
    /// </summary>
    public static TheoryData<string> Corpus => new()
    {
        "empty", "junk", "huge", "wrong type", "out of range", "folder", "pipe", "link to a device", "no permission",
    };

    /// <summary>Puts the malformed save in place; returns its bytes when it is a regular file.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static byte[]? Make(string kind, string file)
    {
        byte[] Write(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(file, bytes);
            return bytes;
        }
        switch (kind)
        {
            case "empty": return Write("");
            case "junk": return Write("\u0001not a save {{");
            // 2 << 20 is 2,097,152 characters, a multiple of four, so it decodes without padding
            // to 1,572,864 bytes.
            case "huge": return Write(new string('A', 2 << 20)); // valid Base64, far too big for a save
            case "wrong type": return Write("{\"numCompletedLevels\":\"many\",\"_flag\":1}");
            // 256 is one more than a byte can hold. The count of 3 is fine by itself, yet Check
            // expects 0 levels, so one bad value discards the whole save.
            case "out of range": return Write(Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"numCompletedLevels\":3,\"_flag\":256}")));
            case "folder":
                Directory.CreateDirectory(file);
                // The inner file shows later that the folder was moved with its contents, not
                // emptied or replaced.
                File.WriteAllText(Path.Combine(file, "inside"), "keep me");
                return null;
            case "pipe":
                // Opening a pipe for reading blocks until a writer appears, so a load that simply
                // opened it would hang. Waiting for mkfifo makes sure the pipe exists before the
                // load.
                using (var p = Process.Start("mkfifo", file)) p.WaitForExit();
                return null;
            case "link to a device":
                // Reads from this device never come to an end, so a load that read to the end of
                // the file would not finish.
                File.CreateSymbolicLink(file, "/dev/zero");
                return null;
            case "no permission":
                // The bytes are written before the mode is taken away, since afterwards the write
                // itself could be refused. They are plain JSON, which a non-debug world also
                // loads, as the superuser branch of Check shows.
                var bytes = Write("{\"numCompletedLevels\":7,\"_flag\":1}");
                File.SetUnixFileMode(file, UnixFileMode.None);
                return bytes;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Tries a real open instead of looking at the mode bits, because those do not stop the
    /// superuser. Other I/O errors are not caught and fail the test.
    /// </summary>
    private static bool CanRead(string file)
    {
        try { using var s = File.OpenRead(file); return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void MalformedSave_GameStartsAndSaysSoInOneLine_AndNothingReadableIsDestroyed(string kind)
    {
        if (OperatingSystem.IsLinux()) Check(kind); // pipes, devices and modes are made the Linux way
    }

    /// <summary>
    /// Loaded state and the first warning are checked before the quit, the files after it, because
    /// the quit is what triggers the save.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Check(string kind)
    {
        using var world = new GameWorld(debug: false);
        Directory.CreateDirectory(world.DataDir);
        string file = world.DataFile("playerData");
        byte[]? original = Make(kind, file);
        // The kind is tested first so that CanRead never opens the pipe, which would block.
        if (kind == "no permission" && CanRead(file))
        {
            // Running as the superuser: the file is readable after all, and then it simply loads.
            var loadedGm = new MainSceneFixture().Load(world);
            Assert.Equal(7, loadedGm.PlayerData.numCompletedLevels);
            return;
        }

        var gm = new MainSceneFixture().Load(world);
        world.Step(3);

        Assert.Equal(0, gm.NumInitialized); // the start-up ran to its end
        Assert.Equal(0, gm.PlayerData.numCompletedLevels);
        Assert.Equal(0, gm.PlayerData.Flag);
        // Exactly one warning may exist at this point; the one that names the kept path is looked
        // for after the quit.
        var said = Assert.Single(world.Warnings);
        Assert.Contains($"The save file {file} could not be read (", said);
        Assert.Empty(world.Errors);

        world.World.NotifyQuit();

        // Reading the text back also proves that a regular file now stands where the folder, pipe
        // or link was.
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(FreshJson)), File.ReadAllText(file));
        // Lists entries of every sort, not just files, so that a kept folder is found too.
        var kept = Assert.Single(Directory.GetFileSystemEntries(world.DataDir, "playerData" + SaveUtils.UnreadableSuffix + "*"));
        Assert.Matches(@"\.unreadable-\d{8}-\d{6}$", kept);
        Assert.Contains(world.Warnings, w => w.Contains(file) && w.Contains(kept));
        switch (kind)
        {
            case "folder": Assert.Equal("keep me", File.ReadAllText(Path.Combine(kept, "inside"))); break;
            // The kept pipe is inspected and not read, since opening it would block.
            case "pipe": Assert.Equal(FileKind.Special, FileProbe.Inspect(kept, out _)); break;
            case "link to a device": Assert.Equal("/dev/zero", new FileInfo(kept).LinkTarget); break;
            default:
                // A file made with no permissions may still have none after the move, so rights
                // are given back before its bytes are read. The kinds for which Make returned null
                // have their own cases above, so original is set here.
                File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(original, File.ReadAllBytes(kept));
                break;
        }
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The second argument is the lowest flag bit expected after loading. It is 1 where only the
    /// level key goes unrecognised: the flag is still taken and the count stays 0. It is 0 where a
    /// bad value, or the lack of any known field, drops the whole save.
    /// </summary>
    [Theory]
    [InlineData("{\"numCompletedLevels\":37,\"_flag\":1,\"\\ud83d\":1}", 0)]   // a lone surrogate in an unknown key
    [InlineData("{\"numCompletedLevels\":\"\\udc00\",\"_flag\":1}", 0)]       // one where a number goes
    [InlineData("{\"numCompletedLevelr\":37,\"_flag\":1}", 1)]                 // one bit flipped in the key
    [InlineData("{\"NumCompletedLevels\":37,\"_flag\":1}", 1)]                 // the key in another case
    [InlineData("{\"numCompletedLevelr\":37}", 0)]                             // no known field at all
    [InlineData("{\"numCompletedLevels\":-5,\"_flag\":1}", 0)]                 // a count no play reaches
    [InlineData("{\"numCompletedLevels\":37,\"_flag\":1,\"coins\":-1,\"ownedLooks\":0,\"equippedOutfit\":0,\"equippedWheel\":0}", 0)]   // a balance below 0
    [InlineData("{\"numCompletedLevels\":37,\"_flag\":1,\"coins\":5,\"ownedLooks\":1024,\"equippedOutfit\":0,\"equippedWheel\":0}", 0)] // a look that does not exist
    [InlineData("{\"numCompletedLevels\":37,\"_flag\":1,\"coins\":5,\"ownedLooks\":2,\"equippedOutfit\":4,\"equippedWheel\":0}", 0)]    // worn, not owned
    [InlineData("{\"numCompletedLevels\":37,\"_flag\":1,\"coins\":5,\"ownedLooks\":0,\"equippedOutfit\":-3,\"equippedWheel\":0}", 0)]   // no look at all
    [InlineData("{\"num\u00ffCompletedLevels\":37,\"_flag\":1}", 1)]          // invalid UTF-8 in the key (below)
    public void SaveTheGameCannotFullyRead_IsKeptAsItWas_BeforeTheQuitSaveWritesOverIt(string json, int flag)
    {
        using var world = new GameWorld(debug: false);
        Directory.CreateDirectory(world.DataDir);
        var raw = Encoding.UTF8.GetBytes(json);
        int odd = json.IndexOf('\u00ff');
        // A C# string cannot carry a broken byte sequence, so the character U+00FF marks the place
        // and is swapped for 0xC3. That byte opens a two-byte sequence, but the "C" after it
        // cannot continue one.
        if (odd >= 0) raw = [.. Encoding.UTF8.GetBytes(json[..odd]), 0xC3, .. Encoding.UTF8.GetBytes(json[(odd + 1)..])]; // a lead byte alone
        var bytes = Encoding.UTF8.GetBytes(Convert.ToBase64String(raw));
        File.WriteAllBytes(world.DataFile("playerData"), bytes);

        var gm = new MainSceneFixture().Load(world);
        world.Step(3);
        world.World.NotifyQuit();

        Assert.Equal(0, gm.PlayerData.numCompletedLevels);
        Assert.Equal(flag, gm.PlayerData.Flag & 1);
        Assert.Contains(world.Warnings, w => w.StartsWith($"The save file {world.DataFile("playerData")} ", StringComparison.Ordinal));
        Assert.Empty(world.Errors);
        // Stack trace lines in .NET begin with this text, so no log line may carry a trace.
        Assert.DoesNotContain(world.Lines, l => l.Message.Contains("   at ", StringComparison.Ordinal));
        var kept = Assert.Single(Directory.GetFiles(world.DataDir, "playerData" + SaveUtils.UnreadableSuffix + "*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void UnreadableSave_IsKeptAside_ByTheAutosaveToo_AndOnlyOnce()
    {
        using var world = new GameWorld(debug: true);
        world.WriteDataFile("playerData", "{\"numCompletedLevels\":");
        var fixture = new MainSceneFixture();
        fixture.Config.isUseSaveInDebugMode = true;
        fixture.Config.autoSaveInterval = 1f;
        fixture.Load(world);

        // Three start-up frames plus 61 more pass the one-second interval at 60 steps a second, so
        // an autosave falls due. The second stretch brings another, which finds a readable file
        // and must put nothing aside.
        world.Step(3 + 61);
        SaveUtils.Flush();
        world.Step(61);
        SaveUtils.Flush();

        Assert.Equal(FreshJson, world.ReadDataFile("playerData"));
        var kept = Assert.Single(Directory.GetFiles(world.DataDir, "playerData" + SaveUtils.UnreadableSuffix + "*"));
        Assert.Equal("{\"numCompletedLevels\":", File.ReadAllText(kept));
    }

    [Fact]
    public void ReadableSave_IsNeverPutAside()
    {
        using var world = new GameWorld(debug: true);
        world.WriteDataFile("playerData", "{\"numCompletedLevels\":4,\"_flag\":1}");
        var fixture = new MainSceneFixture();
        fixture.Config.isUseSaveInDebugMode = true;
        var gm = fixture.Load(world);

        world.World.NotifyQuit();

        Assert.Equal(4, gm.PlayerData.numCompletedLevels);
        // The pattern would also match a file put aside, so equality with this one path shows that
        // none was made.
        Assert.Equal(new[] { world.DataFile("playerData") }, Directory.GetFileSystemEntries(world.DataDir, "playerData*"));
        Assert.Empty(world.Warnings);
    }
}
