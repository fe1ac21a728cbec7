/*
 * Pins down small Corvane helpers: a 2D view over a flat array, region pivots and breadth-first
 * walks, CSV parsing, keyed string lookup, and recording and playing back input. Tests build their
 * own objects, so they can run in any order; what two recorder tests share is the JSON serializer
 * in SceneUtils. OrderWalker and FramePlayer plug into the walker and the recorder and write down
 * what they are called with, and the tests compare those lists. RecordingOf reaches into the
 * recorder where its public members do not show the stored frames.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;

namespace Corvane.Tests.Api;

public sealed class ContainerAndParsingTests
{
    [Fact]
    public void Array2D_IndexesRowsBottomUp_WhenUpRight()
    {
        var data = new[] { 1, 2, 3, 4, 5, 6 };
        var up = new Array2D<int>(data, 3, 2, isUpRight: true);
        var down = new Array2D<int>(data, 3, 2, isUpRight: false);

        // With width 3 and height 2, up-right row 0 is the last array row: [0, 0] is data[3] = 4
        // and [2, 1] is data[2] = 3. ToString still prints in array order.
        Assert.Equal(4, up[0, 0]);
        Assert.Equal(3, up[2, 1]);
        Assert.Equal(1, down[0, 0]);
        Assert.Equal("1,2,3,\n4,5,6,\n", up.ToString());

        // Column 1 of the bottom row is flat index 3 + 1 = 4.
        up[1, 0] = 50;
        Assert.Equal(50, data[4]); // a view, not a copy
    }

    [Fact]
    public void Array2D_Clone_CopiesFlatArray()
    {
        var up = new Array2D<int>(new[] { 1, 2, 3, 4 }, 2, 2, isUpRight: true);
        var clone = up.Clone();
        clone[0, 0] = 9;
        Assert.Equal(3, up[0, 0]);
        Assert.Equal(9, clone[0, 0]);
        Assert.Equal(2, clone.Width);
    }

    [Fact]
    public void Array2D_RejectsSizeMismatch()
    {
        // Five elements cannot fill 3 × 2 = 6 cells. The whole message is compared, so passing a
        // parameter name to the exception would break this, because .NET appends it to the text.
        var error = Assert.Throws<ArgumentException>(() => new Array2D<int>(new int[5], 3, 2, false));
        Assert.Equal("Wrong width and height", error.Message);
    }

    [Fact]
    public void CalculatePivot_IsCentreOfRegionOfEqualBytes()
    {
        // y grows upwards: the bottom row is the last line here.
        var map = new Array2D<byte>(new byte[]
        {
            0, 0, 1,
            1, 1, 1,
            1, 0, 0,
        }, 3, 3, isUpRight: true);

        var pivot = SceneUtils.CalculatePivot(map, 0, 0); // the 1 at bottom-left, joined to the middle row
        // Cells (0,0), (0,1), (1,1), (2,1), (2,2): centres' mean.
        Assert.Equal(new Vector3((0.5f + 0.5f + 1.5f + 2.5f + 2.5f) / 5, 0.5f, (0.5f + 1.5f + 1.5f + 1.5f + 2.5f) / 5), pivot);

        // Cell centres 1.5 and 2.5 average to x = 2. The zeros in the top row have the same value
        // but are not joined to these, so they must not shift the pivot.
        var zeros = SceneUtils.CalculatePivot(map, 1, 0); // (1,0) and (2,0)
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), zeros);
    }

    private sealed class OrderWalker : BFSTemplate<int>
    {
        public readonly List<(int, int)> Order = new();
        protected override Int2[] EdgeDirs => SceneUtils.LeftRightUpDown;
        protected override void ProcessNode(Array2D<int> map, int x, int y) => Order.Add((x, y));
        /// <summary>
        /// Joins cells whose value equals the start argument; on the all-zero map below the walk
        /// therefore reaches the whole grid.
        /// </summary>
        protected override bool IsNodeANeighbor(Array2D<int> map, int x, int y, int start, int current) => map[x, y] == start;
    }

    [Fact]
    public void BFSWalk_ProcessesEachCellOnce_InQueueOrder()
    {
        var map = new Array2D<int>(new int[9], 3, 3, isUpRight: false);
        var walker = new OrderWalker();
        walker.Walk(map, 1, 1);

        // The start's neighbours come first, in the order left, right, up, down. Then (0, 1) adds
        // (0, 2) and (0, 0), and (2, 1) adds (2, 2) and (2, 0). Changing the order of
        // LeftRightUpDown changes this list.
        Assert.Equal(new[] { (1, 1), (0, 1), (2, 1), (1, 2), (1, 0), (0, 2), (0, 0), (2, 2), (2, 0) }, walker.Order);

        // Order keeps growing over walks, so it is emptied here to count the second one alone.
        walker.Order.Clear();
        walker.Walk(map, 0, 0); // marks are reset between walks
        Assert.Equal(9, walker.Order.Count);
    }

    [Fact]
    public void CSV_QuotesBackslashesAndHeaderIndex()
    {
        var parser = new CSVParser();
        // Rows are cloned as they are read, so the list stays right even if the parser hands out
        // one array again and again. The input holds a backslash followed by n, which the parser
        // turns into a real line feed.
        var rows = parser.Parse("w,x,y,z\na,\"b,c\",d\\n,e").Select(r => (string[])r.Clone()).ToList();

        Assert.Equal(new[] { "a", "b,c", "d\n", "e" }, rows.Single());
        Assert.Equal(2, parser.GetIdx("y"));
        Assert.Throws<KeyNotFoundException>(() => parser.GetIdx("nope"));
    }

    [Fact]
    public void CSV_ShortLinesKeepPreviousValues_AndTrailingLineFeedGivesEmptyFirstField()
    {
        var parser = new CSVParser();
        var rows = parser.Parse("id,name,score\r\n1,ann,5\r\n2,bob\n").Select(r => (string[])r.Clone()).ToList();

        // Two data lines give three rows: the final line feed opens a line with one empty field,
        // which overwrites id and leaves name and score from the row before. The carriage returns
        // do not end up in the values.
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { "1", "ann", "5" }, rows[0]);
        Assert.Equal(new[] { "2", "bob", "5" }, rows[1]);
        Assert.Equal(new[] { "", "bob", "5" }, rows[2]);
    }

    [Fact]
    public void CSV_LineWithTooManyFields_IsAnError()
    {
        var parser = new CSVParser();
        var error = Assert.Throws<FormatException>(() => parser.Parse("a,b\n1,2,3").ToList());
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The result is the number of commas plus one: the second case has three commas and gives 4,
    /// though it holds three fields.
    /// </summary>
    [Theory]
    [InlineData("a", 1)]
    [InlineData("a,\"b,c\",d", 4)] // every comma counts, quoted or not
    [InlineData("", 1)]
    public void CSV_CountEntries_CountsCommas(string header, int expected) =>
        Assert.Equal(expected, CSVParser.CountEntries(header));

    [Fact]
    public void StringGetter_LaterEntryWins_UnknownKeyFails()
    {
        var getter = new StringGetter(new[] { new StrEntry(1, "one"), new StrEntry(2, "two"), new StrEntry(1, "uno") });
        Assert.Equal("uno", getter.GetValue(1));
        Assert.Throws<KeyNotFoundException>(() => getter.GetValue(3));
    }

    /// <summary>
    /// The step number comes through a callback so that it is read when a frame plays, not when the
    /// player is built.
    /// </summary>
    private sealed class FramePlayer(List<string> played, Func<int> step) : IInputDataFramePlayer
    {
        public void PlayFrame(InputDataFrame frame) => played.Add($"step {step()}: key {frame.key}");
    }

    [Fact]
    public void InputRecorder_PlaysFramesBackInTheirSteps()
    {
        var recorder = new InputRecorder();
        // Keys 1 and 2 are both recorded at step 0; two steps pass before key 3, which therefore
        // belongs to step 2.
        recorder.Record(1, new[] { 10 }, null);
        recorder.Record(2, null, new[] { 0.5f });
        recorder.FixedStep(0.02f);
        recorder.FixedStep(0.02f);
        recorder.Record(3, null, null);
        recorder.FixedStep(0.02f);

        recorder.SerSerializer(SceneUtils.jsonSerializer);
        var text = recorder.GetRecording();
        var player = new InputRecorder();
        player.SerSerializer(SceneUtils.jsonSerializer);
        player.LoadRecording(text);
        player.IsPlayRecording = true;
        var played = new List<string>();
        player.SetPlayer(new FramePlayer(played, () => player.FrameNumber));
        // One step more than was recorded, to show that running past the end plays nothing further
        // and does not fail.
        for (int i = 0; i < 4; i++) player.FixedStep(0.02f);

        Assert.Equal(new[] { "step 0: key 1", "step 0: key 2", "step 2: key 3" }, played);
        player.Record(9, null, null); // ignored while playing back
        Assert.Equal(3, RecordingOf(player).InputDataFrames.Count);
    }

    /// <summary>
    /// The field is found by its name as a string, so renaming it compiles but breaks the callers
    /// at run time.
    /// </summary>
    private static Recording RecordingOf(InputRecorder recorder) =>
        (Recording)typeof(InputRecorder).GetField("_recording", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(recorder)!;

    [Fact]
    public void InputRecorder_RecordingRoundTripsThroughSharedJsonSerializer()
    {
        var recorder = new InputRecorder();
        recorder.SerSerializer(SceneUtils.jsonSerializer);
        recorder.Record(4, new[] { 1, -2 }, new[] { 0.25f });
        recorder.FixedStep(0.02f);
        recorder.Record(5, null, null);

        string text = recorder.GetRecording();
        // The text is compared exactly, so field names, their order and the written-out nulls are
        // part of the format. The single FixedStep between the records gives the second frame
        // number 1.
        Assert.Equal("{\"_inputDataFrames\":[{\"frameNumber\":0,\"key\":4,\"intValues\":[1,-2],\"floatValues\":[0.25]}," +
                     "{\"frameNumber\":1,\"key\":5,\"intValues\":null,\"floatValues\":null}]}", text);

        var copy = new InputRecorder();
        copy.SerSerializer(SceneUtils.jsonSerializer);
        copy.LoadRecording(text);
        var frames = RecordingOf(copy).InputDataFrames;
        Assert.Equal(2, frames.Count);
        Assert.Equal(new[] { 1, -2 }, frames[0].intValues);
        Assert.Equal(new[] { 0.25f }, frames[0].floatValues);
        Assert.Null(frames[1].intValues);
    }

    [Fact]
    public void InputRecorder_WithoutSerializer_SaysSo()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new InputRecorder().GetRecording());
        Assert.Contains("SerSerializer", error.Message, StringComparison.Ordinal);
    }
}
