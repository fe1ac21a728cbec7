/*
 * Drives the game's command line in process and checks its exit codes, its printed text and the
 * recordings it writes. Most tests first make a recording, by a seeded bot run through RecordBot,
 * then read it with ReplayReader and play it back through Run, comparing the frame count that
 * Matched picks out of the output with what the file holds. WatchReplay is tested on a world built
 * by hand, since a card button has to be pressed there. Exit code 0 stands for a replay that
 * matched, 1 for one that parted or could not be read, and 2 for refused options.
 */
using System.Text.RegularExpressions;
using Corvane.Assets;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// Recording the game and playing it back through the command line: a bot's three levels replay with every check
/// matching, a replay reports the frame where a changed recording parts, never touches the player's save, plays a
/// killed run's recording up to where it stops, and the data folder keeps the last three runs.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every case works in a
    /// TempFolder of its own and names such as bot.replay can be used again.
    /// </summary>
    private readonly TempFolder _folder = new("replays");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Both writers are handed to Program.Run in place of the console, so a test can tell a message
    /// on stdout from one on stderr and can show the text when the exit code is wrong.
    /// </summary>
    private static (int Rc, string Stdout, string Stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run(args, o, e);
        return (rc, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Seed 4 is fixed, so the tests that call this start from the same bot run for the same number
    /// of levels and the same save. The exit code is checked here, so a failed recording shows its
    /// own output instead of surfacing later as a strange replay error.
    /// </summary>
    private string RecordBot(string name, int levels, string dataDir)
    {
        string file = Path.Combine(_folder.Path, name);
        var run = Run("--headless", "--autoplay", "--levels", levels.ToString(), "--seed", "4", "--data-dir", dataDir, "--record", file);
        Assert.True(run.Rc == 0, run.Stdout + run.Stderr);
        return file;
    }

    /// <summary>
    /// Group 1 is the frames played, group 2 the checks that matched and group 3 the checks in all.
    /// Multiline lets the line stand anywhere in the output. Without a match the groups are empty
    /// strings, so comparing one with a number fails as it should.
    /// </summary>
    private static Match Matched(string stdout) => Regex.Match(stdout, @"^Replay: matched, (\d+) frames, (\d+) of (\d+) checks matched", RegexOptions.Multiline);

    [Fact]
    public void ThreeLevelBotRun_ReplaysHeadless_WithEveryCheckMatching()
    {
        string file = RecordBot("bot.replay", 3, Path.Combine(_folder.Path, "data"));
        var replay = ReplayReader.ReadFile(file);
        Assert.True(replay.IsComplete);
        Assert.Equal("Main", replay.Header.Scene);
        Assert.Equal(4, replay.Header.Seed);
        Assert.Equal(RunRecording.GameVersion, replay.Header.GameVersion);
        // Each level's set-up and end is marked, with a full check.
        Assert.Equal([1, 2, 3], replay.Marks.Where(m => m.Kind == RunRecording.LevelSetUpMark).Select(m => m.Value).Take(3));
        // Either ending counts, so the bot may lose a level and the test still holds, as long as
        // three levels came to an end.
        Assert.Equal(3, replay.Marks.Count(m => m.Kind is RunRecording.LevelCompletedMark or RunRecording.LevelFailedMark));
        // The lookup has to succeed as well as carry a check, so a mark that points at a frame
        // outside the recording also fails.
        Assert.All(replay.Marks, m => Assert.True(replay.TryGetFrame(m.Frame, out var f) && f.Check.HasValue));

        var (rc, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(rc == 0, stdout + stderr);
        var m = Matched(stdout);
        Assert.True(m.Success, stdout);
        Assert.Equal(replay.Frames.Count.ToString(), m.Groups[1].Value);
        Assert.Equal(m.Groups[3].Value, m.Groups[2].Value);
        // The equality above would also hold for 0 of 0, so this floor makes sure that checks were
        // really compared.
        Assert.True(int.Parse(m.Groups[3].Value) >= 9, stdout);
        Assert.Contains("Rimrider: 3 levels", stdout);
    }

    [Fact]
    public void RecordingWithOneEventMovedByOneFrame_ReportsTheFrameWhereTheRunsPart()
    {
        string file = RecordBot("bot.replay", 1, Path.Combine(_folder.Path, "data"));
        var replay = ReplayReader.ReadFile(file);
        // The bot's first press, one frame later.
        long press = Enumerable.Range(0, replay.Frames.Count).Select(i => (long)i + replay.FirstFrame)
            .First(f => replay.TryGetFrame(f, out var fr) && fr.EventCount > 0 && replay.Events[fr.FirstEvent].Kind == InputEventKind.PointerDown);
        string moved = Path.Combine(_folder.Path, "moved.replay");
        // Moving the press from frame N to N + 1 leaves frame N without its input. The replay
        // therefore parts at N itself, not at the frame where the event now sits.
        File.WriteAllBytes(moved, RecordingEdit.MoveEvent(replay, press, +1));

        var (rc, stdout, _) = Run("--headless", "--replay", moved);
        Assert.Equal(1, rc);
        // The space after the number ends it: without it, an expected frame 12 would also be found
        // in a message about frame 120.
        Assert.Contains($"Replay: the runs parted at frame {press} ", stdout);
    }

    [Fact]
    public void Replay_PlaysTheRecordedSaveAndSettings_AndLeavesThePlayersOwnAlone()
    {
        string data = Path.Combine(_folder.Path, "player");
        Directory.CreateDirectory(data);
        string save = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"numCompletedLevels\":6,\"_flag\":1}"));
        File.WriteAllText(Path.Combine(data, "playerData"), save);
        // Settings that change what the game does: no camera shake, reduced motion, large text.
        string settings = "{\"screenShake\":false,\"reducedMotion\":true,\"textSize\":\"Large\"}";
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        string file = RecordBot("from-seven.replay", 1, data);
        var replay = ReplayReader.ReadFile(file);
        // The header holds the save file's text as it stood on disk, still in Base64, not the JSON
        // inside it.
        Assert.Equal(save, System.Text.Encoding.UTF8.GetString(replay.Header.Save!));
        Assert.Equal(settings, System.Text.Encoding.UTF8.GetString(replay.Header.Settings!));
        // Six completed levels put the player on level 7, and the first set-up mark must name the
        // same level.
        Assert.Equal(7, replay.Header.StartLevel);
        Assert.Equal(7, replay.Marks.First(m => m.Kind == RunRecording.LevelSetUpMark).Value);

        // The player goes on to other progress; the replay still plays the recorded one, and writes none.
        string progress = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"numCompletedLevels\":2,\"_flag\":1}"));
        // The recording run used this folder too, so its save is overwritten before the snapshot
        // is taken. With 2 completed levels here, a replay that read the folder would start at
        // level 3 instead of 7 and could not match.
        File.WriteAllText(Path.Combine(data, "playerData"), progress);
        // With the file gone, the recorded settings can only come from the recording, and a replay
        // that wrote settings would add a file the snapshot lacks.
        File.Delete(Path.Combine(data, "settings.json"));
        var before = Snapshot(data);
        var (rc, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(rc == 0, stdout + stderr);
        Assert.True(Matched(stdout).Success, stdout);
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>
    /// Maps each file name to its bytes and its last write time. A file rewritten with the same
    /// content still differs by its time, and one added or removed changes the keys. Subfolders are
    /// not looked into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)) + "@" + File.GetLastWriteTimeUtc(f).Ticks);

    [Theory]
    [InlineData(0.35)]
    [InlineData(0.8)]
    public void RecordingCutOffMidRun_ReplaysUpToWhereItStops(double kept)
    {
        string file = RecordBot("bot.replay", 1, Path.Combine(_folder.Path, "data"));
        var bytes = File.ReadAllBytes(file);
        // What a kill leaves: the chunks appended so far, the last one perhaps half-written.
        string cut = Path.Combine(_folder.Path, "cut.replay");
        // The cut falls at a share of the byte length, rounded down, and takes no heed of where a
        // chunk ends: 1001 bytes at 0.8 keep 800.
        File.WriteAllBytes(cut, bytes.AsSpan(0, (int)(bytes.Length * kept)).ToArray());
        // The expected end comes from reading the cut file itself, so the reader has to accept a
        // broken tail before the replay is even tried.
        long lastFrame = ReplayReader.ReadFile(cut).LastFrame;
        // Rules out a cut so early that the replay would have nothing to play and the checks below
        // would say little.
        Assert.True(lastFrame > 0);

        var (rc, stdout, stderr) = Run("--headless", "--replay", cut);
        Assert.True(rc == 0, stdout + stderr);
        // A recording that just stops is not an error: the exit code stays 0 and the notice goes
        // to stderr, apart from the result on stdout.
        Assert.Contains($"stops after frame {lastFrame}", stderr);
        Assert.Equal(lastFrame.ToString(), Matched(stdout).Groups[1].Value);
    }

    [Fact]
    public void FortySecondsOfTheBot_RecordInUnderFiftyKilobytes()
    {
        string file = Path.Combine(_folder.Path, "forty.replay");
        var run = Run("--headless", "--autoplay", "--frames", "2400", "--seed", "2", "--data-dir", Path.Combine(_folder.Path, "data"), "--record", file);
        Assert.Equal(0, run.Rc);
        // The size only means something if all the frames were recorded, so the length is checked
        // first.
        Assert.Equal(2400, ReplayReader.ReadFile(file).LastFrame);
        long size = new FileInfo(file).Length;
        // The limit is 51200 bytes, which over 2400 frames is about 21 bytes a frame, header and
        // checks included.
        Assert.True(size < 50 * 1024, $"{size} bytes");
    }

    [Fact]
    public void DataFolder_KeepsTheLastThreeRuns_EachOneReplayable()
    {
        string data = Path.Combine(_folder.Path, "data");
        var sizes = new List<long>();
        for (int seed = 1; seed <= 4; seed++)
        {
            // No --record is given, so these are the recordings a run leaves in its data folder by
            // itself. Seeds 1 to 4 run 360, 420, 480 and 540 frames, and the length later tells
            // which run a file holds.
            Assert.Equal(0, Run("--headless", "--autoplay", "--frames", (300 + seed * 60).ToString(), "--seed", seed.ToString(), "--data-dir", data).Rc);
        }
        // GetFiles promises no order, so the names are sorted before they are compared.
        var kept = Directory.GetFiles(data, "run.replay*").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["run.replay", "run.replay.1", "run.replay.2"], kept);
        // Newest first: the last run had the most frames.
        Assert.Equal(540, ReplayReader.ReadFile(Path.Combine(data, "run.replay")).LastFrame);
        // A higher number is an older run: .1 holds the 480 frames of seed 3 and .2 the 420 of
        // seed 2, while the 360 of seed 1 are gone.
        Assert.Equal(420, ReplayReader.ReadFile(Path.Combine(data, "run.replay.2")).LastFrame);
        var (rc, stdout, _) = Run("--headless", "--replay", Path.Combine(data, "run.replay.1"));
        Assert.Equal(0, rc);
        Assert.Equal("480", Matched(stdout).Groups[1].Value);
    }

    [Fact]
    public void RunWithAnError_KeepsItsRecordingUnderANameThatSaysSo_TheNewestThree()
    {
        string data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        for (int i = 0; i < 5; i++)
        {
            // Plain text is enough, as KeepForError keeps the file without needing a readable
            // recording. The text tells the five runs apart afterwards.
            File.WriteAllText(Path.Combine(data, RunRecordings.FileName), "run " + i);
            var kept = RunRecordings.KeepForError(data);
            Assert.NotNull(kept);
            Assert.StartsWith(RunRecordings.ErrorPrefix, Path.GetFileName(kept));
            Assert.EndsWith(RunRecordings.Extension, kept);
        }
        // Sorting by name must give the order of the runs, even for files made in quick succession
        // as here.
        var errors = Directory.GetFiles(data, RunRecordings.ErrorPrefix + "*").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        Assert.Equal(["run 2", "run 3", "run 4"], errors);
        Assert.False(File.Exists(Path.Combine(data, RunRecordings.FileName)));
        // The last call took the run's file away from its usual name, so there is nothing left to
        // keep and the answer is null.
        Assert.Null(RunRecordings.KeepForError(data));
    }

    [Theory]
    [InlineData("RRPL\u0002", "format 2")]
    [InlineData("hello", "not a Rimrider recording")]
    [InlineData(null, "no such file")]
    public void BadRecording_IsRefusedWithTheReason(string? content, string expected)
    {
        string file = Path.Combine(_folder.Path, "bad.replay");
        // A null content leaves the path without a file, which is the third case. WriteAllText
        // puts no byte order mark in front, so the file starts with the given characters.
        if (content != null) File.WriteAllText(file, content);
        var (rc, _, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(1, rc);
        Assert.Contains($"rimrider: cannot replay {file}: ", stderr);
        Assert.Contains(expected, stderr);
    }

    [Fact]
    public void WatchReplay_OnTheCard_HandsOverTheRunSoFar_WhichReplaysTheLevelFromItsStart()
    {
        string data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        var launched = new List<(string File, int Level)>();
        string copy;
        int level;
        using (var world = new World(new EngineSettings { Headless = true, Seed = 8, DataDirectory = data }, new Logger(writer: null)))
        {
            // Set up as the game's own runs are (the replay is one), its audio mixer included.
            AudioMixer.Install(world);
            GameContent.Install(world);
            world.LoadScene("Main");
            InputSystem.Install(world, new AutoPlayer(world, seed: 8));
            // Recording starts before the first tick, so the copy handed over later can be
            // replayed from the run's beginning.
            var recording = RunRecording.Start(world, RunRecordings.Begin(data), "Main", RunRecordings.MaxBytes);
            // The launcher is replaced by one that only notes its arguments. It returns the
            // current process because a Process is expected back, and no second game is started.
            Assert.NotNull(WatchReplay.Attach(world, recording.Recorder, (file, n) => { launched.Add((file, n)); return System.Diagnostics.Process.GetCurrentProcess(); }));
            var card = world.FindObjectOfType<PlayScreen>()!.LevelCompleteCard!;
            // Gives the bot at most 7200 ticks, two minutes of game time, so a card that never
            // opens fails the next check instead of hanging the test.
            for (int i = 0; i < 60 * 120 && !card.IsOpen; i++) world.Tick(1f / 60f);
            Assert.True(card.IsOpen);
            Assert.NotNull(world.Find("ReplayButton"));
            card.PressReplay();
            (copy, level) = Assert.Single(launched);
            Assert.Equal(card.Reward.LevelNumber, level);
        }
        Assert.Equal(Path.Combine(data, WatchReplay.FileName), copy);
        var replay = ReplayReader.ReadFile(copy);
        // The run so far, up to the card: the level's start is in it, its end is still to come.
        Assert.False(replay.IsComplete);
        Assert.Equal(level, replay.Marks.Last(m => m.Kind == RunRecording.LevelSetUpMark).Value);
        var (rc, stdout, stderr) = Run("--headless", "--replay", copy);
        Assert.True(rc == 0, stdout + stderr);
        Assert.Equal(replay.LastFrame.ToString(), Matched(stdout).Groups[1].Value);
    }

    /// <summary>
    /// No a.replay is made, yet the code is 2 and not the 1 that a missing recording gives, so the
    /// options are judged before the file is opened.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", null)]
    [InlineData("--seed", "3")]
    [InlineData("--record", "b.replay")]
    [InlineData("--data-dir", "d")]
    public void ReplayWithOptionsOfItsOwn_IsRefused(string option, string? value)
    {
        string[] args = value is null ? ["--replay", "a.replay", option] : ["--replay", "a.replay", option, value];
        var (rc, _, stderr) = Run(args);
        Assert.Equal(2, rc);
        Assert.Contains("--replay plays what the recording holds", stderr);
    }

    /// <summary>
    /// The cases are --from-level without a replay, with a headless one and with level 0, then
    /// --record with its file name left out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--from-level", "2" }, "--from-level chooses where a replay in the window starts")]
    [InlineData(new[] { "--replay", "a.replay", "--headless", "--from-level", "2" }, "--from-level chooses where a replay in the window starts")]
    [InlineData(new[] { "--replay", "a.replay", "--from-level", "0" }, "--from-level needs a level number above 0")]
    [InlineData(new[] { "--record" }, "--record needs a file")]
    public void FromLevelAndRecordOptions_AreChecked(string[] args, string expected)
    {
        var (rc, _, stderr) = Run(args);
        Assert.Equal(2, rc);
        Assert.Contains(expected, stderr);
    }
}
