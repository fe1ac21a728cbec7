/*
 * Pins how the game reads its command line and what a run reports back. The parser tests call
 * CommandLine.TryParse directly and compare either the whole options value or part of the error
 * text. The run tests call Program.Run inside the test process with a StringWriter for each output
 * stream, so the exit code, stdout and stderr can be checked together. HeadlessRunTests first
 * writes a small scene into a temporary content folder and then plays 30 frames of it. The exit
 * codes expected are 0 for success, 1 for content that cannot be loaded and 2 for a bad option.
 */
using Rimrider;
using TestSupport;

namespace Rimrider.Tests.Api;

public sealed class CommandLineTests
{
    [Fact]
    public void TryParse_ReadsEveryOption()
    {
        // The -3 after --seed starts with a dash and still counts as its value, whereas --debug
        // after --data-dir is refused in the cases below.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--frames", "600", "--seed", "-3", "--data-dir", "saves", "--debug", "--scene", "Showcase", "--window", "1080x1920", "--levels", "3"],
            out var o, out _));
        // This relies on CommandLine comparing by value. A new option belongs in both the
        // arguments and the expected value, or this test says nothing about it.
        Assert.Equal(new CommandLine
        {
            Headless = true, Frames = 600, Seed = -3, DataDir = "saves", Debug = true, Scene = "Showcase", WindowSize = (1080, 1920), Levels = 3,
        }, o);
    }

    /// <summary>
    /// The expected texts are fragments, matched with Contains. Some rows hold options that are
    /// fine alone and refused together, such as --headless with --screenshot. The "--mute 1" row
    /// matters because Enum.TryParse accepts numeric text, so a group lookup resting on it alone
    /// would let 1 through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "x" }, "--frames needs a whole number of frames above 0, not 'x'")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "above 0")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--scene", "../../etc/passwd" }, "--scene needs a scene name")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--data-dir", "--debug" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--levels", "0" }, "--levels needs a whole number of levels above 0, not '0'")]
    [InlineData(new[] { "--levels", "-2" }, "--levels needs a whole number")]
    [InlineData(new[] { "--audio-out", "run.mp3" }, "--audio-out needs a file name ending in .wav, not 'run.mp3'")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a file name ending in .wav")]
    [InlineData(new[] { "--mute", "drums" }, "--mute takes no value or sound groups out of music, effects and ui, not 'drums'")]
    [InlineData(new[] { "--mute", "music,,ui" }, "--mute takes no value or sound groups")]
    [InlineData(new[] { "--mute", "1" }, "--mute takes no value or sound groups")]
    [InlineData(new[] { "--check-levels", "--audio-out", "a.wav" }, "--check-levels plays without sound")]
    public void TryParse_RejectsBadInput_WithAClearMessage(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void TryParse_ReadsTheSoundOptions()
    {
        // --mute has an optional value: an option right after it is not taken as a group list, so
        // everything is muted. The .wav ending is matched without regard to case, and the name is
        // kept as typed.
        Assert.True(CommandLine.TryParse(["--mute", "--headless", "--audio-out", "run.WAV"], out var all, out _));
        Assert.True(all.Mute && all.Headless);
        Assert.Equal("run.WAV", all.AudioOut);
        // The list is split at commas, trimmed, matched without regard to case and stripped of
        // repeats, so "Music, ui,music" gives Music and UI.
        Assert.True(CommandLine.TryParse(["--mute", "Music, ui,music"], out var some, out _));
        // Naming groups leaves Mute false, so code that reads only Mute would miss a partial mute.
        Assert.False(some.Mute);
        Assert.Equal([Engine.AudioGroup.Music, Engine.AudioGroup.UI], some.MutedGroups);
    }

    [Fact]
    public void Run_ExitsWith2AndNamesTheProblem_ForABadOption()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--frames", "x"], stdout, stderr));
        Assert.Contains("--frames", stderr.ToString());
        // The complaint goes to stderr alone, which keeps stdout clean for whatever reads a run's
        // result.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Run_PrintsUsage_ForHelp()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        Assert.Contains("--headless", stdout.ToString());
        Assert.Contains("--data-dir", stdout.ToString());
        Assert.Contains("keeps its data in a \"debug\" folder", stdout.ToString()); // a debug run keeps off the player's progress
    }
}

/// <summary>
/// Runs small scenes from a content folder of their own. xUnit creates a new instance for each test
/// case, so no scene or sound file written by one case is seen by the next.
/// </summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _folder = new("run");

    /// <summary>
    /// File.WriteAllText does not create missing folders, so the scenes folder must exist before
    /// Run writes into it.
    /// </summary>
    public HeadlessRunTests() => Directory.CreateDirectory(Path.Combine(_folder.Path, "content", "scenes"));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Saves the scene as Main.scene.json, the scene loaded when no --scene is given, and
    /// overwrites the one from an earlier call. The run's data goes to a sibling of the content
    /// folder, so the two do not mix.
    /// </summary>
    private int Run(string scene, out string stdout, out string stderr, params string[] extra)
    {
        File.WriteAllText(Path.Combine(_folder.Path, "content", "scenes", "Main.scene.json"), scene);
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(_folder.Path, "data"), .. extra], o, e, Path.Combine(_folder.Path, "content"));
        stdout = o.ToString();
        stderr = e.ToString();
        return rc;
    }

    [Fact]
    public void Run_FreezesTheNameRegistries_AfterStartUp_SoALateNameIsRefused()
    {
        // A full run has to come first, because start-up inside Program.Run is what freezes the
        // registries. They are static, so they stay frozen after the run returns and for later
        // tests in the same process.
        Assert.Equal(0, Run("""{ "objects": [ { "name": "A" } ] }""", out _, out _));
        Assert.True(Engine.AssetRegistry.IsFrozen);
        Assert.True(Corvane.Util.ObjectFactories.IsFrozen);
        // The message must carry the refused name, so that the late call can be found from the
        // error alone.
        var asset = Assert.Throws<InvalidOperationException>(() => Engine.AssetRegistry.Register("CommandLineTests.Late", () => new Engine.Mesh()));
        Assert.Contains("CommandLineTests.Late", asset.Message, StringComparison.Ordinal);
        Assert.Contains("after start-up", asset.Message, StringComparison.Ordinal);
        var factory = Assert.Throws<InvalidOperationException>(() => Corvane.Util.ObjectFactories.Register("CommandLineTests.Late", _ => null));
        Assert.Contains("after start-up", factory.Message, StringComparison.Ordinal);
        // What start-up registered may be registered again by the same code: a second run starts as the first did.
        Assert.Equal(0, Run("""{ "objects": [ { "name": "A" } ] }""", out _, out _));
    }

    [Fact]
    public void Run_PrintsOneSummaryLine_ForAGoodScene()
    {
        Assert.Equal(0, Run("""{ "objects": [ { "name": "A", "children": [ { "name": "B" } ] } ] }""", out var stdout, out _));
        // 30 frames at 60 per second make the 0.50 s of game time. The real time differs between
        // runs, so only its shape is matched. The anchors at both ends rule out any extra line.
        Assert.Matches(@"^Rimrider: 30 frames, 0\.50 s of game time in [0-9.]+ s, 0 errors, 0 warnings\r?\n$", stdout);
    }

    /// <summary>
    /// The first scene is cut off in mid-JSON, so only the file can be named. The second is
    /// well-formed and fails later, on a component type nobody registered, so the type is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", """, "Main.scene.json")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "NoSuchThing")]
    public void Run_ExitsWith1AndNamesTheFile_ForABrokenScene(string scene, string expected)
    {
        Assert.Equal(1, Run(scene, out var stdout, out var stderr));
        Assert.Contains("cannot load scene Main", stderr);
        Assert.Contains(expected, stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Run_ExitsWith1AndNamesTheFile_ForABrokenSound_MadeWhileTheGameLoads()
    {
        // The sounds are made on worker threads from launch on; a broken one is still reported by name.
        _folder.Write("content/sounds/Click.sound.json", """{ "layers": [ { "wave": "sine", "freq": 440, "length": 0.05 } ] }""");
        // The wave name is the planted fault. The message has to lead to it by file and by the
        // path layers[0].wave, not just say that some sound failed.
        _folder.Write("content/sounds/Cut.sound.json", """{ "layers": [ { "wave": "kazoo" } ] }""");
        const string scene = """{ "objects": [ { "name": "Audio", "components": [ { "type": "Corvane.Game.GameAudio" } ] } ] }""";

        // Although the message speaks of a silent game, the run does not carry on without sound:
        // it ends with code 1, like a broken scene.
        Assert.Equal(1, Run(scene, out _, out var stderr));
        Assert.Contains("The sounds cannot be made, so the game is silent", stderr);
        Assert.Contains("Cut.sound.json", stderr);
        Assert.Contains("layers[0].wave", stderr);
    }
}

/// <summary>
/// Covers the joined form, --name=value, next to the separate form, --name value, and the switches
/// that take no value.
/// </summary>
public sealed class CommandLineFormsTests
{
    [Theory]
    [InlineData("--frames=10 --seed=-4 --window=600x1000")]
    [InlineData("--frames 10 --seed -4 --window 600x1000")]
    [InlineData("--frames=10 --seed -4 --window=600x1000")]
    public void TryParse_TakesJoinedAndSeparateValuesAlike(string line)
    {
        // The error is passed as the assertion's message, so a refused line shows the parser's
        // reason in the test output.
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal(new CommandLine { Frames = 10, Seed = -4, WindowSize = (600, 1000) }, o);
    }

    [Fact]
    public void TryParse_ReadsTheDesktopSwitches()
    {
        // Only the first equals sign separates name from value, so --data-dir=a=b means the folder
        // "a=b". --mute again leaves the option after it alone.
        Assert.True(CommandLine.TryParse(["--fullscreen", "--mute", "--data-dir=a=b"], out var o, out _));
        Assert.Equal(new CommandLine { Fullscreen = true, Mute = true, DataDir = "a=b" }, o);
    }

    /// <summary>
    /// An equals sign with nothing after it is an empty value and is quoted as ''. For an unknown
    /// option only the name is reported: --fly=high becomes '--fly'.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames=" }, "--frames needs a whole number of frames above 0, not ''")]
    [InlineData(new[] { "--frames=ten" }, "--frames needs a whole number of frames above 0, not 'ten'")]
    [InlineData(new[] { "--fullscreen=yes" }, "--fullscreen takes no value, not 'yes'")]
    [InlineData(new[] { "--mute=loud" }, "--mute takes no value or sound groups out of music, effects and ui, not 'loud'")]
    [InlineData(new[] { "--fly=high" }, "unknown option '--fly' (see --help)")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--fullscreen needs the window")]
    public void TryParse_RejectsBadJoinedForms_WithOneLine(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // A starts-with check in the form of Equal, so that a failure shows both texts. An error
        // shorter than expected is compared whole and fails.
        Assert.Equal(expected, error.Length > expected.Length ? error[..expected.Length] : error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Run_PrintsTheBuildsVersion()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], stdout, new StringWriter()));
        string expected = typeof(Program).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith($"Rimrider {expected}", stdout.ToString());
        // A version left at 0.0.0 would pass the line above, so it is ruled out separately.
        Assert.NotEqual("0.0.0", expected);
    }
}
