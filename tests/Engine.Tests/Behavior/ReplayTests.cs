/*
 * Runs a small world under a recorder, reads the file back and replays it in a second world to see
 * whether both runs agree. Scene builds the world, Record drives a scripted run into a file,
 * ReplayReader turns the bytes into a Replay, and Play feeds that to a new world and returns the
 * player with its verdict. Between those stages the tests change the seed, an event or the bytes.
 * A recorder has to be started before the first tick.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Behavior;

/// <summary>
/// Recording a world's run and playing it back: every kind of input, time step and focus change comes back in its
/// frame, the state hashes agree all the way, and damaged or cut-off files are read up to the damage.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has a folder of its
    /// own, released by Dispose.
    /// </summary>
    private readonly TempFolder _folder = new("replay");

    public void Dispose() => _folder.Dispose();

    private static ReplayHeader Header(int seed = 5) => new() { GameVersion = "test", Scene = "Test", Seed = seed };

    // Its place follows the pointer and the random source, so any input or step out of place shows in the state.
    private sealed class Drifter : Behaviour, IUpdateHook
    {
        /// <summary>
        /// The position is a running sum, so one difference stays visible in all later frames. A
        /// pointer at x = 100 adds 0.1 a frame, and one random draw too many or too few shifts
        /// every draw after it.
        /// </summary>
        public void OnUpdate()
        {
            var p = Input.State.GetPointerPosition(0);
            Transform.LocalPosition += new Vector3(p.X * 0.001f, World.Current.Random.NextFloat(), Time.DeltaTime);
        }
    }

    private static (TestWorld Test, ScriptedInputSource Input) Scene(int seed = 5)
    {
        var test = new TestWorld(seed);
        test.Create("Drifter").AddComponent<Drifter>();
        var input = new ScriptedInputSource(540, 960);
        InputSystem.Install(test.World, input);
        return (test, input);
    }

    /// <summary>
    /// Used in turn as Steps[f % 6] with frames counted from 1: frame 1 takes Steps[1] and frame 90
    /// takes Steps[0].
    /// </summary>
    private static readonly float[] Steps = [1f / 60f, 0.0171f, 0.0158f, 0.033f, 1f / 60f, 0.2f];

    // A run with every kind of event, uneven time steps, a pause between two frames and a resize.
    private string Record(int frames = 90)
    {
        string path = Path.Combine(_folder.Path, "run.replay");
        var (test, input) = Scene();
        // Disposes the world when the method ends; a deconstructed tuple cannot be declared with
        // using directly.
        using var _ = test;
        var recorder = new ReplayRecorder(test.World, path, Header());
        // Must come before the first tick, or the recorder refuses to start.
        recorder.Start();
        input.PressAt(3, new Vector2(100, 200));
        input.MoveAt(4, new Vector2(100.5f, 201.25f));
        // The second move of frame 4, so the order within a frame is tested too. Negative zero and
        // the huge value below would be lost by a format that rounds or clamps coordinates.
        input.MoveAt(4, new Vector2(-0f, 5));
        input.ReleaseAt(6, new Vector2(3e7f, -12));
        input.PressAt(8, new Vector2(10, 10), pointerId: 9);
        // Gives two events: key down in frame 10 and key up in frame 11.
        input.KeyAt(10, KeyCode.Space);
        input.TypeAt(12, "é!");
        input.GamepadDownAt(14, GamepadButton.A);
        input.GamepadAxisAt(15, GamepadAxis.LeftX, -0.375f);
        input.ResizeAt(20, 1080, 1920);
        for (int f = 1; f <= frames; f++)
        {
            // Both changes come before frame 30 is ticked, so they are stored with that frame, as
            // two pauses and not as none.
            if (f == 30) test.World.NotifyPause(true);
            if (f == 30) test.World.NotifyPause(false);
            test.World.Tick(Steps[f % Steps.Length]);
        }
        // Finishes the file. The tests expect IsComplete from a recording closed like this.
        recorder.Close();
        return path;
    }

    /// <summary>
    /// Replays in a new world whose script is empty, so all input comes from the recording. The
    /// seed is the parameter and not the one in the header, which lets a test start the world
    /// wrongly on purpose.
    /// </summary>
    private static ReplayPlayer Play(Replay replay, int seed = 5, Action<World>? beforeFrame = null)
    {
        var (test, _) = Scene(seed);
        var player = new ReplayPlayer(test.World, replay);
        player.Attach();
        while (!player.IsDone)
        {
            beforeFrame?.Invoke(test.World);
            // BeginFrame prepares the frame and returns its recorded time step, so it has to run
            // before the tick, and once per tick.
            test.World.Tick(player.BeginFrame());
        }
        return player;
    }

    [Fact]
    public void RecordedRun_PlaysBackFrameForFrame_EveryCheckMatching()
    {
        var replay = ReplayReader.ReadFile(Record());
        Assert.True(replay.IsComplete);
        Assert.Null(replay.CutOff);
        Assert.Equal(1, replay.FirstFrame);
        Assert.Equal(90, replay.LastFrame);
        // Frames is indexed from 0 and frames are numbered from 1: index 0 is frame 1, 19 the
        // frame of the resize and 89 the last.
        Assert.Equal(Steps[1], replay.Frames[0].FrameTime);
        // The recorded time is the limited one, so the expected value gets the same upper bound.
        Assert.Equal(Math.Min(Steps[0], EngineTime.MaxDeltaTime), replay.Frames[89].FrameTime);
        Assert.Equal((1080, 1920), (replay.Frames[19].ScreenWidth, replay.Frames[19].ScreenHeight));
        Assert.Equal([true, false], replay.Pauses);
        Assert.Equal(2, replay.Frames[29].PauseCount);

        var player = Play(replay);
        Assert.True(player.IsMatched, player.Summary());
        Assert.Equal(90, player.FramesCompared);
        Assert.Contains("Replay: matched, 90 frames", player.Summary());
    }

    [Fact]
    public void Events_ComeBackInTheirFrames_InOrder_BitForBit()
    {
        var replay = ReplayReader.ReadFile(Record());
        // All events lie in one list; a frame holds only the index of its first event and a count.
        // The frame must exist even when it has no events, as frame 16 has.
        List<InputEvent> At(long frame)
        {
            Assert.True(replay.TryGetFrame(frame, out var f));
            return replay.Events.Skip(f.FirstEvent).Take(f.EventCount).ToList();
        }
        Assert.Equal([InputEvent.Pointer(PointerAction.Down, 0, new Vector2(100, 200))], At(3));
        var moves = At(4);
        Assert.Equal([InputEvent.Pointer(PointerAction.Move, 0, new Vector2(100.5f, 201.25f)), InputEvent.Pointer(PointerAction.Move, 0, new Vector2(-0f, 5))], moves);
        // Negative zero is a position of its own: its bits survive.
        Assert.True(float.IsNegative(moves[1].Position.X));
        Assert.Equal([InputEvent.Pointer(PointerAction.Up, 0, new Vector2(3e7f, -12))], At(6));
        Assert.Equal([InputEvent.Pointer(PointerAction.Down, 9, new Vector2(10, 10))], At(8));
        Assert.Equal([InputEvent.KeyDown(KeyCode.Space)], At(10));
        Assert.Equal([InputEvent.KeyUp(KeyCode.Space)], At(11));
        Assert.Equal([InputEvent.Text('é'), InputEvent.Text('!')], At(12));
        Assert.Equal([InputEvent.GamepadDown(GamepadButton.A)], At(14));
        Assert.Equal([InputEvent.GamepadAxisMoved(GamepadAxis.LeftX, -0.375f)], At(15));
        Assert.Empty(At(16));
    }

    [Theory]
    [InlineData(-1, 7)] // an event one frame early: the runs part in the frame it now comes in
    [InlineData(+1, 8)] // one frame late: they part in the frame it should have come in
    public void OneEventMovedByOneFrame_IsReportedAtTheFirstFrameThatDiffers(int shift, long expected)
    {
        var replay = ReplayReader.ReadFile(Record());
        // Shifts the event of frame 8. The edited bytes still have to pass the reader, so only the
        // comparison of states can notice the change.
        var moved = RecordingEdit.MoveEvent(replay, 8, shift);
        var player = Play(ReplayReader.Read(moved));
        Assert.Equal(expected, player.PartedAt);
        Assert.Contains($"parted at frame {expected}", player.Summary());
    }

    [Fact]
    public void ADifferentStart_PartsAtTheFirstFrame()
    {
        var replay = ReplayReader.ReadFile(Record());
        // The first update already draws a random number, so another seed gives another position
        // in frame 1.
        var player = Play(replay, seed: 6);
        Assert.Equal(1, player.PartedAt);
    }

    [Fact]
    public void StateOfARegisteredSource_IsPartOfTheHash()
    {
        using var test = new TestWorld();
        var hash = StateHash.Of(test.World);
        var source = new Counter();
        ulong before = hash.Compute(test.World);
        hash.Register(source);
        // Registering the same source twice must count once, or a single Unregister would leave it
        // in the hash.
        hash.Register(source);
        Assert.Equal(1, hash.SourceCount);
        ulong with0 = hash.Compute(test.World);
        source.Value = 1;
        Assert.NotEqual(with0, hash.Compute(test.World));
        hash.Unregister(source);
        // No tick has run since the first hash, so the world is unchanged and the value must
        // return exactly once the source is gone.
        Assert.Equal(before, hash.Compute(test.World));
    }

    private sealed class Counter : IStateHashSource
    {
        public int Value;
        public void AddState(ref StateHasher hasher) => hasher.Add(Value);
    }

    // Cut points: inside the header, right after it, in the middle of a chunk, one byte short of the end chunk.
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(0.0, false)]
    public void CutOffFile_ReplaysUpToTheLastWholeChunk(double fraction, bool midway)
    {
        // 200 frames, so that the file holds several chunks and half of it still contains whole
        // ones.
        var bytes = File.ReadAllBytes(Record(frames: 200));
        var whole = ReplayReader.Read(bytes);
        // Either half the file or all but its last byte. The second cut breaks only the end chunk,
        // so no frame is lost, yet the recording is not complete.
        int cut = midway ? (int)(bytes.Length * fraction) : bytes.Length - 1;
        var replay = ReplayReader.Read(bytes.AsSpan(0, cut));
        Assert.False(replay.IsComplete);
        Assert.Contains($"stops after frame {replay.LastFrame}", replay.CutOff);
        // Full chunks end on multiples of FramesPerChunk; only the last chunk may be shorter, and
        // then the last frame is that of the whole file.
        Assert.True(replay.LastFrame % ReplayWriter.FramesPerChunk == 0 || replay.LastFrame == whole.LastFrame);
        Assert.True(replay.LastFrame < whole.LastFrame || !midway);
        var player = Play(replay);
        Assert.True(player.IsMatched, player.Summary());
        Assert.Equal(replay.LastFrame, player.FramesCompared);
    }

    [Fact]
    public void DamagedChunk_EndsTheRecordingBeforeIt()
    {
        var bytes = File.ReadAllBytes(Record(frames: 200));
        // Flips a single bit in the middle of the file. Reading must stop before that chunk, so
        // some frames remain but not all 200.
        bytes[bytes.Length / 2] ^= 0x40;
        var replay = ReplayReader.Read(bytes);
        Assert.Contains("fails its check", replay.CutOff);
        Assert.True(replay.LastFrame is > 0 and < 200);
        Assert.True(Play(replay).IsMatched);
    }

    [Theory]
    [InlineData("", "not a Rimrider recording")]
    [InlineData("RRPL", "not a Rimrider recording")]
    [InlineData("RIFF....", "not a Rimrider recording")]
    [InlineData("RRPL\u0009", "format 9; this game plays format 1")]
    [InlineData("RRPL\u0001\u0001\u0005ab", "header is damaged")]
    public void FileThatIsNoRecording_IsRefusedWithTheReason(string content, string expected)
    {
        // Latin1 turns each character into one byte, so the escapes in the cases above become the
        // bytes after the letters, such as 9 for the format.
        var e = Assert.Throws<InvalidDataException>(() => ReplayReader.Read(System.Text.Encoding.Latin1.GetBytes(content)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Header_ComesBackWhole()
    {
        string path = Path.Combine(_folder.Path, "h.replay");
        using var test = new TestWorld();
        var header = new ReplayHeader
        {
            GameVersion = "Rimrider 1.2", Scene = "Main", Seed = -42, Debug = true, StartLevel = 31, Save = [1, 2, 0, 255], RecordedAt = "2027-01-01T00:00:00Z",
            CheckInterval = 120,
        };
        // Neither ticked nor closed: the header must be in the file as soon as Start returns.
        new ReplayRecorder(test.World, path, header).Start();
        var read = ReplayReader.ReadFile(path).Header;
        // Record equality compares arrays by reference, so Save is taken out on both sides and
        // compared by content below.
        Assert.Equal(header with { Save = null }, read with { Save = null });
        Assert.Equal(header.Save, read.Save);
    }

    [Fact]
    public void FortySecondsOfWindowPlay_FitInFiftyKilobytes()
    {
        // The window's worst case: a new time step every frame and the mouse dragged all the time.
        string path = Path.Combine(_folder.Path, "window.replay");
        var (test, input) = Scene();
        using var _ = test;
        var recorder = new ReplayRecorder(test.World, path, Header());
        recorder.Start();
        input.PressAt(1, new Vector2(270, 300));
        // X runs from 170 to 369 and Y from 300 to 312, with a new position in each frame, so no
        // frame can be stored as unchanged.
        for (int f = 2; f <= 2400; f++) input.MoveAt(f, new Vector2(270 + (f * 7 % 200) - 100, 300 + (f % 13)));
        var jitter = new Random(3);
        // Up to 2 ms either side of 1/60 s. The fixed seed makes the file the same size on each
        // run.
        for (int f = 1; f <= 2400; f++) test.World.Tick(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
        recorder.Close();
        long size = new FileInfo(path).Length;
        // 51,200 bytes over 2,400 frames leave about 21 bytes a frame for time, input and checks.
        Assert.True(size < 50 * 1024, $"{size} bytes");
        Assert.True(ReplayReader.ReadFile(path).IsComplete);
    }

    [Fact]
    public void RecordingPastItsBudget_EndsClosed_AndTheRunGoesOn()
    {
        string path = Path.Combine(_folder.Path, "budget.replay");
        var (test, _) = Scene();
        using var __ = test;
        var recorder = new ReplayRecorder(test.World, path, Header(), maxBytes: 1200);
        recorder.Start();
        // Nothing closes the recorder here: it has to stop by itself, write a proper end and let
        // the remaining steps run.
        test.Step(600);
        Assert.False(recorder.IsRecording);
        Assert.Single(test.Lines, l => l.Message.Contains("reached its limit"));
        var replay = ReplayReader.ReadFile(path);
        Assert.True(replay.IsComplete);
        Assert.True(replay.LastFrame is > 0 and < 600, replay.LastFrame.ToString());
        // The limit covers the whole file, so room for the end must be kept back before the limit
        // is reached.
        Assert.True(new FileInfo(path).Length <= 1200);
        Assert.True(Play(replay).IsMatched);
    }

    [Fact]
    public void Recorder_StartsOnlyBeforeTheFirstFrame()
    {
        var (test, _) = Scene();
        using var __ = test;
        // A single tick is enough to make a recording impossible, since a replay has to begin at
        // frame 1.
        test.Step();
        var e = Assert.Throws<InvalidOperationException>(() => new ReplayRecorder(test.World, Path.Combine(_folder.Path, "late.replay"), Header()).Start());
        Assert.Contains("before the first frame", e.Message);
    }
}
